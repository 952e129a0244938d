/*
 * Covers boosters and the setup of the swap board itself. Booster tests watch the static start
 * event, then wait for input to come back as the sign that the effect has ended. The setup tests
 * expect an error in the log and check what state is left behind.
 */
using Hexaria.Engine;
using Hexaria.Tests.Shared;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.M3;

public class SwapChipTests : M3Test
{
    [Fact]
    public void A_booster_hit_twice_fires_once_and_gives_back_every_hold_when_it_ends()
    {
        Load(Level(new[] { "GBbRY", "BGYBR", "YPBYP" }));
        var bomb = (ComboItemM3)ItemAt(2, 0)!;
        int starts = 0;
        ComboItemM3.OnComboStart += _ => starts++;
        GameBoard.GetCell(2, 0, false)!.HitItem();
        // The second trigger comes while the first effect is still running and must not start
        // another.
        bomb.DestroyBoardItem(true);
        Assert.Equal(1, starts);
        Assert.False(GameBoard.IsInputEnabled);
        Assert.True(RunUntil(() => GameBoard.IsInputEnabled, 3f));
        Assert.Equal(1, bomb.ComboIndex);
        // The effect blocks input, the idle hint and its own cell; a hold not given back would
        // leave the board stuck after the bomb is gone.
        Assert.Equal(0, Board.BlockShowHelpCounter);
        Assert.False(GameBoard.GetCell(2, 0, false)!.IsLocked(L0));
        // Its eight neighbours were hit.
        Assert.Null(ItemAt(1, 1));
        Assert.Null(ItemAt(3, 1));
    }

    [Fact]
    public void A_booster_removed_without_its_effect_fires_nothing()
    {
        Load(Level(new[] { "GBbRY", "BGYBR", "YPBYP" }));
        int starts = 0;
        ComboItemM3.OnComboStart += _ => starts++;
        ((ComboItemM3)ItemAt(2, 0)!).DestroyWithoutComboEffect();
        Step(3);
        Assert.Equal(0, starts);
        Assert.True(GameBoard.IsInputEnabled);
        // The bomb's effect would have cleared this diagonal neighbour.
        Assert.NotNull(ItemAt(1, 1));
    }

    [Fact]
    public void The_colour_bomb_swapped_with_a_chip_clears_that_chip_colour()
    {
        // The three reds are in different rows and columns, so no run can clear them; only the
        // colour bomb can.
        Load(Level(new[] { "GBcRY", "BGYBR", "YRBYP" }));
        Drag(2, 0, 3, 0);
        Assert.True(RunUntil(() => GameBoard.IsInputEnabled && GameBoardM3.CurrentSwappingPair is null, 3f));
        RunSeconds(0.5f);
        Assert.DoesNotContain(Rows(), r => r.Contains('R'));
        // Blue chips must remain, or clearing the whole board would pass as well.
        Assert.Contains(Rows(), r => r.Contains('B'));
    }

    [Fact]
    public void Match_2_settings_leave_the_swap_board_unusable_with_an_error()
    {
        LogSink.Expect(" [[ GameBoardM3 Error: settings are not M3 settings! ]]");
        // Built by hand, because the usual loading brings swap-board settings with it.
        Board = new GameObject("GameBoard").AddComponent<GameBoardM3>();
        GameBoard.Init(TrvnM23SDK.M2Content.CreateSettings().CreateInstanceCopy());
        Assert.True(Log.Contains(LogLevel.Error, " [[ GameBoardM3 Error: settings are not M3 settings! ]]"));
        Assert.Null(GameBoardM3.SettingsM3);
    }

    [Fact]
    public void A_second_swap_board_is_refused_and_the_first_stays()
    {
        Load(Level(new[] { "GBRRY", "BGYBR", "YPBYP" }), play: false);
        LogSink.Expect("Instance is already exists!");
        new GameObject("Second").AddComponent<GameBoardM3>();
        Assert.True(Log.Contains(LogLevel.Error, "Instance is already exists!"));
        Assert.Same(World.FindFirst<GameBoardM3>(), Board);
        // Refusing the second board must not wipe the static settings the first one uses.
        Assert.NotNull(GameBoardM3.SettingsM3);
    }
}
