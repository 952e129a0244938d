/*
 * Checks the sound manager's clip cache, source pool, counted loops, music fades and mixer mute
 * ramps through its static calls. The test classes share the base class SoundTest, whose
 * constructor registers the manager's template and steps the host once before the test body runs.
 * A test then starts or stops sounds, moves the clock with Host.RunSeconds and reads what the
 * manager holds: cached clips, active sounds, loops, current music and the counts of created and
 * pooled sources. Time moves in whole frames, so the checks stand a little before and after an
 * expected end, and volumes in mid-fade are compared with a range.
 */
using Hexaria.Engine;
using Hexaria.Game.Art;

namespace Hexaria.Game.Tests.Sound;

/// <summary>A fresh headless host (null audio back end) with the built-in sound manager template.</summary>
public abstract class SoundTest : GameTestBase
{
    protected const string Tab = "UI/QRL_Sound_UI_Tab_Change";
    protected const string Ring = "UI/QRL_Sound_UI_Ring";
    protected const string Fireworks = "UI/QRL_Sound_UI_Challenge_Complete_Fireworks";
    protected const string Menu = "Music/HX_Music_Main_Menu_01";
    protected const string Board = "Music/HX_Music_M2_01";

    /// <summary>
    /// The log is cleared after the template is registered, so the tests that count warnings see
    /// only what they cause themselves.
    /// </summary>
    protected SoundTest()
    {
        SoundManager.RegisterTemplate();
        Log.ClearCaptured();
        Host.Step();
    }

    /// <summary>
    /// Reads a mixer parameter in decibels. Like SetLevel, it uses Instance and its mixer without a
    /// null check, so it suits only tests in which the manager can be made.
    /// </summary>
    protected static float Level(string parameter)
    {
        SoundManager.Instance!.audioMixer!.GetFloat(parameter, out var db);
        return db;
    }

    protected static void SetLevel(string parameter, float db) => SoundManager.Instance!.audioMixer!.SetFloat(parameter, db);

    public override void Dispose()
    {
        // The time scale is static and one theory halves it; without the reset a later test would
        // run its fades and clips at the wrong speed.
        Time.TimeScale = 1f;
        base.Dispose();
    }
}

public class SoundManagerClipTests : SoundTest
{
    [Fact]
    public void ClipIsCachedUnderTheWholeNameAndLeavesWhenItsLastOneShotEnds()
    {
        var first = SoundManager.PlaySound(Tab)!;
        Assert.True(SoundManager.CachedClips.ContainsKey(Tab));
        Assert.Same(SoundManager.GetClipByName(Tab), first.Clip);
        var length = first.Clip!.Length;

        // A second one-shot of the same clip still plays when the first ends: the clip stays cached.
        Host.RunSeconds(length / 2);
        var second = SoundManager.PlaySound(Tab)!;
        // With a clip of length L the clock now stands at L + 0.02. The first one-shot ended at L,
        // while the second began at L/2 and lasts until 1.5 L. The next run ends at 1.5 L + 0.04,
        // when nothing uses the clip any more and its entry must be gone.
        Host.RunSeconds(length / 2 + 0.02f);
        Assert.False(first.IsActive);
        Assert.True(second.IsActive);
        Assert.True(SoundManager.CachedClips.ContainsKey(Tab));

        Host.RunSeconds(length / 2 + 0.02f);
        Assert.False(second.IsActive);
        Assert.False(SoundManager.CachedClips.ContainsKey(Tab));
    }

    /// <summary>
    /// With unloadClipOnDone off, the end of playback frees the source but leaves the cache entry,
    /// so the caller has to unload it. Ring is cached as well to prove that UnloadAudioClip takes
    /// out only the entry of the clip it is given.
    /// </summary>
    [Fact]
    public void OneShotWithUnloadOffKeepsItsClipAndUnloadRemovesExactlyThatEntry()
    {
        var request = SoundManager.PlaySound(Tab, unloadClipOnDone: false)!;
        SoundManager.PlaySound(Ring, unloadClipOnDone: false);
        Host.RunSeconds(1f);
        Assert.False(request.IsActive);
        Assert.True(SoundManager.CachedClips.ContainsKey(Tab));

        SoundManager.UnloadAudioClip(request.Clip);
        Assert.False(SoundManager.CachedClips.ContainsKey(Tab));
        Assert.True(SoundManager.CachedClips.ContainsKey(Ring));
        // The next request loads it again.
        Assert.NotNull(SoundManager.GetClipByName(Tab));
    }

    /// <summary>
    /// An unknown name and an empty one both yield a request object that is not active, so a caller
    /// can still call StopSound on it and gets just a warning. Null is the answer in other cases: a
    /// repeat refused by oncePerFrame, or a manager that could not be made. No source may be
    /// created for a clip that was not found.
    /// </summary>
    [Theory]
    [InlineData("UI/No_Such_Clip", "Warning: can't find audio clip with name UI/No_Such_Clip")]
    [InlineData("", "Warning: clip name is null or empty!")]
    public void MissingClipGivesAnInertRequestAndAWarning(string name, string warning)
    {
        var request = SoundManager.PlaySound(name);
        Assert.NotNull(request);
        Assert.False(request!.IsActive);
        Assert.Equal(0, SoundManager.CreatedSourceCount);
        Assert.True(Log.Contains(LogLevel.Warning, warning));

        request.StopSound();
        Assert.True(Log.Contains(LogLevel.Warning, "Warning: tried to stop not active sound " + name));
    }

    /// <summary>
    /// The flag matters only on the call that carries it. The first plain call marks Tab as played
    /// in this frame, the flagged call is then refused with null, and the next plain call plays
    /// again, which makes two active sounds. The overload that takes a clip follows the same rule.
    /// </summary>
    [Fact]
    public void OncePerFrameKeepsABurstToOnePlaybackByNameAndByClip()
    {
        Assert.NotNull(SoundManager.PlaySound(Tab));
        Assert.Null(SoundManager.PlaySound(Tab, oncePerFrame: true));
        Assert.NotNull(SoundManager.PlaySound(Tab));
        Assert.Equal(2, SoundManager.ActiveSounds.Count);

        var clip = SoundBook.Get(Ring)!;
        Assert.NotNull(SoundManager.PlaySound(clip, 1f, true));
        Assert.Null(SoundManager.PlaySound(clip, 1f, true));

        // One step begins a new frame, so the flagged calls refused just above are now accepted.
        Host.Step();
        Assert.NotNull(SoundManager.PlaySound(Tab, oncePerFrame: true));
        Assert.NotNull(SoundManager.PlaySound(clip, 1f, true));
        // A one-shot from the caller's clip never enters the cache.
        Assert.False(SoundManager.CachedClips.ContainsKey(Ring));
    }

    /// <summary>
    /// The source is held for the clip's own length in game time. Pitch 1.5 does not shorten that,
    /// and a time scale of 0.5 doubles it in real time: a clip of 1 s is held for 2 s. The request
    /// must be active 0.05 s before that moment and over 0.05 s after it.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(1f, 0.5f)]
    public void OneShotHoldsItsSourceForTheNominalLengthInGameTime(float pitch, float timeScale)
    {
        Time.TimeScale = timeScale;
        var request = SoundManager.PlaySound(Ring, pitch: pitch)!;
        var realSeconds = request.Clip!.Length / timeScale;
        Host.RunSeconds(realSeconds - 0.05f);
        Assert.True(request.IsActive);
        Host.RunSeconds(0.1f);
        Assert.False(request.IsActive);
        Assert.Equal(1, SoundManager.PooledSourceCount);
    }

    /// <summary>
    /// Stopping both sounds puts two sources in the pool. The third PlaySound must take one of
    /// them, so the created count stays at 2. The reused source must again be playing, parented to
    /// the manager and routed to the sound group.
    /// </summary>
    [Fact]
    public void SourcesArePooledAndReused()
    {
        SoundManager.PlaySound(Tab);
        SoundManager.PlaySound(Ring);
        Assert.Equal(2, SoundManager.CreatedSourceCount);
        SoundManager.StopAllSounds();
        Assert.Empty(SoundManager.ActiveSounds);
        Assert.Equal(2, SoundManager.PooledSourceCount);

        var request = SoundManager.PlaySound(Tab)!;
        Assert.Equal(2, SoundManager.CreatedSourceCount);
        Assert.True(request.Source!.IsPlaying);
        Assert.StartsWith("PooledAudioSource ", request.Source.Name);
        Assert.Same(SoundManager.Instance!.Transform, request.Source.Transform.Parent);
        Assert.Same(SoundManager.GetSoundAudioMixerGroup(), request.Source.Output);

        // Kept in a local, so the checks after StopSound do not depend on what the stopped request
        // still refers to.
        var source = request.Source;
        request.StopSound();
        Assert.False(source.GameObject.ActiveSelf);
        Assert.Null(source.Clip);
        // Nothing plays at this point, so each child of the manager is an idle source: its object
        // must be inactive and its clip released.
        var idle = SoundManager.Instance.Transform.Children.Select(t => t.GameObject).ToList();
        Assert.All(idle, go => Assert.False(go.ActiveSelf));
        Assert.All(idle, go => Assert.Null(go.GetComponent<AudioSource>()!.Clip));
    }

    /// <summary>
    /// The replacement template has a mixer with only the music parameter, so Instance comes out
    /// null. It has to be registered before anything in the test asks for Instance, since a manager
    /// that already exists would be returned instead.
    /// </summary>
    [Fact]
    public void ATemplateWhoseMixerLacksAParameterMakesNoManager()
    {
        Templates.Register<SoundManager>(SoundManager.TemplatePath, () =>
        {
            var go = new GameObject("SoundManager");
            var m = go.AddComponent<SoundManager>();
            m.audioMixer = new AudioMixer();
            m.audioMixer.AddGroup("Music", SoundManager._AUDIO_MIXER_GROUP_MUSIC_VOLUME_PROPERTY);
            return go;
        });
        // Templates are registered globally, so the built-in one is put back even when an
        // assertion throws; later tests would otherwise get no manager.
        try
        {
            Assert.Null(SoundManager.Instance);
            Assert.True(Log.Contains(LogLevel.Warning, "SoundManager warning: audioMixer must have soundVolume property"));
            Assert.Null(SoundManager.PlaySound(Tab));
            SoundManager.PlayLoop(Tab);
            SoundManager.PlayMusic(Menu, true);
            SoundManager.MuteMusic(true);
            Assert.Empty(SoundManager.Loops);
            Assert.Null(SoundManager.CurrentMusic);
            // The failed creation is reported once. The play, loop, music and mute calls after it
            // do nothing and add no warning of their own.
            Assert.Equal(1, Log.Count(LogLevel.Warning));
        }
        finally { SoundManager.RegisterTemplate(); }
    }
}

/// <summary>
/// A loop is stored under its clip name together with the number of callers that hold it, and it
/// owns one source however many there are.
/// </summary>
public class SoundManagerLoopTests : SoundTest
{
    /// <summary>
    /// The second PlayLoop starts no new source: it raises the holder count to 2 and sets the
    /// volume to its own 0.5. The first StopLoop only lowers the count; the second stops the
    /// source, pools it, and removes both the loop and its cached clip. A further stop finds no
    /// entry and just warns.
    /// </summary>
    [Fact]
    public void LoopPlaysUntilItsLastHolderLetsGo()
    {
        SoundManager.PlayLoop(Fireworks);
        SoundManager.PlayLoop(Fireworks, 0.5f);
        var loop = SoundManager.Loops[Fireworks];
        var source = loop.Source!;
        Assert.Equal(2, loop.LoopRequestsAmount);
        Assert.Equal(0.5f, source.Volume);
        Assert.True(source.Loop);

        SoundManager.StopLoop(Fireworks);
        Host.RunSeconds(3f);
        Assert.True(source.IsPlaying);

        SoundManager.StopLoop(Fireworks);
        Assert.False(source.IsPlaying);
        Assert.Empty(SoundManager.Loops);
        Assert.Equal(1, SoundManager.PooledSourceCount);
        Assert.False(SoundManager.CachedClips.ContainsKey(Fireworks));

        SoundManager.StopLoop(Fireworks);
        Assert.True(Log.Contains(LogLevel.Warning, "Warning: tried to stop not available sound loop " + Fireworks));
    }

    /// <summary>
    /// StopAllLoops disregards the holder counts: four PlayLoop calls over two names leave two
    /// pooled sources. The argument false keeps the clips cached, unlike a plain StopLoop. The
    /// absence of warnings shows that no loop is stopped again after its entry is gone.
    /// </summary>
    [Fact]
    public void StopAllLoopsStopsALoopThatThreeCallersHold()
    {
        for (int i = 0; i < 3; i++) SoundManager.PlayLoop(Fireworks);
        SoundManager.PlayLoop("M2/QRL_Sound_M2_Use_Lifter_Moving");
        SoundManager.StopAllLoops(false);
        Assert.Empty(SoundManager.Loops);
        Assert.Equal(2, SoundManager.PooledSourceCount);
        Assert.True(SoundManager.CachedClips.ContainsKey(Fireworks));
        Assert.DoesNotContain(Log.Captured, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// The missing clip has to be noticed before a source is taken or an entry stored, or Loops
    /// would hold a name with nothing to play.
    /// </summary>
    [Fact]
    public void MissingLoopClipStoresNothing()
    {
        SoundManager.PlayLoop("UI/Nothing_Here");
        Assert.Empty(SoundManager.Loops);
        Assert.Equal(0, SoundManager.CreatedSourceCount);
    }
}

public class SoundManagerMusicTests : SoundTest
{
    /// <summary>
    /// The default fade is linear and lasts about a second: near 0.5 after 0.5 s, exactly 1 after
    /// 1.1 s. During the change both tracks play on sources of their own. Once the old one is
    /// silent its clip leaves the cache and its source enters the pool, and a pooled count of 1
    /// shows that it was returned only once.
    /// </summary>
    [Fact]
    public void NewTrackFadesInWhileThePreviousFadesOutAndIsPooledOnce()
    {
        SoundManager.PlayMusic(Menu, true);
        var menu = SoundManager.CurrentMusic!;
        Host.RunSeconds(0.5f);
        Assert.InRange(menu.Source.Volume, 0.45f, 0.56f);
        Host.RunSeconds(0.6f);
        Assert.Equal(1f, menu.Source.Volume);
        Assert.Same(SoundManager.GetMusicAudioMixerGroup(), menu.Source.Output);

        SoundManager.PlayMusic(Board, true);
        var board = SoundManager.CurrentMusic!;
        Assert.NotSame(menu, board);
        Host.RunSeconds(0.5f);
        Assert.True(menu.Source.IsPlaying);
        Assert.InRange(menu.Source.Volume, 0.44f, 0.56f);
        Host.RunSeconds(0.6f);
        Assert.False(menu.Source.IsPlaying);
        Assert.Equal(1f, board.Source.Volume);
        Assert.False(SoundManager.CachedClips.ContainsKey(Menu));
        Assert.Equal(1, SoundManager.PooledSourceCount);
    }

    /// <summary>
    /// Playing the current track again starts a second music object on the same clip. When the
    /// first has faded out it must not unload that clip, because the second still plays it under
    /// the same name.
    /// </summary>
    [Fact]
    public void TrackThatReplacesItselfCrossFadesAndStaysCached()
    {
        SoundManager.PlayMusic(Menu, true);
        var first = SoundManager.CurrentMusic!;
        Host.RunSeconds(1.1f);
        SoundManager.PlayMusic(Menu, true);
        var second = SoundManager.CurrentMusic!;
        Assert.NotSame(first, second);
        Host.RunSeconds(1.1f);
        Assert.False(first.Source.IsPlaying);
        Assert.True(second.Source.IsPlaying);
        Assert.True(SoundManager.CachedClips.ContainsKey(Menu));
    }

    /// <summary>
    /// At 0.3 s the fade-in has reached only about 0.3. StopMusic lifts the volume to nearly 1 and
    /// fades down from there, so it stands near 0.5 after half of the 1 s fade. CurrentMusic
    /// becomes null once the fade is over.
    /// </summary>
    [Fact]
    public void StopDuringFadeInJumpsToFullVolumeAndFadesFromThere()
    {
        SoundManager.PlayMusic(Menu, true);
        var music = SoundManager.CurrentMusic!;
        Host.RunSeconds(0.3f);
        Assert.True(music.Source.Volume < 0.4f);
        SoundManager.StopMusic(1f);
        Assert.True(music.Source.Volume > 0.95f);
        Host.RunSeconds(0.5f);
        Assert.InRange(music.Source.Volume, 0.44f, 0.56f);
        Host.RunSeconds(0.6f);
        Assert.Null(SoundManager.CurrentMusic);
        Assert.False(music.Source.IsPlaying);
    }

    /// <summary>
    /// Board starts 0.4 s into Menu's 1 s fade-out. Its fadeOutTime of 0 must not cut that running
    /// fade short: Menu is still heard, and ends within the next 0.7 s. A second fade on the same
    /// track could pool its source twice, which the count of 1 rules out.
    /// </summary>
    [Fact]
    public void PlayDuringAFadeOutLetsItFinishAndPoolsTheOldSourceOnce()
    {
        SoundManager.PlayMusic(Menu, true);
        var menu = SoundManager.CurrentMusic!;
        Host.RunSeconds(1.1f);
        SoundManager.StopMusic(1f);
        Host.RunSeconds(0.4f);
        SoundManager.PlayMusic(Board, true, fadeOutTime: 0f);
        Assert.True(menu.Source.IsPlaying);
        Host.RunSeconds(0.7f);
        Assert.False(menu.Source.IsPlaying);
        Assert.Equal(1, SoundManager.PooledSourceCount);
        Assert.Equal(Board, SoundManager.CurrentMusic!.ClipName);
    }

    /// <summary>
    /// CurrentMusic turns null at once although the old track is still heard, so it tells what was
    /// last started, not whether a source is still fading.
    /// </summary>
    [Fact]
    public void MissingTrackFadesThePreviousOutAndLeavesNoMusic()
    {
        SoundManager.PlayMusic(Menu, true);
        var menu = SoundManager.CurrentMusic!;
        Host.RunSeconds(1.1f);
        SoundManager.PlayMusic("Music/None", true);
        Assert.Null(SoundManager.CurrentMusic);
        Assert.True(menu.Source.IsPlaying);
        Host.RunSeconds(1.1f);
        Assert.False(menu.Source.IsPlaying);
    }

    /// <summary>
    /// The callback comes once, when the clip reaches its end. The finished track stays in
    /// CurrentMusic until another call replaces or stops it.
    /// </summary>
    [Fact]
    public void TrackThatDoesNotLoopCallsBackAtItsEndAndStaysCurrent()
    {
        int done = 0;
        SoundManager.PlayMusic(Ring, false, onClipPlayDone: () => done++);
        var music = SoundManager.CurrentMusic!;
        var length = music.Source.Clip!.Length;
        Host.RunSeconds(length - 0.05f);
        Assert.Equal(0, done);
        Host.RunSeconds(0.1f);
        Assert.Equal(1, done);
        Assert.Same(music, SoundManager.CurrentMusic);
    }

    [Fact]
    public void PauseAndUnPauseHoldTheTrack()
    {
        // Pausing with no music must do no harm, and must not hold back the track started next.
        SoundManager.PauseMusic();
        SoundManager.PlayMusic(Menu, true);
        var music = SoundManager.CurrentMusic!;
        Host.RunSeconds(0.5f);
        SoundManager.PauseMusic();
        var at = music.Source.Time;
        Host.RunSeconds(0.5f);
        Assert.Equal(at, music.Source.Time);
        SoundManager.UnPauseMusic();
        Host.RunSeconds(0.5f);
        Assert.True(music.Source.Time > at);
    }
}

public class SoundManagerMuteTests : SoundTest
{
    private const string MusicParam = SoundManager._AUDIO_MIXER_GROUP_MUSIC_VOLUME_PROPERTY;
    private const string SoundParam = SoundManager._AUDIO_MIXER_GROUP_SOUND_VOLUME_PROPERTY;

    /// <summary>
    /// The ramp covers 80 dB in the given ramp time, so its duration depends on the distance. Music
    /// unmutes only to -15 dB: from -80 that is 65 dB, and 65 / 80 = 0.8125 s. Sound unmutes to 0
    /// dB and needs the whole second. The level is still short of its bound 0.05 s early, and
    /// exactly on it 0.02 s late, so the last step is clamped.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0f, -80f, 1f)]
    [InlineData(false, true, 0f, -80f, 1f)]
    [InlineData(true, false, -80f, -15f, 0.8125f)]
    [InlineData(false, false, -80f, 0f, 1f)]
    public void RampReachesItsBoundAtEightyDecibelsPerRampTime(bool music, bool mute, float from, float to, float seconds)
    {
        var param = music ? MusicParam : SoundParam;
        SetLevel(param, from);
        if (music) SoundManager.MuteMusic(mute, 1f); else SoundManager.MuteSound(mute, 1f);
        Host.RunSeconds(seconds - 0.05f);
        var between = Level(param);
        Assert.True(mute ? between > to : between < to, $"at {between} dB the ramp has already ended");
        Host.RunSeconds(0.07f);
        Assert.Equal(to, Level(param));
    }

    /// <summary>
    /// Unmuting only raises the level: -5 dB is already above the music bound of -15 dB and must
    /// not be pulled down to it.
    /// </summary>
    [Fact]
    public void UnmuteOfMusicAboveItsLevelLeavesItUnchanged()
    {
        SetLevel(MusicParam, -5f);
        SoundManager.MuteMusic(false);
        Host.RunSeconds(1f);
        Assert.Equal(-5f, Level(MusicParam));
    }

    [Fact]
    public void ANewRampCancelsTheRunningOneOfItsChannel()
    {
        SetLevel(MusicParam, -15f);
        SetLevel(SoundParam, 0f);
        SoundManager.MuteMusic(true, 1f);
        // This ramp takes 2 s for 80 dB, or 40 dB per second. After the 1.5 s that the test runs
        // in all, it stands near -60 dB.
        SoundManager.MuteSound(true, 2f);
        Host.RunSeconds(0.5f);
        var half = Level(MusicParam);
        // Half a second at 80 dB per second takes music from -15 to about -55 dB. The way back is
        // 40 dB and needs 0.5 s of the next second; a mute ramp still running would keep the level
        // from settling at -15.
        Assert.InRange(half, -57f, -53f);
        SoundManager.MuteMusic(false, 1f);
        Host.RunSeconds(1f);
        Assert.Equal(-15f, Level(MusicParam));
        // The sound channel's own ramp went on untouched.
        Assert.Equal(-60f, Level(SoundParam), 1f);
    }
}

public class SoundManagerDeviceTests : SoundTest
{
    /// <summary>
    /// UseRaylib tells whether an audio device could be opened, and the test must pass either way,
    /// so it compares the back end with that answer. Music, a one-shot, a loop and a ramp run
    /// together, and no error may be logged.
    /// </summary>
    [Fact]
    public void MusicSoundsAndRampsRunOnTheDeviceOrWithoutOne()
    {
        bool device = AudioSystem.UseRaylib();
        SoundManager.PlayMusic(Menu, true);
        SoundManager.PlaySound(Tab);
        SoundManager.PlayLoop(Fireworks);
        SoundManager.MuteSound(true, 0.2f);
        Host.RunSeconds(0.5f);
        Assert.True(SoundManager.CurrentMusic!.Source.IsPlaying);
        Assert.Equal(-80f, Level(SoundManager._AUDIO_MIXER_GROUP_SOUND_VOLUME_PROPERTY));
        Assert.Equal(device, AudioSystem.Backend.IsDevice);
        SoundManager.StopAllLoops();
        SoundManager.StopMusic(0f);
        Assert.Equal(0, Log.Count(LogLevel.Error));
    }
}
