using System.Numerics;
using Hexaria.Game.App.Helpers;

namespace TrvnM23SDK;

internal static class CoverHits
{
    /// <summary>Hits the owner's covers from the top down; true when every cover let the hit through to the owner.</summary>
    public static bool PassThroughCovers(BoardItem owner, BoardItem? hitSource, Cell? cell)
    {
        var cover = owner.GetTopMostCover();
        while (cover is not null)
        {
            cover.OnHit(hitSource, cell);
            if (!cover.AllowTransitHit) return false;
            cover = owner.GetNextCover(cover);
        }
        return true;
    }
}

/// <summary>A hit goes through the item's covers first and then destroys the item.</summary>
public class HitCoversOrDestroyItemOnHitBehaviour : BehaviourBase
{
    private readonly BoardItem _boardItem;
    private readonly Func<BoardItem?, bool>? _filter;

    public HitCoversOrDestroyItemOnHitBehaviour(BoardItem item, bool nearHit, Func<BoardItem?, bool>? filter) : base(item)
    {
        _boardItem = item;
        _filter = filter;
        item.OnHitEvent += DoHit;
        if (nearHit) item.OnNearHitEvent += DoHit;
    }

    private void DoHit(BoardItem? hitSource, Cell? cell)
    {
        if (_filter is not null && !_filter(hitSource)) return;
        if (!CoverHits.PassThroughCovers(_boardItem, hitSource, cell)) return;
        _boardItem.DestroyBoardItem(false);
    }
}

/// <summary>A hit goes through the covers first and then lowers the item's state; a hit at state 0 destroys it.</summary>
public class HitCoversOrDecrementItemStateOnHitBehaviour : BehaviourBase
{
    private readonly BoardItem _boardItem;
    private readonly Action<int>? _onStateChangedByHit;

    public HitCoversOrDecrementItemStateOnHitBehaviour(BoardItem item, bool nearHit, Action<int>? onStateChangedByHit) : base(item)
    {
        _boardItem = item;
        _onStateChangedByHit = onStateChangedByHit;
        item.OnHitEvent += DoHit;
        if (nearHit) item.OnNearHitEvent += DoHit;
    }

    private void DoHit(BoardItem? hitSource, Cell? cell)
    {
        bool hadCovers = _boardItem.HasCovers();
        if (!CoverHits.PassThroughCovers(_boardItem, hitSource, cell)) return;
        if (_boardItem.StateIndex > 0)
        {
            _boardItem.StateIndex--;
            if (!hadCovers) _onStateChangedByHit?.Invoke(_boardItem.StateIndex);
            return;
        }
        _boardItem.DestroyBoardItem(false);
    }
}

/// <summary>A hit goes through the covers first and then calls the owner's own handler.</summary>
public class HitCoversOrInvokeActionOnHitBehaviour : BehaviourBase
{
    private readonly BoardItem _boardItem;
    private readonly Func<BoardItem?, bool>? _filter;
    private readonly Action<BoardItem?, Cell?>? _onHitAction;

    public HitCoversOrInvokeActionOnHitBehaviour(BoardItem item, Action<BoardItem?, Cell?>? onHitAction, bool nearHit, Func<BoardItem?, bool>? filter) : base(item)
    {
        _boardItem = item;
        _filter = filter;
        _onHitAction = onHitAction;
        item.OnHitEvent += DoHit;
        if (nearHit) item.OnNearHitEvent += DoHit;
    }

    private void DoHit(BoardItem? hitSource, Cell? cell)
    {
        if (_filter is not null && !_filter(hitSource)) return;
        if (!CoverHits.PassThroughCovers(_boardItem, hitSource, cell)) return;
        _onHitAction?.Invoke(hitSource, cell);
    }
}

/// <summary>A plain state countdown without covers; a hit at state 0 destroys the owner.</summary>
public class DecrementItemStateOnHitBehaviour : BehaviourBase
{
    public DecrementItemStateOnHitBehaviour(ItemBase item, bool nearHit) : base(item)
    {
        item.OnHitEvent += DoHit;
        if (nearHit) item.OnNearHitEvent += DoHit;
    }

    private void DoHit(BoardItem? hitSource, Cell? cell)
    {
        if (_item.StateIndex > 0) { _item.StateIndex--; return; }
        if (_item is BoardItem board) board.DestroyBoardItem(false);
        else if (_item is CoverItem cover) cover.DestroyCoverItem(false);
    }
}

/// <summary>Places an item of a given kind in the owner's cell when the owner is destroyed (not silently).</summary>
public class DeathBornBehaviour : BehaviourBase
{
    public DeathBornBehaviour(BoardItem item, string spawnItemUID, int spawnItemState) : base(item)
    {
        item.OnDestroyEvent += (cell, _) =>
        {
            if (cell is not null) GameBoardGame.SpawnItem(cell, spawnItemUID, spawnItemState, true);
        };
    }
}

/// <summary>Pushes back and freezes the items under the owner from the level load until the owner is destroyed.</summary>
public class FreezeItemsWhileOnBoardBehaviour : BehaviourBase
{
    private readonly List<BoardItem> _pushedItems = new();

    public FreezeItemsWhileOnBoardBehaviour(BoardItem item, IReadOnlyCollection<GameBoard.ItemLayer> lockLayers, Vector3 pushOffset) : base(item)
    {
        if (!GameBoardGame.IsGameMode()) return;
        // A one-shot with no owner to end it: the board drops it once the level has loaded.
        GameBoard.ActionOnLoadingDone += () =>
        {
            item.ForItemCells(cell =>
            {
                if (cell is null) return;
                foreach (var layer in lockLayers)
                {
                    var under = cell.GetItem(layer);
                    if (under is null || _pushedItems.Contains(under)) continue;
                    var t = under.GameObject.Transform;
                    t.Position += pushOffset;
                    under.FreezeItem();
                    _pushedItems.Add(under);
                }
            });
        };
        item.OnDestroyEvent += (_, _) =>
        {
            foreach (var pushed in _pushedItems)
            {
                var t = pushed.GameObject.Transform;
                t.Position -= pushOffset;
                pushed.UnfreezeItem();
            }
            // Released once: a later destroy of a reused owner must not push them back again.
            _pushedItems.Clear();
        };
    }

}

/// <summary>Applies an action to randomly picked base-layer items of kind T.</summary>
public class GetRandomItemBehaviour<T> : BehaviourBase where T : BoardItem
{
    private readonly Action<T> _action;
    private readonly Func<T, bool>? _filter;

    public GetRandomItemBehaviour(ItemBase item, Action<T> action) : base(item) { _action = action; }

    public GetRandomItemBehaviour(ItemBase item, Func<T, bool>? filter, Action<T> action) : base(item)
    {
        _action = action;
        _filter = filter;
    }

    public GetRandomItemBehaviour(ItemBase item, SuitBase suit, Action<T> action) : base(item)
    {
        _action = action;
        _filter = candidate => ReferenceEquals(candidate.suit, suit);
    }

    private List<T> GetElements()
    {
        var result = new List<T>();
        var cells = GameBoard.Cells;
        if (cells is null) return result;
        for (int i = cells.Length - 1; i >= 0; i--)
        {
            var cell = cells[i];
            if (cell is null || !cell) continue;
            if (cell.GetItem(GameBoard.ItemLayer.L0) is not T candidate || ReferenceEquals(candidate, _item)) continue;
            if (_filter is not null && !_filter(candidate)) continue;
            result.Add(candidate);
        }
        return result;
    }

    public void DoForItems(int amount)
    {
        var candidates = GetElements();
        for (int k = 0; k < amount && candidates.Count > 0; k++)
        {
            int index = Rng.Range(0, candidates.Count);
            _action(candidates[index]);
            candidates.RemoveAt(index);
        }
    }

    public void DoForAll(bool randomizeElements)
    {
        var candidates = GetElements();
        if (candidates.Count == 0) return;
        if (randomizeElements) Randomizer.Randomize(candidates);
        for (int i = candidates.Count - 1; i >= 0; i--) _action(candidates[i]);
    }
}
