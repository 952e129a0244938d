using System.Numerics;
using Hexaria.Engine;

// Stand-ins for the shared helpers of the application shell: only the members the board calls.
// The shell's helpers issue replaces this file with the full classes.

public static class VectorsHelper
{
    public static Vector3 SetZ(Vector3 v, float newZ) => new(v.X, v.Y, newZ);
}

public static class ListsExtensions
{
    /// <summary>A new empty list when none is given; otherwise the given list, emptied.</summary>
    public static List<T> CreateOrClear<T>(List<T>? list)
    {
        if (list is null) return new List<T>();
        if (list.Count > 0) list.Clear();
        return list;
    }
}

public static class Randomizer
{
    /// <summary>An element at a uniformly drawn index, or the type's empty value for an empty collection.</summary>
    public static T? GetRandomElement<T>(IReadOnlyList<T>? list)
    {
        if (list is null || list.Count == 0) return default;
        return list[Rng.Range(0, list.Count)];
    }

    /// <summary>a or b with equal odds (an integer drawn from [0, 2): 0 gives a).</summary>
    public static T RandomElement<T>(T a, T b) => Rng.Range(0, 2) == 0 ? a : b;

    /// <summary>Shuffles in place: position i swaps with a position drawn from [i, count - 1].</summary>
    public static void Randomize<T>(IList<T> list)
    {
        for (int i = 0; i < list.Count - 1; i++)
        {
            int j = Rng.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}

public static class ObjectConsolePrints
{
    public static void Print<T>(IList<T>? list)
    {
        if (list is null) { Log.Info("Cant print list info - list is null"); return; }
        if (list.Count == 0) { Log.Info("Cant print list info - list is empty"); return; }
        Log.Info(string.Format("List {0} data:{1}", list.GetType().Name, PrintString(list)));
    }

    public static string PrintString<T>(IList<T>? list)
    {
        if (list is null) return "Cant print list info - list is null";
        if (list.Count == 0) return "Cant print list info - list is empty";
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < list.Count; i++) sb.AppendFormat("\n[{0}] -> {1}", i, list[i]);
        return sb.ToString();
    }
}

/// <summary>
/// Stand-in for the application's sound manager: only the clip call the board makes. It starts a clip
/// at most once per frame when asked to, and plays through the engine's audio.
/// </summary>
public partial class SoundManager
{
    private static readonly Dictionary<AudioClip, int> _lastPlayFrame = new();

    private static AudioSource? _source;

    static SoundManager() { StaticState.Register(() => { _lastPlayFrame.Clear(); _source = null; PlayedCount = 0; }); }

    /// <summary>Clips started, for tests.</summary>
    internal static int PlayedCount { get; private set; }

    public static AudioClip? PlaySound(AudioClip clip, float volume, bool oncePerFrame)
    {
        if (oncePerFrame && _lastPlayFrame.TryGetValue(clip, out var frame) && frame == Time.FrameCount) return null;
        _lastPlayFrame[clip] = Time.FrameCount;
        PlayedCount++;
        if (_source is null || !_source) _source = new GameObject("SoundManager").AddComponent<AudioSource>();
        _source.PlayOneShot(clip, volume);
        return clip;
    }
}

public static class ComponentsExtensions
{
    /// <summary>Keeps the renderer's colour and sets its alpha to the opacity clamped to 0..1.</summary>
    public static void SetOpacity(this SpriteRenderer spriteRenderer, float opacity) =>
        spriteRenderer.Color = spriteRenderer.Color with { A = Math.Clamp(opacity, 0f, 1f) };
}
