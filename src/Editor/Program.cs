using Hexaria.Game.App.Scenes;

namespace Hexaria.Editor;

public static class Program
{
    /// <summary>
    /// Opens the level editor. An optional level file given as the first argument (or after
    /// "--level") is opened at start; otherwise the last file saved or loaded is remembered.
    /// </summary>
    public static int Main(string[] args)
    {
        try { return Run(args); }
        finally { TerminalKeypad.Restore(); }
    }

    private static int Run(string[] args)
    {
        Log.ToConsole = true;
        Log.ConsoleLevel = LogLevel.Warning;
        if (DisplayCheck.Problem is { } noDisplay)
        {
            Console.Error.WriteLine($"The level editor needs a graphical display: {noDisplay} (set DISPLAY to a running display, or run under xvfb-run).");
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
        var (width, height) = WindowSize(DisplayCheck.ScreenSize);
        using var host = new GameHost(new RaylibBackend(), new HostOptions { Title = "Hexaria Level Editor", Width = width, Height = height, Seed = Environment.TickCount });
        // The game's scenes, for test plays in its own board scene.
        GameScenes.Register();
        EditorScene.Register();
        SceneManager.LoadScene(EditorScene.Name);
        if (level is not null) LevelEditor.OpenAtStart = Path.GetFullPath(level);
        host.Run();
        return 0;
    }

    /// <summary>
    /// The window's size: 1600 × 1000, or less to fit a smaller screen with room for the desktop's panels and the
    /// window's frame (an unknown screen gets the full size).
    /// </summary>
    internal static (int Width, int Height) WindowSize((int Width, int Height) screen)
    {
        const int width = 1600, height = 1000, sideRoom = 80, topRoom = 120;
        int w = screen.Width > 0 ? Math.Min(width, screen.Width - sideRoom) : width;
        int h = screen.Height > 0 ? Math.Min(height, screen.Height - topRoom) : height;
        return (Math.Max(w, 640), Math.Max(h, 480));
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
