using System.Numerics;
using Hexaria.Game.Design.Room;

namespace Hexaria.Game.Design.Controller;

/// <summary>
/// A group of slots of a room. Groups form a chain from the base group; a group opens when the mandatory
/// slots of the groups before it hold bought items, and its reveal tours the camera through its stops.
/// </summary>
public class RoomIconsGroup : Component
{
    public bool isBaseGroup;
    public RoomIconsGroup? linkedRoomIconsGroup;
    public UnlockIconsGroupCameraSequencePoint[] unlockIconsGroupCameraSequencePoints = Array.Empty<UnlockIconsGroupCameraSequencePoint>();
    /// <summary>The slots of all camera stops, in order; filled when the group is made.</summary>
    public List<IconData> groupIcons = new();
    /// <summary>The group is open in this visit of the room.</summary>
    public bool isGroupShown;

    public string GroupName => GameObject.Name;

    /// <summary>Fills <see cref="groupIcons"/> from the camera stops.</summary>
    public void CollectGroupIcons()
    {
        groupIcons = new List<IconData>();
        foreach (var stop in unlockIconsGroupCameraSequencePoints)
            foreach (var slot in stop.unlockIcons)
                if (slot is not null && !groupIcons.Contains(slot)) groupIcons.Add(slot);
    }

    /// <summary>
    /// Makes the room's groups from its manifest under a parent object; a stop naming a slot the room lacks
    /// leaves that slot out, with an error; a link to an unknown group ends the chain there.
    /// </summary>
    public static List<RoomIconsGroup> MakeForRoom(RoomManifest room, IReadOnlyList<IconData> slots, Transform parent)
    {
        var made = new List<RoomIconsGroup>();
        if (room.IconGroups is not { Count: > 0 } groupRows) return made;
        var root = new GameObject("IconGroups", parent).Transform;
        foreach (var row in groupRows)
        {
            var go = new GameObject(row.Name, root);
            var g = go.AddComponent<RoomIconsGroup>();
            g.isBaseGroup = row.IsBase;
            g.unlockIconsGroupCameraSequencePoints = row.Stops.Select((stop, i) =>
            {
                var p = new GameObject("Stop" + i, go.Transform);
                p.Transform.Position = stop.Position;
                var point = p.AddComponent<UnlockIconsGroupCameraSequencePoint>();
                foreach (var path in stop.UnlockIcons)
                {
                    var slot = slots.FirstOrDefault(s => s.Path == path);
                    if (slot is null) Log.Error("Error: icon group " + row.Name + " names slot " + path + ", which the room lacks");
                    else point.unlockIcons.Add(slot);
                }
                return point;
            }).ToArray();
            g.CollectGroupIcons();
            made.Add(g);
        }
        for (int i = 0; i < groupRows.Count; i++)
            if (groupRows[i].Linked is { Length: > 0 } next) made[i].linkedRoomIconsGroup = made.FirstOrDefault(g => g.GroupName == next);
        return made;
    }

}

/// <summary>A camera stop of a group's reveal: the camera goes to its position and these slots pop in.</summary>
public class UnlockIconsGroupCameraSequencePoint : Component
{
    public List<IconData> unlockIcons = new();

    public Vector3 Position => Transform.Position;
}
