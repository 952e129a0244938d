namespace Hexaria.Engine.Audio;

/// <summary>
/// A mixer of named groups, each with a level in decibels (-80 is silent, up to +20). A group may expose
/// its level under a parameter name for <see cref="SetFloat"/> and <see cref="GetFloat"/>.
/// </summary>
public sealed class AudioMixer
{
    public const float MinDecibels = -80f;
    public const float MaxDecibels = 20f;

    private readonly List<AudioMixerGroup> _groups = new();

    public AudioMixer(string name = "Mixer") { Name = name; }

    public string Name { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>Adds a group; <paramref name="exposedParameter"/> names its level for SetFloat/GetFloat.</summary>
    public AudioMixerGroup AddGroup(string name, string? exposedParameter = null, float decibels = 0f)
    {
        var g = new AudioMixerGroup(this, name, exposedParameter) { Level = decibels };
        _groups.Add(g);
        return g;
    }

    public AudioMixerGroup? FindGroup(string name) => _groups.FirstOrDefault(g => g.Name == name);

    private AudioMixerGroup? ByParameter(string name) =>
        _groups.FirstOrDefault(g => g.ExposedParameter == name) ?? _groups.FirstOrDefault(g => g.ExposedParameter is null && g.Name == name);

    /// <summary>Sets the level of the group exposed as <paramref name="name"/>; false when there is none.</summary>
    public bool SetFloat(string name, float decibels)
    {
        var g = ByParameter(name);
        if (g is null) return false;
        g.Level = decibels;
        return true;
    }

    /// <summary>Reads the level of the group exposed as <paramref name="name"/>; false when there is none.</summary>
    public bool GetFloat(string name, out float decibels)
    {
        var g = ByParameter(name);
        decibels = g?.Level ?? 0f;
        return g is not null;
    }

    /// <summary>Linear gain of a level: 10^(dB/20), and exactly 0 at -80 dB or below.</summary>
    public static float DecibelsToGain(float decibels) =>
        decibels <= MinDecibels ? 0f : MathF.Pow(10f, MathF.Min(decibels, MaxDecibels) / 20f);

    /// <summary>The level of a linear gain, -80 dB for silence.</summary>
    public static float GainToDecibels(float gain) =>
        gain <= 0 ? MinDecibels : Math.Clamp(20f * MathF.Log10(gain), MinDecibels, MaxDecibels);
}

/// <summary>One channel of a mixer that audio sources play through.</summary>
public sealed class AudioMixerGroup
{
    private float _level;

    internal AudioMixerGroup(AudioMixer mixer, string name, string? exposedParameter)
    {
        Mixer = mixer; Name = name; ExposedParameter = exposedParameter;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public string? ExposedParameter { get; }

    /// <summary>Level in decibels, kept within -80..+20.</summary>
    public float Level
    {
        get => _level;
        set => _level = float.IsNaN(value) ? _level : Math.Clamp(value, AudioMixer.MinDecibels, AudioMixer.MaxDecibels);
    }

    public float Gain => AudioMixer.DecibelsToGain(_level);

    public override string ToString() => $"{Mixer.Name}/{Name}";
}
