/*
 * Builds tweens over transform, colour and alpha properties. The helpers pass a getter and a
 * setter closing over the object to a Tween factory, which registers the tween before SetTarget
 * ties it to that object. The target matters later: Tween.Kill and IsTweening compare it by
 * reference, and MoveTo does nothing once an EngineObject target is destroyed. The overloads
 * taking one number for several axes build a vector and call the vector overload.
 */
using System.Numerics;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;

namespace Hexaria.Engine.Tweening;

/// <summary>Tweens of the usual targets. Each tween has its object as target, so Tween.Kill(object) stops it and it ends with the object.</summary>
public static class TransformTweens
{
    public static Vector3Tweener MoveTo(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    /// <summary>
    /// Writes the whole LocalPosition, as do PunchPosition, ShakePosition, LocalJumpTo and
    /// LocalPathTo, so when two of them run together the later write in a tick replaces the earlier
    /// one.
    /// </summary>
    public static Vector3Tweener LocalMoveTo(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    public static Vector3Tweener ScaleTo(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    /// <summary>Scales uniformly to <paramref name="end"/> on every axis.</summary>
    public static Vector3Tweener ScaleTo(this Transform t, float end, float duration) => t.ScaleTo(new Vector3(end), duration);

    /// <summary>Turns about z to <paramref name="degrees"/> (not by the shortest way: 0 to 360 is a full turn).</summary>
    public static FloatTweener LocalRotateZTo(this Transform t, float degrees, float duration) =>
        Tween.To(() => t.LocalRotationZ, v => t.LocalRotationZ = v, degrees, duration).SetTarget(t);

    /// <summary>
    /// A quaternion holds an orientation, not a number of turns: 360 degrees about z looks the same
    /// as 0, so a full spin needs LocalRotateZTo.
    /// </summary>
    public static QuaternionTweener LocalRotateTo(this Transform t, Quaternion end, float duration) =>
        Tween.To(() => t.LocalRotation, v => t.LocalRotation = v, end, duration).SetTarget(t);

    public static PunchTween PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(() => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity).SetTarget(t);

    public static PunchTween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Punches the z rotation by <paramref name="degrees"/>.</summary>
    public static PunchTween PunchRotation(this Transform t, float degrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(() => new Vector3(0, 0, t.LocalRotationZ), v => t.LocalRotationZ = v.Z, new Vector3(0, 0, degrees), duration, vibrato, elasticity).SetTarget(t);

    /// <summary>
    /// Duration comes before strength here, the reverse of the punch helpers; in ShakeRotation both
    /// are floats, so swapping them still compiles.
    /// </summary>
    public static ShakeTween ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f) =>
        Tween.Shake(() => t.LocalPosition, v => t.LocalPosition = v, duration, strength, vibrato, randomness).SetTarget(t);

    /// <summary>Shakes in x and y by up to <paramref name="strength"/>.</summary>
    public static ShakeTween ShakePosition(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90f) =>
        t.ShakePosition(duration, new Vector3(strength, strength, 0), vibrato, randomness);

    /// <summary>Shakes the z rotation by up to <paramref name="degrees"/>.</summary>
    public static ShakeTween ShakeRotation(this Transform t, float duration, float degrees, int vibrato = 10, float randomness = 90f) =>
        Tween.Shake(() => new Vector3(0, 0, t.LocalRotationZ), v => t.LocalRotationZ = v.Z, duration, new Vector3(0, 0, degrees), vibrato, randomness).SetTarget(t);

    public static JumpTween JumpTo(this Transform t, Vector3 end, float power, int jumps, float duration) =>
        Tween.Jump(() => t.Position, v => t.Position = v, end, power, jumps, duration).SetTarget(t);

    public static JumpTween LocalJumpTo(this Transform t, Vector3 end, float power, int jumps, float duration) =>
        Tween.Jump(() => t.LocalPosition, v => t.LocalPosition = v, end, power, jumps, duration).SetTarget(t);

    /// <summary>
    /// The path starts at the current Position, so waypoints leave it out. From the origin through
    /// (3,0,0) and (3,4,0), a linear path measures 7; halfway through the duration the distance is
    /// 3.5, giving (3,0.5,0). An empty array, or a Bézier count not divisible by three, logs an
    /// error and returns an inactive tween.
    /// </summary>
    public static PathTween PathTo(this Transform t, Vector3[] waypoints, float duration, PathType type = PathType.Linear) =>
        Tween.Path(() => t.Position, v => t.Position = v, waypoints, duration, type).SetTarget(t);

    public static PathTween LocalPathTo(this Transform t, Vector3[] waypoints, float duration, PathType type = PathType.Linear) =>
        Tween.Path(() => t.LocalPosition, v => t.LocalPosition = v, waypoints, duration, type).SetTarget(t);

    /// <summary>
    /// Writes all of Color, alpha included, so it overwrites the alpha of a FadeTo running on the
    /// same object; FadeTo itself keeps the other channels by rereading Color at each write.
    /// </summary>
    public static ColorTweener ColorTo(this IHasColor c, Color end, float duration) =>
        Tween.To(() => c.Color, v => c.Color = v, end, duration).SetTarget(c);

    /// <summary>Tweens only the alpha of the colour.</summary>
    public static FloatTweener FadeTo(this IHasColor c, float alpha, float duration) =>
        Tween.To(() => c.Color.A, a => c.Color = c.Color with { A = a }, alpha, duration).SetTarget(c);

    /// <summary>
    /// A type implementing both IHasColor and IHasAlpha, with neither interface derived from the
    /// other, needs a cast to choose between the two FadeTo overloads.
    /// </summary>
    public static FloatTweener FadeTo(this IHasAlpha c, float alpha, float duration) =>
        Tween.To(() => c.Alpha, a => c.Alpha = a, alpha, duration).SetTarget(c);
}
