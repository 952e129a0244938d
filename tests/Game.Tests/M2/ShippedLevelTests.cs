using Hexaria.Engine;
using Hexaria.Tests.Shared;
using TrvnM23SDK;
using TrvnM23SDK.M2;

namespace Hexaria.Game.Tests.M2;

public class ShippedLevelTests : M2Test
{
    /// <summary>The numbers of every level file in the content pack.</summary>
    public static int[] Shipped => Directory.GetFiles(Path.GetDirectoryName(LevelPath(1))!, "Level_*.lvl")
        .Select(f => int.Parse(Path.GetFileNameWithoutExtension(f)[6..])).OrderBy(n => n).ToArray();

    public static string LevelPath(int number) =>
        Path.Combine(WindowHost.RepositoryRoot(), "content", "tarn_generals", "v4", "M2", "Levels", $"Level_{number:D4}.lvl");

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (var n in Shipped) data.Add(n);
        return data;
    }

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
        var group = Board.Combinations.Single(g => g.Contains(ChipAt(cells[0].x, cells[0].y)));
        Assert.Equal(cells.OrderBy(c => c).ToArray(), group.Select(c => (c.X, c.Y)).OrderBy(c => c).ToArray());
    }

    [Fact]
    public void The_first_lesson_level_holds_the_pair_at_its_lesson_cells()
    {
        Load(LevelFile.ReadFile(LevelPath(1))!);
        AssertLessonGroup((4, 3), (4, 4));
    }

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
        Assert.True(eighteen.cellsData!.Count < 81);
    }

    [Fact]
    public void The_shipped_levels_carry_the_hard_very_hard_and_combo_block_rules()
    {
        var rules = Shipped.SelectMany(n => LevelFile.ReadFile(LevelPath(n))!.levelRules ?? new()).ToList();
        Assert.Contains(rules, r => r is HardLevelLevelRule);
        Assert.Contains(rules, r => r is VeryHardLevelLevelRule);
        Assert.Contains(rules, r => r is BlockM2ComboItemsLevelRule);
    }

    [Fact]
    public void The_random_tap_bot_plays_a_level_to_its_end()
    {
        var r = M2Bot.Play(Host, Settings, LevelFile.ReadFile(LevelPath(6))!, 3, M2Bot.Strategy.RandomTap);
        Assert.Contains(r.End, new[] { "WIN", "LOSE" });
        Assert.True(r.MovesUsed > 0);
    }
}
