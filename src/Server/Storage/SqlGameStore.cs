using System.Collections.Concurrent;
using System.Data.Common;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Hexaria.Server.Storage;

/// <summary>
/// The store's SQL, shared by the databases behind it: reads on pooled connections, one round trip each,
/// by index; writes through a group-commit writer (one for the game, one for analytics so that event
/// batches never hold a save). Parameterised SQL only; the few texts that differ come from the subclass.
/// </summary>
public abstract partial class SqlGameStore : IGameStore
{
    private const int MaxUnusedSecretsPerIdentity = 10;
    private readonly GroupCommitWriter _game;
    private readonly GroupCommitWriter _analytics;
    private readonly GroupCommitWriter[] _saves;

    /// <param name="saveWriters">
    /// Writers that a known identity's saves are spread over, each on a connection of its own with its own group
    /// commits (the first is the one every other write goes through). An identity's saves always take the same
    /// writer, so they are committed in the order they came. A database with one writer at a time takes 1.
    /// </param>
    protected SqlGameStore(int saveWriters = 1)
    {
        _game = new GroupCommitWriter("store writer", OpenWriter, BatchCommand);
        _analytics = new GroupCommitWriter("analytics writer", OpenWriter, BatchCommand);
        _saves = new GroupCommitWriter[Math.Max(1, saveWriters)];
        _saves[0] = _game;
        for (var i = 1; i < _saves.Length; i++) _saves[i] = new GroupCommitWriter("save writer " + i, OpenWriter, BatchCommand);
    }

    private GroupCommitWriter SaveWriter(long uid) => _saves[(int)((ulong)uid % (ulong)_saves.Length)];

    public abstract string Kind { get; }

    /// <summary>A pooled connection for reads; handed back with <see cref="ReleaseReader"/>.</summary>
    protected abstract Task<DbConnection> OpenReaderAsync();

    /// <summary>A reader connection whose statements all run on one session, for reads that set session state first.</summary>
    protected virtual Task<DbConnection> OpenSessionReaderAsync() => OpenReaderAsync();

    protected virtual void ReleaseReader(DbConnection c) => c.Dispose();

    /// <summary>The connection a writer keeps (made durable on every commit).</summary>
    protected abstract DbConnection OpenWriter();

    /// <summary>The command of one statement in a writer's batch; null leaves it to the writer (its text with named parameters).</summary>
    private protected virtual DbBatchCommand? BatchCommand(DbBatch batch, BatchStatement statement) => null;

    /// <summary>A condition that is true when <paramref name="column"/> is one of the texts in parameter @ids.</summary>
    protected abstract string InList(string column);

    /// <summary>The value of parameter @ids for <see cref="InList"/>.</summary>
    protected abstract object ListParameter(IReadOnlyCollection<string> values);

    /// <summary>The query plan of one statement, one line per step.</summary>
    protected abstract Task<string> ExplainAsync(DbConnection c, string sql, IReadOnlyList<(string, object?)> ps);

    // ---- helpers ----

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<DbConnection, Dictionary<string, DbCommand>> Prepared = new();

    /// <summary>
    /// Lets a long-lived connection keep its commands prepared: the same SQL text on it reuses its command
    /// with new parameter values instead of compiling the statements again.
    /// </summary>
    protected static void KeepPrepared(DbConnection c) => Prepared.AddOrUpdate(c, new Dictionary<string, DbCommand>(StringComparer.Ordinal));

    /// <summary>Forgets the commands kept for a connection that is closed.</summary>
    protected static void ForgetPrepared(DbConnection c)
    {
        if (!Prepared.TryGetValue(c, out var commands)) return;
        foreach (var cmd in commands.Values) cmd.Dispose();
        Prepared.Remove(c);
    }

    /// <summary>A command and whether it belongs to its connection's kept commands (then disposing it keeps it).</summary>
    protected readonly struct Statement(DbCommand command, bool kept) : IDisposable, IAsyncDisposable
    {
        public DbCommand Command => command;
        public DbParameterCollection Parameters => command.Parameters;
        public object? ExecuteScalar() => command.ExecuteScalar();
        public int ExecuteNonQuery() => command.ExecuteNonQuery();
        public DbDataReader ExecuteReader() => command.ExecuteReader();
        public Task<DbDataReader> ExecuteReaderAsync() => command.ExecuteReaderAsync();

        public void Dispose()
        {
            if (!kept) command.Dispose();
        }

        public ValueTask DisposeAsync() => kept ? ValueTask.CompletedTask : command.DisposeAsync();
    }

    protected static Statement Cmd(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] ps)
    {
        var kept = Prepared.TryGetValue(c, out var commands);
        if (kept && commands!.TryGetValue(sql, out var known))
        {
            known.Transaction = tx;
            foreach (var (n, v) in ps)
            {
                if (known.Parameters.Contains(n)) known.Parameters[n].Value = v ?? DBNull.Value;
                else Add(known, n, v);
            }
            return new Statement(known, true);
        }
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (n, v) in ps) Add(cmd, n, v);
        if (kept) commands![sql] = cmd;
        return new Statement(cmd, kept);
    }

    private static void Add(DbCommand cmd, string name, object? value)
    {
        var p = cmd.CreateParameter();
        p.ParameterName = name;
        p.Value = value ?? DBNull.Value;
        cmd.Parameters.Add(p);
    }

    protected static void Exec(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] ps)
    {
        using var cmd = Cmd(c, tx, sql, ps);
        cmd.ExecuteNonQuery();
    }

    private async Task<T> Read<T>(string sql, (string, object?)[] ps, Func<DbDataReader, Task<T>> read)
    {
        var c = await OpenReaderAsync().ConfigureAwait(false);
        try
        {
            return await ReadOnAsync(c, sql, ps, read).ConfigureAwait(false);
        }
        finally
        {
            ReleaseReader(c);
        }
    }

    /// <summary>Runs a read's statements on a reader connection and hands their results to <paramref name="read"/>.</summary>
    protected virtual async Task<T> ReadOnAsync<T>(DbConnection c, string sql, (string Name, object? Value)[] ps, Func<DbDataReader, Task<T>> read)
    {
        await using var cmd = Cmd(c, null, sql, ps);
        await using var r = await cmd.ExecuteReaderAsync().ConfigureAwait(false);
        return await read(r).ConfigureAwait(false);
    }

    private Task<T> Write<T>(Func<DbConnection, DbTransaction, T> work) => _game.WriteAsync(work);

    private Task<T> ReadOne<T>(string sql, (string, object?)[] ps, Func<DbDataReader, T> row, T none) =>
        Read(sql, ps, async r => await r.ReadAsync().ConfigureAwait(false) ? row(r) : none);

    private static long L(DbDataReader r, int i) => Convert.ToInt64(r.GetValue(i), CultureInfo.InvariantCulture);
    private static int I(DbDataReader r, int i) => Convert.ToInt32(r.GetValue(i), CultureInfo.InvariantCulture);

    // ---- statements (named, so that a test can ask the planner about each) ----

    private const string SecretsOf = "SELECT hash, used, last_used_ms FROM secrets WHERE uid = @u";

    private const string SummarySelect = """
        SELECT p.uid, p.level, p.app_instance_id, p.name, p.is_tester, p.cmd, p.cmd_timestamp, p.last_save_ms, p.likes,
            (SELECT COUNT(*) FROM designs d WHERE d.owner_uid = p.uid AND d.is_sample = 0 AND d.freeze_ms <= @now)
        FROM players p
        """;

    /// <summary>True while the proof version in <paramref name="version"/> is the current one of the account <paramref name="id"/> names.</summary>
    private static string CurrentProof(string id, string version) =>
        $"COALESCE((SELECT a.proof_version FROM signin_accounts a WHERE a.id = {id}), 0) = {version}";

    /// <summary>The uid that proven social ids lead to: the active identity holding one of them that saved last.</summary>
    private static string LinkedUid(ProvenSocial s) => (s.FacebookId.Length > 0, s.AppleId.Length > 0) switch
    {
        (true, false) => "(SELECT uid FROM players WHERE facebook_link = @fb AND disabled = 0 AND " + CurrentProof("@fb", "@fbv")
                         + " ORDER BY last_save_ms DESC, uid DESC LIMIT 1)",
        (false, true) => "(SELECT uid FROM players WHERE apple_link = @ap AND disabled = 0 AND " + CurrentProof("@ap", "@apv")
                         + " ORDER BY last_save_ms DESC, uid DESC LIMIT 1)",
        (true, true) => $"""
            (SELECT uid FROM (
                SELECT uid, last_save_ms FROM players WHERE facebook_link = @fb AND disabled = 0 AND {CurrentProof("@fb", "@fbv")}
                UNION ALL
                SELECT uid, last_save_ms FROM players WHERE apple_link = @ap AND disabled = 0 AND {CurrentProof("@ap", "@apv")}) s
             ORDER BY last_save_ms DESC, uid DESC LIMIT 1)
            """,
        _ => "NULL",
    };

    private static string[] SyncStatements(ProvenSocial s) =>
    [
        SecretsOf,
        SummarySelect + " WHERE p.uid = @u",
        SummarySelect + " WHERE p.uid = " + LinkedUid(s),
        "SELECT cid, likes FROM designs WHERE owner_uid = @u AND is_sample = 0 AND freeze_ms <= @now ORDER BY cid",
    ];

    private static string[] LoadStatements(ProvenSocial s) =>
    [
        SecretsOf,
        "SELECT uid, data FROM saves WHERE uid = COALESCE(" + LinkedUid(s) + ", @u)",
    ];

    private static readonly string?[] SyncTexts = new string?[8];
    private static readonly string?[] LoadTexts = new string?[8];

    /// <summary>
    /// The statements of a request as one text, made once for each shape: which social ids are proven, and whether the
    /// identity's secrets need reading (not when its secret is already known to be used).
    /// </summary>
    private static string Joined(string?[] texts, Func<ProvenSocial, string[]> statements, ProvenSocial s, bool secretKnown)
    {
        var shape = (s.FacebookId.Length > 0 ? 1 : 0) | (s.AppleId.Length > 0 ? 2 : 0) | (secretKnown ? 4 : 0);
        return texts[shape] ??= string.Join(";\n", statements(s).Skip(secretKnown ? 1 : 0));
    }

    private const string SaveUpdate = """
        UPDATE players SET
            facebook_id = CASE WHEN @fb <> '' THEN @fb ELSE facebook_id END,
            apple_id = CASE WHEN @ap <> '' THEN @ap ELSE apple_id END,
            facebook_link = CASE WHEN @pfb <> '' AND COALESCE((SELECT a.proof_version FROM signin_accounts a WHERE a.id = @pfb), 0) = @fbv
                THEN @pfb ELSE facebook_link END,
            apple_link = CASE WHEN @pap <> '' AND COALESCE((SELECT a.proof_version FROM signin_accounts a WHERE a.id = @pap), 0) = @apv
                THEN @pap ELSE apple_link END,
            level = @level, app_instance_id = @aid,
            name = CASE WHEN @name <> '' THEN @name ELSE name END,
            reg_datetime = @reg, avatar = @avatar, last_save_ms = @now, disabled = 0
        WHERE uid = @u
        RETURNING name
        """;

    // The save text lives in a table of its own, so that reading a player's other columns never reads it.
    private const string SaveText = "INSERT INTO saves(uid, data) VALUES(@u, @data) ON CONFLICT(uid) DO UPDATE SET data = excluded.data";

    private const string DisableOther = """
        UPDATE players SET disabled = 1
        WHERE uid = @o AND ((facebook_link = @pfb AND @pfb <> '' AND COALESCE((SELECT a.proof_version FROM signin_accounts a WHERE a.id = @pfb), 0) = @fbv)
            OR (apple_link = @pap AND @pap <> '' AND COALESCE((SELECT a.proof_version FROM signin_accounts a WHERE a.id = @pap), 0) = @apv))
        """;

    /// <summary>The challenge number the shared sample designs are stored under.</summary>
    private const int SampleChallenge = 0;

    private const string DesignColumns = "id, owner_uid, cid, impressions, likes, cost, data, created_ms, freeze_ms, screenshots, is_sample";

    // Designs still in voting, least seen first, then (when too few) any of the challenge; both walk an index in order.
    private static string VotePick(int cid, bool inVotingOnly) =>
        $"SELECT {DesignColumns} FROM designs WHERE is_sample = 0" + (cid == 0 ? "" : " AND cid = @cid")
        + (inVotingOnly ? " AND freeze_ms > @now" : "") + " AND owner_uid <> @ex ORDER BY impressions LIMIT @n";

    private const string LeaderSelect = """
        SELECT p.uid, p.name, p.level, p.likes,
            (SELECT COUNT(*) FROM designs d WHERE d.owner_uid = p.uid AND d.is_sample = 0 AND d.freeze_ms <= @now),
            p.avatar, p.facebook_link, p.last_save_ms
        FROM players p
        """;

    private const string TopPlayers = LeaderSelect + " WHERE p.disabled = 0 ORDER BY p.likes DESC, p.uid LIMIT @n";

    private string TopFriends => LeaderSelect + " WHERE p.uid IN (SELECT uid FROM players WHERE " + InList("facebook_link")
        + " UNION SELECT CAST(@me AS BIGINT)) AND +p.disabled = 0 ORDER BY p.likes DESC, p.uid"; // the id list leads, not the flag

    /// <summary>Every query of the hot requests with sample values, for the planner check.</summary>
    internal IEnumerable<(string Name, string Sql, (string, object?)[] Ps)> PlannedStatements()
    {
        var both = new ProvenSocial("fb", "ap");
        (string, object?)[] ps =
        [
            ("@u", 1L), ("@fb", "fb"), ("@ap", "ap"), ("@pfb", "fb"), ("@pap", "ap"), ("@now", 1L), ("@o", 2L), ("@cid", 1),
            ("@ex", 1L), ("@n", 10), ("@me", 1L), ("@ids", ListParameter(["fb"])), ("@data", "{}"), ("@level", 1),
            ("@aid", "a"), ("@name", "n"), ("@reg", 0L), ("@avatar", 0), ("@fbv", 0), ("@apv", 0),
        ];
        foreach (var (i, sql) in SyncStatements(both).Select((s, i) => (i, s))) yield return ($"sync {i}", sql, ps);
        foreach (var (i, sql) in LoadStatements(both).Select((s, i) => (i, s))) yield return ($"load-data {i}", sql, ps);
        yield return ("save-data", SaveUpdate, ps);
        yield return ("save-data text", SaveText, ps);
        yield return ("save-data disable", DisableOther, ps);
        yield return ("start-vote", VotePick(1, true), ps);
        yield return ("start-vote any", VotePick(0, true), ps);
        yield return ("start-vote fallback", VotePick(1, false), ps);
        yield return ("get-top-players", TopPlayers, ps);
        yield return ("get-top-friends", TopFriends, ps);
    }

    /// <summary>The plan of each hot query, as the database would run it now.</summary>
    internal async Task<IReadOnlyList<(string Name, string Plan)>> ExplainHotQueriesAsync()
    {
        var c = await OpenSessionReaderAsync().ConfigureAwait(false);
        try
        {
            var list = new List<(string, string)>();
            foreach (var (name, sql, ps) in PlannedStatements())
                list.Add((name, await ExplainAsync(c, sql, ps).ConfigureAwait(false)));
            return list;
        }
        finally
        {
            ReleaseReader(c);
        }
    }

    private static (string, object?)[] SocialParams(long? uid, ProvenSocial s, long nowMs) =>
        [("@u", uid ?? -1L), ("@fb", s.FacebookId), ("@ap", s.AppleId), ("@fbv", s.FacebookVersion), ("@apv", s.AppleVersion), ("@now", nowMs)];

    // ---- identities ----

    /// <summary>The clock of the secrets' last uses: the server's own.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>
    /// Used secrets an identity keeps: the most recently used ones. When a secret is used for the first time, the
    /// identity's used secrets beyond this many are deleted, least recently used first.
    /// </summary>
    public int UsedSecretsPerIdentity { get; set; } = 32;

    /// <summary>How stale a secret's recorded last use may get before a use records it again.</summary>
    private const long SecretUseRecordedEveryMs = 3_600_000;

    private long NowMs => Clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// Secrets found in use, by identity and hash, with the last use the store holds for each: a request with one
    /// whose last use is recent need not read the identity's secrets. Bounded: emptied when full.
    /// </summary>
    private readonly ConcurrentDictionary<(long Uid, UInt128 Low, UInt128 High), long> _usedSecrets = new();
    private const int UsedSecretsMax = 100_000;

    private static (long, UInt128, UInt128) SecretKey(long uid, ReadOnlySpan<byte> hash) =>
        (uid, MemoryMarshal.Read<UInt128>(hash), MemoryMarshal.Read<UInt128>(hash[16..]));

    /// <summary>Whether the secret is known to be one the identity uses, with a recent last use (then its secrets need no reading).</summary>
    private bool KnownUsed(long? uid, string secret) =>
        uid is long u && secret.Length > 0 && _usedSecrets.TryGetValue(SecretKey(u, Secrets.Hash(secret)), out var lastUse)
        && NowMs - lastUse < SecretUseRecordedEveryMs;

    private async Task<Auth> CheckSecretsAsync(long? uid, string secret, DbDataReader r)
    {
        var given = Secrets.Hash(secret);
        var matched = (byte[]?)null;
        var used = true;
        var lastUse = 0L;
        while (await r.ReadAsync().ConfigureAwait(false))
        {
            var hash = (byte[])r.GetValue(0);
            if (CryptographicOperations.FixedTimeEquals(given, hash))
            {
                matched = hash;
                used = L(r, 1) != 0;
                lastUse = L(r, 2);
            }
        }
        if (uid is null) return Auth.Anonymous;
        if (secret.Length == 0 || matched is null) return Auth.Refused;
        var now = NowMs;
        if (!used || now - lastUse >= SecretUseRecordedEveryMs)
        {
            var keep = Math.Max(1, UsedSecretsPerIdentity);
            var dropped = await Write((c, tx) =>
            {
                Exec(c, tx, "UPDATE secrets SET used = 1, last_used_ms = @now WHERE uid = @u AND hash = @h",
                    ("@now", now), ("@u", uid.Value), ("@h", matched));
                // A secret used for the first time is one more working secret: the identity keeps its most recently used few.
                return used ? [] : DropLeastRecentlyUsed(c, tx, uid.Value, keep);
            }).ConfigureAwait(false);
            foreach (var hash in dropped) _usedSecrets.TryRemove(SecretKey(uid.Value, hash), out _);
            lastUse = now;
        }
        if (_usedSecrets.Count >= UsedSecretsMax) _usedSecrets.Clear();
        _usedSecrets[SecretKey(uid.Value, matched)] = lastUse;
        return Auth.Ok;
    }

    /// <summary>Deletes the identity's used secrets beyond the <paramref name="keep"/> most recently used; answers their hashes.</summary>
    private static List<byte[]> DropLeastRecentlyUsed(DbConnection c, DbTransaction tx, long uid, int keep)
    {
        using var del = Cmd(c, tx, """
            DELETE FROM secrets WHERE uid = @u AND used <> 0 AND hash NOT IN
                (SELECT hash FROM secrets WHERE uid = @u AND used <> 0 ORDER BY last_used_ms DESC, created_ms DESC LIMIT @keep)
            RETURNING hash
            """, ("@u", uid), ("@keep", keep));
        using var r = del.ExecuteReader();
        var hashes = new List<byte[]>();
        while (r.Read()) hashes.Add((byte[])r.GetValue(0));
        return hashes;
    }

    public Task<Auth> AuthenticateAsync(long? uid, string secret) => KnownUsed(uid, secret)
        ? Task.FromResult(Auth.Ok)
        : Read(SecretsOf, [("@u", uid ?? -1L)], r => CheckSecretsAsync(uid, secret, r));

    private static async Task<PlayerSummary?> ReadSummary(DbDataReader r)
    {
        PlayerSummary? s = null;
        while (await r.ReadAsync().ConfigureAwait(false))
            s = new PlayerSummary(L(r, 0), I(r, 1), r.GetString(2), r.GetString(3), L(r, 4) != 0, r.GetString(5), r.GetString(6),
                L(r, 7), L(r, 8), I(r, 9));
        return s;
    }

    public Task<SyncRead> ReadSyncAsync(long? uid, string secret, ProvenSocial proven, IReadOnlyCollection<int>? cids, long nowMs)
    {
        var known = KnownUsed(uid, secret);
        return Read(Joined(SyncTexts, SyncStatements, proven, known), SocialParams(uid, proven, nowMs), async r =>
        {
            var auth = Auth.Ok;
            if (!known)
            {
                auth = await CheckSecretsAsync(uid, secret, r).ConfigureAwait(false);
                await r.NextResultAsync().ConfigureAwait(false);
            }
            var caller = await ReadSummary(r).ConfigureAwait(false);
            await r.NextResultAsync().ConfigureAwait(false);
            var linked = await ReadSummary(r).ConfigureAwait(false);
            await r.NextResultAsync().ConfigureAwait(false);
            var ended = new List<(int, long)>();
            while (await r.ReadAsync().ConfigureAwait(false))
            {
                var cid = I(r, 0);
                if (cids is null || cids.Contains(cid)) ended.Add((cid, L(r, 1)));
            }
            return auth == Auth.Ok
                ? new SyncRead(auth, caller, linked, ended)
                : new SyncRead(auth, null, auth == Auth.Anonymous ? linked : null, Array.Empty<(int, long)>());
        });
    }

    public Task<LoadRead> ReadLoadAsync(long? uid, string secret, ProvenSocial proven)
    {
        var known = KnownUsed(uid, secret);
        return Read(Joined(LoadTexts, LoadStatements, proven, known), SocialParams(uid, proven, 0), async r =>
        {
            var auth = Auth.Ok;
            if (!known)
            {
                auth = await CheckSecretsAsync(uid, secret, r).ConfigureAwait(false);
                await r.NextResultAsync().ConfigureAwait(false);
            }
            long? target = null;
            string? data = null;
            if (await r.ReadAsync().ConfigureAwait(false))
            {
                target = L(r, 0);
                data = r.IsDBNull(1) ? null : r.GetString(1);
            }
            return auth == Auth.Refused ? new LoadRead(auth, null, null) : new LoadRead(auth, target, data);
        });
    }

    private static (long Uid, string Secret) CreateIdentity(DbConnection c, DbTransaction tx, long nowMs)
    {
        using var ins = Cmd(c, tx, "INSERT INTO players(created_ms) VALUES(@now) RETURNING uid", ("@now", nowMs));
        var uid = Convert.ToInt64(ins.ExecuteScalar(), CultureInfo.InvariantCulture);
        return (uid, AddSecret(c, tx, uid, nowMs, used: true));
    }

    private static string AddSecret(DbConnection c, DbTransaction tx, long uid, long nowMs, bool used, string? given = null)
    {
        var secret = given ?? Secrets.NewSecret();
        Exec(c, tx, "INSERT INTO secrets(uid, hash, created_ms, used, last_used_ms) VALUES(@u, @h, @now, @used, @last) ON CONFLICT DO NOTHING",
            ("@u", uid), ("@h", Secrets.Hash(secret)), ("@now", nowMs), ("@used", used ? 1 : 0), ("@last", used ? nowMs : 0L));
        // Secrets handed out but never used are kept to the newest few; used ones are pruned only when another one
        // is used, so that takeovers nobody goes on with never push out the secret an installation works with.
        Exec(c, tx, """
            DELETE FROM secrets WHERE uid = @u AND used = 0 AND created_ms <
                (SELECT MIN(created_ms) FROM (SELECT created_ms FROM secrets WHERE uid = @u AND used = 0 ORDER BY created_ms DESC LIMIT @keep) k)
            """, ("@u", uid), ("@keep", MaxUnusedSecretsPerIdentity));
        return secret;
    }

    public Task<SaveOutcome> SaveAsync(SaveRequest request, long nowMs)
    {
        if (request.Uid is not long uid) return Write((c, tx) => Save(c, tx, request, nowMs));
        var writer = SaveWriter(uid);
        if (request.UidToDisable is not null) return writer.WriteAsync((c, tx) => Save(c, tx, request, nowMs));
        // The common save of a known identity: its statements may share one round trip with the saves queued beside it.
        var row = SaveRow(request, uid, nowMs);
        return writer.WriteAsync((c, tx) => Save(c, tx, request, nowMs),
            [new BatchStatement(SaveUpdate, row), new BatchStatement(SaveText + " RETURNING uid", row)],
            values => values[0] is string name
                ? new SaveOutcome(uid, name, null, false)
                : throw new InvalidOperationException("identity vanished during save"));
    }

    private static (string, object?)[] SaveRow(SaveRequest q, long uid, long nowMs) =>
    [
        ("@fb", q.FacebookId), ("@ap", q.AppleId), ("@pfb", q.Proven.FacebookId), ("@pap", q.Proven.AppleId),
        ("@fbv", q.Proven.FacebookVersion), ("@apv", q.Proven.AppleVersion),
        ("@level", q.Level), ("@aid", q.AppInstanceId), ("@name", q.Name), ("@reg", q.RegDatetime), ("@avatar", q.Avatar),
        ("@now", nowMs), ("@u", uid), ("@data", q.Data),
    ];

    private static SaveOutcome Save(DbConnection c, DbTransaction tx, SaveRequest q, long nowMs)
    {
        string? issued = null;
        long uid;
        if (q.Uid is long given) uid = given;
        else (uid, issued) = CreateIdentity(c, tx, nowMs);

        // One round trip: the row's update (which answers the name) and the save text.
        string? name;
        using (var up = Cmd(c, tx, SaveUpdate + ";\n" + SaveText, SaveRow(q, uid, nowMs)))
        using (var r = up.ExecuteReader())
        {
            name = r.Read() ? r.GetString(0) : null;
            while (r.NextResult())
            {
            }
        }
        if (name is null) throw new InvalidOperationException("identity vanished during save");

        var disabled = false;
        if (q.UidToDisable is long other && other != uid && q.Proven.Any)
        {
            // Only an identity bound to a social id that this very request proved may be switched off.
            using var dis = Cmd(c, tx, DisableOther, ("@o", other), ("@pfb", q.Proven.FacebookId), ("@pap", q.Proven.AppleId),
                ("@fbv", q.Proven.FacebookVersion), ("@apv", q.Proven.AppleVersion));
            disabled = dis.ExecuteNonQuery() == 1;
        }
        return new SaveOutcome(uid, name, issued, disabled);
    }

    public Task<string> IssueSecretAsync(long uid, long nowMs, string? secret = null) =>
        Write((c, tx) => AddSecret(c, tx, uid, nowMs, used: false, secret));

    public Task SetTesterAsync(long uid, bool isTester) => Write((c, tx) =>
    {
        Exec(c, tx, "UPDATE players SET is_tester = @t WHERE uid = @u", ("@t", isTester ? 1 : 0), ("@u", uid));
        return 0;
    });

    public Task SetCommandAsync(long uid, string cmd, string cmdTimestamp) => Write((c, tx) =>
    {
        Exec(c, tx, "UPDATE players SET cmd = @c, cmd_timestamp = @t WHERE uid = @u", ("@c", cmd), ("@t", cmdTimestamp), ("@u", uid));
        return 0;
    });

    // ---- designs ----

    private static DesignRecord ReadDesign(DbDataReader r) => new(
        L(r, 0), L(r, 1), I(r, 2), L(r, 3), L(r, 4), I(r, 5), r.GetString(6),
        L(r, 7), L(r, 8), JsonSerializer.Deserialize<List<string>>(r.GetString(9)) ?? new List<string>(), L(r, 10) != 0);

    private static async Task<IReadOnlyList<DesignRecord>> ReadDesigns(DbDataReader r)
    {
        var list = new List<DesignRecord>();
        while (await r.ReadAsync().ConfigureAwait(false)) list.Add(ReadDesign(r));
        return list;
    }

    public Task<DesignUploadOutcome> StoreDesignAsync(DesignUpload upload, long nowMs) => Write((c, tx) =>
    {
        string? issued = null;
        long owner;
        if (upload.OwnerUid is long given) owner = given;
        else (owner, issued) = CreateIdentity(c, tx, nowMs);

        var shots = JsonSerializer.Serialize(upload.Screenshots);
        long? existingId = null;
        IReadOnlyList<string> replaced = Array.Empty<string>();
        if (upload.OwnerUid is not null && upload.MaxDesigns < int.MaxValue)
        {
            using var count = Cmd(c, tx, "SELECT COUNT(*) FROM designs WHERE owner_uid = @o AND is_sample = 0 AND cid <> @cid", ("@o", owner), ("@cid", upload.Cid));
            if (Convert.ToInt64(count.ExecuteScalar(), CultureInfo.InvariantCulture) >= upload.MaxDesigns)
                return new DesignUploadOutcome(owner, 0, "", null, Array.Empty<string>(), $"A player keeps at most {upload.MaxDesigns} designs.");
        }
        if (upload.OwnerUid is not null && upload.MaxScreenshotBytes < long.MaxValue)
        {
            // The pictures of the design this upload replaces do not count: they go.
            using var bytes = Cmd(c, tx, "SELECT COALESCE(SUM(shot_bytes), 0) FROM designs WHERE owner_uid = @o AND is_sample = 0 AND cid <> @cid",
                ("@o", owner), ("@cid", upload.Cid));
            if (Convert.ToInt64(bytes.ExecuteScalar(), CultureInfo.InvariantCulture) + upload.ScreenshotBytes > upload.MaxScreenshotBytes)
                return new DesignUploadOutcome(owner, 0, "", null, Array.Empty<string>(),
                    $"A player keeps at most {upload.MaxScreenshotBytes / (1024 * 1024)} MB of design pictures.");
        }
        using (var sel = Cmd(c, tx, "SELECT id, screenshots FROM designs WHERE owner_uid = @o AND cid = @cid AND is_sample = 0",
                   ("@o", owner), ("@cid", upload.Cid)))
        using (var r = sel.ExecuteReader())
        {
            if (r.Read())
            {
                existingId = L(r, 0);
                replaced = JsonSerializer.Deserialize<List<string>>(r.GetString(1)) ?? new List<string>();
            }
        }

        long id;
        if (existingId is long known)
        {
            // A new upload of the same challenge replaces the design; likes it already earned stay.
            id = known;
            Exec(c, tx, """
                UPDATE designs SET cost = @cost, required_cost = @rc, level = @level, avatar = @avatar, reg_datetime = @reg,
                    data = @data, screenshots = @shots, created_ms = @now, freeze_ms = @freeze, shot_bytes = @sb WHERE id = @id
                """, ("@cost", upload.Cost), ("@rc", upload.RequiredCost), ("@level", upload.Level), ("@avatar", upload.Avatar), ("@reg", upload.RegDatetime),
                ("@data", upload.Data), ("@shots", shots), ("@now", nowMs), ("@freeze", upload.FreezeMs), ("@sb", upload.ScreenshotBytes), ("@id", id));
        }
        else
        {
            using var ins = Cmd(c, tx, """
                INSERT INTO designs(owner_uid, cid, cost, required_cost, level, avatar, reg_datetime, data, screenshots, created_ms, freeze_ms, shot_bytes)
                VALUES(@o, @cid, @cost, @rc, @level, @avatar, @reg, @data, @shots, @now, @freeze, @sb)
                RETURNING id
                """, ("@o", owner), ("@cid", upload.Cid), ("@cost", upload.Cost), ("@rc", upload.RequiredCost), ("@level", upload.Level),
                ("@avatar", upload.Avatar), ("@reg", upload.RegDatetime), ("@data", upload.Data), ("@shots", shots), ("@now", nowMs),
                ("@freeze", upload.FreezeMs), ("@sb", upload.ScreenshotBytes));
            id = Convert.ToInt64(ins.ExecuteScalar(), CultureInfo.InvariantCulture);
        }

        // The upload also tells the level and avatar of a player that has no server save yet.
        using var pl = Cmd(c, tx, """
            UPDATE players SET level = CASE WHEN last_save_ms = 0 THEN @level ELSE level END,
                avatar = CASE WHEN last_save_ms = 0 THEN @avatar ELSE avatar END
            WHERE uid = @o RETURNING name
            """, ("@level", upload.Level), ("@avatar", upload.Avatar), ("@o", owner));
        var name = pl.ExecuteScalar() as string ?? "";
        return new DesignUploadOutcome(owner, id, name, issued, replaced);
    });

    public Task<IReadOnlyList<DesignRecord>> GetDesignsAsync(long ownerUid, IReadOnlyCollection<int>? cids) =>
        Read($"SELECT {DesignColumns} FROM designs WHERE owner_uid = @o AND is_sample = 0 ORDER BY cid", [("@o", ownerUid)], async r =>
        {
            var all = await ReadDesigns(r).ConfigureAwait(false);
            return cids is null ? all : all.Where(d => cids.Contains(d.Cid)).ToList();
        });

    public async Task<IReadOnlyList<DesignRecord>> PickDesignsForVoteAsync(int cid, long? excludeOwner, int count, long nowMs)
    {
        // A few more than asked, shuffled, so that designs seen equally often take turns.
        (string, object?)[] ps = [("@cid", cid), ("@ex", excludeOwner ?? -1L), ("@now", nowMs), ("@n", count * 2)];
        var picked = (await Read(VotePick(cid, true), ps, ReadDesigns).ConfigureAwait(false)).ToList();
        if (picked.Count < count)
        {
            var seen = picked.Select(d => d.Id).ToHashSet();
            picked.AddRange((await Read(VotePick(cid, false), ps, ReadDesigns).ConfigureAwait(false)).Where(d => !seen.Contains(d.Id)));
        }
        var inVoting = picked.Where(d => d.FreezeMs > nowMs).ToList();
        var ended = picked.Where(d => d.FreezeMs <= nowMs).ToList();
        Random.Shared.Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(inVoting));
        Random.Shared.Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(ended));
        return inVoting.OrderBy(d => d.Impressions).Concat(ended.OrderBy(d => d.Impressions)).Take(count).ToList();
    }

    public async Task<IReadOnlyList<DesignRecord>> SampleDesignsAsync(int cid, int count, int seedCount, Func<int, string> screenshotFor, long nowMs)
    {
        const string countSql = "SELECT COUNT(*) FROM designs WHERE cid = @cid AND is_sample = 1";
        var asked = cid;
        cid = SampleChallenge;
        var have = await Read(countSql, [("@cid", cid)], async r =>
        {
            await r.ReadAsync().ConfigureAwait(false);
            return I(r, 0);
        }).ConfigureAwait(false);
        if (have < seedCount)
        {
            await Write((c, tx) =>
            {
                using var again = Cmd(c, tx, countSql, ("@cid", cid));
                var n = Convert.ToInt32(again.ExecuteScalar(), CultureInfo.InvariantCulture);
                var rnd = new Random(7919 + 17);
                for (var i = 0; i < n; i++) rnd.Next();
                for (var i = n; i < seedCount; i++)
                {
                    var shots = JsonSerializer.Serialize(new[] { screenshotFor(2 * i), screenshotFor(2 * i + 1) });
                    Exec(c, tx, """
                        INSERT INTO designs(owner_uid, cid, impressions, likes, cost, data, screenshots, created_ms, freeze_ms, is_sample)
                        VALUES(0, @cid, @imp, @likes, @cost, '{"roomItems":[]}', @shots, @now, @freeze, 1)
                        """, ("@cid", cid), ("@imp", rnd.Next(20, 400)), ("@likes", rnd.Next(5, 200)), ("@cost", rnd.Next(10, 200) * 50),
                        ("@shots", shots), ("@now", nowMs), ("@freeze", long.MaxValue));
                }
                return 0;
            }).ConfigureAwait(false);
        }
        var samples = await Read($"SELECT {DesignColumns} FROM designs WHERE cid = @cid AND is_sample = 1 ORDER BY random() LIMIT @n",
            [("@cid", cid), ("@n", count)], ReadDesigns).ConfigureAwait(false);
        // Sample rows seeded by earlier versions name plain pictures that are no longer kept: they show the rooms'.
        return samples.Select(d => d with
        {
            Cid = asked,
            Screenshots = d.Screenshots.Any(n => !n.StartsWith("sample-room-", StringComparison.Ordinal))
                ? new[] { screenshotFor(2 * (int)(d.Id % 1000)), screenshotFor(2 * (int)(d.Id % 1000) + 1) }
                : d.Screenshots,
        }).ToList();
    }

    public Task<(long Uid, string Secret)> CreateIdentityAsync(long nowMs) => Write((c, tx) => CreateIdentity(c, tx, nowMs));

    /// <summary>How long the designs a start-vote showed stay open to the voter's picks.</summary>
    private static readonly long OfferLifetimeMs = (long)TimeSpan.FromDays(1).TotalMilliseconds;
    private long _offersPrunedMs;

    public Task RecordVoteOffersAsync(long voterUid, IReadOnlyCollection<long> designIds, long nowMs) => Write((c, tx) =>
    {
        using (var ins = Cmd(c, tx, """
                   INSERT INTO vote_offers(voter_uid, design_id, shown_ms) VALUES(@v, @d, @now)
                   ON CONFLICT(voter_uid, design_id) DO UPDATE SET shown_ms = excluded.shown_ms
                   """, ("@v", voterUid), ("@d", 0L), ("@now", nowMs)))
        {
            foreach (var id in designIds)
            {
                ins.Parameters["@d"].Value = id;
                ins.ExecuteNonQuery();
            }
        }
        // Offers nobody voted on go after a day; the sweep over all voters runs at most once an hour.
        if (nowMs - Interlocked.Read(ref _offersPrunedMs) > OfferLifetimeMs / 24)
        {
            Interlocked.Exchange(ref _offersPrunedMs, nowMs);
            Exec(c, tx, "DELETE FROM vote_offers WHERE shown_ms < @old", ("@old", nowMs - OfferLifetimeMs));
        }
        return 0;
    });

    public async Task<string?> RecordVotesAsync(int cid, IReadOnlyList<long> winners, IReadOnlyList<long> losers, long voterUid, long nowMs)
    {
        var all = winners.Concat(losers).Distinct().ToList();
        var names = all.Select((_, i) => "@d" + i.ToString(CultureInfo.InvariantCulture)).ToList();
        var idParams = all.Select((id, i) => (names[i], (object?)id)).ToArray();
        var found = await Read($"SELECT id, owner_uid, cid, is_sample, freeze_ms FROM designs WHERE id IN ({string.Join(", ", names)})",
            idParams, async r =>
            {
                var map = new Dictionary<long, (long Owner, int Cid, bool Sample, long FreezeMs)>();
                while (await r.ReadAsync().ConfigureAwait(false)) map[L(r, 0)] = (L(r, 1), I(r, 2), L(r, 3) != 0, L(r, 4));
                return map;
            }).ConfigureAwait(false);
        foreach (var id in all)
        {
            if (!found.TryGetValue(id, out var d)) return $"Unknown design {id}.";
            if (!d.Sample && cid != 0 && d.Cid != cid) return $"Design {id} is not of challenge {cid}.";
            if (!d.Sample && d.Owner == voterUid) return "A player cannot vote on their own design.";
        }
        var offered = await Read(
            $"SELECT design_id FROM vote_offers WHERE voter_uid = @v AND shown_ms >= @since AND design_id IN ({string.Join(", ", names)})",
            [.. idParams, ("@v", voterUid), ("@since", nowMs - OfferLifetimeMs)], async r =>
            {
                var set = new HashSet<long>();
                while (await r.ReadAsync().ConfigureAwait(false)) set.Add(L(r, 0));
                return set;
            }).ConfigureAwait(false);
        bool Counts(long id) => offered.Contains(id) && (found[id].Sample || found[id].FreezeMs > nowMs);
        return await Write((c, tx) =>
        {
            for (var i = 0; i < winners.Count; i++)
            {
                var (won, lost) = (winners[i], losers[i]);
                if (!Counts(won) || !Counts(lost)) continue; // not shown to this voter, or its voting has ended
                using (var vote = Cmd(c, tx, "INSERT INTO votes(voter_uid, low_id, high_id) VALUES(@v, @a, @b) ON CONFLICT DO NOTHING",
                           ("@v", voterUid), ("@a", Math.Min(won, lost)), ("@b", Math.Max(won, lost))))
                {
                    if (vote.ExecuteNonQuery() != 1) continue; // this voter has judged this pair before
                }
                Exec(c, tx, "UPDATE designs SET impressions = impressions + 1, likes = likes + CASE WHEN id = @w THEN 1 ELSE 0 END WHERE id IN (@w, @l)",
                    ("@w", won), ("@l", lost));
                if (!found[won].Sample)
                    Exec(c, tx, "UPDATE players SET likes = likes + 1 WHERE uid = @o", ("@o", found[won].Owner));
            }
            return (string?)null;
        }).ConfigureAwait(false);
    }

    private static async Task<List<(LeaderRow Row, string? Link, long LastSaveMs)>> ReadLeaders(DbDataReader r)
    {
        var list = new List<(LeaderRow, string?, long)>();
        while (await r.ReadAsync().ConfigureAwait(false))
            list.Add((new LeaderRow(L(r, 0), r.GetString(1), I(r, 2), L(r, 3), I(r, 4), I(r, 5)), r.IsDBNull(6) ? null : r.GetString(6), L(r, 7)));
        return list;
    }

    public async Task<IReadOnlyList<LeaderRow>> TopPlayersAsync(int count, long nowMs) =>
        (await Read(TopPlayers, [("@now", nowMs), ("@n", count)], ReadLeaders).ConfigureAwait(false)).Select(x => x.Row).ToList();

    public async Task<IReadOnlyList<LeaderRow>> PlayersByFacebookIdsAsync(IReadOnlyCollection<string> facebookIds, long? alsoUid, long nowMs)
    {
        var rows = await Read(TopFriends, [("@now", nowMs), ("@me", alsoUid ?? -1L), ("@ids", ListParameter(facebookIds))], ReadLeaders)
            .ConfigureAwait(false);
        // One row per social id: the identity that holds it now, the one that saved last (as load-data answers).
        return rows.GroupBy(x => x.Link ?? "#" + x.Row.Uid.ToString(CultureInfo.InvariantCulture))
            .Select(g => g.OrderByDescending(x => x.LastSaveMs).ThenByDescending(x => x.Row.Uid).First().Row)
            .OrderByDescending(r => r.Likes).ThenBy(r => r.Uid).ToList();
    }

    // ---- analytics ----

    public Task<string> RegisterDeviceAsync(DeviceRegistration registration, long nowMs) => _analytics.WriteAsync((c, tx) =>
    {
        using (var sel = Cmd(c, tx, "SELECT reg_id FROM analytics_devices WHERE app_token = @t AND device_uid = @d", ("@t", registration.AppToken), ("@d", registration.DeviceUid)))
        {
            if (sel.ExecuteScalar() is string known) return known;
        }
        var id = "UID" + Secrets.RandomName(12);
        Exec(c, tx, """
            INSERT INTO analytics_devices(reg_id, app_token, device_uid, platform, device_model, screen_width, screen_height, screen_inch, created_ms)
            VALUES(@id, @t, @d, @p, @m, @w, @h, @i, @now)
            """, ("@id", id), ("@t", registration.AppToken), ("@d", registration.DeviceUid), ("@p", registration.Platform), ("@m", registration.DeviceModel),
            ("@w", registration.ScreenWidth), ("@h", registration.ScreenHeight), ("@i", registration.ScreenInch), ("@now", nowMs));
        return id;
    });

    public Task<bool> IsDeviceRegisteredAsync(string appToken, string registrationId) =>
        Read("SELECT COUNT(*) FROM analytics_devices WHERE reg_id = @id AND app_token = @t", [("@id", registrationId), ("@t", appToken)], async r =>
        {
            await r.ReadAsync().ConfigureAwait(false);
            return L(r, 0) > 0;
        });

    public Task StoreEventsAsync(string appToken, string registrationId, IReadOnlyList<AnalyticsEvent> events, long nowMs) => _analytics.WriteAsync((c, tx) =>
    {
        using var cmd = Cmd(c, tx, """
            INSERT INTO analytics_events(reg_id, event_id, app_token, type, arg1, arg2, arg3, arg4, arg5, timestamp, received_ms)
            VALUES(@r, @id, @t, @type, @a1, @a2, @a3, @a4, @a5, @ts, @now) ON CONFLICT DO NOTHING
            """, ("@r", registrationId), ("@id", ""), ("@t", appToken), ("@type", 0), ("@a1", ""), ("@a2", ""), ("@a3", ""),
            ("@a4", ""), ("@a5", ""), ("@ts", ""), ("@now", nowMs));
        foreach (var e in events)
        {
            cmd.Parameters["@id"].Value = e.Id;
            cmd.Parameters["@type"].Value = e.Type;
            cmd.Parameters["@a1"].Value = e.Arg1;
            cmd.Parameters["@a2"].Value = e.Arg2;
            cmd.Parameters["@a3"].Value = e.Arg3;
            cmd.Parameters["@a4"].Value = e.Arg4;
            cmd.Parameters["@a5"].Value = e.Arg5;
            cmd.Parameters["@ts"].Value = e.Timestamp;
            cmd.ExecuteNonQuery();
        }
        return 0;
    });

    public Task<int> DeleteEventsBeforeAsync(long receivedBeforeMs) => _analytics.WriteAsync((c, tx) =>
    {
        using var del = Cmd(c, tx, "DELETE FROM analytics_events WHERE received_ms < @t", ("@t", receivedBeforeMs));
        return del.ExecuteNonQuery();
    });

    public Task<long> CountEventsAsync(string registrationId) =>
        Read("SELECT COUNT(*) FROM analytics_events WHERE reg_id = @r", [("@r", registrationId)], async r =>
        {
            await r.ReadAsync().ConfigureAwait(false);
            return L(r, 0);
        });

    /// <summary>
    /// Runs the numbered schema steps above the stored version, each with its version in one transaction. The version
    /// is read inside the step's transaction, which holds the database's write lock from its start: instances opening
    /// one database together each apply a step only if no other did first.
    /// </summary>
    protected static void Migrate(DbConnection c, Func<DbConnection, DbTransaction, int> readVersion, IReadOnlyList<string> steps, Action<DbConnection, DbTransaction, int> setVersion)
    {
        while (true)
        {
            using var tx = c.BeginTransaction();
            var v = readVersion(c, tx);
            if (v >= steps.Count) return;
            foreach (var statement in SplitStatements(steps[v])) Exec(c, tx, statement);
            setVersion(c, tx, v + 1);
            tx.Commit();
        }
    }

    private static IEnumerable<string> SplitStatements(string script)
    {
        var sb = new StringBuilder();
        foreach (var line in script.Split('\n'))
        {
            sb.Append(line).Append('\n');
            if (line.TrimEnd().EndsWith(';'))
            {
                yield return sb.ToString();
                sb.Clear();
            }
        }
        if (sb.ToString().Trim().Length > 0) yield return sb.ToString();
    }

    public virtual void Dispose()
    {
        foreach (var w in _saves) w.Dispose();
        _analytics.Dispose();
        GC.SuppressFinalize(this);
    }
}
