using Hexaria.Tests.Shared;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.Data;

/// <summary>
/// Files written before the game's classes moved into namespaces: a save file (every record class of the
/// save table) and a shipped level (a level rule and an item's own record). They read as the same classes
/// and write back byte for byte, so class names in files stay what they were.
/// </summary>
public class StoredTypeNameTests : GameTestBase
{
    private static string Fixture(string name) => Path.Combine(WindowHost.RepositoryRoot(), "tests", "Game.Tests", "Data", "Fixtures", name);

    [Fact]
    public void ASaveWrittenBeforeTheNamespaces_ReadsAsTheSameRecords_AndWritesBackUnchanged()
    {
        var before = File.ReadAllBytes(Fixture("save.dat"));
        var path = Path.Combine(DataFolder, "save.dat");
        File.WriteAllBytes(path, before);
        SaveTypes.Register();

        var save = new LocalSaveImplementation(path);
        var table = save.LoadFromFile(path);

        Assert.IsType<Options>(table["OPTIONS"]);
        Assert.Equal(300, Assert.Single(Assert.IsType<List<GainResourcesManager.StoragePackage>>(table["STORAGE"])).amount);
        Assert.Single(Assert.Single(Assert.IsType<List<DesignRoomInfo>>(table["DESIGNS"])).items);
        Assert.IsType<RoomItemState>(table["ROOM_ITEM"]);
        Assert.IsType<AchievementsManager.AchievementsSaveData>(table["ACHIEVEMENTS"]);
        Assert.IsType<InboxManager.InboxSaveData>(table["INBOX"]);
        Assert.Single(Assert.IsType<List<VotingScreen.PendingVote>>(table["PENDING_VOTES"]));
        Assert.Equal("Ada", table["PLAYER_NAME"]);

        // A design record writes its picture's path, which lies in the data folder the fixture was written with.
        var again = Path.Combine(DataFolder, "again.dat");
        AppPaths.DataFolderOverride = "/hexaria-data";
        try { Assert.True(save.SaveToFile(table, again)); }
        finally { AppPaths.DataFolderOverride = DataFolder; }
        Assert.Equal(SaveFileFormat.DecryptedJson(before), SaveFileFormat.DecryptedJson(File.ReadAllBytes(again)));
        Assert.Contains("\"$type\": \"GainResourcesManager+StoragePackage, Assembly-CSharp\"", SaveFileFormat.DecryptedJson(before));
    }

    [Fact]
    public void ALevelWrittenBeforeTheNamespaces_ReadsAsTheSameRecords_AndWritesBackUnchanged()
    {
        var before = File.ReadAllText(Fixture("level.lvl"));

        var level = LevelFile.Parse(before);

        Assert.IsType<HardLevelLevelRule>(Assert.Single(level.levelRules!));
        Assert.Contains(level.boardItemsData!, i => i is Safe.SafeData);
        Assert.Equal(before, LevelFile.Write(level));
    }
}
