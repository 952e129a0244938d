/*
 * Checks both directions of the voting sync: the field that names the designs in voting, and the
 * reply that ends their votings with a number of likes. The constructor starts the managers and
 * sets up the designs, and each test then puts some of them into the VOTING state. The tests call
 * the two GameManager methods directly with a form or a reply dictionary, so no server is
 * involved.
 */
using Hexaria.Engine;

namespace Hexaria.Game.Tests.Level;

/// <summary>The designs in voting travel with the player sync, and its reply finishes their votings.</summary>
public class VotingSyncTests : LevelTestBase
{
    public VotingSyncTests()
    {
        // The managers must be up first, as the challenges come from ConfigManager.
        StartManagers();
        DesignRoomInfo.InitAllChallenges();
    }

    /// <summary>
    /// Index is the position in the configured list, not the challenge's id, which is what the sync
    /// sends and receives.
    /// </summary>
    private static DesignRoomInfo Design(int index) => DesignRoomInfo.GetOrInitRoomInfo(ConfigManager.Instance.Challenges[index]);
    private static int Id(int index) => ConfigManager.Instance.Challenges[index].id;

    [Fact]
    public void TheSyncNamesTheDesignsInVoting_EachFollowedByABlank_AndNoneGivesNoField()
    {
        var form = new ServerForm();
        GameManager.CheckVotingChallenges(form);
        // With no design in voting the field is left out altogether, not sent empty.
        Assert.False(form.Has("cids"));

        Design(0).SetState(DesignRoomInfo.State.VOTING);
        // A finished design stands between two in voting, so the field must pick by state and not
        // simply list the first ones.
        Design(1).SetState(DesignRoomInfo.State.DESIGN_FINISHED);
        Design(2).SetState(DesignRoomInfo.State.VOTING);
        form = new ServerForm();
        GameManager.CheckVotingChallenges(form);
        Assert.Equal($"{Id(0)} {Id(2)} ", form.Get("cids"));
    }

    [Fact]
    public void TheReply_FinishesTheVotingsItNames_AndSkipsUnknownIdsAndBadNumbers()
    {
        Design(0).SetState(DesignRoomInfo.State.VOTING);
        Design(1).SetState(DesignRoomInfo.State.VOTING);
        int completed = 0;
        GameManager.OnAnyChallengeVotingComplete += () => completed++;

        // A reply without challenges_data is accepted and changes nothing.
        GameManager.UpdateVotingChallenges(new Dictionary<string, object?> { ["status"] = "ok" });
        Assert.Equal(0, completed);

        // The data is a JSON text of pairs, id and likes, both as strings. The first pair is good,
        // the second has an unknown id and the third a number that can't be read. Only the first
        // may finish a voting, and a bad pair must not stop the rest.
        var data = $"[[\"{Id(0)}\",\"12\"],[\"99999\",\"3\"],[\"{Id(1)}\",\"many\"]]";
        GameManager.UpdateVotingChallenges(new Dictionary<string, object?> { ["challenges_data"] = data });
        Assert.Equal(1, completed);
        Assert.Equal((DesignRoomInfo.State.VOTING_FINISHED, 12), (Design(0).state, Design(0).likesCount));
        Assert.Equal(DesignRoomInfo.State.VOTING, Design(1).state);
        Assert.True(Log.Contains(LogLevel.Warning, "Warning: can't find challenge with id 99999"));

        // The same reply again changes nothing: no second event.
        GameManager.UpdateVotingChallenges(new Dictionary<string, object?> { ["challenges_data"] = $"[[\"{Id(0)}\",\"15\"]]" });
        Assert.Equal(1, completed);
        Assert.Equal(12, Design(0).likesCount);
    }
}
