/*
 * Checks that a social id counts only with its proof, that a uid counts only with its secret, and
 * that votes, uploads and leaderboards keep to their limits. Victim creates a proven player, and
 * an Install with proven set to false plays someone who merely knows the id. For votes, Upload
 * posts a design, Voting puts two designs by different owners into one challenge, and Rows reads
 * their counts back through an anonymous start-vote. Tests use random social ids or none, since
 * stored data outlives a single step, and one test moves the fixture's clock forward for good.
 */
using System.Text.Json;

namespace Hexaria.Server.Tests;

public class SecurityTestsSqlite(ServerFixture f) : SecurityTests<ServerFixture>(f);

public class SecurityTestsPostgres(PostgresFixture f) : SecurityTests<PostgresFixture>(f);

/// <summary>What a stranger who knows a player's social id, or who calls without an identity, can no longer do.</summary>
public abstract class SecurityTests<TFixture> : StoreTests<TFixture> where TFixture : ServerFixture
{
    protected SecurityTests(TFixture f) : base(f) { }

    /// <summary>
    /// A whole GUID in the id keeps the lookups and board rows of one test clear of another's.
    /// </summary>
    private static string Unique(string what) => $"fb-{what}-{Guid.NewGuid():N}";

    /// <summary>
    /// The first save goes out with a proof and no uid, so the returned installation holds a new
    /// identity tied to fb.
    /// </summary>
    private async Task<Install> Victim(string fb, string text)
    {
        var victim = new Install(_f, fb);
        ServerFixture.Ok(await victim.Save(text, level: 30));
        return victim;
    }

    [SkippableFact]
    public async Task A_social_id_without_its_proof_hands_over_nothing()
    {
        var fb = Unique("victim");
        var victim = await Victim(fb, "{\"coins\":900}");
        // Unproven, its requests name the social id but leave out the facebook_proof field.
        var stranger = new Install(_f, fb, proven: false);

        // load-data and sync answer as for a new player: no save, no uid, no secret, none of the victim's details.
        var load = await stranger.Load();
        ServerFixture.Failure(load);
        // A load hands a secret out on the envelope beside the data, so that is the place to look.
        Assert.False(load.TryGetProperty("secret", out _));
        Assert.Empty(ServerFixture.Ok(await stranger.Sync()).EnumerateObject());

        // A proof made with another key, or for another id, is no proof.
        var forged = await _f.Post("load-data", ("facebook_id", fb), ("apple_id", ""), ("uid", ""),
            ("facebook_proof", Hexaria.Server.Game.SocialProof.Issue("guessed-key", "facebook", fb, _f.Now.AddHours(1))));
        // The id is right and the expiry lies an hour ahead, as in FacebookProof, but the key is
        // not the server's.
        ServerFixture.Failure(forged);
        var otherId = await _f.Post("load-data", ("facebook_id", fb), ("apple_id", ""), ("uid", ""),
            ("facebook_proof", _f.FacebookProof("fb-someone-else")));
        // This proof is made with the server's own key, so it is refused because it names another
        // id.
        ServerFixture.Failure(otherId);

        // Its save under the claimed id makes a new identity and leaves the victim's alone.
        ServerFixture.Ok(await stranger.Save("{\"coins\":0}"));
        Assert.NotEqual(victim.Uid, stranger.Uid);
        Assert.Equal("{\"coins\":900}", ServerFixture.Ok(await victim.Load()).GetString());
        // The stranger saved last under this id, but without proof, so a proven newcomer must
        // still be led to the victim.
        var sync = ServerFixture.Ok(await new Install(_f, fb).Sync());
        Assert.Equal(victim.Uid, sync.GetProperty("uid").GetInt64().ToString(CultureInfo.InvariantCulture));
        Assert.Equal(victim.AppInstanceId, sync.GetProperty("app_instance_id").GetString());
    }

    [SkippableFact]
    public async Task Takeovers_never_push_out_the_secret_an_installation_works_with()
    {
        var fb = Unique("owner");
        var owner = await Victim(fb, "{\"mine\":1}");
        for (var i = 0; i < 14; i++)
            ServerFixture.Ok(await new Install(_f, fb).Load()); // each takeover gets a secret it never uses
        // The owner got its secret from its first save and sends it here for the first time, after
        // fourteen newer secrets were issued for the same identity.
        ServerFixture.Ok(await owner.Save("{\"mine\":2}"));

        // A taken-over secret that was used is a working secret too.
        var second = new Install(_f, fb);
        // Load does not adopt by itself. The sync that follows sends the new secret, which turns
        // it from one merely handed out into a used one.
        second.Adopt(await second.Load());
        ServerFixture.Ok(await second.Sync());
        for (var i = 0; i < 14; i++)
            ServerFixture.Ok(await new Install(_f, fb).Load());
        ServerFixture.Ok(await owner.Sync());
        ServerFixture.Ok(await second.Save("{\"mine\":3}"));
        // Owner and second hold different secrets for one identity, so the owner reads what second
        // saved.
        Assert.Equal("{\"mine\":3}", ServerFixture.Ok(await owner.Load()).GetString());
    }

    [SkippableFact]
    public async Task Uid_to_disable_needs_a_proof_of_the_shared_social_id()
    {
        var fb = Unique("disable");
        var victim = await Victim(fb, "{\"v\":1}");
        var stranger = new Install(_f, fb, proven: false);
        // This save also gives the stranger its own identity, so the next one arrives with a valid
        // uid and secret and lacks only the proof.
        ServerFixture.Ok(await stranger.Save("{\"s\":1}", uidToDisable: victim.Uid));
        // Even with an identity of its own, a later unproven save cannot do it.
        ServerFixture.Ok(await stranger.Save("{\"s\":2}", uidToDisable: victim.Uid));

        var sync = ServerFixture.Ok(await new Install(_f, fb).Sync());
        Assert.Equal(victim.Uid, sync.GetProperty("uid").GetInt64().ToString(CultureInfo.InvariantCulture));
    }

    [SkippableFact]
    public async Task End_vote_counts_known_voters_once_per_pair_they_were_shown_in_voting_and_never_their_own_design()
    {
        // The two designs belong to two other installations, so neither is the voter's own.
        var (cid, ids) = await Voting();
        var (a, b) = (ids[0], ids[1]);

        // Anonymous votes count nothing.
        for (var i = 0; i < 5; i++)
            ServerFixture.Failure(await _f.Post("end-vote", ("cid", cid.ToString(CultureInfo.InvariantCulture)), ("results1", a.ToString(CultureInfo.InvariantCulture)), ("results2", b.ToString(CultureInfo.InvariantCulture)), ("uid", "")));
        var voter = new Install(_f, "");
        // The upload serves to get an identity. It goes to the next challenge, so the voter has no
        // design among those it judges.
        voter.Adopt(await Upload(voter, cid + 1));
        // A wrong secret is refused.
        ServerFixture.Failure(await _f.Post("end-vote", ("cid", cid.ToString(CultureInfo.InvariantCulture)), ("results1", a.ToString(CultureInfo.InvariantCulture)), ("results2", b.ToString(CultureInfo.InvariantCulture)),
            ("uid", voter.Uid), ("secret", "nope")));
        // A pair that no start-vote showed this voter counts nothing.
        ServerFixture.Ok(await voter.Post("end-vote", ("cid", cid.ToString(CultureInfo.InvariantCulture)), ("results1", a.ToString(CultureInfo.InvariantCulture)), ("results2", b.ToString(CultureInfo.InvariantCulture))));
        // The vote was answered with success yet counted nothing. Rows asks with an empty uid, so
        // reading the counts does not show the pair to this voter.
        Assert.Equal((0L, 0L), (await Rows(cid))[a]);
        // Shown, the same pair judged again by the same voter, either way round, counts once.
        ServerFixture.Ok(await voter.Post("start-vote", ("cid", cid.ToString(CultureInfo.InvariantCulture)), ("pairs", "5")));
        // Six votes go out, three each way, and the first one, for a, is the one that counts.
        for (var i = 0; i < 3; i++)
        {
            ServerFixture.Ok(await voter.Post("end-vote", ("cid", cid.ToString(CultureInfo.InvariantCulture)), ("results1", a.ToString(CultureInfo.InvariantCulture)), ("results2", b.ToString(CultureInfo.InvariantCulture))));
            ServerFixture.Ok(await voter.Post("end-vote", ("cid", cid.ToString(CultureInfo.InvariantCulture)), ("results1", b.ToString(CultureInfo.InvariantCulture)), ("results2", a.ToString(CultureInfo.InvariantCulture))));
        }
        var rows = await Rows(cid);
        // Values are likes, then impressions. The one counted vote gives a (1, 1) and b (0, 1);
        // counting all six would give both (3, 6).
        Assert.Equal((1L, 1L), rows[a]);
        Assert.Equal((0L, 1L), rows[b]);

        // Picks sent after the designs' voting has ended count nothing.
        var late = new Install(_f, "");
        late.Adopt(await Upload(late, cid + 2));
        // The pair is shown while voting is still open, so the end of voting is what stops the
        // later pick.
        ServerFixture.Ok(await late.Post("start-vote", ("cid", cid.ToString(CultureInfo.InvariantCulture)), ("pairs", "5")));
        // With VotingSeconds at 600 this moves 601 seconds, just past the end. The clock is not
        // set back; proofs made later are dated from the same clock and stay valid.
        _f.Ahead.Advance(TimeSpan.FromSeconds(_f.StartSettings.VotingSeconds + 1));
        ServerFixture.Ok(await late.Post("end-vote", ("cid", cid.ToString(CultureInfo.InvariantCulture)), ("results1", b.ToString(CultureInfo.InvariantCulture)), ("results2", a.ToString(CultureInfo.InvariantCulture))));
        // A counted pick would have raised b's likes and the impressions of both.
        Assert.Equal(rows, await Rows(cid));
    }

    [SkippableFact]
    public async Task Votings_of_any_number_of_challenges_share_one_set_of_sample_designs_and_uploads_are_bounded()
    {
        var sampleIds = new HashSet<long>();
        for (var i = 0; i < 20; i++)
        {
            // This range lies above the challenge numbers Voting and Upload use in these tests, so
            // their designs do not mix with the samples.
            var cid = Random.Shared.Next(2_000_000, int.MaxValue);
            var rows = ServerFixture.Ok(await _f.Post("start-vote", ("cid", cid.ToString(CultureInfo.InvariantCulture)), ("pairs", "5"), ("uid", ""))).GetProperty("challenges");
            Assert.All(rows.EnumerateArray(), r => Assert.Equal(cid, r.GetProperty("cid").GetInt32()));
            sampleIds.UnionWith(rows.EnumerateArray().Select(r => r.GetProperty("id").GetInt64()));
        }
        // Five pairs make ten designs, the lower bound. The upper bound is the allowance of a
        // single challenge, which twenty votings would soon exceed if each had samples of its own.
        Assert.InRange(sampleIds.Count, 10, _f.StartSettings.SampleDesignsPerChallenge);

        // One identity keeps at most the allowed number of designs; replacing one of them still works.
        var p = new Install(_f, "");
        p.Adopt(await Upload(p, 1));
        // The first upload gave the identity; with a limit of 4, challenges 2 to 4 fill it.
        for (var cid = 2; cid <= _f.StartSettings.MaxDesignsPerPlayer; cid++) ServerFixture.Ok(await Upload(p, cid));
        var uploads = Directory.GetFiles(Path.Combine(_f.DataFolder, "uploads")).Length;
        ServerFixture.Failure(await Upload(p, 99));
        // The refused upload must leave no file behind. The count covers the whole server's
        // folder, so nothing else may upload between the two readings.
        Assert.Equal(uploads, Directory.GetFiles(Path.Combine(_f.DataFolder, "uploads")).Length);
        // The player already has a design in challenge 2, so this replaces it and the number stays
        // at the limit.
        ServerFixture.Ok(await Upload(p, 2));
    }

    private async Task<(int Cid, List<long> Ids)> Voting()
    {
        var cid = Random.Shared.Next(10_000, 1_000_000);
        for (var i = 0; i < 2; i++)
        {
            var owner = new Install(_f, "");
            owner.Adopt(await Upload(owner, cid));
        }
        // Which design comes first does not matter to the caller, as both start with no votes.
        return (cid, (await Rows(cid)).Keys.ToList());
    }

    /// <summary>
    /// Maps design id to its counts. Rows with uid 0 belong to no player and are dropped, and
    /// ToDictionary throws if a design is listed twice.
    /// </summary>
    private async Task<Dictionary<long, (long Likes, long Impressions)>> Rows(int cid)
    {
        var data = ServerFixture.Ok(await _f.Post("start-vote", ("cid", cid.ToString(CultureInfo.InvariantCulture)), ("pairs", "5"), ("uid", "")));
        return data.GetProperty("challenges").EnumerateArray()
            .Where(r => r.GetProperty("uid").GetInt64() != 0)
            .ToDictionary(r => r.GetProperty("id").GetInt64(), r => (r.GetProperty("likes").GetInt64(), r.GetProperty("impressions").GetInt64()));
    }

    /// <summary>
    /// PostMultipart adds no identity, unlike Install.Post, so uid and secret are passed here. With
    /// an empty uid the reply brings a new identity for the caller to adopt; the raw envelope is
    /// returned so that callers can expect success or failure.
    /// </summary>
    private Task<JsonElement> Upload(Install who, int cid) =>
        _f.PostMultipart("to-vote", new[]
        {
            ("cid", cid.ToString(CultureInfo.InvariantCulture)), ("cost", "10"), ("data", "{}"), ("uid", who.Uid), ("secret", who.Secret),
        }, ("screenshot1", DesignTests<TFixture>.Jpeg, "image/jpeg"));

    [SkippableFact]
    public async Task Leaderboards_show_names_and_avatars_but_no_social_ids()
    {
        var fb = Unique("top");
        var p = await Victim(fb, "{}");
        var top = ServerFixture.Ok(await _f.Post("get-top-players", ("uid", "")));
        var friends = ServerFixture.Ok(await _f.Post("get-top-friends", ("friends_fb_ids", fb), ("uid", "")));
        var row = Assert.Single(friends.GetProperty("players").EnumerateArray());
        Assert.Equal(p.Uid, row[0].GetInt64().ToString(CultureInfo.InvariantCulture));
        Assert.Equal("Player " + fb, row[2].GetString());
        // Save sends avatar 3, which must come back in this column.
        Assert.Equal(3, row[6].GetInt32());
        // Save builds the name from the social id, so the name is taken out first; any fb still
        // left would be a leak.
        Assert.DoesNotContain(fb, top.ToString().Replace("Player " + fb, ""));
        Assert.DoesNotContain(fb, friends.ToString().Replace("Player " + fb, ""));

        // An unproven claim of the id does not put the claimant on the friends' board.
        var claimant = new Install(_f, fb, proven: false);
        await claimant.Save("{}");
        var again = ServerFixture.Ok(await _f.Post("get-top-friends", ("friends_fb_ids", fb), ("uid", "")));
        // The claimant saved last under the same id, yet the single row is still the proven
        // player's.
        Assert.Equal(p.Uid, Assert.Single(again.GetProperty("players").EnumerateArray())[0].GetInt64().ToString(CultureInfo.InvariantCulture));
    }
}
