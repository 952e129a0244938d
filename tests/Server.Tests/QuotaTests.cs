/*
 * Checks the bounds on stored data and on new identities by going just up to each limit and then
 * one step past it. The quota and retention tests are written once in abstract generic classes and
 * run through a subclass for each store fixture. They read their limits from the fixture's
 * StartSettings, and the retention test moves the server's clock through Ahead. The address tests
 * use fixtures that differ only in which proxy the server trusts, and share the NewIdentity
 * helper. Counts persist in a fixture's server, so the requests within a test build on one
 * another.
 */
using System.Net;
using System.Text.Json;

namespace Hexaria.Server.Tests;

/// <summary>
/// xUnit cannot run the abstract generic class itself; closing it over a fixture here runs all its
/// tests against that fixture's server.
/// </summary>
public class QuotaTestsSqlite(ServerFixture f) : QuotaTests<ServerFixture>(f);

public class QuotaTestsPostgres(PostgresFixture f) : QuotaTests<PostgresFixture>(f);

/// <summary>Bounds on what a stranger can make the server keep: design pictures per player, analytics per registration and by age.</summary>
public abstract class QuotaTests<TFixture> : StoreTests<TFixture> where TFixture : ServerFixture
{
    protected QuotaTests(TFixture f) : base(f) { }

    private Task<JsonElement> Upload(Install who, int cid, byte[] png) =>
        _f.PostMultipart("to-vote", [("cid", cid.ToString(CultureInfo.InvariantCulture)), ("cost", "10"), ("data", "{}"), ("uid", who.Uid), ("secret", who.Secret)],
            ("screenshot1", png, "image/png"));

    [SkippableFact]
    public async Task A_player_keeps_design_pictures_up_to_a_byte_budget()
    {
        var big = Pictures.Png(680, 680, noise: true); // just under the largest single screenshot
        // The raw pixels come to 680 x 680 x 4 = 1,849,600 bytes. The lower bound keeps two
        // pictures large enough to nearly fill the budget, the upper one keeps a single picture
        // acceptable by itself. The steps below hold only while the budget fits two such pictures
        // but not three.
        Assert.InRange(big.Length, 1_500_000, _f.StartSettings.MaxScreenshotBytes);
        var p = new Install(_f, "");
        // The first upload has no uid yet; adopting the reply makes the later uploads count
        // against the same player.
        p.Adopt(await Upload(p, 1, big));
        ServerFixture.Ok(await Upload(p, 2, big));
        var refused = ServerFixture.Failure(await Upload(p, 3, big));
        Assert.Contains("MB of design pictures", refused);
        // Replacing a design frees its own pictures first.
        ServerFixture.Ok(await Upload(p, 2, big));
        var uploads = Directory.GetFiles(Path.Combine(_f.DataFolder, "uploads")).Length;
        // Designs 1 and 2 still fill the budget after the replacement, so a fourth design is
        // refused. The unchanged file count then shows that a refused upload leaves no picture
        // behind.
        ServerFixture.Failure(await Upload(p, 4, big));
        Assert.Equal(uploads, Directory.GetFiles(Path.Combine(_f.DataFolder, "uploads")).Length);
    }

    private async Task<(HttpStatusCode Status, JsonElement Body)> Analytics(string path, params (string, string)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(x => new KeyValuePair<string, string>(x.Item1, x.Item2)));
        using var reply = await _f.Http.PostAsync(_f.Server.AnalyticsUrl + path, content);
        using var doc = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        return (reply.StatusCode, doc.RootElement.Clone());
    }

    private async Task<string> Register()
    {
        // The uid returned by the registration is what later deliveries send as app_instance_id,
        // and what their events are counted under.
        var (_, reg) = await Analytics("reg/", ("app_token", "tok"), ("device_uid", Guid.NewGuid().ToString("N")));
        return reg.GetProperty("data").GetProperty("uid").GetString()!;
    }

    /// <summary>
    /// Builds a delivery whose event ids are unique within it: registration R with count 2 and tag
    /// "a" gives R_a0 and R_a1. The length of arg1 sets the size of each event.
    /// </summary>
    private static string Events(string reg, int count, int argLength, string tag) =>
        "{\"events\":[" + string.Join(",", Enumerable.Range(0, count).Select(i =>
            $"{{\"type\":4,\"id\":\"{reg}_{tag}{i}\",\"arg1\":\"{new string('a', argLength)}\",\"timestamp\":\"1700000000\"}}")) + "]}";

    [SkippableFact]
    public async Task A_registration_delivers_so_many_bytes_an_hour()
    {
        var reg = await Register();
        var perHour = _f.StartSettings.Analytics.BytesPerRegistrationPerHour;
        // One event for each 10,000 bytes of allowance, each a little over 4,000 bytes long, makes
        // a delivery of roughly 41 percent. Two fit at about 82 percent and a third would reach
        // about 123.
        var delivery = Events(reg, (int)(perHour / 10_000), 4000, "a");
        // Guards that arithmetic: below a third, three deliveries would fit; above a half, the
        // second would already be refused.
        Assert.InRange(delivery.Length, perHour / 3, perHour / 2);
        Assert.Equal(HttpStatusCode.OK, (await Analytics("add/", ("app_token", "tok"), ("app_instance_id", reg), ("events", delivery))).Status);
        // Changing the tag gives new event ids at the same length, so this delivery is not a
        // repeat of the first.
        Assert.Equal(HttpStatusCode.OK, (await Analytics("add/", ("app_token", "tok"), ("app_instance_id", reg), ("events", delivery.Replace("_a", "_b")))).Status);
        var (status, body) = await Analytics("add/", ("app_token", "tok"), ("app_instance_id", reg), ("events", delivery.Replace("_a", "_c")));
        Assert.Equal(HttpStatusCode.TooManyRequests, status);
        Assert.Equal(-1, body.GetProperty("status").GetInt32());
        // Counts the events of the two accepted deliveries only, so nothing of the refused one was
        // kept.
        Assert.Equal(2 * (perHour / 10_000), await _f.Server.Store.CountEventsAsync(reg));
        // Another registration is not held up by it.
        var other = await Register();
        Assert.Equal(HttpStatusCode.OK, (await Analytics("add/", ("app_token", "tok"), ("app_instance_id", other), ("events", Events(other, 3, 10, "x")))).Status);
    }

    [SkippableFact]
    public async Task Every_event_gets_an_answer_under_the_id_it_was_sent_with_even_one_that_cannot_be_kept()
    {
        var reg = await Register();
        var longId = new string('z', 300);
        // Four events: one without an id, one with an id of 300 characters, one whose id is an
        // object, and one that is valid.
        var body = "{\"events\":[{\"type\":4,\"arg1\":\"no id\"},{\"type\":4,\"id\":\"" + longId + "\"},{\"type\":4,\"id\":{\"k\":1}},"
                   + "{\"type\":4,\"id\":\"" + reg + "_ok\"}]}";
        var (_, added) = await Analytics("add/", ("app_token", "tok"), ("app_instance_id", reg), ("events", body));
        var ids = added.GetProperty("data").EnumerateArray().Select(r => (r.GetProperty("id").GetString()!, r.GetProperty("result").GetInt32())).ToList();
        // Answers keep the order sent. A missing id comes back as an empty string and an object id
        // as its JSON text, and all report 1 although only the last event is stored.
        Assert.Equal(new[] { ("", 1), (longId, 1), ("{\"k\":1}", 1), (reg + "_ok", 1) }, ids);
        Assert.Equal(1, await _f.Server.Store.CountEventsAsync(reg));
    }
}

public class AnalyticsRetentionTestsSqlite(ServerFixture f) : AnalyticsRetentionTests<ServerFixture>(f);

public class AnalyticsRetentionTestsPostgres(PostgresFixture f) : AnalyticsRetentionTests<PostgresFixture>(f);

/// <summary>Analytics events are deleted once older than the retention period (a class of its own: it moves the server's clock by months).</summary>
public abstract class AnalyticsRetentionTests<TFixture> : StoreTests<TFixture> where TFixture : ServerFixture
{
    protected AnalyticsRetentionTests(TFixture f) : base(f) { }

    private async Task<JsonElement> Analytics(string path, params (string, string)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(x => new KeyValuePair<string, string>(x.Item1, x.Item2)));
        using var reply = await _f.Http.PostAsync(_f.Server.AnalyticsUrl + path, content);
        return await ServerFixture.Envelope(reply);
    }

    [SkippableFact]
    public async Task Events_older_than_the_retention_period_are_deleted()
    {
        var reg = ServerFixture.Ok(await Analytics("reg/", ("app_token", "tok"), ("device_uid", "old-device"))).GetProperty("uid").GetString()!;
        // Every batch carries the same event timestamp, so only the server's clock at delivery can
        // set their ages apart.
        string Batch(string tag) => "{\"events\":[{\"type\":4,\"id\":\"" + reg + tag + "\",\"timestamp\":\"1700000000\"}]}";
        ServerFixture.Ok(await Analytics("add/", ("app_token", "tok"), ("app_instance_id", reg), ("events", Batch("_1"))));
        // One day short of the limit, the first event must still be there when the second arrives.
        _f.Ahead.Advance(TimeSpan.FromDays(_f.StartSettings.Analytics.RetentionDays - 1));
        ServerFixture.Ok(await Analytics("add/", ("app_token", "tok"), ("app_instance_id", reg), ("events", Batch("_2"))));
        Assert.Equal(2, await _f.Server.Store.CountEventsAsync(reg));
        _f.Ahead.Advance(TimeSpan.FromDays(2));
        ServerFixture.Ok(await Analytics("add/", ("app_token", "tok"), ("app_instance_id", reg), ("events", Batch("_3"))));
        // The clock now stands one day past the period for the first event, while the second is
        // two days old. Three delivered less one deleted leaves two.
        Assert.Equal(2, await _f.Server.Store.CountEventsAsync(reg));
    }
}

/// <summary>Limits on new identities behind a proxy the server trusts: by client address and by network.</summary>
public class ProxiedFixture : ServerFixture
{
    /// <summary>
    /// Loopback, where the test's own requests come from, so their forwarded header is believed.
    /// Derived fixtures override it and keep the limits.
    /// </summary>
    protected virtual string Proxy => "127.0.0.1";

    protected override ServerSettings Settings()
    {
        var s = base.Settings();
        // The request rates are set high so that a 429 can come only from the new-identity limits:
        // two an hour per address, three per network.
        s.RateLimits = new RateLimitSettings
        {
            AddressPerSecond = 1000, AddressBurst = 1000, IdentityPerSecond = 100, IdentityBurst = 100,
            NewIdentitiesPerHour = 2, NewIdentitiesPerNetworkPerHour = 3,
        };
        s.KnownProxies = [Proxy];
        return s;
    }
}

/// <summary>The same limits when the proxy the server trusts is elsewhere: the header of any other sender is ignored.</summary>
public class UntrustedProxyFixture : ProxiedFixture
{
    /// <summary>
    /// No test request comes from this address, so the server has no reason to believe their
    /// headers.
    /// </summary>
    protected override string Proxy => "10.200.0.1";
}

public class AddressLimitTests(ProxiedFixture f) : IClassFixture<ProxiedFixture>
{
    /// <summary>
    /// True means the identity was made and false means 429. Any other status throws, so a broken
    /// route cannot pass for a refusal.
    /// </summary>
    internal static async Task<bool> NewIdentity(ServerFixture f, string client, string path = "api/players/start-vote/")
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, f.Url(path))
        {
            Content = new FormUrlEncodedContent(path.Contains("events")
                ? new Dictionary<string, string> { ["app_token"] = "tok", ["device_uid"] = Guid.NewGuid().ToString("N") }
                : new Dictionary<string, string> { ["cid"] = "0", ["uid"] = "" }),
        };
        request.Headers.Add("X-Forwarded-For", client);
        using var reply = await f.Http.SendAsync(request);
        return reply.StatusCode switch
        {
            HttpStatusCode.OK => true,
            HttpStatusCode.TooManyRequests => false,
            var other => throw new Xunit.Sdk.XunitException($"HTTP {(int)other}: {await reply.Content.ReadAsStringAsync()}"),
        };
    }

    [Theory]
    [InlineData("10.1.2.3", "10.1.2.4", "10.1.3.4")]
    [InlineData("2001:db8:1:1::1", "2001:db8:1:1:ffff::2", "2001:db8:1:2::1")]
    public async Task New_identities_count_per_address_and_per_network_of_the_forwarded_client(string first, string neighbour, string elsewhere)
    {
        // Two an hour per address (an IPv6 client counts by its /64, so its neighbour in the /64 is the same client).
        Assert.True(await NewIdentity(f, first));
        Assert.True(await NewIdentity(f, first));
        Assert.False(await NewIdentity(f, first));
        var v6 = first.Contains(':');
        // An IPv4 neighbour in the /24 gets the network's third and last; the IPv6 neighbour is the same client, refused.
        Assert.Equal(!v6, await NewIdentity(f, neighbour));
        // For IPv4 this address has made only one identity, so it is the network's three that
        // refuse it; for IPv6 the shared /64 is still at its two.
        Assert.False(await NewIdentity(f, neighbour));
        Assert.True(await NewIdentity(f, elsewhere));
        // Analytics registrations are new identities too.
        Assert.True(await NewIdentity(f, elsewhere, "events/reg/"));
        // The vote and the registration above used up this address's two, so both routes draw on
        // one count. In the IPv6 row the two /64s made four identities between them, so they do
        // not share the limit of three.
        Assert.False(await NewIdentity(f, elsewhere, "events/reg/"));
    }
}

public class UntrustedProxyTests(UntrustedProxyFixture f) : IClassFixture<UntrustedProxyFixture>
{
    [Fact]
    public async Task A_forwarded_header_from_a_sender_that_is_not_a_known_proxy_changes_nothing()
    {
        // Three clients in unrelated networks would each be allowed if the header counted. As it
        // is ignored, all three fall to the one real sender, whose third identity is refused.
        Assert.True(await AddressLimitTests.NewIdentity(f, "10.7.0.1"));
        Assert.True(await AddressLimitTests.NewIdentity(f, "10.8.0.1"));
        Assert.False(await AddressLimitTests.NewIdentity(f, "10.9.0.1"));
    }
}
