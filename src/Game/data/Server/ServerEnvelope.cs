using System.Globalization;
using Hexaria.Game.App.Helpers;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Hexaria.Game.Data.Server;

/// <summary>
/// The game server's reply: <c>status</c> above 0 with <c>data</c> (an object, or a string holding
/// one), below 0 with <c>msg</c>. Anything else (status 0, an empty body, a body or data that is not a
/// JSON object) is a failure with a text, so every caller hears back.
/// </summary>
public sealed class ServerEnvelope
{
    /// <summary>Form and reply field of the identity secret; never logged.</summary>
    public const string SecretField = "secret";

    private ServerEnvelope(int status, JObject body) { Status = status; Body = body; }

    public int Status { get; }
    /// <summary>The whole reply, for members beside data (a taken identity's uid and secret).</summary>
    public JObject Body { get; }
    public Dictionary<string, object?> Data { get; private set; } = new();
    /// <summary>The data as text with any secret hidden, for the log.</summary>
    public string DataLogText { get; private set; } = "";
    public string Message { get; private set; } = "";

    public bool IsSuccess => Status > 0;

    /// <summary>Reads a reply body; null with a failure text when it is not a usable envelope.</summary>
    public static ServerEnvelope? Read(string? body, out string error)
    {
        error = "";
        if (string.IsNullOrWhiteSpace(body)) { error = "Empty reply from the server."; return null; }
        JToken token;
        try
        {
            using var reader = new JsonTextReader(new StringReader(body)) { DateParseHandling = DateParseHandling.None };
            token = JToken.ReadFrom(reader);
        }
        catch (JsonException e)
        {
            error = "The server's reply is not JSON: " + e.Message;
            return null;
        }
        if (token is not JObject obj) { error = "The server's reply is not a JSON object."; return null; }

        var env = new ServerEnvelope(ReadStatus(obj["status"]), obj);
        if (env.Status == 0) { error = "The server gave no answer (status 0)."; return null; }
        if (env.Status < 0)
        {
            env.Message = TextOf(obj["msg"]);
            return env;
        }

        var dataToken = obj["data"];
        var text = dataToken switch
        {
            null => "",
            { Type: JTokenType.Null } => "",
            { Type: JTokenType.String } => (string?)dataToken ?? "",
            _ => dataToken.ToString(Formatting.None),
        };
        if (string.IsNullOrWhiteSpace(text)) return env;
        if (!TryReadTable(text, out var table, out error)) return null;
        env.Data = table!;
        env.DataLogText = HideSecret(text);
        return env;
    }

    /// <summary>
    /// A data text as a table: numbers as 64-bit integers, truth values, texts; objects that carry a
    /// type name become that class when it is on the allow-list; other objects and arrays stay JSON values.
    /// </summary>
    public static bool TryReadTable(string text, out Dictionary<string, object?>? table, out string error)
    {
        error = "";
        table = null;
        try
        {
            var settings = Json.TypeNamedSettings();
            settings.DateParseHandling = DateParseHandling.None;
            table = JsonConvert.DeserializeObject<Dictionary<string, object?>>(text, settings);
        }
        catch (JsonException e)
        {
            error = "The server's data cannot be read: " + e.Message;
            return false;
        }
        if (table is null) { error = "The server's data is not a JSON object."; return false; }
        return true;
    }

    private static int ReadStatus(JToken? t)
    {
        switch (t?.Type)
        {
            case JTokenType.Integer:
                var l = t.Value<long>();
                return l > 0 ? 1 : l < 0 ? -1 : 0;
            case JTokenType.Float:
                var d = t.Value<double>();
                return d >= 1 ? 1 : d <= -1 ? -1 : 0;
            case JTokenType.String:
                return long.TryParse(((string?)t)?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
                    ? Math.Sign(n) : 0;
            default:
                return 0;
        }
    }

    /// <summary>A member's text form: strings as they are, other values as their JSON text.</summary>
    public static string TextOf(JToken? t) => t switch
    {
        null => "",
        { Type: JTokenType.Null } => "",
        { Type: JTokenType.String } => (string?)t ?? "",
        _ => t.ToString(Formatting.None),
    };

    private static string HideSecret(string text)
    {
        if (!text.Contains(SecretField, StringComparison.Ordinal)) return text;
        try
        {
            var o = JObject.Parse(text);
            if (o[SecretField] is not null) o[SecretField] = "[hidden]";
            return o.ToString(Formatting.None);
        }
        catch (JsonException) { return "[data not shown]"; }
    }
}
