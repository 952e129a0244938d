using System.Net;
using Hexaria.Game.App.Console;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Scenes;
using Hexaria.Game.App.Sound;
using Hexaria.Game.App.Startup;
using Hexaria.Game.Art.Sounds;
using Hexaria.Game.Board.Rules.M2;
using Hexaria.Game.Data;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Data.Server;
using Hexaria.Game.Data.Time;
using Hexaria.Game.Design;
using Hexaria.Server;

namespace Hexaria.Desktop;

/// <summary>The program could not start; the message is for the player's console.</summary>
public sealed class StartupException(string message) : Exception(message);

/// <summary>
/// The game as the desktop program starts it: the embedded server on the content pack, the server
/// addresses pointed at it, the host over a back end, the scenes with their templates, and the first
/// scene (the loading screen, or the board of "--board N"). The program and the end-to-end tests
/// start the game through here and nowhere else.
/// </summary>
public sealed class HexariaApp : IDisposable
{
    private bool _disposed;
    private readonly DataFolderLock _folder;

    private readonly Task<EmbeddedServer> _serverStart;
    private readonly Task _addressesSet;

    private HexariaApp(DesktopOptions options, Task<EmbeddedServer> serverStart, Task addressesSet, GameHost host, DataFolderLock folder)
    {
        Options = options;
        _serverStart = serverStart;
        _addressesSet = addressesSet;
        Host = host;
        _folder = folder;
    }

    public DesktopOptions Options { get; }
    public GameHost Host { get; }

    /// <summary>The embedded server; waits for its start, and throws <see cref="StartupException"/> when it failed.</summary>
    public EmbeddedServer Server => ServerStarted(_serverStart);

    /// <summary>Throws <see cref="StartupException"/> when the server has failed to start (the host was told to quit).</summary>
    public void ThrowIfServerFailed()
    {
        if (_serverStart.IsFaulted || _serverStart.IsCanceled) ServerStarted(_serverStart);
    }

    /// <summary>The host's options the program runs with: a titled, resizable window at the engine's default size, the frame log when asked.</summary>
    public static HostOptions DefaultHostOptions(DesktopOptions options) =>
        new() { Title = "Hexaria", Seed = options.Seed ?? Environment.TickCount, PerfLog = options.Perf };

    /// <summary>Starts the server and the host and enters the first scene; throws <see cref="StartupException"/> when it cannot.</summary>
    public static HexariaApp Start(DesktopOptions options, IBackend backend, HostOptions? hostOptions = null)
    {
        if (options.DataFolder is not null) AppPaths.DataFolderOverride = options.DataFolder;
        var content = options.ContentFolder ?? FindContentFolder()
            ?? throw new StartupException("Hexaria cannot find its content pack (a \"content\" folder beside the program or in the repository).");
        var folder = DataFolderLock.Take(AppPaths.DataFolderPath);
        try { return Start(options, backend, hostOptions, content, folder); }
        catch
        {
            folder.Dispose();
            throw;
        }
    }

    private static HexariaApp Start(DesktopOptions options, IBackend backend, HostOptions? hostOptions, string content, DataFolderLock folder)
    {
        // The server starts first, on a worker, while the window opens: neither waits for the other.
        var serverStart = Task.Run(() => EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            DataFolder = Path.Combine(AppPaths.DataFolder, "server"),
            ContentFolder = content,
            LoggerProvider = new ServerLogForwarder(),
            Clock = options.Clock is { } clock ? new ClockTimeProvider(clock) : null,
        }));
        // Reading JSON emits nothing for the JIT to compile (see ReflectionContractResolver).
        Json.UseReflectionResolverByDefault();
        // What the first frames need but not the window itself is made ready on workers while the window opens.
        var builtInArt = WarmUp(options);
        GameHost host;
        try
        {
            host = new GameHost(backend, hostOptions ?? DefaultHostOptions(options));
        }
        catch
        {
            serverStart.ContinueWith(t => t.Result.DisposeAsync().AsTask().Wait(), TaskContinuationOptions.OnlyOnRanToCompletion);
            throw;
        }
        // The first frames do not wait for the server (a first start makes its database): the game's first read of
        // an address does. A server that fails to start ends the run with its error (see ThrowIfServerFailed).
        var addressesSet = serverStart.ContinueWith(t =>
        {
            if (!t.IsCompletedSuccessfully) { host.Quit(); return; }
            var server = t.Result;
            ServerAddresses.GameServerUrl = server.GameServerUrl;
            ServerAddresses.MapUrl1 = server.MapUrl1;
            ServerAddresses.MapUrl2 = server.MapUrl2;
            ServerAddresses.TimeUrl1 = server.TimeUrl1;
            ServerAddresses.TimeUrl2 = server.TimeUrl2;
            ServerAddresses.AnalyticsUrl = server.AnalyticsUrl;
            // After the addresses: the loading screen's first requests need not wait for the warm-up's client to be made.
            _ = WarmUpServer(server);
        }, TaskContinuationOptions.ExecuteSynchronously);
        ServerAddresses.SetPending(addressesSet);
        // The first scene draws the built-in sprites: their recipes are registered by then.
        builtInArt.GetAwaiter().GetResult();
        DevConsoleSettings.EnabledForEveryone = options.Console || DevConsoleSettings.EnvironmentEnables();
        Constants.PurchaseStore = Constants.STORE_NAME_DESKTOP;
        if (options.Clock is { } testClock) UseClock(testClock);
        if (!options.OpensBoard && options.RoomName is null) LoadApplication.ReadAhead();
        EnterFirstScene(options, content);
        return new HexariaApp(options, serverStart, addressesSet, host, folder);
    }

    private static EmbeddedServer ServerStarted(Task<EmbeddedServer> serverStart)
    {
        try { return serverStart.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or System.Data.Common.DbException)
        {
            // A database that cannot be opened or written (a full disk, a read-only file) is named with its folder.
            throw new StartupException($"Hexaria could not start its local server on {Path.Combine(AppPaths.DataFolderPath, "server")}: {e.Message}");
        }
    }

    /// <summary>
    /// On workers, so that the window opens at once: the UI fonts, the JSON reader's descriptions of what the
    /// start reads, the built-in sprites, and for the game the clips that leaving the loading screen plays.
    /// Answers the task that registers the built-in sprites' recipes and queues their drawing, which the first scene waits for.
    /// </summary>
    private static Task WarmUp(DesktopOptions options)
    {
        Font.PreloadSystemFonts();
        bool game = !options.OpensBoard && options.RoomName is null;
        Task.Run(() =>
        {
            if (game) Hexaria.Game.Art.Sounds.SoundBook.Prepare(SoundController.StartClips);
            Json.WarmUp(StartupSteps.JsonTypes);
        });
        // The built-in sprites (the loading screen's, the windows', the menu's, the board's) are drawn on workers
        // while the window opens and the loading screen runs; their first use on the main thread only uploads them.
        return Task.Run(Hexaria.Game.Art.ArtBook.PrepareBuiltIn);
    }

    /// <summary>
    /// The server builds its routes, and the process its HTTP client code, at the first request: one to the
    /// time route, made as soon as the server listens, keeps that off the loading screen's first request.
    /// </summary>
    private static async Task WarmUpServer(EmbeddedServer server)
    {
        try
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            using var reply = await http.GetAsync(server.TimeUrl1);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or ObjectDisposedException) { }
    }

    /// <summary>
    /// The device time and the trusted time read the given clock (the embedded server already does): the
    /// outside time server is pointed at a closed local port, so the trusted time comes from the embedded
    /// server's time route, and the time since it arrived follows the clock too.
    /// </summary>
    private static void UseClock(IClock clock)
    {
        DeviceClock.Source = clock;
        ServerClientSettings.SntpHost = IPAddress.Loopback.ToString();
        ServerClientSettings.SntpPort = ClosedPort;
        var start = clock.UtcNow;
        ServerTimeManager.MonotonicClock = () => (clock.UtcNow - start).TotalSeconds;
    }

    /// <summary>A port on the loopback address that no time server answers on.</summary>
    private const int ClosedPort = 1;

    /// <summary>The server's view of a game clock.</summary>
    private sealed class ClockTimeProvider(IClock clock) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(clock.UtcNow, DateTimeKind.Utc));
    }

    private static void EnterFirstScene(DesktopOptions options, string content)
    {
        if (options.RoomName is { } room)
        {
            var platform = Path.Combine(content, "tarn_robotfarm", "v5");
            if (!RoomViewerScene.RoomNames(platform).Contains(room.ToLowerInvariant()))
                Console.Error.WriteLine($"Hexaria: no room {room}; the rooms are: {string.Join(", ", RoomViewerScene.RoomNames(platform))}");
            RoomViewerScene.Register(platform, room);
            RoomViewerScene.AfterBuild = viewer => DeveloperViewPanels.AddGraphicsPanel(viewer);
            SceneManager.LoadScene(RoomViewerScene.Name);
            return;
        }
        if (options.OpensBoard)
        {
            Hexaria.Game.Board.Rules.M2.BoardTestScene.Register();
            Hexaria.Game.Board.Rules.M2.BoardTestScene.AfterBuild = _ => DeveloperViewPanels.AddBoardMeter();
            Hexaria.Game.Board.Rules.M2.BoardTestScene.LevelNumber = options.BoardLevel ?? 1;
            Hexaria.Game.Board.Rules.M2.BoardTestScene.LevelPath = options.BoardFile;
            SceneManager.LoadScene(Hexaria.Game.Board.Rules.M2.BoardTestScene.Name);
            return;
        }
        GameScenes.Register();
        ChallengeScenes.StartChallengeId = options.ChallengeId ?? options.DesignId;
        SceneManager.LoadScene(nameof(SceneID.LoadScreen));
    }

    /// <summary>Runs the loop until the window closes or the host is asked to quit; throws <see cref="StartupException"/> when the server failed to start.</summary>
    public void Run()
    {
        Host.Run();
        ThrowIfServerFailed();
    }

    /// <summary>Closes the host and then stops serving.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { Host.Dispose(); }
        finally
        {
            try
            {
                // Once the server's start has ended and its addresses are set; one that failed has nothing to stop.
                _addressesSet.Wait();
                if (_serverStart.IsCompletedSuccessfully) StopServer(_serverStart.Result);
            }
            finally
            {
                ServerAddresses.Clear();
                _folder.Dispose();
            }
        }
    }

    /// <summary>Stops the server, giving requests still running at most a second.</summary>
    private static void StopServer(EmbeddedServer server)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(1));
        try { server.StopAsync(timeout.Token).GetAwaiter().GetResult(); }
        catch (OperationCanceledException) { }
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    /// <summary>The content pack copied beside the program, else the repository's, found by walking up from the program's folder.</summary>
    public static string? FindContentFolder()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "tarn_generals"))) return candidate;
        }
        return null;
    }
}
