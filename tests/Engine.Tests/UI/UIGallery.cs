/*
 * Builds a demonstration window entirely in code, with its textures generated in memory. Build
 * creates the canvas and adds children from back to front, placing them through the Rect, Fill and
 * Stretch helpers. One white rounded sprite serves the window, header and buttons, and each
 * image's colour tints it. The returned root belongs to the caller, who destroys it when done.
 */
using System.Numerics;

namespace Hexaria.Engine.Tests.UI;

using Text = Hexaria.Engine.UI.Text;

/// <summary>A small scene of UI parts for looking at: panel, header, texts in two languages, buttons, fills.</summary>
public static class UIGallery
{
    private static readonly Color Cream = Color.Hex("#FFF6E8");
    private static readonly Color Ink = Color.Hex("#3A2E4A");
    private static readonly Color SoftInk = Color.Hex("#7A6A8A");
    /// <summary>The window's header band.</summary>
    public static readonly Color Band = Color.Hex("#7B5CF0");

    /// <summary>A white rounded rectangle with a soft edge, sliced by its corner radius.</summary>
    public static Sprite Rounded(int radius = 40)
    {
        // The extra 8 pixels leave a middle strip between the two borders for slicing to stretch:
        // radius 40 gives 88, that is 40 + 8 + 40.
        int size = radius * 2 + 8;
        var img = new Image(size, size);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Clamping finds the nearest point of the square that lies one radius inside the
            // edges. Beside a straight edge the distance runs along one axis; in a corner it is
            // measured from the arc's centre, which rounds the corner.
            float cx = Math.Clamp(x + 0.5f, radius, size - radius), cy = Math.Clamp(y + 0.5f, radius, size - radius);
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy));
            // Alpha falls from 1 to 0 across one pixel around the arc: for radius 40, distance
            // 39.5 gives 1, 40 gives 0.5 and 40.5 gives 0.
            img.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(radius - d + 0.5f, 0, 1)));
        }
        return new Sprite(new Texture2D(img, "rounded"), border: new Vector4(radius, radius, radius, radius));
    }

    /// <summary>A vertical two-colour gradient texture (top colour first).</summary>
    public static Texture2D Gradient(Color top, Color bottom)
    {
        var img = new Image(4, 64);
        // Dividing by 63, the last row's index, makes row 0 exactly the top colour and row 63
        // exactly the bottom one.
        for (int y = 0; y < 64; y++)
        for (int x = 0; x < 4; x++) img.SetPixel(x, y, Color.Lerp(top, bottom, y / 63f));
        return new Texture2D(img, "gradient");
    }

    public static GameObject Build()
    {
        var rounded = Rounded();
        var canvasGo = GameObject.CreateUI("Gallery");
        canvasGo.AddComponent<CanvasScaler>();
        canvasGo.AddComponent<Canvas>();
        var root = canvasGo.RectTransform!;

        // Added before the window, so it is painted behind it.
        var backdrop = Stretch("Backdrop", root).GameObject.AddComponent<RawImage>();
        backdrop.Texture = Gradient(Color.Hex("#8E6CFF"), Color.Hex("#3A2E4A"));

        // The window: a cream panel with a violet header band, inside the portrait reference.
        var window = Rect("Window", root, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(1500, 2300));
        var panel = window.GameObject.AddComponent<UIImage>();
        panel.Sprite = rounded; panel.Type = ImageType.Sliced; panel.Color = Cream;

        // The anchors span the window's top edge, so a size X of 0 means its full 1500 width,
        // while 260 is a real height.
        var header = Rect("Header", window, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 0), new Vector2(0, 260));
        // With the pivot on the top edge, a position Y of 0 lines the band up with the window's
        // top. A centred pivot would leave half of it sticking out above.
        header.Pivot = new Vector2(0.5f, 1);
        var band = header.GameObject.AddComponent<UIImage>();
        band.Sprite = rounded; band.Type = ImageType.Sliced; band.Color = Band;
        var title = Fill("Title", header, 64).GameObject.AddComponent<Text>();
        title.Value = "Hexaria UI";
        title.Font = Font.Bold; title.FontSize = 96; title.Color = Color.White;
        title.Alignment = TextAnchor.MiddleCenter; title.OutlineWidth = 4; title.OutlineColor = Color.Hex("#4A2FB0");

        // The -128 leaves a 64 margin on either side (1500 - 128 = 1372). Starting 330 down puts
        // the text 70 below the 260 high header.
        var body = Rect("Body", window, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -330), new Vector2(-128, 900));
        body.Pivot = new Vector2(0.5f, 1);
        var text = body.GameObject.AddComponent<Text>();
        text.Value = "Furnish rooms for your clients and win coins on the board. <color=#2FA552><b>Tap</b></color> groups of two or more chips!\n\n" +
                     "Обставляйте комнаты для клиентов и выигрывайте монеты на поле. Нажимайте на <b>группы</b> из двух и более фишек — «ура»!";
        text.FontSize = 62; text.Color = Ink; text.LineSpacing = 1.1f;

        // The body ends at 330 + 900 = 1230, so this line starts 20 below it; enlarging the body
        // means moving this too.
        var small = Rect("Small", window, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -1250), new Vector2(-128, 140));
        small.Pivot = new Vector2(0.5f, 1);
        var label = small.GameObject.AddComponent<Text>();
        label.Value = "Small label 44 · Маленькая подпись 44 · 12 500 ₽ № 7";
        label.FontSize = 44; label.Color = SoftInk; label.Alignment = TextAnchor.MiddleCenter;

        // Progress ring and bar.
        var ring = Rect("Ring", window, new Vector2(0.25f, 0), new Vector2(0.25f, 0), new Vector2(0, 700), new Vector2(300, 300));
        var ringBack = ring.GameObject.AddComponent<UIImage>();
        ringBack.Color = Color.Hex("#E8DCC8");
        var ringFill = Fill("Fill", ring, 0).GameObject.AddComponent<UIImage>();
        // Drawn over the full background square, so the uncovered 30 % shows as the track. 0.7 of
        // a turn is 252 degrees from the top.
        ringFill.Type = ImageType.Filled; ringFill.FillMethod = FillMethod.Radial360; ringFill.FillOrigin = FillOrigin.Top; ringFill.FillAmount = 0.7f;
        ringFill.Color = Color.Hex("#FFB13D");

        // The width comes from the anchors alone: 0.4 of 1500 is 600, of which the fill covers
        // 270. It shares the ring's height above the window's bottom.
        var bar = Rect("Bar", window, new Vector2(0.5f, 0), new Vector2(0.9f, 0), new Vector2(0, 700), new Vector2(0, 80));
        bar.GameObject.AddComponent<UIImage>().Color = Color.Hex("#E8DCC8");
        var barFill = Fill("Fill", bar, 0).GameObject.AddComponent<UIImage>();
        barFill.Type = ImageType.Filled; barFill.FillMethod = FillMethod.Horizontal; barFill.FillAmount = 0.45f; barFill.Color = Color.Hex("#4FD8FF");

        Button("Play", "Играть", window, new Vector2(0, 330), Color.Hex("#4CC76A"), rounded, true);
        // Not interactable, so the gallery shows the disabled look beside the normal one. Centres
        // 220 apart with a height of 200 leave a gap of 20.
        Button("Later", "Позже", window, new Vector2(0, 110), Color.Hex("#FFB13D"), rounded, false);
        return canvasGo;
    }

    /// <summary>
    /// Shares its name with the component type without a clash, since AddComponent&lt;Button&gt;
    /// looks up a type and a call looks up a method. The first argument names the object and also
    /// begins its label.
    /// </summary>
    private static void Button(string en, string ru, RectTransform parent, Vector2 pos, Color color, Sprite sprite, bool interactable)
    {
        var rt = Rect(en, parent, new Vector2(0.5f, 0), new Vector2(0.5f, 0), pos, new Vector2(800, 200));
        var img = rt.GameObject.AddComponent<UIImage>();
        img.Sprite = sprite; img.Type = ImageType.Sliced; img.Color = color;
        var b = rt.GameObject.AddComponent<Button>();
        b.Interactable = interactable;
        var label = Fill("Label", rt, 24).GameObject.AddComponent<Text>();
        label.Value = $"{en} / {ru}";
        label.Font = Font.Bold; label.FontSize = 72; label.Color = Color.White;
        label.Alignment = TextAnchor.MiddleCenter; label.OutlineWidth = 4; label.OutlineColor = color * new Color(0.6f, 0.6f, 0.6f, 1f);
        // The label has 752 × 152 to fit in (800 × 200 less 24 on each side), and its font may
        // shrink from 72 to 44 to do so.
        label.AutoSize = true; label.MinSize = 44; label.MaxSize = 72;
    }

    /// <summary>
    /// Size is absolute on an axis where both anchors agree, and is added to the anchored span
    /// where they differ, so negative values there act as margins.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 aMin, Vector2 aMax, Vector2 pos, Vector2 size)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        rt.AnchorMin = aMin; rt.AnchorMax = aMax; rt.AnchoredPosition = pos; rt.SizeDelta = size;
        return rt;
    }

    /// <summary>
    /// The upper offsets are negated so that a positive inset shrinks all four sides: 64 in the
    /// 1500 × 260 header leaves 1372 × 132.
    /// </summary>
    private static RectTransform Fill(string name, Transform parent, float inset)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One;
        rt.OffsetMin = new Vector2(inset, inset); rt.OffsetMax = new Vector2(-inset, -inset);
        return rt;
    }

    private static RectTransform Stretch(string name, Transform parent) => Fill(name, parent, 0);
}
