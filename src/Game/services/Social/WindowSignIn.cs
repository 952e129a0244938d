using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Newtonsoft.Json.Linq;

namespace Hexaria.Game.Services.Social;

/// <summary>
/// The in-game sign-in form of the game server's sign-in service: a name and a password (shown as
/// dots), a button that signs in to an existing account and one that creates a new account. A sign-in
/// that the service refuses keeps the window open with the failure text; the window reports the profile
/// of a successful sign-in, or none when it was closed without one.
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
    public const string HX_UI_SIGN_IN_CREATE = "HX_UI_SIGN_IN_CREATE";
    public const string HX_UI_SIGN_IN_TAKEN = "HX_UI_SIGN_IN_TAKEN";

    public Text? _textInfo;
    public Text? _textNamePlaceholder;
    public Text? _textPasswordPlaceholder;
    public Text? _textError;
    public Text? _passwordDots;
    public InputField? _nameField;
    public InputField? _passwordField;
    public Button? _createButton;
    public Text? _createButtonText;

    private Request? _request;
    private JObject? _profile;
    private bool _sending;
    private bool _reported;
    private string _errorKey = HX_UI_SIGN_IN_FAILED;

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
        _passwordField?.OnValueChanged.AddListener(text => { if (_passwordDots is not null) _passwordDots.Value = new string('•', text.Length); ClearError(); });
        // A refusal is about what was typed: retyping the name or the password takes it away.
        _nameField?.OnValueChanged.AddListener(_ => ClearError());
        _passwordField?.OnEndEdit.AddListener(_ => { if (Input.GetKeyDown(Key.Enter)) MainButtonListener(); });
        _createButton?.OnClick.AddListener(CreateAccount);
    }

    public override void UpdateLocalizations()
    {
        var t = LocalizationManager.Instance;
        if (m_Header_Text is not null) m_Header_Text.Value = t.GetString(LocalizationKey.SIGN_IN);
        if (m_MainButton_Text is not null) m_MainButton_Text.Value = t.GetString(LocalizationKey.SIGN_IN);
        if (_textInfo is not null) _textInfo.Value = t.GetString(WindowSignIn.HX_UI_SIGN_IN_INFO);
        if (_textNamePlaceholder is not null) _textNamePlaceholder.Value = t.GetString(WindowSignIn.HX_UI_SIGN_IN_NAME);
        if (_textPasswordPlaceholder is not null) _textPasswordPlaceholder.Value = t.GetString(WindowSignIn.HX_UI_SIGN_IN_PASSWORD);
        if (_createButtonText is not null) _createButtonText.Value = t.GetString(WindowSignIn.HX_UI_SIGN_IN_CREATE);
        if (_textError is not null && _textError.Value.Length > 0) _textError.Value = t.GetString(_errorKey);
    }

    /// <summary>Signs in to an existing account with the name and password; the window closes only on success.</summary>
    public override void MainButtonListener() => Send(create: false);

    /// <summary>Creates an account under the name with the password; the window closes only on success.</summary>
    public void CreateAccount() => Send(create: true);

    private void Send(bool create)
    {
        if (_sending || _request is null || !IsFullyOpened) return;
        var name = (_nameField?.Text ?? "").Trim();
        var password = _passwordField?.Text ?? "";
        SetSending(true);
        Action<string, JObject?> done = (error, profile) =>
        {
            if (IsDestroyed) { _sending = false; return; }
            SetSending(false);
            if (error.Length > 0 || profile is null)
            {
                Log.Info("[ WindowSignIn ] sign-in refused: " + error);
                _errorKey = create && password.Length >= 6 ? HX_UI_SIGN_IN_TAKEN : HX_UI_SIGN_IN_FAILED;
                if (_textError is not null) _textError.Value = LocalizationManager.Instance.GetString(_errorKey);
                return;
            }
            _profile = profile;
            CloseWindow();
        };
        if (create) _request.Kit.SignUp(name, password, done);
        else _request.Kit.Login(name, password, done);
    }

    private void SetSending(bool sending)
    {
        _sending = sending;
        if (m_MainButton is not null) m_MainButton.Interactable = !sending;
        if (_createButton is not null) _createButton.Interactable = !sending;
    }

    private void ClearError()
    {
        if (_textError is not null && !_sending) _textError.Value = "";
    }

    public bool IsErrorShown => _textError is not null && _textError.Value.Length > 0;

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
        var (create, main) = WindowTemplateBuilder.AddButtonPair(content,
            ("CreateButton", DialogButtonStyle.Secondary, ""), ("MainButton", DialogButtonStyle.Primary, ""));
        w._createButton = create;
        w._createButtonText = WindowTemplateBuilder.ButtonLabel(create);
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
