/*
 * Describes the rooms as data: a RoomDef holds the shell and the slots where furniture stands, and
 * Rooms.All fills each one through chained calls that return the same object. A placing method
 * turns a category and its coordinates into a SlotDef, working out position and turn from the
 * room's size. The origin is the middle of the floor, y points up and the back wall lies towards
 * negative z. Slots are numbered as the calls run and groups refer to those numbered names, so the
 * order of a chain is part of its data. Program hands the finished rooms to Builder.Room.
 */
using System.Numerics;
using Hexaria.Engine;
using static Hexaria.RoomGen.Kit;

namespace Hexaria.RoomGen;

/// <summary>
/// The front, towards positive z, has no value, so an opening cannot be declared there. The
/// bedroom's camera stops stand beyond that side, at z 3.3 to 3.7 in a room whose half depth is
/// 2.2.
/// </summary>
public enum Side { Back, Left, Right }

/// <summary>An opening in a wall: a window (with a sill) or a door, by its centre along the wall.</summary>
public sealed record Opening(Side Side, float At, float Width, bool Door);

/// <summary>A slot of a room with the item shown there by default and child slots on that item.</summary>
public sealed record SlotDef(string Name, Category Category, Vector3 Position, float Yaw, string? Default, List<(string Name, Category Category, string? Default)> Children);

/// <summary>One room: its shell (size, floor, walls, openings, outside) and its slots.</summary>
public sealed class RoomDef
{
    /// <summary>
    /// Measures shared by all rooms, in the same unit as W and D. A window spans 2.4 - 1.1 = 1.3 in
    /// height. The curtains in Rooms.All hang at y 2.55, which is 0.15 above WindowTop, so a change
    /// of WindowTop means moving them too.
    /// </summary>
    public const float Height = 2.8f, Wall = 0.12f, Sill = 1.1f, WindowTop = 2.4f, DoorTop = 2.15f;

    /// <summary>
    /// Program matches this exactly, case included, against --room, passes it on for the bundle
    /// path, and uses it for the picture's file name and, in lower case, for the catalogue's bundle
    /// entry. A rename therefore changes file names as well.
    /// </summary>
    public required string Name { get; init; }
    /// <summary>
    /// Full width along x, centred on the origin: 5.4 reaches from -2.7 to 2.7. Items placed by
    /// Left, Right, LeftWall and RightWall follow a change of it, while those given a plain x
    /// through At or Back stay where they are.
    /// </summary>
    public required float W { get; init; }
    /// <summary>
    /// Full depth along z, centred like W. It is read when a placing method runs, which works
    /// because the object initializer finishes before the first chained call.
    /// </summary>
    public required float D { get; init; }
    /// <summary>
    /// Needed beside the slot made by Floor: this is the look of the shell itself, while a floor
    /// cover is an item that lies on top and can be absent, as on the Terrace.
    /// </summary>
    public required Look FloorLook { get; init; }
    /// <summary>
    /// Look of the shell's walls, separate from the wall paint slot. The Cafe, the Terrace and the
    /// Hall have no Paint call and so rely on this look alone.
    /// </summary>
    public required Look WallLook { get; init; }
    /// <summary>
    /// Pale blue unless a room sets its own; in Rooms.All the Terrace does.
    /// </summary>
    public Color Sky { get; init; } = C(0.78f, 0.87f, 0.93f);
    /// <summary>
    /// False unless set, and the Terrace is the one room that sets it.
    /// </summary>
    public bool Outdoor { get; init; }
    /// <summary>
    /// Filled by Window and Door. Openings carry no number, so adding one leaves the slot names
    /// untouched.
    /// </summary>
    public List<Opening> Openings { get; } = new();
    /// <summary>
    /// Kept in the order of the calls, which is also the order of the numbers in the names and of
    /// the slots Program writes to the catalogue.
    /// </summary>
    public List<SlotDef> Slots { get; } = new();
    /// <summary>Groups of slots the room opens one after another, each with its camera stops.</summary>
    public List<IconGroupEntry> Groups { get; } = new();
    /// <summary>Direction the sun's light travels.</summary>
    public Vector3 Sun { get; init; } = Vector3.Normalize(V(0.35f, -0.62f, 0.7f));

    /// <summary>
    /// Counts the slots named so far in this room. Every room starts again from zero, so the same
    /// slot name can occur in two rooms but not twice in one.
    /// </summary>
    private int _n;
    /// <summary>
    /// One counter serves all categories, so the number tells the slot's place in the room and not
    /// its place among its kind. In the Bedroom the two side tables come fourth and fifth and are
    /// named side_tables_4 and side_tables_5. A slot inserted earlier in a chain renumbers the ones
    /// after it, and the names written in Group calls have to follow.
    /// </summary>
    private string Next(Category c) => $"{c.Name.ToLowerInvariant()}_{++_n}";
    /// <summary>
    /// Children are numbered from 1 under each parent and do not touch the room's counter, so
    /// adding one renumbers no slot. Their names can repeat across parents: a child is known by its
    /// parent and its name together. Null or no children give an empty list.
    /// </summary>
    private static List<(string, Category, string?)> Kids((Category Cat, string? Item)[]? kids) =>
        kids?.Select((k, i) => ($"{k.Cat.Name.ToLowerInvariant()}_on_{i + 1}", k.Cat, k.Item)).ToList() ?? new();

    /// <summary>
    /// Distance from the room's middle to the line the wall placements start from: half the size
    /// less half a wall. A width of 5.4 gives 2.7 - 0.06 = 2.64. The methods below add their own
    /// offsets to it, so a change here shifts everything placed against a wall.
    /// </summary>
    private float Inner(float full) => full / 2 - Wall / 2;

    /// <summary>A floor item against the back wall at x.</summary>
    public RoomDef Back(Category c, float x, string? item, params (Category, string?)[] kids)
    { Slots.Add(new(Next(c), c, V(x, 0, -Inner(D) + c.MaxSize.Z / 2 + 0.04f), 0, item, Kids(kids))); return this; }

    /// <summary>A floor item against the left wall at z (facing right).</summary>
    public RoomDef Left(Category c, float z, string? item, params (Category, string?)[] kids)
    { Slots.Add(new(Next(c), c, V(-Inner(W) + c.MaxSize.Z / 2 + 0.04f, 0, z), 90, item, Kids(kids))); return this; }

    /// <summary>
    /// Mirror of Left, facing the other way with yaw -90. Half the category's largest depth and a
    /// gap of 0.04 are taken off, so with W 5.0 and a MaxSize.Z of 0.6 the slot sits at x = 2.44 -
    /// 0.3 - 0.04 = 2.1. Because the depth is the category's and not the item's, another default
    /// item does not move the slot.
    /// </summary>
    public RoomDef Right(Category c, float z, string? item, params (Category, string?)[] kids)
    { Slots.Add(new(Next(c), c, V(Inner(W) - c.MaxSize.Z / 2 - 0.04f, 0, z), -90, item, Kids(kids))); return this; }

    /// <summary>A free-standing floor item.</summary>
    public RoomDef At(Category c, float x, float z, float yaw, string? item, params (Category, string?)[] kids)
    { Slots.Add(new(Next(c), c, V(x, 0, z), yaw, item, Kids(kids))); return this; }

    /// <summary>Something hung on the back wall at (x, y).</summary>
    public RoomDef BackWall(Category c, float x, float y, string? item) { Slots.Add(new(Next(c), c, V(x, y, -Inner(D) + Wall / 2 + 0.005f), 0, item, new())); return this; }
    /// <summary>
    /// The place along the wall comes first and the height second, so the first number is a z here
    /// and an x in BackWall. With W 5.0 the slot lies at x = -2.44 + 0.06 + 0.005 = -2.375. The
    /// last 0.005 keeps the item off the surface behind it, and MaxSize plays no part as the item's
    /// back is the reference.
    /// </summary>
    public RoomDef LeftWall(Category c, float z, float y, string? item) { Slots.Add(new(Next(c), c, V(-Inner(W) + Wall / 2 + 0.005f, y, z), 90, item, new())); return this; }
    /// <summary>
    /// Same as LeftWall with the signs turned: W 4.6 gives x = 2.24 - 0.06 - 0.005 = 2.175, and yaw
    /// -90 faces the item into the room.
    /// </summary>
    public RoomDef RightWall(Category c, float z, float y, string? item) { Slots.Add(new(Next(c), c, V(Inner(W) - Wall / 2 - 0.005f, y, z), -90, item, new())); return this; }
    /// <summary>
    /// The slot's point is at ceiling height, 2.8, so an item has to extend downwards from its own
    /// origin. The two numbers are x and z, unlike the wall methods where the second is a height.
    /// </summary>
    public RoomDef Ceiling(Category c, float x, float z, string? item) { Slots.Add(new(Next(c), c, V(x, Height, z), 0, item, new())); return this; }
    /// <summary>
    /// Raised by 0.001 so the cover does not share a plane with y 0, where the other floor items
    /// stand. A null item still adds the slot and uses up a number, which leaves the Terrace with a
    /// floor slot that has no default.
    /// </summary>
    public RoomDef Floor(string? item) { Slots.Add(new(Next(Catalog.FloorCovers), Catalog.FloorCovers, V(0, 0.001f, 0.05f), 0, item, new())); return this; }
    /// <summary>
    /// One slot stands for the paint, placed at floor level in the middle of the back wall. It
    /// takes a number like other slots, so rooms that call it after Floor number their furniture
    /// from 3, and the ones without it from 2.
    /// </summary>
    public RoomDef Paint(string? item) => BackWall(Catalog.WallPaint, 0, 0, item);
    /// <summary>A group of slots: the camera stops of its opening, each with the slots it reveals.</summary>
    public RoomDef Group(string name, bool isBase, string? linked, params (Vector3 At, string[] Slots)[] stops)
    {
        // Both the linked group and the slot names are plain text that is not checked here, so a
        // misspelt or outdated name passes through this method unnoticed. The Bedroom's groups
        // link bed_corner to wardrobe_side to decoration, and null ends the chain.
        var g = new IconGroupEntry { Name = name, IsBase = isBase, Linked = linked };
        // Stops keep the order in which they are passed. ToList gives each stop a list of its own
        // instead of the caller's array.
        foreach (var (at, slots) in stops) g.Stops.Add(new IconGroupStop { Position = at, UnlockIcons = slots.ToList() });
        Groups.Add(g);
        return this;
    }

    /// <summary>
    /// The position is an x on the back wall and a z on the side walls. Curtains are separate slots
    /// that repeat this number, so moving a window means moving its curtain as well.
    /// </summary>
    public RoomDef Window(Side s, float at, float width = 1.2f) { Openings.Add(new(s, at, width, false)); return this; }
    /// <summary>
    /// Doors share one width, 0.95, and the flag is what tells them from windows of the same size.
    /// </summary>
    public RoomDef Door(Side s, float at) { Openings.Add(new(s, at, 0.95f, true)); return this; }
}

/// <summary>The twelve rooms of the game.</summary>
public static class Rooms
{
    /// <summary>
    /// The plaster picture is almost white, so the colour passed here decides how the wall looks.
    /// Rooms with brick or small tiles build their Look directly because this helper fixes the
    /// texture and the numbers.
    /// </summary>
    private static Look Walls(Color c) => new("wall", MaterialKind.Opaque, c, "plaster", 0.05f, 0, 0.8f);
    /// <summary>
    /// Floors are bump-mapped unless told otherwise, which suits the relief between planks. Tile
    /// and Stone pass Opaque to go without it. The texture name has to be one Textures.Get has a
    /// recipe for.
    /// </summary>
    private static Look FloorOf(string texture, Color c, float uv = 0.8f, MaterialKind kind = MaterialKind.OpaqueBump) => new("floor", kind, c, texture, 0.3f, 0, uv);

    /// <summary>
    /// Shared by six rooms, from the Living_Room to the Studio_Flat, so a change of colour or scale
    /// here alters them all.
    /// </summary>
    private static readonly Look OakFloor = FloorOf("planks", C(0.84f, 0.66f, 0.48f), 0.6f);
    /// <summary>
    /// Floor of the Kitchen, the Bathroom and the Hall.
    /// </summary>
    private static readonly Look Tile = FloorOf("tiles", C(0.93f, 0.92f, 0.89f), 1.2f, MaterialKind.Opaque);
    /// <summary>
    /// Floor of the Cafe and the Shop. The terrazzo picture has coloured chips of its own, so the
    /// light colour here mostly leaves them as they are.
    /// </summary>
    private static readonly Look Stone = FloorOf("terrazzo", C(0.93f, 0.9f, 0.86f), 0.7f, MaterialKind.Opaque);
    /// <summary>
    /// Same picture as OakFloor, told apart by a darker colour and a smaller uv value.
    /// </summary>
    private static readonly Look Deck = FloorOf("planks", C(0.72f, 0.55f, 0.42f), 0.5f);

    /// <summary>
    /// Each call builds new RoomDefs, so a caller that changes one does not affect the next call.
    /// Default items are given by catalogue name, and a few are put together with Replace:
    /// "harbor_armchair_oat" becomes "harbor_armchair_sage", which a text search for the final name
    /// does not find. Append new slots at the end of a chain where groups are used. The Bedroom is
    /// the one room with groups, and its twelve slots are listed there by number, from
    /// floor_covers_1 to ceiling_lamps_12.
    /// </summary>
    public static IReadOnlyList<RoomDef> All() => new List<RoomDef>
    {
        new RoomDef { Name = "Living_Room", W = 5.4f, D = 4.4f, FloorLook = OakFloor, WallLook = Walls(C(0.95f, 0.9f, 0.82f)) }
            .Window(Side.Back, -1.2f, 1.3f).Window(Side.Back, 1.2f, 1.3f).Door(Side.Right, -1.0f)
            .Floor("floor_oak_parquet").Paint("wainscot_paint_sage")
            .Back(Catalog.Sofas, 0, "harbor_sofa_sage")
            .At(Catalog.CoffeeTables, 0, 0.2f, 0, "plank_coffee_table_oak", (Catalog.TableArt, "bud_vase_terracotta"))
            .At(Catalog.Rugs, 0, 0.1f, 0, "flatweave_rug_coastal")
            .Left(Catalog.Armchairs, 0.4f, "wingback_chair_mustard")
            .Left(Catalog.SideTables, -0.6f, "pedestal_table_terracotta", (Catalog.TableLamps, "ginger_jar_lamp_cream"))
            .Right(Catalog.Cabinets, 0.6f, "low_media_unit_white", (Catalog.Tvs, "flat_screen_tv_walnut"))
            .At(Catalog.FloorLamps, 2.1f, -1.6f, 0, "arc_floor_lamp_brass")
            .At(Catalog.Plants, -2.2f, -1.6f, 0, "fiddle_leaf_fig_terracotta_pot")
            .BackWall(Catalog.Curtains, -1.2f, 2.55f, "linen_curtains_oat".Replace("oat", "sage"))
            .BackWall(Catalog.Curtains, 1.2f, 2.55f, "linen_curtains_sage")
            .BackWall(Catalog.WallArt, 0, 1.75f, "hills_print_large__oak_frame")
            .Ceiling(Catalog.CeilingLamps, 0, 0.2f, "dome_pendant_brass"),

        new RoomDef { Name = "Bedroom", W = 5.0f, D = 4.4f, FloorLook = OakFloor, WallLook = Walls(C(0.9f, 0.88f, 0.92f)) }
            .Window(Side.Left, -0.4f, 1.4f).Door(Side.Right, 0.8f)
            .Floor("floor_wool_carpet").Paint("wainscot_paint_lavender")
            .Back(Catalog.Beds, 0, "dreamer_bed_navy")
            .Back(Catalog.SideTables, -1.35f, "night_stand_oak", (Catalog.TableLamps, "mushroom_lamp_brass"))
            .Back(Catalog.SideTables, 1.35f, "night_stand_oak", (Catalog.TableArt, "candle_jar_amber"))
            .At(Catalog.Rugs, 0, 1.0f, 90, "runner_rug_ripple")
            .Right(Catalog.Wardrobes, -0.9f, "tall_wardrobe_white")
            .Left(Catalog.Armchairs, 1.3f, "lounge_rocker_birch")
            .LeftWall(Catalog.Curtains, -0.4f, 2.55f, "velvet_drapes_blush")
            .BackWall(Catalog.WallArt, 0, 1.85f, "botanical_print_large__brass_frame")
            .At(Catalog.Plants, 2.0f, 1.6f, 0, "snake_plant_white_pot")
            .Ceiling(Catalog.CeilingLamps, 0, 0.4f, "globe_pendant_cream")
            // The bed's corner first, then the wardrobe and the armchair, then the decoration.
            .Group("bed_corner", true, "wardrobe_side", (V(0, 1.55f, 3.3f), new[] { "floor_covers_1", "wall_paint_2", "beds_3", "side_tables_4", "side_tables_5", "rugs_6" }))
            .Group("wardrobe_side", false, "decoration",
                (V(-1.8f, 2.0f, 3.7f), new[] { "wardrobes_7" }),
                (V(1.8f, 2.0f, 3.7f), new[] { "armchairs_8" }))
            .Group("decoration", false, null,
                (V(1.6f, 1.9f, 3.7f), new[] { "curtains_9", "plants_11" }),
                (V(0, 2.1f, 3.7f), new[] { "wall_art_10", "ceiling_lamps_12" })),

        new RoomDef { Name = "Kitchen", W = 5.0f, D = 4.0f, FloorLook = Tile, WallLook = Walls(C(0.96f, 0.93f, 0.86f)), Sun = Vector3.Normalize(V(0.55f, -0.6f, 0.55f)) }
            .Window(Side.Back, 0.2f, 1.4f).Door(Side.Left, 1.0f)
            .Floor("floor_checker_tiles").Paint("wainscot_paint_sky")
            .Back(Catalog.KitchenUnits, -0.4f, "kitchen_counter_sage")
            .Back(Catalog.Appliances, 1.6f, "retro_fridge_mint")
            .Back(Catalog.Appliances, -1.75f, "range_cooker_cream")
            .At(Catalog.Tables, 0.3f, 0.6f, 0, "round_cafe_table_oak", (Catalog.TableArt, "fruit_bowl_cream"))
            .At(Catalog.Chairs, -0.45f, 0.7f, 90, "bistro_chair_black")
            .At(Catalog.Chairs, 1.05f, 0.7f, -90, "bistro_chair_black")
            .Right(Catalog.Shelves, -0.5f, "ladder_shelf_brass")
            .At(Catalog.Plants, 2.0f, 1.2f, 0, "barrel_cactus_terracotta_pot")
            .BackWall(Catalog.WallArt, -1.6f, 1.9f, "station_clock_cream")
            .Ceiling(Catalog.CeilingLamps, 0.3f, 0.6f, "dome_pendant_black"),

        new RoomDef { Name = "Bathroom", W = 4.6f, D = 4.0f, FloorLook = Tile, WallLook = new Look("wall", MaterialKind.Opaque, C(0.92f, 0.95f, 0.96f), "smalltiles", 0.5f, 0, 1.2f) }
            .Window(Side.Back, 1.2f, 1.0f).Door(Side.Right, 1.0f)
            .Floor("floor_white_tiles").Paint("wainscot_paint_sky")
            .Back(Catalog.Baths, -0.9f, "clawfoot_bath_brass")
            .Left(Catalog.Sinks, 0.6f, "vanity_sink_oak")
            .LeftWall(Catalog.WallArt, 0.6f, 1.6f, "round_mirror_brass")
            .At(Catalog.Rugs, -0.6f, 0.8f, 0, "round_rug_oasis")
            .Back(Catalog.Plants, 1.9f, "snake_plant_terracotta_pot")
            .Right(Catalog.Shelves, -0.8f, "cube_shelf_white")
            .BackWall(Catalog.Curtains, 1.2f, 2.55f, "linen_curtains_sage")
            .Ceiling(Catalog.CeilingLamps, 0, 0.3f, "globe_pendant_cream"),

        new RoomDef { Name = "Nursery", W = 4.6f, D = 4.0f, FloorLook = OakFloor, WallLook = Walls(C(0.98f, 0.9f, 0.86f)) }
            .Window(Side.Left, -0.3f, 1.3f).Door(Side.Right, 1.0f)
            .Floor("floor_wool_carpet").Paint("wainscot_paint_butter")
            .Back(Catalog.Cribs, -0.6f, "cosy_crib_white")
            .Back(Catalog.Cabinets, 1.2f, "sideboard_birch", (Catalog.TableLamps, "mushroom_lamp_chrome"))
            .At(Catalog.Rugs, 0, 0.7f, 0, "round_rug_meadow")
            .At(Catalog.Toys, 0.3f, 0.8f, 20, "toy_chest_mint")
            .Right(Catalog.Armchairs, -0.2f, "harbor_armchair_oat".Replace("oat", "sage"))
            .At(Catalog.Toys, -1.2f, 1.1f, 30, "teddy_bear_mustard")
            .LeftWall(Catalog.Curtains, -0.3f, 2.55f, "linen_curtains_mustard")
            .BackWall(Catalog.WallArt, -0.6f, 1.7f, "hills_print_small__oak_frame")
            .Ceiling(Catalog.CeilingLamps, 0, 0.3f, "globe_pendant_rattan"),

        new RoomDef { Name = "Study", W = 5.0f, D = 4.4f, FloorLook = OakFloor, WallLook = Walls(C(0.86f, 0.9f, 0.84f)) }
            .Window(Side.Back, 0.8f, 1.4f).Door(Side.Left, 1.2f)
            .Floor("floor_walnut_planks").Paint("wainscot_paint_forest")
            .Back(Catalog.Desks, 0.8f, "writing_desk_walnut", (Catalog.TableLamps, "ginger_jar_lamp_teal"))
            .At(Catalog.Chairs, 0.55f, -0.9f, 180, "upholstered_chair_terracotta")
            .Back(Catalog.Shelves, -1.4f, "bookcase_walnut")
            .Right(Catalog.Armchairs, 0.8f, "harbor_armchair_navy")
            .At(Catalog.Rugs, 0.2f, 0.7f, 0, "flatweave_rug_palace")
            .At(Catalog.FloorLamps, 1.9f, -0.1f, 0, "tripod_lamp_walnut")
            .At(Catalog.Plants, -2.0f, 0.8f, 0, "monstera_white_pot")
            .BackWall(Catalog.Curtains, 0.8f, 2.55f, "velvet_drapes_teal")
            .BackWall(Catalog.WallArt, -0.2f, 1.8f, "abstract_print_small__black_frame")
            .Ceiling(Catalog.CeilingLamps, 0, 0.2f, "chandelier_brass"),

        new RoomDef { Name = "Dining_Room", W = 5.4f, D = 4.4f, FloorLook = OakFloor, WallLook = Walls(C(0.96f, 0.88f, 0.8f)) }
            .Window(Side.Back, 0, 1.6f).Door(Side.Left, 1.0f)
            .Floor("floor_oak_parquet").Paint("wainscot_paint_clay")
            .At(Catalog.Tables, 0, 0, 0, "farmhouse_table_oak", (Catalog.TableArt, "candle_jar_clear"))
            .At(Catalog.Chairs, -0.45f, -0.62f, 0, "dining_chair_oak").At(Catalog.Chairs, 0.45f, -0.62f, 0, "dining_chair_oak")
            .At(Catalog.Chairs, -0.45f, 0.62f, 180, "dining_chair_oak").At(Catalog.Chairs, 0.45f, 0.62f, 180, "dining_chair_oak")
            .At(Catalog.Rugs, 0, 0, 0, "flatweave_rug_kilim")
            .Right(Catalog.Cabinets, -0.4f, "sideboard_walnut", (Catalog.TableArt, "fruit_bowl_oak"))
            .RightWall(Catalog.WallArt, -0.4f, 1.7f, "harbour_print_large__white_frame")
            .At(Catalog.Plants, -2.2f, -1.5f, 0, "olive_tree_basket")
            .BackWall(Catalog.Curtains, 0, 2.55f, "velvet_drapes_oat".Replace("oat", "blush"))
            .Ceiling(Catalog.CeilingLamps, 0, 0, "chandelier_chrome"),

        new RoomDef { Name = "Cafe", W = 5.4f, D = 4.4f, FloorLook = Stone, WallLook = new Look("wall", MaterialKind.Opaque, C(0.93f, 0.84f, 0.76f), "brick", 0.05f, 0, 0.7f), Sun = Vector3.Normalize(V(0.2f, -0.55f, 0.8f)) }
            .Window(Side.Back, -1.4f, 1.6f).Window(Side.Back, 1.4f, 1.6f).Door(Side.Left, 1.2f)
            .Floor("floor_checker_tiles")
            .Right(Catalog.KitchenUnits, -0.6f, "kitchen_counter_navy")
            .At(Catalog.Tables, -1.2f, 0.0f, 0, "round_cafe_table_birch", (Catalog.TableArt, "bud_vase_cream"))
            .At(Catalog.Tables, 0.6f, -0.5f, 0, "round_cafe_table_birch", (Catalog.TableArt, "candle_jar_amber"))
            .At(Catalog.Chairs, -1.75f, 0.1f, 90, "bistro_chair_black").At(Catalog.Chairs, -0.65f, 0.1f, -90, "bistro_chair_black")
            .At(Catalog.Chairs, 0.05f, -0.4f, 90, "bistro_chair_brass").At(Catalog.Chairs, 1.15f, -0.4f, -90, "bistro_chair_brass")
            .At(Catalog.Chairs, 1.8f, 0.8f, -90, "bar_stool_walnut")
            .Back(Catalog.Plants, 0, "olive_tree_terracotta_pot")
            .BackWall(Catalog.WallArt, 0, 1.9f, "station_clock_black")
            .Ceiling(Catalog.CeilingLamps, -1.2f, 0, "dome_pendant_black")
            .Ceiling(Catalog.CeilingLamps, 0.6f, -0.5f, "dome_pendant_black"),

        new RoomDef { Name = "Shop", W = 5.4f, D = 4.4f, FloorLook = Stone, WallLook = Walls(C(0.95f, 0.92f, 0.88f)) }
            .Window(Side.Left, -0.2f, 1.8f).Door(Side.Left, 1.45f)
            .Floor("floor_terrazzo").Paint("wainscot_paint_dusty_rose")
            .Back(Catalog.Shelves, -1.6f, "cube_shelf_mustard").Back(Catalog.Shelves, 0, "bookcase_oak").Back(Catalog.Shelves, 1.6f, "cube_shelf_teal")
            .Right(Catalog.Cabinets, 0.3f, "sideboard_oak", (Catalog.TableArt, "book_stack_travel"))
            .At(Catalog.CoffeeTables, 0, 0.6f, 0, "drum_table_sage", (Catalog.TableArt, "fruit_bowl_walnut"))
            .At(Catalog.Rugs, 0, 0.6f, 0, "round_rug_nordic")
            .At(Catalog.Plants, 2.1f, 1.5f, 0, "fiddle_leaf_fig_white_pot")
            .At(Catalog.FloorLamps, -2.0f, 1.3f, 0, "arc_floor_lamp_chrome")
            .Ceiling(Catalog.CeilingLamps, 0, 0.4f, "globe_pendant_rattan"),

        new RoomDef { Name = "Terrace", W = 5.4f, D = 4.4f, FloorLook = Deck, WallLook = new Look("wall", MaterialKind.Opaque, C(0.95f, 0.87f, 0.76f), "brick", 0.05f, 0, 0.7f), Outdoor = true, Sky = C(0.7f, 0.84f, 0.93f), Sun = Vector3.Normalize(V(-0.45f, -0.7f, 0.45f)) }
            .Window(Side.Back, -1.4f, 1.2f).Door(Side.Back, 1.0f)
            .Floor(null)
            .At(Catalog.Sofas, -0.6f, -0.9f, 0, "pebble_loveseat_teal")
            .At(Catalog.CoffeeTables, -0.6f, 0.2f, 0, "drum_table_terracotta", (Catalog.TableArt, "candle_jar_smoke"))
            .At(Catalog.Armchairs, 1.4f, 0.3f, -60, "lounge_rocker_oak")
            .At(Catalog.Rugs, -0.4f, 0.1f, 90, "runner_rug_sunset")
            .At(Catalog.Plants, -2.2f, -1.5f, 0, "olive_tree_terracotta_pot")
            .At(Catalog.Plants, 2.3f, -1.5f, 0, "monstera_terracotta_pot")
            .At(Catalog.Plants, 2.2f, 1.2f, 0, "barrel_cactus_white_pot")
            .At(Catalog.SideTables, 0.6f, -1.4f, 0, "pedestal_table_teal", (Catalog.TableLamps, "mushroom_lamp_black")),

        new RoomDef { Name = "Hall", W = 4.6f, D = 4.0f, FloorLook = Tile, WallLook = Walls(C(0.94f, 0.9f, 0.84f)) }
            .Window(Side.Right, -0.6f, 1.0f).Door(Side.Back, 0.9f).Door(Side.Left, 0.6f)
            .Floor("floor_checker_tiles")
            .Back(Catalog.Cabinets, -1.2f, "sideboard_walnut", (Catalog.TableLamps, "ginger_jar_lamp_terracotta"))
            .BackWall(Catalog.WallArt, -1.2f, 1.7f, "round_mirror_oak")
            .At(Catalog.Rugs, 0, 0.6f, 90, "round_rug_nordic")
            .Right(Catalog.Chairs, 0.8f, "upholstered_chair_navy")
            .At(Catalog.Plants, 1.7f, -1.5f, 0, "monstera_white_pot")
            .Left(Catalog.Shelves, -0.9f, "ladder_shelf_black")
            .RightWall(Catalog.Curtains, -0.6f, 2.55f, "linen_curtains_terracotta")
            .Ceiling(Catalog.CeilingLamps, 0, 0.3f, "dome_pendant_brass"),

        new RoomDef { Name = "Studio_Flat", W = 5.4f, D = 4.4f, FloorLook = OakFloor, WallLook = Walls(C(0.93f, 0.91f, 0.87f)) }
            .Window(Side.Back, -1.0f, 1.6f).Door(Side.Right, 1.3f)
            .Floor("floor_oak_parquet").Paint("wainscot_paint_eggshell")
            .Left(Catalog.Beds, 0.0f, "daybed_blush")
            .Back(Catalog.Sofas, 0.9f, "pebble_loveseat_grey")
            .At(Catalog.CoffeeTables, 0.9f, -0.6f, 0, "glass_coffee_table_brass", (Catalog.TableArt, "book_stack_poetry"))
            .Right(Catalog.Desks, -0.4f, "studio_desk_white", (Catalog.TableLamps, "mushroom_lamp_black"))
            .At(Catalog.Chairs, 1.75f, -0.4f, 90, "dining_chair_birch")
            .At(Catalog.Rugs, 0.9f, -0.2f, 0, "round_rug_oasis")
            .At(Catalog.Plants, -0.9f, 1.6f, 0, "fiddle_leaf_fig_white_pot")
            .BackWall(Catalog.Curtains, -1.0f, 2.55f, "linen_curtains_oat".Replace("oat", "navy"))
            .BackWall(Catalog.WallArt, 1.3f, 1.75f, "abstract_print_small__black_frame")
            .Ceiling(Catalog.CeilingLamps, 0.9f, -0.4f, "dome_pendant_black"),
    };
}
