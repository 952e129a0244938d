/*
 * Checks which sounds and music SoundController starts, and when. DirectorTest sets up the sound
 * system and records the name of each one-shot in Played, in starting order. The classes derived
 * from it act through scenes, windows, raised events or direct calls and compare that list. The
 * wiring tests show that game events reach the controller, the table tests fix its choice of clip
 * for given inputs, and the target tests measure times. The last test class has another base and
 * covers who owns the audio listener.
 */
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Tests.Shell;
using TrvnM23SDK.M2;
using UIID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Tests.Sound;

/// <summary>The director on a host with the game's scenes and windows, recording every one-shot that starts.</summary>
public abstract class DirectorTest : ShellTestBase
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the list starts fresh. Tests that change the
    /// scene first clear it afterwards, to drop the sounds of the change itself.
    /// </summary>
    protected readonly List<string> Played = new();

    protected DirectorTest()
    {
        SoundManager.RegisterTemplate();
        // Subscribed before Init, so a sound started while the controller is being created would
        // be recorded too.
        SoundManager.SoundStarted += Played.Add;
        SoundController.Init();
        Host.Step();
    }

    /// <summary>
    /// Reads the mixer's value in decibels at this moment, so a ramp under way gives a number
    /// between its ends.
    /// </summary>
    protected static float Level(string parameter)
    {
        SoundManager.Instance!.audioMixer!.GetFloat(parameter, out var db);
        return db;
    }
}

public class SoundControllerWiringTests : DirectorTest
{
    [Fact]
    public void SceneChangePlaysTheShutterSoundsStopsLoopsAndStartsTheScenesMusic()
    {
        // Started only so that the scene change has a loop to stop. It is not reported as a
        // one-shot, as the exact list below shows.
        SoundManager.PlayLoop(SoundController.SOUND_UI_FIREWORKS_LOOP);
        ChangeScene(SceneID.MainMenu);
        Assert.Empty(SoundManager.Loops);
        Assert.Equal(new[] { SoundController._SOUND_UI_LOADING_START, SoundController._SOUND_UI_LOADING_FINISH }, Played);
        Assert.Equal(SoundController._MUSIC_MAIN_MENU_1, SoundManager.CurrentMusic!.ClipName);
        Assert.True(SoundManager.CurrentMusic.Source.Loop);

        var menuMusic = SoundManager.CurrentMusic;
        ChangeScene(SceneID.CompletedChallenge);
        // This scene has no playlist, and no track means that the music goes on: the very same
        // object must still play, not a restarted copy.
        Assert.Same(menuMusic, SoundManager.CurrentMusic);

        ChangeScene(SceneID.GameM2);
        Assert.Contains(SoundManager.CurrentMusic!.ClipName, new[] { SoundController._MUSIC_M2_1, SoundController._MUSIC_M2_2 });
    }

    /// <summary>Raises a class-wide event as its owner does.</summary>
    private static void Raise(Type owner, string name, params object?[] args)
    {
        // C# lets only the declaring class raise an event, but a field-like event keeps its
        // delegate in a private static field of the same name, which reflection can read. With no
        // subscriber the field is null and nothing is raised. The arguments must fit the event's
        // signature, or DynamicInvoke throws.
        var field = owner.GetField(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        ((Delegate?)field.GetValue(null))?.DynamicInvoke(args);
    }

    [Fact]
    public void TheBoardTheGoalSlotsAndTheMediator_ReachTheDirector()
    {
        ChangeScene(SceneID.GameM2);
        Host.RunSeconds(0.3f);
        // Forgets the sounds of the scene change, so that index 0 below is the first raised event.
        Played.Clear();
        Raise(typeof(TrvnM23SDK.GameBoardM2), nameof(TrvnM23SDK.GameBoardM2.OnBoardCreateBooster));
        // An empty chip list is enough here: zero chips count as a small group, which plays a
        // match sound.
        Raise(typeof(TrvnM23SDK.GameBoardM2), nameof(TrvnM23SDK.GameBoardM2.OnPlayerMatch), null, null, new List<TrvnM23SDK.ChipM2Base>());
        Raise(typeof(TrvnM23.VictoryConditionViewer), nameof(TrvnM23.VictoryConditionViewer.OnVictoryItemArrivedComplete), "m2_chip_red");
        // The array is written out because a bare null would be taken as the whole params array,
        // and the handler would then be invoked without its one argument.
        Raise(typeof(M2Mediator), nameof(M2Mediator.OnComboItemSpawnOnWin), new object?[] { null });
        Host.Step();
        Assert.Equal(SoundController._SOUND_M2_CREATE_COMBO_BOOSTER, Played[0]);
        // The match sound has two variants, so either is accepted, while the sounds around it are
        // fixed.
        Assert.Contains(Played[1], new[] { SoundController._SOUND_M2_MATCH_1, SoundController._SOUND_M2_MATCH_2 });
        Assert.Equal(new[] { SoundController._SOUND_UI_M2_TARGET_COMPLETE, SoundController._SOUND_UI_M2_MOVES_TO_BOOSTERS }, Played.Skip(2));
    }

    [Fact]
    public void OpeningAndClosingAWindowSoundsAndAToastIsSilent()
    {
        ChangeScene(SceneID.MainMenu);
        Played.Clear();
        var window = Windows.Open(UIID.Undefined);
        // The window is brought fully open first, so its opening sound is recorded before the
        // closing one.
        OpenFully(window);
        Windows.Close(window!);
        Host.RunSeconds(0.5f);
        // Compares the whole list, so an extra sound fails the test as well as a missing one.
        Assert.Equal(new[] { SoundController._SOUND_UI_WINDOW_OPEN, SoundController._SOUND_UI_WINDOW_CLOSE }, Played);
    }

    [Fact]
    public void SwitchingMusicOffAndOnRampsTheMusicChannel()
    {
        const string music = SoundManager._AUDIO_MIXER_GROUP_MUSIC_VOLUME_PROPERTY;
        // Lets the channel settle at its normal -15 dB, from which the ramp below starts.
        Host.RunSeconds(1f);
        Assert.Equal(-15f, Level(music));

        PlayerProfile.Options.Value.Music = false;
        // The way down from -15 to -80 dB has to be finished after 1.02 seconds.
        Host.RunSeconds(1.02f);
        Assert.Equal(-80f, Level(music));

        PlayerProfile.Options.Value.Music = true;
        Host.RunSeconds(0.5f);
        // Caught on the way up: of the 65 dB between -80 and -15, some 35 to 45 are covered after
        // half a second. A jump straight to the target would fail here. The full level is due at
        // 0.9 seconds.
        Assert.InRange(Level(music), -45f, -35f);
        Host.RunSeconds(0.4f);
        Assert.Equal(-15f, Level(music));
        // The sound channel has its own level and must not follow the music switch.
        Assert.Equal(0f, Level(SoundManager._AUDIO_MIXER_GROUP_SOUND_VOLUME_PROPERTY));
    }

    [Fact]
    public void StoredSwitchesApplyWhenTheDirectorIsCreated()
    {
        // The base constructor has already made a controller, which has to go, along with a step
        // for its removal, before Init can create a new one.
        SoundController.DestroyInstance();
        Host.Step();
        var options = PlayerProfile.Options.Value;
        // Changed while no controller exists, so the new one can learn of it only by reading the
        // stored options as it is created.
        options.Sound = false;
        PlayerProfile.Options.Value = options;
        SoundController.Init();
        Host.RunSeconds(1.05f);
        Assert.Equal(-80f, Level(SoundManager._AUDIO_MIXER_GROUP_SOUND_VOLUME_PROPERTY));
        Assert.Equal(-15f, Level(SoundManager._AUDIO_MIXER_GROUP_MUSIC_VOLUME_PROPERTY));
    }

    [Theory]
    [InlineData(typeof(SoundButton), SoundController.SOUND_UI_BUTTON_CLICK_1)]
    [InlineData(typeof(SoundButtonBuyFurniture), SoundController.SOUND_UI_BUTTON_CLICK_BUY_FURNITURE)]
    [InlineData(typeof(SoundButtonLock), SoundController.SOUND_UI_BUTTON_CLICK_3)]
    [InlineData(typeof(SoundButtonRing), SoundController.SOUND_UI_BUTTON_CLICK_2)]
    public void SoundButtonsPlayTheirClickWhenClicked(Type kind, string clip)
    {
        var go = new GameObject("Button");
        var button = go.AddComponent<Button>();
        // Each kind needs its own branch because the generic AddComponent takes its type at
        // compile time. The final else catches every other type, so a new row without a new branch
        // would be tested as SoundButtonRing.
        if (kind == typeof(SoundButton)) go.AddComponent<SoundButton>();
        else if (kind == typeof(SoundButtonBuyFurniture)) go.AddComponent<SoundButtonBuyFurniture>();
        else if (kind == typeof(SoundButtonLock)) go.AddComponent<SoundButtonLock>();
        else go.AddComponent<SoundButtonRing>();
        // No frame runs between the click and the check, so the component must be hooked up as
        // soon as it is added and must play within the click.
        button.OnClick.Invoke();
        Assert.Equal(new[] { clip }, Played);
    }
}

public class SoundControllerTableTests : DirectorTest
{
    /// <summary>
    /// The two flags matter for few windows. WindowLevelStart has the losing sound only in GameM2
    /// and when not coming from a win, and WindowUnlockItems has the keys sound only after a
    /// completed challenge. Their other rows fall back to the common opening sound. The toast row
    /// lists no clip and so expects an empty result.
    /// </summary>
    [Theory]
    [InlineData(UIID.WindowClientChat, SceneID.MainMenu, false, false, "UI/QRL_Sound_UI_Phone_Vibration")]
    [InlineData(UIID.WindowLevelGoals, SceneID.GameM2, false, false, "UI/QRL_Sound_UI_M2_Pre_Game_Open")]
    [InlineData(UIID.WindowChallengeComplete, SceneID.Challenge, false, false, "UI/QRL_Sound_UI_Challenge_Complete")]
    [InlineData(UIID.WindowVotingComplete, SceneID.MainMenu, false, false, "UI/QRL_Sound_UI_Voting_Results", "UI/QRL_Sound_UI_Voting_Results_Likes_Burst")]
    [InlineData(UIID.WindowLevelWin, SceneID.GameM2, false, false, "UI/QRL_Sound_UI_M2_Win_Open")]
    [InlineData(UIID.WindowLevelOutOfMoves, SceneID.GameM2, false, false, "UI/QRL_Sound_UI_M2_End_Moves_Close")]
    [InlineData(UIID.WindowLevelStart, SceneID.GameM2, false, false, "UI/QRL_Sound_UI_M2_Lose_Open")]
    [InlineData(UIID.WindowLevelStart, SceneID.GameM2, true, false, "UI/QRL_Sound_UI_Window_Open")]
    [InlineData(UIID.WindowLevelStart, SceneID.MainMenu, false, false, "UI/QRL_Sound_UI_Window_Open")]
    [InlineData(UIID.WindowLevelPreWin, SceneID.GameM2, false, false, "UI/QRL_Sound_UI_M2_Pre_Win_Open")]
    [InlineData(UIID.WindowUnlockItems, SceneID.Challenge, false, true, "UI/QRL_Sound_UI_Recieve_Keys")]
    [InlineData(UIID.WindowUnlockItems, SceneID.Challenge, false, false, "UI/QRL_Sound_UI_Window_Open")]
    [InlineData(UIID.WindowToast, SceneID.MainMenu, false, false)]
    [InlineData(UIID.WindowOptions, SceneID.MainMenu, false, false, "UI/QRL_Sound_UI_Window_Open")]
    public void WindowOpeningSounds(UIID id, SceneID scene, bool fromWin, bool completedChallenge, params string[] clips)
    {
        // Order counts in this comparison: the voting results sound must come before the burst of
        // likes.
        Assert.Equal(clips, SoundController.WindowOpenClips(id, scene, fromWin, completedChallenge));
    }

    /// <summary>
    /// A null clip means that closing makes no sound, as for the toast. Windows without an entry of
    /// their own take the common closing sound.
    /// </summary>
    [Theory]
    [InlineData(UIID.WindowLevelGoals, "UI/QRL_Sound_UI_M2_Pre_Game_Close")]
    [InlineData(UIID.WindowLevelPreWin, "UI/QRL_Sound_UI_M2_Pre_Game_Close")]
    [InlineData(UIID.WindowToast, null)]
    [InlineData(UIID.WindowLevelWin, "UI/QRL_Sound_UI_Window_Close")]
    public void WindowClosingSounds(UIID id, string? clip) => Assert.Equal(clip, SoundController.WindowCloseClip(id));

    [Theory]
    [InlineData(SceneID.LoadScreen, "Music/HX_Music_Main_Menu_01")]
    [InlineData(SceneID.MainMenu, "Music/HX_Music_Main_Menu_01")]
    [InlineData(SceneID.Challenge, "Music/HX_Music_Challenge_01", "Music/HX_Music_Challenge_02", "Music/HX_Music_Challenge_03", "Music/HX_Music_Challenge_04")]
    [InlineData(SceneID.GameM2, "Music/HX_Music_M2_01", "Music/HX_Music_M2_02")]
    [InlineData(SceneID.CompletedChallenge)]
    public void SceneMusicComesFromItsPlaylist(SceneID scene, params string[] tracks)
    {
        var seen = new HashSet<string?>();
        // The track is drawn at random, so many draws are collected. With four tracks drawn
        // evenly, the chance that one is missing after 200 draws is about 4 × 0.75^200,
        // practically nil.
        for (int i = 0; i < 200; i++) seen.Add(SoundController.MusicForScene(scene));
        // A scene without tracks must answer null on all draws. Otherwise both sides are sorted,
        // as a set has no order to rely on.
        if (tracks.Length == 0) Assert.Equal(new string?[] { null }, seen);
        else Assert.Equal(tracks.OrderBy(t => t), seen.OrderBy(t => t));
    }

    /// <summary>
    /// Steps 1 to 3 each have their own sound and 0 has the falling one. Values on either side of
    /// that range answer null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0, "UI/QRL_Sound_UI_Win_Streak_Decrease")]
    [InlineData(1, "UI/QRL_Sound_UI_Win_Streak_Increase_01")]
    [InlineData(2, "UI/QRL_Sound_UI_Win_Streak_Increase_02")]
    [InlineData(3, "UI/QRL_Sound_UI_Win_Streak_Increase_03")]
    [InlineData(4, null)]
    [InlineData(-1, null)]
    public void WinStreakSounds(int progress, string? clip) => Assert.Equal(clip, SoundController.StreakClip(progress));

    /// <summary>
    /// The limit lies between 4 and 5 chips, so both neighbours are tested.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(9, false)]
    public void OnlySmallGroupsPlayAMatchSound(int chips, bool sounds)
    {
        SoundController.OnPlayerMatch(chips);
        if (sounds) Assert.Contains(Assert.Single(Played), new[] { SoundController._SOUND_M2_MATCH_1, SoundController._SOUND_M2_MATCH_2 });
        else Assert.Empty(Played);
    }

    /// <summary>
    /// Types are passed instead of objects, so no combination has to be built. A type that is no
    /// combination, and no type at all, both give null.
    /// </summary>
    [Theory]
    [InlineData(typeof(ComboTubesTubes), "M2/QRL_Sound_M2_Destroy_Combo_Booster_SS")]
    [InlineData(typeof(ComboBalloonTubes), "M2/QRL_Sound_M2_Destroy_Combo_Booster_SM")]
    [InlineData(typeof(ComboBalloonBalloon), "M2/QRL_Sound_M2_Destroy_Combo_Booster_MM")]
    [InlineData(typeof(ComboSprayPaintSpray), "M2/QRL_Sound_M2_Destroy_Combo_Booster_LL")]
    [InlineData(typeof(ComboSprayPaintBalloon), "M2/QRL_Sound_M2_Destroy_Combo_Booster_SM_L")]
    [InlineData(typeof(ComboSprayPaint), "M2/QRL_Sound_M2_Destroy_Combo_Booster_LL")]
    [InlineData(typeof(ComboSprayPaintTubes), "M2/QRL_Sound_M2_Destroy_Combo_Booster_SM_L")]
    // A class derived from one in the table takes that one's sound.
    [InlineData(typeof(DerivedSprayPaintCombo), "M2/QRL_Sound_M2_Destroy_Combo_Booster_LL")]
    [InlineData(typeof(string), null)]
    [InlineData(null, null)]
    public void CombinationSoundsFollowTheMatchItemsClass(Type? kind, string? clip) => Assert.Equal(clip, SoundController.ComboClip(kind));

    /// <summary>
    /// SOFAS and null share one clip, which shows that furniture is the answer for a category
    /// without its own entry and for a missing one.
    /// </summary>
    [Theory]
    [InlineData("RUGS", "Meta/QRL_Sound_Meta_Install_Floor_Decor")]
    [InlineData("WALL_ART", "Meta/QRL_Sound_Meta_Install_Wall_Decor")]
    [InlineData("CEILING_LAMPS", "Meta/QRL_Sound_Meta_Install_Chandelier")]
    [InlineData("TABLE_LAMPS", "Meta/QRL_Sound_Meta_Install_Table_Decor")]
    [InlineData("TABLE_ART", "Meta/QRL_Sound_Meta_Install_Table_Decor")]
    [InlineData("SOFAS", "Meta/QRL_Sound_Meta_Install_Furniture")]
    [InlineData(null, "Meta/QRL_Sound_Meta_Install_Furniture")]
    public void PlacedItemSoundsFollowTheCategory(string? category, string clip)
    {
        // The same call is made twice and only the flag differs: items placed while the room is
        // still loading stay silent, so opening a furnished room does not set off a sound for each
        // piece.
        SoundController.OnItemPlaced(category, roomLoadComplete: false);
        Assert.Empty(Played);
        SoundController.OnItemPlaced(category, roomLoadComplete: true);
        Assert.Equal(new[] { clip }, Played);
    }

    /// <summary>
    /// Only a rise is heard, so MONEY that goes down is silent, and LIKES has no sound even when it
    /// rises.
    /// </summary>
    [Theory]
    [InlineData(PlayerProfile.Property.MONEY, true, "UI/QRL_Sound_UI_Coin_Add")]
    [InlineData(PlayerProfile.Property.LIVES, true, "UI/QRL_Sound_UI_Key_Add")]
    [InlineData(PlayerProfile.Property.DIAMONDS, true, "UI/QRL_Sound_UI_Crystall_Add")]
    [InlineData(PlayerProfile.Property.MONEY, false)]
    [InlineData(PlayerProfile.Property.LIKES, true)]
    public void ResourceArrivalSounds(PlayerProfile.Property property, bool increased, params string[] clips)
    {
        SoundController.PlayChangePropertySound(property, increased);
        Assert.Equal(clips, Played);
    }

    [Fact]
    public void EventsWithAFixedSoundPlayIt()
    {
        // These handlers are called directly, without a board or a scene, so the test covers the
        // choice of clip alone. The last one always plays the first match sound, not one of the
        // two variants.
        SoundController.OnVictoryItemArrivedComplete();
        SoundController.OnBoosterAppeared();
        SoundController.OnBoardCreateBooster();
        SoundController.OnIconsGroupShowStart();
        SoundController.OnIconsGroupShowIcon();
        Assert.Equal(new[]
        {
            SoundController._SOUND_UI_M2_TARGET_COMPLETE, SoundController._SOUND_UI_M2_MOVES_TO_BOOSTERS,
            SoundController._SOUND_M2_CREATE_COMBO_BOOSTER, SoundController.SOUND_UI_BUBBLES_APPEAR, SoundController._SOUND_M2_MATCH_1,
        }, Played);
    }
}

public class SoundControllerTargetIncreaseTests : DirectorTest
{
    /// <summary>
    /// Each of these sounds has two variants, so the tests ask whether a clip belongs to the set
    /// and not which one it is.
    /// </summary>
    private static readonly string[] Increase = { SoundController._SOUND_UI_M2_TARGET_INCREASE_1, SoundController._SOUND_UI_M2_TARGET_INCREASE_2 };
    private static readonly string[] End = { SoundController._SOUND_UI_M2_TAGET_INCREASE_END_1, SoundController._SOUND_UI_M2_TAGET_INCREASE_END_2 };

    /// <summary>
    /// Keeps the start time beside each name, which Played lacks and the checks on gaps need.
    /// </summary>
    private readonly List<(string Clip, double At)> _timed = new();

    public SoundControllerTargetIncreaseTests()
    {
        // Runs after the base constructor, so anything started during its Init is missing from
        // this list.
        SoundManager.SoundStarted += clip => _timed.Add((clip, Time.TimeSinceStartPrecise));
    }

    [Fact]
    public void ABurstOfArrivalsPlaysAboutEverySecondIncreaseAndOneEndSound()
    {
        // Ends up as the time of the tenth arrival, from which the end sound is measured.
        double last = 0;
        for (int i = 0; i < 10; i++)
        {
            SoundController.OnVictoryItemArrivedNonComplete();
            last = Time.TimeSinceStartPrecise;
            Host.RunSeconds(0.05f);
        }
        // Longer than the half second of quiet that the end sound waits for, so a second end sound
        // would also have time to show up.
        Host.RunSeconds(1f);

        var increases = _timed.Where(t => Increase.Contains(t.Clip)).Select(t => t.At).ToList();
        // Ten arrivals 0.05 seconds apart span about half a second. With at least 0.1 seconds
        // between sounds, roughly every second one is heard, so about 5, with one either way for
        // frame timing.
        Assert.InRange(increases.Count, 4, 6);
        // Zipping the list with itself shifted by one compares neighbours: times 0, 0.1 and 0.2
        // give the pairs (0, 0.1) and (0.1, 0.2). The small allowance absorbs rounding.
        Assert.All(increases.Zip(increases.Skip(1)), p => Assert.True(p.Second - p.First >= 0.1 - 1e-6));
        var end = Assert.Single(_timed, t => End.Contains(t.Clip));
        // The wait counts from the last arrival, not the first: each arrival starts it anew, which
        // is also why there is only one end sound. The range around 0.5 allows for the length of a
        // frame.
        Assert.InRange(end.At - last, 0.49, 0.52);
    }

    [Fact]
    public void AnArrivalThatCompletesTheGoalPlaysTheCompleteSoundAndTheEndSoundStillFollows()
    {
        SoundController.OnVictoryItemArrivedNonComplete();
        Host.RunSeconds(0.2f);
        SoundController.OnVictoryItemArrivedComplete();
        // By now 0.7 seconds have passed since the first arrival and 0.5 since the completing one,
        // enough for the end sound to follow as the third and last.
        Host.RunSeconds(0.5f);
        Assert.Equal(3, _timed.Count);
        Assert.Contains(_timed[0].Clip, Increase);
        Assert.Equal(SoundController._SOUND_UI_M2_TARGET_COMPLETE, _timed[1].Clip);
        Assert.Contains(_timed[2].Clip, End);
    }
}

public class AudioListenerManagerTests : GameTestBase
{
    [Fact]
    public void OnlyTheOwnerReleasesTheListenerAndNothingIsCreatedWithoutAManager()
    {
        var camera = new GameObject("RoomCamera").Transform;
        var other = new GameObject("Other").Transform;
        // With no manager yet the call must do nothing, and above all not create one. Reading
        // Instance further down is what creates it.
        AudioListenerManager.SetAudioListenerParent(camera);
        Assert.False(AudioListenerManager.InstanceExists);

        var manager = AudioListenerManager.Instance;
        AudioListenerManager.SetAudioListenerParent(camera);
        Assert.Same(camera, manager.Transform.Parent);

        // This transform does not own the listener, so its release is ignored and the listener
        // stays with the camera. Otherwise an object that is going away could take the listener
        // from its successor.
        AudioListenerManager.ReleaseAudioListener(other);
        Assert.Same(camera, manager.Transform.Parent);

        // The owner's release clears both the parent and the owner, while the manager itself lives
        // on without a parent.
        AudioListenerManager.ReleaseAudioListener(camera);
        Assert.Null(manager.Transform.Parent);
        Assert.Null(manager.Owner);
    }
}

/// <summary>A combination class derived from the plain spray-paint one, which is tested before the other spray entries.</summary>
public class DerivedSprayPaintCombo : ComboSprayPaint { }
