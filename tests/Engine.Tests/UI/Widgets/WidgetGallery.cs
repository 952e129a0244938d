/*
 * Builds one canvas with toggles, a slider, input fields, an open dropdown, rich text, a
 * soft-masked list and a dim overlay with holes, so that a person can judge how they look; it
 * asserts nothing. Build draws its coin and heart in code with Disc and Heart, registers them in
 * the static RichText.SpriteResolver and then places the widgets. Field and Label hold the
 * repeated set-up of input fields and captions. The dropdown is opened and the decimal field
 * focused last, when the whole scene exists.
 */
using System.Numerics;

namespace Hexaria.Engine.Tests.UI.Widgets;

using Text = Hexaria.Engine.UI.Text;

/// <summary>A scene of the form widgets, inline sprites and masks, for looking at.</summary>
public static class WidgetGallery
{
    private static readonly Color Cream = Color.Hex("#FFF6E8");
    private static readonly Color Ink = Color.Hex("#3A2E4A");
    private static readonly Color SoftInk = Color.Hex("#7A6A8A");
    private static readonly Color Violet = Color.Hex("#7B5CF0");
    private static readonly Color Green = Color.Hex("#2FA552");

    /// <summary>A disc of one colour with a darker rim.</summary>
    public static Sprite Disc(Color fill, Color rim, string name, int size = 64)
    {
        var img = new Image(size, size);
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Adding 0.5 measures from the pixel's centre, which keeps the disc symmetric.
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r));
            var c = d > r - 6 ? rim : fill;
            // Alpha falls from 1 to 0 over the last pixel: with r = 32, d = 31.6 gives 0.4, and
            // the corners, where d exceeds r, clamp to 0.
            img.SetPixel(x, y, c.WithAlpha(Math.Clamp(r - d, 0, 1)));
        }
        return new Sprite(new Texture2D(img, name), name: name);
    }

    /// <summary>A heart twice as wide as it is tall is not a heart; this one is 1.2 : 1.</summary>
    public static Sprite Heart()
    {
        int w = 77, h = 64;
        var img = new Image(w, h);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // Maps the image to u from -1.2 to 1.2 and v from 1.1 at the top row to -1.2 at the
            // bottom, so v grows upwards as the curve below expects.
            float u = (x + 0.5f) / w * 2.4f - 1.2f, v = 1.1f - (y + 0.5f) / h * 2.3f;
            // The implicit heart curve: f is negative inside and positive outside. At u = v = 0 it
            // is -1; near the corner (1.2, 1.1) it is about 2.6.
            float f = MathF.Pow(u * u + v * v - 1, 3) - u * u * v * v * v;
            img.SetPixel(x, y, Color.Hex("#FF4D6D").WithAlpha(f <= 0 ? 1 : 0));
        }
        return new Sprite(new Texture2D(img, "heart"), name: "heart");
    }

    public static GameObject Build()
    {
        var rounded = UIGallery.Rounded(32);
        var coin = Disc(Color.Hex("#FFD23F"), Color.Hex("#F08A1C"), "coin");
        var heart = Heart();
        // A tag with just a number carries an empty name, so the coin answers to index 0 alone;
        // the heart answers to its name with any index. Null marks the sprite as unknown.
        RichText.SpriteResolver = (name, index) => name switch { "" when index == 0 => coin, "heart" => heart, _ => null };

        var root = UIFactory.Canvas("Widgets");
        var rt = root.RectTransform!;
        UIFactory.Image(UIFactory.Stretch("Backdrop", rt), null, Cream);

        Label(rt, "Title", new Vector2(0, 1220), new Vector2(1500, 140), "Widgets", 96, Ink, bold: true);

        // Toggle group of three, the middle one on.
        var row = UIFactory.At("Toggles", rt, new Vector2(0.5f), new Vector2(0, 1000), new Vector2(1500, 180));
        var group = row.GameObject.AddComponent<ToggleGroup>();
        string[] names = { "Music", "Sound", "Hints" };
        for (int i = 0; i < 3; i++)
        {
            var t = UIFactory.At(names[i], row, new Vector2(0.5f), new Vector2(-500 + 500 * i, 0), new Vector2(440, 160));
            UIFactory.Image(t, rounded, Color.White);
            var toggle = t.GameObject.AddComponent<Toggle>();
            var box = UIFactory.At("Box", t, new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(100, 100));
            UIFactory.Image(box, rounded, Color.Hex("#E8DCC8"));
            toggle.Graphic = UIFactory.Image(UIFactory.Stretch("Check", box, 18), rounded, Green);
            Label(t, "Label", new Vector2(60, 0), new Vector2(260, 120), names[i], 60, Ink);
            // "Sound" is switched on before it joins, so the group finds one toggle on and has no
            // reason to switch on the first.
            toggle.SetIsOnWithoutNotify(i == 1);
            toggle.Group = group;
        }

        // Slider at 60 %.
        var slider = UIFactory.At("Slider", rt, new Vector2(0.5f), new Vector2(0, 760), new Vector2(1300, 60));
        UIFactory.Image(slider, rounded, Color.Hex("#E8DCC8"));
        var s = slider.GameObject.AddComponent<Slider>();
        var fill = UIFactory.Stretch("Fill", slider);
        UIFactory.Image(fill, rounded, Color.Hex("#FFB13D"));
        // Insets of 40 at both ends leave the handle's centre 1220 of the 1300 pixels to travel.
        // At either end the 120 wide handle then sticks out by 20.
        var area = UIFactory.Stretch("Handle Area", slider, new Vector4(40, 0, 40, 0));
        var handle = UIFactory.At("Handle", area, new Vector2(0.5f), Vector2.Zero, new Vector2(120, 120));
        UIFactory.Image(handle, rounded, Violet);
        s.FillRect = fill; s.HandleRect = handle;
        s.Value = 0.6f;

        // Input fields: a focused decimal one with its caret, an empty one with its placeholder, a read-only one.
        var dec = Field(rt, rounded, new Vector2(0, 520), "Decimal", InputContentType.DecimalNumber, "1.5");
        Field(rt, rounded, new Vector2(0, 340), "Enter a whole number", InputContentType.IntegerNumber, "");
        Field(rt, rounded, new Vector2(0, 160), "", InputContentType.Standard, "Read only: 12 500").ReadOnly = true;
        dec.CaretBlinkRate = 0;

        // A dropdown, opened.
        var ddRt = UIFactory.At("Dropdown", rt, new Vector2(0.5f), new Vector2(-300, -40), new Vector2(700, 140));
        UIFactory.Image(ddRt, rounded, Color.White);
        var dd = ddRt.GameObject.AddComponent<Dropdown>();
        var caption = UIFactory.Text(UIFactory.Stretch("Caption", ddRt, new Vector4(150, 0, 40, 0)), "", 60, Ink, TextAnchor.MiddleLeft);
        dd.CaptionText = caption;
        dd.CaptionImage = UIFactory.Image(UIFactory.At("Icon", ddRt, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(90, 90)), coin);
        // Anchored along the dropdown's bottom edge with its pivot at the top, so the list hangs
        // 10 below it. The height of 360 is three options of 120 each.
        var template = UIFactory.Rect("Template", ddRt, Vector2.Zero, new Vector2(1, 0), new Vector2(0, -10), new Vector2(0, 360), new Vector2(0.5f, 1));
        UIFactory.Image(template, rounded, Color.Hex("#F3EAFB"));
        dd.Template = template;
        dd.ItemHeight = 120;
        dd.AddOptions(new[] { new DropdownOption("Coins", coin), new DropdownOption("Lives", heart), new DropdownOption("Plain") });
        dd.Value = 1;

        // Rich text with inline sprites at two sizes.
        var rich = UIFactory.Rect("Rich", rt, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -560), new Vector2(1500, 300));
        var text = rich.GameObject.AddComponent<Text>();
        text.Value = "Collect <sprite=0> coins and <sprite=\"heart\"> lives: <color=#2FA552><b>+25</b></color> " +
                     "<size=110><sprite=0></size> Собирайте <sprite name=\"heart\"> сердца!";
        text.FontSize = 64; text.Color = Ink; text.Alignment = TextAnchor.MiddleCenter;

        // A soft-edged list: rows fade out at its top and bottom.
        var maskRt = UIFactory.At("Soft list", rt, new Vector2(0.5f), new Vector2(-380, -980), new Vector2(700, 420));
        maskRt.GameObject.AddComponent<SoftMask>().Softness = new Vector2(0, 110);
        for (int i = 0; i < 5; i++)
        {
            // Rows are 110 tall at a pitch of 120. The first starts 40 above the mask's top and is
            // cut there; the fifth starts 440 below the top, past the mask's height of 420, and is
            // not seen at all.
            var item = UIFactory.Rect("Row" + i, maskRt, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 40 - 120 * i), new Vector2(0, 110), new Vector2(0.5f, 1));
            UIFactory.Image(item, rounded, i % 2 == 0 ? Color.Hex("#8E6CFF") : Color.Hex("#4FD8FF"));
            Label(item, "Text", Vector2.Zero, new Vector2(600, 100), $"Row {i + 1}", 56, Color.White, bold: true);
        }

        // Buttons under a dim overlay with a round and a capsule hole, on a canvas above the rest.
        var a = UIFactory.At("Round target", rt, new Vector2(0.5f), new Vector2(420, -940), new Vector2(260, 260));
        UIFactory.Button(a, rounded, Green, "Tap", 64, Color.White);
        var b = UIFactory.At("Capsule target", rt, new Vector2(0.5f), new Vector2(420, -1200), new Vector2(560, 160));
        UIFactory.Button(b, rounded, Color.Hex("#FFB13D"), "Here", 64, Color.White);
        var topRt = UIFactory.Stretch("Overlay canvas", rt);
        var top = topRt.GameObject.AddComponent<Canvas>();
        top.SortOrder = 10;
        // This canvas is nested in the root one, so it is told to sort by its own order of 10.
        top.OverrideSorting = true;
        // The overlay covers just the lowest 700 pixels, so widgets higher up stay undimmed.
        var band = UIFactory.Rect("Overlay", topRt, Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 700), new Vector2(0.5f, 0));
        var overlay = band.GameObject.AddComponent<HoleOverlay>();
        overlay.Color = Ink.WithAlpha(0.6f);
        // The holes take their place and size from rectangles on the root canvas, not from
        // children of the overlay.
        overlay.AddHole(a, HoleShape.Round, softness: 40);
        overlay.AddHole(b, HoleShape.Capsule, softness: 16);

        // Show comes after the template, options and value are set, as the open list depends on
        // them.
        dd.Show();
        dec.ActivateInputField();
        return root.GameObject;
    }

    private static InputField Field(RectTransform parent, Sprite rounded, Vector2 pos, string placeholder, InputContentType type, string value)
    {
        var rt = UIFactory.At("Field", parent, new Vector2(0.5f), pos, new Vector2(1300, 140));
        UIFactory.Image(rt, rounded, Color.White);
        var f = rt.GameObject.AddComponent<InputField>();
        f.TextComponent = UIFactory.Text(UIFactory.Stretch("Text", rt, new Vector4(40, 0, 40, 0)), "", 60, Ink, TextAnchor.MiddleLeft);
        var ph = UIFactory.Text(UIFactory.Stretch("Placeholder", rt, new Vector4(40, 0, 40, 0)), placeholder, 60, SoftInk.WithAlpha(0.7f), TextAnchor.MiddleLeft);
        f.Placeholder = ph;
        // The type is set before the value, so the text enters a field that already has its
        // content type.
        f.ContentType = type;
        f.SetTextWithoutNotify(value);
        return f;
    }

    private static Text Label(RectTransform parent, string name, Vector2 pos, Vector2 size, string value, float fontSize, Color color, bool bold = false)
    {
        var t = UIFactory.Text(UIFactory.At(name, parent, new Vector2(0.5f), pos, size), value, fontSize, color, TextAnchor.MiddleCenter, bold);
        // Without wrapping, a long caption runs past its box and stays on one line.
        t.WordWrap = false;
        return t;
    }
}
