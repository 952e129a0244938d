/*
 * Moves components through their lifecycle: Attach records them, Activate runs Awake and OnEnable
 * and queues Start, and the Run methods call the per-frame callbacks. Destruction either happens
 * at once through DestroyNow or is queued by RequestDestroy for RunDeferredDestroys. The flags
 * Awoken, EnableCalled, Started and AwakeQueued on each component record how far it has come, and
 * they are set before the callback they guard so that nested calls don't repeat it. Callbacks may
 * create, disable or destroy components, so the loops that run them mostly walk copies and recheck
 * state. An exception in a callback is logged and the loop goes on.
 */
namespace Hexaria.Engine.Core;

/// <summary>
/// The registry of live components and the parts of the frame that belong to them:
/// starts, updates, late updates, deferred destroys. The host drives it in the fixed frame order.
/// </summary>
public static class World
{
    /// <summary>
    /// May hold destroyed components until the next Compact, so whoever walks these lists has to
    /// test IsDestroyed.
    /// </summary>
    private static readonly List<Component> _updatables = new();
    private static readonly List<Component> _lateUpdatables = new();
    private static readonly List<Component> _pendingStart = new();
    /// <summary>
    /// Membership goes with the component's AwakeQueued flag, which keeps a component from being
    /// queued twice or activated ahead of its turn.
    /// </summary>
    private static readonly List<Component> _pendingAwake = new();
    private static readonly List<EngineObject> _endOfFrameDestroy = new();
    /// <summary>
    /// The second value is an absolute time on the Time.TimeSinceStartPrecise clock, not a
    /// remaining delay.
    /// </summary>
    private static readonly List<(EngineObject obj, double at)> _delayedDestroy = new();
    private static readonly List<Component> _all = new();
    /// <summary>
    /// Shared by RunUpdates and RunLateUpdates and filled by Snapshot; only the first n slots of
    /// the current pass have meaning.
    /// </summary>
    private static Component[] _scratch = new Component[256];
    private static int _buildDepth;
    // Destroyed components leave the lists in one pass (see Compact) rather than one linear removal each.
    private static bool _compactDue;

    /// <summary>Every live component (including transforms), in creation order.</summary>
    public static IReadOnlyList<Component> AllComponents { get { Compact(); return _all; } }

    /// <summary>Live components of a type, wherever they are.</summary>
    public static IEnumerable<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        // As this is an iterator, nothing here runs until the caller starts enumerating. The copy
        // taken then lets the caller add or destroy components between items: new ones are not
        // seen, destroyed ones are skipped.
        Compact();
        foreach (var c in _all.ToArray())
            if (c is T t && !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) yield return t;
    }

    public static T? FindFirst<T>(bool includeInactive = false) where T : class => FindAll<T>(includeInactive).FirstOrDefault();

    /// <summary>While a build scope is open, Awake and OnEnable of new components wait until the outermost scope closes.</summary>
    public static IDisposable Build() { _buildDepth++; return new BuildScope(); }

    private sealed class BuildScope : IDisposable
    {
        /// <summary>
        /// Makes a second Dispose do nothing; otherwise it would lower the depth twice and close an
        /// enclosing scope early.
        /// </summary>
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            // With two nested scopes the depth goes 2, 1, 0 and only the last step flushes. The
            // depth is already 0 during the flush, so components added by an Awake are activated
            // at once instead of being queued.
            if (--_buildDepth == 0) FlushAwake();
        }
    }

    internal static bool IsBuilding => _buildDepth > 0;

    private static void FlushAwake()
    {
        while (_pendingAwake.Count > 0)
        {
            // The queue is copied and emptied first, because an Awake may open and close its own
            // build scope and so enter this method again.
            var batch = _pendingAwake.ToArray();
            _pendingAwake.Clear();
            foreach (var c in batch)
            {
                // Cleared even when the component is skipped as inactive: ActivateTree passes over
                // queued components, so a flag left set would keep it from ever waking.
                c.AwakeQueued = false;
                if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) continue;
                Activate(c);
            }
        }
    }

    internal static Component Attach(GameObject go, Component c)
    {
        if (go.IsDestroyed) throw new InvalidOperationException("Cannot add a component to a destroyed object");
        c.GameObject = go;
        go.ComponentList.Add(c);
        _all.Add(c);
        var (u, l) = Component.Overrides(c.GetType());
        if (u) _updatables.Add(c);
        if (l) _lateUpdatables.Add(c);
        // On an inactive object no callback runs yet; ActivateTree does it when the object becomes
        // active.
        if (go.ActiveInHierarchy)
        {
            if (IsBuilding) { c.AwakeQueued = true; _pendingAwake.Add(c); }
            else Activate(c);
        }
        return c;
    }

    /// <summary>Awake if needed, then OnEnable if enabled, and queue Start.</summary>
    private static void Activate(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            try { c.Awake(); } catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.Awake"); }
            // Awake may have destroyed the component or switched its object off. Awoken stays
            // true, so a later activation goes straight to OnEnable.
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        // EnableCalled can already be true here if Awake switched Enabled off and on, which
        // reaches CallEnable through OnComponentEnabledChanged.
        if (c.Enabled && !c.EnableCalled) CallEnable(c);
    }

    private static void CallEnable(Component c)
    {
        c.EnableCalled = true;
        try { c.OnEnable(); } catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnEnable"); }
        // A component enabled, disabled and enabled again before its Start is still queued once.
        if (!c.Started && !_pendingStart.Contains(c)) _pendingStart.Add(c);
    }

    private static void CallDisable(Component c)
    {
        c.EnableCalled = false;
        try { c.OnDisable(); } catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnDisable"); }
        c.ReleaseEnabledSubscriptions();
    }

    internal static void OnComponentEnabledChanged(Component c)
    {
        // Nothing to do on an inactive object, since Activate reads Enabled when the object comes
        // back.
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled)
        {
            if (!c.Awoken) { if (!c.AwakeQueued) Activate(c); }
            else if (!c.EnableCalled) CallEnable(c);
        }
        else if (c.EnableCalled) CallDisable(c);
    }

    internal static void OnHierarchyActiveChanged(GameObject go, bool active)
    {
        if (active) ActivateTree(go); else DeactivateTree(go);
    }

    private static void ActivateTree(GameObject go)
    {
        // An object can be switched on while a parent is still off; its components then wait for
        // the parent.
        if (!go.ActiveInHierarchy) return;
        foreach (var c in go.ComponentList.ToArray())
        {
            if (c.IsDestroyed) continue;
            // Inside a build scope only components that have not had Awake are held back; those
            // already awake get OnEnable right away.
            if (IsBuilding && !c.Awoken) { if (!c.AwakeQueued) { c.AwakeQueued = true; _pendingAwake.Add(c); } continue; }
            if (!c.AwakeQueued) Activate(c);
        }
        // Children follow their parent's components, and a child that is itself switched off keeps
        // its whole subtree out.
        foreach (var child in go.Transform.ChildList.ToArray())
            if (child.GameObject.ActiveSelf) ActivateTree(child.GameObject);
    }

    private static void DeactivateTree(GameObject go)
    {
        foreach (var c in go.ComponentList.ToArray())
        {
            if (c.IsDestroyed) continue;
            // Goes by EnableCalled rather than Enabled, so OnDisable runs just for components
            // whose OnEnable was called.
            if (c.EnableCalled) CallDisable(c);
        }
        Routines.StopAllOn(go);
        foreach (var child in go.Transform.ChildList.ToArray())
            if (child.GameObject.ActiveSelf) DeactivateTree(child.GameObject);
    }

    internal static void RequestDestroy(EngineObject obj, float delay)
    {
        // A delayed request does not mark the object yet. If it is destroyed earlier by other
        // means, the request is dropped when it falls due, because IsDestroyRequested is set by
        // then.
        if (delay > 0) { _delayedDestroy.Add((obj, Time.TimeSinceStartPrecise + delay)); return; }
        if (obj.IsDestroyRequested) return;
        obj.IsDestroyRequested = true;
        _endOfFrameDestroy.Add(obj);
    }

    internal static void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.IsDestroyRequested = true;
        obj.DestroyInternal();
    }

    internal static void DestroyGameObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Disable the whole tree first, then destroy: everything sees a consistent tree in OnDisable.
        if (go.ActiveInHierarchy) DeactivateTree(go);
        DestroyTree(go);
        // Only the top object is unlinked, and only after the tree is finished, so OnDestroy
        // callbacks can still reach the parent.
        var t = go.Transform;
        if (t.Parent is not null) t.Parent.ChildList.Remove(t);
        else go.Scene.RemoveRoot(go);
    }

    private static void DestroyTree(GameObject go)
    {
        // Children go first, then the object's components from last added to first, with the
        // Transform at the end: for Transform, A, B the order is B, A, Transform.
        foreach (var child in go.Transform.ChildList.ToArray()) DestroyTree(child.GameObject);
        for (int i = go.ComponentList.Count - 1; i >= 0; i--)
        {
            var c = go.ComponentList[i];
            if (c is Transform) continue;
            FinishComponent(c);
        }
        FinishComponent(go.Transform);
        go.IsDestroyed = true;
        go.IsDestroyRequested = true;
    }

    internal static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        // An object can't exist without its transform, so destroying the transform destroys the
        // object.
        if (c is Transform) { DestroyGameObject(c.GameObject); return; }
        if (c.EnableCalled) CallDisable(c);
        FinishComponent(c);
        c.GameObject.ComponentList.Remove(c);
    }

    private static void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Routines.StopAll(c);
        // A component that never had Awake gets no OnDestroy either.
        if (c.Awoken)
        {
            try { c.OnDestroy(); } catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnDestroy"); }
        }
        c.ReleaseSubscriptions();
        c.IsDestroyed = true;
        c.IsDestroyRequested = true;
        // The registry lists stay untouched here, so a loop in progress keeps its positions; the
        // next Compact removes the component.
        _compactDue = true;
    }

    /// <summary>Drops destroyed components from every list, keeping the others in their order.</summary>
    private static void Compact()
    {
        if (!_compactDue) return;
        _compactDue = false;
        _all.RemoveAll(IsGone);
        _updatables.RemoveAll(IsGone);
        _lateUpdatables.RemoveAll(IsGone);
        _pendingStart.RemoveAll(IsGone);
        _pendingAwake.RemoveAll(IsGone);
    }

    private static readonly Predicate<Component> IsGone = static c => c.IsDestroyed;

    /// <summary>
    /// Runs Start now for the components made since the frame's starts ran, rather than in the next frame: for a
    /// scene change asked for in this frame, so that they have started before the new scene is built.
    /// </summary>
    public static void StartPending() => RunStarts();

    internal static void RunStarts()
    {
        Compact();
        // A Start may create components that need Start too, hence the rounds. After 64 of them
        // the rest stay queued for the next call, so an endless chain can't hang the frame.
        int guard = 0;
        while (_pendingStart.Count > 0 && guard++ < 64)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var c in batch)
            {
                // A component skipped as disabled leaves the queue, but CallEnable queues it again
                // when it is next enabled.
                if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                try { c.Start(); } catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.Start"); }
            }
        }
    }

    internal static void RunUpdates()
    {
        RunStarts();
        int n = Snapshot(_updatables);
        for (int i = 0; i < n; i++)
        {
            var c = _scratch[i];
            // Components enabled after RunStarts have not started yet and so get their first
            // Update in a later pass.
            if (!c.Started || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try { c.Update(); } catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.Update"); }
        }
        // Drops the references so the buffer does not keep destroyed components in memory.
        Array.Clear(_scratch, 0, n);
    }

    internal static void RunLateUpdates()
    {
        Compact();
        int n = Snapshot(_lateUpdatables);
        for (int i = 0; i < n; i++)
        {
            var c = _scratch[i];
            if (!c.Started || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try { c.LateUpdate(); } catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.LateUpdate"); }
        }
        Array.Clear(_scratch, 0, n);
    }

    private static int Snapshot(List<Component> list)
    {
        // Grows to twice the need: 300 components replace the 256 slots with 600. Old contents
        // need no copying, as the list overwrites them.
        if (_scratch.Length < list.Count) _scratch = new Component[list.Count * 2];
        list.CopyTo(_scratch);
        return list.Count;
    }

    internal static void RunDeferredDestroys()
    {
        if (_delayedDestroy.Count > 0)
        {
            // The small margin absorbs rounding: with the clock at 2.0, an entry due at 2.0000005
            // counts as reached.
            var now = Time.TimeSinceStartPrecise + 1e-6;
            // Walks backwards so that RemoveAt does not shift entries still to be visited. Those
            // due are queued with delay 0 and destroyed by the loop below in this same call.
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                var (obj, at) = _delayedDestroy[i];
                if (at <= now) { _delayedDestroy.RemoveAt(i); RequestDestroy(obj, 0); }
            }
        }
        // OnDestroy may request further destroys, which are handled in up to 16 rounds; what
        // remains waits for the next call.
        int guard = 0;
        while (_endOfFrameDestroy.Count > 0 && guard++ < 16)
        {
            var batch = _endOfFrameDestroy.ToArray();
            _endOfFrameDestroy.Clear();
            foreach (var o in batch) if (!o.IsDestroyed) o.DestroyInternal();
        }
        Compact();
    }

    internal static void BroadcastPause(bool paused)
    {
        Compact();
        foreach (var c in _all.ToArray())
            if (!c.IsDestroyed && c.Awoken)
                try { c.OnApplicationPause(paused); } catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnApplicationPause"); }
    }

    internal static void BroadcastQuit()
    {
        Compact();
        foreach (var c in _all.ToArray())
            if (!c.IsDestroyed && c.Awoken)
                try { c.OnApplicationQuit(); } catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnApplicationQuit"); }
    }

    internal static void Reset()
    {
        // Whatever the scenes' reset did not destroy still lets go of the class-wide events it listens to.
        foreach (var c in _all.ToArray()) c.ReleaseSubscriptions();
        // Empties the lists without running OnDisable or OnDestroy on what is left in them.
        _updatables.Clear(); _lateUpdatables.Clear(); _pendingStart.Clear(); _pendingAwake.Clear();
        _endOfFrameDestroy.Clear(); _delayedDestroy.Clear(); _all.Clear();
        _buildDepth = 0;
        _compactDue = false;
    }
}
