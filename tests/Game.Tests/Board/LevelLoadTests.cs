/*
 * Follows a level from data to board and back, and checks the upkeep LevelData does on itself. The
 * board tests build a level in code, make a board, load the level as an object or from a file,
 * then inspect cells, items, events and the saved text. The goal and AdjustLevelData tests need no
 * board and work on a LevelData alone. The last test builds a stack of covers on one chip and
 * takes it apart again. GameBoard and GameBoardGame are used as static state, so a board is made
 * before each load.
 */
using Hexaria.Tests.Shared;
using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.Board;

public class LevelLoadTests : BoardTest
{
    private const GameBoard.ItemLayer L0 = GameBoard.ItemLayer.L0;

    /// <summary>A saved-order level (cells bottom row first, right to left) with items, a cover, spawn data, rules and goals.</summary>
    private LevelData RichLevel()
    {
        // Gives 12 cells. The edits below pick theirs with Single, which throws if a coordinate is
        // missing or present twice, so a change of size shows up at once.
        var level = FullLevel(4, 3);
        level.cellsData!.Single(c => c.x == 2 && c.y == 0).spawnLayers = new() { L0 };
        level.cellsData!.Single(c => c.x == 0 && c.y == 2).autoSpawnItemOnLevelGeneration = false;
        // Lists the eight layers in the order a saved board writes them, empty ones as null, so
        // that the file and the saved text can be equal.
        level.cellsData!.Single(c => c.x == 1 && c.y == 1).cellCustomSpawnData = new()
        {
            [GameBoard.ItemLayer.LP3] = null, [GameBoard.ItemLayer.LP2] = null, [GameBoard.ItemLayer.LP1] = null,
            [L0] = new() { new CustomSpawnData { uid = "chipB", weight = 0.5f, statesWeights = new[] { 1f } } },
            [GameBoard.ItemLayer.LM1] = null, [GameBoard.ItemLayer.LM2] = null, [GameBoard.ItemLayer.LM3] = null, [GameBoard.ItemLayer.LFX] = null,
        };
        // big22 is anchored at its bottom left: from 1, 2 it covers x 1 to 2 and y 1 to 2. It
        // stands on LP1, so it shares no slot with the two chips on L0.
        level.boardItemsData = new()
        {
            ItemAt("chipA", 0, 2),
            ItemAt("chipB", 3, 2, 0, new CoverItemData { uid = "lid", x = 3, y = 2 }),
            ItemAt("big22", 1, 2),
        };
        // Comes before the next lines because they add to the rules list and the goal slots that
        // it sets up.
        level.InitDefault(Settings);
        level.levelRules!.Add(new MarkerRule());
        level.AddVictoryConditionItem("chipA", 7);
        // Differs from the default of 50, so a moves count lost on the way through the file can't
        // go unnoticed.
        level.movesAmount = 23;
        return level;
    }

    /// <summary>
    /// Text is taken from the level before loading and compared with what the board saves
    /// afterwards. The checks in between make sure the match comes from a board that was really
    /// built, not just from data passed through.
    /// </summary>
    [Fact]
    public void A_file_loads_where_it_says_and_saves_back_identically()
    {
        LevelFile.RegisterType(typeof(MarkerRule));
        MakeBoard<TestPlayBoard>();
        var text = LevelFile.Write(RichLevel());
        var path = Path.Combine(Path.GetTempPath(), $"level-{Guid.NewGuid():N}.lvl");
        File.WriteAllText(path, text);
        try
        {
            // Applied is a static counter that other loads may already have raised, so the test
            // compares with its starting value instead of with 1.
            int applied = MarkerRule.Applied;
            GameBoard.LoadLevel(path);
            Assert.Equal(applied + 1, MarkerRule.Applied);
            Assert.Equal(12, GameBoard.IterateCells().Count());
            Assert.True(GameBoard.GetCell(2, 0, false)!.HasSpawn(L0));
            Assert.Equal("chipA", GameBoard.GetCell(0, 2, false)!.GetItem(L0)!.uid);
            var covered = GameBoard.GetCell(3, 2, false)!.GetItem(L0)!;
            Assert.Equal("lid", covered.GetTopMostCover()!.uid);
            Assert.Same(covered.GameObject.Transform, covered.GetTopMostCover()!.GameObject.Transform.Parent);
            // Two opposite corners of the 2 by 2 item must hold the same object, showing that it
            // is entered in its whole footprint and not copied per cell.
            Assert.Same(GameBoard.GetCell(2, 1, false)!.GetItem(GameBoard.ItemLayer.LP1), GameBoard.GetCell(1, 2, false)!.GetItem(GameBoard.ItemLayer.LP1));
            // The three placed items and the lid on chipB make four, so covers are counted here
            // too.
            Assert.Equal(4, GameBoard.IterateItems().Count);
            Assert.Equal(12, GameBoard.Inputs.Count);

            Assert.Equal(text, LevelFile.Write(GameBoard.SaveLevel()!));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Loading_again_clears_the_first_level_and_runs_the_one_shot_before_the_event()
    {
        MakeBoard<TestPlayBoard>();
        GameBoard.LoadLevel(RichLevel());
        // Old objects are fetched now because the board can no longer find them once the next
        // level is loaded.
        var oldCell = GameBoard.GetCell(0, 0, false)!;
        var oldItem = GameBoard.GetCell(0, 2, false)!.GetItem(L0)!;
        var order = new List<string>();
        // Two loads give once, event, event: ActionOnLoadingDone is dropped after it has run,
        // while OnLoadingDone fires per load. The one-shot goes first.
        GameBoard.ActionOnLoadingDone += () => order.Add("once");
        GameBoard.OnLoadingDone += () => order.Add("event");
        GameBoard.LoadLevel(FullLevel(2, 2));
        GameBoard.LoadLevel(FullLevel(2, 2));
        Assert.Equal(new[] { "once", "event", "event" }, order);
        // Checks the request, not the destruction itself, which may still be pending at this
        // point.
        Assert.True(oldCell.GameObject.IsDestroyRequested && oldItem.GameObject.IsDestroyRequested);
        Assert.Empty(GameBoard.IterateItems());
        // Equals the 4 cells of the last level. Inputs kept from the earlier loads would make it
        // 12 + 4 + 4 = 20.
        Assert.Equal(4, GameBoard.Inputs.Count);
    }

    /// <summary>
    /// A path that doesn't exist leaves LevelData null and logs an error. The second half passes a
    /// null item for removal, which must be logged and not thrown.
    /// </summary>
    [Fact]
    public void Missing_file_and_uninitialised_board_are_reported()
    {
        LogSink.Expect("no level data found", "[ GameBoard.DoRemoveItem ] item == null");
        MakeBoard<TestPlayBoard>();
        GameBoard.LoadLevel("/no/such/level.lvl");
        Assert.True(Logged(LogLevel.Error, "Error: no level data found!"));
        Assert.Null(GameBoard.LevelData);
        GameBoard.RemoveItemFromBoard(null, false);
        Assert.True(Logged(LogLevel.Error, "[ GameBoard.DoRemoveItem ] item == null"));
    }

    /// <summary>
    /// The array keeps its four slots. Removing B from A, B, C, null moves C into slot 1 and leaves
    /// slots 2 and 3 null, so no gap stands before a goal.
    /// </summary>
    [Theory]
    [InlineData(new[] { "A", "B", "C", null }, "B", new[] { "A", "C", null, null })]
    [InlineData(new[] { "A", "B", "C", "D" }, "C", new[] { "A", "B", "D", null })]
    [InlineData(new[] { "A", "B", "C", "D" }, "D", new[] { "A", "B", "C", null })]
    [InlineData(new[] { "A", null, null, null }, "A", new string?[] { null, null, null, null })]
    public void Removing_a_goal_moves_later_goals_up(string?[] before, string remove, string?[] after)
    {
        var level = new LevelData { victoryConditions = before.Select(u => u is null ? null : new VictoryConditionData { uid = u, amount = 1 }).ToArray() };
        level.RemoveVictoryConditionItem(remove);
        Assert.Equal(after, level.victoryConditions.Select(s => s?.uid));
    }

    [Fact]
    public void Goal_slots_fill_in_order_and_a_fifth_is_refused()
    {
        LogSink.Expect("all victory conditions already exists");
        var level = new LevelData();
        level.InitDefault(Settings);
        // With no goal set, the conditions count as achieved. A level meant to go on needs at
        // least one unmet goal.
        Assert.True(level.IsVictoryConditionsAchieved());
        foreach (var u in new[] { "a", "b", "c", "d" }) level.AddVictoryConditionItem(u, 1);
        Assert.False(level.CanAddVictoryCondition());
        level.AddVictoryConditionItem("e", 1);
        Assert.True(Logged(LogLevel.Error, "Can't add new victory condition - all victory conditions already exists!"));
        Assert.False(level.IsVictoryConditionsAchieved());
        foreach (var s in level.victoryConditions!) s!.amount = 0;
        // The amounts are now 0, 0, -1, 0 and the goals still don't count as achieved: a goal is
        // met at exactly zero, not at or below it.
        level.victoryConditions[2]!.amount = -1;
        Assert.False(level.IsVictoryConditionsAchieved());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void AdjustLevelData_resizes_the_goal_array_to_four(int length)
    {
        // Alternates two kinds that exist in Settings, because AdjustLevelData also removes goals
        // with unknown uids and that would blur the resizing.
        var level = new LevelData { victoryConditions = Enumerable.Range(0, length).Select(i => (VictoryConditionData?)new VictoryConditionData { uid = i % 2 == 0 ? "chipA" : "chipB", amount = i + 1 }).ToArray() };
        level.AdjustLevelData(Settings);
        Assert.Equal(4, level.victoryConditions!.Length);
        Assert.Equal(new int?[] { 1, 2 }, level.victoryConditions.Take(2).Select(s => s?.amount));
        // From five goals with amounts 1 to 5, the fourth stays and the fifth is cut off. From
        // two, the added slots are null.
        if (length == 5) Assert.Equal(4, level.victoryConditions[3]!.amount);
        else Assert.Null(level.victoryConditions[2]);
        Assert.Single(level.cameraPoints!);
        Assert.Empty(level.levelRules!);
    }

    /// <summary>
    /// Four outcomes in one call: "gone" has no template and big22 can't be spawned, so both
    /// entries go; chipA stays; chipB has a template but no entry, so one is added.
    /// </summary>
    [Fact]
    public void AdjustLevelData_reconciles_spawn_entries_and_goals_with_the_templates()
    {
        var level = new LevelData
        {
            itemsSpawnData = new()
            {
                new ItemSpawnData { uid = "gone", spawnData = new SpawnData { weight = 1 } },
                new ItemSpawnData { uid = "big22", spawnData = new SpawnData { weight = 1 } },
                new ItemSpawnData { uid = "chipA", spawnData = new SpawnData { weight = 3 }, statesSpawnData = new[] { new SpawnData { weight = 0, maxAmount = 4 } } },
            },
            victoryConditions = new VictoryConditionData?[] { new() { uid = "gone", amount = 1 }, new() { uid = "chipA", amount = 2 }, null, null },
        };
        level.AdjustLevelData(Settings);
        Assert.Equal(new[] { "chipA", "chipB" }, level.itemsSpawnData.Select(e => e.uid));
        var state = Assert.Single(level.itemsSpawnData[0].statesSpawnData!);
        // The stored state had weight 0 and a maximum of 4. For a kind with a single state these
        // are reset to 1 and -1.
        Assert.Equal((1f, -1), (state.weight, state.maxAmount));
        Assert.Equal(2f, level.itemsSpawnData[1].spawnData!.weight);
        // chipA was in slot 1 and moves to slot 0 once the unknown goal before it is removed.
        Assert.Equal("chipA", level.victoryConditions![0]!.uid);
        Assert.True(Logged(LogLevel.Warning, "[[ Warning! Item with uid gone not found in current items! ]]"));
        Assert.True(Logged(LogLevel.Warning, "[[ Warning! Item with uid big22 can't be spawned any more! ]]"));
        Assert.True(Logged(LogLevel.Warning, "[[ Warning! Item with uid gone can't be victroy condition any more! ]]"));
        Assert.True(Logged(LogLevel.Info, "[[ New item with uid chipB added ]]"));
    }

    [Fact]
    public void Cover_order_follows_ZIndex_and_cover_answers_filter_the_target()
    {
        var level = FullLevel(1, 1);
        level.boardItemsData = new() { ItemAt("chipA", 0, 0) };
        MakeBoard<TestPlayBoard>();
        GameBoard.LoadLevel(level);
        var chip = (TestChip)GameBoard.GetCell(0, 0, false)!.GetItem(L0)!;
        // Kept for the last line of the test, which checks that adding and removing covers leaves
        // the chip's own depth as it was.
        var plainZ = chip.GameObject.Transform.LocalPosition.Z;
        var a = (TestCover)GameBoard.DoCreateCoverItem(0, 0, "lid", 0)!;
        Assert.Equal(0f, a.GameObject.Transform.LocalPosition.Z, 5);
        // Made by hand rather than through DoCreateCoverItem because ZBeforeAttach has to be set
        // before Init attaches the cover to the chip.
        var b = (TestCover)ItemTemplates.Instantiate(Lid, chip.GameObject.Transform)!;
        b.ZBeforeAttach = 2;
        b.OnInstantiate();
        b.Init(chip.AnchorCell!, 0);
        var c = (TestCover)GameBoard.DoCreateCoverItem(0, 0, "lid", 0)!;
        // Created as a, b, c but listed as b, a, c: b started at z 2 and goes first, while a and c
        // tie at 0 and keep their order of creation. The last in the list is the topmost.
        Assert.Equal(new[] { b, a, c }, chip.EnumCovers());
        Assert.Same(c, chip.GetTopMostCover());
        Assert.Null(chip.GetNextCover(c));
        // No lid stands at 9, 9, so the lookup settles for the uid and returns the first cover in
        // order.
        Assert.Same(b, chip.GetCoverItemByUidAndPosition("lid", 9, 9));
        Assert.Equal(2f - 0.2f, b.GameObject.Transform.LocalPosition.Z, 4);
        Assert.False(chip.IsInteractable);
        Assert.False(chip.IsShuffleable);
        a.Interaction = b.Interaction = c.Interaction = true;
        Assert.True(chip.IsInteractable);
        chip.LivesAmount = 2;
        c.Transit = true;
        // The chip's 2 lives plus one each for a and b make 4. c is in transit and is left out;
        // counted, it would give 5.
        Assert.Equal(4, chip.GetTotalLivesAmount());
        int destroyed = 0;
        c.OnDestroyEvent += (cell, _) => { destroyed++; Assert.Same(chip.AnchorCell, cell); };
        var world = c.GameObject.Transform.Position;
        // While INITIALIZING, a removed item goes to the pool directly. Another state is needed
        // for the pool block to be put to the test, and line by line the state is set back below
        // for the opposite case.
        GameBoardGame.State = GameBoardGame.GameBoardState.PAUSE;
        c.BlockMoveToPool(); // waits for the pool: stays where it was, under the anchor
        c.DestroyCoverItem(false);
        Assert.Equal(1, destroyed);
        Assert.Same(GameBoard.Anchor, c.GameObject.Transform.Parent);
        // The cover changes parent from the chip to the board's anchor, so its local position has
        // to be recalculated to keep it in the same place on screen.
        Assert.Equal(world, c.GameObject.Transform.Position);
        Assert.Equal(new[] { b, a }, chip.EnumCovers());
        GameBoardGame.State = GameBoardGame.GameBoardState.INITIALIZING;
        a.DestroyCoverItem(true); // taken by the pool at once: stays in the pool
        Assert.False(a.GameObject.ActiveInHierarchy);
        Assert.Equal(new[] { b }, chip.EnumCovers());
        var saved = chip.Save()!;
        Assert.Equal(new[] { (0, 0) }, saved.covers!.Select(x => (x.x, x.y)));
        Assert.Equal(plainZ, chip.GameObject.Transform.LocalPosition.Z);
    }
}
