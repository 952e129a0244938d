using Hexaria.Engine.Core;
namespace Hexaria.Engine.Tweening;

/// <summary>Chained settings of a tween; each returns the tween with its own type. Set them up before the tween starts.</summary>
public static class TweenSettings
{
    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        t.DelayValue = float.IsFinite(seconds) && seconds > 0 ? seconds : 0f;
        return t;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: forever).</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        t.LoopCount = loops < 0 ? -1 : Math.Max(1, loops);
        t.LoopKind = type;
        return t;
    }

    public static T SetEase<T>(this T t, Ease ease, float overshoot = Eases.DefaultOvershoot) where T : Tween
    {
        t.EaseKind = ease;
        t.Overshoot = overshoot;
        t.Curve = null;
        return t;
    }

    /// <summary>Eases by a keyframe curve; its time span maps onto the tween's duration.</summary>
    public static T SetEase<T>(this T t, AnimationCurve curve) where T : Tween
    {
        if (curve is null || curve.Keys.Count == 0) { Log.Error("Error: [ Tween ] SetEase: an empty curve"); return t; }
        t.Curve = curve;
        return t;
    }

    /// <summary>Drives the tween by unscaled (real) time, so it runs while the game is paused.</summary>
    public static T SetUpdate<T>(this T t, bool unscaled) where T : Tween
    {
        if (t.Parent is not null) return t;
        if (t.HasStartClock && t.Unscaled != unscaled)
        {
            // Keep the position: restate the start on the other clock.
            var pos = TweenRunner.Now(t.Unscaled) - t.StartClock;
            t.StartClock = TweenRunner.Now(unscaled) - pos;
        }
        t.Unscaled = unscaled;
        return t;
    }

    /// <summary>Ties the tween to an object: Tween.Kill(target) finds it, and it stops silently once the object is destroyed.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.TargetObject = target;
        return t;
    }

    public static T OnStart<T>(this T t, Action? callback) where T : Tween { t.StartCallback = callback; return t; }
    public static T OnUpdate<T>(this T t, Action? callback) where T : Tween { t.UpdateCallback = callback; return t; }
    /// <summary>Called at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T t, Action? callback) where T : Tween { t.StepCompleteCallback = callback; return t; }
    public static T OnComplete<T>(this T t, Action? callback) where T : Tween { t.CompleteCallback = callback; return t; }
    /// <summary>Called when the tween ends for any reason but its target being destroyed.</summary>
    public static T OnKill<T>(this T t, Action? callback) where T : Tween { t.KillCallback = callback; return t; }

    /// <summary>Makes the end value an offset from the value at the start.</summary>
    public static Tweener<TValue> SetRelative<TValue>(this Tweener<TValue> t, bool relative = true) where TValue : struct
    {
        t.SetRelativeCore(relative);
        return t;
    }

    /// <summary>Goes from the given end value to the current one; the value jumps to the start now.</summary>
    public static Tweener<TValue> From<TValue>(this Tweener<TValue> t) where TValue : struct
    {
        t.FromCore();
        return t;
    }

    /// <summary>Goes from <paramref name="from"/> (an offset from the current value when <paramref name="relative"/>) to the current value.</summary>
    public static Tweener<TValue> From<TValue>(this Tweener<TValue> t, TValue from, bool relative = false) where TValue : struct
    {
        t.FromCore(from, relative);
        return t;
    }

    /// <summary>Reads the duration as a speed (units, or degrees for rotations, per second); the duration follows from the distance at once.</summary>
    public static Tweener<TValue> SetSpeedBased<TValue>(this Tweener<TValue> t, bool speedBased = true) where TValue : struct
    {
        t.SetSpeedCore(speedBased);
        return t;
    }

    /// <summary>Reads the duration as a speed along the path; the duration is its length over that speed.</summary>
    public static PathTween SetSpeedBased(this PathTween t, bool speedBased = true)
    {
        t.SetSpeedCore(speedBased);
        return t;
    }

    /// <summary>Turns the target transform about z to face along the path (+x forward), plus <paramref name="angleOffset"/> degrees.</summary>
    public static PathTween SetOrientToPath(this PathTween t, bool orient = true, float angleOffset = 0f)
    {
        t.SetOrientCore(orient, angleOffset);
        return t;
    }
}
