/*
 * Checks how a RemoteResourceRequest turns path texts, the held records and the map's records into
 * download and delete lists, and how it then runs to its end. The requests are built from short
 * strings through Records and work on records alone, with no real download. The lifecycle tests
 * follow the order the class needs: add texts while the request is new, prepare it, hand out
 * resources, report arrivals, finish. The path tests check the rules of ContentPaths on which text
 * selects which path and which paths may become files under a folder.
 */
using Hexaria.Tests.Shared;
using Hexaria.Engine;
using RemoteResourcesDownloader;
using RemoteResourcesDownloader.DataJSONStructure;

namespace Hexaria.Game.Tests.Content;

public class RemoteResourceRequestTests : GameTestBase
{
    // Records as "path@version"; a trailing "!" on a held record means its file is missing on disk.
    private static List<ResourceInfo> Records(string list) =>
        list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s =>
        {
            // The last "@" splits path from version, so "/JsonDatas/EN.json@3!" gives the path
            // "/JsonDatas/EN.json", version 3 and the date "missing". An entry without "@" makes
            // the slice throw.
            var at = s.LastIndexOf('@');
            return new ResourceInfo(s[..at], int.Parse(s[(at + 1)..].TrimEnd('!'), CultureInfo.InvariantCulture), 1, s.EndsWith('!') ? "missing" : null);
        }).ToList();

    /// <summary>
    /// The expected columns are compared as joined text, so the order of paths counts. With update
    /// on, held files are compared with the map even when no text selects them: EN.json at 3
    /// against 4 is fetched, and old.mp4, absent from the map, is deleted. With update off, an
    /// unselected "/a" stays at version 1 although the map has 2.
    /// </summary>
    public static TheoryData<string, string?, string, bool, string, string, string> Cases => new()
    {
        // name, held (null: none yet), map, updateExistsFiles, download texts, expected downloads, expected deletes
        { "first request ever: every selected file", null, "/JsonDatas/EN.json@1 /M2/Levels/Level_0001.lvl@1 /Other/a@1", true, "JsonDatas/ M2/Levels", "/JsonDatas/EN.json /M2/Levels/Level_0001.lvl", "" },
        { "no texts and no update: nothing", "/a@1", "/a@2 /b@1", false, "", "", "" },
        { "two texts selecting one file: once", null, "/JsonDatas/EN.json@1", true, "JsonDatas/ JsonDatas/EN.json", "/JsonDatas/EN.json", "" },
        { "held at the map's version: not again", "/JsonDatas/EN.json@3", "/JsonDatas/EN.json@3", false, "JsonDatas/", "", "" },
        { "held, version changed: again", "/JsonDatas/EN.json@3", "/JsonDatas/EN.json@4", true, "", "/JsonDatas/EN.json", "" },
        { "held, left the map: deleted", "/Videos/old.mp4@1 /JsonDatas/EN.json@1", "/JsonDatas/EN.json@1", true, "", "", "/Videos/old.mp4" },
        { "held but missing on disk: fetched again", "/JsonDatas/EN.json@3!", "/JsonDatas/EN.json@3", true, "JsonDatas/", "/JsonDatas/EN.json", "" },
        { "a file name selects no longer name", "/Assets/chair@1 /Assets/armchair@1", "/Assets/chair@2 /Assets/armchair@2", false, "Assets/chair", "/Assets/chair", "" },
        { "an unchanged held path keeps out no other file", "/Assets/chair@1", "/Assets/chair@1 /Assets/chair.bak@1", true, "Assets/", "/Assets/chair.bak", "" },
        { "folder text without slash selects below it only", null, "/M2/Levels/Level_0001.lvl@1 /M2/LevelsOld/x@1", true, "M2/Levels", "/M2/Levels/Level_0001.lvl", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void PrepareRequest_ResolvesTexts(string name, string? held, string map, bool update, string texts, string downloads, string deletes)
    {
        var request = new RemoteResourceRequest(update);
        foreach (var t in texts.Split(' ', StringSplitOptions.RemoveEmptyEntries)) request.AddDownloadResourcesPath(t);
        var heldRecords = held is null ? null : Records(held);
        var mapRecords = Records(map);

        // The last argument answers whether a held record's file is on disk. For a "!" record it
        // says no, which brings the file back into the downloads although its version equals the
        // map's.
        int total = request.PrepareRequest(heldRecords, mapRecords, r => r.date != "missing");

        Assert.True(string.Join(" ", request.DownloadResources.Select(r => r.path)) == downloads, name + ": downloads " + string.Join(" ", request.DownloadResources.Select(r => r.path)));
        Assert.True(string.Join(" ", request.DeleteResources.Select(r => r.path)) == deletes, name + ": deletes " + string.Join(" ", request.DeleteResources.Select(r => r.path)));
        Assert.Equal(request.DownloadResources.Count, total);
        // IsDeleteOnly depends on the downloads alone: it is expected to be true even when there
        // is nothing to delete either.
        Assert.Equal(request.DownloadResources.Count == 0, request.IsDeleteOnly());
    }

    /// <summary>
    /// A text matches whole path segments from the start: "Assets/chair" takes the file itself and
    /// what lies below it, but not "chair.bak" or "armchair". "/Videos/" takes what is below the
    /// folder and not the path "/Videos". Doubled slashes inside are not merged, so "a//b/" selects
    /// "/a//b/c" and not "/a/b/c".
    /// </summary>
    [Theory]
    [InlineData("/Assets/chair", true)]
    [InlineData("/Assets/chair/front.png", true)]
    [InlineData("/Assets/chair.bak", false)]
    [InlineData("/Assets/armchair", false)]
    [InlineData("/Videos/intro.mp4", true)]
    [InlineData("/Videos", false)]
    [InlineData("M2/Levels", true)]
    [InlineData("/M2/Levels/Level_0001.lvl", true)]
    [InlineData("/M2/LevelsOld/x", false)]
    [InlineData("/a//b/c", true)]
    [InlineData("/a/b/c", false)]
    [InlineData("/", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void ATextSet_SelectsWhatOneOfItsTextsSelects(string? path, bool selected)
    {
        string?[] texts = { "Assets/chair", "/Videos/", "M2/Levels", "a//b/", "", "/", null };
        // The single-text rule and the set's lookup are held to the same answer, so a change to
        // one has to be made in the other.
        Assert.Equal(texts.Any(t => ContentPaths.Selects(t, path)), selected);
        Assert.Equal(selected, new ContentPaths.TextSet(texts).SelectsAny(path));
        Assert.False(new ContentPaths.TextSet(Array.Empty<string>()).SelectsAny(path));
    }

    [Fact]
    public void ADeletePathDeletesThatFileOnly()
    {
        var request = new RemoteResourceRequest(false);
        request.AddDeleteResourcesPath("/Assets/chair");
        // The map is empty, yet armchair and chair.bak stay: with update off, a held file that is
        // absent from the map is not deleted for that reason.
        request.PrepareRequest(Records("/Assets/chair@1 /Assets/armchair@1 /Assets/chair.bak@1"), Records(""));
        Assert.Equal(new[] { "/Assets/chair" }, request.DeleteResources.Select(r => r.path));
    }

    [Fact]
    public void TextsChangeOnlyWhileNew_AndCombiningKeepsEachTextOnce()
    {
        LogSink.Expect("Can't AddIgnoreResourcesPath");
        var a = new RemoteResourceRequest();
        a.AddDownloadResourcesPath("Videos/");
        var b = new RemoteResourceRequest();
        b.AddDownloadResourcesPath("Videos/");
        b.AddDownloadResourcesPath("M2/Levels");
        b.AddDeleteResourcesPath("/x");
        // The sum is the left request itself, changed in place, so other holders of a see the
        // added texts too.
        Assert.Same(a, a + b);
        Assert.Equal(new[] { "Videos/", "M2/Levels" }, a.downloadResourcesList);
        Assert.Equal(new[] { "/x" }, a.deleteResourcesList);

        // Once the state has left new, adding a text changes nothing and logs an error instead of
        // throwing.
        a.State = RequestState.Pending;
        a.AddIgnoreResourcesPath("Videos/");
        Assert.Empty(a.ignoreResourcesList);
        Assert.True(Log.Contains(LogLevel.Error, "[[RemoteResourceRequest : Can't AddIgnoreResourcesPath: request state is not new (state is Pending) ]]"));
    }

    [Fact]
    public void Completion_RunsOnce_LateSubscriberNever()
    {
        var request = new RemoteResourceRequest();
        int runs = 0;
        request.OnRequestComplete += _ => runs++;
        // The second raise must not reach the first subscriber again, and the late one would add
        // 10, so any total but 1 tells which rule broke.
        request.RiseOnRequestCompleteEvent();
        request.RiseOnRequestCompleteEvent();
        request.OnRequestComplete += _ => runs += 10;
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Finishing_RecordsArrivals_AndAgainGivesTheSameHeldList()
    {
        // "/a" is fetched for its new version and "/c" for its text, "/b" is unchanged, and
        // "/gone" has left the map. The held list should therefore end as a@2, b@1, c@1.
        var held = Records("/a@1 /b@1 /gone@1");
        var map = Records("/a@2 /b@1 /c@1");
        var request = new RemoteResourceRequest(true);
        request.AddDownloadResourcesPath("c");
        request.PrepareRequest(held, map);
        Assert.Equal(new[] { "/a", "/c" }, request.DownloadResources.Select(r => r.path).OrderBy(p => p));

        // A pause after one arrival records it; the resumed request hands out only the other file.
        var first = request.GetNextDownloadResource()!;
        request.HandleDownloadComplete(first, null);
        // FinishRequest writes its result into the list it is given, so the same held list has to
        // be passed at the pause and at the end.
        request.FinishRequest(held);
        request.RenewDownloadList();
        var rest = request.GetNextDownloadResource()!;
        Assert.NotSame(first, rest);
        Assert.Null(request.GetNextDownloadResource());
        request.HandleDownloadComplete(rest, null);
        Assert.True(request.AllArrived);
        // Finishing twice must neither add an arrived record again nor drop one.
        request.FinishRequest(held);
        request.FinishRequest(held);
        Assert.Equal(new[] { "/a@2", "/b@1", "/c@1" }, held.Select(h => h.path + "@" + h.version).OrderBy(p => p));
    }

    /// <summary>
    /// Leading slashes are dropped, so "//etc/passwd" becomes the relative "etc/passwd". A ".",
    /// ".." or empty segment further in, or a backslash, gives null for the whole path instead of
    /// being tidied up.
    /// </summary>
    [Theory]
    [InlineData("/JsonDatas/EN.json", "JsonDatas/EN.json")]
    [InlineData("M2/Levels/Level_0001.lvl", "M2/Levels/Level_0001.lvl")]
    [InlineData("/../evil", null)]
    [InlineData("/a/../../evil", null)]
    [InlineData("/a/./b", null)]
    [InlineData("//etc/passwd", "etc/passwd")]
    [InlineData("/a\\..\\b", null)]
    [InlineData("/", null)]
    [InlineData("", null)]
    [InlineData("/a//b", null)]
    public void ContentPaths_StayUnderTheFolder(string path, string? expected)
    {
        Assert.Equal(expected, ContentPaths.Relative(path));
        var root = Path.Combine(DataFolder, "src");
        // Resolve has to refuse the same paths as Relative. The separator in the prefix check
        // matters: without it a sibling folder such as "src2" would pass as being under "src".
        var full = ContentPaths.Resolve(root, path);
        if (expected is null) Assert.Null(full);
        else Assert.StartsWith(root + Path.DirectorySeparatorChar, full);
    }
}
