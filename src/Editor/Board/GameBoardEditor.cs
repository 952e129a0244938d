/*
 * Edits a level through static methods that work on the current board instance and its LevelData.
 * A paint call looks up the cell and the template, then either erases or restates a matching item
 * already there, or checks the goal slots, creates the item and counts it, in that order. The
 * DoRemove overrides do the reverse, taking the item off the goals before its object is destroyed.
 * Items and goals therefore change together, and code that creates or removes items by another
 * route has to update the goals itself.
 */
using System.Numerics;

namespace TrvnM23SDK;

/// <summary>
/// The board in edit mode: no play loop; it creates and deletes cells, paints items and covers in a
/// state, keeps the goal slots of always-goal items in step with what is painted, and pans.
/// </summary>
public class GameBoardEditor : GameBoard
{
    public static List<ItemSpawnData>? ItemsSpawnData => LevelData?.itemsSpawnData;

    /// <summary>
    /// Null when there is no board instance or the current one is not an editor board; CreateLevel
    /// and the two paint methods do nothing to the board then.
    /// </summary>
    private static GameBoardEditor? EditBoard => Instance as GameBoardEditor;

    // ---------------------------------------------------------------- level and cells

    public static void CreateLevel(int width, int height)
    {
        if (Settings is null || EditBoard is null)
        {
            Log.Error("[ GameBoardBase.CreateLevel ] The game board not initialized.");
            return;
        }
        // The old board is cleared before the new level data is set, and the size is written after
        // InitDefault so that the defaults do not replace the requested width and height.
        Clear();
        var level = new LevelData();
        level.InitDefault(Settings);
        level.width = width;
        level.height = height;
        SetNewLevel(level);
        for (int y = height - 1; y >= 0; y--)
            for (int x = width - 1; x >= 0; x--)
            {
                // The border is left alone for each cell here, because it is built once for the
                // whole board after the loops.
                CreateCell(x, y, false);
                CreateInput(x, y);
            }
        Border?.Create();
        CentrateGameBoardAnchor();
        CameraPointIndex = 0;
        ViewCameraPoint(0);
    }

    public static Cell? CreateCell(int x, int y, bool updateBorder)
    {
        var data = new CellData { x = x, y = y, autoSpawnItemOnLevelGeneration = true, spawnLayers = new List<ItemLayer>() };
        var cell = CreateCell(data);
        if (cell is null) return null;
        // For a single cell added to a standing board: the border is updated around it, and the
        // fill layer items already on the board are put into it, as DeleteCell leaves those items
        // on the board when it takes a cell away. Bulk creation passes false and skips both.
        if (updateBorder)
        {
            Border?.Update(x, y);
            foreach (var fill in GetAllBoardItems<FillLayerBoardItem>()) cell.PutItem(fill);
        }
        return cell;
    }

    public static void DeleteCell(int x, int y)
    {
        var cell = GetCell(x, y, false);
        if (cell is null) return;
        var items = cell.Items;
        // All items are asked before any is removed, so one refusal leaves the cell and its
        // contents as they were.
        foreach (var item in items)
            if (!item.CanDeleteItemCell(cell)) return;
        // Fill layer items are not tied to this one cell, so they stay on the board when it goes.
        foreach (var item in items)
            if (item is not FillLayerBoardItem) RemoveItemFromBoard(item, false);
        Destroy(cell.GameObject);
        ClearCellSlot(x, y);
        Border?.Update(x, y);
    }

    // ---------------------------------------------------------------- painting

    public static void CreateBoardItem(int x, int y, string uid, int stateIndex)
    {
        if (EditBoard is null) return;
        var cell = GetCell(x, y, false);
        if (cell is null) return;
        if (GetItemPrefabFromSettings(uid) is not BoardItem template)
        {
            Log.Error("[ GameBoard.CreateItem ] Cannot find item with uid = " + uid);
            return;
        }
        // Painting works as a toggle on an uncovered item of the same uid and layer: with state 1
        // on the cell, painting state 1 removes it, while painting state 2 only changes its state
        // and leaves the goal amounts alone. An item with covers does not match, so the search
        // passes over it.
        foreach (var existing in cell.Items)
        {
            if (existing.uid != uid || existing.Layer != template.Layer || existing.HasCovers()) continue;
            if (existing.StateIndex == stateIndex) RemoveItemFromBoard(existing, false);
            else existing.StateIndex = stateIndex;
            return;
        }
        // Asked before anything is created, so a refusal leaves the board unchanged. The goals are
        // counted only after creation has succeeded, so a null item adds nothing to them.
        if (!CheckVictoryConditionOnCreateItem(template))
        {
            Log.Error("[ GameBoard.CreateItem ] Victory Conditions error - can't add item");
            return;
        }
        var item = DoCreateBoardItem(x, y, template, stateIndex);
        if (item is null) return;
        item.OnPaint();
        UpdateVictoryConditionOnCreateItem(template);
    }

    public static void CreateCoverItem(int x, int y, string uid, int stateIndex)
    {
        if (EditBoard is null) return;
        var cell = GetCell(x, y, false);
        if (cell is null) return;
        if (GetItemPrefabFromSettings(uid) is not CoverItem template)
        {
            Log.Error("[ GameBoard.CreateItem ] Cannot find cover item with uid = " + uid);
            return;
        }
        // A cover needs an item in its own layer to sit on; the first one found in the cell is
        // taken, and without one the call does nothing.
        BoardItem? target = null;
        foreach (var item in cell.Items)
            if (item.Layer == template.Layer) { target = item; break; }
        if (target is null) return;
        var existing = target.GetCoverItemByUidAndPosition(uid, x, y);
        // The same toggle as for items, but only for covers that may not be stacked. One that
        // allows multiples goes on to creation, even when the same uid already lies at this
        // position.
        if (existing is not null && !existing.AllowMultiplesCover)
        {
            if (existing.StateIndex == stateIndex) RemoveCover(existing, false);
            else existing.StateIndex = stateIndex;
            return;
        }
        if (!CheckVictoryConditionOnCreateItem(template))
        {
            Log.Error("[ GameBoard.CreateItem ] Victory Conditions error - can't add cover item");
            return;
        }
        var cover = DoCreateCoverItem(x, y, uid, stateIndex);
        if (cover is null) return;
        cover.OnPaint();
        UpdateVictoryConditionOnCreateItem(template);
    }

    // ---------------------------------------------------------------- goal bookkeeping

    /// <summary>False when an always-goal item of a kind without a slot meets four taken slots.</summary>
    public static bool CheckVictoryConditionOnCreateItem(ItemBase template)
    {
        var level = LevelData;
        if (level is null || template.VictoryConditionType != ItemBase.VictoryCondition.Always) return true;
        if (level.IsVictoryConditionItem(template.uid)) return true;
        return level.CanAddVictoryCondition();
    }

    /// <summary>
    /// Opens a slot with amount 1 for the first item of a kind and raises the amount for later
    /// ones. It does not test for a free slot, so CheckVictoryConditionOnCreateItem has to be
    /// called first.
    /// </summary>
    public static void UpdateVictoryConditionOnCreateItem(ItemBase template)
    {
        var level = LevelData;
        if (level is null || template.VictoryConditionType != ItemBase.VictoryCondition.Always) return;
        if (level.IsVictoryConditionItem(template.uid)) level.IncrementVictoryConditionAmount(template);
        else level.AddVictoryConditionItem(template.uid, 1);
    }

    /// <summary>
    /// Called for items and for covers as they are removed; kinds that are not always-goal leave
    /// the slots untouched.
    /// </summary>
    public static void UpdateVictoryConditionOnDestroyItem(ItemBase item)
    {
        var level = LevelData;
        if (level is null || item.VictoryConditionType != ItemBase.VictoryCondition.Always) return;
        level.DecrementAmountOrDeleteVictoryCondition(item);
    }

    // ---------------------------------------------------------------- panning

    public static void ShiftAnchor(float dx, float dy)
    {
        if (IsScrolling || Anchor is null) return;
        var zero = ZeroAnchor;
        var p = Anchor.LocalPosition;
        // The anchor moves from its zero position only left and up, by at most the board's size.
        // With zero.X at 0 and a board 9 units wide, a shift of -12 stops at -9 and a shift of +2
        // stays at 0.
        float x = Math.Clamp(p.X + dx, zero.X - BoardSizeUnits.X, zero.X);
        float y = Math.Clamp(p.Y + dy, zero.Y, zero.Y + BoardSizeUnits.Y);
        Anchor.LocalPosition = new Vector3(x, y, p.Z);
        InvokeOnAnchorPositionChanged();
    }

    // ---------------------------------------------------------------- slots

    protected override void DoLoadLevel(LevelData levelData)
    {
        base.DoLoadLevel(levelData);
        // Runs after the base load and adjusts the board's current LevelData, not the parameter.
        if (Settings is not null && LevelData is not null) LevelData.AdjustLevelData(Settings);
    }

    /// <summary>One input per position of the board area, cell or not, so a deleted cell can come back.</summary>
    protected override void CreateInputs()
    {
        for (int y = Height - 1; y >= 0; y--)
            for (int x = Width - 1; x >= 0; x--)
                CreateInput(x, y);
    }

    protected override void DoRemoveItemFromBoard(BoardItem? item, bool removeSilent)
    {
        base.DoRemoveItemFromBoard(item, removeSilent);
        if (item is null) return;
        // Covers go first, each through RemoveCover so that it is taken off the goals on its own
        // account. The list is copied because removing covers can change what is being enumerated.
        // The item's object is destroyed last, since the steps before it still use the item.
        foreach (var cover in item.EnumCovers().ToList()) RemoveCover(cover, removeSilent);
        item.RemoveItemFromCells();
        UpdateVictoryConditionOnDestroyItem(item);
        Destroy(item.GameObject);
    }

    protected override void DoRemoveCover(CoverItem? cover, bool removeSilent)
    {
        base.DoRemoveCover(cover, removeSilent);
        if (cover is null) return;
        // The goals are updated while the cover still exists, because its uid and condition type
        // decide which slot changes.
        UpdateVictoryConditionOnDestroyItem(cover);
        Destroy(cover.GameObject);
    }

    protected override void DoStartViewportUpdating() { }

    /// <summary>
    /// Edit mode does nothing when a viewport update starts, and only sets the input mode to the
    /// board area when it ends.
    /// </summary>
    protected override void DoFinishViewportUpdating() => SetInputMode(InputMode.BoardArea);
}
