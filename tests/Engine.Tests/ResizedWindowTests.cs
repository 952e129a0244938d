using Hexaria.Tests.Shared;
using Raylib_cs;
using Color = Hexaria.Engine.Rendering.Color;

namespace Hexaria.Engine.Tests;

/// <summary>A window resized before it first shows a frame draws that frame over all of its new size.</summary>
public class ResizedWindowTests
{
    [SkippableFact]
    public void The_first_frame_after_a_resize_covers_every_column_and_row_of_the_new_size()
    {
        Display.Require();
        var (shot, left, right) = WindowHost.Run(_ =>
        {
            // A window of its own, opened again, that has shown nothing yet: the state a program is in when its
            // window is resized before the first frame.
            GameHost.Current?.Dispose();
            var host = new GameHost(new RaylibBackend { FixedStep = WindowHost.FrameStep, DrawEvery = 0 }, new HostOptions { Title = "Hexaria tests" });
            int w0 = Raylib.GetScreenWidth(), h0 = Raylib.GetScreenHeight();
            try
            {
                var cam = new GameObject("cam").AddComponent<Camera>();
                cam.Background = new Color(0.2f, 0.6f, 0.2f);
                // A see-through full-screen shade on a layer above, as an overlay dims what is under it.
                var layer = UIFactory.Canvas("shade", 500);
                UIFactory.Image(UIFactory.Stretch("dim", layer.Transform), null, new Color(0, 0, 0, 0.6f));
                int w = w0 + 400, h = h0 - 200;
                Raylib.SetWindowSize(w, h);
                Assert.True(WindowHost.WaitForSize(host, w, h), "the window took its new size");
                host.Step(3);
                var shot = host.Screenshot()!;
                Assert.True(shot.Save(WindowHost.ArtifactPath("resized-window.png")));
                return (shot, w0, w);
            }
            finally
            {
                Raylib.SetWindowSize(w0, h0);
                // The next window test starts at the size it had, its buffer too.
                WindowHost.WaitForSize(host, w0, h0);
            }
        });
        Assert.Equal(right, shot.Width);
        var expected = shot.GetPixel(0, shot.Height / 2);
        Assert.NotEqual(new Color(0.2f, 0.6f, 0.2f), expected);
        var wrong = new List<string>();
        for (int x = 0; x < shot.Width; x++)
            foreach (int y in new[] { 1, shot.Height / 2, shot.Height - 2 })
                if (shot.GetPixel(x, y) != expected) { wrong.Add($"({x}, {y}) {shot.GetPixel(x, y)}"); break; }
        Assert.True(wrong.Count == 0, $"{wrong.Count} columns of {shot.Width} are not drawn as the left edge (first {string.Join(", ", wrong.Take(3))}); the window started {left} wide");
    }
}
