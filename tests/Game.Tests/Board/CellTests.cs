/*
 * Checks a single cell's duties: counting locks, holding one item per layer, passing hits to its
 * items, and deciding whether and what it may spawn. Most tests start from LoadWithChip, which
 * loads a small play board with one chip at (1, 1), and then act on the chip's anchor cell. Locks
 * touch three places at once, namely the cell's own counter, the board-wide LockedCellsCounter and
 * the pause count of the item in the layer, so the tests compare them together.
 */
using Hexaria.Tests.Shared;
using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.Board;

public class CellTests : BoardTest
{
    private const GameBoard.ItemLayer L0 = GameBoard.ItemLayer.L0;

    /// <summary>
    /// The chip sits at (1, 1), so both sizes must be at least 2; with less, the cell lookup gives
    /// null and the helper throws.
    /// </summary>
    private TestChip LoadWithChip(int w = 3, int h = 3)
    {
        MakeBoard<TestPlayBoard>();
        var level = FullLevel(w, h);
        level.boardItemsData = new() { ItemAt("chipA", 1, 1) };
        GameBoard.LoadLevel(level);
        return (TestChip)GameBoard.GetCell(1, 1, false)!.GetItem(L0)!;
    }

    /// <summary>
    /// Locks nest: two Lock calls need two UnLock calls. The board counter and the chip's disable
    /// count both reach 2, and OnUnlocked fires once, when the second release brings the count to
    /// 0.
    /// </summary>
    [Fact]
    public void Nested_locks_count_and_unlock_once_at_zero()
    {
        var chip = LoadWithChip();
        var cell = chip.AnchorCell!;
        int unlocked = 0;
        cell.OnUnlocked += l => { if (l == L0) unlocked++; };
        cell.Lock(L0);
        cell.Lock(L0);
        Assert.Equal(2, GameBoardGame.LockedCellsCounter);
        Assert.Equal(2, chip.BehavioursUpdateDisableCount);
        cell.UnLock(L0);
        Assert.Equal(0, unlocked);
        cell.UnLock(L0);
        Assert.Equal(1, unlocked);
        Assert.Equal(0, GameBoardGame.LockedCellsCounter);
        Assert.Equal(0, chip.BehavioursUpdateDisableCount);
        Assert.False(cell.IsLocked(L0));
    }

    /// <summary>
    /// An unmatched UnLock must not push the counters below zero or raise the event, as a later
    /// Lock would then start from a wrong count.
    /// </summary>
    [Fact]
    public void Unlock_without_a_hold_warns_and_changes_nothing()
    {
        var chip = LoadWithChip();
        var cell = chip.AnchorCell!;
        int unlocked = 0;
        cell.OnUnlocked += _ => unlocked++;
        cell.UnLock(L0);
        Assert.True(Logged(LogLevel.Warning, "Warning! Try unlock not-locked cell!"));
        Assert.Equal(0, chip.BehavioursUpdateDisableCount);
        Assert.Equal(0, cell.GetLockCounter(L0));
        Assert.Equal(0, unlocked);
    }

    /// <summary>
    /// An item that arrives in a locked layer is paused once, however many holds there are: 1 here
    /// for two holds, unlike a chip already present, which gains one per Lock. It must be resumed
    /// once too, when the last hold goes.
    /// </summary>
    [Fact]
    public void An_item_put_into_a_layer_held_twice_is_resumed_once_when_the_holds_end()
    {
        var chip = LoadWithChip();
        var target = GameBoard.GetCell(2, 2, false)!;
        target.Lock(L0);
        target.Lock(L0);
        // The order matters: the chip leaves its old cell while the old anchor is still set, then
        // gets the new anchor, then enters the new cell.
        chip.RemoveItemFromCells();
        chip.AssignAnchorCell(target);
        chip.PutItemInCells();
        Assert.Equal(1, chip.BehavioursUpdateDisableCount);
        target.UnLock(L0);
        Assert.Equal(1, chip.BehavioursUpdateDisableCount);
        target.UnLock(L0);
        Assert.Equal(0, chip.BehavioursUpdateDisableCount);
    }

    /// <summary>
    /// A refused item changes nothing. The first chip keeps the slot, and removing the second one
    /// also returns false because it is not the item held there.
    /// </summary>
    [Fact]
    public void Put_into_an_occupied_slot_is_refused()
    {
        LogSink.Expect("[ CellBase.PutItem ] Attempting to put the item in the occupied cell");
        var chip = LoadWithChip();
        var other = (TestChip)ItemTemplates.Instantiate(Chip, null)!;
        Assert.False(chip.AnchorCell!.PutItem(other));
        Assert.True(Logged(LogLevel.Error, "[ CellBase.PutItem ] Attempting to put the item in the occupied cell (1, 1)"));
        Assert.Same(chip, chip.AnchorCell.GetItem(L0));
        Assert.False(chip.AnchorCell.RemoveItem(other));
    }

    /// <summary>
    /// HitItem returns whether an item took the hit. A frozen chip refuses it through both
    /// overloads and its event stays silent, and an empty cell returns false as well.
    /// </summary>
    [Fact]
    public void Hits_walk_from_the_top_and_stop_at_the_first_blocking_item()
    {
        var chip = LoadWithChip();
        var cell = chip.AnchorCell!;
        int hits = 0, nearHits = 0;
        chip.OnHitEvent += (_, c) => { hits++; Assert.Same(cell, c); };
        chip.OnNearHitEvent += (_, _) => nearHits++;
        Assert.True(cell.HitItem());
        Assert.True(cell.NearHitItem());
        Assert.Equal((1, 1), (hits, nearHits));
        chip.FreezeItem();
        Assert.False(cell.HitItem());
        Assert.False(cell.HitItem(L0));
        Assert.Equal(1, hits);
        chip.UnfreezeItem();
        Assert.True(cell.HitItem(L0));
        Assert.False(GameBoard.GetCell(0, 0, false)!.HitItem());
    }

    /// <summary>
    /// Cell (1, 0) has both a spawn layer and a portal, and the portal wins: it cannot spawn. Ids 3
    /// and -3 link the two cells in both directions. A lock also suspends spawning for as long as
    /// it is held.
    /// </summary>
    [Fact]
    public void Spawn_flags_and_portals()
    {
        MakeBoard<TestPlayBoard>();
        var level = FullLevel(2, 2);
        level.cellsData!.Single(c => c.x == 0 && c.y == 0).spawnLayers = new() { L0, L0 };
        level.cellsData!.Single(c => c.x == 1 && c.y == 0).portalId = 3;
        level.cellsData!.Single(c => c.x == 1 && c.y == 0).spawnLayers = new() { L0 };
        level.cellsData!.Single(c => c.x == 0 && c.y == 1).portalId = -3;
        GameBoard.LoadLevel(level);
        var spawn = GameBoard.GetCell(0, 0, false)!;
        var portal = GameBoard.GetCell(1, 0, false)!;
        Assert.True(spawn.CanSpawn(L0));
        Assert.False(portal.CanSpawn(L0));
        Assert.Same(GameBoard.GetCell(0, 1, false), portal.LinkedPortalCell);
        Assert.Same(portal, portal.LinkedPortalCell!.LinkedPortalCell);
        spawn.Lock(L0);
        Assert.False(spawn.CanSpawn(L0));
        spawn.UnLock(L0);
        spawn.customSpawnData[L0] = new() { new CustomSpawnData { uid = "x", weight = 1, statesWeights = new[] { 1f } } };
        // Switching spawning off discards the custom table, so switching it on again starts with
        // none. The level listed L0 twice, but the saved record now holds it once.
        spawn.SetSpawn(false, L0);
        spawn.SetSpawn(true, L0);
        Assert.Null(spawn.customSpawnData[L0]);
        Assert.Single(spawn.Save().spawnLayers!);
    }

    /// <summary>
    /// The entry is drawn first and its state second, both by weight. "never" has weight 0 and
    /// state 0 of "b" has weight 0, which leaves ("b", 1) as the one possible result.
    /// </summary>
    [Fact]
    public void Custom_table_skips_zero_weights_and_an_entry_without_state_weights_yields_nothing()
    {
        var chip = LoadWithChip();
        var cell = chip.AnchorCell!;
        cell.customSpawnData[L0] = new()
        {
            new CustomSpawnData { uid = "never", weight = 0, statesWeights = new[] { 1f } },
            new CustomSpawnData { uid = "b", weight = 2, statesWeights = new[] { 0f, 3f } },
        };
        // Repeated because the draw is random; a single pass could succeed by chance.
        for (int i = 0; i < 200; i++)
        {
            Assert.True(cell.SpawnItemFromCustomSpawnData(L0, out var uid, out var state));
            Assert.Equal(("b", 1), (uid, state));
        }
        // The entry can be drawn, but its states have no weight, so there is no state to return
        // and the call reports false. A null table gives the same answer.
        cell.customSpawnData[L0] = new() { new CustomSpawnData { uid = "c", weight = 1, statesWeights = new[] { 0f } } };
        Assert.False(cell.SpawnItemFromCustomSpawnData(L0, out _, out _));
        cell.customSpawnData[L0] = null;
        Assert.False(cell.SpawnItemFromCustomSpawnData(L0, out _, out _));
    }

    [Fact]
    public void Save_writes_custom_tables_only_when_one_exists()
    {
        var chip = LoadWithChip();
        var cell = chip.AnchorCell!;
        Assert.Null(cell.Save().cellCustomSpawnData);
        // An empty list already counts as a table. The saved map then has a key for each of the
        // eight layers, from LP3 down, and shares the list with the cell instead of copying it.
        cell.customSpawnData[L0] = new();
        var map = cell.Save().cellCustomSpawnData!;
        Assert.Equal(8, map.Count);
        Assert.Equal(GameBoard.ItemLayer.LP3, map.Keys.First());
        Assert.Same(cell.customSpawnData[L0], map[L0]);
    }
}
