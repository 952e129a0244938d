/*
 * Builds the game's built-in sound effects and music loops from arithmetic, with no audio files.
 * BuiltIn pairs each clip name with a delegate, which SoundBook stores and calls when the clip is
 * first needed, possibly on a worker thread. A delegate calls named sound shapes such as Arp or
 * Blast, which draw raw waves from SoundSynth, shape them with filters and decays, and layer them
 * with Mix or Seq. Several shaping helpers write into the array they are given and also return it,
 * so a buffer is normally owned by one recipe call. The only results kept between calls are the
 * three music loops.
 */
namespace Hexaria.Game.Art.Sounds;

/// <summary>
/// The built-in sound recipes, by clip name. The families: taps and clicks are short soft blips, rewards
/// bright arpeggios, blasts a noise burst over a falling tone, errors a low buzz, and the music three
/// short loops of chords, bass and a simple melody. Every recipe returns mono samples at
/// <see cref="SoundBook.SampleRate"/>.
/// </summary>
internal static class SoundRecipes
{
    /// <summary>
    /// Seconds become sample positions through this rate, so raw waves, filters and offsets must
    /// all use it or pitches and timings would drift apart.
    /// </summary>
    private const int R = SoundBook.SampleRate;

    // Pitches as MIDI notes, for readable tunes.
    private const int C4 = 60, D4 = 62, E4 = 64, F4 = 65, G4 = 67, A4 = 69, B4 = 71;
    /// <summary>
    /// Only natural notes have names, so recipes write sharps and flats as a semitone step and
    /// missing octaves as 12: F5 + 1 is 78, B5 - 1 is 82, and D5 + 12 is 86.
    /// </summary>
    private const int C5 = 72, D5 = 74, E5 = 76, F5 = 77, G5 = 79, A5 = 81, B5 = 83, C6 = 84, E6 = 88, G6 = 91;

    /// <summary>
    /// An iterator that hands out delegates, so enumerating it synthesises nothing; the work
    /// happens when a delegate is called. SoundBook stores the pairs by name through the dictionary
    /// indexer, so a repeated name would silently replace the earlier recipe.
    /// </summary>
    internal static IEnumerable<(string Name, Func<float[]> Recipe)> BuiltIn()
    {
        // Music: three loops shared by the seven track names.
        var menu = new Lazy<float[]>(MenuLoop);
        // Lazy's default mode lets one thread render the loop while others wait for it, which
        // matters because SoundBook.Prepare runs recipes on workers.
        var room = new Lazy<float[]>(RoomLoop);
        var board = new Lazy<float[]>(BoardLoop);
        yield return ("Music/HX_Music_Main_Menu_01", () => menu.Value);
        // The four Challenge names return the very same array, not copies, so an in-place change
        // made for one name would be heard in the others.
        yield return ("Music/HX_Music_Challenge_01", () => room.Value);
        yield return ("Music/HX_Music_Challenge_02", () => room.Value);
        yield return ("Music/HX_Music_Challenge_03", () => room.Value);
        yield return ("Music/HX_Music_Challenge_04", () => room.Value);
        yield return ("Music/HX_Music_M2_01", () => board.Value);
        yield return ("Music/HX_Music_M2_02", () => board.Value);

        // Buttons and menus
        yield return ("UI/QRL_Sound_UI_Button_Press", () => Blip(E5, 0.06f, 0.5f));
        yield return ("UI/QRL_Sound_UI_Ring", () => Bell(E6, 0.45f));
        yield return ("UI/QRL_Sound_UI_Lock", () => Buzz(98f, 0.16f, 0.5f));
        yield return ("UI/QRL_Sound_UI_Furniture_Buy", () => Arp(new[] { G5, C6 }, 0.06f, 0.16f, 0.6f));
        yield return ("UI/QRL_Sound_UI_Tab_Change", () => Seq(Blip(A5, 0.035f, 0.35f), Blip(D5, 0.045f, 0.35f)));
        yield return ("UI/QRL_Sound_UI_Unlock", () => Mix(Click(0.03f, 0.5f), Arp(new[] { C5, G5, C6 }, 0.07f, 0.18f, 0.6f)));
        yield return ("UI/QRL_Sound_UI_Main_Menu_Reward_Appear", () => Mix(Swoosh(0.25f, true, 0.3f), Arp(new[] { C6, E6, G6 }, 0.05f, 0.2f, 0.45f, Waveform.Triangle)));
        yield return ("UI/QRL_Sound_UI_Phone_Vibration", () => Seq(Buzz(150f, 0.18f, 0.45f), Silence(0.08f), Buzz(150f, 0.18f, 0.45f)));
        yield return ("UI/QRL_Sound_UI_Message_Income", () => Arp(new[] { E5, A5 }, 0.1f, 0.25f, 0.55f, Waveform.Triangle));
        yield return ("UI/QRL_Sound_UI_Like_Press", () => Pop(380f, 900f, 0.07f, 0.6f));
        yield return ("UI/QRL_Sound_UI_Bubbles_Appear", () => Pops(new[] { 500f, 650f, 820f }, 0.06f, true));
        yield return ("UI/QRL_Sound_UI_Bubbles_Hide", () => Pops(new[] { 820f, 650f, 500f }, 0.06f, false));

        // Resources and rewards
        yield return ("UI/QRL_Sound_UI_Crystall_Purchase", () => Mix(Sparkle(0.4f, 0.25f), Arp(new[] { E5, G5, B5, E6 }, 0.06f, 0.3f, 0.55f, Waveform.Triangle)));
        yield return ("UI/QRL_Sound_UI_Crystall_Reward", () => Mix(Sparkle(0.5f, 0.25f), Arp(new[] { G5, B5, D5 + 12, G6 }, 0.07f, 0.35f, 0.55f, Waveform.Triangle)));
        yield return ("UI/QRL_Sound_UI_Collect_Achievment", () => Fanfare(new[] { C5, E5, G5, C6 }, 0.08f, 0.5f));
        yield return ("UI/QRL_Sound_UI_Recieve_Keys", () => Mix(Jingle(0.35f), Arp(new[] { D5, A5, D5 + 12 }, 0.08f, 0.3f, 0.5f)));
        yield return ("UI/QRL_Sound_UI_Recieve_Zero_Keys", () => Buzz(82f, 0.3f, 0.5f));
        yield return ("UI/QRL_Sound_UI_Voting_Results_Prize_Get_01", () => Arp(new[] { C5, E5, G5 }, 0.07f, 0.3f, 0.55f));
        // A D major run: 74, 78, 81 and 86, where F5 + 1 supplies the F sharp.
        yield return ("UI/QRL_Sound_UI_Voting_Results_Prize_Get_02", () => Arp(new[] { D5, F5 + 1, A5, D5 + 12 }, 0.07f, 0.32f, 0.55f));
        yield return ("UI/QRL_Sound_UI_Voting_Results_Prize_Get_03", () => Fanfare(new[] { E5, G5 + 1, B5, E6 }, 0.07f, 0.55f));
        yield return ("UI/QRL_Sound_UI_M2_Paid_Booster_Add", () => Mix(Swoosh(0.2f, true, 0.3f), Arp(new[] { G5, D5 + 12 }, 0.06f, 0.2f, 0.5f)));
        yield return ("UI/QRL_Sound_UI_Coin_Add", () => Arp(new[] { B5, E6 }, 0.05f, 0.14f, 0.45f));
        yield return ("UI/QRL_Sound_UI_Crystall_Add", () => Mix(Bell(G6, 0.25f, 0.4f), Sparkle(0.2f, 0.15f)));
        yield return ("UI/QRL_Sound_UI_Key_Add", () => Jingle(0.22f));
        yield return ("UI/QRL_Sound_UI_Challenge_Complete_Fireworks", FireworksLoop);
        // The clip is meant to repeat, so it ends in Fade rather than in a decay that would leave
        // a quiet gap in each round.
        yield return ("UI/QRL_Sound_UI_Voting_Results_Scale_Increase", () => RisingLoop(C5, 1.0f));

        // Bonus game and prize boxes
        yield return ("UI/QRL_Sound_UI_BonusGame_Scale_Increase", () => RisingLoop(G4, 1.2f));
        yield return ("UI/QRL_Sound_UI_BonusGame_Scale_Box_01", () => Mix(Thud(0.12f, 0.5f), Bell(C6, 0.3f, 0.35f)));
        yield return ("UI/QRL_Sound_UI_BonusGame_Scale_Box_02", () => Mix(Thud(0.12f, 0.5f), Bell(E6, 0.3f, 0.35f)));
        yield return ("UI/QRL_Sound_UI_BonusGame_Scale_Box_03", () => Mix(Thud(0.12f, 0.5f), Bell(G6, 0.35f, 0.35f)));
        yield return ("UI/QRL_Sound_UI_BonusGame_Popup_Open", () => Mix(Swoosh(0.22f, true, 0.3f), Arp(new[] { C5, G5 }, 0.06f, 0.2f, 0.4f)));
        yield return ("UI/QRL_Sound_UI_BonusGame_Popup_Counter_Add", () => Blip(A5, 0.05f, 0.4f, Waveform.Triangle));
        yield return ("UI/QRL_Sound_UI_BonusGame_Popup_Box_Tap", () => Knock(0.08f, 0.55f));
        yield return ("UI/QRL_Sound_UI_BonusGame_Popup_Box_Open", () => Mix(Blast(0.25f, 700f, 200f, 0.4f, 3), Arp(new[] { C5, E5, G5, C6 }, 0.06f, 0.3f, 0.5f), 0.05f));
        yield return ("UI/QRL_Sound_UI_Slide_Prize_Box_Appear", () => Swoosh(0.3f, true, 0.45f));
        yield return ("UI/QRL_Sound_UI_Slide_Prize_Box_Generate", () => Mix(Sparkle(0.45f, 0.25f), Glide(Waveform.Triangle, 400f, 1200f, 0.45f, 0.3f)));
        yield return ("UI/QRL_Sound_UI_Slide_Prize_Box_Land", () => Thud(0.18f, 0.7f));

        // Scenes and windows
        yield return ("UI/QRL_Sound_UI_Loading_Start", () => Swoosh(0.35f, false, 0.35f));
        // The swoosh is loudest halfway through its 0.3 s, so the 0.15 s offset makes the bell
        // strike at the peak of the swell. The whole clip lasts 0.5 s.
        yield return ("UI/QRL_Sound_UI_Loading_Finish", () => Mix(Swoosh(0.3f, true, 0.3f), Bell(G5, 0.35f, 0.3f), 0.15f));
        yield return ("UI/QRL_Sound_UI_Enter_Main_Menu", () => Pad(new[] { C4, E4, G4, C5 }, 0.8f, 0.5f));
        yield return ("UI/QRL_Sound_UI_Window_Open", () => Glide(Waveform.Sine, 420f, 760f, 0.12f, 0.4f));
        yield return ("UI/QRL_Sound_UI_Window_Close", () => Glide(Waveform.Sine, 700f, 380f, 0.12f, 0.4f));
        yield return ("UI/QRL_Sound_UI_Challenge_Complete", () => Fanfare(new[] { C5, E5, G5, C6, E6 }, 0.09f, 0.6f));
        yield return ("UI/QRL_Sound_UI_Voting_Results", () => Arp(new[] { F4, A4, C5, F5 }, 0.09f, 0.4f, 0.5f, Waveform.Triangle));
        yield return ("UI/QRL_Sound_UI_Voting_Results_Likes_Burst", () => Pops(new[] { 600f, 900f, 750f, 1100f, 820f }, 0.045f, true));
        yield return ("UI/QRL_Sound_UI_M2_End_Moves_Close", () => Arp(new[] { G4, E4 }, 0.14f, 0.3f, 0.45f, Waveform.Triangle));
        yield return ("UI/QRL_Sound_UI_M2_Lose_Open", () => Arp(new[] { E4, D4 + 1, C4 }, 0.18f, 0.4f, 0.45f, Waveform.Triangle));
        yield return ("UI/QRL_Sound_UI_M2_Pre_Game_Open", () => Mix(Swoosh(0.2f, true, 0.25f), Arp(new[] { G4, D5 }, 0.07f, 0.22f, 0.45f)));
        yield return ("UI/QRL_Sound_UI_M2_Pre_Game_Close", () => Mix(Swoosh(0.2f, false, 0.25f), Blip(G4, 0.08f, 0.35f)));
        yield return ("UI/QRL_Sound_UI_M2_Pre_Win_Open", () => Arp(new[] { C5, D5, E5, G5, A5, C6 }, 0.045f, 0.16f, 0.5f));
        yield return ("UI/QRL_Sound_UI_M2_Win_Open", () => Fanfare(new[] { G4, C5, E5, G5, C6 }, 0.1f, 0.6f));

        // Win streak
        yield return ("UI/QRL_Sound_UI_Win_Streak_Increase_01", () => Arp(new[] { C5, E5 }, 0.07f, 0.2f, 0.5f));
        yield return ("UI/QRL_Sound_UI_Win_Streak_Increase_02", () => Arp(new[] { C5, E5, G5 }, 0.07f, 0.22f, 0.5f));
        yield return ("UI/QRL_Sound_UI_Win_Streak_Increase_03", () => Arp(new[] { C5, E5, G5, C6 }, 0.07f, 0.26f, 0.55f));
        yield return ("UI/QRL_Sound_UI_Win_Streak_Decrease", () => Arp(new[] { G4, E4, C4 }, 0.09f, 0.25f, 0.4f, Waveform.Triangle));
        yield return ("UI/QRL_Sound_UI_Win_Streak_Booster_Generation", () => Mix(Swoosh(0.4f, true, 0.3f), Sparkle(0.4f, 0.2f)));
        yield return ("UI/QRL_Sound_UI_Win_Streak_Booster_Generation_Appear", () => Pop(500f, 1100f, 0.1f, 0.55f));
        yield return ("UI/QRL_Sound_UI_Win_Streak_Booster_Generation_Disappear", () => Pop(1000f, 450f, 0.1f, 0.5f));

        // Match-2 level
        yield return ("UI/QRL_Sound_UI_M2_Target_Complete", () => Arp(new[] { G5, C6, E6 }, 0.06f, 0.25f, 0.55f));
        yield return ("UI/QRL_Sound_UI_M2_Target_Increase_01", () => Blip(C6, 0.05f, 0.4f, Waveform.Triangle));
        yield return ("UI/QRL_Sound_UI_M2_Target_Increase_02", () => Blip(D5 + 12, 0.05f, 0.4f, Waveform.Triangle));
        yield return ("UI/QRL_Sound_UI_M2_Target_Increase_End_01", () => Arp(new[] { E5, A5 }, 0.05f, 0.16f, 0.45f, Waveform.Triangle));
        // Both End sounds leap five semitones; this one goes 77 to 82, a semitone above the 76 to
        // 81 of the first.
        yield return ("UI/QRL_Sound_UI_M2_Target_Increase_End_02", () => Arp(new[] { F5, B5 - 1 }, 0.05f, 0.16f, 0.45f, Waveform.Triangle));
        yield return ("UI/QRL_Sound_UI_M2_Moves_To_Boosters", () => Mix(Swoosh(0.18f, true, 0.3f), Blip(G6, 0.07f, 0.3f, Waveform.Triangle), 0.1f));

        // Design room
        yield return ("Meta/QRL_Sound_Meta_Install_Chandelier", () => Mix(Bell(C6, 0.4f, 0.35f), Bell(G6, 0.35f, 0.25f), 0.06f));
        yield return ("Meta/QRL_Sound_Meta_Install_Floor_Decor", () => Mix(Swoosh(0.18f, false, 0.35f), Thud(0.12f, 0.4f), 0.1f));
        yield return ("Meta/QRL_Sound_Meta_Install_Furniture", () => Mix(Thud(0.2f, 0.65f), Blip(G5, 0.12f, 0.25f, Waveform.Triangle), 0.06f));
        yield return ("Meta/QRL_Sound_Meta_Install_Table_Decor", () => Mix(Knock(0.06f, 0.4f), Bell(E6, 0.2f, 0.3f), 0.02f));
        yield return ("Meta/QRL_Sound_Meta_Install_Wall_Decor", () => Seq(Knock(0.07f, 0.5f), Silence(0.05f), Knock(0.07f, 0.45f)));

        // Board
        yield return ("M2/QRL_Sound_M2_Match_01", () => Blast(0.22f, 620f, 180f, 0.6f, 11));
        yield return ("M2/QRL_Sound_M2_Match_02", () => Blast(0.22f, 720f, 210f, 0.6f, 12));
        yield return ("M2/QRL_Sound_M2_Create_Combo_Booster", () => Mix(Glide(Waveform.Triangle, 300f, 1100f, 0.3f, 0.35f), Sparkle(0.35f, 0.2f)));
        yield return ("M2/QRL_Sound_M2_Destroy_Combo_Booster_SS", () => Blast(0.45f, 500f, 120f, 0.8f, 21));
        yield return ("M2/QRL_Sound_M2_Destroy_Combo_Booster_SM", () => Blast(0.55f, 450f, 100f, 0.85f, 22));
        yield return ("M2/QRL_Sound_M2_Destroy_Combo_Booster_MM", () => Blast(0.65f, 400f, 80f, 0.9f, 23));
        // Mix does not limit its sum: a blast of up to 0.9 and a sparkle of up to 0.2 can overlap
        // above 1, and the excess is left to the HardClip call in SoundBook.Make.
        yield return ("M2/QRL_Sound_M2_Destroy_Combo_Booster_LL", () => Mix(Blast(0.8f, 380f, 60f, 0.9f, 24), Sparkle(0.6f, 0.2f), 0.05f));
        yield return ("M2/QRL_Sound_M2_Destroy_Combo_Booster_SM_L", () => Mix(Blast(0.7f, 420f, 70f, 0.9f, 25), Sparkle(0.5f, 0.2f), 0.05f));
        yield return ("M2/QRL_Sound_M2_Use_Reshuffle", () => Seq(Swoosh(0.12f, true, 0.3f), Swoosh(0.12f, false, 0.3f), Swoosh(0.12f, true, 0.3f)));
        yield return ("M2/QRL_Sound_M2_Use_Hammer", () => Mix(Thud(0.15f, 0.7f), Blast(0.2f, 900f, 300f, 0.4f, 31), 0.03f));
        yield return ("M2/QRL_Sound_M2_Use_Pusher", () => Mix(Swoosh(0.3f, true, 0.4f), Blast(0.25f, 600f, 150f, 0.5f, 32), 0.2f));
        // This is the only Glide recipe that passes a low-pass cut-off, because a raw saw wave is
        // rich in harsh overtones.
        yield return ("M2/QRL_Sound_M2_Use_Lifter_Start_Move", () => Glide(Waveform.Saw, 80f, 160f, 0.3f, 0.25f, 600f));
        yield return ("M2/QRL_Sound_M2_Use_Lifter_Moving", MotorLoop);
        yield return ("M2/QRL_Sound_M2_Use_Lifter_Clear_Column", () => Blast(0.45f, 550f, 110f, 0.8f, 33));
    }

    // ---- building blocks ----

    private static float Hz(int midi) => SoundSynth.NoteFrequency(midi);

    /// <summary>
    /// A new float array is all zeros, which is silence, so no filling is needed.
    /// </summary>
    private static float[] Silence(float seconds) => new float[SoundSynth.SampleCount(seconds, R)];

    /// <summary>
    /// Attack, decay and release are in seconds while sustain is a level. Callers mostly derive
    /// decay and release from the sound's length, so that the shape scales with it.
    /// </summary>
    private static float[] Env(float[] buf, float attack, float decay, float sustain, float release) =>
        SoundSynth.Envelope(buf, new Adsr(attack, decay, sustain, release), R);

    /// <summary>A short soft note: quick attack, quick decay to silence.</summary>
    private static float[] Blip(int midi, float seconds, float amp, Waveform wave = Waveform.Sine) =>
        Env(SoundSynth.Tone(wave, Hz(midi), seconds, amp, R), 0.004f, seconds * 0.6f, 0.3f, seconds * 0.4f);

    /// <summary>A glide with a soft envelope; an optional low-pass tames bright waves.</summary>
    private static float[] Glide(Waveform wave, float fromHz, float toHz, float seconds, float amp, float lowPassHz = 0f)
    {
        var buf = SoundSynth.Glide(wave, fromHz, toHz, seconds, amp, R);
        // A cut-off of 0, the default, means no filter. Filtering comes before the envelope
        // because the filter lags behind its input and would otherwise smear the release.
        if (lowPassHz > 0) LowPass(buf, lowPassHz);
        return Env(buf, 0.01f, seconds * 0.3f, 0.7f, seconds * 0.5f);
    }

    /// <summary>A bell: a sine with two inharmonic partials and a long decay.</summary>
    private static float[] Bell(int midi, float seconds, float amp = 0.5f)
    {
        float f = Hz(midi);
        // The three partials weigh 0.6, 0.25 and 0.15, which add up to 1, so the sum stays within
        // amp and no Limit is needed. Change the weights together.
        var buf = SoundSynth.Tone(Waveform.Sine, f, seconds, amp * 0.6f, R);
        SoundSynth.MixInto(buf, SoundSynth.Tone(Waveform.Sine, f * 2.76f, seconds, amp * 0.25f, R));
        SoundSynth.MixInto(buf, SoundSynth.Tone(Waveform.Sine, f * 5.4f, seconds, amp * 0.15f, R));
        // The time constant is a fifth of the length, so the bell has fallen to e^-5, about 0.7 %,
        // when the buffer ends.
        return ExpDecay(buf, seconds / 5f, 0.002f);
    }

    /// <summary>Notes one after another, each ringing on: the reward arpeggio.</summary>
    private static float[] Arp(int[] notes, float step, float noteSeconds, float amp, Waveform wave = Waveform.Sine)
    {
        // The last note starts at step * (n - 1) and still needs its full ring. Two notes with a
        // step of 0.06 and a length of 0.16 need 0.22 s.
        var buf = new float[SoundSynth.SampleCount(step * (notes.Length - 1) + noteSeconds, R)];
        for (int i = 0; i < notes.Length; i++)
        {
            var note = SoundSynth.Tone(wave, Hz(notes[i]), noteSeconds, amp, R);
            // A quiet sine an octave up brightens the note. It is mixed in before the decay so
            // that both fade as one.
            SoundSynth.MixInto(note, SoundSynth.Tone(Waveform.Sine, Hz(notes[i]) * 2, noteSeconds, amp * 0.2f, R));
            ExpDecay(note, noteSeconds / 4f, 0.005f);
            SoundSynth.MixInto(buf, note, SoundSynth.SampleCount(step * i, R), 1f);
        }
        // Notes outlast the step and overlap, and each carries an extra overtone, so their sum can
        // pass amp and is scaled back here.
        return Limit(buf, amp);
    }

    /// <summary>An arpeggio that lands on its whole chord, held and fading.</summary>
    private static float[] Fanfare(int[] notes, float step, float amp)
    {
        var run = Arp(notes, step, 0.22f, amp, Waveform.Triangle);
        var chord = Pad(notes, 0.6f, amp * 0.8f);
        // The chord enters one step after the last note of the run, while that note still rings.
        // Four notes at 0.08 put it at 0.32 s, and its 0.6 s make the clip 0.92 s long.
        return Limit(Mix(run, chord, step * notes.Length), amp);
    }

    /// <summary>A soft held chord.</summary>
    private static float[] Pad(int[] notes, float seconds, float amp)
    {
        var buf = SoundSynth.Chord(Waveform.Triangle, notes.Select(Hz).ToArray(), seconds, amp, R);
        LowPass(buf, 2500f);
        return Env(buf, 0.03f, seconds * 0.3f, 0.6f, seconds * 0.6f);
    }

    /// <summary>A low square buzz with a tremble: the "no" sound.</summary>
    private static float[] Buzz(float hz, float seconds, float amp)
    {
        var buf = SoundSynth.Tone(Waveform.Square, hz, seconds, amp, R);
        // The saw runs 1 % sharp so that the two waves drift against each other and sound rougher.
        // Together they can reach 1.5 times amp with no Limit after them, which is at most 0.75
        // for the amplitudes of 0.5 and below used here.
        SoundSynth.MixInto(buf, SoundSynth.Tone(Waveform.Saw, hz * 1.01f, seconds, amp * 0.5f, R));
        LowPass(buf, 900f);
        // The tremble swings the gain between 0.5 and 1 at 28 Hz, so it never raises the peak. A
        // 0.16 s buzz gets about four and a half pulses.
        for (int i = 0; i < buf.Length; i++) buf[i] *= 0.75f + 0.25f * MathF.Sin(2 * MathF.PI * 28f * i / R);
        return Env(buf, 0.005f, 0.02f, 0.9f, seconds * 0.3f);
    }

    /// <summary>A noise burst over a falling tone: the board's blasts.</summary>
    private static float[] Blast(float seconds, float fromHz, float toHz, float amp, int seed)
    {
        var noise = SoundSynth.Noise(seconds, amp, R, seed);
        LowPass(noise, 3000f);
        ExpDecay(noise, seconds / 5f, 0.002f);
        var drop = SoundSynth.Glide(Waveform.Triangle, fromHz, toHz, seconds, amp * 0.7f, R);
        // The tone decays more slowly than the noise, so the crack dies first and the falling
        // pitch is left. For 0.5 s the time constants are about 0.14 s and 0.1 s.
        ExpDecay(drop, seconds / 3.5f, 0.003f);
        return Limit(Mix(noise, drop), amp);
    }

    /// <summary>Filtered noise swelling and fading, rising or falling in brightness.</summary>
    private static float[] Swoosh(float seconds, bool rising, float amp)
    {
        var buf = SoundSynth.Noise(seconds, amp, R, rising ? 41 : 42);
        // A one-pole low-pass whose cut-off moves across the sound.
        float y = 0;
        // LowPass cannot be used here because it has one fixed coefficient, while this sweep needs
        // a new one for each sample.
        for (int i = 0; i < buf.Length; i++)
        {
            // Runs from 0 at the first sample to 1 at the last. The Max keeps a one-sample buffer
            // from dividing 0 by 0.
            float k = i / (float)Math.Max(1, buf.Length - 1);
            // Rising sweeps from 300 to 3300 Hz, falling goes back from 3300 to 300 Hz.
            float cutoff = rising ? 300f + 3000f * k : 3300f - 3000f * k;
            float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / R);
            y += a * (buf[i] - y);
            // The half sine is zero at both ends and full in the middle. It scales only the
            // output, not y, so the fade does not feed back into the filter.
            buf[i] = y * MathF.Sin(MathF.PI * k);
        }
        return Limit(buf, amp);
    }

    /// <summary>A tiny rising or falling sine pop.</summary>
    private static float[] Pop(float fromHz, float toHz, float seconds, float amp)
    {
        var buf = SoundSynth.Glide(Waveform.Sine, fromHz, toHz, seconds, amp, R);
        return Env(buf, 0.003f, seconds * 0.5f, 0.4f, seconds * 0.5f);
    }

    private static float[] Pops(float[] hz, float step, bool rising)
    {
        // The last pop starts at step * (n - 1) and lasts 0.07 s, so it fits with a little silence
        // to spare: three pops at 0.06 take 0.26 s, and the last one ends at 0.19 s.
        var buf = new float[SoundSynth.SampleCount(step * hz.Length + 0.08f, R)];
        // The flag bends each single pop, while the order of pitches comes from the array. A 500
        // Hz pop glides up from 350 Hz when rising and down from 650 Hz when not.
        for (int i = 0; i < hz.Length; i++)
            SoundSynth.MixInto(buf, Pop(hz[i] * (rising ? 0.7f : 1.3f), hz[i], 0.07f, 0.5f), SoundSynth.SampleCount(step * i, R));
        return Limit(buf, 0.5f);
    }

    /// <summary>A very short noise tick.</summary>
    private static float[] Click(float seconds, float amp)
    {
        var buf = SoundSynth.Noise(seconds, amp, R, 51);
        LowPass(buf, 4000f);
        // The 10 ms attack is long for such a short sound: it fills half of the 0.02 s tick in
        // Knock, which softens its start.
        return ExpDecay(buf, seconds / 4f, 0.01f);
    }

    /// <summary>A wooden knock: a short low tone with a tick on top.</summary>
    private static float[] Knock(float seconds, float amp)
    {
        var tone = SoundSynth.Glide(Waveform.Sine, 420f, 260f, seconds, amp, R);
        ExpDecay(tone, seconds / 4f, 0.005f);
        return Limit(Mix(tone, Click(0.02f, amp * 0.6f)), amp);
    }

    /// <summary>A soft low thump.</summary>
    private static float[] Thud(float seconds, float amp)
    {
        var tone = SoundSynth.Glide(Waveform.Sine, 160f, 55f, seconds, amp, R);
        ExpDecay(tone, seconds / 3f, 0.005f);
        // The noise lasts half as long as the tone and decays faster, so it colours only the
        // impact.
        var noise = SoundSynth.Noise(seconds * 0.5f, amp * 0.4f, R, 61);
        LowPass(noise, 600f);
        ExpDecay(noise, seconds / 8f, 0.01f);
        return Limit(Mix(tone, noise), amp);
    }

    /// <summary>Glassy high glints scattered over a short time.</summary>
    private static float[] Sparkle(float seconds, float amp)
    {
        // The last glint starts at five sixths of the time and rings for 0.1 s; the added 0.1 s
        // leaves room for it.
        var buf = new float[SoundSynth.SampleCount(seconds + 0.1f, R)];
        int[] notes = { C6, E6, G6, C6 + 12, E6 + 12 };
        for (int i = 0; i < 6; i++)
        {
            // Stepping by 3 through five notes visits indexes 0, 3, 1, 4, 2, 0, so the pitches
            // leap about, yet are the same on each call. There are six glints whatever the length,
            // so a longer sparkle is a sparser one.
            var glint = SoundSynth.Tone(Waveform.Sine, Hz(notes[(i * 3) % notes.Length]), 0.1f, amp, R);
            ExpDecay(glint, 0.02f, 0.01f);
            SoundSynth.MixInto(buf, glint, SoundSynth.SampleCount(seconds * i / 6f, R));
        }
        return Limit(buf, amp);
    }

    /// <summary>Keys on a ring: a few quick metallic bell strikes.</summary>
    private static float[] Jingle(float seconds)
    {
        var buf = new float[SoundSynth.SampleCount(seconds, R)];
        int[] notes = { E6 + 5, G6 + 2, E6 + 9 };
        // Each strike starts 0.04 s later and is 0.04 s shorter, so all end together at the end of
        // the buffer: 0.22, 0.18 and 0.14 s for a 0.22 s jingle. The length must therefore stay
        // above 0.08 s.
        for (int i = 0; i < notes.Length; i++)
            SoundSynth.MixInto(buf, Bell(notes[i], seconds - 0.04f * i, 0.35f), SoundSynth.SampleCount(0.04f * i, R));
        return Limit(buf, 0.45f);
    }

    /// <summary>A tone that climbs through the loop and starts low again; seamless when looped.</summary>
    private static float[] RisingLoop(int midi, float seconds)
    {
        // Climbs seven semitones, a fifth: from C5 that is about 523 to 784 Hz.
        var buf = SoundSynth.Glide(Waveform.Triangle, Hz(midi), Hz(midi + 7), seconds, 0.3f, R);
        for (int i = 0; i < buf.Length; i++) buf[i] *= 0.6f + 0.4f * MathF.Sin(2 * MathF.PI * 12f * i / R);
        // The pitch jumps back at the loop point, so both ends are brought to zero to hide the
        // break.
        return Fade(buf, 0.01f);
    }

    /// <summary>Crackles and soft bangs; seamless when looped.</summary>
    private static float[] FireworksLoop()
    {
        var buf = new float[SoundSynth.SampleCount(2f, R)];
        // Start times in seconds. The last sparkle begins at 1.5 s and takes 0.5 s with its ring,
        // which just fills the 2 s buffer, so a later start needs a longer one.
        float[] at = { 0.05f, 0.55f, 0.9f, 1.4f };
        for (int i = 0; i < at.Length; i++)
        {
            // Each bang starts 80 Hz higher than the one before, from 300 to 540 Hz, and has its
            // own seed so that the noise does not repeat.
            SoundSynth.MixInto(buf, Blast(0.5f, 300f + 80f * i, 90f, 0.35f, 71 + i), SoundSynth.SampleCount(at[i], R));
            SoundSynth.MixInto(buf, Sparkle(0.4f, 0.12f), SoundSynth.SampleCount(at[i] + 0.1f, R));
        }
        return Fade(Limit(buf, 0.5f), 0.01f);
    }

    /// <summary>A low mechanical hum, faded at its ends so the loop point does not click.</summary>
    private static float[] MotorLoop()
    {
        // In exactly one second the 90 Hz saw, the 45 Hz square and the 6 Hz tremble all complete
        // whole cycles, so they meet themselves at the loop point. Keep the frequencies whole if
        // the length stays at 1 s.
        var buf = SoundSynth.Tone(Waveform.Saw, 90f, 1f, 0.25f, R);
        SoundSynth.MixInto(buf, SoundSynth.Tone(Waveform.Square, 45f, 1f, 0.15f, R));
        LowPass(buf, 500f);
        for (int i = 0; i < buf.Length; i++) buf[i] *= 0.8f + 0.2f * MathF.Sin(2 * MathF.PI * 6f * i / R);
        return Fade(buf, 0.005f);
    }

    // ---- music ----

    private static float[] MenuLoop() =>
        Song(bpm: 96, chords: new[] { new[] { C4, E4, G4 }, new[] { A4 - 12, C4, E4 }, new[] { F4 - 12, A4 - 12, C4 }, new[] { G4 - 12, B4 - 12, D4 } },
            melody: new[] { E5, G5, A5, G5, E5, D5, C5, D5, E5, C5, A4, C5, D5, B4, G4, -1 }, beatsPerChord: 4, melodyStep: 1f);

    /// <summary>
    /// B4 - 24 + 11 is 58, the B flat below C4, which makes the third chord B flat major. The loop
    /// is 16 beats at 84 bpm, about 11.4 s.
    /// </summary>
    private static float[] RoomLoop() =>
        Song(bpm: 84, chords: new[] { new[] { F4 - 12, A4 - 12, C4 }, new[] { D4 - 12, F4 - 12, A4 - 12 }, new[] { B4 - 24 + 11, D4, F4 }, new[] { C4, E4, G4 } },
            melody: new[] { A4, C5, F5, -1, D5, C5, A4, -1, B4 - 1, D5, F5, D5, E5, -1, G4, -1 }, beatsPerChord: 4, melodyStep: 1f);

    /// <summary>
    /// Four chords of 8 beats at 120 bpm make 16 s, or 64 half-beat steps. The melody has 32
    /// entries, so it plays twice, first over the G and E minor chords, then over C and D.
    /// </summary>
    private static float[] BoardLoop() =>
        Song(bpm: 120, chords: new[] { new[] { G4 - 12, B4 - 12, D4 }, new[] { E4 - 12, G4 - 12, B4 - 12 }, new[] { C4, E4, G4 }, new[] { D4, F4 + 1, A4 } },
            melody: new[] { D5, G5, B5, G5, A5, G5, E5, D5, E5, G5, C6, B5, A5, F5 + 1, D5, -1,
                            B4, D5, G5, D5, E5, D5, B4, G4, C5, E5, G5, E5, F5 + 1, A5, D5, -1 }, beatsPerChord: 8, melodyStep: 0.5f);

    /// <summary>
    /// A loop of chords (soft triangle pads with a plucked bass on each beat) under a melody of
    /// plucked notes (-1 rests). The chords repeat over the melody; the loop is a whole number of bars.
    /// </summary>
    private static float[] Song(int bpm, int[][] chords, int[] melody, int beatsPerChord, float melodyStep)
    {
        float beat = 60f / bpm;
        // The chords are played once and set the length; the melody wraps to fill it. Four chords
        // of 4 beats at 96 bpm give 16 beats of 0.625 s, a 10 s loop.
        int beats = chords.Length * beatsPerChord;
        float length = beats * beat;
        var buf = new float[SoundSynth.SampleCount(length, R)];

        for (int c = 0; c < chords.Length; c++)
        {
            float start = c * beatsPerChord * beat;
            var pad = SoundSynth.Chord(Waveform.Triangle, chords[c].Select(Hz).ToArray(), beatsPerChord * beat, 0.3f, R);
            LowPass(pad, 1200f);
            // The return value is dropped, so this step counts on the envelope being applied to
            // pad itself. The soft attack and release keep neighbouring chords from clicking where
            // one ends and the next begins.
            Env(pad, 0.15f, 0.3f, 0.8f, 0.25f);
            SoundSynth.MixInto(buf, pad, SoundSynth.SampleCount(start, R));
            for (int b = 0; b < beatsPerChord; b++)
            {
                // The bass takes the first entry of the chord as its root, so each chord must list
                // its root first.
                int root = chords[c][0] - 12;
                // Even beats play the root and odd beats the fifth above it: a chord on C4 gives
                // 48, 55, 48, 55.
                var bass = SoundSynth.Tone(Waveform.Sine, Hz(b % 2 == 0 ? root : root + 7), beat * 0.9f, 0.3f, R);
                ExpDecay(bass, beat / 3f, 0.01f);
                SoundSynth.MixInto(buf, bass, SoundSynth.SampleCount(start + b * beat, R));
            }
        }

        float step = melodyStep * beat;
        // Rounded because the float division may land just under a whole number, and a plain cast
        // would then lose the last step.
        int steps = (int)MathF.Round(length / step);
        for (int i = 0; i < steps; i++)
        {
            int note = melody[i % melody.Length];
            if (note < 0) continue;
            // A pluck rings for 1.6 steps, into the next one. On the final step it would run past
            // the end of the buffer; the three melodies each end on a rest, so their last note
            // still fits.
            var pluck = SoundSynth.Tone(Waveform.Triangle, Hz(note), step * 1.6f, 0.28f, R);
            SoundSynth.MixInto(pluck, SoundSynth.Tone(Waveform.Sine, Hz(note) * 2, step * 1.6f, 0.06f, R));
            ExpDecay(pluck, step * 0.6f, 0.004f);
            SoundSynth.MixInto(buf, pluck, SoundSynth.SampleCount(i * step, R));
        }
        // The fade takes both ends of the loop to zero, so it can restart without a click.
        return Fade(Limit(buf, 0.7f), 0.005f);
    }

    // ---- shaping ----

    private static float[] Mix(float[] a, float[] b, float bOffsetSeconds = 0f)
    {
        int offset = SoundSynth.SampleCount(bOffsetSeconds, R);
        // The result is as long as whichever part ends last, and a and b are left unchanged
        // because the sum goes into a new buffer.
        var buf = new float[Math.Max(a.Length, b.Length + offset)];
        SoundSynth.MixInto(buf, a);
        SoundSynth.MixInto(buf, b, offset);
        return buf;
    }

    private static float[] Seq(params float[][] parts) => SoundSynth.Concat(parts);

    /// <summary>Scales down only when the peak is above <paramref name="peak"/>.</summary>
    private static float[] Limit(float[] buf, float peak)
    {
        float max = 0;
        foreach (var s in buf) max = MathF.Max(max, MathF.Abs(s));
        // A quiet sound keeps its level, and a silent or empty buffer is returned untouched.
        // Callers must use the returned array, since it comes from Normalize when scaling was
        // needed.
        return max > peak ? SoundSynth.Normalize(buf, peak) : buf;
    }

    /// <summary>An exponential decay with time constant <paramref name="tau"/>, and a short attack against clicks.</summary>
    private static float[] ExpDecay(float[] buf, float tau, float attack)
    {
        // At least one attack sample is kept, so the first sample is multiplied by zero. An attack
        // of 0.002 s is 44 samples.
        int attackSamples = Math.Max(1, (int)(attack * R));
        for (int i = 0; i < buf.Length; i++)
        {
            // The cast matters: both operands are integers, and without it t would stay 0 for the
            // whole first second.
            float t = i / (float)R;
            float a = i < attackSamples ? i / (float)attackSamples : 1f;
            buf[i] *= a * MathF.Exp(-t / tau);
        }
        // Close the tail to zero so the clip ends without a click.
        int tail = Math.Min(buf.Length, (int)(0.005f * R));
        // Counts back from the end: the last sample is multiplied by 0 and the gain climbs to
        // nearly 1 over 110 samples, or over the whole buffer if it is shorter.
        for (int i = 0; i < tail; i++) buf[buf.Length - 1 - i] *= i / (float)tail;
        return buf;
    }

    /// <summary>Short linear fades at both ends.</summary>
    private static float[] Fade(float[] buf, float seconds)
    {
        // Capped at half the buffer so that the two fades never overlap on a very short sound. A
        // fade of 0.005 s is 110 samples at each end.
        int n = Math.Min(buf.Length / 2, (int)(seconds * R));
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            buf[i] *= k;
            buf[buf.Length - 1 - i] *= k;
        }
        return buf;
    }

    /// <summary>A one-pole low-pass filter, in place.</summary>
    private static float[] LowPass(float[] buf, float cutoffHz)
    {
        // The share of the gap to the input that the output closes per sample: about 0.23 at 900
        // Hz. It lies between 0 and 1 for a positive cut-off, so filtering never raises the peak.
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / R);
        float y = 0;
        for (int i = 0; i < buf.Length; i++) { y += a * (buf[i] - y); buf[i] = y; }
        return buf;
    }
}
