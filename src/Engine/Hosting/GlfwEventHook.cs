using System.Numerics;
using System.Runtime.InteropServices;
using Hexaria.Engine.Core;
using Raylib_cs;

namespace Hexaria.Engine.Hosting;

/// <summary>
/// Hears the window's mouse-button events as they arrive, in order. Raylib keeps only the state of
/// a button at the end of its event poll, so a press and release within one frame (a touchpad tap,
/// a scripted click) leave no trace there. The library bundles its GLFW without exporting it: the
/// hook finds <c>glfwSetMouseButtonCallback</c> in the library's symbol table, installs its own
/// callback and passes every event on to Raylib's. Where that cannot be done the back end reads
/// Raylib's state as before.
/// </summary>
internal static unsafe class GlfwEventHook
{
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _previous;
    private static readonly List<(int Button, bool Press, Vector2 At)> _events = new();
    private static bool _tried;

    /// <summary>True once the callback is in place for the open window.</summary>
    public static bool Installed { get; private set; }

    public static void Install()
    {
        if (_tried) return;
        _tried = true;
        try
        {
            var setter = Resolve("glfwSetMouseButtonCallback");
            if (setter == 0) return;
            var set = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, IntPtr>)setter;
            var window = (IntPtr)Raylib.GetWindowHandle();
            if (window == IntPtr.Zero) return;
            var previous = set(window, &OnMouseButton);
            // Raylib has its own callback in place; none back means the call reached another copy of the library.
            if (previous == IntPtr.Zero) return;
            _previous = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)previous;
            Installed = true;
            // The window system asks for a new picture when the window's was lost (uncovered, restored).
            var refresh = Resolve("glfwSetWindowRefreshCallback");
            if (refresh != 0)
            {
                var setRefresh = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, void>, IntPtr>)refresh;
                _previousRefresh = (delegate* unmanaged[Cdecl]<IntPtr, void>)setRefresh(window, &OnRefresh);
            }
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException or BadImageFormatException)
        {
            Log.Info("[ Input ] mouse events are read from Raylib's state: " + e.Message);
        }
    }

    /// <summary>The address of a function of the loaded window library by its symbol-table name, or 0.</summary>
    internal static nint Resolve(string symbol)
    {
        var path = LibraryPath();
        if (path is null) return 0;
        var symbols = ElfSymbols.Read(path, symbol, "InitWindow");
        if (!symbols.TryGetValue(symbol, out var at) || !symbols.TryGetValue("InitWindow", out var anchor)) return 0;
        var lib = NativeLibrary.Load(path);
        return NativeLibrary.GetExport(lib, "InitWindow") - (nint)anchor + (nint)at;
    }

    private static delegate* unmanaged[Cdecl]<IntPtr, void> _previousRefresh;
    private static volatile bool _refresh;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void OnRefresh(IntPtr window)
    {
        _refresh = true;
        if (_previousRefresh != null) _previousRefresh(window);
    }

    /// <summary>True once after the window system asked for the window to be drawn again.</summary>
    public static bool TakeRefresh()
    {
        if (!_refresh) return false;
        _refresh = false;
        return true;
    }

    /// <summary>Forgets the window (it was closed); a later window installs again.</summary>
    public static void Uninstall()
    {
        _tried = false;
        Installed = false;
        _previous = null;
        _previousRefresh = null;
        _refresh = false;
        _events.Clear();
    }

    /// <summary>The left-button presses and releases since the last call, in order, with the pointer where it was.</summary>
    public static void Drain(List<(bool Press, Vector2 At)> into)
    {
        foreach (var (button, press, at) in _events)
            if (button == 0) into.Add((press, at));
        _events.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        // GLFW_PRESS is 1 and GLFW_RELEASE 0; the cursor callback has already placed the pointer.
        if (action is 0 or 1) _events.Add((button, action == 1, Raylib.GetMousePosition()));
        if (_previous != null) _previous(window, button, action, mods);
    }

    private static string? LibraryPath()
    {
        var rid = RuntimeInformation.RuntimeIdentifier.StartsWith("linux-arm64", StringComparison.Ordinal) ? "linux-arm64" : "linux-x64";
        foreach (var candidate in new[]
                 {
                     Path.Combine(AppContext.BaseDirectory, "libraylib.so"),
                     Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", "libraylib.so"),
                 })
            if (File.Exists(candidate)) return candidate;
        return null;
    }
}

/// <summary>Reads the values of named symbols from an ELF64 little-endian file's symbol table.</summary>
internal static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        var data = File.ReadAllBytes(path);
        if (data.Length < 64 || data[0] != 0x7f || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F' || data[4] != 2 || data[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        ulong shoff = BitConverter.ToUInt64(data, 0x28);
        int shentsize = BitConverter.ToUInt16(data, 0x3A), shnum = BitConverter.ToUInt16(data, 0x3C);
        var wanted = new HashSet<string>(names);
        for (int i = 0; i < shnum; i++)
        {
            long sh = checked((long)shoff + (long)i * shentsize);
            if (sh + 64 > data.Length) throw new InvalidDataException("section table out of range");
            uint type = BitConverter.ToUInt32(data, (int)sh + 4);
            if (type != 2) continue; // SHT_SYMTAB
            long offset = (long)BitConverter.ToUInt64(data, (int)sh + 0x18), size = (long)BitConverter.ToUInt64(data, (int)sh + 0x20);
            int link = (int)BitConverter.ToUInt32(data, (int)sh + 0x28);
            long entsize = (long)BitConverter.ToUInt64(data, (int)sh + 0x38);
            long strSh = checked((long)shoff + (long)link * shentsize);
            long strOffset = (long)BitConverter.ToUInt64(data, (int)strSh + 0x18);
            if (entsize < 24 || offset + size > data.Length) throw new InvalidDataException("symbol table out of range");
            for (long e = offset; e + 24 <= offset + size; e += entsize)
            {
                uint nameAt = BitConverter.ToUInt32(data, (int)e);
                ulong value = BitConverter.ToUInt64(data, (int)e + 8);
                if (value == 0) continue;
                long start = strOffset + nameAt, end = start;
                while (end < data.Length && data[end] != 0) end++;
                var name = System.Text.Encoding.ASCII.GetString(data, (int)start, (int)(end - start));
                if (wanted.Contains(name)) found[name] = value;
            }
        }
        return found;
    }
}
