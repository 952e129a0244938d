/*
 * Reads and edits the loaded level's spawn records, which hold a weight and a maximum amount per
 * item kind and per state of a kind. Reads and edits alike find their record through the level's
 * entry for the uid. An edit that finds its record ends by having LevelData update its weights
 * cache, so edits belong here rather than on the records directly. Without a level the numeric
 * reads give -1 and the edits do nothing.
 */
namespace TrvnM23SDK;

public abstract partial class GameBoard
{
    // Weights and limits of the loaded level's spawn table; a stateIndex of -1 addresses the kind itself.

    public static ItemSpawnData? GetItemSpawnData(string itemUid) => LevelData?.GetEntry(itemUid);

    /// <summary>
    /// An index past the end falls back to the kind's own record just as -1 does: with three
    /// states, index 3 returns entry.spawnData. An empty slot within the range returns null, with
    /// no fallback.
    /// </summary>
    public static SpawnData? GetSpawnData(string itemUid, int stateIndex = -1)
    {
        var entry = GetItemSpawnData(itemUid);
        if (entry is null) return null;
        var states = entry.statesSpawnData;
        if (states is not null && stateIndex >= 0 && stateIndex < states.Length) return states[stateIndex];
        return entry.spawnData;
    }

    public static int GetItemMaxAmountSpawnData(string itemUid, int stateIndex = -1) => GetSpawnData(itemUid, stateIndex)?.maxAmount ?? -1;

    public static float GetItemWeightSpawnData(string itemUid, int stateIndex = -1) => GetSpawnData(itemUid, stateIndex)?.weight ?? -1f;

    public static void UpdateItemWeightSpawnData(string itemUid, float newWeight, int stateIndex = -1)
    {
        var record = GetSpawnData(itemUid, stateIndex);
        if (record is null) return;
        record.weight = newWeight;
        // A kind-level weight holds only while some state weighs more than 0; otherwise the value
        // just stored is replaced by 0.
        if (stateIndex < 0 && !IsAnyItemStateSpawnable(itemUid))
        {
            var own = GetItemSpawnData(itemUid)?.spawnData;
            if (own is not null) own.weight = 0f;
        }
        LevelData!.UpdateItemsWeightsCache();
    }

    public static void UpdateItemMaxAmountSpawnData(string itemUid, int newMaxAmount, int stateIndex = -1)
    {
        var record = GetSpawnData(itemUid, stateIndex);
        if (record is null) return;
        record.maxAmount = newMaxAmount;
        LevelData!.UpdateItemsWeightsCache();
    }

    public static bool IsAnyItemStateSpawnable(string itemUid)
    {
        var states = GetItemSpawnData(itemUid)?.statesSpawnData;
        if (states is null) return false;
        foreach (var s in states) if (s is not null && s.weight > 0) return true;
        return false;
    }

    public static void RecalculateItemTotalItemMaxAmountByStatesMaxAmount(string itemUid)
    {
        var entry = GetItemSpawnData(itemUid);
        if (entry?.spawnData is null) return;
        // Only states with a weight above 0 count: maxima 3, 5 and 4 with weights 2, 0 and 1 sum
        // to 7.
        int sum = 0;
        if (entry.statesSpawnData is not null)
            foreach (var s in entry.statesSpawnData) if (s is not null && s.weight > 0) sum += s.maxAmount;
        entry.spawnData.maxAmount = sum;
        LevelData!.UpdateItemsWeightsCache();
    }

    public static string GetCurrentSpawnDataInfo() => LevelData is null ? "No level loaded" : LevelData.SpawnInfo();
}
