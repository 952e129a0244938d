/*
 * Tests how SoundBook turns registered recipes into clips and finds them by name or resource path.
 * The first test registers its own recipes and counts how often they run. The tests of loudness
 * and length take their names from the constants of SoundController, read by reflection, so a
 * constant added there is tested without a change here, apart from the expected total.
 */
using System.Reflection;
using Hexaria.Engine;
using Hexaria.Game.Art;

namespace Hexaria.Game.Tests.Sound;

public class SoundBookTests
{
    /// <summary>
    /// IsLiteral keeps const fields and leaves out static readonly ones. Any public string constant
    /// of the class counts as a clip name, so one with another purpose would fail the tests below.
    /// </summary>
    private static IEnumerable<string> ClipNames() =>
        typeof(SoundController).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!);

    [Fact]
    public void PreparedClips_AreMadeOnce_AndAReplacedOrFailedRecipeIsMadeAgainOnItsFirstGet()
    {
        // Registrations are static and outlive the test, so a fresh prefix keeps these names clear
        // of real clips and other runs.
        string prefix = "Test/Prepared" + Guid.NewGuid().ToString("N") + "/";
        var calls = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();
        int failures = 1;
        float[] Recipe(string name, float level) { calls.AddOrUpdate(name, 1, (_, n) => n + 1); return new[] { level, 2f, -3f }; }
        SoundBook.Register(prefix + "plain", () => Recipe("plain", 0.5f));
        SoundBook.Register(prefix + "replaced", () => Recipe("old", 0.1f));
        // The first call brings failures from 1 to 0 and throws, the second to -1 and makes the
        // clip. The throwing call never reaches Recipe, so its count ends at 1.
        SoundBook.Register(prefix + "flaky", () => Interlocked.Decrement(ref failures) >= 0 ? throw new InvalidOperationException("once") : Recipe("flaky", 0.3f));

        SoundBook.Prepare(new[] { prefix + "plain", prefix + "replaced", prefix + "flaky", prefix + "unknown", "" });
        SoundBook.Register(prefix + "replaced", () => Recipe("new", 0.9f));

        var plain = SoundBook.Get(prefix + "plain")!;
        // Samples are clamped, not scaled: 0.5 stays, 2 becomes 1 and -3 becomes -1.
        Assert.Equal(new[] { 0.5f, 1f, -1f }, plain.Samples);
        Assert.Same(plain, SoundBook.Get(prefix + "plain"));
        Assert.Equal(0.9f, SoundBook.Get(prefix + "replaced")!.Samples[0]);
        Assert.Equal(0.3f, SoundBook.Get(prefix + "flaky")!.Samples[0]);
        Assert.Null(SoundBook.Get(prefix + "unknown"));
        // Asked again once made, nothing is made twice.
        SoundBook.Prepare(new[] { prefix + "plain" });
        Assert.Same(plain, SoundBook.Get(prefix + "plain"));
        Assert.Equal((1, 1, 1), (calls["plain"], calls["new"], calls["flaky"]));
    }

    [Fact]
    public void EveryClipNameOfTheVocabularyHasAnAudibleClipUnderItsResourcePath()
    {
        var names = ClipNames().ToList();
        Assert.Equal(155, names.Count);
        // The time making them takes is measured by tests/bench/SpeedBench.
        foreach (var name in names)
        {
            var clip = SoundBook.Load(SoundBook.Folder + "/" + name);
            Assert.True(clip is not null, name);
            // The clip is named by what follows the last slash. Without a slash LastIndexOf gives
            // -1, so the slice starts at 0 and takes the whole name.
            Assert.Equal(name[(name.LastIndexOf('/') + 1)..], clip!.Name);
            float peak = clip.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.05f, 1f);
            // The loud part is not cut off: the clip ends near silence.
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.05f, name);
        }
        Assert.Same(SoundBook.Get(names[0]), SoundBook.Get(names[0]));
    }

    [Theory]
    [InlineData("Music/", 8f, 16f)]
    [InlineData("UI/QRL_Sound_UI_Button_Press", 0.02f, 0.15f)]
    [InlineData("UI/QRL_Sound_UI_Tab_Change", 0.02f, 0.15f)]
    [InlineData("M2/QRL_Sound_M2_Match_0", 0.1f, 0.4f)]
    [InlineData("UI/QRL_Sound_UI_Window_", 0.05f, 0.3f)]
    public void ClipsHaveLengthsThatFitTheirUse(string prefix, float min, float max)
    {
        var names = ClipNames().Where(n => n.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        // Without this, a prefix that matches nothing would let the loop pass with no clip
        // checked.
        Assert.NotEmpty(names);
        foreach (var name in names) Assert.InRange(SoundBook.Get(name)!.Length, min, max);
    }

    /// <summary>
    /// The rows are a known name with no folder, the same name under another folder, and a name
    /// that no recipe has.
    /// </summary>
    [Theory]
    [InlineData("UI/QRL_Sound_UI_Tab_Change")]
    [InlineData("Other/UI/QRL_Sound_UI_Tab_Change")]
    [InlineData("Sounds/UI/Unknown")]
    public void LoadAnswersOnlyPathsInsideTheSoundFolder(string path)
    {
        Assert.Null(SoundBook.Load(path));
    }
}
