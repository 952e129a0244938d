/*
 * Takes a picture of the rate-us and notification windows over the main menu in each of two
 * languages, saves it as an artifact and checks it. The callback given to WindowHost.Run does
 * everything that needs the running game and returns the screenshot with a known point of the
 * window; the assertions on the image follow outside. Before it returns it closes the queued
 * windows and goes back to English, so that neither carries over into the next run.
 */
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Tests.LevelWindows;
using Hexaria.Tests.Shared;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Tests.Services;

/// <summary>
/// Classes that share this xUnit collection do not run in parallel, so only one of them drives a
/// window at a time.
/// </summary>
[Collection("Window")]
public class PromptsVisualTests
{
    [SkippableTheory]
    [InlineData("rate-us", ID.WindowRateUs)]
    [InlineData("notifications", ID.WindowNotification)]
    public void ThePrompts_InEnglishAndRussian(string name, ID id)
    {
        Display.Require();
        foreach (var language in new[] { Language.EN, Language.RU })
        {
            var (image, band) = WindowHost.Run(host =>
            {
                GameScenes.Register();
                UIManager.Init();
                LevelWindowsTestBase.LoadShippedSettings();
                LocalizationManager.Instance.ChangeLocalization(language);
                // Stored 7 is level 8, where rate-us is due, and the cleared list keeps an earlier
                // showing from blocking it. For the other prompt, level 0 keeps rate-us from
                // opening as well.
                PlayerProfile.Level.Value = id == ID.WindowRateUs ? 7 : 0;
                SaveManager.Instance.SetKeyValue(SaveKey.RATE_US_WINDOW_SHOWED_LEVELS, null);
                SceneTransitionManager.Instance.LoadScene(SceneID.MainMenu);
                Assert.True(host.RunUntil(() => MainMenuController.InstanceExists && !SceneTransitionManager.Instance.IsShutterShown, 10f), "the menu did not open");
                host.RunSeconds(0.5f);
                // At level 8 the menu opens the rate-us window by itself.
                if (id != ID.WindowRateUs) UIManager.Instance.Open(id);
                host.RunSeconds(0.8f);
                Assert.True(UIManager.Instance.IsOpened(id), id + " is not open: " + string.Join(" | ", Log.Captured.TakeLast(15).Select(e => e.Message)));
                var shot = host.Screenshot();
                var point = KnownPoints.WindowBand(UIManager.Instance.GetOpenedWindowInstance(id)!);
                // ToList copies the queue, because closing a window may change it during the loop.
                foreach (var open in UIManager.Instance.Queue.ToList()) UIManager.Instance.Close(open, false);
                host.RunSeconds(0.2f);
                LocalizationManager.Instance.ChangeLocalization(Language.EN);
                return (shot, point);
            });
            Assert.NotNull(image);
            Assert.True(image!.Save(WindowHost.ArtifactPath($"{name}-{language.ToString().ToLowerInvariant()}.png")));
            Assert.True(image.DistinctColours() > 100, name + " looks blank");
            band.Check(image, $"{name}-{language.ToString().ToLowerInvariant()}.png");
        }
    }
}
