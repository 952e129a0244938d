using Hexaria.Engine;
using Hexaria.Game.Board;
using Hexaria.Game.Tests.Shell;
using TrvnM23SDK;
using Xunit.Abstractions;

namespace Hexaria.Game.Tests.Perf;

/// <summary>
/// Steady-state frames (update and draw against the counting target) allocate nothing, and a still screen
/// costs only its drawing: no layout is redone, no mesh built or mapped again, no text laid out, no pointer
/// hit test made and no draw order sorted; a board's frame covers at most two and a half screens of pixels.
/// </summary>
public class FrameAllocationTests : ShellTestBase
{
    private const int Frames = 300;
    private readonly ITestOutputHelper _output;

    public FrameAllocationTests(ITestOutputHelper output) { _output = output; }

    /// <summary>Bytes this thread allocates over <see cref="Frames"/> frames, after a warm-up.</summary>
    private long AllocatedOverFrames()
    {
        // Ten seconds first: a board shows its hint once after a few idle seconds, which is not steady state.
        Host.Step(600);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(Frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        _output.WriteLine($"{bytes} bytes over {Frames} frames");
        return bytes;
    }

    /// <summary>The work counted over <see cref="Frames"/> still frames, after the same warm-up.</summary>
    private void AssertNothingRedoneOverFrames()
    {
        Host.Step(600);
        WorkCounters.Reset();
        double update = 0;
        for (int i = 0; i < Frames; i++) { Host.Step(); update += Host.LastUpdateMilliseconds; }
        _output.WriteLine($"{WorkCounters.Describe()}; update {update / Frames:F3} ms per frame");
        Assert.True(WorkCounters.Total == 0, WorkCounters.Describe());
    }

    private void LoadStillBoard(int level)
    {
        BoardTestScene.Register();
        BoardTestScene.LevelNumber = level;
        SceneManager.LoadScene(BoardTestScene.Name);
        Assert.True(Host.RunUntil(() => GameBoardGame.IsStable, 10f));
    }

    [Fact]
    public void The_main_menu_allocates_nothing_per_frame()
    {
        ChangeScene(SceneID.MainMenu);
        Host.RunSeconds(2f);
        Assert.Equal(0, AllocatedOverFrames());
    }

    /// <summary>Boards 3, 30, 150 and 200, and the first lesson level of every obstacle kind.</summary>
    public static TheoryData<int> Boards => new() { 3, 30, 150, 200, 5, 8, 12, 20, 31, 41, 51, 61, 71, 81, 91, 101, 106, 121, 141, 161, 181, 201 };

    [Theory]
    [MemberData(nameof(Boards))]
    public void A_still_board_allocates_nothing_per_frame(int level)
    {
        LoadStillBoard(level);
        Host.RunSeconds(2f);
        Assert.Equal(0, AllocatedOverFrames());
    }

    [Fact]
    public void The_still_main_menu_is_not_drawn_again_until_a_tween_moves_something()
    {
        ChangeScene(SceneID.MainMenu);
        Host.Step(600);
        long shown = Host.FramesShown;
        Host.Step(Frames);
        Assert.Equal(0, Host.FramesShown - shown);

        // Half a second of a tween on what the menu shows: every one of its 30 frames is drawn, then none again.
        var moved = World.FindFirst<Canvas>()!.Transform.GetChild(0);
        var from = moved.LocalPosition;
        Tween.To(() => moved.LocalPosition, p => moved.LocalPosition = p, from + new System.Numerics.Vector3(40, 0, 0), 0.5f);
        shown = Host.FramesShown;
        Host.Step(30);
        Assert.Equal(30, Host.FramesShown - shown);
        Host.Step(5);
        shown = Host.FramesShown;
        Host.Step(Frames);
        Assert.Equal(0, Host.FramesShown - shown);
    }

    [Fact]
    public void The_still_main_menu_redoes_nothing_per_frame()
    {
        ChangeScene(SceneID.MainMenu);
        AssertNothingRedoneOverFrames();
        // A pointer that moves without a press: the hit test waits until something asks what is under it.
        Host.HeadlessInput.MovePointer(new System.Numerics.Vector2(300, 400));
        Host.Step(2);
        Assert.Equal(0, WorkCounters.PointerRaycasts);
        Assert.True(EventSystem.IsPointerOverUI);
        Assert.Equal(1, WorkCounters.PointerRaycasts);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(30)]
    public void A_still_board_redoes_nothing_per_frame_and_covers_at_most_two_and_a_half_screens_of_pixels(int level)
    {
        LoadStillBoard(level);
        AssertNothingRedoneOverFrames();
        Assert.InRange(((HeadlessBackend)Host.Backend).Overdraw, 1.0, 2.5);
    }
}
