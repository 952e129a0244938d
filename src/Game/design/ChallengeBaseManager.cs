using Hexaria.Engine;

/// <summary>
/// The scene component of the two room scenes: it finds the player's design record, loads the room, sets up
/// the camera and the room's look, places the design's saved items one by one and leaves the room again.
/// </summary>
public abstract partial class ChallengeBaseManager : Component
{
    protected DesignRoomInfo? _roomInfo;

    private static ChallengeBaseManager? _current;

    static ChallengeBaseManager()
    {
        StaticState.Register("ChallengeBaseManager", () => _current = null);
    }

    /// <summary>The bought-or-not state of that item name in the design now open, or null.</summary>
    public static RoomItemState? GetPlacedRoomItem(string? itemName) =>
        _current?._roomInfo?.items.FirstOrDefault(s => string.Equals(s.itemName, itemName, StringComparison.Ordinal));

    public abstract ChallengeInfo? GetChallengeInfo();

    protected override void Awake()
    {
        _current = this;
        InitRoomInfo();
    }

    protected virtual void InitRoomInfo()
    {
        var name = GetChallengeInfo()?.name;
        _roomInfo = name is not null && PlayerProfile.RoomInfos.Value.TryGetValue(name, out var r) ? r : null;
    }

    protected override void OnDestroy()
    {
        if (_current == this) _current = null;
    }
}
