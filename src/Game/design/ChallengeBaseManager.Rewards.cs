using Hexaria.Game.App.MainMenu;
using Hexaria.Game.Data.Gain;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Level;
using Hexaria.Game.Services.Analytics;
using Hexaria.Game.Data.Config;

namespace Hexaria.Game.Design;

/// <summary>Paying a challenge's rewards by their property.</summary>
public abstract partial class ChallengeBaseManager
{
    /// <summary>
    /// Pays the challenge's rewards that pass the predicate, in list order: coins and diamonds wait in the
    /// temporary storage and fly into the top panel; unlimited lives and unlimited pre-game boosters run their
    /// countdowns; any other property is credited at once through the resource gain, which refuses a property
    /// the profile keeps no number for and holds lives to their cap.
    /// </summary>
    public static void GainChallengeReward(ChallengeInfo? challenge, Func<ChallengeReward, bool> predicate)
    {
        if (challenge is null) return;
        foreach (var reward in challenge.Rewards.Where(predicate).ToList())
        {
            switch (reward.Property)
            {
                case PlayerProfile.Property.MONEY:
                case PlayerProfile.Property.DIAMONDS:
                    GainResourcesManager.GainResource(reward.Property, reward.amount, eAnalyticsResorcesPlace.LIKES_REWARD, false, TopPanelViewer.FlyType.Path);
                    break;
                case PlayerProfile.Property.INFINITY_LIVES:
                    GameManager.Instance.OnInfinityLivesGained(reward.amount);
                    break;
                case PlayerProfile.Property.BOOSTER_UNLIM_PRE_GAME_1:
                    M2Mediator.Instance.UpdateInfinitePreGameBooster1Timer(reward.amount);
                    break;
                case PlayerProfile.Property.BOOSTER_UNLIM_PRE_GAME_2:
                    M2Mediator.Instance.UpdateInfinitePreGameBooster2Timer(reward.amount);
                    break;
                case PlayerProfile.Property.BOOSTER_UNLIM_PRE_GAME_3:
                    M2Mediator.Instance.UpdateInfinitePreGameBooster3Timer(reward.amount);
                    break;
                default:
                    GainResourcesManager.GainResourceSilent(reward.Property, reward.amount, eAnalyticsResorcesPlace.LIKES_REWARD);
                    break;
            }
        }
    }
}
