using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Hexaria.Server.Http;
using Hexaria.Server.Storage;

namespace Hexaria.Server.Store;

/// <summary>
/// The desktop store's payment side: a confirmed purchase gets a receipt signed with the server's store
/// key, and the game credits a pack only once this server has verified its receipt. Receipts are JSON
/// {Store, TransactionID, Payload}; the payload holds the purchase data ("json") and its HMAC-SHA256
/// ("signature"), the same shape the analytics of a purchase read. As a real store's verifier, the server
/// issues a receipt only to a known server identity with its secret (a guest gets one with it), names that
/// identity in it, takes product and price from its own catalogue, and records each transaction when it is
/// credited, so that a receipt is credited once, by the identity and installation that bought it.
/// </summary>
internal sealed class StoreEndpoints
{
    public const string StoreName = "HexariaStore";
    private readonly byte[] _key;
    private readonly TimeProvider _clock;
    private readonly IGameStore _store;
    private readonly ServerSettings _settings;
    private readonly RequestLimits _limits;

    public StoreEndpoints(byte[] key, TimeProvider clock, IGameStore store, ServerSettings settings, RequestLimits limits)
    {
        _key = key;
        _clock = clock;
        _store = store;
        _settings = settings;
        _limits = limits;
    }

    /// <summary>The store key of the settings, or one made once and kept in the data folder.</summary>
    public static byte[] LoadKey(ServerSettings settings, string dataFolder)
    {
        if (settings.StoreReceiptKey.Length > 0) return Encoding.UTF8.GetBytes(settings.StoreReceiptKey);
        return Encoding.ASCII.GetBytes(KeyFile.LoadOrMake(Path.Combine(dataFolder, "store-receipt.key")));
    }

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/api/store/purchase/", (HttpRequest r) => Handle(r, Purchase));
        app.MapPost("/api/store/verify/", (HttpRequest r) => Handle(r, Verify));
    }

    private static async Task<IResult> Handle(HttpRequest r, Func<FormInput, HttpContext, Task<IResult>> handler)
    {
        var (form, error) = await FormInput.ReadAsync(r);
        return form is null ? Envelope.Fail(error!, 400) : await handler(form, r.HttpContext);
    }

    private const string WrongIdentity = "Unknown server identity or wrong secret.";

    /// <summary>The identity the request proves with its uid and secret; none when it names none; an error when it does not check out.</summary>
    private async Task<(long? Uid, string? Error)> IdentityAsync(FormInput f)
    {
        var uid = f.Uid("uid");
        var secret = f.Text("secret", 128);
        if (f.Error is not null) return (null, f.Error);
        if (uid is null) return (null, null);
        return secret.Length > 0 && await _store.AuthenticateAsync(uid, secret) == Auth.Ok ? (uid, null) : (null, WrongIdentity);
    }

    private async Task<IResult> Purchase(FormInput f, HttpContext ctx)
    {
        var product = f.Text("product_id", 128, required: true);
        var (uid, error) = await IdentityAsync(f);
        if (error is not null) return Envelope.Fail(error);
        if (f.Error is not null) return Envelope.Fail(f.Error, 400);
        if (!_settings.StoreCatalogue.TryGetValue(product, out var price)) return Envelope.Fail("Unknown product.");
        var now = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        var reply = new Dictionary<string, object>();
        if (uid is null)
        {
            // A guest who buys before having any identity gets one with the receipt, as a first upload or vote would give it.
            if (!_limits.AllowNewIdentity(ctx)) return Envelope.Fail(RequestLimits.Refused, StatusCodes.Status429TooManyRequests);
            var (made, secret) = await _store.CreateIdentityAsync(now);
            uid = made;
            reply["uid"] = made.ToString(CultureInfo.InvariantCulture);
            reply["secret"] = secret;
        }
        var data = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["transaction_id"] = Guid.NewGuid().ToString("N"),
            ["product_id"] = product,
            ["price"] = price.ToString(CultureInfo.InvariantCulture),
            ["currency"] = "USD",
            ["uid"] = uid.Value.ToString(CultureInfo.InvariantCulture),
            ["issued"] = now,
        });
        reply["receipt"] = MakeReceipt(data);
        return Envelope.Ok(reply);
    }

    public string MakeReceipt(string purchaseJson)
    {
        using var doc = JsonDocument.Parse(purchaseJson);
        var transaction = doc.RootElement.GetProperty("transaction_id").GetString() ?? "";
        var payload = JsonSerializer.Serialize(new Dictionary<string, string> { ["json"] = purchaseJson, ["signature"] = Sign(purchaseJson) });
        return JsonSerializer.Serialize(new Dictionary<string, string> { ["Store"] = StoreName, ["TransactionID"] = transaction, ["Payload"] = payload });
    }

    private async Task<IResult> Verify(FormInput f, HttpContext ctx)
    {
        var receipt = f.Text("receipt", 16 * 1024, required: true);
        var appInstance = f.Text("app_instance_id", 128);
        var (uid, error) = await IdentityAsync(f);
        if (error is not null) return Envelope.Fail(error);
        if (f.Error is not null) return Envelope.Fail(f.Error, 400);
        if (Check(receipt) is not { } purchase) return Envelope.Fail("The receipt is not valid.");
        if (uid is null || purchase.Uid != uid) return Envelope.Fail("The receipt was issued to another player.");
        var refused = await _store.RecordReceiptAsync(purchase.Transaction, uid.Value, appInstance, purchase.Product,
            _clock.GetUtcNow().ToUnixTimeMilliseconds());
        return refused is null
            ? Envelope.Ok(new Dictionary<string, object> { ["valid"] = true, ["product_id"] = purchase.Product, ["transaction_id"] = purchase.Transaction })
            : Envelope.Fail(refused);
    }

    /// <summary>The purchase a receipt proves, or null when it was not signed by this store or does not hold together.</summary>
    public (string Product, string Transaction, long Uid)? Check(string receipt)
    {
        try
        {
            using var outer = JsonDocument.Parse(receipt);
            var store = outer.RootElement.GetProperty("Store").GetString();
            var transaction = outer.RootElement.GetProperty("TransactionID").GetString() ?? "";
            using var payload = JsonDocument.Parse(outer.RootElement.GetProperty("Payload").GetString() ?? "");
            var json = payload.RootElement.GetProperty("json").GetString() ?? "";
            var signature = payload.RootElement.GetProperty("signature").GetString() ?? "";
            if (store != StoreName || !CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Sign(json)), Encoding.ASCII.GetBytes(signature)))
                return null;
            using var data = JsonDocument.Parse(json);
            var product = data.RootElement.GetProperty("product_id").GetString() ?? "";
            if (data.RootElement.GetProperty("transaction_id").GetString() != transaction || product.Length == 0) return null;
            // Receipts of earlier versions name nobody: they prove no buyer and are not credited.
            var buyer = data.RootElement.TryGetProperty("uid", out var u) && long.TryParse(u.GetString(), NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : 0;
            return buyer > 0 ? (product, transaction, buyer) : null;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    private string Sign(string json) => Convert.ToBase64String(HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(json)));
}
