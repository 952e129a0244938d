/*
 * Checks PlayerProfile, whose typed properties read and write the key table of SaveManager and
 * raise events when written. The tests subscribe to properties, change them directly, through
 * ChangeResourceAmount or in place, and compare the recorded events, the stored values and the
 * server-save flag. Some then restart the game, so that the value has to come back from the save
 * file. The last test covers how configuration rows turn names and ids into property values.
 */
using Hexaria.Tests.Shared;
using Hexaria.Engine;

namespace Hexaria.Game.Tests.Data;

public class PlayerProfileTests : GameTestBase
{
    /// <summary>
    /// One list for all subscriptions of a test, so the order of entries is the order in which the
    /// handlers ran.
    /// </summary>
    private readonly List<string> _events = new();

    /// <summary>
    /// The fallback of -1 would show up as "stored=-1" if the event came before the value reached
    /// the store, so the entries prove that storing comes first.
    /// </summary>
    private void Watch(PlayerProfile.PropertyData<int> p, string name)
    {
        // What the store holds at the moment each event arrives is part of the order.
        p.ValueChanged += v => _events.Add($"{name}.ValueChanged({v}) stored={SaveManager.Instance.GetKeyValue(p.SaveKey, -1)}");
        p.ValueChangedTo += (o, n) => _events.Add($"{name}.ValueChangedTo({o}, {n})");
    }

    [Fact]
    public void ReadingAnAbsentProperty_GivesTheDefaultAndStoresNothing_WritingTheSameValueStillRaisesBothEvents()
    {
        // A new store fills in its own first values and writes them at its first frame. Without
        // this step IsLocalDirty would already be true before the property is read.
        SaveManager.Init();
        Host.Step();
        Watch(PlayerProfile.Money, "Money");

        Assert.Equal(0, PlayerProfile.Money.Value);
        Assert.False(SaveManager.Instance.IsLocalDirty);
        // The caller's fallback comes back only while the key is absent; after the write of 0
        // below, the same call gives 0, which shows that the key is now stored.
        Assert.Equal(-1, PlayerProfile.Money.GetValue(-1));

        PlayerProfile.Money.Value = 0;

        Assert.Equal(new[] { "Money.ValueChanged(0) stored=0", "Money.ValueChangedTo(0, 0)" }, _events);
        Assert.Equal(0, PlayerProfile.Money.GetValue(-1));
        Assert.True(SaveManager.Instance.GetKeyValue(SaveKey.IS_SERVER_SAVE_DIRTY, false));
    }

    [Fact]
    public void ChangeResourceAmount_AddsToTheProperty_RaisingNewValueThenOldAndNew_InSubscriptionOrder()
    {
        // Set before the subscriptions, so this write leaves no entry in the list.
        PlayerProfile.Money.Value = 100;
        Watch(PlayerProfile.Money, "A");
        Watch(PlayerProfile.Money, "B");
        Watch(PlayerProfile.Diamonds, "Diamonds");

        PlayerProfile.ChangeResourceAmount(new GainResourcesManager.StoragePackage(PlayerProfile.Property.MONEY, 25));

        Assert.Equal(125, PlayerProfile.Money.Value);
        // 100 + 25 = 125. Both ValueChanged handlers run before either ValueChangedTo handler, and
        // the watched Diamonds stay silent.
        Assert.Equal(new[]
        {
            "A.ValueChanged(125) stored=125", "B.ValueChanged(125) stored=125",
            "A.ValueChangedTo(100, 125)", "B.ValueChangedTo(100, 125)",
        }, _events);
    }

    [Theory]
    [InlineData(PlayerProfile.Property.INFINITY_LIVES)]
    [InlineData(PlayerProfile.Property.BOOSTER_UNLIM_PRE_GAME_1)]
    [InlineData(PlayerProfile.Property.BOOSTER_UNLIM_PRE_GAME_3)]
    public void TimedGrants_GoToTheirCountdowns_AndLeaveTheProfileAlone(PlayerProfile.Property property)
    {
        // Known starting values, so that 3600 wrongly added to lives or boosters would show both
        // in the events and in the totals.
        PlayerProfile.Lives.Value = 2;
        PlayerProfile.BoosterPreGame_1.Value = 1;
        Watch(PlayerProfile.Lives, "Lives");
        Watch(PlayerProfile.BoosterPreGame_1, "Pre1");

        PlayerProfile.ChangeResourceAmount(new GainResourcesManager.StoragePackage(property, 3600));

        Assert.Empty(_events);
        Assert.Equal((2, 1), (PlayerProfile.Lives.Value, PlayerProfile.BoosterPreGame_1.Value));
        // The test itself touches neither manager, so the one that exists now was brought up by
        // the grant: GameManager for the lives, M2Mediator for the boosters.
        Assert.True(property == PlayerProfile.Property.INFINITY_LIVES ? GameManager.InstanceExists : M2Mediator.InstanceExists);
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData(PlayerProfile.Property.ROOM_ITEMS)]
    [InlineData(PlayerProfile.Property.NAME)]
    [InlineData(PlayerProfile.Property.VOTES)]
    [InlineData(PlayerProfile.Property.UNDEFINED)]
    public void APacketOfAPropertyThatIsNoWholeNumber_IsNotCredited_AndSaysSo(PlayerProfile.Property property)
    {
        LogSink.Expect("is not a whole-number property");
        PlayerProfile.ChangeResourceAmount(new GainResourcesManager.StoragePackage(property, 5));

        Assert.True(Log.Contains(LogLevel.Error, $"ChangeResourceAmount: {property} is not a whole-number property"));
        // For the VOTES case this shows that the 5 was refused and not merely reported.
        Assert.Equal(0, PlayerProfile.Votes.Value);
    }

    [Fact]
    public void GetProperty_GivesTheNineteenTypedProperties_AndNothingForOthersOrAnotherKind()
    {
        LogSink.Expect("[ PlayerProfile ] GetProperty");
        Assert.Equal(19, PlayerProfile.Properties.Count);
        Assert.Same(PlayerProfile.Level, PlayerProfile.GetProperty<int>(PlayerProfile.Property.LEVEL));
        Assert.Same(PlayerProfile.BoosterInGame_4, PlayerProfile.GetProperty<int>(PlayerProfile.Property.BOOSTER_IN_GAME_4));
        Assert.Same(PlayerProfile.Options, PlayerProfile.GetProperty<Options>(PlayerProfile.Property.OPTIONS));
        // A property without a typed entry gives null quietly. Asking for an existing one with the
        // wrong type, as with MONEY below, also gives null but logs an error, so the error count
        // is checked in between.
        Assert.Null(PlayerProfile.GetProperty<int>(PlayerProfile.Property.VOTES));
        Assert.Null(PlayerProfile.GetProperty<int>(PlayerProfile.Property.INFINITY_LIVES));
        Assert.Equal(0, Log.Count(LogLevel.Error));

        Assert.Null(PlayerProfile.GetProperty<string>(PlayerProfile.Property.MONEY));
        Assert.True(Log.Contains(LogLevel.Error, "GetProperty: MONEY does not hold values of String"));
    }

    [Fact]
    public void TablesChangedInPlace_AreStoredBySaveProperty_WhichRaisesNothingAndMarksTheServerSave()
    {
        // Two reads give the same object although the key is not stored yet. A change made in the
        // table is therefore still there when SaveProperty runs.
        var items = PlayerProfile.RoomItems.Value;
        Assert.Same(items, PlayerProfile.RoomItems.Value);
        Assert.False(SaveManager.Instance.HasKey(SaveKey.PLAYER_ROOM_ITEMS));
        PlayerProfile.RoomItems.ValueChanged += _ => _events.Add("changed");
        // Cleared here so that the flag found set at the end can only come from SaveProperty.
        SaveManager.Instance.SetKeyValue(SaveKey.IS_SERVER_SAVE_DIRTY, false);

        // The property does not see a change inside its table; SaveProperty has to follow for it
        // to reach the store.
        items["SOFA"] = 1;
        PlayerProfile.RoomItems.SaveProperty();

        Assert.Empty(_events);
        // The store keeps a reference to this very table and not a copy, so later changes in place
        // are visible through the store as well.
        Assert.Same(items, SaveManager.Instance.GetKeyValue<Dictionary<string, int>?>(SaveKey.PLAYER_ROOM_ITEMS, null));
        Assert.True(SaveManager.Instance.GetKeyValue(SaveKey.IS_SERVER_SAVE_DIRTY, false));

        Restart();
        Assert.Equal(1, PlayerProfile.RoomItems.Value["SOFA"]);
    }

    [Fact]
    public void Options_RaiseOnlyOnARealChange_AndSurviveARestartThroughTheProfile()
    {
        var options = PlayerProfile.Options.Value;
        Assert.Equal((true, true), (options.Music, options.Sound));
        options.onMusicChanged += () => _events.Add("music");
        options.onSoundChanged += () => _events.Add("sound");

        // Music is already true, so this raises nothing, and neither does the second false below:
        // four assignments give two events.
        options.Music = true;
        Assert.Empty(_events);
        options.Music = false;
        options.Music = false;
        options.Sound = false;
        Assert.Equal(new[] { "music", "sound" }, _events);

        // The switches changed the record in place; assigning it to the property puts it in the
        // store, from where the restart reads it back.
        PlayerProfile.Options.Value = options;
        Restart();
        Assert.Equal((false, false), (PlayerProfile.Options.Value.Music, PlayerProfile.Options.Value.Sound));
    }

    [Fact]
    public void LoginTimeDefault_IsTheLocalTimeOfTheProfilesFirstUseInTheRun()
    {
        // Taken just before the profile is first used. The same value after 120 more steps shows
        // that the default is fixed once and not computed anew at each read.
        var first = DeviceClock.Now;
        Assert.Equal(first, PlayerProfile.LoginTime.Value);
        Host.Step(120);
        Assert.Equal(first, PlayerProfile.LoginTime.Value);
        Assert.Null(PlayerProfile.Name.Value);
        Assert.Equal("", PlayerProfile.ID.Value);
    }

    /// <summary>
    /// "2" and "MONEY, LIVES" are forms that Enum.TryParse accepts, as a number and as a
    /// combination of names. Here they must give UNDEFINED, so a plain parse would not be enough; a
    /// null name must not throw either.
    /// </summary>
    [Theory]
    [InlineData("money", PlayerProfile.Property.MONEY)]
    [InlineData("Booster_In_Game_2", PlayerProfile.Property.BOOSTER_IN_GAME_2)]
    [InlineData("INFINITY_LIVES", PlayerProfile.Property.INFINITY_LIVES)]
    [InlineData("gold", PlayerProfile.Property.UNDEFINED)]
    [InlineData("2", PlayerProfile.Property.UNDEFINED)]
    [InlineData("MONEY, LIVES", PlayerProfile.Property.UNDEFINED)]
    [InlineData(null, PlayerProfile.Property.UNDEFINED)]
    public void ConfigurationRows_NameThePropertyIgnoringCase(string? name, PlayerProfile.Property expected)
    {
        // The row under test has id 7 but stands second, and the first row names another property.
        // Taking a row by position instead of by id would give LIVES.
        var rows = new List<PlayerProperty> { new() { id = 1, name = "lives" }, new() { id = 7, name = name } };
        Assert.Equal(expected, rows[1].Property);

        var start = new StartPlayerProperty { id = 1, property_id = 7, value = 500 };
        start.InitProperty(rows);
        Assert.Equal((expected, 500), (start.Property, start.Value));

        // No row has id 99, so the property stays UNDEFINED and nothing is thrown.
        var orphan = new StartPlayerProperty { property_id = 99 };
        orphan.InitProperty(rows);
        Assert.Equal(PlayerProfile.Property.UNDEFINED, orphan.Property);
    }
}
