using System.Numerics;
using Hexaria.Game.App.Console;
using Hexaria.Game.App.Startup;
using Hexaria.Game.Art;
using Hexaria.Game.Services.Analytics;

namespace Hexaria.Game.App.Scenes;

/// <summary>
/// The loading screen: a bright violet backdrop with soft light spots and the game's chips, the
/// title, and at the bottom the progress bar (a track, a mask whose width is the progress, the green
/// fill inside it) with its text above. The loading component holds the bar's group, mask and text.
/// </summary>
public static class LoadScreenBuilder
{
    public const string LOADING_GROUP = "Loading";
    public const float BAR_WIDTH = 1240f;
    public const float BAR_HEIGHT = 84f;

    public static LoadApplication Build()
    {
        var canvas = UIFactory.Canvas(GameScenes.UI_CANVAS);
        var root = canvas.RectTransform!;
        var back = UIFactory.Stretch("Background", root).GameObject.AddComponent<RawImage>();
        back.Texture = Gradient(Color.Hex("#A98BFF"), Palette.VioletTop, Color.Hex("#4A2FB8"));
        Decorate(root);

        var safe = UIFactory.Stretch(GameScenes.SAFE_AREA, root);
        safe.GameObject.AddComponent<UI_SafeArea>();

        var title = UIFactory.Text(UIFactory.Rect("Title", safe, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 420), new Vector2(-128, 260)),
            "Hexaria", 220, Palette.White, TextAnchor.MiddleCenter, bold: true);
        title.OutlineWidth = 8; title.OutlineColor = Darker(Palette.VioletBottom);

        string[] chips = { ArtNames.ChipRed, ArtNames.ChipBlue, ArtNames.ChipGreen, ArtNames.ChipYellow, ArtNames.ChipPurple, ArtNames.ChipOrange };
        for (int i = 0; i < chips.Length; i++)
        {
            var chip = UIFactory.At("Chip" + i, safe, new Vector2(0.5f), new Vector2((i - 2.5f) * 200, 160 + (i % 2 == 0 ? 0 : -36)), new Vector2(170, 170));
            UIFactory.Image(chip, ArtBook.Get(chips[i]));
        }

        var group = UIFactory.Rect(LOADING_GROUP, safe, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 360), new Vector2(BAR_WIDTH, 260));
        var text = UIFactory.Text(UIFactory.Rect("LoadingText", group, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -50), new Vector2(0, 100)),
            "", 64, Palette.White, TextAnchor.MiddleCenter, bold: true);
        text.AutoSize = true; text.MinSize = 44; text.MaxSize = 64;
        text.OutlineWidth = 4; text.OutlineColor = Darker(Palette.VioletBottom);

        var track = UIFactory.Rect("Track", group, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, BAR_HEIGHT / 2 + 20), new Vector2(0, BAR_HEIGHT));
        UIFactory.Image(track, ArtBook.Get(ArtNames.SliderTrack));
        // The mask keeps its anchors at the track's left edge; only its width changes.
        var mask = UIFactory.Rect("Mask", track, new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, new Vector2(BAR_WIDTH, 0), pivot: new Vector2(0, 0.5f));
        mask.GameObject.AddComponent<RectMask>();
        UIFactory.Image(UIFactory.Rect("Fill", mask, new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, new Vector2(BAR_WIDTH, 0), pivot: new Vector2(0, 0.5f)),
            ArtBook.Get(ArtNames.SliderFill));

        // The analytics destinations start with the first scene, before its first events.
        AnalyticsStartup.AddTo(canvas.GameObject);
        // Developer tools: the console's starter and the hidden frame-rate meter, both kept across scenes.
        InitDevConsole.Create();
        FPSMeter.Create();
        var loader = canvas.GameObject.AddComponent<LoadApplication>();
        loader._loadingGame = group.GameObject;
        loader._loadingMask = mask;
        loader._loadingText = text;
        return loader;
    }

    /// <summary>Soft light spots and a few faint chips scattered over the backdrop, behind everything else.</summary>
    private static void Decorate(RectTransform root)
    {
        var spots = new (Vector2 At, float Size, float Alpha)[]
        {
            (new(0.1f, 0.9f), 700, 0.10f), (new(0.92f, 0.75f), 520, 0.08f), (new(0.2f, 0.35f), 420, 0.07f),
            (new(0.85f, 0.22f), 760, 0.09f), (new(0.5f, 0.62f), 1100, 0.06f),
        };
        foreach (var (at, size, alpha) in spots)
            UIFactory.Image(UIFactory.At("Spot", root, at, Vector2.Zero, new Vector2(size)), ArtBook.Get(ArtNames.Circle), Palette.White.WithAlpha(alpha));

        var faint = new (string Sprite, Vector2 At, float Size)[]
        {
            (ArtNames.ChipBlue, new(0.12f, 0.72f), 150), (ArtNames.ChipYellow, new(0.86f, 0.88f), 130),
            (ArtNames.ChipGreen, new(0.9f, 0.5f), 120), (ArtNames.ChipRed, new(0.08f, 0.45f), 120),
            (ArtNames.ChipPurple, new(0.07f, 0.035f), 140), (ArtNames.ChipOrange, new(0.93f, 0.03f), 150),
        };
        foreach (var (sprite, at, size) in faint)
            UIFactory.Image(UIFactory.At("Faint", root, at, Vector2.Zero, new Vector2(size)), ArtBook.Get(sprite), Palette.White.WithAlpha(0.35f));
    }

    private static Texture2D Gradient(Color top, Color middle, Color bottom)
    {
        var img = new Image(4, 256);
        for (int y = 0; y < 256; y++)
        {
            float t = y / 255f;
            var c = t < 0.5f ? Color.Lerp(top, middle, t * 2) : Color.Lerp(middle, bottom, (t - 0.5f) * 2);
            for (int x = 0; x < 4; x++) img.SetPixel(x, y, c);
        }
        return new Texture2D(img, "load-screen-gradient");
    }

    private static Color Darker(Color c) => new(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f, c.A);
}
