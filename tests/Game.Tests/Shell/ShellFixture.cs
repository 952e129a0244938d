using Hexaria.Tests.Shared;
using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.Art;

namespace Hexaria.Game.Tests.Shell;

/// <summary>A plain dialog registered under the id no real window uses, for tests of the window machinery.</summary>
public class SampleWindow : WindowBase
{
    public const string PATH = UIManager.UI_PATH + nameof(UIManager.UIID.Undefined);
    public static int Localized;

    public static void Register() => Templates.Register<SampleWindow>(PATH, Build);

    public static GameObject Build()
    {
        var parts = WindowTemplateBuilder.Simple<SampleWindow>(new Vector2(1400, 1500), "Sample window",
            "A window in the game's look: a cream body, a violet title band and a green main button.", "OK");
        // A button its template leaves disabled stays so after the opening.
        var off = WindowTemplateBuilder.AddButton(parts.Content, "DisabledButton", DialogButtonStyle.Secondary, "Off", 0);
        off.RectTransform!.AnchoredPosition = new Vector2(0, 500);
        off.Enabled = false;
        return parts.Root;
    }

    public override void UpdateLocalizations() => Localized++;
}

/// <summary>A fresh host with the game's scenes and the shell's templates registered.</summary>
public abstract class ShellTestBase : GameTestBase
{
    protected readonly List<string> Journal = new();

    protected ShellTestBase()
    {
        GameScenes.Register();
        SampleWindow.Register();
        SampleWindow.Localized = 0;
        // The board scene is entered as a backdrop, without content: it finds no level to load.
        LogSink.Expect("Error: no level data found!");
        // Start-up creates the window manager; it answers the back key from then on.
        UIManager.Init();
        // These tests use the loading screen only for its overlay canvas: its start-up stays still.
        _ = new Startup.LoadScreenHold();
    }

    protected static SceneTransitionManager Transitions => SceneTransitionManager.Instance;
    protected static UIManager Windows => UIManager.Instance;

    /// <summary>Changes scene through the manager and waits until the shutter has gone.</summary>
    protected void ChangeScene(SceneID id)
    {
        bool hidden = false;
        Action<SceneID> onHidden = _ => hidden = true;
        SceneTransitionManager.OnSceneShutterHided += onHidden;
        Transitions.LoadScene(id);
        Assert.True(Host.RunUntil(() => hidden, 5f));
        SceneTransitionManager.OnSceneShutterHided -= onHidden;
        Host.Step();
    }

    /// <summary>Runs until the window is fully open.</summary>
    protected void OpenFully(UIBase? window)
    {
        Assert.NotNull(window);
        Assert.True(Host.RunUntil(() => window!.IsFullyOpened, 2f));
    }

    protected void PressBack()
    {
        Host.HeadlessInput.PressKey(Key.Escape);
        Host.Step();
    }

    protected static void Tap(Button button)
    {
        var centre = button.RectTransform!.WorldRect.Center;
        GameHost.Current!.HeadlessInput.Tap(centre);
        GameHost.Current.Step(3);
    }
}
