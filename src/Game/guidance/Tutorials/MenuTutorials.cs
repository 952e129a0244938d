/*
 * Builds the tutorial scripts for the menu screens and the level-start window and registers them
 * by id. Each generator makes one ScriptState that its steps share, so the step that opens an
 * overlay and the one that closes it work on the same state. The usual path is a locked pause, a
 * step that finds its target and draws the mask, text and pointer around it, and a last step that
 * waits for the tap or click that ends the script. Targets are looked up when the drawing step
 * runs, not while the sequence is built, and a missing target leaves out the text.
 */
using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.MainMenu;
using Hexaria.Game.Design.Screens;
using Hexaria.Game.Guidance.Tutorials;
using Hexaria.Game.Level.Windows;
using P = Hexaria.Game.Guidance.Tutorials.TutorialPopup;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Guidance;

/// <summary>
/// The scripts that explain what lies outside the room: a design on the vote, the end of a voting and the
/// profile, voting for others, the pre-game boosters and the win streak of the level-start window, and the
/// inbox (which nothing starts). Each begins with half a second in which every tap is held.
/// </summary>
public partial class TutorialManager
{
    /// <summary>
    /// Every generator creates its ScriptState itself, so no overlay state passes from one
    /// generated script to the next.
    /// </summary>
    static partial void RegisterMenuScripts()
    {
        RegisterScript(_MAINMENU_VOTING_START_TUTORIAL, GenerateVotingStartTutorialSequence);
        RegisterScript(_MAINMENU_VOTING_COMPLETE_TUTORIAL, GenerateVotingCompleteTutorialSequence);
        RegisterScript(_MAINMENU_VOTING_OTHERS_TUTORIAL, GenerateVotingOthersTutorialSequence);
        RegisterScript(_WINDOW_PREGAME_BOOSTERS_TUTORIAL, GeneratePreGameBoostersTutorialSequence);
        RegisterScript(_MAINMENU_WIN_STREAK_TUTORIAL, GenerateWinStreakTutorialSequence);
        RegisterScript(_MAINMENU_INBOX_TUTORIAL, GenerateInboxTutorialSequence);
    }

    /// <summary>Half a second behind the screen locker, then the locker's overlay closes.</summary>
    private static WaitForDelay LockerPause(ScriptState st) => new(0.5f)
    {
        StartAction = () => st.New()?.ShowLocker(),
        EndAction = st.Close,
    };

    public static TutorialSequenceController GenerateVotingStartTutorialSequence()
    {
        var st = new ScriptState();
        var seq = st.NewSequence();
        seq.AddStep(LockerPause(st));
        seq.AddStep(Show(st, p =>
        {
            // A missing card is still logged and passed to the mask, but the character and the
            // text need its position and are skipped. The TapAway step follows in both cases.
            var card = ChallengesScreen.GetFirstChallengeView();
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Challenge view rect {0} position {1}", card?.WorldRect, card?.Position));
            p.ShowMask(card, P.MaskType.Square, 1f);
            if (card is null) return;
            // Half the character's height plus 100 puts the top of a centred frame 100 below the
            // card's position: a height of 1000 gives an offset of -600.
            ShowPersonage(p, P.PersonageAnimation.Presentation, card.Position, new Vector2(-400, -PersonageHeight(p) / 2 - 100));
            ShowText(p, card.Position, _textWithoutGirlSize, new Vector2(300, -1100), LocalizationKey.HX_UI_TUTORIAL_DESIGN_ON_VOTING, true, false);
        }));
        seq.AddStep(TapAway(st));
        return seq;
    }

    public static TutorialSequenceController GenerateVotingCompleteTutorialSequence()
    {
        var st = new ScriptState();
        var seq = st.NewSequence();
        seq.AddStep(LockerPause(st));
        seq.AddStep(Show(st, p =>
        {
            // Locked before the card is looked up, so that the list cannot scroll it away from a
            // mask and finger placed where it is now. The unlocking sits in the next step's
            // EndAction and so does not depend on a card being found.
            st.LockMenuScroll(true);
            var card = ChallengesScreen.GetFirstChallengeView();
            p.ShowMask(card, P.MaskType.Square, 1f);
            if (card is null) return;
            ShowText(p, card.Position, _textWithGirlSize, new Vector2(90, -700), LocalizationKey.HX_UI_TUTORIAL_VOTING_OVER, false, true);
            p.ShowPointer(2f, P.PointerType.Finger, P.PointerAnimation.Point, card.Position, Vector3.Zero, new Vector3(400, 0, 0));
        }));
        // The list and the pager scroll again as soon as the result window starts to open.
        seq.AddStep(new WaitOpenStartWindowSubStep { WindowKey = ID.WindowVotingComplete, EndAction = () => { st.LockMenuScroll(false); st.Close(); } });
        // The profile part waits until the player has closed the result window. The overlay was
        // closed when that window opened, so the pause below asks for a new one.
        seq.AddStep(new WaitCloseWindowSubStep { WindowKey = ID.WindowVotingComplete });
        seq.AddStep(LockerPause(st));
        seq.AddStep(Show(st, p =>
        {
            // Without a profile button nothing is drawn, and the script moves on to its last step.
            if (MainMenuController.GetProfileButtonRect() is not { } b) return;
            // The factor leaves a margin around the button: 100 by 100 gives a hole of 140 by 140.
            p.ShowMask(WorldCentre(b), b.Rect.Size * 1.4f, P.MaskType.Round, 1f);
            ShowText(p, b.Position, _textWithGirlSize, new Vector2(750, -850), LocalizationKey.HX_UI_TUTORIAL_PROFILE, true, true);
            p.ShowPointer(1f, P.PointerType.Arrow, P.PointerAnimation.SlideUpDown, b.Position, Vector3.Zero, new Vector3(0, -150, 0));
        }));
        seq.AddStep(TapAway(st));
        return seq;
    }

    public static TutorialSequenceController GenerateVotingOthersTutorialSequence()
    {
        var st = new ScriptState();
        var seq = st.NewSequence();
        seq.AddStep(LockerPause(st));
        seq.AddStep(Show(st, p =>
        {
            var origin = Origin(p);
            // No part of the screen is singled out, so the mask gets a size of zero at the origin
            // that also places the text.
            p.ShowMask(origin, Vector2.Zero, P.MaskType.SoftBorders, 1f);
            ShowText(p, origin, _textWithGirlSize, new Vector2(90, 0), LocalizationKey.HX_UI_TUTORIAL_VOTING_FOR_OTHERS, true, true);
        }));
        seq.AddStep(TapAway(st));
        return seq;
    }

    public static TutorialSequenceController GeneratePreGameBoostersTutorialSequence()
    {
        var st = new ScriptState();
        var seq = st.NewSequence();
        seq.AddStep(LockerPause(st));
        seq.AddStep(Show(st, p =>
        {
            var c = WindowLevelStart.GetBoostersContainer();
            p.ShowMask(c, P.MaskType.SoftBorders, 1f);
            if (c is null) return;
            // From a centred position, half the height leads to the lower edge and 250 more goes
            // past it: a container 300 high gives -400.
            ShowText(p, c.Position, _textWithGirlSize, new Vector2(90, -c.Rect.Height / 2 - 250), LocalizationKey.HX_UI_TUTORIAL_PRE_GAME_BOOSTERS, true, true);
        }));
        seq.AddStep(TapAway(st));
        return seq;
    }

    public static TutorialSequenceController GenerateWinStreakTutorialSequence()
    {
        var st = new ScriptState();
        var seq = st.NewSequence();
        seq.AddStep(LockerPause(st));
        seq.AddStep(Show(st, p =>
        {
            var w = WindowLevelStart.GetWinStreakContainer();
            p.ShowMask(w, P.MaskType.SoftBorders, 1f);
            if (w is null) return;
            // Here the text goes above and the arrow below: a container 300 high puts the text 500
            // up, and the unturned arrow points up from 250 below.
            ShowText(p, w.Position, _textWithGirlSize, new Vector2(90, 350 + w.Rect.Height / 2), LocalizationKey.HX_UI_TUTORIAL_WIN_STREAK, true, true);
            p.ShowPointer(P.PointerType.Arrow, P.PointerAnimation.SlideUpDown, w.Position, Vector3.Zero, new Vector3(0, -250, 0));
        }));
        seq.AddStep(TapAway(st));
        return seq;
    }

    public static TutorialSequenceController GenerateInboxTutorialSequence()
    {
        var st = new ScriptState();
        var seq = st.NewSequence();
        seq.AddStep(LockerPause(st));
        seq.AddStep(Show(st, p =>
        {
            if (MainMenuController.GetInboxButtonRect() is not { } inbox) return;
            p.ShowMask(WorldCentre(inbox), inbox.Rect.Size * 1.4f, P.MaskType.Round, 1f);
            ShowText(p, inbox.Position, _textWithGirlSize, new Vector2(400, 1050), LocalizationKey.HX_UI_TUTORIAL_MAIL, false, true);
            // The arrow sits 250 above the button, so it is turned by 180 degrees to point down.
            p.ShowPointer(1f, P.PointerType.Arrow, P.PointerAnimation.SlideUpDown, inbox.Position, new Vector3(0, 0, 180), new Vector3(0, 250, 0));
        }));
        // This script ends on the inbox button itself, where the others end with TapAway. A click
        // on another item returns false and leaves the step waiting; the inbox click closes the
        // overlay and then returns true. With no menu controller, the null checks skip subscribing
        // and unsubscribing.
        seq.AddStep(OnEvent<MainMenuItemID>(
            h => { if (MainMenuController.Instance is { } m) m.OnScreenButtonClicked += h; },
            h => { if (MainMenuController.Instance is { } m) m.OnScreenButtonClicked -= h; },
            id => { if (id != MainMenuItemID.Inbox) return false; st.Close(); return true; }));
        return seq;
    }
}
