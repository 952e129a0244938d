using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.Art;
using Newtonsoft.Json.Linq;

/// <summary>
/// The in-game sign-in form of the game server's sign-in service: a name and a password (shown as
/// dots). A sign-in that the service refuses keeps the window open with the failure text; the window
/// reports the profile of a successful sign-in, or none when it was closed without one.
/// </summary>
public class WindowSignIn : WindowBase
{
    /// <summary>What the window is asked with: the service client to sign in with and where the outcome goes.</summary>
    public sealed record Request(HexariaSignIn Kit, Action<JObject?> Done);

    /// <summary>The form's own texts, by their keys in the localisation tables.</summary>
    public const string HX_UI_SIGN_IN_NAME = "HX_UI_SIGN_IN_NAME";
    public const string HX_UI_SIGN_IN_PASSWORD = "HX_UI_SIGN_IN_PASSWORD";
    public const string HX_UI_SIGN_IN_INFO = "HX_UI_SIGN_IN_INFO";
    public const string HX_UI_SIGN_IN_FAILED = "HX_UI_SIGN_IN_FAILED";

    public Text? _textInfo;
    public Text? _textNamePlaceholder;
    public Text? _textPasswordPlaceholder;
    public Text? _textError;
    public Text? _passwordDots;
    public InputField? _nameField;
    public InputField? _passwordField;

    private Request? _request;
    private JObject? _profile;
    private bool _sending;
    private bool _reported;

    public bool IsSending => _sending;

    /// <summary>Opens the form for a sign-in with <paramref name="kit"/>; <paramref name="done"/> is called once, after the window has gone.</summary>
    public static void Ask(HexariaSignIn kit, Action<JObject?> done) =>
        UIManager.Instance.Open(UIManager.UIID.WindowSignIn, new UIParams(UIParam.CONTENT, new Request(kit, done)), openOver: true);

    public override void Init(UIManager.UIID uiID, UIParams? input)
    {
        base.Init(uiID, input);
        _request = input?[UIParam.CONTENT] as Request;
        if (_request is null) Log.Error("[ WindowSignIn ] opened without a sign-in request");
        OnClosedEvent += _ => Report();
    }

    protected override void Start()
    {
        base.Start();
        _passwordField?.OnValueChanged.AddListener(text => { if (_passwordDots is not null) _passwordDots.Value = new string('•', text.Length); });
        _passwordField?.OnEndEdit.AddListener(_ => { if (Input.GetKeyDown(Key.Enter)) MainButtonListener(); });
    }

    public override void UpdateLocalizations()
    {
        var t = LocalizationManager.Instance;
        if (m_Header_Text is not null) m_Header_Text.Value = t.GetString(LocalizationKey.SIGN_IN);
        if (m_MainButton_Text is not null) m_MainButton_Text.Value = t.GetString(LocalizationKey.SIGN_IN);
        if (_textInfo is not null) _textInfo.Value = t.GetString(WindowSignIn.HX_UI_SIGN_IN_INFO);
        if (_textNamePlaceholder is not null) _textNamePlaceholder.Value = t.GetString(WindowSignIn.HX_UI_SIGN_IN_NAME);
        if (_textPasswordPlaceholder is not null) _textPasswordPlaceholder.Value = t.GetString(WindowSignIn.HX_UI_SIGN_IN_PASSWORD);
        if (_textError is not null && _textError.Value.Length > 0) _textError.Value = t.GetString(WindowSignIn.HX_UI_SIGN_IN_FAILED);
    }

    /// <summary>Sends the name and password; the window closes only on success.</summary>
    public override void MainButtonListener()
    {
        if (_sending || _request is null || !IsFullyOpened) return;
        var name = (_nameField?.Text ?? "").Trim();
        var password = _passwordField?.Text ?? "";
        _sending = true;
        if (m_MainButton is not null) m_MainButton.Interactable = false;
        _request.Kit.Login(name, password, (error, profile) =>
        {
            if (IsDestroyed) { _sending = false; return; }
            _sending = false;
            if (m_MainButton is not null) m_MainButton.Interactable = true;
            if (error.Length > 0 || profile is null)
            {
                Log.Info("[ WindowSignIn ] sign-in refused: " + error);
                if (_textError is not null) _textError.Value = LocalizationManager.Instance.GetString(WindowSignIn.HX_UI_SIGN_IN_FAILED);
                return;
            }
            _profile = profile;
            CloseWindow();
        });
    }

    public override void OnAndroidBackButton() => CloseWindow();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Report();
    }

    private void Report()
    {
        if (_reported || _request is null) return;
        _reported = true;
        _request.Done(_profile);
    }

    public static void RegisterTemplate() =>
        Templates.Register<WindowSignIn>(UIManager.UI_PATH + UIManager.UIID.WindowSignIn, BuildTemplate);

    public static GameObject BuildTemplate()
    {
        var parts = WindowTemplateBuilder.Dialog<WindowSignIn>(new Vector2(1400, 1500));
        var w = parts.Window;
        var content = parts.Content;
        w._textInfo = WindowTemplateBuilder.AddBodyText(content, "Info", "", 0, 260, WindowTemplateBuilder.SMALL_TEXT_SIZE + 8);
        w._nameField = Field(content, "NameField", 300, out w._textNamePlaceholder, out _);
        w._nameField.CharacterLimit = 32;
        w._passwordField = Field(content, "PasswordField", 490, out w._textPasswordPlaceholder, out var shown);
        w._passwordField.CharacterLimit = 128;
        // The typed password is never drawn: its text is invisible and a row of dots stands in for it.
        w._passwordField.TextComponent!.Color = Palette.Ink.WithAlpha(0f);
        w._passwordField.CaretColor = Palette.Ink;
        w._passwordDots = UIFactory.Text(UIFactory.Stretch("Dots", shown, new Vector4(60, 0, 60, 0)), "", 64, Palette.Ink, TextAnchor.MiddleCenter);
        w._textError = WindowTemplateBuilder.AddBodyText(content, "Error", "", 690, 200, WindowTemplateBuilder.SMALL_TEXT_SIZE);
        w._textError.Color = Palette.Red;
        var main = WindowTemplateBuilder.AddButton(content, "MainButton", DialogButtonStyle.Primary, "");
        w.m_MainButton = main;
        w.m_MainButton_Text = WindowTemplateBuilder.ButtonLabel(main);
        return parts.Root;
    }

    private static InputField Field(RectTransform parent, string name, float top, out Text placeholder, out RectTransform rt)
    {
        rt = UIFactory.Rect(name, parent, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -top - 80), new Vector2(1000, 160));
        UIFactory.Image(rt, ArtBook.Get(ArtNames.Pill), Palette.White);
        var field = rt.GameObject.AddComponent<InputField>();
        field.TextComponent = UIFactory.Text(UIFactory.Stretch("Text", rt, new Vector4(60, 0, 60, 0)), "", 64, Palette.Ink, TextAnchor.MiddleCenter);
        placeholder = UIFactory.Text(UIFactory.Stretch("Placeholder", rt, new Vector4(60, 0, 60, 0)), "", 60, Palette.SoftInk.WithAlpha(0.7f), TextAnchor.MiddleCenter);
        field.Placeholder = placeholder;
        return field;
    }
}
