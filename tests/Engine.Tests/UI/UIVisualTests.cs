using System.Numerics;
using Raylib_cs;

using Hexaria.Tests.Shared;
using Image = Hexaria.Engine.Rendering.Image;
using Color = Hexaria.Engine.Rendering.Color;

namespace Hexaria.Engine.Tests.UI;

[Collection("Window")]
public class UIVisualTests
{
    [SkippableFact]
    public void Gallery_DrawsPanelTextsAndButtons_InTallAndWideWindows()
    {
        Display.Require();
        var errors = WindowHost.Run(host =>
        {
            Log.ClearCaptured();
            var gallery = UIGallery.Build();
            try
            {
                // The header band left of its title, at its middle height (clear of its rounded corners).
                var header = (RectTransform)gallery.Transform.Find("Window")!.Find("Header")!;
                KnownPoint Band() => KnownPoint.InUnits(header, 16, 100, 56, 160, UIGallery.Band, "the window's header band");
                var tall = Shoot(host, 600, 958, "ui-core.png");
                var tallBand = Band();
                // Small text and a button label at three times the size, to judge sharpness.
                Zoom(tall, 100, 520, 400, 280, 3).Save(WindowHost.ArtifactPath("ui-core-zoom.png"));
                var wide = Shoot(host, 1260, 810, "ui-core-wide.png");
                return (tall, wide, Log.Captured.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList(), tallBand, wideBand: Band());
            }
            finally { EngineObject.DestroyImmediate(gallery); }
        });
        Assert.Empty(errors.Item3);
        foreach (var shot in new[] { errors.tall, errors.wide })
        {
            Assert.True(shot.DistinctColours(64) > 32, "the picture is (nearly) flat");
        }
        errors.tallBand.Check(errors.tall, "ui-core.png");
        errors.wideBand.Check(errors.wide, "ui-core-wide.png");
    }

    /// <summary>
    /// A list card's label as menus build it (white, outlined, auto-sized, inside a scroll view's mask) and, nested
    /// in the same root canvas, an overlay canvas at a higher sort order with an ink dim at 60 %: through the window's
    /// batching, scissors and held-back clear, the label ends under the dim like the rest of the screen.
    /// </summary>
    [SkippableFact]
    public void A_masked_outlined_label_is_dimmed_by_a_higher_canvas_over_it()
    {
        Display.Require();
        var ink = Color.Hex("#3A2E4A");
        var brightest = WindowHost.Run(host =>
        {
            var root = UIFactory.Canvas("Menu");
            var view = UIFactory.At("View", root.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(520, 300));
            view.GameObject.AddComponent<RectMask>();
            var card = UIFactory.Stretch("Card", view);
            UIFactory.Image(card, null, ink.WithAlpha(0.72f));
            var label = UIFactory.Text(UIFactory.Stretch("Label", card, 20), "Finish the previous design", 60, Color.White, TextAnchor.MiddleCenter, bold: true);
            label.AutoSize = true; label.MinSize = 20; label.MaxSize = 60;
            label.OutlineWidth = 3; label.OutlineColor = ink;
            var overlay = UIFactory.Stretch("Overlay", root.Transform).GameObject.AddComponent<Canvas>();
            overlay.OverrideSorting = true;
            overlay.SortOrder = 500;
            UIFactory.Stretch("Dim", overlay.Transform).GameObject.AddComponent<HoleOverlay>().Color = ink.WithAlpha(0.6f);
            host.Step(2);
            var shot = host.Screenshot() ?? throw new InvalidOperationException("no screenshot");
            shot.Save(WindowHost.ArtifactPath("ui-dimmed-label.png"));
            EngineObject.DestroyImmediate(root.GameObject);
            // Everything is under the dim, so the brightest pixel is the label's white fill seen through it.
            var max = new int[3];
            for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
            {
                var c = shot.GetPixel(x, y);
                max[0] = Math.Max(max[0], c.R8); max[1] = Math.Max(max[1], c.G8); max[2] = Math.Max(max[2], c.B8);
            }
            return max;
        });
        int[] dimmedWhite = { (int)MathF.Round(255 * 0.4f + ink.R8 * 0.6f), (int)MathF.Round(255 * 0.4f + ink.G8 * 0.6f), (int)MathF.Round(255 * 0.4f + ink.B8 * 0.6f) };
        for (int i = 0; i < 3; i++) Assert.InRange(brightest[i], dimmedWhite[i] - 4, dimmedWhite[i] + 4);
    }

    private static Image Zoom(Image src, int x0, int y0, int w, int h, int k)
    {
        var o = new Image(w * k, h * k);
        for (int y = 0; y < h * k; y++)
        for (int x = 0; x < w * k; x++)
            o.SetPixel(x, y, src.GetPixel(Math.Min(src.Width - 1, x0 + x / k), Math.Min(src.Height - 1, y0 + y / k)));
        return o;
    }

    private static Image Shoot(GameHost host, int w, int h, string file)
    {
        if (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h)
        {
            Raylib.SetWindowSize(w, h);
            Assert.True(WindowHost.WaitForSize(host, w, h), $"the window did not take the size {w} × {h}");
        }
        host.Step(2);
        var img = host.Screenshot() ?? throw new InvalidOperationException("no screenshot");
        Assert.Equal((w, h), (img.Width, img.Height));
        Assert.True(img.Save(WindowHost.ArtifactPath(file)));
        return img;
    }
}
