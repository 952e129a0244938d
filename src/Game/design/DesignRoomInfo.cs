/// <summary>
/// The player's design of one challenge: the record kept in the profile's RoomInfos table, holding
/// when the design's voting ends. It has no content or behaviour of its own.
/// </summary>
public class DesignRoomInfo
{
    public enum State
    {
        CHAT_UNREAD = 0,
        CHAT_READ = 1,
        DESIGN_STARTED = 2,
        DESIGN_FINISHED = 3,
        VOTING = 4,
        VOTING_FINISHED = 5,
        COMPLETED = 6,
    }

    /// <summary>When the design's voting ends (UTC), as the game server answered its upload.</summary>
    public DateTime completeVotingTime = DateTime.MinValue;

    /// <summary>A start-up step: the records need no preparing, so it does nothing.</summary>
    public static void InitAllChallenges() { }
}
