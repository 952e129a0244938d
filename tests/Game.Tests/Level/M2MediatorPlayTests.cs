/*
 * Plays levels through M2Mediator to their first move and their win, and checks what is taken,
 * given back and paid. Count subscribes to the mediator's static events before the level starts,
 * and the tests then tap and run the host until the wanted event or state comes. Ordinary wins,
 * hard levels, the bonus game's extra steps and bonus levels are covered. Several tests go on
 * running or ask for a skip after the win, to show that the payment is not repeated.
 */
using Hexaria.Engine;
using Hexaria.Game.Data.Profile;
using TrvnM23SDK;
using P = Hexaria.Game.Data.Profile.PlayerProfile.Property;

namespace Hexaria.Game.Tests.Level;

public class M2MediatorPlayTests : LevelFlowTestBase
{
    /// <summary>
    /// Event counts, not flags, so that an event raised twice fails a test.
    /// </summary>
    private int _wins, _firstMoves, _losses;

    private void Count()
    {
        M2Mediator.OnPlayerWinEvent += () => _wins++;
        M2Mediator.OnFirstMoveDone += () => _firstMoves++;
        M2Mediator.OnPlayerLooseEvent += () => _losses++;
    }

    /// <summary>
    /// The last two values are the lives left of five and the stock left of booster 1, which starts
    /// at 2.
    /// </summary>
    [Theory]
    [InlineData(false, false, 4, 1)]
    [InlineData(true, false, 5, 1)]  // unlimited lives: no lives taken, the picked booster still is
    [InlineData(false, true, 4, 2)]  // unlimited booster 1: placed though not picked, nothing taken
    public void TheFirstMove_TakesTheLivesPriceAndThePickedStock_ExactlyOnce(bool infiniteLives, bool infiniteBooster, int lives, int booster1)
    {
        WriteLevel(1, LevelFile.ReadFile(Path.Combine(ShippedContent(), "M2", "Levels", "Level_0006.lvl"))!);
        // The managers come first because the unlimited-lives timer and the mediator instance are
        // used before the game starts.
        StartManagers();
        PlayerProfile.BoosterPreGame_1.Value = 2;
        PlayerProfile.BoosterPreGame_2.Value = 2;
        if (infiniteLives) GameManager.InfinityLivesTimer!.StartTimer(3600);
        if (infiniteBooster) M2Mediator.Instance.UpdateInfinitePreGameBooster1Timer(3600);
        Count();
        // Booster 1 is left unpicked in the unlimited case. Booster 2 is picked in each case and
        // drops from 2 to 1, which shows that ordinary stock is still charged beside an unlimited
        // one.
        M2Mediator.StartGame(!infiniteBooster, true, false);
        Assert.True(Host.RunUntil(() => GameBoardGame.State == GameBoardGame.GameBoardState.GAME && GameBoard.IsInputEnabled, 20f));

        // The second tap is what tests "exactly once": a charge made per move would take lives and
        // boosters twice.
        for (int i = 0; i < 2; i++)
        {
            // The first blast changes the board, so the combinations are read again only when it
            // is stable. Otherwise the tapped chip could be out of place.
            Assert.True(Host.RunUntil(() => GameBoardGame.IsStable, 10f));
            var chip = World.FindFirst<GameBoardM2>()!.Combinations.First()[0];
            Tap(chip.X, chip.Y);
        }
        Host.RunSeconds(1f);

        Assert.Equal(1, _firstMoves);
        Assert.Equal(lives, PlayerProfile.Lives.Value);
        Assert.Equal(booster1, PlayerProfile.BoosterPreGame_1.Value);
        Assert.Equal(1, PlayerProfile.BoosterPreGame_2.Value);
    }

    [Fact]
    public void AScriptedWin_PaysOnce_GivesTheLivesBack_AndRaisesTheLevel()
    {
        WriteLevel(1, OneTapWin());
        Count();
        StartLevel();

        Tap(0, 0);
        Assert.True(Host.RunUntil(() => _wins > 0, 15f), "the win was not paid");
        Host.RunSeconds(2f);
        // A skip asked for after the payment must change nothing, so one win, one level and 50
        // coins are still expected below.
        M2Mediator.TrySkipPlayerWinRoutine();

        Assert.Equal(1, _wins);
        Assert.Equal(1, PlayerProfile.Level.Value);
        // The first move took one life, from 5 to 4, and the win gave it back.
        Assert.Equal(5, PlayerProfile.Lives.Value);
        Assert.Equal(50, Waiting(P.MONEY));
        Assert.Equal(0, Waiting(P.DIAMONDS));
        Assert.Equal(1, CountLog(LogLevel.Info, "==> Window open request for WindowLevelWin,"));
    }

    [Fact]
    public void AWinGivesBackOnlyTheLivesItsFirstMoveTook()
    {
        // The first move falls under unlimited lives, which end before the win.
        WriteLevel(1, OneTapWin());
        Count();
        StartManagers();
        // Three is below the cap of five, so a life given back by mistake would show as 4 instead
        // of being hidden by the cap.
        PlayerProfile.Lives.Value = 3;
        GameManager.InfinityLivesTimer!.StartTimer(10);
        M2Mediator.StartGame(false, false, false);
        Assert.True(Host.RunUntil(() => GameBoardGame.State == GameBoardGame.GameBoardState.GAME && GameBoard.IsInputEnabled, 20f));
        Host.Step(2);

        Tap(0, 0);
        // The tap must come first, so the move is made while lives are unlimited. Thirty seconds
        // then pass the ten-second timer, and CheckAll makes it end before the win is paid.
        Clock.Advance(TimeSpan.FromSeconds(30));
        TimerManager.CheckAll();
        Assert.True(Host.RunUntil(() => _wins > 0, 15f));

        Assert.Equal(3, PlayerProfile.Lives.Value);
    }

    [Fact]
    public void AWinOnAHardLevel_PaysDiamondsToo()
    {
        var level = OneTapWin();
        // This rule is the only difference from the scripted win, which pays no diamonds.
        level.levelRules = new List<LevelRuleBase> { new HardLevelLevelRule() };
        WriteLevel(1, level);
        Count();
        StartLevel();

        Tap(0, 0);
        Assert.True(Host.RunUntil(() => _wins > 0, 15f));
        Assert.Equal(2, Waiting(P.DIAMONDS));
    }

    [Fact]
    public void WithTheBonusGameUnlocked_TheSkipWaitsForThePreWinWindow_ThenPaysOnceWithTheLeftoversCounted()
    {
        // The held window stays open until the test calls Finish, so the skip can be tried at a
        // moment when the win routine is waiting for it.
        HeldWindow.Register(UIManager.UIID.WindowLevelPreWin);
        PlayerProfile.Level.Value = 5; // level 6 unlocks the bonus game
        // The file number is the stored level plus one. Of the five moves the tap uses one, and
        // the four left are what the skip must report.
        WriteLevel(6, OneTapWin(moves: 5));
        Count();
        var skips = new List<int>();
        M2Mediator.OnBoosterBlowSkip += skips.Add;
        int preWins = 0;
        M2Mediator.OnPlayerPreWinEvent += () => preWins++;
        StartLevel();

        Tap(0, 0);
        Assert.True(Host.RunUntil(() => UIManager.Instance.IsOpened(UIManager.UIID.WindowLevelPreWin), 15f));
        // While the window is open the skip must neither pay nor report leftovers. The same call
        // after Finish does both.
        M2Mediator.TrySkipPlayerWinRoutine();
        Host.Step(2);
        Assert.Equal(0, _wins);
        Assert.Empty(skips);

        ((HeldWindow)UIManager.Instance.GetOpenedWindowInstance(UIManager.UIID.WindowLevelPreWin)!).Finish();
        Host.Step(1);
        Assert.Equal(1, preWins);
        M2Mediator.TrySkipPlayerWinRoutine();
        Host.RunSeconds(3f);

        Assert.Equal(new[] { 4 }, skips); // the four moves left, no boosters yet
        Assert.Equal(1, _wins);
        Assert.Equal(6, PlayerProfile.Level.Value);
        // The level's coins and the bonus game's coin prizes, each once.
        var game = Assert.IsType<WindowLevelBonusGame>(UIManager.Instance.GetOpenedWindowInstance(UIManager.UIID.WindowLevelBonusGame));
        int prizeCoins = game.CurrentPrizes.OfType<M2BonusGame.BonusGameDefaultPrize>().Where(p => p.property == P.MONEY).Sum(p => p.amount);
        Assert.Equal(50 + prizeCoins, Waiting(P.MONEY));
    }

    [Fact]
    public void WithTheBonusGameUnlocked_TheMovesLeftBecomeBoostersThatAreBlown_BeforeThePayment()
    {
        PlayerProfile.Level.Value = 5;
        // Four moves less the winning tap leave three, and each becomes one booster. No held
        // window is registered here, so the routine runs to its end without Finish.
        WriteLevel(6, OneTapWin(moves: 4));
        Count();
        var made = 0;
        M2Mediator.OnComboItemSpawnOnWin += _ => made++;
        int blown = 0;
        M2Mediator.OnPrizeBoosterBlown += () => blown++;
        StartLevel();

        Tap(0, 0);
        Assert.True(Host.RunUntil(() => _wins > 0, 30f), "the win was not paid");

        Assert.Equal(3, made);
        // Only a lower bound is checked for the blown boosters, unlike the exact count of those
        // made.
        Assert.True(blown >= 3, "blown " + blown);
        Assert.Equal(0, GameBoardGame.MovesLeft);
        Assert.Equal(1, _wins);
    }

    [Fact]
    public void ABonusLevelThatRunsOutOfMoves_EndsAsAWin_PayingTheItemsCollected()
    {
        // The second row's two X cells lie beside the red pair of the first row. Bonus items are
        // put at these cells, (0, 1) and (1, 1), so one blast reaches both.
        var level = Hexaria.Game.Tests.M2.M2Test.Level(new[] { "RRBG", "XXBG", "GYBY", "YGYB" }, "BGY", moves: 1);
        var items = level.boardItemsData!;
        items.RemoveAll(i => i.uid == "");
        items.Add(new BoardItemData { uid = BonusGameItem.UID, x = 0, y = 1, covers = new() });
        items.Add(new BoardItemData { uid = BonusGameItem.UID, x = 1, y = 1, covers = new() });
        // The amount of 1 is replaced when the bonus rule is applied, as the check for
        // int.MaxValue shows. If it stayed, the goal could be met by collecting; now the level
        // ends because its single move is used up.
        level.victoryConditions![0] = new VictoryConditionData { uid = BonusGameItem.UID, amount = 1 };
        level.levelRules = new List<LevelRuleBase> { new BonusGameLevelRule() };
        WriteLevel(1, level);
        Count();
        StartLevel();
        Assert.True(M2Mediator.IsBonusLevel(true));
        Assert.Equal(int.MaxValue, GameBoard.LevelData!.victoryConditions![0]!.amount);

        Tap(0, 0); // the red pair next to both bonus items: both are collected by the near hits
        Assert.True(Host.RunUntil(() => _wins > 0, 20f), "the bonus level did not end as a win");

        Assert.Equal(0, _losses);
        Assert.Equal(2, M2Mediator.GetBonusGameTotalPrize());
        // The level's 50 coins and the total prize of 2 for the two collected items.
        Assert.Equal(52, Waiting(P.MONEY));
        Assert.Equal(1, PlayerProfile.Level.Value);
        Assert.Equal(0, CountLog(LogLevel.Info, "==> Window open request for WindowLevelGoals,"));
    }
}
