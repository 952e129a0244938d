using System.Diagnostics;
using System.Runtime.InteropServices;
using Hexaria.Tests.Shared;

namespace Hexaria.Game.Tests.Desktop;

/// <summary>The desktop program, started as a process: quit signals end it through the game's own quit path.</summary>
public class QuitTests
{
    private const int SIGINT = 2, SIGTERM = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [SkippableTheory]
    [InlineData(SIGTERM, "")]
    [InlineData(SIGINT, "")]
    [InlineData(SIGTERM, "--board 1")]
    public void AQuitSignal_SavesStopsTheServerAndExitsWithZero_WithinTwoSeconds(int signal, string args)
    {
        Display.Require();
        Skip.If(OperatingSystem.IsWindows(), "POSIX signals");
        var data = Path.Combine(Path.GetTempPath(), "hexaria-quit-" + Guid.NewGuid().ToString("N"));
        var saveFolder = Path.Combine(data, "Hexaria", LocalSaveImplementation.SAVE_DIRECTORY_NAME);
        var serverFolder = Path.Combine(data, "Hexaria", "server");
        bool board = args.Length > 0;
        try
        {
            using var program = DesktopProgram.Start(data, args);
            // The game is up once it has written its first save (or, on the board, opened its database).
            Assert.True(WaitFor(() => board ? Directory.Exists(serverFolder) && Directory.GetFiles(serverFolder, "*.db").Length > 0
                                             : File.Exists(Path.Combine(saveFolder, "save.dat")), 60), "the program did not come up: " + program.Output);
            Thread.Sleep(1500);
            var sent = DateTime.UtcNow;

            Assert.Equal(0, kill(program.Process.Id, signal));
            var stopwatch = Stopwatch.StartNew();
            bool exited = program.Process.WaitForExit(10_000);
            stopwatch.Stop();

            Assert.True(exited, "still running 10 s after the signal: " + program.Output);
            Assert.True(stopwatch.Elapsed < TimeSpan.FromSeconds(2), $"took {stopwatch.Elapsed.TotalSeconds:F2} s: " + program.Output);
            Assert.Equal(0, program.Process.ExitCode);
            if (!board)
            {
                // The forced save on quit rewrote the file after the signal and kept the previous one as backup.
                Assert.True(File.GetLastWriteTimeUtc(Path.Combine(saveFolder, "save.dat")) >= sent.AddMilliseconds(-50), "no save on quit");
                Assert.True(File.Exists(Path.Combine(saveFolder, "save.dat.bak")));
            }
            // The server closed its database: nothing of an open one is left beside it.
            Assert.Empty(Directory.GetFiles(serverFolder, "*.db-wal"));
            Assert.Empty(Directory.GetFiles(serverFolder, "*.db-shm"));
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static bool WaitFor(Func<bool> condition, double seconds)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) return false;
            Thread.Sleep(100);
        }
        return true;
    }
}
