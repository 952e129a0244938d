using Hexaria.Engine.Core;
using Hexaria.Engine.Hosting;
using Raylib_cs;

namespace Hexaria.Engine.Audio;

/// <summary>
/// A sound held in memory as interleaved float PCM (mono or stereo). Loaded from a WAV/OGG/MP3 file or
/// made at run time. The back end uploads it on first play; <see cref="Unload"/> drops that upload.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
        Frames = samples.Length / channels;
    }

    public string Name { get; }
    public int SampleRate { get; }
    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }
    /// <summary>Samples per channel.</summary>
    public int Frames { get; }
    /// <summary>Interleaved samples in [-1, 1].</summary>
    public float[] Samples { get; }
    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => SampleRate <= 0 ? 0 : Frames / (float)SampleRate;

    public override string ToString() => Name;

    /// <summary>A clip from float samples in [-1, 1] (interleaved when stereo). Null when the arguments make no sound.</summary>
    public static AudioClip? Synthesise(string name, int sampleRate, float[] samples, int channels = 1)
    {
        if (!Valid(name, sampleRate, samples.Length, channels)) return null;
        return new AudioClip(name, sampleRate, channels, (float[])samples.Clone());
    }

    private static bool Valid(string name, int sampleRate, int count, int channels)
    {
        if (sampleRate <= 0 || channels is < 1 or > 2 || count < channels || count % channels != 0)
        {
            Log.Error($"Error: AudioClip {name}: no sound in {count} samples, {channels} channels at {sampleRate} Hz");
            return false;
        }
        return true;
    }

    /// <summary>Decodes a sound file (the extension names the format). Null, with an error logged, when it cannot be read.</summary>
    public static AudioClip? FromFile(string path, string? name = null)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) { Log.Exception(e, $"AudioClip.FromFile {path}"); return null; }
        return FromMemory(name ?? Path.GetFileNameWithoutExtension(path), Path.GetExtension(path), bytes);
    }

    /// <summary>Decodes a sound held in memory; <paramref name="fileType"/> is the extension, such as ".wav" or ".ogg".</summary>
    public static unsafe AudioClip? FromMemory(string name, string fileType, byte[] data)
    {
        if (data.Length == 0) { Log.Error($"Error: AudioClip {name}: empty data"); return null; }
        if (!fileType.StartsWith('.')) fileType = "." + fileType;
        RaylibLog.Install();
        var wave = Raylib.LoadWaveFromMemory(fileType.ToLowerInvariant(), data);
        if (!Raylib.IsWaveValid(wave))
        {
            Log.Error($"Error: AudioClip {name}: cannot decode {fileType} data");
            return null;
        }
        try
        {
            // Raylib's decoder gives frames; samples are frames times channels.
            int channels = (int)wave.Channels;
            long count = (long)wave.SampleCount * channels;
            if (channels is < 1 or > 2 || count <= 0 || count > int.MaxValue)
            {
                Log.Error($"Error: AudioClip {name}: unsupported layout ({channels} channels, {wave.SampleCount} frames)");
                return null;
            }
            var p = Raylib.LoadWaveSamples(wave);
            var samples = new float[count];
            new ReadOnlySpan<float>(p, (int)count).CopyTo(samples);
            Raylib.UnloadWaveSamples(p);
            return new AudioClip(name, (int)wave.SampleRate, channels, samples);
        }
        finally { Raylib.UnloadWave(wave); }
    }

    /// <summary>Drops what the back end holds for this clip; it uploads again on the next play.</summary>
    public void Unload() => AudioSystem.Release(this);
}
