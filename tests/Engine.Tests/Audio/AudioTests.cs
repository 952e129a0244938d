/*
 * Covers playback through AudioSource and AudioSystem, mixer levels, clip loading and the sound
 * synthesiser. Playback tests run on the null back end, whose voices end by the host's simulated
 * time, except for one that tries Raylib and accepts either outcome. Beep makes the clips and
 * Source the players; results are read from the source, from AudioSystem.Voices or, after a Host
 * step, from MainVoice.Gain. SoundSynthTests checks plain sample arithmetic and needs no host.
 */
using Hexaria.Tests.Shared;
using System.Text;

namespace Hexaria.Engine.Tests.Audio;

public class AudioTests : HostTest
{
    private static AudioClip Beep(float seconds = 0.5f, string name = "beep") =>
        SoundSynth.ToClip(name, SoundSynth.Tone(Waveform.Sine, 440, seconds, 0.5f))!;

    /// <summary>
    /// PlayOnEnable is off so that a test decides when playback starts; the test about enabling
    /// turns it back on.
    /// </summary>
    private static AudioSource Source(AudioClip? clip = null, AudioMixerGroup? output = null)
    {
        var s = new GameObject("speaker").AddComponent<AudioSource>();
        s.PlayOnEnable = false;
        s.Clip = clip;
        s.Output = output;
        return s;
    }

    private static bool NoProblems => Log.Count(LogLevel.Warning) == 0 && Log.Count(LogLevel.Error) == 0;

    [Fact]
    public void HeadlessHostUsesTheNullBackEnd() => Assert.IsType<NullAudioBackend>(AudioSystem.Backend);

    /// <summary>
    /// The clip is 0.5 seconds long and lasts 0.5 / pitch: 0.25 at pitch 2, 1.0 at pitch 0.5.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0.5f)]   // ends after its length
    [InlineData(false, 2f, 0.25f)]  // pitch 2 plays twice as fast
    [InlineData(false, 0.5f, 1.0f)]
    public void NullBackEndPlaysAndEndsAfterTheClipLength(bool loop, float pitch, float endsAfter)
    {
        var s = Source(Beep());
        s.Loop = loop; s.Pitch = pitch;
        s.Play();
        Assert.True(s.IsPlaying);
        Host.RunSeconds(endsAfter - 0.05f);
        Assert.True(s.IsPlaying);
        // Time is a position in the clip, not elapsed time. At pitch 2, 0.2 seconds of play put it
        // near 0.4, inside the range 0.3 to 0.5.
        Assert.InRange(s.Time, (endsAfter - 0.1f) * pitch, endsAfter * pitch);
        Host.RunSeconds(0.1f);
        Assert.False(s.IsPlaying);
        Assert.Empty(AudioSystem.Voices);
        Assert.True(NoProblems);
    }

    [Fact]
    public void LoopWrapsAndPauseHoldsThePlayHead()
    {
        var s = Source(Beep());
        s.Loop = true;
        s.Play();
        Host.RunSeconds(1.2f);
        Assert.True(s.IsPlaying);
        // 1.2 seconds on a 0.5 second loop leave 1.2 - 2 × 0.5 = 0.2.
        Assert.InRange(s.Time, 0.15f, 0.22f);

        s.Pause();
        var held = s.Time;
        Host.RunSeconds(1f);
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        Assert.Equal(held, s.Time);

        s.UnPause();
        Host.Step(6);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, held + 0.09f, held + 0.11f);

        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        Assert.True(NoProblems);
    }

    [Fact]
    public void OneShotsOverlapAndStopEndsThemAll()
    {
        var s = Source(Beep(1f));
        s.Loop = true;
        s.Play();
        var shot = Beep(0.2f, "shot");
        s.PlayOneShot(shot, 0.5f);
        s.PlayOneShot(shot);
        // One-shots replace neither the main voice nor each other, so two of them and the loop
        // make three voices.
        Assert.Equal(3, AudioSystem.Voices.Count);
        Host.RunSeconds(0.3f);
        Assert.Single(AudioSystem.Voices);   // the one-shots ended, the loop goes on
        s.PlayOneShot(shot);
        s.Stop();
        Assert.Empty(AudioSystem.Voices);
    }

    [Fact]
    public void DisablingOrDestroyingStopsAndPlayOnEnableRestarts()
    {
        var s = Source(Beep());
        s.PlayOnEnable = true;
        // The source was already enabled when PlayOnEnable was set, so the object is switched off
        // and on to enable it again.
        s.GameObject.SetActive(false);
        s.GameObject.SetActive(true);
        Assert.True(s.IsPlaying);
        s.Enabled = false;
        Assert.False(s.IsPlaying);

        s.Play();   // refused while disabled
        Assert.False(s.IsPlaying);
        Assert.True(Log.Contains(LogLevel.Warning, "cannot play while disabled"));

        s.Enabled = true;
        Assert.True(s.IsPlaying);
        EngineObject.Destroy(s.GameObject);
        Host.Step();
        Assert.Empty(AudioSystem.Voices);
    }

    [Fact]
    public void ChangingTheClipStopsTheMainVoice()
    {
        var s = Source(Beep());
        s.Play();
        s.Clip = Beep(0.3f, "other");
        Assert.False(s.IsPlaying);
        Assert.Empty(AudioSystem.Voices);
    }

    /// <summary>
    /// For -15 dB at volume 0.8: 10^(-15/20) = 0.177828, times 0.8 is 0.142262. Comparing four
    /// decimals still tells silence from the 0.0001 that the formula alone gives at -80 dB.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(-20f, 1f, 0.1f)]
    [InlineData(-6.0206f, 1f, 0.5f)]
    [InlineData(-15f, 0.8f, 0.142262f)]
    [InlineData(20f, 0.5f, 5f)]
    [InlineData(-80f, 1f, 0f)]      // -80 dB is silence, not 1e-4
    [InlineData(-120f, 1f, 0f)]     // kept at -80
    [InlineData(40f, 1f, 10f)]      // kept at +20
    public void GainIsTenToTheDbOverTwentyTimesVolume(float db, float volume, float expected)
    {
        var mixer = new AudioMixer();
        var group = mixer.AddGroup("Sounds", "soundVolume");
        Assert.True(mixer.SetFloat("soundVolume", db));
        var s = Source(Beep(), group);
        s.Volume = volume;
        s.Play();
        Host.Step();
        Assert.Equal(expected, s.MainVoice!.Gain, 4);
    }

    [Fact]
    public void MuteAndMasterVolumeScaleTheGain()
    {
        var s = Source(Beep());
        s.Play();
        AudioSystem.Volume = 0.25f;
        Host.Step();
        Assert.Equal(0.25f, s.MainVoice!.Gain, 5);
        s.Mute = true;
        Host.Step();
        Assert.Equal(0f, s.MainVoice!.Gain);
    }

    [Fact]
    public void MixerRampIsAppliedToPlayingVoicesEveryFrame()
    {
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music", "musicVolume", -15f);
        var sounds = mixer.AddGroup("Sounds", "soundVolume", 0f);
        var m = Source(Beep(3f, "music"), music); m.Loop = true; m.Volume = 0.8f; m.Play();
        var s = Source(Beep(3f), sounds); s.Play();

        // Ramp the music down at 80 dB per second, as a settings switch would.
        var seen = new List<(float db, float gain)>();
        Routines.Run(Ramp());
        System.Collections.IEnumerator Ramp()
        {
            // The level is read back from the mixer on each pass, so the mixer holds the state of
            // the ramp. Max lands the last move exactly on -80, which ends the loop.
            while (mixer.GetFloat("musicVolume", out var db) && db > -80f)
            {
                mixer.SetFloat("musicVolume", MathF.Max(-80f, db - 80f * Time.DeltaTime));
                yield return null;
            }
        }
        // 70 frames are about 1.17 seconds: past the end of the ramp, but short enough that the 3
        // second clip on s, which does not loop, is still playing.
        for (int i = 0; i < 70; i++)
        {
            Host.Step();
            mixer.GetFloat("musicVolume", out var db);
            seen.Add((db, m.MainVoice!.Gain));
        }

        // The gain has to match the level set in the same frame, so voices must pick up mixer
        // levels after the routines have run.
        Assert.All(seen, x => Assert.Equal(AudioMixer.DecibelsToGain(x.db) * 0.8f, x.gain, 5));
        Assert.Equal(-80f, seen[^1].db);
        Assert.Equal(0f, seen[^1].gain);
        // A frame takes off 80 / 60 = 1.33 dB, so 65 dB need 48.75 moves, in practice 49. Counted
        // from zero that is index 48, or 49 if the first move comes a frame later.
        Assert.InRange(seen.FindIndex(x => x.db <= -80f), 48, 49);   // 65 dB at 80 dB per s: 0.81 s, 49 frames
        Assert.Equal(1f, s.MainVoice!.Gain);                          // the other group is untouched
    }

    [Fact]
    public void MixerParametersAreFoundByExposedNameOnly()
    {
        var mixer = new AudioMixer();
        var g = mixer.AddGroup("Music", "musicVolume");
        var plain = mixer.AddGroup("Voice");
        Assert.True(mixer.SetFloat("musicVolume", -30f));
        Assert.Equal(-30f, g.Level);
        Assert.False(mixer.SetFloat("Music", 0f));           // the group's name is not its parameter
        Assert.False(mixer.GetFloat("missing", out _));
        Assert.True(mixer.SetFloat("Voice", -5f));            // a group without a parameter answers to its name
        Assert.Equal(-5f, plain.Level);
        Assert.Same(g, mixer.FindGroup("Music"));
    }

    /// <summary>
    /// What counts is the type of the default device itself. A file device that wraps a null one
    /// gives false, and so does text that does not parse.
    /// </summary>
    [SkippableTheory]
    [InlineData("pcm.!default {\n  type null\n}\n", true)]
    [InlineData("pcm.!default {\n  type file\n  slave.pcm { type null }\n  file \"/dev/null\"\n}\n", false)]
    [InlineData("this is { not a setting", false)]
    public void ANullDefaultSoundDevice_IsRecognised(string settings, bool isNull)
    {
        Skip.IfNot(OperatingSystem.IsLinux() && (File.Exists("/usr/lib/x86_64-linux-gnu/libasound.so.2") || File.Exists("/usr/lib/libasound.so.2")), "ALSA");
        var file = Path.Combine(Path.GetTempPath(), "hexaria-alsa-" + Guid.NewGuid().ToString("N") + ".conf");
        File.WriteAllText(file, settings);
        try { Assert.Equal(isNull, AlsaDefaultDevice.IsNull(file)); }
        finally { File.Delete(file); }
    }

    [Fact]
    public void RaylibBackEndPlaysOrFallsBackToNull()
    {
        var clip = Beep(0.2f);
        var s = Source(clip);
        // Whether Raylib starts depends on the machine. If it does not, the system must be on the
        // null back end and still play and end clips.
        if (AudioSystem.UseRaylib())
        {
            var backend = Assert.IsType<RaylibAudioBackend>(AudioSystem.Backend);
            s.Play();
            s.PlayOneShot(clip);          // overlapping voices of one clip play on an alias
            s.PlayOneShot(clip, 0.3f);
            Host.Step(3);
            Assert.True(s.IsPlaying);
            // Three voices play the clip, but it is loaded once; unloading it further down stops
            // the source and brings the count to 0.
            Assert.Equal(1, backend.LoadedClips);
            Host.RunSeconds(0.3f);
            Assert.False(s.IsPlaying);
            s.Play();
            clip.Unload();
            Assert.False(s.IsPlaying);
            Assert.Equal(0, backend.LoadedClips);
        }
        else
        {
            Assert.IsType<NullAudioBackend>(AudioSystem.Backend);
            s.Play();
            Host.RunSeconds(0.3f);
            Assert.False(s.IsPlaying);
        }
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }

    [Fact]
    public void WavFilesDecodeToFloatSamples()
    {
        var path = Path.Combine(Path.GetTempPath(), $"hexaria-{Guid.NewGuid():N}.wav");
        var pcm = new short[2 * 1000];
        // Stereo samples alternate between the two channels. 16-bit values are divided by 32768,
        // so 16384 becomes 0.5 and -8192 becomes -0.25.
        for (int i = 0; i < 1000; i++) { pcm[2 * i] = 16384; pcm[2 * i + 1] = -8192; }
        File.WriteAllBytes(path, Wav16(pcm, 22050, 2));
        try
        {
            var clip = AudioClip.FromFile(path)!;
            Assert.Equal(2, clip.Channels);
            Assert.Equal(22050, clip.SampleRate);
            Assert.Equal(1000, clip.Frames);
            Assert.Equal(1000 / 22050f, clip.Length, 5);
            Assert.Equal(0.5f, clip.Samples[0], 3);
            Assert.Equal(-0.25f, clip.Samples[1], 3);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void UnreadableFilesGiveNullAndAnError()
    {
        LogSink.Expect("AudioClip");
        Assert.Null(AudioClip.FromFile("/nonexistent/x.wav"));
        Assert.Null(AudioClip.FromMemory("junk", ".wav", Encoding.ASCII.GetBytes("not a wave file at all")));
        Assert.Null(AudioClip.Synthesise("empty", 44100, Array.Empty<float>()));
        // One error apiece for a missing file, bytes that are no WAV and a clip without samples;
        // the caller gets null, not an exception.
        Assert.Equal(3, Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Builds a 16-bit PCM WAV in memory from samples interleaved by channel. For 2000 samples of
    /// 22050 Hz stereo, data is 4000 bytes, the RIFF size 4036, the byte rate 88200 and the block
    /// size 4.
    /// </summary>
    private static byte[] Wav16(short[] samples, int rate, int channels)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int data = samples.Length * 2;
        // The 36 covers what follows the size field besides the samples: 4 bytes for WAVE, 24 for
        // the fmt chunk with its header and 8 for the data header.
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(36 + data); w.Write(Encoding.ASCII.GetBytes("WAVE"));
        // BinaryWriter picks the width from the argument's type, so the short casts matter:
        // without them 4 bytes would be written and the later fields would shift.
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(16); w.Write((short)1); w.Write((short)channels);
        w.Write(rate); w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(data);
        foreach (var s in samples) w.Write(s);
        w.Flush();
        return ms.ToArray();
    }
}

public class SoundSynthTests
{
    /// <summary>
    /// The envelope has attack 0.1, decay 0.1, sustain level 0.5 and release 0.2 on a 1 second
    /// note. The release lies inside that second, from 0.8 to 1, so at 0.9 the level is half of
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]    // half way up the attack
    [InlineData(0.1f, 1f)]       // peak
    [InlineData(0.15f, 0.75f)]   // half way down the decay to 0.5
    [InlineData(0.5f, 0.5f)]     // sustain
    [InlineData(0.9f, 0.25f)]    // half way through the release
    [InlineData(1f, 0f)]
    public void EnvelopeLevels(float t, float expected) =>
        Assert.Equal(expected, new Adsr(0.1f, 0.1f, 0.5f, 0.2f).LevelAt(t, 1f), 4);

    [Fact]
    public void ChordsStayWithinAmplitudeAndNoiseRepeats()
    {
        // Three square waves at 0.8 each could add up to 2.4, so the chord has to scale its notes
        // down.
        var chord = SoundSynth.Chord(Waveform.Square, new[] { 261.6f, 329.6f, 392f }, 0.2f, 0.8f);
        Assert.Equal(SoundSynth.SampleCount(0.2f), chord.Length);
        Assert.All(chord, s => Assert.InRange(s, -0.8001f, 0.8001f));

        var a = SoundSynth.Noise(0.1f, 0.5f, seed: 7);
        Assert.Equal(a, SoundSynth.Noise(0.1f, 0.5f, seed: 7));
        Assert.NotEqual(a, SoundSynth.Noise(0.1f, 0.5f, seed: 8));
        Assert.All(a, s => Assert.InRange(s, -0.5f, 0.5f));
        // Without this, noise that is almost silent would pass the range check too.
        Assert.True(a.Max() > 0.4f && a.Min() < -0.4f);

        // Indexes 2 and 3 get 1 × 0.5; the third source sample falls past the end of the buffer
        // and is dropped.
        var mixed = SoundSynth.MixInto(new float[4], new[] { 1f, 1f, 1f }, offset: 2, gain: 0.5f);
        Assert.Equal(new[] { 0f, 0f, 0.5f, 0.5f }, mixed);
    }
}
