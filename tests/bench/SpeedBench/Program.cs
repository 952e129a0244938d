/*
 * Prints four timings on the console and judges none of them: the run returns 0 however long they
 * took. The first three run in this process, after one headless host is created, and share one
 * stopwatch that is restarted before the later two. The web request and the time query go to
 * loopback sockets that stay silent, so what is measured is the client's own time-out. QuitTime
 * comes last and works on a child process: it starts the built desktop program three times, sends
 * it a signal and times how long it takes to end.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using System.Runtime.InteropServices;
using Hexaria.Engine;
using Hexaria.Game.Art;
using WebRequest = Hexaria.Engine.Platform.WebRequest;

// The times the tests no longer hold to a limit (they check behaviour): making every sound clip, a web request's
// time-out, a silent time server given up, and the desktop program's exit after SIGTERM (under a display, once
// src/Desktop is built). Run by hand: [xvfb-run -a] dotnet run -c Release --project tests/bench/SpeedBench
using var host = GameHost.Headless();

// IsLiteral keeps the const fields, whose values can be read without an instance. A new string
// constant in SoundController therefore joins the measurement by itself and must name a clip.
var names = typeof(SoundController).GetFields(BindingFlags.Public | BindingFlags.Static)
    .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!).ToList();
var watch = Stopwatch.StartNew();
// Count does the loading as it goes. A clip that loads as null still costs time but is not
// counted, so a first number below the second shows that some were not made.
int made = names.Count(n => SoundBook.Load(SoundBook.Folder + "/" + n) is not null);
Console.WriteLine($"sound clips: {made} of {names.Count} made in {watch.Elapsed.TotalMilliseconds:F0} ms (was held under 1,000 ms)");

// A server that takes requests and never answers.
var listener = new TcpListener(IPAddress.Loopback, 0);
// Port 0 lets the system pick a free port, and the real number can be read from LocalEndpoint only
// once the listener has started.
listener.Start();
// Keeps the accepted connections referenced. Otherwise the garbage collector could finalize one
// and close its socket, which would end the request before its time-out.
var held = new List<TcpClient>();
_ = Task.Run(async () => { while (true) { try { held.Add(await listener.AcceptTcpClientAsync()); } catch (ObjectDisposedException) { return; } } });
var request = WebRequest.Get($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/hang");
request.Timeout = 1;
watch.Restart();
request.Send();
// The host is stepped by hand while waiting, so the time shown is coarser by up to about one step
// and one sleep.
while (!request.IsDone) { host.Step(); Thread.Sleep(1); }
Console.WriteLine($"web request with a 1 s time-out: {request.Result} after {watch.Elapsed.TotalSeconds:F2} s (was held to 0.9-4 s)");
listener.Stop();

// The socket is bound but not read. With nothing bound to the port, the system could refuse the
// datagram at once and the receive time-out would not be what is measured.
using (var silent = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0)))
{
    // Host and port are static settings and have to be in place before GetTime is called.
    ServerClientSettings.SntpHost = "127.0.0.1";
    ServerClientSettings.SntpPort = ((IPEndPoint)silent.Client.LocalEndPoint!).Port;
    var failed = new ManualResetEventSlim();
    watch.Restart();
    new GoogleTime().GetTime(null, _ => failed.Set());
    failed.Wait();
    Console.WriteLine($"silent time server given up after {watch.Elapsed.TotalMilliseconds:F0} ms (its receive time-out {GoogleTime.ReceiveTimeoutMs} ms; was held to 250-2,000 ms)");
}

QuitTime();
return 0;

static void QuitTime()
{
    string? root = null;
    // Climbs from the program's own folder to the nearest one holding the solution file, so the
    // result does not depend on the working directory. The root stays null if there is none.
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Hexaria.sln"))) { root = d.FullName; break; }
    // Release is listed first, so it wins when both builds exist.
    string? program = root is null ? null
        : new[] { "Release", "Debug" }.Select(c => Path.Combine(root, "src", "Desktop", "bin", c, "net10.0", "Hexaria.dll")).FirstOrDefault(File.Exists);
    if (program is null || !RaylibBackend.DisplayAvailable)
    {
        Console.WriteLine("exit after SIGTERM: not measured (needs a display and a built src/Desktop)");
        return;
    }
    // A new folder name for each bench run keeps the player's own data out of the measurement;
    // XDG_DATA_HOME and the save path below must both start from it.
    var data = Path.Combine(Path.GetTempPath(), "hexaria-speedbench-" + Guid.NewGuid().ToString("N"));
    try
    {
        var times = new List<double>();
        for (int run = 0; run < 3; run++)
        {
            var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            info.ArgumentList.Add(program);
            info.Environment["XDG_DATA_HOME"] = data;
            var alsa = Path.Combine(root!, ".ci", "alsa-null.conf");
            if (File.Exists(alsa)) info.Environment["ALSA_CONFIG_PATH"] = alsa;
            using var p = Process.Start(info)!;
            // The empty handlers drain the redirected output. If nobody read it, a full pipe would
            // block the child and spoil the timing.
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var save = Path.Combine(data, "Hexaria", LocalSaveImplementation.SAVE_DIRECTORY_NAME, "save.dat");
            // Limits the wait for the save file to two minutes; the loop also ends early if the
            // child exits.
            var up = Stopwatch.StartNew();
            while (!File.Exists(save) && !p.HasExited && up.Elapsed.TotalMinutes < 2) Thread.Sleep(50);
            Thread.Sleep(1000);
            var sw = Stopwatch.StartNew();
            // Signal 15 is SIGTERM, which the program can handle and shut down on. Process.Kill
            // would send SIGKILL on Unix, which cannot be handled.
            _ = kill(p.Id, 15);
            p.WaitForExit();
            times.Add(sw.Elapsed.TotalSeconds);
        }
        Console.WriteLine($"exit after SIGTERM: {string.Join(", ", times.Select(t => t.ToString("F2", CultureInfo.InvariantCulture)))} s (was held under 2 s)");
    }
    finally
    {
        // A folder that was not created raises DirectoryNotFoundException, which is an
        // IOException, so cleaning up does not fail the run in that case.
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}

// The library is bound at the first call, so the earlier timings do not need libc.
[DllImport("libc", SetLastError = true)]
static extern int kill(int pid, int signal);
