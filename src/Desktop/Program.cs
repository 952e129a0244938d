using Hexaria.Game.App.Scenes;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Content;
using Hexaria.Game.Services.Agreement;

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
        RecordStartupCompilation();
        try { return Run(args); }
        finally
        {
            TerminalKeypad.Restore();
            DriverWarmUp.Finish();
        }
    }

    /// <summary>
    /// The methods that the ahead-of-time images lack are compiled while the window opens: each start records which
    /// were needed into the cache folder, and the next one compiles them on worker threads before the main thread
    /// asks. Without a writable cache folder the start goes on without it.
    /// </summary>
    private static void RecordStartupCompilation()
    {
        try
        {
            System.Runtime.ProfileOptimization.SetProfileRoot(AppPaths.CacheFolder);
            System.Runtime.ProfileOptimization.StartProfile("startup.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static int Run(string[] args)
    {
        Log.ToConsole = true;
        Log.ConsoleLevel = LogLevel.Warning;
        // SIGTERM, Ctrl+C and the window's close button all end through the same quit path.
        using var signals = new QuitSignals();
        DesktopOptions options;
        try { options = DesktopOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("Hexaria: " + e.Message);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (DisplayCheck.Problem is { } noDisplay)
        {
            Console.Error.WriteLine($"Hexaria needs a graphical display: {noDisplay} (set DISPLAY to a running display, or run under xvfb-run).");
            return 1;
        }
        // The software GL driver compiles the window's 2D shaders on a worker while the program starts (see DriverWarmUp);
        // started once the display has answered, so that its loading of the driver does not hold up that check.
        DriverWarmUp.Start();
        HexariaApp app;
        try { app = HexariaApp.Start(options, new RaylibBackend()); }
        catch (StartupException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        // Disposing closes the window (the save is written) and then stops serving before the process ends.
        using (app)
        {
            signals.Attach(app.Host);
            var captures = Environment.GetEnvironmentVariable(CAPTURE_VARIABLE);
            try
            {
                if (string.IsNullOrEmpty(captures) || options.OpensBoard || options.RoomName is not null) app.Run();
                else
                {
                    RunCapturing(app.Host, captures);
                    app.ThrowIfServerFailed();
                }
            }
            catch (StartupException e)
            {
                Console.Error.WriteLine(e.Message);
                return 1;
            }
        }
        return 0;
    }

    private static void RunCapturing(GameHost host, string folder)
    {
        Directory.CreateDirectory(folder);
        bool barPartWay = false, barSaved = false;
        // Watched for the whole capturing run on purpose: the run ends with the program.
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
}
