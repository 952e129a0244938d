/*
 * Plays three kinds of obstacle through taps and direct hits, and checks their state, their view
 * and the goals they count for. One helper builds the levels: it turns rows into chips, swaps in
 * the obstacles and sets the goals. The chameleon tests follow its colour after a move, the safe
 * tests follow keys from a blasted group to the safe, and the toaster tests follow bread from the
 * cell above to the goal count. Several results come in two stages, first in the board's logic and
 * later in the view or the goal, so the order of checks and waits matters.
 */
using Hexaria.Engine;
using TrvnM23SDK;
using TrvnM23SDK.M2;

namespace Hexaria.Game.Tests.M2;

/// <summary>Chameleons, safes with their keys, and toasters with their bread on small fixture boards.</summary>
public class HouseholdObstacleTests : M2Test
{
    /// <summary>A level from rows plus pieces by uid, anchor cell and state (their footprint cleared), and goals by uid and amount.</summary>
    internal static LevelData With(string[] rows, (string uid, int x, int y, int state)[] pieces, (string uid, int amount)[]? goals = null,
        string colours = "G", Func<BoardItemData, BoardItemData>? shape = null)
    {
        var level = Level(rows, colours);
        foreach (var (uid, x, y, state) in pieces)
        {
            int w = 1, h = 1;
            // Only a safe takes its size from its state; the other pieces fill one cell.
            if (uid == ObstacleContent.SafeUid) (w, h) = SafeSize(state);
            // The chip from the rows makes way for the piece, so a letter such as K or T in the
            // rows only marks the spot. Chips under a safe are kept, because the safe lies above
            // them on another layer and freezes them.
            if (uid != ObstacleContent.SafeUid) level.boardItemsData!.RemoveAll(d => d.x >= x && d.x < x + w && d.y <= y && d.y > y - h);
            BoardItemData data = new() { uid = uid, x = x, y = y, stateIndex = state, covers = new() };
            // The hook can replace the plain data with a richer kind before the level gets it, as
            // is done for the number of keys of a safe.
            level.boardItemsData!.Add(shape is null ? data : shape(data));
        }
        // The default goal of 99 is far beyond what these small boards hold, so the level is not
        // won in the middle of a test.
        var list = goals ?? new[] { (M2Content.ChipUid(5), 99) };
        // Overwrites the goal slots from the front and adds none, so a list longer than the
        // level's slots would fail.
        for (int i = 0; i < list.Length; i++) level.victoryConditions![i] = new VictoryConditionData { uid = list[i].uid, amount = list[i].amount };
        return level;
    }

    /// <summary>
    /// Width comes first, then height: state 1 is three wide and two high, state 2 the reverse.
    /// State 0 falls to the last case, two by two.
    /// </summary>
    private static (int, int) SafeSize(int state) => state switch { 1 => (3, 2), 2 => (2, 3), 3 => (3, 3), _ => (2, 2) };

    /// <summary>
    /// Reads the loaded level, where the amount is what is still to be collected and goes down
    /// during play.
    /// </summary>
    private static VictoryConditionData Goal(int i) => GameBoard.LevelData!.victoryConditions![i]!;

    // ---------------------------------------------------------------- chameleon

    [Theory]
    [InlineData("RB", 0, 1)]   // red turns blue, the only other colour spawned
    [InlineData("B", 1, 0)]    // the only colour spawned is its own: the settings' first colour
    public void After_a_move_the_chameleon_takes_another_colour_the_level_spawns(string colours, int from, int to)
    {
        var rows = new[] { "YYGRG", "GRGRG", "RGRGR" };
        Load(With(rows, new[] { (ObstacleContent.ChameleonUid, 4, 2, from) }, colours: colours));
        RunUntilStable();
        var chameleon = (Chameleon)ItemAt(4, 2)!;
        Assert.Same(Settings.suits![from], chameleon.suit);
        // Blasts the yellow pair, which does not touch the chameleon, so the colour changes
        // because of the move and not because of a hit.
        Tap(0, 0);
        Assert.Equal(to, chameleon.StateIndex);
        // The state doubles as the index into the settings' colours, so the two must change
        // together.
        Assert.Same(Settings.suits![to], chameleon.suit);
        Assert.True(chameleon.IsOnBoard);
    }

    [Fact]
    public void A_locked_chameleon_keeps_its_colour_and_a_booster_hit_destroys_it_counting_for_a_chip_goal_of_its_colour()
    {
        Load(With(new[] { "YYGRG", "GRGRG", "RGRGR" }, new[] { (ObstacleContent.ChameleonUid, 4, 2, 0) },
            goals: new[] { (M2Content.ChipUid(0), 5) }, colours: "RB"));
        RunUntilStable();
        var chameleon = (Chameleon)ItemAt(4, 2)!;
        // The lock must be in place before the tap, since the colour changes during the tap
        // itself.
        CellAt(4, 2).Lock(L0);
        Tap(0, 0);
        Assert.Equal(0, chameleon.StateIndex);
        CellAt(4, 2).UnLock(L0);
        // A near hit of another colour leaves it; a hit without a colour (a booster) destroys it.
        chameleon.OnNearHit(ChipAt(3, 2), CellAt(4, 2));
        Assert.True(chameleon.IsOnBoard);
        // The null stands for a hit that brings no chip, and so no colour to compare.
        chameleon.OnHit(null, CellAt(4, 2));
        Assert.False(chameleon.IsOnBoard);
        RunUntilStable();
        // The goal asks for red chips, and the chameleon was still red thanks to the lock, so 5
        // drops to 4.
        Assert.Equal(4, Goal(0).amount);
    }

    [Fact]
    public void A_chameleon_joins_the_group_of_its_colour_and_the_groups_follow_its_new_colour()
    {
        Load(With(new[] { "GBGBG", "BGBGB", "GRRGB" }, new[] { (ObstacleContent.ChameleonUid, 0, 2, 1) }, colours: "GB"));
        RunUntilStable();
        var chameleon = (Chameleon)ItemAt(0, 2)!;
        // Blue: it pairs with the blue chip above it.
        Assert.Contains(Board.Combinations, g => g.Contains(chameleon));
        // Blasts the red pair beside the chameleon. The level spawns green and blue, so the blue
        // chameleon can only turn green, which is state 2.
        Tap(1, 2);
        RunUntilStable();
        // Gives the groups time to be counted again after the colour change.
        Step(2);
        Assert.Equal(2, chameleon.StateIndex);
        // No group may hold the chameleon together with a chip of another colour, as the old blue
        // group would.
        Assert.DoesNotContain(Board.Combinations, g => g.Contains(chameleon) && g.Any(c => c.suit != chameleon.suit));
    }

    // ---------------------------------------------------------------- safe and key

    private static BoardItemData SafeWith(int keys, BoardItemData d)
    {
        // Pieces other than safes pass through unchanged, so this can be used for a whole level.
        if (d.uid != ObstacleContent.SafeUid) return d;
        var safe = Safe.SafeData.CreateSafeData(d);
        safe.keysToOpen = keys;
        return safe;
    }

    [Fact]
    public void Keys_of_a_blasted_colour_fly_into_the_safe_and_the_last_one_opens_it_and_frees_the_chips_under_it()
    {
        var rows = new[] { "BYBYB", "YBYBY", "BYBYB", "YGGKB", "BYBYB" };
        var level = With(rows, new[] { (ObstacleContent.SafeUid, 0, 1, 0), (ObstacleContent.SafeKeyUid, 3, 3, 2) },
            goals: new[] { (ObstacleContent.SafeUid, 1) }, colours: "BY", shape: d => SafeWith(1, d));
        Load(level);
        RunUntilStable();
        // The safe is looked up on its own layer, since the same cells also hold the chips under
        // it.
        var safe = (Safe)CellAt(0, 1).GetItem(GameBoard.ItemLayer.LP3)!;
        var frozen = ChipAt(0, 0);
        Assert.True(frozen.IsFreezed);
        Assert.Equal("1", safe.View!.KeysText);
        var key = (SafeKey)ItemAt(3, 3)!;
        // Blasts the green pair at (1, 3) and (2, 3). The key at (3, 3) is green too and touches
        // the pair, so it is taken.
        Tap(1, 3);
        Assert.False(key.IsOnBoard);
        Assert.Same(safe, key.Target);
        // The key is counted when it sets off, not when it lands, so the need is already 0 while
        // the number shown is still 1.
        Assert.Equal(0, safe.GetKeysToOpen());
        Assert.Equal("1", safe.View.KeysText); // the number drops only when the key arrives
        Assert.True(RunUntil(() => !safe.IsOnBoard, 6f), "the safe did not open");
        Assert.Equal("0", safe.View.KeysText);
        // The chips under the safe are checked only half a second after it leaves the board.
        RunSeconds(0.5f);
        Assert.False(frozen.IsFreezed);
        RunUntilStable();
        Assert.Equal(0, Goal(0).amount);
    }

    [Fact]
    public void A_key_taken_with_no_safe_in_need_shrinks_where_it_stood_and_one_beside_another_colour_stays()
    {
        Load(With(new[] { "BYBYB", "YGGKB", "BYBYB" }, new[] { (ObstacleContent.SafeKeyUid, 3, 1, 2), (ObstacleContent.SafeKeyUid, 1, 0, 1) }, colours: "BY"));
        RunUntilStable();
        var other = (SafeKey)ItemAt(1, 0)!;
        var key = (SafeKey)ItemAt(3, 1)!;
        var at = key.GameObject.Transform.Position;
        // The blasted green pair touches both keys, but only the green one at (3, 1) is taken; the
        // blue one above (1, 1) stays.
        Tap(1, 1);
        Assert.True(other.IsOnBoard);
        Assert.False(key.IsOnBoard);
        // With no safe on the board the key gets no target, so it must shrink without moving.
        Assert.Null(key.Target);
        RunSeconds(0.25f);
        Assert.Equal(at.X, key.GameObject.Transform.Position.X, 3);
        Assert.True(key.GameObject.Transform.LocalScale.X < 0.7f, "scale " + key.GameObject.Transform.LocalScale + " " + key.GameObject.Transform.Parent?.GameObject.Name);
    }

    [Theory]
    [InlineData(5, 4, 0.2f)] // four still needed: no more than four keys at a time
    [InlineData(1, 10, 0f)]  // none needed: keys stop spawning
    public void The_key_spawns_follow_what_the_safes_still_need(int keys, int max, float weight)
    {
        var rows = new[] { "BYBYB", "YBYBY", "BYBYB", "YGGKB", "BYBYB" };
        var level = With(rows, new[] { (ObstacleContent.SafeUid, 0, 1, 0), (ObstacleContent.SafeKeyUid, 3, 3, 2) }, colours: "BY", shape: d => SafeWith(keys, d));
        // The state weights are 0, 0 and 1, so keys that spawn are green ones.
        level.itemsSpawnData!.Add(new ItemSpawnData
        {
            uid = ObstacleContent.SafeKeyUid, width = 1, layer = L0,
            spawnData = new SpawnData { weight = 0.2f, maxAmount = 10 },
            statesSpawnData = new[] { new SpawnData { weight = 0f, maxAmount = -1 }, new SpawnData { weight = 0f, maxAmount = -1 }, new SpawnData { weight = 1f, maxAmount = -1 } },
        });
        Load(level);
        RunUntilStable();
        Tap(1, 3);
        // The tap uses up one key. With 5 needed, 4 remain and the maximum drops from 10 to 4 at
        // the same weight; with 1 needed, none remain, so the weight drops to 0 and the maximum
        // stays at 10.
        Assert.Equal(max, GameBoard.GetItemMaxAmountSpawnData(ObstacleContent.SafeKeyUid));
        Assert.Equal(weight, GameBoard.GetItemWeightSpawnData(ObstacleContent.SafeKeyUid));
    }

    [Fact]
    public void A_safe_with_no_keys_in_its_file_opens_at_the_start_and_a_state_that_does_not_fit_is_refused()
    {
        var rows = new[] { "BYBYB", "YBYBY", "BYBYB", "YBYBY" };
        // The safe at x 0 needs no keys and the one at x 3 needs two, so one opens by itself while
        // the other stays for the refusal below.
        Load(With(rows, new[] { (ObstacleContent.SafeUid, 0, 1, 0), (ObstacleContent.SafeUid, 3, 3, 0) }, colours: "BY",
            shape: d => SafeWith(d.x == 0 ? 0 : 2, d)));
        var opening = (Safe)CellAt(0, 1).GetItem(GameBoard.ItemLayer.LP3)!;
        var closed = (Safe)CellAt(3, 3).GetItem(GameBoard.ItemLayer.LP3)!;
        Assert.True(RunUntil(() => !opening.IsOnBoard, 4f), "a safe with no keys stays shut");
        Assert.True(closed.IsOnBoard);
        closed.StateIndex = 3; // 3x3 from (3, 3) runs off the board
        Assert.True(Log.Contains(LogLevel.Warning, "No free space for selected state!"));
        // The refused state leaves both the old state and the old size in place.
        Assert.Equal(0, closed.StateIndex);
        Assert.Equal((2, 2), (closed.Width, closed.Height));
    }

    // ---------------------------------------------------------------- toaster and bread

    [Fact]
    public void An_empty_toaster_only_bumps_then_takes_the_bread_above_it_toasts_at_the_first_hit_and_pops_it_at_the_second()
    {
        var rows = new[] { "BYBYB", "YBZBY", "BYTYB" };
        var level = With(rows, new[] { (ObstacleContent.ToasterUid, 2, 2, 0), (ObstacleContent.ToasterBreadUid, 2, 0, 0) },
            goals: new[] { (ObstacleContent.ToasterBreadUid, 1) }, colours: "BY");
        // The middle cell is emptied so that a chosen chip can be put there, and the two cells
        // above the toaster stop spawning so that no new piece gets between it and the bread.
        level.boardItemsData!.RemoveAll(d => d.x == 2 && d.y == 1);
        level.cellsData!.First(c => c.x == 2 && c.y == 1).spawnLayers!.Clear();
        level.cellsData!.First(c => c.x == 2 && c.y == 0).spawnLayers!.Clear();
        // A chip holds the bread up while the empty toaster is hit.
        level.boardItemsData!.Add(new BoardItemData { uid = M2Content.ChipUid(0), x = 2, y = 1, covers = new() });
        Load(level);
        RunUntilStable();
        var toaster = (Toaster)ItemAt(2, 2)!;
        var bread = (ToasterBread)ItemAt(2, 0)!;
        // Hits on an empty toaster play the bump but are not counted; otherwise the bread would
        // later be toasted or popped too early.
        for (int i = 0; i < 3; i++) toaster.OnNearHit(ChipAt(1, 2), CellAt(2, 2));
        Assert.Equal(ToasterView._TRIGGER_HIT_EMPTY, toaster.View!.LastTrigger);
        Assert.Equal(0, toaster.HitsCount);
        // Takes away the chip that holds the bread up, so the bread falls into the toaster. It
        // then leaves the board and lives on in the toaster's list.
        ItemAt(2, 1)!.DestroyBoardItem(false);
        Assert.True(RunUntil(() => toaster.Breads.Count == 1 && !bread.IsOnBoard, 3f), "the bread did not drop in");
        RunSeconds(0.3f);
        toaster.OnNearHit(ChipAt(1, 2), CellAt(2, 2));
        Assert.Equal(ToasterView._TRIGGER_COOK_BREAD, toaster.View.LastTrigger);
        Assert.True(toaster.IsOnBoard);
        RunSeconds(1.1f);
        Assert.True(bread.View!.IsDone);
        // Toasting alone does not count for the goal, and neither does the second hit at the
        // moment it lands.
        Assert.Equal(1, Goal(0).amount);
        toaster.OnNearHit(ChipAt(1, 2), CellAt(2, 2));
        Assert.False(toaster.IsOnBoard);
        Assert.Equal(1, Goal(0).amount); // counted after the pop-up
        RunUntilStable();
        RunSeconds(1.5f);
        Assert.Equal(0, Goal(0).amount);
    }

    [Fact]
    public void A_toaster_keeps_a_second_bread_and_both_count_when_it_pops()
    {
        var rows = new[] { "B.B", "Y.Y", "B.B", "YTY" };
        var level = With(rows, new[] { (ObstacleContent.ToasterUid, 1, 3, 0), (ObstacleContent.ToasterBreadUid, 1, 2, 0), (ObstacleContent.ToasterBreadUid, 1, 1, 0) },
            goals: new[] { (ObstacleContent.ToasterBreadUid, 2) }, colours: "BY");
        // Nothing spawns in the middle column, so only the two breads can fall towards the
        // toaster.
        foreach (var c in level.cellsData!.Where(c => c.x == 1)) c.spawnLayers!.Clear();
        Load(level);
        var toaster = (Toaster)ItemAt(1, 3)!;
        // The breads lie one above the other, so the second can drop in only after the first has
        // left the board.
        Assert.True(RunUntil(() => toaster.Breads.Count == 2, 4f), "the second bread did not drop in");
        RunSeconds(0.3f);
        // Direct hits work like near hits here: the first toasts, the second pops the toaster.
        toaster.OnHit(null, CellAt(1, 3));
        RunSeconds(0.4f);
        toaster.OnHit(null, CellAt(1, 3));
        Assert.False(toaster.IsOnBoard);
        RunSeconds(2f);
        // Both breads count from a single pop, which takes the goal from 2 to 0.
        Assert.Equal(0, Goal(0).amount);
        Assert.All(toaster.Breads, b => Assert.False(b.IsOnBoard));
    }
}
