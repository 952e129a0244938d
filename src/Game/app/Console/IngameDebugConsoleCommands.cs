/*
 * Lets a tester change the player's state, open windows and query the server by typing commands.
 * CreateConsole builds the console from this assembly, and the methods marked with ConsoleCommand
 * are the entry points. Most of them write straight to PlayerProfile or hand over to a manager
 * singleton, so those managers must exist before a command runs. Commands that change progress
 * write the profile first and then go through ReloadGame, while the server queries share
 * PostAndPrint, which prints the reply when it arrives. The class holds no changing state of its
 * own.
 */
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Scenes;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Data.Gain;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Data.Save;
using Hexaria.Game.Data.Server;
using Hexaria.Game.Design;
using Hexaria.Game.Guidance;
using Hexaria.Game.Level;
using Hexaria.Game.Services.Analytics;

namespace Hexaria.Game.App.Console;

/// <summary>The game's own developer-console commands: resources, level, boosters, windows, server queries, save data and time.</summary>
public static class IngameDebugConsoleCommands
{
    /// <summary>
    /// Passed to ServerManager as they stand, so these are paths without a host.
    /// </summary>
    public const string TOP_PLAYERS_PATH = "api/players/get-top-players";
    public const string TOP_FRIENDS_PATH = "api/players/get-top-friends";
    public const string PLAYER_CHALLENGES_PATH = "api/players/get-challenges";

    /// <summary>
    /// The stocks that "addboosters" raises together; a booster left out of this array is not
    /// touched by that command.
    /// </summary>
    private static readonly PlayerProfile.Property[] Boosters =
    {
        PlayerProfile.Property.BOOSTER_IN_GAME_1, PlayerProfile.Property.BOOSTER_IN_GAME_2, PlayerProfile.Property.BOOSTER_IN_GAME_3,
        PlayerProfile.Property.BOOSTER_IN_GAME_4, PlayerProfile.Property.BOOSTER_PRE_GAME_1, PlayerProfile.Property.BOOSTER_PRE_GAME_2,
        PlayerProfile.Property.BOOSTER_PRE_GAME_3,
    };

    /// <summary>Creates the console with every command of the game, and the warning and error popup beside it.</summary>
    public static GameObject CreateConsole()
    {
        // The assembly is the one holding this class, so a command method placed in another
        // assembly is not covered by this call.
        var console = DevConsole.Create(typeof(IngameDebugConsoleCommands).Assembly);
        // The search has to include inactive objects, because the popup switches its own object
        // off in Awake and stays off between messages. Without the true argument a hidden popup
        // would be missed and a second one added, showing each warning twice.
        if (console.GetComponentInChildren<LogMessagesViewer>(true) is null) LogMessagesViewer.Create(console.RectTransform!);
        return console.GameObject;
    }

    /// <summary>
    /// Goes through the gain manager with the IGNORE analytics place, unlike "setlives", which
    /// writes the profile value directly.
    /// </summary>
    [ConsoleCommand("addlives", "Add lives value (int)")]
    public static void AddLives(int value) =>
        GainResourcesManager.GainResourceSilent(PlayerProfile.Property.LIVES, value, eAnalyticsResorcesPlace.IGNORE);

    /// <summary>
    /// A negative value takes coins away; no lower limit is applied here.
    /// </summary>
    [ConsoleCommand("addcoins", "Add coins value (int)")]
    public static void AddCoins(int value) => PlayerProfile.Money.Value = PlayerProfile.Money.Value + value;

    [ConsoleCommand("adddiamonds", "Add diamonds value (int)")]
    public static void AddDiamonds(int value) => PlayerProfile.Diamonds.Value = PlayerProfile.Diamonds.Value + value;

    /// <summary>
    /// Takes the level counted from 1 and stores it counted from 0: "setlevel 5" stores 4, and
    /// "setlevel 1" stores 0. Zero and negative values are ignored, with no reload.
    /// </summary>
    [ConsoleCommand("setlevel", "Set current level (int)")]
    public static void SetLevel(int value)
    {
        if (value <= 0) return;
        PlayerProfile.Level.Value = value - 1;
        ReloadGame();
    }

    /// <summary>
    /// Stores the prize level as given, then puts the player before it through SetLevel, which
    /// subtracts one more. For 10, the key becomes 10, SetLevel gets 9 and the profile holds 8. For
    /// 1 or less the key is still written, but SetLevel returns early and the game does not reload.
    /// </summary>
    [ConsoleCommand("bonusGameSetSuperPrizeLevel", "Set super prize level")]
    public static void SetSuperPrizeLevel(int level)
    {
        SaveManager.Instance.SetKeyValue(SaveKey.BONUS_GAME_NEXT_SUPER_PRIZE_LEVEL, level);
        SetLevel(level - 1);
    }

    [ConsoleCommand("setcoins", "Set coins value (int)")]
    public static void SetCoins(int value) => PlayerProfile.Money.Value = value;

    [ConsoleCommand("setlives", "Set lives value (int)")]
    public static void SetLives(int value) => PlayerProfile.Lives.Value = value;

    [ConsoleCommand("addboosters", "Add all boosters value (int)")]
    public static void AddBoosters(int value)
    {
        foreach (var b in Boosters)
        {
            // A property that can't be found as an int gives null and is skipped, so the other
            // boosters still get their share.
            var p = PlayerProfile.GetProperty<int>(b);
            if (p is not null) p.Value = p.Value + value;
        }
    }

    [ConsoleCommand("openrateus")]
    public static void OpenRateUs() => UIManager.Instance.Open(UIManager.UIID.WindowRateUs, null, true, false, false);

    [ConsoleCommand("openWindowError")]
    public static void OpenWindowError() => UIManager.Instance.Open(UIManager.UIID.WindowConnectionError, null, true, false, true);

    [ConsoleCommand("togglefpscounter", "Toggle average fps counter")]
    public static void ToggleFpsCounter()
    {
        // This is the game-wide meter, not the board library's class of the same name. Its Awake
        // hides it, so the first toggle shows it, and each showing starts a fresh count through
        // OnEnable.
        var meter = FPSMeter.Instance;
        if (meter is null) { Log.Info("[[ Error: FPSMeter not found! ]]"); return; }
        meter.GameObject.SetActive(!meter.GameObject.ActiveSelf);
    }

    [ConsoleCommand("gettopplayers", "Get top players data")]
    public static void GetTopPlayers() => PostAndPrint(TOP_PLAYERS_PATH, new ServerForm());

    [ConsoleCommand("gettopfriendsplayers", "Get top friends players data")]
    public static void GetTopFriendsPlayers()
    {
        var form = new ServerForm();
        // The id is read when the command runs, so a changed setting applies to the next query.
        form.AddField("friends_fb_ids", DevConsoleSettings.FriendsSocialId);
        PostAndPrint(TOP_FRIENDS_PATH, form);
    }

    [ConsoleCommand("saveConflictEmmit")]
    public static void SaveConflictEmmit() => SaveManager.DebugEmmitSaveConflict();

    [ConsoleCommand("clearData", "Clear all save data")]
    public static void ClearData()
    {
        SaveManager.Instance.DebugClearData();
        // Logged as a warning because the on-screen popup ignores information lines.
        Log.Warning("All save data cleared. Restart application to complete data clear.");
    }

    [ConsoleCommand("getplayerchallenges")]
    public static void GetPlayerChallenges()
    {
        var form = new ServerForm();
        form.AddField("cids", "5 1");
        form.AddField("oid", DevConsoleSettings.ChallengesOwnerId);
        PostAndPrint(PLAYER_CHALLENGES_PATH, form);
    }

    [ConsoleCommand("removeconsole")]
    public static void RemoveConsole()
    {
        // The popup made in CreateConsole is a child of the console and goes with it. With no live
        // console the command does nothing.
        if (DevConsole.Instance is { } console) EngineObject.Destroy(console.GameObject);
    }

    [ConsoleCommand("setinfinitylives", "Set time in second (int)")]
    public static void SetInfinityLives(int value) => GameManager.Instance.OnInfinityLivesGained(value);

    [ConsoleCommand("removeInfiniteBoosters", "Removes all infinite boosters timers")]
    public static void RemoveInfiniteBoosters() => M2Mediator.DebugStopAllInfinitePreGameBoostersTimers();

    /// <summary>
    /// The index counts from 1: 2 sets the timer of pre-game booster 2. Anything outside 1 to 3
    /// changes no timer and logs a warning.
    /// </summary>
    [ConsoleCommand("addInfiniteBooster", "Add infinite boosters time (int boosterIndex, float durationInSeconds)")]
    public static void AddInfiniteBooster(int boosterIndex, float durationInSeconds)
    {
        var mediator = M2Mediator.Instance;
        switch (boosterIndex)
        {
            case 1: mediator.UpdateInfinitePreGameBooster1Timer(durationInSeconds); break;
            case 2: mediator.UpdateInfinitePreGameBooster2Timer(durationInSeconds); break;
            case 3: mediator.UpdateInfinitePreGameBooster3Timer(durationInSeconds); break;
            default:
                Log.Warning("Can't add AddInfiniteBoosters! Bad booster index " + boosterIndex + ", only [1-3] available!");
                break;
        }
    }

    [ConsoleCommand("clearPlayerRoomInfo", "Clear room info by challenge id")]
    public static void ClearPlayerRoomInfo(string challengeId)
    {
        var infos = PlayerProfile.RoomInfos.Value;
        if (infos is null || !infos.TryGetValue(challengeId, out var info) || info is null)
        {
            Log.Warning("Warning: can't get challenge with id " + challengeId);
            return;
        }
        info.unlockedRoomIconsGroups.Clear();
        info.items.Clear();
        // The lists were emptied in place, which the property can't see; assigning the same
        // dictionary again passes the change through its setter.
        PlayerProfile.RoomInfos.Value = infos;
        Log.Warning("All items and unlocked room icons group info deleted from challenge " + challengeId);
    }

    /// <summary>
    /// Every challenge ordered before the named one (by priority, ties in configured order) becomes
    /// completed, the named one and those after it lose their designs, and the game starts again.
    /// </summary>
    [ConsoleCommand("unlockChallenge", "Clear all challenges infos and unlock challenge with id")]
    public static void UnlockChallenge(string challengeId)
    {
        var challenges = ConfigManager.Instance.Challenges;
        // An unknown id stops here, before the saved room infos are replaced.
        if (!challenges.Any(c => c.name == challengeId)) return;
        var infos = new Dictionary<string, DesignRoomInfo>();
        // With priorities A=1, B=2, C=3, unlocking B stores only A, as completed. B and C get no
        // entry, because the loop breaks at B and the new dictionary replaces the old one whole.
        foreach (var challenge in challenges.OrderBy(c => c.priority))
        {
            if (challenge.name == challengeId) break;
            // A null name can't be a dictionary key and would throw.
            if (challenge.name is null) continue;
            infos[challenge.name] = new DesignRoomInfo(challenge) { state = DesignRoomInfo.State.COMPLETED };
        }
        PlayerProfile.RoomInfos.Value = infos;
        Log.Info(challengeId + " should become active now");
        ReloadGame();
    }

    [ConsoleCommand("inboxForceCreateChallengeReturnMessage")]
    public static void InboxForceCreateChallengeReturnMessage() => InboxManager.CreateChallengeReturnMessage();

    [ConsoleCommand("timeScaleSet", "Set time scale")]
    public static void TimeScaleSet(float value)
    {
        // A negative scale would run game time backwards; 0 pauses it.
        if (value < 0) { Log.Warning("Time scale must be 0 or more, not " + value.ToString(System.Globalization.CultureInfo.InvariantCulture)); return; }
        Time.TimeScale = value;
    }

    [ConsoleCommand("fpsSet", "Set target frame rate")]
    public static void FpsSet(int value) => Time.TargetFrameRate = value;

    /// <summary>
    /// Callers must write the profile before this, so that the load screen starts from the new
    /// values.
    /// </summary>
    private static void ReloadGame() =>
        SceneTransitionManager.Instance.LoadScene(SceneID.LoadScreen, SceneTransitionManager.ShutterID.Panels, true);

    /// <summary>
    /// Returns without the result; the reply or the error is logged later by one of the two
    /// callbacks.
    /// </summary>
    private static void PostAndPrint(string path, ServerForm form) =>
        ServerManager.Instance.SendRequestPOST(path, form,
            data => { Log.Info("==> Got reply!"); ObjectConsolePrints.Print(data); },
            error => Log.Info("==> Got error! " + error));
}
