using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Config;

namespace Hexaria.Game.Services.Agreement;

/// <summary>
/// Asks a new player to accept the terms of use and the privacy policy before the game loads for the
/// first time. The two link buttons open their pages in the browser; only the main button leads on
/// (the window base then runs the loading screen's accept action); the back key quits the game. The
/// window has no close button, so that it cannot be dismissed into a screen that never loads.
/// </summary>
public class WindowAgreement : WindowBase
{
    public Button? termOfUseButton;
    public Button? privacyPolicyButton;
    public Text? _textInfo;
    public Text? _textTermOfUseButton;
    public Text? _textPrivacyPolicyButton;
    public Text? _textAgreeButton;

    private const float LINK_BUTTON_HEIGHT = 160f;
    private const float LINK_BUTTON_WIDTH = 1000f;
    private const float LINK_LABEL_SIZE = 60f;

    protected override void Start()
    {
        base.Start();
        if (termOfUseButton is not null) termOfUseButton.OnClick.AddListener(() => AppInfo.OpenUrl(Constants.URL_TERMS_OF_USE));
        if (privacyPolicyButton is not null) privacyPolicyButton.OnClick.AddListener(() => AppInfo.OpenUrl(Constants.URL_PRIVATE_POLICY));
    }

    public override void UpdateLocalizations()
    {
        var texts = LocalizationManager.Instance;
        if (m_Header_Text is not null) m_Header_Text.Value = texts.GetString(LocalizationKey.K_AGREEMENT_HEADER);
        if (_textInfo is not null) _textInfo.Value = texts.GetString(LocalizationKey.K_AGREEMENT_TEXT);
        if (_textTermOfUseButton is not null) _textTermOfUseButton.Value = texts.GetString(LocalizationKey.K_TERMS_OF_USE);
        if (_textPrivacyPolicyButton is not null) _textPrivacyPolicyButton.Value = texts.GetString(LocalizationKey.K_PRIVACY_POLICY);
        if (_textAgreeButton is not null) _textAgreeButton.Value = texts.GetString(LocalizationKey.K_AGREEMENT_ACCEPT);
    }

    public override void OnAndroidBackButton() => AppInfo.Quit();

    public static void RegisterTemplate() =>
        Templates.Register<WindowAgreement>(UIManager.UI_PATH + UIManager.UIID.WindowAgreement, BuildTemplate);

    /// <summary>Title band, the text, the two link buttons one above the other, and the accept button at the bottom.</summary>
    public static GameObject BuildTemplate()
    {
        var parts = WindowTemplateBuilder.Dialog<WindowAgreement>(new Vector2(1400, 1420), closeButton: false);
        var w = parts.Window;
        var content = parts.Content;
        w._textInfo = WindowTemplateBuilder.AddBodyText(content, "Info", "", 0, 420);

        w.termOfUseButton = LinkButton(content, "TermOfUseButton", 480);
        w._textTermOfUseButton = WindowTemplateBuilder.ButtonLabel(w.termOfUseButton);
        w.privacyPolicyButton = LinkButton(content, "PrivacyPolicyButton", 480 + LINK_BUTTON_HEIGHT + 40);
        w._textPrivacyPolicyButton = WindowTemplateBuilder.ButtonLabel(w.privacyPolicyButton);

        var agree = WindowTemplateBuilder.AddButton(content, "MainButton", DialogButtonStyle.Primary, "");
        w.m_MainButton = agree;
        w.m_MainButton_Text = w._textAgreeButton = WindowTemplateBuilder.ButtonLabel(agree);
        return parts.Root;
    }

    private static Button LinkButton(RectTransform content, string name, float top)
    {
        var button = WindowTemplateBuilder.AddButton(content, name, DialogButtonStyle.Secondary, "", 0, LINK_BUTTON_WIDTH);
        var rt = button.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(0, -top - LINK_BUTTON_HEIGHT / 2);
        rt.SizeDelta = new Vector2(LINK_BUTTON_WIDTH, LINK_BUTTON_HEIGHT);
        var label = WindowTemplateBuilder.ButtonLabel(button);
        label.FontSize = LINK_LABEL_SIZE; label.MaxSize = LINK_LABEL_SIZE;
        return button;
    }
}
