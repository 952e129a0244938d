using System.Numerics;
using Hexaria.Engine.Core;

namespace Hexaria.Engine.Scene3D.Bundles;

/// <summary>Places items into a room's slots the way a room shows them: each under its slot, prepared for the room, child slots moved onto their parent's item.</summary>
public static class RoomFurnisher
{
    /// <summary>Path of a room's bundle under the per-store content folder: "Rooms/rooms-room" and the lower-case room name.</summary>
    public static string RoomBundlePath(string platformFolder, string roomName) => Path.Combine(platformFolder, "Rooms", "rooms-room" + roomName.ToLowerInvariant());

    /// <summary>Path of an item's bundle under the per-store content folder: "Assets/" and the lower-case item name.</summary>
    public static string ItemBundlePath(string platformFolder, string itemName) => Path.Combine(platformFolder, "Assets", itemName.ToLowerInvariant());

    /// <summary>Puts a copy of the item bundle's object into the slot; returns its root.</summary>
    public static GameObject Place(BundleSlot slot, ContentBundle item)
    {
        var root = item.Instantiate(slot.ItemPoint)[0];
        var info = root.GetComponent<ItemBundleInfo>()!;
        ItemRendering.PrepareForRoom(root, info.Item.ReceiveShadow);
        // A child slot of this slot sits on the item's point for it.
        if (info.AdditionalItem is { } p)
            foreach (var s in slot.GetComponentsInChildren<BundleSlot>(true))
                if (s.Parent == slot) s.ItemPoint.Position = p.Position;
        return root;
    }

    /// <summary>Places every slot's default item (parents before their child slots); items that fail to load are logged and skipped.</summary>
    public static List<GameObject> FurnishDefaults(RoomBundleInfo room, Func<string, ContentBundle?> loadItem)
    {
        var placed = new List<GameObject>();
        foreach (var slot in room.Slots)
        {
            if (slot.Definition.DefaultItem is not { } name) continue;
            var bundle = loadItem(name);
            if (bundle is null) continue;
            placed.Add(Place(slot, bundle));
        }
        return placed;
    }

    /// <summary>Loads item bundles from a folder once each.</summary>
    public static Func<string, ContentBundle?> CachedLoader(string platformFolder, Dictionary<string, ContentBundle>? cache = null)
    {
        cache ??= new Dictionary<string, ContentBundle>();
        return name =>
        {
            var key = name.ToLowerInvariant();
            if (cache.TryGetValue(key, out var b)) return b;
            b = BundleLoader.TryLoad(ItemBundlePath(platformFolder, key));
            if (b is not null) cache[key] = b;
            return b;
        };
    }
}
