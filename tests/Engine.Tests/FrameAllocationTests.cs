using System.Collections;
using System.Numerics;

namespace Hexaria.Engine.Tests;

/// <summary>Drawing sprites of every mode through two cameras, with routines waiting, allocates nothing per frame.</summary>
public class FrameAllocationTests : HostTest
{
    private static IEnumerator Forever()
    {
        var wait = new WaitFrames(3);
        while (true) { yield return null; yield return wait; }
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var sliced = new Sprite(new Texture2D(new Image(8, 8)), pivot: new Vector2(0.5f, 0.5f), pixelsPerUnit: 8, border: new Vector4(2, 2, 2, 2));
        for (int d = 0; d < 2; d++)
        {
            var cam = new GameObject("cam" + d).AddComponent<Camera>();
            cam.Depth = 1 - d;
        }
        var modes = new[] { SpriteDrawMode.Simple, SpriteDrawMode.Sliced, SpriteDrawMode.Tiled };
        for (int i = 0; i < 30; i++)
        {
            var go = new GameObject("s" + i);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = sliced;
            r.DrawMode = modes[i % 3];
            r.Size = new Vector2(2.5f, 1.5f);
            r.SortingOrder = i % 4;
            go.Transform.Position = new Vector3(i * 0.1f, 0, i % 5);
            Routines.Start(r, Forever());
        }
        Host.Step(30);
        // Each camera draws 10 simple quads, 10 sliced of nine and 10 tiled of six; the first clears the
        // frame to its colour, the second fills its background.
        Assert.Equal((1 + 2 * 10 * (1 + 9 + 6)) * 2, Host.HeadlessInput.Graphics.Triangles);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
