/*
 * Assembles the profile page in code and hands its parts to InfoScreen, which owns the data and
 * writes the texts. Build makes the player's card, the count line, an empty scrolling grid and the
 * text for an empty portfolio. It also gives the screen two callbacks: one that sizes the grid for
 * a number of tiles, and BuildTile, which makes a single tile. InfoScreen.FillData calls the
 * sizing first, then BuildTile and DesignItem.Init for each design.
 */
using System.Numerics;
using Hexaria.Game.App.Sound;
using Hexaria.Game.App.Widgets;
using Hexaria.Game.Art;
using Hexaria.Game.Services.Social;
using Color = Hexaria.Engine.Rendering.Color;

namespace Hexaria.Game.Design.Social;

/// <summary>Builds the profile page: the player's card (name, likes, level), the count line and the portfolio grid of design tiles.</summary>
public static class InfoScreenBuilder
{
    /// <summary>
    /// The count line and the portfolio are placed from this height too: with 400, the count line
    /// spans 430 to 530 below the top and the portfolio starts at 550.
    /// </summary>
    private const float CARD_HEIGHT = 400f;
    /// <summary>
    /// Two tiles and the 40 spacing make a row 1560 wide.
    /// </summary>
    private const float TILE_WIDTH = 760f;
    private const float TILE_HEIGHT = 730f;
    private const float LONE_TILE_WIDTH = 1500f;
    private const float LONE_TILE_HEIGHT = 1250f;

    public static InfoScreen Build(RectTransform page, RectTransform body, Text title)
    {
        SocialLook.Register();
        var screen = page.GameObject.AddComponent<InfoScreen>();

        var card = UIFactory.Rect("PlayerCard", body, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -CARD_HEIGHT / 2), new Vector2(0, CARD_HEIGHT));
        UIFactory.Image(card, ArtBook.Get(ArtNames.Panel), Palette.White);
        var disc = UIFactory.Rect("Avatar", card, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(280));
        UIFactory.Image(disc, ArtBook.Get(ArtNames.Circle), Palette.VioletTop);
        var face = UIFactory.Stretch("Icon", disc, 14);
        face.GameObject.AddComponent<RawImage>().Texture = PlayerAvatarImage.Silhouette;
        face.GameObject.AddComponent<PlayerAvatarImage>();
        screen._textPlayerName = SocialLook.Label(card, "PlayerName", new Vector2(0, 1), new Vector2(900, -90), new Vector2(1000, 120), 84, Palette.Ink, TextAnchor.MiddleLeft, bold: true);
        // Caption and figure are separate texts because UpdateText writes the localised caption
        // into one and the number into the other. The level is shown as the stored value plus one,
        // so a stored 0 reads 1.
        screen._textLikes = SocialLook.Label(card, "LikesCaption", new Vector2(0, 0.5f), new Vector2(600, -20), new Vector2(400, 90), 56, Palette.SoftInk, TextAnchor.MiddleLeft);
        screen._textLikesValue = SocialLook.IconAmount(card, "LikesValue", ArtNames.IconHeart, new Vector2(0, 0.5f), new Vector2(1000, -20), new Vector2(360, 96), 68);
        screen._textLevel = SocialLook.Label(card, "LevelCaption", new Vector2(0, 0), new Vector2(600, 90), new Vector2(400, 90), 56, Palette.SoftInk, TextAnchor.MiddleLeft);
        screen._textLevelValue = SocialLook.IconAmount(card, "LevelValue", ArtNames.IconStar, new Vector2(0, 0), new Vector2(1000, 90), new Vector2(360, 96), 68);

        screen._textCompleteChallenges = SocialLook.Label(body, "CompletedCount", new Vector2(0.5f, 1), new Vector2(0, -CARD_HEIGHT - 80), new Vector2(1400, 100), 64, Palette.Ink, bold: true);

        var view = UIFactory.Stretch("Portfolio", body, new Vector4(0, 0, 0, CARD_HEIGHT + 150));
        UIFactory.Image(view, null, Color.White.WithAlpha(0f));
        view.GameObject.AddComponent<RectMask>();
        var content = UIFactory.Rect("Content", view, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(TILE_WIDTH, TILE_HEIGHT);
        grid.Spacing = new Vector2(40, 40);
        grid.Constraint = GridConstraint.FixedColumnCount;
        // A starting value: the sizing callback below sets the column count and cell size again
        // whenever FillData rebuilds the tiles.
        grid.ConstraintCount = 2;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        // Gives the content the height its grid asks for, which the scrolling depends on since the
        // rect itself starts at zero. Three designs make two rows: 2 × 730 + 40 = 1500.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content; scroll.Horizontal = false; scroll.Vertical = true;
        screen._content = content;
        screen._designItemTemplate = BuildTile;
        // A lone design takes one large card across the page; more stand two to a row.
        screen._layoutTiles = count =>
        {
            // Both branches set both values, so the grid returns to two columns when a second
            // design joins a lone one. A count of 0 takes the two-column form.
            bool lone = count == 1;
            grid.ConstraintCount = lone ? 1 : 2;
            grid.CellSize = lone ? new Vector2(LONE_TILE_WIDTH, LONE_TILE_HEIGHT) : new Vector2(TILE_WIDTH, TILE_HEIGHT);
        };

        // UpdateText, not FillData, shows or hides this by the number of designs, so a refill must
        // be followed by UpdateText, as UpdateData does.
        screen._textNoCompletedChallenges = SocialLook.Label(view, "NoCompletedChallenges", new Vector2(0.5f), new Vector2(0, 100), new Vector2(1300, 300), 68, Palette.SoftInk, bold: true);
        return screen;
    }

    /// <summary>
    /// Sets no size for the tile, since the grid's cell size decides it. The children hang on
    /// insets and anchors, so one template serves both the small and the large card.
    /// </summary>
    public static DesignItem BuildTile(Transform parent)
    {
        var rt = GameObject.CreateUI("DesignItem", parent).RectTransform!;
        UIFactory.Image(rt, ArtBook.Get(ArtNames.Panel), Palette.White);
        var tile = rt.GameObject.AddComponent<DesignItem>();
        // The bottom inset of 120 leaves a strip for the likes, which span 18 to 102 above the
        // tile's lower edge.
        var pictureBox = UIFactory.Stretch("Preview", rt, new Vector4(36, 120, 36, 36));
        UIFactory.Image(pictureBox, ArtBook.Get(ArtNames.PanelFlat), Palette.Ink.WithAlpha(0.1f));
        var picture = UIFactory.Stretch("Picture", pictureBox);
        tile.roomPreview = picture.GameObject.AddComponent<RawImage>();
        // Shown until DesignItem.Show puts in the loaded picture; the same call turns off the
        // spinner that Init turned on.
        tile.roomPreview.Texture = SocialLook.PlaceholderTexture;
        picture.GameObject.AddComponent<RawImageCropByAspect>().aspect = new Vector2(4, 3);
        tile.loadingSpinner = SocialLook.AddSpinner(pictureBox, 120);
        tile.m_Text_LikesCount = SocialLook.IconAmount(rt, "Likes", ArtNames.IconHeart, new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(300, 84), 64);
        // On the tile's root, so the whole card takes the tap. Init attaches DesignItem.OnClick,
        // which raises onSelect, and FillData ties that to OpenCompletedChallenge.
        tile.m_Button_Design = rt.GameObject.AddComponent<Button>();
        rt.GameObject.AddComponent<SoundButton>();
        return tile;
    }
}
