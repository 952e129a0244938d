/*
 * Checks how cells of a running board get new items: from queued requests, a cell's own table, the
 * level's table, or direct SpawnItem and SpawnBooster calls. Spawners marks the top cells that may
 * spawn, Load builds the board, and the tests then call Pause and advance frame by frame, since
 * spawning and falling go on in that state. Results are read back from the cells with ItemIn.
 */
using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.Board;

public class SpawningTests : PlayTest
{
    /// <summary>
    /// "fall" is listed with weight 0, so nothing appears by itself and a test sees just what it
    /// queued, unless it replaces the table. Each column must lie inside the width, or Single
    /// throws.
    /// </summary>
    private LevelData Spawners(int width, int height, params int[] spawnColumns)
    {
        var level = FullLevel(width, height);
        foreach (var x in spawnColumns) level.cellsData!.Single(c => c.x == x && c.y == 0).spawnLayers = new() { L0 };
        level.itemsSpawnData = new() { Spawns("fall", 0f) };
        return level;
    }

    [Fact]
    public void A_wide_request_waits_for_room_while_a_narrow_one_goes_first()
    {
        var level = Spawners(3, 2, 0, 1);
        level.boardItemsData = new() { ItemAt("wall", 1, 0) };
        Load(level);
        // The wide item needs (0, 0) and (1, 0), and the wall holds the second. The later request
        // for "fall" fits one cell and is served first, while the wide one stays queued until the
        // wall is gone.
        GameBoardGame.AddItemToSpawnQueue(CellAt(0, 0), "wide", 0);
        GameBoardGame.AddItemToSpawnQueue(CellAt(0, 0), "fall", 0);
        GameBoardGame.Pause();
        Step(1);
        Assert.IsType<FallChip>(ItemIn(0, 0));
        RunSeconds(1f);
        Assert.Null(ItemIn(0, 0)); // the chip fell on; the wall still blocks the wide item
        ItemIn(1, 0)!.DestroyBoardItemSilent(false);
        RunSeconds(0.2f);
        var wide = Assert.IsType<WideChip>(ItemIn(0, 0));
        Assert.Same(wide, ItemIn(1, 0));
        Assert.True(Logged(LogLevel.Warning, "Warning! Nothing to spawn in Cell (1, 0) on layer L0 - check item weights."));
        Assert.Equal(GameBoardGame.GameBoardState.PAUSE, GameBoardGame.State); // an empty pick never pauses the board
        AssertBoardInvariants();
    }

    [Fact]
    public void Queued_requests_are_served_one_per_frame_on_the_whole_board()
    {
        var level = Spawners(3, 3, 0, 2);
        // Here the table could fill (0, 0) by itself. That cell still stays empty in the first
        // frame, and the second gives it the queued chipA, not a "fall" from the table.
        level.itemsSpawnData = new() { Spawns("fall", 1f) };
        Load(level);
        GameBoardGame.AddItemToSpawnQueue(CellAt(2, 0), "chipB", 0);
        GameBoardGame.AddItemToSpawnQueue(CellAt(0, 0), "chipA", 0);
        GameBoardGame.Pause();
        Step(1);
        Assert.IsType<TestChip>(ItemIn(2, 0));
        Assert.Null(ItemIn(0, 0)); // the pass ended with the first request
        Step(1);
        Assert.Equal("chipA", ItemIn(0, 0)!.uid);
    }

    [Fact]
    public void A_cells_own_table_comes_first_unless_its_weights_are_zero()
    {
        var level = Spawners(2, 1, 0, 1);
        level.itemsSpawnData = new() { Spawns("chipA", 1f) };
        // The first cell's own table weighs 1 and yields chipB. The second cell's weighs 0 in
        // total, so the pick falls back to the level's table and yields chipA.
        var own = new List<CustomSpawnData> { new() { uid = "chipB", weight = 1f, statesWeights = new[] { 1f } } };
        var zero = new List<CustomSpawnData> { new() { uid = "chipB", weight = 0f, statesWeights = new[] { 1f } } };
        level.cellsData!.Single(c => c.x == 0).cellCustomSpawnData = new() { [L0] = own };
        level.cellsData!.Single(c => c.x == 1).cellCustomSpawnData = new() { [L0] = zero };
        Load(level);
        GameBoardGame.Pause();
        Step(1);
        Assert.Equal(("chipB", "chipA"), (ItemIn(0, 0)!.uid, ItemIn(1, 0)!.uid));
    }

    [Fact]
    public void A_portal_cell_never_spawns_and_items_placed_before_play_raise_nothing()
    {
        var level = Spawners(2, 1, 0, 1);
        level.itemsSpawnData = new() { Spawns("chipA", 1f) };
        level.cellsData!.Single(c => c.x == 0).portalId = 3;
        Load(level);
        int spawned = 0;
        GameBoardGame.OnItemSpawned += _ => spawned++;
        // A direct spawn before play starts does place an item but raises no OnItemSpawned, so the
        // counter is still 0.
        Assert.NotNull(GameBoardGame.SpawnItem(CellAt(1, 0), "chipA", 0, false)); // INITIALIZING
        Assert.Equal(0, spawned);
        GameBoardGame.Pause();
        // Emptying (1, 0) lets its spawner refill it, which raises the event once. The portal cell
        // also lists a spawn layer, yet remains empty.
        ItemIn(1, 0)!.DestroyBoardItemSilent(false);
        Step(1);
        Assert.Null(ItemIn(0, 0));
        Assert.NotNull(ItemIn(1, 0));
        Assert.Equal(1, spawned);
        Assert.Equal(1, Board.Combinations);
    }

    [Fact]
    public void A_cover_kind_spawns_a_covered_item_with_the_shift()
    {
        var level = FullLevel(1, 2);
        level.itemsSpawnData = new() { Spawns("chipA", 1f) };
        Load(level);
        var cell = CellAt(0, 1);
        // "lid" is a cover, so the item beneath it is drawn from the level's table, where chipA is
        // the sole kind. The returned item is that chip, not the cover.
        var item = GameBoardGame.SpawnItem(cell, "lid", 0, false);
        Assert.Equal("chipA", item!.uid);
        Assert.IsType<TestCover>(item.GetTopMostCover());
        Assert.False(item.IsStable); // moving in from one cell above
    }

    [Fact]
    public void A_booster_replaces_a_viewport_item_that_the_filter_accepts()
    {
        var level = FullLevel(3, 1);
        level.boardItemsData = new() { ItemAt("chipA", 0, 0), ItemAt("chipA", 1, 0), ItemAt("chipA", 2, 0) };
        var board = Load(level);
        // A filter that accepts no cell gives null and leaves the chips in place.
        Assert.Null(GameBoardGame.SpawnBooster("chipB", _ => false));
        var old = ItemIn(1, 0);
        // The filter leaves one candidate, so the random choice is certain. The replaced chip goes
        // back to the pool, hence the count of 1, and the booster is stable at once because it
        // does not fall in.
        var booster = GameBoardGame.SpawnBooster("chipB", c => c.X == 1);
        Assert.Same(booster, ItemIn(1, 0));
        Assert.Equal("chipB", booster!.uid);
        Assert.True(booster.IsStable);
        Assert.Equal(1, board.TestPool!.Count("chipA"));
        Assert.NotSame(old, booster);
    }

    [Fact]
    public void Directions_add_and_compare()
    {
        Assert.True(GameBoardGame.MoveDirection.Down + GameBoardGame.MoveDirection.Right == GameBoardGame.MoveDirection.RightDown);
        Assert.True(GameBoardGame.MoveDirection.Left != GameBoardGame.MoveDirection.LeftDown);
    }
}
