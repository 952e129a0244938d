using System.Collections;
using Hexaria.Game.App.Managers;
using Hexaria.Game.App.Scenes;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Data.Gain;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Data.Save;
using Hexaria.Game.Data.Server;
using Hexaria.Game.Data.Time;
using Hexaria.Game.Data.Timers;
using Hexaria.Game.Design;
using Hexaria.Game.Services.Analytics;
using Hexaria.Game.Services.Social;

namespace Hexaria.Game.Level;

/// <summary>
/// The persistent game manager: start values for a new player, the login times, the run start times
/// and the daily login on the trusted clock, the three economy countdowns with the rules of lives,
/// the player sync on menu loads and the save-conflict window.
/// </summary>
public class GameManager : ManagerSingleton<GameManager>
{
    /// <summary>Raised when the manager starts.</summary>
    public event Action? OnStartGame;

    /// <summary>The first login of a new day; true when less than two days passed since the previous one.</summary>
    public static event Action<bool>? OnPlayerFirstLoginInADay;
    /// <summary>The daily bonus is due.</summary>
    public static event Action? OnDailyBonusEvent;
    /// <summary>The game server reported at least one of the player's designs as finished with voting.</summary>
    public static event Action? OnAnyChallengeVotingComplete;

    public static TimerManager.Timer? RefillLivesTimer { get; private set; }
    public static TimerManager.Timer? InfinityLivesTimer { get; private set; }
    public static TimerManager.Timer? VotingTimer { get; private set; }

    private static readonly PlayerProfile.Property[] _startProperties =
    {
        PlayerProfile.Property.DIAMONDS, PlayerProfile.Property.MONEY, PlayerProfile.Property.LIVES,
        PlayerProfile.Property.BOOSTER_IN_GAME_1, PlayerProfile.Property.BOOSTER_IN_GAME_2,
        PlayerProfile.Property.BOOSTER_IN_GAME_3, PlayerProfile.Property.BOOSTER_IN_GAME_4,
        PlayerProfile.Property.BOOSTER_PRE_GAME_1, PlayerProfile.Property.BOOSTER_PRE_GAME_2, PlayerProfile.Property.BOOSTER_PRE_GAME_3,
    };

    private bool _wasPaused;

    static GameManager()
    {
        StaticState.Register("GameManager", () =>
        {
            OnPlayerFirstLoginInADay = null;
            OnDailyBonusEvent = null;
            OnAnyChallengeVotingComplete = null;
            RefillLivesTimer = InfinityLivesTimer = VotingTimer = null;
        });
    }

    protected override void DoAwake()
    {
        SetGameSettings();
        CheckPlayerProperties();
        SetLoginTime();

        Own<Action>(h => ServerTimeManager.OnServerTimeReceivedEvent += h, h => ServerTimeManager.OnServerTimeReceivedEvent -= h, UpdateSessionsTimeAndCheckDailyReward);
        Own<Action>(h => SaveManager.OnSaveConflictHappenedEvent += h, h => SaveManager.OnSaveConflictHappenedEvent -= h, TryShowConflictWindow);
        Own<Action<SceneID>>(h => SceneTransitionManager.OnSceneLoadedEvent += h, h => SceneTransitionManager.OnSceneLoadedEvent -= h, OnSceneLoaded);
        Own<Action<ServerForm>>(h => ServerManager.OnBeforeSyncEvent += h, h => ServerManager.OnBeforeSyncEvent -= h, CheckVotingChallenges);
        Own<Action<Dictionary<string, object?>>>(h => ServerManager.OnNonConflictSyncEvent += h, h => ServerManager.OnNonConflictSyncEvent -= h, UpdateVotingChallenges);
        Own<Action<GainResourcesManager.StoragePackage>>(h => GainResourcesManager.OnStoragePackageGained += h, h => GainResourcesManager.OnStoragePackageGained -= h, OnStoragePackageGained);
        GainResourcesManager.LivesGainLimiter = ClampLivesIncome;
        var social = SocialNetworkManager.Instance;
        Own<Action>(h => social.OnFacebookLogin += h, h => social.OnFacebookLogin -= h, OnFacebookLoginHandler);

        RefillLivesTimer = TimerManager.AddTimer(SaveKey.TIMER_LIVES_REFILL);
        RefillLivesTimer.OnTimerFinished += OnLivesRefillTimer;
        InfinityLivesTimer = TimerManager.AddTimer(SaveKey.TIMER_INFINITY_LIVES);
        VotingTimer = TimerManager.AddTimer(SaveKey.TIMER_VOTING);

        // The level mediator lives beside the game manager: the menu's Play reaches it from the first menu on.
        M2Mediator.Init();
    }

    protected override void DoDestroy()
    {
        if (GainResourcesManager.LivesGainLimiter == ClampLivesIncome) GainResourcesManager.LivesGainLimiter = null;
        if (RefillLivesTimer is not null) RefillLivesTimer.OnTimerFinished -= OnLivesRefillTimer;
    }

    /// <summary>Reports the player's first social sign-in once.</summary>
    private void OnFacebookLoginHandler()
    {
        var save = SaveManager.Instance;
        if (save.GetKeyValue(SaveKey.IS_FIRST_TIME_LOGIN_FACEBOOK, false) || !SocialNetworkManager.Instance.FacebookLoggedIn) return;
        save.SetKeyValue(SaveKey.IS_FIRST_TIME_LOGIN_FACEBOOK, true);
        WrapperAnalytics.FirstSocialLogin();
    }

    protected override void Start()
    {
        if (!ReferenceEquals(this, Instance)) return;
        OnStartGame?.Invoke();
        // Sources given before the manager starts (a test's, say) are kept.
        if (ServerTimeManager.CurrentState == ServerTimeManager.State.NotInitialized)
            ServerTimeManager.SetTimeSources(new List<ServerTimeManager.IGetTime> { new GoogleTime(), new TorvaneTimeServer1(), new TorvaneTimeServer2() });
        ServerTimeManager.ReceiveServerTimeIfNeeded();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) { _wasPaused = true; return; }
        if (!_wasPaused) return;
        ServerTimeManager.ReceiveServerTimeIfNeeded();
        TryAddDailyBonus();
    }

    /// <summary>Single pointer input only; our engine has one pointer, so there is nothing to switch.</summary>
    public void SetGameSettings() { }

    // ---------------------------------------------------------------- start values and login

    private static void CheckPlayerProperties()
    {
        foreach (var property in _startProperties)
        {
            var data = PlayerProfile.GetProperty<int>(property);
            if (data is null || data.GetValue(-1) >= 0) continue;
            int value = ConfigManager.TryGetInstance(out var config) ? config.GetStartPlayerProperty(property, 0) : 0;
            data.Value = value;
            WrapperAnalytics.ChangeResourceAmount(property, value, eAnalyticsResorcesPlace.START_BONUS);
        }
    }

    private static void SetLoginTime()
    {
        PlayerProfile.LastLoginTime = PlayerProfile.LoginTime.Value;
        PlayerProfile.LoginTime.Value = DeviceClock.Now;
    }

    // ---------------------------------------------------------------- trusted clock and daily login

    private static DateTime ReadDate(SaveKey key) => DateTimeBinary.FromBinary(SaveManager.Instance.GetKeyValueLong(key));

    private static void WriteDate(SaveKey key, DateTime value) =>
        SaveManager.Instance.SetKeyValue(key, DateTimeBinary.ToBinaryUtc(DateTime.SpecifyKind(value, DateTimeKind.Utc)));

    public static void UpdateSessionsTimeAndCheckDailyReward()
    {
        SaveManager.Instance.SetKeyValue(SaveKey.PREV_SESSION_START_SERVER_TIME, SaveManager.Instance.GetKeyValueLong(SaveKey.CURRENT_SESSION_START_SERVER_TIME));
        WriteDate(SaveKey.CURRENT_SESSION_START_SERVER_TIME, ServerTimeManager.GetReceivedServerTime());
        TryAddDailyBonus();
    }

    /// <summary>
    /// Raises the first-login and daily-bonus events once per calendar day (UTC) of the trusted clock.
    /// The calendar date is compared, not only the day of the year, so a return a year later counts.
    /// </summary>
    public static void TryAddDailyBonus()
    {
        if (!ServerTimeManager.HasServerTime()) return;
        var previous = ReadDate(SaveKey.PREVIOUS_DAILY_DATE_TIME);
        var now = ServerTimeManager.GetRealTime();
        double days = (now - previous).TotalDays;
        if (days >= 2) SaveManager.Instance.SetKeyValue(SaveKey.DAILY_REWARD_CURRENT_DAY_INDEX, 0);
        if (previous.Date == now.Date) return;
        OnPlayerFirstLoginInADay?.Invoke(days < 2);
        OnDailyBonusEvent?.Invoke();
        int index = SaveManager.Instance.GetKeyValue(SaveKey.DAILY_REWARD_CURRENT_DAY_INDEX, 0);
        SaveManager.Instance.SetKeyValue(SaveKey.DAILY_REWARD_CURRENT_DAY_INDEX, index + 1);
        WriteDate(SaveKey.PREVIOUS_DAILY_DATE_TIME, ServerTimeManager.GetRealTime());
    }

    /// <summary>Raises the daily-bonus event.</summary>
    [ConsoleCommand("getdailyreward", " Get daily reward")]
    public static void GetDailyreward() => OnDailyBonusEvent?.Invoke();

    // ---------------------------------------------------------------- scenes and the conflict window

    private static void OnSceneLoaded(SceneID scene)
    {
        ServerTimeManager.ReceiveServerTimeIfNeeded();
        if (scene != SceneID.MainMenu && scene != SceneID.Challenge) return;
        ServerManager.Instance.SyncPlayer(null);
        if (scene == SceneID.MainMenu) TryShowConflictWindow();
    }

    private static void TryShowConflictWindow()
    {
        if (ScreenGates.IsSequenceActive) return;
        SaveConflictWindowGate.TryOpen();
    }

    /// <summary>
    /// Adds the challenge ids of the designs in voting to the sync as "cids", each followed by a blank;
    /// no field when none is in voting.
    /// </summary>
    public static void CheckVotingChallenges(ServerForm form) =>
        form.AddChallengeIds(DesignRoomInfo.GatAllDesignRoomInfosByState(DesignRoomInfo.State.VOTING)
            .Select(d => d.GetChallengeInfo()).Where(c => c is not null).Select(c => c!.id));

    /// <summary>
    /// Hands the votings that the sync reply reports as finished (pairs of a challenge id and its likes)
    /// to the player's designs; a pair that names no design or holds no number is logged and skipped.
    /// </summary>
    public static void UpdateVotingChallenges(Dictionary<string, object?> data)
    {
        if (!data.TryGetValue("challenges_data", out var value) || value is null) return;
        List<List<string>>? pairs;
        try { pairs = Newtonsoft.Json.JsonConvert.DeserializeObject<List<List<string>>>(value.ToString() ?? ""); }
        catch (Newtonsoft.Json.JsonException e)
        {
            Log.Error("Error: [ GameManager ] can't read challenges_data: " + e.Message);
            return;
        }
        bool changed = false;
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        foreach (var pair in pairs ?? new())
        {
            if (pair is null || pair.Count < 2) continue;
            var design = int.TryParse(pair[0], System.Globalization.NumberStyles.Integer, invariant, out var id) ? DesignRoomInfo.GetDesignRoomInfoByChallengeId(id) : null;
            if (design is null) { Log.Warning("Warning: can't find challenge with id " + pair[0]); continue; }
            if (!int.TryParse(pair[1], System.Globalization.NumberStyles.Integer, invariant, out var likes))
            {
                Log.Warning("Warning: [ GameManager ] no number of likes for challenge " + pair[0] + ": " + pair[1]);
                continue;
            }
            changed |= design.TryCompleteVoting(likes);
        }
        if (changed) OnAnyChallengeVotingComplete?.Invoke();
    }

    // ---------------------------------------------------------------- lives

    /// <summary>Lives plus the lives waiting in the temporary storage reach the cap (or pass it).</summary>
    public static bool IsMaxLives =>
        PlayerProfile.Lives.Value + GainResourcesManager.GetTotalStoredLives() >= M2Mediator.GetMaxLivesAmount();

    /// <summary>The only way the level flow changes lives: clamped to 0 … cap; at the cap while unlimited lives run.</summary>
    public static void GainLives(int amount)
    {
        int cap = M2Mediator.GetMaxLivesAmount();
        // Without a configured cap every life would be clamped away.
        if (cap <= 0) { Log.Warning("Warning! [ GameManager ] GainLives: no lives cap configured"); return; }
        if (InfinityLivesTimer is { IsActive: true })
        {
            if (!IsMaxLives) PlayerProfile.Lives.Value = cap;
            return;
        }
        int old = PlayerProfile.Lives.Value;
        int updated = Math.Clamp(old + amount, 0, cap);
        if (updated == old) return;
        PlayerProfile.Lives.Value = updated;
        UpdateRefillLivesTimer();
    }

    /// <summary>Stops the refill countdown at the cap; starts it below the cap when it does not run. Never restarts it.</summary>
    public static void UpdateRefillLivesTimer()
    {
        if (RefillLivesTimer is null) return;
        if (IsMaxLives)
        {
            if (RefillLivesTimer.IsActive) RefillLivesTimer.StopTimer();
        }
        else if (!RefillLivesTimer.IsActive) RefillLivesTimer.StartTimer(M2Mediator.GeLivesRefillInterval());
    }

    /// <summary>How many of a granted number of lives still fit under the cap.</summary>
    public static int ClampLivesIncome(int amount)
    {
        if (IsMaxLives) return 0;
        int room = M2Mediator.GetMaxLivesAmount() - PlayerProfile.Lives.Value - GainResourcesManager.GetTotalStoredLives();
        return Math.Clamp(room, 0, Math.Max(0, amount));
    }

    private static void OnStoragePackageGained(GainResourcesManager.StoragePackage package)
    {
        if (package.property == PlayerProfile.Property.LIVES) UpdateRefillLivesTimer();
    }

    /// <summary>
    /// The refill countdown ended: one life per whole interval overdue plus one, credited at once. The
    /// countdown then starts again at a full interval while the lives stay under the cap; the overdue
    /// time beyond whole intervals is not carried over.
    /// </summary>
    private static void OnLivesRefillTimer(float overdueSeconds)
    {
        float interval = M2Mediator.GeLivesRefillInterval();
        if (interval <= 0) { Log.Error("Error: [ GameManager ] lives refill interval is not set"); return; }
        int lives = (int)(overdueSeconds / interval) + 1;
        GainResourcesManager.GainResourceSilent(PlayerProfile.Property.LIVES, lives, eAnalyticsResorcesPlace.IGNORE);
        UpdateRefillLivesTimer();
    }

    // The profile credits timed grants through the level flow's countdowns.
#pragma warning disable CA2255 // the game assembly is the application's code; the call only sets the profile's hook
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void TakeTimedGrantsOnLoad() => PlayerProfile.TimedGrant = CreditTimedGrant;
#pragma warning restore CA2255

    private static void CreditTimedGrant(PlayerProfile.Property property, int amount)
    {
        switch (property)
        {
            case PlayerProfile.Property.INFINITY_LIVES: Instance.OnInfinityLivesGained(amount); break;
            case PlayerProfile.Property.BOOSTER_UNLIM_PRE_GAME_1: M2Mediator.Instance.UpdateInfinitePreGameBooster1Timer(amount); break;
            case PlayerProfile.Property.BOOSTER_UNLIM_PRE_GAME_2: M2Mediator.Instance.UpdateInfinitePreGameBooster2Timer(amount); break;
            case PlayerProfile.Property.BOOSTER_UNLIM_PRE_GAME_3: M2Mediator.Instance.UpdateInfinitePreGameBooster3Timer(amount); break;
        }
    }

    /// <summary>Unlimited lives granted for a number of seconds: lives fill up, the countdown grows by the seconds.</summary>
    public void OnInfinityLivesGained(float seconds)
    {
        GainLives(M2Mediator.GetMaxLivesAmount());
        if (InfinityLivesTimer is null) return;
        if (InfinityLivesTimer.IsActive)
        {
            float left = (float)InfinityLivesTimer.GetTimeToFinish().TotalSeconds;
            InfinityLivesTimer.StopTimer();
            InfinityLivesTimer.StartTimer(left + seconds);
        }
        else InfinityLivesTimer.StartTimer(seconds);
    }

    /// <summary>Starts the voting cooldown unless it runs.</summary>
    public void OnVotingStartTimer()
    {
        if (VotingTimer is null || VotingTimer.IsActive) return;
        VotingTimer.StartTimer(ConfigManager.Instance.GetGameSettingInt(ConfigManager.GameSettingKey.VOTING_TIME_INTERVAL_SECONDS));
    }

    // ---------------------------------------------------------------- helpers

    public Routine InvokeWithDelay(Action callback, float delay) => StartRoutine(Delayed(callback, delay));

    public Routine InvokeWithDelay<T>(Action<T> callback, T argument, float delay) => StartRoutine(Delayed(() => callback(argument), delay));

    private static IEnumerator Delayed(Action callback, float delay)
    {
        yield return new WaitSeconds(delay);
        callback();
    }
}
