using Hexaria.Engine;
using ID = UIManager.UIID;

namespace Hexaria.Journey.Tests;

/// <summary>The developer console in the real program started with "--console".</summary>
public class ConsoleJourneyTests
{
    private static void Run(Journey j, string line)
    {
        Input.InjectText(line);
        j.RunFrames(2);
        j.PressKey(Key.Enter);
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

        j.PressKey(Key.Backquote);
        int coins = PlayerProfile.Money.Value;
        Run(j, "addcoins 250");
        Run(j, "sysinfo");
        j.Wait(0.5f);
        j.Step("console-command",
            ("the console is open", () => DevConsole.Instance is { IsOpen: true }),
            ("the command is echoed", () => Journey.TextShown("> addcoins 250")),
            ("the command's output shows", () => Journey.TextShown("System information:", part: true)),
            ("the coins rose by 250", () => PlayerProfile.Money.Value == coins + 250));

        Run(j, "openrateus");
        j.PressKey(Key.Backquote);
        j.WaitForWindow<WindowRateUs>(ID.WindowRateUs);
        j.Wait(1f);
        j.Step("rate-us-from-console", ("the console is closed", () => DevConsole.Instance is { IsOpen: false }),
            ("the rate-us window is in front", () => Journey.FrontWindow() is WindowRateUs));
    }
}
