using Raylib_cs;

using Hexaria.Tests.Shared;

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
                var tall = Shoot(host, 600, 958, "ui-core.png");
                // Small text and a button label at three times the size, to judge sharpness.
                Zoom(tall, 100, 520, 400, 280, 3).Save(WindowHost.ArtifactPath("ui-core-zoom.png"));
                var wide = Shoot(host, 1260, 810, "ui-core-wide.png");
                return (tall, wide, Log.Captured.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList());
            }
            finally { EngineObject.DestroyImmediate(gallery); }
        });
        Assert.Empty(errors.Item3);
        foreach (var shot in new[] { errors.tall, errors.wide })
        {
            Assert.True(shot.DistinctColours(64) > 32, "the picture is (nearly) flat");
        }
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
            for (int i = 0; i < 10 && (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h); i++) host.Step();
        }
        host.Step(2);
        var img = host.Screenshot() ?? throw new InvalidOperationException("no screenshot");
        Assert.Equal((w, h), (img.Width, img.Height));
        Assert.True(img.Save(WindowHost.ArtifactPath(file)));
        return img;
    }
}
