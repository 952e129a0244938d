/*
 * Assembles the challenge list's object tree in code instead of loading a prepared layout. Build
 * creates the scrolling view and the ChallengesScreen, then hands that screen the card, header and
 * footer factories along with the cell heights. The factories run later, when the screen's
 * GetCellView asks the list for a cell, so Build itself creates no cell. BuildCard and BuildFooter
 * lay out the graphics and store the parts in fields of the cell component, which is how the views
 * reach them afterwards.
 */
using System.Numerics;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Art;
using Hexaria.Game.Guidance.Screens;
using Color = Hexaria.Engine.Rendering.Color;
using Hexaria.Game.App.Widgets;

namespace Hexaria.Game.Design.Screens;

/// <summary>Builds the challenge list inside the main menu's home page: the recycling list over the body above the Play button, its cards, header and footer.</summary>
public static class ChallengesScreenBuilder
{
    /// <summary>
    /// These heights serve twice: Build passes them to the screen as cell sizes, and BuildCard and
    /// BuildFooter size their roots with them. Keep both uses on the same constant, or the drawn
    /// cell and the room the list reserves for it drift apart.
    /// </summary>
    public const float CARD_HEIGHT = 820f;
    public const float HEADER_HEIGHT = 24f;
    public const float FOOTER_HEIGHT = 440f;
    /// <summary>
    /// The picture's size drives the rest of the card: the text column starts to the right of its
    /// width, and the strip ends level with its bottom edge.
    /// </summary>
    private const float PREVIEW_W = 600f, PREVIEW_H = 450f;

    /// <summary>Adds the screen to the page and its list to the page's body, leaving <paramref name="bottom"/> free for the Play button.</summary>
    public static ChallengesScreen Build(RectTransform page, RectTransform body, float bottom)
    {
        DesignLook.RegisterInlineSprites();
        var view = UIFactory.Stretch("ChallengesList", body, new Vector4(0, bottom, 0, 0));
        UIFactory.Image(view, null, Color.White.WithAlpha(0f));
        view.GameObject.AddComponent<RectMask>();
        view.GameObject.AddComponent<ScrollRect>();
        var list = view.GameObject.AddComponent<RecyclingList>();
        list.Spacing = 36;
        // The screen component sits on the page while the list lives inside the body, so this
        // reference is the screen's link to its list.
        var screen = page.GameObject.AddComponent<ChallengesScreen>();
        screen.scroller = list;
        // Only the delegate is stored here; GetCellView passes it to the list as the way to make a
        // card.
        screen.cardTemplate = BuildCard;
        screen.headerTemplate = p => GameObject.CreateUI("Header", p).AddComponent<ChallengeHeaderView>();
        screen.footerTemplate = BuildFooter;
        // Replaces the screen's own default heights, which differ from the sizes built here.
        screen._headerCellHeight = HEADER_HEIGHT;
        screen._bodyCellHeight = CARD_HEIGHT;
        screen._footerCellHeight = FOOTER_HEIGHT;
        return screen;
    }

    /// <summary>
    /// Builds one blank card with every possible state in it; the parts for voting, voting end,
    /// lock and arrow start hidden, while the enter mark starts visible. Nothing specific to one
    /// design belongs here, because GetCellView calls SetChallengeInfo on each card it hands out,
    /// whichever design that card is to show.
    /// </summary>
    public static ChallengeView BuildCard(Transform parent)
    {
        var rt = GameObject.CreateUI("ChallengeCard", parent).RectTransform!;
        rt.SizeDelta = new Vector2(1500, CARD_HEIGHT);
        var card = rt.GameObject.AddComponent<ChallengeView>();
        UIFactory.Image(rt, ArtBook.Get(ArtNames.Panel), Palette.White);
        card.mainButton = rt.GameObject.AddComponent<Button>();
        card.mainButton.PressedScale = 0.98f;
        rt.GameObject.AddComponent<SoundButton>();

        // The room's picture with the client's portrait on its corner.
        var preview = UIFactory.Rect("Preview", rt, new Vector2(0, 1), new Vector2(0, 1), new Vector2(48 + PREVIEW_W / 2, -48 - PREVIEW_H / 2), new Vector2(PREVIEW_W, PREVIEW_H));
        UIFactory.Image(preview, ArtBook.Get(ArtNames.PanelFlat), Palette.Groove);
        card.previewImage = DesignLook.Picture(UIFactory.Stretch("Picture", preview, 10));
        card.challengeLoadingSpinner = DesignLook.Spinner(preview, 120);
        // Centred 30 units inside the picture's lower right corner, so with a half size of 115 the
        // portrait overhangs the picture by 85 on both sides.
        var avatar = UIFactory.At("ClientAvatar", preview, new Vector2(1, 0), new Vector2(-30, 30), new Vector2(230));
        card.clientAvatar = DesignLook.RoundPicture(avatar);
        card.clientLoadingSpinner = DesignLook.Spinner(avatar, 80);

        // The client beside the picture, the brief under it.
        float left = 48 + PREVIEW_W + 64;
        // The bottom inset is derived from the card height so that the column stays 250 tall: 820
        // - 48 - 250 = 522 from below and 48 from above. The three labels under it end at 90, 158
        // and 245, within that height.
        var texts = UIFactory.Stretch("Texts", rt, new Vector4(left, CARD_HEIGHT - 48 - 250, 48, 48));
        card.client = GuidanceLook.Label(texts, "Client", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -45), new Vector2(0, 90), 66, Palette.Ink, TextAnchor.MiddleLeft, bold: true, minSize: 48);
        card.location = GuidanceLook.Label(texts, "Location", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -125), new Vector2(0, 66), 48, Palette.SoftInk, TextAnchor.MiddleLeft, minSize: 40);
        card.roomType = GuidanceLook.Label(texts, "RoomType", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -205), new Vector2(0, 80), 56, Palette.VioletBottom, TextAnchor.MiddleLeft, bold: true, minSize: 44);
        // Spans 40 to 290 above the card's bottom edge, which is 530 to 780 from the top and
        // leaves 32 below the picture's end at 498.
        card.description = GuidanceLook.Label(rt, "Description", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 40 + 125), new Vector2(-112, 250), 50, Palette.Ink, TextAnchor.UpperLeft, minSize: 40);

        // Beside the picture's lower half: the enter mark, the voting countdown or the voting's end.
        var strip = UIFactory.Rect("Strip", rt, new Vector2(0, 1), new Vector2(1, 1), new Vector2(left / 2 - 24, -48 - PREVIEW_H + 100), new Vector2(-left - 48, 200));
        // Only an image, with no button of its own; the main button on the card's root is the one
        // that covers this area.
        var enter = UIFactory.At("EnterButton", strip, new Vector2(1, 0.5f), new Vector2(-230, 0), new Vector2(460, 180));
        UIFactory.Image(enter, ArtBook.Get(ArtNames.ButtonPrimary));
        var arrowIcon = UIFactory.Image(UIFactory.At("Icon", enter, new Vector2(0.5f), Vector2.Zero, new Vector2(120)), ArtBook.Get(ArtNames.IconBack), Palette.White);
        arrowIcon.PreserveAspect = true;
        // The negative horizontal scale mirrors the back icon so that it points the other way.
        arrowIcon.RectTransform!.LocalScale = new Vector3(-1, 1, 1);
        card.enterImage = enter.GameObject;

        var voting = UIFactory.Stretch("OnVoting", strip);
        card.onVoting = voting.GameObject;
        var votingWindow = UIFactory.Stretch("Window", voting);
        UIFactory.Image(votingWindow, ArtBook.Get(ArtNames.Panel), Palette.VioletTop.WithAlpha(0.16f));
        card.onVotingWindowRT = votingWindow;
        card.onVotingText = GuidanceLook.Label(votingWindow, "Caption", new Vector2(0, 0.5f), new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(-40, 0), 56, Palette.VioletBottom, TextAnchor.MiddleLeft, bold: true, minSize: 42);
        // The label's size leaves a 20 unit inset on the left; this moves just that edge to 48, in
        // line with the progress bar below, and keeps the vertical offset.
        card.onVotingText.RectTransform!.OffsetMin = new Vector2(48, card.onVotingText.RectTransform.OffsetMin.Y);
        card.resultsTimerText = GuidanceLook.Label(votingWindow, "Timer", new Vector2(0.5f, 0.5f), new Vector2(1, 1), new Vector2(0, 0), new Vector2(-48, 0), 56, Palette.Ink, TextAnchor.MiddleRight, bold: true, minSize: 42);
        var barHolder = UIFactory.Rect("Progress", votingWindow, new Vector2(0, 0), new Vector2(1, 0.5f), Vector2.Zero, Vector2.Zero);
        // The lower half of the strip is 100 high, so the insets of 30 and 36 leave a bar 34 high.
        var bar = UIFactory.Stretch("Bar", barHolder, new Vector4(48, 30, 48, 36));
        card.resultsProgress = DesignLook.ProgressBar(barHolder, bar);
        voting.GameObject.SetActive(false);

        var complete = UIFactory.Stretch("VotingComplete", strip);
        UIFactory.Image(complete, ArtBook.Get(ArtNames.ButtonSecondary));
        card.votingCompleteTitleText = GuidanceLook.Label(complete, "Title", new Vector2(0, 0.5f), new Vector2(1, 1), Vector2.Zero, new Vector2(-80, -10), 62, Palette.White, TextAnchor.MiddleCenter, bold: true, minSize: 44);
        card.votingCompleteTitleText.OutlineWidth = 3; card.votingCompleteTitleText.OutlineColor = Palette.OrangeBottom;
        card.votingCompleteMainText = GuidanceLook.Label(complete, "Main", new Vector2(0, 0), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(-80, -10), 48, Palette.White, TextAnchor.MiddleCenter, minSize: 40);
        card.votingComplete = complete.GameObject;
        complete.GameObject.SetActive(false);

        // The lock over the whole card, with the closed and the open padlock.
        var lockRt = UIFactory.Stretch("Lock", rt);
        UIFactory.Image(lockRt, ArtBook.Get(ArtNames.Panel), Palette.Ink.WithAlpha(0.72f));
        var padlock = UIFactory.At("Padlock", lockRt, new Vector2(0.5f), new Vector2(0, 90), new Vector2(280));
        var closed = UIFactory.Image(padlock, ArtBook.Get(ArtNames.IconPadlock));
        closed.PreserveAspect = true;
        card.lockImage = padlock.GameObject;
        // Uses the same icon as the closed padlock, tinted and 20 units higher. It is a separate
        // object so that the two can be switched independently.
        var openPad = UIFactory.At("PadlockOpen", lockRt, new Vector2(0.5f), new Vector2(0, 110), new Vector2(280));
        var open = UIFactory.Image(openPad, ArtBook.Get(ArtNames.IconPadlock), Palette.StarYellow);
        open.PreserveAspect = true;
        card.lockOpenImage = openPad.GameObject;
        openPad.GameObject.SetActive(false);
        card.lockText = GuidanceLook.Label(lockRt, "Text", new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, -150), new Vector2(-160, 150), 58, Palette.White, TextAnchor.MiddleCenter, bold: true, minSize: 44);
        card.lockText.OutlineWidth = 3; card.lockText.OutlineColor = Palette.Ink;
        card.lockChallenge = lockRt.GameObject;
        lockRt.GameObject.SetActive(false);

        // The arrow that ends the hand-over to a newly opened challenge.
        var arrow = UIFactory.At("ArrowButton", rt, new Vector2(1, 0.5f), new Vector2(-170, 0), new Vector2(240));
        UIFactory.Image(arrow, ArtBook.Get(ArtNames.Circle), Palette.GreenTop);
        var arrowImage = UIFactory.Image(UIFactory.Stretch("Icon", arrow, 56), ArtBook.Get(ArtNames.IconBack), Palette.White);
        arrowImage.PreserveAspect = true;
        arrowImage.RectTransform!.LocalScale = new Vector3(-1, 1, 1);
        card.arrowButton = arrow.GameObject.AddComponent<Button>();
        // While it waits for its tap the arrow draws as its own layer above the menu's input blocker.
        card.arrowCanvas = arrow.GameObject.AddComponent<Canvas>();
        arrow.GameObject.AddComponent<SoundButton>();
        arrow.GameObject.SetActive(false);
        return card;
    }

    /// <summary>
    /// Builds the closing cell. Measured from the bottom, the button takes 40 to 220 and the title
    /// 265 to 415 of the 440 units, so a lower FOOTER_HEIGHT soon makes them collide.
    /// </summary>
    public static ChallengeFooterView BuildFooter(Transform parent)
    {
        var rt = GameObject.CreateUI("Footer", parent).RectTransform!;
        rt.SizeDelta = new Vector2(1500, FOOTER_HEIGHT);
        UIFactory.Image(rt, ArtBook.Get(ArtNames.Panel), Palette.VioletTop.WithAlpha(0.12f));
        var footer = rt.GameObject.AddComponent<ChallengeFooterView>();
        footer.titleText = GuidanceLook.Label(rt, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -100), new Vector2(-120, 150), 60, Palette.Ink, TextAnchor.MiddleCenter, bold: true, minSize: 44);
        var button = UIFactory.At("NewsButton", rt, new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(820, 180));
        // The caption is left blank because ChallengeFooterView.UpdateText writes the localized
        // text into facebookText.
        footer.facebookButton = UIFactory.Button(button, ArtBook.Get(ArtNames.ButtonSecondary), Color.White, "", 60, Palette.White, minSize: 42);
        button.GameObject.AddComponent<SoundButton>();
        // Finds the caption by the child name that UIFactory.Button gives it; renaming that child
        // there would make this lookup fail.
        footer.facebookText = button.Find("Label")!.GameObject.GetComponent<Text>()!;
        footer.facebookText.OutlineWidth = 3; footer.facebookText.OutlineColor = Palette.OrangeBottom;
        return footer;
    }
}
