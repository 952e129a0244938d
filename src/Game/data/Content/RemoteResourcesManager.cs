/*
 * Static methods look a content source up by name and pass the call on to it. AddSource comes
 * first: it creates the scene component if there is none and registers the source, which begins
 * work once InitSource or Request initialises it. Each Update then steps the sources, and a source
 * with files to fetch calls AddDownloadRequest, which takes one of the shared slots and starts a
 * DownloadRequest. That object tries its addresses, saves the body through TrySaveFileData and
 * answers the source through one of two callbacks. The source list, the running downloads and the
 * slot count are static, so they do not depend on one component's lifetime.
 */
using RemoteResourcesDownloader.DataJSONStructure;

namespace RemoteResourcesDownloader;

/// <summary>
/// The second argument is a retry that the listener may run when it sees fit. It is null where no
/// retry is offered, as for OLD_VERSION.
/// </summary>
public delegate void ResourceError(RemoteResourcesManager.RemoteResourceError error, Action? defaultAction);

/// <summary>
/// Owns the content sources by name, steps each once per frame, passes application pause and resume
/// on to them and runs the file downloads of all sources, at most ten at a time over all of them.
/// </summary>
public sealed class RemoteResourcesManager : Component
{
    public const string ObjectName = "RemoteResourceManager";
    public const int _MAX_DOWNLOAD_ROUTINS = 10;

    /// <summary>Seconds a file download may take before it counts as no connection.</summary>
    internal const float FileTimeoutSeconds = 600f;

    public enum RemotreResourcesErrorType
    {
        SERVER_ERROR = 0,
        NO_INTERNET = 1,
        SLOW_INTERNET = 2,
        NOT_ENOUGH_MEMORY = 3,
        OLD_VERSION = 4,
        PARSING_ERROR = 5,
    }

    public sealed class RemoteResourceError
    {
        public RemoteResourceError(RemotreResourcesErrorType errorType, string errorDescription)
        {
            this.errorType = errorType;
            this.errorDescription = errorDescription ?? "";
        }

        public RemotreResourcesErrorType errorType { get; }
        public string errorDescription { get; }

        public override string ToString() => $"{errorType}: {errorDescription}";
    }

    private static RemoteResourcesManager? _instance;
    /// <summary>
    /// Kept in the order of adding, which is also the order of stepping. AddSource refuses a name
    /// that is already here, so a lookup has one match at most.
    /// </summary>
    private static readonly List<KeyValuePair<string, RemoteSource>> _resourcesSources = new();
    private static readonly List<RemoteSource> _stepping = new();
    private static readonly List<DownloadRequest> _downloadRequests = new();
    /// <summary>
    /// Raised by AddDownloadRequest and lowered by DownloadRequest.ReleaseSlot; the two must stay
    /// paired or slots leak.
    /// </summary>
    private static int _currentRoutinsCount;
    /// <summary>
    /// Reads opposite to its name: false until the first pause notification has been swallowed,
    /// true from then on.
    /// </summary>
    private bool isFirstCallAfterAwake;

    static RemoteResourcesManager()
    {
        // The registered reset brings the static fields back to their starting values. The
        // stepping list needs no entry because Update empties it before use.
        StaticState.Register("RemoteResourcesManager", () =>
        {
            _instance = null;
            _resourcesSources.Clear();
            _downloadRequests.Clear();
            _currentRoutinsCount = 0;
        });
    }

    /// <summary>Downloads holding a slot, over all sources.</summary>
    public static int RunningDownloadsCount => _currentRoutinsCount;

    protected override void Awake()
    {
        if (_instance is null || _instance.IsDestroyed)
        {
            _instance = this;
            DontDestroyOnLoad(GameObject);
        }
        else if (!ReferenceEquals(_instance, this))
        {
            // The first living component wins. A second one removes its whole game object, so
            // sources are not stepped twice in a frame.
            Destroy(GameObject);
        }
    }

    protected override void OnDestroy()
    {
        // The check matters when a duplicate is destroyed: it must not unregister the component
        // that is in charge.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void Update()
    {
        // A source's update may add or drop sources: walk the ones there were when the frame began, in a kept list.
        _stepping.Clear();
        foreach (var (_, source) in _resourcesSources) _stepping.Add(source);
        foreach (var source in _stepping) source.DoUpdate();
        _stepping.Clear();
    }

    protected override void OnApplicationPause(bool paused)
    {
        // The first notification comes with the start itself.
        if (!isFirstCallAfterAwake)
        {
            isFirstCallAfterAwake = true;
            return;
        }
        // Walks a copy, because pausing can raise an error event whose listener may add a source,
        // and changing the list during the walk would throw.
        foreach (var (_, source) in _resourcesSources.ToArray()) source.OnApplicationPause(paused);
    }

    private static void EnsureManager()
    {
        if (_instance is not null && !_instance.IsDestroyed) return;
        var go = new GameObject(ObjectName);
        var created = go.AddComponent<RemoteResourcesManager>();
        // Awake may already have stored the component while it was being added; this fills the
        // field only if it is still null.
        _instance ??= created;
        DontDestroyOnLoad(go);
    }

    /// <summary>
    /// An unknown name is logged and gives null, which the forwarding methods turn into doing
    /// nothing, false or null. GetSource makes the same lookup without logging.
    /// </summary>
    private static RemoteSource? Find(string name)
    {
        foreach (var (n, s) in _resourcesSources) if (n == name) return s;
        Log.Error("Error: source with name " + name + " not found!");
        return null;
    }

    public static void AddSource(string sourceName, string clientVersionFolder, string requiredClientVersion, string[] gameMapURLs,
        string gameToken, string resourcesDestinationPath, bool canCopyLocalAssetsFirstTime, string localAssetsMapPath,
        string localAssetsFolder, uint updateMapIntervalSeconds)
    {
        EnsureManager();
        if (string.IsNullOrEmpty(sourceName))
        {
            Log.Error("Error: source name is null or empty. Can't add resources source.");
            return;
        }
        // Checked before the constructor runs, because constructing a source reads its state files
        // and can delete files in its folder. A refused duplicate therefore leaves the folder
        // untouched.
        if (_resourcesSources.Any(p => p.Key == sourceName))
        {
            Log.Error("Error: source with name " + sourceName + " already added!");
            return;
        }
        var source = new RemoteSource(sourceName, clientVersionFolder, requiredClientVersion, gameMapURLs, gameToken,
            resourcesDestinationPath, canCopyLocalAssetsFirstTime, localAssetsMapPath, localAssetsFolder, updateMapIntervalSeconds);
        _resourcesSources.Add(new(sourceName, source));
    }

    /// <summary>
    /// With no match FirstOrDefault gives a default pair, whose Value is null.
    /// </summary>
    internal static RemoteSource? GetSource(string name) => _resourcesSources.FirstOrDefault(p => p.Key == name).Value;

    public static void InitSource(string name) => Find(name)?.Init();
    public static void Request(string name, RemoteResourceRequest request) => Find(name)?.AddRequest(request);
    public static void CancelRequest(string name, RemoteResourceRequest request) => Find(name)?.CancelRequest(request);

    public static void SubscribeOnErrorEvents(string name, ResourceError handler)
    {
        var s = Find(name);
        if (s is not null) s.OnRemoteResourcesErrorEvent += handler;
    }

    public static void UnSubscribeOnErrorEvents(string name, ResourceError handler)
    {
        var s = Find(name);
        if (s is not null) s.OnRemoteResourcesErrorEvent -= handler;
    }

    public static void ClearUncompletedRequests(string name) => Find(name)?.ClearUncompletedRequests();
    public static bool HasUncompletedRequests(string name) => Find(name)?.HasUncompletedRequests() ?? false;
    public static RemoteResourceRequest? TryFinishUncompletedRequests(string name) => Find(name)?.TryFinishUncompletedRequests();
    public static bool HasRequestProgress(string name) => Find(name)?.HasRequestProgress ?? false;
    public static bool HasDownloadedResources(string name, string[] paths) => Find(name)?.HasDownloadedResources(paths) ?? false;

    /// <summary>A debugging aid: the source pauses as after a lost connection and reports it.</summary>
    public static void PauseCurrentRequest(string name) =>
        Find(name)?.OnDownloadErrorHandler(new RemoteResourceError(RemotreResourcesErrorType.NO_INTERNET, "Debug"), null);

    public static void ResumeCurrentRequest(string name) => Find(name)?.ResumeCurrentRequest();

    /// <summary>
    /// With a limit of 10, a count of 9 still lets one more download start and a count of 10 does
    /// not.
    /// </summary>
    public static bool IsDownloadThreadAvailable() => _currentRoutinsCount < _MAX_DOWNLOAD_ROUTINS;

    /// <summary>Starts a file download when a slot is free; otherwise does nothing (the source asks again later).</summary>
    public static bool AddDownloadRequest(RemoteSource source, ResourceInfo resourceInfo, string[] urls, string savePath, int fileSize,
        Action<ResourceInfo> onDownloadComplete, Action<RemoteResourceError, ResourceInfo> onDownloadError)
    {
        if (!IsDownloadThreadAvailable()) return false;
        // The slot is taken and the download listed before Start, because Start can fail at once
        // when there are no addresses. FailForGood then finds both to undo, and the count returns
        // to what it was.
        _currentRoutinsCount++;
        var d = new DownloadRequest(source, resourceInfo, urls, savePath, fileSize, onDownloadComplete, onDownloadError);
        _downloadRequests.Add(d);
        d.Start();
        return true;
    }

    /// <summary>Downloads of the source that are running now.</summary>
    internal static int RunningDownloadsOf(RemoteSource source) => _downloadRequests.Count(d => d.Source == source);

    /// <summary>Stops every running download of the source; no callback of theirs runs.</summary>
    internal static void StopDownloads(RemoteSource source)
    {
        // Walks backwards so that removing an entry does not shift the ones still to be visited.
        // Each download leaves the list before it is stopped.
        for (int i = _downloadRequests.Count - 1; i >= 0; i--)
        {
            var d = _downloadRequests[i];
            if (d.Source != source) continue;
            _downloadRequests.RemoveAt(i);
            d.Stop();
        }
    }

    /// <summary>Writes a received file: folder first, then the bytes through a temporary file.</summary>
    public static bool TrySaveFileData(ResourceInfo resourceInfo, byte[] data, string filePath,
        Action<ResourceInfo>? onDownloadComplete, Action<RemoteResourceError, ResourceInfo>? onDownloadError)
    {
        // A bare file name gives an empty folder, and then no folder is created.
        var folder = Path.GetDirectoryName(filePath) ?? "";
        try
        {
            if (folder.Length > 0) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Exception(e, "[ RemoteResourcesManager ] create " + folder);
            // NOT_ENOUGH_MEMORY stands for a failure to store the file whatever its cause,
            // including denied access.
            onDownloadError?.Invoke(new RemoteResourceError(RemotreResourcesErrorType.NOT_ENOUGH_MEMORY, "Can't create directory " + folder), resourceInfo);
            return false;
        }
        if (!AtomicFile.WriteAllBytes(filePath, data, "[ RemoteResourcesManager ] write"))
        {
            onDownloadError?.Invoke(new RemoteResourceError(RemotreResourcesErrorType.NOT_ENOUGH_MEMORY, "Can't write file " + filePath), resourceInfo);
            return false;
        }
        // Runs only after the bytes are written, so a source never records a file that failed to
        // save.
        onDownloadComplete?.Invoke(resourceInfo);
        return true;
    }

    /// <summary>One file download: each address in turn until one delivers the file at its size.</summary>
    internal sealed class DownloadRequest
    {
        public readonly RemoteSource Source;
        private readonly ResourceInfo _resourceInfo;
        private readonly string[] _resourceURL;
        private readonly string _savePath;
        private readonly int _fileSize;
        private readonly Action<ResourceInfo> _onDownloadComplete;
        private readonly Action<RemoteResourceError, ResourceInfo> _onDownloadError;
        /// <summary>
        /// The transfer whose answer is awaited. It is null once answered or stopped, which lets
        /// OnDone tell a late answer from the current one.
        /// </summary>
        private WebRequest? _web;
        private int _currentUrlIndex;
        /// <summary>
        /// Starts true because AddDownloadRequest has counted the slot before this object exists.
        /// </summary>
        private bool _slotHeld = true;
        private bool _stopped;

        public DownloadRequest(RemoteSource source, ResourceInfo info, string[] urls, string savePath, int fileSize,
            Action<ResourceInfo> onComplete, Action<RemoteResourceError, ResourceInfo> onError)
        {
            Source = source; _resourceInfo = info; _resourceURL = urls; _savePath = savePath; _fileSize = fileSize;
            _onDownloadComplete = onComplete; _onDownloadError = onError;
        }

        public void Start()
        {
            if (_resourceURL.Length == 0)
            {
                FailForGood(new RemoteResourceError(RemotreResourcesErrorType.SERVER_ERROR,
                    $"File url: , result: {WebRequestResult.ConnectionError}, downloaded length: 0, expected file size: {_fileSize} "));
                return;
            }
            Send();
        }

        private void Send()
        {
            var url = _resourceURL[_currentUrlIndex];
            var web = WebRequest.GetBytes(url);
            web.Timeout = FileTimeoutSeconds;
            // Stored before sending, since OnDone ignores an answer from a transfer other than
            // this one.
            _web = web;
            web.Completed += OnDone;
            web.Send();
        }

        private void OnDone(WebRequest web)
        {
            if (_stopped || !ReferenceEquals(web, _web)) return;
            _web = null;
            var url = _resourceURL[_currentUrlIndex];
            // A lost connection ends the download without trying the remaining addresses. Only an
            // answer with a bad result or a wrong length moves on to the next one.
            if (web.Result is WebRequestResult.ConnectionError or WebRequestResult.TimedOut)
            {
                FailForGood(new RemoteResourceError(RemotreResourcesErrorType.NO_INTERNET, "Can't downoad file from " + url));
                return;
            }
            var body = web.Bytes;
            // A body of another length than the map gives is a broken transfer, not the file.
            if (web.Result == WebRequestResult.Success && body.Length == _fileSize)
            {
                // The slot and list entry go before saving, because the completion callback may
                // finish the whole request. By then this download must no longer count as running,
                // and its slot is free for others.
                ReleaseSlot();
                _downloadRequests.Remove(this);
                TrySaveFileData(_resourceInfo, body, _savePath, _onDownloadComplete, _onDownloadError);
                return;
            }
            var error = new RemoteResourceError(RemotreResourcesErrorType.SERVER_ERROR,
                $"File url: {url}, result: {web.Result}, downloaded length: {body.Length}, expected file size: {_fileSize} ");
            // With two addresses, a failure at index 0 passes 1 < 2 and sends to index 1; a
            // failure there stops at 2 < 2 and reports the last error. The slot is kept between
            // attempts.
            if (_currentUrlIndex + 1 < _resourceURL.Length)
            {
                _currentUrlIndex++;
                Send();
                return;
            }
            FailForGood(error);
        }

        private void FailForGood(RemoteResourceError error)
        {
            _currentUrlIndex = 0;
            // This download is taken out first, so the stops that follow do not reach it again.
            // The callback lets the source pause and report, and then the source's other downloads
            // are stopped too.
            ReleaseSlot();
            _downloadRequests.Remove(this);
            _onDownloadError(error, _resourceInfo);
            StopDownloads(Source);
        }

        public void Stop()
        {
            // The flag is set and the transfer forgotten before Abort, so a completion raised by
            // the abort itself is ignored in OnDone.
            _stopped = true;
            var web = _web;
            _web = null;
            web?.Abort();
            ReleaseSlot();
        }

        private void ReleaseSlot()
        {
            // Makes a second release harmless. The lower bound covers a release that comes after
            // the registered reset: a count of 0 stays 0 and does not become -1.
            if (!_slotHeld) return;
            _slotHeld = false;
            _currentRoutinsCount = Math.Max(0, _currentRoutinsCount - 1);
        }
    }
}
