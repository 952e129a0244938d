using TrvnM23SDK;

/// <summary>
/// The match-2 levels 101 to 210. Lessons: portals at 101, chameleons at 121, slime at 141, safes at 161,
/// safes with butterflies at 181 and safes with toasters at 201, each laid out for its lesson's cells.
/// Every level ending in 5 is hard, every level ending in 0 very hard and every level ending in 9 a bonus
/// level; the rest mix what the player has met by then, the newest obstacle leading right after its
/// lesson, and pictures stand in some of them. Fixed pieces (safes, toasters, slime) sit at the
/// foot of their columns, so no column is cut off from its spawn.
/// </summary>
internal static class LevelsFrom101
{
    public const int First = 101, Last = 210;

    /// <summary>The pieces a design's rows have no letter for, laid onto the level when it is built.</summary>
    private sealed class Extras
    {
        public readonly List<BoardItemData> Items = new();
        public readonly List<(int x, int y, int id)> Portals = new();
        public readonly List<(string uid, int amount)> Goals = new();
        public float KeyWeight;

        public BoardItemData Add(string uid, int x, int y, int state = 0)
        {
            var data = new BoardItemData { uid = uid, x = x, y = y, stateIndex = state, covers = new() };
            Items.Add(data);
            return data;
        }

        public void Safe(int x, int y, int state, int keys)
        {
            var data = global::Safe.SafeData.CreateSafeData(new BoardItemData { uid = ObstacleContent.SafeUid, x = x, y = y, stateIndex = state, covers = new() });
            data.keysToOpen = keys;
            Items.Add(data);
        }

        public void Butterfly(int x, int y, params int[] wings)
        {
            var data = Add(ObstacleContent.ButterflyUid, x, y);
            for (int i = 0; i < wings.Length; i++)
                data.covers!.Add(new CoverItemData { uid = ObstacleContent.ButterflyWingUid(i), x = x, y = y, stateIndex = wings[i] });
        }

        public void Apply(LevelData level, string colours)
        {
            // A piece replaces whatever the rows put under it (glass and sparks lie above and stay); a safe
            // stands over the chips of its cells.
            foreach (var item in Items)
            {
                if (item.uid != ObstacleContent.SafeUid)
                    level.boardItemsData!.RemoveAll(d => d.x == item.x && d.y == item.y && d.uid is not (ObstacleContent.GlassUid or ObstacleContent.SparkUid));
                level.boardItemsData!.Add(item);
            }
            foreach (var (x, y, id) in Portals)
            {
                var cell = level.cellsData!.FirstOrDefault(c => c.x == x && c.y == y);
                if (cell is not null) cell.portalId = id;
            }
            foreach (var (uid, amount) in Goals)
            {
                int slot = Array.FindIndex(level.victoryConditions!, g => g is null);
                if (slot < 0) break;
                int count = amount > 0 ? amount : level.boardItemsData!.Count(d => d.uid == uid);
                level.victoryConditions![slot] = new VictoryConditionData { uid = uid, amount = count };
            }
            if (KeyWeight > 0)
                level.itemsSpawnData!.Add(new ItemSpawnData
                {
                    uid = ObstacleContent.SafeKeyUid, width = 1, layer = GameBoard.ItemLayer.L0,
                    spawnData = new SpawnData { weight = KeyWeight, maxAmount = 6 },
                    // Keys come in the level's colours.
                    statesSpawnData = Enumerable.Range(0, 6).Select(i => new SpawnData { weight = colours.Contains("RBGYPO"[i]) ? 1f : 0f, maxAmount = -1 }).ToArray(),
                });
        }
    }

    private static int Colour(char c) => "RBGYPO".IndexOf(c);

    public static IEnumerable<Design> All()
    {
        for (int n = First; n <= Last; n++)
        {
            yield return n switch
            {
                101 => PortalLesson(),
                121 => ChameleonLesson(),
                141 => SlimeLesson(),
                161 => SafeLesson(),
                181 => ButterflyLesson(),
                201 => ToasterLesson(),
                _ when n % 10 == 9 => Bonus(n),
                _ => Mixed(n),
            };
        }
    }

    private static Design Make(int n, string[] rows, string colours, int moves, (char, int)[] chipGoals, Extras extras,
        Func<LevelRuleBase>[]? rules = null, string[]? glass = null, string[]? over = null) =>
        new(n, rows, colours, moves + Tuning(n), chipGoals, Rules: rules, Glass: glass, Over: over, Finish: level => extras.Apply(level, colours));

    // ---------------------------------------------------------------- lessons

    /// <summary>
    /// 101: four portals, each from the foot of a column cut off by holes to the top of a lower part of
    /// the next column, at the lesson's cells: entries (2, 6), (3, 5), (8, 3), (7, 2) to exits (1, 6), (0, 5), (5, 3), (6, 2).
    /// </summary>
    private static Design PortalLesson()
    {
        var rows = new[]
        {
            ".........",
            "......#..",
            ".....#...",
            ".......#.",
            "#......##",
            ".#.....##",
            "...#...##",
            "..##...##",
            "..##...##",
        };
        var extras = new Extras();
        extras.Portals.AddRange(new[] { (2, 6, 1), (1, 6, -1), (3, 5, 2), (0, 5, -2), (8, 3, 3), (5, 3, -3), (7, 2, 4), (6, 2, -4) });
        return Make(101, rows, "RBGY", 26, new[] { ('R', 14), ('G', 14) }, extras);
    }

    /// <summary>121: chameleons in a ring round the board's lower half and one at (4, 4), paired with the chip above it for the first blast.</summary>
    private static Design ChameleonLesson()
    {
        var rows = Designs.WithLesson(Designs.Blank(9, 9), 'R', "BGY", (4, 3), (4, 4));
        var extras = new Extras();
        var ring = new[] { (5, 8), (4, 8), (3, 8), (6, 7), (2, 7), (7, 6), (1, 6), (8, 5), (0, 5), (8, 4), (0, 4), (8, 3), (0, 3) };
        for (int i = 0; i < ring.Length; i++) extras.Add(ObstacleContent.ChameleonUid, ring[i].Item1, ring[i].Item2, i % 4);
        extras.Add(ObstacleContent.ChameleonUid, 4, 4, Colour('R'));
        extras.Goals.Add((ObstacleContent.ChameleonUid, 0));
        return Make(121, rows, "RBGY", 24, new[] { ('B', 12) }, extras);
    }

    /// <summary>141: a heap of slime at the foot of the board, the lesson's sixteen cells.</summary>
    private static Design SlimeLesson()
    {
        var extras = new Extras();
        for (int x = 1; x <= 7; x++) extras.Add(ObstacleContent.SlimeUid, x, 8);
        for (int x = 2; x <= 6; x++) extras.Add(ObstacleContent.SlimeUid, x, 7);
        for (int x = 3; x <= 5; x++) extras.Add(ObstacleContent.SlimeUid, x, 6);
        extras.Add(ObstacleContent.SlimeUid, 4, 5);
        extras.Goals.Add((ObstacleContent.SlimeUid, 0));
        return Make(141, Designs.Blank(9, 9), "RBGY", 30, new[] { ('Y', 10) }, extras);
    }

    /// <summary>161: a five-by-four safe over the lesson's cells at the foot, the group (4, 2..4) above it with a red key beside it.</summary>
    private static Design SafeLesson()
    {
        var rows = Designs.WithLesson(Designs.Blank(9, 9), 'R', "BGY", (4, 2), (4, 3), (4, 4));
        var extras = new Extras { KeyWeight = 0.6f };
        extras.Safe(2, 8, 7, 4);
        extras.Add(ObstacleContent.SafeKeyUid, 5, 4, Colour('R'));
        extras.Goals.Add((ObstacleContent.SafeUid, 1));
        return Make(161, rows, "RBGY", 24, new[] { ('G', 12) }, extras);
    }

    /// <summary>
    /// 181: a red and blue butterfly at (4, 3) over the lesson's red pair (4, 4), (4, 5); the butterflies at
    /// (2, 5) and (6, 5) that the card shows next; a safe in the corner.
    /// </summary>
    private static Design ButterflyLesson()
    {
        var rows = Designs.WithLesson(Designs.Blank(9, 9), 'R', "GY", (4, 4), (4, 5));
        var extras = new Extras { KeyWeight = 0.6f };
        extras.Butterfly(4, 3, Colour('R'), Colour('B'));
        extras.Butterfly(2, 5, Colour('G'), Colour('G'));
        extras.Butterfly(6, 5, Colour('Y'), Colour('B'));
        extras.Safe(0, 8, 0, 3);
        extras.Goals.Add((ObstacleContent.ButterflyUid, 0));
        extras.Goals.Add((ObstacleContent.SafeUid, 1));
        return Make(181, rows, "RBGY", 26, Array.Empty<(char, int)>(), extras);
    }

    /// <summary>
    /// 201: the toaster at (4, 5) with bread at (4, 2): the red pair (4, 3), (4, 4) between them lets the bread
    /// drop in; the blue pair (3, 4), (3, 5) toasts it and the green pair (5, 4), (5, 5) pops it. A safe stands
    /// in the corner.
    /// </summary>
    private static Design ToasterLesson()
    {
        var rows = Designs.Blank(9, 9);
        for (int y = 6; y < 9; y++) rows[y] = "....#....";
        rows = Designs.WithLesson(rows, 'R', "Y", (4, 3), (4, 4));
        rows = Designs.WithLesson(rows, 'B', "Y", (3, 4), (3, 5));
        rows = Designs.WithLesson(rows, 'G', "Y", (5, 4), (5, 5));
        var extras = new Extras { KeyWeight = 0.6f };
        extras.Add(ObstacleContent.ToasterUid, 4, 5);
        extras.Add(ObstacleContent.ToasterBreadUid, 4, 2);
        extras.Safe(7, 8, 0, 3);
        extras.Goals.Add((ObstacleContent.ToasterBreadUid, 0));
        extras.Goals.Add((ObstacleContent.SafeUid, 1));
        return Make(201, rows, "RBGY", 24, new[] { ('Y', 10) }, extras);
    }

    // ---------------------------------------------------------------- bonus

    private static Design Bonus(int n)
    {
        var rows = (n / 10) % 2 == 0
            ? new[] { ".........", "..X...X..", ".........", "....X....", ".X.....X.", "....X....", ".........", "..X...X..", "........." }
            : new[] { "#.......#", ".X.....X.", ".........", "...X.X...", "....X....", "...X.X...", ".........", ".X.....X.", "#.......#" };
        return new Design(n, rows, "RBGYX", 15, new[] { ('X', 1) }, Rules: new Func<LevelRuleBase>[] { () => new BonusGameLevelRule() });
    }

    // ---------------------------------------------------------------- mixed levels

    private static readonly string[][] Masks =
    {
        new[] { ".........", ".........", ".........", ".........", ".........", ".........", ".........", ".........", "........." },
        new[] { "#.......#", ".........", ".........", ".........", ".........", ".........", ".........", ".........", "........." },
        new[] { ".........", ".........", "#.......#", ".........", ".........", ".........", ".........", ".........", "........." },
        new[] { "##.....##", "#.......#", ".........", ".........", ".........", ".........", ".........", ".........", "........." },
        new[] { "....#....", ".........", ".........", ".........", ".........", ".........", ".........", ".........", "........." },
    };

    /// <summary>The newer obstacles the player has met by a level, in the order they were taught.</summary>
    private static List<char> Met(int n)
    {
        var met = new List<char> { 'e', 'c', 'g', '1' };
        if (n > 101) met.Add('P');
        if (n > 121) met.Add('C');
        if (n > 141) met.Add('S');
        if (n > 161) met.Add('K');
        if (n > 181) met.Add('F');
        if (n > 201) met.Add('T');
        return met;
    }

    /// <summary>The obstacle that leads a level: the newest one in the four levels after its lesson, else one in turn.</summary>
    private static char Lead(int n, List<char> met)
    {
        int lesson = (n - 1) / 20 * 20 + 1;
        if (n - lesson is > 0 and <= 4 && lesson > 101)
            return lesson switch { 121 => 'C', 141 => 'S', 161 => 'K', 181 => 'F', _ => 'T' };
        if (n is > 101 and <= 105) return 'P';
        return met[(n * 7 + 3) % met.Count];
    }

    /// <summary>Levels with pictures among their goals.</summary>
    private static bool HasPicture(int n) => n is 106 or 113 or 127 or 134 or 148 or 156 or 167 or 174 or 186 or 193 or 207;

    private static Design Mixed(int n)
    {
        var rnd = new Random(n * 7919 + Variant(n));
        var met = Met(n);
        char lead = Plain.Contains(n) ? 'e' : Lead(n, met);
        char second = met[(n * 3 + 1) % met.Count];
        if (second == lead) second = met[(n * 3 + 2) % met.Count];
        bool hard = n % 10 == 5, veryHard = n % 10 == 0;
        // Keys, wings and pieces that wait on the chips under them need blasts of few colours: those levels keep to four.
        bool fewColours = "KFT".Contains(lead) || "KFT".Contains(second) || HasPicture(n);
        int colourCount = !fewColours && (veryHard || n % 3 == 0) ? 5 : 4;
        string colours = "RBGYPO"[..colourCount];
        var mask = Masks[(n * 3) % Masks.Length];
        // Portals need their own mask: a row of holes that only the portals cross.
        if (lead == 'P' || second == 'P') mask = new[] { ".........", ".........", ".........", ".........", "#.#.#.#.#", ".........", ".........", ".........", "........." };
        // Pieces that must come down a whole column (bread, a picture's parts) get a lower board.
        else if (lead == 'T' || second == 'T' || (HasPicture(n) && !Plain.Contains(n))) mask = mask.Take(7).ToArray();
        int w = 9, h = mask.Length;
        var grid = mask.Select(r => r.ToCharArray()).ToArray();
        var glass = Enumerable.Range(0, h).Select(_ => Enumerable.Repeat('.', w).ToArray()).ToArray();
        var over = Enumerable.Range(0, h).Select(_ => Enumerable.Repeat('.', w).ToArray()).ToArray();
        var extras = new Extras();
        var taken = new HashSet<(int, int)>();
        double load = 0;
        bool Free(int x, int y) => x >= 0 && y >= 0 && x < w && y < h && grid[y][x] == '.' && !taken.Contains((x, y));

        void Place(char kind, bool leading)
        {
            switch (kind)
            {
                case 'P':
                    for (int x = 0; x < w; x += 2)
                    {
                        int id = x / 2 + 1;
                        extras.Portals.Add((x, 3, id));
                        extras.Portals.Add((x, 5, -id));
                    }
                    break;
                case 'C':
                {
                    int count = leading ? 6 : 4;
                    for (int k = 0; k < count; k++)
                    {
                        int x = rnd.Next(w), y = 1 + rnd.Next(6);
                        if (!Free(x, y)) continue;
                        taken.Add((x, y));
                        extras.Add(ObstacleContent.ChameleonUid, x, y, Colour(colours[rnd.Next(colours.Length)]));
                    }
                    extras.Goals.Add((ObstacleContent.ChameleonUid, 0));
                    load += count * 0.7;
                    break;
                }
                case 'S':
                {
                    // A patch in a bottom corner.
                    int x0 = rnd.Next(2) == 0 ? 0 : w - 3, cells = 0;
                    foreach (var (dx, dy) in new[] { (0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (0, 2) }.Take(leading ? 6 : 4))
                    {
                        int x = x0 == 0 ? dx : w - 1 - dx, y = h - 1 - dy;
                        if (!Free(x, y)) continue;
                        taken.Add((x, y));
                        extras.Add(ObstacleContent.SlimeUid, x, y);
                        cells++;
                    }
                    extras.Goals.Add((ObstacleContent.SlimeUid, 0));
                    load += cells * 2.4;
                    break;
                }
                case 'K':
                {
                    int state = leading ? new[] { 0, 1, 3 }[rnd.Next(3)] : 0;
                    int sw = state is 1 or 3 ? 3 : 2, sh = state == 3 ? 3 : 2;
                    int x0 = rnd.Next(w - sw + 1);
                    bool fits = true;
                    for (int dx = 0; dx < sw; dx++) for (int dy = 0; dy < sh; dy++) fits &= Free(x0 + dx, h - 1 - dy);
                    if (!fits) break;
                    for (int dx = 0; dx < sw; dx++) for (int dy = 0; dy < sh; dy++) taken.Add((x0 + dx, h - 1 - dy));
                    int keys = leading ? 3 + rnd.Next(2) : 3;
                    extras.Safe(x0, h - 1, state, keys);
                    extras.KeyWeight = 1f;
                    extras.Goals.Add((ObstacleContent.SafeUid, 1));
                    load += keys * 2.2 + 3;
                    break;
                }
                case 'F':
                {
                    int count = leading ? 4 : 3, placed = 0;
                    for (int k = 0; k < count * 3 && placed < count; k++)
                    {
                        int x = rnd.Next(w), y = 1 + rnd.Next(5);
                        if (!Free(x, y)) continue;
                        taken.Add((x, y));
                        int a = Colour(colours[rnd.Next(colours.Length)]), b = Colour(colours[rnd.Next(colours.Length)]);
                        extras.Butterfly(x, y, a, b);
                        placed++;
                    }
                    extras.Goals.Add((ObstacleContent.ButterflyUid, 0));
                    load += placed * 3.6;
                    break;
                }
                case 'T':
                {
                    int placed = 0;
                    foreach (int x in leading ? new[] { 1, 4, 7 } : new[] { 2, 6 })
                    {
                        if (!Free(x, h - 1) || !Free(x, 2)) continue;
                        taken.Add((x, h - 1));
                        taken.Add((x, 2));
                        extras.Add(ObstacleContent.ToasterUid, x, h - 1);
                        extras.Add(ObstacleContent.ToasterBreadUid, x, 2);
                        placed++;
                    }
                    extras.Goals.Add((ObstacleContent.ToasterBreadUid, 0));
                    load += placed * 6.5;
                    break;
                }
                case 'e':
                {
                    int count = 0;
                    for (int x = (n + (leading ? 0 : 1)) % 2; x < w; x += 2)
                        if (Free(x, h - 1)) { grid[h - 1][x] = rnd.Next(2) == 0 ? 'E' : 'e'; count++; }
                    load += count * 0.5;
                    break;
                }
                case 'c':
                {
                    int count = 0;
                    for (int x = 1; x < w; x += 3)
                        if (Free(x, 1)) { grid[1][x] = rnd.Next(2) == 0 ? 'C' : 'c'; count++; }
                    load += count * 1.6;
                    break;
                }
                case 'g':
                {
                    int count = 0;
                    for (int y = h - 4; y < h - 1; y++)
                        for (int x = 2; x < w - 2; x++)
                            if (grid[y][x] == '.' && (x + y + n) % 3 != 0) { glass[y][x] = 'g'; count++; }
                    load += count * 0.6;
                    break;
                }
                case '1':
                {
                    int count = 0;
                    for (int x = 1; x < w; x += 2)
                        if (Free(x, h - 3)) { over[h - 3][x] = rnd.Next(3) == 0 ? '3' : '1'; count++; }
                    load += count * 0.3;
                    break;
                }
            }
        }

        Place(lead, true);
        if (second != lead) Place(second, false);
        if (HasPicture(n) && !Plain.Contains(n))
        {
            int placed = 0;
            foreach (int x in new[] { 3, 5 })
                if (Free(x, h - 1)) { taken.Add((x, h - 1)); extras.Add(ObstacleContent.PictureUid, x, h - 1); placed++; }
            if (placed > 0) extras.Goals.Add((ObstacleContent.PictureUid, 0));
            load += placed * 7.5;
        }
        var goals = new List<(char, int)>();
        int chipGoal = 10 + (n - First) / 12;
        goals.Add((colours[n % colourCount], chipGoal));
        load += chipGoal * (colourCount >= 5 ? 0.42 : 0.3);
        // Glass and mugs count as goals of their own when they lead.
        if (lead is 'g' or 'c') goals.Add((lead, 0));
        if (goals.Count + extras.Goals.Count < 3)
        {
            goals.Add((colours[(n + 2) % colourCount], chipGoal - 2));
            load += (chipGoal - 2) * (colourCount >= 5 ? 0.42 : 0.3);
        }
        double slack = veryHard ? 1.05 : hard ? 1.15 : 1.7;
        int moves = (int)Math.Ceiling(load * slack) + (veryHard ? 6 : hard ? 7 : 10);
        var rules = veryHard ? new Func<LevelRuleBase>[] { () => new VeryHardLevelLevelRule() }
            : hard ? new Func<LevelRuleBase>[] { () => new HardLevelLevelRule() } : null;
        return Make(n, grid.Select(r => new string(r)).ToArray(), colours, moves, goals.Take(4).ToArray(), extras, rules,
            glass.Select(r => new string(r)).ToArray(), over.Select(r => new string(r)).ToArray());
    }

    /// <summary>Another draw of the layout for the levels whose first draw the bot could not finish.</summary>
    private static int Variant(int n) => n switch
    {
        _ => 0,
    };

    /// <summary>Extra moves for the levels the bot found tighter than their band asks.</summary>
    private static int Tuning(int n) => Extra.TryGetValue(n, out int extra) ? extra : 0;

    private static readonly Dictionary<int, int> Extra = new()
    {
        [106] = 12,
        [107] = 9,
        [112] = 24,
        [127] = 33,
        [134] = 6,
        [143] = 18,
        [148] = 36,
        [158] = 15,
        [167] = 30,
        [174] = 36,
        [181] = 9,
        [184] = 20,
        [193] = 12,
        [203] = 8,
    };

    /// <summary>Levels whose first mix the bot could not bring into its band: they lead with boxes instead and hang no picture.</summary>
    private static readonly HashSet<int> Plain = new()
    {
        117, 177, 204, 207,
    };
}
