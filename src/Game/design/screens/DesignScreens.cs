/*
 * Ties two window types to the methods that build them, each under the path formed from UI_PATH
 * and the window's UIID; the builders are passed uncalled.
 */
using Hexaria.Game.App.Windows;

namespace Hexaria.Game.Design.Screens;

/// <summary>Registers the window templates of the design screens.</summary>
public static class DesignScreens
{
    public static void Register()
    {
        Templates.Register<WindowClientChat>(UIManager.UI_PATH + UIManager.UIID.WindowClientChat, ClientChatTemplates.BuildWindow);
        Templates.Register<WindowFilterMenu>(UIManager.UI_PATH + UIManager.UIID.WindowFilterMenu, FilterTemplates.BuildFilterMenu);
    }
}
