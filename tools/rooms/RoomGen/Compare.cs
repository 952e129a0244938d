using Hexaria.Engine;

namespace Hexaria.RoomGen;

/// <summary>
/// What <c>--check</c> compares: pictures within a small tolerance (the rasteriser may round a pixel apart from
/// one machine to the next), every other file byte for byte.
/// </summary>
public static class Compare
{
    /// <summary>Mean difference over all channels at most this (of 255).</summary>
    public const double MeanTolerance = 1.5;
    /// <summary>At most this share of pixels off by more than <see cref="PixelTolerance"/> in a channel.</summary>
    public const double OffShare = 0.005;
    public const int PixelTolerance = 24;

    /// <summary>True when every file is as shipped and nothing is left over; each difference is written to the error output.</summary>
    public static bool Files(IReadOnlyDictionary<string, byte[]> output, IReadOnlyList<string> leftOver)
    {
        int differ = 0;
        foreach (var (path, bytes) in output.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            string? why = !File.Exists(path) ? "is missing" : Differs(path, File.ReadAllBytes(path), bytes);
            if (why is null) continue;
            differ++;
            Console.Error.WriteLine($"{path} {why}");
        }
        foreach (var f in leftOver) Console.Error.WriteLine($"{f} is left over: RoomGen does not write it");
        bool same = differ == 0 && leftOver.Count == 0;
        Console.WriteLine(same
            ? $"RoomGen check: all {output.Count} files are what RoomGen writes"
            : $"RoomGen check: {differ} of {output.Count} files differ, {leftOver.Count} left over; run tools/regen");
        return same;
    }

    /// <summary>Why the shipped bytes are not what would be written, or null when they are.</summary>
    public static string? Differs(string path, byte[] shipped, byte[] made)
    {
        if (shipped.AsSpan().SequenceEqual(made)) return null;
        var ext = Path.GetExtension(path).ToLowerInvariant();
        if (ext is not (".png" or ".jpg" or ".jpeg")) return "differs from what RoomGen writes";
        var a = Image.Decode(shipped, ext);
        var b = Image.Decode(made, ext);
        if (a is null || b is null) return "is not a readable picture";
        if (a.Width != b.Width || a.Height != b.Height) return $"is {a.Width}×{a.Height}, RoomGen draws {b.Width}×{b.Height}";
        long sum = 0; int off = 0;
        var pa = a.Pixels; var pb = b.Pixels;
        for (int i = 0; i < pa.Length; i += 4)
        {
            int worst = 0;
            for (int c = 0; c < 4; c++) { int d = Math.Abs(pa[i + c] - pb[i + c]); sum += d; worst = Math.Max(worst, d); }
            if (worst > PixelTolerance) off++;
        }
        double mean = sum / (double)pa.Length, share = off / (double)(pa.Length / 4);
        return mean <= MeanTolerance && share <= OffShare ? null
            : FormattableString.Invariant($"differs from what RoomGen draws (mean difference {mean:F2}/255, {share:P2} of pixels off by more than {PixelTolerance})");
    }
}
