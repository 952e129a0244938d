/*
 * Drives the voting page and the leaderboards from the main menu, with replies coming from the
 * game server of the class fixture. The constructor points the client at that server, installs
 * content and starts the managers. OpenVoting then brings up the voting page with its first pair
 * loaded. Pump waits for network results within a limit of real seconds, while Host.RunSeconds
 * lets the game's own time pass. Failures are provoked by changing the server address or by giving
 * a design pictures that cannot be fetched.
 */
using Hexaria.Engine;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Tests.ServerClient;
using Hexaria.Game.Tests.Shell;
using Hexaria.Tests.Shared;
using P = Hexaria.Game.Data.Profile.PlayerProfile.Property;

namespace Hexaria.Game.Tests.Social;

/// <summary>The voting page and the leaderboards in the main menu, against the real game server on loopback.</summary>
public class VotingTests : ShellTestBase, IClassFixture<EmbeddedServerFixture>
{
    /// <summary>
    /// Kept for the test that turns the client away from the server and later needs the right
    /// address back.
    /// </summary>
    private readonly EmbeddedServerFixture _server;

    public VotingTests(EmbeddedServerFixture server)
    {
        _server = server;
        // The address and the content are in place before the first Init below, so no manager
        // starts against another server or an empty data folder.
        ServerAddresses.GameServerUrl = server.Server.GameServerUrl;
        Level.LevelTestBase.InstallContent(DataFolder);
        SaveManager.Init();
        RemoteResourceController.ErrorPresenter = new LoggingContentErrorPresenter { RetryDelaySeconds = 3600f };
        RemoteResourceController.Init();
        ConfigManager.Init();
        TimerManager.Init();
        ServerManager.Init();
        GameManager.Init();
    }

    public override void Dispose()
    {
        // The address is static, so without this the next test class would still talk to this
        // fixture's server.
        ServerAddresses.Clear();
        base.Dispose();
    }

    /// <summary>
    /// A wait that runs out answers false instead of throwing, so callers wrap it in Assert.True.
    /// </summary>
    private bool Pump(Func<bool> until, double realSeconds = 15) => Loopback.Pump(Host, until, realSeconds);

    /// <summary>
    /// Has no condition to end it early. It suits checks that something does not happen, where the
    /// full time must pass.
    /// </summary>
    private void PumpFor(double realSeconds) => Loopback.PumpFor(Host, realSeconds);

    private VotingScreen OpenVoting()
    {
        ChangeScene(SceneID.MainMenu);
        MainMenuController.Instance!.ScrollTo(MainMenuItemID.Voting);
        var screen = World.FindFirst<VotingScreen>()!;
        Assert.True(Pump(() => BothReady(screen)), "the first pair did not load");
        return screen;
    }

    /// <summary>
    /// Both designs are asked, because the screen ignores a vote while either of them is still
    /// loading.
    /// </summary>
    private static bool BothReady(VotingScreen s) => s.design0!.IsDesignReadyForVote && s.design1!.IsDesignReadyForVote;

    /// <summary>Picks the first design of each pair until the results go out.</summary>
    private void PickAll(VotingScreen screen)
    {
        for (int pick = 0; pick < screen.PairsInVoting; pick++)
        {
            Assert.True(Pump(() => BothReady(screen)), "pair " + (pick + 1) + " did not load");
            screen.Vote(screen.design0!);
            // Lets the pick play out before the next turn, whose BothReady could otherwise be
            // answered by the pair just voted on.
            Host.RunSeconds(2.6f);
        }
    }

    [Fact]
    public void AVoting_OfFivePairs_SendsItsPicks_PaysTheGiftBox_AndStartsTheCooldown()
    {
        int given = 0;
        // Counts the votes the screen accepts, so a refused tap shows up as an unchanged number.
        VotingScreen.OnVoteGiven += () => given++;
        var screen = OpenVoting();
        Assert.Contains("1/5", screen.progressText!.Value);
        // A new player is given a server identity with the first pairs, so that the picks count.
        Assert.NotEqual("", PlayerProfile.ID.Value);

        // A tap on a design while the other is still loading does nothing.
        screen.design1!.SetVotingData(screen.design1.CurrentVotingData);
        // Giving design1 its own data again has put it back to loading while design0 is still
        // ready, so this vote falls into the gap and the count stays 0.
        screen.Vote(screen.design0!);
        Assert.Equal(0, given);
        Assert.True(Pump(() => BothReady(screen)));

        PickAll(screen);
        Assert.Equal(5, given);
        var gift = (WindowGiftBox?)null;
        // The condition also stores the window: gift stays null until a WindowGiftBox is open, and
        // once the assertion passes it is set for the lines below.
        Assert.True(Pump(() => (gift = UIManager.Instance.GetOpenedWindowInstance(UIManager.UIID.WindowGiftBox) as WindowGiftBox) is not null));
        Assert.Null(VotingScreen.LoadPendingVote());
        Assert.True(Host.RunUntil(() => gift!.IsOpenShown, 5f));
        gift!.OnButtonOpenBoxHandler();
        Assert.True(Host.RunUntil(() => gift.IsClaimShown, 5f));
        // Read after the box is opened but before the claim, so that the balance does not yet hold
        // the gift.
        int money = PlayerProfile.Money.Value;
        // Money entries are summed, as the rewards may also hold other properties. Rewards of 60
        // and 40 coins on a balance of 500 would make the check below wait for 600.
        int coins = gift.Rewards.Where(r => r.reward == P.MONEY).Sum(r => r.amount);
        gift.OnButtonPressHandler();
        Assert.True(Host.RunUntil(() => !UIManager.Instance.IsOpened(UIManager.UIID.WindowGiftBox), 5f));

        Assert.True(Host.RunUntil(() => PlayerProfile.Money.Value == money + coins, 10f), "the gift's coins did not land");
        // The message carries the configured interval, the timer's end and the logged warnings and
        // errors, so a failure tells a wrong setting from a timer that never started.
        Assert.True(Host.RunUntil(() => GameManager.VotingTimer!.IsActive, 3f), "the cooldown did not start " + ConfigManager.Instance.GetGameSettingInt(ConfigManager.GameSettingKey.VOTING_TIME_INTERVAL_SECONDS) + " " + GameManager.VotingTimer!.EndDateTime + " " + string.Join("\n", Log.Captured.Where(e => e.Level != LogLevel.Info).Select(e => e.Message)));
        // A new voting loads behind the cooldown: its pair shows, but no tap picks.
        Assert.True(Pump(() => BothReady(screen)));
        Host.RunSeconds(0.5f);
        Assert.True(screen.cooldownPanel!.ActiveSelf);
        Assert.False(screen.progressLine!.ActiveSelf);
        Assert.True(screen.design0!.inputBlocker!.ActiveSelf);
        // Calls the screen directly and so passes by the input blocker: the screen itself has to
        // refuse the pick, and the count stays at 5.
        screen.Vote(screen.design0!);
        Assert.Equal(5, given);
    }

    [Fact]
    public void AFailedSendOfThePicks_IsKept_AndSentAgainByRetry()
    {
        var screen = OpenVoting();
        // The server goes away just before the results are sent.
        for (int pick = 0; pick < screen.PairsInVoting - 1; pick++)
        {
            Assert.True(Pump(() => BothReady(screen)));
            screen.Vote(screen.design1!);
            Host.RunSeconds(2.6f);
        }
        // The last pair must be fully loaded before the address changes, so that the outage hits
        // the sending of the picks and not the loading of a pair.
        Assert.True(Pump(() => BothReady(screen)));
        ServerAddresses.GameServerUrl = "http://127.0.0.1:9/";
        screen.Vote(screen.design1!);
        Host.RunSeconds(2.6f);
        Assert.True(Pump(() => screen.IsFailureShown));
        var pending = VotingScreen.LoadPendingVote();
        Assert.NotNull(pending);
        // Each pair yields one liked and one unliked design, so five pairs give five of each. The
        // picks made before the outage are kept along with the last one.
        Assert.Equal(5, pending!.liked.Count);
        Assert.Equal(5, pending.unliked.Count);
        Assert.False(UIManager.Instance.IsOpened(UIManager.UIID.WindowGiftBox));

        // The address is put right before the tap, as the retry sends at once to whatever address
        // is set.
        ServerAddresses.GameServerUrl = _server.Server.GameServerUrl;
        Tap(screen.retryButton!);
        Assert.True(Pump(() => UIManager.Instance.IsOpened(UIManager.UIID.WindowGiftBox)));
        Assert.Null(VotingScreen.LoadPendingVote());
        Assert.False(screen.IsFailureShown);
    }

    [Fact]
    public void ScreenshotsThatCannotBeHad_OpenOneErrorWindow_WhoseButtonLoadsBothDesignsAgain()
    {
        var screen = OpenVoting();
        // Taken before SetVotingData below replaces the current data, since the broken copies are
        // built from it.
        var good = (screen.design0!.CurrentVotingData!, screen.design1!.CurrentVotingData!);
        // Copies every field and swaps only the picture list for a single link that fails, so each
        // design yields exactly one failed download.
        VotingScreen.VotingDataModel Broken(VotingScreen.VotingDataModel d) => new(d.id, d.uid, d.cid, d.impressions, d.likes, d.cost, new List<string> { "http://127.0.0.1:9/designs/none.png" });
        screen.design0.SetVotingData(Broken(good.Item1));
        screen.design1.SetVotingData(Broken(good.Item2));
        Assert.True(Pump(() => CountLog(LogLevel.Warning, "screenshot download failed") == 2));
        // A few more frames give a second window the chance to be queued, so the check for a
        // single one means something.
        Host.Step(3);
        Assert.Single(UIManager.Instance.Queue, w => w.ID == UIManager.UIID.WindowConnectionError);
        Assert.False(screen.design0.IsDesignReadyForVote || screen.design1.IsDesignReadyForVote);

        // The button of the one window loads both designs again.
        var window = (WindowBase)UIManager.Instance.GetOpenedWindowInstance(UIManager.UIID.WindowConnectionError)!;
        OpenFully(window);
        window.MainButtonListener();
        // The log count runs on from before: two failures at first and two after the button make
        // 4, which shows that both designs were tried again.
        Assert.True(Pump(() => CountLog(LogLevel.Warning, "screenshot download failed") == 4));
        Host.Step(3);
        Assert.Single(UIManager.Instance.Queue, w => w.ID == UIManager.UIID.WindowConnectionError);
    }

    [Fact]
    public void AScreenshotThatFails_StopsItsDesignsOtherDownloads_AsOneFailure()
    {
        var screen = OpenVoting();
        var d = screen.design0!.CurrentVotingData!;
        // A listener that takes the connection and never answers keeps the second picture in flight.
        var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system choose a free port, and the real number can be read from
        // LocalEndpoint only after Start.
        silent.Start();
        try
        {
            var hanging = $"http://127.0.0.1:{((System.Net.IPEndPoint)silent.LocalEndpoint).Port}/designs/slow.png";
            // One picture fails at once while the other is left hanging, so the failure arrives
            // with a download still in flight.
            screen.design0.SetVotingData(new(d.id, d.uid, d.cid, d.impressions, d.likes, d.cost, new List<string> { "http://127.0.0.1:9/designs/none.png", hanging }));
            // The wait ends at the first warning. The steps after it leave room for a second one,
            // and only then is the count required to be exactly 1.
            Assert.True(Pump(() => CountLog(LogLevel.Warning, "screenshot download failed") >= 1));
            Host.Step(3);
            Assert.Equal(1, CountLog(LogLevel.Warning, "screenshot download failed"));
            Assert.Single(UIManager.Instance.Queue, w => w.ID == UIManager.UIID.WindowConnectionError);
        }
        finally { silent.Stop(); }
    }

    [Fact]
    public void TheLeaderboard_ShowsTheWholeGamesTable_AndDropsAReplyForATabNoLongerShown()
    {
        ChangeScene(SceneID.MainMenu);
        MainMenuController.Instance!.ScrollTo(MainMenuItemID.Ratings);
        var ratings = World.FindFirst<RatingScreen>()!;
        // The page's own first load has to end here, so that the request made next is the one in
        // flight.
        Assert.True(Pump(() => !ratings.IsLoading));

        // The world table is asked for, then the friends tab is chosen before it answers.
        ratings.ShowTopWorldPlayers();
        // No frame runs between the two calls, so the world table's reply cannot have been handled
        // before the tab changes.
        ratings.ShowTopFriendsPlayers();
        // A dropped reply gives no sign to wait for, so a full real second passes to let it arrive
        // before the rows are checked.
        PumpFor(1.0);
        Assert.Empty(ratings.Rows);
        Assert.True(ratings.loginToFacebookFirstInfo!.ActiveSelf);
        Assert.False(ratings.IsLoading);
    }
}
