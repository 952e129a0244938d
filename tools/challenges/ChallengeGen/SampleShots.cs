using System.Numerics;
using Hexaria.Engine;

namespace Hexaria.ChallengeGen;

/// <summary>
/// Pictures of sample designs for the game server's voting: every room furnished with other items than its
/// defaults, seen from its first two screenshot points, as JPEG (needs a window, e.g. under xvfb).
/// </summary>
public static class SampleShots
{
    public const int Width = 480, Height = 360, Quality = 84;

    /// <summary>The file of a room's picture, as the game server names it: two per room.</summary>
    public static string FileName(int room, int shot) => $"sample-room-{room:D2}-{shot}.jpg";

    public static Dictionary<string, byte[]> Render(string platform, IReadOnlyList<string> rooms, IReadOnlyList<(string Name, string Category)> items)
    {
        var output = new Dictionary<string, byte[]>();
        var cache = new Dictionary<string, ContentBundle>();
        var load = RoomFurnisher.CachedLoader(platform, cache);
        for (int r = 0; r < rooms.Count; r++)
        {
            var bundle = BundleLoader.Load(RoomFurnisher.RoomBundlePath(platform, rooms[r]));
            var root = bundle.Instantiate()[0];
            var room = root.GetComponent<RoomBundleInfo>()!;
            room.ApplyLighting();
            foreach (var slot in room.Slots)
            {
                var accepts = new[] { slot.Definition.Category }.Concat(slot.Definition.AlsoAccepts ?? new List<string>()).ToHashSet();
                var candidates = items.Where(i => accepts.Contains(i.Category) && i.Name != slot.Definition.DefaultItem).Select(i => i.Name).ToList();
                if (candidates.Count == 0) continue;
                // The same choice at every run: a sample design is content, not chance.
                var pick = candidates[Stable(rooms[r] + "/" + slot.Definition.Path) % candidates.Count];
                if (load(pick) is { } item) RoomFurnisher.Place(slot, item);
            }
            var points = room.ScreenShotCameraPoint.Select(p => p.Position).DefaultIfEmpty(room.CameraMainPoint.Position).ToList();
            for (int s = 0; s < 2; s++)
                output[FileName(r, s)] = room.RenderFrom(points[Math.Min(s, points.Count - 1)], Width, Height, 55).Encode(".jpg", Quality);
            EngineObject.DestroyImmediate(root);
            bundle.Unload();
        }
        foreach (var b in cache.Values) b.Unload();
        return output;
    }

    private static int Stable(string s)
    {
        unchecked
        {
            int h = 17;
            foreach (var c in s) h = h * 31 + c;
            return h & 0x7fffffff;
        }
    }
}
