namespace Hexaria.Engine.Audio;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>An attack-decay-sustain-release envelope in seconds; the release ends at the buffer's end.</summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Envelope level at <paramref name="t"/> seconds into a sound of <paramref name="length"/> seconds.</summary>
    public float LevelAt(float t, float length)
    {
        if (t < 0 || t > length) return 0f;
        float level;
        if (Attack > 0 && t < Attack) level = t / Attack;
        else if (Decay > 0 && t < Attack + Decay) level = 1f - (1f - Sustain) * ((t - Attack) / Decay);
        else level = Sustain;
        var releaseStart = length - Release;
        if (Release > 0 && t > releaseStart) level *= MathF.Max(0f, (length - t) / Release);
        return level;
    }
}

/// <summary>
/// Small building blocks for the game's synthesised sounds: oscillators, envelopes, chords, noise and mixing
/// into mono float buffers. Noise comes from its own seeded generator, so a sound is the same on every run
/// and making one does not move the game's random sequence.
/// </summary>
public static class SoundSynth
{
    public const int DefaultSampleRate = 44100;

    public static int SampleCount(float seconds, int sampleRate = DefaultSampleRate) => Math.Max(0, (int)MathF.Round(seconds * sampleRate));

    /// <summary>Frequency in Hz of a MIDI note number (69 is A4 = 440 Hz).</summary>
    public static float NoteFrequency(float midiNote) => 440f * MathF.Pow(2f, (midiNote - 69f) / 12f);

    /// <summary>A tone whose frequency glides from <paramref name="startHz"/> to <paramref name="endHz"/>.</summary>
    public static float[] Glide(Waveform wave, float startHz, float endHz, float seconds, float amplitude = 1f, int sampleRate = DefaultSampleRate, int seed = 1)
    {
        var buf = new float[SampleCount(seconds, sampleRate)];
        double phase = 0;
        uint state = Seed(seed);
        for (int i = 0; i < buf.Length; i++)
        {
            float k = buf.Length <= 1 ? 0 : i / (float)(buf.Length - 1);
            float f = startHz + (endHz - startHz) * k;
            buf[i] = amplitude * Oscillator(wave, phase, ref state);
            phase += f / sampleRate;
            phase -= Math.Floor(phase);
        }
        return buf;
    }

    public static float[] Tone(Waveform wave, float hz, float seconds, float amplitude = 1f, int sampleRate = DefaultSampleRate) =>
        Glide(wave, hz, hz, seconds, amplitude, sampleRate);

    /// <summary>White noise in [-amplitude, amplitude].</summary>
    public static float[] Noise(float seconds, float amplitude = 1f, int sampleRate = DefaultSampleRate, int seed = 1) =>
        Glide(Waveform.Noise, 0, 0, seconds, amplitude, sampleRate, seed);

    /// <summary>Several tones sounded together, scaled so the chord peaks at <paramref name="amplitude"/> at most.</summary>
    public static float[] Chord(Waveform wave, IReadOnlyList<float> frequencies, float seconds, float amplitude = 1f, int sampleRate = DefaultSampleRate)
    {
        var buf = new float[SampleCount(seconds, sampleRate)];
        if (frequencies.Count == 0) return buf;
        float each = amplitude / frequencies.Count;
        foreach (var f in frequencies) MixInto(buf, Tone(wave, f, seconds, each, sampleRate));
        return buf;
    }

    /// <summary>Shapes a buffer with an envelope in place and returns it.</summary>
    public static float[] Envelope(float[] buffer, Adsr env, int sampleRate = DefaultSampleRate)
    {
        float length = buffer.Length / (float)sampleRate;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= env.LevelAt(i / (float)sampleRate, length);
        return buffer;
    }

    /// <summary>Adds <paramref name="source"/> × gain into <paramref name="target"/> from sample <paramref name="offset"/>; what does not fit is cut.</summary>
    public static float[] MixInto(float[] target, float[] source, int offset = 0, float gain = 1f)
    {
        int start = Math.Max(0, offset);
        for (int i = start; i < target.Length && i - offset < source.Length; i++) target[i] += source[i - offset] * gain;
        return target;
    }

    /// <summary>Joins buffers one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        var buf = new float[parts.Sum(p => p.Length)];
        int at = 0;
        foreach (var p in parts) { p.CopyTo(buf, at); at += p.Length; }
        return buf;
    }

    /// <summary>Scales a buffer in place so its loudest sample is <paramref name="peak"/> (a silent buffer stays silent).</summary>
    public static float[] Normalize(float[] buffer, float peak = 0.9f)
    {
        float max = 0;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0) return buffer;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
        return buffer;
    }

    /// <summary>Clamps every sample into [-1, 1] in place.</summary>
    public static float[] HardClip(float[] buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Math.Clamp(buffer[i], -1f, 1f);
        return buffer;
    }

    /// <summary>A mono clip from a buffer (clamped into [-1, 1]).</summary>
    public static AudioClip? ToClip(string name, float[] buffer, int sampleRate = DefaultSampleRate) =>
        AudioClip.Synthesise(name, sampleRate, HardClip((float[])buffer.Clone()));

    private static float Oscillator(Waveform wave, double phase, ref uint state) => wave switch
    {
        Waveform.Sine => (float)Math.Sin(phase * 2 * Math.PI),
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        Waveform.Saw => (float)(2 * phase - 1),
        _ => NextNoise(ref state),
    };

    private static uint Seed(int seed) => (uint)seed * 2654435761u | 1u;

    // xorshift32: cheap, deterministic, good enough for hiss and bursts.
    private static float NextNoise(ref uint s)
    {
        s ^= s << 13; s ^= s >> 17; s ^= s << 5;
        return (s / (float)uint.MaxValue) * 2f - 1f;
    }
}
