using System.Collections;

namespace Hexaria.Game.Services.Social;

/// <summary>
/// Downloads users' pictures for the social networks: one cache per network, requests for one user
/// share a download, at most ten downloads at once and one new download started a frame.
/// </summary>
public class SocialNetworkAvatarDownloader : Component
{
    public const int MAX_ACTIVE = 10;

    private sealed class Request
    {
        public required string UserId;
        public required int Size;
        public required SocialNetworkBase Network;
        public readonly List<Action<string?, Texture2D?>> Callbacks = new();

        public void Add(Action<string?, Texture2D?>? callback)
        {
            if (callback is not null && !Callbacks.Contains(callback)) Callbacks.Add(callback);
        }
    }

    private readonly Dictionary<SocialNetworkBase, Dictionary<string, Texture2D>> _cache = new();
    private readonly List<Request> _pending = new();
    private readonly List<Request> _active = new();
    // Pictures taken out of a cache while an image still showed them: freed at a later clearing that
    // finds them no longer shown (the caches are cleared at every scene load).
    private readonly List<Texture2D> _awaitingRelease = new();

    public int PendingCount => _pending.Count;
    public int ActiveCount => _active.Count;
    /// <summary>Cleared pictures still on screen, waiting to be freed.</summary>
    public int AwaitingReleaseCount => _awaitingRelease.Count;

    public bool IsCached(SocialNetworkBase network, string userId) => _cache.TryGetValue(network, out var c) && c.ContainsKey(userId);

    public void LoadAvatar(string? userId, int avatarSize, Action<string?, Texture2D?>? callback, SocialNetworkBase socialNetwork)
    {
        if (string.IsNullOrEmpty(userId)) { Log.Error("[[ ImageDownloadManager error: userID is null or empty]]"); return; }
        if (!_cache.TryGetValue(socialNetwork, out var cache)) _cache[socialNetwork] = cache = new Dictionary<string, Texture2D>();
        if (cache.TryGetValue(userId, out var picture)) { callback?.Invoke(userId, picture); return; }
        var waiting = _pending.FirstOrDefault(r => r.UserId == userId) ?? _active.FirstOrDefault(r => r.UserId == userId);
        if (waiting is not null) { waiting.Add(callback); return; }
        var request = new Request { UserId = userId, Size = avatarSize, Network = socialNetwork };
        request.Add(callback);
        _pending.Add(request);
    }

    public void CancelAvatarsLoading() => _pending.Clear();

    public void CancelAvatarsLoading(SocialNetworkBase socialNetwork) => _pending.RemoveAll(r => r.Network == socialNetwork);

    public void ClearCachedAvatars()
    {
        foreach (var network in _cache.Keys.ToList()) ClearCachedAvatars(network);
    }

    /// <summary>
    /// Empties one network's cache and frees its pictures. A picture an image still shows stays drawable
    /// after a scene load: it waits, and a later clearing frees it once no image shows it.
    /// </summary>
    public void ClearCachedAvatars(SocialNetworkBase socialNetwork)
    {
        var shown = World.FindAll<RawImage>(includeInactive: true).Where(i => !i.IsDestroyed).Select(i => i.Texture).ToHashSet();
        var free = _awaitingRelease.Where(t => !shown.Contains(t)).ToList();
        _awaitingRelease.RemoveAll(free.Contains);
        if (_cache.TryGetValue(socialNetwork, out var cache))
        {
            foreach (var picture in cache.Values)
                if (!shown.Contains(picture)) free.Add(picture);
                else if (!_awaitingRelease.Contains(picture)) _awaitingRelease.Add(picture);
            cache.Clear();
        }
        // A picture that another network's cache still holds stays.
        var kept = _cache.Values.SelectMany(c => c.Values).ToHashSet();
        Renderer3D.ReleaseTextures(free.Where(t => !kept.Contains(t)).Distinct().ToList());
    }

    protected override void Update()
    {
        if (_pending.Count == 0 || _active.Count >= MAX_ACTIVE) return;
        var request = _pending[0];
        _pending.RemoveAt(0);
        _active.Add(request);
        StartRoutine(Download(request));
    }

    private IEnumerator Download(Request request)
    {
        var url = request.Network.GetAvatarUrlImage(request.UserId, request.Size);
        if (string.IsNullOrEmpty(url))
        {
            _active.Remove(request);
            yield break;
        }
        var web = WebRequest.GetTexture(url);
        try
        {
            web.Send();
            yield return web;
            var picture = web.IsSuccess ? web.Texture : null;
            if (picture is not null)
            {
                if (!_cache.TryGetValue(request.Network, out var cache)) _cache[request.Network] = cache = new Dictionary<string, Texture2D>();
                cache[request.UserId] = picture;
            }
            foreach (var callback in request.Callbacks.ToList()) callback(request.UserId, picture);
        }
        finally
        {
            _active.Remove(request);
            if (!web.IsDone) web.Abort();
        }
    }
}
