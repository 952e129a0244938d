/// <summary>The win streak of won levels in a row. Its rules come with the level-flow issue.</summary>
public static class SPWinStreakLogic
{
    /// <summary>Start-up initialisation, once per run.</summary>
    public static void TryInit() { }
}
