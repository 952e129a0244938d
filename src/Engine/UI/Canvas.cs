using System.Numerics;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;
using Hexaria.Engine.UI.Layout;

namespace Hexaria.Engine.UI;

/// <summary>
/// A screen-space overlay canvas: its subtree is drawn over the world in hierarchy order (parent before
/// children, siblings in order). UI world space is screen pixels (y up): a root canvas fits its own
/// rectangle to the screen divided by the scale factor and scales it back up. A root canvas, and a nested
/// canvas with <see cref="OverrideSorting"/>, draw as their own screen layer at <see cref="SortOrder"/>;
/// other nested canvases draw inline with their parent canvas.
/// </summary>
public sealed class Canvas : Component, IScreenLayer
{
    private static readonly List<Canvas> _layers = new();
    private static readonly List<Canvas> _sorted = new();
    private int _sortOrder;
    private bool _overrideSorting;
    private bool _registered;
    private float _scaleFactor = 1f;

    /// <summary>Order among screen layers (root canvases and override canvases); higher draws later, on top.</summary>
    public int SortOrder { get => _sortOrder; set => _sortOrder = value; }

    /// <summary>A nested canvas with this set draws as its own layer at its own <see cref="SortOrder"/>.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set { if (_overrideSorting == value) return; _overrideSorting = value; UpdateRegistration(); }
    }

    /// <summary>The nearest canvas above this one, or null for a root canvas.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null) return c;
            }
            return null;
        }
    }

    public bool IsRootCanvas => ParentCanvas is null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas; p is not null; p = p.ParentCanvas) c = p;
            return c;
        }
    }

    /// <summary>
    /// For a nested canvas drawn as its own layer: what the objects above it, up to its root canvas, impose
    /// on it, as they do on everything drawn inline: the intersection of their masks and the alpha,
    /// interactable and raycast-blocking flags of their groups (up to a group that ignores its parents).
    /// </summary>
    internal void GetInheritedState(out Rect clip, out bool clipped, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        clip = default; clipped = false; alpha = 1f; interactable = true; blocksRaycasts = true;
        var root = RootCanvas.Transform;
        bool groupsDone = false;
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case RectMask mask when mask.Enabled && !mask.IsDestroyed:
                        clip = clipped ? clip.Intersect(mask.ScreenRect) : mask.ScreenRect;
                        clipped = true;
                        break;
                    case CanvasGroup g when g.Enabled && !g.IsDestroyed && !groupsDone:
                        alpha *= g.Alpha; interactable &= g.Interactable; blocksRaycasts &= g.BlocksRaycasts;
                        groupsDone = g.IgnoreParentGroups;
                        break;
                }
            }
            if (ReferenceEquals(t, root)) break;
        }
    }

    /// <summary>Screen pixels per canvas unit, set by the root canvas's scaler.</summary>
    public float ScaleFactor => IsRootCanvas ? _scaleFactor : RootCanvas._scaleFactor;

    /// <summary>True while this canvas draws as its own screen layer.</summary>
    public bool IsLayer => _registered;

    bool IScreenLayer.IsVisible => IsActiveAndEnabled;

    protected internal override void Awake()
    {
        if (RectTransform is null) Log.Error($"Error: canvas {Name} needs a RectTransform (create it with GameObject.CreateUI)");
    }

    protected internal override void OnEnable() { UpdateRegistration(); if (IsRootCanvas) FitToScreen(); }
    protected internal override void OnDisable() => Unregister();
    protected internal override void OnDestroy() => Unregister();
    protected internal override void OnTransformParentChanged() => UpdateRegistration();

    private void UpdateRegistration()
    {
        bool want = IsActiveAndEnabled && RectTransform is not null && (_overrideSorting || IsRootCanvas);
        if (want == _registered) return;
        if (want)
        {
            _registered = true;
            _layers.Add(this);
            RenderPipeline.AddLayer(this);
        }
        else Unregister();
    }

    private void Unregister()
    {
        if (!_registered) return;
        _registered = false;
        _layers.Remove(this);
        RenderPipeline.RemoveLayer(this);
    }

    /// <summary>Fits a root canvas to the current screen with its scaler's factor.</summary>
    public void FitToScreen()
    {
        var rt = RectTransform;
        if (rt is null || !IsRootCanvas) return;
        float w = Screen.Width, h = Screen.Height;
        var scaler = GetComponent<CanvasScaler>();
        float s = scaler is not null && scaler.Enabled ? scaler.ComputeScaleFactor(w, h) : 1f;
        if (!(s > 0) || float.IsInfinity(s)) s = 1f;
        _scaleFactor = s;
        var half = new Vector2(0.5f);
        rt.AnchorMin = half; rt.AnchorMax = half; rt.Pivot = half;
        rt.LocalScale = new Vector3(s, s, 1);
        rt.SizeDelta = new Vector2(w / s, h / s);
        rt.AnchoredPosition = new Vector2(w / 2, h / 2);
    }

    public void Draw(IGraphics g)
    {
        if (RectTransform is null) return;
        if (IsRootCanvas) FitToScreen();
        LayoutRebuilder.UpdateBeforeDraw();
        UIRenderer.DrawCanvas(this, g);
    }

    /// <summary>Brings every layout of every canvas up to date now (it is otherwise done before routing and before drawing).</summary>
    public static void ForceUpdateCanvases()
    {
        FitAll();
        LayoutRebuilder.UpdateLayouts();
    }

    /// <summary>Fits every root canvas to the screen; run once per frame before the UI is used.</summary>
    internal static void FitAll()
    {
        foreach (var c in _layers) if (c.IsRootCanvas) c.FitToScreen();
    }

    /// <summary>Layer canvases in drawing order: by sort order, equal orders in registration order.</summary>
    internal static List<Canvas> SortedLayers()
    {
        _sorted.Clear();
        foreach (var c in _layers)
        {
            int i = _sorted.Count;
            while (i > 0 && _sorted[i - 1]._sortOrder > c._sortOrder) i--;
            _sorted.Insert(i, c);
        }
        return _sorted;
    }

    public static IReadOnlyList<Canvas> Layers => _layers;

    static Canvas() { StaticState.Register(() => { _layers.Clear(); _sorted.Clear(); }); }
}

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>How a scaler that scales with the screen size picks its factor.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend (in log space) between matching the width (0) and the height (1).</summary>
    MatchWidthOrHeight,
    /// <summary>The smaller of the two factors: the whole reference rectangle stays visible.</summary>
    Expand,
    /// <summary>The larger of the two factors: the reference rectangle covers the screen.</summary>
    Shrink,
}

/// <summary>
/// Sets the scale factor of the canvas on the same object. The default, scaling with the screen size in
/// <see cref="ScreenMatchMode.Expand"/> mode against the 1710 × 2732 portrait reference, keeps the whole
/// portrait reference visible on any window: a 600 × 958 window is matched by its width (factor ≈ 0.351,
/// canvas ≈ 1710 × 2732) and a wide 1400 × 900 window by its height (factor ≈ 0.329, canvas ≈ 4250 × 2732).
/// A fixed 0.5 width/height match would cut the top and bottom of the portrait layout on wide windows.
/// </summary>
public sealed class CanvasScaler : Component
{
    public static readonly Vector2 PortraitReference = new(1710, 2732);

    private CanvasScaleMode _mode = CanvasScaleMode.ScaleWithScreenSize;
    private Vector2 _reference = PortraitReference;
    private ScreenMatchMode _match = ScreenMatchMode.Expand;
    private float _matchWidthOrHeight = 0.5f;
    private float _constant = 1f;

    public CanvasScaleMode ScaleMode { get => _mode; set { _mode = value; Refit(); } }
    public Vector2 ReferenceResolution { get => _reference; set { _reference = value; Refit(); } }
    public ScreenMatchMode MatchMode { get => _match; set { _match = value; Refit(); } }
    /// <summary>0 matches the width, 1 the height (only for <see cref="ScreenMatchMode.MatchWidthOrHeight"/>).</summary>
    public float MatchWidthOrHeight { get => _matchWidthOrHeight; set { _matchWidthOrHeight = Math.Clamp(value, 0f, 1f); Refit(); } }
    /// <summary>The factor in <see cref="CanvasScaleMode.ConstantPixelSize"/> mode.</summary>
    public float ConstantScaleFactor { get => _constant; set { _constant = value; Refit(); } }

    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (_mode == CanvasScaleMode.ConstantPixelSize) return _constant;
        if (_reference.X <= 0 || _reference.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        float sw = screenWidth / _reference.X, sh = screenHeight / _reference.Y;
        return _match switch
        {
            ScreenMatchMode.Expand => MathF.Min(sw, sh),
            ScreenMatchMode.Shrink => MathF.Max(sw, sh),
            _ => MathF.Pow(2, (1 - _matchWidthOrHeight) * MathF.Log2(sw) + _matchWidthOrHeight * MathF.Log2(sh)),
        };
    }

    protected internal override void OnEnable() => Refit();
    protected internal override void OnDisable() => Refit();

    private void Refit()
    {
        if (GameObject is null) return;
        var c = GetComponent<Canvas>();
        if (c is not null && c.IsActiveAndEnabled) c.FitToScreen();
    }
}

/// <summary>
/// Keeps its rectangle inside <see cref="Screen.SafeArea"/>: anchors stretch over the parent and the
/// offsets inset it to the safe rectangle, converted from screen pixels into the parent's space.
/// </summary>
public sealed class SafeArea : Component
{
    private Rect _appliedSafe;
    private int _appliedParentWorld = -1, _appliedParentLayout = -1;

    protected internal override void OnEnable() => Apply(force: true);
    protected internal override void Update() => Apply(force: false);

    /// <summary>Applies the current safe area now (done every frame when something changed).</summary>
    public void Apply(bool force = true)
    {
        var rt = RectTransform;
        if (rt?.Parent is not RectTransform parent) return;
        var safe = Screen.SafeArea;
        int pw = parent.WorldVersion, pl = parent.LayoutVersion;
        if (!force && safe == _appliedSafe && pw == _appliedParentWorld && pl == _appliedParentLayout) return;
        if (!parent.ScreenToLocalPoint(safe.Min, out var min) || !parent.ScreenToLocalPoint(safe.Max, out var max)) return;
        var pr = parent.Rect;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = min - pr.Min;
        rt.OffsetMax = max - pr.Max;
        _appliedSafe = safe;
        _appliedParentWorld = parent.WorldVersion;
        _appliedParentLayout = parent.LayoutVersion;
    }
}
