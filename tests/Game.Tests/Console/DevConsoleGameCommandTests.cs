/*
 * Runs command lines through ConsoleCommands.Execute and then reads what they changed: the room
 * infos in PlayerProfile, the scene loads and daily bonus reported by static events, and the
 * captured log. The constructor registers the game assembly's commands before it starts the
 * managers, and the tests rely on both. Challenges come from the loaded configuration and are
 * addressed by their rank in priority, so no challenge name is fixed in the tests.
 */
using Hexaria.Engine;
using Hexaria.Game.Tests.Level;

namespace Hexaria.Game.Tests.Console;

/// <summary>The console commands that act on designs, the daily reward and the level flow, on a started game.</summary>
public class DevConsoleGameCommandTests : LevelTestBase
{
    public DevConsoleGameCommandTests()
    {
        ConsoleCommands.RegisterAssembly(typeof(IngameDebugConsoleCommands).Assembly);
        StartManagers();
    }

    /// <summary>
    /// Clearing the log last also removes what the base teardown may write, so later tests do not
    /// find these messages.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        Log.ClearCaptured();
    }

    /// <summary>
    /// Looks the commands up by name without running them, which catches a renamed or unregistered
    /// command at little cost.
    /// </summary>
    [Theory]
    [InlineData("unlockChallenge")]
    [InlineData("clearPlayerRoomInfo")]
    [InlineData("getdailyreward")]
    [InlineData("generateOutOfMovePackages")]
    [InlineData("bonusGameGenerateAndPrintBonusPrizes")]
    [InlineData("bonusGameOpenWindow")]
    [InlineData("bonusGameOpenLevelWinWindow")]
    [InlineData("getPlayerChallengesData")]
    [InlineData("designRoomInfoGetUsefulItem")]
    [InlineData("generateVotingPackages")]
    [InlineData("shadowEnable")]
    [InlineData("shadowDisable")]
    public void EveryOwnersCommand_AnswersToItsName(string name) => Assert.NotNull(ConsoleCommands.Find(name));

    /// <summary>
    /// Sorts the configured challenges anew on each read; take a copy, as the test below does, when
    /// several ranks must agree.
    /// </summary>
    private static List<ChallengeInfo> ByPriority => ConfigManager.Instance.Challenges.OrderBy(c => c.priority).ToList();

    [Fact]
    public void UnlockChallenge_CompletesEveryEarlierChallenge_DropsTheRest_AndRestartsTheGame()
    {
        GameScenes.Register();
        _ = new Startup.LoadScreenHold();
        var loads = new List<SceneID>();
        SceneTransitionManager.OnSceneStartLoadEvent += loads.Add;
        var order = ByPriority;
        // The test targets the third challenge, so fewer than three in the configuration would
        // make the indexes below fail.
        Assert.True(order.Count >= 3);
        DesignRoomInfo.InitAllChallenges();

        ConsoleCommands.Execute("unlockChallenge " + order[2].name);

        var infos = PlayerProfile.RoomInfos.Value;
        // Unlocking the challenge of rank 2 leaves exactly the two before it, both completed. The
        // target itself has no entry, and the log only announces that it should become active.
        Assert.Equal(new[] { order[0].name, order[1].name }, infos.Keys.ToArray());
        Assert.All(infos.Values, i => Assert.Equal(DesignRoomInfo.State.COMPLETED, i.state));
        Assert.Equal(new[] { SceneID.LoadScreen }, loads);
        Assert.Equal(1, CountLog(LogLevel.Info, order[2].name + " should become active now"));

        // The first challenge leaves no design at all; a name of no challenge does nothing.
        ConsoleCommands.Execute("unlockChallenge " + order[0].name);
        Assert.Empty(PlayerProfile.RoomInfos.Value);
        // The "kept" entry is a marker: if an unknown name changed the room infos in any way, this
        // key would be lost or joined by others.
        PlayerProfile.RoomInfos.Value = new() { ["kept"] = new DesignRoomInfo() };
        ConsoleCommands.Execute("unlockChallenge no_such_challenge");
        Assert.Equal(new[] { "kept" }, PlayerProfile.RoomInfos.Value.Keys.ToArray());
    }

    [Fact]
    public void ClearPlayerRoomInfo_EmptiesTheItemsAndGroupsOfOneDesign_OrWarnsWithoutIt()
    {
        var name = ByPriority[0].name!;
        // The state is set to DESIGN_STARTED so that the test can tell clearing the contents from
        // resetting the whole design; the state must survive.
        var info = new DesignRoomInfo { challengeName = name, state = DesignRoomInfo.State.DESIGN_STARTED };
        info.items.Add(new RoomItemState("harbor_sofa_sage", "sofas_3", null));
        info.unlockedRoomIconsGroups.Add("group_1");
        PlayerProfile.RoomInfos.Value = new() { [name] = info };
        // The expected message is announced before the command that logs it runs.
        Hexaria.Tests.Shared.LogSink.Expect("Warning: can't get challenge with id nothing_here");

        ConsoleCommands.Execute("clearPlayerRoomInfo " + name);
        ConsoleCommands.Execute("clearPlayerRoomInfo nothing_here");

        var kept = PlayerProfile.RoomInfos.Value[name];
        Assert.Empty(kept.items);
        Assert.Empty(kept.unlockedRoomIconsGroups);
        Assert.Equal(DesignRoomInfo.State.DESIGN_STARTED, kept.state);
        Assert.Equal(1, CountLog(LogLevel.Warning, "All items and unlocked room icons group info deleted from challenge " + name));
        Assert.Equal(1, CountLog(LogLevel.Warning, "Warning: can't get challenge with id nothing_here"));
    }

    [Fact]
    public void GetDailyReward_RaisesTheDailyBonus_AndTheSamplePackagesAreLogged()
    {
        int bonuses = 0;
        GameManager.OnDailyBonusEvent += () => bonuses++;
        ConsoleCommands.Execute("getdailyreward");
        Assert.Equal(1, bonuses);

        ConsoleCommands.Execute("generateOutOfMovePackages");
        // The command's result is available only as JSON in the log, so the newest line that
        // mentions movesAmount is parsed back into packages.
        var line = Log.Captured.Last(l => l.Message.Contains("movesAmount")).Message;
        var packages = Newtonsoft.Json.JsonConvert.DeserializeObject<List<M2Mediator.OutOfMovesPackage>>(line)!;
        // Adding the three booster amounts gives 0, 1, 2 and 3, so each sample package holds one
        // booster more than the one before.
        Assert.Equal(new[] { 0, 1, 2, 3 }, packages.Select(p => p.booster1Amount + p.booster2Amount + p.booster3Amount));
    }
}
