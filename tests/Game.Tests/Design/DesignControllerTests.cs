/*
 * Drives the room design scene without a window and checks what selecting, placing, buying,
 * undoing and finishing do to the scene, the player's balance and the saved room record. The
 * constructor brings the game up to the main menu against the fixture's server; a test then enters
 * a room through Open, finds slots and catalogue entries with Icon and Entry, and usually fills
 * slots with Place. Items load over several frames, so tests pump the host until the scene accepts
 * input again. Much of the state sits behind static members such as PlayerProfile, ServerAddresses
 * and the current ActiveChallengeManager, so a test has to set the balances and stock it relies
 * on.
 */
using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.Tests.Content;
using Hexaria.Tests.Shared;

namespace Hexaria.Game.Tests.Design;

/// <summary>The design scene headless on the shipped content: selecting, placing, buying, undo, the stock, groups, finishing and the upload.</summary>
public class DesignControllerTests : ContentTestBase, IClassFixture<ShippedContentServer>
{
    /// <summary>
    /// Kept after construction because the finishing test points the game at a dead address and
    /// later needs the working one back.
    /// </summary>
    private readonly ShippedContentServer _server;

    /// <summary>
    /// xUnit builds a new instance for each test case but shares the class fixture, so this startup
    /// is repeated while the server, with whatever earlier tests stored on it, lives on. The
    /// addresses are set before the startup update and the startup steps run.
    /// </summary>
    public DesignControllerTests(ShippedContentServer server)
    {
        _server = server;
        PointAt(server.Server);
        ServerAddresses.GameServerUrl = server.Server.GameServerUrl;
        GameScenes.Register();
        RunStartupUpdate(realSeconds: 30);
        ConfigManager.ErrorWindow = _ => { };
        // The pattern filters and does not order: the steps run in the sequence
        // StartupSteps.Default gives them. A step whose name no longer matches is skipped silently
        // here, and the first sign would be a test failing further on.
        foreach (var step in StartupSteps.Default().Where(s => s.Name is "SaveManager" or "TimerManager" or "ConfigManager" or "GameManager" or "RoomItemsManager"
                     or "ServerManager" or "UIManager" or "GainResourcesManager.TryInit" or "DesignRoomInfo.InitAllChallenges"))
            step.Run();
        SceneManager.LoadScene(nameof(SceneID.MainMenu));
        Host.Step(2);
    }

    /// <summary>
    /// First throws when the content has no challenge of this name, so a renamed room stops the
    /// test at the lookup.
    /// </summary>
    private static ChallengeInfo Challenge(string name) => ConfigManager.Instance.Challenges.First(c => c.name == name);
    /// <summary>
    /// Looks the record up at each call instead of holding it, so assertions read the record the
    /// game has at that moment, also after the room was closed and opened again.
    /// </summary>
    private static DesignRoomInfo Record(string name) => DesignRoomInfo.TryGetDesignRoomInfoForChallenge(Challenge(name))!;

    /// <summary>
    /// Opens the challenge's room and waits until the load flag is set and the manager exists, then
    /// runs one more frame. The returned manager belongs to this visit: a test that unloads the
    /// scene must call this again and replace its reference, as the saved preview test does.
    /// </summary>
    private ActiveChallengeManager Open(string name)
    {
        ChallengeScenes.OpenChallenge(Challenge(name));
        Assert.True(Pump(() => ChallengeBaseManager.IsRoomLoadComplete && ActiveChallengeManager.Instance is not null, 30), "the room did not stand");
        Host.Step();
        return ActiveChallengeManager.Instance!;
    }

    private static ChallengeUIController Hud(ActiveChallengeManager m) => (ChallengeUIController)m.challengeUIController!;
    /// <summary>
    /// Slots are found by the name in their icon data, and an unknown name throws.
    /// </summary>
    private static RoomIcon Icon(ActiveChallengeManager m, string slot) => m.IconsController!.roomIcons.First(i => i.IconData.Name == slot);
    private static CatalogItemInfo Entry(ActiveChallengeManager m, string item) => Hud(m).Entry(item)!;

    /// <summary>Selects the slot and the item, and waits until the item stands there.</summary>
    private RoomItem Place(ActiveChallengeManager m, string slot, string item)
    {
        var icon = Icon(m, slot);
        // Clicking the selected slot again would unselect it, so the click is made just when
        // another slot, or none, is selected.
        if (m.SelectedIcon != icon) m.OnRoomIconClick(icon);
        m.OnCatalogItemClick(Entry(m, item));
        // The item's name alone is not enough: input is dropped while an item loads, so the helper
        // also waits for interaction to return. Without that, the caller's next click could be
        // lost.
        Assert.True(Pump(() => icon.RoomItem?.ItemState?.itemName == item && m.AllowRoomItemsInteraction), item + " did not arrive in " + slot);
        return icon.RoomItem!;
    }

    /// <summary>
    /// Follows one slot through preview, replacement, refused purchases and the real one. The
    /// balance is set to one coin below the price and then to exactly the price, so both sides of
    /// the limit are tried.
    /// </summary>
    [Fact]
    public void APreview_IsFree_APurchase_IsCheckedFirst_AndChargedOnce()
    {
        var m = Open("Living_Room");
        var sofa = Icon(m, "sofas_3");
        m.OnRoomIconClick(sofa);
        Assert.Same(sofa, m.SelectedIcon);
        Assert.True(Hud(m).IsCatalogShown);
        Assert.Contains("SOFAS", Hud(m).Filters);

        int price = ConfigManager.Instance.GetRoomItem("harbor_sofa_sage")!.price;
        PlayerProfile.Money.Value = price - 1;
        var first = Place(m, "sofas_3", "harbor_sofa_sage");
        Assert.False(first.ItemState!.isPurchased);
        Assert.True(Entry(m, "harbor_sofa_sage").enableBuyPanel);
        Assert.True(sofa.ShowsBuyButton);
        Assert.Equal(price - 1, PlayerProfile.Money.Value);

        // Another item for the same slot replaces the preview, for nothing.
        Place(m, "sofas_3", "harbor_sofa_navy");
        // One more frame runs before the replaced preview is checked for being gone.
        Host.Step();
        Assert.False(EngineObject.IsAlive(first));
        // The record still holds one item after the swap: a new preview takes the old one's place
        // in the saved list too.
        Assert.Single(Record("Living_Room").items);
        Assert.Equal(price - 1, PlayerProfile.Money.Value);
        Place(m, "sofas_3", "harbor_sofa_sage");

        // One coin short: refused before anything changes.
        m.OnBuyItem(Entry(m, "harbor_sofa_sage"));
        Assert.Equal(price - 1, PlayerProfile.Money.Value);
        Assert.False(sofa.RoomItem!.ItemState!.isPurchased);

        // An entry that is not the item standing in the slot buys nothing.
        PlayerProfile.Money.Value = price;
        // The slot holds the sage sofa while the navy entry is passed, so the refusal comes from
        // the mismatch and not from the balance.
        m.OnBuyItem(Entry(m, "harbor_sofa_navy"));
        Assert.Equal(price, PlayerProfile.Money.Value);

        // Exactly the price: bought, 0 left; buying again takes nothing more.
        m.OnBuyItem(Entry(m, "harbor_sofa_sage"));
        Assert.Equal(0, PlayerProfile.Money.Value);
        Assert.True(sofa.RoomItem!.ItemState!.isPurchased);
        PlayerProfile.Money.Value = 5000;
        // Both ways of buying, through the catalogue entry and through the slot, are tried on an
        // item already bought; 5000 coins are enough to show a second charge if one were made.
        m.OnBuyItem(Entry(m, "harbor_sofa_sage"));
        ActiveChallengeManager.BuyItem(sofa);
        Assert.Equal(5000, PlayerProfile.Money.Value);
        // A bought item stands in the room and is not counted in the stock as well.
        Assert.False(ActiveChallengeManager.PlayerHasItem("harbor_sofa_sage"));
        Assert.Equal(1, ActiveChallengeManager.MandatoryRoomItemsPlacedCount());
    }

    /// <summary>
    /// Selections of slots and of items share one command list. Here index 0 selects the sofa slot,
    /// 1 the sofa and 2 the armchair slot. Undo steps back through 1 to 0, and redo returns to 2.
    /// </summary>
    [Fact]
    public void UndoAndRedo_WalkTheSelections_AndANewOneDropsWhatCouldBeRedone()
    {
        var m = Open("Living_Room");
        var a = Icon(m, "sofas_3");
        var b = Icon(m, "armchairs_6");
        m.OnRoomIconClick(a);
        m.OnCatalogItemClick(Entry(m, "harbor_sofa_sage"));
        Assert.True(Pump(() => a.RoomItem is not null && m.AllowRoomItemsInteraction));
        m.OnRoomIconClick(b);
        // CurrentCommand is a zero-based index: three selections were made, so the last one is 2.
        Assert.Equal(2, m.CurrentCommand);

        m.Undo();
        Assert.Same(a, m.SelectedIcon);
        // Undoing the armchair slot's selection brings back the sofa slot together with the
        // catalogue item chosen for it, not the slot alone.
        Assert.Same(Entry(m, "harbor_sofa_sage"), m.SelectedCatalogItem);
        // Inputs are dropped while an item loads: the undo waits for the sofa placed again.
        Assert.True(Pump(() => m.AllowRoomItemsInteraction));
        m.Undo();
        // Undoing the item's selection takes the preview out again.
        Assert.Null(m.SelectedCatalogItem);
        Assert.Null(a.RoomItem);
        m.Redo();
        Assert.True(Pump(() => a.RoomItem is not null && m.AllowRoomItemsInteraction));
        m.Redo();
        Assert.Same(b, m.SelectedIcon);
        Assert.Null(m.SelectedCatalogItem);

        m.Undo();
        m.OnRoomIconClick(Icon(m, "coffee_tables_4"));
        // The undo went back to index 1, so the coffee table slot is stored at 2 in place of the
        // armchair slot. The list still has three commands, and nothing is left to redo.
        Assert.Equal(2, m.CurrentCommand);
        Assert.Equal(3, m.Commands.Count);
        Assert.False(m.CanRedo);

        // Tapping the selected slot again unselects it and takes its category out of the filters.
        m.OnRoomIconClick(Icon(m, "coffee_tables_4"));
        Assert.Null(m.SelectedIcon);
        Assert.DoesNotContain("COFFEE_TABLES", Hud(m).Filters);
    }

    /// <summary>
    /// Null stands for no entry in the stock. The rows show that an amount reaching zero or less
    /// removes the entry (1 with -5 leaves none, not -4), and that a change of 0 or -1 to a missing
    /// item creates none.
    /// </summary>
    [Theory]
    [InlineData(2, -1, 1)]
    [InlineData(1, -1, null)]
    [InlineData(1, -5, null)]
    [InlineData(null, 3, 3)]
    [InlineData(null, 0, null)]
    [InlineData(null, -1, null)]
    public void TheStock_CountsUp_AndDropsAnItemAtZero(int? before, int change, int? after)
    {
        var stock = PlayerProfile.RoomItems.Value;
        // Clears the entry first so that the null rows really start without one.
        stock.Remove("lamp");
        if (before is { } b) stock["lamp"] = b;
        ActiveChallengeManager.ChangePlayerItemAmount("lamp", change);
        // A missing key is read as null, which keeps it apart from a stored 0: an entry left
        // behind at zero would fail the rows that expect null.
        Assert.Equal(after, PlayerProfile.RoomItems.Value.TryGetValue("lamp", out var n) ? n : null);
    }

    /// <summary>
    /// Traces the stock through a parent and its child. Placing takes the tables from 2 to 1 and
    /// the vases from 1 to no entry; taking out the table alone returns both items, giving 2 and 1
    /// again.
    /// </summary>
    [Fact]
    public void StockItems_StandBought_AndTakingOutAParent_TakesItsChildToo_BackIntoTheStock()
    {
        ActiveChallengeManager.ChangePlayerItemAmount("plank_coffee_table_oak", 2);
        ActiveChallengeManager.ChangePlayerItemAmount("bud_vase_teal", 1);
        var m = Open("Living_Room");
        var table = Place(m, "coffee_tables_4", "plank_coffee_table_oak");
        Assert.True(table.ItemState!.isPurchased);
        Assert.Equal(1, PlayerProfile.RoomItems.Value["plank_coffee_table_oak"]);
        var tableIcon = Icon(m, "coffee_tables_4");
        // The child slot belongs to the table's slot. It is shown while the table stands and
        // hidden again once the table is taken out, while the table's own slot stays visible.
        var childIcon = m.IconsController!.GetChildIcon(tableIcon)!;
        Assert.False(childIcon.IsHidden);
        var vase = Place(m, childIcon.IconData.Name, "bud_vase_teal");
        Assert.True(vase.ItemState!.isPurchased);
        // The parent is stored as the name of the slot the table stands in, not as the table's
        // item name.
        Assert.Equal("coffee_tables_4", vase.ItemState.parent);
        Assert.False(ActiveChallengeManager.PlayerHasItem("bud_vase_teal"));

        m.RemoveRoomItem(table);
        Host.Step();
        Assert.False(EngineObject.IsAlive(table));
        Assert.False(EngineObject.IsAlive(vase));
        Assert.Empty(Record("Living_Room").items);
        Assert.Equal(2, PlayerProfile.RoomItems.Value["plank_coffee_table_oak"]);
        Assert.Equal(1, PlayerProfile.RoomItems.Value["bud_vase_teal"]);
        Assert.True(childIcon.IsHidden);
        Assert.False(tableIcon.IsHidden);
    }

    /// <summary>
    /// The stock goes from 2 to 1 when the room opens and the saved preview becomes a bought item.
    /// It stays at 1 on the second visit, because the item is already marked as bought, and returns
    /// to 2 when the sofa is taken out.
    /// </summary>
    [Fact]
    public void ASavedPreview_OfAnItemInStock_TakesOnePiece_Once_AndGivesItBackWhenTakenOut()
    {
        // The item is put into the record before the room is opened, since the exchange with the
        // stock happens during opening.
        Record("Living_Room").items.Add(new RoomItemState("harbor_sofa_sage", "sofas_3", null));
        ActiveChallengeManager.ChangePlayerItemAmount("harbor_sofa_sage", 2);
        var m = Open("Living_Room");
        Assert.Equal(1, PlayerProfile.RoomItems.Value["harbor_sofa_sage"]);
        Assert.True(Record("Living_Room").items[0].isPurchased);

        // Opening the room again takes nothing more.
        m.UnloadScene();
        // The main menu must be current and the shutter gone before the room is opened again;
        // otherwise the second opening would start in the middle of the transition.
        Assert.True(Pump(() => SceneTransitionManager.GetCurrentSceneID() == SceneID.MainMenu && !SceneTransitionManager.Instance.IsShutterShown, 10));
        m = Open("Living_Room");
        Assert.Equal(1, PlayerProfile.RoomItems.Value["harbor_sofa_sage"]);
        m.RemoveRoomItem(Icon(m, "sofas_3"), true);
        Assert.Equal(2, PlayerProfile.RoomItems.Value["harbor_sofa_sage"]);
    }

    /// <summary>
    /// Builds two linked groups by hand: A holds the sofa slot, and B holds an armchair slot and a
    /// side table slot at two camera stops. Buying the sofa completes A, which starts the tour that
    /// opens B.
    /// </summary>
    [Fact]
    public void AGroupOfSlots_OpensWithItsCameraTour_WhenTheGroupBeforeIsComplete()
    {
        var m = Open("Living_Room");
        var slots = m.IconsController!.roomIcons.Select(i => i.IconData).ToList();
        var room = new RoomManifest
        {
            IconGroups = new()
            {
                new IconGroupEntry { Name = "A", IsBase = true, Linked = "B", Stops = { new IconGroupStop { Position = new Vector3(0, 1.5f, 2), UnlockIcons = { "sofas_3" } } } },
                new IconGroupEntry { Name = "B", Stops =
                {
                    new IconGroupStop { Position = new Vector3(-1, 1.5f, 2), UnlockIcons = { "armchairs_6" } },
                    new IconGroupStop { Position = new Vector3(1, 1.5f, 2), UnlockIcons = { "side_tables_7" } },
                } },
            },
        };
        var groups = RoomIconsGroup.MakeForRoom(room, slots, m.Transform);
        m.SetRoomIconsGroups(groups);
        // Hiding is a separate call after the groups are set: it covers the slots of B and leaves
        // the base group A open.
        m.HideIconsByIconsGroups();
        Assert.True(Icon(m, "armchairs_6").IsHiddenByIconsGroup);
        Assert.False(Icon(m, "sofas_3").IsHiddenByIconsGroup);

        var events = new List<string>();
        ActiveChallengeManager.OnIconsGroupShowStart += () => events.Add("start");
        ActiveChallengeManager.OnIconsGroupShowIcon += () => events.Add("stop");
        ActiveChallengeManager.OnIconsGroupShowComplete += () => events.Add("complete");
        PlayerProfile.Money.Value = 5000;
        Place(m, "sofas_3", "harbor_sofa_sage");
        m.OnBuyItem(Entry(m, "harbor_sofa_sage"));
        // The sofa slot is the whole of group A, so this one purchase completes it. The tour
        // starts within the call, and room input is blocked until it ends.
        Assert.True(ActiveChallengeManager.IsIconsGroupAnimating);
        Assert.False(m.AllowRoomItemsInteraction);
        Assert.True(Pump(() => !ActiveChallengeManager.IsIconsGroupAnimating, 20));
        // B has two stops, hence two "stop" events between the start and the end.
        Assert.Equal(new[] { "start", "stop", "stop", "complete" }, events);
        Assert.False(Icon(m, "armchairs_6").IsHiddenByIconsGroup);
        Assert.False(Icon(m, "side_tables_7").IsHiddenByIconsGroup);
        Assert.Contains("B", Record("Living_Room").unlockedRoomIconsGroups);
        Assert.True(m.AllowRoomItemsInteraction);

        // A stored group stays open though the group before it is incomplete again.
        m.RemoveRoomItem(Icon(m, "sofas_3"), true);
        // Resets the shown flags and hides B's slots by hand, so that the next call has to open B
        // again from the group name stored in the record. With the sofa gone, A's completeness
        // can't be what opens it.
        foreach (var g in groups) g.isGroupShown = false;
        foreach (var s in groups[1].groupIcons) m.IconsController.GetIcon(s)!.IsHiddenByIconsGroup = true;
        m.HideIconsByIconsGroups();
        Assert.True(groups[1].isGroupShown);
    }

    /// <summary>
    /// Buys seven items, leaves a rug as a preview, and sends the design twice: first to an address
    /// with no server, then to the real one. The reward must come with the first attempt, and
    /// voting must begin after the server accepts.
    /// </summary>
    [Fact]
    public void Finishing_PaysOnce_UploadsTheBoughtItems_AndTheServerKeepsTheDesign()
    {
        // Headless there is no window to render into: the pictures are plain ones, one per screenshot point.
        ActiveChallengeManager.ScreenshotSource = () => ChallengeBaseManager.CameraScreenshotPoints.Select(_ => { var i = new Image(80, 60); i.Fill(Color.White); return i; }).ToArray();
        var m = Open("Living_Room");
        var record = Record("Living_Room");
        PlayerProfile.Money.Value = 50000;
        foreach (var (slot, item) in new[] { ("sofas_3", "harbor_sofa_sage"), ("coffee_tables_4", "plank_coffee_table_oak"), ("armchairs_6", "harbor_armchair_sage"),
                     ("side_tables_7", "night_stand_oak"), ("cabinets_8", "low_media_unit_white"), ("floor_lamps_9", "arc_floor_lamp_brass"), ("plants_10", "fiddle_leaf_fig_terracotta_pot") })
        {
            Place(m, slot, item);
            m.OnBuyItem(Entry(m, item));
        }
        // A preview left in a slot is taken out at finishing.
        Place(m, "rugs_5", "flatweave_rug_coastal");
        // The design already counts as finished while the rug is a mere preview, so that slot does
        // not hold finishing back.
        Assert.True(m.IsChallengeFinished);
        // Summed from the bought items before sending; the server's stored cost is compared with
        // this figure at the end.
        int cost = record.items.Where(s => s.isPurchased).Sum(s => s.GetItemInfo()!.price);

        // The first send fails (no server): the design stays finished, the rewards were paid once.
        ServerAddresses.GameServerUrl = "http://127.0.0.1:1/";
        LogSink.Expect("Screenshot send failed! Reason:");
        // Adds the coins waiting in temporary storage to the balance, because the reward may still
        // be there when it is counted. The sum is the same before and after a package moves into
        // the balance.
        int Coins() => PlayerProfile.Money.Value + GainResourcesManager.GetPackagesFromTempStorageByType(PlayerProfile.Property.MONEY).Sum(p => p.amount);
        int paid = Coins();
        m.TryCompleteChallengeAndSendScreenshot();
        Assert.Equal(DesignRoomInfo.State.DESIGN_FINISHED, record.state);
        // Eight slots were filled and seven items remain, as the unbought rug has left the record.
        Assert.Equal(7, record.items.Count);
        Assert.True(Pump(() => !m.IsUploading, 20));
        Assert.Equal(DesignRoomInfo.State.DESIGN_FINISHED, record.state);
        int afterFirst = Coins();
        // The finishing reward as the content sets it (the coins of the rewards given without likes).
        int finishCoins = DesignRoomInfo.GetAllChallengesInfos().Single(c => c.name == "Living_Room").Rewards
            .Where(r => r.likes == -1 && r.Property == PlayerProfile.Property.MONEY).Sum(r => r.amount);
        Assert.True(finishCoins > 0);
        Assert.Equal(finishCoins, afterFirst - paid);

        // A reply without the end of voting keeps it finished too.
        m.OnSendSuccess(new Dictionary<string, object?> { ["uid"] = "5" });
        Assert.Equal(DesignRoomInfo.State.DESIGN_FINISHED, record.state);

        // Sent again: accepted, into voting with the server's end, and nothing paid again.
        ServerAddresses.GameServerUrl = _server.Server.GameServerUrl;
        m.TryCompleteChallengeAndSendScreenshot();
        Assert.True(Pump(() => record.state == DesignRoomInfo.State.VOTING, 20), "the upload was not accepted");
        Assert.Equal(afterFirst, Coins());
        // The end of voting comes from the server's reply, and it must lie ahead of the device's
        // clock.
        Assert.True(record.completeVotingTime > DeviceClock.UtcNow);
        Assert.True(ChallengesScreen.HasCompletedChallenge);
        Assert.False(string.IsNullOrEmpty(PlayerProfile.ID.Value));
        // With the design in voting, a further call starts no upload.
        m.TryCompleteChallengeAndSendScreenshot();
        Assert.False(m.IsUploading);

        // The server gives the design back to its owner.
        Dictionary<string, object?>? reply = null;
        var form = new ServerForm();
        form.AddField("cids", Challenge("Living_Room").id);
        // The reply arrives through a callback while the host is pumped, so the test waits for the
        // variable to be set; a request error fails the test through the second callback.
        ServerManager.Instance.SendRequestPOST("api/players/get-challenges", form, r => reply = r, e => Assert.Fail(e));
        Assert.True(Pump(() => reply is not null, 20));
        var rows = Newtonsoft.Json.Linq.JArray.FromObject(reply!["challenges"]!);
        var row = Assert.Single(rows);
        Assert.Equal(Challenge("Living_Room").id, (int)row["cid"]!);
        Assert.Equal(cost, (int)row["cost"]!);
        // One picture address is expected for each screenshot point, matching the one image per
        // point that the screenshot source above delivers.
        Assert.Equal(ChallengeBaseManager.CameraScreenshotPoints.Count, row["urls"]!.Count());
        var data = Newtonsoft.Json.Linq.JObject.Parse((string)row["data"]!);
        Assert.Equal(7, data["roomItems"]!.Count());
        Assert.All(data["roomItems"]!, i => Assert.True((bool)i["isPurchased"]!));
    }

    /// <summary>
    /// The constructor stops at the main menu, so no design scene exists here. The static calls
    /// must then return null, false or zero, or simply do nothing, instead of throwing.
    /// </summary>
    [Fact]
    public void WithoutADesignScene_TheTutorialServices_AnswerNothing()
    {
        Assert.Null(ActiveChallengeManager.GetRoomViewRect());
        Assert.Null(ActiveChallengeManager.GetRoomIconsController());
        Assert.False(ActiveChallengeManager.CanFinishChallenge());
        Assert.Equal(0, ActiveChallengeManager.MandatoryRoomItemsTotalCount());
        ActiveChallengeManager.LockAllScreen(true);
        ActiveChallengeManager.LockAllItemsAndIcons();
        ActiveChallengeManager.TryFinishChallenge();
        Assert.Equal(Vector3.Zero, ActiveChallengeManager.GetIconScreenPosition("SOFAS"));
        ActiveChallengeManager.ShowAllIcons();
        // Of the calls above, exactly two warnings with these texts are expected; the others must
        // not log either of them.
        Assert.Equal(2, Log.Captured.Count(e => e.Level == LogLevel.Warning && (e.Message.Contains("can't get icon rect") || e.Message.Contains("Room icons not initialized"))));
        // Worked through: x is 200 / 2 = 100, and y is 400 / 2 - 40 = 160.
        Assert.Equal(new Vector3(100, 160, 0), ActiveChallengeManager.ScreenToCanvas(new Vector3(200, 400, 0), 2, 40));
    }

    /// <summary>
    /// Moves the camera around one slot's icon. At 0.4 units it is hidden and at 0.6 shown, so the
    /// limit lies between them; at 3 units it is far enough away but behind the camera, and hidden
    /// again.
    /// </summary>
    [Fact]
    public void AnIcon_HidesBehindTheCamera_AndTooCloseToIt()
    {
        var m = Open("Living_Room");
        var icon = Icon(m, "sofas_3");
        var camera = CameraController.GetCameraComponent()!;
        var layer = m.IconsController!;
        // Places the camera relative to the icon and then refreshes the icon layer by hand, so the
        // result can be read at once without running a frame.
        void From(Vector3 offset, Vector3 lookAt)
        {
            camera.Transform.Position = icon.IconPosition + offset;
            camera.Transform.LookAt(lookAt);
            layer.ForceIconsUpdate();
            layer.PlaceIcons();
        }
        From(new Vector3(0, 0, 0.4f), icon.IconPosition);
        Assert.False(icon.GameObject.ActiveSelf);
        From(new Vector3(0, 0, 0.6f), icon.IconPosition);
        Assert.True(icon.GameObject.ActiveSelf);
        // The camera stands 3 units from the icon on the z axis and looks at a point 6 units out
        // on the same side, so its back is to the icon.
        From(new Vector3(0, 0, 3f), icon.IconPosition + new Vector3(0, 0, 6f));
        Assert.False(icon.GameObject.ActiveSelf);
    }

    /// <summary>
    /// While the reel plays, the real sofa is inactive and a copy stands under the slot's item
    /// position. At the end the copy is destroyed and the sofa is active again at its own local
    /// origin.
    /// </summary>
    [Fact]
    public void TheFurnishingReel_RaisesOutlinedCopiesIntoTheSlots_AndRestoresTheRoom()
    {
        var m = Open("Living_Room");
        var sofa = Place(m, "sofas_3", "harbor_sofa_sage");
        var reel = RoomBlueprintPreview.AddTo(m.Descriptor!.GameObject, CameraController.Instance!, new[] { sofa });
        bool done = false;
        reel.Play(() => done = true);
        // Thirty frames bring the reel to a point where the copy exists and the sofa is hidden,
        // but the reel has not finished.
        Host.Step(30);
        Assert.False(sofa.GameObject.ActiveSelf);
        var copy = Assert.Single(reel.Copies);
        Assert.True(copy.Transform.IsChildOf(Icon(m, "sofas_3").IconData.ItemPosition));
        Assert.True(Pump(() => done, 20));
        Host.Step();
        Assert.False(EngineObject.IsAlive(copy));
        Assert.True(sofa.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, sofa.Transform.LocalPosition);
        Assert.False(reel.IsPlaying);
    }

    /// <summary>
    /// A goal for a brand selects an empty slot of the first fitting category and adds the brand to
    /// the filters. A goal for sofas is refused once the sofa slot holds a sofa, even an unbought
    /// one.
    /// </summary>
    [Fact]
    public void AGoal_SelectsASlotThatServesIt_AndPutsItsWordsIntoTheFilters()
    {
        var m = Open("Living_Room");
        var brand = ConfigManager.Instance.GetRoomItem("harbor_sofa_sage")!.Brand!;
        var goal = new ChallengeInfo.Goal { brand_id = ConfigManager.Instance.RoomItemBrands.First(b => b.brand == brand).id, amount = 3 };
        // The goal carries just the brand's id; this call resolves it against the configured
        // brands.
        goal.InitBrand(ConfigManager.Instance.RoomItemBrands);
        var roomCategories = m.IconsController!.roomIcons.Select(i => i.IconData.Category).ToHashSet();
        // Distinct keeps the first occurrence of each category, so the expected order follows the
        // configured item list. That order matters below, where the first category decides which
        // slot is selected.
        var expected = ConfigManager.Instance.RoomItems.Where(i => i.Brand == brand && roomCategories.Contains(i.Category)).Select(i => i.Category!).Distinct().ToList();
        Assert.Equal(expected, ActiveChallengeManager.GoalCategories(goal, roomCategories));

        int clicked = 0;
        ActiveChallengeManager.OnGoalClicked += () => clicked++;
        ActiveChallengeManager.OnGoalClick(goal);
        Assert.Equal(expected[0], m.SelectedIcon!.IconData.Category);
        Assert.Null(m.SelectedIcon.RoomItem);
        Assert.Contains(brand, Hud(m).Filters);
        Assert.Equal(1, clicked);

        // A goal whose slots all hold items that serve it has nowhere to go.
        var sofas = new ChallengeInfo.Goal { category_id = ConfigManager.Instance.RoomItemCategories.First(c => c.category == "SOFAS").id, amount = 1 };
        sofas.InitCategory(ConfigManager.Instance.RoomItemCategories);
        Place(m, "sofas_3", "harbor_sofa_sage");
        LogSink.Expect("No suitable room item for goal: SOFAS");
        m.OnSelectGoal(sofas);
        // The refused goal leaves the counter at 1: the event is raised for a goal that found a
        // slot, not for each attempt.
        Assert.Equal(1, clicked);
    }

    /// <summary>
    /// Builds the form from a record made by hand, so no room has to be open. Field order, file
    /// names and the exact JSON text are all compared, which means a reordered or renamed field
    /// fails here.
    /// </summary>
    [Fact]
    public void TheUploadForm_CarriesTheBriefTheCostAndTheItems_InItsOrder()
    {
        var challenge = Challenge("Bedroom");
        var record = new DesignRoomInfo(challenge);
        record.items.Add(new RoomItemState("dreamer_bed_navy", "beds_3", null) { isPurchased = true });
        record.items.Add(new RoomItemState("mushroom_lamp_brass", "table_lamps_on_1", "side_tables_4") { isPurchased = true });
        SaveManager.Instance.SetKeyValue(SaveKey.PLAYER_AVATAR_ID, 7);
        PlayerProfile.Level.Value = 12;
        var form = ActiveChallengeManager.BuildUploadForm(challenge, record, new[] { new byte[] { 1 }, new byte[] { 2 }, new byte[] { 3 } });
        Assert.Equal(new[] { "cid", "avatar", "cost", "required_cost", "level", "reg_datetime", "data" }, form.Fields.Select(f => f.Key));
        Assert.Equal(challenge.id.ToString(CultureInfo.InvariantCulture), form.Get("cid"));
        Assert.Equal("7", form.Get("avatar"));
        Assert.Equal(record.GetRoomTotalPrice().ToString(CultureInfo.InvariantCulture), form.Get("cost"));
        Assert.Equal("12", form.Get("level"));
        // The bed's parent is null in the record but is written as an empty string, as is the
        // owner id that was not set.
        Assert.Equal("{\"roomItems\":[{\"itemName\":\"dreamer_bed_navy\",\"place\":\"beds_3\",\"parent\":\"\",\"isPurchased\":true,\"ownerId\":\"\"},"
            + "{\"itemName\":\"mushroom_lamp_brass\",\"place\":\"table_lamps_on_1\",\"parent\":\"side_tables_4\",\"isPurchased\":true,\"ownerId\":\"\"}]}", form.Get("data"));
        Assert.Equal(new[] { "screenshot1", "screenshot2", "screenshot3" }, form.Files.Select(f => f.FieldName));
        Assert.All(form.Files, f => Assert.Equal(("challenge.jpg", "image/jpeg"), (f.FileName, f.ContentType)));
        // Text that can't be read as a time gives null rather than an exception, and a time with
        // an offset is turned into UTC: 14:00 at +02:00 becomes 12:00.
        Assert.Null(ActiveChallengeManager.ReadFreezeTime(new Dictionary<string, object?> { ["freeze_datetime"] = "soon" }));
        Assert.Equal(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc),
            ActiveChallengeManager.ReadFreezeTime(new Dictionary<string, object?> { ["freeze_datetime"] = "2026-03-01T14:00:00+02:00" }));
    }
}
