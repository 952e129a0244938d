using Hexaria.Bots;
using Hexaria.Engine;
using TrvnM23SDK;
using TrvnM23SDK.M3;

/// <summary>
/// The shipped swap-board levels. Boards are text rows from the top: R B G Y P O chips, '.' generated,
/// '#' no cell, 'h' 'v' line boosters, 'b' the bomb, 'c' the colour bomb. The top cell of each column
/// spawns the level's colours. With a check each level is played five times by the headless bot.
/// </summary>
internal static class Match3Levels
{
    private sealed record Design(int Number, string[] Rows, string Colours, int Moves, (char colour, int amount)[] Goals);

    private static readonly string Palette = "RBGYPO";

    private static string[] Blank(int w, int h) => Enumerable.Repeat(new string('.', w), h).ToArray();

    private static IEnumerable<Design> All()
    {
        // 1: first swaps on a small board of four colours.
        yield return new Design(1, Blank(7, 7), "RBGY", 20, new[] { ('R', 24) });
        yield return new Design(2, Blank(8, 8), "RBGYP", 24, new[] { ('B', 26), ('G', 26) });
        // 3: two holes in the middle.
        yield return new Design(3, new[]
        {
            "........",
            "........",
            "........",
            "..#..#..",
            "..#..#..",
            "........",
            "........",
            "........",
        }, "RBGYP", 26, new[] { ('Y', 26), ('P', 26) });
        // 4: boosters waiting in the middle of a rounded board.
        yield return new Design(4, new[]
        {
            "##.....##",
            "#.......#",
            ".........",
            ".........",
            "...hbv...",
            ".........",
            ".........",
            "#.......#",
            "##.....##",
        }, "RBGYP", 26, new[] { ('R', 24), ('B', 24), ('G', 24) });
        // 5: six colours on the full board, with a colour bomb to start.
        var five = Blank(9, 9);
        five[8] = "....c....";
        yield return new Design(5, five, "RBGYPO", 30, new[] { ('O', 28), ('R', 28) });
    }

    private static string Uid(char c) => c switch
    {
        'h' => M3Content.LineHorizontalUid,
        'v' => M3Content.LineVerticalUid,
        'b' => M3Content.BombUid,
        'c' => M3Content.ColourBombUid,
        _ => M3Content.ChipUid(Palette.IndexOf(c)),
    };

    private static LevelData Build(Design d)
    {
        int h = d.Rows.Length, w = d.Rows.Max(r => r.Length);
        var level = new LevelData
        {
            width = w, height = h, movesAmount = d.Moves,
            cellsData = new(), boardItemsData = new(), itemsSpawnData = new(), levelRules = new(),
            cameraPoints = new() { new CameraPointData() },
            victoryConditions = new VictoryConditionData?[4],
        };
        for (int x = 0; x < w; x++)
        {
            bool top = true;
            for (int y = 0; y < h; y++)
            {
                char c = x < d.Rows[y].Length ? d.Rows[y][x] : '#';
                if (c == '#') continue;
                var cell = new CellData { x = x, y = y, spawnLayers = new() };
                if (top) { cell.spawnLayers.Add(GameBoard.ItemLayer.L0); top = false; }
                level.cellsData.Add(cell);
                if (c != '.') level.boardItemsData.Add(new BoardItemData { uid = Uid(c), x = x, y = y, stateIndex = 0, covers = new() });
            }
        }
        foreach (var c in d.Colours)
            level.itemsSpawnData.Add(new ItemSpawnData
            {
                uid = Uid(c), width = 1, layer = GameBoard.ItemLayer.L0,
                spawnData = new SpawnData { weight = 1f, maxAmount = -1 },
                statesSpawnData = new[] { new SpawnData { weight = 1f, maxAmount = -1 } },
            });
        for (int i = 0; i < d.Goals.Length; i++)
            level.victoryConditions[i] = new VictoryConditionData { uid = Uid(d.Goals[i].colour), amount = d.Goals[i].amount };
        return level;
    }

    /// <summary>Writes every design into <paramref name="outDir"/>; false when a file cannot be written, or, with
    /// <paramref name="check"/>, when the bot's wins put a level outside its difficulty band.</summary>
    public static bool Write(GameHost host, string outDir, bool check)
    {
        Directory.CreateDirectory(outDir);
        var settings = M3Content.CreateSettings();
        int outside = 0;
        foreach (var design in All())
        {
            var level = Build(design);
            var path = Path.Combine(outDir, $"Level_{design.Number:D4}.lvl");
            if (!LevelFile.WriteFile(path, level)) return false;
            Console.Write($"M3 {Path.GetFileName(path)}: {level.width} x {level.height}, {design.Colours.Length} colours, {level.movesAmount} moves");
            if (check)
            {
                var results = Enumerable.Range(1, 5).Select(seed => M3Bot.Play(host, settings, LevelFile.ReadFile(path)!, seed)).ToList();
                int wins = results.Count(r => r.Won);
                var band = Bands.Of(level);
                bool ok = wins >= band.MinWins;
                if (!ok) outside++;
                Console.Write($"; bot wins {wins}/5, moves used (or -goals left) "
                    + string.Join(",", results.Select(r => r.Won ? r.MovesUsed : -r.GoalsLeft))
                    + $"; {band.Name} needs {band.MinWins}: {(ok ? "OK" : "OUT OF BAND")}");
            }
            Console.WriteLine();
        }
        if (check) Console.WriteLine(outside == 0 ? "Every swap-board level is inside its band." : $"{outside} swap-board level(s) outside their band.");
        return outside == 0;
    }
}
