using System.Collections;
using Hexaria.Engine;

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
