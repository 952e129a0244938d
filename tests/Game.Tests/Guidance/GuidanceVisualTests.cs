/*
 * Photographs the inbox and achievements pages in English and Russian, in a tall and a wide
 * window, which makes eight pictures. One window run fills the sample states, walks through the
 * sizes and languages, and collects images, known points and logged errors. SaveShots then checks
 * and stores them after the run. SaveShots and Resize are internal so that other window tests in
 * the assembly can call them.
 */
using Hexaria.Engine;
using Hexaria.Game.Tests.Level;
using Hexaria.Tests.Shared;
using Raylib = Raylib_cs.Raylib;

namespace Hexaria.Game.Tests.Guidance;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which the shared window
/// and static state need.
/// </summary>
[Collection("Window")]
public class GuidanceVisualTests
{
    /// <summary>
    /// The suffix keeps the wide pictures from overwriting the tall ones, as in inbox-en.png and
    /// inbox-en-wide.png.
    /// </summary>
    private static readonly (int W, int H, string Suffix)[] Windows = { (600, 958, ""), (1260, 810, "-wide") };

    [SkippableFact]
    public void TheInboxAndAchievementsPages_InEnglishAndRussian_InTallAndWideWindows()
    {
        Display.Require();
        var folder = Path.Combine(Path.GetTempPath(), "hexaria-guidance-visual-" + Guid.NewGuid().ToString("N"));
        var shots = WindowHost.Run(host =>
        {
            var result = new List<(string File, Image? Shot)>();
            var points = new List<(string File, KnownPoint Point)>();
            var errors = new List<string>();
            try
            {
                AppPaths.DataFolderOverride = folder;
                LevelTestBase.InstallContent(folder);
                DeviceClock.Source = new ManualClock(new DateTime(2026, 12, 28, 9, 5, 0, DateTimeKind.Utc));
                DeviceClock.Zone = TimeZoneInfo.Utc;
                GuidanceFixture.StartGuidance();
                // Drops what was logged during the start, so the errors collected below come from
                // filling the samples and showing the pages.
                Log.ClearCaptured();
                GuidanceFixture.FillSamples();
                PlayerProfile.Diamonds.Value = 12;
                PlayerProfile.Money.Value = 640;
                PlayerProfile.Lives.Value = 5;
                LocalizationManager.Instance.ChangeLocalization(Language.EN);
                SceneTransitionManager.Instance.LoadScene(SceneID.MainMenu);
                host.RunSeconds(1.5f);

                foreach (var (w, h, suffix) in Windows)
                {
                    // The size changes before the scroll, so the page is brought into place in the
                    // layout it is photographed in.
                    Resize(host, w, h);
                    MainMenuController.Instance!.ScrollTo(MainMenuItemID.Inbox);
                    host.RunSeconds(0.6f);
                    foreach (var lang in new[] { Language.EN, Language.RU })
                    {
                        LocalizationManager.Instance.ChangeLocalization(lang);
                        host.RunSeconds(0.3f);
                        result.Add(($"inbox-{lang.ToString().ToLowerInvariant()}{suffix}.png", host.Screenshot()));
                        // The point is taken now, while the window has this size, and is tied to
                        // the picture just added; its colour check waits until SaveShots.
                        points.Add((result[^1].File, KnownPoints.PageBand()));
                    }
                    MainMenuController.Instance!.ShowAchievement();
                    host.RunSeconds(0.8f);
                    // Starts with Russian because the inbox loop ended in it, and ends in English,
                    // with which the next window size begins.
                    foreach (var lang in new[] { Language.RU, Language.EN })
                    {
                        LocalizationManager.Instance.ChangeLocalization(lang);
                        // The page rebuilds when it is shown: show it again in the new language.
                        var page = World.FindFirst<AchievementsScreen>();
                        page?.Rebuild();
                        host.RunSeconds(0.3f);
                        result.Add(($"achievements-{lang.ToString().ToLowerInvariant()}{suffix}.png", host.Screenshot()));
                    }
                    // Leaves the achievements page, so the second size starts from the main menu
                    // as the first one did.
                    MainMenuController.Instance!.ShowLikeTab();
                    FindObjectMenuSwitcher()?.SwitchMenu(MenuSwitcher.Menues.MAIN);
                    host.RunSeconds(0.6f);
                }
                // Only messages leave the run; the assertion on them is made in SaveShots, after
                // the state has been put back.
                errors.AddRange(Log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
            }
            finally
            {
                // Restores the tall size for later tests that share the window, also when a step
                // above failed.
                Resize(host, 600, 958);
                StaticState.ResetAll();
                DeviceClock.Source = new SystemClock();
                DeviceClock.Zone = TimeZoneInfo.Local;
                AppPaths.DataFolderOverride = null;
            }
            return (result, errors, points);
        });
        SaveShots(folder, shots.result, shots.errors, shots.points);
    }

    /// <summary>
    /// The true argument is passed because the switcher may stand on an inactive object at that
    /// moment.
    /// </summary>
    private static MenuSwitcher? FindObjectMenuSwitcher() => World.FindFirst<MenuSwitcher>(true);

    /// <summary>
    /// Removes the run's data folder, fails on the errors the run logged, saves each picture, none blank, then checks
    /// the pictures' known points.
    /// </summary>
    internal static void SaveShots(string folder, List<(string File, Image? Shot)> shots, List<string> errors, List<(string File, KnownPoint Point)>? points = null)
    {
        // Cleaning comes before the assertions, so a failed check does not leave the folder
        // behind; a locked file is ignored.
        try { Directory.Delete(folder, true); } catch (IOException) { }
        Assert.Empty(errors);
        foreach (var (file, shot) in shots)
        {
            Assert.NotNull(shot);
            Assert.True(shot!.Save(WindowHost.ArtifactPath(file)));
            // A frame of one flat colour has a single distinct colour and fails; it has been saved
            // by then and can be looked at.
            Assert.True(shot.DistinctColours() > 100, file + " looks blank");
        }
        // File names are unique within a run, so First finds the right picture, and the loop above
        // has proved it is not null.
        foreach (var (file, point) in points ?? new())
            point.Check(shots.First(s => s.File == file).Shot!, file);
    }

    /// <summary>
    /// Sets the window size and returns only when the window has taken it, failing the test
    /// otherwise.
    /// </summary>
    internal static void Resize(GameHost host, int w, int h)
    {
        // Screen size and render size can differ on a scaled display, so both must match before
        // the call is skipped.
        if (Raylib.GetScreenWidth() == w && Raylib.GetScreenHeight() == h && Raylib.GetRenderWidth() == w && Raylib.GetRenderHeight() == h) return;
        Raylib.SetWindowSize(w, h);
        Assert.True(WindowHost.WaitForSize(host, w, h), $"the window did not take the size {w} × {h}");
        // Two more frames let the scene run at the new size before the caller goes on.
        host.Step(2);
    }
}
