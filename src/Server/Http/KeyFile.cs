using System.Security.Cryptography;

namespace Hexaria.Server.Http;

/// <summary>A secret key kept in a file of the data folder, readable by its owner only; made with 32 random bytes when there is none.</summary>
public static class KeyFile
{
    public static string LoadOrMake(string path)
    {
        if (File.Exists(path))
        {
            var text = File.ReadAllText(path).Trim();
            if (text.Length >= 32) return text;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var made = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
        File.WriteAllText(path, made);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return made;
    }
}
