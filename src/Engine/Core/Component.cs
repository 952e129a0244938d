using System.Collections;
using Hexaria.Engine.UI;

namespace Hexaria.Engine.Core;

/// <summary>
/// A piece of behaviour on a <see cref="GameObject"/>. Lifecycle: Awake once when first active,
/// OnEnable/OnDisable as it becomes active and enabled or not, Start once before its first Update,
/// Update and LateUpdate every frame, OnDestroy once.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnableCalled;
    internal bool AwakeQueued;
    private Subscriptions? _owned, _ownedWhileEnabled;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public RectTransform? RectTransform => GameObject.Transform as RectTransform;

    public override string Name { get => GameObject?.Name ?? ""; set { if (GameObject is not null) GameObject.Name = value; } }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject is not null && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Called when the object's transform or an ancestor's changed parent.</summary>
    protected internal virtual void OnTransformParentChanged() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Starts a routine owned by this component: it runs at once up to its first wait, and ends with the component.</summary>
    public Routine StartRoutine(IEnumerator body) => Routines.Start(this, body);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopAllRoutines() => Routines.StopAll(this);

    /// <summary>
    /// Records a subscription to a class-wide event so it is removed when this component is destroyed.
    /// Usage: <c>Own(h => Foo.OnBar += h, h => Foo.OnBar -= h, OnBar)</c>.
    /// </summary>
    public void Own<TDelegate>(Action<TDelegate> add, Action<TDelegate> remove, TDelegate handler) where TDelegate : Delegate
        => (_owned ??= new Subscriptions()).Add(add, remove, handler);

    /// <summary>
    /// Records a subscription to a class-wide event so it is removed right after this component's next
    /// <see cref="OnDisable"/> (which also runs when it is destroyed). Made from <see cref="OnEnable"/>, it lives while the component is enabled.
    /// </summary>
    public void OwnWhileEnabled<TDelegate>(Action<TDelegate> add, Action<TDelegate> remove, TDelegate handler) where TDelegate : Delegate
        => (_ownedWhileEnabled ??= new Subscriptions()).Add(add, remove, handler);

    /// <summary>
    /// Ends early every subscription of this handler that this component holds, of either kind, as a <c>-=</c> would;
    /// <c>Disown(h)</c> then <c>Own(…, h)</c> moves the handler to the end of the event's list.
    /// </summary>
    public void Disown(Delegate handler)
    {
        _ownedWhileEnabled?.Remove(handler);
        _owned?.Remove(handler);
    }

    /// <summary>Subscriptions this component still holds, of both kinds.</summary>
    internal int SubscriptionCount => (_owned?.Count ?? 0) + (_ownedWhileEnabled?.Count ?? 0);

    internal void ReleaseEnabledSubscriptions() => _ownedWhileEnabled?.Release();

    internal void ReleaseSubscriptions()
    {
        _ownedWhileEnabled?.Release();
        _owned?.Release();
    }

    internal override void DestroyInternal() => World.DestroyComponent(this);

    /// <summary>Marks the members that a type overrides, so the loop only calls what exists.</summary>
    internal static (bool update, bool late) Overrides(Type t) => _overrides.GetOrAdd(t, static type =>
    {
        bool Has(string name) => type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes)!.DeclaringType != typeof(Component);
        return (Has(nameof(Update)), Has(nameof(LateUpdate)));
    });

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool, bool)> _overrides = new();
}
