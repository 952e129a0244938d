/*
 * Opens SqliteGameStore on files in temporary folders to check what its schema migration does. One
 * test lets four stores open the same new file at the same moment, several times over. The other
 * builds a database of the first layout by hand, opens it through the store and reads back the
 * save, the level and the secret. Each test removes its folder, which requires the database
 * handles to be released first.
 */
using Hexaria.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Hexaria.Server.Tests;

public class MigrationTests
{
    [Fact]
    public async Task Stores_opening_one_new_database_together_migrate_it_once()
    {
        // Two server instances on one data folder start together: each opens the store while the other migrates.
        for (var round = 0; round < 5; round++)
        {
            // A new folder for each round, so every round starts without a database file.
            var folder = Path.Combine(Path.GetTempPath(), "hexaria-migrate-" + Guid.NewGuid().ToString("N"));
            var path = Path.Combine(folder, "hexaria.db");
            // The participant count must equal the number of tasks started below, or the barrier
            // never opens by itself.
            using var together = new Barrier(4);
            var opened = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
            {
                // Holds each task until all four have arrived, so the constructors overlap. On
                // timeout the call returns false and the task goes on, so a starved thread pool
                // cannot hang the test.
                together.SignalAndWait(TimeSpan.FromMinutes(1));
                return new SqliteGameStore(path);
            })));
            try
            {
                // A write through one of the stores shows that the schema they raced to create is
                // usable.
                var (uid, _) = await opened[^1].CreateIdentityAsync(1);
                Assert.True(uid > 0);
            }
            finally
            {
                // Stores are disposed before the folder goes, as an open database file cannot be
                // deleted on every platform.
                foreach (var store in opened) store.Dispose();
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public async Task A_database_of_the_first_layout_keeps_its_saves_and_secrets_and_its_unproven_social_ids_link_nothing()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hexaria-migrate-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "hexaria.db");
        const string secret = "an-old-secret";
        using (var c = new SqliteConnection($"Data Source={path}"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The first layout, as databases written before hold it.
            cmd.CommandText = """
                CREATE TABLE players(uid INTEGER PRIMARY KEY AUTOINCREMENT, facebook_id TEXT NOT NULL DEFAULT '', apple_id TEXT NOT NULL DEFAULT '',
                    data TEXT NULL, level INTEGER NOT NULL DEFAULT 0, app_instance_id TEXT NOT NULL DEFAULT '', name TEXT NOT NULL DEFAULT '',
                    reg_datetime INTEGER NOT NULL DEFAULT 0, avatar INTEGER NOT NULL DEFAULT 0, is_tester INTEGER NOT NULL DEFAULT 0,
                    cmd TEXT NOT NULL DEFAULT '', cmd_timestamp TEXT NOT NULL DEFAULT '', last_save_ms INTEGER NOT NULL DEFAULT 0,
                    disabled INTEGER NOT NULL DEFAULT 0, likes INTEGER NOT NULL DEFAULT 0, created_ms INTEGER NOT NULL);
                CREATE TABLE secrets(uid INTEGER NOT NULL, hash BLOB NOT NULL, created_ms INTEGER NOT NULL, PRIMARY KEY(uid, hash));
                INSERT INTO players(uid, facebook_id, data, level, app_instance_id, name, last_save_ms, created_ms)
                    VALUES(7, 'fb-old', '{"old":true}', 12, 'app-old', 'Old', 1700000000000, 1);
                INSERT INTO secrets(uid, hash, created_ms) VALUES(7, $h, 1);
                """;
            // The table holds only a hash, so the row is made with the server's own Secrets.Hash
            // for the plain secret to match later.
            cmd.Parameters.AddWithValue("$h", Secrets.Hash(secret));
            cmd.ExecuteNonQuery();
        }

        // The store opens only after the block above has closed the connection that wrote the old
        // layout.
        using (var store = new SqliteGameStore(path))
        {
            var load = await store.ReadLoadAsync(7, secret, ProvenSocial.None);
            Assert.Equal((Auth.Ok, 7L, "{\"old\":true}"), (load.Auth, load.TargetUid, load.Data));
            var sync = await store.ReadSyncAsync(7, secret, new ProvenSocial("fb-old", ""), null, 0);
            Assert.Equal(12, sync.Caller!.Level);
            Assert.Null(sync.Linked); // saved before proofs existed: the id was never proven

            // Many takeovers later the old secret still works.
            for (var i = 0; i < 12; i++) await store.IssueSecretAsync(7, 10 + i);
            Assert.Equal(Auth.Ok, await store.AuthenticateAsync(7, secret));
        }
        // Microsoft.Data.Sqlite keeps closed connections in a pool with the file still open;
        // clearing the pool lets the folder be deleted.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, true);
    }
}
