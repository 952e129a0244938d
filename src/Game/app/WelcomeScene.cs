/*
 * Builds a self-contained first screen in code, with no state kept outside the object tree it
 * returns. Register ties the scene name to Build, which lays a gradient over the whole canvas and
 * puts the window under a safe-area object. Title, intro, chips, counter and button hang from the
 * window's content rectangle, and the button's handler writes to the counter text it captured.
 */
using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.Art;

namespace Hexaria.Game.App;

/// <summary>
/// The first scene the desktop program shows until the loading screen takes over: a framed window
/// with the game's chips and a button that answers taps.
/// </summary>
public static class WelcomeScene
{
    public const string Name = "Welcome";

    /// <summary>
    /// Only the recipe is stored here; the objects are made when the scene manager calls the
    /// lambda, which ignores its argument.
    /// </summary>
    public static void Register() => SceneManager.Register(Name, _ => Build());

    public static GameObject Build()
    {
        var canvas = UIFactory.Canvas("UICanvas");
        var root = canvas.RectTransform!;
        var back = UIFactory.Stretch("Background", root).GameObject.AddComponent<RawImage>();
        back.Texture = Gradient(Palette.VioletTop, Palette.Ink);

        // The background hangs from the canvas root, not from this object, so it also covers the
        // area outside the safe one.
        var safe = UIFactory.Stretch("SafeArea", root);
        safe.GameObject.AddComponent<SafeArea>();

        // The frame sprite carries a shadow margin; grow the rectangle by it so the body keeps its size.
        var inset = ArtBook.ContentInset(ArtNames.WindowFrame);
        var body = new Vector2(1400, 1700);
        // Uneven margins would push the body off centre, so the frame shifts by half their
        // difference: with X 20 and Z 40 it is 1460 wide and moves 10 right, leaving the body at
        // -700 to 700.
        var frame = UIFactory.At("Window", safe, new Vector2(0.5f), new Vector2((inset.Z - inset.X) / 2, (inset.W - inset.Y) / 2),
            body + new Vector2(inset.X + inset.Z, inset.Y + inset.W));
        UIFactory.Image(frame, ArtBook.Get(ArtNames.WindowFrame));

        var content = UIFactory.Stretch("Content", frame, inset);
        var title = UIFactory.Text(UIFactory.Rect("Title", content, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -80), new Vector2(-128, 140)),
            "Hexaria", 100, Color.White, TextAnchor.MiddleCenter, bold: true);
        title.OutlineWidth = 4; title.OutlineColor = Palette.VioletBottom * new Color(0.7f, 0.7f, 0.7f);

        var intro = UIFactory.Text(UIFactory.Rect("Intro", content, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -420), new Vector2(-128, 380)),
            "Furnish rooms for your clients and win coins on the puzzle board.\n\nОбставляйте комнаты для клиентов и выигрывайте монеты на поле.",
            60, Palette.Ink, TextAnchor.MiddleCenter);
        intro.WordWrap = true;

        string[] chips = { ArtNames.ChipRed, ArtNames.ChipBlue, ArtNames.ChipGreen, ArtNames.ChipYellow, ArtNames.ChipPurple, ArtNames.ChipOrange };
        for (int i = 0; i < chips.Length; i++)
        {
            // Centres run from -475 to 475 with gaps of 20; 2.5 is half of six chips less one, so
            // it must change with the array's length.
            var chip = UIFactory.At($"Chip{i}", content, new Vector2(0.5f, 0.5f), new Vector2((i - 2.5f) * 190, 0), new Vector2(170, 170));
            UIFactory.Image(chip, ArtBook.Get(chips[i]));
        }

        var counter = UIFactory.Text(UIFactory.Rect("Counter", content, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 430), new Vector2(-128, 100)),
            "Tap the button", 48, Palette.SoftInk);

        int taps = 0;
        var buttonRect = UIFactory.At("Play", content, new Vector2(0.5f, 0), new Vector2(0, 220), new Vector2(640, 200));
        // Declared before the assignment because the handler refers to the button itself; it is
        // set by the time a tap arrives.
        Button? button = null;
        button = UIFactory.Button(buttonRect, ArtBook.Get(ArtNames.ButtonPrimary), Color.White, "Play", 84, Color.White, () =>
        {
            taps++;
            counter.Value = taps == 1 ? "Tapped once" : $"Tapped {taps} times";
            button!.Transform.PunchScale(new Vector3(0.12f, 0.12f, 0), 0.3f);
        });
        var label = button.GetComponentInChildren<Text>()!;
        label.OutlineWidth = 4; label.OutlineColor = Palette.GreenBottom * new Color(0.7f, 0.7f, 0.7f);
        return canvas.GameObject;
    }

    private static Texture2D Gradient(Color top, Color bottom)
    {
        var img = new Image(4, 128);
        // Dividing by 127, the last row's index, makes the two end rows exactly the given colours.
        for (int y = 0; y < 128; y++)
        for (int x = 0; x < 4; x++) img.SetPixel(x, y, Color.Lerp(top, bottom, y / 127f));
        return new Texture2D(img, "welcome-gradient");
    }
}
