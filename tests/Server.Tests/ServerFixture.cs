using System.Net.Http.Headers;
using System.Text.Json;
using Hexaria.Server;

namespace Hexaria.Server.Tests;

/// <summary>An embedded server on a free loopback port with its own temporary data and content folders.</summary>
public class ServerFixture : IAsyncLifetime
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "hexaria-server-tests", Guid.NewGuid().ToString("N"));
    public string DataFolder => Path.Combine(Root, "data");
    public string ContentFolder => Path.Combine(Root, "content");
    public EmbeddedServer Server { get; private set; } = null!;
    public HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(30) };

    protected virtual ServerSettings Settings() => new() { VotingSeconds = 1.0 };

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(ContentFolder);
        Server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            DataFolder = DataFolder,
            ContentFolder = ContentFolder,
            Settings = Settings(),
        });
    }

    public async Task DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public string Url(string path) => Server.BaseUrl + path;

    /// <summary>Posts a URL-encoded form to api/players/{path}/ and returns the reply envelope.</summary>
    public async Task<JsonElement> Post(string path, params (string Key, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));
        using var reply = await Http.PostAsync(Url($"api/players/{path}/"), content);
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
        using var reply = await Http.PostAsync(Url($"api/players/{path}/"), content);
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

/// <summary>An installation as the game is: a social id, an installation id, and the identity the server gave it.</summary>
public sealed class Install
{
    private readonly ServerFixture _f;
    public string FacebookId { get; set; }
    public string AppInstanceId { get; }
    public string Uid { get; set; } = "";
    public string Secret { get; set; } = "";

    public Install(ServerFixture f, string facebookId, string? appInstanceId = null)
    {
        _f = f;
        FacebookId = facebookId;
        AppInstanceId = appInstanceId ?? Guid.NewGuid().ToString("N");
    }

    public (string, string)[] Id => new[] { ("uid", Uid), ("secret", Secret) };

    public Task<JsonElement> Post(string path, params (string, string)[] fields) => _f.Post(path, fields.Concat(Id).ToArray());

    public Task<JsonElement> Sync(string? cids = null) =>
        Post("sync", cids is null
            ? new[] { ("facebook_id", FacebookId), ("apple_id", "") }
            : new[] { ("facebook_id", FacebookId), ("apple_id", ""), ("cids", cids) });

    public async Task<JsonElement> Save(string data, int level = 1, string? uidToDisable = null)
    {
        var fields = new List<(string, string)>
        {
            ("facebook_id", FacebookId), ("apple_id", ""), ("data", data), ("level", level.ToString()),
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

    public Task<JsonElement> Load() => Post("load-data", ("facebook_id", FacebookId), ("apple_id", ""));
}
