/*
 * Verifies the cell table of the match-2 lessons against the shipped levels, one test case per
 * lesson id. A case loads the lesson's level, checks that each named cell is in the first
 * viewport, then runs the checks for its id in a switch. Two helpers carry most of them: Holds
 * looks for a piece type on a cell, and IsGroup compares cells with a tappable group. Named sets
 * whose order has a meaning are sliced by index, so reordering cells in the table can break a
 * case.
 */
using Hexaria.Engine;
using TrvnM23SDK;
using TrvnM23SDK.M2;

namespace Hexaria.Game.Tests.M2;

/// <summary>
/// Every cell a match-2 lesson names lies, on the shipped level of its lesson, inside the level's first
/// viewport and holds the piece the lesson shows there: a group the forced tap takes, a booster, an obstacle.
/// </summary>
public class LessonCellTests : M2Test
{
    private void LoadShipped(int storedLevel)
    {
        BonusGameItemContent.AddTo(Settings);
        // Stored level numbers start at zero and file numbers at one: stored level 100 is read
        // from the file of level 101.
        Load(LevelFile.ReadFile(ShippedLevelTests.LevelPath(storedLevel + 1))!);
        RunUntilStable();
    }

    /// <summary>
    /// Walks the layers of the cell and yields the covers of each item too, so a piece that only
    /// covers another item is found as well.
    /// </summary>
    private static IEnumerable<ItemBase> ItemsOf(Cell cell)
    {
        foreach (var layer in Enum.GetValues<GameBoard.ItemLayer>())
            if (cell.GetItem(layer) is { } item)
            {
                yield return item;
                foreach (var cover in item.EnumCovers()) yield return cover;
            }
    }

    /// <summary>
    /// A missing cell counts as not holding the piece. The type test also accepts subclasses of T.
    /// </summary>
    private static bool Holds<T>((int X, int Y) c) where T : ItemBase =>
        GameBoard.GetCell(c.X, c.Y, false) is { } cell && ItemsOf(cell).Any(i => i is T);

    /// <summary>The cells of the group that the chip at the first cell belongs to, or none.</summary>
    private HashSet<(int, int)> GroupAt((int X, int Y) c) =>
        Board.Combinations.FirstOrDefault(g => g.Any(ch => ch.X == c.X && ch.Y == c.Y))?.Select(ch => (ch.X, ch.Y)).ToHashSet() ?? new();

    /// <summary>
    /// The match must be exact in both directions, in any order: one extra chip in the real group
    /// fails just like a missing one, and a first cell without a group gives an empty set, which
    /// fails too.
    /// </summary>
    private void IsGroup(params (int X, int Y)[] cells) =>
        Assert.True(GroupAt(cells[0]).SetEquals(cells), $"the cells {string.Join(" ", cells)} are not one group: {string.Join(" ", GroupAt(cells[0]))}");

    /// <summary>
    /// The ids come from the lesson table itself, so a lesson added there is tested at once and
    /// fails in the default branch until it gets a case.
    /// </summary>
    public static TheoryData<string> Lessons() => new(M2LessonCells.All.Select(l => l.Id));

    [Theory]
    [MemberData(nameof(Lessons))]
    public void Every_named_cell_holds_the_lessons_piece_inside_the_first_viewport(string id)
    {
        var lesson = M2LessonCells.Of(id);
        LoadShipped(lesson.StoredLevel);
        // This runs for each lesson before the switch; the true passed to GetCell limits the
        // lookup to the viewport, while Holds passes false.
        foreach (var set in lesson.Sets)
            foreach (var (x, y) in set.Cells)
                Assert.True(GameBoard.GetCell(x, y, true) is not null, $"{id} {set.Name}: ({x}, {y}) is not a cell of the first viewport");

        // Sets are looked up by name below; two sets with the same name in one lesson would throw
        // here.
        var s = lesson.Sets.ToDictionary(x => x.Name, x => x.Cells);
        switch (id)
        {
            case "_M2_MATCH_TUTORIAL": IsGroup(s["pair"]); break;
            case "_M2_TUBES_TUTORIAL":
                IsGroup(s["group"]);
                // The minimum sizes 5, 7 and 9 in this case and the next two equal the booster
                // amounts in the match-2 settings, so the forced tap earns the booster being
                // taught.
                Assert.True(s["group"].Length >= 5);
                break;
            case "_M2_BALLOON_TUTORIAL":
                IsGroup(s["group"]);
                Assert.True(s["group"].Length >= 7);
                break;
            case "_M2_SPRAY_TUTORIAL":
                IsGroup(s["group"]);
                Assert.True(s["group"].Length >= 9);
                break;
            case "_M2_COMBO_BOOSTERS_TUTORIAL": Assert.All(s["boosters"], c => Assert.True(Holds<ComboItemM2>(c))); break;
            case "_M2_BOX_WITH_TOY_TUTORIAL":
                IsGroup(s["group"]);
                Assert.Contains(new[] { (2, 5), (3, 5), (4, 5) }, c => Holds<BoxWithBear>(c));
                break;
            case "_M2_CUPS_AND_MOVES_TUTORIAL":
                // The area needs at least two cups and one group lying wholly inside it, so that a
                // move is possible within the area.
                Assert.True(s["area"].Count(c => Holds<Cup>(c)) >= 2);
                Assert.Contains(Board.Combinations, g => g.All(ch => s["area"].Contains((ch.X, ch.Y))));
                break;
            case "_M2_HAMMER_TUTORIAL":
                Assert.True(Holds<ChipM2>(s["target"][0]));
                // The target chip belongs to no group, so an ordinary tap could not take it and
                // the hammer has a reason.
                Assert.Empty(GroupAt(s["target"][0]));
                break;
            case "_M2_PILLOW_AND_FEATHER_TUTORIAL":
                // The set holds the four pillow cells first and the group to tap after them.
                Assert.All(s["pillow"][..4], c => Assert.True(Holds<Pillow>(c), $"no pillow at {c}"));
                IsGroup(s["pillow"][4..]);
                break;
            case "_M2_BONUS_LEVEL_TUTORIAL":
                Assert.Contains(GameBoard.LevelData!.levelRules!, r => r is BonusGameLevelRule);
                break;
            case "_M2_GLASS_TUTORIAL":
                Assert.Equal(25, s["glass"].Length);
                Assert.All(s["glass"], c => Assert.True(Holds<Glass>(c), $"no glass at {c}"));
                break;
            case "_M2_BAMBOO_TUTORIAL":
                var bamboo = GameBoard.GetAllBoardItems<Bamboo>().Single();
                // The bamboo is asked for its part at each cell instead of going through Holds,
                // and only road cells in row 2 must have one. Single also demands exactly one
                // bamboo on the board.
                Assert.All(s["road"].Where(c => c.Y == 2), c => Assert.NotNull(bamboo.TryGetBamboo(c.X, c.Y, false)));
                IsGroup(s["pair"]);
                break;
            case "_M2_BRICK_TUTORIAL":
                IsGroup(s["group"]);
                Assert.True(Holds<Brick>((4, 4)));
                break;
            case "_M2_PAINT_CAN_TUTORIAL":
                IsGroup(s["group"]);
                Assert.True(Holds<PaintCan>((2, 4)) || Holds<PaintCan>((6, 3)));
                break;
            case "_M2_MEASURING_TAPE_TUTORIAL":
                IsGroup(s["group"]);
                Assert.True(Holds<MeasuringTape>((4, 8)));
                break;
            case "_M2_POTTED_PLANT_TUTORIAL": Assert.True(Holds<PottedPlant>(s["pot"][0])); break;
            case "_M2_CHAIN_TUTORIAL":
                IsGroup(s["group"]);
                Assert.True(Holds<Chain>((3, 1)) && Holds<Chain>((5, 1)));
                break;
            case "_M2_CANDLE_TUTORIAL":
                IsGroup(s["first"]);
                Assert.True(Holds<Candle>((6, 4)) && Holds<Candle>((2, 5)));
                break;
            case "_M2_PORTAL_TUTORIAL":
                // Entries and exits alternate: the exit of the entry at i is at i + 1, so the set
                // must have an even length.
                for (int i = 0; i < s["portals"].Length; i += 2)
                {
                    var entry = GameBoard.GetCell(s["portals"][i].X, s["portals"][i].Y, true)!;
                    Assert.True(entry.HasPortalIn);
                    Assert.Equal(s["portals"][i + 1], (entry.LinkedPortalCell!.X, entry.LinkedPortalCell.Y));
                }
                break;
            case "_M2_CHAMELEON_TUTORIAL":
                Assert.All(s["card"], c => Assert.True(Holds<Chameleon>(c), $"no chameleon at {c}"));
                IsGroup(s["pair"]);
                break;
            case "_M2_SLIME_TUTORIAL": Assert.All(s["slime"], c => Assert.True(Holds<Slime>(c), $"no slime at {c}")); break;
            case "_M2_SAFE_TUTORIAL":
                var safe = GameBoard.GetAllBoardItems<Safe>().Single();
                // The anchor is the safe's bottom left cell: it extends right by Width and up by
                // Height. Anchored at (2, 8) with size 5 by 4, it covers columns 2 to 6 and rows 5
                // to 8.
                Assert.All(s["card"], c => Assert.True(c.X >= safe.AnchorCell!.X && c.X < safe.AnchorCell.X + safe.Width
                    && c.Y <= safe.AnchorCell.Y && c.Y > safe.AnchorCell.Y - safe.Height, $"{c} is not under the safe"));
                IsGroup(s["key"]);
                break;
            case "_M2_SAFE_BUTTERFLY":
                // The first cell is the butterfly; the remaining ones form the group tapped beside
                // it.
                Assert.True(Holds<Butterfly>(s["hit"][0]));
                IsGroup(s["hit"][1..]);
                Assert.All(s["card"], c => Assert.True(Holds<Butterfly>(c)));
                break;
            case "_M2_SAFE_TOASTER":
                // The column is ordered toaster, two chips, bread. The slice 1..3 leaves out its
                // end, so it takes just the two chips at indices 1 and 2.
                Assert.True(Holds<Toaster>(s["column"][0]));
                Assert.True(Holds<ToasterBread>(s["column"][3]));
                IsGroup(s["column"][1..3]);
                IsGroup(s["activate"]);
                IsGroup(s["take"]);
                break;
            // Fails on an unknown id, so no lesson can pass with the viewport check alone.
            default: throw new Xunit.Sdk.XunitException($"no check for {id}");
        }
    }
}
