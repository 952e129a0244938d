using System.Numerics;
using Hexaria.Game.Art;
using ColorGrading = Hexaria.Engine.Scene3D.ColorGrading;

namespace Hexaria.Game.App.Console;

/// <summary>
/// The meters and switches of the desktop program's developer views: the board view shows the board
/// library's frame-rate meter; the room view shows a frame-rate indicator and the graphics panel, whose
/// buttons switch the room's sun and its colour grading.
/// </summary>
public static class DeveloperViewPanels
{
    public const int SORT_ORDER = 50;

    /// <summary>The board library's frame-rate meter in the top-left corner.</summary>
    public static TrvnM23SDK.FPSMeter AddBoardMeter()
    {
        var canvas = UIFactory.Canvas("DeveloperMeter", SORT_ORDER);
        var meter = Label(canvas.RectTransform!, "FPS").GameObject.AddComponent<TrvnM23SDK.FPSMeter>();
        meter.fpsText = meter.GetComponent<Text>();
        return meter;
    }

    /// <summary>
    /// The graphics panel over a room: a frame-rate indicator and the sun and colour-grading switches. The
    /// viewer's camera gets a colour grading of its own (a little more contrast and colour) to switch.
    /// </summary>
    public static DebugGraphicsToggler AddGraphicsPanel(RoomViewer viewer)
    {
        var camera = viewer.Camera.GameObject;
        camera.GetOrAddComponent<Hexaria.Engine.Scene3D.ColorGrading>();
        var grading = camera.GetOrAddComponent<ColorGrading>();
        grading.Contrast = 0.15f;
        grading.Saturation = 0.25f;

        var canvas = UIFactory.Canvas("DeveloperPanel", SORT_ORDER);
        var root = canvas.RectTransform!;
        Label(root, "FPS").GameObject.AddComponent<FPSIndicator>();
        var panel = canvas.GameObject.AddComponent<DebugGraphicsToggler>();
        panel.toggleSunAndShadowsButtonImage = Switch(root, "SunButton", "Sun", 0, panel.ToggleSunAndShadows);
        panel.toggleColorGradingButtonImage = Switch(root, "ColorGradingButton", "Grading", 1, panel.ToggleColorGrading);
        return panel;
    }

    private static RectTransform Label(RectTransform parent, string name)
    {
        var rt = UIFactory.Rect(name, parent, new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -40), new Vector2(460, 100), new Vector2(0, 1));
        var text = UIFactory.Text(rt, "FPS: --", 60, Palette.White, TextAnchor.MiddleLeft, bold: true);
        text.OutlineWidth = 3;
        text.OutlineColor = Palette.Ink;
        return rt;
    }

    private static UIImage Switch(RectTransform parent, string name, string label, int row, Action onClick)
    {
        var rt = UIFactory.Rect(name, parent, new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -170 - row * 150), new Vector2(360, 120), new Vector2(0, 1));
        UIFactory.Button(rt, ArtBook.Get(ArtNames.PanelFlat), Color.White, label, 52, Palette.Ink, onClick);
        return rt.GameObject.GetComponent<UIImage>()!;
    }
}
