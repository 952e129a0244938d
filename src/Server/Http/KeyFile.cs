using System.Security.Cryptography;

namespace Hexaria.Server.Http;

/// <summary>
/// A secret key kept in a file of the data folder, readable by its owner only; made with 32 random bytes when there
/// is none. Instances starting together on one folder agree on one key: the file is made with an exclusive create,
/// so one start wins and every other reads the winner's key (waiting a moment for it to be written).
/// </summary>
public static class KeyFile
{
    public static string LoadOrMake(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        for (var attempt = 0; attempt < 100; attempt++)
        {
            if (Read(path) is { } known) return known;
            if (!File.Exists(path))
            {
                var made = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
                try
                {
                    var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
                    if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                    using (var w = new FileStream(path, options))
                    {
                        w.Write(System.Text.Encoding.ASCII.GetBytes(made));
                        w.Flush(flushToDisk: true);
                    }
                    return made;
                }
                catch (IOException) when (File.Exists(path))
                {
                    // Another start made it first: read theirs once it is written.
                }
            }
#pragma warning disable RS0030 // another process is writing the key file: wait a moment before reading it again
            Thread.Sleep(20);
#pragma warning restore RS0030
        }
        // A file that stayed without a usable key (cut short long ago) is replaced whole.
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var options2 = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options2.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var key = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
        using (var w = new FileStream(temp, options2)) w.Write(System.Text.Encoding.ASCII.GetBytes(key));
        File.Move(temp, path, overwrite: true);
        return key;
    }

    private static string? Read(string path)
    {
        try
        {
            var text = File.ReadAllText(path).Trim();
            return text.Length >= 32 ? text : null;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
    }
}
