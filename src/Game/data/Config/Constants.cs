namespace Hexaria.Game.Data.Config;

/// <summary>The store the build runs in: Google Play, Amazon or Huawei from the build's store setting, or the desktop program.</summary>
public enum StorePlatform
{
    NONE = 0,
    GOOGLE_PLAY = 1,
    AMAZON_STORE = 2,
    APP_STORE = 3,
    HUAWEI = 4,
    WEB_GL = 5,
    DESKTOP_EDITOR = 6,
    /// <summary>The desktop program: its store page is a web page.</summary>
    DESKTOP = 7,
}

/// <summary>
/// The game's fixed addresses and the store platform. Every address is a setting of the build with
/// the default given here; the store follows the purchase service's configured store.
/// </summary>
public static class Constants
{
    /// <summary>The purchase service's store name for the Amazon app store.</summary>
    public const string STORE_NAME_AMAZON = "AmazonAppStore";
    /// <summary>The purchase service's multi-store distribution portal, which serves the Huawei builds.</summary>
    public const string STORE_NAME_DISTRIBUTION_PORTAL = "UDP";
    /// <summary>The store name the desktop program runs with.</summary>
    public const string STORE_NAME_DESKTOP = "Desktop";

    private const string DefaultAppPackageId = "com.torvane.hexaria";
    private const string DefaultAppStoreId = "1500000000";
    private const string DefaultSiteHost = "https://torvane.com/";
    private const string DefaultSiteWwwHost = "https://www.torvane.com/";
    private const string DefaultDesktopStorePage = DefaultSiteHost + "games/hexaria/";

    static Constants()
    {
        StaticState.Register("Constants", Reset);
    }

    /// <summary>The store the purchase service is configured for (a build setting); empty means none named.</summary>
    public static string PurchaseStore { get; set; } = "";
    public static string AppPackageId { get; set; } = DefaultAppPackageId;
    public static string AppStoreId { get; set; } = DefaultAppStoreId;
    /// <summary>The maker's web site on its bare domain, ending in "/".</summary>
    public static string SiteHost { get; set; } = DefaultSiteHost;
    /// <summary>The maker's web site on its "www" host name, ending in "/".</summary>
    public static string SiteWwwHost { get; set; } = DefaultSiteWwwHost;
    public static string LINK_TO_BE_CONTINUED_FACEBOOK { get; set; } = "https://www.facebook.com/hexaria.game/";
    public static string CONTACT_US { get; set; } = DefaultSiteHost + "contact/";
    /// <summary>The desktop program's store page, where it is rated and updated (an http or https address).</summary>
    public static string DESKTOP_STORE_PAGE { get; set; } = DefaultDesktopStorePage;

    /// <summary>The game server's base address, ending in "/".</summary>
    public static string URL_GAME_SERVER => ServerAddresses.GameServerUrl;

    public static StorePlatform STORE_PLATFORM => PurchaseStore switch
    {
        STORE_NAME_AMAZON => StorePlatform.AMAZON_STORE,
        STORE_NAME_DISTRIBUTION_PORTAL => StorePlatform.HUAWEI,
        STORE_NAME_DESKTOP => StorePlatform.DESKTOP,
        _ => StorePlatform.GOOGLE_PLAY,
    };

    /// <summary>
    /// The store whose purchase back-end, analytics token and attribution serve the build: the store
    /// platform, but Google Play's for the desktop program, which has no store kit of its own.
    /// </summary>
    public static StorePlatform SERVICES_PLATFORM => STORE_PLATFORM == StorePlatform.DESKTOP ? StorePlatform.GOOGLE_PLAY : STORE_PLATFORM;

    public static string LINK_UPDATE_APP => STORE_PLATFORM switch
    {
        StorePlatform.GOOGLE_PLAY => "market://details?id=" + AppPackageId,
        StorePlatform.AMAZON_STORE => "amzn://apps/android?p=" + AppPackageId,
        StorePlatform.APP_STORE => "itms-apps://itunes.apple.com/app/id" + AppStoreId,
        StorePlatform.DESKTOP => DESKTOP_STORE_PAGE,
        _ => SiteHost,
    };

    public static string LINK_RATE_APP => LINK_UPDATE_APP;

    public static string URL_PRIVATE_POLICY => PageUrl("page/privacy-policy-");

    public static string URL_TERMS_OF_USE => PageUrl("page/terms-of-service-");

    private static string PageUrl(string page)
    {
        var code = PageLanguageCode(AppInfo.SystemLanguageCode);
        var host = code is "ch" or "jp" ? SiteWwwHost : SiteHost;
        return host + page + code + "/";
    }

    /// <summary>The web site's language code for the system language's two-letter code (Chinese in every script is "zh").</summary>
    public static string PageLanguageCode(string? languageCode) => languageCode switch
    {
        "ru" or "uk" => "ru",
        "es" => "es",
        "de" => "de",
        "fr" => "fr",
        "pt" => "pt",
        "it" => "it",
        "zh" => "ch",
        "ja" => "jp",
        _ => "en",
    };

    private static void Reset()
    {
        PurchaseStore = "";
        AppPackageId = DefaultAppPackageId;
        AppStoreId = DefaultAppStoreId;
        SiteHost = DefaultSiteHost;
        SiteWwwHost = DefaultSiteWwwHost;
        LINK_TO_BE_CONTINUED_FACEBOOK = "https://www.facebook.com/hexaria.game/";
        CONTACT_US = DefaultSiteHost + "contact/";
        DESKTOP_STORE_PAGE = DefaultDesktopStorePage;
    }
}
