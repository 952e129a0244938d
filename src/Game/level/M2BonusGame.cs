/// <summary>The bonus game after a won level, initialised at start-up; it has no rules or prizes, so a won level goes straight on.</summary>
public static class M2BonusGame
{
    /// <summary>Start-up initialisation, once per run.</summary>
    public static void TryInit() { }
}
