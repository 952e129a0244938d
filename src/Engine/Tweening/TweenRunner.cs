namespace Hexaria.Engine;

/// <summary>Runs tweens and delayed calls; the loop calls the scaled pass, then the unscaled pass.</summary>
public static class TweenRunner
{
    internal static void TickScaled(float dt) { }
    internal static void TickUnscaled(float dt) { }
}
