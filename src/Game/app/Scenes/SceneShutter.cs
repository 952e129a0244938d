namespace Hexaria.Game.App.Scenes;

/// <summary>A cover over the whole screen that calls back once it covers, and again once it has opened enough.</summary>
public abstract class SceneShutter : Component
{
    public SceneTransitionManager.ShutterID ID { get; set; }

    public virtual void Show(Action? callback = null) => callback?.Invoke();
    public virtual void Hide(Action? callback = null) => callback?.Invoke();
}
