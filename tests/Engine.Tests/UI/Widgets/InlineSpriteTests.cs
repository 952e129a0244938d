/*
 * Checks how rich text places sprites inside a line: their size, tag forms, unknown names,
 * wrapping and auto-size. The constructor puts a resolver into the static RichText.SpriteResolver
 * that notes its queries in _asked, so it is in place before a test lays out text. MakeText then
 * builds an unwrapped Text on a fresh canvas, and the tests read its Layout, VisibleText and mesh.
 * Expected sizes come from LineHeight, which scales the font's own metrics.
 */
using Hexaria.Tests.Shared;
using System.Numerics;

namespace Hexaria.Engine.Tests.UI.Widgets;

using Text = Hexaria.Engine.UI.Text;

public class InlineSpriteTests : UITest
{
    /// <summary>
    /// At 200 × 100 the sprite is twice as wide as tall, which is where the expected width of 2 * h
    /// comes from.
    /// </summary>
    private static readonly Sprite Wide = new(new Texture2D(new Image(200, 100), "wide"), name: "wide");
    private readonly List<(string, int)> _asked = new();

    public InlineSpriteTests()
    {
        // Only "missing" resolves to null; any other name, the empty one included, gives the same
        // Wide instance, so Assert.Same can compare references.
        RichText.SpriteResolver = (name, index) => { _asked.Add((name, index)); return name == "missing" ? null : Wide; };
    }

    private Text MakeText(string value, float size = 60)
    {
        var canvas = MakeCanvas();
        var t = Box("text", canvas.Transform, Vector2.Zero, new Vector2(1000, 400)).GameObject.AddComponent<Text>();
        t.FontSize = size;
        t.WordWrap = false;
        t.Value = value;
        return t;
    }

    private static float LineHeight(float size) => size * Font.Regular.LineHeight / Font.Regular.BaseSize;

    [Theory]
    [InlineData("a<sprite=0>b", 60f, 60f)]
    [InlineData("a<size=120><sprite=0></size>b", 60f, 120f)]
    [InlineData("a<size=50%><sprite=0></size>b", 80f, 40f)]
    public void Sprite_AdvancesByItsAspectAtTheLineHeight_AndSitsInTheLine(string value, float size, float spriteSize)
    {
        // The same letters without the sprite give the base width, so the difference is the
        // sprite's advance alone; in the third case 50% of 80 gives the sprite the line height of
        // size 40.
        var plain = MakeText("ab", size);
        var t = MakeText(value, size);
        var layout = t.Layout;

        float h = LineHeight(spriteSize);
        Assert.Equal(plain.Layout.Width + 2 * h, layout.Width, 2);
        Assert.Equal(layout.Width, t.PreferredWidth, 3);
        var q = Assert.Single(layout.Sprites);
        Assert.Same(Wide, q.Sprite);
        Assert.Equal(h, q.Rect.Height, 3);
        Assert.Equal(2 * h, q.Rect.Width, 3);
        // It starts where the pen stood after 'a', and the 'b' follows right after it.
        Assert.Equal(layout.CharX[1], q.Rect.X, 3);
        Assert.Equal(q.Rect.XMax, layout.CharX[2], 3);
        // It stands on the line: its box holds the baseline, its top is the top of its own line box.
        var line = layout.Lines[0];
        Assert.InRange(line.Baseline, q.Rect.Y, q.Rect.YMax);
        // The sprite holds an entry in CharX but none in Glyphs, which counts just 'a' and 'b'.
        Assert.Equal(2, layout.Glyphs.Count);
        // The mesh draws it with the sprite's texture.
        Assert.Contains(t.GetMesh().PartList, p => ReferenceEquals(p.Texture, Wide.Texture) && p.Count == 6);
    }

    [Theory]
    [InlineData("<sprite=\"Icons\" index=3>", "Icons", 3)]
    [InlineData("<sprite=2>", "", 2)]
    [InlineData("<sprite name=\"Home\">", "Home", 0)]
    [InlineData("<sprite=\"Home\">", "Home", 0)]
    [InlineData("<sprite='Coin Bag' index=1>", "Coin Bag", 1)]
    [InlineData("<sprite=\"7\">", "7", 0)]
    public void TagForms_AskTheResolverForNameAndIndex(string tag, string name, int index)
    {
        var t = MakeText("x" + tag + "y");
        // The sprite stands in the visible text as one character, U+FFFC, so character indexes
        // keep counting across it.
        Assert.Equal("x\uFFFCy", t.VisibleText);
        // The whole list is compared, so a second query for the same tag would fail here too.
        Assert.Equal(new[] { (name, index) }, _asked);
    }

    [Fact]
    public void UnknownSprite_TakesNoRoom_DrawsNothing_AndIsReportedOnce()
    {
        LogSink.Expect("rich text: no sprite");
        var plain = MakeText("ab");
        var a = MakeText("a<sprite=\"missing\" index=4>b");
        var b = MakeText("<sprite=\"missing\" index=4>ab");
        Assert.Equal("ab", a.VisibleText);
        Assert.Equal(plain.Layout.Width, a.Layout.Width, 3);
        Assert.Equal(plain.Layout.Width, b.Layout.Width, 3);
        Assert.Empty(a.Layout.Sprites);
        Assert.Equal(1, Log.Count(LogLevel.Error));
        Assert.True(Log.Contains(LogLevel.Error, "missing"));

        // Without a resolver a sprite is unknown too; with rich text off the tag is plain text.
        RichText.SpriteResolver = null;
        Assert.Equal("ab", MakeText("a<sprite=1>b").VisibleText);
        var literal = MakeText("a<sprite=1>b");
        literal.RichText = false;
        Assert.Equal("a<sprite=1>b", literal.VisibleText);
    }

    [Fact]
    public void Sprite_WrapsAndAutoSizesLikeACharacter()
    {
        var t = MakeText("one two <sprite=0><sprite=0> three");
        t.WordWrap = true;
        // 60% of the preferred width cannot hold the text on one line, so a break has to happen.
        t.RectTransform!.SizeDelta = new Vector2(t.PreferredWidth * 0.6f, 400);
        var layout = t.Layout;
        Assert.True(layout.Lines.Count >= 2);
        foreach (var l in layout.Lines) Assert.True(l.Width <= t.RectTransform.Rect.Width + 0.01f);
        foreach (var q in layout.Sprites) Assert.True(q.Rect.XMax <= t.RectTransform.Rect.XMax + 0.01f);

        // Auto-size shrinks sprites with the text, never above the maximum.
        t.WordWrap = false;
        t.AutoSize = true; t.MinSize = 10; t.MaxSize = 200;
        t.RectTransform.SizeDelta = new Vector2(600, 400);
        layout = t.Layout;
        Assert.True(layout.Width <= 600.01f);
        Assert.True(layout.FontSize <= 200);
        // The height is measured against the size that auto-size settled on, not the 60 set in
        // MakeText.
        Assert.Equal(LineHeight(layout.FontSize), layout.Sprites[0].Rect.Height, 2);
    }
}
