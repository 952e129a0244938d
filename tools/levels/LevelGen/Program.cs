using Hexaria.Bots;
using Hexaria.Engine;
using TrvnM23SDK;

// Writes the shipped match-2 and match-3 levels and, with --check, plays each with the headless bot; each
// level, match-2 and swap-board alike, is judged against its difficulty band.
//   dotnet run --project tools/levels/LevelGen -- [--out DIR] [--m3-out DIR] [--check] [--only N]
// Boards are text rows from the top: R B G Y P O chips, '.' generated, '#' no cell, 'h' 'v' tubes, 'l' balloon,
// 's' 't' the red and the blue spray; obstacles: 'e' 'E' an empty box of one or two layers, 'b' 'k' 'K' a box
// with a bear opened, of one or of two layers, 'c' 'C' 'u' a mug of one, two or three hits before it is empty,
// 'p' the bottom-left cell of a pillow and 'q' its other three cells, 'w' a brick, 'n' a candle, 'o' a potted plant
// of one cell, 'D' the bottom-left cell of a two-by-two potted plant (with 'q' its other three cells), 'X' the bonus item. A second set of rows lays glass ('g'), and a third sparks ('x') and chains ('1' '2' one chain of either
// direction, '3' two crossed chains) over the cell's item (a chip of the level's colours where the cell is '.').
// Paint cans are the digits '4' to '9' (red, blue, green, yellow, purple, orange); a measuring tape is its case, '>' '<'
// '^' '~' for a tape to the right, left, up or down, followed in that direction by one '-' for each cell of pulled-out tape.
// Bamboo stalks are listed apart, by kind ('h' on the bottom border of a cell, 'v' on its right border), cell and state
// (0 broken, 1 fixed); the goal 'a' is the bamboo's roads.
// A design may carry level rules (hard, very hard, combo block, bonus).

if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine("LevelGen [--out DIR] [--m3-out DIR] [--check] [--only N] [--from N] [--jobs N]");
    Console.WriteLine("  writes Level_NNNN.lvl for the match-2 levels 1 to 210 (but the bonus level 19) into DIR");
    Console.WriteLine("  (default content/tarn_generals/v4/M2/Levels) and the match-3 levels into the --m3-out DIR.");
    Console.WriteLine("  --check plays each level (the swap-board ones too) with the headless bot in five seeds and gives a verdict per level:");
    foreach (var band in Bands.All) Console.WriteLine($"    {band.Name,-10} the bot wins at least {band.MinWins} of 5 seeds");
    Console.WriteLine($"    {Bands.Bonus.Name,-10} the bot plays every move and the level ends without a win (its goal is never met)");
    Console.WriteLine("  From level 31 on: a lesson level at every level ending in 1 (bamboo 31, bricks 41, paint cans 51, measuring tapes 61,");
    Console.WriteLine("  pots 71, chains 81, candles 91), a hard");
    Console.WriteLine("  level at every level ending in 5, a very hard one at every level ending in 0 and a bonus level at every");
    Console.WriteLine("  level ending in 9; the other levels mix the obstacles the player has met by then. From 101 on the lessons are");
    Console.WriteLine("  portals 101, chameleons 121, slime 141, safes 161, safes with butterflies 181 and safes with toasters 201.");
    Console.WriteLine("  The exit code is 1 when a level is outside its band.");
    Console.WriteLine("  --only N writes and checks match-2 level N alone; --from N the match-2 levels from N on.");
    Console.WriteLine("  --jobs N checks in N processes at once (by default half the processors, at most 4).");
    return 0;
}

var outDir = "content/tarn_generals/v4/M2/Levels";
var m3OutDir = "content/tarn_generals/v4/M3/Levels";
bool check = false;
int only = -1, from = 1;
int jobs = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
(int index, int count)? shard = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
    else if (args[i] == "--m3-out" && i + 1 < args.Length) m3OutDir = args[++i];
    else if (args[i] == "--check") check = true;
    else if (args[i] == "--only" && i + 1 < args.Length) only = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--from" && i + 1 < args.Length) from = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--jobs" && i + 1 < args.Length) jobs = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
    else if (args[i] == "--shard" && i + 1 < args.Length)
    {
        var parts = args[++i].Split('/');
        shard = (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }
}
Directory.CreateDirectory(outDir);
// A check of many levels runs in several processes, each playing every jobs-th level.
if (check && only < 0 && shard is null && jobs > 1) return Shards.Run(args, jobs, m3OutDir, from);

using var host = GameHost.Headless();
var settings = M2Content.CreateSettings();
BonusGameItemContent.AddTo(settings);
int outside = 0, position = 0;
foreach (var design in Designs.All())
{
    if ((only > 0 && design.Number != only) || design.Number < from) continue;
    if (shard is { } s && position++ % s.count != s.index) continue;
    var level = design.Build();
    var path = Path.Combine(outDir, $"Level_{design.Number:D4}.lvl");
    if (!LevelFile.WriteFile(path, level)) return 1;
    Console.Write($"{Path.GetFileName(path)}: {level.width} x {level.height}, {design.Colours.Length} colours, {level.movesAmount} moves");
    if (check)
    {
        int wins = 0;
        var used = new List<int>();
        var band = Bands.Of(level);
        if (band == Bands.Bonus)
        {
            var r = M2Bot.Play(host, settings, LevelFile.ReadFile(path)!, 1, M2Bot.Strategy.LargestGroup);
            bool fine = r.End == "LOSE" && r.MovesUsed == level.movesAmount;
            if (!fine) outside++;
            Console.WriteLine($"; bot ends {r.End} after {r.MovesUsed} moves; bonus: {(fine ? "OK" : "OUT OF BAND")}");
            continue;
        }
        for (int seed = 1; seed <= 5; seed++)
        {
            var r = M2Bot.Play(host, settings, LevelFile.ReadFile(path)!, seed, M2Bot.Strategy.LargestGroup);
            if (r.Won) { wins++; used.Add(r.MovesUsed); }
            else { used.Add(-r.GoalsLeft); if (args.Contains("--verbose")) Console.Write($" [seed {seed}: {r.End} after {r.MovesUsed}: {r.GoalsLeftByKind}]"); }
        }
        bool ok = wins >= band.MinWins;
        // --tune: the fewest extra moves (in steps of three) that bring the level into its band.
        for (int extra = 3; args.Contains("--tune") && !ok && extra <= 45; extra += 3)
        {
            var tuned = design with { Moves = design.Moves + extra };
            int w2 = 0;
            for (int seed = 1; seed <= 5; seed++) if (M2Bot.Play(host, settings, tuned.Build(), seed, M2Bot.Strategy.LargestGroup).Won) w2++;
            if (w2 >= band.MinWins) { Console.Write($" [tune: {design.Number} => {extra}]"); break; }
        }
        if (!ok) outside++;
        Console.Write($"; bot wins {wins}/5, moves used (or -goals left) {string.Join(",", used)}; {band.Name} needs {band.MinWins}: {(ok ? "OK" : "OUT OF BAND")}");
    }
    Console.WriteLine();
}
if (check) Console.WriteLine(outside == 0 ? "Every level is inside its band." : $"{outside} level(s) outside their band.");
bool m3Written = only > 0 || from > 1 || shard is not null || Match3Levels.Write(host, m3OutDir, check);
return outside == 0 && m3Written ? 0 : 1;

/// <summary>The check in several processes: each plays its share of the levels; their lines come out in level order.</summary>
internal static class Shards
{
    public static int Run(string[] args, int jobs, string m3OutDir, int from)
    {
        var self = Environment.ProcessPath!;
        bool viaDotnet = Path.GetFileNameWithoutExtension(self) == "dotnet";
        var children = Enumerable.Range(0, jobs).Select(k =>
        {
            var info = new System.Diagnostics.ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
            if (viaDotnet) info.ArgumentList.Add(typeof(Shards).Assembly.Location);
            foreach (var a in args) info.ArgumentList.Add(a);
            info.ArgumentList.Add("--shard");
            info.ArgumentList.Add($"{k}/{jobs}");
            return System.Diagnostics.Process.Start(info)!;
        }).ToList();
        var lines = new List<string>();
        var readers = children.Select(c => Task.Run(() =>
        {
            var mine = new List<string>();
            string? line;
            while ((line = c.StandardOutput.ReadLine()) is not null) mine.Add(line);
            lock (lines) lines.AddRange(mine);
        })).ToArray();
        // The swap-board levels are written and played here while the children play theirs; their lines come last.
        var m3Lines = new StringWriter();
        var console = Console.Out;
        bool m3Written;
        Console.SetOut(m3Lines);
        try
        {
            using var m3Host = GameHost.Headless();
            m3Written = from > 1 || Match3Levels.Write(m3Host, m3OutDir, true);
        }
        finally { Console.SetOut(console); }
        Task.WaitAll(readers);
        foreach (var c in children) c.WaitForExit();
        var levels = lines.Where(l => l.StartsWith("Level_", StringComparison.Ordinal)).OrderBy(l => l, StringComparer.Ordinal).ToList();
        foreach (var l in levels) Console.WriteLine(l);
        foreach (var l in lines.Where(l => !l.StartsWith("Level_", StringComparison.Ordinal) && !l.Contains("its band") && !l.Contains("their band"))) Console.WriteLine(l);
        int outside = levels.Count(l => l.Contains("OUT OF BAND"));
        bool failed = children.Any(c => c.ExitCode != 0);
        Console.WriteLine(outside == 0 && !failed ? "Every level is inside its band." : $"{outside} level(s) outside their band.");
        Console.Write(m3Lines.ToString());
        return !failed && m3Written ? 0 : 1;
    }
}

/// <summary>The difficulty bands: how many of five seeds the bot must win.</summary>
internal sealed record Band(string Name, int MinWins);

internal static class Bands
{
    public static readonly Band Normal = new("normal", 4), Hard = new("hard", 2), VeryHard = new("very hard", 1);
    public static readonly Band Bonus = new("bonus", 0);
    public static readonly Band[] All = { Normal, Hard, VeryHard };

    /// <summary>A bonus rule wins over a hard rule and a hard rule over a very-hard rule, as the level flow decides the level's type.</summary>
    public static Band Of(LevelData level)
    {
        var rules = level.levelRules ?? new List<LevelRuleBase>();
        if (rules.Any(r => r is BonusGameLevelRule)) return Bonus;
        if (rules.Any(r => r is HardLevelLevelRule)) return Hard;
        if (rules.Any(r => r is VeryHardLevelLevelRule)) return VeryHard;
        return Normal;
    }
}

internal sealed record Design(int Number, string[] Rows, string Colours, int Moves, (char colour, int amount)[] Goals, (int x, int y)[]? CameraPoints = null,
    Func<LevelRuleBase>[]? Rules = null, string[]? Glass = null, string[]? Over = null, (char kind, int x, int y, int state)[]? Stalks = null,
    Action<LevelData>? Finish = null)
{
    private static readonly string Palette = "RBGYPO";
    private string ChipColours => new(Colours.Where(ch => Palette.Contains(ch)).ToArray());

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
                char over = Over is not null && y < Over.Length && x < Over[y].Length ? Over[y][x] : '.';
                // A chain needs an item under it: a chip of the level's colours where the board leaves the cell to chance.
                if (c == '.' && over is '1' or '2' or '3') c = ChipColours[(x * 7 + y * 3) % ChipColours.Length];
                BoardItemData? item = null;
                if (c is not ('.' or 'q' or '-'))
                {
                    item = new BoardItemData { uid = Uid(c), x = x, y = y, stateIndex = c is '>' or '<' or '^' or '~' ? TapeState(x, y) : State(c), covers = new() };
                    level.boardItemsData.Add(item);
                }
                if (Glass is not null && y < Glass.Length && x < Glass[y].Length && Glass[y][x] == 'g')
                    level.boardItemsData.Add(new BoardItemData { uid = ObstacleContent.GlassUid, x = x, y = y, stateIndex = 0, covers = new() });
                if (over == 'x') level.boardItemsData.Add(new BoardItemData { uid = ObstacleContent.SparkUid, x = x, y = y, stateIndex = 0, covers = new() });
                if (over is '1' or '2' or '3' && item is not null)
                    item.covers!.Add(new CoverItemData { uid = ObstacleContent.ChainUid, x = x, y = y, stateIndex = over - '1' });
            }
        }
        if (Stalks is { Length: > 0 })
            level.boardItemsData.Add(new BoardItemData
            {
                // The bamboo spans the whole field; its anchor is the first cell that exists.
                uid = ObstacleContent.BambooUid, x = level.cellsData[0].x, y = level.cellsData[0].y,
                covers = Stalks.Select(st => new CoverItemData
                {
                    uid = st.kind == 'v' ? ObstacleContent.BambooVerticalUid : ObstacleContent.BambooHorizontalUid, x = st.x, y = st.y, stateIndex = st.state,
                }).ToList(),
            });
        foreach (var c in Colours)
            level.itemsSpawnData.Add(new ItemSpawnData
            {
                uid = Uid(c), width = 1, layer = GameBoard.ItemLayer.L0,
                spawnData = new SpawnData { weight = c == 'X' ? 0.6f : 1f, maxAmount = -1 },
                statesSpawnData = new[] { new SpawnData { weight = 1f, maxAmount = -1 } },
            });
        for (int i = 0; i < Goals.Length; i++)
        {
            var uid = GoalUid(Goals[i].colour);
            // A goal of 0 for a kind on the board counts every piece placed, as the level editor does.
            int amount = Goals[i].amount > 0 ? Goals[i].amount : level.boardItemsData.Count(d => d.uid == uid);
            level.victoryConditions[i] = new VictoryConditionData { uid = uid, amount = amount };
        }
        if (Rules is not null) foreach (var rule in Rules) level.levelRules.Add(rule());
        // Pieces the rows have no letter for (portals, safes, wings and the rest) are laid on last.
        Finish?.Invoke(level);
        return level;
    }

    /// <summary>A tape's state: its direction times eight plus its length less two, the length counted along its '-' cells.</summary>
    private int TapeState(int x, int y)
    {
        char c = Rows[y][x];
        var (dx, dy, direction) = c switch { '>' => (1, 0, 0), '<' => (-1, 0, 1), '^' => (0, -1, 2), _ => (0, 1, 3) };
        int length = 1;
        for (int i = 1; ; i++)
        {
            int cx = x + dx * i, cy = y + dy * i;
            if (cy < 0 || cy >= Rows.Length || cx < 0 || cx >= Rows[cy].Length || Rows[cy][cx] != '-') break;
            length++;
        }
        return direction * 8 + Math.Clamp(length, 2, 9) - 2;
    }

    private static int State(char c) => c switch
    {
        'e' => 1, 'E' => 2, 'b' => 0, 'k' => 1, 'K' => 2, 'c' => 1, 'C' => 2, 'u' => 3, 'o' => 2, 'D' => 1,
        >= '4' and <= '9' => c - '4',
        _ => 0,
    };

    public static string GoalUid(char c) => c switch
    {
        'b' => ObstacleContent.BoxWithBearUid,
        'c' => ObstacleContent.CupUid,
        'f' => ObstacleContent.FeatherUid,
        'g' => ObstacleContent.GlassUid,
        'w' => ObstacleContent.BrickUid,
        'n' => ObstacleContent.CandleUid,
        'o' => ObstacleContent.PottedPlantUid,
        'a' => ObstacleContent.BambooUid,
        '>' => ObstacleContent.MeasuringTapeUid,
        _ => Uid(c),
    };

    public static string Uid(char c) => c switch
    {
        'h' => M2Content.TubesHorizontalUid,
        'v' => M2Content.TubesVerticalUid,
        'l' => M2Content.BalloonUid,
        's' => M2Content.SprayUid(0),
        't' => M2Content.SprayUid(1),
        'e' or 'E' => ObstacleContent.BoxEmptyUid,
        'b' or 'k' or 'K' => ObstacleContent.BoxWithBearUid,
        'c' or 'C' or 'u' => ObstacleContent.CupUid,
        'p' => ObstacleContent.PillowUid,
        'w' => ObstacleContent.BrickUid,
        'n' => ObstacleContent.CandleUid,
        'X' => BonusGameItem.UID,
        'o' or 'D' => ObstacleContent.PottedPlantUid,
        >= '4' and <= '9' => ObstacleContent.PaintCanUid,
        '>' or '<' or '^' or '~' => ObstacleContent.MeasuringTapeUid,
        _ => M2Content.ChipUid(Palette.IndexOf(c)),
    };
}

internal static class Designs
{
    /// <summary>Rows of '.' with a group of one colour at the given cells and every cell next to it fenced with other colours.</summary>
    internal static string[] WithLesson(string[] rows, char colour, string fence, params (int x, int y)[] cells)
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

    internal static string[] Blank(int w, int h) => Enumerable.Repeat(new string('.', w), h).ToArray();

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

        // 5: boxes with bears: the lesson's group of six at (2..4, 3..4) opens the three boxes under it at once.
        var five = Blank(9, 9);
        five[5] = "..bbb....";
        five[8] = ".b.b.b.b.";
        yield return new Design(5, WithLesson(five, 'R', "BGY", (2, 3), (3, 3), (4, 3), (2, 4), (3, 4), (4, 4)), "RBGY", 30,
            new[] { ('b', 0), ('Y', 10) });

        yield return new Design(6, new[]
        {
            "##.....##",
            "#.......#",
            ".........",
            ".........",
            "k.......k",
            ".........",
            ".........",
            "#.......#",
            "##.eee.##",
        }, "RBGYP", 28, new[] { ('B', 16), ('b', 0) });

        yield return new Design(7, new[]
        {
            "....#....",
            "....#....",
            ".........",
            ".........",
            "##.....##",
            ".........",
            ".........",
            "...e#e...",
            ".b.E#E.b.",
        }, "RBGYP", 28, new[] { ('R', 15), ('G', 15), ('b', 0) });

        // 8: mugs: the lesson's area around (4, 4) holds the tapped group and the two mugs beside it.
        var eight = Blank(9, 9);
        eight[4] = "...c.c...";
        eight[3] = ".C.....C.";
        eight[6] = "..C...C..";
        eight[7] = "....C....";
        yield return new Design(8, WithLesson(eight, 'B', "RGY", (4, 3), (4, 4), (4, 5)), "RBGYP", 28,
            new[] { ('c', 0), ('G', 12) });

        yield return new Design(9, new[]
        {
            ".c....c.",
            "........",
            "...##...",
            "...##...",
            "........",
            "........",
            "........",
            "........",
            "........",
        }, "RBGYPO", 30, new[] { ('O', 12), ('c', 0) });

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
            "e.......e",
        }, "RBGYP", 26, new[] { ('P', 14), ('Y', 14) });

        yield return new Design(11, new[]
        {
            "c.......c",
            ".........",
            ".........",
            "...###...",
            "...###...",
            "...###...",
            ".........",
            ".........",
            ".........",
        }, "RBGYPO", 34, new[] { ('R', 11), ('B', 11), ('c', 0) });

        // 12: the pillow: the lesson's pair at (3, 3), (4, 3) lies right under it; feathers are the goal.
        var twelve = Blank(9, 9);
        twelve[1] = "...qq....";
        twelve[2] = "...pq....";
        yield return new Design(12, WithLesson(twelve, 'G', "RBY", (3, 3), (4, 3)), "RBGYP", 26, new[] { ('f', 10) });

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
            ".b..e..b.",
        }, "RBGYPO", 32, new[] { ('Y', 10), ('G', 10), ('b', 0) });

        // 15: tubes waiting in two corners.
        yield return new Design(15, new[]
        {
            "h...c...v",
            ".........",
            ".........",
            "..#...#..",
            ".........",
            ".........",
            "..#...#..",
            ".........",
            "v.......h",
        }, "RBGYP", 26, new[] { ('B', 18), ('c', 0) });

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
            ".qq......",
            ".pq......",
            ".........",
            "...ls....",
            ".........",
            ".........",
            ".........",
            "#.......#",
        }, "RBGYP", 28, new[] { ('R', 18), ('f', 8) });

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
        }, "RBGYPO", 36, new[] { ('G', 12), ('O', 11) });

        // 20: glass over the diamond of the lesson's 25 cells around (4, 4), with the tapped group at its heart.
        var twenty = WithLesson(Blank(9, 9), 'Y', "RBG", (4, 4), (3, 4), (4, 5));
        var diamond = Enumerable.Range(0, 9).Select(y => new string(Enumerable.Range(0, 9).Select(x => Math.Abs(x - 4) + Math.Abs(y - 4) <= 3 ? 'g' : '.').ToArray())).ToArray();
        yield return new Design(20, twenty, "RBGY", 30, new[] { ('g', 0) }, Glass: diamond);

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
        }, "RBGYP", 30, new[] { ('B', 18), ('Y', 18) });

        // 22: no balloons or sprays this time: only tubes can be made.
        yield return new Design(22, Blank(9, 9), "RBGY", 24, new[] { ('R', 22), ('g', 0) },
            Rules: new Func<LevelRuleBase>[] { () => new BlockM2ComboItemsLevelRule(6) },
            Glass: new[] { ".........", ".........", ".........", "...ggg...", "...ggg...", "...ggg...", ".........", ".........", "........." });

        yield return new Design(23, new[]
        {
            "##.C.C.##",
            "#.......#",
            ".........",
            "....l....",
            "...l.l...",
            "....l....",
            ".........",
            "#.......#",
            "##.....##",
        }, "RBGYPO", 30, new[] { ('P', 14), ('O', 14), ('c', 0) });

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
        }, "RBGYP", 28, new[] { ('B', 22), ('g', 0) },
            Glass: new[] { ".........", ".........", ".........", "...ggg...", "...g.g...", "...ggg...", ".........", ".........", "........." });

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
            ".e..#..e.",
        }, "RBGYP", 30, new[] { ('G', 16), ('P', 16) });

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
        }, "RBGYP", 28, new[] { ('R', 20), ('B', 20), ('g', 0) },
            Glass: new[] { ".........", ".........", ".........", ".........", ".........", ".........", ".........", "g.......g", "gg.....gg" });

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
        }, "RBGYPO", 34, new[] { ('O', 12), ('Y', 12), ('P', 10) },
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

        foreach (var design in LaterLevels.All()) yield return design;
        foreach (var design in LevelsFrom101.All()) yield return design;
    }
}
