/*
 * Checks how board items react on a running play board: hits passing through covers, countdowns,
 * freezing, near hits, area blasts, portals, a layer-filling item, and the landing, tap and depth
 * effects. A test builds a level record, passes it to the inherited Load, and then looks cells and
 * items up again by coordinate. Reactions spread over frames, so tests advance the host with Step,
 * RunSeconds or RunUntil between an action and its assertions. The board is reached through the
 * statics of GameBoard and GameBoardGame, so Load has to come before any lookup.
 */
using Hexaria.Tests.Shared;
using System.Numerics;
using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.Board;

public class BehaviourTests : PlayTest
{
    // ---------------------------------------------------------------- hit reactions

    [Theory]
    [InlineData(true, false, true)]   // upper cover lets the hit through, lower does not: item spared
    [InlineData(true, true, false)]   // both let it through: the item counts down as well
    [InlineData(false, true, true)]   // the upper cover stops it: the lower one is not reached
    public void Hits_go_through_covers_first(bool upperTransit, bool lowerTransit, bool spared)
    {
        // The item starts in state 2, so its StateIndex tells whether the hit got through: with
        // both covers passing hits on it drops to 1, otherwise it stays at 2. With (true, false)
        // both covers are hit and the item is not; with (false, true) the top one is hit alone.
        var level = FullLevel(1, 1);
        var lower = new CoverItemData { uid = "lid", x = 0, y = 0 };
        var upper = new CoverItemData { uid = "lid", x = 0, y = 0 };
        level.boardItemsData = new() { ItemAt("count", 0, 0, 2, lower, upper) };
        Load(level);
        var block = (CountBlock)ItemIn(0, 0)!;
        var covers = block.EnumCovers().Cast<TestCover>().ToList();
        Assert.Equal(2, covers.Count);
        // Covers sort with ZIndex 0 when they attach and take their depth afterwards: the later one lies on top.
        covers[0].ZIndex = 1;
        // The higher ZIndex is the topmost cover, so GetTopMostCover must give covers[1] and
        // GetNextCover then steps down to covers[0].
        covers[1].ZIndex = 2;
        var top = (TestCover)block.GetTopMostCover()!;
        var under = (TestCover)block.GetNextCover(top)!;
        Assert.Same(covers[0], under);
        top.Transit = upperTransit;
        under.Transit = lowerTransit;
        var hits = new List<TestCover>();
        // Handlers append in the order the covers are hit, and the sequence comparison below
        // therefore checks top before under as well as who was hit.
        foreach (var c in covers) c.OnHitEvent += (_, _) => hits.Add(c);
        CellAt(0, 0).HitItem();
        Assert.Equal(upperTransit ? new[] { top, under } : new[] { top }, hits);
        Assert.Equal(spared ? 2 : 1, block.StateIndex);
        Assert.Empty(block.Callbacks); // hits through covers count down without the callback
    }

    /// <summary>
    /// Traces a block from state 2 without covers: the first hit leaves 1, the second leaves 0, and
    /// both report the new state through the callback. State 0 is still a living state, so it takes
    /// a third hit to remove the block from the board.
    /// </summary>
    [Fact]
    public void State_countdown_calls_back_and_a_hit_at_state_0_destroys()
    {
        var level = FullLevel(1, 1);
        level.boardItemsData = new() { ItemAt("count", 0, 0, 2) };
        Load(level);
        var block = (CountBlock)ItemIn(0, 0)!;
        CellAt(0, 0).HitItem();
        CellAt(0, 0).HitItem();
        Assert.Equal(new[] { 1, 0 }, block.Callbacks);
        Assert.True(block.IsOnBoard); // reaching 0 does not destroy
        CellAt(0, 0).HitItem();
        Assert.False(block.IsOnBoard);
    }

    /// <summary>
    /// The lockbox on LP1 freezes the chip beneath it, which also shifts the chip 4.5 in z.
    /// Destroying the box must take back that exact shift once, even when the same box object is
    /// reused later.
    /// </summary>
    [Fact]
    public void Freezing_under_an_owner_is_undone_once()
    {
        var level = FullLevel(2, 1);
        level.boardItemsData = new() { ItemAt("chipA", 0, 0), ItemAt("lockbox", 0, 0) };
        var board = Load(level);
        var chip = (BoardItem)ItemIn(0, 0)!;
        var box = (Lockbox)ItemIn(0, 0, GameBoard.ItemLayer.LP1)!;
        float z = chip.GameObject.Transform.Position.Z;
        Assert.True(chip.IsFreezed);
        // Compared to one decimal place only, because the chip's own local z is part of the
        // difference.
        Assert.Equal(4.5f, z - GameBoard.GetLayerRoot(L0)!.Position.Z, 1); // plus the item's own small local z
        box.DestroyBoardItem(false);
        Assert.False(chip.IsFreezed);
        float back = chip.GameObject.Transform.Position.Z;
        Assert.Equal(z - 4.5f, back, 3);
        // The owner comes back from the pool in the same level and goes again: nothing is pushed back twice.
        var again = (Lockbox)GameBoardGame.SpawnItem(CellAt(0, 0), "lockbox", 0, false)!;
        // The respawned box is the same instance, so anything it remembered from its first life
        // would still be there when it is destroyed again.
        Assert.Same(box, again);
        again.DestroyBoardItem(false);
        // A second release would move the chip by another 4.5 or log the unfreeze warning, so both
        // the position and the log are checked.
        Assert.Equal(back, chip.GameObject.Transform.Position.Z, 3);
        Assert.False(Logged(LogLevel.Warning, "Warning! Tried to unfreeze non-freezed item!"));
        Assert.NotNull(board);
    }

    /// <summary>
    /// Asking for more items than exist must yield the available ones without repeats. The wall is
    /// not a TestChip and the owner is left out, so a request for three chips gives just the one at
    /// (1, 0); widening the type to BoardItem brings the wall in as well.
    /// </summary>
    [Fact]
    public void Random_items_are_distinct_and_never_the_owner()
    {
        var level = FullLevel(3, 1);
        level.boardItemsData = new() { ItemAt("chipA", 0, 0), ItemAt("chipA", 1, 0), ItemAt("wall", 2, 0) };
        Load(level);
        var owner = (BoardItem)ItemIn(0, 0)!;
        var picked = new List<BoardItem>();
        new GetRandomItemBehaviour<TestChip>(owner, c => picked.Add(c)).DoForItems(3);
        Assert.Equal(new[] { ItemIn(1, 0) }, picked);
        picked.Clear();
        new GetRandomItemBehaviour<BoardItem>(owner, c => picked.Add(c)).DoForAll(false);
        Assert.Equal(new[] { ItemIn(1, 0), ItemIn(2, 0) }, picked); // Cells order, walked from its end back
    }

    // ---------------------------------------------------------------- near hits

    [Fact]
    public void Near_hits_around_a_group_and_around_listed_items()
    {
        // Contrasts the two ApplyNearHit overloads on a 5 × 3 board full of chips. The group form
        // notifies a cell once however many members it touches, while the list form notifies once
        // per listed item and skips the listed items themselves.
        var level = FullLevel(5, 3);
        for (int x = 0; x < 5; x++) for (int y = 0; y < 3; y++) level.boardItemsData!.Add(ItemAt("chipA", x, y));
        Load(level);
        var counts = new Dictionary<(int, int), int>();
        foreach (var item in GameBoard.GetAllBoardItems())
        {
            var i = item;
            // Counts are keyed by the cell handed to the event, so a cell that was not reached has
            // no entry at all.
            i.OnNearHitEvent += (_, c) => counts[(c!.X, c.Y)] = counts.GetValueOrDefault((c.X, c.Y)) + 1;
        }
        var group = new[] { ItemIn(1, 1)!, ItemIn(2, 1)!, ItemIn(3, 1)! };
        GameBoardGame.ApplyNearHit(group[0], group);
        // Of the 15 cells the four corners touch the group only diagonally and are left out. That
        // leaves eight side neighbours and the three group members, 11 in total.
        Assert.Equal(11, counts.Count);
        Assert.All(counts.Values, n => Assert.Equal(1, n));
        Assert.DoesNotContain((0, 0), counts.Keys);

        counts.Clear();
        GameBoardGame.ApplyNearHit(new List<BoardItem> { ItemIn(1, 1)!, ItemIn(3, 1)! });
        // (2, 1) lies between both listed items and is therefore notified twice, once from either
        // side.
        Assert.Equal(2, counts[(2, 1)]);
        Assert.False(counts.ContainsKey((1, 1)) || counts.ContainsKey((3, 1)));
    }

    // ---------------------------------------------------------------- area hits

    public static TheoryData<string, int, int, string> Shapes => new()
    {
        { "cross", 4, 4, "1,4,4,4,4,0,0" },
        { "around", 0, 0, "1,1,1" },
        { "diamond2", 4, 4, "1,4,4" },
        { "diamond2tips", 4, 4, "1,4,8" },
        { "square1", 4, 4, "1,8" },
        { "square2", 4, 4, "1,8,16" },
        { "row1", 2, 4, "3,6,6,3,3,3,3,0,0" },
        { "right", 2, 4, "1,1,1,1,1,1,1" },
        { "up", 2, 4, "1,1,1,1,1" },
    };

    /// <summary>
    /// Compares the number of cells per wave with the table. On the 9 × 9 board a cross from (4, 4)
    /// has its centre, four waves of 4 up to the edges, then two empty waves. The row shape from
    /// (2, 4) is three cells high: 3 for its own column, 6 while both sides exist (x 1 and 3, then
    /// 0 and 4), 3 for x 5 to 8, and again two empty waves.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Area_hit_wave_tables(string shape, int x, int y, string sizes)
    {
        var level = FullLevel(9, 9);
        level.boardItemsData = new() { ItemAt("wall", 0, 8) };
        Load(level);
        // The owner stands in a corner away from the tested centres, so the waves must be measured
        // from the cell passed to GetCellsToHit and not from the owner.
        var owner = (BoardItem)ItemIn(0, 8)!;
        HitCellsBehaviour behaviour = shape switch
        {
            "cross" => new CrossHitCellsBehaviour(owner, 0, null),
            "around" => new HitCellsAroundBehaviour(owner, 0, null),
            "diamond2" => new HitCellsInRangeBehaviour(owner, 0, 2, false, null, false),
            "diamond2tips" => new HitCellsInRangeBehaviour(owner, 0, 2, false, null, true),
            "square1" => new HitCellsInRangeBehaviour(owner, 0, 1, true, null, false),
            "square2" => new HitCellsInRangeBehaviour(owner, 0, 2, true, null, false),
            "row1" => new HitCellsInRowBehaviour(owner, 0, true, 1, null),
            "right" => new HitCellsInDirectionBehaviour(owner, new Int2(1, 0), 0, null),
            _ => new HitCellsInDirectionBehaviour(owner, new Int2(0, 1), 0, null),
        };
        var waves = behaviour.GetCellsToHit(CellAt(x, y));
        Assert.Equal(sizes, string.Join(",", waves.Select(w => w.Count)));
        // The centre is the first cell of wave 0, except for the around shape, which leaves the
        // centre out.
        if (shape != "around") Assert.Same(CellAt(x, y), waves[0][0]);
        // At the corner (0, 0) three neighbours exist, and they come as separate waves of one cell
        // in this rotating order.
        if (shape == "around") Assert.Equal(new[] { (1, 0), (1, 1), (0, 1) }, waves.Select(w => (w[0].X, w[0].Y)));
        // The vector (0, 1) means up, while cell rows are numbered downwards, so the waves run
        // from row 4 to row 0.
        if (shape == "up") Assert.Equal(new[] { 4, 3, 2, 1, 0 }, waves.Select(w => w[0].Y));
    }

    /// <summary>
    /// With a delay of 0 the blast advances one wave per frame along the row. Cell (1, 0) is hit in
    /// wave 1 and (3, 0) in wave 3, whereas the filter rejects x = 2, so that block keeps state 2
    /// though the blast goes on past it.
    /// </summary>
    [Fact]
    public void A_blast_spreads_one_wave_per_frame_and_locks_its_cells()
    {
        var level = FullLevel(4, 1);
        level.boardItemsData = new() { ItemAt("wall", 0, 0), ItemAt("count", 1, 0, 2), ItemAt("count", 2, 0, 2), ItemAt("count", 3, 0, 2) };
        Load(level);
        var owner = (BoardItem)ItemIn(0, 0)!;
        var blast = new HitCellsInDirectionBehaviour(owner, new Int2(1, 0), 0, c => c.X != 2) { hitAvailable = true };
        int done = 0;
        blast.OnHitDoneEvent += () => done++;
        blast.TryHitCells();
        Step(2); // wave 0 (the owner's cell), then wave 1
        Assert.Equal(new[] { 1, 2, 2 }, new[] { ItemIn(1, 0)!.StateIndex, ItemIn(2, 0)!.StateIndex, ItemIn(3, 0)!.StateIndex });
        // The cell just hit is still locked at this point; the lock counter has to be back at 0
        // once the done event has fired.
        Assert.True(CellAt(1, 0).IsLocked(L0));
        Step(2);
        Assert.Equal(new[] { 1, 2, 1 }, new[] { ItemIn(1, 0)!.StateIndex, ItemIn(2, 0)!.StateIndex, ItemIn(3, 0)!.StateIndex }); // the filter spared (2, 0)
        Assert.False(CellAt(2, 0).IsLocked(L0));
        // One more frame after the last wave is needed before the done event arrives.
        Step(1);
        Assert.Equal(1, done);
        Assert.Equal(0, GameBoardGame.LockedCellsCounter);
    }

    /// <summary>
    /// With leaveCellsLockedAfterHit the caller owns the locks once the blast is over and must call
    /// UnlockCells before the next hit. A second TryHitCells before that logs an error and hits
    /// nothing, which is why the block ends at state 1.
    /// </summary>
    [Fact]
    public void A_blast_left_locked_refuses_the_next_one()
    {
        LogSink.Expect("HitCellsBehaviour error");
        var level = FullLevel(3, 1);
        level.boardItemsData = new() { ItemAt("wall", 0, 0), ItemAt("count", 1, 0, 2) };
        Load(level);
        var blast = new HitCellsAroundBehaviour((BoardItem)ItemIn(0, 0)!, 0, null) { hitAvailable = true, leaveCellsLockedAfterHit = true, lockAllCellsBeforeHit = true };
        blast.TryHitCells();
        Assert.Single(blast.LockedCells); // lock-all locks at once; (1, 0) is the only neighbour
        // Long enough for the blast to finish, so the lock seen next is one left behind on purpose
        // and not one from a blast still running.
        RunSeconds(0.2f);
        Assert.True(CellAt(1, 0).IsLocked(L0));
        blast.TryHitCells();
        Assert.True(Logged(LogLevel.Error, "[[ HitCellsBehaviour error: there are still locked cells left from previous hit! Check if you call UnlockCells() after hitting. ]]"));
        blast.UnlockCells();
        Assert.Equal(0, GameBoardGame.LockedCellsCounter);
        Assert.Equal(1, ItemIn(1, 0)!.StateIndex);
    }

    // ---------------------------------------------------------------- portals

    private LevelData PortalLevel(int entryId = 1, bool exitBlocked = false)
    {
        // Builds a 3 × 3 level with a portal entry at (0, 1) and an exit at (2, 2). A positive id
        // marks an entry and the same number negated marks its exit, so entryId 1 pairs with -1
        // and any other value leaves the entry unlinked. The wall at (0, 2) stops the falling chip
        // on the entry.
        var level = FullLevel(3, 3);
        level.cellsData!.Single(c => c.x == 0 && c.y == 1).portalId = entryId;
        level.cellsData!.Single(c => c.x == 2 && c.y == 2).portalId = -1;
        level.boardItemsData = new() { ItemAt("fall", 0, 0), ItemAt("wall", 0, 2) };
        if (exitBlocked) level.boardItemsData.Add(ItemAt("wall", 2, 2));
        return level;
    }

    /// <summary>
    /// Follows the chip from (0, 0) down to (0, 1) and through the portal to (2, 2).
    /// </summary>
    [Fact]
    public void A_chip_falls_onto_an_entry_and_comes_out_at_the_exit()
    {
        Load(PortalLevel());
        var chip = (BoardItem)ItemIn(0, 0)!;
        var entry = (TestPortal)CellAt(0, 1).Portal!;
        var exit = (TestPortal)CellAt(2, 2).Portal!;
        Assert.Equal((1, 1), (entry.Views, exit.Views));
        // Items keep falling in the paused state, so the tests can watch movement without starting
        // play.
        GameBoardGame.Pause();
        // The result of RunUntil is dropped; on a time-out the assertions below fail instead.
        RunUntil(() => chip.AnchorCell == CellAt(2, 2), 3);
        Assert.Equal((1, 1), (entry.Animations, exit.Animations));
        Assert.Null(ItemIn(0, 1));
        // Gives the exit effect time to end, after which the chip must be back at full scale and
        // centred on the exit cell.
        RunSeconds(0.5f);
        Assert.Equal(Vector3.One, chip.GameObject.Transform.LocalScale);
        Assert.Equal(CellAt(2, 2).GameObject.Transform.Position.X, chip.GameObject.Transform.Position.X, 3);
        Assert.True(chip.IsStable);
        AssertBoardInvariants();
    }

    /// <summary>
    /// A wall on the exit makes the chip wait on the entry. The passage must be tried again later,
    /// since nothing but the removal of the wall sets the chip moving.
    /// </summary>
    [Fact]
    public void A_full_exit_keeps_the_chip_on_the_entry_until_it_frees()
    {
        Load(PortalLevel(exitBlocked: true));
        var chip = (BoardItem)ItemIn(0, 0)!;
        GameBoardGame.Pause();
        RunSeconds(1f);
        Assert.Same(CellAt(0, 1), chip.AnchorCell);
        ItemIn(2, 2)!.DestroyBoardItemSilent(false);
        RunUntil(() => chip.AnchorCell == CellAt(2, 2), 1);
        Assert.Same(CellAt(2, 2), chip.AnchorCell);
    }

    /// <summary>
    /// Id 7 has no -7 in the level. The portal view still exists on the cell, but without a linked
    /// cell the chip just rests there and no animation plays.
    /// </summary>
    [Fact]
    public void An_entry_without_an_exit_is_a_plain_cell()
    {
        Load(PortalLevel(entryId: 7));
        var chip = (BoardItem)ItemIn(0, 0)!;
        Assert.Null(CellAt(0, 1).LinkedPortalCell);
        GameBoardGame.Pause();
        RunSeconds(1f);
        Assert.Same(CellAt(0, 1), chip.AnchorCell);
        Assert.Equal(0, ((TestPortal)CellAt(0, 1).Portal!).Animations);
    }

    /// <summary>
    /// The exit at (1, 2) is free, so the item's width is what keeps it on the entry.
    /// </summary>
    [Fact]
    public void Items_wider_than_a_cell_do_not_pass()
    {
        var level = FullLevel(3, 3);
        level.cellsData!.Single(c => c.x == 0 && c.y == 1).portalId = 1;
        level.cellsData!.Single(c => c.x == 1 && c.y == 2).portalId = -1;
        level.boardItemsData = new() { ItemAt("wide", 0, 1), ItemAt("wall", 0, 2) };
        Load(level);
        var wide = (BoardItem)ItemIn(0, 1)!;
        GameBoardGame.Pause();
        RunSeconds(0.5f);
        Assert.Same(CellAt(0, 1), wide.AnchorCell);
    }

    // ---------------------------------------------------------------- fill layer

    [Fact]
    public void A_fill_layer_item_takes_every_cell_and_reports_the_level_size()
    {
        // The item takes its size from the level, 9 × 12, even though cell (4, 4) does not exist;
        // the existing cells all hold the same instance on LM1.
        var level = FullLevel(9, 12);
        level.cellsData!.RemoveAll(c => c.x == 4 && c.y == 4);
        level.boardItemsData = new() { ItemAt("fill", 0, 11) };
        Load(level);
        var fill = (TestFill)GameBoard.GetItemByUID("fill")!;
        Assert.Equal((9, 12), (fill.Width, fill.Height));
        Assert.All(GameBoard.IterateCells(), c => Assert.Same(fill, c.GetItem(GameBoard.ItemLayer.LM1)));
        // The anchor cell carries the item and may not be deleted while the item exists, but other
        // cells such as (3, 3) may.
        Assert.False(fill.CanDeleteItemCell(fill.AnchorCell!));
        Assert.True(Logged(LogLevel.Warning, "Warning! Can't delete FillBoardItem anchor cell! Remove FillBoardItem first"));
        Assert.True(fill.CanDeleteItemCell(CellAt(3, 3)));
        Assert.False(fill.CheckFreeSpaceForItem(GameBoardGame.MoveDirection.Down));
    }

    /// <summary>
    /// A single item on LM1 is enough to refuse the fill item, wherever it lies. The refusal is
    /// logged at Info level and names the occupied cell, and the earlier item keeps its place.
    /// </summary>
    [Fact]
    public void A_fill_layer_item_needs_its_layer_empty_outside_the_viewport_too()
    {
        var level = FullLevel(9, 12);
        level.boardItemsData = new() { ItemAt("mark", 0, 10), ItemAt("fill", 0, 11) };
        Load(level);
        Assert.Null(GameBoard.GetItemByUID("fill"));
        Assert.True(Logged(LogLevel.Info, "Found item for cell Cell (0, 10)"));
        Assert.Same(GameBoard.GetItemByUID("mark"), ItemIn(0, 10, GameBoard.ItemLayer.LM1));
    }

    /// <summary>
    /// The level record gives amount 0, so the goal depends on what the item reports: InView
    /// becomes the viewport amount, and the game is won once Total reaches 0.
    /// </summary>
    [Fact]
    public void A_fill_layer_goal_reads_its_amounts_from_the_item()
    {
        var level = FullLevel(2, 1);
        level.boardItemsData = new() { ItemAt("fill", 0, 0) };
        level.victoryConditions = new VictoryConditionData?[] { new() { uid = "fill", amount = 0 }, null, null, null };
        Load(level);
        var fill = (TestFill)GameBoard.GetItemByUID("fill")!;
        fill.Total = 3;
        fill.InView = 2;
        GameBoardGame.Play();
        Step(1);
        Assert.Equal(2, GameBoard.LevelData!.victoryConditions![0]!.inCurrentViewportAmount);
        // The wait shows that Total 3 holds back the win despite the recorded amount of 0.
        RunSeconds(2f);
        Assert.Equal(GameBoardGame.GameBoardState.GAME, GameBoardGame.State);
        fill.Total = 0;
        RunUntil(() => GameBoardGame.State == GameBoardGame.GameBoardState.WIN, 2);
        Assert.Equal(GameBoardGame.GameBoardState.WIN, GameBoardGame.State);
    }
}

/// <summary>
/// Covers the visual side of items: the hop on landing, the squash on a tap and the depth shift
/// between layers. These are read from the item's Transform, not from board state.
/// </summary>
public class MotionReactionTests : PlayTest
{
    [Fact]
    public void A_landing_hops_and_ends_at_rest_and_taps_squash_only_in_play()
    {
        // The kind has to be listed in Settings before Load, because the level refers to it by the
        // uid "bounce".
        var kind = ItemTemplates.Register<BounceChip>("Items/BounceChip", () => Make<BounceChip>("BounceChip", "bounce", 0f));
        Settings.gameBoardItems!.Add(kind);
        var level = FullLevel(1, 3);
        level.boardItemsData = new() { ItemAt("bounce", 0, 0), ItemAt("wall", 0, 2) };
        level.victoryConditions = new VictoryConditionData?[] { new() { uid = "chipB", amount = 1 }, null, null, null };
        Load(level);
        var chip = (BoardItem)ItemIn(0, 0)!;
        var t = chip.GameObject.Transform;
        // The wall at (0, 2) stops the chip at (0, 1), so that cell's height is the resting height
        // the hop must return to.
        float rest = CellAt(0, 1).GameObject.Transform.Position.Y;
        GameBoardGame.Pause();
        RunUntil(() => chip.IsStable && chip.AnchorCell == CellAt(0, 1), 2);
        Step(3);
        Assert.True(t.Position.Y > rest + 0.01f); // hopping
        RunSeconds(0.3f);
        Assert.Equal(rest, t.Position.Y, 4);

        GameBoard.OnPointerDown(0, 1); // PAUSE: no squash
        Step(3);
        Assert.Equal(System.Numerics.Vector3.One, t.LocalScale);
        GameBoardGame.Play();
        RunSeconds(0.6f); // not a double tap
        GameBoard.OnPointerDown(0, 1);
        Step(3);
        Assert.NotEqual(System.Numerics.Vector3.One, t.LocalScale);
        RunSeconds(0.3f);
        Assert.Equal(System.Numerics.Vector3.One, t.LocalScale);
    }

    /// <summary>
    /// LP1 and L0 are neighbouring layers, so applying the offset adds 15 to z once, and removing
    /// it must restore the starting depth.
    /// </summary>
    [Fact]
    public void A_layer_offset_moves_the_depth_by_fifteen_per_layer()
    {
        var level = FullLevel(1, 1);
        level.boardItemsData = new() { ItemAt("lockbox", 0, 0) };
        Load(level);
        var box = ItemIn(0, 0, GameBoard.ItemLayer.LP1)!;
        var offset = new OffsetToAnotherLayerBehaviour(box, GameBoard.ItemLayer.L0);
        float z = box.GameObject.Transform.Position.Z;
        offset.ApplyOffset();
        Assert.Equal(z + 15f, box.GameObject.Transform.Position.Z, 3);
        offset.RemoveOffset();
        Assert.Equal(z, box.GameObject.Transform.Position.Z, 3);
    }
}
