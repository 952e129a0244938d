using Hexaria.Engine.Core;
namespace Hexaria.Engine.UI.Layout;

/// <summary>
/// Runs the layout of rectangles. A layout root is a rectangle with a layout controller that is not
/// placed by a group above it; its layout covers it and every rectangle its groups place, transitively.
/// A root is redone in four steps: widths wanted (children first), widths set (parents first), heights
/// wanted (now that widths are known, so wrapped text measures at its real width), heights set.
/// <para>
/// The pass (<see cref="UpdateLayouts"/>) runs once before pointer routing and once before drawing. It
/// redoes only the roots with a dirty controller: one whose settings changed, or whose inputs (its own
/// size, its children, their active flags, sizes and reported layout sizes) differ from what its last
/// layout used. The check allocates nothing; an unchanged layout touches no transform.
/// </para>
/// </summary>
public static class LayoutRebuilder
{
    private static readonly List<LayoutController> _controllers = new();
    private static readonly List<RectTransform> _pending = new();
    private static readonly List<RectTransform> _roots = new();
    private static readonly List<int> _rootDepths = new();
    private static bool _running;
    private static int _drawFrame = -1;

    /// <summary>How many times a pass goes over the layouts again when redoing one changed the inputs of another.</summary>
    private const int MaxRounds = 4;

    internal static void Register(LayoutController c) { if (!_controllers.Contains(c)) _controllers.Add(c); }
    internal static void Unregister(LayoutController c) => _controllers.Remove(c);

    /// <summary>Has the layout that places or sizes <paramref name="rt"/> redone at the next pass.</summary>
    public static void MarkLayoutForRebuild(RectTransform rt)
    {
        if (rt is null || rt.IsDestroyed) return;
        if (!_pending.Contains(rt)) _pending.Add(rt);
    }

    /// <summary>
    /// Lays out now every layout at or under <paramref name="rt"/>, starting from the root of the layout
    /// that places <paramref name="rt"/> (so the groups above it that place it are redone too).
    /// </summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rt)
    {
        if (rt is null || rt.IsDestroyed) return;
        var top = rt;
        while (top.Parent is RectTransform p && PlacedByGroup(top)) top = p;
        RebuildSubtree(top, top);
    }

    /// <summary>Redoes every dirty layout now (the pass the host runs before routing and drawing).</summary>
    public static void UpdateLayouts()
    {
        if (_running) return;
        _running = true;
        try
        {
            for (int round = 0; round < MaxRounds; round++)
            {
                _roots.Clear();
                _rootDepths.Clear();
                for (int i = 0; i < _pending.Count; i++)
                {
                    var rt = _pending[i];
                    if (!rt.IsDestroyed && rt.GameObject.ActiveInHierarchy) AddRoot(FindRoot(rt));
                }
                _pending.Clear();
                for (int i = 0; i < _controllers.Count; i++)
                {
                    var c = _controllers[i];
                    if (!c.IsActiveAndEnabled || c.RectTransform is null) continue;
                    if (c.Dirty || c.InputsChanged()) AddRoot(FindRoot(c.RectTransform));
                }
                if (_roots.Count == 0) break;
                // Outer roots first: the sizes of inner roots may follow from them.
                WorkCounters.LayoutRebuilds += _roots.Count;
                for (int i = 0; i < _roots.Count; i++) Rebuild(_roots[i]);
            }
        }
        finally { _running = false; }
    }

    /// <summary>The pass before drawing: once per frame, however many canvases draw.</summary>
    internal static void UpdateBeforeDraw()
    {
        if (_drawFrame == Time.FrameCount) return;
        _drawFrame = Time.FrameCount;
        UpdateLayouts();
    }

    private static void AddRoot(RectTransform? root)
    {
        if (root is null || _roots.Contains(root)) return;
        int depth = 0;
        for (var t = root.Parent; t is not null; t = t.Parent) depth++;
        int i = _roots.Count;
        while (i > 0 && _rootDepths[i - 1] > depth) i--;
        _roots.Insert(i, root);
        _rootDepths.Insert(i, depth);
    }

    /// <summary>The root of the layout that <paramref name="rt"/> belongs to, or null when no controller lays it out.</summary>
    private static RectTransform? FindRoot(RectTransform rt)
    {
        var root = rt;
        while (root.Parent is RectTransform p && PlacedByGroup(root)) root = p;
        return ReferenceEquals(root, rt) && !HasController(rt) ? null : root;
    }

    /// <summary>True when the parent has an enabled group that places this rectangle.</summary>
    private static bool PlacedByGroup(RectTransform rt) =>
        rt.Parent is RectTransform p && GroupOf(p) is not null && LayoutGroup.IsLaidOut(rt);

    private static LayoutGroup? GroupOf(RectTransform rt)
    {
        var comps = rt.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g && g.IsActiveAndEnabled) return g;
        return null;
    }

    private static bool HasController(RectTransform rt)
    {
        var comps = rt.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutController c && c.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Rebuilds <paramref name="rt"/> when it is a root (or the given top), then looks for roots further down.</summary>
    private static void RebuildSubtree(RectTransform rt, RectTransform top)
    {
        if (!rt.GameObject.ActiveInHierarchy) return;
        if (HasController(rt) && (ReferenceEquals(rt, top) || !PlacedByGroup(rt))) Rebuild(rt);
        var children = rt.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform c) RebuildSubtree(c, top);
    }

    private enum Step { CalcHorizontal, SetHorizontal, CalcVertical, SetVertical, Record }

    private static void Rebuild(RectTransform root)
    {
        if (root.IsDestroyed || !root.GameObject.ActiveInHierarchy) return;
        Calculate(root, Step.CalcHorizontal);
        Control(root, Step.SetHorizontal);
        Calculate(root, Step.CalcVertical);
        Control(root, Step.SetVertical);
        Control(root, Step.Record);
    }

    /// <summary>Children before parents, down the rectangles the groups place.</summary>
    private static void Calculate(RectTransform rt, Step step)
    {
        var group = GroupOf(rt);
        if (group is null) return;
        var children = rt.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (LayoutGroup.IsLaidOut(children[i])) Calculate((RectTransform)children[i], step);
        Run(group, step);
    }

    /// <summary>Parents before children: fitters size their own rectangle first, then groups place the children.</summary>
    private static void Control(RectTransform rt, Step step)
    {
        var comps = rt.GameObject.ComponentList;
        LayoutGroup? group = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not LayoutController c || !c.IsActiveAndEnabled) continue;
            if (c is LayoutGroup g) { group ??= g; continue; }
            Run(c, step);
        }
        if (group is null) return;
        Run(group, step);
        var children = rt.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (LayoutGroup.IsLaidOut(children[i])) Control((RectTransform)children[i], step);
    }

    private static void Run(LayoutController c, Step step)
    {
        switch (step)
        {
            case Step.CalcHorizontal: c.CalculateLayoutInputHorizontal(); break;
            case Step.SetHorizontal: c.SetLayoutHorizontal(); break;
            case Step.CalcVertical: c.CalculateLayoutInputVertical(); break;
            case Step.SetVertical: c.SetLayoutVertical(); break;
            default: c.RecordInputs(); c.Dirty = false; break;
        }
    }

    static LayoutRebuilder()
    {
        StaticState.Register(() => { _controllers.Clear(); _pending.Clear(); _roots.Clear(); _rootDepths.Clear(); _running = false; _drawFrame = -1; });
    }
}
