using Hexaria.Game.Data.Profile;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Hexaria.Game.Design.Social;

/// <summary>
/// One reward of a package: what is given and how much (seconds for infinite lives and the unlimited
/// pre-game boosters, units for every other property). Voting packages, progress gift boxes and the
/// gift box window share it; in configuration JSON it is an object with "reward" and "amount".
/// </summary>
public class PackageReward
{
    [JsonConverter(typeof(StringEnumConverter))]
    public PlayerProfile.Property reward;
    public int amount;

    public PackageReward() { }

    public PackageReward(PlayerProfile.Property reward, int amount)
    {
        this.reward = reward;
        this.amount = amount;
    }

    /// <summary>The properties whose amounts count seconds on their timers.</summary>
    public static bool IsTimeProperty(PlayerProfile.Property property) => property is PlayerProfile.Property.INFINITY_LIVES
        or PlayerProfile.Property.BOOSTER_UNLIM_PRE_GAME_1 or PlayerProfile.Property.BOOSTER_UNLIM_PRE_GAME_2 or PlayerProfile.Property.BOOSTER_UNLIM_PRE_GAME_3;

    public override string ToString() => reward + " " + amount;
}
