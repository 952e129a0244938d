/*
 * Checks how pointer and key events become per-frame edges, first on a hosted engine and then in a
 * real window. Most tests go through Run, which builds a button, queues events between two frames
 * and records which edges each later frame shows. Events enter either by Inject on the engine's
 * input, always written with its full name, or through the back end, which is the plain Input. The
 * window test calls the native event functions instead and reads the same engine state. Two edges
 * of the same button or key must never share a frame, so the tests compare whole frame sequences.
 */
using System.Numerics;

namespace Hexaria.Engine.Tests.UI;

/// <summary>Presses and releases reach the game in the order they came, one edge a frame, however short the click.</summary>
public class InputEventTests : UITest
{
    /// <summary>
    /// Handed to MakeButton, which ties it to the button's clicks. The test framework builds a new
    /// instance for each test case, so every case starts from an empty list.
    /// </summary>
    private readonly List<string> _clicks = new();

    /// <summary>
    /// Steps once so the button has been through a frame before any event comes, then calls feed
    /// between frames. All the events are therefore waiting when the first recorded frame begins,
    /// and entry 0 of Frames is the first frame that can show them.
    /// </summary>
    private (List<string> Frames, Button Button) Run(Action feed, int frames = 4)
    {
        var canvas = MakeCanvas();
        var button = MakeButton("b", canvas.Transform, Vector2.Zero, new Vector2(200, 200), _clicks);
        Host.Step();
        feed();
        var seen = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            var parts = new List<string>();
            if (Hexaria.Engine.Core.Input.PointerDown) parts.Add("down");
            if (Hexaria.Engine.Core.Input.PointerUp) parts.Add("up");
            if (Hexaria.Engine.Core.Input.GetKeyDown(Key.Escape)) parts.Add("esc-down");
            if (Hexaria.Engine.Core.Input.GetKeyUp(Key.Escape)) parts.Add("esc-up");
            if (Hexaria.Engine.Core.Input.GetKeyDown(Key.Enter)) parts.Add("enter-down");
            // A frame with several edges joins them in the fixed order of the checks above, as in
            // "esc-up+enter-down", and a quiet frame gives an empty string.
            seen.Add(string.Join("+", parts));
        }
        return (seen, button);
    }

    /// <summary>
    /// Each row needs one entry per recorded frame, four by Run's default, because the whole arrays
    /// are compared. Trailing empty strings prove that no edge is repeated.
    /// </summary>
    public static TheoryData<string, string[]> Clicks => new()
    {
        // Injected at the input layer: press and release within one frame, then a second quick click.
        { "injected-one-frame", new[] { "down", "up", "", "" } },
        { "injected-two-clicks", new[] { "down", "up", "down", "up" } },
        // From the back end: press and release before the frame is read.
        { "backend-one-frame", new[] { "down", "up", "", "" } },
        { "backend-tap", new[] { "down", "up", "", "" } },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void AClickOfOneFrameIsAPressThenARelease_AndClicksTheButton(string how, string[] expected)
    {
        // Two clicks make four edges, which take all four frames at one edge a frame.
        int clicks = how == "injected-two-clicks" ? 2 : 1;
        var (frames, _) = Run(() =>
        {
            switch (how)
            {
                case "injected-one-frame":
                    Hexaria.Engine.Core.Input.Inject(InputEvent.PointerPress(Centre));
                    Hexaria.Engine.Core.Input.Inject(InputEvent.PointerRelease(Centre));
                    break;
                case "injected-two-clicks":
                    for (int i = 0; i < 2; i++)
                    {
                        Hexaria.Engine.Core.Input.Inject(InputEvent.PointerPress(Centre));
                        Hexaria.Engine.Core.Input.Inject(InputEvent.PointerRelease(Centre));
                    }
                    break;
                case "backend-one-frame":
                    Input.PressPointer(Centre);
                    Input.ReleasePointer(Centre);
                    break;
                case "backend-tap":
                    Input.Tap(Centre);
                    break;
            }
        });
        Assert.Equal(expected, frames);
        Assert.Equal(clicks, _clicks.Count);
        // Nothing may stay queued, or a late event would show up in a frame after the recorded
        // ones.
        Assert.Equal(0, Hexaria.Engine.Core.Input.PendingEvents);
    }

    [Fact]
    public void AHeldInjectedClick_StaysWhereItWasPressed_AndReleasesWhereTheDragEnded()
    {
        // No release is queued, so the pointer must still be held after three frames while the
        // down edge shows only in the first.
        var (frames, button) = Run(() => Hexaria.Engine.Core.Input.Inject(InputEvent.PointerPress(Centre)), frames: 3);
        Assert.Equal(new[] { "down", "", "" }, frames);
        Assert.True(Hexaria.Engine.Core.Input.PointerHeld);
        Assert.True(button.IsPressed);
        Assert.Equal(Centre, Hexaria.Engine.Core.Input.PointerPosition);
        Hexaria.Engine.Core.Input.Inject(InputEvent.PointerRelease(Centre));
        Host.Step();
        Assert.True(Hexaria.Engine.Core.Input.PointerUp);
        Assert.Single(_clicks);

        // A real pointer move takes over from the injected position, unless only injected input may steer it.
        Hexaria.Engine.Core.Input.FollowsRealPointer = false;
        // The setting belongs to the engine's input and not to this test, so finally restores it
        // even when an assertion fails.
        try
        {
            Input.MovePointer(new Vector2(5, 5));
            Host.Step();
            Assert.Equal(Centre, Hexaria.Engine.Core.Input.PointerPosition);
            Assert.Equal(Vector2.Zero, Hexaria.Engine.Core.Input.PointerDelta);
        }
        finally { Hexaria.Engine.Core.Input.FollowsRealPointer = true; }
        // A new position, different from the ignored (5, 5), so the result can only come from this
        // move.
        Input.MovePointer(new Vector2(6, 6));
        Host.Step();
        Assert.Equal(new Vector2(6, 6), Hexaria.Engine.Core.Input.PointerPosition);
    }

    [Fact]
    public void KeysOfOneFrame_ArriveInOrder_OneEdgeOfEachKeyAFrame()
    {
        var (frames, _) = Run(() =>
        {
            Hexaria.Engine.Core.Input.Inject(InputEvent.KeyPress(Key.Escape));
            Hexaria.Engine.Core.Input.Inject(InputEvent.KeyRelease(Key.Escape));
            Hexaria.Engine.Core.Input.Inject(InputEvent.KeyPress(Key.Enter));
        }, frames: 3);
        // The Escape release waits a frame, and the Enter press that came after it waits with it.
        Assert.Equal(new[] { "esc-down", "esc-up+enter-down", "" }, frames);
        // Enter got no release, so it is still held after its down edge has passed.
        Assert.True(Hexaria.Engine.Core.Input.GetKey(Key.Enter));
    }

    [Fact]
    public void DisabledInput_LetsGoOfTheHeldPointer_AndTakesNoPress()
    {
        // One frame is enough to take in the press, and leaves the pointer held when input is
        // switched off.
        var (_, button) = Run(() => Hexaria.Engine.Core.Input.Inject(InputEvent.PointerPress(Centre)), frames: 1);
        Assert.True(Hexaria.Engine.Core.Input.PointerHeld);
        Hexaria.Engine.Core.Input.Enabled = false;
        Host.Step();
        Assert.False(Hexaria.Engine.Core.Input.PointerHeld);
        Assert.True(Hexaria.Engine.Core.Input.PointerUp);
        // Counted after the forced release, so the last check concerns only the press and release
        // injected while input is disabled.
        int clicks = _clicks.Count;
        Hexaria.Engine.Core.Input.Inject(InputEvent.PointerPress(Centre));
        Hexaria.Engine.Core.Input.Inject(InputEvent.PointerRelease(Centre));
        // Two frames would give the press and the release one each if they were let through.
        Host.Step(2);
        Assert.False(Hexaria.Engine.Core.Input.PointerDown);
        Assert.False(button.IsPressed);
        Assert.Equal(clicks, _clicks.Count);
    }

    [Fact]
    public void TheWindowLibrarysMouseButtonSetter_IsFoundInItsSymbolTable()
    {
        // The library is read as a file from the output folder, by its Linux path, so the symbol
        // lookup needs no window.
        var lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var symbols = ElfSymbols.Read(lib, "glfwSetMouseButtonCallback", "InitWindow");
        Assert.True(symbols.ContainsKey("glfwSetMouseButtonCallback"));
        Assert.True(symbols.ContainsKey("InitWindow"));
        // A .NET assembly is a PE file and not an ELF one, so the reader must reject it with this
        // exception instead of returning an empty table.
        Assert.Throws<InvalidDataException>(() => ElfSymbols.Read(typeof(InputEventTests).Assembly.Location, "x"));
    }
}

/// <summary>The real window: a click and a key press of one frame, fed through the window library's own event entry.</summary>
[Collection("Window")]
public class WindowInputEventTests
{
    /// <summary>
    /// Skippable, so a machine without a display can pass over the test rather than fail it.
    /// </summary>
    [SkippableFact]
    public unsafe void AClickAndAKeyOfOneFrame_InARealWindow_ArriveAsPressThenRelease()
    {
        Hexaria.Tests.Shared.Display.Require();
        var seen = Hexaria.Tests.Shared.WindowHost.Run(host =>
        {
            Assert.True(GlfwEventHook.Installed);
            // The pointer types must match the native signatures in argument order and calling
            // convention, as the compiler cannot check them. The click takes window, button,
            // action and modifiers; the key has a scancode before its action.
            var click = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)GlfwEventHook.Resolve("_glfwInputMouseClick");
            var key = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)GlfwEventHook.Resolve("_glfwInputKey");
            Assert.True(click != null && key != null);
            var window = (IntPtr)Raylib_cs.Raylib.GetWindowHandle();
            host.Step();
            // Action 1 is a press and 0 a release, so both edges of the click, and then both of
            // the key, arrive before the next frame is stepped.
            click(window, 0, 1, 0);
            click(window, 0, 0, 0);
            const int GLFW_KEY_ESCAPE = 256;
            key(window, GLFW_KEY_ESCAPE, 9, 1, 0);
            key(window, GLFW_KEY_ESCAPE, 9, 0, 0);
            var frames = new List<string>();
            for (int i = 0; i < 3; i++)
            {
                host.Step();
                // Pointer edges stand left of the bar and key edges right of it, so "up|esc-down"
                // is one frame with both.
                frames.Add($"{(Hexaria.Engine.Core.Input.PointerDown ? "down" : "")}{(Hexaria.Engine.Core.Input.PointerUp ? "up" : "")}"
                    + $"|{(Hexaria.Engine.Core.Input.GetKeyDown(Key.Escape) ? "esc-down" : "")}{(Hexaria.Engine.Core.Input.GetKeyUp(Key.Escape) ? "esc-up" : "")}");
            }
            return frames;
        });
        // In the order they came: the key's press waits behind the click's release, its release a frame more.
        Assert.Equal(new[] { "down|", "up|esc-down", "|esc-up" }, seen);
    }
}
