/*
 * Carries a swap from the player's press or drag to the judged turn. The pointer handlers pass two
 * neighbouring cells to OnSwap, which forms a SwappingPair and sends it forward. OnUpdate waits
 * until both pieces are stable, then ends the swap and either counts the move or sends the pieces
 * back. The field _swappingPair links these steps: while it is set no other swap can start, so
 * each path has to clear it in the end. OnUpdate also reshuffles a stable board that offers no
 * move.
 */
using System.Numerics;

namespace TrvnM23SDK;

public partial class GameBoardM3
{
    /// <summary>
    /// One swap of two neighbouring cells: the pieces move for the settings' swap time, frozen and with
    /// both cells locked, the moved piece drawn on top; the board judges the turn when both have arrived.
    /// </summary>
    public class SwappingPair
    {
        public M3SwappableItem Item1 { get; }
        public M3SwappableItem? Item2 { get; }
        public bool hasComboItem;
        public bool comboItemsPair;
        public bool SwappingForward { get; private set; }
        /// <summary>
        /// Starts as true and is cleared by CancelComboSwapApply. Once cleared, a swap with a
        /// combination piece must take part in a combination to count, like any other.
        /// </summary>
        public bool ComboSwapApplied { get; private set; }
        /// <summary>
        /// The drawing order from before the swap, saved by Swap and restored by FinishSwap.
        /// </summary>
        private int _item1Z;
        private int _item2Z;
        private readonly Cell _cell1;
        private readonly Cell _cell2;

        /// <summary>A pair when the first cell holds a swappable piece and the second is empty or holds one; both must be swappable.</summary>
        public static SwappingPair? TryToFormSwappingPair(Cell cell1, Cell cell2)
        {
            if (cell1.GetItem(ItemLayer.L0) is not M3SwappableItem first || !first.CanBeSwapped) return null;
            var second = cell2.GetItem(ItemLayer.L0);
            if (second is not null && (second is not M3SwappableItem s || !s.CanBeSwapped)) return null;
            return new SwappingPair(cell1, cell2);
        }

        private SwappingPair(Cell cell1, Cell cell2)
        {
            ComboSwapApplied = true;
            _cell1 = cell1;
            _cell2 = cell2;
            Item1 = (M3SwappableItem)cell1.GetItem(ItemLayer.L0)!;
            Item2 = cell2.GetItem(ItemLayer.L0) as M3SwappableItem;
            hasComboItem = Item1 is ComboItemM3 || Item2 is ComboItemM3;
            comboItemsPair = Item1 is ComboItemM3 && Item2 is ComboItemM3;
            // Comes last because the handlers receive this pair and need its fields set. The board
            // has not stored the pair yet at this point, so CurrentSwappingPair does not show it.
            if (comboItemsPair)
            {
                ((ComboItemM3)Item1).OnComboItemSwap(this);
                ((ComboItemM3)Item2!).OnComboItemSwap(this);
            }
        }

        public bool IsStable => Item1.IsStable && (Item2 is null || Item2.IsStable);

        public void SwapForward()
        {
            ResetShowHelpTimer();
            SwappingForward = true;
            OnSwapForward?.Invoke();
            Swap();
        }

        public void SwapReverse()
        {
            SwappingForward = false;
            OnSwapReverse?.Invoke();
            Swap();
        }

        /// <summary>
        /// Serves both directions; SwappingForward must be set before the call. The locks and
        /// freezes made here are undone by FinishSwap, which has to run before the next Swap.
        /// </summary>
        private void Swap()
        {
            float d = SettingsM3?.swapMovementTime ?? 1f;
            bool forward = SwappingForward;
            // Both pieces leave their cells before either gets its new anchor, because each is
            // going to the cell the other one holds.
            Item1.RemoveItemFromCells();
            Item2?.RemoveItemFromCells();
            Item1.SetAnchorCell(forward ? _cell2 : _cell1, d, false, true, false);
            Item2?.SetAnchorCell(forward ? _cell1 : _cell2, d, false, true, false);
            Item1.PutItemInCells();
            Item2?.PutItemInCells();
            Item1.FreezeItem();
            Item2?.FreezeItem();
            _cell1.Lock(ItemLayer.L0);
            _cell2.Lock(ItemLayer.L0);
            if (Item2 is not null)
            {
                // FinishSwap has restored the old values before a swap back begins, so this saves
                // the real order again and not the temporary 1 and -1.
                _item1Z = Item1.ZIndex;
                _item2Z = Item2.ZIndex;
                Item1.ZIndex = forward ? 1 : -1;
                Item2.ZIndex = forward ? -1 : 1;
                var top = forward ? Item1 : Item2;
                var under = forward ? Item2 : Item1;
                Pulse(top, 1.2f, d);
                Pulse(under, 0.8f, d);
            }
            Item1.OnSwap(forward);
            Item2?.OnSwap(forward);
        }

        private static void Pulse(BoardItem item, float scale, float d)
        {
            var t = item.GameObject.Transform;
            t.LocalScale = Vector3.One;
            // Two yoyo loops of half the time each fill the whole swap: with d = 0.4 the piece
            // scales for 0.2 and returns for 0.2, ending at its normal size.
            t.ScaleTo(new Vector3(scale, scale, 1f), d * 0.5f).SetLoops(2, LoopType.Yoyo);
        }

        /// <summary>
        /// Releases the cells and pieces first, so that the combination handlers at the end work
        /// with unlocked cells and unfrozen pieces. They run only after a forward swap, not when
        /// the pieces have gone back.
        /// </summary>
        public void FinishSwap()
        {
            if (_cell1) _cell1.UnLock(ItemLayer.L0);
            if (_cell2) _cell2.UnLock(ItemLayer.L0);
            if (Item2 is not null)
            {
                Item1.ZIndex = _item1Z;
                Item2.ZIndex = _item2Z;
            }
            Item1.OnSwapFinish();
            Item2?.OnSwapFinish();
            Item1.UnfreezeItem();
            Item2?.UnfreezeItem();
            if (SwappingForward && hasComboItem)
            {
                if (Item2 is ComboItemM3 c2) c2.OnComboItemSwap(this);
                if (Item1 is ComboItemM3 c1) c1.OnComboItemSwap(this);
            }
        }

        /// <summary>
        /// Anything that is not Item1 gets Item1 back, so the caller has to pass one of the two
        /// pieces.
        /// </summary>
        public BoardItem? GetPair(BoardItem item) => ReferenceEquals(item, Item1) ? Item2 : Item1;

        public void CancelComboSwapApply() => ComboSwapApplied = false;

        public bool IsCellInSwappingPair(Cell? cell) => cell is not null && (ReferenceEquals(cell, _cell1) || ReferenceEquals(cell, _cell2));

    }

    // ---------------------------------------------------------------- input

    protected override void HandleOnPointerDown(int x, int y)
    {
        if (_swappingPair is not null) return;
        // With separate taps allowed, a press next to the remembered cell completes the swap. The
        // remembered cell is forgotten even when OnSwap refuses, so the next press starts anew.
        if (SettingsM3 is { allowSeparateTapSwap: true } && _pointer != DEFAULT_POINTER && ArePointersNeighbors(_pointer.x, _pointer.y, x, y))
        {
            OnSwap(_pointer.x, _pointer.y, x, y);
            _pointer = DEFAULT_POINTER;
            return;
        }
        base.HandleOnPointerDown(x, y);
    }

    protected override void HandleOnPointerEnter(int x, int y)
    {
        if (!_isPointing) return;
        if (_pointer == DEFAULT_POINTER || !ArePointersNeighbors(_pointer.x, _pointer.y, x, y) || IsInputFiltered(x, y)) return;
        OnSwap(_pointer.x, _pointer.y, x, y);
        // Clearing the start cell keeps the same drag from swapping again as it crosses further
        // cells.
        _pointer = DEFAULT_POINTER;
    }

    /// <summary>
    /// Accepts only the four direct neighbours: (2,3) and (3,3) give 1, the diagonal (3,4) gives 2,
    /// and the same cell gives 0.
    /// </summary>
    protected static bool ArePointersNeighbors(int x1, int y1, int x2, int y2) => Math.Abs(x1 - x2) + Math.Abs(y1 - y2) == 1;

    protected virtual void OnSwap(int x1, int y1, int x2, int y2)
    {
        // No move left, no swap: the cell inputs are off by then, but a drag held from before must not play a free move.
        if (State != GameBoardState.GAME || _swappingPair is not null || MovesLeft <= 0) return;
        var cell1 = GetCell(x1, y1, true);
        var cell2 = GetCell(x2, y2, true);
        if (cell1 is null || cell2 is null || cell1.IsLocked(ItemLayer.L0) || cell2.IsLocked(ItemLayer.L0)) return;
        _swappingPair = SwappingPair.TryToFormSwappingPair(cell1, cell2);
        if (_swappingPair is null) return;
        OnSwappingPairBeforeSwap?.Invoke(_swappingPair);
        // Two combination pieces do not travel. Their handlers ran when the pair was formed, and
        // OnUpdate drops the pair once both are stable.
        if (!_swappingPair.comboItemsPair) _swappingPair.SwapForward();
    }

    /// <summary>A drag in the window: while a press on a cell is held, the cell under the pointer is entered.</summary>
    protected override void Update()
    {
        TrackPointer();
        base.Update();
    }

    private Int2 _lastEntered = DEFAULT_POINTER;

    private void TrackPointer()
    {
        // Forgetting the last cell when the press ends lets the next press enter that same cell
        // again.
        if (!_isPointing || !Input.PointerHeld || !IsInputEnabled) { _lastEntered = DEFAULT_POINTER; return; }
        var hit = EventSystem.Raycast(Input.PointerPosition);
        var input = hit.IsValid ? hit.GameObject?.GetComponent<CellInput>() : null;
        if (input is null) return;
        var at = new Int2(input.X, input.Y);
        // The pointer usually rests on one cell for many frames, and this reports the entry once.
        if (at == _lastEntered) return;
        _lastEntered = at;
        input.OnPointerEnter();
    }

    // ---------------------------------------------------------------- swap queries

    public static bool IsSwappingItem(BoardItem? item)
    {
        var pair = M3Board?._swappingPair;
        return pair is not null && item is not null && (ReferenceEquals(pair.Item1, item) || ReferenceEquals(pair.Item2, item));
    }

    public static bool IsFirstSwappingItem(BoardItem? item)
    {
        var pair = M3Board?._swappingPair;
        return pair is not null && item is not null && ReferenceEquals(pair.Item1, item);
    }

    /// <summary>
    /// True as well when no swap is running, when there is no board and when the cell is null.
    /// </summary>
    public static bool IsCellNotInSwappingPair(Cell? cell)
    {
        var pair = M3Board?._swappingPair;
        return pair is null || !pair.IsCellInSwappingPair(cell);
    }

    /// <summary>The swap in progress, for views and tests.</summary>
    public static SwappingPair? CurrentSwappingPair => M3Board?._swappingPair;

    /// <summary>
    /// Decides whether a swap made a match: one of its pieces in any current combination is enough.
    /// It reads _swappingPair, so OnUpdate clears that field only after asking.
    /// </summary>
    private bool IsSwappingPairInCombonitaions()
    {
        if (!_combinationsExists || _swappingPair is null) return false;
        for (int i = _currentCombinations.Count - 1; i >= 0; i--)
        {
            var items = _currentCombinations[i].items;
            if (items.Contains(_swappingPair.Item1) || (_swappingPair.Item2 is not null && items.Contains(_swappingPair.Item2))) return true;
        }
        return false;
    }

    // ---------------------------------------------------------------- per frame

    protected override void OnUpdate()
    {
        // Runs first, so that the decisions below use this frame's combinations.
        UpdateCombinations();
        if (State != GameBoardState.GAME)
        {
            // Outside normal play, running combinations are still carried on, but no swap is
            // judged and nothing is reshuffled.
            if (_combinationsExists) HandleCombinations();
            return;
        }
        var pair = _swappingPair;
        if (pair is not null && pair.IsStable)
        {
            // This pair never moved, so it has no locks or freezes to release.
            if (pair.comboItemsPair) _swappingPair = null;
            else
            {
                pair.FinishSwap();
                // A finished swap back ends without PlayerMove. A forward swap that made nothing
                // reaches the last branch, turns around and arrives here again once stable, this
                // time with SwappingForward false.
                if (!pair.SwappingForward) _swappingPair = null;
                else if (pair.hasComboItem && pair.ComboSwapApplied) { _swappingPair = null; PlayerMove(); }
                else if (IsSwappingPairInCombonitaions()) { _swappingPair = null; PlayerMove(); }
                else pair.SwapReverse();
            }
        }
        if (_combinationsExists)
        {
            HandleCombinations();
            // Restarts the wait for the help while combinations are running, and the return keeps
            // a reshuffle from starting in the same frame.
            StopShowHelpRoutine();
            StartShowHelpRoutine();
            return;
        }
        if (IsBoardStable && !CanPlayerMoveCheck())
        {
            // The new layout must not contain ready matches. The flag is cleared once the board is
            // playable again.
            _avoidReshuffleCombinations = true;
            Reshuffle(ok =>
            {
                // A failed reshuffle ends the game state only when the board still offers no move.
                if (ok || CanPlayerMoveCheck()) _avoidReshuffleCombinations = false;
                else State = GameBoardState.NO_PLAYER_MOVE_FOUND;
            });
        }
    }
}
