/*
 * Checks how a frame begins: which colour the screen is cleared to, and when a camera's background
 * is drawn as a filled rectangle instead. RenderPipeline.Render draws into a ClearRecorder, whose
 * Calls list is compared as text, so both the order and the number of calls count.
 */
namespace Hexaria.Engine.Tests;

/// <summary>Records clears and the colour of each triangle list.</summary>
internal sealed class ClearRecorder : IGraphics
{
    public readonly List<string> Calls = new();
    public ClearRecorder(int w, int h) { Width = w; Height = h; }
    public int Width { get; }
    public int Height { get; }
    public void Clear(Color color) => Calls.Add($"clear {color}");
    /// <summary>
    /// The first vertex stands for the whole list, so v must not be empty.
    /// </summary>
    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vertex2D> v, BlendMode blend = BlendMode.Alpha) => Calls.Add($"fill {v[0].Color}");
    public void PushClip(Rect rect) { }
    public void PopClip() { }
    public Rect CurrentClip => new(0, 0, Width, Height);
}

public class ClearTests : HostTest
{
    private static readonly Color Sky = new(0.2f, 0.4f, 0.8f);

    private static List<string> Render()
    {
        var g = new ClearRecorder(Screen.Width, Screen.Height);
        RenderPipeline.Render(g);
        return g.Calls;
    }

    [Fact]
    public void A_full_screen_solid_camera_clears_to_its_colour_once_and_fills_nothing()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Background = Sky;
        Assert.Equal(new[] { $"clear {Sky}" }, Render());
    }

    [Theory]
    [InlineData(false, 1f)] // a camera over part of the screen
    [InlineData(true, 0.5f)] // a see-through background
    public void Otherwise_the_frame_clears_to_the_clear_colour_and_the_camera_fills_its_rectangle(bool full, float alpha)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Background = Sky.WithAlpha(alpha);
        // The viewport is given in fractions of the screen, so this camera covers half its width
        // at full height.
        if (!full) cam.Viewport = new Rect(0, 0, 0.5f, 1);
        Assert.Equal(new[] { $"clear {RenderPipeline.ClearColor}", $"fill {Sky.WithAlpha(alpha)}" }, Render());
    }
}
