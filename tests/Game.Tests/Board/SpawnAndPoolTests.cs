/*
 * Checks the weighted spawn tables of LevelData, the edits the board passes on to them, the item
 * pool and the id generator. Kind and Table build a one-row level with its caches prepared, so the
 * table tests can count additions and removals and then read CachedSum or draw with GetItemToSpawn
 * without loading a board. The later tests create a board first and go through static GameBoard
 * calls. Amounts and weights live in SpawnData objects that the test still holds through its
 * LevelData, which is how it sees what the board changed.
 */
using Hexaria.Tests.Shared;
using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.Board;

public class SpawnAndPoolTests : BoardTest
{
    private const GameBoard.ItemLayer L0 = GameBoard.ItemLayer.L0;

    /// <summary>
    /// A limit of -1 means unlimited. Without states the kind gets a single unlimited state of
    /// weight 1; a state's position in the array is the state number that GetItemToSpawn returns.
    /// </summary>
    private static ItemSpawnData Kind(string uid, float weight, int max = -1, int width = 1, params (float w, int max)[] states) => new()
    {
        uid = uid, width = width, layer = L0,
        spawnData = new SpawnData { weight = weight, maxAmount = max },
        statesSpawnData = (states.Length == 0 ? new (float w, int max)[] { (1f, -1) } : states).Select(s => new SpawnData { weight = s.w, maxAmount = s.max }).ToArray(),
    };

    private static LevelData Table(int width, params ItemSpawnData[] kinds)
    {
        var level = new LevelData { width = width, height = 1, itemsSpawnData = kinds.ToList() };
        // Both cache calls come before the level is handed out, because the tests read the cached
        // sums and candidates straight away.
        level.InitCache();
        level.UpdateItemsWeightsCache();
        return level;
    }

    [Fact]
    public void A_kind_at_its_limit_is_never_picked_and_comes_back_after_a_removal()
    {
        var level = Table(1, Kind("a", 1, max: 2), Kind("b", 1));
        // Both kinds weigh 1, so the sum is 2 while "a" has one of its two allowed items. The
        // second add fills the limit: the weight of "a" reads 0 and the sum drops to the 1 of "b".
        level.UpdateItemSpawnInfoAfterAdd("a", 0, true);
        Assert.Equal(2f, level.CachedSum(L0, 1));
        level.UpdateItemSpawnInfoAfterAdd("a", 0, true);
        Assert.Equal(0f, level.itemsSpawnData![0].spawnData!.GetWeight());
        Assert.Equal(1f, level.CachedSum(L0, 1)); // rebuilt after the second add
        for (int i = 0; i < 300; i++) Assert.Equal(("b", 0), level.GetItemToSpawn(L0, 1));
        level.UpdateItemSpawnInfoAfterRemove("a", 0, true);
        Assert.Equal(2f, level.CachedSum(L0, 1));
        // With one of two items left, "a" again holds half the total weight, so 100 weighted draws
        // that all miss it are practically impossible.
        Assert.Contains(Enumerable.Range(0, 100).Select(_ => level.GetItemToSpawn(L0, 1).uid), u => u == "a");
    }

    [Fact]
    public void A_kind_whose_states_are_all_at_their_limits_cannot_spawn()
    {
        // The kind itself is unlimited; its two states allow one item each. One add per state uses
        // up both, and that alone turns canSpawn off and brings the kind's weight from 1 to 0.
        var level = Table(1, Kind("a", 1, -1, 1, (1, 1), (1, 1)), Kind("b", 1));
        level.UpdateItemSpawnInfoAfterAdd("a", 0, true);
        level.UpdateItemSpawnInfoAfterAdd("a", 1, true);
        Assert.False(level.itemsSpawnData![0].spawnData!.canSpawn);
        Assert.Equal(0f, level.itemsSpawnData[0].spawnData!.GetWeight());
        Assert.Equal(("b", 0), level.GetItemToSpawn(L0, 1));
    }

    [Fact]
    public void Prepared_lists_follow_file_weight_and_width()
    {
        // The kind "zero" fits one cell but weighs 0, whatever its state weighs, and "wide" needs
        // two. A width of 1 therefore has no candidate and the pick gives a null uid.
        var level = Table(3, Kind("zero", 0, -1, 1, (5, -1)), Kind("wide", 2, width: 2));
        Assert.Equal(0f, level.CachedSum(L0, 1));
        Assert.Empty(level.CachedCandidates(L0, 1)!);
        Assert.Equal((null, 0), level.GetItemToSpawn(L0, 1));
        Assert.Equal(new[] { "wide" }, level.CachedCandidates(L0, 2)!.Select(e => e.uid));
        // The width passed in is the room available, not an exact match: an item two cells wide is
        // picked for three.
        Assert.Equal(("wide", 0), level.GetItemToSpawn(L0, 3));
        Assert.Equal(new[] { "wide" }, level.GetCurrentItemSpawnDatas(L0).Select(e => e.uid));
    }

    [Fact]
    public void States_with_zero_weight_are_never_picked()
    {
        // With state weights 0, 0 and 2, state 2 must come out of both overloads, the one using
        // the cache and the one handed the list itself.
        var level = Table(1, Kind("a", 1, -1, 1, (0, -1), (0, -1), (2, -1)));
        for (int i = 0; i < 200; i++) Assert.Equal(("a", 2), level.GetItemToSpawn(L0, 1));
        Assert.Equal(("a", 2), level.GetItemToSpawn(level.itemsSpawnData));
    }

    [Fact]
    public void Counting_an_unknown_kind_changes_nothing()
    {
        var level = Table(1, Kind("a", 1));
        level.UpdateItemSpawnInfoAfterAdd("other", 0, true);
        Assert.Equal(0, level.itemsSpawnData![0].spawnData!.currentAmount);
    }

    [Fact]
    public void Board_weight_and_limit_edits_rebuild()
    {
        MakeBoard<TestEditorBoard>();
        var level = FullLevel(2, 1);
        level.itemsSpawnData = new() { Kind("chipA", 1, -1, 1, (0, -1)), Kind("chipB", 1, -1, 1, (1, -1), (1, 3), (0, 2)) };
        GameBoard.LoadLevel(level);
        level.InitCache();
        GameBoard.UpdateItemWeightSpawnData("chipA", 5);
        Assert.Equal(0f, GameBoard.GetItemWeightSpawnData("chipA")); // no state can spawn: the kind stays at 0
        // The third argument picks a state: state 1 drops to 0 while the kind's own weight stays
        // 1.
        GameBoard.UpdateItemWeightSpawnData("chipB", 0, 1);
        Assert.Equal(0f, GameBoard.GetItemWeightSpawnData("chipB", 1));
        Assert.Equal(1f, GameBoard.GetItemWeightSpawnData("chipB"));
        // A state number beyond the three states gives the kind's own record, and an unknown uid
        // gives -1 as its limit.
        Assert.Same(level.itemsSpawnData[1].spawnData, GameBoard.GetSpawnData("chipB", 7));
        Assert.Equal(-1, GameBoard.GetItemMaxAmountSpawnData("nope"));
        GameBoard.RecalculateItemTotalItemMaxAmountByStatesMaxAmount("chipB");
        Assert.Equal(-1, GameBoard.GetItemMaxAmountSpawnData("chipB")); // only state 0 (unlimited, -1) has weight
        Assert.StartsWith(">> All spawn data info <<", GameBoard.GetCurrentSpawnDataInfo());
    }

    [Fact]
    public void The_play_board_counts_the_level_items_and_then_every_spawn_and_removal()
    {
        MakeBoard<TestPlayBoard>();
        var level = FullLevel(2, 1);
        level.itemsSpawnData = new() { Kind("chipA", 1, max: 3) };
        level.boardItemsData = new() { ItemAt("chipA", 0, 0), ItemAt("chipA", 1, 0) };
        GameBoard.LoadLevel(level);
        Assert.Equal(2, level.itemsSpawnData[0].spawnData!.currentAmount);
        // The two placed items were counted by the load. The state is set to GAME before the
        // removal, which then takes the count from 2 to 1.
        GameBoardGame.State = GameBoardGame.GameBoardState.GAME;
        GameBoard.GetCell(0, 0, false)!.GetItem(L0)!.DestroyBoardItem(false);
        Assert.Equal(1, level.itemsSpawnData[0].spawnData!.currentAmount);
        GameBoard.LoadLevel(FullLevel(1, 1)); // the old record stops counting with its level
        Assert.Equal(1, level.itemsSpawnData[0].spawnData!.currentAmount);
    }

    [Fact]
    public void Pool_is_last_in_first_out_and_reuses_instances()
    {
        var board = MakeBoard<TestPlayBoard>();
        GameBoard.LoadLevel(FullLevel(1, 1));
        var pool = board.TestPool!;
        var a = pool.GetItem("chipA")!;
        var b = pool.GetItem("chipA")!;
        Assert.NotSame(a, b);
        // The last item put back is the first handed out, so b returns before a. Clear drops the
        // stored instances, and the next request has to build a new one.
        pool.PutItem(a);
        pool.PutItem(b);
        Assert.False(a.GameObject.ActiveInHierarchy);
        Assert.Same(b, pool.GetItem("chipA"));
        Assert.Same(a, pool.GetItem("chipA"));
        pool.PutItem(a);
        pool.Clear();
        Assert.Equal(0, pool.Count("chipA"));
        Assert.NotSame(a, pool.GetItem("chipA"));
    }

    [Fact]
    public void Pool_refuses_an_empty_uid_and_pauses_the_board()
    {
        LogSink.Expect("can't spawn item! Item uid is null");
        var board = MakeBoard<TestPlayBoard>();
        // An empty uid is refused with null and a logged error, and the game state moves to PAUSE.
        Assert.Null(board.TestPool!.GetItem(""));
        Assert.True(Logged(LogLevel.Error, " [[ Error - can't spawn item! Item uid is null. Check item weights. ]]"));
        Assert.Equal(GameBoardGame.GameBoardState.PAUSE, GameBoardGame.State);
    }

    [Fact]
    public void Ids_and_the_seed_hash()
    {
        Assert.Equal(1624743765u, UIDGenerator.CalcHash32("abc"));
        Assert.Equal(0u, UIDGenerator.CalcHash32(""));
        var id = UIDGenerator.Get(8);
        Assert.Equal(8, id.Length);
        Assert.All(id, ch => Assert.True(char.IsAsciiLetterOrDigit(ch)));
        Assert.Equal("", UIDGenerator.Get(0));
        // Setting the same seed again restarts the sequence, so two ids in a row are compared, not
        // just the first.
        UIDGenerator.SetSeed("level");
        var first = new[] { UIDGenerator.Get(8), UIDGenerator.Get(8) };
        UIDGenerator.SetSeed("level");
        Assert.Equal(first, new[] { UIDGenerator.Get(8), UIDGenerator.Get(8) });
        // The seed is static state and would outlive this test, leaving later ids predictable.
        UIDGenerator.ClearSeed();
    }
}
