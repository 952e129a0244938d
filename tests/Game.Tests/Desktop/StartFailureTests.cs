/*
 * Starts the built programs as child processes under conditions that stop them, then reads their
 * exit code and output. Each test gets its own temporary home, made by the constructor and removed
 * by Dispose, and the data folder and save path derive from it. Tests about lost data first let
 * the game write a save through MakeSave, then compare hashes from Snapshot before and after the
 * failed start. Tests skip themselves where the machine lacks the system, tools or rights they
 * need.
 */
using System.Diagnostics;
using Hexaria.Tests.Shared;

namespace Hexaria.Game.Tests.Desktop;

/// <summary>The built game and editor, started as processes where they cannot run: one line that says why, exit code 1, nothing lost.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class StartFailureTests : IDisposable
{
    /// <summary>
    /// The random name keeps concurrent runs and leftovers of earlier ones apart, which matters
    /// because the program locks its data folder.
    /// </summary>
    private readonly string _home = Path.Combine(Path.GetTempPath(), "hexaria-start-" + Guid.NewGuid().ToString("N"));
    private string DataFolder => Path.Combine(_home, "Hexaria");
    private string SavePath => Path.Combine(DataFolder, LocalSaveImplementation.SAVE_DIRECTORY_NAME, "save.dat");

    public StartFailureTests() { Directory.CreateDirectory(_home); }

    /// <summary>
    /// An IOException during clean-up does not fail the test. Other exceptions, such as denied
    /// access, still surface, so a test that takes permissions away must restore them first.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_home, true); } catch (IOException) { }
    }

    /// <summary>A display number nothing listens on.</summary>
    private static string SilentDisplay() =>
        ":" + Enumerable.Range(90, 100).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));

    /// <summary>
    /// Drops blank lines and the sound library's own messages, so a machine without working sound
    /// does not break the single-line checks.
    /// </summary>
    private static string[] Lines(string output) =>
        output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal)).ToArray();

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADisplayThatDoesNotAnswer_IsNamedInOneLine_AndTheProgramExitsWithOne(bool editor)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X displays");
        var display = SilentDisplay();
        // Both display variables are overridden, so a desktop session on the test machine is not
        // used instead.
        using var program = DesktopProgram.Start(_home, environment: new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "" },
            assembly: editor ? DesktopProgram.EditorPath : null);
        Assert.Equal(1, program.WaitForExitCode());
        // Single fails on a second line as well as on none, so a stack trace after the message
        // would be caught.
        var line = Assert.Single(Lines(program.Output));
        Assert.Contains($"the display {display} does not answer", line);
    }

    [SkippableFact]
    public void ASecondCopyOnTheSameDataFolder_SaysSoAndExitsWithOne_WhileTheFirstPlaysOn()
    {
        Display.Require();
        using var first = DesktopProgram.Start(_home);
        // The wait also ends if the process exits, so a crash shows its output at once instead of
        // after the timeout; the next assert tells the two outcomes apart.
        Assert.True(Waits.Until(() => File.Exists(SavePath) || first.Process.HasExited), "the first copy did not come up: " + first.Output);
        Assert.False(first.Process.HasExited, first.Output);

        using var second = DesktopProgram.Start(_home);
        Assert.Equal(1, second.WaitForExitCode());
        var line = Assert.Single(Lines(second.Output));
        Assert.Equal($"Hexaria is already running on the data folder {DataFolder}: close that copy first.", line);
        Assert.False(first.Process.HasExited, "the first copy ended: " + first.Output);
    }

    [SkippableFact]
    public void ADataFolderThatCannotBeWritten_IsNamedInOneLine_AndNothingInItChanges()
    {
        Display.Require();
        Skip.IfNot(OperatingSystem.IsLinux(), "POSIX permissions");
        // The save has to exist before the folder becomes read-only, since the game itself writes
        // it.
        var before = MakeSave();
        var launcher = new List<string>();
        var environment = new Dictionary<string, string>();
        if (Environment.UserName == "root")
        {
            // Root writes anywhere: the program runs as nobody, with a copy of the display's key it can read.
            Skip.IfNot(File.Exists("/usr/bin/setpriv"), "setpriv runs the program as another user");
            // setpriv switches user and group, drops the supplementary groups and then runs the
            // command that follows it.
            launcher.AddRange(new[] { "/usr/bin/setpriv", "--reuid=nobody", "--regid=nogroup", "--clear-groups" });
            var scratch = Path.Combine(_home, "nobody");
            Directory.CreateDirectory(scratch);
            // 0x1FF is octal 777: the other user needs to read, write and enter this folder, which
            // root created.
            File.SetUnixFileMode(scratch, (UnixFileMode)0x1FF);
            environment["HOME"] = environment["TMPDIR"] = scratch;
            if (Environment.GetEnvironmentVariable("XAUTHORITY") is { Length: > 0 } key && File.Exists(key))
            {
                var copy = Path.Combine(scratch, "Xauthority");
                File.Copy(key, copy);
                File.SetUnixFileMode(copy, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                environment["XAUTHORITY"] = copy;
            }
        }
        // Only directories lose their write bits, which is enough to stop files being created,
        // renamed or deleted in them. GetDirectories leaves out the top folder, so it is appended.
        foreach (var dir in Directory.GetDirectories(DataFolder, "*", SearchOption.AllDirectories).Append(DataFolder))
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        try
        {
            using var program = DesktopProgram.Start(_home, environment: environment, launcher: launcher);
            Assert.Equal(1, program.WaitForExitCode());
            var line = Assert.Single(Lines(program.Output));
            Assert.StartsWith($"Hexaria cannot write to its data folder {DataFolder}: ", line);
            Assert.Equal(before, Snapshot());
        }
        finally
        {
            // 0x1ED is octal 755, which gives the owner write access back. Without this, Dispose
            // could not delete the tree for an ordinary user.
            foreach (var dir in Directory.GetDirectories(DataFolder, "*", SearchOption.AllDirectories).Append(DataFolder))
                File.SetUnixFileMode(dir, (UnixFileMode)0x1ED);
        }
    }

    [SkippableFact]
    public void AFullDisk_IsNamedInOneLine_AndTheSaveStaysWhole()
    {
        Display.Require();
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.UserName == "root" && File.Exists("/usr/bin/unshare"), "a small file system of its own needs root");
        var before = MakeSave();
        // The data folder becomes a small file system, in a mount namespace of the program's own, holding what the
        // first run wrote and filled up to its last byte.
        var hold = Path.Combine(_home, "hold");
        // The files move aside and an empty folder takes their place as the mount point.
        Directory.Move(DataFolder, hold);
        Directory.CreateDirectory(DataFolder);
        // Whole mebibytes of content plus 2 leave more than one spare for dd to fill: 2.5 MiB
        // gives 2 + 2 = 4, and 0.3 MiB gives 2.
        long megabytes = Directory.GetFiles(hold, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length) / (1 << 20) + 2;
        // dd ends with an error once the disk is full, so "; true" keeps the chain going. exec
        // then replaces the shell with the program, whose exit code is the one the test sees.
        var fill = $"mount -t tmpfs -o size={megabytes}m tmpfs '{DataFolder}' && cp -a '{hold}/.' '{DataFolder}/' && (dd if=/dev/zero of='{DataFolder}/fill' bs=4k 2>/dev/null; true) && exec \"$@\"";
        // The last "sh" becomes $0 of the inline script, so the program's command line starts at
        // $1 and arrives whole in "$@".
        using var program = DesktopProgram.Start(_home, launcher: new[] { "/usr/bin/unshare", "-m", "/bin/sh", "-c", fill, "sh" });
        Assert.Equal(1, program.WaitForExitCode());
        var line = Assert.Single(Lines(program.Output));
        Assert.StartsWith($"Hexaria cannot write to its data folder {DataFolder}: ", line);
        Assert.Contains("No space left on device", line);
        // The save the program saw is the one copied in; the copy outside stays as it was.
        Assert.Equal(before, Snapshot(hold));
    }

    [SkippableFact]
    public void InATerminal_TheProgramLeavesTheKeypadModeItsConsoleEntered()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/usr/bin/script"), "script gives the program a terminal");
        // The quickest run that writes to its console: the program refuses a display that does not answer.
        var typescript = Path.Combine(_home, "typescript");
        var command = $"DISPLAY={SilentDisplay()} TERM=xterm XDG_DATA_HOME='{_home}' dotnet '{DesktopProgram.ProgramPath}'";
        using var script = Process.Start(new ProcessStartInfo("/usr/bin/script", new[] { "-qfec", command, typescript })
        { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
        // Reading to the end before waiting keeps script from blocking on a full output pipe.
        script.StandardOutput.ReadToEnd();
        Assert.True(script.WaitForExit(Waits.HangLimit));
        var text = File.ReadAllText(typescript);
        Assert.Contains("does not answer", text);
        // The search starts from the last sequence that enters keypad mode, so a leave sequence
        // written before it does not count. If none follows, IndexOf gives -1 and the assert
        // fails.
        int entered = text.LastIndexOf("\u001b[?1h\u001b=", StringComparison.Ordinal);
        Skip.If(entered < 0, "this terminal description has no keypad mode");
        Assert.True(text.IndexOf("\u001b[?1l\u001b>", entered, StringComparison.Ordinal) > entered, "keypad mode was left on: " + text.Replace("\u001b", "ESC"));
    }

    /// <summary>Runs the game once until it has saved, then ends it; returns the data folder's files and contents.</summary>
    private Dictionary<string, string> MakeSave()
    {
        // Kill skips the normal quit path, so the state left is that of a game cut off after its
        // first save. The exit is awaited before the files are touched.
        using (var program = DesktopProgram.Start(_home))
        {
            Assert.True(Waits.Until(() => File.Exists(SavePath) || program.Process.HasExited), "the game did not come up: " + program.Output);
            program.Process.Kill();
            program.Process.WaitForExit();
        }
        // The killed program cannot remove its own lock file, so it is deleted here to keep it out
        // of the snapshot.
        File.Delete(Path.Combine(DataFolder, "hexaria.lock"));
        return Snapshot();
    }

    /// <summary>
    /// Keys are paths relative to the folder, so the moved copy can be compared with the original
    /// place. Values are content hashes, so a changed byte shows while a new timestamp does not.
    /// Files under a cache directory are left out.
    /// </summary>
    private Dictionary<string, string> Snapshot(string? folder = null)
    {
        folder ??= DataFolder;
        return Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "cache" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))));
    }
}
