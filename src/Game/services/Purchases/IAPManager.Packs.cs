using Hexaria.Game.Data.Config;

namespace Hexaria.Game.Services.Purchases;

/// <summary>The twelve store packs: pack key and store product id; their default prices are StorePrices'.</summary>
public partial class IAPManager
{
    /// <summary>Pack key to store product id, in the order every walk over the packs follows.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, string>> IAP_PURSHASE_DATA = new KeyValuePair<string, string>[]
    {
        new("IAP_PACK_1", "com.torvane.hexaria.pack_1"),
        new("IAP_PACK_2", "com.torvane.hexaria.pack_2"),
        new("IAP_PACK_3", "com.torvane.hexaria.pack_3"),
        new("IAP_PACK_4", "com.torvane.hexaria.pack_4"),
        new("IAP_PACK_5", "com.torvane.hexaria.pack_5"),
        new("IAP_PACK_6", "com.torvane.hexaria.pack_6"),
        new("IAP_PACK_7", "com.torvane.hexaria.pack_7"),
        new("IAP_PACK_8", "com.torvane.hexaria.pack_8"),
        new("IAP_PACK_9", "com.torvane.hexaria.pack_9"),
        new("IAP_PACK_10", "com.torvane.hexaria.pack_10"),
        new("IAP_PACK_11", "com.torvane.hexaria.pack_11"),
        new("IAP_PACK_12", "com.torvane.hexaria.pack_12"),
    };

    /// <summary>The fixed price of a store product id; 0 for any other text (a pack key too).</summary>
    public static decimal GetDefaultPriceForAnalytics(string? productId) => StorePrices.DefaultPrice(productId);
}

/// <summary>A purchase receipt as the store hands it over.</summary>
public class Receipt
{
    public string Store = "";
    public string TransactionID = "";
    public string Payload = "";

    public Receipt() { }

    public Receipt(string store, string transactionID, string payload)
    {
        Store = store; TransactionID = transactionID; Payload = payload;
    }
}

/// <summary>The Google Play form of a receipt's payload.</summary>
public class PayloadAndroid
{
    public string json = "";
    public string signature = "";

    public PayloadAndroid() { }

    public PayloadAndroid(string json, string signature)
    {
        this.json = json; this.signature = signature;
    }
}
