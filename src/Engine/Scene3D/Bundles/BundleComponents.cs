using System.Numerics;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;

namespace Hexaria.Engine.Scene3D.Bundles;

/// <summary>
/// The room descriptor a room bundle's first root object carries: the manifest's room section and the
/// points made from it — the slot container with one <see cref="BundleSlot"/> per slot (child slots under
/// their parent's item point), the camera's target, main and screenshot points and its bounds box.
/// </summary>
public sealed class RoomBundleInfo : Component
{
    /// <summary>The physics layer of the camera's bounds box (rays for items leave it out).</summary>
    public const int BoundsLayer = 2;

    public ContentBundle Bundle { get; private set; } = null!;
    public RoomManifest Room { get; private set; } = null!;
    public Transform PointsContainer { get; private set; } = null!;
    public Transform CameraTarget { get; private set; } = null!;
    public Transform CameraMainPoint { get; private set; } = null!;
    public BoxCollider CameraBound { get; private set; } = null!;
    public Transform[] ScreenShotCameraPoint { get; private set; } = Array.Empty<Transform>();
    public List<BundleSlot> Slots { get; } = new();

    internal void Init(ContentBundle bundle, RoomManifest room)
    {
        Bundle = bundle; Room = room;
        var points = new GameObject("Points", Transform).Transform;
        CameraTarget = Point("CameraTarget", room.CameraTarget, points);
        CameraMainPoint = Point("CameraMainPoint", room.CameraMainPoint, points);
        ScreenShotCameraPoint = room.ScreenShotCameraPoint.Select((p, i) => Point($"ScreenShotPoint{i}", p, points)).ToArray();
        var bounds = new GameObject("CameraBounds", points) { Layer = BoundsLayer };
        CameraBound = bounds.AddComponent<BoxCollider>();
        CameraBound.Center = room.CameraBound.Center; CameraBound.Size = room.CameraBound.Size;
        PointsContainer = new GameObject("Slots", Transform).Transform;
        foreach (var s in room.Slots)
        {
            var slot = BundleSlot.Make(s, PointsContainer, null);
            Slots.Add(slot);
            foreach (var c in s.ChildSlots) Slots.Add(BundleSlot.Make(c, slot.ItemPoint, slot));
        }
    }

    private static Transform Point(string name, Vector3 p, Transform parent)
    {
        var t = new GameObject(name, parent).Transform;
        t.LocalPosition = p;
        return t;
    }

    /// <summary>The slot of that name (and parent slot name, when given).</summary>
    public BundleSlot? FindSlot(string name, string? parent = null) =>
        Slots.FirstOrDefault(s => s.Definition.Name == name && (string.IsNullOrEmpty(parent) || s.Parent?.Definition.Name == parent));

    /// <summary>Sets the scene's ambient light and probe tint from the room, and makes its sun.</summary>
    public DirectionalLight ApplyLighting()
    {
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientSkyColor = Room.Ambient.Sky;
        RenderSettings.AmbientEquatorColor = Room.Ambient.Equator;
        RenderSettings.AmbientGroundColor = Room.Ambient.Ground;
        RenderSettings.LightProbeTint = Room.LightProbes.Tint;
        var sun = new GameObject("Sun", Transform);
        sun.Transform.Rotation = TransformDirections.LookRotation(Room.Sun.Direction, Vector3.UnitY);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = Room.Sun.Color; light.Intensity = Room.Sun.Intensity; light.ShadowStrength = Room.Sun.ShadowStrength;
        return light;
    }

    /// <summary>The room seen from a point towards its camera target, with its grading, as a picture (needs a window).</summary>
    public Image RenderFrom(Vector3 from, int width, int height, float fieldOfView = 52)
    {
        var go = new GameObject("RoomShot");
        var cam = go.AddComponent<PerspectiveCamera>();
        cam.Enabled = false; cam.FieldOfView = fieldOfView; cam.CullingMask = RenderLayers.RoomCameraMask;
        go.Transform.Position = from;
        go.Transform.LookAt(CameraTarget.Position);
        ApplyGrading(cam);
        using var rt = new RenderTexture(width, height);
        cam.TargetTexture = rt;
        cam.Render();
        var image = rt.ReadPixels();
        EngineObject.DestroyImmediate(go);
        return image;
    }

    /// <summary>Gives a camera the room's colour grading (on or off as the room says).</summary>
    public ColorGrading ApplyGrading(PerspectiveCamera camera)
    {
        var g = camera.GameObject.GetOrAddComponent<ColorGrading>();
        g.On = Room.EnablePostProcessing;
        g.Color = Room.PostEffectColor; g.Contrast = Room.PostProcessContrastValue;
        g.Saturation = Room.PostProcessSaturationValue; g.Exposure = Room.PostProcessExposureValue;
        camera.Background = Room.Background;
        return g;
    }
}

/// <summary>A slot of a room: its manifest entry, its parent slot, and the point items are placed under.</summary>
public sealed class BundleSlot : Component
{
    public SlotDefinition Definition { get; private set; } = null!;
    public BundleSlot? Parent { get; private set; }
    /// <summary>Where the slot's item stands; a child slot's item point moves to the parent item's child-slot point.</summary>
    public Transform ItemPoint { get; private set; } = null!;

    internal static BundleSlot Make(SlotDefinition definition, Transform parent, BundleSlot? parentSlot)
    {
        var go = new GameObject(definition.Name, parent);
        go.Transform.LocalPosition = definition.Position;
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, definition.Yaw * MathF.PI / 180f);
        var s = go.AddComponent<BundleSlot>();
        s.Definition = definition; s.Parent = parentSlot;
        s.ItemPoint = new GameObject("ItemPosition", go.Transform).Transform;
        return s;
    }
}

/// <summary>The item component data an item bundle's first root object carries.</summary>
public sealed class ItemBundleInfo : Component
{
    public ContentBundle Bundle { get; private set; } = null!;
    public ItemManifest Item { get; private set; } = null!;
    /// <summary>The point where a child slot's item sits on this item, or null.</summary>
    public Transform? AdditionalItem { get; private set; }

    internal void Init(ContentBundle bundle, ItemManifest item)
    {
        Bundle = bundle; Item = item;
        if (item.AdditionalItem is { } p)
        {
            AdditionalItem = new GameObject("AdditionalItem", Transform).Transform;
            AdditionalItem.LocalPosition = p;
        }
    }
}

/// <summary>
/// Prepares an item's renderers for a room or for the catalogue's preview, and switches an item to the
/// outline look and back.
/// </summary>
public static class ItemRendering
{
    public const string ShadowCasterSuffix = " Shadow Caster";

    /// <summary>
    /// Shadow receivers go on the shadowed layer with their colours halved (that layer is lit twice as bright);
    /// the others go on the default layer, each with a shadow-only copy on the shadowed layer.
    /// </summary>
    public static void PrepareForRoom(GameObject root, bool receiveShadow)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (receiveShadow)
            {
                r.GameObject.Layer = RenderLayers.Shadowed;
                r.Materials = r.Materials.Select(m => new Material(m) { Color = m.Color * 0.5f }).ToArray();
            }
            else
            {
                r.GameObject.Layer = RenderLayers.Default;
                var t = r.Transform;
                var copy = new GameObject(r.GameObject.Name + ShadowCasterSuffix, t.Parent) { Layer = RenderLayers.Shadowed };
                copy.Transform.LocalPosition = t.LocalPosition;
                copy.Transform.LocalRotation = t.LocalRotation;
                copy.Transform.LocalScale = t.LocalScale;
                if (t.Parent is null) copy.Transform.SetParent(null, false);
                var cr = copy.AddComponent<MeshRenderer>();
                cr.Mesh = r.Mesh; cr.Materials = r.Materials; cr.ShadowCasting = ShadowCasting.ShadowsOnly;
                copy.SetActive(r.GameObject.ActiveSelf);
            }
        }
    }

    /// <summary>For the preview: no light probes, on the preview layer.</summary>
    public static void PrepareForStorePreview(GameObject root)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            r.UseLightProbes = false;
            r.GameObject.Layer = RenderLayers.StorePreview;
        }
    }
}

/// <summary>Swaps every active renderer of an object to the shared edge material and back.</summary>
public sealed class Outline
{
    private MeshRenderer[]? _renderers;
    private Material[][]? _defaults;

    public void SetEdgeMaterial(GameObject root)
    {
        _renderers ??= root.GetComponentsInChildren<MeshRenderer>().Where(r => r.ShadowCasting != ShadowCasting.ShadowsOnly).ToArray();
        _defaults ??= _renderers.Select(r => r.Materials).ToArray();
        var edge = ShaderLibrary.EdgeMaterial;
        foreach (var r in _renderers) r.Materials = r.Materials.Select(_ => edge).ToArray();
    }

    public void SetDefaultMaterial()
    {
        if (_renderers is null || _defaults is null) return;
        for (int i = 0; i < _renderers.Length; i++) _renderers[i].Materials = _defaults[i];
    }
}
