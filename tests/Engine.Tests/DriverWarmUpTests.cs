using System.Runtime.InteropServices;
using Hexaria.Tests.Shared;

namespace Hexaria.Engine.Tests;

/// <summary>The software GL driver's warm-up, on a shader cache of its own.</summary>
public class DriverWarmUpTests
{
    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)] private static extern int SetEnvironment(string name, string value, int overwrite);
    [DllImport("libc", EntryPoint = "unsetenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)] private static extern int UnsetEnvironment(string name);

    /// <summary>
    /// The window's first frame meets the states in the warm-up's order, each one after states found in the cache: once
    /// the warm-up has run, running it again must find all of them there. A single pass, a changed order or a context
    /// kept between passes leaves states whose key only a later start would meet, and those are compiled anew each run
    /// until every order has been met. The check compares the second and third runs: in a process that has drawn
    /// before, the second run now and then adds one entry the first left out, which is not what this looks for.
    /// </summary>
    [SkippableFact]
    public void A_second_warm_up_on_the_same_cache_finds_every_state_the_first_one_left()
    {
        Display.Require();
        var cache = Directory.CreateTempSubdirectory("hexaria-shaders-").FullName;
        // The driver reads where its cache is when a connection's screen is set up: each warm-up makes a new one.
        Assert.Equal(0, SetEnvironment("MESA_SHADER_CACHE_DIR", cache, 1));
        try
        {
            var outcome = DriverWarmUp.RunHere();
            Skip.If(outcome.StartsWith("not a software renderer", StringComparison.Ordinal) || outcome.StartsWith("no GLX", StringComparison.Ordinal), outcome);
            Assert.Equal("done", outcome);
            Assert.Equal(DriverWarmUp.TextureSizes.Length, DriverWarmUp.StatesDrawn);
            var first = Entries(cache);
            Skip.If(first.Count == 0, "the driver keeps no shader cache here");

            Assert.Equal("done", DriverWarmUp.RunHere());
            var second = Entries(cache);
            Assert.Superset(first, second);
            Assert.Equal("done", DriverWarmUp.RunHere());
            Assert.Equal(second, Entries(cache));
        }
        finally
        {
            _ = UnsetEnvironment("MESA_SHADER_CACHE_DIR");
            Directory.Delete(cache, recursive: true);
        }
    }

    /// <summary>The cache's entries (its index file aside, which every write updates).</summary>
    private static SortedSet<string> Entries(string cache) =>
        new(Directory.EnumerateFiles(cache, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(cache, f))
            .Where(f => Path.GetFileName(f) != "index"), StringComparer.Ordinal);
}
