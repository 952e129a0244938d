using System.IO.Compression;
using System.Text.RegularExpressions;

namespace Hexaria.Server.Game;

/// <summary>Design screenshots on disk: names chosen by the server, written whole or not at all.</summary>
internal sealed partial class DesignFiles
{
    /// <summary>The plain pictures of sample designs seeded by earlier versions; stored designs still name them.</summary>
    public const int SampleImageCount = 6;
    /// <summary>The rooms with pictures of a furnished sample design, two pictures each.</summary>
    public const int SampleRoomCount = 12;
    private readonly string _folder;

    public DesignFiles(string dataFolder)
    {
        _folder = Path.Combine(dataFolder, "uploads");
        Directory.CreateDirectory(_folder);
        for (var i = 0; i < SampleImageCount; i++)
        {
            var path = Path.Combine(_folder, $"sample-{i}.png");
            if (!File.Exists(path)) WriteWhole(path, SamplePng(i));
        }
        for (var i = 0; i < SampleRoomCount * 2; i++)
        {
            var path = Path.Combine(_folder, SampleName(i));
            if (!File.Exists(path) && SampleRoomPicture(SampleName(i)) is { } bytes) WriteWhole(path, bytes);
        }
    }

    [GeneratedRegex("^(?:[0-9a-f]{32}\\.(?:jpg|png)|sample-[0-9]\\.png|sample-room-[0-9]{2}-[01]\\.jpg)$")]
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

    /// <summary>A small gradient picture standing in for a sample design's screenshot.</summary>
    internal static byte[] SamplePng(int seed)
    {
        const int w = 320, h = 240;
        var hues = new (byte R, byte G, byte B)[]
        {
            (232, 196, 160), (170, 200, 220), (200, 220, 180), (230, 180, 190), (210, 200, 240), (240, 220, 160),
        };
        var (r0, g0, b0) = hues[seed % hues.Length];
        var raw = new byte[h * (1 + w * 3)];
        var o = 0;
        for (var y = 0; y < h; y++)
        {
            raw[o++] = 0;
            for (var x = 0; x < w; x++)
            {
                var floor = y > h * 2 / 3;
                var shade = floor ? 0.7 : 1.0 - 0.25 * y / h;
                raw[o++] = (byte)(r0 * shade);
                raw[o++] = (byte)(g0 * shade);
                raw[o++] = (byte)(b0 * shade);
            }
        }
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8;
        ihdr[9] = 2;
        Chunk(ms, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw);
            Chunk(ms, "IDAT", z.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        s.Write(typed);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(len, Crc32(typed));
        s.Write(len);
    }

    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
