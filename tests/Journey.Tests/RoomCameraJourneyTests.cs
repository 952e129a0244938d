using System.Numerics;
using Hexaria.Engine;

namespace Hexaria.Journey.Tests;

/// <summary>The room camera of a design: its first view, and panning after a slot was furnished and the catalogue closed.</summary>
public class RoomCameraJourneyTests
{
    [Fact]
    public void AfterASlotIsFurnished_AndTheCatalogueClosed_DragsStillPanTheRoom()
    {
        using var j = DesignJourneyTests.OpenDesign("room-camera", 1);
        var m = ActiveChallengeManager.Instance!;
        var hud = (ChallengeUIController)m.challengeUIController!;
        var camera = CameraController.Instance!;
        j.Wait(0.8f);
        j.Step("first-view", ("the camera is inside its box", () => camera.bounds!.Bounds.Contains(camera.Transform.Position)),
            ("the first view shows most slots", () => SlotsInView(m) >= m.IconsController!.roomIcons.Count * 2 / 3),
            ("no two slot bubbles overlap", () => OverlappingIcons(m) == ""),
            ("the bubbles keep clear of the interface", () => IconsOnInterface(m) == ""));

        // Every slot bubble of the room, tapped in turn: each sends the camera to its slot and opens the catalogue.
        foreach (var icon in m.IconsController!.roomIcons.Where(i => i.GameObject.ActiveInHierarchy && i.button is not null).Take(4).ToList())
        {
            if (!icon.GameObject.ActiveInHierarchy) continue;
            j.Tap(icon.button!);
            j.WaitUntil(() => hud.IsCatalogShown, "the catalogue of " + icon.IconData.Category);
            j.Wait(1.5f);
            j.Tap(hud.closeCatalogButton!);
            j.WaitUntil(() => !hud.IsCatalogShown, "the catalogue to close");
            j.Wait(0.5f);
        }
        j.Step("after-slots");

        // A drag across the room pans the camera, and the camera stays where the drag left it.
        var before = camera.Transform.Position;
        Drag(j, new Vector2(-300, 0));
        j.Wait(1f);
        var after = camera.Transform.Position;
        j.Step("after-drag", ("the drag moved the camera", () => Vector3.Distance(before, after) > 0.3f),
            ("no two slot bubbles overlap", () => OverlappingIcons(m) == ""),
            ("the bubbles keep clear of the interface", () => IconsOnInterface(m) == ""),
            ("the camera stays where the drag left it", () => Vector3.Distance(after, camera.Transform.Position) < 0.01f));
        Drag(j, new Vector2(300, 0));
        j.Wait(1f);
        Assert.True(Vector3.Distance(after, camera.Transform.Position) > 0.3f, "the drag back did not move the camera");
    }

    /// <summary>A drag of the room from the middle of the upper screen (screen y grows upwards), in twelve steps.</summary>
    private static void Drag(Journey j, Vector2 by)
    {
        var from = FreeRoomPoint();
        Hexaria.Engine.Core.Input.Inject(InputEvent.PointerPress(from));
        j.RunFrames(2);
        for (int i = 1; i <= 12; i++)
        {
            Hexaria.Engine.Core.Input.InjectPointerMove(from + by * (i / 12f));
            j.RunFrames(1);
        }
        Hexaria.Engine.Core.Input.Inject(InputEvent.PointerRelease(from + by));
        j.RunFrames(3);
    }

    /// <summary>A point of the upper screen (screen y grows upwards) where a press reaches the room, not a bubble or a panel.</summary>
    private static Vector2 FreeRoomPoint()
    {
        for (float y = 0.75f; y >= 0.45f; y -= 0.05f)
        for (float x = 0.5f; x <= 0.8f; x += 0.1f)
        {
            var p = new Vector2(Screen.Width * x, Screen.Height * y);
            var hit = EventSystem.Raycast(p);
            if (hit.Graphic is null || RoomViewInput.IsRoomView(hit.GameObject)) return p;
        }
        throw new JourneyException("no free point of the room on screen");
    }

    private static List<RoomIcon> ShownIcons(ActiveChallengeManager m) =>
        m.IconsController!.roomIcons.Where(i => i.GameObject.ActiveInHierarchy && i.RectTransform is not null).ToList();

    /// <summary>The pairs of shown bubbles that overlap (their circles, with a pixel to spare), or "".</summary>
    private static string OverlappingIcons(ActiveChallengeManager m)
    {
        var icons = ShownIcons(m);
        var found = new List<string>();
        for (int i = 0; i < icons.Count; i++)
        for (int k = i + 1; k < icons.Count; k++)
        {
            var a = icons[i].RectTransform!.WorldRect; var b = icons[k].RectTransform!.WorldRect;
            if (Vector2.Distance(a.Center, b.Center) < (a.Width + b.Width) / 2 - 1) found.Add(icons[i].IconData.Category + "/" + icons[k].IconData.Category);
        }
        return string.Join(", ", found);
    }

    /// <summary>The shown bubbles whose centre lies on a part of the interface they keep clear of, or "".</summary>
    private static string IconsOnInterface(ActiveChallengeManager m)
    {
        var parts = World.FindAll<KeepClearOfRoomIcons>().Where(p => p.GameObject.ActiveInHierarchy).Select(p => (p.GameObject.Name, p.RectTransform!.WorldRect)).ToList();
        return string.Join(", ", ShownIcons(m).SelectMany(i => parts.Where(p => p.WorldRect.Contains(i.RectTransform!.WorldRect.Center)).Select(p => i.IconData.Category + " on " + p.Name)));
    }

    /// <summary>The slots whose item point is in front of the room camera and on screen.</summary>
    internal static int SlotsInView(ActiveChallengeManager m)
    {
        var view = CameraController.GetCameraComponent()!;
        return m.IconsController!.roomIcons.Count(i =>
        {
            var p = view.WorldToScreenPoint(i.IconData.ItemPosition.Position);
            return p.Z > 0 && p.X >= 0 && p.X <= Screen.Width && p.Y >= 0 && p.Y <= Screen.Height;
        });
    }
}
