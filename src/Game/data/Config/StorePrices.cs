namespace Hexaria.Game.Data.Config;

/// <summary>The store packs' fixed prices in US dollars, by store product id, that analytics reports as revenue.</summary>
public static class StorePrices
{
    private static readonly Dictionary<string, decimal> Prices = new(StringComparer.Ordinal)
    {
        ["com.torvane.hexaria.pack_1"] = 1.99m,
        ["com.torvane.hexaria.pack_2"] = 4.99m,
        ["com.torvane.hexaria.pack_3"] = 9.99m,
        ["com.torvane.hexaria.pack_4"] = 19.99m,
        ["com.torvane.hexaria.pack_5"] = 39.99m,
        ["com.torvane.hexaria.pack_6"] = 79.99m,
        ["com.torvane.hexaria.pack_7"] = 3.99m,
        ["com.torvane.hexaria.pack_8"] = 6.99m,
        ["com.torvane.hexaria.pack_9"] = 12.99m,
        ["com.torvane.hexaria.pack_10"] = 24.99m,
        ["com.torvane.hexaria.pack_11"] = 49.99m,
        ["com.torvane.hexaria.pack_12"] = 99.99m,
    };

    /// <summary>The fixed price of a store product id; 0 for any other text (a pack key too).</summary>
    public static decimal DefaultPrice(string? productId) =>
        productId is not null && Prices.TryGetValue(productId, out var price) ? price : 0m;
}
