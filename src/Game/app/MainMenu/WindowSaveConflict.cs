/*
 * Shows a save conflict and passes the player's decisions to a SaveConflictWindowModel, which Init
 * takes from the open parameters. Each control calls one model method and then Refresh, which
 * copies the model's state into the widgets, so the window stores no choice of its own. Update
 * polls the model's resolving flag, because that can change without a click. Closing is linked
 * both ways: the model's CloseRequested closes the window, and the window's closed event is
 * reported to the model.
 */
using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Data.Server;

namespace Hexaria.Game.App.MainMenu;

using Time = Hexaria.Engine.Core.Time;

/// <summary>
/// The save-conflict window: the server save and this installation's save side by side, the choice
/// between them, and a confirmation by typing the agree word. Its logic is <see cref="SaveConflictWindowModel"/>;
/// the window shows it and forwards the controls. The backdrop does not close it.
/// </summary>
public class WindowSaveConflict : WindowBase
{
    /// <summary>
    /// The two panes, choosing a save and confirming it. Refresh shows one and hides the other.
    /// </summary>
    public GameObject? _chooseSaveContainer;
    public GameObject? _applySaveContainer;
    /// <summary>
    /// Its active state also records the resolving flag last drawn; Update compares it with the
    /// model to notice a change.
    /// </summary>
    public GameObject? _spinner;
    public Button? _keepCurrentSaveButton;
    public Button? _loadServerSaveButton;
    public Button? _applySaveButton;
    public Button? _cancelButton;
    public InputField? _inputField;
    public Text? _inputPlaceholder;
    /// <summary>
    /// The whole date line of the confirmation pane, held separately so that label and value are
    /// hidden together.
    /// </summary>
    public GameObject? _saveDateRow;

    /// <summary>
    /// Two names run against their place on screen: _textPreviousGame is the title of the server
    /// save's card, and _textServerGame is the title of the current save's card.
    /// </summary>
    public Text? _textPreviousGame, _textServerGame, _textKeepCurrentSave, _textLoadServerSaveButton;
    public Text? _textServerLevel, _textCurrentLevel, _textSaveLevel;
    public Text? _textServerDesign, _textCurrentDesign, _textSaveDesign;
    public Text? _textLoginDate, _textSaveLoginDate, _textYourChoise, _textLabelAgree, _textApplySaveButton, _textCancelButton;
    /// <summary>
    /// The figures below are written by Refresh from the model, the captions above by
    /// UpdateLocalizations. The current save's card has no date line.
    /// </summary>
    public Text? _textServerLevelNumber, _textServerDesignAmount, _textDate;
    public Text? _textCurrentLevelNumber, _textCurrentDesignAmount;
    public Text? _textSaveLevelNumber, _textSaveDesignAmount, _textSaveDate;

    /// <summary>
    /// Colours of the Continue label, switched in Refresh along with the button's interactable
    /// state.
    /// </summary>
    public Color _textColorButtonInteractable = Palette.White;
    public Color _textColorButtonNonInteractable = Palette.Disabled;

    /// <summary>
    /// Null until Init finds a model in its parameters. The handlers and Refresh check for that, so
    /// a window without a model ignores its controls.
    /// </summary>
    private SaveConflictWindowModel? _model;

    public override bool IsBackdropButtonEnable => false;

    /// <summary>The model shown, or none before the window was given one.</summary>
    public SaveConflictWindowModel? Model => _model;

    // The save-conflict gate opens the window through this class.
#pragma warning disable CA2255 // the game assembly is the application's code; the call only sets the gate's opener
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void LendOpenerOnLoad() => SaveConflictWindowGate.WindowOpener = Open;
#pragma warning restore CA2255

    /// <summary>
    /// Open calls this each time, so it registers only when the path is not taken yet.
    /// </summary>
    public static void RegisterTemplate()
    {
        var path = UIManager.UI_PATH + UIManager.UIID.WindowSaveConflict;
        if (!Templates.Exists(path)) Templates.Register<WindowSaveConflict>(path, BuildTemplate);
    }

    /// <summary>Opens the window over the others through the window manager.</summary>
    public static void Open(SaveConflictWindowModel model)
    {
        // Registering here lets the gate open the window without any earlier set-up of its
        // template.
        RegisterTemplate();
        UIManager.Instance.Open(UIManager.UIID.WindowSaveConflict, new UIParams(UIParam.CONTENT, model), openOver: true);
    }

    /// <summary>
    /// Takes the model and ties the two lifetimes together. The base call comes first, and the
    /// subscriptions are made only when there is a model.
    /// </summary>
    public override void Init(UIManager.UIID uiID, UIParams? input)
    {
        base.Init(uiID, input);
        // Missing parameters or content of another type give null, which is logged; nothing is
        // subscribed then.
        _model = input?[UIParam.CONTENT] as SaveConflictWindowModel;
        if (_model is null) { Log.Error("Error: [ WindowSaveConflict ] opened without a conflict"); return; }
        // The model asks for the close, and the window tells it when the close has happened,
        // whichever way it came about.
        _model.CloseRequested += _ => CloseWindow();
        OnClosedEvent += _ => _model.OnWindowClosed();
    }

    /// <summary>
    /// The window listens to no change event of the model, so each handler calls Refresh itself
    /// after the model call. The handlers read _model when clicked, not when added.
    /// </summary>
    protected override void Start()
    {
        base.Start();
        _keepCurrentSaveButton?.OnClick.AddListener(() => { _model?.ChooseKeepCurrentSave(); Refresh(); });
        _loadServerSaveButton?.OnClick.AddListener(() => { _model?.ChooseLoadServerSave(); Refresh(); });
        _cancelButton?.OnClick.AddListener(() => { _model?.Cancel(); Refresh(); });
        _applySaveButton?.OnClick.AddListener(() => { _model?.Continue(); Refresh(); });
        // The model receives the typed text and decides what it keeps; Refresh writes the model's
        // text back when the two differ.
        _inputField?.OnValueChanged.AddListener(text => { _model?.SetInput(text); Refresh(); });
        // First drawing of the model, before any control has been used.
        Refresh();
    }

    protected override void Update()
    {
        // One full turn per second. Unscaled time keeps the spinner moving when game time is
        // slowed or stopped.
        if (_spinner is { ActiveSelf: true }) _spinner.Transform.LocalRotationZ -= 360f * Time.UnscaledDeltaTime;
        // The resolution answers later; the panes follow it.
        if (_model is not null && _spinner is not null && _spinner.ActiveSelf != _model.IsResolving) Refresh();
    }

    /// <summary>
    /// The model decides what back means; the window closes only if the model raises
    /// CloseRequested.
    /// </summary>
    public override void OnAndroidBackButton()
    {
        _model?.Back();
        Refresh();
    }

    /// <summary>
    /// Writes the captions, then lets Refresh write the figures. Captions that appear on several
    /// cards are built once, with their colon, and shared.
    /// </summary>
    public override void UpdateLocalizations()
    {
        var t = LocalizationManager.Instance;
        Set(m_Header_Text, t.GetString(LocalizationKey.HX_UI_SYNCHRONIZATION));
        Set(_textPreviousGame, t.GetString(LocalizationKey.HX_UI_PREVIOUS_GAME));
        Set(_textServerGame, t.GetString(LocalizationKey.HX_UI_CURRENT_GAME));
        Set(_textKeepCurrentSave, t.GetString(LocalizationKey.HX_UI_LOAD_CURRENT_GAME));
        Set(_textLoadServerSaveButton, t.GetString(LocalizationKey.HX_UI_LOAD_PREVIOUS_GAME));
        var level = t.GetString(LocalizationKey.LEVEL) + ":";
        Set(_textServerLevel, level); Set(_textCurrentLevel, level); Set(_textSaveLevel, level);
        var designs = t.GetString(LocalizationKey.HX_UI_DESIGNS) + ":";
        Set(_textServerDesign, designs); Set(_textCurrentDesign, designs); Set(_textSaveDesign, designs);
        var login = t.GetString(LocalizationKey.HX_UI_LOGIN_DATE) + ":";
        Set(_textLoginDate, login); Set(_textSaveLoginDate, login);
        Set(_textYourChoise, t.GetString(LocalizationKey.HX_UI_YOUR_CHOICE));
        Set(_textLabelAgree, t.GetString(LocalizationKey.HX_UI_TYPE_AGREE));
        Set(_textApplySaveButton, t.GetString(LocalizationKey.HX_UI_CONTINUE));
        Set(_textCancelButton, t.GetString(LocalizationKey.HX_UI_CANCEL));
        Set(_inputPlaceholder, t.GetString(LocalizationKey.K_ENTER_TEXT));
        Refresh();
    }

    private static void Set(Text? text, string value) { if (text is not null) text.Value = value; }

    /// <summary>Shows the model: the pane, the figures, the spinner and the Continue button's state.</summary>
    private void Refresh()
    {
        // UpdateLocalizations and Update can get here before a model exists, and the widgets then
        // stay as the template made them.
        var m = _model;
        if (m is null) return;
        // Any pane other than Apply shows the choice between the saves.
        bool apply = m.CurrentPane == SaveConflictWindowModel.Pane.Apply;
        _chooseSaveContainer?.SetActive(!apply);
        _applySaveContainer?.SetActive(apply);
        _spinner?.SetActive(m.IsResolving);

        Set(_textServerLevelNumber, m.ServerLevelNumber);
        Set(_textServerDesignAmount, m.ServerDesignAmount);
        Set(_textDate, m.ServerDate);
        Set(_textCurrentLevelNumber, m.CurrentLevelNumber);
        Set(_textCurrentDesignAmount, m.CurrentDesignAmount);
        Set(_textSaveLevelNumber, m.SaveLevelNumber);
        Set(_textSaveDesignAmount, m.SaveDesignAmount);
        // The confirmation pane shows the server's date, as only the server save has one here. The
        // model decides through ShowSaveDate whether that line belongs to the chosen save.
        Set(_textSaveDate, m.ServerDate);
        _saveDateRow?.SetActive(m.ShowSaveDate);

        // Writes only a differing text and without notification. A notifying write would call
        // SetInput and Refresh again from inside this Refresh, and an equal text need not be set
        // while the player is typing.
        if (_inputField is not null && _inputField.Text != m.InputText) _inputField.SetTextWithoutNotify(m.InputText);
        // Continue stays off while the choice is being resolved, even if the typed word is
        // accepted, so it cannot be pressed twice for one choice.
        bool usable = m.ContinueInteractable && !m.IsResolving;
        if (_applySaveButton is not null) _applySaveButton.Interactable = usable;
        if (_textApplySaveButton is not null) _textApplySaveButton.Color = usable ? _textColorButtonInteractable : _textColorButtonNonInteractable;
    }

    // ---- template ----

    private const float BodyWidth = 1500f;
    private const float BodyHeight = 1420f;
    /// <summary>
    /// Two cards and the gap of 52 between them take 1332 of the 1500 width.
    /// </summary>
    private const float CardWidth = 640f;
    private const float CardHeight = 700f;
    private const float RowHeight = 110f;

    /// <summary>
    /// Builds both panes on the same area, since only one is visible at a time. Texts start empty
    /// and are filled by UpdateLocalizations and Refresh. There is no close button.
    /// </summary>
    public static GameObject BuildTemplate()
    {
        var parts = WindowTemplateBuilder.Dialog<WindowSaveConflict>(new Vector2(BodyWidth, BodyHeight), closeButton: false);
        var w = parts.Window;
        var content = parts.Content;

        var choose = UIFactory.Stretch("ChooseSaveContainer", content);
        w._chooseSaveContainer = choose.GameObject;
        // Half a card plus 26 gives 346, so the cards at -346 and +346 leave 52 between them.
        float x = CardWidth / 2 + 26;
        var server = Card(choose, "ServerSave", -x, out w._textPreviousGame);
        w._textServerLevel = Row(server, "Level", 0, out w._textServerLevelNumber);
        w._textServerDesign = Row(server, "Designs", 1, out w._textServerDesignAmount);
        w._textLoginDate = Row(server, "LoginDate", 2, out w._textDate);
        var current = Card(choose, "CurrentSave", x, out w._textServerGame);
        w._textCurrentLevel = Row(current, "Level", 0, out w._textCurrentLevelNumber);
        w._textCurrentDesign = Row(current, "Designs", 1, out w._textCurrentDesignAmount);
        // Each button takes the x and width of the card it belongs to: the server save on the
        // left, the current save on the right.
        w._loadServerSaveButton = WindowTemplateBuilder.AddButton(choose, "LoadServerSaveButton", DialogButtonStyle.Secondary, "", -x, CardWidth);
        w._textLoadServerSaveButton = WindowTemplateBuilder.ButtonLabel(w._loadServerSaveButton);
        w._keepCurrentSaveButton = WindowTemplateBuilder.AddButton(choose, "KeepCurrentSaveButton", DialogButtonStyle.Primary, "", x, CardWidth);
        w._textKeepCurrentSave = WindowTemplateBuilder.ButtonLabel(w._keepCurrentSaveButton);

        var apply = UIFactory.Stretch("ApplySaveContainer", content);
        w._applySaveContainer = apply.GameObject;
        w._textYourChoise = WindowTemplateBuilder.AddBodyText(apply, "YourChoice", "", 0, 100, WindowTemplateBuilder.BODY_TEXT_SIZE);
        w._textYourChoise.FontSize = 70;
        // The box is 440 high with its centre 340 below the top, so it covers 120 to 560. The
        // agree label starts at 580 and the input field at 710.
        var chosen = UIFactory.Rect("ChosenSave", apply, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -120 - 220), new Vector2(1000, 440));
        UIFactory.Image(chosen, ArtBook.Get(ArtNames.PanelFlat), Palette.White);
        // This box has no title, so its rows start at 40 and not at the default 170; the third
        // ends at 410, inside the 440.
        w._textSaveLevel = Row(chosen, "Level", 0, out w._textSaveLevelNumber, top: 40);
        w._textSaveDesign = Row(chosen, "Designs", 1, out w._textSaveDesignAmount, top: 40);
        w._textSaveLoginDate = Row(chosen, "LoginDate", 2, out w._textSaveDate, top: 40);
        // Row returns only the label, whose parent is the row object. Hiding that parent hides the
        // value too.
        w._saveDateRow = w._textSaveLoginDate.GameObject.Transform.Parent!.GameObject;
        w._textLabelAgree = WindowTemplateBuilder.AddBodyText(apply, "LabelAgree", "", 580, 110, WindowTemplateBuilder.SMALL_TEXT_SIZE + 6);
        w._inputField = Field(apply, 710, out w._inputPlaceholder);
        var (cancel, continueButton) = WindowTemplateBuilder.AddButtonPair(apply,
            ("CancelButton", DialogButtonStyle.Secondary, ""), ("ApplySaveButton", DialogButtonStyle.Primary, ""));
        w._cancelButton = cancel;
        w._textCancelButton = WindowTemplateBuilder.ButtonLabel(cancel);
        w._applySaveButton = continueButton;
        w._textApplySaveButton = WindowTemplateBuilder.ButtonLabel(continueButton);

        // A child of the content and not of a pane, so it can be seen whichever pane is shown.
        var spinner = UIFactory.At("Spinner", content, new Vector2(0.5f), new Vector2(0, 60), new Vector2(180));
        var ring = UIFactory.Image(spinner, ArtBook.Get(ArtNames.Circle), Palette.VioletTop, ImageType.Filled);
        ring.FillMethod = FillMethod.Radial360;
        // A gap of a quarter in the ring makes its rotation visible.
        ring.FillAmount = 0.75f;
        w._spinner = spinner.GameObject;
        spinner.GameObject.SetActive(false);
        return parts.Root;
    }

    /// <summary>A card of one save at the top of the choose pane, with its title.</summary>
    private static RectTransform Card(RectTransform parent, string name, float x, out Text title)
    {
        // Anchored to the top centre and lowered by half its height, so the card's upper edge
        // meets the pane's.
        var card = UIFactory.Rect(name, parent, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(x, -CardHeight / 2), new Vector2(CardWidth, CardHeight));
        UIFactory.Image(card, ArtBook.Get(ArtNames.PanelFlat), Palette.White);
        // The title covers 20 to 140 below the card's edge, which keeps it clear of the first row
        // at 170.
        var titleRect = UIFactory.Rect("Title", card, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -80), new Vector2(-40, 120));
        title = UIFactory.Text(titleRect, "", 68, Palette.VioletBottom, TextAnchor.MiddleCenter, bold: true);
        title.AutoSize = true; title.MinSize = 44; title.MaxSize = 68;
        return card;
    }

    /// <summary>One "label: value" line of a card; returns the label.</summary>
    private static Text Row(RectTransform card, string name, int index, out Text value, float top = 170)
    {
        // Rows are 130 apart. With the default top, index 1 has its centre at -170 - 55 - 130 =
        // -355 and covers 300 to 410.
        var row = UIFactory.Rect(name + "Row", card, new Vector2(0, 1), new Vector2(1, 1),
            new Vector2(0, -top - RowHeight / 2 - index * (RowHeight + 20)), new Vector2(-60, RowHeight));
        // The label fills the left half of the row and the value the right half, so neither can
        // run into the other.
        var labelRect = UIFactory.Rect("Label", row, new Vector2(0, 0), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var label = UIFactory.Text(labelRect, "", 52, Palette.SoftInk, TextAnchor.MiddleLeft);
        label.AutoSize = true; label.MinSize = 34; label.MaxSize = 52;
        var valueRect = UIFactory.Rect("Value", row, new Vector2(0.5f, 0), new Vector2(1, 1), Vector2.Zero, Vector2.Zero);
        value = UIFactory.Text(valueRect, "", 56, Palette.Ink, TextAnchor.MiddleRight, bold: true);
        value.AutoSize = true; value.MinSize = 34; value.MaxSize = 56;
        return label;
    }

    /// <summary>
    /// Builds the field where the agree word is typed; "top" is its upper edge, and 75 is half of
    /// its height.
    /// </summary>
    private static InputField Field(RectTransform parent, float top, out Text placeholder)
    {
        var rt = UIFactory.Rect("InputField", parent, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -top - 75), new Vector2(900, 150));
        UIFactory.Image(rt, ArtBook.Get(ArtNames.Pill), Palette.White);
        var field = rt.GameObject.AddComponent<InputField>();
        field.TextComponent = UIFactory.Text(UIFactory.Stretch("Text", rt, new Vector4(60, 0, 60, 0)), "", 64, Palette.Ink, TextAnchor.MiddleCenter);
        // Has the same margins as the text component, so the hint stands where the typed text will
        // appear.
        placeholder = UIFactory.Text(UIFactory.Stretch("Placeholder", rt, new Vector4(60, 0, 60, 0)), "", 60, Palette.SoftInk.WithAlpha(0.7f), TextAnchor.MiddleCenter);
        field.Placeholder = placeholder;
        return field;
    }
}
