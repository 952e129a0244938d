/*
 * Runs the spawn table during play: it counts the spawnable items that join and leave the board,
 * keeps candidate lists per layer and free width, and draws weighted random picks from them.
 * InitGameMode empties the lists and hooks the counters to the board's events, and EndGameMode
 * unhooks them. The lists hold nothing until UpdateItemsWeightsCache has run, so a pick by layer
 * and width finds no item before that. The counters change the amounts inside the table's own
 * entries and rebuild the lists only when an entry asks for it. Pick reads the effective weights
 * afresh on each draw, so a list built earlier still respects the present counts.
 */
using System.Text;

namespace TrvnM23SDK;

public partial class LevelData
{
    /// <summary>
    /// Outer key is the layer, inner key the free width from 1 to the level's width. A null list
    /// means it has not been built since InitCache, while an empty one means nothing fits.
    /// </summary>
    [NonSerialized] private Dictionary<GameBoard.ItemLayer, Dictionary<int, List<ItemSpawnData>?>>? _cachedItemWeights;
    [NonSerialized] private Dictionary<GameBoard.ItemLayer, Dictionary<int, float>>? _cachedItemWeightsSum;
    /// <summary>
    /// Goes up by one on each rebuild and is handed to every candidate, so an entry can tell one
    /// rebuild from the next.
    /// </summary>
    [NonSerialized] private int _currentCacheVersion;
    [NonSerialized] private Subscriptions? _counting;

    /// <summary>Prepares a loaded level for play and starts counting spawned and removed items.</summary>
    public void InitGameMode()
    {
        // Drops lists left from earlier play; UpdateItemsWeightsCache has to fill them again
        // before GetItemToSpawn by layer and width can return an item.
        InitCache();
        InitVictoryConditions();
        // Releases the handlers of an earlier call before adding new ones. Without this, a second
        // InitGameMode would count each spawned and removed item twice.
        EndGameMode();
        _counting ??= new Subscriptions();
        _counting.Add<Action<ItemBase>>(h => GameBoardGame.OnItemSpawned += h, h => GameBoardGame.OnItemSpawned -= h, UpdateItemSpawnInfoAfterAdd);
        _counting.Add<Action<ItemBase>>(h => GameBoardGame.OnItemRemovedFromBoard += h, h => GameBoardGame.OnItemRemovedFromBoard -= h, UpdateItemSpawnInfoAfterRemove);
    }

    /// <summary>Stops the counting that <see cref="InitGameMode"/> started; the play board calls it when the level is cleared.</summary>
    public void EndGameMode()
    {
        // Does nothing before the first InitGameMode. The Subscriptions object is kept, and the
        // next InitGameMode adds to it again.
        _counting?.Release();
    }

    public void InitCache()
    {
        // Needs the level's width to be set already: a width of 3 gives keys 1, 2 and 3 in each
        // layer, and a width of 0 gives none.
        _cachedItemWeights = new();
        _cachedItemWeightsSum = new();
        foreach (var layer in GameBoard.Layers)
        {
            var lists = new Dictionary<int, List<ItemSpawnData>?>();
            var sums = new Dictionary<int, float>();
            for (int w = 1; w <= width; w++) { lists[w] = null; sums[w] = 0f; }
            _cachedItemWeights[layer] = lists;
            _cachedItemWeightsSum[layer] = sums;
        }
    }

    /// <summary>Rebuilds the candidate lists per layer and free width, with their weight sums.</summary>
    public void UpdateItemsWeightsCache()
    {
        if (_cachedItemWeights is null || _cachedItemWeightsSum is null) InitCache();
        // Raised once per rebuild, not per list. An entry of width 1 in a level 3 wide lands in
        // three lists and gets the same version each time.
        _currentCacheVersion++;
        var table = itemsSpawnData ?? new List<ItemSpawnData>();
        foreach (var layer in GameBoard.Layers)
            for (int w = 1; w <= width; w++)
            {
                var candidates = new List<ItemSpawnData>();
                // A free width takes every item that fits into it, so w = 2 accepts widths 1 and
                // 2. The test uses the configured weight, not GetWeight, so a kind at its limit
                // stays listed and can be picked again once its count drops; Pick skips it until
                // then.
                foreach (var e in table)
                    if (e.layer == layer && e.width <= w && e.spawnData is not null && e.spawnData.weight > 0) candidates.Add(e);
                float sum = 0f;
                for (int i = candidates.Count - 1; i >= 0; i--)
                {
                    // Runs before GetWeight is read for the sum, so the entry's state sum belongs
                    // to this rebuild.
                    candidates[i].CacheStateWeightsSum(_currentCacheVersion);
                    sum += candidates[i].spawnData!.GetWeight();
                }
                _cachedItemWeights![layer][w] = candidates;
                _cachedItemWeightsSum![layer][w] = sum;
            }
    }

    /// <summary>
    /// Null when the cache is not built or the width lies outside it; Pick treats null as nothing
    /// to spawn.
    /// </summary>
    internal List<ItemSpawnData>? CachedCandidates(GameBoard.ItemLayer layer, int w) =>
        _cachedItemWeights?.GetValueOrDefault(layer)?.GetValueOrDefault(w);

    /// <summary>
    /// The effective weights as they stood at the last rebuild, and 0 for an unknown layer or
    /// width. Pick adds up its own total and does not use this sum.
    /// </summary>
    internal float CachedSum(GameBoard.ItemLayer layer, int w) =>
        _cachedItemWeightsSum?.GetValueOrDefault(layer)?.GetValueOrDefault(w) ?? 0f;

    /// <summary>
    /// Linear search that returns the first entry with the uid, so a later duplicate would receive
    /// no counts.
    /// </summary>
    private ItemSpawnData? FindEntry(string? uid)
    {
        if (itemsSpawnData is null) return null;
        foreach (var e in itemsSpawnData) if (e.uid == uid) return e;
        return null;
    }

    // ---------------------------------------------------------------- counting

    public void UpdateItemSpawnInfoAfterAdd(ItemBase item) => UpdateItemSpawnInfoAfterAdd(item, true);

    /// <summary>
    /// Items that cannot be spawned are left out of the counts. The remove side applies the same
    /// test, which keeps the two in balance.
    /// </summary>
    public void UpdateItemSpawnInfoAfterAdd(ItemBase item, bool updateCacheIfNeeded)
    {
        if (item.CanBeSpawned) UpdateItemSpawnInfoAfterAdd(item.uid, item.StateIndex, updateCacheIfNeeded);
    }

    /// <summary>
    /// Raises both the kind's count and the state's count. Passing false for the cache flag lets a
    /// caller make several changes and rebuild once afterwards.
    /// </summary>
    public void UpdateItemSpawnInfoAfterAdd(string? uid, int state, bool updateCacheIfNeeded)
    {
        var entry = FindEntry(uid);
        if (entry is null) return;
        if (entry.spawnData is not null) entry.spawnData.currentAmount++;
        var s = entry.State(state);
        if (s is not null) s.currentAmount++;
        // Asked after the counts are raised, so the entry judges by the new amounts.
        if (updateCacheIfNeeded && entry.NeedUpdateAfterAdd(state)) UpdateItemsWeightsCache();
    }

    public void UpdateItemSpawnInfoAfterRemove(ItemBase item) => UpdateItemSpawnInfoAfterRemove(item, true);

    public void UpdateItemSpawnInfoAfterRemove(ItemBase item, bool updateCacheIfNeeded)
    {
        if (item.CanBeSpawned) UpdateItemSpawnInfoAfterRemove(item.uid, item.StateIndex, updateCacheIfNeeded);
    }

    /// <summary>
    /// The state must be the one under which the item was counted. If another is given, the kind's
    /// total stays right but two state counts drift, and their limits with them.
    /// </summary>
    public void UpdateItemSpawnInfoAfterRemove(string? uid, int state, bool updateCacheIfExceedAmountLimit)
    {
        var entry = FindEntry(uid);
        if (entry is null) return;
        if (entry.spawnData is not null) entry.spawnData.currentAmount--;
        var s = entry.State(state);
        if (s is not null) s.currentAmount--;
        if (updateCacheIfExceedAmountLimit && entry.NeedUpdateAfterRemove(state)) UpdateItemsWeightsCache();
    }

    // ---------------------------------------------------------------- picks

    /// <summary>A pick from the prepared candidates of a layer and free width; uid none when nothing can spawn.</summary>
    public (string? uid, int stateIndex) GetItemToSpawn(GameBoard.ItemLayer layer, int maxItemWidth) =>
        Pick(CachedCandidates(layer, maxItemWidth));

    /// <summary>
    /// Reads the table directly, so it works without the cache. It filters by effective weight but
    /// not by width, and returns a new list the caller may change.
    /// </summary>
    public List<ItemSpawnData> GetCurrentItemSpawnDatas(GameBoard.ItemLayer layer)
    {
        var list = new List<ItemSpawnData>();
        if (itemsSpawnData is null) return list;
        foreach (var e in itemsSpawnData)
            if (e.layer == layer && e.spawnData is not null && e.spawnData.GetWeight() > 0) list.Add(e);
        return list;
    }

    /// <summary>A pick from a given list of candidates.</summary>
    public (string? uid, int stateIndex) GetItemToSpawn(List<ItemSpawnData>? availableItems) => Pick(availableItems);

    /// <summary>
    /// Weighted pick of a kind, then of one of its states. Draws are taken from [0, total) of the
    /// current effective weights and zero weights are skipped, so a kind or state at its limit is never
    /// chosen. A kind none of whose states can spawn is set aside and the pick is drawn again.
    /// </summary>
    private static (string? uid, int stateIndex) Pick(List<ItemSpawnData>? candidates)
    {
        if (candidates is null || candidates.Count == 0) return (null, 0);
        // A separate list, because failed kinds are removed from it below and the cached
        // candidates must stay whole.
        var open = new List<ItemSpawnData>();
        foreach (var c in candidates) if (c.spawnData is not null && c.spawnData.GetWeight() > 0) open.Add(c);
        while (open.Count > 0)
        {
            // Recomputed on every round, since the kind set aside in the last one no longer takes
            // part. With weights 2 and 3 the total is 5; a draw of 2.5 passes the first running
            // sum, 2, and falls below 5, so the second kind is chosen.
            float total = 0f;
            foreach (var c in open) total += c.spawnData!.GetWeight();
            float r = Cell.DrawBelow(total);
            // Stands if rounding leaves no running sum above the draw.
            ItemSpawnData chosen = open[^1];
            float t = 0f;
            foreach (var c in open)
            {
                t += c.spawnData!.GetWeight();
                if (r < t) { chosen = c; break; }
            }
            int state = PickState(chosen);
            if (state >= 0) return (chosen.uid, state);
            // Each failed round shortens the list by one, so the loop ends even when no kind has
            // an open state.
            open.Remove(chosen);
        }
        // State 0 is also a real state, so callers must test the uid to see that nothing was
        // picked.
        return (null, 0);
    }

    /// <summary>
    /// Returns an index into statesSpawnData, or -1 when no state has a positive weight. With
    /// weights 1, 0 and 3 the total is 4: a draw of 0.5 gives state 0 and a draw of 1 gives state
    /// 2, because state 1 is passed over without shifting the indexes.
    /// </summary>
    private static int PickState(ItemSpawnData entry)
    {
        var states = entry.statesSpawnData;
        if (states is null) return -1;
        float total = 0f;
        int lastOpen = -1;
        for (int i = 0; i < states.Length; i++)
        {
            float w = states[i]?.GetWeight() ?? 0f;
            if (w <= 0) continue;
            total += w;
            lastOpen = i;
        }
        if (lastOpen < 0) return -1;
        float r = Cell.DrawBelow(total);
        float t = 0f;
        for (int i = 0; i < states.Length; i++)
        {
            float w = states[i]?.GetWeight() ?? 0f;
            if (w <= 0) continue;
            t += w;
            if (r < t) return i;
        }
        // Rounding fallback: the last state with a positive weight, never a closed one.
        return lastOpen;
    }

    public bool CanItemBeSpawned(ItemBase item) => CanItemBeSpawned(item.uid);

    /// <summary>
    /// Looks at the configured weight only, so a kind that has reached its maximum amount still
    /// answers true.
    /// </summary>
    public bool CanItemBeSpawned(string? uid)
    {
        var e = FindEntry(uid);
        return e?.spawnData is not null && e.spawnData.weight > 0;
    }

    // ---------------------------------------------------------------- edits during play

    internal ItemSpawnData? GetEntry(string? uid) => FindEntry(uid);

    /// <summary>
    /// Prints the live counts with both weights: "Current weight" is the effective one and "Max
    /// weight" the configured one. The state sum dates from the entry's last caching.
    /// </summary>
    internal string SpawnInfo()
    {
        var sb = new StringBuilder(">> All spawn data info <<");
        if (itemsSpawnData is null) return sb.ToString();
        foreach (var e in itemsSpawnData)
        {
            sb.AppendFormat(CultureInfo.InvariantCulture, "\n\n{0} spawan data. Cached state weight sum: {1}. \n", e.uid, e.cachedStateWeightsSum);
            sb.Append("== > Item base spawn data: ").Append(Line(e.spawnData));
            if (e.statesSpawnData is null) continue;
            for (int i = 0; i < e.statesSpawnData.Length; i++)
                sb.AppendFormat(CultureInfo.InvariantCulture, "\n==== > State {0} info spawn data:", i).Append(Line(e.statesSpawnData[i]));
        }
        return sb.ToString();

        static string Line(SpawnData? d) => d is null ? "" :
            $"Current amount: {d.currentAmount}. Current weight: {d.GetWeight()}. Max amount: {d.maxAmount}. Max weight: {d.weight}. Is max amount: {d.IsMaxAmount()}";
    }
}
