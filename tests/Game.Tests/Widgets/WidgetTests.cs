/*
 * Checks small UI and debug components one at a time, with no state passed from test to test.
 * Where the logic is a plain calculation or takes its time as an argument, the test calls it
 * directly with numbers. The others build objects, attach the component, set its fields and
 * listeners, and then step Host so that its per-frame code runs. Setup therefore comes before the
 * first step, and events are collected in lists so that their order and number are checked too.
 */
using System.Numerics;
using Hexaria.Engine;

namespace Hexaria.Game.Tests.Widgets;

public class WidgetTests : GameTestBase
{
    /// <summary>
    /// In the first row five taps span 1.9 s and fire. In the second the fifth comes 2.1 s after
    /// the first; the last five span just 1.8 s, yet nothing fires, so the period is not a sliding
    /// window over the latest taps. The third row shows that the count starts again after firing,
    /// and the fourth that a single required tap fires each time.
    /// </summary>
    [Theory]
    // taskClick, period, tap times, taps after which it fired (1-based)
    [InlineData(5, 2f, new[] { 10f, 10.2f, 10.4f, 10.6f, 11.9f }, new[] { 5 })]
    [InlineData(5, 2f, new[] { 10f, 10.5f, 11f, 11.5f, 12.1f, 12.3f }, new int[0])]
    [InlineData(5, 2f, new[] { 10f, 10.1f, 10.2f, 10.3f, 10.4f, 10.5f, 10.6f, 10.7f, 10.8f, 10.9f }, new[] { 5, 10 })]
    [InlineData(1, 0.5f, new[] { 3f, 3.1f, 9f }, new[] { 1, 2, 3 })]
    public void ClickChecker_FiresAfterItsTapsWithinThePeriod(int taps, float period, float[] times, int[] firedAt)
    {
        var checker = new GameObject("Checker").AddComponent<ClickChecker>();
        checker.taskClick = taps; checker.taskPeriodClick = period;
        var fired = new List<int>();
        int n = 0;
        checker.onClick.AddListener(() => fired.Add(n));
        // The number is raised before the tap because the listener runs inside Tap and records the
        // current value, which makes it 1-based.
        foreach (var t in times) { n++; checker.Tap(t); }
        Assert.Equal(firedAt, fired);
    }

    /// <summary>
    /// The texture is 4:3. A square shows 1 / (4/3) = 0.75 of its width, centred by an offset of (1
    /// - 0.75) / 2 = 0.125. A 4:1 rectangle shows (4/3) / 4 = 0.3333 of the height, with the same
    /// 0.3333 left on both sides. Equal aspects keep the full texture.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 0.125f, 0f, 0.75f, 1f)]
    [InlineData(400, 100, 0f, 0.33333f, 1f, 0.33333f)]
    [InlineData(400, 300, 0f, 0f, 1f, 1f)]
    public void RawImageCropByAspect_FillsTheRectangleWithoutDistortion(float w, float h, float x, float y, float cw, float ch)
    {
        var crop = RawImageCropByAspect.Crop(new Vector2(w, h), new Vector2(4, 3));
        Assert.Equal(x, crop.X, 4); Assert.Equal(y, crop.Y, 4);
        Assert.Equal(cw, crop.Width, 4); Assert.Equal(ch, crop.Height, 4);
    }

    [Fact]
    public void TileAnimation_StepsThroughTheTopRowFirst_AndLoopsAfterEveryFrame()
    {
        // Offsets count from the bottom, so the top one of four rows starts at 0.75 and frame 8,
        // the first of the next row, at 0.5.
        Assert.Equal((0, new Vector2(0, 0.75f)), TileAnimation.FrameAt(0, 25, 0, 8, 4));
        // The extra 0.001 s puts the time just past the frame boundary, so float rounding cannot
        // land on the frame before.
        Assert.Equal((7, new Vector2(7 / 8f, 0.75f)), TileAnimation.FrameAt(7 / 25f + 0.001f, 25, 0, 8, 4));
        Assert.Equal((8, new Vector2(0, 0.5f)), TileAnimation.FrameAt(8 / 25f + 0.001f, 25, 0, 8, 4));
        // Eight columns by four rows make 32 frames, so frame 32 is index 0 again.
        Assert.Equal(0, TileAnimation.FrameAt(32 / 25f + 0.001f, 25, 0, 8, 4).Index);
        Assert.Equal(0f, TileAnimation.FrameAt(0.5f, 25, 3, 8, 1).Offset.Y);
    }

    [Fact]
    public void CheckAnchoredPosition_RaisesEnterAtTheEndOfTheFirstFrame_AndExitWhenTheTargetLeaves()
    {
        var canvas = UIFactory.Canvas("Root").RectTransform!;
        var target = UIFactory.At("Target", canvas, new Vector2(0.5f), new Vector2(0, 50), new Vector2(10, 10));
        var watch = canvas.GameObject.AddComponent<CheckAnchoredPosition>();
        // The target starts at y = 50, above the minimum of 0, so it is in range from the start;
        // moving it to -5 later takes it out. The listeners must be added before the first step,
        // or the enter event would be missed.
        watch.target = target; watch.minAnchoredPositionY = 0;
        var seen = new List<string>();
        watch.onEnterRange.AddListener(() => seen.Add("enter"));
        watch.onExitRange.AddListener(() => seen.Add("exit"));
        Host.Step(1);
        Assert.Equal(new[] { "enter" }, seen);
        target.AnchoredPosition = new Vector2(0, -5);
        Host.Step(2);
        Assert.Equal(new[] { "enter", "exit" }, seen);
    }

    [Fact]
    public void DisappearCounter_HidesAtZero_AndShowsItsNumber()
    {
        var go = GameObject.CreateUI("Badge");
        var counter = go.AddComponent<DisappearCounter>();
        counter.counterText = UIFactory.Text(UIFactory.Stretch("Text", go.RectTransform!), "", 40, Color.White);
        counter.SetCounter(0);
        Assert.False(go.ActiveSelf);
        // The counter sits on the object it hides, so this call has to work while that object is
        // inactive.
        counter.SetCounter(3);
        Assert.True(go.ActiveSelf);
        Assert.Equal("3", counter.counterText.Value);
    }

    [Fact]
    public void ToggleGroup_ReportsTheSiblingIndex_AndFallsBackToItsDefault()
    {
        var row = GameObject.CreateUI("Row");
        var group = row.AddComponent<ToggleGroup>();
        // The last part of the test turns the active toggle off, leaving none on until the group
        // falls back to its default.
        group.AllowSwitchOff = true;
        var toggles = Enumerable.Range(0, 3).Select(i => GameObject.CreateUI("T" + i, row.Transform).AddComponent<Toggle>()).ToArray();
        foreach (var t in toggles) t.Group = group;
        group.defaultToggle = toggles[0];
        var reported = new List<int>();
        group.onToggleChanged.AddListener(reported.Add);
        Host.Step(1);

        toggles[2].IsOn = true;
        // The listener was added before the first frame, so this also shows that start-up reported
        // nothing.
        Assert.Equal(new[] { 2 }, reported);
        toggles[2].IsOn = false;
        Assert.True(toggles[0].IsOn);
        // Switching off yields one report, the default's index 0, and none for the toggle that
        // went off.
        Assert.Equal(new[] { 2, 0 }, reported);
    }

    [Fact]
    public void TextAutoSizeGroup_GivesEveryTextTheSmallestSize_AfterTheFirstFrame()
    {
        var canvas = UIFactory.Canvas("Root").RectTransform!;
        var group = canvas.GameObject.AddComponent<TextAutoSizeGroup>();
        foreach (var (word, width) in new[] { ("Play", 600f), ("A longer caption", 300f), ("Mid size", 450f) })
        {
            var t = UIFactory.Text(UIFactory.At(word, canvas, new Vector2(0.5f), Vector2.Zero, new Vector2(width, 100)), word, 80, Color.Black);
            t.WordWrap = false; t.AutoSize = true; t.MinSize = 20; t.MaxSize = 80;
            group.groupedText.Add(t);
        }
        // Read before any frame runs, while the texts still resolve their own sizes; afterwards
        // the group has overwritten their MaxSize.
        var smallest = group.groupedText.Min(t => t.ResolvedFontSize);
        Host.Step(2);
        Assert.True(group.Done);
        // Without this guard the next check could pass with nothing done, since MaxSize starts at
        // 80.
        Assert.True(smallest < 80);
        Assert.All(group.groupedText, t => Assert.Equal(smallest, t.MaxSize));

        var empty = new GameObject("Empty").AddComponent<TextAutoSizeGroup>();
        Host.Step(2);
        Assert.False(empty.Done);
    }

    [Fact]
    public void CurvedText_WithAFlatCurveAndNoSlant_KeepsTheLayout_AndBendsOtherwise()
    {
        var canvas = UIFactory.Canvas("Root").RectTransform!;
        var text = UIFactory.Text(UIFactory.At("Title", canvas, new Vector2(0.5f), Vector2.Zero, new Vector2(800, 200)), "Well done", 64, Color.Black);
        // The reference layout is taken before the bending component is attached. The span is
        // copied to an array because LINQ cannot run over a span.
        var flat = text.GetMesh().Span.ToArray().Select(v => v.Position).ToArray();
        var bend = text.GameObject.AddComponent<CurvedText>();
        bend.VertexCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 0));
        bend.ShearAmount = 0;
        // The curve was changed after the text was laid out, so the mesh is marked for rebuilding
        // before it is read again.
        text.SetVerticesDirty();
        var kept = text.GetMesh().Span.ToArray().Select(v => v.Position).ToArray();
        Assert.Equal(flat.Length, kept.Length);
        Assert.All(flat.Zip(kept), p => Assert.True(Vector2.Distance(p.First, p.Second) < 0.001f));

        // The slant stays 0, so any movement comes from the curve, which is highest in the middle
        // and zero at both ends.
        bend.VertexCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0));
        bend.CurveScale = 40;
        text.SetVerticesDirty();
        var bent = text.GetMesh().Span.ToArray().Select(v => v.Position).ToArray();
        Assert.Contains(flat.Zip(bent), p => Vector2.Distance(p.First, p.Second) > 5f);

        // Spaces produce no vertices, so the component must cope with an empty mesh.
        var blanks = UIFactory.Text(UIFactory.At("Blanks", canvas, new Vector2(0.5f), Vector2.Zero, new Vector2(400, 100)), "   ", 64, Color.Black);
        blanks.GameObject.AddComponent<CurvedText>();
        Assert.Equal(0, blanks.GetMesh().VertexCount);
    }

    [Fact]
    public void DebugGraphicsToggler_SwitchesTheSunAndRecoloursItsButton()
    {
        // The panel is given no reference to the light and has to find it, so the light exists
        // before the panel's first frame.
        var sun = new GameObject("Sun").AddComponent<DirectionalLight>();
        var image = GameObject.CreateUI("SunButton").AddComponent<UIImage>();
        var panel = new GameObject("Panel").AddComponent<DebugGraphicsToggler>();
        panel.toggleSunAndShadowsButtonImage = image;
        Host.Step(1);
        Assert.Equal(DebugGraphicsToggler._enabledColor, image.Color);
        panel.ToggleSunAndShadows();
        Assert.False(sun.Enabled);
        Assert.Equal(DebugGraphicsToggler._disabledColor, image.Color);
        panel.ToggleSunAndShadows();
        Assert.True(sun.Enabled);
        Assert.Equal(DebugGraphicsToggler._enabledColor, image.Color);
    }
}
