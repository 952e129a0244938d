using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Data.Save;
using Hexaria.Game.Services.Analytics;
using Hexaria.Game.Services.Notifications;

namespace Hexaria.Game.Services;

/// <summary>
/// Asks for a store rating at levels 8, 19 and 40 (the level to play next), at most once per level and
/// never again once the player has rated.
/// </summary>
public class WindowRateUs : WindowBase
{
    public static readonly int[] RateUsLevels = { 8, 19, 40 };

    public Text? _textInfo;
    public Text? _textCancelButton;
    public Text? _textRateButton;

    private static int LevelNumber => PlayerProfile.Level.Value + 1;

    /// <summary>Whether the rate-us window may open now.</summary>
    public static bool IsCanShowRateUsWindow()
    {
        if (ScreenGates.IsSequenceActive) return false;
        if (!SaveManager.TryGetInstance(out var save) || save.GetKeyValue(SaveKey.IS_RATE_US_COMPLETED, false)) return false;
        if (Array.IndexOf(RateUsLevels, LevelNumber) < 0) return false;
        var shown = save.GetKeyValue<List<int>?>(SaveKey.RATE_US_WINDOW_SHOWED_LEVELS, null) ?? new List<int>();
        return !shown.Contains(LevelNumber);
    }

    public override void Init(UIManager.UIID uiID, UIParams? input)
    {
        base.Init(uiID, input);
        var save = SaveManager.Instance;
        var shown = save.GetKeyValue<List<int>?>(SaveKey.RATE_US_WINDOW_SHOWED_LEVELS, null) ?? new List<int>();
        shown.Add(LevelNumber);
        save.SetKeyValue(SaveKey.RATE_US_WINDOW_SHOWED_LEVELS, shown);
    }

    public override void MainButtonListener()
    {
        // The rating counts only when the store page opened; otherwise the offer comes again at a later level.
        OnClosedEvent += _ =>
        {
            if (!AppInfo.OpenUrl(Constants.LINK_RATE_APP)) return;
            WrapperAnalytics.RateUsComplete();
            SaveManager.Instance.SetKeyValue(SaveKey.IS_RATE_US_COMPLETED, true);
        };
        base.MainButtonListener();
    }

    public override void CloseButtonListener()
    {
        WrapperAnalytics.RateUsFail();
        base.CloseButtonListener();
    }

    public override void UpdateLocalizations()
    {
        var t = LocalizationManager.Instance;
        if (m_Header_Text is not null) m_Header_Text.Value = t.GetString(LocalizationKey.HX_UI_RATEUS);
        if (_textInfo is not null) _textInfo.Value = t.GetString(LocalizationKey.HX_UI_RATEUS_DESCRIPTION);
        if (_textRateButton is not null) _textRateButton.Value = t.GetString(LocalizationKey.HX_UI_RATEUS_BUTTON_SUBMIT);
        if (_textCancelButton is not null) _textCancelButton.Value = t.GetString(LocalizationKey.HX_UI_RATEUS_BUTTON_LATER);
    }

    public static void RegisterTemplate() =>
        Templates.Register<WindowRateUs>(UIManager.UI_PATH + UIManager.UIID.WindowRateUs, () =>
        {
            var parts = WindowTemplateBuilder.Dialog<WindowRateUs>(new Vector2(1400, 1000));
            var w = parts.Window;
            PromptArt.AddStars(parts.Content);
            w._textInfo = WindowTemplateBuilder.AddBodyText(parts.Content, "Info", "", 220, 300);
            var (later, rate) = WindowTemplateBuilder.AddButtonPair(parts.Content,
                ("LaterButton", DialogButtonStyle.Secondary, ""), ("MainButton", DialogButtonStyle.Primary, ""));
            w.m_MainButton = rate;
            w.m_MainButton_Text = w._textRateButton = WindowTemplateBuilder.ButtonLabel(rate);
            w._textCancelButton = WindowTemplateBuilder.ButtonLabel(later);
            // "Later" does what the close cross does.
            later.OnClick.AddListener(() => w.CloseButtonListener());
            return parts.Root;
        });
}

/// <summary>Asks the player to switch notifications on; the main button switches them on and the window stays.</summary>
public class WindowNotification : WindowBase
{
    public Text? _textInfo;

    public static bool IsNotificationEnable() =>
        !LocalNotificationsManager.InstanceExists || LocalNotificationsManager.Instance.IsNotificationEnable();

    /// <summary>After a daily bonus: whether to prompt (at most three times in the game's life, on days notifications are off).</summary>
    public static bool IsNeedCheckWindowNotificationAfterDailyBonus()
    {
        if (IsNotificationEnable()) return false;
        var save = SaveManager.Instance;
        int count = save.GetKeyValue(SaveKey.NOTIFICATION_COUNTER_DAILY_BONUS, 0) + 1;
        save.SetKeyValue(SaveKey.NOTIFICATION_COUNTER_DAILY_BONUS, count);
        return count < 4;
    }

    public override void Init(UIManager.UIID uiID, UIParams? input)
    {
        base.Init(uiID, input);
        // The caller's action runs once the window has closed, however it was closed.
        if (input?[UIParam.MAIN_BTTN] is Action action) OnClosedEvent += _ => action();
    }

    public override void MainButtonListener()
    {
        if (LocalNotificationsManager.InstanceExists) LocalNotificationsManager.Instance.OpenNotificationSettings();
        if (_textInfo is not null && IsNotificationEnable()) _textInfo.Value = LocalizationManager.Instance.GetString(LocalizationKey.K_NOTIFICATIONS_DESCRITION);
    }

    public override void OnAndroidBackButton() => CloseWindow();

    public override void UpdateLocalizations()
    {
        var t = LocalizationManager.Instance;
        if (m_Header_Text is not null) m_Header_Text.Value = t.GetString(LocalizationKey.K_NOTIFICATIONS);
        if (_textInfo is not null) _textInfo.Value = t.GetString(LocalizationKey.K_NOTIFICATIONS_DESCRITION);
        if (m_MainButton_Text is not null) m_MainButton_Text.Value = t.GetString(LocalizationKey.K_TURN_ON);
    }

    public static void RegisterTemplate() =>
        Templates.Register<WindowNotification>(UIManager.UI_PATH + UIManager.UIID.WindowNotification, () =>
        {
            var parts = WindowTemplateBuilder.Dialog<WindowNotification>(new Vector2(1400, 900));
            var w = parts.Window;
            w._textInfo = WindowTemplateBuilder.AddBodyText(parts.Content, "Info", "", 0, 380);
            var main = WindowTemplateBuilder.AddButton(parts.Content, "MainButton", DialogButtonStyle.Primary, "");
            w.m_MainButton = main;
            w.m_MainButton_Text = WindowTemplateBuilder.ButtonLabel(main);
            return parts.Root;
        });
}

/// <summary>The little pictures of the prompt windows.</summary>
internal static class PromptArt
{
    /// <summary>Five stars in a row at the top of the content.</summary>
    public static void AddStars(RectTransform content)
    {
        const float size = 160f, gap = 24f;
        for (int i = 0; i < 5; i++)
        {
            float x = (i - 2) * (size + gap);
            var rt = UIFactory.At("Star" + i, content, new Vector2(0.5f, 1f), new Vector2(x, -size / 2 - 20), new Vector2(size));
            UIFactory.Image(rt, Hexaria.Game.Art.ArtBook.Get(Hexaria.Game.Art.ArtNames.IconStar));
        }
    }
}
