using System.Diagnostics;
using System.Numerics;
using Hexaria.Engine;
using Hexaria.RoomGen;
using Newtonsoft.Json;

// Writes the rooms and the furniture of the content pack, their catalogue previews and the challenge pictures.
//   dotnet run --project tools/rooms/RoomGen -- [--content DIR] [--no-previews] [--room NAME]
// --room NAME writes that room's bundle alone and leaves every other file as it is.
// Previews are drawn by the engine's renderer and need a display (run under xvfb-run).

var content = "content";
bool previews = true;
string? onlyRoom = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--content" && i + 1 < args.Length) content = args[++i];
    else if (args[i] == "--no-previews") previews = false;
    else if (args[i] == "--room" && i + 1 < args.Length) onlyRoom = args[++i];
}
var clock = Stopwatch.StartNew();
var platform = Path.Combine(content, "tarn_robotfarm", "v5");
var common = Path.Combine(content, "tarn_generals", "v4");
var assets = Path.Combine(platform, "Assets");
var roomsDir = Path.Combine(platform, "Rooms");
var itemPreviews = Path.Combine(common, "RoomItemsPreviews");
var challengePreviews = Path.Combine(common, "ChallengesPreviews");
foreach (var d in onlyRoom is not null ? Array.Empty<string>() : new[] { assets, roomsDir }.Concat(previews ? new[] { itemPreviews, challengePreviews } : Array.Empty<string>()))
{
    if (Directory.Exists(d)) Directory.Delete(d, true);
    Directory.CreateDirectory(d);
}

var items = Catalog.Items;
var dupes = items.GroupBy(i => i.Name).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
if (dupes.Count > 0) { Console.Error.WriteLine("Duplicate item names: " + string.Join(", ", dupes)); return 1; }
var byName = items.ToDictionary(i => i.Name);
var footprints = new Dictionary<string, Vector3>();
var childPoints = new Dictionary<string, Vector3?>();
var failures = new List<string>();
foreach (var def in items)
{
    BundleManifest manifest; GlbModel model; Vector3 footprint;
    try { (manifest, model, footprint) = Builder.Item(def); }
    catch (InvalidOperationException e) { failures.Add(e.Message); continue; }
    if (onlyRoom is null) File.WriteAllBytes(Path.Combine(assets, def.Name), ContentBundle.Pack(manifest, model));
    footprints[def.Name] = footprint;
    childPoints[def.Name] = def.AdditionalItem;
}
if (failures.Count > 0) { Console.Error.WriteLine(string.Join(Environment.NewLine, failures)); return 1; }
Console.WriteLine($"{items.Count} items in {clock.Elapsed.TotalSeconds:F1} s");

var rooms = Rooms.All();
if (onlyRoom is not null)
{
    var one = rooms.FirstOrDefault(r => r.Name == onlyRoom);
    if (one is null) { Console.Error.WriteLine($"No room {onlyRoom}; the rooms are {string.Join(", ", rooms.Select(r => r.Name))}"); return 1; }
    var (m, g) = Builder.Room(one, byName, childPoints);
    File.WriteAllBytes(RoomFurnisher.RoomBundlePath(platform, one.Name), ContentBundle.Pack(m, g));
    Console.WriteLine($"room {one.Name} in {clock.Elapsed.TotalSeconds:F1} s");
    return 0;
}
foreach (var r in rooms)
{
    try
    {
        var (manifest, model) = Builder.Room(r, byName, childPoints);
        File.WriteAllBytes(RoomFurnisher.RoomBundlePath(platform, r.Name), ContentBundle.Pack(manifest, model));
    }
    catch (InvalidOperationException e) { failures.Add(e.Message); }
}
if (failures.Count > 0) { Console.Error.WriteLine(string.Join(Environment.NewLine, failures)); return 1; }
Console.WriteLine($"{rooms.Count} rooms in {clock.Elapsed.TotalSeconds:F1} s");

// The one table the catalogue's data is written from.
var table = new
{
    categories = Catalog.Categories.Select(c => new { category = c.Name, type = c.Type, maxSize = new[] { c.MaxSize.X, c.MaxSize.Y, c.MaxSize.Z } }),
    brands = Catalog.Brands, packs = Catalog.Packs, styles = Catalog.Styles,
    items = items.Select(i => new
    {
        name = i.Name, displayName = i.DisplayName, category = i.Category.Name, type = i.Category.Type, brand = i.Brand, pack = i.Pack, style = i.Style,
        colors = i.Colors, materials = i.Materials, patterns = i.Patterns, price = i.Price,
        footprint = new[] { MathF.Round(footprints[i.Name].X, 3), MathF.Round(footprints[i.Name].Y, 3), MathF.Round(footprints[i.Name].Z, 3) },
    }),
    rooms = rooms.Select(r => new { name = r.Name, bundle = "Rooms/rooms-room" + r.Name.ToLowerInvariant(), slots = r.Slots.Select(s => new { name = s.Name, category = s.Category.Name, defaultItem = s.Default }) }),
};
File.WriteAllText(Path.Combine("tools", "rooms", "catalogue.json"), JsonConvert.SerializeObject(table, Formatting.Indented));

if (previews)
{
    if (!RaylibBackend.DisplayAvailable) { Console.Error.WriteLine("Previews need a display: run under xvfb-run, or pass --no-previews"); return 1; }
    using var host = new GameHost(new RaylibBackend(), new HostOptions { Title = "Room previews", Width = 320, Height = 240, Resizable = false });
    Previews.StageLight();
    foreach (var def in items)
    {
        var bundle = BundleLoader.Load(RoomFurnisher.ItemBundlePath(platform, def.Name));
        Previews.Item(bundle, def.Category, 384).Save(Path.Combine(itemPreviews, def.Name + "_L.png"));
        Previews.Item(bundle, def.Category, 192).Save(Path.Combine(itemPreviews, def.Name + ".png"));
        bundle.Unload();
    }
    Console.WriteLine($"item previews in {clock.Elapsed.TotalSeconds:F1} s");
    foreach (var sun in World.FindAll<DirectionalLight>(true).ToArray()) EngineObject.DestroyImmediate(sun.GameObject);
    var cache = new Dictionary<string, ContentBundle>();
    foreach (var r in rooms)
    {
        var room = BundleLoader.Load(RoomFurnisher.RoomBundlePath(platform, r.Name));
        var root = room.Instantiate()[0];
        var info = root.GetComponent<RoomBundleInfo>()!;
        info.ApplyLighting();
        RoomFurnisher.FurnishDefaults(info, RoomFurnisher.CachedLoader(platform, cache));
        var shot = Previews.Room(info, info.Room.CameraMainPoint + new Vector3(0, 0.1f, 1.6f), 640, 480);
        File.WriteAllBytes(Path.Combine(challengePreviews, $"CHALLENGE_{r.Name}.jpg"), shot.Encode(".jpg", 88));
        EngineObject.DestroyImmediate(root);
        room.Unload();
    }
    Console.WriteLine($"room pictures in {clock.Elapsed.TotalSeconds:F1} s");
}

long Size(string d) => Directory.Exists(d) ? new DirectoryInfo(d).GetFiles().Sum(f => f.Length) : 0;
Console.WriteLine($"sizes: items {Size(assets) / 1024} KiB, rooms {Size(roomsDir) / 1024} KiB, item previews {Size(itemPreviews) / 1024} KiB, challenge pictures {Size(challengePreviews) / 1024} KiB; {clock.Elapsed.TotalSeconds:F1} s in all");
return 0;
