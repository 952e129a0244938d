using Hexaria.Engine;

/// <summary>Stand-in for the analytics wrapper until the analytics issue brings it: logs the window openings only.</summary>
public static class WrapperAnalytics
{
    public static void OpenWindow(UIManager.UIID id) => Log.Info("[ WrapperAnalytics ] OpenWindow: " + id);

    /// <summary>A run of the game has begun.</summary>
    public static void StartSession() { }

    /// <summary>Start-up initialisation, once per run.</summary>
    public static void TryInit() { }
}
