using System.Numerics;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;

namespace Hexaria.Engine.Animation;

/// <summary>What a keyframe track drives on its target object.</summary>
public enum TrackProperty { LocalPosition, LocalScale, RotationZ, Alpha, Sprite, Active, Float }

/// <summary>A named moment in a clip.</summary>
public sealed record AnimationEvent(float Time, string Name);

/// <summary>
/// Keyframes for one property of one object, found by a child path from the animated object ("" is the object
/// itself, "Body/Head" a grandchild). Numbers and vectors are interpolated linearly between keys; sprites and
/// on/off values hold until the next key. Before the first key the first value holds, after the last the last.
/// </summary>
public sealed class AnimationTrack
{
    private readonly float[] _times;
    private readonly Vector3[]? _vectors;
    private readonly float[]? _floats;
    private readonly Sprite?[]? _sprites;
    private readonly bool[]? _bools;

    private AnimationTrack(string path, TrackProperty property, float[] times)
    {
        Path = path; Property = property; _times = times;
    }

    internal AnimationTrack(string path, TrackProperty property, (float t, Vector3 v)[] keys) : this(path, property, Sorted(keys, out var v)) => _vectors = v;
    internal AnimationTrack(string path, TrackProperty property, (float t, float v)[] keys, Action<GameObject, float>? setter = null) : this(path, property, Sorted(keys, out var v)) { _floats = v; Setter = setter; }
    internal AnimationTrack(string path, (float t, Sprite? v)[] keys) : this(path, TrackProperty.Sprite, Sorted(keys, out var v)) => _sprites = v;
    internal AnimationTrack(string path, (float t, bool v)[] keys) : this(path, TrackProperty.Active, Sorted(keys, out var v)) => _bools = v;

    public string Path { get; }
    public TrackProperty Property { get; }
    /// <summary>For <see cref="TrackProperty.Float"/> tracks: what the value is written to.</summary>
    public Action<GameObject, float>? Setter { get; }

    private static float[] Sorted<T>((float t, T v)[] keys, out T[] values)
    {
        var ordered = keys.OrderBy(k => k.t).ToArray();
        values = ordered.Select(k => k.v).ToArray();
        return ordered.Select(k => k.t).ToArray();
    }

    /// <summary>Index of the last key at or before <paramref name="t"/> (-1 before the first) and the blend toward the next.</summary>
    private (int i, float k) Locate(float t)
    {
        var n = _times.Length;
        if (n == 0 || t < _times[0]) return (-1, 0);
        if (t >= _times[n - 1]) return (n - 1, 0);
        int i = Array.BinarySearch(_times, t);
        if (i < 0) i = ~i - 1;
        while (i + 1 < n && _times[i + 1] <= t) i++;
        float span = _times[i + 1] - _times[i];
        return (i, span <= 0 ? 0 : (t - _times[i]) / span);
    }

    public Vector3 EvaluateVector(float t)
    {
        if (_vectors is null || _vectors.Length == 0) return Vector3.Zero;
        var (i, k) = Locate(t);
        if (i < 0) return _vectors[0];
        return i + 1 < _vectors.Length ? Vector3.Lerp(_vectors[i], _vectors[i + 1], k) : _vectors[i];
    }

    public float EvaluateFloat(float t)
    {
        if (_floats is null || _floats.Length == 0) return 0;
        var (i, k) = Locate(t);
        if (i < 0) return _floats[0];
        return i + 1 < _floats.Length ? _floats[i] + (_floats[i + 1] - _floats[i]) * k : _floats[i];
    }

    public Sprite? EvaluateSprite(float t)
    {
        if (_sprites is null || _sprites.Length == 0) return null;
        var (i, _) = Locate(t);
        return _sprites[Math.Max(0, i)];
    }

    public bool EvaluateBool(float t)
    {
        if (_bools is null || _bools.Length == 0) return true;
        var (i, _) = Locate(t);
        return _bools[Math.Max(0, i)];
    }
}

/// <summary>
/// A clip made in code: a length, whether it loops, keyframe tracks and named events. Build it with the
/// chained helpers, e.g. <c>new AnimationClip("Show", 0.5f).Alpha("", (0, 0f), (0.5f, 1f)).Event(0.5f, "OnShown")</c>.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = MathF.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<AnimationTrack> Tracks => _tracks;
    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;
    /// <summary>The lists themselves, for walking them every frame without boxing an enumerator.</summary>
    internal List<AnimationTrack> TrackList => _tracks;
    internal List<AnimationEvent> EventList => _events;

    public AnimationClip Track(AnimationTrack track) { _tracks.Add(track); return this; }

    public AnimationClip LocalPosition(string path, params (float time, Vector3 value)[] keys) => Track(new AnimationTrack(path, TrackProperty.LocalPosition, keys));
    public AnimationClip LocalScale(string path, params (float time, Vector3 value)[] keys) => Track(new AnimationTrack(path, TrackProperty.LocalScale, keys));
    /// <summary>Rotation about z in degrees.</summary>
    public AnimationClip RotationZ(string path, params (float time, float degrees)[] keys) => Track(new AnimationTrack(path, TrackProperty.RotationZ, keys));
    /// <summary>Alpha of the target's sprite renderer (or of a skeletal figure's part).</summary>
    public AnimationClip Alpha(string path, params (float time, float alpha)[] keys) => Track(new AnimationTrack(path, TrackProperty.Alpha, keys));
    public AnimationClip Sprite(string path, params (float time, Sprite? sprite)[] keys) => Track(new AnimationTrack(path, keys));
    /// <summary>Shows and hides the target object.</summary>
    public AnimationClip Active(string path, params (float time, bool active)[] keys) => Track(new AnimationTrack(path, keys));
    /// <summary>Any number on the target, written through <paramref name="setter"/> (for example a UI image's alpha).</summary>
    public AnimationClip Float(string path, Action<GameObject, float> setter, params (float time, float value)[] keys) => Track(new AnimationTrack(path, TrackProperty.Float, keys, setter));

    /// <summary>Adds a named event; times outside the clip are kept within it.</summary>
    public AnimationClip Event(float time, string name)
    {
        var e = new AnimationEvent(Math.Clamp(time, 0f, Length), name);
        int at = _events.FindLastIndex(x => x.Time <= e.Time) + 1;
        _events.Insert(at, e);
        return this;
    }

    public override string ToString() => Name;
}

/// <summary>
/// Walks what a play head passes on a clip between two times: its events and the ends of its passes, in time
/// order. Times are seconds since the clip started, counting every loop.
/// </summary>
internal static class ClipTimeline
{
    private const int MaxPassesPerStep = 64;

    /// <summary>
    /// Visits each event in (from, to] (and at <paramref name="from"/> itself when <paramref name="includeFrom"/>),
    /// with null for the end of a pass. A non-looping clip has one pass. Stops when <paramref name="visit"/> answers false.
    /// </summary>
    public static void Walk<TState>(AnimationClip clip, bool loop, double from, double to, bool includeFrom, TState state, Func<TState, AnimationEvent?, bool> visit)
    {
        double length = clip.Length;
        if (to < from) return;
        var events = clip.EventList;
        if (!loop || length <= 0)
        {
            double end = Math.Max(length, 0);
            for (int i = 0; i < events.Count; i++)
                if (Crossed(events[i].Time, from, to, includeFrom) && !visit(state, events[i])) return;
            if (Crossed(end, from, to, includeFrom) && !visit(state, null)) return;
            return;
        }
        int first = (int)Math.Floor(from / length);
        for (int pass = Math.Max(0, first), n = 0; pass * length <= to && n < MaxPassesPerStep; pass++, n++)
        {
            double start = pass * length;
            for (int i = 0; i < events.Count; i++)
                if (Crossed(start + events[i].Time, from, to, includeFrom) && !visit(state, events[i])) return;
            if (start + length > from && Crossed(start + length, from, to, false) && !visit(state, null)) return;
        }
    }

    private static bool Crossed(double at, double from, double to, bool includeFrom) =>
        (at > from || (includeFrom && at == from)) && at <= to;
}
