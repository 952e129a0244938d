namespace Hexaria.Engine.Platform;

/// <summary>
/// A file read and turned into a value on a worker ahead of its first use, so that the use does not wait for the disk
/// and the parsing. The use takes the value only for the same path and only while the file still has the length and
/// write time it had when the worker began; otherwise (or when the read failed) it reads the file itself.
/// </summary>
public sealed class FileReadAhead<T> where T : class
{
    private readonly string _path;
    private readonly (long Length, DateTime Written)? _stamp;
    private readonly Task<T?> _read;

    /// <param name="read">Reads the file at the path it is given; a value of null, or an exception, means "read it at the use".</param>
    public FileReadAhead(string path, Func<string, T?> read)
    {
        _path = Path.GetFullPath(path);
        _stamp = Stamp(_path);
        _read = _stamp is null ? Task.FromResult<T?>(null) : Task.Run(() =>
        {
            // Any failure here only means the use reads the file itself, and reports what it finds then.
            try { return read(_path); }
            catch (Exception) { return null; }
        });
    }

    /// <summary>Ends when the worker has read the file (tests wait on it).</summary>
    public Task Done => _read;

    /// <summary>The value read ahead when <paramref name="path"/> is the file read and it has not changed since; otherwise null. Waits for the worker.</summary>
    public T? Take(string path)
    {
        if (_stamp is null || !string.Equals(Path.GetFullPath(path), _path, StringComparison.Ordinal)) return null;
        var value = _read.GetAwaiter().GetResult();
        return value is not null && Stamp(_path) == _stamp ? value : null;
    }

    private static (long Length, DateTime Written)? Stamp(string path)
    {
        try
        {
            var file = new FileInfo(path);
            return file.Exists ? (file.Length, file.LastWriteTimeUtc) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
