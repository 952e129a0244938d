namespace Hexaria.Game.Design.Items;

/// <summary>
/// Binds the materials of downloaded content to the app's own shaders: a material of the lit "Standard" shader
/// becomes a copy of the app's template of its kind with the source's textures and values; any other material
/// takes the app's shader of the same name, when there is one. The first instance stays across scenes.
/// </summary>
public class BundlesMaterialsReplacer : Component
{
    public Material stardardOpaqueBumpMaterial = null!;
    public Material stardardOpaqueMaterial = null!;
    public Material stardardTransparentMaterial = null!;
    public Material stardardFadeMaterial = null!;
    public Material stardardCutoutMaterial = null!;
    public Material stardardMetallicFromAlbedoAlphaMaterial = null!;

    private static BundlesMaterialsReplacer? _instance;

    static BundlesMaterialsReplacer()
    {
        StaticState.Register("BundlesMaterialsReplacer", () => _instance = null);
    }

    /// <summary>The single instance, made with the app's six templates when none exists yet.</summary>
    public static BundlesMaterialsReplacer Instance
    {
        get
        {
            if (IsAlive(_instance)) return _instance!;
            var go = new GameObject(nameof(BundlesMaterialsReplacer));
            var r = go.AddComponent<BundlesMaterialsReplacer>();
            var standard = ShaderLibrary.Get(ShaderLibrary.Standard);
            r.stardardOpaqueBumpMaterial = new Material(standard, "StandardOpaqueBump", MaterialKind.OpaqueBump);
            r.stardardOpaqueMaterial = new Material(standard, "StandardOpaque", MaterialKind.Opaque);
            r.stardardTransparentMaterial = new Material(standard, "StandardTransparent", MaterialKind.Transparent);
            r.stardardFadeMaterial = new Material(standard, "StandardFade", MaterialKind.Fade);
            r.stardardCutoutMaterial = new Material(standard, "StandardCutout", MaterialKind.Cutout);
            r.stardardMetallicFromAlbedoAlphaMaterial = new Material(standard, "StandardMetallicFromAlbedoAlpha", MaterialKind.MetallicFromAlbedoAlpha);
            return r;
        }
    }

    protected override void Awake()
    {
        if (IsAlive(_instance) && _instance != this) { Destroy(GameObject); return; }
        _instance = this;
        DontDestroyOnLoad(GameObject);
    }

    private Material[]? _itemLooks;

    /// <summary>
    /// Names to the renderer the looks a room's items can bring, each template with a picture where items have one
    /// (their pictures are square and a power of two wide), and the outline: a software rasteriser then compiles
    /// their draw states behind the room's shutter rather than when the first such item appears.
    /// </summary>
    public static void ExpectItemLooks()
    {
        var r = Instance;
        if (r._itemLooks is null)
        {
            var picture = new Texture2D(new Image(64, 64), "item look");
            Material With(Material template, bool bump = false) => new(template) { MainTexture = picture, BumpMap = bump ? picture : null };
            r._itemLooks = new[]
            {
                With(r.stardardOpaqueMaterial), new Material(r.stardardOpaqueMaterial), With(r.stardardOpaqueBumpMaterial, bump: true),
                With(r.stardardMetallicFromAlbedoAlphaMaterial), With(r.stardardCutoutMaterial),
                new Material(r.stardardFadeMaterial), new Material(r.stardardTransparentMaterial),
            };
        }
        foreach (var m in r._itemLooks) Renderer3D.Expect(m, RenderLayers.Default, tangents: m.Kind == MaterialKind.OpaqueBump);
        var outline = ShaderLibrary.EdgeMaterial;
        Renderer3D.Expect(outline, RenderLayers.Default, tangents: false);
        Renderer3D.Expect(outline, RenderLayers.Default, tangents: true);
    }

    public static Material[] ReplaceBundleMaterials(Material[] materials)
    {
        for (int i = 0; i < materials.Length; i++) materials[i] = ReplaceBudnleMaterial(materials[i]);
        return materials;
    }

    public static Material ReplaceBudnleMaterial(Material material)
    {
        if (material.Shader.Name != ShaderLibrary.Standard)
        {
            if (ShaderLibrary.Find(material.Shader.Name) is { } own) material.Shader = own;
            return material;
        }
        var r = Instance;
        bool bump = false;
        Material template;
        if (material.IsKeywordEnabled(Material.KeywordAlphaTest)) template = r.stardardCutoutMaterial;
        else if (material.IsKeywordEnabled(Material.KeywordAlphaBlend)) template = r.stardardFadeMaterial;
        else if (material.IsKeywordEnabled(Material.KeywordAlphaPremultiply)) template = r.stardardTransparentMaterial;
        else if (material.IsKeywordEnabled(Material.KeywordGlossFromAlbedoAlpha)) template = r.stardardMetallicFromAlbedoAlphaMaterial;
        else if (material.IsKeywordEnabled(Material.KeywordNormalMap)) { template = r.stardardOpaqueBumpMaterial; bump = true; }
        else template = r.stardardOpaqueMaterial;

        var m = new Material(template) { Name = material.Name };
        if (bump) m.BumpMap = material.BumpMap;
        m.MainTexture = material.MainTexture;
        m.Color = material.Color;
        m.Metallic = material.Metallic;
        if (material.HasProperty(Material.GlossMapScaleProp)) m.SetFloat(Material.GlossMapScaleProp, material.GetFloat(Material.GlossMapScaleProp));
        m.Glossiness = material.Glossiness;
        m.Cutoff = material.Cutoff;
        if (material.IsKeywordEnabled(Material.KeywordMetallicGlossMap))
        {
            m.SetTexture(Material.MetallicGlossMapProp, material.GetTexture(Material.MetallicGlossMapProp));
            m.EnableKeyword(Material.KeywordMetallicGlossMap);
        }
        return m;
    }
}
