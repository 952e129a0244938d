namespace Hexaria.Desktop;

/// <summary>
/// The data folder taken for one running copy of the game: checked to be writable with room to spare, and locked
/// so that a second copy on the same folder (with its own server on the same database) does not start beside it.
/// The lock is the operating system's on an open file: it goes with the process, however that ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file in the data folder.</summary>
    public const string FileName = "hexaria.lock";

    /// <summary>Bytes the start writes and removes again to find a full disk before the save and the database do.</summary>
    private const int ProbeBytes = 256 * 1024;

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) { _file = file; }

    /// <summary>Takes the folder; throws <see cref="StartupException"/> with one line naming it when it cannot.</summary>
    public static DataFolderLock Take(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}.tmp");
            using (var fs = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.DeleteOnClose))
            {
                // The file systems' own space check at write time finds a full disk as the save's and the database's
                // writes would meet it; no sync to the disk, which on a busy machine holds the start for tens of ms.
                fs.Write(new byte[ProbeBytes]);
                fs.Flush(flushToDisk: false);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"Hexaria cannot write to its data folder {folder}: {e.Message}");
        }
        try
        {
            return new DataFolderLock(new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException)
        {
            throw new StartupException($"Hexaria is already running on the data folder {folder}: close that copy first.");
        }
        catch (UnauthorizedAccessException e)
        {
            throw new StartupException($"Hexaria cannot write to its data folder {folder}: {e.Message}");
        }
    }

    public void Dispose() => _file.Dispose();
}
