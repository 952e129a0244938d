/*
 * Supplies the drawn art, widget builders and picture cycling that social screens are assembled
 * from. SocialLook registers its drawing functions with ArtBook once and builds spinners, labels
 * and picture stacks; SimpleTabs turns a strip of buttons into one event. ScreenshotCycle runs a
 * PictureStack by changing the texture of the layer that is faded out, together with that layer's
 * ScreenshotDots. DesignScreenshots gathers a design's pictures into a list that
 * ScreenshotCycle.Start can take. The registration flag and the placeholder texture are static and
 * shared by all callers.
 */
using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.MainMenu;
using Hexaria.Game.App.Widgets;
using Hexaria.Game.Art;
using Hexaria.Game.Design.Catalogue;
using Hexaria.Game.Design.Items;
using SkiaSharp;
using Color = Hexaria.Engine.Rendering.Color;

namespace Hexaria.Game.Design.Social;

/// <summary>A row of page dots under a cycling picture: as many as there are pictures, the shown one lit.</summary>
public class ScreenshotDots : Component
{
    public List<UIImage> dots = new();
    public Color lit = Palette.OrangeTop, unlit = Palette.White.WithAlpha(0.6f);

    public int LitIndex { get; private set; } = -1;

    /// <summary>
    /// Works on a fixed pool of dots and creates none. With 6 dots, a count of 3 and index 1, the
    /// first three are shown and the second is lit. A count of 0 or 1 hides the whole row, and
    /// pictures beyond the pool get no dot.
    /// </summary>
    public void Set(int count, int index)
    {
        LitIndex = index;
        for (int i = 0; i < dots.Count; i++)
        {
            dots[i].GameObject.SetActive(i < count && count > 1);
            dots[i].Color = i == index ? lit : unlit;
        }
    }
}

/// <summary>
/// The pieces the voting, result, profile and leaderboard screens share: two stacked cross-fading
/// picture areas with their dots, a loading spinner, an icon-and-amount line, and the drawings of the
/// gift box, its cards and the design placeholder.
/// </summary>
public static class SocialLook
{
    public const string GiftBoxBody = "social_gift_box";
    public const string GiftBoxLid = "social_gift_lid";
    public const string CardBack = "social_card_back";
    public const string CardFront = "social_card_front";
    public const string Spinner = "social_spinner";
    public const string DesignPlaceholder = "social_design_placeholder";
    public const string Medal1 = "social_medal_1";
    public const string Medal2 = "social_medal_2";
    public const string Medal3 = "social_medal_3";

    private static bool _registered;
    private static Texture2D? _placeholder;

    /// <summary>
    /// Only the first call registers anything, so it can be repeated freely. Get and
    /// PlaceholderTexture call it themselves; code that asks ArtBook directly for one of the names
    /// above has to call it first.
    /// </summary>
    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        ArtBook.Register(GiftBoxBody, new(256, 220, Hexaria.Game.Art.ArtRecipes.GiftBoxBody));
        ArtBook.Register(GiftBoxLid, new(280, 120, Hexaria.Game.Art.ArtRecipes.GiftBoxLid));
        ArtBook.Register(CardBack, new(200, 260, (c, w, h) => DrawCard(c, w, h, true)));
        ArtBook.Register(CardFront, new(200, 260, (c, w, h) => DrawCard(c, w, h, false)));
        ArtBook.Register(Spinner, new(128, 128, DrawSpinner));
        ArtBook.Register(Medal1, new(128, 128, (c, w, h) => DrawMedal(c, w, h, new SKColor(0xFF, 0xC8, 0x2E), "1")));
        ArtBook.Register(Medal2, new(128, 128, (c, w, h) => DrawMedal(c, w, h, new SKColor(0xC6, 0xCC, 0xD8), "2")));
        ArtBook.Register(Medal3, new(128, 128, (c, w, h) => DrawMedal(c, w, h, new SKColor(0xE0, 0x93, 0x5A), "3")));
        ArtBook.Register(DesignPlaceholder, new(320, 240, DrawPlaceholder));
    }

    /// <summary>The picture a design shows while it has none of its own.</summary>
    public static Texture2D PlaceholderTexture
    {
        get
        {
            Register();
            // Kept after the first request, so later picture layers share one texture.
            return _placeholder ??= ArtBook.Get(DesignPlaceholder).Texture;
        }
    }

    public static Sprite Get(string name)
    {
        Register();
        return ArtBook.Get(name);
    }

    /// <summary>Two stacked pictures (A under B), each with its fading group and row of dots, in a rounded mask.</summary>
    public sealed record PictureStack(RectTransform Root, RawImage A, RawImage B, CanvasGroup GroupA, CanvasGroup GroupB, ScreenshotDots DotsA, ScreenshotDots DotsB);

    public static PictureStack Pictures(RectTransform parent, Vector2 aspect, int maxDots = 6)
    {
        var root = UIFactory.Stretch("Pictures", parent);
        UIFactory.Image(root, ArtBook.Get(ArtNames.PanelFlat), Palette.Ink.WithAlpha(0.12f));
        root.GameObject.AddComponent<RectMask>();
        (RawImage, CanvasGroup, ScreenshotDots) Layer(string name)
        {
            var rt = UIFactory.Stretch(name, root);
            var group = rt.GameObject.AddComponent<CanvasGroup>();
            var picture = UIFactory.Stretch("Picture", rt);
            var raw = picture.GameObject.AddComponent<RawImage>();
            raw.Texture = PlaceholderTexture;
            picture.GameObject.AddComponent<RawImageCropByAspect>().aspect = aspect;
            // A row of 6 is 336 wide, while 6 dots of 32 with 5 gaps of 20 take 292, so a full row
            // fits. Raise the 56 if the dots or the spacing grow.
            var dotsRow = UIFactory.Rect("Dots", rt, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(maxDots * 56, 40));
            var dots = dotsRow.GameObject.AddComponent<ScreenshotDots>();
            var layout = dotsRow.GameObject.AddComponent<HorizontalLayoutGroup>();
            layout.ChildAlignment = TextAnchor.MiddleCenter; layout.Spacing = 20;
            // The layout places the dots but leaves their size alone, so they stay 32 across
            // instead of being stretched.
            layout.ChildControlWidth = false; layout.ChildControlHeight = false;
            layout.ChildForceExpandWidth = false; layout.ChildForceExpandHeight = false;
            for (int i = 0; i < maxDots; i++)
            {
                var d = UIFactory.At("Dot" + i, dotsRow, new Vector2(0.5f), Vector2.Zero, new Vector2(32));
                dots.dots.Add(UIFactory.Image(d, ArtBook.Get(ArtNames.Circle), dots.unlit));
                // Dots stay hidden until ScreenshotDots.Set knows how many pictures there are.
                d.GameObject.SetActive(false);
            }
            return (raw, group, dots);
        }
        // A is created first so that B lies over it; ScreenshotCycle fades the two against each
        // other.
        var (a, ga, da) = Layer("A");
        var (b, gb, db) = Layer("B");
        return new PictureStack(root, a, b, ga, gb, da, db);
    }

    /// <summary>A turning spinner in the middle of a rectangle.</summary>
    public static GameObject AddSpinner(RectTransform parent, float size = 160f)
    {
        var rt = UIFactory.At("Spinner", parent, new Vector2(0.5f), Vector2.Zero, new Vector2(size));
        UIFactory.Image(rt, Get(Spinner), Palette.VioletTop);
        rt.GameObject.AddComponent<Roller>();
        return rt.GameObject;
    }

    /// <summary>An icon at the left of a box and a bold amount beside it.</summary>
    public static Text IconAmount(RectTransform parent, string name, string icon, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 72f, Color? colour = null)
    {
        // The icon is a square as tall as the box, flush with its left edge. For a box of 300 by
        // 100 it covers 0 to 100, and the amount starts at 116.
        var rt = UIFactory.At(name, parent, anchor, position, size);
        var img = UIFactory.Image(UIFactory.Rect("Icon", rt, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(size.Y / 2, 0), new Vector2(size.Y)), ArtBook.Get(icon));
        img.PreserveAspect = true;
        var text = UIFactory.Text(UIFactory.Stretch("Amount", rt, new Vector4(size.Y + 16, 0, 0, 0)), "0", fontSize, colour ?? Palette.Ink, TextAnchor.MiddleLeft, bold: true);
        text.AutoSize = true; text.MinSize = 44; text.MaxSize = fontSize;
        return text;
    }

    /// <summary>A text in a box that shrinks to fit down to the small-label size.</summary>
    public static Text Label(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color colour,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var rt = UIFactory.At(name, parent, anchor, position, size);
        var text = UIFactory.Text(rt, "", fontSize, colour, align, bold);
        // Taking the smaller value keeps the minimum from exceeding the maximum: a font size of 30
        // gives 30 for both, and 64 gives a range of 44 to 64.
        text.AutoSize = true; text.MinSize = MathF.Min(44f, fontSize); text.MaxSize = fontSize;
        text.WordWrap = true;
        text.RichText = true;
        return text;
    }

    // ---- drawings ----

    private static SKColor C(Color c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));
    /// <summary>
    /// Returns a new paint that the caller must dispose.
    /// </summary>
    private static SKPaint Fill(SKColor colour) => new() { IsAntialias = true, Color = colour, Style = SKPaintStyle.Fill };

    private static void Shadow(SKCanvas c, SKRect r, float radius)
    {
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
        c.DrawRoundRect(new SKRect(r.Left, r.Top + 8, r.Right, r.Bottom + 8), radius, radius, p);
    }

    private static void DrawCard(SKCanvas c, int w, int h, bool back)
    {
        // The margin is wider below than above to make room for the shadow. On a card 260 high the
        // face ends at 242 and the shadow at 250, leaving 10 for its blur.
        var r = new SKRect(10, 8, w - 10, h - 18);
        Shadow(c, r, 22);
        using var fill = Fill(back ? C(Palette.VioletTop) : C(Palette.Cream));
        c.DrawRoundRect(r, 22, 22, fill);
        using var rim = new SKPaint { IsAntialias = true, Color = back ? C(Palette.White).WithAlpha(160) : C(Palette.OrangeTop), Style = SKPaintStyle.Stroke, StrokeWidth = 8 };
        c.DrawRoundRect(new SKRect(r.Left + 10, r.Top + 10, r.Right - 10, r.Bottom - 10), 16, 16, rim);
        // The front is finished here; only the back carries the question mark.
        if (!back) return;
        using var font = new SKFont(SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold), 120);
        using var text = Fill(SKColors.White);
        // The y passed to DrawText is the text's baseline, not its middle, so it is set 40 below
        // the centre to make the glyph look centred.
        c.DrawText("?", w / 2f, h / 2f + 40, SKTextAlign.Center, font, text);
    }

    private static void DrawSpinner(SKCanvas c, int w, int h)
    {
        // Eight dots 45 degrees apart grow from radius 10 to 17 and from alpha 60 to 228, which
        // gives the ring a visible direction as it turns. They are white so that the image tint
        // decides the colour. The topmost dot, i = 6, reaches to 4 from the edge, so a wider ring
        // would soon be cut off.
        for (int i = 0; i < 8; i++)
        {
            double a = i * Math.PI / 4;
            using var p = Fill(new SKColor(255, 255, 255, (byte)(60 + i * 24)));
            c.DrawCircle(w / 2f + (float)Math.Cos(a) * 44, h / 2f + (float)Math.Sin(a) * 44, 10 + i, p);
        }
    }

    private static void DrawMedal(SKCanvas c, int w, int h, SKColor colour, string label)
    {
        // The ribbons go down first because the disc has to cover their lower ends: they run to y
        // = 60, and on a 128 high medal the disc starts at 34.
        using var ribbon = Fill(C(Palette.Red));
        c.DrawRect(new SKRect(w / 2f - 30, 0, w / 2f - 6, 60), ribbon);
        c.DrawRect(new SKRect(w / 2f + 6, 0, w / 2f + 30, 60), ribbon);
        using var disc = Fill(colour);
        c.DrawCircle(w / 2f, h / 2f + 14, 44, disc);
        using var rim = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 140), Style = SKPaintStyle.Stroke, StrokeWidth = 6 };
        c.DrawCircle(w / 2f, h / 2f + 14, 34, rim);
        using var font = new SKFont(SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold), 48);
        using var text = Fill(C(Palette.Ink));
        c.DrawText(label, w / 2f, h / 2f + 31, SKTextAlign.Center, font, text);
    }

    private static void DrawPlaceholder(SKCanvas c, int w, int h)
    {
        using var grad = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
            new[] { C(Palette.Cream), new SKColor(0xF1, 0xE2, 0xCC) }, SKShaderTileMode.Clamp) };
        c.DrawRect(new SKRect(0, 0, w, h), grad);
        // A small sofa under a window, as a hint of a room.
        using var wall = Fill(new SKColor(0xE6, 0xD3, 0xBA));
        // Positions are fractions of the size, so the scene follows a change of dimensions; only
        // the corner radii are fixed. At 240 high this band starts at about 163, and the sofa,
        // from 120 to about 178, is drawn later to overlap it.
        c.DrawRect(new SKRect(0, h * 0.68f, w, h), wall);
        using var window = Fill(new SKColor(0xCF, 0xE8, 0xF6));
        c.DrawRoundRect(new SKRect(w * 0.36f, h * 0.14f, w * 0.64f, h * 0.46f), 8, 8, window);
        using var sofa = Fill(C(Palette.VioletTop).WithAlpha(180));
        c.DrawRoundRect(new SKRect(w * 0.22f, h * 0.5f, w * 0.78f, h * 0.74f), 18, 18, sofa);
    }
}

/// <summary>A strip of a few tab buttons: the selected one is lit; a tap selects a tab and reports its index.</summary>
public class SimpleTabs : Tabs
{
    /// <summary>
    /// Runs parallel to looks: the same position in both lists is the same tab, and that position
    /// is the index OnSelected reports.
    /// </summary>
    public List<Button> buttons = new();
    public List<ColorLabelSwitcher> looks = new();
    public event Action<int>? OnSelected;

    public int Selected { get; private set; }

    protected override void Awake()
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            // Each handler needs its own copy, because a captured loop variable would hold the
            // final count by the time of a tap.
            int index = i;
            buttons[i].OnClick.AddListener(() =>
            {
                // Tapping the lit tab does nothing, so its content is not loaded again. Calling
                // Select directly has no such check and plays no sound.
                if (index == Selected) return;
                MenuSounds.Play(MenuSounds.TAB_CHANGE);
                Select(index);
            });
        }
        // Starts on the first tab without raising OnSelected, so the owner loads the first content
        // itself. A tab lit before Awake is overridden here.
        Light(0);
    }

    /// <summary>Selects a tab and tells the listener.</summary>
    public override void Select(int index)
    {
        Light(index);
        OnSelected?.Invoke(index);
    }

    /// <summary>Lights a tab without telling anyone.</summary>
    public void Light(int index)
    {
        // RatingScreen calls this when its page opens and then loads the world table itself; going
        // through Select would load it twice.
        Selected = index;
        for (int i = 0; i < looks.Count; i++) looks[i].SwitchColor(i == index);
    }

    /// <summary>A strip across the top of a body, one tab per key, localised.</summary>
    public static SimpleTabs Build(RectTransform parent, float height, params (string name, LocalizationKey key)[] tabs)
    {
        // The strip hangs from the parent's top edge, its centre half its height below it: 85 down
        // for a height of 170.
        var strip = UIFactory.Rect("Tabs", parent, new System.Numerics.Vector2(0, 1), new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(0, -height / 2), new System.Numerics.Vector2(0, height));
        var row = strip.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 24; row.ChildControlWidth = true; row.ChildControlHeight = true;
        row.ChildForceExpandWidth = true; row.ChildForceExpandHeight = true;
        // Awake hooks only the buttons already in the list, so it has to run after the loop below
        // has filled it.
        var t = strip.GameObject.AddComponent<SimpleTabs>();
        foreach (var (name, key) in tabs)
        {
            var rt = GameObject.CreateUI(name, strip).RectTransform!;
            var back = UIFactory.Image(rt, ArtBook.Get(ArtNames.Pill), Palette.White);
            var b = rt.GameObject.AddComponent<Button>();
            var label = UIFactory.Text(UIFactory.Stretch("Label", rt, new Vector4(24, 8, 24, 8)), "", 62, Palette.SoftInk, TextAnchor.MiddleCenter, bold: true);
            label.AutoSize = true; label.MinSize = 44; label.MaxSize = 62;
            label.GameObject.AddComponent<LocalizedText>().Key = key.ToString();
            // The chosen tab is orange with a white label, the others white with a soft one.
            var look = rt.GameObject.AddComponent<ColorLabelSwitcher>();
            look.texts.Add(label); look.images.Add(back);
            look.defaultTextColor = Palette.SoftInk; look.defaultImageColor = Palette.White;
            look.switchedTextColor = Palette.White; look.switchedImageColor = Palette.OrangeTop;
            t.buttons.Add(b); t.looks.Add(look);
        }
        return t;
    }
}

/// <summary>
/// Cross-fades a list of pictures on two stacked areas: each stays 4 s and the next fades in over 1 s,
/// in order, wrapping around; a single picture stays still.
/// </summary>
public sealed class ScreenshotCycle
{
    /// <summary>
    /// Both sequences are built from these two values, and their equal length of 10 s, twice 4 + 1,
    /// is what keeps the layers in step.
    /// </summary>
    public const float TIME_DELAY = 4f;
    public const float TIME_FADE = 1f;

    /// <summary>
    /// Any of these may be null. Without both groups there is nothing to fade, and Start leaves a
    /// still picture.
    /// </summary>
    private readonly RawImage? _a, _b;
    private readonly IHasAlpha? _groupA, _groupB;
    private readonly ScreenshotDots? _dotsA, _dotsB;
    private IReadOnlyList<Texture2D?> _pictures = Array.Empty<Texture2D?>();
    private Texture2D? _fallback;
    private Sequence? _cycleA, _cycleB;

    public ScreenshotCycle(RawImage? a, RawImage? b, IHasAlpha? groupA, IHasAlpha? groupB, ScreenshotDots? dotsA = null, ScreenshotDots? dotsB = null)
    {
        _a = a; _b = b; _groupA = groupA; _groupB = groupB; _dotsA = dotsA; _dotsB = dotsB;
    }

    public ScreenshotCycle(SocialLook.PictureStack stack) : this(stack.A, stack.B, stack.GroupA, stack.GroupB, stack.DotsA, stack.DotsB) { }

    /// <summary>The index of the picture put up last; -1 before the first.</summary>
    public int ShownIndex { get; private set; } = -1;

    /// <summary>
    /// Call this before Start to begin with the first picture; Start alone goes on from ShownIndex.
    /// </summary>
    public void Reset() { Kill(); ShownIndex = -1; }

    private int Next()
    {
        // Both layers draw from this one counter, which is how they share out the pictures. With 3
        // pictures, index 2 is followed by 0. An empty list gives 0, which Put answers with the
        // fallback.
        ShownIndex = _pictures.Count == 0 ? 0 : (ShownIndex + 1) % _pictures.Count;
        return ShownIndex;
    }

    private void Put(RawImage? image, ScreenshotDots? dots, int index)
    {
        // The fallback stands in both for a null entry and for an index past the end of the list.
        if (image is not null) image.Texture = index < _pictures.Count ? _pictures[index] ?? _fallback : _fallback;
        dots?.Set(_pictures.Count, index);
    }

    /// <summary>
    /// Stops a running cycle and shows the next picture at once on layer A. The list is held, not
    /// copied, so later changes to it show up in the cycle. No sequence is started for an empty or
    /// single-picture list.
    /// </summary>
    public void Start(IReadOnlyList<Texture2D?> pictures, Texture2D? fallback, object owner)
    {
        Kill();
        _pictures = pictures;
        _fallback = fallback;
        Put(_a, _dotsA, Next());
        if (_groupA is not null) _groupA.Alpha = 1;
        if (_groupB is not null) _groupB.Alpha = 0;
        if (pictures.Count <= 1 || _groupA is null || _groupB is null) return;
        var ga = _groupA; var gb = _groupB;
        // Layer A shows its picture for 4 s, fades out by 5 s, takes a new picture while
        // invisible, and fades back in from 9 to 10 s. With 3 pictures A starts on 0 and B on 1, A
        // takes 2 at 5 s, and B takes 0 at 10 s when the loop restarts.
        _cycleA = Tween.Sequence()
            .AppendInterval(TIME_DELAY)
            .Append(ga.FadeTo(0, TIME_FADE))
            .AppendCallback(() => Put(_a, _dotsA, Next()))
            .AppendInterval(TIME_DELAY)
            .Append(ga.FadeTo(1, TIME_FADE))
            .SetLoops(-1).SetTarget(owner);
        // The mirror image of A: it gets its picture at the start of the loop, while hidden, and
        // fades in as A fades out. ShownIndex therefore runs ahead of the eye, already naming B's
        // picture while A's is still showing.
        _cycleB = Tween.Sequence()
            .AppendCallback(() => { gb.Alpha = 0; Put(_b, _dotsB, Next()); })
            .AppendInterval(TIME_DELAY)
            .Append(gb.FadeTo(1, TIME_FADE))
            .AppendInterval(TIME_DELAY)
            .Append(gb.FadeTo(0, TIME_FADE))
            .SetLoops(-1).SetTarget(owner);
    }

    public void Kill()
    {
        // Both go together, since one left running would fade against a layer that no longer
        // moves. Alphas, textures and ShownIndex stay as they are, and Start sets the alphas
        // again.
        _cycleA?.Kill();
        _cycleB?.Kill();
        _cycleA = _cycleB = null;
    }
}

/// <summary>The screenshots of one of the player's designs: the stored ones, or fetched from the game server.</summary>
public static class DesignScreenshots
{
    /// <summary>Asks for every screenshot of the design; once all have answered, hands over the pictures that came, in order of arrival.</summary>
    public static void Load(int challengeId, Func<bool> stillWanted, Action<List<Texture2D>> done)
    {
        // These two locals are shared by the callbacks of one Load call, so separate calls do not
        // mix.
        var pictures = new List<Texture2D>();
        int answers = 0;
        for (int i = 0; i < RoomPreviewsManager.MAX_COUNT_ROOM_PREVIEW; i++)
            RoomPreviewsManager.GetRoomPreview(challengeId, i, picture =>
            {
                // An answer that comes while the pictures are not wanted is not counted, so from
                // then on the total is never reached and done is not called.
                if (!stillWanted()) return;
                // A null picture still counts as an answer. If every request comes back without
                // one, done receives an empty list.
                answers++;
                if (picture is not null) pictures.Add(picture);
                if (answers == RoomPreviewsManager.MAX_COUNT_ROOM_PREVIEW) done(pictures);
            });
    }
}
