using System.Numerics;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;

namespace Hexaria.Engine.Tweening;

// Making tweens, and acting on all of them.
public abstract partial class Tween
{
    public static FloatTweener To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Register(new FloatTweener(getter, setter, end, duration), getter, setter);

    public static Vector2Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Register(new Vector2Tweener(getter, setter, end, duration), getter, setter);

    public static Vector3Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Register(new Vector3Tweener(getter, setter, end, duration), getter, setter);

    public static ColorTweener To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Register(new ColorTweener(getter, setter, end, duration), getter, setter);

    public static QuaternionTweener To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Register(new QuaternionTweener(getter, setter, end, duration), getter, setter);

    /// <summary>Punches the value by <paramref name="punch"/> and springs back to where it was.</summary>
    public static PunchTween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Register(new PunchTween(getter, setter, punch, duration, vibrato, elasticity), getter, setter);

    /// <summary>Shakes the value around where it was, by up to <paramref name="strength"/> on each axis.</summary>
    public static ShakeTween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f) =>
        Register(new ShakeTween(getter, setter, duration, strength, vibrato, randomness), getter, setter);

    /// <summary>Hops to <paramref name="end"/> in <paramref name="jumps"/> jumps of height <paramref name="power"/>.</summary>
    public static JumpTween Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int jumps, float duration) =>
        Register(new JumpTween(getter, setter, end, power, jumps, duration), getter, setter);

    /// <summary>Moves along a path from the current value through <paramref name="waypoints"/>.</summary>
    public static PathTween Path(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration, PathType type = PathType.Linear)
    {
        if (getter is null || setter is null) return Refuse(new PathTween(() => default, _ => { }, default, new[] { Vector3.Zero }, 0, PathType.Linear));
        if (!PathTween.Validate(waypoints, type)) return Refuse(new PathTween(getter, setter, default, new[] { Vector3.Zero }, 0, PathType.Linear));
        Vector3 from;
        try { from = getter(); }
        catch (Exception e) { Log.Exception(e, "[ Tween ] getter"); from = default; }
        return Register(new PathTween(getter, setter, from, (Vector3[])waypoints.Clone(), duration, type), getter, setter);
    }

    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time (or real time when <paramref name="unscaled"/>).</summary>
    public static DelayedCall DelayedCall(float seconds, Action action, bool unscaled = false)
    {
        if (action is null)
        {
            Log.Error("Error: [ Tween ] DelayedCall: no action");
            return Refuse(new DelayedCall(0, static () => { }));
        }
        var call = Register(new DelayedCall(seconds, action));
        call.Unscaled = unscaled;
        return call;
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        if (target is null) return 0;
        return TweenRunner.ForEachTopLevel(t => ReferenceEquals(t.TargetObject, target), t => t.Kill(complete));
    }

    public static int KillAll(bool complete = false) => TweenRunner.ForEachTopLevel(static _ => true, t => t.Kill(complete));

    /// <summary>True while a tween with this target is active (playing or paused).</summary>
    public static bool IsTweening(object target) =>
        target is not null && TweenRunner.ForEachTopLevel(t => ReferenceEquals(t.TargetObject, target), null) > 0;

    /// <summary>Active top-level tweens, sequences and delayed calls.</summary>
    public static int ActiveCount => TweenRunner.ForEachTopLevel(static _ => true, null);

    private static TTween Register<TTween, TValue>(TTween tween, Func<TValue>? getter, Action<TValue>? setter) where TTween : Tween
    {
        if (getter is null || setter is null)
        {
            Log.Error("Error: [ Tween ] a tween needs a getter and a setter");
            return Refuse(tween);
        }
        return Register(tween);
    }

    private static TTween Register<TTween>(TTween tween) where TTween : Tween
    {
        TweenRunner.Add(tween);
        return tween;
    }

    /// <summary>A handle that is over from the start, so calls on it are harmless.</summary>
    private static TTween Refuse<TTween>(TTween tween) where TTween : Tween
    {
        tween.Active = false;
        return tween;
    }
}
