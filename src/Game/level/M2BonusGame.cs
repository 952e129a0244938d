/// <summary>The bonus game after a won level. Its rules and prizes come with the level-flow issue.</summary>
public static class M2BonusGame
{
    /// <summary>Start-up initialisation, once per run.</summary>
    public static void TryInit() { }
}
