using System.Globalization;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Managers;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Data.Save;
using Hexaria.Game.Design;
using Hexaria.Game.Design.Catalogue;
using Hexaria.Game.Design.Controller;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Design.Social;
using Hexaria.Game.Guidance.Screens;
using Hexaria.Game.Level;
using TrvnM23SDK;
using TrvnM23SDK.M2;
using Hexaria.Game.Data.Profile;

namespace Hexaria.Game.Guidance;

/// <summary>
/// The achievements: long-running counters of the player's deeds, each with a ladder of goals read
/// from the configuration. A goal whose count is reached waits until the player claims it on the
/// achievements page; the claim moves the achievement to its next goal with the count back at zero.
/// Progress is saved under <see cref="SaveKey.CURRENT_ACHIEVEMENTS_DATA"/>; all state is class-wide.
/// </summary>
public class AchievementsManager : ManagerSingleton<AchievementsManager>
{
    public const string FINISH_CHALLENGE = "HX_GOALS_FINISHCHALLENGE";
    public const string MAKE_PURCHASE = "HX_GOALS_MAKEPURCHASE";
    public const string BUY_USE_DECOR = "HX_GOALS_BUYUSEDECOR";
    public const string VOTE = "HX_GOALS_VOTE";
    public const string RETURN_DAYS_IN_ROW = "HX_GOALS_RETURNDAYSINROW";
    public const string WIN_LEVELS = "HX_GOALS_WINLEVELS";
    public const string FIRST_TRY_WIN = "HX_GOALS_FIRSTTRYWIN";
    public const string EARN_LIKES = "HX_GOALS_EARNLIKES";
    public const string CREATE_BOOSTER_S = "HX_GOALS_CREATEBOOSTERS";
    public const string CREATE_BOOSTER_M = "HX_GOALS_CREATEBOOSTERM";
    public const string CREATE_BOOSTER_L = "HX_GOALS_CREATEBOOSTERL";
    public const string CREATE_BOOSTER_SS = "HX_GOALS_CREATEBOOSTERSS";
    public const string CREATE_BOOSTER_SM = "HX_GOALS_CREATEBOOSTERSM";
    public const string CREATE_BOOSTER_MM = "HX_GOALS_CREATEBOOSTERMM";
    public const string CREATE_BOOSTER_SL = "HX_GOALS_CREATEBOOSTERSL";
    public const string CREATE_BOOSTER_ML = "HX_GOALS_CREATEBOOSTERML";
    public const string CREATE_BOOSTER_LL = "HX_GOALS_CREATEBOOSTERLL";

    /// <summary>The saved progress of one achievement.</summary>
    [StoredTypeName("AchievementsManager+AchievementsSaveData")]
    public class AchievementsSaveData
    {
        public string? achievementModelName;
        public int currentGoalProgress;
        public int currentGoalIndex;

        public AchievementsSaveData() { }

        public AchievementsSaveData(string name) { achievementModelName = name; }
    }

    /// <summary>One configured achievement paired with its saved progress (both shared, not copied).</summary>
    public class AchievementData
    {
        private readonly AchievementInfo _info;
        private readonly AchievementsSaveData _save;

        public AchievementData(AchievementInfo info, AchievementsSaveData save)
        {
            _info = info;
            _save = save;
        }

        public AchievementInfo Info => _info;

        /// <summary>Every goal claimed. A saved index beyond the goals (goals taken out of the configuration) counts as completed.</summary>
        public bool IsAchievementFullyCompleted() => _save.currentGoalIndex >= _info.goals.Count;

        private AchievementGoal? CurrentGoal => IsAchievementFullyCompleted() || _save.currentGoalIndex < 0 ? null : _info.goals[_save.currentGoalIndex];

        /// <summary>The current goal's value; −1 once fully completed.</summary>
        public int GetCurrentRequiredProgress() => CurrentGoal?.Goal ?? -1;

        /// <summary>The current goal's diamonds; −1 once fully completed.</summary>
        public int GetRewardAmount() => CurrentGoal?.EarnDiamonds ?? -1;

        /// <summary>The count has reached the current goal (a goal of value 0 is met from the start); false once fully completed.</summary>
        public bool IsCurrentGoalComplete() => !IsAchievementFullyCompleted() && _save.currentGoalProgress >= GetCurrentRequiredProgress();

        /// <summary>
        /// The count as a fraction of the current goal, 0 to 1. A goal of value 0 is met from the start and
        /// reads 1 (a division would give no number); a fully completed achievement reads 1 as well.
        /// </summary>
        public float GetCurrentGoalProgress()
        {
            if (IsAchievementFullyCompleted()) return 1f;
            int required = GetCurrentRequiredProgress();
            if (required <= 0) return 1f;
            return Math.Clamp((float)_save.currentGoalProgress / required, 0f, 1f);
        }

        public int GetCurrentProgress() => _save.currentGoalProgress;

        public int GetCurrentGoalIndex() => _save.currentGoalIndex;

        public int GetId() => _info.id;

        public string GetName() => _info.name ?? "";

        public string GetLocalizedName() => LocalizationManager.Instance.GetString(GetName());

        /// <summary>The description text with the current goal's value, or the last goal's once fully completed.</summary>
        public string GetLocalizedDescription()
        {
            var format = LocalizationManager.Instance.GetString(GetName());
            var goal = CurrentGoal ?? _info.goals.LastOrDefault();
            return StringsHelper.Format(format, format, goal?.Goal ?? 0);
        }

        /// <summary>The achievement's picture.</summary>
        public Sprite GetAchievementSprite() => AchievementArt.Get(GetName());

        public void IncrementProgress() => ChangeProgress(p => p + 1);

        public void IncrementProgress(int amount) => ChangeProgress(p => p + amount);

        public void SetProgress(int progress) => ChangeProgress(_ => progress);

        /// <summary>
        /// A complete goal holds its count until it is claimed; otherwise the count changes, capped at the
        /// goal (the rest is dropped), and reaching the goal raises the completed event once.
        /// </summary>
        private void ChangeProgress(Func<long, long> change)
        {
            if (IsAchievementFullyCompleted() || IsCurrentGoalComplete()) return;
            int required = GetCurrentRequiredProgress();
            long next = Math.Min(change(_save.currentGoalProgress), required);
            _save.currentGoalProgress = (int)Math.Max(0, next);
            if (_save.currentGoalProgress == required) HandleAchievementComplete(this);
            SaveAchievementsData();
        }

        /// <summary>Moves to the next goal with the count at zero. The caller pays the reward first.</summary>
        public void ClaimCurrentGoalReward()
        {
            if (IsAchievementFullyCompleted())
            {
                Log.Warning("Warning! Can't claim current completed achievements.");
                return;
            }
            _save.currentGoalIndex++;
            _save.currentGoalProgress = 0;
            OnAchievementClaimedEvent?.Invoke(this);
            SaveAchievementsData();
        }
    }

    private static List<AchievementData> _achievements = new();
    private static List<AchievementsSaveData> _saveData = new();

    public static event Action<AchievementData>? OnAchievementCompletedEvent;
    public static event Action<AchievementData>? OnAchievementClaimedEvent;

    // Its saved records are restored by name from the save.
#pragma warning disable CA2255 // the game assembly is the application's code; the call only fills the save's allow-list
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void AllowSavedRecordOnLoad() => SaveTypes.Add(typeof(AchievementsSaveData));
#pragma warning restore CA2255

    static AchievementsManager()
    {
        StaticState.Register("AchievementsManager", () =>
        {
            _achievements = new();
            _saveData = new();
            OnAchievementCompletedEvent = null;
            OnAchievementClaimedEvent = null;
        });
    }

    protected override void DoAwake()
    {
        Load();
        Own<Action<bool>>(h => GameManager.OnPlayerFirstLoginInADay += h, h => GameManager.OnPlayerFirstLoginInADay -= h, OnPlayerFirstLoginInADay);
        Own<Action>(h => M2Mediator.OnPlayerWinEvent += h, h => M2Mediator.OnPlayerWinEvent -= h, OnPlayerWin);
        Own<Action>(h => M2Mediator.OnPlayerLooseEvent += h, h => M2Mediator.OnPlayerLooseEvent -= h, OnPlayerLoose);
        Own<Action<ComboItemM2>>(h => M2Mediator.OnComboItemDestroyedEvent += h, h => M2Mediator.OnComboItemDestroyedEvent -= h, OnComboItemDestroyed);
        Own<Action>(h => VotingScreen.OnVoteGiven += h, h => VotingScreen.OnVoteGiven -= h, OnVoteGiven);
        Own<Action<RoomItemInfo>>(h => ItemInfoScreen.OnItemPurchased += h, h => ItemInfoScreen.OnItemPurchased -= h, OnBought);
        Own<Action<DesignRoomInfo>>(h => ActiveChallengeManager.OnChallengeCompleted += h, h => ActiveChallengeManager.OnChallengeCompleted -= h, OnDesignSent);
        Own<Action<RoomItemInfo?, ActiveChallengeManager.ItemUpdateType>>(h => ActiveChallengeManager.OnItemUpdated += h, h => ActiveChallengeManager.OnItemUpdated -= h, OnRoomItemUpdated);
        Own<Action<DesignRoomInfo>>(h => DesignRoomInfo.OnCompleteVoting += h, h => DesignRoomInfo.OnCompleteVoting -= h, OnDesignVotingComplete);
    }

    private static void OnDesignSent(DesignRoomInfo _) => OnChallengeCompleted();

    private static void OnDesignVotingComplete(DesignRoomInfo design) => OnCompleteVoting(design.likesCount);

    /// <summary>Only a purchase in the room counts; placing and taking away do not.</summary>
    private static void OnRoomItemUpdated(RoomItemInfo? item, ActiveChallengeManager.ItemUpdateType type)
    {
        if (type != ActiveChallengeManager.ItemUpdateType.Purchased || item is null) return;
        OnBought(item);
    }

    private static void OnBought(RoomItemInfo item) =>
        OnItemPurchased(ConfigManager.TryGetInstance(out var config) && config.ItemCategoryToType(item.Category) == RoomItemType.DECOR);

    /// <summary>
    /// Reads the saved list (stored at once when there is none), adds a record for every configured
    /// achievement that has none, and pairs them. An achievement without goal rows is skipped with a warning.
    /// </summary>
    private static void Load()
    {
        var saved = SaveManager.Instance.GetKeyValue<List<AchievementsSaveData>?>(SaveKey.CURRENT_ACHIEVEMENTS_DATA, null);
        if (saved is null)
        {
            saved = new List<AchievementsSaveData>();
            SaveManager.Instance.SetKeyValue(SaveKey.CURRENT_ACHIEVEMENTS_DATA, saved);
        }
        saved.RemoveAll(r => r is null);
        _saveData = saved;
        _achievements = new List<AchievementData>();
        foreach (var info in GetAllAchievementsInfo())
        {
            if (string.IsNullOrEmpty(info.name)) { Log.Warning($"Warning! [ AchievementsManager ] achievement {info.id} has no name and is skipped"); continue; }
            if (info.goals.Count == 0) { Log.Warning($"Warning! [ AchievementsManager ] achievement {info.name} has no goals and is skipped"); continue; }
            var record = GetSaveDataForModel(info);
            if (record is null)
            {
                record = new AchievementsSaveData(info.name);
                _saveData.Add(record);
            }
            _achievements.Add(new AchievementData(info, record));
        }
    }

    // ---------------------------------------------------------------- queries

    public static List<AchievementInfo> GetAllAchievementsInfo() =>
        ConfigManager.TryGetInstance(out var config) ? config.Achievements : new List<AchievementInfo>();

    public static IReadOnlyList<AchievementData> GetAllAchievements() => _achievements;

    public static AchievementData? GetAchievementDataByName(string name) => _achievements.FirstOrDefault(a => a.GetName() == name);

    public static AchievementData? GetAchievementDataById(int id) => _achievements.FirstOrDefault(a => a.GetId() == id);

    public static AchievementsSaveData? GetSaveDataForModel(AchievementInfo info) =>
        _saveData.FirstOrDefault(r => r.achievementModelName == info.name);

    /// <summary>Unfinished achievements first, each group by progress, largest first; equal ones keep configuration order.</summary>
    public static List<AchievementData> GetAllAchievementOrderedByProgress() =>
        _achievements.OrderBy(a => a.IsAchievementFullyCompleted() ? 1 : 0).ThenByDescending(a => a.GetCurrentGoalProgress()).ToList();

    /// <summary>How many achievements wait for a claim.</summary>
    public static int GetAmountCompletedAchievements() => _achievements.Count(a => a.IsCurrentGoalComplete());

    public static void SaveAchievementsData() => SaveManager.Instance.SetKeyValue(SaveKey.CURRENT_ACHIEVEMENTS_DATA, _saveData);

    public static void HandleAchievementComplete(AchievementData data) => OnAchievementCompletedEvent?.Invoke(data);

    // ---------------------------------------------------------------- the events that count

    private static void Increment(string name) => GetAchievementDataByName(name)?.IncrementProgress();

    /// <summary>A finished design was sent for voting and the server accepted it.</summary>
    public static void OnChallengeCompleted() => Increment(FINISH_CHALLENGE);

    /// <summary>An item was bought in the room or in the item info screen; decor counts twice.</summary>
    public static void OnItemPurchased(bool isDecor)
    {
        Increment(MAKE_PURCHASE);
        if (isDecor) Increment(BUY_USE_DECOR);
    }

    /// <summary>One pick in a voting.</summary>
    public static void OnVoteGiven() => Increment(VOTE);

    /// <summary>The voting of one of the player's designs ended with these likes.</summary>
    public static void OnCompleteVoting(int likes) => GetAchievementDataByName(EARN_LIKES)?.IncrementProgress(likes);

    private static void OnPlayerFirstLoginInADay(bool inRow)
    {
        var data = GetAchievementDataByName(RETURN_DAYS_IN_ROW);
        if (data is null) return;
        if (inRow) data.IncrementProgress();
        else data.SetProgress(1);
    }

    private static void OnPlayerWin()
    {
        Increment(WIN_LEVELS);
        Increment(FIRST_TRY_WIN);
    }

    private static void OnPlayerLoose() => GetAchievementDataByName(FIRST_TRY_WIN)?.SetProgress(0);

    private static void OnComboItemDestroyed(ComboItemM2 item)
    {
        var name = BoosterAchievement(item);
        if (name is not null) Increment(name);
    }

    /// <summary>The achievement a destroyed booster piece counts for; the first class test that holds wins.</summary>
    public static string? BoosterAchievement(ComboItemM2? item) => item switch
    {
        null => null,
        ComboBalloonBalloon => CREATE_BOOSTER_MM,
        ComboBalloonTubes => CREATE_BOOSTER_SM,
        ComboSprayPaintSpray => CREATE_BOOSTER_LL,
        ComboSprayPaintBalloon => CREATE_BOOSTER_ML,
        ComboTubesTubes => CREATE_BOOSTER_SS,
        ComboSprayPaintTubes => CREATE_BOOSTER_SL,
        ComboBalloon => CREATE_BOOSTER_M,
        ComboTubes => CREATE_BOOSTER_S,
        _ when item.GetType() == typeof(ComboSprayPaint) => CREATE_BOOSTER_L,
        _ => null,
    };
}
