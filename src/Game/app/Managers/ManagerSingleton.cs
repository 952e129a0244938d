namespace Hexaria.Game.App.Managers;

/// <summary>
/// Base of the game's long-lived managers: one live component per class, on an object of its own
/// that survives scene changes. <see cref="Instance"/> creates the manager on first use; a second
/// component of the same class destroys its object as soon as it wakes.
/// </summary>
public abstract class ManagerSingleton<T> : Component where T : ManagerSingleton<T>, new()
{
    private static T? _instance;

    static ManagerSingleton()
    {
        StaticState.Register("ManagerSingleton:" + typeof(T).FullName, () => _instance = null);
    }

    /// <summary>The live manager, created when there is none. Never empty.</summary>
    public static T Instance => Init();

    /// <summary>Whether a manager of this class is live. Never creates one: teardown code asks this first.</summary>
    public static bool InstanceExists => IsAlive(_instance);

    /// <summary>The live manager without creating one, for lookups whose data only a live manager holds.</summary>
    public static bool TryGetInstance(out T instance)
    {
        instance = _instance!;
        return IsAlive(_instance);
    }

    /// <summary>Makes sure a manager exists: a new persistent object named after the class, holding a new T.</summary>
    public static T Init()
    {
        if (IsAlive(_instance)) return _instance!;
        var go = new GameObject(typeof(T).Name);
        var created = go.AddComponent<T>();
        // Registration normally ran in the component's Awake; while a scene is being built Awake waits.
        _instance ??= created;
        DontDestroyOnLoad(go);
        return _instance;
    }

    /// <summary>Destroys the live manager's object, if there is one.</summary>
    public static void DestroyInstance()
    {
        if (IsAlive(_instance)) Destroy(_instance!.GameObject);
    }

    protected sealed override void Awake()
    {
        if (!IsAlive(_instance))
        {
            _instance = (T)this;
            if (Transform.Parent is null) DontDestroyOnLoad(GameObject);
            DoAwake();
        }
        else if (ReferenceEquals(_instance, this))
        {
            DoAwake();
        }
        else
        {
            DestroyImmediate(GameObject);
        }
    }

    protected sealed override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
            DoDestroy();
        }
        else if (IsAlive(_instance))
        {
            OnInstanceDuplicate();
        }
    }

    /// <summary>Runs once when this component has become the instance.</summary>
    protected virtual void DoAwake() { }

    /// <summary>Runs when the instance is destroyed, after the reference was cleared.</summary>
    protected virtual void DoDestroy() { }

    /// <summary>Runs on a second component of this class while it is being destroyed.</summary>
    protected virtual void OnInstanceDuplicate() { }
}
