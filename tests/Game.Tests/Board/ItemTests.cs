/*
 * Tests single board items: their depth and state, footprint, movement, cell locks, destruction,
 * and the counters that hold pooling, freezing and updates. Each test describes a level as data,
 * loads it and fetches the created items back from their cells with At. Time moves only through
 * Host.Step, at 60 frames a second, and the lock and movement tests depend on that rate. The last
 * test uses an editor board to show what items do without play.
 */
using Hexaria.Tests.Shared;
using System.Numerics;
using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.Board;

public class ItemTests : BoardTest
{
    private const GameBoard.ItemLayer L0 = GameBoard.ItemLayer.L0;

    /// <summary>
    /// The board must exist before LoadLevel, which is static and works on the registered board.
    /// </summary>
    private void LoadPlay(LevelData level) { MakeBoard<TestPlayBoard>(); GameBoard.LoadLevel(level); }
    /// <summary>
    /// Coordinates off the grid or an item of another type throw here, but an empty layer comes
    /// back as null and fails only when the caller uses it.
    /// </summary>
    private static T At<T>(int x, int y, GameBoard.ItemLayer layer = L0) where T : BoardItem => (T)GameBoard.GetCell(x, y, false)!.GetItem(layer)!;

    [Fact]
    public void ZIndex_is_clamped_and_sets_the_local_z()
    {
        var level = FullLevel(5, 5);
        level.boardItemsData = new() { ItemAt("chipA", 2, 3) };
        LoadPlay(level);
        var chip = At<TestChip>(2, 3);
        chip.GameObject.Transform.LocalPosition = new Vector3(2, 3, 0);
        chip.ZIndex = 0;
        Assert.Equal(-0.00302f, chip.GameObject.Transform.LocalPosition.Z, 6);
        // Ten index steps lower z by exactly 1, so each step is worth 0.1 and a higher index means
        // a smaller z. The index is clamped to the range -100 to 100.
        chip.ZIndex = 10;
        Assert.Equal(-1.00302f, chip.GameObject.Transform.LocalPosition.Z, 5);
        chip.ZIndex = 150;
        Assert.Equal(100, chip.ZIndex);
        chip.ZIndex = -150;
        Assert.Equal(-100, chip.ZIndex);
    }

    [Fact]
    public void State_writes_clamp_and_always_run_the_hook()
    {
        LogSink.Expect("[ CellBase.PutItem ] Attempting to put the item in the occupied cell");
        var level = FullLevel(2, 2);
        level.boardItemsData = new() { ItemAt("chipA", 0, 0) };
        LoadPlay(level);
        var chip = At<TestChip>(0, 0);
        int changes = 0;
        chip.OnStateChangedEvent += () => changes++;
        // Clamped to 0, this write still runs the hook, which accounts for the first of the two
        // changes counted below.
        chip.StateIndex = -3;
        Assert.Equal(0, chip.StateIndex);
        chip.StateIndex = 2;
        // State -1 means keep the current one: the index stays 2 and the hook does not run. The
        // chip already occupies this cell, which is why the occupied-cell error is expected; the
        // later Init frees the cell first.
        chip.Init(chip.AnchorCell!, -1);
        Assert.Equal(2, chip.StateIndex);
        Assert.Equal(2, changes);
        chip.AnchorCell!.RemoveItem(chip);
        chip.Init(GameBoard.GetCell(0, 0, false)!, 0);
        Assert.Equal(3, changes);
    }

    /// <summary>
    /// The argument is a frame number, and repeating it does nothing. A held update does not mark
    /// its frame as done, so frame 8 still runs once the hold is released.
    /// </summary>
    [Fact]
    public void SyncUpdate_runs_once_per_frame_and_not_while_held()
    {
        var level = FullLevel(2, 2);
        level.boardItemsData = new() { ItemAt("chipA", 0, 0) };
        LoadPlay(level);
        var chip = At<TestChip>(0, 0);
        chip.SyncUpdate(7);
        chip.SyncUpdate(7);
        Assert.Equal(1, chip.Updates);
        chip.DisableBehavioursUpdate();
        chip.SyncUpdate(8);
        Assert.Equal(1, chip.Updates);
        chip.EnableBehavioursUpdate();
        chip.SyncUpdate(8);
        Assert.Equal(2, chip.Updates);
    }

    [Fact]
    public void Pool_block_release_without_a_hold_warns()
    {
        var level = FullLevel(1, 1);
        level.boardItemsData = new() { ItemAt("chipA", 0, 0) };
        LoadPlay(level);
        var chip = At<TestChip>(0, 0);
        // The surplus release only warns and must not push the count below zero; otherwise the
        // single BlockMoveToPool further down would bring it back to 0 and fail to block.
        chip.AllowMoveToPool();
        Assert.True(Logged(LogLevel.Warning, "Warning: try to allow move to pool for not blocked item TestChip - UID: chipA"));
        Assert.True(chip.AllowPutToPool());
        chip.BlockMoveToPool();
        Assert.False(chip.AllowPutToPool());
        Assert.Equal("Test Chip", chip.GetName());
    }

    /// <summary>
    /// Rows count downwards, so "up" means a smaller y: a 2 by 2 item anchored at (3, 5) covers
    /// columns 3 and 4 in rows 5 and 4. The chip can share the anchor cell because it sits on
    /// another layer.
    /// </summary>
    [Fact]
    public void Footprints_extend_right_and_up_from_the_anchor()
    {
        var level = FullLevel(6, 6);
        level.boardItemsData = new() { ItemAt("chipA", 3, 5), ItemAt("big22", 3, 5) };
        LoadPlay(level);
        var seen = new List<(int, int)>();
        At<TestChip>(3, 5).ForItemCells(c => seen.Add((c!.X, c.Y)));
        Assert.Equal(new[] { (3, 5) }, seen);
        seen.Clear();
        var big = At<TestBig>(3, 5, GameBoard.ItemLayer.LP1);
        big.ForItemCells(c => seen.Add((c!.X, c.Y)));
        Assert.Equal(new[] { (3, 5), (4, 5), (3, 4), (4, 4) }, seen);
        Assert.All(seen, p => Assert.Same(big, GameBoard.GetCell(p.Item1, p.Item2, false)!.GetItem(GameBoard.ItemLayer.LP1)));
    }

    [Fact]
    public void Free_space_checks()
    {
        var level = FullLevel(6, 6);
        level.boardItemsData = new() { ItemAt("big22", 3, 5) };
        LoadPlay(level);
        var big = At<TestBig>(3, 5, GameBoard.ItemLayer.LP1);
        // From (4, 5) the item would cover columns 4 and 5, and column 4 is its own present place.
        // From (5, 5) it would need column 6, beyond the last column, 5.
        Assert.True(big.CheckFreeSpaceForItem(4, 5));      // overlaps itself: counts as free
        Assert.False(big.CheckFreeSpaceForItem(4, 5, 0));  // the template question: its own cells are not free
        Assert.False(big.CheckFreeSpaceForItem(5, 5));     // runs off the grid
        Assert.False(big.CheckFreeSpaceForItem(GameBoardGame.MoveDirection.Left));
        Assert.False(big.CheckFreeSpaceForItem(GameBoardGame.MoveDirection.Down)); // bottom row
        // Row 1 is the highest anchor that fits a two-row item, since it also covers row 0.
        Assert.True(((BoardItem)Big).CheckFreeSpaceForItem(0, 1, 0));
    }

    /// <summary>
    /// Bad records are logged and skipped while loading carries on. The refused chipB takes its
    /// cover with it, so the lid does not end up on chipA; a lid listed as an item of its own and
    /// an unknown uid are errors.
    /// </summary>
    [Fact]
    public void Two_records_for_one_slot_keep_the_first()
    {
        LogSink.Expect("[ GameBoard.CreateBoardItem ]");
        var level = FullLevel(2, 2);
        level.boardItemsData = new() { ItemAt("chipA", 0, 0), ItemAt("chipB", 0, 0, 0, new CoverItemData { uid = "lid", x = 0, y = 0 }), ItemAt("lid", 1, 1), ItemAt("nope", 1, 1) };
        LoadPlay(level);
        Assert.Equal("chipA", At<TestChip>(0, 0).uid);
        Assert.False(At<TestChip>(0, 0).HasCovers());
        Assert.True(Logged(LogLevel.Warning, "Can't create item - no free space!"));
        Assert.True(Logged(LogLevel.Error, "[ GameBoard.CreateBoardItem ] Item with uid = lid is not board item!"));
        Assert.True(Logged(LogLevel.Error, "[ GameBoard.CreateBoardItem ] Cannot find item with uid = nope"));
        Assert.Single(GameBoard.GetAllBoardItems());
    }

    /// <summary>
    /// The accelerated move takes twice as long because it starts from rest: covering 2 units in 4
    /// s with a quadratic ease brings it to speed 1 only at the end.
    /// </summary>
    [Theory]
    [InlineData(false, 2f, Ease.Linear)]
    [InlineData(true, 4f, Ease.InQuad)]
    public void A_two_unit_move_at_speed_one_takes_its_time_and_ease(bool accel, float seconds, Ease ease)
    {
        var level = FullLevel(1, 3);
        level.boardItemsData = new() { ItemAt("chipA", 0, 0) };
        LoadPlay(level);
        var chip = At<TestChip>(0, 0);
        Assert.True(chip.IsStable);
        var start = chip.GameObject.Transform.Position;
        var end = GameBoard.GetCell(0, 2, false)!.GameObject.Transform.Position with { Z = start.Z };
        chip.Move(end, 2f, accel);
        Assert.False(chip.IsStable);
        Assert.Equal(seconds, chip.MoveTween!.Duration);
        Assert.Equal(ease, chip.MoveEase);
        int frames = (int)MathF.Round(seconds * 60);
        Host.Step(frames / 2);
        // Halfway through the time a linear move has covered 1 unit, but the quadratic one only
        // 0.25 × 2 = 0.5. World y falls as the row grows, hence the subtraction below.
        float expected = Eases.Evaluate(ease, 0.5f) * 2f;
        Assert.Equal(start.Y - expected, chip.GameObject.Transform.Position.Y, 3);
        // Stops one frame short of the end, so the next step shows that the item becomes stable
        // exactly on the final frame.
        Host.Step(frames / 2 - 1);
        Assert.False(chip.IsStable);
        Host.Step(1);
        Assert.True(chip.IsStable);
        Assert.Equal(end.Y, chip.GameObject.Transform.Position.Y, 4);
    }

    [Fact]
    public void SetAnchorCell_locks_the_left_cell_for_the_configured_time()
    {
        var level = FullLevel(1, 3);
        // Row 0 becomes a spawn cell, whose lock after an item leaves lasts longer than that of
        // the ordinary cell below it.
        level.cellsData!.Single(c => c.y == 0).spawnLayers = new() { L0 };
        level.boardItemsData = new() { ItemAt("chipA", 0, 0), ItemAt("chipA", 0, 1) };
        MakeBoard<TestPlayBoard>();
        GameBoard.Settings!.itemMovementSpeed = 5;
        GameBoard.LoadLevel(level);
        GameBoard.SetWorldSize(new Vector2(4.5f, 4.5f)); // ScaleFactor 0.5
        var top = At<TestChip>(0, 0);
        var spawnCell = top.AnchorCell!;
        var lower = At<TestChip>(0, 1);
        var lowerCell = lower.AnchorCell!;
        // The lower chip has to leave first, so that its cell is empty and unlocked when the top
        // chip moves in.
        lower.SetAnchorCell(GameBoard.GetCell(0, 2, false)!, -1, true, false, false);
        Assert.True(lowerCell.IsLocked(L0));
        Host.Step(2); // 0.033 s > 0.02 s
        Assert.False(lowerCell.IsLocked(L0));
        top.SetAnchorCell(lowerCell, -1, true, false, true);
        Host.Step(11); // 0.183 s
        Assert.True(spawnCell.IsLocked(L0));
        // The board scale counts: without the factor 0.5 the lock would last 0.4 s and still hold
        // at this point.
        Host.Step(2);  // 0.217 s > 1 × 0.5 / 5 × 2 = 0.2 s
        Assert.False(spawnCell.IsLocked(L0));
    }

    /// <summary>
    /// Only chipA is a goal, so only its cell stays locked after the item has left the board;
    /// chipB's is free at once. The extra delay is 0.3 s: still locked after 17 frames, released by
    /// frame 19 at 0.317 s.
    /// </summary>
    [Fact]
    public void Destroying_a_goal_item_keeps_its_cells_locked_for_the_extra_delay()
    {
        var level = FullLevel(2, 1);
        level.boardItemsData = new() { ItemAt("chipA", 0, 0), ItemAt("chipB", 1, 0) };
        level.victoryConditions = new VictoryConditionData?[] { new() { uid = "chipA", amount = 3 }, null, null, null };
        LoadPlay(level);
        var goal = At<TestChip>(0, 0);
        var other = At<TestChip>(1, 0);
        Cell goalCell = goal.AnchorCell!, otherCell = other.AnchorCell!;
        int destroyed = 0;
        goal.OnDestroyEvent += (c, i) => { destroyed++; Assert.Same(goalCell, c); };
        goal.DestroyBoardItem(false);
        other.DestroyBoardItem(false);
        Assert.Equal(1, destroyed);
        Assert.False(otherCell.IsLocked(L0));
        Assert.True(goalCell.IsLocked(L0));
        Assert.False(goal.IsOnBoard);
        Assert.Empty(GameBoard.GetAllBoardItems());
        Host.Step(17); // 0.283 s
        Assert.True(goalCell.IsLocked(L0));
        Host.Step(2);
        Assert.False(goalCell.IsLocked(L0));
        goal.DestroyBoardItem(false); // not on the board any more: nothing happens
        Assert.Equal(1, destroyed);
    }

    /// <summary>
    /// Silent removal also reaches the cover, which raises its own silent event. It clears the pool
    /// hold taken just before, so the item can be pooled without a matching release, and it leaves
    /// the cell unlocked.
    /// </summary>
    [Fact]
    public void Silent_removal_raises_only_the_silent_event()
    {
        var level = FullLevel(1, 1);
        level.boardItemsData = new() { ItemAt("chipA", 0, 0, 0, new CoverItemData { uid = "lid", x = 0, y = 0 }) };
        LoadPlay(level);
        var chip = At<TestChip>(0, 0);
        var cover = (TestCover)chip.GetTopMostCover()!;
        int silent = 0, loud = 0, coverSilent = 0;
        chip.OnSilentDestroyEvent += _ => silent++;
        chip.OnDestroyEvent += (_, _) => loud++;
        cover.OnSilentDestroyEvent += _ => coverSilent++;
        chip.BlockMoveToPool();
        chip.DestroyBoardItemSilent(false);
        Assert.Equal((1, 0, 1), (silent, loud, coverSilent));
        Assert.True(chip.AllowPutToPool());
        Assert.False(chip.AnchorCell!.IsLocked(L0));
        Assert.Empty(GameBoard.IterateItems());
    }

    [Fact]
    public void Freeze_counter_warns_on_a_release_without_a_hold()
    {
        var level = FullLevel(1, 1);
        level.boardItemsData = new() { ItemAt("chipA", 0, 0) };
        LoadPlay(level);
        var chip = At<TestChip>(0, 0);
        // As with the pool hold, a surplus release warns without going negative, so the one
        // FreezeItem below is enough to suppress the tap.
        chip.UnfreezeItem();
        Assert.True(Logged(LogLevel.Warning, "Warning! Tried to unfreeze non-freezed item! TestChip"));
        Assert.False(chip.IsFreezed);
        chip.FreezeItem();
        chip.OnPoint();
        Assert.Equal(0, chip.TapReactions);
        chip.UnfreezeItem();
        chip.OnPoint();
        Assert.Equal(1, chip.TapReactions);
    }

    /// <summary>
    /// The chip rests in its cell, yet it does not count as stable, gathers no stable time and
    /// ignores taps, because the editor board runs no play.
    /// </summary>
    [Fact]
    public void On_a_board_without_play_items_never_become_stable()
    {
        MakeBoard<TestEditorBoard>();
        var level = FullLevel(1, 1);
        level.boardItemsData = new() { ItemAt("chipA", 0, 0) };
        GameBoard.LoadLevel(level);
        var chip = At<TestChip>(0, 0);
        Assert.False(chip.IsStable);
        Assert.Equal(0f, chip.StableTime);
        chip.OnPoint();
        Assert.Equal(0, chip.TapReactions);
    }
}
