using Hexaria.Engine.Rendering;
namespace Hexaria.Engine.Scene3D;

/// <summary>The six surface kinds of the lit shader.</summary>
public enum MaterialKind
{
    /// <summary>Solid, written to depth.</summary>
    Opaque,
    /// <summary>Solid with a normal ("bump") map.</summary>
    OpaqueBump,
    /// <summary>Glass-like: the colour fades with alpha, highlights stay (premultiplied blending).</summary>
    Transparent,
    /// <summary>Everything, highlights included, fades with alpha.</summary>
    Fade,
    /// <summary>Pixels under the cut-off alpha are dropped; the rest is solid.</summary>
    Cutout,
    /// <summary>Solid; the albedo's alpha is the gloss.</summary>
    MetallicFromAlbedoAlpha,
}

/// <summary>How a material's pixels combine with what is behind them.</summary>
public enum MaterialBlend { Opaque, Alpha, Premultiplied }

/// <summary>
/// A shader with its values: the main texture and colour, metallic, gloss, gloss-map scale and cut-off,
/// a bump map and a metallic-gloss map, and keywords. The property names are those the content and the
/// material re-binding use ("_MainTex", "_Color", "_Metallic", "_Glossiness", "_GlossMapScale",
/// "_Cutoff", "_BumpMap", "_MetallicGlossMap"); the kind sets the keywords that name it.
/// </summary>
public sealed class Material
{
    public const string MainTex = "_MainTex", ColorProp = "_Color", MetallicProp = "_Metallic", GlossinessProp = "_Glossiness",
        GlossMapScaleProp = "_GlossMapScale", CutoffProp = "_Cutoff", BumpMapProp = "_BumpMap", MetallicGlossMapProp = "_MetallicGlossMap";

    public const string KeywordAlphaTest = "_ALPHATEST_ON", KeywordAlphaBlend = "_ALPHABLEND_ON", KeywordAlphaPremultiply = "_ALPHAPREMULTIPLY_ON",
        KeywordGlossFromAlbedoAlpha = "_SMOOTHNESS_TEXTURE_ALBEDO_CHANNEL_A", KeywordNormalMap = "_NORMALMAP", KeywordMetallicGlossMap = "_METALLICGLOSSMAP";

    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Texture2D?> _textures = new();
    private readonly HashSet<string> _keywords = new();
    private MaterialKind _kind;

    public Material(Shader shader, string name = "Material", MaterialKind kind = MaterialKind.Opaque)
    {
        Shader = shader;
        Name = name;
        _floats[MetallicProp] = 0f;
        _floats[GlossinessProp] = 0.3f;
        _floats[CutoffProp] = 0.5f;
        Kind = kind;
    }

    /// <summary>A copy with the same shader, values and keywords.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        Color = source.Color;
        _kind = source._kind;
        foreach (var (k, v) in source._floats) _floats[k] = v;
        foreach (var (k, v) in source._textures) _textures[k] = v;
        foreach (var k in source._keywords) _keywords.Add(k);
        BlendOverride = source.BlendOverride;
        DepthWrite = source.DepthWrite;
    }

    private Shader _shader = null!;
    private Color _color = Color.White;
    private MaterialBlend? _blendOverride;
    private bool _depthWrite = true;

    public string Name { get; set; }
    public Shader Shader { get => _shader; set { _shader = value; Version++; } }
    public Color Color { get => _color; set { if (_color != value) { _color = value; Version++; } } }

    /// <summary>Changes whenever anything that shows in the picture changes (the 3D renderer keeps a still picture until then).</summary>
    public int Version { get; private set; }

    public MaterialKind Kind
    {
        get => _kind;
        set
        {
            _kind = value;
            Version++;
            _keywords.Remove(KeywordAlphaTest); _keywords.Remove(KeywordAlphaBlend); _keywords.Remove(KeywordAlphaPremultiply);
            _keywords.Remove(KeywordGlossFromAlbedoAlpha); _keywords.Remove(KeywordNormalMap);
            var k = KeywordOf(value);
            if (k is not null) _keywords.Add(k);
        }
    }

    /// <summary>The keyword that marks a kind (none for plain opaque).</summary>
    public static string? KeywordOf(MaterialKind kind) => kind switch
    {
        MaterialKind.Cutout => KeywordAlphaTest,
        MaterialKind.Fade => KeywordAlphaBlend,
        MaterialKind.Transparent => KeywordAlphaPremultiply,
        MaterialKind.MetallicFromAlbedoAlpha => KeywordGlossFromAlbedoAlpha,
        MaterialKind.OpaqueBump => KeywordNormalMap,
        _ => null,
    };

    /// <summary>A blend chosen by the material itself instead of by its kind (the outline look).</summary>
    public MaterialBlend? BlendOverride { get => _blendOverride; set { _blendOverride = value; Version++; } }
    public bool DepthWrite { get => _depthWrite; set { _depthWrite = value; Version++; } }

    public MaterialBlend Blend => BlendOverride ?? _kind switch
    {
        MaterialKind.Fade => MaterialBlend.Alpha,
        MaterialKind.Transparent => MaterialBlend.Premultiplied,
        _ => MaterialBlend.Opaque,
    };

    /// <summary>Drawn after the solid pass, back to front.</summary>
    public bool IsTransparent => Blend != MaterialBlend.Opaque;

    public Texture2D? MainTexture { get => GetTexture(MainTex); set => SetTexture(MainTex, value); }
    public Texture2D? BumpMap { get => GetTexture(BumpMapProp); set => SetTexture(BumpMapProp, value); }
    public float Metallic { get => GetFloat(MetallicProp); set => SetFloat(MetallicProp, value); }
    public float Glossiness { get => GetFloat(GlossinessProp); set => SetFloat(GlossinessProp, value); }
    public float Cutoff { get => GetFloat(CutoffProp); set => SetFloat(CutoffProp, value); }
    /// <summary>Gloss scale where gloss comes from a texture's alpha; 1 when not set.</summary>
    public float GlossMapScale => HasProperty(GlossMapScaleProp) ? GetFloat(GlossMapScaleProp) : 1f;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetFloat(string name, float value) { _floats[name] = value; Version++; }
    public Texture2D? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;
    public void SetTexture(string name, Texture2D? texture) { _textures[name] = texture; Version++; }

    /// <summary>True when the material holds a value of that name or its shader declares it.</summary>
    public bool HasProperty(string name) =>
        name == ColorProp || _floats.ContainsKey(name) || _textures.ContainsKey(name) || Shader.Properties.Contains(name);

    public IReadOnlyCollection<string> Keywords => _keywords;
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);
    public void EnableKeyword(string keyword) { if (_keywords.Add(keyword)) Version++; }
    public void DisableKeyword(string keyword) { if (_keywords.Remove(keyword)) Version++; }

    public override string ToString() => $"Material({Name}, {Shader.Name}, {_kind})";
}
