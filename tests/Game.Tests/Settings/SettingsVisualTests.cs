using Hexaria.Engine;
using Hexaria.Game.Tests.LevelWindows;
using Hexaria.Tests.Shared;
using ID = UIManager.UIID;

namespace Hexaria.Game.Tests.Settings;

[Collection("Window")]
public class SettingsVisualTests
{
    [SkippableFact]
    public void TheSettingsWindow_InEnglishAndRussian()
    {
        Display.Require();
        foreach (var language in new[] { Language.EN, Language.RU })
        {
            foreach (var languageTab in new[] { false, true })
            {
                var image = WindowHost.Run(host =>
                {
                    GameScenes.Register();
                    UIManager.Init();
                    LevelWindowsTestBase.LoadShippedSettings();
                    LocalizationManager.Instance.ChangeLocalization(language);
                    SceneTransitionManager.Instance.LoadScene(SceneID.MainMenu);
                    Assert.True(host.RunUntil(() => MainMenuController.InstanceExists && !SceneTransitionManager.Instance.IsShutterShown, 10f), "the menu did not open");
                    host.RunSeconds(0.5f);
                    foreach (var open in UIManager.Instance.Queue.ToList()) UIManager.Instance.Close(open, false);
                    var window = (WindowOptions)UIManager.Instance.Open(ID.WindowOptions)!;
                    host.RunSeconds(0.8f);
                    if (languageTab) window._languageButton!.OnClick.Invoke();
                    host.RunSeconds(0.2f);
                    Assert.True(window.IsFullyOpened);
                    var shot = host.Screenshot();
                    UIManager.Instance.Close(window, false);
                    host.RunSeconds(0.2f);
                    LocalizationManager.Instance.ChangeLocalization(Language.EN);
                    return shot;
                });
                Assert.NotNull(image);
                var name = "settings" + (languageTab ? "-language" : "") + "-" + language.ToString().ToLowerInvariant() + ".png";
                Assert.True(image!.Save(WindowHost.ArtifactPath(name)));
                Assert.True(image.DistinctColours() > 100, name + " looks blank");
            }
        }
    }
}
