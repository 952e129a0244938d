/*
 * Runs the game's start-up content update and its later requests against an embedded server over
 * loopback, and checks which files, records, progress values and error windows result. The server
 * lives as long as the class, so the constructor empties its content folder before each test and
 * points the game's addresses at it. A test publishes files into that folder, lets the base class
 * step frames until the update or request ends, and then reads the game's own Common and Platform
 * folders. NextStart replaces the running game but keeps its data folder, so the addresses and any
 * completion handlers are set up again after it.
 */
using System.Text;
using Hexaria.Engine;
using Hexaria.Server;
using RemoteResourcesDownloader;

namespace Hexaria.Game.Tests.Content;

/// <summary>The start-up update against the real server on loopback.</summary>
public class ContentDownloadTests : ContentTestBase, IClassFixture<ContentServerFixture>
{
    /// <summary>
    /// Shared by the tests of this class through the class fixture, so what one test publishes
    /// would still be there for the next if the constructor did not clear it.
    /// </summary>
    private readonly ContentServerFixture _server;

    /// <summary>
    /// Runs before each test, because xUnit makes a new instance of the class for each one while
    /// the fixture stays the same.
    /// </summary>
    public ContentDownloadTests(ContentServerFixture server)
    {
        _server = server;
        foreach (var d in Directory.GetDirectories(server.ContentFolder)) Directory.Delete(d, true);
        // Both source folders exist even in tests that publish to only one of them, which leaves
        // the other source empty rather than absent.
        Directory.CreateDirectory(Path.Combine(server.ContentFolder, "tarn_generals", "v4"));
        Directory.CreateDirectory(Path.Combine(server.ContentFolder, "tarn_robotfarm", "v5"));
        PointAt(server.Server);
    }

    /// <summary>
    /// Maps a source name to its versioned server folder. Only "common" is compared, and any other
    /// name gives the platform folder: ("platform", "Assets/chair") becomes
    /// tarn_robotfarm/v5/Assets/chair under the content folder.
    /// </summary>
    private string Published(string source, string path) =>
        Path.Combine(_server.ContentFolder, source == "common" ? "tarn_generals/v4" : "tarn_robotfarm/v5", path);

    /// <summary>
    /// Writes over an existing file, so publishing the same path twice is how a test makes a
    /// changed version.
    /// </summary>
    private void Publish(string source, string path, string text)
    {
        var file = Published(source, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>
    /// Null means the file is absent, which keeps a missing file apart from one that arrived empty.
    /// </summary>
    private static string? Held(string folder, string path) =>
        File.Exists(Path.Combine(folder, path)) ? File.ReadAllText(Path.Combine(folder, path)) : null;

    private static RemoteSource Source(string name) => RemoteResourcesManager.GetSource(name)!;

    /// <summary>
    /// Asks for one path, or for a folder's content when the path ends in a slash, and steps frames
    /// until the request completes. The handler is attached before the request is added, so an
    /// early completion is not missed. The result is false when the time limit passes first.
    /// </summary>
    private bool Queue(bool common, string path)
    {
        var request = new RemoteResourceRequest(updateExistsFiles: false);
        request.AddDownloadResourcesPath(path);
        bool done = false;
        request.OnRequestComplete += _ => done = true;
        if (common) RemoteResourceController.AddCommonRequest(request);
        else RemoteResourceController.AddPlatformRequest(request);
        return Pump(() => done);
    }

    /// <summary>
    /// Follows one installation through three starts: an empty folder, an unchanged server, and a
    /// server and local folder that have both changed. The order matters, because each start relies
    /// on the files and records the one before left on disk.
    /// </summary>
    [Fact]
    public void FirstStart_DownloadsTheCommonContent_ThenNextStartsFollowTheServer()
    {
        Publish("common", "JsonDatas/EN.json", "{\"A\":\"a\"}");
        Publish("common", "M2/Levels/Level_0001.lvl", "level one");
        Publish("common", "Videos/intro.txt", "video");
        Publish("common", "ChallengesPreviews/CHALLENGE_X.jpg", "picture");
        Publish("platform", "Assets/chair", "chair v1");

        var progress = RunStartupUpdate();

        Assert.Equal("{\"A\":\"a\"}", Held(Common, "JsonDatas/EN.json"));
        Assert.Equal("level one", Held(Common, "M2/Levels/Level_0001.lvl"));
        Assert.Equal("video", Held(Common, "Videos/intro.txt"));
        // The previews and the platform bundles are on the server but are not part of the first
        // start-up download; they come only when requested.
        Assert.Null(Held(Common, "ChallengesPreviews/CHALLENGE_X.jpg"));
        Assert.Null(Held(Platform, "Assets/chair"));
        Assert.Equal(0f, progress[0]);
        // With no held platform bundle to refresh, the bar ends at 0.6. The last start below has
        // one and goes on to 1.
        Assert.Equal(0.6f, progress[^1], 5);
        // Zip pairs each value with its successor, so this holds only if progress never falls.
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.First <= p.Second));
        Assert.True(File.Exists(Path.Combine(Common, RemoteSource._downloadedMapVersionFileName)));
        Assert.Equal(Common, RemoteResourceController.CommonResourcesPath);
        Assert.Equal(Platform, RemoteResourceController.PlatformResourcesPath);
        Assert.Empty(Errors.Opened);
        // Requested here so that the bundle is held from now on; that is what makes its changed
        // version part of the last start's update.
        Assert.True(Queue(false, "Assets/chair"));
        Assert.Equal("chair v1", Held(Platform, "Assets/chair"));

        // Nothing changed: no progress at all, and the completion still comes; no file is written again, nor the held records.
        NextStart();
        PointAt(_server.Server);
        var files = new[] { Path.Combine(Common, "JsonDatas/EN.json") }
            .Concat(new[] { Common, Platform }.Select(f => Path.Combine(f, RemoteSource._downloadedMapVersionFileName))).ToArray();
        // ToArray reads the times now. A lazy query would read them only at the comparison, after
        // the update, and would compare the new times with themselves.
        var stamps = files.Select(File.GetLastWriteTimeUtc).ToArray();
        Assert.Empty(RunStartupUpdate());
        Assert.Equal(stamps, files.Select(File.GetLastWriteTimeUtc));

        // Changed, removed and locally lost files; a changed per-store bundle fills the bar.
        Publish("common", "JsonDatas/EN.json", "{\"A\":\"b\"}");
        File.Delete(Published("common", "Videos/intro.txt"));
        // Lost only on the client: the held record and the server's map still name this file, so
        // the update must notice that it is missing on disk.
        File.Delete(Path.Combine(Common, "M2/Levels/Level_0001.lvl"));
        Publish("platform", "Assets/chair", "chair v2");
        NextStart();
        PointAt(_server.Server);
        progress = RunStartupUpdate();

        Assert.Equal("{\"A\":\"b\"}", Held(Common, "JsonDatas/EN.json"));
        Assert.Null(Held(Common, "Videos/intro.txt"));
        // The removed video was the only file in its folder, and the emptied folder goes with it.
        Assert.False(Directory.Exists(Path.Combine(Common, "Videos")));
        Assert.Equal("level one", Held(Common, "M2/Levels/Level_0001.lvl"));
        Assert.Equal("chair v2", Held(Platform, "Assets/chair"));
        Assert.DoesNotContain(Source("Common").HeldRecords!, r => r.path == "/Videos/intro.txt");
        // The common part still ends at 0.6, and the changed chair bundle carries the bar from
        // there to 1.
        Assert.Contains(0.6f, progress);
        Assert.Equal(1f, progress[^1], 5);
    }

    /// <summary>
    /// Covers two kinds of disagreement between disk and records: files that no record names, and a
    /// record file that cannot be parsed.
    /// </summary>
    [Fact]
    public void FilesNoRecordNames_AreDeletedAtStart_AndAnUnreadableStateFileCountsAsAbsent()
    {
        Publish("common", "JsonDatas/EN.json", "en");
        RunStartupUpdate();
        Directory.CreateDirectory(Path.Combine(Common, "Stray", "Deep"));
        // Lies two folders deep, so the check below shows that the whole unrecorded tree goes. The
        // file written next sits directly in the Common folder and is left alone.
        File.WriteAllText(Path.Combine(Common, "Stray", "Deep", "x.bin"), "x");
        File.WriteAllText(Path.Combine(Common, "top.txt"), "stays");

        NextStart();
        PointAt(_server.Server);
        // The clean-up happens inside Init itself: the checks follow at once, with no frame
        // stepped and no map waited for.
        RemoteResourceController.Init();
        Assert.False(Directory.Exists(Path.Combine(Common, "Stray")));
        Assert.True(File.Exists(Path.Combine(Common, "top.txt")));
        Assert.Equal("en", Held(Common, "JsonDatas/EN.json"));

        NextStart();
        PointAt(_server.Server);
        // Spoiled after the restart and before the update, so the new run is the one that meets
        // the unreadable text.
        File.WriteAllText(Path.Combine(Common, RemoteSource._downloadedMapVersionFileName), "{ not json");
        RunStartupUpdate();
        // Only the Common folder's record file was spoiled, so a single warning is expected.
        Assert.True(CountLog(LogLevel.Warning, "treated as absent") == 1);
        Assert.Equal("en", Held(Common, "JsonDatas/EN.json"));
        // The record is there again after the update, although the file that stored it could not
        // be read.
        Assert.Single(Source("Common").HeldRecords!);
    }

    /// <summary>
    /// Publishes more files than there are download slots and watches how many downloads run
    /// together.
    /// </summary>
    [Fact]
    public void AtMostTenDownloadsRunAtOnce()
    {
        // Sizes run from 1000 to 1024 bytes, so no two of the 25 files have the same length.
        for (int i = 0; i < 25; i++) Publish("common", $"JsonDatas/f{i:D2}.json", new string('x', 1000 + i));
        int most = 0;
        bool done = false;
        RemoteResourceController.OnRemoteResourcesDownloadCompletedEvent += () => done = true;
        RemoteResourceController.Instance.UpdateRemoteCommonFiles();
        // Pump evaluates its condition before each frame, so the lambda also serves to sample the
        // running count and keep the highest value seen.
        Assert.True(Pump(() => { most = Math.Max(most, RemoteResourcesManager.RunningDownloadsCount); return done; }));
        // Exactly ten, not merely at most ten: 25 waiting files are enough to fill the slots, so a
        // lower peak would fail as well.
        Assert.Equal(10, most);
        Assert.Equal(25, Directory.GetFiles(Path.Combine(Common, "JsonDatas")).Length);
        Assert.Equal(0, RemoteResourcesManager.RunningDownloadsCount);
    }

    /// <summary>
    /// The server itself is reachable, but the changed addresses make it answer with an HTTP error,
    /// which is the case that moves on to the second address.
    /// </summary>
    [Fact]
    public void SecondHostIsAskedAfterAnHttpError_OnlyThen()
    {
        Publish("common", "JsonDatas/EN.json", "en");
        ServerAddresses.MapUrl1 = _server.Server.BaseUrl + "nohost/assets/map/";
        RunStartupUpdate();
        Assert.Empty(Errors.Opened);
        Assert.Equal("en", Held(Common, "JsonDatas/EN.json"));
        // The index is 0 after the update, although the second address delivered the map.
        Assert.Equal(0, Source("Common").CurrentServerMapIndex);

        NextStart();
        ServerAddresses.MapUrl1 = _server.Server.BaseUrl + "nohost/assets/map/";
        ServerAddresses.MapUrl2 = _server.Server.BaseUrl + "nohost2/assets/map/";
        RemoteResourceController.Init();
        // One window for each source, since both sources use the same two failing addresses.
        Assert.True(Pump(() => Errors.Opened.Count == 2));
        Assert.All(Errors.Opened, e => Assert.Equal(ContentErrorWindow.WindowServerError, e.Window));
        // The description names the second address, the last one tried. The windows may open in
        // either order, so the common one is looked up by its folder name.
        Assert.Contains("nohost2/assets/map/tarn_generals/v4/0.4/", Errors.Opened.Select(e => e.Description).First(d => d.Contains("tarn_generals")));
        Assert.Contains("ProtocolError: True", Errors.Opened[0].Description);
    }

    /// <summary>
    /// A refused connection differs from an HTTP error: the window opens without asking the second
    /// address, and its action repeats the fetch.
    /// </summary>
    [Fact]
    public void UnreachableHost_ConnectionWindowAtOnce_RetryWorksWhenTheServerIsBack()
    {
        Publish("common", "JsonDatas/EN.json", "en");
        // The port is free again when FreePort returns, so connections to it are refused until the
        // server below starts on the same number.
        int port = FakeContentHost.FreePort();
        var down = $"http://127.0.0.1:{port}/";
        ServerAddresses.MapUrl1 = down + "host1/assets/map/";
        // This address works, so the connection windows below also show that it was not used as a
        // fallback.
        ServerAddresses.MapUrl2 = _server.Server.MapUrl2;
        bool done = false;
        RemoteResourceController.OnRemoteResourcesDownloadCompletedEvent += () => done = true;
        RemoteResourceController.Instance.UpdateRemoteCommonFiles();
        Assert.True(Pump(() => Errors.Opened.Count == 2));
        Assert.All(Errors.Opened, e => Assert.Equal(ContentErrorWindow.WindowConnectionError, e.Window));
        Assert.All(Errors.Opened, e => Assert.StartsWith("Can't download map from " + down, e.Description));

        // Still down: the retry fails again with a new window.
        var first = Errors.Opened.ToList();
        Errors.Opened.Clear();
        // Only one of the two sources tries again, hence one new window instead of two.
        first[0].Action!();
        Assert.True(Pump(() => Errors.Opened.Count == 1));

        // Takes the port that was refused until now and serves the same content folder, so the
        // addresses set above become valid without being changed.
        using var back = new ServerHandle(ContentServerFixture.Start(_server.ContentFolder, Path.Combine(DataFolder, "srv"), port: port));
        Errors.Opened[0].Action!();
        // The new window's action belongs to the source that was retried above; the other source
        // still waits on its first window, so both actions are needed.
        first[1].Action!();
        Assert.True(Pump(() => done), "no completion after the retries");
        Assert.Equal("en", Held(Common, "JsonDatas/EN.json"));
    }

    /// <summary>
    /// Raises the required client version for the common folder only, so one source is refused
    /// while the other loads its map as usual.
    /// </summary>
    [Fact]
    public void ClientTooOld_UpdateWindow_NoProgressNoCompletion()
    {
        Publish("common", "JsonDatas/EN.json", "en");
        var settings = new ServerSettings { MinClientVersions = new() { ["tarn_generals/v4"] = "1.0" } };
        // A second server is needed because the fixture's one was started without these settings
        // and is shared with the other tests.
        using var old = new ServerHandle(ContentServerFixture.Start(_server.ContentFolder, Path.Combine(DataFolder, "srv"), settings));
        PointAt(old.Server);
        ServerAddresses.UpdateAppLink = "";
        // With no completion expected, the wait ends at the first error window, and a few more
        // frames then give a wrong completion or progress value time to show.
        var progress = RunStartupUpdate(expectCompletion: false);
        var e = Assert.Single(Errors.Opened);
        Assert.Equal(ContentErrorWindow.WindowUpdate, e.Window);
        Assert.NotNull(e.Action);
        Assert.Empty(progress);
        Assert.Null(Held(Common, "JsonDatas/EN.json"));
        Assert.Null(Source("Common").Map);
        Assert.NotNull(Source("Platform").Map);
    }

    /// <summary>
    /// Goes over both limits by a known amount. There are 101 ordinary previews, 3 large ones and
    /// 16 bundles, against 100 previews and 15 bundles that may stay.
    /// </summary>
    [Fact]
    public void Pruning_DeletesLargePreviewsAndTheOldestBeyondTheLimits()
    {
        for (int i = 0; i < 101; i++) Publish("common", $"RoomItemsPreviews/item{i:D3}.png", "p");
        for (int i = 0; i < 3; i++) Publish("common", $"RoomItemsPreviews/item{i:D3}_L.png", "L");
        for (int i = 0; i < 16; i++) Publish("platform", $"Assets/bundle{i:D2}", "b");
        RemoteResourceController.Init();
        Assert.True(Queue(true, "RoomItemsPreviews/"));
        Assert.True(Queue(false, "Assets/"));
        // Creation times decide; make item050 and bundle07 the oldest by writing everything else again, once the
        // file system's clock (coarse: a few milliseconds) has moved past theirs.
        var kept = new[] { Path.Combine(Common, "RoomItemsPreviews", "item050.png"), Path.Combine(Platform, "Assets", "bundle07") }.Max(File.GetCreationTimeUtc);
        var probe = Path.Combine(DataFolder, "clock-probe");
        // Creates a probe file again and again until its creation time is strictly later; with an
        // equal time the order of age would be undecided.
        Assert.True(Hexaria.Tests.Shared.Waits.Until(() =>
        {
            File.WriteAllBytes(probe, []);
            var made = File.GetCreationTimeUtc(probe);
            File.Delete(probe);
            return made > kept;
        }));
        foreach (var folder in new[] { Path.Combine(Common, "RoomItemsPreviews"), Path.Combine(Platform, "Assets") })
            foreach (var f in Directory.GetFiles(folder).OrderBy(f => f))
            {
                if (f.EndsWith("item050.png", StringComparison.Ordinal) || f.EndsWith("bundle07", StringComparison.Ordinal)) continue;
                var bytes = File.ReadAllBytes(f);
                // Deleted first, because writing over an existing file would keep its old creation
                // time.
                File.Delete(f);
                File.WriteAllBytes(f, bytes);
            }

        RemoteResourceController.ClearOldRemoteFiles();
        // Pruning is carried out through requests on both sources, so it is over only when neither
        // has a current or a waiting one.
        Assert.True(Pump(() => Source("Common").CurrentRequest is null && Source("Common").PendingCount == 0
                            && Source("Platform").CurrentRequest is null && Source("Platform").PendingCount == 0));

        var previews = Directory.GetFiles(Path.Combine(Common, "RoomItemsPreviews")).Select(Path.GetFileName).ToList();
        // 104 files less the 3 large ones leave 101, and the oldest of those, item050, goes to
        // reach 100.
        Assert.Equal(100, previews.Count);
        Assert.DoesNotContain("item050.png", previews);
        Assert.DoesNotContain(previews, p => p!.EndsWith("_L.png", StringComparison.Ordinal));
        // The records shrink together with the files, so a deleted preview is no longer listed as
        // held.
        Assert.Equal(100, Source("Common").HeldRecords!.Count);
        var bundles = Directory.GetFiles(Path.Combine(Platform, "Assets")).Select(Path.GetFileName).ToList();
        Assert.Equal(15, bundles.Count);
        Assert.DoesNotContain("bundle07", bundles);
    }

    /// <summary>
    /// A folder that does not exist gives a request with nothing to delete instead of an exception,
    /// and a start-up update on an installation without previews still completes.
    /// </summary>
    [Fact]
    public void NoPreviewsFolder_PruningCompletesAtOnce()
    {
        var request = RemoteResourceController.ClearOldFilesInFolder(Path.Combine(DataFolder, "none"), 0, null, DataFolder);
        Assert.Empty(request.deleteResourcesList);
        Publish("common", "JsonDatas/EN.json", "en");
        RunStartupUpdate();
    }

    /// <summary>
    /// The getters read local files and need no download here; a missing file gives null.
    /// </summary>
    [Fact]
    public void ConfigurationTexts_ReadFromTheCommonFolder()
    {
        RemoteResourceController.Init();
        Assert.Null(RemoteResourceController.GetConfigData());
        Directory.CreateDirectory(Path.Combine(Common, "JsonDatas"));
        // This encoding writes a byte order mark in front of the text, and the comparison below
        // shows that it is not part of what the getter returns. The file appears after Init, so it
        // is not read only at start.
        File.WriteAllText(Path.Combine(Common, "JsonDatas", "challenges.json"), "[1]", Encoding.UTF8);
        Assert.Equal("[1]", RemoteResourceController.GetChallengesData());
    }

    /// <summary>Stops an extra server when the test ends.</summary>
    private sealed class ServerHandle : IDisposable
    {
        public ServerHandle(EmbeddedServer server) { Server = server; }
        public EmbeddedServer Server { get; }
        /// <summary>
        /// Blocks until the server has stopped, so a synchronous test can hold it in a using
        /// declaration and the port and folder are released before the test returns.
        /// </summary>
        public void Dispose() => Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
