namespace Hexaria.Game.Guidance.Tutorials;

/// <summary>
/// Every board cell the match-2 lessons name, by lesson, in the order the lessons use them. The scripts read
/// their cells from here, and a test reads each lesson's shipped level and checks that these cells hold what
/// the lesson shows there. Coordinates are the level's, x to the right and y downwards.
/// </summary>
public static class M2LessonCells
{
    /// <summary>One named list of cells of a lesson.</summary>
    public sealed record CellSet(string Name, (int X, int Y)[] Cells);

    /// <summary>A lesson on a level: its id, the stored level that starts it (or whose board it runs on) and its cell lists.</summary>
    public sealed record Lesson(string Id, int StoredLevel, CellSet[] Sets)
    {
        public (int X, int Y)[] this[string name] => Sets.First(s => s.Name == name).Cells;
    }

    public static readonly (int X, int Y)[] MatchPair = { (4, 3), (4, 4) };
    public static readonly (int X, int Y)[] TubesGroup = { (1, 1), (2, 1), (1, 2), (2, 2), (1, 3) };
    public static readonly (int X, int Y)[] BalloonGroup = { (5, 4), (6, 4), (7, 4), (5, 5), (6, 5), (7, 5), (6, 6) };
    public static readonly (int X, int Y)[] SprayGroup = { (2, 4), (3, 3), (3, 4), (4, 2), (4, 3), (4, 4), (5, 3), (5, 4), (6, 4) };
    public static readonly (int X, int Y)[] ComboPair = { (3, 4), (4, 4) };
    public static readonly (int X, int Y)[] BoxGroup = { (2, 3), (3, 3), (4, 3), (2, 4), (3, 4), (4, 4) };
    /// <summary>33 cells round (4, 4): rows 2 to 6, 5, 7, 9, 7 and 5 cells wide.</summary>
    public static readonly (int X, int Y)[] CupsArea = Rows((2, 2, 6), (3, 1, 7), (4, 0, 8), (5, 1, 7), (6, 2, 6));
    public static readonly (int X, int Y)[] HammerTarget = { (4, 5) };
    public static readonly (int X, int Y)[] PillowCells = { (3, 1), (4, 1), (3, 2), (4, 2), (3, 3), (4, 3) };
    /// <summary>The centre of the square of range 4 that the pillow's feather card and the bonus level's card light.</summary>
    public static readonly (int X, int Y)[] RangeCentre = { (4, 3) };
    /// <summary>The 25 cells with |x − 4| + |y − 4| ≤ 3, column by column from x 1 to 7, each column from the top.</summary>
    public static readonly (int X, int Y)[] GlassDiamond =
        Enumerable.Range(1, 7).SelectMany(x => Enumerable.Range(0, 9).Where(y => Math.Abs(x - 4) + Math.Abs(y - 4) <= 3).Select(y => (x, y))).ToArray();
    public static readonly (int X, int Y)[] BambooRoad = Rows((2, 0, 7), (3, 0, 7));
    public static readonly (int X, int Y)[] BambooPair = { (4, 1), (4, 2) };
    public static readonly (int X, int Y)[] BrickGroup = { (3, 2), (4, 2), (5, 2), (3, 3), (4, 3), (5, 3) };
    public static readonly (int X, int Y)[] PaintCanGroup = { (3, 3), (4, 3), (5, 3), (3, 4), (4, 4), (5, 4) };
    public static readonly (int X, int Y)[] TapeGroup = { (3, 2), (4, 2), (5, 2), (4, 3), (4, 4) };
    public static readonly (int X, int Y)[] PotCell = { (4, 0) };
    public static readonly (int X, int Y)[] ChainGroup = { (4, 1), (4, 2), (4, 3) };
    public static readonly (int X, int Y)[] CandleFirst = { (4, 3), (5, 3), (5, 4) };
    public static readonly (int X, int Y)[] CandleSecond = { (4, 3), (3, 4), (4, 4), (3, 5), (4, 5) };
    public static readonly (int X, int Y)[] PortalCells = { (2, 6), (1, 6), (3, 5), (0, 5), (8, 3), (5, 3), (7, 2), (6, 2) };
    /// <summary>The cell at whose height the portal card stands.</summary>
    public static readonly (int X, int Y)[] PortalText = { (0, 1) };
    public static readonly (int X, int Y)[] ChameleonCard =
        { (5, 8), (4, 8), (3, 8), (6, 7), (2, 7), (7, 6), (1, 6), (8, 5), (0, 5), (8, 4), (0, 4), (8, 3), (0, 3), (4, 4) };
    public static readonly (int X, int Y)[] ChameleonPair = { (4, 3), (4, 4) };
    public static readonly (int X, int Y)[] SlimeHeap = RowsDown((8, 7, 1), (7, 6, 2), (6, 5, 3), (5, 4, 4));
    /// <summary>The cell at which the slime card stands.</summary>
    public static readonly (int X, int Y)[] SlimeText = { (4, 4) };
    public static readonly (int X, int Y)[] SafeCard = RowsDown((8, 6, 2), (7, 6, 2), (6, 6, 2), (5, 6, 2));
    public static readonly (int X, int Y)[] SafeKeyGroup = { (4, 4), (4, 3), (4, 2) };
    public static readonly (int X, int Y)[] ButterflyHit = { (4, 3), (4, 4), (4, 5) };
    public static readonly (int X, int Y)[] ButterflyCard = { (2, 5), (6, 5) };
    public static readonly (int X, int Y)[] ToasterColumn = { (4, 5), (4, 4), (4, 3), (4, 2) };
    public static readonly (int X, int Y)[] ToasterActivate = { (3, 5), (3, 4) };
    public static readonly (int X, int Y)[] ToasterTake = { (5, 5), (5, 4) };

    /// <summary>The lessons that name cells, with the stored level on whose board they run.</summary>
    public static readonly IReadOnlyList<Lesson> All = new Lesson[]
    {
        new(TutorialManager._M2_MATCH_TUTORIAL, 0, new[] { new CellSet("pair", MatchPair) }),
        new(TutorialManager._M2_TUBES_TUTORIAL, 1, new[] { new CellSet("group", TubesGroup) }),
        new(TutorialManager._M2_BALLOON_TUTORIAL, 1, new[] { new CellSet("group", BalloonGroup) }),
        new(TutorialManager._M2_SPRAY_TUTORIAL, 2, new[] { new CellSet("group", SprayGroup) }),
        new(TutorialManager._M2_COMBO_BOOSTERS_TUTORIAL, 3, new[] { new CellSet("boosters", ComboPair) }),
        new(TutorialManager._M2_BOX_WITH_TOY_TUTORIAL, 4, new[] { new CellSet("group", BoxGroup) }),
        new(TutorialManager._M2_CUPS_AND_MOVES_TUTORIAL, 7, new[] { new CellSet("area", CupsArea) }),
        new(TutorialManager._M2_HAMMER_TUTORIAL, 9, new[] { new CellSet("target", HammerTarget) }),
        new(TutorialManager._M2_PILLOW_AND_FEATHER_TUTORIAL, 11, new[] { new CellSet("pillow", PillowCells), new CellSet("card", RangeCentre) }),
        new(TutorialManager._M2_BONUS_LEVEL_TUTORIAL, 18, new[] { new CellSet("card", RangeCentre) }),
        new(TutorialManager._M2_GLASS_TUTORIAL, 19, new[] { new CellSet("glass", GlassDiamond) }),
        new(TutorialManager._M2_BAMBOO_TUTORIAL, 30, new[] { new CellSet("road", BambooRoad), new CellSet("pair", BambooPair) }),
        new(TutorialManager._M2_BRICK_TUTORIAL, 40, new[] { new CellSet("group", BrickGroup) }),
        new(TutorialManager._M2_PAINT_CAN_TUTORIAL, 50, new[] { new CellSet("group", PaintCanGroup) }),
        new(TutorialManager._M2_MEASURING_TAPE_TUTORIAL, 60, new[] { new CellSet("group", TapeGroup) }),
        new(TutorialManager._M2_POTTED_PLANT_TUTORIAL, 70, new[] { new CellSet("pot", PotCell) }),
        new(TutorialManager._M2_CHAIN_TUTORIAL, 80, new[] { new CellSet("group", ChainGroup) }),
        new(TutorialManager._M2_CANDLE_TUTORIAL, 90, new[] { new CellSet("first", CandleFirst), new CellSet("second", CandleSecond) }),
        new(TutorialManager._M2_PORTAL_TUTORIAL, 100, new[] { new CellSet("portals", PortalCells), new CellSet("text", PortalText) }),
        new(TutorialManager._M2_CHAMELEON_TUTORIAL, 120, new[] { new CellSet("card", ChameleonCard), new CellSet("pair", ChameleonPair) }),
        new(TutorialManager._M2_SLIME_TUTORIAL, 140, new[] { new CellSet("slime", SlimeHeap), new CellSet("text", SlimeText) }),
        new(TutorialManager._M2_SAFE_TUTORIAL, 160, new[] { new CellSet("card", SafeCard), new CellSet("key", SafeKeyGroup) }),
        new(TutorialManager._M2_SAFE_BUTTERFLY, 180, new[] { new CellSet("hit", ButterflyHit), new CellSet("card", ButterflyCard) }),
        new(TutorialManager._M2_SAFE_TOASTER, 200, new[] { new CellSet("column", ToasterColumn), new CellSet("activate", ToasterActivate), new CellSet("take", ToasterTake) }),
    };

    public static Lesson Of(string id) => All.First(l => l.Id == id);

    /// <summary>Rows (y, from x, to x), each left to right.</summary>
    private static (int X, int Y)[] Rows(params (int y, int from, int to)[] rows) =>
        rows.SelectMany(r => Enumerable.Range(r.from, r.to - r.from + 1).Select(x => (x, r.y))).ToArray();

    /// <summary>Rows (y, from x, down to x), each right to left.</summary>
    private static (int X, int Y)[] RowsDown(params (int y, int from, int to)[] rows) =>
        rows.SelectMany(r => Enumerable.Range(r.to, r.from - r.to + 1).Reverse().Select(x => (x, r.y))).ToArray();
}
