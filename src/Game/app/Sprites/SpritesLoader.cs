using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Managers;
using Hexaria.Game.App.Resources;
using Hexaria.Game.Art;

namespace Hexaria.Game.App.Sprites;

/// <summary>
/// Loads sprites from the game's built-in resources by path, one load at a time, each in a frame of its own, and keeps the 50 most recently used so that a second request for a path is answered at
/// once. A path names an image file among the built-in resources (with or without its ".png" or ".jpg"
/// extension) or a sprite of the art book.
/// </summary>
public class SpritesLoader : ManagerSingleton<SpritesLoader>
{
    public const int CACHED_SPRITES_COUNT = 50;
    private static readonly string[] ImageExtensions = { ".png", ".jpg", ".jpeg" };

    /// <summary>One load: its path, the sprite once loaded (none when no sprite lies at the path) and its completion event.</summary>
    public sealed class LoadRequest
    {
        public LoadRequest(string path) { this.path = path; }

        public readonly string path;
        public Sprite? Sprite { get; internal set; }
        public bool IsDone { get; internal set; }
        /// <summary>Raised once when the load finishes; handlers run in the order they were added.</summary>
        public event Action<LoadRequest>? Complete;

        internal void RaiseComplete()
        {
            IsDone = true;
            Complete?.Invoke(this);
        }
    }

    private readonly Queue<LoadRequest> _pendingRequests = new();
    private readonly List<LoadRequest> _activeRequests = new();
    private readonly List<LoadRequest> _completedRequests = new();

    /// <summary>How many loads have started (each reads the resource once).</summary>
    public int LoadsStarted { get; private set; }

    public IReadOnlyList<LoadRequest> CompletedRequests => _completedRequests;

    /// <summary>The callback gets the path's sprite: at once when it is cached, else when its load finishes (none when there is no sprite there).</summary>
    public void LoadFromResources(string path, Action<Sprite?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var done = _completedRequests.FindIndex(r => r.path == path);
        if (done >= 0)
        {
            var cached = _completedRequests[done];
            _completedRequests.RemoveAt(done);
            _completedRequests.Add(cached);
            callback(cached.Sprite);
            return;
        }
        var request = _pendingRequests.FirstOrDefault(r => r.path == path) ?? _activeRequests.FirstOrDefault(r => r.path == path);
        if (request is null)
        {
            request = new LoadRequest(path);
            _pendingRequests.Enqueue(request);
        }
        request.Complete += r => callback(r.Sprite);
        RunNext();
    }

    private void RunNext()
    {
        if (_activeRequests.Count > 0 || _pendingRequests.Count == 0) return;
        var request = _pendingRequests.Dequeue();
        _activeRequests.Add(request);
        request.Complete += OnRequestComplete;
        LoadsStarted++;
        StartLoad(request);
    }

    /// <summary>Starts one load: it reads and decodes the image in the next frame, on the main thread.</summary>
    private void StartLoad(LoadRequest request) => StartRoutine(Load(request));

    private static System.Collections.IEnumerator Load(LoadRequest request)
    {
        yield return null;
        var path = request.path;
        if (ArtBook.Has(path)) { Finish(request, ArtBook.Get(path)); yield break; }
        var (bytes, ext) = ReadImage(path);
        Image? image = null;
        if (bytes is not null)
        {
            image = Image.Decode(bytes, ext);
            if (image is null) Log.Warning("Warning! [ SpritesLoader ] not an image: " + path);
        }
        Finish(request, image is null ? null : new Sprite(new Texture2D(image, path), name: path));
    }

    private static (byte[]? Bytes, string Extension) ReadImage(string path)
    {
        var ext = Path.GetExtension(path);
        if (ImageExtensions.Contains(ext, StringComparer.OrdinalIgnoreCase) && BuiltInResources.ReadBytes(path) is { } direct) return (direct, ext);
        foreach (var e in ImageExtensions)
            if (BuiltInResources.ReadBytes(path + e) is { } bytes) return (bytes, e);
        return (null, "");
    }

    private static void Finish(LoadRequest request, Sprite? sprite)
    {
        request.Sprite = sprite;
        request.RaiseComplete();
    }

    private void OnRequestComplete(LoadRequest request)
    {
        _activeRequests.Remove(request);
        _completedRequests.Add(request);
        if (_completedRequests.Count > CACHED_SPRITES_COUNT)
        {
            // The least recently used load goes; its sprite and texture are left to the collector.
            var dropped = _completedRequests[0];
            _completedRequests.RemoveAt(0);
            dropped.Sprite = null;
        }
        RunNext();
    }
}
