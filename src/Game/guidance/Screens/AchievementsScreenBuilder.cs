/*
 * Builds the achievements page as a tree of UI objects made in code. Build hands BuildRow to the
 * list page as its row template, so no row exists until the page remakes its rows, and the
 * template then runs once per item. BuildRow makes the parts for all the states a row can show and
 * stores them in the viewer's fields; texts start empty and no state is chosen here. AmountLine
 * and Burst make the smaller pieces that BuildRow places in the reward panels and on the picture.
 */
using System.Numerics;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Art;
using Color = Hexaria.Engine.Rendering.Color;
using Hexaria.Game.App.Widgets;

namespace Hexaria.Game.Guidance.Screens;

/// <summary>Builds the achievements page inside a profile-menu page frame, and its row template.</summary>
public static class AchievementsScreenBuilder
{
    /// <summary>
    /// Outer height of a row, shadow margins included: the visible body is 360 - 24 - 48 = 288
    /// units high.
    /// </summary>
    public const float ROW_HEIGHT = 360f;
    private const float PICTURE = 200f;
    private const float REWARD_WIDTH = 400f;
    private const float STAR = 44f;
    private const int STARS = 5;
    // The card picture's shadow margins above and below its visible body.
    private const float CARD_TOP = 24f, CARD_BOTTOM = 48f;

    /// <summary>Adds the page's component to the page object and its list to the page's body.</summary>
    public static AchievementsScreen Build(RectTransform page, RectTransform body, Text title)
    {
        var screen = GuidanceListScreens.ListScreen<AchievementsScreen, AchievementViewer>(page, body, BuildRow);
        screen._textAchievements = title;
        return screen;
    }

    /// <summary>One row: picture and stars on the left, description and bar in the middle, reward on the right.</summary>
    public static AchievementViewer BuildRow(Transform parent)
    {
        var viewer = GuidanceLook.Row<AchievementViewer>(parent, "Achievement", ROW_HEIGHT);
        var row = viewer.RectTransform!;
        // A canvas group acts on its whole subtree. The notepad and the reward panel get their own
        // groups further down, so either can be faded without the picture.
        viewer._rowGroup = row.GameObject.AddComponent<CanvasGroup>();

        // Picture on its disc, stars of the claimed goals under it.
        var disc = UIFactory.Rect("Picture", row, new Vector2(0, 1), new Vector2(0, 1), new Vector2(56 + PICTURE / 2, -36 - PICTURE / 2), new Vector2(PICTURE));
        viewer._imageDisc = UIFactory.Image(disc, ArtBook.Get(ArtNames.Circle), Palette.VioletTop);
        var picture = UIFactory.Image(UIFactory.Stretch("Icon", disc, 34), null);
        picture.PreserveAspect = true;
        viewer._imageAchievement = picture;
        // The card's picture keeps 48 px under its visible body for the shadow: the stars stand above that.
        var stars = UIFactory.Rect("Stars", row, new Vector2(0, 0), new Vector2(0, 0), new Vector2(56 + PICTURE / 2, CARD_BOTTOM + 14 + STAR / 2), new Vector2(STARS * (STAR + 2), STAR));
        for (int i = 0; i < STARS; i++)
        {
            // Centres run 23, 69, 115, 161, 207 in a strip 230 wide, which leaves 1 unit free at
            // both ends. Stars are added left to right, so the list index is also the position.
            var star = UIFactory.Rect("Star" + i, stars, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(1 + STAR / 2 + i * (STAR + 2), 0), new Vector2(STAR));
            var image = UIFactory.Image(star, ArtBook.Get(ArtNames.IconStar));
            image.PreserveAspect = true;
            viewer._starsImage.Add(image);
        }
        // Empty and full stars share one sprite, so the two tints below are all that tells them
        // apart.
        viewer._starsEmpty = ArtBook.Get(ArtNames.IconStar);
        viewer._starsFull = ArtBook.Get(ArtNames.IconStar);
        viewer._starEmptyTint = new Color(0.55f, 0.52f, 0.6f, 0.45f);
        viewer._starFullTint = Color.White;

        // The notepad: description and progress.
        float left = 56 + PICTURE + 40;
        // The right inset of 472 clears the reward panel, whose left edge lies 56 + 400 = 456 from
        // the row's right side, by 16 units.
        var notepad = UIFactory.Stretch("Notepad", row, new Vector4(left, 28, REWARD_WIDTH + 72, 28));
        viewer._notepadGroup = notepad.GameObject.AddComponent<CanvasGroup>();
        viewer._textDescription = GuidanceLook.Label(notepad, "Description", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -84), new Vector2(0, 168),
            58, Palette.Ink, TextAnchor.MiddleLeft, bold: true, minSize: 48);

        // The notepad is 360 - 56 = 304 high. The description takes the top 168 and this bar spans
        // 8 to 104 from the bottom, leaving 32 between them.
        var barArea = UIFactory.Rect("Progress", notepad, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 56), new Vector2(0, 96));
        // This and the "Complete" object fill the same bar area and both are left active here, so
        // the viewer gets each object separately to switch them.
        var collecting = UIFactory.Stretch("InComplete", barArea);
        viewer._progressInComplete = collecting.GameObject;
        UIFactory.Image(collecting, ArtBook.Get(ArtNames.Pill), Palette.Groove);
        // Mask and fill both start at zero width with their pivot on the left edge, so the bar
        // begins empty and grows to the right. The mask clips the fill, so widening the fill alone
        // shows nothing more; the viewer holds only the fill and can reach the mask as its parent.
        var mask = UIFactory.Rect("Mask", collecting, new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, new Vector2(0, 0), new Vector2(0, 0.5f));
        mask.GameObject.AddComponent<RectMask>();
        var fill = UIFactory.Rect("Fill", mask, new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, new Vector2(0, 0), new Vector2(0, 0.5f));
        UIFactory.Image(fill, ArtBook.Get(ArtNames.Pill), Palette.GreenTop);
        viewer._progressBarFill = fill;
        // Made after the mask so that it draws over the fill, and outside it so that a short bar
        // does not clip the text.
        var count = UIFactory.Text(UIFactory.Stretch("Count", collecting, new Vector4(24, 4, 24, 4)), "", 56, Palette.White, TextAnchor.MiddleCenter, bold: true);
        count.OutlineWidth = 3; count.OutlineColor = Palette.Ink;
        count.AutoSize = true; count.MinSize = 40; count.MaxSize = 56;
        viewer._textProgress = count;

        var complete = UIFactory.Stretch("Complete", barArea);
        viewer._progressComplete = complete.GameObject;
        UIFactory.Image(complete, ArtBook.Get(ArtNames.Pill), Palette.GreenTop);
        var caption = UIFactory.Text(UIFactory.Stretch("Caption", complete, new Vector4(24, 4, 24, 4)), "", 56, Palette.White, TextAnchor.MiddleCenter, bold: true);
        caption.OutlineWidth = 3; caption.OutlineColor = Palette.GreenBottom;
        caption.AutoSize = true; caption.MinSize = 40; caption.MaxSize = 56;
        viewer._textProgressComplete = caption;

        // The reward: collecting, claimable or completed.
        // Centred on the card's visible body (24 px of shadow margin above, 48 below), well inside it.
        var rewardPanel = UIFactory.Rect("RewardPanel", row, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-56 - REWARD_WIDTH / 2, (CARD_BOTTOM - CARD_TOP) / 2), new Vector2(REWARD_WIDTH, ROW_HEIGHT - CARD_TOP - CARD_BOTTOM - 48));
        viewer._rewardPanel = rewardPanel;
        viewer._rewardGroup = rewardPanel.GameObject.AddComponent<CanvasGroup>();

        // The three reward states fill this same panel, and later ones draw over earlier ones, so
        // a row reads properly only once a single one is left active.
        var earn = UIFactory.Stretch("Collecting", rewardPanel);
        viewer._rewardCollecting = earn.GameObject;
        UIFactory.Image(earn, ArtBook.Get(ArtNames.Panel), Palette.Cream);
        viewer._textRewardEarn = GuidanceLook.Label(earn, "Caption", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -60), new Vector2(-40, 90),
            48, Palette.SoftInk, TextAnchor.MiddleCenter, bold: true, minSize: 40);
        var (earnAmount, earnIcon) = AmountLine(earn, Palette.Ink, -40);
        viewer._textRewardAmount = earnAmount;

        var claim = UIFactory.Stretch("Claimable", rewardPanel);
        viewer._rewardClaimable = claim.GameObject;
        var button = UIFactory.Button(claim, ArtBook.Get(ArtNames.ButtonPrimary), Color.White, "", 1, Palette.White);
        button.GameObject.AddComponent<SoundButton>();
        // The button comes with its own child, looked up here by the name "Label"; if the factory
        // named it otherwise, this would throw. It is destroyed at once, since the caption and
        // amount line below take its place.
        var label = claim.Find("Label")!.GameObject;
        Component.DestroyImmediate(label);
        viewer._claimButton = button;
        viewer._textRewardClaim = GuidanceLook.Label(claim, "Caption", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -72), new Vector2(-48, 100),
            64, Palette.White, TextAnchor.MiddleCenter, bold: true, minSize: 44);
        viewer._textRewardClaim.OutlineWidth = 4; viewer._textRewardClaim.OutlineColor = Palette.GreenBottom;
        var (claimAmount, claimIcon) = AmountLine(claim, Palette.White, -36);
        claimAmount.OutlineWidth = 4; claimAmount.OutlineColor = Palette.GreenBottom;
        viewer._textRewardAmountClaim = claimAmount;
        // Only the claimable panel's diamond goes to the viewer; the collecting one has no field
        // there.
        viewer._diamondIcon = claimIcon;
        _ = earnIcon;

        var done = UIFactory.Stretch("Completed", rewardPanel);
        viewer._rewardCompleted = done.GameObject;
        var check = UIFactory.Image(UIFactory.At("Check", done, new Vector2(0.5f), Vector2.Zero, new Vector2(200)), ArtBook.Get(ArtNames.IconCheck));
        check.PreserveAspect = true;

        viewer._particleFullyComplete = Burst(disc);
        return viewer;
    }

    /// <summary>A diamond and "x2" side by side, low in a reward area; gives the amount text and the diamond.</summary>
    private static (Text Amount, RectTransform Icon) AmountLine(RectTransform area, Color colour, float y)
    {
        // The line is 340 wide. The diamond is centred at 70 and spans 15 to 125, and the amount
        // starts at 140, which leaves it 200 units before its text has to shrink.
        var line = UIFactory.Rect("Amount", area, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(REWARD_WIDTH - 60, 110));
        var icon = UIFactory.Rect("Diamond", line, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(110));
        var image = UIFactory.Image(icon, ArtBook.Get(ArtNames.IconDiamond));
        image.PreserveAspect = true;
        var amount = UIFactory.Text(UIFactory.Stretch("Value", line, new Vector4(140, 0, 0, 0)), "", 80, colour, TextAnchor.MiddleLeft, bold: true);
        amount.AutoSize = true; amount.MinSize = 48; amount.MaxSize = 80;
        return (amount, icon);
    }

    /// <summary>Eight stars hidden behind the picture that burst out when the last goal is claimed.</summary>
    private static UIBurst Burst(RectTransform disc)
    {
        // The holder has no size and sits at the disc's centre, so all pieces start from that one
        // point.
        var holder = UIFactory.At("Burst", disc, new Vector2(0.5f), Vector2.Zero, new Vector2(0));
        var burst = holder.GameObject.AddComponent<UIBurst>();
        for (int i = 0; i < 8; i++)
        {
            var piece = UIFactory.At("Piece" + i, holder, new Vector2(0.5f), Vector2.Zero, new Vector2(70));
            var image = UIFactory.Image(piece, ArtBook.Get(ArtNames.IconStar));
            image.PreserveAspect = true;
            // Being inactive is what hides a piece, so a newly made row shows no loose stars.
            piece.GameObject.SetActive(false);
            burst.pieces.Add(piece);
        }
        return burst;
    }
}
