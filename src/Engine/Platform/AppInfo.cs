using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Hexaria.Engine.Core;
using Hexaria.Engine.Hosting;

namespace Hexaria.Engine.Platform;

/// <summary>How the device reaches the internet, as far as the game is told.</summary>
public enum InternetReachability { NotReachable, ViaCarrierData, ViaLocalArea }

/// <summary>Facts about the running program and the device, and the few things it asks of the desktop.</summary>
public static class AppInfo
{
    /// <summary>Preferences key of the installation's random device id.</summary>
    public const string DeviceIdKey = "hexaria.device_id";

    private static string? _version;
    private static CultureInfo? _culture;
    private static string? _deviceModel;

    static AppInfo() { StaticState.Register("AppInfo", Reset); }

    /// <summary>The program's version: set by the program, else its informational version without build metadata.</summary>
    public static string Version
    {
        get => _version ??= ReadVersion();
        set => _version = value;
    }

    /// <summary>The culture the system language comes from: the current UI culture unless set.</summary>
    public static CultureInfo SystemCulture
    {
        get => _culture ?? CultureInfo.CurrentUICulture;
        set => _culture = value;
    }

    /// <summary>The system language's English name ("English", "Russian"); English when the culture names none.</summary>
    public static string SystemLanguage
    {
        get
        {
            var c = SystemCulture;
            while (!c.IsNeutralCulture && !Equals(c.Parent, CultureInfo.InvariantCulture) && !Equals(c, CultureInfo.InvariantCulture)) c = c.Parent;
            return Equals(c, CultureInfo.InvariantCulture) ? "English" : c.EnglishName;
        }
    }

    /// <summary>The system language's two-letter code ("en", "ru").</summary>
    public static string SystemLanguageCode
    {
        get
        {
            var code = SystemCulture.TwoLetterISOLanguageName;
            return string.IsNullOrEmpty(code) || code == "iv" ? "en" : code;
        }
    }

    /// <summary>The machine's model name as the system reports it (never an identifier).</summary>
    public static string DeviceModel
    {
        get => _deviceModel ??= ReadDeviceModel();
        set => _deviceModel = value;
    }

    /// <summary>
    /// An id stable for this installation: random, made on first use and kept in the preferences.
    /// It is never derived from hardware.
    /// </summary>
    public static string DeviceId
    {
        get
        {
            var id = Preferences.GetString(DeviceIdKey);
            if (id.Length > 0) return id;
            id = Guid.NewGuid().ToString("N");
            Preferences.SetString(DeviceIdKey, id);
            Preferences.Save();
            return id;
        }
    }

    /// <summary>Reachability as the game sees it; set it to simulate being offline. Default: reachable.</summary>
    public static InternetReachability Reachability { get; set; } = InternetReachability.ViaLocalArea;
    public static bool IsInternetReachable => Reachability != InternetReachability.NotReachable;

    /// <summary>The operating system's short name: "Linux", "Windows", "macOS" or "Unknown".</summary>
    public static string PlatformName =>
        OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Unknown";

    /// <summary>The program <see cref="OpenUrl"/> starts with the address as its only argument.</summary>
    public static string UrlOpener { get; set; } = "xdg-open";

    /// <summary>Whether <see cref="UrlOpener"/> is a program that can be started: a path that exists, or a name found on PATH.</summary>
    public static bool UrlOpenerAvailable
    {
        get
        {
            var opener = UrlOpener;
            if (string.IsNullOrWhiteSpace(opener)) return false;
            if (opener.Contains('/') || opener.Contains('\\')) return File.Exists(opener);
            var path = Environment.GetEnvironmentVariable("PATH") ?? "";
            return path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, opener)));
        }
    }

    /// <summary>
    /// Opens an http or https address in the desktop's browser. The address goes to the opener as one
    /// argument, never through a shell. Other schemes are refused. Returns whether the opener started.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error("Error: [ AppInfo ] OpenUrl: only http and https addresses are opened");
            return false;
        }
        try
        {
            var psi = new ProcessStartInfo(UrlOpener) { UseShellExecute = false, RedirectStandardInput = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Exception(e, "[ AppInfo ] OpenUrl");
            return false;
        }
    }

    /// <summary>Asks the running host to stop after the current frame.</summary>
    public static void Quit() => GameHost.Current?.Quit();

    private static string ReadVersion()
    {
        var asm = Assembly.GetEntryAssembly() ?? typeof(AppInfo).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            int plus = info.IndexOf('+');
            return plus > 0 ? info[..plus] : info;
        }
        return asm.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    private static string ReadDeviceModel()
    {
        string Read(string name)
        {
            try
            {
                var p = "/sys/devices/virtual/dmi/id/" + name;
                return File.Exists(p) ? File.ReadAllText(p).Trim() : "";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
        }
        var model = $"{Read("sys_vendor")} {Read("product_name")}".Trim();
        return model.Length > 0 ? model : $"{PlatformName} PC";
    }

    /// <summary>Clears what the game or a test simulates; the program's configuration (version, model, opener) stays.</summary>
    internal static void Reset()
    {
        _culture = null;
        Reachability = InternetReachability.ViaLocalArea;
    }
}
