/*
 * Opens the room viewer, waits for its furnished room, then reads the thread's allocation counter
 * before and after 300 frames.
 */
using Hexaria.Tests.Shared;

namespace Hexaria.Engine.Tests.Scene3D;

/// <summary>A furnished room in the window, its camera still, allocates nothing per frame on the thread that draws it.</summary>
[Collection("Window")]
public class RoomFrameAllocationTests
{
    [SkippableFact]
    public void A_furnished_room_allocates_nothing_per_frame()
    {
        Display.Require();
        var bytes = WindowHost.Run(host =>
        {
            RoomViewerScene.Register(RoomContentTests.Platform, "Living_Room");
            SceneManager.LoadScene(RoomViewerScene.Name);
            host.Step();
            var viewer = World.FindFirst<RoomViewer>()!;
            Assert.True(host.RunUntil(() => viewer.Room is not null || viewer.Error is not null, 20));
            Assert.Null(viewer.Error);
            Assert.True(viewer.Items.Count >= 10, $"{viewer.Items.Count} items");
            // These frames let one-time work, such as compiling methods at first use, happen
            // before the count starts.
            host.Step(120);
            // The counter covers the calling thread alone, so both readings stay inside the
            // callback that steps the frames.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(300);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.Equal(0, bytes);
    }
}
