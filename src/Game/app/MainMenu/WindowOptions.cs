/*
 * Runs the settings dialog and also builds its widget tree in code. BuildTemplate lays out a main
 * tab and a language tab under one content rect; Awake then connects the buttons, hides the
 * sign-in button that does not apply and shows the main tab. A switch first stores its new state
 * in the profile options or the notification manager, and ShowToggles then redraws the switches
 * from what is stored, so the pictures hold no state of their own. The language tab creates its
 * buttons from a second template, which is why RegisterTemplate registers both and BuildTemplate
 * looks the item up by path.
 */
using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Sound;
using Hexaria.Game.App.Widgets;
using Hexaria.Game.Art;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Services.Notifications;
using Hexaria.Game.Services.Social;
using Hexaria.Game.App.Windows;

namespace Hexaria.Game.App.MainMenu;

/// <summary>
/// The settings window: music and sound switches kept in the profile's options, the language tab,
/// the contact page and the agreement's pages, social sign-in and sign-out, the app's version and
/// the player's server identity.
/// </summary>
public class WindowOptions : WindowBase
{
    /// <summary>
    /// BuildTemplate assigns these labels with placeholder or empty text. UpdateLocalizations fills
    /// them and skips a null one, so a template may leave a label out.
    /// </summary>
    public Text? _textLanguageButton;
    public Text? _textContactUsButton;
    public Text? _textFacebookButton;
    public Text? _textSaveProgressButton;
    public Text? _textMusic;
    public Text? _textSound;
    public Text? _textNotifications;
    public Text? _textVersion;
    public Text? _textUserID;
    public Text? _textTermsButton;
    public Text? _textPrivacyButton;

    /// <summary>
    /// The Facebook and save-progress buttons are built at the same spot; Awake leaves at most one
    /// of the two active, so they do not overlap on screen.
    /// </summary>
    public Button? _languageButton;
    public Button? _contactUsButton;
    public Button? _facebookButton;
    public Button? _saveProgressButton;
    public Button? _musicButton;
    public Button? _soundButton;
    public Button? _notificationsButton;
    public Button? _returnButton;
    public Button? _termsButton;
    public Button? _privacyButton;

    /// <summary>
    /// The notification switch has no pictures of its own: ShowToggles draws it with the music
    /// pair.
    /// </summary>
    public Sprite? musicOnButtonImage;
    public Sprite? musicOfButtonImage;
    public Sprite? soundOnButtonImage;
    public Sprite? soundOfButtonImage;

    /// <summary>
    /// ShowMainTab and ShowLanguageTab set both objects together, so one is active while the other
    /// is not.
    /// </summary>
    public GameObject? mainTab;
    public GameObject? languageTab;


    /// <summary>Whether the language tab is the one shown.</summary>
    public bool IsLanguageTabShown => languageTab is not null && languageTab.ActiveSelf;

    /// <summary>
    /// Connects the window to its events and buttons, then settles which sign-in button is shown.
    /// Button fields may be null, in which case that control is simply not connected.
    /// </summary>
    protected override void Awake()
    {
        // The instance is kept in a local so that the remove action detaches from the same object
        // the add action attached to, even if Instance were to return another one later.
        var localization = LocalizationManager.Instance;
        Own<Action>(h => localization.OnLanguageChange += h, h => localization.OnLanguageChange -= h, UpdateLocalizations);
        var social = SocialNetworkManager.Instance;
        // Signing in or out changes only the Facebook button's caption, but the whole refresh is
        // reused for it.
        Own<Action>(h => social.OnFacebookLogin += h, h => social.OnFacebookLogin -= h, UpdateLocalizations);
        Own<Action>(h => social.OnFacebookLogOut += h, h => social.OnFacebookLogOut -= h, UpdateLocalizations);

        // The template draws each switch as on, so the stored state has to be shown before the
        // player sees the window.
        ShowToggles();
        ShowMainTab();

        _languageButton?.OnClick.AddListener(ShowLanguageTab);
        _contactUsButton?.OnClick.AddListener(() => OpenPage(Constants.CONTACT_US));
        _termsButton?.OnClick.AddListener(() => OpenPage(Constants.URL_TERMS_OF_USE));
        _privacyButton?.OnClick.AddListener(() => OpenPage(Constants.URL_PRIVATE_POLICY));
        _musicButton?.OnClick.AddListener(ToggleMusic);
        _soundButton?.OnClick.AddListener(ToggleSound);
        _notificationsButton?.OnClick.AddListener(ToggleNotifications);
        _returnButton?.OnClick.AddListener(ShowMainTab);

        // With Apple sign-in supported, the save-progress popup is the way to sign in; otherwise
        // the Facebook button signs in directly.
        if (SocialNetworkManager.IsSignInWithAppleSupport())
        {
            _saveProgressButton?.OnClick.AddListener(OpenSaveProgress);
            _facebookButton?.GameObject.SetActive(false);
        }
        else
        {
            _facebookButton?.OnClick.AddListener(FacebookButtonListener);
            _saveProgressButton?.GameObject.SetActive(false);
            // Without a sign-in provider there is nothing to sign in to.
            if (!social.IsSignInAvailable) _facebookButton?.GameObject.SetActive(false);
        }
    }

    /// <summary>Opens a page in the browser; where the system has no way to open one, a toast says where the page is.</summary>
    public static void OpenPage(string url)
    {
        // The check for an opener comes first, so OpenUrl is not tried without one. The toast also
        // covers the case where an opener exists but OpenUrl returns false.
        if (AppInfo.UrlOpenerAvailable && AppInfo.OpenUrl(url)) return;
        var text = string.Format(CultureInfo.CurrentCulture, LocalizationManager.Instance.GetString(LocalizationKey.HX_UI_PAGE_AT), url);
        UIManager.Instance.Open(UIManager.UIID.WindowToast, new UIParams(UIParam.HEADER, text).Add(UIParam.SHOW_BACKDROP, false), openOver: true);
    }

    /// <summary>
    /// Back leaves the language tab first; from the main tab it closes the window. From the
    /// language tab it therefore takes two presses to close.
    /// </summary>
    public override void OnAndroidBackButton()
    {
        if (IsLanguageTabShown) ShowMainTab();
        else CloseWindow();
    }

    /// <summary>
    /// Rewrites the window's captions in the current language. It also runs as the handler of the
    /// language and Facebook events subscribed in Awake, so it can be called at any moment of the
    /// window's life.
    /// </summary>
    public override void UpdateLocalizations()
    {
        // An event may still arrive once the window is destroyed; its labels must not be touched
        // then.
        if (IsDestroyed) return;
        var t = LocalizationManager.Instance;
        if (m_Header_Text is not null) m_Header_Text.Value = t.GetString(LocalizationKey.SETTINGS);
        if (_textLanguageButton is not null) _textLanguageButton.Value = t.GetString(LocalizationKey.LANGUAGE);
        if (_textContactUsButton is not null) _textContactUsButton.Value = t.GetString(LocalizationKey.CONTACT_US);
        // The caption names what a press will do: log out while logged in, save progress while
        // not. FacebookButtonListener tests the same flag, so the two have to change together.
        if (_textFacebookButton is not null)
            _textFacebookButton.Value = t.GetString(SocialNetworkManager.Instance.FacebookLoggedIn ? LocalizationKey.LOG_OUT_WITH_FACEBOOK : LocalizationKey.SAVE_PROGRESS);
        if (_textSaveProgressButton is not null) _textSaveProgressButton.Value = t.GetString(LocalizationKey.SAVE_PROGRESS);
        if (_textMusic is not null) _textMusic.Value = t.GetString(LocalizationKey.MUSIC);
        if (_textSound is not null) _textSound.Value = t.GetString(LocalizationKey.SOUND);
        if (_textNotifications is not null) _textNotifications.Value = t.GetString(LocalizationKey.K_NOTIFICATIONS);
        if (_textTermsButton is not null) _textTermsButton.Value = t.GetString(LocalizationKey.K_TERMS_OF_USE);
        if (_textPrivacyButton is not null) _textPrivacyButton.Value = t.GetString(LocalizationKey.K_PRIVACY_POLICY);
        if (_textVersion is not null) _textVersion.Value = t.GetString(LocalizationKey.HX_UI_VERSION) + " " + AppInfo.Version;
        if (_textUserID is not null)
        {
            // A player without a server identity has a null or empty id, and the localized
            // "undefined" text takes its place after the colon.
            var userId = PlayerProfile.ID.Value;
            _textUserID.Value = t.GetString(LocalizationKey.HX_UI_USER_ID) + ": " +
                (string.IsNullOrEmpty(userId) ? t.GetString(LocalizationKey.HX_UI_ID_UNDEFINED) : userId);
        }
    }

    /// <summary>
    /// Serves as the starting view, as the return button's handler and as the back button's first
    /// step.
    /// </summary>
    private void ShowMainTab()
    {
        mainTab?.SetActive(true);
        languageTab?.SetActive(false);
    }

    private void ShowLanguageTab()
    {
        mainTab?.SetActive(false);
        languageTab?.SetActive(true);
    }

    /// <summary>
    /// Reads the options, flips one flag and assigns them back, so the change goes through the
    /// setter of Value instead of staying in the local. The switch is redrawn last because
    /// ShowToggles reads the stored value.
    /// </summary>
    private void ToggleMusic()
    {
        var options = PlayerProfile.Options.Value;
        options.Music = !options.Music;
        PlayerProfile.Options.Value = options;
        ShowToggles();
    }

    /// <summary>
    /// Works like ToggleMusic on the other flag. The whole options value is written back, so the
    /// music setting read with it is kept.
    /// </summary>
    private void ToggleSound()
    {
        var options = PlayerProfile.Options.Value;
        options.Sound = !options.Sound;
        PlayerProfile.Options.Value = options;
        ShowToggles();
    }

    /// <summary>The game's notifications, off or on; the daily bonus and an upload ask to turn them on while they are off.</summary>
    private void ToggleNotifications()
    {
        // Without a manager the press does nothing, and the switch keeps the "on" look that
        // ShowToggles gives it in that case.
        if (!LocalNotificationsManager.InstanceExists) return;
        var notifications = LocalNotificationsManager.Instance;
        notifications.SetNotificationEnable(!notifications.IsNotificationEnable());
        ShowToggles();
    }

    /// <summary>
    /// Redraws the three switches from stored state. Awake calls it once and each toggle handler
    /// calls it after storing, so a new switch needs a line here as well as a handler.
    /// </summary>
    private void ShowToggles()
    {
        // A missing manager counts as on. The order of the test matters: Instance is read only
        // when one exists.
        bool notificationsOn = !LocalNotificationsManager.InstanceExists || LocalNotificationsManager.Instance.IsNotificationEnable();
        ShowToggle(_notificationsButton, notificationsOn ? musicOnButtonImage : musicOfButtonImage, notificationsOn);
        var options = PlayerProfile.Options.Value;
        ShowToggle(_musicButton, options.Music ? musicOnButtonImage : musicOfButtonImage, options.Music);
        ShowToggle(_soundButton, options.Sound ? soundOnButtonImage : soundOfButtonImage, options.Sound);
    }

    /// <summary>The switch's track shows the state; its knob sits right when on, left when off.</summary>
    private static void ShowToggle(Button? button, Sprite? sprite, bool on)
    {
        if (button is null) return;
        // The track picture and the knob are looked up on the button itself, and either may be
        // absent. The name "Knob" has to match the child created in ToggleRow.
        var image = button.GetComponent<UIImage>();
        if (image is not null) image.Sprite = sprite;
        var knob = button.Transform.Find("Knob")?.GameObject.RectTransform;
        if (knob is not null)
        {
            // The knob is anchored to the right edge (1) when on and to the left edge (0) when
            // off, then moved inwards by half the track height. With a height of 165 that is -82.5
            // or +82.5.
            var x = on ? 1f : 0f;
            knob.AnchorMin = knob.AnchorMax = new Vector2(x, 0.5f);
            knob.AnchoredPosition = new Vector2(on ? -TOGGLE_HEIGHT / 2 : TOGGLE_HEIGHT / 2, 0);
        }
    }

    /// <summary>
    /// Only starts the login or logout. The new caption comes later, when the manager raises its
    /// login or logout event and UpdateLocalizations runs.
    /// </summary>
    private void FacebookButtonListener()
    {
        var social = SocialNetworkManager.Instance;
        if (social.FacebookLoggedIn) social.FacebookLogOut();
        else social.FacebookLogin();
    }

    /// <summary>Closes the settings; the save-progress popup opens once they are gone, and its main button brings them back.</summary>
    private void OpenSaveProgress()
    {
        // The handler is added before CloseWindow so that it is in place when the closing raises
        // the event. The popup receives an action for its main button that opens the settings
        // again by id.
        OnClosedEvent += _ => UIManager.Instance.Open(UIManager.UIID.WindowSaveProgressPopup,
            new UIParams { [UIParam.MAIN_BTTN] = (Action)(() => UIManager.Instance.Open(UIManager.UIID.WindowOptions)) });
        CloseWindow(true);
    }

    // Template --------------------------------------------------------------------------------

    public const float WIDTH = 1400f;
    /// <summary>
    /// The template stacks its rows at fixed distances from the top and does not resize the dialog,
    /// so a further row has to fit within this height or raise it.
    /// </summary>
    public const float HEIGHT = 2090f;
    /// <summary>
    /// Rows are 170 high and placed 210 apart, which leaves a gap of 40. The 165-high switch fits
    /// inside with 2.5 to spare above and below.
    /// </summary>
    private const float ROW_HEIGHT = 170f;
    private const float TOGGLE_WIDTH = 300f;
    private const float TOGGLE_HEIGHT = 165f;
    private const float WIDE_BUTTON = 1100f;
    /// <summary>
    /// Two link buttons and the gap of 40 between them take 2 * 560 + 40 = 1160, a little more than
    /// the 1100 of a wide button and still inside the 1400 of the window.
    /// </summary>
    private const float LINK_BUTTON = 560f;
    private const float LINK_HEIGHT = 170f;

    /// <summary>
    /// RegisterTemplate stores the language button under this path and BuildTemplate fetches it
    /// from there.
    /// </summary>
    public const string LANGUAGE_ITEM_PATH = UIManager.UI_PATH + "WindowOptionsLanguageButton";

    /// <summary>
    /// Makes both the window and its language item available by path. The item is needed too, since
    /// the window's builder asks for it.
    /// </summary>
    public static void RegisterTemplate()
    {
        Templates.Register<WindowOptions>(UIManager.UI_PATH + UIManager.UIID.WindowOptions, BuildTemplate);
        Templates.Register<WindowOptionsLanguageButton>(LANGUAGE_ITEM_PATH, WindowOptionsLanguageButton.BuildTemplate);
    }

    /// <summary>
    /// Builds the window from the top down: "top" is the distance from the tab's upper edge to the
    /// next control and grows by each control's height plus a gap. Button captions are left empty
    /// because localization fills them.
    /// </summary>
    public static GameObject BuildTemplate()
    {
        var parts = WindowTemplateBuilder.Dialog<WindowOptions>(new Vector2(WIDTH, HEIGHT));
        var w = parts.Window;
        var content = parts.Content;
        // Music and sound share one pair of track pictures here, though the fields allow different
        // ones.
        w.musicOnButtonImage = w.soundOnButtonImage = ArtBook.Get(ArtNames.SwitchTrackOn);
        w.musicOfButtonImage = w.soundOfButtonImage = ArtBook.Get(ArtNames.SwitchTrackOff);

        var main = UIFactory.Stretch("MainTab", content);
        w.mainTab = main.GameObject;
        (w._textMusic, w._musicButton) = ToggleRow(main, "Music", 0);
        (w._textSound, w._soundButton) = ToggleRow(main, "Sound", ROW_HEIGHT + 40);
        (w._textNotifications, w._notificationsButton) = ToggleRow(main, "Notifications", 2 * (ROW_HEIGHT + 40));

        // The third switch row ends at 420 + 170 = 590. This starts the buttons at 3 * 210 + 40 =
        // 670, a wider gap of 80 that sets them apart from the switches.
        float top = 3 * (ROW_HEIGHT + 40) + 40;
        w._languageButton = WideButton(main, "LanguageButton", DialogButtonStyle.Secondary, top);
        w._textLanguageButton = WindowTemplateBuilder.ButtonLabel(w._languageButton);
        top += WindowTemplateBuilder.BUTTON_HEIGHT + 40;
        w._contactUsButton = WideButton(main, "ContactUsButton", DialogButtonStyle.Secondary, top);
        w._textContactUsButton = WindowTemplateBuilder.ButtonLabel(w._contactUsButton);
        top += WindowTemplateBuilder.BUTTON_HEIGHT + 40;
        // Both sign-in buttons get the same "top", and it is advanced once after the pair, because
        // Awake hides one of them.
        w._facebookButton = WideButton(main, "FacebookButton", DialogButtonStyle.Primary, top);
        w._textFacebookButton = WindowTemplateBuilder.ButtonLabel(w._facebookButton);
        w._saveProgressButton = WideButton(main, "SaveProgressButton", DialogButtonStyle.Primary, top);
        w._textSaveProgressButton = WindowTemplateBuilder.ButtonLabel(w._saveProgressButton);
        top += WindowTemplateBuilder.BUTTON_HEIGHT + 64;

        const float gap = 40f;
        // The centres lie at -300 and +300. With a width of 560 the inner edges are at -20 and
        // +20, which gives the gap of 40.
        w._termsButton = LinkButton(main, "TermsButton", -(LINK_BUTTON + gap) / 2, top);
        w._textTermsButton = WindowTemplateBuilder.ButtonLabel(w._termsButton);
        w._privacyButton = LinkButton(main, "PrivacyButton", (LINK_BUTTON + gap) / 2, top);
        w._textPrivacyButton = WindowTemplateBuilder.ButtonLabel(w._privacyButton);
        // The two link labels share the size the longer one fits at.
        main.GameObject.AddComponent<TextAutoSizeGroup>().groupedText = new List<Text> { w._textTermsButton, w._textPrivacyButton };
        top += LINK_HEIGHT + 64;

        // Each line is 70 high and the second starts 80 lower, so 10 remain between them.
        w._textVersion = SmallLine(main, "Version", top);
        w._textUserID = SmallLine(main, "UserID", top + 80);

        var languages = UIFactory.Stretch("LanguageTab", content);
        w.languageTab = languages.GameObject;
        var tab = languages.GameObject.AddComponent<WindowOptionsLanguageTab>();
        // The container holds seven buttons: 7 * 150 plus six gaps of 20 make 1170. Its centre
        // lies at half of that, -585, so its upper edge meets the top of the tab. More languages
        // need a larger height.
        var container = UIFactory.Rect("Container", languages, new Vector2(0, 1), new Vector2(1, 1),
            new Vector2(0, -WindowOptionsLanguageTab.ITEM_HEIGHT * 3.5f - 60f), new Vector2(0, WindowOptionsLanguageTab.ITEM_HEIGHT * 7 + 120));
        tab.container = container;
        tab.langugeItem = Templates.Get(LANGUAGE_ITEM_PATH);
        w._returnButton = WindowTemplateBuilder.AddButton(languages, "ReturnButton", DialogButtonStyle.Primary, "");
        var back = WindowTemplateBuilder.ButtonLabel(w._returnButton);
        // This caption is localized by its own component through the key's name, so
        // UpdateLocalizations has no line for it.
        back.GameObject.AddComponent<LocalizedText>().Key = nameof(LocalizationKey.HX_UI_RETURN);
        // The template starts with the language tab hidden, the same state ShowMainTab sets in
        // Awake.
        languages.GameObject.SetActive(false);
        return parts.Root;
    }

    /// <summary>
    /// Builds one labelled switch. The name is the prefix of the row and button objects, for
    /// example "MusicRow" and "MusicButton", and also the label's text until localization replaces
    /// it.
    /// </summary>
    private static (Text label, Button toggle) ToggleRow(RectTransform parent, string name, float top)
    {
        var row = UIFactory.Rect(name + "Row", parent, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -top - ROW_HEIGHT / 2), new Vector2(0, ROW_HEIGHT));
        UIFactory.Image(UIFactory.Stretch("Back", row), ArtBook.Get(ArtNames.PanelFlat), Palette.White);
        // The right margin of 380 covers the switch (300) and its distance from the edge (40), and
        // leaves another 40 between label and switch.
        var labelRect = UIFactory.Stretch("Label", row, new Vector4(56, 8, TOGGLE_WIDTH + 80, 8));
        var label = UIFactory.Text(labelRect, name, WindowTemplateBuilder.BODY_TEXT_SIZE, Palette.Ink, TextAnchor.MiddleLeft, bold: true);
        label.AutoSize = true; label.MinSize = WindowTemplateBuilder.SMALL_TEXT_SIZE; label.MaxSize = WindowTemplateBuilder.BODY_TEXT_SIZE;

        var rt = UIFactory.At(name + "Button", row, new Vector2(1, 0.5f), new Vector2(-TOGGLE_WIDTH / 2 - 40, 0), new Vector2(TOGGLE_WIDTH, TOGGLE_HEIGHT));
        UIFactory.Image(rt, ArtBook.Get(ArtNames.SwitchTrackOn));
        var button = rt.GameObject.AddComponent<Button>();
        rt.GameObject.AddComponent<SoundButton>();
        // The knob starts in the "on" position, matching the track picture above it. Its offset is
        // the one ShowToggle uses, so a change to either belongs in both.
        var knob = UIFactory.At("Knob", rt, new Vector2(1, 0.5f), new Vector2(-TOGGLE_HEIGHT / 2, 0), new Vector2(TOGGLE_HEIGHT * 0.95f));
        UIFactory.Image(knob, ArtBook.Get(ArtNames.SwitchKnob));
        return (label, button);
    }

    /// <summary>
    /// Turns AddButton's result into a top-stacked button: the anchor moves to the upper centre,
    /// and half the height is subtracted because "top" means the button's upper edge.
    /// </summary>
    private static Button WideButton(RectTransform parent, string name, DialogButtonStyle style, float top)
    {
        var button = WindowTemplateBuilder.AddButton(parent, name, style, "", 0, WIDE_BUTTON);
        var rt = button.GameObject.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(0, -top - WindowTemplateBuilder.BUTTON_HEIGHT / 2);
        return button;
    }

    /// <summary>
    /// Like WideButton, but with its own height and a horizontal offset. The x has to be given
    /// again in the position, since setting it there replaces what AddButton placed.
    /// </summary>
    private static Button LinkButton(RectTransform parent, string name, float x, float top)
    {
        var button = WindowTemplateBuilder.AddButton(parent, name, DialogButtonStyle.Secondary, "", x, LINK_BUTTON);
        var rt = button.GameObject.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(LINK_BUTTON, LINK_HEIGHT);
        rt.AnchoredPosition = new Vector2(x, -top - LINK_HEIGHT / 2);
        var label = WindowTemplateBuilder.ButtonLabel(button);
        // A smaller size limit and word wrap let a long translation break onto a second line
        // inside the narrow button.
        label.MaxSize = 54; label.FontSize = 54; label.WordWrap = true;
        return button;
    }

    /// <summary>
    /// Spans the full width, 70 high, with "top" as its upper edge. Text size can drop to 40, so a
    /// long user id shrinks to fit.
    /// </summary>
    private static Text SmallLine(RectTransform parent, string name, float top)
    {
        var rt = UIFactory.Rect(name, parent, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -top - 35), new Vector2(0, 70));
        var t = UIFactory.Text(rt, "", WindowTemplateBuilder.SMALL_TEXT_SIZE, Palette.SoftInk, TextAnchor.MiddleCenter);
        t.AutoSize = true; t.MinSize = 40; t.MaxSize = WindowTemplateBuilder.SMALL_TEXT_SIZE;
        return t;
    }
}

/// <summary>The language tab: one button per language, English and Russian the ones that can be picked.</summary>
public class WindowOptionsLanguageTab : Component
{
    /// <summary>
    /// Public because the window's template sizes the container with it and the button's template
    /// takes its height from it.
    /// </summary>
    public const float ITEM_HEIGHT = 150f;
    private const float ITEM_GAP = 20f;

    /// <summary>
    /// WindowOptions.BuildTemplate sets the container and the item template; Awake builds no
    /// buttons while either is null.
    /// </summary>
    public RectTransform? container;
    public Template? langugeItem;
    private WindowOptionsLanguageButton? curLanguageLabel;
    /// <summary>
    /// Filled in Awake with one entry for each language except None.
    /// </summary>
    private readonly Dictionary<Language, WindowOptionsLanguageButton> _buttons = new();

    /// <summary>
    /// Keeps the highlight on one button at a time by deselecting the old one before selecting the
    /// new one. Setting the same button again does nothing, and null only clears the highlight.
    /// </summary>
    public WindowOptionsLanguageButton? CurLanguageLabel
    {
        get => curLanguageLabel;
        set
        {
            if (curLanguageLabel == value) return;
            curLanguageLabel?.Select(false);
            curLanguageLabel = value;
            curLanguageLabel?.Select(true);
        }
    }

    public IReadOnlyDictionary<Language, WindowOptionsLanguageButton> Buttons => _buttons;

    /// <summary>
    /// Creates the buttons in the numeric order of the Language values and highlights the current
    /// language.
    /// </summary>
    protected override void Awake()
    {
        if (container is null || langugeItem is null) return;
        var manager = LocalizationManager.Instance;
        int index = 0;
        foreach (var language in Enum.GetValues<Language>())
        {
            // None gets no button. The index is raised only at the end of the loop, so skipping it
            // leaves no hole in the list.
            if (language == Language.None) continue;
            var item = langugeItem.Instantiate(container.Transform);
            item.Name = "Language" + language;
            var rt = item.RectTransform!;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
            // Each button sits 170 below the one before: the centres are at -75, -245, -415 and so
            // on.
            rt.AnchoredPosition = new Vector2(0, -index * (ITEM_HEIGHT + ITEM_GAP) - ITEM_HEIGHT / 2);
            var button = item.GetComponent<WindowOptionsLanguageButton>()!;
            var picked = language;
            button.Init(b => Pick(picked, b), manager.GetLanguageName(language));
            // Only languages with a value up to 2 can be clicked. SetActive must precede Select,
            // which picks the text colour from the active flag.
            button.SetActive((int)language <= 2);
            button.Select(false);
            _buttons[language] = button;
            // Comes after Select(false), which would otherwise wipe the highlight again.
            if (language == manager.CurrentLanguage) CurLanguageLabel = button;
            index++;
        }
    }

    /// <summary>
    /// Runs on a click: switches the game's language, then moves the highlight through
    /// CurLanguageLabel.
    /// </summary>
    private void Pick(Language language, WindowOptionsLanguageButton button)
    {
        LocalizationManager.Instance.ChangeLocalization(language);
        CurLanguageLabel = button;
    }
}

/// <summary>One language button: its label, its state picture and colours.</summary>
public class WindowOptionsLanguageButton : Component
{
    public Text? _textButton;
    public UIImage? _imageButtonSprite;
    public Sprite? _defaultButtonSprite;
    public Sprite? _selectedButtonSprite;
    public Button? _button;
    public Color activeTextColor = Palette.Ink;
    public Color disabledTextColor = Palette.Disabled;
    public Color selectedLanguageColor = Palette.White;

    private Action<WindowOptionsLanguageButton>? _handler;
    /// <summary>
    /// Remembered so that Select can choose between the normal and the disabled text colour.
    /// </summary>
    private bool _active = true;

    public bool IsSelected { get; private set; }

    /// <summary>
    /// Clears earlier click listeners first, so calling it again replaces the handler and does not
    /// make one click fire twice.
    /// </summary>
    public void Init(Action<WindowOptionsLanguageButton> handler, string text)
    {
        _handler = handler;
        if (_textButton is not null) _textButton.Value = text;
        _button?.OnClick.RemoveAllListeners();
        _button?.OnClick.AddListener(() => _handler?.Invoke(this));
    }

    /// <summary>
    /// Disabling recolours the text at once. Enabling leaves the colour alone, and the next Select
    /// call sets it.
    /// </summary>
    public void SetActive(bool flag)
    {
        _active = flag;
        if (_button is not null) _button.Interactable = flag;
        if (!flag && _textButton is not null) _textButton.Color = disabledTextColor;
    }

    /// <summary>
    /// Being selected outranks being disabled: a selected button has the selected colour even when
    /// it cannot be clicked.
    /// </summary>
    public void Select(bool flag)
    {
        IsSelected = flag;
        if (_imageButtonSprite is not null) _imageButtonSprite.Sprite = flag ? _selectedButtonSprite : _defaultButtonSprite;
        if (_textButton is not null) _textButton.Color = flag ? selectedLanguageColor : _active ? activeTextColor : disabledTextColor;
    }

    /// <summary>
    /// Builds the item in its unselected look. The language tab sets its position, text and state
    /// after instantiating it.
    /// </summary>
    public static GameObject BuildTemplate()
    {
        var rt = GameObject.CreateUI("LanguageItem").RectTransform!;
        rt.SizeDelta = new Vector2(1000, WindowOptionsLanguageTab.ITEM_HEIGHT);
        var b = rt.GameObject.AddComponent<WindowOptionsLanguageButton>();
        b._defaultButtonSprite = ArtBook.Get(ArtNames.PanelFlat);
        b._selectedButtonSprite = ArtBook.Get(ArtNames.ButtonPrimary);
        b._imageButtonSprite = UIFactory.Image(rt, b._defaultButtonSprite);
        b._button = rt.GameObject.AddComponent<Button>();
        rt.GameObject.AddComponent<SoundButton>();
        b._textButton = UIFactory.Text(UIFactory.Stretch("Label", rt, new Vector4(40, 8, 40, 8)), "", WindowTemplateBuilder.BODY_TEXT_SIZE, Palette.Ink, TextAnchor.MiddleCenter, bold: true);
        return rt.GameObject;
    }
}
