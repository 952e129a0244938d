using System.Net.Http.Headers;
using System.Text.Json;
using Hexaria.Server;
using Hexaria.Server.Game;
using Npgsql;

namespace Hexaria.Server.Tests;

/// <summary>An embedded server on a free loopback port with its own temporary data and content folders, on SQLite.</summary>
public class ServerFixture : IAsyncLifetime
{
    /// <summary>The sign-in proof key the test servers check social ids with.</summary>
    public const string ProofKey = "test-social-proof-key";

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "hexaria-server-tests", Guid.NewGuid().ToString("N"));
    public string DataFolder => Path.Combine(Root, "data");
    public string ContentFolder => Path.Combine(Root, "content");
    public EmbeddedServer Server { get; private set; } = null!;
    public HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>The server's error lines; a test fails on one it did not expect.</summary>
    public ServerErrorLog Errors { get; } = new();

    /// <summary>Why this fixture's store cannot run here; null when it runs.</summary>
    public string? SkipReason { get; protected set; }

    /// <summary>The settings the server starts with; <see cref="ConfigureStoreAsync"/> adds the store.</summary>
    public ServerSettings StartSettings { get; private set; } = null!;

    protected virtual ServerSettings Settings() => new()
    {
        VotingSeconds = 600,
        SocialProofKey = ProofKey,
        MaxDesignsPerPlayer = 4,
        MaxScreenshotBytesPerPlayer = 4 * 1024 * 1024,
        RateLimits = new RateLimitSettings { Enabled = false },
        // Cheaper hashes than a real server's keep the sign-in tests quick; one test checks the re-hash to the real count.
        SignIn = new SignInSettings { HashIterations = 10_000 },
    };

    /// <summary>The system's time, moved ahead only when a test moves it: the test servers' clock unless a fixture sets its own.</summary>
    public AheadClock Ahead { get; } = new();

    protected virtual TimeProvider? Clock => Ahead;

    /// <summary>Now on the test server's clock.</summary>
    public DateTimeOffset Now => (Clock ?? Ahead).GetUtcNow();

    /// <summary>Chooses the store; SQLite in the data folder unless overridden.</summary>
    protected virtual Task ConfigureStoreAsync(ServerSettings settings) => Task.CompletedTask;

    protected virtual Task DropStoreAsync() => Task.CompletedTask;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(ContentFolder);
        StartSettings = Settings();
        await ConfigureStoreAsync(StartSettings);
        if (SkipReason is not null) return;
        Server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            DataFolder = DataFolder,
            ContentFolder = ContentFolder,
            Settings = StartSettings,
            LoggerProvider = Errors,
            Clock = Clock,
        });
    }

    public async Task DisposeAsync()
    {
        Http.Dispose();
        if (SkipReason is null) await Server.DisposeAsync();
        await DropStoreAsync();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
        // Errors logged after the last test (or while stopping) fail the class's clean-up.
        Errors.Verify(GetType().Name + " clean-up");
    }

    /// <summary>A proof that the sign-in service would hand the owner of this Facebook id.</summary>
    public string FacebookProof(string facebookId) =>
        SocialProof.Issue(ProofKey, SocialProof.Facebook, facebookId, Now.AddHours(1));

    public string Url(string path) => Server.BaseUrl + path;

    /// <summary>Posts a form to the sign-in service's api/signin/{path}/ and returns the reply envelope.</summary>
    public Task<JsonElement> SignIn(string path, params (string Key, string Value)[] fields) => SignInAt(Server.BaseUrl, path, fields);

    public async Task<JsonElement> SignInAt(Uri server, string path, params (string Key, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(p => new KeyValuePair<string, string>(p.Key, p.Value)));
        using var reply = await Http.PostAsync(server + "api/signin/" + path + "/", content);
        return await Envelope(reply);
    }

    /// <summary>The base of the game server's requests.</summary>
    public virtual string ApiBase => Url("api/players/");

    /// <summary>Posts a URL-encoded form to api/players/{path}/ and returns the reply envelope.</summary>
    public async Task<JsonElement> Post(string path, params (string Key, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));
        using var reply = await Http.PostAsync(ApiBase + path + "/", content);
        return await Envelope(reply);
    }

    public async Task<JsonElement> PostMultipart(string path, (string Key, string Value)[] fields, params (string Field, byte[] Bytes, string Type)[] files)
    {
        using var content = new MultipartFormDataContent();
        foreach (var (k, v) in fields) content.Add(new StringContent(v), k);
        foreach (var (field, bytes, type) in files)
        {
            var part = new ByteArrayContent(bytes);
            part.Headers.ContentType = new MediaTypeHeaderValue(type);
            content.Add(part, field, "challenge.jpg");
        }
        using var reply = await Http.PostAsync(ApiBase + path + "/", content);
        return await Envelope(reply);
    }

    public static async Task<JsonElement> Envelope(HttpResponseMessage reply)
    {
        var text = await reply.Content.ReadAsStringAsync();
        Assert.True(reply.IsSuccessStatusCode, $"HTTP {(int)reply.StatusCode}: {text}");
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement.Clone();
        Assert.NotEqual(0, root.GetProperty("status").GetInt32());
        return root;
    }

    public static JsonElement Ok(JsonElement envelope)
    {
        Assert.True(envelope.GetProperty("status").GetInt32() > 0, envelope.ToString());
        return envelope.GetProperty("data");
    }

    public static string Failure(JsonElement envelope)
    {
        Assert.True(envelope.GetProperty("status").GetInt32() < 0, envelope.ToString());
        var msg = envelope.GetProperty("msg").GetString();
        Assert.False(string.IsNullOrWhiteSpace(msg));
        return msg!;
    }
}

/// <summary>
/// An installation as the game is: a social id (with its sign-in proof unless <c>proven</c> is false, as a
/// stranger who only knows the id), an installation id, and the identity the server gave it.
/// </summary>
public sealed class Install
{
    private readonly ServerFixture _f;
    public string FacebookId { get; set; }
    public string AppInstanceId { get; }
    public bool Proven { get; }
    public string Uid { get; set; } = "";
    public string Secret { get; set; } = "";

    public Install(ServerFixture f, string facebookId, string? appInstanceId = null, bool proven = true)
    {
        _f = f;
        FacebookId = facebookId;
        AppInstanceId = appInstanceId ?? Guid.NewGuid().ToString("N");
        Proven = proven;
    }

    public (string, string)[] Id => new[] { ("uid", Uid), ("secret", Secret) };

    /// <summary>The social fields of the game's requests.</summary>
    public (string, string)[] Social => Proven && FacebookId.Length > 0
        ? new[] { ("facebook_id", FacebookId), ("apple_id", ""), ("facebook_proof", _f.FacebookProof(FacebookId)) }
        : new[] { ("facebook_id", FacebookId), ("apple_id", "") };

    public Task<JsonElement> Post(string path, params (string, string)[] fields) => _f.Post(path, fields.Concat(Id).ToArray());

    public Task<JsonElement> Sync(string? cids = null) =>
        Post("sync", cids is null ? Social : Social.Append(("cids", cids)).ToArray());

    public async Task<JsonElement> Save(string data, int level = 1, string? uidToDisable = null)
    {
        var fields = new List<(string, string)>(Social)
        {
            ("data", data), ("level", level.ToString(CultureInfo.InvariantCulture)),
            ("app_instance_id", AppInstanceId), ("name", "Player " + FacebookId), ("reg_datetime", "1700000000"), ("avatar", "3"),
        };
        if (uidToDisable is not null) fields.Add(("uid_to_disable", uidToDisable));
        var reply = await Post("save-data", fields.ToArray());
        Adopt(reply);
        return reply;
    }

    /// <summary>Takes the identity (and secret) a reply hands out, as the game's client does.</summary>
    public void Adopt(JsonElement envelope)
    {
        if (envelope.GetProperty("status").GetInt32() <= 0) return;
        var holder = envelope.TryGetProperty("secret", out _) ? envelope : envelope.GetProperty("data");
        if (holder.ValueKind == JsonValueKind.Object && holder.TryGetProperty("secret", out var s))
        {
            Secret = s.GetString()!;
            Uid = holder.GetProperty("uid").GetString()!;
        }
    }

    public Task<JsonElement> Load() => Post("load-data", Social);
}

/// <summary>A clock that stands still until a test moves it; its timers (one-shot, as a delay makes) fire when it passes them.</summary>
public sealed class TestClock : TimeProvider
{
    private readonly object _gate = new();
    private readonly List<Timer> _timers = new();
#pragma warning disable RS0030 // it starts where the system's clock is, so that the file times the server meets agree with it
    private DateTimeOffset _now = DateTimeOffset.UtcNow;
#pragma warning restore RS0030

    public override DateTimeOffset GetUtcNow()
    {
        lock (_gate) return _now;
    }

    /// <summary>How far off the earliest timer that has not fired is; null when none is waiting.</summary>
    public TimeSpan? NextTimer
    {
        get
        {
            lock (_gate) return _timers.Count == 0 ? null : _timers.Min(t => t.Due) - _now;
        }
    }

    public void Advance(TimeSpan by)
    {
        List<Timer> due;
        lock (_gate)
        {
            _now += by;
            due = _timers.Where(t => t.Due <= _now).ToList();
            _timers.RemoveAll(due.Contains);
        }
        foreach (var t in due) t.Fire();
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new Timer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    private sealed class Timer(TestClock clock, TimerCallback callback, object? state) : ITimer
    {
        public DateTimeOffset Due { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (clock._gate)
            {
                clock._timers.Remove(this);
                if (dueTime == Timeout.InfiniteTimeSpan) return true;
                Due = clock._now + dueTime;
                clock._timers.Add(this);
            }
            return true;
        }

        public void Fire() => callback(state);

        public void Dispose()
        {
            lock (clock._gate) clock._timers.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}

/// <summary>The system's time plus what a test moved it on by; its timers and timestamps stay the system's.</summary>
public sealed class AheadClock : TimeProvider
{
    private long _ahead;

    public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + TimeSpan.FromTicks(Interlocked.Read(ref _ahead));

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ahead, by.Ticks);
}

/// <summary>The SQLite server on a clock that stands still until the test moves it.</summary>
public class ClockedFixture : ServerFixture
{
    public TestClock TestClock { get; } = new();

    protected override TimeProvider? Clock => TestClock;
}

/// <summary>The test PostgreSQL server named by HEXARIA_TEST_POSTGRES (CI starts a private one); each user gets a database of its own.</summary>
public static class TestPostgres
{
    public const string Variable = "HEXARIA_TEST_POSTGRES";

    public static string? AdminConnection => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } c ? c : null;

    public static string SkipReason => $"PostgreSQL tests need a connection string in {Variable} (.ci/run starts a private server and sets it).";

    /// <summary>Creates an empty database and returns its connection string.</summary>
    public static async Task<string> CreateDatabaseAsync(string name)
    {
        await using (var admin = new NpgsqlConnection(AdminConnection))
        {
            await admin.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", admin);
            await cmd.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(AdminConnection) { Database = name }.ToString();
    }

    public static async Task DropDatabaseAsync(string name)
    {
        NpgsqlConnection.ClearAllPools();
        await using var admin = new NpgsqlConnection(AdminConnection);
        await admin.OpenAsync();
        await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{name}\" WITH (FORCE)", admin);
        await cmd.ExecuteNonQueryAsync();
    }

    public static string NewDatabaseName() => "hexaria_test_" + Guid.NewGuid().ToString("N")[..12];
}

/// <summary>The same server on a fresh PostgreSQL database; skipped where no test PostgreSQL is configured.</summary>
public class PostgresFixture : ServerFixture
{
    private string? _database;

    protected override async Task ConfigureStoreAsync(ServerSettings settings)
    {
        if (TestPostgres.AdminConnection is null)
        {
            SkipReason = TestPostgres.SkipReason;
            return;
        }
        _database = TestPostgres.NewDatabaseName();
        settings.Store = "postgres";
        settings.ConnectionString = await TestPostgres.CreateDatabaseAsync(_database);
    }

    protected override async Task DropStoreAsync()
    {
        if (_database is not null) await TestPostgres.DropDatabaseAsync(_database);
    }
}
