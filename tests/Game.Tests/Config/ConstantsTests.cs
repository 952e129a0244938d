/*
 * Checks how settings are derived from two static inputs, the purchase store name and the system
 * culture. The store tests assign Constants.PurchaseStore first and then read the platforms and
 * links, which follow whatever name is set at that moment. The culture test replaces
 * AppInfo.SystemCulture and puts null back afterwards. The last test looks up default prices in
 * the purchase table and needs neither input.
 */
using System.Globalization;
using Hexaria.Engine;

namespace Hexaria.Game.Tests.Config;

public class ConstantsTests : GameTestBase
{
    /// <summary>
    /// An empty name and the unknown name "fake" both fall back to GOOGLE_PLAY, so a wrong store
    /// name never throws here.
    /// </summary>
    [Theory]
    [InlineData("", StorePlatform.GOOGLE_PLAY)]
    [InlineData("GooglePlay", StorePlatform.GOOGLE_PLAY)]
    [InlineData("fake", StorePlatform.GOOGLE_PLAY)]
    [InlineData(Constants.STORE_NAME_AMAZON, StorePlatform.AMAZON_STORE)]
    [InlineData(Constants.STORE_NAME_DISTRIBUTION_PORTAL, StorePlatform.HUAWEI)]
    public void StorePlatform_FollowsThePurchaseStore(string store, StorePlatform expected)
    {
        Constants.PurchaseStore = store;
        Assert.Equal(expected, Constants.STORE_PLATFORM);
    }

    [Fact]
    public void TheDesktopProgram_IsItsOwnStore_WithAWebStorePage_ButGooglePlaysServices()
    {
        Constants.PurchaseStore = Constants.STORE_NAME_DESKTOP;
        Assert.Equal(StorePlatform.DESKTOP, Constants.STORE_PLATFORM);
        Assert.Equal(StorePlatform.GOOGLE_PLAY, Constants.SERVICES_PLATFORM);
        Assert.StartsWith("https://", Constants.LINK_RATE_APP);
        Assert.Equal(Constants.DESKTOP_STORE_PAGE, Constants.LINK_UPDATE_APP);
        // Switching the store inside one test shows that the services platform is worked out again
        // on reading. Amazon keeps its own services, while the desktop store borrows Google
        // Play's.
        Constants.PurchaseStore = Constants.STORE_NAME_AMAZON;
        Assert.Equal(StorePlatform.AMAZON_STORE, Constants.SERVICES_PLATFORM);
    }

    [Fact]
    public void HuaweiBuild_UpdateAndRateLinksOpenTheHomePage()
    {
        Constants.PurchaseStore = Constants.STORE_NAME_DISTRIBUTION_PORTAL;
        Assert.Equal(Constants.SiteHost, Constants.LINK_UPDATE_APP);
        Assert.Equal(Constants.SiteHost, Constants.LINK_RATE_APP);
    }

    [Theory]
    [InlineData("uk-UA", "https://torvane.com/page/privacy-policy-ru/")]
    [InlineData("ko-KR", "https://torvane.com/page/privacy-policy-en/")]
    [InlineData("zh-Hant-TW", "https://www.torvane.com/page/privacy-policy-ch/")]
    [InlineData("ja-JP", "https://www.torvane.com/page/privacy-policy-jp/")]
    public void PolicyPages_FollowTheSystemLanguage(string culture, string expected)
    {
        AppInfo.SystemCulture = CultureInfo.GetCultureInfo(culture);
        // The culture is static, so it is cleared even when the assertion fails; otherwise it
        // could leak into later tests.
        try { Assert.Equal(expected, Constants.URL_PRIVATE_POLICY); }
        finally { AppInfo.SystemCulture = null!; }
    }

    [Fact]
    public void DefaultPrice_IsFoundByProductIdOnly()
    {
        Assert.Equal(79.99m, IAPManager.GetDefaultPriceForAnalytics("com.torvane.hexaria.pack_6"));
        // The lookup matches the product id alone; the pack's other name gives 0 instead of an
        // exception.
        Assert.Equal(0m, IAPManager.GetDefaultPriceForAnalytics("IAP_PACK_6"));
        Assert.Equal(12, IAPManager.IAP_PURSHASE_DATA.Count);
    }
}
