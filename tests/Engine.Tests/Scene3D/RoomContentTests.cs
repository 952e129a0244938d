/*
 * Reads the shipped room and item bundles from the content folders and checks them in two ways.
 * The headless tests load bundles, or open them as zip archives, and compare manifests, slots,
 * previews and models; they mostly gather problems in a list and assert it empty at the end. The
 * tests in the Window collection draw inside WindowHost.Run and hand pictures and counts back to
 * be asserted outside it. The file lists and folder paths at the top serve both groups, and the
 * room viewer tests elsewhere use the same paths.
 */
using System.Numerics;
using Hexaria.Tests.Shared;

namespace Hexaria.Engine.Tests.Scene3D;

/// <summary>The shipped rooms and furniture: every bundle loads, every item fits the slots of its category, and the contact sheets show them.</summary>
public class RoomContentTests : HostTest
{
    internal static string Platform => Path.Combine(WindowHost.RepositoryRoot(), "content", "tarn_robotfarm", "v5");
    internal static string Common => Path.Combine(WindowHost.RepositoryRoot(), "content", "tarn_generals", "v4");

    /// <summary>
    /// Directory.GetFiles promises no order, so the ordinal sort is what keeps a room at the same
    /// place in the contact sheet on each machine.
    /// </summary>
    internal static string[] RoomFiles() => Directory.GetFiles(Path.Combine(Platform, "Rooms"), "rooms-room*").OrderBy(f => f, StringComparer.Ordinal).ToArray();
    internal static string[] ItemFiles() => Directory.GetFiles(Path.Combine(Platform, "Assets")).OrderBy(f => f, StringComparer.Ordinal).ToArray();

    [Fact]
    public void EveryShippedItemFitsEverySlotOfItsCategory_AndEveryDefaultItemExists()
    {
        var items = ItemFiles().Select(BundleLoader.Load).ToList();
        var rooms = RoomFiles().Select(BundleLoader.Load).ToList();
        Assert.True(items.Count >= 180, $"{items.Count} items");
        Assert.True(rooms.Count >= 12, $"{rooms.Count} rooms");
        // ToDictionary throws on a repeated key, so two bundles with the same manifest name end
        // the test here, before any slot is checked.
        var byName = items.ToDictionary(i => i.Manifest.Name);
        var problems = new List<string>();
        foreach (var room in rooms)
        {
            var slots = room.Manifest.Room!.AllSlots().ToList();
            // Both ends are allowed: 8 and 24 slots pass, 7 and 25 are reported.
            if (slots.Count is < 8 or > 24) problems.Add($"{room.Manifest.Name} has {slots.Count} slots");
            foreach (var slot in slots)
            {
                // The category alone picks the candidates, and each of them must then fit by size.
                // One oversized item is therefore reported once for every slot that accepts its
                // category and is too small for it.
                var fitting = items.Where(i => slot.Accepts(i.Manifest.Item!.Category)).ToList();
                if (fitting.Count == 0) problems.Add($"{room.Manifest.Name}/{slot.Path}: no item of {slot.Category}");
                foreach (var i in fitting)
                    if (!slot.Fits(i.Manifest.Item!.Footprint)) problems.Add($"{i.Manifest.Name} ({i.Manifest.Item.Footprint}) does not fit {room.Manifest.Name}/{slot.Path} ({slot.MaxSize})");
                // A slot without a default is passed over. The size of a default is not tested
                // here, because a default of an accepted category is among the fitting items
                // checked just above.
                if (slot.DefaultItem is { } d && (!byName.TryGetValue(d, out var di) || !slot.Accepts(di.Manifest.Item!.Category)))
                    problems.Add($"{room.Manifest.Name}/{slot.Path}: default {d} is missing or of another category");
            }
            Assert.True(room.Model.Roots.Count > 0);
        }
        foreach (var i in items)
        {
            var m = i.Manifest.Item!;
            if (!File.Exists(Path.Combine(Common, m.PreviewSmall)) || !File.Exists(Path.Combine(Common, m.PreviewLarge))) problems.Add($"{i.Manifest.Name}: previews missing");
            // The file name must be the manifest name in lower case: an item named Big_Sofa has to
            // lie in big_sofa. The comparison is ordinal, so a wrong case is reported even where
            // the file system would forgive it.
            if (!string.Equals(Path.GetFileName(i.Path), i.Manifest.Name.ToLowerInvariant(), StringComparison.Ordinal)) problems.Add($"{i.Path} holds {i.Manifest.Name}");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void EveryShippedBundle_KeepsTheGltfRulesOnBoundsAndAttributes()
    {
        var problems = new List<string>();
        foreach (var path in RoomFiles().Concat(ItemFiles()))
        {
            using var zip = System.IO.Compression.ZipFile.OpenRead(path);
            using var reader = new StreamReader(zip.GetEntry(ContentBundle.ManifestEntry)!.Open());
            var manifest = BundleManifest.Parse(reader.ReadToEnd());
            // The manifest names the entry that holds the model, so it has to be parsed first. The
            // entry is then copied to memory because Breaks reads at fixed offsets and parses the
            // bytes twice.
            using var model = zip.GetEntry(manifest.Model)!.Open();
            var glb = new MemoryStream();
            model.CopyTo(glb);
            problems.AddRange(GltfRules.Breaks(glb.ToArray(), Path.GetFileName(path)));
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void ARoomWithItsItems_LoadsAndIsFurnishedWithItsDefaults()
    {
        // The time it takes is measured by tests/bench/RoomBench.
        var room = BundleLoader.Load(Path.Combine(Platform, "Rooms", "rooms-roomliving_room"));
        var info = room.Instantiate()[0].GetComponent<RoomBundleInfo>()!;
        var placed = RoomFurnisher.FurnishDefaults(info, RoomFurnisher.CachedLoader(Platform));
        Assert.True(placed.Count >= 10, $"{placed.Count} items placed");
        Assert.All(placed, p => Assert.NotNull(p.GetComponent<ItemBundleInfo>()));
    }
}

/// <summary>
/// xUnit runs the classes of one collection one after another, so tests that drive the window do
/// not overlap.
/// </summary>
[Collection("Window")]
public class RoomContactSheets
{
    /// <summary>
    /// Scales the tile to w by h by taking the nearest lower source pixel, each axis on its own, so
    /// the proportions change if w to h differs from the tile's.
    /// </summary>
    private static void Blit(Image sheet, Image tile, int ox, int oy, int w, int h)
    {
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Multiplying before the integer division keeps the source index below the tile's
                // size: for a 480 wide tile drawn 476 wide, the last x of 475 reads column 478.
                int sx = x * tile.Width / w, sy = y * tile.Height / h;
                sheet.SetPixel(ox + x, oy + y, tile.GetPixel(sx, sy));
            }
    }

    [SkippableFact]
    public void ContactSheetOfAllRooms_FurnishedWithTheirDefaults()
    {
        Display.Require();
        var files = RoomContentTests.RoomFiles();
        var sheet = WindowHost.Run(host =>
        {
            const int tw = 480, th = 360, cols = 4;
            // Rounds up, so a partly filled last row gets its space: 12 files make 3 rows, 13 make
            // 4.
            int rows = (files.Length + cols - 1) / cols;
            var img = new Image(tw * cols, th * rows);
            img.Fill(new Color(0.2f, 0.18f, 0.22f));
            // One dictionary serves the loaders of all the rooms, so it must be created outside
            // the loop.
            var cache = new Dictionary<string, ContentBundle>();
            for (int i = 0; i < files.Length; i++)
            {
                var room = BundleLoader.Load(files[i]);
                var root = room.Instantiate()[0];
                var info = root.GetComponent<RoomBundleInfo>()!;
                info.ApplyLighting();
                RoomFurnisher.FurnishDefaults(info, RoomFurnisher.CachedLoader(RoomContentTests.Platform, cache));
                var shot = info.RenderFrom(info.Room.CameraMainPoint + new Vector3(0, 0.1f, 1.6f), tw, th);
                // Tile 5 goes to column 1, row 1, at pixel (480, 360). Drawing it 4 pixels short
                // each way leaves the fill colour as a line between tiles.
                Blit(img, shot, (i % cols) * tw, (i / cols) * th, tw - 4, th - 4);
                // No frame passes between two rooms, so the room has to go at once or it could
                // stand in the next room's shot.
                EngineObject.DestroyImmediate(root);
                room.Unload();
            }
            Assert.True(img.Save(WindowHost.ArtifactPath("rooms-contact-sheet.png")));
            return img;
        });
        Assert.True(files.Length >= 12);
        Assert.True(sheet.DistinctColours(512) > 256, "the sheet is (nearly) flat");
    }

    [SkippableFact]
    public void ContactSheetOfAllItems_FromTheirPreviews()
    {
        Display.Require();
        var previews = RoomContentTests.ItemFiles().Select(f => Path.Combine(RoomContentTests.Common, "RoomItemsPreviews", Path.GetFileName(f) + ".png")).ToArray();
        const int t = 128, cols = 16;
        int rows = (previews.Length + cols - 1) / cols;
        var img = new Image(t * cols, t * rows);
        img.Fill(new Color(0.2f, 0.18f, 0.22f));
        for (int i = 0; i < previews.Length; i++)
        {
            // A preview that is not on disk makes ReadAllBytes throw, which fails the test instead
            // of leaving a gap in the sheet.
            var p = Image.Decode(File.ReadAllBytes(previews[i]))!;
            Blit(img, p, (i % cols) * t, (i / cols) * t, t - 2, t - 2);
        }
        Assert.True(img.Save(WindowHost.ArtifactPath("items-contact-sheet.png")));
        Assert.True(previews.Length >= 180);
    }
}

[Collection("Window")]
public class RoomViewerVisualTests
{
    [SkippableFact]
    public void Viewer_ShowsTheFurnishedRoom_OutlinesAClickedItem_AndNamesAMissingRoom()
    {
        Display.Require();
        var (shot, outlined, placed, error) = WindowHost.Run(host =>
        {
            RoomViewerScene.Register(RoomContentTests.Platform, "Living_Room");
            SceneManager.LoadScene(RoomViewerScene.Name);
            host.Step();
            var viewer = World.FindFirst<RoomViewer>()!;
            // Waiting for either outcome lets a failed load end the wait early, and the next
            // assertion then shows its error instead of a bare timeout.
            Assert.True(host.RunUntil(() => viewer.Room is not null || viewer.Error is not null, 20));
            Assert.Null(viewer.Error);
            // Click the sofa: the ray from its screen point finds it and the outline goes on.
            var sofa = viewer.Items.First(i => i.GetComponent<ItemBundleInfo>()!.Item.Category == "SOFAS");
            // The point comes from the bounds of the sofa's first mesh renderer, not from the
            // item's own position, which need not lie on anything visible.
            var p = viewer.Camera.WorldToScreenPoint(sofa.GetComponentsInChildren<MeshRenderer>()[0].WorldBounds.Center);
            bool hit = viewer.OutlineAt(new Vector2(p.X, p.Y));
            host.Step(2);
            var img = host.Screenshot()!;
            img.Save(WindowHost.ArtifactPath("room-viewer.png"));
            int count = viewer.Items.Count;

            // Bundle names are lower case, so the room Nowhere is looked for as rooms-roomnowhere.
            // The expected text is announced before the load that fails.
            LogSink.Expect("rooms-roomnowhere");
            RoomViewerScene.Register(RoomContentTests.Platform, "Nowhere");
            SceneManager.LoadScene(RoomViewerScene.Name);
            host.Step();
            var missing = World.FindFirst<RoomViewer>()!;
            Assert.True(host.RunUntil(() => missing.Error is not null, 20));
            return (img, hit, count, missing.Error);
        });
        Assert.True(outlined);
        Assert.True(placed >= 10);
        Assert.Contains("rooms-roomnowhere", error);
        Assert.Contains("missing", error);
        Assert.True(shot.DistinctColours(512) > 256);
    }
}
