/*
 * Runs the reminder scheduler, the two prompt windows and the minute counter on a headless host,
 * and reads their results from the notification service and the save. Leaving the game, by pause
 * or restart, is what schedules reminders; coming back clears them, and one that came due
 * meanwhile ends up in PendingToast. The prompt tests ask the static gate methods, whose answers
 * depend on the stored level, the channel's importance and counters kept in the save.
 * LocalNotificationsManager.Init is left to each test that needs it, because it has to follow the
 * constructor's save and localization set-up.
 */
using Hexaria.Engine;

namespace Hexaria.Game.Tests.Services;

/// <summary>Local reminders, the rate-us and notification prompts, and the played-minutes counter.</summary>
public class NotificationAndPromptTests : GameTestBase
{
    /// <summary>
    /// The zone is pinned to UTC because the scheduling test looks for hour 18 in DeliverAtUtc; in
    /// another zone 18:00 local time would fall on a different UTC hour.
    /// </summary>
    public NotificationAndPromptTests()
    {
        DeviceClock.Zone = TimeZoneInfo.Utc;
        SaveManager.Init();
        LocalizationManager.Init();
    }

    /// <summary>
    /// Both rows leave on 28 December, one after 18:00 and one before it, and expect the same
    /// dates. Days are counted by calendar date: day 1 is the 29th even for 09:15, when 18:00 on
    /// the 28th is still ahead.
    /// </summary>
    [Theory]
    [InlineData("2026-12-28 20:30", "2026-12-29 18:00", "2026-12-31 18:00", "2027-01-02 18:00", "2027-01-04 18:00")] // a Monday evening
    [InlineData("2026-12-28 09:15", "2026-12-29 18:00", "2026-12-31 18:00", "2027-01-02 18:00", "2027-01-04 18:00")]
    public void ReturnReminders_FallOnTheirDaysAt18(string left, string d1, string d3, string d5, string d7)
    {
        var now = DateTime.Parse(left, CultureInfo.InvariantCulture);
        var expected = new[] { d1, d3, d5, d7 }.Select(DateTime.Parse);
        Assert.Equal(expected, new[] { 1, 3, 5, 7 }.Select(d => LocalNotificationsManager.ReturnTime(now, d)));
    }

    /// <summary>
    /// The digits between "&amp;#" and ";" are read as hexadecimal although no x marks them, so 20
    /// gives a space (U+0020). The form with an x, an untranslated key and an empty text all give
    /// an empty string, so no raw markup reaches a player.
    /// </summary>
    [Theory]
    [InlineData("&#1F3E0;&#2728;", "\U0001F3E0\u2728")]
    [InlineData("&#1F389;&#20;", "\U0001F389 ")]
    [InlineData("&#x1F3E0;", "")]
    [InlineData("K_PUSH_RETURN_D9_EMOJI", "")]
    [InlineData("", "")]
    public void EmojiTexts_BecomeTheirCharacters_OrNothing(string text, string expected) =>
        Assert.Equal(expected, LocalNotificationsManager.RowEmojiTextToUnicode(text));

    [Fact]
    public void LeavingSchedulesFourRemindersAndOneVotingNotice_ComingBackCancelsThem()
    {
        // Room a finished an hour ago, b finishes in five hours and c in eight. Just one voting
        // notice is expected, at b's time: past rooms are skipped and the earliest one still ahead
        // wins.
        var inVoting = DeviceClock.UtcNow.AddHours(5);
        PlayerProfile.RoomInfos.Value = new Dictionary<string, DesignRoomInfo>
        {
            ["a"] = new() { completeVotingTime = DeviceClock.UtcNow.AddHours(-1) },
            ["b"] = new() { completeVotingTime = inVoting },
            ["c"] = new() { completeVotingTime = inVoting.AddHours(3) },
        };
        LocalNotificationsManager.Init();
        Host.Step();

        // Pausing stands for leaving the game. Four reminders (days 1, 3, 5 and 7) and one voting
        // notice make the five entries.
        Host.SetPaused(true);
        var scheduled = LocalNotificationService.Scheduled;
        Assert.Equal(5, scheduled.Count);
        Assert.All(scheduled, n => Assert.Equal("Hexaria", n.Title));
        Assert.Equal(4, scheduled.Count(n => n.DeliverAtUtc.Hour == 18));
        Assert.Single(scheduled, n => n.DeliverAtUtc == inVoting);

        Host.SetPaused(false);
        Assert.Empty(LocalNotificationService.Scheduled);
    }

    [Fact]
    public void AReminderThatCameDueWhileTheGameWasClosed_IsKeptForTheNextStart()
    {
        // Show answers false here, so a due reminder cannot count as delivered by the desktop.
        // With no rooms in the profile there is no voting notice either, which is why four entries
        // are expected below and not five.
        LocalNotificationService.Notifier = new NoDesktop();
        LocalNotificationsManager.Init();
        Host.Step();
        Restart(); // quitting schedules the reminders
        Assert.Equal(4, LocalNotificationService.Scheduled.Count);

        // Two days later: the first reminder came due while the game was away.
        DeviceClock.Source = new ManualClock(DeviceClock.UtcNow.AddDays(2));
        // The constructor's steps are repeated by hand, since this is the next start of the game
        // and Init reads both the save and the localized texts.
        DeviceClock.Zone = TimeZoneInfo.Utc;
        SaveManager.Init();
        LocalizationManager.Init();
        LocalNotificationsManager.Init();
        // After two days only the day 1 reminder is past its time. EndsWith leaves room for
        // whatever precedes the localized sentence in the toast.
        Assert.EndsWith(LocalizationManager.Instance.GetString("K_PUSH_RETURN_D1"), LocalNotificationsManager.PendingToast);
        // The reminders for days 3, 5 and 7 were not yet due, but they are dropped too: the player
        // is back, and the next leave schedules a new set.
        Assert.Empty(LocalNotificationService.Scheduled);
    }

    /// <summary>
    /// Reports failure at once through a completed task, and counts the attempts so that a test can
    /// tell one try from repeated ones.
    /// </summary>
    private sealed class NoDesktop : IDesktopNotifier
    {
        public int Calls;
        public Task<bool> Show(string appName, string title, string body) { Calls++; return Task.FromResult(false); }
    }

    [Fact]
    public void ANotificationTheDesktopFailsToShow_IsKeptForTheNextStart_AndNotTriedAgainMeanwhile()
    {
        var desktop = new NoDesktop();
        LocalNotificationService.Notifier = desktop;
        LocalNotificationsManager.Init();
        Host.Step();
        // A delivery time one second in the past makes the notification due as soon as the service
        // looks. The 3.5 seconds that follow would give a retrying service time to call Show
        // again, so a count of 1 proves it does not.
        LocalNotificationService.Schedule(LocalNotificationsManager._GAME_CHANNEL_ID_1, "Hexaria", "Come back", DeviceClock.UtcNow.AddSeconds(-1));
        Host.RunSeconds(3.5f);
        Assert.Equal(1, desktop.Calls);
        // The entry stays in the list with Shown false; that is what the next start has to go by
        // when it fills PendingToast.
        Assert.False(LocalNotificationService.Scheduled.Single().Shown);

        LocalNotificationService.Notifier = new DBusNotifier();
        Restart();
        SaveManager.Init();
        LocalizationManager.Init();
        LocalNotificationsManager.Init();
        Assert.Equal("Come back", LocalNotificationsManager.PendingToast);
    }

    [Fact]
    public void TheSettingsSwitch_TurnsNotificationsOff_ThenTheDailyBonusPrompts_AndTurnOnTurnsThemOnAgain()
    {
        LocalNotificationsManager.Init();
        AddSceneCanvas();
        ShellTemplates.Register();
        // The settings window's template is registered with the game's scenes, not with the shell's windows.
        WindowOptions.RegisterTemplate();
        UIManager.Init();
        var options = Assert.IsType<WindowOptions>(UIManager.Instance.Open(UIManager.UIID.WindowOptions));
        Host.RunSeconds(0.5f);
        Assert.True(WindowNotification.IsNotificationEnable());
        // The tap goes in as input at the button's centre, so frames must run before its effect
        // can be asserted.
        void TapSwitch() { Host.HeadlessInput.Tap(options._notificationsButton!.RectTransform!.WorldRect.Center); Host.Step(2); }

        TapSwitch();
        Assert.False(WindowNotification.IsNotificationEnable());
        // True only because the switch is now off. The call is not a pure question: it also uses
        // up one of the three prompts.
        Assert.True(WindowNotification.IsNeedCheckWindowNotificationAfterDailyBonus());
        TapSwitch();
        Assert.True(WindowNotification.IsNotificationEnable());
    }

    /// <summary>
    /// The stored level is one below the level the player sees, so 7, 18 and 39 stand for levels 8,
    /// 19 and 40. Stored 8 is level 9, where nothing opens, and the rated flag overrides a matching
    /// level.
    /// </summary>
    [Theory]
    [InlineData(7, false, true)]
    [InlineData(18, false, true)]
    [InlineData(39, false, true)]
    [InlineData(8, false, false)]
    [InlineData(18, true, false)]
    public void RateUs_OpensOnlyAtItsLevels_UntilRated(int storedLevel, bool rated, bool expected)
    {
        PlayerProfile.Level.Value = storedLevel;
        SaveManager.Instance.SetKeyValue(SaveKey.IS_RATE_US_COMPLETED, rated);
        Assert.Equal(expected, WindowRateUs.IsCanShowRateUsWindow());
    }

    /// <summary>
    /// Stores 7, which is level 8, and registers the window's template before opening it. The half
    /// second lets the window finish opening before a caller presses anything.
    /// </summary>
    private WindowRateUs OpenRateUsAtLevelEight()
    {
        PlayerProfile.Level.Value = 7;
        AddSceneCanvas();
        ShellTemplates.Register();
        UIManager.Init();
        WindowRateUs.RegisterTemplate();
        var window = Assert.IsType<WindowRateUs>(UIManager.Instance.Open(UIManager.UIID.WindowRateUs));
        Host.RunSeconds(0.5f);
        return window;
    }

    [Fact]
    public void RateUs_OpensOncePerLevel_EvenWhenThePlayerSaysLater()
    {
        var window = OpenRateUsAtLevelEight();
        // Opening the window is enough to record the level, so the gate is shut before the player
        // has answered. The list holds the visible level, 8, not the stored 7.
        Assert.False(WindowRateUs.IsCanShowRateUsWindow());
        window.CloseButtonListener();
        Host.RunSeconds(0.5f);
        Assert.False(SaveManager.Instance.GetKeyValue(SaveKey.IS_RATE_US_COMPLETED, false));
        Assert.Equal(new List<int> { 8 }, SaveManager.Instance.GetKeyValue<List<int>?>(SaveKey.RATE_US_WINDOW_SHOWED_LEVELS, null));
    }

    [Theory]
    [InlineData(Constants.STORE_NAME_DESKTOP, "true", true)]   // the desktop's web store page opens
    [InlineData(Constants.STORE_NAME_DESKTOP, "false", false)] // the browser could not be started
    [InlineData("", "true", false)]                            // a store link the desktop cannot open
    public void Rate_CountsOnlyWhenTheStorePageOpened(string store, string opener, bool rated)
    {
        Constants.PurchaseStore = store;
        // The opener is static and would leak into other tests, hence the finally. The command
        // "true" exits with success without opening a page, while the other path cannot be
        // started.
        var old = AppInfo.UrlOpener;
        AppInfo.UrlOpener = opener == "true" ? "true" : "/nonexistent/no-browser";
        if (!rated) Hexaria.Tests.Shared.LogSink.Expect("[ AppInfo ] OpenUrl");
        try
        {
            var window = OpenRateUsAtLevelEight();
            window.MainButtonListener();
            Host.RunSeconds(0.5f);
            // The window closes whether or not the page opened; only the rated flag tells the two
            // outcomes apart, so after a failure the player can be asked again at a later level.
            Assert.False(UIManager.Instance.IsOpened(UIManager.UIID.WindowRateUs));
            Assert.Equal(rated, SaveManager.Instance.GetKeyValue(SaveKey.IS_RATE_US_COMPLETED, false));
        }
        finally { AppInfo.UrlOpener = old; }
    }

    [Fact]
    public void TheNotificationPrompt_FollowsTheDailyBonusThreeTimes_OnlyWhileNotificationsAreOff()
    {
        LocalNotificationsManager.Init();
        Assert.False(WindowNotification.IsNeedCheckWindowNotificationAfterDailyBonus());
        // A refusal while notifications are on does not touch the counter, so all three prompts
        // are still available when they are switched off.
        Assert.Equal(0, SaveManager.Instance.GetKeyValue(SaveKey.NOTIFICATION_COUNTER_DAILY_BONUS, 0));

        LocalNotificationService.SetChannelImportance(LocalNotificationsManager._GAME_CHANNEL_ID_1, 0);
        // ToList makes the five calls once and in order. Each true answer raises the saved
        // counter, so the fourth and fifth calls return false.
        var answers = Enumerable.Range(0, 5).Select(_ => WindowNotification.IsNeedCheckWindowNotificationAfterDailyBonus()).ToList();
        Assert.Equal(new[] { true, true, true, false, false }, answers);

        LocalNotificationsManager.Instance.OpenNotificationSettings();
        Assert.True(WindowNotification.IsNotificationEnable());
    }

    [Fact]
    public void PlayedMinutes_CountOnlyPastSixtySecondsOfFrames_AndAPauseDropsTheMinuteBegun()
    {
        // The base class's host is replaced by one with a fixed step of 0.25 s, so that frame
        // counts turn into exact seconds: 240 steps are 60.0 s and the 241st makes 60.25 s, the
        // first to count.
        Host.Dispose();
        using var host = GameHost.Headless(new HostOptions { FixedStep = 0.25f });
        SaveManager.Init();
        var helper = PlayTimeTrackHelper.Init();
        host.Step(240); // 60.0 s exactly: not yet a minute
        Assert.Equal(0, helper.PlayedMinutesAmount);
        host.Step();
        Assert.Equal(1, helper.PlayedMinutesAmount);

        // Two stretches of 50 s would pass sixty together, but the pause between them discards the
        // first, so the count stays at 1.
        host.Step(200);
        host.SetPaused(true);
        host.SetPaused(false);
        host.Step(200);
        Assert.Equal(1, helper.PlayedMinutesAmount);

        // At time scale 0 the 400 steps add nothing, although 50 s are already collected and ten
        // more would complete a minute.
        Time.TimeScale = 0f;
        host.Step(400);
        Assert.Equal(1, helper.PlayedMinutesAmount);
    }
}
