using System.Numerics;

namespace Hexaria.Game.App.Helpers;

/// <summary>
/// Speed-based flights of an object's world position along Catmull-Rom paths; each returns the
/// flight's duration in seconds, known at once from the path's length. Speeds are world units per second.
/// </summary>
public static class AnimationHelper
{
    /// <summary>A flight that overshoots sideways (or falls short vertically) by a random share of up to 0.3 of the distance.</summary>
    public static float FlyWithInertion(GameObject obj, Vector3 destination, float speed, bool horizontalInertion, Action? onComplete = null)
    {
        var p = obj.Transform.Position;
        var d = destination;
        float r = Rng.Range(0f, 0.3f);
        var first = horizontalInertion
            ? new Vector3(d.X + (d.X - p.X) * r, (p.Y + d.Y) * 0.5f, d.Z)
            : new Vector3((p.X + d.X) * 0.5f, d.Y + (p.Y - d.Y) * r, d.Z);
        return Fly(obj, new List<Vector3> { first, d }, speed, onComplete, false);
    }

    /// <summary>Up or down to halfway, straight above or below the destination, then onto it.</summary>
    public static float SimpleFly(GameObject obj, Vector3 destination, float speed, Action? onComplete = null)
    {
        var p = obj.Transform.Position;
        var d = destination;
        return Fly(obj, new List<Vector3> { new(d.X, (p.Y + d.Y) * 0.5f, d.Z), d }, speed, onComplete, false);
    }

    /// <summary>A swinging flight through two fixed bends, as the resource flights use it.</summary>
    public static float PathFly(GameObject obj, Vector3 destination, float speed, Action? onComplete = null)
    {
        var p = obj.Transform.Position;
        var d = destination;
        var path = new List<Vector3>
        {
            new((d.X - p.X) * 0.5f, (p.Y + d.Y) * -0.2f, p.Z),
            new((d.X - p.X) * 1.3f, (p.Y + d.Y) * 0.4f, d.Z),
            d,
        };
        return Fly(obj, path, speed, onComplete, false);
    }

    /// <summary>A flight through the given points; with <paramref name="lookForward"/> the object turns along its way.</summary>
    public static float PathFly(GameObject obj, List<Vector3> points, float speed, Action? onComplete = null, bool lookForward = false) =>
        Fly(obj, points, speed, onComplete, lookForward);

    /// <summary>[a point beside the destination, half-way up, away from the start; the destination].</summary>
    public static List<Vector3> GetPathWithHorizontalOffset(Vector3 start, Vector3 destination, float offset)
    {
        float o = start.X > destination.X ? -offset : offset;
        return new List<Vector3> { new(destination.X + o, (start.Y + destination.Y) * 0.5f, destination.Z), destination };
    }

    private static float Fly(GameObject obj, List<Vector3> path, float speed, Action? onComplete, bool lookForward)
    {
        var tween = obj.Transform.PathTo(path.ToArray(), speed, PathType.CatmullRom).SetSpeedBased();
        if (lookForward) tween.SetOrientToPath();
        if (onComplete is not null) tween.OnComplete(onComplete);
        return tween.Duration;
    }
}

/// <summary>Points of curves between two points, bent sideways by a height.</summary>
public static class BezierPath
{
    /// <summary>
    /// end + (start − end)·koef, moved by <paramref name="curveHeight"/> along the normal (v.y, −v.x):
    /// a left-to-right path bends upwards for a positive height. Equal ends give the end.
    /// </summary>
    public static Vector3 GetCurvePoint(Vector3 start, Vector3 end, float curveHeight, float koef)
    {
        var v = start - end;
        var n = new Vector3(v.Y, -v.X, 0);
        float length = n.Length();
        n = length > 0 ? n / length : Vector3.Zero;
        return end + v * koef + curveHeight * n;
    }

    /// <summary>[start, the midpoint lifted sideways by the height, end].</summary>
    public static List<Vector3> GetCurvePathByCentre(Vector3 start, Vector3 end, float curveHeight) =>
        new() { start, GetCurvePoint(start, end, curveHeight, 0.5f), end };

    public static List<Vector3> GetCurvePathByCentre(Vector3 start, Vector3 end, float curveHeight, int pointsNumber) =>
        GetCurvePathByCentre(start, GetCurvePoint(start, end, curveHeight, 0.5f), end, pointsNumber);

    /// <summary>
    /// Smooth curves per coordinate through (0, start), (pointsNumber·0.5, middle) and
    /// (pointsNumber − 1, end), sampled at 0, 1, … pointsNumber − 1.
    /// </summary>
    public static List<Vector3> GetCurvePathByCentre(Vector3 start, Vector3 middle, Vector3 end, int pointsNumber)
    {
        float t0 = 0, t1 = pointsNumber * 0.5f, t2 = pointsNumber - 1;
        AnimationCurve Curve(float a, float b, float c)
        {
            // Each key's tangent is the slope between its neighbours (one-sided at the ends).
            float s01 = t1 - t0 != 0 ? (b - a) / (t1 - t0) : 0f;
            float s12 = t2 - t1 != 0 ? (c - b) / (t2 - t1) : 0f;
            float m = t2 - t0 != 0 ? (c - a) / (t2 - t0) : 0f;
            return new AnimationCurve(new Keyframe(t0, a, s01, s01), new Keyframe(t1, b, m, m), new Keyframe(t2, c, s12, s12));
        }
        var x = Curve(start.X, middle.X, end.X);
        var y = Curve(start.Y, middle.Y, end.Y);
        var z = Curve(start.Z, middle.Z, end.Z);
        var points = new List<Vector3>(Math.Max(0, pointsNumber));
        for (int i = 0; i < pointsNumber; i++) points.Add(new Vector3(x.Evaluate(i), y.Evaluate(i), z.Evaluate(i)));
        return points;
    }

    public static List<Vector3> GetBezierCurvePathByCentre(Vector3 start, Vector3 end, float curveHeight, int pointsNumber) =>
        GetBezierCurvePath(start, GetCurvePoint(start, end, curveHeight, 0.5f), end, pointsNumber);

    /// <summary>The quadratic Bézier curve with control point <paramref name="middle"/>, sampled evenly from start to end.</summary>
    public static List<Vector3> GetBezierCurvePath(Vector3 start, Vector3 middle, Vector3 end, int pointsNumber)
    {
        var points = new List<Vector3>(Math.Max(0, pointsNumber));
        for (int i = 0; i < pointsNumber; i++)
        {
            float t = pointsNumber > 1 ? Math.Clamp(i / (float)(pointsNumber - 1), 0f, 1f) : 0f;
            points.Add(Vector3.Lerp(Vector3.Lerp(start, middle, t), Vector3.Lerp(middle, end, t), t));
        }
        return points;
    }
}

/// <summary>Moves built from tweens.</summary>
public static class TweenMoveExtensions
{
    /// <summary>
    /// Swings back by <paramref name="backMultiplier"/> (clamped to [0.01, 0.8]) of the way, then moves to
    /// <paramref name="end"/>; the whole sequence eases in cubically. Moves the local position.
    /// </summary>
    public static Sequence DoExBackMoveLocal(this Transform obj, Vector3 end, float duration, float backMultiplier)
    {
        backMultiplier = Math.Clamp(backMultiplier, 0.01f, 0.8f);
        var s = obj.LocalPosition;
        var back = s + (s - end) * backMultiplier;
        float split = backMultiplier;
        // One eased progress drives both moves, so the cubic ease-in applies to the sequence as a whole;
        // each move keeps the library's default ease within its share of the time.
        float progress = 0f;
        var drive = Tween.To(() => progress, p =>
        {
            progress = p;
            obj.LocalPosition = p < split
                ? Vector3.Lerp(s, back, Eases.Evaluate(Ease.OutQuad, p / split))
                : Vector3.Lerp(back, end, Eases.Evaluate(Ease.OutQuad, (p - split) / (1 - split)));
        }, 1f, duration).SetEase(Ease.InCubic).SetTarget(obj);
        return Tween.Sequence().Append(drive).SetTarget(obj);
    }
}
