using System.Net.Sockets;

namespace Hexaria.Engine.Hosting;

/// <summary>
/// Whether the display named by DISPLAY (or WAYLAND_DISPLAY) answers, asked before a window is opened: opening
/// one on a display that does not answer ends the process in the window library. Also the size of its screen.
/// </summary>
public static class DisplayCheck
{
    private static readonly object Gate = new();
    private static string? _checkedFor;
    private static (string? Problem, int Width, int Height) _result;

    /// <summary>Null when a display answers; otherwise why not, in a few words.</summary>
    public static string? Problem => Check().Problem;

    /// <summary>The size in pixels of the display's default screen; 0 × 0 when unknown.</summary>
    public static (int Width, int Height) ScreenSize { get { var r = Check(); return (r.Width, r.Height); } }

    private static (string? Problem, int Width, int Height) Check()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var key = display + "|" + wayland;
        lock (Gate)
        {
            if (_checkedFor != key)
            {
                _result = !string.IsNullOrEmpty(display) ? CheckX11(display)
                    : !string.IsNullOrEmpty(wayland) ? (CheckWayland(wayland), 0, 0)
                    : ("no graphical display is set (DISPLAY is empty)", 0, 0);
                _checkedFor = key;
            }
            return _result;
        }
    }

    private static (string?, int, int) CheckX11(string display)
    {
        // A display on another host is first reached with a time limit: the X library waits minutes for a silent one.
        int colon = display.LastIndexOf(':');
        string host = colon > 0 ? display[..colon] : "";
        if (host.Length > 0 && host != "unix" && colon + 1 < display.Length
            && int.TryParse(display[(colon + 1)..].Split('.')[0], out int number) && !Reaches(host, 6000 + number))
            return ($"the display {display} does not answer", 0, 0);
        try
        {
            var connection = Connect(display);
            if (connection == IntPtr.Zero) return ($"the display {display} does not answer", 0, 0);
            try
            {
                int screen = Xlib.XDefaultScreen(connection);
                return (null, Xlib.XDisplayWidth(connection, screen), Xlib.XDisplayHeight(connection, screen));
            }
            finally { _ = Xlib.XCloseDisplay(connection); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (null, 0, 0); // without the X library here, the window library finds out by itself
        }
    }

    private static IntPtr _kept;

    /// <summary>
    /// Keeps a connection to the X display open for the rest of the process (done before the first window opens);
    /// false when the display does not answer. An X server resets when its last client leaves and turns clients
    /// away for a moment: a window closed and opened again could meet that moment, and the window library then goes
    /// on to draw through the closed window's GL functions, which ends the process. With a client of its own kept,
    /// the server never sees its last client leave while the process runs.
    /// </summary>
    public static bool KeepConnected()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return true;
        lock (Gate)
        {
            if (_kept != IntPtr.Zero) return true;
            if (Problem is not null) return false;
            try { _kept = Connect(display); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return true; }
            return _kept != IntPtr.Zero;
        }
    }

    /// <summary>
    /// Connects to the X display, trying again for about a second: a server resetting after its last client left
    /// (another program's window just closed) turns connections away meanwhile. Zero when it does not answer.
    /// </summary>
    private static IntPtr Connect(string display)
    {
        for (int attempt = 1; ; attempt++)
        {
            var connection = Xlib.XOpenDisplay(display);
            if (connection != IntPtr.Zero || attempt == ConnectAttempts) return connection;
#pragma warning disable RS0030 // the pause between two tries of a display that is resetting, a few at most
            Thread.Sleep(ConnectPauseMilliseconds);
#pragma warning restore RS0030
        }
    }

    private const int ConnectAttempts = 40, ConnectPauseMilliseconds = 25;

    private static bool Reaches(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, port).Wait(TimeSpan.FromSeconds(5)) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException) { return false; }
    }

    private static string? CheckWayland(string name)
    {
        var path = Path.IsPathRooted(name) ? name : Path.Combine(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "", name);
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return null;
        }
        catch (SocketException) { return $"the Wayland display {name} does not answer"; }
    }
}
