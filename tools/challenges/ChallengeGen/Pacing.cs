using Hexaria.Engine;

namespace Hexaria.ChallengeGen;

/// <summary>
/// The pace of the design game: what the items sell for, and how many won levels each challenge takes
/// for a player who buys the cheapest way to finish it.
/// </summary>
public static class Pacing
{
    /// <summary>Coins a new player starts with.</summary>
    public const int StartCoins = 500;
    /// <summary>Coins a won level pays (the daily bonus and likes are not counted, so players get there sooner).</summary>
    public const int CoinsPerLevel = 50;
    /// <summary>Won levels the first challenge may take.</summary>
    public static readonly (int Min, int Max) FirstLevels = (2, 4);
    /// <summary>Won levels each later challenge may take.</summary>
    public static readonly (int Min, int Max) LaterLevels = (8, 12);

    /// <summary>The share of the catalogue's list price an item sells for, by pack: later packs a little dearer.</summary>
    public static readonly float[] PackShare = { 0.24f, 0.25f, 0.26f, 0.27f, 0.28f };

    public static int SalePrice(int listPrice, int pack) =>
        Math.Max(5, (int)MathF.Round(listPrice * PackShare[Math.Clamp(pack, 0, PackShare.Length - 1)] / 5f) * 5);

    /// <summary>The won levels a challenge is meant to take: 3 for the first, then from 8 rising gently to 12.</summary>
    public static int TargetLevels(int index, int count) =>
        index == 0 ? 3 : LaterLevels.Min + (int)MathF.Round((LaterLevels.Max - LaterLevels.Min) * (index - 1) / (float)Math.Max(1, count - 2));

    public sealed record Item(string Name, int Price, string Category, Func<string, bool> Tag);
    public sealed record Goal(Func<Item, bool> Match, int Amount, bool Different);

    /// <summary>
    /// The cost of a cheap way to finish a design: every mandatory slot takes its cheapest item, then each goal
    /// takes, one piece at a time, the cheapest step that adds a matching item: into an empty slot, or in place
    /// of a mandatory slot's item that no goal counts. An upper bound of the true minimum, close for these rooms.
    /// </summary>
    public static int CheapestFinish(IReadOnlyList<SlotDefinition> slots, IReadOnlyList<Item> open, IReadOnlyList<Goal> goals)
    {
        bool Accepts(SlotDefinition s, Item it) => s.Category == it.Category || (s.AlsoAccepts?.Contains(it.Category) ?? false);
        var placed = new Item?[slots.Count];
        for (int i = 0; i < slots.Count; i++)
            if (slots[i].Mandatory) placed[i] = open.Where(it => Accepts(slots[i], it)).MinBy(it => it.Price);
        bool Counted(Item it) => goals.Any(g => g.Match(it));
        foreach (var g in goals)
        {
            int Have() => g.Different ? placed.Where(p => p is not null && g.Match(p)).Select(p => p!.Name).Distinct().Count()
                                      : placed.Count(p => p is not null && g.Match(p));
            while (Have() < g.Amount)
            {
                var taken = placed.Where(p => p is not null).Select(p => p!.Name).ToHashSet();
                int bestSlot = -1, bestDelta = int.MaxValue;
                Item? bestItem = null;
                for (int i = 0; i < slots.Count; i++)
                {
                    var current = placed[i];
                    if (current is not null && (Counted(current) || !slots[i].Mandatory)) continue;
                    var pick = open.Where(it => Accepts(slots[i], it) && g.Match(it) && (!g.Different || !taken.Contains(it.Name))).MinBy(it => it.Price);
                    if (pick is null) continue;
                    int delta = pick.Price - (current?.Price ?? 0);
                    if (delta < bestDelta) { bestDelta = delta; bestSlot = i; bestItem = pick; }
                }
                if (bestItem is null) break;
                placed[bestSlot] = bestItem;
            }
        }
        return placed.Sum(p => p?.Price ?? 0);
    }
}
