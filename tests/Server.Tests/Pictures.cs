/*
 * Builds test images in memory: both public methods go through Encode, which fills a Skia bitmap
 * and returns its encoded bytes.
 */
using SkiaSharp;

namespace Hexaria.Server.Tests;

/// <summary>Real pictures for uploads: a few pixels of colour, or noise that no encoder can shrink.</summary>
internal static class Pictures
{
    public static byte[] Jpeg(int width = 16, int height = 12) => Encode(width, height, SKEncodedImageFormat.Jpeg, noise: false);

    public static byte[] Png(int width = 16, int height = 12, bool noise = false) => Encode(width, height, SKEncodedImageFormat.Png, noise);

    private static byte[] Encode(int width, int height, SKEncodedImageFormat format, bool noise)
    {
        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        if (noise)
        {
            var bytes = new byte[width * height * 4];
            // The seed depends only on the size, so equal dimensions give the same picture on each
            // run.
            new Random(width * 31 + height).NextBytes(bytes);
            // Every fourth byte is alpha; 255 keeps each pixel valid as premultiplied, where no
            // colour may exceed its alpha.
            for (var i = 3; i < bytes.Length; i += 4) bytes[i] = 255;
            System.Runtime.InteropServices.Marshal.Copy(bytes, 0, bitmap.GetPixels(), bytes.Length);
        }
        else bitmap.Erase(new SKColor(200, 120, 40));
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(format, 80);
        return data.ToArray();
    }
}
