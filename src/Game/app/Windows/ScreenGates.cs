namespace Hexaria.Game.App.Windows;

/// <summary>
/// Class-wide facts that the flows above the window manager tell it, for it and the layers below to read:
/// whether a tutorial sequence holds the screen and whether a board is in play. The tutorials and the
/// board set them as their own state changes.
/// </summary>
public static class ScreenGates
{
    static ScreenGates()
    {
        StaticState.Register("ScreenGates", () => { IsSequenceActive = false; IsBoardInPlay = false; });
    }

    /// <summary>True while a tutorial sequence runs: the back key does nothing, and screens and prompts that
    /// could open something by themselves hold back.</summary>
    public static bool IsSequenceActive { get; set; }

    /// <summary>True while the board's play state is the game itself: the back key on the board asks to leave.</summary>
    public static bool IsBoardInPlay { get; set; }
}
