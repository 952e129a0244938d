using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Guidance.Tutorials;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;
using P = Hexaria.Game.Guidance.Tutorials.TutorialPopup;

namespace Hexaria.Journey.Tests;

/// <summary>The tutorial runner and its overlay in the real program, on a fresh player's first main menu.</summary>
public class TutorialJourneyTests
{
    /// <summary>
    /// A welcome script of the shape the intro has: an overlay over the first card with the girl, a text and a
    /// finger; a wait for the card's window; then an overlay that waits for a tap that never comes.
    /// </summary>
    private static TutorialSequenceController WelcomeScript()
    {
        P? current = null;
        var seq = new TutorialSequenceController();
        // The menu's list fills its cards in the frames after the scene loaded.
        seq.AddStep(new WaitForFunction(0.1f, () => ChallengesScreen.GetFirstChallengeViewEnterButton() is not null));
        seq.AddStep(SimpleSubStep.Immediate(() =>
        {
            current = P.ShowTutorialPopup()!;
            var card = ChallengesScreen.GetFirstChallengeView()!;
            float h = current.GetPersonageContainerRectSize().Y;
            current.ShowMask(card, P.MaskType.Square, 1f);
            current.ShowPersonage(P.PersonageAnimation.Presentation, card.Position, new Vector2(-400, -h / 2 - 100));
            current.ShowTutorialText(card.Position, TutorialManager._textWithoutGirlSize, new Vector2(300, -1100),
                LocalizationManager.Instance.GetString(LocalizationKey.HX_UI_TUTORIAL_TALK_CLIENT), false, false);
            current.ShowPointer(P.PointerType.Finger, P.PointerAnimation.Point, ChallengesScreen.GetFirstChallengeViewEnterButton()!.Position, Vector3.Zero, new Vector3(50, -20, 0));
        }));
        seq.AddStep(new WaitOpenStartWindowSubStep { WindowKey = ID.WindowClientChat, EndAction = () => current?.Close() });
        seq.AddStep(SimpleSubStep.Immediate(() =>
        {
            current = P.ShowTutorialPopup()!;
            current.ShowPersonage(P.PersonageAnimation.Clap, current.Transform.Parent!.Position, new Vector2(-350, -500));
        }));
        seq.AddStep(new WaitCloseTutorialPopupSubStep(() => current));
        return seq;
    }

    [Fact]
    public void The_first_menu_starts_the_intro_whose_overlay_lets_only_the_hole_through_and_leaving_the_menu_frees_the_runner()
    {
        using var j = new Journey("tutorial", showTutorials: new[] { TutorialManager._MAINMENU_INTRO_TUTORIAL });
        var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
        // A script of the intro's shape stands for the intro here, so this journey proves the runner and the overlay alone.
        TutorialManager.RegisterScript(TutorialManager._MAINMENU_INTRO_TUTORIAL, WelcomeScript);
        bool started = false;
        TutorialManager.OnSequenceStart += () => started = true;
        j.Tap("MainButton", agreement);
        j.WaitForScene(SceneID.MainMenu, 60f);
        j.WaitUntil(() => TutorialManager.IsSequenceActive, "the intro to start");
        j.Wait(1f);
        var overlay = Journey.Find<P>()!;
        j.Step("intro-overlay",
            ("the runner heard the first menu", () => started && TutorialManager.CurrentTutorialId == TutorialManager._MAINMENU_INTRO_TUTORIAL),
            ("the dim with its hole is shown", () => overlay.softMask.GameObject.ActiveInHierarchy && overlay.ShownMaskType == P.MaskType.Square),
            ("the girl is shown", () => overlay.ShownPersonage == P.PersonageAnimation.Presentation),
            ("the text is shown", () => Journey.TextShown(LocalizationManager.Instance.GetString(LocalizationKey.HX_UI_TUTORIAL_TALK_CLIENT))),
            ("the finger points", () => overlay.GetPointer(P.PointerType.Finger).GameObject.ActiveInHierarchy));

        // The back key opens nothing while a sequence runs (else the quit window would come).
        j.PressKey(Key.Escape);
        j.Wait(0.5f);
        j.Step("back-key-held", ("no window opened", () => Journey.FrontWindow() is null));

        // A tap outside the hole, on Play, does nothing.
        j.ClickAt(j.Button("PlayButton").RectTransform!.WorldRect.Center);
        j.Wait(0.5f);
        j.Step("tap-outside", ("no window opened", () => Journey.FrontWindow() is null), ("the intro still runs", () => TutorialManager.IsSequenceActive));

        // A tap inside the hole reaches the card's button under it.
        var enter = ChallengesScreen.GetFirstChallengeViewEnterButton()!;
        j.ClickAt(enter.WorldRect.Center);
        var chat = j.WaitForWindow<WindowClientChat>(ID.WindowClientChat);
        j.Wait(0.5f);
        j.Step("tap-inside", ("the card's window opened", () => chat.GameObject.ActiveInHierarchy), ("the first overlay went with its step", () => !overlay));

        // The player leaves the menu mid-sequence: the runner is free, the intro unrecorded.
        j.WaitUntil(() => chat.IsFullyOpened, "the chat to open");
        j.Tap(chat.m_CloseButton!);
        j.WaitForNoWindow();
        j.WaitUntil(() => !chat, "the chat to be gone");
        j.Step("mid-sequence",
            ("the intro waits on its last overlay", () => TutorialManager.CurrentSequence?.CurrentStepIndex == 4),
            ("the girl claps", () => Journey.Find<P>()?.ShownPersonage == P.PersonageAnimation.Clap));
        j.Tap("PlayButton");
        var start = j.WaitForWindow<WindowLevelStart>(ID.WindowLevelStart);
        j.Tap(start.m_MainButton!);
        j.WaitForScene(SceneID.GameM2);
        j.Wait(0.5f);
        j.Step("scene-left",
            ("the runner is free", () => !TutorialManager.IsSequenceActive || TutorialManager.CurrentTutorialId != TutorialManager._MAINMENU_INTRO_TUTORIAL),
            ("the intro is not recorded", () => !TutorialManager.IsTutorialCompleted(TutorialManager._MAINMENU_INTRO_TUTORIAL)));
    }
}
