using Hexaria.Game.Data.Gain;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Design;
using Hexaria.Game.Design.Social;
using Hexaria.Game.Guidance;

namespace Hexaria.Game.Data.Save;

/// <summary>
/// The record classes that the save table may hold. Only these (and the runtime's lists and
/// dictionaries of them) are restored by name from the save file and the server save.
/// A subsystem that stores a record of its own adds its class with <see cref="Add"/> when the game's code
/// loads, before any save is read.
/// </summary>
public static class SaveTypes
{
    private static readonly List<Type> _records = new()
    {
        typeof(Options),
        typeof(GainResourcesManager.StoragePackage),
        typeof(DesignRoomInfo),
        typeof(RoomItemState),
    };

    public static IReadOnlyList<Type> Records { get { lock (_records) return _records.ToArray(); } }

    /// <summary>Allows a subsystem's record class in the save table.</summary>
    public static void Add(Type record)
    {
        lock (_records) if (!_records.Contains(record)) _records.Add(record);
    }

    public static void Register() => JsonTypes.Register(Records.ToArray());
}
