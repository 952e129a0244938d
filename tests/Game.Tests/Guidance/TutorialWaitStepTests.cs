/*
 * Checks when the waiting steps of a tutorial finish, and when a running tutorial is dropped
 * instead of completed. Tests of single steps drive a bare sequence through Run, while those about
 * dropping and recording register a script with the tutorial manager and let a direct start, a
 * scene change or a level event begin it. Events are raised by reflection or come from real window
 * and scene calls, and time passes only as the host is run. StartTutorials comes first in every
 * test, since the steps and the manager rely on the guidance system being up.
 */
using Hexaria.Engine;
using Hexaria.Game.Guidance;
using Hexaria.Game.Tests.Level;
using TM = Hexaria.Game.Guidance.TutorialManager;

namespace Hexaria.Game.Tests.Guidance;

public class TutorialWaitStepTests : TutorialTestBase
{
    /// <summary>
    /// Starts a sequence without the tutorial manager, so nothing here is recorded as a completed
    /// tutorial. The completion action is set before the start because steps that finish at once
    /// complete the sequence inside TryStartNextStep. Completion is returned as a function so that
    /// the caller reads the current value, not the one at return.
    /// </summary>
    private static (TutorialSequenceController seq, Func<bool> completed) Run(params TutorialSubstepBase[] steps)
    {
        var seq = new TutorialSequenceController();
        bool done = false;
        foreach (var s in steps) seq.AddStep(s);
        seq.SetOnCompleteAction(() => done = true);
        seq.TryStartNextStep();
        return (seq, () => done);
    }

    /// <summary>
    /// The strings select both the step type and the event in the two switches below, where "open
    /// started" is the default arm. A new kind needs an arm in each, or it is tested as "open
    /// started".
    /// </summary>
    public static IEnumerable<object[]> WindowSteps() => new[]
    {
        new object[] { "close started" }, new object[] { "open completed" }, new object[] { "open started" },
    };

    private static WindowWaitSubStep WindowStep(string kind, UIManager.UIID id) => kind switch
    {
        "close started" => new WaitCloseWindowSubStep { WindowKey = id },
        "open completed" => new WaitOpenWindowSubStep { WindowKey = id },
        _ => new WaitOpenStartWindowSubStep { WindowKey = id },
    };

    /// <summary>
    /// These are the names of the static fields behind UIManager's events. Raise looks them up by
    /// reflection, so renaming an event shows up as a MissingFieldException at run time, not as a
    /// build error.
    /// </summary>
    private static string EventOf(string kind) => kind switch
    {
        "close started" => "OnWindowCloseStarted",
        "open completed" => "OnWindowOpenCompleted",
        _ => "OnWindowOpenStarted",
    };

    [Theory]
    [MemberData(nameof(WindowSteps))]
    public void A_window_step_finishes_on_its_own_window_only_and_not_on_the_event_during_which_it_began(string kind)
    {
        StartTutorials();
        HeldWindow.Register(UIManager.UIID.WindowQuit);
        // A close-wait on a window that is not open can never finish, so this case needs the
        // window open before the sequence starts.
        if (kind == "close started") { AddSceneCanvas(); UIManager.Instance.Open(UIManager.UIID.WindowQuit); Host.Step(2); }
        int ends = 0;
        var first = WindowStep(kind, UIManager.UIID.WindowQuit);
        // Only the first step counts its end, so a count still at 1 after the last event shows
        // that it stopped listening.
        first.EndAction = () => ends++;
        var (seq, completed) = Run(first, WindowStep(kind, UIManager.UIID.WindowQuit));

        // An event for another window must leave the sequence on its first step.
        Raise(typeof(UIManager), EventOf(kind), UIManager.UIID.WindowLevelStart);
        Assert.Equal(0, seq.CurrentStepIndex);

        Raise(typeof(UIManager), EventOf(kind), UIManager.UIID.WindowQuit);
        Assert.Equal(1, seq.CurrentStepIndex); // the second step began inside that event and did not hear it
        Assert.Equal(1, ends);

        Raise(typeof(UIManager), EventOf(kind), UIManager.UIID.WindowQuit);
        Assert.True(completed());
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Window_steps_subscribe_before_their_start_action_and_one_that_can_never_finish_drops_its_sequence()
    {
        StartTutorials();
        AddSceneCanvas();
        HeldWindow.Register(UIManager.UIID.WindowQuit);
        // Opening the window raises the started event inside the start action. A step that
        // subscribed after its start action would miss it and wait forever; no host step runs
        // before the assertion, so nothing later could rescue it.
        var open = new WaitOpenStartWindowSubStep { WindowKey = UIManager.UIID.WindowQuit, StartAction = () => UIManager.Instance.Open(UIManager.UIID.WindowQuit) };
        var (_, opened) = Run(open);
        Assert.True(opened());

        // A close-wait for a window that is not open, inside a running tutorial: dropped unrecorded, runner free.
        bool released = false;
        // Goes through the manager because the abort, the missing record and the freed runner are
        // its side of the matter.
        TM.RegisterScript(TM._MAINMENU_INBOX_TUTORIAL, () =>
        {
            var seq = new TutorialSequenceController().AddStep(new WaitCloseWindowSubStep { WindowKey = UIManager.UIID.WindowLevelStart });
            seq.SetOnAbortAction(() => released = true);
            return seq;
        });
        TM.TryStartTutorial(TM._MAINMENU_INBOX_TUTORIAL);
        Assert.False(TM.IsSequenceActive);
        Assert.True(released);
        Assert.Empty(TM.CompletedTutorials);
        Assert.Equal(1, CountLog(LogLevel.Warning, "ends unrecorded"));
    }

    [Fact]
    public void Function_and_delay_steps_run_on_game_time()
    {
        StartTutorials();
        int checks = 0;
        bool open = false;
        var poll = new WaitForFunction(0.5f, () => { checks++; return open; });
        // The first condition already holds, so its one-second interval is not waited out. The
        // poll begins in the same call and makes its first check straight away, hence one check at
        // index 1.
        var (seq, completed) = Run(new WaitForFunction(1f, () => true), poll);
        Assert.Equal(1, seq.CurrentStepIndex); // a condition that holds finishes inside Execute
        Assert.Equal(1, checks);

        Host.RunSeconds(2.1f);
        // One check at the start plus those at about 0.5, 1.0, 1.5 and 2.0 seconds make 5; the
        // range leaves one either way for frame timing.
        Assert.InRange(checks, 4, 6); // every half second of game time, for as long as it takes
        open = true;
        // Longer than the half-second interval, so at least one check falls after the condition
        // turned true.
        Host.RunSeconds(0.6f);
        Assert.True(completed());
        int final = checks;
        Host.RunSeconds(1f);
        Assert.Equal(final, checks); // the routine ended with the step

        double started = 0, ended = 0;
        var delay = new WaitForDelay(1.5f) { StartAction = () => started = Time.TimeSinceStartPrecise, EndAction = () => ended = Time.TimeSinceStartPrecise };
        var (_, delayed) = Run(delay);
        // Stops just short of the 1.5 seconds; the next 0.2 carries the total to 1.6, past the
        // end.
        Host.RunSeconds(1.4f);
        Assert.False(delayed());
        Host.RunSeconds(0.2f);
        Assert.True(delayed());
        // The delay can only end on a frame, so it may overshoot slightly; the lower bound leaves
        // room for rounding.
        Assert.InRange(ended - started, 1.49, 1.55);
    }

    [Fact]
    public void The_close_wait_looks_the_overlay_up_when_it_begins_and_without_one_finishes_at_once()
    {
        StartTutorials();
        AddSceneCanvas();
        TutorialPopup? popup = null;
        bool startRan = false, endRan = false;
        // With no overlay to wait for, the start action is skipped but the end action still runs,
        // so cleanup placed there is not lost.
        var none = new WaitCloseTutorialPopupSubStep(() => null) { StartAction = () => startRan = true, EndAction = () => endRan = true };
        var (_, doneAtOnce) = Run(none);
        Assert.True(doneAtOnce());
        Assert.False(startRan);
        Assert.True(endRan);
        Assert.Equal(1, CountLog(LogLevel.Warning, "getPopupInstanceFunction returns null!! ;( "));

        // The waits take a function because popup is still null while the steps are built. The
        // first step fills it, the second looks it up on beginning, and the third does so only
        // after popup has been pointed at another overlay.
        var (seq, completed) = Run(
            SimpleSubStep.Immediate(() => popup = TutorialPopup.ShowTutorialPopup()),
            new WaitCloseTutorialPopupSubStep(() => popup),
            new WaitCloseTutorialPopupSubStep(() => popup) { StartAction = () => popup!.Close() });
        Assert.Equal(1, seq.CurrentStepIndex);
        // Keeps the overlay the second step is waiting on, since the variable is about to be
        // reassigned. Closing it finishes that step, and the third then closes the newer overlay
        // from its own start action.
        var first = popup!;
        popup = TutorialPopup.ShowTutorialPopup();
        first.Close(); // a start action that closes the overlay at once still finishes its step
        Assert.True(completed());
    }

    [Fact]
    public void The_scene_step_finishes_at_once_in_its_scene_and_otherwise_on_that_scene_loading()
    {
        StartTutorials();
        // Only sets the manager's scene field, so no load event can be what finishes the step.
        SetCurrentScene(SceneID.MainMenu);
        var (_, atOnce) = Run(new WaitSceneLoadedSubStep { sceneId = SceneID.MainMenu });
        Assert.True(atOnce());

        var (_, completed) = Run(new WaitSceneLoadedSubStep { sceneId = SceneID.Challenge });
        // The load of a different scene must not finish the wait.
        Raise(typeof(SceneTransitionManager), "OnSceneLoadedEvent", SceneID.GameM2);
        Assert.False(completed());
        Raise(typeof(SceneTransitionManager), "OnSceneLoadedEvent", SceneID.Challenge);
        Assert.True(completed());
    }

    [Fact]
    public void Leaving_the_scene_mid_sequence_frees_the_runner_unrecorded_but_a_step_that_finished_on_the_leaving_hands_over()
    {
        StartTutorials();
        int firstSteps = 0;
        bool released = false;
        // The script runs anew at each start, so firstSteps counts starts. Neither step finishes
        // by itself, which leaves the sequence waiting when the scene changes.
        TM.RegisterScript(TM._MAINMENU_INTRO_TUTORIAL, () =>
        {
            var seq = new TutorialSequenceController()
                .AddStep(new SimpleSubStep { StartAction = () => firstSteps++ })
                .AddStep(new SimpleSubStep());
            seq.SetOnAbortAction(() => released = true);
            return seq;
        });
        EnterMainMenu();
        Assert.Equal(TM._MAINMENU_INTRO_TUTORIAL, TM.CurrentTutorialId);

        // Nothing in this script reacts to the leaving, so the manager aborts the sequence and
        // does not record it.
        ChangeScene(SceneID.CompletedChallenge);
        Assert.True(released);
        Assert.False(TM.IsSequenceActive);
        EnterMainMenu();
        Assert.Equal(TM._MAINMENU_INTRO_TUTORIAL, TM.CurrentTutorialId); // started again at the new trigger
        Assert.Equal(2, firstSteps);
        Assert.Empty(TM.CompletedTutorials);

        // A script whose step finishes when the scene starts to load goes on in the next scene.
        TM.DropRunningSequence("test");
        TM.RemoveScript(TM._CHALLENGE_PLAY_M2_TUTORIAL); // the intro's chain is not under test here
        TM.RegisterScript(TM._MAINMENU_INTRO_TUTORIAL, () =>
        {
            var leave = new SimpleSubStep();
            // Kept in a local so that the end action removes the same delegate that the start
            // action added.
            Action<SceneID> onLeave = _ => leave.Finish();
            leave.StartAction = () => SceneTransitionManager.OnSceneStartLoadEvent += onLeave;
            leave.EndAction = () => SceneTransitionManager.OnSceneStartLoadEvent -= onLeave;
            var arrive = new SimpleSubStep();
            Action<SceneID> onLoaded = _ => arrive.Finish();
            // Subscribes while the start-load event is still being handled, because the leaving
            // step finishes there, and so is in time for the loaded event of the same change.
            arrive.StartAction = () => SceneTransitionManager.OnSceneLoadedEvent += onLoaded;
            arrive.EndAction = () => SceneTransitionManager.OnSceneLoadedEvent -= onLoaded;
            return new TutorialSequenceController().AddStep(leave).AddStep(arrive);
        });
        TM.TryStartTutorial(TM._MAINMENU_INTRO_TUTORIAL);
        ChangeScene(SceneID.CompletedChallenge);
        Assert.False(TM.IsSequenceActive);
        // The single entry comes from this last run; the two dropped runs before it left none.
        Assert.Equal(new[] { TM._MAINMENU_INTRO_TUTORIAL }, TM.CompletedTutorials);
    }

    [Fact]
    public void A_level_loaded_again_on_the_board_drops_the_lesson_that_drove_it_and_its_waiting_step_lets_go()
    {
        StartTutorials();
        int lessonStarts = 0, endActions = 0, aborts = 0;
        // The counters live outside the script, so they add up over both sequences it builds.
        TM.RegisterScript(TM._M2_TUBES_TUTORIAL, () =>
        {
            lessonStarts++;
            var step = new SimpleSubStep { EndAction = () => endActions++ };
            var seq = new TutorialSequenceController().AddStep(step);
            seq.SetOnAbortAction(() => aborts++);
            return seq;
        });
        // Puts the board scene in place without loading it, so the level event below is what
        // starts the lesson.
        SetCurrentScene(SceneID.GameM2);
        Raise(typeof(M2Mediator), "OnM2LevelLoaded", 1);
        var first = TM.CurrentSequence!;

        Raise(typeof(M2Mediator), "OnM2LevelLoaded", 1);
        Assert.True(first.IsAborted);
        // Two starts, one for each level event; one end action, because the dropped step is ended
        // too and can release what it holds; one abort, from the first sequence only.
        Assert.Equal((2, 1, 1), (lessonStarts, endActions, aborts));
        Assert.NotSame(first, TM.CurrentSequence);
        first.Substeps[0].Finish(); // a late call on the dropped step does nothing
        Assert.Equal(1, endActions);
        Assert.Equal(TM._M2_TUBES_TUTORIAL, TM.CurrentTutorialId);
        Assert.Empty(TM.CompletedTutorials);
    }
}
