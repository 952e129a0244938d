/*
 * Tests FileReadAhead, which starts reading a file early and hands the value over in Take only if
 * it still fits. A null from Take means the caller has to read the file itself, and a counter in
 * the reader shows how often a file was really read.
 */
using Hexaria.Tests.Shared;
namespace Hexaria.Engine.Tests.Platform;

public class FileReadAheadTests : DataFolderTest
{
    [Fact]
    public async Task TheValueReadAhead_IsTakenOnlyForItsFile_WhileTheFileIsUnchanged()
    {
        Directory.CreateDirectory(Folder);
        var path = Path.Combine(Folder, "a.txt");
        File.WriteAllText(path, "one");
        var reads = 0;
        // The count is raised with Interlocked because the reader may run on another thread.
        string? Read(string p) { Interlocked.Increment(ref reads); return File.ReadAllText(p); }

        var unchanged = new FileReadAhead<string>(path, Read);
        Assert.Null(unchanged.Take(Path.Combine(Folder, "b.txt")));
        // Asking for another file did not use up the value, and a differently spelled path to the
        // same file still matches.
        Assert.Equal("one", unchanged.Take(Path.Combine(Folder, ".", "a.txt")));

        var changed = new FileReadAhead<string>(path, Read);
        // Waiting first makes sure the old text was the one read. The new text also differs in
        // length, 11 characters against 3.
        await changed.Done;
        File.WriteAllText(path, "two, longer");
        Assert.Null(changed.Take(path));
        Assert.Equal(2, reads);

        // No file: nothing is read. A reader that fails or finds nothing leaves the reading to the use.
        Assert.Null(new FileReadAhead<string>(Path.Combine(Folder, "none.txt"), Read).Take(Path.Combine(Folder, "none.txt")));
        Assert.Equal(2, reads);
        Assert.Null(new FileReadAhead<string>(path, _ => throw new IOException("gone")).Take(path));
        Assert.Null(new FileReadAhead<string>(path, _ => null).Take(path));
    }
}
