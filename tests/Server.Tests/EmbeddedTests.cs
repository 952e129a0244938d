/*
 * Checks the embedded server through a whole life, from start to a second start on the same data,
 * and the file modes that the SQLite store gives its database. The first test goes through
 * EmbeddedServer and HTTP, the second opens the store directly. Both work in a temp folder with a
 * fresh GUID, so runs do not meet each other's files.
 */
using System.Net.Http;

namespace Hexaria.Server.Tests;

public class EmbeddedTests
{
    [Fact]
    public async Task Starts_on_loopback_with_a_free_port_answers_and_stops_cleanly()
    {
        var root = Path.Combine(Path.GetTempPath(), "hexaria-server-tests", Guid.NewGuid().ToString("N"));
        // One file in a versioned folder is enough for the listing requested below to have
        // something to name.
        Directory.CreateDirectory(Path.Combine(root, "content", "tarn_generals", "v4"));
        File.WriteAllText(Path.Combine(root, "content", "tarn_generals", "v4", "a.txt"), "a");
        var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            DataFolder = Path.Combine(root, "data"),
            ContentFolder = Path.Combine(root, "content"),
        });
        Assert.Equal("127.0.0.1", server.BaseUrl.Host);
        // Port 0 only asks the system to choose, so BaseUrl has to carry the port really in use.
        Assert.NotEqual(0, server.BaseUrl.Port);
        Assert.EndsWith("assets/map/", server.MapUrl1);
        Assert.NotEqual(server.MapUrl1, server.MapUrl2);

        using var http = new HttpClient();
        Assert.Contains("/a.txt", await http.GetStringAsync(server.MapUrl2 + "tarn_generals/v4/0.4/"));
        Assert.Contains("\"status\":1", await http.GetStringAsync(server.TimeUrl1));
        Assert.True(File.Exists(Path.Combine(root, "data", "hexaria.db")));

        await server.StopAsync();
        // ThrowsAny also accepts exceptions derived from HttpRequestException.
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => http.GetStringAsync(server.TimeUrl1));
        await server.DisposeAsync(); // a second stop is harmless

        // The data folder is free again and a new server reads the same database.
        var again = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            DataFolder = Path.Combine(root, "data"),
            ContentFolder = Path.Combine(root, "content"),
        });
        await again.DisposeAsync();
        // Not guarded on purpose of the check: on Windows a database file still held open would
        // make this throw.
        Directory.Delete(root, recursive: true);
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_database_and_its_log_are_readable_by_their_owner_only_and_older_files_are_narrowed()
    {
        Skip.If(OperatingSystem.IsWindows(), "file modes are a Unix matter");
        var folder = Path.Combine(Path.GetTempPath(), "hexaria-db-mode-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            const UnixFileMode owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            var path = Path.Combine(folder, "hexaria.db");
            using (var store = new Storage.SqliteGameStore(path))
            {
                store.CreateIdentityAsync(0).GetAwaiter().GetResult(); // a write, so that the log is there
                // Checked while the store is open, because SQLite normally removes both side files
                // when the last connection closes.
                foreach (var file in new[] { path, path + "-wal", path + "-shm" })
                    Assert.Equal(owner, File.GetUnixFileMode(file));
            }
            // Widens the modes from 600 to 644; merely opening the store again must bring them
            // back.
            foreach (var file in Directory.GetFiles(folder)) File.SetUnixFileMode(file, owner | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            using (new Storage.SqliteGameStore(path))
                foreach (var file in Directory.GetFiles(folder))
                    Assert.Equal(owner, File.GetUnixFileMode(file));
        }
        finally
        {
            // Pooled connections can keep the database file open after the store is disposed, so
            // they are released before the folder is deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
