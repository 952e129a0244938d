/*
 * Checks what the UI hands to the renderer, in two ways. The ordering and clipping tests build
 * canvases, render them through RenderPipeline into a RecordingGraphics and compare the recorded
 * calls, whose order is the paint order. The fill and slicing tests skip rendering and read an
 * image's mesh directly. A test may change the scene and draw again: Drawn makes a new recorder
 * for each call, so its list covers a single render.
 */
using System.Numerics;

namespace Hexaria.Engine.Tests.UI;

/// <summary>Records each draw call's first vertex colour, vertex count and the clip in force.</summary>
public sealed class RecordingGraphics : IGraphics
{
    /// <summary>
    /// Holds rectangles already intersected with those below them, so the top entry is the whole
    /// effective clip.
    /// </summary>
    private readonly Stack<Rect> _clips = new();
    public readonly List<(Color color, int vertices, Rect clip, Texture2D? texture)> Calls = new();
    public RecordingGraphics(int w, int h) { Width = w; Height = h; }
    public int Width { get; }
    public int Height { get; }
    public void Clear(Color color) { }
    /// <summary>
    /// Reads vertices[0], so an empty span throws and fails the test that caused it. The span
    /// itself cannot be stored in a list, hence the copied values.
    /// </summary>
    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex2D> vertices, BlendMode blend = BlendMode.Alpha) => Calls.Add((vertices[0].Color, vertices.Length, CurrentClip, texture));
    /// <summary>
    /// Intersecting with the top means a nested clip can shrink the visible area but not widen it:
    /// a 400 × 400 push inside a concentric 200 × 200 one leaves 200 × 200.
    /// </summary>
    public void PushClip(Rect rect) => _clips.Push(_clips.Count == 0 ? rect : rect.Intersect(_clips.Peek()));
    public void PopClip() => _clips.Pop();
    public Rect CurrentClip => _clips.Count == 0 ? new Rect(0, 0, Width, Height) : _clips.Peek();
}

public class UIDrawTests : UITest
{
    private static UIImage Image(string name, Transform parent, Color color, Vector2? pos = null, Vector2? size = null)
    {
        var img = Box(name, parent, pos ?? Vector2.Zero, size ?? new Vector2(100, 100)).GameObject.AddComponent<UIImage>();
        img.Color = color;
        return img;
    }

    private static List<Color> Drawn()
    {
        var g = new RecordingGraphics(Screen.Width, Screen.Height);
        RenderPipeline.Render(g);
        // One entry per DrawTriangles call, not per image, so the expected lists hold as long as
        // each visible image makes exactly one call.
        return g.Calls.Select(c => c.color).ToList();
    }

    [Fact]
    public void DrawOrder_FollowsHierarchyAndCanvasSorting_SkippingHiddenThings()
    {
        var red = new Color(1, 0, 0); var green = new Color(0, 1, 0); var blue = new Color(0, 0, 1);
        var white = Color.White; var grey = new Color(0.5f, 0.5f, 0.5f);
        // Created first but sorted last, so creation order alone could not produce the expected
        // result.
        var top = MakeCanvas("top", sortOrder: 10);
        Image("topImage", top.Transform, white);
        var main = MakeCanvas("main", sortOrder: 0);
        var parent = Image("parent", main.Transform, red);
        Image("child", parent.Transform, green);
        Image("sibling", main.Transform, blue);
        // A nested canvas with its own sort order draws below everything in "main".
        var nested = GameObject.CreateUI("nested", main.Transform).AddComponent<Canvas>();
        nested.OverrideSorting = true;
        nested.SortOrder = -1;
        Image("nestedImage", nested.Transform, grey);
        Host.Step();
        // Sort order decides first (-1 grey, 0 main, 10 white); inside main a parent comes before
        // its child, and the child before the parent's next sibling.
        Assert.Equal(new[] { grey, red, green, blue, white }, Drawn());

        // Inactive objects, disabled graphics and zero alpha draw nothing.
        parent.GameObject.SetActive(false);
        // Switching off the canvas component is enough to drop its grey image, although the image
        // stays enabled.
        nested.Enabled = false;
        top.GetComponentInChildren<UIImage>()!.Color = white.WithAlpha(0);
        Assert.Equal(new[] { blue }, Drawn());
        main.Transform.Find("sibling")!.GetComponent<UIImage>()!.Enabled = false;
        Assert.Empty(Drawn());
    }

    [Fact]
    public void CanvasGroupAlphaMultiplies_MaskClips_DisabledButtonIsGrey()
    {
        var canvas = MakeCanvas();
        var panel = Box("panel", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        panel.GameObject.AddComponent<RectMask>();
        // Larger than the 200 × 200 mask, so it would spill out if the clip were not applied.
        var img = Image("img", panel, new Color(1, 0, 0, 0.8f), size: new Vector2(400, 400));
        var inner = GameObject.CreateUI("inner", panel);
        var innerGroup = inner.AddComponent<CanvasGroup>();
        // Escapes the outer group's alpha but not the mask: the clip check below covers this image
        // too.
        innerGroup.IgnoreParentGroups = true;
        Image("free", inner.Transform, Color.White);

        var g = new RecordingGraphics(Screen.Width, Screen.Height);
        RenderPipeline.Render(g);
        // 0.8 from the image times 0.5 from the group. Call 0 is "img" because it precedes "inner"
        // among the panel's children.
        Assert.Equal(0.4f, g.Calls[0].color.A, 4);
        Assert.Equal(1f, g.Calls[1].color.A, 4);
        var expectedClip = new Rect(Centre.X - 100, Centre.Y - 100, 200, 200);
        Assert.All(g.Calls, c => Assert.Equal(expectedClip, c.clip));

        group.Alpha = 0;
        Assert.Single(Drawn()); // only the graphic under the group that ignores its parents

        var button = img.GameObject.AddComponent<Button>();
        // Must be restored before the next draw: at alpha 0 "img" is skipped, Drawn()[0] would be
        // the white image, and the grey check would pass for the wrong reason.
        group.Alpha = 1;
        img.Color = new Color(0, 1, 0);
        button.Interactable = false;
        var c0 = Drawn()[0];
        Assert.Equal(c0.R, c0.G, 4); // grey levels
        Assert.Equal(c0.G, c0.B, 4);
    }

    [Theory]
    [InlineData(FillOrigin.Bottom, true, -1, -1)]   // clockwise from the bottom goes left first
    [InlineData(FillOrigin.Bottom, false, 1, -1)]
    [InlineData(FillOrigin.Top, true, 1, 1)]
    [InlineData(FillOrigin.Right, true, 1, -1)]
    [InlineData(FillOrigin.Left, false, -1, -1)]
    public void RadialFill_CoversTheFillFraction_StartingAtTheOriginInTheRightDirection(FillOrigin origin, bool clockwise, int quadX, int quadY)
    {
        var canvas = MakeCanvas();
        var img = Image("fill", canvas.Transform, Color.White, size: new Vector2(200, 100));
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = origin;
        img.FillClockwise = clockwise;

        // The fill sweeps an angle; every eighth of a turn covers an eighth of the rectangle.
        foreach (var amount in new[] { 0.125f, 0.25f, 0.625f, 0.875f })
        {
            img.FillAmount = amount;
            var v = img.GetMesh().Span;
            float area = 0; var centroid = Vector2.Zero;
            for (int i = 0; i < v.Length; i += 3)
            {
                var a = v[i].Position; var b = v[i + 1].Position; var c = v[i + 2].Position;
                // Half the absolute cross product of two edges is the triangle's area, whichever
                // way it winds. Each triangle's centre is weighted by that area, so the division
                // below gives the centroid of the whole fill.
                float t = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
                area += t;
                centroid += t * (a + b + c) / 3;
            }
            Assert.Equal(amount * 200 * 100, area, 0.5f);
            // A quarter turn from the middle of a side fills exactly one quadrant, so the
            // centroid's signs name it. Clockwise from the bottom covers X -100..0 and Y -50..0,
            // with its centroid at (-50, -25).
            if (amount == 0.25f)
            {
                centroid /= area;
                Assert.True(MathF.Sign(centroid.X) == quadX && MathF.Sign(centroid.Y) == quadY, $"centroid {centroid}");
            }
        }
        img.FillAmount = 0;
        Assert.Equal(0, img.GetMesh().VertexCount);
    }

    [Fact]
    public void SlicedImage_KeepsBordersAtSpriteSize_AndSetNativeSizeUsesSpritePixels()
    {
        var tex = new Texture2D(new Image(64, 64));
        var sprite = new Sprite(tex, border: new Vector4(16, 16, 16, 16));
        var canvas = MakeCanvas();
        var img = Image("panel", canvas.Transform, Color.White, size: new Vector2(400, 100));
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        var v = img.GetMesh().Span;
        // Three by three patches, each of two triangles with six vertices: 54 in all.
        Assert.Equal(9 * 6, v.Length);
        var xs = new SortedSet<float>(); foreach (var p in v.ToArray()) xs.Add(p.Position.X);
        // The set drops repeated X values and leaves the four column edges: half of 400 is 200,
        // and the 16 pixel border puts the inner edges at 184.
        Assert.Equal(new[] { -200f, -184f, 184f, 200f }, xs);
        img.SetNativeSize();
        Assert.Equal(new Vector2(64, 64), img.RectTransform!.Rect.Size);
    }
}
