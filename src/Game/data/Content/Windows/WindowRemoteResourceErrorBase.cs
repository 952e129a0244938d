using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Services.Analytics;

namespace Hexaria.Game.Data.Content.Windows;

/// <summary>
/// Base of the content error windows: shows the error's technical description under the message and
/// runs the retry from <see cref="UIParam.MAIN_BTTN"/> once the window has closed, however it was
/// closed, exactly once.
/// </summary>
public abstract class WindowRemoteResourceErrorBase : WindowBase
{
    protected Action? _callbackAction;
    public Text? _errorDescription;
    public Text? _textLabel;

    public override void Init(UIManager.UIID uiID, UIParams? input)
    {
        base.Init(uiID, input);
        if (input is null) return;
        if (input[UIParam.MAIN_BTTN] is Action action)
        {
            _callbackAction = action;
            OnClosedEvent += _ => RunCallbackOnce();
        }
        if (input.TryGetValue(UIParam.CONTENT, out var content) && _errorDescription is not null)
            _errorDescription.Value = content?.ToString() ?? "";
    }

    private void RunCallbackOnce()
    {
        var action = _callbackAction;
        _callbackAction = null;
        action?.Invoke();
    }

    // The retry runs from the closed event, so the main button only closes.
    public override void MainButtonListener() => CloseWindow();

    public override void OnAndroidBackButton() => CloseWindow();

    protected void SetTexts(LocalizationKey header, LocalizationKey label, LocalizationKey button)
    {
        var texts = LocalizationManager.Instance;
        if (m_Header_Text is not null) m_Header_Text.Value = texts.GetString(header);
        if (_textLabel is not null) _textLabel.Value = texts.GetString(label);
        if (m_MainButton_Text is not null) m_MainButton_Text.Value = texts.GetString(button);
    }

    /// <summary>The template: title, message, a small description line and the main button.</summary>
    protected static GameObject BuildTemplate<T>(bool withDescription) where T : WindowBase, new()
    {
        var size = new Vector2(1400, withDescription ? 1000 : 900);
        var parts = WindowTemplateBuilder.Simple<T>(size, "", "", "");
        var window = parts.Window;
        var info = parts.Content.Find("Info")!.GameObject.GetComponent<Text>()!;
        if (window is WindowRemoteResourceErrorBase error)
        {
            error._textLabel = info;
            if (withDescription)
            {
                // The message takes the upper band, the description a smaller one above the button.
                const float descriptionHeight = 150f;
                float contentHeight = size.Y - WindowTemplateBuilder.BAND_HEIGHT - WindowTemplateBuilder.PADDING * 1.75f;
                float messageHeight = contentHeight - WindowTemplateBuilder.BUTTON_HEIGHT - 40 - descriptionHeight;
                var rt = info.RectTransform!;
                rt.SizeDelta = new Vector2(rt.SizeDelta.X, messageHeight);
                rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -messageHeight / 2);
                error._errorDescription = WindowTemplateBuilder.AddBodyText(parts.Content, "ErrorDescription", "", messageHeight, descriptionHeight - 20,
                    WindowTemplateBuilder.SMALL_TEXT_SIZE);
            }
        }
        return parts.Root;
    }
}

/// <summary>The connection to the content hosts failed; the button fetches again.</summary>
public class WindowConnectionError : WindowRemoteResourceErrorBase
{
    public override void Init(UIManager.UIID uiID, UIParams? input)
    {
        base.Init(uiID, input);
        WrapperAnalytics.Error("No_Internet");
    }

    public override void UpdateLocalizations() =>
        SetTexts(LocalizationKey.HX_UI_CONNECTION_ERROR, LocalizationKey.HX_UI_CHECK_CONNECTION, LocalizationKey.HX_UI_REFRESH);

    public static GameObject BuildTemplate() => BuildTemplate<WindowConnectionError>(withDescription: true);
}

/// <summary>A content host answered with an error or an unreadable map; the button reconnects.</summary>
public class WindowServerError : WindowRemoteResourceErrorBase
{
    public override void Init(UIManager.UIID uiID, UIParams? input)
    {
        base.Init(uiID, input);
        WrapperAnalytics.Error("Server_Disconnect");
    }

    public override void UpdateLocalizations() =>
        SetTexts(LocalizationKey.HX_UI_SERVER_CONNECTION_LOST, LocalizationKey.HX_UI_TRY_RECONNECT, LocalizationKey.HX_UI_RECONNECT);

    public static GameObject BuildTemplate() => BuildTemplate<WindowServerError>(withDescription: true);
}

/// <summary>A content file or folder could not be written; the button tries again.</summary>
public class WindowNotEnoughMemoryError : WindowRemoteResourceErrorBase
{
    public override void UpdateLocalizations() =>
        SetTexts(LocalizationKey.HX_UI_NOT_ENOUGH_MEMORY, LocalizationKey.HX_UI_GET_MEMORY, LocalizationKey.HX_UI_REFRESH);

    public static GameObject BuildTemplate() => BuildTemplate<WindowNotEnoughMemoryError>(withDescription: true);
}

/// <summary>The connection is too slow for the download; the button tries again.</summary>
public class WindowConnectionSlow : WindowRemoteResourceErrorBase
{
    public override void UpdateLocalizations() =>
        SetTexts(LocalizationKey.HX_UI_SLOW_INTERNET, LocalizationKey.HX_UI_GET_FAST_INTERNET, LocalizationKey.HX_UI_REFRESH);

    public static GameObject BuildTemplate() => BuildTemplate<WindowConnectionSlow>(withDescription: true);
}

/// <summary>The client is too old for the content; once the window has closed, the store page opens.</summary>
public class WindowUpdate : WindowBase
{
    public Text? _textLabel;
    private bool _callbackRan;

    public override void Init(UIManager.UIID uiID, UIParams? input)
    {
        base.Init(uiID, input);
        if (input?[UIParam.MAIN_BTTN] is Action action)
            OnClosedEvent += _ =>
            {
                if (_callbackRan) return;
                _callbackRan = true;
                action();
            };
    }

    public override void MainButtonListener() => CloseWindow();

    public override void OnAndroidBackButton() => CloseWindow();

    public override void UpdateLocalizations()
    {
        var texts = LocalizationManager.Instance;
        if (m_Header_Text is not null) m_Header_Text.Value = texts.GetString(LocalizationKey.HX_UI_NEED_UPDATE);
        if (_textLabel is not null) _textLabel.Value = texts.GetString(LocalizationKey.HX_UI_DOWNLOAD_UPDATE);
        if (m_MainButton_Text is not null) m_MainButton_Text.Value = texts.GetString(LocalizationKey.HX_UI_DOWNLOAD);
    }

    public static GameObject BuildTemplate()
    {
        var parts = WindowTemplateBuilder.Simple<WindowUpdate>(new Vector2(1400, 900), "", "", "");
        parts.Window._textLabel = parts.Content.Find("Info")!.GameObject.GetComponent<Text>();
        return parts.Root;
    }
}
