/*
 * Builds the inbox page and the template for its message rows. Build passes BuildRow to the list
 * page, which calls it for each message on every rebuild and then runs InboxView.Init on the new
 * row. The builder therefore fixes only layout, sprites and styles, while Init fills the texts and
 * decides between icon and avatar and whether the button shows.
 */
using System.Numerics;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Art;
using Color = Hexaria.Engine.Rendering.Color;
using Hexaria.Game.App.Widgets;

namespace Hexaria.Game.Guidance.Screens;

/// <summary>Builds the inbox page inside a main-menu page frame, and its row template.</summary>
public static class InboxScreenBuilder
{
    public const float ROW_HEIGHT = 380f;
    private const float PICTURE = 190f;
    private const float BUTTON_WIDTH = 340f;

    /// <summary>Adds the page's component to the page object and its list and empty-inbox line to the page's body.</summary>
    public static InboxScreen Build(RectTransform page, RectTransform body, Text title)
    {
        var screen = GuidanceListScreens.ListScreen<InboxScreen, InboxView>(page, body, BuildRow);
        screen._textTitle = title;
        // A child of the body and not one of the rows, so it outlives rebuilds; UpdateInboxHandler
        // shows it only when the message count is 0.
        var empty = GuidanceLook.Label(body, "NoMessages", new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 80), new Vector2(-80, 200),
            72, Palette.SoftInk, TextAnchor.MiddleCenter, bold: true);
        screen._textNoMessage = empty;
        return screen;
    }

    /// <summary>
    /// Init skips view fields that are null, so a part not assigned here stays blank without any
    /// error.
    /// </summary>
    public static InboxView BuildRow(Transform parent)
    {
        var view = GuidanceLook.Row<InboxView>(parent, "Message", ROW_HEIGHT);
        var row = view.RectTransform!;

        var disc = UIFactory.Rect("Picture", row, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(40 + PICTURE / 2, 0), new Vector2(PICTURE));
        UIFactory.Image(disc, ArtBook.Get(ArtNames.Circle), Palette.VioletTop.WithAlpha(0.18f));
        // The star is also the fallback: Init keeps the current sprite for message types that have
        // none of their own.
        var icon = UIFactory.Image(UIFactory.Stretch("Icon", disc, 26), ArtBook.Get(ArtNames.IconStar));
        icon.PreserveAspect = true;
        view._imageIcon = icon;
        view._spriteAchievement = ArtBook.Get(ArtNames.IconStar);
        view._spriteDailyBonus = ArtBook.Get(ArtNames.IconGift);
        view._spriteVotingResult = ArtBook.Get(ArtNames.IconHeart);
        var avatar = UIFactory.Stretch("Avatar", disc, 8);
        UIFactory.Image(avatar, ArtBook.Get(ArtNames.Circle), Palette.VioletBottom);
        var face = UIFactory.Image(UIFactory.Stretch("Face", avatar, 30), ArtBook.Get(ArtNames.IconHeart));
        face.PreserveAspect = true;
        view._avatar = avatar.GameObject;
        view._avatarImage = face;
        // Icon and avatar share the disc. Init turns the avatar on, and the icon off, only for a
        // ChallengeReturn message.
        avatar.GameObject.SetActive(false);

        // The texts start at 40 + 190 + 44 = 274 and end 404 from the right, 24 short of the
        // button's left edge at 380.
        float left = 40 + PICTURE + 44, right = BUTTON_WIDTH + 64;
        var texts = UIFactory.Stretch("Texts", row, new Vector4(left, 28, right, 28));
        view._textTitle = GuidanceLook.Label(texts, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -50), new Vector2(0, 100),
            60, Palette.Ink, TextAnchor.MiddleLeft, bold: true);
        // Stretched over the text area, then cut by 108 and lowered by 54: the bottom edge stays
        // put and the top drops 108, just below the 100 high title.
        var bodyText = GuidanceLook.Label(texts, "Body", new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, -54), new Vector2(0, -108),
            50, Palette.SoftInk, TextAnchor.UpperLeft, minSize: 46);
        bodyText.RichText = true;
        view._textBody = bodyText;

        view._textDate = GuidanceLook.Label(row, "Date", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-40 - BUTTON_WIDTH / 2, -58), new Vector2(BUTTON_WIDTH, 70),
            46, Palette.SoftInk, TextAnchor.MiddleCenter, bold: true, minSize: 40);

        // Spans 40 to 220 above the row's bottom, so its top is 160 below the row's top, clear of
        // the date, which ends at 93.
        var buttonRect = UIFactory.Rect("ClaimButton", row, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40 - BUTTON_WIDTH / 2, 40 + 90), new Vector2(BUTTON_WIDTH, 180));
        var button = UIFactory.Button(buttonRect, ArtBook.Get(ArtNames.ButtonPrimary), Color.White, "", 66, Palette.White);
        button.GameObject.AddComponent<SoundButton>();
        // The button's built-in label is kept as the caption that Init fills. The click listener
        // is added in InboxView.Start, not here.
        var caption = buttonRect.Find("Label")!.GameObject.GetComponent<Text>()!;
        caption.OutlineWidth = 4; caption.OutlineColor = Palette.GreenBottom;
        view._buttonClaim = button;
        view._textButton = caption;
        return view;
    }
}
