using System.Collections;
using System.Text;
using Hexaria.Game.Art;
using Hexaria.Game.Art.Sounds;

namespace Hexaria.Game.App.Sound;

/// <summary>
/// The game's sound engine. Clips are looked up by name in the sound folder and cached; one-shots play
/// on pooled sources, loops are shared by holder count, one music track plays at a time with a
/// cross-fade, and the music and sound channels of the mixer are muted and unmuted with a decibel ramp.
/// Nearly everything is class-wide; the one instance carries the mixer, the pooled sources and the
/// routines that the engine steps once per frame.
/// </summary>
public class SoundManager : Component
{
    public const string TemplatePath = "SoundManager";
    public const string _AUDIO_MIXER_GROUP_MUSIC_VOLUME_PROPERTY = "musicVolume";
    public const string _AUDIO_MIXER_GROUP_SOUND_VOLUME_PROPERTY = "soundVolume";
    public const float _MUTE_PROPERTY_VALUE = -80f;
    public const float _UNMUTE_SOUND_PROPERTY_VALUE = 0f;
    public const float _UNMUTE_MUSIC_PROPERTY_VALUE = -15f;

    // Settings the template fills in.
    public AudioMixer? audioMixer;
    public AudioMixerGroup? soundsAudioMixerGroup;
    public AudioMixerGroup? musicAudioMixerGroup;
    public string resourcesSoundFolder = SoundBook.Folder;

    private static SoundManager? _instance;
    private static bool _creationFailed;
    private static readonly Dictionary<string, AudioClip> _prewarmedAudioClips = new(StringComparer.Ordinal);
    private static readonly List<PlaySoundRequest> _activeSoundsList = new();
    private static readonly Dictionary<string, PlayLoopRequest> _audioSoundLoops = new(StringComparer.Ordinal);
    private static PlayMusicRequest? _lastPlayMusicRequest;
    private static readonly Stack<AudioSource> _audioSourcesPool = new();
    private static int _audioSourceIndex;
    private static Routine? _muteMusicRoutine;
    private static Routine? _muteSoundRoutine;

    static SoundManager()
    {
        StaticState.Register("SoundManager", () =>
        {
            _instance = null;
            _creationFailed = false;
            _prewarmedAudioClips.Clear();
            _activeSoundsList.Clear();
            _audioSoundLoops.Clear();
            _lastPlayMusicRequest = null;
            _audioSourcesPool.Clear();
            _audioSourceIndex = 0;
            _muteMusicRoutine = null;
            _muteSoundRoutine = null;
            SoundStarted = null;
        });
    }

    /// <summary>
    /// The live manager, made from the "SoundManager" template on first use, or null when it cannot be
    /// made. A failed creation is not retried in the same run, so a broken mixer logs its warning once.
    /// </summary>
    public static SoundManager? Instance
    {
        get
        {
            if (_instance is not null && _instance) return _instance;
            _instance = null;
            if (_creationFailed) return null;
            var template = Templates.Get(TemplatePath) ?? RegisterTemplate();
            var go = template.Instantiate();
            // While a scene is being built Awake waits; the new component then stands in until it wakes.
            var created = go.GetComponent<SoundManager>();
            if (_instance is null && created is not null && created && !created.IsDestroyRequested) _instance = created;
            if (_instance is null)
            {
                _creationFailed = true;
                if (go) Destroy(go);
            }
            return _instance;
        }
    }

    /// <summary>Registers the built-in template: a mixer with a sound group at 0 dB and a music group at -15 dB.</summary>
    public static Template RegisterTemplate() => Templates.Register<SoundManager>(TemplatePath, () =>
    {
        var go = new GameObject("SoundManager");
        var manager = go.AddComponent<SoundManager>();
        var mixer = new AudioMixer("SoundMixer");
        manager.audioMixer = mixer;
        manager.soundsAudioMixerGroup = mixer.AddGroup("Sounds", _AUDIO_MIXER_GROUP_SOUND_VOLUME_PROPERTY, _UNMUTE_SOUND_PROPERTY_VALUE);
        manager.musicAudioMixerGroup = mixer.AddGroup("Music", _AUDIO_MIXER_GROUP_MUSIC_VOLUME_PROPERTY, _UNMUTE_MUSIC_PROPERTY_VALUE);
        manager.resourcesSoundFolder = SoundBook.Folder;
        return go;
    });

    protected override void Awake()
    {
        if (_instance is not null && _instance && !ReferenceEquals(_instance, this))
        {
            Destroy(this);
            return;
        }
        var problem = audioMixer is null ? "SoundManager warning: audioMixer reference is null!"
            : !audioMixer.GetFloat(_AUDIO_MIXER_GROUP_MUSIC_VOLUME_PROPERTY, out _) ? "SoundManager warning: audioMixer must have musicVolume property"
            : !audioMixer.GetFloat(_AUDIO_MIXER_GROUP_SOUND_VOLUME_PROPERTY, out _) ? "SoundManager warning: audioMixer must have soundVolume property"
            : null;
        if (problem is not null)
        {
            Log.Warning(problem);
            if (ReferenceEquals(_instance, this)) _instance = null;
            Destroy(this);
            return;
        }
        _instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    // ---- one-shots ----

    /// <summary>Plays a one-shot by clip name. Null when once per frame is asked and the same name already started this frame.</summary>
    public static PlaySoundRequest? PlaySound(string clipName, float volume = 1f, bool unloadClipOnDone = true, bool oncePerFrame = false, float pitch = 1f)
    {
        var manager = Instance;
        if (manager is null) return null;
        if (oncePerFrame && _activeSoundsList.Any(r => r.CheckSoundForFrame(clipName))) return null;
        var request = new PlaySoundRequest(clipName, null, volume, unloadClipOnDone, pitch);
        request.Start(manager);
        if (request.IsActive) SoundStarted?.Invoke(clipName);
        return request;
    }

    /// <summary>Plays a one-shot from a clip the caller holds (pitch 1, never dropped from the cache).</summary>
    public static PlaySoundRequest? PlaySound(AudioClip clip, float volume = 1f, bool oncePerFrame = false)
    {
        var manager = Instance;
        if (manager is null) return null;
        if (oncePerFrame && _activeSoundsList.Any(r => r.CheckSoundForFrame(clip))) return null;
        var request = new PlaySoundRequest("", clip, volume, false, 1f);
        request.Start(manager);
        return request;
    }

    /// <summary>Stops every playing one-shot, oldest first.</summary>
    public static void StopAllSounds()
    {
        while (_activeSoundsList.Count > 0) _activeSoundsList[0].StopSound();
    }

    // ---- loops ----

    /// <summary>Starts a looping sound, or adds one holder to the running loop of that name.</summary>
    public static void PlayLoop(string clipName, float volume = 1f)
    {
        var manager = Instance;
        if (manager is null) return;
        if (_audioSoundLoops.TryGetValue(clipName ?? "", out var running))
        {
            running.LoopRequestsAmount++;
            running.SetVolume(volume);
            return;
        }
        var request = new PlayLoopRequest(clipName ?? "");
        if (!request.Start(manager)) return;
        _audioSoundLoops[request.clipName] = request;
        request.PlaySoundLoop(volume);
        request.LoopRequestsAmount = 1;
    }

    /// <summary>Removes one holder of a loop; the loop stops when no holder is left.</summary>
    public static void StopLoop(string clipName, bool unloadClip = true)
    {
        if (!_audioSoundLoops.TryGetValue(clipName ?? "", out var request))
        {
            Log.Warning("Warning: tried to stop not available sound loop " + clipName);
            return;
        }
        request.StopSoundLoop(unloadClip);
    }

    /// <summary>Stops every loop at once, whatever its holder count.</summary>
    public static void StopAllLoops(bool unloadClips = true)
    {
        foreach (var name in _audioSoundLoops.Keys.ToArray())
            if (_audioSoundLoops.TryGetValue(name, out var request)) request.ForceStopLoop(unloadClips);
    }

    internal static void RemoveLoop(PlayLoopRequest request)
    {
        if (_audioSoundLoops.TryGetValue(request.clipName, out var held) && ReferenceEquals(held, request))
            _audioSoundLoops.Remove(request.clipName);
    }

    // ---- music ----

    /// <summary>Makes this track the current music, fading the previous one out while it fades in.</summary>
    public static void PlayMusic(string musicName, bool loop, float volume = 1f, float fadeInTime = 1f, float fadeOutTime = 1f,
        bool unloadClipOnDone = true, Action? onClipPlayDone = null)
    {
        var manager = Instance;
        if (manager is null) return;
        var clip = GetClipByName(musicName);
        if (clip is null)
        {
            StopMusic(fadeOutTime);
            _lastPlayMusicRequest = null;
            return;
        }
        var request = new PlayMusicRequest(manager, musicName, clip, loop, volume, unloadClipOnDone, onClipPlayDone);
        request.Play(fadeInTime, fadeOutTime);
    }

    /// <summary>Fades the current music out.</summary>
    public static void StopMusic(float fadeOutTime = 1f) => _lastPlayMusicRequest?.Stop(fadeOutTime);

    public static void PauseMusic() => _lastPlayMusicRequest?.Source.Pause();

    public static void UnPauseMusic() => _lastPlayMusicRequest?.Source.UnPause();

    internal static PlayMusicRequest? CurrentMusic
    {
        get => _lastPlayMusicRequest;
        set => _lastPlayMusicRequest = value;
    }

    // ---- mixer ----

    /// <summary>Ramps the music level down to -80 dB, or up to -15 dB, at 80 dB per ramp time.</summary>
    public static void MuteMusic(bool mute, float time = 1f)
    {
        var manager = Instance;
        if (manager is null) return;
        _muteMusicRoutine?.Stop();
        _muteMusicRoutine = null;
        var routine = manager.StartRoutine(manager.MuteRoutine(_AUDIO_MIXER_GROUP_MUSIC_VOLUME_PROPERTY, mute, _UNMUTE_MUSIC_PROPERTY_VALUE, time,
            () => _muteMusicRoutine = null));
        if (routine.IsRunning) _muteMusicRoutine = routine;
    }

    /// <summary>Ramps the sound level down to -80 dB, or up to 0 dB, at 80 dB per ramp time.</summary>
    public static void MuteSound(bool mute, float time = 1f)
    {
        var manager = Instance;
        if (manager is null) return;
        _muteSoundRoutine?.Stop();
        _muteSoundRoutine = null;
        var routine = manager.StartRoutine(manager.MuteRoutine(_AUDIO_MIXER_GROUP_SOUND_VOLUME_PROPERTY, mute, _UNMUTE_SOUND_PROPERTY_VALUE, time,
            () => _muteSoundRoutine = null));
        if (routine.IsRunning) _muteSoundRoutine = routine;
    }

    private IEnumerator MuteRoutine(string parameter, bool mute, float unmuted, float time, Action done)
    {
        var mixer = audioMixer!;
        mixer.GetFloat(parameter, out var value);
        // A ramp time of 0 or less jumps straight to the bound.
        float speed = time > 0 ? -_MUTE_PROPERTY_VALUE / time : float.PositiveInfinity;
        if (mute)
        {
            while (value > _MUTE_PROPERTY_VALUE)
            {
                value = MathF.Max(_MUTE_PROPERTY_VALUE, value - speed * Time.DeltaTime);
                mixer.SetFloat(parameter, value);
                if (value > _MUTE_PROPERTY_VALUE) yield return null;
            }
        }
        else
        {
            while (value < unmuted)
            {
                value = MathF.Min(unmuted, value + speed * Time.DeltaTime);
                mixer.SetFloat(parameter, value);
                if (value < unmuted) yield return null;
            }
        }
        done();
    }

    public static AudioMixerGroup? GetSoundAudioMixerGroup() => Instance?.soundsAudioMixerGroup;

    public static AudioMixerGroup? GetMusicAudioMixerGroup() => Instance?.musicAudioMixerGroup;

    // ---- clips ----

    /// <summary>The cached clip of that name, else the clip loaded from the sound folder (and cached), else null with a warning.</summary>
    internal static AudioClip? GetClipByName(string? clipName)
    {
        if (string.IsNullOrEmpty(clipName))
        {
            Log.Warning("Warning: clip name is null or empty!");
            return null;
        }
        if (_prewarmedAudioClips.TryGetValue(clipName, out var cached)) return cached;
        var folder = Instance?.resourcesSoundFolder ?? SoundBook.Folder;
        var clip = SoundBook.Load(folder + "/" + clipName);
        if (clip is null)
        {
            Log.Warning("Warning: can't find audio clip with name " + clipName);
            return null;
        }
        _prewarmedAudioClips[clipName] = clip;
        return clip;
    }

    /// <summary>Drops the cache entry that holds this clip; the next request for its name loads it again.</summary>
    internal static void UnloadAudioClip(AudioClip? clip)
    {
        if (clip is null)
        {
            Log.Warning("Can't unload clip - clip is null!");
            return;
        }
        foreach (var (name, held) in _prewarmedAudioClips)
        {
            if (!ReferenceEquals(held, clip)) continue;
            _prewarmedAudioClips.Remove(name);
            return;
        }
    }

    /// <summary>Raised with the clip name of every one-shot that starts by name, for tests and debugging.</summary>
    public static event Action<string>? SoundStarted;

    internal static bool IsClipPlayedByActiveSound(AudioClip clip) => _activeSoundsList.Any(r => ReferenceEquals(r.Clip, clip));

    internal static List<PlaySoundRequest> ActiveSounds => _activeSoundsList;

    // ---- source pool ----

    /// <summary>An idle pooled source, activated, or a new one when none is idle.</summary>
    internal AudioSource GetSource()
    {
        while (_audioSourcesPool.Count > 0)
        {
            var pooled = _audioSourcesPool.Pop();
            if (!pooled) continue;
            pooled.GameObject.SetActive(true);
            return pooled;
        }
        return CreateSource();
    }

    internal static void ReleaseSource(AudioSource source)
    {
        if (!source) return;
        source.Stop();
        source.Clip = null;
        source.GameObject.SetActive(false);
        _audioSourcesPool.Push(source);
    }

    private AudioSource CreateSource()
    {
        _audioSourceIndex++;
        var go = new GameObject("PooledAudioSource " + _audioSourceIndex);
        go.Transform.SetParent(Transform, false);
        var source = go.AddComponent<AudioSource>();
        source.PlayOnEnable = false;
        return source;
    }

    internal static int PooledSourceCount => _audioSourcesPool.Count;
    internal static int CreatedSourceCount => _audioSourceIndex;
    internal static IReadOnlyDictionary<string, AudioClip> CachedClips => _prewarmedAudioClips;
    internal static IReadOnlyDictionary<string, PlayLoopRequest> Loops => _audioSoundLoops;

    // ---- debug operations (developer console) ----

    [ConsoleCommand("soundManagerPlaySound")]
    public static void DebugPlaySound(string name)
    {
        PlaySound(name, 1f, false, false, 1f);
        PrintDebugInfo();
    }

    [ConsoleCommand("soundManagerStartLoopSound")]
    public static void DebugStartLoopSound(string name)
    {
        PlayLoop(name, 1f);
        PrintDebugInfo();
    }

    [ConsoleCommand("soundManagerStopLoopSound")]
    public static void DebugStopLoopSound(string name)
    {
        StopLoop(name, false);
        PrintDebugInfo();
    }

    [ConsoleCommand("soundManagerPlayMusic")]
    public static void DebugPlayMusic(string name)
    {
        PlayMusic(name, false, 1f, 1f, 1f, true, () => Log.Info("Clip done!"));
        PrintDebugInfo();
    }

    [ConsoleCommand("soundManagerStopMusic")]
    public static void DebugStopMusic()
    {
        StopMusic(1f);
        PrintDebugInfo();
    }

    [ConsoleCommand("soundManagerPrintDebugInfo")]
    public static void PrintDebugInfo()
    {
        var sb = new StringBuilder();
        sb.Append("SoundManager debug info\n");
        sb.Append("Audio sources in pool: ").Append(_audioSourcesPool.Count).Append('\n');
        sb.Append('\n');
        sb.Append("Prewarmed clips:\n");
        foreach (var name in _prewarmedAudioClips.Keys) sb.Append("->").Append(name).Append('\n');
        sb.Append('\n');
        sb.Append("Active sounds: \n");
        foreach (var r in _activeSoundsList) sb.Append("-> ").Append(r.Clip?.Name).Append('\n');
        sb.Append('\n');
        sb.Append("Active loops:\n");
        foreach (var (name, loop) in _audioSoundLoops) sb.Append(string.Format(CultureInfo.InvariantCulture, "-> {0} ({1}) ", name, loop.LoopRequestsAmount)).Append('\n');
        sb.Append('\n');
        sb.Append("Current music: ").Append(_lastPlayMusicRequest?.Source.Clip?.Name ?? "none");
        Log.Info(sb.ToString());
    }
}
