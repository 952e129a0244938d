using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.App;
using Hexaria.Tests.Shared;

namespace Hexaria.Game.Tests.App;

[Collection("Window")]
public class WelcomeSceneVisualTests
{
    [SkippableFact]
    public void WelcomeSceneDrawsAFramedWindowWithChips()
    {
        Display.Require();
        var image = WindowHost.Run(host =>
        {
            WelcomeScene.Register();
            SceneManager.LoadScene(WelcomeScene.Name);
            host.Step(3);
            return host.Screenshot();
        });
        Assert.NotNull(image);
        Assert.True(image!.Save(WindowHost.ArtifactPath("welcome.png")));
        Assert.True(image.DistinctColours() > 200, "the first scene looks blank");
    }
}

public class WelcomeSceneTests : IDisposable
{
    private readonly GameHost _host = GameHost.Headless();

    [Fact]
    public void ButtonAnswersATap()
    {
        WelcomeScene.Register();
        SceneManager.LoadScene(WelcomeScene.Name);
        _host.Step(2);
        var button = World.FindFirst<Button>()!;
        var counter = World.FindAll<Text>().First(t => t.Name == "Counter");
        var centre = button.RectTransform!.WorldRect.Center;
        _host.HeadlessInput.Tap(centre);
        _host.Step(3);
        Assert.Equal("Tapped once", counter.Value);
    }

    public void Dispose() => _host.Dispose();
}

[Collection("Window")]
public class GalleryVisualTests
{
    [SkippableFact]
    public void GalleryShowsEveryWidget()
    {
        Display.Require();
        var image = WindowHost.Run(host =>
        {
            var root = GalleryScene.Build();
            host.Step(3);
            var shot = host.Screenshot();
            EngineObject.DestroyImmediate(root);
            RichText.SpriteResolver = null;
            return shot;
        });
        Assert.NotNull(image);
        Assert.True(image!.Save(WindowHost.ArtifactPath("gallery.png")));
        Assert.True(image.DistinctColours() > 300, "the gallery looks blank");
    }

    [SkippableFact]
    public void GameWidgetsGalleryShowsEveryGameWidget()
    {
        Display.Require();
        var image = WindowHost.Run(host =>
        {
            var root = GameWidgetsGallery.Build();
            host.Step(20);
            var shot = host.Screenshot();
            EngineObject.DestroyImmediate(root);
            return shot;
        });
        Assert.NotNull(image);
        Assert.True(image!.Save(WindowHost.ArtifactPath("gallery-game-widgets.png")));
        Assert.Equal(31, GameWidgetsGallery.Shown.Count);
        Assert.True(image.DistinctColours() > 300, "the gallery looks blank");
    }
}
