using Hexaria.Engine.Core;
using Hexaria.Engine.Hosting;
namespace Hexaria.Engine.Platform;

/// <summary>The system clipboard's text while a window is open; an in-memory clipboard without one.</summary>
public static class Clipboard
{
    private static string _memory = "";

    static Clipboard() { StaticState.Register("Clipboard", () => _memory = ""); }

    private static bool UseWindow => GameHost.Current is { IsHeadless: false } && Raylib_cs.Raylib.IsWindowReady();

    public static string Text
    {
        get => UseWindow ? Raylib_cs.Raylib.GetClipboardText_() ?? "" : _memory;
        set
        {
            value ??= "";
            if (UseWindow) Raylib_cs.Raylib.SetClipboardText(value);
            else _memory = value;
        }
    }
}
