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
    /// <summary>The Play button of a very hard level.</summary>
    public const string ButtonBlue = "button_blue";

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

    // ---------- widgets ----------

    /// <summary>Checkbox, empty (recessed white box) and ticked (raised green box, white check). 96 × 96, the box 80 × 80 in the middle, no border.</summary>
    public const string CheckboxOff = "checkbox_off";
    public const string CheckboxOn = "checkbox_on";
    /// <summary>Switch track, grey when off, green when on; a recessed pill. 160 × 88, border (44, 43, 44, 43).</summary>
    public const string SwitchTrackOff = "switch_track_off";
    public const string SwitchTrackOn = "switch_track_on";
    /// <summary>The switch's white knob with a soft shadow. 96 × 96, knob 68 across in the middle, no border.</summary>
    public const string SwitchKnob = "switch_knob";
    /// <summary>Radio dot, empty and with a green dot. 80 × 80, ring 64 across in the middle, no border.</summary>
    public const string RadioOff = "radio_off";
    public const string RadioOn = "radio_on";

    /// <summary>Slider groove, a recessed pill. 128 × 48, border (24, 23, 24, 23).</summary>
    public const string SliderTrack = "slider_track";
    /// <summary>Slider fill, green; given the track's rect it sits inside the groove. 128 × 48, border (24, 23, 24, 23), inset 5 all round.</summary>
    public const string SliderFill = "slider_fill";
    /// <summary>Slider handle: white knob with a green centre and a soft shadow. 112 × 112, knob 80 across in the middle, no border.</summary>
    public const string SliderHandle = "slider_handle";

    /// <summary>Thin rounded scroll-bar track, translucent ink. 24 × 96, border (11, 12, 11, 12).</summary>
    public const string ScrollTrack = "scroll_track";
    /// <summary>Violet scroll-bar thumb, lit from the left (made for vertical bars). 24 × 96, border (11, 12, 11, 12).</summary>
    public const string ScrollThumb = "scroll_thumb";

    /// <summary>Tab, top corners rounded 40, open at the bottom: selected is cream (it joins a cream body), normal is darker violet and 12 px lower. 192 × 128, border (44, 24, 44, 56). Under a window band, normal tabs end at the band's foot; let the selected one reach 10 px further down so it covers the band's shade and joins the body.</summary>
    public const string TabSelected = "tab_selected";
    public const string TabNormal = "tab_normal";
    /// <summary>Screen buttons of the main menu's bottom bar: violet, and gold for the selected (shown enlarged). 160 × 160, border (48, 56, 48, 48), no inset.</summary>
    public const string BottomButton = "bottom_button";
    public const string BottomButtonSelected = "bottom_button_selected";

    // ---------- icons: centred, soft drop shadow below, pivot in the middle ----------

    /// <summary>Gold coin, orange rim, embossed hexagon. 128 × 128, disc 100 across.</summary>
    public const string IconCoin = "icon_coin";
    /// <summary>Cyan diamond with a white facet and a sparkle. 128 × 128, body about 100 × 96.</summary>
    public const string IconDiamond = "icon_diamond";
    /// <summary>Red heart (a life). 128 × 128, body 100 across.</summary>
    public const string IconHeart = "icon_heart";
    /// <summary>Yellow bevelled star. 128 × 128, body 104 across.</summary>
    public const string IconStar = "icon_star";
    /// <summary>Red gift box with a gold ribbon and bow. 160 × 160, body about 115 × 120.</summary>
    public const string IconGift = "icon_gift";
    /// <summary>Closed grey-violet padlock with a keyhole. 160 × 160, body about 95 × 124.</summary>
    public const string IconPadlock = "icon_padlock";
    /// <summary>Round badges with a white glyph, 128 × 128, disc 96 across: green plus, red cross (close), orange back arrow, violet gear, blue "i", green check, blue forward arrow (opens a web page).</summary>
    public const string IconPlus = "icon_plus";
    public const string IconClose = "icon_close";
    public const string IconBack = "icon_back";
    public const string IconSettings = "icon_settings";
    public const string IconInfo = "icon_info";
    public const string IconCheck = "icon_check";
    public const string IconOpenPage = "icon_open_page";
    /// <summary>The catalogue tab's mark: a blue badge with a check.</summary>
    public const string IconCheckBlue = "icon_check_blue";
    /// <summary>The menu's page icons: the catalogue's sofa, the inbox's envelope, the leaderboards' trophy, voting's two frames and a heart.</summary>
    /// <summary>The premium shop's diamond packs, by size: 1 a gem … 6 a chest.</summary>
    public static string DiamondPack(int size) => "diamond_pack_" + Math.Clamp(size, 1, 6);
    public const string IconSofa = "icon_sofa", IconEnvelope = "icon_envelope", IconTrophy = "icon_trophy", IconVoting = "icon_voting";
    /// <summary>The profile menu's page icons: the player's name card, a framed room, two friends, a medal.</summary>
    public const string IconPlayer = "icon_player", IconDesigns = "icon_designs", IconFriends = "icon_friends", IconMedal = "icon_medal";

    public static readonly IReadOnlyList<string> Icons = new[]
    {
        IconCoin, IconDiamond, IconHeart, IconStar, IconGift, IconPadlock,
        IconPlus, IconClose, IconBack, IconSettings, IconInfo, IconCheck, IconOpenPage,
    };

    /// <summary>Returned for unknown names: a magenta checker, 64 × 64.</summary>
    public const string Missing = "missing";
}
