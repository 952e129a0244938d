using Hexaria.Tests.Shared;
using Hexaria.Engine;
using Hexaria.Game.Tests.Shell;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Tests.LevelWindows;

/// <summary>The shell with the shipped game settings loaded and a scene entered, for the level windows.</summary>
public abstract class LevelWindowsTestBase : ShellTestBase
{
    protected LevelWindowsTestBase()
    {
        // The windows open without the level content: the next level's goals and rules read as none.
        LogSink.Expect("Error: can't file level data file. Path: M2/Levels/");
        LoadShippedSettings();
        Log.ClearCaptured();
    }

    /// <summary>
    /// Makes the configuration manager on a data folder without content (it reports the missing file,
    /// which is expected here) and loads the shipped game settings into it.
    /// </summary>
    public static void LoadShippedSettings()
    {
        ConfigManager.ErrorWindow = _ => { };
        LogSink.Expect("[ ConfigManager ] gamesettings.json is missing or empty");
        ConfigManager.Instance.Load(File.ReadAllText(SettingsPath()));
    }

    public static string SettingsPath()
    {
        var root = Hexaria.Tests.Shared.WindowHost.RepositoryRoot();
        return Directory.GetFiles(Path.Combine(root, "content"), ConfigManager.CONFIG_FILE_NAME, SearchOption.AllDirectories).First();
    }

    protected T Open<T>(ID id, UIParams? bag = null) where T : UIBase
    {
        var window = Windows.Open(id, bag);
        OpenFully(window);
        return Assert.IsType<T>(window);
    }

    /// <summary>Runs until no window is left open or queued, and the last close animation has ended.</summary>
    protected void RunUntilNoWindow()
    {
        Assert.True(Host.RunUntil(() => !Windows.IsAnyOpened(), 3f));
        Host.RunSeconds(0.4f);
    }

    protected T? Front<T>() where T : UIBase => Windows.Queue.Count > 0 ? Windows.Queue[0] as T : null;

    protected int Logged(string fragment) => CountLog(LogLevel.Info, fragment);
    protected int Errors(string fragment) => CountLog(LogLevel.Error, fragment);
}
