/*
 * Assembles in code the object tree of the finished-designs page and hands its parts to
 * ChallengeCompletedScreen, which later fills them. Build makes the count line, the scroll area,
 * the information text and the notice, but no rows. It passes BuildLine as the screen's line
 * template, and SpawnChallenges calls that whenever the designs need another row; BuildLine in
 * turn makes each place through BuildPlace. The screen's Start runs SpawnChallenges, which falls
 * back to the information text if content or lineTemplate is still null, so both must be set by
 * then.
 */
using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Art;
using Hexaria.Game.Design.Screens;
using Color = Hexaria.Engine.Rendering.Color;

namespace Hexaria.Game.Design.Social;

/// <summary>Builds the profile menu's Designs page: the count, the scrolling grid of finished designs and the pop-in notice.</summary>
public static class ChallengeCompletedScreenBuilder
{
    /// <summary>
    /// The screen takes its row length from the first line's Count, so this number alone decides
    /// the grid: with 3, design index 4 lands in row 4 / 3 = 1, place 4 % 3 = 1.
    /// </summary>
    public const int PLACES_PER_ROW = 3;
    /// <summary>
    /// RateManager lights floor(marks × rate / 1000) of these: a rate of 640 gives floor(3.2) = 3,
    /// and rates from 1000 up light all five.
    /// </summary>
    public const int MARKS = 5;
    private const float COUNT_HEIGHT = 120f;
    /// <summary>
    /// Used both as the row's layout height and as the height of its places, so that a place fills
    /// its row exactly.
    /// </summary>
    private const float ROW_HEIGHT = 700f;
    private const float PLACE_WIDTH = 500f;

    public static ChallengeCompletedScreen Build(RectTransform page, RectTransform body)
    {
        SocialLook.Register();
        var screen = page.GameObject.AddComponent<ChallengeCompletedScreen>();

        // "Designs: N" above the grid.
        var count = UIFactory.Rect("Count", body, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -COUNT_HEIGHT / 2), new Vector2(0, COUNT_HEIGHT));
        var label = count.GameObject.AddComponent<InfoLabelController>();
        // Taken about their centres, the caption spans -690 to -10 and the value 20 to 320; with
        // the caption aligned right and the value left, they read as one phrase at any text length
        // that fits.
        var caption = SocialLook.Label(count, "Category", new Vector2(0.5f), new Vector2(-350, 0), new Vector2(680, COUNT_HEIGHT), 64, Palette.SoftInk, TextAnchor.MiddleRight, bold: true);
        label.m_Text_Category = caption.GameObject.AddComponent<LocalizedText>();
        label.m_Text_Value = SocialLook.Label(count, "Value", new Vector2(0.5f), new Vector2(170, 0), new Vector2(300, COUNT_HEIGHT), 72, Palette.Ink, TextAnchor.MiddleLeft, bold: true);
        screen.countLabel = label;

        // The top inset of 150 is the count line's 120 plus a gap of 30.
        var view = UIFactory.Stretch("Grid", body, new Vector4(0, 0, 0, COUNT_HEIGHT + 30));
        // Invisible, but it gives the view a graphic for the pointer to hit, so a drag can also
        // start in the gaps between places.
        UIFactory.Image(view, null, Color.White.WithAlpha(0f));
        view.GameObject.AddComponent<RectMask>();
        // The pivot on the top edge makes the content grow downward as rows are added, keeping the
        // first row at the top.
        var content = UIFactory.Rect("Content", view, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
        DesignLook.Column(content, new RectOffset(0, 0, 10, 40), 40);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content; scroll.Horizontal = false; scroll.Vertical = true;
        screen.content = content;
        screen.lineTemplate = BuildLine;

        // A child of the view rather than of the content, so it takes no part in the column of
        // rows. SpawnChallenges switches it on or off and UpdateLocalization writes its words.
        screen.infoText = SocialLook.Label(view, "NoCompletedDesigns", new Vector2(0.5f), new Vector2(0, 100), new Vector2(1300, 300), 68, Palette.SoftInk, bold: true);

        // The notice for a design still in voting, over the middle of the page.
        var alarmRect = UIFactory.At("Alarm", body, new Vector2(0.5f), new Vector2(0, 200), new Vector2(900, 200));
        UIFactory.Image(alarmRect, ArtBook.Get(ArtNames.Pill), Palette.Ink.WithAlpha(0.85f)).RaycastTarget = false;
        var alarm = alarmRect.GameObject.AddComponent<InfoAlarm>();
        alarm.window = alarmRect;
        alarm.infoText = SocialLook.Label(alarmRect, "Text", new Vector2(0.5f), Vector2.Zero, new Vector2(800, 160), 68, Palette.White, bold: true);
        // The notice only tells: taps go through it to the grid.
        alarm.infoText.RaycastTarget = false;
        // InfoAlarm.Awake zeroes the scale only when its window is already set, and here the
        // window is assigned after AddComponent, so the notice is hidden directly.
        alarmRect.LocalScale = Vector3.Zero;
        screen.alarm = alarm;
        return screen;
    }

    /// <summary>
    /// Returns a row with its places all visible. The screen's NewLine hides them, and
    /// SpawnChallenges shows again just those that get a design, so four designs leave one visible
    /// place in the second row.
    /// </summary>
    public static ChallengeCompletedLineView BuildLine(Transform parent)
    {
        var rt = GameObject.CreateUI("Line", parent).RectTransform!;
        rt.GameObject.AddComponent<LayoutElement>().PreferredHeight = ROW_HEIGHT;
        var line = rt.GameObject.AddComponent<ChallengeCompletedLineView>();
        line.views = new ChallengeCompletedView[PLACES_PER_ROW];
        float step = PLACE_WIDTH + 30;
        // Centres the row on its parent: three places stand at -530, 0 and 530. Dividing by 2f
        // keeps the half step an even count needs, such as -265 and 265 for two.
        for (int i = 0; i < PLACES_PER_ROW; i++)
            line.views[i] = BuildPlace(rt, new Vector2((i - (PLACES_PER_ROW - 1) / 2f) * step, 0));
        return line;
    }

    /// <summary>
    /// Makes the parts and stores their references in the view; SetChallengeInfo later adds the
    /// picture, text and tap listeners, and SetRate the figures.
    /// </summary>
    private static ChallengeCompletedView BuildPlace(RectTransform row, Vector2 at)
    {
        var rt = UIFactory.At("Design", row, new Vector2(0.5f), at, new Vector2(PLACE_WIDTH, ROW_HEIGHT));
        UIFactory.Image(rt, ArtBook.Get(ArtNames.Panel), Palette.White);
        var view = rt.GameObject.AddComponent<ChallengeCompletedView>();

        var pictureBox = UIFactory.Rect("Preview", rt, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -190), new Vector2(-90, 300));
        UIFactory.Image(pictureBox, ArtBook.Get(ArtNames.PanelFlat), Palette.Ink.WithAlpha(0.1f));
        var picture = UIFactory.Stretch("Picture", pictureBox, 6);
        view.picture = picture.GameObject.AddComponent<RawImage>();
        view.pictureButton = pictureBox.GameObject.AddComponent<Button>();
        view.pictureButton.Transition = SelectableTransition.None;

        view.challengeText = SocialLook.Label(rt, "RoomType", new Vector2(0.5f, 1), new Vector2(0, -390), new Vector2(PLACE_WIDTH - 80, 80), 52, Palette.VioletBottom, bold: true);

        // The rate: five marks with the figure beside them, and the bar under them.
        var rate = UIFactory.Rect("Rate", rt, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 190), new Vector2(-130, 240));
        var manager = rate.GameObject.AddComponent<RateManager>();
        manager.toggles = new GameObject[MARKS];
        const float markStep = 50, markSize = 46;
        for (int m = 0; m < MARKS; m++)
        {
            // Mark centres run from -160 to 40; the shift of -60 ends the last mark at 63, clear
            // of the figure, which starts at 75.
            var slot = UIFactory.At("Mark" + m, rate, new Vector2(0.5f, 1), new Vector2((m - (MARKS - 1) / 2f) * markStep - 60, -40), new Vector2(markSize));
            UIFactory.Image(slot, ArtBook.Get(ArtNames.IconStar), Palette.Groove).PreserveAspect = true;
            var lit = UIFactory.Stretch("On", slot);
            UIFactory.Image(lit, ArtBook.Get(ArtNames.IconStar), Palette.StarYellow).PreserveAspect = true;
            // Just the yellow star is switched by SetState; the groove-coloured one beneath stays
            // and shows as an unlit mark.
            manager.toggles[m] = lit.GameObject;
        }
        manager.text = SocialLook.Label(rate, "Figure", new Vector2(0.5f, 1), new Vector2(140, -40), new Vector2(130, 64), 44, Palette.Ink, TextAnchor.MiddleLeft, bold: true);
        manager.text.WordWrap = false;
        // The bar leaves the lower right corner to the button.
        var holder = UIFactory.Rect("Bar", rate, new Vector2(0, 1), new Vector2(1, 1), new Vector2(-60, -120), new Vector2(-120, 40));
        var bar = UIFactory.Stretch("Track", holder);
        manager.slider = DesignLook.ProgressBar(holder, bar);
        view.rateManager = manager;

        // The way into the read-only viewer.
        var background = UIFactory.Rect("ButtonBackground", rt, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-110, 100), new Vector2(124, 124));
        // A sibling of the button, not its parent, so ShowHideButton needs both references to hide
        // them together. Being larger and 4 lower, it shows mostly as a rim under the button.
        UIFactory.Image(background, ArtBook.Get(ArtNames.Circle), Palette.GreenBottom);
        view.buttonBackground = background.GameObject;
        var enter = UIFactory.Rect("OpenButton", rt, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-110, 104), new Vector2(112, 112));
        UIFactory.Image(enter, ArtBook.Get(ArtNames.Circle), Palette.GreenTop);
        var arrow = UIFactory.Image(UIFactory.Stretch("Icon", enter, 26), ArtBook.Get(ArtNames.IconBack), Palette.White);
        arrow.PreserveAspect = true;
        // Mirrors the back icon so that it points forward.
        arrow.RectTransform!.LocalScale = new Vector3(-1, 1, 1);
        view.button = enter.GameObject.AddComponent<Button>();
        enter.GameObject.AddComponent<SoundButton>();
        return view;
    }
}
