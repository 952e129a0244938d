using System.Numerics;

namespace Hexaria.Game.App.Widgets;

/// <summary>The inputs an image effect hands its shader: named values (one to four numbers) and switched-on keywords.</summary>
public sealed class ShaderInputs
{
    private readonly Dictionary<string, Vector4> _values = new();
    private readonly HashSet<string> _keywords = new();

    public void Set(string name, float value) => _values[name] = new Vector4(value, 0, 0, 0);
    public void Set(string name, Vector4 value) => _values[name] = value;
    public void Set(string name, Color value) => _values[name] = new Vector4(value.R, value.G, value.B, value.A);
    public float GetFloat(string name) => _values.TryGetValue(name, out var v) ? v.X : 0f;
    public Vector4 GetVector(string name) => _values.TryGetValue(name, out var v) ? v : Vector4.Zero;
    public bool Has(string name) => _values.ContainsKey(name);
    public void Keyword(string keyword, bool on) { if (on) _keywords.Add(keyword); else _keywords.Remove(keyword); }
    public IReadOnlyCollection<string> Keywords => _keywords;
}

/// <summary>
/// Colour grading of a camera's picture: colour and exposure, hue, contrast, brightness, saturation,
/// sharpening, blur and a vignette become the grading shader's inputs each frame; the engine's grading
/// pass on the same camera draws the colour, contrast and saturation.
/// </summary>
public class ColorGrading : Component
{
    public Color Color = Color.White;
    public int Hue;
    public float Contrast, Brightness, Saturation, Exposure, Gamma, Sharpness, Blur;
    public Texture2D? BlurMask;
    public Color VignetteColor = Color.Black;
    public float VignetteAmount;
    public float VignetteSoftness = 0.0001f;
    public readonly ShaderInputs material = new();

    /// <summary>The texture every grading reads as "_MaskTex".</summary>
    public static Texture2D? GlobalMaskTexture { get; private set; }

    protected override void Start() => GlobalMaskTexture = BlurMask ?? Texture2D.White;

    /// <summary>Works out the shader inputs for the next picture.</summary>
    public void UpdateInputs()
    {
        float k = MathF.Pow(2, Exposure) - Gamma;
        material.Set("_Color", new Color(Color.R * k, Color.G * k, Color.B * k, Color.A * k));
        float rad = Hue * MathF.PI / 180f, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        material.Set("_HueCos", cos);
        material.Set("_HueSin", sin);
        float hk = (1 - cos) * 0.57735f;
        material.Set("_HueVector", new Vector4(hk, hk, hk, 0));
        material.Set("_Contrast", Contrast + 1);
        material.Set("_Brightness", 0.5f + Brightness * 0.5f);
        material.Set("_Saturation", Saturation + 1);
        material.Keyword("BLUR", Blur > 0);
        if (Blur > 0) material.Set("_Blur", Blur);
        material.Keyword("SHARPEN", Sharpness > 0);
        if (Sharpness > 0)
        {
            material.Set("_CentralFactor", 1 + Sharpness * 3.2f);
            material.Set("_SideFactor", Sharpness * 0.8f);
        }
        material.Keyword("VIGNETTE", VignetteAmount > 0);
        if (VignetteAmount > 0)
        {
            material.Set("_VignetteColor", VignetteColor);
            material.Set("_VignetteAmount", 1 - VignetteAmount);
            material.Set("_VignetteSoftness", 1 - VignetteSoftness - VignetteAmount);
        }
        else
        {
            material.Set("_VignetteAmount", 1f);
            material.Set("_VignetteSoftness", 0.999f);
        }
    }

    protected override void LateUpdate()
    {
        UpdateInputs();
        var pass = GameObject.GetComponent<Hexaria.Engine.Scene3D.ColorGrading>();
        if (pass is null) return;
        pass.On = true;
        var c = material.GetVector("_Color");
        pass.Color = new Color(Math.Max(0, c.X), Math.Max(0, c.Y), Math.Max(0, c.Z), 1);
        pass.Contrast = material.GetFloat("_Contrast") - 1;
        pass.Saturation = material.GetFloat("_Saturation") / 2;
        pass.Exposure = 0;
    }

    protected override void OnDisable()
    {
        if (GameObject.GetComponent<Hexaria.Engine.Scene3D.ColorGrading>() is { } pass) pass.On = false;
    }
}

/// <summary>An edge-detection image effect: its sensitivities and colours become the edge shader's inputs.</summary>
public class EdgeRenderer : Component
{
    public string _shader = ShaderLibrary.Edge;
    public float _sensitivityDepth = 1, _sensitivityNormals = 1, _edgesOnly = 1;
    public Color _edgesOnlyBgColor = Color.Black, _edgesColor = Color.White;
    public readonly ShaderInputs material = new();
    /// <summary>The camera is asked to render depth and normals too.</summary>
    public bool NeedsDepthNormals { get; private set; }

    protected override void Awake() => NeedsDepthNormals = true;

    public void UpdateInputs()
    {
        material.Set("_Sensitivity", new Vector4(_sensitivityDepth, _sensitivityNormals, 1, _sensitivityNormals));
        material.Set("_BgFade", _edgesOnly);
        material.Set("_BgColor", _edgesOnlyBgColor);
        material.Set("_Color", _edgesColor);
    }

    protected override void LateUpdate() => UpdateInputs();
}

/// <summary>Draws an overlay camera's picture over its own camera's through a blend, on demand.</summary>
public class CustomRendering : Component
{
    public bool drawOverlay;
    public PerspectiveCamera? overlayCamera;
    public string blendMaterial = "Blend";
    /// <summary>The axis transparent objects are sorted along.</summary>
    public Vector3 SortAxis { get; private set; }

    protected override void OnEnable()
    {
        SortAxis = new Vector3(0, 0, -1);
        // The overlay camera renders only when this effect asks it to.
        if (overlayCamera is not null) overlayCamera.Enabled = false;
    }

}
