/*
 * Starts the game with the developer console enabled and checks it closed, then open. While
 * closed, its tab must not overlap any button or text on the menu's screens. Then commands are
 * typed through the input system as a player would type them, and their effects are read from the
 * shown text, the coins and the window that opens. The console key toggles the console, so each
 * press depends on the state the previous one left.
 */
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Journey.Tests;

/// <summary>The developer console in the real program started with "--console".</summary>
public class ConsoleJourneyTests
{
    /// <summary>
    /// Types one line and submits it. The console must already be open, and the two frames let it
    /// take in the text before Enter arrives.
    /// </summary>
    private static void Run(Journey j, string line)
    {
        Input.InjectText(line);
        j.RunFrames(2);
        j.PressKey(Key.Enter);
    }

    /// <summary>The shown buttons and texts outside the console whose screen rectangles meet the closed console's tab.</summary>
    private static List<string> ConsoleTabCovers()
    {
        var tab = DevConsole.Instance!.ClosedTab.WorldRect;
        var console = DevConsole.Instance.GameObject;
        // Objects under the console are left out, or the tab would be reported as covering itself.
        // Distinct drops an object listed both as a button and as a text, and the text added to
        // the name makes the failure message readable.
        return World.FindAll<Button>().Select(b => b.GameObject)
            .Concat(World.FindAll<Text>().Where(t => t.Value.Length > 0).Select(t => t.GameObject))
            .Where(go => go.ActiveInHierarchy && !go.Transform.IsChildOf(console.Transform)
                && go.GetComponent<RectTransform>() is { } r && r.WorldRect.Overlaps(tab))
            .Distinct()
            .Select(go => go.Name + " " + go.GetComponent<Text>()?.Value).ToList();
    }

    [Fact]
    public void TheConsoleOpensWithItsKey_RunsACommand_AndShowsItsOutput()
    {
        using var j = new Journey("console", configure: o => o.Console = true);
        var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
        j.Tap("MainButton", agreement);
        j.WaitForScene(SceneID.MainMenu, 60f);
        j.Wait(1f);
        j.Step("menu-with-console-button", ("the closed console shows its button", () => DevConsole.Instance is { IsOpen: false }));

        // On every screen of the menu the closed console's tab covers no control and no text of the screen.
        foreach (var screen in MainMenuController.Instance!.screensData.Where(s => s.button?.button is not null))
        {
            j.Tap(screen.button!.button!);
            j.Wait(0.8f);
            // Measured before the step so that a failure can name the covered objects; the step
            // itself only reports true or false.
            var covered = ConsoleTabCovers();
            if (covered.Count > 0) throw j.Fail("the console's tab covers " + string.Join(", ", covered));
            j.Step("console-tab-" + screen.id, ("the console's tab covers nothing of the screen", () => ConsoleTabCovers().Count == 0));
        }
        // The loop ends on the last screen that has a button, so the run returns home before the
        // console opens.
        j.Tap(MainMenuController.Instance!.screensData.First(s => s.id == MainMenuItemID.Home).button!.button!);
        j.Wait(0.8f);

        j.PressKey(Key.Backquote);
        // Read before the command, so the check holds whatever amount the player starts with.
        int coins = PlayerProfile.Money.Value;
        Run(j, "addcoins 250");
        Run(j, "sysinfo");
        j.Wait(0.5f);
        j.Step("console-command",
            ("the console is open", () => DevConsole.Instance is { IsOpen: true }),
            ("the command is echoed", () => Journey.TextShown("> addcoins 250")),
            ("the command's output shows", () => Journey.TextShown("System information:", part: true)),
            ("the coins rose by 250", () => PlayerProfile.Money.Value == coins + 250));

        // The list of commands is taller than the log: it is cut under the console's bar, not drawn over it.
        Run(j, "help");
        j.Wait(0.5f);
        // A missing line, parent or mask each turns the chain into null and fails the check.
        j.Step("console-help", ("the log is clipped to its area", () => Journey.Find<Text>(t => t.GameObject.Name == "Line")?.RectTransform?.Parent?.GameObject.GetComponent<RectMask>() is not null));

        // The command needs the open console; the key press after it closes the console, leaving
        // the rate-us window in front.
        Run(j, "openrateus");
        j.PressKey(Key.Backquote);
        j.WaitForWindow<WindowRateUs>(ID.WindowRateUs);
        j.Wait(1f);
        j.Step("rate-us-from-console", ("the console is closed", () => DevConsole.Instance is { IsOpen: false }),
            ("the rate-us window is in front", () => Journey.FrontWindow() is WindowRateUs));
    }
}
