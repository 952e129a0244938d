/*
 * Checks the static rules behind the voting page, the gift cards and the leaderboard by calling
 * them with small hand-made replies, without a server or an open page. The package tests first
 * store a level in the player's profile and put a package list into VotingScreen, since
 * GetCurrentVotingPackage reads both. The readers are also given missing or broken data, which has
 * to end in an empty or null result and not in an exception.
 */
using Hexaria.Engine;
using Hexaria.Game.Data.Profile;
using Newtonsoft.Json.Linq;
using P = Hexaria.Game.Data.Profile.PlayerProfile.Property;

namespace Hexaria.Game.Tests.Social;

/// <summary>The rules of the voting and leaderboard pages that need no server: replies read, packages chosen, times and places shown.</summary>
public class SocialRulesTests : GameTestBase
{
    public SocialRulesTests()
    {
        SaveManager.Init();
    }

    /// <summary>
    /// Hours are not folded into days: a TimeSpan of 26 hours has Days 1 and Hours 2, yet 26 must
    /// be shown.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "00:00:00")]
    [InlineData(0, 9, 59, "00:09:59")]
    [InlineData(1, 0, 5, "01:00:05")]
    [InlineData(26, 3, 7, "26:03:07")]
    public void TheCooldown_CountsHoursMinutesAndSeconds(int hours, int minutes, int seconds, string shown) =>
        Assert.Equal(shown, VotingScreen.CooldownText(new TimeSpan(hours, minutes, seconds)));

    /// <summary>
    /// Two designs make a pair, an odd one is left over and five pairs is the limit: 14 designs
    /// would make 7 but give 5, and 7 give 3.
    /// </summary>
    [Theory]
    [InlineData(10, 5)]
    [InlineData(14, 5)]
    [InlineData(7, 3)]
    [InlineData(1, 0)]
    public void AVotingOfFewerDesigns_HasTheWholePairsItHolds(int designs, int pairs) => Assert.Equal(pairs, VotingScreen.PairsFor(designs));

    [Fact]
    public void AStartVoteReply_WithFewerRows_IsReadAsItIs_AndADesignWithoutScreenshotsIsLeftOut()
    {
        var rows = new JArray(
            Row(1, "http://x/1.png"), Row(2, "http://x/2.png", "http://x/2b.png"), Row(3), Row(4, "http://x/4.png"));
        var designs = VotingScreen.ReadDesigns(new Dictionary<string, object?> { ["challenges"] = rows });
        // Design 3 has no urls and drops out, so index 1 below is design 2 with its two pictures.
        Assert.Equal(new[] { 1, 2, 4 }, designs.Select(d => d.id));
        Assert.Equal(2, designs[1].urls.Count);
        Assert.Empty(VotingScreen.ReadDesigns(new Dictionary<string, object?>()));
    }

    private static JObject Row(int id, params string[] urls) => new()
    {
        ["id"] = id, ["uid"] = 7, ["cid"] = 3, ["impressions"] = 10, ["likes"] = 1500, ["cost"] = 900, ["urls"] = new JArray(urls),
    };

    /// <summary>
    /// Packages are matched against the stored level plus one: 15 is looked up as 16 and so falls
    /// in the range that starts there.
    /// </summary>
    [Theory]
    [InlineData(15, 16, 10000)]
    [InlineData(0, 1, 15)]
    public void TheGiftBoxPackage_IsOneOfThoseForTheNextLevel(int storedLevel, int min, int max)
    {
        PlayerProfile.Level.Value = storedLevel;
        SetPackages(VotingScreen.GeneratePackages());
        // The choice is repeated because several packages may share a range; whichever is
        // returned, its range must be the same.
        for (int i = 0; i < 20; i++)
        {
            var p = VotingScreen.GetCurrentVotingPackage();
            Assert.Equal((min, max), (p.minLevel, p.maxLevel));
        }
    }

    [Fact]
    public void WithoutAMatchingPackage_TheDefaultPackagePays()
    {
        PlayerProfile.Level.Value = 50;
        // Level 50 is looked up as 51, outside the only range of 1 to 10, so the default has to
        // step in.
        SetPackages(VotingScreen.ReadPackages("[{\"minLevel\": 1, \"maxLevel\": 10, \"votingPackageReward\": [{\"reward\": \"MONEY\", \"amount\": 5}]}]"));
        var p = VotingScreen.GetCurrentVotingPackage();
        Assert.Equal(new[] { (P.INFINITY_LIVES, 900), (P.BOOSTER_PRE_GAME_1, 1), (P.DIAMONDS, 25) }, p.votingPackageReward.Select(r => (r.reward, r.amount)));
        // Rewards are named by member name or by number.
        var read = VotingScreen.ReadPackages("[{\"minLevel\": 1, \"maxLevel\": 2, \"votingPackageReward\": [{\"reward\": 3, \"amount\": 2}, {\"reward\": \"money\", \"amount\": 9}]}]");
        Assert.Equal(new[] { P.DIAMONDS, P.MONEY }, read[0].votingPackageReward.Select(r => r.reward));
        Assert.Empty(VotingScreen.ReadPackages("not json"));
    }

    /// <summary>
    /// The list is a private static field, so it is reached by reflection; renaming it breaks these
    /// tests at run time, not at compile time.
    /// </summary>
    private static void SetPackages(List<VotingScreen.VotingPackage> list) =>
        typeof(VotingScreen).GetField("_packages", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.SetValue(null, list);

    /// <summary>
    /// The timed booster's text is blank as well, although its amount is 3600.
    /// </summary>
    [Theory]
    [InlineData(P.MONEY, 1, "")]
    [InlineData(P.DIAMONDS, 25, "25")]
    [InlineData(P.BOOSTER_UNLIM_PRE_GAME_2, 3600, "")]
    public void AGiftCard_ShowsItsAmount_ButNotForASingleUnit(P property, int amount, string shown) =>
        Assert.Equal(shown, GiftBoxCard.AmountText(new PackageReward(property, amount)));

    [Theory]
    [InlineData(P.LIVES, LocalizationKey.HX_UI_CAPS_LIVES)]
    [InlineData(P.BOOSTER_IN_GAME_1, LocalizationKey.HX_UI_CAPS_HAMMER)]
    [InlineData(P.BOOSTER_UNLIM_PRE_GAME_2, LocalizationKey.HX_UI_CAPS_BALLOON)]
    [InlineData(P.MONEY, LocalizationKey.NONE)]
    public void AGiftCard_NamesWhatItGives_WhereItsPictureAloneDoesNot(P property, LocalizationKey name) =>
        Assert.Equal(name, GiftBoxCard.NameKey(property));

    [Fact]
    public void LeaderboardRows_AreSortedByLikes_AndARowOfTheWrongLengthIsListedEmpty()
    {
        var data = new Dictionary<string, object?>
        {
            ["players"] = JArray.Parse("[[1,\"\",\"Ann\",3,50,1,5],[2,\"\",\"Bob\",3,\"80\",1,5],[3,\"\",\"Cid\",3,10,1,5],[4,\"\",\"Dee\",3,80,1,5],[5,\"x\"],[6,\"\",\"Eve\",3,\"lots\",1,5]]"),
        };
        var rows = RatingScreen.ReadRows(data)!;
        RatingScreen.Rank(rows);
        Assert.Equal(new[] { 80, 80, 50, 10, 0, 0 }, rows.Select(r => r.likes));
        // Equal likes do not share a place: the two rows with 80 take 1 and 2.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, rows.Select(r => r.place));
        Assert.Equal(2, rows.Count(r => r.name == "" && r.id == 0));
        Assert.Null(RatingScreen.ReadRows(new Dictionary<string, object?>()));
    }
}
