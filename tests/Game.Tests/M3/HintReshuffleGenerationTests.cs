/*
 * Covers what the board does when nobody is making a match: it suggests a move, checks that one
 * exists, reshuffles when none does, and generates fields that start without ready matches. Boards
 * are drawn as text and mostly loaded without starting play, so the search can be called on a
 * still position. Tests that load several boards in a row destroy the old one first, because a
 * second board is refused while the first exists.
 */
using Hexaria.Tests.Shared;
using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.M3;

public class HintReshuffleGenerationTests : M3Test
{
    // No line holds two pieces of one suit: no swap can make a run.
    private static readonly string[] Stuck = { "RBG", "BGR", "GRB" };

    /// <summary>
    /// The hint arrives through an event, and it is read right after the search returns, so the
    /// event has to be raised during that call. Null means that no hint was raised.
    /// </summary>
    private GameBoardM3.MoveHint? AskHint()
    {
        GameBoardM3.MoveHint? hint = null;
        GameBoardM3.OnBestMoveHint += h => hint = h;
        GameBoardM3.FindMove();
        return hint;
    }

    /// <summary>
    /// Rows are drawn from the top, and positions are (x, y) from the top left corner. The last two
    /// values are the expected match type and the number of cells in the match.
    /// </summary>
    public static TheoryData<string, string[], GameBoardM3.MoveHint.MatchType, int> Hints() => new()
    {
        // The red at (2, 1) going up makes a run of three.
        { "one run of three", new[] { "RRGBY", "GBRYP", "PYBGB" }, GameBoardM3.MoveHint.MatchType.Straight, 3 },
        // The red at (2, 1) going left makes the square (0,0)-(1,1); the yellow at (4, 1) going up makes Y Y Y.
        { "a run of three and a square", new[] { "RRBYGY", "RBRGYP", "GYPBPB" }, GameBoardM3.MoveHint.MatchType.Square, 4 },
        // The green at (3, 2) going left makes an L of five; the blue at (2, 1) going up makes four in a row.
        { "a run of four and an L", new[] { "BBYBP", "PYBRY", "GGPGR", "RYGYP", "YPGRB" }, GameBoardM3.MoveHint.MatchType.LMatch, 5 },
    };

    [Theory]
    [MemberData(nameof(Hints))]
    public void The_hint_is_one_of_the_best_moves(string name, string[] rows, GameBoardM3.MoveHint.MatchType type, int cells)
    {
        // Squares are switched on for all cases, since the second one expects a square of four to
        // beat a run of three.
        Load(Level(rows), play: false, tune: s => s.allowSquareMatch = true);
        Board.UpdateCombinations();
        // With no match ready on the board, the hint can only come from a swap.
        Assert.Empty(GameBoardM3.CurrentCombinations);
        var hint = AskHint();
        Assert.NotNull(hint);
        // Only type and size are compared, because several moves may be equally good.
        Assert.True(type == hint!.matchType && cells == hint.cellsInMatchCount,
            $"{name}: {hint.matchType} {hint.cellsInMatchCount} {hint}; all: {string.Join(" | ", Board.AvailableMoves.Select(m => m.matchType + " " + m))}");
    }

    [Fact]
    public void Two_touching_boosters_are_the_hint_over_any_run()
    {
        // The bomb at (3, 0) touches the line booster at (4, 0), while the red at (2, 1) going up
        // would make a run of three, so the hint has a real choice.
        Load(Level(new[] { "RRBbhY", "GBRGBP", "YPGYPG" }), play: false);
        var hint = AskHint();
        Assert.Equal(GameBoardM3.MoveHint.MatchType.BoosterAndBooster, hint!.matchType);
    }

    [Fact]
    public void An_idle_player_sees_the_hint_and_a_press_ends_it()
    {
        Load(Level(new[] { "RRGBY", "GBRYP", "PYBGB" }));
        var feedback = World.FindFirst<TrvnM23SDK.M3.M3BoardFeedback>()!;
        // Stops half a second before the hint is due; the next wait ends 2.5 seconds after it.
        RunSeconds(Settings.showHelpDelay - 0.5f);
        Assert.Equal(0, feedback.HintTweenCount);
        RunSeconds(3f);
        // The mover and the two pieces it would join.
        Assert.Equal(3, feedback.HintTweenCount);
        Tap(0, 2);
        Assert.Equal(0, feedback.HintTweenCount);
        // The hint moves and scales pieces, so ending it has to put them back. The mover here goes
        // up, which is why the height is compared.
        foreach (var item in GameBoard.GetAllBoardItems())
        {
            Assert.Equal(item.AnchorCell!.GameObject.Transform.Position.Y, item.GameObject.Transform.Position.Y, 3);
            Assert.Equal(System.Numerics.Vector3.One, item.GameObject.Transform.LocalScale);
        }
    }

    [Fact]
    public void The_move_check_finds_a_run_one_swap_makes_and_a_booster()
    {
        Load(Level(new[] { "RRGBY", "GBRYP", "PYBGB" }), play: false);
        Assert.True(GameBoardGame.CanPlayerMove());
        EngineObject.DestroyImmediate(Board.GameObject);
        Load(Level(Stuck), play: false);
        Assert.False(GameBoardGame.CanPlayerMove());
        EngineObject.DestroyImmediate(Board.GameObject);
        // The stuck board again with a bomb in its centre: the booster alone makes the difference.
        Load(Level(new[] { "RBG", "BbR", "GRB" }), play: false);
        Assert.True(GameBoardGame.CanPlayerMove());
    }

    [Fact]
    public void A_stuck_board_reshuffles_its_pieces_into_a_move_without_ready_runs()
    {
        Load(Level(Stuck), play: false);
        // Sorted ids ignore positions, so the later comparison shows that the reshuffle moved
        // pieces without adding, removing or changing one.
        var before = GameBoard.GetAllBoardItems().Select(i => i.uid).OrderBy(u => u).ToList();
        Assert.False(GameBoardGame.CanPlayerMove());
        int reshuffles = 0;
        GameBoardGame.OnBoardReshuffle += () => reshuffles++;
        GameBoardGame.Play();
        Assert.True(RunUntil(() => reshuffles > 0, 5f));
        Step(1);
        RunUntilStable();
        // Still one after the board has settled: the first reshuffle was enough.
        Assert.Equal(1, reshuffles);
        Assert.Equal(before, GameBoard.GetAllBoardItems().Select(i => i.uid).OrderBy(u => u).ToList());
        Assert.True(GameBoardGame.CanPlayerMove());
        Board.UpdateCombinations();
        Assert.Empty(GameBoardM3.CurrentCombinations);
        foreach (var item in GameBoard.GetAllBoardItems())
            Assert.Equal(item.AnchorCell!.GameObject.Transform.Position.X, item.GameObject.Transform.Position.X, 3);
    }

    [Fact]
    public void A_board_no_reshuffle_can_help_ends_in_the_no_move_state()
    {
        // Six pieces of six different suits cannot form a run in any arrangement. The rows are
        // checked at the end to be as they were drawn.
        Load(Level(new[] { "RBG", "YPO" }));
        Assert.True(RunUntil(() => GameBoardGame.State == GameBoardGame.GameBoardState.NO_PLAYER_MOVE_FOUND, 5f));
        Assert.True(Log.Contains(LogLevel.Warning, " [[ Board reshuffle fail - no potential matchs found ]]"));
        Assert.Equal(new[] { "RBG", "YPO" }, Rows());
    }

    [Theory]
    [InlineData(1, "RBG")]
    [InlineData(2, "RBGY")]
    [InlineData(3, "RBGYPO")]
    public void A_generated_field_has_no_ready_runs_and_offers_a_move(int seed, string colours)
    {
        Rng.Seed(seed);
        // A 9x9 field left wholly to the generation, with three, four or six suits to draw from.
        // Fewer suits make accidental runs more likely.
        Load(Level(Enumerable.Repeat(".........", 9).ToArray(), colours), play: false, tune: s => s.allowSquareMatch = true);
        Assert.All(Rows(), r => Assert.DoesNotContain('-', r));
        Board.UpdateCombinations();
        Assert.Empty(GameBoardM3.CurrentCombinations);
        Assert.True(GameBoardGame.CanPlayerMove());
        Assert.True(Log.Contains(LogLevel.Info, "[[ Field generated with"));
    }

    [Fact]
    public void A_placeholder_never_completes_a_run()
    {
        // Announced up front; the last board, which has no suit that fits, is the one that leads
        // to it.
        LogSink.Expect("Field generation error - max field generation attempts reached");
        for (int seed = 1; seed <= 6; seed++)
        {
            Rng.Seed(seed);
            Load(Level(new[] { "RR?", "GBY" }, "RB"), play: false);
            // Red would complete R R R, so blue is the only choice left, whatever the seed.
            Assert.Equal('B', Rows()[0][2]);
            EngineObject.DestroyImmediate(Board.GameObject);
        }
        // Every candidate completes a run: the cell stays empty.
        Load(Level(new[] { "RR?", "BBY", "GG?" }, "R"), play: false);
        Assert.Equal('-', Rows()[0][2]);
    }
}
