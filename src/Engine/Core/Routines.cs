using System.Collections;

namespace Hexaria.Engine.Core;

/// <summary>Something a routine can wait on: it resumes once <see cref="KeepWaiting"/> is false.</summary>
public interface IYield
{
    bool KeepWaiting { get; }
}

/// <summary>Waits the given scaled seconds, counted from the frame the routine reached it.</summary>
public sealed class WaitSeconds : IYield
{
    public WaitSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
    internal double ResumeAt = double.NaN;
    bool IYield.KeepWaiting => double.IsNaN(ResumeAt) || Time.TimeSinceStartPrecise + 1e-6 < ResumeAt;
}

/// <summary>Waits the given real (unscaled) seconds.</summary>
public sealed class WaitRealSeconds : IYield
{
    public WaitRealSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
    internal double ResumeAt = double.NaN;
    bool IYield.KeepWaiting => double.IsNaN(ResumeAt) || Time.UnscaledTimePrecise + 1e-6 < ResumeAt;
}

/// <summary>Waits the given number of frames (1 is the same as yielding null).</summary>
public sealed class WaitFrames : IYield
{
    public WaitFrames(int frames) { Frames = Math.Max(1, frames); }
    public int Frames { get; }
    internal int ResumeFrame = int.MaxValue;
    bool IYield.KeepWaiting => Time.FrameCount < ResumeFrame;
}

public sealed class WaitUntil : IYield
{
    private readonly Func<bool> _predicate;
    public WaitUntil(Func<bool> predicate) { _predicate = predicate; }
    bool IYield.KeepWaiting => !_predicate();
}

/// <summary>Resumes in the end-of-frame step of the same frame, after routines and before destroys.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>A running step-wise routine. It can be waited on by another routine.</summary>
public sealed class Routine : IYield
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Current;
    internal bool AtEndOfFrame;
    internal int LastStepFrame = -1;

    internal Routine(Component? owner, IEnumerator body) { Owner = owner; Stack.Push(body); }

    public Component? Owner { get; }
    public bool IsRunning { get; internal set; } = true;
    public event Action? Finished;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Stack.Clear();
    }

    internal void Finish()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Finished?.Invoke();
    }

    bool IYield.KeepWaiting => IsRunning;
}

/// <summary>The scheduler of routines. Each frame every waiting routine whose wait is over takes one step.</summary>
public static class Routines
{
    private static readonly List<Routine> _running = new();
    private static readonly List<Routine> _endOfFrame = new();
    // End-of-frame waits asked for during the end-of-frame step itself resume at the end of the next frame.
    private static readonly List<Routine> _endOfNextFrame = new();
    // The pass walks a copy (routines started during it wait for the next frame); the copy is reused.
    private static Routine[] _snapshot = new Routine[64];

    public static int Count => _running.Count;

    public static Routine Start(Component? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner is not null && (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy))
        {
            Log.Warning($"Warning! Routine not started: {owner.GetType().Name} is inactive");
            r.IsRunning = false;
            return r;
        }
        _running.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>Starts a routine owned by no component; it runs until it ends or is stopped.</summary>
    public static Routine Run(IEnumerator body) => Start(null, body);

    public static void StopAll(Component owner)
    {
        foreach (var r in _running) if (ReferenceEquals(r.Owner, owner)) r.Stop();
    }

    internal static void StopAllOn(GameObject go)
    {
        foreach (var r in _running) if (r.Owner is not null && ReferenceEquals(r.Owner.GameObject, go)) r.Stop();
    }

    /// <summary>Steps every routine whose wait is over; routines started this pass wait for the next frame.</summary>
    internal static void Tick()
    {
        int n = _running.Count;
        if (_snapshot.Length < n) _snapshot = new Routine[n * 2];
        _running.CopyTo(_snapshot);
        for (int i = 0; i < n; i++)
        {
            var r = _snapshot[i];
            if (!r.IsRunning || r.AtEndOfFrame || r.LastStepFrame == Time.FrameCount) continue;
            if (r.Owner is not null && (r.Owner.IsDestroyed || !r.Owner.GameObject.ActiveInHierarchy)) { r.Stop(); continue; }
            if (IsWaiting(r)) continue;
            Advance(r);
        }
        Array.Clear(_snapshot, 0, n);
        _running.RemoveAll(r => !r.IsRunning);
    }

    internal static void TickEndOfFrame()
    {
        if (_endOfFrame.Count > 0)
        {
            var batch = _endOfFrame.ToArray();
            _endOfFrame.Clear();
            foreach (var r in batch)
            {
                r.AtEndOfFrame = false;
                if (!r.IsRunning) continue;
                if (r.Owner is not null && (r.Owner.IsDestroyed || !r.Owner.GameObject.ActiveInHierarchy)) { r.Stop(); continue; }
                Advance(r, fromEndOfFrame: true);
            }
        }
        _endOfFrame.AddRange(_endOfNextFrame);
        _endOfNextFrame.Clear();
        _running.RemoveAll(r => !r.IsRunning);
    }

    private static bool IsWaiting(Routine r) => r.Current switch
    {
        null => false,
        IYield y => y.KeepWaiting,
        _ => false,
    };

    private static void Advance(Routine r, bool fromEndOfFrame = false)
    {
        r.LastStepFrame = Time.FrameCount;
        while (r.IsRunning)
        {
            if (r.Stack.Count == 0) { r.Finish(); return; }
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"[ Routine ] {r.Owner?.GetType().Name ?? "free"}");
                r.Stop();
                return;
            }
            // The step may have stopped the routine (its owner destroyed, or Stop called from inside).
            if (!r.IsRunning) return;
            if (!moved) { r.Stack.Pop(); continue; }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case WaitEndOfFrame:
                    r.Current = null;
                    r.AtEndOfFrame = true;
                    (fromEndOfFrame ? _endOfNextFrame : _endOfFrame).Add(r);
                    return;
                case WaitSeconds ws:
                    ws.ResumeAt = Time.TimeSinceStartPrecise + ws.Seconds;
                    r.Current = ws;
                    if (ws.Seconds <= 0) { r.Current = null; }
                    return;
                case WaitRealSeconds wr:
                    wr.ResumeAt = Time.UnscaledTimePrecise + wr.Seconds;
                    r.Current = wr;
                    return;
                case WaitFrames wf:
                    wf.ResumeFrame = Time.FrameCount + wf.Frames;
                    r.Current = wf;
                    return;
                default:
                    r.Current = y;
                    return;
            }
        }
    }

    internal static void Reset() { _running.Clear(); _endOfFrame.Clear(); _endOfNextFrame.Clear(); }
}
