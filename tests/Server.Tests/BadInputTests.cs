/*
 * Sends malformed, hostile and oversize requests to the game API and checks that each is refused
 * and leaves nothing behind. A table of raw bodies feeds one theory, while separate tests cover
 * encoding, JSON depth, body size and SQL text. After a refusal the tests sync the social id that
 * the request used: an empty object means nothing was stored under it. The last test is the
 * reverse case, where odd but valid text must be accepted and come back unchanged.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Hexaria.Server.Tests;

public class BadInputTestsSqlite(ServerFixture f) : BadInputTests<ServerFixture>(f);

public class BadInputTestsPostgres(PostgresFixture f) : BadInputTests<PostgresFixture>(f);

public abstract class BadInputTests<TFixture> : StoreTests<TFixture> where TFixture : ServerFixture
{
    protected BadInputTests(TFixture f) : base(f) { }

    /// <summary>
    /// Each row breaks one thing, and the fourth value serves only as the assertion message. A new
    /// row that names a social id should use fb1, since that is the id the theory checks
    /// afterwards.
    /// </summary>
    public static TheoryData<string, string, string, string> Requests => new()
    {
        // path, content type, body, what it shows
        { "save-data", "application/json", "{\"data\":\"x\"}", "not a form" },
        { "save-data", "application/x-www-form-urlencoded", "facebook_id=fb1&level=2&app_instance_id=a", "missing data" },
        { "save-data", "application/x-www-form-urlencoded", "facebook_id=fb1&data=%7B%7D&level=abc&app_instance_id=a", "level not a number" },
        { "save-data", "application/x-www-form-urlencoded", "facebook_id=fb1&data=not-json&level=1&app_instance_id=a", "data not JSON" },
        { "save-data", "application/x-www-form-urlencoded", "facebook_id=fb1&data=%7B%7D&level=1&level=2", "field twice" },
        { "save-data", "application/x-www-form-urlencoded", "data=%7B%7D&level=1&app_instance_id=a&uid=", "no identity at all" },
        { "save-data", "application/x-www-form-urlencoded", "facebook_id=fb1&data=%7B%7D&level=1&uid=1%20OR%201%3D1", "uid with SQL" },
        { "load-data", "application/x-www-form-urlencoded", "uid=-5&secret=x", "negative uid" },
        { "sync", "application/x-www-form-urlencoded", "facebook_id=fb1&cids=1%202%3B%20DROP%20TABLE%20designs", "cids with SQL" },
        { "sync", "multipart/form-data; boundary=XYZ", "--XYZ\r\nContent-Disposition: form-data; name=\"uid\"\r\n\r\n1\r\n--XY", "truncated multipart" },
        { "start-vote", "application/x-www-form-urlencoded", "cid=1&pairs=1000", "too many pairs" },
        { "to-vote", "application/x-www-form-urlencoded", "cid=1&cost=1&data=%7B%7D", "no screenshots" },
        { "get-challenges", "application/x-www-form-urlencoded", "cids=1", "no identity" },
        { "get-top-friends", "application/x-www-form-urlencoded", "friends_fb_ids=a%00b", "control character" },
        { "no-such-request", "application/x-www-form-urlencoded", "uid=", "unknown path" },
    };

    [SkippableTheory]
    [MemberData(nameof(Requests))]
    public async Task Bad_requests_get_a_negative_status_with_a_message_and_store_nothing(string path, string type, string body, string what)
    {
        // The body goes out as raw bytes because a form encoder would repair or reject what these
        // rows are meant to send, such as a cut-off multipart part.
        using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        // Added without validation so that the header is sent as the row gives it.
        content.Headers.TryAddWithoutValidation("Content-Type", type);
        using var reply = await _f.Http.PostAsync(_f.Url($"api/players/{path}/"), content);
        var msg = ServerFixture.Failure(await ServerFixture.Envelope(reply));
        Assert.False(string.IsNullOrEmpty(msg), what);

        // Nothing was stored under the social id used above, and the server still works.
        var sync = ServerFixture.Ok(await _f.Post("sync", ("facebook_id", "fb1"), ("apple_id", ""), ("uid", "")));
        Assert.Empty(sync.EnumerateObject());
    }

    [SkippableFact]
    public async Task Text_that_is_not_UTF_8_and_JSON_nested_too_deep_are_refused_saying_what_is_wrong()
    {
        // A name field holding the bytes C3 28, which no UTF-8 text holds: refused, not stored altered.
        var body = Encoding.ASCII.GetBytes("facebook_id=fb-utf&data=%7B%7D&level=1&app_instance_id=a&name=Ann")
            .Concat(new byte[] { 0xC3, 0x28 }).ToArray();
        // FormUrlEncodedContent would percent-encode the two stray bytes, so the form is built by
        // hand and they are appended to the end of the name value.
        using var content = new ByteArrayContent(body);
        content.Headers.TryAddWithoutValidation("Content-Type", "application/x-www-form-urlencoded");
        using var reply = await _f.Http.PostAsync(_f.Url("api/players/save-data/"), content);
        Assert.Equal("Field 'name' holds text that is not valid UTF-8.", ServerFixture.Failure(await ServerFixture.Envelope(reply)));
        Assert.Empty(ServerFixture.Ok(await _f.Post("sync", ("facebook_id", "fb-utf"), ("uid", ""))).EnumerateObject());

        // Seventy nested objects around the number 1, six more than the 64 levels the message
        // allows.
        var deep = string.Concat(Enumerable.Repeat("{\"a\":", 70)) + "1" + new string('}', 70);
        var save = await new Install(_f, "fb-deep").Save(deep);
        Assert.Equal("Field 'data' holds JSON nested deeper than 64 levels.", ServerFixture.Failure(save));
        // An array is valid JSON, so this reaches the check on the kind of the root value rather
        // than the parser's error.
        Assert.Equal("Field 'data' must hold a JSON object.", ServerFixture.Failure(await new Install(_f, "fb-deep").Save("[1]")));
        // Sixty levels stay under the limit and must be accepted, which shows that depth as such
        // is not refused.
        var fine = string.Concat(Enumerable.Repeat("{\"a\":", 60)) + "1" + new string('}', 60);
        ServerFixture.Ok(await new Install(_f, "fb-deep").Save(fine));
    }

    [SkippableFact]
    public async Task Get_on_a_game_path_and_oversize_bodies_are_refused()
    {
        using var get = await _f.Http.GetAsync(_f.Url("api/players/sync/"));
        ServerFixture.Failure(await ServerFixture.Envelope(get));

        // 9 MiB of a letter that form encoding leaves as it is, so the body is slightly larger
        // than 9,437,184 bytes.
        var big = new string('x', 9 * 1024 * 1024);
        using var content = new FormUrlEncodedContent(new Dictionary<string, string> { ["facebook_id"] = "fb-big", ["data"] = big, ["level"] = "1" });
        try
        {
            using var reply = await _f.Http.PostAsync(_f.Url("api/players/save-data/"), content);
            // Two refusals are accepted here: status 200 with a failure envelope, or a plain 413
            // that has no envelope to parse.
            if (reply.StatusCode == HttpStatusCode.OK) ServerFixture.Failure(await ServerFixture.Envelope(reply));
            else Assert.Equal(HttpStatusCode.RequestEntityTooLarge, reply.StatusCode);
        }
        catch (HttpRequestException)
        {
            // The server may answer and close before the client has finished sending the body.
        }
        // Runs whichever way the request ended, including a broken connection, as none of them may
        // leave a save behind.
        Assert.Empty(ServerFixture.Ok(await _f.Post("sync", ("facebook_id", "fb-big"), ("uid", ""))).EnumerateObject());
    }

    [SkippableFact]
    public async Task Sql_metacharacters_in_texts_are_kept_as_plain_text()
    {
        // The quote and bracket would end a string literal in a statement built by joining text.
        // It is used as the social id, so it passes through both the write and the lookup.
        const string evil = "x'); DELETE FROM players; --";
        var p = new Install(_f, evil);
        ServerFixture.Ok(await p.Save("{\"n\":\"" + "Robert'); DROP TABLE designs;--" + "\"}"));
        // A fresh Install knows only the social id, so getting the same uid back proves that the
        // id was stored and matched exactly.
        var sync = ServerFixture.Ok(await new Install(_f, evil).Sync());
        Assert.Equal(p.Uid, sync.GetProperty("uid").GetInt64().ToString(CultureInfo.InvariantCulture));
        // With underscores for spaces the first part no longer equals the stored id, so no friend
        // should match. If the OR 1=1 part ran as SQL, the player saved above would show up in the
        // list.
        var friends = ServerFixture.Ok(await _f.Post("get-top-friends", ("friends_fb_ids", evil.Replace(' ', '_') + " ' OR 1=1 --"), ("uid", "")));
        Assert.Empty(friends.GetProperty("players").EnumerateArray());
        // The ranking must still answer with an array after texts that spell out DELETE and DROP.
        Assert.Equal(JsonValueKind.Array, ServerFixture.Ok(await _f.Post("get-top-players", ("uid", ""))).GetProperty("players").ValueKind);
    }
}
