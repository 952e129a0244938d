using System.Numerics;
using Hexaria.Game.App.Managers;
using Hexaria.Game.App.Scenes;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Data.Save;
using Hexaria.Game.Design;
using Hexaria.Game.Design.Controller;
using Hexaria.Game.Design.Screens;
using Hexaria.Game.Design.Social;
using Hexaria.Game.Guidance.Screens;
using Hexaria.Game.Guidance.Tutorials;
using Hexaria.Game.Level;
using Hexaria.Game.Services.Analytics;

namespace Hexaria.Game.Guidance;

/// <summary>
/// The tutorial runner. It hears the game's events, maps each to the tutorials it may start, runs at
/// most one tutorial sequence at a time and records every completed id in the save store (the very list
/// object the store holds, so it also travels with the server save). A completed id never starts again.
/// Scripts are registered per id (<see cref="RegisterScript"/>); an id without a script starts nothing and
/// records nothing. All state is class-wide.
/// </summary>
public partial class TutorialManager : ManagerSingleton<TutorialManager>
{
    public const string _MAINMENU_INTRO_TUTORIAL = "_MAINMENU_INTRO_TUTORIAL";
    public const string _CHALLENGE_PLAY_M2_TUTORIAL = "_CHALLENGE_PLAY_M2_TUTORIAL";
    public const string _CHALLENGE_TARGETS_TUTORIAL = "_CHALLENGE_TARGETS_TUTORIAL";
    public const string _CHALLENGE_UNLOCK_ICONS_GROUP_2_TUTORIAL = "_CHALLENGE_UNLOCK_ICONS_GROUP_2_TUTORIAL";
    public const string _CHALLENGE_UNLOCK_ICONS_GROUP_3_TUTORIAL = "_CHALLENGE_UNLOCK_ICONS_GROUP_3_TUTORIAL";
    public const string _CHALLENGE_FIRST_FINISHED_TUTORIAL = "_CHALLENGE_FIRST_FINISHED_TUTORIAL";
    public const string _CHALLENGE_MINIMAL_COST_TUTORIAL = "_CHALLENGE_MINIMAL_COST_TUTORIAL";
    public const string _CHALLENGE_SECOND_FINISHED_TUTORIAL = "_CHALLENGE_SECOND_FINISHED_TUTORIAL";
    public const string _MAINMENU_VOTING_START_TUTORIAL = "_VOTING_START_TUTORIAL";
    public const string _MAINMENU_VOTING_COMPLETE_TUTORIAL = "_VOTING_COMPLETE_TUTORIAL";
    public const string _MAINMENU_VOTING_OTHERS_TUTORIAL = "_VOTING_OTHERS_TUTORIAL";
    public const string _WINDOW_PREGAME_BOOSTERS_TUTORIAL = "_WINDOW_PREGAME_BOOSTERS_TUTORIAL";
    public const string _MAINMENU_INBOX_TUTORIAL = "_MAINMENU_INBOX_TUTORIAL";
    public const string _MAINMENU_WIN_STREAK_TUTORIAL = "_MAINMENU_WIN_STREAK_TUTORIAL";
    public const string _M2_BONUS_GAME_TUTORIAL = "_M2_BONUS_GAME_TUTORIAL";
    public const string _M2_BALLOON_TUTORIAL = "_M2_BALLOON_TUTORIAL";
    public const string _M2_MATCH_TUTORIAL = "_M2_MATCH_TUTORIAL";
    public const string _M2_TUBES_TUTORIAL = "_M2_TUBES_TUTORIAL";
    public const string _M2_SPRAY_TUTORIAL = "_M2_SPRAY_TUTORIAL";
    public const string _M2_COMBO_BOOSTERS_TUTORIAL = "_M2_COMBO_BOOSTERS_TUTORIAL";
    public const string _M2_CUPS_AND_MOVES_TUTORIAL = "_M2_CUPS_AND_MOVES_TUTORIAL";
    public const string _M2_GLASS_TUTORIAL = "_M2_GLASS_TUTORIAL";
    public const string _M2_HAMMER_TUTORIAL = "_M2_HAMMER_TUTORIAL";
    public const string _M2_LOADER_TUTORIAL = "_M2_LOADER_TUTORIAL";
    public const string _M2_POTTED_PLANT_TUTORIAL = "_M2_POTTED_PLANT_TUTORIAL";
    public const string _M2_LIFT_TUTORIAL = "_M2_LIFT_TUTORIAL";
    public const string _M2_RESHUFFLE_TUTORIAL = "_M2_RESHUFFLE_TUTORIAL";
    public const string _M2_BRICK_TUTORIAL = "_M2_BRICK_TUTORIAL";
    public const string _M2_PAINT_CAN_TUTORIAL = "_M2_PAINT_CAN_TUTORIAL";
    public const string _M2_PILLOW_AND_FEATHER_TUTORIAL = "_M2_PILLOW_AND_FEATHER_TUTORIAL";
    public const string _M2_BOX_WITH_TOY_TUTORIAL = "_M2_BOX_WITH_TOY_TUTORIAL";
    public const string _M2_MEASURING_TAPE_TUTORIAL = "_M2_MEASURING_TAPE_TUTORIAL";
    public const string _M2_BAMBOO_TUTORIAL = "_M2_BAMBOO_TUTORIAL";
    public const string _M2_CHAIN_TUTORIAL = "_M2_CHAIN_TUTORIAL";
    public const string _M2_CANDLE_TUTORIAL = "_M2_CANDLE_TUTORIAL";
    public const string _M2_PORTAL_TUTORIAL = "_M2_PORTAL_TUTORIAL";
    public const string _M2_CHAMELEON_TUTORIAL = "_M2_CHAMELEON_TUTORIAL";
    public const string _M2_SLIME_TUTORIAL = "_M2_SLIME_TUTORIAL";
    public const string _M2_SAFE_TUTORIAL = "_M2_SAFE_TUTORIAL";
    public const string _M2_SAFE_BUTTERFLY = "_M2_SAFE_BUTTERFLY";
    public const string _M2_SAFE_TOASTER = "_M2_SAFE_TOASTER";
    public const string _M2_BONUS_LEVEL_TUTORIAL = "_M2_BONUS_LEVEL_TUTORIAL";

    /// <summary>Every tutorial id, in table order (the order "tutorialComplete" appends them in).</summary>
    public static readonly IReadOnlyList<string> AllTutorialIds = new[]
    {
        _MAINMENU_INTRO_TUTORIAL, _CHALLENGE_PLAY_M2_TUTORIAL, _CHALLENGE_TARGETS_TUTORIAL,
        _CHALLENGE_UNLOCK_ICONS_GROUP_2_TUTORIAL, _CHALLENGE_UNLOCK_ICONS_GROUP_3_TUTORIAL, _CHALLENGE_FIRST_FINISHED_TUTORIAL,
        _CHALLENGE_MINIMAL_COST_TUTORIAL, _CHALLENGE_SECOND_FINISHED_TUTORIAL, _MAINMENU_VOTING_START_TUTORIAL,
        _MAINMENU_VOTING_COMPLETE_TUTORIAL, _MAINMENU_VOTING_OTHERS_TUTORIAL, _WINDOW_PREGAME_BOOSTERS_TUTORIAL,
        _MAINMENU_INBOX_TUTORIAL, _MAINMENU_WIN_STREAK_TUTORIAL, _M2_BONUS_GAME_TUTORIAL, _M2_BALLOON_TUTORIAL,
        _M2_MATCH_TUTORIAL, _M2_TUBES_TUTORIAL, _M2_SPRAY_TUTORIAL, _M2_COMBO_BOOSTERS_TUTORIAL, _M2_CUPS_AND_MOVES_TUTORIAL,
        _M2_GLASS_TUTORIAL, _M2_HAMMER_TUTORIAL, _M2_LOADER_TUTORIAL, _M2_POTTED_PLANT_TUTORIAL, _M2_LIFT_TUTORIAL,
        _M2_RESHUFFLE_TUTORIAL, _M2_BRICK_TUTORIAL, _M2_PAINT_CAN_TUTORIAL, _M2_PILLOW_AND_FEATHER_TUTORIAL,
        _M2_BOX_WITH_TOY_TUTORIAL, _M2_MEASURING_TAPE_TUTORIAL, _M2_BAMBOO_TUTORIAL, _M2_CHAIN_TUTORIAL, _M2_CANDLE_TUTORIAL,
        _M2_PORTAL_TUTORIAL, _M2_CHAMELEON_TUTORIAL, _M2_SLIME_TUTORIAL, _M2_SAFE_TUTORIAL, _M2_SAFE_BUTTERFLY,
        _M2_SAFE_TOASTER, _M2_BONUS_LEVEL_TUTORIAL,
    };

    private static readonly HashSet<string> KnownIds = new(AllTutorialIds, StringComparer.Ordinal);

    /// <summary>The match-2 lesson of each stored level that has one.</summary>
    public static readonly IReadOnlyDictionary<int, string> M2LessonByStoredLevel = new Dictionary<int, string>
    {
        [0] = _M2_MATCH_TUTORIAL, [1] = _M2_TUBES_TUTORIAL, [2] = _M2_SPRAY_TUTORIAL, [3] = _M2_COMBO_BOOSTERS_TUTORIAL,
        [4] = _M2_BOX_WITH_TOY_TUTORIAL, [7] = _M2_CUPS_AND_MOVES_TUTORIAL, [9] = _M2_HAMMER_TUTORIAL,
        [11] = _M2_PILLOW_AND_FEATHER_TUTORIAL, [12] = _M2_LOADER_TUTORIAL, [15] = _M2_LIFT_TUTORIAL,
        [17] = _M2_RESHUFFLE_TUTORIAL, [18] = _M2_BONUS_LEVEL_TUTORIAL, [19] = _M2_GLASS_TUTORIAL,
        [30] = _M2_BAMBOO_TUTORIAL, [40] = _M2_BRICK_TUTORIAL, [50] = _M2_PAINT_CAN_TUTORIAL,
        [60] = _M2_MEASURING_TAPE_TUTORIAL, [70] = _M2_POTTED_PLANT_TUTORIAL, [80] = _M2_CHAIN_TUTORIAL,
        [90] = _M2_CANDLE_TUTORIAL, [100] = _M2_PORTAL_TUTORIAL, [120] = _M2_CHAMELEON_TUTORIAL,
        [140] = _M2_SLIME_TUTORIAL, [160] = _M2_SAFE_TUTORIAL, [180] = _M2_SAFE_BUTTERFLY, [200] = _M2_SAFE_TOASTER,
    };

    public const string M2_PREFIX = "_M2_";

    // Layout constants the scripts pass to the overlay (UI reference units).
    public static readonly Vector2 _tutorialTextWindowSize = new(1050, 400);
    public static readonly Vector2 _tutorialM2TextOffset = new(0, 600);
    public static readonly Vector2 _textWithoutGirlSize = new(900, 400);
    public static readonly Vector2 _textWithGirlSize = new(1100, 400);

    /// <summary>One started tutorial: its id and the sequence built for it.</summary>
    public class TutorialEventData
    {
        public readonly string _eventName;
        public readonly TutorialSequenceController _currentSequence;

        /// <summary>The scene the sequence started in.</summary>
        public SceneID StartScene { get; }

        /// <summary>Objects that die with the sequence when it is dropped unfinished (its overlays).</summary>
        internal readonly List<GameObject> OwnedObjects = new();

        public TutorialEventData(TutorialSequenceController controller, string eventName)
        {
            _currentSequence = controller;
            _eventName = eventName;
            StartScene = SceneTransitionManager.GetCurrentSceneID();
        }

        public void StartSequence()
        {
            Log.Info("[[ Unlock sequence start for " + _eventName);
            _currentSequence.SetOnCompleteAction(OnSequenceComplete);
            _currentSequence.TryStartNextStep();
            OnSequenceStart?.Invoke();
        }

        public void OnSequenceComplete()
        {
            WrapperAnalytics.TutorialComplete(_eventName);
            _completedTutorialsData.Add(_eventName);
            SaveTutorialProgress();
            if (ReferenceEquals(_currentTutorialEvent, this)) _currentTutorialEvent = null;
            Log.Info("[[ Unlock sequence end for " + _eventName);
            OnSequenceFinished?.Invoke();
            TryStartSequentalTutorial(_eventName);
        }
    }

    private static List<string> _completedTutorialsData = new();
    private static TutorialEventData? _running;

    // The running tutorial; the screen gates hear whether one runs.
    private static TutorialEventData? _currentTutorialEvent
    {
        get => _running;
        set { _running = value; ScreenGates.IsSequenceActive = value is not null; }
    }
    private static readonly Dictionary<string, Func<TutorialSequenceController>> _scripts = new(StringComparer.Ordinal);

    // The running step when a scene started to load; checked in the next frame.
    private static TutorialSubstepBase? _stepAtSceneLeave;
    private static bool _sceneLeaveCheckPending;

    public static event Action? OnSequenceStart;
    public static event Action? OnSequenceFinished;

    static TutorialManager()
    {
        StaticState.Register("TutorialManager", () =>
        {
            _completedTutorialsData = new();
            _currentTutorialEvent = null;
            _stepAtSceneLeave = null;
            _sceneLeaveCheckPending = false;
            OnSequenceStart = null;
            OnSequenceFinished = null;
            RegisterShippedScripts();
        });
        RegisterShippedScripts();
    }

    // ---------------------------------------------------------------- scripts

    /// <summary>Fills the script table with the game's own scripts (each group lives in its own file).</summary>
    private static void RegisterShippedScripts()
    {
        _scripts.Clear();
        RegisterDesignScripts();
        RegisterMenuScripts();
        RegisterM2LessonScripts();
    }

    static partial void RegisterDesignScripts();
    static partial void RegisterMenuScripts();
    static partial void RegisterM2LessonScripts();

    /// <summary>Sets the generator of a tutorial id; it is called each time the tutorial starts and returns a fresh sequence.</summary>
    public static void RegisterScript(string id, Func<TutorialSequenceController> generator)
    {
        if (!KnownIds.Contains(id)) { Log.Warning("Warning! [ TutorialManager ] RegisterScript: unknown tutorial id " + id); return; }
        _scripts[id] = generator ?? throw new ArgumentNullException(nameof(generator));
    }

    /// <summary>Takes the script of an id away (the id then starts nothing).</summary>
    public static void RemoveScript(string id) => _scripts.Remove(id);

    public static bool HasScript(string id) => _scripts.ContainsKey(id);

    // ---------------------------------------------------------------- state

    /// <summary>True from the moment a tutorial starts until its completion is recorded (or it is dropped).</summary>
    public static bool IsSequenceActive => _currentTutorialEvent is not null;

    /// <summary>The id of the running tutorial, or null.</summary>
    public static string? CurrentTutorialId => _currentTutorialEvent?._eventName;

    /// <summary>The running sequence, or null.</summary>
    public static TutorialSequenceController? CurrentSequence => _currentTutorialEvent?._currentSequence;

    /// <summary>The completed ids in completion order (the save store's own list).</summary>
    public static IReadOnlyList<string> CompletedTutorials => _completedTutorialsData;

    public static bool IsTutorialCompleted(string id) => _completedTutorialsData.Contains(id);

    /// <summary>Lets an object (an overlay) die with the running sequence if the sequence is dropped unfinished.</summary>
    public static void OwnBySequence(GameObject go)
    {
        if (_currentTutorialEvent is { } running) running.OwnedObjects.Add(go);
    }

    // ---------------------------------------------------------------- lifecycle

    protected override void DoAwake()
    {
        var stored = SaveManager.Instance.GetKeyValue<List<string>?>(SaveKey.TUTORIAL_COMPLETED_EVENTS, null);
        if (stored is null)
        {
            stored = new List<string>();
            SaveManager.Instance.SetKeyValue(SaveKey.TUTORIAL_COMPLETED_EVENTS, stored);
        }
        _completedTutorialsData = stored;

        Own<Action<SceneID>>(h => SceneTransitionManager.OnSceneLoadedEvent += h, h => SceneTransitionManager.OnSceneLoadedEvent -= h, OnSceneLoaded);
        Own<Action<int>>(h => M2Mediator.OnM2LevelLoaded += h, h => M2Mediator.OnM2LevelLoaded -= h, OnM2LevelLoaded);
        Own<Action<ChallengeBaseManager>>(h => ChallengeBaseManager.OnRoomConstructionDone += h, h => ChallengeBaseManager.OnRoomConstructionDone -= h, OnRoomConstructionDone);
        Own<Action>(h => ChallengesScreen.OnChallengeIsOnVoting += h, h => ChallengesScreen.OnChallengeIsOnVoting -= h, OnChallengeIsOnVoting);
        Own<Action>(h => ChallengesScreen.OnChallengeVotingFinished += h, h => ChallengesScreen.OnChallengeVotingFinished -= h, OnChallengeVotingFinished);
        Own<Action>(h => VotingScreen.OnVotingScreenInited += h, h => VotingScreen.OnVotingScreenInited -= h, OnVotingScreenInited);
        Own<Action<UIManager.UIID>>(h => UIManager.OnWindowOpenStarted += h, h => UIManager.OnWindowOpenStarted -= h, OnWindowOpenStarted);
        Own<Action>(h => ChallengeStatusButton.OnChallengeFinished += h, h => ChallengeStatusButton.OnChallengeFinished -= h, OnChallengeFinished);
        Own<Action>(h => InboxScreen.OnInboxHasUnreadMessages += h, h => InboxScreen.OnInboxHasUnreadMessages -= h, OnInboxHasUnreadMessages);
        Own<Action>(h => ActiveChallengeManager.OnIconsGroupShowStart += h, h => ActiveChallengeManager.OnIconsGroupShowStart -= h, OnIconsGroupShowStart);

        Own<Action<SceneID>>(h => SceneTransitionManager.OnSceneStartLoadEvent += h, h => SceneTransitionManager.OnSceneStartLoadEvent -= h, OnSceneStartLoad);
        Own<Action>(h => SaveManager.OnSaveConflictResolvedEvent += h, h => SaveManager.OnSaveConflictResolvedEvent -= h, TakeUpStoredList);
    }

    protected override void Update() => CheckSceneLeft();

    /// <summary>
    /// Runs once after a scene started to load, in the next frame or when the new scene has loaded,
    /// whichever comes first: a step still waiting since the old scene began to go is dropped with its sequence.
    /// </summary>
    private static void CheckSceneLeft()
    {
        if (!_sceneLeaveCheckPending) return;
        _sceneLeaveCheckPending = false;
        var step = _stepAtSceneLeave;
        _stepAtSceneLeave = null;
        // A step that finished on the start of the load handed over to one meant for the next scene.
        if (step is null || _currentTutorialEvent is null || !ReferenceEquals(_currentTutorialEvent._currentSequence.CurrentSubstep, step)) return;
        if (step.WaitsAcrossScenes) return;
        DropRunningSequence("its scene was left");
    }

    // ---------------------------------------------------------------- triggers

    private static void OnSceneStartLoad(SceneID next)
    {
        if (_currentTutorialEvent is null) return;
        _stepAtSceneLeave = _currentTutorialEvent._currentSequence.CurrentSubstep;
        _sceneLeaveCheckPending = true;
    }

    private static void OnSceneLoaded(SceneID scene)
    {
        CheckSceneLeft();
        if (scene == SceneID.MainMenu) TryStartTutorial(_MAINMENU_INTRO_TUTORIAL);
    }

    private static void OnRoomConstructionDone(ChallengeBaseManager manager)
    {
        if (SceneTransitionManager.GetCurrentSceneID() != SceneID.Challenge) return;
        TryStartTutorial(_CHALLENGE_PLAY_M2_TUTORIAL);
        TryStartTutorial(_CHALLENGE_TARGETS_TUTORIAL);
        if (ActiveChallengeManager.ChallengeInfo is { priority: 2 }) TryStartTutorial(_CHALLENGE_MINIMAL_COST_TUTORIAL);
    }

    private static void OnIconsGroupShowStart()
    {
        TryStartTutorial(_CHALLENGE_UNLOCK_ICONS_GROUP_2_TUTORIAL);
        TryStartTutorial(_CHALLENGE_UNLOCK_ICONS_GROUP_3_TUTORIAL);
    }

    private static void OnChallengeFinished()
    {
        TryStartTutorial(_CHALLENGE_FIRST_FINISHED_TUTORIAL);
        if (ActiveChallengeManager.ChallengeInfo is { priority: 2 }) TryStartTutorial(_CHALLENGE_SECOND_FINISHED_TUTORIAL);
    }

    private static void OnChallengeIsOnVoting() => TryStartTutorial(_MAINMENU_VOTING_START_TUTORIAL);

    private static void OnChallengeVotingFinished() => TryStartTutorial(_MAINMENU_VOTING_COMPLETE_TUTORIAL);

    private static void OnVotingScreenInited() => TryStartTutorial(_MAINMENU_VOTING_OTHERS_TUTORIAL);

    // Nothing requests the inbox tutorial: its script never runs in play.
    private static void OnInboxHasUnreadMessages() { }

    private static void OnWindowOpenStarted(UIManager.UIID window)
    {
        switch (window)
        {
            case UIManager.UIID.WindowLevelBonusGame:
                TryStartTutorial(_M2_BONUS_GAME_TUTORIAL);
                break;
            case UIManager.UIID.WindowLevelStart:
                int level = PlayerProfile.Level.Value;
                if (level == 6) { TryStartTutorial(_WINDOW_PREGAME_BOOSTERS_TUTORIAL); return; }
                if (SPWinStreakLogic.WinStreakUnlockLevel == level + 1) TryStartTutorial(_MAINMENU_WIN_STREAK_TUTORIAL);
                break;
        }
    }

    private static void OnM2LevelLoaded(int levelIndex)
    {
        // A level loaded again on the board takes the board from under a sequence that drove it.
        if (_currentTutorialEvent is { StartScene: SceneID.GameM2 }) DropRunningSequence("its board was loaded again");
        if (M2LessonByStoredLevel.TryGetValue(levelIndex, out var id)) TryStartTutorial(id);
    }

    // ---------------------------------------------------------------- start rules

    /// <summary>Starts the tutorial of that id, or drops the request (no queue, no log line).</summary>
    public static void TryStartTutorial(string tutorialName)
    {
        if (SaveManager.IsSaveConflictExist) return;
        if (_currentTutorialEvent is not null) return;
        TakeUpStoredList();
        if (_completedTutorialsData.Contains(tutorialName)) return;
        if (!KnownIds.Contains(tutorialName)) return;
        // An id with no registered script would complete at once and be recorded for good: start nothing.
        if (!_scripts.TryGetValue(tutorialName, out var generator)) return;

        var controller = generator();
        var data = new TutorialEventData(controller, tutorialName);
        _currentTutorialEvent = data;
        data.StartSequence();
    }

    /// <summary>The chain: after the intro the play tutorial, after the tubes lesson the balloon lesson.</summary>
    public static void TryStartSequentalTutorial(string eventName)
    {
        switch (eventName)
        {
            case _MAINMENU_INTRO_TUTORIAL: TryStartTutorial(_CHALLENGE_PLAY_M2_TUTORIAL); break;
            case _M2_TUBES_TUTORIAL: TryStartTutorial(_M2_BALLOON_TUTORIAL); break;
        }
    }

    /// <summary>Writes the completed ids under their save key (the same list object each time).</summary>
    public static void SaveTutorialProgress() => SaveManager.Instance.SetKeyValue(SaveKey.TUTORIAL_COMPLETED_EVENTS, _completedTutorialsData);

    /// <summary>
    /// After a save conflict resolved with the server's save, the store holds another list: take it up,
    /// so the runner and the store keep sharing one list.
    /// </summary>
    private static void TakeUpStoredList()
    {
        if (!SaveManager.InstanceExists) return;
        var store = SaveManager.Instance;
        if (!store.HasKey(SaveKey.TUTORIAL_COMPLETED_EVENTS)) return;
        var stored = store.GetKeyValue<List<string>?>(SaveKey.TUTORIAL_COMPLETED_EVENTS, null);
        if (stored is null || ReferenceEquals(stored, _completedTutorialsData)) return;
        _completedTutorialsData = stored;
    }

    /// <summary>
    /// Ends the running sequence without recording it and frees the runner: the tutorial starts again
    /// from its first step at its next trigger. The running step and the script release what they hold.
    /// </summary>
    public static void DropRunningSequence(string reason)
    {
        var running = _currentTutorialEvent;
        if (running is null) return;
        _currentTutorialEvent = null;
        _stepAtSceneLeave = null;
        Log.Warning("Warning! [ TutorialManager ] " + running._eventName + " ends unrecorded: " + reason);
        running._currentSequence.Abort();
        foreach (var go in running.OwnedObjects)
            if (go) Destroy(go);
    }

    // ---------------------------------------------------------------- developer commands

    [ConsoleCommand("tutorialResetM2Progress", "Resets all M2 tutorial sequences")]
    public static void ResetM2Progress()
    {
        for (int i = _completedTutorialsData.Count - 1; i >= 0; i--)
        {
            var id = _completedTutorialsData[i];
            if (!id.StartsWith(M2_PREFIX, StringComparison.Ordinal)) continue;
            _completedTutorialsData.RemoveAt(i);
            Log.Info("Removed progress for " + id);
        }
        SaveTutorialProgress();
    }

    [ConsoleCommand("tutorialComplete", "Complete all tutorials")]
    public static void CompleteAllTutorial()
    {
        foreach (var id in AllTutorialIds)
            if (!_completedTutorialsData.Contains(id)) _completedTutorialsData.Add(id);
        SaveTutorialProgress();
    }

    [ConsoleCommand("tutorialReset", "Reset all tutorials")]
    public static void ResetAllTutorial()
    {
        _completedTutorialsData.Clear();
        SaveTutorialProgress();
    }
}
