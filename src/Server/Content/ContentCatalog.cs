using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Hexaria.Server.Content;

/// <summary>One published file as a content map lists it.</summary>
public sealed record MapEntry(int Version, string Date, int Size, string Path);

/// <summary>
/// The content folder: content/{token}/{version folder}/... is one source. A file's version is taken from
/// the SHA-256 of its bytes, so it changes exactly when the bytes do and stays the same across restarts.
/// Hashes are cached per file and recomputed only when its size or modification time changed.
/// </summary>
public sealed partial class ContentCatalog
{
    private readonly string _root;
    private readonly ConcurrentDictionary<string, SourceCache> _sources = new();

    public ContentCatalog(string contentRoot) => _root = Path.GetFullPath(contentRoot);

    public string Root => _root;

    [GeneratedRegex("^[A-Za-z0-9_-][A-Za-z0-9_.-]{0,63}$")]
    private static partial Regex NamePattern();

    /// <summary>A token or version folder name: letters, digits, '_', '-', '.', not starting with a dot.</summary>
    public static bool IsValidName(string name) => NamePattern().IsMatch(name) && name != "." && name != "..";

    /// <summary>The folder of a source, or none when it is not a valid published source.</summary>
    public string? SourceFolder(string token, string versionFolder)
    {
        if (!IsValidName(token) || !IsValidName(versionFolder)) return null;
        var folder = Path.Combine(_root, token, versionFolder);
        return Directory.Exists(folder) ? folder : null;
    }

    /// <summary>The current map of a source, or none when the source does not exist.</summary>
    public IReadOnlyList<MapEntry>? GetMap(string token, string versionFolder)
    {
        var folder = SourceFolder(token, versionFolder);
        if (folder is null) return null;
        var cache = _sources.GetOrAdd(folder, f => new SourceCache(f));
        return cache.Refresh();
    }

    /// <summary>
    /// The file a content-delivery request names, or none when the path is not a published file of the source.
    /// Paths that climb out of the source, name hidden entries or use back slashes are refused.
    /// </summary>
    public string? ResolveFile(string token, string versionFolder, string relativePath)
    {
        var folder = SourceFolder(token, versionFolder);
        if (folder is null || relativePath.Length == 0 || relativePath.Length > 1024) return null;
        if (relativePath.Contains('\\') || relativePath.Contains('\0') || relativePath.Contains(':')) return null;
        var parts = relativePath.Split('/');
        if (parts.Any(p => p.Length == 0 || p.StartsWith('.'))) return null;
        var full = Path.GetFullPath(Path.Combine(folder, Path.Combine(parts)));
        var rootWithSep = Path.GetFullPath(folder) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal)) return null;
        if (!File.Exists(full)) return null;
        // A link inside the source that points elsewhere is not published either.
        var info = new FileInfo(full);
        if (info.LinkTarget is not null) return null;
        return full;
    }

    public static int VersionOf(ReadOnlySpan<byte> sha256)
    {
        var v = BinaryPrimitives.ReadInt32BigEndian(sha256) & 0x7FFFFFFF;
        return v == 0 ? 1 : v;
    }

    private sealed class SourceCache
    {
        private readonly string _folder;
        private readonly object _gate = new();
        private Dictionary<string, (long Size, DateTime Mtime, MapEntry Entry)> _files = new();

        public SourceCache(string folder) => _folder = folder;

        public IReadOnlyList<MapEntry> Refresh()
        {
            lock (_gate)
            {
                var next = new Dictionary<string, (long, DateTime, MapEntry)>();
                foreach (var file in Enumerate(new DirectoryInfo(_folder), ""))
                {
                    var (info, rel) = file;
                    if (info.Length > int.MaxValue) continue;
                    var mtime = info.LastWriteTimeUtc;
                    if (_files.TryGetValue(rel, out var old) && old.Size == info.Length && old.Mtime == mtime)
                    {
                        next[rel] = old;
                        continue;
                    }
                    byte[] hash;
                    try
                    {
                        using var s = info.OpenRead();
                        hash = SHA256.HashData(s);
                    }
                    catch (IOException)
                    {
                        continue; // a file being replaced right now shows up at the next map request
                    }
                    catch (UnauthorizedAccessException)
                    {
                        continue;
                    }
                    var entry = new MapEntry(VersionOf(hash), mtime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'"), (int)info.Length, rel);
                    next[rel] = (info.Length, mtime, entry);
                }
                _files = next;
                return next.Values.Select(v => v.Item3).OrderBy(e => e.Path, StringComparer.Ordinal).ToList();
            }
        }

        private static IEnumerable<(FileInfo, string)> Enumerate(DirectoryInfo dir, string prefix)
        {
            FileSystemInfo[] entries;
            try
            {
                entries = dir.GetFileSystemInfos();
            }
            catch (IOException)
            {
                yield break;
            }
            catch (UnauthorizedAccessException)
            {
                yield break;
            }
            foreach (var e in entries.OrderBy(e => e.Name, StringComparer.Ordinal))
            {
                if (e.Name.StartsWith('.') || e.LinkTarget is not null) continue;
                var rel = prefix + "/" + e.Name;
                if (e is DirectoryInfo d)
                {
                    foreach (var x in Enumerate(d, rel)) yield return x;
                }
                else if (e is FileInfo f)
                {
                    yield return (f, rel);
                }
            }
        }
    }
}
