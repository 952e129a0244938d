/*
 * Checks HoleOverlay and SoftMask by measuring the alpha they draw at chosen points and by testing
 * which object a pointer reaches. Coverage takes a flat triangle list, three vertices to a
 * triangle, and interpolates alpha at a point. The overlay tests feed it the overlay's own mesh,
 * with coordinates from the overlay's centre, while the mask tests draw the canvas into a
 * RecordingGraphics and sample in screen pixels. The host must step after a scene is built or
 * changed, before meshes and hits are read.
 */
using System.Numerics;

namespace Hexaria.Engine.Tests.UI.Widgets;

/// <summary>Keeps every triangle drawn, in screen pixels.</summary>
internal sealed class RecordingGraphics : IGraphics
{
    /// <summary>
    /// Clip rectangles are kept but not applied to the recorded triangles, so a test sees the
    /// geometry as it was submitted.
    /// </summary>
    private readonly Stack<Rect> _clips = new();
    public readonly List<Vertex2D> Vertices = new();
    public int Width => Screen.Width;
    public int Height => Screen.Height;
    public void Clear(Color color) { }
    /// <summary>
    /// Vertices of successive draws run on in one list, which stays readable in threes as long as
    /// each draw passes whole triangles.
    /// </summary>
    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex2D> vertices, BlendMode blend = BlendMode.Alpha) => Vertices.AddRange(vertices.ToArray());
    public void PushClip(Rect rect) => _clips.Push(rect);
    public void PopClip() => _clips.Pop();
    public Rect CurrentClip => _clips.Count == 0 ? new Rect(0, 0, Width, Height) : _clips.Peek();
}

internal static class Coverage
{
    /// <summary>The interpolated alpha of every triangle that holds the point.</summary>
    public static List<float> At(IReadOnlyList<Vertex2D> v, Vector2 p)
    {
        var found = new List<float>();
        for (int i = 0; i + 2 < v.Count; i += 3)
        {
            var a = v[i].Position; var b = v[i + 1].Position; var c = v[i + 2].Position;
            // Twice the triangle's signed area. Dividing by it cancels its sign, so both windings
            // work.
            float d = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
            if (MathF.Abs(d) < 1e-6f) continue;
            // Barycentric weights of p, which add up to 1. For a = (0,0), b = (10,0), c = (0,10)
            // and p = (2,3), d is 100 and the weights are 0.5, 0.2 and 0.3.
            float l0 = ((b.Y - c.Y) * (p.X - c.X) + (c.X - b.X) * (p.Y - c.Y)) / d;
            float l1 = ((c.Y - a.Y) * (p.X - c.X) + (a.X - c.X) * (p.Y - c.Y)) / d;
            float l2 = 1 - l0 - l1;
            // A weight of exactly 0 still counts as inside, so a point on a shared edge is found
            // in both triangles; sample points must therefore stay off the edges.
            if (l0 < 0 || l1 < 0 || l2 < 0) continue;
            found.Add(l0 * v[i].Color.A + l1 * v[i + 1].Color.A + l2 * v[i + 2].Color.A);
        }
        return found;
    }

    /// <summary>Alpha at a point: 0 where nothing is drawn; fails when two triangles overlap there.</summary>
    public static float Alpha(IReadOnlyList<Vertex2D> v, Vector2 p)
    {
        var found = At(v, p);
        Assert.True(found.Count <= 1, $"{found.Count} triangles cover {p}");
        return found.Count == 0 ? 0 : found[0];
    }
}

public class HoleOverlayTests : UITest
{
    private readonly List<string> _clicks = new();

    /// <summary>A button under a full-screen overlay (on a higher canvas) with a hole over a 200 × 100 target at the centre.</summary>
    private HoleOverlay MakeOverlay(HoleShape shape, float softness, out RectTransform target)
    {
        var below = MakeCanvas("below");
        MakeButton("below", below.Transform, Vector2.Zero, new Vector2(600, 958), _clicks);
        target = Box("target", below.Transform, Vector2.Zero, new Vector2(200, 100));
        var top = MakeCanvas("top", sortOrder: 5);
        var overlay = Stretch("overlay", top.Transform).GameObject.AddComponent<HoleOverlay>();
        overlay.AddHole(target, shape, softness);
        return overlay;
    }

    /// <summary>
    /// Hits use the bare shape of 200 × 100, without the soft border. Round is an ellipse with half
    /// axes 100 and 50: for (95, 45), 0.9025 + 0.81 is above 1, so the tap is blocked. Capsule has
    /// end circles of radius 50 centred at x = ±50: (60, 45) is about 46 from that centre and
    /// passes, (97, 47) is about 66 away and is blocked.
    /// </summary>
    [Theory]
    [InlineData(HoleShape.Round, 0f, 0f, true)]
    [InlineData(HoleShape.Round, 90f, 0f, true)]
    [InlineData(HoleShape.Round, 95f, 45f, false)]      // a corner of the target lies outside the ellipse
    [InlineData(HoleShape.Round, 110f, 0f, false)]
    [InlineData(HoleShape.Capsule, 60f, 45f, true)]
    [InlineData(HoleShape.Capsule, 97f, 47f, false)]
    [InlineData(HoleShape.Square, 97f, 47f, true)]
    [InlineData(HoleShape.Square, 0f, 60f, false)]
    [InlineData(HoleShape.Square, 0f, 300f, false)]
    public void TapInsideTheHoleReachesWhatIsBelow_TapOutsideIsBlocked(HoleShape shape, float dx, float dy, bool passes)
    {
        var overlay = MakeOverlay(shape, softness: 20, out _);
        Host.Step();
        Tap(Centre + new Vector2(dx, dy));
        Assert.Equal(passes ? new[] { "below" } : Array.Empty<string>(), _clicks);
        Assert.Equal(passes ? "below" : "overlay", EventSystem.Raycast(Centre + new Vector2(dx, dy)).GameObject?.Name);
        Assert.True(overlay.Holes.Count == 1);
    }

    [Fact]
    public void HoleFollowsItsTarget_AndAZeroSizeTargetMakesNoHole()
    {
        var overlay = MakeOverlay(HoleShape.Square, 0, out var target);
        Host.Step();
        target.AnchoredPosition = new Vector2(0, 300);
        Host.Step();
        Tap(Centre);
        Assert.Empty(_clicks);
        Tap(Centre + new Vector2(0, 300));
        Assert.Equal(new[] { "below" }, _clicks);
        // The drawing follows as well: no dim at the new place, full dim at the old one.
        var mesh = overlay.GetMesh().Span.ToArray();
        var local = new Vector2(0, 300);
        Assert.Equal(0f, Coverage.Alpha(mesh, local));
        Assert.Equal(0.7f, Coverage.Alpha(mesh, Vector2.Zero), 3);

        target.SizeDelta = Vector2.Zero;
        Host.Step();
        Tap(Centre + new Vector2(0, 300));
        // Still one click: the tap at the same place is now blocked, because a target without size
        // opens nothing.
        Assert.Single(_clicks);
        overlay.ClearHoles();
        Host.Step();
        Assert.Equal(0.7f, Coverage.Alpha(overlay.GetMesh().Span.ToArray(), local), 3);
    }

    [Theory]
    [InlineData(HoleShape.Round)]
    [InlineData(HoleShape.Capsule)]
    [InlineData(HoleShape.Square)]
    public void DimCoversTheScreenOnce_ClearInTheHole_FadingAcrossTheSoftBorder(HoleShape shape)
    {
        var overlay = MakeOverlay(shape, softness: 40, out _);
        Host.Step();
        var mesh = overlay.GetMesh().Span.ToArray();
        // Points off the sample lines, over the whole overlay.
        var border = new Rect(-100, -50, 200, 100).Inflate(41, 41);
        // The call to Alpha also fails on overlapping triangles, so points in the border are
        // checked for that even though their value is not compared.
        for (float x = -297.3f; x < 300; x += 23.1f)
        for (float y = -476.7f; y < 479; y += 19.7f)
        {
            float a = Coverage.Alpha(mesh, new Vector2(x, y));
            if (!border.Contains(new Vector2(x, y))) Assert.Equal(0.7f, a, 3);
        }
        // Even the square's border is rounded here: the point is 38.3 and 38.1 past the corner
        // (100, 50), about 54 away and so beyond the softness of 40.
        Assert.Equal(0.7f, Coverage.Alpha(mesh, new Vector2(138.3f, 88.1f)), 3);   // the corner of the grown box
        Assert.Equal(0f, Coverage.Alpha(mesh, new Vector2(1.3f, 0.7f)));
        Assert.Equal(0.7f, Coverage.Alpha(mesh, new Vector2(151.3f, 0.7f)), 3);   // past the border on the right
        Assert.Equal(0.7f, Coverage.Alpha(mesh, new Vector2(1.3f, 95.3f)), 3);    // past it above
        // At x = 120 the point is 20 past the edge, half of the 40 wide border, so half of 0.7
        // remains.
        Assert.Equal(0.35f, Coverage.Alpha(mesh, new Vector2(120f, 0.3f)), 0.02f);    // half-way across on the right
        Assert.Equal(0.35f, Coverage.Alpha(mesh, new Vector2(0.3f, -70f)), 0.02f);    // and below
        Assert.Equal(0.7f, Coverage.Alpha(mesh, new Vector2(290.1f, 470.3f)), 3);
    }

    [Fact]
    public void OverlappingHoles_AreBothOpen_AndNothingIsDrawnTwice()
    {
        var overlay = MakeOverlay(HoleShape.Round, 10, out var first);
        var second = Box("second", first.Parent!, new Vector2(120, 40), new Vector2(160, 160));
        overlay.AddHole(second, HoleShape.Square, 10);
        Host.Step();
        var mesh = overlay.GetMesh().Span.ToArray();
        // The results are ignored; the loop runs for the overlap check inside Alpha.
        for (float x = -297.3f; x < 300; x += 11.1f)
        for (float y = -300.7f; y < 300; y += 9.7f)
            Coverage.Alpha(mesh, new Vector2(x, y));
        // The second hole spans x 40 to 200 and y -40 to 120. The three points lie in the first
        // hole only, in the second only and in neither.
        Assert.Equal(0f, Coverage.Alpha(mesh, new Vector2(-60.3f, 0.3f)));
        Assert.Equal(0f, Coverage.Alpha(mesh, new Vector2(170.3f, 100.3f)));
        Assert.Equal(0.7f, Coverage.Alpha(mesh, new Vector2(-60.3f, 100.3f)), 2);
        Tap(Centre + new Vector2(170, 100));
        Tap(Centre + new Vector2(-60, 0));
        Tap(Centre + new Vector2(-60, 100));
        Assert.Equal(new[] { "below", "below" }, _clicks);
    }
}

public class SoftMaskTests : UITest
{
    [Fact]
    public void ChildrenAreCutToTheMask_AndFadeAcrossTheSoftEdges()
    {
        var canvas = MakeCanvas();
        var maskRt = Box("mask", canvas.Transform, Vector2.Zero, new Vector2(400, 200));
        var mask = maskRt.GameObject.AddComponent<SoftMask>();
        mask.Softness = new Vector2(0, 50);
        // At 600 × 400 and shifted by 100, the child covers the whole mask and sticks out at the
        // right, top and bottom; its left edge meets the mask's.
        var child = Box("child", maskRt, new Vector2(100, 0), new Vector2(600, 400));
        child.GameObject.AddComponent<UIImage>();
        Host.Step();

        var g = new RecordingGraphics();
        UIRenderer.DrawCanvas(canvas, g);
        var v = g.Vertices;
        var r = mask.ScreenRect;
        foreach (var p in v) Assert.True(r.Inflate(0.01f, 0.01f).Contains(p.Position), $"{p.Position} outside the mask");
        var c = r.Center;
        Assert.Equal(1f, Coverage.Alpha(v, c + new Vector2(0.3f, 0.3f)), 3);
        Assert.Equal(1f, Coverage.Alpha(v, c + new Vector2(-190.3f, 20.3f)), 3);   // no fade at the sides
        // The mask's half height is 100: y = 75 is 25 from the edge, 25 / 50 = 0.5, and y = -90 is
        // 10 from it, 10 / 50 = 0.2.
        Assert.Equal(0.5f, Coverage.Alpha(v, c + new Vector2(10.3f, 75f)), 2);     // half-way into the top band
        Assert.Equal(0.2f, Coverage.Alpha(v, c + new Vector2(-150.3f, -90f)), 2);
        Assert.Equal(0f, Coverage.Alpha(v, c + new Vector2(0.3f, 105f)));
        // The whole mask area is drawn once.
        for (float x = r.X + 3.3f; x < r.XMax; x += 17.7f)
        for (float y = r.Y + 1.1f; y < r.YMax; y += 13.3f)
            Assert.Single(Coverage.At(v, new Vector2(x, y)));

        // Hits below the mask count only inside it.
        Assert.Equal("child", EventSystem.Raycast(c + new Vector2(150, 0)).GameObject?.Name);
        // The child itself reaches 400 to the right, so only the mask, which ends at 200, can stop
        // this hit.
        Assert.Null(EventSystem.Raycast(c + new Vector2(250, 0)).GameObject);
    }

    [Fact]
    public void TrianglesInsideTheInnerRectangle_AreDrawnAsTheyAre()
    {
        var canvas = MakeCanvas();
        var maskRt = Box("mask", canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        maskRt.GameObject.AddComponent<SoftMask>().Softness = new Vector2(40, 40);
        var img = Box("child", maskRt, Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<UIImage>();
        img.Color = new Color(1, 0, 0, 0.8f);
        Host.Step();
        var g = new RecordingGraphics();
        UIRenderer.DrawCanvas(canvas, g);
        // The fade bands leave an inner 320 × 320, which holds the 100 × 100 child whole, so its
        // quad stays at two triangles and isn't split.
        Assert.Equal(6, g.Vertices.Count);
        Assert.All(g.Vertices, x => Assert.Equal(0.8f, x.Color.A, 4));
    }
}
