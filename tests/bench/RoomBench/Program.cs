using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Hexaria.Engine;

// A furnished room in the default window with the outline on one item, with the camera at rest and moving:
// frames per second, the CPU time per frame of all threads (the software rasteriser's too) and of the main
// thread, and the time a room bundle with its items takes to load.
// Run by hand under a display: xvfb-run -a dotnet run -c Release --project tests/bench/RoomBench [-- ROOM]
var room = args.Length > 0 ? args[0] : "Living_Room";
string? platform = null;
for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
    if (Directory.Exists(Path.Combine(d.FullName, "content", "tarn_robotfarm", "v5", "Rooms"))) { platform = Path.Combine(d.FullName, "content", "tarn_robotfarm", "v5"); break; }
if (platform is null) { Console.Error.WriteLine("content pack not found"); return 1; }

// Loading: the room bundle and every item bundle it shows, read and placed (cold, then warm file cache).
for (int pass = 0; pass < 2; pass++)
{
    using var h = GameHost.Headless();
    var sw = Stopwatch.StartNew();
    var bundle = BundleLoader.Load(RoomFurnisher.RoomBundlePath(platform, room));
    var info = bundle.Instantiate()[0].GetComponent<RoomBundleInfo>()!;
    var placed = RoomFurnisher.FurnishDefaults(info, RoomFurnisher.CachedLoader(platform));
    Console.WriteLine($"load {(pass == 0 ? "first" : "again")}: room and {placed.Count} items in {sw.Elapsed.TotalMilliseconds:F0} ms");
}

using var host = new GameHost(new RaylibBackend { FixedStep = 1f / 60f }, new HostOptions { Title = "Room bench" });
RoomViewerScene.Register(platform, room);
SceneManager.LoadScene(RoomViewerScene.Name);
host.Step();
var viewer = World.FindFirst<RoomViewer>()!;
while (viewer.Room is null && viewer.Error is null) host.Step();
if (viewer.Error is not null) { Console.Error.WriteLine(viewer.Error); return 1; }
var sofa = viewer.Items.First(i => i.GetComponent<ItemBundleInfo>()!.Item.Category is "SOFAS" or "BEDS" or "TABLES");
var c = viewer.Camera.WorldToScreenPoint(sofa.GetComponentsInChildren<MeshRenderer>()[0].WorldBounds.Center);
if (!viewer.OutlineAt(new Vector2(c.X, c.Y))) Console.WriteLine("(no item under the centre of the outlined item)");
for (int i = 0; i < 60; i++) host.Step();

// Two runs of the same frames: the camera at rest, then turning a little every frame as under a drag. The
// viewer stops placing the camera so that the bench alone moves it.
viewer.Enabled = false;
var target = viewer.Room!.CameraTarget.Position;
var start = viewer.Camera.Transform.Position;
const int frames = 600;
foreach (var moving in new[] { false, true })
{
    var wall = Stopwatch.StartNew();
    long cpu0 = ThreadCpu.Microseconds();
    var process = Process.GetCurrentProcess();
    var all0 = process.TotalProcessorTime;
    var frameMs = new List<double>();
    int calls = 0;
    for (int i = 0; i < frames; i++)
    {
        if (moving)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.35f * MathF.Sin(i * 0.02f));
            viewer.Camera.Transform.Position = target + Vector3.Transform(start - target, turn);
            viewer.Camera.Transform.LookAt(target);
        }
        host.Step();
        frameMs.Add(host.LastFrameMilliseconds);
        calls = Math.Max(calls, Renderer3D.DrawCalls);
    }
    double seconds = wall.Elapsed.TotalSeconds;
    double cpuMs = (ThreadCpu.Microseconds() - cpu0) / 1000.0 / frames;
    process.Refresh();
    double allMs = (process.TotalProcessorTime - all0).TotalMilliseconds / frames;
    frameMs.Sort();
    Console.WriteLine($"{(moving ? "camera moving" : "camera still ")}: {Screen.Width} x {Screen.Height}, up to {calls} 3D draw calls a frame: {frames / seconds:F0} frames per second, median frame {frameMs[frames / 2]:F2} ms (p90 {frameMs[frames * 9 / 10]:F2} ms), CPU per frame {allMs:F1} ms on all threads, {cpuMs:F2} ms on the main thread");
}
return 0;

static class ThreadCpu
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeVal { public long Sec; public long Usec; }
    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage { public TimeVal User; public TimeVal System; [MarshalAs(UnmanagedType.ByValArray, SizeConst = 14)] public long[] Rest; }
    [DllImport("libc", SetLastError = true)] private static extern int getrusage(int who, ref RUsage usage);

    /// <summary>User and system CPU time of the calling thread.</summary>
    public static long Microseconds()
    {
        var u = new RUsage { Rest = new long[14] };
        if (getrusage(1, ref u) != 0) return 0; // RUSAGE_THREAD
        return u.User.Sec * 1_000_000 + u.User.Usec + u.System.Sec * 1_000_000 + u.System.Usec;
    }
}
