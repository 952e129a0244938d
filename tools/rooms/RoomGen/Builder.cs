/*
 * Turns an item or room definition into a GLB model and the BundleManifest that describes it. Item
 * runs the definition's Build recipe into a Parts collection; Mesh then makes one primitive per
 * look, with Material adding the look's images and colours to the model. Room lays out floor,
 * walls, openings and outside views itself, then converts the room's slots. Room looks default
 * items up by name in the two dictionaries it is given, so the item definitions and their child
 * points have to be known first. The normal maps in _normals are shared between calls.
 */
using System.Numerics;
using Hexaria.Engine;
using static Hexaria.RoomGen.Kit;

namespace Hexaria.RoomGen;

/// <summary>Turns item and room recipes into bundle models and manifests.</summary>
public static class Builder
{
    /// <summary>Adds a look as a material of the model (its texture, and a normal map for the bump kind, shared by name).</summary>
    public static int Material(GlbModel model, Look look, float colourScale = 1f)
    {
        // An index of -1 stands for no image, so an untextured look keeps -1 in both fields. The
        // normal map is derived from the colour texture under the name plus _n: parquet gives
        // parquet_n.
        int tex = -1, nrm = -1;
        if (look.Texture is { } t)
        {
            tex = model.AddImage(new GlbImage(t, Textures.Get(t)));
            if (look.Kind == MaterialKind.OpaqueBump) nrm = model.AddImage(new GlbImage(t + "_n", NormalCache(t)));
        }
        // The scale leaves alpha alone, so it darkens a look without making it more transparent:
        // at 0.5, (0.8, 0.6, 0.4, 1) is stored as (0.4, 0.3, 0.2, 1).
        var c = look.Color;
        return model.AddMaterial(new GlbMaterial
        {
            Name = look.Name, Kind = look.Kind, Color = new Color(c.R * colourScale, c.G * colourScale, c.B * colourScale, c.A),
            Gloss = look.Gloss, Metallic = look.Metallic, Texture = tex, NormalTexture = nrm, Cutoff = 0.5f,
        });
    }

    /// <summary>
    /// Normal maps by texture name, kept for the life of the process so that models sharing a
    /// texture compute it once. It is a plain dictionary, so calls that reach it have to come from
    /// one thread at a time.
    /// </summary>
    private static readonly Dictionary<string, byte[]> _normals = new();
    private static byte[] NormalCache(string t) => _normals.TryGetValue(t, out var n) ? n : _normals[t] = MoreTextures.NormalMap(Textures.Get(t));

    private static GlbMesh Mesh(GlbModel model, string name, Parts parts, float colourScale = 1f)
    {
        var gm = new GlbMesh { Name = name };
        foreach (var (look, b) in parts.Groups)
        {
            // A group can be empty: Room asks for the door and brass builders at a window too, and
            // nothing is added to them there. Skipping it here also avoids an unused material.
            if (b.IsEmpty) continue;
            // Tangents are requested for the bump kind alone, because a normal map is read
            // relative to them.
            gm.Primitives.Add((b.ToMesh($"{name}.{look.Name}", tangents: look.Kind == MaterialKind.OpaqueBump), Material(model, look, colourScale)));
        }
        return gm;
    }

    public static (BundleManifest Manifest, GlbModel Model, Vector3 Footprint) Item(ItemDef def)
    {
        var parts = new Parts();
        def.Build(parts);
        var model = new GlbModel();
        var mesh = Mesh(model, def.Name, parts);
        // Aggregate has no seed, so a recipe that yields no geometry throws here instead of
        // passing with a zero footprint.
        var b = mesh.Primitives.Select(p => p.Mesh.Bounds).Aggregate((a, c) => a.Encapsulate(c));
        var footprint = b.Size;
        var size = def.Category.MaxSize;
        // Compares extents, not the position relative to the origin, with 1 mm of slack for float
        // rounding. FloorCover needs that slack if rounding goes up: its 4.2 by 3.6 m equal its
        // category's limits.
        if (footprint.X > size.X + 1e-3f || footprint.Y > size.Y + 1e-3f || footprint.Z > size.Z + 1e-3f)
            throw new InvalidOperationException($"{def.Name}: footprint {footprint} exceeds its category's {size}");
        bool receive = def.Category.ReceiveShadow;
        var root = new GlbNode { Name = def.Name, Layer = receive ? RenderLayers.Shadowed : RenderLayers.Default };
        root.Children.Add(new GlbNode { Name = "Model", Mesh = model.AddMesh(mesh), Layer = root.Layer, Collider = "box" });
        model.Roots.Add(root);
        var manifest = new BundleManifest
        {
            Kind = BundleManifest.ItemKind, Name = def.Name,
            Item = new ItemManifest
            {
                Category = def.Category.Name, Footprint = footprint, Layer = root.Layer, ReceiveShadow = receive, AdditionalItem = def.AdditionalItem,
                PreviewSmall = $"RoomItemsPreviews/{def.Name}.png", PreviewLarge = $"RoomItemsPreviews/{def.Name}_L.png",
                Brand = def.Brand, Pack = def.Pack, Style = def.Style, Colors = def.Colors.ToList(), Materials = def.Materials.ToList(), Patterns = def.Patterns.ToList(), Price = def.Price,
            },
        };
        return (manifest, model, footprint);
    }

    public static (BundleManifest Manifest, GlbModel Model) Room(RoomDef r, IReadOnlyDictionary<string, ItemDef> items, IReadOnlyDictionary<string, Vector3?> childPoints)
    {
        var shell = new Parts();
        var glass = new Parts();
        float W = r.W, D = r.D, H = RoomDef.Height, T = RoomDef.Wall;
        var trim = Painted.Tint("trim", C(0.96f, 0.94f, 0.9f));
        var doorLook = Oak.Tint("door", C(0.82f, 0.64f, 0.46f));
        // The centre lies 0.05 m down in a 0.1 m slab, so the floor's top is y 0. The slab starts
        // at the back wall line, -D/2, and runs 0.4 m past D/2 at the open front.
        shell[r.FloorLook].BevelBox(V(0, -0.05f, 0.2f), V(W + T, 0.1f, D + 0.4f), 0.02f);

        foreach (var side in new[] { Side.Back, Side.Left, Side.Right })
        {
            // Side walls are centred on x = -W/2 and W/2 and so stand out by T/2; the extra T lets
            // the back wall close both corners.
            float len = side == Side.Back ? W + T : D;
            float wallH = r.Outdoor && side != Side.Back ? 1.0f : H;
            // The order matters because u, the point up to which the wall is filled, moves from
            // left to right. With a 1 m door at 0 in a 5 m wall, the full-height pieces are -2.5
            // to -0.5 and 0.5 to 2.5.
            var ops = r.Openings.Where(o => o.Side == side).OrderBy(o => o.At).ToList();
            var wall = shell[r.WallLook];
            // Segments of full wall between openings, and the wall below and above each opening.
            float u = -len / 2;
            void Seg(float a, float b, float y0, float y1)
            {
                // Drops slivers and negative spans, as when an opening touches the wall's end or
                // its top is above a low terrace wall.
                if (b - a < 1e-3f || y1 - y0 < 1e-3f) return;
                var (c, s) = Place(side, (a + b) / 2, (y0 + y1) / 2, 0, b - a, y1 - y0, T, W, D);
                wall.Box(c, s);
            }
            foreach (var o in ops)
            {
                float a = o.At - o.Width / 2, b = o.At + o.Width / 2;
                Seg(u, a, 0, wallH);
                float top = o.Door ? RoomDef.DoorTop : RoomDef.WindowTop;
                if (!o.Door) Seg(a, b, 0, RoomDef.Sill);
                Seg(a, b, top, wallH);
                OpeningTrim(shell[trim], glass[Glass], shell[doorLook], shell[Brass], o, side, W, D);
                u = b;
            }
            Seg(u, len / 2, 0, wallH);
            // Skirting board along the inside.
            if (!(r.Outdoor && side != Side.Back))
            {
                float cu = -len / 2;
                // The appended dummy door lies past the wall's end, so the loop also emits the run
                // after the last door, and a wall without doors still gets a skirting.
                foreach (var o in ops.Where(o => o.Door).Append(new Opening(side, len / 2 + 0.5f, 1e-3f, true)))
                {
                    // Stops 6 cm before the opening, which tucks the skirting 1 cm under the 7 cm
                    // jamb from OpeningTrim.
                    float a = o.At - o.Width / 2 - 0.06f;
                    if (a > cu + 0.01f) { var (c, s) = Place(side, (cu + a) / 2, 0.05f, T / 2 + 0.01f, a - cu, 0.1f, 0.02f, W, D); shell[trim].BevelBox(c, s, 0.005f); }
                    cu = o.At + o.Width / 2 + 0.06f;
                }
            }
            else
            {
                // A rail along the low terrace walls, with planters' soil line.
                var (c, s) = Place(side, 0, wallH + 0.03f, 0, len, 0.06f, T + 0.06f, W, D);
                shell[trim].BevelBox(c, s, 0.02f);
            }
        }

        var model = new GlbModel();
        var root = new GlbNode { Name = r.Name, Layer = RenderLayers.Shadowed };
        // The shadowed layer is lit twice as bright: its colours are stored at half.
        root.Children.Add(new GlbNode { Name = "Shell", Mesh = model.AddMesh(Mesh(model, "shell", shell, 0.5f)), Layer = RenderLayers.Shadowed, Collider = "mesh" });
        // Glass is a node of its own so that it can cast no shadow and stay on the default layer,
        // where its colours are stored unscaled.
        root.Children.Add(new GlbNode { Name = "Glass", Mesh = model.AddMesh(Mesh(model, "glass", glass)), Layer = RenderLayers.Default, Shadow = ShadowCasting.Off });
        // The view out of the windows: unlit pictures behind the walls.
        var outside = new Parts();
        // This look just selects a builder; the mesh gets the unlit material added below, not one
        // from Material.
        var view = new Look("outside", MaterialKind.Opaque, C(1, 1, 1), null, 0, 0, 1);
        int viewImage = model.AddImage(new GlbImage("outside", MoreTextures.Outside(r.Outdoor)));
        var ob = outside[view];
        ob.UvScale = 1;
        foreach (var side in new[] { Side.Back, Side.Left, Side.Right })
        {
            float dist = side == Side.Back ? D / 2 + 4 : W / 2 + 4;
            // The picture is far wider than the wall so that slanted views through a window still
            // hit it: a 5 m wide room gets 19 by 9.5 m at the back.
            float span = side == Side.Back ? W + 14 : D + 12;
            // The offset n works out at -4 for the three sides, 4 m outside the wall. The unit
            // sizes are discarded.
            var (c, _) = Place(side, side == Side.Back ? 0 : 0.5f, 2.2f, -(dist - (side == Side.Back ? D / 2 : W / 2)), 1, 1, 1, W, D);
            var n = side == Side.Back ? Vector3.UnitZ : side == Side.Left ? Vector3.UnitX : -Vector3.UnitX;
            ob.Plane(c, n, Vector3.UnitY, new Vector2(span, span * 0.5f));
        }
        var outsideMesh = new GlbMesh { Name = "outside" };
        var om = ob.ToMesh("outside");
        // Texture coordinates across each picture from 0 to 1.
        var uvs = om.UVs;
        // Goes in steps of four vertices, one plane at a time, so the builder must hold nothing
        // but these planes.
        for (int i = 0; i < uvs.Length; i += 4)
        {
            uvs[i] = new Vector2(0, 1); uvs[i + 1] = new Vector2(1, 1); uvs[i + 2] = new Vector2(1, 0); uvs[i + 3] = new Vector2(0, 0);
        }
        int viewMat = model.AddMaterial(new GlbMaterial { Name = "outside", Shader = ShaderLibrary.Unlit, Kind = MaterialKind.Opaque, Color = Color.White, Texture = viewImage });
        outsideMesh.Primitives.Add((om, viewMat));
        root.Children.Add(new GlbNode { Name = "Outside", Mesh = model.AddMesh(outsideMesh), Layer = RenderLayers.Default, Shadow = ShadowCasting.Off });
        model.Roots.Add(root);

        var slots = new List<SlotDefinition>();
        foreach (var s in r.Slots)
        {
            // A slot without a default passes. Otherwise the name must exist and its category must
            // equal the slot's, or the build stops.
            if (s.Default is { } d && (!items.TryGetValue(d, out var def) || def.Category != s.Category))
                throw new InvalidOperationException($"{r.Name}: slot {s.Name} names {d}, which is not an item of {s.Category.Name}");
            var definition = new SlotDefinition
            {
                Name = s.Name, Category = s.Category.Name, Position = s.Position, Yaw = s.Yaw, MaxSize = s.Category.MaxSize, DefaultItem = s.Default,
                Mandatory = s.Category.Type == "FURNITURE", IconPosition = s.Position + V(0, IconHeight(s.Category), 0),
            };
            // The indexer throws if the default item has no entry at all; an entry of null means
            // that the item offers no point.
            var point = s.Default is null ? null : childPoints[s.Default];
            foreach (var (cn, cc, cd) in s.Children)
            {
                if (point is null) throw new InvalidOperationException($"{r.Name}: slot {s.Name} has a child slot but its item {s.Default} has no point for one");
                if (cd is { } x && (!items.TryGetValue(x, out var cdef) || cdef.Category != cc)) throw new InvalidOperationException($"{r.Name}: child slot {cn} names {x}, which is not an item of {cc.Name}");
                // The position is the item's own point, without the slot's position or yaw added,
                // so it is relative to the parent item.
                definition.ChildSlots.Add(new SlotDefinition { Name = cn, Category = cc.Name, Position = point.Value, MaxSize = cc.MaxSize, DefaultItem = cd, IconPosition = point.Value + V(0, 0.2f, 0) });
            }
            slots.Add(definition);
        }

        // The camera stands 1.1 m outside the open front. CameraBound reaches in z from D/2 - 0.8
        // to D/2 + 1.6, so this point and the screenshot points lie within it.
        float camZ = D / 2 + 1.1f;
        var manifest = new BundleManifest
        {
            Kind = BundleManifest.RoomKind, Name = "room" + r.Name.ToLowerInvariant(),
            Room = new RoomManifest
            {
                CameraTarget = V(0, 0.95f, -D / 2 + 1.2f),
                CameraMainPoint = V(0, 1.55f, camZ),
                CameraBound = new BoxBounds { Center = V(0, 1.55f, D / 2 + 0.4f), Size = V(W - 1.2f, 1.3f, 2.4f) },
                ScreenShotCameraPoint = { V(0, 1.6f, camZ + 0.2f), V(-W / 2 + 1.0f, 1.5f, camZ - 0.4f), V(W / 2 - 1.0f, 1.5f, camZ - 0.4f) },
                EnablePostProcessing = true, PostEffectColor = C(1f, 0.97f, 0.93f), PostProcessContrastValue = 0.06f, PostProcessSaturationValue = 0.53f, PostProcessExposureValue = 0.05f,
                Background = r.Sky,
                Sun = new SunSettings { Direction = r.Sun, Color = C(1f, 0.9f, 0.74f), Intensity = 0.9f, ShadowStrength = 0.7f },
                Ambient = new AmbientSettings { Sky = C(0.56f, 0.56f, 0.6f), Equator = C(0.5f, 0.46f, 0.42f), Ground = C(0.4f, 0.34f, 0.3f) },
                LightProbes = new LightProbeSettings { ProbesPerUnit = 1.5f, Bounds = new BoxBounds { Center = V(0, H / 2, 0), Size = V(W, H, D) }, Tint = C(1f, 0.97f, 0.92f) },
                Slots = slots,
                IconGroups = r.Groups.Count == 0 ? null : r.Groups,
            },
        };
        return (manifest, model);
    }

    /// <summary>
    /// Offset from the mount point, so a ceiling item's icon goes down. Floor items use 60% of the
    /// category height, capped at 1.2 m: sofas get 0.63, wardrobes 0.72 rather than 1.32.
    /// </summary>
    private static float IconHeight(Category c) => c.Mount switch { Mount.Ceiling => -0.9f, Mount.Wall => 0.2f, Mount.Surface => 0.05f, _ => MathF.Min(c.MaxSize.Y, 1.2f) * 0.6f };

    /// <summary>Centre and size of a box on a wall: u along the wall, y up, n out of the wall into the room.</summary>
    private static (Vector3 Center, Vector3 Size) Place(Side side, float u, float y, float n, float len, float h, float thick, float W, float D) => side switch
    {
        Side.Back => (V(u, y, -D / 2 + n), V(len, h, thick)),
        Side.Left => (V(-W / 2 + n, y, u), V(thick, h, len)),
        _ => (V(W / 2 - n, y, u), V(thick, h, len)),
    };

    /// <summary>
    /// Adds the casing and then either a door leaf or the window parts, in the wall coordinates of
    /// Place. The casing is 4 cm thicker than the wall, so it stands 2 cm proud on both faces and
    /// shares no plane with them.
    /// </summary>
    private static void OpeningTrim(MeshBuilder trim, MeshBuilder glass, MeshBuilder door, MeshBuilder brass, Opening o, Side side, float W, float D)
    {
        float a = o.At - o.Width / 2, b = o.At + o.Width / 2, T = RoomDef.Wall, f = 0.07f;
        float y0 = o.Door ? 0 : RoomDef.Sill, y1 = o.Door ? RoomDef.DoorTop : RoomDef.WindowTop;
        void Box(float u, float y, float n, float len, float h, float th, MeshBuilder m, float bevel = 0.008f) { var (c, s) = Place(side, u, y, n, len, h, th, W, D); m.BevelBox(c, s, bevel); }
        Box(a - f / 2, (y0 + y1) / 2, 0, f, y1 - y0 + f, T + 0.04f, trim);
        Box(b + f / 2, (y0 + y1) / 2, 0, f, y1 - y0 + f, T + 0.04f, trim);
        Box(o.At, y1 + f / 2, 0, o.Width + 2 * f, f, T + 0.04f, trim);
        if (o.Door)
        {
            Box(o.At, y1 / 2, -0.01f, o.Width - 0.02f, y1 - 0.01f, 0.05f, door);
            Box(o.At, y1 * 0.75f, 0.035f, o.Width - 0.22f, y1 * 0.36f, 0.02f, door);
            Box(o.At, y1 * 0.3f, 0.035f, o.Width - 0.22f, y1 * 0.4f, 0.02f, door);
            Box(o.At + o.Width / 2 - 0.12f, 1.0f, 0.05f, 0.12f, 0.025f, 0.04f, brass, 0.01f);
            // A door ends here; sill, bars and pane are for windows.
            return;
        }
        // Shifted 4 cm inwards, the sill projects 10 cm into the room but 2 cm outside.
        Box(o.At, y0 - 0.02f, 0.04f, o.Width + 0.16f, 0.04f, T + 0.12f, trim);
        Box(o.At, (y0 + y1) / 2, 0, 0.04f, y1 - y0, 0.06f, trim, 0.005f);
        Box(o.At, y0 + (y1 - y0) * 0.62f, 0, o.Width, 0.04f, 0.06f, trim, 0.005f);
        // One 1 cm pane fills the opening and passes through the 6 cm bars, which therefore show
        // on both sides.
        var (gc, gs) = Place(side, o.At, (y0 + y1) / 2, 0, o.Width, y1 - y0, 0.01f, W, D);
        glass.Box(gc, gs);
    }
}
