using System.Diagnostics;
using System.Numerics;
using Hexaria.Engine.Core;
using Hexaria.Engine.Hosting;
using Hexaria.Engine.Rendering;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;
using RlImage = Raylib_cs.Image;
using RlRenderTexture = Raylib_cs.RenderTexture2D;
using Texture2D = Hexaria.Engine.Rendering.Texture2D;
using Image = Hexaria.Engine.Rendering.Image;
using Color = Hexaria.Engine.Rendering.Color;
using TextureFilter = Hexaria.Engine.Rendering.TextureFilter;

namespace Hexaria.Engine.Scene3D;

/// <summary>
/// The window's 3D renderer on rlgl: a depth-only shadow pass from the sun fitted to the shadowed layer,
/// the solid renderers, then the blended ones back to front, and the camera's colour grading as a last
/// full-viewport pass. Every call stays on the window's thread.
/// </summary>
internal sealed unsafe class RaylibRenderer3D : IRenderer3DBackend
{
    private const int GlFloat = 0x1406;

    private sealed class GpuMesh : IDisposable
    {
        public uint Vao;
        public uint[] Buffers = Array.Empty<uint>();
        public int IndexCount;
        public bool HasTangents;
        public void Dispose()
        {
            if (Vao != 0) Rlgl.UnloadVertexArray(Vao);
            foreach (var b in Buffers) if (b != 0) Rlgl.UnloadVertexBuffer(b);
            Vao = 0; Buffers = Array.Empty<uint>();
        }
    }

    private sealed class GpuShader : IDisposable
    {
        public RlShader Shader;
        private readonly Dictionary<string, int> _locs = new();
        public int Loc(string name)
        {
            if (!_locs.TryGetValue(name, out var l)) _locs[name] = l = Raylib.GetShaderLocation(Shader, name);
            return l;
        }
        public void Dispose() { if (Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(Shader); Shader = default; }
    }

    private sealed class GpuTarget : IDisposable
    {
        public RlRenderTexture Target;
        public void Dispose() { if (Target.Id != 0) Raylib.UnloadRenderTexture(Target); Target = default; }
    }

    private readonly Dictionary<Texture2D, (RlTexture Tex, int Revision)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _solid = new();
    private readonly List<float> _order = new();
    private readonly List<(MeshRenderer R, Material M, float D)> _blended = new();
    private GpuShader? _depth, _grade;
    private uint _shadowFbo, _shadowTex;
    private int _shadowSize;
    private int _shadowSignature;
    private bool _shadowReady;
    private Matrix4x4 _lightVP = Matrix4x4.Identity;
    private RlRenderTexture _gradeTarget;
    private RlTexture _flatNormal;
    private int _drawCalls, _picturesDrawn;

    public void BeginFrame() { _drawCalls = 0; _picturesDrawn = 0; ForgetGoneCameras(); }

    public void ReleaseTextures(IEnumerable<Texture2D> textures)
    {
        foreach (var t in textures)
            if (_textures.Remove(t, out var e)) Raylib.UnloadTexture(e.Tex);
    }
    public void EndFrame() { Renderer3D.DrawCalls = _drawCalls; Renderer3D.PicturesDrawn = _picturesDrawn; }

    // ---- shaders ----

    public void CompileShader(Shader shader) => GetShader(shader);

    private const int AlphaTest = 1, ReceiveShadows = 2, NormalMap = 4;

    /// <summary>
    /// The program of a shader for a set of features, each a define at the top of the fragment source:
    /// branches the draw does not need are left out (dropping pixels, in particular, turns early depth tests off).
    /// </summary>
    private GpuShader GetShader(Shader shader, int features = 0)
    {
        if (features == 0 && shader.GpuHandle is GpuShader g) return g;
        var variants = shader.GpuVariants ??= new Dictionary<int, object>();
        if (features != 0 && variants.TryGetValue(features, out var v)) return (GpuShader)v;
        var fs = shader.FragmentSource;
        if ((features & AlphaTest) != 0) fs = Define(fs, "ALPHA_TEST");
        if ((features & ReceiveShadows) != 0) fs = Define(fs, "RECEIVE_SHADOWS");
        if ((features & NormalMap) != 0) fs = Define(fs, "NORMAL_MAP");
        var compiled = Compile(shader.Name, shader.VertexSource, fs);
        if (features == 0) shader.GpuHandle = compiled; else variants[features] = compiled;
        return compiled;
    }

    private static string Define(string source, string name)
    {
        int eol = source.IndexOf('\n');
        return eol < 0 ? source : source[..(eol + 1)] + "#define " + name + "\n" + source[(eol + 1)..];
    }

    private static GpuShader Compile(string name, string vs, string fs)
    {
        var log = new List<string>();
        RlShader s;
        using (RaylibLog.Capture(log)) s = Raylib.LoadShaderFromMemory(vs, fs);
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
            throw new ShaderCompileException(name, string.Join("\n", log.Where(l => !l.Contains("[ID 0]") || true)));
        return new GpuShader { Shader = s };
    }

    // ---- resources ----

    private GpuMesh GetMesh(Mesh mesh)
    {
        if (mesh.GpuHandle is GpuMesh g) return g;
        if (mesh.Positions.Length > ushort.MaxValue) throw new InvalidOperationException($"Mesh {mesh.Name} has more than {ushort.MaxValue} vertices");
        g = new GpuMesh { IndexCount = mesh.Indices.Length, HasTangents = mesh.Tangents is not null };
        g.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(g.Vao);
        var buffers = new List<uint>();
        fixed (Vector3* p = mesh.Positions) buffers.Add(Attribute(0, 3, p, mesh.Positions.Length * 12));
        fixed (Vector2* p = mesh.UVs) buffers.Add(Attribute(1, 2, p, mesh.UVs.Length * 8));
        fixed (Vector3* p = mesh.Normals) buffers.Add(Attribute(2, 3, p, mesh.Normals.Length * 12));
        if (mesh.Tangents is { } tan) fixed (Vector4* p = tan) buffers.Add(Attribute(4, 4, p, tan.Length * 16));
        var idx = new ushort[mesh.Indices.Length];
        for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)mesh.Indices[i];
        fixed (ushort* p = idx) buffers.Add(Rlgl.LoadVertexBufferElement(p, idx.Length * 2, false));
        Rlgl.DisableVertexArray();
        g.Buffers = buffers.ToArray();
        mesh.GpuHandle = g;
        return g;

        static uint Attribute(uint index, int size, void* data, int bytes)
        {
            uint id = Rlgl.LoadVertexBuffer(data, bytes, false);
            Rlgl.SetVertexAttribute(index, size, GlFloat, false, 0, 0);
            Rlgl.EnableVertexAttribute(index);
            return id;
        }
    }

    private uint GetTexture(Texture2D? t)
    {
        if (t is null) return Rlgl.GetTextureIdDefault();
        if (_textures.TryGetValue(t, out var e))
        {
            if (e.Revision == t.Revision) return e.Tex.Id;
            Raylib.UnloadTexture(e.Tex);
        }
        RlTexture tex;
        fixed (byte* p = t.Image.Pixels)
        {
            // The mipmap levels are made on the CPU: a software rasteriser's own mipmap pass compiles a shader at its
            // first use, a long frame when a room's first picture uploads.
            var img = new RlImage { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var levels = Raylib.ImageCopy(img);
            try
            {
                Raylib.ImageMipmaps(ref levels);
                tex = Raylib.LoadTextureFromImage(levels);
            }
            finally { Raylib.UnloadImage(levels); }
        }
        Raylib.SetTextureFilter(tex, t.Filter == TextureFilter.Point ? Raylib_cs.TextureFilter.Point : BetweenMipLevels ? Raylib_cs.TextureFilter.Trilinear : Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        _textures[t] = (tex, t.Revision);
        return tex.Id;
    }

    private uint FlatNormal()
    {
        if (_flatNormal.Id != 0) return _flatNormal.Id;
        var img = Raylib.GenImageColor(2, 2, new Raylib_cs.Color(128, 128, 255, 255));
        _flatNormal = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        return _flatNormal.Id;
    }

    public uint ColorTextureId(RenderTexture rt) => rt.GpuHandle is GpuTarget g ? g.Target.Texture.Id : 0;

    private static GpuTarget GetTarget(RenderTexture rt)
    {
        if (rt.GpuHandle is GpuTarget g) return g;
        g = new GpuTarget { Target = Raylib.LoadRenderTexture(rt.Width, rt.Height) };
        Raylib.SetTextureFilter(g.Target.Texture, Raylib_cs.TextureFilter.Bilinear);
        rt.GpuHandle = g;
        return g;
    }

    public Image ReadPixels(RenderTexture texture)
    {
        var g = GetTarget(texture);
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromTexture(g.Target.Texture);
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            // GL's rows run bottom-up; the engine's images run top-down.
            return Image.FromRaylib(img).FlipVertical();
        }
        finally { Raylib.UnloadImage(img); }
    }

    // ---- frame ----

    // ---- still pictures ----

    /// <summary>
    /// A screen camera's last picture, at the scale the window draws 3D at, and what it showed. Drawn again only
    /// when the signature of what it shows changes; in between, each frame copies it to the screen.
    /// </summary>
    private sealed class ScreenPicture : IDisposable
    {
        /// <summary>The picture at the lowered scale (drawn while things move) and at the viewport's full size (once they rest).</summary>
        public RlRenderTexture Low, Full;
        public int Signature;
        public bool Valid;
        /// <summary>True when the picture shown is the full-size one.</summary>
        public bool Sharp;
        /// <summary>Frames since the picture last changed.</summary>
        public int StillFrames;
        /// <summary>Bands of the full-size picture drawn so far.</summary>
        public int Band;
        public RlRenderTexture Shown => Sharp ? Full : Low;
        public void Dispose()
        {
            if (Low.Id != 0) Raylib.UnloadRenderTexture(Low);
            if (Full.Id != 0) Raylib.UnloadRenderTexture(Full);
            Low = Full = default; Valid = false;
        }
    }

    /// <summary>Frames a lowered picture must stay unchanged before it is drawn again at full size.</summary>
    internal const int SettleFrames = 8;

    /// <summary>The full-size picture is drawn in this many bands, one a frame, so that no frame carries it whole.</summary>
    internal const int SharpenBands = 4;

    private readonly Dictionary<PerspectiveCamera, ScreenPicture> _pictures = new(ReferenceEqualityComparer.Instance);
    private readonly List<PerspectiveCamera> _gone = new();

    /// <summary>
    /// True for the window's 3D to be kept as pictures: where the screen is not multisampled (a render target here
    /// has no multisampling, so a multisampled window draws its cameras straight to the screen every frame).
    /// </summary>
    internal bool KeepsPictures { get; set; } = true;

    /// <summary>
    /// True to blend between a picture's two nearest mipmap levels; false reads the nearest level alone, half the
    /// texture reads of a pixel (for a software rasteriser).
    /// </summary>
    internal bool BetweenMipLevels { get; set; } = true;

    /// <summary>The scale of a kept picture against its viewport (below 1 under a software rasteriser).</summary>
    internal float PictureScale { get; set; } = 1f;

    private static bool Keepable(PerspectiveCamera cam) => cam.TargetTexture is null && cam.ClearFlags == CameraClear.SolidColor;

    // What each camera drawn every frame (into a texture, or straight to a multisampled screen) showed last.
    private readonly Dictionary<PerspectiveCamera, int> _shown = new(ReferenceEqualityComparer.Instance);

    public bool WouldDrawAnew()
    {
        foreach (var cam in PerspectiveCamera.Active)
        {
            if (!cam.IsActiveAndEnabled) continue;
            var (vw, vh, pw, ph) = PictureSize(cam);
            if (KeepsPictures && Keepable(cam))
            {
                // A lowered picture that has come to rest is still to be drawn at full size.
                if (_expectPending || !_pictures.TryGetValue(cam, out var p) || !p.Valid || p.Signature != Signature(cam, vw, vh) || !p.Sharp) return true;
            }
            else if (!_shown.TryGetValue(cam, out var shown) || shown != Signature(cam, vw, vh)) return true;
        }
        return false;
    }

    public bool PicturesReady()
    {
        foreach (var cam in PerspectiveCamera.Active)
        {
            if (!cam.IsActiveAndEnabled) continue;
            var (vw, vh, _, _) = PictureSize(cam);
            if (KeepsPictures && Keepable(cam))
            {
                if (_expectPending || !_pictures.TryGetValue(cam, out var p) || !p.Valid || p.Signature != Signature(cam, vw, vh)) return false;
            }
            else if (!_shown.TryGetValue(cam, out var shown) || shown != Signature(cam, vw, vh)) return false;
        }
        return true;
    }

    private (int Vw, int Vh, int Pw, int Ph) PictureSize(PerspectiveCamera cam)
    {
        var r = cam.PixelRect;
        float sx = Screen.Width > 0 ? Raylib.GetRenderWidth() / (float)Screen.Width : 1, sy = Screen.Height > 0 ? Raylib.GetRenderHeight() / (float)Screen.Height : 1;
        int vw = Math.Max(1, (int)MathF.Round(r.Width * sx)), vh = Math.Max(1, (int)MathF.Round(r.Height * sy));
        return (vw, vh, Math.Max(1, (int)MathF.Round(vw * PictureScale)), Math.Max(1, (int)MathF.Round(vh * PictureScale)));
    }

    /// <summary>Everything a camera's picture depends on: the camera and its grading, the renderers it draws or whose shadows it shows, their materials, the sun and the ambient light.</summary>
    private static int Signature(PerspectiveCamera cam, int width, int height)
    {
        var key = new HashCode();
        key.Add(width); key.Add(height);
        key.Add(cam.Transform.Position); key.Add(cam.Transform.Rotation);
        key.Add(cam.FieldOfView); key.Add(cam.LensShift); key.Add(cam.NearClip); key.Add(cam.FarClip); key.Add(cam.CullingMask); key.Add(cam.Background);
        if (cam.GetComponent<ColorGrading>() is { } g) { key.Add(g.On && g.IsActiveAndEnabled); key.Add(g.Color); key.Add(g.Contrast); key.Add(g.Saturation); key.Add(g.Exposure); }
        int count = 0;
        foreach (var r in MeshRenderer.Active)
        {
            if (r.Mesh is null || !r.IsActiveAndEnabled) continue;
            int layer = r.GameObject.Layer;
            if ((cam.CullingMask & (1 << (layer & 31))) == 0 && !RenderLayers.CastsShadows(layer)) continue;
            count++;
            key.Add(RuntimeHelpers(r)); key.Add(RuntimeHelpers(r.Mesh)); key.Add(r.Transform.WorldVersion);
            key.Add(layer); key.Add(r.ShadowCasting); key.Add(r.UseLightProbes);
            foreach (var m in r.Materials)
            {
                key.Add(RuntimeHelpers(m)); key.Add(m.Version);
                key.Add(m.MainTexture?.Revision ?? -1); key.Add(m.BumpMap?.Revision ?? -1);
            }
        }
        key.Add(count);
        if (DirectionalLight.Main is { } l)
        {
            key.Add(RuntimeHelpers(l)); key.Add(l.Transform.Rotation); key.Add(l.Color); key.Add(l.Intensity);
            key.Add(l.Shadows); key.Add(l.ShadowStrength); key.Add(l.ShadowSoftness); key.Add(l.ShadowMapSize);
        }
        key.Add(RenderSettings.AmbientMode); key.Add(RenderSettings.AmbientLight); key.Add(RenderSettings.AmbientSkyColor);
        key.Add(RenderSettings.AmbientEquatorColor); key.Add(RenderSettings.AmbientGroundColor); key.Add(RenderSettings.LightProbeTint);
        return key.ToHashCode();

        static int RuntimeHelpers(object o) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o);
    }

    /// <summary>
    /// Milliseconds from a frame's start (its update included) after which making ready what a new picture needs
    /// waits for the next frame: a room's first picture is spread over a few frames instead of one long one.
    /// </summary>
    internal const double PrepareBudgetMilliseconds = 35;

    /// <summary>Set for a frame whose picture is asked for: it prepares and draws everything at once, whatever it takes.</summary>
    internal bool Unhurried { get; set; }

    /// <summary>The passes a camera's picture is made with.</summary>
    internal enum DrawPass { Scene, Shadow, Grade, ScaledCopy, Blit }

    /// <summary>
    /// What a software rasteriser compiles anew for a draw: the program, the blend and depth writes, the vertex
    /// layout (tangents or not) and what each texture unit samples (see <see cref="TextureClass"/>). Each pass
    /// draws into targets of one format.
    /// </summary>
    internal readonly record struct DrawState(DrawPass Pass, uint Program, bool Blended, MaterialBlend Blend, bool DepthWrite, bool Tangents, int Albedo, int Normal);

    // Every state drawn so far, warm-ups included: the rasteriser has compiled each of them.
    private readonly HashSet<DrawState> _drawn = new();

    /// <summary>The states drawn since the renderer started.</summary>
    internal IReadOnlyCollection<DrawState> StatesDrawn => _drawn;

    /// <summary>Forgets which states were drawn: each is warmed up again before its next picture.</summary>
    internal void ForgetDrawnStates() => _drawn.Clear();

    private const int DefaultTexture = 0, FlatNormalTexture = -1, PictureTexture = -2;

    /// <summary>
    /// What a texture's sampling compiles to: its filter, whether each side is a power of two and whether it
    /// has mipmap levels (every uploaded picture is RGBA with levels made on the CPU).
    /// </summary>
    private int TextureClass(Texture2D? t)
    {
        if (t is null) return DefaultTexture;
        int filter = t.Filter == TextureFilter.Point ? 0 : BetweenMipLevels ? 2 : 1;
        return 1 | filter << 1 | (IsPowerOfTwo(t.Width) ? 8 : 0) | (IsPowerOfTwo(t.Height) ? 16 : 0) | (Math.Max(t.Width, t.Height) > 1 ? 32 : 0);

        static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;
    }

    private DrawState SceneState(Material m, GpuMesh mesh, GpuShader s)
    {
        bool bump = UsesNormalMap(m, mesh);
        return new DrawState(DrawPass.Scene, s.Shader.Id, m.IsTransparent, m.IsTransparent ? m.Blend : MaterialBlend.Opaque,
            !m.IsTransparent || (m.DepthWrite && m.BlendOverride is not null), mesh.HasTangents,
            TextureClass(m.MainTexture), bump ? TextureClass(m.BumpMap) : FlatNormalTexture);
    }

    private bool _yielded;

    private bool Uploaded(Texture2D t) => _textures.TryGetValue(t, out var e) && e.Revision == t.Revision;

    /// <summary>
    /// Makes ready what a camera's picture needs, within a time budget: meshes and pictures uploaded, the shadow map,
    /// and one draw of each new shader state into a single pixel of the target, so that the rasteriser compiles it now
    /// and not during the picture. True when everything is ready; otherwise the next frame goes on.
    /// </summary>
    private bool Prepare(PerspectiveCamera cam, uint target, long deadline, RlRenderTexture picture, ColorGrading? grading)
    {
        bool Late() => !Unhurried && Stopwatch.GetTimestamp() > deadline;
        // A frame already long before its drawing (a scene being built) leaves the new picture to the next frame,
        // once: the frame after it draws whatever its own update took.
        if (Late() && !_yielded) { _yielded = true; return false; }
        _yielded = false;
        bool progressed = false;
        foreach (var r in MeshRenderer.Active)
        {
            if (r.Mesh is null || !r.IsActiveAndEnabled) continue;
            int layer = r.GameObject.Layer;
            bool drawn = r.ShadowCasting != ShadowCasting.ShadowsOnly && (cam.CullingMask & (1 << (layer & 31))) != 0;
            if (!drawn && !RenderLayers.CastsShadows(layer)) continue;
            if (r.Mesh.GpuHandle is null) { GetMesh(r.Mesh); progressed = true; if (Late()) return false; }
            if (!drawn) continue;
            foreach (var m in r.Materials)
            {
                if (m.MainTexture is { } t && !Uploaded(t)) { GetTexture(t); progressed = true; if (Late()) return false; }
                if (m.BumpMap is { } b && m.Kind == MaterialKind.OpaqueBump && !Uploaded(b)) { GetTexture(b); progressed = true; if (Late()) return false; }
            }
        }
        // The shadow pass is a long step: after other work it waits for the next frame.
        if (progressed && Late()) return false;
        RenderShadows();
        if (Late()) return false;
        var vp = cam.ViewMatrix * cam.ProjectionMatrix;
        var camPos = cam.Transform.Position;
        bool bound = false;
        void Bind()
        {
            if (bound) return;
            bound = true;
            Rlgl.EnableFramebuffer(target);
            Rlgl.Viewport(0, 0, 1, 1);
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(1);
        }
        // Draws a material's state once unless it was drawn before; false when the frame's budget has run out.
        bool WarmUp(GpuMesh mesh, Matrix4x4 model, int layer, bool useLightProbes, Material m)
        {
            GpuShader s;
            try { s = GetShader(m.Shader, Features(layer, m, mesh)); }
            catch (ShaderCompileException) { return true; }
            if (_drawn.Contains(SceneState(m, mesh, s))) return true;
            Bind();
            SetDrawState(m);
            DrawMesh(mesh, model, layer, useLightProbes, m, vp, camPos);
            return !Late();
        }
        try
        {
            foreach (var r in MeshRenderer.Active)
            {
                if (r.Mesh is null || r.ShadowCasting == ShadowCasting.ShadowsOnly || !r.IsActiveAndEnabled) continue;
                if ((cam.CullingMask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
                var mesh = GetMesh(r.Mesh);
                foreach (var m in r.Materials)
                    if (!WarmUp(mesh, r.Transform.LocalToWorld, r.GameObject.Layer, r.UseLightProbes, m)) return false;
            }
            foreach (var (m, layer, tangents) in _expected)
                if (!WarmUp(GetMesh(WarmUpMesh(tangents)), Matrix4x4.Identity, layer, true, m)) return false;
            _expectPending = false;
        }
        finally
        {
            if (bound)
            {
                ResetDrawState();
                Rlgl.DisableFramebuffer();
                Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            }
        }
        return WarmOutput(cam, picture, grading, Late);
    }

    private RlRenderTexture _scratch;

    // Materials a scene may draw later (see Renderer3D.Expect), and whether one was added since the last warm-up.
    private readonly List<(Material M, int Layer, bool Tangents)> _expected = new();
    private bool _expectPending;
    private Mesh? _warmUpMesh, _warmUpMeshWithTangents;

    public void Expect(Material material, int layer, bool tangents)
    {
        foreach (var (m, l, t) in _expected) if (ReferenceEquals(m, material) && l == layer && t == tangents) return;
        _expected.Add((material, layer, tangents));
        _expectPending = true;
    }

    /// <summary>The quad an expected material is warmed up on, in the vertex layout its meshes will have.</summary>
    private Mesh WarmUpMesh(bool tangents) => tangents
        ? _warmUpMeshWithTangents ??= new MeshBuilder().Plane(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, Vector2.One).ToMesh("warm-up", tangents: true)
        : _warmUpMesh ??= new MeshBuilder().Plane(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, Vector2.One).ToMesh("warm-up");

    /// <summary>
    /// One pixel of each way the picture reaches the screen that was not drawn yet: the grading, the scaled copy
    /// and the straight copy to the window. The window's pixel is one the frame's copy of the picture (or its
    /// background) covers again. True when all were drawn within the budget.
    /// </summary>
    private bool WarmOutput(PerspectiveCamera cam, RlRenderTexture picture, ColorGrading? grading, Func<bool> late)
    {
        if (grading is not null)
        {
            _grade ??= Compile("Hexaria/ColorGrading", ShaderSources.GradeVertex, ShaderSources.GradeFragment);
            if (!_drawn.Contains(GradeState))
            {
                if (_scratch.Id == 0) _scratch = Raylib.LoadRenderTexture(1, 1);
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginTextureMode(_scratch);
                DrawGradePass(grading, 1, 1, new Rectangle(0, 0, 1, 1));
                Raylib.EndTextureMode();
                if (late()) return false;
            }
        }
        var r = cam.PixelRect;
        if (PictureScale < 1 && !_drawn.Contains(ScaledCopyState))
        {
            DrawScaled(picture.Texture, new Rectangle(0, 0, 1, 1), new Rectangle(r.X, Screen.Height - r.Y - r.Height, 1, 1));
            if (late()) return false;
        }
        if (!_drawn.Contains(BlitState))
        {
            var (x0, y0) = ScreenOrigin(r);
            Blit(picture.Id, 0, 0, 1, 1, x0, y0);
        }
        return true;
    }

    private DrawState GradeState => new(DrawPass.Grade, _grade?.Shader.Id ?? 0, false, MaterialBlend.Opaque, false, false, PictureTexture, 0);
    private static DrawState ScaledCopyState => new(DrawPass.ScaledCopy, Rlgl.GetShaderIdDefault(), false, MaterialBlend.Opaque, false, false, PictureTexture, 0);
    private static DrawState BlitState => new(DrawPass.Blit, 0, false, MaterialBlend.Opaque, false, false, PictureTexture, 0);

    /// <summary>The blend and depth writes of one material's draw, as the solid and the blended passes set them.</summary>
    private static void SetDrawState(Material m)
    {
        if (!m.IsTransparent)
        {
            Rlgl.EnableDepthMask();
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
            Rlgl.DisableColorBlend();
            return;
        }
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(m.Blend == MaterialBlend.Premultiplied ? Raylib_cs.BlendMode.AlphaPremultiply : Raylib_cs.BlendMode.Alpha);
        if (m.DepthWrite && m.BlendOverride is not null) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
    }

    private static void ResetDrawState()
    {
        Rlgl.EnableDepthMask();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>
    /// Draws a screen camera's picture when what it shows changed (at the lowered scale), and once more at full size
    /// when it has rested a few frames; then copies it to its viewport.
    /// </summary>
    private void RenderKept(PerspectiveCamera cam)
    {
        long start = Renderer3D.FrameStarted != 0 ? Renderer3D.FrameStarted : Stopwatch.GetTimestamp();
        long deadline = start + (long)(PrepareBudgetMilliseconds * Stopwatch.Frequency / 1000);
        var (vw, vh, pw, ph) = PictureSize(cam);
        if (!_pictures.TryGetValue(cam, out var pic)) _pictures[cam] = pic = new ScreenPicture();
        int signature = Signature(cam, vw, vh);
        // A newly expected material is warmed up as a change of the picture would be.
        bool changed = !pic.Valid || pic.Signature != signature || _expectPending;
        pic.StillFrames = changed ? 0 : pic.StillFrames + 1;
        bool sharpen = !changed && !pic.Sharp && (pic.StillFrames >= SettleFrames || Unhurried);
        if (changed) pic.Band = 0;
        if (changed || sharpen)
        {
            bool full = PictureScale >= 1 || Unhurried || sharpen;
            // Drawn whole when asked for now or when nothing lower is shown meanwhile; otherwise band by band.
            bool banded = sharpen && !Unhurried;
            int w = full ? vw : pw, h = full ? vh : ph;
            var dest = full ? pic.Full : pic.Low;
            if (dest.Id == 0 || dest.Texture.Width != w || dest.Texture.Height != h)
            {
                if (dest.Id != 0) Raylib.UnloadRenderTexture(dest);
                dest = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(dest.Texture, Raylib_cs.TextureFilter.Bilinear);
                if (full) pic.Full = dest; else pic.Low = dest;
            }
            Rlgl.DrawRenderBatchActive();
            var grading = cam.GetComponent<ColorGrading>();
            bool grade = grading is { On: true } && grading.IsActiveAndEnabled;
            if (grade) EnsureGradeTarget(w, h);
            uint target = grade ? _gradeTarget.Id : dest.Id;
            if (!Prepare(cam, target, deadline, dest, grade ? grading : null))
            {
                // Not ready within this frame: the last picture stays (or the background shows) until it is.
                if (pic.Valid) Copy(cam, pic);
                else FillBackground(cam);
                return;
            }
            int renderW = Raylib.GetRenderWidth(), renderH = Raylib.GetRenderHeight();
            Rlgl.EnableFramebuffer(target);
            Rlgl.Viewport(0, 0, w, h);
            if (!banded || pic.Band == 0) ClearViewport(cam, 0, 0, w, h, h);
            if (banded)
            {
                int y0 = h * pic.Band / SharpenBands, y1 = h * (pic.Band + 1) / SharpenBands;
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(0, y0, w, y1 - y0);
            }
            DrawScene(cam);
            if (banded) Rlgl.DisableScissorTest();
            Rlgl.DisableFramebuffer();
            bool done = !banded || ++pic.Band == SharpenBands;
            if (done && grade) DrawGraded(grading!, dest, w, h);
            Rlgl.Viewport(0, 0, renderW, renderH);
            if (done)
            {
                pic.Signature = signature;
                pic.Valid = true;
                pic.Sharp = full;
                pic.Band = 0;
                _picturesDrawn++;
            }
        }
        Copy(cam, pic);
    }

    [System.Runtime.InteropServices.DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    private void Copy(PerspectiveCamera cam, ScreenPicture pic)
    {
        var r = cam.PixelRect;
        var shown = pic.Shown;
        Rlgl.DrawRenderBatchActive();
        if (pic.Sharp)
        {
            // The same size as the viewport: a straight copy of the pixels, which a software rasteriser does fastest.
            var (x0, y0) = ScreenOrigin(r);
            Blit(shown.Id, 0, 0, shown.Texture.Width, shown.Texture.Height, x0, y0);
            return;
        }
        DrawScaled(shown.Texture, new Rectangle(0, 0, shown.Texture.Width, shown.Texture.Height), new Rectangle(r.X, Screen.Height - r.Y - r.Height, r.Width, r.Height));
    }

    /// <summary>The window pixel of a screen rectangle's corner.</summary>
    private static (int X, int Y) ScreenOrigin(Rect r)
    {
        float sx = Screen.Width > 0 ? Raylib.GetRenderWidth() / (float)Screen.Width : 1, sy = Screen.Height > 0 ? Raylib.GetRenderHeight() / (float)Screen.Height : 1;
        return ((int)MathF.Round(r.X * sx), (int)MathF.Round(r.Y * sy));
    }

    /// <summary>Copies pixels of a render target to the window unscaled.</summary>
    private void Blit(uint source, int x, int y, int w, int h, int toX, int toY)
    {
        const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
        const int ColourBuffer = 0x4000;
        Rlgl.BindFramebuffer(ReadFramebuffer, source);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(x, y, x + w, y + h, toX, toY, toX + w, toY + h, ColourBuffer);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        _drawn.Add(BlitState);
    }

    /// <summary>Draws part of a picture scaled onto the window, replacing what is under it.</summary>
    private void DrawScaled(RlTexture picture, Rectangle source, Rectangle dest)
    {
        // Alpha included: blending would let the clear colour through glass. The picture's rows run bottom-up.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(picture, new Rectangle(source.X, source.Y, source.Width, -source.Height), dest, Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        _drawn.Add(ScaledCopyState);
    }

    private static void FillBackground(PerspectiveCamera cam)
    {
        var r = cam.PixelRect;
        var c = cam.Background;
        Rlgl.DrawRenderBatchActive();
        Raylib.DrawRectangleRec(new Rectangle(r.X, Screen.Height - r.Y - r.Height, r.Width, r.Height), new Raylib_cs.Color(c.R8, c.G8, c.B8, (byte)255));
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Drops the pictures of cameras that are gone.</summary>
    private void ForgetGoneCameras()
    {
        _gone.Clear();
        foreach (var cam in _pictures.Keys) if (cam.IsDestroyed || !PerspectiveCamera.Active.Contains(cam)) _gone.Add(cam);
        foreach (var cam in _gone) { _pictures[cam].Dispose(); _pictures.Remove(cam); }
        if (_shown.Count == 0) return;
        _gone.Clear();
        foreach (var cam in _shown.Keys) if (cam.IsDestroyed || !PerspectiveCamera.Active.Contains(cam)) _gone.Add(cam);
        foreach (var cam in _gone) _shown.Remove(cam);
    }

    public void RenderCamera(PerspectiveCamera cam)
    {
        if (KeepsPictures && Keepable(cam)) { RenderKept(cam); return; }
        var (sw, sh, _, _) = PictureSize(cam);
        _shown[cam] = Signature(cam, sw, sh);
        Rlgl.DrawRenderBatchActive();
        RenderShadows();

        var grading = cam.GetComponent<ColorGrading>();
        bool grade = grading is { On: true } && grading.IsActiveAndEnabled;
        int renderW = Raylib.GetRenderWidth(), renderH = Raylib.GetRenderHeight();
        float sx = Screen.Width > 0 ? renderW / (float)Screen.Width : 1, sy = Screen.Height > 0 ? renderH / (float)Screen.Height : 1;

        uint destFbo = 0;
        int vx, vy, vw, vh;
        if (cam.TargetTexture is { } rt)
        {
            destFbo = GetTarget(rt).Target.Id;
            vx = 0; vy = 0; vw = rt.Width; vh = rt.Height;
        }
        else
        {
            var r = cam.PixelRect;
            vx = (int)MathF.Round(r.X * sx); vy = (int)MathF.Round(r.Y * sy);
            vw = Math.Max(1, (int)MathF.Round(r.Width * sx)); vh = Math.Max(1, (int)MathF.Round(r.Height * sy));
        }

        if (grade)
        {
            EnsureGradeTarget(vw, vh);
            Rlgl.EnableFramebuffer(_gradeTarget.Id);
            Rlgl.Viewport(0, 0, vw, vh);
            ClearViewport(cam, 0, 0, vw, vh, vh);
        }
        else
        {
            if (destFbo != 0) Rlgl.EnableFramebuffer(destFbo);
            Rlgl.Viewport(vx, vy, vw, vh);
            ClearViewport(cam, vx, vy, vw, vh, destFbo != 0 ? vh : renderH);
        }

        DrawScene(cam);

        if (grade)
        {
            Rlgl.DisableFramebuffer();
            if (destFbo != 0) DrawGraded(grading!, GetTarget(cam.TargetTexture!).Target, vw, vh);
            else DrawGradedToScreen(grading!, cam, vw, vh, renderW, renderH);
        }
        else if (destFbo != 0) Rlgl.DisableFramebuffer();

        Rlgl.Viewport(0, 0, renderW, renderH);
    }

    private static void ClearViewport(PerspectiveCamera cam, int x, int y, int w, int h, int _)
    {
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        var c = cam.Background;
        if (cam.ClearFlags == CameraClear.SolidColor) Rlgl.ClearColor(c.R8, c.G8, c.B8, 255);
        Rlgl.EnableDepthMask();
        if (cam.ClearFlags == CameraClear.SolidColor) Rlgl.ClearScreenBuffers();
        else ClearDepthOnly();
        Rlgl.DisableScissorTest();
    }

    private static void ClearDepthOnly()
    {
        // rlgl clears colour and depth together; keep the colour by masking it.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private void DrawScene(PerspectiveCamera cam)
    {
        var view = cam.ViewMatrix;
        var proj = cam.ProjectionMatrix;
        var vp = view * proj;
        var camPos = cam.Transform.Position;
        var fwd = cam.Transform.Forward();

        _solid.Clear(); _blended.Clear();
        foreach (var r in MeshRenderer.Active)
        {
            if (r.Mesh is null || r.ShadowCasting == ShadowCasting.ShadowsOnly || !r.IsActiveAndEnabled) continue;
            if ((cam.CullingMask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            bool anySolid = false;
            foreach (var m in r.Materials)
            {
                if (m.IsTransparent) _blended.Add((r, m, Vector3.Dot(r.WorldBounds.Center - camPos, fwd)));
                else anySolid = true;
            }
            if (anySolid) _solid.Add(r);
        }

        // Near first, so that hidden pixels fail the depth test before they are shaded; what encloses the camera
        // (the room's shell, the view outside) last and smallest first, since everything else stands in front of it.
        _order.Clear();
        foreach (var r in _solid)
        {
            var b = r.WorldBounds;
            _order.Add(b.Contains(camPos) ? 1e9f + b.Size.X * b.Size.Y * b.Size.Z : Vector3.DistanceSquared(b.ClosestPoint(camPos), camPos));
        }
        for (int i = 1; i < _solid.Count; i++)
        {
            var r = _solid[i]; float k = _order[i]; int j = i - 1;
            while (j >= 0 && _order[j] > k) { _solid[j + 1] = _solid[j]; _order[j + 1] = _order[j]; j--; }
            _solid[j + 1] = r; _order[j + 1] = k;
        }
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        foreach (var r in _solid)
            foreach (var m in r.Materials)
                if (!m.IsTransparent) { SetDrawState(m); DrawRenderer(r, m, vp, camPos); }

        if (_blended.Count > 0)
        {
            _blended.Sort(static (a, b) => b.D.CompareTo(a.D));
            foreach (var (r, m, _) in _blended) { SetDrawState(m); DrawRenderer(r, m, vp, camPos); }
        }
        ResetDrawState();
    }

    /// <summary>A bumped material samples its normal map only on meshes that carry tangents.</summary>
    private static bool UsesNormalMap(Material m, GpuMesh mesh) => m.Kind == MaterialKind.OpaqueBump && m.BumpMap is not null && mesh.HasTangents;

    private int Features(int layer, Material m, GpuMesh mesh)
    {
        bool bump = UsesNormalMap(m, mesh);
        bool receive = _shadowReady && RenderLayers.ReceivesShadows(layer);
        return (m.Kind == MaterialKind.Cutout ? AlphaTest : 0) | (receive ? ReceiveShadows : 0) | (bump ? NormalMap : 0);
    }

    private void DrawRenderer(MeshRenderer r, Material m, Matrix4x4 vp, Vector3 camPos) =>
        DrawMesh(GetMesh(r.Mesh!), r.Transform.LocalToWorld, r.GameObject.Layer, r.UseLightProbes, m, vp, camPos);

    private void DrawMesh(GpuMesh mesh, Matrix4x4 model, int layer, bool useLightProbes, Material m, Matrix4x4 vp, Vector3 camPos)
    {
        bool bump = UsesNormalMap(m, mesh);
        GpuShader s;
        try { s = GetShader(m.Shader, Features(layer, m, mesh)); }
        catch (ShaderCompileException e) { Log.Error($"Error: {e.Message}"); m.Shader = ShaderLibrary.Get(ShaderLibrary.Standard); return; }
        Rlgl.EnableShader(s.Shader.Id);
        SetMatrix(s, "mvp", model * vp);
        SetMatrix(s, "matModel", model);
        Matrix4x4.Invert(model, out var inv);
        SetMatrix(s, "matNormal", Matrix4x4.Transpose(inv));
        SetMatrix(s, "lightVP", _lightVP);

        SetVec4(s, "uColor", m.Color);
        SetFloat(s, "uMetallic", m.Metallic);
        SetFloat(s, "uGloss", m.Glossiness);
        SetFloat(s, "uGlossScale", m.GlossMapScale);
        SetFloat(s, "uCutoff", m.Cutoff);
        SetInt(s, "uKind", (int)m.Kind);
        SetFloat(s, "uColorScale", RenderLayers.LightScale(layer));

        var light = DirectionalLight.Main;
        var dir = light?.Direction ?? Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
        var lc = light is null ? new Color(0, 0, 0) : light.Color * light.Intensity;
        SetVec3(s, "uLightDir", dir);
        SetVec3(s, "uLightColor", new Vector3(lc.R, lc.G, lc.B));
        SetFloat(s, "uShadowStrength", light?.ShadowStrength ?? 0);
        SetFloat(s, "uShadowTexel", _shadowSize > 0 ? (light?.ShadowSoftness ?? 1.5f) / _shadowSize : 0);
        var tint = useLightProbes ? RenderSettings.LightProbeTint : Color.White;
        Color sky, eq, gr;
        if (RenderSettings.AmbientMode == AmbientMode.Flat) sky = eq = gr = RenderSettings.AmbientLight;
        else { sky = RenderSettings.AmbientSkyColor; eq = RenderSettings.AmbientEquatorColor; gr = RenderSettings.AmbientGroundColor; }
        SetVec3(s, "uAmbSky", Tint(sky, tint));
        SetVec3(s, "uAmbEquator", Tint(eq, tint));
        SetVec3(s, "uAmbGround", Tint(gr, tint));
        SetVec3(s, "uCamPos", camPos);

        // Uploads bind on the active unit: resolve every texture before binding any.
        uint albedo = GetTexture(m.MainTexture), normal = bump ? GetTexture(m.BumpMap) : FlatNormal();
        BindTexture(s, "texture0", 0, albedo);
        BindTexture(s, "texture1", 1, normal);
        BindTexture(s, "shadowMap", 2, _shadowReady ? _shadowTex : Rlgl.GetTextureIdDefault());

        if (Rlgl.EnableVertexArray(mesh.Vao))
        {
            Rlgl.DrawVertexArrayElements(0, mesh.IndexCount, null);
            Rlgl.DisableVertexArray();
            _drawCalls++;
            _drawn.Add(SceneState(m, mesh, s));
        }
        Rlgl.ActiveTextureSlot(2); Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(1); Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0); Rlgl.DisableTexture();

        static Vector3 Tint(Color c, Color t) => new(c.R * t.R, c.G * t.G, c.B * t.B);
    }

    // ---- shadows ----

    private void RenderShadows()
    {
        var light = DirectionalLight.Main;
        if (light is null || !light.Shadows) { _shadowReady = false; return; }

        // The map is drawn again only when a caster, its place or the sun changed: several scenes drawn in
        // one frame (a tool's pictures) each get the map of their own casters.
        Bounds? area = null;
        var key = new HashCode();
        int casters = 0;
        foreach (var r in MeshRenderer.Active)
        {
            if (r.Mesh is null || !r.IsActiveAndEnabled || !RenderLayers.CastsShadows(r.GameObject.Layer) || r.ShadowCasting == ShadowCasting.Off) continue;
            var b = r.WorldBounds;
            area = area is null ? b : area.Value.Encapsulate(b);
            key.Add(r.GetHashCode()); key.Add(r.Mesh.GetHashCode()); key.Add(r.Transform.WorldVersion);
            casters++;
        }
        if (area is null) { _shadowReady = false; return; }
        key.Add(casters); key.Add(light.GetHashCode()); key.Add(light.Transform.Rotation); key.Add(light.ShadowMapSize);
        int signature = key.ToHashCode();
        if (_shadowReady && signature == _shadowSignature) return;
        _shadowSignature = signature;
        _shadowReady = false;
        EnsureShadowMap(light.ShadowMapSize);
        if (_shadowFbo == 0) return;

        var dir = Vector3.Normalize(light.Direction);
        var a = area.Value;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var radius = a.Extents.Length() + 1f;
        var view = Matrix4x4.CreateLookAt(a.Center - dir * radius * 2, a.Center, up);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        var lo = a.Min; var hi = a.Max;
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var v = Vector3.Transform(c, view);
            min = Vector3.Min(min, v); max = Vector3.Max(max, v);
        }
        var proj = PerspectiveCamera.Orthographic(min.X - 0.05f, max.X + 0.05f, min.Y - 0.05f, max.Y + 0.05f, -max.Z - 0.5f, -min.Z + 0.5f);
        _lightVP = view * proj;

        _depth ??= Compile("Hexaria/ShadowDepth", ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.Viewport(0, 0, _shadowSize, _shadowSize);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(_depth.Shader.Id);
        foreach (var r in MeshRenderer.Active)
        {
            if (r.Mesh is null || !r.IsActiveAndEnabled || !RenderLayers.CastsShadows(r.GameObject.Layer) || r.ShadowCasting == ShadowCasting.Off) continue;
            var mesh = GetMesh(r.Mesh);
            SetMatrix(_depth, "mvp", r.Transform.LocalToWorld * _lightVP);
            if (Rlgl.EnableVertexArray(mesh.Vao))
            {
                Rlgl.DrawVertexArrayElements(0, mesh.IndexCount, null);
                Rlgl.DisableVertexArray();
                _drawCalls++;
                _drawn.Add(new DrawState(DrawPass.Shadow, _depth.Shader.Id, false, MaterialBlend.Opaque, true, mesh.HasTangents, 0, 0));
            }
        }
        Rlgl.DisableShader();
        Rlgl.DisableFramebuffer();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _shadowReady = true;
    }

    private void EnsureShadowMap(int size)
    {
        size = Math.Clamp(size, 256, 4096);
        if (_shadowFbo != 0 && _shadowSize == size) return;
        if (_shadowFbo != 0) { Rlgl.UnloadFramebuffer(_shadowFbo); _shadowFbo = 0; }
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return;
        Rlgl.EnableFramebuffer(fbo);
        uint tex = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!ok) { Log.Error("Error: the shadow map's frame buffer is incomplete; shadows are off"); Rlgl.UnloadFramebuffer(fbo); return; }
        // Linear filtering of the depth values softens the filter's steps.
        Rlgl.TextureParameters(tex, 0x2801, 0x2601); // min filter: linear
        Rlgl.TextureParameters(tex, 0x2800, 0x2601); // mag filter: linear
        _shadowFbo = fbo; _shadowTex = tex; _shadowSize = size;
    }

    // ---- grading ----

    private void EnsureGradeTarget(int w, int h)
    {
        if (_gradeTarget.Id != 0 && _gradeTarget.Texture.Width == w && _gradeTarget.Texture.Height == h) return;
        if (_gradeTarget.Id != 0) Raylib.UnloadRenderTexture(_gradeTarget);
        _gradeTarget = Raylib.LoadRenderTexture(w, h);
    }

    /// <summary>Grades the picture in the grading target into a render target of the same size.</summary>
    private void DrawGraded(ColorGrading g, RlRenderTexture dest, int vw, int vh)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(dest);
        DrawGradePass(g, vw, vh, new Rectangle(0, 0, vw, vh));
        Raylib.EndTextureMode();
    }

    private void DrawGradedToScreen(ColorGrading g, PerspectiveCamera cam, int vw, int vh, int renderW, int renderH)
    {
        Rlgl.DrawRenderBatchActive();
        // rlgl's 2D projection is in screen units with the origin top-left.
        var r = cam.PixelRect;
        Rlgl.Viewport(0, 0, renderW, renderH);
        DrawGradePass(g, vw, vh, new Rectangle(r.X, Screen.Height - r.Y - r.Height, r.Width, r.Height));
    }

    private void DrawGradePass(ColorGrading g, int vw, int vh, Rectangle dest)
    {
        _grade ??= Compile("Hexaria/ColorGrading", ShaderSources.GradeVertex, ShaderSources.GradeFragment);
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_grade.Shader);
        SetVec4Raylib(_grade, "uGradeColor", g.Color);
        SetFloatRaylib(_grade, "uContrast", g.Contrast);
        SetFloatRaylib(_grade, "uSaturation", g.Saturation);
        SetFloatRaylib(_grade, "uExposure", g.Exposure);
        // The picture's rows run bottom-up: a negative source height draws it upright.
        Raylib.DrawTexturePro(_gradeTarget.Texture, new Rectangle(0, 0, vw, -vh), dest, Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        _drawn.Add(GradeState);
    }

    // ---- uniforms ----

    private static void SetMatrix(GpuShader s, string name, Matrix4x4 rowVector)
    {
        int loc = s.Loc(name);
        // rlgl reads the matrix in raylib's (column-vector) layout.
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(rowVector));
    }

    private static void SetFloat(GpuShader s, string name, float v) { int loc = s.Loc(name); if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    private static void SetInt(GpuShader s, string name, int v) { int loc = s.Loc(name); if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1); }
    private static void SetVec3(GpuShader s, string name, Vector3 v) { int loc = s.Loc(name); if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    private static void SetVec4(GpuShader s, string name, Color c) { var v = new Vector4(c.R, c.G, c.B, c.A); int loc = s.Loc(name); if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }
    private static void SetFloatRaylib(GpuShader s, string name, float v) { int loc = s.Loc(name); if (loc >= 0) Raylib.SetShaderValue(s.Shader, loc, v, ShaderUniformDataType.Float); }
    private static void SetVec4Raylib(GpuShader s, string name, Color c) { int loc = s.Loc(name); if (loc >= 0) Raylib.SetShaderValue(s.Shader, loc, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4); }

    private static void BindTexture(GpuShader s, string name, int slot, uint id)
    {
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(id);
        SetInt(s, name, slot);
    }

    public void Dispose()
    {
        foreach (var p in _pictures.Values) p.Dispose();
        _pictures.Clear();
        _shown.Clear();
        _drawn.Clear();
        _expected.Clear();
        foreach (var mesh in new[] { _warmUpMesh, _warmUpMeshWithTangents }) if (mesh?.GpuHandle is IDisposable d) { d.Dispose(); mesh.GpuHandle = null; }
        if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
        _scratch = default;
        foreach (var (t, _) in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
        _depth?.Dispose(); _grade?.Dispose();
        if (_shadowFbo != 0) Rlgl.UnloadFramebuffer(_shadowFbo);
        if (_gradeTarget.Id != 0) Raylib.UnloadRenderTexture(_gradeTarget);
        if (_flatNormal.Id != 0) Raylib.UnloadTexture(_flatNormal);
        foreach (var sh in ShaderLibrary.All)
        {
            (sh.GpuHandle as IDisposable)?.Dispose(); sh.GpuHandle = null;
            foreach (var v in sh.GpuVariants?.Values ?? Enumerable.Empty<object>()) (v as IDisposable)?.Dispose();
            sh.GpuVariants = null;
        }
    }
}
