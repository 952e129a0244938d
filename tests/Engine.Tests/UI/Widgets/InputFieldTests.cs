/*
 * Drives InputField through simulated taps, typing and keys, and checks its text, caret, focus and
 * events. MakeField builds a field with a text and a placeholder child and hooks its two events to
 * _changes and _ends, which the fields of one test share. Type and Press send input and then step
 * the host, so a test reads the state only after the field has had its update. A field must be
 * tapped before typing, since without focus the input goes nowhere.
 */
using System.Globalization;
using System.Numerics;

namespace Hexaria.Engine.Tests.UI.Widgets;

using Text = Hexaria.Engine.UI.Text;

public class InputFieldTests : UITest
{
    private readonly List<string> _changes = new();
    private readonly List<string> _ends = new();

    private InputField MakeField(InputContentType type = InputContentType.Standard, Vector2? position = null)
    {
        var canvas = MakeCanvas();
        var rt = Box("Field", canvas.Transform, position ?? Vector2.Zero, new Vector2(500, 80));
        rt.GameObject.AddComponent<UIImage>();
        var f = rt.GameObject.AddComponent<InputField>();
        var text = Stretch("Text", rt).GameObject.AddComponent<Text>();
        text.FontSize = 40;
        text.Alignment = TextAnchor.MiddleLeft;
        text.WordWrap = false;
        f.TextComponent = text;
        var ph = Stretch("Placeholder", rt).GameObject.AddComponent<Text>();
        ph.Value = "Enter text…";
        f.Placeholder = ph;
        f.ContentType = type;
        f.OnValueChanged.AddListener(_changes.Add);
        f.OnEndEdit.AddListener(_ends.Add);
        return f;
    }

    private void Type(string s) { Input.Type(s); Host.Step(); }
    private void Press(Key k) { Input.PressKey(k); Host.Step(2); }

    /// <summary>
    /// Each character is judged against the text so far. In "-1.2.3" the second point is dropped,
    /// giving "-1.23"; in "1-2e3" the minus is refused because it isn't first and the 'e' because
    /// it is no digit. A refused character raises no change, so "--.5" gives three changes for four
    /// characters.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.DecimalNumber, "1.5", "1.5")]
    [InlineData(InputContentType.DecimalNumber, "1,5", "15")]
    [InlineData(InputContentType.DecimalNumber, "-1.2.3", "-1.23")]
    [InlineData(InputContentType.DecimalNumber, "1-2e3", "123")]
    [InlineData(InputContentType.DecimalNumber, "--.5", "-.5")]
    [InlineData(InputContentType.IntegerNumber, "-12.5", "-125")]
    [InlineData(InputContentType.IntegerNumber, "4 2x", "42")]
    [InlineData(InputContentType.Alphanumeric, "Level_1 b!ä", "Level1b")]
    [InlineData(InputContentType.Standard, "a\tb <b>", "ab <b>")]
    public void TypedCharacters_AreKeptOutWhenTheContentTypeRefusesThem(InputContentType type, string typed, string expected)
    {
        var f = MakeField(type);
        Host.Step();
        Tap(Centre);
        Assert.True(f.IsFocused);
        Type(typed);
        Assert.Equal(expected, f.Text);
        Assert.Equal(expected, f.TextComponent!.VisibleText);
        // One change per accepted character.
        Assert.Equal(expected.Length, _changes.Count);
        Assert.Equal(expected, _changes[^1]);
        // The same filter applies to text set in code.
        f.Text = "";
        // The field was emptied just before, since it already held the expected text and a setter
        // that did nothing would pass.
        f.Text = typed;
        Assert.Equal(expected, f.Text);
    }

    [Fact]
    public void NumbersParseWithTheInvariantCulture_WhateverTheSystemCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        // This culture reads a comma as the decimal sign, so a parser that used the current
        // culture would refuse "1.5" and accept "1,5". The finally block puts the saved culture
        // back even when an assert throws, or it would leak into later code on the thread.
        CultureInfo.CurrentCulture = new CultureInfo("ru-RU"); // a comma culture
        try
        {
            Assert.True(InputField.TryParseDecimal("1.5", out var v));
            Assert.Equal(1.5f, v);
            Assert.True(InputField.TryParseDecimal("-.5", out v));
            Assert.Equal(-0.5f, v);
            Assert.False(InputField.TryParseDecimal("1,5", out _));
            Assert.False(InputField.TryParseDecimal("1,000", out _));
            Assert.False(InputField.TryParseDecimal("-", out _));
            Assert.False(InputField.TryParseDecimal("", out _));
            Assert.False(InputField.TryParseDecimal("1e3", out _));
            Assert.True(InputField.TryParseInteger("-42", out var i));
            Assert.Equal(-42, i);
            Assert.False(InputField.TryParseInteger("4.2", out _));
            // Beyond the 32-bit range, whose top is 2147483647, the result is false and not an
            // exception.
            Assert.False(InputField.TryParseInteger("99999999999", out _));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// Home puts the caret at 0, so '-' lands before "12". With the caret at 0 again, '3' is
    /// refused because it would stand before the minus, and '-' because one is there already. Right
    /// moves past the minus, where '5' is accepted: "-512".
    /// </summary>
    [Fact]
    public void MinusGoesOnlyAtTheStart_AndNothingBeforeIt()
    {
        var f = MakeField(InputContentType.IntegerNumber);
        Host.Step();
        Tap(Centre);
        Type("12");
        Press(Key.Home);
        Type("-");
        Assert.Equal("-12", f.Text);
        Press(Key.Home);
        Type("3-");
        Assert.Equal("-12", f.Text);
        Press(Key.Right);
        Type("5");
        Assert.Equal("-512", f.Text);
    }

    [Fact]
    public void EditingKeys_MoveAndDelete_AndEndEditComesOnceOnEnter()
    {
        var f = MakeField();
        Host.Step();
        Assert.True(f.Placeholder!.Enabled);
        Tap(Centre);
        Type("abcd");
        Assert.False(f.Placeholder.Enabled);
        Press(Key.Left);
        Press(Key.Left);
        Press(Key.Backspace);   // ab|cd -> a|cd
        Press(Key.Delete);      // a|d
        Assert.Equal("ad", f.Text);
        Assert.Equal(1, f.CaretPosition);
        Press(Key.End);
        Type("!");
        Press(Key.Home);
        Press(Key.Backspace);   // nothing before the caret
        Assert.Equal("ad!", f.Text);
        Assert.Equal(new[] { "a", "ab", "abc", "abcd", "acd", "ad", "ad!" }, _changes);

        Press(Key.Enter);
        Assert.False(f.IsFocused);
        Assert.Equal(new[] { "ad!" }, _ends);
        // Not focused: typing goes nowhere.
        Type("zz");
        Assert.Equal("ad!", f.Text);
        Assert.Single(_ends);
    }

    [Fact]
    public void FocusMovesAway_OnAPressElsewhere_OrToAnotherField_AndEscapePutsTheTextBack()
    {
        var a = MakeField(position: new Vector2(0, 200));
        var b = MakeField(position: new Vector2(0, -200));
        Host.Step();
        Tap(Centre + new Vector2(0, 200));
        Type("one");
        Tap(Centre + new Vector2(0, -200));
        Assert.False(a.IsFocused);
        Assert.True(b.IsFocused);
        Assert.Same(b, InputField.Focused);
        Assert.Equal(new[] { "one" }, _ends);

        Type("two");
        // The upper field ends 240 above the centre (200 plus half of 80), so 400 misses both.
        Tap(Centre + new Vector2(0, 400)); // empty space
        Assert.Null(InputField.Focused);
        Assert.Equal(new[] { "one", "two" }, _ends);

        Tap(Centre + new Vector2(0, 200));
        Type("XYZ");
        // Escape restores the text held when the field gained focus and raises both events with
        // it. The last end-edit entry was "two", so finding "one" there shows that a new one was
        // added.
        Press(Key.Escape);
        Assert.Equal("one", a.Text);
        Assert.Equal("one", _changes[^1]);
        Assert.Equal("one", _ends[^1]);
    }

    [Fact]
    public void ReadOnly_LimitAndSetWithoutNotify()
    {
        var f = MakeField();
        f.CharacterLimit = 4;
        Host.Step();
        Tap(Centre);
        Type("abcdef");
        Assert.Equal("abcd", f.Text);
        f.SetTextWithoutNotify("xy");
        // Still four, one for each accepted letter of "abcdef": the two refused by the limit and
        // the silent set add none.
        Assert.Equal(4, _changes.Count);
        Assert.Equal("xy", f.TextComponent!.Value);

        f.ReadOnly = true;
        Type("z");
        Press(Key.Backspace);
        Assert.Equal("xy", f.Text);
        // The caret still moves in a read-only field.
        Press(Key.Home);
        Assert.Equal(0, f.CaretPosition);
    }

    [Fact]
    public void TapPutsTheCaretNearestToThePointer_AndTheCaretBlinks()
    {
        var f = MakeField();
        f.SetTextWithoutNotify("WWWW");
        Host.Step();
        Tap(Centre);
        var layout = f.TextComponent!.Layout;
        float ScreenX(float localX) => f.TextComponent.RectTransform!.TransformPoint(new Vector3(localX, 0, 0)).X;
        // Between the second and third W.
        Tap(new Vector2(ScreenX(layout.CharX[2]) + 2, Centre.Y));
        // Two pixels right of the boundary is still nearest to index 2; the next tap, 30 past the
        // end, clamps to 4, the text length.
        Assert.Equal(2, f.CaretPosition);
        Assert.True(f.TryGetCaret(out var x, out _, out _));
        Assert.Equal(layout.CharX[2], x, 3);
        Tap(new Vector2(ScreenX(layout.Lines[0].PenEnd) + 30, Centre.Y));
        Assert.Equal(4, f.CaretPosition);

        var caret = f.TextComponent.GetComponentInChildren<InputCaret>(includeInactive: true)!;
        var seen = new HashSet<bool>();
        for (int i = 0; i < 90; i++) { Host.Step(); seen.Add(caret.Enabled); }
        // Ninety steps sample the caret over time; a count of 2 means it was seen both on and off.
        Assert.Equal(2, seen.Count);
        Press(Key.Enter);
        Assert.False(caret.Enabled);
    }
}
