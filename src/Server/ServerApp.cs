using Hexaria.Server.Analytics;
using Hexaria.Server.Content;
using Hexaria.Server.Game;
using Hexaria.Server.Storage;
using Microsoft.AspNetCore.Http.Features;

namespace Hexaria.Server;

/// <summary>Composition of the whole server on one web application: game server, content hosts, analytics.</summary>
public static class ServerApp
{
    /// <summary>Configures services and limits on the builder, builds the application and maps every route.</summary>
    public static WebApplication Build(WebApplicationBuilder builder, ServerSettings settings, IGameStore? store = null)
    {
        var dataFolder = Path.GetFullPath(settings.DataFolder);
        Directory.CreateDirectory(dataFolder);
        settings.DataFolder = dataFolder;
        settings.ContentFolder = Path.GetFullPath(settings.ContentFolder);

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

        var gameStore = store ?? new SqliteGameStore(Path.Combine(dataFolder, "hexaria.db"));
        builder.Services.AddSingleton(gameStore);
        var app = builder.Build();
        app.Lifetime.ApplicationStopped.Register(gameStore.Dispose);

        var clock = TimeProvider.System;
        var log = app.Logger;
        foreach (var tester in settings.Testers)
            gameStore.SetTesterAsync(tester, true).GetAwaiter().GetResult();

        app.Use(async (ctx, next) =>
        {
            try
            {
                await next(ctx);
            }
            catch (BadHttpRequestException e) when (!ctx.Response.HasStarted)
            {
                ctx.Response.StatusCode = e.StatusCode;
            }
            catch (Exception e) when (!ctx.Response.HasStarted && ctx.Request.Path.StartsWithSegments("/api/players")
                                      && e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
            {
                // Storage trouble: the transaction was rolled back; the game gets a failure it can retry later.
                log.LogError(e, "Request {Path} failed in storage", ctx.Request.Path);
                ctx.Response.StatusCode = StatusCodes.Status200OK;
                await ctx.Response.WriteAsJsonAsync(new Dictionary<string, object> { ["status"] = -1, ["msg"] = "The server could not complete the request." });
            }
        });

        new GameEndpoints(gameStore, settings, new DesignFiles(dataFolder), clock, log).Map(app);
        new ContentEndpoints(new ContentCatalog(settings.ContentFolder), settings, clock).Map(app);
        new AnalyticsEndpoints(gameStore, settings, clock).Map(app);
        return app;
    }

    /// <summary>The base address that links in replies start with, ending in "/".</summary>
    internal static string PublicBase(ServerSettings settings, HttpRequest request)
    {
        if (settings.PublicBaseUrl.Length > 0)
            return settings.PublicBaseUrl.EndsWith('/') ? settings.PublicBaseUrl : settings.PublicBaseUrl + "/";
        return $"{request.Scheme}://{request.Host}{request.PathBase}/";
    }
}
