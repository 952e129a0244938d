namespace Hexaria.Engine.Audio;

/// <summary>Where voices become sound. The audio system owns play state and timing; a back end only follows it.</summary>
public interface IAudioBackend
{
    string Name { get; }
    /// <summary>True when the back end drives a real device.</summary>
    bool IsDevice { get; }
    void Start(AudioVoice voice);
    void Stop(AudioVoice voice);
    void Pause(AudioVoice voice);
    void Resume(AudioVoice voice);
    /// <summary>Called every frame for each active voice with its current <see cref="AudioVoice.Gain"/> and <see cref="AudioVoice.Pitch"/>.</summary>
    void Apply(AudioVoice voice);
    /// <summary>Drops what is held for a clip; voices of it have been stopped.</summary>
    void Release(AudioClip clip);
    /// <summary>Stops everything and frees what was uploaded.</summary>
    void Shutdown();
}

/// <summary>No device: nothing is heard, but voices start, pause, advance and end exactly as with one.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public string Name => "null";
    public bool IsDevice => false;
    /// <summary>Voices started since the back end was chosen.</summary>
    public int Started { get; private set; }
    public void Start(AudioVoice voice) => Started++;
    public void Stop(AudioVoice voice) { }
    public void Pause(AudioVoice voice) { }
    public void Resume(AudioVoice voice) { }
    public void Apply(AudioVoice voice) { }
    public void Release(AudioClip clip) { }
    public void Shutdown() { }
}
