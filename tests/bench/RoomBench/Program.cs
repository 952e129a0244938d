using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Hexaria.Engine;

// A furnished room in the default window with the outline on one item: frames per second, the main
// thread's CPU time per frame, and the time a room bundle with its items takes to load.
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

const int frames = 600;
var wall = Stopwatch.StartNew();
long cpu0 = ThreadCpu.Microseconds();
var frameMs = new List<double>();
for (int i = 0; i < frames; i++) { host.Step(); frameMs.Add(host.LastFrameMilliseconds); }
double seconds = wall.Elapsed.TotalSeconds;
double cpuMs = (ThreadCpu.Microseconds() - cpu0) / 1000.0 / frames;
frameMs.Sort();
Console.WriteLine($"{Screen.Width} x {Screen.Height}, {Renderer3D.DrawCalls} draw calls a frame: {frames / seconds:F0} frames per second, median frame {frameMs[frames / 2]:F2} ms (p90 {frameMs[frames * 9 / 10]:F2} ms), main thread CPU {cpuMs:F2} ms per frame");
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
