/*
 * Puts the connection-error window on a real screen and checks its texts and its picture. All work
 * on scene and window happens inside the delegate given to WindowHost.Run, which returns the
 * screenshot, the four shown texts and the expected band. The asserts then run on those results,
 * after the window has been closed.
 */
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using Hexaria.Tests.Shared;

namespace Hexaria.Game.Tests.Content;

[Collection("Window")]
public class ContentWindowVisualTests
{
    [SkippableFact]
    public void ConnectionErrorWindow_ShowsMessageDescriptionAndButton()
    {
        Display.Require();
        var (image, texts, band) = WindowHost.Run(host =>
        {
            GameScenes.Register();
            ContentErrorWindows.Register();
            // Only the scene is wanted here, not the start-up it runs.
            using (new Startup.LoadScreenHold())
            {
                SceneTransitionManager.Instance.LoadScene(SceneID.LoadScreen);
                host.RunSeconds(1.2f);
            }
            new WindowContentErrorPresenter().Open(ContentErrorWindow.WindowConnectionError,
                "Can't download map from http://127.0.0.1:5080/host1/assets/map/tarn_generals/v4/0.4/", () => { });
            host.RunSeconds(0.6f);
            // Open returns no window, so it is taken from the front of the UI queue; a window left
            // there by another test would be picked up instead.
            var window = (WindowRemoteResourceErrorBase)UIManager.Instance.Queue[0];
            var shown = new[] { window.m_Header_Text!.Value, window._textLabel!.Value, window._errorDescription!.Value, window.m_MainButton_Text!.Value };
            var shot = host.Screenshot();
            var point = KnownPoints.WindowBand(window);
            // The window is shared with other visual tests: leave no window behind.
            UIManager.Instance.Close(window, animatedly: false);
            host.Step(2);
            return (shot, shown, point);
        });
        Assert.NotNull(image);
        Assert.True(image!.Save(WindowHost.ArtifactPath("content-connection-error.png")));
        Assert.All(texts, t => Assert.False(string.IsNullOrEmpty(t)));
        Assert.True(image.DistinctColours() > 100, "the window looks blank");
        band.Check(image, "content-connection-error.png");
    }
}
