/*
 * Builds the widget gallery in a hosted window, steps three frames, then checks that the saved
 * picture has enough colours and that nothing but Info messages was logged.
 */
using Hexaria.Tests.Shared;

namespace Hexaria.Engine.Tests.UI.Widgets;

[Collection("Window")]
public class WidgetVisualTests
{
    [SkippableFact]
    public void Gallery_DrawsTheWidgetsMasksAndInlineSprites()
    {
        Display.Require();
        var (shot, errors) = WindowHost.Run(host =>
        {
            Log.ClearCaptured();
            var gallery = WidgetGallery.Build();
            try
            {
                host.Step(3);
                var img = host.Screenshot() ?? throw new InvalidOperationException("no screenshot");
                Assert.True(img.Save(WindowHost.ArtifactPath("uikit-widgets.png")));
                // ToList copies the messages before the finally block runs, so tearing down the
                // gallery can't add to them.
                return (img, Log.Captured.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList());
            }
            finally { EngineObject.DestroyImmediate(gallery); }
        });
        Assert.Empty(errors);
        Assert.True(shot.DistinctColours(64) > 32, "the picture is (nearly) flat");
    }
}
