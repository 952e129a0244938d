/*
 * Turns a level record into a live board, writes the board back into the record, and tears it
 * down. Loading runs from the file through LoadLevel to DoLoadLevel, which clears the old level,
 * then builds the grid, cells, items with their covers, and inputs, in that order because each
 * step looks up what the earlier ones made. Items and covers are instantiated from templates found
 * in Settings by uid. Most static entry points forward to a virtual method on _instance, so a
 * board subclass can extend the step, and do little or nothing without a board.
 */
using Hexaria.Game.App.Scenes;

namespace TrvnM23SDK;

public abstract partial class GameBoard
{
    // ---------------------------------------------------------------- load

    /// <summary>Loads a level file; a missing or unreadable file changes nothing.</summary>
    public static void LoadLevel(string levelDataPath)
    {
        // Both early returns also skip FinishLevelLoad, so the loading-done callbacks do not run
        // for a file that could not be loaded.
        if (!File.Exists(levelDataPath))
        {
            Log.Error("Error: no level data found!");
            return;
        }
        var levelData = LevelFile.ReadFile(levelDataPath);
        if (levelData is null) return;
        LoadLevel(levelData);
    }

    public static void LoadLevel(LevelData levelData)
    {
        if (_instance) _instance!.DoLoadLevel(levelData);
        else Log.Error("[ GameBoard.LoadLevel ] The game board not initialized.");
        // Runs after the error branch too, so the callbacks tell that the attempt is over, not
        // that a level is in place.
        FinishLevelLoad();
    }

    public static void FinishLevelLoad()
    {
        // The one-time action is cleared before it runs, so it can set a new one or start another
        // load without being called twice or wiping out its successor. The lasting OnLoadingDone
        // listeners follow it.
        var once = ActionOnLoadingDone;
        ActionOnLoadingDone = null;
        once?.Invoke();
        OnLoadingDone?.Invoke();
    }

    protected virtual void DoLoadLevel(LevelData levelData)
    {
        // Tested before anything is cleared, so the current level survives this failure.
        if (Settings is null)
        {
            Log.Error("[ GameBoard.LoadLevel ] The game board not initialized.");
            return;
        }
        // Has to precede the new grid, because the teardown drops _cells and empties the
        // registries.
        Clear();
        LevelData = levelData;
        CacheSpawnableItemsAndSuits();
        // A negative size would make the array allocation throw; clamping gives an empty grid
        // instead.
        _cells = new Cell?[Math.Max(0, levelData.width), Math.Max(0, levelData.height)];
        if (this is GameBoardGame play) play.ApplyLevelRules();
        // All cells are made before any item, since DoCreateBoardItem needs an existing cell at
        // the item's position.
        if (levelData.cellsData is not null)
            foreach (var cellData in levelData.cellsData) if (cellData is not null) CreateCell(cellData);
        if (levelData.boardItemsData is not null)
            foreach (var itemData in levelData.boardItemsData) if (itemData is not null) CreateBoardItem(itemData);
        _border?.Create();
        CreateInputs();
        CentrateGameBoardAnchor();
        // Reset first so that a level with camera points starts from its first one; a level
        // without points keeps the centred view.
        CameraPointIndex = 0;
        if (GetCameraPointsCount() > 0) ViewCameraPoint();
        FitMaskToLevel();
        ReapplyInputMode();
    }

    public static void CacheSpawnableItemsAndSuits()
    {
        if (!_instance) return;
        var items = _instance!._spawnableItems;
        var suits = _instance._spawnableSuits;
        // Emptied in place rather than replaced, so lists already handed out by
        // GetAllSpawnableSuits and GetAllSpawnableItems show the new level's content.
        items.Clear();
        suits.Clear();
        var table = LevelData?.itemsSpawnData;
        if (table is null) return;
        foreach (var entry in table)
        {
            // Only a weight above 0 makes an entry spawnable.
            if (entry?.spawnData is null || entry.spawnData.weight <= 0) continue;
            var template = GetItemPrefabFromSettings(entry.uid);
            if (template is null) Log.Warning("[ GameBoard.CacheSpawnableItemsAndSuits ] No item template with uid = " + entry.uid);
            // Added even when no template was found, so this list can contain null, and repeated
            // uids repeat here. Suits, in contrast, are listed once each and never as null.
            items.Add(template);
            if (template?.suit is not null && !suits.Contains(template.suit)) suits.Add(template.suit);
        }
    }

    public static void CreateBoardItem(BoardItemData boardItemData)
    {
        var uid = boardItemData.uid;
        var template = GetItemPrefabFromSettings(uid);
        if (template is null)
        {
            Log.Error("[ GameBoard.CreateBoardItem ] Cannot find item with uid = " + uid);
            return;
        }
        if (template is not BoardItem boardTemplate)
        {
            Log.Error("[ GameBoard.CreateBoardItem ] Item with uid = " + uid + " is not board item!");
            return;
        }
        var item = DoCreateBoardItem(boardItemData.x, boardItemData.y, boardTemplate, boardItemData.stateIndex);
        if (item is null) return;
        // Saved data is loaded after placement and before the covers, which attach to the item
        // already standing in its cell.
        item.Load(boardItemData);
        var covers = boardItemData.covers;
        if (covers is null || covers.Count == 0) return;
        foreach (var coverData in covers)
        {
            if (coverData is null) continue;
            var cover = DoCreateCoverItem(coverData.x, coverData.y, coverData.uid, coverData.stateIndex);
            // A cover that could not be created is skipped, and the remaining ones are still
            // tried.
            cover?.Load(coverData);
        }
        item.CoversLoadComplete();
    }

    /// <summary>Takes a new level record with an empty cell grid of its size (the editor's new level).</summary>
    protected static void SetNewLevel(LevelData levelData)
    {
        LevelData = levelData;
        _cells = new Cell?[Math.Max(0, levelData.width), Math.Max(0, levelData.height)];
        // Comes after LevelData is set, because the spawn table is read from there.
        CacheSpawnableItemsAndSuits();
    }

    /// <summary>Empties one slot of the cell grid (the editor deleting a cell).</summary>
    protected static void ClearCellSlot(int x, int y)
    {
        // Only the grid's reference goes; destroying the cell object is left to the caller.
        if (_cells is not null && !IsOutOfRange(x, y)) _cells[x, y] = null;
    }

    // ---------------------------------------------------------------- templates

    public static ItemBase? GetItemPrefabFromSettings(string? uid)
    {
        var list = Settings?.gameBoardItems;
        if (list is null) return null;
        // The first template with this uid wins, so list order decides between duplicates.
        foreach (var t in list) if (t is not null && t.uid == uid) return t;
        return null;
    }

    public static T? GetItemPrefabFromSettings<T>() where T : ItemBase
    {
        var list = Settings?.gameBoardItems;
        if (list is null) return null;
        foreach (var t in list) if (t is T typed) return typed;
        return null;
    }

    public static T? GetItemPrefabFromSettings<T>(Func<T, bool> filter) where T : ItemBase
    {
        var list = Settings?.gameBoardItems;
        if (list is null) return null;
        // The type test also skips null entries, so the filter never receives null.
        foreach (var t in list) if (t is T typed && filter(typed)) return typed;
        return null;
    }

    // ---------------------------------------------------------------- placing items

    public static BoardItem? DoCreateBoardItem(int x, int y, BoardItem itemPrefab, int stateIndex)
    {
        // The state index takes part in the space test, so the same item may fit in one state and
        // not in another.
        if (!itemPrefab.CheckFreeSpaceForItem(x, y, stateIndex))
        {
            Log.Warning("Can't create item - no free space!");
            return null;
        }
        // Looked up without the viewport limit, as levels place items outside the visible part
        // too.
        var cell = GetCell(x, y, false);
        if (cell is null) { Log.Warning("Can't create item - no free space!"); return null; }
        var item = ItemTemplates.Instantiate(itemPrefab, GetLayerRoot(itemPrefab.Layer)) as BoardItem;
        if (item is null) return null;
        item.MoveToCell(cell);
        item.OnInstantiate();
        item.Init(cell, stateIndex);
        return item;
    }

    public static CoverItem? DoCreateCoverItem(int x, int y, string? uid, int stateIndex)
    {
        if (GetItemPrefabFromSettings(uid) is not CoverItem template)
        {
            Log.Error("[ GameBoard.DoCreateCoverItem ] Cannot find cover item with uid = " + uid);
            return null;
        }
        var cell = GetCell(x, y, false);
        // A cover goes onto the item in the layer its own template names, so an item in another
        // layer of the same cell does not count.
        var target = cell?.GetItem(template.Layer);
        if (cell is null || target is null)
        {
            Log.Error("[ GameBoard.DoCreateCoverItem ] No board item found. ");
            return null;
        }
        // Asked of the template before instantiating, so a refusal leaves no object behind.
        if (!template.ItemCoverFilter(target, cell))
        {
            Log.Warning("[ GameBoard.DoCreateCoverItem ] Can't place cover on this item.");
            return null;
        }
        // Parented to the covered item, so the cover moves with it and is destroyed with it.
        var cover = ItemTemplates.Instantiate(template, target.GameObject.Transform) as CoverItem;
        if (cover is null) return null;
        cover.OnInstantiate();
        cover.Init(cell, stateIndex);
        return cover;
    }

    // ---------------------------------------------------------------- registry

    public static void AddItemOnBoard(BoardItem item) { if (_instance) _instance!.DoAddItemOnBoard(item); }

    protected virtual void DoAddItemOnBoard(BoardItem item)
    {
        // A board item belongs in both registries, a cover only in this one; DoRemoveItemFromBoard
        // must mirror that.
        _itemRegistry.Add(item);
        _boardItemRegistry.Add(item);
    }

    public static void RemoveItemFromBoard(BoardItem? item, bool removeSilent)
    {
        if (_instance) _instance!.DoRemoveItemFromBoard(item, removeSilent);
    }

    protected virtual void DoRemoveItemFromBoard(BoardItem? item, bool removeSilent)
    {
        if (item is null) { Log.Error("[ GameBoard.DoRemoveItem ] item == null"); return; }
        // Only the registries change here; the item's object is not destroyed. removeSilent has no
        // effect at this level and is passed for overrides.
        _itemRegistry.Remove(item);
        _boardItemRegistry.Remove(item);
    }

    public static void AddCoverOnBoard(CoverItem cover) => _itemRegistry.Add(cover);

    public static void RemoveCover(CoverItem? cover, bool removeSilent)
    {
        if (_instance) _instance!.DoRemoveCover(cover, removeSilent);
    }

    protected virtual void DoRemoveCover(CoverItem? cover, bool removeSilent)
    {
        if (cover is null) { Log.Error("[ GameBoard.DoRemoveCover ] item == null"); return; }
        // The target lets go of the cover as well as the registry; a cover without a target is
        // only unregistered.
        cover.Target?.RemoveCover(cover);
        _itemRegistry.Remove(cover);
    }

    // ---------------------------------------------------------------- save

    /// <summary>Writes the board back into the loaded level record and returns that record.</summary>
    public static LevelData? SaveLevel()
    {
        if (Settings is null || LevelData is null)
        {
            Log.Error("[ GameBoard.SaveLevel ] The game board not initialized.");
            return null;
        }
        var cells = new List<CellData>();
        // Cells are saved in ForCells order, bottom right first, whatever order the loaded record
        // had.
        ForCells(c => cells.Add(c.Save()));
        LevelData.cellsData = cells;
        var items = new List<BoardItemData>();
        foreach (var item in _boardItemRegistry.List)
        {
            var data = item.Save();
            // An item can stay out of the record by returning null from Save. Covers get no
            // entries of their own, as this registry does not hold them.
            if (data is not null) items.Add(data);
        }
        LevelData.boardItemsData = items;
        LevelData.InitVictoryConditions();
        if (LevelData.victoryConditions is not null)
            foreach (var slot in LevelData.victoryConditions)
                if (slot?.fillBoardItem) slot!.amount = slot.GetAmount();
        return LevelData;
    }

    // ---------------------------------------------------------------- clear

    protected virtual void DoClear()
    {
        // Comes first so that cancel actions run while the items and cells are still there.
        CancelAllDelayedCalls();
        // Loops over a copy, so the registry may change during destruction; items already
        // destroyed are skipped.
        foreach (var item in _itemRegistry.List.ToArray()) if (item) Destroy(item.GameObject);
        // Must run before _cells is set to null, because ForCells finds the cells through it.
        ForCells(c => Destroy(c.GameObject));
        _cells = null;
        foreach (var input in _inputs) if (input) Destroy(input.GameObject);
        _inputs.Clear();
        _itemRegistry.Clear();
        _boardItemRegistry.Clear();
        _isPointing = false;
        // Keeps the first press of the next level from passing as a double tap: even at time 0 the
        // gap is 1 second, above DOUBLE_POINT_TIME.
        _timeOfLastPoint = -1;
        StopScrolling();
        // Inputs come back with the next level even when the clear came while they were held off.
        _disableInputCount = 0;
        // Activates the root directly, without the OnInputEnabled call that EnableInput would
        // make.
        _inputRoot?.GameObject.SetActive(true);
    }
}
