using System.Reflection;
using System.Text;

namespace Hexaria.Game.App.Resources;

/// <summary>
/// Reads the resources built into the game (the files under the game's Resources folder, embedded in
/// its assembly) by their relative path without extension, for example "Localization/EN". When the
/// engine's resources folder override is set, the files are read from that folder instead.
/// </summary>
public static class BuiltInResources
{
    private const string Prefix = "Hexaria.Game.Resources.";
    private static readonly string[] Extensions = { "", ".json", ".txt" };
    private static readonly Assembly Assembly = typeof(BuiltInResources).Assembly;
    private static readonly HashSet<string> Names = new(Assembly.GetManifestResourceNames(), StringComparer.Ordinal);

    public static bool Exists(string relativePath) => Find(relativePath) is not null;

    /// <summary>The resource's bytes, or null when there is none (or the path leaves the resources).</summary>
    public static byte[]? ReadBytes(string relativePath)
    {
        var found = Find(relativePath);
        if (found is null) return null;
        var (file, resource) = found.Value;
        try
        {
            if (file is not null) return File.ReadAllBytes(file);
            using var stream = Assembly.GetManifestResourceStream(resource!);
            if (stream is null) return null;
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            return copy.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, $"[ BuiltInResources ] read {relativePath}");
            return null;
        }
    }

    /// <summary>The resource as UTF-8 text (a byte-order mark is dropped), or null when there is none.</summary>
    public static string? ReadText(string relativePath)
    {
        var bytes = ReadBytes(relativePath);
        if (bytes is null) return null;
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    private static (string? File, string? Resource)? Find(string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath)) return null;
        var rel = relativePath.Replace('\\', '/').Trim('/');
        if (rel.Split('/').Any(p => p is "" or "." or "..")) return null;

        if (AppPaths.ResourcesFolderOverride is { Length: > 0 })
        {
            foreach (var ext in Extensions)
            {
                var full = AppPaths.Resource(rel + ext);
                if (full is not null && File.Exists(full)) return (full, null);
            }
            return null;
        }

        foreach (var ext in Extensions)
        {
            var name = ManifestName(rel + ext);
            if (Names.Contains(name)) return (null, name);
        }
        return null;
    }

    /// <summary>The build's name for an embedded file: folders become identifiers joined by dots, the file name stays.</summary>
    private static string ManifestName(string rel)
    {
        var parts = rel.Split('/');
        var sb = new StringBuilder(Prefix);
        for (int i = 0; i < parts.Length - 1; i++)
        {
            var folder = parts[i];
            if (folder.Length > 0 && char.IsDigit(folder[0])) sb.Append('_');
            foreach (var c in folder) sb.Append(char.IsLetterOrDigit(c) || c == '_' ? c : '_');
            sb.Append('.');
        }
        sb.Append(parts[^1]);
        return sb.ToString();
    }
}
