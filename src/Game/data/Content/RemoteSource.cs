/*
 * Work begins with Init, which creates the folder and fetches the map; DoUpdate, called once per
 * frame, does nothing until a map is there and updates are allowed. It then takes one request from
 * the queue, resolves it against map and held records, deletes what is to go and hands downloads
 * to RemoteResourcesManager as slots become free. The download callbacks report progress and lead
 * to CompleteCurrentRequest, which saves the records before it tells subscribers. Errors and
 * application pauses clear _allowUpdate, stop the transfers and save what has arrived, and a retry
 * or resume sets it again. Unfinished requests are also kept on disk, so a later start can take
 * them up.
 */
using Hexaria.Game.App.Helpers;
using Newtonsoft.Json;
using RemoteResourcesDownloader.DataJSONStructure;
using static RemoteResourcesDownloader.RemoteResourcesManager;

namespace RemoteResourcesDownloader;

/// <summary>
/// Mirrors one published folder: fetches its map from the first map address that answers, keeps the
/// downloaded files in a local folder with a state file of what it holds, and works through a queue
/// of requests one at a time.
/// </summary>
public sealed class RemoteSource
{
    /// <summary>
    /// A map with this status carries no usable content: it tells that the client is too old.
    /// </summary>
    public const int _serverUpgradeStatus = 2;
    public const string _downloadedMapVersionFileName = "RemoteResourcesMapVersion";
    public const string _uncompletedRequestsFileName = "UncompletedRequests";

    /// <summary>
    /// Null until the first good map, and again after an OLD_VERSION answer. A refresh leaves the
    /// old map in use until the new one has been read.
    /// </summary>
    private RemoteResourcesData? _resourcesMap;
    /// <summary>
    /// Taken when a fetch starts, not when it succeeds, so the refresh interval also spaces out
    /// attempts that fail.
    /// </summary>
    private DateTime _lastMapUpdateTime = DateTime.MinValue;
    private int _currentServerMapIndex;
    private readonly string[] _serverMapURLs;

    public event ResourceError? OnRemoteResourcesErrorEvent;

    /// <summary>
    /// True from the first file that arrives for the current request until that request completes.
    /// </summary>
    public bool HasRequestProgress { get; private set; }

    public readonly string sourceName;
    private readonly string _clientVersionFolder;
    private readonly string _requiredClientVersion;
    private readonly string _gameToken;
    private readonly string _resourcesDestinationPath;
    private readonly uint _updateMapIntervalSeconds;

    /// <summary>
    /// Null means no record file was read or saved yet, which differs from an empty list:
    /// PrepareRequest skips the comparison of held files entirely for null.
    /// </summary>
    private List<ResourceInfo>? _downloadedResourcesInfos;
    private bool _initDone;
    private bool _initFailureShown;
    private int _currentRequestDownloadSizeBytes;
    private int _currentRequestDownloadedBytes;
    private readonly Queue<RemoteResourceRequest> _pendingRequestsQueue = new();
    private RemoteResourceRequest? _currentRequest;
    /// <summary>
    /// Gates DoUpdate and StartDownloads. False before Init, during a pause and after an error in a
    /// download or save, until a retry or resume.
    /// </summary>
    private bool _allowUpdate;
    /// <summary>
    /// Holds the queued and current requests and those read from disk. The ones read from disk are
    /// not in the queue; they run only when TryFinishUncompletedRequests joins them into a new
    /// request. Compared by reference, so two requests with equal texts both count.
    /// </summary>
    private readonly HashSet<RemoteResourceRequest> _uncompletedRequests = new(ReferenceEqualityComparer.Instance);
    // The text each state file holds, as read or last written: a write of the same text is left out
    // (a start with nothing new would otherwise write both files several times, each flushed to disk).
    private readonly Dictionary<string, string> _stateOnDisk = new(StringComparer.Ordinal);
    /// <summary>
    /// The map transfer whose answer is awaited; an answer from another one is ignored.
    /// </summary>
    private WebRequest? _mapFetch;

    public RemoteSource(string sourceName, string clientVersionFolder, string requiredClientVersion, string[] serverMapURLs,
        string gameToken, string resourcesDestinationPath, bool canCopyLocalAssetsFirstTime, string localAssetsMapPath,
        string localAssetsFolder, uint updateMapIntervalSeconds)
    {
        this.sourceName = sourceName;
        _clientVersionFolder = clientVersionFolder;
        _requiredClientVersion = requiredClientVersion;
        _serverMapURLs = serverMapURLs ?? Array.Empty<string>();
        _gameToken = gameToken;
        // StatePath adds its own separator, and DeleteDeleteSet compares folder lengths with this
        // path, so a trailing separator must not remain.
        _resourcesDestinationPath = Path.TrimEndingDirectorySeparator(resourcesDestinationPath);
        // Copying a first content set from inside the app is not offered: the game ships none.
        if (canCopyLocalAssetsFirstTime) Log.Warning($"Warning! [ RemoteSource ] {sourceName}: copying local assets is not supported");
        _updateMapIntervalSeconds = updateMapIntervalSeconds;

        var held = ReadHeldRecords();
        // Cleaning runs only with a readable record file. Without one, each file in the subfolders
        // would look unrecorded and be deleted.
        if (held is not null)
        {
            _downloadedResourcesInfos = held;
            foreach (var r in ReadUncompletedRequests()) _uncompletedRequests.Add(r);
            DeleteUnrecordedFiles();
        }
    }

    private string StatePath(string name) => _resourcesDestinationPath + "/" + name;

    /// <summary>The map in use (none while waiting for one).</summary>
    internal RemoteResourcesData? Map => _resourcesMap;
    internal IReadOnlyList<ResourceInfo>? HeldRecords => _downloadedResourcesInfos;
    internal RemoteResourceRequest? CurrentRequest => _currentRequest;
    internal int PendingCount => _pendingRequestsQueue.Count;
    internal int CurrentServerMapIndex => _currentServerMapIndex;
    internal bool IsFetchingMap => _mapFetch is not null;

    /// <summary>
    /// True while the source depends on the network: it may work and either has no map yet or has a
    /// request in hand.
    /// </summary>
    public bool IsCheckInternetConnection => _allowUpdate && (_resourcesMap is null || _currentRequest is not null);

    // ---- state files ----

    private List<ResourceInfo>? ReadHeldRecords()
    {
        var path = StatePath(_downloadedMapVersionFileName);
        if (!File.Exists(path)) return null;
        try
        {
            var text = File.ReadAllText(path);
            var list = JsonConvert.DeserializeObject<List<ResourceInfo>>(text, ContentJson.Settings);
            if (list is null) throw new JsonException("empty state file");
            // Remembers the text as it is on disk, before records are dropped below. If some are
            // dropped, the next save differs from this text and is written.
            _stateOnDisk[path] = text;
            // Records naming no safe path under the folder are not ours to keep.
            var safe = list.Where(r => r is not null && ContentPaths.Relative(r.path) is not null).ToList();
            if (safe.Count != list.Count) Log.Warning($"Warning! [ RemoteSource ] {sourceName}: dropped {list.Count - safe.Count} unsafe held records");
            return safe;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"Warning! [ RemoteSource ] {sourceName}: unreadable {_downloadedMapVersionFileName}, treated as absent: {e.Message}");
            // An unreadable file counts as absent, so the held list stays null and the next
            // completed request writes a new one.
            return null;
        }
    }

    private List<RemoteResourceRequest> ReadUncompletedRequests()
    {
        var path = StatePath(_uncompletedRequestsFileName);
        if (!File.Exists(path)) return new();
        try
        {
            var text = File.ReadAllText(path);
            var list = JsonConvert.DeserializeObject<List<RemoteResourceRequest>>(text, ContentJson.Settings);
            _stateOnDisk[path] = text;
            // Null entries are skipped, and a file holding only null gives an empty list.
            return list?.Where(r => r is not null).ToList() ?? new();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"Warning! [ RemoteSource ] {sourceName}: unreadable {_uncompletedRequestsFileName}, treated as empty: {e.Message}");
            return new();
        }
    }

    private bool WriteHeldRecords(out string failure)
    {
        failure = "";
        var path = StatePath(_downloadedMapVersionFileName);
        // Decides two things: the folder is created only when there is no file yet, and the
        // failure text tells a first save from a later one.
        var existed = File.Exists(path);
        var json = JsonConvert.SerializeObject(_downloadedResourcesInfos ?? new List<ResourceInfo>(), ContentJson.Settings);
        try
        {
            if (!existed) Directory.CreateDirectory(_resourcesDestinationPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = "Can't create directory or save file! " + e.Message;
            return false;
        }
        if (WriteState(path, json)) return true;
        failure = (existed ? "Can't save current request progress! " : "Can't create directory or save file! ") + path;
        return false;
    }

    private void WriteUncompletedRequests()
    {
        var json = JsonConvert.SerializeObject(_uncompletedRequests.ToList(), ContentJson.Settings);
        // The result is not passed on. After a failed write WriteState has forgotten the old text,
        // so the next call tries again.
        WriteState(StatePath(_uncompletedRequestsFileName), json);
    }

    /// <summary>Writes a state file whole, unless it already holds this text at this length.</summary>
    private bool WriteState(string path, string json)
    {
        // Encoded without a byte order mark, so the byte count can be compared with the length of
        // the file.
        var bytes = new System.Text.UTF8Encoding(false).GetBytes(json);
        // The length check catches a file that was removed or cut short behind the source's back.
        // A missing file gives -1, which equals no byte count, so it is written again.
        if (_stateOnDisk.TryGetValue(path, out var held) && held == json && SizeOnDisk(path) == bytes.Length) return true;
        // Forgotten before writing, so that a failed write does not leave a claim about what the
        // file holds.
        _stateOnDisk.Remove(path);
        if (!AtomicFile.WriteAllBytes(path, bytes, "[ RemoteSource ] write")) return false;
        _stateOnDisk[path] = json;
        return true;
    }

    private static long SizeOnDisk(string path)
    {
        try { return new FileInfo(path).Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return -1; }
    }

    /// <summary>Deletes files in subfolders that no held record names, then the subfolders left empty.</summary>
    private void DeleteUnrecordedFiles()
    {
        if (!Directory.Exists(_resourcesDestinationPath)) return;
        // Leading slashes are cut to match the relative paths built below: a record "/a/b.png"
        // becomes "a/b.png". The comparison is case-sensitive.
        var held = new HashSet<string>(_downloadedResourcesInfos!.Select(r => r.path.TrimStart('/')), StringComparer.Ordinal);
        try
        {
            var folders = Directory.GetDirectories(_resourcesDestinationPath, "*", SearchOption.AllDirectories);
            foreach (var folder in folders)
            {
                foreach (var file in Directory.GetFiles(folder))
                {
                    // State files are skipped by name, as is any file whose full path contains one
                    // of these names.
                    if (file.Contains(_downloadedMapVersionFileName) || file.Contains(_uncompletedRequestsFileName)) continue;
                    var rel = Path.GetRelativePath(_resourcesDestinationPath, file).Replace('\\', '/');
                    if (!held.Contains(rel)) File.Delete(file);
                }
            }
            // Goes from the end so that nested folders come before their parents. With "x" and
            // "x/a" both otherwise empty, "x/a" goes first, which leaves "x" empty and lets it go
            // too.
            for (int i = folders.Length - 1; i >= 0; i--)
                if (Directory.Exists(folders[i]) && !Directory.EnumerateFileSystemEntries(folders[i]).Any()) Directory.Delete(folders[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, $"[ RemoteSource ] {sourceName}: clean {_resourcesDestinationPath}");
        }
    }

    // ---- start and map ----

    public void Init()
    {
        // While a failure to start waits for its retry, queued requests do not report it again.
        if (_initDone || _initFailureShown) return;
        try
        {
            Directory.CreateDirectory(_resourcesDestinationPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Exception(e, $"[ RemoteSource ] {sourceName}: create folder");
            // Set before the error is raised, because a listener may run the retry at once. The
            // retry clears the flag and calls Init again; setting it afterwards would undo that
            // and block Init.
            _initFailureShown = true;
            RaiseError(new RemoteResourceError(RemotreResourcesErrorType.NOT_ENOUGH_MEMORY, "Can't create directory " + _resourcesDestinationPath), () =>
            {
                _initFailureShown = false;
                Init();
            });
            return;
        }
        _allowUpdate = true;
        _initDone = true;
        FetchMap();
    }

    /// <summary>
    /// Address and token are joined with no separator, so the configured address must bring its
    /// own: base "B/", token "T", folder "F" and version "V" give "B/T/F/V/".
    /// </summary>
    private string MapAddress(int index) =>
        _serverMapURLs[index] + _gameToken + "/" + _clientVersionFolder + "/" + _requiredClientVersion + "/";

    private void FetchMap()
    {
        _lastMapUpdateTime = DeviceClock.UtcNow;
        if (_serverMapURLs.Length == 0)
        {
            RaiseError(new RemoteResourceError(RemotreResourcesErrorType.NO_INTERNET, "Can't download map from (no map address)"), FetchMap);
            return;
        }
        if (_currentServerMapIndex >= _serverMapURLs.Length) _currentServerMapIndex = 0;
        var url = MapAddress(_currentServerMapIndex);
        var web = WebRequest.Get(url);
        // The old transfer is still the current one while it is aborted, so a completion raised at
        // this point is taken as Aborted and ends quietly. Only then does the new transfer take
        // its place.
        _mapFetch?.Abort();
        _mapFetch = web;
        web.Completed += w => OnMapFetched(w, url);
        web.Send();
    }

    private void OnMapFetched(WebRequest web, string url)
    {
        if (!ReferenceEquals(web, _mapFetch)) return;
        _mapFetch = null;
        if (web.Result == WebRequestResult.Aborted) return;
        // No connection is reported at once without trying other addresses. The index stays, so
        // the retry asks the same address again.
        if (web.Result is WebRequestResult.ConnectionError or WebRequestResult.TimedOut)
        {
            RaiseError(new RemoteResourceError(RemotreResourcesErrorType.NO_INTERNET, "Can't download map from " + url), FetchMap);
            return;
        }
        bool protocol = web.Result == WebRequestResult.ProtocolError;
        bool processing = web.Result == WebRequestResult.DataProcessingError;
        // Here the server did answer, so another address may do better.
        if (protocol || processing)
        {
            TryNextAddress(new RemoteResourceError(RemotreResourcesErrorType.SERVER_ERROR,
                $"Map download error. Url: {url}, DataProcessingError: {(processing ? "True" : "False")}, ProtocolError: {(protocol ? "True" : "False")}"));
            return;
        }
        RemoteResourcesData? map;
        try
        {
            map = JsonConvert.DeserializeObject<RemoteResourcesData>(web.Text, ContentJson.Settings)
                  ?? throw new JsonException("the reply is empty");
            // A map with the upgrade status is let through without data, because only its status
            // is used. For any other status, data and cdn_urls must be present, and the code after
            // this check relies on it.
            if (map.status != _serverUpgradeStatus && (map.data is null || map.info?.cdn_urls is null))
                throw new JsonException("the map has no data or no cdn_urls");
        }
        catch (JsonException e)
        {
            TryNextAddress(new RemoteResourceError(RemotreResourcesErrorType.PARSING_ERROR, "ParsintException: " + e.Message));
            return;
        }
        if (map.status == _serverUpgradeStatus)
        {
            // Dropping the map makes DoUpdate return at once, so queued requests wait and the
            // timed refresh stops as well. No retry is offered.
            _resourcesMap = null;
            RaiseError(new RemoteResourceError(RemotreResourcesErrorType.OLD_VERSION, ""), null);
            return;
        }
        map.data = SafeRecords(map.data!);
        _resourcesMap = map;
        // The next refresh starts from the first address again, even if a later one delivered this
        // map.
        _currentServerMapIndex = 0;
    }

    /// <summary>The map's records whose paths stay under the source folder; the others are refused and logged.</summary>
    private ResourceInfo[] SafeRecords(ResourceInfo[] records)
    {
        var safe = new List<ResourceInfo>(records.Length);
        foreach (var r in records)
        {
            if (r is null) continue;
            // A negative size is refused together with an unusable path. Later steps can then
            // compare sizes with real files and add them up.
            if (ContentPaths.Resolve(_resourcesDestinationPath, r.path) is null || r.size < 0)
            {
                Log.Warning($"Warning! [ RemoteSource ] {sourceName}: map entry refused: {r}");
                continue;
            }
            safe.Add(r);
        }
        return safe.ToArray();
    }

    private void TryNextAddress(RemoteResourceError error)
    {
        // With three addresses, failures move the index 0, 1, 2; at 2 the test 3 < 3 fails, the
        // index returns to 0 and only the last error is reported. A retry then goes through all of
        // them again.
        if (_currentServerMapIndex + 1 < _serverMapURLs.Length)
        {
            _currentServerMapIndex++;
            FetchMap();
            return;
        }
        _currentServerMapIndex = 0;
        RaiseError(error, FetchMap);
    }

    /// <summary>
    /// The retry is only handed over; the listener decides whether and when to run it. With no
    /// listener the error is just logged.
    /// </summary>
    private void RaiseError(RemoteResourceError error, Action? retry)
    {
        var handlers = OnRemoteResourcesErrorEvent;
        if (handlers is null)
        {
            Log.Warning($"Warning! [ RemoteSource ] {sourceName}: {error} (no listener)");
            return;
        }
        handlers(error, retry);
    }

    // ---- per frame ----

    public void DoUpdate()
    {
        if (_resourcesMap is null || !_allowUpdate) return;
        if (_currentRequest is not null)
        {
            // Starting downloads can fail at once and reach a listener that cancels the request,
            // so the current request is checked again afterwards.
            StartDownloads();
            // Also completes a request whose files are all in but whose save failed before.
            if (_currentRequest is not null && _currentRequest.AllArrived && RunningDownloadsOf(this) == 0) CompleteCurrentRequest();
            return;
        }
        if (_pendingRequestsQueue.Count == 0)
        {
            // The map is refreshed only when the source is idle: no request in hand or queued, no
            // fetch under way, and the interval has passed.
            if (_mapFetch is null && (DeviceClock.UtcNow - _lastMapUpdateTime).TotalSeconds >= _updateMapIntervalSeconds) FetchMap();
            return;
        }
        var request = _pendingRequestsQueue.Dequeue();
        _currentRequest = request;
        // The request is resolved here and not when it was added, so it sees the latest map and
        // the records left by the requests before it.
        _currentRequestDownloadSizeBytes = request.PrepareRequest(_downloadedResourcesInfos, _resourcesMap.data ?? Array.Empty<ResourceInfo>(), IsOnDisk);
        _currentRequestDownloadedBytes = 0;
        request.State = RequestState.Executing;
        DeleteDeleteSet(request);
        // A request also counts as delete-only when its files are already held in the map's
        // version, and then it completes in this same call. Otherwise downloads begin with the
        // next DoUpdate.
        if (request.IsDeleteOnly()) CompleteCurrentRequest();
        else request.RiseOnLoadingProgressEvent(_currentRequestDownloadSizeBytes, 0);
    }

    /// <summary>A held record's file is there at the recorded size.</summary>
    private bool IsOnDisk(ResourceInfo held)
    {
        // False makes PrepareRequest treat the file as not held, so a missing or truncated file is
        // downloaded again although its record matches the map.
        var full = ContentPaths.Resolve(_resourcesDestinationPath, held.path);
        if (full is null) return false;
        try
        {
            var info = new FileInfo(full);
            return info.Exists && info.Length == held.size;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void DeleteDeleteSet(RemoteResourceRequest request)
    {
        // The length test ends the climb at the source folder. With root "/c" and file "/c/a/b/x",
        // "/c/a/b" and then "/c/a" are removed if empty; at "/c" the test 2 > 2 fails.
        var root = Path.GetFullPath(_resourcesDestinationPath);
        for (var r = request.GetNextDeleteResource(); r is not null; r = request.GetNextDeleteResource())
        {
            var file = ContentPaths.Resolve(_resourcesDestinationPath, r.path);
            if (file is null) continue;
            try
            {
                if (File.Exists(file)) File.Delete(file);
                // Empty folders go too, up to (not including) the source folder.
                for (var dir = Path.GetDirectoryName(file); !string.IsNullOrEmpty(dir) && dir.Length > root.Length
                     && Directory.Exists(dir) && !Directory.EnumerateFileSystemEntries(dir).Any(); dir = Path.GetDirectoryName(dir))
                    Directory.Delete(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A file that cannot be deleted is logged, and the loop goes on with the next
                // record.
                Log.Exception(e, $"[ RemoteSource ] {sourceName}: delete {file}");
            }
        }
    }

    private void StartDownloads()
    {
        var request = _currentRequest!;
        var cdn = _resourcesMap?.info?.cdn_urls ?? Array.Empty<string>();
        // Each condition is tested again on every turn, because AddDownloadRequest can fail at
        // once when there are no addresses. That pauses the source, and a listener may even cancel
        // the request.
        while (_allowUpdate && IsDownloadThreadAvailable() && ReferenceEquals(request, _currentRequest))
        {
            var r = request.GetNextDownloadResource();
            if (r is null) return;
            var save = ContentPaths.Resolve(_resourcesDestinationPath, r.path);
            if (save is null) continue; // refused when the map was read
            // The record's path follows the folder with no separator, so it must start with its
            // own slash for the address to be right.
            var urls = cdn.Select(c => c + _gameToken + "/" + _clientVersionFolder + r.path).ToArray();
            // The result can be ignored: the loop condition has just found a free slot, and
            // nothing in between takes one.
            AddDownloadRequest(this, r, urls, save, r.size, OnResourceDownloadCompleteHandler, OnDownloadErrorHandler);
        }
    }

    private void OnResourceDownloadCompleteHandler(ResourceInfo info)
    {
        var request = _currentRequest;
        if (request is null) return;
        // Asked before HandleDownloadComplete records the file, so a file reported twice adds its
        // size once.
        bool first = !request.DownloadedResources.Contains(info);
        HasRequestProgress = true;
        if (first) _currentRequestDownloadedBytes += info.size;
        // Progress goes out before completion, because completing drops the subscribers. Files of
        // 30 and 70 bytes give (100, 30), then (100, 100), then the completion event.
        request.RiseOnLoadingProgressEvent(_currentRequestDownloadSizeBytes, _currentRequestDownloadedBytes);
        request.HandleDownloadComplete(info, CompleteCurrentRequest);
    }

    private void CompleteCurrentRequest()
    {
        var request = _currentRequest;
        if (request is null) return;
        // If the records cannot be saved, the request stays current and unfinished. After the
        // retry, DoUpdate finds that all files have arrived and completes it without downloading
        // again.
        if (!TrySaveCurrentRequestProgress()) return;
        _uncompletedRequests.Remove(request);
        WriteUncompletedRequests();
        request.State = RequestState.Finished;
        HasRequestProgress = false;
        _currentRequest = null;
        // Comes last, when the request is marked finished and no longer current, so a subscriber
        // can add or cancel requests from its handler.
        request.RiseOnRequestCompleteEvent();
    }

    private bool TrySaveCurrentRequestProgress()
    {
        var request = _currentRequest;
        if (request is null) return true;
        _downloadedResourcesInfos ??= new List<ResourceInfo>();
        // Changes the list in memory before the write is known to succeed. Repeating it after a
        // failure is harmless, since FinishRequest removes the arrived records before adding them.
        // It also runs on a pause, with only part of the files in.
        request.FinishRequest(_downloadedResourcesInfos);
        if (WriteHeldRecords(out var failure)) return true;
        _allowUpdate = false;
        RaiseError(new RemoteResourceError(RemotreResourcesErrorType.NOT_ENOUGH_MEMORY, failure), RestartCurrentRequest);
        return false;
    }

    private void RestartCurrentRequest()
    {
        // Rewinds the request's positions. Files that have arrived are skipped on the way through,
        // and the delete set is not run again because only DoUpdate starts it for a newly taken
        // request.
        _currentRequest?.ResetRequest();
        _allowUpdate = true;
    }

    public void OnDownloadErrorHandler(RemoteResourceError error, ResourceInfo? resourceInfo)
    {
        // Pausing comes first, so transfers are stopped and arrived files saved before the
        // listener hears of the error. The listener may then resume at once.
        PauseCurrentRequest();
        RaiseError(error, ResumeCurrentRequest);
    }

    public void PauseCurrentRequest()
    {
        // Set even with no request in hand, so a paused source takes nothing from the queue and
        // starts no refresh. A map fetch already under way continues.
        _allowUpdate = false;
        if (_currentRequest is null) return;
        StopDownloads(this);
        TrySaveCurrentRequestProgress();
    }

    public void ResumeCurrentRequest()
    {
        // Transfers stopped by the pause must be handed out again, so the search restarts at the
        // beginning and passes over what has arrived.
        _currentRequest?.RenewDownloadList();
        _allowUpdate = true;
    }

    public void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus) PauseCurrentRequest();
        else ResumeCurrentRequest();
    }

    // ---- queue ----

    public void AddRequest(RemoteResourceRequest request)
    {
        // The first request starts a source that was not initialised yet. Until a map is there,
        // the request just waits in the queue.
        Init();
        // From here on the request refuses new paths, since it accepts them only while its state
        // is New.
        request.State = RequestState.Pending;
        _pendingRequestsQueue.Enqueue(request);
        _uncompletedRequests.Add(request);
        // Written at once, so the request is on disk even if the application ends before it
        // completes.
        WriteUncompletedRequests();
    }

    public void CancelRequest(RemoteResourceRequest request)
    {
        if (ReferenceEquals(request, _currentRequest))
        {
            StopDownloads(this);
            // Cancelling the current request ends it like a finished one: files that have arrived
            // are recorded and its completion subscribers run. Files still missing are not
            // fetched.
            CompleteCurrentRequest();
            return;
        }
        // Queue cannot remove from the middle, so it is refilled without this request and the
        // order of the others is kept.
        var rest = _pendingRequestsQueue.Where(r => !ReferenceEquals(r, request)).ToList();
        _pendingRequestsQueue.Clear();
        foreach (var r in rest) _pendingRequestsQueue.Enqueue(r);
        _uncompletedRequests.Remove(request);
        WriteUncompletedRequests();
    }

    public void ClearUncompletedRequests()
    {
        // Only forgets the requests for a later start; those queued or in hand still run.
        _uncompletedRequests.Clear();
        WriteUncompletedRequests();
    }

    public bool HasUncompletedRequests() => _uncompletedRequests.Count > 0;

    public IReadOnlyCollection<RemoteResourceRequest> GetUncompletedRequests() => _uncompletedRequests;

    public RemoteResourceRequest GenerateOneUncompletedRequests(bool clearUncompletedRequests)
    {
        // The joined request merges the texts without duplicates. It has updateExistsFiles true
        // whatever its parts say, and their subscribers are not carried over.
        var joined = RemoteResourceRequest.JoinToOneRequest(_uncompletedRequests.ToList());
        if (clearUncompletedRequests) ClearUncompletedRequests();
        return joined;
    }

    public void AppendUncompletedRequests(RemoteResourceRequest myRequest, bool clearUncompletedRequests)
    {
        // Adds the texts to the caller's own request, whose updateExistsFiles stays as it is.
        // Nothing is queued here.
        myRequest.AppendRequests(_uncompletedRequests.ToList());
        if (clearUncompletedRequests) ClearUncompletedRequests();
    }

    public RemoteResourceRequest? TryFinishUncompletedRequests()
    {
        if (_uncompletedRequests.Count == 0) return null;
        // Clears the set first, so that afterwards it holds only the joined request, which
        // AddRequest puts in and saves. Null tells the caller there was nothing to finish.
        var joined = GenerateOneUncompletedRequests(true);
        AddRequest(joined);
        return joined;
    }

    public bool HasDownloadedResources(string[] paths)
    {
        if (!File.Exists(StatePath(_downloadedMapVersionFileName)) || _downloadedResourcesInfos is null) return false;
        // Each text must select at least one held record, so an empty array gives true. Only the
        // records are consulted, not the files they name.
        return paths.All(p => _downloadedResourcesInfos.Any(h => ContentPaths.Selects(p, h.path)));
    }

    public void PrintMapContent() => PrintMapContent(null);

    /// <summary>
    /// The filter is a case-sensitive part of the path; null prints the whole map.
    /// </summary>
    public void PrintMapContent(string? filter)
    {
        if (_resourcesMap?.data is null)
        {
            Log.Error("Error: no resource map found!");
            return;
        }
        foreach (var r in _resourcesMap.data)
            if (filter is null || r.path.Contains(filter, StringComparison.Ordinal)) Log.Info(r.ToString());
    }
}
