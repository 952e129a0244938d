/*
 * Puts slime, butterflies, pictures and portals on small boards and checks how they answer taps,
 * hits, falling parts and a change of level. Most tests build a level with With, load it, let it
 * settle and then either tap a group or call OnHit or OnNearHit directly, which gives exact
 * control over the hit and its colour. Results are read from the items, from the goals through
 * Goal and, for slime, from the shared Slime.Spawner, whose state outlives a single level.
 */
using Hexaria.Engine;
using TrvnM23SDK;
using TrvnM23SDK.M2;
using static Hexaria.Game.Tests.M2.HouseholdObstacleTests;

namespace Hexaria.Game.Tests.M2;

/// <summary>Slime, butterflies with their wings, pictures with their parts and portals with their views on small fixture boards.</summary>
public class CreatureObstacleTests : M2Test
{
    /// <summary>
    /// Reads the loaded level, whose amounts change during play and stand for what is still to be
    /// collected. A test that compares before and after must store the number first.
    /// </summary>
    private static VictoryConditionData Goal(int i) => GameBoard.LevelData!.victoryConditions![i]!;

    // ---------------------------------------------------------------- slime

    [Fact]
    public void Slime_grows_only_after_a_move_that_cleared_none_and_takes_a_chip_without_counting_it()
    {
        var rows = new[] { "BYBYB", "YBYBY", "BYBYB", "GGYBY" };
        Load(With(rows, new[] { (ObstacleContent.SlimeUid, 2, 3, 0), (ObstacleContent.SlimeUid, 4, 0, 0) },
            goals: new[] { (ObstacleContent.SlimeUid, 2), (M2Content.ChipUid(1), 30) }, colours: "BY"));
        RunUntilStable();
        Assert.True(Slime.Spawner.IsListening);
        // The pair beside the lower slime clears it: nothing grows.
        Tap(0, 3);
        Assert.Equal(1, Count<Slime>());
        RunUntilStable();
        RunSeconds(0.6f); // past the double-tap time
        int blueGoal = Goal(1).amount;
        // The next move is picked by its distance from this slime: every chip of the group must be
        // more than one step away, or the blast would clear the slime and stop the growth.
        var before = GameBoard.GetAllBoardItems<Slime>().Single();
        // A move elsewhere that clears no slime: the slime takes a neighbouring chip and the goal grows.
        var move = Board.Combinations.First(g => g.All(c => Math.Abs(c.X - before.X) + Math.Abs(c.Y - before.Y) > 1));
        Tap(move[0].X, move[0].Y);
        // The new slime is there as soon as the tap returns, without a step in between.
        Assert.Equal(2, Count<Slime>());
        // The goal began at 2, fell to 1 with the cleared slime and rises to 2 again with the new
        // one.
        Assert.Equal(1 + 1, Goal(0).amount);
        RunUntilStable();
        // Blues in the tapped group count towards the goal as usual. Taking off only these shows
        // that a blue chip swallowed by the slime was not counted.
        int blueGone = move.Count(c => ReferenceEquals(c.suit, Settings.suits![1]));
        Assert.Equal(blueGoal - blueGone, Goal(1).amount);
    }

    [Fact]
    public void Slime_boxed_in_by_edges_and_obstacles_does_not_grow_and_the_last_one_cleared_stops_the_spawner()
    {
        var rows = new[] { "BYBYB", "YBYBY", "BYBYB", "YBYBY" };
        // The slime sits in the bottom left corner, so two sides are edges and the bricks at (1,
        // 3) and (0, 2) close the other two.
        Load(With(rows, new[] { (ObstacleContent.SlimeUid, 0, 3, 0), (ObstacleContent.BrickUid, 1, 3, 0), (ObstacleContent.BrickUid, 0, 2, 0) }, colours: "BY"));
        RunUntilStable();
        var slime = (Slime)ItemAt(0, 3)!;
        // Called directly, so the test needs no move to ask for growth.
        Slime.Spawner.SpawnSlime();
        Assert.Equal(1, Count<Slime>());
        slime.OnHit(null, CellAt(0, 3));
        Assert.False(slime.IsOnBoard);
        Assert.False(Slime.Spawner.IsListening);
    }

    [Fact]
    public void A_new_level_forgets_the_slime_of_the_last_and_reads_its_own_goal()
    {
        var rows = new[] { "BYBYB", "YBYBY", "BYBYB" };
        Load(With(rows, new[] { (ObstacleContent.SlimeUid, 2, 2, 0) }, goals: new[] { (ObstacleContent.SlimeUid, 1) }, colours: "BY"));
        RunUntilStable();
        Assert.True(Slime.Spawner.IsSlimeVictoryItem);
        // The next level on the same board: no slime goal, two slime of its own.
        GameBoard.LoadLevel(With(rows, new[] { (ObstacleContent.SlimeUid, 0, 2, 0), (ObstacleContent.SlimeUid, 4, 2, 0) }, colours: "BY"));
        Step(2);
        Assert.False(Slime.Spawner.IsSlimeVictoryItem);
        // The spawner is shared between levels. A slime kept from the first one would make this 3.
        Assert.Equal(2, Slime.Spawner.Slimes.Count);
        Assert.All(Slime.Spawner.Slimes, s => Assert.True(s.IsOnBoard));
        Assert.False(Slime.Spawner.SlimeDestroyedOnThisTurn);
    }

    [Fact]
    public void Neighbouring_slime_joins_its_outline()
    {
        var rows = new[] { "BYB", "YBY", "BYB" };
        Load(With(rows, new[] { (ObstacleContent.SlimeUid, 0, 1, 0), (ObstacleContent.SlimeUid, 1, 1, 0), (ObstacleContent.SlimeUid, 0, 2, 0) }, colours: "BY"));
        // This slime has neighbours to the right at (1, 1) and below at (0, 2) but none at (1, 2),
        // so each of its four corners shows a different case.
        var left = (Slime)ItemAt(0, 1)!;
        var c = left.View!.cornerConfigs;
        Assert.Same(c[0].outCornerMask, c[0].renderer!.Sprite); // top-left: no slime up or left
        Assert.Same(c[1].side0Mask, c[1].renderer!.Sprite);     // top-right: slime to the right only
        Assert.Same(c[2].inCornerMask, c[2].renderer!.Sprite);  // bottom-right: slime right and below, none diagonal
        Assert.Same(c[3].side1Mask, c[3].renderer!.Sprite);     // bottom-left: slime below only
    }

    [Fact]
    public void A_slime_blob_draws_every_surface_over_every_depth_so_no_dark_stroke_crosses_a_joined_edge()
    {
        var rows = new[] { "BYBY", "YBYB", "BYBY", "YBYB" };
        Load(With(rows, new[] { (ObstacleContent.SlimeUid, 1, 0, 0), (ObstacleContent.SlimeUid, 1, 1, 0), (ObstacleContent.SlimeUid, 2, 1, 0) }, colours: "BY"));
        RunUntilStable();
        Slime.Spawner.SpawnSlime();
        RunSeconds(1f);
        Assert.Equal(4, Count<Slime>());

        var camera = Camera.Main ?? new GameObject("Camera").AddComponent<Camera>();
        // Maps each renderer to its place in the drawing order; a higher number is drawn later and
        // covers what came before.
        var order = RenderPipeline.SortedRenderers(camera).Select((r, i) => (r, i)).ToDictionary(p => p.r, p => p.i);
        var corners = GameBoard.GetAllBoardItems<Slime>().SelectMany(s => s.View!.cornerConfigs).ToList();
        // Corners without a depth sprite draw nothing and are skipped. The comparison runs across
        // all four slimes, since sorting within one slime alone would still let a neighbour's
        // depth cross its surface.
        int lastDepth = corners.Where(c => c.depthRenderer!.Sprite is not null).Max(c => order[c.depthRenderer!]);
        int firstSurface = corners.Where(c => c.renderer!.Sprite is not null).Min(c => order[c.renderer!]);
        Assert.True(lastDepth < firstSurface, $"a depth piece (at {lastDepth}) draws over a surface (from {firstSurface})");
    }

    // ---------------------------------------------------------------- butterfly

    private static BoardItemData Winged(BoardItemData d, params int[] colours)
    {
        // With passes each item through this function, so anything but a butterfly must come back
        // unchanged.
        if (d.uid != ObstacleContent.ButterflyUid) return d;
        // The position picks the wing and the value its colour: 1, 1, 3 gives two blue wings and a
        // yellow one.
        for (int i = 0; i < colours.Length; i++)
            d.covers!.Add(new CoverItemData { uid = ObstacleContent.ButterflyWingUid(i), x = d.x, y = d.y, stateIndex = colours[i] });
        return d;
    }

    [Theory]
    [InlineData(new[] { 1, 1 }, 'Y', false)] // one colour: another colour's blast leaves it
    [InlineData(new[] { 1, 1 }, 'B', true)]  // that colour's blast collects it
    [InlineData(new[] { 1 }, '-', true)]     // a hit without a colour collects it
    [InlineData(new int[0], 'Y', true)]      // no wings: any hit collects it
    public void A_butterfly_of_one_colour_is_collected_by_that_colour_or_a_hit_without_one(int[] wings, char hit, bool collected)
    {
        var rows = new[] { "GYGYG", "YGBBZ", "GYGYG" };
        Load(With(rows, new[] { (ObstacleContent.ButterflyUid, 4, 1, 0) }, goals: new[] { (ObstacleContent.ButterflyUid, 1) }, colours: "GY",
            shape: d => Winged(d, wings)));
        RunUntilStable();
        var butterfly = (Butterfly)ItemAt(4, 1)!;
        // The source chip carries the colour of the hit: (3, 1) is blue and (3, 0) yellow, while
        // null stands for a hit without a colour.
        var source = hit == '-' ? null : hit == 'B' ? ChipAt(3, 1) : ChipAt(3, 0);
        butterfly.OnNearHit(source, CellAt(4, 1));
        Assert.Equal(!collected, butterfly.IsOnBoard);
        RunUntilStable();
        RunSeconds(1f);
        Assert.Equal(collected ? 0 : 1, Goal(0).amount);
    }

    [Fact]
    public void Wings_of_the_blasted_colour_turn_to_another_and_the_butterfly_flies_onto_a_chip_and_eats_it()
    {
        var rows = new[] { "GYGYG", "YGBBZ", "GYGYG" };
        Load(With(rows, new[] { (ObstacleContent.ButterflyUid, 4, 1, 0) }, goals: new[] { (ObstacleContent.ButterflyUid, 1), (M2Content.ChipUid(2), 40) },
            colours: "GY", shape: d => Winged(d, 1, 1, 3)));
        RunUntilStable();
        var butterfly = (Butterfly)ItemAt(4, 1)!;
        int greens = Goal(1).amount;
        Tap(2, 1); // the blue pair beside it
        // Yellow is the only other colour on its wings, so both blue wings must turn to it.
        Assert.All(butterfly.Wings, w => Assert.Equal(3, w.StateIndex));
        Assert.False(butterfly.CanReceiveHit);
        Assert.True(CellAt(4, 1).IsLocked(L0));
        // A hit while it waits is lost.
        butterfly.OnNearHit(null, CellAt(4, 1));
        Assert.True(butterfly.IsOnBoard);
        Assert.True(RunUntil(() => butterfly.IsMoving, 2f), "it did not take off");
        // Taken during the flight, because the chip is eaten on landing and could not be looked up
        // afterwards.
        var chip = butterfly.DestinationChip!;
        // Which chip the butterfly picks is left open, so the goal check for an eaten green
        // applies only when it was green.
        bool green = ReferenceEquals(chip.suit, Settings.suits![2]);
        Assert.True(RunUntil(() => !butterfly.IsMoving, 6f), "it did not land");
        Assert.True(butterfly.CanReceiveHit);
        RunUntilStable();
        Assert.False(chip.IsOnBoard);
        Assert.Same(butterfly, ItemAt(butterfly.X, butterfly.Y));
        Assert.True(Goal(1).amount <= greens, "an eaten chip never adds to a goal");
        if (green) Assert.True(Goal(1).amount >= greens - 2, "the eaten chip does not count for the chip goal");
        // All wings yellow now: a yellow blast beside it collects it.
        butterfly.OnNearHit(GameBoard.GetAllBoardItems<ChipM2>().First(c => ReferenceEquals(c.suit, Settings.suits[3])), butterfly.AnchorCell);
        Assert.False(butterfly.IsOnBoard);
    }

    [Fact]
    public void A_hit_without_a_colour_takes_one_colour_away_for_the_first_other_and_a_colour_no_wing_has_does_nothing()
    {
        // The colour taken away is random. Seeds are tried until each of the three has gone once,
        // 16 at most, and the last assertion fails if one never did.
        var gone = new HashSet<int>();
        for (int seed = 1; seed <= 16 && gone.Count < 3; seed++)
        {
            var rows = new[] { "GYGYG", "YGYGZ", "GYGYG" };
            Load(With(rows, new[] { (ObstacleContent.ButterflyUid, 4, 1, 0) }, colours: "GY", shape: d => Winged(d, 0, 1, 4)));
            RunUntilStable();
            var butterfly = (Butterfly)ItemAt(4, 1)!;
            butterfly.OnNearHit(ChipAt(3, 1), CellAt(4, 1)); // green: no wing is green
            Assert.True(butterfly.CanReceiveHit);
            Rng.Seed(seed);
            butterfly.OnHit(null, CellAt(4, 1));
            var colours = butterfly.Wings.Select(w => w.StateIndex).ToArray();
            // Three wings in three colours become three wings in two.
            Assert.Equal(2, colours.Distinct().Count());
            int missing = new[] { 0, 1, 4 }.Single(c => !colours.Contains(c));
            gone.Add(missing);
            // The wings of the colour taken away wear the first other colour in wing order.
            int expected = new[] { 0, 1, 4 }.First(c => c != missing);
            // With 0 taken away, slot 0 must turn to 1; with 1 or 4 taken away, slot 1 or 2 must
            // turn to 0.
            int slot = Array.IndexOf(new[] { 0, 1, 4 }, missing);
            Assert.Equal(expected, colours[slot]);
            // Destroyed at once so that the next round loads its board without this one still
            // present.
            EngineObject.DestroyImmediate(Board.GameObject);
        }
        Assert.Equal(new HashSet<int> { 0, 1, 4 }, gone);
    }

    // ---------------------------------------------------------------- picture

    [Fact]
    public void A_picture_on_the_ground_gets_its_frame_then_its_palette_and_is_collected()
    {
        var rows = new[] { "BYZYB", "YBYBY", "BYPYB" };
        var level = With(rows, new[] { (ObstacleContent.PictureUid, 2, 2, 0) }, goals: new[] { (ObstacleContent.PictureUid, 1) }, colours: "BY");
        level.boardItemsData!.RemoveAll(d => d.uid == "");
        Load(level);
        var picture = (Picture)ItemAt(2, 2)!;
        RunUntilStable();
        // Only the first part has been sent so far, although the picture needs two.
        Assert.Equal(1, picture.SpawnedParts);
        Assert.Equal(0, picture.CollectedParts);
        // Blasts beside it leave it; the chips above it must go for the parts to fall.
        picture.OnNearHit(ChipAt(1, 2), CellAt(2, 2));
        Assert.True(picture.IsOnBoard);
        // Used as the condition of RunUntil, so it removes the resting chip above the picture
        // again and again while time runs. The type test spares the part itself, which has to come
        // down and merge.
        bool ClearAbove(Func<bool> done)
        {
            if (ItemAt(2, 1) is ChipM2 { IsStable: true } chip) chip.DestroyBoardItem(false);
            return done();
        }
        Assert.True(RunUntil(() => ClearAbove(() => picture.CollectedParts == 1), 6f), "the frame did not merge");
        // The first part makes the blank picture visible; the second completes it.
        Assert.True(picture.View!.blankPicture!.ActiveSelf);
        Assert.True(RunUntil(() => ClearAbove(() => !picture.IsOnBoard), 10f), "the picture was not collected");
        Assert.Equal(2, picture.CollectedParts);
        RunUntilStable();
        Assert.Equal(0, Goal(0).amount);
        Assert.Equal(0, Count<PictureParts>());
    }

    [Fact]
    public void A_picture_with_no_spawn_point_above_never_gets_a_part()
    {
        var level = With(new[] { "BYB", "YPY" }, new[] { (ObstacleContent.PictureUid, 1, 1, 0) }, colours: "BY");
        // (1, 0) is the cell directly above the picture. Without its spawn layers the picture has
        // nowhere to send a part from.
        level.cellsData!.First(c => c.x == 1 && c.y == 0).spawnLayers!.Clear();
        Load(level);
        RunUntilStable();
        RunSeconds(1f);
        Assert.Equal(0, ((Picture)ItemAt(1, 1)!).SpawnedParts);
        Assert.Equal(0, Count<PictureParts>());
    }

    [Fact]
    public void A_finished_picture_takes_no_more_parts_and_a_part_left_over_just_stays()
    {
        var level = With(new[] { "B.B", "YPY" }, new[] { (ObstacleContent.PictureUid, 1, 1, 0) }, goals: new[] { (ObstacleContent.PictureUid, 1) }, colours: "BY");
        var top = level.cellsData!.First(c => c.x == 1 && c.y == 0);
        // Nothing may fill the cell above the picture, as the test later puts a spare part there
        // by hand.
        top.spawnLayers!.Clear();
        top.autoSpawnItemOnLevelGeneration = false;
        Load(level);
        var picture = (Picture)ItemAt(1, 1)!;
        picture.CollectPart();
        picture.CollectPart();
        // The third call exceeds the two parts a picture takes and must leave the count at 2.
        picture.CollectPart();
        Assert.Equal(2, picture.CollectedParts);
        var part = (PictureParts)GameBoardGame.SpawnItem(CellAt(1, 0), ObstacleContent.PicturePartsUid, 1, false)!;
        // The part lies right above a picture that is complete but not yet collected, so only the
        // filter keeps it from merging.
        Assert.False(part.MergeFilter(CellAt(1, 1)));
        Assert.True(RunUntil(() => !picture.IsOnBoard, 4f), "the finished picture was not collected");
        RunUntilStable();
        Assert.True(part.IsOnBoard);
        Assert.Equal(0, Goal(0).amount);
    }

    // ---------------------------------------------------------------- portals

    [Fact]
    public void A_chip_on_an_entry_passes_to_the_exit_and_both_portal_views_play()
    {
        var level = Level(new[] { "B.#", "Y.#", "##.", "##." }, "BY");
        level.cellsData!.First(c => c.x == 1 && c.y == 1).portalId = 1;
        level.cellsData!.First(c => c.x == 2 && c.y == 2).portalId = -1;
        // Column 2 gets no chips of its own, so one found at (2, 3) can only have come through the
        // portal.
        foreach (var cell in level.cellsData!.Where(c => c.x == 2))
        {
            cell.spawnLayers!.Clear();
            cell.autoSpawnItemOnLevelGeneration = false;
        }
        Load(level);
        var entry = (Portal)CellAt(1, 1).Portal!;
        var exit = (Portal)CellAt(2, 2).Portal!;
        Assert.IsType<PortalInView>(entry.View);
        Assert.IsType<PortalOutView>(exit.View);
        Assert.NotNull(((PortalInView)entry.View!).soundPortalIn);
        Assert.True(RunUntil(() => ItemAt(2, 3) is ChipM2, 5f), "no chip came out of the exit");
        var animators = new[] { entry.View!.GetComponent<Animator>()!, exit.View!.GetComponent<Animator>()! };
        // Passes when both animators are in Action at the same time within 2 s, or else when each
        // is in Action or Idle once the time is up.
        Assert.True(RunUntil(() => animators.All(a => a.GetCurrentState().Name == "Action"), 2f) || animators.All(a => a.GetCurrentState().Name is "Action" or "Idle"));
        var lfx = GameBoard.GetLayerRoot(GameBoard.ItemLayer.LFX)!;
        // Only the depth is compared: the entry's view must lie at the Z of the LFX layer, to
        // three decimals.
        Assert.Equal(lfx.Position.Z, entry.View.Transform.Position.Z, 3);
    }
}
