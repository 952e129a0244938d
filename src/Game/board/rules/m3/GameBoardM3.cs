/*
 * Searches the board for matches and passes them on, in two steps. UpdateCombinations rebuilds the
 * match list from the pieces as they stand: it collects runs and squares, joins crossing runs,
 * settles squares against runs, and wraps what is left in Combination objects. HandleCombinations
 * then fills in the booster and cells of each and calls the logic and the event. The list, the
 * settings and the board instance are static, so the static queries and booster methods need no
 * board reference. Awake claims the instance, DoInit supplies the settings and the booster table,
 * and OnDestroy releases the shared state.
 */
using Hexaria.Game.App.Helpers;

namespace TrvnM23SDK;

/// <summary>
/// The swap board: finds runs of three or more pieces of one suit, L and T shapes and 2×2 squares,
/// resolves overlapping shapes into combinations of ten types and hands them to the settings'
/// combination logic. Swaps and the per-frame step, and hints, the move check, the reshuffle and the
/// field generation are in the other parts of this class.
/// </summary>
public partial class GameBoardM3 : GameBoardGame
{
    /// <summary>
    /// The number in a name is the piece count, but the straight 5s also take longer runs and L_7
    /// takes shapes of seven or more. NONE has no entry in the booster table, and the search gives
    /// it to no shape.
    /// </summary>
    public enum CombinationType
    {
        NONE = 0,
        SQUARE = 1,
        HORIZONTAL_3 = 2,
        VERTICAL_3 = 3,
        HORIZONTAL_4 = 4,
        VERTICAL_4 = 5,
        HORIZONTAL_5 = 6,
        VERTICAL_5 = 7,
        L_5 = 8,
        L_6 = 9,
        L_7 = 10,
    }

    /// <summary>One found shape: its pieces, the piece where it gathers, the booster it is expected to leave.</summary>
    public class Combination
    {
        public CombinationType type;
        public List<BoardItem> items;
        public BoardItem combinationCreator;
        /// <summary>
        /// Null until HandleCombinations looks the type up in the booster table, and still null
        /// afterwards when the shape leaves no booster. The cell list is likewise empty until then.
        /// </summary>
        public ComboItemM3? expectedComboItemM3;
        public List<Cell> combinationCells = new();

        /// <summary>The creator is the piece that settled last; among equals the last in the list.</summary>
        public Combination(List<BoardItem> items, CombinationType type)
        {
            this.items = items;
            this.type = type;
            // Needs at least one piece in the list. Because ties go to the later entry, the order
            // in which the search builds the list decides where pieces that settled together
            // gather.
            var creator = items[0];
            foreach (var item in items)
                if (item.StableTime <= creator.StableTime) creator = item;
            combinationCreator = creator;
        }

        public override string ToString() =>
            string.Format(CultureInfo.InvariantCulture, "-- Combination data: --\n Combo items: \n{0}\nCreator : {1}\nType:{2}",
                ObjectConsolePrints.PrintString(items), combinationCreator, type);
    }

    /// <summary>A run of one suit in a row or a column; a held run waits for a piece of its suit arriving beside it.</summary>
    private sealed class Run
    {
        public readonly List<BoardItem> Items;
        /// <summary>
        /// Fixed when the run is made. Runs of two are kept as well, because a held pair can still
        /// hold back a run that crosses it.
        /// </summary>
        public readonly bool Held;
        public Run(List<BoardItem> items, bool held) { Items = items; Held = held; }
    }

    private readonly Dictionary<CombinationType, ComboItemM3?> _comboItemsDictionary = new();
    public static event Action<Combination>? OnCombinationHandled;
    private static List<Combination> _currentCombinations = new();
    private static bool _combinationsExists;
    public static event Action<MoveHint?>? OnBestMoveHint;
    private readonly List<MoveHint> _availableMoves = new();
    private readonly Cell?[] _adjacentCellsForCalcRoundMatch = new Cell?[4];
    private readonly Cell?[] _adjacentCellsForFindBestMove = new Cell?[4];
    private readonly List<Cell> _horizontalMatchList = new();
    private readonly List<Cell> _verticalMatchList = new();
    private readonly List<Cell> _squareMatchList = new();
    public static event Action<SwappingPair>? OnSwappingPairBeforeSwap;
    public static event Action? OnSwapForward;
    public static event Action? OnSwapReverse;
    private SwappingPair? _swappingPair;
    public static event Action? OnBoardGenerationFailed;
    public static SettingsM3? SettingsM3 { get; private set; }
    private static GameBoardM3? _instanceM3;
    private bool _avoidReshuffleCombinations;
    private bool _noLogicReported;

    // The search's working lists, kept between frames.
    private readonly List<Run> _horizontalRuns = new();
    private readonly List<Run> _verticalRuns = new();
    private readonly List<List<BoardItem>> _squares = new();
    private readonly List<List<BoardItem>> _lShapes = new();

    static GameBoardM3()
    {
        // The callback returns the static events and fields declared here to their starting
        // values, so no handler or board from before a reset stays reachable. A new static member
        // needs its own line here.
        StaticState.Register(() =>
        {
            OnCombinationHandled = null; OnBestMoveHint = null; OnSwappingPairBeforeSwap = null;
            OnSwapForward = null; OnSwapReverse = null; OnBoardGenerationFailed = null;
            _currentCombinations = new List<Combination>();
            _combinationsExists = false;
            SettingsM3 = null;
            _instanceM3 = null;
        });
    }

    /// <summary>
    /// Uses the object's own truth test and turns a failed one into a real null, so callers can
    /// rely on a plain null check.
    /// </summary>
    private static GameBoardM3? M3Board => _instanceM3 ? _instanceM3 : null;

    // ---------------------------------------------------------------- life

    protected override void Awake()
    {
        base.Awake();
        if (_instanceM3)
        {
            // The first board keeps the role; the second is only reported and never becomes the
            // instance the static methods work on.
            Log.Error("[ GameBoardM3.Awake ] Instance is already exists! " + _instanceM3!.GameObject.Name);
            return;
        }
        _instanceM3 = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A board that was refused in Awake must not wipe the settings and matches of the
        // registered one when it goes.
        if (!ReferenceEquals(_instanceM3, this)) return;
        _instanceM3 = null;
        SettingsM3 = null;
        _combinationsExists = false;
        _currentCombinations.Clear();
    }

    protected override void DoInit(SettingsBase? settings)
    {
        base.DoInit(settings);
        // Settings of another type leave null here, and the booster table then stays unfilled.
        SettingsM3 = settings as SettingsM3;
        if (SettingsM3 is null)
        {
            Log.Error(" [[ GameBoardM3 Error: settings are not M3 settings! ]]");
            return;
        }
        FillCombinationsBoostersDictionary();
    }

    private void FillCombinationsBoostersDictionary()
    {
        var s = SettingsM3!;
        // Add throws on a key that is already there, so the table is filled once per board, before
        // any booster is replaced.
        _comboItemsDictionary.Add(CombinationType.SQUARE, s.squareMatchBooster);
        _comboItemsDictionary.Add(CombinationType.HORIZONTAL_3, s.horizontal3Booster);
        _comboItemsDictionary.Add(CombinationType.VERTICAL_3, s.vertical3Booster);
        _comboItemsDictionary.Add(CombinationType.HORIZONTAL_4, s.horizontal4Booster);
        _comboItemsDictionary.Add(CombinationType.VERTICAL_4, s.vertical4Booster);
        _comboItemsDictionary.Add(CombinationType.HORIZONTAL_5, s.horizontal5Booster);
        _comboItemsDictionary.Add(CombinationType.VERTICAL_5, s.vertical5Booster);
        _comboItemsDictionary.Add(CombinationType.L_5, s.L5Booster);
        _comboItemsDictionary.Add(CombinationType.L_6, s.L6Booster);
        _comboItemsDictionary.Add(CombinationType.L_7, s.L7Booster);
    }

    /// <summary>The level's own subscribers of the pair event go with it; a swap of the cleared level is dropped.</summary>
    protected override void DoClear()
    {
        base.DoClear();
        OnSwappingPairBeforeSwap = null;
        _swappingPair = null;
    }

    // ---------------------------------------------------------------- booster table

    public static void ReplaceCombinationBoostersType(CombinationType type, ComboItemM3? newBooster)
    {
        var board = M3Board;
        if (board is not null) board._comboItemsDictionary[type] = newBooster;
    }

    public static void ClearAllCombinationBoosters()
    {
        var board = M3Board;
        if (board is null) return;
        // The keys are copied first so that the table is not written while it is enumerated. They
        // stay in place with null values, and M3ComboLogic then only clears the matched pieces.
        foreach (var key in board._comboItemsDictionary.Keys.ToList()) board._comboItemsDictionary[key] = null;
    }

    // ---------------------------------------------------------------- queries

    public static Combination? GetBoardItemCombination(BoardItem item)
    {
        // Answers from the last search, so the result does not follow pieces that have moved
        // since. The first match in list order wins.
        foreach (var c in _currentCombinations)
            if (c.items.Contains(item)) return c;
        return null;
    }

    public static bool IsItemInAnyCombination(BoardItem chip) => GetBoardItemCombination(chip) is not null;

    /// <summary>The combinations of the last search, for tests and tools.</summary>
    internal static IReadOnlyList<Combination> CurrentCombinations => _currentCombinations;

    // ---------------------------------------------------------------- piece predicates

    private static bool CanBoardItemApplyMatchUnstable(BoardItem item) =>
        item.suit is not null && item.IsTopItem && (IsSwappingItem(item) || (!item.IsFreezed && !item.IsLocked()));

    private static bool CanBoardItemApplyMatch(BoardItem item) => CanBoardItemApplyMatchUnstable(item) && item.IsStable;

    /// <summary>
    /// Suits are compared by reference: pieces match only when they hold the very same suit object.
    /// </summary>
    private static bool CanBoardItemMatch(BoardItem? item, SuitBase suit) =>
        item is not null && ReferenceEquals(item.suit, suit) && CanBoardItemApplyMatch(item);

    /// <summary>
    /// Accepts a piece that has not settled yet but is almost in its cell. It never lengthens a
    /// run; it only marks one as worth waiting for.
    /// </summary>
    private static bool CanUnstableBoardItemMatch(BoardItem? item, SuitBase suit) =>
        item is not null && ReferenceEquals(item.suit, suit) && CanBoardItemApplyMatchUnstable(item) && item.IsAlmostInCell;

    /// <summary>
    /// Callers also ask for positions just past the edge, such as x - 1 at x = 0, and take a
    /// missing cell or an empty one alike as null.
    /// </summary>
    private static BoardItem? PieceAt(int x, int y) => GetCell(x, y, true)?.GetItem(ItemLayer.L0);

    // ---------------------------------------------------------------- matching

    /// <summary>The run length from (x, y) rightwards or downwards; flags a piece of the suit arriving at either end.</summary>
    private int CalcMatchValue(int x, int y, bool checkHorizontal, out bool hasPotentialUnstableMatch)
    {
        hasPotentialUnstableMatch = false;
        var start = PieceAt(x, y);
        // Zero means that no run can start here; a lone piece gives 1.
        if (start is null || !start.IsStable || start.suit is null) return 0;
        var suit = start.suit;
        int dx = checkHorizontal ? 1 : 0, dy = checkHorizontal ? 0 : 1;
        int n = 1;
        while (CanBoardItemMatch(PieceAt(x + dx * n, y + dy * n), suit)) n++;
        if (n < 2) return n;
        // Example: three settled pieces at x = 0 to 2 and a fourth of the suit still dropping into
        // x = 3. The count stops at 3, the flag is set, and the run can wait to become a run of
        // four.
        if (CanUnstableBoardItemMatch(PieceAt(x - dx, y - dy), suit)) hasPotentialUnstableMatch = true;
        if (CanUnstableBoardItemMatch(PieceAt(x + dx * n, y + dy * n), suit)) hasPotentialUnstableMatch = true;
        return n;
    }

    private Run MakeRun(int x, int y, int dx, int dy, int n, bool potential)
    {
        var items = new List<BoardItem>(n);
        bool swapping = false;
        for (int i = 0; i < n; i++)
        {
            // Relies on CalcMatchValue having just counted n pieces from the same start and
            // direction, so none of these is null.
            var piece = PieceAt(x + dx * i, y + dy * i)!;
            items.Add(piece);
            swapping |= IsSwappingItem(piece);
        }
        // A run that contains a swapped piece is not held, so a swap's match is resolved without
        // waiting for pieces falling nearby.
        return new Run(items, potential && !swapping);
    }

    public override void UpdateCombinations()
    {
        if (_combinationsExists) _currentCombinations.Clear();
        _horizontalRuns.Clear(); _verticalRuns.Clear(); _squares.Clear(); _lShapes.Clear();
        bool squares = SettingsM3?.allowSquareMatch ?? false;
        int w = Width, h = Height;

        for (int y = 0; y < h; y++)
            for (int x = 0; x < w - 1;)
            {
                int n = CalcMatchValue(x, y, true, out bool potential);
                // Longer runs are not tried, since a run of more than three would remove the
                // square in ResolveSquares anyway.
                if (squares && n is 2 or 3) FindSquareBelow(x, y, n);
                if (n >= 2)
                {
                    _horizontalRuns.Add(MakeRun(x, y, 1, 0, n, potential));
                    // Jumping past the run keeps the runs of one row free of shared pieces, and
                    // FindLShapes counts on that.
                    x += n;
                }
                else x++;
            }
        // Starts stop at h - 3, the last row with room for three: with a height of 8, rows 0 to 5.
        // Pairs found on the way matter only for holding.
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h - 2;)
            {
                int n = CalcMatchValue(x, y, false, out bool potential);
                if (n >= 2)
                {
                    _verticalRuns.Add(MakeRun(x, y, 0, 1, n, potential));
                    y += n;
                }
                else y++;
            }

        // The order matters: L shapes take their runs first, squares are then checked against
        // those shapes and the remaining runs, and only what survives is turned into combinations
        // below.
        if (_horizontalRuns.Count > 0 && _verticalRuns.Count > 0) FindLShapes();
        if (squares && _squares.Count > 0) ResolveSquares();

        for (int i = _horizontalRuns.Count - 1; i >= 0; i--)
        {
            var run = _horizontalRuns[i];
            if (run.Items.Count < 3 || run.Held) continue;
            _currentCombinations.Add(new Combination(run.Items, run.Items.Count switch
            {
                3 => CombinationType.HORIZONTAL_3, 4 => CombinationType.HORIZONTAL_4, _ => CombinationType.HORIZONTAL_5,
            }));
        }
        for (int i = _verticalRuns.Count - 1; i >= 0; i--)
        {
            var run = _verticalRuns[i];
            if (run.Items.Count < 3 || run.Held) continue;
            _currentCombinations.Add(new Combination(run.Items, run.Items.Count switch
            {
                3 => CombinationType.VERTICAL_3, 4 => CombinationType.VERTICAL_4, _ => CombinationType.VERTICAL_5,
            }));
        }
        for (int i = _lShapes.Count - 1; i >= 0; i--)
        {
            var shape = _lShapes[i];
            _currentCombinations.Add(new Combination(shape, shape.Count switch
            {
                5 => CombinationType.L_5, 6 => CombinationType.L_6, _ => CombinationType.L_7,
            }));
        }
        for (int i = _squares.Count - 1; i >= 0; i--) _currentCombinations.Add(new Combination(_squares[i], CombinationType.SQUARE));
        // Remembered so that the next search, and OnDestroy's counterpart reset, start from a
        // known state; the next search clears the list only when this is true.
        _combinationsExists = _currentCombinations.Count > 0;
    }

    /// <summary>A square under a run of two or three that starts at (x, y): its first two columns, else its last two.</summary>
    private void FindSquareBelow(int x, int y, int n)
    {
        var suit = PieceAt(x, y)!.suit!;
        var a = PieceAt(x, y + 1);
        var b = PieceAt(x + 1, y + 1);
        // The middle piece belongs to both possible squares, so without it there is none.
        if (!CanBoardItemMatch(b, suit)) return;
        if (CanBoardItemMatch(a, suit))
            _squares.Add(new List<BoardItem> { PieceAt(x, y)!, PieceAt(x + 1, y)!, a!, b! });
        else if (n == 3 && PieceAt(x + 2, y + 1) is { } c && CanBoardItemMatch(c, suit))
            _squares.Add(new List<BoardItem> { PieceAt(x + 1, y)!, PieceAt(x + 2, y)!, b!, c });
    }

    private static bool Share(List<BoardItem> a, List<BoardItem> b)
    {
        foreach (var item in a) if (b.Contains(item)) return true;
        return false;
    }

    private static void AppendMissing(List<BoardItem> target, List<BoardItem> source)
    {
        // Going backwards puts the source's first missing piece last. With a, b, c and a column c,
        // d, e the result is a, b, c, e, d, and if all settled together the creator is d.
        for (int i = source.Count - 1; i >= 0; i--)
            if (!target.Contains(source[i])) target.Add(source[i]);
    }

    private void RemoveRunsSharing(List<BoardItem> items)
    {
        _horizontalRuns.RemoveAll(r => Share(r.Items, items));
        _verticalRuns.RemoveAll(r => Share(r.Items, items));
    }

    /// <summary>Crossing runs of three or more join into one shape; a held run holds back every run it crosses.</summary>
    private void FindLShapes()
    {
        int i = 0;
        while (i < _horizontalRuns.Count)
        {
            var h = _horizontalRuns[i];
            bool restart = false, removed = false;
            foreach (var v in _verticalRuns)
            {
                if (!Share(h.Items, v.Items)) continue;
                if (h.Held || v.Held)
                {
                    _horizontalRuns.Remove(h);
                    _verticalRuns.Remove(v);
                    // Drops the other columns that cross this row too, so none of them clears
                    // while the shape may still grow.
                    RemoveRunsSharing(h.Items);
                    removed = true;
                    break;
                }
                // Two runs share one piece, so 3 + 3 gives a shape of 5 and 3 + 4 one of 6. A
                // crossing pair adds nothing.
                if (h.Items.Count >= 3 && v.Items.Count >= 3)
                {
                    _horizontalRuns.Remove(h);
                    _verticalRuns.Remove(v);
                    var shape = new List<BoardItem>(h.Items);
                    AppendMissing(shape, v.Items);
                    RemoveRunsSharing(shape);
                    _lShapes.Add(shape);
                    restart = true;
                    // Leaving the loop at once is required, because the list being enumerated has
                    // just been changed.
                    break;
                }
            }
            // Joining may have removed rows before i as well, so the scan starts over; each
            // restart has used up at least one row, so it ends. After a held crossing only row i
            // is gone, and i already points at the next one.
            if (restart) i = 0;
            else if (!removed) i++;
        }
    }

    /// <summary>Squares give way to L shapes and to longer runs, and absorb the runs of three they touch.</summary>
    private void ResolveSquares()
    {
        for (int l = _lShapes.Count - 1; l >= 0; l--)
            for (int q = _squares.Count - 1; q >= 0; q--)
                if (Share(_squares[q], _lShapes[l])) _squares.RemoveAt(q);
        for (int q = _squares.Count - 1; q >= 0; q--)
        {
            var square = _squares[q];
            if (!AbsorbRuns(square, _horizontalRuns) || !AbsorbRuns(square, _verticalRuns)) _squares.RemoveAt(q);
        }
    }

    /// <summary>False when a longer run crosses the square, which then goes.</summary>
    private static bool AbsorbRuns(List<BoardItem> square, List<Run> runs)
    {
        for (int r = runs.Count - 1; r >= 0; r--)
        {
            var run = runs[r];
            if (!Share(square, run.Items)) continue;
            if (run.Items.Count == 3)
            {
                // The square grows as it absorbs, so later runs are tested against the added
                // pieces too. A block three wide and two high starts as a square of 4, takes one
                // piece from each row and ends with 6. Runs of two are passed over.
                AppendMissing(square, run.Items);
                runs.RemoveAt(r);
            }
            else if (run.Items.Count > 3) return false;
        }
        return true;
    }

    /// <summary>Every current combination, last first, goes to the combination logic with its booster and cells.</summary>
    private void HandleCombinations()
    {
        var logic = SettingsM3?.applyComboLogicTemplate;
        // Reported once per board, not on each call. Without logic the loop still fills in the
        // combinations and raises the event.
        if (logic is null && !_noLogicReported)
        {
            _noLogicReported = true;
            Log.Error(" [[ GameBoardM3 Error: the settings have no combination logic - matches are not cleared! ]]");
        }
        // The logic may spawn pieces, and a spawn searches again: work on this frame's list.
        var combinations = _currentCombinations.ToArray();
        // Squares come first, then L shapes, columns and rows. Since the search also added each
        // kind backwards, shapes of one kind are handled in the order they were found.
        for (int i = combinations.Length - 1; i >= 0; i--)
        {
            var c = combinations[i];
            c.expectedComboItemM3 = _comboItemsDictionary.GetValueOrDefault(c.type);
            c.combinationCells = new List<Cell>(c.items.Count);
            // Collected before the logic runs, because its hits can take pieces off the board. A
            // piece without a cell is skipped, so there may be fewer cells than pieces.
            foreach (var item in c.items) if (item.AnchorCell is not null) c.combinationCells.Add(item.AnchorCell);
            logic?.HandleCombination(c);
            OnCombinationHandled?.Invoke(c);
        }
    }
}
