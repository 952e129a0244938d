using Hexaria.Engine;

// Stand-in for the sound manager: only the clip call the board makes (the sound issue replaces it).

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
