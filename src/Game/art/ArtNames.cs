namespace Hexaria.Game.Art;

/// <summary>
/// Names of the sprites in the art book. Sizes, 9-slice borders (left, bottom, right, top) and
/// content insets are in texture pixels, which are reference pixels at 100 pixels per unit.
/// The content inset is the transparent shadow margin around a shadowed body: a panel whose body
/// must cover W × H is drawn W + 72 wide and H + 72 high, moved by (-36 left, -48 below).
/// </summary>
public static class ArtNames
{
    /// <summary>Cream panel, corner 48, soft shadow. 256 × 256, border (84, 96, 84, 72), inset (36, 48, 36, 24).</summary>
    public const string Panel = "panel";
    /// <summary>Cream panel without shadow, corner 48, faint warm edge. 160 × 160, border 56 all round, no inset.</summary>
    public const string PanelFlat = "panel_flat";
    /// <summary>Window with a violet title band, soft shadow. 256 × 416, border (84, 96, 84, 192), inset (36, 48, 36, 24); the band is the top 160 of the body.</summary>
    public const string WindowFrame = "window_frame";
    /// <summary>As <see cref="WindowFrame"/> with the blue band of the default level skin.</summary>
    public const string WindowFrameBlue = "window_frame_blue";
    /// <summary>As <see cref="WindowFrame"/> with the red band of the hard level skin.</summary>
    public const string WindowFrameRed = "window_frame_red";

    /// <summary>Buttons, corner 40, 10 px darker bottom lip. 144 × 160, border (48, 56, 48, 48), no inset.</summary>
    public const string ButtonPrimary = "button_primary";
    public const string ButtonSecondary = "button_secondary";
    public const string ButtonDanger = "button_danger";
    public const string ButtonDisabled = "button_disabled";

    /// <summary>White, fully rounded pill for tinting (top-panel chips). 200 × 100, border (50, 49, 50, 49).</summary>
    public const string Pill = "pill";
    /// <summary>White circle for tinting. 128 × 128, no border.</summary>
    public const string Circle = "circle";
    /// <summary>Plain white 1 × 1.</summary>
    public const string White = "white";
    /// <summary>Soft round black blob (shadows under things). 128 × 128, no border.</summary>
    public const string SoftShadow = "soft_shadow";

    /// <summary>Chips: 128 × 128 each, shape inside a 10 px margin, pivot in the middle.</summary>
    public const string ChipRed = "chip_red";
    public const string ChipBlue = "chip_blue";
    public const string ChipGreen = "chip_green";
    public const string ChipYellow = "chip_yellow";
    public const string ChipPurple = "chip_purple";
    public const string ChipOrange = "chip_orange";

    /// <summary>The six chips: red heart, blue drop, green leaf, yellow star, purple gem, orange hexagon.</summary>
    public static readonly IReadOnlyList<string> Chips = new[] { ChipRed, ChipBlue, ChipGreen, ChipYellow, ChipPurple, ChipOrange };

    /// <summary>Board cell: translucent light with a 6 px inner border. 128 × 128, border 24 all round.</summary>
    public const string CellTile = "cell_tile";
    /// <summary>Rounded frame around the board, open in the middle. 256 × 256, border 64 all round, inset 26 (8 px glow margin plus the 18 px ring): cells start there.</summary>
    public const string BoardFrame = "board_frame";

    /// <summary>Returned for unknown names: a magenta checker, 64 × 64.</summary>
    public const string Missing = "missing";
}
