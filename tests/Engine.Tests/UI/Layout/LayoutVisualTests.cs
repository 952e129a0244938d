/*
 * Draws a gallery of layout components in a real window and saves the picture for a person to look
 * at. Build puts three samples on one canvas: a masked scrolling list, a grid and a box of wrapped
 * text. The test runs it through the window host, brings the window to a set size, takes a
 * screenshot after a few frames and returns it with the logged messages. The automatic checks are
 * coarse: no message other than Info was logged and the picture has enough different colours.
 * Whether the layout looks right is seen only in the saved image.
 */
using System.Numerics;
using Raylib_cs;
using Hexaria.Tests.Shared;
using Color = Hexaria.Engine.Rendering.Color;

namespace Hexaria.Engine.Tests.UI.Layout;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// this one resizes and draws in a window.
/// </summary>
[Collection("Window")]
public class LayoutVisualTests
{
    private static readonly Color Cream = Color.Hex("#FFF6E8"), Ink = Color.Hex("#3A2E4A");
    private static readonly Color[] Swatches = { Color.Hex("#FF8A5B"), Color.Hex("#4CC76A"), Color.Hex("#7B5CF0"), Color.Hex("#FFD23F"), Color.Hex("#3FB8FF"), Color.Hex("#FF4D6D") };

    /// <summary>
    /// Returns the canvas object, which the caller must destroy. The layout is already computed and
    /// the list scrolled when it returns.
    /// </summary>
    private static GameObject Build()
    {
        var rounded = UIGallery.Rounded(24);
        var canvas = UIFactory.Canvas("LayoutGallery");
        var root = canvas.RectTransform!;
        UIFactory.Image(UIFactory.Stretch("Backdrop", root), null, Color.Hex("#5B4A7A"));

        // A vertical list of rows in a masked scroll view; rows are as tall as their wrapped texts.
        var view = UIFactory.Rect("List", root, new Vector2(0, 0), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        // Offsets count from the anchors, here the left half of the canvas: 60 in from the left,
        // 1000 up from the bottom, 30 short of the middle and 120 below the top.
        view.OffsetMin = new Vector2(60, 1000); view.OffsetMax = new Vector2(-30, -120);
        UIFactory.Image(view, rounded, Cream);
        view.GameObject.AddComponent<RectMask>();
        var content = GameObject.CreateUI("Content", view).RectTransform!;
        // Stretched along the top edge with its pivot there, the content takes the view's width
        // and grows downwards when the fitter changes its height.
        content.AnchorMin = new Vector2(0, 1); content.AnchorMax = Vector2.One; content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(30); column.Spacing = 24; column.ChildForceExpandHeight = false;
        // Takes the height from the column's rows, so the scroll range follows from how the texts
        // wrap.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        string[] lines =
        {
            "Sofa", "A <b>velvet armchair</b> for the reading corner", "Floor lamp",
            "Rug with a <color=#FF4D6D>bold pattern</color> that the client asked for twice", "Side table",
            "Bookshelf of light oak with five shelves and a cabinet below", "Plant", "Wall clock", "Curtains in a soft linen", "Mirror",
        };
        for (int i = 0; i < lines.Length; i++)
        {
            var row = GameObject.CreateUI($"Row{i}", content).RectTransform!;
            UIFactory.Image(row, rounded, Color.White);
            var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
            // Without forced expansion the icon keeps its 110 width and only the label, which has
            // a flexible width, takes up the rest of the row.
            h.Padding = new RectOffset(24, 24, 20, 20); h.Spacing = 24; h.ChildForceExpandWidth = false; h.ChildForceExpandHeight = false;
            h.ChildAlignment = TextAnchor.MiddleLeft;
            var icon = GameObject.CreateUI("Icon", row).RectTransform!;
            UIFactory.Image(icon, rounded, Swatches[i % Swatches.Length]);
            var le = icon.GameObject.AddComponent<LayoutElement>();
            // The minimum equals the preferred width so that a long label cannot squeeze the icon.
            // With the padding of 20 above and below, a one-line row is about 110 + 40 = 150 high.
            le.MinWidth = le.PreferredWidth = 110; le.PreferredHeight = 110;
            var label = GameObject.CreateUI("Label", row).RectTransform!;
            UIFactory.Text(label, lines[i], 56, Ink, TextAnchor.MiddleLeft);
            label.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
        }
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content; scroll.Horizontal = false;

        // A three-column grid of tiles in a panel that fits it.
        var panel = UIFactory.Rect("Grid", root, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-60, -120), Vector2.Zero, pivot: new Vector2(1, 1));
        UIFactory.Image(panel, rounded, Cream);
        var grid = panel.GameObject.AddComponent<GridLayoutGroup>();
        // Three columns give a width of 3 × 220 + 2 × 24 + 2 × 30 = 768. Eight tiles need three
        // rows, so the height is 768 too, with one place left empty.
        grid.CellSize = new Vector2(220, 220); grid.Spacing = new Vector2(24, 24); grid.Padding = new RectOffset(30);
        grid.Constraint = GridConstraint.FixedColumnCount; grid.ConstraintCount = 3; grid.ChildAlignment = TextAnchor.MiddleCenter;
        var fit = panel.GameObject.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = fit.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 8; i++)
        {
            var tile = GameObject.CreateUI($"Tile{i}", panel).RectTransform!;
            UIFactory.Image(tile, rounded, Swatches[i % Swatches.Length]);
            UIFactory.Text(UIFactory.Stretch("N", tile), (i + 1).ToString(CultureInfo.InvariantCulture), 90, Color.White, bold: true);
        }

        // A message box sized to its text, then given a fixed width so that the text wraps.
        var box = UIFactory.Rect("Toast", root, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 160), Vector2.Zero, pivot: new Vector2(0.5f, 0));
        UIFactory.Image(box, rounded, Color.Hex("#2A2238"));
        box.GameObject.AddComponent<HorizontalLayoutGroup>().Padding = new RectOffset(50, 50, 36, 36);
        var boxFit = box.GameObject.AddComponent<ContentSizeFitter>();
        // Only the height is fitted; the width stays free to be set by hand below.
        boxFit.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        box.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 1500);
        UIFactory.Text(GameObject.CreateUI("Text", box).RectTransform!, "Purchase complete: <b>1200 coins</b> were added to your purse. Thank you for supporting the studio!", 60, Color.White, TextAnchor.MiddleCenter);

        // The list's height must be known before a normalized position can be turned into an
        // offset, so the layout is forced now instead of waiting for a frame.
        Canvas.ForceUpdateCanvases();
        // 1 is the top and 0 the bottom, so 0.6 lies 40 % of the way down and shows rows cut off
        // at both edges of the mask.
        scroll.VerticalNormalizedPosition = 0.6f;
        return canvas.GameObject;
    }

    [SkippableFact]
    public void ListInAScrollView_Grid_AndFittedBox_LookRight()
    {
        Display.Require();
        var (shot, problems) = WindowHost.Run(host =>
        {
            // Drops messages from earlier tests, so that those collected below come from this
            // scene.
            Log.ClearCaptured();
            var scene = Build();
            // The scene is destroyed even when a check throws, so it does not stay behind in the
            // window.
            try
            {
                // The size is changed only when it differs, and the wait is needed because a
                // window may take a new size some time after the request.
                if (Raylib.GetScreenWidth() != 600 || Raylib.GetScreenHeight() != 958)
                {
                    Raylib.SetWindowSize(600, 958);
                    Assert.True(WindowHost.WaitForSize(host, 600, 958), "the window did not take the size 600 × 958");
                }
                host.Step(3);
                var img = host.Screenshot() ?? throw new InvalidOperationException("no screenshot");
                Assert.True(img.Save(WindowHost.ArtifactPath("uikit-layout.png")));
                return (img, Log.Captured.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList());
            }
            finally { EngineObject.DestroyImmediate(scene); }
        });
        Assert.Empty(problems);
        // A blank or single-coloured picture would pass the log check, so this catches a scene
        // that was not drawn.
        Assert.True(shot.DistinctColours(64) > 16, "the picture is (nearly) flat");
    }
}
