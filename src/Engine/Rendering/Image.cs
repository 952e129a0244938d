/*
 * Holds an RGBA pixel buffer in managed memory and converts it to and from encoded image files.
 * Load reads a file and hands the bytes to Decode, which has Raylib parse them and FromRaylib copy
 * the result out of native memory. Save goes the other way through Encode, which branches to Skia
 * for JPEG. Load and Save log file errors and return null or false, while the constructor and
 * Encode throw. The size is fixed at construction, but the bytes stay writable through Pixels.
 */
using System.Runtime.InteropServices;
using Hexaria.Engine.Core;
using Raylib_cs;

namespace Hexaria.Engine.Rendering;

/// <summary>RGBA8 pixels in rows from the top. Decoding and encoding run on the CPU, with or without a window.</summary>
public sealed class Image
{
    public Image(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("Image size must be positive");
        Width = width; Height = height;
        // A passed array is kept, not copied, so later writes to it show in the image. Without one
        // the image starts as all zero bytes, which is transparent black.
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size");
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public Color GetPixel(int x, int y)
    {
        // In an image 4 wide, pixel (1, 2) starts at byte (2 * 4 + 1) * 4 = 36. Keep x within
        // 0..Width-1: x = Width addresses the first pixel of the next row.
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }

    public void Fill(Color c)
    {
        for (int i = 0; i < Pixels.Length; i += 4) { Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8; }
    }

    public Image FlipVertical()
    {
        var o = new byte[Pixels.Length];
        int row = Width * 4;
        // Row y lands at Height - 1 - y: of three rows, 0 and 2 swap and 1 stays. The source image
        // is left unchanged.
        for (int y = 0; y < Height; y++) Buffer.BlockCopy(Pixels, y * row, o, (Height - 1 - y) * row, row);
        return new Image(Width, Height, o);
    }

    /// <summary>Number of distinct colours, up to <paramref name="cap"/> (cheap "is it blank" check).</summary>
    public int DistinctColours(int cap = 1024)
    {
        var set = new HashSet<uint>();
        // Four bytes are compared as one number, so colours that differ only in alpha count
        // separately. The scan stops at cap, so a result equal to cap means at least that many.
        for (int i = 0; i < Pixels.Length && set.Count < cap; i += 4)
            set.Add(BitConverter.ToUInt32(Pixels, i));
        return set.Count;
    }

    /// <summary>Decodes PNG or JPEG bytes; returns null (and logs) when they are not an image.</summary>
    public static unsafe Image? Decode(byte[] data, string extension = ".png")
    {
        // Pinning an empty array yields a null pointer, so it is turned away before the native
        // call.
        if (data.Length == 0) { Log.Error("Error: image data is empty"); return null; }
        var ext = extension.StartsWith('.') ? extension : "." + extension;
        fixed (byte* p = data)
        {
            // The native side reads a C string, hence the added zero byte.
            var extBytes = System.Text.Encoding.ASCII.GetBytes(ext.ToLowerInvariant() + "\0");
            Raylib_cs.Image img;
            fixed (byte* e = extBytes) img = Raylib.LoadImageFromMemory((sbyte*)e, p, data.Length);
            if (img.Data == null || img.Width <= 0)
            {
                // Try the other common format before giving up: names do not always match contents.
                var other = System.Text.Encoding.ASCII.GetBytes((ext == ".png" ? ".jpg" : ".png") + "\0");
                fixed (byte* e = other) img = Raylib.LoadImageFromMemory((sbyte*)e, p, data.Length);
                if (img.Data == null || img.Width <= 0) { Log.Error("Error: image could not be decoded"); return null; }
            }
            // FromRaylib copies the pixels, so the native image can be freed here even if the copy
            // throws.
            try { return FromRaylib(img); }
            finally { Raylib.UnloadImage(img); }
        }
    }

    public static Image? Load(string path)
    {
        try { return Decode(File.ReadAllBytes(path), Path.GetExtension(path)); }
        catch (IOException e) { Log.Exception(e, $"[ Image ] Load {path}"); return null; }
        catch (UnauthorizedAccessException e) { Log.Exception(e, $"[ Image ] Load {path}"); return null; }
    }

    internal static unsafe Image FromRaylib(Raylib_cs.Image img)
    {
        // ImageFormat converts in place, so it works on a copy; the caller still owns img and
        // unloads it.
        var copy = Raylib.ImageCopy(img);
        try
        {
            if (copy.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref copy, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[copy.Width * copy.Height * 4];
            Marshal.Copy((IntPtr)copy.Data, bytes, 0, bytes.Length);
            return new Image(copy.Width, copy.Height, bytes);
        }
        finally { Raylib.UnloadImage(copy); }
    }

    /// <summary>Encodes as PNG (".png") or JPEG (".jpg"/".jpeg", at <paramref name="jpegQuality"/> 1..100).</summary>
    public unsafe byte[] Encode(string extension = ".png", int jpegQuality = 90)
    {
        var ext = (extension.StartsWith('.') ? extension : "." + extension).ToLowerInvariant();
        if (ext is ".jpg" or ".jpeg") return EncodeJpeg(Math.Clamp(jpegQuality, 1, 100));
        fixed (byte* p = Pixels)
        {
            // This struct borrows the pinned Pixels, so it is valid only inside the fixed block
            // and must not be unloaded.
            var img = new Raylib_cs.Image { Data = p, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int size = 0;
            var extBytes = System.Text.Encoding.ASCII.GetBytes(ext + "\0");
            byte* result;
            fixed (byte* e = extBytes) result = Raylib.ExportImageToMemory(img, (sbyte*)e, &size);
            if (result == null || size <= 0) throw new InvalidOperationException($"Image could not be encoded as {ext}");
            var o = new byte[size];
            // The result is native memory: copy it first, then free it.
            Marshal.Copy((IntPtr)result, o, 0, size);
            Raylib.MemFree(result);
            return o;
        }
    }

    /// <summary>Raylib writes PNG only, so JPEG goes through Skia. JPEG has no alpha: pixels are taken as opaque.</summary>
    private byte[] EncodeJpeg(int quality)
    {
        var info = new SkiaSharp.SKImageInfo(Width, Height, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Unpremul);
        using var image = SkiaSharp.SKImage.FromPixelCopy(info, Pixels);
        // A null image gives null data here, so the next check covers both failures.
        using var data = image?.Encode(SkiaSharp.SKEncodedImageFormat.Jpeg, quality);
        if (data is null || data.Size <= 0) throw new InvalidOperationException("Image could not be encoded as .jpg");
        return data.ToArray();
    }

    public bool Save(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            // A bare file name has an empty directory part, which CreateDirectory rejects.
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Encoding finishes before the file is opened, so a failed encode leaves an existing
            // file untouched.
            File.WriteAllBytes(path, Encode(Path.GetExtension(path)));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Exception(e, $"[ Image ] Save {path}");
            return false;
        }
    }
}
