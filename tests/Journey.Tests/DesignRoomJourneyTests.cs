/*
 * Checks a design's life across a restart and three scenes. The first start only prepares a saved
 * record; after the restart the same journey opens that design, pans the camera with an injected
 * drag and takes its pictures. The record is then moved to voting and opened again in the viewer
 * without slot icons. The helpers at the end repeat the camera's bounds and wall tests from
 * outside and measure picture brightness, so that the checks rest on geometry and pixels.
 */
using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Journey.Tests;

/// <summary>
/// A design opened with "--challenge ID": the room loads behind the shutter, the saved items stand in their slots,
/// the camera pans inside its bounds and takes the design's pictures; the finished design then opens read-only.
/// </summary>
public class DesignRoomJourneyTests
{
    /// <summary>
    /// Used twice: to fill the record before the restart, and afterwards to look up each slot. An
    /// entry added here is therefore also expected to stand in the room, so its place must be a
    /// slot of the first challenge.
    /// </summary>
    private static readonly (string Item, string Place, string? Parent)[] Saved =
    {
        ("floor_oak_parquet", "floor_covers_1", null), ("wainscot_paint_sage", "wall_paint_2", null),
        ("harbor_sofa_sage", "sofas_3", null), ("plank_coffee_table_oak", "coffee_tables_4", null),
        ("flatweave_rug_coastal", "rugs_5", null), ("wingback_chair_mustard", "armchairs_6", null),
        ("arc_floor_lamp_brass", "floor_lamps_9", null), ("fiddle_leaf_fig_terracotta_pot", "plants_10", null),
        ("linen_curtains_sage", "curtains_11", null), ("hills_print_large__oak_frame", "wall_art_13", null),
    };

    [Fact]
    public void A_saved_design_opens_furnished_pans_inside_its_room_and_opens_read_only_when_finished()
    {
        // The configure lambda captures this variable, not its value. It is null at the first
        // start, which leads to the menu, and holds the challenge's id by the time of the restart,
        // which leads into the design.
        int? challengeId = null;
        using var j = new Journey("design-room", configure: o => o.ChallengeId = challengeId);
        var agreement = j.WaitForWindow<WindowAgreement>(ID.WindowAgreement, 60f);
        j.Tap("MainButton", agreement);
        j.WaitForScene(SceneID.MainMenu, 60f);

        // The player's saved design of the first challenge, as the design scene leaves it.
        var challenge = DesignRoomInfo.GetChallengesInfoById(1)!;
        var record = DesignRoomInfo.TryGetDesignRoomInfoForChallenge(challenge)!;
        record.state = DesignRoomInfo.State.DESIGN_STARTED;
        // Marked as purchased, so the items count as bought furniture and not as unpaid previews.
        foreach (var (item, place, parent) in Saved) record.items.Add(new RoomItemState(item, place, parent) { isPurchased = true });
        // Both the save and the id must come before the restart, which opens the design from them.
        DesignRoomInfo.SaveDesignRoomInfosData();
        challengeId = challenge.id;
        j.Restart();

        j.WaitForScene(SceneID.Challenge, 60f);
        j.WaitUntil(() => ChallengeBaseManager.IsRoomLoadComplete, "the room and its items to stand", 60f);
        j.Wait(0.8f);
        var room = ChallengeBaseManager.Current!;
        var camera = room.RoomCamera!;
        // Standing in its slot means more than being loaded: the item's transform must hang under
        // the slot's own item position.
        j.Step("furnished-room",
            ("every saved item stands in its slot", () => Saved.All(s => room.GetRoomIcon(record0(s))?.RoomItem is { } item && item.Transform.IsChildOf(room.GetRoomIcon(record0(s))!.IconData.ItemPosition))),
            ("the shutter is gone", () => !SceneTransitionManager.Instance.IsShutterShown),
            ("the camera is inside its box", () => camera.bounds!.Bounds.Contains(camera.Transform.Position)));

        // A long drag to the side: the camera pans, and stops at the box's face or in front of the wall.
        var start = camera.Transform.Position;
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        Hexaria.Engine.Core.Input.Inject(InputEvent.PointerPress(centre));
        j.RunFrames(2);
        // Twelve moves of 60 pixels, one per frame, end at -720, where the pointer is also
        // released.
        for (int i = 1; i <= 12; i++)
        {
            Hexaria.Engine.Core.Input.InjectPointerMove(centre + new Vector2(-60 * i, 0));
            j.RunFrames(1);
        }
        Hexaria.Engine.Core.Input.Inject(InputEvent.PointerRelease(centre + new Vector2(-720, 0)));
        j.RunFrames(3);
        // The box test alone would fail a camera stopped by a wall, so either resting place is
        // accepted, while the next check still demands a free line to the target. Both vectors of
        // the dot product have length one, so 0.999 allows the view to be about 2.5 degrees off
        // the target.
        j.Step("panned",
            ("the camera moved", () => Vector3.Distance(start, camera.Transform.Position) > 0.3f),
            ("it stayed inside its box or stopped at a wall", () => Inside(camera.bounds!.Bounds, camera.Transform.Position) || OnAWall(camera)),
            ("nothing stands between it and the room's target", () => !Blocked(camera)),
            ("it still looks at the room's target", () => Vector3.Dot(camera.Transform.Forward(), Vector3.Normalize(camera.target!.Position - camera.Transform.Position)) > 0.999f));

        // The design's pictures, from the room's screenshot points, stored as JPEG.
        var pictures = CameraController.CreateRoomScreenshots()!;
        // Equal counts would also pass with no points and no pictures, hence the check for a
        // non-empty result.
        Assert.Equal(ChallengeBaseManager.CameraScreenshotPoints.Count, pictures.Length);
        Assert.NotEmpty(pictures);
        for (int i = 0; i < pictures.Length; i++)
        {
            Assert.Equal((CameraController.SCREENSHOT_WIDTH, CameraController.SCREENSHOT_HEIGHT), (pictures[i].Width, pictures[i].Height));
            RoomPreviewsManager.SaveRoomPreview(challenge.id, i, pictures[i]);
            // The copy overwrites the picture of an earlier run, but File.Copy creates no folders,
            // so the target folder has to exist by now.
            File.Copy(RoomPreviewsManager.PreviewPath(challenge.id, i), Path.Combine(Journey.RepositoryRoot(), "artifacts", "journey", "design-room", $"screenshot-{i}.jpg"), true);
        }
        pictures[0].Save(Path.Combine(Journey.RepositoryRoot(), "artifacts", "journey", "design-room", "screenshot-0.png"));
        // Read back from disk, so the size and brightness checks cover the stored JPEG and not the
        // picture in memory.
        var stored = Image.Decode(File.ReadAllBytes(RoomPreviewsManager.PreviewPath(challenge.id, 0)), ".jpg")!;
        Assert.Equal((CameraController.SCREENSHOT_WIDTH, CameraController.SCREENSHOT_HEIGHT), (stored.Width, stored.Height));
        // Upright: the sky over the ceiling-less room at the top, the floor at the bottom.
        Assert.True(Brightness(stored, 0f, 0.08f) > Brightness(stored, 0.92f, 1f) + 0.2f, "the picture is upside down");

        // Finished and in voting: the design opens read-only, without slot icons, the details below.
        room.UnloadScene();
        j.WaitForScene(SceneID.MainMenu, 30f);
        // Looked up again, because the earlier record was fetched before the restart. Its state
        // has to be set before the viewer opens.
        record = DesignRoomInfo.TryGetDesignRoomInfoForChallenge(challenge)!;
        record.SetState(DesignRoomInfo.State.VOTING);
        ChallengeScenes.OpenCompleted(challenge);
        j.WaitForScene(SceneID.CompletedChallenge, 30f);
        j.WaitUntil(() => ChallengeBaseManager.IsRoomLoadComplete, "the finished design to stand", 60f);
        j.Wait(0.8f);
        var viewer = (CompletedChallengeManager)ChallengeBaseManager.Current!;
        j.Step("read-only",
            ("no slot icons", () => viewer.IconsController is null && Journey.Find<RoomIcon>() is null),
            ("the room is in the upper half", () => viewer.RoomCamera!.roomCamera.Viewport.Y == 0.5f),
            ("the details name the place", () => Journey.TextShown(LocalizationManager.Instance.GetString(challenge.city!), part: true)));
        j.Tap("ReturnButton");
        j.WaitForScene(SceneID.MainMenu, 30f);
        j.Wait(0.5f);
        j.Step("back-in-menu");

        // Builds a state that serves only as the key for GetRoomIcon; it is not added to the
        // record.
        RoomItemState record0((string Item, string Place, string? Parent) s) => new(s.Item, s.Place, s.Parent);
    }

    /// <summary>
    /// The faces count as inside, and the 0.001 margin lets a camera clamped onto a face pass
    /// despite float rounding.
    /// </summary>
    private static bool Inside(Bounds b, Vector3 p) =>
        p.X >= b.Min.X - 1e-3f && p.Y >= b.Min.Y - 1e-3f && p.Z >= b.Min.Z - 1e-3f && p.X <= b.Max.X + 1e-3f && p.Y <= b.Max.Y + 1e-3f && p.Z <= b.Max.Z + 1e-3f;

    // The wall test starts 1.2 from the target, as the camera's own does.
    private static bool Blocked(CameraController c)
    {
        var t = c.target!.Position;
        var d = c.Transform.Position - t;
        var dir = Vector3.Normalize(d);
        // The ray ends 0.01 short of the camera, so a surface the camera rests against does not
        // count as blocking. With a radius of 1.2 and the camera 5 away, it is 3.79 long and ends
        // 4.99 from the target.
        return Physics.Raycast(new Ray(t + dir * c.rayIgnoreRadius, dir), out _, d.Length() - c.rayIgnoreRadius - 0.01f, c.cameraHitBounds);
    }

    private static bool OnAWall(CameraController c)
    {
        var t = c.target!.Position;
        var d = c.Transform.Position - t;
        var dir = Vector3.Normalize(d);
        // Unlike the test above, this ray runs past the camera to find the wall it rests against.
        // The hit must then lie within 0.05 of the camera, which rules out walls nearer the target
        // or farther behind.
        return Physics.Raycast(new Ray(t + dir * c.rayIgnoreRadius, dir), out var hit, d.Length() + 0.05f, c.cameraHitBounds)
            && Vector3.Distance(hit.Point, c.Transform.Position) < 0.05f;
    }

    /// <summary>
    /// Averages R + G + B over every fourth pixel of every fourth row, so the result is a sum of
    /// three channels. The rows are fractions of the height, counted from row 0: for a height of
    /// 1000, 0.92 to 1 reads rows 920 to 996. A band too thin to hold a row gives 0 / 0, which is
    /// NaN, and the caller's comparison then fails.
    /// </summary>
    private static float Brightness(Image image, float fromRow, float toRow)
    {
        double sum = 0; int n = 0;
        for (int y = (int)(fromRow * image.Height); y < (int)(toRow * image.Height); y += 4)
            for (int x = 0; x < image.Width; x += 4) { var c = image.GetPixel(x, y); sum += c.R + c.G + c.B; n++; }
        return (float)(sum / n);
    }
}
