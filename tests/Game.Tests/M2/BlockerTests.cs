/*
 * Tests the M2 obstacles on boards written as rows of letters, where x counts from the left and y
 * from the top down. With turns the rows, pieces, chains and goals into a level; the inherited
 * helpers load it, let it settle and advance time. A test then taps a cell for a whole move, or
 * calls OnHit, OnNearHit or PlayerMove directly to isolate one rule. Removal from the board, the
 * end of an animation and the goal count happen at different moments, so the order of waits and
 * checks matters.
 */
using Hexaria.Engine;
using TrvnM23SDK;
using TrvnM23SDK.M2;

namespace Hexaria.Game.Tests.M2;

/// <summary>Bricks, sparks, chains and candles on small fixture boards: hits, states, goals and reuse.</summary>
public class BlockerTests : M2Test
{
    /// <summary>A level from rows plus pieces by uid, cell and state, chains over cells (state), and goals by uid and amount.</summary>
    private static LevelData With(string[] rows, (string uid, int x, int y, int state)[] pieces, (int x, int y, int state)[]? chains = null,
        (string uid, int amount)[]? goals = null, string colours = "G")
    {
        var level = Level(rows, colours);
        foreach (var (uid, x, y, state) in pieces)
        {
            // A piece takes one cell except for a potted plant, whose state decides the side of
            // its square.
            int size = uid == ObstacleContent.PottedPlantUid ? PottedPlant.SizeOf(state) : 1;
            // Clears the cells the piece will fill, with (x, y) as its bottom left one: size 2 at
            // (0, 1) clears x 0 to 1 and y 0 to 1. A spark lies over a chip, so the chip beneath
            // it stays.
            if (uid != ObstacleContent.SparkUid) level.boardItemsData!.RemoveAll(d => d.x >= x && d.x < x + size && d.y <= y && d.y > y - size);
            level.boardItemsData!.Add(new BoardItemData { uid = uid, x = x, y = y, stateIndex = state, covers = new() });
        }
        // Chains come after the pieces because they hang on the item in the cell; added earlier,
        // they would be removed together with the chip a piece replaces. First throws if the cell
        // holds no item but a spark.
        foreach (var (x, y, state) in chains ?? Array.Empty<(int, int, int)>())
            level.boardItemsData!.First(d => d.x == x && d.y == y && d.uid != ObstacleContent.SparkUid).covers!
                .Add(new CoverItemData { uid = ObstacleContent.ChainUid, x = x, y = y, stateIndex = state });
        // Without goals a target of 99 is used, far above the 25 cells of the largest board here.
        var list = goals ?? new[] { (M2Content.ChipUid(5), 99) };
        // Writes over the level's existing slots, so a list longer than these would fail.
        for (int i = 0; i < list.Length; i++) level.victoryConditions![i] = new VictoryConditionData { uid = list[i].uid, amount = list[i].amount };
        return level;
    }

    /// <summary>
    /// No two neighbours share a colour, so a tap finds no group and the chips stay where they are.
    /// </summary>
    private static readonly string[] Checker = { "YBYBY", "BYBYB", "YBYBY", "BYBYB", "YBYBY" };

    // ---------------------------------------------------------------- brick and spark

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_brick_beside_a_blast_of_any_colour_crumbles_and_a_goal_brick_counts_once_its_crumble_lets_it_go(bool goal)
    {
        // The brick takes the place of the chip at (3, 1), right beside the red pair at (1, 1) and
        // (2, 1).
        Load(With(new[] { "YBYBY", "BRRBY", "YBYBY" }, new[] { (ObstacleContent.BrickUid, 3, 1, 0) },
            goals: goal ? new[] { (ObstacleContent.BrickUid, 1) } : null));
        RunUntilStable();
        var brick = (Brick)ItemAt(3, 1)!;
        Tap(1, 1);
        // The brick leaves the board at once, but waits for its crumble before it is released:
        // still waiting after 0.2 seconds, gone by 0.4.
        Assert.False(brick.IsOnBoard);
        Assert.Equal(BrickView._TRIGGER_DESTROY, brick.View!.LastTrigger);
        Assert.Contains(brick, Board.WaitingForPool);
        RunSeconds(0.2f);
        Assert.Contains(brick, Board.WaitingForPool);
        RunSeconds(0.2f);
        Assert.DoesNotContain(brick, Board.WaitingForPool);
        if (goal) Assert.Equal(0, GameBoard.LevelData!.victoryConditions![0]!.amount);
        RunUntilStable();
    }

    [Fact]
    public void A_chained_brick_loses_its_chain_not_itself()
    {
        Load(With(new[] { "YBYBY", "BRRBY", "YBYBY" }, new[] { (ObstacleContent.BrickUid, 3, 1, 0) }, chains: new[] { (3, 1, 0) }));
        RunUntilStable();
        var brick = (Brick)ItemAt(3, 1)!;
        Assert.True(brick.HasCovers());
        Tap(1, 1);
        Assert.True(brick.IsOnBoard);
        Assert.False(brick.HasCovers());
        // With the chain gone, a second near hit reaches the brick itself; the null source shows
        // that it needs no colour.
        brick.OnNearHit(null, CellAt(3, 1));
        Assert.False(brick.IsOnBoard);
    }

    [Theory]
    [InlineData(1, 1, 2, 1)] // the group covers the spark's cell: it jumps to the tapped cell
    [InlineData(2, 1, 2, 1)] // tapped on its own cell: it stays
    [InlineData(0, 3, 2, 1)] // a group elsewhere: it stays
    public void A_spark_jumps_to_the_tapped_cell_only_when_the_group_covers_its_cell(int tapX, int tapY, int sparkX, int sparkY)
    {
        Load(With(new[] { "YBYBY", "BRRRB", "YBYBY", "RBYBY", "RBYBY" }, new[] { (ObstacleContent.SparkUid, 2, 1, 0) }));
        RunUntilStable();
        // The spark sits in its own layer, LP2, above the chip of the same cell.
        var spark = (Spark)CellAt(2, 1).GetItem(GameBoard.ItemLayer.LP2)!;
        // Kept before the tap, because afterwards the cell may hold another chip.
        var chipUnder = ChipAt(2, 1);
        Tap(tapX, tapY);
        RunUntilStable();
        // Only the taps in row 1 hit the red trio that covers the spark. Tapping (1, 1) therefore
        // expects the spark at (1, 1), while tapping (0, 3) blasts the pair in column 0 and
        // expects it still at (2, 1).
        bool groupUnder = tapY == 1;
        int wantX = groupUnder ? tapX : sparkX, wantY = groupUnder ? tapY : sparkY;
        Assert.Equal((wantX, wantY), (spark.X, spark.Y));
        Assert.True(spark.IsOnBoard);
        if (groupUnder) Assert.False(chipUnder.IsOnBoard, "the chip under the spark is blasted as if the spark were not there");
    }

    // ---------------------------------------------------------------- chains

    [Fact]
    public void Two_chains_take_two_hits_the_first_leaving_either_single_chain()
    {
        var left = new HashSet<int>();
        // Which chain breaks first is random, so seeds are tried until both outcomes have been
        // seen, twelve at most.
        for (int seed = 1; seed <= 12 && left.Count < 2; seed++)
        {
            Load(With(Checker, Array.Empty<(string, int, int, int)>(), chains: new[] { (2, 2, Chain.BothChains) }));
            // Seeded after loading, so that numbers drawn while the board is built do not shift
            // the result of the hit.
            Rng.Seed(seed);
            var chip = ChipAt(2, 2);
            var chain = (Chain)chip.EnumCovers().Single();
            Assert.Equal(2, chain.LivesAmount);
            chip.OnHit(null, CellAt(2, 2));
            Assert.True(chip.IsOnBoard);
            Assert.Equal(1, chain.LivesAmount);
            left.Add(chain.StateIndex);
            var view = chain.View!;
            // The remaining state, 0 or 1, is also the index of the sprite that stays visible; 1
            // minus it gives the broken chain's sprite.
            Assert.True(view.spriteRenderer[chain.StateIndex].GameObject.ActiveSelf);
            Assert.False(view.spriteRenderer[1 - chain.StateIndex].GameObject.ActiveSelf);
            // This hit takes the last chain and spares the chip; only the third one removes the
            // chip.
            chip.OnHit(null, CellAt(2, 2));
            Assert.False(chip.HasCovers());
            Assert.True(chip.IsOnBoard);
            chip.OnHit(null, CellAt(2, 2));
            Assert.False(chip.IsOnBoard);
            // The next pass loads a board of its own, so this one has to go first.
            EngineObject.DestroyImmediate(Board.GameObject);
        }
        Assert.Equal(new HashSet<int> { 0, 1 }, left);
    }

    [Fact]
    public void A_chained_chip_holds_its_place_and_falls_again_after_its_last_chain_breaks()
    {
        Load(With(new[] { "YBY", "BYB", "YGY" }, Array.Empty<(string, int, int, int)>(), chains: new[] { (1, 1, 0) }));
        RunUntilStable();
        var chained = ChipAt(1, 1);
        Assert.False(chained.IsInteractable);
        // Empties the cell below the chained chip, which would let a free chip fall.
        ChipAt(1, 2).DestroyBoardItem(false);
        RunSeconds(0.6f);
        Assert.Same(chained, ItemAt(1, 1));
        chained.OnHit(null, CellAt(1, 1));
        RunUntilStable();
        // One hit broke the only chain, and the same chip now drops from row 1 to row 2.
        Assert.Same(chained, ItemAt(1, 2));
    }

    [Fact]
    public void A_chained_chip_keeps_its_chains_beside_another_colour_and_loses_one_beside_its_own()
    {
        // Both chained chips touch the red pair, yellow on its right and blue on its left, so the
        // blast reaches them with a foreign colour.
        Load(With(new[] { "YBYBY", "BRRYB", "YBYBY" }, Array.Empty<(string, int, int, int)>(), chains: new[] { (3, 1, 2), (0, 1, 2) }));
        RunUntilStable();
        var yellow = ChipAt(3, 1);
        var blue = ChipAt(0, 1);
        Tap(1, 1);
        Assert.Equal(Chain.BothChains, yellow.EnumCovers().Single().StateIndex);
        Assert.Equal(Chain.BothChains, blue.EnumCovers().Single().StateIndex);
        RunUntilStable();
        // A near hit whose source is of the chip's own colour breaks one chain.
        yellow.OnNearHit(ChipAt(2, 0), CellAt(3, 1));
        Assert.Equal(1, yellow.EnumCovers().Single().LivesAmount);
    }

    [Theory]
    [InlineData(0, new[] { ChainView.RightChainTrigger })]
    [InlineData(1, new[] { ChainView.LeftChainTrigger })]
    [InlineData(2, new[] { ChainView.RightChainTrigger, ChainView.LeftChainTrigger })]
    public void Tapping_a_chained_item_rattles_its_chains(int state, string[] triggers)
    {
        Load(With(Checker, Array.Empty<(string, int, int, int)>(), chains: new[] { (2, 2, state) }));
        RunUntilStable();
        var chain = (Chain)ChipAt(2, 2).EnumCovers().Single();
        Tap(2, 2);
        // The comparison respects order: state 2 must fire the right trigger before the left one.
        Assert.Equal(triggers, chain.View!.LastTriggers);
        Assert.True(ChipAt(2, 2).IsOnBoard);
    }

    // ---------------------------------------------------------------- candles

    private static readonly string[] CandleRows = { "BYBYB", "YRRYB", "BYBYB", "YBYBY", "BYBRR" };

    /// <summary>
    /// Places the candles in the given cells and returns them in the same order, with a goal for
    /// exactly that many. The rows hold two red pairs to tap, at (1, 1) and (2, 1) and at (3, 4)
    /// and (4, 4), unless a candle replaces one of their chips.
    /// </summary>
    private Candle[] LoadCandles(params (int x, int y)[] cells)
    {
        Load(With(CandleRows, cells.Select(c => (ObstacleContent.CandleUid, c.x, c.y, 0)).ToArray(),
            goals: new[] { (ObstacleContent.CandleUid, cells.Length) }));
        RunUntilStable();
        return cells.Select(c => (Candle)ItemAt(c.x, c.y)!).ToArray();
    }

    [Fact]
    public void One_blast_that_lights_two_candles_burns_both_away_and_they_count_for_their_goal()
    {
        // The candles stand directly above the two red chips, so a single blast lights both.
        var candles = LoadCandles((1, 0), (2, 0));
        Tap(1, 1);
        Assert.All(candles, c => Assert.False(c.IsOnBoard));
        Assert.All(candles, c => Assert.Equal(CandleView.CollectTrigger, c.View!.LastTrigger));
        // The goal still reads 2 when the candles have already left the board; it drops only after
        // the collect has had time to run.
        Assert.Equal(2, GameBoard.LevelData!.victoryConditions![0]!.amount);
        RunSeconds(1f);
        Assert.Equal(0, GameBoard.LevelData.victoryConditions[0]!.amount);
    }

    [Fact]
    public void A_candle_burns_through_the_next_move_then_goes_out_and_a_second_one_lit_in_time_clears_both()
    {
        // The first candle touches the red pair of move 1, while the second touches neither pair
        // and stays dark.
        var candles = LoadCandles((0, 1), (4, 0));
        // Move 1 lights the first candle.
        Tap(1, 1);
        Assert.True(candles[0].IsFired);
        Assert.True(candles[0].View!.FlameShown);
        RunUntilStable();
        // Move 2 elsewhere: it still burns at the end of this move's hits, and goes out with the move.
        Tap(3, 4);
        Assert.False(candles[0].IsFired);
        Assert.Equal(CandleView.DeActivateTrigger, candles[0].View!.LastTrigger);
        Assert.False(candles[0].View!.FlameShown);
        RunUntilStable();
        // Lit again, and the other one lit in the next move: both go.
        candles[0].OnHit(null, CellAt(0, 1));
        // Counts a move without a tap. The flame lasts through one such move, so the first candle
        // is still burning when the second is lit.
        GameBoardGame.PlayerMove();
        candles[1].OnHit(null, CellAt(4, 0));
        Assert.False(candles[0].IsOnBoard);
        Assert.False(candles[1].IsOnBoard);
        RunUntilStable();
    }

    [Fact]
    public void Three_candles_lit_at_once_clear_the_first_two_and_leave_the_third_burning_and_a_lone_candle_never_goes()
    {
        var candles = LoadCandles((0, 0), (2, 2), (4, 4));
        // The hits run in order: the first candle finds no other flame, the second finds the first
        // and both go, and the third is alone again.
        foreach (var c in candles) c.OnHit(null, c.AnchorCell);
        Assert.False(candles[0].IsOnBoard);
        Assert.False(candles[1].IsOnBoard);
        Assert.True(candles[2].IsOnBoard);
        Assert.True(candles[2].IsFired);
        // Hit again it finds no other flame and keeps burning one more move.
        GameBoardGame.PlayerMove();
        // The hit renews the flame. Without it the next PlayerMove would be the second since
        // lighting and would put the candle out; now only the one after that does.
        candles[2].OnHit(null, candles[2].AnchorCell);
        GameBoardGame.PlayerMove();
        Assert.True(candles[2].IsFired);
        GameBoardGame.PlayerMove();
        Assert.False(candles[2].IsFired);
        Assert.True(candles[2].IsOnBoard);
        RunUntilStable();
    }

    [Fact]
    public void A_candle_from_the_pool_starts_out_even_when_it_left_the_board_lit()
    {
        var candles = LoadCandles((0, 0), (4, 4));
        candles[0].OnHit(null, candles[0].AnchorCell);
        // The second flame clears both candles, so they leave the board while lit.
        candles[1].OnHit(null, candles[1].AnchorCell);
        RunUntilStable();
        // Gives the collect time to finish, so that the candles are back in the pool before a new
        // one is requested.
        RunSeconds(1.5f);
        // A new candle comes from the pool.
        ItemAt(2, 2)!.DestroyBoardItemSilent(true);
        var again = (Candle)GameBoardGame.SpawnItem(CellAt(2, 2), ObstacleContent.CandleUid, 0, false)!;
        // Proves that an old instance was reused; with a fresh one the checks below would say
        // nothing about resetting.
        Assert.Contains(again, candles);
        Assert.False(again.IsFired);
        Assert.False(again.View!.FlameShown);
        Assert.Equal(1f, again.GameObject.Transform.LocalScale.X);
    }

    // ---------------------------------------------------------------- potted plants

    [Theory]
    [InlineData(0, 1, "HX_M2_Item_Pot_1_Idle")]
    [InlineData(1, 2, "HX_M2_Item_Pot_1_Idle")]
    [InlineData(5, 2, "HX_M2_Item_Pot_3_Idle")]
    public void A_pots_state_gives_its_kind_and_size(int state, int size, string animation)
    {
        Load(With(new[] { "YBYBY", "BYBYB", "YBYBY", "BYBYB", "YBYBY" }, new[] { (ObstacleContent.PottedPlantUid, 1, 1, state) }));
        var pot = (PottedPlant)ItemAt(1, 1)!;
        // State 0 gives a pot of one cell, while states 1 and 5 give two by two cells with
        // different animations.
        Assert.Equal((size, size), (pot.Width, pot.Height));
        Assert.Equal(animation, pot.View!.CurrentAnimation);
        Assert.Equal(size == 1 ? PottedPlantView._SCALE_MULTIPLIER : 1f, pot.View.pivot!.LocalScale.X);
        Assert.Equal(ItemBase.VictoryCondition.Always, pot.VictoryConditionType);
    }

    [Fact]
    public void A_pot_falls_as_the_cells_below_it_empty_and_is_collected_at_the_ground()
    {
        Load(With(new[] { "YBY", "BYB", "YBY" }, new[] { (ObstacleContent.PottedPlantUid, 1, 0, 0) },
            goals: new[] { (ObstacleContent.PottedPlantUid, 1) }));
        var pot = (PottedPlant)ItemAt(1, 0)!;
        RunSeconds(0.5f);
        Assert.True(pot.IsOnBoard, "a pot with lower rows in its column stays, free or occupied");
        pot.OnHit(null, CellAt(1, 0));
        Assert.True(pot.IsOnBoard, "hits never touch a pot");
        // Clearing the two chips below lets the pot fall from row 0 to row 2, the lowest in its
        // column, where it is collected.
        ChipAt(1, 1).DestroyBoardItem(false);
        ChipAt(1, 2).DestroyBoardItem(false);
        Assert.True(RunUntil(() => !pot.IsOnBoard, 3f));
        // Leaving the board does not count yet; the goal falls to 0 during the wait that follows.
        Assert.Equal(1, GameBoard.LevelData!.victoryConditions![0]!.amount);
        RunSeconds(1.5f);
        Assert.Equal(0, GameBoard.LevelData.victoryConditions[0]!.amount);
        RunUntilStable();
    }

    [Fact]
    public void A_2x2_pot_is_not_collected_while_a_lower_place_holds_all_its_cells_and_a_pot_with_no_room_keeps_its_state()
    {
        // A whole row below: the 2x2 pot at (0, 1) has a lower place and stays.
        Load(With(new[] { "YBY", "BYB", "YBY" }, new[] { (ObstacleContent.PottedPlantUid, 0, 1, 1) }));
        // The pot fills rows 0 and 1, and one row lower all four of its cells would still exist.
        RunSeconds(0.3f);
        Assert.IsType<PottedPlant>(ItemAt(0, 1));
        EngineObject.DestroyImmediate(Board.GameObject);
        // A hole at (1, 2): no lower place holds all four of its cells, so it is collected at once.
        Load(With(new[] { "YBY", "BYB", "Y#Y" }, new[] { (ObstacleContent.PottedPlantUid, 0, 1, 1) }));
        // One row lower the pot would need (0, 2) and (1, 2), and the second is a hole, so its
        // present place counts as the ground.
        RunSeconds(0.3f);
        Assert.Equal(0, Count<PottedPlant>());
        RunUntilStable();
        EngineObject.DestroyImmediate(Board.GameObject);

        Load(With(new[] { "YBY", "BYB", "YBY" }, new[] { (ObstacleContent.PottedPlantUid, 1, 0, 0) }));
        var small = (PottedPlant)ItemAt(1, 0)!;
        // State 1 needs two by two cells with the pot's cell at the bottom left, which from row 0
        // would reach above the board. The assignment is refused with a warning, and both state
        // and size stay as they were.
        small.StateIndex = 1;
        Assert.Equal(0, small.StateIndex);
        Assert.Equal(1, small.Width);
        Assert.True(Log.Contains(LogLevel.Warning, "No free space for selected state!"));
    }
}
