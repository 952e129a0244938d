/*
 * Covers what the board does when the player is idle or stuck, and how it fills empty cells at
 * load. An idle player gets a pulsing hint; a board without a move is reshuffled during play, and
 * a failed reshuffle is not repeated until the board changes. Some tests let simulated time
 * trigger this, others call the hint or the reshuffle directly. The generation tests load levels
 * with empty cells and look at the field that is kept, with a seeded random source where the
 * outcome should repeat.
 */
using System.Numerics;
using Hexaria.Engine;
using TrvnM23SDK;
using TrvnM23SDK.M2;

namespace Hexaria.Game.Tests.M2;

public class HintReshuffleGenerationTests : M2Test
{
    [Fact]
    public void An_idle_player_sees_the_largest_group_pulse_and_a_move_rewinds_it()
    {
        // Two groups of three: the one at the bottom right is reached first and pulses.
        Load(Level(new[] { "RRRGB", "YGBYG", "OYBBB" }, spawnOnTop: false));
        // Stops half a second short of the delay, so the hint must not have started; the next run
        // goes two seconds past it.
        RunSeconds(Settings.showHelpDelay - 0.5f);
        Assert.Equal(0, Board.HelpTweenCount);
        RunSeconds(2.5f);
        // There is one tween per chip of the blue group, which has four chips: (2, 1) and the
        // three below and beside it at (2, 2), (3, 2) and (4, 2). The red row has only three.
        Assert.Equal(4, Board.HelpTweenCount);
        RunSeconds(0.3f);
        var pulsing = new[] { ChipAt(2, 1), ChipAt(2, 2), ChipAt(3, 2), ChipAt(4, 2) };
        Assert.All(pulsing, c => Assert.NotEqual(Vector3.One, c.GameObject.Transform.LocalScale));
        Assert.Equal(Vector3.One, ChipAt(0, 0).GameObject.Transform.LocalScale);

        // Tapping the other group must stop the hint at once and put the scales back to one, or
        // the chips would stay at whatever size the pulse had reached.
        Tap(0, 0);
        Assert.Equal(0, Board.HelpTweenCount);
        Assert.All(pulsing, c => Assert.Equal(Vector3.One, c.GameObject.Transform.LocalScale));
    }

    [Fact]
    public void No_group_no_hint()
    {
        // A checkerboard has no touching chips of one colour, so even a forced hint finds nothing
        // to pulse.
        Load(Level(new[] { "RBR", "BRB" }, spawnOnTop: false));
        GameBoardGame.ForceShowHelp();
        Assert.Equal(0, Board.HelpTweenCount);
    }

    [Fact]
    public void A_stuck_board_reshuffles_keeping_its_chips_and_leaving_a_move()
    {
        // The checkerboard has no move but holds eight chips of each of two colours, so another
        // arrangement can make a pair.
        Load(Level(new[] { "RBRB", "BRBR", "RBRB", "BRBR" }, spawnOnTop: false));
        int reshuffles = 0;
        GameBoardGame.OnBoardReshuffle += () => reshuffles++;
        // Sorted uids are compared because the chips change places: the set must stay the same
        // while the order may not.
        var before = GameBoard.GetAllBoardItems().Select(i => i.uid).OrderBy(u => u).ToList();
        bool done = RunUntil(() => reshuffles > 0);
        Assert.True(done);
        Step(1);
        RunUntilStable();
        Assert.Equal(1, reshuffles);
        Assert.Equal(before, GameBoard.GetAllBoardItems().Select(i => i.uid).OrderBy(u => u).ToList());
        Assert.True(GameBoardGame.CanPlayerMove());
        Assert.True(Log.Contains(LogLevel.Info, "[[ Board reshuffle completed on"));
        foreach (var item in GameBoard.GetAllBoardItems())
            Assert.Equal(item.AnchorCell!.GameObject.Transform.Position.X, item.GameObject.Transform.Position.X, 3);
    }

    [Fact]
    public void A_board_that_cannot_be_reshuffled_tries_once_until_something_changes()
    {
        // Every chip a different colour: no shuffle helps.
        Load(Level(new[] { "RBG", "YPO" }, spawnOnTop: false));
        int failures = 0;
        GameBoardGame.OnBoardReshuffleFailed += () => failures++;
        // Five seconds give the check many chances to run again, yet only one failure may be
        // reported.
        RunSeconds(5f);
        Assert.Equal(1, failures);
        Assert.Equal(6, Count<ChipM2>());
        // A booster placed by the level flow changes the board; the check then finds a move.
        GameBoardGame.SpawnBooster(M2Content.TubesHorizontalUid, _ => true);
        RunSeconds(3f);
        Assert.Equal(1, failures);
        Assert.True(GameBoardGame.CanPlayerMove());
    }

    [Fact]
    public void A_reshuffle_moves_only_free_one_cell_chips()
    {
        Load(Level(new[] { "RBRB", "BRBR" }, spawnOnTop: false));
        var frozen = ChipAt(0, 0);
        // Two different reasons keep a chip in place: this one is frozen itself, while the one at
        // (3, 1) stands on a locked cell.
        frozen.FreezeItem();
        var locked = ChipAt(3, 1);
        CellAt(3, 1).Lock(L0);
        Assert.True(GameBoardM2.CanPlayerMove() == false);
        GameBoardGame.Reshuffle();
        Assert.Same(frozen, ChipAt(0, 0));
        Assert.Same(locked, ChipAt(3, 1));
        CellAt(3, 1).UnLock(L0);
    }

    [Fact]
    public void A_reshuffle_leaves_pieces_larger_than_one_cell_in_their_place()
    {
        var wide = ItemTemplates.Register<Hexaria.Game.Tests.Board.WideChip>("Items/M2Test/Wide",
            () => { var go = new GameObject("WideChip"); go.AddComponent<Hexaria.Game.Tests.Board.WideChip>().uid = "wide"; return go; });
        // The settings must know the piece before the level that names its uid is loaded.
        Settings.gameBoardItems!.Add(wide);
        var level = Level(new[] { "..BR", "RBRB", "BRBR" }, spawnOnTop: false);
        level.boardItemsData!.Add(new BoardItemData { uid = "wide", x = 0, y = 0, covers = new() });
        Load(level);
        var piece = ItemAt(0, 0)!;
        // Both cells give the same object, so the piece really fills two cells before the shuffle.
        Assert.Same(piece, ItemAt(1, 0));
        Assert.True(GameBoardGame.CanPlayerMove() == false);
        GameBoardGame.Reshuffle();
        Assert.Same(piece, ItemAt(0, 0));
        Assert.Same(piece, ItemAt(1, 0));
        // Twelve cells less the two under the wide piece leave ten chips, so none was lost or
        // overwritten.
        Assert.Equal(10, GameBoard.GetAllBoardItems().Count(i => i is ChipM2));
        RunSeconds(1f);
        Assert.True(GameBoardGame.CanPlayerMove());
        Assert.Same(piece, ItemAt(0, 0));
    }

    [Fact]
    public void Generation_fills_the_empty_cells_with_a_field_that_has_a_move_and_no_boosters()
    {
        for (int seed = 1; seed <= 5; seed++)
        {
            Rng.Seed(seed);
            // Loaded without starting play, so the field is seen as generated, before anything can
            // change it.
            Load(Level(new[] { "......", "......", "......", "......", "......", "......" }, spawnColours: "RBGYPO"), play: false);
            Assert.Equal(36, Count<ChipM2>());
            Assert.Equal(0, Count<ComboItemM2>());
            Assert.True(GameBoardGame.CanPlayerMove());
            Assert.True(Log.Contains(LogLevel.Info, "[[ Field generated with"));
            // The board is emptied and destroyed, and a frame is run, before the next seed builds
            // a new one.
            GameBoard.Clear();
            EngineObject.DestroyImmediate(Board.GameObject);
            Step(1);
        }
    }

    [Fact]
    public void A_spawn_table_with_no_pair_keeps_the_last_field_and_discarded_fields_leave_no_trace()
    {
        // One red allowed at most, blue at most one: a 1 x 2 board can never show a pair.
        var level = Level(new[] { ".." }, spawnColours: "", spawnOnTop: false);
        level.itemsSpawnData!.Add(Spawn(M2Content.ChipUid(0), 1f, 1));
        level.itemsSpawnData.Add(Spawn(M2Content.ChipUid(1), 1f, 1));
        level.victoryConditions![0] = new VictoryConditionData { uid = M2Content.ChipUid(0), amount = 5 };
        int failed = 0, destroyed = 0;
        GameBoardM2.OnBoardGenerationFailed += () => failed++;
        GameBoardGame.OnItemDestroyed += _ => destroyed++;
        // A board that has already played a level, so its state is no longer the start-up state.
        Load(Level(new[] { "RR" }, spawnOnTop: false));
        // Loads onto the board that is already there, which the helper used above has set up.
        GameBoard.LoadLevel(level);
        Assert.Equal(1, failed);
        Assert.True(Log.Contains(LogLevel.Warning, "[[ Field generation error - max field generation attempts reached. ]]"));
        // Fields thrown away between attempts must raise no destroy event and must not count
        // towards the goal, which therefore stays at 5 although red chips were discarded.
        Assert.Equal(0, destroyed);
        Assert.Equal(5, GameBoard.LevelData!.victoryConditions![0]!.amount);
        Assert.Equal(new[] { M2Content.ChipUid(0), M2Content.ChipUid(1) }.OrderBy(u => u), GameBoard.GetAllBoardItems().Select(i => i.uid).OrderBy(u => u));
        // The kept field is one red and one blue: the limits are counted for exactly these two.
        Assert.Null(GameBoard.LevelData.GetItemToSpawn(L0, 1).uid);
    }
}
