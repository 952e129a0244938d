/*
 * Casts rays against box and mesh shapes held in one shared list, which colliders join in OnEnable
 * and leave in OnDisable. The Physics queries walk that list, skip colliders that are inactive or
 * outside the layer mask, and call Collider.Raycast on the rest. That method moves the ray into
 * local space, lets the subclass's RaycastLocal find the hit, then turns point, normal and
 * distance back into world terms. Each query scans the whole list, so its cost grows with the
 * number of enabled colliders.
 */
using System.Numerics;
using Hexaria.Engine.Core;

namespace Hexaria.Engine.Scene3D;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    /// <summary>
    /// Valid only for a filled-in hit: after a miss the struct is default, Collider is null and
    /// this throws.
    /// </summary>
    public readonly Transform Transform => Collider.Transform;
}

/// <summary>A shape rays can hit, on its object's layer (the physics layer).</summary>
public abstract class Collider : Component
{
    internal static readonly List<Collider> Active = new();

    /// <summary>
    /// The Contains check keeps a collider from being listed twice, which would give duplicate
    /// entries in RaycastAll.
    /// </summary>
    protected internal override void OnEnable() { if (!Active.Contains(this)) Active.Add(this); }
    protected internal override void OnDisable() => Active.Remove(this);

    /// <summary>The hit of a ray in the collider's local space, or false.</summary>
    protected abstract bool RaycastLocal(Ray local, out float t, out Vector3 normal);

    /// <summary>The collider's box in its local space.</summary>
    public abstract Bounds LocalBounds { get; }

    /// <summary>The collider's box in world space.</summary>
    public Bounds Bounds => LocalBounds.Transformed(Transform.LocalToWorld);

    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var toWorld = Transform.LocalToWorld;
        // A matrix that can't be inverted, such as one with a zero scale on an axis, counts as a
        // miss.
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return false;
        var o = Vector3.Transform(ray.Origin, toLocal);
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        if (d.LengthSquared() < 1e-20f) return false;
        var local = new Ray(o, d);
        if (!RaycastLocal(local, out var t, out var n)) return false;
        var p = Vector3.Transform(local.GetPoint(t), toWorld);
        // The local t is not a world distance once the object is scaled, so distance is measured
        // between world points: at scale 2, a point 3 local units away is 6 world units away.
        float dist = Vector3.Distance(ray.Origin, p);
        if (dist > maxDistance) return false;
        Matrix4x4.Invert(toWorld, out var inv);
        // Normals need the inverse transpose to stay perpendicular under uneven scale. With scale
        // (2, 1, 1), the local normal (1, 1, 0) becomes (0.5, 1, 0) before it is normalised.
        var wn = Vector3.TransformNormal(n, Matrix4x4.Transpose(inv));
        hit = new RaycastHit { Collider = this, Point = p, Normal = wn.LengthSquared() > 0 ? Vector3.Normalize(wn) : n, Distance = dist };
        return true;
    }

    static Collider() { StaticState.Register(() => Active.Clear()); }
}

/// <summary>A box given by its centre and size in local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    public override Bounds LocalBounds => new(Center, Size);

    protected override bool RaycastLocal(Ray local, out float t, out Vector3 normal)
    {
        normal = default;
        var b = LocalBounds;
        if (!b.IntersectRay(local, out t)) return false;
        var p = local.GetPoint(t) - b.Center;
        var e = b.Extents;
        // The face whose plane the point lies on (largest relative offset).
        var q = new Vector3(e.X > 0 ? p.X / e.X : 0, e.Y > 0 ? p.Y / e.Y : 0, e.Z > 0 ? p.Z / e.Z : 0);
        // With extents (2, 1, 1) and p = (1, 1, 0.5), q is (0.5, 1, 0.5), so Y wins and the normal
        // is (0, 1, 0). Ties go to X, then Y.
        var a = Vector3.Abs(q);
        normal = a.X >= a.Y && a.X >= a.Z ? new Vector3(MathF.Sign(q.X), 0, 0) : a.Y >= a.Z ? new Vector3(0, MathF.Sign(q.Y), 0) : new Vector3(0, 0, MathF.Sign(q.Z));
        return true;
    }
}

/// <summary>The triangles of a mesh, hit from either side.</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh { get; set; }

    public override Bounds LocalBounds => Mesh?.Bounds ?? default;

    protected override bool RaycastLocal(Ray local, out float t, out Vector3 normal)
    {
        // Starting at the largest float lets the first triangle hit be accepted; later ones must
        // be strictly nearer.
        t = float.MaxValue; normal = default;
        var m = Mesh;
        if (m is null || !m.Bounds.IntersectRay(local, out _)) return false;
        var p = m.Positions; var idx = m.Indices;
        bool any = false;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var a = p[idx[i]]; var b = p[idx[i + 1]]; var c = p[idx[i + 2]];
            if (IntersectTriangle(local, a, b, c, out var d) && d < t)
            {
                t = d; any = true;
                normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                // Turns the normal against the ray, so a triangle hit from behind still reports
                // the side that was struck.
                if (Vector3.Dot(normal, local.Direction) > 0) normal = -normal;
            }
        }
        return any;
    }

    internal static bool IntersectTriangle(Ray r, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0;
        var e1 = b - a; var e2 = c - a;
        var pv = Vector3.Cross(r.Direction, e2);
        float det = Vector3.Dot(e1, pv);
        // A determinant near zero means the ray runs parallel to the triangle or the triangle has
        // no area. Using the absolute value accepts both windings.
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var tv = r.Origin - a;
        float u = Vector3.Dot(tv, pv) * inv;
        if (u < 0 || u > 1) return false;
        var qv = Vector3.Cross(tv, e1);
        float v = Vector3.Dot(r.Direction, qv) * inv;
        // u and v weigh corners b and c, and a gets 1 - u - v, so the point is inside only when
        // none of the three is negative.
        if (v < 0 || u + v > 1) return false;
        t = Vector3.Dot(e2, qv) * inv;
        return t >= 0;
    }
}

/// <summary>Ray casts against the enabled colliders of the layers in a mask.</summary>
public static class Physics
{
    public const int AllLayers = -1;

    /// <summary>The nearest hit within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.MaxValue, int layerMask = AllLayers)
    {
        hit = default;
        bool any = false;
        foreach (var c in Collider.Active)
        {
            // Layer 9 tests bit 512 of the mask; the & 31 wraps larger layer numbers, so 32 shares
            // a bit with 0.
            if (!c.IsActiveAndEnabled || (layerMask & (1 << (c.GameObject.Layer & 31))) == 0) continue;
            // The any flag is needed because the default hit has distance 0, which no real hit
            // could beat.
            if (c.Raycast(ray, maxDistance, out var h) && (!any || h.Distance < hit.Distance)) { hit = h; any = true; }
        }
        return any;
    }

    /// <summary>Every hit, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.MaxValue, int layerMask = AllLayers)
    {
        var list = new List<RaycastHit>();
        foreach (var c in Collider.Active)
        {
            if (!c.IsActiveAndEnabled || (layerMask & (1 << (c.GameObject.Layer & 31))) == 0) continue;
            if (c.Raycast(ray, maxDistance, out var h)) list.Add(h);
        }
        list.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return list.ToArray();
    }

    /// <summary>The nearest hit of the ray from <paramref name="camera"/> through a screen pixel.</summary>
    public static bool RaycastFromScreen(PerspectiveCamera camera, Vector2 screenPoint, out RaycastHit hit, float maxDistance = float.MaxValue, int layerMask = AllLayers) =>
        Raycast(camera.ScreenPointToRay(screenPoint), out hit, maxDistance, layerMask);
}
