/*
 * Hands out board items by uid, reusing returned instances before building new ones. PutItem parks
 * an instance under an inactive root, and GetItem takes the latest live one back or builds one
 * from the settings prototype. The caller still has to parent and Init what it gets.
 */
using System.Numerics;

namespace TrvnM23SDK;

/// <summary>Keeps the instances that left the board, one last-in-first-out stack per item kind.</summary>
public class ItemsPool
{
    public const float ITEMS_POOL_Z = -100f;
    private readonly Transform _poolRoot;
    private readonly Dictionary<string, Stack<ItemBase>> _pool = new();

    public ItemsPool(SettingsBase settings)
    {
        var go = new GameObject("ItemsPool");
        go.SetActive(false);
        go.Transform.Position = new Vector3(0, 0, ITEMS_POOL_Z);
        _poolRoot = go.Transform;
        if (settings.gameBoardItems is null) return;
        // Prototypes that share a uid share one stack.
        foreach (var template in settings.gameBoardItems)
            if (template is not null && !_pool.ContainsKey(template.uid)) _pool[template.uid] = new Stack<ItemBase>();
    }

    internal Transform Root => _poolRoot;

    public ItemBase? GetItem(string? uid)
    {
        if (string.IsNullOrEmpty(uid))
        {
            Log.Error(" [[ Error - can't spawn item! Item uid is null. Check item weights. ]]");
            // An empty uid also pauses the game, while an unknown uid below is only logged; both
            // return null.
            GameBoardGame.Pause();
            return null;
        }
        if (_pool.TryGetValue(uid, out var stack))
        {
            while (stack.Count > 0)
            {
                var pooled = stack.Pop();
                // Instances destroyed while they lay in the pool are dropped, and the search goes
                // on.
                if (pooled) return pooled;
            }
        }
        var template = GameBoard.GetItemPrefabFromSettings(uid);
        if (template is null)
        {
            Log.Error("[ ItemsPool.GetItem ] Cannot find item with uid = " + uid);
            return null;
        }
        var item = ItemTemplates.Instantiate(template, null);
        // Runs for new instances only; a pooled one keeps its view and behaviours.
        item?.OnInstantiate();
        return item;
    }

    public void PutItem(ItemBase item)
    {
        if (!_pool.TryGetValue(item.uid, out var stack)) _pool[item.uid] = stack = new Stack<ItemBase>();
        stack.Push(item);
        item.GameObject.Transform.SetParent(_poolRoot, false);
    }

    public void Clear()
    {
        foreach (var stack in _pool.Values)
        {
            foreach (var item in stack)
                if (item) EngineObject.Destroy(item.GameObject);
            // The emptied stacks stay registered, so the pool can be used again.
            stack.Clear();
        }
    }

    public void DestroyPool()
    {
        Clear();
        if (_poolRoot) EngineObject.Destroy(_poolRoot.GameObject);
    }

    /// <summary>
    /// A known kind with nothing stored gives 0, an unknown kind -1.
    /// </summary>
    internal int Count(string uid) => _pool.TryGetValue(uid, out var s) ? s.Count : -1;
}
