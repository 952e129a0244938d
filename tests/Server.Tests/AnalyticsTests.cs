/*
 * Drives the analytics endpoints of a test server over HTTP and checks the JSON replies together
 * with the event count in the store. The tests sit in a generic base class, and two empty
 * subclasses run them once per fixture. The usual path is to register through reg/, take the uid
 * from its reply and pass that as app_instance_id to add/. The replies alone cannot show which
 * events were kept, so the store is asked directly.
 */
using System.Net;
using System.Text.Json;

namespace Hexaria.Server.Tests;

public class AnalyticsTestsSqlite(ServerFixture f) : AnalyticsTests<ServerFixture>(f);

public class AnalyticsTestsPostgres(PostgresFixture f) : AnalyticsTests<PostgresFixture>(f);

public abstract class AnalyticsTests<TFixture> : StoreTests<TFixture> where TFixture : ServerFixture
{
    protected AnalyticsTests(TFixture f) : base(f) { }

    /// <summary>
    /// Clone copies the element out of the document, which is disposed on return; callers could not
    /// read it otherwise.
    /// </summary>
    private async Task<(HttpStatusCode, JsonElement)> Post(string path, params (string, string)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(x => new KeyValuePair<string, string>(x.Item1, x.Item2)));
        using var reply = await _f.Http.PostAsync(_f.Server.AnalyticsUrl + path, content);
        using var doc = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        return (reply.StatusCode, doc.RootElement.Clone());
    }

    /// <summary>
    /// Only type is a JSON number; the arguments and the timestamp travel as strings.
    /// </summary>
    private static string Event(string id, int type = 4) =>
        $"{{\"type\":{type},\"id\":\"{id}\",\"arg1\":\"12\",\"arg2\":\"1\",\"arg3\":\"\",\"arg4\":\"\",\"arg5\":\"\",\"timestamp\":\"1700000000\"}}";

    [SkippableFact]
    public async Task Registration_settings_and_batched_events_are_stored()
    {
        (string, string)[] device =
        {
            ("app_token", "tok"), ("platform", "Linux"), ("device_model", "pc"), ("screen_width", "1080"), ("screen_height", "1920"),
            ("screen_inch", "5,5"), ("device_uid", "dev-1"),
        };
        var (_, reg) = await Post("reg/", device);
        Assert.Equal(1, reg.GetProperty("status").GetInt32());
        var id = reg.GetProperty("data").GetProperty("uid").GetString()!;
        Assert.StartsWith("UID", id);
        Assert.True(reg.GetProperty("data").GetProperty("settings").GetProperty("is_active").GetBoolean());
        // Registering the same device fields again must give back the same uid, not a second
        // registration.
        Assert.Equal(id, (await Post("reg/", device)).Item2.GetProperty("data").GetProperty("uid").GetString());

        var (_, settings) = await Post("get-settings/", ("app_token", "tok"));
        Assert.True(settings.GetProperty("data").GetProperty("max_pack_size").GetInt32() > 0);

        // Two well-formed events of types 4 and 6, then one whose type is a string and which lacks
        // the other fields.
        var body = $"{{\"events\":[{Event(id + "_1_1700000000")},{Event(id + "_2_1700000000", 6)},{{\"type\":\"x\",\"id\":\"bad\"}}],\"countUnsentEvents\":\"0\"}}";
        var (_, added) = await Post("add/", ("app_token", "tok"), ("app_instance_id", id), ("events", body));
        // ToDictionary throws on a repeated key, so the reply must also name each event id only
        // once.
        var results = added.GetProperty("data").EnumerateArray().ToDictionary(r => r.GetProperty("id").GetString()!, r => r.GetProperty("result").GetInt32());
        Assert.Equal(1, results[id + "_1_1700000000"]);
        Assert.Equal(1, results["bad"]); // accepted and dropped, so that the client stops sending it
        // A batch sent again (no reply reached the client) is not stored twice.
        await Post("add/", ("app_token", "tok"), ("app_instance_id", id), ("events", body));
        // Six entries were sent in two rounds; the two good ones count once each and the bad one
        // not at all.
        Assert.Equal(2, await _f.Server.Store.CountEventsAsync(id));
    }

    [SkippableFact]
    public async Task Unknown_registrations_and_malformed_batches_are_refused()
    {
        // The batch is empty but well formed, so its contents cannot be what causes the refusal.
        var (_, unknown) = await Post("add/", ("app_token", "tok"), ("app_instance_id", "UIDnope"), ("events", "{\"events\":[]}"));
        Assert.Equal(-1, unknown.GetProperty("status").GetInt32());
        var (_, reg) = await Post("reg/", ("app_token", "tok2"), ("device_uid", "dev-2"));
        var id = reg.GetProperty("data").GetProperty("uid").GetString()!;
        var (status, bad) = await Post("add/", ("app_token", "tok2"), ("app_instance_id", id), ("events", "{not json"));
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal(-1, bad.GetProperty("status").GetInt32());
        // Neither app_token nor device_uid is sent.
        var (status2, _) = await Post("reg/", ("platform", "x"));
        Assert.Equal(HttpStatusCode.BadRequest, status2);
    }
}
