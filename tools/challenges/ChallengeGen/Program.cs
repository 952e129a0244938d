using System.IO.Compression;
using System.Text;
using Hexaria.ChallengeGen;
using Hexaria.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

// Writes the challenge data of the content pack from the one table of rooms and furniture
// (tools/rooms/catalogue.json, written by RoomGen) and the authored briefs:
//   content/tarn_generals/v4/JsonDatas/challenges.json, the clients' avatars ClientsPreviews/<CLIENT>.jpg,
//   the data-named texts in the EN and RU tables (downloaded and built-in), and for a challenge whose name is
//   not a room's, its room bundle and picture under its own name.
//   dotnet run --project tools/challenges/ChallengeGen -- [--root DIR] [--check] [--sheet clients.png] [--samples]
// --samples also draws the game server's sample designs (src/Server/Game/Samples, needs a display: run under xvfb-run).
// Run it after RoomGen (which rewrites the room folders). --check writes nothing and exits 1 when a file differs.

var root = ".";
bool check = false;
string? sheet = null;
bool shots = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--root" && i + 1 < args.Length) root = args[++i];
    else if (args[i] == "--check") check = true;
    else if (args[i] == "--sheet" && i + 1 < args.Length) sheet = args[++i];
    else if (args[i] == "--samples") shots = true;
}
var common = Path.Combine(root, "content", "tarn_generals", "v4");
var platform = Path.Combine(root, "content", "tarn_robotfarm", "v5");
var catalogue = JObject.Parse(File.ReadAllText(Path.Combine(root, "tools", "rooms", "catalogue.json")));

var output = new Dictionary<string, byte[]>();
var problems = new List<string>();

// ---- vocabulary ----
var categories = catalogue["categories"]!.Select(c => ((string)c["category"]!, (string)c["type"]!)).ToList();
var brands = catalogue["brands"]!.Select(b => (string)b!).ToList();
var packs = catalogue["packs"]!.Select(p => (string)p!).ToList();
var styles = catalogue["styles"]!.Select(s => (string)s!).ToList();
var items = catalogue["items"]!.ToList();
string S(JToken t, string k) => (string)t[k]!;
string[] A(JToken t, string k) => t[k]!.Select(x => (string)x!).ToArray();
var colors = items.SelectMany(i => A(i, "colors")).Distinct().OrderBy(x => x, StringComparer.Ordinal).ToList();
var materials = items.SelectMany(i => A(i, "materials")).Distinct().OrderBy(x => x, StringComparer.Ordinal).ToList();
var patterns = items.SelectMany(i => A(i, "patterns")).Distinct().OrderBy(x => x, StringComparer.Ordinal).ToList();
var types = new[] { "DECOR", "FURNITURE" };
// The number of finished designs at which each pack opens, in the order of the packs table.
int[] unlockSteps = { 0, 0, 0, 2, 5 };
if (packs.Count != unlockSteps.Length) problems.Add($"the catalogue has {packs.Count} packs; unlock steps are set for {unlockSteps.Length}");

int Id(List<string> list, string v) { var i = list.IndexOf(v); if (i < 0) problems.Add("unknown " + v); return i + 1; }
int CategoryId(string c) { var i = categories.FindIndex(x => x.Item1 == c); if (i < 0) problems.Add("unknown category " + c); return i + 1; }

var doc = new List<(string Name, List<object> Rows)>();
void Table(string name, IEnumerable<object> rows) => doc.Add((name, rows.ToList()));

Table("room_item_types", types.Select((t, i) => (object)new { id = i + 1, item_type = t }));
Table("room_item_brands", brands.Select((b, i) => (object)new { id = i + 1, brand = b }));
Table("room_item_categories", categories.Select((c, i) => (object)new { id = i + 1, category = c.Item1, item_type_id = Array.IndexOf(types, c.Item2) + 1, is_active = true }));
Table("room_item_packs", packs.Select((p, i) => (object)new { id = i + 1, pack = p, unlock_step = unlockSteps.ElementAtOrDefault(i) }));
Table("room_item_colors", colors.Select((c, i) => (object)new { id = i + 1, color = c }));
Table("room_item_materials", materials.Select((m, i) => (object)new { id = i + 1, material = m }));
Table("room_item_patterns", patterns.Select((p, i) => (object)new { id = i + 1, pattern = p }));
Table("styles", styles.Select((s, i) => (object)new { id = i + 1, style = s, priority = i + 1 }));
// Items sell for a share of their list price (Pacing), so that the designs come at the pace of the levels.
int Sale(JToken it) => Pacing.SalePrice((int)it["price"]!, packs.IndexOf(S(it, "pack")));
Table("room_items", items.Select((it, i) => (object)new
{
    id = i + 1, name = S(it, "name"), brand = Id(brands, S(it, "brand")), category = CategoryId(S(it, "category")),
    pack = Id(packs, S(it, "pack")), style = Id(styles, S(it, "style")), price = Sale(it),
    colors = A(it, "colors").Select(c => Id(colors, c)).ToArray(),
    patterns = A(it, "patterns").Select(p => Id(patterns, p)).ToArray(),
    materials = A(it, "materials").Select(m => Id(materials, m)).ToArray(),
}));

// ---- rooms and their slots, from the room bundles ----
var roomNames = catalogue["rooms"]!.Select(r => S(r, "name")).ToList();
var roomTypeKeys = roomNames.Select(r => "ROOM_TYPE_" + r.ToUpperInvariant()).ToList();
Table("room_types", roomNames.Select((r, i) => (object)new { id = i + 1, room_type = roomTypeKeys[i] }));
var slotsOf = new Dictionary<string, List<SlotDefinition>>();
foreach (var room in roomNames)
{
    var path = RoomFurnisher.RoomBundlePath(platform, room);
    using var zip = ZipFile.OpenRead(path);
    using var reader = new StreamReader(zip.GetEntry(ContentBundle.ManifestEntry)!.Open());
    slotsOf[room] = BundleManifest.Parse(reader.ReadToEnd()).Room!.AllSlots().ToList();
}

// ---- clients and challenges ----
var briefs = Briefs.All;
var itemIndex = items.Select((it, i) => (S(it, "name"), i)).ToDictionary(p => p.Item1, p => p.i);
Table("customers", briefs.Select((b, i) => (object)new { id = i + 1, name = b.Client.Key }));
var goals = new List<object>();
var rewards = new List<object>();
var progressRewards = new List<object>();
var texts = new List<(string Key, string En, string Ru)>();
var challengeRows = new List<object>();
int goalId = 0, rewardId = 0, progressId = 0;
// The coins of a player who plays the designs in order and buys the cheapest way to finish each.
int coins = Pacing.StartCoins;
var curve = new List<string>();
for (int ci = 0; ci < briefs.Length; ci++)
{
    var b = briefs[ci];
    int id = ci + 1, priority = ci + 1;
    if (!slotsOf.TryGetValue(b.Room, out var slots)) { problems.Add($"{b.Name}: no room {b.Room}"); continue; }
    // Played in order, the designs before this one are finished when it opens.
    var open = items.Where(it => unlockSteps[Id(packs, S(it, "pack")) - 1] <= ci).ToList();
    bool Accepts(SlotDefinition s, JToken it) => s.Category == S(it, "category") || (s.AlsoAccepts?.Contains(S(it, "category")) ?? false);

    var pacingGoals = new List<Pacing.Goal>();
    var city = Briefs.Cities[b.Client.City];
    var descKey = "DESCRIPTION_CHALLENGE_" + b.Name.ToUpperInvariant();
    texts.Add((descKey, b.En, b.Ru));
    texts.Add((b.Client.Key, b.Client.En, b.Client.Ru));
    texts.Add(("K_GEOLOCATION_CITY_" + b.Client.City, city.En, city.Ru));
    texts.Add(("K_GEOLOCATION_COUNTRY_" + city.Country, Briefs.Countries[city.Country].En, Briefs.Countries[city.Country].Ru));

    for (int gi = 0; gi < b.Goals.Length; gi++)
    {
        var g = b.Goals[gi];
        var attrs = g.Filter.Split(';').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        bool Match(JToken it) =>
            (!attrs.TryGetValue("cat", out var c) || S(it, "category") == c)
            && (!attrs.TryGetValue("style", out var st) || S(it, "style") == st)
            && (!attrs.TryGetValue("brand", out var br) || S(it, "brand") == br)
            && (!attrs.TryGetValue("color", out var co) || A(it, "colors").Contains(co))
            && (!attrs.TryGetValue("pattern", out var pa) || A(it, "patterns").Contains(pa))
            && (!attrs.TryGetValue("mat", out var ma) || A(it, "materials").Contains(ma));
        pacingGoals.Add(new Pacing.Goal(p => Match(items[itemIndex[p.Name]]), g.Amount, g.Different));
        var candidates = slots.Select(s => open.Where(it => Accepts(s, it) && Match(it)).Select(it => S(it, "name")).ToList()).ToList();
        int reach = g.Different ? Matching.Size(candidates) : candidates.Count(c => c.Count > 0);
        if (reach < g.Amount) problems.Add($"{b.Name}: goal \"{g.Filter}\" asks for {g.Amount}, the room's slots take at most {reach} with the packs open");
        var key = $"TASK_{b.Name.ToUpperInvariant()}_{gi + 1}";
        var (en, ru) = Vocabulary.TaskText(attrs, g.Amount, g.Different);
        texts.Add((key, en, ru));
        goals.Add(new
        {
            id = ++goalId, challenge_id = id,
            category_id = attrs.TryGetValue("cat", out var cat) ? CategoryId(cat) : 0,
            style_id = attrs.TryGetValue("style", out var style) ? Id(styles, style) : 0,
            brand_id = attrs.TryGetValue("brand", out var brand) ? Id(brands, brand) : 0,
            color_id = attrs.TryGetValue("color", out var color) ? Id(colors, color) : 0,
            pattern_id = attrs.TryGetValue("pattern", out var pattern) ? Id(patterns, pattern) : 0,
            material_id = attrs.TryGetValue("mat", out var mat) ? Id(materials, mat) : 0,
            description = key, amount = g.Amount, different = g.Different,
        });
    }

    var mandatory = slots.Where(s => s.Mandatory).ToList();
    foreach (var s in mandatory)
        if (!open.Any(it => Accepts(s, it))) problems.Add($"{b.Name}: no open item fits the mandatory slot {s.Path}");
    // The brief's minimal cost: what the coins of the intended number of won levels leave to spend; the
    // cheapest finish may ask for more, and the pace's check below says when it asks too much.
    var openItems = open.Select(it => new Pacing.Item(S(it, "name"), Sale(it), S(it, "category"), _ => false)).ToList();
    int cheapest = Pacing.CheapestFinish(slots, openItems, pacingGoals);
    // Finishing pays a modest sum, so the minimal costs stay within what a room can hold.
    int finishCoins = 150 + 10 * ci;
    int progressCoins = mandatory.Count >= 2 ? 50 : 0;
    int available = coins + progressCoins;
    int target = Pacing.TargetLevels(ci, briefs.Length);
    int requiredCost = priority == 1 ? 0 : (available + Pacing.CoinsPerLevel * target) / 50 * 50;
    // The most the room can hold, every slot with its dearest item: the minimal cost keeps a tenth below it.
    int capacity = slots.Sum(s => openItems.Where(it => Accepts(s, items[itemIndex[it.Name]])).Select(it => it.Price).DefaultIfEmpty(0).Max());
    requiredCost = Math.Min(requiredCost, capacity * 9 / 10 / 50 * 50);
    int spend = Math.Max(cheapest, requiredCost);
    int levels = Math.Max(0, (spend - available + Pacing.CoinsPerLevel - 1) / Pacing.CoinsPerLevel);
    var (minLevels, maxLevels) = ci == 0 ? Pacing.FirstLevels : Pacing.LaterLevels;
    curve.Add($"{priority,2} {b.Name,-14} cheapest finish {cheapest,5}  minimal cost {requiredCost,5}  won levels {levels,2}");
    if (levels < minLevels || levels > maxLevels)
        problems.Add($"{b.Name}: takes {levels} won levels (cheapest finish {cheapest}, minimal cost {requiredCost}); the pace wants {minLevels}-{maxLevels}");
    coins = available + Pacing.CoinsPerLevel * levels - spend + finishCoins;
    challengeRows.Add(new
    {
        id, state = 1, name = b.Name, level = 0, priority,
        country = "K_GEOLOCATION_COUNTRY_" + city.Country, city = "K_GEOLOCATION_CITY_" + b.Client.City,
        room_type_id = roomNames.IndexOf(b.Room) + 1, room_style_id = Id(styles, b.Style), customer_id = ci + 1,
        description = descKey, description_short = "", message = "", answer = "", required_cost = requiredCost,
    });

    // Rewards (player property ids of gamesettings.json): coins and sometimes diamonds at finishing, coins at
    // collecting, diamonds from 10 likes and a timed grant from 25 likes.
    const int MONEY = 2, DIAMONDS = 3, BOOSTER_IN_GAME_1 = 7, INFINITY_LIVES = 14, UNLIM_1 = 22, UNLIM_2 = 23, UNLIM_3 = 24;
    void Reward(int property, int amount, int likes) => rewards.Add(new { id = ++rewardId, challenge_id = id, property_id = property, amount, likes });
    Reward(MONEY, finishCoins, -1);
    if (ci % 3 == 2) Reward(DIAMONDS, 3, -1);
    Reward(MONEY, 100, 0);
    Reward(DIAMONDS, 2 + ci / 6, 10);
    int[] timed = { INFINITY_LIVES, UNLIM_1, UNLIM_2, UNLIM_3 };
    Reward(timed[ci % timed.Length], ci % timed.Length == 0 ? 1800 : 3600, 25);
    void Progress(int property, int amount, int progress) => progressRewards.Add(new { id = ++progressId, challenge_id = id, property_id = property, amount, progress });
    if (mandatory.Count >= 2) Progress(MONEY, 50, (mandatory.Count + 1) / 2);
    Progress(ci % 2 == 0 ? BOOSTER_IN_GAME_1 : DIAMONDS, ci % 2 == 0 ? 1 : 2, mandatory.Count);
}
Table("challenges", challengeRows);
Table("challenge_goals", goals);
Table("challenge_rewards", rewards);
Table("challenge_progress_rewards", progressRewards);
// The arrays in the order the file declares them.
string[] order = { "room_item_types", "room_item_brands", "room_item_categories", "room_item_packs", "room_item_colors", "room_item_materials",
    "room_item_patterns", "styles", "room_items", "room_types", "customers", "challenges", "challenge_goals", "challenge_rewards", "challenge_progress_rewards" };
var sb = new StringBuilder("{\n");
for (int t = 0; t < order.Length; t++)
{
    var rows = doc.First(d => d.Name == order[t]).Rows;
    sb.Append("  \"").Append(order[t]).Append("\": [\n");
    for (int r = 0; r < rows.Count; r++)
        sb.Append("    ").Append(JsonConvert.SerializeObject(rows[r])).Append(r + 1 < rows.Count ? ",\n" : "\n");
    sb.Append("  ]").Append(t + 1 < order.Length ? ",\n" : "\n");
}
sb.Append("}\n");
output[Path.Combine(common, "JsonDatas", "challenges.json")] = Encoding.UTF8.GetBytes(sb.ToString());

foreach (var (room, i) in roomNames.Select((r, i) => (r, i)))
    texts.Add((roomTypeKeys[i], Briefs.RoomTypes[room].En, Briefs.RoomTypes[room].Ru));

// The categories' names (the catalogue's filter) and the brands' descriptions (the brand window), where the code has no key of its own.
var codeKeyNames = File.ReadAllLines(Path.Combine(root, "tools", "loc", "keys.txt")).Select(l => l.Trim()).ToHashSet();
foreach (var (category, _) in categories)
{
    if (codeKeyNames.Contains(category)) continue;
    if (Vocabulary.Categories.TryGetValue(category, out var name)) texts.Add((category, name.En, name.Ru));
    else problems.Add("no name for category " + category);
}
foreach (var brand in brands)
{
    var key = "DESCRITIPTION_BRAND_" + brand.ToUpperInvariant().Replace(' ', '_');
    if (codeKeyNames.Contains(key)) continue;
    if (Vocabulary.BrandDescriptions.TryGetValue(brand, out var d)) texts.Add((key, d.En, d.Ru));
    else problems.Add("no description for brand " + brand);
}

// The tags' names (the item info and the catalogue's filters): styles, colours, materials and patterns.
// The game finds them under the same rule (DesignLook.TagKey).
static string TagKey(string name) => "TAG_" + name.ToUpperInvariant().Replace(' ', '_');
var tagKeys = new HashSet<string>();
foreach (var (names, ru) in new[] { (styles, Vocabulary.StylesRu), (colors, Vocabulary.ColorsRu), (materials, Vocabulary.MaterialsRu), (patterns, Vocabulary.PatternsRu) })
    foreach (var name in names)
    {
        if (!ru.TryGetValue(name, out var r)) { problems.Add("no Russian name for tag " + name); continue; }
        if (tagKeys.Add(TagKey(name))) texts.Add((TagKey(name), name, char.ToUpperInvariant(r[0]) + r[1..]));
    }

// The catalogue's items are named by their display names (their tags and brands read as they are written).
static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
// The model names stay as they are in Russian; the colour in brackets is translated.
var bracketRu = new Dictionary<string, string>(StringComparer.Ordinal)
{
    ["Coastal"] = "побережье", ["Meadow"] = "луг", ["Sunset"] = "закат", ["Kilim"] = "килим", ["Oasis"] = "оазис",
    ["Saffron"] = "шафран", ["Palace"] = "дворец", ["Nordic"] = "север", ["Ripple"] = "рябь",
    ["Terracotta pot"] = "терракотовый горшок", ["White pot"] = "белый горшок", ["Basket"] = "корзина",
    ["Small"] = "маленький", ["Large"] = "большой", ["Oak frame"] = "дубовая рама", ["Black frame"] = "чёрная рама",
    ["Brass frame"] = "латунная рама", ["White frame"] = "белая рама", ["Oak parquet"] = "дубовый паркет",
    ["Walnut planks"] = "ореховые доски", ["White tiles"] = "белая плитка", ["Terrazzo"] = "терраццо",
    ["Checker tiles"] = "плитка в клетку", ["Wool carpet"] = "шерстяной ковролин", ["Classics"] = "классика",
    ["Travel"] = "путешествия", ["Poetry"] = "поэзия",
};
string RuName(string name) => System.Text.RegularExpressions.Regex.Replace(name, @"\(([^)]*)\)", m =>
    "(" + Capital(string.Join(", ", m.Groups[1].Value.Split(", ").Select(w =>
        Vocabulary.ColorsRu.TryGetValue(w, out var r) ? r : bracketRu.TryGetValue(w, out var b) ? b : w))) + ")");
foreach (var it in items) texts.Add((S(it, "name"), S(it, "displayName"), RuName(S(it, "displayName"))));

// ---- texts: set in the downloaded and the built-in tables; keys already there keep their place ----
foreach (var (lang, pick) in new[] { ("EN", 0), ("RU", 1) })
{
    foreach (var file in new[] { Path.Combine(common, "JsonDatas", lang + ".json"), Path.Combine(root, "src", "Game", "Resources", "Localization", lang + ".json") })
    {
        var table = JObject.Parse(File.ReadAllText(file));
        foreach (var (key, en, ru) in texts) table[key] = pick == 0 ? en : ru;
        output[file] = Encoding.UTF8.GetBytes(table.ToString(Formatting.Indented).Replace("\r\n", "\n") + "\n");
        if (lang == "EN" && file.Contains(Path.Combine("Resources", "Localization"), StringComparison.Ordinal))
        {
            // The data-named keys, after the code's keys, for the tables' check.
            var codeKeys = File.ReadAllLines(Path.Combine(root, "tools", "loc", "keys.txt")).Select(l => l.Trim()).ToHashSet();
            var ours = texts.Select(t => t.Key).ToHashSet();
            var dataKeys = table.Properties().Select(p => p.Name).Where(k => ours.Contains(k) && !codeKeys.Contains(k));
            output[Path.Combine(root, "tools", "loc", "data-keys.txt")] = Encoding.UTF8.GetBytes(string.Join("\n", dataKeys) + "\n");
        }
    }
}

// ---- client avatars ----
var avatars = Path.Combine(common, "ClientsPreviews");
foreach (var b in briefs) output[Path.Combine(avatars, b.Client.Key + ".jpg")] = Avatars.Draw(b.Client);
if (sheet is not null) File.WriteAllBytes(sheet, Avatars.Sheet(briefs.Select(b => output[Path.Combine(avatars, b.Client.Key + ".jpg")]).ToList()));

// ---- a room bundle and picture under each challenge name that is not a room's ----
foreach (var b in briefs.Where(b => b.Name != b.Room))
{
    output[RoomFurnisher.RoomBundlePath(platform, b.Name)] = File.ReadAllBytes(RoomFurnisher.RoomBundlePath(platform, b.Room));
    var pictures = Path.Combine(common, "ChallengesPreviews");
    output[Path.Combine(pictures, "CHALLENGE_" + b.Name + ".jpg")] = File.ReadAllBytes(Path.Combine(pictures, "CHALLENGE_" + b.Room + ".jpg"));
}

if (shots)
{
    if (!RaylibBackend.DisplayAvailable) { Console.Error.WriteLine("--samples needs a display: run under xvfb-run"); return 1; }
    using var host = new GameHost(new RaylibBackend(), new HostOptions { Title = "Sample designs", Width = 320, Height = 240, Resizable = false });
    var pictures = SampleShots.Render(platform, roomNames, items.Select(it => (S(it, "name"), S(it, "category"))).ToList());
    foreach (var (name, bytes) in pictures) output[Path.Combine(root, "src", "Server", "Game", "Samples", name)] = bytes;
    if (sheet is not null) File.WriteAllBytes(Path.ChangeExtension(sheet, ".samples.png"), Avatars.Sheet(pictures.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Value).ToList(), 240, 180));
}

Console.WriteLine("The pace (challenge, cheapest finish, minimal cost, won levels from the one before):");
foreach (var line in curve) Console.WriteLine(line);
if (problems.Count > 0)
{
    Console.Error.WriteLine(string.Join(Environment.NewLine, problems.Distinct()));
    return 1;
}
int differ = 0;
foreach (var (path, bytes) in output)
{
    bool same = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
    if (same) continue;
    differ++;
    if (check) { Console.Error.WriteLine(path + " differs from what ChallengeGen writes"); continue; }
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    File.WriteAllBytes(path, bytes);
}
Console.WriteLine($"{briefs.Length} challenges, {items.Count} items, {goals.Count} goals, {rewards.Count} rewards; {output.Count} files, {differ} {(check ? "differ" : "written")}");
return check && differ > 0 ? 1 : 0;

/// <summary>The largest number of slots that can each take a different item name.</summary>
static class Matching
{
    public static int Size(List<List<string>> candidates)
    {
        var owner = new Dictionary<string, int>();
        int size = 0;
        for (int s = 0; s < candidates.Count; s++)
            if (Augment(s, candidates, owner, new HashSet<string>())) size++;
        return size;
    }

    private static bool Augment(int s, List<List<string>> candidates, Dictionary<string, int> owner, HashSet<string> seen)
    {
        foreach (var name in candidates[s])
        {
            if (!seen.Add(name)) continue;
            if (!owner.TryGetValue(name, out var other) || Augment(other, candidates, owner, seen)) { owner[name] = s; return true; }
        }
        return false;
    }
}
