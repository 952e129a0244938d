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
        var lastAcked = new string?[clients];
        var acked = new HashSet<string>[clients];

        await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
        {
            var me = installs[c];
            acked[c] = new HashSet<string>();
            var rnd = new Random(c);
            for (var i = 0; i < requests; i++)
            {
                var pick = me.Uid.Length == 0 ? 0 : rnd.Next(4);
                switch (pick)
                {
                    case 0:
                    case 1:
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
}
