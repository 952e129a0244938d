/// <summary>
/// The player's design of one challenge. Stand-in: the record kept in the profile's RoomInfos table;
/// the design-challenges issue brings its content and behaviour.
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

    /// <summary>Makes sure every configured challenge has the player's record; the records come with the design-challenges issue.</summary>
    public static void InitAllChallenges() { }
}
