/*
 * Photographs the premium shop at its top and bottom and the store's purchase dialog, in two
 * languages, and checks that the buy buttons lie inside their cards. One WindowHost.Run per
 * language loads the settings, opens the menu and the shop, and returns the three pictures, which
 * are saved outside the callback. The purchase is cancelled and the windows are closed before the
 * run ends, so nothing is bought and no dialog is left open.
 */
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Tests.LevelWindows;
using Hexaria.Tests.Shared;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Tests.Services;

[Collection("Window")]
public class ShopVisualTests
{
    [SkippableFact]
    public void TheShopAndTheStoreDialog_InEnglishAndRussian()
    {
        Display.Require();
        // No content in the window's data folder; the dialog is cancelled at the end.
        LogSink.Expect("[ ConfigManager ] gamesettings.json is missing or empty", "==== OnPurchaseFailed : UserCancelled", "[ UIManager ]");
        foreach (var language in new[] { Language.EN, Language.RU })
        {
            var (shop, shopBottom, dialog) = WindowHost.Run(host =>
            {
                GameScenes.Register();
                UIManager.Init();
                ConfigManager.ErrorWindow = _ => { };
                ConfigManager.Instance.Load(File.ReadAllText(LevelWindowsTestBase.SettingsPath()));
                LocalizationManager.Instance.ChangeLocalization(language);
                // Set before the menu loads, so that the shop and its dialog work with the desktop
                // store.
                PurchaseService.Backend = new HexariaStore();
                SceneTransitionManager.Instance.LoadScene(SceneID.MainMenu);
                Assert.True(host.RunUntil(() => MainMenuController.InstanceExists && !SceneTransitionManager.Instance.IsShutterShown, 10f));
                host.RunSeconds(0.5f);
                var window = Assert.IsType<WindowPremiumShop>(UIManager.Instance.Open(ID.WindowPremiumShop));
                host.RunSeconds(0.8f);
                // The count also guards the fixed index 9 used further down.
                Assert.Equal(12, window._listItems.Count);
                // Each buy button stands inside its card's visible body (the card's picture keeps 36 px at the sides for its shadow).
                foreach (var card in window._listItems)
                {
                    var c = card.RectTransform!.WorldRect;
                    var b = card._buttonBuy!.RectTransform!.WorldRect;
                    // The 36 px are in the card's own units while the rectangles compared are in
                    // world units, so they are scaled by world width over local width. A card 300
                    // wide drawn at 150 would give a margin of 18. Top and bottom get no margin.
                    float side = 36f * c.Width / card.RectTransform.Rect.Width;
                    Assert.True(b.XMin >= c.XMin + side && b.XMax <= c.XMax - side && b.YMin >= c.YMin && b.YMax <= c.YMax, $"{card._key}: button {b} overhangs card {c}");
                }
                var top = host.Screenshot();
                var scroll = window.GetComponentInChildren<ScrollRect>()!;
                // Zero is the lower end of the scroll range; the short run lets the list settle
                // there before the second picture.
                scroll.VerticalNormalizedPosition = 0f;
                host.RunSeconds(0.3f);
                var bottom = host.Screenshot();
                // The tenth card's handler is called directly, so the dialog opens without the
                // card having to be under a pointer.
                window._listItems[9].OnBuyClick();
                host.RunSeconds(0.3f);
                Assert.NotNull(StorePurchaseDialog.Current);
                var second = host.Screenshot();
                // Cancelling logs the UserCancelled failure that was announced to LogSink at the
                // start.
                StorePurchaseDialog.Current!.CancelButton!.OnClick.Invoke();
                host.RunSeconds(0.2f);
                foreach (var open in UIManager.Instance.Queue.ToList()) UIManager.Instance.Close(open, false);
                host.RunSeconds(0.2f);
                LocalizationManager.Instance.ChangeLocalization(Language.EN);
                return (top, bottom, second);
            });
            var lang = language.ToString().ToLowerInvariant();
            Assert.True(shop!.Save(WindowHost.ArtifactPath($"premium-shop-{lang}.png")));
            Assert.True(shopBottom!.Save(WindowHost.ArtifactPath($"premium-shop-bottom-{lang}.png")));
            Assert.True(dialog!.Save(WindowHost.ArtifactPath($"store-dialog-{lang}.png")));
        }
    }
}
