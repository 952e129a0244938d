using System.Numerics;

namespace TrvnM23SDK;

/// <summary>
/// An item lying on a board item of the same layer: it follows its target, and through a few answers
/// decides what the target may do while covered.
/// </summary>
public abstract class CoverItem : ItemBase
{
    public BoardItem? Target { get; private set; }

    public override int X => Target!.X;
    public override int Y => Target!.Y;
    public override bool CanBeSpawned => false;
    public override bool IsVictoryConditionInsideViewport => Target is not null && Target.IsInViewport;
    public override List<Cell>? GetHintHitCells() => Target?.GetHintHitCells();

    internal override bool TryGetPosition(out int x, out int y)
    {
        if (Target is not null && Target.AnchorCell is not null) { x = Target.X; y = Target.Y; return true; }
        x = y = -1;
        return false;
    }

    public virtual bool AllowInteraction => false;
    public virtual bool AllowMultiplesCover => false;
    public virtual void CoverUpdate() { }
    public virtual bool ItemCoverFilter(ItemBase item, Cell? cell) => true;
    public virtual bool AllowTargetItemShuffle => false;

    /// <summary>
    /// Detaches the cover from its target and the board. The cover moves under the board's anchor, keeping
    /// its place on screen, before the board hands it to the pool, so a pool that takes it at once keeps it.
    /// </summary>
    public virtual void DestroyCoverItem(bool silent)
    {
        var anchor = GameBoard.Anchor;
        if (anchor is not null) GameObject.Transform.SetParent(anchor, true);
        GameBoard.RemoveCover(this, silent);
        if (silent) InvokeOnSilentDestroyEvent();
        else InvokeOnDestroyEvent(Target?.AnchorCell);
    }

    public virtual CoverItemData? Save() => new() { uid = uid, stateIndex = StateIndex, x = X, y = Y };
    public virtual void Load(CoverItemData data) { }

    public void SetTarget(BoardItem boardItem)
    {
        Target = boardItem;
        boardItem.AddCover(this);
        GameObject.Transform.SetParent(boardItem.GameObject.Transform, true);
    }

    protected override void OnInit(Cell cell)
    {
        BoardItem? target = null;
        foreach (var item in cell.Items)
            if (item.Layer == Layer) { target = item; break; }
        if (target is null) return;
        Target = target;
        target.AddCover(this);
        GameObject.Transform.SetParent(target.GameObject.Transform, false);
        GameObject.Transform.LocalPosition += new Vector3(0, 0, ZIndex);
        GameBoard.AddCoverOnBoard(this);
    }
}
