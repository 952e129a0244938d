/*
 * Plays one level file on the swap board by injecting pointer events at the engine's input layer.
 * The test first drags a swap that matches and follows the cascade until the board is stable, then
 * drags one that matches nothing and checks that the chip returns at no cost in moves. Drag turns
 * cells into pointer positions through ScreenOf, and Falling measures the cascade by how far
 * pieces are from their cells.
 */
using System.Numerics;
using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Journey.Tests;

/// <summary>A swap-board level file opened with "--board FILE" and played with pointer drags in the window.</summary>
public class SwapBoardJourneyTests
{
    private static Vector2 ScreenOf(Cell cell)
    {
        var p = Camera.Main!.WorldToScreenPoint(cell.GameObject.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses on one cell and drags onto the other; the release comes after <paramref name="framesHeld"/> frames.</summary>
    private static void Drag(Journey j, Cell from, Cell to, string? frame, int framesHeld = 2)
    {
        Hexaria.Engine.Core.Input.Inject(InputEvent.PointerPress(ScreenOf(from)));
        // The frames between press, move and release let the game see them as separate moments of
        // one drag.
        j.RunFrames(2);
        Hexaria.Engine.Core.Input.InjectPointerMove(ScreenOf(to));
        j.RunFrames(framesHeld);
        // The step is taken before the release, while the pointer is still held on the second
        // cell; a null frame name skips both the picture and the check.
        if (frame is not null) j.Step(frame, ("a swap is under way", () => GameBoardM3.CurrentSwappingPair is not null));
        Hexaria.Engine.Core.Input.Inject(InputEvent.PointerRelease(ScreenOf(to)));
        j.RunFrames(1);
    }

    /// <summary>Pieces between cells.</summary>
    private static int Falling() => GameBoard.GetAllBoardItems().Count(i =>
        i.AnchorCell is not null && Vector2.Distance(new Vector2(i.GameObject.Transform.Position.X, i.GameObject.Transform.Position.Y),
            new Vector2(i.AnchorCell.GameObject.Transform.Position.X, i.AnchorCell.GameObject.Transform.Position.Y)) > 0.1f);

    [Fact]
    public void A_swap_board_level_swaps_cascades_and_sends_a_useless_swap_back()
    {
        var file = Path.Combine(Journey.RepositoryRoot(), "content", "tarn_generals", "v4", "M3", "Levels", "Level_0003.lvl");
        using var j = new Journey("swap-board", configure: o => o.BoardFile = file);
        j.WaitUntil(() => World.FindFirst<GameBoardM3>() is not null && GameBoardGame.IsStable, "the swap board to settle", 40f);
        j.Step("board", ("the board is a swap board", () => GameBoard.Settings is SettingsM3),
            ("the board's frame-rate meter counts", () => World.FindFirst<TrvnM23SDK.FPSMeter>()?.fpsText?.Value.StartsWith("FPS: ", StringComparison.Ordinal) == true
                && World.FindFirst<TrvnM23SDK.FPSMeter>()!.fpsText!.Value != "FPS: --"));
        var board = World.FindFirst<GameBoardM3>()!;

        // FindMove runs before each reading of AvailableMoves, since a cascade changes the board
        // the earlier moves were found on.
        GameBoardM3.FindMove();
        // Of the moves that swap two cells, the one with the most cells in its match is taken, so
        // that enough pieces fall for the waits below to notice.
        var good = board.AvailableMoves.Where(m => m.cellTo is not null && m.matchType != GameBoardM3.MoveHint.MatchType.SingleBooster)
            .OrderByDescending(m => m.cellsInMatchCount).First();
        int moves = GameBoardGame.MovesLeft;
        Drag(j, good.cellFrom, good.cellTo!, "swap");
        j.WaitUntil(() => GameBoardGame.MovesLeft == moves - 1, "the swap to count a move", 5f);
        j.WaitUntil(() => Falling() > 2, "the pieces above to fall", 5f);
        j.Step("cascade", ("pieces are falling", () => Falling() > 0));
        j.WaitUntil(() => GameBoardGame.IsStable, "the board to settle again", 20f);

        // Two neighbours of different suits whose swap makes nothing.
        Cell? a = null, b = null;
        GameBoardM3.FindMove();
        GameBoard.ForCellsInViewport(c =>
        {
            // The scan cannot be broken off, so once a pair is found this guard makes the
            // remaining calls return at once.
            if (a is not null || c.GetItem(GameBoard.ItemLayer.L0) is not ChipM3 left) return;
            var right = GameBoard.GetCell(c.X + 1, c.Y, true);
            if (right?.GetItem(GameBoard.ItemLayer.L0) is not ChipM3 other || ReferenceEquals(other.suit, left.suit)) return;
            // A listed move may name the pair from either side, so both directions are ruled out.
            if (board.AvailableMoves.Any(m => (m.cellFrom == c && m.cellTo == right) || (m.cellFrom == right && m.cellTo == c))) return;
            a = c; b = right;
        });
        Assert.NotNull(a);
        bool back = false;
        // The handler is attached before the drag so that the reversal cannot be missed.
        GameBoardM3.OnSwapReverse += () => back = true;
        moves = GameBoardGame.MovesLeft;
        var chip = a!.GetItem(GameBoard.ItemLayer.L0)!;
        Drag(j, a, b!, null);
        j.WaitUntil(() => back, "the swap to go back", 5f);
        j.RunFrames(2);
        j.Step("back", ("the chip is on its way home", () => GameBoardM3.CurrentSwappingPair is { SwappingForward: false }));
        j.WaitUntil(() => GameBoardM3.CurrentSwappingPair is null, "the swap to end", 5f);
        // The very same chip object must be back in its first cell, and the counter must equal the
        // value read before the drag.
        Assert.Same(chip, a.GetItem(GameBoard.ItemLayer.L0));
        Assert.Equal(moves, GameBoardGame.MovesLeft);
    }
}
