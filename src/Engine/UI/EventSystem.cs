using System.Numerics;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;
using Hexaria.Engine.UI.Layout;

namespace Hexaria.Engine.UI;

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
/// <summary>Told on the press when its object would receive the drag (a scroll view stops its glide).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
/// <summary>Receives mouse-wheel movement over its object or a child.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>Lets a component refuse pointer hits on the graphics of its object at some points (a hole in an overlay).</summary>
public interface IRaycastFilter { bool IsRaycastLocationValid(Vector2 screenPoint); }

/// <summary>What the pointer is over: a UI graphic, a world collider, or nothing.</summary>
public readonly record struct RaycastResult(GameObject? GameObject, Graphic? Graphic, Collider2D? Collider, Vector2 ScreenPosition, Vector2 WorldPosition)
{
    public bool IsValid => GameObject is not null && !GameObject.IsDestroyed;
    public bool IsUI => Graphic is not null;
}

/// <summary>The single pointer's state, handed to every handler.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object that took the press (its down or click handler), or null.</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object hit when the press started, whether or not it handles it.</summary>
    public GameObject? RawPointerPress { get; internal set; }
    /// <summary>The object that receives drag events (the nearest drag handler at the press), or null.</summary>
    public GameObject? PointerDrag { get; internal set; }
    public bool IsDragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    public RaycastResult CurrentRaycast { get; internal set; }
    public RaycastResult PressRaycast { get; internal set; }
    /// <summary>Whether the pointer is held this frame.</summary>
    public bool IsPressed { get; internal set; }
    /// <summary>Mouse-wheel movement this frame (notches; y &gt; 0 is away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    internal void Reset()
    {
        Position = Delta = PressPosition = ScrollDelta = Vector2.Zero;
        PointerPress = RawPointerPress = PointerDrag = null;
        IsDragging = EligibleForClick = IsPressed = false;
        CurrentRaycast = PressRaycast = default;
    }
}

/// <summary>
/// Routes the one pointer each frame, right after input. The target is the topmost raycast target across
/// canvases (highest sort order, then drawn last); with no UI under the pointer, the nearest world
/// collider under it (<see cref="Physics2D"/>) through the cameras. Events go to the nearest handler at
/// or above the hit object: press on down; release to the pressed object; click when released over the
/// object that took the press without a drag; begin drag, drag and end drag once the pointer moved
/// <see cref="DragThreshold"/> pixels, to the nearest drag handler (a scroll view above a button).
/// Starting a drag elsewhere releases and cancels the press.
/// </summary>
public static class EventSystem
{
    private static readonly PointerEventData _data = new();

    /// <summary>Screen pixels the pointer must move while held before a drag begins.</summary>
    public static float DragThreshold { get; set; } = 10f;

    private static bool _isPointerOverUI;
    private static int _hitFrame = -1;

    /// <summary>True when a UI raycast target is under the pointer this frame.</summary>
    public static bool IsPointerOverUI { get { EnsureHit(); return _isPointerOverUI; } }

    /// <summary>What is under the pointer this frame.</summary>
    public static RaycastResult CurrentHit { get { EnsureHit(); return _data.CurrentRaycast; } }

    public static PointerEventData Pointer => _data;

    /// <summary>
    /// Finds what is under the pointer, once a frame. Routing needs it on frames with a press, a release, a held
    /// pointer, a wheel turn or a button's edge; on other frames (a still or hovering pointer) it is found only
    /// when <see cref="CurrentHit"/> or <see cref="IsPointerOverUI"/> is read.
    /// </summary>
    private static void EnsureHit()
    {
        if (_hitFrame == Time.FrameCount) return;
        _hitFrame = Time.FrameCount;
        var hit = Raycast(Input.PointerPosition);
        WorkCounters.PointerRaycasts++;
        _data.CurrentRaycast = hit;
        _isPointerOverUI = hit.IsUI;
    }

    private static bool PointerActive =>
        Input.PointerDown || Input.PointerUp || Input.PointerHeld || Input.Scroll != Vector2.Zero
        || Input.GetMouseButtonDown(MouseButton.Right) || Input.GetMouseButtonUp(MouseButton.Right)
        || Input.GetMouseButtonDown(MouseButton.Middle) || Input.GetMouseButtonUp(MouseButton.Middle);

    internal static void Process()
    {
        Canvas.FitAll();
        LayoutRebuilder.UpdateLayouts(); // hits use this frame's layout
        var pos = Input.PointerPosition;
        if (PointerActive) EnsureHit();
        var hit = _data.CurrentRaycast;
        _data.Position = pos;
        _data.Delta = Input.PointerDelta;
        _data.IsPressed = Input.PointerHeld;

        if (Input.PointerDown) Press(hit, pos);
        else if (Input.PointerHeld) Drag(pos);
        if (Input.PointerUp) Release(hit);
        _data.ScrollDelta = Input.Scroll;
        if (Input.Scroll != Vector2.Zero && hit.IsValid)
        {
            var wheel = FindHandler<IScrollHandler>(hit.GameObject!);
            if (wheel is not null) Send<IScrollHandler>(wheel, static (h, e) => h.OnScroll(e));
        }
    }

    /// <summary>The topmost UI target at a screen point, or the nearest world collider when no UI is there.</summary>
    public static RaycastResult Raycast(Vector2 screen)
    {
        Graphic? best = null;
        var layers = Canvas.SortedLayers();
        for (int i = layers.Count - 1; i >= 0 && best is null; i--)
        {
            var c = layers[i];
            if (!c.IsActiveAndEnabled) continue;
            best = UIRenderer.Raycast(c, screen);
        }
        if (best is not null) return new RaycastResult(best.GameObject, best, null, screen, screen);
        return RaycastWorld(screen);
    }

    private static RaycastResult RaycastWorld(Vector2 screen)
    {
        Camera? bestCam = null;
        Collider2D? bestCol = null;
        Vector2 bestWorld = default;
        foreach (var cam in Camera.Active)
        {
            if (!cam.IsActiveAndEnabled || !cam.PixelRect.Contains(screen)) continue;
            if (bestCam is not null && cam.Depth <= bestCam.Depth) continue;
            var w = cam.ScreenToWorldPoint(new Vector3(screen, 0));
            var col = Physics2D.OverlapPoint(new Vector2(w.X, w.Y), cam.CullingMask);
            if (col is null) continue;
            bestCam = cam; bestCol = col; bestWorld = new Vector2(w.X, w.Y);
        }
        return bestCol is null ? new RaycastResult(null, null, null, screen, default) : new RaycastResult(bestCol.GameObject, null, bestCol, screen, bestWorld);
    }

    private static void Press(RaycastResult hit, Vector2 pos)
    {
        _data.PressPosition = pos;
        _data.PressRaycast = hit;
        _data.Delta = Vector2.Zero;
        _data.IsDragging = false;
        _data.EligibleForClick = true;
        var go = hit.IsValid ? hit.GameObject : null;
        _data.RawPointerPress = go;
        _data.PointerPress = null;
        _data.PointerDrag = null;
        if (go is null) return;
        var pressed = FindHandler<IPointerDownHandler>(go);
        if (pressed is not null) Send<IPointerDownHandler>(pressed, static (h, e) => h.OnPointerDown(e));
        _data.PointerPress = pressed ?? FindHandler<IPointerClickHandler>(go);
        _data.PointerDrag = FindHandler<IDragHandler>(go);
        if (_data.PointerDrag is not null) Send<IInitializePotentialDragHandler>(_data.PointerDrag, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private static void Drag(Vector2 pos)
    {
        var drag = _data.PointerDrag;
        if (drag is null) return;
        if (!Alive(drag)) { _data.PointerDrag = null; _data.IsDragging = false; return; }
        if (!_data.IsDragging)
        {
            if (Vector2.Distance(pos, _data.PressPosition) < DragThreshold) return;
            _data.IsDragging = true;
            _data.EligibleForClick = false;
            Send<IBeginDragHandler>(drag, static (h, e) => h.OnBeginDrag(e));
            var press = _data.PointerPress;
            if (press is not null && !ReferenceEquals(press, drag))
            {
                if (Alive(press)) Send<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
                _data.PointerPress = null;
            }
            if (!Alive(drag)) return;
        }
        if (_data.Delta != Vector2.Zero) Send<IDragHandler>(drag, static (h, e) => h.OnDrag(e));
    }

    private static void Release(RaycastResult hit)
    {
        var press = _data.PointerPress;
        if (press is not null && Alive(press))
        {
            Send<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
            var over = hit.IsValid ? FindHandler<IPointerClickHandler>(hit.GameObject!) : null;
            if (_data.EligibleForClick && ReferenceEquals(over, press) && Alive(press))
                Send<IPointerClickHandler>(press, static (h, e) => h.OnPointerClick(e));
        }
        var drag = _data.PointerDrag;
        if (_data.IsDragging && drag is not null && Alive(drag)) Send<IEndDragHandler>(drag, static (h, e) => h.OnEndDrag(e));
        _data.PointerPress = null;
        _data.RawPointerPress = null;
        _data.PointerDrag = null;
        _data.IsDragging = false;
        _data.EligibleForClick = false;
    }

    private static bool Alive(GameObject go) => !go.IsDestroyed && go.ActiveInHierarchy;

    /// <summary>The nearest object at or above <paramref name="go"/> with an active, enabled handler of type T.</summary>
    public static GameObject? FindHandler<T>(GameObject go) where T : class
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject;
            if (!g.ActiveInHierarchy) continue;
            foreach (var c in g.ComponentList)
                if (c is T && c.IsActiveAndEnabled) return g;
        }
        return null;
    }

    private static readonly List<Component> _targets = new();

    /// <summary>Calls every active, enabled handler of type T on the object, in component order.</summary>
    private static void Send<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        _targets.Clear();
        foreach (var c in go.ComponentList) if (c is T && c.IsActiveAndEnabled) _targets.Add(c);
        var targets = _targets.Count == 1 ? null : _targets.ToArray();
        if (targets is null)
        {
            var only = _targets[0];
            _targets.Clear();
            Invoke(only, call);
            return;
        }
        _targets.Clear();
        foreach (var c in targets) if (c.IsActiveAndEnabled) Invoke(c, call);
    }

    private static void Invoke<T>(Component c, Action<T, PointerEventData> call) where T : class
    {
        try { call((T)(object)c, _data); }
        catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} pointer handler"); }
    }

    static EventSystem()
    {
        StaticState.Register(() => { _data.Reset(); _isPointerOverUI = false; _hitFrame = -1; DragThreshold = 10f; _targets.Clear(); });
    }
}
