using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using Hexaria.Tests.Shared;
using UIID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Tests.App;

/// <summary>Every window id has a template, and each opens on the main menu.</summary>
public class WindowTemplatesTests : GameTestBase
{
    /// <summary>The one id with no window: nothing in the game opens the lives reward of voting.</summary>
    private static readonly UIID[] NeverOpened = { UIID.Undefined, UIID.WindowVotingKeysReward };

    [Fact]
    public void EveryWindowId_HasATemplate_AndOpens()
    {
        GameScenes.Register();
        UIManager.Init();
        SceneManager.LoadScene(nameof(SceneID.MainMenu));
        Host.Step(2);
        var ids = Enum.GetValues<UIID>().Except(NeverOpened).ToList();

        var missing = ids.Where(id => !UIManager.CanOpen(id)).ToList();
        Assert.True(missing.Count == 0, "no template for " + string.Join(", ", missing));

        // Opened bare here, without the content or the parameters their callers give, some windows say what they miss.
        LogSink.Expect("CONTENT must name a property", "CONTENT must be a ChallengeInfo", "gamesettings.json is missing", "no out-of-moves packages", "can't file level data file", "opened without a conflict", "opened without a sign-in request");
        foreach (var id in ids)
        {
            var window = UIManager.Instance.Open(id);
            Assert.True(window is not null, id + " did not open");
            UIManager.Instance.Close(window!, false);
            Host.Step(2);
        }
        Assert.False(Log.Contains(LogLevel.Error, "no window template"));
    }
}
