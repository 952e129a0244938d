/*
 * Drives tweens, sequences, paths and delayed calls through a headless host and compares values,
 * callbacks and counts at exact frames. A step advances 1/60 s unless a test changes it, so 30
 * steps are half a second. Most tweens read their start through a getter and write through a
 * setter into a captured local, which the test then inspects. Since HostTest makes a new host for
 * each test, expected frame numbers count from its first step. The allocation test leaves the host
 * out and ticks TweenRunner itself.
 */
using Hexaria.Tests.Shared;
using System.Collections;
using System.Numerics;
using Hexaria.Engine;

namespace Hexaria.Engine.Tests.Tweening;

/// <summary>
/// Pins down on which frame a tween starts, ends and reports, which other code waiting on tweens
/// depends on.
/// </summary>
public class TweenTimingTests : HostTest
{
    [Fact]
    public void OneSecondTweenMadeBeforeFrameOne_CompletesOnFrame60_OnTheExactEndValue()
    {
        float x = 0.1f;
        int completedOn = -1;
        var t = Tween.To(() => x, v => x = v, 0.7f, 1f).SetEase(Ease.Linear).OnComplete(() => completedOn = Time.FrameCount);

        Host.Step(30);
        // Halfway from 0.1 to 0.7 is 0.4.
        Assert.Equal(0.4f, x, 4);
        Assert.Equal(0.5f, t.Elapsed, 4);
        Host.Step(29);
        // After 59 frames the tween must still be running; ending early through rounding of the
        // summed steps would fail here.
        Assert.True(t.IsActive);
        Assert.Equal(-1, completedOn);
        Host.Step();
        Assert.Equal(60, completedOn);
        // Compared without a tolerance: the last write must be the given end value, not a result
        // of interpolation.
        Assert.Equal(0.7f, x);
        Assert.False(t.IsActive);
        Assert.Equal(0, Tween.ActiveCount);
    }

    /// <summary>
    /// Frame 5 already counts for the first tween, so its 60 frames are 5 to 64. The second is made
    /// in the completion callback while tweens are being advanced, so its 30 frames are 65 to 94.
    /// </summary>
    [Fact]
    public void TweenMadeDuringUpdate_CountsThatFrame_AndOneMadeInACallbackJoinsAfterThePass()
    {
        float a = 0, b = 0;
        int aDone = -1, bDone = -1;
        var go = new GameObject("maker");
        var probe = go.AddComponent<Probe>();
        probe.OnUpdate = _ =>
        {
            // Makes the tween only once, although the probe updates on every frame.
            if (Time.FrameCount != 5) return;
            Tween.To(() => a, v => a = v, 1f, 1f).OnComplete(() =>
            {
                aDone = Time.FrameCount;
                // Made inside the pass: joins after it and counts from the next frame.
                Tween.To(() => b, v => b = v, 1f, 0.5f).OnComplete(() => bDone = Time.FrameCount);
            });
        };
        Host.Step(64 + 30);
        Assert.Equal(64, aDone);
        Assert.Equal(94, bDone);
        Assert.Equal(1f, b);
    }

    /// <summary>
    /// The timeline is 30 frames of delay, 15 of movement, 20 paused and 15 more of movement, which
    /// puts the end on frame 80.
    /// </summary>
    [Fact]
    public void Delay_PauseAndPlay_ShiftTheTimeline()
    {
        float x = 0;
        int started = -1, done = -1;
        var t = Tween.To(() => x, v => x = v, 10f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnStart(() => started = Time.FrameCount).OnComplete(() => done = Time.FrameCount);
        Host.Step(30);
        Assert.Equal(30, started);
        // The delay is used up exactly on frame 30, so OnStart has run but no movement time has
        // passed yet.
        Assert.Equal(0f, x, 4);
        Host.Step(15);
        Assert.Equal(5f, x, 3);
        t.Pause();
        Assert.False(t.IsPlaying);
        Host.Step(20);
        Assert.Equal(5f, x, 3);
        t.Play();
        Host.Step(14);
        // On frame 79 one frame of movement is still missing, which shows that the paused frames
        // were not counted.
        Assert.True(t.IsActive);
        Host.Step();
        Assert.Equal(80, done);
        Assert.Equal(10f, x);
    }

    [Fact]
    public void UnscaledTween_RunsWhileGameTimeIsStopped()
    {
        float scaled = 0, real = 0;
        // Stops game time only: the first tween gets no time at all, while the unscaled one goes
        // on with the frame time.
        Time.TimeScale = 0f;
        Tween.To(() => scaled, v => scaled = v, 1f, 0.5f);
        var u = Tween.To(() => real, v => real = v, 1f, 0.5f).SetUpdate(unscaled: true);
        Host.Step(30);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, real);
        Assert.False(u.IsActive);
        // The scaled tween has not moved but remains active, so it is the one counted.
        Assert.Equal(1, Tween.ActiveCount);
    }

    /// <summary>
    /// A quarter of a second is 15 frames. The routine must resume on the very frame the tween
    /// ends, and after the end value is written, so it logs x as 1.
    /// </summary>
    [Fact]
    public void RoutineWaitsForTween()
    {
        float x = 0;
        var log = new List<string>();
        var t = Tween.To(() => x, v => x = v, 1f, 0.25f);
        Routines.Run(Body());
        IEnumerator Body()
        {
            yield return t.WaitForCompletion();
            log.Add($"resumed@{Time.FrameCount}:{x}");
        }
        Host.Step(20);
        Assert.Equal(new[] { "resumed@15:1" }, log);
    }
}

public class EaseTests : HostTest
{
    /// <summary>
    /// Takes the eases from the enum itself, so a newly added one is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEase_StartsOnZero_EndsExactlyOnOne_AndATweenSnapsToItsEnd(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        // Progress past the end is held at 1, which matters when a frame overshoots the duration.
        Assert.Equal(1f, Eases.Evaluate(ease, 1.5f));
        // Catches a division by zero or a bad root inside the range, where the end checks would
        // not notice it.
        for (float t = 0.01f; t < 1f; t += 0.01f) Assert.True(float.IsFinite(Eases.Evaluate(ease, t)));

        // Components such as 0.1 and 0.7 have no exact float form, so the equality after 18 frames
        // holds only if the end is assigned and not computed.
        var v = new Vector3(0.1f, -3.3f, 7.7f);
        var end = new Vector3(0.7f, 1.3f, -0.9f);
        var tw = Tween.To(() => v, x => v = x, end, 0.3f).SetEase(ease);
        Host.Step(18);
        Assert.False(tw.IsActive);
        Assert.Equal(end, v);
    }

    [Fact]
    public void Back_OvershootIsSettable()
    {
        // Samples the curve in steps of 0.001 and keeps the highest value; anything above 1 is
        // overshoot.
        float Peak(float s) { float m = 0; for (float t = 0; t <= 1f; t += 0.001f) m = MathF.Max(m, Eases.Evaluate(Ease.OutBack, t, s)); return m; }
        Assert.InRange(Peak(Eases.DefaultOvershoot), 1.09f, 1.11f);
        Assert.True(Peak(3f) > 1.2f);
        // Without overshoot the curve never rises above its end. The tolerance covers the last
        // sample, which may fall just short of 1 because the steps add up with rounding.
        Assert.Equal(1f, Peak(0f), 3);
    }

    [Fact]
    public void Curve_IsHermiteThroughItsKeys_AndEasesATweenOverItsTimeSpan()
    {
        var linear = AnimationCurve.Linear(0, 0, 2, 4);
        Assert.Equal(2f, linear.Evaluate(1f), 4);
        // Outside its keys a curve holds the value of the nearest end key and does not extend the
        // slope.
        Assert.Equal(0f, linear.Evaluate(-1f));
        Assert.Equal(4f, linear.Evaluate(3f));
        var smooth = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, smooth.Evaluate(0.5f), 4);
        // With s = 0.25 this is 0.1875 - 0.03125.
        Assert.Equal(0.15625f, smooth.Evaluate(0.25f), 4); // 3s² - 2s³
        var kinked = new AnimationCurve(new Keyframe(0, 0, 0, 0), new Keyframe(0.5f, 1f, 0, 0), new Keyframe(1, 1));
        // Time 0.75 lies midway between two keys of value 1. The result stays 1 only if the last
        // key, made without tangents, arrives flat like the one before it.
        Assert.Equal(1f, kinked.Evaluate(0.75f), 4);

        float x = 0;
        // The curve spans 2 time units but the tween lasts 1 s, so the curve is stretched over it:
        // 15 frames are a quarter of the tween, curve time 0.5, value 0.25, and x is 2.5.
        Tween.To(() => x, v => x = v, 10f, 1f).SetEase(AnimationCurve.Linear(0, 0, 2, 1));
        Host.Step(15);
        Assert.Equal(2.5f, x, 3);
        Host.Step(45);
        Assert.Equal(10f, x);
    }
}

/// <summary>
/// Covers the settings that change how a tween runs or ends: loops, relative and reversed values,
/// speed, killing, lost targets and restarting.
/// </summary>
public class TweenOptionTests : HostTest
{
    /// <summary>
    /// A loop takes 30 frames and each one reverses the direction, so an even count ends on 0 and
    /// an odd count on 10.
    /// </summary>
    [Theory]
    [InlineData(2, 0f)]
    [InlineData(4, 0f)]
    [InlineData(3, 10f)]
    public void YoyoLoops_EndAtRest_OnTheStartAfterAnEvenCount(int loops, float expected)
    {
        float x = 0;
        int steps = 0;
        var t = Tween.To(() => x, v => x = v, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, LoopType.Yoyo).OnStepComplete(() => steps++);
        Host.Step(45);
        Assert.Equal(5f, x, 3); // halfway back in loop 2
        // Steps exactly the frames that remain, for example 3 * 30 - 45 = 45.
        Host.Step(loops * 30 - 45);
        Assert.False(t.IsActive);
        Assert.Equal(expected, x);
        Assert.Equal(loops, steps);
        // A finished tween must not write again.
        Host.Step(5);
        Assert.Equal(expected, x);
    }

    /// <summary>
    /// After one and a half loops, Restart is halfway through 0 to 10 again, while Incremental has
    /// kept the first 10 and added 5. Three full loops therefore end on 10 and 30.
    /// </summary>
    [Fact]
    public void RestartAndIncrementalLoops()
    {
        float r = 0, inc = 0;
        Tween.To(() => r, v => r = v, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(3);
        Tween.To(() => inc, v => inc = v, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        Host.Step(45);
        Assert.Equal(5f, r, 3);
        Assert.Equal(15f, inc, 3);
        Host.Step(45);
        Assert.Equal(10f, r);
        Assert.Equal(30f, inc, 4);
    }

    [Fact]
    public void InfiniteLoops_RunUntilKilled_AndCompleteEndsTheCurrentLoop()
    {
        float x = 0;
        int completes = 0;
        var t = Tween.To(() => x, v => x = v, 10f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completes++);
        // 600 frames are 20 whole loops, an even number, so the next loop goes forward again.
        Host.Step(600);
        Assert.True(t.IsActive);
        Host.Step(40); // into loop 2 of the pair, going back
        // Frame 640 is ten frames into a backward loop. Completing ends that loop where it was
        // heading, so x lands on 0, not 10.
        t.Complete();
        Assert.Equal(1, completes);
        Assert.Equal(0f, x);
        Assert.False(t.IsActive);
    }

    /// <summary>
    /// The position is moved after the tween is made but before its first step. The start is
    /// therefore (1, 3, 0), and adding the offset (3, 0, 0) gives (4, 3, 0).
    /// </summary>
    [Fact]
    public void Relative_EndIsAnOffsetFromTheStart()
    {
        var go = new GameObject("a");
        go.Transform.LocalPosition = new Vector3(1, 2, 0);
        go.Transform.LocalMoveTo(new Vector3(3, 0, 0), 0.5f).SetRelative();
        go.Transform.LocalPosition += new Vector3(0, 1, 0); // the start is read when the tween starts
        Host.Step(30);
        Assert.Equal(new Vector3(4, 3, 0), go.Transform.LocalPosition);
    }

    [Fact]
    public void From_JumpsToTheGivenValueAtOnce_AndGoesToTheCurrentOne()
    {
        var go = new GameObject("a");
        go.Transform.LocalScale = Vector3.One;
        go.Transform.ScaleTo(0.8f, 0.3f).SetEase(Ease.OutBack).From();
        // Checked before any step, since the jump must not wait for the first frame and show the
        // old scale until then.
        Assert.Equal(new Vector3(0.8f), go.Transform.LocalScale);
        Host.Step(18);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);

        float a = 1f;
        // The relative value is added to the current one, 1 + 0.25, and the tween returns to 1.
        // The end value 0 passed to Tween.To plays no part.
        Tween.To(() => a, v => a = v, 0f, 0.5f).From(0.25f, relative: true);
        Assert.Equal(1.25f, a);
        Host.Step(30);
        Assert.Equal(1f, a);
    }

    [Fact]
    public void SpeedBased_DurationFollowsFromDistanceAtOnce()
    {
        var p = new Vector2(0, 0);
        // The third number is read as units a second: the distance from (0, 0) to (3, 4) is 5, and
        // at 2 a second it takes 2.5 s, or 150 frames.
        var t = Tween.To(() => p, v => p = v, new Vector2(3, 4), 2f).SetSpeedBased();
        Assert.Equal(2.5f, t.Duration, 5);
        // For a relative tween the end value is itself the distance, so 5 at 2 a second gives the
        // same duration.
        var r = Tween.To(() => 0f, _ => { }, 5f, 2f).SetRelative().SetSpeedBased();
        Assert.Equal(2.5f, r.Duration, 5);
        Host.Step(150);
        Assert.Equal(new Vector2(3, 4), p);
    }

    /// <summary>
    /// Killing halfway leaves x at 5 and runs only OnKill. Killing with completion first moves x to
    /// 10 and runs OnComplete, then OnKill.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_WithOrWithoutCompletion(bool complete)
    {
        float x = 0;
        var calls = new List<string>();
        var t = Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        Host.Step(30);
        t.Kill(complete);
        Assert.False(t.IsActive);
        Assert.Equal(complete ? new[] { "complete", "kill" } : new[] { "kill" }, calls);
        Assert.Equal(complete ? 10f : 5f, x, 3);
        // Runs past the original end, to show that a killed tween no longer writes.
        Host.Step(60);
        Assert.Equal(complete ? 10f : 5f, x, 3);
        t.Kill(true); // a second kill does nothing
        Assert.Equal(complete ? 2 : 1, calls.Count);
    }

    /// <summary>
    /// Losing the target is neither a completion nor a kill: the tween leaves the active list and
    /// neither callback runs, since both could touch the destroyed object.
    /// </summary>
    [Fact]
    public void DestroyedTarget_StopsTheTweenSilently()
    {
        var go = new GameObject("a");
        var calls = 0;
        var t = go.Transform.LocalMoveTo(new Vector3(10, 0, 0), 1f).OnComplete(() => calls++).OnKill(() => calls++);
        Host.Step(10);
        Assert.True(Tween.IsTweening(go.Transform));
        EngineObject.Destroy(go);
        Host.Step();
        // Read after the step that carries out the destruction, so a move made up to then is not
        // mistaken for a later one.
        var where = go.Transform.LocalPosition;
        Host.Step(60);
        Assert.False(t.IsActive);
        Assert.Equal(0, calls);
        Assert.Equal(where, go.Transform.LocalPosition);
        Assert.Equal(0, Tween.ActiveCount);
        Assert.False(Tween.IsTweening(go.Transform));
    }

    /// <summary>
    /// A child whose target is gone is passed over, while its sibling and the sequence's own
    /// completion keep their timing of 60 frames.
    /// </summary>
    [Fact]
    public void SequenceGoesOn_WhenOneChildsTargetIsDestroyed()
    {
        var go = new GameObject("a");
        float x = 0;
        bool done = false;
        var s = Tween.Sequence()
            .Append(go.Transform.LocalMoveTo(new Vector3(5, 0, 0), 1f))
            .Join(Tween.To(() => x, v => x = v, 1f, 1f))
            .OnComplete(() => done = true);
        Host.Step(10);
        EngineObject.DestroyImmediate(go);
        Host.Step(50);
        Assert.True(done);
        Assert.Equal(1f, x);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void RotationTweens_EndExactly_AndRelativeTurnsAddUp()
    {
        var t = new GameObject("a").Transform;
        var end = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.2f);
        t.LocalRotateTo(end, 0.5f);
        Host.Step(30);
        // Compared exactly, as the final rotation must be the given quaternion and not the output
        // of the last interpolation.
        Assert.Equal(end, t.LocalRotation);
        t.LocalRotationZ = 10f;
        var z = t.LocalRotateZTo(90f, 90f).SetRelative().SetSpeedBased(); // 90 degrees at 90 a second
        Assert.Equal(1f, z.Duration, 4);
        Host.Step(60);
        // The turn starts at 10 degrees, so 90 more end at 100.
        Assert.Equal(100f, t.LocalRotationZ, 3);
    }

    [Fact]
    public void KillByTarget_KillAll_AndCounts()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        a.LocalMoveTo(Vector3.One, 1f);
        a.ScaleTo(2f, 1f);
        b.LocalMoveTo(Vector3.One, 1f);
        Tween.DelayedCall(5f, () => { });
        // The two tweens on a, the one on b and the delayed call each count as one.
        Assert.Equal(4, Tween.ActiveCount);
        Host.Step(30);
        // Returns how many tweens it ended. With completion, both of them jump to their end values
        // from halfway.
        Assert.Equal(2, Tween.Kill(a, complete: true));
        Assert.Equal(Vector3.One, a.LocalPosition);
        Assert.Equal(new Vector3(2f), a.LocalScale);
        Assert.False(Tween.IsTweening(a));
        Assert.True(Tween.IsTweening(b));
        // Ends the remaining move on b and the delayed call. It does not complete them, so b stays
        // short of its end.
        Assert.Equal(2, Tween.KillAll());
        Assert.Equal(0, Tween.ActiveCount);
        Assert.NotEqual(Vector3.One, b.LocalPosition);
    }

    [Fact]
    public void FailingCallback_IsLogged_AndTheTweenGoesOn()
    {
        // The error is announced before it is provoked, because HostTest.Dispose calls
        // LogSink.Verify when the test ends.
        LogSink.Expect("[ Tween ] OnUpdate");
        float x = 0;
        bool done = false;
        // The callback throws on each update it gets, yet the value and the completion must still
        // arrive on frame 6.
        Tween.To(() => x, v => x = v, 1f, 0.1f).OnUpdate(() => throw new InvalidOperationException("boom")).OnComplete(() => done = true);
        Host.Step(6);
        Assert.True(done);
        Assert.Equal(1f, x);
        Assert.True(Log.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void Restart_PlaysAgainFromTheStart()
    {
        float x = 0;
        int starts = 0;
        var t = Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).OnStart(() => starts++);
        Host.Step(30);
        t.Restart();
        // The value returns to the start at once, without waiting for a step.
        Assert.Equal(0f, x);
        Host.Step(30);
        Assert.Equal(5f, x, 3);
        // Restarting counts as a new start, so OnStart runs again.
        Assert.Equal(2, starts);
    }
}

/// <summary>
/// Checks delayed calls against both clocks, and that a killed call stays silent.
/// </summary>
public class DelayedCallTests : HostTest
{
    [Fact]
    public void ScaledCallFollowsTimeScale_UnscaledDoesNot_AndAKilledOneNeverFires()
    {
        int scaledAt = -1, realAt = -1, killed = 0;
        // At half speed, one second of game time takes 120 frames, while the unscaled call still
        // fires on frame 60.
        Time.TimeScale = 0.5f;
        Tween.DelayedCall(1f, () => scaledAt = Time.FrameCount);
        Tween.DelayedCall(1f, () => realAt = Time.FrameCount, unscaled: true);
        var handle = Tween.DelayedCall(0.5f, () => killed++);
        Host.Step(10);
        handle.Kill();
        // The killed call was due on frame 60 at this time scale, so 140 frames in all go well
        // past it.
        Host.Step(130);
        Assert.Equal(60, realAt);
        Assert.Equal(120, scaledAt);
        Assert.Equal(0, killed);
        Assert.False(handle.IsActive);
    }
}

/// <summary>
/// Checks how a sequence places its children on one timeline and runs them in order, whatever the
/// size of the step, the loop or the way it ends.
/// </summary>
public class SequenceTests : HostTest
{
    [Fact]
    public void CallbacksRunByTimeThenInsertionOrder_WhenStepped_AndWhenCompletedAtOnce()
    {
        // Both ways of reaching the end must give the same log: 60 small steps, or one step and
        // then a jump over the rest.
        foreach (var atOnce in new[] { false, true })
        {
            var log = new List<string>();
            float a = 0, b = 0;
            var s = Tween.Sequence()
                .Append(Tween.To(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("A")))
                .AppendCallback(() => log.Add("afterA"))
                .Insert(0f, Tween.To(() => b, v => b = v, 1f, 1f).OnComplete(() => log.Add("B")))
                .InsertCallback(0.25f, () => log.Add("cb1"))
                .InsertCallback(0.25f, () => log.Add("cb2"))
                .InsertCallback(0f, () => log.Add("cb0"))
                .OnComplete(() => log.Add("done"));
            // The inserted tween lasts until 1 s, past the appended one that ends at 0.5 s, and
            // the longest reach sets the duration.
            Assert.Equal(1f, s.Duration);
            if (atOnce) { Host.Step(); s.Complete(); }
            else Host.Step(60);
            // cb0 was added last but sits at time 0, so it runs first. cb1 and cb2 share 0.25 s
            // and keep the order they were added in, as do A and afterA at 0.5 s.
            Assert.Equal(new[] { "cb0", "cb1", "cb2", "A", "afterA", "B", "done" }, log);
            Assert.Equal(1f, a);
            Assert.Equal(1f, b);
            Assert.False(s.IsActive);
        }
    }

    [Fact]
    public void BigStep_CompletesEarlierTweensBeforeLaterOnesStart()
    {
        var p = Vector3.Zero;
        var seen = new List<Vector3>();
        Tween.Sequence()
            .Append(Tween.To(() => p, v => p = v, new Vector3(1, 0, 0), 0.1f))
            .Append(Tween.To(() => p, v => p = v, new Vector3(1, 1, 0), 0.1f).OnStart(() => seen.Add(p)))
            .AppendInterval(0.1f)
            .Append(Tween.To(() => p, v => p = v, new Vector3(0, 1, 0), 0.1f).SetRelative());
        // One step now covers the first two tweens and the interval together.
        Host.Options.FixedStep = 0.3f;
        Host.Step();
        // The second tween must read its start only after the first has written its end; otherwise
        // it would have seen an unfinished position.
        Assert.Equal(new[] { new Vector3(1, 0, 0) }, seen);
        Host.Step();
        // The relative tween starts from (1, 1, 0), where the second one ended, and adds (0, 1,
        // 0).
        Assert.Equal(new Vector3(1, 2, 0), p);
    }

    [Fact]
    public void IntervalsJoinAndNestedSequencesLoop()
    {
        float x = 0, y = 0, z = 0;
        int yStarts = 0, zDone = 0;
        var log = new List<string>();
        var inner = Tween.Sequence()
            .Append(Tween.To(() => y, v => y = v, 1f, 0.25f).SetEase(Ease.Linear).OnStart(() => yStarts++))
            .AppendCallback(() => log.Add($"inner@{Time.FrameCount}"));
        var s = Tween.Sequence()
            .PrependInterval(0.25f) // nothing yet: the sequence grows to 0.25 s
            .Append(Tween.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Join(inner)
            .PrependInterval(0.25f)
            .Insert(0.1f, Tween.To(() => z, v => z = v, 5f, 0f).OnComplete(() => zDone++))
            .SetLoops(2)
            .OnStepComplete(() => log.Add($"step@{Time.FrameCount}"));
        Assert.Equal(1f, s.Duration);
        Host.Step(29);
        Assert.Equal(0f, x);
        Host.Step(31);
        // Inner ends at 0.75 s, which is frame 45, and the loop at 1 s, which is frame 60.
        Assert.Equal(new[] { "inner@45", "step@60" }, log);
        Host.Step(15);
        // Second loop: back at the start values and waiting out the intervals.
        Assert.Equal(0f, x);
        Assert.Equal(0f, y);
        Host.Step(45);
        Assert.Equal(new[] { "inner@45", "step@60", "inner@105", "step@120" }, log);
        Assert.Equal(1f, x);
        Assert.Equal(1f, y);
        Assert.Equal(5f, z);
        Assert.Equal(2, yStarts);
        // The tween of zero length still completes once in each loop.
        Assert.Equal(2, zDone);
        Assert.False(s.IsActive);
    }

    /// <summary>
    /// The first loop plays both moves forward and the second undoes them in reverse order. Frame
    /// 90 is therefore back at the corner (1, 0, 0), and frame 120 at the start.
    /// </summary>
    [Fact]
    public void YoyoSequence_EndsOnTheStartAfterTwoLoops()
    {
        var p = Vector3.Zero;
        var s = Tween.Sequence()
            .Append(Tween.To(() => p, v => p = v, new Vector3(1, 0, 0), 0.5f))
            .Append(Tween.To(() => p, v => p = v, new Vector3(1, 1, 0), 0.5f))
            .SetLoops(2, LoopType.Yoyo);
        Host.Step(60);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 0), p) < 1e-4f);
        Host.Step(30);
        Assert.Equal(new Vector3(1, 0, 0), p);
        Host.Step(30);
        Assert.Equal(Vector3.Zero, p);
        Assert.False(s.IsActive);
    }

    /// <summary>
    /// The kill comes at 0.25 s, halfway through the first child and before the second has started.
    /// With completion, all completions come before any kill callback, children first and the
    /// sequence last; without it, b is never touched.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillingASequence_CompletesOrStopsItsChildrenInOrder(bool complete)
    {
        var log = new List<string>();
        float a = 0, b = 0;
        var s = Tween.Sequence()
            .Append(Tween.To(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("A")).OnKill(() => log.Add("killA")))
            .Append(Tween.To(() => b, v => b = v, 1f, 0.5f).OnComplete(() => log.Add("B")).OnKill(() => log.Add("killB")))
            .OnComplete(() => log.Add("seq")).OnKill(() => log.Add("killSeq"));
        Host.Step(15);
        s.Kill(complete);
        Assert.Equal(complete ? new[] { "A", "B", "seq", "killA", "killB", "killSeq" } : new[] { "killA", "killB", "killSeq" }, log);
        Assert.Equal(complete ? 1f : 0.5f, a, 3);
        Assert.Equal(complete ? 1f : 0f, b);
    }

    [Fact]
    public void NestedTweens_AreDrivenOnlyByTheirSequence()
    {
        LogSink.Expect("[ Tween ] a tween inside a sequence", "[ Sequence ] the tween is already in a sequence");
        float x = 0;
        var child = Tween.To(() => x, v => x = v, 1f, 0.5f);
        var s = Tween.Sequence().AppendInterval(0.5f).Append(child);
        // Appending takes the child out of the top-level count, so only the sequence is left.
        Assert.Equal(1, Tween.ActiveCount);
        // Refused with a logged error: the child keeps its place and still plays.
        child.Kill();
        Assert.True(Log.Contains(LogLevel.Error, "controlled by its sequence"));
        Host.Step(29);
        Assert.Equal(0f, x);
        // Also refused, so the child is advanced by its first sequence alone and reaches 1 after
        // 60 frames, 30 of them interval.
        Tween.Sequence().Append(child);
        Assert.True(Log.Contains(LogLevel.Error, "already in a sequence"));
        Host.Step(31);
        Assert.Equal(1f, x);
        Assert.False(s.IsActive);
    }
}

/// <summary>
/// Covers movements whose shape is more than a line between two values, and which must still come
/// to rest on an exact position.
/// </summary>
public class EffectAndPathTests : HostTest
{
    [Fact]
    public void PunchShakeAndJump_EndWhereTheyShould()
    {
        var go = new GameObject("a");
        var t = go.Transform;
        t.LocalPosition = new Vector3(1, 1, 0);
        var punch = t.PunchScale(new Vector3(0.3f), 0.5f);
        var moved = false;
        // A shake ends where it began, so the end position alone could not show that anything
        // happened; the flag records movement on the way.
        var shake = t.ShakePosition(0.5f, 0.2f).OnUpdate(() => moved |= t.LocalPosition != new Vector3(1, 1, 0));
        float maxScale = 0;
        punch.OnUpdate(() => maxScale = MathF.Max(maxScale, t.LocalScale.X));
        Host.Step(30);
        Assert.True(moved);
        Assert.True(maxScale > 1.1f);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(new Vector3(1, 1, 0), t.LocalPosition);

        float top = 0;
        t.JumpTo(new Vector3(5, 1, 0), power: 2f, jumps: 2, duration: 1f).OnUpdate(() => top = MathF.Max(top, t.Position.Y));
        Host.Step(60);
        // The jumps rise 2 above a base line at y = 1, so the top is 3. The tolerance allows for
        // the frames not falling exactly on a peak.
        Assert.Equal(3f, top, 1);
        Assert.Equal(new Vector3(5, 1, 0), t.Position);
    }

    /// <summary>
    /// The straight path starts at the object's position: 5 units to (3, 4), then 6 up, 11 in all
    /// and 5.5 s at 2 units a second. The curve follows a straight line of length 5, so its uneven
    /// control points must not change the speed.
    /// </summary>
    [Theory]
    [InlineData(PathType.Linear, 11f)]
    [InlineData(PathType.CubicBezier, 5f)]
    public void SpeedBasedPath_KnowsItsDurationAtOnce_AndMovesByArcLength(PathType type, float length)
    {
        var go = new GameObject("a");
        var pts = type == PathType.Linear
            ? new[] { new Vector3(3, 4, 0), new Vector3(3, 10, 0) }
            : new[] { new Vector3(0.3f, 0.4f, 0), new Vector3(2.7f, 3.6f, 0), new Vector3(3, 4, 0) }; // controls on the line, bunched at the ends
        var t = go.Transform.PathTo(pts, 2f, type).SetSpeedBased().SetEase(Ease.Linear);
        Assert.Equal(length, t.Length, 2);
        Assert.Equal(length / 2f, t.Duration, 2);
        Host.Step(30); // 0.5 s at 2 units a second
        Assert.True(Vector3.Distance(go.Transform.Position, t.PointAt(1f)) < 1e-3f);
        Assert.Equal(1f, go.Transform.Position.Length(), 1); // within a subdivision the curve parameter is interpolated
        // More time than is left after the first 30 steps, so the end is reached for certain.
        Host.RunSeconds(length / 2f);
        Assert.Equal(pts[^1], go.Transform.Position);
    }

    [Fact]
    public void CatmullRomPath_PassesThroughItsWaypoints_AndCanFaceAlongIt()
    {
        var go = new GameObject("a");
        var pts = new[] { new Vector3(2, 2, 0), new Vector3(4, 0, 0) };
        var t = go.Transform.PathTo(pts, 1f, PathType.CatmullRom).SetOrientToPath().SetEase(Ease.Linear);
        // A curve through the points cannot be shorter than the straight lines joining them, about
        // 5.66 here. The upper bound rules out wide loops.
        var chord = Vector3.Distance(Vector3.Zero, pts[0]) + Vector3.Distance(pts[0], pts[1]);
        Assert.InRange(t.Length, chord, chord * 1.2f);
        var closest = float.MaxValue;
        // Walks the path in steps of 0.01, so a sample comes close to the waypoint if the curve
        // goes through it.
        for (float d = 0; d <= t.Length; d += 0.01f) closest = MathF.Min(closest, Vector3.Distance(t.PointAt(d), pts[0]));
        Assert.True(closest < 0.02f);
        Host.Step(30);
        Assert.InRange(go.Transform.LocalRotationZ, -20f, 20f); // near the top of the arch it heads along +x
        Host.Step(30);
        Assert.Equal(pts[1], go.Transform.Position);
    }

    /// <summary>
    /// Two points do not make up a full triple of two controls and an end, so the path is refused
    /// with an error. An inactive tween is returned instead of null, and the object stays where it
    /// was.
    /// </summary>
    [Fact]
    public void BadPath_IsLoggedAndRefused()
    {
        LogSink.Expect("[ Tween ] a Bézier path");
        var go = new GameObject("a");
        var t = go.Transform.PathTo(new[] { Vector3.One, Vector3.Zero }, 1f, PathType.CubicBezier);
        Assert.False(t.IsActive);
        Assert.True(Log.Contains(LogLevel.Error, "triples"));
        Host.Step(60);
        Assert.Equal(Vector3.Zero, go.Transform.Position);
    }
}

public class ColorTweenTests : HostTest
{
    [Fact]
    public void SpriteColourAndAlpha()
    {
        var sr = new GameObject("s").AddComponent<SpriteRenderer>();
        sr.ColorTo(Color.Red, 0.5f);
        Host.Step(30);
        Assert.Equal(Color.Red, sr.Color);
        // Fading changes only the alpha; the red from the first tween must survive it.
        sr.FadeTo(0f, 0.5f);
        Host.Step(30);
        Assert.Equal(Color.Red with { A = 0f }, sr.Color);
    }
}

/// <summary>
/// Guards the per-frame path against garbage, which would add up with many tweens running.
/// </summary>
public class TweenPerformanceTests : HostTest
{
    [Fact]
    public void ThousandTweens_TickWithoutAllocating()
    {
        var values = new float[1000];
        for (int i = 0; i < values.Length; i++)
        {
            // A for loop has one variable shared by its closures, so each tween needs its own copy
            // of the index.
            int k = i;
            Tween.To(() => values[k], v => values[k] = v, 100f, 60f).SetEase((Ease)(i % 13)).SetLoops(-1, LoopType.Yoyo);
        }
        // The first ticks may allocate once for starting tweens and growing buffers, so they run
        // before the measurement.
        for (int i = 0; i < 60; i++) { TweenRunner.TickScaled(1f / 60f); TweenRunner.TickUnscaled(1f / 60f); } // past first calls

        long before = GC.GetAllocatedBytesForCurrentThread();
        // With the 60 ticks before, this comes to about 9.3 s of a 60 s loop, so no tween ends a
        // loop while being measured.
        for (int i = 0; i < 500; i++) { TweenRunner.TickScaled(1f / 60f); TweenRunner.TickUnscaled(1f / 60f); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The time a frame of them takes is measured by tests/bench/EngineBench.
        Assert.Equal(0, allocated);
        Assert.Equal(1000, Tween.ActiveCount);
        Assert.DoesNotContain(0f, values); // every tween moved its value
    }
}
