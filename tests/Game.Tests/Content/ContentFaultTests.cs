/*
 * Feeds the downloader maps and file bodies that the embedded server would not produce, from a
 * fake host whose answers the test sets path by path. The constructor gives the platform source an
 * empty map, so a test normally has only the common source to think about. Tests route a map and
 * its files, start the update or a single request, and step frames until the expected state
 * appears. Retries are tested by replacing a route and then running the recorded window's action.
 * Gated routes hold an answer back, which keeps a download unfinished for as long as the test
 * needs.
 */
using Hexaria.Tests.Shared;
using System.Text;
using Hexaria.Engine;
using RemoteResourcesDownloader;

namespace Hexaria.Game.Tests.Content;

/// <summary>Maps and files that a sound server never sends: unsafe paths, short bodies, unreadable maps.</summary>
public class ContentFaultTests : ContentTestBase
{
    private readonly FakeContentHost _host = new();

    /// <summary>
    /// Full request paths, compared exactly by the fake host; they begin with the same
    /// host1/assets/map/ that the constructor puts into the first map address.
    /// </summary>
    private const string CommonMap = "/host1/assets/map/tarn_generals/v4/0.4/";
    private const string PlatformMap = "/host1/assets/map/tarn_robotfarm/v5/0.5/";

    public ContentFaultTests()
    {
        ServerAddresses.MapUrl1 = _host.Url("host1/assets/map/");
        // A valid map without files lets the platform source finish, so the completion event
        // depends on the common source under test.
        Route(PlatformMap, Map(Array.Empty<(string, int)>()));
    }

    private void Route(string path, string text, int status = 200) => Route(path, Encoding.UTF8.GetBytes(text), status);

    /// <summary>
    /// Locked because the host reads the table from worker threads. Routing a path again replaces
    /// its answer, and a path without a route answers 404.
    /// </summary>
    private void Route(string path, byte[] body, int status = 200)
    {
        lock (_host.Routes) _host.Routes[path] = (status, body);
    }

    /// <summary>
    /// Builds a map reply as text, with cdn1 as the download address unless others are given. The
    /// sizes are what the map claims and need not match the routed bodies. Nothing is escaped, so
    /// paths and addresses must not contain quotes or backslashes.
    /// </summary>
    private string Map((string Path, int Size)[] files, params string[] cdns)
    {
        var cdnList = cdns.Length == 0 ? new[] { _host.Url("cdn1/") } : cdns;
        var data = string.Join(",", files.Select(f => $"{{\"version\":1,\"date\":\"\",\"size\":{f.Size},\"path\":\"{f.Path}\"}}"));
        return $"{{\"status\":1,\"data\":[{data}],\"info\":{{\"cdn_urls\":[{string.Join(",", cdnList.Select(c => "\"" + c + "\""))}],\"country_code\":\"\"}},\"msg\":\"\"}}";
    }

    /// <summary>
    /// One entry climbs out of the content folder and one names the folder itself; both are
    /// refused, while the ordinary entry beside them is still downloaded.
    /// </summary>
    [Fact]
    public void MapPathsThatLeaveTheFolder_AreRefused()
    {
        var outside = Path.Combine(DataFolder, "Content", "evil.txt");
        // From Content/Common, the first path goes down into JsonDatas and up twice, which ends at
        // Content/evil.txt, the file checked below. The last one resolves to Content/Common
        // itself.
        Route(CommonMap, Map(new[] { ("/JsonDatas/../../evil.txt", 4), ("/JsonDatas/ok.json", 2), ("/JsonDatas/..", 1) }));
        Route("/cdn1/tarn_generals/v4/JsonDatas/ok.json", "ok");
        Route("/cdn1/tarn_generals/v4/evil.txt", "evil");

        RunStartupUpdate();

        Assert.False(File.Exists(outside));
        Assert.Equal("ok", File.ReadAllText(Path.Combine(Common, "JsonDatas", "ok.json")));
        Assert.Equal(2, CountLog(LogLevel.Warning, "map entry refused"));
        // Refusal comes before the download: the host was not even asked for the file.
        Assert.DoesNotContain(_host.Requested, p => p.Contains("evil"));
    }

    /// <summary>
    /// The first address answers successfully, but with 5 bytes where the map says 10, so only the
    /// length shows that the body is wrong.
    /// </summary>
    [Fact]
    public void ABodyOfTheWrongLength_IsNotTheFile_TheNextAddressIsTried()
    {
        Route(CommonMap, Map(new[] { ("/JsonDatas/EN.json", 10) }, _host.Url("cdn1/"), _host.Url("cdn2/")));
        Route("/cdn1/tarn_generals/v4/JsonDatas/EN.json", "short");
        Route("/cdn2/tarn_generals/v4/JsonDatas/EN.json", "0123456789");

        RunStartupUpdate();

        Assert.Equal("0123456789", File.ReadAllText(Path.Combine(Common, "JsonDatas", "EN.json")));
        Assert.Empty(Errors.Opened);
    }

    /// <summary>
    /// The first address sends a short body and the second has no route, so the file fails
    /// everywhere, yet only one window opens for it.
    /// </summary>
    [Fact]
    public void EveryAddressFails_OneServerError_FileNotHeld_RetryDeliversIt()
    {
        Route(CommonMap, Map(new[] { ("/JsonDatas/EN.json", 10), ("/JsonDatas/RU.json", 0) }, _host.Url("cdn1/"), _host.Url("cdn2/")));
        Route("/cdn1/tarn_generals/v4/JsonDatas/EN.json", "short");
        // A size of 0 is valid, and the empty body matches it, so this file must arrive while the
        // other one fails.
        Route("/cdn1/tarn_generals/v4/JsonDatas/RU.json", Array.Empty<byte>());

        bool done = false;
        RemoteResourceController.OnRemoteResourcesDownloadCompletedEvent += () => done = true;
        RemoteResourceController.Instance.UpdateRemoteCommonFiles();
        Assert.True(Pump(() => Errors.Opened.Count == 1));
        var e = Errors.Opened[0];
        Assert.Equal(ContentErrorWindow.WindowServerError, e.Window);
        // The text describes the last attempt only: the second address answered 404, hence a
        // length of 0 and not the 5 bytes the first one sent.
        Assert.Equal($"File url: {_host.Url("cdn2/")}tarn_generals/v4/JsonDatas/EN.json, result: ProtocolError, downloaded length: 0, expected file size: 10 ", e.Description);
        Host.Step(3);
        Assert.False(File.Exists(Path.Combine(Common, "JsonDatas", "EN.json")));
        Assert.DoesNotContain(RemoteResourcesManager.GetSource("Common")!.HeldRecords ?? new List<RemoteResourcesDownloader.DataJSONStructure.ResourceInfo>(), r => r.path == "/JsonDatas/EN.json");

        // Routed before the action runs, so that the retry finds the full file.
        Route("/cdn2/tarn_generals/v4/JsonDatas/EN.json", "0123456789");
        e.Action!();
        Assert.True(Pump(() => done));
        Assert.Equal("0123456789", File.ReadAllText(Path.Combine(Common, "JsonDatas", "EN.json")));
        Assert.Equal(0, new FileInfo(Path.Combine(Common, "JsonDatas", "RU.json")).Length);
    }

    /// <summary>
    /// The first reply is not JSON; the second is, but has no data or info. Both count as a map
    /// that cannot be read.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"status\":1,\"msg\":\"\"}")]
    public void AnUnreadableMap_OpensTheServerWindow_WhoseButtonFetchesAgain(string reply)
    {
        Route(CommonMap, reply);
        RemoteResourceController.Init();
        Assert.True(Pump(() => Errors.Opened.Count == 1));
        Assert.Equal(ContentErrorWindow.WindowServerError, Errors.Opened[0].Window);
        Assert.StartsWith("ParsintException: ", Errors.Opened[0].Description);

        Route(CommonMap, Map(Array.Empty<(string, int)>()));
        Errors.Opened[0].Action!();
        Assert.True(Pump(() => RemoteResourcesManager.GetSource("Common")!.Map is not null));
    }

    /// <summary>
    /// No button is pressed here: the logging presenter repeats the fetch by itself after half a
    /// second, and by then the route holds a readable map.
    /// </summary>
    [Fact]
    public void WithoutWindows_TheDefaultLogsAndRetriesAfterItsDelay()
    {
        RemoteResourceController.ErrorPresenter = new LoggingContentErrorPresenter { RetryDelaySeconds = 0.5f };
        Route(CommonMap, "not json");
        RemoteResourceController.Init();
        Assert.True(Pump(() => CountLog(Hexaria.Engine.Core.LogLevel.Warning, "[ Content ] WindowServerError: ParsintException") == 1));
        Route(CommonMap, Map(Array.Empty<(string, int)>()));
        Assert.True(Pump(() => RemoteResourcesManager.GetSource("Common")!.Map is not null));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(7)]
    public void AnyStatusButTwo_IsAUsableMap(int status)
    {
        // Map writes status 1, so the case's value is put in its place; for -1 the reply begins
        // with "status":-1.
        Route(CommonMap, Map(new[] { ("/JsonDatas/EN.json", 2) }).Replace("\"status\":1", $"\"status\":{status}"));
        Route("/cdn1/tarn_generals/v4/JsonDatas/EN.json", "en");
        RunStartupUpdate();
        Assert.True(File.Exists(Path.Combine(Common, "JsonDatas", "EN.json")));
    }

    /// <summary>
    /// Pausing must save what has already arrived and stop the rest, and resuming must finish the
    /// same request without fetching the saved files again.
    /// </summary>
    [Fact]
    public void ApplicationPause_RecordsWhatArrived_ResumeFetchesOnlyTheRest()
    {
        var files = Enumerable.Range(0, 12).Select(i => ($"/JsonDatas/f{i:D2}.json", 2)).ToArray();
        Route(CommonMap, Map(files));
        foreach (var (p, _) in files)
        {
            // Takes the two digits before ".json", so f07.json has the body "07", which is the 2
            // bytes the map declares.
            Route("/cdn1/tarn_generals/v4" + p, p[^7..^5]);
            // Two files arrive at once; the others wait behind a host that does not answer them yet.
            if (!p.EndsWith("f00.json", StringComparison.Ordinal) && !p.EndsWith("f01.json", StringComparison.Ordinal)) lock (_host.Routes) _host.Gated.Add("/cdn1/tarn_generals/v4" + p);
        }
        RemoteResourceController.Init();
        var source = RemoteResourcesManager.GetSource("Common")!;
        Assert.True(Pump(() => source.Map is not null));
        var request = new RemoteResourceRequest(false);
        request.AddDownloadResourcesPath("JsonDatas/");
        bool done = false;
        request.OnRequestComplete += _ => done = true;
        RemoteResourceController.AddCommonRequest(request);
        Assert.True(Pump(() => request.DownloadedResources.Count == 2));

        // The checks that follow need no frame in between: pausing stops the downloads and updates
        // the records before it returns.
        source.OnApplicationPause(true);
        Assert.Equal(0, RemoteResourcesManager.RunningDownloadsCount);
        Assert.Equal(new[] { "/JsonDatas/f00.json", "/JsonDatas/f01.json" }, source.HeldRecords!.Select(r => r.path).OrderBy(p => p));
        Host.Step(5);
        Assert.False(done);

        // The request list is emptied too, so the last check sees only what was asked for after
        // the resume.
        lock (_host.Routes) { _host.Gated.Clear(); _host.Requested.Clear(); }
        // Also releases the host's handlers that are still holding answers for the downloads the
        // pause stopped.
        _host.Gate.Set();
        source.OnApplicationPause(false);
        Assert.True(Pump(() => done));
        Assert.Equal(12, source.HeldRecords!.Count);
        Assert.Empty(Errors.Opened);
        lock (_host.Routes) Assert.DoesNotContain(_host.Requested, p => p.EndsWith("f00.json", StringComparison.Ordinal) || p.EndsWith("f01.json", StringComparison.Ordinal));
    }

    /// <summary>
    /// The map is fetched again once 900 seconds have passed, but not while a request is running. A
    /// manual clock makes the limit testable to the second.
    /// </summary>
    [Fact]
    public void AnIdleSource_FetchesItsMapAgainAfter900Seconds_ABusyOneWaits()
    {
        var clock = new ManualClock(new DateTime(2026, 1, 1));
        DeviceClock.Source = clock;
        Route(CommonMap, Map(new[] { ("/JsonDatas/a.json", 1) }));
        Route("/cdn1/tarn_generals/v4/JsonDatas/a.json", "a");
        // Holding this answer back keeps the request unfinished, and so the source busy, until the
        // gate opens.
        lock (_host.Routes) _host.Gated.Add("/cdn1/tarn_generals/v4/JsonDatas/a.json");
        RemoteResourceController.Init();
        var source = RemoteResourcesManager.GetSource("Common")!;
        Assert.True(Pump(() => source.Map is not null));
        int Fetches() { lock (_host.Routes) return _host.Requested.Count(p => p == CommonMap); }

        var request = new RemoteResourceRequest(false);
        request.AddDownloadResourcesPath("JsonDatas/");
        bool done = false;
        request.OnRequestComplete += _ => done = true;
        RemoteResourceController.AddCommonRequest(request);
        Host.Step(2);
        // Far beyond 900 seconds, yet the count stays at 1 because the download is still running.
        clock.Advance(TimeSpan.FromSeconds(2000));
        Host.Step(5);
        Assert.Equal(1, Fetches());

        _host.Gate.Set();
        Assert.True(Pump(() => done));
        Host.Step(2);
        // The overdue fetch follows as soon as the source is idle. Waiting until it has ended
        // gives the next 900 seconds a settled start.
        Assert.True(Pump(() => Fetches() == 2 && !source.IsFetchingMap));
        clock.Advance(TimeSpan.FromSeconds(899));
        Host.Step(5);
        Assert.Equal(2, Fetches());
        // 899 seconds were not enough; this one makes 900 and brings the third fetch.
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(Pump(() => Fetches() == 3));
    }

    /// <summary>
    /// A folder that cannot be created is reported as a storage error, and the window's action
    /// tries again from there.
    /// </summary>
    [Fact]
    public void AFolderThatCannotBeMade_OpensTheStorageWindow_WhoseButtonTriesAgain()
    {
        LogSink.Expect("create folder", "[ RemoteSource ] write");
        Route(CommonMap, Map(new[] { ("/JsonDatas/EN.json", 2) }));
        Route("/cdn1/tarn_generals/v4/JsonDatas/EN.json", "en");
        var blocker = Path.Combine(DataFolder, "Content");
        // Both sources keep their folders below this path, so a plain file here stops both of
        // them, which gives the two windows.
        File.WriteAllText(blocker, "a file where the folder should be");

        bool done = false;
        RemoteResourceController.OnRemoteResourcesDownloadCompletedEvent += () => done = true;
        RemoteResourceController.Instance.UpdateRemoteCommonFiles();
        // Checked without stepping a frame, so the windows must open during the call itself.
        Assert.Equal(2, Errors.Opened.Count);
        Assert.All(Errors.Opened, e => Assert.Equal(ContentErrorWindow.WindowNotEnoughMemoryError, e.Window));
        Assert.Equal("Can't create directory " + Common, Errors.Opened[0].Description);

        File.Delete(blocker);
        // Iterates over a copy, because an action that fails again would add a window to the list
        // during the loop.
        foreach (var e in Errors.Opened.ToList()) e.Action!();
        Assert.True(Pump(() => done));
        Assert.Equal("en", File.ReadAllText(Path.Combine(Common, "JsonDatas", "EN.json")));
    }

    /// <summary>
    /// Cancelling ends a request in the same way as finishing it: the completion is raised once,
    /// within the call, and the source is free again.
    /// </summary>
    [Fact]
    public void CancellingTheCurrentRequest_CompletesIt_WithWhatArrived()
    {
        Route(CommonMap, Map(new[] { ("/JsonDatas/a.json", 1) }));
        RemoteResourceController.Init();
        var source = RemoteResourcesManager.GetSource("Common")!;
        Assert.True(Pump(() => source.Map is not null));
        var request = new RemoteResourceRequest(false);
        request.AddDownloadResourcesPath("JsonDatas/");
        int completions = 0;
        request.OnRequestComplete += _ => completions++;
        RemoteResourceController.AddCommonRequest(request);
        // One frame is enough for the waiting request to become the current one, and too few for
        // the test to rely on any file arriving.
        Host.Step();
        Assert.Same(request, source.CurrentRequest);
        RemoteResourceController.CancelCommonRequest(request);
        Assert.Equal(1, completions);
        Assert.Equal(RequestState.Finished, request.State);
        Assert.Null(source.CurrentRequest);
    }

    /// <summary>
    /// The game is shut down before the host it talks to.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        _host.Dispose();
    }
}
