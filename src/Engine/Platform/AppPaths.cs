using Hexaria.Engine.Core;
namespace Hexaria.Engine.Platform;

/// <summary>
/// Where the game keeps its files: the per-user private data folder, a cache folder and the
/// built-in resources shipped with the game.
/// </summary>
public static class AppPaths
{
    public const string AppFolderName = "Hexaria";

    /// <summary>
    /// When set, the data folder (and the cache under it) is this folder: for tests and for running
    /// two installations side by side. This is configuration, not game state: the engine's reset
    /// leaves it alone, so a program can set it before it creates its host.
    /// </summary>
    public static string? DataFolderOverride { get; set; }

    /// <summary>When set, built-in resources are read from this folder.</summary>
    public static string? ResourcesFolderOverride { get; set; }

    /// <summary>The private data folder: $XDG_DATA_HOME/Hexaria, else ~/.local/share/Hexaria. Created on first use.</summary>
    public static string DataFolder => Ensure(DataFolderPath);

    /// <summary>The data folder's path, without creating it.</summary>
    public static string DataFolderPath => DataFolderOverride is { Length: > 0 } o
        ? Path.GetFullPath(o)
        : Path.Combine(XdgBase("XDG_DATA_HOME", ".local", "share"), AppFolderName);

    /// <summary>Files that may be thrown away at any time: $XDG_CACHE_HOME/Hexaria, else ~/.cache/Hexaria (under the override when set).</summary>
    public static string CacheFolder => Ensure(DataFolderOverride is { Length: > 0 } o
        ? Path.Combine(Path.GetFullPath(o), "Cache")
        : Path.Combine(XdgBase("XDG_CACHE_HOME", ".cache"), AppFolderName));

    /// <summary>
    /// The built-in resources folder: the override, else "Resources" beside the program, else the
    /// game's source resources found by walking up from the program (development runs and tests).
    /// Null when none exists.
    /// </summary>
    public static string? ResourcesFolder
    {
        get
        {
            if (ResourcesFolderOverride is { Length: > 0 } o) return Path.GetFullPath(o);
            var beside = Path.Combine(AppContext.BaseDirectory, "Resources");
            if (Directory.Exists(beside)) return beside;
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "src", "Game", "Resources");
                if (Directory.Exists(candidate)) return candidate;
            }
            return null;
        }
    }

    /// <summary>Full path of a built-in resource by its relative path, or null when it does not exist or leaves the folder.</summary>
    public static string? Resource(string relativePath)
    {
        var root = ResourcesFolder;
        if (root is null) return null;
        var full = CombineInside(root, relativePath);
        return full is not null && (File.Exists(full) || Directory.Exists(full)) ? full : null;
    }

    /// <summary>
    /// Joins a relative path under a root and returns the full path, or null when the relative path
    /// is rooted or climbs out of the root (so a name from a file or a reply cannot reach elsewhere).
    /// </summary>
    public static string? CombineInside(string root, string relativePath)
    {
        if (string.IsNullOrEmpty(relativePath) || Path.IsPathRooted(relativePath) || relativePath.Contains('\0')) return null;
        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, relativePath));
        var prefix = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    private static string XdgBase(string variable, params string[] fallbackUnderHome)
    {
        // The XDG rules ignore a relative value.
        var v = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(v) && Path.IsPathRooted(v)) return v;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(new[] { home }.Concat(fallbackUnderHome).ToArray());
    }

    private static string Ensure(string folder)
    {
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Exception(e, $"[ AppPaths ] create {folder}"); }
        return folder;
    }
}
