/*
 * Shows the main menu in a real window and saves three screenshots: in English, in Russian and
 * with resources in flight. The scene work runs inside WindowHost.Run, which returns the images,
 * the final money and the page band, and the assertions follow once it has ended.
 */
using Hexaria.Engine;
using Hexaria.Tests.Shared;

namespace Hexaria.Game.Tests.MainMenu;

/// <summary>
/// xUnit runs the tests of one collection one after another, so window tests under this name do not
/// overlap.
/// </summary>
[Collection("Window")]
public class MainMenuVisualTests
{
    [SkippableFact]
    public void TheMainMenu_InEnglishAndRussian_AndCoinsFlyingIntoTheTopPanel()
    {
        Display.Require();
        var folder = Path.Combine(Path.GetTempPath(), "hexaria-menu-visual-" + Guid.NewGuid().ToString("N"));
        var (menu, russian, flight, money, band) = WindowHost.Run(host =>
        {
            // A data folder of its own: the player's real save must neither leak in nor be touched.
            AppPaths.DataFolderOverride = folder;
            GameScenes.Register();
            LocalizationManager.Instance.ChangeLocalization(Language.EN);
            PlayerProfile.Money.Value = 1250;
            PlayerProfile.Diamonds.Value = 38;
            PlayerProfile.Lives.Value = 5;
            GainResourcesManager.TryInit();
            SceneTransitionManager.Instance.LoadScene(SceneID.MainMenu);
            host.RunSeconds(1.5f);
            var en = host.Screenshot();
            var page = KnownPoints.PageBand();

            LocalizationManager.Instance.ChangeLocalization(Language.RU);
            host.RunSeconds(0.2f);
            var ru = host.Screenshot();
            LocalizationManager.Instance.ChangeLocalization(Language.EN);

            GainResourcesManager.GainResource(PlayerProfile.Property.MONEY, 37, eAnalyticsResorcesPlace.LEVEL_M2);
            GainResourcesManager.GainResource(PlayerProfile.Property.DIAMONDS, 3, eAnalyticsResorcesPlace.LEVEL_M2);
            GainResourcesManager.TryGetResourcesFromStorage();
            // Short enough to catch icons still in the air; the 3 seconds after the screenshot let
            // them land before the money is read.
            host.RunSeconds(0.8f);
            var fly = host.Screenshot();
            host.RunSeconds(3f);
            var result = (en, ru, fly, PlayerProfile.Money.Value, page);
            // Static state is reset while the override is still set, so a write during the reset
            // would go to the temporary folder.
            StaticState.ResetAll();
            AppPaths.DataFolderOverride = null;
            return result;
        });
        try { Directory.Delete(folder, true); } catch (IOException) { }
        Assert.NotNull(menu);
        Assert.True(menu!.Save(WindowHost.ArtifactPath("main-menu.png")));
        Assert.True(russian!.Save(WindowHost.ArtifactPath("main-menu-ru.png")));
        Assert.True(flight!.Save(WindowHost.ArtifactPath("main-menu-flight.png")));
        Assert.True(menu.DistinctColours() > 200, "the menu looks blank");
        band.Check(menu, "main-menu.png");
        // 1250 at the start plus the 37 that flew in.
        Assert.Equal(1287, money);
    }
}
