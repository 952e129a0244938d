using System.Numerics;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;

namespace Hexaria.Engine.Scene3D;

/// <summary>
/// A perspective camera on its object's transform, looking along the transform's forward (-z). It draws
/// the 3D renderers of its culling mask into its viewport of the screen, or into <see cref="TargetTexture"/>
/// when one is set; a <see cref="ColorGrading"/> on the same object grades its picture. Screen points are
/// in pixels with the origin bottom-left, like the rest of the engine.
/// </summary>
public sealed class PerspectiveCamera : Component
{
    internal static readonly List<PerspectiveCamera> Active = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;
    public float NearClip { get; set; } = 0.05f;
    public float FarClip { get; set; } = 100f;
    public float Depth { get; set; }
    public int CullingMask { get; set; } = -1;
    public Color Background { get; set; } = new(0.93f, 0.89f, 0.83f);
    public CameraClear ClearFlags { get; set; } = CameraClear.SolidColor;
    /// <summary>Part of the screen drawn into, in [0, 1] of the screen (origin bottom-left).</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);
    /// <summary>When set, the camera draws into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public static IReadOnlyList<PerspectiveCamera> All => Active;

    /// <summary>The pixels drawn into: the viewport of the screen, or the whole target texture.</summary>
    public Rect PixelRect => TargetTexture is { } t
        ? new Rect(0, 0, t.Width, t.Height)
        : new Rect(Viewport.X * Screen.Width, Viewport.Y * Screen.Height, Viewport.Width * Screen.Width, Viewport.Height * Screen.Height);

    public float Aspect { get { var r = PixelRect; return r.Height <= 0 ? 1 : r.Width / r.Height; } }

    /// <summary>World to view (row vectors); the view looks along -z.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>
    /// Moves the picture across the viewport without turning the camera, in fractions of the viewport
    /// (0.1 in y: what the camera looks at stands a tenth of the height above the middle). Projections to and
    /// from the screen follow it, so taps and overlays stay where the picture is.
    /// </summary>
    public System.Numerics.Vector2 LensShift { get; set; }

    /// <summary>View to clip with OpenGL's depth range [-1, 1] (row vectors).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var m = Perspective(FieldOfView, Aspect, NearClip, FarClip);
            // Clip w is -z: adding -2·shift·z to x and y moves every point by 2·shift in normalised device units.
            m.M31 = -2f * LensShift.X;
            m.M32 = -2f * LensShift.Y;
            return m;
        }
    }

    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix;

    public static Matrix4x4 Perspective(float fovDeg, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDeg * MathF.PI / 360f);
        var m = new Matrix4x4();
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (near - far);
        m.M34 = -1f;
        m.M43 = 2f * far * near / (near - far);
        return m;
    }

    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far)
    {
        var m = Matrix4x4.Identity;
        m.M11 = 2f / (right - left);
        m.M22 = 2f / (top - bottom);
        m.M33 = -2f / (far - near);
        m.M41 = -(right + left) / (right - left);
        m.M42 = -(top + bottom) / (top - bottom);
        m.M43 = -(far + near) / (far - near);
        return m;
    }

    /// <summary>Screen pixels (x, y) and the distance in front of the camera (z; negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjection);
        var r = PixelRect;
        float w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        float x = (clip.X / w * 0.5f + 0.5f) * r.Width + r.X;
        float y = (clip.Y / w * 0.5f + 0.5f) * r.Height + r.Y;
        return new Vector3(x, y, clip.W);
    }

    /// <summary>The ray from the camera through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var r = PixelRect;
        float nx = (screen.X - r.X) / r.Width * 2 - 1, ny = (screen.Y - r.Y) / r.Height * 2 - 1;
        Matrix4x4.Invert(ViewProjection, out var inv);
        var near = Vector4.Transform(new Vector4(nx, ny, -1, 1), inv);
        var far = Vector4.Transform(new Vector4(nx, ny, 1, 1), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return new Ray(a, b - a);
    }

    /// <summary>Draws the camera's picture now (into its target texture when it has one); nothing without a window.</summary>
    public void Render() => Renderer3D.Backend?.RenderCamera(this);

    protected internal override void OnEnable() { if (!Active.Contains(this)) Active.Add(this); }
    protected internal override void OnDisable() => Active.Remove(this);

    static PerspectiveCamera() { StaticState.Register(() => Active.Clear()); }
}

/// <summary>A colour target on the GPU a camera can draw into; read back with <see cref="ReadPixels"/>, top row first.</summary>
public sealed class RenderTexture : IDisposable
{
    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("Render texture size must be positive");
        Width = width; Height = height; Name = name;
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; }

    internal object? GpuHandle { get; set; }

    private Texture2D? _colorTexture;

    /// <summary>
    /// What a camera drew into this target, as a texture the UI can show (a raw image) without reading it
    /// back; blank until the first draw, and on a host without a window.
    /// </summary>
    public Texture2D ColorTexture => _colorTexture ??= new Texture2D(new Image(Width, Height), Name)
    {
        GpuSource = () => Renderer3D.Backend?.ColorTextureId(this) ?? 0,
    };

    /// <summary>The pixels, top row first (the GPU's bottom-up rows are flipped). Needs the window.</summary>
    public Image ReadPixels() => Renderer3D.Backend?.ReadPixels(this) ?? throw new InvalidOperationException("Render textures need a window");

    public void Dispose() { if (GpuHandle is IDisposable d) d.Dispose(); GpuHandle = null; }
}

/// <summary>What the window's 3D renderer offers; absent on a headless host.</summary>
internal interface IRenderer3DBackend
{
    void CompileShader(Shader shader);
    void RenderCamera(PerspectiveCamera camera);
    Image ReadPixels(RenderTexture texture);
    void BeginFrame();
    void EndFrame();
    void ReleaseTextures(IEnumerable<Texture2D> textures);
    /// <summary>The GPU texture of a render target's colour, 0 before it was first drawn into.</summary>
    uint ColorTextureId(RenderTexture texture);
    /// <summary>True when a screen camera would draw a new picture (what it shows changed since its last one).</summary>
    bool WouldDrawAnew();
    /// <summary>True when every camera has drawn a picture of what it shows now.</summary>
    bool PicturesReady();
    void Expect(Material material, int layer, bool tangents);
}

/// <summary>Draws the enabled perspective cameras before the 2D world and the UI, so the UI lies over the 3D scene.</summary>
public static class Renderer3D
{
    internal static IRenderer3DBackend? Backend { get; set; }
    private static readonly List<PerspectiveCamera> _order = new();

    /// <summary>When the current frame began (a <see cref="System.Diagnostics.Stopwatch"/> timestamp; 0 outside the host loop).</summary>
    internal static long FrameStarted { get; set; }

    /// <summary>Draw calls of the last frame's 3D cameras (shadow pass included).</summary>
    public static int DrawCalls { get; internal set; }

    /// <summary>
    /// Pictures the last frame's screen cameras drew anew. A camera keeps its picture while nothing it shows
    /// changes (its pose and grading, the renderers, their materials and places, the sun, the ambient light) and
    /// only copies it to the screen.
    /// </summary>
    public static int PicturesDrawn { get; internal set; }

    /// <summary>
    /// True when the next frame's 3D would differ from the last one's: a screen camera's view changed, or a camera
    /// draws every frame. False without 3D cameras or a window. A host loop that skips frames whose picture would
    /// not change asks this for its 3D part.
    /// </summary>
    public static bool SceneChanged => Backend?.WouldDrawAnew() ?? false;

    /// <summary>
    /// True when every enabled camera has drawn a picture of what it shows now (true without a window). A software
    /// rasteriser compiles each new draw state at its first draw, so a camera's first picture can take several long
    /// frames: a scene that opens behind a shutter keeps it down until this holds.
    /// </summary>
    public static bool PicturesReady => Backend?.PicturesReady() ?? true;

    /// <summary>
    /// Names a material that the scene may draw later, on a layer, on meshes with or without tangents (items not
    /// loaded yet, an outline): its draw state is made ready with the cameras' next pictures, so that
    /// <see cref="PicturesReady"/> also waits for it. Naming the same material again does nothing.
    /// </summary>
    public static void Expect(Material material, int layer, bool tangents) => Backend?.Expect(material, layer, tangents);

    /// <summary>Frees the GPU copies of these pictures (drawn again, they upload again).</summary>
    public static void ReleaseTextures(IEnumerable<Texture2D> textures) => Backend?.ReleaseTextures(textures);

    internal static void RenderCameras()
    {
        if (Backend is null) return;
        Backend.BeginFrame();
        _order.Clear();
        _order.AddRange(PerspectiveCamera.Active);
        // Stable by depth: equal depths keep the order the cameras were enabled in.
        for (int i = 1; i < _order.Count; i++)
        {
            var c = _order[i]; int j = i - 1;
            while (j >= 0 && _order[j].Depth > c.Depth) { _order[j + 1] = _order[j]; j--; }
            _order[j + 1] = c;
        }
        foreach (var cam in _order)
        {
            if (!cam.IsActiveAndEnabled) continue;
            try { Backend.RenderCamera(cam); } catch (Exception e) { Log.Exception(e, "PerspectiveCamera.Render"); }
        }
        _order.Clear();
        Backend.EndFrame();
    }
}
