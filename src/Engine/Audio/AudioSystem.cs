using Hexaria.Engine.Core;
using Hexaria.Engine.Hosting;
namespace Hexaria.Engine.Audio;

/// <summary>
/// Owns every playing voice: advances play heads once a frame (real time, scaled by pitch), ends
/// non-looping voices after their length, and hands gains to the back end. The back end is chosen on
/// first use: Raylib's device on a windowed host when it is ready and is not a null device, otherwise the null back end.
/// </summary>
public static class AudioSystem
{
    private const double EndTolerance = 1e-5;
    private static readonly List<AudioVoice> _voices = new();
    private static readonly List<AudioVoice> _stepping = new();
    private static IAudioBackend? _backend;
    private static float _volume = 1f;

    static AudioSystem() { StaticState.Register(Shutdown); }

    /// <summary>The back end in use; chosen on first use.</summary>
    public static IAudioBackend Backend => _backend ??= Choose();

    /// <summary>Master volume in [0, 1] over every source.</summary>
    public static float Volume { get => _volume; set => _volume = float.IsNaN(value) ? _volume : Math.Clamp(value, 0f, 1f); }

    /// <summary>Voices now active (playing or paused).</summary>
    public static IReadOnlyList<AudioVoice> Voices => _voices;

    private static IAudioBackend Choose()
    {
        var host = GameHost.Current;
        if (host is null || host.IsHeadless) return new NullAudioBackend();
        // A null device has no clock to wait on: its audio thread would take a core to play nothing.
        if (AlsaDefaultDevice.IsNullDevice) { Log.Info("[ AudioSystem ] the default sound device is a null one; sounds are silent"); return new NullAudioBackend(); }
        return RaylibAudioBackend.EnsureDevice() ? new RaylibAudioBackend() : new NullAudioBackend();
    }

    /// <summary>Switches to Raylib's device (opening it once per process); stays on the null back end and answers false when no device is ready.</summary>
    public static bool UseRaylib()
    {
        if (_backend is RaylibAudioBackend) return true;
        if (!RaylibAudioBackend.EnsureDevice()) { Switch(new NullAudioBackend()); return false; }
        Switch(new RaylibAudioBackend());
        return true;
    }

    /// <summary>Switches to the null back end.</summary>
    public static void UseNull() { if (_backend is not NullAudioBackend) Switch(new NullAudioBackend()); }

    private static void Switch(IAudioBackend next)
    {
        StopAll();
        _backend?.Shutdown();
        _backend = next;
    }

    internal static void Start(AudioVoice voice)
    {
        voice.IsActive = true;
        voice.IsPaused = false;
        voice.PlayHead = 0;
        voice.StartFrame = Time.FrameCount;
        ComputeLevels(voice);
        _voices.Add(voice);
        Backend.Start(voice);
    }

    internal static void Stop(AudioVoice voice)
    {
        if (!voice.IsActive) return;
        voice.IsActive = false;
        voice.IsPaused = false;
        _voices.Remove(voice);
        Backend.Stop(voice);
        voice.Source?.VoiceEnded(voice);
    }

    internal static void Pause(AudioVoice voice)
    {
        if (!voice.IsActive || voice.IsPaused) return;
        voice.IsPaused = true;
        Backend.Pause(voice);
    }

    internal static void Resume(AudioVoice voice)
    {
        if (!voice.IsActive || !voice.IsPaused) return;
        voice.IsPaused = false;
        Backend.Resume(voice);
    }

    /// <summary>Advances every voice by <paramref name="dt"/> real seconds and applies gains. Called by the host once a frame.</summary>
    public static void Update(float dt)
    {
        if (_voices.Count == 0) return;
        var backend = Backend;
        // Ending a voice may start or stop others: walk the voices there were when the frame began, in a kept list.
        _stepping.Clear();
        _stepping.AddRange(_voices);
        foreach (var v in _stepping)
        {
            if (!v.IsActive) continue;
            ComputeLevels(v);
            // A voice started this frame has not played yet; its head moves from the next frame on.
            if (!v.IsPaused && v.StartFrame != Time.FrameCount && dt > 0)
            {
                v.PlayHead += dt * (double)v.Pitch;
                var length = (double)v.Clip.Length;
                if (v.PlayHead >= length - EndTolerance)
                {
                    if (!v.Loop || length <= 0) { v.PlayHead = length; Stop(v); continue; }
                    v.PlayHead %= length;
                    if (v.PlayHead >= length - EndTolerance) v.PlayHead = 0;
                }
            }
            backend.Apply(v);
        }
        _stepping.Clear();
    }

    private static void ComputeLevels(AudioVoice v)
    {
        var s = v.Source;
        float gain = v.VolumeScale * _volume;
        float pitch = 1f;
        if (s is not null)
        {
            gain *= s.Mute ? 0f : s.Volume * (s.Output?.Gain ?? 1f);
            pitch = s.Pitch;
        }
        v.Gain = gain;
        v.Pitch = MathF.Max(0f, pitch);
    }

    /// <summary>Stops the voices of a clip and drops what the back end holds for it.</summary>
    internal static void Release(AudioClip clip)
    {
        foreach (var v in _voices.Where(v => ReferenceEquals(v.Clip, clip)).ToArray()) Stop(v);
        _backend?.Release(clip);
    }

    private static void StopAll()
    {
        foreach (var v in _voices.ToArray()) Stop(v);
        _voices.Clear();
    }

    /// <summary>Stops every voice and frees the back end's uploads; the device itself stays open for the process.</summary>
    public static void Shutdown()
    {
        StopAll();
        _backend?.Shutdown();
        _backend = null;
        _volume = 1f;
    }
}
