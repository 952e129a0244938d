using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Hexaria.Server.Http;

namespace Hexaria.Server.Store;

/// <summary>
/// The desktop store's payment side: a confirmed purchase gets a receipt signed with the server's store
/// key, and the game credits a pack only once this server has verified its receipt. Receipts are JSON
/// {Store, TransactionID, Payload}; the payload holds the purchase data ("json") and its HMAC-SHA256
/// ("signature"), the same shape the analytics of a purchase read.
/// </summary>
internal sealed class StoreEndpoints
{
    public const string StoreName = "HexariaStore";
    private readonly byte[] _key;
    private readonly TimeProvider _clock;

    public StoreEndpoints(byte[] key, TimeProvider clock)
    {
        _key = key;
        _clock = clock;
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

    private static async Task<IResult> Handle(HttpRequest r, Func<FormInput, IResult> handler)
    {
        var (form, error) = await FormInput.ReadAsync(r);
        return form is null ? Envelope.Fail(error!, 400) : handler(form);
    }

    private IResult Purchase(FormInput f)
    {
        var product = f.Text("product_id", 128, required: true);
        var price = f.Text("price", 32);
        var currency = f.Text("currency", 8);
        if (f.Error is not null) return Envelope.Fail(f.Error, 400);
        var data = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["transaction_id"] = Guid.NewGuid().ToString("N"),
            ["product_id"] = product,
            ["price"] = price,
            ["currency"] = currency,
            ["issued"] = _clock.GetUtcNow().ToUnixTimeMilliseconds(),
        });
        return Envelope.Ok(new Dictionary<string, object> { ["receipt"] = MakeReceipt(data) });
    }

    public string MakeReceipt(string purchaseJson)
    {
        using var doc = JsonDocument.Parse(purchaseJson);
        var transaction = doc.RootElement.GetProperty("transaction_id").GetString() ?? "";
        var payload = JsonSerializer.Serialize(new Dictionary<string, string> { ["json"] = purchaseJson, ["signature"] = Sign(purchaseJson) });
        return JsonSerializer.Serialize(new Dictionary<string, string> { ["Store"] = StoreName, ["TransactionID"] = transaction, ["Payload"] = payload });
    }

    private IResult Verify(FormInput f)
    {
        var receipt = f.Text("receipt", 16 * 1024, required: true);
        if (f.Error is not null) return Envelope.Fail(f.Error, 400);
        return Check(receipt) is { } purchase
            ? Envelope.Ok(new Dictionary<string, object> { ["valid"] = true, ["product_id"] = purchase.Product, ["transaction_id"] = purchase.Transaction })
            : Envelope.Fail("The receipt is not valid.");
    }

    /// <summary>The purchase a receipt proves, or null when it was not signed by this store or does not hold together.</summary>
    public (string Product, string Transaction)? Check(string receipt)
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
            return (product, transaction);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    private string Sign(string json) => Convert.ToBase64String(HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(json)));
}
