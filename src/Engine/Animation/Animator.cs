/*
 * Plays one state of an AnimatorController at a time on a GameObject and keeps the progress here,
 * because controllers are shared between animators. Update calls Advance, which moves the play
 * head, writes the pose through TrackWriter, lets ClipTimeline.Walk report what was crossed and
 * then tests transitions against the stored parameter values. Every entry to a state, whether from
 * Restart, Play or a transition, goes through Enter, which resets the play head and raises
 * _version so that a running Advance notices. Parameter setters only store a number, which counts
 * when Advance next reads it. Enabling the component discards values set earlier.
 */
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;
namespace Hexaria.Engine.Animation;

/// <summary>The state an animator plays: normalised time counts passes (1.5 is half way through the second loop).</summary>
public readonly record struct AnimatorStateInfo(string Name, int NameHash, float NormalizedTime, float Length, bool Loop, float Speed)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// A small state machine over code-made clips. On enable it resets its parameters and enters the default
/// state. Each frame it advances the state's clip (scaled time × <see cref="Speed"/> × the state's speed and
/// speed parameter), writes the clip's tracks, raises the clip's events and <see cref="OnStateEnd"/> once per
/// pass end, then takes at most one transition. Transitions are immediate (no blending).
/// </summary>
public class Animator : Component
{
    private AnimatorController? _controller;
    /// <summary>
    /// Current parameter values by name hash, all held as floats: a bool or trigger is 0 or 1.
    /// </summary>
    private readonly Dictionary<int, float> _values = new();
    /// <summary>
    /// Objects already found for track paths, so the hierarchy is not searched for them every
    /// frame.
    /// </summary>
    private readonly Dictionary<string, GameObject?> _targets = new();
    private AnimatorState? _state;
    /// <summary>
    /// Seconds since the state was entered, counting every loop and running on past the end of a
    /// clip that does not loop.
    /// </summary>
    private double _time;
    /// <summary>
    /// True from Enter until the next Advance, so that an event lying exactly on the starting time
    /// is raised, and only once.
    /// </summary>
    private bool _fresh;
    /// <summary>
    /// Rises with each Enter. Comparing states would not do, since a handler may re-enter the same
    /// state.
    /// </summary>
    private int _version;
    private float _speed = 1f;

    /// <summary>Raised with the state's name each time its clip reaches its end (every loop for a looping clip).</summary>
    public event Action<string>? OnStateEnd;
    /// <summary>Raised with the event's name when the play head passes an event of the clip.</summary>
    public event Action<string>? OnAnimationEvent;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _targets.Clear();
            // Without a state Advance does nothing, so a disabled animator waits here until
            // OnEnable restarts it.
            _state = null;
            if (IsActiveAndEnabled) Restart();
        }
    }

    /// <summary>Playback rate of the whole animator; negative values count as 0.</summary>
    public float Speed { get => _speed; set => _speed = float.IsNaN(value) ? _speed : MathF.Max(0f, value); }

    /// <summary>A stable 32-bit hash of a state or parameter name (FNV-1a).</summary>
    public static int StringToHash(string name)
    {
        // The hash relies on multiplication wrapping round, and the cast may give a negative
        // number; a checked context would throw on either.
        unchecked
        {
            uint h = 2166136261;
            foreach (var ch in name) { h ^= ch; h *= 16777619; }
            return (int)h;
        }
    }

    protected internal override void OnEnable() => Restart();

    private void Restart()
    {
        _values.Clear();
        if (_controller is null) return;
        foreach (var p in _controller.Parameters) _values[p.Hash] = p.Default;
        if (_controller.DefaultState is { } s) Enter(s, 0);
    }

    protected internal override void Update() => Advance(Time.DeltaTime);

    /// <summary>Moves the animation on by <paramref name="dt"/> seconds of scaled time.</summary>
    internal void Advance(float dt)
    {
        var s = _state;
        if (s is null) return;
        // The three factors multiply: an animator at 2, a state at 0.5 and a parameter at 3 give
        // 3, so a dt of 0.1 moves 0.3 seconds. A negative product holds the play head still
        // instead of running it backwards.
        float rate = _speed * s.Speed * (s.SpeedParameter is { } p ? ValueOf(p) : 1f);
        double from = _time, to = _time + Math.Max(0.0, (double)dt * rate);
        bool fresh = _fresh;
        // Cleared, and _time stored, before any handler runs: a handler that calls Play sets both
        // again through Enter, and writing them afterwards would undo that.
        _fresh = false;
        _time = to;
        ApplyPose();
        if (s.Clip is not null)
        {
            int version = _version;
            // The static lambda gets all it needs through the state tuple, so no closure is
            // allocated each frame. Answering false stops the walk, so the remaining events of a
            // state that was left are not raised.
            ClipTimeline.Walk(s.Clip, s.Loop, from, to, fresh, (Animator: this, State: s, Version: version), static (st, e) =>
            {
                if (e is null) st.Animator.OnStateEnd?.Invoke(st.State.Name);
                else st.Animator.OnAnimationEvent?.Invoke(e.Name);
                return st.Version == st.Animator._version && !st.Animator.IsDestroyed;
            });
            // A handler moved the animator elsewhere; that state has its own frame.
            if (version != _version || IsDestroyed) return;
        }
        TryTransition();
    }

    /// <summary>
    /// Not wrapped or capped: 0.75 seconds into a 0.5 second clip is 1.5. A state with no clip or
    /// no length counts as 1, so an exit time of up to 1 is met at once.
    /// </summary>
    private float NormalizedTime(AnimatorState s) =>
        s.Clip is null || s.Length <= 0 ? 1f : (float)(_time / s.Length);

    /// <summary>
    /// Transitions from any state come before the state's own, each list in the order added, and
    /// the first that holds wins.
    /// </summary>
    private void TryTransition()
    {
        var s = _state!;
        foreach (var t in _controller!.AnyState)
            if ((t.CanTransitionToSelf || !ReferenceEquals(t.To, s)) && Holds(t, s)) { Take(t); return; }
        foreach (var t in s.Transitions)
            if (Holds(t, s)) { Take(t); return; }
    }

    /// <summary>
    /// All conditions must hold, so an empty list passes as soon as the exit time, if any, is
    /// reached. A parameter with no stored value fails the condition in every mode, even IfNot.
    /// </summary>
    private bool Holds(AnimatorTransition t, AnimatorState s)
    {
        if (t.ExitTime is { } exit && NormalizedTime(s) < exit) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (!_values.TryGetValue(c.Hash, out var v)) return false;
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0,
                ConditionMode.IfNot => v == 0,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equal => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        // Only triggers are used up; a bool keeps its value and can fire again. This precedes
        // Enter, whose pose can run track setters.
        foreach (var c in t.Conditions)
            if (_controller!.FindParameter(c.Hash) is { Type: AnimatorParameterType.Trigger }) _values[c.Hash] = 0;
        Enter(t.To, 0);
    }

    private void Enter(AnimatorState s, double time)
    {
        _state = s;
        _time = time;
        _fresh = true;
        _version++;
        // Shows the new state at once, without waiting for the next Update. Objects that the new
        // clip has no track for keep what the previous state left on them.
        ApplyPose();
    }

    private void ApplyPose()
    {
        var clip = _state?.Clip;
        if (clip is null || clip.Tracks.Count == 0) return;
        float t = LocalTime(clip, _state!.Loop, _time);
        foreach (var track in clip.TrackList)
        {
            var go = Target(track.Path);
            if (go is not null) TrackWriter.Absolute(track, go, t);
        }
    }

    /// <summary>
    /// Wraps for a loop and stops at the end otherwise: 2.5 seconds on a 1 second clip gives 0.5 or
    /// 1. A loop at exactly its length gives 0, the start of the next pass.
    /// </summary>
    internal static float LocalTime(AnimationClip clip, bool loop, double time)
    {
        if (clip.Length <= 0) return 0;
        return loop ? (float)(time % clip.Length) : (float)Math.Min(time, clip.Length);
    }

    private GameObject? Target(string path)
    {
        // A missing or destroyed object is looked up again on each call, so one added later is
        // picked up. A live one stays cached even if it is moved to another path.
        if (_targets.TryGetValue(path, out var go) && go is not null && !go.IsDestroyed) return go;
        go = Transform.Find(path)?.GameObject;
        _targets[path] = go;
        return go;
    }

    // ---- playing states

    /// <summary>Jumps to a state at a normalised time within its clip.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Play(StringToHash(stateName), normalizedTime, stateName);

    public void Play(int stateHash, float normalizedTime = 0f) => Play(stateHash, normalizedTime, null);

    private void Play(int hash, float normalizedTime, string? name)
    {
        var s = _controller?.FindState(hash);
        if (s is null) { Log.Warning($"Warning! Animator {Name}: no state {name ?? hash.ToString(CultureInfo.InvariantCulture)}"); return; }
        // A time of 1.5 on a 2 second clip starts at 3 seconds, in the second pass. Events before
        // the starting point are skipped.
        Enter(s, Math.Max(0f, normalizedTime) * s.Length);
    }

    /// <summary>
    /// With no state the result has an empty name and zeros. Speed is the state's own, without the
    /// animator's rate or the speed parameter.
    /// </summary>
    public AnimatorStateInfo GetCurrentState()
    {
        var s = _state;
        if (s is null) return new AnimatorStateInfo("", 0, 0, 0, false, 0);
        return new AnimatorStateInfo(s.Name, s.Hash, NormalizedTime(s), s.Length, s.Loop, s.Speed);
    }

    // ---- parameters

    public void SetTrigger(string name) => Set(StringToHash(name), 1, AnimatorParameterType.Trigger, name);
    /// <summary>
    /// The trigger stays set across frames until a transition that tests it fires, ResetTrigger
    /// clears it or the animator restarts.
    /// </summary>
    public void SetTrigger(int hash) => Set(hash, 1, AnimatorParameterType.Trigger, null);
    public void ResetTrigger(string name) => Set(StringToHash(name), 0, AnimatorParameterType.Trigger, name);
    public void ResetTrigger(int hash) => Set(hash, 0, AnimatorParameterType.Trigger, null);
    public void SetBool(string name, bool value) => Set(StringToHash(name), value ? 1 : 0, AnimatorParameterType.Bool, name);
    public void SetBool(int hash, bool value) => Set(hash, value ? 1 : 0, AnimatorParameterType.Bool, null);
    public void SetFloat(string name, float value) => Set(StringToHash(name), value, AnimatorParameterType.Float, name);
    public void SetFloat(int hash, float value) => Set(hash, value, AnimatorParameterType.Float, null);
    public void SetInteger(string name, int value) => Set(StringToHash(name), value, AnimatorParameterType.Int, name);
    public void SetInteger(int hash, int value) => Set(hash, value, AnimatorParameterType.Int, null);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0;
    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);
    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);
    /// <summary>True while a trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterType.Trigger) != 0;

    /// <summary>
    /// An unknown parameter or one of another type is logged by Parameter and nothing is stored.
    /// </summary>
    private void Set(int hash, float value, AnimatorParameterType type, string? name)
    {
        var p = Parameter(hash, type, name);
        if (p is not null) _values[hash] = type == AnimatorParameterType.Int ? MathF.Round(value) : value;
    }

    private float Get(string name, AnimatorParameterType type)
    {
        var hash = StringToHash(name);
        // A declared parameter reads 0, whatever its default, until Restart has copied the
        // defaults in or a setter has stored a value.
        return Parameter(hash, type, name) is null ? 0 : _values.GetValueOrDefault(hash);
    }

    private AnimatorParameter? Parameter(int hash, AnimatorParameterType type, string? name)
    {
        var p = _controller?.FindParameter(hash);
        if (p is null) { Log.Warning($"Warning! Animator {Name}: no parameter {name ?? hash.ToString(CultureInfo.InvariantCulture)}"); return null; }
        if (p.Type != type) { Log.Warning($"Warning! Animator {Name}: parameter {p.Name} is a {p.Type}, not a {type}"); return null; }
        return p;
    }

    /// <summary>
    /// Falls back to 1, so a missing speed parameter leaves the rate unchanged, and does so without
    /// logging because it runs on every Advance.
    /// </summary>
    private float ValueOf(string parameter) => _values.GetValueOrDefault(StringToHash(parameter), 1f);
}

/// <summary>Writes a track's value at a time onto an object.</summary>
internal static class TrackWriter
{
    public static void Absolute(AnimationTrack track, GameObject go, float t)
    {
        switch (track.Property)
        {
            case TrackProperty.LocalPosition: go.Transform.LocalPosition = track.EvaluateVector(t); break;
            case TrackProperty.LocalScale: go.Transform.LocalScale = track.EvaluateVector(t); break;
            case TrackProperty.RotationZ: go.Transform.LocalRotationZ = track.EvaluateFloat(t); break;
            case TrackProperty.Alpha:
                var a = track.EvaluateFloat(t);
                // The sprite renderer takes precedence when both components are present; with
                // neither, the track has no effect.
                if (go.GetComponent<SpriteRenderer>() is { } sr) sr.Color = sr.Color.WithAlpha(a);
                else if (go.GetComponent<SkeletalAnimator>() is { } sk) sk.Color = sk.Color.WithAlpha(a);
                break;
            case TrackProperty.Sprite:
                if (go.GetComponent<SpriteRenderer>() is { } r) r.Sprite = track.EvaluateSprite(t);
                break;
            case TrackProperty.Active:
                var on = track.EvaluateBool(t);
                // Tracks are written every frame, so SetActive is called only when the value
                // differs.
                if (go.ActiveSelf != on) go.SetActive(on);
                break;
            case TrackProperty.Float: track.Setter?.Invoke(go, track.EvaluateFloat(t)); break;
        }
    }
}
