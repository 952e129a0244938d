using System.Numerics;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;

namespace Hexaria.Engine.Animation;

/// <summary>
/// Simple sprite particles: bursts and a steady rate, random lifetime, speed, size and direction (all drawn
/// from <see cref="Rng"/>), a start colour faded by a two-stop colour over life, and gravity. Simulated on
/// scaled frame time in LateUpdate, after the object has moved. Particles live in world space (they stay
/// behind when the emitter moves) or in the emitter's local space.
/// </summary>
public class ParticleEmitter : Renderer2D
{
    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Lifetime, Size;
        public Color Color;
    }

    private readonly List<Particle> _particles = new();
    private readonly List<(float time, int count)> _bursts = new();
    private int _nextBurst;
    private float _playTime;
    private double _rateCarry;
    private Vector2 _lastEmitPosition;
    private bool _hasLastPosition;
    private Vertex2D[] _vertices = Array.Empty<Vertex2D>();

    public Sprite? Sprite { get; set; }
    public BlendMode Blend { get; set; } = BlendMode.Alpha;
    public bool WorldSpace { get; set; } = true;
    public bool PlayOnEnable { get; set; } = true;
    /// <summary>Length of one emission cycle; bursts repeat every cycle while looping.</summary>
    public float Duration { get; set; } = 1f;
    /// <summary>When false, emission stops by itself after <see cref="Duration"/>.</summary>
    public bool Looping { get; set; } = true;
    public int MaxParticles { get; set; } = 200;
    public float RatePerSecond { get; set; }
    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;
    public float StartSpeedMin { get; set; } = 1f;
    public float StartSpeedMax { get; set; } = 1f;
    /// <summary>Size of a particle's square in world units.</summary>
    public float StartSizeMin { get; set; } = 0.1f;
    public float StartSizeMax { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Colour over life: each particle's colour is its start colour times this, from birth to death.</summary>
    public Color ColorOverLifeStart { get; set; } = Color.White;
    public Color ColorOverLifeEnd { get; set; } = Color.White;
    /// <summary>Acceleration in world units per second squared (for example (0, -9.8)).</summary>
    public Vector2 Gravity { get; set; }
    /// <summary>Direction of emission in degrees (0 is +x, 90 is up) and the spread around it (360 is all round).</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 360f;
    /// <summary>Particles start within this radius of the emitter.</summary>
    public float Radius { get; set; }

    public bool Emitting { get; private set; }
    public int ParticleCount => _particles.Count;
    /// <summary>True while any particle lives or the emitter emits.</summary>
    public new bool IsAlive => Emitting || _particles.Count > 0;

    /// <summary>Emits <paramref name="count"/> particles at <paramref name="time"/> seconds into each cycle.</summary>
    public ParticleEmitter AddBurst(float time, int count)
    {
        _bursts.Add((MathF.Max(0, time), count));
        _bursts.Sort((a, b) => a.time.CompareTo(b.time));
        return this;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _hasLastPosition = false;
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Stop(clear: true);
    }

    /// <summary>Starts a new emission cycle.</summary>
    public void Play()
    {
        Emitting = true;
        _playTime = 0;
        _nextBurst = 0;
        _rateCarry = 0;
        EmitDueBursts();
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        Emitting = false;
        if (clear) _particles.Clear();
    }

    public void Clear() => _particles.Clear();

    /// <summary>Emits particles now, at the emitter.</summary>
    public void Burst(int count)
    {
        var at = EmitterPosition();
        for (int i = 0; i < count; i++) Spawn(at);
    }

    protected internal override void LateUpdate() => Simulate(Time.DeltaTime);

    internal void Simulate(float dt)
    {
        if (dt < 0) dt = 0;
        for (int i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            _particles[i] = p;
        }
        _particles.RemoveAll(p => p.Age >= p.Lifetime);

        var now = EmitterPosition();
        if (Emitting && dt > 0)
        {
            float cycle = MathF.Max(Duration, 1e-3f);
            float before = _playTime;
            _playTime += dt;
            if (!Looping && _playTime >= cycle)
            {
                EmitRate(before, cycle, now);
                EmitDueBursts(cycle);
                Emitting = false;
            }
            else
            {
                EmitRate(before, _playTime, now);
                EmitDueBursts();
                while (Looping && _playTime >= cycle)
                {
                    _playTime -= cycle;
                    _nextBurst = 0;
                    EmitDueBursts();
                }
            }
        }
        _lastEmitPosition = now;
        _hasLastPosition = true;
    }

    private void EmitRate(float from, float to, Vector2 now)
    {
        if (RatePerSecond <= 0 || to <= from) return;
        _rateCarry += RatePerSecond * (double)(to - from);
        // A little slack so that sums of frame steps that should make a whole particle do.
        int n = (int)Math.Floor(_rateCarry + 1e-4);
        _rateCarry = Math.Max(0, _rateCarry - n);
        // Spread the frame's particles along the way the emitter moved, so a moving emitter leaves a line.
        var start = _hasLastPosition ? _lastEmitPosition : now;
        for (int i = 0; i < n; i++) Spawn(Vector2.Lerp(start, now, (i + 1f) / n));
    }

    private void EmitDueBursts(float? until = null)
    {
        float t = until ?? _playTime;
        var at = EmitterPosition();
        while (_nextBurst < _bursts.Count && _bursts[_nextBurst].time <= t)
        {
            for (int i = 0; i < _bursts[_nextBurst].count; i++) Spawn(at);
            _nextBurst++;
        }
    }

    private Vector2 EmitterPosition()
    {
        if (!WorldSpace) return Vector2.Zero;
        var p = Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private void Spawn(Vector2 at)
    {
        if (_particles.Count >= MaxParticles) return;
        float angle = (Direction + Rng.Range(-Spread / 2, Spread / 2)) * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float speed = Rng.Range(StartSpeedMin, StartSpeedMax);
        var offset = Radius > 0 ? dir * Rng.Range(0, Radius) : Vector2.Zero;
        _particles.Add(new Particle
        {
            Position = at + offset,
            Velocity = dir * speed,
            Lifetime = MathF.Max(1e-3f, Rng.Range(LifetimeMin, LifetimeMax)),
            Size = Rng.Range(StartSizeMin, StartSizeMax),
            Color = StartColor,
        });
    }

    /// <summary>World positions of the live particles, oldest first.</summary>
    public IEnumerable<Vector2> ParticlePositions()
    {
        foreach (var p in _particles) yield return World(p.Position);
    }

    private Vector2 World(Vector2 p)
    {
        if (WorldSpace) return p;
        var w = Vector3.Transform(new Vector3(p, 0), Transform.LocalToWorld);
        return new Vector2(w.X, w.Y);
    }

    public override void Draw(IGraphics g, Camera camera)
    {
        if (_particles.Count == 0) return;
        var tex = Sprite?.Texture ?? Texture2D.White;
        var uv = Sprite is { } s
            ? Rect.MinMax(s.Rect.X / tex.Width, s.Rect.Y / tex.Height, s.Rect.XMax / tex.Width, s.Rect.YMax / tex.Height)
            : new Rect(0, 0, 1, 1);
        if (_vertices.Length < _particles.Count * 6) _vertices = new Vertex2D[_particles.Count * 6];
        float upp = camera.UnitsPerPixel;
        int n = 0;
        foreach (var p in _particles)
        {
            float life = p.Age / p.Lifetime;
            var color = p.Color * Color.Lerp(ColorOverLifeStart, ColorOverLifeEnd, life);
            if (color.A <= 0) continue;
            var w = World(p.Position);
            var c = camera.WorldToScreenPoint(new Vector3(w, Transform.Position.Z));
            float h = p.Size / upp / 2;
            Vector2 bl = new(c.X - h, c.Y - h), tl = new(c.X - h, c.Y + h), tr = new(c.X + h, c.Y + h), br = new(c.X + h, c.Y - h);
            Vector2 uvBl = new(uv.X, uv.YMax), uvTl = new(uv.X, uv.Y), uvTr = new(uv.XMax, uv.Y), uvBr = new(uv.XMax, uv.YMax);
            _vertices[n++] = new(bl, uvBl, color); _vertices[n++] = new(tl, uvTl, color); _vertices[n++] = new(tr, uvTr, color);
            _vertices[n++] = new(bl, uvBl, color); _vertices[n++] = new(tr, uvTr, color); _vertices[n++] = new(br, uvBr, color);
        }
        if (n > 0) g.DrawTriangles(tex, _vertices.AsSpan(0, n), Blend);
    }
}
