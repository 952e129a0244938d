/*
 * Runs HTTP requests against a test server under changed settings and checks the status, body and
 * headers that come back. LimitedFixture lowers the request limits so that one test can use them
 * up in turn: new identities, then one identity, then the whole address. PublicAddressTests has
 * its own fixture with a configured public address and follows the links in a map and a design
 * reply. Counters live as long as the fixture's server, so the order of the steps matters.
 */
using System.Net;
using System.Text.Json;

namespace Hexaria.Server.Tests;

public class LimitedFixture : ServerFixture
{
    protected override ServerSettings Settings()
    {
        var s = base.Settings();
        // The address burst of 40 is far above the other two limits, so the earlier steps meet
        // those limits before the address runs out.
        s.RateLimits = new RateLimitSettings
        {
            AddressPerSecond = 1, AddressBurst = 40, IdentityPerSecond = 1, IdentityBurst = 6, NewIdentitiesPerHour = 3,
        };
        return s;
    }
}

/// <summary>Request limits, the addresses written into replies and the content type guard of file replies.</summary>
public class HardeningTests : IClassFixture<LimitedFixture>, IDisposable
{
    /// <summary>
    /// xUnit disposes the test class after each test, so a server error nobody declared fails the
    /// test that caused it.
    /// </summary>
    public void Dispose() => _f.Errors.Verify();

    private readonly LimitedFixture _f;
    public HardeningTests(LimitedFixture f) => _f = f;

    /// <summary>
    /// Returns the HTTP status beside the body, since a refusal is checked in both.
    /// </summary>
    private async Task<(HttpStatusCode Status, JsonElement Body)> Raw(string path, params (string, string)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(x => new KeyValuePair<string, string>(x.Item1, x.Item2)));
        using var reply = await _f.Http.PostAsync(_f.Url($"api/players/{path}/"), content);
        using var doc = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        // The clone outlives the document, which is disposed on return.
        return (reply.StatusCode, doc.RootElement.Clone());
    }

    private static void AssertRefused((HttpStatusCode Status, JsonElement Body) reply)
    {
        Assert.Equal(HttpStatusCode.TooManyRequests, reply.Status);
        Assert.Equal(-1, reply.Body.GetProperty("status").GetInt32());
        Assert.False(string.IsNullOrEmpty(reply.Body.GetProperty("msg").GetString()));
    }

    [Fact]
    public async Task New_identities_requests_of_an_identity_and_of_an_address_are_limited()
    {
        // New identities: three an hour from one address, by save or by design upload.
        var installs = new List<Install>();
        for (var i = 0; i < 3; i++)
        {
            var p = new Install(_f, $"fb-limit-{i}");
            ServerFixture.Ok(await p.Save("{}"));
            installs.Add(p);
        }
        var fourth = new Install(_f, "fb-limit-4");
        // All three saves came from this address and used its hourly allowance, so an otherwise
        // ordinary first save is refused.
        AssertRefused(await Raw("save-data", fourth.Social.Concat(new[] { ("data", "{}"), ("level", "1"), ("uid", "") }).ToArray()));

        // One identity: its burst, then 429, while another identity still gets through.
        var me = installs[0];
        var refused = 0;
        for (var i = 0; i < 10; i++)
        {
            var reply = await Raw("sync", me.Social.Concat(me.Id).ToArray());
            if (reply.Status == HttpStatusCode.TooManyRequests)
            {
                AssertRefused(reply);
                refused++;
            }
        }
        // Ten requests against a burst of 6 leave about four refused. The range allows one either
        // way, since one token a second may come back while the loop runs.
        Assert.InRange(refused, 3, 5);
        ServerFixture.Ok(await installs[1].Sync());

        // One address: every route, anonymous or not, until its burst is spent.
        var seen429 = false;
        // This step comes last because it leaves the address with nothing to spend. Sixty tries
        // exceed the burst of 40 even with up to 20 seconds of refill at one a second.
        for (var i = 0; i < 60 && !seen429; i++)
        {
            using var reply = await _f.Http.GetAsync(_f.Server.TimeUrl1);
            seen429 = reply.StatusCode == HttpStatusCode.TooManyRequests;
        }
        Assert.True(seen429);
    }
}

/// <summary>Replies name the configured public address, whatever Host header a request carries.</summary>
public class PublicAddressTests : IClassFixture<PublicAddressTests.Fixture>
{
    public class Fixture : ServerFixture
    {
        protected override ServerSettings Settings()
        {
            var s = base.Settings();
            s.PublicBaseUrl = "https://play.example.test/game";
            return s;
        }
    }

    private readonly Fixture _f;
    public PublicAddressTests(Fixture f) => _f = f;

    [Fact]
    public async Task Links_in_maps_and_designs_use_the_public_address_and_files_say_nosniff()
    {
        // The folder names match the token and version in the map request and the cdn path below.
        var source = Path.Combine(_f.ContentFolder, "tok_p", "v4");
        Directory.CreateDirectory(source);
        await File.WriteAllTextAsync(Path.Combine(source, "a.html"), "<script>alert(1)</script>");

        using var map = new HttpRequestMessage(HttpMethod.Get, _f.Url("host1/assets/map/tok_p/v4/0.4/"));
        map.Headers.Host = "evil.example";
        using var mapReply = await _f.Http.SendAsync(map);
        var text = await mapReply.Content.ReadAsStringAsync();
        Assert.Contains("\"https://play.example.test/game/cdn/\"", text);
        Assert.DoesNotContain("evil.example", text);

        using var file = await _f.Http.GetAsync(_f.Url("cdn/tok_p/v4/a.html"));
        Assert.Equal("nosniff", Assert.Single(file.Headers.GetValues("X-Content-Type-Options")));

        var p = new Install(_f, "");
        var upload = await _f.PostMultipart("to-vote", new[] { ("cid", "5"), ("cost", "1"), ("data", "{}"), ("uid", "") },
            ("screenshot1", DesignTests<ServerFixture>.Jpeg, "image/jpeg"));
        // The upload was sent with an empty uid, so the player takes its identity from the reply;
        // the next request needs that uid.
        p.Adopt(upload);
        var designs = ServerFixture.Ok(await p.Post("get-challenges", ("cids", "5"), ("oid", p.Uid))).GetProperty("challenges");
        var url = designs[0].GetProperty("urls")[0].GetString()!;
        Assert.StartsWith("https://play.example.test/game/designs/", url);
        // The link names the public host, which the test cannot reach, so only its last segment is
        // kept and requested from the test server: ".../designs/a.png" gives "a.png".
        using var shot = await _f.Http.GetAsync(_f.Url("designs/" + url[(url.LastIndexOf('/') + 1)..]));
        Assert.Equal(HttpStatusCode.OK, shot.StatusCode);
        Assert.Equal("nosniff", Assert.Single(shot.Headers.GetValues("X-Content-Type-Options")));
    }
}
