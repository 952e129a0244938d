/*
 * Animates one struct value by capturing its start, end and per-loop change in Startup and then
 * writing an eased value through the setter on each Render. Startup must run before Render, which
 * relies on those captured values. Settings made earlier only change the raw end input, the
 * relative flag and the duration, so the start is whatever the getter returns at Startup. The
 * subclasses supply the arithmetic for their type, including the distance that turns a speed into
 * a duration.
 */
using System.Numerics;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;

namespace Hexaria.Engine.Tweening;

/// <summary>A tween of one value reached through a getter and a setter.</summary>
public abstract class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    /// <summary>
    /// Raw end as configured: an absolute value, or an offset while _relative is set. Startup
    /// resolves it into _end.
    /// </summary>
    private T _endInput;
    private T _start, _end, _loopDelta;
    private bool _relative;
    /// <summary>
    /// Negative means speed mode is off; zero is a valid speed and gives a zero duration.
    /// </summary>
    private float _speed = -1f;

    private protected Tweener(Func<T> getter, Action<T> setter, T end, float duration) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _endInput = end;
    }

    private protected abstract T Lerp(T a, T b, float t);
    /// <summary>
    /// Must pair with Delta, so that Add(a, Delta(a, b)) gives b; Render relies on this for
    /// incremental loops.
    /// </summary>
    private protected abstract T Add(T a, T b);
    /// <summary>The change from <paramref name="a"/> to <paramref name="b"/>, in a form <see cref="Add"/> applies.</summary>
    private protected abstract T Delta(T a, T b);
    private protected abstract T Times(T delta, int count);
    private protected abstract float Distance(T a, T b);

    /// <summary>Makes the end value an offset from the start value.</summary>
    internal void SetRelativeCore(bool relative)
    {
        _relative = relative;
        UpdateSpeedDuration();
    }

    /// <summary>Starts at the end value given and goes to the current value; the value jumps there now.</summary>
    internal void FromCore()
    {
        var current = Get();
        // An offset resolves against the current value: at 10 with an end input of 5, the tween
        // runs from 15 back to 10. The flag is then cleared because _endInput now holds an
        // absolute value.
        var from = _relative ? Add(current, _endInput) : _endInput;
        _endInput = current;
        _relative = false;
        // Nothing stores the start here; Startup reads it back through the getter, so the written
        // value has to be readable there.
        Set(from);
        UpdateSpeedDuration(from);
    }

    /// <summary>Starts at <paramref name="from"/> (or the current value plus it) and goes to the current value.</summary>
    internal void FromCore(T from, bool relative)
    {
        var current = Get();
        var start = relative ? Add(current, from) : from;
        _endInput = current;
        _relative = false;
        Set(start);
        UpdateSpeedDuration(start);
    }

    internal void SetSpeedCore(bool on)
    {
        if (!on) { _speed = -1f; return; }
        // DurationValue is taken as the speed only on the first call, since afterwards it holds
        // seconds. A float going from 0 to 10 with duration 5 gets speed 5 and lasts 2 seconds.
        if (_speed < 0) _speed = DurationValue;
        UpdateSpeedDuration();
    }

    private void UpdateSpeedDuration() { if (_speed >= 0) UpdateSpeedDuration(Get()); }

    private void UpdateSpeedDuration(T from)
    {
        if (_speed < 0) return;
        var to = _relative ? Add(from, _endInput) : _endInput;
        DurationValue = _speed > 0 ? Distance(from, to) / _speed : 0f;
        // A distance that is NaN or infinite, or a quotient that overflows, ends as a zero
        // duration.
        if (!float.IsFinite(DurationValue) || DurationValue < 0) DurationValue = 0f;
    }

    private T Get()
    {
        try { return _getter(); }
        catch (Exception e) { Log.Exception(e, "[ Tween ] getter"); return default; }
    }

    private void Set(T value)
    {
        // Catching here keeps a throwing setter from reaching the runner's tick, whose own catch
        // would deactivate the tween.
        try { _setter(value); }
        catch (Exception e) { Log.Exception(e, "[ Tween ] setter"); }
    }

    private protected override void Startup()
    {
        _start = Get();
        _end = _relative ? Add(_start, _endInput) : _endInput;
        _loopDelta = Delta(_start, _end);
    }

    private protected override void Render(int iteration, double local, bool fire)
    {
        var e = Eased(LoopProgress(iteration, local));
        // The exact ends bypass Lerp so that rounding can't leave the value slightly off. Other
        // factors are not clamped here.
        T v = e == 1f ? _end : e == 0f ? _start : Lerp(_start, _end, e);
        // Each finished loop shifts the value by one whole delta: from 0 to 10, iteration 2 at e =
        // 0.5 gives 5 + 20 = 25.
        if (LoopKind == LoopType.Incremental && iteration > 0) v = Add(v, Times(_loopDelta, iteration));
        Set(v);
    }
}

public sealed class FloatTweener : Tweener<float>
{
    internal FloatTweener(Func<float> g, Action<float> s, float end, float duration) : base(g, s, end, duration) { }
    private protected override float Lerp(float a, float b, float t) => a + (b - a) * t;
    private protected override float Add(float a, float b) => a + b;
    private protected override float Delta(float a, float b) => b - a;
    private protected override float Times(float d, int n) => d * n;
    private protected override float Distance(float a, float b) => MathF.Abs(b - a);
}

public sealed class Vector2Tweener : Tweener<Vector2>
{
    internal Vector2Tweener(Func<Vector2> g, Action<Vector2> s, Vector2 end, float duration) : base(g, s, end, duration) { }
    private protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    private protected override Vector2 Delta(Vector2 a, Vector2 b) => b - a;
    private protected override Vector2 Times(Vector2 d, int n) => d * n;
    private protected override float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
}

public sealed class Vector3Tweener : Tweener<Vector3>
{
    internal Vector3Tweener(Func<Vector3> g, Action<Vector3> s, Vector3 end, float duration) : base(g, s, end, duration) { }
    private protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    private protected override Vector3 Delta(Vector3 a, Vector3 b) => b - a;
    private protected override Vector3 Times(Vector3 d, int n) => d * n;
    private protected override float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
}

public sealed class ColorTweener : Tweener<Color>
{
    internal ColorTweener(Func<Color> g, Action<Color> s, Color end, float duration) : base(g, s, end, duration) { }
    /// <summary>
    /// Unclamped, so an eased factor outside 0 to 1 carries past the end colours.
    /// </summary>
    private protected override Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    private protected override Color Add(Color a, Color b) => a + b;
    private protected override Color Delta(Color a, Color b) => b - a;
    private protected override Color Times(Color d, int n) => d * n;
    private protected override float Distance(Color a, Color b)
    {
        var d = b - a;
        // Alpha weighs as much as each colour channel, so a pure fade from 1 to 0 has distance 1.
        return MathF.Sqrt(d.R * d.R + d.G * d.G + d.B * d.B + d.A * d.A);
    }
}

/// <summary>Rotation tween by spherical interpolation. A relative end is a rotation applied after the start; speed is in degrees per second.</summary>
public sealed class QuaternionTweener : Tweener<Quaternion>
{
    internal QuaternionTweener(Func<Quaternion> g, Action<Quaternion> s, Quaternion end, float duration) : base(g, s, end, duration) { }
    private protected override Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);
    private protected override Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(Quaternion.Concatenate(a, b));
    /// <summary>
    /// Undoes a and then applies b, matching the order in Add, where the second rotation follows
    /// the first.
    /// </summary>
    private protected override Quaternion Delta(Quaternion a, Quaternion b) => Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Inverse(a), b));

    private protected override Quaternion Times(Quaternion d, int n)
    {
        // Rounding can push W just past 1, which would make Acos and the square root below return
        // NaN.
        var w = Math.Clamp(d.W, -1f, 1f);
        var angle = 2f * MathF.Acos(w);
        var s = MathF.Sqrt(1f - w * w);
        // s is the sine of half the angle; near zero there is no usable axis to divide out, and
        // the rotation is none or a full turn.
        if (s < 1e-6f) return Quaternion.Identity;
        var axis = new Vector3(d.X, d.Y, d.Z) / s;
        // Scaling the angle repeats the turn: a 90 degree delta with n = 3 gives 270 degrees about
        // the same axis.
        return Quaternion.CreateFromAxisAngle(axis, angle * n);
    }

    private protected override float Distance(Quaternion a, Quaternion b)
    {
        // A quaternion and its negation are the same rotation, so the absolute value picks the
        // shorter arc, at most 180 degrees. Min keeps Acos within its domain.
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }
}
