/*
 * Checks what a lost level costs and what the player can still buy to go on. Most tests lose
 * through LoseTheOnlyMove, then act on M2Mediator's static methods, and compare diamonds, lives,
 * the refill timer and the logged window requests. SetPackages rewrites the offer list in the
 * settings file, so it runs before the level starts. The loss event is counted in _losses, which
 * shows whether the loss has become final or the offer is still open.
 */
using Hexaria.Tests.Shared;
using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.Level;

public class M2MediatorLossTests : LevelFlowTestBase
{
    /// <summary>
    /// Raised by the handler added in LoseTheOnlyMove. xUnit builds a new instance for each test
    /// case, so the count starts at 0.
    /// </summary>
    private int _losses;

    /// <summary>A level of one move lost by blasting the blue column instead of the reds.</summary>
    private void LoseTheOnlyMove()
    {
        // With one move, any blast that misses the goal loses the level. The handler is added
        // before the level starts, so a loss raised during the tap is counted too.
        WriteLevel(1, OneTapWin(moves: 1));
        M2Mediator.OnPlayerLooseEvent += () => _losses++;
        StartLevel();
        Tap(2, 0);
        Assert.True(Host.RunUntil(() => GameBoardGame.State == GameBoardGame.GameBoardState.LOSE, 10f), "the level was not lost");
        // Two more frames give the work that follows the state change, such as the window request,
        // time to run before the tests look at the log.
        Host.Step(2);
    }

    /// <summary>
    /// Stores the JSON as a string value inside the settings JSON, not as a nested array, so the
    /// game has to parse it a second time. That is what lets a test pass text that is no JSON at
    /// all.
    /// </summary>
    private void SetPackages(string json)
    {
        var path = Path.Combine(DataFolder, "Content", "Common", "JsonDatas", "gamesettings.json");
        var text = File.ReadAllText(path);
        // Without this check a missing key would leave the file unchanged, and the tests would run
        // on the configured packages without notice.
        Assert.Contains("\"M2_OUT_OF_MOVES_PACKAGES\"", text, StringComparison.Ordinal);
        var root = Newtonsoft.Json.Linq.JObject.Parse(text);
        foreach (var row in root["game_settings"]!)
            if ((string?)row["key"] == "M2_OUT_OF_MOVES_PACKAGES") row["value"] = json;
        File.WriteAllText(path, root.ToString());
    }

    [Fact]
    public void ALoss_OffersExtraMoves_AndGivingUpKeepsTheLives_ButStartsTheRefillCountdownAgain()
    {
        LoseTheOnlyMove();
        // The comma after the window name ends the match, so a window with a longer name of the
        // same beginning is not counted.
        Assert.Equal(1, CountLog(LogLevel.Info, "==> Window open request for WindowLevelOutOfMoves,"));
        // The first move took one life of five. Giving up below must not take another.
        Assert.Equal(4, PlayerProfile.Lives.Value);
        var end = GameManager.RefillLivesTimer!.EndDateTime;
        Assert.True(GameManager.RefillLivesTimer.IsActive);
        // Time must pass here, or a countdown that was restarted could not be told from one that
        // ran on: both would have the same end.
        Clock.Advance(TimeSpan.FromSeconds(300));

        M2Mediator.PlayerLoose();

        Assert.Equal(1, _losses);
        Assert.Equal(4, PlayerProfile.Lives.Value);
        Assert.True(GameManager.RefillLivesTimer.IsActive);
        // A restarted countdown has its full length again from the present moment, so its end
        // moves by the 300 seconds that passed. One left running would still end at the old time.
        Assert.Equal(end.AddSeconds(300), GameManager.RefillLivesTimer.EndDateTime);
        Assert.Equal(1, CountLog(LogLevel.Info, "==> Window open request for WindowLevelStart,"));
    }

    [Fact]
    public void ALossAtTheCap_ChangesNeitherTheLivesNorTheCountdown()
    {
        LoseTheOnlyMove();
        // Five is the cap, so updating the timer stops the countdown that the first move had
        // started. The loss is then handled with nothing to refill.
        PlayerProfile.Lives.Value = 5;
        GameManager.UpdateRefillLivesTimer();
        Assert.False(GameManager.RefillLivesTimer!.IsActive);

        M2Mediator.HandlePlayerLooseOrExit();

        Assert.Equal(5, PlayerProfile.Lives.Value);
        Assert.False(GameManager.RefillLivesTimer.IsActive);
    }

    [Fact]
    public void BuyingExtraMoves_SpendsOnceWhileItRuns_RefusesWithoutTheDiamonds_AndMovesThroughTheOffers()
    {
        LogSink.Expect("[ M2Mediator ] not enough diamonds");
        LoseTheOnlyMove();
        PlayerProfile.Diamonds.Value = 30;
        Assert.Equal(9, M2Mediator.GetCurrentOutOfMovesPackage()!.price);

        // The purchase takes effect before it returns: 30 - 9 = 21 diamonds, five moves and the
        // GAME state are there at once. Input comes back later, which is why the test runs 1.5
        // seconds before it checks it.
        Assert.True(M2Mediator.BuyCurrentOutOfMovesPackage());
        Assert.False(M2Mediator.BuyCurrentOutOfMovesPackage()); // a second tap while the first is placed
        Assert.Equal(21, PlayerProfile.Diamonds.Value);
        Assert.Equal(5, GameBoardGame.MovesLeft);
        Assert.Equal(GameBoardGame.GameBoardState.GAME, GameBoardGame.State);
        Host.RunSeconds(1.5f);
        Assert.True(GameBoard.IsInputEnabled);

        var second = M2Mediator.GetCurrentOutOfMovesPackage()!;
        Assert.Equal(19, second.price);
        // No second loss is needed: the offer moves on with each purchase, here from 9 to 19. That
        // leaves 21 - 19 = 2 diamonds, so the third offer at 29 is refused and takes nothing.
        Assert.True(M2Mediator.BuyCurrentOutOfMovesPackage());
        Host.RunSeconds(2f);
        Assert.Equal(2, PlayerProfile.Diamonds.Value);
        Assert.Equal(29, M2Mediator.GetCurrentOutOfMovesPackage()!.price);
        Assert.False(M2Mediator.BuyCurrentOutOfMovesPackage());
        Assert.Equal(2, PlayerProfile.Diamonds.Value);
        Assert.Equal(0, _losses);
    }

    [Fact]
    public void TheLastPackageRepeats()
    {
        // The three purchases cost 1 + 2 + 2 = 5 of the 10 diamonds, so a refusal can't come from
        // a lack of them.
        SetPackages("[{\"price\": 1, \"movesAmount\": 1}, {\"price\": 2, \"movesAmount\": 1}]");
        LoseTheOnlyMove();
        PlayerProfile.Diamonds.Value = 10;
        var prices = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            prices.Add(M2Mediator.GetCurrentOutOfMovesPackage()!.price);
            Assert.True(M2Mediator.BuyCurrentOutOfMovesPackage());
            // The wait lets the purchase finish, as a new one is refused while the last is still
            // being placed.
            Host.RunSeconds(1.5f);
        }
        Assert.Equal(new[] { 1, 2, 2 }, prices);
    }

    /// <summary>
    /// An empty list can be read but offers nothing, while the second text can't be read. Both must
    /// end the same way, with a null package and a refused purchase.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("not json")]
    public void WithNoPackageToOffer_ALossGoesStraightToGivingUp(string packages)
    {
        LogSink.Expect("[ M2Mediator ] can't read the out-of-moves packages", "[ M2Mediator ] no out-of-moves package to buy");
        SetPackages(packages);
        LoseTheOnlyMove();

        // The loss is final without a call to PlayerLoose, since there is no offer for the player
        // to turn down.
        Assert.Equal(1, _losses);
        Assert.Equal(0, CountLog(LogLevel.Info, "==> Window open request for WindowLevelOutOfMoves,"));
        Assert.Equal(1, CountLog(LogLevel.Info, "==> Window open request for WindowLevelStart,"));
        Assert.Null(M2Mediator.GetCurrentOutOfMovesPackage());
        Assert.False(M2Mediator.BuyCurrentOutOfMovesPackage());
    }
}
