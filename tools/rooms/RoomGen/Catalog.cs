/*
 * Holds the furniture catalogue as data plus the code that models it. Categories set size limits
 * and mounting; Define registers families of variants through Add, and each ItemDef carries a
 * Build delegate that calls one of the recipe methods below. Nothing is modelled while the list is
 * filled: the geometry appears when a caller invokes Build with a Parts collection. A recipe picks
 * a mesh builder per look from Parts and adds shapes in metres, so shapes with the same look share
 * a builder and its Transform. Reading Items fills the list on first use.
 */
using System.Numerics;
using Hexaria.Engine;
using static Hexaria.RoomGen.Kit;

namespace Hexaria.RoomGen;

/// <summary>Where an item's origin is: on the floor under its centre, on a wall behind it, or under a ceiling point above it.</summary>
public enum Mount { Floor, Wall, Ceiling, Surface }

/// <summary>A catalogue category: its text, item type, largest footprint and how its items mount.</summary>
public sealed record Category(string Name, string Type, Vector3 MaxSize, Mount Mount, bool ReceiveShadow = false);

/// <summary>One catalogue item with the recipe of its model.</summary>
public sealed class ItemDef
{
    /// <summary>
    /// The identifier made by Key. Room slots name their default item by it, and the preview paths
    /// in the manifest contain it, so it has to be unique and changing it breaks those references.
    /// </summary>
    public required string Name { get; init; }
    public required string DisplayName { get; init; }
    public required Category Category { get; init; }
    public required string Brand { get; init; }
    public required string Pack { get; init; }
    public required string Style { get; init; }
    public required string[] Colors { get; init; }
    public required string[] Materials { get; init; }
    public string[] Patterns { get; init; } = Array.Empty<string>();
    public required int Price { get; init; }
    /// <summary>
    /// The point, in the item's own coordinates, where a child slot puts its item, such as a lamp
    /// on a table. Null means that the item carries nothing; a room that gives such an item a child
    /// slot is rejected by Builder.Room.
    /// </summary>
    public Vector3? AdditionalItem { get; init; }
    /// <summary>
    /// Adds the geometry to the Parts it is handed. It runs long after Define has returned, so what
    /// it captures must still hold the values of its own variant.
    /// </summary>
    public required Action<Parts> Build { get; init; }
}

/// <summary>The furniture catalogue: families of models, each in colour and style variants.</summary>
public static class Catalog
{
    /// <summary>
    /// The vector is the largest width, height and depth that Builder.Item accepts, so a recipe
    /// that grows may need a larger limit here. The type FURNITURE also makes a room slot of this
    /// category mandatory.
    /// </summary>
    public static readonly Category Sofas = new("SOFAS", "FURNITURE", V(2.4f, 1.05f, 1.05f), Mount.Floor);
    public static readonly Category Armchairs = new("ARMCHAIRS", "FURNITURE", V(1.0f, 1.1f, 1.0f), Mount.Floor);
    public static readonly Category Chairs = new("CHAIRS", "FURNITURE", V(0.62f, 1.05f, 0.66f), Mount.Floor);
    public static readonly Category Tables = new("TABLES", "FURNITURE", V(1.8f, 0.8f, 1.0f), Mount.Floor);
    public static readonly Category CoffeeTables = new("COFFEE_TABLES", "FURNITURE", V(1.2f, 0.5f, 0.75f), Mount.Floor);
    public static readonly Category SideTables = new("SIDE_TABLES", "FURNITURE", V(0.6f, 0.7f, 0.5f), Mount.Floor);
    public static readonly Category Desks = new("DESKS", "FURNITURE", V(1.4f, 0.8f, 0.7f), Mount.Floor);
    public static readonly Category Beds = new("BEDS", "FURNITURE", V(2.0f, 1.2f, 2.2f), Mount.Floor);
    public static readonly Category Cribs = new("CRIBS", "FURNITURE", V(1.3f, 1.1f, 0.75f), Mount.Floor);
    public static readonly Category Wardrobes = new("WARDROBES", "FURNITURE", V(1.4f, 2.2f, 0.65f), Mount.Floor);
    public static readonly Category Shelves = new("SHELVES", "FURNITURE", V(1.2f, 2.0f, 0.45f), Mount.Floor);
    public static readonly Category Cabinets = new("CABINETS", "FURNITURE", V(1.8f, 0.9f, 0.5f), Mount.Floor);
    public static readonly Category KitchenUnits = new("KITCHEN_UNITS", "FURNITURE", V(1.6f, 1.2f, 0.65f), Mount.Floor);
    public static readonly Category Appliances = new("APPLIANCES", "FURNITURE", V(0.8f, 1.95f, 0.72f), Mount.Floor);
    public static readonly Category Tvs = new("TV", "FURNITURE", V(1.2f, 0.8f, 0.3f), Mount.Floor);
    public static readonly Category Baths = new("BATHS", "FURNITURE", V(1.75f, 0.9f, 0.85f), Mount.Floor);
    public static readonly Category Sinks = new("SINKS", "FURNITURE", V(0.75f, 1.0f, 0.55f), Mount.Floor);
    /// <summary>
    /// From here on the type is DECOR, so slots of these categories may stay empty.
    /// </summary>
    public static readonly Category FloorLamps = new("FLOOR_LAMPS", "DECOR", V(0.55f, 1.8f, 0.55f), Mount.Floor);
    public static readonly Category TableLamps = new("TABLE_LAMPS", "DECOR", V(0.36f, 0.6f, 0.36f), Mount.Floor);
    public static readonly Category CeilingLamps = new("CEILING_LAMPS", "DECOR", V(0.75f, 1.1f, 0.75f), Mount.Ceiling);
    /// <summary>
    /// Flat coverings such as this one receive shadows: Builder.Item puts them on the shadowed
    /// layer instead of the default one.
    /// </summary>
    public static readonly Category Rugs = new("RUGS", "DECOR", V(2.4f, 0.03f, 1.8f), Mount.Floor, ReceiveShadow: true);
    public static readonly Category Curtains = new("CURTAINS", "DECOR", V(2.0f, 2.4f, 0.2f), Mount.Wall);
    public static readonly Category Plants = new("PLANTS", "DECOR", V(1.05f, 2.0f, 1.05f), Mount.Floor);
    public static readonly Category WallArt = new("WALL_ART", "DECOR", V(1.2f, 0.9f, 0.1f), Mount.Wall);
    public static readonly Category WallPaint = new("WALL_PAINT", "DECOR", V(4.4f, 1.05f, 0.06f), Mount.Wall, ReceiveShadow: true);
    public static readonly Category FloorCovers = new("FLOOR_COVERS", "DECOR", V(4.2f, 0.02f, 3.6f), Mount.Surface, ReceiveShadow: true);
    public static readonly Category TableArt = new("TABLE_ART", "DECOR", V(0.4f, 0.45f, 0.4f), Mount.Floor);
    public static readonly Category Toys = new("TOYS", "DECOR", V(0.7f, 0.6f, 0.5f), Mount.Floor);

    /// <summary>
    /// Static fields are initialised in the order they are written, so this array has to come after
    /// the categories it lists; placed above them it would be filled with nulls. A new category
    /// must be added here by hand.
    /// </summary>
    public static readonly Category[] Categories =
    {
        Sofas, Armchairs, Chairs, Tables, CoffeeTables, SideTables, Desks, Beds, Cribs, Wardrobes, Shelves, Cabinets, KitchenUnits, Appliances, Tvs,
        Baths, Sinks, FloorLamps, TableLamps, CeilingLamps, Rugs, Curtains, Plants, WallArt, WallPaint, FloorCovers, TableArt, Toys,
    };

    public static readonly string[] Brands = { "Nordhem", "Casa Lumo", "Velvetine", "Oakridge & Co", "Pebble Home", "Marlow", "Sunnyside", "Kivi" };
    public static readonly string[] Packs = { "Starter", "Cosy Nest", "City Loft", "Garden Party", "Grand Hotel" };
    public static readonly string[] Styles = { "Modern", "Classic", "Scandi", "Boho", "Industrial", "Retro" };

    /// <summary>
    /// Filled by Define through Add and exposed read-only by Items. Being empty is the sign that
    /// Define has not run yet.
    /// </summary>
    private static readonly List<ItemDef> _items = new();
    public static IReadOnlyList<ItemDef> Items { get { if (_items.Count == 0) Define(); return _items; } }

    /// <summary>
    /// Lower-cases the text, turns each character that is not a letter or digit into an underscore
    /// and trims underscores at the ends. Runs are not merged: "Hills print_Small, Oak frame"
    /// becomes hills_print_small__oak_frame, with two underscores for the comma and the space.
    /// Names that differ just in case or punctuation would therefore collide.
    /// </summary>
    private static string Key(string s) => new string(s.ToLowerInvariant().Select(ch => char.IsLetterOrDigit(ch) ? ch : '_').ToArray()).Trim('_');

    /// <summary>
    /// Registers one variant. Family and variant together form the key and the display name, for
    /// example dome_pendant_brass and "Dome pendant (Brass)", so the pair must not occur twice. The
    /// child point is to match the height of the modelled top, as the two are written separately.
    /// </summary>
    private static void Add(Category cat, string family, string variant, string brand, string pack, string style, string[] colours, string[] materials, int price, Action<Parts> build, Vector3? child = null, string[]? patterns = null)
    {
        _items.Add(new ItemDef
        {
            Name = Key(family + "_" + variant),
            DisplayName = $"{family} ({variant})",
            Category = cat, Brand = brand, Pack = pack, Style = style, Colors = colours, Materials = materials, Price = price,
            Build = build, AdditionalItem = child, Patterns = patterns ?? Array.Empty<string>(),
        });
    }

    /// <summary>
    /// Keeps the look name "fabric" for all upholstery colours; the colour itself is what sets the
    /// variants apart.
    /// </summary>
    private static Look FabricIn(Color c) => Fabric.Tint("fabric", c);

    /// <summary>
    /// The loops capture their variables in the Build lambdas. That is sound because a foreach
    /// variable is new in each pass. The order of the calls is the order of the catalogue.
    /// </summary>
    private static void Define()
    {
        // ---- sofas ----
        foreach (var (cn, cc) in FabricColours.Take(4))
            Add(Sofas, "Harbor sofa", cn, "Nordhem", "Starter", "Modern", new[] { cn }, new[] { "Fabric", "Wood" }, 1200, p => Sofa(p, FabricIn(cc), Oak, 2.1f, boxy: true));
        // Skip and Take move the window over the palette so that two families of one category show
        // different colours. They yield fewer variants if the palette is short, without an error.
        // The higher gloss is what gives this fabric its velvet sheen.
        foreach (var (cn, cc) in FabricColours.Skip(4).Take(4))
            Add(Sofas, "Rosalind sofa", cn, "Velvetine", "Grand Hotel", "Classic", new[] { cn }, new[] { "Velvet", "Wood" }, 1800, p => Sofa(p, FabricIn(cc) with { Gloss = 0.2f }, Walnut, 2.2f, boxy: false));
        // Picks colours by index, so the palette must have at least nine entries; unlike Skip and
        // Take, a missing one throws.
        foreach (var (cn, cc) in new[] { FabricColours[6], FabricColours[7], FabricColours[1], FabricColours[8] })
            Add(Sofas, "Pebble loveseat", cn, "Pebble Home", "City Loft", "Scandi", new[] { cn }, new[] { "Fabric", "Metal" }, 950, p => Sofa(p, FabricIn(cc), Steel, 1.5f, boxy: true, metalLegs: true));

        // ---- armchairs ----
        foreach (var (cn, cc) in FabricColours.Take(3))
            Add(Armchairs, "Harbor armchair", cn, "Nordhem", "Starter", "Modern", new[] { cn }, new[] { "Fabric", "Wood" }, 600, p => Armchair(p, FabricIn(cc), Oak, wing: false));
        foreach (var (cn, cc) in FabricColours.Skip(3).Take(3))
            Add(Armchairs, "Wingback chair", cn, "Velvetine", "Grand Hotel", "Classic", new[] { cn }, new[] { "Velvet", "Wood" }, 900, p => Armchair(p, FabricIn(cc), Walnut, wing: true));
        foreach (var (cn, wood) in new[] { ("Oak", Oak), ("Walnut", Walnut), ("Birch", Birch) })
            Add(Armchairs, "Lounge rocker", cn, "Kivi", "Cosy Nest", "Scandi", new[] { "Oat" }, new[] { "Wood", "Fabric" }, 750, p => Rocker(p, wood, Knit));

        // ---- chairs ----
        foreach (var wood in Woods.Take(3))
            Add(Chairs, "Dining chair", Cap(wood.Name), "Oakridge & Co", "Starter", "Scandi", new[] { Cap(wood.Name) }, new[] { "Wood" }, 180, p => Chair(p, wood, null));
        // A non-null fabric makes the Chair recipe add cushions in place of the wooden slats.
        foreach (var (cn, cc) in FabricColours.Skip(1).Take(3))
            Add(Chairs, "Upholstered chair", cn, "Velvetine", "Grand Hotel", "Classic", new[] { cn }, new[] { "Fabric", "Wood" }, 260, p => Chair(p, Walnut, FabricIn(cc)));
        foreach (var (cn, metal) in new[] { ("Black", Steel), ("Brass", Brass), ("Chrome", Chrome) })
            Add(Chairs, "Bistro chair", cn, "Marlow", "City Loft", "Industrial", new[] { cn }, new[] { "Metal" }, 150, p => Bistro(p, metal));
        foreach (var wood in new[] { Oak, Walnut, Cherry })
            Add(Chairs, "Bar stool", Cap(wood.Name), "Marlow", "City Loft", "Industrial", new[] { Cap(wood.Name) }, new[] { "Wood", "Metal" }, 140, p => Stool(p, wood, Steel));

        // ---- tables ----
        foreach (var wood in Woods.Take(3))
            Add(Tables, "Farmhouse table", Cap(wood.Name), "Oakridge & Co", "Starter", "Classic", new[] { Cap(wood.Name) }, new[] { "Wood" }, 700, p => Table(p, wood, 1.6f, 0.9f, turned: true), V(0, 0.76f, 0));
        // The 0.74 occurs twice on purpose: once as the table height for the recipe and once as
        // the child point. If they drift apart, the objects on the table float or sink.
        foreach (var wood in new[] { Birch, Oak, Walnut })
            Add(Tables, "Round cafe table", Cap(wood.Name), "Marlow", "City Loft", "Retro", new[] { Cap(wood.Name) }, new[] { "Wood", "Metal" }, 380, p => RoundTable(p, wood, Steel, 0.45f, 0.74f), V(0, 0.74f, 0));
        // The same recipe serves for a wood, painted or glass top, so the material label has to be
        // chosen by the variant's name.
        foreach (var (cn, top) in new[] { ("White", Painted), ("Walnut", Walnut), ("Glass", Glass) })
            Add(Tables, "Loft table", cn, "Kivi", "City Loft", "Industrial", new[] { cn }, new[] { "Metal", cn == "Glass" ? "Glass" : "Wood" }, 820, p => LoftTable(p, top, Steel), V(0, 0.75f, 0));

        // ---- coffee and side tables ----
        foreach (var wood in Woods.Take(3))
            Add(CoffeeTables, "Plank coffee table", Cap(wood.Name), "Oakridge & Co", "Starter", "Scandi", new[] { Cap(wood.Name) }, new[] { "Wood" }, 320, p => Table(p, wood, 1.1f, 0.6f, turned: false, height: 0.42f), V(0, 0.42f, 0));
        // LoftTable again, scaled down by its optional arguments to 1.0 by 0.6 m and 0.4 m high;
        // the child point follows that height.
        foreach (var (cn, metal) in new[] { ("Brass", Brass), ("Black", Steel), ("Chrome", Chrome) })
            Add(CoffeeTables, "Glass coffee table", cn, "Casa Lumo", "Grand Hotel", "Modern", new[] { cn }, new[] { "Glass", "Metal" }, 480, p => LoftTable(p, Glass, metal, 1.0f, 0.6f, 0.4f), V(0, 0.4f, 0));
        foreach (var (cn, top) in new[] { ("Terracotta", Ceramic.Tint("ceramic", FabricColours[1].Color)), ("Sage", Ceramic.Tint("ceramic", FabricColours[0].Color)), ("Cream", Ceramic) })
            Add(CoffeeTables, "Drum table", cn, "Sunnyside", "Garden Party", "Boho", new[] { cn }, new[] { "Ceramic" }, 260, p => Drum(p, top, 0.36f, 0.4f), V(0, 0.4f, 0));
        // The child height comes from the recipe: the top board is centred at 0.535 m and 0.03 m
        // thick, which ends at 0.55 m.
        foreach (var wood in Woods.Take(3))
            Add(SideTables, "Night stand", Cap(wood.Name), "Nordhem", "Cosy Nest", "Scandi", new[] { Cap(wood.Name) }, new[] { "Wood" }, 160, p => Nightstand(p, wood, Brass), V(0, 0.55f, 0));
        foreach (var (cn, top) in new[] { ("Terracotta", Ceramic.Tint("ceramic", FabricColours[1].Color)), ("Teal", Ceramic.Tint("ceramic", FabricColours[6].Color)), ("Cream", Ceramic) })
            Add(SideTables, "Pedestal table", cn, "Sunnyside", "Garden Party", "Boho", new[] { cn }, new[] { "Ceramic" }, 140, p => Drum(p, top, 0.22f, 0.55f), V(0, 0.55f, 0));

        // ---- desks ----
        foreach (var wood in Woods.Take(3))
            Add(Desks, "Writing desk", Cap(wood.Name), "Oakridge & Co", "City Loft", "Classic", new[] { Cap(wood.Name) }, new[] { "Wood", "Metal" }, 560, p => Desk(p, wood, Brass), V(0.4f, 0.76f, -0.05f));
        // The child point is off centre, to the right and slightly back, which leaves the middle
        // of the desk free.
        foreach (var (cn, top) in new[] { ("White", Painted), ("Oak", Oak), ("Walnut", Walnut) })
            Add(Desks, "Studio desk", cn, "Kivi", "City Loft", "Industrial", new[] { cn }, new[] { "Wood", "Metal" }, 480, p => LoftTable(p, top, Steel, 1.3f, 0.65f, 0.75f), V(0.4f, 0.75f, -0.05f));

        // ---- beds and cribs ----
        foreach (var (cn, cc) in FabricColours.Take(3))
            Add(Beds, "Dreamer bed", cn, "Nordhem", "Cosy Nest", "Modern", new[] { cn }, new[] { "Fabric", "Wood" }, 1500, p => Bed(p, FabricIn(cc), Oak, 1.7f));
        // The wooden headboard replaces the upholstered one, so the colour variants come from the
        // wood and the bedding is a fixed off-white.
        foreach (var wood in new[] { Walnut, Cherry, Birch })
            Add(Beds, "Heritage bed", Cap(wood.Name), "Oakridge & Co", "Grand Hotel", "Classic", new[] { Cap(wood.Name) }, new[] { "Wood", "Cotton" }, 1900, p => Bed(p, Knit.Tint("knit", C(0.93f, 0.9f, 0.86f)), wood, 1.8f, woodHead: true));
        foreach (var (cn, cc) in FabricColours.Skip(4).Take(3))
            Add(Beds, "Daybed", cn, "Sunnyside", "Cosy Nest", "Boho", new[] { cn }, new[] { "Fabric", "Metal" }, 1100, p => Bed(p, FabricIn(cc), Brass, 1.0f, metal: true));
        foreach (var (cn, look) in new[] { ("White", Painted), ("Birch", Birch), ("Blush", Painted.Tint("painted", FabricColours[4].Color)) })
            Add(Cribs, "Cosy crib", cn, "Pebble Home", "Cosy Nest", "Scandi", new[] { cn }, new[] { "Wood" }, 520, p => Crib(p, look, Knit));

        // ---- storage ----
        foreach (var (cn, look) in new[] { ("White", Painted), ("Oak", Oak), ("Walnut", Walnut) })
            Add(Wardrobes, "Tall wardrobe", cn, "Nordhem", "Starter", "Scandi", new[] { cn }, new[] { "Wood", "Metal" }, 900, p => Wardrobe(p, look, Brass, 1.2f));
        foreach (var (cn, look) in new[] { ("Sage", Painted.Tint("painted", FabricColours[0].Color)), ("Navy", Painted.Tint("painted", FabricColours[2].Color)), ("Cherry", Cherry) })
            Add(Wardrobes, "Armoire", cn, "Oakridge & Co", "Grand Hotel", "Classic", new[] { cn }, new[] { "Wood" }, 1300, p => Wardrobe(p, look, Brass, 1.0f, legs: true));
        foreach (var wood in Woods.Take(3))
            Add(Shelves, "Bookcase", Cap(wood.Name), "Oakridge & Co", "City Loft", "Classic", new[] { Cap(wood.Name) }, new[] { "Wood", "Paper" }, 450, p => Bookcase(p, wood));
        foreach (var (cn, metal) in new[] { ("Black", Steel), ("Brass", Brass), ("Chrome", Chrome) })
            Add(Shelves, "Ladder shelf", cn, "Marlow", "City Loft", "Industrial", new[] { cn }, new[] { "Metal", "Wood" }, 300, p => LadderShelf(p, metal, Oak));
        foreach (var (cn, look) in new[] { ("White", Painted), ("Mustard", Painted.Tint("painted", FabricColours[3].Color)), ("Teal", Painted.Tint("painted", FabricColours[6].Color)) })
            Add(Shelves, "Cube shelf", cn, "Pebble Home", "Starter", "Modern", new[] { cn }, new[] { "Wood" }, 220, p => CubeShelf(p, look));
        // The child height is leg plus body height in Sideboard: 0.16 + 0.62 = 0.78 m. The low
        // version below gives 0.08 + 0.42 = 0.5 m.
        foreach (var wood in Woods.Take(3))
            Add(Cabinets, "Sideboard", Cap(wood.Name), "Nordhem", "Grand Hotel", "Retro", new[] { Cap(wood.Name) }, new[] { "Wood", "Metal" }, 640, p => Sideboard(p, wood, Brass, 1.6f), V(0, 0.78f, 0));
        foreach (var (cn, look) in new[] { ("White", Painted), ("Sage", Painted.Tint("painted", FabricColours[0].Color)), ("Walnut", Walnut) })
            Add(Cabinets, "Low media unit", cn, "Kivi", "City Loft", "Modern", new[] { cn }, new[] { "Wood" }, 420, p => Sideboard(p, look, Steel, 1.5f, low: true), V(0, 0.5f, 0));

        // ---- kitchen, appliances, bathroom ----
        foreach (var (cn, look) in new[] { ("White", Painted), ("Sage", Painted.Tint("painted", FabricColours[0].Color)), ("Navy", Painted.Tint("painted", FabricColours[2].Color)) })
            Add(KitchenUnits, "Kitchen counter", cn, "Casa Lumo", "Starter", "Modern", new[] { cn }, new[] { "Wood", "Stone" }, 700, p => Counter(p, look, Brass));
        foreach (var (cn, look) in new[] { ("Cream", Painted.Tint("painted", C(0.95f, 0.92f, 0.84f))), ("Mint", Painted.Tint("painted", C(0.7f, 0.86f, 0.78f))), ("Steel", Chrome) })
            Add(Appliances, "Retro fridge", cn, "Sunnyside", "Starter", "Retro", new[] { cn }, new[] { "Metal" }, 850, p => Fridge(p, look));
        foreach (var (cn, look) in new[] { ("Cream", Painted.Tint("painted", C(0.95f, 0.92f, 0.84f))), ("Red", Painted.Tint("painted", C(0.82f, 0.38f, 0.34f))) })
            Add(Appliances, "Range cooker", cn, "Sunnyside", "Grand Hotel", "Classic", new[] { cn }, new[] { "Metal" }, 980, p => Stove(p, look));
        foreach (var (cn, look) in new[] { ("White", Painted), ("Grey", Painted.Tint("painted", C(0.7f, 0.7f, 0.72f))) })
            Add(Appliances, "Washing machine", cn, "Kivi", "Starter", "Modern", new[] { cn }, new[] { "Metal", "Glass" }, 600, p => Washer(p, look));
        foreach (var (cn, look) in new[] { ("Black", Dark), ("Walnut", Walnut), ("White", Painted) })
            Add(Tvs, "Flat screen TV", cn, "Kivi", "City Loft", "Modern", new[] { cn }, new[] { "Metal", "Glass" }, 700, p => Tv(p, look));
        // The bath stays white and the variant changes the metal, which is why two colours are
        // listed for it.
        foreach (var (cn, metal) in new[] { ("Brass", Brass), ("Chrome", Chrome) })
            Add(Baths, "Clawfoot bath", cn, "Velvetine", "Grand Hotel", "Classic", new[] { "White", cn }, new[] { "Ceramic", "Metal" }, 1400, p => Bath(p, Ceramic, metal, claws: true));
        Add(Baths, "Built-in bath", "White", "Casa Lumo", "Starter", "Modern", new[] { "White" }, new[] { "Ceramic" }, 900, p => Bath(p, Ceramic, Chrome, claws: false));
        foreach (var (cn, wood) in new[] { ("Oak", Oak), ("Walnut", Walnut), ("White", Painted) })
            Add(Sinks, "Vanity sink", cn, "Casa Lumo", "Cosy Nest", "Scandi", new[] { cn }, new[] { "Ceramic", "Wood" }, 480, p => Sink(p, wood, Ceramic, Chrome));

        // ---- lamps ----
        foreach (var (cn, metal) in new[] { ("Brass", Brass), ("Black", Steel), ("Chrome", Chrome) })
            Add(FloorLamps, "Arc floor lamp", cn, "Casa Lumo", "City Loft", "Modern", new[] { cn }, new[] { "Metal", "Linen" }, 320, p => FloorLamp(p, metal, Frost));
        foreach (var wood in Woods.Take(3))
            Add(FloorLamps, "Tripod lamp", Cap(wood.Name), "Nordhem", "Cosy Nest", "Scandi", new[] { Cap(wood.Name) }, new[] { "Wood", "Linen" }, 260, p => Tripod(p, wood, Frost));
        foreach (var (cn, look) in new[] { ("Terracotta", Ceramic.Tint("ceramic", FabricColours[1].Color)), ("Teal", Ceramic.Tint("ceramic", FabricColours[6].Color)), ("Cream", Ceramic) })
            Add(TableLamps, "Ginger jar lamp", cn, "Velvetine", "Grand Hotel", "Classic", new[] { cn }, new[] { "Ceramic", "Linen" }, 140, p => TableLamp(p, look, Frost));
        foreach (var (cn, metal) in new[] { ("Brass", Brass), ("Black", Steel), ("Chrome", Chrome) })
            Add(TableLamps, "Mushroom lamp", cn, "Marlow", "City Loft", "Retro", new[] { cn }, new[] { "Metal" }, 120, p => Mushroom(p, metal));
        foreach (var (cn, metal) in new[] { ("Brass", Brass), ("Black", Steel) })
            Add(CeilingLamps, "Dome pendant", cn, "Marlow", "City Loft", "Industrial", new[] { cn }, new[] { "Metal" }, 180, p => Pendant(p, metal, dome: true));
        // The rattan look is oak with a knit texture. Its kind is set to Opaque, so
        // Builder.Material makes no normal map for it. The material label again depends on the
        // variant's name.
        foreach (var (cn, look) in new[] { ("Cream", Frost), ("Rattan", Oak with { Kind = MaterialKind.Opaque, Texture = "knit" }) })
            Add(CeilingLamps, "Globe pendant", cn, "Sunnyside", "Garden Party", "Boho", new[] { cn }, new[] { cn == "Cream" ? "Glass" : "Rattan" }, 160, p => Pendant(p, look, dome: false));
        foreach (var (cn, metal) in new[] { ("Brass", Brass), ("Chrome", Chrome) })
            Add(CeilingLamps, "Chandelier", cn, "Velvetine", "Grand Hotel", "Classic", new[] { cn }, new[] { "Metal", "Glass" }, 640, p => Chandelier(p, metal));

        // ---- rugs ----
        var rugSets = new (string Name, string Pattern, string A, string B, string Colour)[]
        {
            ("Coastal", "stripes", "#E8E0D2", "#7A9CC2", "Blue"), ("Meadow", "stripes", "#E9E4D4", "#9DB58A", "Green"), ("Sunset", "stripes", "#F1E2CC", "#D98A62", "Orange"),
            ("Kilim", "diamond", "#C9684E", "#F0D9B5", "Red"), ("Oasis", "diamond", "#4F8C8E", "#EFE3C8", "Teal"), ("Saffron", "diamond", "#E2B04A", "#F6EBD6", "Yellow"),
            ("Palace", "border", "#8E4F5E", "#E8C9A0", "Plum"), ("Nordic", "border", "#D9D4CC", "#6F6A72", "Grey"), ("Ripple", "rings", "#EAD9C6", "#B98A72", "Beige"),
        };
        // The index drives shape, brand, pack, style and price, so inserting a rug set in the
        // middle changes those values for the sets after it. Prices run from 240 to 400 in steps
        // of 20.
        for (int i = 0; i < rugSets.Length; i++)
        {
            var r = rugSets[i];
            // The texture name carries the pattern and both colours, for example
            // rug_stripes_#E8E0D2_#7A9CC2. Builder.Material passes it to Textures.Get, so this
            // format has to agree with what that method expects.
            var look = new Look("rug", MaterialKind.Opaque, C(1, 1, 1), $"rug_{r.Pattern}_{r.A}_{r.B}", 0.05f, 0, 1f);
            // 0 is a rectangle, 1 a circle and 2 a runner, so the three stripes and the three
            // diamonds each come in the three shapes. The lambda captures this local and not i,
            // since a for loop has a single i that would have its final value by the time Build
            // runs.
            int shape = i % 3;
            Add(Rugs, shape == 0 ? "Flatweave rug" : shape == 1 ? "Round rug" : "Runner rug", r.Name, i < 4 ? "Sunnyside" : "Velvetine", i < 3 ? "Starter" : "Cosy Nest", i < 5 ? "Boho" : "Classic",
                new[] { r.Colour }, new[] { "Wool" }, 240 + i * 20, p => Rug(p, look, shape), patterns: new[] { Cap(r.Pattern) });
        }

        // ---- curtains ----
        foreach (var (cn, cc) in FabricColours.Take(4))
            Add(Curtains, "Linen curtains", cn, "Nordhem", "Starter", "Scandi", new[] { cn }, new[] { "Linen", "Wood" }, 160, p => Curtain(p, Fabric.Tint("fabric", cc) with { Kind = MaterialKind.Opaque }, Oak));
        // These drapes keep the kind of the fabric look, while the linen curtains above are
        // switched to Opaque and so get no normal map.
        foreach (var (cn, cc) in FabricColours.Skip(4).Take(4))
            Add(Curtains, "Velvet drapes", cn, "Velvetine", "Grand Hotel", "Classic", new[] { cn }, new[] { "Velvet", "Metal" }, 260, p => Curtain(p, FabricIn(cc) with { Gloss = 0.25f }, Brass, heavy: true));

        // ---- plants ----
        var pots = new (string Name, Look Look)[] { ("Terracotta pot", Ceramic.Tint("ceramic", C(0.8f, 0.5f, 0.38f))), ("White pot", Ceramic), ("Basket", Oak with { Kind = MaterialKind.Opaque, Texture = "knit", Uv = 4 }) };
        // The number selects the case in Plant and also sets price and pack: kind 0 costs 90, kind
        // 4 costs 210, and kinds 3 and 4 go into another pack. Renumbering a plant changes these
        // together.
        var plants = new (string Name, int Kind)[] { ("Fiddle leaf fig", 0), ("Monstera", 1), ("Snake plant", 2), ("Barrel cactus", 3), ("Olive tree", 4) };
        // Each plant comes in the first two pots, and kind 4 also in the basket, which makes 5 x 2
        // + 1 = 11 items.
        foreach (var (pn, kind) in plants)
            foreach (var (potn, pot) in pots.Take(2).Concat(kind == 4 ? pots.Skip(2) : Array.Empty<(string, Look)>()))
                Add(Plants, pn, potn, "Sunnyside", kind >= 3 ? "Garden Party" : "Starter", "Boho", new[] { "Green" }, new[] { "Ceramic" }, 90 + kind * 30, p => Plant(p, kind, pot));

        // ---- wall art ----
        foreach (var (i, fn, frame) in new[] { (0, "Oak", Oak), (1, "Black", Steel), (2, "Brass", Brass), (3, "White", Painted) })
            foreach (var size in new[] { "Small", "Large" })
            {
                // The index i links three things: the texture art_0 to art_3, the frame in the
                // loop header and the title in names. They have to be kept in the same order.
                var art = new Look("art", MaterialKind.Opaque, C(0.98f, 0.96f, 0.94f), $"art_{i}", 0.15f, 0, 1f);
                // The height is 0.7 m in both sizes, so the small print is upright (0.55 wide) and
                // the large one is landscape (0.95 wide).
                float w = size == "Small" ? 0.55f : 0.95f, h = size == "Small" ? 0.7f : 0.7f;
                string[] names = { "Hills print", "Abstract print", "Botanical print", "Harbour print" };
                Add(WallArt, names[i], $"{size}, {fn} frame", "Marlow", i < 2 ? "Starter" : "City Loft", i == 2 ? "Boho" : "Modern", new[] { fn }, new[] { "Paper", "Wood" }, size == "Small" ? 90 : 150, p => Picture(p, frame, art, w, h));
            }
        foreach (var (fn, frame) in new[] { ("Brass", Brass), ("Oak", Oak) })
            Add(WallArt, "Round mirror", fn, "Casa Lumo", "Grand Hotel", "Modern", new[] { fn }, new[] { "Glass", "Metal" }, 210, p => Mirror(p, frame));
        // The Clock recipe chooses the colour of the hands by comparing this face with Dark, so
        // the hands stand out on both variants.
        foreach (var (fn, face) in new[] { ("Cream", Ceramic), ("Black", Dark) })
            Add(WallArt, "Station clock", fn, "Marlow", "City Loft", "Retro", new[] { fn }, new[] { "Metal" }, 120, p => Clock(p, face, Steel));

        // ---- wall paint and floor covers ----
        var paints = new (string Name, Color Color)[]
        {
            ("Eggshell", C(0.94f, 0.9f, 0.82f)), ("Sage", C(0.7f, 0.78f, 0.66f)), ("Dusty rose", C(0.9f, 0.74f, 0.72f)), ("Sky", C(0.7f, 0.8f, 0.9f)),
            ("Butter", C(0.96f, 0.86f, 0.6f)), ("Clay", C(0.84f, 0.6f, 0.48f)), ("Lavender", C(0.78f, 0.74f, 0.88f)), ("Forest", C(0.36f, 0.5f, 0.42f)),
        };
        foreach (var (pn, pc) in paints)
            Add(WallPaint, "Wainscot paint", pn, "Pebble Home", "Starter", "Classic", new[] { pn }, new[] { "Paint" }, 120, p => Wainscot(p, Painted.Tint("paint", pc)));
        // The looks share the name "floor" and differ in texture and colour. The two wood floors
        // use the bump kind and thus get a normal map; the others do not.
        var floors = new (string Name, Look Look, string Material)[]
        {
            ("Oak parquet", new Look("floor", MaterialKind.OpaqueBump, C(0.86f, 0.68f, 0.5f), "parquet", 0.35f, 0, 0.8f), "Wood"),
            ("Walnut planks", new Look("floor", MaterialKind.OpaqueBump, C(0.6f, 0.42f, 0.3f), "planks", 0.35f, 0, 0.6f), "Wood"),
            ("White tiles", new Look("floor", MaterialKind.Opaque, C(0.94f, 0.93f, 0.9f), "tiles", 0.6f, 0, 1.2f), "Ceramic"),
            ("Terrazzo", new Look("floor", MaterialKind.Opaque, C(0.95f, 0.93f, 0.9f), "terrazzo", 0.5f, 0, 0.7f), "Stone"),
            ("Checker tiles", new Look("floor", MaterialKind.Opaque, C(0.92f, 0.9f, 0.86f), "checker", 0.55f, 0, 0.9f), "Ceramic"),
            ("Wool carpet", new Look("floor", MaterialKind.Opaque, C(0.82f, 0.76f, 0.7f), "carpet", 0.02f, 0, 2f), "Wool"),
        };
        foreach (var (fn, look, mat) in floors)
            Add(FloorCovers, "Floor", fn, "Pebble Home", "Starter", "Modern", new[] { "Beige" }, new[] { mat }, 300, p => FloorCover(p, look));

        // ---- table art and toys ----
        foreach (var (cn, look) in new[] { ("Terracotta", Ceramic.Tint("ceramic", FabricColours[1].Color)), ("Teal", Ceramic.Tint("ceramic", FabricColours[6].Color)), ("Cream", Ceramic) })
            Add(TableArt, "Bud vase", cn, "Sunnyside", "Garden Party", "Boho", new[] { cn }, new[] { "Ceramic" }, 40, p => Vase(p, look));
        foreach (var (cn, look) in new[] { ("Oak", Oak), ("Walnut", Walnut), ("Cream", Ceramic) })
            Add(TableArt, "Fruit bowl", cn, "Kivi", "Starter", "Scandi", new[] { cn }, new[] { cn == "Cream" ? "Ceramic" : "Wood" }, 35, p => Bowl(p, look));
        // The number is the seed of BookStack, which fixes both the stack's proportions and its
        // first colour. Changing it changes the model.
        foreach (var (cn, i) in new[] { ("Classics", 0), ("Travel", 1), ("Poetry", 2) })
            Add(TableArt, "Book stack", cn, "Marlow", "City Loft", "Classic", new[] { "Red", "Blue" }, new[] { "Paper" }, 30, p => BookStack(p, i));
        // The fourth colour component is the alpha, so the tinted jars let the wax and flame show
        // through.
        foreach (var (cn, glass) in new[] { ("Amber", Glass.Tint("glass", C(0.95f, 0.7f, 0.4f, 0.45f))), ("Smoke", Glass.Tint("glass", C(0.6f, 0.6f, 0.65f, 0.45f))), ("Clear", Glass) })
            Add(TableArt, "Candle jar", cn, "Velvetine", "Cosy Nest", "Boho", new[] { cn }, new[] { "Glass", "Wax" }, 25, p => Candle(p, glass));
        foreach (var (cn, look) in new[] { ("Birch", Birch), ("Mint", Painted.Tint("painted", C(0.7f, 0.86f, 0.78f))), ("Blush", Painted.Tint("painted", FabricColours[4].Color)) })
            Add(Toys, "Toy chest", cn, "Pebble Home", "Cosy Nest", "Scandi", new[] { cn }, new[] { "Wood" }, 150, p => ToyChest(p, look));
        foreach (var (cn, cc) in new[] { FabricColours[3], FabricColours[6], FabricColours[4] })
            Add(Toys, "Teddy bear", cn, "Pebble Home", "Cosy Nest", "Classic", new[] { cn }, new[] { "Plush" }, 60, p => Teddy(p, Knit.Tint("plush", cc)));
    }

    /// <summary>
    /// Needs at least one character, as s[0] throws on an empty string. It is used on look and
    /// pattern names, so "stripes" becomes "Stripes".
    /// </summary>
    private static string Cap(string s) => char.ToUpperInvariant(s[0]) + s[1..];

    // ================= model recipes (metres; origin at the item's mount point, front towards +z) =================

    private static void Sofa(Parts p, Look fabric, Look legs, float w, bool boxy, bool metalLegs = false)
    {
        // The builder is shared by everything drawn in this look within the item. Shapes added
        // through f end up in one primitive.
        var f = p[fabric];
        float d = 0.9f, seatH = 0.42f, legH = 0.1f;
        f.BevelBox(V(0, legH + 0.12f, 0), V(w, 0.24f, d), 0.06f);
        // Sofas wider than 1.8 m get three seats, others two. The arms take 0.18 m on each side:
        // at 2.1 m wide, cw is (2.1 - 0.36) / 3 = 0.58 and the seats are centred at -0.58, 0 and
        // 0.58.
        int n = w > 1.8f ? 3 : 2;
        float cw = (w - 0.36f) / n;
        for (int i = 0; i < n; i++)
        {
            float x = -w / 2 + 0.18f + cw * (i + 0.5f);
            // The cushion is 2 cm narrower than its share, which leaves a visible seam between
            // neighbours.
            f.Cushion(V(x, seatH + 0.02f, 0.06f), V(cw - 0.02f, 0.14f, d - 0.2f), 0.05f, 0.25f);
            f.Cushion(V(x, seatH + 0.26f, -d / 2 + 0.16f), V(cw - 0.04f, 0.38f, 0.16f), 0.06f, 0.15f);
        }
        f.BevelBox(V(0, legH + 0.46f, -d / 2 + 0.07f), V(w, boxy ? 0.7f : 0.78f, 0.14f), 0.06f);
        foreach (var s in new[] { -1, 1 })
        {
            if (boxy) f.BevelBox(V(s * (w / 2 - 0.09f), legH + 0.32f, 0), V(0.18f, 0.44f, d), 0.07f);
            else
            {
                f.BevelBox(V(s * (w / 2 - 0.09f), legH + 0.28f, 0), V(0.18f, 0.36f, d), 0.06f);
                var t = f.Transform;
                // Cylinder grows upwards from its base point, so a quarter turn about x lays it
                // along +z. Starting at -d/2 it reaches the front at d/2 and forms the rolled arm.
                f.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(s * (w / 2 - 0.09f), legH + 0.5f, -d / 2);
                f.Cylinder(V(0, 0, 0), 0.11f, d, 14, 0.03f);
                // Puts the old transform back, because later shapes of the same look go through
                // this builder and would be turned as well.
                f.Transform = t;
            }
        }
        var l = p[legs];
        if (metalLegs) Legs(l, w - 0.1f, d - 0.1f, legH + 0.02f, 0.05f, 0.03f, round: true);
        else foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) }) TurnedLeg(l, V(sx * (w / 2 - 0.08f), 0, sz * (d / 2 - 0.08f)), legH + 0.01f, 0.025f);
    }

    private static void Armchair(Parts p, Look fabric, Look wood, bool wing)
    {
        var f = p[fabric];
        float w = 0.82f, d = 0.82f, legH = 0.12f;
        f.BevelBox(V(0, legH + 0.12f, 0), V(w, 0.24f, d), 0.06f);
        f.Cushion(V(0, legH + 0.3f, 0.06f), V(w - 0.3f, 0.14f, d - 0.22f), 0.05f, 0.25f);
        // The winged back is taller: centred at 0.62 with 0.86 of height it ends at 1.05 m, just
        // inside the 1.1 m limit for armchairs. The plain back ends at 0.82 m.
        f.BevelBox(V(0, legH + (wing ? 0.5f : 0.4f), -d / 2 + 0.08f), V(w, wing ? 0.86f : 0.6f, 0.16f), 0.07f);
        foreach (var s in new[] { -1, 1 })
        {
            f.BevelBox(V(s * (w / 2 - 0.08f), legH + 0.32f, 0.02f), V(0.16f, 0.42f, d - 0.04f), 0.07f);
            if (wing) f.BevelBox(V(s * (w / 2 - 0.06f), legH + 0.7f, -d / 2 + 0.2f), V(0.12f, 0.34f, 0.3f), 0.05f);
        }
        var l = p[wood];
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) }) TurnedLeg(l, V(sx * (w / 2 - 0.07f), 0, sz * (d / 2 - 0.07f)), legH + 0.01f, 0.025f);
    }

    private static void Rocker(Parts p, Look wood, Look fabric)
    {
        var w = p[wood];
        foreach (var s in new[] { -1, 1 })
        {
            // Approximates the curved runner by seven straight pieces along y = 0.03 + 0.25a²,
            // with a from -0.5 to 0.5 and z = 0.8a. The middle is lowest at 0.03 m and the tips
            // rise to about 0.09 m.
            for (int k = 0; k < 7; k++)
            {
                float a0 = -0.5f + k / 7f, a1 = -0.5f + (k + 1) / 7f;
                float z0 = a0 * 0.8f, z1 = a1 * 0.8f, y0 = 0.03f + a0 * a0 * 0.25f, y1 = 0.03f + a1 * a1 * 0.25f;
                var mid = V(s * 0.3f, (y0 + y1) / 2, (z0 + z1) / 2);
                var t = w.Transform;
                // A positive turn about x would tip the +z end down, hence the factor -1 to make
                // the piece follow a rising slope.
                w.Transform = Matrix4x4.CreateRotationX(MathF.Atan2(y1 - y0, z1 - z0) * -1) * Matrix4x4.CreateTranslation(mid);
                // A piece spans about 0.114 m in z but is drawn 0.13 m long, so neighbours overlap
                // and the bend shows no gaps.
                w.BevelBox(Vector3.Zero, V(0.04f, 0.04f, 0.13f), 0.01f);
                w.Transform = t;
            }
            w.BevelBox(V(s * 0.3f, 0.22f, 0.2f), V(0.04f, 0.36f, 0.04f), 0.01f);
            w.BevelBox(V(s * 0.3f, 0.22f, -0.2f), V(0.04f, 0.36f, 0.04f), 0.01f);
            w.BevelBox(V(s * 0.3f, 0.6f, 0.0f), V(0.05f, 0.04f, 0.6f), 0.015f);
            w.BevelBox(V(s * 0.3f, 0.62f, -0.3f), V(0.04f, 0.5f, 0.04f), 0.01f);
        }
        w.BevelBox(V(0, 0.4f, 0), V(0.64f, 0.04f, 0.5f), 0.01f);
        var f = p[fabric];
        f.Cushion(V(0, 0.46f, 0.02f), V(0.56f, 0.1f, 0.46f), 0.04f, 0.3f);
        f.Cushion(V(0, 0.72f, -0.26f), V(0.54f, 0.4f, 0.1f), 0.04f, 0.2f);
    }

    private static void Chair(Parts p, Look wood, Look? fabric)
    {
        var w = p[wood];
        float s = 0.46f;
        Legs(w, s, s, 0.44f, 0.03f, 0.04f);
        w.BevelBox(V(0, 0.455f, 0), V(s, 0.035f, s), 0.01f);
        foreach (var x in new[] { -1, 1 }) w.BevelBox(V(x * (s / 2 - 0.03f), 0.7f, -s / 2 + 0.03f), V(0.035f, 0.5f, 0.035f), 0.01f);
        // Without fabric the back has three slats at 0.62, 0.74 and 0.86 m between the posts; with
        // fabric, a seat and a back cushion take their place.
        if (fabric is null) for (int k = 0; k < 3; k++) w.BevelBox(V(0, 0.62f + k * 0.12f, -s / 2 + 0.03f), V(s - 0.04f, 0.05f, 0.025f), 0.008f);
        else
        {
            var f = p[fabric];
            f.Cushion(V(0, 0.49f, 0.01f), V(s - 0.02f, 0.06f, s - 0.04f), 0.025f, 0.3f);
            f.Cushion(V(0, 0.74f, -s / 2 + 0.05f), V(s - 0.06f, 0.34f, 0.05f), 0.02f, 0.2f);
        }
    }

    private static void Bistro(Parts p, Look metal)
    {
        var m = p[metal];
        Legs(m, 0.42f, 0.42f, 0.45f, 0.03f, 0.022f, round: true);
        m.Cylinder(V(0, 0.44f, 0), 0.22f, 0.03f, 18, 0.008f);
        // Lathe points are (radius, height) pairs relative to the given base, turned around the
        // vertical axis. This profile adds a small raised rim around the seat.
        m.Lathe(V(0, 0.47f, 0), new[] { new Vector2(0.2f, 0), new Vector2(0.21f, 0.02f), new Vector2(0.2f, 0.04f) }, 18);
        foreach (var x in new[] { -1, 1 }) m.Cylinder(V(x * 0.18f, 0.46f, -0.14f), 0.012f, 0.42f, 8, 0);
        var t = m.Transform;
        // A quarter turn about z makes the cylinder run towards -x, so it starts at x = 0.2 and,
        // being 0.4 long, ends at -0.2. The row vector convention of System.Numerics applies the
        // left matrix first: turn, then move.
        m.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0.2f, 0.86f, -0.14f);
        m.Cylinder(Vector3.Zero, 0.02f, 0.4f, 10, 0.004f);
        // Assigned afresh rather than multiplied onto the rail above, so the two rails do not
        // depend on each other.
        m.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0.19f, 0.7f, -0.14f);
        m.Cylinder(Vector3.Zero, 0.012f, 0.38f, 8, 0);
        m.Transform = t;
    }

    private static void Stool(Parts p, Look wood, Look metal)
    {
        var m = p[metal];
        Legs(m, 0.36f, 0.36f, 0.74f, 0.02f, 0.022f, round: true);
        m.BevelBox(V(0, 0.28f, 0), V(0.34f, 0.02f, 0.34f), 0.005f);
        p[wood].Cylinder(V(0, 0.74f, 0), 0.2f, 0.05f, 20, 0.015f);
    }

    private static void Table(Parts p, Look wood, float w, float d, bool turned, float height = 0.76f)
    {
        var b = p[wood];
        // The top is centred half its thickness below height, so its surface lies exactly at
        // height, the value used for the child point.
        b.BevelBox(V(0, height - 0.025f, 0), V(w, 0.05f, d), 0.012f);
        b.BevelBox(V(0, height - 0.09f, 0), V(w - 0.16f, 0.08f, d - 0.16f), 0.01f);
        // The legs end at the underside of the top, height - 0.05, so they do not poke through it.
        if (turned) foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) }) TurnedLeg(b, V(sx * (w / 2 - 0.1f), 0, sz * (d / 2 - 0.1f)), height - 0.05f, 0.03f);
        else Legs(b, w, d, height - 0.05f, 0.08f, 0.05f);
    }

    private static void RoundTable(Parts p, Look wood, Look metal, float r, float h)
    {
        // The cylinder starts its own thickness below h, so the surface is at h. The column below
        // goes up to h - 0.03 and thus ends inside the top, leaving no gap.
        p[wood].Cylinder(V(0, h - 0.035f, 0), r, 0.035f, 28, 0.01f);
        var m = p[metal];
        m.Cylinder(V(0, 0.02f, 0), 0.035f, h - 0.05f, 12, 0);
        m.Lathe(V(0, 0, 0), new[] { new Vector2(0, 0), new Vector2(0.24f, 0), new Vector2(0.24f, 0.015f), new Vector2(0.05f, 0.04f), new Vector2(0, 0.04f) }, 20);
    }

    private static void LoftTable(Parts p, Look top, Look metal, float w = 1.6f, float d = 0.85f, float h = 0.75f)
    {
        // The surface is at h here too, since the 4 cm top is centred 2 cm below it. Several
        // families and a desk rely on this for their child points.
        p[top].BevelBox(V(0, h - 0.02f, 0), V(w, 0.04f, d), 0.008f);
        var m = p[metal];
        // One closed frame per end: two posts, a bar on the floor and one under the top. The posts
        // stop at h - 0.04, the underside of the top, which matters for the glass variants where
        // they would show through.
        foreach (var s in new[] { -1, 1 })
        {
            float x = s * (w / 2 - 0.08f);
            m.BevelBox(V(x, (h - 0.04f) / 2, -d / 2 + 0.06f), V(0.04f, h - 0.04f, 0.04f), 0.006f);
            m.BevelBox(V(x, (h - 0.04f) / 2, d / 2 - 0.06f), V(0.04f, h - 0.04f, 0.04f), 0.006f);
            m.BevelBox(V(x, 0.02f, 0), V(0.04f, 0.04f, d - 0.08f), 0.006f);
            m.BevelBox(V(x, h - 0.06f, 0), V(0.04f, 0.04f, d - 0.08f), 0.006f);
        }
    }

    private static void Drum(Parts p, Look look, float r, float h)
    {
        // The profile is given in fractions of r and h, so one shape serves for a low table and a
        // tall pedestal. It starts and ends at radius 0, which closes bottom and top. The widest
        // ring is r itself, so the footprint is 2r: 0.72 m for r = 0.36, within the 0.75 m limit.
        p[look].Lathe(V(0, 0, 0), new[] { new Vector2(0, 0), new Vector2(r * 0.8f, 0), new Vector2(r * 0.9f, h * 0.1f), new Vector2(r * 0.75f, h * 0.5f), new Vector2(r * 0.95f, h * 0.92f), new Vector2(r, h * 0.97f), new Vector2(r * 0.97f, h), new Vector2(0, h) }, 22);
    }

    private static void Nightstand(Parts p, Look wood, Look metal)
    {
        var w = p[wood];
        w.BevelBox(V(0, 0.32f, 0), V(0.46f, 0.44f, 0.38f), 0.02f);
        w.BevelBox(V(0, 0.535f, 0), V(0.5f, 0.03f, 0.4f), 0.01f);
        Legs(w, 0.42f, 0.34f, 0.1f, 0.03f, 0.03f);
        w.BevelBox(V(0, 0.4f, 0.19f), V(0.4f, 0.16f, 0.02f), 0.008f);
        p[metal].Sphere(V(0, 0.4f, 0.21f), 0.018f, 10, 6);
    }

    private static void Desk(Parts p, Look wood, Look metal)
    {
        var w = p[wood];
        w.BevelBox(V(0, 0.74f, 0), V(1.3f, 0.04f, 0.62f), 0.01f);
        // The drawer block fills 0.2 to 0.72 m and the plinth further down fills 0 to 0.2 m, so
        // the right side rests on the floor without legs. That is why turned legs are added on the
        // left alone.
        w.BevelBox(V(0.42f, 0.46f, 0), V(0.4f, 0.52f, 0.56f), 0.015f);
        foreach (var y in new[] { 0.32f, 0.56f }) { w.BevelBox(V(0.42f, y, 0.285f), V(0.36f, 0.2f, 0.02f), 0.006f); p[metal].BevelBox(V(0.42f, y, 0.3f), V(0.1f, 0.015f, 0.015f), 0.004f); }
        foreach (var (sx, sz) in new[] { (-1, -1), (-1, 1) }) TurnedLeg(w, V(sx * 0.6f, 0, sz * 0.25f), 0.72f, 0.022f);
        w.BevelBox(V(0.42f, 0.1f, 0), V(0.4f, 0.2f, 0.56f), 0.015f);
    }

    private static void Bed(Parts p, Look fabric, Look frame, float w, bool woodHead = false, bool metal = false)
    {
        float d = 2.05f;
        var f = p[frame];
        // Three builds share this recipe: a metal frame with bars at both ends, a wooden frame
        // with a wooden head, and a wooden frame with an upholstered head. The metal flag wins, as
        // woodHead is read inside the other branch.
        if (metal)
        {
            // Negative z is the head end, so its posts and top rail are higher (1.05 and 1.0 m)
            // than those at the foot (0.75 and 0.7 m).
            foreach (var z in new[] { -d / 2 + 0.03f, d / 2 - 0.03f })
            {
                foreach (var x in new[] { -w / 2, w / 2 }) f.Cylinder(V(x, 0, z), 0.025f, z < 0 ? 1.05f : 0.75f, 10, 0.005f);
                float top = z < 0 ? 1.0f : 0.7f;
                var t = f.Transform;
                // The rail starts at the right post and, after the quarter turn, runs its length w
                // towards the left one.
                f.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(w / 2, top, z);
                f.Cylinder(Vector3.Zero, 0.02f, w, 10, 0);
                f.Transform = t;
                // k runs from 1 to 5 because the positions for 0 and 6 are those of the corner
                // posts.
                for (int k = 1; k < 6; k++) f.Cylinder(V(-w / 2 + w * k / 6, 0.45f, z), 0.01f, top - 0.45f, 8, 0);
            }
            f.BevelBox(V(0, 0.3f, 0), V(w, 0.12f, d), 0.02f);
        }
        else
        {
            f.BevelBox(V(0, 0.2f, 0), V(w + 0.06f, 0.22f, d), 0.03f);
            Legs(f, w, d - 0.06f, 0.1f, 0.06f, 0.06f);
            if (woodHead)
            {
                f.BevelBox(V(0, 0.6f, -d / 2 + 0.03f), V(w + 0.1f, 0.95f, 0.06f), 0.02f);
                f.BevelBox(V(0, 1.08f, -d / 2 + 0.03f), V(w + 0.16f, 0.05f, 0.09f), 0.02f);
            }
        }
        var fb = p[fabric];
        // The padded head belongs to the plain frame alone. It tops out at 0.72 + 0.45 = 1.17 m,
        // close to the 1.2 m limit for beds.
        if (!woodHead && !metal) fb.Cushion(V(0, 0.72f, -d / 2 + 0.06f), V(w + 0.1f, 0.9f, 0.12f), 0.05f, 0.08f);
        var linen = p[Knit.Tint("knit", C(0.95f, 0.93f, 0.9f))];
        linen.Cushion(V(0, 0.42f, 0.02f), V(w - 0.02f, 0.24f, d - 0.1f), 0.06f, 0.05f);
        // The cover is 2 cm wider than the bed's w and shifted towards the foot. It reaches from
        // about z = -0.34 to 0.94, which leaves the head end free for the pillows.
        fb.Cushion(V(0, 0.52f, 0.3f), V(w + 0.02f, 0.08f, d * 0.62f), 0.04f, 0.1f);
        foreach (var x in new[] { -1, 1 }) linen.Cushion(V(x * w / 4, 0.6f, -d / 2 + 0.3f), V(w / 2 - 0.12f, 0.14f, 0.34f), 0.06f, 0.4f);
    }

    private static void Crib(Parts p, Look look, Look fabric)
    {
        var f = p[look];
        float w = 1.2f, d = 0.66f, h = 0.95f;
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) }) f.BevelBox(V(sx * (w / 2 - 0.03f), h / 2, sz * (d / 2 - 0.03f)), V(0.05f, h, 0.05f), 0.012f);
        foreach (var sz in new[] { -1, 1 })
        {
            f.BevelBox(V(0, h - 0.03f, sz * (d / 2 - 0.03f)), V(w, 0.04f, 0.04f), 0.01f);
            // Eleven bars per long side, from 0.3 m up to h - 0.03, the middle of the top rail, so
            // their ends stay hidden. The positions 0 and 12 are left to the corner posts.
            for (int k = 1; k < 12; k++) f.Cylinder(V(-w / 2 + w * k / 12, 0.3f, sz * (d / 2 - 0.03f)), 0.012f, h - 0.33f, 8, 0);
        }
        foreach (var sx in new[] { -1, 1 }) f.BevelBox(V(sx * (w / 2 - 0.03f), 0.6f, 0), V(0.04f, 0.6f, d - 0.06f), 0.012f);
        f.BevelBox(V(0, 0.27f, 0), V(w - 0.06f, 0.05f, d - 0.06f), 0.01f);
        p[fabric].Cushion(V(0, 0.34f, 0), V(w - 0.1f, 0.1f, d - 0.1f), 0.04f, 0.2f);
    }

    private static void Wardrobe(Parts p, Look look, Look metal, float w, bool legs = false)
    {
        var f = p[look];
        // b is the clearance below the body, and the height shrinks when legs are added. With the
        // 6 cm cornice the totals are 2.18 m without legs and 2.15 m with them, both under the 2.2
        // m limit.
        float h = legs ? 1.95f : 2.1f, d = 0.58f, b = legs ? 0.14f : 0.02f;
        f.BevelBox(V(0, b + h / 2, 0), V(w, h, d), 0.02f);
        f.BevelBox(V(0, b + h + 0.03f, 0), V(w + 0.06f, 0.06f, d + 0.04f), 0.015f);
        foreach (var x in new[] { -1, 1 }) f.BevelBox(V(x * w / 4, b + h / 2, d / 2 + 0.01f), V(w / 2 - 0.03f, h - 0.08f, 0.02f), 0.01f);
        if (legs) foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) }) TurnedLeg(f, V(sx * (w / 2 - 0.06f), 0, sz * (d / 2 - 0.06f)), b + 0.01f, 0.03f);
        // The handles sit 4 cm either side of the middle, where the two doors meet.
        foreach (var x in new[] { -1, 1 }) p[metal].BevelBox(V(x * 0.04f, b + h * 0.55f, d / 2 + 0.035f), V(0.015f, 0.16f, 0.02f), 0.006f);
    }

    private static void Bookcase(Parts p, Look wood)
    {
        var f = p[wood];
        float w = 1.0f, h = 1.9f, d = 0.36f;
        foreach (var x in new[] { -1, 1 }) f.BevelBox(V(x * (w / 2 - 0.02f), h / 2, 0), V(0.04f, h, d), 0.01f);
        f.BevelBox(V(0, h / 2, -d / 2 + 0.01f), V(w, h, 0.02f), 0.005f);
        var books = p[new Look("books", MaterialKind.Opaque, C(1, 1, 1), "books", 0.2f, 0, 1f)];
        // Five boards, 0.455 m apart, but books on the lower four: the fifth board is the lid.
        for (int k = 0; k < 5; k++)
        {
            float y = 0.04f + k * (h - 0.08f) / 4;
            f.BevelBox(V(0, y, 0), V(w - 0.06f, 0.03f, d - 0.02f), 0.008f);
            if (k < 4)
            {
                float fill = k % 2 == 0 ? 0.8f : 0.55f;
                // Moves the row left by half of the empty space, so it starts at the same left
                // edge whatever its length. With fill 0.8 it is 0.72 wide, centred at -0.09, and
                // begins at -0.45; with 0.55 it also begins at -0.45.
                books.BevelBox(V(-(w - 0.1f) * (1 - fill) / 2, y + 0.13f, 0.01f), V((w - 0.1f) * fill, 0.23f - (k % 3) * 0.02f, d - 0.1f), 0.01f);
            }
        }
    }

    private static void LadderShelf(Parts p, Look metal, Look wood)
    {
        var m = p[metal];
        float h = 1.8f;
        foreach (var x in new[] { -0.38f, 0.38f })
        {
            var t = m.Transform;
            // A negative turn about x leans the rail back: its foot stays at z = 0.14 and its top
            // moves towards the wall.
            m.Transform = Matrix4x4.CreateRotationX(-0.18f) * Matrix4x4.CreateTranslation(x, 0, 0.14f);
            m.BevelBox(V(0, h / 2, 0), V(0.03f, h, 0.03f), 0.006f);
            m.Transform = t;
        }
        var w = p[wood];
        for (int k = 0; k < 4; k++)
        {
            float y = 0.3f + k * 0.45f, depth = 0.38f - k * 0.07f;
            // The 0.18 matches the rail's angle, so a shelf's front edge, at 0.24 - 0.18y, stays
            // about 10 cm ahead of the rail at its height. Changing the lean above means changing
            // it here too. Depth drops from 0.38 to 0.17 m towards the top.
            w.BevelBox(V(0, y, 0.14f - y * 0.18f - depth / 2 + 0.1f), V(0.78f, 0.03f, depth), 0.008f);
        }
    }

    private static void CubeShelf(Parts p, Look look)
    {
        var f = p[look];
        float s = 0.38f;
        // Builds six separate cubes, three across and two high. Each has its own four boards, so
        // shared walls come out double, 4 cm thick.
        for (int y = 0; y < 2; y++) for (int x = -1; x <= 1; x++)
        {
            var c = V(x * s, s / 2 + y * s, 0);
            f.BevelBox(c + V(0, -s / 2 + 0.01f, 0), V(s, 0.02f, 0.36f), 0.005f);
            f.BevelBox(c + V(0, s / 2 - 0.01f, 0), V(s, 0.02f, 0.36f), 0.005f);
            f.BevelBox(c + V(-s / 2 + 0.01f, 0, 0), V(0.02f, s, 0.36f), 0.005f);
            f.BevelBox(c + V(s / 2 - 0.01f, 0, 0), V(0.02f, s, 0.36f), 0.005f);
            // Puts a box in alternate cells: the middle one below and the two outer ones above. In
            // C# -1 % 2 is -1, which also counts as unequal to 0, so the negative column works.
            if ((x + y) % 2 == 0) p[Knit.Tint("knit", C(0.86f, 0.78f, 0.64f))].BevelBox(c + V(0, -0.02f, 0.02f), V(s - 0.06f, s - 0.08f, 0.3f), 0.03f);
        }
        f.BevelBox(V(0, 0.38f, -0.17f), V(3 * s, 2 * s, 0.02f), 0.004f);
    }

    private static void Sideboard(Parts p, Look look, Look metal, float w, bool low = false)
    {
        var f = p[look];
        float h = low ? 0.42f : 0.62f, legH = low ? 0.08f : 0.16f, d = 0.45f;
        f.BevelBox(V(0, legH + h / 2, 0), V(w, h, d), 0.02f);
        int doors = low ? 2 : 3;
        for (int i = 0; i < doors; i++)
        {
            // Centres the doors in equal shares of the width. For w = 1.6 and three doors that is
            // -0.533, 0 and 0.533, each door being 3 cm narrower than its share.
            float x = -w / 2 + w * (i + 0.5f) / doors;
            f.BevelBox(V(x, legH + h / 2, d / 2 + 0.008f), V(w / doors - 0.03f, h - 0.06f, 0.016f), 0.006f);
            p[metal].BevelBox(V(x, legH + h * 0.8f, d / 2 + 0.025f), V(0.12f, 0.015f, 0.015f), 0.005f);
        }
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            var t = f.Transform;
            // The sign of sx leans each leg inwards from its foot, so the legs splay outwards at
            // the floor. The turn comes first, so it pivots on the foot.
            f.Transform = Matrix4x4.CreateRotationZ(sx * 0.12f) * Matrix4x4.CreateTranslation(sx * (w / 2 - 0.08f), 0, sz * (d / 2 - 0.07f));
            f.Cylinder(Vector3.Zero, 0.018f, legH + 0.01f, 8, 0.004f);
            f.Transform = t;
        }
    }

    private static void Counter(Parts p, Look look, Look metal)
    {
        var f = p[look];
        f.BevelBox(V(0, 0.45f, 0), V(1.5f, 0.82f, 0.58f), 0.015f);
        f.BevelBox(V(0, 0.02f, 0.02f), V(1.46f, 0.04f, 0.54f), 0.005f);
        for (int i = 0; i < 3; i++)
        {
            float x = -0.5f + i * 0.5f;
            f.BevelBox(V(x, 0.45f, 0.295f), V(0.47f, 0.72f, 0.012f), 0.006f);
            p[metal].BevelBox(V(x, 0.74f, 0.315f), V(0.16f, 0.015f, 0.015f), 0.005f);
        }
        // The worktop ends at 0.885 + 0.02 = 0.905 m, the height at which the tap below is placed.
        // It is larger than the 1.5 by 0.58 m body, so it overhangs.
        p[new Look("stone", MaterialKind.Opaque, C(0.9f, 0.89f, 0.86f), "terrazzo", 0.55f, 0, 1f)].BevelBox(V(0, 0.885f, 0.01f), V(1.56f, 0.04f, 0.62f), 0.01f);
        p[Chrome].Lathe(V(0.3f, 0.905f, -0.18f), new[] { new Vector2(0.03f, 0), new Vector2(0.015f, 0.02f), new Vector2(0.012f, 0.25f), new Vector2(0, 0.26f) }, 10);
    }

    private static void Fridge(Parts p, Look look)
    {
        var f = p[look];
        f.BevelBox(V(0, 0.9f, 0), V(0.7f, 1.7f, 0.64f), 0.09f);
        // A thin strip across the front that divides the single body into two doors, with one
        // handle above it and one below.
        f.BevelBox(V(0, 1.3f, 0.31f), V(0.64f, 0.02f, 0.03f), 0.005f);
        var c = p[Chrome];
        c.BevelBox(V(0.25f, 1.5f, 0.34f), V(0.03f, 0.22f, 0.03f), 0.01f);
        c.BevelBox(V(0.25f, 1.0f, 0.34f), V(0.03f, 0.3f, 0.03f), 0.01f);
        Legs(c, 0.6f, 0.55f, 0.06f, 0.04f, 0.04f, round: true);
    }

    private static void Stove(Parts p, Look look)
    {
        var f = p[look];
        f.BevelBox(V(0, 0.46f, 0), V(0.62f, 0.86f, 0.6f), 0.02f);
        p[Glass.Tint("glass", C(0.3f, 0.28f, 0.3f, 0.7f))].BevelBox(V(0, 0.38f, 0.3f), V(0.46f, 0.3f, 0.01f), 0.005f);
        var d = p[Dark];
        d.BevelBox(V(0, 0.9f, 0), V(0.6f, 0.02f, 0.58f), 0.005f);
        // The hob plate ends at 0.91 m, so the four rings stand directly on it.
        foreach (var (x, z) in new[] { (-0.15f, -0.12f), (0.15f, -0.12f), (-0.15f, 0.12f), (0.15f, 0.12f) }) p[Steel].Cylinder(V(x, 0.91f, z), 0.08f, 0.015f, 14, 0.004f);
        for (int k = 0; k < 4; k++) p[Chrome].Cylinder(V(-0.21f + k * 0.14f, 0.72f, 0.3f), 0.022f, 0.02f, 10, 0.004f);
        p[Chrome].BevelBox(V(0, 0.6f, 0.33f), V(0.46f, 0.02f, 0.02f), 0.006f);
    }

    private static void Washer(Parts p, Look look)
    {
        p[look].BevelBox(V(0, 0.43f, 0), V(0.6f, 0.85f, 0.58f), 0.03f);
        var c = p[Chrome];
        var t = c.Transform;
        // Turns the lathe axis from up to forwards and moves it to the front face, which is at z =
        // 0.58 / 2 = 0.29. Heights in the profile thus become distances out of the door.
        c.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.4f, 0.29f);
        c.Lathe(Vector3.Zero, new[] { new Vector2(0.2f, 0), new Vector2(0.2f, 0.02f), new Vector2(0.16f, 0.03f) }, 20);
        c.Transform = t;
        p[Glass.Tint("glass", C(0.5f, 0.6f, 0.7f, 0.5f))].Plane(V(0, 0.4f, 0.3f), Vector3.UnitZ, Vector3.UnitY, new Vector2(0.3f, 0.3f));
        p[Dark].BevelBox(V(0, 0.77f, 0.29f), V(0.5f, 0.08f, 0.01f), 0.005f);
    }

    private static void Tv(Parts p, Look look)
    {
        var f = p[look];
        f.BevelBox(V(0, 0.42f, 0), V(1.12f, 0.66f, 0.05f), 0.01f);
        // The changed name, gloss and colour make this a look of its own, separate from Dark and
        // from the casing. The picture plane is 1 mm in front of the casing, whose face is at z =
        // 0.025, to keep the two from flickering.
        p[Dark with { Name = "screen", Gloss = 0.85f, Color = C(0.16f, 0.18f, 0.22f) }].Plane(V(0, 0.43f, 0.026f), Vector3.UnitZ, Vector3.UnitY, new Vector2(1.06f, 0.6f));
        f.BevelBox(V(0, 0.05f, 0), V(0.34f, 0.02f, 0.2f), 0.008f);
        f.BevelBox(V(0, 0.08f, -0.01f), V(0.05f, 0.08f, 0.03f), 0.008f);
    }

    private static void Bath(Parts p, Look ceramic, Look metal, bool claws)
    {
        var c = p[ceramic];
        float lift = claws ? 0.12f : 0;
        var t = c.Transform;
        // Squeezes the round lathe shape in z to make an oval tub: the 0.86 m radius gives 1.72 m
        // of length and about 0.81 m of depth, under the 0.85 m limit. Scaling comes before the
        // move, so lift is not affected.
        c.Transform = Matrix4x4.CreateScale(1, 1, 0.47f) * Matrix4x4.CreateTranslation(0, lift, 0);
        // The profile climbs the outside to the rim at 0.54 m and comes back down the inside to a
        // bottom at 0.18 m, which gives the tub a wall with thickness.
        c.Lathe(Vector3.Zero, new[] { new Vector2(0, 0), new Vector2(0.7f, 0), new Vector2(0.82f, 0.3f), new Vector2(0.86f, 0.52f), new Vector2(0.8f, 0.54f), new Vector2(0.72f, 0.2f), new Vector2(0, 0.18f) }, 28);
        c.Transform = t;
        if (!claws) c.BevelBox(V(0, 0.22f, 0), V(1.72f, 0.44f, 0.8f), 0.02f);
        var m = p[metal];
        // The feet are 0.13 m tall and the tub is lifted 0.12 m, so they overlap by 1 cm instead
        // of just touching.
        if (claws) foreach (var (x, z) in new[] { (-0.55f, -0.22f), (0.55f, -0.22f), (-0.55f, 0.22f), (0.55f, 0.22f) }) m.Lathe(V(x, 0, z), new[] { new Vector2(0, 0), new Vector2(0.05f, 0), new Vector2(0.035f, 0.06f), new Vector2(0.04f, 0.13f), new Vector2(0, 0.13f) }, 10);
        m.Lathe(V(-0.74f, lift + 0.5f, 0), new[] { new Vector2(0.02f, 0), new Vector2(0.015f, 0.2f), new Vector2(0, 0.21f) }, 8);
    }

    private static void Sink(Parts p, Look wood, Look ceramic, Look metal)
    {
        var w = p[wood];
        w.BevelBox(V(0, 0.4f, 0), V(0.7f, 0.62f, 0.5f), 0.02f);
        Legs(w, 0.64f, 0.44f, 0.1f, 0.03f, 0.03f);
        p[ceramic].Lathe(V(0, 0.71f, 0.02f), new[] { new Vector2(0, 0.06f), new Vector2(0.17f, 0.07f), new Vector2(0.2f, 0.14f), new Vector2(0.22f, 0.15f), new Vector2(0.2f, 0.02f), new Vector2(0.12f, 0), new Vector2(0, 0) }, 22);
        p[metal].Lathe(V(0, 0.71f, -0.2f), new[] { new Vector2(0.025f, 0), new Vector2(0.015f, 0.02f), new Vector2(0.012f, 0.2f), new Vector2(0, 0.21f) }, 10);
    }

    private static void FloorLamp(Parts p, Look metal, Look shade)
    {
        var m = p[metal];
        m.Cylinder(V(0, 0, 0), 0.16f, 0.03f, 20, 0.01f);
        m.Cylinder(V(0, 0.03f, 0), 0.014f, 1.45f, 8, 0);
        // Neither end of this profile is at radius 0, so the shade stays open at both ends, and
        // the glowing sphere can be seen inside it.
        p[shade].Lathe(V(0, 1.36f, 0), new[] { new Vector2(0.22f, 0), new Vector2(0.14f, 0.3f), new Vector2(0.13f, 0.31f) }, 22);
        p[Glow].Sphere(V(0, 1.42f, 0), 0.05f, 10, 6);
    }

    private static void Tripod(Parts p, Look wood, Look shade)
    {
        var w = p[wood];
        // Three legs at 120 degrees. Each starts 0.2 m from the axis and leans inwards by 0.15
        // rad; over 1.25 m that is about 0.187 m, so the tops nearly meet under the shade.
        for (int k = 0; k < 3; k++)
        {
            float a = k * MathF.PI * 2 / 3;
            var t = w.Transform;
            w.Transform = Matrix4x4.CreateRotationX(0.16f) * Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(MathF.Sin(a) * 0.2f, 0, MathF.Cos(a) * 0.2f);
            w.Transform = Matrix4x4.CreateRotationX(-0.15f) * Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(MathF.Sin(a) * 0.2f, 0, MathF.Cos(a) * 0.2f);
            w.Cylinder(Vector3.Zero, 0.018f, 1.25f, 8, 0.004f);
            w.Transform = t;
        }
        p[shade].Lathe(V(0, 1.14f, 0), new[] { new Vector2(0.26f, 0), new Vector2(0.24f, 0.34f), new Vector2(0.23f, 0.35f) }, 24);
    }

    private static void TableLamp(Parts p, Look body, Look shade)
    {
        p[body].Lathe(V(0, 0, 0), new[] { new Vector2(0, 0), new Vector2(0.07f, 0), new Vector2(0.1f, 0.05f), new Vector2(0.12f, 0.16f), new Vector2(0.09f, 0.27f), new Vector2(0.04f, 0.3f), new Vector2(0.03f, 0.34f), new Vector2(0, 0.34f) }, 20);
        // The shade begins at 0.3 m while the body goes up to 0.34 m, so the neck is hidden in it.
        // The total of 0.525 m stays under the 0.6 m limit.
        p[shade].Lathe(V(0, 0.3f, 0), new[] { new Vector2(0.17f, 0), new Vector2(0.12f, 0.22f), new Vector2(0.115f, 0.225f) }, 22);
    }

    private static void Mushroom(Parts p, Look metal)
    {
        var m = p[metal];
        m.Lathe(V(0, 0, 0), new[] { new Vector2(0, 0), new Vector2(0.11f, 0), new Vector2(0.11f, 0.02f), new Vector2(0.03f, 0.05f), new Vector2(0.025f, 0.3f), new Vector2(0, 0.3f) }, 18);
        m.Lathe(V(0, 0.28f, 0), new[] { new Vector2(0.17f, 0), new Vector2(0.16f, 0.07f), new Vector2(0.1f, 0.15f), new Vector2(0, 0.17f) }, 22);
        // An almost flat glowing disc just under the cap's lower edge at 0.28 m, slightly smaller
        // than the cap so that it does not show from the side.
        p[Glow].Lathe(V(0, 0.279f, 0), new[] { new Vector2(0, 0.002f), new Vector2(0.16f, 0.001f) }, 18);
    }

    private static void Pendant(Parts p, Look look, bool dome)
    {
        // The origin is the ceiling point, so heights are negative. The cord goes from -0.6 up to
        // 0, and the dome, which ends at -0.59, covers its lower end.
        p[Steel].Cylinder(V(0, -0.6f, 0), 0.006f, 0.6f, 6, 0);
        if (dome) p[look].Lathe(V(0, -0.85f, 0), new[] { new Vector2(0.26f, 0), new Vector2(0.24f, 0.08f), new Vector2(0.14f, 0.2f), new Vector2(0.04f, 0.25f), new Vector2(0, 0.26f) }, 24);
        else p[look].Sphere(V(0, -0.88f, 0), 0.2f, 18, 10);
        p[Glow].Sphere(V(0, -0.82f, 0), 0.05f, 10, 6);
    }

    private static void Chandelier(Parts p, Look metal)
    {
        var m = p[metal];
        m.Cylinder(V(0, -0.4f, 0), 0.008f, 0.4f, 6, 0);
        m.Lathe(V(0, -0.62f, 0), new[] { new Vector2(0, 0), new Vector2(0.05f, 0.03f), new Vector2(0.04f, 0.15f), new Vector2(0.02f, 0.22f), new Vector2(0, 0.22f) }, 14);
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.PI / 3, x = MathF.Cos(a) * 0.3f, z = MathF.Sin(a) * 0.3f;
            var t = m.Transform;
            // The first turn lays the arm along -x, so after the turn by -a it points away from
            // the candle of the same step. With six arms at 60 degrees it meets the candle three
            // steps on, and each candle has its arm. This needs an even number of steps.
            m.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateRotationY(-a) * Matrix4x4.CreateTranslation(0, -0.58f, 0);
            m.Cylinder(Vector3.Zero, 0.008f, 0.3f, 6, 0);
            // Restored inside the loop, as the holder just below is placed in plain item
            // coordinates by the same builder.
            m.Transform = t;
            m.Cylinder(V(x, -0.58f, z), 0.03f, 0.03f, 10, 0.005f);
            p[Ceramic].Cylinder(V(x, -0.55f, z), 0.012f, 0.08f, 8, 0.003f);
            p[Glow].Sphere(V(x, -0.45f, z), 0.018f, 8, 5);
        }
    }

    private static void Rug(Parts p, Look look, int shape)
    {
        // The texture scale is one over a length in metres: 1.6 is the diameter of the round rug
        // and 0.8 the width of the runner. A changed rug size needs a changed scale to keep the
        // pattern fitted.
        var r = p[look with { Uv = shape == 1 ? 1 / 1.6f : shape == 2 ? 1 / 0.8f : 1 / 1.2f }];
        if (shape == 1) r.Cylinder(V(0, 0, 0), 0.8f, 0.015f, 40, 0.004f);
        else if (shape == 2) r.BevelBox(V(0, 0.0075f, 0), V(0.8f, 0.015f, 1.7f), 0.005f);
        else r.BevelBox(V(0, 0.0075f, 0), V(2.2f, 0.015f, 1.5f), 0.005f);
    }

    private static void Curtain(Parts p, Look fabric, Look rod, bool heavy = false)
    {
        var r = p[rod];
        var t = r.Transform;
        // The origin is on the wall at rod height. The rod runs from x = 0.95 to -0.95, 0.1 m in
        // front of the wall, and the cloth hangs down into negative y.
        r.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0.95f, 0, 0.1f);
        r.Cylinder(Vector3.Zero, 0.014f, 1.9f, 10, 0);
        r.Transform = t;
        foreach (var s in new[] { -1, 1 }) r.Sphere(V(s * 0.96f, 0, 0.1f), 0.03f, 10, 6);
        var f = p[fabric];
        float h = heavy ? 2.3f : 2.2f;
        foreach (var s in new[] { -1, 1 })
        {
            // A panel gathered into folds: a row of soft cylinders.
            int folds = heavy ? 6 : 5;
            for (int k = 0; k < folds; k++)
            {
                // Folds start at the outer end and step 6.5 cm towards the middle. Their radius of
                // 4.8 cm makes neighbours overlap into one cloth, and the alternating 2 cm in z
                // gives the pleats. Six folds end at 0.595, five at 0.66.
                float x = s * (0.92f - k * 0.065f);
                f.Cylinder(V(x, -h - 0.02f, 0.1f + (k % 2) * 0.02f), 0.048f, h, 8, 0.01f);
            }
            r.Sphere(V(s * 0.72f, -h * 0.55f, 0.14f), 0.02f, 8, 5);
        }
    }

    private static void Plant(Parts p, int kind, Look pot)
    {
        // The cactus gets a smaller pot. The heights below are built on potH, so the plants move
        // with the pot.
        float potH = kind == 3 ? 0.22f : 0.34f, potR = kind == 3 ? 0.14f : 0.2f;
        p[pot].Lathe(V(0, 0, 0), new[] { new Vector2(0, 0), new Vector2(potR * 0.75f, 0), new Vector2(potR, potH * 0.9f), new Vector2(potR * 1.06f, potH), new Vector2(potR * 0.95f, potH), new Vector2(potR * 0.9f, potH * 0.9f), new Vector2(0, potH * 0.88f) }, 20);
        // The soil lies slightly below the rim, and its radius of 0.9 potR keeps it within the
        // pot's wall.
        p[Soil].Cylinder(V(0, potH * 0.85f, 0), potR * 0.9f, 0.02f, 16, 0);
        // The leaf and walnut builders are requested for each kind, though the cactus uses
        // neither. Builder.Mesh drops groups that stay empty.
        var leaf = p[Leaf];
        var stem = p[Walnut];
        // A fixed seed per kind gives the same plant on each run, so repeated builds agree. The
        // upright blades are the one case that draws from it.
        var rng = new Random(kind * 7 + 3);
        switch (kind)
        {
            case 0: // tall trunk with broad leaves
                stem.Cylinder(V(0, potH, 0), 0.02f, 1.0f, 8, 0);
                // Sixteen leaves climb the trunk in steps of 5.5 cm. The turn of 2.4 rad, near the
                // golden angle of 137.5 degrees, keeps leaves from lining up above one another.
                for (int k = 0; k < 16; k++) LeafAt(leaf, V(0, potH + 0.45f + k * 0.055f, 0), k * 2.4f, 0.6f, 0.2f, 0.22f);
                break;
            case 1: // broad leaves on arching stems
                // Nine steps of 0.7 rad make 6.3, about one full turn, so the leaves spread evenly
                // around. k % 3 puts them on three levels, with longer stems higher up.
                for (int k = 0; k < 9; k++) LeafAt(leaf, V(0, potH + 0.15f + (k % 3) * 0.15f, 0), k * 0.7f, 0.9f, 0.26f, 0.3f + (k % 3) * 0.06f);
                break;
            case 2: // upright blades
                for (int k = 0; k < 9; k++)
                {
                    var t = leaf.Transform;
                    // Draws three numbers in this order: tilt, x and z. Adding or reordering a
                    // draw alters the blades that follow. Tilt stays within 0.15 rad and the
                    // offset within 8 cm either way.
                    leaf.Transform = Matrix4x4.CreateRotationZ((float)(rng.NextDouble() - 0.5) * 0.3f) * Matrix4x4.CreateRotationY(k * 0.7f) * Matrix4x4.CreateTranslation((float)(rng.NextDouble() - 0.5) * 0.16f, potH, (float)(rng.NextDouble() - 0.5) * 0.16f);
                    leaf.BevelBox(V(0, 0.3f + k % 3 * 0.05f, 0), V(0.1f, 0.6f + k % 3 * 0.1f, 0.014f), 0.006f);
                    leaf.Transform = t;
                }
                break;
            case 3: // round cactus
                // A renamed leaf look in the opaque kind with the knit texture, so the body forms
                // a group apart from the foliage.
                var cactus = p[Leaf with { Name = "cactus", Kind = MaterialKind.Opaque, Texture = "knit", Color = C(0.46f, 0.64f, 0.44f) }];
                cactus.Lathe(V(0, potH * 0.85f, 0), new[] { new Vector2(0, 0), new Vector2(0.12f, 0.02f), new Vector2(0.15f, 0.12f), new Vector2(0.12f, 0.24f), new Vector2(0, 0.28f) }, 12);
                p[Ceramic.Tint("flower", C(0.95f, 0.55f, 0.6f))].Sphere(V(0, potH * 0.85f + 0.27f, 0), 0.035f, 8, 5);
                break;
            default: // small tree with a round crown of leaves
                stem.Cylinder(V(0, potH, 0), 0.025f, 0.9f, 8, 0);
                for (int k = 0; k < 28; k++)
                {
                    // The sine spreads the leaves between potH + 0.5 and potH + 1.0 without random
                    // numbers, and the golden angle spreads them around, which gives a full crown.
                    float a = k * 2.399f, y = potH + 0.75f + (float)Math.Sin(k * 1.3) * 0.25f;
                    LeafAt(leaf, V(0, y, 0), a, 0.25f, 0.07f, 0.1f + (k % 4) * 0.04f);
                }
                break;
        }

        // Draws one leaf on its stalk: upright at the origin, then tilted, turned by yaw and moved
        // to the given point. It replaces the builder's transform while drawing and restores it,
        // so a caller's own transform has no effect on the leaf.
        static void LeafAt(MeshBuilder b, Vector3 at, float yaw, float tilt, float size, float reach)
        {
            var t = b.Transform;
            b.Transform = Matrix4x4.CreateRotationX(-tilt) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at);
            var outline = new List<Vector2>();
            for (int i = 0; i < 10; i++)
            {
                float a = i / 10f * MathF.PI * 2;
                // Ten points on an ellipse, size wide and twice size long, centred at reach. For
                // size 0.26 and reach 0.3 the leaf goes from 0.04 to 0.56 m along the stalk, and
                // the stalk ends in its middle.
                outline.Add(new Vector2(MathF.Sin(a) * size * 0.5f, reach + MathF.Cos(a) * size));
            }
            b.Extrude(outline, 0.006f);
            b.BevelBox(V(0, reach / 2, 0), V(0.008f, reach, 0.008f), 0.002f);
            b.Transform = t;
        }
    }

    private static void Picture(Parts p, Look frame, Look art, float w, float h)
    {
        // Scales the texture by the longer side, so the print spans that side once and is cut on
        // the shorter one instead of being stretched.
        var a = art with { Uv = 1f / MathF.Max(w, h) };
        Frame(p[frame], p[a], w, h, 0.04f, 0.03f);
        p[Painted.Tint("mat", C(0.97f, 0.95f, 0.92f))].Plane(V(0, 0, 0.011f), Vector3.UnitZ, Vector3.UnitY, new Vector2(w - 0.05f, h - 0.05f));
    }

    private static void Mirror(Parts p, Look frame)
    {
        // Lathe and Cylinder build upwards; this quarter turn makes them face +z, out of the wall.
        var t = Matrix4x4.CreateRotationX(MathF.PI / 2);
        var f = p[frame];
        var o = f.Transform;
        f.Transform = t;
        f.Lathe(Vector3.Zero, new[] { new Vector2(0.36f, 0), new Vector2(0.4f, 0.0f), new Vector2(0.42f, 0.02f), new Vector2(0.4f, 0.04f), new Vector2(0.36f, 0.04f) }, 36);
        f.Transform = o;
        var g = p[Chrome with { Name = "mirror", Color = C(0.78f, 0.82f, 0.86f), Gloss = 0.95f }];
        // Left in place without a restore: the mirror look belongs to this recipe, and the
        // cylinder is the last shape added to it.
        g.Transform = t;
        g.Cylinder(V(0, 0, 0), 0.365f, 0.02f, 36, 0);
    }

    private static void Clock(Parts p, Look face, Look rim)
    {
        var r = p[rim];
        // The rim and face builders stay turned to the front. This works because the hands and
        // marks below go through a third builder.
        r.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2);
        r.Lathe(Vector3.Zero, new[] { new Vector2(0.2f, 0), new Vector2(0.22f, 0.02f), new Vector2(0.22f, 0.06f), new Vector2(0.2f, 0.07f) }, 28);
        var f = p[face];
        f.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2);
        f.Cylinder(V(0, 0, 0), 0.2f, 0.05f, 28, 0);
        // Picks the contrasting look, which is also never the face's own. Sharing the face's
        // builder would turn the hands along with it.
        var hands = p[face == Dark ? Ceramic : Dark];
        // The face ends at z = 0.05. The hands are centred at 0.055 and 0.057 and so lie in front
        // of it, one slightly ahead of the other.
        hands.BevelBox(V(0, 0.06f, 0.055f), V(0.012f, 0.13f, 0.006f), 0.002f);
        hands.BevelBox(V(0.04f, 0, 0.057f), V(0.09f, 0.012f, 0.006f), 0.002f);
        // Sine for x and cosine for y start the twelve marks at the top and go clockwise, seen
        // from the room.
        for (int k = 0; k < 12; k++) { float a = k * MathF.PI / 6; hands.BevelBox(V(MathF.Sin(a) * 0.17f, MathF.Cos(a) * 0.17f, 0.054f), V(0.012f, 0.012f, 0.004f), 0.002f); }
    }

    private static void Wainscot(Parts p, Look paint)
    {
        var f = p[paint with { Uv = 1 }];
        float w = 4.4f;
        f.BevelBox(V(0, 0.5f, 0.012f), V(w, 1.0f, 0.024f), 0.004f);
        // This rail sets the recipe's limits: it ends at 1.045 m in height and 0.06 m in depth,
        // against 1.05 and 0.06 for the category.
        f.BevelBox(V(0, 1.02f, 0.03f), V(w, 0.05f, 0.06f), 0.012f);
        f.BevelBox(V(0, 0.05f, 0.025f), V(w, 0.1f, 0.05f), 0.008f);
        // Eight panels at a pitch of 0.55 m fill the 4.4 m exactly, with the first centre at
        // -1.925 and the last at 1.925. A new width needs a new count or pitch.
        for (int k = 0; k < 8; k++) f.BevelBox(V(-w / 2 + 0.275f + k * 0.55f, 0.55f, 0.03f), V(0.42f, 0.6f, 0.012f), 0.006f);
    }

    /// <summary>
    /// Centred at half its thickness, so it lies on y = 0 and its surface is at 0.012 m. Width and
    /// depth are those of the category limit.
    /// </summary>
    private static void FloorCover(Parts p, Look look) => p[look].BevelBox(V(0, 0.006f, 0), V(4.2f, 0.012f, 3.6f), 0.003f);

    private static void Vase(Parts p, Look look)
    {
        p[look].Lathe(V(0, 0, 0), new[] { new Vector2(0, 0), new Vector2(0.05f, 0), new Vector2(0.075f, 0.08f), new Vector2(0.05f, 0.18f), new Vector2(0.03f, 0.22f), new Vector2(0.04f, 0.25f), new Vector2(0.03f, 0.25f), new Vector2(0, 0.2f) }, 18);
        // Clearing the texture and setting the kind to Opaque leaves a plain coloured stem, for
        // which Builder.Material adds no image.
        var stem = p[Leaf with { Name = "stem", Kind = MaterialKind.Opaque, Texture = null }];
        stem.Cylinder(V(0, 0.2f, 0), 0.004f, 0.16f, 5, 0);
        p[Ceramic.Tint("flower", C(0.96f, 0.78f, 0.5f))].Sphere(V(0, 0.37f, 0), 0.03f, 10, 6);
    }

    private static void Bowl(Parts p, Look look)
    {
        p[look].Lathe(V(0, 0, 0), new[] { new Vector2(0, 0), new Vector2(0.06f, 0), new Vector2(0.14f, 0.06f), new Vector2(0.16f, 0.1f), new Vector2(0.15f, 0.1f), new Vector2(0.13f, 0.065f), new Vector2(0, 0.02f) }, 22);
        var fruit = new[] { C(0.95f, 0.6f, 0.3f), C(0.85f, 0.3f, 0.3f), C(0.7f, 0.82f, 0.4f) };
        // Three fruits lie around the centre about 92 degrees apart and the fourth is raised by 5
        // cm on top of them. It has the colour and look name of the first, since 3 % 3 is 0, and
        // so joins its group.
        for (int k = 0; k < 4; k++) p[Ceramic.Tint("fruit" + k % 3, fruit[k % 3]) with { Gloss = 0.5f }].Sphere(V(MathF.Cos(k * 1.6f) * 0.06f, 0.04f + (k == 3 ? 0.05f : 0), MathF.Sin(k * 1.6f) * 0.06f), 0.045f, 12, 7);
    }

    private static void BookStack(Parts p, int seed)
    {
        // Seeded, so a variant has the same stack in each build. A book draws its height first and
        // its turn second; swapping the draws would change the stacks.
        var rng = new Random(seed);
        var cols = new[] { C(0.78f, 0.36f, 0.32f), C(0.36f, 0.5f, 0.7f), C(0.9f, 0.76f, 0.4f), C(0.44f, 0.62f, 0.48f), C(0.92f, 0.89f, 0.82f) };
        // Running height of the stack: the bottom of the next book. The four books are 3 to 5 cm
        // thick, so the total stays under 0.2 m.
        float y = 0;
        for (int k = 0; k < 4; k++)
        {
            float h = 0.03f + (float)rng.NextDouble() * 0.02f;
            var t = Matrix4x4.CreateRotationY((float)(rng.NextDouble() - 0.5) * 0.5f) * Matrix4x4.CreateTranslation(0, y, 0);
            // The index in the name gives each cover its own look, and the seed shifts the
            // starting colour, so the three variants differ in colour as well as in shape.
            var cover = p[Painted.Tint("cover" + k, cols[(k + seed) % cols.Length])];
            cover.Transform = t;
            cover.BevelBox(V(0, h / 2, 0), V(0.24f - k * 0.015f, h, 0.17f - k * 0.01f), 0.004f);
            var pages = p[Painted.Tint("pages", C(0.96f, 0.94f, 0.88f))];
            // The pages of the four books share one builder. Its transform is set anew for each
            // book, so no restore is needed between them.
            pages.Transform = t;
            // The pages are thinner and narrower than the cover but shifted 5 mm in x, so they
            // stick out 2.5 mm on that side alone and look like the open edge of a book.
            pages.BevelBox(V(0.005f, h / 2, 0), V(0.235f - k * 0.015f, h * 0.8f, 0.16f - k * 0.01f), 0.002f);
            y += h;
        }
    }

    private static void Candle(Parts p, Look glass)
    {
        // The profile runs up the outside and down the inside to a floor at 0.012 m, where the wax
        // starts. The wax radius of 0.055 stays clear of the inner wall at 0.06.
        p[glass].Lathe(V(0, 0, 0), new[] { new Vector2(0, 0), new Vector2(0.06f, 0), new Vector2(0.065f, 0.01f), new Vector2(0.065f, 0.12f), new Vector2(0.06f, 0.12f), new Vector2(0.06f, 0.012f), new Vector2(0, 0.012f) }, 18);
        p[Ceramic.Tint("wax", C(0.97f, 0.94f, 0.86f))].Cylinder(V(0, 0.012f, 0), 0.055f, 0.07f, 16, 0.004f);
        p[Glow.Tint("flame", C(1f, 0.85f, 0.5f))].Sphere(V(0, 0.1f, 0), 0.01f, 8, 5);
    }

    private static void ToyChest(Parts p, Look look)
    {
        var f = p[look];
        f.BevelBox(V(0, 0.24f, 0), V(0.66f, 0.44f, 0.42f), 0.03f);
        // The lid ends at 0.505 m, and the ball and the block start 5 mm above that, so they
        // appear to lie on it.
        f.BevelBox(V(0, 0.48f, 0), V(0.7f, 0.05f, 0.46f), 0.02f);
        p[Ceramic.Tint("ball", C(0.95f, 0.5f, 0.45f))].Sphere(V(0.18f, 0.51f, 0.05f), 0.06f, 12, 7);
        p[Painted.Tint("block", C(0.5f, 0.7f, 0.9f))].BevelBox(V(-0.15f, 0.55f, 0), V(0.08f, 0.08f, 0.08f), 0.01f);
    }

    private static void Teddy(Parts p, Look plush)
    {
        var f = p[plush];
        f.Sphere(V(0, 0.02f, 0), 0.13f, 14, 8);
        f.Sphere(V(0, 0.27f, 0.02f), 0.1f, 14, 8);
        // One pass per side mirrors the ear, arm and foot through the sign of s, so a change to
        // one side applies to both.
        foreach (var s in new[] { -1, 1 })
        {
            f.Sphere(V(s * 0.075f, 0.36f, 0.0f), 0.035f, 8, 5);
            f.Sphere(V(s * 0.12f, 0.14f, 0.06f), 0.045f, 8, 5);
            f.Sphere(V(s * 0.08f, 0.02f, 0.1f), 0.05f, 8, 5);
        }
        p[Dark].Sphere(V(0, 0.27f, 0.12f), 0.015f, 6, 4);
    }
}
