using System.Runtime.InteropServices;
using Hexaria.Engine.Rendering;

namespace Hexaria.Engine.Hosting;

/// <summary>
/// Shows part of the window's back buffer through GLX's copy of a sub-buffer (Mesa's software drivers have it).
/// Unlike a swap, the copy leaves the back buffer as it was, so a frame can draw only what changed into it and
/// show only that box: no canvas to copy whole every frame, and no whole window for the X server to take.
/// </summary>
internal static unsafe partial class GlxSubBuffer
{
    private static delegate* unmanaged<nint, nuint, int, int, int, int, void> _copy;
    private static bool _checked;

    /// <summary>True when the current GL context is a GLX one whose display offers the copy (checked once, on the window's thread).</summary>
    public static bool Available
    {
        get
        {
            if (_checked) return _copy != null;
            _checked = true;
            if (!OperatingSystem.IsLinux()) return false;
            try
            {
                nint display = glXGetCurrentDisplay();
                if (display == 0 || glXGetCurrentDrawable() == 0) return false;
                var extensions = Marshal.PtrToStringUTF8(glXQueryExtensionsString(display, Xlib.XDefaultScreen(display))) ?? "";
                if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return false;
                _copy = (delegate* unmanaged<nint, nuint, int, int, int, int, void>)glXGetProcAddressARB("glXCopySubBufferMESA");
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _copy = null; }
            return _copy != null;
        }
    }

    /// <summary>Copies <paramref name="box"/> (window pixels, bottom-left origin as GL counts them) to the window, after the queued drawing.</summary>
    public static void Show(Rect box)
    {
        int x0 = (int)MathF.Floor(box.X), y0 = (int)MathF.Floor(box.Y), x1 = (int)MathF.Ceiling(box.XMax), y1 = (int)MathF.Ceiling(box.YMax);
        if (_copy == null || x1 <= x0 || y1 <= y0) return;
        _copy(glXGetCurrentDisplay(), glXGetCurrentDrawable(), x0, y0, x1 - x0, y1 - y0);
    }

    private const string Gl = "libGL.so.1";
    [LibraryImport(Gl)] private static partial nint glXGetCurrentDisplay();
    [LibraryImport(Gl)] private static partial nuint glXGetCurrentDrawable();
    [LibraryImport(Gl)] private static partial nint glXQueryExtensionsString(nint display, int screen);
    [LibraryImport(Gl, StringMarshalling = StringMarshalling.Utf8)] private static partial nint glXGetProcAddressARB(string name);
}
