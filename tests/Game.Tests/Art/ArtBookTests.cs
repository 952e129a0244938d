/*
 * Checks the sprites that the static ArtBook hands out by name, mostly by reading their pixels.
 * One group of tests compares sizes, borders and insets with the recipes; another measures alpha
 * and colour to show that shapes are visible, distinct, centred and softly edged. The rest covers
 * lookup, registration, preparation ahead of use and the storage of alpha. Pixels are read as four
 * bytes each, row by row from the top, with alpha last. The book and the log are static, so the
 * constructor resets them before each case.
 */
using Hexaria.Tests.Shared;
using Hexaria.Engine;
using Hexaria.Game.Art;
using SkiaSharp;

namespace Hexaria.Game.Tests.Art;

public class ArtBookTests
{
    public ArtBookTests()
    {
        // xUnit builds a new instance for each test case, so this runs before every theory row
        // too. The log is cleared last, so the assertions on captured entries see what the present
        // case logged.
        StaticState.ResetAll();
        Log.ClearCaptured();
    }

    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        // Ordinal order keeps the list of cases the same under every culture.
        foreach (var n in ArtBook.Names.OrderBy(n => n, StringComparer.Ordinal)) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_recipe_rasterises_to_a_visible_image_of_its_size(string name)
    {
        var recipe = ArtBook.RecipeOf(name)!;
        var sprite = ArtBook.Get(name);
        var image = sprite.Texture.Image;

        // A second lookup must return the very same object, not an equal one drawn again.
        Assert.Same(sprite, ArtBook.Get(name));
        Assert.Equal(name, sprite.Name);
        Assert.Equal((recipe.Width, recipe.Height), (image.Width, image.Height));
        Assert.Equal(new System.Numerics.Vector2(recipe.Width, recipe.Height), sprite.Size);
        Assert.Equal(recipe.Border, sprite.Border);
        // Byte i * 4 + 3 is the alpha of pixel i; one pixel that is not fully clear is enough to
        // pass.
        Assert.Contains(Enumerable.Range(0, image.Width * image.Height), i => image.Pixels[i * 4 + 3] > 0);
        // White is a single flat colour, so it is excused from the count of 16 colours and has its
        // corner pixel checked instead.
        if (name == ArtNames.White)
            Assert.Equal(Color.White, image.GetPixel(0, 0));
        else
            Assert.True(image.DistinctColours(64) >= 16, $"{name} looks flat");
        Assert.DoesNotContain(Log.Captured, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Borders_leave_a_middle_and_contain_the_shadow_margin(string name)
    {
        var sprite = ArtBook.Get(name);
        var (b, inset) = (sprite.Border, ArtBook.ContentInset(name));
        float w = sprite.Size.X, h = sprite.Size.Y;
        // Each border must stay below half its side, so two opposite borders can't meet. At a
        // width of 100, borders of 49 and 49 leave 2 pixels to stretch, while 50 fails.
        Assert.True(b.X < w / 2 && b.Z < w / 2 && b.Y < h / 2 && b.W < h / 2, $"{name} border {b} too large for {w}x{h}");
        Assert.True(inset.X <= b.X && inset.Y <= b.Y && inset.Z <= b.Z && inset.W <= b.W, $"{name} inset {inset} outside its border {b}");
        if (inset != default) Assert.True(b != default, $"{name} has an inset but no border");
    }

    public static TheoryData<string> InsetNames()
    {
        var data = new TheoryData<string>();
        // Names with a zero inset are left out, because the edge test samples two pixels outside
        // the inset line and that would fall off the image.
        foreach (var n in ArtBook.Names.Where(n => ArtBook.ContentInset(n) != default).OrderBy(n => n, StringComparer.Ordinal)) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(InsetNames))]
    public void Content_inset_lies_on_the_visible_edge(string name)
    {
        // Crossing the inset line on each side, the alpha must jump: the body (or ring) edge is there.
        var image = ArtBook.Get(name).Texture.Image;
        var inset = ArtBook.ContentInset(name);
        // Insets run left, bottom, right, top, while image rows count down from the top, so W is
        // measured from row 0 and Y from the last row.
        int w = image.Width, h = image.Height, l = (int)inset.X, b = (int)inset.Y, r = (int)inset.Z, t = (int)inset.W;
        // The difference is absolute, so an edge passes whether alpha rises or falls going inward.
        float Jump((int X, int Y) outside, (int X, int Y) inside) => MathF.Abs(image.GetPixel(inside.X, inside.Y).A - image.GetPixel(outside.X, outside.Y).A);
        // The samples skip the pixels next to the line, where antialiasing gives middling alpha.
        // With a left inset of 10 they are columns 8 and 11; the right side mirrors this, so at a
        // width of 100 they are columns 91 and 88.
        Assert.True(Jump((l - 2, h / 2), (l + 1, h / 2)) > 0.4f, "left");
        Assert.True(Jump((w - r + 1, h / 2), (w - r - 2, h / 2)) > 0.4f, "right");
        Assert.True(Jump((w / 2, t - 2), (w / 2, t + 1)) > 0.4f, "top");
        Assert.True(Jump((w / 2, h - b + 1), (w / 2, h - b - 2)) > 0.4f, "bottom");
    }

    [Fact]
    public void Chips_fill_the_same_cell_and_differ_in_colour_and_silhouette()
    {
        var chips = ArtNames.Chips.Select(n => ArtBook.Get(n).Texture.Image).ToArray();
        // More than half opaque counts as body, which keeps faint shadow and the outer part of
        // soft edges out of the silhouette.
        var masks = chips.Select(i => Enumerable.Range(0, i.Width * i.Height).Select(p => i.Pixels[p * 4 + 3] > 128).ToArray()).ToArray();

        for (int k = 0; k < chips.Length; k++)
        {
            var (x0, y0, x1, y1) = Bounds(masks[k], chips[k].Width);
            // In a 128-pixel cell this keeps 8 pixels free on each side: 0 to 7 and 120 to 127. A
            // chip with no opaque pixel passes here but fails the size check that follows, since
            // its bounds come back inverted.
            Assert.True(x0 >= 8 && y0 >= 8 && x1 <= 119 && y1 <= 119, $"{ArtNames.Chips[k]} leaves the cell margin: {x0},{y0}..{x1},{y1}");
            Assert.True(Math.Max(x1 - x0, y1 - y0) >= 96, $"{ArtNames.Chips[k]} is too small: {x0},{y0}..{x1},{y1}");
        }

        var means = chips.Select(MeanOpaqueColour).ToArray();
        // Starting j at i + 1 compares each pair once and no chip with itself.
        for (int i = 0; i < chips.Length; i++)
        for (int j = i + 1; j < chips.Length; j++)
        {
            var (a, c) = (means[i], means[j]);
            // Straight-line distance between mean colours with channels from 0 to 1, so black to
            // white would be about 1.73.
            float colourDistance = MathF.Sqrt((a.R - c.R) * (a.R - c.R) + (a.G - c.G) * (a.G - c.G) + (a.B - c.B) * (a.B - c.B));
            Assert.True(colourDistance > 0.2f, $"{ArtNames.Chips[i]} and {ArtNames.Chips[j]} are too close in colour ({colourDistance:0.00})");

            int union = 0, differ = 0;
            for (int p = 0; p < masks[i].Length; p++)
            {
                if (masks[i][p] || masks[j][p]) union++;
                if (masks[i][p] != masks[j][p]) differ++;
            }
            // The share of the joint area covered by just one of the two: 0 for equal shapes, 1
            // for shapes that don't overlap. With a union of 8000, 1000 differing pixels give
            // 0.125 and pass, 900 give 0.1125 and fail. The union can't be zero, as the size check
            // above has found opaque pixels in every chip.
            float shapeDistance = differ / (float)union;
            Assert.True(shapeDistance > 0.12f, $"{ArtNames.Chips[i]} and {ArtNames.Chips[j]} have near-equal silhouettes ({shapeDistance:0.00})");
        }
    }

    [Theory]
    [InlineData(ArtNames.CheckboxOff, ArtNames.CheckboxOn)]
    [InlineData(ArtNames.RadioOff, ArtNames.RadioOn)]
    [InlineData(ArtNames.SwitchTrackOff, ArtNames.SwitchTrackOn)]
    [InlineData(ArtNames.TabNormal, ArtNames.TabSelected)]
    [InlineData(ArtNames.BottomButton, ArtNames.BottomButtonSelected)]
    public void Two_states_of_a_widget_share_a_size_and_look_different(string off, string on)
    {
        var (a, b) = (ArtBook.Get(off), ArtBook.Get(on));
        // Equal sizes also let the loop below pair the bytes of both images by index.
        Assert.Equal(a.Size, b.Size);
        Assert.Equal(a.Border, b.Border);
        var (pa, pb) = (a.Texture.Image.Pixels, b.Texture.Image.Pixels);
        double diff = 0;
        for (int i = 0; i < pa.Length; i++) diff += Math.Abs(pa[i] - pb[i]);
        // Averages over all bytes, alpha included, and scales to 0..1; the limit of 0.04 is about
        // 10 steps of 255.
        double mean = diff / pa.Length / 255;
        Assert.True(mean > 0.04, $"{off} and {on} differ by only {mean:0.000} per channel");
    }

    public static TheoryData<string> CentredNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in ArtNames.Icons) data.Add(n);
        foreach (var n in new[] { ArtNames.SwitchKnob, ArtNames.SliderHandle, ArtNames.CheckboxOn, ArtNames.RadioOn }) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(CentredNames))]
    public void Icons_and_knobs_are_centred_large_and_keep_their_shadow_inside(string name)
    {
        // Placed by their middle pivot, so the opaque body must sit in the middle and fill most
        // of the square; a shadow cut by the texture edge would show as a hard line.
        var image = ArtBook.Get(name).Texture.Image;
        int w = image.Width, h = image.Height;
        var mask = Enumerable.Range(0, w * h).Select(p => image.Pixels[p * 4 + 3] > 128).ToArray();
        var (x0, y0, x1, y1) = Bounds(mask, w);
        float tolerance = w * 0.03f;
        // Bounds are inclusive pixel indices, so the middle of w pixels is (w - 1) / 2. A body
        // from 10 to 89 in a width of 100 has its middle at 49.5, exactly centred.
        Assert.True(MathF.Abs((x0 + x1) / 2f - (w - 1) / 2f) <= tolerance && MathF.Abs((y0 + y1) / 2f - (h - 1) / 2f) <= tolerance,
            $"{name} body {x0},{y0}..{x1},{y1} is off centre in {w}x{h}");
        Assert.True(Math.Max(x1 - x0, y1 - y0) >= w * 0.6f, $"{name} body {x0},{y0}..{x1},{y1} is small for {w}x{h}");
        // The one index serves as column and as row, which relies on the image being square.
        for (int i = 0; i < w; i++)
        {
            Assert.True(image.GetPixel(i, 0).A < 0.06f && image.GetPixel(i, h - 1).A < 0.06f, $"{name} is cut at the top or bottom edge (x {i})");
            Assert.True(image.GetPixel(0, i).A < 0.06f && image.GetPixel(w - 1, i).A < 0.06f, $"{name} is cut at a side edge (y {i})");
        }
    }

    /// <summary>
    /// The poses enter the book through TutorialArt, so EnsureRegistered must come before the
    /// lookup; an unregistered name would yield the placeholder and the test would measure that.
    /// </summary>
    [Theory]
    [InlineData(TutorialArt.GirlIdle)]
    [InlineData(TutorialArt.GirlIdleBlink)]
    [InlineData(TutorialArt.GirlClap)]
    [InlineData(TutorialArt.GirlClapOpen)]
    [InlineData(TutorialArt.GirlPresentation)]
    public void The_girl_fades_out_at_her_frames_lower_edge_instead_of_ending_in_a_cut(string name)
    {
        // The overlay sets her down mid-screen: a hard lower edge reads as lying over the dimmed screen below her.
        TutorialArt.EnsureRegistered();
        var image = ArtBook.Get(name).Texture.Image;
        int w = image.Width, h = image.Height;
        for (int x = 0; x < w; x++) Assert.True(image.GetPixel(x, h - 1).A < 0.06f, $"{name} is cut at her lower edge (x {x})");
        // Samples the middle column four rows above the fade. With a height of 500 and a band of
        // 60, the band starts at row 440 and row 436 is read.
        Assert.True(image.GetPixel(w / 2, h - (int)TutorialArt.GirlFadeBand - 4).A > 0.95f, $"{name} fades above the band");
    }

    [Theory]
    [InlineData("no_such_sprite")]
    [InlineData("")]
    public void Unknown_name_gives_the_placeholder_and_logs(string name)
    {
        LogSink.Expect("[ ArtBook ] no sprite named");
        var sprite = ArtBook.Get(name);

        Assert.Same(ArtBook.Placeholder, sprite);
        Assert.False(ArtBook.Has(name));
        Assert.True(Log.Contains(LogLevel.Error, $"'{name}'"));
        // Asking again for the same unknown name must not log again, so the count below stays at
        // one.
        ArtBook.Get(name);
        Assert.Equal(1, Log.Captured.Count(e => e.Level == LogLevel.Error && e.Message.Contains($"'{name}'")));
        var px = sprite.Texture.Image.GetPixel(1, 1);
        Assert.Equal((1f, 0f, 1f, 1f), (px.R, px.G, px.B, px.A));
    }

    [Fact]
    public void Register_adds_and_replaces_recipes_and_rejects_empty_sizes()
    {
        LogSink.Expect("has no size");
        const string name = "test_square";
        ArtBook.Register(name, new SpriteRecipe(8, 8, (c, _, _) => c.Clear(SKColors.Red)));
        // This lookup makes the book hold a drawn sprite before the recipe is replaced; otherwise
        // the replacement would have nothing old to discard.
        var first = ArtBook.Get(name);
        Assert.True(ArtBook.Has(name));
        Assert.Equal(new System.Numerics.Vector2(8, 8), first.Size);

        ArtBook.Register(name, new SpriteRecipe(16, 4, (c, _, _) => c.Clear(SKColors.Blue)));
        var second = ArtBook.Get(name);
        Assert.NotSame(first, second);
        Assert.Equal(Color.Blue, second.Texture.Image.GetPixel(0, 0));

        // One zero side is enough for refusal: the name is not added, and the error mentions it.
        ArtBook.Register("test_empty", new SpriteRecipe(0, 4, (_, _, _) => { }));
        Assert.False(ArtBook.Has("test_empty"));
        Assert.True(Log.Contains(LogLevel.Error, "test_empty"));
    }

    [Fact]
    public void Prepared_sprites_are_drawn_once_equal_the_main_threads_and_a_replaced_recipe_is_drawn_anew()
    {
        // Recipes may be drawn away from the test's thread, hence the interlocked counters.
        int drawsA = 0, drawsOld = 0, drawsNew = 0;
        static void Disc(SKCanvas c, int w, int h)
        {
            using var paint = new SKPaint { Color = SKColors.Orange, IsAntialias = true };
            c.DrawCircle(w / 2f, h / 2f, w / 3f, paint);
        }
        ArtBook.Register("test_prepared_a", new SpriteRecipe(64, 64, (c, w, h) => { Interlocked.Increment(ref drawsA); Disc(c, w, h); }));
        ArtBook.Register("test_prepared_b", new SpriteRecipe(32, 32, (c, _, _) => { Interlocked.Increment(ref drawsOld); c.Clear(SKColors.Red); }));
        // Same drawing as the first prepared sprite, but never prepared, so it gives the pixels to
        // compare with.
        ArtBook.Register("test_direct", new SpriteRecipe(64, 64, Disc));

        ArtBook.Prepare(new[] { "test_prepared_a", "test_prepared_b", "no_such_sprite" });
        // Replaces a recipe whose preparation may be waiting, running or done. Whatever its state,
        // the later lookup must give the blue image, never the red one.
        ArtBook.Register("test_prepared_b", new SpriteRecipe(16, 16, (c, _, _) => { Interlocked.Increment(ref drawsNew); c.Clear(SKColors.Blue); }));

        var a = ArtBook.Get("test_prepared_a");
        Assert.Equal(ArtBook.Get("test_direct").Texture.Image.Pixels, a.Texture.Image.Pixels);
        Assert.Same(a, ArtBook.Get("test_prepared_a"));
        Assert.Equal(1, drawsA);

        var b = ArtBook.Get("test_prepared_b");
        Assert.Equal(Color.Blue, b.Texture.Image.GetPixel(0, 0));
        Assert.Equal(1, drawsNew);
        // The old recipe may have been drawn once or not at all, depending on how far preparation
        // got before the replacement.
        Assert.InRange(drawsOld, 0, 1);
        Assert.False(Log.Contains(LogLevel.Error, "no_such_sprite"));
    }

    [Fact]
    public void Pixels_are_straight_alpha_with_colour_bled_into_clear_edges()
    {
        // The cell tile's middle is white at low alpha: premultiplied it would come out grey.
        var tile = ArtBook.Get(ArtNames.CellTile).Texture.Image.GetPixel(64, 64);
        // The check on white means something just at low alpha: at 0.3, premultiplied white would
        // read 0.3 in each channel.
        Assert.InRange(tile.A, 0.1f, 0.5f);
        Assert.True(tile.R > 0.98f && tile.G > 0.98f && tile.B > 0.98f, $"tile centre {tile}");

        // Along a row crossing the circle's rim: a partly covered edge pixel stays white, and the
        // clear pixel just outside carries white too, so filtering adds no dark fringe.
        var circle = ArtBook.Get(ArtNames.Circle).Texture.Image;
        const int row = 20;
        // Stops at the first pixel with any cover; the row must begin with a clear pixel for x - 1
        // to exist.
        int x = 0;
        while (circle.GetPixel(x, row).A == 0) x++;
        var outside = circle.GetPixel(x - 1, row);
        Assert.True(outside.R > 0.98f && outside.G > 0.98f && outside.B > 0.98f, $"outside {outside}");
        var edge = Enumerable.Range(0, 128).Select(i => circle.GetPixel(i, row)).First(p => p.A > 0);
        Assert.InRange(edge.A, 0.01f, 0.99f);
        Assert.True(edge.R > 0.98f && edge.G > 0.98f && edge.B > 0.98f, $"edge {edge}");
    }

    /// <summary>
    /// Returns the smallest box around the set pixels, both ends inclusive. With a width of 4,
    /// index 6 is column 2, row 1. An empty mask gives int.MaxValue for the minima and -1 for the
    /// maxima.
    /// </summary>
    private static (int X0, int Y0, int X1, int Y1) Bounds(bool[] mask, int width)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int p = 0; p < mask.Length; p++)
        {
            if (!mask[p]) continue;
            int x = p % width, y = p / width;
            x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
        }
        return (x0, y0, x1, y1);
    }

    private static Color MeanOpaqueColour(Image image)
    {
        double r = 0, g = 0, b = 0; int n = 0;
        for (int p = 0; p < image.Width * image.Height; p++)
        {
            // Faint pixels are skipped, so shadows and soft edges don't pull the mean. If none
            // qualify, n stays 0 and the floating-point division gives NaN instead of throwing.
            if (image.Pixels[p * 4 + 3] < 200) continue;
            r += image.Pixels[p * 4]; g += image.Pixels[p * 4 + 1]; b += image.Pixels[p * 4 + 2]; n++;
        }
        return new Color((float)(r / n / 255), (float)(g / n / 255), (float)(b / n / 255));
    }
}
