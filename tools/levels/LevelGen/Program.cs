using Hexaria.Engine;
using Hexaria.Game.Tests.M2;
using TrvnM23SDK;

// Writes the shipped match-2 and match-3 levels and, with --check, plays each with the headless bot.
//   dotnet run --project tools/levels/LevelGen -- [--out DIR] [--m3-out DIR] [--check]
// Boards are text rows from the top: R B G Y P O chips, '.' generated, '#' no cell, 'h' 'v' tubes, 'l' balloon,
// 's' 't' the red and the blue spray. A design may carry level rules (hard, very hard, combo block).

var outDir = "content/tarn_generals/v4/M2/Levels";
var m3OutDir = "content/tarn_generals/v4/M3/Levels";
bool check = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
    else if (args[i] == "--m3-out" && i + 1 < args.Length) m3OutDir = args[++i];
    else if (args[i] == "--check") check = true;
}
Directory.CreateDirectory(outDir);

using var host = GameHost.Headless();
var settings = M2Content.CreateSettings();
foreach (var design in Designs.All())
{
    var level = design.Build();
    var path = Path.Combine(outDir, $"Level_{design.Number:D4}.lvl");
    if (!LevelFile.WriteFile(path, level)) return 1;
    Console.Write($"{Path.GetFileName(path)}: {level.width} x {level.height}, {design.Colours.Length} colours, {level.movesAmount} moves");
    if (check)
    {
        int wins = 0;
        var used = new List<int>();
        for (int seed = 1; seed <= 5; seed++)
        {
            var r = M2Bot.Play(host, settings, LevelFile.ReadFile(path)!, seed, M2Bot.Strategy.LargestGroup);
            if (r.Won) { wins++; used.Add(r.MovesUsed); }
            else used.Add(-r.GoalsLeft);
        }
        Console.Write($"; bot wins {wins}/5, moves used (or -goals left) {string.Join(",", used)}");
    }
    Console.WriteLine();
}
return Match3Levels.Write(host, m3OutDir, check) ? 0 : 1;

internal sealed record Design(int Number, string[] Rows, string Colours, int Moves, (char colour, int amount)[] Goals, (int x, int y)[]? CameraPoints = null,
    Func<LevelRuleBase>[]? Rules = null)
{
    private static readonly string Palette = "RBGYPO";

    public LevelData Build()
    {
        int h = Rows.Length, w = Rows.Max(r => r.Length);
        var level = new LevelData
        {
            width = w, height = h, movesAmount = Moves,
            cellsData = new(), boardItemsData = new(), itemsSpawnData = new(), levelRules = new(),
            cameraPoints = (CameraPoints ?? new[] { (0, 0) }).Select(p => new CameraPointData { x = p.x, y = p.y }).ToList(),
            victoryConditions = new VictoryConditionData?[4],
        };
        for (int x = 0; x < w; x++)
        {
            bool top = true;
            for (int y = 0; y < h; y++)
            {
                char c = x < Rows[y].Length ? Rows[y][x] : '#';
                if (c == '#') continue;
                var cell = new CellData { x = x, y = y, spawnLayers = new() };
                if (top) { cell.spawnLayers.Add(GameBoard.ItemLayer.L0); top = false; }
                level.cellsData.Add(cell);
                if (c != '.') level.boardItemsData.Add(new BoardItemData { uid = Uid(c), x = x, y = y, stateIndex = 0, covers = new() });
            }
        }
        foreach (var c in Colours)
            level.itemsSpawnData.Add(new ItemSpawnData
            {
                uid = Uid(c), width = 1, layer = GameBoard.ItemLayer.L0,
                spawnData = new SpawnData { weight = 1f, maxAmount = -1 },
                statesSpawnData = new[] { new SpawnData { weight = 1f, maxAmount = -1 } },
            });
        for (int i = 0; i < Goals.Length; i++)
            level.victoryConditions[i] = new VictoryConditionData { uid = Uid(Goals[i].colour), amount = Goals[i].amount };
        if (Rules is not null) foreach (var rule in Rules) level.levelRules.Add(rule());
        return level;
    }

    public static string Uid(char c) => c switch
    {
        'h' => M2Content.TubesHorizontalUid,
        'v' => M2Content.TubesVerticalUid,
        'l' => M2Content.BalloonUid,
        's' => M2Content.SprayUid(0),
        't' => M2Content.SprayUid(1),
        _ => M2Content.ChipUid(Palette.IndexOf(c)),
    };
}

internal static class Designs
{
    /// <summary>Rows of '.' with a group of one colour at the given cells and every cell next to it fenced with other colours.</summary>
    private static string[] WithLesson(string[] rows, char colour, string fence, params (int x, int y)[] cells)
    {
        var grid = rows.Select(r => r.ToCharArray()).ToArray();
        foreach (var (x, y) in cells) grid[y][x] = colour;
        int k = 0;
        foreach (var (x, y) in cells)
            foreach (var (dx, dy) in new[] { (-1, 0), (1, 0), (0, -1), (0, 1) })
            {
                int nx = x + dx, ny = y + dy;
                if (ny < 0 || ny >= grid.Length || nx < 0 || nx >= grid[ny].Length) continue;
                if (grid[ny][nx] != '.') continue;
                grid[ny][nx] = fence[k++ % fence.Length];
            }
        return grid.Select(r => new string(r)).ToArray();
    }

    private static string[] Blank(int w, int h) => Enumerable.Repeat(new string('.', w), h).ToArray();

    public static IEnumerable<Design> All()
    {
        // 1: the first tap: a pair at (4, 3), (4, 4).
        yield return new Design(1, WithLesson(Blank(7, 7), 'R', "BG", (4, 3), (4, 4)), "RBG", 20, new[] { ('R', 12) });

        // 2: tubes from a group of five, then a balloon from a group of seven.
        var two = WithLesson(Blank(8, 8), 'B', "RYG", (1, 1), (2, 1), (1, 2), (2, 2), (1, 3));
        two = WithLesson(two, 'G', "RY", (5, 4), (6, 4), (7, 4), (5, 5), (6, 5), (7, 5), (6, 6));
        yield return new Design(2, two, "RBGY", 22, new[] { ('B', 14), ('G', 14) });

        // 3: a spray from a group of nine.
        yield return new Design(3, WithLesson(Blank(9, 9), 'Y', "RBGP",
            (2, 4), (3, 3), (3, 4), (4, 2), (4, 3), (4, 4), (5, 3), (5, 4), (6, 4)), "RBGYP", 22, new[] { ('Y', 18), ('P', 12) });

        // 4: two touching boosters to combine.
        var four = Blank(9, 9);
        four[4] = "...hl....";
        yield return new Design(4, four, "RBGYP", 22, new[] { ('R', 16), ('G', 16) });

        yield return new Design(6, new[]
        {
            "##.....##",
            "#.......#",
            ".........",
            ".........",
            ".........",
            ".........",
            ".........",
            "#.......#",
            "##.....##",
        }, "RBGYP", 28, new[] { ('B', 16), ('Y', 16) });

        yield return new Design(7, new[]
        {
            "....#....",
            "....#....",
            ".........",
            ".........",
            "##.....##",
            ".........",
            ".........",
            "....#....",
            "....#....",
        }, "RBGYP", 28, new[] { ('R', 15), ('G', 15), ('P', 12) });

        yield return new Design(9, new[]
        {
            "........",
            "........",
            "...##...",
            "...##...",
            "........",
            "........",
            "........",
            "........",
            "........",
        }, "RBGYPO", 30, new[] { ('O', 12), ('B', 12) });

        // 10: the hammer lesson: the goal chip at (4, 5) sits alone in a pocket of holes, where no group
        // can reach it and the hammer can.
        yield return new Design(10, new[]
        {
            ".........",
            ".........",
            ".........",
            "#.......#",
            "...###...",
            "...#P#...",
            "...###...",
            ".........",
            ".........",
        }, "RBGYP", 26, new[] { ('P', 14), ('Y', 14) });

        yield return new Design(11, new[]
        {
            ".........",
            ".........",
            ".........",
            "...###...",
            "...###...",
            "...###...",
            ".........",
            ".........",
            ".........",
        }, "RBGYPO", 32, new[] { ('R', 11), ('B', 11), ('G', 11) });

        // 13: the row sweep's level: a bottom shelf of single cells between holes, which only a sweep
        // along the row clears at once.
        yield return new Design(13, new[]
        {
            ".........",
            ".........",
            ".........",
            ".........",
            ".........",
            ".........",
            ".........",
            "#.#.#.#.#",
            "O#O#O#O#O",
        }, "RBGYPO", 30, new[] { ('O', 12), ('P', 10) });

        yield return new Design(14, new[]
        {
            ".........",
            "#.......#",
            "##.....##",
            "###...###",
            "###...###",
            "##.....##",
            "#.......#",
            ".........",
            ".........",
        }, "RBGYPO", 32, new[] { ('Y', 10), ('G', 10), ('R', 9) });

        // 15: tubes waiting in two corners.
        yield return new Design(15, new[]
        {
            "h.......v",
            ".........",
            ".........",
            "..#...#..",
            ".........",
            ".........",
            "..#...#..",
            ".........",
            "v.......h",
        }, "RBGYP", 26, new[] { ('B', 18), ('G', 18) });

        // 16: the column sweep's level: a shaft one cell wide down the middle, which a lift clears in one go.
        yield return new Design(16, new[]
        {
            ".........",
            ".........",
            "...#.#...",
            "...#.#...",
            "...#.#...",
            "...#.#...",
            "...#.#...",
            "...#.#...",
            "...#.#...",
        }, "RBGYP", 28, new[] { ('R', 18), ('Y', 16) });

        // 17: a balloon and a spray pre-placed side by side, worth merging.
        yield return new Design(17, new[]
        {
            "#.......#",
            ".........",
            ".........",
            ".........",
            "...ls....",
            ".........",
            ".........",
            ".........",
            "#.......#",
        }, "RBGYP", 26, new[] { ('R', 20), ('P', 18) });

        // 18: the reshuffle's level: six colours on a broken board, where groups are scarce.
        yield return new Design(18, new[]
        {
            ".#.......",
            ".........",
            "..#...#..",
            ".........",
            "#...#...#",
            ".........",
            "..#...#..",
            ".........",
            ".......#.",
        }, "RBGYPO", 34, new[] { ('G', 12), ('O', 12) });

        // 21: a ring of holes around a core of boosters.
        yield return new Design(21, new[]
        {
            ".........",
            ".#######.",
            ".#.....#.",
            ".#.hvh.#.",
            ".#.....#.",
            ".#######.",
            ".........",
            ".........",
            ".........",
        }, "RBGYP", 28, new[] { ('B', 20), ('Y', 20) });

        // 22: no balloons or sprays this time: only tubes can be made.
        yield return new Design(22, Blank(9, 9), "RBGY", 24, new[] { ('R', 22), ('G', 22) },
            Rules: new Func<LevelRuleBase>[] { () => new BlockM2ComboItemsLevelRule(6) });

        yield return new Design(23, new[]
        {
            "##.....##",
            "#.......#",
            ".........",
            "....l....",
            "...l.l...",
            "....l....",
            ".........",
            "#.......#",
            "##.....##",
        }, "RBGYPO", 30, new[] { ('P', 14), ('O', 14), ('B', 12) });

        yield return new Design(24, new[]
        {
            ".........",
            "..#...#..",
            ".#.....#.",
            ".........",
            "....t....",
            ".........",
            ".#.....#.",
            "..#...#..",
            ".........",
        }, "RBGYP", 26, new[] { ('B', 24), ('R', 18) });

        // 25: hard.
        yield return new Design(25, new[]
        {
            "#.......#",
            "#.......#",
            "...#.#...",
            ".........",
            "##.....##",
            ".........",
            "...#.#...",
            "#.......#",
            "#.......#",
        }, "RBGYPO", 30, new[] { ('R', 16), ('B', 16), ('Y', 14) },
            Rules: new Func<LevelRuleBase>[] { () => new HardLevelLevelRule() });

        yield return new Design(26, new[]
        {
            "....#....",
            "...#.#...",
            "..#...#..",
            ".........",
            "h.......h",
            ".........",
            "..#...#..",
            "...#.#...",
            "....#....",
        }, "RBGYP", 30, new[] { ('G', 18), ('P', 18) });

        // 27: every booster held back: groups only.
        yield return new Design(27, Blank(8, 8), "RBGY", 26, new[] { ('Y', 20), ('B', 20) },
            Rules: new Func<LevelRuleBase>[] { () => new BlockM2ComboItemsLevelRule(4) });

        yield return new Design(28, new[]
        {
            ".........",
            ".........",
            ".........",
            "###...###",
            "...s.t...",
            "###...###",
            ".........",
            ".........",
            ".........",
        }, "RBGYP", 26, new[] { ('R', 22), ('B', 22), ('G', 14) });

        yield return new Design(29, new[]
        {
            "#.#.#.#.#",
            ".........",
            ".........",
            ".........",
            "....v....",
            ".........",
            ".........",
            ".........",
            ".#.#.#.#.",
        }, "RBGYPO", 30, new[] { ('O', 14), ('Y', 14), ('P', 12) },
            Rules: new Func<LevelRuleBase>[] { () => new BlockM2ComboItemsLevelRule(8) });

        // 30: very hard.
        yield return new Design(30, new[]
        {
            "##.....##",
            "#...#...#",
            "...#.#...",
            "..#...#..",
            ".........",
            "..#...#..",
            "...#.#...",
            "#...#...#",
            "##.....##",
        }, "RBGYPO", 34, new[] { ('R', 14), ('G', 14), ('B', 14), ('O', 10) },
            Rules: new Func<LevelRuleBase>[] { () => new VeryHardLevelLevelRule() });
    }
}
