using System.Numerics;
using Hexaria.Engine.Rendering;

namespace Hexaria.Engine.UI.Masks;

/// <summary>The outline of a hole in a <see cref="HoleOverlay"/>, fitted to the target's rectangle.</summary>
public enum HoleShape
{
    /// <summary>The ellipse inside the rectangle.</summary>
    Round,
    /// <summary>A rectangle with fully rounded short ends.</summary>
    Capsule,
    /// <summary>The rectangle itself.</summary>
    Square,
}

/// <summary>One hole: the rectangle of <see cref="Target"/> as it is on screen, in a shape, with a soft border.</summary>
public sealed class OverlayHole
{
    public RectTransform? Target { get; set; }
    public HoleShape Shape { get; set; }
    /// <summary>Width of the border outside the shape over which the dim fades in, in the overlay's units; 0 for a hard edge.</summary>
    public float Softness { get; set; }
}

/// <summary>
/// A dim colour over its rectangle (stretch it over the screen) with holes through which what lies below
/// stays visible and takes taps: a press inside any hole's shape is not caught by the overlay, a press
/// elsewhere on it is. Each hole follows its target's screen rectangle every frame.
/// The dim area is drawn as triangles: plain rectangles away from the holes, and around each hole a
/// ring from its outline to the outline grown by the soft border (alpha 0 to the dim alpha), plus fans
/// out to the corners of that grown box. Holes whose boxes overlap are drawn together on a fine grid whose
/// vertices take the dim alpha faded by the nearest hole.
/// </summary>
public class HoleOverlay : Graphic, IRaycastFilter
{
    private const int ArcSegments = 16;
    private readonly List<OverlayHole> _holes = new();
    private readonly List<(Rect rect, HoleShape shape, float soft)> _seen = new();

    public HoleOverlay() { Color = new Color(0, 0, 0, 0.7f); }

    public IReadOnlyList<OverlayHole> Holes => _holes;

    public OverlayHole AddHole(RectTransform target, HoleShape shape = HoleShape.Round, float softness = 0f)
    {
        var h = new OverlayHole { Target = target, Shape = shape, Softness = softness };
        _holes.Add(h);
        SetVerticesDirty();
        return h;
    }

    public void RemoveHole(OverlayHole hole) { if (_holes.Remove(hole)) SetVerticesDirty(); }

    public void ClearHoles() { _holes.Clear(); SetVerticesDirty(); }

    /// <summary>A hole's shape in the overlay's local space: centre, half size, and the rounding radius of its box shapes.</summary>
    private readonly record struct HoleGeometry(Vector2 Centre, Vector2 Half, HoleShape Shape, float Soft)
    {
        public float Radius => Shape == HoleShape.Capsule ? MathF.Min(Half.X, Half.Y) : 0f;
        public Rect Box => Rect.MinMax(Centre - Half - new Vector2(Soft), Centre + Half + new Vector2(Soft));

        /// <summary>Distance from the shape's outline, negative inside (an estimate close to the outline for ellipses).</summary>
        public float Distance(Vector2 p)
        {
            var d = p - Centre;
            if (Shape == HoleShape.Round)
            {
                float gx = d.X / Half.X, gy = d.Y / Half.Y;
                float g = gx * gx + gy * gy - 1;
                var grad = new Vector2(2 * d.X / (Half.X * Half.X), 2 * d.Y / (Half.Y * Half.Y));
                float len = grad.Length();
                return len < 1e-6f ? -MathF.Min(Half.X, Half.Y) : g / len;
            }
            float r = Radius;
            var q = Vector2.Abs(d) - (Half - new Vector2(r));
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
        }

        /// <summary>How much of the dim shows at a point: 0 inside the shape, rising to 1 across the soft border.</summary>
        public float Cover(Vector2 p)
        {
            float d = Distance(p);
            return Soft > 0 ? Math.Clamp(d / Soft, 0f, 1f) : d > 0 ? 1f : 0f;
        }
    }

    private bool TryGeometry(OverlayHole h, out HoleGeometry geo)
    {
        geo = default;
        var rt = RectTransform;
        if (rt is null || h.Target is not { IsDestroyed: false } target || !target.GameObject.ActiveInHierarchy) return false;
        var w = target.WorldRect;
        if (!rt.ScreenToLocalPoint(w.Min, out var a) || !rt.ScreenToLocalPoint(w.Max, out var b)) return false;
        var min = Vector2.Min(a, b); var max = Vector2.Max(a, b);
        var half = (max - min) / 2;
        if (half.X <= 0 || half.Y <= 0) return false; // a zero-size target makes no hole
        geo = new HoleGeometry((min + max) / 2, half, h.Shape, MathF.Max(0, h.Softness));
        return true;
    }

    public bool IsRaycastLocationValid(Vector2 screenPoint)
    {
        var rt = RectTransform;
        if (rt is null || !rt.ScreenToLocalPoint(screenPoint, out var p)) return true;
        foreach (var h in _holes)
            if (TryGeometry(h, out var geo) && geo.Distance(p) <= 0) return false;
        return true;
    }

    protected internal override void LateUpdate()
    {
        // Rebuild when a target moved or resized or a hole's settings changed.
        bool changed = _seen.Count != _holes.Count;
        for (int i = 0; i < _holes.Count && !changed; i++)
        {
            var h = _holes[i];
            var rect = TryGeometry(h, out var g) ? Rect.MinMax(g.Centre - g.Half, g.Centre + g.Half) : default;
            changed = _seen[i] != (rect, h.Shape, h.Softness);
        }
        if (!changed) return;
        _seen.Clear();
        foreach (var h in _holes)
            _seen.Add((TryGeometry(h, out var g) ? Rect.MinMax(g.Centre - g.Half, g.Centre + g.Half) : default, h.Shape, h.Softness));
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(UIMesh mesh, Rect rect)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        mesh.SetTexture(null);
        var dim = Color;

        // Group holes whose boxes overlap, until no two groups' boxes overlap.
        var groups = new List<(Rect box, List<HoleGeometry> holes)>();
        foreach (var h in _holes)
        {
            if (!TryGeometry(h, out var geo) || !geo.Box.Overlaps(rect)) continue;
            groups.Add((geo.Box, new List<HoleGeometry> { geo }));
        }
        for (bool merged = true; merged;)
        {
            merged = false;
            for (int i = 0; i < groups.Count && !merged; i++)
            for (int j = i + 1; j < groups.Count && !merged; j++)
            {
                if (!groups[i].box.Overlaps(groups[j].box)) continue;
                groups[i].holes.AddRange(groups[j].holes);
                groups[i] = (groups[i].box.Union(groups[j].box), groups[i].holes);
                groups.RemoveAt(j);
                merged = true;
            }
        }

        AddOutside(mesh, rect, groups, dim);
        foreach (var (box, holes) in groups)
        {
            if (holes.Count == 1) AddRing(mesh, rect, holes[0], dim);
            else AddGrid(mesh, rect, box, holes, dim);
        }
    }

    /// <summary>The overlay's rectangle less the groups' boxes, as the cells of the grid their edges make.</summary>
    private static void AddOutside(UIMesh mesh, Rect rect, List<(Rect box, List<HoleGeometry> holes)> groups, Color dim)
    {
        var xs = new List<float> { rect.X, rect.XMax };
        var ys = new List<float> { rect.Y, rect.YMax };
        foreach (var (box, _) in groups)
        {
            xs.Add(Math.Clamp(box.X, rect.X, rect.XMax)); xs.Add(Math.Clamp(box.XMax, rect.X, rect.XMax));
            ys.Add(Math.Clamp(box.Y, rect.Y, rect.YMax)); ys.Add(Math.Clamp(box.YMax, rect.Y, rect.YMax));
        }
        xs = xs.Distinct().Order().ToList();
        ys = ys.Distinct().Order().ToList();
        var uv = new Rect(0, 0, 1, 1);
        for (int j = 0; j + 1 < ys.Count; j++)
        {
            // Neighbouring free cells of a row are joined into one quad.
            int start = -1;
            for (int i = 0; i <= xs.Count - 1; i++)
            {
                bool free = i + 1 < xs.Count && !groups.Any(g => g.box.Contains(new Vector2((xs[i] + xs[i + 1]) / 2, (ys[j] + ys[j + 1]) / 2)));
                if (free && start < 0) start = i;
                if (!free && start >= 0)
                {
                    mesh.AddQuad(Rect.MinMax(xs[start], ys[j], xs[i], ys[j + 1]), uv, dim);
                    start = -1;
                }
            }
        }
    }

    /// <summary>One hole: a ring over the soft border and fans from the box corners to the ring's outer edge.</summary>
    private static void AddRing(UIMesh mesh, Rect clip, HoleGeometry h, Color dim)
    {
        var inner = new List<Vector2>(4 * (ArcSegments + 1));
        var outer = new List<Vector2>(4 * (ArcSegments + 1));
        var clear = dim with { A = 0 };
        var box = h.Box;
        for (int q = 0; q < 4; q++)
        {
            float sx = q is 0 or 3 ? 1 : -1, sy = q is 0 or 1 ? 1 : -1;
            int first = outer.Count;
            for (int k = 0; k <= ArcSegments; k++)
            {
                float a = (q + k / (float)ArcSegments) * MathF.PI / 2;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                Vector2 p, n;
                if (h.Shape == HoleShape.Round)
                {
                    p = h.Centre + dir * h.Half;
                    n = Vector2.Normalize(dir / h.Half);
                }
                else
                {
                    float r = h.Radius;
                    p = h.Centre + new Vector2(sx * (h.Half.X - r), sy * (h.Half.Y - r)) + dir * r;
                    n = dir;
                }
                inner.Add(p);
                outer.Add(p + n * h.Soft);
            }
            var corner = new Vector2(sx > 0 ? box.XMax : box.X, sy > 0 ? box.YMax : box.Y);
            for (int k = first; k < outer.Count - 1; k++) AddTriangle(mesh, clip, corner, outer[k], outer[k + 1], dim, dim, dim);
        }
        if (h.Soft <= 0) return;
        for (int k = 0; k < inner.Count; k++)
        {
            int k1 = (k + 1) % inner.Count;
            AddTriangle(mesh, clip, inner[k], inner[k1], outer[k1], clear, clear, dim);
            AddTriangle(mesh, clip, inner[k], outer[k1], outer[k], clear, dim, dim);
        }
    }

    /// <summary>Overlapping holes: a grid over their common box, each vertex faded by the hole nearest to showing.</summary>
    private void AddGrid(UIMesh mesh, Rect clip, Rect box, List<HoleGeometry> holes, Color dim)
    {
        var m = RectTransform!.LocalToWorld;
        float scale = MathF.Max(1e-3f, MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12));
        float cell = MathF.Max(3f / scale, MathF.Max(box.Width, box.Height) / 160f);
        int nx = Math.Max(1, (int)MathF.Ceiling(box.Width / cell)), ny = Math.Max(1, (int)MathF.Ceiling(box.Height / cell));
        var cover = new float[(nx + 1) * (ny + 1)];
        for (int j = 0; j <= ny; j++)
        for (int i = 0; i <= nx; i++)
        {
            var p = new Vector2(box.X + box.Width * i / nx, box.Y + box.Height * j / ny);
            float c = 1f;
            foreach (var h in holes) c = MathF.Min(c, h.Cover(p));
            cover[j * (nx + 1) + i] = c;
        }
        for (int j = 0; j < ny; j++)
        for (int i = 0; i < nx; i++)
        {
            float c00 = cover[j * (nx + 1) + i], c10 = cover[j * (nx + 1) + i + 1];
            float c01 = cover[(j + 1) * (nx + 1) + i], c11 = cover[(j + 1) * (nx + 1) + i + 1];
            if (c00 + c10 + c01 + c11 <= 0) continue;
            var p00 = new Vector2(box.X + box.Width * i / nx, box.Y + box.Height * j / ny);
            var p11 = new Vector2(box.X + box.Width * (i + 1) / nx, box.Y + box.Height * (j + 1) / ny);
            var p10 = new Vector2(p11.X, p00.Y); var p01 = new Vector2(p00.X, p11.Y);
            AddTriangle(mesh, clip, p00, p01, p11, dim with { A = dim.A * c00 }, dim with { A = dim.A * c01 }, dim with { A = dim.A * c11 });
            AddTriangle(mesh, clip, p00, p11, p10, dim with { A = dim.A * c00 }, dim with { A = dim.A * c11 }, dim with { A = dim.A * c10 });
        }
    }

    /// <summary>Adds a triangle, cut to the overlay's rectangle when it reaches past it.</summary>
    private static void AddTriangle(UIMesh mesh, Rect clip, Vector2 a, Vector2 b, Vector2 c, Color ca, Color cb, Color cc)
    {
        bool inside = clip.Contains(a) && clip.Contains(b) && clip.Contains(c);
        if (inside)
        {
            mesh.Add(new Vertex2D(a, Vector2.Zero, ca));
            mesh.Add(new Vertex2D(b, Vector2.Zero, cb));
            mesh.Add(new Vertex2D(c, Vector2.Zero, cc));
            return;
        }
        Span<Vertex2D> poly = stackalloc Vertex2D[PolygonClip.MaxVertices];
        Span<Vertex2D> scratch = stackalloc Vertex2D[PolygonClip.MaxVertices];
        poly[0] = new Vertex2D(a, Vector2.Zero, ca); poly[1] = new Vertex2D(b, Vector2.Zero, cb); poly[2] = new Vertex2D(c, Vector2.Zero, cc);
        int n = PolygonClip.ClipToRect(poly, 3, clip, scratch);
        for (int i = 1; i + 1 < n; i++) { mesh.Add(poly[0]); mesh.Add(poly[i]); mesh.Add(poly[i + 1]); }
    }
}
