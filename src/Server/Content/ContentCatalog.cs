using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Hexaria.Server.Content;

/// <summary>One published file as a content map lists it.</summary>
public sealed record MapEntry(int Version, string Date, int Size, string Path);

/// <summary>
/// The content folder: content/{token}/{version folder}/... is one source. A file's version is taken from
/// the SHA-256 of its bytes, so it changes exactly when the bytes do and stays the same across restarts.
/// Maps are kept in memory and read again only after the folder changed (a watcher reports changes); a
/// file is hashed again only when its size or modification time changed. Only real files are published:
/// names starting with a dot and symbolic links (to files or folders) are left out, and a file is served
/// only while its resolved path is still the path below the content folder that the map lists.
/// </summary>
public sealed partial class ContentCatalog : IDisposable
{
    private static readonly long SettleTicks = Stopwatch.Frequency * 2;
    private readonly string _root;
    private readonly ConcurrentDictionary<string, SourceCache> _sources = new();
    private readonly FileSystemWatcher? _watcher;
    private long _generation;
    private long _lastChange;
    private volatile bool _watching;

    public ContentCatalog(string contentRoot)
    {
        _root = Path.GetFullPath(contentRoot).TrimEnd(Path.DirectorySeparatorChar);
        if (!Directory.Exists(_root)) return;
        try
        {
            _watcher = new FileSystemWatcher(_root)
            {
                IncludeSubdirectories = true,
                NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size
                               | NotifyFilters.CreationTime | NotifyFilters.Attributes,
            };
            _watcher.Changed += (_, _) => Touch();
            _watcher.Created += (_, _) => Touch();
            _watcher.Deleted += (_, _) => Touch();
            _watcher.Renamed += (_, _) => Touch();
            _watcher.Error += (_, _) => _watching = false;
            _watcher.EnableRaisingEvents = true;
            _watching = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException or ArgumentException)
        {
            // Without a watcher every map request reads the folder again.
            _watcher?.Dispose();
            _watcher = null;
        }
    }

    public string Root => _root;

    private void Touch()
    {
        Interlocked.Increment(ref _generation);
        Interlocked.Exchange(ref _lastChange, Stopwatch.GetTimestamp());
    }

    [GeneratedRegex("^[A-Za-z0-9_-][A-Za-z0-9_.-]{0,63}$")]
    private static partial Regex NamePattern();

    /// <summary>A token or version folder name: letters, digits, '_', '-', '.', not starting with a dot.</summary>
    public static bool IsValidName(string name) => NamePattern().IsMatch(name) && name != "." && name != "..";

    /// <summary>The folder of a source, or none when it is not a real folder of the content folder.</summary>
    public string? SourceFolder(string token, string versionFolder)
    {
        if (!IsValidName(token) || !IsValidName(versionFolder)) return null;
        var folder = Path.Combine(_root, token, versionFolder);
        return Directory.Exists(folder) && IsRealBelowRoot(folder) ? folder : null;
    }

    /// <summary>
    /// Reads and hashes every source's files now (the server does it on a worker as it starts), so that
    /// the first map request, a game's start-up, does not wait for it. A folder that cannot be read is left
    /// to the requests.
    /// </summary>
    public void WarmUp()
    {
        foreach (var (token, version) in Sources()) Source(token, version);
    }

    /// <summary>The token and version folder of every source; none when the content folder cannot be read.</summary>
    public IReadOnlyList<(string Token, string Version)> Sources()
    {
        var sources = new List<(string, string)>();
        try
        {
            if (!Directory.Exists(_root)) return sources;
            foreach (var token in Directory.EnumerateDirectories(_root))
                foreach (var version in Directory.EnumerateDirectories(token))
                    sources.Add((Path.GetFileName(token), Path.GetFileName(version)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return sources;
    }

    /// <summary>The current map of a source, or none when the source does not exist.</summary>
    public IReadOnlyList<MapEntry>? GetMap(string token, string versionFolder) => Source(token, versionFolder)?.Map;

    private SourceCache? Source(string token, string versionFolder)
    {
        var folder = SourceFolder(token, versionFolder);
        if (folder is null) return null;
        var cache = _sources.GetOrAdd(folder, f => new SourceCache(f));
        var generation = Interlocked.Read(ref _generation);
        var settling = Stopwatch.GetTimestamp() - Interlocked.Read(ref _lastChange) < SettleTicks;
        cache.RefreshIfNeeded(generation, force: !_watching || settling);
        return cache;
    }

    /// <summary>
    /// The file a content-delivery request names, or none when the path is not a published file of the source.
    /// </summary>
    public string? ResolveFile(string token, string versionFolder, string relativePath)
    {
        if (relativePath.Length == 0 || relativePath.Length > 1024) return null;
        var source = Source(token, versionFolder);
        if (source is null || !source.Files.ContainsKey("/" + relativePath)) return null;
        var full = Path.Combine(source.Folder, Path.Combine(relativePath.Split('/')));
        // Checked again now: a link put in place after the folder was read is not followed.
        return File.Exists(full) && IsRealBelowRoot(full) ? full : null;
    }

    /// <summary>True when no part of the path below the content folder is a symbolic link.</summary>
    private bool IsRealBelowRoot(string full)
    {
        if (!full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return false;
        var path = _root;
        foreach (var part in full[(_root.Length + 1)..].Split(Path.DirectorySeparatorChar))
        {
            path = Path.Combine(path, part);
            try
            {
                if (new FileInfo(path).LinkTarget is not null) return false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
        return true;
    }

    public static int VersionOf(ReadOnlySpan<byte> sha256)
    {
        var v = BinaryPrimitives.ReadInt32BigEndian(sha256) & 0x7FFFFFFF;
        return v == 0 ? 1 : v;
    }

    public void Dispose() => _watcher?.Dispose();

    private sealed class SourceCache(string folder)
    {
        private readonly object _gate = new();
        private long _seenGeneration = -1;
        private volatile IReadOnlyList<MapEntry> _map = Array.Empty<MapEntry>();
        private volatile Dictionary<string, (long Size, DateTime Mtime, MapEntry Entry)> _files = new();

        public string Folder => folder;
        public IReadOnlyList<MapEntry> Map => _map;
        public Dictionary<string, (long Size, DateTime Mtime, MapEntry Entry)> Files => _files;

        public void RefreshIfNeeded(long generation, bool force)
        {
            if (!force && Interlocked.Read(ref _seenGeneration) == generation) return;
            lock (_gate)
            {
                if (!force && _seenGeneration == generation) return;
                Refresh();
                _seenGeneration = generation;
            }
        }

        private void Refresh()
        {
            var next = new Dictionary<string, (long, DateTime, MapEntry)>(StringComparer.Ordinal);
            foreach (var (info, rel) in Enumerate(new DirectoryInfo(folder), ""))
            {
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
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    continue; // a file being replaced right now shows up at the next read of the folder
                }
                var entry = new MapEntry(VersionOf(hash), mtime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture), (int)info.Length, rel);
                next[rel] = (info.Length, mtime, entry);
            }
            _files = next;
            _map = next.Values.Select(v => v.Item3).OrderBy(e => e.Path, StringComparer.Ordinal).ToList();
        }

        private static IEnumerable<(FileInfo, string)> Enumerate(DirectoryInfo dir, string prefix)
        {
            FileSystemInfo[] entries;
            try
            {
                entries = dir.GetFileSystemInfos();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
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
                else if (e is FileInfo { Attributes: var a } f && (a & FileAttributes.ReparsePoint) == 0)
                {
                    yield return (f, rel);
                }
            }
        }
    }
}
