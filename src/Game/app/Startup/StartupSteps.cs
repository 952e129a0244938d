using Hexaria.Game.App.Sound;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Data.Gain;
using Hexaria.Game.Data.Save;
using Hexaria.Game.Data.Server;
using Hexaria.Game.Data.Time;
using Hexaria.Game.Data.Timers;
using Hexaria.Game.Design;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Design.Items;
using Hexaria.Game.Guidance;
using Hexaria.Game.Level;
using Hexaria.Game.Services;
using Hexaria.Game.Services.Analytics;
using Hexaria.Game.Services.Notifications;
using RemoteResourcesDownloader.DataJSONStructure;
using Hexaria.Game.Data.Profile;

namespace Hexaria.Game.App.Startup;

/// <summary>One named thing the loading screen does once the content is up to date.</summary>
public sealed record StartupStep(string Name, Action Run);

/// <summary>
/// What the loading screen makes exist, in order, once the download has finished: the managers
/// (each created only when missing) and then the services' one-time initialisers. Tests replace the
/// list; a reset brings the game's own back.
/// </summary>
public static class StartupSteps
{
    static StartupSteps()
    {
        StaticState.Register("StartupSteps", () => Steps = Default());
    }

    /// <summary>
    /// What the start reads from JSON before the menu shows: the localisation table, the save and its records,
    /// the content maps and their state, the configuration and the challenges. The desktop program warms them up on a worker.
    /// </summary>
    public static IReadOnlyList<Type> JsonTypes { get; } = new[]
    {
        typeof(Dictionary<string, string?>), typeof(Dictionary<string, object?>), typeof(RemoteResourcesDownloader.DataJSONStructure.RemoteResourcesData),
        typeof(List<RemoteResourcesDownloader.DataJSONStructure.ResourceInfo>), typeof(List<RemoteResourcesDownloader.RemoteResourceRequest>),
        typeof(ConfigObject), typeof(ChallengesObject),
    }.Concat(SaveTypes.Records).Concat(SaveTypes.Records.Select(t => typeof(List<>).MakeGenericType(t))).ToArray();

    /// <summary>The steps the loading screen runs, in order.</summary>
    public static List<StartupStep> Steps { get; set; } = Default();

    public static List<StartupStep> Default() => new()
    {
        new("SaveManager", () => SaveManager.Init()),
        new("TimerManager", () => TimerManager.Init()),
        // The configuration is read here, once per run.
        new("ConfigManager", () => ConfigManager.Init()),
        new("ServerTimeManager", () => ServerTimeManager.Init()),
        new("GameManager", () => GameManager.Init()),
        new("RoomItemsManager", () => RoomItemsManager.Init()),
        new("ServerManager", () => ServerManager.Init()),
        new("AchievementsManager", () => AchievementsManager.Init()),
        new("InboxManager", () => InboxManager.Init()),
        new("SoundController", () => SoundController.Init()),
        new("UIManager", () => UIManager.Init()),
        new("TutorialManager", () => TutorialManager.Init()),
        new("WrapperAnalytics.TryInit", WrapperAnalytics.TryInit),
        new("M2BonusGame.TryInit", M2BonusGame.TryInit),
        new("GainResourcesManager.TryInit", GainResourcesManager.TryInit),
        new("SPWinStreakLogic.TryInit", SPWinStreakLogic.TryInit),
        new("LocalNotificationsManager", () => LocalNotificationsManager.Init()),
        new("DesignRoomInfo.InitAllChallenges", () =>
        {
            DesignRoomInfo.InitAllChallenges();
            InboxManager.Designs = InboxManager.PlayerDesigns.Instance;
        }),
        new("PlayTimeTrackHelper", () => PlayTimeTrackHelper.Init()),
    };
}
