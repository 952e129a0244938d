using System.IO.Compression;
using System.Numerics;
using System.Text;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;

namespace Hexaria.Engine.Scene3D.Bundles;

/// <summary>A bundle file that is missing or cannot be read; the message names the file.</summary>
public sealed class BundleException : Exception
{
    public BundleException(string path, string reason, Exception? inner = null) : base($"Bundle \"{path}\": {reason}", inner) { Path = path; Reason = reason; }
    public string Path { get; }
    public string Reason { get; }
}

/// <summary>
/// A loaded content bundle: a zip archive holding "manifest.json" and the glTF binary it names. The model's
/// meshes, materials and pictures are made once; <see cref="Instantiate"/> builds a fresh object tree from
/// them, whose first root carries the manifest's room or item section.
/// </summary>
public sealed class ContentBundle
{
    public const string ManifestEntry = "manifest.json";

    private ContentBundle(string path, BundleManifest manifest, GlbModel model, Texture2D[] textures)
    {
        Path = path; Manifest = manifest; Model = model; Textures = textures;
        Materials = model.Materials.Select(MakeMaterial).ToArray();
    }

    public string Path { get; }
    public BundleManifest Manifest { get; }
    public GlbModel Model { get; }
    public Texture2D[] Textures { get; }
    public Material[] Materials { get; }
    public bool IsUnloaded { get; private set; }

    /// <summary>Writes a bundle file: the manifest and the model in one zip archive.</summary>
    public static byte[] Pack(BundleManifest manifest, GlbModel model)
    {
        var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, true))
        {
            // A fixed time stamp: the same content gives the same bytes (and the same published version).
            var stamp = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
            var m = zip.CreateEntry(ManifestEntry, CompressionLevel.Optimal);
            m.LastWriteTime = stamp;
            using (var s = m.Open()) s.Write(Encoding.UTF8.GetBytes(manifest.ToJson()));
            var g = zip.CreateEntry(manifest.Model, CompressionLevel.Optimal);
            g.LastWriteTime = stamp;
            using (var s = g.Open()) s.Write(GlbCodec.Write(model));
        }
        return ms.ToArray();
    }

    /// <summary>Reads and decodes a bundle file (no GPU work; safe off the main thread).</summary>
    public static ContentBundle Read(string path, Action<float>? progress = null)
    {
        if (!File.Exists(path)) throw new BundleException(path, "the file is missing");
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new BundleException(path, "the file cannot be read: " + e.Message, e); }
        progress?.Invoke(0.1f);
        return Read(path, data, progress);
    }

    public static ContentBundle Read(string path, byte[] data, Action<float>? progress = null)
    {
        try
        {
            using var zip = new ZipArchive(new MemoryStream(data), ZipArchiveMode.Read);
            var me = zip.GetEntry(ManifestEntry) ?? throw new FormatException("it has no manifest.json");
            string json;
            using (var r = new StreamReader(me.Open(), Encoding.UTF8)) json = r.ReadToEnd();
            var manifest = BundleManifest.Parse(json);
            var ge = zip.GetEntry(manifest.Model) ?? throw new FormatException($"the model {manifest.Model} named by the manifest is missing");
            byte[] glb;
            using (var s = ge.Open()) { var buf = new MemoryStream(); s.CopyTo(buf); glb = buf.ToArray(); }
            progress?.Invoke(0.3f);
            var model = GlbCodec.Read(glb);
            if (model.Roots.Count == 0) throw new FormatException("the model has no objects");
            progress?.Invoke(0.5f);
            var textures = new Texture2D[model.Images.Count];
            for (int i = 0; i < textures.Length; i++)
            {
                var img = DecodePng(model.Images[i].Png) ?? throw new FormatException($"picture {model.Images[i].Name} is not a readable PNG");
                textures[i] = new Texture2D(img, model.Images[i].Name);
                progress?.Invoke(0.5f + 0.4f * (i + 1) / textures.Length);
            }
            return new ContentBundle(path, manifest, model, textures);
        }
        catch (InvalidDataException e) { throw new BundleException(path, "it is not a bundle archive: " + e.Message, e); }
        catch (FormatException e) { throw new BundleException(path, e.Message, e); }
    }

    private static Image? DecodePng(byte[] png)
    {
        using var bmp = SkiaSharp.SKBitmap.Decode(png);
        if (bmp is null) return null;
        using var rgba = bmp.Copy(SkiaSharp.SKColorType.Rgba8888);
        if (rgba is null) return null;
        var bytes = new byte[rgba.Width * rgba.Height * 4];
        System.Runtime.InteropServices.Marshal.Copy(rgba.GetPixels(), bytes, 0, bytes.Length);
        // Skia keeps alpha premultiplied in memory; pictures are stored unpremultiplied.
        if (rgba.AlphaType == SkiaSharp.SKAlphaType.Premul)
            for (int i = 0; i < bytes.Length; i += 4)
            {
                int a = bytes[i + 3];
                if (a is 0 or 255) continue;
                bytes[i] = (byte)Math.Min(255, bytes[i] * 255 / a); bytes[i + 1] = (byte)Math.Min(255, bytes[i + 1] * 255 / a); bytes[i + 2] = (byte)Math.Min(255, bytes[i + 2] * 255 / a);
            }
        return new Image(rgba.Width, rgba.Height, bytes);
    }

    private Material MakeMaterial(GlbMaterial g)
    {
        // A shader name the app does not have falls back to the lit shader.
        var shader = ShaderLibrary.Find(g.Shader) ?? ShaderLibrary.Get(ShaderLibrary.Standard);
        var m = new Material(shader, g.Name, g.Kind) { Color = g.Color, Metallic = g.Metallic, Glossiness = g.Gloss, Cutoff = g.Cutoff };
        if (g.Texture >= 0) m.MainTexture = Textures[g.Texture];
        if (g.NormalTexture >= 0) m.BumpMap = Textures[g.NormalTexture];
        if (g.Kind == MaterialKind.MetallicFromAlbedoAlpha) m.SetFloat(Material.GlossMapScaleProp, g.Gloss);
        return m;
    }

    /// <summary>Builds the bundle's objects under <paramref name="parent"/> (or as roots of the active scene); returns the roots.</summary>
    public GameObject[] Instantiate(Transform? parent = null)
    {
        if (IsUnloaded) throw new InvalidOperationException($"Bundle {Path} was unloaded");
        var roots = new List<GameObject>();
        foreach (var n in Model.Roots) roots.Add(Build(n, parent));
        var first = roots[0];
        if (Manifest.Room is { } room) first.AddComponent<RoomBundleInfo>().Init(this, room);
        if (Manifest.Item is { } item) first.AddComponent<ItemBundleInfo>().Init(this, item);
        return roots.ToArray();
    }

    private GameObject Build(GlbNode n, Transform? parent)
    {
        var go = new GameObject(n.Name, parent) { Layer = n.Layer };
        go.Transform.LocalPosition = n.Position;
        go.Transform.LocalRotation = n.Rotation;
        go.Transform.LocalScale = n.Scale;
        if (n.Mesh >= 0)
        {
            var gm = Model.Meshes[n.Mesh];
            // One renderer per part: the first on this object, the others on children named after it.
            for (int i = 0; i < gm.Primitives.Count; i++)
            {
                var (mesh, mat) = gm.Primitives[i];
                var host = i == 0 ? go : new GameObject($"{n.Name}.{i}", go.Transform) { Layer = n.Layer };
                var r = host.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.Material = mat >= 0 ? Materials[mat] : new Material(ShaderLibrary.Get(ShaderLibrary.Standard));
                r.ShadowCasting = n.Shadow;
                if (n.Collider == "mesh") host.AddComponent<MeshCollider>().Mesh = mesh;
            }
            if (n.Collider == "box")
            {
                var b = gm.Primitives.Select(p => p.Mesh.Bounds).Aggregate((a, c) => a.Encapsulate(c));
                var box = go.AddComponent<BoxCollider>();
                box.Center = b.Center; box.Size = b.Size;
            }
        }
        foreach (var c in n.Children) Build(c, go.Transform);
        if (!n.Active) go.SetActive(false);
        return go;
    }

    /// <summary>Frees the GPU copies of the bundle's meshes and pictures; its objects should be gone by then.</summary>
    public void Unload()
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        foreach (var m in Model.Meshes) foreach (var (mesh, _) in m.Primitives) mesh.Release();
        Renderer3D.ReleaseTextures(Textures);
    }
}

/// <summary>A bundle being read on a worker: progress in [0, 1], then the bundle or the error (checked once per frame by the caller).</summary>
public sealed class BundleLoad
{
    private readonly Task<ContentBundle> _task;
    private float _progress;

    internal BundleLoad(string path)
    {
        Path = path;
        _task = Task.Run(() => ContentBundle.Read(path, p => Volatile.Write(ref _progress, p)));
    }

    public string Path { get; }
    public bool IsDone => _task.IsCompleted;
    public float Progress => IsDone ? 1f : Volatile.Read(ref _progress);
    public ContentBundle? Bundle => _task.IsCompletedSuccessfully ? _task.Result : null;
    /// <summary>The reason it failed, naming the file; null while loading or after success.</summary>
    public BundleException? Error => _task.IsFaulted
        ? _task.Exception!.InnerException as BundleException ?? new BundleException(Path, _task.Exception.InnerException?.Message ?? "unknown error", _task.Exception.InnerException)
        : null;

    /// <summary>A routine step that waits, one frame at a time, until the load is done.</summary>
    public System.Collections.IEnumerator Wait() { while (!IsDone) yield return null; }
}

/// <summary>Loads bundle files: at once, or on a worker with progress.</summary>
public static class BundleLoader
{
    public static BundleLoad LoadAsync(string path) => new(path);

    /// <summary>Reads a bundle now; the error names the file.</summary>
    public static ContentBundle Load(string path) => ContentBundle.Read(path);

    /// <summary>Reads a bundle now, or logs the error and gives null.</summary>
    public static ContentBundle? TryLoad(string path)
    {
        try { return ContentBundle.Read(path); }
        catch (BundleException e) { Log.Error("Error: " + e.Message); return null; }
    }
}
