using Hexaria.Tests.Shared;
using System.Numerics;

namespace Hexaria.Engine.Tests.UI;

using Text = Hexaria.Engine.UI.Text;

public class TextTests : UITest
{
    private Text MakeText(string value, float width, float height, float size = 60)
    {
        var canvas = MakeCanvas();
        var rt = Box("text", canvas.Transform, Vector2.Zero, new Vector2(width, height));
        var t = rt.GameObject.AddComponent<Text>();
        t.FontSize = size;
        t.Value = value;
        return t;
    }

    private static float LineHeight(float size) => size * Font.Regular.LineHeight / Font.Regular.BaseSize;

    [Fact]
    public void Wrapping_BreaksAtSpacesWithinTheWidth_AndPreferredHeightIsTheLaidOutHeight()
    {
        var t = MakeText("The quick brown fox jumps over the lazy dog again and again", 500, 1000);
        var layout = t.Layout;
        Assert.True(layout.Lines.Count >= 3, $"{layout.Lines.Count} lines");
        var rect = t.RectTransform!.Rect;
        foreach (var line in layout.Lines) Assert.True(line.Width <= 500.01f, $"line width {line.Width}");
        // Lines break between words: every line but the last ends before a space.
        var visible = t.VisibleText;
        for (int i = 0; i < layout.Lines.Count - 1; i++) Assert.Equal(' ', visible[layout.Lines[i].End - 1]);
        Assert.Equal(layout.Lines.Count * LineHeight(60), t.PreferredHeight, 2);
        Assert.Equal(layout.Height, t.PreferredHeight, 3);
        // Upper-left: the first line's glyphs hang from the top edge and start at the left edge.
        Assert.InRange(layout.GlyphBounds.YMax, rect.YMax - LineHeight(60), rect.YMax);
        Assert.InRange(layout.GlyphBounds.X, rect.X - 1, rect.X + 8);
        Assert.True(layout.GlyphBounds.XMax <= rect.XMax + 1);
    }

    [Theory]
    [InlineData("Hello, world!")]
    [InlineData("Привет, мир! Съешь ещё этих мягких булок")]
    [InlineData("Mixed <b>bold</b> and <size=90>big</size> «кавычки» — 12 500 ₽")]
    [InlineData("Two\nlines")]
    public void Measurement_MatchesTheLaidOutGlyphs(string value)
    {
        var t = MakeText(value, 100, 100);
        t.WordWrap = false;
        var rt = t.RectTransform!;
        rt.SizeDelta = new Vector2(t.PreferredWidth, t.PreferredHeight);
        t.WordWrap = true;
        t.Overflow = TextOverflow.Truncate;
        var layout = t.Layout;

        // In a box of exactly its preferred size nothing is wrapped further or cut.
        Assert.False(layout.Truncated);
        Assert.Equal(value.Split('\n').Length, layout.Lines.Count);
        Assert.Equal(t.VisibleText.Count(c => !char.IsWhiteSpace(c)), layout.Glyphs.Count);
        Assert.Equal(t.PreferredWidth, layout.Width, 3);
        Assert.Equal(t.PreferredHeight, layout.Height, 3);
        // The quads lie inside the preferred box and span it up to the side bearings of the end glyphs.
        var box = rt.Rect;
        var bounds = layout.GlyphBounds;
        Assert.True(bounds.X >= box.X - 1 && bounds.XMax <= box.XMax + 1, $"{bounds} outside {box}");
        Assert.True(bounds.Y >= box.Y - 0.5f && bounds.YMax <= box.YMax + 0.5f, $"{bounds} outside {box}");
        Assert.True(bounds.Width >= t.PreferredWidth - 0.25f * 60, $"{bounds.Width} vs {t.PreferredWidth}");

        // The drawn mesh is those quads: six vertices per glyph.
        Assert.Equal(layout.Glyphs.Count * 6, t.GetMesh().VertexCount);
    }

    [Fact]
    public void RichText_TagsAreHidden_ColourBoldAndSizeApply()
    {
        LogSink.Expect("rich text: no sprite");
        var t = MakeText("<color=#FF0000>Red</color> <b>bold</b> <size=30>small</size> <color=blue>b<sprite=3>lue</color> a < b", 3000, 400);
        t.Color = Color.White;
        Assert.Equal("Red bold small blue a < b", t.VisibleText);
        var glyphs = t.Layout.Glyphs;
        string vis = t.VisibleText;
        TextLayout.GlyphQuad G(int index) => glyphs.Single(g => g.CharIndex == index);

        Assert.Equal(Color.Hex("#FF0000"), G(vis.IndexOf('R')).Color);
        Assert.Equal(Color.White, G(vis.IndexOf('o')).Color);
        Assert.Same(Font.Bold, G(vis.IndexOf('o')).Font);
        Assert.Same(Font.Regular, G(vis.IndexOf('R')).Font);
        Assert.Equal(Color.Hex("#0000FF"), G(vis.IndexOf("lue", StringComparison.Ordinal)).Color);
        // 'l' of "small" at 30 is half the height of 'l' of "blue" at 60.
        var small = G(vis.IndexOf("ll", StringComparison.Ordinal));
        var normal = G(vis.IndexOf("lue", StringComparison.Ordinal));
        Assert.Equal(normal.Rect.Height / 2, small.Rect.Height, 0);
        Assert.Equal(normal.Rect.Y, small.Rect.Y, 0); // same baseline, both 'l' sit on it
        Assert.Equal(Color.White, G(vis.LastIndexOf('b')).Color);

        t.RichText = false;
        Assert.StartsWith("<color=#FF0000>Red", t.VisibleText);
    }

    [Fact]
    public void MissingGlyphs_DrawAsQuestionMarks_AndDoNotCrash()
    {
        var t = MakeText("中文 ok 한", 2000, 200);
        Assert.Equal("中文 ok 한", t.VisibleText);
        var q = Font.Regular.GetGlyph('?')!;
        var glyphs = t.Layout.Glyphs;
        Assert.Equal(5, glyphs.Count); // 中, 文, o, k, 한
        Assert.Equal(q.UV, glyphs[0].UV);
        Assert.Equal(q.UV, glyphs[4].UV);
        Host.Step();
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    [Fact]
    public void ACharacterMetLater_IsAddedToTheAtlas_AndGlyphsPlacedBeforeKeepTheirPlaces()
    {
        var font = Font.Regular;
        var a = font.GetGlyph('A')!;
        var aUv = a.UV;
        int revision = font.Atlas.Revision;
        var t = MakeText("\u266B \u266A", 2000, 200);
        var glyphs = t.Layout.Glyphs;
        Assert.Equal(2, glyphs.Count);
        var q = font.GetGlyph('?')!;
        Assert.All(glyphs, g => Assert.NotEqual(q.UV, g.UV));
        Assert.NotEqual(glyphs[0].UV, glyphs[1].UV);
        Assert.True(font.Atlas.Revision > revision, "the atlas was not changed");
        Assert.Same(a, font.GetGlyph('A'));
        Assert.Equal(aUv, font.GetGlyph('A')!.UV);
        // The new glyph's pixels are in the atlas where its rect says.
        var uv = font.GetGlyph(0x266B)!.UV;
        var img = font.Atlas.Image;
        int inked = 0;
        for (int y = (int)(uv.Y * img.Height); y < (int)((uv.Y + uv.Height) * img.Height); y++)
        for (int x = (int)(uv.X * img.Width); x < (int)((uv.X + uv.Width) * img.Width); x++)
            if (img.Pixels[(y * img.Width + x) * 4 + 3] > 128) inked++;
        Assert.True(inked > 50, $"{inked} inked pixels");
        // Thin spaces keep their own, narrower width; a character the font lacks stays missing.
        var thin = font.GetGlyph(0x2009);
        Assert.NotNull(thin);
        Assert.InRange(thin!.Advance, 1, font.GetGlyph(' ')!.Advance - 0.01f);
        Assert.Null(font.GetGlyph(0x4E2D));
        Host.Step();
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    [Fact]
    public void AutoSize_ShrinksToFitOneLine_ThenWrapsAtTheMinimum()
    {
        var t = MakeText("Collect all the stars", 600, 120);
        t.AutoSize = true;
        t.MinSize = 40;
        t.MaxSize = 100;
        float size = t.ResolvedFontSize;
        Assert.InRange(size, 40, 99.9f);
        Assert.Single(t.Layout.Lines);
        Assert.True(t.Layout.Width <= 600.01f);
        // A quarter size more would not fit: the search found (about) the largest size.
        var probe = MakeText(t.Value, 600, 120, size + 0.5f);
        probe.WordWrap = false;
        Assert.True(probe.PreferredWidth > 600 || probe.PreferredHeight > 120);

        // Too long for one line even at the minimum: wrap at the minimum size or larger.
        t.RectTransform!.SizeDelta = new Vector2(300, 400);
        t.Value = "Собери все звёзды на этом уровне";
        Assert.True(t.Layout.Lines.Count > 1);
        Assert.InRange(t.ResolvedFontSize, 40, 100);
        Assert.True(t.Layout.Height <= 400.01f);
    }

    [Theory]
    [InlineData(TextOverflow.Truncate)]
    [InlineData(TextOverflow.Ellipsis)]
    public void Overflow_CutsLinesThatDoNotFit(TextOverflow overflow)
    {
        var t = MakeText("One two three four five six seven eight nine ten", 400, 160);
        t.Overflow = overflow;
        var layout = t.Layout;
        Assert.True(layout.Truncated);
        Assert.Equal(2, layout.Lines.Count); // 160 holds two lines of ~70
        Assert.True(layout.Height <= 160);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 400.01f));
        bool ellipsis = layout.Glyphs[^1].CharIndex == -1;
        Assert.Equal(overflow == TextOverflow.Ellipsis, ellipsis);

        // A single line without wrapping is cut at the box's right edge.
        t.WordWrap = false;
        Assert.Single(t.Layout.Lines);
        Assert.True(t.Layout.Width <= 400.01f);
        Assert.True(t.Layout.GlyphBounds.XMax <= t.RectTransform!.Rect.XMax + 1);
    }

    [Fact]
    public void LayoutIsCached_UntilTextSizeOrBoxChanges()
    {
        var t = MakeText("Cached text", 400, 100);
        var first = t.GetMesh();
        int vertices = first.VertexCount;
        Host.Step(3);
        Assert.Same(first, t.GetMesh());
        Assert.Equal(vertices, t.GetMesh().VertexCount);
        t.Value = "Cached text, longer now";
        Assert.True(t.GetMesh().VertexCount > vertices);
        t.RectTransform!.SizeDelta = new Vector2(150, 300); // narrower box wraps
        Assert.True(t.Layout.Lines.Count > 1);
    }
}
