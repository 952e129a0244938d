/*
 * Checks how a skeletal figure plays animations on numbered tracks: event order, queueing, the
 * layering of tracks over the setup pose, and how entries end. Make puts the skeleton from Figure
 * on an animator and writes its events to _journal, which tests compare as strings. Host steps the
 * whole engine in frames, while sk.Advance moves one animator by an exact time. An entry's start
 * event comes with the update after it takes the track, so tests step once before expecting it.
 */
using System.Numerics;

namespace Hexaria.Engine.Tests.Animation;

public class SkeletalAnimatorTests : HostTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the journal starts empty. Entries read
    /// like start:Idle, or blink@Idle for a named event.
    /// </summary>
    private readonly List<string> _journal = new();
    private static readonly Texture2D Tex = new(new Image(4, 4));
    private static readonly Sprite Body = new(Tex, name: "body"), Eye = new(Tex, name: "eye"), Shut = new(Tex, name: "shut"), Blue = new(Tex, name: "blue");

    /// <summary>
    /// Keys are offsets or factors on the setup pose, not absolute values: Eye has setup scale 2,
    /// so a key of 0.5 shows as 1. Blink's shift of 5 on X makes it visible whether a higher track
    /// overrides it.
    /// </summary>
    private static SkeletonData Figure() => new SkeletonData("girl")
        .AddPart("Body", Body, Vector3.Zero)
        .AddPart(new SkeletonPart("Eye", Eye, new Vector3(0, 1, 0), "Body", Order: 2) { Scale = new Vector3(2, 2, 1) })
        .AddPart("Mouth", null, new Vector3(0, 0.5f, 0), "Body", 1)
        .AddAnimation(new AnimationClip("Idle", 1f).Event(0.4f, "blink")
            .LocalPosition("Body", (0, Vector3.Zero), (1, new Vector3(0, 0.2f, 0))))
        .AddAnimation(new AnimationClip("Open", 0.5f).LocalScale("Eye", (0, new Vector3(1, 0.5f, 1)), (0.5f, Vector3.One)))
        .AddAnimation(new AnimationClip("Talk", 0.2f).LocalPosition("Mouth", (0, Vector3.Zero), (0.2f, new Vector3(0, -0.1f, 0))))
        .AddAnimation(new AnimationClip("Blink", 0.2f).Sprite("Eye", (0, Shut)).Alpha("Eye", (0, 0.5f)).LocalPosition("Body", (0, new Vector3(5, 0, 0))))
        .AddSkin("blue", ("Eye", Blue));

    private SkeletalAnimator Make()
    {
        var sk = new GameObject("figure").AddComponent<SkeletalAnimator>();
        sk.Skeleton = Figure();
        sk.OnStart += e => _journal.Add($"start:{e.AnimationName}");
        sk.OnComplete += e => _journal.Add($"complete:{e.AnimationName}");
        sk.OnEnd += e => _journal.Add($"end:{e.AnimationName}");
        sk.OnEvent += (e, name) => _journal.Add($"{name}@{e.AnimationName}");
        return sk;
    }

    private int Count(string s) => _journal.Count(j => j == s);

    /// <summary>
    /// Idle lasts 1 second. In 2.5 seconds a loop passes its end at 1 and 2, and blink at 0.4, 1.4
    /// and 2.4; at time scale 2 the track covers 5 seconds, which gives five of both.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 2.5f, 2, 3)]    // a loop completes every pass and raises its event in each
    [InlineData(false, 1f, 2.5f, 1, 1)]   // once through, then it holds
    [InlineData(true, 2f, 2.5f, 5, 5)]    // time scale 2
    public void CompletionAndEventsPerPass(bool loop, float timeScale, float seconds, int completes, int events)
    {
        var sk = Make();
        sk.TimeScale = timeScale;
        var entry = sk.SetAnimation(0, "Idle", loop)!;
        int own = 0;
        entry.Complete += _ => own++;
        Host.RunSeconds(seconds);
        Assert.Equal(completes, Count("complete:Idle"));
        Assert.Equal(completes, own);
        Assert.Equal(events, Count("blink@Idle"));
        Assert.True(entry.IsComplete);
        Assert.Same(entry, sk.GetCurrent(0));    // a finished entry stays until replaced
        Assert.Equal(1, Count("start:Idle"));
        Assert.Equal(0, Count("end:Idle"));
    }

    [Fact]
    public void StartComesOnTheFirstUpdateAndEndWhenReplaced()
    {
        var sk = Make();
        var idle = sk.SetAnimation(0, "Idle", true)!;
        bool started = false;
        idle.Start += _ => started = true;   // added after SetAnimation, still heard
        Host.Step();
        Assert.True(started);

        sk.SetAnimation(0, "Talk", true);
        // Replacing an entry ends it inside SetAnimation, but the new one's start waits for the
        // next step, so start:Talk is not here yet.
        Assert.Equal(new[] { "start:Idle", "end:Idle" }, _journal);
        Host.Step();
        Assert.Equal("start:Talk", _journal[^1]);

        sk.ClearTrack(0);
        Assert.Equal("end:Talk", _journal[^1]);
        Assert.Null(sk.GetCurrent(0));
    }

    [Fact]
    public void QueuedAnimationFollowsTheEndOfTheCurrentOne()
    {
        var sk = Make();
        sk.SetAnimation(0, "Open", false);
        var next = sk.AddAnimation(0, "Idle", true)!;
        // With no delay given, the queued entry waits for the length of Open, 0.5. After 0.6
        // seconds about 0.1 is left over as Idle's own track time.
        Assert.Equal(0.5f, next.Delay);
        Host.RunSeconds(0.6f);
        Assert.Equal(new[] { "start:Open", "complete:Open", "end:Open", "start:Idle" }, _journal);
        Assert.Same(next, sk.GetCurrent(0));
        Assert.InRange(next.TrackTime, 0.08f, 0.12f);   // the time past the switch carries over
    }

    /// <summary>
    /// Idle is 1 second long. Played for 0.4, its pass ends at 1, and a delay of -0.25 pulls that
    /// to 0.75; played for 1.2, the pass ends at 2. A start at 0.3 is already past by then, so the
    /// entry takes over on the next advance.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.4f, 1f)]      // after a loop: at the end of its current pass
    [InlineData(-0.25f, 0.4f, 0.75f)]
    [InlineData(0f, 1.2f, 2f)]
    [InlineData(0.3f, 1.2f, 0.3f)]  // a positive delay counts from the previous entry's start
    public void QueueDelayAfterALoop(float delay, float playedBefore, float expectedStart)
    {
        var sk = Make();
        var idle = sk.SetAnimation(0, "Idle", true)!;
        sk.Advance(0f);
        sk.Advance(playedBefore);
        var next = sk.AddAnimation(0, "Talk", false, delay)!;
        Assert.Equal(expectedStart, next.Delay, 4);
        // Max keeps the step from going negative when the start time is already behind, and the
        // extra 0.01 carries the track just past the switch.
        sk.Advance(MathF.Max(0, expectedStart - playedBefore) + 0.01f);
        Assert.Same(next, sk.GetCurrent(0));
        Assert.True(idle.TrackTime >= expectedStart);
    }

    [Fact]
    public void AddOnAnEmptyTrackWaitsForTheDelay()
    {
        var sk = Make();
        var e = sk.AddAnimation(1, "Talk", true, 0.5f)!;
        Host.RunSeconds(0.45f);
        Assert.DoesNotContain("start:Talk", _journal);
        Host.RunSeconds(0.1f);
        Assert.Contains("start:Talk", _journal);
        Assert.InRange(e.TrackTime, 0.03f, 0.07f);
    }

    [Fact]
    public void AnimationsPoseThePartsRelativeToTheSetupPose()
    {
        var sk = Make();
        var body = sk.FindPart("Body")!;
        var eye = sk.FindPart("Eye")!;
        var eyeRenderer = eye.GameObject.GetComponent<SpriteRenderer>()!;
        Assert.Same(body, eye.Parent);
        Assert.Equal(new Vector3(2, 2, 1), eye.LocalScale);
        Assert.Equal(2, eyeRenderer.SortingOrder);

        sk.SetAnimation(0, "Open", false);
        sk.Advance(0.25f);
        // Half way through Open the Y key is 0.75, between 0.5 and 1; times the setup 2 that is
        // 1.5.
        Assert.Equal(new Vector3(2, 1.5f, 1), eye.LocalScale);   // scales multiply the setup scale

        sk.SetAnimation(1, "Blink", true);
        sk.SetAnimation(2, "Idle", true);
        sk.Skin = "blue";
        sk.Color = new Color(1, 1, 1, 0.5f);
        sk.SortingOrder = 10;
        sk.Advance(0.5f);
        Assert.Same(Shut, eyeRenderer.Sprite);                   // an animation's sprite beats the skin
        Assert.Equal(0.25f, eyeRenderer.Color.A, 5);             // figure alpha × track alpha
        Assert.Equal(12, eyeRenderer.SortingOrder);
        // Idle on track 2 is half way, so Y is 0.1 of its 0.2. It also replaces the 5 that Blink
        // puts on X from track 1, rather than adding to it.
        Assert.Equal(0.1f, body.LocalPosition.Y, 4);             // the higher track wins on the same part
        Assert.Equal(0f, body.LocalPosition.X);

        sk.ClearTrack(1);
        sk.ClearTrack(2);
        Assert.Same(Blue, eyeRenderer.Sprite);                   // back to the skin's sprite
        Assert.Equal(Vector3.Zero, body.LocalPosition);          // and to the setup pose
        Assert.Equal(0.5f, eyeRenderer.Color.A, 5);
    }

    [Fact]
    public void ACompleteHandlerCanStartTheNextAnimation()
    {
        // Chests open once, then every one of them loops the open idle when the first is done.
        var a = Make();
        var b = new GameObject("b").AddComponent<SkeletalAnimator>();
        b.Skeleton = Figure();
        var open = a.SetAnimation(0, "Open", false)!;
        b.SetAnimation(0, "Open", false);
        // The handler replaces entries on both animators from inside a's completion callback, so a
        // track can change while it is being updated. Only a comes from Make, hence one journalled
        // completion.
        open.Complete += _ => { a.SetAnimation(0, "Idle", true); b.SetAnimation(0, "Idle", true); };
        Host.RunSeconds(1f);
        Assert.Equal(1, Count("complete:Open"));
        Assert.Equal("Idle", a.GetCurrent(0)!.AnimationName);
        Assert.Equal("Idle", b.GetCurrent(0)!.AnimationName);
        Assert.InRange(a.GetCurrent(0)!.TrackTime, 0.45f, 0.52f);
    }

    [Fact]
    public void StartingAnimationAndUnknownNames()
    {
        var go = new GameObject("figure");
        go.SetActive(false);
        var sk = go.AddComponent<SkeletalAnimator>();
        sk.StartingAnimation = "Idle";
        sk.Skeleton = Figure();
        Assert.Null(sk.GetCurrent(0));
        // StartingAnimation is not applied while the object is inactive; activation sets it on
        // track 0 as a loop.
        go.SetActive(true);
        Assert.Equal("Idle", sk.GetCurrent(0)!.AnimationName);
        Assert.True(sk.GetCurrent(0)!.Loop);

        Assert.Null(sk.SetAnimation(0, "Dance", true));
        Assert.Null(sk.AddAnimation(0, "Dance", true));
        sk.Skin = "green";
        // Two unknown animations and one unknown skin give a warning apiece, and the running entry
        // and the skin stay as they were.
        Assert.Equal(3, Log.Count(LogLevel.Warning));
        Assert.Equal("Idle", sk.GetCurrent(0)!.AnimationName);
        Assert.Null(sk.Skin);
    }

    [Fact]
    public void DestroyingTheFigureEndsItsEntries()
    {
        var sk = Make();
        sk.SetAnimation(0, "Idle", true);
        sk.SetAnimation(1, "Talk", true);
        Host.Step();
        EngineObject.Destroy(sk.GameObject);
        // Destroy takes effect at the end of a frame; the second step would show an end event
        // raised twice.
        Host.Step(2);
        Assert.Equal(1, Count("end:Idle"));
        Assert.Equal(1, Count("end:Talk"));
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }
}
