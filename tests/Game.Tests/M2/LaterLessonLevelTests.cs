/*
 * Loads shipped levels and checks that the pieces and groups a lesson talks about stand at fixed
 * cells. Each test loads a level, lets it settle, then compares items and groups with literal
 * coordinates; a test that covers several levels destroys the board between them. Editing one of
 * these level files can break a lesson, and these tests then name the cell.
 */
using Hexaria.Engine;
using TrvnM23SDK;
using TrvnM23SDK.M2;

namespace Hexaria.Game.Tests.M2;

/// <summary>The lesson levels from 101 on hold, at the lesson's cells, what the lesson's texts point at.</summary>
public class LaterLessonLevelTests : M2Test
{
    private void LoadShipped(int n)
    {
        // The bonus item content goes into the settings before the level is loaded, and the board
        // must be stable before groups are read.
        BonusGameItemContent.AddTo(Settings);
        Load(LevelFile.ReadFile(ShippedLevelTests.LevelPath(n))!);
        RunUntilStable();
    }

    /// <summary>
    /// Single throws if the chip is in no group. The cells come sorted by x, then y, so the
    /// expected arrays must be written in that order.
    /// </summary>
    private (int, int)[] GroupOf(int x, int y) =>
        Board.Combinations.Single(g => g.Contains(ChipAt(x, y))).Select(c => (c.X, c.Y)).OrderBy(c => c).ToArray();

    [Fact]
    public void The_portal_lesson_links_its_four_entries_to_their_exits()
    {
        LoadShipped(101);
        // Each pair is the entry first, then its exit.
        foreach (var ((ex, ey), (xx, xy)) in new[] { ((2, 6), (1, 6)), ((3, 5), (0, 5)), ((8, 3), (5, 3)), ((7, 2), (6, 2)) })
        {
            Assert.True(CellAt(ex, ey).HasPortalIn);
            Assert.Same(CellAt(xx, xy), CellAt(ex, ey).LinkedPortalCell);
        }
    }

    [Fact]
    public void The_chameleon_slime_and_safe_lessons_stand_at_their_cells()
    {
        LoadShipped(121);
        Assert.IsType<Chameleon>(ItemAt(4, 4));
        Assert.Equal(new[] { (4, 3), (4, 4) }, GroupOf(4, 3));
        Assert.Equal(14, Count<Chameleon>());
        EngineObject.DestroyImmediate(Board.GameObject);

        LoadShipped(141);
        foreach (var (x, y) in new[] { (1, 8), (7, 8), (2, 7), (6, 7), (3, 6), (5, 6), (4, 5) }) Assert.IsType<Slime>(ItemAt(x, y));
        EngineObject.DestroyImmediate(Board.GameObject);

        LoadShipped(161);
        var safe = (Safe)CellAt(2, 8).GetItem(GameBoard.ItemLayer.LP3)!;
        Assert.Equal((5, 4), (safe.Width, safe.Height));
        Assert.Equal(new[] { (4, 2), (4, 3), (4, 4) }, GroupOf(4, 3));
        // The key at (5, 4) stands beside the group's lowest chip (4, 4) and shares its suit
        // object.
        Assert.Same(ChipAt(4, 3).suit, ItemAt(5, 4)!.suit);
        Assert.IsType<SafeKey>(ItemAt(5, 4));
    }

    [Fact]
    public void The_butterfly_and_toaster_lessons_put_their_pieces_beside_the_tapped_pairs()
    {
        LoadShipped(181);
        var butterfly = (Butterfly)ItemAt(4, 3)!;
        Assert.Equal(new[] { (4, 4), (4, 5) }, GroupOf(4, 5));
        // Suits are compared by reference: one wing must use the very suit of the pair below the
        // butterfly.
        Assert.Contains(butterfly.Wings, w => ReferenceEquals(w.suit, ChipAt(4, 5).suit));
        Assert.IsType<Butterfly>(ItemAt(2, 5));
        Assert.IsType<Butterfly>(ItemAt(6, 5));
        EngineObject.DestroyImmediate(Board.GameObject);

        LoadShipped(201);
        Assert.IsType<Toaster>(ItemAt(4, 5));
        Assert.IsType<ToasterBread>(ItemAt(4, 2));
        // The three pairs end above, left and right of the toaster at (4, 5), and the first also
        // reaches up to the bread at (4, 2).
        Assert.Equal(new[] { (4, 3), (4, 4) }, GroupOf(4, 4));
        Assert.Equal(new[] { (3, 4), (3, 5) }, GroupOf(3, 5));
        Assert.Equal(new[] { (5, 4), (5, 5) }, GroupOf(5, 5));
    }
}
