/*
 * Brings new pieces onto the board and moves pieces by a step or to a position. BuildSpawnCache
 * lists the spawning cell and layer pairs; SpawnItems, called from Update, walks that list and
 * takes a queued request first, then the cell's custom data, then the level's table. DoSpawnItem
 * takes a piece from the pool, positions it, starts it and reports it, while
 * SpawnBoardItemWithoutInit is the quiet variant for building a field. In both, a uid that names a
 * cover places a piece beneath it first. The cache must be built before requests are queued,
 * because the queues live in its entries.
 */
using System.Numerics;

namespace TrvnM23SDK;

public abstract partial class GameBoardGame
{
    /// <summary>A one-cell step; y grows downwards like the board's rows.</summary>
    public readonly struct MoveDirection : IEquatable<MoveDirection>
    {
        public readonly int x;
        public readonly int y;
        public MoveDirection(int x, int y) { this.x = x; this.y = y; }

        public static readonly MoveDirection Down = new(0, 1);
        public static readonly MoveDirection Up = new(0, -1);
        public static readonly MoveDirection Left = new(-1, 0);
        public static readonly MoveDirection Right = new(1, 0);
        public static readonly MoveDirection LeftDown = new(-1, 1);
        public static readonly MoveDirection RightDown = new(1, 1);

        /// <summary>
        /// Steps add up: Down (0, 1) plus Left (-1, 0) gives (-1, 1), which equals LeftDown.
        /// </summary>
        public static MoveDirection operator +(MoveDirection a, MoveDirection b) => new(a.x + b.x, a.y + b.y);
        public static bool operator ==(MoveDirection a, MoveDirection b) => a.x == b.x && a.y == b.y;
        public static bool operator !=(MoveDirection a, MoveDirection b) => !(a == b);
        public bool Equals(MoveDirection other) => this == other;
        public override bool Equals(object? obj) => obj is MoveDirection d && this == d;
        public override int GetHashCode() => HashCode.Combine(x, y);
        public override string ToString() => $"({x}, {y})";
    }

    /// <summary>A requested item for a spawn cell's queue.</summary>
    public class BoardItemSpawnData
    {
        public string uid = "";
        public int stateIndex;
        /// <summary>
        /// Copied from the item template when the request is queued, so the spawn pass can compare
        /// it with the free run of cells.
        /// </summary>
        public int width;
    }

    /// <summary>One spawning cell and layer with its queue of requested items (copies share the queue).</summary>
    public readonly struct SpawnData
    {
        public readonly Cell cell;
        public readonly ItemLayer layer;
        private readonly List<BoardItemSpawnData> _spawnQueue;

        public SpawnData(Cell cell, ItemLayer layer)
        {
            this.cell = cell;
            this.layer = layer;
            _spawnQueue = new List<BoardItemSpawnData>();
        }

        public void AddItemDataToSpawnQueue(BoardItemSpawnData itemData) => _spawnQueue.Add(itemData);

        /// <summary>The oldest queued record not wider than <paramref name="maxWidth"/>, taken off the queue.</summary>
        public BoardItemSpawnData? GetItemDataFromSpawnQueue(int maxWidth)
        {
            // Widths 3, 1, 2 with maxWidth 2 yield the 1 and leave 3, 2: a record too wide for now
            // keeps its place without holding up narrower ones behind it.
            for (int i = 0; i < _spawnQueue.Count; i++)
            {
                var record = _spawnQueue[i];
                if (record.width > maxWidth) continue;
                _spawnQueue.RemoveAt(i);
                return record;
            }
            return null;
        }

    }

    // Spawn entries whose table yielded nothing, warned about once per level.
    private readonly HashSet<(Cell, ItemLayer)> _emptyPickWarned = new();

    // ---------------------------------------------------------------- class-wide operations

    public static BoardItem? SpawnItem(Cell cell, string? uid, int stateIndex, bool addSpawnShift)
    {
        var board = PlayBoard;
        if (board is null) { Log.Error("[[ Cant spawn item - no GameBoardGame instance! ]]"); return null; }
        return board.DoSpawnItem(cell, uid, stateIndex, addSpawnShift);
    }

    public static void AddItemToSpawnQueue(Cell cell, string uid, int stateIndex)
    {
        var board = PlayBoard;
        if (board is null) { Log.Error("[[ Cant spawn item - no GameBoardGame instance! ]]"); return; }
        board.DoAddItemToSpawnQueue(cell, uid, stateIndex);
    }

    public static BoardItem? SpawnBooster(string uid, Func<Cell, bool> filter) => PlayBoard?.DoSpawnBooster(uid, filter);

    public static bool MoveItemInDirection(BoardItem item, MoveDirection dir, bool useAcceleration)
    {
        // The free-space check comes first because the cell lookup after it is unchecked and its
        // result is taken as non-null.
        if (!item.CheckFreeSpaceForItem(dir)) return false;
        return item.SetAnchorCell(GetCellUnsafe(item.X + dir.x, item.Y + dir.y)!, -1, true, false, useAcceleration);
    }

    public static bool MoveItemToPosition(BoardItem item, int x, int y)
    {
        if (!item.CheckFreeSpaceForItem(x, y)) return false;
        return item.SetAnchorCell(GetCellUnsafe(x, y)!, -1, true, false, false);
    }

    // ---------------------------------------------------------------- the spawn cache and pass

    private void BuildSpawnCache()
    {
        // Entries own their queues, so rebuilding the cache also drops requests that were still
        // waiting in it.
        _cachedSpawnCells.Clear();
        _emptyPickWarned.Clear();
        ForCells(cell =>
        {
            if (!cell.HasSpawns) return;
            foreach (var layer in Layers)
                if (cell.HasSpawn(layer)) _cachedSpawnCells.Add(new SpawnData(cell, layer));
        });
    }

    /// <summary>One pass over the spawn cells; at most one queued request is served per frame on the whole board.</summary>
    public void SpawnItems()
    {
        var level = LevelData;
        if (level is null) return;
        int maxWidth = Settings?.maxBoardWidth ?? 1;
        for (int i = 0; i < _cachedSpawnCells.Count; i++)
        {
            var entry = _cachedSpawnCells[i];
            var cell = entry.cell;
            var layer = entry.layer;
            if (!cell || !cell.CanSpawn(layer)) continue;
            // Counts the unbroken run of spawnable cells from this one to the right, capped at
            // maxWidth. With maxWidth 3, a free right neighbour and a blocked one after it, w ends
            // at 2.
            int w = 1;
            while (w < maxWidth)
            {
                var right = GetCell(cell.X + w, cell.Y, false);
                if (right is null || !right.CanSpawn(layer)) break;
                w++;
            }
            var record = entry.GetItemDataFromSpawnQueue(w);
            if (record is not null)
            {
                DoSpawnItem(cell, record.uid, record.stateIndex, true);
                // Ends the pass, so the entries after this one, with a queue or without, wait for
                // the next frame.
                return;
            }
            // The cell's own spawn data has precedence; the level's table is asked just when that
            // gives no answer, and it gets the width of the run.
            if (!cell.SpawnItemFromCustomSpawnData(layer, out var uid, out var stateIndex))
                (uid, stateIndex) = level.GetItemToSpawn(layer, w);
            if (string.IsNullOrEmpty(uid))
            {
                // An empty pick would make the pool pause the whole board; this cell just waits.
                if (_emptyPickWarned.Add((cell, layer)))
                    Log.Warning($"Warning! Nothing to spawn in {cell} on layer {layer} - check item weights.");
                continue;
            }
            DoSpawnItem(cell, uid, stateIndex, true);
        }
    }

    // ---------------------------------------------------------------- placing items

    public virtual Vector3 GetSpawnItemPositionShift() =>
        new(0, CellSizeUnits.Y * GameObject.Transform.LocalScale.Y, 0);

    public BoardItem? DoSpawnItem(Cell cell, string? uid, int stateIndex, bool addSpawnShift)
    {
        // A cover needs something to cover: a kind that it accepts is picked and placed by a
        // recursive call, then the cover is created on the same cell. The caller gets the covered
        // piece back, not the cover.
        if (GetItemPrefabFromSettings(uid) is CoverItem coverTemplate)
        {
            var (itemUid, itemState) = PickCoveredKind(coverTemplate, cell);
            if (string.IsNullOrEmpty(itemUid))
            {
                Log.Warning("Warning! No item kind to place under cover " + uid + " in " + cell);
                return null;
            }
            var covered = DoSpawnItem(cell, itemUid, itemState, true);
            DoCreateCoverItem(cell.X, cell.Y, uid, stateIndex);
            return covered;
        }
        var item = _itemsPool?.GetItem(uid);
        if (item is null) return null;
        // The state goes in before Init, which is handed the value read back from the item.
        item.StateIndex = stateIndex;
        item.GameObject.Transform.SetParent(GetLayerRoot(item.Layer), false);
        var position = cell.GameObject.Transform.Position;
        if (addSpawnShift) position += GetSpawnItemPositionShift();
        item.GameObject.Transform.Position = position;
        item.Init(cell, item.StateIndex);
        // Pieces placed during INITIALIZING raise no event and start no combination update here;
        // later ones do both.
        if (State != GameBoardState.INITIALIZING)
        {
            OnItemSpawned?.Invoke(item);
            UpdateCombinations();
        }
        // The cast gives null for a pooled item that isn't a BoardItem, although it has been
        // placed by then.
        return item as BoardItem;
    }

    /// <summary>
    /// Narrows the level's current entries on the cover's layer to the kinds the cover accepts,
    /// then lets the level choose among them. Without a level the uid is null, which callers read
    /// as nothing to place.
    /// </summary>
    private static (string? uid, int stateIndex) PickCoveredKind(CoverItem coverTemplate, Cell cell)
    {
        var level = LevelData;
        if (level is null) return (null, 0);
        var candidates = new List<ItemSpawnData>();
        foreach (var entry in level.GetCurrentItemSpawnDatas(coverTemplate.Layer))
        {
            var template = GetItemPrefabFromSettings(entry.uid);
            if (template is not null && coverTemplate.ItemCoverFilter(template, cell)) candidates.Add(entry);
        }
        return level.GetItemToSpawn(candidates);
    }

    /// <summary>Places an item for field generation: no start-up, no events; the rules finish it.</summary>
    public bool SpawnBoardItemWithoutInit(Cell cell, string? uid, int stateIndex)
    {
        if (GetItemPrefabFromSettings(uid) is CoverItem coverTemplate)
        {
            var (itemUid, itemState) = PickCoveredKind(coverTemplate, cell);
            if (string.IsNullOrEmpty(itemUid)) return false;
            // The result tells whether the piece below was placed; creating the cover doesn't
            // affect it.
            bool placed = SpawnBoardItemWithoutInit(cell, itemUid, itemState);
            DoCreateCoverItem(cell.X, cell.Y, uid, stateIndex);
            return placed;
        }
        if (_itemsPool?.GetItem(uid) is not BoardItem item) return false;
        item.StateIndex = stateIndex;
        item.GameObject.Transform.SetParent(GetLayerRoot(item.Layer), false);
        item.GameObject.Transform.Position = cell.GameObject.Transform.Position;
        // PutItemInCells gets no cell as an argument, so the anchor must be assigned before it.
        item.AssignAnchorCell(cell);
        item.PutItemInCells();
        return true;
    }

    public void DoAddItemToSpawnQueue(Cell cell, string uid, int stateIndex)
    {
        // The template supplies the layer that selects the queue and the width stored with the
        // request.
        var template = GetItemPrefabFromSettings(uid);
        if (template is null) { Log.Error("[ GameBoardGame.AddItemToSpawnQueue ] Cannot find item with uid = " + uid); return; }
        foreach (var entry in _cachedSpawnCells)
        {
            if (!ReferenceEquals(entry.cell, cell) || entry.layer != template.Layer) continue;
            // The loop variable is a copy of the struct, but the add reaches the cached entry
            // since both hold the same list.
            entry.AddItemDataToSpawnQueue(new BoardItemSpawnData { uid = uid, stateIndex = stateIndex, width = template.Width });
            return;
        }
        Log.Error($"[ GameBoardGame.AddItemToSpawnQueue ] {cell} does not spawn on layer {template.Layer}");
    }

    /// <summary>Replaces a random unlocked viewport item that the filter accepts with an item of kind <paramref name="uid"/>.</summary>
    public BoardItem? DoSpawnBooster(string uid, Func<Cell, bool> filter)
    {
        var candidates = new List<Cell>();
        // A lock on L0 rules a cell out whatever the filter says.
        ForCellsInViewport(c => { if (filter(c) && !c.IsLocked(ItemLayer.L0)) candidates.Add(c); });
        if (candidates.Count == 0) return null;
        var cell = candidates[Rng.Range(0, candidates.Count)];
        // The old piece has to leave before the new one is placed; an accepted cell may also be
        // empty on L0.
        cell.GetItem(ItemLayer.L0)?.DestroyBoardItemSilent(false);
        return SpawnItem(cell, uid, 0, false);
    }
}
