using System.Globalization;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.MainMenu;
using Hexaria.Game.App.Managers;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Data.Gain;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Data.Save;
using Hexaria.Game.Design;
using Hexaria.Game.Design.Screens;
using Hexaria.Game.Level;
using Hexaria.Game.Services;
using Hexaria.Game.Services.Analytics;
using Newtonsoft.Json;

namespace Hexaria.Game.Guidance;

/// <summary>
/// The local inbox: messages the game writes to the player when something waits for them (an
/// achievement goal to claim, the daily bonus, a design's voting result, a reminder to come back to a
/// design). Each message carries a button that acts on it; the daily bonus is paid only through its
/// message. The list is kept on the device under <see cref="SaveKey.INBOX_DATA"/>.
/// </summary>
public class InboxManager : ManagerSingleton<InboxManager>
{
    public enum InboxType
    {
        Achievement = 0,
        DailyBonus = 1,
        ChallengeVotingIsOver = 2,
        ChallengeReturn = 3,
    }

    /// <summary>
    /// What the inbox needs of the design challenges: the challenges of the designs in progress, a
    /// challenge's client and finishing diamonds, and the way into a challenge. Without it the player
    /// has no design in progress and return messages show no texts.
    /// </summary>
    public interface IDesigns
    {
        /// <summary>The challenge ids of the designs that are started and not finished.</summary>
        IReadOnlyList<int> ChallengesInProgress();

        /// <summary>The client's name key and the diamonds paid when the design is finished; null when the challenge is not configured.</summary>
        (string CustomerKey, int FinishDiamonds)? GetChallenge(int challengeId);

        /// <summary>Routes the player's design of the challenge like a tap on its card.</summary>
        void OpenChallenge(int challengeId);
    }

    /// <summary>One message. The first five fields are saved; the display fields are rebuilt each time it is shown.</summary>
    [StoredTypeName("InboxManager+InboxSaveData")]
    public class InboxSaveData
    {
        public InboxType type;
        public int id;
        public string? title;
        public string? body;
        public DateTime dateTime;

        [JsonIgnore] public string? Title { get; private set; }
        [JsonIgnore] public string? Body { get; private set; }
        [JsonIgnore] public DateTime DateTimeText { get; private set; }
        [JsonIgnore] public string? TextButton { get; private set; }
        [JsonIgnore] public Action? Callback { get; private set; }

        public InboxSaveData() { }

        public InboxSaveData(InboxType type, int id, DateTime dateTime)
        {
            this.type = type;
            this.id = id;
            // Stamps are kept and compared as they were taken, whatever clock they came from.
            this.dateTime = DateTime.SpecifyKind(dateTime, DateTimeKind.Unspecified);
        }

        /// <summary>Builds the texts, the date and the button's action in the current language.</summary>
        public void PrepareData()
        {
            var loc = LocalizationManager.Instance;
            switch (type)
            {
                case InboxType.Achievement:
                {
                    var achievement = AchievementsManager.GetAchievementDataById(id);
                    if (achievement is null) return;
                    Title = loc.GetString(LocalizationKey.HX_UI_ACHIEVEMENT_UNLOCKED);
                    Body = loc.GetString(LocalizationKey.HX_UI_YOU_CAN_COLLECT_REWARD) + ": <sprite=\"Diamond\" index=\"1\"> <b>"
                        + achievement.GetRewardAmount().ToString(CultureInfo.InvariantCulture) + "</b>";
                    TextButton = loc.GetString(LocalizationKey.HX_UI_CLAIM);
                    Callback = () => { if (MainMenuController.InstanceExists) MainMenuController.Instance?.ShowAchievement(); };
                    break;
                }
                case InboxType.DailyBonus:
                {
                    Title = loc.GetString(LocalizationKey.HX_UI_DAILY_REWARD);
                    var diamonds = Setting(ConfigManager.GameSettingKey.DAILY_BONUS_REWARD_DIAMONDS);
                    var coins = Setting(ConfigManager.GameSettingKey.DAILY_BONUS_REWARD_COINS);
                    Body = loc.GetString(LocalizationKey.HX_UI_COLLECT_DAILY_REWARD) + ": <sprite=\"Diamond\" index=\"1\"> <b>" + diamonds
                        + "</b> <sprite=\"Coin\" index=\"1\"> <b>" + coins + "</b>\n" + loc.GetString(LocalizationKey.HX_UI_COME_BACK_TOMORROW);
                    TextButton = loc.GetString(LocalizationKey.HX_UI_CLAIM);
                    var message = this;
                    Callback = () => ClaimDailyBonus(message);
                    break;
                }
                case InboxType.ChallengeVotingIsOver:
                    Title = loc.GetString(LocalizationKey.HX_UI_CAPS_VOTING_RESULTS);
                    Body = loc.GetString(LocalizationKey.HX_UI_CHECK_VOTING_CLAIM_PRIZE) + ": <sprite=\"BoxGift\" index=\"0\"> ";
                    TextButton = loc.GetString(LocalizationKey.HX_UI_CLAIM);
                    Callback = () => { if (MainMenuController.InstanceExists) MainMenuController.Instance?.ScrollTo(MainMenuItemID.Home); };
                    break;
                case InboxType.ChallengeReturn:
                {
                    var challenge = Designs?.GetChallenge(id);
                    if (challenge is null) return;
                    Title = loc.GetString(LocalizationKey.HX_UI_MESSAGE_FROM) + " " + loc.GetString(challenge.Value.CustomerKey);
                    Body = loc.GetString(LocalizationKey.HX_UI_RETURN_DESIGN_MESSAGE) + " <sprite=\"Diamond\" index=\"1\"> <b>"
                        + challenge.Value.FinishDiamonds.ToString(CultureInfo.InvariantCulture) + "</b>";
                    TextButton = loc.GetString(LocalizationKey.HX_UI_GO);
                    int challengeId = id;
                    Callback = () => Designs?.OpenChallenge(challengeId);
                    break;
                }
            }
            DateTimeText = dateTime;
        }

        private static string Setting(ConfigManager.GameSettingKey key) =>
            ConfigManager.TryGetInstance(out var config) ? config.GetGameSetting(key) ?? "" : "";
    }

    /// <summary>The levels the player must rise since the last return message before the menu makes a new one.</summary>
    public const int _MAX_COUNT_LEVEL_NO_SIGN_IN_ON_CHALLENGE_SCENE = 10;

    private static List<InboxSaveData> _currentInboxSaveData = new();

    /// <summary>The design challenges as the inbox sees them; none until the designs are there.</summary>
    public static IDesigns? Designs;

    /// <summary>The player's designs as the inbox sees them: those in progress, a challenge's client and finishing
    /// diamonds, the way in; the start-up sets them once the designs are there.</summary>
    public sealed class PlayerDesigns : IDesigns
    {
        public static readonly PlayerDesigns Instance = new();

        public IReadOnlyList<int> ChallengesInProgress() =>
            DesignRoomInfo.GetAllDesignRoomInfosFiltered(r => r.IsActive).Select(r => r.GetChallengeInfo()?.id).OfType<int>().ToList();

        public (string CustomerKey, int FinishDiamonds)? GetChallenge(int challengeId)
        {
            if (DesignRoomInfo.GetChallengesInfoById(challengeId) is not { } challenge) return null;
            // The diamonds of the rewards paid when the design is finished (those not tied to likes).
            int diamonds = challenge.Rewards.FirstOrDefault(r => r.likes == -1 && r.Property == PlayerProfile.Property.DIAMONDS)?.amount ?? 0;
            return (challenge.Customer ?? "", diamonds);
        }

        public void OpenChallenge(int challengeId)
        {
            if (DesignRoomInfo.GetDesignRoomInfoByChallengeId(challengeId) is { } design) ChallengesScreen.ClickChallengeInfo(design);
        }
    }

    /// <summary>Raised after the list was loaded or changed.</summary>
    public static event Action? OnInboxUpdateEvent;

    // Its saved records are restored by name from the save.
#pragma warning disable CA2255 // the game assembly is the application's code; the call only fills the save's allow-list
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void AllowSavedRecordOnLoad() => SaveTypes.Add(typeof(InboxSaveData));
#pragma warning restore CA2255

    static InboxManager()
    {
        StaticState.Register("InboxManager", () =>
        {
            _currentInboxSaveData = new();
            Designs = null;
            OnInboxUpdateEvent = null;
        });
    }

    protected override void DoAwake()
    {
        var saved = SaveManager.Instance.GetKeyValue<List<InboxSaveData>?>(SaveKey.INBOX_DATA, null);
        _currentInboxSaveData = saved ?? new List<InboxSaveData>();
        _currentInboxSaveData.RemoveAll(m => m is null);
        OnInboxUpdateEvent?.Invoke();

        Own<Action<AchievementsManager.AchievementData>>(h => AchievementsManager.OnAchievementCompletedEvent += h, h => AchievementsManager.OnAchievementCompletedEvent -= h, CreateAchievementMessage);
        Own<Action<AchievementsManager.AchievementData>>(h => AchievementsManager.OnAchievementClaimedEvent += h, h => AchievementsManager.OnAchievementClaimedEvent -= h, DeleteAchievementMessage);
        Own<Action>(h => GameManager.OnDailyBonusEvent += h, h => GameManager.OnDailyBonusEvent -= h, CreateDailyBonusMessage);
        Own<Action<bool>>(h => GameManager.OnPlayerFirstLoginInADay += h, h => GameManager.OnPlayerFirstLoginInADay -= h, OnPlayerFirstLoginInADay);
        Own<Action>(h => MainMenuController.OnMainMenuStart += h, h => MainMenuController.OnMainMenuStart -= h, OnMainMenuStart);
        Own<Action<DesignRoomInfo>>(h => DesignRoomInfo.OnCompleteVoting += h, h => DesignRoomInfo.OnCompleteVoting -= h, OnDesignVotingComplete);
        Own<Action<DesignRoomInfo>>(h => ChallengesScreen.OnPlayerGotVotingReward += h, h => ChallengesScreen.OnPlayerGotVotingReward -= h, OnDesignRewardCollected);
        Own<Action<ChallengeBaseManager>>(h => ChallengeBaseManager.OnRoomConstructionDone += h, h => ChallengeBaseManager.OnRoomConstructionDone -= h, OnRoomBuilt);
    }

    private static void OnDesignVotingComplete(DesignRoomInfo design)
    {
        if (design.GetChallengeInfo() is { } challenge) CreateChallengeMessage(challenge.id, design.completeVotingTime);
    }

    private static void OnDesignRewardCollected(DesignRoomInfo design)
    {
        if (design.GetChallengeInfo() is { } challenge) OnPlayerGotVotingRewardHandler(challenge.id);
    }

    private static void OnRoomBuilt(ChallengeBaseManager _) => DeleteChallengeReturnMessage();

    // ---------------------------------------------------------------- the list

    public static int GetCountAllInboxData() => _currentInboxSaveData.Count;

    /// <summary>The messages by their stamps, earliest first; equal stamps keep the order they were added in.</summary>
    public static List<InboxSaveData> GetAllInboxDataOrderedByDate() => _currentInboxSaveData.OrderBy(m => m.dateTime.Ticks).ToList();

    /// <summary>Adds or deletes one message, then stores the whole list and announces it, even when there was nothing to delete.</summary>
    public static void CreateOrDeleteInboxData(InboxSaveData? message, bool create)
    {
        if (message is not null)
        {
            if (create) _currentInboxSaveData.Add(message);
            else _currentInboxSaveData.Remove(message);
        }
        SaveInboxData();
        OnInboxUpdateEvent?.Invoke();
    }

    public static void SaveInboxData() => SaveManager.Instance.SetKeyValue(SaveKey.INBOX_DATA, _currentInboxSaveData);

    private static InboxSaveData? Find(InboxType type, int? id = null) =>
        _currentInboxSaveData.FirstOrDefault(m => m.type == type && (id is null || m.id == id));

    // ---------------------------------------------------------------- achievements

    public static void CreateAchievementMessage(AchievementsManager.AchievementData data) =>
        CreateOrDeleteInboxData(new InboxSaveData(InboxType.Achievement, data.GetId(), DeviceClock.Now), true);

    public static void DeleteAchievementMessage(AchievementsManager.AchievementData data) =>
        CreateOrDeleteInboxData(Find(InboxType.Achievement, data.GetId()), false);

    // ---------------------------------------------------------------- the daily bonus

    /// <summary>A new day on the trusted clock: the bonus message is replaced, so there is at most one.</summary>
    public static void CreateDailyBonusMessage()
    {
        DeleteDailyBonusMessage();
        CreateOrDeleteInboxData(new InboxSaveData(InboxType.DailyBonus, 0, DeviceClock.UtcNow), true);
    }

    public static void DeleteDailyBonusMessage() => CreateOrDeleteInboxData(Find(InboxType.DailyBonus), false);

    /// <summary>
    /// Pays the daily bonus of its message: the message goes and the coins and diamonds wait in the
    /// temporary storage in the same frame, so the one save that follows holds both or neither. A
    /// message that is no longer in the list (a second tap) pays nothing.
    /// </summary>
    public static void ClaimDailyBonus(InboxSaveData message)
    {
        if (!_currentInboxSaveData.Contains(message) || message.type != InboxType.DailyBonus) return;
        CreateOrDeleteInboxData(message, false);
        int coins = 0, diamonds = 0;
        if (ConfigManager.TryGetInstance(out var config))
        {
            coins = config.GetGameSettingInt(ConfigManager.GameSettingKey.DAILY_BONUS_REWARD_COINS);
            diamonds = config.GetGameSettingInt(ConfigManager.GameSettingKey.DAILY_BONUS_REWARD_DIAMONDS);
        }
        GainResourcesManager.GainResource(PlayerProfile.Property.MONEY, coins, eAnalyticsResorcesPlace.DAILY_BONUS, false, TopPanelViewer.FlyType.Path);
        GainResourcesManager.GainResource(PlayerProfile.Property.DIAMONDS, diamonds, eAnalyticsResorcesPlace.DAILY_BONUS, false, TopPanelViewer.FlyType.Path);
        GainResourcesManager.TryGetResourcesFromStorage();
        if (WindowNotification.IsNeedCheckWindowNotificationAfterDailyBonus())
            UIManager.Instance.Open(UIManager.UIID.WindowNotification);
    }

    // ---------------------------------------------------------------- designs

    /// <summary>The voting of one of the player's designs ended: a message stamped with the voting's end.</summary>
    public static void CreateChallengeMessage(int challengeId, DateTime completeVotingTime) =>
        CreateOrDeleteInboxData(new InboxSaveData(InboxType.ChallengeVotingIsOver, challengeId, completeVotingTime), true);

    /// <summary>The player collected a design's voting rewards: its message goes.</summary>
    public static void OnPlayerGotVotingRewardHandler(int challengeId) =>
        CreateOrDeleteInboxData(Find(InboxType.ChallengeVotingIsOver, challengeId), false);

    /// <summary>A room was built: the return message goes.</summary>
    public static void DeleteChallengeReturnMessage() => CreateOrDeleteInboxData(Find(InboxType.ChallengeReturn), false);

    /// <summary>Replaces the return message with one for a design in progress picked at random, and marks the level.</summary>
    public static void CreateChallengeReturnMessage()
    {
        DeleteChallengeReturnMessage();
        var inProgress = Designs?.ChallengesInProgress() ?? Array.Empty<int>();
        if (inProgress.Count == 0) return;
        SaveManager.Instance.SetKeyValue(SaveKey.INBOX_LAST_LEVEL_CHALLENGE_SIGN_IN, PlayerProfile.Level.Value);
        int challengeId = Randomizer.GetRandomElement(inProgress);
        CreateOrDeleteInboxData(new InboxSaveData(InboxType.ChallengeReturn, challengeId, DeviceClock.UtcNow), true);
    }

    private static void OnPlayerFirstLoginInADay(bool _) => CreateChallengeReturnMessage();

    private static void OnMainMenuStart()
    {
        int mark = SaveManager.Instance.GetKeyValue(SaveKey.INBOX_LAST_LEVEL_CHALLENGE_SIGN_IN, 0);
        if (PlayerProfile.Level.Value - mark > _MAX_COUNT_LEVEL_NO_SIGN_IN_ON_CHALLENGE_SCENE - 1) CreateChallengeReturnMessage();
    }
}
