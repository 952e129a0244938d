namespace Hexaria.Engine.Core;

public enum LoadSceneMode { Single, Additive }

public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();

    internal Scene(string name, bool persistent = false) { Name = name; IsPersistent = persistent; }

    public string Name { get; }
    public bool IsPersistent { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<GameObject> RootObjects => Roots;

    internal void AddRoot(GameObject go) { if (!Roots.Contains(go)) Roots.Add(go); }
    internal void RemoveRoot(GameObject go) => Roots.Remove(go);
    internal int RootIndex(GameObject go) => Roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        Roots.Remove(go);
        Roots.Insert(Math.Clamp(index, 0, Roots.Count), go);
    }

    /// <summary>Finds a root object by name.</summary>
    public GameObject? FindRoot(string name) => Roots.FirstOrDefault(r => !r.IsDestroyed && r.Name == name);

    public override string ToString() => Name;
}

/// <summary>An asynchronous scene operation; a routine can wait on it.</summary>
public sealed class SceneOperation : IYield
{
    internal SceneOperation(string name, LoadSceneMode mode) { SceneName = name; Mode = mode; }
    public string SceneName { get; }
    public LoadSceneMode Mode { get; }
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0f;
    public Scene? Scene { get; internal set; }
    public event Action<SceneOperation>? Completed;
    internal void Complete() { IsDone = true; Completed?.Invoke(this); }
    bool IYield.KeepWaiting => !IsDone;
}

/// <summary>
/// Scenes are built by code: a builder registered under the scene's name creates its objects.
/// Loads run at the start of the next frame; "Loaded" is raised after the new objects are awake and
/// enabled and before they start.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private static readonly List<Scene> _loaded = new();
    private static readonly Queue<(SceneOperation op, Scene? unload)> _pending = new();
    private static Scene _persistent = new("DontDestroyOnLoad", true) { IsLoaded = true };
    private static Scene _active = new("Untitled") { IsLoaded = true };

    static SceneManager() { _loaded.Add(_active); }

    public static event Action<Scene, LoadSceneMode>? Loaded;
    public static event Action<Scene>? Unloaded;
    public static event Action<Scene, Scene>? ActiveSceneChanged;

    public static Scene ActiveScene => _active;
    public static Scene PersistentScene => _persistent;
    public static IReadOnlyList<Scene> LoadedScenes => _loaded;
    internal static Scene SceneForNewObjects => _building ?? _active;
    private static Scene? _building;

    public static void Register(string name, Action<Scene> builder) => _builders[name] = builder;
    public static bool IsRegistered(string name) => _builders.ContainsKey(name);

    public static Scene? GetSceneByName(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    public static SceneOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneOperation(name, mode);
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"Error: no scene named {name} is registered");
            op.Complete();
            return op;
        }
        _pending.Enqueue((op, null));
        return op;
    }

    public static SceneOperation UnloadScene(Scene scene)
    {
        var op = new SceneOperation(scene.Name, LoadSceneMode.Additive);
        _pending.Enqueue((op, scene));
        return op;
    }

    public static bool SetActiveScene(Scene scene)
    {
        if (!_loaded.Contains(scene)) return false;
        var old = _active;
        _active = scene;
        if (!ReferenceEquals(old, scene)) ActiveSceneChanged?.Invoke(old, scene);
        return true;
    }

    public static bool HasPendingOperations => _pending.Count > 0;

    internal static void MoveToPersistent(GameObject root)
    {
        if (root.Transform.Parent is not null) return;
        root.Scene.RemoveRoot(root);
        Transform.SetSceneRecursive(root, _persistent);
        _persistent.AddRoot(root);
    }

    /// <summary>Runs queued loads and unloads; called by the loop at the start of a frame.</summary>
    internal static void ProcessPending()
    {
        int guard = _pending.Count;
        while (_pending.Count > 0 && guard-- > 0)
        {
            var (op, unload) = _pending.Dequeue();
            if (unload is not null) { DoUnload(unload); op.Complete(); continue; }
            op.Scene = DoLoad(op.SceneName, op.Mode);
            op.Complete();
        }
    }

    private static Scene DoLoad(string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
            foreach (var s in _loaded.ToArray()) DoUnload(s);

        var scene = new Scene(name);
        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single || _active is null) SetActiveScene(scene);
        var previous = _building;
        _building = scene;
        try
        {
            using (World.Build())
            {
                try { _builders[name](scene); }
                catch (Exception e) { Log.Exception(e, $"[ SceneManager ] building {name}"); }
            }
        }
        finally { _building = previous; }
        scene.IsLoaded = true;
        Loaded?.Invoke(scene, mode);
        return scene;
    }

    private static void DoUnload(Scene scene)
    {
        if (scene.IsPersistent) return;
        foreach (var root in scene.Roots.ToArray()) World.DestroyNow(root);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ReferenceEquals(_active, scene))
            _active = _loaded.LastOrDefault() ?? new Scene("Untitled") { IsLoaded = true };
        if (!_loaded.Contains(_active)) _loaded.Add(_active);
        Unloaded?.Invoke(scene);
    }

    internal static void Reset()
    {
        foreach (var s in _loaded.ToArray())
            foreach (var root in s.Roots.ToArray()) World.DestroyNow(root);
        foreach (var root in _persistent.Roots.ToArray()) World.DestroyNow(root);
        _loaded.Clear();
        _pending.Clear();
        _persistent = new Scene("DontDestroyOnLoad", true) { IsLoaded = true };
        _active = new Scene("Untitled") { IsLoaded = true };
        _loaded.Add(_active);
        _building = null;
        Loaded = null; Unloaded = null; ActiveSceneChanged = null;
    }

    /// <summary>Forgets every registered builder (tests that register their own scenes).</summary>
    public static void ClearRegistrations() => _builders.Clear();
}
