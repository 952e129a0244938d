/*
 * Builds the swap board's settings with their piece templates, and runs the board's hint and
 * sounds. CreateSettings registers the board kind and art, makes the suits, then the chips and
 * boosters, and puts the boosters into the slots that SettingsM3 reads. Each piece is registered
 * as two factories, an item under "Items/M3/" and a view under "ItemViews/", which share a name.
 * The feedback component is registered by path too, and is driven by static board events it
 * subscribes to in Awake.
 */
using System.Numerics;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Art;

namespace TrvnM23SDK.M3;

/// <summary>
/// The game's swap-board settings: six suits with a chip each (the six chip silhouettes), the
/// placeholder chip, the line boosters, the bomb, the colour bomb and the piece two swapped boosters
/// make, with their views, the booster
/// table, the combination logic, and the board's in-game object (the hint and the board's sounds).
/// Builds fresh templates for the current host.
/// </summary>
public static class M3Content
{
    /// <summary>
    /// The "m3_" prefix is what IsMatch3Level looks for, so a piece uid without it would not mark
    /// its level as a swap-board level. The colour is an index into ColourNames.
    /// </summary>
    public static string ChipUid(int colour) => "m3_chip_" + M2Content.ColourNames[colour].ToLowerInvariant();
    public const string ChipRandomUid = "m3_chip_random";
    public const string LineHorizontalUid = "m3_line_h";
    public const string LineVerticalUid = "m3_line_v";
    public const string BombUid = "m3_bomb";
    public const string ColourBombUid = "m3_colour_bomb";
    public const string BoosterPairUid = "m3_booster_pair";
    public const string FeedbackTemplate = "M3/BoardFeedback";

    /// <summary>
    /// Clips made by Clip, keyed by the short name without the "m3_" prefix. A null result is
    /// stored as well, so it is not synthesised again.
    /// </summary>
    private static readonly Dictionary<string, AudioClip?> _clips = new();

    /// <summary>Registers the board kind and the art; idempotent.</summary>
    public static void RegisterKind()
    {
        BoardArt.Register();
        Match3Art.Register();
        UIGameBoardGame.RegisterBoardKind<SettingsM3, GameBoardM3>();
        LevelRules.Register();
    }

    /// <summary>Whether a level is a swap-board level: it names a swap-board piece among its items or spawns.</summary>
    public static bool IsMatch3Level(LevelData level)
    {
        // One matching uid is enough. Null lists, null entries and null uids are passed over, and
        // the ordinal comparison is case-sensitive, so "M3_bomb" would not count.
        if (level.boardItemsData is not null)
            foreach (var item in level.boardItemsData) if (item?.uid?.StartsWith("m3_", StringComparison.Ordinal) == true) return true;
        // A level that places no swap piece but spawns one still counts.
        if (level.itemsSpawnData is not null)
            foreach (var entry in level.itemsSpawnData) if (entry?.uid?.StartsWith("m3_", StringComparison.Ordinal) == true) return true;
        return false;
    }

    /// <summary>The board settings a level file needs: the swap board's for a swap-board level, else the tap board's.</summary>
    public static SettingsBase SettingsForLevel(LevelData? level) =>
        level is not null && IsMatch3Level(level) ? CreateSettings() : M2Content.CreateSettings();

    /// <summary>A new settings object with templates registered for the current host.</summary>
    public static SettingsM3 CreateSettings()
    {
        // The art must be registered before the ArtBook lookups below ask for sprites by name.
        RegisterKind();
        var root = new GameObject("M3Suits");
        // The suits and the combination logic are children of this root, so they outlive a scene
        // change together with it.
        EngineObject.DontDestroyOnLoad(root);
        var suits = new List<SuitBase>();
        // List order is the colour index: suits[i] is handed to chip i below.
        for (int i = 0; i < 6; i++) suits.Add(new GameObject("Suit" + M2Content.ColourNames[i], root.Transform).AddComponent<SuitBase>());

        // The settings receive this list while it is still empty; the pieces added further down
        // reach them because both hold the same list.
        var items = new List<ItemBase>();
        var settings = new SettingsM3
        {
            name = "SettingsM3",
            gameBoardBackground1 = ArtBook.Get(ArtNames.CellTile),
            viewportMaskGradient = ArtBook.Get(BoardArt.MaskGradient),
            itemMovementSpeed = 9f,
            showHelpDelay = 5f,
            swapMovementTime = 0.24f,
            allowSquareMatch = true,
            allowSeparateTapSwap = true,
            gameBoardItems = items,
            suits = suits,
        };
        M2Content.SetBorders(settings);

        for (int i = 0; i < 6; i++) items.Add(Chip(i, suits[i]));
        items.Add(ChipRandom());
        // One class serves both directions. The setup callback runs inside the factory after the
        // uid is set, so the piece it returns already knows its direction.
        var lineH = Booster<M3LineBooster>("M3LineHorizontal", LineHorizontalUid, Match3Art.LineHorizontal, "zap", b => b.horizontal = true);
        var lineV = Booster<M3LineBooster>("M3LineVertical", LineVerticalUid, Match3Art.LineVertical, "zap", b => b.horizontal = false);
        var bomb = Booster<M3BombBooster>("M3Bomb", BombUid, Match3Art.Bomb, "boom", null);
        var colour = Booster<M3ColourBomb>("M3ColourBomb", ColourBombUid, Match3Art.ColourBomb, "spray", null);
        items.Add(lineH); items.Add(lineV); items.Add(bomb); items.Add(colour);
        // The pair piece joins the item list but fills no slot below, so IterateComboBoosters does
        // not return it.
        items.Add(Booster<M3BoosterPair>("M3BoosterPair", BoosterPairUid, Match3Art.Ring, "boom", null));

        // The square and three-in-line slots stay null and are skipped by IterateComboBoosters.
        // Seven slots are filled from four templates, so iterating gives the colour bomb twice and
        // the bomb three times.
        settings.horizontal4Booster = lineH;
        settings.vertical4Booster = lineV;
        settings.horizontal5Booster = colour;
        settings.vertical5Booster = colour;
        settings.L5Booster = bomb;
        settings.L6Booster = bomb;
        settings.L7Booster = bomb;
        // Unlike the pieces, this is a live component under the root rather than a factory
        // registered by path.
        settings.applyComboLogicTemplate = new GameObject("M3ComboLogic", root.Transform).AddComponent<M3ComboLogic>();
        settings.inGameLogicPrefab = Templates.Register<M3BoardFeedback>(FeedbackTemplate, () =>
        {
            var go = new GameObject("M3BoardFeedback");
            go.AddComponent<M3BoardFeedback>();
            return go;
        });
        return settings;
    }

    /// <summary>
    /// Registers the view first, then the item. Sprite, tone and destroy effect are looked up once,
    /// outside the factories, and captured by the view's factory.
    /// </summary>
    private static ItemBase Chip(int colour, SuitBase suit)
    {
        string name = "M3Chip" + M2Content.ColourNames[colour];
        var sprite = ArtBook.Get(ArtNames.Chips[colour]);
        var tone = Palette.Chips[colour];
        var vfx = M2Content.BlastVfx(colour);
        Templates.Register<ChipM3View>("ItemViews/" + name + "View", () =>
        {
            var go = new GameObject(name + "View");
            var view = go.AddComponent<ChipM3View>();
            // The glow is drawn at 1.4 against the chip's 0.94, so it reaches past the chip's
            // edge. It is tinted like the chip and starts disabled, so it stays unseen until
            // something enables it.
            view.collectComboRenderer = M2Content.Renderer(go, "Collect", ArtBook.Get(BoardArt.Glow), Vector3.Zero, 1.4f, 0.01f);
            view.collectComboRenderer.Color = tone;
            view.collectComboRenderer.Enabled = false;
            view.spriteRenderer = M2Content.Renderer(go, "Chip", sprite, Vector3.Zero, 0.94f, 0f);
            view.editorSprite = sprite;
            view.destroyVfxPrefab = vfx;
            view.tapSound = M2Content.Clip("tap");
            var sparkle = new GameObject("SwapSparkle", go.Transform);
            sparkle.Transform.LocalPosition = new Vector3(0, 0, -0.05f);
            var e = sparkle.AddComponent<ParticleEmitter>();
            e.Sprite = ArtBook.Get(BoardArt.Spark);
            // Not played on enable, so a resting chip shows no sparkle; once started it loops
            // until it is stopped.
            e.PlayOnEnable = false;
            e.Looping = true;
            // At 40 particles a second living 0.2 to 0.4 seconds, about 8 to 16 are alive at a
            // time.
            e.RatePerSecond = 40f;
            e.LifetimeMin = 0.2f; e.LifetimeMax = 0.4f;
            e.StartSpeedMin = 0.4f; e.StartSpeedMax = 1.2f;
            e.StartSizeMin = 0.08f; e.StartSizeMax = 0.18f;
            // Starts halfway between the chip's tone and white, and ends as white with zero alpha,
            // so the sparks fade out instead of vanishing.
            e.StartColor = Color.Lerp(tone, Color.White, 0.5f);
            e.ColorOverLifeEnd = Color.White with { A = 0f };
            e.Radius = 0.35f;
            view.swapParticle = e;
            return go;
        });
        return ItemTemplates.Register<ChipM3>("Items/M3/" + name, () =>
        {
            var go = new GameObject(name);
            var chip = go.AddComponent<ChipM3>();
            chip.uid = ChipUid(colour);
            // Chips of one colour share this single suit object instead of creating their own.
            chip.suit = suit;
            chip.defaultSpawnWeight = 1f;
            return go;
        });
    }

    /// <summary>
    /// The placeholder gets no suit and no spawn weight here; its view is a plain circle at 60%
    /// opacity, so it does not pass for one of the six colours.
    /// </summary>
    private static ItemBase ChipRandom()
    {
        Templates.Register<ChipRandomM3View>("ItemViews/M3ChipRandomView", () =>
        {
            var go = new GameObject("M3ChipRandomView");
            var view = go.AddComponent<ChipRandomM3View>();
            view.chipRenderer = M2Content.Renderer(go, "Chip", ArtBook.Get(ArtNames.Circle), Vector3.Zero, 0.8f, 0f);
            view.chipRenderer.Color = new Color(1, 1, 1, 0.6f);
            view.editorSprite = ArtBook.Get(ArtNames.Circle);
            return go;
        });
        return ItemTemplates.Register<ChipRandomM3>("Items/M3/M3ChipRandom", () =>
        {
            var go = new GameObject("M3ChipRandom");
            go.AddComponent<ChipRandomM3>().uid = ChipRandomUid;
            return go;
        });
    }

    /// <summary>
    /// Registers a booster's view and item in the same way as Chip. The boosters share one view
    /// class and differ in sprite and fire sound; the setup callback may be null when the piece
    /// needs no extra values.
    /// </summary>
    private static T Booster<T>(string name, string uid, string spriteName, string sound, Action<T>? setup) where T : ComboItemM3, new()
    {
        var sprite = ArtBook.Get(spriteName);
        Templates.Register<M3BoosterView>("ItemViews/" + name + "View", () =>
        {
            var go = new GameObject(name + "View");
            var view = go.AddComponent<M3BoosterView>();
            // Must be set before the next line, which reads it back as the renderer's scale.
            view.mainScale = 0.96f;
            view.mainRenderer = M2Content.Renderer(go, "Main", sprite, Vector3.Zero, view.mainScale, 0f);
            view.editorSprite = sprite;
            view.fireSound = M2Content.Clip(sound);
            return go;
        });
        return (T)ItemTemplates.Register<T>("Items/M3/" + name, () =>
        {
            var go = new GameObject(name);
            var item = go.AddComponent<T>();
            item.uid = uid;
            setup?.Invoke(item);
            return go;
        });
    }

    /// <summary>Short synthesised swap sounds: "swap" (a quick rise) and "back" (a fall, for a swap that goes back).</summary>
    public static AudioClip? Clip(string name)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip;
        // Any name other than "swap" gets the falling sound and is cached under that name. The
        // rise goes from 420 to 760 in 0.12 seconds; the fall from 520 to 260, an octave, in 0.16.
        var samples = name == "swap"
            ? SoundSynth.Envelope(SoundSynth.Glide(Waveform.Sine, 420f, 760f, 0.12f, 0.45f), new Adsr(0.004f, 0.08f, 0f, 0.03f))
            : SoundSynth.Envelope(SoundSynth.Glide(Waveform.Triangle, 520f, 260f, 0.16f, 0.4f), new Adsr(0.004f, 0.1f, 0f, 0.04f));
        clip = SoundSynth.ToClip("m3_" + name, samples);
        _clips[name] = clip;
        return clip;
    }
}

/// <summary>
/// The swap board's in-game object: shows the best-move hint (the piece nudges towards its target
/// while the pieces it would join pulse) until the player acts, and plays the board's sounds.
/// </summary>
public class M3BoardFeedback : Component
{
    /// <summary>
    /// The running hint tweens, each with the piece it moves, so that StopHint can reset the piece
    /// as well as end the tween.
    /// </summary>
    private readonly List<(Tween tween, BoardItem item)> _hint = new();

    protected override void Awake()
    {
        // These events are static and outlive the component, so each handler is handed over with
        // both its subscription and its matching removal.
        Own<Action<GameBoardM3.MoveHint?>>(h => GameBoardM3.OnBestMoveHint += h, h => GameBoardM3.OnBestMoveHint -= h, ShowHint);
        Own<Action<int, int>>(h => GameBoard.OnCellPointed += h, h => GameBoard.OnCellPointed -= h, OnPointed);
        Own<Action>(h => GameBoardM3.OnSwapForward += h, h => GameBoardM3.OnSwapForward -= h, OnSwapForward);
        Own<Action>(h => GameBoardM3.OnSwapReverse += h, h => GameBoardM3.OnSwapReverse -= h, OnSwapReverse);
        Own<Action<GameBoardM3.Combination>>(h => GameBoardM3.OnCombinationHandled += h, h => GameBoardM3.OnCombinationHandled -= h, OnCombination);
        Own<Action>(h => GameBoardGame.OnBoardReshuffle += h, h => GameBoardGame.OnBoardReshuffle -= h, StopHint);
        Own<Action<ItemBase>>(h => GameBoardGame.OnItemSpawned += h, h => GameBoardGame.OnItemSpawned -= h, OnSpawned);
    }

    protected override void OnDestroy()
    {
        // The hint tweens loop without end, so they would keep moving the pieces after this
        // component is gone.
        StopHint();
    }

    internal int HintTweenCount => _hint.Count;

    private void ShowHint(GameBoardM3.MoveHint? hint)
    {
        // The old hint goes first, so a null hint, or one whose source cell is empty, simply
        // clears the display.
        StopHint();
        if (hint?.cellFrom.GetItem(GameBoard.ItemLayer.L0) is not { } mover) return;
        var t = mover.GameObject.Transform;
        // With a target cell the piece nudges 18% of the way towards it; without one it pulses in
        // place.
        if (hint.cellTo is not null)
        {
            var step = hint.cellTo.GameObject.Transform.Position - hint.cellFrom.GameObject.Transform.Position;
            _hint.Add((t.PunchPosition(step * 0.18f, 1f, 1, 0f).SetLoops(-1), mover));
        }
        else _hint.Add((t.PunchScale(new Vector3(0.12f, 0.12f, 0f), 1f, 1, 1f).SetLoops(-1), mover));
        foreach (var cell in hint.cellsInMatch)
        {
            // Skips the target cell, whose piece is the one being swapped away, and empty cells.
            // The mover is skipped because it already has its own tween.
            if (ReferenceEquals(cell, hint.cellTo) || cell.GetItem(GameBoard.ItemLayer.L0) is not { } piece || ReferenceEquals(piece, mover)) continue;
            _hint.Add((piece.GameObject.Transform.PunchScale(new Vector3(-0.1f, -0.1f, 0f), 1f, 1, 1f).SetEase(Ease.Linear).SetLoops(-1), piece));
        }
    }

    /// <summary>Rewinds and ends the hint, so every piece is back at its cell and at scale 1.</summary>
    private void StopHint()
    {
        foreach (var (tween, item) in _hint)
        {
            // Kill alone would leave the piece wherever the loop had got to, so Restart first puts
            // it back at its starting pose.
            if (tween.IsActive) { tween.Restart(); tween.Kill(); }
            // The piece may have been destroyed while the hint was running.
            if (!item) continue;
            item.GameObject.Transform.LocalScale = Vector3.One;
        }
        _hint.Clear();
    }

    /// <summary>
    /// Pressing any cell ends the hint, whether or not a swap follows.
    /// </summary>
    private void OnPointed(int x, int y) => StopHint();

    private void OnSwapForward()
    {
        StopHint();
        Play(M3Content.Clip("swap"), 0.8f);
    }

    private void OnSwapReverse() => Play(M3Content.Clip("back"), 0.8f);

    private void OnCombination(GameBoardM3.Combination combination)
    {
        StopHint();
        // Bigger combinations sound louder: 3 pieces give 0.78, 5 give 0.9, and from 7 on the sum
        // passes 1 and is capped.
        Play(M2Content.Clip("pop"), Math.Min(1f, 0.6f + combination.items.Count * 0.06f));
    }

    private static void OnSpawned(ItemBase item)
    {
        // The state check keeps boosters silent when they are spawned outside play.
        if (item is M3Booster && GameBoardGame.State == GameBoardGame.GameBoardState.GAME) Play(M2Content.Clip("create"), 0.8f);
    }

    private static void Play(AudioClip? clip, float volume)
    {
        if (clip is not null) SoundManager.PlaySound(clip, volume, true);
    }
}
