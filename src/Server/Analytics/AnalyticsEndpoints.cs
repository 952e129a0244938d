/*
 * Answers three form posts: registering a device, fetching the monitoring settings and delivering
 * a batch of events. Each passes through Handle, which reads the form before the route's own
 * method runs. A delivery is checked against the stored registrations, charged to an hourly
 * allowance, split into accepted and dropped events, and answered once the accepted ones are
 * stored. Deliveries also trigger the deletion of old events, so no separate timer is needed.
 * Requests share the rate limiter and the time of the last deletion.
 */
using System.Globalization;
using System.Text.Json;
using Hexaria.Server.Http;
using Hexaria.Server.Storage;
using System.Threading.RateLimiting;

namespace Hexaria.Server.Analytics;

/// <summary>
/// The analytics intake under events/: device registration, settings and batched event delivery. What a stranger
/// can write is bounded: new registrations count as new identities of their address, each registration may deliver
/// so many bytes an hour, and events older than the retention period are deleted.
/// </summary>
internal sealed class AnalyticsEndpoints : IDisposable
{
    private static readonly long PruneEveryMs = (long)TimeSpan.FromHours(1).TotalMilliseconds;
    private readonly IGameStore _store;
    private readonly ServerSettings _settings;
    private readonly TimeProvider _clock;
    private readonly ILogger _log;
    private readonly RequestLimits _limits;
    private readonly PartitionedRateLimiter<string> _bytes;
    /// <summary>
    /// Unix milliseconds of the last deletion, shared by concurrent requests and therefore accessed
    /// through Interlocked. It starts at zero, so the first delivery to get that far after a start
    /// finds a deletion due.
    /// </summary>
    private long _prunedMs;

    public AnalyticsEndpoints(IGameStore store, ServerSettings settings, TimeProvider clock, ILogger log, RequestLimits limits)
    {
        _log = log;
        _store = store;
        _settings = settings;
        _clock = clock;
        _limits = limits;
        // The bucket takes an int and rejects a limit below one, so the setting is clamped to that
        // range first.
        var perHour = (int)Math.Clamp(settings.Analytics.BytesPerRegistrationPerHour, 1, int.MaxValue);
        // Each registration id gets its own bucket, which starts full and regains its whole
        // allowance each hour. With no queue, a delivery that does not fit is refused at once.
        _bytes = PartitionedRateLimiter.Create<string, string>(reg => RateLimitPartition.GetTokenBucketLimiter(reg, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = perHour, TokensPerPeriod = perHour, ReplenishmentPeriod = TimeSpan.FromHours(1), QueueLimit = 0, AutoReplenishment = true,
        }));
    }

    public void Dispose() => _bytes.Dispose();

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/events/reg/", (HttpRequest r) => Handle(r, Register));
        app.MapPost("/events/get-settings/", (HttpRequest r) => Handle(r, GetSettings));
        app.MapPost("/events/add/", (HttpRequest r) => Handle(r, Add));
    }

    /// <summary>
    /// A form that cannot be read ends here with a 400, so the handlers can rely on having one.
    /// </summary>
    private static async Task<IResult> Handle(HttpRequest r, Func<FormInput, HttpContext, Task<IResult>> handler)
    {
        var (form, error) = await FormInput.ReadAsync(r);
        return form is null ? Envelope.Fail(error!, 400) : await handler(form, r.HttpContext);
    }

    private long NowMs => _clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// Both the registration reply and the settings reply carry this dictionary, so changing a key
    /// here changes both.
    /// </summary>
    private Dictionary<string, object> SettingsJson()
    {
        var a = _settings.Analytics;
        return new Dictionary<string, object>
        {
            ["is_active"] = a.IsActive,
            ["tasks_monitor"] = a.Tasks,
            ["errors_monitor"] = a.Errors,
            ["purchases_monitor"] = a.Purchases,
            ["achievements_monitor"] = a.Achievements,
            ["marks_monitor"] = a.Marks,
            ["levels_monitor"] = a.Levels,
            ["walkthrough_monitor"] = a.Walkthrough,
            ["income_monitor"] = a.Income,
            ["spend_monitor"] = a.Spend,
            ["ask_frequency"] = a.AskFrequency,
            ["delivery_frequency"] = a.DeliveryFrequency,
            ["max_pack_size"] = a.MaxPackSize,
        };
    }

    private async Task<IResult> Register(FormInput f, HttpContext ctx)
    {
        var token = f.Text("app_token", 128, required: true);
        var platform = f.Text("platform", 64);
        var model = f.Text("device_model", 256);
        var width = f.Int("screen_width", 0, 100_000);
        var height = f.Int("screen_height", 0, 100_000);
        var inch = f.Text("screen_inch", 32);
        var device = f.Text("device_uid", 256, required: true);
        // The reads above report problems through f.Error, so one check covers them all. It comes
        // before the identity limit so that an invalid form does not use up the address's
        // allowance.
        if (f.Error is not null) return Envelope.Fail(f.Error, 400);
        if (!_limits.AllowNewIdentity(ctx)) return Envelope.Fail(RequestLimits.Refused, StatusCodes.Status429TooManyRequests);
        var id = await _store.RegisterDeviceAsync(new DeviceRegistration(token, platform, model, width, height, inch, device), NowMs);
        return Envelope.Ok(new Dictionary<string, object> { ["uid"] = id, ["settings"] = SettingsJson() });
    }

    private Task<IResult> GetSettings(FormInput f, HttpContext ctx)
    {
        // Read only for its check: the value is discarded, and a missing token shows up in
        // f.Error.
        f.Text("app_token", 128, required: true);
        return Task.FromResult(f.Error is not null ? Envelope.Fail(f.Error, 400) : Envelope.Ok(SettingsJson()));
    }

    /// <summary>
    /// The order matters: the cheap form checks come first, then the registration, then the byte
    /// allowance, and only then is the JSON parsed. A body that turns out to be malformed has
    /// therefore still been charged.
    /// </summary>
    private async Task<IResult> Add(FormInput f, HttpContext ctx)
    {
        var token = f.Text("app_token", 128, required: true);
        var regId = f.Text("app_instance_id", 128, required: true);
        var body = f.Text("events", 4 * 1024 * 1024, required: true);
        if (f.Error is not null) return Envelope.Fail(f.Error, 400);
        // Checked before the limiter, so that made-up ids do not each create a bucket.
        if (!await _store.IsDeviceRegisteredAsync(token, regId)) return Envelope.Fail("Unknown registration.");
        // Asking for more than the bucket can ever hold would throw, so a larger body is charged
        // the full allowance. With an allowance of 1,000,000, a body of 3,000,000 takes all
        // 1,000,000 and passes only while the bucket is full.
        using (var lease = _bytes.AttemptAcquire(regId, (int)Math.Min(body.Length, _settings.Analytics.BytesPerRegistrationPerHour)))
        {
            if (!lease.IsAcquired) return Envelope.Fail("Too many events from this registration; try again later.", StatusCodes.Status429TooManyRequests);
        }
        await PruneIfDueAsync();

        var accepted = new List<AnalyticsEvent>();
        var results = new List<Dictionary<string, object>>();
        var dropped = 0;
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("events", out var events)
                || events.ValueKind != JsonValueKind.Array)
                return Envelope.Fail("Field 'events' must hold an object with an 'events' list.", 400);
            // The delivery is refused as a whole: no event of it is stored and no per-event result
            // is returned.
            if (events.GetArrayLength() > _settings.Analytics.MaxEventsPerDelivery)
                return Envelope.Fail("Too many events in one delivery.", 400);
            foreach (var e in events.EnumerateArray())
            {
                // An entry that is not an object has no id to answer under, so it gets no result
                // and is not counted as dropped.
                if (e.ValueKind != JsonValueKind.Object) continue;
                var id = Str(e, "id");
                if (id is null || id.Length is 0 or > 256)
                {
                    // Answered under the id as sent, so that the client stops sending it; nothing is stored.
                    dropped++;
                    // An id of an unusable kind, such as true or a list, is echoed as its raw
                    // JSON; an overlong one is echoed in full; a missing or null one becomes
                    // empty.
                    var sent = e.TryGetProperty("id", out var raw) ? id ?? raw.GetRawText() : "";
                    results.Add(new Dictionary<string, object> { ["id"] = sent, ["result"] = 1, ["dscr"] = "dropped: the event has no usable id" });
                    continue;
                }
                var ev = ReadEvent(e, id);
                if (ev is null)
                {
                    // Accepted and dropped: the client would only send it again and again otherwise.
                    dropped++;
                    results.Add(new Dictionary<string, object> { ["id"] = id, ["result"] = 1, ["dscr"] = "dropped: malformed event" });
                    continue;
                }
                accepted.Add(ev);
                // The result is prepared before storage, but the reply leaves only after
                // StoreEventsAsync has finished, so a failure there acknowledges nothing.
                results.Add(new Dictionary<string, object> { ["id"] = id, ["result"] = 1, ["dscr"] = "" });
            }
        }
        catch (JsonException)
        {
            return Envelope.Fail("Field 'events' is not valid JSON.", 400);
        }
        if (dropped > 0) _log.LogWarning("Dropped {Count} malformed analytics events of {Registration}", dropped, regId);
        await _store.StoreEventsAsync(token, regId, accepted, NowMs);
        return Envelope.Ok(results);
    }

    /// <summary>Deletes the events older than the retention period, at most once an hour.</summary>
    private async Task PruneIfDueAsync()
    {
        var now = NowMs;
        var last = Interlocked.Read(ref _prunedMs);
        // Of several requests that find the deletion due, only the one whose exchange still sees
        // the old value goes on. The time is advanced before the deletion runs, so the others do
        // not wait for it.
        if (now - last < PruneEveryMs || Interlocked.CompareExchange(ref _prunedMs, now, last) != last) return;
        // The retention period is turned into milliseconds to match NowMs: 7 days give
        // 604,800,000.
        var deleted = await _store.DeleteEventsBeforeAsync(now - (long)(_settings.Analytics.RetentionDays * 24 * 3600 * 1000));
        if (deleted > 0) _log.LogInformation("Deleted {Count} analytics events older than {Days} days", deleted, _settings.Analytics.RetentionDays);
    }

    /// <summary>
    /// Keeps absent and unusable apart: a missing or null member gives an empty string, while a
    /// boolean, list or object gives null, which callers treat as malformed. A number keeps its
    /// spelling, so 1.50 stays "1.50".
    /// </summary>
    private static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v)
            ? v.ValueKind switch
            {
                JsonValueKind.String => v.GetString(),
                JsonValueKind.Number => v.GetRawText(),
                JsonValueKind.Null => "",
                _ => null,
            }
            : "";

    /// <summary>
    /// Returns null when any part is unusable, which makes Add drop the event. The values are
    /// copied out as strings, so the result outlives the parsed document.
    /// </summary>
    private static AnalyticsEvent? ReadEvent(JsonElement e, string id)
    {
        if (!e.TryGetProperty("type", out var t)) return null;
        int type;
        // The type may be a number or a numeric string: 7, "7" and "-7" pass, while 1.5, " 7" and
        // "1,000" do not.
        if (t.ValueKind == JsonValueKind.Number && t.TryGetInt32(out var n)) type = n;
        else if (t.ValueKind == JsonValueKind.String && int.TryParse(t.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n)) type = n;
        else return null;
        var args = new string[5];
        for (var i = 0; i < 5; i++)
        {
            // Reads arg1 to arg5. Missing ones become empty strings, but a single one of the wrong
            // kind or over 4096 characters rejects the whole event.
            var a = Str(e, "arg" + (i + 1));
            if (a is null || a.Length > 4096) return null;
            args[i] = a;
        }
        // The timestamp stays text and is not parsed, so only its kind and length are checked
        // here.
        var ts = Str(e, "timestamp");
        if (ts is null || ts.Length > 32) return null;
        return new AnalyticsEvent(type, id, args[0], args[1], args[2], args[3], args[4], ts);
    }
}
