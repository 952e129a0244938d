/*
 * Follows a swap from the gesture to its outcome: refused, reversed, or kept and counted as one
 * move. Gestures go straight to the board's pointer handling, and the current swapping pair tells
 * at once whether a swap was accepted. The outcome needs frames to pass, so tests wait for the
 * move counter, the pair or the input to change. Several tests record events in order, since the
 * sequence is part of what they check.
 */
using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.M3;

public class SwapTests : M3Test
{
    // No runs; swapping (0, 0) with (1, 0), (0, 1) with (1, 1) or (3, 1) with (4, 1) makes none, and
    // the red at (4, 1) has a move, so the board is never reshuffled.
    private static readonly string[] Board3 = { "GBRRY", "BGYBR", "YPBYP" };

    private readonly List<string> _events = new();

    /// <summary>
    /// Writes each event as frame number, colon and kind, so a test can compare both the order and
    /// the frame. It has to be called before the gesture, or the first events are missed.
    /// </summary>
    private void Record()
    {
        GameBoardM3.OnSwappingPairBeforeSwap += _ => _events.Add($"{Time.FrameCount}:pair");
        GameBoardM3.OnSwapForward += () => _events.Add($"{Time.FrameCount}:forward");
        GameBoardM3.OnSwapReverse += () => _events.Add($"{Time.FrameCount}:back");
        GameBoardGame.OnPlayerMove += _ => _events.Add($"{Time.FrameCount}:move");
        GameBoardM3.OnCombinationHandled += c => _events.Add($"{Time.FrameCount}:{c.type}");
    }

    /// <summary>
    /// Cuts off the frame number up to the first colon: "120:forward" becomes "forward".
    /// </summary>
    private static string Kinds(IEnumerable<string> events) => string.Join(" ", events.Select(e => e[(e.IndexOf(':') + 1)..]));

    [Fact]
    public void A_swap_that_makes_a_run_moves_both_pieces_then_counts_one_move_and_clears_the_run_in_that_frame()
    {
        // Moving the red at (1, 1) up makes R R R in the top row.
        Load(Level(new[] { "GBRRY", "BRYBG", "YPBYP" }));
        Record();
        int moves = GameBoardGame.MovesLeft;
        var red = ItemAt(1, 1)!;
        Drag(1, 1, 1, 0);
        Assert.NotNull(GameBoardM3.CurrentSwappingPair);
        // Pieces are frozen while they change places.
        Assert.True(red.IsFreezed);
        RunSeconds(Settings.swapMovementTime * 0.5f);
        // Halfway through the movement the move must not be counted yet.
        Assert.Equal(moves, GameBoardGame.MovesLeft);
        Assert.True(RunUntil(() => GameBoardGame.MovesLeft == moves - 1, 2f));
        Assert.Null(GameBoardM3.CurrentSwappingPair);
        Assert.Equal("pair forward move HORIZONTAL_3", Kinds(_events));
        // The move and the clearing come in the same frame.
        Assert.Equal(_events[2][.._events[2].IndexOf(':')], _events[3][.._events[3].IndexOf(':')]);
        // The swapped piece is part of the run, so it is cleared as well.
        Assert.False(red.IsOnBoard);
    }

    [Fact]
    public void A_swap_without_a_run_goes_back_and_counts_nothing()
    {
        Load(Level(Board3));
        Record();
        int moves = GameBoardGame.MovesLeft;
        var a = ItemAt(0, 0)!;
        var b = ItemAt(1, 0)!;
        Drag(0, 0, 1, 0);
        Assert.True(RunUntil(() => GameBoardM3.CurrentSwappingPair is null, 3f));
        Assert.Equal("pair forward back", Kinds(_events));
        Assert.Equal(moves, GameBoardGame.MovesLeft);
        // The same objects are back in their cells, not just pieces of the same colours.
        Assert.Same(a, ItemAt(0, 0));
        Assert.Same(b, ItemAt(1, 0));
        Assert.False(a.IsFreezed || b.IsFreezed);
        // A lock or freeze left over from the swap would keep these cells from being used again.
        Assert.False(GameBoard.GetCell(0, 0, false)!.IsLocked(L0) || GameBoard.GetCell(1, 0, false)!.IsLocked(L0));
        Assert.Equal(a.AnchorCell!.GameObject.Transform.Position.X, a.GameObject.Transform.Position.X, 3);
    }

    /// <summary>
    /// Start cell, then target cell. On the board below, (4, 1) is drawn as no cell, and column 9
    /// lies outside the viewport.
    /// </summary>
    public static TheoryData<string, int, int, int, int> Refused() => new()
    {
        { "a diagonal neighbour", 0, 0, 1, 1 },
        { "a cell two away", 0, 0, 2, 0 },
        { "a missing cell", 3, 1, 4, 1 },
        { "a cell outside the viewport", 8, 0, 9, 0 },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Swaps_that_cannot_be_are_refused(string name, int x1, int y1, int x2, int y2)
    {
        Load(Level(new[] { "GBRRYGBYPG", "BGYB#BGYPB", "YPBYPYPBGY" }));
        Drag(x1, y1, x2, y2);
        // No frame needs to run, because an accepted swap sets the pair during the drag.
        Assert.True(GameBoardM3.CurrentSwappingPair is null, name);
    }

    [Fact]
    public void With_no_move_left_a_drag_swaps_nothing()
    {
        // The first drag makes a run and uses up the only move. The second must start no swap, and
        // the counter must stay at 0.
        Load(Level(new[] { "GBRRY", "BRYBG", "YPBYP" }, moves: 1));
        Drag(1, 1, 1, 0);
        Assert.True(RunUntil(() => GameBoardGame.MovesLeft == 0, 2f));
        Step(1);
        Drag(0, 2, 1, 2);
        Assert.Null(GameBoardM3.CurrentSwappingPair);
        Assert.Equal(0, GameBoardGame.MovesLeft);
    }

    [Fact]
    public void A_locked_cell_refuses_the_swap_and_a_drag_over_two_cells_swaps_once()
    {
        Load(Level(Board3));
        GameBoard.GetCell(1, 0, false)!.Lock(L0);
        Drag(0, 0, 1, 0);
        Assert.Null(GameBoardM3.CurrentSwappingPair);
        GameBoard.GetCell(1, 0, false)!.UnLock(L0);
        RunSeconds(1.2f);

        int forwards = 0;
        GameBoardM3.OnSwapForward += () => forwards++;
        GameBoard.OnPointerDown(0, 1);
        GameBoard.OnPointerEnter(1, 1);
        // The pointer is still down when it enters a second cell, but the press has already been
        // spent on the first swap.
        GameBoard.OnPointerEnter(2, 1);
        GameBoard.OnPointerUp(0, 1);
        Assert.Equal(1, forwards);
        Assert.True(GameBoardM3.CurrentSwappingPair!.IsCellInSwappingPair(GameBoard.GetCell(1, 1, false)));
    }

    [Fact]
    public void Two_taps_on_neighbours_swap_them_and_a_tap_two_cells_away_just_points()
    {
        Load(Level(Board3));
        Tap(0, 0);
        // Two cells away is no swap, but the tap makes (2, 0) the selected cell. The next tap, on
        // (2, 1) below it, therefore swaps with (2, 0) and not with (0, 0).
        Tap(2, 0);
        Assert.Null(GameBoardM3.CurrentSwappingPair);
        Tap(2, 1);
        Assert.NotNull(GameBoardM3.CurrentSwappingPair);
        Assert.True(GameBoardM3.CurrentSwappingPair!.IsCellInSwappingPair(GameBoard.GetCell(2, 0, false)));
    }

    [Fact]
    public void A_tap_without_a_swap_squashes_the_chip_and_a_drag_that_swapped_does_not()
    {
        Load(Level(Board3));
        int taps = 0;
        M3SwappableItem.OnM3SwappableTapReaction += _ => taps++;
        Tap(0, 0);
        Assert.Equal(1, taps);
        Step(3);
        // After three frames the squash is under way, so the scale is no longer one.
        Assert.NotEqual(System.Numerics.Vector3.One, ItemAt(0, 0)!.GameObject.Transform.LocalScale);
        RunSeconds(1f);
        Drag(3, 1, 4, 1);
        Assert.NotNull(GameBoardM3.CurrentSwappingPair);
        // Still the count from the first tap: the drag added none.
        Assert.Equal(1, taps);
    }

    [Fact]
    public void A_booster_swapped_with_a_chip_fires_and_counts_the_move_without_a_run()
    {
        Load(Level(new[] { "GBhRY", "BGYBG", "YPBYP" }));
        Record();
        int moves = GameBoardGame.MovesLeft;
        Drag(2, 0, 3, 0);
        Assert.True(RunUntil(() => GameBoardGame.MovesLeft == moves - 1, 2f));
        // No combination is in the list, so the booster alone made the swap count.
        Assert.Equal("pair forward move", Kinds(_events));
        // The line clears its row (nothing spawns here) and gives the input back.
        Assert.True(RunUntil(() => GameBoard.IsInputEnabled, 3f));
        // The line ends up at (3, 0), still in the top row, so all five cells of that row are
        // empty.
        for (int x = 0; x < 5; x++) Assert.Null(ItemAt(x, 0));
    }

    [Fact]
    public void Two_touching_boosters_swapped_make_the_pair_piece_which_counts_the_move_when_its_effect_ends()
    {
        // A line and a bomb side by side in the top row.
        Load(Level(new[] { "GbhRY", "BGYBG", "YPBYP", "GBGYB" }));
        int moves = GameBoardGame.MovesLeft;
        // Starts at -1, so a finish event that never comes cannot be taken for a real count.
        int forwards = 0, movesAtFinish = -1;
        var started = new List<string>();
        GameBoardM3.OnSwapForward += () => forwards++;
        ComboItemM3.OnComboStart += c => started.Add(c.uid);
        ComplexComboItem.OnComplexComboFinished += _ => movesAtFinish = GameBoardGame.MovesLeft;
        Drag(1, 0, 2, 0);
        // Two boosters do not go through the usual forward swap; the pair piece starts its effect
        // during the drag itself.
        Assert.Equal(0, forwards);
        Assert.Equal(new[] { TrvnM23SDK.M3.M3Content.BoosterPairUid }, started);
        Assert.Equal(moves, GameBoardGame.MovesLeft);
        Assert.True(RunUntil(() => GameBoard.IsInputEnabled, 3f));
        Assert.Equal(moves - 1, GameBoardGame.MovesLeft);
        // The move is already counted when the finish event reaches its listeners.
        Assert.Equal(moves - 1, movesAtFinish);
        Step(2);
        Assert.Null(GameBoardM3.CurrentSwappingPair);
        // The row of the line and the square of the bomb, both from the second booster's cell.
        Assert.Equal("-----", Rows()[0]);
        // The second booster's cell is (2, 0). The bomb's square reaches (1, 1) and (3, 1), but
        // not (2, 2) two rows below.
        Assert.Equal('-', Rows()[1][1]);
        Assert.Equal('-', Rows()[1][3]);
        Assert.NotEqual('-', Rows()[2][2]);
    }

    [Fact]
    public void A_run_of_four_leaves_a_line_booster_in_the_creator_cell()
    {
        // The red at (2, 1) goes up into R R _ R.
        Load(Level(new[] { "RRGRB", "BGRYG", "YPBYP" }));
        Drag(2, 1, 2, 0);
        // The booster appears only after the swap has ended and the four reds at x 0 to 3 have
        // been matched.
        Assert.True(RunUntil(() => GameBoard.GetAllBoardItems<ComboItemM3>().Count > 0, 3f));
        var boosters = GameBoard.GetAllBoardItems<ComboItemM3>();
        Assert.Single(boosters);
        Assert.Equal(TrvnM23SDK.M3.M3Content.LineHorizontalUid, boosters[0].uid);
        // Row 0 is where the swapped red arrived and completed the run.
        Assert.Equal(0, boosters[0].Y);
    }
}
