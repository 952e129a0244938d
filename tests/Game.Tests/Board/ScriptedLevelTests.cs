using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.Board;

/// <summary>A whole level played headless by a scripted player, checking the board after every frame.</summary>
public class ScriptedLevelTests : PlayTest
{
    /// <summary>
    /// A 5 × 5 level fed from its top row with two falling kinds; the goal is six "fall" chips. The
    /// scripted player waits for a settled board, then spends a move hitting a random chip.
    /// </summary>
    [Theory]
    [InlineData(101, 30, GameBoardGame.GameBoardState.WIN)]
    [InlineData(202, 3, GameBoardGame.GameBoardState.LOSE)]
    public void A_level_runs_from_load_to_its_end(int seed, int moves, GameBoardGame.GameBoardState end)
    {
        var fallB = ItemTemplates.Register<FallChip>("Items/FallChipB", () => Make<FallChip>("FallChipB", "fallB", 1f));
        Settings.gameBoardItems!.Add(fallB);
        Rng.Seed(seed);
        var level = FullLevel(5, 5);
        foreach (var c in level.cellsData!.Where(c => c.y == 0)) c.spawnLayers = new() { L0 };
        level.itemsSpawnData = new() { Spawns("fall", 1f), Spawns("fallB", 1f) };
        level.victoryConditions = new VictoryConditionData?[] { new() { uid = "fall", amount = 6 }, null, null, null };
        level.movesAmount = moves;
        var board = Load(level);

        int movesMade = 0;
        board.OnRulesUpdate = () =>
        {
            if (!GameBoardGame.IsBoardStable || GameBoardGame.State != GameBoardGame.GameBoardState.GAME || GameBoardGame.MovesLeft == 0) return;
            var chips = GameBoard.GetAllBoardItems();
            var target = chips[Rng.Range(0, chips.Count)];
            GameBoardGame.PlayerMove();
            movesMade++;
            target.AnchorCell!.HitItem();
        };
        string? outcome = null;
        GameBoardGame.OnPlayerWin += () => outcome ??= "win";
        GameBoardGame.OnPlayerLose += () => outcome ??= "lose";

        GameBoardGame.Play();
        for (int frame = 0; frame < 60 * 120 && outcome is null; frame++)
        {
            Step(1);
            AssertBoardInvariants();
        }
        Assert.Equal(end, GameBoardGame.State);
        Assert.Equal(end == GameBoardGame.GameBoardState.WIN ? "win" : "lose", outcome);
        var goal = GameBoard.LevelData!.victoryConditions![0]!;
        if (end == GameBoardGame.GameBoardState.WIN) Assert.Equal(0, goal.amount);
        else Assert.Equal((moves, 0), (movesMade, GameBoardGame.MovesLeft));
        Assert.False(Logged(LogLevel.Error, ""));
        // Items keep settling after the decision; the board stays whole.
        RunSeconds(2f);
        AssertBoardInvariants();
        Assert.Equal(25, GameBoard.GetAllBoardItems().Count);
    }
}
