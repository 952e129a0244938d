/*
 * Keeps the static side of the board that works on the cell grid: making cells, looking them up,
 * walking over them, searching the item registries and scheduling delayed calls. Lookups by
 * neighbour, row, range or direction go through GetCell, which turns a position off the board,
 * outside the viewport or without a cell into null, so callers skip gaps instead of testing for
 * them. Item queries scan one of two shared registries: _itemRegistry holds board items and
 * covers, _boardItemRegistry board items alone. Both registries and _cells are shared with the
 * level loading code, which has to build the grid before these lookups can find anything. Delayed
 * calls stay in _currentSequences until they fire or are cancelled.
 */
using System.Collections;
using System.Numerics;
using Hexaria.Game.App.Helpers;

namespace TrvnM23SDK;

public abstract partial class GameBoard
{
    /// <summary>A pending delayed call. Each call is keyed by its own handle, so equal action pairs never collide.</summary>
    private sealed class PendingCall
    {
        public Action Action = null!;
        /// <summary>
        /// Run by CancelAllDelayedCalls alone; a call that fires normally drops it unused.
        /// </summary>
        public Action? OnCancel;
        public Tween? Timer;

        // A number of its own as its hash: the runtime's object hash is slow to make the first time,
        // and a falling piece makes one of these in every move.
        private static int _count;
        /// <summary>
        /// Equality is still by reference, so two calls with the same number would share a bucket
        /// but never be taken for each other.
        /// </summary>
        private readonly int _hash = ++_count;
        public override int GetHashCode() => _hash;
    }

    /// <summary>
    /// Presence here is what marks a call as still due: firing and cancelling both take the entry
    /// out, and whichever comes first wins.
    /// </summary>
    private static readonly Dictionary<PendingCall, Tween> _currentSequences = new();

    // ---------------------------------------------------------------- cells and coordinates

    /// <summary>Builds the cell object of a level record and stores it in the grid.</summary>
    public static Cell? CreateCell(CellData cellData)
    {
        int x = cellData.x, y = cellData.y;
        // A grid and a cell root must exist as well as valid coordinates; without them the same
        // error is logged and nothing is created.
        if (IsOutOfRange(x, y) || _cells is null || _cellsRoot is null)
        {
            Log.Error($"[ GameBoard.CreateCell ] Trying to create a cell with unacceptable coordinates: ({x},{y})");
            return null;
        }
        var go = new GameObject($"Cell({x},{y})", _cellsRoot);
        go.Transform.LocalPosition = CoordsToShift(x, y);
        var renderer = go.AddComponent<SpriteRenderer>();
        var s1 = Settings!.gameBoardBackground1;
        var s2 = Settings.gameBoardBackground2 ?? s1;
        // The parity of x + y gives a checkerboard: (2,3) sums to 5 and takes s2, (2,4) sums to 6
        // and takes s1.
        renderer.Sprite = (x + y) % 2 == 0 ? s1 : s2;
        renderer.Material = Settings.gameBoardBackgroundMaterial;
        // With one shared sprite the checkerboard would vanish, so outside game mode the even
        // cells are drawn at 75% opacity to keep neighbours distinguishable.
        if (!GameBoardGame.IsGameMode() && ReferenceEquals(s1, s2) && (x + y) % 2 == 0)
            renderer.Color = new Color(1f, 1f, 1f, 0.75f);
        var cell = go.AddComponent<Cell>();
        // The cell gets its data before it enters the grid, so a later lookup finds it already
        // initialised.
        cell.Init(cellData);
        _cells[x, y] = cell;
        return cell;
    }

    /// <summary>
    /// Grid rows count downwards while local y grows upwards, hence the minus sign: with cells of 1
    /// by 1, cell (2,3) lies at (2,-3,0).
    /// </summary>
    public static Vector3 CoordsToShift(int x, int y) => new(CellSizeUnits.X * x, -(CellSizeUnits.Y * y), 0);

    public static bool IsOutOfRange(int x, int y) => x < 0 || y < 0 || x >= Width || y >= Height;

    /// <summary>
    /// The far edges are exclusive: ViewportX 2 with ViewportWidth 5 accepts x from 2 to 6. This
    /// tests the position alone and says nothing about a cell being there.
    /// </summary>
    public static bool IsInViewport(int x, int y) =>
        ViewportX <= x && x < ViewportX + ViewportWidth && ViewportY <= y && y < ViewportY + ViewportHeight;

    public static Cell? GetCell(int x, int y, bool insideViewport)
    {
        if (insideViewport && !IsInViewport(x, y)) return null;
        if (_cells is null || IsOutOfRange(x, y)) return null;
        var c = _cells[x, y];
        // An entry can be a non-null reference and still test false; returning a real null here
        // lets callers rely on "is null" checks.
        return c ? c : null;
    }

    public static bool GetCell(int x, int y, bool insideViewport, out Cell? cell)
    {
        cell = GetCell(x, y, insideViewport);
        return cell is not null;
    }

    /// <summary>The grid entry without any test; the caller guarantees range and grid.</summary>
    public static Cell? GetCellUnsafe(int x, int y) => _cells![x, y];

    /// <summary>All grid entries, empty ones included, x-major; none without a grid.</summary>
    public static Cell?[]? Cells
    {
        // Builds a new array on each read, so hold on to the result inside loops. Entry (x, y)
        // lands at index x * h + y: in a grid 3 wide and 4 high, (2,1) is at index 9.
        get
        {
            if (_cells is null) return null;
            int w = _cells.GetLength(0), h = _cells.GetLength(1);
            var result = new Cell?[w * h];
            int i = 0;
            for (int x = 0; x < w; x++)
                for (int y = 0; y < h; y++)
                    result[i++] = _cells[x, y];
            return result;
        }
    }

    /// <summary>The existing cells, x-major, lazily.</summary>
    public static IEnumerable<Cell> IterateCells()
    {
        for (int x = 0; x < Width; x++)
            for (int y = 0; y < Height; y++)
            {
                // Checked again at each step because the caller's code runs between yields and may
                // drop or replace the grid; the enumeration then ends instead of failing.
                if (_cells is null || x >= _cells.GetLength(0) || y >= _cells.GetLength(1)) yield break;
                var c = _cells[x, y];
                if (c) yield return c!;
            }
    }

    // ---------------------------------------------------------------- neighbours

    public static List<Cell> GetExistsAdjacentCells(int x, int y, bool insideViewport)
    {
        // The order is fixed: left, right, above, below. Missing neighbours are left out, so an
        // index does not tell the direction.
        var list = new List<Cell>(4);
        void Add(int cx, int cy) { var c = GetCell(cx, cy, insideViewport); if (c is not null) list.Add(c); }
        Add(x - 1, y); Add(x + 1, y); Add(x, y - 1); Add(x, y + 1);
        return list;
    }

    public static List<Cell> GetExistsAdjacentCells(Cell startCell, bool insideViewport) =>
        GetExistsAdjacentCells(startCell.X, startCell.Y, insideViewport);

    /// <summary>Writes the existing neighbours from index 0 on and returns how many it wrote.</summary>
    public static int GetAdjacentCells(int x, int y, Cell?[] adjacentCells, bool diagonal, bool insideViewport)
    {
        // The caller's array needs room for the neighbours found: 4 slots, or 8 with diagonals,
        // always suffice. Slots past the returned count keep their old content, so read only up to
        // that count.
        int n = 0;
        void Add(int cx, int cy) { var c = GetCell(cx, cy, insideViewport); if (c is not null) adjacentCells[n++] = c; }
        Add(x - 1, y); Add(x + 1, y); Add(x, y - 1); Add(x, y + 1);
        if (diagonal) { Add(x - 1, y - 1); Add(x - 1, y + 1); Add(x + 1, y - 1); Add(x + 1, y + 1); }
        return n;
    }

    public static int GetAdjacentCells(Cell cell, Cell?[] adjacentCells, bool insideViewport) =>
        GetAdjacentCells(cell.X, cell.Y, adjacentCells, false, insideViewport);

    // ---------------------------------------------------------------- iteration (bottom row first, right to left)

    public static void ForBoardArea(Action<int, int> action)
    {
        // In an area 3 wide and 2 high the calls run (2,1), (1,1), (0,1), (2,0), (1,0), (0,0).
        // Positions without a cell are passed too.
        for (int y = Height - 1; y >= 0; y--)
            for (int x = Width - 1; x >= 0; x--)
                action(x, y);
    }

    public static void ForCells(Action<Cell> action)
    {
        // Each cell is looked up just before its turn, so one that an earlier action took out of
        // the grid is skipped.
        ForBoardArea((x, y) => { var c = GetCell(x, y, false); if (c is not null) action(c); });
    }

    public static void ForViewportArea(Action<int, int> action)
    {
        // Counts inside the viewport and then adds its origin, so the action receives board
        // coordinates. These can lie off the board if the viewport reaches past it.
        for (int j = ViewportHeight - 1; j >= 0; j--)
            for (int i = ViewportWidth - 1; i >= 0; i--)
                action(ViewportX + i, ViewportY + j);
    }

    public static void ForCellsInViewport(Action<Cell> action)
    {
        ForViewportArea((x, y) => { var c = GetCell(x, y, true); if (c is not null) action(c); });
    }

    // ---------------------------------------------------------------- rows, columns, ranges

    public static List<Cell> GetCellsInRow(Cell startCell)
    {
        // Only x is walked over the full width; GetCell drops what lies outside the viewport, so
        // the result is the visible part of the row, left to right.
        var list = new List<Cell>();
        for (int x = 0; x < Width; x++) { var c = GetCell(x, startCell.Y, true); if (c is not null) list.Add(c); }
        return list;
    }

    public static List<Cell> GetCellsInColumn(Cell startCell)
    {
        // The visible part of the column, top to bottom; empty if the column is outside the
        // viewport.
        var list = new List<Cell>();
        for (int y = 0; y < Height; y++) { var c = GetCell(startCell.X, y, true); if (c is not null) list.Add(c); }
        return list;
    }

    public static List<Cell> GetCellsInRange(Cell startCell, int range, bool isSquareRange)
    {
        // The start cell comes first and is not tested against the viewport; the loop skips it
        // later so that it is not listed twice. A range of 0 or less gives this cell alone.
        var list = new List<Cell> { startCell };
        for (int i = -range; i <= range; i++)
            for (int j = -range; j <= range; j++)
            {
                // The non-square shape is a diamond measured in steps: with range 2 the offset
                // (1,1) counts 2 and stays, while (2,1) counts 3 and is dropped.
                if (!isSquareRange && Math.Abs(i) + Math.Abs(j) > range) continue;
                var c = GetCell(startCell.X + i, startCell.Y + j, true);
                if (c is not null && !ReferenceEquals(c, startCell)) list.Add(c);
            }
        return list;
    }

    public static Cell GetBottomMostCell(Cell startCell, bool insideViewPort)
    {
        // Searches from the bottom edge up towards the start, so the first hit is the lowest cell
        // even when there are gaps in between. If nothing lies below, the start cell itself is
        // returned, never null.
        int from = insideViewPort ? ViewportY + ViewportHeight - 1 : Height - 1;
        for (int y = from; y > startCell.Y; y--)
        {
            var c = GetCell(startCell.X, y, insideViewPort);
            if (c is not null) return c;
        }
        return startCell;
    }

    public static Cell GetTopMostCell(Cell startCell, bool insideViewPort)
    {
        // The mirror of GetBottomMostCell: from the top edge down, stopping just before the start
        // cell.
        int from = insideViewPort ? ViewportY : 0;
        for (int y = from; y < startCell.Y; y++)
        {
            var c = GetCell(startCell.X, y, insideViewPort);
            if (c is not null) return c;
        }
        return startCell;
    }

    // ---------------------------------------------------------------- directions

    public static Direction GetDirection(Cell cellFrom, Cell cellTo)
    {
        // Meant for cells in one row or column. The column is compared first, so the same cell
        // twice gives Down, and a diagonal pair gives only its horizontal part: (1,1) to (3,0) is
        // Right.
        if (cellFrom.X == cellTo.X) return cellTo.Y < cellFrom.Y ? Direction.Up : Direction.Down;
        return cellTo.X < cellFrom.X ? Direction.Left : Direction.Right;
    }

    public static Cell? GetCellByDirection(Cell cell, Direction direction, bool insideViewport) => direction switch
    {
        Direction.Up => GetCell(cell.X, cell.Y - 1, insideViewport),
        Direction.Right => GetCell(cell.X + 1, cell.Y, insideViewport),
        Direction.Down => GetCell(cell.X, cell.Y + 1, insideViewport),
        Direction.Left => GetCell(cell.X - 1, cell.Y, insideViewport),
        _ => null,
    };

    /// <summary>
    /// These vectors have y pointing up, unlike grid coordinates: Up is (0,1) here, but y - 1 in
    /// GetCellByDirection.
    /// </summary>
    public static Vector2 DirectionToVector2(Direction direction) => direction switch
    {
        Direction.Up => new Vector2(0, 1),
        Direction.Right => new Vector2(1, 0),
        Direction.Down => new Vector2(0, -1),
        Direction.Left => new Vector2(-1, 0),
        _ => Vector2.Zero,
    };

    /// <summary>
    /// Uses the same upward y as DirectionToVector2. Only three unit vectors are matched; (0,1) and
    /// everything else, including (0,0) and diagonals, gives Up.
    /// </summary>
    public static Direction Vector2ToDirection(Int2 vector) => vector switch
    {
        (1, 0) => Direction.Right,
        (0, -1) => Direction.Down,
        (-1, 0) => Direction.Left,
        _ => Direction.Up,
    };

    // ---------------------------------------------------------------- item registry queries

    public static int GetItemsCountByUID(string uid)
    {
        // Covers are counted as well as board items, since both are in this registry.
        int n = 0;
        foreach (var i in _itemRegistry.List) if (i.uid == uid) n++;
        return n;
    }

    public static int GetItemsCountByUID(string uid, Func<ItemBase, bool> filter)
    {
        int n = 0;
        foreach (var i in _itemRegistry.List) if (i.uid == uid && filter(i)) n++;
        return n;
    }

    /// <summary>
    /// With several matches, the one earliest in the registry wins.
    /// </summary>
    public static ItemBase? GetItemByUID(string uid)
    {
        foreach (var i in _itemRegistry.List) if (i.uid == uid) return i;
        return null;
    }

    public static List<ItemBase> GetItemsInViewportByUID(string uid, List<ItemBase>? result = null)
    {
        result = ListsExtensions.CreateOrClear(result);
        var items = _itemRegistry.List;
        // Walks backwards, so matches come out in reverse registry order. Items that cannot report
        // a position are left out.
        for (int k = items.Count - 1; k >= 0; k--)
        {
            var i = items[k];
            if (i.uid == uid && i.TryGetPosition(out var x, out var y) && IsInViewport(x, y)) result.Add(i);
        }
        return result;
    }

    /// <summary>
    /// Runs lazily over the live registry, so adding or removing items during the enumeration makes
    /// the list's enumerator throw. Take a GetAllItems copy for loops that change the board.
    /// </summary>
    public static IEnumerable<ItemBase> IterateFilteredItems(Func<ItemBase, bool> filter)
    {
        foreach (var i in _itemRegistry.List) if (filter(i)) yield return i;
    }

    /// <summary>The live board-item registry, not a copy.</summary>
    internal static List<BoardItem> IterateBoardItems() => _boardItemRegistry.List;

    /// <summary>The live registry (board items and covers), not a copy.</summary>
    public static List<ItemBase> IterateItems() => _itemRegistry.List;

    /// <summary>
    /// Gives a separate list, which stays valid while the caller adds or removes items on the
    /// board.
    /// </summary>
    public static List<ItemBase> GetAllItems(List<ItemBase>? result = null)
    {
        result = ListsExtensions.CreateOrClear(result);
        result.AddRange(_itemRegistry.List);
        return result;
    }

    public static List<T> GetAllItems<T>(Func<T, bool> filter, List<T>? result = null) where T : ItemBase
    {
        result = ListsExtensions.CreateOrClear(result);
        foreach (var i in _itemRegistry.List) if (i is T t && filter(t)) result.Add(t);
        return result;
    }

    public static List<BoardItem> GetAllBoardItems(List<BoardItem>? result = null)
    {
        result = ListsExtensions.CreateOrClear(result);
        result.AddRange(_boardItemRegistry.List);
        return result;
    }

    /// <summary>The board items that a given filter accepts; without a filter the result is empty.</summary>
    public static List<BoardItem> GetAllBoardItems(Func<BoardItem, bool>? filter, List<BoardItem>? result = null)
    {
        result = ListsExtensions.CreateOrClear(result);
        if (filter is null) return result;
        foreach (var i in _boardItemRegistry.List) if (filter(i)) result.Add(i);
        return result;
    }

    public static List<T> GetAllBoardItems<T>(List<T>? result = null) where T : BoardItem
    {
        result = ListsExtensions.CreateOrClear(result);
        foreach (var i in _boardItemRegistry.List) if (i is T t) result.Add(t);
        return result;
    }

    /// <summary>The layer does not narrow the result: items of every layer are returned.</summary>
    public static List<T> GetAllBoardItems<T>(ItemLayer layer, List<T>? result = null) where T : BoardItem => GetAllBoardItems(result);

    public static List<T> GetAllBoardItems<T>(Func<T, bool> filter, List<T>? result = null) where T : BoardItem
    {
        result = ListsExtensions.CreateOrClear(result);
        foreach (var i in _boardItemRegistry.List) if (i is T t && filter(t)) result.Add(t);
        return result;
    }

    public static List<T> GetAllBoardItems<T>(Func<T, bool> filter, ItemLayer layer, List<T>? result = null) where T : BoardItem =>
        GetAllBoardItems(filter, result);

    /// <summary>
    /// Suits are compared by reference, not by content, and a null suit selects the items that have
    /// none. A null filter accepts all items of that suit.
    /// </summary>
    public static List<T> GetAllBoardItemsBySuit<T>(SuitBase? suit, ItemLayer layer, Func<T, bool>? filter, List<T>? result = null) where T : BoardItem =>
        GetAllBoardItems<T>(i => ReferenceEquals(i.suit, suit) && (filter is null || filter(i)), layer, result);

    public static T? GetRandomItem<T>(Func<T, bool> filter, ItemLayer layer) where T : BoardItem =>
        Randomizer.GetRandomElement(GetAllBoardItems(filter, layer));

    public static List<T> GetRandomBoardItems<T>(Func<T, bool> filter, ItemLayer layer, int amount, List<T>? result = null) where T : BoardItem
    {
        result = ListsExtensions.CreateOrClear(result);
        // The draw empties its candidate list, which is harmless because GetAllBoardItems built
        // that list for this call.
        DrawWithoutReplacement(GetAllBoardItems(filter, layer), amount, result);
        return result;
    }

    public static List<ItemBase> GetRandomVictoryItems(int amount, bool insideViewport, List<ItemBase>? result = null)
    {
        result = ListsExtensions.CreateOrClear(result);
        var candidates = new List<ItemBase>();
        foreach (var i in _itemRegistry.List)
        {
            if (!i.IsVictoryItem) continue;
            // An item without a position fails the viewport test; with insideViewport false its
            // position is not asked for.
            if (insideViewport && !(i.TryGetPosition(out var x, out var y) && IsInViewport(x, y))) continue;
            candidates.Add(i);
        }
        DrawWithoutReplacement(candidates, amount, result);
        return result;
    }

    /// <summary>
    /// Removing each pick prevents repeats, at the cost of consuming the candidates. The draw stops
    /// when they run out: amount 5 with 3 candidates yields 3, and an amount of 0 or less yields
    /// none.
    /// </summary>
    private static void DrawWithoutReplacement<T>(List<T> candidates, int amount, List<T> result)
    {
        for (int k = 0; k < amount && candidates.Count > 0; k++)
        {
            int index = Rng.Range(0, candidates.Count);
            result.Add(candidates[index]);
            candidates.RemoveAt(index);
        }
    }

    public static Cell? GetRandomCell(bool insideViewport)
    {
        var list = new List<Cell>();
        // Cells are collected first and then drawn from, so gaps in the grid do not affect the
        // choice.
        foreach (var c in IterateCells()) if (!insideViewport || IsInViewport(c.X, c.Y)) list.Add(c);
        return Randomizer.GetRandomElement(list);
    }

    /// <summary>
    /// With a board this is its own list, not a copy: changing it changes the board, and the next
    /// level load refills it.
    /// </summary>
    public static List<SuitBase> GetAllSpawnableSuits() => _instance ? _instance!._spawnableSuits : new List<SuitBase>();
    /// <summary>
    /// Shares the board's list in the same way. Entries may be null where a spawn record's uid has
    /// no template.
    /// </summary>
    public static List<ItemBase?> GetAllSpawnableItems() => _instance ? _instance!._spawnableItems : new List<ItemBase?>();

    public static bool IsRuleOfTypeActive<T>() where T : LevelRuleBase
    {
        var rules = LevelData?.levelRules;
        if (rules is null) return false;
        foreach (var r in rules) if (r is T) return true;
        return false;
    }

    // ---------------------------------------------------------------- delayed calls and routines

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> seconds of game time, unless the level is cleared first.</summary>
    public static void DoWithDelay(float delay, Action action, Action? onCancelAction = null)
    {
        var call = new PendingCall { Action = action, OnCancel = onCancelAction };
        var timer = Tween.DelayedCall(delay, () =>
        {
            // A cancelled call is no longer in the dictionary, so it stops here. Removing before
            // running also means an action that cancels all pending calls does not trigger its own
            // cancel action.
            if (!_currentSequences.Remove(call)) return;
            call.Action();
        });
        call.Timer = timer;
        // Only a running timer is recorded, because the timer's callback is what takes the entry
        // out again.
        if (timer.IsActive) _currentSequences[call] = timer;
    }

    /// <summary>Cancels every pending call; each cancel action runs once.</summary>
    public static void CancelAllDelayedCalls()
    {
        if (_currentSequences.Count == 0) return;
        // Copied and cleared before any cancel action runs: such an action may schedule new calls,
        // which then neither disturb this loop nor get cancelled by it.
        var pending = _currentSequences.ToArray();
        _currentSequences.Clear();
        foreach (var (call, timer) in pending)
        {
            timer.Kill(false);
            call.OnCancel?.Invoke();
        }
    }

    internal static int PendingDelayedCalls => _currentSequences.Count;

    public static void UnlockCellsWithDelay(float delay, List<Cell>? cells, ItemLayer layer)
    {
        if (cells is null) return;
        // The list is captured, not copied, so changes made before the delay ends count. Each cell
        // is tested when the call fires, since it may be gone by then.
        DoWithDelay(delay, () => { foreach (var c in cells) if (c) c.UnLock(layer); });
    }

    /// <summary>Starts a routine that ends with the board; none when no board is registered or its object is inactive.</summary>
    public static Routine? StartGameBoardRoutine(IEnumerator routine)
    {
        if (!_instance || !_instance!.GameObject.ActiveInHierarchy) return null;
        return _instance.StartRoutine(routine);
    }
}
