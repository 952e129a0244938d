/*
 * Plays the obstacles on small boards whose contents are fixed by With, which lays pieces, panes
 * and goals over a level built from rows. A test loads such a level, hits an obstacle directly or
 * taps a group beside it, then moves time on by steps or seconds before it reads the state, the
 * goal count or the pool. Time matters because leaving the board, being counted and being released
 * to the pool can happen at different moments. Several tests check the moment before an effect as
 * well as the moment after it.
 */
using Hexaria.Engine;
using TrvnM23;
using TrvnM23SDK;
using TrvnM23SDK.M2;

namespace Hexaria.Game.Tests.M2;

/// <summary>Boxes, mugs, glass, pillows and feathers on small fixture boards: hits, states, goals and reuse.</summary>
public class ObstacleTests : M2Test
{
    /// <summary>A level from rows plus pieces placed by uid, state and cell, and glass panes; goals by uid and amount.</summary>
    private static LevelData With(string[] rows, (string uid, int x, int y, int state)[] pieces, (int x, int y)[]? glass = null,
        (string uid, int amount)[]? goals = null, string colours = "RBGYP", bool spawn = true)
    {
        // Runs in a fixed order: the level from its rows, then the clearing of the cells the
        // pieces need, then the pieces, then the panes. Clearing is finished before any piece is
        // added, so one piece cannot remove another.
        var level = Level(rows, colours, spawnOnTop: spawn);
        foreach (var (uid, x, y, state) in pieces)
        {
            // A pillow covers two by two cells, with (x, y) as its lower left. One at (1, 3)
            // clears x 1 to 2 and y 2 to 3; any other piece clears just its own cell.
            int size = uid == ObstacleContent.PillowUid ? 2 : 1;
            level.boardItemsData!.RemoveAll(d => d.x >= x && d.x < x + size && d.y <= y && d.y > y - size);
        }
        foreach (var (uid, x, y, state) in pieces)
            level.boardItemsData!.Add(new BoardItemData { uid = uid, x = x, y = y, stateIndex = state, covers = new() });
        // Panes clear nothing, since a pane lies over the chip in its cell.
        foreach (var (x, y) in glass ?? Array.Empty<(int, int)>())
            level.boardItemsData!.Add(new BoardItemData { uid = ObstacleContent.GlassUid, x = x, y = y, covers = new() });
        // Without goals of its own a level asks for 99 chips, so the few hits of a test do not
        // complete it.
        var list = goals ?? new[] { (M2Content.ChipUid(5), 99) };
        // Goals overwrite the level's slots from the first on; there must be at least as many
        // slots as goals, and slots beyond the list keep what Level gave them.
        for (int i = 0; i < list.Length; i++) level.victoryConditions![i] = new VictoryConditionData { uid = list[i].uid, amount = list[i].amount };
        return level;
    }

    private static readonly string[] Open5 = { ".....", ".....", ".....", ".....", "....." };

    // ---------------------------------------------------------------- boxes

    [Theory]
    [InlineData(ObstacleContent.BoxEmptyUid)]
    [InlineData(ObstacleContent.BoxWithBearUid)]
    public void A_box_of_two_layers_takes_three_hits_showing_each_layer_then_its_doors(string uid)
    {
        // State 2 stands for two layers left, so the hits lead from 2 to 1, from 1 to 0 with the
        // doors in view, and then off the board.
        Load(With(Open5, new[] { (uid, 2, 2, 2) }));
        var box = (BoxBase)ItemAt(2, 2)!;
        var view = box.BoxView!;
        Assert.Same(view.states[2].icon, view.boxRenderer!.Sprite);
        Assert.False(view.doorsRenderer!.GameObject.ActiveSelf);

        // A near hit lowers the box by one layer just as a direct hit does.
        box.OnNearHit(null, CellAt(2, 2));
        Assert.Equal(1, box.StateIndex);
        Assert.Same(view.states[1].icon, view.boxRenderer.Sprite);
        Assert.True(CellAt(2, 2).IsLocked(L0), "the cell is held for a moment after a hit");
        // Lets the lock of the first hit run out before the next hit is given.
        RunSeconds(0.35f);
        Assert.False(CellAt(2, 2).IsLocked(L0));

        box.OnHit(null, CellAt(2, 2));
        Assert.Equal(0, box.StateIndex);
        Assert.True(view.doorsRenderer.GameObject.ActiveSelf);
        if (view is BoxWithBearView bearView) Assert.True(bearView.bearRenderer!.GameObject.ActiveSelf);
        // State 0 is still a box on the board; it takes one more hit to remove it.
        Assert.True(box.IsOnBoard);

        box.OnHit(null, CellAt(2, 2));
        Assert.False(box.IsOnBoard);
        RunUntilStable();
        // An item that has left the board may wait before it goes to the pool; a settled board
        // must have let this one go.
        Assert.DoesNotContain(box, Board.WaitingForPool);
    }

    [Fact]
    public void A_box_placed_open_shows_its_opened_doors_at_once_and_only_the_bear_counts_for_goals()
    {
        // Both boxes start at state 0, so a single hit destroys each of them.
        Load(With(Open5, new[] { (ObstacleContent.BoxWithBearUid, 1, 4, 0), (ObstacleContent.BoxEmptyUid, 3, 4, 0) },
            goals: new[] { (ObstacleContent.BoxWithBearUid, 1) }));
        var bear = (BoxWithBear)ItemAt(1, 4)!;
        var empty = (BoxEmpty)ItemAt(3, 4)!;
        Assert.Same(bear.BoxView!.doorsOpenedSprite, bear.BoxView.doorsRenderer!.Sprite);
        Assert.Equal(ItemBase.VictoryCondition.Always, bear.VictoryConditionType);
        Assert.Equal(ItemBase.VictoryCondition.Never, empty.VictoryConditionType);

        var counted = new List<ItemBase>();
        GameBoardGame.OnVictoryItemDestroyed += counted.Add;
        // The empty box is destroyed first, so a wrong count would show up in the list ahead of
        // the bear.
        empty.OnHit(null, CellAt(3, 4));
        bear.OnHit(null, CellAt(1, 4));
        Step(2);
        Assert.Equal(new ItemBase[] { bear }, counted);
        Assert.Equal(0, GameBoard.LevelData!.victoryConditions![0]!.amount);
    }

    [Fact]
    public void A_blast_beside_a_box_lowers_it_once_however_many_of_the_group_touch_it()
    {
        // The box at (2, 2) sits under the middle of the three R chips in row 1. Tapping (2, 1)
        // blasts all three, and the box goes from 3 to 2, not lower.
        Load(With(new[] { "YBYBY", "BRRRB", "YBYBY", "BYBYB", "YBYBY" }, new[] { (ObstacleContent.BoxEmptyUid, 2, 2, 3) }));
        RunUntilStable();
        Tap(2, 1);
        Assert.Equal(2, ((BoxBase)ItemAt(2, 2)!).StateIndex);
    }

    // ---------------------------------------------------------------- mugs

    [Fact]
    public void A_mug_of_two_spills_twice_then_breaks_and_counts_for_its_goal_only_after_its_break()
    {
        // The mug stands in the bottom row, where it has nothing to fall into while it is hit.
        Load(With(Open5, new[] { (ObstacleContent.CupUid, 2, 4, 2) }, goals: new[] { (ObstacleContent.CupUid, 1) }));
        var cup = (Cup)ItemAt(2, 4)!;
        Assert.False(cup.View!.IsEmpty);
        cup.OnNearHit(null, CellAt(2, 4));
        Assert.Equal(1, cup.StateIndex);
        cup.OnHit(null, CellAt(2, 4));
        Assert.Equal(0, cup.StateIndex);
        // An empty mug stays on the board until the next hit breaks it.
        Assert.True(cup.View.IsEmpty);
        Assert.Same(cup.View.states[0].icon, cup.View.bodyRenderer!.Sprite);
        cup.OnHit(null, CellAt(2, 4));
        Assert.False(cup.IsOnBoard);
        Assert.Contains(cup, Board.WaitingForPool);
        // The mug is off the board but still waits for its break to end, so the goal keeps its 1;
        // it drops to 0 once the wait is over.
        Assert.Equal(1, GameBoard.LevelData!.victoryConditions![0]!.amount);
        RunSeconds(0.6f);
        Assert.DoesNotContain(cup, Board.WaitingForPool);
        Assert.Equal(0, GameBoard.LevelData.victoryConditions[0]!.amount);
    }

    [Fact]
    public void A_mug_whose_break_animation_never_ends_is_released_by_its_time_out_and_the_board_settles()
    {
        Load(With(Open5, new[] { (ObstacleContent.CupUid, 2, 4, 0) }));
        var cup = (Cup)ItemAt(2, 4)!;
        cup.OnHit(null, CellAt(2, 4));
        // The break animation is cut off: its end never calls back.
        Tween.Kill(cup.View!.pivot!);
        // Together the two waits bracket the time out: still held after 1.2 seconds, released by
        // 1.7.
        RunSeconds(1.2f);
        Assert.Contains(cup, Board.WaitingForPool);
        RunSeconds(0.5f);
        Assert.DoesNotContain(cup, Board.WaitingForPool);
        RunUntilStable(5f);
    }

    [Fact]
    public void A_mug_falls_into_the_gap_below_it_and_shows_falling_until_it_lands()
    {
        // The mug takes the '.' cell at (1, 0), directly above the chip that is removed below.
        Load(With(new[] { "R.B", "BRB", "RBR" }, new[] { (ObstacleContent.CupUid, 1, 0, 1) }, colours: "G"));
        RunUntilStable();
        var cup = (Cup)ItemAt(1, 0)!;
        ChipAt(1, 1).DestroyBoardItem(false);
        // Falling lasts only a short while, so the state is polled during the run instead of being
        // read after it.
        bool sawFalling = RunUntil(() => cup.View!.IsFalling, 2f);
        Assert.True(sawFalling);
        RunUntilStable();
        Assert.Same(cup, ItemAt(1, 1));
        Assert.False(cup.View!.IsFalling);
    }

    // ---------------------------------------------------------------- glass

    [Fact]
    public void Glass_breaks_with_the_chip_under_it_and_counts_a_moment_later_but_not_from_near_hits_or_other_hits()
    {
        // Only the two R chips at the top left form the tapped group. One pane lies over the chip
        // at (0, 0) and the other over the chip at (2, 0), which is next to the group but not in
        // it.
        Load(With(new[] { "RRBYB", "BYBYG", "GBGBG", "YGYGY", "GYGYG" }, Array.Empty<(string, int, int, int)>(),
            glass: new[] { (0, 0), (2, 0) }, goals: new[] { (ObstacleContent.GlassUid, 2) }));
        RunUntilStable();
        // Panes are looked up in their own layer, LP2, because the same cell also holds a chip.
        var left = (Glass)CellAt(0, 0).GetItem(GameBoard.ItemLayer.LP2)!;
        var right = (Glass)CellAt(2, 0).GetItem(GameBoard.ItemLayer.LP2)!;
        // The pair at (0, 0), (1, 0) near-hits (2, 0): the pane there stays whole.
        Tap(0, 0);
        Assert.False(left.IsOnBoard);
        Assert.True(right.IsOnBoard);
        // The pane is already gone here but not yet counted; the count falls from 2 to 1 within
        // the next 0.4 seconds.
        Assert.Equal(2, GameBoard.LevelData!.victoryConditions![0]!.amount);
        RunSeconds(0.4f);
        Assert.Equal(1, GameBoard.LevelData.victoryConditions[0]!.amount);
        // A hit from something that is neither a chip nor a booster in its cell leaves it; a chip's hit breaks it.
        right.OnHit(left, CellAt(2, 0));
        Assert.True(right.IsOnBoard);
        // The chip comes from the cell below, (2, 1): it is the kind of source that matters, not
        // that it lies under the pane.
        right.OnHit(ChipAt(2, 1), CellAt(2, 0));
        Assert.False(right.IsOnBoard, "a chip's hit breaks a pane");
    }

    [Fact]
    public void A_hit_without_source_on_a_pane_breaks_it_through_the_chip_below()
    {
        Load(With(new[] { "RBRBR", "BRBRB", "RBRBR" }, Array.Empty<(string, int, int, int)>(), glass: new[] { (2, 1) }, colours: "G"));
        RunUntilStable();
        var pane = (Glass)CellAt(2, 1).GetItem(GameBoard.ItemLayer.LP2)!;
        // Given to the pane itself, a hit without a source does nothing. Given to the cell, it
        // reaches the chip, and the pane then breaks with that chip.
        pane.OnHit(null, CellAt(2, 1));
        Assert.True(pane.IsOnBoard);
        CellAt(2, 1).HitItem();
        Assert.False(pane.IsOnBoard);
    }

    /// <summary>
    /// Both sides present give the filled piece with the diagonal and the inner corner without it.
    /// No side gives the outer corner, whatever the diagonal is. With one side present the piece is
    /// named after the side that is missing, so side0 alone picks side1Mask, and nothing is drawn
    /// when the diagonal is there too.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "filled")]
    [InlineData(false, false, true, "out")]
    [InlineData(false, false, false, "out")]
    [InlineData(true, true, false, "in")]
    [InlineData(true, false, true, "none")]
    [InlineData(false, true, true, "none")]
    [InlineData(true, false, false, "side1")]
    [InlineData(false, true, false, "side0")]
    public void A_glass_corner_picks_its_piece_by_its_neighbours(bool side0, bool side1, bool diagonal, string expected)
    {
        // Takes the masks from the real view template, so the picked sprite can be compared by
        // reference.
        var config = ((GlassView)Templates.Get("ItemViews/GlassView")!.Instantiate(null).GetComponent<ItemBaseView>()!).cornerConfigs[0];
        var (surface, _) = Glass.PickCorner(side0, side1, diagonal, config);
        var want = expected switch
        {
            "filled" => config.filledMask, "out" => config.outCornerMask, "in" => config.inCornerMask,
            "side0" => config.side0Mask, "side1" => config.side1Mask, _ => null,
        };
        Assert.Same(want, surface);
    }

    [Fact]
    public void Breaking_a_pane_turns_its_neighbours_edges_towards_it_into_outer_corners()
    {
        Load(With(Open5, Array.Empty<(string, int, int, int)>(), glass: new[] { (1, 2), (2, 2), (3, 2) }, colours: "G"));
        var left = (Glass)CellAt(1, 2).GetItem(GameBoard.ItemLayer.LP2)!;
        var middle = (Glass)CellAt(2, 2).GetItem(GameBoard.ItemLayer.LP2)!;
        // Corner 1 of the left pane has the middle pane to its right and nothing above or
        // diagonal, so it shows a side piece. Without the middle pane it has no neighbour left and
        // becomes an outer corner.
        var topRight = left.View!.cornerConfigs[1];
        Assert.Same(topRight.side0Mask, topRight.renderer!.Sprite);
        middle.DestroyBoardItem(false);
        // Checked without a step in between: the neighbours are redrawn during the destroy call.
        Assert.Same(topRight.outCornerMask, topRight.renderer.Sprite);
    }

    // ---------------------------------------------------------------- pillow and feathers

    private static readonly string[] PillowRows = { "YBYBYBY", "BYBYBYB", "YBYBYBY", "BYBYBYB", "YRRBYBY", "BYBYBYB", "YBYBYBY" };

    /// <summary>
    /// The pillow at (1, 3) fills columns 1 and 2 of rows 2 and 3, and the R pair at (1, 4) and (2,
    /// 4) lies right below it, one chip under each column.
    /// </summary>
    [Fact]
    public void A_blast_beside_a_pillow_throws_feathers_once_onto_chips_outside_the_group()
    {
        Load(With(PillowRows, new[] { (ObstacleContent.PillowUid, 1, 3, 0) }, goals: new[] { (ObstacleContent.FeatherUid, 20) }, colours: "G"));
        RunUntilStable();
        var pillow = (Pillow)ItemAt(1, 3)!;
        Assert.Same(pillow, ItemAt(2, 2));
        // Taken before the tap, while the two chips can still be found in their cells.
        var group = new[] { ChipAt(1, 4), ChipAt(2, 4) };
        Tap(1, 4);
        // The pair touches two of the pillow's cells: one throw.
        RunSeconds(1.5f);
        // Two throws could exceed FEATHERS_AMOUNT, so that constant is the upper bound for a
        // single one.
        int thrown = pillow.SpawnedFeathers.Count;
        Assert.InRange(thrown, 1, Pillow.FEATHERS_AMOUNT);
        Assert.All(pillow.SpawnedFeathers, f => Assert.DoesNotContain(f.Target, group));
        Assert.All(pillow.SpawnedFeathers, f => Assert.IsAssignableFrom<ChipM2Base>(f.Target));
        // A feathered chip still plays: it is interactable through its cover.
        Assert.All(pillow.SpawnedFeathers, f => Assert.True(((ChipM2Base)f.Target!).IsInteractable));
    }

    [Fact]
    public void Collecting_the_last_feather_clears_the_pillows_other_feathers_and_the_pillow()
    {
        Load(With(PillowRows, new[] { (ObstacleContent.PillowUid, 1, 3, 0) }, goals: new[] { (ObstacleContent.FeatherUid, 1) }, colours: "G"));
        RunUntilStable();
        var pillow = (Pillow)ItemAt(1, 3)!;
        // A fixed seed makes the throws below the same in each run.
        Rng.Seed(3);
        // Throws until two feathers are out although the goal asks for only one, so that at least
        // one is left over when the goal is met.
        while (pillow.SpawnedFeathers.Count < 2)
        {
            pillow.SpawnFeathersOnHit(null, null);
            RunSeconds(1.5f);
        }
        // Copied, because the pillow's own list can change once feathers are collected.
        var feathers = pillow.SpawnedFeathers.ToArray();
        ((BoardItem)feathers[0].Target!).DestroyBoardItem(false);
        RunUntil(() => !pillow.IsOnBoard, 2f);
        Assert.False(pillow.IsOnBoard);
        // Passes for a feather that has lost its target as well as for one whose target no longer
        // lists it among its covers.
        Assert.All(feathers, f => Assert.Null(f.Target?.EnumCovers().FirstOrDefault(c => ReferenceEquals(c, f))));
        RunUntilStable();
    }

    [Fact]
    public void A_pillow_on_a_level_without_a_feather_goal_stays()
    {
        // The default chip goal applies here, so collecting a feather meets no feather goal and
        // nothing tells the pillow to go.
        Load(With(PillowRows, new[] { (ObstacleContent.PillowUid, 1, 3, 0) }, colours: "G"));
        RunUntilStable();
        var pillow = (Pillow)ItemAt(1, 3)!;
        pillow.SpawnFeathersOnHit(null, null);
        RunSeconds(1.5f);
        var feathered = (BoardItem)pillow.SpawnedFeathers[0].Target!;
        feathered.DestroyBoardItem(false);
        RunUntilStable();
        Assert.True(pillow.IsOnBoard);
    }

    // ---------------------------------------------------------------- reuse

    [Fact]
    public void Obstacles_taken_from_the_pool_after_a_level_change_start_afresh()
    {
        Load(With(PillowRows, new[] { (ObstacleContent.PillowUid, 1, 3, 0) }, colours: "G"));
        var first = (Pillow)ItemAt(1, 3)!;
        first.SpawnFeathersOnHit(null, null);
        // The board is set up again right after the throw, with no step between, so the first
        // pillow is taken away with its feathers still under way.
        GameBoard.Init(Settings.CreateInstanceCopy());
        // No spawning on this board, so the cells the two leave stay free for their next placement.
        GameBoard.LoadLevel(With(PillowRows, new[] { (ObstacleContent.PillowUid, 1, 1, 0), (ObstacleContent.CupUid, 5, 0, 0) }, colours: "G", spawn: false));
        GameBoardGame.Play();
        RunUntilStable();

        // A cup and a pillow go to the pool part-way through their ends, and come back for a new placement.
        var pillow = (Pillow)ItemAt(1, 1)!;
        pillow.SpawnFeathersOnHit(null, null);
        pillow.DestroyBoardItem(false);
        var cup = (Cup)ItemAt(5, 0)!;
        cup.OnHit(null, CellAt(5, 0));
        RunSeconds(1.6f);
        // One of each is in the pool, so the spawns below must hand out these same two objects, as
        // the Same checks confirm.
        Assert.Equal(1, Board.Pool!.Count(ObstacleContent.PillowUid));
        Assert.Equal(1, Board.Pool.Count(ObstacleContent.CupUid));
        var again = (Pillow)GameBoardGame.SpawnItem(CellAt(1, 1), ObstacleContent.PillowUid, 0, false)!;
        var cupAgain = (Cup)GameBoardGame.SpawnItem(CellAt(5, 0), ObstacleContent.CupUid, 2, false)!;
        Assert.True(again.IsOnBoard);
        Assert.Same(pillow, again);
        Assert.Same(cup, cupAgain);
        // Whatever the interrupted endings left behind must be gone: old feathers, the bar on
        // throwing, a changed pivot scale and the empty mug.
        Assert.Empty(again.SpawnedFeathers);
        Assert.True(again.AllowSpawnFeathers);
        Assert.Equal(System.Numerics.Vector3.One, again.View!.pivot!.LocalScale);
        Assert.Equal(System.Numerics.Vector3.One, cupAgain.View!.pivot!.LocalScale);
        Assert.False(cupAgain.View.IsEmpty);
        // A second throw shows that the reused pillow works and does not merely look new.
        again.SpawnFeathersOnHit(null, null);
        RunSeconds(1.5f);
        Assert.NotEmpty(again.SpawnedFeathers);
        // This warning would mean that an item was set up again while something still held it back
        // from the pool.
        Assert.False(Log.Contains(LogLevel.Warning, "inited with _blockMoveToPoolCounter"));
    }

    // ---------------------------------------------------------------- the design slot's flight

    [Fact]
    public void The_curved_flight_takes_its_length_at_the_flight_speed_and_swings_to_both_sides()
    {
        Load(With(Open5, Array.Empty<(string, int, int, int)>()));
        var sides = new HashSet<int>();
        for (int i = 0; i < 12; i++)
        {
            var node = new GameObject("Copy").Transform;
            var fly = DesignVictoryConditionViewer.StartFly(node, new System.Numerics.Vector3(0, 10, 0), null, Ease.Linear);
            // A scale factor of zero or less counts as 1, so the expected duration never divides
            // by zero because of it.
            float k = GameBoard.ScaleFactor > 0 ? GameBoard.ScaleFactor : 1f;
            Assert.Equal(fly.Length / (VictoryConditionViewer.MoveSpeed * k), fly.Duration, 3);
            // Start and target both have x 0, so any sideways position after three frames comes
            // from the curve and its sign tells the side. Twelve flights give both sides a chance
            // to turn up.
            Step(3);
            sides.Add(Math.Sign(node.Position.X));
            // Stops the flight before its node is destroyed, so that it does not go on moving an
            // object that is gone.
            fly.Kill();
            EngineObject.Destroy(node.GameObject);
        }
        Assert.Contains(-1, sides);
        Assert.Contains(1, sides);
    }
}
