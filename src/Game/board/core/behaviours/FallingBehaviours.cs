/*
 * Moves board items under gravity and lets them react to it. The fall and slide behaviours choose
 * a destination in DoUpdate and ask GameBoardGame to make the move; the check behaviours look at
 * cells near an item and run callbacks; the remaining ones animate the item on its events or shift
 * its drawing depth. Rows are numbered downwards, so y + 1 is the cell below. Whether an animation
 * plays depends on GameBoardGame.State, which keeps level set-up free of hops and squashes.
 */
using System.Numerics;
using Hexaria.Game.Board.Core.Items;

namespace TrvnM23SDK;

/// <summary>Gravity of the tap board: one move straight down to the lowest reachable fitting cell.</summary>
public class FallDownThroughEmptyCellsBehaviour : UpdateBehaviour
{
    private readonly BoardItem _boardItem;

    public FallDownThroughEmptyCellsBehaviour(BoardItem item) : base(item) { _boardItem = item; }

    /// <summary>
    /// Scans the anchor's column downwards and keeps the last row where the item fits, so the whole
    /// drop is one move. With the anchor on row 2, rows 3 and 4 free and a blocking item on row 5,
    /// the target is row 4.
    /// </summary>
    protected override void DoUpdate()
    {
        var anchor = _boardItem.AnchorCell;
        if (anchor is null) return;
        int ax = anchor.X, h = _boardItem.Height;
        var layer = _boardItem.Layer;
        Cell? target = null;
        for (int y = anchor.Y + 1; y < GameBoard.Height; y++)
        {
            var cell = GameBoard.GetCell(ax, y, false);
            // A gap in the column does not end the scan, so the item can land beyond it.
            if (cell is null) continue;
            var other = cell.GetItem(layer);
            if (other is not null)
            {
                // An item that can be moved through is passed over, but its cell never becomes the
                // target because the space test below is skipped. Any other item ends the scan.
                if (other.CanMoveThrough) continue;
                break;
            }
            // The test is for the item's whole footprint. An item one row high stops at the first
            // row that fails, while a taller one keeps looking, since a row further down may have
            // room for all of its rows.
            if (_boardItem.CheckFreeSpaceForItem(ax, y)) target = cell;
            else if (h == 1) break;
        }
        if (target is not null && GameBoardGame.MoveItemToPosition(_boardItem, target.X, target.Y))
            _boardItem.CancelBehavioursUpdate();
    }
}

/// <summary>Gravity of the swap board: one cell at a time, speeding up from rest.</summary>
public class FallDownWithAccelerationBehaviour : UpdateBehaviour
{
    private readonly BoardItem _boardItem;

    public FallDownWithAccelerationBehaviour(BoardItem item) : base(item) { _boardItem = item; }

    protected override void DoUpdate()
    {
        if (_boardItem.AnchorCell is null) return;
        // The resting time is read before the move is requested. Only an item that has been stable
        // for more than 0.1 asks for acceleration; at 0.1 or less it passes false.
        bool accelerate = _boardItem.StableTime > 0.1f;
        // Each request covers one row, so a longer drop takes several updates and the board is
        // consulted again at every step.
        if (GameBoardGame.MoveItemInDirection(_boardItem, GameBoardGame.MoveDirection.Down, accelerate))
            _boardItem.CancelBehavioursUpdate();
    }
}

/// <summary>Slides an item diagonally into a cell below that nothing above will fill, after two ready frames.</summary>
public class SideSlideBehaviour : UpdateBehaviour
{
    private readonly BoardItem _boardItem;
    /// <summary>
    /// Counts consecutive updates in which the lower left cell was ready. It returns to 0 as soon
    /// as the cell is not ready or a slide has been requested; the right side is counted
    /// separately.
    /// </summary>
    private int _leftCheckCounter;
    private int _rightCheckCounter;

    public SideSlideBehaviour(BoardItem item) : base(item) { _boardItem = item; }

    protected override void DoUpdate()
    {
        if (_boardItem.AnchorCell is null) return;
        int x = _boardItem.X, y = _boardItem.Y;
        if (IsReady(x - 1, y + 1))
        {
            int old = _leftCheckCounter++;
            // The value before the increment is tested: the first ready update gives 0 and only
            // counts, the second gives 1 and slides. A cell that is open for a single update
            // therefore causes no slide.
            if (old == 1)
            {
                GameBoardGame.MoveItemInDirection(_boardItem, GameBoardGame.MoveDirection.LeftDown, false);
                _leftCheckCounter = 0;
                _boardItem.CancelBehavioursUpdate();
                // Leaving here keeps the right side from requesting a second move in the same
                // update, so the left wins when both become due together.
                return;
            }
        }
        else _leftCheckCounter = 0;

        if (IsReady(x + 1, y + 1))
        {
            int old = _rightCheckCounter++;
            if (old == 1)
            {
                GameBoardGame.MoveItemInDirection(_boardItem, GameBoardGame.MoveDirection.RightDown, false);
                _rightCheckCounter = 0;
                _boardItem.CancelBehavioursUpdate();
            }
        }
        else _rightCheckCounter = 0;
    }

    /// <summary>
    /// A cell that its own column is going to fill is not ready, which gives straight falls
    /// precedence over diagonal ones.
    /// </summary>
    private bool IsReady(int x, int y)
    {
        var cell = GameBoard.GetCell(x, y, false);
        return cell is not null && cell.IsFree(_boardItem.Layer) && !AboveCellsHaveUnstableItemOrSpawn(x, y);
    }

    /// <summary>Whether the column above (x, y) will feed that cell: a spawn at its top, a lock or a falling item.</summary>
    private bool AboveCellsHaveUnstableItemOrSpawn(int x, int y)
    {
        var layer = _boardItem.Layer;
        // Climbs over free, unlocked cells, lowering y with each step. From row 5 with rows 4 and
        // 3 free and an item on row 2, it ends with y at 3 and the item's cell in above.
        Cell? above;
        while ((above = GameBoard.GetCell(x, y - 1, false)) is not null && above.IsFree(layer) && !above.IsLocked(layer)) y--;
        // The column is open up to y, so only a spawn in that topmost cell could still feed it.
        if (above is null) return GameBoard.GetCell(x, y, false)?.HasSpawn(layer) ?? false;
        if (above.IsLocked(layer)) return true;
        var item = above.GetItem(layer);
        // A moving item is expected to come down, so the slide must wait. A stable one shields the
        // cells under it, and sliding in is then the way to fill them.
        return item is not null && !item.IsStable;
    }
}

/// <summary>Runs an action on the cell below the item when it exists in the viewport, is unlocked and passes the filter.</summary>
public class CheckDownCellBehaviour : UpdateBehaviour
{
    private readonly Func<Cell, bool> _filter;
    private readonly Action<Cell> _action;

    public CheckDownCellBehaviour(ItemBase item, Func<Cell, bool> filter, Action<Cell> action) : base(item)
    {
        _filter = filter;
        _action = action;
    }

    protected override void DoUpdate()
    {
        // The last argument limits the lookup to the viewport, unlike the fall behaviours, which
        // pass false and also see cells outside it.
        var cell = GameBoard.GetCell(_item.X, _item.Y + 1, true);
        if (cell is not null && !cell.IsLocked(_item.Layer) && _filter(cell)) _action(cell);
    }
}

/// <summary>Runs an action on each orthogonal neighbour in the viewport that passes the filter.</summary>
public class CheckNearCellsBehaviour : UpdateBehaviour
{
    private readonly Func<Cell, bool> _filter;
    private readonly Action<Cell> _action;
    /// <summary>
    /// Reused by every update to avoid allocating. Only the first n entries returned by the latest
    /// lookup are valid; later ones may be left over from an earlier call.
    /// </summary>
    private readonly Cell?[] _adjacentCells = new Cell?[4];

    public CheckNearCellsBehaviour(ItemBase item, Func<Cell, bool> filter, Action<Cell> action) : base(item)
    {
        _filter = filter;
        _action = action;
    }

    protected override void DoUpdate()
    {
        int n = GameBoard.GetAdjacentCells(_item.X, _item.Y, _adjacentCells, false, true);
        // Filter and action alternate cell by cell, so an action can change what the filter sees
        // for the neighbours after it.
        for (int i = 0; i < n; i++)
            if (_filter(_adjacentCells[i]!)) _action(_adjacentCells[i]!);
    }
}

/// <summary>Runs an action every frame while no row below could hold the item's footprint.</summary>
public class CheckReachedGroundBehaviour : UpdateBehaviour
{
    private readonly BoardItem _boardItem;
    private readonly bool _insideViewport;
    private readonly Action _action;

    public CheckReachedGroundBehaviour(BoardItem item, bool insideViewport, Action action) : base(item)
    {
        _boardItem = item;
        _insideViewport = insideViewport;
        _action = action;
    }

    protected override void DoUpdate()
    {
        var anchor = _boardItem.AnchorCell;
        if (anchor is null) return;
        // Only the existence of cells counts here, not what they hold: an item resting on top of
        // another is not at the ground while a lower row could contain its shape.
        for (int r = anchor.Y + 1; r < GameBoard.Height; r++)
            if (CanFitItem(anchor.X, r)) return;
        // A one-cell item on a linked entry portal is about to pass it, not at the ground.
        bool willPass = anchor.HasPortalIn && anchor.LinkedPortalCell is not null && _boardItem.Width == 1 && _boardItem.Height == 1;
        if (!willPass) _action();
    }

    /// <summary>
    /// The anchor is the bottom left cell, so the footprint extends right and up. A 2 by 2 item
    /// tested at (3, 8) needs (3, 8), (4, 8), (3, 7) and (4, 7).
    /// </summary>
    private bool CanFitItem(int x, int y)
    {
        for (int i = 0; i < _boardItem.Width; i++)
            for (int j = 0; j < _boardItem.Height; j++)
                if (GameBoard.GetCell(x + i, y - j, _insideViewport) is null) return false;
        return true;
    }
}

/// <summary>Calls actions when the owner starts moving and when it comes to rest.</summary>
public abstract class InvokeActionsOnMoveBehaviour : BehaviourBase
{
    protected readonly BoardItem _boardItem;
    protected Action<BoardItem>? _onStartFallAction;
    protected Action<BoardItem>? _onEndFallAction;
    protected Func<BoardItem, bool>? _predicate;

    protected InvokeActionsOnMoveBehaviour(BoardItem item, Action<BoardItem>? startFallAction, Action<BoardItem>? endFallAction, Func<BoardItem, bool>? predicate) : base(item)
    {
        _boardItem = item;
        // The handlers read the action fields when the event fires, so a subclass may assign them
        // after this constructor has run.
        item.OnUnstable += StartFall;
        item.OnStable += StopFall;
        _onStartFallAction = startFallAction;
        _onEndFallAction = endFallAction;
        _predicate = predicate;
    }

    public void StartFall()
    {
        // The predicate is asked anew at each event, for start and end separately, so its answer
        // may differ between the two.
        if (_predicate is not null && !_predicate(_boardItem)) return;
        _onStartFallAction?.Invoke(_boardItem);
    }

    public void StopFall()
    {
        if (_predicate is not null && !_predicate(_boardItem)) return;
        _onEndFallAction?.Invoke(_boardItem);
    }
}

/// <summary>A small hop up and back when a fall ends.</summary>
public class BounceOnFallBehaviour : InvokeActionsOnMoveBehaviour
{
    private Tween? _currentAnimation;

    /// <summary>
    /// The actions are passed as null and set in the body because they use _currentAnimation, and a
    /// constructor initializer cannot refer to the instance.
    /// </summary>
    public BounceOnFallBehaviour(BoardItem item, float bounceDuration, Func<BoardItem, bool>? predicate) : base(item, null, null, predicate)
    {
        _onEndFallAction = owner =>
        {
            if (GameBoardGame.State == GameBoardGame.GameBoardState.INITIALIZING) return;
            var t = owner.GameObject.Transform;
            // The change is relative and played there and back: an item at height 2.0 rises to 2.1
            // and returns to 2.0. Only Y is written, so X and depth stay as they are.
            _currentAnimation = Tween.To(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, 0.1f, bounceDuration)
                .SetRelative().SetLoops(2, LoopType.Yoyo).SetTarget(t);
        };
        _onStartFallAction = _ =>
        {
            if (GameBoardGame.State == GameBoardGame.GameBoardState.INITIALIZING) return;
            // Ends a hop still in progress when the item starts moving again, so that it does not
            // go on writing Y during the move.
            _currentAnimation?.Kill(true);
        };
    }
}

/// <summary>A squash when a fall ends, in play only.</summary>
public class DownscaleOnFallBehaviour : InvokeActionsOnMoveBehaviour
{
    private Tween? _currentAnimation;

    public DownscaleOnFallBehaviour(BoardItem item, float downscaleDuration) : base(item, null, null, null)
    {
        _onEndFallAction = owner =>
        {
            if (GameBoardGame.State != GameBoardGame.GameBoardState.GAME) return;
            _currentAnimation = Squash.Play(owner.GameObject.Transform, downscaleDuration);
        };
        _onStartFallAction = _ =>
        {
            if (GameBoardGame.State != GameBoardGame.GameBoardState.GAME) return;
            _currentAnimation?.Kill(true);
        };
    }
}

/// <summary>A squash when the player taps the item, while it may react.</summary>
public class DownscaleOnPointBehaviour : BehaviourBase
{
    private readonly BoardItem _boardItem;
    private readonly float _duration;

    public DownscaleOnPointBehaviour(BoardItem item, float duration) : base(item)
    {
        _boardItem = item;
        _duration = duration;
        item.OnPointEvent += OnPoint;
    }

    public void OnPoint()
    {
        // A tap is ignored outside play, under covers that forbid interaction, and while the item
        // is frozen or locked.
        if (GameBoardGame.State != GameBoardGame.GameBoardState.GAME || !_boardItem.CoversAllowInteraction()
            || _boardItem.IsFreezed || _boardItem.IsLocked()) return;
        Squash.Play(_boardItem.GameObject.Transform, _duration);
    }
}

/// <summary>
/// Shared by the landing and tap reactions, so both use the same proportions.
/// </summary>
internal static class Squash
{
    /// <summary>(1, 1, 1) to (1.1, 0.9, 1) and back, each half over <paramref name="duration"/>.</summary>
    public static Tween Play(Transform t, float duration)
    {
        // Starting from full scale matters because the second loop returns to the starting value;
        // a squash begun halfway through another would otherwise settle at a distorted size.
        t.LocalScale = Vector3.One;
        return t.ScaleTo(new Vector3(1.1f, 0.9f, 1f), duration).SetLoops(2, LoopType.Yoyo);
    }
}

/// <summary>Draws the owner at the depth of another layer while it stays on its own.</summary>
public class OffsetToAnotherLayerBehaviour : BehaviourBase
{
    private readonly float _offsetValue;

    public OffsetToAnotherLayerBehaviour(ItemBase item, GameBoard.ItemLayer targetLayer) : base(item)
    {
        // Fixed at construction from the two layer numbers: an item on layer 1 drawn as layer 3
        // gets -2 times LAYERS_OFFSET. A later layer change is not followed.
        _offsetValue = ((int)item.Layer - (int)targetLayer) * GameBoard.LAYERS_OFFSET;
    }

    /// <summary>
    /// Adds to the current depth, so each call needs one matching RemoveOffset; two calls in a row
    /// shift the item twice.
    /// </summary>
    public void ApplyOffset()
    {
        var t = _item.GameObject.Transform;
        t.Position = t.Position with { Z = t.Position.Z + _offsetValue };
    }

    public void RemoveOffset()
    {
        var t = _item.GameObject.Transform;
        t.Position = t.Position with { Z = t.Position.Z - _offsetValue };
    }
}
