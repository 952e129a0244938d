using System.Numerics;
using Hexaria.Engine.Core;

namespace Hexaria.Engine.Tweening;

public enum PathType
{
    /// <summary>Straight lines between the waypoints.</summary>
    Linear,
    /// <summary>A smooth curve through every waypoint.</summary>
    CatmullRom,
    /// <summary>Cubic Bézier segments; waypoints come in triples: first control, second control, end.</summary>
    CubicBezier,
}

/// <summary>
/// Moves a position along a path that starts at the current position, at constant speed along its
/// length (the eased progress is a fraction of the arc length). Curved segments are measured with
/// 10 subdivisions each. The path is laid out when the tween is made, so a speed-based duration is
/// known at once; if the position moved by the time the tween starts, the path is laid out again
/// from there with the same duration.
/// </summary>
public sealed class PathTween : Vector3Effect
{
    private const int Subdivisions = 10;

    private readonly PathType _type;
    private readonly Vector3[] _waypoints;
    private Vector3[] _points = Array.Empty<Vector3>();
    // Arc-length table: cumulative length at each sample, with the segment and segment parameter there.
    private float[] _sampleLength = Array.Empty<float>();
    private int[] _sampleSegment = Array.Empty<int>();
    private float[] _sampleParam = Array.Empty<float>();
    private float _speed = -1f;
    private bool _orient;
    private float _orientOffset;
    private Vector3 _laidOutFrom;

    internal PathTween(Func<Vector3> g, Action<Vector3> s, Vector3 from, Vector3[] waypoints, float duration, PathType type) : base(g, s, duration)
    {
        _type = type;
        _waypoints = waypoints;
        EaseKind = Ease.Linear;
        Layout(from);
    }

    /// <summary>Length of the path in world units.</summary>
    public float Length => _sampleLength.Length == 0 ? 0f : _sampleLength[^1];

    internal static bool Validate(Vector3[]? waypoints, PathType type)
    {
        if (waypoints is null || waypoints.Length == 0) { Log.Error("Error: [ Tween ] a path needs at least one waypoint"); return false; }
        if (type == PathType.CubicBezier && waypoints.Length % 3 != 0) { Log.Error("Error: [ Tween ] a Bézier path needs waypoints in triples (control, control, end)"); return false; }
        return true;
    }

    internal void SetSpeedCore(bool on)
    {
        if (!on) { _speed = -1f; return; }
        if (_speed < 0) _speed = DurationValue;
        DurationValue = _speed > 0 ? Length / _speed : 0f;
    }

    internal void SetOrientCore(bool on, float angleOffset)
    {
        if (on && TargetObject is not Transform) { Log.Error("Error: [ Tween ] orient to path needs a Transform target"); return; }
        _orient = on;
        _orientOffset = angleOffset;
    }

    private protected override void Startup()
    {
        base.Startup();
        if (Origin != _laidOutFrom) Layout(Origin);
    }

    private void Layout(Vector3 from)
    {
        _laidOutFrom = from;
        var pts = new Vector3[_waypoints.Length + 1];
        pts[0] = from;
        Array.Copy(_waypoints, 0, pts, 1, _waypoints.Length);
        _points = pts;

        int segments = SegmentCount;
        int per = _type == PathType.Linear ? 1 : Subdivisions;
        int n = segments * per + 1;
        _sampleLength = new float[n];
        _sampleSegment = new int[n];
        _sampleParam = new float[n];
        var last = from;
        float total = 0f;
        for (int seg = 0, k = 1; seg < segments; seg++)
        {
            for (int j = 1; j <= per; j++, k++)
            {
                float u = (float)j / per;
                var p = Evaluate(seg, u);
                total += Vector3.Distance(last, p);
                last = p;
                _sampleLength[k] = total;
                _sampleSegment[k] = seg;
                _sampleParam[k] = u;
            }
        }
    }

    private int SegmentCount => _type == PathType.CubicBezier ? _waypoints.Length / 3 : _points.Length - 1;

    private Vector3 Evaluate(int seg, float u)
    {
        switch (_type)
        {
            case PathType.CubicBezier:
            {
                var p0 = _points[seg * 3];
                var c1 = _points[seg * 3 + 1];
                var c2 = _points[seg * 3 + 2];
                var p1 = _points[seg * 3 + 3];
                float v = 1f - u;
                return v * v * v * p0 + 3f * v * v * u * c1 + 3f * v * u * u * c2 + u * u * u * p1;
            }
            case PathType.CatmullRom:
            {
                var p1 = _points[seg];
                var p2 = _points[seg + 1];
                // The ends are mirrored so the curve leaves and arrives along its first and last legs.
                var p0 = seg > 0 ? _points[seg - 1] : 2f * p1 - p2;
                var p3 = seg + 2 < _points.Length ? _points[seg + 2] : 2f * p2 - p1;
                float u2 = u * u, u3 = u2 * u;
                return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
            }
            default:
                return Vector3.Lerp(_points[seg], _points[seg + 1], u);
        }
    }

    /// <summary>The point at <paramref name="distance"/> along the path.</summary>
    public Vector3 PointAt(float distance)
    {
        int n = _sampleLength.Length;
        if (n < 2 || distance <= 0f) return _points[0];
        if (distance >= _sampleLength[n - 1]) return _points[^1];
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_sampleLength[mid] <= distance) lo = mid; else hi = mid;
        }
        float span = _sampleLength[hi] - _sampleLength[lo];
        float f = span > 0 ? (distance - _sampleLength[lo]) / span : 0f;
        int seg = _sampleSegment[hi];
        float u0 = _sampleSegment[lo] == seg ? _sampleParam[lo] : 0f;
        float u = u0 + (_sampleParam[hi] - u0) * f;
        return Evaluate(seg, u);
    }

    private protected override void Render(int iteration, double local, bool fire)
    {
        var t = Eased(LoopProgress(iteration, local));
        var length = Length;
        var d = t * length;
        var p = t >= 1f ? _points[^1] : PointAt(d);
        Set(p);
        if (_orient && TargetObject is Transform tr && length > 0)
        {
            const float look = 0.01f;
            var a = PointAt(Math.Clamp(d - look, 0, length));
            var b = PointAt(Math.Clamp(d + look, 0, length));
            var dir = b - a;
            // On the way back of a yoyo it faces the way it moves.
            if (LoopKind == LoopType.Yoyo && (iteration & 1) == 1) dir = -dir;
            if (dir.LengthSquared() > 1e-12f)
                tr.LocalRotationZ = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI + _orientOffset;
        }
    }
}
