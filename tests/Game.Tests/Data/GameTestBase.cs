using Hexaria.Engine;

namespace Hexaria.Game.Tests;

/// <summary>
/// A fresh headless host per test with every static cleared, and a data folder of its own that is
/// deleted afterwards. <see cref="Restart"/> ends the run (quit, reset) and starts a new one on the same folder.
/// </summary>
public abstract class GameTestBase : IDisposable
{
    protected readonly string DataFolder = Path.Combine(Path.GetTempPath(), "hexaria-game-" + Guid.NewGuid().ToString("N"));
    protected GameHost Host { get; private set; }

    protected GameTestBase()
    {
        Directory.CreateDirectory(DataFolder);
        AppPaths.DataFolderOverride = DataFolder;
        Host = GameHost.Headless();
        Log.ClearCaptured();
    }

    protected string SaveFolder => Path.Combine(DataFolder, LocalSaveImplementation.SAVE_DIRECTORY_NAME);
    protected string SavePath => Path.Combine(SaveFolder, LocalSaveImplementation.SAVE_FILE_NAME);

    /// <summary>Quits the running game as the player would and starts it again on the same data.</summary>
    protected void Restart()
    {
        Host.Dispose();
        Host = GameHost.Headless();
        Log.ClearCaptured();
    }

    /// <summary>The scene's canvas with its safe area, on which the window manager opens windows, as every scene of the game has.</summary>
    protected static void AddSceneCanvas()
    {
        var canvas = UIFactory.Canvas(GameScenes.UI_CANVAS);
        UIFactory.Stretch(GameScenes.SAFE_AREA, canvas.RectTransform!);
    }

    protected static int CountLog(LogLevel level, string fragment) =>
        Log.Captured.Count(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));

    public virtual void Dispose()
    {
        Host.Dispose();
        AppPaths.DataFolderOverride = null;
        AppPaths.ResourcesFolderOverride = null;
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
        Hexaria.Tests.Shared.LogSink.Verify();
        GC.SuppressFinalize(this);
    }
}
