/*
 * Tests particle emitters and trails by running the host for a set time, then counting live
 * particles or points and reading their positions. Drawing is checked without a screen:
 * RecordingGraphics stands in for the real graphics and keeps the vertices of each call, which the
 * tests measure against the camera's scale. Expected counts follow from rate, burst times and
 * lifetimes, so changing a duration in a test means working out its numbers again.
 */
using System.Numerics;

namespace Hexaria.Engine.Tests.Animation;

/// <summary>Keeps the vertices of every draw call.</summary>
internal sealed class RecordingGraphics : IGraphics
{
    public readonly List<Vertex2D[]> Calls = new();
    public int Width => 600;
    public int Height => 958;
    public void Clear(Color color) { }
    /// <summary>
    /// A span cannot be kept in a list, and its memory may be reused after the call, so the
    /// vertices are copied.
    /// </summary>
    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex2D> vertices, BlendMode blend = BlendMode.Alpha) => Calls.Add(vertices.ToArray());
    public void PushClip(Rect rect) { }
    public void PopClip() { }
    public Rect CurrentClip => new(0, 0, Width, Height);
}

public class ParticleTests : HostTest
{
    private readonly Camera _camera = new GameObject("camera").AddComponent<Camera>();

    /// <summary>
    /// Keeps the object inactive while it is set up, because enabling it may start the emitter at
    /// once and the settings must be in place by then. The lifetime of 10 s outlasts the runs here,
    /// so particles die only in tests that shorten it.
    /// </summary>
    private static ParticleEmitter Emitter(Action<ParticleEmitter>? setup = null)
    {
        var go = new GameObject("fx");
        go.SetActive(false);
        var e = go.AddComponent<ParticleEmitter>();
        e.LifetimeMin = e.LifetimeMax = 10f;
        setup?.Invoke(e);
        go.SetActive(true);
        return e;
    }

    [Fact]
    public void BurstLivesItsLifetimeAndIsCappedByMaxParticles()
    {
        var e = Emitter(e => { e.PlayOnEnable = false; e.MaxParticles = 8; e.LifetimeMin = 0.5f; e.LifetimeMax = 1f; });
        Assert.False(e.IsAlive);
        e.Burst(20);
        Assert.Equal(8, e.ParticleCount);
        Assert.True(e.IsAlive);
        // 0.45 s is below the shortest lifetime of 0.5 s, so all 8 still live. The next run brings
        // the total to 1.05 s, past the longest lifetime of 1 s.
        Host.RunSeconds(0.45f);
        Assert.Equal(8, e.ParticleCount);
        Host.RunSeconds(0.6f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);
    }

    [Theory]
    [InlineData(true, 1f, 2.01f, 60, true)]    // 30 per second, on and on
    [InlineData(false, 0.5f, 2f, 15, false)]   // one cycle of 0.5 s, then it stops by itself
    public void RateEmitsPerSecondUntilTheCycleEnds(bool looping, float duration, float seconds, int expected, bool emitting)
    {
        // At 30 per second, 2.01 s gives 60 particles and a single cycle of 0.5 s gives 15. The
        // high maximum keeps the cap out of the count.
        var e = Emitter(e => { e.RatePerSecond = 30; e.Looping = looping; e.Duration = duration; e.MaxParticles = 1000; });
        Host.RunSeconds(seconds);
        Assert.Equal(expected, e.ParticleCount);
        Assert.Equal(emitting, e.Emitting);
        Assert.True(e.IsAlive);   // stopped or not, particles still live
    }

    [Fact]
    public void BurstsRepeatEveryCycleAndStopMayClear()
    {
        var e = Emitter(e => { e.AddBurst(0, 5).AddBurst(0.5f, 3); e.Duration = 1f; });
        Assert.Equal(5, e.ParticleCount);        // a burst at 0 comes out on play
        // 1.2 s covers one full cycle and the start of the next: 5 at 0 s, 3 at 0.5 s and 5 again
        // at 1 s make 13.
        Host.RunSeconds(1.2f);
        Assert.Equal(13, e.ParticleCount);
        e.Stop();
        Host.RunSeconds(1f);
        Assert.Equal(13, e.ParticleCount);       // stopping leaves the live ones
        Assert.True(e.IsAlive);
        e.Stop(clear: true);
        Assert.False(e.IsAlive);
        // Play begins a new cycle, so the burst at 0 comes out again at once.
        e.Play();
        Assert.Equal(5, e.ParticleCount);
    }

    [Fact]
    public void GravityAndSpaceDecideWhereParticlesGo()
    {
        // Also fails if the emitter holds no particle or more than one.
        Vector2 Only(ParticleEmitter e) => Assert.Single(e.ParticlePositions());
        var world = Emitter(e => { e.PlayOnEnable = false; e.StartSpeedMin = e.StartSpeedMax = 0; e.Gravity = new Vector2(0, -10); });
        var local = Emitter(e => { e.PlayOnEnable = false; e.WorldSpace = false; e.StartSpeedMin = e.StartSpeedMax = 0; });
        world.Burst(1);
        local.Burst(1);
        Host.RunSeconds(1f);
        Assert.InRange(Only(world).Y, -5.2f, -4.9f);   // about g t² / 2
        Assert.Equal(0f, Only(world).X);

        // The emitters move after their particles are out, which is what tells the two spaces
        // apart.
        world.Transform.Position = new Vector3(3, 0, 0);
        local.Transform.Position = new Vector3(3, 0, 0);
        Host.Step();
        Assert.Equal(0f, Only(world).X);              // left behind
        Assert.Equal(3f, Only(local).X, 4);           // carried along
    }

    [Fact]
    public void SameSeedGivesTheSameParticles()
    {
        Vector2[] Run()
        {
            Rng.Seed(99);
            var e = Emitter(e => { e.RatePerSecond = 20; e.StartSpeedMin = 1; e.StartSpeedMax = 3; e.Gravity = new Vector2(0, -2); });
            Host.RunSeconds(1f);
            var result = e.ParticlePositions().ToArray();
            // Removes the first emitter at once, so that it cannot draw random numbers during the
            // second run.
            EngineObject.DestroyImmediate(e.GameObject);
            return result;
        }
        var a = Run();
        Assert.Equal(20, a.Length);
        Assert.Equal(a, Run());
    }

    [Fact]
    public void DrawsOneQuadPerParticleColouredOverLife()
    {
        var e = Emitter(e =>
        {
            e.PlayOnEnable = false;
            e.LifetimeMin = e.LifetimeMax = 1f;
            e.StartSpeedMin = e.StartSpeedMax = 0;
            e.StartSizeMin = e.StartSizeMax = 1f;
            e.StartColor = new Color(1, 0.5f, 0, 1);
            e.ColorOverLifeEnd = new Color(1, 1, 1, 0);
        });
        e.Burst(3);
        Host.RunSeconds(0.5f);
        var g = new RecordingGraphics();
        e.Draw(g, _camera);
        var v = Assert.Single(g.Calls);
        // Three particles, each a quad of two triangles with 6 vertices, all in one draw call.
        Assert.Equal(18, v.Length);
        Assert.Equal(0.5f, v[0].Color.A, 2);
        // Halfway through life the end colour has taken alpha from 1 to 0.5. Green stays at 0.5
        // because the colour over life multiplies the start colour; a blend from one to the other
        // would give 0.75.
        Assert.Equal(0.5f, v[0].Color.G, 3);
        Assert.Equal(1f / _camera.UnitsPerPixel, v[2].Position.X - v[0].Position.X, 2);   // one world unit wide
    }
}

public class TrailTests : HostTest
{
    private readonly Camera _camera = new GameObject("camera").AddComponent<Camera>();

    [Fact]
    public void TrailFollowsDropsOldPointsAndFadesAway()
    {
        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        trail.Lifetime = 0.5f;
        trail.MinVertexDistance = 0.05f;
        for (int i = 0; i < 60; i++)
        {
            // Each step moves 0.1, more than MinVertexDistance, so every frame adds a point and
            // only the lifetime limits their number.
            trail.Transform.Position = new Vector3(i * 0.1f, 0, 0);
            Host.Step();
        }
        Assert.InRange(trail.PositionCount, 29, 31);     // half a second of points

        var g = new RecordingGraphics();
        trail.Draw(g, _camera);
        var v = Assert.Single(g.Calls);
        // A trail of n points has n - 1 segments, each drawn as two triangles: 30 points give 174
        // vertices.
        Assert.Equal((trail.PositionCount - 1) * 6, v.Length);
        // The head is StartWidth wide and opaque; the tail end is thin and clear.
        var head = v[0].Position - v[5].Position;
        Assert.Equal(0.2f / _camera.UnitsPerPixel, head.Length(), 2);
        Assert.Equal(1f, v[0].Color.A, 3);
        Assert.True(v[^1].Color.A < 0.1f);

        Host.Step(3);                                    // standing still adds nothing
        var still = trail.PositionCount;
        Assert.True(still <= 30);
        trail.Emitting = false;
        // Slightly longer than the 0.5 s lifetime, so the last points have gone too, and an empty
        // trail makes no draw call.
        Host.RunSeconds(0.55f);
        Assert.Equal(0, trail.PositionCount);
        g.Calls.Clear();
        trail.Draw(g, _camera);
        Assert.Empty(g.Calls);
    }

    [Fact]
    public void EnablingStartsAFreshTrail()
    {
        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        for (int i = 0; i < 5; i++) { trail.Transform.Position = new Vector3(i, 0, 0); Host.Step(); }
        Assert.Equal(5, trail.PositionCount);
        trail.GameObject.SetActive(false);
        // Moved while inactive: if old points were kept, the trail would stretch from 4 to 100.
        trail.Transform.Position = new Vector3(100, 0, 0);
        trail.GameObject.SetActive(true);
        Assert.Equal(0, trail.PositionCount);
    }
}
