/*
 * Checks boosters, level rules and small item behaviours on headless boards in simulated time. A
 * booster test loads a board, arms the booster with OnBoosterClick, taps a cell, then moves the
 * clock to just before and just after the expected moment. The player's stock lives in
 * PlayerProfile, so the first class gives each test its own save folder and a stock of three. The
 * library boosters in the second class act within the press itself, so their test runs no time
 * between the press and its checks. The last class attaches single behaviours to a chip and
 * watches what they report.
 */
using Hexaria.Tests.Shared;
using Hexaria.Engine;
using TrvnM23SDK;
using TrvnM23SDK.M2;

namespace Hexaria.Game.Tests.M2;

/// <summary>The player's in-game boosters (stock, aiming, the one-armed rule, sweeps) and the level rules.</summary>
public class InGameBoosterAndRuleTests : M2Test
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the Guid gives each case a folder of its
    /// own and no stock carries over.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "hexaria-m2b-" + Guid.NewGuid().ToString("N"));

    public InGameBoosterAndRuleTests()
    {
        // The folder must exist and the override must be set before SaveManager.Init, so that the
        // saves are looked up here and not in the player's real data folder.
        Directory.CreateDirectory(_data);
        AppPaths.DataFolderOverride = _data;
        SaveManager.Init();
        Step();
        // With three in stock, one use reads as 2 and an unwanted use of another booster is
        // visible too. Booster 4 is not stocked here; its test sets its own amount.
        PlayerProfile.BoosterInGame_1.Value = 3;
        PlayerProfile.BoosterInGame_2.Value = 3;
        PlayerProfile.BoosterInGame_3.Value = 3;
    }

    public override void Dispose()
    {
        // The host is shut down before its folder is deleted. An IOException, for example from a
        // file still held open, is ignored so that cleanup cannot fail a test that has passed.
        base.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    /// <summary>A level with a goal that cannot be met, so play goes on while the boosters work.</summary>
    private static LevelData Playing(string[] rows)
    {
        // With spawnOnTop off, cleared cells are not refilled by new chips, so a test can count
        // what a booster removed. The goal asks for five 'Y' chips, a colour the checkerboard does
        // not have.
        var level = Level(rows, spawnOnTop: false);
        level.victoryConditions![0] = new VictoryConditionData { uid = M2Content.ChipUid(3), amount = 5 };
        return level;
    }

    /// <summary>
    /// Nine columns by seven rows, 63 chips. Side neighbours always differ in colour, so no tap can
    /// clear a group and chips leave only through the booster under test.
    /// </summary>
    private static readonly string[] Checker =
    {
        "RBRBRBRBR", "BRBRBRBRB", "RBRBRBRBR", "BRBRBRBRB", "RBRBRBRBR", "BRBRBRBRB", "RBRBRBRBR",
    };

    /// <summary>
    /// The stock is charged at the accepted tap, well before the strike. A tap on the frozen item
    /// charges nothing and leaves the hammer armed, which is why the second tap still works.
    /// </summary>
    [Fact]
    public void The_hammer_ignores_a_frozen_item_then_hits_at_1_5_s_spends_one_and_is_free_again_at_2_5_s()
    {
        Load(Playing(Checker));
        ItemAt(0, 0)!.FreezeItem();
        var hammer = new HXHammerBooster();
        hammer.OnBoosterClick();
        Assert.True(hammer.IsActive);
        Tap(0, 0);
        Assert.Equal(0, hammer.UsageCount);
        Tap(3, 3);
        Assert.Equal(2, PlayerProfile.BoosterInGame_1.Value);
        RunSeconds(1.4f);
        // The checkerboard has no move and may have been reshuffled meanwhile: the hammer strikes the cell.
        var chip = ItemAt(3, 3)!;
        // The clock goes from 1.4 to 1.6 s after the tap, across the strike at 1.5 s. The effect
        // is still playing then; the next full second leads to 2.6 s, past its end at 2.5 s.
        RunSeconds(0.2f);
        Assert.False(chip.IsOnBoard);
        Assert.True(InGameBoosterBase.IsAnimating);
        RunSeconds(1f);
        Assert.False(InGameBoosterBase.IsAnimating);
        Assert.False(hammer.IsActive);
        Assert.True(GameBoard.HandlePointerDown);
        Assert.Equal(2, PlayerProfile.BoosterInGame_1.Value);
        RunUntilStable();
    }

    /// <summary>
    /// UsageCount still rises to 1 in editor mode; only the profile's stock stays at 3. The 3 s
    /// wait outlasts the hammer's 2.5 s effect, so a late charge would be caught as well.
    /// </summary>
    [Fact]
    public void In_a_test_play_from_the_editor_a_use_leaves_the_stock_alone()
    {
        UIGameBoardBase.EditorMode = true;
        Load(Playing(Checker));
        var hammer = new HXHammerBooster();
        hammer.OnBoosterClick();
        Tap(2, 2);
        RunSeconds(3f);
        Assert.Equal(1, hammer.UsageCount);
        Assert.Equal(3, PlayerProfile.BoosterInGame_1.Value);
    }

    [Fact]
    public void Arming_one_booster_disarms_the_other_and_no_click_counts_while_an_effect_plays()
    {
        Load(Playing(Checker));
        var hammer = new HXHammerBooster();
        var row = new HXRemoveRowBooster();
        var states = new List<bool>();
        // Subscribed before the first click, so the list holds the whole story: true when the
        // hammer is armed, false when the row booster takes over.
        hammer.OnActivated += states.Add;
        hammer.OnBoosterClick();
        row.OnBoosterClick();
        Assert.False(hammer.IsActive);
        Assert.True(row.IsActive);
        Assert.Equal(new[] { true, false }, states);
        Tap(0, 3);
        // This click comes while the row sweep is still running and must be dropped. If it were
        // kept, the hammer would be armed after the sweep.
        hammer.OnBoosterClick();
        Assert.False(hammer.IsActive);
        RunUntilStable();
        Assert.False(row.IsActive);
        Assert.Equal(1, row.UsageCount);
        Assert.Equal(2, PlayerProfile.BoosterInGame_2.Value);
        Assert.Equal(3, PlayerProfile.BoosterInGame_1.Value);
    }

    [Fact]
    public void The_row_sweep_clears_the_pressed_row_from_the_left_0_15_s_per_cell()
    {
        Load(Playing(Checker));
        var row = new HXRemoveRowBooster();
        row.OnBoosterClick();
        // The chips themselves are held, not their cells, so the checks follow these two objects
        // whatever happens to row 2 later. The tap is at column 5, which shows that the sweep
        // begins at column 0 and not at the pressed cell.
        var first = ItemAt(0, 2)!; var second = ItemAt(1, 2)!;
        Tap(5, 2);
        Step();
        Assert.False(first.IsOnBoard);
        Assert.True(second.IsOnBoard);
        // Just over one interval of 0.15 s, enough for the second cell but not for a third.
        RunSeconds(0.16f);
        Assert.False(second.IsOnBoard);
        RunUntilStable();
        // One full row is gone for good: 63 - 9 = 54 chips remain, as nothing spawns.
        Assert.Equal(63 - 9, Count<ChipM2>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_column_sweep_starts_at_the_viewport_bottom_after_1_66_s_and_ends_after_its_last_hit_even_on_an_empty_column(bool emptyColumn)
    {
        var rows = Checker.Select(r => emptyColumn ? "." + r[1..] : r).ToArray();
        Load(Playing(rows));
        var column = new HXRemoveColumnBooster();
        column.OnBoosterClick();
        var top = ItemAt(1, 0)!;
        Tap(1, 3);
        // The viewport is 9 rows high over a 7-row level: row 6 lies two steps from its bottom edge.
        RunSeconds(1.9f);
        // The sweep rises from row 8, the viewport's last. With the row sweep's 0.15 s per cell,
        // row 8 is hit at 1.66 s, row 7 at 1.81 s and row 6 at 1.96 s, so the chip stands at 1.9 s
        // and is gone at 2.0 s.
        Assert.NotNull(ItemAt(1, 6));
        RunSeconds(0.1f);
        Assert.Null(ItemAt(1, 6));
        // The top chip is still there while row 6 is already empty, which proves the direction
        // from bottom to top.
        Assert.True(top.IsOnBoard);
        Assert.True(column.IsActive);
        // Row 0 is eight steps up, at about 2.86 s, so the 2 s limit counted from 2.0 s leaves
        // room. Once the booster is idle, the top chip must be gone and its cell unlocked, or
        // later falls and taps in the column would be blocked.
        Assert.True(RunUntil(() => !column.IsActive, 2f));
        Assert.False(top.IsOnBoard);
        Assert.False(CellAt(1, 0).IsLocked(L0));
        RunUntilStable();
    }

    [Fact]
    public void The_reshuffle_booster_reshuffles_at_0_75_s()
    {
        Load(Playing(Checker));
        // The constructor stocks only boosters 1 to 3, so this one gets a single piece, which must
        // read 0 after use.
        PlayerProfile.BoosterInGame_4.Value = 1;
        int reshuffles = 0;
        GameBoardGame.OnBoardReshuffle += () => reshuffles++;
        var reshuffle = new HXReshuffleBooster();
        reshuffle.OnBoosterClick();
        Tap(0, 0);
        // The checks at 0.7 s and 0.8 s bracket the reshuffle at 0.75 s; by 2.3 s the booster must
        // be idle again.
        RunSeconds(0.7f);
        Assert.Equal(0, reshuffles);
        RunSeconds(0.1f);
        Assert.Equal(1, reshuffles);
        RunSeconds(1.5f);
        Assert.False(reshuffle.IsActive);
        Assert.Equal(0, PlayerProfile.BoosterInGame_4.Value);
    }

    /// <summary>
    /// Only amounts strictly above the cap are raised to 9999, more than a group on this board can
    /// reach. With cap 7 the amounts 5, 7, 9 become 5, 7, 9999; with cap 4 all three are raised.
    /// </summary>
    [Theory]
    [InlineData(7, new[] { 5, 7, 9999 })]
    [InlineData(4, new[] { 9999, 9999, 9999 })]
    public void The_combo_block_rule_raises_the_rows_above_its_cap_for_the_level_and_restores_them_after(int cap, int[] during)
    {
        var level = Playing(Checker);
        level.levelRules!.Add(new BlockM2ComboItemsLevelRule(cap));
        Load(level);
        // The rule writes into the board's settings, not into the level. This reference stays
        // valid across Clear, so the last check sees whether the very same rows got their amounts
        // back.
        var boosters = ((SettingsM2)GameBoard.Settings!).boosters;
        Assert.Equal(during, new[] { boosters[0].amount, boosters[2].amount, boosters[3].amount });
        GameBoard.Clear();
        Assert.Equal(new[] { 5, 7, 9 }, new[] { boosters[0].amount, boosters[2].amount, boosters[3].amount });
    }

    [Fact]
    public void Level_rules_survive_a_level_file_and_the_descriptors_keep_the_kinds_apart()
    {
        var level = Playing(Checker);
        level.levelRules!.Add(new HardLevelLevelRule());
        level.levelRules.Add(new BlockM2ComboItemsLevelRule(6));
        var path = Path.Combine(_data, "rules.lvl");
        Assert.True(LevelFile.WriteFile(path, level));
        var text = File.ReadAllText(path);
        // The level file stores each rule under its type name followed by the assembly name
        // Assembly-CSharp. Reading relies on these strings to find the rule types, so renaming a
        // rule class affects stored levels.
        Assert.Contains("\"HardLevelLevelRule, Assembly-CSharp\"", text);
        Assert.Contains("\"TrvnM23SDK.BlockM2ComboItemsLevelRule, Assembly-CSharp\"", text);
        var read = LevelFile.ReadFile(path)!;
        Assert.IsType<HardLevelLevelRule>(read.levelRules![0]);
        Assert.Equal(6, ((BlockM2ComboItemsLevelRule)read.levelRules[1]).maxAvailableComboItem);

        // The descriptors answer for the level on the board, so it must be loaded first. It holds
        // the hard rule and a combo cap of 6.
        Load(read);
        var bonus = new GameObject("d").AddComponent<BonusGameLevelRuleDescriptor>();
        Assert.False(bonus.CanAddRule(out var reason));
        Assert.Equal("Hard and very hard levels can't be bonus level!", reason);
        Assert.False(new GameObject("d").AddComponent<VeryHardLevelLevelRuleDescriptor>().CanAddRule(out reason));
        Assert.Equal("Hard level can't be very hard!", reason);
        var six = new GameObject("six").AddComponent<BlockM2ComboItemsLevelRuleDescriptor>();
        six.maxAvailableComboItem = 6;
        var five = new GameObject("five").AddComponent<BlockM2ComboItemsLevelRuleDescriptor>();
        five.maxAvailableComboItem = 5;
        // A cap descriptor counts as active only if its own number matches the loaded rule: 6
        // does, 5 does not.
        Assert.True(six.IsRuleActive());
        Assert.False(five.IsRuleActive());
    }

    [Fact]
    public void The_bonus_rule_logs_a_wrong_goal_and_leaves_it()
    {
        // Registered before Load, because the rule reports the error while the level is loading.
        LogSink.Expect("BonusGameLevelRule error");
        var level = Playing(Checker);
        level.victoryConditions![0] = new VictoryConditionData { uid = M2Content.ChipUid(0), amount = 5 };
        level.levelRules!.Add(new BonusGameLevelRule());
        Load(level);
        Assert.True(Log.Contains(LogLevel.Error, "should be first victory condition"));
        // The rule only logs: the wrong goal keeps its amount of 5.
        Assert.Equal(5, GameBoard.LevelData!.victoryConditions![0]!.amount);
    }

    [Fact]
    public void A_single_hit_check_accepts_each_source_and_index_once()
    {
        Load(Playing(Checker));
        // The check remembers pairs of source and index. (source, 0) passes once and then fails,
        // (source, 1) passes as a new pair, and so does index 0 from another object. A null source
        // is refused even with an index not seen before.
        var check = new CheckSingleItemHitBehavior(ItemAt(0, 0)!);
        var source = new object();
        Assert.True(check.CheckCanHit(source, 0));
        Assert.False(check.CheckCanHit(source, 0));
        Assert.True(check.CheckCanHit(source, 1));
        Assert.False(check.CheckCanHit(null, 2));
        Assert.True(check.CheckCanHit(new object(), 0));
    }
}

/// <summary>The board library's plain boosters act at once and are idle again in the same frame.</summary>
public class LibraryBoosterTests : M2Test
{
    /// <summary>
    /// One body serves four boosters: the kind picks the class to build and the cells expected to
    /// be struck. An empty set is expected for the reshuffle, which must not remove a chip.
    /// </summary>
    [Theory]
    [InlineData("hit")]
    [InlineData("row")]
    [InlineData("column")]
    [InlineData("reshuffle")]
    public void A_plain_booster_strikes_its_cells_inside_the_viewport_and_is_idle_at_once(string kind)
    {
        // Twelve columns seen from x 2: the viewport holds columns 2 to 10.
        var rows = Enumerable.Range(0, 9).Select(y => string.Concat(Enumerable.Range(0, 12).Select(x => (x + y) % 2 == 0 ? 'R' : 'B'))).ToArray();
        var level = Level(rows, spawnOnTop: false);
        // Shifting the camera leaves columns 0, 1 and 11 outside the view, so a row booster that
        // swept the whole level would be caught.
        level.cameraPoints![0].x = 2;
        level.victoryConditions![0] = new VictoryConditionData { uid = M2Content.ChipUid(3), amount = 5 };
        Load(level);
        InGameBoosterBase booster = kind switch
        {
            "hit" => new HitCellInGameBooster(),
            "row" => new RemoveRowInGameBooster(),
            "column" => new RemoveColumnInGameBooster(),
            _ => new ReshuffleInGameBooster(),
        };
        // Positions are recorded before the strike, because chips above a gap may have moved by
        // the time the struck ones are compared.
        var chips = GameBoard.GetAllBoardItems<ChipM2>().Select(c => (chip: c, at: (c.X, c.Y))).ToList();
        int reshuffles = 0;
        GameBoardGame.OnBoardReshuffle += () => reshuffles++;
        booster.OnBoosterClick();
        // The press goes straight to the board, with no frame run before the checks, so they see
        // only what happens inside this call.
        GameBoard.OnPointerDown(5, 3);
        Assert.False(booster.IsActive);
        Assert.False(InGameBoosterBase.IsAnimating);
        Assert.True(GameBoard.HandlePointerDown && GameBoard.HandlePointerUp);
        Assert.Equal(1, booster.UsageCount);
        var expected = kind switch
        {
            "hit" => new[] { (5, 3) },
            "row" => Enumerable.Range(2, 9).Select(x => (x, 3)).ToArray(),
            "column" => Enumerable.Range(0, 9).Select(y => (5, y)).ToArray(),
            _ => Array.Empty<(int, int)>(),
        };
        // Struck chips leave the board in the same frame.
        Assert.Equal(expected.OrderBy(c => c), chips.Where(c => !c.chip.IsOnBoard).Select(c => c.at).OrderBy(c => c));
        if (kind == "reshuffle") Assert.Equal(1, reshuffles);
    }
}

/// <summary>
/// Tests two behaviours that attach themselves to an item when constructed, which is why the new
/// objects are discarded.
/// </summary>
public class SmallBehaviourTests : M2Test
{
    private LevelData PairBoard()
    {
        // One pair to tap keeps the board from reshuffling under the test.
        var level = Level(new[] { "RBRB", "BRBR", "GGBY" }, spawnOnTop: false);
        level.victoryConditions![0] = new VictoryConditionData { uid = M2Content.ChipUid(3), amount = 5 };
        return level;
    }

    /// <summary>
    /// The cases are: own event on a free cell, own event on a locked cell, and a behaviour that
    /// waits for the double tap. Only the first destroys the chip.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Destroy_on_tap_acts_only_on_its_own_event_and_only_when_the_item_is_free(bool onDoublePoint, bool locked, bool destroyed)
    {
        Load(PairBoard());
        RunUntilStable();
        var chip = ItemAt(1, 1)!;
        _ = new DestroyOnPointIfInteractableBehaviour(chip, onDoublePoint);
        // Locked after the behaviour is attached, so the lock must be looked up at the moment of
        // the tap.
        if (locked) CellAt(1, 1).Lock(L0);
        var moves = new List<int>();
        GameBoardGame.OnPlayerMove += moves.Add;
        chip.OnPointUp();
        Assert.Equal(!destroyed, chip.IsOnBoard);
        // A destroying tap counts as exactly one player move; a refused one costs nothing.
        Assert.Equal(destroyed ? 1 : 0, moves.Count);
    }

    [Fact]
    public void The_anchor_watch_reports_each_new_anchor_cell_once_and_nothing_while_the_item_stands()
    {
        Load(PairBoard());
        RunUntilStable();
        var chip = ItemAt(1, 0)!;
        // Both chips are fetched before either is destroyed, since a fall after the first would
        // change what the cells hold.
        var below = new[] { ItemAt(1, 1)!, ItemAt(1, 2)! };
        var seen = new List<(int, int)>();
        _ = new InvokeActionOnAnchorCellChangeBehaviour(chip, i => seen.Add((i.X, i.Y)));
        // Three frames at rest show that attaching does not report the starting cell (1, 0).
        Step(3);
        Assert.Empty(seen);
        // Its two cells below are emptied: it falls through both.
        foreach (var item in below) item.DestroyBoardItem(false);
        RunSeconds(0.5f);
        RunUntilStable();
        // The last report must be the landing cell (1, 2). Whether (1, 1) is reported on the way
        // is left open, but no cell may appear twice.
        Assert.Equal((1, 2), seen[^1]);
        Assert.Equal(seen.Count, seen.Distinct().Count());
    }
}
