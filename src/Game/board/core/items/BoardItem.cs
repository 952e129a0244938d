/*
 * Ties an item's claim on its layer's cells to its movement, stability and covers. OnInit enters
 * the board through SetAnchorCell, which releases the old cells, claims the new ones and starts a
 * tween; CompleteMove then restores stability, which DoUpdate needs before it runs covers and
 * behaviours. DestroyBoardItem locks and vacates the cells, then calls OnBeforeItemDestroy, whose
 * path has to reach FinishDestroyBoardItem for the locks to be released and the destroy event
 * raised. DestroyBoardItemSilent skips locks and animation. Cell operations start from AnchorCell,
 * so the old cells must be released before the anchor changes.
 */
using System.Numerics;
using Hexaria.Game.App.Helpers;

namespace TrvnM23SDK;

/// <summary>
/// An item that stands in the cells of one layer: anchor cell and footprint, moves between cells,
/// stability, freezing, covers, destroy and silent removal, portal passage and saving.
/// </summary>
public abstract class BoardItem : ItemBase
{
    public event Action? OnStable;
    public event Action? OnUnstable;
    public Cell? AnchorCell { get; protected set; }
    private bool _lockCellOnDestroy = true;
    /// <summary>
    /// Kept by AddCover in descending ZIndex order, with equal values in order of arrival;
    /// GetTopMostCover and the backward walks rely on that order.
    /// </summary>
    protected readonly List<CoverItem> _covers = new();
    private readonly List<CoverItem> _coverStep = new();
    private bool _isStable;
    private float _becomeStableTime;
    /// <summary>
    /// Counts nested freezes, so two FreezeItem calls need two UnfreezeItem calls before the item
    /// updates again.
    /// </summary>
    private int _freezeCounter;
    /// <summary>
    /// Non-null only between locking the cells in DestroyBoardItem and releasing them; holds
    /// exactly the cells to unlock, since the item has already left them by then.
    /// </summary>
    private List<Cell>? _lockedOnDestroyCells;
    private Tween? _moveTween;
    private Ease _moveEase;

    // ---------------------------------------------------------------- overrides of the item model

    public override int X => AnchorCell!.X;
    /// <summary>
    /// Throws when there is no anchor, as X does; TryGetPosition is the form that can be asked at
    /// any time and answers false with -1, -1.
    /// </summary>
    public override int Y => AnchorCell!.Y;
    public override bool AllowNearHit => CoversAllowNearHit();
    public override bool IsVictoryConditionInsideViewport => IsInViewport;
    public override List<Cell>? GetHintHitCells() => AnchorCell is null ? new List<Cell>() : new List<Cell> { AnchorCell };
    /// <summary>
    /// The on-board test stays in front of the overridable part, so a kind that overrides
    /// IsCellCanHitBoardItem still cannot be hit once it has left its cells.
    /// </summary>
    public override bool IsCellCanHit(Cell cell) => IsOnBoard && IsCellCanHitBoardItem(cell);

    public override void SetOpacity(float opacity)
    {
        foreach (var c in _covers) c.SetOpacity(opacity);
    }

    internal override bool TryGetPosition(out int x, out int y)
    {
        x = AnchorCell?.X ?? -1;
        y = AnchorCell?.Y ?? -1;
        return AnchorCell is not null;
    }

    // ---------------------------------------------------------------- new virtual slots

    protected virtual bool IsCellCanHitBoardItem(Cell cell) => base.IsCellCanHit(cell);
    protected virtual bool LockCellOnDestroy { get => _lockCellOnDestroy; set => _lockCellOnDestroy = value; }
    protected virtual void OnBecomeStable() { }
    protected virtual bool IsPlayerInteractable => false;

    public virtual bool IsShuffleable
    {
        get
        {
            foreach (var c in _covers) if (!c.AllowTargetItemShuffle) return false;
            return true;
        }
    }

    public virtual Int2 GetSizeForState(int stateIndex) => new(Width, Height);
    protected virtual void OnTapReaction() { }

    public virtual void PutItemInCells() => ForItemCells(c => c?.PutItem(this));

    public virtual bool RemoveItemFromCells()
    {
        ForItemCells(c => c?.RemoveItem(this));
        return true;
    }

    /// <summary>The footprint anchored at (x, y) exists and is free, cells holding this item counting as free.</summary>
    public virtual bool CheckFreeSpaceForItem(int x, int y)
    {
        // Walks the same cells as ForItemCells, without a closure: it runs every frame for items over a portal.
        for (int i = 0; i < Height; i++)
            for (int j = 0; j < Width; j++)
                if (!IsFreeForThis(GameBoard.GetCell(x + j, y - i, false))) return false;
        return true;
    }

    /// <summary>The cell exists and is free, or holds this item.</summary>
    protected bool IsFreeForThis(Cell? c) => c is not null && (c.IsFree(Layer) || ReferenceEquals(c.GetItem(Layer), this));

    /// <summary>The footprint of a state anchored at (x, y) exists and is free; cells holding this item are not free here.</summary>
    public virtual bool CheckFreeSpaceForItem(int x, int y, int stateIndex)
    {
        var size = GetSizeForState(stateIndex);
        // A state without height occupies nothing, so it fits anywhere, even where no cell exists.
        if (size.y <= 0) return true;
        for (int i = 0; i < size.y; i++)
            for (int j = 0; j < size.x; j++)
            {
                var c = GameBoard.GetCell(x + j, y - i, false);
                if (c is null || !c.IsFree(Layer)) return false;
            }
        return true;
    }

    /// <summary>
    /// Down tests the row under the whole width, since the anchor is in the bottom row and y grows
    /// downwards: width 2 at (3,5) needs (3,6) and (4,6) free. Other directions are open only to
    /// 1x1 items.
    /// </summary>
    public virtual bool CheckFreeSpaceForItem(GameBoardGame.MoveDirection direction)
    {
        if (direction == GameBoardGame.MoveDirection.Down)
        {
            for (int j = 0; j < Width; j++)
            {
                var c = GameBoard.GetCell(X + j, Y + 1, false);
                if (c is null || !c.IsFree(Layer)) return false;
            }
            return true;
        }
        if (Width != 1 || Height != 1) return false;
        var target = GameBoard.GetCell(X + direction.x, Y + direction.y, false);
        return target is not null && target.IsFree(Layer);
    }

    /// <summary>Finishes the destroy at once; kinds with an end animation play it first.</summary>
    protected virtual void OnBeforeItemDestroy() => FinishDestroyBoardItem();
    protected virtual void ShowDestroyVfx() => View?.ShowDestroyVfx();

    protected virtual void StartMove(Vector3 endValue, float duration, bool useAcceleration)
    {
        // Goes unstable before the tween starts, which stops cover and behaviour updates until
        // CompleteMove.
        IsStable = false;
        UpdateLocalPosition(endValue);
        DoMove(endValue, duration, CompleteMove, useAcceleration);
    }

    /// <summary>
    /// A world-position move: linear over <paramref name="duration"/>, or with acceleration twice as
    /// long with the quadratic ease-in.
    /// </summary>
    protected virtual void DoMove(Vector3 endValue, float duration, Action? onComplete, bool useAcceleration)
    {
        // Only one move may drive the transform; a second tween would pull it towards the old
        // target.
        _moveTween?.Kill();
        var t = GameObject.Transform;
        // Doubling the time makes a quadratic ease-in end at the speed of the linear move. For 4
        // units in 0.5 s the linear speed is 8; eased over 1 s, the final speed is 2 * 4 / 1 = 8.
        var time = useAcceleration ? duration * 2 : duration;
        _moveEase = useAcceleration ? Ease.InQuad : Ease.Linear;
        _moveTween = t.MoveTo(endValue, time).SetEase(_moveEase).OnComplete(onComplete);
    }

    /// <summary>The running move, for tests and the rules that wait on it.</summary>
    internal Tween? MoveTween => _moveTween is { IsActive: true } ? _moveTween : null;
    internal Ease MoveEase => _moveEase;

    protected virtual void CompleteMove()
    {
        IsStable = true;
        UpdateLocalPosition();
    }

    public virtual void AddCover(CoverItem cover)
    {
        // A cover already listed is ignored, so attaching it twice does not count its lives or run
        // its update twice.
        if (_covers.Contains(cover)) return;
        _covers.Add(cover);
        // Stable sort, highest ZIndex first.
        var sorted = _covers.Select((c, i) => (c, i)).OrderByDescending(p => p.c.ZIndex).ThenBy(p => p.i).Select(p => p.c).ToList();
        _covers.Clear();
        _covers.AddRange(sorted);
    }

    public virtual void RemoveCover(CoverItem cover) => _covers.Remove(cover);
    public virtual void CoversLoadComplete() { }

    /// <summary>
    /// The position is ignored here because covers report their target's X and Y;
    /// FillLayerBoardItem overrides this to compare it.
    /// </summary>
    public virtual CoverItem? GetCoverItemByUidAndPosition(string coverUid, int x, int y)
    {
        foreach (var c in _covers) if (c.uid == coverUid) return c;
        return null;
    }

    /// <summary>
    /// The item belongs to the exit cell as soon as this is called; only the picture takes another
    /// 0.2 s, shrinking at the entrance and growing at the exit. Without a linked exit the entrance
    /// portal still animates, but the item stays where it is.
    /// </summary>
    public virtual void MoveInPortal(Cell portalInCell)
    {
        var exit = portalInCell.LinkedPortalCell;
        portalInCell.Portal?.Animate();
        exit?.Portal?.Animate();
        if (exit is null) return;
        // Must come before the anchor changes, because the cells to vacate are computed from the
        // anchor.
        RemoveItemFromCells();
        AnchorCell = exit;
        IsStable = true;
        PutItemInCells();
        var t = GameObject.Transform;
        // Stops the fall that brought the item here, which would otherwise fight the portal
        // animation. The move's completion is not relied on, as stability was already set above.
        Tween.Kill(t);
        _moveTween = null;
        var lfx = GameBoard.GetLayerRoot(GameBoard.ItemLayer.LFX);
        if (lfx is not null) t.Position = VectorsHelper.SetZ(t.Position, lfx.Position.Z + 0.001f);
        var lowered = t.LocalPosition - new Vector3(0, 0.7f * GameBoard.CellSizeUnits.Y, 0);
        t.LocalMoveTo(lowered, 0.1f);
        View?.SetVfxMaterial();
        // Behaviours stay off until the item has grown back to full size, so none of them acts on
        // it during the animation.
        DisableBehavioursUpdate();
        t.ScaleTo(Vector3.Zero, 0.1f).OnComplete(() =>
        {
            // The jump to the exit happens at zero scale, where it cannot be seen.
            MoveToCell(exit);
            t.ScaleTo(Vector3.One, 0.1f).OnComplete(() =>
            {
                View?.SetDefaultMaterial();
                EnableBehavioursUpdate();
            });
        });
    }

    public virtual void ForItemCells(Action<Cell?> action)
    {
        if (AnchorCell is null) return;
        ForItemCells(AnchorCell.X, AnchorCell.Y, action);
    }

    /// <summary>
    /// The anchor is the bottom left cell: columns run right and rows run up, towards smaller y. A
    /// 2x2 item at (3,5) visits (3,5), (4,5), (3,4), (4,4). The action receives null for a position
    /// without a cell and must handle it.
    /// </summary>
    public virtual void ForItemCells(int x, int y, Action<Cell?> action)
    {
        for (int i = 0; i < Height; i++)
            for (int j = 0; j < Width; j++)
                action(GameBoard.GetCell(x + j, y - i, false));
    }

    /// <summary>
    /// Needs an anchor, since the record takes X and Y from it. A cover whose own Save returns null
    /// is left out of the record.
    /// </summary>
    public virtual BoardItemData? Save()
    {
        var data = new BoardItemData();
        FillSaveData(data);
        return data;
    }

    /// <summary>Fills the base members of a record; kinds with a derived record call it from their Save.</summary>
    protected void FillSaveData(BoardItemData data)
    {
        data.uid = uid;
        data.stateIndex = StateIndex;
        data.x = X;
        data.y = Y;
        data.covers = new List<CoverItemData>();
        foreach (var c in _covers)
        {
            var cd = c.Save();
            if (cd is not null) data.covers.Add(cd);
        }
    }

    public virtual void Load(BoardItemData data) { }

    // ---------------------------------------------------------------- placement, update, tap

    protected override void OnInit(Cell cell)
    {
        // A freeze left over from earlier use would keep DoUpdate from ever running, so the count
        // starts again at zero.
        if (_freezeCounter != 0)
        {
            Log.Warning("Warning! Item inited with IsFreezed true! " + this);
            _freezeCounter = 0;
        }
        // With no anchor, SetAnchorCell sees no cell to leave: it neither locks nor vacates a cell
        // from earlier use.
        AnchorCell = null;
        UpdateLocalPosition();
        SetAnchorCell(cell, -1, true, false, false);
        GameBoard.AddItemOnBoard(this);
    }

    protected override void DoUpdate()
    {
        if (!IsStable || IsFreezed) return;
        // A cover's update may take it off the item: walk a copy, kept from frame to frame.
        _coverStep.Clear();
        _coverStep.AddRange(_covers);
        foreach (var c in _coverStep) c.CoverUpdate();
        _coverStep.Clear();
        OnBehavioursUpdateEvent?.Invoke();
    }

    public override void OnPoint()
    {
        base.OnPoint();
        if (CanUseTapReaction) OnTapReaction();
    }

    // ---------------------------------------------------------------- non-virtual operations

    public bool IsOnBoard => AnchorCell is not null && ReferenceEquals(AnchorCell.GetItem(Layer), this);

    public bool IsStable
    {
        get => _isStable;
        private set
        {
            // Outside game mode the flag keeps its value and no event fires. Setting the same
            // value again is also silent, so handlers run once per change.
            if (!GameBoardGame.IsGameMode() || _isStable == value) return;
            _isStable = value;
            if (value)
            {
                // Stamped before the callbacks, so a handler reading StableTime measures from this
                // moment and not from the previous landing.
                _becomeStableTime = Time.TimeSinceStart;
                OnBecomeStable();
                OnStable?.Invoke();
            }
            else OnUnstable?.Invoke();
        }
    }

    public float StableTime => _isStable ? Time.TimeSinceStart - _becomeStableTime : 0f;

    /// <summary>
    /// Compares height only, in cells, and keeps the sign: 0.4 of a cell above the anchor passes,
    /// 0.6 does not, and any position below the anchor passes.
    /// </summary>
    public bool IsAlmostInCell =>
        AnchorCell is not null &&
        (GameObject.Transform.Position.Y - AnchorCell.GameObject.Transform.Position.Y) / GameBoard.CellSizeUnits.Y < 0.5f;

    public bool IsInViewport => AnchorCell is not null && GameBoard.IsInViewport(X, Y);

    /// <summary>
    /// One locked cell is enough to lock the whole footprint.
    /// </summary>
    public bool IsLocked()
    {
        bool locked = false;
        ForItemCells(c => { if (c is not null && c.IsLocked(Layer)) locked = true; });
        return locked;
    }

    public bool IsInteractable => IsPlayerInteractable && CoversAllowInteraction();
    public bool IsUnlockedAndInteractable => !IsLocked() && IsPlayerInteractable && CoversAllowInteraction();
    public bool IsUnlockedAndInteractableAndStable => !IsLocked() && IsPlayerInteractable && CoversAllowInteraction() && IsStable;
    protected bool CanUseTapReaction => !IsFreezed && !IsLocked() && IsStable && CoversAllowInteraction();
    public bool IsTopItem => AnchorCell is not null && ReferenceEquals(AnchorCell.GetTopItemForHit(), this);

    public void FreezeItem() => _freezeCounter++;

    public void UnfreezeItem()
    {
        if (_freezeCounter == 0)
        {
            Log.Warning("Warning! Tried to unfreeze non-freezed item! " + this);
            return;
        }
        _freezeCounter--;
    }

    public bool IsFreezed => _freezeCounter != 0;

    /// <summary>
    /// Covers that let hits pass through add nothing, as they do not shield the item: 1 life of its
    /// own, a blocking cover with 2 and a transit cover with 1 give 3.
    /// </summary>
    public int GetTotalLivesAmount()
    {
        int total = LivesAmount;
        foreach (var c in _covers) if (!c.AllowTransitHit) total += c.LivesAmount;
        return total;
    }

    /// <summary>Sets the anchor and makes the item stable; no cell slots change and nothing moves.</summary>
    public void AssignAnchorCell(Cell cell)
    {
        AnchorCell = cell;
        IsStable = true;
    }

    /// <summary>Moves the item to a new anchor cell, locking the cell it leaves for a short time.</summary>
    public bool SetAnchorCell(Cell cell, float customSpeed, bool updateItemCells, bool setTimeBased, bool useAcceleration)
    {
        // Read before the cells are vacated, because IsOnBoard turns false once the item is out of
        // its anchor cell.
        var left = IsOnBoard && updateItemCells ? AnchorCell : null;
        if (updateItemCells && AnchorCell is not null && !RemoveItemFromCells()) return false;
        AnchorCell = cell;
        var settings = GameBoard.Settings;
        if (left is not null)
        {
            var layer = Layer;
            left.Lock(layer);
            // An accelerated move out of a spawn cell keeps it locked for the time such a move
            // needs to cross one cell: width 1, scale 1 and speed 10 give 0.2 s. Other moves use
            // the configured time, or 0 without settings.
            float delay = useAcceleration && left.HasSpawn(layer) && settings is not null
                ? GameBoard.CellSizeUnits.X * GameBoard.ScaleFactor / settings.itemMovementSpeed * 2
                : settings?.cellLockTimeAfterItemMoved ?? 0f;
            // The cell may have been destroyed during the delay, hence the test before unlocking.
            GameBoard.DoWithDelay(delay, () => { if (left) left.UnLock(layer); });
        }
        var t = GameObject.Transform;
        var cp = cell.GameObject.Transform.Position;
        // Keeps the item's own z, so the distance below is measured within the board plane and the
        // move does not change its depth.
        var target = new Vector3(cp.X, cp.Y, t.Position.Z);
        float distance = Vector3.Distance(t.Position, target);
        if (distance > 0.01f)
        {
            // Here customSpeed is a duration, not a speed. For a distance of 3 and a value of 0.5,
            // the time-based move lasts 0.5 s and the other one 3 / 0.5 = 6 s. Zero or less
            // selects the configured speed only in the second case.
            if (setTimeBased) StartMove(target, customSpeed, useAcceleration);
            else
            {
                float speed = customSpeed > 0 ? customSpeed : settings?.itemMovementSpeed ?? 1f;
                StartMove(target, distance / speed, useAcceleration);
            }
        }
        else IsStable = true;
        // The target cells are taken when the move starts, not when it ends, so nothing else finds
        // them free while the item travels.
        if (updateItemCells) PutItemInCells();
        return true;
    }

    public void MoveToCell(int x, int y)
    {
        var c = GameBoard.GetCell(x, y, true);
        if (c is not null) MoveToCell(c);
    }

    /// <summary>Puts the item at once at the cell's world x and y and at its layer root's world z.</summary>
    public void MoveToCell(Cell cell)
    {
        var cp = cell.GameObject.Transform.Position;
        var root = GameBoard.GetLayerRoot(Layer);
        var z = root is not null ? root.Position.Z : GameObject.Transform.Position.Z;
        GameObject.Transform.Position = VectorsHelper.SetZ(cp, z);
    }

    public void DestroyBoardItem(bool forceDestroy)
    {
        if (!IsOnBoard && !forceDestroy) return;
        if (HasCovers()) DestroyCovers();
        if (LockCellOnDestroy)
        {
            // Locks from an unfinished earlier destroy are released first; overwriting the list
            // would leave those cells locked.
            if (_lockedOnDestroyCells is not null)
            {
                Log.Warning("Warning!! Destroy board item with _lockedOnDestroyCells!");
                UnlockDestroyingItemCells();
            }
            var cells = new List<Cell>();
            ForItemCells(c =>
            {
                if (c is null) return;
                cells.Add(c);
                // Locked while the item still occupies the cell, so there is no moment when the
                // cell is both empty and unlocked.
                c.Lock(Layer);
            });
            _lockedOnDestroyCells = cells;
        }
        // Vacates the cells but leaves AnchorCell set, because FinishDestroyBoardItem passes it to
        // the destroy event.
        RemoveItemFromCells();
        GameBoard.RemoveItemFromBoard(this, false);
        InvokeOnRemovedFromBoardAction();
        IsAnimating = this is not FillLayerBoardItem;
        OnBeforeItemDestroy();
    }

    protected void FinishDestroyBoardItem()
    {
        IsAnimating = false;
        if (_lockedOnDestroyCells is not null)
        {
            if (IsVictoryItem)
            {
                GameBoard.UnlockCellsWithDelay(GameBoard.Settings?.victoryItemsCellsLockDelay ?? 0f, _lockedOnDestroyCells, Layer);
                // The board's delayed call now owns the list; clearing the field keeps it from
                // being unlocked a second time.
                _lockedOnDestroyCells = null;
            }
            else UnlockDestroyingItemCells();
        }
        InvokeOnDestroyEvent(AnchorCell);
    }

    protected void UnlockDestroyingItemCells()
    {
        if (_lockedOnDestroyCells is null) return;
        var cells = _lockedOnDestroyCells;
        // Cleared before unlocking, so a nested call finds nothing left to release.
        _lockedOnDestroyCells = null;
        foreach (var c in cells) if (c) c.UnLock(Layer);
    }

    public void DestroyBoardItemSilent(bool forceDestroy)
    {
        if (!IsOnBoard && !forceDestroy) return;
        if (HasCovers()) DestroyCoversSilent();
        ForceAllowMoveToPool();
        InvokeOnRemovedFromBoardAction();
        GameBoard.RemoveItemFromBoard(this, true);
        RemoveItemFromCells();
        InvokeOnSilentDestroyEvent();
    }

    public void DestroyCovers()
    {
        // Destroying a cover can shrink the list by more than one entry, so the index is checked
        // again. If three covers drop to one after index 2, index 1 is skipped and index 0 is
        // still handled.
        for (int i = _covers.Count - 1; i >= 0; i--)
            if (i < _covers.Count) _covers[i].DestroyCoverItem(false);
    }

    public void DestroyCoversSilent()
    {
        for (int i = _covers.Count - 1; i >= 0; i--)
            if (i < _covers.Count) _covers[i].DestroyCoverItem(true);
    }

    public bool HasCovers() => _covers.Count > 0;
    public CoverItem? GetTopMostCover() => _covers.Count > 0 ? _covers[^1] : null;

    public CoverItem? GetNextCover(CoverItem cover)
    {
        for (int i = _covers.Count - 1; i >= 0; i--)
            if (_covers[i].ZIndex < cover.ZIndex) return _covers[i];
        return null;
    }

    /// <summary>
    /// Hands out the live list: adding or removing a cover during the loop breaks the enumeration,
    /// so copy it first, as DoUpdate does.
    /// </summary>
    public IEnumerable<CoverItem> EnumCovers() => _covers;

    /// <summary>
    /// A single refusing cover is enough, and CoverItem refuses by default; an item without covers
    /// is allowed.
    /// </summary>
    public bool CoversAllowInteraction()
    {
        foreach (var c in _covers) if (!c.AllowInteraction) return false;
        return true;
    }

    public bool CoversAllowNearHit()
    {
        foreach (var c in _covers) if (!c.AllowNearHit) return false;
        return true;
    }
}
