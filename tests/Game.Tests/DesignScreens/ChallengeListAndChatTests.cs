/*
 * Checks the challenge list and the client chat that opens from it, along with a few small rules
 * for rewards, countdowns and the win window. Challenge records are set to chosen states first;
 * then a test either asks ChallengesScreen for its display data or enters the main menu and works
 * the real cards and windows. Time passes through Host.RunUntil, whose condition also closes the
 * connection notices that would otherwise pile up in the window queue. The state stored in a
 * DesignRoomInfo record drives the order, the locks and whether a chat types its messages, so it
 * must be set before the list is built.
 */
using Hexaria.Engine;
using Hexaria.Game.Design;
using Hexaria.Game.Tests.Guidance;
using S = Hexaria.Game.Data.Profile.DesignRoomInfo.State;

namespace Hexaria.Game.Tests.DesignScreens;

public class ChallengeListAndChatTests : GuidanceTestBase
{
    public ChallengeListAndChatTests()
    {
        StartGuidance();
        DesignRoomInfo.InitAllChallenges();
    }

    /// <summary>No game server runs here: its connection notices are set aside as they come.</summary>
    private static bool ClearConnectionErrors()
    {
        // ToList takes a snapshot, so closing windows cannot disturb the enumeration of the queue.
        foreach (var w in UIManager.Instance.Queue.Where(w => w.ID == UIManager.UIID.WindowConnectionError).ToList()) UIManager.Instance.Close(w, false);
        // Used as a RunUntil condition, false means "not done yet", which keeps the host running
        // for the whole time limit.
        return false;
    }

    private static void CloseUnlockWindow()
    {
        // A window still opening is passed over; the waiting loops call this again on each check
        // and close it once it is fully open.
        foreach (var w in UIManager.Instance.Queue.Where(w => w.ID == UIManager.UIID.WindowUnlockItems && w.IsFullyOpened).ToList()) UIManager.Instance.Close(w, false);
    }

    /// <summary>
    /// The condition is never met, so this runs for the full time given while clearing notices
    /// along the way.
    /// </summary>
    private void Run(float seconds) => Host.RunUntil(ClearConnectionErrors, seconds);

    private void EnterMenu()
    {
        EnterMainMenu();
        Run(0.2f);
    }

    private static List<ChallengeInfo> Challenges => ConfigManager.Instance.Challenges;
    /// <summary>
    /// Finds the challenge by its current priority and throws when none has it; the record is
    /// created if it is missing.
    /// </summary>
    private static DesignRoomInfo Record(int priority) => DesignRoomInfo.GetOrInitRoomInfo(Challenges.First(c => c.priority == priority));

    [Fact]
    public void TheList_OrdersByStateThenPriority_SkipsCompletedDesigns_AndShowsMissingOnesUnread()
    {
        Record(1).state = S.COMPLETED;
        Record(2).state = S.VOTING;
        Record(3).state = S.VOTING_FINISHED;
        Record(4).state = S.DESIGN_STARTED;
        Record(5).state = S.VOTING;
        Record(6).state = S.CHAT_READ;
        // Removing the record altogether tests a challenge without saved state: it must still
        // appear, as CHAT_UNREAD.
        PlayerProfile.RoomInfos.Value.Remove(Challenges.First(c => c.priority == 7).name!);

        var list = ChallengesScreen.BuildDisplayData();
        Assert.Equal(Challenges.Count - 1, list.Count);
        Assert.DoesNotContain(list, d => d.state == S.COMPLETED);
        // Priority 1 is completed and drops out. Finished voting leads, the two in voting follow
        // as 2 then 5, then the started design 4, the read chat 6 and the unread 7.
        Assert.Equal(new[] { (S.VOTING_FINISHED, 3), (S.VOTING, 2), (S.VOTING, 5), (S.DESIGN_STARTED, 4), (S.CHAT_READ, 6), (S.CHAT_UNREAD, 7) },
            list.Take(6).Select(d => (d.state, d.GetChallengeInfo()!.priority)));
        // Index 5 is priority 7, where the unread tail begins; within it the priorities must
        // ascend.
        Assert.True(list.Skip(5).All(d => d.state == S.CHAT_UNREAD));
        Assert.Equal(list.Skip(5).Select(d => d.GetChallengeInfo()!.priority).OrderBy(p => p), list.Skip(5).Select(d => d.GetChallengeInfo()!.priority));
    }

    [Fact]
    public void AGapInThePriorities_KeepsTheNextChallengeWithinReach_AndDropsNoCard()
    {
        // Priorities 3, 4, 5 become 13, 14, 15 and so on, so after 2 the next one in use is 13.
        // Code that merely added one would look for 3 and find no challenge.
        foreach (var c in Challenges.Where(c => c.priority >= 3)) c.priority += 10;
        Assert.Equal(Challenges.Count, ChallengesScreen.BuildDisplayData().Count);
        Record(1).SetState(S.DESIGN_FINISHED);
        Record(2).SetState(S.VOTING);
        var open = ChallengesScreen.BuildDisplayData().Where(d => d.IsUnlocked).Select(d => d.GetChallengeInfo()!.priority).OrderBy(p => p);
        Assert.Equal(new[] { 1, 2, 13 }, open);
        Assert.Equal(13, DesignRoomInfo.GetNextChallengePriority(2));
        // The highest priority has no successor and returns itself.
        Assert.Equal(Challenges.Max(c => c.priority), DesignRoomInfo.GetNextChallengePriority(Challenges.Max(c => c.priority)));
    }

    [Fact]
    public void AfterAnUpload_TheListHandsOverToTheNextChallenge_WhoseArrowOpensItsChat()
    {
        Record(1).SetState(S.VOTING);
        // Set before the menu is entered, because the screen acts on it while it shows the list,
        // and has reset it by the end.
        ChallengesScreen.HasCompletedChallenge = true;
        bool shown = false;
        ChallengesScreen.OnChallengesShowFinished += () => shown = true;
        EnterMenu();
        var screen = ChallengesScreen.Instance!;
        Assert.True(MainMenuController.Instance!.lockInput!.ActiveSelf);
        // The newly opened furniture pack is announced; the player closes its window.
        Assert.True(Host.RunUntil(() => { ClearConnectionErrors(); CloseUnlockWindow(); return screen.IsShowFinished; }, 15f));
        var next = screen.GetChallengeViewByPriority(2)!;
        Assert.True(next.arrowButton!.GameObject.ActiveSelf);
        Assert.False(next.lockChallenge!.ActiveSelf);
        Assert.Equal((S.VOTING, 1), (screen.DisplayData[0].state, screen.DisplayData[0].GetChallengeInfo()!.priority));
        Assert.False(ChallengesScreen.HasCompletedChallenge);
        // With a next challenge to hand over to, the show finishes without this event; it is
        // raised when no card is left to open.
        Assert.False(shown);

        // Invoked twice on purpose: a double tap must still leave one chat window in the queue.
        // The input lock is gone once the chat is opening.
        next.arrowButton.OnClick.Invoke();
        next.arrowButton.OnClick.Invoke();
        Run(0.5f);
        Assert.False(MainMenuController.Instance.lockInput.ActiveSelf);
        Assert.Equal(2, WindowClientChat.Instance!.Challenge!.priority);
        Assert.Single(UIManager.Instance.Queue, w => w.ID == UIManager.UIID.WindowClientChat);
    }

    [Fact]
    public void AfterTheLastChallengesUpload_NoCardOpens_AndTheListSaysItHasShown()
    {
        // With every challenge in voting there is no next card, so the wait below is for the event
        // instead of IsShowFinished, and the input lock must be released without a tap.
        foreach (var c in Challenges) Record(c.priority).state = S.VOTING;
        ChallengesScreen.HasCompletedChallenge = true;
        bool shown = false;
        ChallengesScreen.OnChallengesShowFinished += () => shown = true;
        EnterMenu();
        Assert.True(Host.RunUntil(() => { ClearConnectionErrors(); CloseUnlockWindow(); return shown; }, 15f));
        Assert.False(MainMenuController.Instance!.lockInput!.ActiveSelf);
        Assert.False(ChallengesScreen.HasCompletedChallenge);
    }

    [Fact]
    public void TheWinWindowsNext_ShowsOnceAnyDesignIsFinished()
    {
        Assert.False(LevelFlow.IsAnyDesignFinished());
        // A design in voting already counts as finished here.
        Record(3).SetState(S.VOTING);
        Assert.True(LevelFlow.IsAnyDesignFinished());
    }

    /// <summary>
    /// The threshold is inclusive: 50 pays at 50 but not at 49, and 0 pays at once. A negative
    /// threshold does not pay even with 100 earned, although 100 is the larger number.
    /// </summary>
    [Theory]
    [InlineData(-1, 100, false)]
    [InlineData(-2, 100, false)]
    [InlineData(0, 0, true)]
    [InlineData(50, 49, false)]
    [InlineData(50, 50, true)]
    [InlineData(50, 80, true)]
    public void AVotingReward_PaysFromItsThreshold_AndNeverForANegativeOne(int likes, int earned, bool pays) =>
        Assert.Equal(pays, ChallengesScreen.IsVotingRewardEarned(new ChallengeReward { likes = likes }, earned));

    /// <summary>
    /// From one day up the minutes are dropped, so 1 day 5:30 reads "1d 5h"; below a day it is
    /// hours and minutes. A negative span is shown as zero, without minus signs.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 30, "1d 5h")]
    [InlineData(0, 5, 30, "5h 30m")]
    [InlineData(0, 0, 0, "0h 0m")]
    [InlineData(0, -3, -10, "0h 0m")]
    public void TheCountdown_ShowsDaysAndHours_OrHoursAndMinutes_AndZeroOncePast(int days, int hours, int minutes, string shown) =>
        Assert.Equal(shown, ChallengeView.SetTextWithTimeFormatted(new TimeSpan(days, hours, minutes, 0)));

    [Fact]
    public void TheCards_ShowTheirLocks_AndATapOnALockedCard_OpensNoChat()
    {
        EnterMenu();
        var screen = ChallengesScreen.Instance!;
        var cards = screen.scroller!.VisibleCells.OfType<ChallengeView>().ToList();
        Assert.True(cards.Count >= 2);
        // With the starting records the first card is open and the second is locked, which gives
        // the test one of each.
        Assert.False(cards[0].lockChallenge!.ActiveSelf);
        Assert.True(cards[0].enterImage!.ActiveSelf);
        Assert.True(cards[1].lockChallenge!.ActiveSelf);
        Assert.Equal("Jane", cards[0].client!.Value);

        Tap(cards[1].mainButton!);
        Run(0.5f);
        Assert.False(UIManager.Instance.IsOpened(UIManager.UIID.WindowClientChat));
        // The tap is answered by a toast, so a locked card does react, just not with the chat.
        Assert.True(UIManager.Instance.IsOpened(UIManager.UIID.WindowToast));
    }

    [Fact]
    public void ANewChallengesChat_TypesBeforeTheRequirements_ThenIsRead_AndAReopenedOneDoesNotType()
    {
        EnterMenu();
        var card = ChallengesScreen.Instance!.scroller!.VisibleCells.OfType<ChallengeView>().First();
        Tap(card.mainButton!);
        var chat = WindowClientChat.Instance!;
        Assert.NotNull(chat);
        // Timeline of a first opening: no typing yet after 0.1 s, typing at 0.4 s, and no task
        // block until the messages are through.
        Run(0.1f);
        Assert.False(chat.IsTyping);
        Run(0.3f);
        Assert.True(chat.IsTyping);
        Assert.Null(chat.messageBuilder!.TaskBlock);
        Assert.True(Host.RunUntil(() => { ClearConnectionErrors(); return chat.MessagesFinished; }, 3f));
        Assert.False(chat.IsTyping);
        var tasks = chat.messageBuilder.TaskBlock!.Tasks;
        var challenge = card.GetChallengeInfo()!;
        // The first brief has no minimal cost, so no cost task: the mandatory items come first, without a progress bar.
        Assert.Equal(0, challenge.RequiredCost);
        Assert.Equal(1 + challenge.Goals.Count, tasks.Count);
        // Neither the finished nor the unfinished mark may show while the chat merely lists the
        // requirements.
        Assert.All(tasks, t => Assert.False(t.finished!.ActiveSelf || t.unfinished!.ActiveSelf));
        Assert.DoesNotContain(tasks, t => (t.messageText?.Value ?? "").Contains("0/0"));
        Assert.False(tasks[0].progress!.GameObject.ActiveSelf);
        // The record turns to read once the messages have finished; a chat closed earlier stays
        // unread.
        Assert.Equal(S.CHAT_READ, DesignRoomInfo.TryGetDesignRoomInfoForChallenge(challenge)!.state);
        Assert.True(chat._okButton!.Interactable);

        chat.CloseButtonListener();
        Run(0.6f);
        // Looked up by challenge and not by position, because a card's place in the list depends
        // on its state, which has just changed.
        Tap(ChallengesScreen.Instance!.scroller!.VisibleCells.OfType<ChallengeView>().First(c => c.GetChallengeInfo() == challenge).mainButton!);
        chat = WindowClientChat.Instance!;
        Run(0.3f);
        Assert.False(chat.IsTyping);
        Assert.True(chat.MessagesFinished);
    }

    [Fact]
    public void AChatClosedWhileTheClientTypes_BuildsNothingMore_AndStaysUnread()
    {
        EnterMenu();
        var card = ChallengesScreen.Instance!.scroller!.VisibleCells.OfType<ChallengeView>().First();
        Tap(card.mainButton!);
        var chat = WindowClientChat.Instance!;
        Run(0.4f);
        Assert.True(chat.IsTyping);
        // Kept in a local because Instance is null after closing, while the builder must still be
        // inspected.
        var builder = chat.messageBuilder!;
        UIManager.Instance.Close(chat);
        Assert.False(chat.IsTyping);
        // Gives a delayed message step time to fire, so that the null TaskBlock shows the sequence
        // was really stopped.
        Run(2f);
        Assert.Null(WindowClientChat.Instance);
        Assert.Null(builder.TaskBlock);
        Assert.Equal(S.CHAT_UNREAD, DesignRoomInfo.TryGetDesignRoomInfoForChallenge(card.GetChallengeInfo()!)!.state);
        Assert.False(UIManager.Instance.IsOpened(UIManager.UIID.WindowClientChat));
    }

    [Fact]
    public void TheLockOnTheChat_HoldsItsButtons_ButNotTheBackKey()
    {
        EnterMenu();
        Tap(ChallengesScreen.Instance!.scroller!.VisibleCells.OfType<ChallengeView>().First().mainButton!);
        var chat = WindowClientChat.Instance!;
        // Gives the messages time to finish, so a disabled OK button points to the lock and not to
        // a chat still typing.
        Run(2f);
        WindowClientChat.LockWindow(true);
        // The listeners are called directly, past the buttons' own Interactable state, so the lock
        // has to hold inside them too.
        chat.CloseButtonListener();
        chat.MainButtonListener();
        Run(0.5f);
        Assert.True(UIManager.Instance.IsOpened(UIManager.UIID.WindowClientChat));
        Assert.False(chat._okButton!.Interactable);
        // The lock is still on here; the back key closes the chat regardless.
        chat.OnAndroidBackButton();
        Run(0.5f);
        Assert.False(UIManager.Instance.IsOpened(UIManager.UIID.WindowClientChat));
    }
}
