using Hexaria.Engine.Core;
using Hexaria.Engine.Platform;
namespace Hexaria.Engine.Kits;

/// <summary>
/// The three outside analytics services the game reports to are not available on the desktop: each is a
/// small sink of ours that keeps what it receives in its own bounded event log in the data folder
/// ("analytics/&lt;service&gt;.log"), so every call reaches a destination and can be checked.
/// A sink takes events only once it is initialised.
/// </summary>
public abstract class AnalyticsSink
{
    private EventLogFile? _log;

    protected AnalyticsSink(string name)
    {
        Name = name;
        StaticState.Register("AnalyticsSink:" + name, Shutdown);
    }

    public string Name { get; }
    public bool IsInitialized => _log is not null;
    public EventLogFile? LogFile => _log;

    /// <summary>Starts the sink: its events go to a log in <paramref name="folder"/> (the data folder when null).</summary>
    public void Initialize(string? folder = null, long maxBytes = 256 * 1024)
    {
        var root = folder ?? System.IO.Path.Combine(AppPaths.DataFolder, "analytics");
        _log = new EventLogFile(System.IO.Path.Combine(root, Name + ".log"), maxBytes);
    }

    /// <summary>Stops taking events (tests and resets).</summary>
    public void Shutdown() => _log = null;

    protected void Record(string kind, params (string key, object? value)[] fields)
    {
        if (_log is null) return;
        var d = new Dictionary<string, object?>(fields.Length);
        foreach (var (k, v) in fields) d[k] = v;
        _log.Append(kind, d);
    }
}

public enum ProgressionStatus { Start, Complete, Fail }
public enum ResourceFlow { Source, Sink }

/// <summary>The game-analytics service: progression, design, resource and business events.</summary>
public sealed class GameAnalyticsKit : AnalyticsSink
{
    public static readonly GameAnalyticsKit Instance = new();
    private GameAnalyticsKit() : base("game-analytics") { }

    public void Progression(ProgressionStatus status, string p1, string? p2 = null, string? p3 = null) =>
        Record("progression", ("status", status.ToString()), ("p1", p1), ("p2", p2), ("p3", p3));

    public void Design(string name, float? value = null) => Record("design", ("name", name), ("value", value));

    public void Resource(ResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        Record("resource", ("flow", flow.ToString()), ("currency", currency), ("amount", amount), ("itemType", itemType), ("itemId", itemId));

    public void Business(string currency, int cents, string itemType, string itemId, string cartType, string? receipt = null, string? signature = null) =>
        Record("business", ("currency", currency), ("cents", cents), ("itemType", itemType), ("itemId", itemId), ("cartType", cartType), ("receipt", receipt), ("signature", signature));
}

/// <summary>The product-analytics service: named events with values, user properties and revenue.</summary>
public sealed class ProductAnalyticsKit : AnalyticsSink
{
    public static readonly ProductAnalyticsKit Instance = new();
    private ProductAnalyticsKit() : base("product-analytics") { }

    public bool Logging { get; set; }

    public void LogEvent(string name, IReadOnlyDictionary<string, object?>? values = null) =>
        Record("event", ("name", name), ("values", values));

    public void AddToUserProperty(string name, int amount) => Record("user-property", ("name", name), ("add", amount));

    public void LogRevenue(string productId, int quantity, double price) =>
        Record("revenue", ("productId", productId), ("quantity", quantity), ("price", price));
}

/// <summary>The attribution service: named events with text values.</summary>
public sealed class AttributionKit : AnalyticsSink
{
    public static readonly AttributionKit Instance = new();
    private AttributionKit() : base("attribution") { }

    public void SendEvent(string name, IReadOnlyDictionary<string, string>? values = null) =>
        Record("event", ("name", name), ("values", values));
}
