using System.Text.RegularExpressions;
using Hexaria.Engine;
using Hexaria.Tests.Shared;
using UIID = UIManager.UIID;

namespace Hexaria.Game.Tests.App;

/// <summary>Every window the game's code asks for has a template, or its callers go on without it.</summary>
public class WindowTemplatesTests : GameTestBase
{
    /// <summary>Windows the code asks for that this build does not have yet, with the work that brings each.</summary>
    private static readonly Dictionary<UIID, string> NotYetBuilt = new()
    {
    };

    /// <summary>The window ids named in the game's calls that open windows (Open, OpenOr, a popup button's window).</summary>
    private static SortedSet<UIID> AskedFor()
    {
        var ids = new SortedSet<UIID>();
        var call = new Regex(@"(\.Open\(|\.OpenOr\(|PopupToOpen\s*=)[^;]*", RegexOptions.Singleline);
        var id = new Regex(@"\b(?:UIID|ID)\.(\w+)");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(WindowHost.RepositoryRoot(), "src", "Game"), "*.cs", SearchOption.AllDirectories))
            foreach (Match m in call.Matches(File.ReadAllText(file)))
                foreach (Match n in id.Matches(m.Value))
                    if (Enum.TryParse<UIID>(n.Groups[1].Value, out var parsed)) ids.Add(parsed);
        // The content error windows are opened by the content's error kind.
        foreach (var name in Enum.GetNames<ContentErrorWindow>()) ids.Add(Enum.Parse<UIID>(name));
        return ids;
    }

    [Fact]
    public void EveryWindowTheCodeAsksFor_Opens_OrIsKnownNotYetBuilt_AndThenItsCallerGoesOn()
    {
        GameScenes.Register();
        UIManager.Init();
        SceneManager.LoadScene(nameof(SceneID.MainMenu));
        Host.Step(2);
        var asked = AskedFor();
        Assert.Contains(UIID.WindowLevelOutOfMoves, asked);
        Assert.Contains(UIID.WindowLevelStreakQuit, asked);

        var missing = asked.Where(id => !NotYetBuilt.ContainsKey(id) && !UIManager.CanOpen(id)).ToList();
        Assert.True(missing.Count == 0, "no template for " + string.Join(", ", missing));
        // A window listed as not yet built that has its template now leaves the list.
        var built = NotYetBuilt.Keys.Where(UIManager.CanOpen).ToList();
        Assert.True(built.Count == 0, "built now, take off the list: " + string.Join(", ", built));

        // Opened bare here, without the content or the parameters their callers give, some windows say what they miss.
        LogSink.Expect("CONTENT must name a property", "CONTENT must be a ChallengeInfo", "gamesettings.json is missing", "no out-of-moves packages", "can't file level data file", "opened without a conflict", "opened without a sign-in request");
        foreach (var id in asked.Where(i => !NotYetBuilt.ContainsKey(i)))
        {
            var window = UIManager.Instance.Open(id);
            Assert.True(window is not null, id + " did not open");
            UIManager.Instance.Close(window!, false);
            Host.Step(2);
        }
        foreach (var id in NotYetBuilt.Keys)
        {
            bool wentOn = false;
            Assert.Null(UIManager.Instance.OpenOr(id, () => wentOn = true));
            Assert.True(wentOn, id + ": the caller's way on did not run");
        }
        Assert.False(Log.Contains(LogLevel.Error, "no window template"));
    }
}
