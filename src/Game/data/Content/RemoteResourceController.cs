using Hexaria.Engine;

/// <summary>
/// The remote content controller: names the two local content folders when it is created and
/// announces the start-up update's progress and end. The content-download issue brings the sources
/// and the update itself.
/// </summary>
public class RemoteResourceController : ManagerSingleton<RemoteResourceController>
{
    static RemoteResourceController()
    {
        StaticState.Register("RemoteResourceController", () =>
        {
            CommonResourcesPath = null;
            PlatformResourcesPath = null;
            OnProgressLoadingEvent = null;
            OnRemoteResourcesDownloadCompletedEvent = null;
        });
    }

    /// <summary>The common content folder, "Content/Common" in the data folder; null until the controller exists.</summary>
    public static string? CommonResourcesPath { get; private set; }

    /// <summary>The per-store content folder, "Content/Platform" in the data folder; null until the controller exists.</summary>
    public static string? PlatformResourcesPath { get; private set; }

    /// <summary>The start-up update's progress, 0 to 1.</summary>
    public static event Action<float>? OnProgressLoadingEvent;

    /// <summary>Raised once when the start-up update has finished, also when nothing was downloaded.</summary>
    public static event Action? OnRemoteResourcesDownloadCompletedEvent;

    protected override void DoAwake()
    {
        CommonResourcesPath = Path.Combine(AppPaths.DataFolder, "Content", "Common");
        PlatformResourcesPath = Path.Combine(AppPaths.DataFolder, "Content", "Platform");
    }

    internal static void RaiseProgressLoading(float progress) => OnProgressLoadingEvent?.Invoke(progress);

    internal static void RaiseRemoteResourcesDownloadCompleted() => OnRemoteResourcesDownloadCompletedEvent?.Invoke();
}
