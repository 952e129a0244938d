/*
 * Hands out furniture prototypes and preview pictures through callbacks, which run either before
 * the call returns or some frames later. LoadRoomItemAsync answers from an item's entry or starts
 * the Load routine, which builds the prototype and passes it to Answer; a prototype received is
 * paid back with one UnloadRoomItem. LoadItemPreview looks in memory, then on disk, then
 * downloads, and ReadPreview turns the file into a cached texture. The bookkeeping is static,
 * while the instance runs the routines and listens for scene events: a starting scene load drops
 * the item bundles, the shutter drops the preview textures.
 */
using System.Collections;
using Hexaria.Game.App.Managers;
using Hexaria.Game.App.Scenes;
using Hexaria.Game.Data.Content;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Design.Screens;
using Hexaria.Game.Level.Windows;
using RemoteResourcesDownloader;
using Hexaria.Game.Data.Config;

namespace Hexaria.Game.Design.Items;

/// <summary>
/// Loads furniture bundles with a count of uses (a bundle stays while any placed copy uses it) and the catalogue's
/// item previews with two bounded caches. Bundles come from the per-store content and previews from the common
/// content, each downloaded first when missing.
/// </summary>
public class RoomItemsManager : ManagerSingleton<RoomItemsManager>
{
    public const string ROOM_ITEMS_PREVIEWS_FOLDER = "RoomItemsPreviews";
    public const string _ROOM_ITEMS_PREVIEWS_EXTENSION = ".png";
    public const string ROOM_ITEMS_BUNDLES_FOLDER = "Assets";
    public const int LARGE_CACHE = 5, SMALL_CACHE = 120, SMALL_CACHE_TRIM = 20;

    /// <summary>
    /// The state of one item name: a waiting list means a load is running, a prototype means it is
    /// ready, and neither means it was not loaded, failed or was released. The bundle can be set
    /// without a prototype, when it was read but held no usable item.
    /// </summary>
    public sealed class RoomItemContent
    {
        public ContentBundle? bundle;
        public RoomItem? roomItemPrototype;
        /// <summary>
        /// Prototypes handed to callbacks and not yet released; it stays 0 during a load and after
        /// a failed one.
        /// </summary>
        public int usageCount;
        // Callers waiting for a load in flight: one load serves them all.
        internal List<Action<RoomItem?>>? waiting;
    }

    /// <summary>
    /// The cache owns the texture it hands out: Trim and ClearCachedTextures release it without
    /// asking whoever received it.
    /// </summary>
    public sealed class CachedSprite
    {
        public RoomItemInfo item;
        /// <summary>
        /// Null once released; such an entry gives no hit but still counts towards the cache's
        /// limit.
        /// </summary>
        public Texture2D? texture;
        public CachedSprite(RoomItemInfo item, Texture2D texture) { this.item = item; this.texture = texture; }
    }

    /// <summary>
    /// Keyed by the lower-case item name. Releasing an item empties its entry but leaves it here
    /// for the next load.
    /// </summary>
    private static readonly Dictionary<string, RoomItemContent> _loadedRoomItems = new();
    private static readonly List<RemoteResourceRequest> _activeRequests = new();
    /// <summary>
    /// Preview downloads in flight. Unlike those in _activeRequests, they keep their subscribers at
    /// a scene change, so their callbacks still run after it.
    /// </summary>
    private static readonly List<RemoteResourceRequest> _pendingRequests = new();
    private static readonly List<CachedSprite> _smallCachedTextures = new();
    private static readonly List<CachedSprite> _largeCachedTextures = new();
    private static GameObject? _prototypes;

    static RoomItemsManager()
    {
        StaticState.Register("RoomItemsManager", () =>
        {
            _loadedRoomItems.Clear(); _activeRequests.Clear(); _pendingRequests.Clear();
            _smallCachedTextures.Clear(); _largeCachedTextures.Clear(); _prototypes = null;
        });
    }

    protected override void DoAwake()
    {
        Own<Action<SceneID>>(h => SceneTransitionManager.OnSceneStartLoadEvent += h, h => SceneTransitionManager.OnSceneStartLoadEvent -= h, OnSceneStartLoad);
        Own<Action<SceneID>>(h => SceneTransitionManager.OnSceneShutterShown += h, h => SceneTransitionManager.OnSceneShutterShown -= h, OnShutterShown);
    }

    protected override void DoDestroy()
    {
        foreach (var e in _loadedRoomItems.Values) e.bundle?.Unload();
        _loadedRoomItems.Clear();
    }

    private static void OnSceneStartLoad(SceneID _) => ForceUnloadAllRoomItems();
    private static void OnShutterShown(SceneID _) => ClearCachedTextures();

    /// <summary>The entry of an item name, for tests and tools.</summary>
    public static RoomItemContent? GetEntry(string itemName) => _loadedRoomItems.GetValueOrDefault(itemName.ToLowerInvariant());

    public static IReadOnlyList<CachedSprite> SmallCache => _smallCachedTextures;
    public static IReadOnlyList<CachedSprite> LargeCache => _largeCachedTextures;

    public static void LoadRoomItemAsync(RoomItemInfo item, Action<RoomItem?> callback) => LoadRoomItemAsync(item.name ?? "", callback);

    /// <summary>Gives the item's prototype (or null) to the callback and counts one use when it gives one.</summary>
    public static void LoadRoomItemAsync(string itemName, Action<RoomItem?> callback)
    {
        // Lower case makes "Chair" and "chair" share one entry and one count; the same key is also
        // the bundle's file name, here Assets/chair.
        var key = itemName.ToLowerInvariant();
        if (!_loadedRoomItems.TryGetValue(key, out var entry)) _loadedRoomItems[key] = entry = new RoomItemContent();
        if (entry.roomItemPrototype is not null)
        {
            // Counted before the callback runs, so that a callback may release its use at once;
            // with the count still 0 that release would be ignored.
            entry.usageCount++;
            callback(entry.roomItemPrototype);
            return;
        }
        if (entry.waiting is not null) { entry.waiting.Add(callback); return; }
        // Creating the list marks the load as running. Answer sets it back to null, so after a
        // failure the next call starts a new load.
        entry.waiting = new List<Action<RoomItem?>> { callback };
        Instance.StartRoutine(Load(key, entry));
    }

    private static IEnumerator Load(string key, RoomItemContent entry)
    {
        var relative = ROOM_ITEMS_BUNDLES_FOLDER + "/" + key;
        var folder = RemoteResourceController.PlatformResourcesPath;
        // A name from the downloaded configuration only ever names a file below the bundle folder.
        var path = folder is null ? null : ContentPaths.Resolve(folder, relative);
        if (path is null)
        {
            Log.Error("Error: can't load item bundle! Object name: " + key);
            // Every failing exit must go through Answer: it calls the waiting callers and clears
            // the list, without which later calls would only queue behind a load that has ended.
            Answer(entry, null);
            yield break;
        }
        if (!File.Exists(path))
        {
            bool done = false;
            var request = new RemoteResourceRequest(updateExistsFiles: false);
            request.AddDownloadResourcesPath(relative);
            request.OnRequestComplete += _ => done = true;
            _activeRequests.Add(request);
            RemoteResourceController.AddPlatformRequest(request);
            while (!done) yield return null;
            _activeRequests.Remove(request);
            // Completion alone does not tell whether the download worked; the file's presence
            // decides.
            if (!File.Exists(path)) { Answer(entry, null); yield break; }
        }
        var load = BundleLoader.LoadAsync(path);
        while (!load.IsDone) yield return null;
        if (load.Bundle is not { } bundle)
        {
            Log.Error("Error: can't load item bundle! Object name: " + key + (load.Error is { } e ? " (" + e.Reason + ")" : ""));
            Answer(entry, null);
            yield break;
        }
        entry.bundle = bundle;
        Log.Info(" --> Load asset bundle for " + key);
        yield return null;
        // RoomItem.Make takes the first root and throws when it is not an item, so this check and
        // the next stop an unusable bundle while the callers can still be answered with null.
        if (bundle.Model.Roots.Count == 0)
        {
            Log.Error("Error: can't load item from bundle! No game objects included. Object name: " + key);
            Answer(entry, null);
            yield break;
        }
        if (bundle.Manifest.Item is null)
        {
            Log.Error("Error: can't get RoomItem component! Object name: " + key);
            Answer(entry, null);
            yield break;
        }
        _prototypes ??= MakeHolder();
        var prototype = RoomItem.Make(bundle, _prototypes.Transform);
        prototype.GameObject.Name = bundle.Manifest.Name;
        entry.roomItemPrototype = prototype;
        Answer(entry, prototype);
    }

    private static GameObject MakeHolder()
    {
        var holder = new GameObject("RoomItemPrototypes");
        // Prototypes hang under an inactive parent that outlives scenes, so they go through
        // UnloadRoomItem and not with the scene that asked for them.
        holder.SetActive(false);
        DontDestroyOnLoad(holder);
        return holder;
    }

    private static void Answer(RoomItemContent entry, RoomItem? prototype)
    {
        var waiting = entry.waiting ?? new List<Action<RoomItem?>>();
        // Detached before the callbacks run: one that asks for the same item again then gets the
        // prototype or starts a new load, instead of growing the list being walked, which would
        // throw.
        entry.waiting = null;
        foreach (var cb in waiting)
        {
            // One use for each caller: three callers waiting on one load leave the count at 3, and
            // three releases are needed to unload.
            if (prototype is not null) entry.usageCount++;
            cb(prototype);
        }
    }

    public static void UnloadRoomItem(RoomItemInfo item) => UnloadRoomItem(item.name ?? "");

    /// <summary>Releases one use; the last release unloads the bundle and its objects.</summary>
    public static void UnloadRoomItem(string itemName)
    {
        var key = itemName.ToLowerInvariant();
        // An unknown name or a release too many is ignored, so the count never goes below 0.
        if (!_loadedRoomItems.TryGetValue(key, out var entry) || entry.usageCount == 0) return;
        entry.usageCount--;
        if (entry.usageCount > 0) return;
        Log.Info(" --> Unload asset bundle for " + key);
        // The prototype is destroyed before the bundle it was built from is unloaded.
        if (entry.roomItemPrototype is not null) Destroy(entry.roomItemPrototype.GameObject);
        entry.roomItemPrototype = null;
        entry.bundle?.Unload();
        entry.bundle = null;
    }

    /// <summary>At a scene change: downloads in flight answer nobody, and every item bundle is unloaded.</summary>
    public static void ForceUnloadAllRoomItems()
    {
        foreach (var r in _activeRequests) r.ClearAllSubscribers();
        _activeRequests.Clear();
        foreach (var (key, entry) in _loadedRoomItems.ToList())
        {
            // Waiting callers are dropped without any call, not even with null, so no caller may
            // rely on an answer across a scene change.
            entry.waiting = null;
            if (entry.bundle is null) continue;
            // Forces the next call to be the last release whatever the count was: 4 becomes 1,
            // then 0. A bundle without a usable item has count 0 and would otherwise be turned
            // away by the guard in UnloadRoomItem.
            entry.usageCount = 1;
            UnloadRoomItem(key);
        }
    }

    /// <summary>Drops the previews' textures; the entries stay until trimmed.</summary>
    public static void ClearCachedTextures()
    {
        foreach (var c in _smallCachedTextures.Concat(_largeCachedTextures))
        {
            if (c.texture is not null) Renderer3D.ReleaseTextures(new[] { c.texture });
            c.texture = null;
        }
    }

    // The level's windows show room items as prizes; they load the pictures through this manager.
#pragma warning disable CA2255 // the game assembly is the application's code; the call only sets the level windows' loader
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void LendPreviewsOnLoad() => RoomItemPreview.Loader = LoadItemPreview;
#pragma warning restore CA2255

    public static void LoadItemPreview(RoomItemInfo item, bool isLargePreview, Action<Texture2D?, RoomItemInfo> onComplete)
    {
        var cache = isLargePreview ? _largeCachedTextures : _smallCachedTextures;
        // A hit answers before this method returns.
        if (cache.FirstOrDefault(c => c.item == item) is { texture: { } hit }) { onComplete(hit, item); return; }
        // For an item named Chair this gives RoomItemsPreviews/Chair.png, or
        // RoomItemsPreviews/Chair_L.png when large; the name keeps its case, unlike a bundle's.
        var relative = ROOM_ITEMS_PREVIEWS_FOLDER + "/" + item.name + (isLargePreview ? "_L" : "") + _ROOM_ITEMS_PREVIEWS_EXTENSION;
        var common = RemoteResourceController.CommonResourcesPath;
        var full = common is null ? null : ContentPaths.Resolve(common, relative);
        if (full is null)
        {
            Log.Warning("Error: can't load sprite! Expected path: " + relative);
            onComplete(null, item);
            return;
        }
        if (File.Exists(full)) { Instance.StartRoutine(ReadPreview(full, item, cache, onComplete)); return; }
        // Only this picture: the other held common files are refreshed at start-up, not by a picture.
        var request = new RemoteResourceRequest(updateExistsFiles: false);
        request.AddDownloadResourcesPath(relative);
        // The cache is searched again because another request for the same picture may have filled
        // it during the download, which spares a second read.
        request.OnRequestComplete += _ =>
        {
            _pendingRequests.Remove(request);
            if (cache.FirstOrDefault(c => c.item == item) is { texture: { } later })
            {
                Log.Info("Received sprite from cache postponed!");
                onComplete(later, item);
            }
            else if (File.Exists(full)) Instance.StartRoutine(ReadPreview(full, item, cache, onComplete));
            else
            {
                Log.Warning("Error: can't load sprite! Expected path: " + full);
                onComplete(null, item);
            }
        };
        _pendingRequests.Add(request);
        RemoteResourceController.AddCommonRequest(request);
    }

    private static IEnumerator ReadPreview(string path, RoomItemInfo item, List<CachedSprite> cache, Action<Texture2D?, RoomItemInfo> onComplete)
    {
        var read = LocalPicture.ReadAsync(path);
        while (!read.IsCompleted) yield return null;
        if (read.Result is not { } image)
        {
            Log.Error("Error: can't read the picture " + path);
            onComplete(null, item);
            yield break;
        }
        // Only reading and decoding run on the worker thread; the texture is made here, back in
        // the routine.
        var texture = new Texture2D(image, item.name ?? "");
        cache.Add(new CachedSprite(item, texture));
        // Trimming follows the add and removes from the front, so the new entry at the end
        // survives it.
        Trim(cache, cache == _largeCachedTextures);
        onComplete(texture, item);
    }

    private static void Trim(List<CachedSprite> cache, bool large)
    {
        // The large cache drops one entry at a time: a sixth brings it back to 5. The small one
        // drops a batch: the 121st entry removes 20 and leaves 101, so the next trims are 20
        // additions apart. The oldest added go first, as a hit does not move an entry.
        int remove = large ? (cache.Count > LARGE_CACHE ? 1 : 0) : (cache.Count > SMALL_CACHE ? SMALL_CACHE_TRIM : 0);
        for (int i = 0; i < remove; i++)
        {
            if (cache[0].texture is { } t) Renderer3D.ReleaseTextures(new[] { t });
            cache.RemoveAt(0);
        }
    }

    public static int GetAmount(string itemName) => PlayerProfile.RoomItems.Value.TryGetValue(itemName, out var n) ? n : 0;

    /// <summary>
    /// Having the key is enough, whatever amount is stored under it.
    /// </summary>
    public static bool IsOwnedByPlayer(string itemName) => PlayerProfile.RoomItems.Value.ContainsKey(itemName);
}

/// <summary>Reads a picture file off the main thread.</summary>
public static class LocalPicture
{
    /// <summary>
    /// A file that is missing, locked or denied gives null; any other exception stays in the task
    /// and surfaces where its Result is read.
    /// </summary>
    public static Task<Image?> ReadAsync(string path) => Task.Run(() =>
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            return Image.Decode(bytes, Path.GetExtension(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    });
}
