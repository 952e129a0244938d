using System.Text.RegularExpressions;
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using Newtonsoft.Json.Linq;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Journey.Tests;

/// <summary>
/// A switch to Russian by taps in the settings, then every screen the menus keep (the pager's pages, the
/// achievements page), the scene shutter and a level's board: no text of the other language, no raw key
/// and no missing key anywhere.
/// </summary>
public class LanguageJourneyTests
{
    /// <summary>The English texts that Russian says otherwise, read from the built-in tables.</summary>
    private static HashSet<string> EnglishOnly()
    {
        var dir = Path.Combine(Journey.RepositoryRoot(), "src", "Game", "Resources", "Localization");
        var en = JObject.Parse(File.ReadAllText(Path.Combine(dir, "EN.json")));
        var ru = JObject.Parse(File.ReadAllText(Path.Combine(dir, "RU.json")));
        return en.Properties()
            .Select(p => (En: p.Value.ToString(), Ru: ru[p.Name]?.ToString() ?? ""))
            .Where(t => t.En != t.Ru && Regex.IsMatch(t.En, "[a-z]{3}") && !t.En.Contains('{'))
            .Select(t => t.En).ToHashSet();
    }

    /// <summary>The shown texts that are English or raw keys, with the object that shows them.</summary>
    private static List<string> WrongTexts(HashSet<string> english) =>
        World.FindAll<Text>().Where(t => t.GameObject.ActiveInHierarchy && t.Value.Length > 0)
            .Where(t => english.Contains(t.Value.Trim()) || Regex.IsMatch(t.Value, "^[A-Z][A-Z0-9]*(_[A-Z0-9]+)+$"))
            .Select(t => t.GameObject.Name + ": " + t.Value).Distinct().ToList();

    private static void Check(Journey j, string step, HashSet<string> english)
    {
        var wrong = WrongTexts(english);
        if (wrong.Count > 0) throw j.Fail(step + ": English or raw keys shown: " + string.Join(" | ", wrong));
        j.Step(step, ("no key was missing", () => !Log.Captured.Any(e => e.Message.Contains("Key does not exist", StringComparison.Ordinal))));
    }

    [Fact]
    public void SwitchingToRussian_LeavesNoEnglishOnAnyScreenOrInTheShutter()
    {
        var english = EnglishOnly();
        using var j = new Journey("language");
        var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
        j.Tap("MainButton", agreement);
        j.WaitForScene(SceneID.MainMenu, 60f);
        j.WaitForNoWindow();
        j.Wait(1f);

        // Every page is made once, before the switch: each is cached and must follow it.
        foreach (var screen in MainMenuController.Instance!.screensData.Where(s => s.button?.button is not null))
        {
            j.Tap(screen.button!.button!);
            j.Wait(0.8f);
        }
        j.Tap("AvatarButton");
        j.Wait(1f);
        var profileMenu = Journey.Find<ProfileMenuController>()!;
        j.Tap(profileMenu._screensData.First(s => s.id == ProfileMenuController.MainMenuItemID.Achivements).button!.button!);
        j.Wait(1f);

        // Settings, language, Russian.
        j.Tap("SettingsButton");
        var settings = j.WaitForWindow<WindowOptions>(ID.WindowOptions);
        j.Tap(settings._languageButton!);
        var tab = settings.languageTab!.GetComponent<WindowOptionsLanguageTab>()!;
        j.Tap(tab.Buttons[Language.RU]._button!);
        j.Tap(settings._returnButton!);
        j.Step("settings-ru", ("the game speaks Russian", () => LocalizationManager.Instance.CurrentLanguage == Language.RU));
        j.Tap(settings.m_CloseButton!);
        j.WaitForNoWindow();
        j.Wait(0.5f);
        Check(j, "achievements-ru", english);

        // Back to the main menu's pages, each in turn.
        j.Tap(profileMenu._screensData.First(s => s.id == ProfileMenuController.MainMenuItemID.Info).button!.button!);
        j.Wait(0.8f);
        Check(j, "profile-ru", english);
        j.Tap(Journey.Buttons("BackButton", profileMenu).First());
        j.Wait(1f);
        foreach (var screen in MainMenuController.Instance!.screensData.Where(s => s.button?.button is not null))
        {
            j.Tap(screen.button!.button!);
            j.Wait(0.8f);
            Check(j, "menu-" + screen.id + "-ru", english);
        }

        // A level: the shutter on the way, the start window and the board's HUD.
        j.Tap(MainMenuController.Instance!.screensData.First(s => s.id == MainMenuItemID.Home).button!.button!);
        j.Wait(0.8f);
        j.Tap("PlayButton");
        var start = j.WaitForWindow<WindowLevelStart>(ID.WindowLevelStart);
        Check(j, "level-start-ru", english);
        j.Tap(start.m_MainButton!);
        j.WaitUntil(() => SceneTransitionManager.InstanceExists && SceneTransitionManager.Instance.IsShutterShown, "the shutter");
        Check(j, "shutter-ru", english);
        j.WaitForScene(SceneID.GameM2);
        j.WaitForBoardPlayable();
        Check(j, "board-ru", english);
    }
}
