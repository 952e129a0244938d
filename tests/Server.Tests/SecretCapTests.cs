using System.Text.Json;

namespace Hexaria.Server.Tests;

/// <summary>The server with a cap of three used secrets per identity.</summary>
public class SecretCapFixture : ServerFixture
{
    protected override ServerSettings Settings()
    {
        var s = base.Settings();
        s.UsedSecretsPerIdentity = 3;
        return s;
    }
}

/// <summary>The same on PostgreSQL.</summary>
public class SecretCapPostgresFixture : PostgresFixture
{
    protected override ServerSettings Settings()
    {
        var s = base.Settings();
        s.UsedSecretsPerIdentity = 3;
        return s;
    }
}

public class SecretCapTestsSqlite(SecretCapFixture f) : SecretCapTests<SecretCapFixture>(f);

public class SecretCapTestsPostgres(SecretCapPostgresFixture f) : SecretCapTests<SecretCapPostgresFixture>(f);

/// <summary>An identity keeps its most recently used secrets only, never the one an installation is working with.</summary>
public abstract class SecretCapTests<TFixture> : StoreTests<TFixture> where TFixture : ServerFixture
{
    protected SecretCapTests(TFixture f) : base(f) { }

    private Task<string> IssueAsync(long uid) => _f.Server.Store.IssueSecretAsync(uid, _f.Now.ToUnixTimeMilliseconds());

    private const string Refused = "Unknown server identity or wrong secret.";

    [SkippableFact]
    public async Task Used_secrets_beyond_the_cap_go_least_recently_used_first_and_a_working_one_stays()
    {
        var claim = "cap" + Guid.NewGuid().ToString("N")[..10];
        var home = new Install(_f, claim, proven: false);
        ServerFixture.Ok(await home.Save("{\"n\":1}"));
        var uid = long.Parse(home.Uid, CultureInfo.InvariantCulture);
        var spare = new Install(_f, claim, proven: false) { Uid = home.Uid, Secret = await IssueAsync(uid) };
        var others = new List<Install>();
        for (var i = 0; i < 5; i++)
        {
            _f.Ahead.Advance(TimeSpan.FromHours(2));
            // Another installation takes the identity over with a secret of its own; the first one goes on working.
            var other = new Install(_f, claim, proven: false) { Uid = home.Uid, Secret = await IssueAsync(uid) };
            ServerFixture.Ok(await other.Sync());
            ServerFixture.Ok(await home.Sync());
            others.Add(other);
        }
        // Kept: the first installation's secret and the two others used last.
        foreach (var gone in others.Take(3)) Assert.Equal(Refused, ServerFixture.Failure(await gone.Sync()));

        // A secret handed out long ago and never used is no used secret yet: used now, it works, and pushes out the
        // least recently used of the three.
        _f.Ahead.Advance(TimeSpan.FromHours(2));
        ServerFixture.Ok(await spare.Sync());
        Assert.Equal(Refused, ServerFixture.Failure(await others[3].Sync()));
        foreach (var kept in new[] { others[4], home, spare }) ServerFixture.Ok(await kept.Save("{\"n\":2}"));
        Assert.Equal("{\"n\":2}", ServerFixture.Ok(await home.Load()).GetString());
    }
}
