/*
 * Plays the paint can, the measuring tape and the bamboo road on boards of a few cells. Tests
 * build their level data through With, add the obstacle, load the level and let it settle, then
 * tap or call the obstacle's hit methods directly and read back its state, cell locks and goals.
 * The board is reached through static members, so a test that needs a second board destroys the
 * first one before loading. Settle runs a change to its end, while RunSeconds stops partway
 * through a drop or a roll.
 */
using Hexaria.Engine;
using Hexaria.Tests.Shared;
using TrvnM23SDK;
using TrvnM23SDK.M2;

namespace Hexaria.Game.Tests.M2;

/// <summary>Paint cans, measuring tapes and bamboo roads on small fixture boards.</summary>
public class PaintTapeBambooTests : M2Test
{
    /// <summary>A level from rows with items by uid, cell and state put in place of the chips there, and goals by uid.</summary>
    private static LevelData With(string[] rows, string spawn, (string uid, int x, int y, int state)[] items, params (string uid, int amount)[] goals)
    {
        var level = Level(rows, spawn);
        foreach (var (uid, x, y, state) in items)
        {
            level.boardItemsData!.RemoveAll(d => d.x == x && d.y == y);
            level.boardItemsData!.Add(new BoardItemData { uid = uid, x = x, y = y, stateIndex = state, covers = new() });
        }
        var list = goals.Length > 0 ? goals : new[] { (uid: M2Content.ChipUid(5), amount: 99) };
        // Goals overwrite the first slots of victoryConditions and leave any further slot as Level
        // made it, so Level must have made at least as many slots as there are goals here.
        for (int i = 0; i < list.Length; i++) level.victoryConditions![i] = new VictoryConditionData { uid = list[i].uid, amount = list[i].amount };
        return level;
    }

    /// <summary>Lets the board see what was just done to it, then waits until it settles.</summary>
    private void Settle()
    {
        Step(2);
        RunUntilStable();
    }

    private static int ChipsOf(int colour) => GameBoard.GetAllBoardItems<ChipM2>(c => c.uid == M2Content.ChipUid(colour)).Count;

    // ---------------------------------------------------------------- paint can

    private static readonly string[] CanRows = { "BBGBB", "YY.BB", "BBGBB" };

    /// <summary>
    /// CanRows holds no chip of colour 0 and only B refills it, while the can paints in colour 0.
    /// On that board ChipsOf(0) therefore counts painted chips and nothing else.
    /// </summary>
    private PaintCan LoadCan(string[]? rows = null, string spawn = "B")
    {
        Load(With(rows ?? CanRows, spawn, new[] { (ObstacleContent.PaintCanUid, 2, 1, 0) }, (M2Content.ChipUid(1), 40), (M2Content.ChipUid(5), 9)));
        RunUntilStable();
        return (PaintCan)ItemAt(2, 1)!;
    }

    /// <summary>
    /// The cap costs a hit of its own: the yellow pair at (0, 1) and (1, 1) touches the can, takes
    /// the cap off and paints nothing. Only the next hit owes a drop, and the blue goal must read
    /// the same before and after it.
    /// </summary>
    [Fact]
    public void The_first_blast_beside_a_can_only_opens_it_and_the_second_paints_one_chip_that_counts_for_nothing()
    {
        var can = LoadCan();
        Assert.Equal(PaintCanView.IdleClosed, can.View!.LastTrigger);
        Assert.Same(GameBoard.Settings!.suits![0], can.suit);
        Tap(0, 1);
        Assert.False(can.HasCap);
        Assert.Equal(PaintCanView.HitClosed, can.View.LastTrigger);
        Settle();
        Assert.Equal(0, ChipsOf(0));
        int blueGoal = GameBoard.LevelData!.victoryConditions![0]!.amount;
        can.OnNearHit(null, CellAt(2, 1));
        Assert.True(can.IsPainting);
        Assert.Equal(PaintCanView.HitOpened, can.View.LastTrigger);
        Settle();
        Assert.Equal(1, ChipsOf(0));
        Assert.False(can.IsPainting);
        var painted = GameBoard.GetAllBoardItems<ChipM2>(c => c.uid == M2Content.ChipUid(0)).Single();
        Assert.Equal(0, painted.StateIndex);
        Assert.Equal(blueGoal, GameBoard.LevelData.victoryConditions[0]!.amount);
        Assert.True(can.IsOnBoard);
    }

    /// <summary>
    /// The first hit only takes the cap off, so the three in the loop leave exactly three drops
    /// owed. Hits add to the debt at once, but drops leave singly: one is out after 0.55 seconds
    /// and two after 1.05.
    /// </summary>
    [Fact]
    public void Three_hits_on_an_open_can_paint_three_chips_one_drop_at_a_time()
    {
        var can = LoadCan();
        can.OnHit(null, CellAt(2, 1));
        for (int i = 0; i < 3; i++) can.OnHit(null, CellAt(2, 1));
        Assert.Equal(3, can.DropsOwed);
        RunSeconds(0.55f);
        // A drop that has left the can is either in flight, counted by ReplacingCount, or landed
        // as a chip of colour 0. The sum holds in both cases, so the check does not depend on
        // flight time.
        Assert.Equal(1, can.ReplacingCount + ChipsOf(0));
        Assert.Equal(2, can.DropsOwed);
        RunSeconds(0.5f);
        Assert.Equal(2, can.ReplacingCount + ChipsOf(0));
        Settle();
        Assert.Equal(3, ChipsOf(0));
        Assert.Equal(0, can.DropsOwed);
    }

    /// <summary>
    /// The first hit opens the can and the next two owe drops that find no target. They must still
    /// be paid off, or the can would go on painting. The blue chip counted at the end shows that
    /// its chain protected it.
    /// </summary>
    [Fact]
    public void With_no_chip_to_paint_a_drop_is_spent_and_the_board_settles()
    {
        // Only chips of the can's colour, and a chained chip of another colour that no drop may take.
        var level = With(new[] { "RRRRR", "RR.RR", "RRBRR" }, "R", new[] { (ObstacleContent.PaintCanUid, 2, 1, 0) });
        level.boardItemsData!.First(d => d.x == 2 && d.y == 2).covers!.Add(new CoverItemData { uid = ObstacleContent.ChainUid, x = 2, y = 2, stateIndex = 0 });
        Load(level);
        Settle();
        var can = (PaintCan)ItemAt(2, 1)!;
        can.OnHit(null, CellAt(2, 1));
        can.OnHit(null, CellAt(2, 1));
        can.OnHit(null, CellAt(2, 1));
        Settle();
        Assert.False(can.IsPainting);
        Assert.Equal(0, can.DropsOwed);
        Assert.Equal(1, ChipsOf(1));
        Assert.False(can.IsAnimating);
    }

    /// <summary>
    /// A drop in flight holds its target by a lock on the target's cell, which is also how the test
    /// finds the chip. When the chip goes first, ReplacingCount falls at once and the lock must not
    /// outlive the drop.
    /// </summary>
    [Fact]
    public void A_chip_blasted_under_a_flying_drop_is_not_replaced_and_its_cell_is_freed()
    {
        var can = LoadCan(new[] { "GGGGG", "GG.GG", "GGBGG" }, "G");
        can.OnHit(null, CellAt(2, 1));
        can.OnHit(null, CellAt(2, 1));
        Assert.True(RunUntil(() => can.ReplacingCount == 1, 2f));
        var target = GameBoard.GetAllBoardItems<ChipM2>(c => c.AnchorCell!.IsLocked(L0)).Single();
        var cell = target.AnchorCell!;
        target.DestroyBoardItem(false);
        Assert.Equal(0, can.ReplacingCount);
        Settle();
        Assert.False(cell.IsLocked(L0));
        Assert.Equal(0, ChipsOf(0));
    }

    /// <summary>
    /// Removing the can while its drop is in flight must unlock the chosen cell at once, with no
    /// settling in between. The next spawn returns the same object, so cap, debt and view trigger
    /// all have to be reset.
    /// </summary>
    [Fact]
    public void A_can_from_the_pool_and_a_can_on_a_new_board_start_closed_and_paint_with_that_board_s_chips()
    {
        var can = LoadCan();
        can.OnHit(null, CellAt(2, 1));
        can.OnHit(null, CellAt(2, 1));
        RunSeconds(0.6f);
        var chosen = GameBoard.GetAllBoardItems<ChipM2>(c => c.AnchorCell!.IsLocked(L0)).Single().AnchorCell!;
        can.DestroyBoardItemSilent(false);
        Assert.False(chosen.IsLocked(L0));
        var again = (PaintCan)GameBoardGame.SpawnItem(CellAt(2, 1), ObstacleContent.PaintCanUid, 3, false)!;
        Assert.Same(can, again);
        Assert.True(again.HasCap);
        Assert.Equal(0, again.DropsOwed);
        Assert.False(again.IsPainting);
        Assert.Equal(PaintCanView.IdleClosed, again.View!.LastTrigger);
        Assert.True(again.View.Bucket!.CapShown);
        EngineObject.DestroyImmediate(Board.GameObject);

        // A second board with its own settings copy: the painted chip is a chip of that board.
        var second = LoadCan();
        second.OnHit(null, CellAt(2, 1));
        second.OnHit(null, CellAt(2, 1));
        Settle();
        Assert.Equal(1, ChipsOf(0));
        Assert.DoesNotContain(Log.Captured, l => l.Message.Contains("no chip template"));
    }

    // ---------------------------------------------------------------- measuring tape

    private MeasuringTape LoadTape(string[] rows, int x, int y, int state, string spawn = "B", bool goal = false)
    {
        // With clears only one cell per item, but a tape covers several. So the tape is left out
        // of that call, and the chips in all its cells are removed here before it is added at its
        // anchor.
        var level = With(rows, spawn, Array.Empty<(string, int, int, int)>(), goal ? new[] { (ObstacleContent.MeasuringTapeUid, 1) } : Array.Empty<(string, int)>());
        var probe = new MeasuringTapeCells(x, y, state);
        level.boardItemsData!.RemoveAll(d => probe.Cells.Contains((d.x, d.y)));
        level.boardItemsData!.Add(new BoardItemData { uid = ObstacleContent.MeasuringTapeUid, x = x, y = y, stateIndex = state, covers = new() });
        Load(level);
        RunUntilStable();
        return (MeasuringTape)ItemAt(x, y)!;
    }

    /// <summary>The cells a tape of a state covers from (x, y), counted the way the level file means them.</summary>
    private sealed record MeasuringTapeCells(int X, int Y, int State)
    {
        /// <summary>
        /// In the states used by these tests, state / 8 picks right, left, up or down and state % 8
        /// + 2 is the length. State 19 gives 2 and 3: up, five cells. From (4, 8) that is (4, 8),
        /// (4, 7), (4, 6), (4, 5), (4, 4), as y grows downwards. The anchor comes first and the far
        /// end last.
        /// </summary>
        public List<(int, int)> Cells => Enumerable.Range(0, MeasuringTape.GetLengthForState(State)).Select(i => MeasuringTape.GetDirectionForState(State) switch
        {
            MeasuringTape.TapeDirection.Right => (X + i, Y),
            MeasuringTape.TapeDirection.Left => (X - i, Y),
            MeasuringTape.TapeDirection.Up => (X, Y - i),
            _ => (X, Y + i),
        }).ToList();
    }

    /// <summary>
    /// A nine by nine chequerboard with B where x + y is even. No two neighbours match, so a test
    /// that needs a group must write one in.
    /// </summary>
    private static readonly string[] TapeRows = Enumerable.Repeat("BYBYBYBYB", 9).Select((r, i) => i % 2 == 0 ? r : "YBYBYBYBY").ToArray();

    [Theory]
    [InlineData(0, 0, 4, MeasuringTape.TapeDirection.Right, 2)]
    [InlineData(8, 8, 4, MeasuringTape.TapeDirection.Left, 2)]
    [InlineData(31, 4, 0, MeasuringTape.TapeDirection.Down, 9)]
    [InlineData(19, 4, 8, MeasuringTape.TapeDirection.Up, 5)]
    public void A_tape_state_is_its_direction_and_length_and_it_stands_in_those_cells(int state, int x, int y, MeasuringTape.TapeDirection direction, int length)
    {
        var tape = LoadTape(TapeRows, x, y, state);
        Assert.Equal(direction, tape.CurrentDirection);
        Assert.Equal(length, tape.CurrentLength);
        var cells = new MeasuringTapeCells(x, y, state).Cells;
        Assert.Equal(cells, tape.CurrentCells.Select(c => (c.X, c.Y)).ToList());
        Assert.All(cells, c => Assert.Same(tape, ItemAt(c.Item1, c.Item2)));
        Assert.Equal(length - 1, tape.View!.TapeLength);
    }

    /// <summary>
    /// The red chips at (1..3, 2) each lie over a tape cell, yet the length falls only from 4 to 3,
    /// because one blast counts once however many cells it touches. The tape gives up its far cell
    /// (4, 3) at once, but the lock keeps that cell empty until the roll is over.
    /// </summary>
    [Fact]
    public void One_blast_along_a_tape_rolls_it_in_by_one_cell_and_the_freed_cell_fills_only_after_the_roll()
    {
        // A tape to the right over (1..4, 3) under a red row that touches three of its cells.
        var rows = (string[])TapeRows.Clone();
        rows[2] = "BRRRYBYBY";
        var tape = LoadTape(rows, 1, 3, 2);
        Assert.Equal(4, tape.CurrentLength);
        Tap(1, 2);
        Assert.Equal(3, tape.CurrentLength);
        Assert.Equal(MeasuringTapeView.RollingInTrigger, tape.View!.LastTrigger);
        var far = CellAt(4, 3);
        Assert.True(far.IsLocked(L0));
        Assert.Null(ItemAt(4, 3));
        RunSeconds(0.2f);
        Assert.Null(ItemAt(4, 3));
        Settle();
        Assert.False(far.IsLocked(L0));
        Assert.NotNull(ItemAt(4, 3));
        Assert.Equal(3, tape.CurrentLength);
        // Another blast later rolls it in again.
        tape.OnNearHit(ChipAt(1, 2), CellAt(1, 3));
        Assert.Equal(2, tape.CurrentLength);
    }

    /// <summary>
    /// The hit takes the length from 2 to 1 at once, but the tape stays on the board while it rolls
    /// and is gone by 0.35 seconds, hence a check on each side of the wait. As a goal, it lowers
    /// the amount from 1 to 0.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tape_of_two_hit_once_rolls_in_and_is_removed_after_the_roll_counting_as_a_goal(bool goal)
    {
        var tape = LoadTape(TapeRows, 3, 8, 0, goal: goal);
        tape.OnHit(null, CellAt(4, 8));
        Assert.Equal(1, tape.CurrentLength);
        Assert.True(tape.IsOnBoard);
        RunSeconds(0.35f);
        Assert.False(tape.IsOnBoard);
        Settle();
        Assert.DoesNotContain(tape, Board.WaitingForPool);
        if (goal) Assert.Equal(0, GameBoard.LevelData!.victoryConditions![0]!.amount);
        Assert.False(CellAt(3, 8).IsLocked(L0));
    }

    private sealed class TestBooster : InGameBoosterBase
    {
        public void Use()
        {
            OnBoosterUsed(0, 0);
            OnAnimationComplete();
        }
    }

    /// <summary>
    /// The same booster object is used twice, so the tape has to tell uses apart, not boosters. Six
    /// hits in the first use take the length from 6 to 5, more hits without a new use change
    /// nothing, and the second use makes it 4.
    /// </summary>
    [Fact]
    public void One_use_of_a_booster_across_a_tape_shortens_it_once_and_a_second_use_once_more()
    {
        var tape = LoadTape(TapeRows, 0, 8, 4);
        Assert.Equal(6, tape.CurrentLength);
        var booster = new TestBooster();
        booster.Use();
        // The cells are copied because the first hit already shortens the tape while the loop
        // runs; the loop then also hits the cell just given up.
        foreach (var c in tape.CurrentCells.ToList()) tape.OnBoosterHit(booster, c);
        Assert.Equal(5, tape.CurrentLength);
        Settle();
        foreach (var c in tape.CurrentCells.ToList()) tape.OnBoosterHit(booster, c);
        Assert.Equal(5, tape.CurrentLength);
        booster.Use();
        foreach (var c in tape.CurrentCells.ToList()) tape.OnBoosterHit(booster, c);
        Assert.Equal(4, tape.CurrentLength);
    }

    /// <summary>
    /// The tape left the board at length 1 with a roll behind it. Spawned again with state 1 it
    /// must cover three cells straight away, with no lock on the far one and no trigger left from
    /// its earlier life.
    /// </summary>
    [Fact]
    public void A_tape_from_the_pool_stands_at_its_new_length_without_rolling()
    {
        var tape = LoadTape(TapeRows, 3, 8, 0);
        tape.OnHit(null, CellAt(4, 8));
        RunSeconds(0.35f);
        Assert.False(tape.IsOnBoard);
        Settle();
        RunSeconds(1f);
        foreach (var x in new[] { 0, 1, 2 }) ItemAt(x, 8)!.DestroyBoardItemSilent(true);
        var again = (MeasuringTape)GameBoardGame.SpawnItem(CellAt(0, 8), ObstacleContent.MeasuringTapeUid, 1, false)!;
        Assert.Same(tape, again);
        Assert.Equal(3, again.CurrentLength);
        Assert.Equal(new[] { (0, 8), (1, 8), (2, 8) }, again.CurrentCells.Select(c => (c.X, c.Y)));
        Assert.False(CellAt(2, 8).IsLocked(L0));
        Assert.Equal(2f, again.View!.TapeLength);
        Assert.Null(again.View.LastTrigger);
    }

    /// <summary>
    /// State 3 is a tape of five cells to the right, and the board is three wide. Row 1 is emptied
    /// first, so missing cells and not chips stop the tape. The level still loads, and the reason
    /// is logged.
    /// </summary>
    [Fact]
    public void A_tape_that_does_not_fit_its_cells_is_not_created()
    {
        var level = With(new[] { "BYB", "YBY" }, "B", Array.Empty<(string, int, int, int)>());
        level.boardItemsData!.RemoveAll(d => d.y == 1);
        level.boardItemsData!.Add(new BoardItemData { uid = ObstacleContent.MeasuringTapeUid, x = 0, y = 1, stateIndex = 3, covers = new() });
        Load(level);
        Assert.Equal(0, Count<MeasuringTape>());
        Assert.Contains(Log.Captured, l => l.Message.Contains("no free space"));
    }

    // ---------------------------------------------------------------- bamboo

    /// <summary>Stalks by kind ('h' or 'v'), cell and state over a board of rows; the bamboo is the goal.</summary>
    private Bamboo LoadBamboo(string[] rows, params (char kind, int x, int y, int state)[] stalks)
    {
        // The bamboo is one item at (0, 0) with its stalks as covers. It is added next to the chip
        // there; passed to With as an item, it would remove that chip. GetAmount does not simply
        // return the 1 given here: it follows the unfinished roads, 2 for a fork and 0 for a loop.
        var level = With(rows, "BY", Array.Empty<(string, int, int, int)>(), (ObstacleContent.BambooUid, 1));
        var item = new BoardItemData { uid = ObstacleContent.BambooUid, x = 0, y = 0, covers = new() };
        foreach (var (kind, x, y, state) in stalks)
            item.covers!.Add(new CoverItemData { uid = kind == 'h' ? ObstacleContent.BambooHorizontalUid : ObstacleContent.BambooVerticalUid, x = x, y = y, stateIndex = state });
        level.boardItemsData!.Add(item);
        Load(level);
        RunUntilStable();
        return GameBoard.GetAllBoardItems<Bamboo>().Single();
    }

    /// <summary>
    /// A horizontal stalk lies on the bottom border of its cell and a vertical one on the right
    /// border. Both can share the same x and y, so the kind is part of the lookup.
    /// </summary>
    private static BambooCoverBase Stalk(Bamboo bamboo, char kind, int x, int y) => bamboo.TryGetBamboo(x, y, kind == 'v')!;

    private static readonly string[] Checker4 = { "BYBY", "YBYB", "BYBY", "YBYB" };

    /// <summary>
    /// Water needs an unbroken run of fixed stalks from the edge. The middle stalk is fixed first
    /// and stays dry; fixing the left one then fills both. The waterfall hangs at the middle one's
    /// right end because the third stalk is still broken, state 0 against 1 for fixed.
    /// </summary>
    [Fact]
    public void Water_runs_from_the_edge_along_the_fixed_stalks_and_the_waterfall_shows_where_the_fixed_ones_end()
    {
        // Three broken stalks under row 1 from the left edge; the cell right of the last one exists.
        var bamboo = LoadBamboo(Checker4, ('h', 0, 1, 0), ('h', 1, 1, 0), ('h', 2, 1, 0));
        var road = Assert.Single(bamboo.Roads);
        Assert.Equal(Bamboo.Right, road.roadParts[0].RoadDirection);
        Assert.Equal(new[] { (0, 1), (1, 1), (2, 1) }, road.roadParts.Select(p => (p.X, p.Y)));
        Assert.Equal(1, GameBoard.LevelData!.victoryConditions![0]!.GetAmount());
        var (left, middle) = (Stalk(bamboo, 'h', 0, 1), Stalk(bamboo, 'h', 1, 1));
        // RoadStart is the end away from the water: it carries the flower, while the water source
        // sits on roadParts[0] at the edge.
        Assert.True(road.RoadStart.FlowerEnabled);
        Assert.True(left.View!.waterSourceRenderer!.ActiveSelf);

        // The chip above the middle stalk goes: it is fixed but dry, with no waterfall.
        ChipAt(1, 1).DestroyBoardItem(false);
        Settle();
        Assert.Equal(1, middle.StateIndex);
        Assert.False(middle.IsFilledWithWater);
        Assert.False(road.WaterfallShown);
        // The chip below the left one: both fill, and the waterfall comes half a second later at the middle one's right end.
        ChipAt(0, 2).DestroyBoardItem(false);
        RunUntil(() => left.StateIndex == 1, 2f);
        Assert.True(left.IsFilledWithWater);
        Assert.True(middle.IsFilledWithWater);
        Assert.False(road.WaterfallShown);
        RunSeconds(0.6f);
        Assert.True(road.WaterfallShown);
        Assert.Same(((BambooHorizontalView)middle.View!).waterFallRightTransform, road.Waterfall!.Transform.Parent);
        Assert.Equal(1, left.View!.FixEffectsPlayed);
        Assert.Equal(1, GameBoard.LevelData.victoryConditions[0]!.GetAmount());
    }

    /// <summary>
    /// The horizontal stalk parts (1, 1) from (1, 2), the vertical one (1, 1) from (2, 1). A chip
    /// that only touches the stalk's end, such as (2, 1) for the horizontal one, must leave it
    /// broken.
    /// </summary>
    [Theory]
    [InlineData('h', 1, 1, true)]   // the cell above a horizontal stalk
    [InlineData('h', 1, 2, true)]   // the cell below it
    [InlineData('h', 2, 1, false)]  // the cell to its right
    [InlineData('v', 1, 1, true)]   // the cell left of a vertical stalk
    [InlineData('v', 2, 1, true)]   // the cell right of it
    [InlineData('v', 1, 2, false)]  // the cell below it
    public void A_stalk_is_fixed_by_a_chip_destroyed_in_one_of_the_two_cells_it_parts(char kind, int x, int y, bool fixes)
    {
        // A road from the edge with a fixed first stalk, and the stalk under test next on that road.
        var stalks = kind == 'h' ? new[] { ('h', 0, 1, 1), ('h', 1, 1, 0) } : new[] { ('v', 1, 0, 1), ('v', 1, 1, 0) };
        var bamboo = LoadBamboo(Checker4, stalks);
        var stalk = Stalk(bamboo, kind, 1, 1);
        ChipAt(x, y).DestroyBoardItem(false);
        Settle();
        Assert.Equal(fixes ? 1 : 0, stalk.StateIndex);
    }

    /// <summary>
    /// The silent removal at (1, 1) must leave the stalk at state 0. The chip on its other side is
    /// also removed silently, to make room for the booster, whose own destruction then fixes the
    /// stalk within five seconds.
    /// </summary>
    [Fact]
    public void A_booster_destroyed_beside_a_stalk_fixes_it_and_an_item_removed_silently_does_not()
    {
        var bamboo = LoadBamboo(Checker4, ('v', 1, 0, 1), ('v', 1, 1, 0));
        var stalk = Stalk(bamboo, 'v', 1, 1);
        ChipAt(1, 1).DestroyBoardItemSilent(false);
        Settle();
        Assert.Equal(0, stalk.StateIndex);
        ChipAt(2, 1).DestroyBoardItemSilent(false);
        var booster = GameBoardGame.SpawnItem(CellAt(2, 1), M2Content.TubesHorizontalUid, 0, false)!;
        Settle();
        booster.DestroyBoardItem(false);
        Assert.True(RunUntil(() => stalk.StateIndex == 1, 5f));
        Settle();
    }

    /// <summary>
    /// On a board three wide, the line under row 0 reaches both side edges, so water can enter at
    /// either end and the same stalks form two roads, one the reverse of the other. The fork's
    /// roads share their first two stalks, so a finished road stays visible until the other is
    /// done.
    /// </summary>
    [Fact]
    public void A_line_touching_the_edge_at_both_ends_holds_two_roads_and_a_fork_two_roads_that_hide_together()
    {
        var both = LoadBamboo(new[] { "BYB", "YBY" }, ('h', 0, 0, 0), ('h', 1, 0, 0), ('h', 2, 0, 0));
        Assert.Equal(2, both.Roads.Count);
        Assert.Same(Stalk(both, 'h', 0, 0), both.Roads[0].roadParts[0]);
        Assert.Same(Stalk(both, 'h', 2, 0), both.Roads[1].roadParts[0]);
        Assert.Equal(both.Roads[0].roadParts.AsEnumerable().Reverse(), both.Roads[1].roadParts);
        Assert.Equal(2, GameBoard.LevelData!.victoryConditions![0]!.GetAmount());
        EngineObject.DestroyImmediate(Board.GameObject);

        // From the left edge under row 1, forking at the corner right of (1, 1) into a stalk up and one down.
        var fork = LoadBamboo(Checker4, ('h', 0, 1, 0), ('h', 1, 1, 0), ('v', 1, 1, 0), ('v', 1, 2, 0));
        Assert.Equal(2, fork.Roads.Count);
        Assert.All(fork.Roads, r => Assert.Same(Stalk(fork, 'h', 0, 1), r.roadParts[0]));
        Assert.Equal(2, GameBoard.LevelData!.victoryConditions![0]!.GetAmount());
        var flowers = new List<FillLayerBoardItem>();
        GameBoardGame.OnFillBoardItemConditionUpdate += (item, _) => flowers.Add(item);
        // States are set directly, without blasts. These three complete the upper road and leave
        // the lower one short of (1, 2). The goal drops from 2 to 1 at once, while the flower
        // event comes later, within the 2.5 seconds run below.
        foreach (var (k, x, y) in new[] { ('h', 0, 1), ('h', 1, 1), ('v', 1, 1) }) Stalk(fork, k, x, y).StateIndex = 1;
        var up = fork.Roads.Single(r => r.RoadStart == Stalk(fork, 'v', 1, 1));
        Assert.True(up.RoadComplete);
        Assert.True(fork.IsAnimating);
        Assert.Equal(1, GameBoard.LevelData.victoryConditions[0]!.GetAmount());
        RunSeconds(2.5f);
        Assert.Single(flowers);
        Assert.False(fork.IsAnimating);
        Assert.False(up.IsHidden);
        Stalk(fork, 'v', 1, 2).StateIndex = 1;
        RunSeconds(2.5f);
        Assert.Equal(2, flowers.Count);
        Assert.All(fork.Roads, r => Assert.True(r.IsHidden));
        Assert.Equal(0, GameBoard.LevelData.victoryConditions[0]!.GetAmount());
        Settle();
        Assert.Equal(GameBoardGame.GameBoardState.WIN, GameBoardGame.State);
    }

    /// <summary>
    /// A stalk loaded with state 1 was not fixed in play: its road is complete and the goal reads 0
    /// from the start, and the flower still opens, but no fixing effect is played.
    /// </summary>
    [Fact]
    public void Roads_fixed_in_the_level_file_are_complete_at_load_and_their_flowers_open()
    {
        var bamboo = LoadBamboo(Checker4, ('h', 0, 1, 1), ('h', 1, 1, 1));
        Assert.True(bamboo.Roads.Single().RoadComplete);
        Assert.Equal(0, GameBoard.LevelData!.victoryConditions![0]!.GetAmount());
        RunSeconds(1.2f);
        Assert.Equal(BambooCoverBaseView.OpenFlowerTrigger, bamboo.Roads[0].RoadStart.View!.LastFlowerTrigger);
        Assert.Equal(0, Stalk(bamboo, 'h', 0, 1).View!.FixEffectsPlayed);
    }

    /// <summary>
    /// The first stalk leads in from the left edge and the other four ring cell (1, 1), so
    /// following them returns to the same corner. No road is kept, which leaves the goal at 0 and a
    /// stalk of the ring dry even when fixed.
    /// </summary>
    [Fact]
    public void A_loop_reached_from_the_edge_is_no_road_and_a_stalk_no_road_reaches_stays_dry()
    {
        LogSink.Expect("Bamboo road cycle detected", "can't find bamboo road");
        var bamboo = LoadBamboo(new[] { "BYB", "YBY", "BYB" }, ('h', 0, 1, 0), ('h', 1, 1, 0), ('v', 1, 1, 0), ('h', 1, 0, 0), ('v', 0, 1, 0));
        Assert.Empty(bamboo.Roads);
        Assert.Contains(Log.Captured, l => l.Message.Contains("Error: Bamboo road cycle detected at"));
        Assert.Equal(0, GameBoard.LevelData!.victoryConditions![0]!.GetAmount());
        var stalk = Stalk(bamboo, 'h', 1, 1);
        stalk.StateIndex = 1;
        Assert.False(stalk.IsFilledWithWater);
        Assert.Contains(Log.Captured, l => l.Message.Contains("Bamboo error: can't find bamboo road for"));
    }

    /// <summary>
    /// The water enters at (0, 0), in view, but the flower stands at (0, 11), below the nine
    /// visible rows, so the road counts in the total and not for the viewport. Row 12 lies under
    /// the last stalk, so only the top end touches an edge.
    /// </summary>
    [Fact]
    public void The_goal_in_view_counts_a_road_while_its_flower_is_in_view_wherever_its_water_enters()
    {
        // A road from the top edge down column 0's right border to row 11, on a board of 14 rows seen nine at a time from the top.
        var rows = Enumerable.Range(0, 14).Select(y => y % 2 == 0 ? "BYBY" : "YBYB").ToArray();
        var level = With(rows, "BY", Array.Empty<(string, int, int, int)>(), (ObstacleContent.BambooUid, 1));
        level.boardItemsData!.Add(new BoardItemData
        {
            uid = ObstacleContent.BambooUid, x = 0, y = 0,
            covers = Enumerable.Range(0, 12).Select(y => new CoverItemData { uid = ObstacleContent.BambooVerticalUid, x = 0, y = y }).ToList(),
        });
        Load(level);
        RunUntilStable();
        var bamboo = GameBoard.GetAllBoardItems<Bamboo>().Single();
        var road = bamboo.Roads.Single();
        Assert.Equal((0, 11), (road.RoadStart.X, road.RoadStart.Y));
        Assert.True(GameBoard.IsInViewport(0, 0));
        Assert.False(GameBoard.IsInViewport(0, 11));
        Assert.Equal(1, bamboo.GetTotalVictoryAmount());
        Assert.Equal(0, bamboo.GetVictoryAmountForViewport());
    }

    /// <summary>
    /// Four stalks meet at the bottom right corner of cell (1, 1): the horizontals at (1, 1) and
    /// (2, 1), the verticals at (1, 1) and (1, 2). The middle horizontal draws the cross for all
    /// four, so the others must hide their pieces at that corner or the joint would be drawn more
    /// than once.
    /// </summary>
    [Fact]
    public void Fixed_stalks_meeting_at_a_corner_draw_one_joint()
    {
        var bamboo = LoadBamboo(Checker4, ('h', 0, 1, 1), ('h', 1, 1, 1), ('h', 2, 1, 1), ('v', 1, 1, 1), ('v', 1, 2, 1));
        Step(2);
        var middle = (BambooHorizontalView)Stalk(bamboo, 'h', 1, 1).View!;
        Assert.True(middle.bambooFixedCross!.GameObject.ActiveSelf);
        Assert.False(middle.bambooFixedRight!.GameObject.ActiveSelf);
        var right = (BambooHorizontalView)Stalk(bamboo, 'h', 2, 1).View!;
        Assert.DoesNotContain(new[] { right.bambooFixedLeft, right.bambooFixedLeftToUp, right.bambooFixedLeftToDown, right.bambooFixedLeftTCrossUpAndDown },
            p => p!.GameObject.ActiveSelf);
        // The stalk above the corner meets two fixed horizontals at its bottom: only its top half shows.
        var above = (BambooVerticalView)Stalk(bamboo, 'v', 1, 1).View!;
        Assert.True(above.bambooFixedUp!.GameObject.ActiveSelf);
        Assert.False(above.bambooFixedDown!.GameObject.ActiveSelf);
        Assert.True(middle.bambooFixedCross.WaterEnabled);
    }
}
