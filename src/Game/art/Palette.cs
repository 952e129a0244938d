namespace Hexaria.Game.Art;

/// <summary>The one palette of the game. Every colour a screen or a recipe uses comes from here.</summary>
public static class Palette
{
    // Base
    public static readonly Color Cream = Color.Hex("#FFF6E8");
    public static readonly Color White = Color.Hex("#FFFFFF");
    public static readonly Color Ink = Color.Hex("#3A2E4A");
    public static readonly Color SoftInk = Color.Hex("#7A6A8A");

    // Actions: vertical gradients, top colour first
    public static readonly Color GreenTop = Color.Hex("#4CC76A");
    public static readonly Color GreenBottom = Color.Hex("#2FA552");
    public static readonly Color OrangeTop = Color.Hex("#FFB13D");
    public static readonly Color OrangeBottom = Color.Hex("#F08A1C");
    public static readonly Color Red = Color.Hex("#FF5A5F");
    public static readonly Color Disabled = Color.Hex("#BDB5C6");

    // Window header bands (default) and the level-skin bands: default, hard, very hard
    public static readonly Color VioletTop = Color.Hex("#8E6CFF");
    public static readonly Color VioletBottom = Color.Hex("#6B4BE0");
    public static readonly Color BandBlueTop = Color.Hex("#4FA8FF");
    public static readonly Color BandBlueBottom = Color.Hex("#2F7BE0");
    public static readonly Color BandRedTop = Color.Hex("#FF6B6B");
    public static readonly Color BandRedBottom = Color.Hex("#E0414B");
    public static readonly Color BandVioletTop = VioletTop;

    // Resources
    public static readonly Color CoinGold = Color.Hex("#FFD23F");
    public static readonly Color CoinRim = Color.Hex("#F08A1C");
    public static readonly Color DiamondCyan = Color.Hex("#4FD8FF");
    public static readonly Color HeartRed = Color.Hex("#FF4D6D");
    public static readonly Color StarYellow = Color.Hex("#FFD93B");

    // Widgets and fittings, derived from the base colours
    /// <summary>Grey-violet metal: padlocks and fittings.</summary>
    public static readonly Color Steel = Color.Lerp(Disabled, VioletBottom, 0.3f);
    /// <summary>Recessed grooves on light panels: slider tracks, switch tracks when off.</summary>
    public static readonly Color Groove = Color.Lerp(Cream, Disabled, 0.7f);
    /// <summary>The shaded lower edge of white knobs and empty boxes.</summary>
    public static readonly Color KnobShade = Color.Lerp(Disabled, Cream, 0.35f);

    /// <summary>Behind open windows: ink at 60 %.</summary>
    public static readonly Color Backdrop = Ink.WithAlpha(0.6f);

    // Board
    /// <summary>The translucent light of a board cell tile.</summary>
    public static readonly Color CellTile = White.WithAlpha(0.14f);
    /// <summary>The 6 px inner border of a cell tile.</summary>
    public static readonly Color CellTileBorder = White.WithAlpha(0.3f);

    /// <summary>Seven deep, calm board backdrops (top, bottom), each of its own hue.</summary>
    public static readonly IReadOnlyList<(Color Top, Color Bottom)> BoardBackdrops = new[]
    {
        (Color.Hex("#3B5BA8"), Color.Hex("#1E2B5E")), // night blue
        (Color.Hex("#2E8C8A"), Color.Hex("#143F4A")), // teal
        (Color.Hex("#6A4BB0"), Color.Hex("#2E1E5C")), // violet
        (Color.Hex("#A8467A"), Color.Hex("#4A1A3E")), // plum
        (Color.Hex("#3F8A4E"), Color.Hex("#173D26")), // forest
        (Color.Hex("#B0663A"), Color.Hex("#4E2418")), // amber dusk
        (Color.Hex("#4A6478"), Color.Hex("#1C2834")), // slate
    };

    // Chips: the six chip colours (the base tone; recipes shade around it)
    public static readonly Color ChipRed = Color.Hex("#F5424F");
    public static readonly Color ChipBlue = Color.Hex("#3D9BFF");
    public static readonly Color ChipGreen = Color.Hex("#54C93C");
    public static readonly Color ChipYellow = Color.Hex("#FFD21F");
    public static readonly Color ChipPurple = Color.Hex("#A956F5");
    public static readonly Color ChipOrange = Color.Hex("#FF7A14");

    /// <summary>The chip colours in the order of <see cref="ArtNames.Chips"/>.</summary>
    public static readonly IReadOnlyList<Color> Chips = new[] { ChipRed, ChipBlue, ChipGreen, ChipYellow, ChipPurple, ChipOrange };
}
