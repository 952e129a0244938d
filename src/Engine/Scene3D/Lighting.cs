using System.Numerics;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;

namespace Hexaria.Engine.Scene3D;

/// <summary>How the scene's ambient light is given: one flat colour, or sky, equator and ground colours blended by the surface's facing.</summary>
public enum AmbientMode { Flat, Trilight }

/// <summary>The scene-wide light values: ambient light and the light-probe tint.</summary>
public static class RenderSettings
{
    public static AmbientMode AmbientMode { get; set; } = AmbientMode.Trilight;
    /// <summary>The flat ambient colour.</summary>
    public static Color AmbientLight { get; set; } = new(0.55f, 0.52f, 0.5f);
    public static Color AmbientSkyColor { get; set; } = new(0.62f, 0.6f, 0.62f);
    public static Color AmbientEquatorColor { get; set; } = new(0.5f, 0.46f, 0.42f);
    public static Color AmbientGroundColor { get; set; } = new(0.36f, 0.3f, 0.26f);
    /// <summary>Multiplies the ambient light of renderers that use light probes (a room's probe settings give it).</summary>
    public static Color LightProbeTint { get; set; } = Color.White;

    public static void Reset()
    {
        AmbientMode = AmbientMode.Trilight;
        AmbientLight = new(0.55f, 0.52f, 0.5f);
        AmbientSkyColor = new(0.62f, 0.6f, 0.62f);
        AmbientEquatorColor = new(0.5f, 0.46f, 0.42f);
        AmbientGroundColor = new(0.36f, 0.3f, 0.26f);
        LightProbeTint = Color.White;
    }

    static RenderSettings() { StaticState.Register(Reset); }
}

/// <summary>
/// The scene's sun: a directional light along the object's forward, with a shadow map fitted around
/// the shadow-receiving renderers. One is used at a time (the first enabled).
/// </summary>
public sealed class DirectionalLight : Component
{
    internal static readonly List<DirectionalLight> Active = new();

    public Color Color { get; set; } = new(1f, 0.93f, 0.8f);
    public float Intensity { get; set; } = 1f;
    public bool Shadows { get; set; } = true;
    /// <summary>0 no darkening in shadow, 1 only ambient light in shadow.</summary>
    public float ShadowStrength { get; set; } = 0.85f;
    public int ShadowMapSize { get; set; } = 1024;
    /// <summary>Radius of the soft shadow's filter, in shadow-map texels.</summary>
    public float ShadowSoftness { get; set; } = 1.5f;

    /// <summary>The direction light travels (world).</summary>
    public Vector3 Direction => Transform.Forward();

    public static DirectionalLight? Main => Active.FirstOrDefault(l => l.IsActiveAndEnabled);

    protected internal override void OnEnable() { if (!Active.Contains(this)) Active.Add(this); }
    protected internal override void OnDisable() => Active.Remove(this);

    static DirectionalLight() { StaticState.Register(() => Active.Clear()); }
}

/// <summary>
/// The numbered render layers of 3D content. Renderers on <see cref="Shadowed"/> cast into the shadow map
/// and receive it, and are lit twice as bright (their content keeps its colours at half); renderers on
/// <see cref="Default"/> are lit without receiving shadows; <see cref="StorePreview"/> is drawn only by the
/// item preview's camera.
/// </summary>
public static class RenderLayers
{
    public const int Default = 0;
    public const int Shadowed = 9;
    public const int StorePreview = 14;

    public static int Mask(params int[] layers) { int m = 0; foreach (var l in layers) m |= 1 << (l & 31); return m; }

    public static bool CastsShadows(int layer) => layer == Shadowed;
    public static bool ReceivesShadows(int layer) => layer == Shadowed;
    public static float LightScale(int layer) => layer == Shadowed ? 2f : 1f;

    /// <summary>The room camera's culling: everything but the preview layer.</summary>
    public static int RoomCameraMask => ~Mask(StorePreview);
}
