namespace Hexaria.Engine.Audio;

/// <summary>
/// One playing sound: a clip with its own play head. The audio system advances the head on the frame
/// clock for every back end alike, so a non-looping voice ends after its length whether or not a device plays it.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioClip clip, AudioSource? source, bool loop, float volumeScale)
    {
        Clip = clip; Source = source; Loop = loop; VolumeScale = volumeScale;
    }

    public AudioClip Clip { get; }
    public AudioSource? Source { get; }
    public bool Loop { get; internal set; }
    public float VolumeScale { get; }
    /// <summary>Seconds into the clip.</summary>
    public float Time => (float)PlayHead;
    /// <summary>True from the start until it ends or is stopped, also while paused.</summary>
    public bool IsActive { get; internal set; }
    public bool IsPaused { get; internal set; }
    /// <summary>Linear gain and pitch last handed to the back end.</summary>
    public float Gain { get; internal set; }
    public float Pitch { get; internal set; } = 1f;

    internal double PlayHead;
    internal int StartFrame;
    /// <summary>What the back end keeps for this voice (a Raylib sound or alias).</summary>
    internal object? BackendData;
}
