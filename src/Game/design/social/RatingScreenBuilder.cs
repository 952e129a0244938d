/*
 * Assembles the leaderboards page in code and returns the RatingScreen that runs it. Build lays
 * the widgets out under the given body and stores those the screen drives in its public fields,
 * all while the page is switched off; switching it on again is the last step. BuildRow is stored
 * as the screen's cell template, and GetCellView hands it to the list as the factory for new rows.
 * Nothing is kept between calls.
 */
using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.Art;
using Hexaria.Game.Services.Social;
using Color = Hexaria.Engine.Rendering.Color;

namespace Hexaria.Game.Design.Social;

/// <summary>Builds the leaderboards page: the world and friends tabs, the recycling list with its row template, the spinner and the sign-in notice.</summary>
public static class RatingScreenBuilder
{
    /// <summary>
    /// Used for both the tab strip and the gap above the list, which is this plus 32, or 202, so
    /// the two move together.
    /// </summary>
    private const float TABS_HEIGHT = 170f;

    public static RatingScreen Build(RectTransform page, RectTransform body, Text title)
    {
        SocialLook.Register();
        // RatingScreen.Awake hooks up the list and the tabs only where those fields are already
        // set, so the page stays off until they are. It ends up active whatever state it came in.
        page.GameObject.SetActive(false);
        var screen = page.GameObject.AddComponent<RatingScreen>();
        screen.titleText = title;
        var tabs = SimpleTabs.Build(body, TABS_HEIGHT, ("WorldTab", LocalizationKey.HX_UI_WORLD), ("FriendsTab", LocalizationKey.HX_UI_FRIENDS));
        screen.boardTabs = tabs;

        var listRect = UIFactory.Stretch("Ratings", body, new Vector4(0, 0, 0, TABS_HEIGHT + 32));
        UIFactory.Image(listRect, null, Color.White.WithAlpha(0f));
        listRect.GameObject.AddComponent<RectMask>();
        var content = UIFactory.Rect("Content", listRect, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
        var scroll = listRect.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content; scroll.Horizontal = false; scroll.Vertical = true;
        var list = listRect.GameObject.AddComponent<RecyclingList>();
        list.Spacing = 20;
        list.Padding = new RectOffset(0, 0, 8, 24);
        screen.ratingScroll = list;
        screen.cellTemplate = BuildRow;

        screen.loadingSpinner = SocialLook.AddSpinner(listRect, 200);
        // RatingScreen.IsLoading reads this object's active flag, so a spinner left on here would
        // count as a request under way and keep the note hidden.
        screen.loadingSpinner.SetActive(false);

        var notice = UIFactory.At("LoginToFacebookFirst", listRect, new Vector2(0.5f), new Vector2(0, 200), new Vector2(1300, 420));
        UIFactory.Image(notice, ArtBook.Get(ArtNames.Panel), Palette.White);
        var text = SocialLook.Label(notice, "Text", new Vector2(0.5f), Vector2.Zero, new Vector2(1180, 340), 64, Palette.Ink, bold: true);
        text.GameObject.AddComponent<LocalizedText>().Key = nameof(LocalizationKey.SIGN_IN_WITH_FACEBOOK);
        notice.GameObject.SetActive(false);
        screen.loginToFacebookFirstInfo = notice.GameObject;

        // Under a short table: a trophy and a note, centred in the room the rows leave.
        var hint = UIFactory.Rect("BoardHint", listRect, Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 0), new Vector2(0.5f, 0));
        // LateUpdate makes the hint as tall as the free room, growing from the bottom edge, and
        // this fixed-height group stays centred in it. With 700 free, the 560 group has 70 above
        // and below; under 600 the hint is hidden.
        var group = UIFactory.At("Group", hint, new Vector2(0.5f), Vector2.Zero, new Vector2(1300, RatingScreen.HINT_HEIGHT));
        var trophy = UIFactory.Image(UIFactory.At("Trophy", group, new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(260, 260)), ArtBook.Get(ArtNames.IconTrophy));
        trophy.PreserveAspect = true;
        var note = SocialLook.Label(group, "Note", new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(1240, 260), 60, Palette.SoftInk);
        note.GameObject.AddComponent<LocalizedText>().Key = nameof(LocalizationKey.HX_UI_BOARD_FILLS_UP);
        hint.GameObject.SetActive(false);
        screen.boardHint = hint;

        page.GameObject.SetActive(true);
        return screen;
    }

    /// <summary>
    /// Builds an empty row; SetData fills it, and must set everything that differs between players
    /// because rows are reused.
    /// </summary>
    public static RatingDataViewer BuildRow()
    {
        var go = GameObject.CreateUI("RatingRow");
        var rt = go.RectTransform!;
        UIFactory.Image(rt, ArtBook.Get(ArtNames.Panel), Palette.White);
        var row = go.AddComponent<RatingDataViewer>();
        // The order matters: SetData takes the sprite at place - 1, so place 2 gets Medal2, and
        // place 4 finds no sprite and shows its number.
        row.placeSprites.AddRange(new[] { SocialLook.Get(SocialLook.Medal1), SocialLook.Get(SocialLook.Medal2), SocialLook.Get(SocialLook.Medal3) });

        var place = UIFactory.Rect("Place", rt, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(140, 140));
        row.placeText = UIFactory.Text(place, "", 64, Palette.SoftInk, TextAnchor.MiddleCenter, bold: true);
        row.placeText.AutoSize = true; row.placeText.MinSize = 40; row.placeText.MaxSize = 64;
        // Shares its centre with the place number, since SetData shows just one of the two.
        var medal = UIFactory.Rect("Medal", rt, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(130, 130));
        row.placeIcon = UIFactory.Image(medal, null);
        row.placeIcon.PreserveAspect = true;

        var disc = UIFactory.Rect("Avatar", rt, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(260, 0), new Vector2(130, 130));
        UIFactory.Image(disc, ArtBook.Get(ArtNames.Circle), Palette.VioletTop.WithAlpha(0.25f));
        var face = UIFactory.Stretch("Picture", disc, 8);
        row.avatar = face.GameObject.AddComponent<RawImage>();
        row.defaultAvatar = PlayerAvatarImage.Silhouette;
        row.avatarLoadingSpinner = SocialLook.AddSpinner(disc, 90);
        row.avatarLoadingSpinner.SetActive(false);

        // The 360 insets keep a long name off the avatar on the left and the likes on the right;
        // moving either of those means changing them too.
        row.nameText = UIFactory.Text(UIFactory.Stretch("Name", rt, new Vector4(360, 10, 360, 10)), "", 62, Palette.Ink, TextAnchor.MiddleLeft, bold: true);
        row.nameText.AutoSize = true; row.nameText.MinSize = 44; row.nameText.MaxSize = 62;
        var score = UIFactory.Rect("Score", rt, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-190, 0), new Vector2(320, 120));
        row.scoreText = SocialLook.IconAmount(score, "Likes", ArtNames.IconHeart, new Vector2(0.5f), Vector2.Zero, new Vector2(300, 100), 64);
        return row;
    }
}
