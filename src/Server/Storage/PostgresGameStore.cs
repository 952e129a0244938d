using System.Collections.Concurrent;
using System.Data.Common;
using System.Globalization;
using System.Text;
using Npgsql;

namespace Hexaria.Server.Storage;

/// <summary>
/// PostgreSQL storage: several server instances may share one database. Schema steps run at start under
/// an advisory lock, so instances starting together migrate once; commits are durable (synchronous_commit on).
/// </summary>
public sealed class PostgresGameStore : SqlGameStore
{
    private const long MigrationLock = 0x4865786172696131; // any fixed number; all instances agree on it
    private readonly NpgsqlDataSource _source;
    private readonly NpgsqlDataSource _reads;

    // Saves are spread over this many writers: one writer's connection runs its batch in one backend, whose CPU
    // bounds the saves a second that one writer commits.
    private const int SaveWriters = 4;

    public PostgresGameStore(string connectionString) : base(SaveWriters)
    {
        // Statements the server sends again and again are prepared on the server once per connection. The store
        // leaves no session state behind on a connection (no settings, temporary tables, listens or session locks),
        // so a connection handed back to the pool needs no reset statements before its next use.
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 64;
        builder.NoResetOnClose = true;
        _source = NpgsqlDataSource.Create(builder.ConnectionString);
        // Reads are multiplexed: the statements of many requests share connections and go out together, far fewer
        // round trips and wake-ups for the database and this server than a connection per request. A multiplexed
        // connection runs no synchronous commands and keeps no session, so writes and migrations use the plain source.
        _reads = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(builder.ConnectionString) { Multiplexing = true }.ConnectionString);
        using var c = _source.OpenConnection();
        using (var tx = c.BeginTransaction())
        {
            Exec(c, tx, "SELECT pg_advisory_xact_lock(@k)", ("@k", MigrationLock));
            Exec(c, tx, "CREATE TABLE IF NOT EXISTS hexaria_schema(version INTEGER NOT NULL)");
            using var v = Cmd(c, tx, "SELECT version FROM hexaria_schema");
            var current = v.ExecuteScalar() is int n ? n : 0;
            if (current == 0) Exec(c, tx, "INSERT INTO hexaria_schema(version) VALUES(0)");
            foreach (var step in Steps.Skip(current)) Exec(c, tx, step);
            Exec(c, tx, "UPDATE hexaria_schema SET version = @v", ("@v", Steps.Length));
            tx.Commit();
        }
    }

    public override string Kind => "postgres";

    private static readonly SqlDialect D = SqlDialect.Postgres;

    /// <summary>Schema steps; step N brings a database of version N to N + 1. Never edit a released step.</summary>
    private static readonly string[] Steps =
    [
        StoreSchema.Players(D, withLinks: true) + """
        CREATE INDEX ix_players_facebook_link ON players(facebook_link, disabled, last_save_ms, uid) WHERE facebook_link IS NOT NULL;
        CREATE INDEX ix_players_apple_link ON players(apple_link, disabled, last_save_ms, uid) WHERE apple_link IS NOT NULL;
        CREATE INDEX ix_players_top ON players(disabled, likes DESC, uid);

        """ + StoreSchema.Secrets(D, usedColumn: true) + StoreSchema.Designs(D) + StoreSchema.Voting(D) + StoreSchema.Analytics(D),
        // Save texts in a table of their own, as on SQLite.
        StoreSchema.Saves(D),
        // Sign-in accounts, credited receipts, the designs a voter was shown, the bytes of a design's pictures.
        StoreSchema.Accounts(D),
        // Save texts are compressed with LZ4 where the server has it: far less of the database's CPU per save than its default.
        """
        DO $$
        BEGIN
            ALTER TABLE saves ALTER COLUMN data SET COMPRESSION lz4;
        EXCEPTION WHEN feature_not_supported OR invalid_parameter_value THEN
            NULL;
        END $$;
        """,
        // The last use of each used secret.
        StoreSchema.SecretUse(D),
    ];

    protected override async Task<DbConnection> OpenReaderAsync() => await _reads.OpenConnectionAsync().ConfigureAwait(false);

    protected override async Task<DbConnection> OpenSessionReaderAsync() => await _source.OpenConnectionAsync().ConfigureAwait(false);

    /// <summary>One statement of a read with its parameters numbered: the names in the order of $1, $2, ...</summary>
    private sealed record Positional(string Sql, string[] Names);

    private static readonly ConcurrentDictionary<string, Positional[]> PositionalReads = new(StringComparer.Ordinal);

    /// <summary>
    /// A read's statements go as one batch with numbered parameters, split and numbered once per text: Npgsql
    /// would otherwise parse the whole text, rewrite its named parameters and copy it at every request.
    /// </summary>
    protected override async Task<T> ReadOnAsync<T>(DbConnection c, string sql, (string Name, object? Value)[] ps, Func<DbDataReader, Task<T>> read)
    {
        await using var batch = ((NpgsqlConnection)c).CreateBatch();
        foreach (var statement in PositionalReads.GetOrAdd(sql, Number))
        {
            var cmd = new NpgsqlBatchCommand(statement.Sql);
            foreach (var name in statement.Names) cmd.Parameters.Add(new NpgsqlParameter { Value = ValueOf(ps, name) ?? DBNull.Value });
            batch.BatchCommands.Add(cmd);
        }
        await using var r = await batch.ExecuteReaderAsync().ConfigureAwait(false);
        return await read(r).ConfigureAwait(false);
    }

    /// <summary>A writer's statement goes with numbered parameters too, numbered once per text.</summary>
    private protected override DbBatchCommand? BatchCommand(DbBatch batch, BatchStatement statement)
    {
        var numbered = PositionalReads.GetOrAdd(statement.Sql, Number);
        if (numbered.Length != 1) return null;
        var cmd = new NpgsqlBatchCommand(numbered[0].Sql);
        foreach (var name in numbered[0].Names) cmd.Parameters.Add(new NpgsqlParameter { Value = ValueOf(statement.Ps, name) ?? DBNull.Value });
        return cmd;
    }

    private static object? ValueOf((string Name, object? Value)[] ps, string name)
    {
        foreach (var (n, v) in ps)
            if (n == name) return v;
        throw new InvalidOperationException($"The read names {name}, which has no value.");
    }

    /// <summary>The statements of a text (split at semicolons outside quotes), each with its @names made $1, $2, ...</summary>
    private static Positional[] Number(string sql)
    {
        var list = new List<Positional>();
        var text = new StringBuilder();
        var names = new List<string>();
        var quoted = false;
        for (var i = 0; i < sql.Length; i++)
        {
            var ch = sql[i];
            if (ch == '\'') quoted = !quoted;
            if (!quoted && ch == ';')
            {
                Flush();
                continue;
            }
            if (!quoted && ch == '@' && i + 1 < sql.Length && (char.IsAsciiLetter(sql[i + 1]) || sql[i + 1] == '_'))
            {
                var end = i + 1;
                while (end < sql.Length && (char.IsAsciiLetterOrDigit(sql[end]) || sql[end] == '_')) end++;
                var name = sql[i..end];
                var n = names.IndexOf(name);
                if (n < 0)
                {
                    names.Add(name);
                    n = names.Count - 1;
                }
                text.Append('$').Append((n + 1).ToString(CultureInfo.InvariantCulture));
                i = end - 1;
                continue;
            }
            text.Append(ch);
        }
        Flush();
        return list.ToArray();

        void Flush()
        {
            if (text.ToString().Trim().Length > 0) list.Add(new Positional(text.ToString().Trim(), names.ToArray()));
            text.Clear();
            names.Clear();
        }
    }

    protected override DbConnection OpenWriter() => _source.OpenConnection();

    protected override string InList(string column) => $"{column} = ANY(@ids)";

    protected override object ListParameter(IReadOnlyCollection<string> values) => values.ToArray();

    protected override async Task<string> ExplainAsync(DbConnection c, string sql, IReadOnlyList<(string, object?)> ps)
    {
        // With sequential scans priced out, a plan that still holds one has no index to use.
        Exec(c, null, "SET enable_seqscan = off");
        try
        {
            await using var cmd = Cmd(c, null, "EXPLAIN " + sql, ps.ToArray());
            await using var r = await cmd.ExecuteReaderAsync().ConfigureAwait(false);
            var sb = new StringBuilder();
            while (await r.ReadAsync().ConfigureAwait(false)) sb.AppendLine(r.GetString(0));
            return sb.ToString();
        }
        finally
        {
            Exec(c, null, "RESET enable_seqscan");
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        _source.Dispose();
        _reads.Dispose();
    }
}
