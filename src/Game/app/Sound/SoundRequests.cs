using System.Collections;

namespace Hexaria.Game.App.Sound;

/// <summary>One one-shot sound on a pooled source; it stops itself after the clip's nominal length of game time.</summary>
public class PlaySoundRequest
{
    private readonly string _clipName;
    private readonly bool _unloadClipOnDone;
    private readonly float _volume;
    private readonly float _pitch;
    private readonly int _playSoundFrame;
    private AudioSource? _source;
    private Routine? _playSoundRoutine;

    internal PlaySoundRequest(string clipName, AudioClip? clip, float volume, bool unloadClipOnDone, float pitch)
    {
        _clipName = clipName ?? "";
        Clip = clip;
        _volume = volume;
        _unloadClipOnDone = unloadClipOnDone;
        _pitch = pitch;
        _playSoundFrame = Time.FrameCount;
    }

    public AudioClip? Clip { get; set; }
    public string ClipName => _clipName;
    internal AudioSource? Source => _source;
    public bool IsActive => SoundManager.ActiveSounds.Contains(this);

    internal void Start(SoundManager manager)
    {
        if (Clip is null) Clip = SoundManager.GetClipByName(_clipName);
        if (Clip is null) return;
        var source = manager.GetSource();
        _source = source;
        source.Clip = Clip;
        source.Loop = false;
        source.Volume = _volume;
        source.Pitch = _pitch;
        source.Output = manager.soundsAudioMixerGroup;
        source.Play();
        SoundManager.ActiveSounds.Add(this);
        var routine = manager.StartRoutine(AutoStop(Clip.Length));
        if (routine.IsRunning) _playSoundRoutine = routine;
    }

    // Waits the clip's nominal length: the time scale stretches it, the pitch does not shorten it.
    private IEnumerator AutoStop(float seconds)
    {
        yield return new WaitSeconds(seconds);
        _playSoundRoutine = null;
        StopSound();
    }

    public void StopSound()
    {
        var active = SoundManager.ActiveSounds;
        if (!active.Contains(this))
        {
            Log.Warning("Warning: tried to stop not active sound " + _clipName);
            return;
        }
        _playSoundRoutine?.Stop();
        _playSoundRoutine = null;
        active.Remove(this);
        if (_source is not null)
        {
            SoundManager.ReleaseSource(_source);
            _source = null;
        }
        if (_unloadClipOnDone && Clip is not null && !SoundManager.IsClipPlayedByActiveSound(Clip))
            SoundManager.UnloadAudioClip(Clip);
    }

    /// <summary>True when this request is for that clip name and was made in the current frame.</summary>
    public bool CheckSoundForFrame(string clipName) => _clipName == clipName && _playSoundFrame == Time.FrameCount;

    /// <summary>True when this request plays that clip and was made in the current frame.</summary>
    public bool CheckSoundForFrame(AudioClip clip) => ReferenceEquals(Clip, clip) && _playSoundFrame == Time.FrameCount;
}

/// <summary>One looping sound, shared by every caller that asked for it; it stops when the last holder lets go.</summary>
public class PlayLoopRequest
{
    public readonly string clipName;
    private AudioSource? _source;
    private AudioClip? _clip;

    internal PlayLoopRequest(string clipName) { this.clipName = clipName; }

    public int LoopRequestsAmount { get; set; }
    internal AudioSource? Source => _source;

    /// <summary>Looks the clip up and starts it looping; false when the clip is missing.</summary>
    internal bool Start(SoundManager manager)
    {
        _clip = SoundManager.GetClipByName(clipName);
        if (_clip is null) return false;
        var source = manager.GetSource();
        _source = source;
        source.Output = manager.soundsAudioMixerGroup;
        source.Clip = _clip;
        source.Loop = true;
        source.Play();
        return true;
    }

    public void PlaySoundLoop(float volume = 1f) => SetVolume(volume);

    internal void SetVolume(float volume)
    {
        if (_source is not null) _source.Volume = volume;
    }

    public void StopSoundLoop(bool unloadClip)
    {
        if (LoopRequestsAmount <= 0)
        {
            Log.Warning("Warning: tried to stop not active sound loop " + clipName);
            return;
        }
        LoopRequestsAmount--;
        if (LoopRequestsAmount > 0) return;
        _source?.Stop();
        SoundManager.RemoveLoop(this);
        if (_source is not null) SoundManager.ReleaseSource(_source);
        _source = null;
        if (unloadClip && _clip is not null) SoundManager.UnloadAudioClip(_clip);
    }

    /// <summary>Stops the loop whatever its holder count.</summary>
    public void ForceStopLoop(bool unloadClip)
    {
        if (LoopRequestsAmount <= 0)
        {
            Log.Warning("Warning: tried to stop not active sound loop " + clipName);
            return;
        }
        LoopRequestsAmount = 1;
        StopSoundLoop(unloadClip);
    }
}

/// <summary>One music track: it fades in when played and fades out (once) when stopped or replaced.</summary>
public class PlayMusicRequest
{
    private readonly SoundManager _manager;
    private readonly string _clipName;
    private readonly AudioClip _clip;
    private readonly Action? _onClipPlayDoneAction;
    private Routine? _fadeInRoutine;
    private Routine? _endOfMusicClipRoutine;
    private Routine? _fadeOutRoutine;
    private bool _fadingOut;
    public readonly float volume;
    public readonly bool unloadClipOnDone;

    internal PlayMusicRequest(SoundManager manager, string clipName, AudioClip clip, bool loop, float volume, bool unloadClipOnDone, Action? onClipPlayDone)
    {
        _manager = manager;
        _clipName = clipName;
        _clip = clip;
        // A source cannot play louder than 1, so a higher target would never be reached.
        this.volume = float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);
        this.unloadClipOnDone = unloadClipOnDone;
        _onClipPlayDoneAction = onClipPlayDone;
        Source = manager.GetSource();
        Source.Output = manager.musicAudioMixerGroup;
        Source.Loop = loop;
        Source.Clip = clip;
    }

    public AudioSource Source { get; }
    public string ClipName => _clipName;

    public void Play(float fadeInTime, float fadeOutTime)
    {
        var previous = SoundManager.CurrentMusic;
        // The new track is current before the old one is stopped, so a track that replaces itself keeps its clip cached.
        SoundManager.CurrentMusic = this;
        previous?.Stop(fadeOutTime);
        var fadeIn = _manager.StartRoutine(FadeIn(fadeInTime));
        _fadeInRoutine = fadeIn.IsRunning ? fadeIn : null;
        if (!Source.Loop)
        {
            var end = _manager.StartRoutine(EndOfClip(_clip.Length));
            _endOfMusicClipRoutine = end.IsRunning ? end : null;
        }
    }

    private IEnumerator FadeIn(float time)
    {
        float value = 0f;
        Source.Volume = 0f;
        Source.Play();
        if (time <= 0)
        {
            Source.Volume = volume;
        }
        else
        {
            float speed = volume / time;
            while (value < volume)
            {
                value = MathF.Min(volume, value + speed * Time.DeltaTime);
                Source.Volume = value;
                if (value < volume) yield return null;
            }
        }
        _fadeInRoutine = null;
    }

    private IEnumerator EndOfClip(float seconds)
    {
        yield return new WaitSeconds(seconds);
        _endOfMusicClipRoutine = null;
        _onClipPlayDoneAction?.Invoke();
    }

    public void Stop(float fadeOutTime)
    {
        if (_fadingOut) return;
        _fadingOut = true;
        _endOfMusicClipRoutine?.Stop();
        _endOfMusicClipRoutine = null;
        _fadeInRoutine?.Stop();
        _fadeInRoutine = null;
        var routine = _manager.StartRoutine(FadeOut(fadeOutTime));
        _fadeOutRoutine = routine.IsRunning ? routine : null;
        // A manager that cannot run routines any more ends the track at once.
        if (!routine.IsRunning && Source) Finish();
    }

    private IEnumerator FadeOut(float time)
    {
        float value = volume;
        Source.Volume = value;
        if (time > 0)
        {
            float speed = value / time;
            while (value > 0.001f)
            {
                value = Math.Clamp(value - speed * Time.DeltaTime, 0f, 1f);
                Source.Volume = value;
                if (value > 0.001f) yield return null;
            }
        }
        _fadeOutRoutine = null;
        Finish();
    }

    private bool _finished;

    private void Finish()
    {
        if (_finished) return;
        _finished = true;
        Source.Stop();
        var current = SoundManager.CurrentMusic;
        if (unloadClipOnDone && !(current is not null && !ReferenceEquals(current, this) && ReferenceEquals(current._clip, _clip)))
            SoundManager.UnloadAudioClip(_clip);
        SoundManager.ReleaseSource(Source);
        if (ReferenceEquals(SoundManager.CurrentMusic, this)) SoundManager.CurrentMusic = null;
    }
}
