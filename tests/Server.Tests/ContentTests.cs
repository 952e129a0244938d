/*
 * Checks how game content is published: the file map, the downloads behind it, the minimum client
 * version and the server time. Tests write files into the fixture's content folder, then ask the
 * server for a map or a file and compare the answer with what is on disk. The server and its
 * folder are shared by the tests of the class, so tests keep their files apart by token. Requests
 * that try to leave the folder go through a raw socket, since an ordinary client would rewrite
 * such paths. One test skips the server and compares two catalogs directly.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Hexaria.Server.Tests;

public class ContentFixture : ServerFixture
{
    /// <summary>
    /// Only tarn_robotfarm/v5 has a minimum version, so maps of the other tokens are not held back
    /// by the client version.
    /// </summary>
    protected override ServerSettings Settings() => new()
    {
        MinClientVersions = new Dictionary<string, string> { ["tarn_robotfarm/v5"] = "0.5" },
    };
}

public class ContentTests : IClassFixture<ContentFixture>, IDisposable
{
    /// <summary>
    /// xUnit creates and disposes an instance for each test case, so the fixture's errors are
    /// verified after each one rather than once at the end.
    /// </summary>
    public void Dispose() => _f.Errors.Verify();

    private readonly ContentFixture _f;
    public ContentTests(ContentFixture f) => _f = f;

    /// <summary>
    /// Creates missing folders and overwrites an existing file, so theory cases can repeat the same
    /// call. The full path is returned for tests that later change or delete the file.
    /// </summary>
    private string Write(string token, string version, string path, string text)
    {
        var full = Path.Combine(_f.ContentFolder, token, version, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    /// <summary>
    /// GetStringAsync throws on a non-success code, so tests that expect a 4xx call GetAsync
    /// themselves. A client that is too old still gets a readable reply, with its own status in the
    /// JSON.
    /// </summary>
    private async Task<JsonElement> Map(string host, string token, string version, string client)
    {
        var text = await _f.Http.GetStringAsync(_f.Url($"{host}/assets/map/{token}/{version}/{client}/"));
        using var doc = JsonDocument.Parse(text);
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Throws if a path is listed twice, so each use also checks that the map has no duplicates.
    /// </summary>
    private static Dictionary<string, JsonElement> ByPath(JsonElement map) =>
        map.GetProperty("data").EnumerateArray().ToDictionary(e => e.GetProperty("path").GetString()!);

    [Fact]
    public void A_warmed_up_catalog_serves_the_maps_a_cold_one_does_and_passes_over_what_is_no_source()
    {
        // A folder of its own, so the catalogs see only what this test creates.
        var root = Path.Combine(Path.GetTempPath(), "hexaria-warm-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "tok_a", "v4", "M2"));
        File.WriteAllText(Path.Combine(root, "tok_a", "v4", "M2", "Level_0001.lvl"), "level one");
        // A version folder with no files is still a source: its map is empty, whereas the hidden
        // folder below gives null.
        Directory.CreateDirectory(Path.Combine(root, "tok_b", "v5"));
        Directory.CreateDirectory(Path.Combine(root, ".hidden", "v1"));
        File.WriteAllText(Path.Combine(root, "stray.txt"), "not a source");
        try
        {
            using var warmed = new Content.ContentCatalog(root);
            warmed.WarmUp();
            // This catalog never calls WarmUp, so equal maps show that warming up changes nothing
            // in the result.
            using var cold = new Content.ContentCatalog(root);
            Assert.Equal(cold.GetMap("tok_a", "v4"), warmed.GetMap("tok_a", "v4"));
            Assert.Single(warmed.GetMap("tok_a", "v4")!);
            Assert.Empty(warmed.GetMap("tok_b", "v5")!);
            Assert.Null(warmed.GetMap(".hidden", "v1"));
            using var missing = new Content.ContentCatalog(Path.Combine(root, "none"));
            // The root does not exist; the test passes here if WarmUp returns without throwing.
            missing.WarmUp();
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public async Task Map_lists_files_and_versions_change_exactly_with_the_bytes()
    {
        Write("tok_a", "v4", "JsonDatas/gamesettings.json", "{\"rows\":[]}");
        var level = Write("tok_a", "v4", "M2/Levels/Level_0001.lvl", "level one");
        Write("tok_a", "v4", ".hidden", "not published");

        var first = await Map("host1", "tok_a", "v4", "0.4");
        Assert.Equal(1, first.GetProperty("status").GetInt32());
        var files = ByPath(first);
        Assert.Equal(new[] { "/JsonDatas/gamesettings.json", "/M2/Levels/Level_0001.lvl" }, files.Keys.OrderBy(k => k, StringComparer.Ordinal));
        // "level one" is nine bytes long.
        Assert.Equal(9, files["/M2/Levels/Level_0001.lvl"].GetProperty("size").GetInt32());
        // The address is used as a plain prefix below, so it has to end with a slash.
        var cdn = first.GetProperty("info").GetProperty("cdn_urls")[0].GetString()!;

        // Both hosts answer the same map.
        Assert.Equal(first.GetProperty("data").ToString(), (await Map("host2", "tok_a", "v4", "0.4")).GetProperty("data").ToString());

        // The file is served at cdn + token + "/" + version folder + path.
        Assert.Equal("level one", await _f.Http.GetStringAsync(cdn + "tok_a/v4" + "/M2/Levels/Level_0001.lvl"));

        // Same bytes written again: same version. New bytes: new version; the other file keeps its version.
        var v1 = files["/M2/Levels/Level_0001.lvl"].GetProperty("version").GetInt32();
        File.WriteAllText(level, "level one");
        // The write time moves while the bytes stay the same, so a version derived from the time
        // would fail the next check.
        File.SetLastWriteTimeUtc(level, File.GetLastWriteTimeUtc(level).AddMinutes(1));
        var same = ByPath(await Map("host1", "tok_a", "v4", "0.4"));
        Assert.Equal(v1, same["/M2/Levels/Level_0001.lvl"].GetProperty("version").GetInt32());
        // Also nine bytes, so the size does not give the change away; the write time then lands
        // later than the one set before.
        File.WriteAllText(level, "level ONE");
        File.SetLastWriteTimeUtc(level, File.GetLastWriteTimeUtc(level).AddMinutes(2));
        var changed = ByPath(await Map("host1", "tok_a", "v4", "0.4"));
        Assert.NotEqual(v1, changed["/M2/Levels/Level_0001.lvl"].GetProperty("version").GetInt32());
        Assert.Equal(files["/JsonDatas/gamesettings.json"].GetProperty("version").GetInt32(),
            changed["/JsonDatas/gamesettings.json"].GetProperty("version").GetInt32());

        // A removed file leaves the map.
        File.Delete(level);
        Assert.DoesNotContain("/M2/Levels/Level_0001.lvl", ByPath(await Map("host1", "tok_a", "v4", "0.4")).Keys);
    }

    /// <summary>
    /// The minimum is 0.5: 0.4 is below it and gets 2, while 0.5 itself is accepted, so the bound
    /// is inclusive.
    /// </summary>
    [Theory]
    [InlineData("0.4", 2)]
    [InlineData("0.5", 1)]
    [InlineData("1.0", 1)]
    public async Task Client_below_the_minimum_version_gets_status_2(string client, int status)
    {
        Write("tarn_robotfarm", "v5", "Assets/sofa_1", "bundle");
        Assert.Equal(status, (await Map("host1", "tarn_robotfarm", "v5", client)).GetProperty("status").GetInt32());
    }

    [Theory]
    [InlineData("host1/assets/map/no_such_token/v4/0.4/", HttpStatusCode.NotFound)]
    [InlineData("host1/assets/map/tok_b/v4/abc/", HttpStatusCode.BadRequest)]
    [InlineData("host3/server-time/", HttpStatusCode.NotFound)]
    [InlineData("cdn/tok_b/v4/missing.txt", HttpStatusCode.NotFound)]
    public async Task Unknown_sources_and_files_are_4xx(string path, HttpStatusCode expected)
    {
        // The source tok_b/v4 really exists, so the cases that name it fail because of the client
        // version abc or the missing file.
        Write("tok_b", "v4", "a.txt", "a");
        using var reply = await _f.Http.GetAsync(_f.Url(path));
        Assert.Equal(expected, reply.StatusCode);
    }

    /// <summary>
    /// The paths climb with plain dots, with encoded dots (%2e), slashes (%2f) and backslashes
    /// (%5c), or start again from an absolute path. The last one stays inside the folder but names
    /// a dot file.
    /// </summary>
    [Theory]
    [InlineData("/cdn/tok_c/v4/../../secret.txt")]
    [InlineData("/cdn/tok_c/v4/%2e%2e/%2e%2e/secret.txt")]
    [InlineData("/cdn/tok_c/v4/..%2f..%2fsecret.txt")]
    [InlineData("/cdn/tok_c/v4/..%5c..%5csecret.txt")]
    [InlineData("/cdn/tok_c/v4/sub/..%2f..%2f..%2fsecret.txt")]
    [InlineData("/cdn/tok_c/..%2f..%2f/secret.txt")]
    [InlineData("/cdn/..%2f/v4/secret.txt")]
    [InlineData("/cdn/tok_c/v4/%2fetc%2fpasswd")]
    [InlineData("/cdn/tok_c/v4/.private")]
    public async Task Paths_that_leave_the_content_folder_are_refused(string rawPath)
    {
        Write("tok_c", "v4", "sub/ok.txt", "fine");
        Write("tok_c", "v4", ".private", "hidden");
        // Bait at both levels a climb can reach: from tok_c/v4, one step up leads to tok_c and two
        // lead to the content folder.
        File.WriteAllText(Path.Combine(_f.ContentFolder, "secret.txt"), "TOP-SECRET");
        File.WriteAllText(Path.Combine(_f.ContentFolder, "tok_c", "secret.txt"), "TOP-SECRET");

        var (status, body) = await RawGet(rawPath);
        Assert.DoesNotContain("TOP-SECRET", body);
        Assert.DoesNotContain("hidden", body);
        // A 5xx would also hide the secret, but it would mean the path had caused an error instead
        // of being refused.
        Assert.True(status is >= 400 and < 500, $"{status}: {body}");
        // The same raw request for an ordinary file succeeds, so the refusals do not come from the
        // way the request is written.
        Assert.Equal((200, "fine"), await RawGet("/cdn/tok_c/v4/sub/ok.txt"));
    }

    [Fact]
    public async Task Symbolic_links_are_never_published_or_served()
    {
        var outside = Path.Combine(_f.Root, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "passwd"), "TOP-SECRET");
        Write("tok_l", "v4", "real.txt", "fine");
        var source = Path.Combine(_f.ContentFolder, "tok_l", "v4");
        // Three kinds of link inside a real source: a folder, a file in the data folder and a file
        // outside the content.
        Directory.CreateSymbolicLink(Path.Combine(source, "linked"), outside);
        File.CreateSymbolicLink(Path.Combine(source, "db"), Path.Combine(_f.DataFolder, "hexaria.db"));
        File.CreateSymbolicLink(Path.Combine(source, "passwd"), Path.Combine(outside, "passwd"));
        // A whole source, or a version folder, that is a link.
        Directory.CreateSymbolicLink(Path.Combine(_f.ContentFolder, "tok_lsrc"), outside);
        Directory.CreateDirectory(Path.Combine(_f.ContentFolder, "tok_lver"));
        Directory.CreateSymbolicLink(Path.Combine(_f.ContentFolder, "tok_lver", "v4"), outside);

        var map = ByPath(await Map("host1", "tok_l", "v4", "0.4"));
        Assert.Equal(new[] { "/real.txt" }, map.Keys);
        // The first three paths pass through links inside the source. The last two have the link
        // higher up, at the token or the version, so checking only the final file would miss them.
        foreach (var path in new[] { "/cdn/tok_l/v4/linked/passwd", "/cdn/tok_l/v4/db", "/cdn/tok_l/v4/passwd", "/cdn/tok_lsrc/passwd/x", "/cdn/tok_lver/v4/passwd" })
        {
            var (status, body) = await RawGet(path);
            Assert.Equal(404, status);
            Assert.DoesNotContain("TOP-SECRET", body);
        }
        foreach (var token in new[] { "tok_lsrc", "tok_lver" })
        {
            using var reply = await _f.Http.GetAsync(_f.Url($"host1/assets/map/{token}/v4/0.4/"));
            Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
        }
        Assert.Equal((200, "fine"), await RawGet("/cdn/tok_l/v4/real.txt"));

        // A file swapped for a link after the map was read is not followed either.
        File.Delete(Path.Combine(source, "real.txt"));
        // The file was listed and served a moment ago, so this fails if the server relies on that
        // earlier look instead of checking for links on each request.
        File.CreateSymbolicLink(Path.Combine(source, "real.txt"), Path.Combine(outside, "passwd"));
        Assert.Equal(404, (await RawGet("/cdn/tok_l/v4/real.txt")).Status);
    }

    /// <summary>A GET sent byte for byte, so no client library tidies the path first.</summary>
    private async Task<(int Status, string Body)> RawGet(string rawPath)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, _f.Server.BaseUrl.Port);
        var stream = tcp.GetStream();
        // Connection: close makes the server end the stream after its reply; ReadToEndAsync waits
        // for that end and would otherwise hang on a connection kept open.
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {rawPath} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var text = await reader.ReadToEndAsync();
        // The second word of the status line, such as 404 in "HTTP/1.1 404 Not Found".
        var status = int.Parse(text.Split(' ')[1], CultureInfo.InvariantCulture);
        // The body begins four characters after the start of the blank line that ends the headers.
        // It is taken as it came, with no transfer encoding undone.
        var body = text[(text.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..];
        return (status, body);
    }

    [Fact]
    public async Task Server_time_answers_unix_seconds_on_both_hosts()
    {
        foreach (var url in new[] { _f.Server.TimeUrl1, _f.Server.TimeUrl2 })
        {
            // The clock is read on both sides of the request, so a second that ticks over in
            // between does not fail the test.
            var before = _f.Now.ToUnixTimeSeconds();
            using var doc = JsonDocument.Parse(await _f.Http.GetStringAsync(url));
            var after = _f.Now.ToUnixTimeSeconds();
            Assert.Equal(1, doc.RootElement.GetProperty("status").GetInt32());
            Assert.InRange(doc.RootElement.GetProperty("data").GetInt64(), before, after);
        }
    }
}
