using System.Numerics;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;

namespace Hexaria.Engine.UI;

public enum RectAxis { Horizontal, Vertical }
public enum RectEdge { Left, Right, Top, Bottom }

/// <summary>
/// A transform laid out as a rectangle inside its parent's rectangle. Anchors are fractions of the
/// parent rectangle (y up, (0, 0) is bottom-left); the pivot is a fraction of the own rectangle; the
/// anchored position is the pivot's offset from the anchor reference point; the size delta is what
/// the size adds to the distance between the anchors. Under a parent that is not a rect transform the
/// parent rectangle is a point at the parent's origin, so the rectangle is just <see cref="SizeDelta"/>.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100, 100);
    private float _z;

    // Layout cache: recomputed when own values or the parent's layout changed.
    private Rect _rect;
    private Vector2 _anchorReference;
    private int _layoutStamp, _seenVersion = -1, _seenParentLayout = -1;
    private static int _layoutClock;

    private readonly Vector3[] _worldCorners = new Vector3[4];
    private int _cornersWorldVersion = -1;

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; Touch(); } } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; Touch(); } } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; Touch(); } } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition != value) { _anchoredPosition = value; Touch(); } } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; Touch(); } } }

    public Vector3 AnchoredPosition3D
    {
        get => new(_anchoredPosition, _z);
        set { if (_anchoredPosition != new Vector2(value.X, value.Y) || _z != value.Z) { _anchoredPosition = new Vector2(value.X, value.Y); _z = value.Z; Touch(); } }
    }

    /// <summary>Lower-left corner of the rectangle relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            if (offset == Vector2.Zero) return;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Touch();
        }
    }

    /// <summary>Upper-right corner of the rectangle relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            if (offset == Vector2.Zero) return;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Touch();
        }
    }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect Rect { get { EnsureLayout(); return _rect; } }

    /// <summary>Changes whenever <see cref="Rect"/> or the anchor reference point was recomputed.</summary>
    public int LayoutVersion { get { EnsureLayout(); return _layoutStamp; } }

    /// <summary>The local position follows from the anchors and the parent's rectangle; setting it moves the anchored position.</summary>
    public override Vector3 LocalPosition
    {
        get { EnsureLayout(); return new Vector3(_anchorReference + _anchoredPosition, _z); }
        set
        {
            EnsureLayout();
            AnchoredPosition3D = new Vector3(new Vector2(value.X, value.Y) - _anchorReference, value.Z);
        }
    }

    private void EnsureLayout()
    {
        var parent = Parent as RectTransform;
        int parentLayout = parent?.LayoutVersion ?? 0;
        if (_seenVersion == Version && _seenParentLayout == parentLayout) return;
        var pr = parent?._rect ?? default;
        var aMin = pr.Min + _anchorMin * pr.Size;
        var aMax = pr.Min + _anchorMax * pr.Size;
        var size = aMax - aMin + _sizeDelta;
        _anchorReference = aMin + (aMax - aMin) * _pivot;
        _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        _seenVersion = Version;
        _seenParentLayout = parentLayout;
        _layoutStamp = ++_layoutClock;
    }

    /// <summary>Size of the parent's rectangle (zero under a parent that is not a rect transform).</summary>
    public Vector2 ParentSize => (Parent as RectTransform)?.Rect.Size ?? Vector2.Zero;

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var sd = _sizeDelta;
        var ps = ParentSize;
        if (axis == RectAxis.Horizontal) sd.X = size - ps.X * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - ps.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = sd;
    }

    /// <summary>Anchors to one edge of the parent and sets the distance from that edge and the size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        int axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        bool end = edge is RectEdge.Top or RectEdge.Right;
        float anchor = end ? 1 : 0;
        float pivot = axis == 0 ? _pivot.X : _pivot.Y;
        float pos = end ? -inset - size * (1 - pivot) : inset + size * pivot;
        if (axis == 0)
        {
            _anchorMin.X = anchor; _anchorMax.X = anchor; _sizeDelta.X = size; _anchoredPosition.X = pos;
        }
        else
        {
            _anchorMin.Y = anchor; _anchorMax.Y = anchor; _sizeDelta.Y = size; _anchoredPosition.Y = pos;
        }
        Touch();
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = new Vector3(r.X, r.Y, 0);
        corners[1] = new Vector3(r.X, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.Y, 0);
    }

    /// <summary>Corners in world space (screen pixels under an overlay canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        UpdateWorldCorners();
        _worldCorners.AsSpan().CopyTo(corners);
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>Axis-aligned bounds of the world corners.</summary>
    public Rect WorldRect
    {
        get
        {
            UpdateWorldCorners();
            var c = _worldCorners;
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    private void UpdateWorldCorners()
    {
        int wv = WorldVersion;
        if (_cornersWorldVersion == wv) return;
        var m = LocalToWorld;
        var r = Rect;
        _worldCorners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        _worldCorners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        _worldCorners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        _worldCorners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
        _cornersWorldVersion = wv;
    }

    /// <summary>True when a screen point (pixels, y up) lies inside the rectangle as drawn by an overlay canvas.</summary>
    public bool ContainsScreenPoint(Vector2 p)
    {
        UpdateWorldCorners();
        var c = _worldCorners;
        // Inside a convex quad when on the same side of all four edges.
        float s0 = Cross(c[0], c[1], p), s1 = Cross(c[1], c[2], p), s2 = Cross(c[2], c[3], p), s3 = Cross(c[3], c[0], p);
        bool neg = s0 < 0 || s1 < 0 || s2 < 0 || s3 < 0;
        bool pos = s0 > 0 || s1 > 0 || s2 > 0 || s3 > 0;
        return !(neg && pos);

        static float Cross(Vector3 a, Vector3 b, Vector2 q) => (b.X - a.X) * (q.Y - a.Y) - (b.Y - a.Y) * (q.X - a.X);
    }

    /// <summary>A screen point (pixels, y up) in this rectangle's local space; false when the transform is degenerate.</summary>
    public bool ScreenToLocalPoint(Vector2 screen, out Vector2 local)
    {
        if (!Matrix4x4.Invert(LocalToWorld, out var inv)) { local = default; return false; }
        var l = Vector3.Transform(new Vector3(screen, 0), inv);
        local = new Vector2(l.X, l.Y);
        return true;
    }
}
