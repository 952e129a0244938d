using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Windows;

namespace Hexaria.Game.Level.Windows;

/// <summary>Closing a level window with a follow-up that runs once the window has gone.</summary>
public static class LevelWindowClose
{
    /// <summary>
    /// Closes the window and runs <paramref name="followUp"/> after its close (animation included).
    /// A window already closing keeps its first follow-up; a second request is ignored.
    /// </summary>
    public static bool CloseThen(UIBase window, Action? followUp, bool animatedly = true)
    {
        if (window == null || !UIManager.InstanceExists || !UIManager.Instance.Queue.Contains(window)) return false;
        if (followUp is not null) window.OnClosedEvent += _ => followUp();
        UIManager.Instance.Close(window, animatedly);
        return true;
    }
}
