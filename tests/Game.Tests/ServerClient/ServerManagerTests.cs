/*
 * Checks ServerManager.SendRequestPOST on its own: how a reply is sorted into success or failure,
 * how a request is laid out, and what happens when the server is silent or the network is off.
 * Each test starts a loopback server through Serve with its own handler, which also points the
 * game at it. Post then sends one request and steps frames until either callback has run. FormOf
 * decodes what the server received.
 */
using Hexaria.Tests.Shared;
using System.Net;
using System.Text;
using System.Web;
using Hexaria.Engine;
using Hexaria.Engine.Tests.Platform;

namespace Hexaria.Game.Tests.ServerClient;

public class ServerManagerTests : ServerClientTestBase
{
    /// <summary>
    /// The latest server only: a test that calls Serve twice has to dispose the first one itself.
    /// </summary>
    private LocalHttpServer? _server;

    private LocalHttpServer Serve(Func<HttpListenerContext, Task> handler)
    {
        _server = new LocalHttpServer(handler);
        ServerAddresses.GameServerUrl = _server.Url();
        return _server;
    }

    public override void Dispose()
    {
        _server?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Returns what the callbacks passed on. A separate flag marks the arrival, because the values
    /// alone could both be null. If neither callback runs within the pump's limit, the test fails.
    /// </summary>
    private (Dictionary<string, object?>? Data, string? Failure) Post(string path = "api/players/load-data", ServerForm? form = null)
    {
        Dictionary<string, object?>? data = null;
        string? failure = null;
        bool done = false;
        ServerManager.Instance.SendRequestPOST(path, form, d => { data = d; done = true; }, f => { failure = f; done = true; });
        Assert.True(Pump(() => done), "no callback came");
        return (data, failure);
    }

    /// <summary>
    /// Keeps the order in which the fields were sent, which the secret test relies on.
    /// </summary>
    private static Dictionary<string, string> FormOf(LocalHttpServer.Received r)
    {
        var q = HttpUtility.ParseQueryString(Encoding.UTF8.GetString(r.Body));
        return q.AllKeys.ToDictionary(k => k!, k => q[k]!);
    }

    /// <summary>
    /// The rows fix the rules of the envelope. Data may be an object or JSON text holding one, but
    /// not an array. The status may be text, and 2 counts as success as well as 1, while a missing
    /// status reads as 0 and fails. Success without data gives an empty table, never null. Dates
    /// stay text, and an HTTP error wins over a good body.
    /// </summary>
    public static TheoryData<int, string, string?, string?> Envelopes => new()
    {
        // HTTP status, body, expected table as text (null: failure), expected failure text fragment
        { 200, """{"status":1,"data":"{\"a\":5,\"b\":\"x\",\"t\":true}"}""", "a=5:Int64,b=x:String,t=True:Boolean", null },
        { 200, """{"status":1,"data":{"a":5,"b":"x","t":true}}""", "a=5:Int64,b=x:String,t=True:Boolean", null },
        { 200, """{"status":"2","data":{"when":"2023-07-14T10:00:00Z"}}""", "when=2023-07-14T10:00:00Z:String", null },
        { 200, """{"status":1}""", "", null },
        { 200, """{"status":1,"data":""}""", "", null },
        { 200, """{"status":-1,"msg":"x"}""", null, "x" },
        { 200, """{"status":0,"data":{"a":1}}""", null, "status 0" },
        { 200, """{"data":{"a":1}}""", null, "status 0" },
        { 200, "", null, "Empty reply" },
        { 200, "null", null, "not a JSON object" },
        { 200, "<html>busy</html>", null, "not JSON" },
        { 200, """{"status":1,"data":"[1,2]"}""", null, "data cannot be read" },
        { 500, """{"status":1,"data":{"a":1}}""", null, "500" },
    };

    [Theory]
    [MemberData(nameof(Envelopes))]
    public void ReplyEnvelope_DecidesBetweenTheTwoCallbacks_AndAlwaysCallsOne(int http, string body, string? table, string? failure)
    {
        LogSink.Expect("[ ServerManager ] SendRequest bad reply");
        Serve(ctx => LocalHttpServer.Reply(ctx, http, body));

        var (data, failed) = Post();

        if (table is null)
        {
            Assert.Null(data);
            Assert.Contains(failure!, failed);
        }
        else
        {
            Assert.Null(failed);
            // The type name is part of the text, so 5 as Int64 and "5" as String would not pass
            // for each other.
            Assert.Equal(table, string.Join(",", data!.Select(kv => $"{kv.Key}={kv.Value}:{kv.Value!.GetType().Name}")));
        }
    }

    /// <summary>
    /// Values below the top level keep their JSON shape, so the number 12 and the text "15" stay
    /// distinct. A reply that names a .NET type is refused as a whole, and the failure names that
    /// type.
    /// </summary>
    [Fact]
    public void NestedValues_StayJsonValues_AndUnlistedTypeNamesAreRefused()
    {
        LogSink.Expect("[ ServerManager ] SendRequest bad reply");
        Serve(ctx => LocalHttpServer.Reply(ctx, 200, """{"status":1,"data":{"pairs":[[12,3],["15","4"]],"o":{"k":1}}}"""));
        var (data, _) = Post();
        Assert.Equal("[[12,3],[\"15\",\"4\"]]", Newtonsoft.Json.Linq.JToken.FromObject(data!["pairs"]!).ToString(Newtonsoft.Json.Formatting.None));
        // Serve overwrites the field, so Dispose would no longer reach this first server.
        _server!.Dispose();

        Serve(ctx => LocalHttpServer.Reply(ctx, 200,
            """{"status":1,"data":{"x":{"$type":"System.IO.FileInfo, System.IO.FileSystem","fileName":"/etc/passwd"}}}"""));
        var (refused, failure) = Post();
        Assert.Null(refused);
        Assert.Contains("System.IO.FileInfo", failure);
    }

    [Fact]
    public void SilentServer_FailsAfterTheTimeOut()
    {
        // Far below both the handler's five minutes and the ten seconds Post waits, so only the
        // client's own time-out can end the request.
        ServerClientSettings.RequestTimeoutSeconds = 0.3f;
#pragma warning disable RS0030 // the server that does not answer within the client's time-out
        Serve(async ctx => { await Task.Delay(TimeSpan.FromMinutes(5)); await LocalHttpServer.Reply(ctx, 200, """{"status":1}"""); });
#pragma warning restore RS0030

        var (data, failure) = Post();

        Assert.Null(data);
        Assert.Contains("timeout", failure, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Post_GoesToBasePathSlash_WithUidLast_AndTheSecretOnlyBesideAUid()
    {
        var server = Serve(ctx => LocalHttpServer.Reply(ctx, 200, """{"status":1}"""));

        Post("api/players/load-data");
        var anonymous = server.Requests.Single();
        Assert.Equal("/api/players/load-data/", anonymous.Path);
        // Without a player the uid field is still sent, but empty, and no secret goes with it.
        Assert.Equal("uid=", Encoding.UTF8.GetString(anonymous.Body));

        PlayerProfile.ID.Value = "17";
        SaveManager.Instance.ServerSecret = "s3cr3t";
        var form = new ServerForm();
        form.AddField("facebook_id", "fb");
        Post("api/players/sync", form);
        var named = server.Requests.Last();
        // The caller's fields come first, then the uid, then the secret that accompanies it.
        Assert.Equal(new[] { "facebook_id", "uid", "secret" }, FormOf(named).Keys);
        Assert.Equal("17", FormOf(named)["uid"]);
        Assert.Equal("s3cr3t", FormOf(named)["secret"]);
        Assert.DoesNotContain(Log.Captured, e => e.Message.Contains("s3cr3t", StringComparison.Ordinal));
    }

    [Fact]
    public void Offline_FailsAtOnceWithoutSending()
    {
        var server = Serve(ctx => LocalHttpServer.Reply(ctx, 200, """{"status":1}"""));
        AppInfo.Reachability = InternetReachability.NotReachable;
        // Reachability is static and would carry over into other tests, so it is put back even
        // when an assertion fails.
        try
        {
            string? failure = null;
            ServerManager.Instance.SendRequestPOST("api/players/sync", null, null, f => failure = f);
            // Checked without stepping a frame, so the failure has to arrive within the call
            // itself.
            Assert.Equal("No Internet connection.", failure);
            // Gives a request that was sent after all the time to reach the server.
            PumpFor(0.2);
            Assert.Empty(server.Requests);
        }
        finally { AppInfo.Reachability = InternetReachability.ViaLocalArea; }
    }
}
