/*
 * Tests analytics from the calls on WrapperAnalytics to the records they leave. Three sinks write
 * log files that the tests read back, while TrvnAnalytics queues events and sends them to a fake
 * intake, which can be down, lose replies or refuse ids, or to the embedded server. The tests set
 * the address and start SaveManager before adding the analytics object, then wait for the client
 * to register. NetSteps.RunUntil moves game time on for them, and AnalyticsRecords counts design
 * events by name.
 */
using Hexaria.Engine;
using Hexaria.Game.Tests.ServerClient;

namespace Hexaria.Game.Tests.Services;

/// <summary>The analytics wrapper's fan-out into every destination, and the maker's client's queue and delivery.</summary>
public static class NetSteps
{
    /// <summary>
    /// Runs frames until the predicate holds or <paramref name="gameSeconds"/> of game time passed; while a web
    /// request is in flight the game waits for it in real time and those frames' game time does not count, so waits
    /// of minutes pass quickly but a reply that a busy machine is slow to give still arrives (up to a hang limit).
    /// </summary>
    public static bool RunUntil(GameHost host, Func<bool> predicate, float gameSeconds)
    {
        double counted = 0;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!predicate())
        {
            // The predicate is tested first, so a condition met on the last frame still counts as
            // success. False means that the game time or the real-time hang limit ran out; a
            // caller that just wants time to pass gives a predicate that stays false and ignores
            // the result.
            if (counted >= gameSeconds || wall.Elapsed > Hexaria.Tests.Shared.Waits.HangLimit) return false;
            // Sampled before the step, so the frame that starts a request still counts, while the
            // frames run during it do not.
            bool waiting = WebRequest.ActiveCount > 0;
            if (waiting) Hexaria.Tests.Shared.Waits.Pause();
            double before = Time.UnscaledTimePrecise;
            host.Step();
            if (!waiting) counted += Time.UnscaledTimePrecise - before;
        }
        return true;
    }
}

public class AnalyticsTests : GameTestBase
{
    private readonly FakeAnalyticsIntake _intake = new();

    public AnalyticsTests()
    {
        ServerAddresses.AnalyticsUrl = _intake.Url;
        SaveManager.Init();
    }

    public override void Dispose()
    {
        base.Dispose();
        ServerAddresses.Clear();
        _intake.Dispose();
    }

    private TrvnAnalytics StartAnalytics()
    {
        AnalyticsStartup.AddTo(new GameObject("Analytics"));
        // The frames let the new components start. The id reads "None" until the client has
        // registered, so a test that gets the client back can rely on registration being over.
        Host.Step(2);
        var client = TrvnAnalytics.Instance;
        Assert.True(NetSteps.RunUntil(Host, () => client.ID != "None", 10f), "the client did not register");
        return client;
    }

    private static List<Dictionary<string, object?>> Records(AnalyticsSink sink) => sink.LogFile!.ReadAll();

    /// <summary>
    /// A record without a name is listed by its p1, and one with neither as an empty string, so the
    /// list keeps one entry per record of that kind.
    /// </summary>
    private static List<string> Names(AnalyticsSink sink, string kind) =>
        Records(sink).Where(r => (string?)r["kind"] == kind).Select(r => r["name"]?.ToString() ?? r["p1"]?.ToString() ?? "").ToList();

    [Fact]
    public void LevelAndResourceEvents_ReachEveryDestination_InTheirFormats()
    {
        var client = StartAnalytics();
        PlayerProfile.Level.Value = 11;

        WrapperAnalytics.LevelFail();
        WrapperAnalytics.ChangeResourceAmount(PlayerProfile.Property.DIAMONDS, -5, eAnalyticsResorcesPlace.KEYS);
        WrapperAnalytics.ChangeResourceAmount(PlayerProfile.Property.BOOSTER_IN_GAME_1, 0, eAnalyticsResorcesPlace.LEVEL_M2);
        // IGNORE as the place keeps this change out of the checks below: there is no third
        // resource record, no further product event and no fourth queued event.
        WrapperAnalytics.ChangeResourceAmount(PlayerProfile.Property.MONEY, 100, eAnalyticsResorcesPlace.IGNORE);

        var ga = Records(GameAnalyticsKit.Instance);
        var progression = Assert.Single(ga, r => (string?)r["kind"] == "progression");
        // Level 11 is counted from 0, so it is reported as 12, padded to four digits here and
        // plain in the client's queue.
        Assert.Equal(("Fail", "Level", "0012"), ((string?)progression["status"], (string?)progression["p1"], (string?)progression["p2"]));
        var sinks = ga.Where(r => (string?)r["kind"] == "resource").ToList();
        Assert.Equal(2, sinks.Count);
        // The spend of 5 is recorded here as a positive amount with the flow Sink, in the product
        // log as -5, and in the client's queue as SPENT with 5. The booster change of 0 still
        // makes a resource record and a SPENT event, but no product event.
        Assert.Equal(("Sink", "DIAMONDS", 5.0, "KEYS"), ((string?)sinks[0]["flow"], (string?)sinks[0]["currency"], Convert.ToDouble(sinks[0]["amount"], CultureInfo.InvariantCulture), (string?)sinks[0]["itemType"]));
        Assert.Equal(("HUMMER", 0.0), ((string?)sinks[1]["currency"], Convert.ToDouble(sinks[1]["amount"], CultureInfo.InvariantCulture)));

        var pa = Records(ProductAnalyticsKit.Instance).Where(r => (string?)r["kind"] == "event").Select(r => r["name"]).ToList();
        Assert.Equal(new object?[] { "LEVEL_FAIL", "HARD_SPEND" }, pa);
        Assert.Contains("\"Amount\":-5", File.ReadAllText(ProductAnalyticsKit.Instance.LogFile!.Path));

        var at = Assert.Single(Records(AttributionKit.Instance));
        Assert.Contains("\"status\":\"lose\"", Newtonsoft.Json.JsonConvert.SerializeObject(at));

        var queued = client.EventsCopy;
        Assert.Equal(new[] { TrvnAnalytics.EGameEventType.LEVEL, TrvnAnalytics.EGameEventType.SPENT, TrvnAnalytics.EGameEventType.SPENT }, queued.Select(e => e.type));
        Assert.Equal(("12", "-1"), (queued[0].arg1, queued[0].arg2));
        Assert.Equal(("DIAMONDS", "5", "KEYS"), (queued[1].arg1, queued[1].arg2, queued[1].arg3));
    }

    [Fact]
    public void Testers_AreSkippedOnlyWhereTheEventSaysSo()
    {
        StartAnalytics();
        SaveManager.Instance.SetKeyValue(SaveKey.IS_PLAYER_TESTER, true);
        WrapperAnalytics.LevelStart();
        WrapperAnalytics.TutorialComplete("M2_FIRST");
        WrapperAnalytics.SendTimerEvent(61);
        WrapperAnalytics.SendTimerEvent(5);

        // With the tester flag set, the tutorial event still goes out, while the level start and
        // the timers leave no design or attribution record.
        Assert.Equal(new[] { "Tutorial_M2_FIRST" }, Names(GameAnalyticsKit.Instance, "design"));
        Assert.Equal(new[] { "tutorial" }, Records(AttributionKit.Instance).Select(r => (string?)r["name"]));
    }

    [Fact]
    public void CumulativeSpending_DesignSteps_AndVotes_CountAsTheyShould()
    {
        StartAnalytics();
        var save = SaveManager.Instance;
        save.SetKeyValue(SaveKey.COUNTER_SPEND_MONEY, 300);
        // The arguments are the balance before and after. 1400 to 900 spends 500 and lifts the
        // counter from 300 to 800, passing 500; 900 to 100 lifts it to 1600, passing 1000 and
        // 1500. 100 to 700 is a gain and reports nothing.
        WrapperAnalytics.DesignSpendCumulative(1400, 900);
        Assert.Equal(800, save.GetKeyValue(SaveKey.COUNTER_SPEND_MONEY, 0));
        WrapperAnalytics.DesignSpendCumulative(900, 100);
        Assert.Equal(1600, save.GetKeyValue(SaveKey.COUNTER_SPEND_MONEY, 0));
        WrapperAnalytics.DesignSpendCumulative(100, 700);
        Assert.Equal(new[] { "Money_Spend_Cumulative_500", "Money_Spend_Cumulative_1000", "Money_Spend_Cumulative_1500" }, Names(GameAnalyticsKit.Instance, "design"));

        // Each ten per cent is due once: 450 of 1000 covers the steps to 40, 1200 the rest up to
        // 100, and 1500 adds none.
        WrapperAnalytics.DesignProgressCost("room1", 450, 1000);
        WrapperAnalytics.DesignProgressCost("room1", 1200, 1000);
        WrapperAnalytics.DesignProgressCost("room1", 1500, 1000);
        var steps = Names(GameAnalyticsKit.Instance, "design").Where(n => n.StartsWith("Design_Progress", StringComparison.Ordinal)).Select(n => int.Parse(n.Split('_')[^1], CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(Enumerable.Range(1, 10).Select(i => i * 10), steps);

        for (int i = 0; i < 11; i++) WrapperAnalytics.VotingForOtherProgress();
        Assert.Equal(new[] { "Voting_For_Others_Progress_5", "Voting_For_Others_Progress_10" }, Names(GameAnalyticsKit.Instance, "design").Where(n => n.StartsWith("Voting", StringComparison.Ordinal)));
    }

    [Theory]
    // counter before, coins spent → the multiples of 500 reported
    [InlineData(0, 500, new[] { 500 })]         // reaching a multiple exactly reports it
    [InlineData(500, 499, new int[0])]          // starting on a multiple does not report it again
    [InlineData(500, 500, new[] { 1000 })]
    [InlineData(499, 1001, new[] { 500, 1000, 1500 })]
    [InlineData(100, 0, new int[0])]
    public void CumulativeSpending_ReportsEachMultipleOf500Passed_OnceAtTheExactMultiple(int before, int spent, int[] reported)
    {
        StartAnalytics();
        SaveManager.Instance.SetKeyValue(SaveKey.COUNTER_SPEND_MONEY, before);
        // A multiple is reported when it lies above the old counter and not above the new one.
        // From 499, spending 1001 gives 1500, so 500, 1000 and 1500 are due; from 500, spending
        // 499 gives 999 and none is.
        WrapperAnalytics.DesignSpendCumulative(2000, 2000 - spent);
        Assert.Equal(reported.Select(m => "Money_Spend_Cumulative_" + m), Names(GameAnalyticsKit.Instance, "design"));
        Assert.Equal(before + spent, SaveManager.Instance.GetKeyValue(SaveKey.COUNTER_SPEND_MONEY, 0));
    }

    [Fact]
    public void Queue_SurvivesAnOutageAndARestart_AndNoEventIsDeliveredTwice()
    {
        var client = StartAnalytics();
        _intake.Down = true;
        for (int i = 0; i < 5; i++) TrvnAnalytics.SendTask("t" + i, "", "", "", "");
        // Lets 70 seconds of game time pass with the intake down. The events must all still be
        // queued afterwards, not dropped because sending failed.
        NetSteps.RunUntil(Host, () => false, 70f);
        Assert.Equal(5, client.EventsCopy.Count);
        Assert.Empty(_intake.AcceptedCopy());

        Restart();
        SaveManager.Init();
        _intake.Down = false;
        client = StartAnalytics();
        Assert.True(NetSteps.RunUntil(Host, () => client.EventsCopy.Count == 0, 20f), "the queue was not delivered");
        var accepted = _intake.AcceptedCopy();
        Assert.Equal(5, accepted.Count);
        Assert.Equal(5, accepted.Distinct().Count());

        // The counter resumes above the ids it delivered.
        TrvnAnalytics.SendTask("after", "", "", "", "");
        // Five events used the numbers 1 to 5, so the next id carries 6; counting from 1 again
        // would reuse ids already delivered.
        Assert.StartsWith("UID42_6_", client.EventsCopy.Single().id);
    }

    [Fact]
    public void EventsSentAgainAfterALostReply_AreDeliveredOnce()
    {
        var client = StartAnalytics();
        Assert.True(NetSteps.RunUntil(Host, () => client.ID != "None", 10f));
        // Set after registration, so the lost replies fall on event deliveries. The intake then
        // has events that the client still holds as unsent and sends again.
        _intake.LoseReplies = 2;
        for (int i = 0; i < 5; i++) TrvnAnalytics.SendTask("t" + i, "", "", "", "");

        Assert.True(NetSteps.RunUntil(Host, () => client.EventsCopy.Count == 0, 120f), "the queue was not delivered");
        var accepted = _intake.AcceptedCopy();
        Assert.Equal(5, accepted.Count);
        Assert.Equal(5, accepted.Distinct().Count());
        // The events whose replies were lost went again, and were taken once.
        Assert.True(_intake.DeliveredCopy().Count > 5);
    }

    [Fact]
    public void TheQueueIsBounded_AndARefusedEventIsDroppedAfterThreeRefusals()
    {
        var client = StartAnalytics();
        _intake.Down = true;
        for (int i = 0; i < TrvnAnalytics.MAX_SIZE_EVENT_IN_FILE + 5; i++) TrvnAnalytics.SendMark("m", "", "", "", "");
        Assert.Equal(TrvnAnalytics.MAX_SIZE_EVENT_IN_FILE, client.EventsCopy.Count);

        // The reset has to empty the queue too: below, the first queued event is taken to be
        // "bad", and just one event is accepted in the end.
        client.ResetSettingsOnlyForDebug();
        client.ActivateOnlyForDebug();
        Assert.True(NetSteps.RunUntil(Host, () => client.ID != "None", 10f));
        TrvnAnalytics.SendMark("bad", "", "", "", "");
        TrvnAnalytics.SendMark("good", "", "", "", "");
        // The id is marked while the intake is still down, so the event can't be delivered before
        // the refusal is in place.
        _intake.Refuse.Add(client.EventsCopy[0].id);
        _intake.Down = false;
        Assert.True(NetSteps.RunUntil(Host, () => client.EventsCopy.Count == 0, 120f), "a refused event stayed in the queue");
        Assert.Single(_intake.AcceptedCopy());
        Assert.Equal(1, CountLog(LogLevel.Warning, "refused event"));
    }
}

/// <summary>The client against the real analytics intake of the game server.</summary>
public class AnalyticsServerTests : GameTestBase, IClassFixture<EmbeddedServerFixture>
{
    private readonly EmbeddedServerFixture _server;

    public AnalyticsServerTests(EmbeddedServerFixture server) { _server = server; }

    public override void Dispose()
    {
        base.Dispose();
        ServerAddresses.Clear();
    }

    [Fact]
    public void TheClientRegisters_AndItsEventsAreTakenByTheServer()
    {
        ServerAddresses.AnalyticsUrl = _server.Server.AnalyticsUrl;
        SaveManager.Init();
        AnalyticsStartup.AddTo(new GameObject("Analytics"));
        Host.Step(2);
        var client = TrvnAnalytics.Instance;
        Assert.True(NetSteps.RunUntil(Host, () => client.ID != "None", 10f));
        WrapperAnalytics.LevelComplete();
        WrapperAnalytics.ChangeResourceAmount(PlayerProfile.Property.MONEY, 50, eAnalyticsResorcesPlace.LEVEL_M2);
        // No frame runs between the two calls and this count, so both events are still waiting. A
        // gain is queued here as well as a spend.
        Assert.Equal(2, client.EventsCopy.Count);
        // Delivery starts one delivery period after the settings were taken.
        Assert.True(NetSteps.RunUntil(Host, () => client.EventsCopy.Count == 0, 200f), "the server did not take the events");
    }
}

/// <summary>What the game-analytics sink received, for tests of the events' callers.</summary>
public static class AnalyticsRecords
{
    /// <summary>
    /// Counts exact name matches, so a result of 2 shows an event reported twice. A sink without a
    /// log file gives 0.
    /// </summary>
    public static int Designs(string name) =>
        GameAnalyticsKit.Instance.LogFile?.ReadAll().Count(r => (string?)r["kind"] == "design" && (string?)r["name"] == name) ?? 0;
}
