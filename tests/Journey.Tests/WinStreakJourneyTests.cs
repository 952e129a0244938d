/*
 * Drives the game from its first start through three won levels and the opening of a fourth,
 * checking the win streak's boosters, bonus game and credits. One long fact runs the journey;
 * PlayToEnd plays a level until the board leaves play, and Profile snapshots the Counted balances
 * around the rewards. The steps depend on each other: the streak seen at level 16 exists because
 * level 15 was won, so no level can be checked by itself. The starting profile is written at the
 * main menu and followed by a restart.
 */
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Profile;
using TrvnM23SDK;
using P = Hexaria.Game.Data.Profile.PlayerProfile.Property;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Journey.Tests;

/// <summary>Levels won in a row past the streak's unlock level: the streak boosters, the bonus game and its prizes.</summary>
public class WinStreakJourneyTests
{
    [Fact]
    public void ThreeWinsInARow_PlaceTheStreakBoosters_AndEachWinsBonusGameCreditsItsPrizesOnce()
    {
        using var j = new Journey("win-streak");
        var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
        j.Tap("MainButton", agreement);
        j.WaitForScene(SceneID.MainMenu, 60f);
        j.WaitForNoWindow();

        // A player at level 15, where the streak begins at 0; enough diamonds to buy moves when a level runs out.
        PlayerProfile.Level.Value = 14;
        SPWinStreakLogic.SetStreakValue(0);
        PlayerProfile.Diamonds.Value = 500;
        j.Restart();
        j.WaitForScene(SceneID.MainMenu, 60f);
        j.WaitForNoWindow();
        j.Wait(1f);
        j.Step("menu-level-15", ("the Play button shows the next level", () => Journey.Find<PlayMatch2Button>()?.textLevelNumber?.Value == "15"));

        int landed = 0;
        ViewLevelStreak.OnBoosterSpawned += () => landed++;
        for (int level = 15; level <= 18; level++)
        {
            // Wins so far: 0 at level 15, 1 at 16, 2 at 17 and 3 at 18, where bar, chest tier and
            // booster count reach their cap of 3.
            int streak = level - 15;
            j.Tap("PlayButton");
            var start = j.WaitForWindow<WindowLevelStart>(ID.WindowLevelStart);
            j.Wait(0.5f);
            j.Step($"level-{level}-start", ($"it is level {level}", () => Journey.TextShown(LocalizationManager.Instance.GetString(LocalizationKey.LEVEL) + " " + level)),
                ("the streak bar shows the streak", () => start._levelStreakElement?.ProgressText == Math.Min(streak, 3) + "/3"));
            // Zeroed before the start button is tapped, so the handler's count covers only the
            // level about to load.
            landed = 0;
            j.Tap(start.m_MainButton!);
            j.WaitForScene(SceneID.GameM2);
            // With no win yet there is no chest to wait for, so level 15 goes straight to play.
            if (streak > 0)
            {
                var view = j.WaitForWindow<ViewLevelWinStreakSpawnBoosters>(ID.ViewLevelWinStreakSpawnBoosters, 40f);
                j.WaitUntil(() => view.Chest?.IsOpen == true, "the chest to open");
                j.Step($"level-{level}-streak-chest", ("the chest of the streak's tier", () => view.Chest!._tier == Math.Min(streak, 3)));
                j.WaitForBoardPlayable(40f);
                j.Step($"level-{level}-streak-boosters", ("the streak's boosters landed on the board", () => landed == Math.Min(streak, 3)));
            }
            // Level 18 is opened to see what a streak of 3 gives; it is not played.
            if (level == 18) break;

            // Play to the win, buying moves whenever they run out: a purchase keeps the streak.
            Dictionary<P, int> before;
            while (true)
            {
                var end = PlayToEnd(j);
                // The snapshot is taken at the win and not at the level's start, so diamonds spent
                // on moves are already gone from it and only the rewards make the later
                // difference.
                if (end == GameBoardGame.GameBoardState.WIN) { before = Profile(); break; }
                var offer = j.WaitForWindow<WindowLevelOutOfMoves>(ID.WindowLevelOutOfMoves, 30f);
                j.Tap("BuyButton", offer, holdFrames: 4);
                j.WaitForBoardPlayable();
            }
            int diamondsReward = M2Mediator.GetCurrentLevelReward(true);
            j.WaitUntil(() => Journey.Buttons("SkipButton").Any() || Journey.FrontWindow() is WindowLevelBonusGame, "the skip button or the bonus game", 60f);
            var game = j.WaitForWindow<WindowLevelBonusGame>(ID.WindowLevelBonusGame, 90f);
            j.WaitUntil(() => game.AttemptsGranted, "the attempts to arrive");
            j.Step($"level-{level}-bonus-game", ("one tap per prize", () => game.OpenAttemptsLeft == game.CurrentPrizes.Count && game.OpenAttemptsLeft >= 1));
            // One box is tapped per prize, as the attempts equal the prizes.
            foreach (var box in game.openPrizeButtons.Take(game.CurrentPrizes.Count).ToList()) { j.Tap(box.mainButton!); j.Wait(0.3f); }
            j.WaitUntil(() => game.IsCompleted, "the bonus game to end");
            j.Wait(0.5f);
            j.Step($"level-{level}-bonus-prizes", ("every prize is revealed", () => game.openPrizeButtons.Count(b => b.PrizeShown) == game.CurrentPrizes.Count),
                ("Continue shows", () => game.m_MainButton!.GameObject.ActiveInHierarchy));
            // Prizes of other types are left out here, and so from the sums below.
            var prizes = game.CurrentPrizes.OfType<M2BonusGame.BonusGameDefaultPrize>().ToList();
            j.Tap(game.m_MainButton!);

            var win = j.WaitForWindow<WindowLevelWin>(ID.WindowLevelWin, 30f);
            j.Wait(2f);
            j.Step($"level-{level}-win", ("the win window shows the coins with the prizes", () =>
                win.Rewards.First(r => r.Property == P.MONEY).Amount == M2Mediator.GetCoinsForLevelReward() + prizes.Where(p => p.property == P.MONEY).Sum(p => p.amount)));
            j.Tap(win._buttonReturn!);
            j.WaitForScene(SceneID.MainMenu);
            j.WaitForNoWindow();
            // Balances are compared only once the temporary store of packages is empty; read
            // sooner, a reward still on its way could be missing.
            j.WaitUntil(() => GainResourcesManager.GetAllPackagesFromTempStorage().Count == 0, "the rewards to fly into the top panel", 30f);
            j.Wait(1f);
            var after = Profile();
            // Prizes of one property add up: with 100 coins before, money prizes of 5 and 10 and a
            // level reward of 20, MONEY must be 135. Exact equality catches a prize credited twice
            // as well as one not credited.
            int Expected(P p) => before[p] + prizes.Where(x => x.property == p).Sum(x => x.amount)
                + (p == P.MONEY ? M2Mediator.GetCoinsForLevelReward() : 0) + (p == P.DIAMONDS ? diamondsReward : 0);
            j.Step($"menu-after-level-{level}", ("the level is counted", () => PlayerProfile.Level.Value == level),
                ("each prize was credited once", () => Counted.All(p => after[p] == Expected(p))));
        }
    }

    /// <summary>
    /// Plays until the board leaves play. A move that does not take (a group the board does not offer
    /// at that moment) is followed by another kind of move before the journey gives up.
    /// </summary>
    private static GameBoardGame.GameBoardState PlayToEnd(Journey j)
    {
        j.WaitForBoardPlayable();
        // Moves in a row that did not take; the parity picks the kind of move. Failures 1 and 3
        // lead to a try with avoidGoals, 2 and 4 to one without, and the fifth ends the journey. A
        // move that takes resets it.
        int failed = 0;
        for (int i = 0; i < 150; i++)
        {
            // A window in front ends the wait too, so the state returned next can still be GAME;
            // the caller treats anything but WIN as running out of moves and waits for that
            // window.
            j.WaitUntil(() => Journey.BoardPlayable || GameBoardGame.State != GameBoardGame.GameBoardState.GAME || Journey.FrontWindow() is not null, "the board to settle", 30f);
            if (!Journey.BoardPlayable) return GameBoardGame.State;
            if (j.PlayMove(avoidGoals: failed % 2 == 1)) { failed = 0; continue; }
            if (++failed > 4) throw j.Fail("no move took on the board\n" + BoardMoves.Describe());
            j.Wait(0.5f);
        }
        throw j.Fail("the level did not end in 150 moves");
    }

    /// <summary>
    /// A prize whose property is missing from this list would go unchecked by the credit
    /// comparison.
    /// </summary>
    private static readonly P[] Counted = { P.MONEY, P.DIAMONDS, P.BOOSTER_IN_GAME_1, P.BOOSTER_IN_GAME_2, P.BOOSTER_IN_GAME_3, P.BOOSTER_IN_GAME_4,
        P.BOOSTER_PRE_GAME_1, P.BOOSTER_PRE_GAME_2, P.BOOSTER_PRE_GAME_3 };

    /// <summary>
    /// Builds a new dictionary of plain numbers, so a snapshot stays as it was while the profile
    /// changes.
    /// </summary>
    private static Dictionary<P, int> Profile() => Counted.ToDictionary(p => p, p => PlayerProfile.GetProperty<int>(p)!.Value);
}
