/*
 * Opens the slots of a room in stages. CollectRoomIconsGroups must fill _roomIconsGroup before
 * HideIconsByIconsGroups sets what is visible, because the walk along the linked groups starts
 * from that list. Later, a placed or bought item reaches
 * TryShowNewIconsAfterItemSpawnedOrPurchased, which hands the next group to ShowNewIconsGroup once
 * nothing earlier is left incomplete. Opened groups are remembered by name in _roomInfo, while
 * isGroupShown and the icons' hidden flags hold the state in the scene.
 */
using System.Collections;
using Hexaria.Game.Design.Camera;
using Hexaria.Game.Design.Room;

namespace Hexaria.Game.Design.Controller;

/// <summary>
/// Groups of slots: the groups up to the first incomplete one are open when the room stands (and later ones
/// the design opened before); completing a group's mandatory slots opens the next, with a camera tour.
/// </summary>
public partial class ActiveChallengeManager
{
    private const float _CAMERA_POINT_DESCRIPTOR_DELAY = 0.3f;

    private void CollectRoomIconsGroups()
    {
        _roomIconsGroup = new List<RoomIconsGroup>();
        if (_roomDescriptor is null) return;
        var groups = _roomDescriptor.GetComponentsInChildren<RoomIconsGroup>();
        // A room without group components gets groups built from its bundle, so the rest of the
        // code has one path for both kinds.
        if (groups.Length == 0 && _roomDescriptor.GetComponent<RoomBundleInfo>() is { } bundle)
            groups = RoomIconsGroup.MakeForRoom(bundle.Room, _roomDescriptor.Icons, _roomDescriptor.Transform).ToArray();
        _roomIconsGroup.AddRange(groups.Where(g => g.GameObject.ActiveInHierarchy));
    }

    /// <summary>Sets the room's groups (a room set up by hand).</summary>
    public void SetRoomIconsGroups(IEnumerable<RoomIconsGroup> groups) => _roomIconsGroup = groups.ToList();

    /// <summary>The chain of groups from the first base group, each once.</summary>
    public IEnumerable<RoomIconsGroup> IterateRoomIconsGroups()
    {
        // The set ends the walk if the links form a loop. Without a base group the sequence is
        // empty.
        var seen = new HashSet<RoomIconsGroup>();
        for (var g = _roomIconsGroup.FirstOrDefault(x => x.isBaseGroup); g is not null && seen.Add(g); g = g.linkedRoomIconsGroup)
            yield return g;
    }

    public void HideIconsByIconsGroups()
    {
        // With A complete, B incomplete and C after them, A and B are shown; C is hidden unless
        // its name was saved as unlocked.
        bool incompleteSeen = false;
        foreach (var group in IterateRoomIconsGroups())
        {
            if (!incompleteSeen)
            {
                group.isGroupShown = true;
                if (!IsRoomIconsGroupComplete(group)) incompleteSeen = true;
            }
            else if (_roomInfo?.unlockedRoomIconsGroups.Contains(group.GroupName) ?? false) group.isGroupShown = true;
            else ShowHideAllGroupIcons(group, true);
        }
    }

    /// <summary>
    /// A group with no mandatory slots counts as complete. An unbought preview, an empty slot or a
    /// slot without an icon leaves a mandatory slot unfilled.
    /// </summary>
    public bool IsRoomIconsGroupComplete(RoomIconsGroup group) =>
        group.groupIcons.All(slot => !slot.isMandatory || _roomIconsController?.GetIcon(slot)?.RoomItem?.ItemState is { isPurchased: true });

    public RoomIconsGroup? GetRoomIconGroupForIcon(RoomIcon? icon) => GetRoomIconGroupForIcon(icon?.IconData);

    public RoomIconsGroup? GetRoomIconGroupForIcon(IconData? slot) =>
        slot is null ? null : _roomIconsGroup.FirstOrDefault(g => g.groupIcons.Contains(slot));

    public void TryShowNewIconsAfterItemSpawnedOrPurchased(RoomIcon icon)
    {
        var group = GetRoomIconGroupForIcon(icon);
        if (group is null || !IsRoomIconsGroupComplete(group)) return;
        // Filling a later group is not enough: every group before it in the chain must be complete
        // too.
        foreach (var g in IterateRoomIconsGroups())
        {
            if (g == group) break;
            if (!IsRoomIconsGroupComplete(g)) return;
        }
        ShowNewIconsGroup(group.linkedRoomIconsGroup);
    }

    public void ShowNewIconsGroup(RoomIconsGroup? group)
    {
        // Passes over groups already shown and complete, stops at one shown but incomplete, and
        // opens at most one group per call.
        var seen = new HashSet<RoomIconsGroup>();
        while (group is not null && seen.Add(group))
        {
            if (!group.isGroupShown)
            {
                group.isGroupShown = true;
                // HideIconsByIconsGroups reads this name at the next load. It is saved before the
                // tour starts, so the group stays open even if the tour is cut short.
                if (_roomInfo is not null && !_roomInfo.unlockedRoomIconsGroups.Contains(group.GroupName))
                    _roomInfo.unlockedRoomIconsGroups.Add(group.GroupName);
                SaveRoomInfo();
                if (group.unlockIconsGroupCameraSequencePoints.Length > 0) StartRoutine(ShowOpenGroupCameraSequence(group));
                else ShowHideAllGroupIcons(group, false);
                return;
            }
            if (!IsRoomIconsGroupComplete(group)) return;
            group = group.linkedRoomIconsGroup;
        }
    }

    public void ShowHideAllGroupIcons(RoomIconsGroup group, bool hide)
    {
        foreach (var slot in group.groupIcons)
            if (_roomIconsController?.GetIcon(slot) is { } icon) icon.IsHiddenByIconsGroup = hide;
        _roomIconsController?.ForceIconsUpdate();
    }

    /// <summary>
    /// Runs over many frames, with taps and the camera held from the first stop to the last. Only
    /// the icons listed at a stop are revealed, when the camera gets there.
    /// </summary>
    private IEnumerator ShowOpenGroupCameraSequence(RoomIconsGroup group)
    {
        IsIconsGroupAnimating = true;
        DisableRoomItemsInteraction();
        CameraController.FreezeCamera();
        OnIconsGroupShowStart?.Invoke();
        foreach (var stop in group.unlockIconsGroupCameraSequencePoints)
        {
            // The camera's callback sets this flag; until then the routine yields a frame at a
            // time.
            bool arrived = false;
            CameraController.SetCameraPosition(stop.Position, true, false, () => arrived = true, 4f);
            while (!arrived) yield return null;
            OnIconsGroupShowIcon?.Invoke();
            foreach (var slot in stop.unlockIcons)
                if (_roomIconsController?.GetIcon(slot) is { } icon) icon.IsHiddenByIconsGroup = false;
            _roomIconsController?.ForceIconsUpdate();
            yield return new WaitSeconds(_CAMERA_POINT_DESCRIPTOR_DELAY);
        }
        OnIconsGroupShowComplete?.Invoke();
        EnableRoomItemsInteraction();
        CameraController.UnfreezeCamera();
        IsIconsGroupAnimating = false;
    }
}
