using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Managers;
using Hexaria.Game.Data.Content.Windows;
using RemoteResourcesDownloader;
using static RemoteResourcesDownloader.RemoteResourcesManager;

namespace Hexaria.Game.Data.Content;

/// <summary>
/// The game's front to its downloadable content: names the common and the per-store source with their
/// folders, runs the start-up update (pruning, common content, per-store refresh) and reports its
/// progress and end, queues on-demand downloads, and turns every source error into a window whose
/// button retries.
/// </summary>
public class RemoteResourceController : ManagerSingleton<RemoteResourceController>
{
    public const uint _UPDATE_MAP_INTERVAL_SECONDS = 900;
    public const string _REMOTE_SOURCE_COMMON_NAME = "Common";
    public const string _REMOTE_SOURCE_COMMON_VERSION_FOLDER = "v4";
    public const string _REMOTE_SOURCE_COMMON_MIN_BUILD_VERSION = "0.4";
    public const string _REMOTE_SOURCE_COMMON_GAME_TOKEN = "tarn_generals";
    public const string _REMOTE_SOURCE_PLATFORM_NAME = "Platform";
    public const string _REMOTE_SOURCE_PLATFORM_VERSION_FOLDER = "v5";
    public const string _REMOTE_SOURCE_PLATFORM_MIN_BUILD_VERSION = "0.5";
    public const float _PART_PROGRESS_BAR_COMMON_RESOURCES = 0.6f;
    public const int _MAX_COUNT_IMAGE_PREVIEWS = 100;
    public const int _MAX_CASHED_BUNDLES_COUNT = 15;

    private const string LargePreviewSuffix = "_L.png";

    private static bool _progressCommonFiles = true;
    private static IContentErrorPresenter? _errorPresenter;

    static RemoteResourceController()
    {
        StaticState.Register("RemoteResourceController", () =>
        {
            CommonResourcesPath = null;
            PlatformResourcesPath = null;
            OnProgressLoadingEvent = null;
            OnRemoteResourcesDownloadCompletedEvent = null;
            OnRemoteResourcesErrorEvent = null;
            _progressCommonFiles = true;
            _errorPresenter = null;
            LoadingProgress = 0f;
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

    /// <summary>Raised for every content error as its window is opened (the loading screen may show it is waiting).</summary>
    public static event Action<RemoteResourceError>? OnRemoteResourcesErrorEvent;

    /// <summary>The last progress value raised, 0 to 1.</summary>
    public static float LoadingProgress { get; private set; }

    /// <summary>Who shows the error windows: by default the window manager; a host without windows may log and retry instead.</summary>
    public static IContentErrorPresenter ErrorPresenter
    {
        get => _errorPresenter ??= new WindowContentErrorPresenter();
        set => _errorPresenter = value;
    }

    /// <summary>The per-store content token for a store platform: one for the App Store, another for every other store.</summary>
    public static string GetGameTokenGame(string storePlatform) => storePlatform == "APP_STORE" ? "tarn_fruit" : "tarn_robotfarm";

    /// <summary>The common content's folder under the current data folder.</summary>
    private static string CommonFolder => Path.Combine(AppPaths.DataFolder, "Content", "Common");

    /// <summary>Where the downloaded localisation tables are kept (the common content's "JsonDatas").</summary>
    public static string DownloadedTablesFolder => Path.Combine(CommonFolder, "JsonDatas");

    protected override void DoAwake()
    {
        var common = CommonResourcesPath = CommonFolder;
        var platform = PlatformResourcesPath = Path.Combine(AppPaths.DataFolder, "Content", "Platform");
        LocalizationManager.DownloadedTablesFolder = DownloadedTablesFolder;
        // The sources need the map addresses: a local server that is still starting gives them a few frames later,
        // and the requests made until then wait in order.
        if (ServerAddresses.AreKnown) AddSources(common, platform);
        else StartRoutine(AddSourcesWhenKnown(common, platform));
    }

    private bool _sourcesAdded;
    private readonly List<(string Source, RemoteResourceRequest Request)> _early = new();

    private System.Collections.IEnumerator AddSourcesWhenKnown(string common, string platform)
    {
        while (!ServerAddresses.AreKnown) yield return null;
        AddSources(common, platform);
    }

    private void AddSources(string common, string platform)
    {
        var maps = ServerAddresses.MapUrls;
        AddSource(_REMOTE_SOURCE_COMMON_NAME, _REMOTE_SOURCE_COMMON_VERSION_FOLDER, _REMOTE_SOURCE_COMMON_MIN_BUILD_VERSION, maps,
            _REMOTE_SOURCE_COMMON_GAME_TOKEN, common, false, "", "", _UPDATE_MAP_INTERVAL_SECONDS);
        AddSource(_REMOTE_SOURCE_PLATFORM_NAME, _REMOTE_SOURCE_PLATFORM_VERSION_FOLDER, _REMOTE_SOURCE_PLATFORM_MIN_BUILD_VERSION, maps,
            GetGameTokenGame("GOOGLE_PLAY"), platform, false, "", "", _UPDATE_MAP_INTERVAL_SECONDS);
        // Listen before starting, so a failure to create a folder reaches a window too.
        SubscribeOnErrorEvents(_REMOTE_SOURCE_COMMON_NAME, OnRemoteResourcesErrorHandler);
        SubscribeOnErrorEvents(_REMOTE_SOURCE_PLATFORM_NAME, OnRemoteResourcesErrorHandler);
        InitSource(_REMOTE_SOURCE_COMMON_NAME);
        InitSource(_REMOTE_SOURCE_PLATFORM_NAME);
        // Requests of an earlier run are dropped, never resumed.
        ClearUncompletedRequests(_REMOTE_SOURCE_COMMON_NAME);
        ClearUncompletedRequests(_REMOTE_SOURCE_PLATFORM_NAME);
        _sourcesAdded = true;
        foreach (var (source, request) in _early) Request(source, request);
        _early.Clear();
    }

    public static void AddCommonRequest(RemoteResourceRequest request) => Add(_REMOTE_SOURCE_COMMON_NAME, request);
    public static void AddPlatformRequest(RemoteResourceRequest request) => Add(_REMOTE_SOURCE_PLATFORM_NAME, request);
    public static void CancelCommonRequest(RemoteResourceRequest request) => Cancel(_REMOTE_SOURCE_COMMON_NAME, request);
    public static void CancelPlatformRequest(RemoteResourceRequest request) => Cancel(_REMOTE_SOURCE_PLATFORM_NAME, request);

    private static void Add(string source, RemoteResourceRequest request)
    {
        if (TryGetInstance(out var controller) && !controller._sourcesAdded) controller._early.Add((source, request));
        else Request(source, request);
    }

    private static void Cancel(string source, RemoteResourceRequest request)
    {
        if (TryGetInstance(out var controller) && !controller._sourcesAdded) controller._early.RemoveAll(e => e.Source == source && e.Request == request);
        else CancelRequest(source, request);
    }

    /// <summary>
    /// The start-up update, once per run of the loading screen: prune, then bring the common content
    /// up to date (progress 0 to 0.6), then refresh the per-store files held (0.6 to 1), then raise the
    /// completion event.
    /// </summary>
    public void UpdateRemoteCommonFiles()
    {
        ClearOldRemoteFiles();
        _progressCommonFiles = true;
        var request = new RemoteResourceRequest(updateExistsFiles: true);
        request.AddDownloadResourcesPath("JsonDatas/");
        request.AddDownloadResourcesPath("Videos/");
        request.AddDownloadResourcesPath("M2/Levels");
        request.OnLoadingProgressEvent += OnLoadingProgress;
        request.OnRequestComplete += _ => UpdateRemotePlatformFiles();
        AddCommonRequest(request);
    }

    private void UpdateRemotePlatformFiles()
    {
        _progressCommonFiles = false;
        var request = new RemoteResourceRequest(updateExistsFiles: true);
        request.OnLoadingProgressEvent += OnLoadingProgress;
        request.OnRequestComplete += _ => RaiseRemoteResourcesDownloadCompleted();
        AddPlatformRequest(request);
    }

    private void OnLoadingProgress(int totalSizeAssetBundleToDownloadBytes, int totalSizeAssetBundleDownloadedBytes)
    {
        // A request whose files are all empty has nothing left to wait for.
        float ratio = totalSizeAssetBundleToDownloadBytes > 0
            ? Math.Clamp(totalSizeAssetBundleDownloadedBytes / (float)totalSizeAssetBundleToDownloadBytes, 0f, 1f)
            : 1f;
        float value = _progressCommonFiles
            ? ratio * _PART_PROGRESS_BAR_COMMON_RESOURCES
            : _PART_PROGRESS_BAR_COMMON_RESOURCES + ratio * (1f - _PART_PROGRESS_BAR_COMMON_RESOURCES);
        LoadingProgress = value;
        OnProgressLoadingEvent?.Invoke(value);
    }

    /// <summary>Queues the pruning: large previews, all but the newest small previews, all but the newest furniture bundles.</summary>
    public static void ClearOldRemoteFiles()
    {
        if (CommonResourcesPath is null || PlatformResourcesPath is null) return;
        var previews = Path.Combine(CommonResourcesPath, "RoomItemsPreviews");
        var a = ClearOldFilesInFolder(previews, 0, n => n.EndsWith(LargePreviewSuffix, StringComparison.Ordinal), CommonResourcesPath);
        _ = a + ClearOldFilesInFolder(previews, _MAX_COUNT_IMAGE_PREVIEWS, n => !n.EndsWith(LargePreviewSuffix, StringComparison.Ordinal), CommonResourcesPath);
        a.updateExistsFiles = false;
        AddCommonRequest(a);
        var b = ClearOldFilesInFolder(Path.Combine(PlatformResourcesPath, "Assets"), _MAX_CASHED_BUNDLES_COUNT, null, PlatformResourcesPath);
        b.updateExistsFiles = false;
        AddPlatformRequest(b);
    }

    /// <summary>
    /// A delete-only request for all but the newest <paramref name="maxFilesCount"/> files directly in
    /// the folder that pass the filter, newest by creation time. Each file is named by its path below
    /// the source folder, so it deletes that file and no other.
    /// </summary>
    public static RemoteResourceRequest ClearOldFilesInFolder(string folderPath, int maxFilesCount, Func<string, bool>? filter, string sourceFolder)
    {
        var request = new RemoteResourceRequest(updateExistsFiles: false);
        if (!Directory.Exists(folderPath)) return request;
        FileInfo[] files;
        try
        {
            files = new DirectoryInfo(folderPath).GetFiles();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, "[ RemoteResourceController ] list " + folderPath);
            return request;
        }
        var old = files.Where(f => filter?.Invoke(f.Name) ?? true)
            .OrderByDescending(f => f.CreationTimeUtc) // stable: equal times keep the folder's order
            .Skip(Math.Max(0, maxFilesCount));
        foreach (var f in old)
            request.AddDeleteResourcesPath("/" + Path.GetRelativePath(sourceFolder, f.FullName).Replace('\\', '/'));
        return request;
    }

    private void OnRemoteResourcesErrorHandler(RemoteResourceError error, Action? defaultAction)
    {
        ContentErrorWindow window;
        Action? action = defaultAction;
        switch (error.errorType)
        {
            case RemotreResourcesErrorType.NO_INTERNET: window = ContentErrorWindow.WindowConnectionError; break;
            case RemotreResourcesErrorType.SLOW_INTERNET: window = ContentErrorWindow.WindowConnectionSlow; break;
            case RemotreResourcesErrorType.NOT_ENOUGH_MEMORY: window = ContentErrorWindow.WindowNotEnoughMemoryError; break;
            case RemotreResourcesErrorType.OLD_VERSION:
                window = ContentErrorWindow.WindowUpdate;
                action = () => AppInfo.OpenUrl(ServerAddresses.UpdateAppLink);
                break;
            // An unreadable map is a server fault to the player: reconnecting fetches it again.
            default: window = ContentErrorWindow.WindowServerError; break;
        }
        ErrorPresenter.Open(window, error.errorDescription, action);
        Log.Warning($"[[OnRemoteResourcesErrorHandler: {error.errorType} - {error.errorDescription} ]]");
        OnRemoteResourcesErrorEvent?.Invoke(error);
    }

    /// <summary>The downloaded game settings text, or null when there is none.</summary>
    public static string? GetConfigData() => ReadJsonData("gamesettings.json");

    /// <summary>The downloaded challenges text, or null when there is none.</summary>
    public static string? GetChallengesData() => ReadJsonData("challenges.json");

    private static string? ReadJsonData(string name)
    {
        if (CommonResourcesPath is null) return null;
        var path = Path.Combine(CommonResourcesPath, "JsonDatas", name);
        if (!File.Exists(path)) return null;
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, "[ RemoteResourceController ] read " + path);
            return null;
        }
    }

    internal static void RaiseProgressLoading(float progress) => OnProgressLoadingEvent?.Invoke(progress);

    /// <summary>Freshly downloaded tables replace the texts read before, silently; then the listeners hear of it.</summary>
    internal static void RaiseRemoteResourcesDownloadCompleted()
    {
        LocalizationManager.ReloadDownloaded();
        OnRemoteResourcesDownloadCompletedEvent?.Invoke();
    }
}
