using Hexaria.Engine;

namespace Hexaria.Game.Tests.Guidance;

/// <summary>The managers the achievements and the inbox stand on, as the loading screen makes them, and sample states.</summary>
public static class GuidanceFixture
{
    /// <summary>Save store, content, configuration, the achievements, the inbox and the resource gain; the shipped configuration must be installed.</summary>
    public static void StartGuidance()
    {
        GameScenes.Register();
        ConfigManager.ErrorWindow = _ => { };
        SaveManager.Init();
        RemoteResourceController.Init();
        ConfigManager.Init();
        AchievementsManager.Init();
        InboxManager.Init();
        UIManager.Init();
        GainResourcesManager.TryInit();
    }

    public static AchievementsManager.AchievementData Achievement(string name) => AchievementsManager.GetAchievementDataByName(name)!;

    /// <summary>Reaches the current goal and claims it, as many times as asked.</summary>
    public static void ClaimGoals(string name, int goals)
    {
        var data = Achievement(name);
        for (int i = 0; i < goals; i++)
        {
            data.SetProgress(data.GetCurrentRequiredProgress());
            data.ClaimCurrentGoalReward();
        }
    }

    /// <summary>A mix of states: claimable, in progress, partly claimed, fully completed; a daily bonus and a voting result.</summary>
    public static void FillSamples()
    {
        ClaimGoals(AchievementsManager.CREATE_BOOSTER_S, 2);
        Achievement(AchievementsManager.CREATE_BOOSTER_S).SetProgress(20);
        Achievement(AchievementsManager.WIN_LEVELS).SetProgress(7);
        ClaimGoals(AchievementsManager.CREATE_BOOSTER_M, 1);
        Achievement(AchievementsManager.CREATE_BOOSTER_M).SetProgress(25);
        ClaimGoals(AchievementsManager.CREATE_BOOSTER_LL, 5);
        InboxManager.CreateChallengeMessage(3, DeviceClock.UtcNow.AddDays(-1).Date.AddHours(23).AddMinutes(59));
        Achievement(AchievementsManager.FIRST_TRY_WIN).SetProgress(3);
        InboxManager.CreateDailyBonusMessage();
    }
}
