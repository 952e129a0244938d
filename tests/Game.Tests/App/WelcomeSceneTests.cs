/*
 * Checks the UI in two ways: visual tests draw a scene or view through WindowHost and judge the
 * screenshot, and a headless test taps a button and reads the text it changes. The visual tests
 * share one pattern: build inside the WindowHost.Run callback, step some frames, take the
 * screenshot, save it as an artifact and then count its distinct colours. The count is a coarse
 * guard against a blank picture and does not compare the image with a reference. Objects built
 * directly in the callback are destroyed there before it returns.
 */
using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.App;
using Hexaria.Tests.Shared;

namespace Hexaria.Game.Tests.App;

/// <summary>
/// Test classes in the same xUnit collection do not run in parallel with each other, so this class
/// and GalleryVisualTests take turns with the window.
/// </summary>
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
        // The tap position comes from the button's world rectangle after two steps, so the test
        // does not depend on fixed coordinates.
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
            // The resolver is static, so a value left here would outlive this test and reach later
            // ones in the same process.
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
        // The count is exact, so adding a widget to Shown or removing one means changing this
        // number too.
        Assert.Equal(31, GameWidgetsGallery.Shown.Count);
        Assert.True(image.DistinctColours() > 300, "the gallery looks blank");
    }

    [SkippableFact]
    public void PickUpPiecesBurstOutAndFall()
    {
        Display.Require();
        var image = WindowHost.Run(host =>
        {
            var canvas = UIFactory.Canvas("UICanvas");
            var root = canvas.RectTransform!;
            UIFactory.Image(UIFactory.Stretch("Backdrop", root), Hexaria.Game.Art.ArtBook.Get(Hexaria.Game.Art.ArtNames.PanelFlat), Hexaria.Game.Art.Palette.Cream);
            // Puts three tagged icons near the top at a quarter, half and three quarters of the
            // width, before the pick-up view is shown with its three amounts.
            foreach (var (tag, art, x) in new[] { ("MoneyTarget", Hexaria.Game.Art.ArtNames.IconCoin, 0.25f), ("CrystalsTarget", Hexaria.Game.Art.ArtNames.IconDiamond, 0.5f), ("ResourceTarget", Hexaria.Game.Art.ArtNames.IconHeart, 0.75f) })
            {
                var t = UIFactory.At(tag, root, new System.Numerics.Vector2(x, 0.95f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(150, 150));
                UIFactory.Image(t, Hexaria.Game.Art.ArtBook.Get(art));
                t.GameObject.Tag = tag;
            }
            PickUpView.Show(root, new Dictionary<PlayerProfile.Property, int> { [PlayerProfile.Property.MONEY] = 250, [PlayerProfile.Property.DIAMONDS] = 3, [PlayerProfile.Property.LIVES] = 2 });
            host.Step(40);
            var shot = host.Screenshot();
            EngineObject.DestroyImmediate(canvas.GameObject);
            return shot;
        });
        Assert.NotNull(image);
        Assert.True(image!.Save(WindowHost.ArtifactPath("pickups.png")));
        Assert.True(image.DistinctColours() > 100, "the pick-up view looks blank");
    }
}
