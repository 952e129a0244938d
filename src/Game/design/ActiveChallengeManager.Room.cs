using Hexaria.Engine;

/// <summary>
/// The design scene's component, as far as the room goes: the challenge the challenge list opened, the room with
/// the design's saved items, the camera brought back to where the player left it in this room.
/// </summary>
public partial class ActiveChallengeManager : ChallengeBaseManager
{
    /// <summary>The challenge to design; the challenge list sets it before loading the scene.</summary>
    public static ChallengeInfo? ChallengeInfo;

    static ActiveChallengeManager()
    {
        StaticState.Register("ActiveChallengeManager", () => ChallengeInfo = null);
    }

    public override ChallengeInfo? GetChallengeInfo() => ChallengeInfo;
    public override bool CanRestoreCameraPosition() => true;

    protected override void Start() => LoadRoom(null, null);

    protected override RoomItem? OnItemSpawned(RoomItemState state, RoomItem? prototype) => PlaceCopy(state, prototype);
}
