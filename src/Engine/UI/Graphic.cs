using System.Numerics;
using System.Runtime.CompilerServices;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;
using Hexaria.Engine.Text;
using Hexaria.Engine.Tweening;
using Hexaria.Engine.UI.Masks;

namespace Hexaria.Engine.UI;

/// <summary>How a graphic's pixels are treated when drawn (what materials are to other renderers).</summary>
public sealed class UIMaterial
{
    public static readonly UIMaterial Default = new("Default");
    /// <summary>Draws the graphic in grey levels (locked or unavailable things).</summary>
    public static readonly UIMaterial Grey = new("Grey", greyscale: true);
    public static readonly UIMaterial Additive = new("Additive", blend: BlendMode.Additive);

    public UIMaterial(string name, bool greyscale = false, BlendMode blend = BlendMode.Alpha)
    {
        Name = name; Greyscale = greyscale; Blend = blend;
    }

    public string Name { get; }
    public bool Greyscale { get; }
    public BlendMode Blend { get; }
    public override string ToString() => Name;
}

/// <summary>
/// Triangles of one graphic in its local space, split into parts that share a texture. A part with a
/// font picks the font's atlas level when drawn, from the size the text has on screen.
/// </summary>
/// <summary>A component beside a graphic that changes the graphic's triangles each time they are rebuilt.</summary>
public interface IMeshModifier
{
    void ModifyMesh(Graphic graphic, UIMesh mesh, Rect rect);
}

public sealed class UIMesh
{
    public struct Part
    {
        public int Start, Count;
        public Texture2D? Texture;
        public Font? Font;
        public BlendMode Blend;
    }

    internal Vertex2D[] Vertices = new Vertex2D[24];
    internal readonly List<Part> Parts = new();

    public int VertexCount { get; private set; }
    public ReadOnlySpan<Vertex2D> Span => Vertices.AsSpan(0, VertexCount);
    public IReadOnlyList<Part> PartList => Parts;
    /// <summary>The vertices, to be changed in place by a mesh modifier.</summary>
    public Span<Vertex2D> Writable => Vertices.AsSpan(0, VertexCount);

    public void Clear() { VertexCount = 0; Parts.Clear(); }

    /// <summary>Starts drawing with a texture (null: plain colour); consecutive vertices join the current part when it matches.</summary>
    public void SetTexture(Texture2D? texture, BlendMode blend = BlendMode.Alpha) => SetPart(texture, null, blend);

    public void SetFont(Font font, BlendMode blend = BlendMode.Alpha) => SetPart(null, font, blend);

    private void SetPart(Texture2D? texture, Font? font, BlendMode blend)
    {
        if (Parts.Count > 0)
        {
            var last = Parts[^1];
            if (ReferenceEquals(last.Texture, texture) && ReferenceEquals(last.Font, font) && last.Blend == blend) return;
            if (last.Count == 0) { Parts[^1] = new Part { Start = VertexCount, Texture = texture, Font = font, Blend = blend }; return; }
        }
        Parts.Add(new Part { Start = VertexCount, Texture = texture, Font = font, Blend = blend });
    }

    public void Add(in Vertex2D v)
    {
        if (Parts.Count == 0) SetTexture(null);
        if (VertexCount == Vertices.Length) Array.Resize(ref Vertices, Vertices.Length * 2);
        Vertices[VertexCount++] = v;
        var p = Parts[^1];
        p.Count++;
        Parts[^1] = p;
    }

    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color color)
    {
        Add(new Vertex2D(a, uvA, color));
        Add(new Vertex2D(b, uvB, color));
        Add(new Vertex2D(c, uvC, color));
    }

    /// <summary>An axis-aligned quad; <paramref name="uv"/> is a rect in [0, 1] with (0, 0) at the image's top-left.</summary>
    public void AddQuad(Rect r, Rect uv, Color color)
    {
        var bl = new Vector2(r.X, r.Y); var tl = new Vector2(r.X, r.YMax);
        var tr = new Vector2(r.XMax, r.YMax); var br = new Vector2(r.XMax, r.Y);
        var uBl = new Vector2(uv.X, uv.YMax); var uTl = new Vector2(uv.X, uv.Y);
        var uTr = new Vector2(uv.XMax, uv.Y); var uBr = new Vector2(uv.XMax, uv.YMax);
        AddTriangle(bl, tl, tr, uBl, uTl, uTr, color);
        AddTriangle(bl, tr, br, uBl, uTr, uBr, color);
    }
}

/// <summary>
/// Base of everything a canvas draws. A graphic builds its triangles in local space once
/// (<see cref="OnPopulateMesh"/>), again only when it was marked dirty or its rectangle changed, and maps them
/// to the screen only when its transform, tint or look changed.
/// </summary>
public abstract class Graphic : Component, IHasColor
{
    private Color _color = Color.White;
    private UIMaterial? _material;
    private readonly UIMesh _mesh = new();
    private bool _meshDirty = true;
    private Rect _meshRect;

    private Vertex2D[] _screen = new Vertex2D[24];
    private int _screenCount = -1;
    private int _screenWorldVersion = -1;
    private Color _screenTint;
    private bool _screenGrey;
    private int _meshStamp, _screenMeshStamp = -1;

    public Color Color { get => _color; set { if (_color != value) { _color = value; SetVerticesDirty(); } } }

    /// <summary>Whether pointer hits stop at this graphic (its colour's alpha does not matter).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The look it is drawn with; null is <see cref="UIMaterial.Default"/>.</summary>
    public UIMaterial? Material { get => _material; set { if (!ReferenceEquals(_material, value)) { _material = value; _screenCount = -1; } } }

    public float Alpha { get => _color.A; set => Color = _color with { A = value }; }

    /// <summary>The canvas that draws this graphic.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Rebuilds the triangles before the next draw.</summary>
    public void SetVerticesDirty() => _meshDirty = true;

    /// <summary>Builds the triangles for the local rectangle <paramref name="rect"/> (relative to the pivot).</summary>
    protected abstract void OnPopulateMesh(UIMesh mesh, Rect rect);

    /// <summary>True when the screen point hits this graphic (its rectangle by default).</summary>
    public virtual bool IsRaycastHit(Vector2 screenPoint) => RectTransform?.ContainsScreenPoint(screenPoint) ?? false;

    /// <summary>The triangles in local space, rebuilt first when needed.</summary>
    public UIMesh GetMesh()
    {
        var rt = RectTransform;
        if (rt is null) return _mesh;
        var rect = rt.Rect;
        if (_meshDirty || rect != _meshRect)
        {
            _mesh.Clear();
            OnPopulateMesh(_mesh, rect);
            WorkCounters.MeshBuilds++;
            var components = GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IMeshModifier m && components[i].Enabled && !components[i].IsDestroyed) m.ModifyMesh(this, _mesh, rect);
            _meshRect = rect;
            _meshDirty = false;
            _meshStamp++;
        }
        return _mesh;
    }

    /// <summary>Draws with a colour multiplier from the groups and selectables above (alpha included), faded by a soft mask when given.</summary>
    internal void Draw(IGraphics g, Color tint, bool grey, SoftMask? softMask = null)
    {
        var rt = RectTransform;
        if (rt is null) return;
        var mat = _material ?? UIMaterial.Default;
        grey |= mat.Greyscale;
        int wv = rt.WorldVersion;
        // A changed rectangle always comes with a changed world version (every layout change touches a
        // transform at or above this one), so an unchanged version and a clean mesh need no rebuild.
        var mesh = _mesh;
        if (_meshDirty || _screenWorldVersion != wv || _screenCount < 0)
        {
            mesh = GetMesh();
            if (mesh.VertexCount == 0) { _screenCount = -1; return; }
        }
        if (_screenCount != mesh.VertexCount || _screenMeshStamp != _meshStamp || _screenWorldVersion != wv || _screenTint != tint || _screenGrey != grey)
            MapToScreen(rt, mesh, tint, grey, wv);
        if (_screenAllClear || _screenCount <= 0) return;

        float pxPerUnit = _screenScale;
        var span = _screen.AsSpan(0, _screenCount);
        foreach (var part in mesh.Parts)
        {
            if (part.Count == 0) continue;
            var tex = part.Font is not null ? part.Font.AtlasFor(pxPerUnit * FontSizeForAtlas) : part.Texture;
            if (grey && tex is not null && part.Font is null) tex = GreyTextures.For(tex);
            var blend = mat.Blend != BlendMode.Alpha ? mat.Blend : part.Blend;
            if (softMask is null) g.DrawTriangles(tex, span.Slice(part.Start, part.Count), blend);
            else softMask.DrawSoft(g, tex, span.Slice(part.Start, part.Count), blend);
        }
    }

    private bool _screenAllClear;

    /// <summary>The font size (canvas units) used to pick a font atlas level; texts override it.</summary>
    protected virtual float FontSizeForAtlas => 0f;

    private void MapToScreen(RectTransform rt, UIMesh mesh, Color tint, bool grey, int worldVersion)
    {
        var m = rt.LocalToWorld;
        int n = mesh.VertexCount;
        if (_screen.Length < n) _screen = new Vertex2D[Math.Max(n, _screen.Length * 2)];
        var src = mesh.Vertices;
        bool allClear = true;
        for (int i = 0; i < n; i++)
        {
            ref readonly var v = ref src[i];
            var c = v.Color * tint;
            if (grey) { var l = c.Grayscale; c = new Color(l, l, l, c.A); }
            if (c.A > 0) allClear = false;
            var p = v.Position;
            _screen[i] = new Vertex2D(new Vector2(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42), v.UV, c);
        }
        _screenCount = n;
        WorkCounters.ScreenMaps++;
        _screenMeshStamp = _meshStamp;
        _screenWorldVersion = worldVersion;
        _screenTint = tint;
        _screenGrey = grey;
        _screenAllClear = allClear;
        _screenScale = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
    }

    private float _screenScale = 1f;
}

/// <summary>Grey-level copies of textures for the grey look, made once per texture revision.</summary>
internal static class GreyTextures
{
    private static readonly ConditionalWeakTable<Texture2D, Entry> _cache = new();

    private sealed class Entry { public Texture2D Grey = null!; public int Revision; }

    public static Texture2D For(Texture2D source)
    {
        if (_cache.TryGetValue(source, out var e) && e.Revision == source.Revision) return e.Grey;
        var src = source.Image.Pixels;
        var dst = new byte[src.Length];
        for (int i = 0; i < src.Length; i += 4)
        {
            var l = (byte)Math.Clamp((int)MathF.Round(0.299f * src[i] + 0.587f * src[i + 1] + 0.114f * src[i + 2]), 0, 255);
            dst[i] = l; dst[i + 1] = l; dst[i + 2] = l; dst[i + 3] = src[i + 3];
        }
        var grey = new Texture2D(new Image(source.Width, source.Height, dst), source.Name + ":grey") { Filter = source.Filter };
        if (e is null) { e = new Entry(); _cache.AddOrUpdate(source, e); }
        e.Grey = grey; e.Revision = source.Revision;
        return grey;
    }
}
