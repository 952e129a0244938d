// Load benchmark of the game server: concurrent loopback clients posting player syncs and server saves.
// Run by hand: dotnet run -c Release --project tests/bench/ServerBench -- [--clients 64] [--seconds 10] [--url http://127.0.0.1:5080/]
// Without --url it starts the embedded server in a temporary folder.
using System.Diagnostics;
using Hexaria.Server;

var clients = Arg("--clients", 64);
var seconds = Arg("--seconds", 10);
var warmup = Arg("--warmup", 2);
var url = ArgText("--url");

EmbeddedServer? embedded = null;
var root = Path.Combine(Path.GetTempPath(), "hexaria-bench-" + Guid.NewGuid().ToString("N"));
if (url is null)
{
    Directory.CreateDirectory(Path.Combine(root, "content"));
    embedded = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
    {
        DataFolder = Path.Combine(root, "data"),
        ContentFolder = Path.Combine(root, "content"),
    });
    url = embedded.GameServerUrl;
}

using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2 }) { BaseAddress = new Uri(url) };

// Each client is one signed-in player with its own identity.
var players = new (string Uid, string Secret, string Fb, string App)[clients];
for (var i = 0; i < clients; i++)
{
    var fb = $"bench-{Guid.NewGuid():N}";
    var app = Guid.NewGuid().ToString("N");
    using var doc = System.Text.Json.JsonDocument.Parse(await Post(http, "api/players/save-data/", Save(fb, app, "", "", 0)));
    var data = doc.RootElement.GetProperty("data");
    players[i] = (data.GetProperty("uid").GetString()!, data.GetProperty("secret").GetString()!, fb, app);
}

var latencies = new List<double>[clients];
long errors = 0;
var measuring = false;
var stopAt = Stopwatch.StartNew();
var total = TimeSpan.FromSeconds(warmup + seconds);
var measureFrom = TimeSpan.FromSeconds(warmup);

var tasks = Enumerable.Range(0, clients).Select(async c =>
{
    latencies[c] = new List<double>(100_000);
    var (uid, secret, fb, app) = players[c];
    var n = 0;
    while (stopAt.Elapsed < total)
    {
        measuring = stopAt.Elapsed >= measureFrom;
        var isSave = n++ % 2 == 1;
        var form = isSave
            ? Save(fb, app, uid, secret, n)
            : new[] { ("facebook_id", fb), ("apple_id", ""), ("uid", uid), ("secret", secret) };
        var t0 = Stopwatch.GetTimestamp();
        string body;
        try
        {
            body = await Post(http, isSave ? "api/players/save-data/" : "api/players/sync/", form);
        }
        catch (HttpRequestException)
        {
            Interlocked.Increment(ref errors);
            continue;
        }
        var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (!body.StartsWith("{\"status\":1", StringComparison.Ordinal)) Interlocked.Increment(ref errors);
        if (measuring) latencies[c].Add(ms);
    }
}).ToArray();
await Task.WhenAll(tasks);

var all = latencies.SelectMany(l => l).OrderBy(x => x).ToArray();
double P(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))];
Console.WriteLine($"clients {clients}, measured {seconds} s after {warmup} s warm-up, mix: sync 50% / save-data 50%");
Console.WriteLine($"requests {all.Length}, errors {errors}");
Console.WriteLine($"throughput {all.Length / (double)seconds:F0} requests/s");
Console.WriteLine($"latency p50 {P(0.50):F2} ms, p90 {P(0.90):F2} ms, p99 {P(0.99):F2} ms, max {all.LastOrDefault():F2} ms");

if (embedded is not null)
{
    await embedded.DisposeAsync();
    try { Directory.Delete(root, true); } catch (IOException) { }
}

static (string, string)[] Save(string fb, string app, string uid, string secret, int n) => new[]
{
    ("facebook_id", fb), ("apple_id", ""),
    ("data", "{\"$type\":\"System.Collections.Generic.Dictionary`2[[System.String],[System.Object]], mscorlib\",\"PLAYER_MONEY\":" + (1000 + n) + ",\"PLAYER_LEVEL\":" + n + ",\"PLAYER_NAME\":\"Bench\",\"ROOM_INFOS\":\"" + new string('r', 600) + "\"}"),
    ("level", n.ToString()), ("app_instance_id", app), ("name", "Bench"), ("reg_datetime", "1700000000"), ("avatar", "2"),
    ("uid", uid), ("secret", secret),
};

static async Task<string> Post(HttpClient http, string path, (string, string)[] form)
{
    using var content = new FormUrlEncodedContent(form.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
    using var reply = await http.PostAsync(path, content);
    return await reply.Content.ReadAsStringAsync();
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
