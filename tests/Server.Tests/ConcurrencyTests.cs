/*
 * Puts the save path under parallel load, once per fixture, and checks that acknowledged data
 * survives. One test runs many clients over HTTP, each sending its own requests one at a time, and
 * compares what it loads with what the server acknowledged. The other queues saves directly in the
 * store without waiting in between, then checks that the last one queued for each identity is the
 * one that remains.
 */
using System.Text.Json;

namespace Hexaria.Server.Tests;

public class ConcurrencyTestsSqlite(ServerFixture f) : ConcurrencyTests<ServerFixture>(f);

public class ConcurrencyTestsPostgres(PostgresFixture f) : ConcurrencyTests<PostgresFixture>(f);

public abstract class ConcurrencyTests<TFixture> : StoreTests<TFixture> where TFixture : ServerFixture
{
    protected ConcurrencyTests(TFixture f) : base(f) { }

    [SkippableFact]
    public async Task Many_clients_mixing_requests_never_lose_or_tear_an_acknowledged_save()
    {
        const int clients = 32, requests = 200;
        var installs = Enumerable.Range(0, clients).Select(i => new Install(_f, $"fb-load-{i}")).ToArray();
        // Each task touches only the slot of its own client, so these arrays need no lock.
        var lastAcked = new string?[clients];
        var acked = new HashSet<string>[clients];

        await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
        {
            var me = installs[c];
            acked[c] = new HashSet<string>();
            // Seeded with the client number, so each client draws the same sequence of numbers in
            // every run.
            var rnd = new Random(c);
            for (var i = 0; i < requests; i++)
            {
                // Without a uid there is nothing to load yet, so the client saves first. After
                // that two of the four values save, one loads and one syncs.
                var pick = me.Uid.Length == 0 ? 0 : rnd.Next(4);
                switch (pick)
                {
                    case 0:
                    case 1:
                        // Client number, counter and padding make each text distinct, so a mixture
                        // of two saves equals none of them.
                        var text = $"{{\"client\":{c},\"n\":{i},\"pad\":\"{new string((char)('a' + c % 26), rnd.Next(10, 2000))}\"}}";
                        var reply = await me.Save(text, level: i);
                        if (reply.GetProperty("status").GetInt32() > 0)
                        {
                            lastAcked[c] = text;
                            acked[c].Add(text);
                        }
                        break;
                    case 2:
                        var loaded = ServerFixture.Ok(await me.Load()).GetString()!;
                        // Whole-text comparison: a torn save or another client's data is not in
                        // this set. Whether it is the newest save is checked at the end.
                        Assert.Contains(loaded, acked[c]);
                        break;
                    default:
                        var sync = ServerFixture.Ok(await me.Sync());
                        Assert.Equal(me.AppInstanceId, sync.GetProperty("app_instance_id").GetString());
                        break;
                }
            }
        }));

        for (var c = 0; c < clients; c++)
        {
            Assert.NotNull(lastAcked[c]);
            Assert.Equal(lastAcked[c], ServerFixture.Ok(await installs[c].Load()).GetString());
        }
    }

    [SkippableFact]
    public async Task An_identitys_saves_queued_together_are_stored_in_the_order_they_came()
    {
        // Saves are spread over several writers on PostgreSQL: each identity must keep to one, or a later save
        // could commit before an earlier one and be overwritten by it.
        var store = _f.Server.Store;
        var now = _f.Now.ToUnixTimeMilliseconds();
        var identities = new List<(long Uid, string Secret)>();
        for (var i = 0; i < 5; i++) identities.Add(await store.CreateIdentityAsync(now));
        const int saves = 200;
        var pending = new List<Task<Storage.SaveOutcome>>();
        // The counter is the outer loop, so the identities' saves interleave: 1000 tasks in all,
        // with n rising from 0 to 199 for each uid.
        for (var n = 0; n < saves; n++)
            foreach (var (uid, _) in identities)
                pending.Add(store.SaveAsync(new Storage.SaveRequest(uid, "", "", Storage.ProvenSocial.None, $"{{\"n\":{n}}}", n, "app", "",
                    0, 0, null), now));
        await Task.WhenAll(pending);
        foreach (var (uid, secret) in identities)
        {
            var read = await store.ReadLoadAsync(uid, secret, Storage.ProvenSocial.None);
            // Any reordering that let an earlier save win would leave a value below 199.
            Assert.Equal($"{{\"n\":{saves - 1}}}", read.Data);
        }
    }
}
