namespace Hexaria.Game.App.Scenes;

/// <summary>Has the engine load a scene by name directly: no shutter, no bookkeeping, no events. For controls bound to it.</summary>
public class LoadLevel : Component
{
    public void Load(string level) => SceneManager.LoadScene(level);
}
