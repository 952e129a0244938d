/*
 * Follows a chip group from being counted to being blasted. Small levels are loaded from rows of
 * colour letters, where x is the position in a row and y counts rows from the top. The tests read
 * the groups the board has found, tap a cell, then step time to see moves, events and remaining
 * pieces. Later cases tie the group size to the badge on its chips and to the booster left behind,
 * including what happens when the booster rows in the settings offer no match. Most levels switch
 * off spawning on top, so the chip counts stay exact.
 */
using Hexaria.Engine;
using TrvnM23SDK;
using TrvnM23SDK.M2;

namespace Hexaria.Game.Tests.M2;

public class GroupAndTapTests : M2Test
{
    /// <summary>
    /// Holds a red pair at (0, 2) and (1, 2), while the red at (4, 4) touches no other red. The
    /// green at (2, 0) meets another green only diagonally, at (1, 1), which does not make a group.
    /// </summary>
    private static readonly string[] Mixed =
    {
        "RBGYP",
        "BGYPO",
        "RRYPB",
        "GBOGY",
        "YOPBR",
    };

    [Theory]
    // (x, y) of a chip, the expected size of its group (0: none)
    [InlineData(0, 2, 2)]
    [InlineData(1, 2, 2)]
    [InlineData(4, 4, 0)]
    [InlineData(2, 0, 0)]
    public void Groups_are_touching_chips_of_one_colour(int x, int y, int size)
    {
        Load(Level(Mixed, spawnOnTop: false));
        // A chip without a partner is in no group at all, rather than in a group of one, so the
        // lookup gives null and the size falls back to 0.
        var group = Board.Combinations.FirstOrDefault(g => g.Contains(ChipAt(x, y)));
        Assert.Equal(size, group?.Count ?? 0);
        Assert.Equal(size > 0, GameBoardM2.IsChipInAnyCombo(ChipAt(x, y)));
    }

    [Fact]
    public void A_frozen_chip_splits_a_patch_and_chips_outside_the_viewport_never_join()
    {
        // Must be set before the level loads, because the groups are read straight afterwards.
        Settings.viewportWidth = 4;
        Load(Level(new[] { "RRRRR", "BGBGB" }, spawnOnTop: false));
        // (4, 0) lies outside the 4-wide viewport.
        Assert.Equal(4, Board.Combinations.Single(g => g.Contains(ChipAt(0, 0))).Count);
        Assert.False(GameBoardM2.IsChipInAnyCombo(ChipAt(4, 0)));
        // Freezing (1, 0) cuts the four reds into a single chip at (0, 0), which is no longer a
        // group, and a pair at (2, 0) and (3, 0).
        ChipAt(1, 0).FreezeItem();
        Board.UpdateCombinations();
        Assert.False(GameBoardM2.IsChipInAnyCombo(ChipAt(0, 0)));
        Assert.Equal(2, Board.Combinations.Single(g => g.Contains(ChipAt(2, 0))).Count);
    }

    [Fact]
    public void A_tap_on_a_pair_blasts_it_and_counts_one_move()
    {
        Load(Level(Mixed, spawnOnTop: false, moves: 10));
        int movesSeenByMatch = -1;
        List<ChipM2Base>? matched = null;
        // The move count is read inside the handler because the order matters: listeners still see
        // 10, and the move is taken off only after they have run.
        GameBoardM2.OnPlayerMatch += (cell, chip, items) => { movesSeenByMatch = GameBoardGame.MovesLeft; matched = items.ToList(); };
        bool boosterAnnounced = false;
        GameBoardM2.OnBoardCreateBooster += () => boosterAnnounced = true;
        // The chips are kept before the tap, since their cells no longer lead to them afterwards.
        var pair = new[] { ChipAt(0, 2), ChipAt(1, 2) };

        Tap(1, 2);
        Assert.Equal(10, movesSeenByMatch);
        Assert.Equal(9, GameBoardGame.MovesLeft);
        // The tapped chip comes first in the list, so a tap on (1, 2) gives the pair in reverse
        // order.
        Assert.Equal(pair.Reverse(), matched);
        Assert.True(GameBoardM2.IsChipInCurrentCombo(pair[0]));
        Assert.False(boosterAnnounced);
        // The marks of the blasted group last until the next frame, then they are dropped.
        Step(1);
        Assert.False(GameBoardM2.IsChipInCurrentCombo(pair[0]));
        RunUntilStable();
        // Two of the 25 chips are gone and nothing refills the board.
        Assert.Equal(23, Count<ChipM2>());
        Assert.Equal(0, Count<ComboItemM2>());
    }

    [Fact]
    public void A_tap_on_a_lone_chip_does_nothing()
    {
        Load(Level(Mixed, spawnOnTop: false, moves: 10));
        Tap(4, 4);
        RunSeconds(1f);
        Assert.Equal(10, GameBoardGame.MovesLeft);
        Assert.Equal(25, Count<ChipM2>());
    }

    [Theory]
    // group size -> the badge the chips show (none, tubes, balloon, spray)
    [InlineData(4, null)]
    [InlineData(5, "tubes")]
    [InlineData(6, "tubes")]
    [InlineData(7, "balloon")]
    [InlineData(8, "balloon")]
    [InlineData(9, "spray")]
    [InlineData(12, "spray")]
    public void Chips_show_the_badge_of_the_largest_booster_their_group_reaches(int size, string? badge)
    {
        // Blues fill the row up to 12 and may form a larger group than the reds, as with 4 reds
        // and 8 blues. Only the badge of the red chip at (0, 0) is read, so that does not disturb
        // the result.
        var row = new string('R', size) + new string('B', 12 - size);
        Load(Level(new[] { row, "GYGYGYGYGYGY" }, spawnOnTop: false));
        var chip = ChipAt(0, 0);
        Assert.Equal(badge is not null, chip.HasPreCombo);
        var expected = badge switch
        {
            "tubes" => Hexaria.Game.Art.BoardArt.BadgeTubes,
            "balloon" => Hexaria.Game.Art.BoardArt.BadgeBalloon,
            "spray" => Hexaria.Game.Art.BoardArt.BadgeSpray(0),
            _ => null,
        };
        Assert.Equal(expected, chip.ChipView!.iconRenderer!.Sprite?.Name);
    }

    [Theory]
    [InlineData(5, typeof(ComboTubes))]
    [InlineData(7, typeof(ComboBalloon))]
    [InlineData(9, typeof(ComboSprayPaint))]
    public void A_large_group_leaves_its_booster_on_the_tapped_cell_after_the_flight(int size, Type kind)
    {
        var row = new string('R', size) + new string('B', 10 - size);
        Load(Level(new[] { row, "GYGYGYGYGY" }, spawnOnTop: false));
        int created = 0;
        bool announced = false;
        GameBoardM2.OnBoardCreateBooster += () => announced = true;
        GameBoardM2.OnComboItemCreated += _ => created++;
        var member = ChipAt(0, 0);
        Tap(2, 0);
        Assert.True(announced);
        Assert.True(member.IsMatchingOnComboItem);
        // The booster appears between 0.45 and 0.55 seconds after the tap. Until then the tapped
        // cell stays empty, although the booster was already announced during the tap.
        RunSeconds(0.45f);
        Assert.Equal(0, created);
        Assert.Null(ItemAt(2, 0));
        RunSeconds(0.1f);
        Assert.Equal(1, created);
        var booster = ItemAt(2, 0);
        Assert.IsAssignableFrom(kind, booster);
        // Spray boosters have a uid per colour, and a red group must leave the one with index 0.
        if (kind == typeof(ComboSprayPaint)) Assert.Equal(M2Content.SprayUid(0), booster!.uid);
        Assert.Equal(1, Count<ComboItemM2>());
    }

    [Fact]
    public void A_group_with_no_row_for_its_colour_falls_back_to_a_row_without_colour()
    {
        // Only a red spray row at 9: a blue group of 9 takes the largest row without colour (the balloon).
        Settings.boosters.RemoveAll(r => r.amount == 9 && r.item!.uid != M2Content.SprayUid(0));
        Load(Level(new[] { "BBBBBBBBBR", "GYGYGYGYGY" }, spawnOnTop: false));
        Tap(0, 0);
        RunSeconds(0.6f);
        Assert.IsType<ComboBalloon>(ItemAt(0, 0));
    }

    [Fact]
    public void Without_any_fitting_row_a_large_group_blasts_without_a_booster()
    {
        Settings.boosters.RemoveAll(r => r.item!.suit is null);
        // Together the two removals leave at most red spray rows, which a blue group cannot use,
        // and no row without colour to fall back to.
        Settings.boosters.RemoveAll(r => r.item!.uid != M2Content.SprayUid(0));
        Load(Level(new[] { "BBBBBBBBBR", "GYGYGYGYGY" }, spawnOnTop: false));
        Tap(0, 0);
        RunUntilStable();
        Assert.Equal(0, Count<ComboItemM2>());
        // Nine of the 20 chips are blasted; the tap still costs its one move.
        Assert.Equal(11, Count<ChipM2>());
        Assert.Equal(29, GameBoardGame.MovesLeft);
    }
}
