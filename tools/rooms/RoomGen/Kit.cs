/*
 * Sorts a model's geometry by surface look, so that each distinct look ends up as one mesh part.
 * Model code indexes a Parts with a Look from Kit, or with a tinted copy, and gets the MeshBuilder
 * that collects everything drawn in that look. It then adds shapes itself or passes the builder to
 * the helpers in Kit, which only append geometry and keep no state. The looks are shared static
 * values, so variants are made by copying, not by changing them.
 */
using System.Numerics;
using Hexaria.Engine;

namespace Hexaria.RoomGen;

/// <summary>A surface look: kind, colour, texture recipe, gloss, metallic and how often the texture repeats per metre.</summary>
public sealed record Look(string Name, MaterialKind Kind, Color Color, string? Texture, float Gloss = 0.25f, float Metallic = 0f, float Uv = 1f)
{
    /// <summary>
    /// Keeps texture, gloss, metallic and UV scale. The new name or colour makes the copy unequal
    /// to its source, so Parts gives it a group of its own.
    /// </summary>
    public Look Tint(string name, Color c) => this with { Name = name, Color = c };
}

/// <summary>The parts of one model, grouped by look; each group becomes one mesh part.</summary>
public sealed class Parts
{
    private readonly List<(Look Look, MeshBuilder Builder)> _groups = new();
    public IReadOnlyList<(Look Look, MeshBuilder Builder)> Groups => _groups;

    /// <summary>
    /// Reading has a side effect: the first request for a look adds its group, even if nothing is
    /// then drawn into it. Groups stay in order of first request.
    /// </summary>
    public MeshBuilder this[Look look]
    {
        get
        {
            // Record equality compares every field, so two separate Tint calls with the same
            // arguments share one builder; the reference test is just a shortcut.
            foreach (var g in _groups) if (ReferenceEquals(g.Look, look) || g.Look == look) return g.Builder;
            // Setting the scale once is enough, because Uv is part of the equality that selects
            // the group.
            var b = new MeshBuilder { UvScale = look.Uv };
            _groups.Add((look, b));
            return b;
        }
    }
}

/// <summary>Shared looks and part helpers.</summary>
public static class Kit
{
    public static Color C(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    // Fabrics
    public static readonly Look Fabric = new("fabric", MaterialKind.Opaque, C(0.86f, 0.8f, 0.7f), "fabric", 0.08f, 0, 3f);
    public static readonly Look Knit = new("knit", MaterialKind.Opaque, C(0.9f, 0.86f, 0.8f), "knit", 0.05f, 0, 4f);
    public static readonly (string Name, Color Color)[] FabricColours =
    {
        ("Sage", C(0.6f, 0.7f, 0.58f)), ("Terracotta", C(0.84f, 0.52f, 0.4f)), ("Navy", C(0.34f, 0.42f, 0.6f)), ("Mustard", C(0.92f, 0.74f, 0.34f)),
        ("Blush", C(0.92f, 0.72f, 0.7f)), ("Oat", C(0.88f, 0.82f, 0.72f)), ("Teal", C(0.32f, 0.6f, 0.62f)), ("Grey", C(0.66f, 0.65f, 0.67f)), ("Plum", C(0.58f, 0.4f, 0.52f)),
    };

    // Woods
    public static readonly Look Oak = new("oak", MaterialKind.OpaqueBump, C(0.86f, 0.68f, 0.48f), "wood", 0.35f, 0, 1.5f);
    public static readonly Look Walnut = new("walnut", MaterialKind.OpaqueBump, C(0.56f, 0.38f, 0.27f), "wood", 0.4f, 0, 1.5f);
    public static readonly Look Birch = new("birch", MaterialKind.OpaqueBump, C(0.93f, 0.85f, 0.72f), "wood", 0.3f, 0, 1.5f);
    public static readonly Look Cherry = new("cherry", MaterialKind.OpaqueBump, C(0.72f, 0.42f, 0.32f), "wood", 0.45f, 0, 1.5f);
    public static readonly Look Painted = new("painted", MaterialKind.Opaque, C(0.93f, 0.91f, 0.87f), "plaster", 0.3f, 0, 1f);
    /// <summary>
    /// Static initialisers run in textual order, so this must stay below the four looks or it would
    /// hold nulls.
    /// </summary>
    public static readonly Look[] Woods = { Oak, Walnut, Birch, Cherry };

    // Metals and glass
    public static readonly Look Brass = new("brass", MaterialKind.MetallicFromAlbedoAlpha, C(0.88f, 0.7f, 0.42f), "metal", 0.7f, 0.85f, 2f);
    public static readonly Look Steel = new("steel", MaterialKind.MetallicFromAlbedoAlpha, C(0.3f, 0.3f, 0.33f), "metal", 0.55f, 0.6f, 2f);
    public static readonly Look Chrome = new("chrome", MaterialKind.MetallicFromAlbedoAlpha, C(0.84f, 0.84f, 0.86f), "metal", 0.8f, 0.9f, 2f);
    public static readonly Look Glass = new("glass", MaterialKind.Transparent, C(0.82f, 0.9f, 0.95f, 0.28f), null, 0.9f);
    public static readonly Look Frost = new("frost", MaterialKind.Fade, C(0.98f, 0.95f, 0.86f, 0.8f), null, 0.2f);
    public static readonly Look Ceramic = new("ceramic", MaterialKind.Opaque, C(0.94f, 0.92f, 0.88f), null, 0.7f);
    public static readonly Look Leaf = new("leaf", MaterialKind.Cutout, C(0.42f, 0.62f, 0.38f), "leaf", 0.3f, 0, 2f);
    public static readonly Look Soil = new("soil", MaterialKind.Opaque, C(0.36f, 0.27f, 0.22f), "carpet", 0.05f, 0, 3f);
    public static readonly Look Glow = new("glow", MaterialKind.Opaque, C(1f, 0.95f, 0.82f), null, 0.1f);
    public static readonly Look Dark = new("dark", MaterialKind.Opaque, C(0.24f, 0.23f, 0.26f), null, 0.6f);

    public static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>Four legs under a top of the given size, inset from its corners.</summary>
    public static void Legs(MeshBuilder b, float w, float d, float h, float inset, float thick, bool round = false)
    {
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            // The inset runs to the leg's centre: w = 1.2 and inset = 0.1 put legs at x = ±0.5. An
            // inset below thick / 2 lets them stick out past the top.
            var p = V(sx * (w / 2 - inset), 0, sz * (d / 2 - inset));
            // The cylinder takes the foot point and a radius, the box its middle and full size,
            // hence the h / 2 lift.
            if (round) b.Cylinder(p, thick / 2, h, 10, 0.004f);
            else b.BevelBox(p + V(0, h / 2, 0), V(thick, h, thick), thick * 0.2f);
        }
    }

    /// <summary>A tapered turned leg profile.</summary>
    public static void TurnedLeg(MeshBuilder b, Vector3 foot, float h, float r)
    {
        // Points are (radius, height) from bottom to top; the zero radii at both ends close the
        // caps. With r = 0.03 the leg is 0.018 at the foot and 0.033 at the top, so it grows wider
        // than r.
        b.Lathe(foot, new[] { new Vector2(0, 0), new Vector2(r * 0.6f, 0), new Vector2(r * 0.7f, h * 0.1f), new Vector2(r, h * 0.7f), new Vector2(r * 1.1f, h * 0.92f), new Vector2(r * 1.1f, h), new Vector2(0, h) }, 10);
    }

    /// <summary>Parts facing the camera side (+z) of a frame hung on a wall: origin at the wall, centred.</summary>
    public static void Frame(MeshBuilder frame, MeshBuilder picture, float w, float h, float border, float depth)
    {
        frame.BevelBox(V(0, h / 2 - border / 2, depth / 2), V(w, border, depth), 0.006f);
        frame.BevelBox(V(0, -h / 2 + border / 2, depth / 2), V(w, border, depth), 0.006f);
        // The sides are shorter by two borders to fit between the full-width top and bottom rails.
        frame.BevelBox(V(-w / 2 + border / 2, 0, depth / 2), V(border, h - 2 * border, depth), 0.006f);
        frame.BevelBox(V(w / 2 - border / 2, 0, depth / 2), V(border, h - 2 * border, depth), 0.006f);
        // Fills the opening, recessed behind the frame's front: 0.6 by 0.8 with a border of 0.05
        // leaves 0.5 by 0.7. Both sides must exceed two borders.
        picture.Plane(V(0, 0, depth * 0.4f), Vector3.UnitZ, Vector3.UnitY, new System.Numerics.Vector2(w - 2 * border, h - 2 * border));
    }
}
