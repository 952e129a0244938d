namespace TrvnM23SDK;

// The records of the level file. Field names, their order and their defaults are the file format:
// a derived record's own members are written first, then its base's.

public class CellData
{
    public int x;
    public int y;
    public List<GameBoard.ItemLayer>? spawnLayers;
    public bool autoSpawnItemOnLevelGeneration = true;
    public int portalId;
    public Dictionary<GameBoard.ItemLayer, List<CustomSpawnData>?>? cellCustomSpawnData;
}

/// <summary>One entry of a cell's own spawn table.</summary>
public class CustomSpawnData
{
    public string? uid;
    public float weight;
    public float[]? statesWeights;
}

/// <summary>The level column and row of the viewport's top-left cell at one camera point.</summary>
public class CameraPointData
{
    public int x;
    public int y;
}

public abstract class ItemDataBase
{
    public string? uid;
    public int stateIndex;
    public int x;
    public int y;
}

public class BoardItemData : ItemDataBase
{
    public List<CoverItemData>? covers;
}

public class CoverItemData : ItemDataBase
{
}

/// <summary>A weight and a limit, for an item kind and for each of its states.</summary>
public class SpawnData
{
    public float weight;
    public int maxAmount = -1;

    [NonSerialized] public int currentAmount;
    [NonSerialized] public bool canSpawn = true;

    /// <summary>0 when a limit is reached or the kind cannot spawn; otherwise the weight.</summary>
    public float GetWeight() => IsMaxAmount() || !canSpawn ? 0f : weight;
    public bool IsMaxAmount() => maxAmount >= 0 && currentAmount >= maxAmount;
    public bool WasMaxAmount() => maxAmount >= 0 && maxAmount == currentAmount + 1;
}

/// <summary>One item kind in the level's spawn table.</summary>
public class ItemSpawnData
{
    public string? uid;
    public SpawnData? spawnData;
    public int width;
    public GameBoard.ItemLayer layer;
    public SpawnData[]? statesSpawnData;

    [NonSerialized] public float cachedStateWeightsSum;
    [NonSerialized] private int _lastCacheWeightSumSeed;

    public float GetStateWeightsSum()
    {
        double sum = 0;
        if (statesSpawnData is not null)
            foreach (var s in statesSpawnData) if (s is not null) sum += s.GetWeight();
        return (float)sum;
    }

    public void CacheStateWeightsSum(int seed)
    {
        if (seed == _lastCacheWeightSumSeed) return;
        _lastCacheWeightSumSeed = seed;
        cachedStateWeightsSum = GetStateWeightsSum();
        if (spawnData is not null) spawnData.canSpawn = cachedStateWeightsSum > 0;
    }

    internal SpawnData? State(int state) =>
        statesSpawnData is not null && state >= 0 && state < statesSpawnData.Length ? statesSpawnData[state] : null;

    public bool NeedUpdateAfterAdd(int state) => (spawnData?.IsMaxAmount() ?? false) || (State(state)?.IsMaxAmount() ?? false);
    public bool NeedUpdateAfterRemove(int state) => (spawnData?.WasMaxAmount() ?? false) || (State(state)?.WasMaxAmount() ?? false);

    public override string ToString() => uid ?? "";
}

/// <summary>One goal slot.</summary>
[Serializable]
public class VictoryConditionData
{
    public string? uid;
    public int amount;

    [NonSerialized] public FillLayerBoardItem? fillBoardItem;
    [NonSerialized] public int inCurrentViewportAmount;

    public int GetAmount() => fillBoardItem ? fillBoardItem!.GetTotalVictoryAmount() : amount;

    public override string ToString() => $">> uid: {uid}, amount: {amount} <<";
}
