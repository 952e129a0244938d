/*
 * Photographs one catalogue item at a time by placing it in the scene, aiming a temporary camera
 * at its bounds and reading the pixels back. Item picks the angle from how the category is
 * mounted, adds a soft ground blob under floor items other than rugs, and leaves the camera work
 * to Shoot. Neither of them sets up lighting; StageLight does that through global render settings
 * and a sun object, so it has to run before the shots that rely on it. Room hands its work to the
 * room bundle.
 */
using System.Numerics;
using Hexaria.Engine;

namespace Hexaria.RoomGen;

/// <summary>Renders catalogue previews and room pictures with the engine's renderer (needs a window, e.g. under xvfb).</summary>
public static class Previews
{
    public static readonly Color Cream = new(0.99f, 0.95f, 0.89f);
    /// <summary>
    /// Built for the first floor item that needs a ground, then reused by later calls.
    /// </summary>
    private static Mesh? _blob;
    private static Material? _blobMat;

    /// <summary>The item alone at a three-quarter view on a cream ground, framed by its bounding sphere (the same margin for all).</summary>
    public static Image Item(ContentBundle bundle, Category category, int size)
    {
        var root = bundle.Instantiate()[0];
        ItemRendering.PrepareForStorePreview(root);
        // Measured before the ground exists, so the blob never affects the framing. Aggregate has
        // no seed and throws if the item has no MeshRenderer.
        var b = root.GetComponentsInChildren<MeshRenderer>().Select(r => r.WorldBounds).Aggregate((x, y) => x.Encapsulate(y));
        float yaw, pitch;
        switch (category.Mount)
        {
            case Mount.Wall: yaw = 22; pitch = 8; break;
            case Mount.Ceiling: yaw = 30; pitch = 6; break;
            case Mount.Surface: yaw = 30; pitch = 55; break;
            default: yaw = 35; pitch = category == Catalog.Rugs ? 50 : 22; break;
        }
        GameObject? ground = null;
        if (category.Mount == Mount.Floor && category != Catalog.Rugs)
        {
            _blob ??= new MeshBuilder().Plane(Vector3.Zero, Vector3.UnitY, -Vector3.UnitZ, new Vector2(1, 1)).ToMesh("blob");
            _blobMat ??= new Material(ShaderLibrary.Get(ShaderLibrary.Unlit), "blob", MaterialKind.Fade) { MainTexture = new Texture2D(BundleDecode(MoreTextures.Blob()), "blob") };
            ground = new GameObject("Ground") { Layer = RenderLayers.StorePreview };
            ground.Transform.Position = new Vector3(b.Center.X, b.Min.Y + 0.002f, b.Center.Z);
            // Stretches the unit plane to 1.5 times the footprint: 0.8 by 0.4 becomes 1.2 by 0.6.
            ground.Transform.LocalScale = new Vector3(b.Size.X * 1.5f, 1, b.Size.Z * 1.5f);
            var gr = ground.AddComponent<MeshRenderer>();
            gr.Mesh = _blob; gr.Material = _blobMat;
        }
        var image = Shoot(b.Center, b.Extents.Length(), yaw, pitch, size, size, RenderLayers.Mask(RenderLayers.StorePreview), Cream);
        // Removed at once so that it cannot appear in the next item's picture.
        EngineObject.DestroyImmediate(root);
        if (ground is not null) EngineObject.DestroyImmediate(ground);
        return image;
    }

    private static Image BundleDecode(byte[] png) => Image.Decode(png) ?? throw new InvalidOperationException("blob");

    private static Image Shoot(Vector3 centre, float radius, float yaw, float pitch, int w, int h, int mask, Color bg)
    {
        var camGo = new GameObject("PreviewCamera");
        var cam = camGo.AddComponent<PerspectiveCamera>();
        cam.FieldOfView = 30; cam.CullingMask = mask; cam.Background = bg; cam.Enabled = false;
        // FieldOfView / 360 * π is the half angle in radians, and radius / sin is where the view
        // cone just touches the sphere; 1.06 adds the margin. Radius 0.7 at 15° gives about 2.70,
        // then 2.87.
        float dist = radius / MathF.Sin(cam.FieldOfView * MathF.PI / 360f) * 1.06f;
        // Unit vector from the centre to the camera: zero yaw and pitch look from +z, positive yaw
        // swings towards +x, positive pitch rises.
        var dir = new Vector3(MathF.Sin(yaw * MathF.PI / 180) * MathF.Cos(pitch * MathF.PI / 180), MathF.Sin(pitch * MathF.PI / 180), MathF.Cos(yaw * MathF.PI / 180) * MathF.Cos(pitch * MathF.PI / 180));
        camGo.Transform.Position = centre + dir * dist;
        camGo.Transform.LookAt(centre);
        cam.NearClip = 0.02f; cam.FarClip = dist + radius * 4;
        var grade = camGo.AddComponent<ColorGrading>();
        grade.Contrast = 0.05f; grade.Saturation = 0.52f;
        using var rt = new RenderTexture(w, h);
        cam.TargetTexture = rt;
        cam.Render();
        // Must be read before the method returns, when rt is disposed.
        var img = rt.ReadPixels();
        EngineObject.DestroyImmediate(camGo);
        return img;
    }

    /// <summary>The room from a camera point, as a picture.</summary>
    public static Image Room(RoomBundleInfo room, Vector3 from, int w, int h, float fov = 52) => room.RenderFrom(from, w, h, fov);

    /// <summary>Lights a preview stage: a warm sun from the upper left and a soft ambient fill.</summary>
    public static void StageLight()
    {
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientSkyColor = new Color(0.62f, 0.6f, 0.62f);
        RenderSettings.AmbientEquatorColor = new Color(0.55f, 0.52f, 0.5f);
        RenderSettings.AmbientGroundColor = new Color(0.42f, 0.38f, 0.36f);
        // Stays in the scene after the call, so a second call would add a second sun.
        var sun = new GameObject("PreviewSun");
        sun.Transform.Rotation = TransformDirections.LookRotation(new Vector3(0.5f, -0.8f, -0.45f), Vector3.UnitY);
        var l = sun.AddComponent<DirectionalLight>();
        l.Intensity = 0.75f; l.Shadows = false;
    }
}
