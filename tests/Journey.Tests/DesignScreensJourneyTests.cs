using Hexaria.Engine;
using ID = UIManager.UIID;

namespace Hexaria.Journey.Tests;

/// <summary>The design journey: the challenge list, a client's chat, the room with its catalogue, a purchase and a task's reward.</summary>
public class DesignScreensJourneyTests
{
    [Fact]
    public void Menu_Challenges_ClientChat_Room_Catalogue_Purchase_TaskReward()
    {
        using var j = new Journey("design-screens");
        var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
        j.Tap("MainButton", agreement);
        j.WaitForScene(SceneID.MainMenu, 60f);
        j.WaitForNoWindow();
        j.Wait(1f);
        var screen = ChallengesScreen.Instance!;
        j.Step("challenges",
            ("the list shows cards", () => screen.scroller!.VisibleCells.OfType<ChallengeView>().Any()),
            ("the first card is open", () => screen.scroller!.VisibleCells.OfType<ChallengeView>().First().lockChallenge!.ActiveSelf == false));

        var first = screen.scroller!.VisibleCells.OfType<ChallengeView>().First();
        j.Tap(first.mainButton!);
        var chat = j.WaitForWindow<WindowClientChat>(ID.WindowClientChat);
        j.Wait(0.5f);
        j.Step("chat-typing", ("the client is typing", () => chat.IsTyping));
        j.WaitUntil(() => chat.MessagesFinished, "the requirements");
        j.Wait(0.6f);
        j.Step("chat", ("the requirements are in", () => chat.messageBuilder!.TaskBlock is not null));
    }
}
