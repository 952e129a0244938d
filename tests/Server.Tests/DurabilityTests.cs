using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Hexaria.Server.Tests;

/// <summary>
/// A server killed with SIGKILL under load loses nothing it acknowledged, on either store: no save it answered, and
/// no identity whose secret it handed out. Each start listens on a port the system picks and the test talks only to
/// the process that said it listens there, so no other server on the machine can answer in its place.
/// </summary>
public partial class DurabilityTests
{
    private const int Rounds = 10;
    private const int Savers = 16;
    private const int Makers = 8;

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex Listening();

    private sealed class Server : IAsyncDisposable
    {
        public required Process Process { get; init; }
        public required string BaseUrl { get; init; }

        private bool _disposed;

        /// <summary>Ends the process once; the test's own clean-up may call it again after a failed restart.</summary>
        public async ValueTask DisposeAsync()
        {
            if (_disposed) return;
            _disposed = true;
            if (!Process.HasExited) Process.Kill();
            await Process.WaitForExitAsync();
            Process.Dispose();
        }
    }

    private static async Task<Server> StartAsync(string root, string[] args)
    {
        var p = ServerProcess.Start(root, root, args);
        var url = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && Listening().Match(line) is { Success: true } m) url.TrySetResult(m.Groups[1].Value + "/");
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        _ = p.WaitForExitAsync().ContinueWith(_ => url.TrySetException(new InvalidOperationException("the server ended before it listened")));
        // Generous: a loaded machine may take long to start a process; a hang still ends the test.
        string baseUrl;
        try { baseUrl = await url.Task.WaitAsync(TimeSpan.FromMinutes(2)); }
        catch (TimeoutException) { throw new Xunit.Sdk.XunitException("the server did not say where it listens"); }
        return new Server { Process = p, BaseUrl = baseUrl };
    }

    /// <summary>A fixture that only points installations at a server started elsewhere, and follows it to its next start.</summary>
    private sealed class Remote : ServerFixture
    {
        public string Base { get; set; } = "";
        public override string ApiBase => Base + "api/players/";
    }

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task No_acknowledged_save_or_identity_is_lost_when_the_server_is_killed_under_load(string store)
    {
        Skip.If(store == "postgres" && TestPostgres.AdminConnection is null, TestPostgres.SkipReason);
        var root = Path.Combine(Path.GetTempPath(), "hexaria-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "content", "tok", "v1"));
        File.WriteAllText(Path.Combine(root, "content", "tok", "v1", "a.txt"), "a");
        var database = store == "postgres" ? TestPostgres.NewDatabaseName() : null;
        var connection = database is null ? "" : await TestPostgres.CreateDatabaseAsync(database);
        string[] args =
        [
            "--urls", "http://127.0.0.1:0", "--Server:DataFolder=" + Path.Combine(root, "data"),
            "--Server:ContentFolder=" + Path.Combine(root, "content"), "--Server:Store=" + store, "--Server:ConnectionString=" + connection,
            "--Server:RateLimits:Enabled=false", "--Logging:LogLevel:Default=Warning", "--Logging:LogLevel:Microsoft.Hosting.Lifetime=Information",
        ];
        var remote = new Remote();
        var server = await StartAsync(root, args);
        try
        {
            remote.Base = server.BaseUrl;
            var savers = Enumerable.Range(0, Savers).Select(i => new Install(remote, $"fb-kill-{store}-{i}")).ToArray();
            var acked = new ConcurrentDictionary<int, int>();
            var sent = new ConcurrentDictionary<int, int>();
            var made = new ConcurrentBag<(Install Player, string Data)>();
            var errors = new ConcurrentQueue<string>();
            for (var round = 0; round < Rounds; round++)
            {
                var killed = false;
                var work = savers.Select(async (p, i) =>
                {
                    while (!Volatile.Read(ref killed))
                    {
                        var n = sent.AddOrUpdate(i, 1, (_, v) => v + 1);
                        if (await TrySave(p, $"{{\"n\":{n},\"pad\":\"{new string('x', 20_000)}\"}}", n, () => Volatile.Read(ref killed), errors) is true)
                            acked[i] = n;
                    }
                }).Concat(Enumerable.Range(0, Makers).Select(async m =>
                {
                    for (var k = 0; !Volatile.Read(ref killed); k++)
                    {
                        var p = new Install(remote, $"fb-new-{store}-{round}-{m}-{k}");
                        var data = $"{{\"made\":\"{round}-{m}-{k}\"}}";
                        if (await TrySave(p, data, 1, () => Volatile.Read(ref killed), errors) is true) made.Add((p, data));
                    }
                })).ToArray();

                // Every saver has had a save acknowledged this round and some identities were made; then the kill.
                var ackedBefore = acked.ToDictionary(kv => kv.Key, kv => kv.Value);
                var madeBefore = made.Count;
                var stopwatch = Stopwatch.StartNew();
                while ((savers.Select((_, i) => i).Any(i => acked.GetValueOrDefault(i) == ackedBefore.GetValueOrDefault(i)) || made.Count == madeBefore)
                       && stopwatch.Elapsed < TimeSpan.FromMinutes(2))
#pragma warning disable RS0030 // the poll of a condition wait, bounded at two minutes
                    await Task.Delay(20);
#pragma warning restore RS0030
                Assert.True(made.Count > madeBefore, $"round {round}: no identity was made within two minutes");
#pragma warning disable RS0030 // the kill lands anywhere in the stream of writes: a random moment is the point
                await Task.Delay(Random.Shared.Next(50, 400));
#pragma warning restore RS0030
                server.Process.Kill();
                await server.Process.WaitForExitAsync();
                Volatile.Write(ref killed, true);
                await Task.WhenAll(work);
                await server.DisposeAsync();

                server = await StartAsync(root, args);
                remote.Base = server.BaseUrl;
                foreach (var (i, n) in acked)
                {
                    var text = ServerFixture.Ok(await savers[i].Load()).GetString()!;
                    using var doc = JsonDocument.Parse(text);
                    var stored = doc.RootElement.GetProperty("n").GetInt32();
                    Assert.True(stored >= n && stored <= sent[i], $"round {round}, player {i}: acknowledged save {n}, found {stored}");
                }
                foreach (var (p, data) in made)
                    Assert.Equal(data, ServerFixture.Ok(await p.Load()).GetString());
            }
            // No request failed with an HTTP error while the server was up.
            Assert.Empty(errors);
        }
        finally
        {
            await server.DisposeAsync();
            if (database is not null) await TestPostgres.DropDatabaseAsync(database);
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// One save; true when it was acknowledged, false when the server refused it (the loop tries again), null when the
    /// server could not be reached (killed: the answer is unknown).
    /// </summary>
    private static async Task<bool?> TrySave(Install p, string data, int level, Func<bool> killed, ConcurrentQueue<string> errors)
    {
        try
        {
            var reply = await p.Save(data, level);
            return reply.GetProperty("status").GetInt32() > 0;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or Xunit.Sdk.XunitException or JsonException)
        {
            // An HTTP error answer (not a connection that ended) while the server is up is a fault; any other failure is transient.
            if (e is Xunit.Sdk.XunitException && !killed()) errors.Enqueue(e.Message);
#pragma warning disable RS0030 // a moment before the saver tries again
            await Task.Delay(10);
#pragma warning restore RS0030
            return null;
        }
    }
}
