using Hexaria.Engine;
using Hexaria.Game.App;
using Hexaria.Server;

namespace Hexaria.Desktop;

public static class Program
{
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
            WelcomeScene.Register();
            SceneManager.LoadScene(WelcomeScene.Name);
            host.Run();
        }
        finally
        {
            // The window has closed: stop serving before the process ends.
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        return 0;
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
