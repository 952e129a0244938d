using Hexaria.Engine;

namespace Hexaria.Editor;

public static class Program
{
    /// <summary>
    /// Opens the level editor. An optional level file given as the first argument (or after
    /// "--level") is opened at start; otherwise the last file saved or loaded is remembered.
    /// </summary>
    public static int Main(string[] args)
    {
        Log.ToConsole = true;
        Log.ConsoleLevel = LogLevel.Warning;
        if (!RaylibBackend.DisplayAvailable)
        {
            Console.Error.WriteLine("The level editor needs a graphical display (set DISPLAY, or run under xvfb-run).");
            return 1;
        }
        // The editor keeps its preferences and backups apart from the player's data.
        AppPaths.DataFolderOverride ??= EditorDataFolder();
        string? level = LevelArgument(args);
        if (level is not null && !File.Exists(level))
        {
            Console.Error.WriteLine("No level file at " + level);
            return 1;
        }
        using var host = new GameHost(new RaylibBackend(), new HostOptions { Title = "Hexaria Level Editor", Width = 1600, Height = 1000, Seed = Environment.TickCount });
        // The game's scenes, for test plays in its own board scene.
        GameScenes.Register();
        EditorScene.Register();
        SceneManager.LoadScene(EditorScene.Name);
        if (level is not null) LevelEditor.OpenAtStart = Path.GetFullPath(level);
        host.Run();
        return 0;
    }

    /// <summary>The editor's own data folder beside the game's.</summary>
    public static string EditorDataFolder()
    {
        var game = AppPaths.DataFolderPath;
        return Path.Combine(Path.GetDirectoryName(game) ?? game, AppPaths.AppFolderName + "Editor");
    }

    internal static string? LevelArgument(string[] args)
    {
        int i = Array.IndexOf(args, "--level");
        if (i >= 0) return i + 1 < args.Length ? args[i + 1] : null;
        return args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal));
    }
}
