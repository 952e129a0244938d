using Hexaria.Game.Data.Gain;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Design;
using Hexaria.Game.Design.Social;
using Hexaria.Game.Guidance;

namespace Hexaria.Game.Data.Save;

/// <summary>
/// The record classes that the save table may hold. Only these (and the runtime's lists and
/// dictionaries of them) are restored by name from the save file and the server save.
/// A subsystem that stores a record of its own adds its class here.
/// </summary>
public static class SaveTypes
{
    public static readonly Type[] Records =
    {
        typeof(Options),
        typeof(GainResourcesManager.StoragePackage),
        typeof(DesignRoomInfo),
        typeof(RoomItemState),
        typeof(AchievementsManager.AchievementsSaveData),
        typeof(InboxManager.InboxSaveData),
        typeof(VotingScreen.PendingVote),
    };

    public static void Register() => JsonTypes.Register(Records);
}
