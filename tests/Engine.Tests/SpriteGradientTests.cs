using System.Numerics;
using Hexaria.Engine.Tests.Animation;

namespace Hexaria.Engine.Tests;

public class SpriteGradientTests : HostTest
{
    // From dark at y = 2 to light at y = -2 (world units); the camera shows y from -5 to 5.
    private static readonly WorldGradient Gradient = new(new Vector2(0, 2), new Color(0.1f, 0.2f, 0.3f), new Vector2(0, -2), new Color(0.9f, 0.8f, 0.7f));

    [Theory]
    [InlineData(0f, 2f, 0f, 1)]     // inside the gradient: one quad
    [InlineData(2f, 2f, 0f, 2)]     // past its upper end: cut there
    [InlineData(0f, 8f, 0f, 3)]     // past both ends
    [InlineData(0f, 8f, 90f, 3)]    // turned a quarter: cut along its own width
    [InlineData(0f, 3f, 30f, 1)]    // turned at an angle: not cut, corners held at the ends
    public void Each_corner_takes_the_gradients_colour_and_a_sprite_reaching_past_an_end_is_cut_there(float y, float height, float turn, int pieces)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        var white = new Texture2D(new Image(1, 1));
        white.Image.Fill(Color.White);
        var r = new GameObject("piece").AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(white, pixelsPerUnit: 1);
        r.Gradient = Gradient;
        r.Transform.Position = new Vector3(0, y, 0);
        r.Transform.LocalRotationZ = turn;
        r.Transform.LocalScale = turn == 90f ? new Vector3(height, 1, 1) : new Vector3(1, height, 1);
        var g = new RecordingGraphics();
        r.Draw(g, cam);

        Assert.Equal(pieces, g.Calls.Count);
        foreach (var list in g.Calls)
        {
            var along = list.Select(v => Gradient.Along(World(cam, v.Position))).ToArray();
            foreach (var (v, t) in list.Zip(along))
                Assert.True(Near(Gradient.At(World(cam, v.Position)), v.Color), $"colour {v.Color} at {t:F3} along");
            if (pieces > 1)
                // Within one piece the gradient never turns a corner: every point lies on one side of each end.
                Assert.True(along.All(t => t <= 1e-4f) || along.All(t => t >= -1e-4f && t <= 1 + 1e-4f) || along.All(t => t >= 1 - 1e-4f), string.Join(", ", along));
        }
    }

    private static Vector2 World(Camera cam, Vector2 screen)
    {
        var w = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    private static bool Near(Color a, Color b) => Math.Abs(a.R - b.R) < 1e-3f && Math.Abs(a.G - b.G) < 1e-3f && Math.Abs(a.B - b.B) < 1e-3f && Math.Abs(a.A - b.A) < 1e-3f;
}
