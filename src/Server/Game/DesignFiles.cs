using System.Text.RegularExpressions;

namespace Hexaria.Server.Game;

/// <summary>Design screenshots on disk: names chosen by the server, written whole or not at all.</summary>
internal sealed partial class DesignFiles
{
    /// <summary>The plain pictures of sample designs seeded by earlier versions; stored designs still name them.</summary>
    /// <summary>The rooms with pictures of a furnished sample design, two pictures each.</summary>
    public const int SampleRoomCount = 12;
    private readonly string _folder;

    public DesignFiles(string dataFolder)
    {
        _folder = Path.Combine(dataFolder, "uploads");
        Directory.CreateDirectory(_folder);
        for (var i = 0; i < SampleRoomCount * 2; i++)
        {
            var path = Path.Combine(_folder, SampleName(i));
            if (!File.Exists(path) && SampleRoomPicture(SampleName(i)) is { } bytes) WriteWhole(path, bytes);
        }
    }

    [GeneratedRegex("^(?:[0-9a-f]{32}\\.(?:jpg|png)|sample-room-[0-9]{2}-[01]\\.jpg)$")]
    private static partial Regex NamePattern();

    /// <summary>
    /// The picture of a sample design: the rooms in turn, two pictures each (even numbers the first of a room),
    /// so that a sample design given pictures 2k and 2k + 1 shows one room from two points.
    /// </summary>
    public static string SampleName(int i)
    {
        var n = ((i % (SampleRoomCount * 2)) + SampleRoomCount * 2) % (SampleRoomCount * 2);
        return $"sample-room-{n / 2:D2}-{n % 2}.jpg";
    }

    /// <summary>A room picture shipped with the server, or none when the build lacks it.</summary>
    internal static byte[]? SampleRoomPicture(string name)
    {
        using var s = typeof(DesignFiles).Assembly.GetManifestResourceStream("samples/" + name);
        if (s is null) return null;
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }

    /// <summary>The kind of a screenshot by its first bytes: "jpg", "png", or none.</summary>
    public static string? Sniff(ReadOnlySpan<byte> head)
    {
        if (head.Length >= 3 && head[0] == 0xFF && head[1] == 0xD8 && head[2] == 0xFF) return "jpg";
        if (head.Length >= 8 && head[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A })) return "png";
        return null;
    }

    private static readonly byte[] PngEnd = { 0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82 };

    /// <summary>
    /// Why the bytes are not one whole picture of the kind their first bytes say, within the pixel limit; null when
    /// they are. The picture is decoded through to its end, and it must end where the file ends (the IEND chunk of a
    /// PNG, the end marker of a JPEG): no bytes ride along after it.
    /// </summary>
    public static string? CheckPicture(byte[] bytes, string extension, long maxPixels)
    {
        var tail = bytes.AsSpan();
        if (extension == "png" ? !tail.EndsWith(PngEnd) : !(tail.Length >= 2 && tail[^2] == 0xFF && tail[^1] == 0xD9))
            return "holds bytes after the end of its picture";
        using var data = SkiaSharp.SKData.CreateCopy(bytes);
        using var codec = SkiaSharp.SKCodec.Create(data);
        if (codec is null) return "is not a picture that can be read";
        var info = codec.Info;
        if (info.Width <= 0 || info.Height <= 0 || (long)info.Width * info.Height > maxPixels) return "is too large a picture";
        var target = new SkiaSharp.SKImageInfo(info.Width, info.Height, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Premul);
        using var bitmap = new SkiaSharp.SKBitmap(target);
        return codec.GetPixels(target, bitmap.GetPixels()) == SkiaSharp.SKCodecResult.Success ? null : "is not a whole picture";
    }

    public static string ContentType(string name) => name.EndsWith(".png", StringComparison.Ordinal) ? "image/png" : "image/jpeg";

    /// <summary>Stores one screenshot under a fresh random name and returns the name.</summary>
    public string Save(byte[] bytes, string extension)
    {
        var name = Storage.Secrets.RandomName() + "." + extension;
        WriteWhole(Path.Combine(_folder, name), bytes);
        return name;
    }

    public void Delete(string name)
    {
        if (!NamePattern().IsMatch(name) || name.StartsWith("sample-", StringComparison.Ordinal)) return;
        try
        {
            File.Delete(Path.Combine(_folder, name));
        }
        catch (IOException)
        {
            // A file that cannot be removed now is only wasted space.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The full path of a stored screenshot, or none for a name the server did not choose.</summary>
    public string? Find(string name)
    {
        if (!NamePattern().IsMatch(name)) return null;
        var path = Path.Combine(_folder, name);
        return File.Exists(path) ? path : null;
    }

    private static void WriteWhole(string path, byte[] bytes)
    {
        var tmp = path + ".tmp-" + Storage.Secrets.RandomName(6);
        File.WriteAllBytes(tmp, bytes);
        File.Move(tmp, path, overwrite: true);
    }
}
