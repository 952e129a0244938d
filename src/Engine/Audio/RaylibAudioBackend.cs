/*
 * Lends each started voice a Raylib Sound of its own, so overlapping voices can be stopped and set
 * to different levels independently. Start picks the Sound and stores it in the voice's
 * BackendData as a Handle; Pause, Resume and Apply find it there and do nothing without one, and
 * Stop hands it back for reuse. Release and Shutdown unload the Sounds. EnsureDevice has to return
 * true before the first Start, since uploading needs an open device.
 */
using Hexaria.Engine.Core;
using Hexaria.Engine.Hosting;
using Raylib_cs;

namespace Hexaria.Engine.Audio;

/// <summary>
/// Plays voices through Raylib's audio device. Each clip is uploaded once as a Sound; voices that overlap
/// on one clip play on aliases of it. The device is opened once per process and stays open.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private static bool _initTried;
    private static bool _ready;

    /// <summary>
    /// Base holds the sample data that the aliases share. AllAliases lists lent and free ones
    /// alike, so Release can unload them; FreeAliases holds just those no voice is using.
    /// </summary>
    private sealed class Loaded
    {
        public Sound Base;
        public bool BaseInUse;
        public readonly Stack<Sound> FreeAliases = new();
        public readonly List<Sound> AllAliases = new();
    }

    private sealed class Handle
    {
        public Sound Sound;
        public bool IsAlias;
        /// <summary>
        /// -1 matches no level ApplyLevels sends, so a new Handle sends both and overwrites what a
        /// reused Sound kept from its last voice.
        /// </summary>
        public float Gain = -1, Pitch = -1;
    }

    private readonly Dictionary<AudioClip, Loaded> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioVoice> _voices = new();

    public string Name => "raylib";
    public bool IsDevice => true;

    /// <summary>Opens the device on first call; true when it is ready. Later calls only report.</summary>
    public static bool EnsureDevice()
    {
        if (!_initTried)
        {
            // Set before the attempt, so a failed opening is not tried again and later calls
            // return false.
            _initTried = true;
            RaylibLog.Install();
            Raylib.InitAudioDevice();
            _ready = Raylib.IsAudioDeviceReady();
            if (!_ready) Log.Warning("Warning! audio device is not ready; sounds are silent");
        }
        return _ready;
    }

    /// <summary>Raylib sounds kept for clips, for checking that uploads are dropped.</summary>
    public int LoadedClips => _clips.Count;

    public void Start(AudioVoice voice)
    {
        if (voice.BackendData is not Handle h)
        {
            var loaded = Load(voice.Clip);
            // Without a Handle the voice is silent, but AudioSystem still advances and ends it.
            if (loaded is null) return;
            h = new Handle();
            // With three overlapping voices, the first takes Base and the others get new aliases;
            // once the second stops, a fourth pops its alias instead of loading another.
            if (!loaded.BaseInUse) { loaded.BaseInUse = true; h.Sound = loaded.Base; }
            else
            {
                h.IsAlias = true;
                if (loaded.FreeAliases.Count > 0) h.Sound = loaded.FreeAliases.Pop();
                else { h.Sound = Raylib.LoadSoundAlias(loaded.Base); loaded.AllAliases.Add(h.Sound); }
            }
            voice.BackendData = h;
        }
        _voices.Add(voice);
        ApplyLevels(voice, h);
        Raylib.PlaySound(h.Sound);
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.BackendData is not Handle h) return;
        Raylib.StopSound(h.Sound);
        voice.BackendData = null;
        _voices.Remove(voice);
        if (!_clips.TryGetValue(voice.Clip, out var loaded)) return;
        if (h.IsAlias) loaded.FreeAliases.Push(h.Sound);
        else loaded.BaseInUse = false;
    }

    public void Pause(AudioVoice voice) { if (voice.BackendData is Handle h) Raylib.PauseSound(h.Sound); }
    public void Resume(AudioVoice voice) { if (voice.BackendData is Handle h) Raylib.ResumeSound(h.Sound); }

    public void Apply(AudioVoice voice)
    {
        if (voice.BackendData is not Handle h) return;
        ApplyLevels(voice, h);
        // Raylib sounds do not loop by themselves: start a looping voice again when the device has played it out.
        if (voice.Loop && !voice.IsPaused && !Raylib.IsSoundPlaying(h.Sound)) Raylib.PlaySound(h.Sound);
    }

    private static void ApplyLevels(AudioVoice voice, Handle h)
    {
        if (h.Gain != voice.Gain) { h.Gain = voice.Gain; Raylib.SetSoundVolume(h.Sound, voice.Gain); }
        // A pitch of 0 goes to the device as 0.01, so Raylib is never given a zero rate.
        var pitch = MathF.Max(voice.Pitch, 0.01f);
        if (h.Pitch != pitch) { h.Pitch = pitch; Raylib.SetSoundPitch(h.Sound, pitch); }
    }

    private Loaded? Load(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var loaded)) return loaded;
        Sound sound;
        fixed (float* p = clip.Samples)
        {
            // SampleCount takes frames, not samples: one stereo second at 44100 Hz is 44100 here,
            // though the array holds 88200 floats.
            var wave = new Wave { SampleCount = (uint)clip.Frames, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = (uint)clip.Channels, Data = p };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Error($"Error: audio clip {clip.Name} could not be uploaded");
            // Nothing is cached on failure, so the next Start of this clip tries the upload again.
            return null;
        }
        loaded = new Loaded { Base = sound };
        _clips[clip] = loaded;
        return loaded;
    }

    public void Release(AudioClip clip)
    {
        if (!_clips.Remove(clip, out var loaded)) return;
        foreach (var v in _voices.Where(v => ReferenceEquals(v.Clip, clip)).ToArray())
        {
            if (v.BackendData is Handle h) Raylib.StopSound(h.Sound);
            v.BackendData = null;
            _voices.Remove(v);
        }
        // Aliases go before Base because they play from its data.
        foreach (var a in loaded.AllAliases) Raylib.UnloadSoundAlias(a);
        Raylib.UnloadSound(loaded.Base);
    }

    public void Shutdown()
    {
        foreach (var clip in _clips.Keys.ToArray()) Release(clip);
        _voices.Clear();
    }
}
