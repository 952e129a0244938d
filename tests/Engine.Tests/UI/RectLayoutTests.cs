/*
 * Checks where UI rectangles end up in world space, with y growing upward, when anchors, offsets,
 * pivots, parents or the screen size change. Each test builds a small tree of rects, changes one
 * input and compares the four world corners with numbers worked out by hand. Tests without a
 * canvas read the corners straight after a change, while those that depend on the screen run
 * Host.Step first.
 */
using System.Numerics;

namespace Hexaria.Engine.Tests.UI;

public class RectLayoutTests : UITest
{
    /// <summary>
    /// Compares by straight-line distance, so errors on separate axes add up against the one
    /// tolerance, and a distance equal to it passes.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tol = 0.01f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Takes the left, bottom, right and top edges. The corner array must run bottom-left,
    /// top-left, top-right, bottom-right, all at z 0.
    /// </summary>
    private static void AssertCorners(RectTransform rt, float x0, float y0, float x1, float y1, float tol = 0.01f)
    {
        var c = rt.GetWorldCorners();
        AssertNear(new Vector3(x0, y0, 0), c[0], tol);
        AssertNear(new Vector3(x0, y1, 0), c[1], tol);
        AssertNear(new Vector3(x1, y1, 0), c[2], tol);
        AssertNear(new Vector3(x1, y0, 0), c[3], tol);
    }

    [Fact]
    public void StretchAnchorsOffsetsAndPivot_PlaceRectsInTheParent()
    {
        // A root rect (no rect parent) is its size delta around its pivot at the anchored position.
        var root = GameObject.CreateUI("root").RectTransform!;
        root.Pivot = Vector2.Zero;
        root.SizeDelta = new Vector2(1000, 500);
        AssertCorners(root, 0, 0, 1000, 500);

        var stretch = GameObject.CreateUI("stretch", root).RectTransform!;
        stretch.AnchorMin = Vector2.Zero; stretch.AnchorMax = Vector2.One;
        // Offsets run from each anchor to the matching corner, so a negative maximum moves inward:
        // the width is 1000 - 10 - 30 = 960 and the height 500 - 20 - 40 = 440.
        stretch.OffsetMin = new Vector2(10, 20);
        stretch.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(960, 440), stretch.Rect.Size);
        AssertCorners(stretch, 10, 20, 970, 460);
        Assert.Equal(new Vector2(10, 20), stretch.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), stretch.OffsetMax);

        // Top-right corner anchor with a top-right pivot, inset 5 px.
        var corner = GameObject.CreateUI("corner", stretch).RectTransform!;
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        corner.Pivot = Vector2.One;
        corner.SizeDelta = new Vector2(100, 50);
        corner.AnchoredPosition = new Vector2(-5, -5);
        // The parent's top-right corner is (970, 460). The inset puts this rect's own at (965,
        // 455), and its size gives the rest.
        AssertCorners(corner, 865, 405, 965, 455);

        // Horizontal stretch of the lower half, then sizes set through the anchors' helpers.
        var band = GameObject.CreateUI("band", stretch).RectTransform!;
        band.AnchorMin = new Vector2(0, 0); band.AnchorMax = new Vector2(1, 0.5f);
        band.SizeDelta = Vector2.Zero;
        AssertCorners(band, 10, 20, 970, 240);
        band.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 300);
        Assert.Equal(300, band.Rect.Width, 3);
        // On a stretched axis the size delta is added to the anchor span, so 300 - 960 = -660.
        Assert.Equal(-660, band.SizeDelta.X, 3);
        band.SetInsetAndSizeFromParentEdge(RectEdge.Top, 10, 80);
        // The top is 460 - 10 = 450 and the bottom 80 lower. The horizontal axis keeps its 300
        // width, centred on x 490.
        AssertCorners(band, 340, 370, 640, 450);

        // Setting the local position moves the anchored position relative to the anchor reference.
        corner.LocalPosition = new Vector3(0, 0, 0);
        // Local zero is the parent's pivot, here its centre (490, 240), while the anchor reference
        // is its corner (970, 460); the difference is (-480, -220).
        Assert.Equal(new Vector2(-480, -220), corner.AnchoredPosition);
    }

    [Fact]
    public void ChildRectsFollowAParentResizeAndAReparent()
    {
        var root = GameObject.CreateUI("root").RectTransform!;
        root.Pivot = Vector2.Zero;
        root.SizeDelta = new Vector2(400, 400);
        var mid = GameObject.CreateUI("mid", root).RectTransform!;
        mid.AnchorMin = Vector2.Zero; mid.AnchorMax = Vector2.One; mid.SizeDelta = Vector2.Zero;
        var leaf = GameObject.CreateUI("leaf", mid).RectTransform!;
        leaf.AnchorMin = new Vector2(0.5f, 1); leaf.AnchorMax = new Vector2(1, 1);
        leaf.Pivot = new Vector2(0.5f, 1);
        leaf.SizeDelta = new Vector2(0, 100);
        // The anchors span the right half of the 400-wide parent at its top edge, and the top
        // pivot makes the 100 height hang down from there.
        AssertCorners(leaf, 200, 300, 400, 400);

        // A grandparent's change reaches the cached rects and corners below it.
        root.SizeDelta = new Vector2(800, 600);
        Assert.Equal(new Vector2(400, 100), leaf.Rect.Size);
        AssertCorners(leaf, 400, 500, 800, 600);

        // Reparenting keeps the world position by default.
        var other = Box("other", root, new Vector2(-100, 0), new Vector2(50, 50));
        // Read before the move, and only the position is compared, since the stretched width
        // depends on the parent's size.
        var before = leaf.Position;
        leaf.SetParent(other);
        AssertNear(before, leaf.Position);
    }

    /// <summary>
    /// In both rows height sets the scale: 958 / 2732 is about 0.35066, and the canvas width is
    /// then the screen width divided by that.
    /// </summary>
    [Theory]
    [InlineData(600, 958, 0.35066f, 1710.98f, 2732f)]
    [InlineData(1400, 900, 0.32943f, 4249.8f, 2732f)]
    public void PortraitScaler_KeepsTheWholeReferenceVisible(int w, int h, float scale, float canvasW, float canvasH)
    {
        Screen.SetSize(w, h);
        var canvas = MakeCanvas(portraitScaler: true);
        Host.Step();
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        var root = canvas.RectTransform!;
        Assert.Equal(canvasW, root.Rect.Width, 0);
        Assert.Equal(canvasH, root.Rect.Height, 0);
        // The rect is in canvas units, but world corners are in pixels, so they match the screen
        // size.
        AssertCorners(root, 0, 0, w, h, 0.05f);

        // A 1710-wide header at the top centre: fully on screen, touching the top edge, scaled to pixels.
        var header = Box("header", root, Vector2.Zero, new Vector2(1710, 200), new Vector2(0.5f, 1));
        header.Pivot = new Vector2(0.5f, 1);
        var c = header.GetWorldCorners();
        // For the 600-wide screen this is about 299.8, leaving the header roughly 0.2 px clear of
        // each side.
        float halfW = 1710 * scale / 2;
        AssertNear(new Vector3(w / 2f - halfW, h - 200 * scale, 0), c[0], 0.05f);
        AssertNear(new Vector3(w / 2f + halfW, h, 0), c[2], 0.05f);
        Assert.True(c[0].X >= -0.05f && c[2].X <= w + 0.05f);

        // Resizing the window refits the canvas before the next frame's UI work.
        Screen.SetSize(h, w);
        Host.Step();
        AssertCorners(root, 0, 0, h, w, 0.05f);
        // Width and height were swapped, so the top edge now lies at w.
        Assert.Equal(w, header.GetWorldCorners()[1].Y, 1);
    }

    [Fact]
    public void SafeArea_FitsTheSafeRectangleOfTheScreen()
    {
        var canvas = MakeCanvas(portraitScaler: true);
        var safe = GameObject.CreateUI("SafeArea", canvas.Transform);
        var sa = safe.AddComponent<SafeArea>();
        Screen.SafeArea = new Rect(10, 40, 580, 868);
        Host.Step();
        // The far edges are position plus size: 10 + 580 = 590 and 40 + 868 = 908.
        AssertCorners(safe.RectTransform!, 10, 40, 590, 908, 0.05f);
        Screen.ClearSafeArea();
        Host.Step();
        AssertCorners(safe.RectTransform!, 0, 0, 600, 958, 0.05f);
    }
}
