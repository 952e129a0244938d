using Hexaria.Engine;
using ID = UIManager.UIID;

namespace Hexaria.Journey.Tests;

/// <summary>The journey of a new player through the real program, one saved frame per step.</summary>
public class NewPlayerJourneyTests
{
    [Fact]
    public void FirstStart_Agreement_Menu()
    {
        using var j = new Journey("new-player");
        var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
        j.Step("agreement", ("the agreement window is in front", () => Journey.FrontWindow() is WindowAgreement));
        Console.WriteLine(Journey.DescribeScreen());
        j.Tap("MainButton", agreement);
        j.WaitForScene(SceneID.MainMenu, 60f);
        j.Wait(1f);
        j.Step("menu");
        Console.WriteLine(Journey.DescribeScreen());
    }
}
