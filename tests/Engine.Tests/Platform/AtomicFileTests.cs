/*
 * Tests that AtomicFile replaces a file whole or not at all, with an optional backup of the old
 * content. The tests write small known bytes, then look at the file, the backup and the folder
 * listing, since a leftover temporary file counts as a failure. Failures are provoked for real, by
 * a folder in the backup's place and by a tiny file system that fills up.
 */
using Hexaria.Tests.Shared;
namespace Hexaria.Engine.Tests.Platform;

public class AtomicFileTests : DataFolderTest
{
    [Fact]
    public void WithABackupPath_TheOldFileBecomesTheBackup_AndNoTemporaryFileStays()
    {
        var path = Path.Combine(Folder, "f.dat");
        var backup = path + ".bak";

        Assert.True(AtomicFile.WriteAllBytes(path, new byte[] { 1 }, "test", backup));
        // The first write has no old file to keep, so no backup may appear.
        Assert.False(File.Exists(backup));

        Assert.True(AtomicFile.WriteAllBytes(path, new byte[] { 2 }, "test", backup));
        Assert.True(AtomicFile.WriteAllBytes(path, new byte[] { 3, 3 }, "test", backup));

        Assert.Equal(new byte[] { 3, 3 }, File.ReadAllBytes(path));
        // The backup holds 2 and not 1: each write replaces it with the content the file had just
        // before.
        Assert.Equal(new byte[] { 2 }, File.ReadAllBytes(backup));
        Assert.Equal(new[] { path, backup }, Directory.GetFiles(Folder).OrderBy(f => f, StringComparer.Ordinal));
    }

    [Fact]
    public void AFailedWrite_LeavesFileAndBackupAsTheyWere()
    {
        LogSink.Expect("ctx ");
        var path = Path.Combine(Folder, "f.dat");
        var backup = path + ".bak";
        AtomicFile.WriteAllBytes(path, new byte[] { 1 }, "test", backup);
        AtomicFile.WriteAllBytes(path, new byte[] { 2 }, "test", backup);
        // A folder where the backup should go makes the replace fail.
        File.Delete(backup);
        Directory.CreateDirectory(backup);

        Assert.False(AtomicFile.WriteAllBytes(path, new byte[] { 9 }, "ctx", backup));

        // The earlier content, 2, has to stay, although the failure comes while the file is being
        // replaced.
        Assert.Equal(new byte[] { 2 }, File.ReadAllBytes(path));
        Assert.True(Log.Contains(LogLevel.Error, "ctx"));
        Assert.DoesNotContain(Directory.GetFiles(Folder), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnAFullDisk_AWriteFails_LeavingTheOldFileWholeAndNoTemporaryFile(bool flushed)
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.UserName == "root" && File.Exists("/bin/mount"), "a small file system of its own needs root");
        LogSink.Expect("full ");
        var disk = Path.Combine(Folder, "disk");
        Directory.CreateDirectory(disk);
        // The 64 KB disk has room for the short text but not for the 200,000 characters written
        // later, so that write runs out of space.
        Assert.True(Run("/bin/mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", disk), "tmpfs could not be mounted");
        try
        {
            var path = Path.Combine(disk, "notifications.json");
            Assert.True(AtomicFile.WriteAllText(path, "old", "test"));
            var big = new string('x', 200_000);
            // The flushed and the unflushed way of writing have to keep the same promise on
            // failure.
            Assert.False(flushed ? AtomicFile.WriteAllText(path, big, "full") : AtomicFile.WriteAllTextUnflushed(path, big, "full"));
            Assert.Equal("old", File.ReadAllText(path));
            Assert.Equal(new[] { path }, Directory.GetFiles(disk));
        }
        finally { Run("/bin/umount", disk); }
    }

    private static bool Run(string command, params string[] args)
    {
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(command, args) { RedirectStandardError = true, UseShellExecute = false })!;
        // Error output is read to its end before waiting; otherwise a child that fills the pipe
        // would block and never exit.
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0;
    }
}
