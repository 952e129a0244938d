/*
 * Starts the built server as a child dotnet process and checks what an operator would see: content
 * served, data put in the user's data folder, and failed starts that end with one error line and
 * code 1. StandaloneTests lays out throwaway folders under one random root, and ServerProcess
 * points XDG_DATA_HOME into it. RunToEnd suits starts that should end by themselves; a server
 * meant to stay up is polled with WaitReadyAsync and then killed.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Hexaria.Server.Tests;

/// <summary>The standalone program as an operator starts it: its default folders and its start failures.</summary>
public class StandaloneTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each has its own root and cannot see
    /// another's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "hexaria-standalone-" + Guid.NewGuid().ToString("N"));

    public StandaloneTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private static int FreePort() => ServerProcess.FreePort();

    private Process Start(string workingFolder, params string[] args) => ServerProcess.Start(workingFolder, Path.Combine(_root, "xdg"), args);

    private async Task<(int Code, string Error, string Output)> RunToEnd(string workingFolder, params string[] args)
    {
        using var p = Start(workingFolder, args);
        // Both pipes are read from the start, before the wait: a child that fills a pipe nobody
        // reads would block and never exit.
        var error = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(cts.Token);
        return (p.ExitCode, (await error).Trim(), (await output).Trim());
    }

    /// <summary>A folder laid out as the repository: its solution file and content/.</summary>
    private string FakeRepository()
    {
        var repo = Path.Combine(_root, "repo");
        Directory.CreateDirectory(Path.Combine(repo, "content", "tarn_generals", "v4"));
        File.WriteAllText(Path.Combine(repo, "Hexaria.sln"), "");
        File.WriteAllText(Path.Combine(repo, "content", "tarn_generals", "v4", "a.txt"), "a");
        return repo;
    }

    [Fact]
    public async Task Run_from_the_repository_it_publishes_its_content_and_keeps_data_in_the_users_data_folder()
    {
        var repo = FakeRepository();
        // Taken before the start, so the same listing afterwards shows that the server wrote
        // nothing into the repository.
        var before = Directory.GetFileSystemEntries(repo, "*", SearchOption.AllDirectories).Order().ToList();
        var port = FreePort();
        // No content folder is passed, so the server has to find the content from its working
        // folder.
        using var p = Start(repo, "--urls", $"http://127.0.0.1:{port}");
        try
        {
            Assert.True(await ServerProcess.WaitReadyAsync(port));
            using var http = new HttpClient();
            var map = await http.GetStringAsync($"http://127.0.0.1:{port}/host1/assets/map/tarn_generals/v4/0.4/");
            // The listed path is relative to the version folder, hence "/a.txt" for
            // content/tarn_generals/v4/a.txt.
            Assert.Contains("\"/a.txt\"", map);
            Assert.True(File.Exists(Path.Combine(_root, "xdg", "Hexaria", "standalone-server", "hexaria.db")));
            Assert.Equal(before, Directory.GetFileSystemEntries(repo, "*", SearchOption.AllDirectories).Order().ToList());
        }
        finally
        {
            // Disposing a Process object does not stop the program. It is killed and waited for,
            // so that it no longer holds files when Dispose deletes the root.
            p.Kill(entireProcessTree: true);
            await p.WaitForExitAsync();
        }
    }

    [Fact]
    public async Task A_port_in_use_or_no_content_ends_the_start_with_one_clear_line_and_code_1()
    {
        var repo = FakeRepository();
        // Port 0 lets the system choose, and the listener stays open until the test ends, so the
        // first case meets a port that is really taken.
        using var busy = new TcpListener(IPAddress.Loopback, 0);
        busy.Start();
        var port = ((IPEndPoint)busy.LocalEndpoint).Port;
        Directory.CreateDirectory(Path.Combine(_root, "empty"));
        var cases = new[]
        {
            (new[] { "--urls", $"http://127.0.0.1:{port}" }, "address already in use"),
            (new[] { "--urls", $"http://127.0.0.1:{FreePort()}", "--Server:ContentFolder=" + Path.Combine(_root, "none") }, "does not exist"),
            (new[] { "--urls", $"http://127.0.0.1:{FreePort()}", "--Server:ContentFolder=" + Path.Combine(_root, "empty") }, "is empty"),
            (new[] { "--urls", $"http://127.0.0.1:{FreePort()}", "--Server:Store=oracle" }, "sqlite or postgres"),
        };
        foreach (var (args, expected) in cases)
        {
            // A new name per case, not created here, so whatever is found in it later was made by
            // that start.
            var data = Path.Combine(_root, "data-" + Guid.NewGuid().ToString("N"));
            var (code, error, output) = await RunToEnd(repo, [.. args, "--Server:DataFolder=" + data]);
            Assert.Equal(1, code);
            // RunToEnd has trimmed the closing line break, so a single message splits into exactly
            // one element and a stack trace would fail.
            var line = Assert.Single(error.Split('\n'));
            Assert.StartsWith("Hexaria server cannot start: ", line);
            Assert.Contains(expected, line);
            // Nothing was told before, and nothing made: no database, no keys, no uploads.
            Assert.Equal("", output);
            Assert.False(Directory.Exists(data) && Directory.EnumerateFileSystemEntries(data).Any(), string.Join(", ", Directory.Exists(data) ? Directory.GetFileSystemEntries(data) : []));
        }
    }
}

/// <summary>The standalone server program started as a process of its own.</summary>
internal static class ServerProcess
{
    public static Process Start(string workingFolder, string xdgDataHome, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = workingFolder, RedirectStandardError = true, RedirectStandardOutput = true };
        // The dotnet host runs the assembly that contains ServerApp; the arguments after it go to
        // the program.
        psi.ArgumentList.Add(typeof(ServerApp).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = xdgDataHome;
        return Process.Start(psi)!;
    }

    public static int FreePort()
    {
        // Binding to port 0 makes the system pick an unused number. The listener closes on return,
        // so that the server can bind it.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    /// <summary>Waits until the server on the port answers its time route (two minutes at most: a busy machine starts it slowly).</summary>
    public static async Task<bool> WaitReadyAsync(int port)
    {
        using var http = new HttpClient();
        // 480 pauses of 250 ms make the 120 seconds; time spent in the requests comes on top.
        for (var i = 0; i < 480; i++)
        {
            try
            {
                // A refused connection and an error status both throw HttpRequestException, so
                // either one leads to another try.
                await http.GetStringAsync($"http://127.0.0.1:{port}/host1/server-time/");
                return true;
            }
            catch (HttpRequestException)
            {
#pragma warning disable RS0030 // the poll of a condition wait (the server answers), bounded at 480 tries
                await Task.Delay(250);
#pragma warning restore RS0030
            }
        }
        return false;
    }
}
