/*
 * Lays out the voting page in code: Build creates the widgets under the given body, adds a
 * VotingScreen to the page and hands it references to the parts it drives. BuildView makes the two
 * design panels and fills the fields of their VotingDesignViewer in the same way. The page is
 * inactive during the whole build and is activated as the last step, so component code that runs
 * on waking finds its fields filled. The builder keeps no state; after Build returns, the screen
 * and the viewers own the widgets.
 */
using System.Numerics;
using Hexaria.Game.App.Sound;
using Hexaria.Game.App.Widgets;
using Hexaria.Game.Art;
using Color = Hexaria.Engine.Rendering.Color;

namespace Hexaria.Game.Design.Social;

/// <summary>Builds the voting page inside a main-menu page frame: the two design views, the progress and cooldown lines, the overlay and the failure panel.</summary>
public static class VotingScreenBuilder
{
    /// <summary>
    /// Shared by the progress line, the cooldown pill and the space left free above the designs, so
    /// changing it moves them together.
    /// </summary>
    private const float LINE_HEIGHT = 120f;
    private static readonly Vector2 ScreenshotAspect = new(4, 3);

    public static VotingScreen Build(RectTransform page, RectTransform body)
    {
        // Comes first because the code below takes pictures from SocialLook, such as the gift box.
        SocialLook.Register();
        // The views must exist before the screen wakes: it subscribes to them then.
        page.GameObject.SetActive(false);
        var screen = page.GameObject.AddComponent<VotingScreen>();

        // Stretched between the top corners; a centre half a line height below the edge puts the
        // line's top exactly on the body's top.
        var line = UIFactory.Rect("ProgressLine", body, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -LINE_HEIGHT / 2), new Vector2(0, LINE_HEIGHT));
        UIFactory.Image(line, ArtBook.Get(ArtNames.Pill), Palette.White);
        screen.progressText = SocialLook.Label(line, "Text", new Vector2(0.5f), new Vector2(-40, 0), new Vector2(1200, 96), 64, Palette.Ink, bold: true);
        screen.progressLine = line.GameObject;

        // Centred 70 units from the right edge and 130 wide, the picture takes the strip from 5 to
        // 135. The cooldown pill stops 220 short of that edge, so the two don't meet.
        var gift = UIFactory.At("GiftBoxPicture", body, new Vector2(1, 1), new Vector2(-70, -LINE_HEIGHT / 2), new Vector2(130));
        var giftImage = UIFactory.Image(gift, SocialLook.Get(SocialLook.GiftBoxBody));
        giftImage.PreserveAspect = true;
        screen.giftBoxPicture = gift;

        // The countdown pill keeps clear of the gift's picture at the right end of the line.
        var cooldown = UIFactory.Rect("CooldownPanel", body, new Vector2(0, 1), new Vector2(1, 1), new Vector2(-110, -LINE_HEIGHT / 2), new Vector2(-220, LINE_HEIGHT));
        UIFactory.Image(cooldown, ArtBook.Get(ArtNames.Pill), Palette.Ink.WithAlpha(0.8f));
        screen.timeText = SocialLook.Label(cooldown, "Time", new Vector2(0.5f), Vector2.Zero, new Vector2(1200, 96), 64, Palette.White, bold: true);
        cooldown.GameObject.SetActive(false);
        screen.cooldownPanel = cooldown.GameObject;

        // The designs start at 120 + 32 = 152 units from the top, which leaves a gap of 32 under
        // the line.
        float top = LINE_HEIGHT + 32;
        var views = UIFactory.Stretch("Designs", body, new Vector4(0, 0, 0, top));
        // The anchors split the area in halves, Design0 above and Design1 below. Each gives up 20
        // units at the shared edge, so the panels stand 40 apart.
        screen.design0 = BuildView(views, "Design0", new Vector2(0, 0.5f), new Vector2(1, 1), new Vector4(0, 20, 0, 0));
        screen.design1 = BuildView(views, "Design1", new Vector2(0, 0), new Vector2(1, 0.5f), new Vector4(0, 0, 0, 20));

        // Created after the designs, so it is drawn over them; at 0.75 alpha they still show
        // through faintly.
        var overlay = UIFactory.Stretch("LoadingOverlay", body);
        UIFactory.Image(overlay, ArtBook.Get(ArtNames.PanelFlat), Palette.Cream.WithAlpha(0.75f));
        SocialLook.AddSpinner(overlay, 200);
        overlay.GameObject.SetActive(false);
        screen.loadingOverlay = overlay.GameObject;

        var failure = UIFactory.Stretch("FailurePanel", body);
        UIFactory.Image(failure, ArtBook.Get(ArtNames.Panel), Palette.Cream);
        screen.failureLine1 = SocialLook.Label(failure, "Line1", new Vector2(0.5f, 0.5f), new Vector2(0, 320), new Vector2(1300, 140), 84, Palette.Ink, bold: true);
        screen.failureLine2 = SocialLook.Label(failure, "Line2", new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(1300, 180), 62, Palette.SoftInk);
        var retryRect = UIFactory.At("RetryButton", failure, new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(620, 200));
        screen.retryButton = UIFactory.Button(retryRect, ArtBook.Get(ArtNames.ButtonPrimary), Color.White, "", 80, Palette.White);
        retryRect.GameObject.AddComponent<SoundButton>();
        // Relies on the button factory naming its text child "Label"; another name there would
        // make this lookup fail at run time. The button is built with an empty caption, and the
        // text goes to the screen to be filled.
        screen.retryText = retryRect.Find("Label")!.GameObject.GetComponent<Text>()!;
        screen.retryText.OutlineWidth = 4; screen.retryText.OutlineColor = Palette.GreenBottom;
        failure.GameObject.SetActive(false);
        screen.failurePanel = failure.GameObject;

        page.GameObject.SetActive(true);
        return screen;
    }

    /// <summary>
    /// The insets are ordered left, bottom, right, top and are measured inwards from the anchored
    /// part of the parent.
    /// </summary>
    private static VotingDesignViewer BuildView(RectTransform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector4 insets)
    {
        var rt = UIFactory.Rect(name, parent, anchorMin, anchorMax, Vector2.Zero, Vector2.Zero);
        // Setting the offsets replaces the zero position and size passed above. The right and top
        // insets are negated because OffsetMax grows outwards from the upper right anchor.
        rt.OffsetMin = new Vector2(insets.X, insets.Y);
        rt.OffsetMax = new Vector2(-insets.Z, -insets.W);
        UIFactory.Image(rt, ArtBook.Get(ArtNames.Panel), Palette.White);
        var view = rt.GameObject.AddComponent<VotingDesignViewer>();
        view.defaultPicture = SocialLook.PlaceholderTexture;

        var inner = UIFactory.Stretch("Inner", rt, 24);
        var stack = SocialLook.Pictures(inner, ScreenshotAspect);
        view.pictureA = stack.A; view.pictureB = stack.B;
        view.groupA = stack.GroupA; view.groupB = stack.GroupB;
        view.dotsA = stack.DotsA; view.dotsB = stack.DotsB;
        view.spinner = SocialLook.AddSpinner(inner);
        view.spinner.SetActive(false);

        // The cost, in a pill at the lower left of the picture.
        var cost = UIFactory.Rect("CostGroup", inner, new Vector2(0, 0), new Vector2(0, 0), new Vector2(40 + 330, 40 + 70), new Vector2(660, 140));
        // A centre at (370, 110) and a size of 660 by 140 keep the pill 40 units from the left and
        // lower edges. The 330 and 70 in its position are half its size and must change with it.
        UIFactory.Image(cost, ArtBook.Get(ArtNames.Pill), Palette.Ink.WithAlpha(0.7f));
        view.costCaption = SocialLook.Label(cost, "Caption", new Vector2(0, 0.5f), new Vector2(190, 0), new Vector2(340, 110), 50, Palette.White, TextAnchor.MiddleCenter, bold: true);
        view.costAmount = SocialLook.IconAmount(cost, "Cost", ArtNames.IconCoin, new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(280, 96), 64, Palette.White);
        view.costGroup = cost.GameObject;

        // The likes shown after a pick: a big heart that flies onto the counter's small one.
        var holder = UIFactory.Stretch("LikesHolder", inner);
        view.likesHolder = holder.GameObject.AddComponent<CanvasGroup>();
        // The likes are there to be looked at, so their group must not catch taps.
        view.likesHolder.BlocksRaycasts = false;
        UIFactory.Image(UIFactory.Stretch("Shade", holder), ArtBook.Get(ArtNames.PanelFlat), Palette.Ink.WithAlpha(0.25f));
        var counter = UIFactory.At("LikesCounter", holder, new Vector2(0.5f), new Vector2(0, -170), new Vector2(420, 150));
        UIFactory.Image(counter, ArtBook.Get(ArtNames.Pill), Palette.White);
        // A second group inside the holder's, so the counter can fade apart from the rest of the
        // likes.
        view.likesCounter = counter.GameObject.AddComponent<CanvasGroup>();
        var target = UIFactory.At("HeartTarget", counter, new Vector2(0, 0.5f), new Vector2(85, 0), new Vector2(110));
        UIFactory.Image(target, ArtBook.Get(ArtNames.IconHeart)).PreserveAspect = true;
        view.heartTarget = target;
        view.likesText = UIFactory.Text(UIFactory.Stretch("Likes", counter, new Vector4(150, 0, 30, 0)), "0", 80, Palette.Ink, TextAnchor.MiddleCenter, bold: true);
        // A child of the holder rather than of the counter, so the counter's group has no effect
        // on the heart. At 220 units it is twice the size of the 110 unit target it flies to.
        var heart = UIFactory.At("Heart", holder, new Vector2(0.5f), new Vector2(0, 60), new Vector2(220));
        view.heartImage = UIFactory.Image(heart, ArtBook.Get(ArtNames.IconHeart));
        view.heartImage.PreserveAspect = true;
        view.heart = heart;

        // Lies over the picture and the likes as a later sibling. The fully transparent image
        // draws nothing but gives the raycast something to hit.
        var tap = UIFactory.Stretch("TapArea", rt);
        UIFactory.Image(tap, null, Color.White.WithAlpha(0f));
        view.tapArea = tap.GameObject.AddComponent<ClickChecker>();
        // Comes after the tap area so that, once activated, it covers that area and takes the taps
        // instead.
        var blocker = UIFactory.Stretch("InputBlocker", rt);
        UIFactory.Image(blocker, null, Color.White.WithAlpha(0f));
        blocker.GameObject.SetActive(false);
        view.inputBlocker = blocker.GameObject;
        return view;
    }
}
