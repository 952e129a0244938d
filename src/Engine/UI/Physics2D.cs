using System.Numerics;
using Hexaria.Engine.Core;

namespace Hexaria.Engine.UI;

/// <summary>A 2D shape in the world that takes pointer hits (board cells, world buttons).</summary>
public abstract class Collider2D : Component
{
    internal static readonly List<Collider2D> Active = new();
    internal int RegistrationOrder;
    private static int _order;

    /// <summary>Offset of the shape's centre in local units.</summary>
    public Vector2 Offset { get; set; }

    public abstract bool OverlapPoint(Vector2 worldPoint);

    protected internal override void OnEnable() { RegistrationOrder = ++_order; Active.Add(this); }
    protected internal override void OnDisable() => Active.Remove(this);

    static Collider2D() { StaticState.Register(() => Active.Clear()); }
}

/// <summary>A rectangle of <see cref="Size"/> local units around the offset; follows the transform's position, rotation and scale.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var inv)) return false;
        var l = Vector3.Transform(new Vector3(worldPoint, Transform.Position.Z), inv);
        float dx = l.X - Offset.X, dy = l.Y - Offset.Y;
        return MathF.Abs(dx) <= Size.X / 2 && MathF.Abs(dy) <= Size.Y / 2;
    }
}

public static class Physics2D
{
    /// <summary>
    /// The collider at a world point on the given object layers: the nearest to the camera (smallest z),
    /// and among equals the one enabled last. Null when there is none.
    /// </summary>
    public static Collider2D? OverlapPoint(Vector2 worldPoint, int layerMask = -1)
    {
        Collider2D? best = null;
        float bestZ = float.MaxValue;
        foreach (var c in Collider2D.Active)
        {
            if (c.IsDestroyed || !c.IsActiveAndEnabled || (layerMask & (1 << (c.GameObject.Layer & 31))) == 0) continue;
            if (!c.OverlapPoint(worldPoint)) continue;
            float z = c.Transform.Position.Z;
            if (best is null || z < bestZ || (z == bestZ && c.RegistrationOrder > best.RegistrationOrder)) { best = c; bestZ = z; }
        }
        return best;
    }
}
