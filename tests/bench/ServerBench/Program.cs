// Load benchmark of the game server, run by hand:
//   dotnet run -c Release --project tests/bench/ServerBench -- [--store sqlite|postgres|both] [--postgres CONNECTION]
//       [--players 10000] [--save-kb 20] [--connections 64] [--seconds 10] [--warmup 3] [--kill-rounds 0]
//       [--phases time,sync,save-data,mix,signin] [--server-dll PATH]
// The server runs in a process of its own (the standalone program, on a temporary data folder); this process is
// only the client. Players are created first through save-data; then the trivial time route (the ceiling),
// sync, save-data and a 50/50 mix each run for the given time at the given number of connections. The server's
// CPU per request comes from its process's CPU time over each phase. --kill-rounds N then kills the server
// with SIGKILL under save load N times per store and counts acknowledged saves that a restart does not return.
// PostgreSQL runs when --postgres or HEXARIA_TEST_POSTGRES names a server (a database of its own is made and dropped);
// on a server of this machine the database's own CPU per request is read from its processes too.
// The signin phase measures a good log-in while 32 other addresses flood wrong passwords for another account.
// --server-dll runs another build of the server (Hexaria.Server.dll of it), so that two builds are measured in one sitting.
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Hexaria.Server.Game;
using Npgsql;

var players = Arg("--players", 10_000);
var saveKb = Arg("--save-kb", 20);
var connections = Arg("--connections", 64);
var seconds = Arg("--seconds", 10);
var warmup = Arg("--warmup", 3);
var killRounds = Arg("--kill-rounds", 0);
var postgres = ArgText("--postgres") ?? Environment.GetEnvironmentVariable("HEXARIA_TEST_POSTGRES");
var storeArg = ArgText("--store") ?? (string.IsNullOrEmpty(postgres) ? "sqlite" : "both");
var stores = storeArg == "both" ? new[] { "sqlite", "postgres" } : new[] { storeArg };
var phases = (ArgText("--phases") ?? "time,sync,save-data,mix,signin").Split(',', StringSplitOptions.RemoveEmptyEntries);
var serverDll = ArgText("--server-dll") ?? Path.Combine(AppContext.BaseDirectory, "Hexaria.Server.dll");
const string ProofKey = "bench-social-proof-key";

Console.WriteLine($"machine: {Environment.ProcessorCount} cores, load average {File.ReadAllText("/proc/loadavg").Trim()}");
Console.WriteLine($"players {players} with {saveKb} KB saves, {connections} connections, {seconds} s per phase after {warmup} s warm-up");
var rows = new List<string[]>();
var killRows = new List<string>();
foreach (var store in stores)
{
    if (store == "postgres" && string.IsNullOrEmpty(postgres))
    {
        Console.WriteLine("postgres: no connection string (--postgres or HEXARIA_TEST_POSTGRES); skipped");
        continue;
    }
    await using var server = await BenchServer.StartAsync(store, postgres, serverDll);
    using var http = Client(connections);
    var sw = Stopwatch.StartNew();
    var team = await Seed(http, server.Url, players, saveKb * 1024, connections);
    Console.WriteLine($"{store}: {players} players created in {sw.Elapsed.TotalSeconds:F1} s");

    foreach (var phase in phases.Where(p => p != "signin").Select(p => p == "mix" ? "mix 50/50" : p))
    {
        var r = await Phase(http, server, team, phase, connections, warmup, seconds, saveKb * 1024);
        rows.Add(new[]
        {
            store, phase, r.PerSecond.ToString("F0", CultureInfo.InvariantCulture), r.P50.ToString("F2", CultureInfo.InvariantCulture),
            r.P99.ToString("F2", CultureInfo.InvariantCulture), r.CpuMicros.ToString("F0", CultureInfo.InvariantCulture),
            r.DbCpuMicros is { } db ? db.ToString("F0", CultureInfo.InvariantCulture) : "-",
            r.Errors.ToString(CultureInfo.InvariantCulture),
        });
        Console.WriteLine(string.Join(" | ", rows[^1]));
    }
    if (phases.Contains("signin")) killRows.Add($"{store} sign-in: " + await SignInFlood(server, seconds));
    for (var round = 1; round <= killRounds; round++)
        killRows.Add($"{store} kill round {round}: " + await KillRound(http, server, team, connections, saveKb * 1024));
}

Console.WriteLine();
Console.WriteLine($"load average now {File.ReadAllText("/proc/loadavg").Trim()}");
var header = new[] { "store", "request", "requests/s", "p50 ms", "p99 ms", "server CPU µs/request", "database CPU µs/request", "errors" };
var widths = header.Select((h, i) => Math.Max(h.Length, rows.Count == 0 ? 0 : rows.Max(r => r[i].Length))).ToArray();
string Line(string[] cells) => "| " + string.Join(" | ", cells.Select((c, i) => i < 2 ? c.PadRight(widths[i]) : c.PadLeft(widths[i]))) + " |";
Console.WriteLine(Line(header));
Console.WriteLine("|" + string.Join("|", widths.Select((w, i) => new string('-', w + 1) + (i < 2 ? "-" : ":"))) + "|");
foreach (var r in rows) Console.WriteLine(Line(r));
foreach (var k in killRows) Console.WriteLine(k);
return;

static HttpClient Client(int connections) =>
    new(new SocketsHttpHandler { MaxConnectionsPerServer = connections, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
    {
        Timeout = TimeSpan.FromSeconds(60),
    };

static string SaveText(int player, int n, int bytes)
{
    var head = "{\"$type\":\"System.Collections.Generic.Dictionary`2[[System.String],[System.Object]], mscorlib\",\"PLAYER_MONEY\":"
               + (1000 + n) + ",\"N\":" + n + ",\"P\":" + player + ",\"PLAYER_ROOM_INFOS\":\"";
    return head + new string((char)('a' + player % 26), Math.Max(0, bytes - head.Length - 2)) + "\"}";
}

static (string, string)[] SaveForm(Player p, int n, int bytes) => new[]
{
    ("facebook_id", p.Fb), ("apple_id", ""), ("facebook_proof", p.Proof), ("data", SaveText(p.Index, n, bytes)),
    ("level", n.ToString(CultureInfo.InvariantCulture)), ("app_instance_id", p.App), ("name", "Bench " + p.Index),
    ("reg_datetime", "1700000000"), ("avatar", "2"), ("uid", p.Uid), ("secret", p.Secret),
};

static (string, string)[] SyncForm(Player p) => new[]
{
    ("facebook_id", p.Fb), ("apple_id", ""), ("facebook_proof", p.Proof), ("uid", p.Uid), ("secret", p.Secret),
};

static async Task<string> Post(HttpClient http, string url, (string, string)[] form)
{
    using var content = new FormUrlEncodedContent(form.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
    using var reply = await http.PostAsync(url, content);
    return await reply.Content.ReadAsStringAsync();
}

static async Task<Player[]> Seed(HttpClient http, string url, int count, int bytes, int connections)
{
    var team = new Player[count];
    var next = -1;
    await Task.WhenAll(Enumerable.Range(0, connections).Select(async _ =>
    {
        int i;
        while ((i = Interlocked.Increment(ref next)) < count)
        {
            var fb = "bench-" + Guid.NewGuid().ToString("N");
            var p = new Player(i, fb, SocialProof.Issue(ProofKey, SocialProof.Facebook, fb, DateTimeOffset.UtcNow.AddDays(1)),
                Guid.NewGuid().ToString("N"), "", "");
            using var doc = JsonDocument.Parse(await Post(http, url + "api/players/save-data/", SaveForm(p, 0, bytes)));
            var data = doc.RootElement.GetProperty("data");
            team[i] = p with { Uid = data.GetProperty("uid").GetString()!, Secret = data.GetProperty("secret").GetString()! };
        }
    }));
    return team;
}

static async Task<PhaseResult> Phase(HttpClient http, BenchServer server, Player[] team, string phase, int connections, int warmup, int seconds, int bytes)
{
    var stop = Stopwatch.StartNew();
    var total = TimeSpan.FromSeconds(warmup + seconds);
    var measureFrom = TimeSpan.FromSeconds(warmup);
    var latencies = new ConcurrentBag<List<double>>();
    long errors = 0, counted = 0;
    TimeSpan cpuStart = default;
    TimeSpan? dbStart = null;
    var cpuTaken = 0;
    var n = 0;
    await Task.WhenAll(Enumerable.Range(0, connections).Select(async c =>
    {
        var mine = new List<double>(200_000);
        latencies.Add(mine);
        var rnd = new Random(c);
        var k = 0;
        while (stop.Elapsed < total)
        {
            var measuring = stop.Elapsed >= measureFrom;
            if (measuring && Interlocked.Exchange(ref cpuTaken, 1) == 0) (cpuStart, dbStart) = (server.Cpu(), server.DatabaseCpu());
            var p = team[rnd.Next(team.Length)];
            var isSave = phase == "save-data" || (phase == "mix 50/50" && k++ % 2 == 1);
            var t0 = Stopwatch.GetTimestamp();
            bool ok;
            try
            {
                if (phase == "time")
                {
                    using var reply = await http.GetAsync(server.Url + "host1/server-time/");
                    ok = reply.IsSuccessStatusCode;
                    await reply.Content.ReadAsStringAsync();
                }
                else
                {
                    var body = isSave
                        ? await Post(http, server.Url + "api/players/save-data/", SaveForm(p, Interlocked.Increment(ref n), bytes))
                        : await Post(http, server.Url + "api/players/sync/", SyncForm(p));
                    ok = body.StartsWith("{\"status\":1", StringComparison.Ordinal);
                }
            }
            catch (HttpRequestException)
            {
                ok = false;
            }
            if (!measuring) continue;
            if (!ok) Interlocked.Increment(ref errors);
            mine.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            Interlocked.Increment(ref counted);
        }
    }));
    var cpu = server.Cpu() - cpuStart;
    var db = server.DatabaseCpu() - dbStart;
    var all = latencies.SelectMany(l => l).Order().ToArray();
    double P(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
    return new PhaseResult(counted / (double)seconds, P(0.5), P(0.99), counted == 0 ? 0 : cpu.TotalMicroseconds / counted,
        counted == 0 || db is null ? null : db.Value.TotalMicroseconds / counted, errors);
}

static async Task<string> KillRound(HttpClient http, BenchServer server, Player[] team, int connections, int bytes)
{
    // Each connection saves its own players in turn with rising numbers; what was acknowledged must survive.
    var acked = new ConcurrentDictionary<int, int>();
    var inFlight = new ConcurrentDictionary<int, int>();
    var stop = new CancellationTokenSource();
    var players = Math.Min(team.Length, connections * 8);
    var workers = Enumerable.Range(0, connections).Select(async c =>
    {
        var n = 0;
        while (!stop.IsCancellationRequested)
        {
            var p = team[(c + connections * (n % 8)) % players];
            var value = Interlocked.Increment(ref SaveCounter.Next);
            n++;
            inFlight[p.Index] = value;
            try
            {
                var body = await Post(http, server.Url + "api/players/save-data/", SaveForm(p, value, bytes));
                if (body.StartsWith("{\"status\":1", StringComparison.Ordinal)) acked[p.Index] = value;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                return;
            }
        }
    }).ToArray();
    await Task.Delay(TimeSpan.FromSeconds(3));
    server.Kill();
    stop.Cancel();
    await Task.WhenAll(workers);
    await server.RestartAsync();

    var lost = 0;
    foreach (var (index, value) in acked)
    {
        var p = team[index];
        using var doc = JsonDocument.Parse(await Post(http, server.Url + "api/players/load-data/", SyncForm(p)));
        var text = doc.RootElement.GetProperty("data").GetString()!;
        using var save = JsonDocument.Parse(text);
        var stored = save.RootElement.GetProperty("N").GetInt32();
        // The stored save is the acknowledged one or the one in flight when the server died.
        if (stored != value && stored != inFlight[index]) lost++;
    }
    return $"{acked.Count} players with acknowledged saves, {lost} lost";
}

// A good log-in, alone and while 32 connections from 32 other addresses send wrong passwords for another account.
// Both addresses come through the forwarded header of a proxy the server trusts (the bench's loopback).
static async Task<string> SignInFlood(BenchServer server, int seconds)
{
    using var http = Client(64);
    async Task<JsonElement> SignIn(string path, string address, params (string, string)[] form)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, server.Url + "api/signin/" + path + "/")
        {
            Content = new FormUrlEncodedContent(form.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))),
        };
        request.Headers.Add("X-Forwarded-For", address);
        using var reply = await http.SendAsync(request);
        var text = await reply.Content.ReadAsStringAsync();
        using var doc = JsonDocument.Parse(text.StartsWith('{') ? text : "{\"status\":0}");
        return doc.RootElement.Clone();
    }
    var name = "Bench " + Guid.NewGuid().ToString("N")[..8];
    var victim = "Victim " + Guid.NewGuid().ToString("N")[..8];
    // Builds without sign-up make the account at its first log-in.
    foreach (var account in new[] { name, victim })
    {
        var made = await SignIn("signup", "10.9.0.1", ("name", account), ("password", "right-password"));
        if (made.GetProperty("status").GetInt32() <= 0) await SignIn("login", "10.9.0.1", ("name", account), ("password", "right-password"));
    }
    async Task<double[]> GoodLogins(int count)
    {
        var times = new List<double>();
        for (var i = 0; i < count; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            var r = await SignIn("login", "10.9.0.1", ("name", name), ("password", "right-password"));
            if (r.GetProperty("status").GetInt32() <= 0) throw new InvalidOperationException("the good log-in failed: " + r);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return times.Order().ToArray();
    }
    var alone = await GoodLogins(10);
    using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(5, seconds)));
    long wrong = 0, refused = 0;
    // The flood guesses another account's password from 32 addresses of its own.
    var floodCpu = server.Cpu();
    var floodClock = Stopwatch.StartNew();
    var flood = Enumerable.Range(0, 32).Select(async c =>
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                var r = await SignIn("login", "10.66.0." + (c + 1), ("name", victim), ("password", "wrong-password-" + c));
                var msg = r.TryGetProperty("msg", out var m) ? m.GetString() ?? "" : "";
                Interlocked.Increment(ref msg.StartsWith("Too many", StringComparison.Ordinal) ? ref refused : ref wrong);
            }
            catch (HttpRequestException)
            {
            }
        }
    }).ToArray();
    await Task.Delay(500);
    var during = await GoodLogins(10);
    await Task.WhenAll(flood);
    var cores = (server.Cpu() - floodCpu).TotalSeconds / floodClock.Elapsed.TotalSeconds;
    return $"good log-in median {alone[alone.Length / 2]:F0} ms (max {alone[^1]:F0}) alone, {during[during.Length / 2]:F0} ms (max {during[^1]:F0}) during a flood " +
           $"that kept {cores:F2} cores of the server busy, " +
           $"of {wrong + refused} wrong passwords ({refused} refused unchecked) for another account from 32 other addresses";
}

int Arg(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
}

string? ArgText(string name)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

internal static class SaveCounter
{
    public static int Next = 100_000_000;
}

internal sealed record Player(int Index, string Fb, string Proof, string App, string Uid, string Secret);

internal sealed record PhaseResult(double PerSecond, double P50, double P99, double CpuMicros, double? DbCpuMicros, long Errors);

/// <summary>The standalone server in a process of its own, on a temporary data folder (and a database of its own on PostgreSQL).</summary>
internal sealed class BenchServer : IAsyncDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "hexaria-bench-" + Guid.NewGuid().ToString("N"));
    private readonly string _store;
    private readonly string? _adminConnection;
    private string? _database;
    private string _connection = "";
    private Process? _process;
    private readonly int _port;

    private readonly string _dll;

    private BenchServer(string store, string? adminConnection, string dll)
    {
        _dll = dll;
        _store = store;
        _adminConnection = adminConnection;
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        _port = ((IPEndPoint)l.LocalEndpoint).Port;
    }

    public string Url => $"http://127.0.0.1:{_port}/";

    public static async Task<BenchServer> StartAsync(string store, string? adminConnection, string dll)
    {
        var s = new BenchServer(store, adminConnection, dll);
        Directory.CreateDirectory(Path.Combine(s._root, "content", "tok", "v1"));
        await File.WriteAllTextAsync(Path.Combine(s._root, "content", "tok", "v1", "a.txt"), "a");
        if (store == "postgres")
        {
            s._database = "hexaria_bench_" + Guid.NewGuid().ToString("N")[..10];
            await using var admin = new NpgsqlConnection(adminConnection);
            await admin.OpenAsync();
            await using (var cmd = new NpgsqlCommand($"CREATE DATABASE \"{s._database}\"", admin)) await cmd.ExecuteNonQueryAsync();
            s._connection = new NpgsqlConnectionStringBuilder(adminConnection) { Database = s._database, MaxPoolSize = 200 }.ToString();
        }
        await s.RestartAsync();
        return s;
    }

    public async Task RestartAsync()
    {
        var dll = _dll;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[]
                 {
                     dll, "--urls", Url.TrimEnd('/'), "--Server:DataFolder=" + Path.Combine(_root, "data"),
                     "--Server:ContentFolder=" + Path.Combine(_root, "content"), "--Server:Store=" + _store,
                     "--Server:ConnectionString=" + _connection, "--Server:RateLimits:Enabled=false",
                     "--Server:SocialProofKey=bench-social-proof-key", "--Logging:LogLevel:Default=Warning",
                     "--Server:KnownProxies:0=127.0.0.1",
                 })
            psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_gcServer"] = "1";
        _process = Process.Start(psi)!;
        var errors = new StringBuilder();
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        _process.OutputDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
        using var http = new HttpClient();
        for (var i = 0; i < 240; i++)
        {
            if (_process.HasExited) throw new InvalidOperationException("the server did not start: " + errors);
            try
            {
                await http.GetStringAsync(Url + "host1/server-time/");
                return;
            }
            catch (HttpRequestException)
            {
                await Task.Delay(250);
            }
        }
        throw new TimeoutException("the server did not answer: " + errors);
    }

    public TimeSpan Cpu()
    {
        _process!.Refresh();
        return _process.TotalProcessorTime;
    }

    /// <summary>
    /// The CPU time of every process of the database server (its backends and background workers), when it runs on this
    /// machine; none on SQLite or for a server elsewhere.
    /// </summary>
    public TimeSpan? DatabaseCpu()
    {
        if (_database is null) return null;
        try
        {
            using var c = new NpgsqlConnection(_connection);
            c.Open();
            using var cmd = new NpgsqlCommand("SELECT pid FROM pg_stat_activity", c);
            using var r = cmd.ExecuteReader();
            long ticks = 0;
            var found = false;
            while (r.Read())
            {
                var stat = $"/proc/{r.GetInt32(0)}/stat";
                if (!File.Exists(stat)) continue;
                var fields = File.ReadAllText(stat).Split(')')[^1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                ticks += long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
                found = true;
            }
            return found ? TimeSpan.FromSeconds(ticks / 100.0) : null;
        }
        catch (Exception e) when (e is NpgsqlException or IOException or FormatException)
        {
            return null;
        }
    }

    public void Kill()
    {
        _process!.Kill();
        _process.WaitForExit();
    }

    public async ValueTask DisposeAsync()
    {
        if (_process is { HasExited: false }) Kill();
        if (_database is not null)
        {
            NpgsqlConnection.ClearAllPools();
            await using var admin = new NpgsqlConnection(_adminConnection);
            await admin.OpenAsync();
            await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{_database}\" WITH (FORCE)", admin);
            await cmd.ExecuteNonQueryAsync();
        }
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}
