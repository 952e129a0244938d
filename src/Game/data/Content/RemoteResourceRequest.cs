using Newtonsoft.Json;
using RemoteResourcesDownloader.DataJSONStructure;

namespace RemoteResourcesDownloader;

public enum RequestState { New = 0, Pending = 1, Executing = 2, Finished = 3 }

public delegate void OnProgressLoading(int totalBytes, int downloadedBytes);

/// <summary>
/// What a content source is to bring up to date: texts that select files to download, held files to
/// delete and files to leave alone, and whether every held file is compared with the map as well.
/// The source resolves the texts against its map and held records when it takes the request up.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class RemoteResourceRequest
{
    [JsonProperty(Required = Required.Always)] public bool updateExistsFiles = true;
    [JsonProperty(Required = Required.Always)] public List<string> downloadResourcesList = new();
    [JsonProperty(Required = Required.Always)] public List<string> deleteResourcesList = new();
    [JsonProperty(Required = Required.Always)] public List<string> ignoreResourcesList = new();

    /// <summary>Written as its number; a request read back starts as New.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Maintainability", "CA1507", Justification = "The stored name stays State whatever the property is called.")]
    [JsonProperty("State")] private int StateNumber { get => (int)State; set { } }

    public RequestState State { get; internal set; } = RequestState.New;

    public event Action<RemoteResourceRequest>? OnRequestComplete;
    public event OnProgressLoading? OnLoadingProgressEvent;

    private int _currentDownloadIndex;
    private int _currentDeleteIndex;
    private ResourceInfo[] _downloadResources = Array.Empty<ResourceInfo>();
    private ResourceInfo[] _deleteResources = Array.Empty<ResourceInfo>();
    private bool _prepared;
    // Arrived records in arrival order, and the same set by identity so a file is never counted twice.
    private readonly List<ResourceInfo> _downloadedResources = new();
    private readonly HashSet<ResourceInfo> _arrived = new(ReferenceEqualityComparer.Instance);

    public RemoteResourceRequest() { }

    public RemoteResourceRequest(bool updateExistsFiles) { this.updateExistsFiles = updateExistsFiles; }

    public void AddDownloadResourcesPath(string path) => AddPath(downloadResourcesList, path, "AddDownloadResourcesPath");
    public void AddDeleteResourcesPath(string path) => AddPath(deleteResourcesList, path, "AddDeleteResourcesPath");
    public void AddIgnoreResourcesPath(string path) => AddPath(ignoreResourcesList, path, "AddIgnoreResourcesPath");

    private void AddPath(List<string> list, string path, string operation)
    {
        if (State != RequestState.New)
        {
            Log.Error($"[[RemoteResourceRequest : Can't {operation}: request state is not new (state is {State}) ]]");
            return;
        }
        list.Add(path);
    }

    public void ClearAllSubscribers()
    {
        OnRequestComplete = null;
        OnLoadingProgressEvent = null;
    }

    /// <summary>
    /// Resolves the texts against the held records (null before the source ever saved any) and the
    /// map's records; returns the total size of the files to download. A held record counts as held
    /// only when <paramref name="isOnDisk"/> says its file is there at its size (null: always).
    /// </summary>
    public int PrepareRequest(IReadOnlyList<ResourceInfo>? held, IReadOnlyList<ResourceInfo> map, Func<ResourceInfo, bool>? isOnDisk = null)
    {
        bool OnDisk(ResourceInfo r) => isOnDisk?.Invoke(r) ?? true;
        // A source holds hundreds of files: paths are looked up by their key, not compared pair by pair.
        var mapByPath = new Dictionary<string, ResourceInfo>(StringComparer.Ordinal);
        ResourceInfo? mapWithoutPath = null;
        foreach (var m in map)
        {
            if (m.path is null) mapWithoutPath ??= m;
            else mapByPath.TryAdd(ContentPaths.Key(m.path), m);
        }
        ResourceInfo? FirstInMap(string? path) =>
            path is null ? mapWithoutPath : mapByPath.GetValueOrDefault(ContentPaths.Key(path));

        if (held is not null && updateExistsFiles)
        {
            for (int i = held.Count - 1; i >= 0; i--)
            {
                var h = held[i];
                var m = FirstInMap(h.path);
                if (m is null) deleteResourcesList.Add(h.path);
                else if (m.version == h.version && OnDisk(h)) ignoreResourcesList.Add(m.path);
                else downloadResourcesList.Add(m.path);
            }
        }

        var candidates = new List<ResourceInfo>();
        foreach (var text in downloadResourcesList)
            foreach (var m in map)
                if (ContentPaths.Selects(text, m.path)) candidates.Add(m);

        var ignored = new ContentPaths.TextSet(ignoreResourcesList);
        candidates.RemoveAll(c => ignored.SelectsAny(c.path));

        var deletes = new List<ResourceInfo>();
        if (held is not null)
        {
            foreach (var text in deleteResourcesList)
                foreach (var h in held)
                    if (ContentPaths.Selects(text, h.path)) deletes.Add(h);
            var deleteSet = new HashSet<ResourceInfo>(deletes, ReferenceEqualityComparer.Instance);
            candidates.RemoveAll(c => deleteSet.Contains(c));
            // Candidates come from the map, so their paths are never empty: held records without one never match.
            var heldByPath = new Dictionary<string, List<ResourceInfo>>(StringComparer.Ordinal);
            foreach (var h in held)
            {
                if (h.path is null) continue;
                var key = ContentPaths.Key(h.path);
                if (!heldByPath.TryGetValue(key, out var same)) heldByPath[key] = same = new List<ResourceInfo>(1);
                same.Add(h);
            }
            for (int i = candidates.Count - 1; i >= 0; i--)
            {
                var c = candidates[i];
                var mapVersion = FirstInMap(c.path)?.version;
                if (c.path is not null && heldByPath.TryGetValue(ContentPaths.Key(c.path), out var same)
                    && same.Any(h => h.version == mapVersion && OnDisk(h)))
                    candidates.RemoveAt(i);
            }
        }

        _downloadResources = candidates.Distinct(ReferenceEqualityComparer.Instance).Cast<ResourceInfo>().ToArray();
        _deleteResources = deletes.Distinct(ReferenceEqualityComparer.Instance).Cast<ResourceInfo>().ToArray();
        _currentDownloadIndex = 0;
        _currentDeleteIndex = 0;
        _downloadedResources.Clear();
        _arrived.Clear();
        _prepared = true;
        long total = 0;
        foreach (var r in _downloadResources) total += Math.Max(0, r.size);
        return (int)Math.Min(int.MaxValue, total);
    }

    /// <summary>The resolved files to download and delete (after preparing).</summary>
    internal IReadOnlyList<ResourceInfo> DownloadResources => _downloadResources;
    internal IReadOnlyList<ResourceInfo> DeleteResources => _deleteResources;
    internal IReadOnlyList<ResourceInfo> DownloadedResources => _downloadedResources;

    /// <summary>The next file to download that has not arrived yet, or null at the end.</summary>
    public ResourceInfo? GetNextDownloadResource()
    {
        while (_currentDownloadIndex < _downloadResources.Length)
        {
            var r = _downloadResources[_currentDownloadIndex++];
            if (!_arrived.Contains(r)) return r;
        }
        return null;
    }

    public ResourceInfo? GetNextDeleteResource() =>
        _currentDeleteIndex < _deleteResources.Length ? _deleteResources[_currentDeleteIndex++] : null;

    public void ResetRequest()
    {
        _currentDownloadIndex = 0;
        _currentDeleteIndex = 0;
    }

    public bool IsDeleteOnly() => _downloadResources.Length == 0;

    /// <summary>Whether every file to download has arrived.</summary>
    public bool AllArrived => _prepared && _arrived.Count >= _downloadResources.Length;

    /// <summary>Records an arrived file; runs the callback when it was the last one.</summary>
    public void HandleDownloadComplete(ResourceInfo resource, Action? onAllDownloadsComplete)
    {
        if (!_arrived.Add(resource)) return;
        _downloadedResources.Add(resource);
        if (onAllDownloadsComplete is not null && AllArrived) onAllDownloadsComplete();
    }

    /// <summary>
    /// Updates the held records: drops every record whose path is that of a deleted or an arrived file,
    /// then appends the arrived ones. Applying it again gives the same list.
    /// </summary>
    public void FinishRequest(List<ResourceInfo> held)
    {
        held.RemoveAll(h => _deleteResources.Any(d => ContentPaths.SamePath(d.path, h.path))
                         || _downloadedResources.Any(d => ContentPaths.SamePath(d.path, h.path)));
        held.AddRange(_downloadedResources);
    }

    /// <summary>Downloading starts again from the first file that has not arrived.</summary>
    public void RenewDownloadList() => _currentDownloadIndex = 0;

    public void RiseOnLoadingProgressEvent(int totalSize, int downloadedSize) => OnLoadingProgressEvent?.Invoke(totalSize, downloadedSize);

    /// <summary>Runs the completion subscribers once, then drops every subscriber.</summary>
    public void RiseOnRequestCompleteEvent()
    {
        var handlers = OnRequestComplete;
        ClearAllSubscribers();
        handlers?.Invoke(this);
    }

    /// <summary>Adds b's texts that a does not have yet to a's lists; returns a.</summary>
    public static RemoteResourceRequest operator +(RemoteResourceRequest a, RemoteResourceRequest b)
    {
        Merge(a.downloadResourcesList, b.downloadResourcesList);
        Merge(a.deleteResourcesList, b.deleteResourcesList);
        Merge(a.ignoreResourcesList, b.ignoreResourcesList);
        return a;
    }

    private static void Merge(List<string> into, List<string> from)
    {
        foreach (var s in from) if (!into.Contains(s)) into.Add(s);
    }

    public RemoteResourceRequest AppendRequest(RemoteResourceRequest other) => this + other;

    public void AppendRequests(IEnumerable<RemoteResourceRequest> others)
    {
        foreach (var o in others) _ = this + o;
    }

    public static RemoteResourceRequest JoinToOneRequest(IEnumerable<RemoteResourceRequest> requests)
    {
        var joined = new RemoteResourceRequest();
        joined.AppendRequests(requests);
        return joined;
    }

    public override string ToString() =>
        $"State: {State}, downloadResources count: {!_prepared} {(_prepared ? _downloadResources.Length.ToString(CultureInfo.InvariantCulture) : "")}, " +
        $"delete resource count: {!_prepared} {(_prepared ? _deleteResources.Length.ToString(CultureInfo.InvariantCulture) : "")}";
}
