using System.Collections.Concurrent;
using Hexaria.Engine;

namespace Hexaria.Tests.Shared;

/// <summary>
/// The one window of the test process. It is opened once, on a thread of its own, and all
/// work that touches it runs on that thread (GL calls from any other thread fail silently). The window runs on a
/// fixed step and draws only the frames whose picture is asked for (<see cref="FrameStep"/>).
/// </summary>
public static class WindowHost
{
    private static readonly BlockingCollection<Action> _work = new();
    private static Thread? _thread;
    private static GameHost? _host;
    private static readonly object _gate = new();

    public static T Run<T>(Func<GameHost, T> work)
    {
        Display.Require();
        lock (_gate)
        {
            if (_thread is null)
            {
                _thread = new Thread(() => { foreach (var a in _work.GetConsumingEnumerable()) a(); }) { IsBackground = true, Name = "Window" };
                _thread.Start();
            }
        }
        var done = new TaskCompletionSource<T>();
        _work.Add(() =>
        {
            try
            {
                // Another test's host replaces this one as the current host; open again only then.
                if (_host is null || !ReferenceEquals(GameHost.Current, _host)) _host = new GameHost(new RaylibBackend { FixedStep = FrameStep, DrawEvery = 0 }, new HostOptions { Title = "Hexaria tests" });
                // Each visual test starts from a clean world in the same window.
                else ResetWorld();
                // Tests never read or write the player's real data folder.
                AppPaths.DataFolderOverride ??= ScratchDataFolder;
                done.SetResult(work(_host));
            }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    /// <summary>Clears all engine and game state on the window's thread, keeping the screen the window's size.</summary>
    public static void ResetWorld()
    {
        StaticState.ResetAll();
        Screen.SetSize(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
    }

    /// <summary>
    /// The tests' clock: each frame is 1/60 s of game time, run as fast as the game's code allows. Only frames whose
    /// picture a test asks for are drawn, since the software rasteriser is what a window test would wait for.
    /// </summary>
    public const float FrameStep = 1f / 60f;

    private static readonly string ScratchDataFolder = Path.Combine(Path.GetTempPath(), "hexaria-visual-" + Environment.ProcessId);

    /// <summary>The repository root (the folder with Hexaria.sln), found from the test binaries upwards.</summary>
    public static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Hexaria.sln"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }

    /// <summary>
    /// Steps until the window has the size it was given, its drawing buffer too: the display server gives the buffer
    /// its size later than the window reports it, and a frame drawn in between shows the old layout in a corner of the
    /// picture. False after the hang limit.
    /// </summary>
    public static bool WaitForSize(GameHost host, int width, int height) =>
        Waits.Until(() => Screen.Width == width && Screen.Height == height
            && Raylib_cs.Raylib.GetRenderWidth() == width && Raylib_cs.Raylib.GetRenderHeight() == height, () => host.Step());

    public static string ArtifactPath(string file) => Path.Combine(RepositoryRoot(), "artifacts", file);
}
