/*
 * Drives the tutorial overlay through a headless UI: masks, text cards, character poses, pointers,
 * the yes/no box and clean-up. Scene must run first, since it starts the tutorials and builds the
 * canvas that overlays attach to. Tests then open overlays, step the host so that layout, input
 * and animation advance, and read either the overlay's own objects or the click counters of two
 * buttons lying under it.
 */
using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.Art;
using Hexaria.Game.Guidance.Tutorials;
using P = Hexaria.Game.Guidance.Tutorials.TutorialPopup;

namespace Hexaria.Game.Tests.Guidance;

public class TutorialPopupTests : TutorialTestBase
{
    /// <summary>
    /// Count the taps that got past the overlays; a blocked tap leaves them unchanged. xUnit
    /// creates a new instance for each test case, so they start at zero.
    /// </summary>
    private int _underClicks, _besideClicks;
    private Button _under = null!, _beside = null!;

    /// <summary>The scene's canvas with two buttons in a window-like panel: one to highlight, one beside it.</summary>
    private void Scene()
    {
        StartTutorials();
        AddSceneCanvas();
        var root = UIManager.Instance.GetMainCanvasSafeArea()!;
        // The two buttons share a size and an anchor and sit 800 units apart vertically. At a
        // height of 200 that leaves a gap of 600, so a hole over one does not reach the other.
        _under = UIFactory.Button(UIFactory.At("Under", root, new Vector2(0.5f), new Vector2(0, 300), new Vector2(500, 200)), ArtBook.Get(ArtNames.ButtonPrimary), Color.White, "Under", 60, Color.White, () => _underClicks++);
        _beside = UIFactory.Button(UIFactory.At("Beside", root, new Vector2(0.5f), new Vector2(0, -500), new Vector2(500, 200)), ArtBook.Get(ArtNames.ButtonSecondary), Color.White, "Beside", 60, Color.White, () => _besideClicks++);
        Host.Step(2);
    }

    /// <summary>
    /// Steps the host after queuing the tap, so its effect can be asserted as soon as this returns.
    /// It expects screen coordinates, not an anchored position.
    /// </summary>
    private void TapAt(Vector2 screen)
    {
        Host.HeadlessInput.Tap(screen);
        Host.Step(2);
    }

    /// <summary>
    /// The world centre goes straight into TapAt, so the tests rely on world and screen coordinates
    /// agreeing on this canvas.
    /// </summary>
    private static Vector2 Centre(RectTransform rt) => rt.WorldRect.Center;

    [Fact]
    public void A_new_overlay_shows_nothing_and_lets_every_tap_through()
    {
        Scene();
        var popup = P.ShowTutorialPopup()!;
        Host.Step(2);
        Assert.Same(UIManager.Instance.GetMainCanvasSafeArea(), popup.Transform.Parent);
        // The overlay has to come after both buttons in sibling order, hence the last index.
        Assert.Equal(popup.Transform.Parent!.ChildCount - 1, popup.Transform.GetSiblingIndex());
        Assert.False(popup.softMask.GameObject.ActiveSelf);
        Assert.False(popup.tutorialTextRoot.GameObject.ActiveSelf);
        Assert.False(popup.personageContainer.GameObject.ActiveSelf);
        Assert.All(popup.pointers, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.False(popup.closeWindowButton.GameObject.ActiveSelf);
        Assert.False(popup.screenLocker.ActiveSelf);

        TapAt(Centre(_under.RectTransform!));
        Assert.Equal(1, _underClicks);
    }

    [Theory]
    [InlineData(P.MaskType.Round)]
    [InlineData(P.MaskType.Capsule)]
    [InlineData(P.MaskType.Square)]
    [InlineData(P.MaskType.SoftBorders)]
    public void The_hole_passes_taps_only_inside_it(P.MaskType kind)
    {
        Scene();
        var popup = P.ShowTutorialPopup()!;
        popup.ShowMask(_under.RectTransform, kind, 0.6f);
        Host.Step(2);

        TapAt(Centre(_beside.RectTransform!));
        var corner = _under.RectTransform!.WorldRect;
        TapAt(new Vector2(corner.X + 8, corner.Y + 8)); // near the rectangle's corner: outside the round shapes
        TapAt(Centre(_under.RectTransform!));

        Assert.Equal(0, _besideClicks);
        // The square hole passes the corner tap and the centre tap, giving 2; the other three
        // shapes pass the centre tap alone, giving 1. The tap on the button beside is stopped in
        // all four cases.
        Assert.Equal(kind == P.MaskType.Square ? 2 : 1, _underClicks);
    }

    [Fact]
    public void A_mask_of_size_zero_dims_without_a_hole_and_the_locker_takes_every_tap()
    {
        Scene();
        var popup = P.ShowTutorialPopup()!;
        popup.ShowMask(new Vector3(1, 1, 1), Vector2.Zero, P.MaskType.SoftBorders, 1f);
        Host.Step(2);
        TapAt(Centre(_under.RectTransform!));
        Assert.Equal(0, _underClicks);

        // This overlay cuts its hole while the first is still open. The first dims without a hole
        // and would go on stopping taps, so it is closed before the count can rise to 1.
        var open = P.ShowTutorialPopup()!;
        open.ShowMask(_under.RectTransform, P.MaskType.Square, 1f);
        popup.Close();
        Host.Step(2);
        TapAt(Centre(_under.RectTransform!));
        Assert.Equal(1, _underClicks);
        // The locker overrides the open hole: the same tap that has just passed is now stopped and
        // the count stays at 1.
        open.ShowLocker();
        Host.Step(2);
        TapAt(Centre(_under.RectTransform!));
        Assert.Equal(1, _underClicks);
    }

    [Fact]
    public void A_hole_over_a_rectangle_with_a_scale_is_that_much_larger_about_the_same_centre_and_stays_put()
    {
        Scene();
        var popup = P.ShowTutorialPopup()!;
        // The scale applies to the hole, not to the button: 500 by 200 at 1.1 gives 550 by 220 in
        // the button's own units, grown evenly about the centre.
        popup.ShowMask(_under.RectTransform, P.MaskType.Square, 1f, new Vector3(1.1f, 1.1f, 1f));
        Host.Step();
        var target = _under.RectTransform!.WorldRect;
        var hole = popup.maskVisiblePart.WorldRect;
        Assert.Equal(target.Center.X, hole.Center.X, 0.5f);
        Assert.Equal(target.Center.Y, hole.Center.Y, 0.5f);
        Assert.Equal(target.Width * 1.1f, hole.Width, 0.5f);
        Assert.Equal(target.Height * 1.1f, hole.Height, 0.5f);

        // The target's rectangle is taken when ShowMask is called and not followed afterwards, so
        // a caller that moves the target has to show the mask again.
        _under.RectTransform!.AnchoredPosition += new Vector2(0, 400);
        Host.Step();
        Assert.Equal(hole.Center.Y, popup.maskVisiblePart.WorldRect.Center.Y, 0.5f);
    }

    [Fact]
    public void The_tap_line_and_the_close_button_come_only_with_tap_to_continue_and_a_tap_closes_once()
    {
        Scene();
        var quiet = P.ShowTutorialPopup()!;
        // The last two arguments ask for the tap line and for the girl. They are false and true
        // here and the reverse on the second card, so each card proves that one can appear without
        // the other.
        quiet.ShowTutorialText(Vector3.Zero, TutorialManager._textWithGirlSize, Vector2.Zero, "<b>Hello</b> there", false, true);
        Host.RunSeconds(0.4f);
        Assert.False(quiet.tapToContinueText.GameObject.ActiveSelf);
        Assert.False(quiet.closeWindowButton.GameObject.ActiveSelf);
        Assert.True(quiet.girlIcon.ActiveSelf);
        // The bold tags are markup and do not count as visible text.
        Assert.Equal("Hello there", quiet.tutorialText.VisibleText);
        // The 0.4 seconds run above must be enough for the card to reach full scale.
        Assert.Equal(Vector3.One, quiet.tutorialTextRoot.LocalScale);
        TapAt(Centre(_beside.RectTransform!)); // text alone takes no taps
        Assert.Equal(1, _besideClicks);

        var card = P.ShowTutorialPopup()!;
        int closes = 0;
        card.OnClosePopup += () => closes++;
        card.ShowTutorialText(Vector3.Zero, TutorialManager._textWithoutGirlSize, new Vector2(0, 300), "Tap", true, false);
        Host.RunSeconds(0.4f);
        Assert.True(card.tapToContinueText.GameObject.ActiveSelf);
        Assert.Equal("Tap to continue", card.tapToContinueText.Value);
        Assert.False(card.girlIcon.ActiveSelf);
        TapAt(Centre(_beside.RectTransform!)); // the first tap closes the card
        Assert.Equal(1, _besideClicks);
        // The card is gone now, so this tap passes the quiet overlay, still open, and reaches the
        // button. The close event has still been raised once.
        TapAt(Centre(_beside.RectTransform!));
        Assert.Equal(1, closes);
        Assert.True(card.IsClosed);
        Assert.Equal(2, _besideClicks);
    }

    [Fact]
    public void The_character_shows_one_pose_at_a_time()
    {
        Scene();
        var popup = P.ShowTutorialPopup()!;
        foreach (var pose in new[] { P.PersonageAnimation.Clap, P.PersonageAnimation.Presentation, P.PersonageAnimation.Idle })
        {
            popup.ShowPersonage(pose, Vector3.Zero, new Vector2(-300, 0));
            Host.Step();
            Assert.Equal(pose, popup.ShownPersonage);
            // Showing a pose must also switch off the one before it, or a second active entry
            // would turn up here from the second round on.
            Assert.Single(popup.personages, p => p.ActiveSelf);
        }
        Assert.Equal(TutorialArt.GirlSize, popup.GetPersonageContainerRectSize());
    }

    [Fact]
    public void Pointers_move_as_animated_a_delayed_one_never_shows_after_closing_and_slides_never_stack()
    {
        Scene();
        var popup = P.ShowTutorialPopup()!;
        var at = _under.RectTransform!.Position;
        popup.ShowPointer(P.PointerType.Finger, P.PointerAnimation.Point, at, Vector3.Zero, new Vector3(40, -40, 0));
        var finger = popup.GetPointer(P.PointerType.Finger);
        Host.RunSeconds(0.5f);
        // A scale below 1 halfway through shows that the Point animation is really running.
        Assert.InRange(finger.LocalScale.X, 0.9f, 0.99f);

        popup.ShowPointer(P.PointerType.Arrow, P.PointerAnimation.SlideUpDown, at, new Vector3(0, 0, 180), new Vector3(0, 200, 0));
        Host.RunSeconds(0.8f);
        // The slide moves the pointer's child and not the pointer itself, so the offset is read
        // from child 0.
        Assert.Equal(-80f, popup.GetPointer(P.PointerType.Arrow).GetChild(0).LocalPosition.Y, 1f);
        Assert.True(finger.GameObject.ActiveSelf); // a pointer of another kind stays

        var arrows = popup.GetPointer(P.PointerType.FingerWithArrows);
        popup.ShowPointer(P.PointerType.FingerWithArrows, P.PointerAnimation.SlideLeftRight, at, Vector3.Zero, Vector3.Zero);
        // Read before any time passes, so it is the rest position that the slide is measured from.
        float startX = arrows.LocalPosition.X;
        popup.ShowPointer(P.PointerType.FingerWithArrows, P.PointerAnimation.PointAndSlide, at, Vector3.Zero, Vector3.Zero);
        popup.ShowPointer(P.PointerType.FingerWithArrows, P.PointerAnimation.SlideLeftRight, at, Vector3.Zero, Vector3.Zero);
        // Three show calls came in the same frame, and each has to end the slide before it. Slides
        // left running together would move the same pointer, and the final position would no
        // longer be 200 from the start.
        Assert.Equal(1, popup.RunningSlideSequences);
        Host.RunSeconds(0.5f);
        Assert.Equal(startX + 200, arrows.LocalPosition.X, 10f);

        var later = P.ShowTutorialPopup()!;
        later.ShowPointer(1f, P.PointerType.Finger, P.PointerAnimation.Point, at, Vector3.Zero, Vector3.Zero);
        // Fetched before Close, so the check below still has the pointer to look at. The run of
        // 1.5 seconds goes past the delay of 1 second, when a pending show would have fired.
        var laterFinger = later.GetPointer(P.PointerType.Finger);
        later.Close();
        Host.RunSeconds(1.5f);
        Assert.False(laterFinger.GameObject.ActiveSelf);

        var anchored = P.ShowTutorialPopup()!;
        anchored.ShowPointer(0.5f, P.PointerType.Finger, P.PointerAnimation.None, Vector2.Zero, Vector2.Zero, Vector3.Zero, new Vector2(300, 200));
        var placed = anchored.GetPointer(P.PointerType.Finger);
        // With a delay of 0.5 seconds the pointer is still hidden at 0.4 and visible at 0.6.
        Host.RunSeconds(0.4f);
        Assert.False(placed.GameObject.ActiveSelf);
        Host.RunSeconds(0.2f);
        Assert.True(placed.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(300, 200), placed.AnchoredPosition);
        // A pointer kind with no match raises an exception instead of being ignored.
        Assert.Throws<ArgumentOutOfRangeException>(() => anchored.ShowPointer((P.PointerType)7, P.PointerAnimation.None, at, Vector3.Zero, Vector3.Zero));
    }

    [Fact]
    public void The_yes_no_box_closes_its_overlay_first_and_a_missing_template_places_nothing()
    {
        Scene();
        var popup = P.ShowTutorialPopup()!;
        // A missing template yields null and leaves the overlay usable, as the next call on the
        // same overlay shows.
        Assert.Null(popup.InstantiateResource("Tutorial/NoSuchResource", Vector3.Zero, Vector2.Zero));
        var box = (FinishChallengeTutorialPopupResource)popup.InstantiateResource(FinishChallengeTutorialPopupResource.PATH, Vector3.Zero, new Vector2(0, 100))!;
        Assert.Same(popup, box.Popup);
        Assert.Equal(new Vector2(0, 100), box.RectTransform!.AnchoredPosition);
        Assert.Equal("Yes", box.yesButtonText.Value);
        Host.Step(2);
        TapAt(Centre(box.yesButton.RectTransform!));
        Assert.True(popup.IsClosed);

        // The yes button has closed the first overlay, so the no button needs one of its own.
        var second = P.ShowTutorialPopup()!;
        var no = (FinishChallengeTutorialPopupResource)second.InstantiateResource(FinishChallengeTutorialPopupResource.PATH, Vector3.Zero, Vector2.Zero)!;
        Host.Step(2);
        TapAt(Centre(no.noButton.RectTransform!));
        Assert.True(second.IsClosed);
    }

    [Fact]
    public void Overlays_of_a_tutorial_dropped_unfinished_go_with_it()
    {
        Scene();
        P? popup = null;
        // The first step assigns the captured variable as it runs. The wait step takes a function
        // instead of the overlay, because the variable is still null when the script is built.
        TutorialManager.RegisterScript(TutorialManager._MAINMENU_INBOX_TUTORIAL, () => new TutorialSequenceController()
            .AddStep(SimpleSubStep.Immediate(() => popup = P.ShowTutorialPopup()))
            .AddStep(new WaitCloseTutorialPopupSubStep(() => popup)));
        TutorialManager.TryStartTutorial(TutorialManager._MAINMENU_INBOX_TUTORIAL);
        Assert.NotNull(popup);

        TutorialManager.DropRunningSequence("test");
        Host.Step();
        // The overlay converts to false once it is destroyed, although the C# reference itself is
        // not null.
        Assert.False(popup!);
        Assert.False(TutorialManager.IsSequenceActive);
    }
}
