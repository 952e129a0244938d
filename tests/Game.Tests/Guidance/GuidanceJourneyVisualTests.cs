/*
 * Plays one reward journey through the real main menu in a window: the daily bonus is claimed from
 * the inbox, then an achievement message leads to the achievements page, where its goal is
 * claimed. The work inside WindowHost.Run gathers screenshots and balances, and the checks on them
 * follow once the window run has ended. The clock, zone and data folder are process-wide settings,
 * so they are set before the managers start and put back in the finally block.
 */
using Hexaria.Engine;
using Hexaria.Game.Tests.Level;
using Hexaria.Tests.Shared;

namespace Hexaria.Game.Tests.Guidance;

/// <summary>
/// In the window: a new day on the trusted clock brings the daily bonus, a won goal brings its message;
/// the player claims the bonus from the inbox, follows the achievement message to the achievements page
/// and claims the goal. A frame per step under artifacts/journey/.
/// </summary>
[Collection("Window")]
public class GuidanceJourneyVisualTests
{
    [SkippableFact]
    public void TheDailyBonusAndAnAchievementReward_AreClaimedFromTheInbox()
    {
        Display.Require();
        var folder = Path.Combine(Path.GetTempPath(), "hexaria-guidance-journey-" + Guid.NewGuid().ToString("N"));
        var outcome = WindowHost.Run(host =>
        {
            var shots = new List<(string, Image?)>();
            // No game server runs here: its connection notices are set aside as they come.
            bool Clear()
            {
                // ToList takes a copy first, so closing a window cannot disturb the enumeration of
                // the queue.
                foreach (var w in UIManager.Instance.Queue.Where(w => w.ID == UIManager.UIID.WindowConnectionError).ToList()) UIManager.Instance.Close(w, false);
                // False keeps RunUntil going, so Shot runs for its full time while notices are
                // cleared on each check.
                return false;
            }
            void Shot(string name, float seconds) { host.RunUntil(Clear, seconds); shots.Add((name, host.Screenshot())); }
            // OnClick is invoked directly, without pointer input, so the state a real tap would
            // need is asserted first.
            static void Press(Button? b) { Assert.NotNull(b); Assert.True(b!.IsInteractable() && b.GameObject.ActiveInHierarchy); b.OnClick.Invoke(); }
            try
            {
                AppPaths.DataFolderOverride = folder;
                LevelTestBase.InstallContent(folder);
                var start = new DateTime(2026, 12, 28, 9, 5, 0, DateTimeKind.Utc);
                DeviceClock.Source = new ManualClock(start);
                DeviceClock.Zone = TimeZoneInfo.Utc;
                LocalizationManager.Instance.ChangeLocalization(Language.EN);
                GuidanceFixture.StartGuidance();
                TimerManager.Init();
                ServerTimeManager.Init();
                // The server time comes from a fixed source at the same moment as the device
                // clock, so no network is needed for the daily bonus.
                ServerTimeManager.SetTimeSources(new List<ServerTimeManager.IGetTime> { new FixedTimeSource(start) });
                GameManager.Init();
                PlayerProfile.Money.Value = 640;
                PlayerProfile.Diamonds.Value = 12;
                PlayerProfile.Lives.Value = 5;
                // Ten wins complete a goal, which puts the second message in the inbox beside the
                // daily bonus.
                GuidanceFixture.Achievement(AchievementsManager.WIN_LEVELS).SetProgress(10);
                SceneTransitionManager.Instance.LoadScene(SceneID.MainMenu);
                // Clear returns false, so the wait ends on the second condition: the menu exists
                // and both messages have come.
                host.RunUntil(() => Clear() || (MainMenuController.InstanceExists && InboxManager.GetCountAllInboxData() == 2), 5f);

                MainMenuController.Instance!.ScrollTo(MainMenuItemID.Inbox);
                Shot("journey/01-inbox.png", 1f);
                var inbox = World.FindFirst<InboxScreen>()!;
                var daily = inbox._inboxViewer.First(r => r.Message!.type == InboxManager.InboxType.DailyBonus);
                Press(daily._buttonClaim);
                Shot("journey/02-daily-bonus-flying.png", 0.45f);
                Shot("journey/03-daily-bonus-paid.png", 2.5f);
                // Read after the 2.5 seconds in which the flying resources land; read earlier, the
                // balances could still lack the bonus.
                int money = PlayerProfile.Money.Value, diamondsAfterBonus = PlayerProfile.Diamonds.Value;

                var message = inbox._inboxViewer.Single(r => r.Message!.type == InboxManager.InboxType.Achievement);
                // The button of an achievement message opens the achievements page; the goal
                // itself is paid by the row's own button there.
                Press(message._buttonClaim);
                Shot("journey/04-achievements-page.png", 1f);
                var row = World.FindFirst<AchievementsScreen>()!._achievementViewer.First(r => r.Data!.GetName() == AchievementsManager.WIN_LEVELS);
                Press(row._claimButton);
                Shot("journey/05-achievement-claim.png", 0.2f);
                Shot("journey/06-diamonds-flying.png", 0.35f);
                Shot("journey/07-achievement-claimed.png", 2.5f);

                // Back to the main page, where the inbox is seen again, now without messages.
                World.FindFirst<MenuSwitcher>(true)!.SwitchMenu(MenuSwitcher.Menues.MAIN);
                Shot("journey/08-inbox-empty.png", 1f);
                return (shots, money, diamondsAfterBonus, diamonds: PlayerProfile.Diamonds.Value, left: InboxManager.GetCountAllInboxData());
            }
            finally
            {
                // Runs after a failed step too, so the manual clock, the zone and the temporary
                // folder do not reach later tests.
                GameHost.ResetEngineState();
                DeviceClock.Source = new SystemClock();
                DeviceClock.Zone = TimeZoneInfo.Local;
                AppPaths.DataFolderOverride = null;
            }
        });
        // A file still in use must not fail the test, so an IOException is ignored.
        try { Directory.Delete(folder, true); } catch (IOException) { }
        Directory.CreateDirectory(WindowHost.ArtifactPath("journey"));
        // The pictures are saved before the amounts are compared, so a wrong balance still leaves
        // its frames to look at.
        foreach (var (file, shot) in outcome.shots)
        {
            Assert.NotNull(shot);
            Assert.True(shot!.Save(WindowHost.ArtifactPath(file)));
        }
        // 640 coins plus the bonus of 100; the diamonds go from 12 to 14 with the bonus and to 16
        // with the goal's reward.
        Assert.Equal(740, outcome.money);
        Assert.Equal(14, outcome.diamondsAfterBonus);
        Assert.Equal(16, outcome.diamonds);
        Assert.Equal(0, outcome.left);
    }
}
