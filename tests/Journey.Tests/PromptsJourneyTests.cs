/*
 * Plays two prompts through the running program: the request for a rating and the offer to turn
 * notifications on. Both tests open a named Journey, accept the agreement and wait for the main
 * menu before they change anything. The first writes the finished-level count into PlayerProfile
 * and restarts, because the rating window is awaited at a menu start, and it ends by reading the
 * analytics logs in the journey's data folder. The second reaches its prompt by play alone:
 * settings, inbox, then the claim of the daily bonus.
 */
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Journey.Tests;

/// <summary>The prompts that ask a player for something, and what the analytics destinations received on the way.</summary>
public class PromptsJourneyTests
{
    [Fact]
    public void ThePlayerWhoReachesLevelEight_IsAskedForARating_Once()
    {
        using var j = new Journey("rate-us");
        var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
        j.Tap("MainButton", agreement);
        j.WaitForScene(SceneID.MainMenu, 60f);
        j.Wait(1f);
        j.Step("menu-at-level-1", ("no rate-us window before level 8", () => !UIManager.Instance.IsOpened(ID.WindowRateUs)));

        // Seven levels done: the menu asks for a rating when it next opens.
        PlayerProfile.Level.Value = 7;
        // Level.Value counts finished levels, so 7 puts the player on level 8. The restart must
        // follow the change, as the menu has to open anew with that count.
        j.Restart();
        var rate = j.WaitForWindow<WindowRateUs>(ID.WindowRateUs, 60f);
        j.Wait(1f);
        j.Step("rate-us", ("the rate-us window is in front", () => Journey.FrontWindow() is WindowRateUs),
            ("it asks for a rating", () => Journey.TextShown(LocalizationManager.Instance.GetString(LocalizationKey.HX_UI_RATEUS_BUTTON_SUBMIT))));
        j.Tap("LaterButton", rate);
        j.WaitForNoWindow();
        j.Step("after-later");

        // Asked once per level: the next start at the same level does not ask again.
        j.Restart();
        j.WaitForScene(SceneID.MainMenu, 60f);
        // An absence is checked next, so a window that comes up late needs time to appear; without
        // the wait the step could pass too early.
        j.Wait(2f);
        j.Step("menu-again", ("no second rate-us window at level 8", () => !UIManager.Instance.IsOpened(ID.WindowRateUs)));

        // At level 19 the player rates: the desktop's store page opens in the browser, and the rating counts.
        var opened = Path.Combine(j.DataFolder, "opened-url.txt");
        var opener = Path.Combine(j.DataFolder, "opener.sh");
        // The script writes its first argument to the file. The '%s' format keeps percent signs in
        // the address literal and adds no newline, so the text can be compared for exact equality
        // later.
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s' \"$1\" > '{opened}'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // UrlOpener is static and outlives this journey, so the old value is put back in the
        // finally block even when a step fails.
        var oldOpener = AppInfo.UrlOpener;
        AppInfo.UrlOpener = opener;
        try
        {
            PlayerProfile.Level.Value = 18;
            j.Restart();
            rate = j.WaitForWindow<WindowRateUs>(ID.WindowRateUs, 60f);
            j.Wait(1f);
            j.Tap("MainButton", rate);
            j.WaitForNoWindow();
            // The shell creates the file before printf fills it, so existence alone could be seen
            // too early; the length check waits for content.
            j.WaitUntil(() => File.Exists(opened) && File.ReadAllText(opened).Length > 0, "the store page to open", 10f);
            j.Step("after-rate", ("the rating is recorded", () => SaveManager.Instance.GetKeyValue(SaveKey.IS_RATE_US_COMPLETED, false)),
                ("the desktop's store page opened", () => File.ReadAllText(opened) == Constants.DESKTOP_STORE_PAGE && Constants.DESKTOP_STORE_PAGE.StartsWith("https://", StringComparison.Ordinal)));
        }
        finally { AppInfo.UrlOpener = oldOpener; }

        // The destinations received the run's events (the attribution service hears only of levels, purchases and tutorials).
        var analytics = Path.Combine(j.DataFolder, "analytics");
        Assert.Contains("RateUs_Fail", File.ReadAllText(Path.Combine(analytics, "game-analytics.log")));
        Assert.Contains("START_SESSION", File.ReadAllText(Path.Combine(analytics, "product-analytics.log")));
    }

    [Fact]
    public void NotificationsSwitchedOffInTheSettings_BringThePromptAfterTheDailyBonus_WhoseTurnOnSwitchesThemOn()
    {
        using var j = new Journey("notification-prompt");
        var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
        j.Tap("MainButton", agreement);
        j.WaitForScene(SceneID.MainMenu, 60f);
        // The claim further down needs this message in the inbox, so the test waits for it before
        // leaving the menu.
        j.WaitUntil(() => InboxManager.GetAllInboxDataOrderedByDate().Any(m => m.type == InboxManager.InboxType.DailyBonus), "the daily bonus message", 30f);
        j.Wait(0.5f);

        j.Tap("SettingsButton");
        var settings = j.WaitForWindow<WindowOptions>(ID.WindowOptions);
        j.Wait(0.5f);
        // The button toggles: one tap has to end in "off", which the next step proves, so the test
        // relies on notifications being on at first start.
        j.Tap(settings._notificationsButton!);
        j.Wait(0.3f);
        j.Step("notifications-off", ("notifications are off", () => !WindowNotification.IsNotificationEnable()));
        j.Tap(settings.m_CloseButton!);
        j.WaitForNoWindow();
        j.Wait(0.5f);

        j.Tap("InboxButton");
        j.WaitUntil(() => Journey.Find<MainMenuController>()?.CurrentScreen == MainMenuItemID.Inbox, "the inbox to show");
        j.Wait(0.8f);
        j.Tap("ClaimButton", Journey.Find<InboxScreen>()!);
        var prompt = j.WaitForWindow<WindowNotification>(ID.WindowNotification, 30f);
        j.Wait(0.5f);
        j.Step("notification-prompt", ("the prompt asks to turn notifications on", () => Journey.FrontWindow() is WindowNotification));
        j.Tap(prompt.m_MainButton!);
        j.Wait(0.3f);
        j.Step("notifications-on", ("notifications are on again", () => WindowNotification.IsNotificationEnable()));
    }
}
