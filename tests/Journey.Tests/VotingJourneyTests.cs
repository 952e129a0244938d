/*
 * Casts a full round of votes in the running game and follows its results: the gift box, the coins
 * it pays, the cooldown and the two leaderboard tabs. The single test waits on the voting screen's
 * own state before each tap, because a pair takes picks only once both designs are ready. The
 * money is read before the gift is claimed, so the payout can be checked exactly afterwards.
 */
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Journey.Tests;

/// <summary>Voting in the real program: five pairs from the embedded server, the gift box, the cooldown, and both leaderboards.</summary>
public class VotingJourneyTests
{
    [Fact]
    public void TheVotingPage_TakesFivePicks_OpensTheGiftBox_AndStartsTheCooldown_ThenTheLeaderboardsShow()
    {
        using var j = new Journey("voting");
        var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
        j.Tap("MainButton", agreement);
        j.WaitForScene(SceneID.MainMenu, 60f);
        j.Wait(1f);
        j.WaitForNoWindow(30f);

        j.Tap("VotingButton");
        var screen = Journey.Find<VotingScreen>()!;
        j.WaitUntil(() => screen.design0!.IsDesignReadyForVote && screen.design1!.IsDesignReadyForVote, "the first pair's screenshots", 30f);
        j.Wait(0.5f);
        j.Step("voting-first-pair",
            ("the progress reads 1/5", () => screen.progressText!.Value.Contains("1/5")),
            ("both designs show their cost", () => screen.design0!.costGroup!.ActiveSelf && screen.design1!.costGroup!.ActiveSelf));

        // PairIndex counts from one, so after pick 1 the loop waits for index 2. The last pick has
        // no next pair to wait for; the gift box follows it instead.
        for (int pick = 1; pick <= VotingScreen.VotingPairsAmount; pick++)
        {
            // Odd picks take design0 and even picks design1, so both sides get tapped.
            var view = pick % 2 == 0 ? screen.design1! : screen.design0!;
            j.WaitUntil(() => screen.design0!.IsDesignReadyForVote && screen.design1!.IsDesignReadyForVote, "pair " + pick + " to load", 30f);
            j.ClickAt(view.RectTransform!.WorldRect.Center);
            j.Wait(0.9f);
            if (pick == 1) j.Step("voting-picked", ("the picked design shows its likes", () => view.likesHolder!.Alpha > 0.5f));
            if (pick < VotingScreen.VotingPairsAmount) j.WaitUntil(() => screen.PairIndex == pick + 1, "the next pair", 10f);
        }

        int money = PlayerProfile.Money.Value;
        var gift = j.WaitForWindow<WindowGiftBox>(ID.WindowGiftBox, 20f);
        j.WaitUntil(() => gift.IsOpenShown, "the gift box to land", 10f);
        j.Step("gift-box-landed");
        j.Tap(gift.openButton!);
        j.WaitUntil(() => gift.IsClaimShown && gift.giftBox!.Cards.Count == gift.Rewards.Count, "every card of the gift box", 15f);
        j.Wait(1f);
        j.Step("gift-box-opened", ("one card per reward", () => gift.giftBox!.Cards.All(c => c.Reward is not null)),
            ("every card shows a name or an amount", () => gift.giftBox!.Cards.All(c => Journey.ShownText(c.GameObject).Length > 0)));
        // The list is copied before the claim, so the sum below does not depend on what the window
        // does with its rewards as it closes.
        var rewards = gift.Rewards.ToList();
        j.Tap(gift.claimButton!);
        j.WaitForNoWindow(10f);
        // Only coin rewards are added up: rewards of 50 coins, 1 of another kind and 30 coins give
        // 80. Without any coin reward the sum is zero and the balance must stay as it was.
        int coins = rewards.Where(r => r.reward == PlayerProfile.Property.MONEY).Sum(r => r.amount);
        j.WaitUntil(() => PlayerProfile.Money.Value == money + coins, "the gift's coins to land", 15f);
        j.WaitUntil(() => screen.cooldownPanel!.ActiveSelf, "the voting cooldown", 5f);
        j.WaitUntil(() => screen.design0!.IsDesignReadyForVote || screen.PairIndex == 1, "the next voting's first pair", 30f);
        j.Wait(1.5f);
        // Either minute is accepted because the countdown starts near ten minutes and some seconds
        // have passed by the time the text is read.
        j.Step("voting-cooldown",
            ("the cooldown counts down in minutes and seconds", () => screen.timeText!.Value.Contains("00:09:") || screen.timeText!.Value.Contains("00:10:")),
            ("the next pair cannot be picked", () => screen.design0!.inputBlocker!.ActiveSelf),
            ("the countdown pill keeps clear of the gift", () => screen.cooldownPanel!.GetComponent<RectTransform>()!.WorldRect.XMax < screen.giftBoxPicture!.WorldRect.XMin));

        j.Tap("RatingsButton");
        var ratings = Journey.Find<RatingScreen>()!;
        j.WaitUntil(() => !ratings.IsLoading, "the world leaderboard", 20f);
        j.Wait(0.5f);
        j.Step("leaderboard-world", ("the world tab is current", () => ratings.Current == RatingScreen.Board.World));
        j.Tap("FriendsTab", ratings);
        j.Wait(0.5f);
        j.Step("leaderboard-friends", ("the friends tab is current", () => ratings.Current == RatingScreen.Board.Friends));
    }
}
