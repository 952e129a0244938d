/*
 * Checks the level files of the content pack, both by letting a bot play them and by comparing
 * chosen levels with the cells their lessons rely on. Shipped lists the level numbers found on
 * disk and Levels turns them into one bot test per file. The lesson tests load a level by number,
 * compare groups through AssertLessonGroup and sometimes tap to see the promised result. Their
 * coordinates are tied to the level files, so an edit to such a level has to be matched here.
 */
using Hexaria.Bots;
using Hexaria.Engine;
using Hexaria.Tests.Shared;
using TrvnM23SDK;
using TrvnM23SDK.M2;

namespace Hexaria.Game.Tests.M2;

public class ShippedLevelTests : M2Test
{
    /// <summary>The numbers of every level file in the content pack.</summary>
    public static int[] Shipped => Directory.GetFiles(Path.GetDirectoryName(LevelPath(1))!, "Level_*.lvl")
        .Select(f => int.Parse(Path.GetFileNameWithoutExtension(f)[6..], CultureInfo.InvariantCulture)).OrderBy(n => n).ToArray();

    /// <summary>
    /// Numbers are padded to four digits, so 7 gives Level_0007.lvl. Shipped goes the other way: it
    /// cuts the six characters of the prefix, parses the rest and sorts, since the order of a
    /// directory listing is not guaranteed.
    /// </summary>
    public static string LevelPath(int number) =>
        Path.Combine(WindowHost.RepositoryRoot(), "content", "tarn_generals", "v4", "M2", "Levels", $"Level_{number:D4}.lvl");

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (var n in Shipped) data.Add(n);
        return data;
    }

    /// <summary>
    /// An ordinary level passes on its first win among seeds 1 to 5, and later seeds are then not
    /// played. A bonus level is played once and must end as a loss with its moves used up. In both
    /// cases a logged error fails the test even when the play went as expected.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_shipped_level_loads_and_the_bot_wins_it_in_one_of_five_seeds(int number)
    {
        var level = LevelFile.ReadFile(LevelPath(number));
        Assert.NotNull(level);
        if (level!.levelRules?.Any(r => r is BonusGameLevelRule) == true)
        {
            // A bonus level's goal is never met: it plays until its moves are spent.
            BonusGameItemContent.AddTo(Settings);
            var bonus = M2Bot.Play(Host, Settings, level, 1, M2Bot.Strategy.LargestGroup);
            Assert.Equal("LOSE", bonus.End);
            Assert.Equal(level.movesAmount, bonus.MovesUsed);
            Assert.False(Log.Contains(LogLevel.Error, ""), string.Join("\n", Log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)));
            return;
        }
        var results = new List<M2Bot.Result>();
        for (int seed = 1; seed <= 5; seed++)
        {
            // The file is read again for each seed, so nothing one run changes in the level data
            // reaches the next.
            var r = M2Bot.Play(Host, Settings, LevelFile.ReadFile(LevelPath(number))!, seed, M2Bot.Strategy.LargestGroup);
            results.Add(r);
            if (r.Won) break;
        }
        Assert.True(results[^1].Won, $"level {number}: " + string.Join("; ", results));
        Assert.False(Log.Contains(LogLevel.Error, ""), string.Join("\n", Log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)));
    }

    /// <summary>The chip at the first cell and its whole group: exactly the lesson cells.</summary>
    private void AssertLessonGroup(params (int x, int y)[] cells)
    {
        // Single makes this fail when the first chip is in no group at all. Both sides are then
        // sorted by x and y, so the order of the cells passed in does not matter, but one chip too
        // many or too few does.
        var group = Board.Combinations.Single(g => g.Contains(ChipAt(cells[0].x, cells[0].y)));
        Assert.Equal(cells.OrderBy(c => c).ToArray(), group.Select(c => (c.X, c.Y)).OrderBy(c => c).ToArray());
    }

    [Fact]
    public void The_first_lesson_level_holds_the_pair_at_its_lesson_cells()
    {
        Load(LevelFile.ReadFile(LevelPath(1))!);
        AssertLessonGroup((4, 3), (4, 4));
    }

    /// <summary>
    /// Five chips tapped at (2, 2) become tubes in that cell, and seven tapped at (6, 6) a balloon.
    /// The balloon group is checked before the tubes are made and again after they have gone off,
    /// because their blast and the falling chips must leave it whole.
    /// </summary>
    [Fact]
    public void The_second_lesson_level_makes_tubes_then_holds_the_balloon_group()
    {
        Load(LevelFile.ReadFile(LevelPath(2))!);
        var tubes = new[] { (1, 1), (2, 1), (1, 2), (2, 2), (1, 3) };
        var balloon = new[] { (5, 4), (6, 4), (7, 4), (5, 5), (6, 5), (7, 5), (6, 6) };
        AssertLessonGroup(tubes);
        AssertLessonGroup(balloon);
        RunUntilStable();
        Tap(2, 2);
        RunSeconds(0.6f);
        Assert.IsAssignableFrom<ComboTubes>(ItemAt(2, 2));
        RunUntilStable();
        Tap(2, 2);
        Step(2);
        RunUntilStable();
        AssertLessonGroup(balloon);
        Tap(6, 6);
        RunSeconds(0.6f);
        Assert.IsType<ComboBalloon>(ItemAt(6, 6));
    }

    [Fact]
    public void The_third_lesson_level_holds_the_spray_group()
    {
        Load(LevelFile.ReadFile(LevelPath(3))!);
        AssertLessonGroup((2, 4), (3, 3), (3, 4), (4, 2), (4, 3), (4, 4), (5, 3), (5, 4), (6, 4));
        Tap(4, 4);
        RunSeconds(0.6f);
        Assert.IsType<ComboSprayPaint>(ItemAt(4, 4));
    }

    /// <summary>
    /// The two boosters lie side by side, and tapping one merges both into a combined booster in
    /// the tapped cell.
    /// </summary>
    [Fact]
    public void The_fourth_lesson_level_holds_two_touching_boosters()
    {
        Load(LevelFile.ReadFile(LevelPath(4))!);
        Assert.IsAssignableFrom<ComboItemM2>(ItemAt(3, 4));
        Assert.IsAssignableFrom<ComboItemM2>(ItemAt(4, 4));
        Tap(4, 4);
        RunSeconds(0.25f);
        Assert.IsType<ComboBalloonTubes>(ItemAt(4, 4));
    }

    [Fact]
    public void Levels_one_to_thirty_all_exist_so_no_player_is_stopped_early()
    {
        // Both lists are in ascending order, so a single missing number, say 17, makes them
        // differ.
        Assert.Equal(Enumerable.Range(1, 30).ToArray(), Shipped.Where(n => n <= 30).ToArray());
    }

    [Fact]
    public void The_obstacle_lesson_levels_hold_what_their_lessons_show()
    {
        // 5: the six-cell group with the bears' boxes, opened, right under it; every bear is a goal.
        Load(LevelFile.ReadFile(LevelPath(5))!);
        AssertLessonGroup((2, 3), (3, 3), (4, 3), (2, 4), (3, 4), (4, 4));
        for (int x = 2; x <= 4; x++) Assert.Equal(0, Assert.IsType<BoxWithBear>(ItemAt(x, 5)).StateIndex);
        Assert.Equal(Count<BoxWithBear>(), GameBoard.LevelData!.victoryConditions![0]!.amount);
        Tap(3, 3);
        RunSeconds(0.1f);
        // The cast makes this pass for an empty cell or for any other item, as long as the box
        // with the bear is gone.
        Assert.Null(ItemAt(3, 5) as BoxWithBear);
        EngineObject.DestroyImmediate(Board.GameObject);

        // 8: the 33 cells around (4, 4) exist and hold the tapped group with a mug on either side.
        Load(LevelFile.ReadFile(LevelPath(8))!);
        // Each entry is a row with its first and last column: 5 + 7 + 9 + 7 + 5 gives the 33
        // cells.
        foreach (var (row, from, to) in new[] { (2, 2, 6), (3, 1, 7), (4, 0, 8), (5, 1, 7), (6, 2, 6) })
            for (int x = from; x <= to; x++) Assert.NotNull(GameBoard.GetCell(x, row, true));
        AssertLessonGroup((4, 3), (4, 4), (4, 5));
        Assert.IsType<Cup>(ItemAt(3, 4));
        Assert.IsType<Cup>(ItemAt(5, 4));
        Assert.Equal(ObstacleContent.CupUid, GameBoard.LevelData!.victoryConditions![0]!.uid);
        EngineObject.DestroyImmediate(Board.GameObject);

        // 12: the pillow over (3..4, 1..2), the pair under it at (3, 3), (4, 3); feathers are the goal.
        Load(LevelFile.ReadFile(LevelPath(12))!);
        var pillow = Assert.IsType<Pillow>(ItemAt(3, 2));
        foreach (var (x, y) in new[] { (3, 1), (4, 1), (4, 2) }) Assert.Same(pillow, ItemAt(x, y));
        AssertLessonGroup((3, 3), (4, 3));
        Assert.Equal(ObstacleContent.FeatherUid, GameBoard.LevelData!.victoryConditions![0]!.uid);
        EngineObject.DestroyImmediate(Board.GameObject);

        // 20: glass over the 25 cells within three steps of (4, 4), whose chip is in a group.
        Load(LevelFile.ReadFile(LevelPath(20))!);
        // Comparing two truth values checks both directions: glass on every cell within three
        // steps and on none outside. (4, 1) is three steps away and has glass, (2, 2) is four away
        // and has none. Steps 0 to 3 hold 1 + 4 + 8 + 12 = 25 cells, the goal below.
        for (int x = 0; x < 9; x++)
            for (int y = 0; y < 9; y++)
                Assert.Equal(Math.Abs(x - 4) + Math.Abs(y - 4) <= 3, CellAt(x, y).GetItem(GameBoard.ItemLayer.LP2) is Glass);
        Assert.Contains(Board.Combinations, g => g.Any(c => c.X == 4 && c.Y == 4));
        Assert.Equal(25, GameBoard.LevelData!.victoryConditions![0]!.amount);
    }

    [Fact]
    public void The_booster_lesson_levels_hold_cells_where_their_booster_is_worth_using()
    {
        // 10: the hammer's cell stands alone among holes.
        Load(LevelFile.ReadFile(LevelPath(10))!);
        Assert.IsType<ChipM2>(ItemAt(4, 5));
        Assert.DoesNotContain(Board.Combinations, g => g.Any(c => c.X == 4 && c.Y == 5));
        EngineObject.DestroyImmediate(Board.GameObject);

        // 13: the bottom shelf of single cells; 16: the one-wide shaft down the middle.
        foreach (var (number, cells) in new[]
        {
            (13, Enumerable.Range(0, 5).Select(i => (i * 2, 8)).ToArray()),
            (16, Enumerable.Range(2, 7).Select(y => (4, y)).ToArray()),
        })
        {
            Load(LevelFile.ReadFile(LevelPath(number))!);
            foreach (var (x, y) in cells)
            {
                Assert.NotNull(CellAt(x, y));
                Assert.Null(GameBoard.GetCell(x + 1, y, false));
                Assert.Null(GameBoard.GetCell(x - 1, y, false));
            }
            EngineObject.DestroyImmediate(Board.GameObject);
        }

        // 18: six colours over a broken board.
        var eighteen = LevelFile.ReadFile(LevelPath(18))!;
        Assert.Equal(6, eighteen.itemsSpawnData!.Count);
        // A full board of nine by nine has 81 cells, so fewer means holes.
        Assert.True(eighteen.cellsData!.Count < 81);
    }

    /// <summary>
    /// Bricks and chains are checked right after the tap with no time run, so the blast has to take
    /// them within the tap itself. The chained chips are fetched beforehand and keep their place in
    /// the array, so the test follows the chips and not whatever stands in their cells.
    /// </summary>
    [Fact]
    public void The_brick_pot_and_chain_lesson_levels_hold_their_groups_beside_their_pieces()
    {
        // 41: the group of six over the brick wall; its blast takes the three bricks under it.
        Load(LevelFile.ReadFile(LevelPath(41))!);
        AssertLessonGroup((5, 2), (3, 2), (4, 2), (3, 3), (4, 3), (5, 3));
        int bricks = Count<Brick>();
        Tap(5, 2);
        Assert.Equal(bricks - 3, Count<Brick>());
        EngineObject.DestroyImmediate(Board.GameObject);

        // 81: the column of three between chained chips of its colour, which lose their chains to its blast.
        Load(LevelFile.ReadFile(LevelPath(81))!);
        AssertLessonGroup((4, 1), (4, 2), (4, 3));
        var held = new[] { (3, 1), (3, 2), (3, 3), (5, 1), (5, 2), (5, 3) }.Select(c => ChipAt(c.Item1, c.Item2)).ToArray();
        Assert.All(held, c => Assert.IsType<Chain>(c.EnumCovers().Single()));
        Tap(4, 1);
        Assert.All(held, c => Assert.False(c.HasCovers()));
        EngineObject.DestroyImmediate(Board.GameObject);

        // 71: the pot to bring down stands at the top of the middle column, and every pot is a goal.
        Load(LevelFile.ReadFile(LevelPath(71))!);
        Assert.IsType<PottedPlant>(ItemAt(4, 0));
        Assert.Equal(Count<PottedPlant>(), GameBoard.LevelData!.victoryConditions![0]!.amount);
    }

    /// <summary>
    /// The first blast touches only the candle at (6, 4). The chips must then fall into a group
    /// that reaches (2, 5), and tapping it lights the second candle, which removes both at once.
    /// The exact cells after the fall matter, so a change to the level's chips or refill can break
    /// this.
    /// </summary>
    [Fact]
    public void The_candle_lesson_level_lights_one_candle_then_falls_into_the_group_that_clears_the_pair()
    {
        Load(LevelFile.ReadFile(LevelPath(91))!);
        var first = (Candle)ItemAt(6, 4)!;
        var second = (Candle)ItemAt(2, 5)!;
        AssertLessonGroup((5, 4), (4, 3), (5, 3));
        Tap(5, 4);
        Assert.True(first.IsFired);
        RunUntilStable();
        AssertLessonGroup((3, 5), (4, 3), (3, 4), (4, 4), (4, 5));
        Tap(3, 5);
        Assert.False(first.IsOnBoard);
        Assert.False(second.IsOnBoard);
    }

    [Fact]
    public void The_shipped_levels_carry_the_hard_very_hard_and_combo_block_rules()
    {
        // A level without rules adds nothing to the list; one level with each rule is enough.
        var rules = Shipped.SelectMany(n => LevelFile.ReadFile(LevelPath(n))!.levelRules ?? new()).ToList();
        Assert.Contains(rules, r => r is HardLevelLevelRule);
        Assert.Contains(rules, r => r is VeryHardLevelLevelRule);
        Assert.Contains(rules, r => r is BlockM2ComboItemsLevelRule);
    }

    /// <summary>
    /// Random taps may win or lose, so either end passes; what counts is that the game ends after
    /// at least one move.
    /// </summary>
    [Fact]
    public void The_random_tap_bot_plays_a_level_to_its_end()
    {
        var r = M2Bot.Play(Host, Settings, LevelFile.ReadFile(LevelPath(6))!, 3, M2Bot.Strategy.RandomTap);
        Assert.Contains(r.End, new[] { "WIN", "LOSE" });
        Assert.True(r.MovesUsed > 0);
    }
}
