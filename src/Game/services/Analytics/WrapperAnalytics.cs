/*
 * Turns each game event into calls to up to four analytics destinations, choosing for each which
 * of them receive it. Attribution calls go out only once its start-up component has set its flag,
 * and the maker's client is used only on two stores. StartSession and TryInit subscribe to window
 * creation and coin changes; the other reports are direct calls. Many operations leave out players
 * marked as testers. Progress and spending reports keep counters in the save, so that a step
 * already reported is not sent again after a restart.
 */
using System.Globalization;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Data.Save;
using Hexaria.Game.Services.Agreement;
using Hexaria.Game.Services.Purchases;
using Newtonsoft.Json.Linq;

namespace Hexaria.Game.Services.Analytics;

/// <summary>Where a resource change happened, as the analytics events name it.</summary>
public enum eAnalyticsResorcesPlace
{
    /// <summary>
    /// ChangeResourceAmount reports nothing for this place. For the others the member's name, not
    /// its number, is sent as text, so renaming one changes the reported data.
    /// </summary>
    IGNORE = 0,
    IAP = 1,
    LEVEL_M2 = 2,
    START_BONUS = 3,
    DAILY_BONUS = 4,
    ACHIEVEMENTS = 5,
    DESIGN_COMPETION = 6,
    LIKES_REWARD = 7,
    BOOSTER_IN_GAME_1 = 8,
    BOOSTER_IN_GAME_2 = 9,
    BOOSTER_IN_GAME_3 = 10,
    BOOSTER_IN_GAME_4 = 11,
    BOOSTER_PRE_GAME_1 = 12,
    BOOSTER_PRE_GAME_2 = 13,
    BOOSTER_PRE_GAME_3 = 14,
    KEYS = 15,
    EXTRA_MOVES = 16,
    VOTING = 17,
    PURCHASE = 18,
    BONUS_GAME = 19,
}

/// <summary>
/// One operation per game event, each turned into the calls of the analytics destinations: the
/// game-analytics, product-analytics and attribution services and the maker's own client. The event
/// names, parameter names and value formats are what those services receive.
/// </summary>
public static class WrapperAnalytics
{
    /// <summary>
    /// Keeps TryInit from subscribing twice, which would count each coin spent twice.
    /// </summary>
    private static bool isInitialized;
    /// <summary>Held for the whole run on purpose, from the first init; the reset lets go of them.</summary>
    private static readonly Subscriptions _subscriptions = new();

    static WrapperAnalytics()
    {
        // Both are reset together: with the flag alone left set, TryInit would not subscribe to
        // the coins again.
        StaticState.Register("WrapperAnalytics", () => { isInitialized = false; _subscriptions.Release(); });
    }

    private static GameAnalyticsKit GA => GameAnalyticsKit.Instance;
    private static ProductAnalyticsKit PA => ProductAnalyticsKit.Instance;
    private static AttributionKit AT => AttributionKit.Instance;
    /// <summary>
    /// Becomes true when the start-up component's Start runs on a supported store; attribution
    /// events before that are left out, not queued.
    /// </summary>
    private static bool AttributionOn => AnalyticsInitAttribution.isAttributionInitialized;
    private static bool MakerClientOn => Constants.SERVICES_PLATFORM is StorePlatform.GOOGLE_PLAY or StorePlatform.APP_STORE;

    /// <summary>
    /// Without a save manager the player counts as an ordinary one, so the events are sent.
    /// </summary>
    private static bool IsTestUser =>
        SaveManager.TryGetInstance(out var save) && save.GetKeyValue(SaveKey.IS_PLAYER_TESTER, false);

    private static SaveManager? Save => SaveManager.TryGetInstance(out var save) ? save : null;

    /// <summary>The level number written with at least four digits.</summary>
    public static string LevelText(int level) => string.Format(CultureInfo.InvariantCulture, "{0:0000}", level);

    /// <summary>
    /// The number of the level to be played is this value plus one. With 6 stored, LevelStart
    /// reports 0007.
    /// </summary>
    private static int StoredLevel => PlayerProfile.Level.Value;

    private static Dictionary<string, object?> Values(params (string k, object? v)[] pairs)
    {
        var d = new Dictionary<string, object?>();
        // A repeated name overwrites the earlier value instead of throwing.
        foreach (var (k, v) in pairs) d[k] = v;
        return d;
    }

    /// <summary>Starts the session; from then on the windows created are reported.</summary>
    public static void StartSession()
    {
        // Releasing first keeps a second session from reporting each window twice. It also drops
        // the coin listener of TryInit, which does not add it again, so StartSession has to come
        // before TryInit.
        _subscriptions.Release();
        _subscriptions.Add<Action<UIManager.UIID>>(h => UIBase.OnWindowCreated += h, h => UIBase.OnWindowCreated -= h, OpenWindow);
        PA.LogEvent("START_SESSION");
    }

    public static void TryInit()
    {
        if (isInitialized) return;
        isInitialized = true;
        // The handler receives the previous and the current amount, in that order.
        _subscriptions.Add<Action<int, int>>(h => PlayerProfile.Money.ValueChangedTo += h, h => PlayerProfile.Money.ValueChangedTo -= h, DesignSpendCumulative);
    }

    public static void OpenWindow(UIManager.UIID id)
    {
        // Only these four windows are reported; others pass without an event.
        if (id is UIManager.UIID.WindowAgreement or UIManager.UIID.WindowChallengeComplete or UIManager.UIID.WindowVotingComplete or UIManager.UIID.WindowPremiumShop)
            GA.Design("Window_Opened : " + id);
    }

    public static void OpenProfile() => GA.Design("Open Profile");

    public static void LevelStart()
    {
        Log.Info("[ WrapperAnalytics ] LevelStart: " + (StoredLevel + 1));
        if (IsTestUser) return;
        var level = LevelText(StoredLevel + 1);
        GA.Progression(ProgressionStatus.Start, "Level", level);
        PA.LogEvent("LEVEL_START", Values(("Level", level)));
    }

    public static void LevelComplete()
    {
        Log.Info("[ WrapperAnalytics ] LevelComplete: " + StoredLevel);
        if (IsTestUser) return;
        // Uses the stored level without adding one, so the profile must already count the finished
        // level. After level 7 is won and 7 is stored, this reports 0007, the same text that
        // LevelStart sent.
        var level = LevelText(StoredLevel);
        GA.Progression(ProgressionStatus.Complete, "Level", level);
        if (MakerClientOn) TrvnAnalytics.SendLevel(StoredLevel.ToString(CultureInfo.InvariantCulture), TrvnAnalytics.eLevelStatus.COMPLETE, "", "", "");
        PA.LogEvent("LEVEL_COMPLETE", Values(("Level", level)));
        if (AttributionOn) AT.SendEvent("progress", new Dictionary<string, string> { ["level"] = level, ["status"] = "win" });
    }

    public static void LevelFail()
    {
        Log.Info("[ WrapperAnalytics ] LevelFail: " + (StoredLevel + 1));
        if (IsTestUser) return;
        // A failed level has not raised the stored number, so one is added, as in LevelStart.
        var level = LevelText(StoredLevel + 1);
        GA.Progression(ProgressionStatus.Fail, "Level", level);
        if (MakerClientOn) TrvnAnalytics.SendLevel((StoredLevel + 1).ToString(CultureInfo.InvariantCulture), TrvnAnalytics.eLevelStatus.FAIL, "", "", "");
        PA.LogEvent("LEVEL_FAIL", Values(("Level", level)));
        if (AttributionOn) AT.SendEvent("progress", new Dictionary<string, string> { ["level"] = level, ["status"] = "lose" });
    }

    /// <summary>The name a countable resource is reported under.</summary>
    public static string ResourceName(PlayerProfile.Property property) => property switch
    {
        PlayerProfile.Property.BOOSTER_IN_GAME_1 => "HUMMER",
        PlayerProfile.Property.BOOSTER_IN_GAME_2 => "HORIZONTAL",
        PlayerProfile.Property.BOOSTER_IN_GAME_3 => "VERTICAL",
        PlayerProfile.Property.BOOSTER_IN_GAME_4 => "RESHUFFLE",
        PlayerProfile.Property.BOOSTER_PRE_GAME_1 => "TUBE",
        PlayerProfile.Property.BOOSTER_PRE_GAME_2 => "BALLOON",
        PlayerProfile.Property.BOOSTER_PRE_GAME_3 => "SPRAY",
        _ => property.ToString(),
    };

    /// <summary>
    /// Reports one change of a countable resource. The sign of the amount chooses the direction,
    /// and the services receive the size without the sign: -3 becomes a spend of 3.
    /// </summary>
    public static void ChangeResourceAmount(PlayerProfile.Property property, int amount, eAnalyticsResorcesPlace place)
    {
        if (place == eAnalyticsResorcesPlace.IGNORE) return;
        Log.Info($"[ WrapperAnalytics ] ChangeResourceAmount: {property} {amount} {place}");
        var name = ResourceName(property);
        var placeName = place.ToString();
        if (amount >= 1)
        {
            GA.Resource(ResourceFlow.Source, name, amount, placeName, "Item");
            if (MakerClientOn) TrvnAnalytics.SendResources(TrvnAnalytics.EGameEventType.INCOME, name, amount.ToString(CultureInfo.InvariantCulture), placeName, "", "");
            PA.AddToUserProperty(name, amount);
        }
        else
        {
            GA.Resource(ResourceFlow.Sink, name, -amount, placeName, "Item");
            if (MakerClientOn) TrvnAnalytics.SendResources(TrvnAnalytics.EGameEventType.SPENT, name, (-amount).ToString(CultureInfo.InvariantCulture), placeName, "", "");
        }
        // Diamonds get a further event of their own, with the level being played. Its amount keeps
        // the sign, so spending 5 is sent as -5.
        if (property == PlayerProfile.Property.DIAMONDS)
            PA.LogEvent(amount >= 1 ? "HARD_ADD" : "HARD_SPEND", Values(("Amount", amount), ("Place", placeName), ("Level", LevelText(StoredLevel + 1))));
    }

    public static void IAP_Purchase(string currency, decimal price, string productId, string receipt, string transactionId)
    {
        // The business event takes whole hundredths: 4.99 becomes 499, and a further fraction is
        // cut off, not rounded. Decimal arithmetic keeps 4.99 * 100 exact.
        int cents = (int)decimal.Truncate(price * 100);
        // Only these two stores send a business event from here; the Google Play one also needs
        // the signed payload from the receipt.
        switch (Constants.SERVICES_PLATFORM)
        {
            case StorePlatform.AMAZON_STORE:
                GA.Business(currency, cents, "Diamond", productId, "IAP");
                break;
            case StorePlatform.GOOGLE_PLAY:
                // A receipt that is not the store's JSON leaves the business event out; the purchase goes on.
                if (GooglePlayPayload(receipt) is { } payload) GA.Business(currency, cents, "Diamond", productId, "IAP", payload.json, payload.signature);
                break;
        }
        if (AttributionOn)
        {
            AT.SendEvent("af_purchase", new Dictionary<string, string>
            {
                ["af_content_id"] = productId,
                ["af_revenue"] = price.ToString(CultureInfo.CurrentCulture),
                ["af_currency"] = currency,
                ["SKU"] = productId,
                ["TRANSACTION_ID"] = transactionId,
            });
            // Sends the first-purchase event once per save. Without a save nothing could remember
            // it, so it is left out.
            if (Save is { } save && !save.GetKeyValue(SaveKey.FIRST_PURCHASE_DONE, false))
            {
                AT.SendEvent("unique_pu");
                save.SetKeyValue(SaveKey.FIRST_PURCHASE_DONE, true);
            }
        }
        if (MakerClientOn) TrvnAnalytics.SendPurchase(productId, price.ToString(CultureInfo.CurrentCulture), currency, "", "");
        // Takes the product's default price, not the price paid, because this call carries no
        // currency to go with the amount.
        PA.LogRevenue(productId, 1, (double)StorePrices.DefaultPrice(productId));
    }

    /// <summary>
    /// The receipt is JSON inside JSON: its Payload member is a string that has to be parsed again
    /// to reach json and signature. A missing member inside the payload becomes an empty string.
    /// </summary>
    private static (string json, string signature)? GooglePlayPayload(string receipt)
    {
        try
        {
            var payloadText = (string?)JObject.Parse(receipt)["Payload"];
            if (payloadText is null) return null;
            var payload = JObject.Parse(payloadText);
            return ((string?)payload["json"] ?? "", (string?)payload["signature"] ?? "");
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidCastException or ArgumentException)
        {
            return null;
        }
    }

    public static void DesignStart(string? designId)
    {
        if (IsTestUser) return;
        GA.Progression(ProgressionStatus.Start, "Design", designId ?? "");
        PA.LogEvent("DESIGN_START", Values(("designId", designId ?? "")));
    }

    /// <summary>
    /// The percentage comes as a fraction: 0.456 is sent to game analytics as 45.6% and to product
    /// analytics as 0.456, with the decimal sign of the player's culture.
    /// </summary>
    public static void DesignComplete(string? designId, float percent)
    {
        if (IsTestUser) return;
        GA.Progression(ProgressionStatus.Complete, "Design", designId ?? "", string.Format(CultureInfo.CurrentCulture, "{0:N1}%", percent * 100));
        PA.LogEvent("DESIGN_COMPLETE", Values(("designId", designId ?? ""), ("percent", string.Format(CultureInfo.CurrentCulture, "{0}", percent))));
    }

    public static void DesignFail(string? designId, int percent)
    {
        if (IsTestUser) return;
        // Here the percentage is already a whole number and is only padded to three digits, 45 to
        // 045.
        GA.Progression(ProgressionStatus.Fail, "Design", designId ?? "", string.Format(CultureInfo.InvariantCulture, "{0:000}", percent));
    }

    /// <summary>
    /// Reports each further ten percent of the minimum cost once per design. The progress is kept
    /// under its own save key, apart from that of the bubbles.
    /// </summary>
    public static void DesignProgressCost(string designName, int currentItemsCost, int minRequiredCost) =>
        TenPercentSteps(SaveKey.DESIGN_EPISODE_MONEY_SPENT, designName, currentItemsCost, minRequiredCost, step =>
        {
            GA.Design("Design_Progress_Min_Cost_Episode_" + designName + "_" + step);
            PA.LogEvent("DESIGN_PROGRESS_MIN_COST_EPISODE", Values(("DesignName", designName), ("Step", step)));
        });

    public static void DesignBubblesProgress(string designName, int filledBubbles, int requiredBubbles) =>
        TenPercentSteps(SaveKey.DESIGN_EPISODE_BUBBLE_PROGRESS, designName, filledBubbles, requiredBubbles, step =>
            PA.LogEvent("DESIGN_PROGRESS_MANDATORY_BUBBLES", Values(("DesignName", designName), ("Step", step))));

    /// <summary>
    /// Sends each ten-percent step passed since the last report. With 200 required, 30 reported and
    /// 90 now, the old step is 1 and the new one 4, so 20, 30 and 40 are sent. A jump over several
    /// steps still reports each of them.
    /// </summary>
    private static void TenPercentSteps(SaveKey key, string designName, int current, int required, Action<int> send)
    {
        if (IsTestUser || Save is not { } save) return;
        var stored = save.GetKeyValue(key, new Dictionary<string, int>()) ?? new Dictionary<string, int>();
        var reported = stored.TryGetValue(designName, out var r) ? r : 0;
        // Leaves when the goal was already reported or nothing was gained, so falling back and
        // climbing to the same value sends nothing twice.
        if (required == reported || reported >= current) return;
        // Capped at the goal, so the last step is 100 and the next call finds the design finished.
        var now = Math.Min(current, required);
        stored[designName] = now;
        save.SetKeyValue(key, stored);
        // Protects the divisions below from a goal of zero.
        if (required <= 0) return;
        int oldStep = (int)((float)reported / required * 100f) / 10;
        int newStep = (int)((float)now / required * 100f) / 10;
        for (int s = oldStep + 1; s <= newStep; s++) send(10 * s);
    }

    /// <summary>
    /// Adds up the coins spent over the whole save and reports each full 500. A gain is ignored and
    /// does not lower the total.
    /// </summary>
    public static void DesignSpendCumulative(int previousCoins, int currentCoins)
    {
        if (IsTestUser || previousCoins < currentCoins || Save is not { } save) return;
        int before = save.GetKeyValue(SaveKey.COUNTER_SPEND_MONEY, 0);
        int after = before + previousCoins - currentCoins;
        save.SetKeyValue(SaveKey.COUNTER_SPEND_MONEY, after);
        // Starts at the first multiple of 500 above the old total. From 480 to 1580 it sends 500,
        // 1000 and 1500; from exactly 500 it starts at 1000, so 500 is not repeated.
        for (int m = before / 500 * 500 + 500; m <= after; m += 500)
        {
            GA.Design("Money_Spend_Cumulative_" + m.ToString(CultureInfo.InvariantCulture));
            PA.LogEvent("DESIGN_SPEND_CUMULATIVE", Values(("Amount", m)));
        }
    }

    public static void DesignBubble(string designName, string bubbleId)
    {
        // The design and the bubble are part of the event name, not parameters, so each pair forms
        // an event of its own.
        GA.Design("Design_" + designName + "_Bubble_ " + bubbleId);
        PA.LogEvent("DESIGN_" + designName + "_BUBLE_ " + bubbleId);
    }

    public static void DesignCloseYes() => GA.Design("Design_Close_Yes");
    public static void DesignCloseNo() => GA.Design("Design_Close_No");

    public static void VotingStart(string? designId)
    {
        if (IsTestUser) return;
        GA.Progression(ProgressionStatus.Start, "Voting", designId ?? "");
    }

    public static void VotingComplete(string? designId)
    {
        if (IsTestUser) return;
        GA.Progression(ProgressionStatus.Complete, "Voting", designId ?? "");
        PA.LogEvent("VOTING_COMPLETE", Values(("designId", designId ?? "")));
    }

    public static void VotingRewardCollect(string? designId)
    {
        if (IsTestUser) return;
        PA.LogEvent("VOTING_REWARD_COLLECT", Values(("designId", designId ?? "")));
    }

    /// <summary>
    /// Counts in the save and reports only each fifth vote: 5, 10, 15 and so on. Without a save the
    /// vote is neither counted nor reported.
    /// </summary>
    public static void VotingForOtherProgress()
    {
        if (Save is not { } save) return;
        int count = save.GetKeyValue(SaveKey.COUNTER_VOTING_OTHER_PROGRESS, 0) + 1;
        if (count % 5 == 0) GA.Design("Voting_For_Others_Progress_" + count.ToString(CultureInfo.InvariantCulture));
        save.SetKeyValue(SaveKey.COUNTER_VOTING_OTHER_PROGRESS, count);
    }

    public static void GiftForOtherDesignVoting()
    {
        if (IsTestUser) return;
        PA.LogEvent("GIFT_FOR_VOTING_DESIGN");
    }

    public static void TutorialComplete(string? tutorialName)
    {
        GA.Design("Tutorial_" + tutorialName);
        // The tutorial's name is the parameter name and its value is true; a null name becomes an
        // empty one.
        PA.LogEvent("TUTORIAL", Values((tutorialName ?? "", true)));
        if (AttributionOn) AT.SendEvent("tutorial", new Dictionary<string, string> { ["step"] = tutorialName ?? "" });
    }

    /// <summary>
    /// Keeps no flag of its own, so the caller decides which login is the first.
    /// </summary>
    public static void FirstSocialLogin()
    {
        if (IsTestUser) return;
        GA.Design("First_Social_Login", StoredLevel + 1);
        if (MakerClientOn) TrvnAnalytics.SendSocialLogin("Facebook", "level = " + (StoredLevel + 1).ToString(CultureInfo.InvariantCulture), "", "", "");
    }

    /// <summary>
    /// The number sent along is the level being played, one above the stored level.
    /// </summary>
    public static void RateUsComplete() => GA.Design("RateUs_Complete", StoredLevel + 1);
    public static void RateUsFail() => GA.Design("RateUs_Fail", StoredLevel + 1);

    public static void Error(string text) => GA.Design("Error_" + text);

    public static void SendTimerEvent(int minutesSpend)
    {
        // Minute 60 is the last one reported; longer play sends nothing more.
        if (IsTestUser || minutesSpend > 60) return;
        Log.Info("==> Send minutes spend event: " + minutesSpend);
        if (AttributionOn) AT.SendEvent("timer", new Dictionary<string, string> { ["time"] = string.Format(CultureInfo.InvariantCulture, "{0}", minutesSpend) });
    }
}
