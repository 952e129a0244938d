using System.Numerics;
using Hexaria.Engine.Core;

namespace Hexaria.Engine.Tweening;

/// <summary>Base of the effects that move a Vector3 around the value it had when it started.</summary>
public abstract class Vector3Effect : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private protected Vector3 Origin;

    private protected Vector3Effect(Func<Vector3> getter, Action<Vector3> setter, float duration) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        EaseKind = Ease.Linear;
    }

    private protected override void Startup()
    {
        try { Origin = _getter(); }
        catch (Exception e) { Log.Exception(e, "[ Tween ] getter"); }
    }

    private protected void Set(Vector3 v)
    {
        try { _setter(v); }
        catch (Exception e) { Log.Exception(e, "[ Tween ] setter"); }
    }
}

/// <summary>
/// Pushes the value out by <c>punch</c> and lets it spring back to where it started, swinging
/// <c>vibrato</c> times; <c>elasticity</c> (0..1) is how far the swings go past the start. Ends on the start value.
/// </summary>
public sealed class PunchTween : Vector3Effect
{
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;

    internal PunchTween(Func<Vector3> g, Action<Vector3> s, Vector3 punch, float duration, int vibrato, float elasticity) : base(g, s, duration)
    {
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    private protected override void Render(int iteration, double local, bool fire)
    {
        var t = Eased(LoopProgress(iteration, local));
        if (t >= 1f || t <= 0f) { Set(Origin); return; }
        var wave = MathF.Sin(MathF.PI * _vibrato * t);
        if (wave < 0) wave *= _elasticity;
        Set(Origin + _punch * (wave * (1f - t)));
    }
}

/// <summary>
/// Shakes the value around where it started: <c>vibrato</c> new offsets per second, each roughly
/// opposite the last, turned by up to <c>randomness</c> degrees, fading to nothing at the end. The
/// offsets are drawn from <see cref="Rng"/> when the shake is made, so it plays the same on any clock.
/// </summary>
public sealed class ShakeTween : Vector3Effect
{
    // Rest, the offsets, rest again.
    private readonly Vector3[] _points;

    internal ShakeTween(Func<Vector3> g, Action<Vector3> s, float duration, Vector3 strength, int vibrato, float randomness) : base(g, s, duration)
    {
        int count = Math.Max(2, (int)MathF.Ceiling(Math.Max(1, vibrato) * Math.Max(duration, 0.01f)));
        _points = new Vector3[count + 2];
        randomness = Math.Clamp(randomness, 0f, 180f);
        float angle = Rng.Range(0f, 360f);
        for (int i = 1; i <= count; i++)
        {
            float fade = 1f - (float)(i - 1) / count;
            float rad = angle * MathF.PI / 180f;
            float z = strength.Z != 0 ? Rng.Range(-1f, 1f) * strength.Z : 0f;
            _points[i] = new Vector3(MathF.Cos(rad) * strength.X, MathF.Sin(rad) * strength.Y, z) * fade;
            angle += 180f + Rng.Range(-randomness, randomness);
        }
    }

    private protected override void Render(int iteration, double local, bool fire)
    {
        var t = Eased(LoopProgress(iteration, local));
        if (t >= 1f || t <= 0f) { Set(Origin); return; }
        float x = t * (_points.Length - 1);
        int i = Math.Min((int)x, _points.Length - 2);
        Set(Origin + Vector3.Lerp(_points[i], _points[i + 1], x - i));
    }
}

/// <summary>Moves to <c>end</c> in <c>jumps</c> hops of height <c>power</c> (along y); ends exactly on <c>end</c>.</summary>
public sealed class JumpTween : Vector3Effect
{
    private readonly Vector3 _end;
    private readonly float _power;
    private readonly int _jumps;

    internal JumpTween(Func<Vector3> g, Action<Vector3> s, Vector3 end, float power, int jumps, float duration) : base(g, s, duration)
    {
        _end = end;
        _power = power;
        _jumps = Math.Max(1, jumps);
        EaseKind = Ease.Linear;
    }

    private protected override void Render(int iteration, double local, bool fire)
    {
        var t = Eased(LoopProgress(iteration, local));
        if (t >= 1f) { Set(_end); return; }
        if (t <= 0f) { Set(Origin); return; }
        float hop = t * _jumps;
        float f = hop - MathF.Floor(hop);
        var p = Vector3.Lerp(Origin, _end, t);
        p.Y += _power * 4f * f * (1f - f);
        Set(p);
    }
}
