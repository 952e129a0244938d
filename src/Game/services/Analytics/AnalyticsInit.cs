using Hexaria.Game.Data.Config;

namespace Hexaria.Game.Services.Analytics;

/// <summary>Starts the maker's analytics client with the token of the build's store, once, when created.</summary>
public sealed class AnalyticsInitTorvane : Component
{
    public static (string token, bool testMode) TokenFor(StorePlatform platform) => platform switch
    {
        StorePlatform.GOOGLE_PLAY => ("tarn_robotfarm", false),
        StorePlatform.AMAZON_STORE => ("tarn_riverbox", false),
        StorePlatform.APP_STORE => ("tarn_fruit", false),
        StorePlatform.HUAWEI => ("tarn_redfence", false),
        _ => ("demo_run", true),
    };

    protected override void Awake()
    {
        var (token, test) = TokenFor(Constants.SERVICES_PLATFORM);
        TrvnAnalytics.Init(token, test);
    }
}

/// <summary>Starts the product-analytics sink with its own logging on, once, when created.</summary>
public sealed class AnalyticsInitProductAnalytics : Component
{
    protected override void Awake()
    {
        ProductAnalyticsKit.Instance.Logging = true;
        if (!ProductAnalyticsKit.Instance.IsInitialized) ProductAnalyticsKit.Instance.Initialize();
    }
}

/// <summary>Starts the attribution sink on the Google Play and App Store builds only, when it first starts.</summary>
public sealed class AnalyticsInitAttribution : Component
{
    public static bool isAttributionInitialized;

    static AnalyticsInitAttribution()
    {
        StaticState.Register("AnalyticsInitAttribution", () => isAttributionInitialized = false);
    }

    protected override void Start()
    {
        if (Constants.SERVICES_PLATFORM is not (StorePlatform.GOOGLE_PLAY or StorePlatform.APP_STORE)) return;
        isAttributionInitialized = true;
        if (!AttributionKit.Instance.IsInitialized) AttributionKit.Instance.Initialize();
    }
}

/// <summary>Starts the game-analytics sink, once, when created.</summary>
public sealed class AnalyticsInitGameEvents : Component
{
    protected override void Awake()
    {
        if (!GameAnalyticsKit.Instance.IsInitialized) GameAnalyticsKit.Instance.Initialize();
    }
}

public static class AnalyticsStartup
{
    /// <summary>Puts the four analytics start-up components on an object of the scene that loads first.</summary>
    public static void AddTo(GameObject host)
    {
        host.AddComponent<AnalyticsInitTorvane>();
        host.AddComponent<AnalyticsInitProductAnalytics>();
        host.AddComponent<AnalyticsInitAttribution>();
        host.AddComponent<AnalyticsInitGameEvents>();
    }
}
