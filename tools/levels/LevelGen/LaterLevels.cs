using TrvnM23SDK;

/// <summary>
/// The match-2 levels 31 to 100. Every level ending in 1 teaches an obstacle where its lesson exists
/// (bamboo at 31, bricks at 41, paint cans at 51, measuring tapes at 61, potted plants at 71, chains at 81, candles at 91),
/// every level ending in 5 is hard, every level ending in 0
/// very hard and every level ending in 9 a bonus level; the rest mix what the player has met by then,
/// the newest obstacle most in the levels right after its lesson. Fixed pieces stand at the foot of
/// their columns, so no column is cut off from its spawn.
/// </summary>
internal static class LaterLevels
{
    public const int First = 31, Last = 100;

    private static readonly string[][] Masks =
    {
        new[] { ".........", ".........", ".........", ".........", ".........", ".........", ".........", ".........", "........." },
        new[] { "##.....##", "#.......#", ".........", ".........", ".........", ".........", ".........", "#.......#", "##.....##" },
        new[] { "....#....", "....#....", ".........", ".........", "##.....##", ".........", ".........", ".........", "........." },
        new[] { ".........", ".........", "..#...#..", ".........", ".........", ".........", "..#...#..", ".........", "........." },
        new[] { "#.......#", ".........", ".........", "...#.#...", ".........", ".........", ".........", ".........", "........." },
        new[] { ".........", "#.......#", "##.....##", ".........", ".........", ".........", ".........", ".........", "........." },
        new[] { "........", "........", "........", "........", "........", "........", "........", "........" },
        new[] { ".#.....#.", ".........", ".........", ".........", "#.......#", ".........", ".........", ".........", "........." },
    };

    /// <summary>The obstacles the player has met by a level, in the order they were taught.</summary>
    private static List<char> Met(int n)
    {
        var met = new List<char> { 'b', 'e', 'c', 'f', 'g' };
        if (n > 41) { met.Add('w'); met.Add('x'); }
        if (n > 71) met.Add('o');
        if (n > 81) met.Add('1');
        if (n > 91) met.Add('n');
        return met;
    }

    public static IEnumerable<Design> All()
    {
        for (int n = First; n <= Last; n++)
        {
            if (n == 31) yield return BambooLesson();
            else if (n == 51) yield return PaintCanLesson();
            else if (n == 61) yield return TapeLesson();
            else if (n == 41) yield return BrickLesson();
            else if (n == 71) yield return PotLesson();
            else if (n == 81) yield return ChainLesson();
            else if (n == 91) yield return CandleLesson();
            else if (n % 10 == 9) yield return Bonus(n);
            else yield return Mixed(n);
        }
    }

    // ---------------------------------------------------------------- lessons

    /// <summary>
    /// 31: a road of eight broken stalks under row 2 from the left edge to its flower at (7, 2); the lesson's pair
    /// (4, 1), (4, 2) fixes the stalk under (4, 2).
    /// </summary>
    private static Design BambooLesson()
    {
        var rows = Designs.WithLesson(Designs.Blank(9, 9), 'B', "RGY", (4, 1), (4, 2));
        var stalks = Enumerable.Range(0, 8).Select(x => ('h', x, 2, 0)).ToArray();
        return new Design(31, rows, "RBGY", 24 + Tuning(31), new[] { ('a', 0), ('B', 10) }, Stalks: stalks);
    }

    /// <summary>51: the lesson's group of six at (3..5, 3..4) opens the yellow paint cans beside it; yellow is the goal.</summary>
    private static Design PaintCanLesson()
    {
        var rows = Designs.Blank(9, 9);
        rows[3] = "......7..";
        rows[4] = "..7......";
        rows[7] = ".7.....7.";
        rows = Designs.WithLesson(rows, 'R', "BGP", (3, 3), (4, 3), (5, 3), (3, 4), (4, 4), (5, 4));
        return new Design(51, rows, "RBGYP", 26 + Tuning(51), new[] { ('Y', 24), ('R', 10) });
    }

    /// <summary>
    /// 61: the lesson's T of five at (3..5, 2), (4, 3), (4, 4) rolls in the tape that stands under it, its case at
    /// the foot of column 4; two more tapes lie along the bottom row.
    /// </summary>
    private static Design TapeLesson()
    {
        var rows = Designs.Blank(9, 9);
        rows[5] = "....-....";
        rows[6] = "....-....";
        rows[7] = "....-....";
        rows[8] = ">--.^.--<";
        rows = Designs.WithLesson(rows, 'G', "RBY", (3, 2), (4, 2), (5, 2), (4, 3), (4, 4));
        return new Design(61, rows, "RBGY", 24 + Tuning(61), new[] { ('>', 0), ('G', 10) });
    }

    /// <summary>41: a brick wall below the lesson's group of six at (3..5, 2..3); the wall is the goal.</summary>
    private static Design BrickLesson()
    {
        var rows = Designs.Blank(9, 9);
        for (int y = 4; y < 9; y++) rows[y] = y < 7 ? "..wwwww.." : ".wwwwwww.";
        rows = Designs.WithLesson(rows, 'R', "BGY", (3, 2), (4, 2), (5, 2), (3, 3), (4, 3), (5, 3));
        return new Design(41, rows, "RBGY", 30 + Tuning(41), new[] { ('w', 0), ('R', 12) });
    }

    /// <summary>71: the potted plant at the top of the middle column, (4, 0), to bring down; two more beside it.</summary>
    private static Design PotLesson()
    {
        var rows = Designs.Blank(9, 9);
        rows[0] = ".o..o..o.";
        return new Design(71, rows, "RBGY", 24 + Tuning(71), new[] { ('o', 0), ('G', 12) });
    }

    /// <summary>81: the lesson's column of three at (4, 1..3) with chained chips of its colour on both sides.</summary>
    private static Design ChainLesson()
    {
        var rows = Designs.Blank(9, 9);
        for (int y = 1; y <= 3; y++) rows[y] = "...R.R...";
        rows = Designs.WithLesson(rows, 'R', "BGY", (4, 1), (4, 2), (4, 3));
        var over = Designs.Blank(9, 9);
        for (int y = 1; y <= 3; y++) over[y] = "...1.2...";
        over[7] = "3.3...3.3";
        over[8] = "1.2.3.2.1";
        return new Design(81, rows, "RBGY", 28, new[] { ('R', 24), ('B', 14) }, Over: over);
    }

    /// <summary>
    /// 91: the first tap, on the group (4, 3), (5, 3), (5, 4), lights the candle at (6, 4); the chips fall into
    /// the group (4, 3), (3, 4), (4, 4), (3, 5), (4, 5), whose tap lights the candle at (2, 5) while the first burns.
    /// </summary>
    private static Design CandleLesson()
    {
        var rows = new[]
        {
            ".........",
            "....GY...",
            "...YBG...",
            "...GRRY..",
            "..GBBRn..",
            "..nBBY...",
            "...GY....",
            ".........",
            "n.......n",
        };
        rows[8] = "nn.....nn";
        return new Design(91, rows, "RBGY", 26, new[] { ('n', 0), ('B', 14) });
    }

    // ---------------------------------------------------------------- bonus

    private static Design Bonus(int n)
    {
        var rows = new[]
        {
            "##.....##",
            "#.......#",
            "....X....",
            "...X.X...",
            "..X.X.X..",
            "...X.X...",
            "....X....",
            "#.......#",
            "##.....##",
        };
        if ((n / 10) % 2 == 0)
        {
            rows[2] = "..X...X..";
            rows[4] = ".X..X..X.";
            rows[6] = "..X...X..";
        }
        return new Design(n, rows, "RBGYX", 15, new[] { ('X', 1) }, Rules: new Func<LevelRuleBase>[] { () => new BonusGameLevelRule() });
    }

    // ---------------------------------------------------------------- mixed levels

    private static Design Mixed(int n)
    {
        int variant = Variant(n);
        var rnd = new Random(n * 7919 + variant);
        var met = Met(n);
        // Right after a lesson the new obstacle leads; otherwise the lead cycles through what was met.
        char lead = met[(n + variant) % met.Count];
        int sinceLesson = n % 10;
        if (n > 41 && n < 51 && sinceLesson <= 4) lead = 'w';
        if (n > 81 && n < 91 && sinceLesson <= 4) lead = '1';
        if (n > 91 && sinceLesson <= 4) lead = 'n';
        if (n > 71 && n < 81 && sinceLesson <= 4) lead = 'o';
        char second = met[(n * 3 + 1) % met.Count];
        if (second == lead) second = met[(n * 3 + 2) % met.Count];
        // Bamboo, paint cans and tapes join a third of the levels after their lessons, and lead the three levels right after.
        var newer = new List<char>();
        if (n > 31) newer.Add('a');
        if (n > 51) newer.Add('m');
        if (n > 61) newer.Add('t');
        char extra = '\0';
        if (sinceLesson is >= 2 and <= 4 && n / 10 is 3 or 5 or 6) extra = (n / 10) switch { 3 => 'a', 5 => 'm', _ => 't' };
        else if (newer.Count > 0 && n % 3 == 1) extra = newer[(n / 3) % newer.Count];

        var mask = Masks[(n * 5) % Masks.Length];
        int w = mask.Max(r => r.Length), h = mask.Length;
        var grid = mask.Select(r => r.ToCharArray()).ToArray();
        var over = Enumerable.Range(0, h).Select(_ => new char[w].Select(_ => '.').ToArray()).ToArray();
        var glass = Enumerable.Range(0, h).Select(_ => new char[w].Select(_ => '.').ToArray()).ToArray();
        bool hard = n % 10 == 5, veryHard = n % 10 == 0;
        int colours = n % 3 == 0 || n % 7 == 0 ? 5 : 4;
        if (veryHard) colours = 5;
        string palette = "RBGYPO"[..colours];

        // The foot of a column whose cells run unbroken from its top, so chips refill it; -1 for any other column.
        int Lowest(int x)
        {
            int top = -1, bottom = -1;
            for (int y = 0; y < h; y++)
            {
                bool cell = x < grid[y].Length && grid[y][x] != '#';
                if (!cell) { if (top >= 0) { if (bottom < 0) bottom = y - 1; } continue; }
                if (top < 0) top = y;
                else if (bottom >= 0) return -1;
            }
            return top < 0 ? -1 : bottom < 0 ? h - 1 : bottom;
        }

        var goals = new List<(char, int)>();
        var stalks = new List<(char, int, int, int)>();
        int goalColour = n % colours;
        bool Cell(int x, int y) => y >= 0 && y < h && x >= 0 && x < grid[y].Length && grid[y][x] != '#';
        double load = 0;
        // Pots go last, into the columns the fixed pieces left free.
        foreach (var kind in new[] { lead, second, extra }.Where(k => k != '\0').Distinct().OrderBy(k => k == 'o' ? 2 : k == extra ? 1 : 0))
        {
            switch (kind)
            {
                case 'b' or 'e' or 'w' or 'n' or '1':
                {
                    // At the foot of alternate columns (pairs of neighbours for candles), one or two high.
                    int depth = kind is 'n' or 'b' || kind != lead ? 1 : 1 + rnd.Next(2);
                    int count = 0;
                    var columns = kind == 'n'
                        ? new[] { 0, 1, 3, 5, 7, 8 }.Where(x => x < w).ToArray()
                        : Enumerable.Range(0, w).Where(x => (x + n + (kind == lead ? 0 : 1)) % 2 == 0).ToArray();
                    if (kind == 'n')
                    {
                        // Candles go in neighbouring pairs.
                        columns = new[] { 0, 1, 7, 8 }.Where(x => x < w && Lowest(x) >= 0).ToArray();
                        if (columns.Length % 2 == 1) columns = columns[..^1];
                    }
                    foreach (int x in columns)
                    {
                        int y0 = Lowest(x);
                        if (y0 < 0) continue;
                        for (int d = 0; d < depth; d++)
                        {
                            int y = y0 - d;
                            if (y < 2 || grid[y][x] != '.') break;
                            if (kind == '1') over[y][x] = rnd.Next(3) == 0 ? '3' : '1';
                            else grid[y][x] = kind switch { 'b' => d == 0 && rnd.Next(2) == 0 ? 'k' : 'b', 'e' => rnd.Next(2) == 0 ? 'E' : 'e', _ => kind };
                            count++;
                        }
                    }
                    if (kind is 'b' or 'w' or 'n') { goals.Add((kind, 0)); load += count * (kind == 'n' ? 0.9 : kind == 'b' ? 1.2 : 0.7); }
                    else load += count * 0.3;
                    break;
                }
                case 'c':
                {
                    int count = 0;
                    for (int x = 1; x < w; x += 3)
                        if (grid[1][x] == '.') { grid[1][x] = rnd.Next(2) == 0 ? 'C' : 'c'; count++; }
                    goals.Add(('c', 0));
                    load += count * 1.6;
                    break;
                }
                case 'f':
                {
                    int x = w / 2 - 1;
                    if (grid[3][x] == '.' && grid[3][x + 1] == '.' && grid[2][x] == '.' && grid[2][x + 1] == '.')
                    {
                        grid[3][x] = 'p'; grid[3][x + 1] = 'q'; grid[2][x] = 'q'; grid[2][x + 1] = 'q';
                        int feathers = 8 + n % 5;
                        goals.Add(('f', feathers));
                        load += feathers * 0.7;
                    }
                    break;
                }
                case 'g':
                {
                    int count = 0;
                    int top = 3 + n % 2;
                    for (int y = top; y < top + 3; y++)
                        for (int x = 2; x < w - 2; x++)
                            if (grid[y][x] == '.' && (x + y + n) % 3 != 0) { glass[y][x] = 'g'; count++; }
                    goals.Add(('g', 0));
                    load += count * 0.45;
                    break;
                }
                case 'o':
                {
                    // Pots start at the top of columns whose foot is free, so they can come all the way down.
                    int count = 0;
                    bool big = n % 2 == 0;
                    for (int x = 1; x < w - 1 && count < 3; x += 3)
                    {
                        int foot = Lowest(x);
                        if (foot < 0 || grid[foot][x] != '.' || grid[0][x] != '.' || over[foot][x] != '.') continue;
                        int footRight = Lowest(x + 1);
                        if (big && count == 0 && footRight >= 0 && grid[footRight][x + 1] == '.' && grid[0][x + 1] == '.' && grid[1][x] == '.' && grid[1][x + 1] == '.')
                        {
                            grid[1][x] = 'D'; grid[1][x + 1] = 'q'; grid[0][x] = 'q'; grid[0][x + 1] = 'q';
                        }
                        else grid[0][x] = 'o';
                        count++;
                    }
                    goals.Add(('o', 0));
                    load += count * 3.5;
                    break;
                }
                case 'a':
                {
                    // A road under a row near the top, from the first border the field's left edge reaches.
                    int length = 4 + n % 4, count = 0, r = 1 + n % 3, x0 = -1;
                    int Start(int row) => Enumerable.Range(0, w).FirstOrDefault(x => Cell(x, row) && Cell(x, row + 1) && !Cell(x - 1, row) && !Cell(x - 1, row + 1), -1);
                    // The first row from there down whose border the left edge reaches.
                    for (int k = 0; k < 4 && x0 < 0; k++)
                    {
                        r = 1 + (n + k) % 4;
                        x0 = Start(r);
                    }
                    // A stalk needs a chip on one side of it, or nothing could ever fix it.
                    bool Fixable(int x, int y) => grid[y][x] == '.' || grid[y + 1][x] == '.';
                    for (int x = x0; x0 >= 0 && x < w - 1 && count < length && Cell(x, r) && Cell(x, r + 1) && Fixable(x, r); x++)
                    {
                        stalks.Add(('h', x, r, 0));
                        count++;
                    }
                    // Every other level a second road runs down from the top edge.
                    int vx = w - 3;
                    if (n % 2 == 0 && Cell(vx, 0) && Cell(vx + 1, 0))
                        for (int y = 0; y < 3 && Cell(vx, y) && Cell(vx + 1, y) && (grid[y][vx] == '.' || grid[y][vx + 1] == '.'); y++) { stalks.Add(('v', vx, y, 0)); count++; }
                    if (count > 0) { goals.Add(('a', 0)); load += count * 0.8; }
                    break;
                }
                case 'm':
                {
                    // Two paint cans of the chip goal's colour, where blasts pass them on the way down.
                    foreach (int x in new[] { 1, w - 2 })
                        if (grid[5][x] == '.' && over[5][x] == '.') grid[5][x] = (char)('4' + goalColour);
                    break;
                }
                case 't':
                {
                    // Tapes of three along the bottom row, from either end where the row is free.
                    int y = h - 1, count = 0;
                    bool Free(int x) => x >= 0 && x < w && grid[y][x] == '.' && over[y][x] == '.';
                    if (Free(0) && Free(1) && Free(2)) { grid[y][0] = '>'; grid[y][1] = '-'; grid[y][2] = '-'; count++; }
                    if (Free(w - 1) && Free(w - 2) && Free(w - 3)) { grid[y][w - 1] = '<'; grid[y][w - 2] = '-'; grid[y][w - 3] = '-'; count++; }
                    // Where the bottom row is taken, tapes stand up from the foot of a column instead.
                    foreach (int x in new[] { 2, w - 3, 1, w - 2, 3, w - 4, 4 })
                    {
                        if (count >= 2) break;
                        int foot = Lowest(x);
                        // The whole column above stays open, so the cells the tape frees fill from the top.
                        if (foot < 4 || Enumerable.Range(0, foot + 1).Any(y2 => grid[y2][x] != '.' || over[y2][x] != '.')) continue;
                        grid[foot][x] = '^'; grid[foot - 1][x] = '-'; grid[foot - 2][x] = '-';
                        count++;
                    }
                    if (count > 0) { goals.Add(('>', 0)); load += count * 2.5; }
                    break;
                }
                case 'x':
                {
                    foreach (var (x, y) in new[] { (2, 2), (w - 3, 4), (w / 2, 6) })
                        if (y < h && grid[y][x] == '.') over[y][x] = 'x';
                    break;
                }
            }
        }
        // One or two chip goals, more of them on larger levels later on.
        int chipGoal = 10 + (n - First) / 8;
        goals.Add((palette[goalColour], chipGoal));
        load += chipGoal * (colours >= 5 ? 0.42 : 0.3);
        if (goals.Count < 3)
        {
            goals.Add((palette[(n + 2) % colours], chipGoal - 2));
            load += (chipGoal - 2) * (colours >= 5 ? 0.42 : 0.3);
        }
        double slack = veryHard ? 1.05 : hard ? 1.15 : 1.7;
        int moves = (int)Math.Ceiling(load * slack) + (veryHard ? 6 : hard ? 7 : 10) + Tuning(n);

        var rules = veryHard ? new Func<LevelRuleBase>[] { () => new VeryHardLevelLevelRule() }
            : hard ? new Func<LevelRuleBase>[] { () => new HardLevelLevelRule() } : null;
        return new Design(n, grid.Select(r => new string(r)).ToArray(), palette, moves, goals.Take(4).ToArray(), Rules: rules,
            Glass: glass.Select(r => new string(r)).ToArray(), Over: over.Select(r => new string(r)).ToArray(), Stalks: stalks.Count > 0 ? stalks.ToArray() : null);
    }

    /// <summary>Another draw of the layout for the levels whose first draw the bot could not finish.</summary>
    private static int Variant(int n) => n switch
    {
        42 or 56 or 63 or 77 or 84 => 1,
        93 => 3,
        96 => 6,
        _ => 0,
    };

    /// <summary>Extra moves for the levels the bot found tighter than their band asks.</summary>
    private static int Tuning(int n) => n switch
    {
        78 => 39,
        71 => 30,
        40 or 41 or 72 => 18,
        92 or 94 => 15,
        68 => 30,
        54 => 21,
        33 or 38 => 9,
        96 => 12,
        86 or 88 or 100 => 6,
        _ => 0,
    };
}
