using Hexaria.Game.App.Scenes;

namespace Hexaria.Game.App.Windows;

/// <summary>The templates of the shell: the window root, the panels shutter, and the quit and toast windows.</summary>
public static class ShellTemplates
{
    public static void Register()
    {
        Templates.Register(UIManager.UI_ROOT, () => WindowTemplateBuilder.StretchedRoot(UIManager.UI_ROOT).GameObject);
        Templates.Register<PanelsShutter>(SceneTransitionManager.SHUTTERS_PATH + SceneTransitionManager.ShutterID.Panels, PanelsShutter.BuildTemplate);
        Templates.Register<WindowQuit>(UIManager.UI_PATH + UIManager.UIID.WindowQuit, WindowQuit.BuildTemplate);
        Templates.Register<WindowToast>(UIManager.UI_PATH + UIManager.UIID.WindowToast, WindowToast.BuildTemplate);
    }
}
