using Hexaria.Engine;

namespace Hexaria.Game.Tests.Startup;

/// <summary>
/// For tests that use the loading screen only as a scene (for its overlay canvas): every loading
/// component switches off as its scene loads, before it starts, so no agreement window opens and
/// nothing is downloaded. Dispose to let the start-up run again.
/// </summary>
public sealed class LoadScreenHold : IDisposable
{
    private readonly Action<Scene, LoadSceneMode> _hold = (_, _) =>
    {
        foreach (var loader in World.FindAll<LoadApplication>()) loader.Enabled = false;
    };

    public LoadScreenHold() => SceneManager.Loaded += _hold;

    public void Dispose() => SceneManager.Loaded -= _hold;
}
