/*
 * Plays whole levels on the headless board scene and checks what the level flow does around play.
 * One test wins level 10 with a single tap, follows the bonus game window into the win window, and
 * compares both with the packages waiting in the temporary storage. The other starts level 21 with
 * a win streak and counts the boosters placed before input opens. Both write their own level file
 * first, then start the managers, and only then set the bonus settings or the streak. Front, the
 * first window in the UI queue, shows how far the flow has come.
 */
using Hexaria.Engine;
using Hexaria.Game.Data.Profile;
using TrvnM23SDK;
using P = Hexaria.Game.Data.Profile.PlayerProfile.Property;

namespace Hexaria.Game.Tests.Level;

/// <summary>The bonus game and the streak boosters on the real board scene.</summary>
public class BonusGameAndStreakFlowTests : LevelFlowTestBase
{
    private static UIBase? Front => UIManager.Instance.Queue.Count > 0 ? UIManager.Instance.Queue[0] : null;

    /// <summary>
    /// Adds up the amounts per property, so that two prizes of one kind make a single total. OfType
    /// drops the null entries a prize list may hold.
    /// </summary>
    private static Dictionary<P, int> Sums(IEnumerable<M2BonusGame.BonusGamePrize?> prizes) =>
        prizes.OfType<M2BonusGame.BonusGameDefaultPrize>().GroupBy(p => p.property).ToDictionary(g => g.Key, g => g.Sum(p => p.amount));

    [Fact]
    public void AWinPastTheUnlockLevel_CreditsThePrizesOnce_TheBoxesRevealThem_AndTheWinWindowShowsThem()
    {
        // Level 10: the bonus game is unlocked (from 6), the streak is not (from 15).
        PlayerProfile.Level.Value = 9;
        WriteLevel(10, OneTapWin(moves: 5));
        StartLevel();
        // Assigned after StartLevel, because that call runs M2BonusGame.TryInit. Three equally
        // weighted prizes are enough for the most attempts the thresholds allow, which is three.
        M2BonusGame.Settings = new M2BonusGame.BonusGameSettings
        {
            bonusGameSecondAttempt = 0.5f,
            bonusGameThirdAttempt = 0.85f,
            prizes = new()
            {
                new() { property = P.MONEY, weight = 1, amount = 100 },
                new() { property = P.DIAMONDS, weight = 1, amount = 5 },
                new() { property = P.BOOSTER_IN_GAME_1, weight = 1, amount = 2 },
            },
        };
        // Subscribed before the tap, since the leftover moves are blown before the bonus window
        // shows up.
        int progressChanges = 0;
        M2BonusGame.OnBonusGameProgressChanged += () => progressChanges++;
        Tap(0, 0);
        Assert.True(Host.RunUntil(() => Front is WindowLevelBonusGame { AttemptsGranted: true }, 40f), "no bonus game: " + Front?.ID);
        var game = (WindowLevelBonusGame)Front!;

        // The four moves left became prize boosters: each blown one moved the bar.
        Assert.True(progressChanges >= 4, "progress changed " + progressChanges + " times");
        // The number of prizes is compared with the game's own count rather than a fixed one, and
        // the loops below run on it.
        Assert.Equal(M2BonusGame.GetCurrentBonusGameAttemptsAmount(), game.CurrentPrizes.Count);
        Assert.Equal(game.CurrentPrizes.Count, game.OpenAttemptsLeft);
        // The level is already stored as won while the bonus window is still open.
        Assert.Equal(10, PlayerProfile.Level.Value);
        var prizes = Sums(game.CurrentPrizes);
        // Money carries the level's coin reward on top of any drawn prize. A property that was not
        // drawn counts as 0.
        int Expected(P p) => prizes.GetValueOrDefault(p) + (p == P.MONEY ? M2Mediator.GetCoinsForLevelReward() : 0);
        foreach (var p in new[] { P.MONEY, P.DIAMONDS, P.BOOSTER_IN_GAME_1 }) Assert.Equal(Expected(p), Waiting(p));

        // One tap per prize; a tap more opens nothing.
        var boxes = game.openPrizeButtons;
        // Boxes 0 to n - 1 are opened for n prizes. As n is at most 3, box 5 is still closed when
        // the extra tap hits it.
        for (int i = 0; i < game.CurrentPrizes.Count; i++) game.OnBonusGameButtonClick(boxes[i]);
        game.OnBonusGameButtonClick(boxes[5]);
        Assert.False(boxes[5].IsOpened);
        Assert.Equal(game.CurrentPrizes.Count, boxes.Count(b => b.IsOpened));
        Assert.True(Host.RunUntil(() => game.IsCompleted, 5f));
        // Compared as sets: it matters that the same prizes came out, not which box held which.
        Assert.Equal(game.CurrentPrizes.ToHashSet(), boxes.Where(b => b.IsOpened).Select(b => b.Prize).ToHashSet());

        game.MainButtonListener();
        Assert.True(Host.RunUntil(() => Front is WindowLevelWin { IsFullyOpened: true }, 5f), "no win window: " + Front?.ID);
        var win = (WindowLevelWin)Front!;
        Host.RunSeconds(1.2f);
        // ToDictionary throws on a repeated key, so this also requires one merged entry per
        // property in the win window.
        var shown = win.Rewards.ToDictionary(r => r.Property, r => r.Amount);
        Assert.Equal(Expected(P.MONEY), shown[P.MONEY]);
        foreach (var (p, amount) in prizes) Assert.Equal(amount + (p == P.MONEY ? M2Mediator.GetCoinsForLevelReward() : 0), shown[p]);
        // Nothing more was credited by the windows.
        foreach (var p in new[] { P.MONEY, P.DIAMONDS, P.BOOSTER_IN_GAME_1 }) Assert.Equal(Expected(p), Waiting(p));
    }

    [Theory]
    // A streak of 2 places its bomb and its tube before play begins.
    [InlineData(2, false, 2)]
    // With one free cell only one booster lands, and the chest still leaves so that play begins.
    [InlineData(2, true, 1)]
    [InlineData(5, false, 3)]
    public void AnActiveStreak_PlacesItsBoosters_BeforePlayBegins(int streak, bool oneCell, int placed)
    {
        PlayerProfile.Level.Value = 20;
        var level = OneTapWin(moves: 10);
        // The goal rises from 4 chips to 30, so that the four red chips of one tap would not end
        // the level.
        level.victoryConditions![0]!.amount = 30;
        WriteLevel(21, level);
        StartManagers();
        SPWinStreakLogic.SetStreakValue(streak);
        // A true result bars a cell: the predicate is false only for (0, 0), which is the one free
        // cell of this case.
        if (oneCell) M2Mediator.SetBoostersSpawnFilter(c => !(c.X == 0 && c.Y == 0));
        int landed = 0;
        // Both handlers are attached before StartGame, as the boosters land and the view opens and
        // closes before play begins.
        ViewLevelStreak.OnBoosterSpawned += () => landed++;
        bool viewSeen = false;
        UIManager.OnWindowOpenStarted += id => viewSeen |= id == UIManager.UIID.ViewLevelWinStreakSpawnBoosters;
        Host.Step();
        M2Mediator.StartGame(false, false, false);
        Assert.True(Host.RunUntil(() => GameBoardGame.State == GameBoardGame.GameBoardState.GAME && GameBoard.IsInputEnabled, 30f), "play did not begin");
        Assert.True(viewSeen);
        Assert.Equal(placed, landed);
        // The events and the board are counted separately, so a booster that was announced but
        // never placed would show.
        Assert.Equal(placed, GameBoard.GetAllBoardItems<ComboItemM2>().Count);
        Assert.Equal(streak, M2Mediator.LastWinStreakValue);
        Assert.False(UIManager.Instance.IsOpened(UIManager.UIID.ViewLevelWinStreakSpawnBoosters));
        // The filter is held by M2Mediator, so it is taken off again once the case is done.
        M2Mediator.ClearBoostersSpawnFilter();
    }
}
