/*
 * Checks the win streak, and the shipped bonus level 19 played by the bot. The streak is worked
 * out from the stored level and a saved level index, so WinStreakTests moves it by winning levels,
 * by setting the stored level or by writing saved values. Losing, or leaving a level after its
 * first move, brings that index up to the current level and so the streak to 0.
 * BonusLevelFileTests works on the board without the mediator's level flow and looks at how the
 * bot's runs end.
 */
using Hexaria.Bots;
using Hexaria.Engine;
using Hexaria.Game.Tests.M2;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.Level;

public class WinStreakTests : LevelFlowTestBase
{
    /// <summary>
    /// Plays and wins the level after the stored one, so the stored level rises by one. The first
    /// call starts everything through StartLevel; later calls find the mediator in place and only
    /// start a new game.
    /// </summary>
    private void WinStoredLevel(int stored)
    {
        PlayerProfile.Level.Value = stored;
        WriteLevel(stored + 1, OneTapWin());
        // Counted afresh in each call, so a win from an earlier call can't end the wait below.
        int wins = 0;
        M2Mediator.OnPlayerWinEvent += () => wins++;
        if (!M2Mediator.InstanceExists) StartLevel();
        else
        {
            M2Mediator.StartGame(false, false, false);
            Assert.True(Host.RunUntil(() => GameBoardGame.State == GameBoardGame.GameBoardState.GAME && GameBoard.IsInputEnabled, 20f),
                GameBoardGame.State + " " + GameBoard.IsInputEnabled + "\n" + string.Join("\n", Log.Captured.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message)));
            Host.Step(2);
        }
        Tap(0, 0);
        Assert.True(Host.RunUntil(() => wins > 0, 30f), "the level was not won: " + GameBoardGame.State + " stable " + GameBoardGame.IsStable + " moves " + GameBoardGame.MovesLeft + " goal " + GameBoard.LevelData?.victoryConditions?[0]?.amount
            + "\n" + string.Join("\n", Log.Captured.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message)));
        Host.Step(2);
    }

    [Fact]
    public void TheWorkedSequence_WinsRaiseTheStreak_AndALossSetsItBackToZero()
    {
        // The configured unlock level is 15: winning level 14 makes level 15 read 0.
        WinStoredLevel(13);
        Assert.Equal(15, SPWinStreakLogic.WinStreakUnlockLevel);
        Assert.Equal(0, SPWinStreakLogic.GetCurrentStreakValue());
        Assert.Null(SPWinStreakLogic.GetWinStreakBoostersToSpawn());

        WinStoredLevel(14);
        Assert.Equal(1, SPWinStreakLogic.GetCurrentStreakValue());
        Assert.Single(SPWinStreakLogic.GetWinStreakBoostersToSpawn()!);
        // The fallback of true makes a missing key fail here: the win must really leave the flag
        // saved as false.
        Assert.False(SaveManager.Instance.GetKeyValue(SaveKey.WIN_STREAK_MOVE_DONE, true));

        // Raising the stored level from 15 to 16 adds one to the streak without playing. The
        // current level is then 17, two past 15.
        PlayerProfile.Level.Value = 16;
        Assert.Equal(2, SPWinStreakLogic.GetCurrentStreakValue());
        M2Mediator.HandlePlayerLooseOrExit();
        Assert.Equal(0, SPWinStreakLogic.GetCurrentStreakValue());
    }

    /// <summary>
    /// The tiers grow up to a streak of three. Seven gives the same boosters as three, so longer
    /// streaks stay on the last tier.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "tube" })]
    [InlineData(2, new[] { "bomb", "tube" })]
    [InlineData(3, new[] { "bomb", "Spray", "tube" })]
    [InlineData(7, new[] { "bomb", "Spray", "tube" })]
    public void TheRewardTiers_GiveTheirBoosters(int streak, string[] expected)
    {
        StartManagers();
        // Set before the streak, which is kept relative to the current level, and well past the
        // unlock level of 15.
        PlayerProfile.Level.Value = 30;
        SPWinStreakLogic.SetStreakValue(streak);
        var uids = SPWinStreakLogic.GetWinStreakBoostersToSpawn()!;
        // A tube may be horizontal or vertical, so both count as one kind. Other uids are kept as
        // they are, which is why "Spray" appears under its own name.
        string Kind(string uid) => uid == M2Content.BalloonUid ? "bomb"
            : uid is M2Content.TubesHorizontalUid or M2Content.TubesVerticalUid ? "tube" : uid;
        Assert.Equal(expected, uids.Select(Kind).ToArray());
    }

    [Fact]
    public void ALevelLeftAfterItsFirstMove_CountsAsLostAtTheNextLevelLoad_AndABadSavedLevelReadsZero()
    {
        StartManagers();
        PlayerProfile.Level.Value = 20;
        SPWinStreakLogic.SetStreakValue(4);
        // Imitates a level left after its first move: the flag is still set when the next level
        // loads, and the load must then count the loss and clear the streak of 4.
        SaveManager.Instance.SetKeyValue(SaveKey.WIN_STREAK_MOVE_DONE, true);
        WriteLevel(21, OneTapWin());
        M2Mediator.StartGame(false, false, false);
        Assert.True(Host.RunUntil(() => GameBoardGame.State == GameBoardGame.GameBoardState.GAME, 20f));
        Assert.Equal(0, SPWinStreakLogic.GetCurrentStreakValue());

        // The current level is 21, so a last loss at 40 would give 21 - 40 = -19. Such a value
        // reads as 0, and reading it also repairs the saved index to 21, as the next check shows.
        SaveManager.Instance.SetKeyValue(SaveKey.LAST_LOOSE_LEVEL_INDEX, 40);
        Assert.Equal(0, SPWinStreakLogic.GetCurrentStreakValue());
        Assert.Equal(21, SaveManager.Instance.GetKeyValue(SaveKey.LAST_LOOSE_LEVEL_INDEX, 0));
    }
}

public class BonusLevelFileTests : M2Test
{
    [Fact]
    public void Level19_IsABonusLevelOfBonusItems_ThatTheBotPlaysToTheEndOfItsMoves()
    {
        // The bonus item has to be in the settings before the level is played, since the level's
        // goal refers to it.
        BonusGameItemContent.AddTo(Settings);
        var text = File.ReadAllText(ShippedLevelTests.LevelPath(19));
        var level = LevelFile.Read(text)!;
        Assert.NotNull(level);
        Assert.Equal(M2Mediator.LevelType.Bonus, M2Mediator.LevelTypeOf(level.levelRules));
        Assert.Equal(BonusGameItem.UID, level.victoryConditions![0]!.uid);
        Assert.All(level.victoryConditions.Skip(1), Assert.Null);

        var results = new List<M2Bot.Result>();
        for (int seed = 1; seed <= 3; seed++)
        {
            // The level is read from the text again for each seed, so no run begins with data that
            // an earlier run has changed.
            var r = M2Bot.Play(Host, Settings, LevelFile.Read(text)!, seed, M2Bot.Strategy.LargestGroup);
            results.Add(r);
            // The goal cannot be reached: the level always ends when its moves run out.
            Assert.Equal("LOSE", r.End);
            Assert.Equal(level.movesAmount, r.MovesUsed);
            // The goal starts at int.MaxValue, so what is missing from it is the number collected:
            // int.MaxValue - 9 left means nine items.
            Assert.True(int.MaxValue - r.GoalsLeft >= 9, "collected only " + (int.MaxValue - r.GoalsLeft));
        }
        // The empty text matches any message, so one logged error of any kind fails the test and
        // is printed.
        Assert.False(Log.Contains(LogLevel.Error, ""), string.Join("\n", Log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)));
    }
}
