/*
 * Tests the inbox from its stored messages to its screen: when daily bonus, achievement, voting
 * and return messages come, how they are stamped and sorted, what a claim pays, and what a restart
 * keeps. Most tests call StartGuidance and ReachTrustedTime, then move the clocks or create
 * messages, and read the result through InboxManager or the built rows. Stamps need care, since
 * daily bonus stamps are in UTC while achievement stamps are in the device's local time, three
 * hours ahead.
 */
using Hexaria.Engine;
using Hexaria.Game.Guidance;
using A = Hexaria.Game.Guidance.AchievementsManager;
using Kind = Hexaria.Game.Guidance.InboxManager.InboxType;

namespace Hexaria.Game.Tests.Guidance;

/// <summary>
/// Start is 12:00 UTC, which is 15:00 in the device zone set by the base class.
/// </summary>
public class InboxTests : GuidanceTestBase
{
    /// <summary>
    /// Replaces the game's designs. The lists are handed out live, so a test can add a design after
    /// the managers have started.
    /// </summary>
    private sealed class Designs : InboxManager.IDesigns
    {
        public List<int> InProgress = new();
        public List<int> Opened = new();
        public IReadOnlyList<int> ChallengesInProgress() => InProgress;
        /// <summary>
        /// Only design 7 exists; another id gives null. The key and the 15 diamonds turn up in the
        /// message's title and body.
        /// </summary>
        public (string CustomerKey, int FinishDiamonds)? GetChallenge(int id) => id == 7 ? ("HX_CLIENT_TEST", 15) : null;
        public void OpenChallenge(int id) => Opened.Add(id);
    }

    /// <summary>
    /// Waits up to two seconds for server time, then runs one more frame. After it the tests expect
    /// the day's bonus to be in the inbox.
    /// </summary>
    private void ReachTrustedTime()
    {
        Assert.True(Host.RunUntil(ServerTimeManager.HasServerTime, 2f));
        Host.Step();
    }

    /// <summary>
    /// Assert.Single fails on none and on two, so each use also proves that the kind has exactly
    /// one message.
    /// </summary>
    private static InboxManager.InboxSaveData Only(Kind kind) => Assert.Single(InboxManager.GetAllInboxDataOrderedByDate(), m => m.type == kind);

    [Fact]
    public void TheDailyBonus_ComesOncePerUtcDayOfTheTrustedClock_StampedInUtc_AndANewDayReplacesIt()
    {
        StartGuidance();
        ReachTrustedTime();
        var first = Only(Kind.DailyBonus);
        Assert.Equal(Start, first.dateTime);

        // The monotonic clock alone moves here: trusted time runs on it, while the device clock
        // stays at noon.
        Monotonic += 3600 * 11.5; // 23:30 UTC, the same day
        GameManager.TryAddDailyBonus();
        // The same object, not merely an equal one, shows that the message was left alone.
        Assert.Same(first, Only(Kind.DailyBonus));

        Monotonic += 3600; // 00:30 UTC the next day; the device clock tells the stamp
        // The stamp comes from the device clock, so it is moved to 00:30 as well; the day itself
        // was decided by the trusted clock.
        Clock.UtcNow = Start.AddHours(12.5);
        GameManager.TryAddDailyBonus();
        var second = Only(Kind.DailyBonus);
        Assert.NotSame(first, second);
        Assert.Equal(Start.AddHours(12.5), second.dateTime);
    }

    [Fact]
    public void ClaimingTheDailyBonus_PaysCoinsThenDiamondsExactlyOnce_EvenTappedTwice_AndAcrossARestart()
    {
        StartGuidance();
        ReachTrustedTime();
        // The start balances are kept, since the checks are on what the claim adds.
        int money = PlayerProfile.Money.Value, diamonds = PlayerProfile.Diamonds.Value;
        var gains = new List<PlayerProfile.Property>();
        GainResourcesManager.OnStoragePackageGained += p => gains.Add(p.property);
        var message = Only(Kind.DailyBonus);
        // PrepareData fills the body and the callback, so it must run before either is used.
        message.PrepareData();
        Assert.Contains("<sprite=\"Diamond\" index=\"1\"> <b>2</b> <sprite=\"Coin\" index=\"1\"> <b>100</b>", message.Body);

        // The second call stands for a second tap; paying twice would leave four entries in the
        // gains list.
        message.Callback!();
        message.Callback!();
        Assert.Equal(new[] { PlayerProfile.Property.MONEY, PlayerProfile.Property.DIAMONDS }, gains);
        Assert.Equal(0, InboxManager.GetCountAllInboxData());
        // The game stops before the flights land: the next start credits what waited, once.
        Host.Step(2);
        RestartGame();
        // With trusted time reached, the game has had its chance to add the bonus again; the inbox
        // must stay empty for the claimed day.
        ReachTrustedTime();
        Assert.Equal((money + 100, diamonds + 2), (PlayerProfile.Money.Value, PlayerProfile.Diamonds.Value));
        Assert.Equal(0, InboxManager.GetCountAllInboxData());
    }

    [Fact]
    public void TheMenusInboxPage_ClaimsTheDailyBonusOnce_WhenItsButtonIsTappedTwice_AndTheCoinsLandInTheTopPanel()
    {
        StartGuidance();
        int money = PlayerProfile.Money.Value, diamonds = PlayerProfile.Diamonds.Value;
        EnterMainMenu();
        MainMenuController.Instance!.ScrollTo(MainMenuItemID.Inbox);
        Host.RunSeconds(0.6f);
        var page = World.FindFirst<InboxScreen>()!;
        var row = Assert.Single(page._inboxViewer);
        Assert.Equal(Kind.DailyBonus, row.Message!.type);
        Assert.Equal("Daily reward", row._textTitle!.Value);
        // Conversion to the device zone would have shown 15:00.
        Assert.Equal("12:00", row._textDate!.Value); // stamped in UTC, shown as it stands
        Assert.Equal("1", World.FindFirst<InboxCounter>()!._textCounter!.Value);

        var button = row._buttonClaim!;
        // The second tap follows after two frames, long before the four seconds given to the
        // coins' flight.
        Tap(button);
        Tap(button);
        Host.RunSeconds(4f);
        Assert.Equal((money + 100, diamonds + 2), (PlayerProfile.Money.Value, PlayerProfile.Diamonds.Value));
        Assert.Empty(page._inboxViewer);
        Assert.True(page._textNoMessage!.GameObject.ActiveInHierarchy);
        // The counter text's parent is the badge, which is hidden as a whole when no message is
        // left.
        Assert.False(World.FindFirst<InboxCounter>()!._textCounter!.Transform.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ClaimingTheDailyBonus_WithNotificationsOff_AsksToSwitchThemOn()
    {
        StartGuidance();
        ReachTrustedTime();
        LocalNotificationsManager.Init();
        // Importance 0 stands for a channel the player has switched off.
        LocalNotificationService.SetChannelImportance(LocalNotificationsManager._GAME_CHANNEL_ID_1, 0);
        // This test does not enter the menu, so it supplies the canvas and the window's template
        // itself before the claim opens the window.
        AddSceneCanvas();
        WindowNotification.RegisterTemplate();
        var message = Only(Kind.DailyBonus);
        message.PrepareData();
        message.Callback!();
        Host.RunSeconds(0.5f);
        Assert.True(UIManager.Instance.IsOpened(UIManager.UIID.WindowNotification));
        // The counter goes from its default 0 to 1, so the prompt was counted once.
        Assert.Equal(1, SaveManager.Instance.GetKeyValue(SaveKey.NOTIFICATION_COUNTER_DAILY_BONUS, 0));
    }

    [Fact]
    public void AchievementMessages_OnePerCompletedGoal_LocalTime_AndAClaimDeletesOnlyItsOwn()
    {
        StartGuidance();
        ReachTrustedTime();
        // Removes the day's bonus, so the list below holds achievement messages alone.
        InboxManager.DeleteDailyBonusMessage();
        // VOTE's progress changes twice, by this event and by the direct call below, yet one
        // message with id 4 is expected. Id 6 belongs to WIN_LEVELS.
        A.OnVoteGiven();
        Achievement(A.VOTE).SetProgress(10);
        Achievement(A.WIN_LEVELS).SetProgress(10);
        var messages = InboxManager.GetAllInboxDataOrderedByDate();
        Assert.Equal(new[] { 4, 6 }, messages.Select(m => m.id));
        Assert.All(messages, m => Assert.Equal(Start.AddHours(3), m.dateTime)); // the device's local time, +3 h
        messages[0].PrepareData();
        Assert.EndsWith("<b>2</b>", messages[0].Body);

        // Claiming VOTE removes message 4 and must leave message 6.
        Achievement(A.VOTE).ClaimCurrentGoalReward();
        Assert.Equal(6, Assert.Single(InboxManager.GetAllInboxDataOrderedByDate()).id);
    }

    [Fact]
    public void MessagesSortByTheirStampsUnconverted_EqualStampsKeepTheirOrder_AndTheListSurvivesARestart()
    {
        StartGuidance();
        ReachTrustedTime(); // a daily bonus stamped 12:00 UTC
        InboxManager.CreateChallengeMessage(3, Start.AddDays(-2));
        Achievement(A.WIN_LEVELS).SetProgress(10); // 15:00 local
        InboxManager.CreateChallengeMessage(5, Start);
        // Stamps compare as written: 12:00 two days ago, 12:00, 12:00, 15:00. The bonus precedes
        // challenge 5 because it was created first, and the achievement comes last although its
        // local 15:00 is the same moment as 12:00 UTC.
        Assert.Equal(new[] { Kind.ChallengeVotingIsOver, Kind.DailyBonus, Kind.ChallengeVotingIsOver, Kind.Achievement }, InboxKinds());

        Host.Step(2);
        RestartGame();
        var after = InboxManager.GetAllInboxDataOrderedByDate();
        // Id 0 is the daily bonus; the order of the two equal stamps must survive saving and
        // loading too.
        Assert.Equal(new[] { 3, 0, 5, 6 }, after.Select(m => m.id));
        Assert.Equal(Start.AddDays(-2), after[0].dateTime);
        // The vote's reward removes the message of challenge 3 and leaves that of challenge 5,
        // though both are of one kind.
        InboxManager.OnPlayerGotVotingRewardHandler(3);
        Assert.Equal(new[] { 0, 5, 6 }, InboxManager.GetAllInboxDataOrderedByDate().Select(m => m.id));
    }

    [Theory]
    // now (local), stamp → text
    [InlineData("2026-03-01 18:00", "2026-03-01 09:05", "09:05")]
    [InlineData("2026-03-01 00:10", "2026-03-01 00:00", "00:00")]
    [InlineData("2026-03-01 18:00", "2026-02-28 23:59", "Yesterday")]
    [InlineData("2026-03-01 18:00", "2026-02-28 00:00", "Feb 28, 2026")]
    [InlineData("2026-03-01 18:00", "2025-12-03 14:00", "Dec 3, 2025")]
    public void TheDate_ReadsAgainstTheDevicesLocalDay(string now, string stamp, string text)
    {
        StartGuidance();
        // The device zone is three hours ahead, so 18:00 local is set as 15:00 UTC, and 00:10 on
        // March 1 as 21:10 on February 28.
        Clock.UtcNow = DateTime.Parse(now, CultureInfo.InvariantCulture).AddHours(-3);
        // The stamp is passed without conversion. At 18:00 on March 1 a stamp of 23:59 the day
        // before reads as Yesterday, while 00:00 of that day reads as a date.
        Assert.Equal(text, InboxView.GetLocalizedDate(DateTime.Parse(stamp, CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void TheScreen_ShowsRowsEarliestFirst_OrTheEmptyLine_AndTheBadgeCountsAllMessages()
    {
        StartGuidance();
        int unread = 0;
        InboxScreen.OnInboxHasUnreadMessages += () => unread++;
        // The page and the counter are built by hand, without the menu scene, and before trusted
        // time brings the first message, so they follow each change from the start.
        var page = GameObject.CreateUI("Inbox");
        var body = GameObject.CreateUI("Body", page.Transform).RectTransform!;
        var title = page.AddComponent<Text>();
        var screen = InboxScreenBuilder.Build(page.RectTransform!, body, title);
        var button = GameObject.CreateUI("InboxButton").RectTransform!;
        var counter = GuidanceCounter.AddTo<InboxCounter>(button);
        ReachTrustedTime();
        InboxManager.DeleteDailyBonusMessage();
        // The bonus that came and went has raised the event; the count starts over so that the
        // next deletion is judged alone.
        unread = 0;
        InboxManager.DeleteDailyBonusMessage(); // a deletion that finds nothing still rebuilds

        Assert.True(screen._textNoMessage!.GameObject.ActiveSelf);
        Assert.Empty(screen._inboxViewer);
        Assert.False(counter._textCounter!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(0, unread);

        InboxManager.CreateChallengeMessage(9, Start.AddDays(-1));
        InboxManager.CreateDailyBonusMessage();
        // True creates the message. It is made last but stamped earliest, so the order below comes
        // from the stamps, and id 999 matches no configured achievement.
        InboxManager.CreateOrDeleteInboxData(new InboxManager.InboxSaveData(Kind.Achievement, 999, Start.AddDays(-3)), true);
        Assert.False(screen._textNoMessage.GameObject.ActiveSelf);
        Assert.Equal(new[] { Kind.Achievement, Kind.ChallengeVotingIsOver, Kind.DailyBonus }, screen._inboxViewer.Select(r => r.Message!.type));
        Assert.Equal("3", counter._textCounter.Value);
        Assert.True(counter._textCounter.Transform.Parent!.GameObject.ActiveSelf);
        Assert.True(unread > 0);

        // The achievement is not configured: no texts, no date, no button. The daily bonus always has one.
        var orphan = screen._inboxViewer[0];
        // A message without its configuration still gets a row, with empty texts, so it does not
        // break the list.
        Assert.Equal(("", ""), (orphan._textTitle!.Value, orphan._textDate!.Value));
        Assert.False(orphan._buttonClaim!.GameObject.ActiveSelf);
        Assert.True(screen._inboxViewer[2]._buttonClaim!.GameObject.ActiveSelf);

        // A language change rebuilds every row in the new language.
        LocalizationManager.Instance.ChangeLocalization(Language.RU);
        Assert.Equal("Ежедневная награда", screen._inboxViewer[2]._textTitle!.Value);
    }

    /// <summary>
    /// Follows the level counter through 10, 19 and 20 with one design in progress, raising the
    /// menu's start event each time.
    /// </summary>
    [Fact]
    public void ReturnMessages_ComeEveryTenLevels_OrOnANewDay_ForADesignInProgress_AndGoWhenARoomIsBuilt()
    {
        var designs = new Designs();
        StartGuidance();
        InboxManager.Designs = designs;
        ReachTrustedTime(); // a new day with no design in progress: no return message
        // The day is new, but the list of designs in progress is empty, so there is nothing to
        // send the player back to.
        Assert.DoesNotContain(Kind.ChallengeReturn, InboxKinds());

        designs.InProgress.Add(7);
        PlayerProfile.Level.Value = 10;
        MainMenuStart();
        var message = Only(Kind.ChallengeReturn);
        Assert.Equal((7, Start), (message.id, message.dateTime));
        // The level of the last message is saved, and the next one is measured from it.
        Assert.Equal(10, SaveManager.Instance.GetKeyValue(SaveKey.INBOX_LAST_LEVEL_CHALLENGE_SIGN_IN, 0));
        message.PrepareData();
        Assert.Equal("Message from HX_CLIENT_TEST", message.Title);
        Assert.EndsWith("<b>15</b>", message.Body);
        // The callback opens the design through the Designs object, with the message's id.
        message.Callback!();
        Assert.Equal(new[] { 7 }, designs.Opened);

        // 19 is nine levels past the saved 10, one short of the ten needed; 20 reaches it.
        PlayerProfile.Level.Value = 19;
        // The old message is removed first, so that a message found later must be a new one.
        InboxManager.DeleteChallengeReturnMessage();
        MainMenuStart();
        Assert.DoesNotContain(Kind.ChallengeReturn, InboxKinds());
        PlayerProfile.Level.Value = 20;
        MainMenuStart();
        Assert.Equal(7, Only(Kind.ChallengeReturn).id);
    }

    /// <summary>
    /// Raises the menu's start event without loading the scene. An event can be raised only inside
    /// its own class, so its private static field is read by reflection; with no subscriber the
    /// field is null and nothing happens.
    /// </summary>
    private static void MainMenuStart()
    {
        var field = typeof(MainMenuController).GetField(nameof(MainMenuController.OnMainMenuStart), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        (field.GetValue(null) as Action)?.Invoke();
    }
}
