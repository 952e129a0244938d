using Hexaria.Game.Art;

namespace Hexaria.Game.Guidance.Screens;

/// <summary>
/// The achievements' pictures: each achievement shows the drawing of what it counts (a booster, a coin,
/// a heart, a star), on a disc of its own hue.
/// </summary>
public static class AchievementArt
{
    private static readonly Dictionary<string, (string Sprite, Color Disc)> Pictures = new(StringComparer.Ordinal)
    {
        [AchievementsManager.FINISH_CHALLENGE] = (ArtNames.IconCheck, Palette.GreenTop),
        [AchievementsManager.MAKE_PURCHASE] = (ArtNames.IconCoin, Palette.OrangeTop),
        [AchievementsManager.BUY_USE_DECOR] = (ArtNames.IconGift, Palette.OrangeTop),
        [AchievementsManager.VOTE] = (ArtNames.IconHeart, Palette.Red),
        [AchievementsManager.RETURN_DAYS_IN_ROW] = (ArtNames.IconStar, Palette.VioletTop),
        [AchievementsManager.WIN_LEVELS] = (ArtNames.IconStar, Palette.GreenTop),
        [AchievementsManager.FIRST_TRY_WIN] = (ArtNames.IconStar, Palette.Red),
        [AchievementsManager.EARN_LIKES] = (ArtNames.IconHeart, Palette.VioletTop),
        [AchievementsManager.CREATE_BOOSTER_S] = (BoardArt.TubesHorizontal, Palette.VioletTop),
        [AchievementsManager.CREATE_BOOSTER_M] = (BoardArt.Balloon, Palette.VioletTop),
        [AchievementsManager.CREATE_BOOSTER_L] = (BoardArt.Spray(1), Palette.VioletTop),
        [AchievementsManager.CREATE_BOOSTER_SS] = (BoardArt.TubesCross, Palette.OrangeTop),
        [AchievementsManager.CREATE_BOOSTER_SM] = (BoardArt.Balloon, Palette.OrangeTop),
        [AchievementsManager.CREATE_BOOSTER_MM] = (BoardArt.Balloon, Palette.GreenTop),
        [AchievementsManager.CREATE_BOOSTER_SL] = (BoardArt.Spray(4), Palette.OrangeTop),
        [AchievementsManager.CREATE_BOOSTER_ML] = (BoardArt.Spray(2), Palette.GreenTop),
        [AchievementsManager.CREATE_BOOSTER_LL] = (BoardArt.SpraySpray, Palette.Red),
    };

    /// <summary>The picture of an achievement by its name; the star for a name the game does not know.</summary>
    public static Sprite Get(string name)
    {
        BoardArt.Register();
        return ArtBook.Get(Pictures.TryGetValue(name, out var p) ? p.Sprite : ArtNames.IconStar);
    }

    /// <summary>The hue of the disc behind an achievement's picture.</summary>
    public static Color Disc(string name) => Pictures.TryGetValue(name, out var p) ? p.Disc : Palette.VioletTop;
}
