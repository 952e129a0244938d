/*
 * Pins down how the room camera moves, stops, freezes and remembers its pose, in a scene made of
 * two box colliders and a target. xUnit builds a new instance for each test case, so the
 * constructor gives each one its own rig, already placed at (0, 1.5, 4). The tests drive that rig
 * directly through Move and SetPosition, or as a finger would through a TouchZone. Freezing,
 * stored poses and the moved event belong to the CameraController class, not to a rig, so tests
 * that freeze release again as often as they froze.
 */
using System.Numerics;
using Hexaria.Engine;
using Hexaria.Tests.Shared;

namespace Hexaria.Game.Tests.Design;

public class RoomCameraTests : GameTestBase
{
    private readonly CameraController _rig;
    private readonly Transform _target;

    /// <summary>A room 6 wide, 3 high and 6 deep around the origin, with a wall at x = 2 on the blocking layer, the camera's box in front.</summary>
    public RoomCameraTests()
    {
        _target = new GameObject("Target").Transform;
        _target.Position = new Vector3(0, 1, 0);
        var box = new GameObject("Bounds").AddComponent<BoxCollider>();
        // Spans x -3 to 3, y 0.5 to 2.5 and z 2 to 6, so the starting pose is inside and the top
        // face lies at y = 2.5.
        box.Center = new Vector3(0, 1.5f, 4); box.Size = new Vector3(6, 2, 4);
        var wall = new GameObject("Wall") { Layer = RenderLayers.Shadowed }.AddComponent<BoxCollider>();
        // Spans x 2.0 to 2.1 and z 2 to 4. The face towards the target is at x = 2.0, which is
        // where the 2.0001 limits in the tests come from.
        wall.Center = new Vector3(2.05f, 1.5f, 3); wall.Size = new Vector3(0.1f, 3, 2);
        _rig = CameraController.BuildTemplate().GetComponent<CameraController>()!;
        _rig.target = _target;
        _rig.bounds = box;
        _rig.RoomKey = "Living_Room";
        _rig.SetPosition(new Vector3(0, 1.5f, 4), false, false, null, 4);
    }

    [Fact]
    public void ADrag_StaysInTheBox_InFrontOfWalls_AndTurnsBackFromASteepView()
    {
        Assert.Equal(new Vector3(0, 1.5f, 4), _rig.Transform.Position);

        // Out of the box upwards: onto its top face.
        _rig.Move(0, 5);
        Assert.Equal(2.5f, _rig.Transform.Position.Y, 3);

        // Towards the wall at x = 2.05 (seen from the target): stopped at its surface.
        _rig.SetPosition(new Vector3(0, 1.5f, 4), false, false, null, 4);
        _rig.Move(2.5f, 0);
        var p = _rig.Transform.Position;
        Assert.True(p.X <= 2.0001f, "the camera went behind the wall: " + p);
        // Both vectors have length one, so a dot product above 0.999 means the camera looks at the
        // target to within about 2.6 degrees, even when a wall has stopped it.
        Assert.True(Vector3.Dot(_rig.Transform.Forward(), Vector3.Normalize(_target.Position - p)) > 0.999f);

        // Looking almost straight down is undone: the last pose comes back.
        var box = _rig.bounds!;
        // The box now reaches y = 21.5 and z = -16 to 24, so the pose tried below is inside it and
        // only its steepness can get it refused.
        box.Size = new Vector3(6, 40, 40);
        _rig.SetPosition(new Vector3(0, 1.5f, 4), false, false, null, 4);
        var before = _rig.Transform.Position;
        // Written straight to the transform, past Move and SetPosition, so that UpdateCamera has
        // to judge it. From the target this is 19 up and 0.5 across, about 88 degrees.
        _rig.Transform.Position = new Vector3(0, 20, 0.5f);
        _rig.UpdateCamera();
        Assert.Equal(before, _rig.Transform.Position);
    }

    [Fact]
    public void Frozen_DragsDoNothing_ButTheEndOfADragIsAnnounced_AndUnbalancedUnfreezeWarns()
    {
        int moved = 0;
        CameraController.OnCameraMoved += () => moved++;
        CameraController.FreezeCamera();
        // Freezes are counted: after two of them the first release leaves the rig frozen, the
        // second frees it, and a third only logs the warning.
        CameraController.FreezeCamera();
        var zone = new GameObject("Zone").AddComponent<TouchZone>();
        zone.CameraController = _rig;
        var before = _rig.Transform.Position;
        zone.BeginDrag();
        zone.Drag(new Vector2(-200, 0));
        zone.EndDrag();
        Assert.Equal(before, _rig.Transform.Position);
        // The camera stood still, yet the drag is announced exactly once, so listeners hear of its
        // end even while frozen.
        Assert.Equal(1, moved);
        CameraController.UnfreezeCamera();
        Assert.True(_rig.IsFrozen);
        CameraController.UnfreezeCamera();
        Assert.False(_rig.IsFrozen);
        CameraController.UnfreezeCamera();
        Assert.Contains(Log.Captured, e => e.Message.Contains("Tried to unfreeze non-freezed camera"));

        // Unfrozen, the room follows the finger: a drag to the left moves the camera to the right.
        zone.BeginDrag();
        zone.Drag(new Vector2(-100, 0));
        zone.EndDrag();
        Assert.True(_rig.Transform.Position.X > before.X);
    }

    [Fact]
    public void ATap_IsAnEmptyZoneClick_TheReleaseOfADragIsNot()
    {
        int clicks = 0;
        TouchZone.OnEmptyZoneClick += () => clicks++;
        var zone = new GameObject("Zone").AddComponent<TouchZone>();
        zone.CameraController = _rig;
        zone.Click(new Vector2(10, 10));
        Assert.Equal(1, clicks);
        zone.BeginDrag();
        // A click between BeginDrag and EndDrag belongs to the drag, so the count stays at the one
        // real tap.
        zone.Click(new Vector2(10, 10));
        zone.EndDrag();
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The result has no sign and is at most 180: 350 and 10 lie 340 apart one way, so the answer
    /// is 360 - 340 = 20, in either order of the arguments.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, 20f)]
    [InlineData(90f, 90f, 0f)]
    [InlineData(0f, 180f, 180f)]
    public void TheRotationDelta_IsTheShorterWayRound(float yaw, float start, float expected) =>
        Assert.Equal(expected, CameraController.RotationDelta(yaw, start), 3);

    [Fact]
    public void TheStoredPose_BelongsToItsRoom_AndAnimatedMovesArriveAtTheirSpeed()
    {
        // Moves off the starting pose, so that the pose found again later can't be mistaken for
        // the default one. It has to outlive the rig destroyed below.
        _rig.Move(-0.5f, 0.2f);
        var pose = _rig.Transform.Position;
        EngineObject.Destroy(_rig.GameObject);
        Host.Step();

        var again = CameraController.BuildTemplate().GetComponent<CameraController>()!;
        again.target = _target; again.bounds = _rig.bounds; again.RoomKey = "Kitchen";
        again.Transform.Position = new Vector3(1, 1, 3);
        Assert.False(CameraController.HasLastPosition("Kitchen"));
        // Nothing is stored for this room, so the call leaves the camera where it stands.
        again.SetLastPosition();
        Assert.Equal(new Vector3(1, 1, 3), again.Transform.Position);
        again.RoomKey = "Living_Room";
        Assert.True(CameraController.HasLastPosition("Living_Room"));
        again.SetLastPosition();
        Assert.Equal(pose, again.Transform.Position);

        bool arrived = false;
        again.SetPosition(new Vector3(-1, 1.5f, 4), true, false, () => arrived = true, 4);
        // An animated move doesn't call back from inside SetPosition; the callback needs steps of
        // the host.
        Assert.False(arrived);
        Host.RunUntil(() => arrived, 5f);
        Assert.True(arrived);
        Assert.True(Vector3.Distance(new Vector3(-1, 1.5f, 4), again.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void AMoveToAGoalBehindAWall_EndsWhereTheWallHoldsTheCamera_AndADragAfterItPans()
    {
        // The goal is behind the wall at x = 2.05: the camera stops at the wall, the move ends there.
        bool arrived = false;
        // The line from the target to this goal crosses x = 2 at z = 2.33, inside the wall's z 2
        // to 4, so the goal can't be reached and the callback must still come.
        _rig.SetPosition(new Vector3(3, 1.5f, 3.5f), true, false, () => arrived = true, 4);
        Assert.True(Host.RunUntil(() => arrived, 5f), "the move never ended");
        Assert.True(_rig.Transform.Position.X <= 2.0001f);

        // Nothing pulls the camera back towards the goal: a drag pans and stays.
        _rig.Move(-1f, 0);
        var dragged = _rig.Transform.Position;
        // Thirty steps give a move that is still running time to show itself by shifting the
        // camera.
        Host.Step(30);
        Assert.Equal(dragged, _rig.Transform.Position);

        // A drag during a move takes over from it.
        _rig.SetPosition(new Vector3(-2, 1.5f, 4), true, false, null, 0.5f);
        Host.Step(2);
        _rig.Move(1f, 0);
        var taken = _rig.Transform.Position;
        Host.Step(30);
        Assert.Equal(taken, _rig.Transform.Position);
    }

    /// <summary>
    /// The last argument of the assertion is a tolerance of half a degree, not a number of
    /// decimals. The narrower the window, the larger the angle: 55 at 1.6, 82 at 0.3.
    /// </summary>
    [Theory]
    [InlineData(1.6f, 55f)]
    [InlineData(1.0f, 58f)]
    [InlineData(0.3f, 82f)]
    public void TallWindows_WidenTheView_WithinItsLimits(float aspect, float expected) =>
        Assert.Equal(expected, CameraController.FieldOfViewFor(aspect), 0.5f);

    [Fact]
    public void WithoutARig_TheClassWideOperationsAnswerNothing()
    {
        EngineObject.Destroy(_rig.GameObject);
        Host.Step();
        Assert.Null(CameraController.GetCameraComponent());
        Assert.Null(CameraController.CreateRoomScreenshots());
        Assert.Equal(0, CameraController.GetCameraRotationDelta());
        CameraController.FreezeCamera();
        CameraController.UnfreezeCamera();
        // The expected message is registered before the call that logs it. The new rig has no
        // target, bounds or room key set.
        LogSink.Expect("Can't reset position");
        var lone = CameraController.BuildTemplate().GetComponent<CameraController>()!;
        lone.ResetPosition(false, null);
    }
}
