using System.Collections;
using Hexaria.Game.Data.Content.Windows;

namespace Hexaria.Game.Data.Content;

/// <summary>The windows that tell the player why the content cannot be brought up to date (their window ids).</summary>
public enum ContentErrorWindow
{
    WindowNotEnoughMemoryError = 1,
    WindowConnectionError = 15,
    WindowServerError = 16,
    WindowUpdate = 18,
    WindowConnectionSlow = 24,
}

/// <summary>Shows one content error: a window with the error's description whose main button runs the action once it has gone.</summary>
public interface IContentErrorPresenter
{
    void Open(ContentErrorWindow window, string description, Action? mainButtonAction);
}
