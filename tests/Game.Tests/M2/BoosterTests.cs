/*
 * Checks which touching boosters merge, what they become and how many moves a tap costs, on boards
 * two or three rows high with no refill. Each test loads its rows, taps one cell and looks at the
 * merged item after 0.25 s, at the settled board, or at both. Handlers that record a merge must be
 * attached before the tap, because its creation starts inside that call.
 */
using Hexaria.Engine;
using TrvnM23SDK;
using TrvnM23SDK.M2;

namespace Hexaria.Game.Tests.M2;

public class BoosterTests : M2Test
{
    /// <summary>
    /// Only greens and yellows that alternate, so the lower row forms no group with itself or with
    /// the reds and blues above.
    /// </summary>
    private static readonly string Filler = "GYGYGYGY";

    [Theory]
    [InlineData('h', 'v', typeof(ComboTubesTubes))]
    [InlineData('v', 'v', typeof(ComboTubesTubes))]
    [InlineData('l', 'h', typeof(ComboBalloonTubes))]
    [InlineData('h', 'l', typeof(ComboBalloonTubes))]
    [InlineData('l', 'l', typeof(ComboBalloonBalloon))]
    [InlineData('s', 'v', typeof(ComboSprayPaintTubes))]
    [InlineData('l', 's', typeof(ComboSprayPaintBalloon))]
    [InlineData('s', 't', typeof(ComboSprayPaintSpray))]
    public void Two_touching_boosters_merge_by_the_table_on_the_tapped_cell(char tapped, char other, Type combined)
    {
        Load(Level(new[] { $"{tapped}{other}RBRBRB", Filler }, spawnOnTop: false));
        var made = new List<ComboItemM2.ComplexComboItem>();
        ComboItemM2.OnComplexComboItemStartCreation += made.Add;
        ComboItemM2 spawned = null!;
        // Attached after Load so that the cast meets only items spawned by the merge; a plain chip
        // spawned here would make it throw.
        GameBoardGame.OnItemSpawned += i => spawned = (ComboItemM2)i;
        Assert.True(((ComboItemM2)ItemAt(0, 0)!).Highlight || ItemAt(0, 0) is ComboTubesTubes);
        Tap(0, 0);
        Assert.Single(made);
        Assert.False(GameBoard.IsInputEnabled);
        RunSeconds(0.25f);
        Assert.IsType(combined, spawned);
        Assert.Equal((0, 0), (spawned.AnchorCell!.X, spawned.AnchorCell.Y));
        // Merged with tubes or a balloon, a spray keeps its colour: the uid must share its first
        // nine characters with the spray of colour 0. Two merged sprays are left out of this
        // check.
        if (combined == typeof(ComboSprayPaintTubes) || combined == typeof(ComboSprayPaintBalloon))
            Assert.Equal(M2Content.SprayUid(0)[..9], spawned.uid[..9]);
        RunUntilStable();
        Assert.Equal(29, GameBoardGame.MovesLeft);
        Assert.Equal(0, Count<ComboItemM2>());
        Assert.True(GameBoard.IsInputEnabled);
    }

    [Theory]
    [InlineData('h', 'v', 'h', typeof(ComboTubesTubes))]
    [InlineData('s', 'l', 'h', typeof(ComboSprayPaintBalloon))]
    public void A_cluster_of_three_is_decided_by_its_two_highest_ranked_boosters_and_consumed_whole(char a, char b, char c, Type combined)
    {
        // The tap falls on the third booster, so in "slh" the merged item appears on the tubes'
        // cell although spray and balloon decide its type.
        Load(Level(new[] { $"{a}{b}{c}RBRBR", Filler }, spawnOnTop: false));
        ComboItemM2.ComplexComboItem? record = null;
        ComboItemM2.OnComplexComboItemStartCreation += r => record = r;
        var members = new[] { ItemAt(0, 0), ItemAt(1, 0), ItemAt(2, 0) };
        Tap(2, 0);
        Assert.NotNull(record);
        Assert.Equal(combined, GameBoardM2.GetComboMatchItemUid(record!.maxItem1, record.maxItem2)!.GetType());
        RunSeconds(0.25f);
        Assert.All(members, m => Assert.False(m!.IsOnBoard));
        Assert.IsType(combined, ItemAt(2, 0));
    }

    [Fact]
    public void A_frozen_booster_stays_out_of_a_merge()
    {
        Load(Level(new[] { "hvRBRBRB", Filler }, spawnOnTop: false));
        var frozen = (BoardItem)ItemAt(1, 0)!;
        frozen.FreezeItem();
        Tap(0, 0);
        // Long enough for a merged item to appear, yet short of the 0.3 s at which tubes first
        // strike, so the frozen booster can't have been hit by the tapped one.
        RunSeconds(0.25f);
        Assert.True(frozen.IsOnBoard);
        Assert.DoesNotContain(GameBoard.GetAllBoardItems(), i => i is ComboTubesTubes);
    }

    [Fact]
    public void A_pair_the_table_cannot_merge_fires_the_tapped_booster_alone()
    {
        // Removed before Load, so the pair still touches but has no merged item to become.
        Settings.gameBoardItems!.RemoveAll(i => i is ComboTubesTubes);
        Load(Level(new[] { "hvRBRBRB", Filler }, spawnOnTop: false));
        var other = ItemAt(1, 0)!;
        Tap(0, 0);
        Assert.True(Log.Contains(LogLevel.Warning, "no combined booster"));
        RunUntilStable();
        // The row strike reached the vertical tubes, which fired in turn; one move for the tap.
        Assert.False(other.IsOnBoard);
        Assert.Equal(29, GameBoardGame.MovesLeft);
    }

    [Fact]
    public void A_lone_booster_fires_on_a_tap_and_counts_its_move_when_its_effect_ends_and_a_booster_it_reaches_counts_none()
    {
        // Two boosters leave 22 chips. The row takes the 6 others in its line and the column 2
        // more below (3, 0), so 14 remain.
        Load(Level(new[] { "hRBvBRBR", Filler, "RBRBRBRB" }, spawnOnTop: false));
        var moves = new List<int>();
        GameBoardGame.OnPlayerMove += moves.Add;
        Tap(0, 0);
        // The tap alone must not count the move; it is counted once the effect has ended.
        RunSeconds(0.2f);
        Assert.Empty(moves);
        RunUntilStable();
        Assert.Equal(new[] { 29 }, moves);
        Assert.Equal(0, Count<ComboItemM2>());
        // The whole top row and the column of the vertical tubes are gone.
        Assert.Equal(24 - 8 - 2, Count<ChipM2>());
    }

    [Fact]
    public void After_a_win_no_booster_stays_lit()
    {
        var level = Level(new[] { "hvRR", "GYGY" }, spawnOnTop: false);
        // The goal is the two reds at the right, so a single tap on that pair wins while both
        // boosters are still on the board.
        level.victoryConditions![0] = new VictoryConditionData { uid = M2Content.ChipUid(0), amount = 2 };
        Load(level);
        var booster = (ComboItemM2)ItemAt(0, 0)!;
        Assert.True(booster.Highlight);
        Tap(3, 0);
        RunUntil(() => GameBoardGame.State == GameBoardGame.GameBoardState.WIN);
        Assert.False(booster.Highlight);
    }
}
