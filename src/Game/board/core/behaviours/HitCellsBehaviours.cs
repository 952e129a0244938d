/*
 * Runs blasts that hit board cells in timed waves. TryHitCells starts a board routine, which gets
 * the waves from the subclass through GetCellsToHit, hits and locks the cells that pass the
 * filter, and then raises OnHitDoneEvent. The subclasses only compute shapes and leave filtering,
 * timing and locking to the base class. The list of locked cells links one blast to the next: a
 * new one is refused while it holds anything, so an owner that sets leaveCellsLockedAfterHit must
 * call UnlockCells before hitting again.
 */
using System.Collections;

namespace TrvnM23SDK;

/// <summary>
/// A blast over an area in waves spreading from a start cell, one wave per pause, with the area's
/// cells locked on the base layer while it runs. Subclasses give the shape.
/// </summary>
public abstract class HitCellsBehaviour : BehaviourBase
{
    private static readonly Func<Cell, bool> _acceptAll = _ => true;

    protected readonly BoardItem _boardItem;
    private readonly int _hitDelayMilliseconds;
    /// <summary>
    /// False until the owner sets it, and TryHitCells does nothing without it. The blast itself
    /// does not change it.
    /// </summary>
    public bool hitAvailable;
    /// <summary>
    /// Chooses between locking the whole area before the first pause and locking each cell just
    /// after it is hit.
    /// </summary>
    public bool lockAllCellsBeforeHit;
    public bool leaveCellsLockedAfterHit;
    public event Action? OnHitDoneEvent;
    private readonly Func<Cell, bool> _cellFilter;
    /// <summary>
    /// Holds one entry per lock taken, so that UnlockCells releases exactly the locks this
    /// behaviour made.
    /// </summary>
    private readonly List<Cell> _lockedCells = new();

    protected HitCellsBehaviour(BoardItem item, int hitDelayMilliseconds, Func<Cell, bool>? cellFilter) : base(item)
    {
        _boardItem = item;
        _hitDelayMilliseconds = hitDelayMilliseconds;
        _cellFilter = cellFilter ?? _acceptAll;
    }

    /// <summary>The waves of the blast from <paramref name="startCell"/>; wave 0 is hit first.</summary>
    public abstract List<List<Cell>> GetCellsToHit(Cell startCell);

    /// <summary>
    /// With no start cell given, the blast begins at the owner's anchor cell.
    /// </summary>
    public void TryHitCells() => TryHitCells(null, 0);

    public void TryHitCells(Cell? startCell, int delayBeforeHitMilliseconds)
    {
        if (!hitAvailable) return;
        if (_lockedCells.Count > 0)
        {
            Log.Error("[[ HitCellsBehaviour error: there are still locked cells left from previous hit! Check if you call UnlockCells() after hitting. ]]");
            return;
        }
        GameBoard.StartGameBoardRoutine(DoHitCells(startCell, delayBeforeHitMilliseconds));
    }

    private IEnumerator DoHitCells(Cell? startCell, float delayBeforeHitMilliseconds)
    {
        var start = startCell ?? _boardItem.AnchorCell;
        // An owner without an anchor cell ends the routine here, before any lock and without
        // raising OnHitDoneEvent.
        if (start is null) yield break;
        var waves = GetCellsToHit(start);
        if (lockAllCellsBeforeHit)
        {
            foreach (var wave in waves)
                foreach (var cell in wave)
                {
                    // In this mode the filter is asked once, before the delay. The later hits go
                    // by the recorded cells, so changes on the board during the wait do not alter
                    // the area.
                    if (!_cellFilter(cell)) continue;
                    cell.Lock(GameBoard.ItemLayer.L0);
                    _lockedCells.Add(cell);
                }
            yield return Wait(delayBeforeHitMilliseconds);
            foreach (var wave in waves)
            {
                foreach (var cell in wave)
                    if (_lockedCells.Contains(cell)) cell.HitItem(_boardItem);
                // The pause follows every wave, including the last and any empty one. Four waves
                // at 50 ms take about 200 ms before the cells are unlocked.
                yield return Wait(_hitDelayMilliseconds);
            }
        }
        else
        {
            yield return Wait(delayBeforeHitMilliseconds);
            foreach (var wave in waves)
            {
                foreach (var cell in wave)
                {
                    // Here the filter is asked when the wave arrives, so it sees the results of
                    // earlier waves.
                    if (!_cellFilter(cell)) continue;
                    cell.HitItem(_boardItem);
                    // The lock comes after the hit and stays until the whole blast is over, so
                    // cells hit early remain locked while later waves run.
                    cell.Lock(GameBoard.ItemLayer.L0);
                    _lockedCells.Add(cell);
                }
                yield return Wait(_hitDelayMilliseconds);
            }
        }
        // Unlocking precedes the event, so a listener finds the cells released and can start
        // another blast at once, unless they were left locked on purpose.
        if (!leaveCellsLockedAfterHit) UnlockCells();
        OnHitDoneEvent?.Invoke();
    }

    /// <summary>A game-time wait of whole milliseconds; it lasts at least until the next frame.</summary>
    private static WaitSeconds Wait(float milliseconds) => new(milliseconds * 0.001f);

    public void UnlockCells()
    {
        // A cell object destroyed in the meantime is skipped. With nothing recorded the call has
        // no effect.
        for (int i = _lockedCells.Count - 1; i >= 0; i--)
            if (_lockedCells[i]) _lockedCells[i].UnLock(GameBoard.ItemLayer.L0);
        _lockedCells.Clear();
    }

    /// <summary>
    /// A live view of the list, not a snapshot: it empties when UnlockCells runs.
    /// </summary>
    internal IReadOnlyList<Cell> LockedCells => _lockedCells;

    /// <summary>
    /// Positions without a cell in the viewport are left out, so a wave may be shorter than its
    /// shape or empty.
    /// </summary>
    protected static void AddIfInViewport(List<Cell> wave, int x, int y)
    {
        var cell = GameBoard.GetCell(x, y, true);
        if (cell is not null) wave.Add(cell);
    }
}

/// <summary>A plus sign growing ring by ring to the level's edges.</summary>
public class CrossHitCellsBehaviour : HitCellsBehaviour
{
    public CrossHitCellsBehaviour(BoardItem item, int hitDelayMilliseconds, Func<Cell, bool>? cellFilter) : base(item, hitDelayMilliseconds, cellFilter) { }

    public override List<List<Cell>> GetCellsToHit(Cell startCell)
    {
        int x = startCell.X, y = startCell.Y;
        var waves = new List<List<Cell>> { new() { startCell } };
        for (int k = 1; ; k++)
        {
            var wave = new List<Cell>();
            AddIfInViewport(wave, x - k, y);
            AddIfInViewport(wave, x + k, y);
            AddIfInViewport(wave, x, y - k);
            AddIfInViewport(wave, x, y + k);
            waves.Add(wave);
            // Stops once all four arms have left the level. On a 9 by 9 level from (4, 4) the
            // right arm needs 4 + k > 9, so k ends at 6; waves 5 and 6 are empty but still cost a
            // pause each.
            if (x - k < 0 && y - k < 0 && x + k > GameBoard.Width && y + k > GameBoard.Height) break;
        }
        return waves;
    }
}

/// <summary>The eight neighbours one by one, clockwise from the cell above.</summary>
public class HitCellsAroundBehaviour : HitCellsBehaviour
{
    /// <summary>
    /// Rows grow downwards, so dy of -1 is the cell above.
    /// </summary>
    private static readonly (int dx, int dy)[] _clockwise = { (0, -1), (1, -1), (1, 0), (1, 1), (0, 1), (-1, 1), (-1, 0), (-1, -1) };

    public HitCellsAroundBehaviour(BoardItem item, int hitDelayMilliseconds, Func<Cell, bool>? cellFilter) : base(item, hitDelayMilliseconds, cellFilter) { }

    public override List<List<Cell>> GetCellsToHit(Cell startCell)
    {
        var waves = new List<List<Cell>>();
        foreach (var (dx, dy) in _clockwise)
        {
            var cell = GameBoard.GetCell(startCell.X + dx, startCell.Y + dy, true);
            // A missing neighbour adds no wave and therefore no pause. With the viewport starting
            // at (0, 0), that corner yields three waves: right, lower right and below. The start
            // cell itself is not hit.
            if (cell is not null) waves.Add(new List<Cell> { cell });
        }
        return waves;
    }
}

/// <summary>A straight line from the start cell to the level's edge; the upward pair (0, 1) goes towards row 0.</summary>
public class HitCellsInDirectionBehaviour : HitCellsBehaviour
{
    private readonly Int2 _direction;

    public HitCellsInDirectionBehaviour(BoardItem item, Int2 direction, int hitDelayMilliseconds, Func<Cell, bool>? cellFilter) : base(item, hitDelayMilliseconds, cellFilter)
    {
        _direction = direction;
    }

    public override List<List<Cell>> GetCellsToHit(Cell startCell)
    {
        int x = startCell.X, y = startCell.Y;
        var waves = new List<List<Cell>> { new() { startCell } };
        Log.Info(string.Format(CultureInfo.InvariantCulture, "GetCellsToHit. Direction: {0}", _direction));
        void Wave(int cx, int cy)
        {
            // A step without a cell still adds its empty wave, so the blast crosses a gap at the
            // same pace.
            var wave = new List<Cell>();
            AddIfInViewport(wave, cx, cy);
            waves.Add(wave);
        }
        // Matches the four unit directions only; any other pair leaves just the start cell. From
        // column 2 of a level 9 wide, (1, 0) covers columns 3 to 8, giving seven waves with the
        // start.
        switch (_direction)
        {
            case (1, 0):
                for (int i = x + 1; i <= GameBoard.Width - 1; i++)
                {
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "Try hit: {0}, {1}", i, y));
                    Wave(i, y);
                }
                break;
            case (-1, 0):
                for (int i = x - 1; i >= 0; i--) Wave(i, y);
                break;
            // The vertical sign is opposite to the row numbering: positive means up, towards
            // smaller rows.
            case (0, 1):
                for (int j = y - 1; j >= 0; j--) Wave(x, j);
                break;
            case (0, -1):
                for (int j = y + 1; j <= GameBoard.Height - 1; j++) Wave(x, j);
                break;
        }
        return waves;
    }
}

/// <summary>A diamond or a square of a given radius, one wave per distance.</summary>
public class HitCellsInRangeBehaviour : HitCellsBehaviour
{
    private readonly int _hitRange;
    private readonly bool _squareHit;
    /// <summary>
    /// Whether the diamond includes its four tips, the cells straight out at full range. The square
    /// shape ignores it.
    /// </summary>
    private readonly bool _caprureMaxMagnitudeStraightCells;

    public HitCellsInRangeBehaviour(BoardItem item, int hitDelayMilliseconds, int hitRange, bool squareHit, Func<Cell, bool>? cellFilter, bool caprureMaxMagnitudeStraightCells)
        : base(item, hitDelayMilliseconds, cellFilter)
    {
        _hitRange = hitRange;
        _squareHit = squareHit;
        _caprureMaxMagnitudeStraightCells = caprureMaxMagnitudeStraightCells;
    }

    public override List<List<Cell>> GetCellsToHit(Cell startCell)
    {
        int r = _hitRange;
        var waves = new List<List<Cell>>();
        // One list per distance is made up front so that cells can be filed by index. The range
        // must not be negative, since wave 0 is filled right after; a range of 0 hits only the
        // start cell.
        for (int i = 0; i <= r; i++) waves.Add(new List<Cell>());
        waves[0].Add(startCell);
        for (int dx = -r; dx <= r; dx++)
            for (int dy = -r; dy <= r; dy++)
            {
                if (dx == 0 && dy == 0) continue;
                // The square counts a diagonal step as 1, the diamond as 2. Without viewport
                // limits, range 2 gives 25 cells as a square and 13 as a diamond.
                int d = _squareHit ? Math.Max(Math.Abs(dx), Math.Abs(dy)) : Math.Abs(dx) + Math.Abs(dy);
                if (!_squareHit)
                {
                    // Must come before the list is indexed: at range 2 the corner (2, 2) has
                    // distance 4, beyond the last wave.
                    if (d > r) continue;
                    // Without the tips a diamond of range 2 shrinks from 13 cells to the 3 by 3
                    // block, and one of range 1 to the start cell alone.
                    if (d == r && (dx == 0 || dy == 0) && !_caprureMaxMagnitudeStraightCells) continue;
                }
                AddIfInViewport(waves[d], startCell.X + dx, startCell.Y + dy);
            }
        return waves;
    }
}

/// <summary>A whole row or column spreading both ways from the start cell, with extra parallel lines.</summary>
public class HitCellsInRowBehaviour : HitCellsBehaviour
{
    private readonly bool _horizontal;
    /// <summary>
    /// Number of extra lines on each side, so the blast is 2 * _linesOffset + 1 lines wide; 0 gives
    /// a single line.
    /// </summary>
    private readonly int _linesOffset;

    public HitCellsInRowBehaviour(BoardItem item, int hitDelayMilliseconds, bool horizontal, int linesOffset, Func<Cell, bool>? cellFilter)
        : base(item, hitDelayMilliseconds, cellFilter)
    {
        _horizontal = horizontal;
        _linesOffset = linesOffset;
    }

    public override List<List<Cell>> GetCellsToHit(Cell startCell)
    {
        int x = startCell.X, y = startCell.Y, m = _linesOffset;
        var waves = new List<List<Cell>>();
        var first = new List<Cell> { startCell };
        // The first wave spans the full width of the band across the start cell, so that the
        // parallel lines spread in step with the middle one.
        for (int j = 1; j <= m; j++)
        {
            if (_horizontal) { AddIfInViewport(first, x, y + j); AddIfInViewport(first, x, y - j); }
            else { AddIfInViewport(first, x + j, y); AddIfInViewport(first, x - j, y); }
        }
        waves.Add(first);
        for (int k = 1; ; k++)
        {
            var wave = new List<Cell>();
            if (_horizontal)
            {
                AddIfInViewport(wave, x - k, y);
                AddIfInViewport(wave, x + k, y);
                for (int j = 1; j <= m; j++)
                {
                    AddIfInViewport(wave, x - k, y + j);
                    AddIfInViewport(wave, x + k, y + j);
                    AddIfInViewport(wave, x - k, y - j);
                    AddIfInViewport(wave, x + k, y - j);
                }
                waves.Add(wave);
                // Goes on until both ends are past the viewport, so the nearer end adds nothing
                // while the farther one finishes. From column 4 with the viewport at 0 and 9 wide,
                // k ends at 6.
                if (!(x - k >= GameBoard.ViewportX || x + k <= GameBoard.ViewportX + GameBoard.ViewportWidth)) break;
            }
            else
            {
                AddIfInViewport(wave, x, y - k);
                AddIfInViewport(wave, x, y + k);
                for (int j = 1; j <= m; j++)
                {
                    AddIfInViewport(wave, x + j, y - k);
                    AddIfInViewport(wave, x + j, y + k);
                    AddIfInViewport(wave, x - j, y - k);
                    AddIfInViewport(wave, x - j, y + k);
                }
                waves.Add(wave);
                // The same stop rule applied to rows, for a column blast.
                if (!(y - k >= GameBoard.ViewportY || y + k <= GameBoard.ViewportY + GameBoard.ViewportHeight)) break;
            }
        }
        return waves;
    }
}
