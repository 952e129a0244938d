/*
 * Covers which game event requests which tutorial, and how the manager refuses, chains, completes
 * and stores them. Trigger turns a readable name into the game's own event, after setting the
 * scene, level or challenge that the handlers depend on. Most tests start the tutorials, call
 * HoldAll so that a started script stays active until Complete ends it, then fire triggers and
 * read the current id, the ids started and the ids stored. Some first add ids to the manager's
 * live list, which marks those tutorials as completed.
 */
using Hexaria.Engine;
using Hexaria.Game.Guidance;
using Newtonsoft.Json.Linq;
using TM = Hexaria.Game.Guidance.TutorialManager;

namespace Hexaria.Game.Tests.Guidance;

public class TutorialRunnerTests : TutorialTestBase
{
    /// <summary>
    /// Names without a case of their own fall to the default, which reads the last word as a level:
    /// "level loaded 18" raises the level event with 18. A new name that ends in a number therefore
    /// needs its own case, or it silently becomes a level event. Other unknown names fail in
    /// int.Parse.
    /// </summary>
    private void Trigger(string trigger)
    {
        switch (trigger)
        {
            case "menu loaded": Raise(typeof(SceneTransitionManager), "OnSceneLoadedEvent", SceneID.MainMenu); break;
            case "board loaded": Raise(typeof(SceneTransitionManager), "OnSceneLoadedEvent", SceneID.GameM2); break;
            case "room built":
                SetCurrentScene(SceneID.Challenge);
                // The array wraps a single null argument; a bare null would be taken as the
                // argument array itself.
                Raise(typeof(ChallengeBaseManager), "OnRoomConstructionDone", new object?[] { null });
                break;
            // Raises the same event in the same scene as "room built"; the challenge priority is
            // the one difference, and it has to be set first.
            case "room built, second challenge":
                ActiveChallengeManager.ChallengeInfo = new ChallengeInfo { priority = 2 };
                goto case "room built";
            // The same event as "room built" but with the menu as current scene, where it must
            // start nothing.
            case "room built in the menu":
                SetCurrentScene(SceneID.MainMenu);
                Raise(typeof(ChallengeBaseManager), "OnRoomConstructionDone", new object?[] { null });
                break;
            case "icons group": Raise(typeof(ActiveChallengeManager), "OnIconsGroupShowStart"); break;
            case "design finishable": Raise(typeof(ChallengeStatusButton), "OnChallengeFinished"); break;
            case "design finishable, second challenge":
                ActiveChallengeManager.ChallengeInfo = new ChallengeInfo { priority = 2 };
                goto case "design finishable";
            case "on voting": Raise(typeof(ChallengesScreen), "OnChallengeIsOnVoting"); break;
            case "voting finished": Raise(typeof(ChallengesScreen), "OnChallengeVotingFinished"); break;
            case "voting screen": Raise(typeof(VotingScreen), "OnVotingScreenInited"); break;
            case "inbox unread": Raise(typeof(InboxScreen), "OnInboxHasUnreadMessages"); break;
            case "bonus game window": Raise(typeof(UIManager), "OnWindowOpenStarted", UIManager.UIID.WindowLevelBonusGame); break;
            case "start window at 6":
                // The level goes in before the window event, since the choice of tutorial depends
                // on it.
                PlayerProfile.Level.Value = 6;
                Raise(typeof(UIManager), "OnWindowOpenStarted", UIManager.UIID.WindowLevelStart);
                break;
            case "start window before the streak unlocks":
                // Taken from the configured unlock level, so the case still holds when that
                // setting changes.
                PlayerProfile.Level.Value = SPWinStreakLogic.WinStreakUnlockLevel - 1;
                Raise(typeof(UIManager), "OnWindowOpenStarted", UIManager.UIID.WindowLevelStart);
                break;
            case "start window at 3":
                PlayerProfile.Level.Value = 3;
                Raise(typeof(UIManager), "OnWindowOpenStarted", UIManager.UIID.WindowLevelStart);
                break;
            default:
                int level = int.Parse(trigger.Split(' ')[^1], CultureInfo.InvariantCulture);
                Raise(typeof(M2Mediator), "OnM2LevelLoaded", level);
                break;
        }
    }

    /// <summary>
    /// Columns are the trigger, the ids already completed (joined by commas) and the tutorial
    /// expected to start, with null for none. Rows that repeat a trigger with more ids completed
    /// show the order of its requests: "room built" gives the play tutorial, then the targets one,
    /// then nothing.
    /// </summary>
    [Theory]
    [InlineData("menu loaded", "", TM._MAINMENU_INTRO_TUTORIAL)]
    [InlineData("board loaded", "", null)]
    [InlineData("room built", "", TM._CHALLENGE_PLAY_M2_TUTORIAL)]
    [InlineData("room built", TM._CHALLENGE_PLAY_M2_TUTORIAL, TM._CHALLENGE_TARGETS_TUTORIAL)]
    [InlineData("room built", TM._CHALLENGE_PLAY_M2_TUTORIAL + "," + TM._CHALLENGE_TARGETS_TUTORIAL, null)]
    [InlineData("room built, second challenge", TM._CHALLENGE_PLAY_M2_TUTORIAL + "," + TM._CHALLENGE_TARGETS_TUTORIAL, TM._CHALLENGE_MINIMAL_COST_TUTORIAL)]
    [InlineData("room built in the menu", "", null)]
    [InlineData("icons group", "", TM._CHALLENGE_UNLOCK_ICONS_GROUP_2_TUTORIAL)]
    [InlineData("icons group", TM._CHALLENGE_UNLOCK_ICONS_GROUP_2_TUTORIAL, TM._CHALLENGE_UNLOCK_ICONS_GROUP_3_TUTORIAL)]
    [InlineData("design finishable", "", TM._CHALLENGE_FIRST_FINISHED_TUTORIAL)]
    [InlineData("design finishable", TM._CHALLENGE_FIRST_FINISHED_TUTORIAL, null)]
    [InlineData("design finishable, second challenge", TM._CHALLENGE_FIRST_FINISHED_TUTORIAL, TM._CHALLENGE_SECOND_FINISHED_TUTORIAL)]
    [InlineData("on voting", "", "_VOTING_START_TUTORIAL")]
    [InlineData("voting finished", "", "_VOTING_COMPLETE_TUTORIAL")]
    [InlineData("voting screen", "", "_VOTING_OTHERS_TUTORIAL")]
    [InlineData("inbox unread", "", null)]
    [InlineData("bonus game window", "", TM._M2_BONUS_GAME_TUTORIAL)]
    [InlineData("start window at 6", "", TM._WINDOW_PREGAME_BOOSTERS_TUTORIAL)]
    [InlineData("start window before the streak unlocks", "", TM._MAINMENU_WIN_STREAK_TUTORIAL)]
    [InlineData("start window at 3", "", null)]
    [InlineData("level loaded 0", "", TM._M2_MATCH_TUTORIAL)]
    [InlineData("level loaded 1", "", TM._M2_TUBES_TUTORIAL)]
    [InlineData("level loaded 5", "", null)]
    [InlineData("level loaded 18", "", TM._M2_BONUS_LEVEL_TUTORIAL)]
    [InlineData("level loaded 110", "", null)]
    [InlineData("level loaded 200", "", TM._M2_SAFE_TOASTER)]
    public void Each_trigger_requests_its_tutorials_in_order(string trigger, string completedBefore, string? expected)
    {
        StartTutorials();
        HoldAll();
        // This is the manager's own list, so ids added here count as completed at once.
        var done = (List<string>)TM.CompletedTutorials;
        // Dropping empty entries makes an empty column mean no ids, not one empty id.
        done.AddRange(completedBefore.Split(',', StringSplitOptions.RemoveEmptyEntries));

        Trigger(trigger);

        Assert.Equal(expected, TM.CurrentTutorialId);
        // One start is expected even where a handler makes several requests, because those after
        // the first are refused while it runs.
        Assert.Equal(expected is null ? 0 : 1, Started.Count);
        Assert.Equal(expected is not null, TM.IsSequenceActive);
    }

    [Fact]
    public void At_stored_level_6_only_the_pre_game_boosters_tutorial_is_asked_for_even_if_the_streak_unlocks_next()
    {
        // Used in place of StartTutorials so that the setting is changed before TM.Init runs.
        StartGuidance(config =>
        {
            // With the unlock level at 7, the streak tutorial's level (7 - 1) is 6, the same as
            // that of the pre-game boosters tutorial.
            foreach (var row in config.SelectTokens("$..[?(@.key == 'WIN_STREAK_UNLOCK_LEVEL')]")) ((JObject)row)["value"] = "7";
            return config;
        });
        TM.Init();
        HoldAll();
        Assert.Equal(7, SPWinStreakLogic.WinStreakUnlockLevel);
        ((List<string>)TM.CompletedTutorials).Add(TM._WINDOW_PREGAME_BOOSTERS_TUTORIAL);

        Trigger("start window at 6");

        // The boosters tutorial is already completed, yet the streak tutorial does not step in:
        // level 6 selects the boosters one before completion is considered.
        Assert.Null(TM.CurrentTutorialId);
        Assert.Empty(Started);
    }

    [Fact]
    public void A_trigger_whose_script_is_not_built_starts_and_records_nothing()
    {
        StartTutorials();
        // A request with no script to run must not be recorded as completed, because a completed
        // id is refused from then on and the intro could not start later.
        TM.RemoveScript(TM._MAINMENU_INTRO_TUTORIAL);

        Trigger("menu loaded");

        Assert.False(TM.IsSequenceActive);
        Assert.Empty(TM.CompletedTutorials);
        Assert.Empty(StoredIds());
    }

    [Fact]
    public void A_second_trigger_while_one_runs_is_dropped_not_queued_and_works_after_the_first_completed()
    {
        StartTutorials();
        HoldAll();
        int starts = 0, finishes = 0;
        TM.OnSequenceStart += () => starts++;
        TM.OnSequenceFinished += () => finishes++;

        Trigger("on voting");
        // Refused because the first tutorial is still running.
        Trigger("voting screen");
        Assert.Equal("_VOTING_START_TUTORIAL", TM.CurrentTutorialId);

        Complete("_VOTING_START_TUTORIAL");
        // Nothing takes over after completion, which proves that the refused request was not kept.
        Assert.False(TM.IsSequenceActive);
        Assert.Null(TM.CurrentTutorialId);
        Assert.Equal(new[] { "_VOTING_START_TUTORIAL" }, StoredIds());

        Trigger("voting screen");
        Assert.Equal("_VOTING_OTHERS_TUTORIAL", TM.CurrentTutorialId);
        Assert.Equal(new[] { "_VOTING_START_TUTORIAL", "_VOTING_OTHERS_TUTORIAL" }, Started);
        // Two starts and one finish: the refused request raised no start event, and the second
        // tutorial is still held.
        Assert.Equal((2, 1), (starts, finishes));
    }

    [Fact]
    public void With_a_save_conflict_pending_no_trigger_starts_anything()
    {
        StartTutorials();
        HoldAll();
        // Save data from another installation id with a different uid is what raises the conflict
        // here.
        SaveManager.Instance.CheckSyncDataForConflict(new Dictionary<string, object?> { ["app_instance_id"] = "another-installation", ["uid"] = 77 });
        Assert.True(SaveManager.IsSaveConflictExist);

        // With nothing completed, each of these starts a tutorial in the table above, so an empty
        // result comes from the conflict alone.
        foreach (var t in new[] { "menu loaded", "room built", "on voting", "level loaded 1", "bonus game window" }) Trigger(t);

        Assert.False(TM.IsSequenceActive);
        Assert.Empty(Started);
    }

    [Fact]
    public void A_completed_id_never_starts_again_also_not_through_the_chain_until_all_are_reset()
    {
        StartTutorials();
        HoldAll();
        ((List<string>)TM.CompletedTutorials).Add(TM._M2_BALLOON_TUTORIAL);

        // Completing the tubes tutorial asks for the balloon one next. Balloon is marked completed
        // beforehand, so the chain ends there, and the second trigger is refused because tubes is
        // now completed as well.
        Trigger("level loaded 1");
        Complete(TM._M2_TUBES_TUTORIAL);
        Assert.False(TM.IsSequenceActive); // the balloon lesson was refused by the chain
        Trigger("level loaded 1");
        Assert.False(TM.IsSequenceActive);
        Assert.Equal(new[] { TM._M2_TUBES_TUTORIAL }, Started);

        // The reset clears the stored ids and lifts the refusals, so the same trigger runs tubes
        // again and this time reaches balloon.
        TM.ResetAllTutorial();
        Assert.Empty(StoredIds());
        Trigger("level loaded 1");
        Complete(TM._M2_TUBES_TUTORIAL);
        Assert.Equal(TM._M2_BALLOON_TUTORIAL, TM.CurrentTutorialId); // now the chain goes on
    }

    [Fact]
    public void An_empty_play_tutorial_completes_inside_the_room_built_handler_so_the_brief_tutorial_starts_at_once()
    {
        StartTutorials();
        HoldAll();
        // A script without steps finishes while it is being started. When the handler makes its
        // second request nothing is running any more, so one event gives two starts.
        Empty(TM._CHALLENGE_PLAY_M2_TUTORIAL);
        int starts = 0;
        TM.OnSequenceStart += () => starts++;

        Trigger("room built");

        Assert.Equal(TM._CHALLENGE_TARGETS_TUTORIAL, TM.CurrentTutorialId);
        Assert.Equal(new[] { TM._CHALLENGE_PLAY_M2_TUTORIAL }, StoredIds());
        Assert.Equal(2, starts);
    }

    [Fact]
    public void A_new_players_first_room_refuses_both_room_tutorials_while_the_intro_runs_and_the_chain_brings_the_play_tutorial()
    {
        StartTutorials();
        HoldAll();
        Trigger("menu loaded");
        // Both requests of this event are refused while the intro runs, and neither is remembered.
        Trigger("room built");
        Assert.Equal(TM._MAINMENU_INTRO_TUTORIAL, TM.CurrentTutorialId);

        // The play tutorial comes from the intro's chain and not from the refused event. Its own
        // completion leads to no further tutorial, so the targets one needs a new event.
        Complete(TM._MAINMENU_INTRO_TUTORIAL);
        Assert.Equal(TM._CHALLENGE_PLAY_M2_TUTORIAL, TM.CurrentTutorialId);
        Complete(TM._CHALLENGE_PLAY_M2_TUTORIAL);
        Assert.False(TM.IsSequenceActive); // the brief waits for the next room built

        Trigger("room built");
        Assert.Equal(TM._CHALLENGE_TARGETS_TUTORIAL, TM.CurrentTutorialId);
        Assert.Equal(new[] { TM._MAINMENU_INTRO_TUTORIAL, TM._CHALLENGE_PLAY_M2_TUTORIAL, TM._CHALLENGE_TARGETS_TUTORIAL }, Started);
    }

    [Fact]
    public void The_completed_ids_are_the_stores_own_list_kept_across_a_restart_and_quitting_mid_sequence_records_nothing()
    {
        StartTutorials();
        Assert.True(SaveManager.Instance.HasKey(SaveKey.TUTORIAL_COMPLETED_EVENTS)); // stored at once when absent
        HoldAll();
        Trigger("level loaded 0");
        Complete(TM._M2_MATCH_TUTORIAL);
        // Manager and store share one list object, so an id added on completion is in the store's
        // value too.
        Assert.Same(TM.CompletedTutorials, SaveManager.Instance.GetKeyValue<List<string>?>(SaveKey.TUTORIAL_COMPLETED_EVENTS, null));
        // Completion also has to mark the save as changed for the server.
        Assert.True(SaveManager.Instance.GetKeyValue(SaveKey.IS_SERVER_SAVE_DIRTY, false));
        Trigger("level loaded 2"); // the spray lesson is under way when the player quits
        Host.Step(2);

        // The spray tutorial was started but not completed, so the restart must bring back the
        // match id alone. TM.Init has to run again to load the list.
        RestartGame();
        TM.Init();
        HoldAll();
        Assert.Equal(new[] { TM._M2_MATCH_TUTORIAL }, TM.CompletedTutorials);
        Assert.Same(TM.CompletedTutorials, SaveManager.Instance.GetKeyValue<List<string>?>(SaveKey.TUTORIAL_COMPLETED_EVENTS, null));
        Trigger("level loaded 0");
        Assert.False(TM.IsSequenceActive);
        // The interrupted run left no record, so spray may start again, while match stays refused.
        Trigger("level loaded 2");
        Assert.Equal(TM._M2_SPRAY_TUTORIAL, TM.CurrentTutorialId);
    }

    [Fact]
    public void A_list_the_store_took_from_the_server_save_is_taken_up_before_the_next_trigger()
    {
        StartTutorials();
        HoldAll();
        var server = new List<string> { TM._MAINMENU_INTRO_TUTORIAL };
        // Puts a different list object in the store while the manager still holds the earlier one.
        SaveManager.Instance.SetKeyValue(SaveKey.TUTORIAL_COMPLETED_EVENTS, server);

        // The intro is completed in the new list alone, so this refusal shows that the manager
        // switched lists before deciding.
        Trigger("menu loaded");
        Assert.False(TM.IsSequenceActive);

        Trigger("level loaded 0");
        Complete(TM._M2_MATCH_TUTORIAL);
        // The manager adopts the new object instead of copying it, so the match id is appended to
        // the local list as well.
        Assert.Same(server, TM.CompletedTutorials);
        Assert.Equal(new[] { TM._MAINMENU_INTRO_TUTORIAL, TM._M2_MATCH_TUTORIAL }, server);
    }

    [Fact]
    public void The_three_developer_commands_work_through_the_console()
    {
        StartTutorials();
        var done = (List<string>)TM.CompletedTutorials;
        // The two M2 ids stand between others, so the reset below must pick them out and keep the
        // order of the rest.
        done.AddRange(new[] { TM._M2_TUBES_TUTORIAL, "_VOTING_START_TUTORIAL", TM._M2_MATCH_TUTORIAL, TM._MAINMENU_INTRO_TUTORIAL });
        // The console is built from the assembly that holds the tutorial manager, and the three
        // command names below are found there.
        var console = DevConsole.Create(typeof(TM).Assembly);

        Assert.True(console.Submit("tutorialResetM2Progress"));
        Assert.Equal(new[] { "_VOTING_START_TUTORIAL", TM._MAINMENU_INTRO_TUTORIAL }, StoredIds());
        Assert.Equal(1, CountLog(LogLevel.Info, "Removed progress for " + TM._M2_TUBES_TUTORIAL));

        Assert.True(console.Submit("tutorialComplete"));
        var all = StoredIds();
        // The two ids already present keep their places at the front and are not added twice; the
        // other 40 follow in the order of AllTutorialIds.
        Assert.Equal(42, all.Count);
        Assert.Equal(new[] { "_VOTING_START_TUTORIAL", TM._MAINMENU_INTRO_TUTORIAL }, all.Take(2));
        Assert.Equal(TM.AllTutorialIds.Where(id => id is not "_VOTING_START_TUTORIAL" and not TM._MAINMENU_INTRO_TUTORIAL), all.Skip(2));

        Assert.True(console.Submit("tutorialReset"));
        Assert.Empty(StoredIds());
    }
}
