using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Hexaria.Tests.Shared;

/// <summary>
/// Gives each test process a virtual display of its own. The suites run side by side, and windows of other test
/// processes on one shared display cover and uncover each other's windows (a redraw the test did not ask for) and send
/// pointer events into them (the real pointer moving under an injected drag). When a display is set and Xvfb is
/// installed, the process starts a private Xvfb before any window opens and points DISPLAY at it; otherwise, or with
/// HEXARIA_TEST_DISPLAY=shared, it keeps the display it was given.
/// </summary>
internal static partial class PrivateDisplay
{
    private static Process? _server;

    [ModuleInitializer]
    internal static void Start()
    {
        if (!OperatingSystem.IsLinux() || _server is not null) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        if (Environment.GetEnvironmentVariable("HEXARIA_TEST_DISPLAY") == "shared") return;
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null) return;
        if (TryStart(xvfb) is not { } started) return;
        _server = started.Server;
        var display = ":" + started.Number;
        Environment.SetEnvironmentVariable("DISPLAY", display);
        // The window library reads the native environment, which .NET's own does not reach.
        _ = SetNativeEnvironment("DISPLAY", display, 1);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
    }

    /// <summary>Starts Xvfb on a display number it picks itself; null when it does not start.</summary>
    private static (Process Server, int Number)? TryStart(string xvfb)
    {
        // Xvfb writes the number of the free display it took once it listens. A watcher shell ends the server when
        // this process ends, even when the process is killed.
        var watcher = $"exec 3>&1; '{xvfb}' -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 & x=$!; exec 3>&- >/dev/null; "
            + $"trap 'kill $x 2>/dev/null' EXIT TERM; while kill -0 {Environment.ProcessId} 2>/dev/null && kill -0 $x 2>/dev/null; do sleep 1; done";
        var info = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, RedirectStandardOutput = true };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(watcher);
        Process? server;
        try { server = Process.Start(info); }
        catch (System.ComponentModel.Win32Exception) { return null; }
        if (server is null) return null;
        // The line comes when the server listens, or the output ends when it could not start.
        var line = server.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromMinutes(2)) && int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
            return (server, number);
        if (!server.HasExited) server.Kill(entireProcessTree: true);
        return null;
    }

    private static void Stop()
    {
        try { if (_server is { HasExited: false }) _server.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, name)).FirstOrDefault(File.Exists);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeEnvironment(string name, string value, int overwrite);
}
