/*
 * Checks how a still board is read into combinations: which shape gets which type, which pieces
 * belong to it, and when a piece may take part. The tests load a drawn board without starting
 * play, run the combination update by hand and read the static list it leaves. Where timing
 * matters, they let frames pass between updates, so the same pieces can give a different result
 * once they have settled.
 */
using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.M3;

public class MatchingTests : M3Test
{
    /// <summary>
    /// Sorted, so the order in which combinations are found does not matter. Two rows of three give
    /// "HORIZONTAL_3:3 HORIZONTAL_3:3", and no combination gives an empty text.
    /// </summary>
    private static string Found() =>
        string.Join(" ", GameBoardM3.CurrentCombinations.Select(c => $"{c.type}:{c.items.Count}").OrderBy(s => s));

    /// <summary>
    /// The flag switches square matches on, and the last text is what Found returns. The number in
    /// a type is not always the piece count: six in a row are HORIZONTAL_5:6, and a cross has 5 + 5
    /// - 1 = 9 pieces but is L_7. A run of four beats a square that shares its pieces. In the last
    /// case the run covers columns 7 to 9, and column 9 is outside the viewport, which leaves only
    /// two reds.
    /// </summary>
    public static TheoryData<string, string[], bool, string> Shapes() => new()
    {
        { "a row of three", new[] { "RRRB", "BGBG" }, false, "HORIZONTAL_3:3" },
        { "a column of three", new[] { "RB", "RG", "RB", "GY" }, false, "VERTICAL_3:3" },
        { "six in a row", new[] { "RRRRRR", "BGBGBG" }, false, "HORIZONTAL_5:6" },
        { "an L of 3 + 3", new[] { "RRRBG", "RGBGB", "RBGBG" }, false, "L_5:5" },
        { "a T of 3 + 3", new[] { "RRRBG", "GRBGB", "BRGBG" }, false, "L_5:5" },
        { "a row of four crossing a column of three", new[] { "RRRRG", "BRBGB", "GRGBG" }, false, "L_6:6" },
        { "a cross of 5 + 5", new[] { "BGRBG", "GBRGB", "RRRRR", "BGRBG", "GBRGB" }, false, "L_7:9" },
        { "a 3x3 block", new[] { "RRRB", "RRRG", "RRRB", "BGBG" }, true, "L_5:5" },
        { "a 2x2 square", new[] { "RRB", "RRG", "BGB" }, true, "SQUARE:4" },
        { "a 2x2 square without squares", new[] { "RRB", "RRG", "BGB" }, false, "" },
        { "a 2x3 block", new[] { "RRRB", "RRRG", "BGBY" }, true, "SQUARE:6" },
        { "a 2x3 block without squares", new[] { "RRRB", "RRRG", "BGBY" }, false, "HORIZONTAL_3:3 HORIZONTAL_3:3" },
        { "a square on a column of four", new[] { "RRB", "RRG", "RBY", "RGB" }, true, "VERTICAL_4:4" },
        { "a square under a row of four", new[] { "RRRRB", "RRGBG", "BGBYB" }, true, "HORIZONTAL_4:4" },
        { "a square at the right edge", new[] { "BGRR", "GBRR" }, true, "SQUARE:4" },
        { "a run leaving the viewport", new[] { "BGBGBGBRRR", "GBGBGBGBGB" }, false, "" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_become_the_combinations_of_their_type(string name, string[] rows, bool squares, string expected)
    {
        Load(Level(rows), play: false, tune: s => s.allowSquareMatch = squares);
        Board.UpdateCombinations();
        Assert.True(expected == Found(), $"{name}: found '{Found()}'");
    }

    [Fact]
    public void The_3x3_block_leaves_the_four_pieces_off_its_L()
    {
        Load(Level(new[] { "RRRB", "RRRG", "RRRB", "BGBG" }), play: false, tune: s => s.allowSquareMatch = true);
        Board.UpdateCombinations();
        // Single also proves that the four pieces left over, a 2x2 square by themselves, form no
        // second combination. The L has 3 + 3 - 1 = 5 pieces.
        var shape = GameBoardM3.CurrentCombinations.Single().items;
        var cells = shape.Select(i => (i.X, i.Y)).OrderBy(p => p).ToArray();
        Assert.Equal(new[] { (0, 0), (0, 1), (0, 2), (1, 0), (2, 0) }, cells);
    }

    [Fact]
    public void A_frozen_first_piece_still_matches_a_frozen_second_piece_does_not()
    {
        Load(Level(new[] { "RRRB", "BGBG" }), play: false);
        ItemAt(0, 0)!.FreezeItem();
        Board.UpdateCombinations();
        Assert.Equal("HORIZONTAL_3:3", Found());
        // Thawed first, so the second check has just one frozen piece, now the middle one.
        ItemAt(0, 0)!.UnfreezeItem();
        ItemAt(1, 0)!.FreezeItem();
        Board.UpdateCombinations();
        Assert.Equal("", Found());
    }

    [Fact]
    public void A_run_waits_for_a_piece_of_its_suit_arriving_beside_it_then_grows()
    {
        // The red at (3, 0) falls into the gap at (3, 1) beside the row of three.
        Load(Level(new[] { "BGBR", "RRR_", "GBGB" }), play: false);
        var faller = ItemAt(3, 0)!;
        Assert.True(GameBoardGame.MoveItemInDirection(faller, GameBoardGame.MoveDirection.Down, false));
        // Almost in the cell but not yet stable is the moment in question: a run reported now
        // would have three pieces instead of four.
        Assert.True(RunUntil(() => faller.IsAlmostInCell, 2f));
        Assert.False(faller.IsStable);
        Board.UpdateCombinations();
        Assert.Equal("", Found());
        Assert.True(RunUntil(() => faller.IsStable, 2f));
        Board.UpdateCombinations();
        Assert.Equal("HORIZONTAL_4:4", Found());
    }

    [Fact]
    public void The_creator_is_the_piece_that_settled_last()
    {
        Load(Level(new[] { "RRRB", "BGBG" }), play: false);
        // Gives the other pieces time to settle, so that they are clearly earlier than the late
        // one.
        RunSeconds(0.5f);
        var late = ItemAt(1, 0)!;
        // It hops up and settles back: the last to become stable.
        late.GameObject.Transform.Position += new System.Numerics.Vector3(0, 0.5f, 0);
        late.SetAnchorCell(late.AnchorCell!, -1, false, false, false);
        Assert.True(RunUntil(() => late.IsStable, 2f));
        Board.UpdateCombinations();
        // The late piece is the middle of the run, so being first or last in the row cannot
        // explain the result.
        Assert.Same(late, GameBoardM3.CurrentCombinations.Single().combinationCreator);
    }
}
