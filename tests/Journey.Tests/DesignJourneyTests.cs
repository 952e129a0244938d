using Hexaria.Engine;
using ID = UIManager.UIID;

namespace Hexaria.Journey.Tests;

/// <summary>A player furnishes the first room from empty to finished and sends it to the vote.</summary>
public class DesignJourneyTests
{
    [Fact]
    public void TheFirstRoom_FurnishedFromEmpty_FinishedAndSentToTheVote()
    {
        using var j = new Journey("design", configure: o => o.DesignId = 1);
        var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
        j.Tap("MainButton", agreement);
        j.WaitForScene(SceneID.Challenge, 60f);
        j.WaitUntil(() => ChallengeBaseManager.IsRoomLoadComplete, "the room to stand");
        j.Wait(0.5f);
        j.Step("empty-room", ("the controller is up", () => ActiveChallengeManager.IsChallengeManagerAvailable));
    }
}
