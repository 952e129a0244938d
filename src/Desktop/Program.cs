using Hexaria.Engine;
using Hexaria.Game.App;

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
        using var host = new GameHost(new RaylibBackend(), new HostOptions { Title = "Hexaria", Seed = Environment.TickCount });
        WelcomeScene.Register();
        SceneManager.LoadScene(WelcomeScene.Name);
        host.Run();
        return 0;
    }
}
