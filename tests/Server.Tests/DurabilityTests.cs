using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;

namespace Hexaria.Server.Tests;

/// <summary>A server killed with SIGKILL under saves loses none it acknowledged, on either store.</summary>
public class DurabilityTests
{
    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task No_acknowledged_save_is_lost_when_the_server_is_killed_under_load(string store)
    {
        Skip.If(store == "postgres" && TestPostgres.AdminConnection is null, TestPostgres.SkipReason);
        var root = Path.Combine(Path.GetTempPath(), "hexaria-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "content", "tok", "v1"));
        File.WriteAllText(Path.Combine(root, "content", "tok", "v1", "a.txt"), "a");
        var database = store == "postgres" ? TestPostgres.NewDatabaseName() : null;
        var connection = database is null ? "" : await TestPostgres.CreateDatabaseAsync(database);
        var port = ServerProcess.FreePort();
        string[] args =
        [
            "--urls", $"http://127.0.0.1:{port}", "--Server:DataFolder=" + Path.Combine(root, "data"),
            "--Server:ContentFolder=" + Path.Combine(root, "content"), "--Server:Store=" + store, "--Server:ConnectionString=" + connection,
            "--Server:RateLimits:Enabled=false", "--Logging:LogLevel:Default=Warning",
        ];
        var server = ServerProcess.Start(root, root, args);
        try
        {
            Assert.True(await ServerProcess.WaitReadyAsync(port));
            var url = $"http://127.0.0.1:{port}/api/players/";
            var fixture = new Remote(url);

            // 32 players, each saving numbered 20 KB saves one after another until the server dies.
            var players = Enumerable.Range(0, 32).Select(i => new Install(fixture, $"fb-kill-{i}")).ToArray();
            var acked = new ConcurrentDictionary<int, int>();
            var sent = new ConcurrentDictionary<int, int>();
            var stopwatch = Stopwatch.StartNew();
            var work = players.Select(async (p, i) =>
            {
                for (var n = 1; ; n++)
                {
                    sent[i] = n;
                    JsonElement reply;
                    try
                    {
                        reply = await p.Save($"{{\"n\":{n},\"pad\":\"{new string('x', 20_000)}\"}}", level: n);
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                    {
                        return;
                    }
                    if (reply.GetProperty("status").GetInt32() > 0) acked[i] = n;
                }
            }).ToArray();
            // Every player has a save acknowledged, and at least two seconds of saving pass; on a busy machine that
            // can take long, so only a hang of minutes gives up.
            while ((acked.Count < players.Length || stopwatch.Elapsed < TimeSpan.FromSeconds(2)) && stopwatch.Elapsed < TimeSpan.FromMinutes(3))
                await Task.Delay(50);
            Assert.True(acked.Count == players.Length, $"only {acked.Count} of {players.Length} players had a save acknowledged within three minutes");
            server.Kill();
            await server.WaitForExitAsync();
            await Task.WhenAll(work);

            server = ServerProcess.Start(root, root, args);
            Assert.True(await ServerProcess.WaitReadyAsync(port));
            foreach (var (i, n) in acked)
            {
                var text = ServerFixture.Ok(await players[i].Load()).GetString()!;
                using var doc = JsonDocument.Parse(text);
                var stored = doc.RootElement.GetProperty("n").GetInt32();
                Assert.True(stored == n || stored == sent[i], $"player {i}: acknowledged save {n}, found {stored}");
            }
        }
        finally
        {
            if (!server.HasExited) server.Kill();
            await server.WaitForExitAsync();
            if (database is not null) await TestPostgres.DropDatabaseAsync(database);
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    /// <summary>A fixture that only points installations at a server started elsewhere.</summary>
    private sealed class Remote(string apiBase) : ServerFixture
    {
        public override string ApiBase => apiBase;
    }
}
