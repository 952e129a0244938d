/*
 * Runs the design screens in a real window: one test scrolls a list of 180 challenges, the other
 * takes screenshots of the list, the chat and the filter menu. Both hand WindowHost.Run a function
 * that points the data folder to a temporary one, installs content, starts the game's services,
 * loads the main menu and returns plain results, which are checked after the run. The set-up order
 * matters, since content goes into the overridden folder and the services start from it. A finally
 * block resets the static state and the override, as both outlive a test.
 */
using Hexaria.Engine;
using Hexaria.Game.Tests.Guidance;
using Hexaria.Game.Tests.Level;
using Hexaria.Tests.Shared;

namespace Hexaria.Game.Tests.DesignScreens;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which keeps tests
/// sharing a window apart.
/// </summary>
[Collection("Window")]
public class DesignScreensVisualTests
{
    /// <summary>
    /// The suffix goes into the file names, so the wide shots do not overwrite the tall ones.
    /// </summary>
    private static readonly (int W, int H, string Suffix)[] Windows = { (600, 958, ""), (1260, 810, "-wide") };

    private static void CloseConnectionErrors()
    {
        foreach (var w in UIManager.Instance.Queue.Where(w => w.ID == UIManager.UIID.WindowConnectionError).ToList()) UIManager.Instance.Close(w, false);
    }

    /// <summary>Steps <paramref name="seconds"/> of game time on the fast clock, closing connection errors as they come.</summary>
    private static void Run(GameHost host, float seconds)
    {
        // The end is measured on the game's clock, which host.Step moves on, so real time plays no
        // part. With zero seconds no step is taken.
        var end = Time.UnscaledTimePrecise + seconds;
        while (Time.UnscaledTimePrecise < end) { CloseConnectionErrors(); host.Step(); }
    }

    [SkippableFact]
    public void AListOf180Challenges_ScrollsEndToEnd_OnAFewReusedCardViews()
    {
        Display.Require();
        // The Guid gives each run a folder of its own, so leftovers of an earlier run cannot mix
        // in.
        var folder = Path.Combine(Path.GetTempPath(), "hexaria-design-scroll-" + Guid.NewGuid().ToString("N"));
        var (views, lastShown, cards, errors) = WindowHost.Run(host =>
        {
            try
            {
                AppPaths.DataFolderOverride = folder;
                LevelTestBase.InstallContent(folder);
                GuidanceFixture.StartGuidance();
                DesignRoomInfo.InitAllChallenges();
                var challenges = ConfigManager.Instance.Challenges;
                // A copy is needed because the loop grows the same list it would be reading from.
                // With 50 challenges, for example, it adds 50, 50 and then 30 to stop at exactly
                // 180. The added entries are the same objects again, so names and priorities
                // repeat.
                var first = challenges.ToList();
                while (challenges.Count < 180) challenges.AddRange(first.Take(180 - challenges.Count));
                // Drops what the set-up logged, so the errors collected below come from the scene
                // and the scrolling.
                Log.ClearCaptured();
                SceneTransitionManager.Instance.LoadScene(SceneID.MainMenu);
                Run(host, 1.5f);
                var list = ChallengesScreen.Instance!.scroller!;
                int count = ChallengesScreen.Instance.DisplayData.Count;
                host.Step(10);
                // The time a scrolling frame takes is measured by tests/bench/SpeedBench.
                const int frames = 240;
                // An equal share of the way per frame, so 240 steps add up to the end of the list:
                // a range of 2400 would move by 10 each time.
                float step = list.MaxScrollPosition / frames;
                // A set counts a view once however often it is reused, so its size is the number
                // of different card views shown during the scroll.
                var used = new HashSet<RecyclingListCell>();
                for (int i = 0; i < frames; i++)
                {
                    list.ScrollPosition += step;
                    host.Step();
                    used.UnionWith(list.VisibleCells);
                }
                // DataIndex counts from zero, so among 180 cards the last is 179.
                bool last = list.VisibleCells.Any(c => c.DataIndex == count - 1);
                return (used.Count, last, count, Log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList());
            }
            finally
            {
                // Runs even when a step above throws, so neither static state nor the folder
                // override leaks into the next test.
                StaticState.ResetAll();
                AppPaths.DataFolderOverride = null;
            }
        });
        // Deleting is a courtesy: a folder still in use raises IOException and is left behind
        // without failing the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
        Assert.Empty(errors);
        Assert.Equal(180, cards);
        // The list scrolled to its last card on the few card views a screen shows, reused.
        Assert.True(lastShown, "the last card was not shown");
        Assert.InRange(views, 3, 30);
    }

    [SkippableFact]
    public void TheChallengeList_TheClientChat_AndTheFilterMenu_InEnglishAndRussian_InTallAndWideWindows()
    {
        Display.Require();
        var folder = Path.Combine(Path.GetTempPath(), "hexaria-design-visual-" + Guid.NewGuid().ToString("N"));
        var shots = WindowHost.Run(host =>
        {
            var result = new List<(string File, Image? Shot)>();
            var points = new List<(string File, KnownPoint Point)>();
            var errors = new List<string>();
            void Run(float s) => DesignScreensVisualTests.Run(host, s);
            try
            {
                AppPaths.DataFolderOverride = folder;
                LevelTestBase.InstallContent(folder);
                GuidanceFixture.StartGuidance();
                DesignRoomInfo.InitAllChallenges();
                Log.ClearCaptured();
                var challenges = ConfigManager.Instance.Challenges;
                var voting = DesignRoomInfo.GetOrInitRoomInfo(challenges.First(c => c.priority == 1));
                voting.state = DesignRoomInfo.State.VOTING;
                // Three hours gone and five to go put the voting in mid-course, so the first card
                // shows a running countdown.
                voting.creationTime = DeviceClock.UtcNow.AddHours(-3);
                voting.completeVotingTime = DeviceClock.UtcNow.AddHours(5);
                SceneTransitionManager.Instance.LoadScene(SceneID.MainMenu);
                Run(1.5f);

                // Two windows, two languages and three screens make twelve screenshots.
                foreach (var (w, h, suffix) in Windows)
                {
                    GuidanceVisualTests.Resize(host, w, h);
                    foreach (var lang in new[] { Language.EN, Language.RU })
                    {
                        LocalizationManager.Instance.ChangeLocalization(lang);
                        Run(0.5f);
                        string l = lang.ToString().ToLowerInvariant();
                        result.Add(($"challenges-{l}{suffix}.png", host.Screenshot()));
                        // Taken right after the shot, while the first card is where the picture
                        // shows it; result[^1] ties the point to that file.
                        points.Add((result[^1].File, KnownPoints.FirstCard()));

                        // States up to CHAT_READ cover unread and read chats, so the search still
                        // succeeds in later rounds, after the first has opened this chat.
                        var fresh = ChallengesScreen.Instance!.DisplayData.First(d => d.state <= DesignRoomInfo.State.CHAT_READ && d.IsUnlocked);
                        ChallengesScreen.Instance.OnChallengeClick(fresh);
                        Run(2.2f);
                        result.Add(($"chat-{l}{suffix}.png", host.Screenshot()));
                        UIManager.Instance.Close(UIManager.UIID.WindowClientChat);
                        Run(0.6f);

                        var bar = FilterTemplates.BuildBar(UIManager.Instance.GetMainCanvasSafeArea()!.RectTransform!, System.Numerics.Vector2.Zero, 0);
                        CatalogFilterBar.AddFilter("SOFAS", true);
                        var menu = (WindowFilterMenu)UIManager.Instance.Open(UIManager.UIID.WindowFilterMenu, new UIParams(UIParam.MAIN_BTTN, (Action<Filter>)bar.OnFilterSelect))!;
                        Run(0.6f);
                        // The first click enters the colour group and replaces the key buttons, so
                        // the first colour can be fetched only afterwards; the second click
                        // selects it.
                        menu.OnButtonFilterClick(menu.KeyButtons.First(k => k.Key == "COLOR"), "COLOR");
                        var colour = menu.KeyButtons.First();
                        menu.OnButtonFilterClick(colour, colour.Key);
                        Run(0.3f);
                        result.Add(($"filter-menu-{l}{suffix}.png", host.Screenshot()));
                        UIManager.Instance.Close(menu);
                        // The filters are static and would carry over to the next round, so they
                        // are removed along with the bar. DestroyImmediate takes the bar off the
                        // canvas before the next list screenshot.
                        CatalogFilterBar.RemoveAllFiltersWithoutEvents();
                        Component.DestroyImmediate(bar.GameObject);
                        Run(0.6f);
                    }
                }
                // Read before the finally block resets the static state.
                errors.AddRange(Log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
            }
            finally
            {
                // Returns the window to its first size, since the loop ends on the wide one.
                GuidanceVisualTests.Resize(host, 600, 958);
                StaticState.ResetAll();
                AppPaths.DataFolderOverride = null;
            }
            return (result, errors, points);
        });
        GuidanceVisualTests.SaveShots(folder, shots.result, shots.errors, shots.points);
    }
}
