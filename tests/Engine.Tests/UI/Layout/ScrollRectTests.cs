/*
 * Checks ScrollRect through simulated pointer input: pulling past an edge, gliding, normalized
 * positions, drag events, nested views, the wheel and tweens. MakeScroll builds the view, also for
 * the list and canvas tests, and Drag plays a finger gesture frame by frame. Input takes effect
 * only when the host steps, so each test sets up, steps once for the layout, acts and steps again
 * before it measures. TopGap and BottomGap turn positions into the distance from an edge, which is
 * zero at rest there.
 */
using System.Numerics;

namespace Hexaria.Engine.Tests.UI.Layout;

public class ScrollRectTests : UITest
{
    /// <summary>A 400 × 500 masked view at the screen centre (1:1 canvas) with content of the given size, pivoted at its top-left.</summary>
    internal static ScrollRect MakeScroll(Transform parent, Vector2 contentSize, bool horizontal, bool vertical, string name = "scroll")
    {
        var view = GameObject.CreateUI(name, parent).RectTransform!;
        view.SizeDelta = new Vector2(400, 500);
        // The image gives the pointer a graphic to hit over the whole view, also where there is no
        // content.
        view.GameObject.AddComponent<UIImage>().Color = Color.White.WithAlpha(0.1f);
        view.GameObject.AddComponent<RectMask>();
        var content = GameObject.CreateUI("content", view).RectTransform!;
        // Anchored and pivoted at the top-left, the content has position zero at the start.
        // Scrolling down makes Y positive and scrolling right makes X negative.
        content.AnchorMin = content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = contentSize;
        var s = view.GameObject.AddComponent<ScrollRect>();
        s.Content = content;
        s.Horizontal = horizontal;
        s.Vertical = vertical;
        return s;
    }

    /// <summary>Distance from the view's top to the content's top, in view units (positive: content pulled down).</summary>
    private static float TopGap(ScrollRect s) => s.ViewRect.Rect.YMax - (s.Content!.LocalPosition.Y + s.Content.Rect.YMax);

    /// <summary>
    /// Positive when the content's lower edge is pulled up above the view's. Content 2000 high in a
    /// view of 500 reaches zero at an offset of 1500.
    /// </summary>
    private static float BottomGap(ScrollRect s) => (s.Content!.LocalPosition.Y + s.Content.Rect.YMin) - s.ViewRect.Rect.YMin;

    /// <summary>
    /// Presses, moves once per frame, holds and optionally lets go. The host is passed in because
    /// one test runs its own. With release false the finger stays down, and the caller has to lift
    /// it or leave it there.
    /// </summary>
    private static void Drag(GameHost host, Vector2 from, Vector2 perFrame, int frames, int holdFrames = 0, bool release = true)
    {
        var input = host.HeadlessInput;
        input.PressPointer(from);
        host.Step();
        var p = from;
        // Each move gets a frame of its own, so the view sees a steady speed and not one leap.
        for (int i = 0; i < frames; i++) { p += perFrame; input.MovePointer(p); host.Step(); }
        host.Step(holdFrames);
        if (release) { input.ReleasePointer(p); host.Step(); }
    }

    [Theory]
    [InlineData(ScrollMovementType.Elastic, false)]
    [InlineData(ScrollMovementType.Elastic, true)]
    [InlineData(ScrollMovementType.Clamped, false)]
    [InlineData(ScrollMovementType.Clamped, true)]
    public void OverScroll_SpringsBackToTheEdgeWithoutPassingIt_OrIsRefusedWhenClamped(ScrollMovementType type, bool atBottom)
    {
        var s = MakeScroll(MakeCanvas().Transform, new Vector2(400, 2000), horizontal: false, vertical: true);
        s.MovementType = type;
        Host.Step();
        if (atBottom) { s.VerticalNormalizedPosition = 0; Host.Step(); }
        Func<float> gap = atBottom ? () => BottomGap(s) : () => TopGap(s);
        Assert.Equal(0, gap(), 0.01f);

        // Pull 300 px past the edge, hold still, let go.
        Drag(Host, Centre, new Vector2(0, atBottom ? 10 : -10), 30, holdFrames: 30, release: false);
        float pulled = gap();
        Input.ReleasePointer();
        if (type == ScrollMovementType.Clamped)
        {
            // A clamped view must not have given way even while the finger was still pulling.
            Assert.Equal(0, pulled, 0.01f);
            Host.Step(30);
            Assert.Equal(0, gap(), 0.01f);
            return;
        }
        Assert.InRange(pulled, 60, 299); // resisted: less than the finger moved

        int notices = 0;
        s.OnValueChanged += _ => notices++;
        float previous = pulled;
        int frames = 0;
        // Stops after 120 frames if the edge is not reached, and the check after the loop then
        // fails. Within the loop each frame must come closer to the edge without crossing it.
        while (gap() > 0.001f && frames < 120)
        {
            Host.Step();
            frames++;
            Assert.True(gap() < previous, $"frame {frames}: {gap()} after {previous}");
            Assert.True(gap() > -0.001f, $"passed the edge: {gap()}");
            previous = gap();
        }
        Assert.Equal(0, gap(), 0.001f);
        // Frames times the frame step is the time the spring took, in seconds.
        Assert.InRange(frames * Time.UnscaledDeltaTime, 0.3f, 0.75f);
        Assert.Equal(Vector2.Zero, s.Velocity);
        Assert.Equal(atBottom ? 0 : 1, s.VerticalNormalizedPosition, 0.0001f);

        int atRest = notices;
        Host.Step(20);
        Assert.Equal(atRest, notices); // at rest: no more notices
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void Glide_SlowsByTheDecelerationRatePerSecond_WhateverTheFrameRate(float step)
    {
        // The host made for every test has its own frame step, so it is replaced. Input from here
        // on has to go through the new host.
        Host.Dispose();
        using var host = GameHost.Headless(new HostOptions { FixedStep = step });
        var s = MakeScroll(MakeCanvas().Transform, new Vector2(400, 100_000), horizontal: false, vertical: true);
        // With no edges in force, nothing but the deceleration changes the speed.
        s.MovementType = ScrollMovementType.Unrestricted;
        float releaseSpeed = 0;
        // The speed is read as the drag ends, before the glide has slowed it.
        s.OnEndDragEvent += _ => releaseSpeed = s.Velocity.Y;
        host.Step();

        // Swipe up at 600 px/s for half a second.
        int frames = (int)MathF.Round(0.5f / step);
        Drag(host, Centre, new Vector2(0, 600 * step), frames, release: false);
        float y0 = s.Content!.AnchoredPosition.Y;
        host.HeadlessInput.ReleasePointer();
        host.Step();
        Assert.InRange(releaseSpeed, 600 * 0.97f, 600 * 1.01f);

        int perSecond = (int)MathF.Round(1 / step) - 1; // the release frame already glided one step
        host.Step(perSecond);
        // Speed falls as v × rate^t, and its sum over time is v × (1 - rate^t) / ln(1 / rate).
        // With a rate of 0.1 and v = 600, say, one second leaves a speed of 60 after a way of
        // about 234.5, and the whole glide covers about 260.6.
        float ln = MathF.Log(1 / s.DecelerationRate);
        Assert.Equal(releaseSpeed * s.DecelerationRate, s.Velocity.Y, releaseSpeed * 0.002f);
        Assert.Equal(releaseSpeed * (1 - s.DecelerationRate) / ln, s.Content.AnchoredPosition.Y - y0, 0.5f);

        host.Step(perSecond * 4);
        // An exponential never quite reaches zero, so an exact zero means that a very small speed
        // is cut off. The way left out by that is why the next check has a wider tolerance.
        Assert.Equal(0, s.Velocity.Y);
        Assert.Equal(releaseSpeed / ln, s.Content.AnchoredPosition.Y - y0, 1.5f);

        // A press catches a gliding list.
        Drag(host, Centre, new Vector2(0, 600 * step), frames, release: true);
        Assert.True(s.Velocity.Y > 100);
        host.HeadlessInput.PressPointer(Centre);
        host.Step();
        Assert.Equal(Vector2.Zero, s.Velocity);
    }

    [Theory]
    [InlineData(true, 1f, 0f)]
    [InlineData(true, 0f, 1500f)]
    [InlineData(true, 0.5f, 750f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 0.25f, 400f)]
    [InlineData(false, 1f, 1600f)]
    public void NormalizedPosition_MapsTheScrollRangeOntoZeroToOne(bool vertical, float normalized, float scrolled)
    {
        // The range is content minus view: 2000 - 500 = 1500 down and 2000 - 400 = 1600 across.
        // Vertical values count from the bottom, so 1 means not scrolled, while horizontal ones
        // count from the left, so 0.25 gives 400.
        var s = vertical
            ? MakeScroll(MakeCanvas().Transform, new Vector2(400, 2000), horizontal: false, vertical: true)
            : MakeScroll(MakeCanvas().Transform, new Vector2(2000, 500), horizontal: true, vertical: false);
        Host.Step();
        if (vertical) s.VerticalNormalizedPosition = normalized; else s.HorizontalNormalizedPosition = normalized;
        var pos = s.Content!.AnchoredPosition;
        Assert.Equal(scrolled, vertical ? pos.Y : -pos.X, 0.01f);
        Assert.Equal(normalized, vertical ? s.VerticalNormalizedPosition : s.HorizontalNormalizedPosition, 0.0001f);
        Host.Step(10);
        Assert.Equal(pos, s.Content.AnchoredPosition); // in range: nothing pulls it
    }

    [Fact]
    public void ContentSmallerThanTheView_RestsAtItsPivotSide_AndCannotBeScrolled()
    {
        var s = MakeScroll(MakeCanvas().Transform, new Vector2(400, 300), horizontal: false, vertical: true);
        Host.Step();
        // There is no range to map onto, so setting the bottom must leave the content at the top.
        s.VerticalNormalizedPosition = 0;
        Assert.Equal(0, TopGap(s), 0.01f);
        Drag(Host, Centre, new Vector2(0, 10), 20);
        // Leaves time for the content to return if the drag pulled it away.
        Host.Step(60);
        Assert.Equal(0, TopGap(s), 0.01f);
    }

    [Fact]
    public void DragEvents_ComeInPairs_AndADisabledViewIgnoresThePointerButCanStillBePlaced()
    {
        var s = MakeScroll(MakeCanvas().Transform, new Vector2(400, 2000), horizontal: false, vertical: true);
        var log = new List<string>();
        s.OnBeginDragEvent += _ => log.Add("begin");
        s.OnEndDragEvent += _ => log.Add("end");
        Host.Step();

        Drag(Host, Centre, new Vector2(0, 10), 10);
        Assert.Equal(new[] { "begin", "end" }, log);
        // Lets the glide run out, so that the resting position can be compared exactly later.
        Host.Step(120);
        float rest = s.Content!.AnchoredPosition.Y;
        Assert.True(rest > 90);

        // Switched off: the finger moves nothing and no events come.
        log.Clear();
        s.Enabled = false;
        Drag(Host, Centre, new Vector2(0, 10), 10);
        Host.Step(30);
        Assert.Empty(log);
        Assert.Equal(rest, s.Content.AnchoredPosition.Y);
        s.VerticalNormalizedPosition = 0;
        // A disabled view still accepts a position from code: 0 is the bottom, 2000 - 500 = 1500.
        Assert.Equal(1500, s.Content.AnchoredPosition.Y, 0.01f);

        // Switched off during a drag: the drag ends there, once, and the content stops.
        s.Enabled = true;
        Drag(Host, Centre, new Vector2(0, -10), 10, release: false);
        Assert.Equal(new[] { "begin" }, log);
        s.Enabled = false;
        // No frame is stepped in between, so disabling must raise the end event itself. Letting go
        // later must not raise a second one.
        Assert.Equal(new[] { "begin", "end" }, log);
        float stopped = s.Content.AnchoredPosition.Y;
        Input.ReleasePointer();
        Host.Step(30);
        Assert.Equal(new[] { "begin", "end" }, log);
        Assert.Equal(stopped, s.Content.AnchoredPosition.Y);
    }

    [Fact]
    public void VerticalListInAHorizontalPager_PassesSidewaysDragsToThePager()
    {
        var canvas = MakeCanvas();
        var pager = MakeScroll(canvas.Transform, new Vector2(2000, 500), horizontal: true, vertical: false, name: "pager");
        // Clamping keeps the pager from being pulled past its first page, so its position there
        // can be compared with zero.
        pager.MovementType = ScrollMovementType.Clamped;
        var screen = GameObject.CreateUI("screen", pager.Content!).RectTransform!;
        screen.AnchorMin = screen.AnchorMax = new Vector2(0, 1); screen.Pivot = new Vector2(0, 1);
        screen.SizeDelta = new Vector2(400, 500);
        var list = MakeScroll(screen, new Vector2(400, 2000), horizontal: false, vertical: true, name: "list");
        list.RectTransform!.AnchorMin = list.RectTransform.AnchorMax = new Vector2(0.5f);
        var pagerLog = new List<string>();
        pager.OnBeginDragEvent += _ => pagerLog.Add("begin");
        pager.OnEndDragEvent += _ => pagerLog.Add("end");
        Host.Step();

        // The list lies under the finger and gets the gesture first. A movement of 150 sideways
        // and 15 up is against its direction, so the pager has to take it and the list must not
        // move at all.
        Drag(Host, Centre, new Vector2(-10, 1), 15);
        Assert.Equal(new[] { "begin", "end" }, pagerLog);
        Assert.True(pager.Content!.AnchoredPosition.X < -100);
        Assert.Equal(0, list.Content!.AnchoredPosition.Y, 0.01f);

        // Back to the first page with an empty log, so the upright drag is judged by itself.
        pager.HorizontalNormalizedPosition = 0;
        pagerLog.Clear();
        Drag(Host, Centre, new Vector2(1, 10), 15);
        Assert.Empty(pagerLog);
        Assert.True(list.Content.AnchoredPosition.Y > 100);
        Assert.Equal(0, pager.Content.AnchoredPosition.X, 0.01f);
    }

    [Fact]
    public void MouseWheel_ScrollsTheViewUnderThePointer_AndStopsAtTheEdges()
    {
        var s = MakeScroll(MakeCanvas().Transform, new Vector2(400, 2000), horizontal: false, vertical: true);
        s.ScrollSensitivity = 120;
        Host.Step();
        Input.MovePointer(Centre);
        Input.Scroll(new Vector2(0, -2)); // two notches towards the user: further down the list
        Host.Step();
        // Two notches at a sensitivity of 120 move the content by 240.
        Assert.Equal(240, s.Content!.AnchoredPosition.Y, 0.01f);

        // Five notches would be 600 up with only 240 to go, so the wheel has to stop at the edge
        // without pulling past it.
        Input.Scroll(new Vector2(0, 5)); // back up, past the top: stops there
        Host.Step();
        Assert.Equal(0, s.Content.AnchoredPosition.Y, 0.01f);

        Input.MovePointer(new Vector2(5, 5)); // outside the view
        Input.Scroll(new Vector2(0, -2));
        Host.Step();
        Assert.Equal(0, s.Content.AnchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void PositionTween_ReachesItsEnd_ReportingOnTheWay_AndAFingerStopsIt()
    {
        var s = MakeScroll(MakeCanvas().Transform, new Vector2(400, 2000), horizontal: false, vertical: true);
        Host.Step();
        var seen = new List<float>();
        s.OnValueChanged += v => seen.Add(v.Y);
        s.VerticalNormalizedPosTo(0, 0.5f).SetEase(Ease.InOutQuad);
        Host.RunSeconds(0.5f);
        Assert.Equal(0, s.VerticalNormalizedPosition, 0.0001f);
        Assert.True(seen.Count >= 25);
        // Sorting changes nothing only if the values never rose, so the tween went from 1 towards
        // 0 without turning back.
        Assert.Equal(seen.OrderByDescending(v => v), seen);

        s.VerticalNormalizedPosTo(1, 1f);
        Host.RunSeconds(0.3f);
        // The finger comes down while the tween still has about 0.7 s to run. It moves only 12 of
        // a range of 1500, so the position stays near where the tween was caught.
        Drag(Host, Centre, new Vector2(0, -1), 12, holdFrames: 5, release: false);
        float held = s.VerticalNormalizedPosition;
        Host.Step(60);
        // The finger is still down, and a tween that was still alive would have moved the content
        // in these frames. The last check makes sure it was caught well before its end.
        Assert.Equal(held, s.VerticalNormalizedPosition);
        Assert.True(held < 0.9f);
    }
}
