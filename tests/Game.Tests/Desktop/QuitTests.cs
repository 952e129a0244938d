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
    public void AQuitSignal_SavesStopsTheServerAndExitsWithZero(int signal, string args)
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
            Assert.True(Waits.Until(() => board ? Directory.Exists(serverFolder) && Directory.GetFiles(serverFolder, "*.db").Length > 0
                                               : File.Exists(Path.Combine(saveFolder, "save.dat"))), "the program did not come up: " + program.Output);
            // When the signal is sent, on the file system's own clock.
            var probe = Path.Combine(data, "signal-sent");
            File.WriteAllBytes(probe, []);
            var sent = File.GetLastWriteTimeUtc(probe);

            Assert.Equal(0, kill(program.Process.Id, signal));
            // How soon it ends is measured by tests/bench/SpeedBench.
            Assert.True(program.Process.WaitForExit(Waits.HangLimit), "still running long after the signal: " + program.Output);
            Assert.Equal(0, program.Process.ExitCode);
            if (!board)
            {
                // The forced save on quit rewrote the file after the signal and kept the previous one as backup.
                Assert.True(File.GetLastWriteTimeUtc(Path.Combine(saveFolder, "save.dat")) >= sent, "no save on quit");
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
}
