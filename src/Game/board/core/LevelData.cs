/*
 * Holds a level's stored data and keeps its spawn table and goal slots in order. InitDefault fills
 * a fresh record from the item templates, while AdjustLevelData brings a loaded one into line with
 * them by dropping entries whose template is gone, adding missing ones and restoring the fixed
 * number of goal slots. The goal methods share one array in which filled slots stand first and
 * empty ones last; adding and removing both depend on that order. Goals are found by item uid, and
 * their amounts are changed in place. The static readers fetch goals or rules from a file without
 * touching the board.
 */
namespace TrvnM23SDK;

/// <summary>
/// One level: cells, board items with their covers, the spawn table, camera points, rules, four goal
/// slots and the number of moves. The spawn-table run-time side is in the other part of this class.
/// </summary>
public partial class LevelData
{
    /// <summary>
    /// Fixed length of the goal array. AdjustLevelData cuts or extends loaded arrays to it.
    /// </summary>
    private const int _VICTORY_CONDITIONS_AMOUNT = 4;

    public int width;
    public int height;
    public List<CellData>? cellsData;
    public List<BoardItemData>? boardItemsData;
    /// <summary>
    /// One entry per spawnable kind, found by uid. The play-time counts live inside these entries
    /// too.
    /// </summary>
    public List<ItemSpawnData>? itemsSpawnData;
    public List<CameraPointData>? cameraPoints;
    public List<LevelRuleBase>? levelRules;
    /// <summary>
    /// Filled slots come first, with no null between them. The test for a free place looks only at
    /// the last slot, so code that writes to the array directly must keep this order.
    /// </summary>
    public VictoryConditionData?[]? victoryConditions;
    public int movesAmount = 50;

    // ---------------------------------------------------------------- new levels and reconciliation

    /// <summary>Fills a new level's record: one camera point, empty lists, four empty goal slots, a spawn entry per spawnable kind.</summary>
    public void InitDefault(SettingsBase settings)
    {
        // Replaces any lists already present, but leaves the size, cells, board items and moves
        // alone.
        cameraPoints = new List<CameraPointData> { new() };
        itemsSpawnData = new List<ItemSpawnData>();
        victoryConditions = new VictoryConditionData?[_VICTORY_CONDITIONS_AMOUNT];
        levelRules = new List<LevelRuleBase>();
        // Without templates the level is still usable as a record, only with an empty spawn table.
        if (settings.gameBoardItems is null) return;
        foreach (var template in settings.gameBoardItems)
            if (template is not null && template.CanBeSpawned) AddSpawnEntry(template);
    }

    /// <summary>
    /// Gives the kind its template's default weight and each of its states a weight of 1, so no
    /// state is favoured at first. A kind whose default weight is 0 still gets an entry, but the
    /// candidate lists leave it out until the weight is raised.
    /// </summary>
    private void AddSpawnEntry(ItemBase template)
    {
        var entry = new ItemSpawnData
        {
            uid = template.uid,
            width = template.Width,
            layer = template.Layer,
            spawnData = new SpawnData { weight = template.defaultSpawnWeight, maxAmount = -1 },
            statesSpawnData = new SpawnData[template.GetStatesCount()],
        };
        for (int i = 0; i < entry.statesSpawnData.Length; i++) entry.statesSpawnData[i] = new SpawnData { weight = 1f, maxAmount = -1 };
        (itemsSpawnData ??= new List<ItemSpawnData>()).Add(entry);
    }

    /// <summary>
    /// The first template with the uid wins; null entries in the settings are passed over.
    /// </summary>
    private static ItemBase? FindTemplate(SettingsBase settings, string? uid)
    {
        if (settings.gameBoardItems is null) return null;
        foreach (var t in settings.gameBoardItems) if (t is not null && t.uid == uid) return t;
        return null;
    }

    /// <summary>Reconciles a loaded level with the current item templates (the editor runs it on every level it loads).</summary>
    public void AdjustLevelData(SettingsBase settings)
    {
        itemsSpawnData ??= new List<ItemSpawnData>();
        // Runs backwards because entries are removed on the way; going forwards, RemoveAt would
        // move the next entry into the place just checked and it would be missed.
        for (int i = itemsSpawnData.Count - 1; i >= 0; i--)
        {
            var entry = itemsSpawnData[i];
            var template = FindTemplate(settings, entry.uid);
            if (template is null)
            {
                Log.Warning("[[ Warning! Item with uid " + entry.uid + " not found in current items! ]]");
                itemsSpawnData.RemoveAt(i);
            }
            else if (!template.CanBeSpawned)
            {
                Log.Warning("[[ Warning! Item with uid " + entry.uid + " can't be spawned any more! ]]");
                itemsSpawnData.RemoveAt(i);
            }
            else if (template.GetStatesCount() == 1)
                entry.statesSpawnData = new[] { new SpawnData { weight = 1f, maxAmount = -1 } };
        }
        if (settings.gameBoardItems is not null)
            foreach (var template in settings.gameBoardItems)
            {
                // The search covers entries added earlier in this same loop, so two templates
                // sharing a uid still yield one entry.
                if (template is null || !template.CanBeSpawned || itemsSpawnData.Any(e => e.uid == template.uid)) continue;
                Log.Info("[[ New item with uid " + template.uid + " added ]]");
                AddSpawnEntry(template);
            }

        if (victoryConditions is not null)
        {
            // Collected first and removed afterwards, because a removal shifts the later slots
            // forward. Dropping A from A, B, C during the walk would put B in the place already
            // visited, and B would go unchecked.
            var gone = new List<VictoryConditionData>();
            foreach (var slot in victoryConditions)
            {
                if (slot is null || FindTemplate(settings, slot.uid) is not null) continue;
                Log.Warning("[[ Warning! Item with uid " + slot.uid + " can't be victroy condition any more! ]]");
                gone.Add(slot);
            }
            foreach (var slot in gone) RemoveVictoryCondition(slot);
            // Done after the removals, so that places freed by dropped goals are not lost to the
            // cut. With five goals of which one is dropped, the other four have moved to the front
            // and all survive the copy.
            if (victoryConditions.Length != _VICTORY_CONDITIONS_AMOUNT)
            {
                var resized = new VictoryConditionData?[_VICTORY_CONDITIONS_AMOUNT];
                Array.Copy(victoryConditions, resized, Math.Min(victoryConditions.Length, _VICTORY_CONDITIONS_AMOUNT));
                victoryConditions = resized;
            }
        }
        else victoryConditions = new VictoryConditionData?[_VICTORY_CONDITIONS_AMOUNT];

        cameraPoints ??= new List<CameraPointData> { new() };
        levelRules ??= new List<LevelRuleBase>();
        // Comes last, so that only the goals that remain are linked.
        InitVictoryConditions();
    }

    // ---------------------------------------------------------------- goal slots

    /// <summary>Links each filled slot with the board's fill-layer item of its kind.</summary>
    public void InitVictoryConditions()
    {
        if (victoryConditions is null) return;
        foreach (var slot in victoryConditions)
        {
            // Empty slots and slots without a uid are skipped. A slot whose kind has no fill-layer
            // item keeps the link it had.
            if (slot?.uid is null) continue;
            if (GameBoard.GetItemByUID(slot.uid) is FillLayerBoardItem fill) slot.fillBoardItem = fill;
        }
    }

    /// <summary>
    /// Puts the goal into the first empty slot, creating the array if there is none. When the last
    /// slot is taken the array is full, so an error is logged and nothing changes.
    /// </summary>
    public void AddVictoryConditionItem(string uid, int amount)
    {
        victoryConditions ??= new VictoryConditionData?[_VICTORY_CONDITIONS_AMOUNT];
        if (victoryConditions.Length == 0 || victoryConditions[^1] is not null)
        {
            Log.Error("Can't add new victory condition - all victory conditions already exists!");
            return;
        }
        for (int i = 0; i < victoryConditions.Length; i++)
        {
            if (victoryConditions[i] is not null) continue;
            victoryConditions[i] = new VictoryConditionData { uid = uid, amount = amount };
            return;
        }
    }

    /// <summary>
    /// A slot that is not in the array is ignored, so a repeated removal changes nothing.
    /// </summary>
    public void RemoveVictoryCondition(VictoryConditionData slot)
    {
        if (victoryConditions is null) return;
        int index = Array.IndexOf(victoryConditions, slot);
        if (index >= 0) RemoveSlotAt(index);
    }

    /// <summary>
    /// Removes the first slot with the uid and stops there, since the shift has already changed the
    /// places after it.
    /// </summary>
    public void RemoveVictoryConditionItem(string uid)
    {
        if (victoryConditions is null) return;
        for (int i = 0; i < victoryConditions.Length; i++)
            if (victoryConditions[i]?.uid == uid) { RemoveSlotAt(i); return; }
    }

    /// <summary>Later goals move up by one place; the empty slots stay at the end.</summary>
    private void RemoveSlotAt(int i)
    {
        var slots = victoryConditions!;
        int last = slots.Length - 1;
        // Removing the first of A, B, C, empty copies B and then C forward and stops at the empty
        // slot; the old place of C is then cleared, leaving B, C, empty, empty. In a full array
        // the loop stops at the last slot and clears that one.
        while (i < last && slots[i + 1] is not null)
        {
            slots[i] = slots[i + 1];
            i++;
        }
        slots[i] = null;
    }

    /// <summary>
    /// Without the amount check, a goal already brought down to 0 still counts as a goal.
    /// </summary>
    public bool IsVictoryConditionItem(string? uid) => IsVictoryConditionItem(uid, false);

    /// <summary>
    /// With checkAmount the slot must also have something left according to GetAmount, rather than
    /// the stored amount field.
    /// </summary>
    public bool IsVictoryConditionItem(string? uid, bool checkAmount)
    {
        if (victoryConditions is null) return false;
        foreach (var slot in victoryConditions)
            if (slot is not null && slot.uid == uid && (!checkAmount || slot.GetAmount() > 0)) return true;
        return false;
    }

    public bool IsVictoryConditionItem(ItemBase item, bool checkAmount = false) => IsVictoryConditionItem(item.uid, checkAmount);

    /// <summary>
    /// Returns the slot itself, not a copy, so the amount methods below change the level's goals
    /// through it. The first match wins, so a kind should hold one slot only.
    /// </summary>
    public VictoryConditionData? GetVictoryConditionForItem(ItemBase item)
    {
        if (victoryConditions is null) return null;
        foreach (var slot in victoryConditions) if (slot is not null && slot.uid == item.uid) return slot;
        return null;
    }

    public bool CanAddVictoryCondition() => victoryConditions is null || victoryConditions.Length == 0 || victoryConditions[^1] is null;

    /// <summary>
    /// Raises an existing goal only; an item that is no goal is ignored and gets no new slot.
    /// </summary>
    public void IncrementVictoryConditionAmount(ItemBase item)
    {
        var slot = GetVictoryConditionForItem(item);
        if (slot is not null) slot.amount++;
    }

    public void DecrementAmountOrDeleteVictoryCondition(ItemBase item)
    {
        var slot = GetVictoryConditionForItem(item);
        if (slot is null) return;
        // A slot linked to a fill item may stand at a stored amount of 0, so it is removed at once
        // instead of being counted below zero. Other goals go down by one and disappear on
        // reaching 0: an amount of 2 becomes 1, and the next call deletes the slot.
        if (slot.fillBoardItem && slot.amount == 0) { RemoveVictoryCondition(slot); return; }
        slot.amount--;
        if (slot.amount == 0) RemoveVictoryCondition(slot);
    }

    /// <summary>
    /// Setting 0 keeps the slot in place, unlike counting down with
    /// DecrementAmountOrDeleteVictoryCondition.
    /// </summary>
    public void SetVictoryConditionAmount(ItemBase item, int amount)
    {
        var slot = GetVictoryConditionForItem(item);
        if (slot is not null) slot.amount = amount;
    }

    /// <summary>
    /// True only when the stored amount really went down; false for an item that is no goal or
    /// whose goal is already at 0. The slot stays at 0 instead of being removed, so the other goals
    /// keep their places.
    /// </summary>
    public bool UpdateVictoryConditionAmountForItem(ItemBase item)
    {
        var slot = GetVictoryConditionForItem(item);
        if (slot is null || slot.amount == 0) return false;
        slot.amount--;
        return true;
    }

    /// <summary>
    /// Empty slots do not count, so a level without any goals is achieved from the start.
    /// </summary>
    public bool IsVictoryConditionsAchieved()
    {
        if (victoryConditions is null) return true;
        foreach (var slot in victoryConditions) if (slot is not null && slot.GetAmount() != 0) return false;
        return true;
    }

    // ---------------------------------------------------------------- readers used before a level is on the board

    /// <summary>The goal slots of a level file, without linking them to whatever level is on the board.</summary>
    public static VictoryConditionData?[]? GetVictoryDataFromFile(string filePath)
    {
        // A missing file is logged and gives null. Null also comes back when the file yields no
        // level or the level has no goal array.
        if (!File.Exists(filePath))
        {
            Log.Error("Error: can't file level data file. Path: " + filePath);
            return null;
        }
        return LevelFile.ReadFile(filePath)?.victoryConditions;
    }

    /// <summary>
    /// A missing file gives null without a log entry, so the caller has to handle null itself.
    /// </summary>
    public static List<LevelRuleBase>? GetLevelRulesListFromFile(string filePath)
    {
        if (!File.Exists(filePath)) return null;
        return LevelFile.ReadFile(filePath)?.levelRules;
    }
}
