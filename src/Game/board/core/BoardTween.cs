using System.Collections;
using Hexaria.Engine;

namespace TrvnM23SDK;

/// <summary>Ease curves the board's moves use.</summary>
public enum BoardEase { Linear, InQuad, OutQuad }

/// <summary>
/// A small timed interpolation on the scene clock: it stores its absolute start time and duration,
/// applies eased progress every frame and snaps to 1 at the end, then runs its completion.
/// The board's moves, passages and delayed calls run on it until they move to the engine's tweens.
/// </summary>
public sealed class BoardTween
{
    private static readonly List<BoardTween> _active = new();
    private static Routine? _ticker;

    private readonly Action<float>? _apply;
    private readonly Action? _onComplete;
    private readonly double _start;

    static BoardTween() { StaticState.Register(() => { _active.Clear(); _ticker = null; }); }

    private BoardTween(object? target, float duration, BoardEase ease, Action<float>? apply, Action? onComplete)
    {
        Target = target; Duration = MathF.Max(0f, duration); Ease = ease; _apply = apply; _onComplete = onComplete;
        _start = Time.TimeSinceStartPrecise;
    }

    public object? Target { get; }
    public float Duration { get; }
    public BoardEase Ease { get; }
    public bool IsActive { get; private set; } = true;

    /// <summary>Starts a tween; <paramref name="apply"/> receives the eased progress in [0, 1].</summary>
    public static BoardTween Run(object? target, float duration, BoardEase ease, Action<float>? apply, Action? onComplete)
    {
        var t = new BoardTween(target, duration, ease, apply, onComplete);
        _active.Add(t);
        t._apply?.Invoke(0f);
        EnsureTicker();
        return t;
    }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public static BoardTween DelayedCall(float delay, Action action) => Run(null, delay, BoardEase.Linear, null, action);

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to its end and completes first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        IsActive = false;
        _active.Remove(this);
        if (complete) { _apply?.Invoke(1f); _onComplete?.Invoke(); }
    }

    /// <summary>Stops every running tween on a target, where it stands.</summary>
    public static void KillTweensOf(object target)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
            if (i < _active.Count && ReferenceEquals(_active[i].Target, target)) _active[i].Kill();
    }

    public static bool IsTweening(object target) => _active.Any(t => ReferenceEquals(t.Target, target));

    public static float Evaluate(BoardEase ease, float t) => ease switch
    {
        BoardEase.InQuad => t * t,
        BoardEase.OutQuad => -t * (t - 2f),
        _ => t,
    };

    private static void EnsureTicker()
    {
        if (_ticker is { IsRunning: true }) return;
        _ticker = Routines.Run(Tick());
    }

    private static IEnumerator Tick()
    {
        while (_active.Count > 0)
        {
            yield return null;
            var now = Time.TimeSinceStartPrecise;
            foreach (var t in _active.ToArray())
            {
                if (!t.IsActive) continue;
                var elapsed = now - t._start;
                if (elapsed + 1e-6 >= t.Duration)
                {
                    t.IsActive = false;
                    _active.Remove(t);
                    t._apply?.Invoke(1f);
                    t._onComplete?.Invoke();
                }
                else t._apply?.Invoke(Evaluate(t.Ease, (float)(elapsed / t.Duration)));
            }
        }
        _ticker = null;
    }
}
