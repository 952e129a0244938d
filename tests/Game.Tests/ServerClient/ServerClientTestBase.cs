using Hexaria.Tests.Shared;
using System.Diagnostics;

namespace Hexaria.Game.Tests.ServerClient;

/// <summary>Game tests that talk over loopback: frames are stepped with real time between them.</summary>
public abstract class ServerClientTestBase : GameTestBase
{
    /// <summary>Steps frames until the condition holds or the real-time limit passes.</summary>
    protected bool Pump(Func<bool> until, double realSeconds = 10) => Loopback.Pump(Host, until, realSeconds);

    public override void Dispose()
    {
        // The addresses are the host program's settings and survive the engine's reset.
        ServerAddresses.Clear();
        base.Dispose();
    }

    /// <summary>The game's managers and the scene's canvas against the embedded server, as the menu scene has them.</summary>
    protected static void BootAgainst(EmbeddedServerFixture server)
    {
        ServerAddresses.GameServerUrl = server.Server.GameServerUrl;
        GameScenes.Register();
        AddSceneCanvas();
        SaveManager.Init();
        LocalizationManager.Init();
        ServerManager.Init();
        GameManager.Init();
        UIManager.Init();
    }

    /// <summary>Lets requests in flight finish for a while, whatever they do.</summary>
    protected void PumpFor(double realSeconds) => Loopback.PumpFor(Host, realSeconds);
}

/// <summary>Frame stepping with real time between frames, for tests whose requests cross loopback.</summary>
public static class Loopback
{
    /// <summary>Steps frames until the condition holds or the real-time limit passes.</summary>
    public static bool Pump(Hexaria.Engine.Hosting.GameHost host, Func<bool> until, double realSeconds = 10)
    {
        var sw = Stopwatch.StartNew();
        while (!until())
        {
            if (sw.Elapsed > Waits.Limit(realSeconds)) return false;
            host.Step();
            Waits.Pause(2);
        }
        return true;
    }

    /// <summary>Lets requests in flight finish for a while, whatever they do.</summary>
    public static void PumpFor(Hexaria.Engine.Hosting.GameHost host, double realSeconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < realSeconds) { host.Step(); Waits.Pause(2); }
    }
}
