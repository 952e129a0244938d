using Hexaria.Game.Board.Core.Items;
using TrvnM23SDK;

// Ready-made item behaviours for kinds that need them.

/// <summary>Accepts one hit per hit source and hit index.</summary>
public class CheckSingleItemHitBehavior : BehaviourBase
{
    public class HitHistory
    {
        public object hitSource;
        public int hitIndex;

        public HitHistory(object hitSource, int hitIndex)
        {
            this.hitSource = hitSource;
            this.hitIndex = hitIndex;
        }
    }

    private readonly List<HitHistory> _itemsHitHistory = new();

    public CheckSingleItemHitBehavior(ItemBase item) : base(item) { }

    public bool CheckCanHit(object? item, int itemHitIndex)
    {
        if (item is null) return false;
        foreach (var h in _itemsHitHistory)
            if (ReferenceEquals(h.hitSource, item) && h.hitIndex == itemHitIndex) return false;
        _itemsHitHistory.Add(new HitHistory(item, itemHitIndex));
        return true;
    }
}

/// <summary>Destroys its item on a tap (release or double tap) while it can be touched, and counts a move.</summary>
public class DestroyOnPointIfInteractableBehaviour : BehaviourBase
{
    private readonly BoardItem _boardItem;

    public DestroyOnPointIfInteractableBehaviour(BoardItem item, bool onDoublePoint) : base(item)
    {
        _boardItem = item;
        if (onDoublePoint) item.OnDoublePointEvent += OnTap;
        else item.OnPointUpEvent += OnTap;
    }

    private void OnTap()
    {
        if (!_boardItem.IsInteractable || !_boardItem.IsStable || _boardItem.IsLocked()) return;
        _boardItem.DestroyBoardItem(false);
        GameBoardGame.PlayerMove();
    }
}

/// <summary>Calls an action whenever its item's anchor cell changes.</summary>
public class InvokeActionOnAnchorCellChangeBehaviour : UpdateBehaviour
{
    private readonly BoardItem _boardItem;
    private readonly Action<BoardItem>? _onAnchorCellChange;
    private Cell? _currentAnchroCell;

    public InvokeActionOnAnchorCellChangeBehaviour(BoardItem item, Action<BoardItem>? onAnchorCellChange) : base(item)
    {
        _boardItem = item;
        _onAnchorCellChange = onAnchorCellChange;
        _currentAnchroCell = item.AnchorCell;
    }

    protected override void DoUpdate()
    {
        if (ReferenceEquals(_boardItem.AnchorCell, _currentAnchroCell)) return;
        _currentAnchroCell = _boardItem.AnchorCell;
        _onAnchorCellChange?.Invoke(_boardItem);
    }
}
