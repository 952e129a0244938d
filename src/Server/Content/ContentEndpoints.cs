/*
 * Answers HTTP requests for content maps, the server time and content files, taking what is
 * published from ContentCatalog. Map registers the routes. A map request goes to MapReply, which
 * parses the client's version, fetches the source's map and compares the version with the
 * configured minimum before it lists any file. WarmUp looks up routes that Map has already
 * registered, so it has to run after Map, and it calls them through Run without a network request.
 */
using System.Globalization;
using Hexaria.Server.Http;
using Microsoft.AspNetCore.StaticFiles;

namespace Hexaria.Server.Content;

/// <summary>
/// The two asset hosts (path prefixes host1/ and host2/, each with assets/map/ and server-time/)
/// and the content-delivery route cdn/{token}/{version folder}/{path}.
/// </summary>
internal sealed class ContentEndpoints
{
    public static readonly string[] Hosts = { "host1", "host2" };
    private readonly ContentCatalog _catalog;
    private readonly ServerSettings _settings;
    private readonly TimeProvider _clock;
    private readonly PublicAddress _address;
    private readonly FileExtensionContentTypeProvider _types = new();

    public ContentEndpoints(ContentCatalog catalog, ServerSettings settings, TimeProvider clock, PublicAddress address)
    {
        _address = address;
        _catalog = catalog;
        _settings = settings;
        _clock = clock;
    }

    public void Map(IEndpointRouteBuilder app)
    {
        foreach (var host in Hosts)
        {
            app.MapGet($"/{host}/assets/map/{{token}}/{{version}}/{{client}}/", (string token, string version, string client) =>
                MapReply(token, version, client));
            app.MapGet($"/{host}/server-time/", () => Results.Json(new Dictionary<string, object>
            {
                ["status"] = 1,
                ["data"] = _clock.GetUtcNow().ToUnixTimeSeconds(),
            }));
        }
        // The catch-all takes the rest of the path, slashes included. With nothing after the
        // version, path is null, becomes "" and ResolveFile turns it down, so the reply is 404.
        app.MapGet("/cdn/{token}/{version}/{**path}", (string token, string version, string? path) =>
        {
            var file = _catalog.ResolveFile(token, version, path ?? "");
            if (file is null) return Results.NotFound();
            if (!_types.TryGetContentType(file, out var type)) type = "application/octet-stream";
            return Results.File(file, type);
        });
    }

    /// <summary>
    /// Runs each map route once for every source of the catalog, and one time route, into a discarded body: a
    /// game asks for its maps as soon as the server listens, and its first replies then find the routes' code
    /// and their JSON ready instead of making them.
    /// </summary>
    internal static async Task WarmUp(IEndpointRouteBuilder app, ContentCatalog catalog)
    {
        var services = app.ServiceProvider;
        var routes = app.DataSources.SelectMany(d => d.Endpoints).OfType<RouteEndpoint>().ToList();
        // The text must equal the pattern registered in Map character for character; after a
        // change to only one of them the lookup gives null and the warm-up is skipped without an
        // error.
        var map = routes.FirstOrDefault(e => e.RoutePattern.RawText == $"/{Hosts[0]}/assets/map/{{token}}/{{version}}/{{client}}/");
        var time = routes.FirstOrDefault(e => e.RoutePattern.RawText == $"/{Hosts[0]}/server-time/");
        if (time is not null) await Run(services, time, new RouteValueDictionary());
        if (map is null) return;
        foreach (var (token, version) in catalog.Sources())
            await Run(services, map, new RouteValueDictionary { ["token"] = token, ["version"] = version, ["client"] = "0" });
    }

    private static async Task Run(IServiceProvider services, RouteEndpoint endpoint, RouteValueDictionary values)
    {
        if (endpoint.RequestDelegate is not { } run) return;
        await using var scope = services.CreateAsyncScope();
        var context = new DefaultHttpContext { RequestServices = scope.ServiceProvider };
        context.Request.Method = HttpMethods.Get;
        // No routing happens here, so the values the handler binds its parameters from are set by
        // hand.
        context.Request.RouteValues = values;
        context.Response.Body = Stream.Null;
        await run(context);
    }

    private static IResult Error(int http, string msg) =>
        Results.Json(new Dictionary<string, object> { ["status"] = -1, ["msg"] = msg }, statusCode: http);

    private IResult MapReply(string token, string version, string client)
    {
        var clientVersion = ParseVersion(client);
        if (clientVersion is null) return Error(400, "Malformed client version.");
        var map = _catalog.GetMap(token, version);
        if (map is null) return Error(404, "Unknown content source.");

        var info = new Dictionary<string, object>
        {
            ["cdn_urls"] = new[] { _address.Base + "cdn/" },
            ["country_code"] = "",
        };
        // An entry for "token/version" replaces the general minimum even when it is blank, and a
        // blank minimum turns the check off for that source.
        var min = _settings.MinClientVersions.TryGetValue(token + "/" + version, out var m) ? m : _settings.MinClientVersion;
        var minVersion = string.IsNullOrWhiteSpace(min) ? null : ParseVersion(min.Trim());
        if (minVersion is not null && Compare(clientVersion, minVersion) < 0)
        {
            // This goes out with HTTP status 200; the client learns of the refusal from status 2
            // in the body.
            return Results.Json(new Dictionary<string, object>
            {
                ["status"] = 2,
                ["data"] = Array.Empty<object>(),
                ["info"] = info,
                ["msg"] = "Client version is too old; please update the game.",
            });
        }
        // The entries are read while the reply is written. A refresh of the catalog puts a new
        // list in place instead of changing this one, so the reply stays consistent.
        return Results.Json(new Dictionary<string, object>
        {
            ["status"] = 1,
            ["data"] = map.Select(e => new Dictionary<string, object>
            {
                ["version"] = e.Version,
                ["date"] = e.Date,
                ["size"] = e.Size,
                ["path"] = e.Path,
            }),
            ["info"] = info,
            ["msg"] = "",
        });
    }

    /// <summary>Dot-separated whole numbers, at most six parts.</summary>
    internal static int[]? ParseVersion(string text)
    {
        var parts = text.Split('.');
        if (parts.Length is 0 or > 6) return null;
        var result = new int[parts.Length];
        // NumberStyles.None admits digits only, so "1..2", "-1", "1. 2" and "" all give null, as
        // does a part too large for an int.
        for (var i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out result[i])) return null;
        return result;
    }

    /// <summary>
    /// Missing parts count as zero and parts compare as numbers: 1.2 equals 1.2.0, and 1.10 against
    /// 1.9.5 is decided at the second part, 10 over 9.
    /// </summary>
    internal static int Compare(int[] a, int[] b)
    {
        for (var i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            var x = i < a.Length ? a[i] : 0;
            var y = i < b.Length ? b[i] : 0;
            if (x != y) return x.CompareTo(y);
        }
        return 0;
    }
}
