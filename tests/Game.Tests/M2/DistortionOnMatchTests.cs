/*
 * Drives one match through a real board and watches the ripple effect that listens for it. The
 * effect is created before the level loads and starts inactive; a tap moves it to the tapped cell
 * and switches it on, and simulated time then runs it out.
 */
using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.M2;

public class DistortionOnMatchTests : M2Test
{
    [Fact]
    public void A_match_pulses_the_ripple_at_the_tapped_cell_for_0_3_seconds_and_a_second_match_meanwhile_is_ignored()
    {
        var effect = DistortionOnMatchEffect.Create(new GameObject("Stage").Transform);
        Assert.False(effect.GameObject.ActiveSelf);
        Assert.True(effect.DistortionMaterial!.Shader.Is2D);
        Load(Level(new[] { "RRB", "BGG", "RBR" }, "RB"));
        RunUntilStable();
        Tap(0, 0);
        Assert.True(effect.GameObject.ActiveSelf);
        var cell = CellAt(0, 0).GameObject.Transform.Position;
        Assert.Equal((cell.X, cell.Y), (effect.Transform.Position.X, effect.Transform.Position.Y));
        RunSeconds(0.15f);
        // Half of the 0.3 seconds has passed, so the amount is near its negative peak.
        Assert.InRange(effect.DistortionMaterial.GetFloat(DistortionOnMatchEffect.AmountProperty), -0.0041f, -0.003f);
        // A second match during the pulse neither moves it nor starts it again.
        int moves = GameBoardGame.MovesLeft;
        Tap(2, 1);
        Assert.Equal(moves - 1, GameBoardGame.MovesLeft);
        Assert.Equal(cell.X, effect.Transform.Position.X, 3);
        // This makes about 0.35 seconds since the first tap but only 0.2 since the second. A pulse
        // restarted by the second match would still be active here.
        RunSeconds(0.2f);
        Assert.False(effect.GameObject.ActiveSelf);
        Assert.Equal(0f, effect.DistortionMaterial.GetFloat(DistortionOnMatchEffect.AmountProperty), 4);
    }
}
