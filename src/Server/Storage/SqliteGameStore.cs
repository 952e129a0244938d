using System.Data.Common;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Hexaria.Server.Storage;

/// <summary>
/// SQLite storage, the embedded default: one database file in WAL mode, pooled connections for reads,
/// the writers' commits made durable with synchronous=FULL (an acknowledged save survives a power cut).
/// </summary>
public sealed class SqliteGameStore : SqlGameStore
{
    private const int IdleReadersKept = 128;
    private readonly string _connectionString;
    private readonly System.Collections.Concurrent.ConcurrentBag<SqliteConnection> _idleReaders = new();

    // SQLite counts every allocation of every connection under one process-wide mutex unless told not to; with many
    // readers at once that mutex is where their threads queue. The setting is taken only before SQLite starts, so a
    // process that used SQLite before its first store keeps the counting.
    static SqliteGameStore()
    {
        SQLitePCL.Batteries_V2.Init();
        SQLitePCL.raw.sqlite3_config(SQLitePCL.raw.SQLITE_CONFIG_MEMSTATUS, 0);
    }

    public SqliteGameStore(string databasePath)
    {
        OwnerOnly(databasePath);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var c = new SqliteConnection(_connectionString);
        c.Open();
        Exec(c, null, "PRAGMA journal_mode=WAL;");
        Exec(c, null, "PRAGMA synchronous=FULL;");
        // The transactions begin immediately, so each takes the write lock before it reads the version.
        Migrate(c, (conn, tx) =>
        {
            using var v = Cmd(conn, tx, "PRAGMA user_version;");
            return Convert.ToInt32(v.ExecuteScalar(), CultureInfo.InvariantCulture);
        }, Steps, (conn, tx, n) => Exec(conn, tx, $"PRAGMA user_version = {n};"));
    }

    public override string Kind => "sqlite";

    /// <summary>
    /// Makes the database readable by its owner only: a new file is created so (SQLite gives its log and shared-memory
    /// files the database's mode), and the files of an older database are narrowed.
    /// </summary>
    private static void OwnerOnly(string databasePath)
    {
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode mode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(databasePath))!);
        try
        {
            using (new FileStream(databasePath, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = mode }))
            {
            }
        }
        catch (IOException) when (File.Exists(databasePath))
        {
        }
        foreach (var file in new[] { databasePath, databasePath + "-wal", databasePath + "-shm" })
            if (File.Exists(file) && (File.GetUnixFileMode(file) & ~mode) != 0) File.SetUnixFileMode(file, mode);
    }

    private static readonly SqlDialect D = SqlDialect.Sqlite;

    /// <summary>Schema steps; step N brings a database of version N to N + 1. Never edit a released step.</summary>
    private static readonly string[] Steps =
    [
        StoreSchema.Players(D, withLinks: false) + """
        CREATE INDEX IF NOT EXISTS ix_players_facebook ON players(facebook_id) WHERE facebook_id <> '';
        CREATE INDEX IF NOT EXISTS ix_players_apple ON players(apple_id) WHERE apple_id <> '';
        CREATE INDEX IF NOT EXISTS ix_players_likes ON players(likes DESC);

        """ + StoreSchema.Secrets(D, usedColumn: false) + StoreSchema.Designs(D) + StoreSchema.Analytics(D),
        // Social ids link identities only once proven; ids saved before were never proven and link nothing.
        // Secrets learn whether an installation uses them; votes remember who judged which pair.
        """
        ALTER TABLE players ADD COLUMN facebook_link TEXT NULL;
        ALTER TABLE players ADD COLUMN apple_link TEXT NULL;
        ALTER TABLE secrets ADD COLUMN used INTEGER NOT NULL DEFAULT 1;
        DROP INDEX IF EXISTS ix_players_facebook;
        DROP INDEX IF EXISTS ix_players_apple;
        DROP INDEX IF EXISTS ix_players_likes;
        CREATE INDEX ix_players_facebook_link ON players(facebook_link, disabled, last_save_ms) WHERE facebook_link IS NOT NULL;
        CREATE INDEX ix_players_apple_link ON players(apple_link, disabled, last_save_ms) WHERE apple_link IS NOT NULL;
        CREATE INDEX ix_players_top ON players(disabled, likes DESC, uid);

        """ + StoreSchema.Voting(D),
        // Save texts move out of the players' rows: reading a player's other columns no longer walks them.
        StoreSchema.Saves(D),
        // Sign-in accounts, credited receipts, the designs a voter was shown, the bytes of a design's pictures.
        StoreSchema.Accounts(D),
        // The last use of each used secret.
        StoreSchema.SecretUse(D),
    ];

    // Readers stay open between requests and keep their statements compiled.
    protected override Task<DbConnection> OpenReaderAsync()
    {
        if (_idleReaders.TryTake(out var idle)) return Task.FromResult<DbConnection>(idle);
        var c = new SqliteConnection(_connectionString);
        c.Open();
        KeepPrepared(c);
        return Task.FromResult<DbConnection>(c);
    }

    protected override void ReleaseReader(DbConnection c)
    {
        if (_idleReaders.Count < IdleReadersKept && c.State == System.Data.ConnectionState.Open)
        {
            _idleReaders.Add((SqliteConnection)c);
            return;
        }
        ForgetPrepared(c);
        c.Dispose();
    }

    protected override DbConnection OpenWriter()
    {
        var c = new SqliteConnection(_connectionString);
        c.Open();
        Exec(c, null, "PRAGMA synchronous=FULL;");
        KeepPrepared(c);
        return c;
    }

    protected override string InList(string column) => $"{column} IN (SELECT value FROM json_each(@ids))";

    protected override object ListParameter(IReadOnlyCollection<string> values) => JsonSerializer.Serialize(values);

    protected override async Task<string> ExplainAsync(DbConnection c, string sql, IReadOnlyList<(string, object?)> ps)
    {
        await using var cmd = Cmd(c, null, "EXPLAIN QUERY PLAN " + sql, ps.ToArray());
        await using var r = await cmd.ExecuteReaderAsync().ConfigureAwait(false);
        var sb = new StringBuilder();
        while (await r.ReadAsync().ConfigureAwait(false)) sb.AppendLine(r.GetString(3));
        return sb.ToString();
    }

    public override void Dispose()
    {
        base.Dispose();
        while (_idleReaders.TryTake(out var c))
        {
            ForgetPrepared(c);
            c.Dispose();
        }
        using (var c = new SqliteConnection(_connectionString)) SqliteConnection.ClearPool(c);
    }
}
