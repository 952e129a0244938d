using System.Numerics;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;

namespace Hexaria.Engine.UI;

/// <summary>
/// A small 2D body: its velocity moves its object each frame, gravity pulls it down, and it bounces
/// inside <see cref="Bounds"/> (world units) when they are set. Impulses change the velocity by
/// impulse ÷ mass. While not <see cref="Simulated"/> it leaves its object alone.
/// </summary>
public sealed class Rigidbody2D : Component
{
    public Vector2 Velocity { get; set; }
    public float Mass { get; set; } = 1f;
    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float Gravity { get; set; } = 981f;
    /// <summary>Share of the speed kept by a bounce off the bounds (0 stops, 1 keeps all).</summary>
    public float Bounciness { get; set; } = 0.5f;
    /// <summary>Share of the sideways speed kept when it touches the floor.</summary>
    public float Friction { get; set; } = 0.9f;
    /// <summary>Half the body's size, kept inside the bounds.</summary>
    public Vector2 HalfSize { get; set; }
    public Rect? Bounds { get; set; }
    public bool Simulated { get; set; } = true;

    public void AddImpulse(Vector2 impulse) => Velocity += impulse / MathF.Max(0.0001f, Mass);

    protected internal override void Update()
    {
        if (!Simulated) return;
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        var v = Velocity - new Vector2(0, Gravity * dt);
        var p = Transform.Position;
        var next = new Vector2(p.X, p.Y) + v * dt;
        if (Bounds is { } b)
        {
            float minX = b.X + HalfSize.X, maxX = b.X + b.Width - HalfSize.X;
            float minY = b.Y + HalfSize.Y, maxY = b.Y + b.Height - HalfSize.Y;
            if (next.X < minX) { next.X = minX; v.X = MathF.Abs(v.X) * Bounciness; }
            else if (next.X > maxX) { next.X = maxX; v.X = -MathF.Abs(v.X) * Bounciness; }
            if (next.Y < minY)
            {
                next.Y = minY;
                v.Y = MathF.Abs(v.Y) * Bounciness;
                v.X *= Friction;
                // A body that only trembles on the floor comes to rest.
                if (v.Y < Gravity * dt * 2) v.Y = 0;
            }
            else if (next.Y > maxY) { next.Y = maxY; v.Y = -MathF.Abs(v.Y) * Bounciness; }
        }
        Velocity = v;
        Transform.Position = new Vector3(next, p.Z);
    }
}
