using Hexaria.Game.App.Windows;

namespace Hexaria.Game.Data.Content.Windows;

/// <summary>The templates of the content error windows, and the presenter that opens them.</summary>
public static class ContentErrorWindows
{
    public static void Register()
    {
        Templates.Register<WindowConnectionError>(UIManager.UI_PATH + UIManager.UIID.WindowConnectionError, WindowConnectionError.BuildTemplate);
        Templates.Register<WindowServerError>(UIManager.UI_PATH + UIManager.UIID.WindowServerError, WindowServerError.BuildTemplate);
        Templates.Register<WindowNotEnoughMemoryError>(UIManager.UI_PATH + UIManager.UIID.WindowNotEnoughMemoryError, WindowNotEnoughMemoryError.BuildTemplate);
        Templates.Register<WindowConnectionSlow>(UIManager.UI_PATH + UIManager.UIID.WindowConnectionSlow, WindowConnectionSlow.BuildTemplate);
        Templates.Register<WindowUpdate>(UIManager.UI_PATH + UIManager.UIID.WindowUpdate, WindowUpdate.BuildTemplate);
    }
}

/// <summary>
/// Opens one window per content error through the window manager: animated, queued behind any window
/// already open, on the overlay canvas so that it outlives a scene change, without a backdrop.
/// </summary>
public sealed class WindowContentErrorPresenter : IContentErrorPresenter
{
    public void Open(ContentErrorWindow window, string description, Action? mainButtonAction)
    {
        var id = (UIManager.UIID)(int)window;
        if (!Templates.Exists(UIManager.UI_PATH + id)) ContentErrorWindows.Register();
        var parameters = new UIParams()
            .Add(UIParam.SHOW_BACKDROP, false)
            .Add(UIParam.CONTENT, description);
        if (mainButtonAction is not null) parameters.Add(UIParam.MAIN_BTTN, mainButtonAction);
        UIManager.Instance.Open(id, parameters, animatedly: true, openOver: false, openOnOverlayCanvas: true);
    }
}
