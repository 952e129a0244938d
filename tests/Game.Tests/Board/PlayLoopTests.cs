/*
 * Runs the play loop frame by frame and checks when items move, when the board counts as stable
 * and when a game is decided. Load makes the board and prepares the spawn table, leaving the state
 * at INITIALIZING; a test then calls Play or Pause and advances time with Step, RunSeconds or a
 * RunUntil helper. Moves spent and items destroyed don't end the game at once, since the decision
 * waits for a stable board and an empty pool queue. Events are counted through handlers that each
 * test adds before the frames it wants to observe.
 */
using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.Board;

public class PlayLoopTests : PlayTest
{
    /// <summary>A column of <paramref name="height"/> cells whose top cell spawns falling chips.</summary>
    private LevelData SpawnColumn(int height)
    {
        var level = FullLevel(1, height);
        level.cellsData!.Single(c => c.y == 0).spawnLayers = new() { L0 };
        level.itemsSpawnData = new() { Spawns("fall", 1f) };
        // The column spawns only "fall", so a chipB goal can't be met. Without a goal the level
        // would count as achieved and be won as soon as the board settled.
        level.victoryConditions = new VictoryConditionData?[] { new() { uid = "chipB", amount = 1 }, null, null, null };
        return level;
    }

    [Fact]
    public void A_column_fills_from_its_spawn_cell_one_item_per_frame()
    {
        Load(SpawnColumn(4));
        var spawnCell = CellAt(0, 0);
        Step(3);
        Assert.Empty(GameBoard.GetAllBoardItems()); // INITIALIZING: nothing spawns
        int spawned = 0;
        var startYs = new List<float>();
        // Records the height inside the handler, at the moment of spawning, because the item has
        // moved on by the time Step returns.
        GameBoardGame.OnItemSpawned += i => { spawned++; startYs.Add(i.GameObject.Transform.Position.Y); };
        GameBoardGame.Play();
        Step(1);
        var first = Assert.Single(GameBoard.GetAllBoardItems());
        // The item already belongs to the spawn cell while its picture still starts one cell
        // above. That early claim is what keeps a second item from spawning on the next frame.
        Assert.Same(spawnCell, first.AnchorCell);
        Assert.Equal(spawnCell.GameObject.Transform.Position.Y + GameBoard.CellSizeUnits.Y, startYs[0], 3); // one cell above
        Assert.False(first.IsStable);
        Step(1);
        Assert.Equal(1, spawned); // the cell is taken while the item moves in
        RunUntilBoardStable();
        Assert.Equal(4, GameBoard.GetAllBoardItems().Count);
        // Four spawned and four present: no item was made and then lost while the column filled.
        Assert.Equal(4, spawned);
        for (int y = 0; y < 4; y++) Assert.IsType<FallChip>(ItemIn(0, y));
        AssertBoardInvariants();
    }

    /// <summary>
    /// The chip starts at y 2, the cell at y 6 is missing and a wall stands at y 8. It passes 3, 4
    /// and 5, skips the hole and lands on 7.
    /// </summary>
    [Fact]
    public void An_item_falls_past_holes_and_move_through_items_in_one_move()
    {
        var level = FullLevel(1, 9);
        level.cellsData!.RemoveAll(c => c.y == 6);
        level.boardItemsData = new() { ItemAt("fall", 0, 2), ItemAt("wall", 0, 8) };
        Load(level);
        // Items keep moving during a pause but no win or loss is decided, so this level needs no
        // goals to stay in play.
        GameBoardGame.Pause();
        Step(1);
        var faller = (BoardItem)GameBoard.GetAllBoardItems().Single(i => i is FallChip);
        // One frame is enough for the chip to belong to its final cell. Its picture arrives later,
        // which is why the position is compared only after IsStable.
        Assert.Equal(7, faller.Y);
        Assert.Null(ItemIn(0, 2));
        RunUntil(() => faller.IsStable);
        Assert.Equal(CellAt(0, 7).GameObject.Transform.Position.Y, faller.GameObject.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Walls below, to the right and at the lower right leave 0, 1 as the slider's only way out. If
    /// 0, 0 is a spawn cell, that column is expected to fill from above and the slider must stay.
    /// </summary>
    [Theory]
    [InlineData(false, true)]  // the column above the free cell feeds nothing: slide after two ready frames
    [InlineData(true, false)]  // the column ends in a spawn cell: not ready
    public void Side_slide_needs_two_ready_frames(bool spawnAbove, bool slides)
    {
        var level = FullLevel(3, 2);
        if (spawnAbove) level.cellsData!.Single(c => c.x == 0 && c.y == 0).spawnLayers = new() { L0 };
        level.itemsSpawnData = new() { Spawns("slide", 0f) };
        level.boardItemsData = new() { ItemAt("slide", 1, 0), ItemAt("wall", 1, 1), ItemAt("wall", 2, 1), ItemAt("wall", 2, 0) };
        Load(level);
        var slider = (BoardItem)ItemIn(1, 0)!;
        GameBoardGame.Pause();
        Step(1);
        // The first frame only notes that the slide is possible, so the slider must not have moved
        // yet.
        Assert.Same(CellAt(1, 0), slider.AnchorCell);
        Step(1);
        Assert.Equal(slides ? CellAt(0, 1) : CellAt(1, 0), slider.AnchorCell);
    }

    /// <summary>
    /// Both rows wait one second, 60 frames, but the limits differ. After a destroy, frame 59 is
    /// unstable and frame 60 stable; after an unlock, frame 60 is still unstable and frame 61
    /// stable.
    /// </summary>
    [Theory]
    [InlineData(false, 60)] // a destroy at t: stable again at exactly t + 1.0
    [InlineData(true, 61)]  // a lock released at u: stable only after u + 1.0
    public void Stability_thresholds_after_a_destroy_and_after_an_unlock(bool unlock, int framesToStable)
    {
        var level = FullLevel(2, 1);
        level.boardItemsData = new() { ItemAt("wall", 0, 0), ItemAt("fill", 0, 0) };
        level.victoryConditions = new VictoryConditionData?[] { new() { uid = "chipB", amount = 1 }, null, null, null };
        Load(level);
        GameBoardGame.Play();
        // The board has to be stable first, so that the frames counted below are due to the
        // destroy or the lock alone.
        RunUntilBoardStable();
        if (unlock)
        {
            CellAt(1, 0).Lock(L0);
            Step(1);
            Assert.False(GameBoardGame.IsBoardStable);
            CellAt(1, 0).UnLock(L0);
        }
        else ((BoardItem)ItemIn(0, 0, GameBoard.ItemLayer.LM1)!).DestroyBoardItem(false); // locks nothing
        // Subscribed after the first settling, so the expected count of 1 covers just the return
        // to stability.
        int becameStable = 0;
        GameBoardGame.OnBoardBecomeStable += () => becameStable++;
        Step(framesToStable - 1);
        Assert.False(GameBoardGame.IsBoardStable);
        Step(1);
        Assert.True(GameBoardGame.IsBoardStable);
        Assert.Equal(1, becameStable);
    }

    /// <summary>One goal chip and a wall; two moves.</summary>
    private TestPlayBoard GoalLevel(int moves, string goalUid = "chipA")
    {
        var level = FullLevel(2, 1);
        level.boardItemsData = new() { ItemAt("chipA", 0, 0), ItemAt("wall", 1, 0) };
        // With the default goal, destroying the chip at 0, 0 meets it. Passing chipB, which isn't
        // on this board, makes a level that can only be lost.
        level.victoryConditions = new VictoryConditionData?[] { new() { uid = goalUid, amount = 1 }, null, null, null };
        level.movesAmount = moves;
        var board = Load(level);
        GameBoardGame.Play();
        RunUntilBoardStable();
        return board;
    }

    [Fact]
    public void The_last_move_that_meets_the_goal_wins()
    {
        GoalLevel(1);
        int wins = 0, losses = 0, achieved = 0;
        GameBoardGame.OnPlayerWin += () => wins++;
        GameBoardGame.OnPlayerLose += () => losses++;
        GameBoardGame.OnVictoryConditionAchieved += () => achieved++;
        // Spends the only move before the goal is met. With 0 moves left and an unmet goal a loss
        // is near, so the check must wait for the destroyed chip to count.
        GameBoardGame.PlayerMove();
        ((BoardItem)ItemIn(0, 0)!).DestroyBoardItem(false);
        Assert.Equal(0, GameBoardGame.MovesLeft);
        RunUntil(() => GameBoardGame.State != GameBoardGame.GameBoardState.GAME, 5);
        Assert.Equal(GameBoardGame.GameBoardState.WIN, GameBoardGame.State);
        // The three counts together show that the game ended once, as a win, with no loss reported
        // along the way.
        Assert.Equal((1, 0, 1), (wins, losses, achieved));
        Assert.Equal(GameBoard.InputMode.Forbidden, GameBoard.CurrentInputMode);

        GameBoardGame.Lose(); // a won board stays won
        Assert.Equal(GameBoardGame.GameBoardState.WIN, GameBoardGame.State);
        Assert.Equal(0, losses);
        Assert.True(Logged(LogLevel.Warning, "Warning! Can't lose - the board is already won!"));
    }

    [Theory]
    [InlineData("chipA", GameBoardGame.GameBoardState.WIN)]  // the held item was the last goal piece
    [InlineData("chipB", GameBoardGame.GameBoardState.LOSE)]
    public void An_item_waiting_for_the_pool_holds_the_loss_back(string goal, GameBoardGame.GameBoardState end)
    {
        var board = GoalLevel(1, goal);
        var chip = (BoardItem)ItemIn(0, 0)!;
        // Set before the destroy, so the chip leaves its cell but stays in WaitingForPool instead
        // of going to the pool.
        chip.BlockMoveToPool();
        GameBoardGame.PlayerMove();
        chip.DestroyBoardItem(false);
        // Three seconds is well past the one second a board needs to settle, so it is the held
        // chip that keeps the state at GAME.
        RunSeconds(3f);
        Assert.Equal(GameBoardGame.GameBoardState.GAME, GameBoardGame.State);
        Assert.Single(board.WaitingForPool);
        chip.AllowMoveToPool();
        RunUntil(() => GameBoardGame.State != GameBoardGame.GameBoardState.GAME, 5);
        // The outcome is judged after the release: chipA was the last goal piece and wins, whereas
        // a chipB goal is still open and loses.
        Assert.Equal(end, GameBoardGame.State);
        Assert.Empty(board.WaitingForPool);
    }

    /// <summary>
    /// Nothing here calls AllowMoveToPool. Half a second before the limit the game is still
    /// undecided; then the loop releases the chip itself, logs a warning with its name and the loss
    /// follows.
    /// </summary>
    [Fact]
    public void A_pool_block_never_released_is_released_after_the_bound()
    {
        var board = GoalLevel(1, "chipB");
        var chip = (BoardItem)ItemIn(0, 0)!;
        chip.BlockMoveToPool();
        GameBoardGame.PlayerMove();
        chip.DestroyBoardItem(false);
        RunSeconds(GameBoardGame.MAX_POOL_BLOCK_WAIT - 0.5f);
        Assert.Equal(GameBoardGame.GameBoardState.GAME, GameBoardGame.State);
        RunUntil(() => GameBoardGame.State != GameBoardGame.GameBoardState.GAME, 5);
        Assert.Equal(GameBoardGame.GameBoardState.LOSE, GameBoardGame.State);
        Assert.Empty(board.WaitingForPool);
        Assert.True(Logged(LogLevel.Warning, "Warning! Item held its pool block for too long, releasing it: TestChip"));
    }

    [Fact]
    public void Pause_keeps_items_moving_but_takes_no_decision()
    {
        var board = Load(SpawnColumn(3));
        int stable = 0;
        GameBoardGame.OnBoardBecomeStable += () => stable++;
        GameBoardGame.Pause();
        RunSeconds(3f);
        Assert.Equal(3, GameBoard.GetAllBoardItems().Count);
        Assert.True(GameBoardGame.AllItemsStableAndNotAnimating);
        // The column is full and at rest, yet neither the stable event nor an update of the board
        // has happened. One frame after Play both counts are 1, so the decision was held back and
        // not lost.
        Assert.Equal((0, 0), (stable, board.Updates));
        GameBoardGame.Play();
        Step(1);
        Assert.Equal((1, 1), (stable, board.Updates));
    }

    /// <summary>
    /// Play is never called, so the state stays INITIALIZING. The destroyed chip goes straight to
    /// the pool, and the goal keeps its amount of 1 although its kind matches.
    /// </summary>
    [Fact]
    public void Removals_while_initializing_go_to_the_pool_without_events()
    {
        var level = FullLevel(1, 1);
        level.boardItemsData = new() { ItemAt("chipA", 0, 0) };
        level.victoryConditions = new VictoryConditionData?[] { new() { uid = "chipA", amount = 1 }, null, null, null };
        var board = Load(level);
        int events = 0;
        GameBoardGame.OnItemRemovedFromBoard += _ => events++;
        GameBoardGame.OnItemDestroyed += _ => events++;
        ((BoardItem)ItemIn(0, 0)!).DestroyBoardItem(false);
        Assert.Equal(0, events);
        Assert.Equal(1, GameBoard.LevelData!.victoryConditions![0]!.amount);
        Assert.Equal(1, board.TestPool!.Count("chipA"));
    }

    [Fact]
    public void Moves_and_added_moves()
    {
        GoalLevel(1, "chipB");
        var seen = new List<string>();
        GameBoardGame.OnPlayerMove += n => seen.Add("move " + n);
        GameBoardGame.OnAddMoves += n => seen.Add("add " + n);
        GameBoardGame.PlayerMove();
        // Input closes with the last move itself, before the board has settled and the loss is
        // declared.
        Assert.Equal(GameBoard.InputMode.Forbidden, GameBoard.CurrentInputMode);
        RunUntil(() => GameBoardGame.State == GameBoardGame.GameBoardState.LOSE, 3);
        // Adding moves to a lost game puts it back into GAME and reopens input. In a paused game,
        // as below, the moves are added but the pause stays.
        GameBoardGame.AddMoves(5);
        Assert.Equal(GameBoardGame.GameBoardState.GAME, GameBoardGame.State);
        Assert.Equal(GameBoard.InputMode.ViewportArea, GameBoard.CurrentInputMode);
        GameBoardGame.Pause();
        GameBoardGame.AddMoves(1);
        Assert.Equal(GameBoardGame.GameBoardState.PAUSE, GameBoardGame.State);
        // Both events pass the moves left, not the change: 0 after the move, 0 + 5 = 5, then 5 + 1
        // = 6.
        Assert.Equal(new[] { "move 0", "add 5", "add 6" }, seen);
    }

    [Fact]
    public void A_second_level_on_the_same_board_settles()
    {
        var level = SpawnColumn(3);
        var board = Load(level);
        GameBoardGame.Play();
        // Two frames leave the first column half filled, so the next load happens while items are
        // still on their way.
        Step(2);
        // Holds the first level leaves behind: a cell lock, a hint block and held-off input.
        CellAt(0, 2).Lock(L0);
        GameBoardGame.BlockShowHint();
        GameBoard.DisableInput();
        GameBoard.LoadLevel(SpawnColumn(3));
        // Needed here because this load goes to GameBoard directly, without the Load helper that
        // prepares the spawn table for a new level.
        GameBoard.LevelData!.UpdateItemsWeightsCache();
        Assert.Equal(0, GameBoardGame.LockedCellsCounter);
        Assert.Equal(0, board.BlockShowHelpCounter);
        Assert.True(GameBoard.IsInputEnabled);
        Assert.True(GameBoard.IsInputRootActive);
        GameBoardGame.Play();
        // Would not be reached with a cell lock left over, as a locked cell keeps the board from
        // counting as stable.
        RunUntilBoardStable();
        Assert.Equal(3, GameBoard.GetAllBoardItems().Count);
        AssertBoardInvariants();
    }
}
