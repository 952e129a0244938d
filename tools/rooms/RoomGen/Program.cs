using System.Diagnostics;
using System.Numerics;
using Hexaria.Engine;
using Hexaria.RoomGen;
using Newtonsoft.Json;

// Writes the rooms and the furniture of the content pack, their catalogue previews and the challenge pictures.
//   dotnet run --project tools/rooms/RoomGen -- [--content DIR] [--no-previews] [--room NAME] [--check]
// --room NAME writes that room's bundle alone and leaves every other file as it is.
// --check writes nothing: it compares what it would write with what is shipped (pictures within a small
// tolerance, everything else byte for byte) and exits 1 when anything differs, is missing or is left over.
// Previews are drawn by the engine's renderer and need a display (run under xvfb-run). Every file is made in
// memory first; files are written or removed only once all of them were made, so a failure changes nothing.

var content = "content";
bool previews = true, check = false;
string? onlyRoom = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--content" && i + 1 < args.Length) content = args[++i];
    else if (args[i] == "--no-previews") previews = false;
    else if (args[i] == "--room" && i + 1 < args.Length) onlyRoom = args[++i];
    else if (args[i] == "--check") check = true;
    else { Console.Error.WriteLine($"Unknown argument {args[i]}. Nothing was changed."); return 2; }
}
if (check) previews = onlyRoom is null;
if (previews && onlyRoom is null && !RaylibBackend.DisplayAvailable)
{
    Console.Error.WriteLine("Previews need a display: run under xvfb-run, or pass --no-previews. Nothing was changed.");
    return 1;
}
var clock = Stopwatch.StartNew();
var platform = Path.Combine(content, "tarn_robotfarm", "v5");
var common = Path.Combine(content, "tarn_generals", "v4");
var assets = Path.Combine(platform, "Assets");
var roomsDir = Path.Combine(platform, "Rooms");
var itemPreviews = Path.Combine(common, "RoomItemsPreviews");
var challengePreviews = Path.Combine(common, "ChallengesPreviews");
var cataloguePath = Path.Combine("tools", "rooms", "catalogue.json");
var output = new Dictionary<string, byte[]>(StringComparer.Ordinal);
int Fail(IEnumerable<string> lines) { Console.Error.WriteLine(string.Join(Environment.NewLine, lines) + Environment.NewLine + "Nothing was changed."); return 1; }

var items = Catalog.Items;
var dupes = items.GroupBy(i => i.Name).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
if (dupes.Count > 0) return Fail(new[] { "Duplicate item names: " + string.Join(", ", dupes) });
var byName = items.ToDictionary(i => i.Name);
var footprints = new Dictionary<string, Vector3>();
var childPoints = new Dictionary<string, Vector3?>();
var failures = new List<string>();
foreach (var def in items)
{
    BundleManifest manifest; GlbModel model; Vector3 footprint;
    try { (manifest, model, footprint) = Builder.Item(def); }
    catch (InvalidOperationException e) { failures.Add(e.Message); continue; }
    output[RoomFurnisher.ItemBundlePath(platform, def.Name)] = ContentBundle.Pack(manifest, model);
    footprints[def.Name] = footprint;
    childPoints[def.Name] = def.AdditionalItem;
}
if (failures.Count > 0) return Fail(failures);
Console.WriteLine($"{items.Count} items in {clock.Elapsed.TotalSeconds:F1} s");

var rooms = Rooms.All();
if (onlyRoom is not null)
{
    var one = rooms.FirstOrDefault(r => r.Name == onlyRoom);
    if (one is null) return Fail(new[] { $"No room {onlyRoom}; the rooms are {string.Join(", ", rooms.Select(r => r.Name))}" });
    var (m, g) = Builder.Room(one, byName, childPoints);
    var path = RoomFurnisher.RoomBundlePath(platform, one.Name);
    var bytes = ContentBundle.Pack(m, g);
    if (check) return Compare.Files(new Dictionary<string, byte[]> { [path] = bytes }, Array.Empty<string>()) ? 0 : 1;
    File.WriteAllBytes(path, bytes);
    Console.WriteLine($"room {one.Name} in {clock.Elapsed.TotalSeconds:F1} s");
    return 0;
}
foreach (var r in rooms)
{
    try
    {
        var (manifest, model) = Builder.Room(r, byName, childPoints);
        output[RoomFurnisher.RoomBundlePath(platform, r.Name)] = ContentBundle.Pack(manifest, model);
    }
    catch (InvalidOperationException e) { failures.Add(e.Message); }
}
if (failures.Count > 0) return Fail(failures);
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
output[cataloguePath] = System.Text.Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(table, Formatting.Indented));

// Folders RoomGen writes whole: a file there that it did not make is left over. The room folder and the challenge
// pictures also hold ChallengeGen's copies under the challenges' names, which stay.
var owned = new List<string> { assets };
if (previews)
{
    owned.Add(itemPreviews);
    using var host = new GameHost(new RaylibBackend(), new HostOptions { Title = "Room previews", Width = 320, Height = 240, Resizable = false });
    // The pictures are drawn from the bundles just made, not from the files they replace.
    var made = new Dictionary<string, ContentBundle>();
    foreach (var def in items)
    {
        var path = RoomFurnisher.ItemBundlePath(platform, def.Name);
        made[def.Name.ToLowerInvariant()] = ContentBundle.Read(path, output[path]);
    }
    Previews.StageLight();
    foreach (var def in items)
    {
        var bundle = made[def.Name.ToLowerInvariant()];
        output[Path.Combine(itemPreviews, def.Name + "_L.png")] = Previews.Item(bundle, def.Category, 384).Encode(".png");
        output[Path.Combine(itemPreviews, def.Name + ".png")] = Previews.Item(bundle, def.Category, 192).Encode(".png");
    }
    Console.WriteLine($"item previews in {clock.Elapsed.TotalSeconds:F1} s");
    foreach (var sun in World.FindAll<DirectionalLight>(true).ToArray()) EngineObject.DestroyImmediate(sun.GameObject);
    foreach (var r in rooms)
    {
        var path = RoomFurnisher.RoomBundlePath(platform, r.Name);
        var room = ContentBundle.Read(path, output[path]);
        var root = room.Instantiate()[0];
        var info = root.GetComponent<RoomBundleInfo>()!;
        info.ApplyLighting();
        RoomFurnisher.FurnishDefaults(info, name => made.GetValueOrDefault(name.ToLowerInvariant()));
        var shot = Previews.Room(info, info.Room.CameraMainPoint + new Vector3(0, 0.1f, 1.6f), 640, 480);
        output[Path.Combine(challengePreviews, $"CHALLENGE_{r.Name}.jpg")] = shot.Encode(".jpg", 88);
        EngineObject.DestroyImmediate(root);
        room.Unload();
    }
    foreach (var b in made.Values) b.Unload();
    Console.WriteLine($"room pictures in {clock.Elapsed.TotalSeconds:F1} s");
}

var leftOver = owned.Where(Directory.Exists).SelectMany(Directory.GetFiles).Where(f => !output.ContainsKey(f)).OrderBy(f => f, StringComparer.Ordinal).ToList();
if (check) return Compare.Files(output, leftOver) ? 0 : 1;

int written = 0;
foreach (var (path, bytes) in output)
{
    // A shipped picture within the check's tolerance of the new one stays: the rasteriser's rounding is no change.
    if (File.Exists(path) && Compare.Differs(path, File.ReadAllBytes(path), bytes) is null) continue;
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    File.WriteAllBytes(path, bytes);
    written++;
}
foreach (var f in leftOver) File.Delete(f);
long Size(string d) => Directory.Exists(d) ? new DirectoryInfo(d).GetFiles().Sum(f => f.Length) : 0;
Console.WriteLine($"{output.Count} files, {written} written, {leftOver.Count} left-over removed; sizes: items {Size(assets) / 1024} KiB, rooms {Size(roomsDir) / 1024} KiB, item previews {Size(itemPreviews) / 1024} KiB, challenge pictures {Size(challengePreviews) / 1024} KiB; {clock.Elapsed.TotalSeconds:F1} s in all");
return 0;
