/*
 * Drives one player through the inbox from first start to restart, on a single Journey and its
 * data folder. Each claim follows the same order: read the balances, tap, save a frame while the
 * reward flies, then wait until the balance equals the old value plus the reward. The balances are
 * read again before the restart and compared after it, which shows that the rewards were saved and
 * not paid a second time.
 */
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Journey.Tests;

/// <summary>The inbox in the real program: the daily bonus and an achievement's reward claimed from it, and both kept across a restart.</summary>
public class InboxJourneyTests
{
    [Fact]
    public void TheDailyBonusAndAnAchievementReward_AreClaimedFromTheInbox_AndStayClaimedAfterARestart()
    {
        using var j = new Journey("inbox");
        var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
        j.Tap("MainButton", agreement);
        j.WaitForScene(SceneID.MainMenu, 60f);
        // The first start of the day on the trusted clock brings the daily bonus.
        j.WaitUntil(() => InboxManager.GetAllInboxDataOrderedByDate().Any(m => m.type == InboxManager.InboxType.DailyBonus), "the daily bonus message", 30f);
        j.Wait(0.5f);

        j.Tap("InboxButton");
        j.Wait(0.8f);
        // Find sees active components alone, so the inbox must be open by now; the wait above
        // gives it time.
        var inbox = Journey.Find<InboxScreen>()!;
        j.Step("inbox-daily-bonus",
            ("the daily bonus row is shown", () => inbox._inboxViewer.Any(r => r.Message!.type == InboxManager.InboxType.DailyBonus)),
            ("the inbox button counts it", () => Journey.ShownText(j.Button("InboxButton").GameObject) == "1"));

        // Read before the tap, because the wait below compares against these values plus the
        // bonus.
        int money = PlayerProfile.Money.Value, diamonds = PlayerProfile.Diamonds.Value;
        int coinsBonus = ConfigManager.Instance.GetGameSettingInt(ConfigManager.GameSettingKey.DAILY_BONUS_REWARD_COINS);
        int diamondsBonus = ConfigManager.Instance.GetGameSettingInt(ConfigManager.GameSettingKey.DAILY_BONUS_REWARD_DIAMONDS);
        j.Tap("ClaimButton", inbox);
        j.Wait(0.4f);
        j.Step("daily-bonus-flying");
        // The match is exact, so a bonus paid twice would run into the timeout just as a missing
        // one would.
        j.WaitUntil(() => PlayerProfile.Money.Value == money + coinsBonus && PlayerProfile.Diamonds.Value == diamonds + diamondsBonus, "the daily bonus to land in the top panel");
        j.Wait(0.5f);
        j.Step("daily-bonus-paid", ("the inbox is empty", () => Journey.TextShown(LocalizationManager.Instance.GetString(LocalizationKey.HX_UI_NO_NEW_MESSAGES))));

        // The player has won ten levels: the goal is met and its message arrives.
        AchievementsManager.GetAchievementDataByName(AchievementsManager.WIN_LEVELS)!.SetProgress(10);
        j.Wait(0.3f);
        j.Step("inbox-achievement", ("the achievement row is shown", () => inbox._inboxViewer.Any(r => r.Message!.type == InboxManager.InboxType.Achievement)));
        // This tap pays nothing yet: it leads to the achievements page, where the row's own button
        // claims the diamonds. Exactly one ClaimButton may be active in the inbox, or the lookup
        // fails.
        j.Tap("ClaimButton", inbox);
        j.Wait(1f);
        var row = Journey.Find<AchievementViewer>(v => v.Data!.GetName() == AchievementsManager.WIN_LEVELS)!;
        j.Step("achievements-page", ("the goal can be claimed", () => row._claimButton!.IsInteractable()));

        diamonds = PlayerProfile.Diamonds.Value;
        // Taken before the claim, since the row moves on to the next goal afterwards.
        int reward = row.Data!.GetRewardAmount();
        j.Tap(row._claimButton!);
        j.Wait(0.4f);
        j.Step("achievement-diamonds-flying");
        j.WaitUntil(() => PlayerProfile.Diamonds.Value == diamonds + reward && !row.IsClaiming, "the achievement's diamonds to land");
        j.Wait(0.3f);
        // The next goal counts from zero: with progress set to 10, the row reads 0/25 and not
        // 10/25.
        j.Step("achievement-claimed", ("the row shows the next goal", () => row._textProgress!.Value == "0/25"));

        money = PlayerProfile.Money.Value;
        diamonds = PlayerProfile.Diamonds.Value;
        // The inbox and row found above belong to the closed program, so the checks below go
        // through the managers and the profile.
        j.Restart();
        j.WaitForScene(SceneID.MainMenu, 60f);
        j.Wait(1f);
        j.Tap("InboxButton");
        j.Wait(0.8f);
        // An empty inbox here also shows that a second start does not bring the daily bonus again.
        // Goal index 1 is the second goal, counted from zero.
        j.Step("after-restart",
            ("nothing waits in the inbox", () => InboxManager.GetCountAllInboxData() == 0),
            ("the rewards are kept, paid once", () => PlayerProfile.Money.Value == money && PlayerProfile.Diamonds.Value == diamonds),
            ("the goal stays claimed", () => AchievementsManager.GetAchievementDataByName(AchievementsManager.WIN_LEVELS)!.GetCurrentGoalIndex() == 1));
    }
}
