namespace RemoteResourcesDownloader;

/// <summary>
/// Paths of content files as maps, requests and state files name them ("/JsonDatas/EN.json").
/// A path from outside only ever names a file under the source's folder.
/// </summary>
public static class ContentPaths
{
    /// <summary>The path without leading slashes, or null when it is empty, rooted, climbs ("." or ".." parts) or uses back slashes.</summary>
    public static string? Relative(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\\') || path.Contains('\0')) return null;
        var rel = path.TrimStart('/');
        if (rel.Length == 0 || Path.IsPathRooted(rel)) return null;
        foreach (var part in rel.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return null;
        return rel;
    }

    /// <summary>The full local path of a content path under the folder, or null when the path is not safe.</summary>
    public static string? Resolve(string folder, string? path)
    {
        var rel = Relative(path);
        return rel is null ? null : AppPaths.CombineInside(folder, rel);
    }

    /// <summary>
    /// Whether a request text selects a path. A text that ends in "/" selects everything below that
    /// folder; any other text selects the path it names exactly and, when it names a folder, the files
    /// below it. A leading "/" is ignored on both sides. So "chair" never selects "armchair".
    /// </summary>
    public static bool Selects(string? text, string? path)
    {
        if (string.IsNullOrEmpty(text) || string.IsNullOrEmpty(path)) return false;
        var t = text.TrimStart('/');
        var p = path.TrimStart('/');
        if (t.Length == 0) return false;
        if (t.EndsWith('/')) return p.StartsWith(t, StringComparison.Ordinal);
        return p.Length == t.Length
            ? string.Equals(p, t, StringComparison.Ordinal)
            : p.Length > t.Length && p[t.Length] == '/' && p.StartsWith(t, StringComparison.Ordinal);
    }

    public static bool SamePath(string? a, string? b) =>
        string.Equals(a?.TrimStart('/'), b?.TrimStart('/'), StringComparison.Ordinal);

    /// <summary>The path as <see cref="SamePath"/> compares it: two paths are the same when their keys are equal.</summary>
    public static string Key(string path) => path.TrimStart('/');

    /// <summary>
    /// Request texts held for lookup: whether any of them selects a path (as <see cref="Selects"/> tells) costs
    /// the path's length, not the number of texts.
    /// </summary>
    public sealed class TextSet
    {
        private readonly HashSet<string> _texts = new(StringComparer.Ordinal);

        public TextSet(IEnumerable<string?> texts)
        {
            foreach (var text in texts)
            {
                if (string.IsNullOrEmpty(text)) continue;
                var t = text.TrimStart('/');
                if (t.Length > 0) _texts.Add(t);
            }
        }

        public bool SelectsAny(string? path)
        {
            if (_texts.Count == 0 || string.IsNullOrEmpty(path)) return false;
            var p = path.TrimStart('/');
            // A text selects the path it names, and a folder's text (with or without its closing "/") what lies below it.
            if (_texts.Contains(p)) return true;
            for (int i = p.IndexOf('/'); i >= 0; i = p.IndexOf('/', i + 1))
                if (_texts.Contains(p[..i]) || _texts.Contains(p[..(i + 1)])) return true;
            return false;
        }
    }
}
