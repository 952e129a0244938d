using System.Numerics;
using TrvnM23SDK;

namespace Hexaria.Game.Board.Items;

/// <summary>The view of one kind of goal item that flies into its goal slot in place of a plain sprite.</summary>
public abstract class ItemVictoryView : Component
{
    /// <summary>The sprite whose size the target scale is measured against; none measures the icon itself.</summary>
    public virtual Sprite? ReferenceSprite => null;

    public virtual void Init(ItemBase item) { }

    public abstract void StartFly(Vector3 positionTo, Vector3 scaleTo, Action? onFlyDoneAction);
}

/// <summary>A fly view that lands at once: nothing moves.</summary>
public class EmptyVictoryView : ItemVictoryView
{
    public override void StartFly(Vector3 positionTo, Vector3 scaleTo, Action? onFlyDoneAction) => onFlyDoneAction?.Invoke();
}

/// <summary>Sets the sorting order of the renderer on its object relative to the goal flights' order.</summary>
public class VictoryViewSortingHelper : Component
{
    public int sortingOffset;

    protected override void Start()
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer is not null) renderer.SortingOrder = sortingOffset + (GameBoard.Settings?.victoryItemsViewersSortingOrder ?? 30);
    }
}
