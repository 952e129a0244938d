/*
 * Runs the tutorials inside the playing game and checks each overlay's text, pointer, hole and
 * place on screen. Each test starts its own Journey with the tutorials it wants shown, brings the
 * game to the point where one should start, and waits in Overlay for a popup that matches a
 * condition built from Says and Points. It then moves on with TapToContinue, TapHole or TapPointer
 * and reads the outcome from TutorialManager: the current id, whether a sequence is active, and
 * what is recorded as completed. Coins and levels are written straight into PlayerProfile to reach
 * those points quickly.
 */
using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Guidance;
using Hexaria.Game.Guidance.Tutorials;
using TrvnM23SDK;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;
using P = Hexaria.Game.Guidance.Tutorials.TutorialPopup;
using TM = Hexaria.Game.Guidance.TutorialManager;
using K = Hexaria.Game.App.Localization.LocalizationKey;
using D = Hexaria.Journey.Tests.DesignJourneyTests;

namespace Hexaria.Journey.Tests;

/// <summary>The design and menu tutorials in the real program: every step done by a tap where the tutorial points.</summary>
public class DesignTutorialJourneyTests
{
    private static string T(K key) => LocalizationManager.Instance.GetString(key);

    /// <summary>Waits for an open overlay that shows what the step shows, and for its text to pop in.</summary>
    private static P Overlay(Journey j, Func<P, bool> ready, string what, float seconds = 20f)
    {
        // Each poll overwrites found, so the popup returned is the one that met the condition
        // last. Closed popups are skipped, which keeps the previous step's overlay from being
        // taken for the new one.
        P? found = null;
        j.WaitUntil(() => (found = Journey.Find<P>(p => !p.IsClosed && ready(p))) is not null, what, seconds);
        j.Wait(0.5f);
        return found!;
    }

    /// <summary>
    /// The key is looked up each time the condition runs, not when it is built, so the comparison
    /// uses the language in force at that moment. A text whose root is hidden doesn't count.
    /// </summary>
    private static Func<P, bool> Says(K key) => p => p.tutorialTextRoot.GameObject.ActiveInHierarchy && p.tutorialText.Value == T(key);

    private static bool Points(P p, P.PointerType type) => p.GetPointer(type).GameObject.ActiveInHierarchy;

    /// <summary>Whether the overlay's text box with its close cross and the girl lie whole inside the window.</summary>
    private static bool Inside(P p)
    {
        // One unit of slack on each side: a 1000 by 700 screen accepts edges from -1 to 1001 and
        // from -1 to 701.
        var screen = new Rect(0, 0, Screen.Width, Screen.Height).Inflate(1, 1);
        foreach (var part in new[] { p.tutorialTextRoot, p.personageContainer })
        {
            // A hidden part can't stick out, so an overlay without the girl is judged by its text
            // box alone.
            if (!part.GameObject.ActiveInHierarchy) continue;
            var r = part.WorldRect;
            // The cross can reach beyond the box it belongs to, so its rectangle is merged in.
            // Only direct children named "Cross" are looked at.
            for (int i = 0; i < part.ChildCount; i++)
                if (part.GetChild(i).RectTransform is { } child && child.GameObject.ActiveInHierarchy && child.GameObject.Name == "Cross") r = r.Union(child.WorldRect);
            if (r.X < screen.X || r.Y < screen.Y || r.XMax > screen.XMax || r.YMax > screen.YMax) return false;
        }
        return true;
    }

    private static void TapToContinue(Journey j, P p) => j.Tap(p.closeWindowButton);

    /// <summary>A tap in the middle of the overlay's hole: on what the tutorial shows.</summary>
    private static void TapHole(Journey j, P p) => j.ClickAt(p.maskVisiblePart.WorldRect.Center);

    /// <summary>A tap at the tip of the pointer.</summary>
    private static void TapPointer(Journey j, P p, P.PointerType type)
    {
        // The position has more than two components and a click needs only X and Y.
        var at = p.GetPointer(type).Position;
        j.ClickAt(new Vector2(at.X, at.Y));
    }

    /// <summary>
    /// Plays the level that is loading, requires a win, and returns once the scene backTo is
    /// reached. The caller must already have tapped Play.
    /// </summary>
    private static void WinLevel(Journey j, SceneID backTo)
    {
        j.WaitForScene(SceneID.GameM2, 60f);
        Assert.Equal(GameBoardGame.GameBoardState.WIN, j.PlayUntilEnd());
        // After a win either the skip button or a window may come first. The button is tapped only
        // if no window is in front, and a bonus game is played only if it turns up, so both routes
        // end at the win window.
        j.WaitUntil(() => Journey.Buttons("SkipButton").Any() || Journey.FrontWindow() is not null, "the skip button or a window", 60f);
        if (Journey.FrontWindow() is null) j.Tap("SkipButton");
        if (Journey.FrontWindow() is WindowLevelBonusGame) j.PlayBonusGame();
        var win = j.WaitForWindow<WindowLevelWin>(ID.WindowLevelWin, 60f);
        j.Tap(win._buttonReturn!);
        j.WaitForScene(backTo, 60f);
    }

    /// <summary>The Play pointer on the room's HUD, then on the level-start window; the level is won and the room comes back.</summary>
    private static void PlayFromThePointers(Journey j, string name)
    {
        // The capsule mask is asked for together with the arrow, so an overlay that has the arrow
        // but another mask isn't accepted.
        var play = Overlay(j, p => Points(p, P.PointerType.Arrow) && p.ShownMaskType == P.MaskType.Capsule, "the arrow on Play");
        j.Step(name + "-play", ("the hole is over Play", () => p_contains(play, ActiveChallengeManager.GetPlayButtonRect()!)), ("it stays inside", () => Inside(play)));
        TapHole(j, play);
        var start = j.WaitForWindow<WindowLevelStart>(ID.WindowLevelStart);
        // A second overlay belongs to the start window, and it is found by its finger where the
        // first had an arrow.
        var go = Overlay(j, p => Points(p, P.PointerType.Finger), "the finger on the window's Play");
        j.Step(name + "-start-play", ("the hole is over the window's Play", () => p_contains(go, start.m_MainButton!.RectTransform!)));
        TapHole(j, go);
        WinLevel(j, SceneID.Challenge);
        // WinLevel returns on the scene change, before the room is built, so callers would find it
        // unfinished without this wait.
        j.WaitUntil(() => ChallengeBaseManager.IsRoomLoadComplete, "the room to stand", 60f);
    }

    /// <summary>
    /// Compares only the centre of the hole with the target's rectangle; the size of the hole plays
    /// no part.
    /// </summary>
    private static bool p_contains(P p, RectTransform target) => target.WorldRect.Contains(p.maskVisiblePart.WorldRect.Center);

    /// <summary>
    /// One long run in which each stage needs the progress of the one before: the design started
    /// from the first card is furnished, handed over, put to the vote and finally seen as
    /// VOTING_FINISHED. A stage that is moved or left out breaks those after it.
    /// </summary>
    [Fact]
    public void ANewPlayer_IsLedFromTheFirstMenu_ThroughTheFirstRoomAndItsLevels_ToTheVoteAndItsEnd()
    {
        // Kept in a variable so the test can move the game's time forward later, when the vote has
        // to end.
        var clock = new JumpingClock();
        using var j = new Journey("design-tutorials", configure: o => o.Clock = clock, showTutorials: Journey.DesignAndMenuTutorials);
        var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
        j.Tap("MainButton", agreement);
        j.WaitForScene(SceneID.MainMenu, 60f);

        // ---- the welcome tour: the menu, the first card, the room without its chat, the sofa ----
        var welcome = Overlay(j, Says(K.HX_UI_TUTORIAL_WELCOME_TO_GAME), "the welcome", 30f);
        j.Step("welcome", ("the girl greets", () => welcome.ShownPersonage == P.PersonageAnimation.Idle), ("it stays inside", () => Inside(welcome)));
        TapToContinue(j, welcome);
        var card = Overlay(j, p => Says(K.HX_UI_TUTORIAL_TALK_CLIENT)(p) && Points(p, P.PointerType.Finger), "the finger on the first card", 30f);
        // Held for the whole test: the same object is checked as started, as chat read and, after
        // the clock jump, as voting finished.
        var design = DesignRoomInfo.GetMinChallengeDesignInfoByPriority()!;
        j.Step("first-card", ("the hole is over the card", () => p_contains(card, ChallengesScreen.GetFirstChallengeView()!)),
            ("the design is started", () => design.state == DesignRoomInfo.State.DESIGN_STARTED), ("it stays inside", () => Inside(card)));
        TapPointer(j, card, P.PointerType.Finger);
        j.WaitForScene(SceneID.Challenge, 60f);
        j.WaitUntil(() => ChallengeBaseManager.IsRoomLoadComplete, "the room to stand", 60f);
        var bubble = Overlay(j, p => Says(K.HX_UI_TUTORIAL_CHOOSE_BUBBLE)(p) && Points(p, P.PointerType.Finger), "the finger on the sofa's bubble", 30f);
        var m = ActiveChallengeManager.Instance!;
        var hud = (ChallengeUIController)m.challengeUIController!;
        // The comparison relies on the order of the State values: CHAT_READ or any later state
        // passes.
        j.Step("sofa-bubble", ("no chat came", () => Journey.FrontWindow() is null), ("the chat is read", () => design.state >= DesignRoomInfo.State.CHAT_READ),
            ("only the sofa's bubble shows", () => m.IconsController!.roomIcons.Where(i => i.GameObject.ActiveInHierarchy).All(i => i.IconData.Category == TM.WELCOME_CATEGORY)));
        TapPointer(j, bubble, P.PointerType.Finger);
        var sofas = Overlay(j, Says(K.HX_UI_TUTORIAL_CHOOSE_SOFA), "the catalogue's talk");
        j.Step("choose-sofa", ("the catalogue is open", () => hud.IsCatalogShown), ("it stays inside", () => Inside(sofas)));
        // The tutorials' journeys set the coins in place of the levels a player would play for them.
        PlayerProfile.Money.Value = 20000;
        var cell = D.PickCell(j, hud);
        j.Tap(cell.button!);
        j.WaitUntil(() => cell.buyPanel.buy!.GameObject.ActiveInHierarchy, "the buy panel");
        j.Wait(0.3f);
        // Any alpha below 1 counts as faded, whatever its strength. The same group must be back at
        // 1 and interactable once the tour is recorded.
        j.Step("buy-sofa", ("the filter bar is faded", () => hud.filterBar!.GameObject.GetComponent<CanvasGroup>() is { Alpha: < 1f, Interactable: false }));
        j.Tap(cell.buyPanel.buy!);

        // ---- Play: its pointers, level 1 and back in the room ----
        j.WaitUntil(() => TM.IsTutorialCompleted(TM._MAINMENU_INTRO_TUTORIAL), "the welcome tour to end", 20f);
        j.Step("sofa-bought", ("the HUD is free again", () => hud.LockCount == 0),
            ("the filter bar is back", () => hud.filterBar!.GameObject.GetComponent<CanvasGroup>() is { Alpha: 1f, Interactable: true }));
        // The Play tutorial must already be the current one when the welcome tour ends, with no
        // tap in between.
        Assert.Equal(TM._CHALLENGE_PLAY_M2_TUTORIAL, TM.CurrentTutorialId);
        j.Step("press-play-talk", ("the girl claps", () => Journey.Find<P>()!.ShownPersonage == P.PersonageAnimation.Clap),
            ("it says Play", () => Journey.TextShown(T(K.HX_UI_TUTORIAL_PRESS_PLAY))));
        PlayFromThePointers(j, "level-1");

        // ---- the brief, with its Play pointers while the stored level is 1 ----
        var brief = Overlay(j, Says(K.HX_UI_TUTORIAL_REQUIREMENTS), "the brief", 30f);
        j.Step("brief", ("the hole is over the goals", () => p_contains(brief, ActiveChallengeManager.GetGoalsRect()!)), ("it stays inside", () => Inside(brief)));
        TapToContinue(j, brief);
        PlayFromThePointers(j, "level-2");
        j.WaitUntil(() => TM.IsTutorialCompleted(TM._CHALLENGE_TARGETS_TUTORIAL), "the brief to be recorded");

        // ---- the design finished: the last bubbles' talk, then the yes/no box ----
        m = ActiveChallengeManager.Instance!;
        hud = (ChallengeUIController)m.challengeUIController!;
        PlayerProfile.Money.Value = 20000;
        // Each pass fills one slot of an open task until the finished design starts a tutorial.
        // The guard ends the loop after 16 passes; if no tutorial has come by then, the wait for
        // its overlay fails the test.
        for (int guard = 0; guard < 16 && !TM.IsSequenceActive; guard++)
        {
            if (hud.IsCatalogShown) j.Tap(hud.closeCatalogButton!);
            // A tutorial may start while the panel is still on its way, so either one ends the
            // wait. The break below then keeps further taps from landing while the overlay is up.
            j.WaitUntil(() => TM.IsSequenceActive || (hud.startScreen!.GameObject.ActiveInHierarchy && hud.LockCount == 0 && m.AllowRoomItemsInteraction), "the task panel");
            if (TM.IsSequenceActive) break;
            // No open task for the moment: wait and look again, at the cost of one of the 16
            // passes.
            if (D.OpenTasks(hud).FirstOrDefault() is not { } task) { j.Wait(0.5f); continue; }
            j.Tap(task.goalButton!);
            j.WaitUntil(() => hud.IsCatalogShown && m.SelectedIcon is not null, "a slot for the brief");
            j.Wait(0.3f);
            var icon = m.SelectedIcon!;
            var pick = D.PickCell(j, hud);
            j.Tap(pick.button!);
            j.WaitUntil(() => icon.RoomItem is not null && m.AllowRoomItemsInteraction, "the preview");
            // Only an unpaid preview has something to buy. An item that is already purchased goes
            // straight to the final wait.
            if (icon.RoomItem!.ItemState is { isPurchased: false })
            {
                j.WaitUntil(() => pick.buyPanel.buy!.GameObject.ActiveInHierarchy, "the buy panel");
                j.Tap(pick.buyPanel.buy!);
            }
            j.WaitUntil(() => icon.RoomItem?.ItemState is { isPurchased: true }, "the purchase");
            // Gifts are collected only while no tutorial runs; otherwise the loop has to end and
            // leave the screen to the overlay.
            if (!TM.IsSequenceActive) D.ClaimGifts(j, hud);
        }
        var last = Overlay(j, Says(K.HX_UI_TUTORIAL_BUBBLES_GROUP_UNLOCK_01_03), "the last bubbles' talk", 30f);
        j.Step("last-bubbles", ("the first finished design runs", () => TM.CurrentTutorialId == TM._CHALLENGE_FIRST_FINISHED_TUTORIAL), ("it stays inside", () => Inside(last)));
        TapToContinue(j, last);
        var finish = Overlay(j, Says(K.HX_UI_TUTORIAL_FIRST_DESIGN_COMPLITION), "the yes/no box");
        // The yes/no box is an object of its own beside the overlay, so it is found separately and
        // its bounds are checked on top of Inside.
        var box = Journey.Find<FinishChallengeTutorialPopupResource>()!;
        j.Step("hand-over-question", ("the box asks", () => Journey.TextShown(T(K.HX_UI_CLOSE_ORDER))), ("it stays inside", () => Inside(finish)),
            ("the box is inside", () => new Rect(0, 0, Screen.Width, Screen.Height).Inflate(1, 1) is var s && s.Contains(box.RectTransform!.WorldRect.Min) && s.Contains(box.RectTransform!.WorldRect.Max)));
        j.Tap(box.yesButton);
        var done = j.WaitForWindow<WindowChallengeComplete>(ID.WindowChallengeComplete, 60f);
        j.WaitUntil(() => done.IsMainButtonShown, "the window's button", 15f);
        j.Tap("MainButton", done);
        j.WaitForScene(SceneID.MainMenu, 60f);

        // ---- the menu: the design on the vote, the hand-over, voting for others ----
        var onVote = Overlay(j, Says(K.HX_UI_TUTORIAL_DESIGN_ON_VOTING), "the design-on-vote talk", 30f);
        j.Step("design-on-vote", ("the girl presents", () => onVote.ShownPersonage == P.PersonageAnimation.Presentation), ("it stays inside", () => Inside(onVote)));
        TapToContinue(j, onVote);
        var chat = D.HandOverToTheNextChallenge(j);
        j.WaitUntil(() => chat.MessagesFinished, "the next client's requirements", 30f);
        // The next client's chat is closed, not accepted, so the player stays in the menu, where
        // the voting tab is needed next.
        j.Tap(chat.m_CloseButton!);
        j.WaitForNoWindow();
        j.Tap(MainMenuController.Instance!.screensData.First(s => s.id == MainMenuItemID.Voting).button!.button!);
        var others = Overlay(j, Says(K.HX_UI_TUTORIAL_VOTING_FOR_OTHERS), "the voting-for-others talk", 30f);
        j.Step("voting-for-others", ("it stays inside", () => Inside(others)));
        TapToContinue(j, others);
        j.WaitUntil(() => !TM.IsSequenceActive, "the talk to end");
        j.Tap(MainMenuController.Instance!.screensData.First(s => s.id == MainMenuItemID.Home).button!.button!);
        j.Wait(0.6f);

        // ---- the vote ends three days on; a level later the menu learns it ----
        clock.Jump(TimeSpan.FromDays(3) + TimeSpan.FromHours(1));
        j.Tap("PlayButton");
        var start = j.WaitForWindow<WindowLevelStart>(ID.WindowLevelStart);
        j.Tap(start.m_MainButton!);
        // The clock jump alone isn't relied on: the level is played first, and the vote's new
        // state is checked after the return to the menu.
        WinLevel(j, SceneID.MainMenu);
        var over = Overlay(j, p => Says(K.HX_UI_TUTORIAL_VOTING_OVER)(p) && Points(p, P.PointerType.Finger), "the voting-over finger", 60f);
        j.Step("voting-over", ("the design's vote is over", () => design.state == DesignRoomInfo.State.VOTING_FINISHED), ("it stays inside", () => Inside(over)));
        TapHole(j, over);
        var result = j.WaitForWindow<WindowVotingComplete>(ID.WindowVotingComplete, 15f);
        j.WaitUntil(() => result.IsMainButtonShown, "the result to count up", 15f);
        // The tutorial isn't over yet, as the profile talk follows, but its overlay must be gone
        // while the result window is open.
        j.Step("voting-result", ("nothing of the talk is left", () => Journey.Find<P>() is null));
        j.Tap("MainButton", result);
        var profile = Overlay(j, Says(K.HX_UI_TUTORIAL_PROFILE), "the profile's arrow", 20f);
        j.Step("profile", ("the hole is over the profile button", () => p_contains(profile, MainMenuController.GetProfileButtonRect()!)), ("it stays inside", () => Inside(profile)));
        TapToContinue(j, profile);
        j.WaitUntil(() => TM.IsTutorialCompleted(TM._MAINMENU_VOTING_COMPLETE_TUTORIAL), "the voting-over talk to be recorded");
        j.Step("all-done", ("no overlay is left", () => Journey.Find<P>() is null));
    }

    /// <summary>
    /// Accepts the agreement and returns with the menu up and no window open, so callers can set
    /// profile values and tap at once.
    /// </summary>
    private static void EnterMenu(Journey j)
    {
        var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
        j.Tap("MainButton", agreement);
        j.WaitForScene(SceneID.MainMenu, 60f);
        j.WaitForNoWindow(30f);
        j.Wait(1f);
    }

    /// <summary>
    /// Opens a menu tab through its own button. First throws if screensData has no entry for the
    /// id, and the pause gives the tab time to settle before anything is checked.
    /// </summary>
    private static void Tab(Journey j, MainMenuItemID id)
    {
        j.Tap(MainMenuController.Instance!.screensData.First(s => s.id == id).button!.button!);
        j.Wait(0.8f);
    }

    [Fact]
    public void AtStoredLevel6_TheVoteTabExplainsVotingForOthers_AndTheStartWindowItsBoosters()
    {
        // The win-streak tutorial is enabled too, though it must not run at this level. Only so
        // does the check at the end, that it isn't recorded, mean anything.
        using var j = new Journey("tutorial-boosters", showTutorials: new[] { TM._MAINMENU_VOTING_OTHERS_TUTORIAL, TM._WINDOW_PREGAME_BOOSTERS_TUTORIAL, TM._MAINMENU_WIN_STREAK_TUTORIAL });
        EnterMenu(j);
        // Set before the voting tab and the start window are opened, because those are the moments
        // when the talks are expected.
        PlayerProfile.Level.Value = 6;
        Tab(j, MainMenuItemID.Voting);
        var others = Overlay(j, Says(K.HX_UI_TUTORIAL_VOTING_FOR_OTHERS), "the voting-for-others talk", 30f);
        j.Step("voting-for-others", ("the whole screen is dimmed", () => others.softMask.GameObject.ActiveInHierarchy), ("it stays inside", () => Inside(others)));
        TapToContinue(j, others);
        j.WaitUntil(() => TM.IsTutorialCompleted(TM._MAINMENU_VOTING_OTHERS_TUTORIAL), "the talk to be recorded");
        Tab(j, MainMenuItemID.Home);

        j.Tap("PlayButton");
        var start = j.WaitForWindow<WindowLevelStart>(ID.WindowLevelStart);
        var boosters = Overlay(j, Says(K.HX_UI_TUTORIAL_PRE_GAME_BOOSTERS), "the boosters' talk");
        j.Step("pre-game-boosters", ("the hole is over the boosters", () => p_contains(boosters, WindowLevelStart.GetBoostersContainer()!)),
            ("no win-streak talk at this level", () => TM.CurrentTutorialId == TM._WINDOW_PREGAME_BOOSTERS_TUTORIAL), ("it stays inside", () => Inside(boosters)));
        TapToContinue(j, boosters);
        j.WaitUntil(() => TM.IsTutorialCompleted(TM._WINDOW_PREGAME_BOOSTERS_TUTORIAL), "the boosters' talk to be recorded");
        // The tap that closes the talk must end only the overlay and leave the start window
        // beneath it fully open.
        j.Step("boosters-done", ("the window stays open", () => start.IsFullyOpened), ("no overlay is left", () => Journey.Find<P>() is null));
        Assert.False(TM.IsTutorialCompleted(TM._MAINMENU_WIN_STREAK_TUTORIAL));
    }

    [Fact]
    public void OneLevelBeforeTheStreakUnlocks_TheStartWindowExplainsTheStreak_InRussianInAWideWindow()
    {
        // The counterpart of the boosters' test: both start-window tutorials are enabled, and this
        // time only the win streak's may be recorded.
        using var j = new Journey("tutorial-win-streak", showTutorials: new[] { TM._MAINMENU_WIN_STREAK_TUTORIAL, TM._WINDOW_PREGAME_BOOSTERS_TUTORIAL });
        j.ResizeWindow(1000, 700);
        EnterMenu(j);
        // The language changes before the overlay appears, so Says compares against the Russian
        // text as well.
        LocalizationManager.Instance.ChangeLocalization(Language.RU);
        // The last level before the unlock: an unlock level of 10 would give 9 here.
        PlayerProfile.Level.Value = SPWinStreakLogic.WinStreakUnlockLevel - 1;
        j.Tap("PlayButton");
        var start = j.WaitForWindow<WindowLevelStart>(ID.WindowLevelStart);
        var streak = Overlay(j, p => Says(K.HX_UI_TUTORIAL_WIN_STREAK)(p) && Points(p, P.PointerType.Arrow), "the win streak's talk");
        // One lowercase Cyrillic letter is enough, so digits, Latin names and capitals in the text
        // do no harm.
        j.Step("win-streak", ("it speaks Russian", () => streak.tutorialText.Value.Any(c => c is >= 'а' and <= 'я')),
            ("the hole is over the streak", () => p_contains(streak, WindowLevelStart.GetWinStreakContainer()!)), ("it stays inside", () => Inside(streak)));
        TapToContinue(j, streak);
        j.WaitUntil(() => TM.IsTutorialCompleted(TM._MAINMENU_WIN_STREAK_TUTORIAL), "the streak's talk to be recorded");
        j.Step("win-streak-done", ("no overlay is left", () => Journey.Find<P>() is null), ("the window stays open", () => start.IsFullyOpened));
        Assert.False(TM.IsTutorialCompleted(TM._WINDOW_PREGAME_BOOSTERS_TUTORIAL));
    }

    /// <summary>
    /// Records all tutorials with a console command while one is on screen, restarts, then visits
    /// the places where the other tests meet overlays and expects none.
    /// </summary>
    [Fact]
    public void WithEveryTutorialRecordedFromTheConsole_TheNextRunShowsNone()
    {
        using var j = new Journey("tutorials-recorded", configure: o => o.Console = true, showTutorials: Journey.DesignAndMenuTutorials);
        var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
        j.Tap("MainButton", agreement);
        j.WaitForScene(SceneID.MainMenu, 60f);
        // The popup itself isn't needed. The wait makes sure that a tutorial is really running
        // when the command is entered.
        Overlay(j, Says(K.HX_UI_TUTORIAL_WELCOME_TO_GAME), "the welcome", 30f);
        j.PressKey(Key.Backquote);
        Input.InjectText("tutorialComplete");
        // Lets the game process the injected text before Enter submits it.
        j.RunFrames(2);
        j.PressKey(Key.Enter);
        j.Step("recorded", ("every tutorial is recorded", () => TM.AllTutorialIds.All(TM.IsTutorialCompleted)));

        // The records have to outlive the restart, as everything below depends on them. This time
        // the menu is reached without an agreement to accept.
        j.Restart();
        j.WaitForScene(SceneID.MainMenu, 60f);
        j.WaitForNoWindow(30f);
        j.Wait(1.5f);
        // Both halves matter: a sequence can be active before its overlay is on screen.
        j.Step("menu-again", ("no overlay", () => Journey.Find<P>() is null && !TM.IsSequenceActive));
        // The level at which the boosters' test gets its talks on the voting tab and in the start
        // window, so silence here comes from the records and not from a level that is too low.
        PlayerProfile.Level.Value = 6;
        Tab(j, MainMenuItemID.Voting);
        j.Wait(1f);
        j.Step("vote-tab", ("no overlay", () => Journey.Find<P>() is null && !TM.IsSequenceActive));
        Tab(j, MainMenuItemID.Home);
        j.Tap("PlayButton");
        var start = j.WaitForWindow<WindowLevelStart>(ID.WindowLevelStart);
        j.Wait(1f);
        j.Step("start-window", ("no overlay", () => Journey.Find<P>() is null && !TM.IsSequenceActive));
        j.Tap(start.m_CloseButton!);
        j.WaitForNoWindow();
        var card = ChallengesScreen.GetFirstChallengeViewEnterButton()!;
        j.ClickAt(card.WorldRect.Center);
        // The card may lead to the client's chat or straight into the room. Both are accepted, and
        // the chat, if it comes, is read and confirmed to get to the same room.
        j.WaitUntil(() => Journey.FrontWindow() is WindowClientChat || SceneTransitionManager.GetCurrentSceneID() == SceneID.Challenge, "the first card to open");
        if (Journey.FrontWindow() is WindowClientChat { } chat)
        {
            j.WaitUntil(() => chat.MessagesFinished, "the client's requirements", 30f);
            j.Tap(chat._okButton!);
        }
        j.WaitForScene(SceneID.Challenge, 60f);
        j.WaitUntil(() => ChallengeBaseManager.IsRoomLoadComplete, "the room to stand", 60f);
        // Gives a late tutorial two seconds to appear before its absence is checked.
        j.Wait(2f);
        j.Step("room", ("no overlay", () => Journey.Find<P>() is null && !TM.IsSequenceActive));
    }

    [Fact]
    public void TheSecondRoom_ExplainsItsMinimalCost_ThenItsFirstNewSlotGroup()
    {
        // With this design id the game goes from the agreement straight to the room, so the menu
        // is never awaited. Group 3's tutorial is enabled so that the last step can show it hasn't
        // run too early.
        using var j = new Journey("tutorial-second-room", configure: o => o.DesignId = 2,
            showTutorials: new[] { TM._CHALLENGE_MINIMAL_COST_TUTORIAL, TM._CHALLENGE_UNLOCK_ICONS_GROUP_2_TUTORIAL, TM._CHALLENGE_UNLOCK_ICONS_GROUP_3_TUTORIAL });
        var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
        j.Tap("MainButton", agreement);
        j.WaitForScene(SceneID.Challenge, 60f);
        j.WaitUntil(() => ChallengeBaseManager.IsRoomLoadComplete, "the room to stand", 60f);
        var m = ActiveChallengeManager.Instance!;
        var hud = (ChallengeUIController)m.challengeUIController!;
        var cost = Overlay(j, Says(K.HX_UI_TUTORIAL_MINIMAL_COST), "the minimal cost's talk", 30f);
        j.Step("minimal-cost", ("the hole is over the cost line", () => p_contains(cost, ActiveChallengeManager.GetMinimalCostTaskRect()!)),
            ("the HUD is free under it", () => hud.LockCount == 0), ("it stays inside", () => Inside(cost)));
        TapToContinue(j, cost);
        j.WaitUntil(() => TM.IsTutorialCompleted(TM._CHALLENGE_MINIMAL_COST_TUTORIAL), "the talk to be recorded");

        // The bed's corner furnished: the next slot group opens with its talk.
        PlayerProfile.Money.Value = 20000;
        // At most three purchases, stopping as soon as a tutorial starts. If none does, the wait
        // for the group's talk below fails the test.
        for (int n = 0; n < 3 && !TM.IsSequenceActive; n++)
        {
            // Gifts come first, since an unclaimed one could keep the HUD from reaching the free
            // task panel awaited below.
            D.ClaimGifts(j, hud);
            if (hud.IsCatalogShown) j.Tap(hud.closeCatalogButton!);
            j.WaitUntil(() => hud.startScreen!.GameObject.ActiveInHierarchy && hud.LockCount == 0, "the task panel");
            // Always the mandatory-items task, unlike the first design's loop, which takes
            // whichever task is open.
            j.Tap(hud.startScreen!.furnitureFilledTask!.goalButton!);
            j.WaitUntil(() => hud.IsCatalogShown && m.SelectedIcon is not null, "a mandatory slot");
            j.Wait(0.3f);
            var icon = m.SelectedIcon!;
            var cell = D.PickCell(j, hud);
            j.Tap(cell.button!);
            j.WaitUntil(() => icon.RoomItem is not null && m.AllowRoomItemsInteraction, "the preview");
            // As in the first design, only an unpaid preview goes through the buy panel.
            if (icon.RoomItem!.ItemState is { isPurchased: false })
            {
                j.WaitUntil(() => cell.buyPanel.buy!.GameObject.ActiveInHierarchy, "the buy panel");
                j.Tap(cell.buyPanel.buy!);
            }
            j.WaitUntil(() => icon.RoomItem?.ItemState is { isPurchased: true }, "the purchase");
        }
        var group = Overlay(j, Says(K.HX_UI_TUTORIAL_BUBBLES_GROUP_UNLOCK_01_01), "the new group's talk", 30f);
        j.Step("group-2", ("it is the first group's talk", () => TM.CurrentTutorialId == TM._CHALLENGE_UNLOCK_ICONS_GROUP_2_TUTORIAL),
            ("the task panel shows, not the catalogue", () => !hud.IsCatalogShown), ("it stays inside", () => Inside(group)));
        TapToContinue(j, group);
        j.WaitUntil(() => TM.IsTutorialCompleted(TM._CHALLENGE_UNLOCK_ICONS_GROUP_2_TUTORIAL), "the talk to be recorded");
        // The slot group may still be animating after its talk is recorded. The final check waits
        // for it, so that a third talk set off by the end of the tour would be caught.
        j.WaitUntil(() => !ActiveChallengeManager.IsIconsGroupAnimating, "the tour to end");
        j.Wait(0.8f);
        j.Step("group-2-done", ("no overlay is left", () => Journey.Find<P>() is null), ("the third group's talk waits for its tour", () => !TM.IsTutorialCompleted(TM._CHALLENGE_UNLOCK_ICONS_GROUP_3_TUTORIAL)));
    }
}
