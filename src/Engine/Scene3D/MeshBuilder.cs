using System.Numerics;

namespace Hexaria.Engine.Scene3D;

/// <summary>
/// Builds meshes from parametric parts: boxes with rounded edges, cylinders, lathed profiles, extruded
/// outlines and planes, each placed with a matrix. Texture coordinates are in world units times
/// <see cref="UvScale"/>, so a tiled texture keeps its size across parts.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _p = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _i = new();

    /// <summary>Texture repeats per world unit.</summary>
    public float UvScale { get; set; } = 1f;
    /// <summary>Matrix applied to the parts added next (row vectors).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public int VertexCount => _p.Count;
    public bool IsEmpty => _i.Count == 0;

    private int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        _p.Add(Vector3.Transform(p, Transform));
        var tn = Vector3.TransformNormal(n, Transform);
        _n.Add(tn.LengthSquared() > 0 ? Vector3.Normalize(tn) : n);
        _uv.Add(uv * UvScale);
        return _p.Count - 1;
    }

    private void Tri(int a, int b, int c) { _i.Add(a); _i.Add(b); _i.Add(c); }

    /// <summary>A box with edges rounded by <paramref name="radius"/> (0 gives sharp edges).</summary>
    public MeshBuilder BevelBox(Vector3 center, Vector3 size, float radius, int steps = 2)
    {
        var h = size * 0.5f;
        radius = Math.Clamp(radius, 0, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.999f);
        if (radius <= 1e-5f) steps = 0;
        // Each face: a grid whose outer bands map onto the rounded edges.
        for (int face = 0; face < 6; face++)
        {
            int axis = face / 2; float sign = face % 2 == 0 ? 1 : -1;
            int ua = (axis + 1) % 3, va = (axis + 2) % 3;
            if (sign < 0) (ua, va) = (va, ua);
            var us = Grid(Get(h, ua), radius, steps);
            var vs = Grid(Get(h, va), radius, steps);
            int start = _p.Count;
            foreach (var v in vs)
                foreach (var u in us)
                {
                    var p = Vector3.Zero;
                    Set(ref p, axis, sign * Get(h, axis)); Set(ref p, ua, u); Set(ref p, va, v);
                    var inner = Vector3.Clamp(p, -h + new Vector3(radius), h - new Vector3(radius));
                    var d = p - inner;
                    var n = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Axis(axis) * sign;
                    var q = radius > 0 ? inner + n * radius : p;
                    Vertex(center + q, n, new Vector2(Get(q, ua), -Get(q, va)));
                }
            int w = us.Length;
            for (int y = 0; y + 1 < vs.Length; y++)
                for (int x = 0; x + 1 < w; x++)
                {
                    int a = start + y * w + x, b = a + 1, c = a + w, d = c + 1;
                    Tri(a, b, d); Tri(a, d, c);
                }
        }
        return this;

        static float[] Grid(float h, float r, int steps)
        {
            var list = new List<float>();
            if (steps == 0) return new[] { -h, h };
            for (int k = 0; k <= steps; k++) list.Add(-h + r * k / steps);
            for (int k = 0; k <= steps; k++) list.Add(h - r + r * k / steps);
            return list.Distinct().ToArray();
        }
    }

    /// <summary>A sharp-edged box.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size) => BevelBox(center, size, 0, 0);

    /// <summary>A soft cushion: a rounded box whose top and bottom bulge by <paramref name="puff"/>.</summary>
    public MeshBuilder Cushion(Vector3 center, Vector3 size, float radius, float puff)
    {
        int start = _p.Count;
        var t = Transform;
        Transform = Matrix4x4.Identity;
        BevelBox(Vector3.Zero, size, radius, 3);
        var h = size * 0.5f;
        for (int i = start; i < _p.Count; i++)
        {
            var p = _p[i];
            float fx = 1 - MathF.Pow(Math.Clamp(MathF.Abs(p.X) / h.X, 0, 1), 2), fz = 1 - MathF.Pow(Math.Clamp(MathF.Abs(p.Z) / h.Z, 0, 1), 2);
            p.Y *= 1 + puff * fx * fz;
            _p[i] = Vector3.Transform(p + center, t);
            _n[i] = Vector3.Normalize(Vector3.TransformNormal(_n[i] + new Vector3(0, 0, 0), t));
        }
        Transform = t;
        return this;
    }

    /// <summary>A profile of (radius, height) points turned about the y axis, from the first point to the last.</summary>
    public MeshBuilder Lathe(Vector3 baseCenter, IReadOnlyList<Vector2> profile, int segments = 16)
    {
        int rows = profile.Count;
        if (rows < 2) return this;
        // Running length along the profile for v, and a normal per profile point.
        var len = new float[rows];
        for (int k = 1; k < rows; k++) len[k] = len[k - 1] + Vector2.Distance(profile[k], profile[k - 1]);
        var pn = new Vector2[rows];
        for (int k = 0; k < rows; k++)
        {
            var a = profile[Math.Max(0, k - 1)]; var b = profile[Math.Min(rows - 1, k + 1)];
            var d = b - a;
            var n = new Vector2(d.Y, -d.X);
            pn[k] = n.LengthSquared() > 0 ? Vector2.Normalize(n) : Vector2.UnitX;
        }
        int start = _p.Count;
        for (int s = 0; s <= segments; s++)
        {
            float ang = s / (float)segments * MathF.PI * 2, c = MathF.Cos(ang), si = MathF.Sin(ang);
            for (int k = 0; k < rows; k++)
            {
                var pr = profile[k];
                var p = baseCenter + new Vector3(pr.X * c, pr.Y, pr.X * si);
                var n = new Vector3(pn[k].X * c, pn[k].Y, pn[k].X * si);
                float circumference = MathF.Max(0.05f, pr.X) * MathF.PI * 2;
                Vertex(p, n, new Vector2(s / (float)segments * MathF.Round(MathF.Max(1, circumference)), -len[k]));
            }
        }
        for (int s = 0; s < segments; s++)
            for (int k = 0; k + 1 < rows; k++)
            {
                int a = start + s * rows + k, b = a + 1, c2 = a + rows, d = c2 + 1;
                Tri(a, b, d); Tri(a, d, c2);
            }
        return this;
    }

    /// <summary>A cylinder resting on <paramref name="baseCenter"/>, with flat caps and a small rounded rim.</summary>
    public MeshBuilder Cylinder(Vector3 baseCenter, float radius, float height, int segments = 16, float bevel = 0.01f)
    {
        bevel = Math.Clamp(bevel, 0, MathF.Min(radius, height / 2) * 0.9f);
        var prof = new List<Vector2> { new(0, 0) };
        if (bevel > 0) { prof.Add(new(radius - bevel, 0)); prof.Add(new(radius - bevel * 0.3f, bevel * 0.3f)); prof.Add(new(radius, bevel)); prof.Add(new(radius, height - bevel)); prof.Add(new(radius - bevel * 0.3f, height - bevel * 0.3f)); prof.Add(new(radius - bevel, height)); }
        else { prof.Add(new(radius, 0)); prof.Add(new(radius, 0)); prof.Add(new(radius, height)); prof.Add(new(radius, height)); }
        prof.Add(new(0, height));
        return Lathe(baseCenter, prof, segments);
    }

    /// <summary>A sphere of <paramref name="radius"/> around <paramref name="center"/>.</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, int segments = 16, int rings = 8)
    {
        var prof = new List<Vector2>();
        for (int k = 0; k <= rings; k++) { float a = -MathF.PI / 2 + MathF.PI * k / rings; prof.Add(new(MathF.Cos(a) * radius, MathF.Sin(a) * radius + radius)); }
        prof[0] = new(0, 0); prof[^1] = new(0, 2 * radius);
        return Lathe(center - new Vector3(0, radius, 0), prof, segments);
    }

    /// <summary>A convex outline in the xy plane extruded along z from 0 to <paramref name="depth"/>.</summary>
    public MeshBuilder Extrude(IReadOnlyList<Vector2> outline, float depth)
    {
        int n = outline.Count;
        if (n < 3) return this;
        // Counter-clockwise outlines face outwards; flip a clockwise one.
        float area = 0;
        for (int k = 0; k < n; k++) { var a = outline[k]; var b = outline[(k + 1) % n]; area += a.X * b.Y - b.X * a.Y; }
        var pts = area < 0 ? outline.Reverse().ToArray() : outline.ToArray();
        foreach (var (z, nz) in new[] { (depth, 1f), (0f, -1f) })
        {
            int start = _p.Count;
            foreach (var p in pts) Vertex(new Vector3(p.X, p.Y, z), new Vector3(0, 0, nz), new Vector2(p.X, -p.Y));
            for (int k = 1; k + 1 < n; k++) { if (nz > 0) Tri(start, start + k, start + k + 1); else Tri(start, start + k + 1, start + k); }
        }
        float run = 0;
        for (int k = 0; k < n; k++)
        {
            var a = pts[k]; var b = pts[(k + 1) % n];
            var d = b - a; var nn = Vector3.Normalize(new Vector3(d.Y, -d.X, 0));
            float l = d.Length();
            int s = _p.Count;
            Vertex(new Vector3(a, 0), nn, new Vector2(run, 0)); Vertex(new Vector3(b, 0), nn, new Vector2(run + l, 0));
            Vertex(new Vector3(b, depth), nn, new Vector2(run + l, -depth)); Vertex(new Vector3(a, depth), nn, new Vector2(run, -depth));
            Tri(s, s + 1, s + 2); Tri(s, s + 2, s + 3);
            run += l;
        }
        return this;
    }

    /// <summary>A flat rectangle facing <paramref name="normal"/> with the given size along its right and up axes.</summary>
    public MeshBuilder Plane(Vector3 center, Vector3 normal, Vector3 up, Vector2 size)
    {
        normal = Vector3.Normalize(normal);
        var right = Vector3.Normalize(Vector3.Cross(up, normal));
        var u = Vector3.Cross(normal, right);
        var hx = right * size.X * 0.5f; var hy = u * size.Y * 0.5f;
        int s = _p.Count;
        Vertex(center - hx - hy, normal, new Vector2(0, size.Y)); Vertex(center + hx - hy, normal, new Vector2(size.X, size.Y));
        Vertex(center + hx + hy, normal, new Vector2(size.X, 0)); Vertex(center - hx + hy, normal, new Vector2(0, 0));
        Tri(s, s + 1, s + 2); Tri(s, s + 2, s + 3);
        return this;
    }

    /// <summary>Appends another builder's triangles as they stand.</summary>
    public MeshBuilder Append(MeshBuilder other)
    {
        int o = _p.Count;
        _p.AddRange(other._p); _n.AddRange(other._n); _uv.AddRange(other._uv);
        foreach (var i in other._i) _i.Add(i + o);
        return this;
    }

    /// <summary>The mesh, with tangents when asked (for bump maps).</summary>
    public Mesh ToMesh(string name, bool tangents = false)
    {
        var p = _p.ToArray(); var n = _n.ToArray(); var uv = _uv.ToArray(); var idx = _i.ToArray();
        return new Mesh(name, p, n, uv, idx, tangents ? Mesh.ComputeTangents(p, n, uv, idx) : null);
    }

    private static float Get(Vector3 v, int a) => a == 0 ? v.X : a == 1 ? v.Y : v.Z;
    private static void Set(ref Vector3 v, int a, float x) { if (a == 0) v.X = x; else if (a == 1) v.Y = x; else v.Z = x; }
    private static Vector3 Axis(int a) => a == 0 ? Vector3.UnitX : a == 1 ? Vector3.UnitY : Vector3.UnitZ;
}
