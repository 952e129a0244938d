/*
 * Checks how gained resources wait as packets in a temporary storage until they are credited to
 * the player's profile. GainResource splits an amount into packets, stores them and raises one
 * event; ConsumeStoredPackage takes packets out and credits them; GainResourceSilent credits
 * directly. Tests read the live storage through Waiting and the saved one through OnDisk.
 * Host.Step matters because a change reaches the file in the following frame, and Restart plays
 * the next start of the game.
 */
using Hexaria.Game.Data.Profile;
using Hexaria.Tests.Shared;
using Hexaria.Engine;
using P = Hexaria.Game.Data.Profile.PlayerProfile.Property;
using Package = Hexaria.Game.Data.Gain.GainResourcesManager.StoragePackage;

namespace Hexaria.Game.Tests.MainMenu;

public class ResourceGainTests : GameTestBase
{
    private const string SaveLine = "[ LocalSaveImplementation ] Save";

    /// <summary>
    /// Keeps the storage order, so comparisons check how an amount was split as well as its total.
    /// </summary>
    private static int[] Waiting(P property) =>
        GainResourcesManager.GetPackagesFromTempStorageByType(property).Select(p => p.amount).ToArray();

    /// <summary>
    /// Loads the file through a new object, so the result shows what was written and not what is in
    /// memory. It is null when the key is missing or holds another type.
    /// </summary>
    private List<Package>? OnDisk() =>
        new LocalSaveImplementation().LoadFromFile(SavePath).GetValueOrDefault(nameof(SaveKey.TEMPORARY_RESOURCES_STORAGE)) as List<Package>;

    /// <summary>
    /// Small amounts such as 3 go as single units, while 7 stays whole. 25, 37 and 50 are cut into
    /// tens with the remainder last. 50 and 51 mark an edge: 51 stays whole again, and 250 is cut
    /// into hundreds plus 50.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1, 1, 1 })]
    [InlineData(7, new[] { 7 })]
    [InlineData(25, new[] { 10, 10, 5 })]
    [InlineData(37, new[] { 10, 10, 10, 7 })]
    [InlineData(50, new[] { 10, 10, 10, 10, 10 })]
    [InlineData(51, new[] { 51 })]
    [InlineData(250, new[] { 100, 100, 50 })]
    public void AGain_WaitsAsPackets_AndLeavesTheProfileUntilTheyAreConsumed(int amount, int[] packets)
    {
        PlayerProfile.Money.Value = 100;
        var raised = new List<Package>();
        GainResourcesManager.OnStoragePackageGained += raised.Add;

        GainResourcesManager.GainResource(P.MONEY, amount, eAnalyticsResorcesPlace.LEVEL_M2);

        Assert.Equal(packets, Waiting(P.MONEY));
        Assert.Equal(100, PlayerProfile.Money.Value);
        // The event is raised once with the full amount, not once for each packet.
        Assert.Equal(amount, Assert.Single(raised).amount);
        Assert.Equal(1, CountLog(LogLevel.Info, $"ChangeResourceAmount: MONEY {amount} LEVEL_M2"));
    }

    [Fact]
    public void AGain_MergesWithWhatWaitsOfItsProperty_AndLeavesOtherPropertiesAlone()
    {
        GainResourcesManager.GainResource(P.DIAMONDS, 3, eAnalyticsResorcesPlace.IGNORE);
        GainResourcesManager.GainResource(P.MONEY, 12, eAnalyticsResorcesPlace.IGNORE);
        Assert.Equal(new[] { 1, 1, 1 }, Waiting(P.DIAMONDS));

        GainResourcesManager.GainResource(P.DIAMONDS, 2, eAnalyticsResorcesPlace.IGNORE);

        // The waiting 3 and the new 2 are added up and split afresh: 5 makes one packet, where 3
        // had made three.
        Assert.Equal(new[] { 5 }, Waiting(P.DIAMONDS));
        Assert.Equal(new[] { 10, 2 }, Waiting(P.MONEY));
        // The merged packet stands behind the money, so the old diamond packets were taken out and
        // the new one appended.
        Assert.Equal(new[] { P.MONEY, P.MONEY, P.DIAMONDS }, GainResourcesManager.GetAllPackagesFromTempStorage().Select(p => p.property));
    }

    [Fact]
    public void Packets_AreConsumedByIdentity_EachCreditedOnce()
    {
        GainResourcesManager.GainResource(P.MONEY, 25, eAnalyticsResorcesPlace.IGNORE);
        var first = GainResourcesManager.GetAllPackagesFromTempStorage()[0];

        GainResourcesManager.ConsumeStoredPackage(new Package(P.MONEY, 10)); // equal in value, not stored
        Assert.Equal(0, PlayerProfile.Money.Value);

        GainResourcesManager.ConsumeStoredPackage(first);
        // The packet left the storage with the first call, so this one finds nothing and the money
        // stays at 10.
        GainResourcesManager.ConsumeStoredPackage(first);

        Assert.Equal(10, PlayerProfile.Money.Value);
        Assert.Equal(new[] { 10, 5 }, Waiting(P.MONEY));
    }

    [Fact]
    public void ConsumingAProperty_CreditsAllItsPackets_AndLeavesTheOthersWaiting()
    {
        PlayerProfile.Lives.Value = 1;
        GainResourcesManager.GainResource(P.LIVES, 3, eAnalyticsResorcesPlace.IGNORE);
        GainResourcesManager.GainResource(P.MONEY, 7, eAnalyticsResorcesPlace.IGNORE);

        GainResourcesManager.ConsumeStoredPackage(P.LIVES);

        // 1 life at the start plus all three waiting packets of 1.
        Assert.Equal(4, PlayerProfile.Lives.Value);
        Assert.Equal(0, GainResourcesManager.GetTotalStoredLives());
        Assert.Equal(new[] { 7 }, Waiting(P.MONEY));
    }

    [Theory]
    [InlineData(P.ROOM_ITEMS)]
    [InlineData(P.NAME)]
    [InlineData(P.UNDEFINED)]
    public void AGainThatCouldNeverBeCredited_IsRefusedAtOnce(P property)
    {
        LogSink.Expect("can't be credited");
        var raised = 0;
        GainResourcesManager.OnStoragePackageGained += _ => raised++;

        GainResourcesManager.GainResource(property, 5, eAnalyticsResorcesPlace.IGNORE);
        // Both ways of gaining must refuse the property, hence the two errors counted below.
        GainResourcesManager.GainResourceSilent(property, 5, eAnalyticsResorcesPlace.IGNORE);

        Assert.False(GainResourcesManager.HasTemporaryStoragePackages());
        Assert.Equal(0, raised);
        Assert.Equal(2, CountLog(LogLevel.Error, "can't be credited"));
    }

    [Fact]
    public void ASilentGain_CreditsAtOnce_WithoutStorageOrEvent()
    {
        var raised = 0;
        GainResourcesManager.OnStoragePackageGained += _ => raised++;

        GainResourcesManager.GainResourceSilent(P.BOOSTER_IN_GAME_2, 2, eAnalyticsResorcesPlace.IGNORE);

        Assert.Equal(2, PlayerProfile.BoosterInGame_2.Value);
        Assert.False(GainResourcesManager.HasTemporaryStoragePackages());
        Assert.Equal(0, raised);
    }

    [Fact]
    public void EveryChangeOfTheStorage_ReachesTheFile_InTheNextFrame()
    {
        // Start-up and one frame come first, so that the file contents checked below result from
        // the gain.
        GainResourcesManager.TryInit();
        Host.Step();
        GainResourcesManager.GainResource(P.MONEY, 25, eAnalyticsResorcesPlace.IGNORE);
        Host.Step();
        Assert.Equal(new[] { 10, 10, 5 }, OnDisk()!.Select(p => p.amount));

        // Consuming a packet credits the profile too; taking a packet out alone must also be written.
        GainResourcesManager.ConsumeStoredPackage(GainResourcesManager.GetAllPackagesFromTempStorage()[0]);
        Host.Step();
        Assert.Equal(new[] { 10, 5 }, OnDisk()!.Select(p => p.amount));
        Assert.Equal(10, PlayerProfile.Money.Value);
    }

    [Fact]
    public void PausingRightAfterAGain_WritesTheStorageAtOnce()
    {
        GainResourcesManager.TryInit();
        Host.Step();
        Log.ClearCaptured();

        GainResourcesManager.GainResource(P.DIAMONDS, 4, eAnalyticsResorcesPlace.IGNORE);
        // No frame is stepped after the gain, so the save counted below can only come from
        // pausing.
        Host.SetPaused(true);

        Assert.Equal(1, CountLog(LogLevel.Info, SaveLine));
        // 4 is stored as four packets of 1, so this counts packets, not an amount.
        Assert.Equal(4, OnDisk()!.Count);
        Host.SetPaused(false);
    }

    [Fact]
    public void PacketsWaitingAtTheNextStart_AreCreditedThen_AndTheStoredListIsEmpty()
    {
        PlayerProfile.Money.Value = 5;
        GainResourcesManager.GainResource(P.MONEY, 37, eAnalyticsResorcesPlace.IGNORE);
        GainResourcesManager.GainResource(P.DIAMONDS, 2, eAnalyticsResorcesPlace.IGNORE);
        // This frame writes the packets to the file; without it the restart would have nothing to
        // find.
        Host.Step();

        Restart();
        GameAnalyticsKit.Instance.Initialize(DataFolder);
        // Loading alone credits nothing; the waiting packets are credited by TryInit.
        Assert.Equal(5, PlayerProfile.Money.Value);
        GainResourcesManager.TryInit();
        // A second call must not credit again: 5 + 37 stays 42.
        GainResourcesManager.TryInit();
        Host.Step();

        Assert.Equal(42, PlayerProfile.Money.Value);
        Assert.Equal(2, PlayerProfile.Diamonds.Value);
        Assert.False(GainResourcesManager.HasTemporaryStoragePackages());
        // The emptied list itself must be on disk. A missing key would give null here and fail the
        // check.
        Assert.Empty(OnDisk()!);
        // Packets gained where nothing is reported stay unreported when credited later.
        Assert.Empty(GameAnalyticsKit.Instance.LogFile!.ReadAll());
    }

    [Fact]
    public void WithoutATopPanel_NothingFlies_AndThePacketsKeepWaiting()
    {
        GainResourcesManager.GainResource(P.MONEY, 12, eAnalyticsResorcesPlace.IGNORE, isImmidiate: true);
        // Neither the immediate gain nor this explicit request may use up packets when there is no
        // panel to fly to.
        GainResourcesManager.TryGetResourcesFromStorage();
        Host.RunSeconds(2);

        Assert.False(GainResourcesManager.CanGetTemporaryStoragePackages());
        Assert.Equal(new[] { 10, 2 }, Waiting(P.MONEY));
        Assert.Equal(0, PlayerProfile.Money.Value);
    }
}
