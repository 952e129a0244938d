using System.Data.Common;
using Microsoft.AspNetCore.Connections;

namespace Hexaria.Server;

/// <summary>Where the standalone server keeps its data and finds its content when the settings leave them empty.</summary>
internal static class StandaloneDefaults
{
    /// <summary>Fills the data and content folders and checks that there is content to publish.</summary>
    public static void Apply(ServerSettings settings)
    {
        if (settings.DataFolder.Length == 0) settings.DataFolder = UserDataFolder();
        if (settings.ContentFolder.Length == 0)
            settings.ContentFolder = RepositoryContent()
                ?? throw new StartException("no content folder: run it from the repository or give --Server:ContentFolder=PATH.");
        var content = Path.GetFullPath(settings.ContentFolder);
        if (!Directory.Exists(content))
            throw new StartException($"the content folder {content} does not exist (setting Server:ContentFolder).");
        if (!Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories).Any())
            throw new StartException($"the content folder {content} is empty (setting Server:ContentFolder).");
    }

    /// <summary>Fails the start when an address of the setting (";"-separated URLs) is taken by another program.</summary>
    public static void CheckAddressesFree(string? urls)
    {
        foreach (var url in (urls ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!Uri.TryCreate(url.Replace("://*", "://0.0.0.0").Replace("://+", "://0.0.0.0"), UriKind.Absolute, out var uri) || uri.Port <= 0) continue;
            if (!System.Net.IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip)) ip = System.Net.IPAddress.Loopback;
            var probe = new System.Net.Sockets.TcpListener(ip, uri.Port);
            try
            {
                probe.Start();
            }
            catch (System.Net.Sockets.SocketException e) when (e.SocketErrorCode == System.Net.Sockets.SocketError.AddressAlreadyInUse)
            {
                throw new StartException($"Failed to bind to address {url}: address already in use.");
            }
            finally
            {
                probe.Stop();
            }
        }
    }

    /// <summary>$XDG_DATA_HOME/Hexaria/standalone-server, else ~/.local/share/Hexaria/standalone-server.</summary>
    public static string UserDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseFolder = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseFolder, "Hexaria", "standalone-server");
    }

    /// <summary>The content/ of the repository that holds the working folder or this program, if any.</summary>
    private static string? RepositoryContent()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Hexaria.sln")) && Directory.Exists(Path.Combine(dir.FullName, "content")))
                    return Path.Combine(dir.FullName, "content");
        return null;
    }

    /// <summary>The one line that tells why the start failed, for the failures an operator can mend.</summary>
    public static string? StartFailure(Exception e) => e switch
    {
        StartException s => s.Message,
        IOException { InnerException: AddressInUseException } io => io.Message,
        AddressInUseException a => a.Message,
        InvalidOperationException { Message: var m } when m.StartsWith("Server:", StringComparison.Ordinal) => m,
        DbException db => "the database cannot be opened: " + db.Message,
        UnauthorizedAccessException u => u.Message,
        _ => null,
    };

    private sealed class StartException(string message) : Exception(message);
}
