using Hexaria.Engine;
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

    private PaintCan LoadCan(string[]? rows = null, string spawn = "B")
    {
        Load(With(rows ?? CanRows, spawn, new[] { (ObstacleContent.PaintCanUid, 2, 1, 0) }, (M2Content.ChipUid(1), 40), (M2Content.ChipUid(5), 9)));
        RunUntilStable();
        return (PaintCan)ItemAt(2, 1)!;
    }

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

    [Fact]
    public void Three_hits_on_an_open_can_paint_three_chips_one_drop_at_a_time()
    {
        var can = LoadCan();
        can.OnHit(null, CellAt(2, 1));
        for (int i = 0; i < 3; i++) can.OnHit(null, CellAt(2, 1));
        Assert.Equal(3, can.DropsOwed);
        RunSeconds(0.55f);
        Assert.Equal(1, can.ReplacingCount + ChipsOf(0));
        Assert.Equal(2, can.DropsOwed);
        RunSeconds(0.5f);
        Assert.Equal(2, can.ReplacingCount + ChipsOf(0));
        Settle();
        Assert.Equal(3, ChipsOf(0));
        Assert.Equal(0, can.DropsOwed);
    }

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
        public List<(int, int)> Cells => Enumerable.Range(0, MeasuringTape.GetLengthForState(State)).Select(i => MeasuringTape.GetDirectionForState(State) switch
        {
            MeasuringTape.TapeDirection.Right => (X + i, Y),
            MeasuringTape.TapeDirection.Left => (X - i, Y),
            MeasuringTape.TapeDirection.Up => (X, Y - i),
            _ => (X, Y + i),
        }).ToList();
    }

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

    [Fact]
    public void One_use_of_a_booster_across_a_tape_shortens_it_once_and_a_second_use_once_more()
    {
        var tape = LoadTape(TapeRows, 0, 8, 4);
        Assert.Equal(6, tape.CurrentLength);
        var booster = new TestBooster();
        booster.Use();
        foreach (var c in tape.CurrentCells.ToList()) tape.OnBoosterHit(booster, c);
        Assert.Equal(5, tape.CurrentLength);
        Settle();
        foreach (var c in tape.CurrentCells.ToList()) tape.OnBoosterHit(booster, c);
        Assert.Equal(5, tape.CurrentLength);
        booster.Use();
        foreach (var c in tape.CurrentCells.ToList()) tape.OnBoosterHit(booster, c);
        Assert.Equal(4, tape.CurrentLength);
    }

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
}
