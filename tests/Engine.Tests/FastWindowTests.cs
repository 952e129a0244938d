using Hexaria.Tests.Shared;

namespace Hexaria.Engine.Tests;

/// <summary>A window on a fixed step that draws only some frames: what is drawn, what is counted, and waits.</summary>
public class FastWindowTests
{
    private static readonly Color Red = new(1f, 0f, 0f), Blue = new(0f, 0f, 1f);

    [SkippableTheory]
    [InlineData(0, new[] { false, false, false, false, false, false })]
    [InlineData(3, new[] { false, false, true, false, false, true })]
    public void Frames_between_drawn_ones_run_the_draw_code_without_the_window(int drawEvery, bool[] drawn)
    {
        Display.Require();
        var (seen, calls, picture) = WindowHost.Run(host =>
        {
            var backend = (RaylibBackend)host.Backend;
            var before = backend.DrawEvery;
            backend.DrawEvery = drawEvery;
            try
            {
                var cam = new GameObject("cam").AddComponent<Camera>();
                cam.Background = Red;
                var quad = new GameObject("quad");
                quad.AddComponent<SpriteRenderer>().Sprite = new Sprite(new Texture2D(new Image(8, 8)), pixelsPerUnit: 8);
                var seen = new List<bool>();
                var calls = new List<int>();
                for (int i = 0; i < drawn.Length; i++)
                {
                    // Each frame moves the quad: a frame whose drawing did not change is not drawn at all.
                    quad.Transform.Position = new System.Numerics.Vector3(i * 0.01f, 0, 0);
                    host.Step();
                    seen.Add(backend.DrawsThisFrame);
                    calls.Add(host.Backend.DrawCalls);
                }
                // A picture asked for is always a frame drawn now, with what changed since the last drawn one.
                cam.Background = Blue;
                var picture = host.Screenshot()!;
                Assert.True(backend.DrawsThisFrame);
                return (seen, calls, picture);
            }
            finally { backend.DrawEvery = before; }
        });
        Assert.Equal(drawn, seen);
        Assert.All(calls, c => Assert.True(c > 0, "the draw code ran on every frame"));
        Assert.Equal(Blue, picture.GetPixel(2, 2));
    }

    [SkippableFact]
    public void A_3D_scene_is_drawn_while_its_camera_moves_and_not_again_once_it_rests()
    {
        Display.Require();
        var (moving, resting, shownAtRest) = WindowHost.Run(host =>
        {
            var cam = new GameObject("cam3d").AddComponent<PerspectiveCamera>();
            var backend = (RaylibBackend)host.Backend;
            var moving = new List<bool>();
            for (int i = 0; i < 3; i++)
            {
                cam.Transform.Position = new System.Numerics.Vector3(0, 0, -5 - i * 0.1f);
                host.Step();
                moving.Add(backend.DrawsThisFrame);
            }
            host.Step(30);
            long shown = host.FramesShown;
            var resting = new List<bool>();
            for (int i = 0; i < 10; i++) { host.Step(); resting.Add(backend.DrawsThisFrame); }
            return (moving, resting, host.FramesShown - shown);
        });
        Assert.All(moving, Assert.True);
        Assert.All(resting, Assert.False);
        Assert.Equal(0, shownAtRest);
    }

    // A second sprite moving in the far corner is drawn again in a box of its own, not with all between the two.
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_partially_redrawn_frame_equals_a_fully_drawn_one(bool farMover)
    {
        Display.Require();
        var (damage, boxes, inPlace, before, partial, whole) = WindowHost.Run(host =>
        {
            var backend = (RaylibBackend)host.Backend;
            Skip.IfNot(RaylibBackend.IsSoftwareRenderer(RaylibBackend.GlRenderer), "the partial redraw is for software rasterisers");
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.Background = new Color(0.2f, 0.3f, 0.4f);
            var image = new Image(16, 16);
            for (int y = 0; y < 16; y++)
                for (int x = 0; x < 16; x++) image.SetPixel(x, y, new Color(x / 15f, y / 15f, 0.5f, 0.3f + 0.7f * ((x + y) % 2)));
            var sprite = new Sprite(new Texture2D(image), pixelsPerUnit: 16);
            // Translucent sprites overlapping the one that moves, so that what is under it must be drawn again too.
            var moving = new List<GameObject>();
            for (int i = 0; i < 7; i++)
            {
                if (i == 6 && !farMover) break;
                var go = new GameObject("s" + i);
                if (i is 3 or 6) moving.Add(go);
                var r = go.AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                r.Color = new Color(1f, 1f - i * 0.1f, 0.6f + i * 0.05f, 0.6f);
                r.SortingOrder = i;
                go.Transform.Position = i == 6 ? new System.Numerics.Vector3(2f, -3.5f, 0) : new System.Numerics.Vector3(i * 0.3f - 0.75f, i * 0.1f, 0);
            }
            backend.PartialRedraw = true;
            var before = host.Screenshot()!;
            foreach (var go in moving) go.Transform.Position += new System.Numerics.Vector3(0.13f, 0.07f, 0);
            var partial = host.Screenshot()!;
            var damage = backend.LastDamage;
            var boxes = backend.LastDamageBoxes.ToList();
            bool inPlace = backend.LastShownInPlace;
            // Where GLX can show part of the back buffer, the frame is drawn in place.
            Assert.Equal(GlxSubBuffer.Available, inPlace);
            // The same frame drawn whole: a frame drawn straight to the window forgets what the canvas holds.
            backend.PartialRedraw = false;
            host.Screenshot();
            backend.PartialRedraw = true;
            Redraw.Request();
            var whole = host.Screenshot()!;
            Assert.Null(backend.LastDamage);
            backend.PartialRedraw = false;
            return (damage, boxes, inPlace, before, partial, whole);
        });
        Assert.NotNull(damage);
        Assert.InRange(damage!.Value.Width * damage.Value.Height, 1, (farMover ? 0.5f : 0.25f) * whole.Width * whole.Height);
        Assert.Equal(whole.Width, partial.Width);
        var differing = new List<string>();
        var unshown = new List<string>();
        for (int y = 0; y < whole.Height; y++)
            for (int x = 0; x < whole.Width; x++)
            {
                if (whole.GetPixel(x, y) != partial.GetPixel(x, y)) differing.Add($"({x}, {y}) {partial.GetPixel(x, y)} against {whole.GetPixel(x, y)}");
                // Drawn in place, the window gets only the boxes: every pixel that changed must lie in one (rows counted from the bottom).
                if (inPlace && before.GetPixel(x, y) != whole.GetPixel(x, y) && !boxes.Any(b => b.Contains(new System.Numerics.Vector2(x + 0.5f, whole.Height - y - 0.5f))))
                    unshown.Add($"({x}, {y})");
            }
        Assert.True(differing.Count == 0, $"{differing.Count} pixels differ inside or outside {damage}: " + string.Join("; ", differing.Take(5)));
        if (!inPlace) return;
        Assert.Equal(farMover ? 2 : 1, boxes.Count);
        Assert.True(unshown.Count == 0, $"{unshown.Count} changed pixels lie outside the boxes shown ({string.Join(", ", boxes)}): " + string.Join("; ", unshown.Take(5)));
    }

    [SkippableFact]
    public void A_wait_in_a_window_gives_work_on_another_thread_its_real_time()
    {
        Display.Require();
        var (done, simulated) = WindowHost.Run(host =>
        {
            var flag = false;
#pragma warning disable RS0030 // the work on the other thread is one that takes real time: what the wait must give it
            var worker = new Thread(() => { Thread.Sleep(200); Volatile.Write(ref flag, true); }) { IsBackground = true };
#pragma warning restore RS0030
            worker.Start();
            var start = Time.UnscaledTimePrecise;
            bool done = host.RunUntil(() => Volatile.Read(ref flag), 1f);
            return (done, Time.UnscaledTimePrecise - start);
        });
        Assert.True(done);
        Assert.True(simulated > 0);
    }
}
