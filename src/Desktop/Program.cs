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
        // "--board N" opens match-2 level N in the board scene (until the level flow leads there).
        int board = Array.IndexOf(args, "--board");
        if (board >= 0 && board + 1 < args.Length && int.TryParse(args[board + 1], out var level))
        {
            Hexaria.Game.Board.BoardTestScene.Register();
            Hexaria.Game.Board.BoardTestScene.LevelNumber = level;
            SceneManager.LoadScene(Hexaria.Game.Board.BoardTestScene.Name);
        }
        else SceneManager.LoadScene(WelcomeScene.Name);
        host.Run();
        return 0;
    }
}
