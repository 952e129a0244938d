/*
 * Checks the saved record of a room design apart from the scene: its round trip through the save,
 * its states, the unlocking order, voting times, suggested items and rewards. The constructor
 * starts the managers and then creates a record for each configured challenge; tests fetch these
 * through Record and change their state directly. The records live in PlayerProfile and are
 * reached through static methods, so a change made on one shows up in the queries over all of
 * them.
 */
using Hexaria.Engine;
using Hexaria.Game.Tests.Level;
using Hexaria.Tests.Shared;

namespace Hexaria.Game.Tests.Design;

public class DesignRoomInfoTests : LevelTestBase
{
    /// <summary>
    /// The managers come first because the records are made from the configured challenges. The
    /// round trip test repeats the same two calls after its restart.
    /// </summary>
    public DesignRoomInfoTests()
    {
        StartManagers();
        DesignRoomInfo.InitAllChallenges();
    }

    private static List<ChallengeInfo> Challenges => ConfigManager.Instance.Challenges;
    /// <summary>
    /// Looks up by priority, not by id; an unknown priority throws.
    /// </summary>
    private static DesignRoomInfo Record(int priority) => DesignRoomInfo.GetOrInitRoomInfo(Challenges.First(c => c.priority == priority));

    /// <summary>
    /// Gives each state to a challenge of its own, saves, restarts and compares, so a state that
    /// does not survive saving is found by its index.
    /// </summary>
    [Fact]
    public void EveryState_AndItsItems_AreSavedAndReadBack_WithTheProgress()
    {
        PlayerProfile.Money.Value = 777;
        Assert.Equal(Challenges.Count, PlayerProfile.RoomInfos.Value.Count);
        var states = Enum.GetValues<DesignRoomInfo.State>();
        // State i goes to the challenge with priority i + 1, so the content needs at least as many
        // challenges as there are states, numbered from 1 without gaps.
        for (int i = 0; i < states.Length; i++) Record(i + 1).SetState(states[i]);
        var first = Record(1);
        first.items.Add(new RoomItemState("harbor_sofa_sage", "sofas_3", null) { isPurchased = true });
        first.items.Add(new RoomItemState("dome_pendant_brass", "ceiling_lamps_14", "") { isPurchased = false });
        first.allItemsCategories.AddRange(new[] { "SOFAS", "CEILING_LAMPS", "RUGS" });
        first.alreadySpawnedRoomIcons.Add("sofas_3");
        first.unlockedRoomIconsGroups.Add("group_1");
        var uploaded = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        Record(5).creationTime = uploaded;
        Record(5).completeVotingTime = uploaded.AddHours(2);
        DesignRoomInfo.SaveDesignRoomInfosData();
        Host.Step();

        Restart();
        StartManagers();
        DesignRoomInfo.InitAllChallenges();
        for (int i = 0; i < states.Length; i++) Assert.Equal(states[i], Record(i + 1).state);
        Assert.Equal(777, PlayerProfile.Money.Value);
        first = Record(1);
        // The two items differ on purpose: a null parent and an empty one must come back as they
        // were and not be merged into one form.
        Assert.Equal(new[] { ("harbor_sofa_sage", "sofas_3", (string?)null, true), ("dome_pendant_brass", "ceiling_lamps_14", "", false) },
            first.items.Select(s => (s.itemName!, s.place!, s.parent, s.isPurchased)));
        Assert.Equal(new[] { "SOFAS", "CEILING_LAMPS", "RUGS" }, first.allItemsCategories);
        Assert.Equal(new[] { "sofas_3" }, first.alreadySpawnedRoomIcons);
        Assert.Equal(new[] { "group_1" }, first.unlockedRoomIconsGroups);
        // The total equals the sofa's price alone, since the lamp is not bought and does not
        // count.
        Assert.Equal(ConfigManager.Instance.GetRoomItem("harbor_sofa_sage")!.price, first.GetRoomTotalPrice());
        // The unbought lamp does fill its category, though, which leaves RUGS as the one empty
        // category.
        Assert.Equal(new[] { "RUGS" }, first.GetAllEmptyCategories());
        // The kind is compared separately because DateTime equality ignores it: a time read back
        // as local with the same digits would otherwise pass.
        Assert.Equal((uploaded, DateTimeKind.Utc), (Record(5).creationTime, Record(5).creationTime.Kind));
        Assert.Equal(DateTime.MinValue, Record(1).creationTime);
        Assert.Equal(Record(5), DesignRoomInfo.GatAllDesignRoomInfosByState(DesignRoomInfo.State.VOTING).Single());
        Assert.Equal(4, DesignRoomInfo.FinishedDesignsAmount());
    }

    [Fact]
    public void TheSaveConflictWindow_CountsThisInstallationsClosedDesigns_OnBothPanes()
    {
        // Finished, in voting and voted designs are not closed yet: only COMPLETED ones count.
        Record(1).SetState(DesignRoomInfo.State.COMPLETED);
        Record(2).SetState(DesignRoomInfo.State.COMPLETED);
        Record(3).SetState(DesignRoomInfo.State.VOTING_FINISHED);
        Record(4).SetState(DesignRoomInfo.State.VOTING);
        // The server pane shows the 4 passed in here, while the current pane counts the two
        // records set to COMPLETED. Keeping the current save must then report 2.
        var window = new SaveConflictWindowModel(new SaveManager.ConflictedData(5, 9, 4, 100, "2026-03-01 12:00:00"));
        Assert.Equal(("2", "4"), (window.CurrentDesignAmount, window.ServerDesignAmount));
        window.ChooseKeepCurrentSave();
        Assert.Equal("2", window.SaveDesignAmount);
    }

    /// <summary>
    /// Pins the stored text itself, including the type name, which a round trip alone would not
    /// notice changing.
    /// </summary>
    [Fact]
    public void TheSavedForm_CarriesTypeNames_TheDerivedFlags_AndZonedTimes()
    {
        var r = Record(1);
        r.creationTime = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        var text = Json.ToTypeNamed(PlayerProfile.RoomInfos.Value);
        Assert.Contains("\"$type\": \"DesignRoomInfo, Assembly-CSharp\"", text);
        // A UTC time is written with a Z, while the unset time below has no kind and is written
        // without a suffix.
        Assert.Contains("\"creationTime\": \"2026-03-01T12:00:00Z\"", text);
        Assert.Contains("\"completeVotingTime\": \"0001-01-01T00:00:00\"", text);
        Assert.Contains("\"IsUnlocked\": true", text);
        Assert.Contains("\"TexturePath\":", text);
        Assert.DoesNotContain("_challengeInfo", text);
    }

    /// <summary>
    /// Designs are open up to one past the highest finished priority. With 1 finished, 1 and 2 are
    /// open; with 3 in voting as well, 1 to 4 are open although 2 was not finished.
    /// </summary>
    [Fact]
    public void Unlocking_FollowsTheHighestFinishedPriority()
    {
        string Open() => string.Join(",", DesignRoomInfo.GetAllDesignRoomInfosFiltered(r => r.IsUnlocked).Select(r => r.GetChallengeInfo()!.priority));
        Assert.Equal("1", Open());
        Record(1).SetState(DesignRoomInfo.State.DESIGN_FINISHED);
        Assert.Equal("1,2", Open());
        Record(3).SetState(DesignRoomInfo.State.VOTING);
        Assert.Equal("1,2,3,4", Open());
        // Priority 4 is open at this point, yet the record returned is that of priority 3.
        Assert.Equal(Record(3), DesignRoomInfo.GetLastUnlockedDesignRoomInfo());
        Assert.Equal(Record(1), DesignRoomInfo.GetMinChallengeDesignInfoByPriority());
        Assert.Equal(2, DesignRoomInfo.FinishedDesignsAmount());
    }

    /// <summary>
    /// A voting can be closed just from the voting state: the first attempt is refused and leaves
    /// the likes at 0, the second succeeds with 12, and the third, with 30, changes nothing.
    /// </summary>
    [Fact]
    public void ClosingAVoting_WorksOnceFromVoting_AndVoteTimesAreUtc()
    {
        var r = Record(2);
        DesignRoomInfo? heard = null;
        DesignRoomInfo.OnCompleteVoting += x => heard = x;
        LogSink.Expect("is not on voting state");
        Assert.False(r.TryCompleteVoting(5));
        Assert.Equal(0, r.likesCount);

        r.SetState(DesignRoomInfo.State.VOTING);
        r.creationTime = new DateTime(2026, 3, 1, 11, 0, 0, DateTimeKind.Utc);
        r.completeVotingTime = new DateTimeOffset(2026, 3, 1, 16, 0, 0, TimeSpan.FromHours(3)).LocalDateTime; // 13:00 UTC, read as local
        // The vote runs from 11:00 to 13:00 UTC and the clock stands at 12:00, giving 2 hours in
        // all, 1 hour left and half of it passed. The local end time must be converted first, or
        // these figures would depend on the machine's time zone.
        Clock.UtcNow = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        Assert.Equal(TimeSpan.FromHours(2), r.GetSumVoteTime());
        Assert.Equal(TimeSpan.FromHours(1), r.GetLeftVoteTime());
        Assert.Equal(0.5, r.GetPassedVoteTime().TotalSeconds / r.GetSumVoteTime().TotalSeconds, 6);

        Assert.True(r.TryCompleteVoting(12));
        Assert.Same(r, heard);
        Assert.False(r.TryCompleteVoting(30));
        Assert.Equal((12, DesignRoomInfo.State.VOTING_FINISHED), (r.likesCount, r.state));
        Assert.Same(r, DesignRoomInfo.GetDesignRoomInfoByChallengeId(r.GetChallengeInfo()!.id));
    }

    /// <summary>
    /// The design lists SOFAS twice and holds one sofa, so one sofa slot is still empty and the
    /// suggestion must be an unlocked sofa.
    /// </summary>
    [Fact]
    public void AUsefulItem_FillsAnEmptySlotOfAStartedDesign()
    {
        var r = Record(1);
        r.SetState(DesignRoomInfo.State.DESIGN_STARTED);
        r.allItemsCategories.AddRange(new[] { "SOFAS", "SOFAS" });
        r.items.Add(new RoomItemState("harbor_sofa_sage", "sofas_3", null));
        // The suggestion may differ from call to call, so it is drawn 20 times and each result is
        // checked.
        for (int i = 0; i < 20; i++)
        {
            var item = DesignRoomInfo.GetUsefulRoomItem()!;
            Assert.Equal("SOFAS", item.Category);
            Assert.True(item.IsUnlocked());
        }
        r.SetState(DesignRoomInfo.State.CHAT_READ);
        // In the CHAT_READ state the design no longer steers the choice, so 40 draws are expected
        // to contain some other category.
        Assert.Contains(Enumerable.Range(0, 40).Select(_ => DesignRoomInfo.GetUsefulRoomItem()!.Category), c => c != "SOFAS");
    }

    /// <summary>
    /// Of six rewards, the filter drops the diamonds, which need 10 likes. The coins go into
    /// storage as packages of 100 and 50, the undefined one is refused with a log entry, and the
    /// boosters and lives are credited directly.
    /// </summary>
    [Fact]
    public void Rewards_GoThroughTheResourceGainRules()
    {
        GainResourcesManager.TryInit();
        var challenge = new ChallengeInfo { id = 99, name = "X" };
        ChallengeReward Reward(PlayerProfile.Property p, int amount, int likes) => new() { amount = amount, likes = likes, Property = p };
        challenge.Rewards.AddRange(new[]
        {
            Reward(PlayerProfile.Property.MONEY, 100, -1), Reward(PlayerProfile.Property.MONEY, 50, -1),
            Reward(PlayerProfile.Property.UNDEFINED, 7, -1), Reward(PlayerProfile.Property.LIVES, 50, -1),
            Reward(PlayerProfile.Property.BOOSTER_IN_GAME_2, 2, -1), Reward(PlayerProfile.Property.DIAMONDS, 9, 10),
        });
        var gained = new List<int>();
        GainResourcesManager.OnStoragePackageGained += p => gained.Add(p.amount);
        int boosters = PlayerProfile.BoosterInGame_2.Value;
        PlayerProfile.Lives.Value = 3;
        LogSink.Expect("UNDEFINED can't be credited");

        ChallengeBaseManager.GainChallengeReward(challenge, r => r.likes == -1);

        // The event is heard for the two coin packages alone, so the boosters and lives do not
        // pass through the storage.
        Assert.Equal(new[] { 100, 50 }, gained);
        Assert.Equal(150, GainResourcesManager.GetPackagesFromTempStorageByType(PlayerProfile.Property.MONEY).Sum(p => p.amount));
        Assert.Empty(GainResourcesManager.GetPackagesFromTempStorageByType(PlayerProfile.Property.DIAMONDS));
        Assert.Equal(boosters + 2, PlayerProfile.BoosterInGame_2.Value);
        // Three lives plus 50 would be 53, but the result stops at the configured maximum.
        Assert.Equal(ConfigManager.Instance.GetGameSettingInt(ConfigManager.GameSettingKey.M2_MAX_LIVES_AMOUNT), PlayerProfile.Lives.Value);
    }
}
