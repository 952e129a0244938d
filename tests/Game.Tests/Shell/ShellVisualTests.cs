/*
 * Opens a dialog, a quit window and a toast over the main menu, then saves a screenshot and checks
 * that all three frames lie inside a narrowed safe area. Scene set-up and measuring happen in the
 * lambda while the host runs; the assertions judge the returned image and verdict afterwards.
 */
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using Hexaria.Tests.Shared;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Tests.Shell;

/// <summary>
/// Tests of one xUnit collection run one after another, which matters because the screen and the
/// managers are reached through statics.
/// </summary>
[Collection("Window")]
public class ShellVisualTests
{
    [SkippableFact]
    public void ToastAndQuitWindowOverASampleWindow_StandInsideTheSafeArea()
    {
        Display.Require();
        var (image, inside) = WindowHost.Run(host =>
        {
            GameScenes.Register();
            SampleWindow.Register();
            // A notch at the top and a bar at the bottom, as a phone would declare them.
            Screen.SafeArea = new Rect(0, Screen.Height * 0.03f, Screen.Width, Screen.Height * 0.92f);
            SceneTransitionManager.Instance.LoadScene(SceneID.MainMenu);
            host.RunSeconds(1.2f);
            var windows = UIManager.Instance;
            windows.Open(ID.Undefined);
            host.RunSeconds(0.5f);
            windows.Open(ID.WindowQuit, openOver: true);
            host.RunSeconds(0.5f);
            windows.Open(ID.WindowToast, new UIParams(UIParam.HEADER, "Thank you for your purchase!").Add(UIParam.SHOW_BACKDROP, false), openOver: true);
            host.RunSeconds(0.5f);

            var safe = SceneManager.ActiveScene.FindRoot(GameScenes.UI_CANVAS)!.Transform.Find(GameScenes.SAFE_AREA)!.GameObject.RectTransform!.WorldRect;
            bool allInside = windows.Queue.All(w =>
            {
                var r = w.Transform.Find("Window")!.GameObject.RectTransform!.WorldRect;
                return r.XMin >= safe.XMin - 0.5f && r.XMax <= safe.XMax + 0.5f && r.YMin >= safe.YMin - 0.5f && r.YMax <= safe.YMax + 0.5f;
            });
            var shot = host.Screenshot();
            // Reset only after the measuring and the screenshot, as both need the narrowed area.
            Screen.ClearSafeArea();
            // All is true for an empty queue, so the count proves that three windows were really
            // measured.
            return (shot, allInside && windows.Queue.Count == 3);
        });
        Assert.NotNull(image);
        Assert.True(image!.Save(WindowHost.ArtifactPath("shell-windows.png")));
        Assert.True(inside, "every window frame stands inside the safe area");
        Assert.True(image.DistinctColours() > 200, "the windows look blank");
    }
}
