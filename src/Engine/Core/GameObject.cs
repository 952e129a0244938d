/*
 * Holds a node of the scene tree: its components, its own active flag and the scene it belongs to.
 * A new object starts as a root and is then moved under a parent if one was given. Attaching
 * components, reacting to a change of active state and destroying are handed to World, while the
 * lookups scan ComponentList directly and walk the tree through Transform. The lookups skip
 * destroyed components, so these may still be in the list when a search runs.
 */
using Hexaria.Engine.UI;
namespace Hexaria.Engine.Core;

public sealed class GameObject : EngineObject
{
    private bool _activeSelf = true;
    internal readonly List<Component> ComponentList = new();

    /// <summary>Creates an object with a plain <see cref="Transform"/>, under <paramref name="parent"/> or at the scene root.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null) : this(name, parent, false) { }

    private GameObject(string name, Transform? parent, bool ui)
    {
        // The transform is listed first, so it comes first in every lookup that matches it. Its
        // back reference is set before SetParent, since code that walks the tree reads
        // Transform.GameObject.
        Name = name;
        Transform = ui ? new RectTransform() : new Transform();
        Transform.GameObject = this;
        ComponentList.Add(Transform);
        // The transform does not go through World.Attach here, so it is marked as awoken by hand.
        Transform.Awoken = true;
        Scene = SceneManager.SceneForNewObjects;
        Scene.AddRoot(this);
        if (parent is not null) Transform.SetParent(parent, false);
    }

    /// <summary>Creates a UI object (with a <see cref="RectTransform"/>).</summary>
    public static GameObject CreateUI(string name, Transform? parent = null) => new(name, parent, true);

    public Transform Transform { get; }
    public RectTransform? RectTransform => Transform as RectTransform;
    public Scene Scene { get; internal set; }
    public int Layer { get; set; }
    public string Tag { get; set; } = "Untagged";
    public bool ActiveSelf => _activeSelf;
    /// <summary>
    /// Recurses up to the root, so the cost grows with depth and one inactive ancestor makes the
    /// whole branch inactive.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy);
    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>
    /// World hears of the change only if the effective state flips. Under an inactive parent,
    /// SetActive(false) gives false before and after, so only the flag changes.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) World.OnHierarchyActiveChanged(this, nowActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)World.Attach(this, new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract) throw new ArgumentException($"{type.Name} is not a component type");
        return World.Attach(this, (Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Returns the existing component of this type, or adds one.</summary>
    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>
    /// Gives a real null rather than a destroyed component, which the ?? in GetOrAddComponent
    /// relies on, as ?? ignores the overloaded ==.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>
    /// The result is a separate array, so callers may add components while looping over it.
    /// </summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>Depth-first search of this object and its descendants, in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, as its descendants are inactive
        // too.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.ActiveInHierarchy) return;
            foreach (var c in go.ComponentList)
                if (c is T t && !c.IsDestroyed) into.Add(t);
            foreach (var child in go.Transform.ChildList) Collect(child.GameObject, into, inactive);
        }
    }

    /// <summary>
    /// Starts at this object itself and climbs to the root, inactive objects included.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal override void DestroyInternal() => World.DestroyGameObject(this);
}
