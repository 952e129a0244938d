using TrvnM23SDK;
using TrvnM23SDK.M2;

namespace Hexaria.Game.Tests.M2;

/// <summary>
/// The groups are counted at most once a frame: what the player sees and what a tap blasts must still
/// follow the board as it is, and a blast must not change the marks of the group it is blasting.
/// </summary>
public class GroupBookkeepingTests : M2Test
{
    [Fact]
    public void Every_chip_of_a_booster_group_flies_into_the_booster_when_a_cover_of_the_group_breaks()
    {
        // The first chip the blast reaches loses its feather, a goal piece, which leaves the board at once: the
        // group keeps its size and its marks until the blast is over, so no chip of it vanishes instead of flying.
        var level = Level(new[] { "RRRRRRRB", "GYGYGYGY" }, spawnOnTop: false);
        level.boardItemsData!.Single(d => d.x == 2 && d.y == 0).covers!.Add(new CoverItemData { uid = ObstacleContent.FeatherUid, x = 2, y = 0 });
        level.AddVictoryConditionItem(ObstacleContent.FeatherUid, 5);
        Load(level);
        var members = Enumerable.Range(0, 7).Select(x => ChipAt(x, 0)).ToList();
        Assert.All(members, m => Assert.True(m.HasPreCombo));
        Assert.True(members[2].HasCovers());

        Tap(3, 0);
        Assert.DoesNotContain(members, m => m.IsOnBoard || m.HasCovers());
        Assert.All(members, m =>
        {
            Assert.True(m.IsMatchingOnComboItem);
            Assert.True(m.View!.GameObject.ActiveSelf, "a chip of the group vanished instead of flying");
        });
        RunSeconds(0.6f);
        Assert.IsAssignableFrom<ComboBalloon>(ItemAt(3, 0));
    }

    [Fact]
    public void A_tap_right_after_a_recolour_blasts_the_group_as_it_now_is()
    {
        Load(Level(new[] { "RRBG", "GYOP" }, spawnOnTop: false, moves: 10));
        Assert.True(GameBoardM2.IsChipInAnyCombo(ChipAt(0, 0)));
        // An obstacle recolours a chip between two frames and asks for a recount.
        ChipAt(1, 0).suit = ChipAt(2, 0).suit;
        GameBoardM2.ForceCombinationsUpdate();

        Tap(0, 0);
        Assert.Equal(10, GameBoardGame.MovesLeft);
        Tap(1, 0);
        Assert.Equal(9, GameBoardGame.MovesLeft);
        Assert.NotNull(ItemAt(0, 0));
        Assert.Null(ItemAt(2, 0));
    }

    [Fact]
    public void Chips_that_fall_into_a_large_group_show_its_badge_when_the_board_settles()
    {
        // The orange pair goes, the reds above it fall onto the reds of the bottom row: a group of five.
        var level = Level(new[] { "RRYGB", "OOBYG", "YRRRG" }, spawnOnTop: false, moves: 1);
        level.AddVictoryConditionItem(UidOf('P'), 5);
        Load(level);
        Assert.False(ChipAt(1, 2).HasPreCombo);
        Tap(0, 1);
        Assert.True(RunUntil(() => GameBoardGame.State == GameBoardGame.GameBoardState.LOSE, 10f));
        foreach (var (x, y) in new[] { (0, 1), (1, 1), (1, 2), (2, 2), (3, 2) })
            Assert.True(ChipAt(x, y).HasPreCombo, $"the chip at ({x}, {y}) shows no badge");
        Assert.False(ChipAt(4, 2).HasPreCombo);
    }

    [Fact]
    public void The_group_handed_to_the_match_listeners_stays_whole_after_later_counts()
    {
        Load(Level(new[] { "RRRBB", "GYGYG", "BBYRR" }, moves: 10));
        List<ChipM2Base>? matched = null;
        GameBoardM2.OnPlayerMatch += (_, _, items) => matched ??= items;
        var group = new[] { ChipAt(0, 0), ChipAt(1, 0), ChipAt(2, 0) };
        Tap(0, 0);
        var seen = matched!.ToList();
        Assert.Equal(group.OrderBy(c => c.X), seen.OrderBy(c => c.X));
        RunUntilStable();
        Tap(3, 2);
        RunUntilStable();
        Assert.Equal(seen, matched);
    }
}
