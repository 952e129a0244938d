/*
 * Binds a few libX11 functions directly; the handle from XOpenDisplay feeds the screen queries and
 * XSync until XCloseDisplay ends it.
 */
using System.Runtime.InteropServices;

namespace Hexaria.Engine.Hosting;

/// <summary>The few X library calls the hosting code makes itself (the window library makes its own).</summary>
internal static unsafe partial class Xlib
{
    private const string Library = "libX11.so.6";
    /// <summary>
    /// A null name makes Xlib read DISPLAY; a zero result means no connection was made.
    /// </summary>
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)] public static partial nint XOpenDisplay(string? name);
    [LibraryImport(Library)] public static partial int XCloseDisplay(nint display);
    [LibraryImport(Library)] public static partial int XDefaultScreen(nint display);
    [LibraryImport(Library)] public static partial int XDisplayWidth(nint display, int screen);
    [LibraryImport(Library)] public static partial int XDisplayHeight(nint display, int screen);
    [LibraryImport(Library)] public static partial int XSync(nint display, int discard);
    [LibraryImport(Library)] public static partial int XFree(nint data);
    /// <summary>
    /// The handler is process-wide and errors arrive late, so XSync must come before putting back
    /// the returned previous one.
    /// </summary>
    [LibraryImport(Library)] public static partial delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
}
