using Hexaria.Game.App.Helpers;
using Hexaria.Game.Data.Profile;
using Newtonsoft.Json;

namespace Hexaria.Game.Data.Config;

/// <summary>The kind of a furniture item: decoration or furniture proper.</summary>
public enum RoomItemType
{
    UNKNOWN = 0,
    DECOR = 1,
    FURNITURE = 2,
}

/// <summary>
/// The whole of challenges.json: the catalogue's vocabulary, the furniture items and the challenges with
/// their goals and rewards. Rows refer to each other by id; <see cref="Resolve"/> turns the ids into texts
/// and links once the reader has filled the object. Lookups by id take the first row with that id.
/// </summary>
public class ChallengesObject
{
    public List<ItemType> room_item_types = new();
    public List<RoomItemBrand> room_item_brands = new();
    public List<RoomItemCategory> room_item_categories = new();
    public List<RoomItemPack> room_item_packs = new();
    public List<RoomItemColor> room_item_colors = new();
    public List<RoomItemMaterial> room_item_materials = new();
    public List<RoomItemPattern> room_item_patterns = new();
    public List<Style> styles = new();
    public List<RoomItemInfo> room_items = new();
    public List<RoomType> room_types = new();
    public List<Customer> customers = new();
    public List<ChallengeInfo> challenges = new();
    public List<ChallengeInfo.Goal> challenge_goals = new();
    public List<ChallengeReward> challenge_rewards = new();
    public List<ChallengeProgressReward> challenge_progress_rewards = new();

    /// <summary>
    /// The after-read step: categories get their type, items their texts and pack, challenges their client,
    /// room type and style, and goals, rewards and progress rewards join their challenge's lists, each array
    /// in file order. Returns every reference that must match a row and does not (empty when all resolve).
    /// </summary>
    public List<string> Resolve()
    {
        var faults = new List<string>();
        room_item_types ??= new(); room_item_brands ??= new(); room_item_categories ??= new(); room_item_packs ??= new();
        room_item_colors ??= new(); room_item_materials ??= new(); room_item_patterns ??= new(); styles ??= new();
        room_items ??= new(); room_types ??= new(); customers ??= new(); challenges ??= new();
        challenge_goals ??= new(); challenge_rewards ??= new(); challenge_progress_rewards ??= new();
        foreach (var list in new System.Collections.IList[] { room_item_types, room_item_brands, room_item_categories, room_item_packs,
                     room_item_colors, room_item_materials, room_item_patterns, styles, room_items, room_types, customers, challenges,
                     challenge_goals, challenge_rewards, challenge_progress_rewards })
            for (int i = list.Count - 1; i >= 0; i--) if (list[i] is null) list.RemoveAt(i);

        foreach (var t in room_item_types)
            if (!t.ParseType()) faults.Add($"item type {t.id} names \"{t.item_type}\", which is no item type");
        foreach (var c in room_item_categories)
            if (!c.InitType(room_item_types)) faults.Add($"category {c.id} ({c.category}) names item type {c.item_type_id}, which no row has");
        foreach (var item in room_items)
        {
            void Need(bool ok, string what, object id) { if (!ok) faults.Add($"room item {item.id} ({item.name}) names {what} {id}, which no row has"); }
            Need(item.InitBrand(room_item_brands), "brand", item.brand);
            Need(item.InitCategory(room_item_categories), "category", item.category);
            Need(item.InitStyle(styles), "style", item.style);
            foreach (var id in item.InitColors(room_item_colors)) Need(false, "colour", id);
            foreach (var id in item.InitMaterials(room_item_materials)) Need(false, "material", id);
            foreach (var id in item.InitPatterns(room_item_patterns)) Need(false, "pattern", id);
            Need(item.InitPack(room_item_packs), "pack", item.pack);
        }
        foreach (var ch in challenges)
        {
            ch.Goals.Clear(); ch.Rewards.Clear(); ch.ProgressRewards.Clear();
            void Need(bool ok, string what, int id) { if (!ok) faults.Add($"challenge {ch.id} ({ch.name}) names {what} {id}, which no row has"); }
            Need(ch.InitCustomer(customers), "customer", ch.customer_id);
            Need(ch.InitRoomType(room_types), "room type", ch.room_type_id);
            Need(ch.InitRoomStyle(styles), "style", ch.room_style_id);
        }
        foreach (var g in challenge_goals)
        {
            if (!g.InitChallenge(challenges)) faults.Add($"goal {g.id} names challenge {g.challenge_id}, which no row has");
            g.InitBrand(room_item_brands); g.InitCategory(room_item_categories); g.InitStyle(styles);
            g.InitColor(room_item_colors); g.InitMaterial(room_item_materials); g.InitPattern(room_item_patterns);
        }
        foreach (var r in challenge_rewards)
            if (!r.InitChallenge(challenges)) faults.Add($"reward {r.id} names challenge {r.challenge_id}, which no row has");
        foreach (var r in challenge_progress_rewards)
            if (!r.InitChallenge(challenges)) faults.Add($"progress reward {r.id} names challenge {r.challenge_id}, which no row has");
        return faults;
    }

    /// <summary>
    /// Gives every reward, then every progress reward, the property of its player_properties row. Returns
    /// the rows whose property id matches no row.
    /// </summary>
    public List<string> InitProperties(IReadOnlyList<PlayerProperty> properties)
    {
        var faults = new List<string>();
        foreach (var r in challenge_rewards)
            if (!r.InitProperty(properties)) faults.Add($"reward {r.id} names player property {r.property_id}, which no row has");
        foreach (var r in challenge_progress_rewards)
            if (!r.InitProperty(properties)) faults.Add($"progress reward {r.id} names player property {r.property_id}, which no row has");
        return faults;
    }

    internal static T? First<T>(IEnumerable<T> rows, Func<T, bool> match) where T : class => rows.FirstOrDefault(match);
}

public class ItemType
{
    public int id;
    public string? item_type;

    [JsonIgnore] public RoomItemType Type { get; private set; }

    /// <summary>Parses <see cref="item_type"/> as a member name spelled exactly; false when it names none.</summary>
    internal bool ParseType()
    {
        if (item_type is { Length: > 0 } && Enum.TryParse<RoomItemType>(item_type, false, out var t) && Enum.IsDefined(t)
            && !int.TryParse(item_type, out _))
        {
            Type = t;
            return true;
        }
        Type = RoomItemType.UNKNOWN;
        return false;
    }
}

public class RoomItemCategory
{
    public int id;
    public string? category;
    public int item_type_id;
    public bool is_active;

    [JsonIgnore] public RoomItemType Type { get; private set; }

    public bool InitType(IEnumerable<ItemType> itemTypes)
    {
        var row = ChallengesObject.First(itemTypes, t => t.id == item_type_id);
        Type = row?.Type ?? RoomItemType.UNKNOWN;
        return row is not null;
    }

    public override string ToString() => category ?? "";
}

public class RoomItemBrand { public int id; public string? brand; }
public class RoomItemColor { public int id; public string? color; }
public class RoomItemMaterial { public int id; public string? material; }
public class RoomItemPattern { public int id; public string? pattern; }
public class RoomType { public int id; public string? room_type; }
public class Customer { public int id; public string? name; }

public class Style
{
    public int id;
    public string? style;
    public int priority;

    [JsonIgnore] public string? GetStyle => style;
}

public class RoomItemPack
{
    public int id;
    public string? pack;
    public int unlock_step;
}

/// <summary>One furniture item of the catalogue; its name keys the player's stock, its bundle and its previews.</summary>
public class RoomItemInfo
{
    public int id;
    public string? name;
    public int brand;
    public int category;
    public int pack;
    public int style;
    public int price;
    public int[] colors = Array.Empty<int>();
    public int[] patterns = Array.Empty<int>();
    public int[] materials = Array.Empty<int>();

    [JsonIgnore] public string? Brand { get; private set; }
    [JsonIgnore] public string? Category { get; private set; }
    [JsonIgnore] public string? Style { get; private set; }
    [JsonIgnore] public RoomItemPack? ItemPack { get; private set; }
    [JsonIgnore] public string?[] Colors { get; private set; } = Array.Empty<string?>();
    [JsonIgnore] public string?[] Patterns { get; private set; } = Array.Empty<string?>();
    [JsonIgnore] public string?[] Materials { get; private set; } = Array.Empty<string?>();

    public bool InitBrand(IEnumerable<RoomItemBrand> rows) { var r = ChallengesObject.First(rows, b => b.id == brand); Brand = r?.brand; return r is not null; }
    public bool InitCategory(IEnumerable<RoomItemCategory> rows) { var r = ChallengesObject.First(rows, c => c.id == category); Category = r?.category; return r is not null; }
    public bool InitStyle(IEnumerable<Style> rows) { var r = ChallengesObject.First(rows, s => s.id == style); Style = r?.style; return r is not null; }
    public bool InitPack(IEnumerable<RoomItemPack> rows) { ItemPack = ChallengesObject.First(rows, p => p.id == pack); return ItemPack is not null; }

    /// <summary>One text per colour id, in id order; returns the ids that match no row.</summary>
    public List<int> InitColors(IEnumerable<RoomItemColor> rows) { Colors = Texts(colors, rows, r => r.id, r => r.color, out var bad); return bad; }
    public List<int> InitPatterns(IEnumerable<RoomItemPattern> rows) { Patterns = Texts(patterns, rows, r => r.id, r => r.pattern, out var bad); return bad; }
    public List<int> InitMaterials(IEnumerable<RoomItemMaterial> rows) { Materials = Texts(materials, rows, r => r.id, r => r.material, out var bad); return bad; }

    private static string?[] Texts<T>(int[]? ids, IEnumerable<T> rows, Func<T, int> id, Func<T, string?> text, out List<int> bad) where T : class
    {
        bad = new List<int>();
        ids ??= Array.Empty<int>();
        var result = new string?[ids.Length];
        for (int i = 0; i < ids.Length; i++)
        {
            var row = ChallengesObject.First(rows, r => id(r) == ids[i]);
            if (row is null) bad.Add(ids[i]);
            result[i] = row is null ? null : text(row);
        }
        return result;
    }

    /// <summary>Whether the player has finished enough designs for the item's pack.</summary>
    public bool IsUnlocked() => DesignRoomInfo.FinishedDesignsAmount() >= (ItemPack?.unlock_step ?? 0);

    public override string ToString() => name ?? "";
}

/// <summary>One challenge: a client's brief for one room, with its goals and rewards.</summary>
public class ChallengeInfo
{
    public int id;
    public int state;
    public string? name;
    public int level;
    public int priority;
    public string? country;
    public string? city;
    public int room_type_id;
    public int room_style_id;
    public int customer_id;
    public string? description;
    public string? description_short;
    public string? message;
    public string? answer;
    public int required_cost;

    [JsonIgnore] public string? Customer { get; private set; }
    [JsonIgnore] public string? RoomType { get; private set; }
    [JsonIgnore] public string? RoomStyle { get; private set; }
    [JsonIgnore] public List<Goal> Goals { get; } = new();
    [JsonIgnore] public List<ChallengeReward> Rewards { get; } = new();
    [JsonIgnore] public List<ChallengeProgressReward> ProgressRewards { get; } = new();

    [JsonIgnore] public int Id => id;
    [JsonIgnore] public string? Name => name;
    [JsonIgnore] public int Priority => priority;
    [JsonIgnore] public string? City => city;
    [JsonIgnore] public string? Country => country;
    [JsonIgnore] public string? Description => description;
    [JsonIgnore] public int RequiredCost => required_cost;

    public bool InitCustomer(IEnumerable<Customer> rows) { var r = ChallengesObject.First(rows, c => c.id == customer_id); Customer = r?.name; return r is not null; }
    public bool InitRoomType(IEnumerable<RoomType> rows) { var r = ChallengesObject.First(rows, t => t.id == room_type_id); RoomType = r?.room_type; return r is not null; }
    public bool InitRoomStyle(IEnumerable<Style> rows) { var r = ChallengesObject.First(rows, s => s.id == room_style_id); RoomStyle = r?.style; return r is not null; }

    public override string ToString() => name ?? "";

    /// <summary>One task of a brief: so many items matching the set attributes.</summary>
    public class Goal
    {
        public int id;
        public int challenge_id;
        public int category_id;
        public int style_id;
        public int brand_id;
        public int color_id;
        public int pattern_id;
        public int material_id;
        public string? description;
        public int amount;
        public bool different;

        [JsonIgnore] public string? Category { get; private set; }
        [JsonIgnore] public string? Style { get; private set; }
        [JsonIgnore] public string? Brand { get; private set; }
        [JsonIgnore] public string? Color { get; private set; }
        [JsonIgnore] public string? Pattern { get; private set; }
        [JsonIgnore] public string? Material { get; private set; }

        private Dictionary<string, string?>? _content;

        public bool InitChallenge(IEnumerable<ChallengeInfo> rows)
        {
            var owner = ChallengesObject.First(rows, c => c.id == challenge_id);
            owner?.Goals.Add(this);
            return owner is not null;
        }

        // An id that matches no row leaves the attribute unset: it does not restrict matching.
        public void InitCategory(IEnumerable<RoomItemCategory> rows) => Category = ChallengesObject.First(rows, r => r.id == category_id)?.category;
        public void InitStyle(IEnumerable<Style> rows) => Style = ChallengesObject.First(rows, r => r.id == style_id)?.style;
        public void InitBrand(IEnumerable<RoomItemBrand> rows) => Brand = ChallengesObject.First(rows, r => r.id == brand_id)?.brand;
        public void InitColor(IEnumerable<RoomItemColor> rows) => Color = ChallengesObject.First(rows, r => r.id == color_id)?.color;
        public void InitPattern(IEnumerable<RoomItemPattern> rows) => Pattern = ChallengesObject.First(rows, r => r.id == pattern_id)?.pattern;
        public void InitMaterial(IEnumerable<RoomItemMaterial> rows) => Material = ChallengesObject.First(rows, r => r.id == material_id)?.material;

        /// <summary>Whether the item agrees with every attribute the goal sets, tested in a fixed order.</summary>
        public bool CheckItem(RoomItemInfo? item)
        {
            if (item is null) return false;
            if (!string.IsNullOrEmpty(Category) && !string.Equals(Category, item.Category, StringComparison.Ordinal)) return false;
            if (!string.IsNullOrEmpty(Style) && !string.Equals(Style, item.Style, StringComparison.Ordinal)) return false;
            if (!string.IsNullOrEmpty(Brand) && !string.Equals(Brand, item.Brand, StringComparison.Ordinal)) return false;
            if (!string.IsNullOrEmpty(Color) && !item.Colors.Contains(Color, StringComparer.Ordinal)) return false;
            if (!string.IsNullOrEmpty(Pattern) && !item.Patterns.Contains(Pattern, StringComparer.Ordinal)) return false;
            if (!string.IsNullOrEmpty(Material) && !item.Materials.Contains(Material, StringComparer.Ordinal)) return false;
            return true;
        }

        /// <summary>How many of the items match; with <see cref="different"/>, matching items of one name count once.</summary>
        public int CheckProgress(IEnumerable<RoomItemInfo?> items)
        {
            var matching = items.Where(CheckItem);
            return different ? matching.Select(i => i!.name).Distinct(StringComparer.Ordinal).Count() : matching.Count();
        }

        /// <summary>The goal's six attribute texts by name, in one map rewritten at every call.</summary>
        public Dictionary<string, string?> GetGoalContent()
        {
            _content ??= new Dictionary<string, string?>();
            _content["Category"] = Category;
            _content["Brand"] = Brand;
            _content["Style"] = Style;
            _content["Material"] = Material;
            _content["Color"] = Color;
            _content["Pattern"] = Pattern;
            return _content;
        }
    }
}

/// <summary>What the two kinds of challenge reward share: so much of one player property.</summary>
public abstract class ChallengeRewardBase
{
    public int id;
    public int challenge_id;
    public int property_id;
    public int amount;

    [JsonIgnore] public PlayerProfile.Property Property { get; internal set; }

    /// <summary>Takes the property of the first player_properties row with the id; false when none has it.</summary>
    public bool InitProperty(IEnumerable<PlayerProperty> properties)
    {
        var row = properties.FirstOrDefault(p => p.id == property_id);
        Property = row?.Property ?? PlayerProfile.Property.UNDEFINED;
        return row is not null;
    }

    protected ChallengeInfo? Owner(IEnumerable<ChallengeInfo> rows) => ChallengesObject.First(rows, c => c.id == challenge_id);
}

/// <summary>A reward of a challenge: paid at finishing (likes −1) or at collecting a voting with at least that many likes.</summary>
public class ChallengeReward : ChallengeRewardBase
{
    public int likes;

    public bool InitChallenge(IEnumerable<ChallengeInfo> rows)
    {
        var owner = Owner(rows);
        owner?.Rewards.Add(this);
        return owner is not null;
    }

    /// <summary>The amount as shown: a duration for the timed grants, else the number.</summary>
    public string GetChallengeRewardAmount() => ChallengeRewardText.Amount(Property, amount);
}

/// <summary>A gift of a challenge's client chat, opened when so many mandatory slots hold a bought item.</summary>
public class ChallengeProgressReward : ChallengeRewardBase
{
    public int progress;

    public bool InitChallenge(IEnumerable<ChallengeInfo> rows)
    {
        var owner = Owner(rows);
        owner?.ProgressRewards.Add(this);
        return owner is not null;
    }
}

internal static class ChallengeRewardText
{
    public static bool IsTimed(PlayerProfile.Property p) => p is PlayerProfile.Property.INFINITY_LIVES
        or PlayerProfile.Property.BOOSTER_UNLIM_PRE_GAME_1 or PlayerProfile.Property.BOOSTER_UNLIM_PRE_GAME_2 or PlayerProfile.Property.BOOSTER_UNLIM_PRE_GAME_3;

    public static string Amount(PlayerProfile.Property p, int amount) => IsTimed(p)
        ? StringsHelper.GetTimeFormattedString(TimeSpan.FromSeconds(amount))
        : amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>A slot's or an item's category, as the content sets it; its text form is the category.</summary>
public class ItemCategory
{
    public string? category;

    public ItemCategory() { }
    public ItemCategory(string? category) { this.category = category; }

    public override string ToString() => category ?? "";
}
