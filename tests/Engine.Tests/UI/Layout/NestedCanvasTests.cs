/*
 * Checks a canvas with its own sort order nested inside another canvas: it is drawn and hit at
 * that order, yet still follows its parents' movement, clipping, fading and raycast blocking. The
 * tests render into RecordingGraphics, which keeps a list of draws instead of pixels, and compare
 * that list with what EventSystem.Raycast finds at the same points. Draws pile up over several
 * renders, so a test clears the list before rendering again.
 */
using System.Numerics;

namespace Hexaria.Engine.Tests.UI.Layout;

/// <summary>Records what is drawn: the colour and bounds of each triangle list, and the clip it was drawn under.</summary>
internal sealed class RecordingGraphics : IGraphics
{
    private readonly Stack<Rect> _clips = new();
    public readonly List<(Color Color, Rect Bounds, Rect Clip)> Draws = new();
    public int Width => Screen.Width;
    public int Height => Screen.Height;
    public void Clear(Color color) { }
    /// <summary>
    /// Needs at least one vertex, since the first one's colour stands for the whole list. The
    /// bounds start inverted, so the first vertex sets both corners.
    /// </summary>
    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex2D> vertices, BlendMode blend = BlendMode.Alpha)
    {
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var v in vertices) { min = Vector2.Min(min, v.Position); max = Vector2.Max(max, v.Position); }
        Draws.Add((vertices[0].Color, Rect.MinMax(min, max), CurrentClip));
    }
    /// <summary>
    /// A new clip is cut to the one around it, or to the screen when there is none, so nesting can
    /// only make the clip smaller.
    /// </summary>
    public void PushClip(Rect rect) => _clips.Push(_clips.Count == 0 ? rect.Intersect(new Rect(0, 0, Width, Height)) : rect.Intersect(_clips.Peek()));
    public void PopClip() { if (_clips.Count > 0) _clips.Pop(); }
    public Rect CurrentClip => _clips.Count == 0 ? new Rect(0, 0, Width, Height) : _clips.Peek();
}

public class NestedCanvasTests : UITest
{
    /// <summary>
    /// Each graphic has a colour of its own, by which its draws are found in the recording.
    /// </summary>
    private static readonly Color Badge = new(1, 0, 0, 1), Cover = new(0, 0, 1, 1), Cell = new(0, 1, 0, 1);

    [Fact]
    public void SortedCanvasInAScrollView_DrawsAtItsOwnOrder_FollowsTheContent_AndStaysInsideTheView()
    {
        var low = MakeCanvas("low", sortOrder: 0);
        var scroll = ScrollRectTests.MakeScroll(low.Transform, new Vector2(400, 2000), horizontal: false, vertical: true);
        var cell = Box("cell", scroll.Content!, new Vector2(200, -100), new Vector2(300, 150), anchor: new Vector2(0, 1));
        cell.GameObject.AddComponent<UIImage>().Color = Cell;
        var badgeRt = Box("badge", cell, Vector2.Zero, new Vector2(100, 100));
        var nested = badgeRt.GameObject.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        nested.SortOrder = 10;
        var badge = badgeRt.GameObject.AddComponent<UIImage>();
        badge.Color = Badge;
        // A cover over the whole screen between the two.
        var high = MakeCanvas("high", sortOrder: 5);
        var cover = Stretch("cover", high.Transform).GameObject.AddComponent<UIImage>();
        cover.Color = Cover;
        Host.Step();

        var g = new RecordingGraphics();
        RenderPipeline.Render(g);
        // The scroll view's faint background is recorded too, so only the three colours of
        // interest are kept, in drawing order. Sort orders 0, 5 and 10 must give cell, cover,
        // badge, although the badge is a child of the cell.
        var order = g.Draws.Select(d => d.Color).Where(c => c == Badge || c == Cover || c == Cell).ToList();
        Assert.Equal(new[] { Cell, Cover, Badge }, order);
        Assert.Same(badge, EventSystem.Raycast(badgeRt.WorldRect.Center).Graphic);

        // Scrolled by 60: the badge moves with its cell, drawn and hit where it now is.
        var before = badgeRt.WorldRect;
        scroll.SetContentAnchoredPosition(new Vector2(0, 60));
        Host.Step();
        g.Draws.Clear();
        RenderPipeline.Render(g);
        var drawn = g.Draws.Single(d => d.Color == Badge);
        // A positive content offset moves the content up, and Y grows upwards, so the badge's
        // lower edge rises by the same 60.
        Assert.Equal(before.Y + 60, drawn.Bounds.Y, 0.01f);
        Assert.Same(badge, EventSystem.Raycast(drawn.Bounds.Center).Graphic);

        // Scrolled so that the badge is above the view: clipped by the view's mask, and not hit there.
        scroll.SetContentAnchoredPosition(new Vector2(0, 200));
        Host.Step();
        g.Draws.Clear();
        RenderPipeline.Render(g);
        // Single also demands that the badge is still submitted while out of sight; it is the
        // recorded clip that has to hide it.
        var clipped = g.Draws.Single(d => d.Color == Badge);
        var view = scroll.RectTransform!.WorldRect;
        Assert.True(clipped.Clip.YMax <= view.YMax + 0.01f, $"clip {clipped.Clip} reaches above the view {view}");
        Assert.True(badgeRt.WorldRect.Y > view.YMax);
        // The full-screen cover lies below the badge in order, so it is hit only if the view's
        // mask also rules the badge out for raycasts.
        Assert.Same(cover, EventSystem.Raycast(badgeRt.WorldRect.Center).Graphic);
    }

    [Fact]
    public void SortedCanvasUnderAFadedGroup_FadesWithIt_AndAGroupThatBlocksNothingLetsTapsThrough()
    {
        var root = MakeCanvas("root");
        var panel = Stretch("panel", root.Transform);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var badgeRt = Box("badge", panel, Vector2.Zero, new Vector2(100, 100));
        var nested = badgeRt.GameObject.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        nested.SortOrder = 3;
        var badge = badgeRt.GameObject.AddComponent<UIImage>();
        badge.Color = Badge;
        Host.Step();

        // No frame is stepped after this, so the new alpha has to take effect in the very next
        // render.
        group.Alpha = 0.5f;
        var g = new RecordingGraphics();
        RenderPipeline.Render(g);
        // The badge is looked up by red and green alone because its alpha is now 1 × 0.5 and no
        // longer matches the Badge colour.
        Assert.Equal(0.5f, g.Draws.Single(d => d.Color.R == 1 && d.Color.G == 0).Color.A, 0.001f);
        Assert.Same(badge, EventSystem.Raycast(Centre).Graphic);

        group.BlocksRaycasts = false;
        // The panel has no graphic of its own, so once the badge lets the ray through nothing is
        // left to hit.
        Assert.Null(EventSystem.Raycast(Centre).Graphic);
    }
}
