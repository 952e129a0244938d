using Hexaria.Engine;
using Hexaria.Game.Board;
using Hexaria.Game.Tests.Shell;
using TrvnM23SDK;
using Xunit.Abstractions;

namespace Hexaria.Game.Tests.Perf;

/// <summary>Steady-state frames (update and draw against the counting target) allocate nothing.</summary>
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

    [Fact]
    public void The_main_menu_allocates_nothing_per_frame()
    {
        ChangeScene(SceneID.MainMenu);
        Host.RunSeconds(2f);
        Assert.Equal(0, AllocatedOverFrames());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(30)]
    public void A_still_board_allocates_nothing_per_frame(int level)
    {
        BoardTestScene.Register();
        BoardTestScene.LevelNumber = level;
        SceneManager.LoadScene(BoardTestScene.Name);
        Assert.True(Host.RunUntil(() => GameBoardGame.IsStable, 10f));
        Host.RunSeconds(2f);
        Assert.Equal(0, AllocatedOverFrames());
    }
}
