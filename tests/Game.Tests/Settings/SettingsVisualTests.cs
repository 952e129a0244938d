/*
 * Photographs the settings window, its language tab and the sign-in form in two languages, which
 * makes six separate runs. Each run registers the scenes, sets a server address, opens the menu
 * through OpenMainMenu and brings up the state named by the tab string. The callback returns the
 * picture and a known point of the window on top, and the image checks follow outside it. Address,
 * language and open windows are reset inside the callback, before the run ends.
 */
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Tests.LevelWindows;
using Hexaria.Tests.Shared;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Tests.Settings;

[Collection("Window")]
public class SettingsVisualTests
{
    /// <summary>The main menu with the shipped settings in a language, no window open over it.</summary>
    public static void OpenMainMenu(GameHost host, Language language)
    {
        // Callers register the scenes first, since LoadScene needs them. The half second after the
        // shutter has gone gives windows that the menu opens by itself time to appear, so that the
        // loop can close them.
        UIManager.Init();
        LevelWindowsTestBase.LoadShippedSettings();
        LocalizationManager.Instance.ChangeLocalization(language);
        SceneTransitionManager.Instance.LoadScene(SceneID.MainMenu);
        Assert.True(host.RunUntil(() => MainMenuController.InstanceExists && !SceneTransitionManager.Instance.IsShutterShown, 10f), "the menu did not open");
        host.RunSeconds(0.5f);
        foreach (var open in UIManager.Instance.Queue.ToList()) UIManager.Instance.Close(open, false);
    }

    [SkippableFact]
    public void TheSettingsWindow_InEnglishAndRussian()
    {
        Display.Require();
        // The sign-in form is closed unanswered after its picture.
        LogSink.Expect("Can't get data from facebook - not logged in");
        foreach (var language in new[] { Language.EN, Language.RU })
        {
            foreach (var tab in new[] { "settings", "settings-language", "signin" })
            {
                bool languageTab = tab == "settings-language";
                var (image, band) = WindowHost.Run(host =>
                {
                    GameScenes.Register();
                    // A sign-in service is known, so the sign-in button shows; nothing is sent before a tap.
                    ServerAddresses.GameServerUrl = "http://127.0.0.1:9/";
                    // Has to come after the address is set, because whether the sign-in button
                    // shows depends on it.
                    OpenMainMenu(host, language);
                    var window = (WindowOptions)UIManager.Instance.Open(ID.WindowOptions)!;
                    host.RunSeconds(0.8f);
                    if (languageTab) window._languageButton!.OnClick.Invoke();
                    if (tab == "signin")
                    {
                        // The form opens over the settings window, which stays open beneath it;
                        // that is why the IsFullyOpened check below holds for all three tabs.
                        window._facebookButton!.OnClick.Invoke();
                        host.RunSeconds(0.8f);
                        var form = (WindowSignIn)UIManager.Instance.GetOpenedWindowInstance(ID.WindowSignIn)!;
                        form._nameField!.Text = "Anna Brook";
                        form._passwordField!.Text = "secret-1";
                        // The failure text is written straight into the label, so the picture
                        // shows the error line without any request being sent.
                        form._textError!.Value = LocalizationManager.Instance.GetString(WindowSignIn.HX_UI_SIGN_IN_FAILED);
                    }
                    host.RunSeconds(0.2f);
                    Assert.True(window.IsFullyOpened);
                    var shot = host.Screenshot();
                    // The point must come from the window on top: with the form open, the settings
                    // window's band could be covered.
                    var point = KnownPoints.WindowBand(tab == "signin" ? UIManager.Instance.GetOpenedWindowInstance(ID.WindowSignIn)! : window);
                    foreach (var open in UIManager.Instance.Queue.ToList()) UIManager.Instance.Close(open, false);
                    host.RunSeconds(0.2f);
                    ServerAddresses.Clear();
                    LocalizationManager.Instance.ChangeLocalization(Language.EN);
                    return (shot, point);
                });
                Assert.NotNull(image);
                // For example "settings-language-ru.png"; the tab is part of the name so that the
                // six pictures do not overwrite each other.
                var name = tab + "-" + language.ToString().ToLowerInvariant() + ".png";
                Assert.True(image!.Save(WindowHost.ArtifactPath(name)));
                Assert.True(image.DistinctColours() > 100, name + " looks blank");
                band.Check(image, name);
            }
        }
    }
}
