using Hexaria.Engine.Rendering;
namespace Hexaria.Engine.Scene3D;

/// <summary>A shader failed to compile or link; the message names it and carries the driver's log.</summary>
public sealed class ShaderCompileException : Exception
{
    public ShaderCompileException(string shaderName, string log)
        : base($"Shader \"{shaderName}\" failed to compile: {(string.IsNullOrWhiteSpace(log) ? "no log from the driver" : log.Trim())}")
    { ShaderName = shaderName; DriverLog = log; }

    public string ShaderName { get; }
    public string DriverLog { get; }
}

/// <summary>
/// A named GLSL 330 program (vertex and fragment source) with the material properties it reads.
/// The window's renderer compiles it at first use; <see cref="Compile"/> does it at once.
/// </summary>
public sealed class Shader
{
    public Shader(string name, string vertexSource, string fragmentSource, IEnumerable<string>? properties = null)
    {
        Name = name; VertexSource = vertexSource; FragmentSource = fragmentSource;
        Properties = new HashSet<string>(properties ?? Array.Empty<string>());
    }

    public string Name { get; }
    /// <summary>A shader of the 2D sprite renderer: it reads the sprite batch's position, uv and colour (see <see cref="ShaderLibrary.Sprite2D"/>).</summary>
    public bool Is2D { get; init; }
    public string VertexSource { get; }
    public string FragmentSource { get; }
    public IReadOnlySet<string> Properties { get; }

    /// <summary>The back end's program handle.</summary>
    internal object? GpuHandle { get; set; }
    /// <summary>The back end's programs of the shader's feature variants.</summary>
    internal Dictionary<int, object>? GpuVariants { get; set; }

    /// <summary>Compiles on the window's GPU now; throws <see cref="ShaderCompileException"/> with the driver's log on failure.</summary>
    public void Compile() => Renderer3D.Backend?.CompileShader(this);

    public override string ToString() => $"Shader({Name})";
}

/// <summary>The app's shaders by name: the lit "Standard", the outline "Hexaria/Edge" and any a caller adds.</summary>
public static class ShaderLibrary
{
    public const string Standard = "Standard";
    public const string Edge = "Hexaria/Edge";
    public const string Unlit = "Hexaria/Unlit";
    /// <summary>The plain sprite look of the 2D renderer.</summary>
    public const string SpritesDefault = "Sprites/Default";

    private static readonly Dictionary<string, Shader> _shaders = new(StringComparer.Ordinal);

    static ShaderLibrary() { AddBuiltIns(); }

    private static void AddBuiltIns()
    {
        string[] lit = { Material.MainTex, Material.ColorProp, Material.MetallicProp, Material.GlossinessProp, Material.GlossMapScaleProp, Material.CutoffProp, Material.BumpMapProp, Material.MetallicGlossMapProp };
        Register(new Shader(Standard, ShaderSources.LitVertex, ShaderSources.LitFragment, lit));
        Register(new Shader(Edge, ShaderSources.LitVertex, ShaderSources.EdgeFragment, new[] { Material.ColorProp }));
        Register(new Shader(Unlit, ShaderSources.LitVertex, ShaderSources.UnlitFragment, new[] { Material.MainTex, Material.ColorProp }));
        Register(new Shader(SpritesDefault, ShaderSources.LitVertex, ShaderSources.UnlitFragment, new[] { Material.MainTex, Material.ColorProp }));
    }

    /// <summary>Adds or replaces a shader under its name.</summary>
    public static void Register(Shader shader) => _shaders[shader.Name] = shader;

    public static Shader? Find(string name) => _shaders.TryGetValue(name, out var s) ? s : null;

    public static Shader Get(string name) => Find(name) ?? throw new KeyNotFoundException($"No shader named \"{name}\"");

    public static IEnumerable<Shader> All => _shaders.Values;

    private static Material? _edge;

    /// <summary>The shared outline material ("Materials/EdgeMaterial"): a soft translucent fill with bright edges.</summary>
    public static Material EdgeMaterial => _edge ??= new Material(Get(Edge), "Materials/EdgeMaterial", MaterialKind.Fade)
    {
        Color = new Color(0.45f, 0.78f, 1f, 1f),
        BlendOverride = MaterialBlend.Alpha,
        DepthWrite = true,
    };

    /// <summary>The vertex stage of every 2D shader: the sprite batch's position, uv and colour as they come.</summary>
    public const string Sprite2DVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A shader for sprites: the fragment stage gets <c>fragTexCoord</c>, <c>fragColor</c> and the sprite's
    /// texture as <c>texture0</c>, and reads the material's floats named in <paramref name="floatProperties"/> as uniforms.
    /// </summary>
    public static Shader Sprite2D(string name, string fragmentSource, params string[] floatProperties) =>
        new(name, Sprite2DVertex, fragmentSource, floatProperties) { Is2D = true };

    /// <summary>A new plain sprite material with a tint.</summary>
    public static Material SpriteMaterial(string name, Color tint) => new(Get(SpritesDefault), name) { Color = tint };

    /// <summary>The built-in materials by resource path.</summary>
    public static Material? LoadMaterial(string path) => path == "Materials/EdgeMaterial" ? EdgeMaterial : null;
}
