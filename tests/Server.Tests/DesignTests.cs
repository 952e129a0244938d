/*
 * Plays the design voting through the server's HTTP requests: upload a design with screenshots,
 * draw designs to vote on, send the picks, then read likes and leaderboards. The tests sit in a
 * generic base class, and the two subclasses only choose the fixture, so the same cases run
 * against both. A test usually creates an Install, sends a first request and calls Adopt on the
 * raw reply, which must happen before Uid is used. The test methods use different challenge
 * numbers; keep that up when adding one, because designs of one challenge appear in each other's
 * votings.
 */
using System.Text.Json;

namespace Hexaria.Server.Tests;

public class DesignTestsSqlite(ServerFixture f) : DesignTests<ServerFixture>(f);

public class DesignTestsPostgres(PostgresFixture f) : DesignTests<PostgresFixture>(f);

/// <summary>
/// Being abstract, this class is not run by xUnit itself; its tests run through the derived
/// classes, once for each fixture.
/// </summary>
public abstract class DesignTests<TFixture> : StoreTests<TFixture> where TFixture : ServerFixture
{
    protected DesignTests(TFixture f) : base(f) { }

    /// <summary>
    /// The default screenshot of Upload. A test compares the downloaded bytes with this array, so
    /// the server has to hand a picture back unchanged.
    /// </summary>
    internal static readonly byte[] Jpeg = Pictures.Jpeg();
    /// <summary>
    /// Compared as text when the design is read back, so spacing and key order count as well as the
    /// values.
    /// </summary>
    private const string Items = "{\"roomItems\":[{\"itemName\":\"sofa_1\",\"place\":\"Slot1\",\"parent\":\"\",\"isPurchased\":true,\"ownerId\":\"\"}]}";

    /// <summary>
    /// Returns the unchecked reply, so that a caller can adopt the identity in it or expect a
    /// failure. Without shots it sends two good pictures; passing even one shot replaces both.
    /// </summary>
    private Task<JsonElement> Upload(Install who, int cid, params (string, byte[], string)[] shots) =>
        _f.PostMultipart("to-vote", new[]
        {
            ("cid", cid.ToString(CultureInfo.InvariantCulture)), ("avatar", "4"), ("cost", "1500"), ("required_cost", "1000"), ("level", "9"),
            ("reg_datetime", "1700000000"), ("data", Items), ("uid", who.Uid), ("secret", who.Secret),
        }, shots.Length > 0 ? shots : new[] { ("screenshot1", Jpeg, "image/jpeg"), ("screenshot2", Jpeg, "image/jpeg") });

    /// <summary>
    /// Keeps the order of the reply, which the voting tests rely on when they cut the list into
    /// winners and losers.
    /// </summary>
    private static List<long> Ids(JsonElement data) =>
        data.GetProperty("challenges").EnumerateArray().Select(d => d.GetProperty("id").GetInt64()).ToList();

    [SkippableFact]
    public async Task Upload_without_identity_issues_one_and_its_screenshots_can_be_fetched()
    {
        var p = new Install(_f, "");
        var reply = await Upload(p, 3);
        var data = ServerFixture.Ok(reply);
        p.Adopt(reply);
        Assert.False(string.IsNullOrEmpty(p.Uid));
        // RoundtripKind keeps the kind written in the text; without it Parse would turn a UTC time
        // into local time and the next check would fail. The range after it allows a reply up to a
        // minute late and one second of slack: 600 seconds less 5 for a slow reply is 595, within
        // 540 to 601.
        var freeze = DateTime.Parse(data.GetProperty("freeze_datetime").GetString()!, null, System.Globalization.DateTimeStyles.RoundtripKind);
        Assert.Equal(DateTimeKind.Utc, freeze.Kind);
        // The voting lasts ten minutes from the upload, by the server's clock (less what the reply took to come back).
        Assert.InRange((freeze - _f.Ahead.GetUtcNow().UtcDateTime).TotalSeconds, 540, 601);

        var list = ServerFixture.Ok(await p.Post("get-challenges", ("cids", "3"), ("oid", p.Uid))).GetProperty("challenges");
        var design = Assert.Single(list.EnumerateArray());
        Assert.Equal(3, design.GetProperty("cid").GetInt32());
        Assert.Equal(1500, design.GetProperty("cost").GetInt32());
        Assert.Equal(Items, design.GetProperty("data").GetString());
        var urls = design.GetProperty("urls").EnumerateArray().Select(u => u.GetString()!).ToList();
        Assert.Equal(2, urls.Count);
        Assert.Equal(Jpeg, await _f.Http.GetByteArrayAsync(urls[1]));

        // Another player's designs are not readable through this request.
        var other = new Install(_f, "");
        // The second player gets a real identity first, so the refusal below is about whose
        // designs are asked for, not about a missing identity.
        other.Adopt(await Upload(other, 4));
        ServerFixture.Failure(await other.Post("get-challenges", ("cids", "3"), ("oid", p.Uid)));
    }

    [SkippableTheory]
    [InlineData("image/gif", "jpeg")]
    [InlineData("image/jpeg", "text")]
    [InlineData("image/png", "jpeg")]
    [InlineData("image/jpeg", "empty")]
    [InlineData("image/jpeg", "huge")]
    [InlineData("image/jpeg", "badfield")]
    [InlineData("image/png", "trailing")]
    [InlineData("image/jpeg", "trailing")]
    [InlineData("image/png", "header")]
    [InlineData("image/png", "cut")]
    [InlineData("image/png", "pixels")]
    public async Task Bad_screenshots_are_refused_and_nothing_is_stored(string type, string body)
    {
        var p = new Install(_f, "");
        p.Adopt(await Upload(p, 1)); // gives the player an identity and one stored design
        // Counted after the good upload, so its files are already included and only files left by
        // the refused upload could change the number.
        var before = Directory.GetFiles(Path.Combine(_f.DataFolder, "uploads")).Length;
        // "jpeg" and "badfield" fall through to the good picture, so there only the declared type
        // or the field name can cause the refusal. For "header", 8 bytes are the PNG signature and
        // the last 12 are its closing chunk. "cut" needs a picture of at least 2000 bytes, or the
        // range itself throws. "pixels" is a whole picture of 5000 by 4000, 20 million pixels.
        var bytes = body switch
        {
            "text" => "hello, not a picture"u8.ToArray(),
            "empty" => Array.Empty<byte>(),
            "huge" => Jpeg.Concat(new byte[3 * 1024 * 1024]).ToArray(),
            // Bytes after the end of a whole picture, a signature with an end and nothing between, a picture cut short.
            "trailing" => (type == "image/png" ? Pictures.Png() : Jpeg).Concat(new byte[64 * 1024]).ToArray(),
            "header" => Pictures.Png()[..8].Concat(Pictures.Png()[^12..]).ToArray(),
            "cut" => Pictures.Png(64, 64, noise: true)[..2000].Concat(Pictures.Png()[^12..]).ToArray(),
            "pixels" => Pictures.Png(5000, 4000),
            _ => Jpeg,
        };
        var field = body == "badfield" ? "../../evil" : "screenshot1";
        ServerFixture.Failure(await Upload(p, 2, (field, bytes, type)));
        Assert.Equal(before, Directory.GetFiles(Path.Combine(_f.DataFolder, "uploads")).Length);
        // An empty cids does not limit the list to a challenge, so a row stored for challenge 2
        // would show up here. The expected list is exactly the one design from the first upload.
        var list = ServerFixture.Ok(await p.Post("get-challenges", ("cids", ""), ("oid", p.Uid))).GetProperty("challenges");
        Assert.Equal(new[] { 1 }, list.EnumerateArray().Select(d => d.GetProperty("cid").GetInt32()));
    }

    [SkippableFact]
    public async Task Start_vote_gives_ten_designs_of_the_challenge_without_the_callers_own()
    {
        const int cid = 21;
        var me = new Install(_f, "");
        me.Adopt(await Upload(me, cid));
        var others = new List<Install>();
        for (var i = 0; i < 3; i++)
        {
            var o = new Install(_f, "");
            o.Adopt(await Upload(o, cid));
            others.Add(o);
        }

        var data = ServerFixture.Ok(await me.Post("start-vote", ("cid", cid.ToString(CultureInfo.InvariantCulture)), ("pairs", "5")));
        var rows = data.GetProperty("challenges").EnumerateArray().ToList();
        // Five pairs need ten designs, while this test uploads only three by other players, so the
        // server has to fill up the rest.
        Assert.True(rows.Count >= 10);
        Assert.All(rows, r => Assert.Equal(cid, r.GetProperty("cid").GetInt32()));
        Assert.All(rows, r => Assert.NotEqual(me.Uid, r.GetProperty("uid").GetInt64().ToString(CultureInfo.InvariantCulture)));
        Assert.All(rows, r => Assert.NotEmpty(r.GetProperty("urls").EnumerateArray()));
        // No design may come twice, as a repeated one could end up on both sides of a vote.
        Assert.Equal(rows.Count, rows.Select(r => r.GetProperty("id").GetInt64()).Distinct().Count());
        // The reply carries uid as a number and Install holds it as text, hence the conversion.
        // The players' own uploads must all be among the rows, not pushed out by the filling.
        var owners = rows.Select(r => r.GetProperty("uid").GetInt64().ToString(CultureInfo.InvariantCulture)).ToHashSet();
        Assert.All(others, o => Assert.Contains(o.Uid, owners));

        // A lone player of an untouched challenge still gets a full voting of sample designs: pictures of a furnished
        // room, two of the same room for each design.
        var lone = ServerFixture.Ok(await _f.Post("start-vote", ("cid", "999"), ("pairs", "5"), ("uid", "")));
        var sample = lone.GetProperty("challenges").EnumerateArray().ToList();
        Assert.True(sample.Count >= 10);
        foreach (var design in sample.Take(3))
        {
            var urls = design.GetProperty("urls").EnumerateArray().Select(u => u.GetString()!).ToList();
            Assert.Equal(2, urls.Count);
            // With the last six characters cut off, both addresses must be equal, which ties the
            // two pictures to one design.
            Assert.Equal(urls[0][..^6], urls[1][..^6]);
            var jpg = await _f.Http.GetByteArrayAsync(urls[0]);
            Assert.Equal("jpg", Hexaria.Server.Game.DesignFiles.Sniff(jpg));
            Assert.True(jpg.Length > 10_000, "a sample picture is a real room, not a flat colour");
        }
    }

    [SkippableFact]
    public async Task A_player_who_votes_before_anything_else_gets_an_identity_with_the_pairs_and_the_picks_count()
    {
        var newcomer = new Install(_f, "");
        var reply = await newcomer.Post("start-vote", ("cid", "0"), ("pairs", "5"));
        newcomer.Adopt(reply);
        Assert.NotEqual("", newcomer.Uid);
        var ids = Ids(ServerFixture.Ok(reply));
        // Both lists are separated by spaces and equally long. With ids 1 to 10, results1 is "1 2
        // 3 4 5" and results2 is "6 7 8 9 10".
        ServerFixture.Ok(await newcomer.Post("end-vote", ("cid", "0"),
            ("results1", string.Join(' ', ids.Take(5))), ("results2", string.Join(' ', ids.Skip(5).Take(5)))));
        // Known now, the player asks again without a new identity.
        var again = ServerFixture.Ok(await newcomer.Post("start-vote", ("cid", "0"), ("pairs", "5")));
        Assert.False(again.TryGetProperty("secret", out _));
    }

    [SkippableFact]
    public async Task Likes_from_end_vote_reach_the_owner_after_voting_ends_and_the_leaderboards()
    {
        const int cid = 33;
        var owner = new Install(_f, "fb-owner-33");
        await owner.Save("{\"k\":1}", level: 4);
        owner.Adopt(await Upload(owner, cid));
        var ownerDesign = Ids(ServerFixture.Ok(await owner.Post("get-challenges", ("cids", "33"), ("oid", owner.Uid)))).Single();

        for (var v = 0; v < 3; v++)
        {
            var voter = new Install(_f, "");
            // Uploading to challenges 133, 134 and 135 gives each voter an identity without adding
            // designs to challenge 33.
            voter.Adopt(await Upload(voter, cid + 100 + v));
            var ids = Ids(ServerFixture.Ok(await voter.Post("start-vote", ("cid", "33"), ("pairs", "5"))));
            Assert.Contains(ownerDesign, ids);
            // The owner's design is taken out first, then the others are split: numbers 1 to 5
            // lose, and 6 to 9 win together with the owner's. That makes five against five with no
            // design on both sides, and one like for the owner per voter.
            var losers = ids.Where(i => i != ownerDesign).Take(5).ToList();
            var winners = new List<long> { ownerDesign };
            winners.AddRange(ids.Where(i => i != ownerDesign).Skip(5).Take(4));
            ServerFixture.Ok(await voter.Post("end-vote", ("cid", "33"),
                ("results1", string.Join(' ', winners)), ("results2", string.Join(' ', losers))));
        }

        // Moves the fixture's clock instead of waiting; the likes are read only once the voting is
        // over.
        _f.Ahead.Advance(TimeSpan.FromSeconds(_f.StartSettings.VotingSeconds + 1)); // past the voting's end
        var sync = ServerFixture.Ok(await owner.Sync("33 "));
        Assert.Equal(3, sync.GetProperty("likes").GetInt64());
        // Each entry is an array with the challenge first and its likes second, here 33 and 3.
        var pair = Assert.Single(sync.GetProperty("challenges_data").EnumerateArray());
        Assert.Equal(33, pair[0].GetInt32());
        Assert.Equal(3, pair[1].GetInt32());

        var top = ServerFixture.Ok(await _f.Post("get-top-players", ("uid", "")));
        var row = top.GetProperty("players").EnumerateArray().Single(r => r[0].GetInt64().ToString(CultureInfo.InvariantCulture) == owner.Uid);
        Assert.Equal(7, row.GetArrayLength());
        Assert.Equal("", row[1].GetString()); // no social ids on leaderboards
        Assert.Equal("Player fb-owner-33", row[2].GetString());
        Assert.Equal(3, row[4].GetInt64());

        var friends = ServerFixture.Ok(await _f.Post("get-top-friends", ("friends_fb_ids", "fb-unknown fb-owner-33"), ("uid", "")));
        // Single also shows that the unknown friend id adds no row and causes no failure.
        var friend = Assert.Single(friends.GetProperty("players").EnumerateArray());
        Assert.Equal(owner.Uid, friend[0].GetInt64().ToString(CultureInfo.InvariantCulture));
    }

    [SkippableFact]
    public async Task End_vote_refuses_bad_results_and_changes_no_likes()
    {
        var me = new Install(_f, "");
        me.Adopt(await Upload(me, 41));
        var other = new Install(_f, "");
        other.Adopt(await Upload(other, 41));
        var ids = Ids(ServerFixture.Ok(await me.Post("start-vote", ("cid", "41"), ("pairs", "5"))));
        var mine = Ids(ServerFixture.Ok(await me.Post("get-challenges", ("cids", "41"), ("oid", me.Uid)))).Single();

        // The player is known and the challenge has designs, so each refusal has to come from the
        // two result lists.
        var cases = new[]
        {
            (ids[0].ToString(CultureInfo.InvariantCulture), $"{ids[1]} {ids[2]}"),          // lengths differ
            ($"{ids[0]}", $"{ids[0]}"),                          // same design on both sides
            ("999999", ids[1].ToString(CultureInfo.InvariantCulture)),                       // unknown design
            ($"{mine}", ids[1].ToString(CultureInfo.InvariantCulture)),                      // own design
            ("1 OR 1=1", ids[1].ToString(CultureInfo.InvariantCulture)),                     // not ids
            ("", ""),
        };
        foreach (var (won, lost) in cases)
            ServerFixture.Failure(await me.Post("end-vote", ("cid", "41"), ("results1", won), ("results2", lost)));

        var again = ServerFixture.Ok(await me.Post("start-vote", ("cid", "41"), ("pairs", "5"))).GetProperty("challenges");
        // Reads the other player's row after all the refusals. Likes and impressions must both
        // still be 0, so a refused vote may not be counted even in part.
        var otherRow = again.EnumerateArray().Single(r => r.GetProperty("uid").GetInt64().ToString(CultureInfo.InvariantCulture) == other.Uid);
        Assert.Equal(0, otherRow.GetProperty("likes").GetInt64());
        Assert.Equal(0, otherRow.GetProperty("impressions").GetInt64());
    }
}
