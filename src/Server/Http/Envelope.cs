using System.Text.Json;

namespace Hexaria.Server.Http;

/// <summary>The game server's reply envelope: status above 0 with data, below 0 with msg; never 0.</summary>
internal static class Envelope
{
    private static readonly JsonSerializerOptions Options = new() { PropertyNamingPolicy = null };

    public static IResult Ok(object? data, IDictionary<string, object?>? extra = null)
    {
        var body = new Dictionary<string, object?> { ["status"] = 1, ["data"] = data ?? new Dictionary<string, object?>() };
        if (extra is not null)
            foreach (var (k, v) in extra) body[k] = v;
        return Results.Json(body, Options);
    }

    public static IResult Fail(string msg, int httpStatus = 200) =>
        Results.Json(new Dictionary<string, object?> { ["status"] = -1, ["msg"] = msg }, Options, statusCode: httpStatus);

    public static string Iso(long unixMs) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMs).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'");
}
