namespace Hexaria.Engine.Core;

/// <summary>A registered builder of an object tree. Answers "is a T" without building.</summary>
public sealed class Template
{
    private readonly Func<GameObject> _build;

    internal Template(string path, Func<GameObject> build, Type? primary)
    {
        Path = path; _build = build; Primary = primary;
    }

    public string Path { get; }
    /// <summary>The main component of the root, when the registration named one.</summary>
    public Type? Primary { get; }
    public string Name => Path.Contains('/') ? Path[(Path.LastIndexOf('/') + 1)..] : Path;

    public bool Is<T>() => Primary is not null && typeof(T).IsAssignableFrom(Primary);
    public bool Is(Type t) => Primary is not null && t.IsAssignableFrom(Primary);

    /// <summary>Builds a fresh tree under <paramref name="parent"/>; Awake runs for the whole tree after it is built.</summary>
    public GameObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        using (World.Build())
        {
            var root = _build();
            if (parent is not null) root.Transform.SetParent(parent, worldPositionStays);
            return root;
        }
    }

    public T Instantiate<T>(Transform? parent = null) where T : class
    {
        var go = Instantiate(parent);
        return go.GetComponent<T>() ?? throw new InvalidOperationException($"Template {Path} has no {typeof(T).Name}");
    }

    public override string ToString() => Path;
}

/// <summary>The registry of templates by path ("UI/WindowQuit", "ItemViews/ChipM2View").</summary>
public static class Templates
{
    private static readonly Dictionary<string, Template> _byPath = new(StringComparer.Ordinal);

    public static Template Register(string path, Func<GameObject> build) => _byPath[path] = new Template(path, build, null);

    /// <summary>Registers a template whose root carries a <typeparamref name="T"/>.</summary>
    public static Template Register<T>(string path, Func<GameObject> build) where T : Component
        => _byPath[path] = new Template(path, build, typeof(T));

    public static bool Exists(string path) => _byPath.ContainsKey(path);
    public static Template? Get(string path) => _byPath.GetValueOrDefault(path);
    public static IEnumerable<Template> All => _byPath.Values;
    public static IEnumerable<Template> Under(string prefix) => _byPath.Values.Where(t => t.Path.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>Builds the template at <paramref name="path"/>, or logs an error and returns null.</summary>
    public static GameObject? Instantiate(string path, Transform? parent = null, bool worldPositionStays = false)
    {
        if (!_byPath.TryGetValue(path, out var t))
        {
            Log.Error($"Error: no template at {path}");
            return null;
        }
        return t.Instantiate(parent, worldPositionStays);
    }

    public static T? Instantiate<T>(string path, Transform? parent = null) where T : class
        => Instantiate(path, parent)?.GetComponent<T>();

    public static void Clear() => _byPath.Clear();
}
