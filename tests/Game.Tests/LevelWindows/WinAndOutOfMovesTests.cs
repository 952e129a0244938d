/*
 * Checks the end of a level: the win window's rewards and the way on from it, then the offers,
 * streak warnings and exits met when moves run out or the player quits. Apart from the merging of
 * rewards, which is called directly, the tests put lambdas with fixed data or counters into
 * LevelFlow, change to the board scene, open a window and drive it by taps, listener calls or the
 * back key. Hooks are set before the window opens, and the Host runs between an action and its
 * check so that closing, opening and scene changes can finish.
 */
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Level;
using Hexaria.Tests.Shared;
using Hexaria.Engine;
using P = Hexaria.Game.Data.Profile.PlayerProfile.Property;
using Prize = Hexaria.Game.Level.M2BonusGame.BonusGamePrize;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Tests.LevelWindows;

public class WinWindowTests : LevelWindowsTestBase
{
    /// <summary>
    /// Makes a prize that is a plain profile resource, the kind MergeRewards folds into a cell and
    /// takes out of the list.
    /// </summary>
    private static M2BonusGame.BonusGameDefaultPrize Def(P property, int amount) => new M2BonusGame.BonusGameDefaultPrize { property = property, amount = amount };

    /// <summary>A prize that is no resource, as a room item is.</summary>
    private sealed class ItemPrize : Prize { public override void ConsumePrize() { } }

    /// <summary>
    /// The columns are the diamonds, the bonus prizes and the expected cells; the coins are fixed
    /// at 50 in the test. In the last row the coins add up to 50 + 100 + 50 = 200. With no diamonds
    /// from either source there is no diamond cell, as the first row shows.
    /// </summary>
    public static TheoryData<int, Prize[], (P, int)[]> Merges => new()
    {
        { 0, Array.Empty<Prize>(), new[] { (P.MONEY, 50) } },
        { 2, Array.Empty<Prize>(), new[] { (P.MONEY, 50), (P.DIAMONDS, 2) } },
        // Coins and diamonds of the bonus game join their cells; lives open a third; a room item gets none.
        { 0, new Prize[] { Def(P.MONEY, 100), Def(P.DIAMONDS, 5), Def(P.LIVES, 1), new ItemPrize { amount = 1 }, Def(P.MONEY, 50) },
            new[] { (P.MONEY, 200), (P.DIAMONDS, 5), (P.LIVES, 1) } },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void Rewards_MergeByPropertyInOrder_AndLeaveTheSuperPrizesInTheList(int diamonds, Prize[] prizes, (P, int)[] expected)
    {
        // MergeRewards removes entries from the list it is given, so it gets a copy and the row's
        // array stays whole.
        var list = prizes.ToList<Prize?>();
        Assert.Equal(expected, WindowLevelWin.MergeRewards(50, diamonds, list).ToArray());
        // An empty list passes, as in the first two rows; in the last row a resource prize left
        // behind would fail here.
        Assert.All(list, p => Assert.IsType<ItemPrize>(p));
    }

    /// <summary>
    /// Opens the win window in the board scene. The content is a list of prizes on an ordinary
    /// level or a number of coins on a bonus level; null opens the window without parameters.
    /// Callers set their hooks first.
    /// </summary>
    private WindowLevelWin OpenWin(object? content = null)
    {
        ChangeScene(SceneID.GameM2);
        var w = Open<WindowLevelWin>(ID.WindowLevelWin, content is null ? null : new UIParams(UIParam.CONTENT, content));
        Host.Step();
        return w;
    }

    [Fact]
    public void TheCoinCell_CountsUpInASecond_AndTheFifthCellGoesToTheSecondRow()
    {
        LevelFlow.GetCurrentLevelType = _ => LevelFlow.LevelType.Hard;
        LevelFlow.GetCurrentLevelReward = _ => 2;
        // With the coins and the level reward of 2 ahead of them, these three prizes make five
        // cells. The 3600 seconds of unlimited lives are shown as 60m.
        var prizes = new List<Prize> { Def(P.LIVES, 1), Def(P.INFINITY_LIVES, 3600), Def(P.BOOSTER_IN_GAME_1, 2) };
        var w = OpenWin(prizes);
        var coins = w.Rewards[0];
        Host.RunSeconds(0.5f);
        // Drops the leading x before parsing.
        int half = int.Parse(coins._textAmount!.Value[1..], CultureInfo.InvariantCulture);
        // Half of a one-second count to 50 is 25; the range leaves 5 on either side for frame
        // timing.
        Assert.InRange(half, 20, 30);
        // Now 1.1 seconds in all, just past the end of the count.
        Host.RunSeconds(0.6f);
        Assert.Equal(new[] { "x50", "x2", "x1", "60m", "x2" }, w.Rewards.Select(r => r._textAmount!.Value));
        // The first row holds four cells, so the fifth begins the second.
        Assert.Equal(4, w._windowLevelReward_1!.Transform.ChildCount);
        Assert.Equal(1, w._windowLevelReward_2!.Transform.ChildCount);
        Assert.True(w.hardLevelGO!.ActiveSelf);
    }

    [Fact]
    public void ABonusLevel_ShowsOneCoinCell_OfItsPrizeAndTheReward()
    {
        LevelFlow.GetCurrentLevelType = _ => LevelFlow.LevelType.Bonus;
        LevelFlow.GetCoinsForLevelReward = () => 20;
        // The bonus prize of 37 and the level's 20 coins share one cell: 37 + 20 = 57.
        var w = OpenWin(37);
        Host.RunSeconds(1.1f);
        Assert.Equal("x57", Assert.Single(w.Rewards)._textAmount!.Value);
    }

    [Theory]
    [InlineData(true, true, 3, true)]    // Next shown, lives enough: the start window of the next level
    [InlineData(true, true, 0, false)]   // Next shown, no lives: back to the exit scene
    [InlineData(false, true, 3, true)]   // no finished design: Next hidden, the back key still takes Next's path
    [InlineData(true, false, 3, false)]  // no next level file: the back key returns
    public void TheBackKey_TakesNextsPath_UnlessThereIsNoNextLevel(bool designFinished, bool nextLevel, int lives, bool opensStart)
    {
        LevelFlow.IsAnyDesignFinished = () => designFinished;
        LevelFlow.CanPlayLevel = () => nextLevel;
        LevelFlow.GetExitScene = () => SceneID.MainMenu;
        PlayerProfile.Lives.Value = lives;
        var w = OpenWin();
        // The button needs both hooks, while the back key does not ask about the design; that is
        // why opensStart is a column of its own.
        Assert.Equal(designFinished && nextLevel, w.IsNextShown);

        PressBack();
        Host.RunSeconds(0.5f);
        Assert.Equal(opensStart, Windows.IsOpened(ID.WindowLevelStart));
        if (opensStart) Assert.True(WindowLevelStart.IS_OPENED_FROM_WIN);
        else
        {
            // Leaving for another scene takes longer than opening a window, so this case gets more
            // time.
            Host.RunSeconds(1.5f);
            Assert.Equal(SceneID.MainMenu, SceneTransitionManager.GetCurrentSceneID());
        }
    }
}

public class OutOfMovesAndExitTests : LevelWindowsTestBase
{
    [Fact]
    public void TheOffer_FillsTheFirstSlotsWithTheBoostersItHolds()
    {
        // The error is announced beforehand because the sprite lookup below logs it on purpose.
        LogSink.Expect("WindowLevelOutOfMoves not found sprite for type : MONEY");
        // The first booster's amount is 0, so the second and third move up into slots 0 and 1, and
        // slot 2 stays hidden.
        LevelFlow.GetCurrentOutOfMovesPackage = () => new LevelFlow.OutOfMovesOffer { price = 19, movesAmount = 7, booster1Amount = 0, booster2Amount = 2, booster3Amount = 1 };
        ChangeScene(SceneID.GameM2);
        var w = Open<WindowLevelOutOfMoves>(ID.WindowLevelOutOfMoves);
        Assert.Equal("+7", w._textBoosterMoveAmount!.Value);
        Assert.Equal(new[] { true, true, false }, w._boosterGO.Select(s => s.ActiveSelf));
        Sprite? Icon(int i) => w._boosterGO[i].Transform.Find("Icon")!.GameObject.GetComponent<UIImage>()!.Sprite;
        Assert.Same(w._preGameBooster_2!.Sprite, Icon(0));
        Assert.Same(w._preGameBooster_3!.Sprite, Icon(1));
        // MONEY is no booster: the lookup logs the error and falls back to the first booster's
        // sprite.
        Assert.Same(w._preGameBooster_1!.Sprite, w.GetBoosterSprite(P.MONEY));
        Assert.Equal(1, Errors("WindowLevelOutOfMoves not found sprite for type : MONEY"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void TheOffersGroup_StandsInTheMiddleOfItsBox_AndAMetGoalShowsACheck(int boosters)
    {
        LevelFlow.GetCurrentOutOfMovesPackage = () => new LevelFlow.OutOfMovesOffer { price = 9, movesAmount = 5, booster1Amount = boosters > 0 ? 1 : 0, booster2Amount = boosters > 1 ? 1 : 0 };
        // A goal with nothing left to collect counts as met, so the second one shows a check in
        // place of its number.
        LevelFlow.GetCurrentVictoryData = _ => new List<LevelFlow.Goal> { new(null, 3), new(null, 0) };
        ChangeScene(SceneID.GameM2);
        var w = Open<WindowLevelOutOfMoves>(ID.WindowLevelOutOfMoves);
        Host.Step(2);
        var box = w._textBoosterMoveAmount!.Transform.Parent!.Parent!.GetComponent<RectTransform>()!.WorldRect;
        // Hidden slots are left out, since their rectangles would distort the measured width of
        // the group.
        var parts = w._boosterGO.Where(g => g.ActiveSelf).Select(g => g.GetComponent<RectTransform>()!.WorldRect)
            .Append(w._textBoosterMoveAmount.Transform.Parent!.GetComponent<RectTransform>()!.WorldRect).ToList();
        // Measures the free space on both sides of the visible parts; the two may differ by less
        // than 2 units.
        float left = parts.Min(r => r.XMin) - box.XMin, right = box.XMax - parts.Max(r => r.XMax);
        Assert.True(MathF.Abs(left - right) < 2f, $"the group leaves {left} on the left and {right} on the right");
        var goals = w._goalContent!.GameObject.GetComponentsInChildren<GoalItem>();
        Assert.Equal(new[] { false, true }, goals.Select(g => g.IsMetShown));
        Assert.False(goals[1]._text!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The offer needs both an unlocked feature and a running streak: a streak of 5 while locked,
    /// or 0 while unlocked, loses the level straight away.
    /// </summary>
    [Theory]
    [InlineData(false, 5, false)]
    [InlineData(true, 0, false)]
    [InlineData(true, 2, true)]
    public void Closing_LosesTheLevel_OrOffersToKeepTheStreak_WhoseCloseLosesIt(bool streakUnlocked, int streak, bool offer)
    {
        LevelFlow.IsWinStreakUnlocked = () => streakUnlocked;
        LevelFlow.GetCurrentStreakValue = () => streak;
        int lost = 0;
        LevelFlow.PlayerLoose = () => lost++;
        ChangeScene(SceneID.GameM2);
        var w = Open<WindowLevelOutOfMoves>(ID.WindowLevelOutOfMoves);

        // The close button waits two seconds; the back key does not.
        Tap(w.m_CloseButton!);
        Host.RunSeconds(0.3f);
        Assert.True(Windows.IsOpened(ID.WindowLevelOutOfMoves));
        PressBack();
        if (offer)
        {
            Assert.True(Host.RunUntil(() => Front<WindowLevelStreakOutOfMoves>()?.IsFullyOpened == true, 3f));
            // As long as the streak offer is open the level is not lost yet; closing the offer is
            // what loses it.
            Assert.Equal(0, lost);
            Assert.True(Front<WindowLevelStreakOutOfMoves>()!._streak[2].ActiveSelf);
            Tap(Front<WindowLevelStreakOutOfMoves>()!.m_CloseButton!);
        }
        RunUntilNoWindow();
        // One loss on either path: the first window must not report it in addition to the offer.
        Assert.Equal(1, lost);
    }

    [Theory]
    [InlineData(9, true)]
    [InlineData(8, false)]
    public void TheStreakOffer_BuysWithExactlyThePrice_ElseGoesToTheShopAndBack(int diamonds, bool buys)
    {
        PlayerProfile.Diamonds.Value = diamonds;
        int bought = 0, lost = 0;
        // Returning true reports an accepted purchase.
        LevelFlow.BuyCurrentOutOfMovesPackage = () => { bought++; return true; };
        LevelFlow.PlayerLoose = () => lost++;
        LevelFlow.GetCurrentStreakValue = () => 5;
        ChangeScene(SceneID.GameM2);
        var w = Open<WindowLevelStreakOutOfMoves>(ID.WindowLevelStreakOutOfMoves);
        Assert.Equal(9, w.Price);
        // A streak of 5 shows the last picture, index 3, as the pictures stop there.
        Assert.True(w._streak[3].ActiveSelf);
        // The second call must neither buy again nor disturb the way to the shop.
        w.MainButtonListener();
        w.MainButtonListener();
        if (buys) RunUntilNoWindow();
        else
        {
            Assert.True(Host.RunUntil(() => Front<WindowPremiumShop>()?.IsFullyOpened == true, 3f), "no premium shop");
            Tap(Front<WindowPremiumShop>()!.m_CloseButton!);
            Assert.True(Host.RunUntil(() => Front<WindowLevelStreakOutOfMoves>()?.IsFullyOpened == true, 3f), "the offer did not come back");
        }
        Assert.Equal(buys ? 1 : 0, bought);
        Assert.Equal(buys ? 1 : 0, Logged("ChangeResourceAmount: DIAMONDS -9 EXTRA_MOVES"));
        // Neither buying nor the detour through the shop may count as giving up.
        Assert.Equal(0, lost);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void ARefusedPurchase_BringsTheOfferBack_UnlessAnEarlierOneIsStillBeingPlaced(bool streakOffer, bool placing)
    {
        PlayerProfile.Diamonds.Value = 20;
        int asked = 0;
        // Returning false refuses the purchase. What happens next depends on the hook below: the
        // offer returns, or it stays closed while an earlier purchase is being placed.
        LevelFlow.BuyCurrentOutOfMovesPackage = () => { asked++; return false; };
        LevelFlow.IsOutOfMovesPackageBeingPlaced = () => placing;
        LevelFlow.GetCurrentStreakValue = () => 5;
        ChangeScene(SceneID.GameM2);
        var id = streakOffer ? ID.WindowLevelStreakOutOfMoves : ID.WindowLevelOutOfMoves;
        // The two windows keep their buy button in different fields; from here on the test treats
        // them alike.
        Button buy = streakOffer
            ? Open<WindowLevelStreakOutOfMoves>(id).m_MainButton!
            : Open<WindowLevelOutOfMoves>(id)._buttonBuy!;
        Host.RunSeconds(2.1f);

        Tap(buy);

        // The request need not come in the same frame as the tap, so the test waits for it.
        Assert.True(Host.RunUntil(() => asked == 1, 3f), "the purchase was not asked for");
        // Time for the offer to return, or to show that it stays away.
        Host.RunSeconds(1f);
        Assert.Equal(!placing, Windows.IsOpened(id));
        Assert.Equal(1, asked);
        // A refusal must cost nothing, so both the log and the balance of 20 are checked.
        Assert.Equal(0, Logged("ChangeResourceAmount: DIAMONDS -9 EXTRA_MOVES"));
        Assert.Equal(20, PlayerProfile.Diamonds.Value);
    }

    /// <summary>
    /// PlayerLoose is left at its default here, because the window that default opens is what the
    /// test looks for.
    /// </summary>
    [Fact]
    public void TheCloseButton_AnswersAfterTwoSeconds_AndTheDefaultLossOpensTheLostLevelWindow()
    {
        ChangeScene(SceneID.GameM2);
        var w = Open<WindowLevelOutOfMoves>(ID.WindowLevelOutOfMoves);
        // Just past the two seconds in which the close button does not answer.
        Host.RunSeconds(2.1f);
        Tap(w.m_CloseButton!);
        Assert.True(Host.RunUntil(() => Windows.IsOpened(ID.WindowLevelStart), 2f));
        Assert.True(Front<WindowLevelStart>()!.IsLose);
    }

    [Theory]
    [InlineData(9, true)]
    [InlineData(8, false)]
    public void Buying_WithEnoughDiamonds_SpendsThemOnce(int diamonds, bool buys)
    {
        PlayerProfile.Diamonds.Value = diamonds;
        ChangeScene(SceneID.GameM2);
        var w = Open<WindowLevelOutOfMoves>(ID.WindowLevelOutOfMoves);
        Assert.Equal(9, w.Price);
        // Both calls come before any frame runs. With 9 diamonds the price is taken once, leaving
        // 0; with 8 the shop is requested once.
        w.BuyPackage();
        w.BuyPackage();
        // Without the diamonds the offer makes way for the premium shop.
        if (buys) RunUntilNoWindow();
        else Assert.True(Host.RunUntil(() => Windows.IsOpened(ID.WindowPremiumShop) && !Windows.IsOpened(ID.WindowLevelOutOfMoves), 3f));
        Assert.Equal(buys ? 0 : diamonds, PlayerProfile.Diamonds.Value);
        Assert.Equal(buys ? 1 : 0, Logged("ChangeResourceAmount: DIAMONDS -9 EXTRA_MOVES"));
        Assert.Equal(buys ? 0 : 1, Logged("Window open request for WindowPremiumShop"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Quit_LosesAndLeaves_WithARunningStreakOnlyAfterTheWarning_WhichCanGoBackToTheLevel(bool streakRuns, bool goBack)
    {
        // The streak value is 3 in all the rows, so the unlock hook alone decides whether the
        // warning appears.
        LevelFlow.IsWinStreakUnlocked = () => streakRuns;
        LevelFlow.GetCurrentStreakValue = () => 3;
        LevelFlow.GetExitScene = () => SceneID.MainMenu;
        int handled = 0;
        LevelFlow.HandlePlayerLooseOrExit = () => handled++;
        ChangeScene(SceneID.GameM2);
        Open<WindowLevelExit>(ID.WindowLevelExit).OnButtonExit();
        if (streakRuns)
        {
            Assert.True(Host.RunUntil(() => Front<WindowLevelStreakQuit>()?.IsFullyOpened == true, 3f));
            // Nothing is recorded while the warning is open; its main button confirms the quit and
            // its close button returns to the level.
            Assert.Equal(0, handled);
            var warning = Front<WindowLevelStreakQuit>()!;
            if (goBack) Tap(warning.m_CloseButton!);
            else Tap(warning.m_MainButton!);
        }
        RunUntilNoWindow();
        // Time for a scene change to finish, or to show that none was begun.
        Host.RunSeconds(1.5f);
        Assert.Equal(goBack ? 0 : 1, handled);
        Assert.Equal(goBack ? SceneID.GameM2 : SceneID.MainMenu, SceneTransitionManager.GetCurrentSceneID());
    }

    [Fact]
    public void UnderUnlimitedLives_TheExitWindowHidesTheLifeWarning_AndTheBackKeyContinues()
    {
        var unlimited = TimerManager.AddTimer(SaveKey.TIMER_INFINITY_LIVES);
        unlimited.StartTimer(600);
        // The window takes the running timer from this hook, so it has to be in place before the
        // window opens.
        LevelFlow.InfinityLivesTimer = () => unlimited;
        ChangeScene(SceneID.GameM2);
        var w = Open<WindowLevelExit>(ID.WindowLevelExit);
        Assert.False(w._textInfo!.GameObject.ActiveSelf);
        Assert.True(w.livesInfiniteIcon!.ActiveSelf);
        Assert.False(w.livesIcon!.ActiveSelf);
        PressBack();
        RunUntilNoWindow();
        // The back key means continue here, so the board scene is still current.
        Assert.Equal(SceneID.GameM2, SceneTransitionManager.GetCurrentSceneID());
    }
}
