/*
 * Fires boosters on small fixed boards in simulated time and checks which chips go, when cells
 * lock and unlock, and how a trail flies. Shape tests go through Fire, which loads a checkerboard,
 * listens to its chips, taps (4, 3), waits for the board to settle and returns the destroyed
 * cells, to be compared with a set from Cells. Timing tests load their own board and read it just
 * before and just after the moment in question. A second class repeats the settling checks without
 * chips, and a third flies a FlyToTargetCurveAnim between two plain objects without loading a
 * board.
 */
using System.Numerics;
using Hexaria.Engine;
using TrvnM23SDK;
using TrvnM23SDK.M2;

namespace Hexaria.Game.Tests.M2;

/// <summary>What each booster and each merge clears on a known board, and that the board settles after it.</summary>
public class BoosterEffectTests : M2Test
{
    // A 9 × 7 checkerboard: no two touching chips share a colour, and nothing refills.
    private static string[] Checkerboard(params (int x, int y, char c)[] boosters)
    {
        // Cells with an even x + y are red, the rest blue: 32 red and 31 blue out of 63. The
        // tapped cell (4, 3) has sum 7, so a booster there replaces a blue chip, and one at (5, 3)
        // replaces a red chip.
        var rows = Enumerable.Range(0, 7).Select(y => Enumerable.Range(0, 9).Select(x => (x + y) % 2 == 0 ? 'R' : 'B').ToArray()).ToArray();
        foreach (var (x, y, c) in boosters) rows[y][x] = c;
        return rows.Select(r => new string(r)).ToArray();
    }

    /// <summary>Taps (4, 3) and returns the cells whose chips were destroyed, once the board has settled.</summary>
    private HashSet<(int, int)> Fire(params (int x, int y, char c)[] boosters)
    {
        Load(Level(Checkerboard(boosters), spawnOnTop: false));
        var gone = new HashSet<(int, int)>();
        foreach (var chip in GameBoard.GetAllBoardItems<ChipM2>())
        {
            // Copied before the tap, so the handler reports the cell the chip started in even if
            // the chip has fallen since. The shapes are compared in starting cells.
            var at = (chip.X, chip.Y);
            chip.OnDestroyEvent += (_, _) => gone.Add(at);
        }
        Tap(4, 3);
        RunUntilStable(30f);
        // A settled board must have no booster left, input back on and no cell still locked, so
        // each test that uses Fire also checks the clean-up.
        Assert.Equal(0, Count<ComboItemM2>());
        Assert.True(GameBoard.IsInputEnabled);
        Assert.Equal(0, GameBoard.IterateCells().Sum(c => c.GetLockCounter(L0)));
        return gone;
    }

    /// <summary>
    /// Walks the same 9 × 7 range as Checkerboard, so a shape that reaches past the edge is cut to
    /// the board.
    /// </summary>
    private static HashSet<(int, int)> Cells(Func<int, int, bool> inShape)
    {
        var set = new HashSet<(int, int)>();
        for (int y = 0; y < 7; y++) for (int x = 0; x < 9; x++) if (inShape(x, y)) set.Add((x, y));
        return set;
    }

    /// <summary>
    /// The first letter is the tapped booster and the second its right-hand neighbour. Both orders
    /// of a balloon with tubes are listed because they must clear the same bands.
    /// </summary>
    public static TheoryData<string, string> Shapes() => new()
    {
        { "h", "row" }, { "v", "column" }, { "l", "square1" },
        { "hv", "cross" }, { "vv", "cross" }, { "ll", "square2" }, { "lh", "bands" }, { "hl", "bands" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_booster_or_a_merge_clears_its_shape_around_the_tapped_cell(string kinds, string shape)
    {
        // "hv" becomes h at (4, 3) and v at (5, 3), so a pair always touches and the tap lands on
        // its first letter.
        var boosters = kinds.Select((c, i) => (4 + i, 3, c)).ToArray();
        var gone = Fire(boosters);
        // Shapes are centred on the tapped cell, not between the two boosters. The last arm is
        // "bands": three columns (21 cells) and three rows (27) sharing 9, so 39 cells.
        Func<int, int, bool> f = shape switch
        {
            "row" => (x, y) => y == 3,
            "column" => (x, y) => x == 4,
            "square1" => (x, y) => Math.Abs(x - 4) <= 1 && Math.Abs(y - 3) <= 1,
            "square2" => (x, y) => Math.Abs(x - 4) <= 2 && Math.Abs(y - 3) <= 2,
            "cross" => (x, y) => x == 4 || y == 3,
            _ => (x, y) => Math.Abs(x - 4) <= 1 || Math.Abs(y - 3) <= 1,
        };
        var expected = Cells(f);
        // Booster cells held no chip and so can't be in the result. A merged "ll" covers 25 cells
        // and expects 23.
        foreach (var (x, _, _) in boosters) expected.Remove((x, 3));
        // Both sides are sorted because the sets have no order of their own and the comparison
        // goes element by element.
        Assert.Equal(expected.OrderBy(c => c), gone.OrderBy(c => c));
    }

    [Fact]
    public void At_three_frames_a_second_a_balloon_still_strikes_its_whole_square_before_it_unlocks()
    {
        // The second wave comes after 1.25 s here; an unlock on the fixed timer alone would cancel it.
        Host.Options.FixedStep = 1f / 3f;
        var gone = Fire((4, 3, 'l'));
        var expected = Cells((x, y) => Math.Abs(x - 4) <= 1 && Math.Abs(y - 3) <= 1);
        expected.Remove((4, 3));
        Assert.Equal(expected.OrderBy(c => c), gone.OrderBy(c => c));
    }

    [Fact]
    public void A_spray_clears_every_chip_of_its_colour_and_only_those()
    {
        var gone = Fire((4, 3, 's'));
        // The spray takes red, the even cells, so 32 are expected. The 30 blue chips left over are
        // checked by uid below.
        Assert.Equal(Cells((x, y) => (x + y) % 2 == 0 && (x, y) != (4, 3)).OrderBy(c => c), gone.OrderBy(c => c));
        Assert.All(GameBoard.GetAllBoardItems<ChipM2>(), c => Assert.Equal(M2Content.ChipUid(1), c.uid));
    }

    [Theory]
    [InlineData('h')]
    [InlineData('l')]
    public void A_spray_merged_with_tubes_or_a_balloon_turns_its_colour_into_boosters_and_ends_after_their_chains(char other)
    {
        var finished = new List<string>();
        ComboItemM2? spray = null;
        ComboItemM2.OnComplexComboItemCompleteCreation += r => { };
        // Attached before Fire, because the merged item and the boosters it makes are spawned
        // inside that call. The spray merge must be tested first: it is a ComboItemM2 too and
        // would otherwise be recorded as "booster".
        GameBoardGame.OnItemSpawned += i =>
        {
            if (i is ComboSprayAndOther s) { spray = s; s.OnComboFinished += _ => finished.Add("spray"); }
            else if (i is ComboItemM2 b) b.OnComboFinished += _ => finished.Add("booster");
        };
        var gone = Fire((4, 3, 's'), (5, 3, other));
        Assert.NotNull(spray);
        Assert.DoesNotContain(GameBoard.GetAllBoardItems<ChipM2>(), c => c.uid == M2Content.ChipUid(0));
        // The second booster stands on a red cell, which leaves 31 red chips to convert.
        Assert.True(finished.Count(f => f == "booster") >= 30);
        // The spray has to come last in the list, after the boosters it started have finished
        // their own effects.
        Assert.Equal("spray", finished[^1]);
        // Only 31 red chips were on the board, so a larger count proves that the converted
        // boosters also destroyed blue ones.
        Assert.True(gone.Count > 31);
    }

    [Fact]
    public void Two_sprays_merged_strike_every_item_in_the_viewport()
    {
        Fire((4, 3, 's'), (5, 3, 't'));
        Assert.Equal(0, Count<ChipM2>());
    }

    [Fact]
    public void Tubes_hit_their_own_cell_at_exactly_0_3_s_and_release_their_locks_0_7_s_after_the_last_wave()
    {
        Load(Level(Checkerboard((4, 3, 'h')), spawnOnTop: false));
        // The chip is held by reference, since looking up the cell after the hit would no longer
        // give it.
        var left = ItemAt(0, 3)!;
        Tap(4, 3);
        RunSeconds(0.28f);
        // At 0.28 s even the cell next to the tubes is untouched. The far end, four cells away,
        // must then go within another 0.3 s.
        Assert.True(ItemAt(3, 3)!.IsOnBoard);
        Assert.True(RunUntil(() => !left.IsOnBoard, 0.3f));
        Assert.True(CellAt(0, 3).IsLocked(L0));
        // The two checks fall 0.6 s and 0.8 s after the last chip went, on either side of the 0.7
        // s release.
        RunSeconds(0.6f);
        Assert.True(CellAt(0, 3).IsLocked(L0));
        RunSeconds(0.2f);
        Assert.False(CellAt(0, 3).IsLocked(L0));
    }

    [Fact]
    public void A_balloon_locks_its_square_at_once_hits_at_0_7_s_and_unlocks_at_1_25_s()
    {
        Load(Level(Checkerboard((4, 3, 'l')), spawnOnTop: false));
        Tap(4, 3);
        Step();
        // (5, 4) is a diagonal neighbour of the tapped cell and lies in the 3 × 3 square; (6, 4)
        // is two columns away and must stay free.
        Assert.True(CellAt(5, 4).IsLocked(L0));
        Assert.False(CellAt(6, 4).IsLocked(L0));
        RunSeconds(0.6f);
        Assert.True(ItemAt(5, 4)!.IsOnBoard);
        RunSeconds(0.2f);
        // The cell is empty yet still locked at about 0.8 s, so nothing has dropped into it
        // between the hit and the unlock.
        Assert.Null(ItemAt(5, 4));
        Assert.True(CellAt(5, 4).IsLocked(L0));
        RunSeconds(0.5f);
        Assert.False(CellAt(5, 4).IsLocked(L0));
    }

    [Fact]
    public void Balloon_and_tubes_on_a_tall_board_wait_for_the_column_band_before_unlocking()
    {
        // Three wide and seventeen tall, at three frames a second: the row band is done and its 0.7 s
        // have passed while the column band still has waves to come.
        Host.Options.FixedStep = 1f / 3f;
        var rows = Enumerable.Range(0, 17).Select(y => y % 2 == 0 ? "RBR" : "BRB").ToArray();
        rows[8] = "BlR"; rows[7] = "RhR";
        // Set before Load and equal to the board's size. From row 8 the column band has eight rows
        // to cover each way, while the row band has one column each way.
        Settings.viewportWidth = 3; Settings.viewportHeight = 17;
        Load(Level(rows, spawnOnTop: false));
        Tap(1, 8);
        RunUntilStable(30f);
        // The column band is three wide, as wide as the board, so no chip may survive.
        Assert.Equal(0, Count<ChipM2>());
        Assert.Equal(0, GameBoard.IterateCells().Sum(c => c.GetLockCounter(L0)));
    }

    [Fact]
    public void A_spray_ends_only_after_its_trails_have_landed()
    {
        Load(Level(Checkerboard((4, 3, 's')), spawnOnTop: false));
        var spray = (ComboItemM2)ItemAt(4, 3)!;
        float finishedAt = -1;
        float start = Time.TimeSinceStart;
        spray.OnComboFinished += _ => finishedAt = Time.TimeSinceStart - start;
        Tap(4, 3);
        RunSeconds(3.0f);
        // (0, 0) is a red target and stays locked while the spray is at work.
        Assert.True(CellAt(0, 0).IsLocked(L0));
        RunUntil(() => finishedAt >= 0, 5f);
        Assert.InRange(finishedAt, 3.85f, 4.0f);
    }

    [Fact]
    public void A_spray_whose_trails_fly_long_waits_for_the_last_landing_before_striking()
    {
        // Registered before the spray is told to use it. Its flight lasts 2.5 s against the
        // default 2 s, so the end should move from just under 4 s to about 4.5 s.
        Templates.Register<FlyToTargetCurveAnim>("Vfx/SlowTrailForTest", () =>
        {
            var go = new GameObject("SlowTrail");
            go.AddComponent<FlyToTargetCurveAnim>().FlyingTime = 2.5f;
            go.SetActive(false);
            return go;
        });
        Load(Level(Checkerboard((4, 3, 's')), spawnOnTop: false));
        var spray = (ComboItemM2)ItemAt(4, 3)!;
        ((ComboSprayViewBase)spray.View!).trailPrefab = "Vfx/SlowTrailForTest";
        float finishedAt = -1, start = Time.TimeSinceStart;
        spray.OnComboFinished += _ => finishedAt = Time.TimeSinceStart - start;
        Tap(4, 3);
        // A spray on default trails has ended by 4.0 s, so one still unfinished at 4.2 s is
        // waiting for its slow trails.
        RunSeconds(4.2f);
        Assert.Equal(-1, finishedAt);
        Assert.True(CellAt(0, 0).IsLocked(L0));
        RunUntilStable(30f);
        Assert.InRange(finishedAt, 4.4f, 4.6f);
        Assert.DoesNotContain(GameBoard.GetAllBoardItems<ChipM2>(), c => c.uid == M2Content.ChipUid(0));
    }

    [Fact]
    public void A_spray_with_no_target_releases_the_viewport_after_3_4_s()
    {
        // There is no red chip here, so the spray finds no target. The far corner (4, 1) shows
        // that the lock covers more than the spray's surroundings.
        Load(Level(new[] { "sBYBY", "YBYBY" }, spawnOnTop: false));
        Tap(0, 0);
        RunSeconds(3.3f);
        Assert.True(CellAt(4, 1).IsLocked(L0));
        RunSeconds(0.2f);
        Assert.False(CellAt(4, 1).IsLocked(L0));
        RunUntilStable();
    }
}

/// <summary>Boosters on boards with no chips at all: each still ends and releases every lock.</summary>
public class BoosterOnEmptyBoardTests : M2Test
{
    [Theory]
    [InlineData("h")]
    [InlineData("v")]
    [InlineData("l")]
    [InlineData("s")]
    [InlineData("hv")]
    [InlineData("ll")]
    [InlineData("lh")]
    [InlineData("sh")]
    [InlineData("sl")]
    [InlineData("st")]
    public void A_booster_or_merge_without_chips_settles_the_board(string kinds)
    {
        // Padding with '#' keeps the row three cells wide and free of chips: "h" becomes "h##" and
        // "hv" becomes "hv#".
        Load(Level(new[] { kinds.PadRight(3, '#'), "###" }, spawnOnTop: false));
        Tap(0, 0);
        RunUntilStable(30f);
        Assert.Equal(0, Count<ComboItemM2>());
        Assert.True(GameBoard.IsInputEnabled);
        Assert.Equal(0, GameBoard.IterateCells().Sum(c => c.GetLockCounter(L0)));
    }
}

public class CurveFlightTests : M2Test
{
    /// <summary>
    /// The flyer keeps the target's Transform rather than a position, which lets a test move the
    /// target in mid-flight.
    /// </summary>
    private (FlyToTargetCurveAnim fly, Transform target) Make(Vector3 from, Vector3 to)
    {
        var target = new GameObject("Target").Transform;
        target.Position = to;
        var go = new GameObject("Flyer");
        go.Transform.Position = from;
        var fly = go.AddComponent<FlyToTargetCurveAnim>();
        fly.FlyTargetTransform = target;
        return (fly, target);
    }

    [Fact]
    public void With_the_defaults_it_eases_along_the_line_in_2_s_keeps_its_scale_and_calls_back_a_frame_after_arriving()
    {
        var (fly, _) = Make(Vector3.Zero, new Vector3(10, 0, 0));
        // The event adds 1 and the callback adds 10, so 11 means that each ran once.
        int done = 0;
        fly.OnComplete += () => done++;
        fly.StartItemFly(() => done += 10);
        RunSeconds(1f);
        Assert.InRange(fly.GameObject.Transform.Position.X, 4.5f, 5.5f);
        Assert.Equal(0f, fly.GameObject.Transform.Position.Y, 3);
        RunSeconds(1.05f);
        Assert.Equal(11, done);
        Assert.Equal(10f, fly.GameObject.Transform.Position.X, 3);
        Assert.Equal(Vector3.One, fly.GameObject.Transform.LocalScale);
    }

    [Fact]
    public void A_bowed_flight_swings_one_side_then_the_other_by_a_fifth_of_the_distance_and_follows_a_moving_target()
    {
        var (fly, target) = Make(Vector3.Zero, new Vector3(10, 0, 0));
        fly.UseShift = true;
        fly.StartItemFly();
        float maxY = 0, minY = 0;
        for (int i = 0; i < 125; i++)
        {
            Step();
            var y = fly.GameObject.Transform.Position.Y;
            maxY = Math.Max(maxY, y); minY = Math.Min(minY, y);
            if (i == 60) target.Position = new Vector3(12, 0, 0);
        }
        // A fifth of 10 is 2 on either side. A swing sized by the moved target's distance of 12
        // would reach 2.4 and fail.
        Assert.InRange(maxY, 1.9f, 2.1f);
        Assert.InRange(minY, -2.1f, -1.9f);
        Assert.Equal(12f, fly.GameObject.Transform.Position.X, 2);
    }

    [Fact]
    public void A_hidden_flyer_does_not_fly_or_call_back_and_a_flight_onto_its_own_start_does_not_bow()
    {
        var (fly, _) = Make(Vector3.Zero, new Vector3(10, 0, 0));
        fly.GameObject.SetActive(false);
        bool called = false;
        fly.StartItemFly(() => called = true);
        RunSeconds(2.5f);
        Assert.False(called);

        // The flag is still false here, so only the second flyer can set it. Start and target
        // coincide, which gives a bow no direction; a NaN from normalising a zero vector would
        // fail the exact comparison below.
        var (still, _) = Make(new Vector3(3, 3, 0), new Vector3(3, 3, 0));
        still.UseShift = true;
        still.StartItemFly(() => called = true);
        RunSeconds(2.5f);
        Assert.True(called);
        Assert.Equal(new Vector3(3, 3, 0), still.GameObject.Transform.Position);
    }
}
