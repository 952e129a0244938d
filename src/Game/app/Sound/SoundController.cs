using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.MainMenu;
using Hexaria.Game.App.Managers;
using Hexaria.Game.App.Scenes;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Design;
using Hexaria.Game.Design.Controller;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Design.Screens;
using Hexaria.Game.Level;
using Hexaria.Game.Level.Windows;
using TrvnM23SDK;
using UIID = Hexaria.Game.App.Windows.UIManager.UIID;
using Hexaria.Game.Data.Config;

namespace Hexaria.Game.App.Sound;

/// <summary>
/// The sound director: listens to the game's class-wide events and asks the sound manager for the
/// matching sound or music, chooses each scene's music and applies the player's music and sound
/// switches to the mixer. It decides which clip; the sound manager decides how it plays.
/// </summary>
public partial class SoundController : ManagerSingleton<SoundController>
{
    private const float TargetIncreaseEndDelay = 0.5f;
    private const float TargetIncreasePause = 0.1f;

    private static DelayedCall? _sequence;
    private static bool _canPlayTargetIncreaseSound = true;
    private static bool _firstLaunchMainMenu;

    static SoundController()
    {
        StaticState.Register("SoundController", () =>
        {
            _sequence = null;
            _canPlayTargetIncreaseSound = true;
            _firstLaunchMainMenu = false;
        });
    }

    protected override void DoAwake()
    {
        Own<Action<SceneID>>(h => SceneTransitionManager.OnSceneStartLoadEvent += h, h => SceneTransitionManager.OnSceneStartLoadEvent -= h, OnSceneStartLoad);
        Own<Action<SceneID>>(h => SceneTransitionManager.OnSceneLoadedEvent += h, h => SceneTransitionManager.OnSceneLoadedEvent -= h, OnSceneLoaded);
        Own<Action<SceneID>>(h => SceneTransitionManager.OnSceneShutterStartShown += h, h => SceneTransitionManager.OnSceneShutterStartShown -= h, OnShutterStartShown);
        Own<Action<SceneID>>(h => SceneTransitionManager.OnSceneShutterStartHide += h, h => SceneTransitionManager.OnSceneShutterStartHide -= h, OnShutterStartHide);
        Own<Action<UIID>>(h => UIManager.OnWindowOpenStarted += h, h => UIManager.OnWindowOpenStarted -= h, OnWindowOpenStarted);
        Own<Action<UIID>>(h => UIManager.OnWindowCloseStarted += h, h => UIManager.OnWindowCloseStarted -= h, OnWindowCloseStarted);
        Own<Action<string>>(h => TrvnM23.VictoryConditionViewer.OnVictoryItemArrivedNonComplete += h, h => TrvnM23.VictoryConditionViewer.OnVictoryItemArrivedNonComplete -= h, _ => OnVictoryItemArrivedNonComplete());
        Own<Action<string>>(h => TrvnM23.VictoryConditionViewer.OnVictoryItemArrivedComplete += h, h => TrvnM23.VictoryConditionViewer.OnVictoryItemArrivedComplete -= h, _ => OnVictoryItemArrivedComplete());
        Own<Action<TrvnM23SDK.BoardItem>>(h => M2Mediator.OnComboItemSpawnOnWin += h, h => M2Mediator.OnComboItemSpawnOnWin -= h, _ => OnBoosterAppeared());
        Own<Action<RoomItemInfo?, ActiveChallengeManager.ItemUpdateType>>(h => ActiveChallengeManager.OnItemUpdated += h, h => ActiveChallengeManager.OnItemUpdated -= h, OnRoomItemUpdated);
        Own<Action>(h => ActiveChallengeManager.OnIconsGroupShowStart += h, h => ActiveChallengeManager.OnIconsGroupShowStart -= h, OnIconsGroupShowStart);
        Own<Action>(h => ActiveChallengeManager.OnIconsGroupShowIcon += h, h => ActiveChallengeManager.OnIconsGroupShowIcon -= h, OnIconsGroupShowIcon);
        Own<TrvnM23SDK.GameBoardM2.MatchDelegate>(h => TrvnM23SDK.GameBoardM2.OnPlayerMatch += h, h => TrvnM23SDK.GameBoardM2.OnPlayerMatch -= h, (_, _, items) => OnPlayerMatch(items.Count));
        Own<Action<TrvnM23SDK.ComboItemM2.ComplexComboItem>>(h => TrvnM23SDK.ComboItemM2.OnComplexComboItemStartCreation += h, h => TrvnM23SDK.ComboItemM2.OnComplexComboItemStartCreation -= h, c => OnComplexComboItemStartCreation(c.comboMatchItem));
        Own<Action>(h => TrvnM23SDK.GameBoardM2.OnBoardCreateBooster += h, h => TrvnM23SDK.GameBoardM2.OnBoardCreateBooster -= h, OnBoardCreateBooster);
        Own<Action<TrvnM23SDK.BoardItem>>(h => M2Mediator.OnComboItemSpawnPreGame += h, h => M2Mediator.OnComboItemSpawnPreGame -= h, _ => OnBoosterAppeared());
        Own<Action>(h => ViewLevelStreak.OnBoosterSpawned += h, h => ViewLevelStreak.OnBoosterSpawned -= h, OnBoosterAppeared);
        Own<Action<int>>(h => LevelStreakElement.OnProgressStartChange += h, h => LevelStreakElement.OnProgressStartChange -= h, OnProgressStartChange);

        var options = PlayerProfile.Options.Value;
        Own<Action>(h => options.onMusicChanged += h, h => options.onMusicChanged -= h, UpdateSoundOptions);
        Own<Action>(h => options.onSoundChanged += h, h => options.onSoundChanged -= h, UpdateSoundOptions);
        UpdateSoundOptions();
    }

    /// <summary>Ramps the music and sound channels to the player's switches.</summary>
    public static void UpdateSoundOptions()
    {
        var options = PlayerProfile.Options.Value;
        SoundManager.MuteMusic(!options.Music, 1f);
        SoundManager.MuteSound(!options.Sound, 1f);
    }

    private static void Play(string? clipName)
    {
        if (!string.IsNullOrEmpty(clipName)) SoundManager.PlaySound(clipName);
    }

    // ---- scenes ----

    // Loops never outlive a scene.
    internal static void OnSceneStartLoad(SceneID scene) => SoundManager.StopAllLoops(true);

    internal static void OnShutterStartShown(SceneID scene) => Play(_SOUND_UI_LOADING_START);

    internal static void OnShutterStartHide(SceneID scene) => Play(_SOUND_UI_LOADING_FINISH);

    internal static void OnSceneLoaded(SceneID scene)
    {
        var track = MusicForScene(scene);
        if (track is not null) SoundManager.PlayMusic(track, true, 1f, 1f, 1f, true);
    }

    /// <summary>The clips that leaving the loading screen plays: the menu's music and the loading sounds.</summary>
    public static IReadOnlyList<string> StartClips { get; } = new[] { _MUSIC_MAIN_MENU_1, _SOUND_UI_LOADING_START, _SOUND_UI_LOADING_FINISH };

    /// <summary>The track a scene plays; null keeps the music that plays now.</summary>
    internal static string? MusicForScene(SceneID scene) => scene switch
    {
        SceneID.LoadScreen or SceneID.MainMenu => _MUSIC_MAIN_MENU_1,
        SceneID.Challenge => Randomizer.GetRandomElement(_musicChallengePlaylist),
        SceneID.GameM2 => Randomizer.GetRandomElement(_musicGamePlaylist),
        _ => null,
    };

    // The entry chord for the first main menu of a run. It is kept unsubscribed: the menu's music
    // starts at the same moment and the two clash.
    internal static void OnShutterHidedEnterMainMenu(SceneID scene)
    {
        if (_firstLaunchMainMenu || scene != SceneID.MainMenu) return;
        _firstLaunchMainMenu = true;
        Play(_SOUND_UI_ENTER_MAIN_MENU);
    }

    // ---- windows ----

    private static void OnWindowOpenStarted(UIID id)
    {
        foreach (var clip in WindowOpenClips(id, SceneTransitionManager.GetCurrentSceneID(), LevelStartOpenedFromWin, HasCompletedChallenge)) Play(clip);
    }

    private static void OnWindowCloseStarted(UIID id) => Play(WindowCloseClip(id));

    private static bool LevelStartOpenedFromWin => WindowLevelStart.IS_OPENED_FROM_WIN;
    // A design upload succeeded and the challenge list has not handled it yet.
    private static bool HasCompletedChallenge => ChallengesScreen.HasCompletedChallenge;

    /// <summary>The clips a window plays when it starts to open.</summary>
    internal static string[] WindowOpenClips(UIID id, SceneID scene, bool levelStartOpenedFromWin, bool hasCompletedChallenge) => id switch
    {
        UIID.WindowClientChat => new[] { SOUND_UI_PHONE_VIBRATION },
        UIID.WindowLevelGoals => new[] { _SOUND_UI_WINDOW_PRE_GAME_OPEN },
        UIID.WindowChallengeComplete => new[] { _SOUND_UI_WINDOW_CHALLENGE_COMPLETE },
        UIID.WindowVotingComplete => new[] { _SOUND_UI_WINDOW_VOTING_RESULT, _SOUND_UI_WINDOW_VOTING_RESULT_LIKE },
        UIID.WindowLevelWin => new[] { _SOUND_UI_WINDOW_WIN_OPEN },
        UIID.WindowLevelOutOfMoves => new[] { _SOUND_UI_WINDOW_OUT_OF_MOVES },
        UIID.WindowLevelStart => new[] { scene == SceneID.GameM2 && !levelStartOpenedFromWin ? _SOUND_UI_WINDOW_LOSE : _SOUND_UI_WINDOW_OPEN },
        UIID.WindowLevelPreWin => new[] { _SOUND_UI_WINDOW_PRE_WIN_OPEN },
        UIID.WindowUnlockItems => new[] { hasCompletedChallenge ? SOUND_UI_RECIEVE_KEYS : _SOUND_UI_WINDOW_OPEN },
        UIID.WindowToast => Array.Empty<string>(),
        _ => new[] { _SOUND_UI_WINDOW_OPEN },
    };

    /// <summary>The clip a window plays when it starts to close, or null.</summary>
    internal static string? WindowCloseClip(UIID id) => id switch
    {
        UIID.WindowLevelGoals or UIID.WindowLevelPreWin => _SOUND_UI_WINDOW_PRE_GAME_CLOSE,
        UIID.WindowToast => null,
        _ => _SOUND_UI_WINDOW_CLOSE,
    };

    // ---- match-2 level, board and win streak ----

    /// <summary>A collected goal item reached its counter and the goal is not met yet.</summary>
    internal static void OnVictoryItemArrivedNonComplete()
    {
        // A burst of arrivals ends with exactly one end sound, half a second after the last arrival.
        _sequence?.Kill(false);
        _sequence = Tween.DelayedCall(TargetIncreaseEndDelay, () =>
        {
            _sequence = null;
            Play(Randomizer.GetRandomElement(soundUITargetIncreaseEndPlaylist));
        });
        if (!_canPlayTargetIncreaseSound) return;
        _canPlayTargetIncreaseSound = false;
        Tween.DelayedCall(TargetIncreasePause, () => _canPlayTargetIncreaseSound = true);
        Play(Randomizer.GetRandomElement(soundUITargetIncreasePlaylist));
    }

    internal static void OnVictoryItemArrivedComplete() => Play(_SOUND_UI_M2_TARGET_COMPLETE);

    /// <summary>A booster appeared on the board: from a move left after a win, a pre-game choice or the win streak.</summary>
    internal static void OnBoosterAppeared() => Play(_SOUND_UI_M2_MOVES_TO_BOOSTERS);

    internal static void OnProgressStartChange(int progress) => Play(StreakClip(progress));

    internal static string? StreakClip(int progress) => progress switch
    {
        0 => _SOUND_UI_WIN_STREAK_DECREASE,
        1 => _SOUND_UI_WIN_STREAK_INCREASE_01,
        2 => _SOUND_UI_WIN_STREAK_INCREASE_02,
        3 => _SOUND_UI_WIN_STREAK_INCREASE_03,
        _ => null,
    };

    /// <summary>A tapped group was cleared; groups large enough to become a booster have their own sound.</summary>
    internal static void OnPlayerMatch(int groupSize) => Play(MatchClip(groupSize));

    internal static string? MatchClip(int groupSize) => groupSize <= 4 ? Randomizer.GetRandomElement(soundMatchPlaylist) : null;

    internal static void OnBoardCreateBooster() => Play(_SOUND_M2_CREATE_COMBO_BOOSTER);

    /// <summary>Two boosters start to combine; the combination's match item picks the sound.</summary>
    internal static void OnComplexComboItemStartCreation(object? comboMatchItem) => Play(ComboClip(comboMatchItem?.GetType()));

    // Tested in this order, so a combination class that derives from another takes the earlier entry.
    private static readonly (string ClassName, string Clip)[] ComboClips =
    {
        ("ComboTubesTubes", _SOUND_M2_DESTROY_COMBO_BOOSTER_SS),
        ("ComboBalloonTubes", _SOUND_M2_DESTROY_COMBO_BOOSTER_SM),
        ("ComboBalloonBalloon", _SOUND_M2_DESTROY_COMBO_BOOSTER_MM),
        ("ComboSprayPaintSpray", _SOUND_M2_DESTROY_COMBO_BOOSTER_LL),
        ("ComboSprayPaintBalloon", _SOUND_M2_DESTROY_COMBO_BOOSTER_SM_L),
        ("ComboSprayPaint", _SOUND_M2_DESTROY_COMBO_BOOSTER_LL),
        ("ComboSprayPaintTubes", _SOUND_M2_DESTROY_COMBO_BOOSTER_SM_L),
    };

    /// <summary>
    /// The sound of a combination by the class of its match item (the class or one it derives from).
    /// The combination classes belong to the board rules, so they are matched by name here.
    /// </summary>
    internal static string? ComboClip(Type? comboClass)
    {
        if (comboClass is null) return null;
        foreach (var (className, clip) in ComboClips)
            for (var t = comboClass; t is not null; t = t.BaseType)
                if (t.Name == className) return clip;
        return null;
    }

    // ---- design room ----

    /// <summary>Only placing sounds; buying and taking away are silent.</summary>
    private static void OnRoomItemUpdated(RoomItemInfo? item, ActiveChallengeManager.ItemUpdateType type)
    {
        if (type == ActiveChallengeManager.ItemUpdateType.Placed) OnItemPlaced(item?.Category, ChallengeBaseManager.IsRoomLoadComplete);
    }

    /// <summary>A room item was placed; items placed while the room still loads make no sound.</summary>
    internal static void OnItemPlaced(string? category, bool roomLoadComplete)
    {
        if (!roomLoadComplete) return;
        Play(PlacedItemClip(category));
    }

    internal static string PlacedItemClip(string? category) => category switch
    {
        "RUGS" => _SOUND_META_INSTALL_FLOOR_DECOR,
        "WALL_ART" => _SOUND_META_INSTALL_WALL_DECOR,
        "CEILING_LAMPS" => _SOUND_META_INSTALL_CHANDELIER,
        "TABLE_LAMPS" or "TABLE_ART" => _SOUND_META_INSTALL_TABLE_DECOR,
        _ => _SOUND_META_INSTALL_FURNITURE,
    };

    internal static void OnIconsGroupShowStart() => Play(SOUND_UI_BUBBLES_APPEAR);

    internal static void OnIconsGroupShowIcon() => Play(_SOUND_M2_MATCH_1);

    // ---- resources ----

    /// <summary>The sound of a resource arriving in the top panel.</summary>
    public static void PlayChangePropertySound(PlayerProfile.Property property, bool increased)
    {
        if (!increased) return;
        Play(MenuSounds.PropertyClip(property));
    }
}
