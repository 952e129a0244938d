/*
 * Checks, through the server's HTTP requests, how a save creates an identity, how later calls
 * prove it, and what a second installation with the same social id gets to see. Install plays the
 * game: Save adopts the uid and secret a reply hands out, and its later calls send both, so a
 * first save comes before the calls that rely on an identity. Load does not adopt, so a takeover
 * needs a separate Adopt. The tests use different social ids, so one test's identities are not
 * found by another's lookups. The same tests run on SQLite and on PostgreSQL.
 */
using System.Text.Json;

namespace Hexaria.Server.Tests;

public class SaveAndSyncTestsSqlite(ServerFixture f) : SaveAndSyncTests<ServerFixture>(f);

/// <summary>
/// Without a connection string in HEXARIA_TEST_POSTGRES the fixture sets its SkipReason and starts
/// no server.
/// </summary>
public class SaveAndSyncTestsPostgres(PostgresFixture f) : SaveAndSyncTests<PostgresFixture>(f);

/// <summary>
/// Abstract, so xUnit runs these tests through the closed subclasses, each of which picks a store
/// by its fixture.
/// </summary>
public abstract class SaveAndSyncTests<TFixture> : StoreTests<TFixture> where TFixture : ServerFixture
{
    protected SaveAndSyncTests(TFixture f) : base(f) { }

    /// <summary>
    /// The line breaks, accented and non-Latin characters, quotes and SQL fragment would show up
    /// any re-encoding or unescaped storage in an exact comparison. The marker goes in without JSON
    /// escaping, so pass plain text.
    /// </summary>
    private static string SaveText(string marker) =>
        "{\"$type\":\"System.Collections.Generic.Dictionary`2[[System.String],[System.Object]], mscorlib\",\n  \"PLAYER_MONEY\": 1250,\n  \"PLAYER_NAME\": \"Zoë ✓ '; DROP TABLE players; --\",\n  \"marker\": \"" + marker + "\"\n}";

    [SkippableFact]
    public async Task Save_issues_identity_and_load_returns_exactly_what_was_sent()
    {
        var a = new Install(_f, "fb-roundtrip");
        var text = SaveText("r1");
        // The installation has no uid yet, so this reply hands out the identity that Save adopts
        // and the checks below read.
        var saved = ServerFixture.Ok(await a.Save(text, level: 7));
        Assert.False(string.IsNullOrEmpty(a.Uid));
        Assert.True(a.Secret.Length >= 32);
        Assert.Equal("Player fb-roundtrip", saved.GetProperty("name").GetString());

        var loaded = await a.Load();
        Assert.Equal(text, ServerFixture.Ok(loaded).GetString());
        Assert.False(loaded.TryGetProperty("secret", out _)); // own save: no new secret

        var sync = ServerFixture.Ok(await a.Sync());
        Assert.Equal(a.AppInstanceId, sync.GetProperty("app_instance_id").GetString());
        Assert.Equal(7, sync.GetProperty("level").GetInt32());
        Assert.False(sync.GetProperty("is_tester").GetBoolean());
    }

    [SkippableFact]
    public async Task Sync_of_unknown_player_is_empty_so_the_game_registers_with_a_save()
    {
        // Ok asserts a positive status, so an unknown player is a success with an empty object,
        // not a failure.
        var data = ServerFixture.Ok(await _f.Post("sync", ("facebook_id", "fb-nobody"), ("apple_id", ""), ("uid", "")));
        Assert.Equal(JsonValueKind.Object, data.ValueKind);
        Assert.Empty(data.EnumerateObject());
    }

    [SkippableFact]
    public async Task Identity_needs_its_secret_and_a_refused_save_changes_nothing()
    {
        var a = new Install(_f, "fb-secret");
        await a.Save(SaveText("original"));

        // Both intruders are proven by default and so send a valid proof of the social id. The
        // refusals therefore show that a proof does not make up for a missing or wrong secret once
        // a uid is named.
        var noSecret = new Install(_f, "fb-secret") { Uid = a.Uid };
        var wrong = new Install(_f, "fb-secret") { Uid = a.Uid, Secret = "not-the-secret" };
        foreach (var intruder in new[] { noSecret, wrong })
        {
            // Adopt ignores replies whose status is not positive, so the intruder keeps its bad
            // credentials for the next calls.
            ServerFixture.Failure(await intruder.Save(SaveText("forged")));
            ServerFixture.Failure(await intruder.Load());
            ServerFixture.Failure(await intruder.Sync());
            ServerFixture.Failure(await intruder.Post("get-challenges", ("cids", ""), ("oid", a.Uid)));
        }
        Assert.Equal(SaveText("original"), ServerFixture.Ok(await a.Load()).GetString());
    }

    [SkippableFact]
    public async Task Second_installation_sees_a_conflict_and_can_take_the_server_save()
    {
        var a = new Install(_f, "fb-conflict");
        await a.Save(SaveText("from-a"), level: 12);
        Assert.Equal(a.AppInstanceId, ServerFixture.Ok(await a.Sync()).GetProperty("app_instance_id").GetString());

        // A fresh installation signs in with the same social id.
        var b = new Install(_f, "fb-conflict");
        // B sends no uid, so the server finds the identity by the proven social id. The
        // app_instance_id in the answer is A's, not B's own, and that is how the conflict shows.
        var sync = ServerFixture.Ok(await b.Sync());
        Assert.Equal(a.AppInstanceId, sync.GetProperty("app_instance_id").GetString());
        Assert.Equal(a.Uid, sync.GetProperty("uid").GetInt64().ToString(CultureInfo.InvariantCulture));
        Assert.Equal(12, sync.GetProperty("level").GetInt32());
        Assert.Equal(0, sync.GetProperty("challenges").GetInt32());
        Assert.Equal(0, sync.GetProperty("likes").GetInt64());
        Assert.True(DateTime.TryParse(sync.GetProperty("last_datetime").GetString(), out _));

        // B takes the server save: it receives the save and a secret for A's identity, then saves as it.
        var load = await b.Load();
        Assert.Equal(SaveText("from-a"), ServerFixture.Ok(load).GetString());
        // The data of a load is the save text itself, so Adopt finds uid and secret beside it on
        // the envelope.
        b.Adopt(load);
        Assert.Equal(a.Uid, b.Uid);
        ServerFixture.Ok(await b.Save(SaveText("from-b"), level: 12));

        // Now A is the other installation.
        var aSync = ServerFixture.Ok(await a.Sync());
        // B saved as the same identity, so the last saver's installation id has replaced A's. A's
        // older secret still works here.
        Assert.Equal(b.AppInstanceId, aSync.GetProperty("app_instance_id").GetString());
        Assert.Equal(SaveText("from-b"), ServerFixture.Ok(await a.Load()).GetString());
    }

    [SkippableFact]
    public async Task Keeping_this_save_disables_the_other_identity_only_when_it_shares_the_social_id()
    {
        var a = new Install(_f, "fb-keep");
        await a.Save(SaveText("a"));
        var stranger = new Install(_f, "fb-stranger");
        await stranger.Save(SaveText("s"));

        var b = new Install(_f, "fb-keep");
        // B has no uid, so this save makes a second identity under the shared social id and names
        // A's as the one to disable.
        ServerFixture.Ok(await b.Save(SaveText("b"), uidToDisable: a.Uid));
        Assert.NotEqual(a.Uid, b.Uid);
        // A new Install carries no uid, so its sync tells which identity the social id leads to
        // now.
        var afterKeep = ServerFixture.Ok(await new Install(_f, "fb-keep").Sync());
        Assert.Equal(b.Uid, afterKeep.GetProperty("uid").GetInt64().ToString(CultureInfo.InvariantCulture));

        // An identity with another social id is left alone.
        ServerFixture.Ok(await b.Save(SaveText("b2"), uidToDisable: stranger.Uid));
        var strangerSync = ServerFixture.Ok(await new Install(_f, "fb-stranger").Sync());
        Assert.Equal(stranger.Uid, strangerSync.GetProperty("uid").GetInt64().ToString(CultureInfo.InvariantCulture));
        Assert.Equal(SaveText("s"), ServerFixture.Ok(await stranger.Load()).GetString());
    }

    [SkippableFact]
    public async Task Tester_flag_and_commands_reach_the_sync()
    {
        var a = new Install(_f, "fb-tester");
        await a.Save(SaveText("t"));
        // Both values are set straight in the store, which takes a numeric uid, so the save that
        // fills a.Uid has to come first.
        await _f.Server.Store.SetTesterAsync(long.Parse(a.Uid, CultureInfo.InvariantCulture), true);
        await _f.Server.Store.SetCommandAsync(long.Parse(a.Uid, CultureInfo.InvariantCulture), "give_coins 100", "1700000123");
        var sync = ServerFixture.Ok(await a.Sync());
        Assert.True(sync.GetProperty("is_tester").GetBoolean());
        Assert.Equal("give_coins 100", sync.GetProperty("cmd").GetString());
        Assert.Equal("1700000123", sync.GetProperty("cmd_timestamp").GetString());
    }

    [SkippableFact]
    public async Task Top_friends_show_a_social_id_under_the_identity_that_load_data_answers()
    {
        var fb = "fb-two-ids-" + Guid.NewGuid().ToString("N")[..8];
        var first = new Install(_f, fb);
        ServerFixture.Ok(await first.Save("{\"who\":1}"));
        // A second installation with an identity of its own saves later under the same proven id.
        var second = new Install(_f, fb);
        // An anonymous start-vote hands out an identity without any social id. The save below,
        // sent with that uid and a proof, is what ties it to fb.
        second.Adopt(await _f.Post("start-vote", ("cid", "0"), ("uid", "")));
        Assert.NotEqual(first.Uid, second.Uid);
        ServerFixture.Ok(await second.Save("{\"who\":2}"));

        Assert.Equal("{\"who\":2}", ServerFixture.Ok(await new Install(_f, fb).Load()).GetString());
        var friends = ServerFixture.Ok(await _f.Post("get-top-friends", ("friends_fb_ids", fb), ("uid", "")));
        // Two identities share the id, yet the board must hold one row for it, the later saver's,
        // in agreement with the load above.
        var row = Assert.Single(friends.GetProperty("players").EnumerateArray());
        Assert.Equal(second.Uid, row[0].GetInt64().ToString(CultureInfo.InvariantCulture));
    }
}
