namespace Hexaria.Engine.Core;

/// <summary>
/// Running counts of the frame's work that is meant to happen only when something changed: layouts
/// redone, meshes built, meshes mapped to the screen, texts laid out, pointer hit tests and draw-order
/// sorts. A still screen keeps them where they are, which tests check.
/// </summary>
public static class WorkCounters
{
    public static long LayoutRebuilds;
    public static long MeshBuilds;
    public static long ScreenMaps;
    public static long TextLayouts;
    public static long PointerRaycasts;
    public static long RendererSorts;

    public static long Total => LayoutRebuilds + MeshBuilds + ScreenMaps + TextLayouts + PointerRaycasts + RendererSorts;

    public static string Describe() => FormattableString.Invariant(
        $"layouts {LayoutRebuilds}, meshes {MeshBuilds}, screen maps {ScreenMaps}, text layouts {TextLayouts}, raycasts {PointerRaycasts}, sorts {RendererSorts}");

    public static void Reset() { LayoutRebuilds = MeshBuilds = ScreenMaps = TextLayouts = PointerRaycasts = RendererSorts = 0; }

    static WorkCounters() { StaticState.Register(Reset); }
}
