/*
 * Shows two buttons whose labels and actions depend on whether each account is signed in at that
 * moment. A click only asks SocialNetworkManager to sign in or out; the labels change later, when
 * the manager raises its login or logout event and UpdateView reads the state again. The window's
 * layout is built in code by the factory that RegisterTemplate registers.
 */
using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Windows;

namespace Hexaria.Game.Services.Social;

/// <summary>
/// Ties the progress to a social account: one button signs in to or out of the main network, the
/// other the platform's sign-in. Its texts follow the sign-in events; a main action given with it runs
/// once it has closed, however it was closed.
/// </summary>
public class WindowSaveProgressPopup : WindowBase
{
    /// <summary>
    /// The template factory assigns these four; every use checks for null, so a layout lacking one
    /// of them still works with the rest.
    /// </summary>
    public Button? _buttonFacebook;
    public Button? _buttonSignInWithApple;
    public Text? _textFacebook;
    public Text? _textSignInWithApple;


    public override void Init(UIManager.UIID uiID, UIParams? input)
    {
        base.Init(uiID, input);
        // Without input, or with a value that is not an Action, nothing is hooked up and closing
        // has no further effect.
        if (input?[UIParam.MAIN_BTTN] is Action action) OnClosedEvent += _ => action();
    }

    protected override void Awake()
    {
        _buttonFacebook?.OnClick.AddListener(OnFacebook);
        _buttonSignInWithApple?.OnClick.AddListener(OnSignInWithApple);
        UpdateView();
    }

    /// <summary>
    /// Each event is passed with its add and its remove as a pair, tying the subscription to the
    /// enabled time of the window, since the manager is a shared instance.
    /// </summary>
    protected override void OnEnable()
    {
        var social = SocialNetworkManager.Instance;
        OwnWhileEnabled<Action>(h => social.OnFacebookLogin += h, h => social.OnFacebookLogin -= h, UpdateView);
        OwnWhileEnabled<Action>(h => social.OnFacebookLogOut += h, h => social.OnFacebookLogOut -= h, UpdateView);
        OwnWhileEnabled<Action>(h => social.OnSignInWithAppleLogin += h, h => social.OnSignInWithAppleLogin -= h, UpdateView);
        OwnWhileEnabled<Action>(h => social.OnSignInWithAppleLogOut += h, h => social.OnSignInWithAppleLogOut -= h, UpdateView);
    }

    public void UpdateView()
    {
        // Sign-in events can arrive late, so a destroyed window must not write to its texts.
        if (IsDestroyed) return;
        var t = LocalizationManager.Instance;
        var social = SocialNetworkManager.Instance;
        if (_textFacebook is not null)
            _textFacebook.Value = t.GetString(social.FacebookLoggedIn ? LocalizationKey.LOG_OUT_WITH_FACEBOOK : LocalizationKey.SIGN_IN_WITH_FACEBOOK);
        if (_textSignInWithApple is not null)
            _textSignInWithApple.Value = t.GetString(social.SignInWithAppleLoggedIn ? LocalizationKey.LOG_OUT_WITH_APPLE : LocalizationKey.SIGN_IN_WITH_APPLE);
    }

    /// <summary>
    /// The state is read at the click rather than taken from the label. No label is set here,
    /// because the outcome is not known until an event arrives.
    /// </summary>
    public void OnFacebook()
    {
        var social = SocialNetworkManager.Instance;
        if (social.FacebookLoggedIn) social.FacebookLogOut(); else social.FacebookLogin();
    }

    public void OnSignInWithApple()
    {
        var social = SocialNetworkManager.Instance;
        if (social.SignInWithAppleLoggedIn) social.SignInWithAppleLogOut(); else social.SignInWithAppleLogin();
    }

    /// <summary>
    /// The button labels are localised too, so a language change has to go through UpdateView as
    /// well as the header.
    /// </summary>
    public override void UpdateLocalizations()
    {
        if (m_Header_Text is not null) m_Header_Text.Value = LocalizationManager.Instance.GetString(LocalizationKey.SAVE_PROGRESS);
        UpdateView();
    }

    public override void OnAndroidBackButton() => CloseWindow();

    public static void RegisterTemplate() =>
        Templates.Register<WindowSaveProgressPopup>(UIManager.UI_PATH + UIManager.UIID.WindowSaveProgressPopup, () =>
        {
            var parts = WindowTemplateBuilder.Dialog<WindowSaveProgressPopup>(new Vector2(1400, 900));
            var w = parts.Window;
            w._buttonFacebook = Row(parts.Content, "FacebookButton", 40, DialogButtonStyle.Primary);
            w._textFacebook = WindowTemplateBuilder.ButtonLabel(w._buttonFacebook);
            // The second row starts one button height plus a gap of 40 below the top of the first.
            w._buttonSignInWithApple = Row(parts.Content, "SignInWithAppleButton", 40 + WindowTemplateBuilder.BUTTON_HEIGHT + 40, DialogButtonStyle.Secondary);
            w._textSignInWithApple = WindowTemplateBuilder.ButtonLabel(w._buttonSignInWithApple);
            return parts.Root;
        });

    private static Button Row(RectTransform content, string name, float top, DialogButtonStyle style)
    {
        // The label starts empty because UpdateView supplies the text, and the position given here
        // is replaced below.
        var button = WindowTemplateBuilder.AddButton(content, name, style, "", 0, 1100);
        var rt = button.GameObject.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        // Anchored to the top centre, so going down is negative: with top 40 and a button height
        // of 200, y is -40 - 100 = -140.
        rt.AnchoredPosition = new Vector2(0, -top - WindowTemplateBuilder.BUTTON_HEIGHT / 2);
        return button;
    }
}
