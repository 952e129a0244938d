/*
 * Draws the sprites onto large off-screen Skia surfaces and saves them as pictures for people to
 * look at. Each of the two tests fills one main sheet and one close-up, and writes them to the
 * artifacts folder under the repository root. Each then loads its main sheet back from disk and
 * checks a known colour at a position derived from the layout, so moving things on a sheet can
 * move that point as well. Both take their sprites from ArtBook after a reset, and share the
 * helpers at the end for slicing and for converting images and colours.
 */
using Hexaria.Engine;
using Hexaria.Game.Art;
using Hexaria.Tests.Shared;
using SkiaSharp;

namespace Hexaria.Game.Tests.Art;

/// <summary>
/// Writes artifacts/art-sheet.png (every sprite on cream, sliced ones also stretched, and a board)
/// and artifacts/art-widgets.png (widgets assembled as screens use them, icons at native size and at 64 px).
/// </summary>
public class ArtSheetTests
{
    private const int SheetWidth = 2200;

    [Fact]
    public void Writes_the_art_sheet()
    {
        StaticState.ResetAll();
        var path = Path.Combine(RepositoryRoot(), "artifacts", "art-sheet.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);

        // The height of 9000 is headroom: the picture is cropped to the used part before it is
        // saved, and drawing beyond the surface is lost.
        using var surface = SKSurface.Create(new SKImageInfo(SheetWidth, 9000, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(ToSk(Palette.Cream));
        // Falls back to the default typeface when the font file can't be loaded. Label widths take
        // part in the layout, so positions can differ between machines.
        using var typeface = SKTypeface.FromFile("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf") ?? SKTypeface.Default;
        using var font = new SKFont(typeface, 24);
        using var ink = new SKPaint { IsAntialias = true, Color = ToSk(Palette.Ink) };

        // The layout cursor and the tallest item of the current row, shared by Place and Row
        // below.
        float x = 40, y = 40, rowHeight = 0;
        void Place(string label, float w, float h, Action<SKRect> draw)
        {
            // Wraps when the item would cross the right margin at 2160: at x = 2000 an item 200
            // wide goes to the next row. The extra 70 leaves room for the label, whose baseline
            // lies 32 below the item. The label's own width is not part of this test.
            if (x + w > SheetWidth - 40) { x = 40; y += rowHeight + 70; rowHeight = 0; }
            var dst = new SKRect(x, y, x + w, y + h);
            draw(dst);
            c.DrawText(label, x, y + h + 32, SKTextAlign.Left, font, ink);
            // Moves on by the wider of item and label, so a long name under a small sprite doesn't
            // run into the next one.
            x += Math.Max(w, font.MeasureText(label)) + 50;
            rowHeight = Math.Max(rowHeight, h);
        }
        // Ends a row early. It must also follow the last Place, because y then lies below all
        // content and serves as the crop height.
        void Row() { x = 40; y += rowHeight + 70; rowHeight = 0; }

        foreach (var name in ArtRecipes.BuiltIn().Select(r => r.Name).OrderBy(Order).ThenBy(n => n, StringComparer.Ordinal))
        {
            var sprite = ArtBook.Get(name);
            using var image = ToSkImage(sprite.Texture.Image);
            float w = sprite.Size.X, h = sprite.Size.Y;
            if (name == ArtNames.White) { w = h = 64; }
            Place(name, w, h, r => c.DrawImage(image, r, new SKSamplingOptions(SKFilterMode.Linear)));
            // Sprites with a border are shown a second time, stretched, to reveal whether their
            // corners hold their shape.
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
        // Kept for all boards and disposed after the last one. Place calls its draw action at
        // once, so no later use remains by then.
        var chipImages = ArtNames.Chips.Select(n => ToSkImage(ArtBook.Get(n).Texture.Image)).ToArray();
        const int cell = 84, cols = 6, rows = 3;
        // The first backdrop's first cell holds the first chip, the red heart: its middle is the chip's colour.
        SKRect firstCell = default;
        // Room for the cells plus 26 pixels of frame on each side: 6 * 84 + 52 = 556 wide and 3 *
        // 84 + 52 = 304 high.
        float boardW = cols * cell + 2 * 26, boardH = rows * cell + 2 * 26;
        for (int b = 0; b < Palette.BoardBackdrops.Count; b++)
        {
            var (top, bottom) = Palette.BoardBackdrops[b];
            int seed = b;
            // The extra 40 shows 20 pixels of backdrop around the board on every side.
            Place($"backdrop {b}", boardW + 40, boardH + 40, r =>
            {
                // Shader points are in canvas coordinates, so the gradient has to be built from
                // the rectangle that Place chose.
                using var bg = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), new[] { ToSk(top), ToSk(bottom) }, SKShaderTileMode.Clamp) };
                c.DrawRoundRect(r, 24, 24, bg);
                var board = new SKRect(r.Left + 20, r.Top + 20, r.Left + 20 + boardW, r.Top + 20 + boardH);
                DrawSliced(c, frameImage, frame, board);
                for (int row = 0; row < rows; row++)
                for (int col = 0; col < cols; col++)
                {
                    var cr = new SKRect(board.Left + 26 + col * cell, board.Top + 26 + row * cell, board.Left + 26 + (col + 1) * cell, board.Top + 26 + (row + 1) * cell);
                    // The position is known just inside this callback, once Place has wrapped or
                    // not; the colour check further down needs it.
                    if (seed == 0 && row == 0 && col == 0) firstCell = cr;
                    c.DrawImage(cellImage, cr, new SKSamplingOptions(SKFilterMode.Linear));
                    // Shifts the chips by two per row and one per backdrop, so neighbours differ.
                    // With six chips, row 2, column 3 on backdrop 1 gives (4 + 3 + 1) % 6 = 2. The
                    // very first cell gives 0, which the colour check relies on.
                    c.DrawImage(chipImages[(row * 2 + col + seed) % chipImages.Length], cr, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                }
            });
        }
        Row();

        foreach (var i in chipImages) i.Dispose();
        // After the closing Row, y is 70 below the last items; the Min keeps the crop within the
        // surface.
        using var cropped = surface.Snapshot(new SKRectI(0, 0, SheetWidth, (int)Math.Min(9000, y)));
        using var data = cropped.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
        Assert.True(new FileInfo(path).Length > 10_000);
        var sheet = Image.Load(path)!;
        // Reads the saved file, not the surface, so encoding and loading are covered too. The area
        // is a 14-pixel square around the middle of the cell, well inside the chip.
        KnownPoint.InPicture(sheet.Height, firstCell.MidX - 7, firstCell.MidY - 7, firstCell.MidX + 7, firstCell.MidY + 7, Palette.ChipRed,
            "the red chip in the first backdrop's first cell", 0.12f).Check(sheet, "art-sheet.png");

        // A close-up at native size: the chips on cream, then a small board on a backdrop.
        using var close = SKSurface.Create(new SKImageInfo(6 * 128 + 52 + 40, 150 + 2 * 128 + 52 + 40, SKColorType.Rgba8888, SKAlphaType.Premul));
        var cc = close.Canvas;
        cc.Clear(ToSk(Palette.Cream));
        var (deepTop, deepBottom) = Palette.BoardBackdrops[0];
        using var deep = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 150), new SKPoint(0, 150 + 2 * 128 + 92), new[] { ToSk(deepTop), ToSk(deepBottom) }, SKShaderTileMode.Clamp) };
        cc.DrawRect(new SKRect(0, 150, 6 * 128 + 92, 150 + 2 * 128 + 92), deep);
        var closeBoard = new SKRect(20, 170, 20 + 6 * 128 + 52, 170 + 2 * 128 + 52);
        DrawSliced(cc, frameImage, frame, closeBoard);
        // Here k is both the loose chip's place on the cream and the column on the board, so the
        // width suits six chips; a longer list would run off the right side.
        for (int k = 0; k < ArtNames.Chips.Count; k++)
        {
            using var chip = ToSkImage(ArtBook.Get(ArtNames.Chips[k]).Texture.Image);
            cc.DrawImage(chip, 10 + k * 140, 10);
            for (int row = 0; row < 2; row++)
            {
                float cx = closeBoard.Left + 26 + k * 128, cy = closeBoard.Top + 26 + row * 128;
                cc.DrawImage(cellImage, cx, cy);
                // The second row starts three chips further on, so each column holds two different
                // ones: for k = 4, row 1 gives (4 + 3) % 6 = 1.
                using var other = ToSkImage(ArtBook.Get(ArtNames.Chips[(k + row * 3) % 6]).Texture.Image);
                cc.DrawImage(other, cx, cy);
            }
        }
        using var closeImage = close.Snapshot();
        using var closeData = closeImage.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(path)!, "art-chips.png"), closeData.ToArray());
    }

    [Fact]
    public void Writes_the_widget_sheet()
    {
        StaticState.ResetAll();
        var path = Path.Combine(RepositoryRoot(), "artifacts", "art-widgets.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        const int width = 1800, height = 3000;
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(ToSk(Palette.Cream));
        var images = new Dictionary<string, SKImage>();
        // Converts each sprite on first use and keeps it, since many are drawn several times. The
        // images are disposed at the end of the test, after the close-up, which uses them as well.
        SKImage Img(string name) => images.TryGetValue(name, out var i) ? i : images[name] = ToSkImage(ArtBook.Get(name).Texture.Image);
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        // A width or height of 0 means the sprite's own. Slicing happens when the sprite has a
        // border and at least one size is given; otherwise the whole image is scaled into the
        // rectangle.
        void Draw(string name, float x, float y, float w = 0, float h = 0)
        {
            var sprite = ArtBook.Get(name);
            var r = new SKRect(x, y, x + (w > 0 ? w : sprite.Size.X), y + (h > 0 ? h : sprite.Size.Y));
            if (sprite.Border != default && (w > 0 || h > 0)) DrawSliced(c, Img(name), sprite, r);
            else c.DrawImage(Img(name), r, sampling);
        }
        void Band(SKRect r, Color top, Color bottom, float corner = 24)
        {
            using var bg = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), new[] { ToSk(top), ToSk(bottom) }, SKShaderTileMode.Clamp) };
            c.DrawRoundRect(r, corner, corner, bg);
        }

        // Toggles: checkbox, radio and switch, off then on.
        float y = 40;
        Draw(ArtNames.CheckboxOff, 40, y);
        Draw(ArtNames.CheckboxOn, 160, y);
        Draw(ArtNames.RadioOff, 300, y + 8);
        Draw(ArtNames.RadioOn, 400, y + 8);
        Draw(ArtNames.SwitchTrackOff, 520, y + 4);
        Draw(ArtNames.SwitchKnob, 520 - 4, y);
        Draw(ArtNames.SwitchTrackOn, 720, y + 4);
        // For the on state the knob starts 92 pixels before the track's right end: 720 + 160 - 92
        // = 788. The wider track after this one uses the same rule with its width of 220.
        Draw(ArtNames.SwitchKnob, 720 + 160 - 92, y);
        Draw(ArtNames.SwitchTrackOn, 940, y + 4, 220, 88);
        Draw(ArtNames.SwitchKnob, 940 + 220 - 92, y);

        // Slider at 60 %, and a scroll bar beside it.
        y = 200;
        const float sliderW = 900;
        Draw(ArtNames.SliderTrack, 40, y + 32, sliderW, 48);
        Draw(ArtNames.SliderFill, 40, y + 32, sliderW * 0.6f, 48);
        // The handle is placed so that the point 56 pixels from its left edge lies on the end of
        // the fill: 40 + 540 - 56 = 524, for a fill that ends at 580.
        Draw(ArtNames.SliderHandle, 40 + sliderW * 0.6f - 56, y);
        Draw(ArtNames.SliderTrack, 40, y + 160, 500, 48);
        // A nearly empty slider: the fill is as wide as it is high, 48 pixels, and the handle
        // again sits on its end.
        Draw(ArtNames.SliderFill, 40, y + 160, 48, 48);
        Draw(ArtNames.SliderHandle, 40 + 48 - 56, y + 128);
        Draw(ArtNames.ScrollTrack, 1040, y, 24, 360);
        Draw(ArtNames.ScrollThumb, 1040, y + 60, 24, 120);
        Draw(ArtNames.ScrollTrack, 1120, y, 16, 360);
        Draw(ArtNames.ScrollThumb, 1120, y + 200, 16, 90);

        // A window with three tabs under its band.
        y = 620;
        var inset = ArtBook.ContentInset(ArtNames.WindowFrame);
        Draw(ArtNames.WindowFrame, 40, y, 1100, 760);
        // The band is taken as 160 high, measured from the frame's top inset. Tabs start 100 above
        // its bottom, so the normal ones end on that line and the selected one, 110 high, reaches
        // 10 below it.
        float bandBottom = y + inset.W + 160, tabY = bandBottom - 100;
        Draw(ArtNames.TabNormal, 40 + inset.X + 48, tabY, 300, 100);
        Draw(ArtNames.TabSelected, 40 + inset.X + 48 + 316, tabY, 300, 110);
        Draw(ArtNames.TabNormal, 40 + inset.X + 48 + 632, tabY, 300, 100);
        Draw(ArtNames.CheckboxOn, 140, bandBottom + 60);
        Draw(ArtNames.SwitchTrackOn, 300, bandBottom + 64);
        Draw(ArtNames.SwitchKnob, 300 + 160 - 92, bandBottom + 60);
        Draw(ArtNames.RadioOn, 520, bandBottom + 68);
        Draw(ArtNames.SliderTrack, 140, bandBottom + 200, 700, 48);
        Draw(ArtNames.SliderFill, 140, bandBottom + 200, 300, 48);
        Draw(ArtNames.SliderHandle, 140 + 300 - 56, bandBottom + 168);
        Draw(ArtNames.ButtonPrimary, 140, bandBottom + 300, 520, 200);
        Draw(ArtNames.ButtonSecondary, 700, bandBottom + 300, 200, 200);
        Draw(ArtNames.IconGift, 720, bandBottom + 310, 160, 160);
        // The close icon is 140 wide but starts 100 before the inset line, so it juts 40 past that
        // line and 10 above the window.
        Draw(ArtNames.IconClose, 40 + 1100 - inset.Z - 100, y - 10, 140, 140);

        // The bottom bar: four screen buttons and the selected one enlarged.
        y = 1420;
        Band(new SKRect(40, y + 40, 1440, y + 300), Palette.VioletTop, Palette.VioletBottom);
        string[] barIcons = { ArtNames.IconGift, ArtNames.IconStar, ArtNames.IconCoin, ArtNames.IconPadlock, ArtNames.IconSettings };
        float bx = 80;
        for (int i = 0; i < barIcons.Length; i++)
        {
            // The third button is the selected one: larger, and starting 70 higher than its
            // neighbours.
            bool sel = i == 2;
            float bw = sel ? 300 : 220, bh = sel ? 280 : 200, by = sel ? y : y + 70;
            Draw(sel ? ArtNames.BottomButtonSelected : ArtNames.BottomButton, bx, by, bw, bh);
            float s = sel ? 180 : 130;
            // Centres the icon across the button but 5 pixels above its middle, through the 10
            // taken from the height. For the selected button that is (280 - 10 - 180) / 2 = 45
            // from its top.
            Draw(barIcons[i], bx + (bw - s) / 2, by + (bh - 10 - s) / 2, s, s);
            bx += bw + 30;
        }

        // Icons at native size, then at 64 px on cream, on a window band and on a board backdrop.
        y = 1800;
        float x = 40;
        foreach (var name in ArtNames.Icons)
        {
            var size = ArtBook.Get(name).Size;
            Draw(name, x, y + (160 - size.Y) / 2);
            x += size.X + 8;
        }
        y = 2000;
        var (deepTop, deepBottom) = Palette.BoardBackdrops[2];
        Band(new SKRect(20, y + 100, width - 20, y + 200), Palette.VioletTop, Palette.VioletBottom, 0);
        Band(new SKRect(20, y + 200, width - 20, y + 300), deepTop, deepBottom, 0);
        // Row 0 lies on the cream, row 1 on the violet band and row 2 on the backdrop. Each strip
        // is 100 high, so an offset of 18 centres a 64-pixel icon.
        for (int row = 0; row < 3; row++)
        for (int i = 0; i < ArtNames.Icons.Count; i++)
            Draw(ArtNames.Icons[i], 40 + i * 100, y + 18 + row * 100, 64, 64);

        // A top panel: pills with a resource icon and a plus badge, at the sizes screens use.
        y = 2340;
        Band(new SKRect(20, y, width - 20, y + 180), Palette.BoardBackdrops[0].Top, Palette.BoardBackdrops[0].Bottom, 0);
        string[] resources = { ArtNames.IconHeart, ArtNames.IconCoin, ArtNames.IconDiamond };
        for (int i = 0; i < resources.Length; i++)
        {
            float px = 60 + i * 520;
            // Modulate multiplies every pixel of the pill by the ink colour at 55 % alpha, which
            // tints it and makes it translucent.
            using var pill = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(ToSk(Palette.Ink.WithAlpha(0.55f)), SKBlendMode.Modulate) };
            var pr = new SKRect(px + 40, y + 50, px + 460, y + 140);
            // Calls Skia directly because DrawSliced takes no paint. The stretchable centre is
            // given in the pill image's own pixels, 50 to 150 across and 49 to 51 down, so it has
            // to follow any change to that image.
            c.DrawImageNinePatch(Img(ArtNames.Pill), new SKRectI(50, 49, 150, 51), pr, SKFilterMode.Linear, pill);
            Draw(resources[i], px, y + 25, 130, 130);
            using var font = new SKFont(SKTypeface.FromFile("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf") ?? SKTypeface.Default, 60);
            using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
            c.DrawText(i == 0 ? "5" : i == 1 ? "12 500" : "340", px + 250, y + 118, SKTextAlign.Center, font, white);
            Draw(ArtNames.IconPlus, px + 380, y + 45, 100, 100);
        }

        // Relies on y still being the top of the resource panel: 2340 + 220 crops the sheet at
        // 2560, 40 below the panel.
        using var snapshot = surface.Snapshot(new SKRectI(0, 0, width, (int)y + 220));

        // A close-up at native size: the icons in two rows of seven, then at 64 px.
        using var close = SKSurface.Create(new SKImageInfo(7 * 160 + 20, 2 * 170 + 100, SKColorType.Rgba8888, SKAlphaType.Premul));
        var cc = close.Canvas;
        cc.Clear(ToSk(Palette.Cream));
        for (int i = 0; i < ArtNames.Icons.Count; i++)
        {
            var sprite = ArtBook.Get(ArtNames.Icons[i]);
            // Remainder and quotient by 7 give column and row, and each icon is centred in a
            // square of 160. Icon 9 is in column 2, row 1, so its square starts at (330, 175).
            float ox = 10 + i % 7 * 160 + (160 - sprite.Size.X) / 2, oy = 5 + i / 7 * 170 + (160 - sprite.Size.Y) / 2;
            cc.DrawImage(Img(ArtNames.Icons[i]), ox, oy);
            cc.DrawImage(Img(ArtNames.Icons[i]), new SKRect(10 + i * 78, 350, 10 + i * 78 + 64, 414), sampling);
        }
        using var closeImage = close.Snapshot();
        using var closeData = closeImage.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(path)!, "art-icons.png"), closeData.ToArray());
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
        // Safe to release now that the main sheet, the close-up and their encodings are finished.
        foreach (var i in images.Values) i.Dispose();
        Assert.True(new FileInfo(path).Length > 10_000);
        // The tabbed window's band left of its tabs, read where the band is read on the screens.
        var sheet = Image.Load(path)!;
        // Repeats the window's position from its own section, x 40 and y 620, because y has been
        // reassigned since. If the window moves, these numbers must move with it.
        float bandLeft = 40 + inset.X, bandTop = 620 + inset.W;
        var a = KnownPoints.BandArea;
        KnownPoint.InPicture(sheet.Height, bandLeft + a.Left, bandTop + a.Top, bandLeft + a.Right, bandTop + a.Bottom, KnownPoints.BandColour(Palette.VioletTop, Palette.VioletBottom),
            "the tabbed window's band").Check(sheet, "art-widgets.png");
    }

    /// <summary>
    /// Sort key for the sheet's groups, lowest first; the first matching prefix wins. Names that
    /// match nothing get 3 and land between buttons and chips. The widget test comes last, so it
    /// never overrides an earlier prefix.
    /// </summary>
    private static int Order(string name) =>
        name.StartsWith("panel", StringComparison.Ordinal) ? 0 : name.StartsWith("window", StringComparison.Ordinal) ? 1 : name.StartsWith("button", StringComparison.Ordinal) ? 2 :
        name.StartsWith("chip", StringComparison.Ordinal) ? 4 : name.StartsWith("cell", StringComparison.Ordinal) || name.StartsWith("board", StringComparison.Ordinal) ? 5 :
        name.StartsWith("icon", StringComparison.Ordinal) ? 7 : IsWidget(name) ? 6 : 3;

    /// <summary>
    /// Matches on the beginning of the name alone, so any new sprite whose name starts with "tab",
    /// for example, is grouped with the widgets.
    /// </summary>
    private static bool IsWidget(string name) =>
        new[] { "checkbox", "switch", "radio", "slider", "scroll", "tab", "bottom" }.Any(name.StartsWith);

    /// <summary>
    /// The fallback stretches width and height by different factors, 100 x 100 becoming 220 x 130,
    /// so a distorted corner is easy to spot.
    /// </summary>
    private static (float W, float H) StretchedSize(string name, float w, float h) =>
        name.StartsWith("button", StringComparison.Ordinal) ? (520, 200) :
        name.StartsWith("window", StringComparison.Ordinal) ? (560, 640) :
        name == ArtNames.Pill ? (340, 100) :
        name == ArtNames.CellTile ? (200, 90) :
        (w * 2.2f, h * 1.3f);

    /// <summary>
    /// Turns a border in the order left, bottom, right, top into Skia's centre rectangle, whose y
    /// runs downwards: W gives the top and Y is taken off the height. A 100 x 100 image with border
    /// (20, 30, 20, 10) has the centre (20, 10) to (80, 70). Corners outside it keep their size
    /// while the centre stretches.
    /// </summary>
    private static void DrawSliced(SKCanvas c, SKImage image, Sprite sprite, SKRect dst)
    {
        var b = sprite.Border;
        var centre = new SKRectI((int)b.X, (int)b.W, image.Width - (int)b.Z, image.Height - (int)b.Y);
        c.DrawImageNinePatch(image, centre, dst, SKFilterMode.Linear);
    }

    /// <summary>
    /// The pixels hold straight alpha and must be declared so; marked as premultiplied, translucent
    /// parts would blend too bright. Skia copies them, and the caller owns the returned image and
    /// disposes it.
    /// </summary>
    private static SKImage ToSkImage(Image image) =>
        SKImage.FromPixelCopy(new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul), image.Pixels);

    private static SKColor ToSk(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>
    /// Climbs from the test binaries' folder until one holds the solution file, so the output lands
    /// in the same place for any build configuration. Above the root Parent is null, which ends the
    /// loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Hexaria.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Hexaria.sln not found above " + AppContext.BaseDirectory);
    }
}
