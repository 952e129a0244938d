/*
 * Tests encoding and decoding of images in memory and through a file. PNG has to give back each
 * pixel exactly, while JPEG is held only to the size and to colours within a tolerance. Bytes that
 * are no image have to give null and a logged error, not an exception.
 */
using Hexaria.Tests.Shared;
namespace Hexaria.Engine.Tests.Platform;

public class ImageCodecTests : HostTest
{
    /// <summary>
    /// Red follows x, green follows y and blue follows both, so swapped axes or channels would
    /// show. At the default size the largest values are 225, 210 and 154, which fit a byte. The
    /// right half has alpha 128 to test transparency.
    /// </summary>
    private static Image Pattern(int w = 16, int h = 8)
    {
        var img = new Image(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                img.SetPixel(x, y, Color.FromBytes((byte)(x * 15), (byte)(y * 30), (byte)((x + y) * 7), (byte)(x < w / 2 ? 255 : 128)));
        return img;
    }

    [Fact]
    public void Png_RoundTripsEveryPixelExactly()
    {
        var src = Pattern();
        var back = Image.Decode(src.Encode(".png"), ".png");
        Assert.NotNull(back);
        Assert.Equal((src.Width, src.Height), (back!.Width, back.Height));
        Assert.Equal(src.Pixels, back.Pixels);
    }

    [Fact]
    public void Jpeg_RoundTripsSizeAndApproximateColours()
    {
        var src = new Image(32, 16);
        // One flat colour keeps the loss from JPEG compression small, so a tolerance of 10 on each
        // channel is enough.
        src.Fill(Color.FromBytes(200, 40, 90, 255));
        var bytes = src.Encode(".jpg");
        Assert.True(bytes.Length > 2 && bytes[0] == 0xFF && bytes[1] == 0xD8, "JPEG starts with its SOI marker");
        var back = Image.Decode(bytes, ".jpg");
        Assert.NotNull(back);
        Assert.Equal((32, 16), (back!.Width, back.Height));
        var c = back.GetPixel(10, 8);
        Assert.InRange(c.R8, 190, 210);
        Assert.InRange(c.G8, 30, 50);
        Assert.InRange(c.B8, 80, 100);
        Assert.Equal(255, c.A8);
    }

    [Fact]
    public void ContentDecidesFormat_NotTheExtension()
    {
        var png = Pattern().Encode(".png");
        // The bytes are PNG and the extension given says JPEG; decoding has to go by the bytes.
        Assert.NotNull(Image.Decode(png, ".jpg"));
    }

    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0 })] // a PNG signature and nothing after it
    public void GarbageBytes_ReturnNullAndLogAnError(byte[] data)
    {
        LogSink.Expect("image could not be decoded", "image data is empty");
        Assert.Null(Image.Decode(data, ".png"));
        Assert.True(Log.Count(LogLevel.Error) >= 1);
    }

    [Fact]
    public void SaveAndLoad_ThroughAFile()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hexaria-img-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Neither the folder nor "sub" exists yet, so Save has to create both.
            var path = Path.Combine(dir, "sub", "a.png");
            Assert.True(Pattern().Save(path));
            Assert.Equal(Pattern().Pixels, Image.Load(path)!.Pixels);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
