using System.Text.RegularExpressions;
using Hexaria.Server.Storage;

namespace Hexaria.Server.Tests;

/// <summary>Tests that run once per store; a store that cannot run here reports its tests as skipped, saying why.</summary>
public abstract class StoreTests<TFixture> : IClassFixture<TFixture>, IDisposable where TFixture : ServerFixture
{
    protected readonly TFixture _f;

    protected StoreTests(TFixture f)
    {
        _f = f;
        Skip.If(f.SkipReason is not null, f.SkipReason);
    }

    /// <summary>A test fails when its server logged an error the test did not expect.</summary>
    public void Dispose() => _f.Errors.Verify();
}

public class QueryPlanTestsSqlite(ServerFixture f) : QueryPlanTests<ServerFixture>(f);

public class QueryPlanTestsPostgres(PostgresFixture f) : QueryPlanTests<PostgresFixture>(f);

public abstract partial class QueryPlanTests<TFixture> : StoreTests<TFixture> where TFixture : ServerFixture
{
    protected QueryPlanTests(TFixture f) : base(f) { }

    // SQLite: "SCAN players" reads the whole table, and a search whose only key is a flag (disabled, is_sample)
    // reads nearly all of it. PostgreSQL: a sequential scan that stays in the plan although sequential scans
    // are priced out has no index to use.
    [GeneratedRegex(@"^\s*(?:SCAN (?:players|designs|secrets|votes|p|d)\b(?!\s+USING)|SEARCH \w+ USING (?:COVERING )?INDEX \w+ \((?:disabled|is_sample)=\?\)|.*Seq Scan on)",
        RegexOptions.Multiline)]
    private static partial Regex FullScan();

    /// <summary>Queries that walk an index in its order and stop at their LIMIT: a flag-only key is their intent.</summary>
    private static readonly string[] OrderedWalks = { "get-top-players", "start-vote any" };

    [SkippableFact]
    public async Task Sync_load_save_start_vote_and_the_top_lists_read_by_index()
    {
        var store = Assert.IsAssignableFrom<SqlGameStore>(_f.Server.Store);
        var plans = await store.ExplainHotQueriesAsync();
        Assert.Contains(plans, p => p.Name.StartsWith("sync", StringComparison.Ordinal));
        foreach (var (name, plan) in plans)
        {
            // An ordered walk keeps its first step; any correlated lookups below it must still use a key.
            var checkedPart = OrderedWalks.Contains(name) ? string.Join('\n', plan.Split('\n').Skip(1)) : plan;
            Assert.False(FullScan().IsMatch(checkedPart), $"{name} scans a whole table:\n{plan}");
        }
    }
}
