using System.Net;
using Hexaria.Server.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Hexaria.Server;

/// <summary>What the desktop program gives the in-process server.</summary>
public sealed class EmbeddedServerOptions
{
    /// <summary>The player's data folder; the database and uploads live in it.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The content pack to publish.</summary>
    public required string ContentFolder { get; init; }

    /// <summary>Further settings; data and content folders above take precedence.</summary>
    public ServerSettings? Settings { get; init; }

    /// <summary>Port on 127.0.0.1; 0 picks a free one.</summary>
    public int Port { get; init; }

    public LogLevel MinimumLogLevel { get; init; } = LogLevel.Warning;

    /// <summary>The server's clock (a test moves it); the system's when none.</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>Also receives the server's log lines (the hosting program's own log, a test's error check).</summary>
    public ILoggerProvider? LoggerProvider { get; init; }
}

/// <summary>The whole server running in-process on the loopback address.</summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private bool _stopped;

    private EmbeddedServer(WebApplication app, Uri baseUrl, IGameStore store)
    {
        _app = app;
        BaseUrl = baseUrl;
        Store = store;
    }

    /// <summary>The server's root, ending in "/".</summary>
    public Uri BaseUrl { get; }

    internal IGameStore Store { get; }

    /// <summary>Game server base address: requests go to this followed by "api/players/…/".</summary>
    public string GameServerUrl => BaseUrl.ToString();

    /// <summary>The two asset hosts' base addresses.</summary>
    public string AssetHost1Url => BaseUrl + "host1/";
    public string AssetHost2Url => BaseUrl + "host2/";

    /// <summary>Map base addresses (ending in assets/map/) on the two asset hosts.</summary>
    public string MapUrl1 => AssetHost1Url + "assets/map/";
    public string MapUrl2 => AssetHost2Url + "assets/map/";

    /// <summary>Time endpoints of the two asset hosts.</summary>
    public string TimeUrl1 => AssetHost1Url + "server-time/";
    public string TimeUrl2 => AssetHost2Url + "server-time/";

    /// <summary>Analytics base address (its path ends in events/).</summary>
    public string AnalyticsUrl => BaseUrl + "events/";

    public static async Task<EmbeddedServer> StartAsync(EmbeddedServerOptions options, CancellationToken cancellationToken = default)
    {
        var settings = options.Settings ?? new ServerSettings();
        settings.DataFolder = Path.GetFullPath(options.DataFolder);
        settings.ContentFolder = options.ContentFolder;
        Directory.CreateDirectory(settings.DataFolder);
        // The store opens its database on a worker while the web host is made.
        var storeOpen = Task.Run(() => ServerApp.CreateStore(settings), CancellationToken.None);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(EmbeddedServer).Assembly.GetName().Name,
            // In-process the server reads no settings file (the sources are dropped below): a root that holds none
            // spares it reading the program's own.
            ContentRootPath = settings.DataFolder,
            // The settings files are dropped below: no watcher for changes to them (it walked the program's folder).
            Args = new[] { "--hostBuilder:reloadConfigOnChange=false" },
        });
        // In-process the server takes no settings from files or the environment of the host program.
        builder.Configuration.Sources.Clear();
        builder.Logging.SetMinimumLevel(options.MinimumLogLevel);
        if (options.LoggerProvider is not null) builder.Logging.AddProvider(options.LoggerProvider);
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, options.Port));
        // The hosting program owns the process's signals (its quit path saves and stops this server).
        builder.Services.AddSingleton<IHostLifetime, EmbeddedHostLifetime>();
        WebApplication app;
        try { app = ServerApp.Build(builder, settings, await storeOpen.ConfigureAwait(false), options.Clock); }
        catch
        {
            if (storeOpen.IsCompletedSuccessfully) storeOpen.Result.Dispose();
            throw;
        }
        await app.StartAsync(cancellationToken).ConfigureAwait(false);

        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var uri = new Uri(address.EndsWith('/') ? address : address + "/");
        return new EmbeddedServer(app, uri, app.Services.GetRequiredService<IGameStore>());
    }

    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        if (_stopped) return;
        _stopped = true;
        await _app.StopAsync(cancellationToken).ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }
}

/// <summary>A host lifetime that leaves the process's signals alone: the server starts and stops only when told.</summary>
internal sealed class EmbeddedHostLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
