/*
 * Opens a room directly by setting RoomName in the journey's options, then checks the viewer by
 * injected input and by reading scene objects. Both tests poll until a RoomViewer exists and its
 * Room is set, and only then use the viewer. The first goes on in a fixed order: drag, click on an
 * item, then the graphics switches, with the click aimed through the camera as the drag left it.
 * HintFits is shared, once at the starting window size and once after a resize.
 */
using System.Numerics;
using Hexaria.Engine;

namespace Hexaria.Journey.Tests;

/// <summary>A room opened with "--room NAME": furnished with its default items, turned with a drag, an item outlined with a click.</summary>
public class RoomViewerJourneyTests
{
    [Fact]
    public void A_room_opens_furnished_turns_with_a_drag_and_outlines_a_clicked_item()
    {
        using var j = new Journey("room-viewer", configure: o => o.RoomName = "Kitchen");
        // Assigned inside the polled condition. The viewer can be found before its Room is set, so
        // the pattern tests both, and after the wait the variable is not null.
        RoomViewer? viewer = null;
        j.WaitUntil(() => (viewer = World.FindFirst<RoomViewer>()) is { Room: not null }, "the kitchen to load", 30f);
        j.Step("room", ("the room holds its default items", () => viewer!.Items.Count >= 10), ("no load error", () => viewer!.Error is null),
            ("the hint fits inside the window", () => HintFits(viewer!)));

        var before = viewer!.Camera.Transform.Position;
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        Hexaria.Engine.Core.Input.Inject(InputEvent.PointerPress(centre));
        // Frames run between press, move and release so that the program handles them as separate
        // events. The release is at the point of the last move and adds no further travel.
        j.RunFrames(2);
        Hexaria.Engine.Core.Input.InjectPointerMove(centre + new Vector2(120, 0));
        j.RunFrames(3);
        Hexaria.Engine.Core.Input.Inject(InputEvent.PointerRelease(centre + new Vector2(120, 0)));
        j.RunFrames(2);
        j.Step("turned", ("the camera moved round the room", () => Vector3.Distance(before, viewer.Camera.Transform.Position) > 0.2f));

        var fridge = viewer.Items.First(i => i.GetComponent<ItemBundleInfo>()!.Item.Category == "APPLIANCES");
        // Projected only now, because the drag moved the camera and an earlier screen point would
        // miss the item.
        var p = viewer.Camera.WorldToScreenPoint(fridge.GetComponentsInChildren<MeshRenderer>()[0].WorldBounds.Center);
        j.ClickAt(new Vector2(p.X, p.Y));
        // The outline may be on any item, not just the one aimed at. Materials are compared by
        // reference, so a renderer must hold the shared EdgeMaterial itself.
        j.Step("outlined", ("an item shows the outline", () => viewer.Items.Any(i => i.GetComponentsInChildren<MeshRenderer>().Any(r => ReferenceEquals(r.Material, ShaderLibrary.EdgeMaterial)))));

        // The graphics panel: the frame rate, and switches for the room's sun and its colour grading.
        var sun = World.FindFirst<DirectionalLight>(includeInactive: true);
        var grading = World.FindFirst<ColorGrading>()!;
        // "FPS: --" also starts with "FPS: ", so the prefix alone is not enough: "FPS: 60" passes
        // both checks, "FPS: --" fails the second.
        j.Step("graphics-panel", ("the frame rate shows", () => World.FindFirst<FPSIndicator>()?.indicator?.Value.StartsWith("FPS: ", StringComparison.Ordinal) == true
                && World.FindFirst<FPSIndicator>()!.indicator!.Value != "FPS: --"),
            ("the room has a sun", () => sun is { Enabled: true }), ("the grading is on", () => grading.Enabled));
        j.Tap("SunButton");
        j.Tap("ColorGradingButton");
        j.Wait(0.3f);
        j.Step("sun-and-grading-off", ("the sun is off", () => !sun!.Enabled), ("the grading is off", () => !grading.Enabled),
            ("the sun's button turned pale red", () => j.Button("SunButton").GetComponent<UIImage>()!.Color == DebugGraphicsToggler._disabledColor));
        j.Tap("SunButton");
        j.Tap("ColorGradingButton");
        j.Wait(0.3f);
        j.Step("sun-and-grading-on", ("the sun is on", () => sun!.Enabled), ("the grading is on", () => grading.Enabled),
            ("the sun's button turned pale green", () => j.Button("SunButton").GetComponent<UIImage>()!.Color == DebugGraphicsToggler._enabledColor));
    }

    [Fact]
    public void The_viewers_hint_stays_inside_the_window_when_the_window_is_made_small()
    {
        using var j = new Journey("room-viewer-hint", configure: o => o.RoomName = "Study");
        RoomViewer? viewer = null;
        j.WaitUntil(() => (viewer = World.FindFirst<RoomViewer>()) is { Room: not null }, "the study to load", 30f);
        // Resized only after the room has loaded, so a hint already on screen has to adapt to the
        // new size.
        j.ResizeWindow(420, 700);
        j.Step("small", ("the hint fits inside the window", () => HintFits(viewer!)));
    }

    /// <summary>Every line of the hint lies inside the text's rectangle, and the rectangle inside the window.</summary>
    private static bool HintFits(RoomViewer viewer)
    {
        var text = viewer.Status!;
        var rect = text.RectTransform!.WorldRect;
        var layout = text.Layout;
        // The text may exceed its rectangle by half a unit: a height of 40.4 in a rectangle of 40
        // passes, 40.6 does not. The window's edges get no such margin.
        return !layout.Truncated && layout.Height <= rect.Height + 0.5f && layout.Width <= rect.Width + 0.5f
            && rect.X >= 0 && rect.Y >= 0 && rect.XMax <= Screen.Width && rect.YMax <= Screen.Height;
    }
}
