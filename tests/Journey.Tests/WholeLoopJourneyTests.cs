/*
 * Plays one long session whose phases feed each other: levels won, coins bought, a first room
 * furnished and sent to voting, a second room left unfinished, votes cast, the result and its
 * reward, and a restart. The test method holds the order and the checks, while the private helpers
 * run single errands such as filling a slot or voting as another player. State passes forward
 * through the profile, the two challenges and the design record, so moving a phase changes what
 * later checks count.
 */
using System.Net.Http;
using System.Numerics;
using System.Text.Json;
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using TrvnM23SDK;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;
using D = Hexaria.Journey.Tests.DesignJourneyTests;

namespace Hexaria.Journey.Tests;

/// <summary>
/// The whole loop as a new player plays it, in the real program on a fresh data folder, every step a tap or
/// a key at the engine's input layer: levels, the first design from the client's chat to the vote, the
/// menu after the upload, the next room, voting, the vote's result and its reward, the inbox and the
/// achievements, and a restart that keeps it all. The world's clock (the game's and its server's) jumps
/// past the end of the vote; other players' likes reach the server over its own HTTP interface.
/// </summary>
public class WholeLoopJourneyTests
{
    /// <summary>
    /// Each of these players gives one like, so this is also the like count that the result, the
    /// achievement and the restart checks expect.
    /// </summary>
    private const int OtherPlayers = 12;

    [Fact]
    public void ANewPlayer_PlaysLevels_DesignsARoom_VotesAndIsVoted_AndKeepsItAllAfterARestart()
    {
        // The clock is handed to the program before it starts, so that one jump later moves the
        // game and its server together.
        var clock = new JumpingClock();
        using var j = new Journey("whole-loop", configure: o => o.Clock = clock);
        var played = new List<string>();
        // The names of started sounds pile up here for the whole session; later steps search the
        // list, so it must be attached before the first tap.
        SoundManager.SoundStarted += played.Add;

        var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
        j.Step("agreement");
        j.Tap("MainButton", agreement);
        j.WaitForScene(SceneID.MainMenu, 60f);
        j.WaitForNoWindow(30f);
        j.Wait(0.5f);
        j.Step("menu", ("Play is on screen", () => Journey.Buttons("PlayButton").Any()));

        // The loop number doubles as the level count the profile must show after each win.
        for (int level = 1; level <= 3; level++) PlayLevel(j, level);

        BuyCoins(j);

        // ---- the first challenge: its card, the client's chat, the room ----
        var firstCard = Card(c => c.GetChallengeInfo()!.priority == 1);
        // Kept for the whole test: the gifts, the other players' votes, the reward and the design
        // record are all looked up through this challenge.
        var firstChallenge = firstCard.GetChallengeInfo()!;
        IntoTheRoomThroughTheChat(j, firstCard, "first-chat");
        var m = ActiveChallengeManager.Instance!;
        var hud = (ChallengeUIController)m.challengeUIController!;
        int total = ActiveChallengeManager.MandatoryRoomItemsTotalCount();
        // The lowest progress at which a gift is due. With gifts at 3 and 6 filled slots this is
        // 3, and it must not exceed the number of mandatory slots or the gift could not be
        // reached.
        int giftAt = firstChallenge.ProgressRewards.Min(r => r.progress);
        j.Step("first-room", ("the brief is not met", () => !m.IsChallengeFinished), ("a gift waits on the way", () => giftAt <= total));

        // One item bought in its slot, taken back to the stock with a second tap on it in the list, and
        // placed again from the stock: the bar and the slots' count follow every step.
        var stockSlot = OpenSlot(j, m, hud);
        var cell = D.PickCell(j, hud);
        string stockItem = cell.Item!.name!;
        j.Tap(cell.button!);
        j.WaitUntil(() => stockSlot.RoomItem is not null && m.AllowRoomItemsInteraction, "the preview");
        j.WaitUntil(() => cell.buyPanel.buy!.GameObject.ActiveInHierarchy, "the buy panel");
        // Both figures are read before the purchase. With 4200 coins and a price of 300, the
        // balance must be 3900 after buying, and still 3900 after the trips to the stock and back,
        // which neither refund nor charge.
        int coins = PlayerProfile.Money.Value, price = cell.Item!.price;
        j.Tap(cell.buyPanel.buy!);
        j.WaitUntil(() => stockSlot.RoomItem?.ItemState is { isPurchased: true }, "the purchase");
        var bar = hud.startScreen!.furnitureFilledTask!.progress!;
        // The bar moves by animation, so its value is read only after the animation time has
        // passed; an earlier reading would catch it halfway and spoil the comparisons that follow.
        j.Wait(ClientChatTaskMessage.PROGRESS_ANIMATION_TIME + 0.2f);
        float oneFilled = bar.Value;
        j.Step("bought", ("the price was paid", () => PlayerProfile.Money.Value == coins - price),
            ("one slot counts", () => ActiveChallengeManager.MandatoryRoomItemsPlacedCount() == 1 && oneFilled > 0),
            ("placing the item played its sound", () => played.Any(c => c.StartsWith("Meta/QRL_Sound_Meta_Install", StringComparison.Ordinal))));
        j.Tap(cell.button!);
        j.WaitUntil(() => stockSlot.RoomItem is null && m.AllowRoomItemsInteraction, "the item to leave the room");
        j.Wait(ClientChatTaskMessage.PROGRESS_ANIMATION_TIME + 0.2f);
        j.Step("to-the-stock", ("the stock holds it", () => ActiveChallengeManager.PlayerHasItem(stockItem)), ("the bar went back", () => bar.Value < oneFilled),
            ("no coins came back", () => PlayerProfile.Money.Value == coins - price));
        // The item is looked up again through StockCell, because an owned item may be listed in
        // another section than the cell it was bought from.
        var owned = StockCell(j, hud, stockItem);
        j.Tap(owned.button!);
        j.WaitUntil(() => stockSlot.RoomItem?.ItemState is { isPurchased: true } && m.AllowRoomItemsInteraction, "the item from the stock");
        j.Wait(ClientChatTaskMessage.PROGRESS_ANIMATION_TIME + 0.2f);
        // Exact equality with the earlier reading is expected, since the same single slot is
        // filled again.
        j.Step("from-the-stock", ("the stock gave it back", () => !ActiveChallengeManager.PlayerHasItem(stockItem)),
            ("the slot counts again", () => ActiveChallengeManager.MandatoryRoomItemsPlacedCount() == 1),
            ("the bar is back", () => bar.Value == oneFilled), ("it was paid once", () => PlayerProfile.Money.Value == coins - price));

        // The rest of the mandatory slots but the last, each bought, the gifts opened on the way.
        while (ActiveChallengeManager.MandatoryRoomItemsPlacedCount() < total - 1) { FillSlot(j, m, hud); D.ClaimGifts(j, hud); }
        // Several gifts may share the lowest progress, so all of those at that mark must be
        // completed.
        j.Step("one-slot-left", ("the first gift was opened", () => firstChallenge.ProgressRewards.Where(r => r.progress == giftAt).All(ChallengeFurnitureTask.IsProgressRewardCompleted)));

        // The last slot: bought, taken back by undo (to the stock) and placed again by redo (from the stock).
        FillSlot(j, m, hud);
        D.ClaimGifts(j, hud);
        // The selection still points at the slot just filled. It is kept now because the undo and
        // redo below are judged by this slot's item.
        var last = m.SelectedIcon!;
        j.WaitUntil(() => hud.LockCount == 0 && m.AllowRoomItemsInteraction, "the room to take taps");
        j.Wait(ClientChatTaskMessage.PROGRESS_ANIMATION_TIME);
        // Read with all mandatory slots filled and the animation over, as the mark that the undo
        // must fall below and the redo must reach again.
        float full = bar.Value;
        j.Tap(hud.undoButton!);
        j.WaitUntil(() => last.RoomItem is null && m.AllowRoomItemsInteraction, "the undo");
        j.Wait(ClientChatTaskMessage.PROGRESS_ANIMATION_TIME + 0.2f);
        j.Step("undone", ("one slot is empty again", () => ActiveChallengeManager.MandatoryRoomItemsPlacedCount() == total - 1), ("the bar went back", () => bar.Value < full));
        j.Tap(hud.redoButton!);
        j.WaitUntil(() => last.RoomItem?.ItemState is { isPurchased: true } && m.AllowRoomItemsInteraction, "the redo");
        j.Wait(ClientChatTaskMessage.PROGRESS_ANIMATION_TIME + 0.2f);
        D.ClaimGifts(j, hud);
        // Filled slots alone may not meet the brief, so its open lines are worked off one by one.
        // The guard ends the loop after twelve rounds, so a brief that stays unmet fails in the
        // checks below instead of running on.
        for (int guard = 0; guard < 12 && !m.IsChallengeFinished; guard++) { FillByTask(j, m, hud); D.ClaimGifts(j, hud); }
        if (hud.IsCatalogShown) j.Tap(hud.closeCatalogButton!);
        j.WaitUntil(() => hud.clientButton!.GameObject.ActiveInHierarchy && hud.LockCount == 0, "the client to come");
        j.Wait(0.8f);
        j.Step("redone", ("the bar is full again", () => bar.Value == full), ("the client shows the finished mark", () => hud.clientButton!.IsFinishedShown),
            ("every gift was opened", () => firstChallenge.ProgressRewards.All(ChallengeFurnitureTask.IsProgressRewardCompleted)),
            ("the first room lists no minimum cost", () => !hud.startScreen!.summaryCostTask!.GameObject.ActiveInHierarchy),
            ("every goal line shows whole under the header", () => hud.startScreen!.GoalsFitTheirView()));

        // Finished in the chat: the design goes to the vote.
        j.Tap(hud.clientButton!.statusButton!);
        var chat = j.WaitForWindow<WindowClientChat>(ID.WindowClientChat);
        j.WaitUntil(() => chat.messageBuilder!.FinishBlock is not null, "the finish block", 30f);
        j.Wait(0.5f);
        j.Tap(chat.messageBuilder!.FinishBlock!._yesButton!);
        var done = j.WaitForWindow<WindowChallengeComplete>(ID.WindowChallengeComplete, 60f);
        // This record is watched from here through the vote to its close, and looked up anew only
        // after the restart.
        var design = DesignRoomInfo.TryGetDesignRoomInfoForChallenge(firstChallenge)!;
        j.WaitUntil(() => done.IsMainButtonShown, "the window's button", 15f);
        j.Step("design-complete", ("it says so", () => Journey.TextShown(LocalizationManager.Instance.GetString(LocalizationKey.HX_UI_CHALLENGE_COMPLETE))),
            ("the design is in voting", () => design.IsOnVoting), ("the design counts", () => D.Progress(AchievementsManager.FINISH_CHALLENGE) == 1));
        j.Tap("MainButton", done);
        j.WaitForScene(SceneID.MainMenu, 60f);

        // ---- the menu after the upload answers: the new card's arrow, Play, every tab ----
        chat = D.HandOverToTheNextChallenge(j);
        j.Step("second-chat", ("the menu's blocker is gone", () => !MainMenuController.Instance!.lockInput!.ActiveSelf),
            ("the unlocked pack came with the keys' sound", () => played.Contains(SoundController.SOUND_UI_RECIEVE_KEYS)));
        // The next challenge is taken from the chat that opened by itself, and its room is the one
        // that must still be under way at the end.
        var secondChallenge = chat.Challenge!;
        j.WaitUntil(() => chat.MessagesFinished, "the second client's requirements", 30f);
        j.Tap(chat.m_CloseButton!);
        j.WaitForNoWindow();
        j.Tap("PlayButton");
        var start = j.WaitForWindow<WindowLevelStart>(ID.WindowLevelStart);
        j.Step("play-answers", ("the next level's start window opened", () => start.IsFullyOpened));
        j.Tap(start.m_CloseButton!);
        j.WaitForNoWindow();
        // The tabs are walked over a copy of the list, and each must become the current screen.
        // The tap on Home afterwards brings back the page with the challenge cards.
        foreach (var tab in MainMenuController.Instance!.screensData.ToList())
        {
            j.Tap(tab.button!.button!);
            j.Wait(0.6f);
            j.Step("tab-" + tab.id, ("the tab's screen is current", () => MainMenuController.Instance!.CurrentScreen == tab.id));
        }
        j.Tap(MainMenuController.Instance!.screensData.First(s => s.id == MainMenuItemID.Home).button!.button!);
        j.Wait(0.6f);

        // ---- the second challenge: its room with its slot groups ----
        IntoTheRoomThroughTheChat(j, Card(c => c.GetChallengeInfo() == secondChallenge), "second-chat-again");
        // The manager and its interface are fetched again, as the ones held so far belong to the
        // first room's scene, which has been left.
        m = ActiveChallengeManager.Instance!;
        hud = (ChallengeUIController)m.challengeUIController!;
        var roomCamera = CameraController.Instance!;
        j.Step("second-room", ("some slots wait for their group", () => m.IconsController!.roomIcons.Any(i => i.IsHiddenByIconsGroup)),
            ("every goal line shows whole under the cost line", () => hud.startScreen!.GoalsFitTheirView()),
            ("the camera carries the listener", () => AudioListenerManager.Instance.Transform.Parent == roomCamera.Transform));
        // The room is left with its brief unmet. That keeps the second design active, which the
        // restart check and the return reminder both rely on.
        j.Tap(hud.returnButton!);
        j.WaitForScene(SceneID.MainMenu, 60f);
        j.WaitForNoWindow(30f);

        // ---- voting: five pairs and the gift box ----
        j.Wait(1.5f);
        j.Tap("VotingButton");
        j.Wait(0.6f);
        var voting = Journey.Find<VotingScreen>()!;
        // As many picks as a voting has pairs, switching sides each time. Each pick waits until
        // both designs are ready, and all but the last wait for the index to move on.
        for (int pick = 1; pick <= VotingScreen.VotingPairsAmount; pick++)
        {
            j.WaitUntil(() => voting.design0!.IsDesignReadyForVote && voting.design1!.IsDesignReadyForVote, "pair " + pick, 30f);
            var view = pick % 2 == 0 ? voting.design1! : voting.design0!;
            j.ClickAt(view.RectTransform!.WorldRect.Center);
            j.Wait(0.9f);
            if (pick < VotingScreen.VotingPairsAmount) j.WaitUntil(() => voting.PairIndex == pick + 1, "the next pair", 10f);
        }
        var gift = j.WaitForWindow<WindowGiftBox>(ID.WindowGiftBox, 20f);
        j.WaitUntil(() => gift.IsOpenShown, "the gift box to land", 10f);
        j.Tap(gift.openButton!);
        j.WaitUntil(() => gift.IsClaimShown, "the gift's cards", 15f);
        j.Step("voted", ("five votes count", () => D.Progress(AchievementsManager.VOTE) == VotingScreen.VotingPairsAmount));
        j.Tap(gift.claimButton!);
        j.WaitForNoWindow(15f);

        // ---- other players like the design; the vote ends three days later ----
        int likes = OtherPlayersLike(j, firstChallenge.id, PlayerProfile.ID.Value);
        // The extra hour puts the time clearly past the three days instead of right on the end.
        // The likes were given before the jump, while the design was still in voting.
        clock.Jump(TimeSpan.FromDays(3) + TimeSpan.FromHours(1));
        // Looking in on the second room again: the game syncs with its server as a scene loads.
        j.Tap(MainMenuController.Instance!.screensData.First(s => s.id == MainMenuItemID.Home).button!.button!);
        j.Wait(0.6f);
        j.Tap(Card(c => c.GetChallengeInfo() == secondChallenge).mainButton!);
        j.WaitForScene(SceneID.Challenge, 60f);
        j.WaitUntil(() => ChallengeBaseManager.IsRoomLoadComplete, "the second room to stand", 60f);
        // The result comes with the sync, so the state is waited for inside the room before the
        // menu is asked about likes and messages.
        j.WaitUntil(() => design.state == DesignRoomInfo.State.VOTING_FINISHED, "the vote's result", 30f);
        hud = (ChallengeUIController)ActiveChallengeManager.Instance!.challengeUIController!;
        j.WaitUntil(() => hud.LockCount == 0 && ActiveChallengeManager.Instance!.AllowRoomItemsInteraction && Journey.FrontWindow() is null, "the room to take taps");
        j.Wait(1f);
        j.Step("second-room-again");
        j.Tap(hud.returnButton!);
        j.WaitForScene(SceneID.MainMenu, 60f);
        j.WaitForNoWindow(30f);
        j.Wait(1f);
        j.Step("vote-over", ("the likes arrived", () => design.likesCount == likes),
            ("the likes count for their achievement", () => D.Progress(AchievementsManager.EARN_LIKES) == likes),
            ("the inbox holds the result", () => VotingMessages() == 1));

        j.Tap("InboxButton");
        j.Wait(0.8f);
        j.Step("inbox-voting-result", ("the result's row is shown", () => Journey.Find<InboxScreen>()!._inboxViewer.Any(r => r.Message!.type == InboxManager.InboxType.ChallengeVotingIsOver)));
        j.Tap(MainMenuController.Instance!.screensData.First(s => s.id == MainMenuItemID.Home).button!.button!);
        j.Wait(0.6f);

        // Read before the result window opens, so that the reward is measured from the balance
        // without it.
        int money = PlayerProfile.Money.Value;
        // Only coin rewards that this number of likes earns are added. With 200 coins due at 5
        // likes, 300 at 10 and 500 at 20, twelve likes give 500.
        int reward = firstChallenge.Rewards.Where(r => ChallengesScreen.IsVotingRewardEarned(r, likes) && r.Property == PlayerProfile.Property.MONEY).Sum(r => r.amount);
        j.Tap(Card(c => c.GetChallengeInfo() == firstChallenge).mainButton!);
        var result = j.WaitForWindow<WindowVotingComplete>(ID.WindowVotingComplete, 15f);
        j.WaitUntil(() => result.IsMainButtonShown, "the result to count up", 15f);
        j.Step("voting-result", ("the design is closed", () => design.state == DesignRoomInfo.State.COMPLETED));
        j.Tap("MainButton", result);
        j.WaitForNoWindow(15f);
        // At least the reward must arrive; coins from another source in the meantime do not fail
        // the wait.
        j.WaitUntil(() => PlayerProfile.Money.Value >= money + reward, "the reward's coins", 20f);
        j.Wait(0.5f);
        j.Step("reward", ("the inbox's result message is gone", () => VotingMessages() == 0));

        // ---- the achievements page ----
        j.Tap("AvatarButton");
        j.Wait(1f);
        var profileMenu = Journey.Find<ProfileMenuController>()!;
        j.Tap(profileMenu._screensData.First(s => s.id == ProfileMenuController.MainMenuItemID.Achivements).button!.button!);
        j.Wait(1f);
        // Likes and votes must match exactly, while purchases may exceed the number of mandatory
        // slots, since items bought for the brief's other lines count too.
        j.Step("achievements", ("the design counts", () => Row(AchievementsManager.FINISH_CHALLENGE) == 1),
            ("the purchases count", () => Row(AchievementsManager.MAKE_PURCHASE) >= total),
            ("the likes count", () => Row(AchievementsManager.EARN_LIKES) == likes),
            ("the votes count", () => Row(AchievementsManager.VOTE) == VotingScreen.VotingPairsAmount));

        // The Designs page holds the closed design with its rate and its way into the viewer.
        j.Tap(profileMenu._screensData.First(s => s.id == ProfileMenuController.MainMenuItemID.Designs).button!.button!);
        j.Wait(1f);
        var grid = Journey.Find<ChallengeCompletedScreen>()!;
        // One line with its first place taken and its second empty means that the grid holds
        // exactly one design.
        j.Step("designs-page", ("the design is in the grid", () => grid.Lines.Count == 1 && grid.Lines[0].IsChallengeShow(0) && !grid.Lines[0].IsChallengeShow(1)),
            ("it opens in the viewer", () => grid.Lines[0].GetChallenge(0)!.IsButtonShown));

        // ---- quit and start again: all of it is kept ----
        int moneyBefore = PlayerProfile.Money.Value;
        // The restart comes after the balance is noted, so what follows is read from what the
        // program saved, not from what it held in memory.
        j.Restart();
        j.WaitForScene(SceneID.MainMenu, 60f);
        j.Wait(1f);
        // The record is looked up again, because the object held before the restart would only
        // show the old run's values.
        design = DesignRoomInfo.TryGetDesignRoomInfoForChallenge(firstChallenge)!;
        // The balance may have grown through the start itself but must not have shrunk; likes,
        // votes and the finished design must read the same as before.
        j.Step("after-restart", ("the design stays closed", () => design.state == DesignRoomInfo.State.COMPLETED && design.likesCount == likes),
            ("the coins are kept", () => PlayerProfile.Money.Value >= moneyBefore),
            ("the achievements are kept", () => D.Progress(AchievementsManager.FINISH_CHALLENGE) == 1 && D.Progress(AchievementsManager.EARN_LIKES) == likes
                && D.Progress(AchievementsManager.VOTE) == VotingScreen.VotingPairsAmount && D.Progress(AchievementsManager.MAKE_PURCHASE) >= total),
            ("no result waits in the inbox", () => VotingMessages() == 0),
            ("the second design is under way", () => DesignRoomInfo.TryGetDesignRoomInfoForChallenge(secondChallenge)!.IsActive));

        // A new day: the inbox reminds of the design under way; its Go opens the room and the reminder goes.
        j.WaitUntil(() => InboxManager.GetAllInboxDataOrderedByDate().Any(x => x.type == InboxManager.InboxType.ChallengeReturn), "the return reminder", 30f);
        j.WaitForNoWindow(30f);
        j.Tap("InboxButton");
        j.Wait(0.8f);
        var inbox = Journey.Find<InboxScreen>()!;
        var reminder = inbox._inboxViewer.First(r => r.Message!.type == InboxManager.InboxType.ChallengeReturn);
        j.Step("reminder");
        // The button is searched for inside the reminder's own row, and Single fails the test if
        // that row offers none or more than one.
        j.Tap(Journey.Buttons("ClaimButton", reminder).Single());
        j.WaitForScene(SceneID.Challenge, 60f);
        j.WaitUntil(() => ChallengeBaseManager.IsRoomLoadComplete, "the reminded room to stand", 60f);
        j.Wait(0.5f);
        j.Step("reminder-room", ("it is the design under way", () => ActiveChallengeManager.ChallengeInfo!.id == secondChallenge.id),
            ("the reminder is gone", () => InboxManager.GetAllInboxDataOrderedByDate().All(x => x.type != InboxManager.InboxType.ChallengeReturn)));

        // An empty picture file would mean that a step was recorded without its frame.
        foreach (var frame in j.Frames) Assert.True(new FileInfo(frame).Length > 0);
    }

    // ---- steps ----

    /// <summary>A tap on the card opens the client's chat; once the requirements are in, the answer leads into the room.</summary>
    private static void IntoTheRoomThroughTheChat(Journey j, ChallengeView card, string step)
    {
        j.Tap(card.mainButton!);
        var chat = j.WaitForWindow<WindowClientChat>(ID.WindowClientChat);
        // The answer button is tapped only after the messages have finished, since the task block
        // checked below is part of them.
        j.WaitUntil(() => chat.MessagesFinished, "the client's requirements", 30f);
        j.Wait(0.5f);
        j.Step(step, ("the requirements are in", () => chat.messageBuilder!.TaskBlock is not null));
        j.Tap(chat._okButton!);
        j.WaitForScene(SceneID.Challenge, 60f);
        // The scene counts as loaded before its room is complete, so both are waited for before a
        // caller touches the slots.
        j.WaitUntil(() => ChallengeBaseManager.IsRoomLoadComplete, "the room to stand", 60f);
        j.Wait(1f);
    }

    /// <summary>Plays the next level from the menu to its win and back to the menu.</summary>
    private static void PlayLevel(Journey j, int level)
    {
        j.Tap("PlayButton");
        var start = j.WaitForWindow<WindowLevelStart>(ID.WindowLevelStart);
        j.Tap(start.m_MainButton!);
        j.WaitForScene(SceneID.GameM2, 60f);
        Assert.Equal(GameBoardGame.GameBoardState.WIN, j.PlayUntilEnd());
        // After a win the game may show the skip button or go straight to a window. The button is
        // tapped only when no window is in front, and a bonus game that turns up is played, so
        // each of these ways ends at the win window.
        j.WaitUntil(() => Journey.Buttons("SkipButton").Any() || Journey.FrontWindow() is not null, "the skip button or a window", 60f);
        if (Journey.FrontWindow() is null) j.Tap("SkipButton");
        if (Journey.FrontWindow() is WindowLevelBonusGame) j.PlayBonusGame();
        var win = j.WaitForWindow<WindowLevelWin>(ID.WindowLevelWin, 60f);
        j.Step("level-" + level + "-won");
        j.Tap(win._buttonReturn!);
        j.WaitForScene(SceneID.MainMenu, 60f);
        j.WaitForNoWindow(30f);
        // The level passed in is the count expected after this win, so callers must play the
        // levels in order, starting from one on a fresh profile.
        j.WaitUntil(() => PlayerProfile.Level.Value == level, "level " + level + " to count");
        // The panels of the shutter have opened: the top bar takes taps.
        j.WaitUntil(() => Reachable(Journey.Buttons("AvatarButton").Single()), "the top bar to take taps", 10f);
        j.Step("menu-after-level-" + level);
    }

    /// <summary>Packs with coins bought in the shop through the store's dialog until the first room is paid for.</summary>
    private static void BuyCoins(Journey j, int enough = 4000)
    {
        j.Tap(Journey.Buttons("PlusButton").First());
        var shop = j.WaitForWindow<WindowPremiumShop>(ID.WindowPremiumShop);
        j.WaitUntil(() => MobilePurchasing.IsInitialized(), "the store to connect");
        j.Wait(0.5f);
        // Buys until the balance reaches the goal: from 1500 coins with packs of 1000, three
        // purchases lead to 4500. A balance that is already enough buys nothing.
        while (PlayerProfile.Money.Value < enough)
        {
            // The pack is chosen anew each round among those that hold coins and whose button a
            // tap can reach; without one the journey fails here instead of waiting in vain.
            var pack = shop._listItems.FirstOrDefault(p => Coins(p) > 0 && Reachable(p._buttonBuy)) ?? throw j.Fail("no pack with coins on screen");
            int coins = PlayerProfile.Money.Value;
            j.Tap(pack._buttonBuy!);
            j.WaitUntil(() => StorePurchaseDialog.Current is not null, "the store's purchase dialog");
            j.Tap(StorePurchaseDialog.Current!.BuyButton!);
            // The target is the balance before this purchase plus the pack's coins, so each round
            // proves its own delivery.
            j.WaitUntil(() => PlayerProfile.Money.Value >= coins + Coins(pack), "the pack's coins", 30f);
            // The toast has to go and the shop must be in front again, or the next round's tap
            // might not land on a pack.
            j.WaitUntil(() => !UIManager.Instance.IsOpened(ID.WindowToast) && Journey.FrontWindow() is WindowPremiumShop { IsFullyOpened: true }, "the thank-you toast to close");
            j.Wait(0.5f);
        }
        j.Step("coins-bought");
        j.Tap(shop.m_CloseButton!);
        j.WaitForNoWindow();
    }

    /// <summary>
    /// Adds up only the coin entries of the pack. A pack without coins gives 0, which is how
    /// BuyCoins passes over it.
    /// </summary>
    private static int Coins(PremiumShopItemBase pack) =>
        pack._contents.Where(c => c.property_id == (int)PlayerProfile.Property.MONEY).Sum(c => c.amount);

    /// <summary>Opens a slot through its bubble in the room (the given one, else an empty mandatory one a tap reaches); falls back to the brief's task row.</summary>
    private static RoomIcon OpenSlot(Journey j, ActiveChallengeManager m, ChallengeUIController hud, RoomIcon? slot = null, RoomIcon? except = null)
    {
        // An open catalog is closed first, because the bubbles are tapped in the view of the whole
        // room.
        if (hud.IsCatalogShown) j.Tap(hud.closeCatalogButton!);
        j.WaitUntil(() => hud.LockCount == 0 && m.AllowRoomItemsInteraction && Journey.FrontWindow() is null, "the room to take taps");
        // The camera flies back to the whole room.
        j.Wait(1.5f);
        // Without a given slot, the first mandatory one is taken that is empty, is not the
        // excluded one and has a bubble that nothing covers.
        var target = slot ?? m.IconsController!.roomIcons.FirstOrDefault(i => i.IconData.isMandatory && i != except && i.RoomItem is null && Reachable(i.button));
        // A given slot out of reach is a failure, as another slot would not do. Otherwise the task
        // row's button leaves the choice of slot to the game.
        if (target is not null && Reachable(target.button)) j.Tap(target.button!);
        else if (slot is not null) throw j.Fail("the bubble of " + slot.IconData.Name + " is out of reach");
        else j.Tap(hud.startScreen!.furnitureFilledTask!.goalButton!);
        j.WaitUntil(() => hud.IsCatalogShown && m.SelectedIcon is not null, "a slot's items");
        j.Wait(0.6f);
        // The game's own selection is returned rather than the target, because the task row may
        // have opened a slot that was not known here.
        return m.SelectedIcon!;
    }

    /// <summary>Fills one empty mandatory slot through its bubble: an item picked in the list and bought.</summary>
    private static void FillSlot(Journey j, ActiveChallengeManager m, ChallengeUIController hud, RoomIcon? except = null)
    {
        // The opened slot is passed on, so the purchase is checked in the slot that OpenSlot
        // really reached.
        var icon = OpenSlot(j, m, hud, except: except);
        BuyInSelected(j, m, hud, icon);
    }

    /// <summary>The next open line of the brief, through its task row.</summary>
    private static void FillByTask(Journey j, ActiveChallengeManager m, ChallengeUIController hud)
    {
        if (hud.IsCatalogShown) j.Tap(hud.closeCatalogButton!);
        j.WaitUntil(() => hud.startScreen!.GameObject.ActiveInHierarchy && hud.LockCount == 0, "the task panel");
        // First throws if no task is open, so callers must check that the challenge is unfinished
        // before coming here.
        j.Tap(D.OpenTasks(hud).First().goalButton!);
        j.WaitUntil(() => hud.IsCatalogShown && m.SelectedIcon is not null, "a slot for the brief");
        j.Wait(0.3f);
        BuyInSelected(j, m, hud, m.SelectedIcon!);
    }

    /// <summary>
    /// Expects an open catalog with the given slot selected. The tap places the item as a preview,
    /// and the purchase then makes it stay.
    /// </summary>
    private static void BuyInSelected(Journey j, ActiveChallengeManager m, ChallengeUIController hud, RoomIcon icon)
    {
        var cell = D.PickCell(j, hud);
        j.Tap(cell.button!);
        j.WaitUntil(() => icon.RoomItem is not null && m.AllowRoomItemsInteraction, "the preview in " + icon.IconData.Name);
        // An item that is already owned arrives as purchased and needs no buy panel; waiting for
        // the panel in that case would run out of time.
        if (icon.RoomItem!.ItemState is { isPurchased: false })
        {
            j.WaitUntil(() => cell.buyPanel.buy!.GameObject.ActiveInHierarchy, "the buy panel");
            j.Tap(cell.buyPanel.buy!);
        }
        j.WaitUntil(() => icon.RoomItem?.ItemState is { isPurchased: true }, "the purchase in " + icon.IconData.Name);
    }

    /// <summary>The list's cell of an item the stock holds, in its owned section.</summary>
    private static CatalogItem StockCell(Journey j, ChallengeUIController hud, string item)
    {
        // Searches only the rows the list currently shows, so an item scrolled out of view is not
        // found. Being a local function, it can look again after the list has moved.
        CatalogItem? Find() => hud.challengeCatalog!.scroller!.VisibleCells.OfType<CatalogGridItem>().SelectMany(r => r._items)
            .FirstOrDefault(c => c.IsActive && c.GameObject.ActiveInHierarchy && c.Item?.name == item);
        // The button for the owned section is tapped only if the item is not in view yet; a second
        // miss ends the journey with an error.
        if (Find() is { } cell) return cell;
        j.Tap(hud.challengeCatalog!.showOwnedButton!);
        j.Wait(0.6f);
        return Find() ?? throw new JourneyException("the stock's item is not in the list");
    }

    /// <summary>Whether a tap at the button's centre reaches it (nothing of the interface lies over it).</summary>
    private static bool Reachable(Button? button)
    {
        // A missing button, one without a rectangle or one that is inactive counts as out of
        // reach, so callers may pass null.
        if (button?.RectTransform is not { } rt || !button.GameObject.ActiveInHierarchy) return false;
        var centre = rt.WorldRect.Center;
        // A centre outside the screen is ruled out before the raycast; a centre exactly on the
        // edge still passes.
        if (centre.X < 0 || centre.Y < 0 || centre.X > Screen.Width || centre.Y > Screen.Height) return false;
        var hit = EventSystem.Raycast(centre);
        // The ray may hit a label or picture inside the button, so the search climbs from the hit
        // object through its parents. If it ends without meeting the button, something else lies
        // on top or nothing was hit.
        for (var t = hit.GameObject?.Transform; t is not null; t = t.Parent)
            if (t == button.Transform) return true;
        return false;
    }

    /// <summary>
    /// Other players, each a fresh installation talking to the game's server over its HTTP interface, are
    /// shown the player's design in their voting and like it. Returns the likes given.
    /// </summary>
    private static int OtherPlayersLike(Journey j, int challengeId, string ownerUid)
    {
        // The address comes from the server running inside the program under test, and the client
        // is shared by all the simulated players.
        using var http = new HttpClient { BaseAddress = new Uri(j.App.Server.GameServerUrl), Timeout = TimeSpan.FromSeconds(20) };
        int likes = 0;
        for (int n = 0; n < OtherPlayers; n++)
        {
            // The empty uid marks a player the server does not know yet. The answer brings a uid
            // and a secret, which must go back with the same player's end-vote.
            var pairs = Post(j, http, "start-vote", ("cid", challengeId.ToString(CultureInfo.InvariantCulture)), ("pairs", "5"), ("uid", ""));
            string uid = pairs.GetProperty("uid").GetString()!, secret = pairs.GetProperty("secret").GetString()!;
            var rows = pairs.GetProperty("challenges").EnumerateArray().ToList();
            // ToString gives the same text whether the server sends the uid as a number or as a
            // string, so it can be compared with the owner's.
            var mine = rows.FirstOrDefault(r => r.GetProperty("uid").ToString() == ownerUid);
            // JsonElement is a struct, so a search without a match gives a default value instead
            // of null; its kind is then not Object.
            if (mine.ValueKind != JsonValueKind.Object) throw j.Fail("another player's voting did not show the design");
            var other = rows.First(r => r.GetProperty("uid").ToString() != ownerUid);
            // The player's design goes in as the first result and a design of someone else as the
            // second, together forming one decided pair.
            Post(j, http, "end-vote", ("cid", challengeId.ToString(CultureInfo.InvariantCulture)), ("results1", mine.GetProperty("id").ToString()),
                ("results2", other.GetProperty("id").ToString()), ("uid", uid), ("secret", secret));
            likes++;
        }
        return likes;
    }

    /// <summary>
    /// Sends the fields as a form and returns the data part of the answer. It blocks the caller but
    /// not the game, as the request runs on a pool thread while WaitUntil keeps the frames going.
    /// </summary>
    private static JsonElement Post(Journey j, HttpClient http, string path, params (string Key, string Value)[] fields)
    {
        var task = Task.Run(async () =>
        {
            using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));
            using var reply = await http.PostAsync("api/players/" + path + "/", content);
            // The clone lets the element live on independently of the document it was parsed from.
            return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone();
        });
        // The game keeps running while its server answers.
        j.WaitUntil(() => task.IsCompleted, "the server's answer to " + path);
        // The task is complete by now, so Result returns at once; a request that failed throws
        // here, wrapped in an AggregateException.
        var envelope = task.Result;
        // Zero or a negative status means a refusal, and the whole answer goes into the failure
        // message to show the reason.
        if (envelope.GetProperty("status").GetInt32() <= 0) throw j.Fail(path + " was refused: " + envelope);
        return envelope.GetProperty("data");
    }

    // ---- what the screen and the records hold ----

    private static ChallengeView Card(Func<ChallengeView, bool> which) =>
        ChallengesScreen.Instance!.scroller!.VisibleCells.OfType<ChallengeView>().First(c => c.GetChallengeInfo() is not null && which(c));

    /// <summary>
    /// Counts the result messages in the inbox: one is expected once the vote is over, and none
    /// after the result has been seen.
    /// </summary>
    private static int VotingMessages() => InboxManager.GetAllInboxDataOrderedByDate().Count(x => x.type == InboxManager.InboxType.ChallengeVotingIsOver);

    /// <summary>The count an achievement's row shows (the figure before the slash).</summary>
    private static int Row(string achievement)
    {
        var row = Journey.Find<AchievementViewer>(v => v.Data!.GetName() == achievement) ?? throw new JourneyException("no row for " + achievement);
        // A row reading 12/50 gives 12. Text without a number before the slash makes Parse throw,
        // which fails the test.
        return int.Parse(row._textProgress!.Value.Split('/')[0], CultureInfo.InvariantCulture);
    }
}
