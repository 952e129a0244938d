namespace TrvnM23SDK;

/// <summary>
/// One square of the grid: per layer at most one board item, a lock counter and a spawn flag,
/// an optional own spawn table, a portal id. Hits go through its items from the top layer down.
/// </summary>
public class Cell : Component
{
    public bool autoSpawnItemOnLevelGeneration = true;
    public int X { get; private set; }
    public int Y { get; private set; }
    public int PortalId { get; set; }
    public PortalBase? Portal { get; private set; }
    public Cell? LinkedPortalCell { get; private set; }

    private readonly Dictionary<GameBoard.ItemLayer, BoardItem?> _items = new();
    // The same slots by layer index, so the per-frame lookups of every cell and layer cost no hashing;
    // the dictionary keeps the order in which the slots were first written.
    private readonly BoardItem?[] _slots = new BoardItem?[SlotCount];
    private const int SlotCount = 8, SlotOffset = 4;
    private readonly Dictionary<GameBoard.ItemLayer, int> _locks = new();
    private readonly Dictionary<GameBoard.ItemLayer, bool> _spawns = new();
    public readonly Dictionary<GameBoard.ItemLayer, List<CustomSpawnData>?> customSpawnData = new();
    private bool _isHightlighting;

    // The pauses each layer's holds made: one entry per hold (the item it paused, or none), and the
    // items that arrived while the layer was held. Releases resume exactly these, so pauses stay balanced.
    private readonly Dictionary<GameBoard.ItemLayer, List<Paused>> _lockPauses = new();
    private readonly Dictionary<GameBoard.ItemLayer, List<Paused>> _arrivalPauses = new();

    private readonly record struct Paused(BoardItem? Item, int Placement)
    {
        public static Paused Of(BoardItem? item) => new(item, item?.PlacementVersion ?? 0);

        /// <summary>Resumes the item unless it was placed afresh since (its counter was reset then).</summary>
        public void Resume()
        {
            if (Item is not null && Item.PlacementVersion == Placement) Item.EnableBehavioursUpdate();
        }
    }

    private static List<Paused> ListOf(Dictionary<GameBoard.ItemLayer, List<Paused>> map, GameBoard.ItemLayer layer)
    {
        if (!map.TryGetValue(layer, out var list)) map[layer] = list = new List<Paused>();
        return list;
    }

    /// <summary>Raised when a layer's lock counter comes back to 0.</summary>
    public event Action<GameBoard.ItemLayer>? OnUnlocked;

    public bool HasSpawns => _spawns.Count > 0;
    public bool HasSpawn() => _spawns.Count > 0;
    public bool HasSpawn(GameBoard.ItemLayer layer) => _spawns.GetValueOrDefault(layer);
    public bool HasPortal => PortalId != 0;
    public bool HasPortalIn => PortalId > 0;
    public bool HasPortalOut => PortalId < 0;

    /// <summary>The items of the non-empty slots, in the order each layer's slot was first written.</summary>
    public List<BoardItem> Items
    {
        get
        {
            var list = new List<BoardItem>();
            foreach (var (_, item) in _items) if (item is not null) list.Add(item);
            return list;
        }
    }

    // ---------------------------------------------------------------- set-up and saving

    public void Init(CellData data)
    {
        X = data.x;
        Y = data.y;
        autoSpawnItemOnLevelGeneration = data.autoSpawnItemOnLevelGeneration;
        if (data.spawnLayers is not null)
            foreach (var layer in data.spawnLayers) _spawns[layer] = true;
        foreach (var layer in GameBoard.IterateLayersFromTop) customSpawnData[layer] = null;
        if (data.cellCustomSpawnData is not null)
            foreach (var (layer, table) in data.cellCustomSpawnData) customSpawnData[layer] = table;
        PortalId = data.portalId;

        if (!GameBoardGame.IsGameMode()) return;
        var settings = GameBoard.Settings;
        var template = PortalId > 0 ? settings?.portalInPrefab : PortalId < 0 ? settings?.portalOutPrefab : null;
        if (template is not null)
        {
            Portal = template.Instantiate(GameObject.Transform).GetComponent<PortalBase>();
            Portal?.SpawnView();
        }
        if (HasPortal && LinkedPortalCell is null)
        {
            foreach (var other in GameBoard.IterateCells())
            {
                if (ReferenceEquals(other, this) || other.PortalId != -PortalId) continue;
                LinkedPortalCell = other;
                other.LinkedPortalCell = this;
                break;
            }
        }
    }

    public CellData Save()
    {
        var data = new CellData
        {
            x = X,
            y = Y,
            portalId = PortalId,
            autoSpawnItemOnLevelGeneration = autoSpawnItemOnLevelGeneration,
            spawnLayers = new List<GameBoard.ItemLayer>(),
        };
        foreach (var (layer, on) in _spawns) if (on) data.spawnLayers.Add(layer);
        if (customSpawnData.Values.Any(t => t is not null))
            data.cellCustomSpawnData = new Dictionary<GameBoard.ItemLayer, List<CustomSpawnData>?>(customSpawnData);
        return data;
    }

    public override string ToString() => $"Cell ({X}, {Y})";

    // ---------------------------------------------------------------- items

    public bool PutItem(BoardItem? item)
    {
        if (item is null) return false;
        var layer = item.Layer;
        if (_items.TryGetValue(layer, out var present) && present is not null)
        {
            Log.Error($"[ CellBase.PutItem ] Attempting to put the item in the occupied cell ({X}, {Y})");
            return false;
        }
        _items[layer] = item;
        SetSlot(layer, item);
        if (GetLockCounter(layer) > 0)
        {
            item.DisableBehavioursUpdate();
            ListOf(_arrivalPauses, layer).Add(Paused.Of(item));
        }
        return true;
    }

    public bool RemoveItem(BoardItem? item)
    {
        if (item is null) return false;
        var layer = item.Layer;
        if (!_items.TryGetValue(layer, out var present) || !ReferenceEquals(present, item)) return false;
        _items[layer] = null;
        SetSlot(layer, null);
        return true;
    }

    public void ClearLayer(GameBoard.ItemLayer layer)
    {
        if (!_items.ContainsKey(layer)) return;
        _items[layer] = null;
        SetSlot(layer, null);
    }

    private void SetSlot(GameBoard.ItemLayer layer, BoardItem? item)
    {
        uint i = (uint)((int)layer + SlotOffset);
        if (i >= SlotCount) return;
        _slots[i] = item;
        if (item is null) _occupied &= ~(1 << (int)i);
        else _occupied |= 1 << (int)i;
    }

    // One bit per filled slot, so that a pass over all cells skips the empty layers without reading them.
    private int _occupied;

    /// <summary>Updates the items of the cell once this frame, layers in ascending order.</summary>
    internal void SyncUpdateItems(int frame)
    {
        // An update may fill or empty a slot of this cell: each slot is read when its turn comes.
        for (int i = 0; i < SlotCount; i++)
            if ((_occupied & (1 << i)) != 0) _slots[i]?.SyncUpdate(frame);
    }

    public BoardItem? GetItem(GameBoard.ItemLayer layer)
    {
        uint i = (uint)((int)layer + SlotOffset);
        return i < SlotCount ? _slots[i] : _items.GetValueOrDefault(layer);
    }
    public BoardItem GetItemUnsafe(GameBoard.ItemLayer layer) => _items[layer]!;
    public bool HasItem(GameBoard.ItemLayer layer) => GetItem(layer) is not null;
    public bool IsFree(GameBoard.ItemLayer layer) => !HasItem(layer) && !IsLocked(layer);

    public BoardItem? GetTopItem()
    {
        var layers = GameBoard.Layers;
        for (int i = layers.Length - 1; i >= 0; i--)
        {
            var item = GetItem(layers[i]);
            if (item is not null) return item;
        }
        return null;
    }

    public BoardItem? GetTopItemForHit()
    {
        var layers = GameBoard.Layers;
        for (int i = layers.Length - 1; i >= 0; i--)
        {
            var item = GetItem(layers[i]);
            if (item is not null && !item.AllowTransitHit) return item;
        }
        return null;
    }

    // ---------------------------------------------------------------- locks

    public void Lock(GameBoard.ItemLayer layer)
    {
        _locks[layer] = GetLockCounter(layer) + 1;
        GameBoardGame.IncrementLockedCellsCounter();
        var item = GetItem(layer);
        item?.DisableBehavioursUpdate();
        ListOf(_lockPauses, layer).Add(Paused.Of(item));
    }

    public void Lock(IEnumerable<GameBoard.ItemLayer> layers) { foreach (var l in layers) Lock(l); }

    /// <summary>
    /// Releases one hold. A release without a hold warns and changes nothing: the item in the slot is
    /// resumed only by a release that matches a hold.
    /// </summary>
    public void UnLock(GameBoard.ItemLayer layer)
    {
        if (GetLockCounter(layer) <= 0)
        {
            Log.Warning("Warning! Try unlock not-locked cell!");
            return;
        }
        _locks[layer]--;
        GameBoardGame.DecrementLockedCellsCounter();
        var holds = ListOf(_lockPauses, layer);
        if (holds.Count > 0)
        {
            var paused = holds[^1];
            holds.RemoveAt(holds.Count - 1);
            paused.Resume();
        }
        if (_locks[layer] != 0) return;
        var arrivals = ListOf(_arrivalPauses, layer);
        var toResume = arrivals.ToArray();
        arrivals.Clear();
        foreach (var p in toResume) p.Resume();
        OnUnlocked?.Invoke(layer);
    }

    public void UnLock(IEnumerable<GameBoard.ItemLayer> layers) { foreach (var l in layers) UnLock(l); }

    public bool IsLocked(GameBoard.ItemLayer layer) => GetLockCounter(layer) > 0;
    public int GetLockCounter(GameBoard.ItemLayer layer) => _locks.GetValueOrDefault(layer);

    // ---------------------------------------------------------------- hits

    public bool HitItem() => HitItem((BoardItem?)null);
    public bool HitItem(BoardItem? hitSource) => HitFromTop(item => item.OnHit(hitSource, this), false);
    public bool HitItemByBooster(InGameBoosterBase? hitBooster) => HitFromTop(item => item.OnBoosterHit(hitBooster, this), false);
    public bool NearHitItem() => NearHitItem(null);
    public bool NearHitItem(BoardItem? hitSource) => HitFromTop(item => item.OnNearHit(hitSource, this), true);

    public bool HitItem(GameBoard.ItemLayer layer) => HitItem(null, layer);

    public bool HitItem(BoardItem? hitSource, GameBoard.ItemLayer layer)
    {
        var item = GetItem(layer);
        if (item is null || item.IsFreezed) return false;
        item.OnHit(hitSource, this);
        return true;
    }

    private bool HitFromTop(Action<BoardItem> hit, bool nearHit)
    {
        var layers = GameBoard.Layers;
        for (int i = layers.Length - 1; i >= 0; i--)
        {
            var item = GetItem(layers[i]);
            if (item is null || item.IsFreezed) continue;
            if (!nearHit || item.AllowNearHit) hit(item);
            if (!item.AllowTransitHit) return true;
        }
        return false;
    }

    // ---------------------------------------------------------------- spawning

    public void SetSpawn(bool hasSpawn, GameBoard.ItemLayer layer)
    {
        if (hasSpawn) { _spawns[layer] = true; return; }
        _spawns.Remove(layer);
        customSpawnData[layer] = null;
    }

    public bool CanSpawn(GameBoard.ItemLayer layer) => HasSpawn(layer) && IsFree(layer) && PortalId == 0;

    /// <summary>A weighted pick from the cell's own table of a layer.</summary>
    public bool SpawnItemFromCustomSpawnData(GameBoard.ItemLayer layer, out string? uid, out int stateIndex)
    {
        uid = null;
        stateIndex = 0;
        var table = customSpawnData.GetValueOrDefault(layer);
        if (table is null) return false;
        float sum = 0;
        foreach (var e in table) sum += e.weight;
        if (sum <= 0) return false;
        // Draws are taken from [0, sum) so that the full sum never falls past the last entry.
        float r = DrawBelow(sum);
        float t = 0;
        foreach (var entry in table)
        {
            t += entry.weight;
            if (!(r < t)) continue;
            var states = entry.statesWeights;
            float stateSum = 0;
            if (states is not null) foreach (var w in states) stateSum += w;
            if (stateSum <= 0) return false;
            float s = DrawBelow(stateSum);
            float u = 0;
            for (int i = 0; i < states!.Length; i++)
            {
                u += states[i];
                if (s < u) { uid = entry.uid; stateIndex = i; return true; }
            }
        }
        return false;
    }

    /// <summary>A uniform draw from [0, max).</summary>
    internal static float DrawBelow(float max)
    {
        float r = (float)(Rng.NextDouble() * max);
        return r >= max ? 0f : r;
    }

    // ---------------------------------------------------------------- neighbours and looks

    public bool IsAdjacentToCell(Cell cell) => Math.Abs(cell.X - X) + Math.Abs(cell.Y - Y) == 1;

    public Cell? GetNearCell(GameBoard.Direction direction, bool insideViewport = true) =>
        GameBoard.GetCellByDirection(this, direction, insideViewport);

    public static bool IsWallBetweenCells(Cell cell1, Cell cell2) => false;

    public void SetCellColor(Color color)
    {
        var r = GetComponent<SpriteRenderer>();
        if (r is not null) r.Color = color;
    }

    /// <summary>A one-off flash: white to the colour and back, two loops in yoyo.</summary>
    public void HightlightCell(Color color, float duration)
    {
        if (_isHightlighting) return;
        _isHightlighting = true;
        var r = GetComponent<SpriteRenderer>();
        if (r is null) return;
        Tween.Kill(r);
        r.Color = Color.White;
        r.ColorTo(color, duration).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => _isHightlighting = false);
    }
}
