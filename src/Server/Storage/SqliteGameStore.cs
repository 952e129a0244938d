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
        using (var v = Cmd(c, null, "PRAGMA user_version;"))
            Migrate(c, Convert.ToInt32(v.ExecuteScalar(), CultureInfo.InvariantCulture), Steps, (conn, tx, n) => Exec(conn, tx, $"PRAGMA user_version = {n};"));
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

    /// <summary>Schema steps; step N brings a database of version N to N + 1. Never edit a released step.</summary>
    private static readonly string[] Steps =
    [
        """
        CREATE TABLE IF NOT EXISTS players(
            uid INTEGER PRIMARY KEY AUTOINCREMENT,
            facebook_id TEXT NOT NULL DEFAULT '',
            apple_id TEXT NOT NULL DEFAULT '',
            data TEXT NULL,
            level INTEGER NOT NULL DEFAULT 0,
            app_instance_id TEXT NOT NULL DEFAULT '',
            name TEXT NOT NULL DEFAULT '',
            reg_datetime INTEGER NOT NULL DEFAULT 0,
            avatar INTEGER NOT NULL DEFAULT 0,
            is_tester INTEGER NOT NULL DEFAULT 0,
            cmd TEXT NOT NULL DEFAULT '',
            cmd_timestamp TEXT NOT NULL DEFAULT '',
            last_save_ms INTEGER NOT NULL DEFAULT 0,
            disabled INTEGER NOT NULL DEFAULT 0,
            likes INTEGER NOT NULL DEFAULT 0,
            created_ms INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS ix_players_facebook ON players(facebook_id) WHERE facebook_id <> '';
        CREATE INDEX IF NOT EXISTS ix_players_apple ON players(apple_id) WHERE apple_id <> '';
        CREATE INDEX IF NOT EXISTS ix_players_likes ON players(likes DESC);
        CREATE TABLE IF NOT EXISTS secrets(
            uid INTEGER NOT NULL,
            hash BLOB NOT NULL,
            created_ms INTEGER NOT NULL,
            PRIMARY KEY(uid, hash));
        CREATE TABLE IF NOT EXISTS designs(
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            owner_uid INTEGER NOT NULL,
            cid INTEGER NOT NULL,
            impressions INTEGER NOT NULL DEFAULT 0,
            likes INTEGER NOT NULL DEFAULT 0,
            cost INTEGER NOT NULL DEFAULT 0,
            required_cost INTEGER NOT NULL DEFAULT 0,
            level INTEGER NOT NULL DEFAULT 0,
            avatar INTEGER NOT NULL DEFAULT 0,
            reg_datetime INTEGER NOT NULL DEFAULT 0,
            data TEXT NOT NULL,
            screenshots TEXT NOT NULL,
            created_ms INTEGER NOT NULL,
            freeze_ms INTEGER NOT NULL,
            is_sample INTEGER NOT NULL DEFAULT 0);
        CREATE UNIQUE INDEX IF NOT EXISTS ux_designs_owner_cid ON designs(owner_uid, cid) WHERE is_sample = 0;
        CREATE INDEX IF NOT EXISTS ix_designs_cid ON designs(cid, is_sample);
        CREATE TABLE IF NOT EXISTS analytics_devices(
            reg_id TEXT PRIMARY KEY,
            app_token TEXT NOT NULL,
            device_uid TEXT NOT NULL,
            platform TEXT NOT NULL,
            device_model TEXT NOT NULL,
            screen_width INTEGER NOT NULL,
            screen_height INTEGER NOT NULL,
            screen_inch TEXT NOT NULL,
            created_ms INTEGER NOT NULL);
        CREATE UNIQUE INDEX IF NOT EXISTS ux_devices ON analytics_devices(app_token, device_uid);
        CREATE TABLE IF NOT EXISTS analytics_events(
            reg_id TEXT NOT NULL,
            event_id TEXT NOT NULL,
            app_token TEXT NOT NULL,
            type INTEGER NOT NULL,
            arg1 TEXT NOT NULL, arg2 TEXT NOT NULL, arg3 TEXT NOT NULL, arg4 TEXT NOT NULL, arg5 TEXT NOT NULL,
            timestamp TEXT NOT NULL,
            received_ms INTEGER NOT NULL,
            PRIMARY KEY(reg_id, event_id));
        """,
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
        CREATE INDEX ix_designs_owner ON designs(owner_uid, is_sample, freeze_ms);
        CREATE INDEX ix_designs_vote ON designs(is_sample, cid, impressions, freeze_ms);
        CREATE INDEX ix_designs_vote_any ON designs(is_sample, impressions, freeze_ms);
        CREATE TABLE votes(
            voter_uid INTEGER NOT NULL,
            low_id INTEGER NOT NULL,
            high_id INTEGER NOT NULL,
            PRIMARY KEY(voter_uid, low_id, high_id)) WITHOUT ROWID;
        """,
        // Save texts move out of the players' rows: reading a player's other columns no longer walks them.
        """
        CREATE TABLE saves(
            uid INTEGER PRIMARY KEY,
            data TEXT NOT NULL);
        INSERT INTO saves(uid, data) SELECT uid, data FROM players WHERE data IS NOT NULL;
        UPDATE players SET data = NULL WHERE data IS NOT NULL;
        """,
        // Sign-in accounts, credited receipts, the designs a voter was shown, the bytes of a design's pictures.
        """
        CREATE TABLE signin_accounts(
            id TEXT PRIMARY KEY,
            login TEXT NOT NULL UNIQUE,
            first_name TEXT NOT NULL,
            last_name TEXT NOT NULL,
            salt BLOB NOT NULL,
            hash BLOB NOT NULL,
            iterations INTEGER NOT NULL,
            proof_version INTEGER NOT NULL DEFAULT 0,
            failures INTEGER NOT NULL DEFAULT 0,
            wait_until_ms INTEGER NOT NULL DEFAULT 0,
            created_ms INTEGER NOT NULL);
        CREATE TABLE signin_friends(
            account_id TEXT NOT NULL,
            pos INTEGER NOT NULL,
            friend_id TEXT NOT NULL,
            first_name TEXT NOT NULL,
            last_name TEXT NOT NULL,
            PRIMARY KEY(account_id, pos));
        CREATE INDEX ix_signin_friends_id ON signin_friends(friend_id);
        CREATE TABLE store_receipts(
            transaction_id TEXT PRIMARY KEY,
            uid INTEGER NOT NULL,
            app_instance_id TEXT NOT NULL,
            product_id TEXT NOT NULL,
            credited_ms INTEGER NOT NULL);
        CREATE TABLE vote_offers(
            voter_uid INTEGER NOT NULL,
            design_id INTEGER NOT NULL,
            shown_ms INTEGER NOT NULL,
            PRIMARY KEY(voter_uid, design_id)) WITHOUT ROWID;
        CREATE INDEX ix_vote_offers_shown ON vote_offers(shown_ms);
        ALTER TABLE designs ADD COLUMN shot_bytes INTEGER NOT NULL DEFAULT 0;
        CREATE INDEX ix_analytics_events_received ON analytics_events(received_ms);
        """,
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
