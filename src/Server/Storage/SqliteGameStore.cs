using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Hexaria.Server.Storage;

/// <summary>
/// SQLite storage: WAL journal, pooled connections for reads, one writer at a time behind an async lock,
/// every write in one transaction, parameterised SQL only.
/// </summary>
public sealed class SqliteGameStore : IGameStore
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writeLock = new(1, 1);
    private const int MaxSecretsPerIdentity = 10;

    public SqliteGameStore(string databasePath)
    {
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var c = Open();
        Exec(c, "PRAGMA journal_mode=WAL;");
        Exec(c, Schema);
    }

    private const string Schema = """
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
        """;

    private SqliteConnection Open()
    {
        var c = new SqliteConnection(_connectionString);
        c.Open();
        Exec(c, "PRAGMA synchronous=NORMAL;");
        return c;
    }

    private static void Exec(SqliteConnection c, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static SqliteCommand Cmd(SqliteConnection c, SqliteTransaction? tx, string sql, params (string Name, object? Value)[] ps)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (n, v) in ps) cmd.Parameters.AddWithValue(n, v ?? DBNull.Value);
        return cmd;
    }

    private async Task<T> WriteAsync<T>(Func<SqliteConnection, SqliteTransaction, T> work)
    {
        await _writeLock.WaitAsync().ConfigureAwait(false);
        try
        {
            using var c = Open();
            using var tx = c.BeginTransaction();
            var result = work(c, tx);
            tx.Commit();
            return result;
        }
        finally
        {
            _writeLock.Release();
        }
    }

    private Task<T> Read<T>(Func<SqliteConnection, T> work)
    {
        using var c = Open();
        return Task.FromResult(work(c));
    }

    // ---- identities and saves ----

    private const string PlayerColumns =
        "uid, facebook_id, apple_id, data, level, app_instance_id, name, reg_datetime, avatar, is_tester, cmd, cmd_timestamp, last_save_ms, disabled, likes";

    private static PlayerRecord ReadPlayer(SqliteDataReader r) => new(
        r.GetInt64(0), r.GetString(1), r.GetString(2), r.IsDBNull(3) ? null : r.GetString(3), r.GetInt32(4),
        r.GetString(5), r.GetString(6), r.GetInt64(7), r.GetInt32(8), r.GetInt64(9) != 0, r.GetString(10),
        r.GetString(11), r.GetInt64(12), r.GetInt64(13) != 0, r.GetInt64(14));

    private static PlayerRecord? QueryPlayer(SqliteConnection c, SqliteTransaction? tx, string where, params (string, object?)[] ps)
    {
        using var cmd = Cmd(c, tx, $"SELECT {PlayerColumns} FROM players WHERE {where} LIMIT 1", ps);
        using var r = cmd.ExecuteReader();
        return r.Read() ? ReadPlayer(r) : null;
    }

    public Task<bool> VerifySecretAsync(long uid, string secret) => Read(c =>
    {
        using var cmd = Cmd(c, null, "SELECT hash FROM secrets WHERE uid = $u", ("$u", uid));
        using var r = cmd.ExecuteReader();
        var ok = false;
        while (r.Read())
            ok |= Secrets.Matches(secret, (byte[])r.GetValue(0));
        return ok;
    });

    public Task<PlayerRecord?> GetPlayerAsync(long uid) => Read(c => QueryPlayer(c, null, "uid = $u", ("$u", uid)));

    private static PlayerRecord? FindBySocial(SqliteConnection c, SqliteTransaction? tx, string fb, string apple, bool activeOnly)
    {
        if (fb.Length == 0 && apple.Length == 0) return null;
        var active = activeOnly ? "disabled = 0 AND " : "";
        return QueryPlayer(c, tx,
            active + "((facebook_id = $fb AND $fb <> '') OR (apple_id = $ap AND $ap <> '')) ORDER BY last_save_ms DESC, uid DESC",
            ("$fb", fb), ("$ap", apple));
    }

    public Task<PlayerRecord?> FindActiveBySocialAsync(string facebookId, string appleId) =>
        Read(c => FindBySocial(c, null, facebookId, appleId, activeOnly: true));

    public Task<int> CountEndedDesignsAsync(long uid, long nowMs) => Read(c =>
    {
        using var cmd = Cmd(c, null, "SELECT COUNT(*) FROM designs WHERE owner_uid = $u AND is_sample = 0 AND freeze_ms <= $now",
            ("$u", uid), ("$now", nowMs));
        return Convert.ToInt32(cmd.ExecuteScalar());
    });

    public Task<IReadOnlyList<(int Cid, long Likes)>> EndedDesignLikesAsync(long uid, IReadOnlyCollection<int>? cids, long nowMs) => Read(c =>
    {
        using var cmd = Cmd(c, null,
            "SELECT cid, likes FROM designs WHERE owner_uid = $u AND is_sample = 0 AND freeze_ms <= $now ORDER BY cid",
            ("$u", uid), ("$now", nowMs));
        using var r = cmd.ExecuteReader();
        var list = new List<(int, long)>();
        while (r.Read())
        {
            var cid = r.GetInt32(0);
            if (cids is null || cids.Contains(cid)) list.Add((cid, r.GetInt64(1)));
        }
        return (IReadOnlyList<(int, long)>)list;
    });

    private static (long Uid, string Secret) CreateIdentity(SqliteConnection c, SqliteTransaction tx, long nowMs)
    {
        using var ins = Cmd(c, tx, "INSERT INTO players(created_ms) VALUES($now); SELECT last_insert_rowid();", ("$now", nowMs));
        var uid = Convert.ToInt64(ins.ExecuteScalar());
        return (uid, AddSecret(c, tx, uid, nowMs));
    }

    private static string AddSecret(SqliteConnection c, SqliteTransaction tx, long uid, long nowMs)
    {
        var secret = Secrets.NewSecret();
        using var cmd = Cmd(c, tx, "INSERT INTO secrets(uid, hash, created_ms) VALUES($u, $h, $now)",
            ("$u", uid), ("$h", Secrets.Hash(secret)), ("$now", nowMs));
        cmd.ExecuteNonQuery();
        // Each installation that takes the identity over gets its own secret; only the newest few stay valid.
        using var prune = Cmd(c, tx, """
            DELETE FROM secrets WHERE uid = $u AND rowid NOT IN
                (SELECT rowid FROM secrets WHERE uid = $u ORDER BY created_ms DESC, rowid DESC LIMIT $keep)
            """, ("$u", uid), ("$keep", MaxSecretsPerIdentity));
        prune.ExecuteNonQuery();
        return secret;
    }

    public Task<SaveOutcome> SaveAsync(SaveRequest q, long nowMs) => WriteAsync((c, tx) =>
    {
        string? issued = null;
        long uid;
        if (q.Uid is long given)
        {
            uid = given;
        }
        else
        {
            (uid, issued) = CreateIdentity(c, tx, nowMs);
        }

        using (var up = Cmd(c, tx, """
            UPDATE players SET
                facebook_id = CASE WHEN $fb <> '' THEN $fb ELSE facebook_id END,
                apple_id = CASE WHEN $ap <> '' THEN $ap ELSE apple_id END,
                data = $data, level = $level, app_instance_id = $aid,
                name = CASE WHEN $name <> '' THEN $name ELSE name END,
                reg_datetime = $reg, avatar = $avatar, last_save_ms = $now, disabled = 0
            WHERE uid = $u
            """,
            ("$fb", q.FacebookId), ("$ap", q.AppleId), ("$data", q.Data), ("$level", q.Level), ("$aid", q.AppInstanceId),
            ("$name", q.Name), ("$reg", q.RegDatetime), ("$avatar", q.Avatar), ("$now", nowMs), ("$u", uid)))
        {
            if (up.ExecuteNonQuery() != 1) throw new InvalidOperationException("identity vanished during save");
        }

        var disabled = false;
        if (q.UidToDisable is long other && other != uid)
        {
            // Only an identity bound to one of the caller's social ids may be switched off.
            var me = QueryPlayer(c, tx, "uid = $u", ("$u", uid))!;
            using var dis = Cmd(c, tx, """
                UPDATE players SET disabled = 1
                WHERE uid = $o AND ((facebook_id <> '' AND facebook_id = $fb) OR (apple_id <> '' AND apple_id = $ap))
                """, ("$o", other), ("$fb", me.FacebookId), ("$ap", me.AppleId));
            disabled = dis.ExecuteNonQuery() == 1;
        }

        var name = QueryPlayer(c, tx, "uid = $u", ("$u", uid))!.Name;
        return new SaveOutcome(uid, name, issued, disabled);
    });

    public Task<string> IssueSecretAsync(long uid, long nowMs) => WriteAsync((c, tx) => AddSecret(c, tx, uid, nowMs));

    public Task SetTesterAsync(long uid, bool isTester) => WriteAsync((c, tx) =>
    {
        using var cmd = Cmd(c, tx, "UPDATE players SET is_tester = $t WHERE uid = $u", ("$t", isTester ? 1 : 0), ("$u", uid));
        return cmd.ExecuteNonQuery();
    });

    public Task SetCommandAsync(long uid, string cmdText, string cmdTimestamp) => WriteAsync((c, tx) =>
    {
        using var cmd = Cmd(c, tx, "UPDATE players SET cmd = $c, cmd_timestamp = $t WHERE uid = $u",
            ("$c", cmdText), ("$t", cmdTimestamp), ("$u", uid));
        return cmd.ExecuteNonQuery();
    });

    // ---- designs ----

    private const string DesignColumns = "id, owner_uid, cid, impressions, likes, cost, data, created_ms, freeze_ms, screenshots, is_sample";

    private static DesignRecord ReadDesign(SqliteDataReader r) => new(
        r.GetInt64(0), r.GetInt64(1), r.GetInt32(2), r.GetInt64(3), r.GetInt64(4), r.GetInt32(5), r.GetString(6),
        r.GetInt64(7), r.GetInt64(8), JsonSerializer.Deserialize<List<string>>(r.GetString(9)) ?? new List<string>(),
        r.GetInt64(10) != 0);

    private static List<DesignRecord> QueryDesigns(SqliteCommand cmd)
    {
        using var r = cmd.ExecuteReader();
        var list = new List<DesignRecord>();
        while (r.Read()) list.Add(ReadDesign(r));
        return list;
    }

    public Task<DesignUploadOutcome> StoreDesignAsync(DesignUpload u, long nowMs) => WriteAsync((c, tx) =>
    {
        string? issued = null;
        long owner;
        if (u.OwnerUid is long given) owner = given;
        else (owner, issued) = CreateIdentity(c, tx, nowMs);

        var shots = JsonSerializer.Serialize(u.Screenshots);
        List<DesignRecord> existing;
        using (var sel = Cmd(c, tx, $"SELECT {DesignColumns} FROM designs WHERE owner_uid = $o AND cid = $cid AND is_sample = 0",
                   ("$o", owner), ("$cid", u.Cid)))
            existing = QueryDesigns(sel);

        long id;
        IReadOnlyList<string> replaced = Array.Empty<string>();
        if (existing.Count > 0)
        {
            // A new upload of the same challenge replaces the design; likes it already earned stay.
            id = existing[0].Id;
            replaced = existing[0].Screenshots;
            using var up = Cmd(c, tx, """
                UPDATE designs SET cost = $cost, required_cost = $rc, level = $level, avatar = $avatar, reg_datetime = $reg,
                    data = $data, screenshots = $shots, created_ms = $now, freeze_ms = $freeze WHERE id = $id
                """, ("$cost", u.Cost), ("$rc", u.RequiredCost), ("$level", u.Level), ("$avatar", u.Avatar), ("$reg", u.RegDatetime),
                ("$data", u.Data), ("$shots", shots), ("$now", nowMs), ("$freeze", u.FreezeMs), ("$id", id));
            up.ExecuteNonQuery();
        }
        else
        {
            using var ins = Cmd(c, tx, """
                INSERT INTO designs(owner_uid, cid, cost, required_cost, level, avatar, reg_datetime, data, screenshots, created_ms, freeze_ms)
                VALUES($o, $cid, $cost, $rc, $level, $avatar, $reg, $data, $shots, $now, $freeze);
                SELECT last_insert_rowid();
                """, ("$o", owner), ("$cid", u.Cid), ("$cost", u.Cost), ("$rc", u.RequiredCost), ("$level", u.Level),
                ("$avatar", u.Avatar), ("$reg", u.RegDatetime), ("$data", u.Data), ("$shots", shots), ("$now", nowMs),
                ("$freeze", u.FreezeMs));
            id = Convert.ToInt64(ins.ExecuteScalar());
        }

        // The upload also tells the level and avatar of a player that has no server save yet.
        using (var pl = Cmd(c, tx, "UPDATE players SET level = CASE WHEN data IS NULL THEN $level ELSE level END, avatar = CASE WHEN data IS NULL THEN $avatar ELSE avatar END WHERE uid = $o",
                   ("$level", u.Level), ("$avatar", u.Avatar), ("$o", owner)))
            pl.ExecuteNonQuery();

        var name = QueryPlayer(c, tx, "uid = $u", ("$u", owner))?.Name ?? "";
        return new DesignUploadOutcome(owner, id, name, issued, replaced);
    });

    public Task<IReadOnlyList<DesignRecord>> GetDesignsAsync(long ownerUid, IReadOnlyCollection<int>? cids) => Read(c =>
    {
        using var cmd = Cmd(c, null, $"SELECT {DesignColumns} FROM designs WHERE owner_uid = $o AND is_sample = 0 ORDER BY cid", ("$o", ownerUid));
        var all = QueryDesigns(cmd);
        return (IReadOnlyList<DesignRecord>)(cids is null ? all : all.Where(d => cids.Contains(d.Cid)).ToList());
    });

    public Task<IReadOnlyList<DesignRecord>> PickDesignsForVoteAsync(int cid, long? excludeOwner, int count, long nowMs) => Read(c =>
    {
        using var cmd = Cmd(c, null, $"""
            SELECT {DesignColumns} FROM designs
            WHERE is_sample = 0 AND ($cid = 0 OR cid = $cid) AND owner_uid <> $ex
            ORDER BY (freeze_ms > $now) DESC, impressions ASC, random()
            LIMIT $n
            """, ("$cid", cid), ("$ex", excludeOwner ?? -1), ("$now", nowMs), ("$n", count));
        return (IReadOnlyList<DesignRecord>)QueryDesigns(cmd);
    });

    public async Task<IReadOnlyList<DesignRecord>> SampleDesignsAsync(int cid, int count, int seedCount, Func<int, string> screenshotFor, long nowMs)
    {
        var have = await Read(c =>
        {
            using var cmd = Cmd(c, null, "SELECT COUNT(*) FROM designs WHERE is_sample = 1 AND cid = $cid", ("$cid", cid));
            return Convert.ToInt32(cmd.ExecuteScalar());
        }).ConfigureAwait(false);
        if (have < seedCount)
        {
            await WriteAsync((c, tx) =>
            {
                using var again = Cmd(c, tx, "SELECT COUNT(*) FROM designs WHERE is_sample = 1 AND cid = $cid", ("$cid", cid));
                var n = Convert.ToInt32(again.ExecuteScalar());
                var rnd = new Random(cid * 7919 + 17);
                for (var i = 0; i < n; i++) rnd.Next();
                for (var i = n; i < seedCount; i++)
                {
                    var shots = JsonSerializer.Serialize(new[] { screenshotFor(i), screenshotFor(i + 1) });
                    using var ins = Cmd(c, tx, """
                        INSERT INTO designs(owner_uid, cid, impressions, likes, cost, data, screenshots, created_ms, freeze_ms, is_sample)
                        VALUES(0, $cid, $imp, $likes, $cost, '{"roomItems":[]}', $shots, $now, $freeze, 1)
                        """, ("$cid", cid), ("$imp", rnd.Next(20, 400)), ("$likes", rnd.Next(5, 200)), ("$cost", rnd.Next(10, 200) * 50),
                        ("$shots", shots), ("$now", nowMs), ("$freeze", long.MaxValue));
                    ins.ExecuteNonQuery();
                }
                return 0;
            }).ConfigureAwait(false);
        }
        return await Read(c =>
        {
            using var cmd = Cmd(c, null, $"SELECT {DesignColumns} FROM designs WHERE is_sample = 1 AND cid = $cid ORDER BY random() LIMIT $n",
                ("$cid", cid), ("$n", count));
            return (IReadOnlyList<DesignRecord>)QueryDesigns(cmd);
        }).ConfigureAwait(false);
    }

    public Task<string?> RecordVotesAsync(int cid, IReadOnlyList<long> winners, IReadOnlyList<long> losers, long? voterUid) => WriteAsync((c, tx) =>
    {
        var all = winners.Concat(losers).Distinct().ToList();
        var found = new Dictionary<long, DesignRecord>();
        foreach (var id in all)
        {
            using var cmd = Cmd(c, tx, $"SELECT {DesignColumns} FROM designs WHERE id = $id", ("$id", id));
            var d = QueryDesigns(cmd).FirstOrDefault();
            if (d is null) return $"Unknown design {id}.";
            if (cid != 0 && d.Cid != cid) return $"Design {id} is not of challenge {cid}.";
            if (voterUid is long v && !d.IsSample && d.OwnerUid == v) return "A player cannot vote on their own design.";
            found[id] = d;
        }
        foreach (var id in all)
        {
            using var imp = Cmd(c, tx, "UPDATE designs SET impressions = impressions + 1 WHERE id = $id", ("$id", id));
            imp.ExecuteNonQuery();
        }
        foreach (var id in winners)
        {
            using var like = Cmd(c, tx, "UPDATE designs SET likes = likes + 1 WHERE id = $id", ("$id", id));
            like.ExecuteNonQuery();
            var d = found[id];
            if (!d.IsSample)
            {
                using var pl = Cmd(c, tx, "UPDATE players SET likes = likes + 1 WHERE uid = $o", ("$o", d.OwnerUid));
                pl.ExecuteNonQuery();
            }
        }
        return (string?)null;
    });

    private const string LeaderSelect = """
        SELECT p.uid, p.facebook_id, p.name, p.level, p.likes,
            (SELECT COUNT(*) FROM designs d WHERE d.owner_uid = p.uid AND d.is_sample = 0 AND d.freeze_ms <= $now),
            p.avatar
        FROM players p
        """;

    private static List<LeaderRow> QueryLeaders(SqliteCommand cmd)
    {
        using var r = cmd.ExecuteReader();
        var list = new List<LeaderRow>();
        while (r.Read())
            list.Add(new LeaderRow(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetInt32(3), r.GetInt64(4), r.GetInt32(5), r.GetInt32(6)));
        return list;
    }

    public Task<IReadOnlyList<LeaderRow>> TopPlayersAsync(int count, long nowMs) => Read(c =>
    {
        using var cmd = Cmd(c, null, LeaderSelect + " WHERE p.disabled = 0 ORDER BY p.likes DESC, p.uid LIMIT $n",
            ("$now", nowMs), ("$n", count));
        return (IReadOnlyList<LeaderRow>)QueryLeaders(cmd);
    });

    public Task<IReadOnlyList<LeaderRow>> PlayersByFacebookIdsAsync(IReadOnlyCollection<string> facebookIds, long? alsoUid, long nowMs) => Read(c =>
    {
        // The id list goes in as one JSON parameter, never into the SQL text.
        using var cmd = Cmd(c, null, LeaderSelect + """
             WHERE p.disabled = 0 AND (p.uid = $me OR (p.facebook_id <> '' AND p.facebook_id IN (SELECT value FROM json_each($ids))))
             ORDER BY p.likes DESC, p.uid
            """, ("$now", nowMs), ("$me", alsoUid ?? -1), ("$ids", JsonSerializer.Serialize(facebookIds)));
        var rows = QueryLeaders(cmd);
        // One row per social id: the identity that holds it now.
        return (IReadOnlyList<LeaderRow>)rows
            .GroupBy(r => r.FacebookId.Length == 0 ? "#" + r.Uid : r.FacebookId)
            .Select(g => g.First())
            .ToList();
    });

    // ---- analytics ----

    public Task<string> RegisterDeviceAsync(DeviceRegistration d, long nowMs) => WriteAsync((c, tx) =>
    {
        using (var sel = Cmd(c, tx, "SELECT reg_id FROM analytics_devices WHERE app_token = $t AND device_uid = $d",
                   ("$t", d.AppToken), ("$d", d.DeviceUid)))
        {
            if (sel.ExecuteScalar() is string known) return known;
        }
        var id = "UID" + Secrets.RandomName(12);
        using var ins = Cmd(c, tx, """
            INSERT INTO analytics_devices(reg_id, app_token, device_uid, platform, device_model, screen_width, screen_height, screen_inch, created_ms)
            VALUES($id, $t, $d, $p, $m, $w, $h, $i, $now)
            """, ("$id", id), ("$t", d.AppToken), ("$d", d.DeviceUid), ("$p", d.Platform), ("$m", d.DeviceModel),
            ("$w", d.ScreenWidth), ("$h", d.ScreenHeight), ("$i", d.ScreenInch), ("$now", nowMs));
        ins.ExecuteNonQuery();
        return id;
    });

    public Task<bool> IsDeviceRegisteredAsync(string appToken, string registrationId) => Read(c =>
    {
        using var cmd = Cmd(c, null, "SELECT COUNT(*) FROM analytics_devices WHERE reg_id = $id AND app_token = $t",
            ("$id", registrationId), ("$t", appToken));
        return Convert.ToInt64(cmd.ExecuteScalar()) > 0;
    });

    public Task StoreEventsAsync(string appToken, string registrationId, IReadOnlyList<AnalyticsEvent> events, long nowMs) => WriteAsync((c, tx) =>
    {
        using var cmd = Cmd(c, tx, """
            INSERT OR IGNORE INTO analytics_events(reg_id, event_id, app_token, type, arg1, arg2, arg3, arg4, arg5, timestamp, received_ms)
            VALUES($r, $id, $t, $type, $a1, $a2, $a3, $a4, $a5, $ts, $now)
            """, ("$r", registrationId), ("$id", ""), ("$t", appToken), ("$type", 0), ("$a1", ""), ("$a2", ""), ("$a3", ""),
            ("$a4", ""), ("$a5", ""), ("$ts", ""), ("$now", nowMs));
        foreach (var e in events)
        {
            cmd.Parameters["$id"].Value = e.Id;
            cmd.Parameters["$type"].Value = e.Type;
            cmd.Parameters["$a1"].Value = e.Arg1;
            cmd.Parameters["$a2"].Value = e.Arg2;
            cmd.Parameters["$a3"].Value = e.Arg3;
            cmd.Parameters["$a4"].Value = e.Arg4;
            cmd.Parameters["$a5"].Value = e.Arg5;
            cmd.Parameters["$ts"].Value = e.Timestamp;
            cmd.ExecuteNonQuery();
        }
        return 0;
    });

    public Task<long> CountEventsAsync(string registrationId) => Read(c =>
    {
        using var cmd = Cmd(c, null, "SELECT COUNT(*) FROM analytics_events WHERE reg_id = $r", ("$r", registrationId));
        return Convert.ToInt64(cmd.ExecuteScalar());
    });

    public void Dispose()
    {
        using (var c = new SqliteConnection(_connectionString)) SqliteConnection.ClearPool(c);
        _writeLock.Dispose();
    }
}
