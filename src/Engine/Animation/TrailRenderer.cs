using System.Numerics;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;

namespace Hexaria.Engine.Animation;

/// <summary>
/// A ribbon that follows the object in world space: a point is dropped whenever the object has moved
/// <see cref="MinVertexDistance"/>, each point lives <see cref="Lifetime"/> seconds of scaled time, and width
/// and colour fade from the head (start) to the tail (end). A trail starts empty each time it is enabled.
/// </summary>
public class TrailRenderer : Renderer2D
{
    private readonly List<(Vector2 position, float born)> _points = new();
    private readonly List<(Vector2 position, float age)> _draw = new();
    private Vertex2D[] _vertices = Array.Empty<Vertex2D>();
    private float _clock;

    public float Lifetime { get; set; } = 0.5f;
    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    public float MinVertexDistance { get; set; } = 0.05f;
    /// <summary>While false no points are added; the ribbon shrinks away as its points expire.</summary>
    public bool Emitting { get; set; } = true;
    public Sprite? Sprite { get; set; }
    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    public int PositionCount => _points.Count;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Clear();
    }

    public void Clear() => _points.Clear();

    protected internal override void LateUpdate() => Simulate(Time.DeltaTime);

    internal void Simulate(float dt)
    {
        _clock += MathF.Max(0, dt);
        // Points are kept oldest first: the expired ones are a run at the start.
        int expired = 0;
        while (expired < _points.Count && _clock - _points[expired].born >= Lifetime) expired++;
        if (expired > 0) _points.RemoveRange(0, expired);
        if (!Emitting) return;
        var at = Head();
        if (_points.Count == 0 || Vector2.Distance(_points[^1].position, at) >= MinVertexDistance) _points.Add((at, _clock));
    }

    private Vector2 Head()
    {
        var p = Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    public override void Draw(IGraphics g, Camera camera)
    {
        _draw.Clear();
        for (int i = _points.Count - 1; i >= 0; i--) _draw.Add((_points[i].position, _clock - _points[i].born));
        if (Emitting && (_draw.Count == 0 || _draw[0].position != Head())) _draw.Insert(0, (Head(), 0));
        if (_draw.Count < 2 || Lifetime <= 0) return;

        var tex = Sprite?.Texture ?? Texture2D.White;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (Sprite is { } s) { u0 = s.Rect.X / tex.Width; v0 = s.Rect.Y / tex.Height; u1 = s.Rect.XMax / tex.Width; v1 = s.Rect.YMax / tex.Height; }
        float upp = camera.UnitsPerPixel, z = Transform.Position.Z;
        int count = _draw.Count;
        Span<Vector2> screen = count <= 256 ? stackalloc Vector2[count] : new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            var sp = camera.WorldToScreenPoint(new Vector3(_draw[i].position, z));
            screen[i] = new Vector2(sp.X, sp.Y);
        }
        if (_vertices.Length < (count - 1) * 6) _vertices = new Vertex2D[(count - 1) * 6];

        // Each point gets a left and a right edge, across the mean direction of its two segments.
        Vector2 prevL = default, prevR = default, prevUv = default;
        Color prevC = default;
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var dir = screen[Math.Min(i + 1, count - 1)] - screen[Math.Max(i - 1, 0)];
            if (dir.LengthSquared() < 1e-8f) dir = Vector2.UnitX;
            dir = Vector2.Normalize(dir);
            var normal = new Vector2(-dir.Y, dir.X);
            float f = Math.Clamp(_draw[i].age / Lifetime, 0f, 1f);
            float half = (StartWidth + (EndWidth - StartWidth) * f) / upp / 2;
            var color = Color.Lerp(StartColor, EndColor, f);
            var l = screen[i] + normal * half;
            var r = screen[i] - normal * half;
            float u = u0 + (u1 - u0) * (i / (float)(count - 1));
            if (i > 0)
            {
                _vertices[n++] = new(prevL, new Vector2(prevUv.X, v0), prevC);
                _vertices[n++] = new(l, new Vector2(u, v0), color);
                _vertices[n++] = new(r, new Vector2(u, v1), color);
                _vertices[n++] = new(prevL, new Vector2(prevUv.X, v0), prevC);
                _vertices[n++] = new(r, new Vector2(u, v1), color);
                _vertices[n++] = new(prevR, new Vector2(prevUv.X, v1), prevC);
            }
            prevL = l; prevR = r; prevC = color; prevUv = new Vector2(u, 0);
        }
        g.DrawTriangles(tex, _vertices.AsSpan(0, n), Blend);
    }
}
