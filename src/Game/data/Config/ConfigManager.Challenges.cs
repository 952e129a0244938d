using Hexaria.Game.Design.Data;

namespace Hexaria.Game.Data.Config;

/// <summary>The challenge and catalogue rows of challenges.json, read once after the game settings.</summary>
public partial class ConfigManager
{
    public const string CHALLENGES_FILE_NAME = "challenges.json";

    private ChallengesObject _challenges = new();

    /// <summary>Whether challenges.json was read with every reference resolved; false leaves every table empty.</summary>
    public bool ChallengesLoaded { get; private set; }

    /// <summary>
    /// Reads and resolves a challenges text, then gives the rewards their properties from the game settings.
    /// A missing or unreadable text, or any reference that must match and does not, stops the reading: the
    /// faults are logged, the error window opens and the tables stay empty (design mode cannot work on half a file).
    /// </summary>
    internal void LoadChallenges(string? text)
    {
        ChallengesLoaded = false;
        _challenges = new ChallengesObject();
        if (string.IsNullOrWhiteSpace(text))
        {
            Fail("[ ConfigManager ] " + CHALLENGES_FILE_NAME + " is missing or empty");
            return;
        }
        if (!Json.TryFromJson<ChallengesObject>(text, out var read, "[ ConfigManager ] " + CHALLENGES_FILE_NAME) || read is null)
        {
            Fail("[ ConfigManager ] " + CHALLENGES_FILE_NAME + " is not a valid challenges file");
            return;
        }
        var faults = read.Resolve();
        faults.AddRange(read.InitProperties(_config.player_properties));
        if (faults.Count > 0)
        {
            foreach (var fault in faults) Log.Error("Error: [ ConfigManager ] " + CHALLENGES_FILE_NAME + ": " + fault);
            Fail("[ ConfigManager ] " + CHALLENGES_FILE_NAME + " has " + faults.Count + " broken reference(s), the first: " + faults[0]);
            return;
        }
        _challenges = read;
        ChallengesLoaded = true;
    }

    public List<ChallengeInfo> Challenges => _challenges.challenges;
    public List<RoomItemInfo> RoomItems => _challenges.room_items;
    public List<RoomItemCategory> RoomItemCategories => _challenges.room_item_categories;
    public List<RoomItemBrand> RoomItemBrands => _challenges.room_item_brands;
    public List<RoomItemColor> RoomItemColors => _challenges.room_item_colors;
    public List<RoomItemMaterial> RoomItemMaterials => _challenges.room_item_materials;
    public List<RoomItemPattern> RoomItemPatterns => _challenges.room_item_patterns;
    public List<Style> RoomItemStyles => _challenges.styles;
    public List<RoomItemPack> RoomItemPacks => _challenges.room_item_packs;
    public List<ItemType> RoomItemTypes => _challenges.room_item_types;

    /// <summary>The first item of that exact name, or null.</summary>
    public RoomItemInfo? GetRoomItem(string? name) =>
        name is null ? null : _challenges.room_items.FirstOrDefault(i => string.Equals(i.name, name, StringComparison.Ordinal));

    /// <summary>The type of the first category of that exact text; UNKNOWN when none has it.</summary>
    public RoomItemType ItemCategoryToType(string? category) =>
        _challenges.room_item_categories.FirstOrDefault(c => string.Equals(c.category, category, StringComparison.Ordinal))?.Type ?? RoomItemType.UNKNOWN;
}
