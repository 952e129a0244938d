/*
 * Checks how an Animator runs the states of its controller: when clip events and end events fire,
 * which conditions cause a transition, and what the tracks write on their targets. Most tests
 * build a controller, hand it to Make, then move time on with Host.Step, Host.RunSeconds or
 * Advance. Make writes every clip event and state end into one shared journal, so tests can
 * compare both the number and the order of what fired.
 */
using System.Numerics;

namespace Hexaria.Engine.Tests.Animation;

public class AnimatorTests : HostTest
{
    /// <summary>
    /// Holds clip events under their own name and state ends as "end:" plus the state name, in the
    /// order they were raised.
    /// </summary>
    private readonly List<string> _journal = new();

    /// <summary>
    /// Subscribes before it assigns the controller, so nothing raised from the moment the
    /// controller is set can be missed. A game object is created if none is given.
    /// </summary>
    private Animator Make(AnimatorController c, GameObject? go = null)
    {
        go ??= new GameObject("anim");
        var a = go.AddComponent<Animator>();
        a.OnStateEnd += s => _journal.Add($"end:{s}");
        a.OnAnimationEvent += e => _journal.Add(e);
        a.Controller = c;
        return a;
    }

    /// <summary>
    /// The "Speed" parameter exists in every controller built here, but it affects the state only
    /// when its name is passed as speedParameter.
    /// </summary>
    private static AnimatorController OneState(float length, bool loop, string? speedParameter = null)
    {
        var c = new AnimatorController().AddFloat("Speed", 1f);
        c.AddState("S", new AnimationClip("clip", length, loop), speedParameter: speedParameter);
        return c;
    }

    [Theory]
    [InlineData(false, 1f, 2f, 1)]    // a clip that does not loop ends once and holds
    [InlineData(true, 1f, 2.05f, 4)]  // a loop ends at every pass
    [InlineData(true, 2f, 2.05f, 8)]  // "Speed" 2 doubles the passes
    [InlineData(true, 0f, 2f, 0)]     // "Speed" 0 holds the frame
    public void EndEventFiresOncePerClipEnd(bool loop, float speed, float seconds, int ends)
    {
        var a = Make(OneState(0.5f, loop, "Speed"));
        a.SetFloat("Speed", speed);
        // With a clip of 0.5 s, 2.05 s at speed 1 is 4.1 passes and gives 4 ends; at speed 2 it is
        // 8.2 passes and gives 8. The extra 0.05 s keeps the last end clear of frame rounding.
        Host.RunSeconds(seconds);
        Assert.Equal(ends, _journal.Count(j => j == "end:S"));
    }

    [Fact]
    public void ALongStepCrossesEveryEventAndEndInOrder()
    {
        var c = new AnimatorController();
        // The events are added out of time order on purpose: "start" at 0 must still fire before
        // "mid" at 0.25.
        c.AddState("S", new AnimationClip("clip", 0.5f, loop: true).Event(0.25f, "mid").Event(0f, "start"));
        var a = Make(c);
        // 1.3 s over a 0.5 s clip is 2.6 passes: two complete ones with their ends, then a third
        // that has crossed 0 and 0.25 but not the end.
        a.Advance(1.3f);
        Assert.Equal(new[] { "start", "mid", "end:S", "start", "mid", "end:S", "start", "mid" }, _journal);
        _journal.Clear();
        a.Advance(0.0f);
        Assert.Empty(_journal);     // an event exactly at the head does not fire twice
        // The whole part counts finished loops, so the value goes on past 1.
        Assert.Equal(2.6f, a.GetCurrentState().NormalizedTime, 4);
    }

    [Fact]
    public void TriggerPlaysAStateThatReturnsAtItsExitTime()
    {
        var c = new AnimatorController().AddTrigger("Hit").AddTrigger("Unused");
        c.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
        c.AddState("Hit", new AnimationClip("hit", 0.3f));
        // No source state is given, so the transition can be taken from Idle without naming it.
        c.AddTransition(null, "Hit", AnimatorCondition.If("Hit"));
        c.AddExitTransition("Hit", "Idle");
        var a = Make(c);
        Host.Step();
        Assert.Equal("Idle", a.GetCurrentState().Name);

        a.SetTrigger("Hit");
        a.SetTrigger("Unused");
        Host.Step();
        Assert.True(a.GetCurrentState().IsName("Hit"));
        Assert.Equal(0.3f, a.GetCurrentState().Length);
        Assert.False(a.IsTriggerSet("Hit"));       // used up by the transition
        Assert.True(a.IsTriggerSet("Unused"));     // stays until something uses or resets it
        a.ResetTrigger("Unused");
        Assert.False(a.IsTriggerSet("Unused"));

        // A little longer than the 0.3 s clip, so Hit ends once and its exit transition leads back
        // to Idle.
        Host.RunSeconds(0.32f);
        Assert.Equal("Idle", a.GetCurrentState().Name);
        Assert.Equal(1, _journal.Count(j => j == "end:Hit"));
    }

    [Fact]
    public void BoolFloatAndIntConditions()
    {
        var c = new AnimatorController().AddBool("IsFalling").AddFloat("Power").AddInteger("Side");
        foreach (var s in new[] { "Idle", "Fall", "Strong", "Left" }) c.AddState(s, new AnimationClip(s, 1f, true));
        c.AddTransition("Idle", "Fall", AnimatorCondition.If("IsFalling"));
        c.AddTransition("Fall", "Idle", AnimatorCondition.IfNot("IsFalling"));
        c.AddTransition("Idle", "Strong", AnimatorCondition.Greater("Power", 0.5f));
        c.AddTransition("Strong", "Idle", AnimatorCondition.Less("Power", 0.5f));
        c.AddTransition("Idle", "Left", AnimatorCondition.IsEqual("Side", 2));
        var a = Make(c);
        // Applies one change, steps a single frame and returns the state reached. The calls below
        // build on one another, since parameters and state carry over.
        string After(Action set) { set(); Host.Step(); return a.GetCurrentState().Name; }

        Assert.Equal("Fall", After(() => a.SetBool("IsFalling", true)));
        Assert.Equal("Fall", After(() => { }));                     // a bool is not used up
        Assert.Equal("Idle", After(() => a.SetBool("IsFalling", false)));
        Assert.Equal("Idle", After(() => a.SetFloat("Power", 0.5f)));  // not greater
        Assert.Equal("Strong", After(() => a.SetFloat("Power", 0.51f)));
        // Power has to drop below 0.5 to leave Strong; this also keeps the Idle to Strong
        // transition from firing in the checks on "Side".
        Assert.Equal("Idle", After(() => a.SetFloat("Power", 0.1f)));
        Assert.Equal("Idle", After(() => a.SetInteger("Side", 1)));
        Assert.Equal("Left", After(() => a.SetInteger("Side", 2)));
    }

    [Fact]
    public void SpeedParameterHoldsAtAnEventAndPlaysOnLater()
    {
        // A cover that stops where it covers the screen and opens when told.
        var c = new AnimatorController().AddFloat("Speed", 1f);
        c.AddState("Show", new AnimationClip("show", 1f).Event(0.5f, "OnShown"), speedParameter: "Speed");
        var a = Make(c);
        // Sets the speed to 0 from inside the event, so the rest of the 2 s passes without moving
        // the clip. The head may overshoot 0.5 by a frame at most, hence the narrow range below.
        a.OnAnimationEvent += e => { if (e == "OnShown") a.SetFloat("Speed", 0f); };
        Host.RunSeconds(2f);
        var held = a.GetCurrentState().NormalizedTime;
        Assert.InRange(held, 0.5f, 0.52f);
        Assert.DoesNotContain("end:Show", _journal);

        a.SetFloat("Speed", 1f);
        // About 0.5 s of the clip is left, so 0.6 s finishes it. "OnShown" appears once in the
        // journal: playing on from the event does not raise it again.
        Host.RunSeconds(0.6f);
        Assert.Equal(new[] { "OnShown", "end:Show" }, _journal);
    }

    [Fact]
    public void EnablingResetsParametersAndEntersTheDefaultState()
    {
        var c = new AnimatorController().AddBool("On");
        c.AddState("A", new AnimationClip("a", 1f).LocalPosition("", (0, new Vector3(1, 0, 0)), (1, new Vector3(3, 0, 0))));
        c.AddState("B", new AnimationClip("b", 1f));
        c.AddTransition("A", "B", AnimatorCondition.If("On"));
        var a = Make(c);
        Assert.Equal(new Vector3(1, 0, 0), a.Transform.LocalPosition);   // the first pose is written on enable
        a.SetBool("On", true);
        Host.Step();
        Assert.Equal("B", a.GetCurrentState().Name);

        // Switching the object off and on starts the animator over. If "On" kept its value, the
        // next step would lead straight back to B.
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        Assert.Equal("A", a.GetCurrentState().Name);
        Assert.False(a.GetBool("On"));
        Assert.Equal(0f, a.GetCurrentState().NormalizedTime);
    }

    [Fact]
    public void TracksWriteInterpolatedValuesOnTheirTargets()
    {
        var tex = new Texture2D(new Image(4, 4));
        Sprite open = new(tex, name: "open"), shut = new(tex, name: "shut");
        var root = new GameObject("root");
        var eye = new GameObject("Eye", new GameObject("Head", root.Transform).Transform);
        var sr = eye.AddComponent<SpriteRenderer>();
        var c = new AnimatorController();
        c.AddState("Blink", new AnimationClip("blink", 1f)
            .LocalPosition("Head", (0, Vector3.Zero), (1, new Vector3(2, 4, 0)))
            .Alpha("Head/Eye", (0.5f, 1f), (1f, 0f))
            .Sprite("Head/Eye", (0, open), (0.5f, shut))
            .RotationZ("", (0, 0f), (1, 90f))
            .Float("Head", (go, v) => go.Transform.LocalScale = new Vector3(v), (0, 1f), (1, 3f)));
        var a = Make(c, root);

        // A quarter of the way through: position (2, 4, 0) gives (0.5, 1, 0), 90 degrees gives
        // 22.5, and a scale from 1 to 3 gives 1.5. The clip lasts 1 s, so seconds and normalized
        // time are the same number here.
        a.Play("Blink", 0.25f);
        Assert.Equal(new Vector3(0.5f, 1, 0), eye.Transform.Parent!.LocalPosition);
        Assert.Equal(1f, sr.Color.A);           // before the first key the first value holds
        Assert.Same(open, sr.Sprite);
        Assert.Equal(22.5f, root.Transform.LocalRotationZ, 3);
        Assert.Equal(new Vector3(1.5f), eye.Transform.Parent!.LocalScale);

        a.Play("Blink", 0.75f);
        // 0.75 lies midway between the alpha keys at 0.5 and 1, so alpha is midway between 1 and
        // 0.
        Assert.Equal(0.5f, sr.Color.A, 5);
        Assert.Same(shut, sr.Sprite);           // sprites hold until the next key
        a.Play("Blink", 2f);                    // past the end: the last pose holds
        Assert.Equal(new Vector3(2, 4, 0), eye.Transform.Parent!.LocalPosition);
        Assert.Equal(0f, sr.Color.A);
    }

    [Fact]
    public void AHandlerThatChangesStateIsNotOverruled()
    {
        var c = new AnimatorController();
        // The event sits exactly at the clip's end, where the end event and the exit transition to
        // C are also due.
        c.AddState("A", new AnimationClip("a", 0.1f).Event(0.1f, "last"));
        c.AddState("B", new AnimationClip("b", 1f));
        c.AddState("C", new AnimationClip("c", 1f));
        c.AddExitTransition("A", "C");
        var a = Make(c);
        // Play inside the handler must win: the animator may not carry on with the rest of A's
        // step and move to C.
        a.OnAnimationEvent += e => { if (e == "last") a.Play("B"); };
        Host.RunSeconds(0.2f);
        Assert.Equal("B", a.GetCurrentState().Name);
        Assert.DoesNotContain("end:A", _journal);   // the event came first and left the state
    }

    [Fact]
    public void UnknownNamesWarnAndChangeNothing()
    {
        var a = Make(OneState(1f, true));
        a.Play("Nope");
        a.SetTrigger("Nope");
        // A name that exists with another type is treated like an unknown one: it warns, and the
        // float keeps its 1.
        a.SetBool("Speed", true);   // a float, not a bool
        Assert.Equal("S", a.GetCurrentState().Name);
        Assert.Equal(1f, a.GetFloat("Speed"));
        Assert.Equal(3, Log.Count(LogLevel.Warning));
        Assert.Equal(new[] { "clip" }, a.Controller!.Clips.Select(x => x.Name));
    }
}
