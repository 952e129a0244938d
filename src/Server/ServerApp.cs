using System.Data.Common;
using Hexaria.Server.Analytics;
using Hexaria.Server.Content;
using Hexaria.Server.Game;
using Hexaria.Server.Http;
using Hexaria.Server.Storage;
using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Http.Features;

namespace Hexaria.Server;

/// <summary>Composition of the whole server on one web application: game server, content hosts, analytics.</summary>
public static class ServerApp
{
    /// <summary>The store the settings choose: SQLite in the data folder, or PostgreSQL by connection string.</summary>
    public static IGameStore CreateStore(ServerSettings settings) => settings.Store.Trim().ToLowerInvariant() switch
    {
        "" or "sqlite" => new SqliteGameStore(Path.Combine(settings.DataFolder, "hexaria.db")),
        "postgres" or "postgresql" => settings.ConnectionString.Length > 0
            ? new PostgresGameStore(settings.ConnectionString)
            : throw new InvalidOperationException("Server:Store is postgres, but Server:ConnectionString is empty."),
        _ => throw new InvalidOperationException($"Server:Store must be sqlite or postgres, not '{settings.Store}'."),
    };

    /// <summary>Fails on a store setting that cannot work, before anything is made.</summary>
    public static void CheckStoreSetting(ServerSettings settings)
    {
        switch (settings.Store.Trim().ToLowerInvariant())
        {
            case "" or "sqlite":
                return;
            case "postgres" or "postgresql" when settings.ConnectionString.Length == 0:
                throw new InvalidOperationException("Server:Store is postgres, but Server:ConnectionString is empty.");
            case "postgres" or "postgresql":
                return;
            default:
                throw new InvalidOperationException($"Server:Store must be sqlite or postgres, not '{settings.Store}'.");
        }
    }

    /// <summary>Configures services and limits on the builder, builds the application and maps every route.</summary>
    public static WebApplication Build(WebApplicationBuilder builder, ServerSettings settings, IGameStore? store = null, TimeProvider? clock = null)
    {
        var dataFolder = Path.GetFullPath(settings.DataFolder);
        Directory.CreateDirectory(dataFolder);
        settings.DataFolder = dataFolder;
        settings.ContentFolder = Path.GetFullPath(settings.ContentFolder);
        // The sign-in service and the game server share the proof key; without a setting one is made once for this data folder.
        if (settings.SocialProofKey.Length == 0)
            settings.SocialProofKey = KeyFile.LoadOrMake(Path.Combine(dataFolder, SignInEndpoints.KeyFileName));

        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = settings.MaxRequestBytes;
        });
        builder.Services.Configure<FormOptions>(o =>
        {
            o.MultipartBodyLengthLimit = settings.MaxRequestBytes;
            o.ValueLengthLimit = Math.Max(settings.MaxSaveBytes, 4 * 1024 * 1024) + 1024;
            o.ValueCountLimit = 256;
        });
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        RequestLimits.AddTo(builder.Services, settings.RateLimits);
        var proxied = settings.KnownProxies.Count > 0 || settings.KnownNetworks.Count > 0;
        if (proxied)
            builder.Services.Configure<ForwardedHeadersOptions>(o =>
            {
                // Only the configured proxies are believed (not even loopback by default), and the client is the
                // address nearest to them in the header's chain that is not itself one of them.
                o.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
                o.ForwardLimit = null;
                o.KnownProxies.Clear();
                o.KnownIPNetworks.Clear();
                foreach (var p in settings.KnownProxies) o.KnownProxies.Add(IPAddress.Parse(p.Trim()));
                foreach (var n in settings.KnownNetworks) o.KnownIPNetworks.Add(System.Net.IPNetwork.Parse(n.Trim()));
            });

        var gameStore = store ?? CreateStore(settings);
        builder.Services.AddSingleton(gameStore);
        var app = builder.Build();
        var catalog = new ContentCatalog(settings.ContentFolder);
        _ = Task.Run(catalog.WarmUp);
        var limits = new RequestLimits(settings.RateLimits);
        app.Lifetime.ApplicationStopped.Register(() =>
        {
            gameStore.Dispose();
            catalog.Dispose();
            limits.Dispose();
        });

        clock ??= TimeProvider.System;
        if (gameStore is SqlGameStore sql)
        {
            sql.Clock = clock;
            sql.UsedSecretsPerIdentity = settings.UsedSecretsPerIdentity;
        }
        var log = app.Logger;
        foreach (var tester in settings.Testers)
            gameStore.SetTesterAsync(tester, true).GetAwaiter().GetResult();

        app.Use(async (ctx, next) =>
        {
            // No reply of this server is to be read as another type than it says (uploaded pictures above all).
            ctx.Response.Headers.XContentTypeOptions = "nosniff";
            try
            {
                await next(ctx);
            }
            catch (BadHttpRequestException e) when (!ctx.Response.HasStarted)
            {
                ctx.Response.StatusCode = e.StatusCode;
            }
            catch (Exception e) when (!ctx.Response.HasStarted && ctx.Request.Path.StartsWithSegments("/api/players")
                                      && e is DbException or IOException or UnauthorizedAccessException or TimeoutException)
            {
                // Storage trouble: the transaction was rolled back; the game gets a failure it can retry later.
                log.LogError(e, "Request {Path} failed in storage", ctx.Request.Path);
                ctx.Response.StatusCode = StatusCodes.Status200OK;
                await ctx.Response.WriteAsJsonAsync(new Dictionary<string, object> { ["status"] = -1, ["msg"] = "The server could not complete the request." });
            }
        });
        if (proxied) app.UseForwardedHeaders();
        app.UseRateLimiter();

        var address = new PublicAddress(settings, app.Services.GetRequiredService<IServer>());
        new GameEndpoints(gameStore, settings, new DesignFiles(dataFolder), clock, log, limits, address).Map(app);
        new ContentEndpoints(catalog, settings, clock, address).Map(app);
        var analytics = new AnalyticsEndpoints(gameStore, settings, clock, log, limits);
        analytics.Map(app);
        app.Lifetime.ApplicationStopped.Register(analytics.Dispose);
        new Store.StoreEndpoints(Store.StoreEndpoints.LoadKey(settings, dataFolder), clock, gameStore, settings, limits).Map(app);
        new SignInEndpoints(settings.SocialProofKey, dataFolder, clock, gameStore, settings.SignIn, log).Map(app);
        // A game asks for its maps as soon as the server listens: the content routes run once meanwhile.
        _ = Task.Run(async () =>
        {
            try { await ContentEndpoints.WarmUp(app, catalog); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ObjectDisposedException) { }
        });
        return app;
    }
}
