using System.Numerics;
using Hexaria.Engine.Core;

namespace Hexaria.Engine.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops go forward, then backward, and so on.</summary>
    Yoyo,
    /// <summary>Each loop continues from where the previous one ended.</summary>
    Incremental,
}

/// <summary>
/// A value changing over time: tweens, sequences and delayed calls. A tween lives on a clock (scaled
/// game time or unscaled time) and keeps the clock value at which it started, so what it shows is a
/// pure function of that clock. A tween counts from the first tick after its creation: one made
/// before frame 1 with a 1 s duration, at 1/60 s per frame, completes on frame 60. A completed or
/// killed tween is gone; its handle stays safe to call. A routine can wait on it.
/// </summary>
public abstract partial class Tween : IYield
{
    private const double Epsilon = 1e-6;

    // Settings.
    internal float DelayValue;
    internal float DurationValue;
    internal int LoopCount = 1;
    internal LoopType LoopKind;
    internal bool Unscaled;
    internal object? TargetObject;
    internal Ease EaseKind = Ease.OutQuad;
    internal float Overshoot = Eases.DefaultOvershoot;
    internal AnimationCurve? Curve;
    internal Action? StartCallback, UpdateCallback, StepCompleteCallback, CompleteCallback, KillCallback;

    // State.
    internal Sequence? Parent;
    internal bool Active = true;
    internal bool Paused;
    internal bool HasStartClock;
    internal double StartClock;
    private double _pos;
    private bool _startedOnce;
    private bool _startFired;
    private bool _complete;
    internal int MoveGen;

    private protected Tween(float duration)
    {
        DurationValue = float.IsFinite(duration) && duration > 0 ? duration : 0f;
    }

    /// <summary>False once the tween completed or was killed.</summary>
    public bool IsActive => Active;
    /// <summary>Active and not paused (a tween waiting out its delay is playing).</summary>
    public bool IsPlaying => Active && !Paused;
    /// <summary>True once the tween reached its end.</summary>
    public bool IsComplete => _complete;
    /// <summary>Seconds played since the delay ended, all loops counted.</summary>
    public float Elapsed => (float)Math.Clamp(_pos - DelayValue, 0, Math.Max(0, FullLength - DelayValue));
    /// <summary>Seconds of one loop.</summary>
    public virtual float Duration => DurationValue;
    public float Delay => DelayValue;
    public int Loops => LoopCount;
    public object? Target => TargetObject;

    /// <summary>Delay plus all loops; infinite for endless loops.</summary>
    internal double FullLength
    {
        get
        {
            double d = Duration;
            if (d <= 0) return DelayValue;
            return LoopCount < 0 ? double.PositiveInfinity : DelayValue + d * LoopCount;
        }
    }

    internal bool TargetGone => TargetObject is EngineObject o && o.IsDestroyed;

    /// <summary>Reads the start values; called once, when the delay is over.</summary>
    private protected virtual void Startup() { }

    /// <summary>Shows the state at <paramref name="local"/> seconds into loop <paramref name="iteration"/>.</summary>
    private protected abstract void Render(int iteration, double local, bool fire);

    /// <summary>Puts everything back at the start without callbacks.</summary>
    private protected virtual void RenderRewound() => Render(0, 0, false);

    /// <summary>Work done on reaching the end, before OnComplete.</summary>
    private protected virtual void Finished(bool fire) { }

    // ---- Control ----

    public void Pause()
    {
        if (!CheckControllable("Pause")) return;
        Paused = true;
    }

    public void Play()
    {
        if (!CheckControllable("Play") || !Paused) return;
        Paused = false;
        if (HasStartClock) StartClock = TweenRunner.Now(Unscaled) - _pos;
    }

    /// <summary>Goes back to the start (delay included) and plays again from the next tick.</summary>
    public void Restart()
    {
        if (!CheckControllable("Restart")) return;
        Rewind();
        Paused = false;
        HasStartClock = false;
    }

    /// <summary>Jumps to the end, calling what is passed on the way (OnComplete included), and ends the tween.</summary>
    public void Complete() => Kill(true);

    /// <summary>Stops the tween: where it stands, or at its end with <paramref name="complete"/>. OnKill is called either way.</summary>
    public void Kill(bool complete = false)
    {
        if (!Active) return;
        if (Parent is not null) { Log.Error("Error: [ Tween ] a tween inside a sequence is controlled by its sequence"); return; }
        if (complete) ForceComplete();
        if (Active) Deactivate(fire: true);
    }

    /// <summary>Something a routine can yield on to wait for the end (or the kill) of this tween.</summary>
    public IYield WaitForCompletion() => this;

    bool IYield.KeepWaiting => Active && !_complete;

    private bool CheckControllable(string what)
    {
        if (!Active) return false;
        if (Parent is not null) { Log.Error($"Error: [ Tween ] {what}: a tween inside a sequence is controlled by its sequence"); return false; }
        return true;
    }

    // ---- Timeline ----

    /// <summary>Moves a top-level tween to <paramref name="pos"/> seconds on its timeline; ends it on completion.</summary>
    internal void TopLevelMove(double pos)
    {
        var full = FullLength;
        if (pos >= full - Epsilon) pos = full;
        MoveTo(pos, fire: true);
        if (_complete && Active && Parent is null) Deactivate(fire: true);
    }

    private void ForceComplete()
    {
        if (_complete) return;
        if (LoopCount < 0)
        {
            // Endless loops end at the end of the loop they are in.
            double d = Duration;
            LoopCount = d <= 0 ? 1 : Math.Max(1, CompletedLoops(Math.Max(0, _pos - DelayValue), int.MaxValue) + 1);
        }
        MoveTo(FullLength, fire: true);
    }

    /// <summary>
    /// Moves to <paramref name="p"/> seconds on the tween's own timeline (delay included). Going forward it
    /// starts the tween, finishes each loop it passes and completes at the end, calling the callbacks in
    /// that order when <paramref name="fire"/>; going backward it only shows the earlier state.
    /// </summary>
    internal void MoveTo(double p, bool fire)
    {
        if (TargetGone) return;
        double full = FullLength;
        if (p < 0) p = 0;
        if (p > full) p = full;
        double prev = _pos;
        if (p == prev && (_startFired || p < DelayValue)) return;
        int gen = ++MoveGen;
        _pos = p;

        if (p < prev)
        {
            _complete = false;
            if (!_startedOnce) return;
            if (p < DelayValue) { RenderRewound(); return; }
            var (bk, bl) = Locate(p - DelayValue);
            Render(bk, bl, false);
            return;
        }

        if (p < DelayValue) return;
        if (!_startedOnce)
        {
            _startedOnce = true;
            Startup();
            if (Interrupted(gen)) return;
        }
        if (!_startFired)
        {
            _startFired = true;
            if (fire) { Invoke(StartCallback, "OnStart"); if (Interrupted(gen)) return; }
        }

        double q = p - DelayValue;
        bool finishing = p >= full;
        double d = Duration;
        int k = 0;
        double local = Math.Clamp(q, 0, Math.Max(0, d));
        if (d > 0 && LoopCount != 1)
        {
            int loopsFinite = LoopCount < 0 ? int.MaxValue : LoopCount;
            int donePrev = CompletedLoops(Math.Max(0, prev - DelayValue), loopsFinite);
            double n = Math.Floor(q / d);
            int doneNow = n >= loopsFinite ? loopsFinite : (int)n;
            if (!finishing) { k = doneNow; local = Math.Clamp(q - k * d, 0, d); }
            int stepTo = finishing ? loopsFinite - 1 : doneNow;
            for (int i = donePrev; i < stepTo; i++)
            {
                Render(i, d, fire);
                if (Interrupted(gen)) return;
                if (fire) { Invoke(StepCompleteCallback, "OnStepComplete"); if (Interrupted(gen)) return; }
            }
        }

        if (finishing)
        {
            _complete = true;
            Render(Math.Max(0, (LoopCount < 0 ? 1 : LoopCount) - 1), d, fire);
            if (Interrupted(gen)) return;
            Finished(fire);
            if (Interrupted(gen) || !fire) return;
            Invoke(UpdateCallback, "OnUpdate");
            if (Interrupted(gen)) return;
            Invoke(StepCompleteCallback, "OnStepComplete");
            if (Interrupted(gen)) return;
            Invoke(CompleteCallback, "OnComplete");
            return;
        }

        Render(k, local, fire);
        if (Interrupted(gen)) return;
        if (fire) Invoke(UpdateCallback, "OnUpdate");
    }

    private bool Interrupted(int gen) => gen != MoveGen || !Active;

    private int CompletedLoops(double q, int loopsFinite)
    {
        double d = Duration;
        if (d <= 0) return loopsFinite;
        double n = Math.Floor(q / d);
        return n >= loopsFinite ? loopsFinite : (int)n;
    }

    private (int iteration, double local) Locate(double q)
    {
        double d = Duration;
        if (d <= 0) return (0, 0);
        int loops = LoopCount < 0 ? int.MaxValue : LoopCount;
        double n = Math.Floor(q / d);
        if (n >= loops) return (loops - 1, d);
        int k = (int)n;
        return (k, Math.Clamp(q - k * d, 0, d));
    }

    /// <summary>Back to the state before it first started, without callbacks.</summary>
    internal void Rewind()
    {
        if (_startedOnce && !TargetGone) RenderRewound();
        _pos = 0;
        MoveGen++;
        _complete = false;
        _startFired = false;
    }

    internal void Deactivate(bool fire)
    {
        if (!Active) return;
        Active = false;
        OnDeactivated(fire);
        if (fire && !TargetGone) Invoke(KillCallback, "OnKill");
    }

    /// <summary>Lets a sequence end its children with it.</summary>
    private protected virtual void OnDeactivated(bool fire) { }

    internal static void Invoke(Action? callback, string what)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e, $"[ Tween ] {what}"); }
    }

    /// <summary>Ease value at normalised time <paramref name="t"/>; exactly 1 at the end.</summary>
    internal float Eased(float t)
    {
        if (Curve is null) return Eases.Evaluate(EaseKind, t, Overshoot);
        if (t <= 0f) t = 0f;
        if (t >= 1f) t = 1f;
        var start = Curve.StartTime;
        return Curve.Evaluate(start + (Curve.EndTime - start) * t);
    }

    /// <summary>Normalised time of loop <paramref name="iteration"/> at <paramref name="local"/>, mirrored on the way back of a yoyo.</summary>
    private protected float LoopProgress(int iteration, double local)
    {
        double d = Duration;
        float t = d > 0 ? (float)(local / d) : 1f;
        if (t > 1f) t = 1f;
        if (LoopKind == LoopType.Yoyo && (iteration & 1) == 1) t = 1f - t;
        return t;
    }
}
