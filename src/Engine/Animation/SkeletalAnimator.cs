using System.Numerics;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;
using Hexaria.Engine.UI;

namespace Hexaria.Engine.Animation;

/// <summary>
/// One animation playing on a track of a <see cref="SkeletalAnimator"/>. Start is raised on the entry's first
/// update (so handlers added right after SetAnimation see it), Event as the play head passes an event,
/// Complete at the end of each pass, End once when the entry is replaced or cleared and never applies again
/// (also for an entry replaced before it started).
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(int track, AnimationClip animation, bool loop)
    {
        TrackIndex = track; Animation = animation; Loop = loop;
    }

    public int TrackIndex { get; }
    public AnimationClip Animation { get; }
    public string AnimationName => Animation.Name;
    public bool Loop { get; set; }
    /// <summary>Seconds in the previous entry's track time at which this queued entry starts.</summary>
    public float Delay { get; internal set; }
    /// <summary>Seconds this entry has played, counting loops.</summary>
    public float TrackTime => (float)Time;
    /// <summary>Time within the animation (wrapped for a loop, held at the end otherwise).</summary>
    public float AnimationTime => Animator.LocalTime(Animation, Loop, Time);
    public float TimeScale { get; set; } = 1f;
    /// <summary>True once the animation has reached its end at least once.</summary>
    public bool IsComplete { get; internal set; }

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry, string>? Event;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;

    internal double Time;
    internal bool Started;
    internal bool Ended;
    internal float Wait;

    internal void RaiseStart() => Start?.Invoke(this);
    internal void RaiseEvent(string name) => Event?.Invoke(this, name);
    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);

    public override string ToString() => $"{TrackIndex}:{AnimationName}";
}

/// <summary>
/// A figure of sprite parts moved by named animations on numbered tracks (higher tracks are applied later
/// and win where both move the same thing). Built from a <see cref="SkeletonData"/>: each part becomes a child
/// object that shows its sprite. Time runs on scaled frame time × <see cref="TimeScale"/>.
/// </summary>
public class SkeletalAnimator : Component
{
    private sealed class Track
    {
        public TrackEntry? Current;
        public readonly List<TrackEntry> Queue = new();
    }

    private sealed class Part
    {
        public required SkeletonPart Def;
        public required GameObject Object;
        public required ISkeletonPartGraphic Graphic;
        public float Alpha;
        public Sprite? Sprite;
    }

    private SkeletonData? _skeleton;
    private readonly SortedList<int, Track> _tracks = new();
    private readonly List<Track> _stepping = new();
    private readonly Dictionary<string, Part> _parts = new();
    private readonly List<Part> _partOrder = new();
    private Dictionary<string, Sprite?>? _skin;
    private string? _skinName;
    private float _timeScale = 1f;

    /// <summary>Raised for every entry of every track, after the entry's own handlers.</summary>
    public event Action<TrackEntry>? OnStart;
    public event Action<TrackEntry, string>? OnEvent;
    public event Action<TrackEntry>? OnComplete;
    public event Action<TrackEntry>? OnEnd;

    /// <summary>Makes what shows a part on the part's new object (set it before the skeleton); a sprite renderer when not set.</summary>
    public Func<GameObject, ISkeletonPartGraphic>? PartGraphicFactory { get; set; }

    /// <summary>Played on track 0 when the figure is enabled with nothing on that track.</summary>
    public string? StartingAnimation { get; set; }
    public bool StartingLoop { get; set; } = true;

    public float TimeScale { get => _timeScale; set => _timeScale = float.IsNaN(value) ? _timeScale : MathF.Max(0f, value); }
    /// <summary>Tint of the whole figure, alpha included.</summary>
    public Color Color { get; set; } = Color.White;
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }

    /// <summary>Setting a figure replaces the parts of the previous one and clears every track.</summary>
    public SkeletonData? Skeleton
    {
        get => _skeleton;
        set
        {
            if (ReferenceEquals(_skeleton, value)) return;
            ClearTracks();
            foreach (var p in _partOrder) Destroy(p.Object);
            _parts.Clear();
            _partOrder.Clear();
            _skeleton = value;
            _skin = null;
            _skinName = null;
            if (value is not null) Build(value);
            ApplyPose();
            if (IsActiveAndEnabled) PlayStarting();
        }
    }

    public string? Skin
    {
        get => _skinName;
        set
        {
            if (value is null) { _skin = null; _skinName = null; ApplyPose(); return; }
            var skin = _skeleton?.FindSkin(value);
            if (skin is null) { Log.Warning($"Warning! SkeletalAnimator {Name}: no skin {value}"); return; }
            _skin = skin;
            _skinName = value;
            ApplyPose();
        }
    }

    public Transform? FindPart(string name) => _parts.GetValueOrDefault(name)?.Object.Transform;
    public TrackEntry? GetCurrent(int track) => _tracks.GetValueOrDefault(track)?.Current;

    private void Build(SkeletonData data)
    {
        foreach (var def in data.Parts)
        {
            var parent = def.Parent is not null && _parts.TryGetValue(def.Parent, out var pp) ? pp.Object.Transform : Transform;
            var go = new GameObject(def.Name, parent);
            var graphic = PartGraphicFactory?.Invoke(go) ?? new SpritePartGraphic(go.AddComponent<SpriteRenderer>());
            var part = new Part { Def = def, Object = go, Graphic = graphic };
            _parts[def.Name] = part;
            _partOrder.Add(part);
        }
    }

    protected internal override void OnEnable() => PlayStarting();

    private void PlayStarting()
    {
        if (StartingAnimation is not null && GetCurrent(0) is null) SetAnimation(0, StartingAnimation, StartingLoop);
    }

    // ---- tracks

    /// <summary>Plays an animation on a track now, ending what played there and dropping what was queued.</summary>
    public TrackEntry? SetAnimation(int track, string animationName, bool loop)
    {
        var clip = Find(animationName);
        if (clip is null || track < 0) return null;
        var t = TrackAt(track);
        t.Queue.Clear();
        EndCurrent(t);
        var entry = new TrackEntry(track, clip, loop);
        t.Current = entry;
        ApplyPose();
        return entry;
    }

    /// <summary>
    /// Queues an animation after the last one on a track. A positive delay starts it that many seconds after
    /// the previous entry started; zero or less starts it that long before the previous entry's end (for a
    /// loop, the end of its current pass). On an empty track it starts after the delay.
    /// </summary>
    public TrackEntry? AddAnimation(int track, string animationName, bool loop, float delay = 0f)
    {
        var clip = Find(animationName);
        if (clip is null || track < 0) return null;
        var t = TrackAt(track);
        var entry = new TrackEntry(track, clip, loop);
        var last = t.Queue.Count > 0 ? t.Queue[^1] : t.Current;
        if (last is null)
        {
            entry.Wait = MathF.Max(0f, delay);
            t.Current = entry;
            ApplyPose();
            return entry;
        }
        if (delay <= 0)
        {
            double length = last.Animation.Length;
            if (length > 0 && last.Loop) delay += (float)(length * (1 + Math.Floor(last.Time / length)));
            else delay += (float)Math.Max(length, last.Time);
            delay = MathF.Max(0f, delay);
        }
        entry.Delay = delay;
        t.Queue.Add(entry);
        return entry;
    }

    public void ClearTrack(int track)
    {
        if (!_tracks.TryGetValue(track, out var t)) return;
        t.Queue.Clear();
        EndCurrent(t);
        _tracks.Remove(track);
        ApplyPose();
    }

    public void ClearTracks()
    {
        foreach (var i in _tracks.Keys.ToArray()) ClearTrack(i);
    }

    private AnimationClip? Find(string name)
    {
        var clip = _skeleton?.FindAnimation(name);
        if (clip is null) Log.Warning($"Warning! SkeletalAnimator {Name}: no animation {name}");
        return clip;
    }

    private Track TrackAt(int index)
    {
        if (!_tracks.TryGetValue(index, out var t)) _tracks[index] = t = new Track();
        return t;
    }

    private void EndCurrent(Track t)
    {
        var old = t.Current;
        t.Current = null;
        if (old is null || old.Ended) return;
        old.Ended = true;
        old.RaiseEnd();
        OnEnd?.Invoke(old);
    }

    // ---- time

    protected internal override void Update() => Advance(Time.DeltaTime);

    /// <summary>Moves every track on by <paramref name="dt"/> seconds of scaled time and poses the figure.</summary>
    internal void Advance(float dt)
    {
        float d = dt * _timeScale;
        // A handler may add or clear tracks: step the ones there were when the frame began.
        _stepping.Clear();
        _stepping.AddRange(_tracks.Values);
        foreach (var t in _stepping)
        {
            if (IsDestroyed) break;
            AdvanceTrack(t, d);
        }
        _stepping.Clear();
        if (IsDestroyed) return;
        ApplyPose();
    }

    private void AdvanceTrack(Track t, float d)
    {
        for (int guard = 0; guard < 16; guard++)
        {
            var e = t.Current;
            if (e is null) return;
            if (e.Wait > 0)
            {
                e.Wait -= d;
                if (e.Wait > 0) return;
                d = -e.Wait;
                e.Wait = 0;
            }
            bool fresh = !e.Started;
            if (fresh)
            {
                e.Started = true;
                e.RaiseStart(); OnStart?.Invoke(e);
                if (t.Current != e) continue;
            }
            double from = e.Time, to = e.Time + Math.Max(0.0, (double)d * e.TimeScale);
            e.Time = to;
            ClipTimeline.Walk(e.Animation, e.Loop, from, to, fresh, (Animator: this, Track: t, Entry: e), static (st, ev) =>
            {
                var (self, track, entry) = st;
                if (ev is null) { entry.IsComplete = true; entry.RaiseComplete(); self.OnComplete?.Invoke(entry); }
                else { entry.RaiseEvent(ev.Name); self.OnEvent?.Invoke(entry, ev.Name); }
                return track.Current == entry && !self.IsDestroyed;
            });
            if (t.Current != e) return;   // a handler replaced or cleared it
            if (t.Queue.Count == 0 || e.Time < t.Queue[0].Delay) return;
            // The next entry takes over; the time past its start carries into it.
            var next = t.Queue[0];
            t.Queue.RemoveAt(0);
            double over = e.Time - next.Delay;
            EndCurrent(t);
            t.Current = next;
            d = (float)(over / Math.Max(e.TimeScale, 1e-6f));
        }
    }

    // ---- pose

    private void ApplyPose()
    {
        if (IsDestroyed) return;
        foreach (var p in _partOrder)
        {
            var def = p.Def;
            var tr = p.Object.Transform;
            tr.LocalPosition = def.Position;
            tr.LocalScale = def.Scale;
            tr.LocalRotationZ = def.Rotation;
            p.Alpha = 1f;
            p.Sprite = _skin is not null && _skin.TryGetValue(def.Name, out var s) ? s : def.Sprite;
        }
        var tracks = _tracks.Values;
        for (int i = 0; i < tracks.Count; i++)
        {
            var t = tracks[i];
            var e = t.Current;
            if (e is null || e.Wait > 0) continue;
            float time = e.AnimationTime;
            foreach (var track in e.Animation.TrackList)
                if (_parts.TryGetValue(track.Path, out var p)) Relative(track, p, time);
        }
        foreach (var p in _partOrder)
        {
            p.Graphic.Sprite = p.Sprite;
            var c = Color * p.Def.Color;
            p.Graphic.Color = c.WithAlpha(c.A * p.Alpha);
            p.Graphic.SetSorting(SortingLayer, SortingOrder + p.Def.Order);
        }
    }

    private static void Relative(AnimationTrack track, Part p, float t)
    {
        var tr = p.Object.Transform;
        switch (track.Property)
        {
            case TrackProperty.LocalPosition: tr.LocalPosition = p.Def.Position + track.EvaluateVector(t); break;
            case TrackProperty.LocalScale: tr.LocalScale = p.Def.Scale * track.EvaluateVector(t); break;
            case TrackProperty.RotationZ: tr.LocalRotationZ = p.Def.Rotation + track.EvaluateFloat(t); break;
            case TrackProperty.Alpha: p.Alpha *= track.EvaluateFloat(t); break;
            case TrackProperty.Sprite: p.Sprite = track.EvaluateSprite(t); break;
            case TrackProperty.Active:
                var on = track.EvaluateBool(t);
                if (p.Object.ActiveSelf != on) p.Object.SetActive(on);
                break;
            case TrackProperty.Float: track.Setter?.Invoke(p.Object, track.EvaluateFloat(t)); break;
        }
    }

    protected internal override void OnDestroy() => ClearTracks();
}
