using Hexaria.Engine;
using Hexaria.Server;

namespace Hexaria.Desktop;

public static class Program
{
    /// <summary>
    /// A folder for checking a start under a virtual display: the program saves there the agreement
    /// window of a first start as "agreement.png" (and then accepts it by its main button), the
    /// loading screen with its bar part-way as "loading.png" and the main menu as "mainmenu.png", then closes.
    /// </summary>
    public const string CAPTURE_VARIABLE = "HEXARIA_CAPTURE_DIR";

    public static int Main(string[] args)
    {
        Log.ToConsole = true;
        Log.ConsoleLevel = LogLevel.Warning;
        if (!RaylibBackend.DisplayAvailable)
        {
            Console.Error.WriteLine("Hexaria needs a graphical display (set DISPLAY, or run under xvfb-run).");
            return 1;
        }
        var content = FindContentFolder();
        if (content is null)
        {
            Console.Error.WriteLine("Hexaria cannot find its content pack (a \"content\" folder beside the program or in the repository).");
            return 1;
        }
        EmbeddedServer server;
        try
        {
            server = EmbeddedServer.StartAsync(new EmbeddedServerOptions
            {
                DataFolder = Path.Combine(AppPaths.DataFolder, "server"),
                ContentFolder = content,
            }).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Console.Error.WriteLine("Hexaria could not start its local server: " + e.Message);
            return 1;
        }
        try
        {
            ServerAddresses.GameServerUrl = server.GameServerUrl;
            ServerAddresses.MapUrl1 = server.MapUrl1;
            ServerAddresses.MapUrl2 = server.MapUrl2;
            ServerAddresses.TimeUrl1 = server.TimeUrl1;
            ServerAddresses.TimeUrl2 = server.TimeUrl2;
            ServerAddresses.AnalyticsUrl = server.AnalyticsUrl;

            using var host = new GameHost(new RaylibBackend(), new HostOptions { Title = "Hexaria", Seed = Environment.TickCount });
            // "--board N" opens shipped match-2 level N in the board scene, "--board FILE" any level file
            // (match-2 or match-3).
            int board = Array.IndexOf(args, "--board");
            if (board >= 0 && board + 1 < args.Length)
            {
                var value = args[board + 1];
                bool numbered = int.TryParse(value, out var level);
                if (!numbered && !File.Exists(value))
                {
                    Console.Error.WriteLine("Hexaria cannot find the level file " + value);
                    return 1;
                }
                Hexaria.Game.Board.BoardTestScene.Register();
                Hexaria.Game.Board.BoardTestScene.LevelNumber = numbered ? level : 1;
                Hexaria.Game.Board.BoardTestScene.LevelPath = numbered ? null : Path.GetFullPath(value);
                SceneManager.LoadScene(Hexaria.Game.Board.BoardTestScene.Name);
                host.Run();
                return 0;
            }
            GameScenes.Register();
            SceneManager.LoadScene(nameof(SceneID.LoadScreen));
            var captures = Environment.GetEnvironmentVariable(CAPTURE_VARIABLE);
            if (string.IsNullOrEmpty(captures)) host.Run();
            else RunCapturing(host, captures);
        }
        finally
        {
            // The window has closed: stop serving before the process ends.
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        return 0;
    }

    private static void RunCapturing(GameHost host, string folder)
    {
        Directory.CreateDirectory(folder);
        bool barPartWay = false, barSaved = false;
        RemoteResourceController.OnProgressLoadingEvent += v => barPartWay |= v > 0f && v < 1f;
        double menuSince = -1;
        while (!host.QuitRequested && !host.Backend.ShouldClose)
        {
            if (barPartWay && !barSaved)
            {
                barSaved = true;
                Save(host.Screenshot(), Path.Combine(folder, "loading.png"));
                continue;
            }
            host.Step();
            if (UIManager.TryGetInstance(out var windows) && windows.GetOpenedWindowInstance(UIManager.UIID.WindowAgreement) is WindowAgreement agreement
                && agreement.IsFullyOpened)
            {
                Save(host.Screenshot(), Path.Combine(folder, "agreement.png"));
                agreement.MainButtonListener();
                continue;
            }
            bool inMenu = SceneTransitionManager.GetCurrentSceneID() == SceneID.MainMenu
                && SceneTransitionManager.InstanceExists && !SceneTransitionManager.Instance.IsShutterShown;
            if (!inMenu) continue;
            if (menuSince < 0) menuSince = Time.UnscaledTimePrecise;
            if (Time.UnscaledTimePrecise - menuSince < 1.0) continue;
            Save(host.Screenshot(), Path.Combine(folder, "mainmenu.png"));
            host.Quit();
        }
    }

    private static void Save(Image? image, string path)
    {
        if (image is null || !image.Save(path)) Console.Error.WriteLine("Hexaria could not save " + path);
        else Console.WriteLine("Saved " + path);
    }

    /// <summary>The content pack copied beside the program, else the repository's, found by walking up from the program's folder.</summary>
    internal static string? FindContentFolder()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "tarn_generals"))) return candidate;
        }
        return null;
    }
}
