using Hexaria.Game.App.Windows;

namespace Hexaria.Game.Design.Controller;

/// <summary>
/// The design scene's errors: each is logged and shown in the server-error window with its reason; the
/// window's button runs the way on (send again), and the player stays in the room.
/// </summary>
public static class DesignErrors
{
    public static void Show(string reason, Action next)
    {
        Log.Warning("[ ActiveChallengeManager ] " + reason);
        if (!UIManager.TryGetInstance(out var ui)) { next(); return; }
        ui.Open(UIManager.UIID.WindowServerError, new UIParams(UIParam.MAIN_BTTN, next).Add(UIParam.CONTENT, reason));
    }
}
