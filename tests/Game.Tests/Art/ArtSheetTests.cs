using Hexaria.Engine;
using Hexaria.Game.Art;
using SkiaSharp;

namespace Hexaria.Game.Tests.Art;

/// <summary>Writes artifacts/art-sheet.png: every sprite on cream, sliced ones also stretched, and a board.</summary>
public class ArtSheetTests
{
    private const int SheetWidth = 2200;

    [Fact]
    public void Writes_the_art_sheet()
    {
        StaticState.ResetAll();
        var path = Path.Combine(RepositoryRoot(), "artifacts", "art-sheet.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);

        using var surface = SKSurface.Create(new SKImageInfo(SheetWidth, 5000, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(ToSk(Palette.Cream));
        using var typeface = SKTypeface.FromFile("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf") ?? SKTypeface.Default;
        using var font = new SKFont(typeface, 24);
        using var ink = new SKPaint { IsAntialias = true, Color = ToSk(Palette.Ink) };

        float x = 40, y = 40, rowHeight = 0;
        void Place(string label, float w, float h, Action<SKRect> draw)
        {
            if (x + w > SheetWidth - 40) { x = 40; y += rowHeight + 70; rowHeight = 0; }
            var dst = new SKRect(x, y, x + w, y + h);
            draw(dst);
            c.DrawText(label, x, y + h + 32, SKTextAlign.Left, font, ink);
            x += Math.Max(w, font.MeasureText(label)) + 50;
            rowHeight = Math.Max(rowHeight, h);
        }
        void Row() { x = 40; y += rowHeight + 70; rowHeight = 0; }

        foreach (var name in ArtRecipes.BuiltIn().Select(r => r.Name).OrderBy(Order).ThenBy(n => n, StringComparer.Ordinal))
        {
            var sprite = ArtBook.Get(name);
            using var image = ToSkImage(sprite.Texture.Image);
            float w = sprite.Size.X, h = sprite.Size.Y;
            if (name == ArtNames.White) { w = h = 64; }
            Place(name, w, h, r => c.DrawImage(image, r, new SKSamplingOptions(SKFilterMode.Linear)));
            if (sprite.Border != default)
            {
                var (sw, sh) = StretchedSize(name, w, h);
                Place(name + " (sliced)", sw, sh, r => DrawSliced(c, image, sprite, r));
            }
        }
        Row();

        // Chips at board size on every backdrop, in framed boards with cell tiles.
        var frame = ArtBook.Get(ArtNames.BoardFrame);
        using var frameImage = ToSkImage(frame.Texture.Image);
        using var cellImage = ToSkImage(ArtBook.Get(ArtNames.CellTile).Texture.Image);
        var chipImages = ArtNames.Chips.Select(n => ToSkImage(ArtBook.Get(n).Texture.Image)).ToArray();
        const int cell = 84, cols = 6, rows = 3;
        float boardW = cols * cell + 2 * 26, boardH = rows * cell + 2 * 26;
        for (int b = 0; b < Palette.BoardBackdrops.Count; b++)
        {
            var (top, bottom) = Palette.BoardBackdrops[b];
            int seed = b;
            Place($"backdrop {b}", boardW + 40, boardH + 40, r =>
            {
                using var bg = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), new[] { ToSk(top), ToSk(bottom) }, SKShaderTileMode.Clamp) };
                c.DrawRoundRect(r, 24, 24, bg);
                var board = new SKRect(r.Left + 20, r.Top + 20, r.Left + 20 + boardW, r.Top + 20 + boardH);
                DrawSliced(c, frameImage, frame, board);
                for (int row = 0; row < rows; row++)
                for (int col = 0; col < cols; col++)
                {
                    var cr = new SKRect(board.Left + 26 + col * cell, board.Top + 26 + row * cell, board.Left + 26 + (col + 1) * cell, board.Top + 26 + (row + 1) * cell);
                    c.DrawImage(cellImage, cr, new SKSamplingOptions(SKFilterMode.Linear));
                    c.DrawImage(chipImages[(row * 2 + col + seed) % chipImages.Length], cr, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                }
            });
        }
        Row();

        foreach (var i in chipImages) i.Dispose();
        using var cropped = surface.Snapshot(new SKRectI(0, 0, SheetWidth, (int)Math.Min(5000, y)));
        using var data = cropped.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
        Assert.True(new FileInfo(path).Length > 10_000);

        // A close-up at native size: the chips on cream, then a small board on a backdrop.
        using var close = SKSurface.Create(new SKImageInfo(6 * 128 + 52 + 40, 150 + 2 * 128 + 52 + 40, SKColorType.Rgba8888, SKAlphaType.Premul));
        var cc = close.Canvas;
        cc.Clear(ToSk(Palette.Cream));
        var (deepTop, deepBottom) = Palette.BoardBackdrops[0];
        using var deep = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 150), new SKPoint(0, 150 + 2 * 128 + 92), new[] { ToSk(deepTop), ToSk(deepBottom) }, SKShaderTileMode.Clamp) };
        cc.DrawRect(new SKRect(0, 150, 6 * 128 + 92, 150 + 2 * 128 + 92), deep);
        var closeBoard = new SKRect(20, 170, 20 + 6 * 128 + 52, 170 + 2 * 128 + 52);
        DrawSliced(cc, frameImage, frame, closeBoard);
        for (int k = 0; k < ArtNames.Chips.Count; k++)
        {
            using var chip = ToSkImage(ArtBook.Get(ArtNames.Chips[k]).Texture.Image);
            cc.DrawImage(chip, 10 + k * 140, 10);
            for (int row = 0; row < 2; row++)
            {
                float cx = closeBoard.Left + 26 + k * 128, cy = closeBoard.Top + 26 + row * 128;
                cc.DrawImage(cellImage, cx, cy);
                using var other = ToSkImage(ArtBook.Get(ArtNames.Chips[(k + row * 3) % 6]).Texture.Image);
                cc.DrawImage(other, cx, cy);
            }
        }
        using var closeImage = close.Snapshot();
        using var closeData = closeImage.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(path)!, "art-chips.png"), closeData.ToArray());
    }

    private static int Order(string name) =>
        name.StartsWith("panel") ? 0 : name.StartsWith("window") ? 1 : name.StartsWith("button") ? 2 :
        name.StartsWith("chip") ? 4 : name.StartsWith("cell") || name.StartsWith("board") ? 5 : 3;

    private static (float W, float H) StretchedSize(string name, float w, float h) =>
        name.StartsWith("button") ? (520, 200) :
        name.StartsWith("window") ? (560, 640) :
        name == ArtNames.Pill ? (340, 100) :
        name == ArtNames.CellTile ? (200, 90) :
        (w * 2.2f, h * 1.3f);

    private static void DrawSliced(SKCanvas c, SKImage image, Sprite sprite, SKRect dst)
    {
        var b = sprite.Border;
        var centre = new SKRectI((int)b.X, (int)b.W, image.Width - (int)b.Z, image.Height - (int)b.Y);
        c.DrawImageNinePatch(image, centre, dst, SKFilterMode.Linear);
    }

    private static SKImage ToSkImage(Image image) =>
        SKImage.FromPixelCopy(new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul), image.Pixels);

    private static SKColor ToSk(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Hexaria.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Hexaria.sln not found above " + AppContext.BaseDirectory);
    }
}
