using System.Text.Json;

namespace Hexaria.Server.Tests;

/// <summary>The desktop store's payment side: receipts signed at purchase, checked before any credit.</summary>
public class PurchaseReceiptTests(ServerFixture f) : IClassFixture<ServerFixture>, IDisposable
{
    public void Dispose() => f.Errors.Verify();

    private async Task<JsonElement> Post(string path, params (string Key, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(x => new KeyValuePair<string, string>(x.Key, x.Value)));
        using var reply = await f.Http.PostAsync(f.Url("api/store/" + path), content);
        return await ServerFixture.Envelope(reply);
    }

    private async Task<string> Buy(string product = "com.torvane.hexaria.pack_3")
    {
        var data = ServerFixture.Ok(await Post("purchase/", ("product_id", product), ("price", "9.99"), ("currency", "USD")));
        return data.GetProperty("receipt").GetString()!;
    }

    [Fact]
    public async Task APaidPurchase_HasAReceiptThatVerifies_WithItsProductAndTransaction()
    {
        var receipt = await Buy();
        using var doc = JsonDocument.Parse(receipt);
        var verified = ServerFixture.Ok(await Post("verify/", ("receipt", receipt)));
        Assert.True(verified.GetProperty("valid").GetBoolean());
        Assert.Equal("com.torvane.hexaria.pack_3", verified.GetProperty("product_id").GetString());
        Assert.Equal(doc.RootElement.GetProperty("TransactionID").GetString(), verified.GetProperty("transaction_id").GetString());
        Assert.NotEqual(JsonDocument.Parse(await Buy()).RootElement.GetProperty("TransactionID").GetString(), verified.GetProperty("transaction_id").GetString());
    }

    public static TheoryData<string> Forgeries => new()
    {
        "another product",
        "another signature",
        "another store",
        "not json",
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task AForgedReceipt_IsRefused(string forgery)
    {
        var receipt = await Buy();
        var outer = JsonSerializer.Deserialize<Dictionary<string, string>>(receipt)!;
        var payload = JsonSerializer.Deserialize<Dictionary<string, string>>(outer["Payload"])!;
        switch (forgery)
        {
            case "another product": payload["json"] = payload["json"].Replace("pack_3", "pack_12"); break;
            case "another signature": payload["signature"] = Convert.ToBase64String(new byte[32]); break;
            case "another store": outer["Store"] = "SomeStore"; break;
        }
        outer["Payload"] = JsonSerializer.Serialize(payload);
        var forged = forgery == "not json" ? "{receipt" : JsonSerializer.Serialize(outer);
        Assert.Equal("The receipt is not valid.", ServerFixture.Failure(await Post("verify/", ("receipt", forged))));
    }

    [Fact]
    public void TheStoreKey_IsMadeOnce_AndKeptInTheDataFolder()
    {
        var key = File.ReadAllText(Path.Combine(f.DataFolder, "store-receipt.key"));
        Assert.True(key.Length >= 32);
        Assert.Equal(key, System.Text.Encoding.ASCII.GetString(Store.StoreEndpoints.LoadKey(new ServerSettings(), f.DataFolder)));
        Assert.Equal("set", System.Text.Encoding.UTF8.GetString(Store.StoreEndpoints.LoadKey(new ServerSettings { StoreReceiptKey = "set" }, f.DataFolder)));
    }
}
