/*
 * Runs whole room scenes without a display against a real server on loopback, from the saved
 * design to the placed furniture and back to the menu. The server is shared by the class through a
 * fixture, while the test constructor repeats the content update and the needed startup steps for
 * each test. Tests then edit a DesignRoomInfo record, open its challenge and pump the host until
 * the room stands or an error window opens. Records must be filled before opening, because the
 * items are placed while the room loads. The last tests call the item, preview and picture loaders
 * directly, without opening a room.
 */
using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.Tests.Content;
using Hexaria.Game.Tests.Level;
using Hexaria.Server;
using Hexaria.Tests.Shared;

namespace Hexaria.Game.Tests.Design;

/// <summary>The real server on loopback publishing the repository's content pack.</summary>
public sealed class ShippedContentServer : IDisposable
{
    /// <summary>
    /// A new GUID for each fixture keeps its data folder apart from that of another run.
    /// </summary>
    public readonly string Root = Path.Combine(Path.GetTempPath(), "hexaria-rooms-" + Guid.NewGuid().ToString("N"));
    public EmbeddedServer Server { get; }

    public ShippedContentServer()
    {
        var content = Path.GetDirectoryName(Path.GetDirectoryName(LevelTestBase.ShippedContent()))!;
        // Every test class of the fixture downloads the whole pack again: no rate limit between them.
        Server = ContentServerFixture.Start(content, Path.Combine(Root, "data"), new ServerSettings { RateLimits = new RateLimitSettings { Enabled = false } });
    }

    public void Dispose()
    {
        // Dispose can't await, so it blocks until the server has stopped; only then is its folder
        // deleted. A folder that is still held is left behind rather than failing the tests.
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

/// <summary>Room scenes headless: the room comes from the server, the design's items are placed into their slots.</summary>
public class RoomSceneTests : ContentTestBase, IClassFixture<ShippedContentServer>
{
    public RoomSceneTests(ShippedContentServer server)
    {
        // The order matters: the server address comes first, then the update that downloads from
        // it, then the startup steps that work on the downloaded content.
        PointAt(server.Server);
        GameScenes.Register();
        RunStartupUpdate(realSeconds: 30);
        ConfigManager.ErrorWindow = _ => { };
        // The steps run in the order of StartupSteps.Default, not in the order of the names here.
        // A step left out of this list doesn't run in these tests.
        foreach (var step in StartupSteps.Default().Where(s => s.Name is "SaveManager" or "TimerManager" or "ConfigManager" or "GameManager" or "RoomItemsManager" or "UIManager" or "DesignRoomInfo.InitAllChallenges"))
            step.Run();
        SceneManager.LoadScene(nameof(SceneID.MainMenu));
        Host.Step(2);
    }

    private static ChallengeInfo Challenge(string name) => ConfigManager.Instance.Challenges.First(c => c.name == name);
    private static DesignRoomInfo Record(string name) => DesignRoomInfo.TryGetDesignRoomInfoForChallenge(Challenge(name))!;

    /// <summary>
    /// Returns only once the room reports itself complete, after at most 30 seconds. A failure
    /// lists the error windows opened so far, which usually name the cause.
    /// </summary>
    private ChallengeBaseManager OpenAndWait(ChallengeInfo challenge, bool viewer = false)
    {
        if (viewer) ChallengeScenes.OpenCompleted(challenge); else ChallengeScenes.OpenChallenge(challenge);
        Assert.True(Pump(() => ChallengeBaseManager.IsRoomLoadComplete, 30), "the room did not stand; errors: " + string.Join("; ", Errors.Opened.Select(e => e.Description)));
        return ChallengeBaseManager.Current!;
    }

    [Fact]
    public void ARoom_LoadsWithItsSavedItemsInTheirSlots_TheUnknownOnesSkipped()
    {
        var record = Record("Living_Room");
        record.items.Add(new RoomItemState("harbor_sofa_sage", "sofas_3", null) { isPurchased = true });
        record.items.Add(new RoomItemState("plank_coffee_table_oak", "coffee_tables_4", "") { isPurchased = true });
        // The third argument names the parent slot: this vase goes on the table art slot that
        // belongs to coffee_tables_4, filled by the record above.
        record.items.Add(new RoomItemState("bud_vase_teal", "table_art_on_1", "coffee_tables_4"));
        record.items.Add(new RoomItemState("harbor_sofa_sage", "no_such_slot", null));
        record.items.Add(new RoomItemState("no_such_item", "rugs_5", null));
        int built = 0;
        ChallengeBaseManager.OnRoomConstructionDone += _ => built++;
        // Both messages must be announced before the room opens, as they are logged during
        // loading. One is for the slot that doesn't exist, the other for the item that doesn't.
        LogSink.Expect("Icon not found harbor_sofa_sage no_such_slot ");
        LogSink.Expect("Error: no item loaded! State: no_such_item");

        var room = OpenAndWait(Challenge("Living_Room"));

        Assert.Equal(1, built);
        Assert.True(Pump(() => !SceneTransitionManager.Instance.IsShutterShown, 5), "the shutter stayed");
        Assert.True(File.Exists(Path.Combine(Platform, "Rooms", "rooms-roomliving_room")));
        RoomItem At(RoomItemState s) => room.GetRoomIcon(s)!.RoomItem!;
        var sofa = At(record.items[0]);
        Assert.True(sofa.Transform.IsChildOf(room.GetRoomIcon(record.items[0])!.IconData.ItemPosition));
        // The placed item holds the saved record itself, not a copy, so a change made through
        // either is seen by both.
        Assert.Same(record.items[0], sofa.ItemState);
        var table = At(record.items[1]);
        var vase = At(record.items[2]);
        // The child slot stands on the table's point for it.
        Assert.True(Vector3.Distance(table.additionalItem!.Position, room.GetRoomIcon(record.items[2])!.IconData.ItemPosition.Position) < 1e-4f);
        Assert.True(vase.Transform.IsChildOf(room.GetRoomIcon(record.items[2])!.IconData.ItemPosition));
        // The slot rugs_5 exists but its item doesn't, so the slot is there and stays empty.
        Assert.Null(room.GetRoomIcon(record.items[4])!.RoomItem);
        Assert.True(room.AllowRoomItemsInteraction);
        Assert.Equal(room.Descriptor!.Icons.Count, record.allItemsCategories.Count);
        // Two records name this sofa, but the one with the unknown slot leaves no use behind, so
        // only the placed copy counts.
        Assert.Equal(1, RoomItemsManager.GetEntry("harbor_sofa_sage")!.usageCount);
        Assert.Same(room.Descriptor.cameraMainPoint, ChallengeBaseManager.CameraMainPoint);
        Assert.NotEmpty(ChallengeBaseManager.CameraScreenshotPoints);
        // The placed copies are the room's: items on their layers with shadow casters beside them.
        Assert.Contains(sofa.GetComponentsInChildren<MeshRenderer>(true), r => r.GameObject.Name.EndsWith(ItemRendering.ShadowCasterSuffix, StringComparison.Ordinal));

        // Leaving: the room scene and its bundle go, the camera points are cleared, the menu comes.
        room.UnloadScene();
        Assert.True(Pump(() => SceneTransitionManager.GetCurrentSceneID() == SceneID.MainMenu && !SceneTransitionManager.Instance.IsShutterShown, 10));
        Assert.Null(ChallengeContentManager.CurrentRoomBundle);
        Assert.Null(ChallengeBaseManager.CameraMainPoint);
        Assert.False(ChallengeBaseManager.IsRoomLoadComplete);
    }

    /// <summary>
    /// The lock is a counter: three disables and two enables leave one lock, so the room and its
    /// icons stay closed until the third enable. A fourth finds nothing to release and only logs a
    /// warning.
    /// </summary>
    [Fact]
    public void ARoomWithoutItems_StandsInTheStepThatMadeItActive_AndTheInteractionLockCounts()
    {
        var room = OpenAndWait(Challenge("Kitchen"));
        Assert.True(room.AllowRoomItemsInteraction);
        room.DisableRoomItemsInteraction();
        room.DisableRoomItemsInteraction();
        room.DisableRoomItemsInteraction();
        room.EnableRoomItemsInteraction();
        room.EnableRoomItemsInteraction();
        Assert.False(room.AllowRoomItemsInteraction);
        Assert.All(room.IconsController!.Icons, i => Assert.False(i.Interactable));
        room.EnableRoomItemsInteraction();
        Assert.True(room.AllowRoomItemsInteraction);
        Assert.All(room.IconsController.Icons, i => Assert.True(i.Interactable));
        room.EnableRoomItemsInteraction();
        Assert.Contains(Log.Captured, e => e.Message.Contains("Try to enable room items interaction on non-locked items"));
    }

    [Fact]
    public void SlotsOfOneName_AreToldApartByTheirParent_AnEmptyParentTakesTheFirst()
    {
        var record = Record("Cafe");
        // Bought, so that both stand: the design scene keeps one unbought preview at a time.
        record.items.Add(new RoomItemState("bud_vase_teal", "table_art_on_1", "tables_4") { isPurchased = true });
        // The same slot name with an empty parent takes the first match, the one under tables_3.
        // If the lookup ignored parents, the teal vase would land there too.
        record.items.Add(new RoomItemState("bud_vase_cream", "table_art_on_1", "") { isPurchased = true });
        var room = OpenAndWait(Challenge("Cafe"));
        var second = room.GetRoomIcon(record.items[0])!;
        var first = room.GetRoomIcon(record.items[1])!;
        Assert.Equal("tables_4", second.IconData.Parent!.Name);
        Assert.Equal("tables_3", first.IconData.Parent!.Name);
        Assert.Equal("bud_vase_teal", second.RoomItem!.GameObject.Name);
        Assert.Equal("bud_vase_cream", first.RoomItem!.GameObject.Name);
    }

    [Fact]
    public void TheViewer_ShowsTheDesignWithoutIcons_InTheUpperHalf()
    {
        var record = Record("Bedroom");
        // The unknown slot makes the viewer log the miss, which shows that it goes through the
        // saved items although it has no icons to show.
        record.items.Add(new RoomItemState("harbor_sofa_sage", "no_such_slot", null));
        record.state = DesignRoomInfo.State.VOTING;
        LogSink.Expect("Icon not found");
        var viewer = OpenAndWait(Challenge("Bedroom"), viewer: true);
        Host.Step();
        Assert.IsType<CompletedChallengeManager>(viewer);
        Assert.Null(viewer.IconsController);
        // The rectangle is x, y, width, height as fractions of the window: full width, starting at
        // half the height and half as high.
        Assert.Equal(new Rect(0, 0.5f, 1, 0.5f), viewer.RoomCamera!.roomCamera.Viewport);
    }

    [Fact]
    public void AMissingRoom_TakesThePlayerBackToTheMenu_WithTheContentErrorWindow()
    {
        LogSink.Expect("rooms-roomattic", "the file is missing");
        // Made by hand with a room that the server doesn't publish. The profile record is added by
        // hand too, since this challenge isn't taken from the configuration.
        var attic = new ChallengeInfo { id = 999, name = "Attic", priority = 99 };
        PlayerProfile.RoomInfos.Value["Attic"] = new DesignRoomInfo(attic);
        ChallengeScenes.OpenChallenge(attic);
        // Waits for all three: the error reported, the menu active and the shutter gone. Stopping
        // at the first would miss a player left behind a closed shutter.
        Assert.True(Pump(() => Errors.Opened.Count > 0 && SceneTransitionManager.GetCurrentSceneID() == SceneID.MainMenu && !SceneTransitionManager.Instance.IsShutterShown, 15),
            "the player was not brought back to the menu");
        Assert.Equal(ContentErrorWindow.WindowServerError, Errors.Opened[0].Window);
        Assert.Contains("rooms-roomattic", Errors.Opened[0].Description);
        Assert.Null(ChallengeContentManager.CurrentRoomBundle);
    }

    /// <summary>
    /// Each case fails one stage later: the file isn't an archive, the archive's manifest breaks
    /// off in the middle, or the bundle is sound but holds an item instead of a room.
    /// </summary>
    [Theory]
    [InlineData("archive")]
    [InlineData("manifest")]
    [InlineData("item")]
    public void AMalformedRoomBundle_TakesTheErrorPathToo(string fault)
    {
        Directory.CreateDirectory(Path.Combine(Platform, "Rooms"));
        // This is the folder where a downloaded room is kept, so the loader meets the planted
        // file. The name is the lower-case room name behind the rooms-room prefix.
        var path = Path.Combine(Platform, "Rooms", "rooms-roomcellar");
        string expected;
        switch (fault)
        {
            case "archive":
                File.WriteAllText(path, "{ this is no bundle }");
                expected = "not a bundle archive";
                break;
            case "manifest":
                // The writer is closed before the archive, and both before the room opens, so the
                // zip itself is complete and only the JSON inside is cut short.
                using (var zip = System.IO.Compression.ZipFile.Open(path, System.IO.Compression.ZipArchiveMode.Create))
                using (var w = new StreamWriter(zip.CreateEntry(ContentBundle.ManifestEntry).Open())) w.Write("{ \"kind\": ");
                expected = "rooms-roomcellar";
                break;
            default:
                // An item's bundle where the room's should be.
                File.Copy(RoomFurnisher.ItemBundlePath(Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(LevelTestBase.ShippedContent()))!, "tarn_robotfarm", "v5"), "harbor_sofa_sage"), path);
                expected = "it holds no room";
                break;
        }
        LogSink.Expect("rooms-roomcellar");
        var cellar = new ChallengeInfo { id = 998, name = "Cellar", priority = 99 };
        PlayerProfile.RoomInfos.Value["Cellar"] = new DesignRoomInfo(cellar);
        ChallengeScenes.OpenChallenge(cellar);
        Assert.True(Pump(() => Errors.Opened.Count > 0 && SceneTransitionManager.GetCurrentSceneID() == SceneID.MainMenu, 15));
        // The text differs by case, so it also shows which check refused the bundle and not just
        // that one did.
        Assert.Contains(expected, Errors.Opened[0].Description);
        Assert.Null(ChallengeContentManager.CurrentRoomBundle);
    }

    [Fact]
    public void ItemBundles_AreSharedByUses_AndConcurrentLoadsShareOneLoad()
    {
        var answers = new List<RoomItem?>();
        RoomItemsManager.LoadRoomItemAsync("harbor_sofa_sage", answers.Add);
        // Asked for while the first load is still open and written in another case: both must end
        // in one entry and get the same item.
        RoomItemsManager.LoadRoomItemAsync("Harbor_Sofa_Sage", answers.Add);
        Assert.True(Pump(() => answers.Count == 2, 15));
        RoomItemsManager.LoadRoomItemAsync("harbor_sofa_sage", answers.Add);
        // No pumping in between: once the bundle is held, the answer comes from inside the call.
        Assert.Equal(3, answers.Count);
        Assert.All(answers, a => Assert.Same(answers[0], a));
        Assert.NotNull(answers[0]);
        var entry = RoomItemsManager.GetEntry("harbor_sofa_sage")!;
        Assert.Equal(3, entry.usageCount);
        RoomItemsManager.UnloadRoomItem("harbor_sofa_sage");
        RoomItemsManager.UnloadRoomItem("harbor_sofa_sage");
        // Three loads were counted, so two releases leave one use and the bundle stays. The third
        // release drops both the bundle and the prototype.
        Assert.NotNull(entry.bundle);
        RoomItemsManager.UnloadRoomItem("harbor_sofa_sage");
        Assert.Null(entry.bundle);
        Assert.Null(entry.roomItemPrototype);
        RoomItemsManager.UnloadRoomItem("harbor_sofa_sage");
        // One release too many leaves the count at 0. At -1 the next load would count as no use at
        // all.
        Assert.Equal(0, entry.usageCount);

        // A name that climbs out of the bundle folder names no file.
        LogSink.Expect("can't load item bundle! Object name: ../../gamesettings.json");
        // Starts with a real item, so that turning null proves the callback ran and answered with
        // nothing.
        RoomItem? outside = answers[0];
        RoomItemsManager.LoadRoomItemAsync("../../gamesettings.json", a => outside = a);
        Assert.True(Pump(() => outside is null, 5));
    }

    [Fact]
    public void PreviewCaches_KeepAtMost120Small_And5Large()
    {
        var items = ConfigManager.Instance.RoomItems;
        int answered = 0;
        // Only answers with a texture are counted, so a preview that fails shows up as a timeout
        // below.
        foreach (var item in items.Take(121)) RoomItemsManager.LoadItemPreview(item, false, (t, _) => { if (t is not null) answered++; });
        Assert.True(Pump(() => answered == 121, 30), "previews answered: " + answered);
        // Going over 120 drops the 20 oldest at once, not just one: 121 - 20 = 101, and items[20]
        // is now the oldest.
        Assert.Equal(101, RoomItemsManager.SmallCache.Count);
        Assert.Same(items[20], RoomItemsManager.SmallCache[0].item);
        foreach (var item in items.Take(6)) RoomItemsManager.LoadItemPreview(item, true, (t, _) => { if (t is not null) answered++; });
        Assert.True(Pump(() => answered == 127, 30));
        // The large cache loses a single entry: six requests leave five, beginning with items[1].
        Assert.Equal(5, RoomItemsManager.LargeCache.Count);
        Assert.Same(items[1], RoomItemsManager.LargeCache[0].item);
        // Previews match the item's name with its case; only that file was asked of the server.
        Assert.True(File.Exists(Path.Combine(Common, "RoomItemsPreviews", items[0].name + "_L.png")));
        // This item was asked for in the small size only, so no large file may exist for it.
        Assert.False(File.Exists(Path.Combine(Common, "RoomItemsPreviews", items[10].name + "_L.png")));
    }

    [Fact]
    public void PicturesAndAvatars_ArriveWithTheirChallenge()
    {
        var c = Challenge("Kitchen_2");
        // A held file gone from the disk: a refresh of the held files would bring it back, a picture's download does not.
        var held = Path.Combine(Common, "JsonDatas", "RU.json");
        File.Delete(held);
        var got = new List<(Texture2D? Texture, ChallengeInfo Challenge)>();
        // The callback hands back the challenge along with the picture, so a caller with several
        // requests open can tell the answers apart.
        ChallengeContentManager.LoadChallengePreview(c, (t, ch) => got.Add((t, ch)));
        ChallengeContentManager.LoadChallengeClientAvatar(c, (t, ch) => got.Add((t, ch)));
        Texture2D? preview = null;
        RoomItemsManager.LoadItemPreview(ConfigManager.Instance.RoomItems[3], false, (t, _) => preview = t);
        Assert.True(Pump(() => got.Count == 2 && preview is not null, 15));
        Assert.False(File.Exists(held), "a picture's download refreshed the other held files");
        Assert.All(got, g => { Assert.NotNull(g.Texture); Assert.Same(c, g.Challenge); });
        Assert.True(File.Exists(Path.Combine(Common, "ChallengesPreviews", "CHALLENGE_Kitchen_2.jpg")));
        Assert.True(File.Exists(Path.Combine(Common, "ClientsPreviews", c.Customer + ".jpg")));
        Assert.Equal("rooms-roomkitchen_a", ChallengeContentManager.RoomBundleName("Kitchen_A"));
        // A name with a folder in it keeps only its file-name part.
        Assert.Equal("kitchen_a", ChallengeContentManager.RoomBundleName("../Kitchen_A"));
    }
}
