using System.Collections;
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
        return new Reply(body, StatusCodes.Status200OK);
    }

    public static IResult Fail(string msg, int httpStatus = 200) =>
        new Reply(new Dictionary<string, object?> { ["status"] = -1, ["msg"] = msg }, httpStatus);

    public static string Iso(long unixMs) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMs).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    /// <summary>
    /// The reply written straight into the response: the same JSON the serializer writes for these values (the texts,
    /// numbers, flags, lists and maps that replies hold, anything else through the serializer), without its walk of
    /// each value's type.
    /// </summary>
    private sealed class Reply(Dictionary<string, object?> body, int status) : IResult
    {
        public async Task ExecuteAsync(HttpContext context)
        {
            var response = context.Response;
            response.StatusCode = status;
            response.ContentType = "application/json; charset=utf-8";
            using (var w = new Utf8JsonWriter(response.BodyWriter)) Write(w, body);
            await response.BodyWriter.FlushAsync(context.RequestAborted).ConfigureAwait(false);
        }
    }

    /// <summary>Writes a reply's body as JSON, as <see cref="JsonSerializer"/> with this envelope's options writes it.</summary>
    internal static void Write(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null:
                w.WriteNullValue();
                break;
            case string s:
                w.WriteStringValue(s);
                break;
            case bool b:
                w.WriteBooleanValue(b);
                break;
            case int i:
                w.WriteNumberValue(i);
                break;
            case long l:
                w.WriteNumberValue(l);
                break;
            case IDictionary<string, object?> map:
                w.WriteStartObject();
                foreach (var (k, v) in map)
                {
                    w.WritePropertyName(k);
                    Write(w, v);
                }
                w.WriteEndObject();
                break;
            case long[] or int[] or object?[] or List<long[]> or List<string> or List<object?[]> or List<Dictionary<string, object?>>:
                w.WriteStartArray();
                foreach (var item in (IEnumerable)value) Write(w, item);
                w.WriteEndArray();
                break;
            default:
                JsonSerializer.Serialize(w, value, value.GetType(), Options);
                break;
        }
    }
}
