using Hexaria.Engine.Core;
namespace Hexaria.Engine.Audio;

/// <summary>
/// Plays a clip through a mixer group. Gain = 10^(group dB / 20) × volume (0 when muted) × the master volume.
/// One main voice (Play) plus any number of one-shots (PlayOneShot). Disabling the source stops it.
/// </summary>
public class AudioSource : Component
{
    private AudioClip? _clip;
    private AudioVoice? _main;
    private readonly List<AudioVoice> _oneShots = new();
    private bool _loop;
    private float _volume = 1f;
    private float _pitch = 1f;

    /// <summary>Setting another clip stops the main voice.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            if (_main is not null) AudioSystem.Stop(_main);
        }
    }

    public bool Loop { get => _loop; set { _loop = value; if (_main is not null) _main.Loop = value; } }
    /// <summary>Volume in [0, 1].</summary>
    public float Volume { get => _volume; set => _volume = float.IsNaN(value) ? _volume : Math.Clamp(value, 0f, 1f); }
    /// <summary>Playback rate: 2 plays twice as fast and an octave higher; 0 holds the play head.</summary>
    public float Pitch { get => _pitch; set => _pitch = float.IsNaN(value) ? _pitch : MathF.Max(0f, value); }
    public bool Mute { get; set; }
    public AudioMixerGroup? Output { get; set; }
    /// <summary>Starts the clip whenever the source becomes enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>True while the main clip or a one-shot plays (not while paused).</summary>
    public bool IsPlaying => (_main is { IsActive: true, IsPaused: false }) || _oneShots.Any(v => !v.IsPaused);
    /// <summary>Seconds into the main clip; 0 when it does not play.</summary>
    public float Time => _main?.Time ?? 0f;
    public bool IsPaused => _main is { IsPaused: true };

    protected internal override void OnEnable()
    {
        if (PlayOnEnable && _clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy() => Stop();

    /// <summary>Plays the clip from its start (the one-shots go on).</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        if (_clip is null) { Log.Warning($"Warning! AudioSource {Name}: no clip to play"); return; }
        if (_main is not null) AudioSystem.Stop(_main);
        _main = new AudioVoice(_clip, this, _loop, 1f);
        AudioSystem.Start(_main);
    }

    /// <summary>Plays a clip once on top of whatever this source plays, at its volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay()) return;
        if (clip is null) { Log.Warning($"Warning! AudioSource {Name}: PlayOneShot without a clip"); return; }
        var v = new AudioVoice(clip, this, false, Math.Clamp(volumeScale, 0f, 1f));
        _oneShots.Add(v);
        AudioSystem.Start(v);
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"Warning! AudioSource {Name}: cannot play while disabled");
        return false;
    }

    public void Pause()
    {
        if (_main is not null) AudioSystem.Pause(_main);
        foreach (var v in _oneShots) AudioSystem.Pause(v);
    }

    public void UnPause()
    {
        if (_main is not null) AudioSystem.Resume(_main);
        foreach (var v in _oneShots.ToArray()) AudioSystem.Resume(v);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        if (_main is not null) AudioSystem.Stop(_main);
        foreach (var v in _oneShots.ToArray()) AudioSystem.Stop(v);
    }

    internal void VoiceEnded(AudioVoice v)
    {
        if (ReferenceEquals(v, _main)) _main = null;
        else _oneShots.Remove(v);
    }

    internal AudioVoice? MainVoice => _main;
}
