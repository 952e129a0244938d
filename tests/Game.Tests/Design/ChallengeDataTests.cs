/*
 * Checks how ConfigManager reads challenges.json and links its tables by id into challenges,
 * goals, rewards and room items. One test reads the shipped data and requires every linked text,
 * picture and bundle to exist; the others use a small fixture whose rows hold deliberate
 * duplicates and gaps, or break one reference in it by replacing text. All go through Load, which
 * reads the game settings before the challenges. A broken reference must leave nothing loaded and
 * show the fault through ErrorWindow.
 */
using Hexaria.Engine;
using Hexaria.Game.Tests.Level;
using Hexaria.Tests.Shared;
using Newtonsoft.Json.Linq;

namespace Hexaria.Game.Tests.Design;

public class ChallengeDataTests : GameTestBase
{
    /// <summary>
    /// ErrorWindow is static and receives the error text. It is replaced by one that does nothing,
    /// and tests that need the text put their own in its place before loading.
    /// </summary>
    public ChallengeDataTests() { ConfigManager.ErrorWindow = _ => { }; }

    private static string Shipped(string file) => File.ReadAllText(Path.Combine(LevelTestBase.ShippedContent(), "JsonDatas", file));

    /// <summary>
    /// The first use of Instance logs that the game settings are missing, so that error is expected
    /// beforehand and cleared from the log afterwards. The settings are read first because the
    /// rewards refer to player properties by id, and the challenge tables do not contain those.
    /// </summary>
    private static ConfigManager Load(string challenges)
    {
        LogSink.Expect("[ ConfigManager ] gamesettings.json is missing or empty");
        var config = ConfigManager.Instance;
        Log.ClearCaptured();
        config.Load(Shipped("gamesettings.json"));
        config.LoadChallenges(challenges);
        return config;
    }

    [Fact]
    public void ShippedChallenges_ResolveEveryReference_AndEveryFileTheyName_Exists()
    {
        var config = Load(Shipped("challenges.json"));
        Assert.True(config.ChallengesLoaded);
        var common = LevelTestBase.ShippedContent();
        // The bundles lie outside the common content: two folders up from it, then down into the
        // platform's own folder.
        var platform = Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(common))!, "tarn_robotfarm", "v5");
        var tables = new[] { "EN", "RU" }.Select(l => JObject.Parse(File.ReadAllText(Path.Combine(common, "JsonDatas", l + ".json")))).ToArray();
        var builtIn = new[] { "EN", "RU" }.Select(l => JObject.Parse(BuiltInResources.ReadText("Localization/" + l)!)).ToArray();
        // A key must have text in all four tables, the shipped and the built-in one for both
        // languages. A key missing from a table reads as null and fails like an empty text.
        void HasText(string? key)
        {
            Assert.False(string.IsNullOrEmpty(key));
            foreach (var t in tables.Concat(builtIn)) Assert.False(string.IsNullOrWhiteSpace((string?)t[key!]), key + " has no text");
        }

        Assert.True(config.Challenges.Count >= 24);
        Assert.Equal(config.Challenges.Count, config.Challenges.Select(c => c.name).Distinct().Count());
        // Sorted priorities must be exactly 1 to the number of challenges, so neither a gap nor a
        // repeat passes: 1, 2, 4 fails for three challenges.
        Assert.Equal(Enumerable.Range(1, config.Challenges.Count), config.Challenges.Select(c => c.priority).OrderBy(p => p));
        foreach (var c in config.Challenges)
        {
            Assert.True(File.Exists(RoomFurnisher.RoomBundlePath(platform, c.name!)), "no room bundle for " + c.name);
            Assert.True(File.Exists(Path.Combine(common, "ChallengesPreviews", "CHALLENGE_" + c.name + ".jpg")), "no picture for " + c.name);
            Assert.True(File.Exists(Path.Combine(common, "ClientsPreviews", c.Customer + ".jpg")), "no avatar for " + c.Customer);
            foreach (var key in new[] { c.Customer, c.RoomType, c.City, c.Country, c.Description }) HasText(key);
            Assert.NotNull(c.RoomStyle);
            Assert.NotEmpty(c.Goals);
            foreach (var g in c.Goals)
            {
                HasText(g.description);
                Assert.True(g.amount >= 1);
                // At least one attribute must be set, or the goal would not say what it asks for.
                Assert.Contains(g.GetGoalContent().Values, v => !string.IsNullOrEmpty(v));
                // Some item in the catalogue must match, or the goal could not be met by any
                // purchase.
                Assert.Contains(config.RoomItems, g.CheckItem);
            }
            Assert.Contains(c.Rewards, r => r.likes == -1);
            // The two reward kinds are different classes, so they are joined as objects and cast
            // back; a property id without a usable name would appear as UNDEFINED.
            Assert.All(c.Rewards.Concat<object>(c.ProgressRewards), r =>
                Assert.NotEqual(PlayerProfile.Property.UNDEFINED, r is ChallengeReward cr ? cr.Property : ((ChallengeProgressReward)r).Property));
        }
        // The whole furniture catalogue, each item with its bundle and previews.
        Assert.Equal(205, config.RoomItems.Count);
        foreach (var item in config.RoomItems)
        {
            Assert.NotNull(item.Brand); Assert.NotNull(item.Category); Assert.NotNull(item.Style); Assert.NotNull(item.ItemPack);
            Assert.True(item.price > 0);
            Assert.NotEqual(RoomItemType.UNKNOWN, config.ItemCategoryToType(item.Category));
            Assert.True(File.Exists(RoomFurnisher.ItemBundlePath(platform, item.name!)), "no bundle for " + item.name);
            Assert.True(File.Exists(Path.Combine(common, "RoomItemsPreviews", item.name + ".png")), "no preview for " + item.name);
        }
        // Both kinds must exist for a new player: something to furnish with at once and something
        // left to unlock.
        Assert.Contains(config.RoomItems, i => i.IsUnlocked());
        Assert.Contains(config.RoomItems, i => !i.IsUnlocked());
    }

    /// <summary>
    /// The rows hold traps on purpose: two brands with id 1, two items named "A", colours listed as
    /// 2 before 1, a goal with a category 99 that does not exist, and an item with no colours,
    /// patterns or materials. The reading has to accept all of these; only the references altered
    /// in the theory below are errors.
    /// </summary>
    private const string Fixture = """
    {
      "room_item_types": [ { "id": 1, "item_type": "DECOR" }, { "id": 2, "item_type": "FURNITURE" } ],
      "room_item_brands": [ { "id": 1, "brand": "Kivi" }, { "id": 1, "brand": "Shadowed" } ],
      "room_item_categories": [ { "id": 1, "category": "SOFAS", "item_type_id": 2, "is_active": true }, { "id": 2, "category": "RUGS", "item_type_id": 1 } ],
      "room_item_packs": [ { "id": 1, "pack": "Starter", "unlock_step": 0 }, { "id": 2, "pack": "Late", "unlock_step": 3 } ],
      "room_item_colors": [ { "id": 1, "color": "Sage" }, { "id": 2, "color": "Red" } ],
      "room_item_materials": [ { "id": 1, "material": "Wood" } ],
      "room_item_patterns": [ { "id": 1, "pattern": "Stripes" } ],
      "styles": [ { "id": 1, "style": "Modern", "priority": 1 } ],
      "room_items": [
        { "id": 1, "name": "A", "brand": 1, "category": 1, "pack": 1, "style": 1, "price": 100, "colors": [2, 1], "patterns": [], "materials": [1] },
        { "id": 2, "name": "A", "brand": 1, "category": 2, "pack": 1, "style": 1, "price": 999, "colors": [], "patterns": [], "materials": [] },
        { "id": 3, "name": "B", "brand": 1, "category": 1, "pack": 2, "style": 1, "price": 50, "colors": [1], "patterns": [1], "materials": [] },
        { "id": 4, "name": "Bare", "brand": 1, "category": 2, "pack": 1, "style": 1, "price": 10, "colors": [], "patterns": [], "materials": [] }
      ],
      "room_types": [ { "id": 1, "room_type": "ROOM_TYPE_X" } ],
      "customers": [ { "id": 1, "name": "CLIENT_X" } ],
      "challenges": [ { "id": 7, "name": "Kitchen_A", "priority": 1, "room_type_id": 1, "room_style_id": 1, "customer_id": 1, "required_cost": 10 } ],
      "challenge_goals": [
        { "id": 1, "challenge_id": 7, "category_id": 1, "amount": 3, "different": true },
        { "id": 2, "challenge_id": 7, "color_id": 1, "category_id": 99, "amount": 1 },
        { "id": 3, "challenge_id": 7, "pattern_id": 1, "amount": 1 }
      ],
      "challenge_rewards": [
        { "id": 1, "challenge_id": 7, "property_id": 23, "amount": 5400, "likes": -1 },
        { "id": 2, "challenge_id": 7, "property_id": 2, "amount": 40, "likes": 0 }
      ],
      "challenge_progress_rewards": [ { "id": 1, "challenge_id": 7, "property_id": 3, "amount": 2, "progress": 1 } ]
    }
    """;

    [Fact]
    public void Resolution_TakesTheFirstRow_KeepsIdOrder_AndGoalsMatchAsTheyShould()
    {
        var config = Load(Fixture);
        Assert.True(config.ChallengesLoaded);
        var a = config.GetRoomItem("A")!;
        // The first row wins in both cases: "Kivi" over "Shadowed" for brand 1, and the item with
        // id 1 over the second "A", which costs 999.
        Assert.Equal((1, "Kivi", "SOFAS", "Modern", "Starter"), (a.id, a.Brand, a.Category, a.Style, a.ItemPack!.pack));
        // The colours follow the item's own list [2, 1], not the order of the colour table.
        Assert.Equal(new[] { "Red", "Sage" }, a.Colors);
        // Item names and category names are matched with their case.
        Assert.Null(config.GetRoomItem("a"));
        Assert.Equal(RoomItemType.FURNITURE, config.ItemCategoryToType("SOFAS"));
        Assert.Equal(RoomItemType.UNKNOWN, config.ItemCategoryToType("sofas"));

        var challenge = config.Challenges.Single();
        Assert.Equal(("CLIENT_X", "ROOM_TYPE_X", "Modern"), (challenge.Customer, challenge.RoomType, challenge.RoomStyle));
        var (threeSofas, sage, stripes) = (challenge.Goals[0], challenge.Goals[1], challenge.Goals[2]);
        var sofaA = a; var sofaB = config.GetRoomItem("B")!;
        // The goal asks for different items, so the repeated A counts once: A, A, B gives 2 of the
        // 3 needed.
        Assert.Equal(2, threeSofas.CheckProgress(new[] { sofaA, sofaA, sofaB }));
        // An attribute id that matches no row leaves it unset: colour alone decides.
        Assert.Null(sage.Category);
        Assert.True(sage.CheckItem(sofaA));
        var bare = config.RoomItems.Single(i => i.name == "Bare");
        Assert.Empty(bare.Colors);
        // An item without colours does not pass a colour goal: an empty list matches nothing, and
        // the same holds for patterns.
        Assert.False(sage.CheckItem(bare));
        Assert.False(stripes.CheckItem(bare));
        var content = sage.GetGoalContent();
        // The table is built once and handed out again, so callers share one object, and a change
        // made by one would reach the others.
        Assert.Same(content, sage.GetGoalContent());
        // All six names are present in this order even when the goal sets only one of them; the
        // unset ones hold no text.
        Assert.Equal(new[] { "Category", "Brand", "Style", "Material", "Color", "Pattern" }, content.Keys);
        Assert.Equal("Sage", content["Color"]);

        Assert.Equal(PlayerProfile.Property.BOOSTER_UNLIM_PRE_GAME_2, challenge.Rewards[0].Property);
        // For a timed property the amount is in seconds, 5400 / 60 = 90 minutes, and is shown as a
        // time. The 40 in the next reward is a plain count and is shown as it stands.
        Assert.Equal(StringsHelper.GetTimeFormattedString(TimeSpan.FromMinutes(90)), challenge.Rewards[0].GetChallengeRewardAmount());
        Assert.Equal("40", challenge.Rewards[1].GetChallengeRewardAmount());
        Assert.Equal(PlayerProfile.Property.DIAMONDS, challenge.ProgressRewards[0].Property);

        // A belongs to the pack with unlock_step 0 and is open from the start; B's pack has step
        // 3, which a new profile has not reached.
        Assert.True(a.IsUnlocked());
        Assert.False(sofaB.IsUnlocked());
    }

    /// <summary>
    /// Each case gives a piece of the fixture, its broken replacement and the words that the error
    /// must contain. The second case shows that item types are matched with their case, since only
    /// "DECOR" was changed to "decor".
    /// </summary>
    [Theory]
    [InlineData("\"customer_id\": 1", "\"customer_id\": 5", "names customer 5")]
    [InlineData("\"item_type\": \"DECOR\"", "\"item_type\": \"decor\"", "is no item type")]
    [InlineData("\"colors\": [1], \"patterns\": [1]", "\"colors\": [9], \"patterns\": [1]", "names colour 9")]
    [InlineData("{ \"id\": 3, \"challenge_id\": 7, \"pattern_id\"", "{ \"id\": 3, \"challenge_id\": 8, \"pattern_id\"", "goal 3 names challenge 8")]
    [InlineData("\"property_id\": 23", "\"property_id\": 230", "names player property 230")]
    public void ABrokenReference_StopsTheReading_WithTheFaultNamed(string from, string to, string fault)
    {
        LogSink.Expect(fault, "broken reference");
        string? shown = null;
        ConfigManager.ErrorWindow = m => shown = m;
        var text = Fixture.Replace(from, to);
        // If the piece to replace were no longer in the fixture, the text would stay valid; this
        // check reports that directly, before the loading is judged.
        Assert.NotEqual(Fixture, text);
        var config = Load(text);
        Assert.False(config.ChallengesLoaded);
        // Both lists are empty although most rows were fine: one bad reference discards the whole
        // reading instead of leaving part of it usable.
        Assert.Empty(config.Challenges);
        Assert.Empty(config.RoomItems);
        Assert.Contains(fault, shown);
    }

    [Fact]
    public void AMissingChallengesFile_IsAnError()
    {
        LogSink.Expect("challenges.json is missing or empty");
        string? shown = null;
        ConfigManager.ErrorWindow = m => shown = m;
        // Empty text is handled like a missing file, so no file has to be removed for this case.
        var config = Load("");
        Assert.False(config.ChallengesLoaded);
        Assert.Contains("challenges.json", shown);
    }
}
