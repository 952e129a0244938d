using Hexaria.Game.App.Managers;
using Hexaria.Game.Art;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Level.Hud;

namespace Hexaria.Game.App.PropertyIcons;

/// <summary>
/// One table of pictures per player property in five sizes, so that any screen showing a reward, a
/// price or a counter asks here instead of holding sprites. The scene places the manager with its
/// table (<see cref="EnsurePlaced"/>); a lookup never creates a manager, so an early one cannot leave
/// an empty table in place of the authored one.
/// </summary>
public class PropertyIconsManager : ManagerSingleton<PropertyIconsManager>
{
    public class PropertyIconData
    {
        public PlayerProfile.Property property;
        public Sprite? smallIcon;
        public Sprite? middleIcon;
        public Sprite? largeIcon;
        public Sprite? trimIcon;
        public Sprite? winIcon;

        public PropertyIconData() { }

        public PropertyIconData(PlayerProfile.Property property, Sprite? icon)
        {
            this.property = property;
            smallIcon = middleIcon = largeIcon = trimIcon = winIcon = icon;
        }
    }

    public List<PropertyIconData> propertyIcons = new();

    /// <summary>Makes sure the manager exists with its table (the art book's icons when it has none).</summary>
    public static PropertyIconsManager EnsurePlaced()
    {
        var manager = Init();
        if (manager.propertyIcons.Count == 0) manager.propertyIcons = DefaultTable();
        return manager;
    }

    /// <summary>The game's table: the art book draws one icon per resource, shown at every size.</summary>
    public static List<PropertyIconData> DefaultTable()
    {
        var coin = ArtBook.Get(ArtNames.IconCoin);
        var diamond = ArtBook.Get(ArtNames.IconDiamond);
        var heart = ArtBook.Get(ArtNames.IconHeart);
        var star = ArtBook.Get(ArtNames.IconStar);
        var gift = ArtBook.Get(ArtNames.IconGift);
        var rows = new List<PropertyIconData>
        {
            new(PlayerProfile.Property.MONEY, coin),
            new(PlayerProfile.Property.DIAMONDS, diamond),
            new(PlayerProfile.Property.LIVES, heart),
            new(PlayerProfile.Property.INFINITY_LIVES, heart),
            new(PlayerProfile.Property.LIKES, star),
        };
        foreach (var p in new[]
        {
            PlayerProfile.Property.BOOSTER_IN_GAME_1, PlayerProfile.Property.BOOSTER_IN_GAME_2, PlayerProfile.Property.BOOSTER_IN_GAME_3, PlayerProfile.Property.BOOSTER_IN_GAME_4,
            PlayerProfile.Property.BOOSTER_PRE_GAME_1, PlayerProfile.Property.BOOSTER_PRE_GAME_2, PlayerProfile.Property.BOOSTER_PRE_GAME_3,
            PlayerProfile.Property.BOOSTER_UNLIM_PRE_GAME_1, PlayerProfile.Property.BOOSTER_UNLIM_PRE_GAME_2, PlayerProfile.Property.BOOSTER_UNLIM_PRE_GAME_3,
        })
            rows.Add(new PropertyIconData(p, gift));
        return rows;
    }

    private static PropertyIconData? Row(PlayerProfile.Property property)
    {
        if (!TryGetInstance(out var manager)) return null;
        foreach (var row in manager.propertyIcons)
            if (row is not null && row.property == property) return row;
        return null;
    }

    public static Sprite? GetPropertySmallIcon(PlayerProfile.Property property) => Row(property)?.smallIcon;
    public static Sprite? GetPropertyMiddleIcon(PlayerProfile.Property property) => Row(property)?.middleIcon;
    public static Sprite? GetPropertyLargeIcon(PlayerProfile.Property property) => Row(property)?.largeIcon;
    public static Sprite? GetPropertyTrimIcon(PlayerProfile.Property property) => Row(property)?.trimIcon;
    public static Sprite? GetPropertyWinIcon(PlayerProfile.Property property) => Row(property)?.winIcon;

    /// <summary>The art of a pre-game booster (tubes, balloon, spray) or of an in-level booster; a gift for others.</summary>
    public static Sprite BoosterSprite(PlayerProfile.Property property) => property switch
    {
        PlayerProfile.Property.BOOSTER_PRE_GAME_1 => ArtBook.Get(BoardArt.TubesCross),
        PlayerProfile.Property.BOOSTER_PRE_GAME_2 => ArtBook.Get(BoardArt.Balloon),
        PlayerProfile.Property.BOOSTER_PRE_GAME_3 => ArtBook.Get(BoardArt.Spray(0)),
        PlayerProfile.Property.BOOSTER_IN_GAME_1 => ArtBook.Get(LevelArt.Hammer),
        PlayerProfile.Property.BOOSTER_IN_GAME_2 => ArtBook.Get(LevelArt.RemoveRow),
        PlayerProfile.Property.BOOSTER_IN_GAME_3 => ArtBook.Get(LevelArt.RemoveColumn),
        PlayerProfile.Property.BOOSTER_IN_GAME_4 => ArtBook.Get(LevelArt.Reshuffle),
        _ => ArtBook.Get(ArtNames.IconGift),
    };
}
