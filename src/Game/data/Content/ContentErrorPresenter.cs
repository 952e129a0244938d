using System.Collections;
using Hexaria.Engine;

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

/// <summary>
/// Shows content errors without windows: logs each one and runs its retry after a delay (real
/// seconds). The store link of the update window is not opened unasked.
/// </summary>
public sealed class LoggingContentErrorPresenter : IContentErrorPresenter
{
    public float RetryDelaySeconds { get; init; } = 5f;

    public void Open(ContentErrorWindow window, string description, Action? mainButtonAction)
    {
        Log.Warning($"Warning! [ Content ] {window}: {description}");
        if (window == ContentErrorWindow.WindowUpdate || mainButtonAction is null) return;
        Routines.Run(RetryLater(mainButtonAction));
    }

    private IEnumerator RetryLater(Action action)
    {
        yield return new WaitRealSeconds(RetryDelaySeconds);
        action();
    }
}
