using System.Runtime.InteropServices;

namespace Hexaria.Engine.Hosting;

/// <summary>Mesa's and other CPU rasterisers: how to tell them by name, and the setting they read when their driver loads.</summary>
internal static partial class SoftwareRasteriser
{
    /// <summary>True for Mesa's and other CPU rasterisers' renderer names.</summary>
    public static bool Is(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("lavapipe", StringComparison.OrdinalIgnoreCase);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeEnvironment(string name, string value, int overwrite);

    /// <summary>
    /// By default the software rasteriser starts a thread per processor; on a many-core machine most of them only wait
    /// for each other over a window this size (<see cref="RaylibBackend.SoftwareThreads"/> are enough). It reads its
    /// setting from the native environment when a context is first made, which .NET's own environment does not reach.
    /// Hardware drivers ignore it. Called on the main thread before any GL driver loads.
    /// </summary>
    public static void LimitThreads()
    {
        const string name = "LP_NUM_THREADS";
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(name) is not null) return;
        try { _ = SetNativeEnvironment(name, RaylibBackend.SoftwareThreads.ToString(System.Globalization.CultureInfo.InvariantCulture), 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
