/*
 * Builds in code what GameBoardM2 plays with: suits, item and view templates, effects, sounds and
 * border sprites. CreateSettings drives it: it registers the board kind and the art, makes the
 * suits, then the boosters, then the chips that refer to them, and last fills the booster table
 * and sets the merge logic. Chip, ChipRandom and Booster work alike: each registers a view factory
 * and an item factory under matching names and returns the registered item. A colour is passed
 * around as an index into ColourNames. The clip cache and the trimmed borders are static and
 * outlive a single settings object.
 */
using System.Numerics;
using Hexaria.Game.Art;
using Hexaria.Game.Board.Core.Items;
using Hexaria.Game.Board.Items;
using Hexaria.Game.Board.Rules.M2;
using TrvnM23SDK.M2;

namespace TrvnM23SDK;

/// <summary>
/// The game's tap-to-blast settings: six colour suits with a chip each, the placeholder chip, every
/// booster kind with its view, the booster table (5: tubes either way, 7: balloon, 9: the spray of the
/// group's colour) and the merge rule. Builds fresh templates for the current host.
/// </summary>
public static class M2Content
{
    /// <summary>
    /// The position in this array is the colour index used throughout: the same number picks the
    /// suit, the uids, ArtNames.Chips, Palette.Chips and the spray art, so reordering the names
    /// here alone would pair names with the wrong pictures. The loops in CreateSettings count to a
    /// literal 6, so a longer array also needs those changed.
    /// </summary>
    public static readonly string[] ColourNames = { "Red", "Blue", "Green", "Yellow", "Purple", "Orange" };

    /// <summary>
    /// Index 2 gives "m2_chip_green". The index must be 0 to 5, as the array access throws on
    /// anything else. Lower-casing is culture-invariant, so the uid is the same on every machine.
    /// </summary>
    public static string ChipUid(int colour) => "m2_chip_" + ColourNames[colour].ToLowerInvariant();
    public static string SprayUid(int colour) => "m2_spray_" + ColourNames[colour].ToLowerInvariant();
    public const string ChipRandomUid = "m2_chip_random";
    public const string TubesHorizontalUid = "m2_tubes_h";
    public const string TubesVerticalUid = "m2_tubes_v";
    public const string TubesTubesUid = "m2_tubes_tubes";
    public const string BalloonUid = "m2_balloon";
    public const string BalloonBalloonUid = "m2_balloon_balloon";
    public const string BalloonTubesUid = "m2_balloon_tubes";
    public const string SpraySprayUid = "m2_spray_spray";

    /// <summary>
    /// Keyed by the short name, without the "m2_" that the clip itself carries. A null clip would
    /// be remembered too and returned from then on without another attempt.
    /// </summary>
    private static readonly Dictionary<string, AudioClip?> _clips = new();

    /// <summary>Registers the board kind and the art; idempotent.</summary>
    public static void RegisterKind()
    {
        BoardArt.Register();
        // Ties the settings type to its board. GameBoardM2.DoInit accepts only SettingsM2: with
        // any other type it logs an error and is left without boosters.
        UIGameBoardGame.RegisterBoardKind<SettingsM2, GameBoardM2>();
        LevelRules.Register();
        RegisterBoosterVfx();
    }

    /// <summary>A new settings object with templates registered for the current host.</summary>
    public static SettingsM2 CreateSettings()
    {
        // Has to come first: the initialiser below already reads pictures from ArtBook, and
        // BoardArt.Register is called from here.
        RegisterKind();
        var root = new GameObject("M2Suits");
        // The suits and the merge logic are children of this root, so they survive a scene change
        // along with it. Each call makes a new root and new suits.
        EngineObject.DontDestroyOnLoad(root);
        var suits = new List<SuitBase>();
        // One suit object per colour, shared by that colour's chip and spray items. The board
        // compares suits by reference when it grows a group and when it picks a booster row, so a
        // second object for the same colour, or one from another call, would not match.
        for (int i = 0; i < 6; i++) suits.Add(new GameObject("Suit" + ColourNames[i], root.Transform).AddComponent<SuitBase>());

        // Goes into the settings while still empty; the steps below fill this same list.
        var items = new List<ItemBase>();
        var settings = new SettingsM2
        {
            name = "SettingsM2",
            gameBoardBackground1 = ArtBook.Get(ArtNames.CellTile),
            viewportMaskGradient = ArtBook.Get(BoardArt.MaskGradient),
            itemMovementSpeed = 9f,
            showHelpDelay = 5f,
            gameBoardItems = items,
            suits = suits,
        };
        SetBorders(settings);

        // Boosters first, so the chips' badges can name them.
        var tubesH = Booster<ComboTubesHorizontal, ComboTubesView>("ComboTubesHorizontal", TubesHorizontalUid, null, BoardArt.TubesHorizontal);
        var tubesV = Booster<ComboTubesVertical, ComboTubesView>("ComboTubesVertical", TubesVerticalUid, null, BoardArt.TubesVertical);
        var balloon = Booster<ComboBalloon, ComboBalloonView>("ComboBalloon", BalloonUid, null, BoardArt.Balloon);
        items.Add(tubesH); items.Add(tubesV); items.Add(balloon);
        items.Add(Booster<ComboTubesTubes, ComboTubesView>("ComboTubesTubes", TubesTubesUid, null, BoardArt.TubesCross));
        // Reuses the single balloon's picture and stands out by size alone: the main sprite is
        // drawn at 0.96 * 1.25 = 1.2 and the glow at 1.45 * 1.25 = 1.8125.
        items.Add(Booster<ComboBalloonBalloon, ComboBalloonView>("ComboBalloonBalloon", BalloonBalloonUid, null, BoardArt.Balloon, 1.25f));
        items.Add(Booster<ComboBalloonTubes, ComboTubesView>("ComboBalloonTubes", BalloonTubesUid, null, BoardArt.TubesCross, 1.15f));
        items.Add(Booster<ComboSprayPaintSpray, ComboSprayPaintSprayView>("ComboSprayPaintSpray", SpraySprayUid, null, BoardArt.SpraySpray, 1.15f));
        var sprays = new ComboSprayPaint[6];
        for (int i = 0; i < 6; i++)
        {
            var n = ColourNames[i];
            // Kept in an array as well as in the list, because the chip's badge and the booster
            // table below both need the spray of a given colour.
            sprays[i] = Booster<ComboSprayPaint, ComboSprayPaintView>("ComboSprayPaint" + n, SprayUid(i), suits[i], BoardArt.Spray(i), 1f, i);
            items.Add(sprays[i]);
            items.Add(Booster<ComboSprayPaintTubes, ComboSprayAndOtherView>("ComboSprayPaintTubes" + n, "m2_spray_tubes_" + n.ToLowerInvariant(), suits[i], BoardArt.Spray(i), 1.15f, i));
            items.Add(Booster<ComboSprayPaintBalloon, ComboSprayAndOtherView>("ComboSprayPaintBalloon" + n, "m2_spray_balloon_" + n.ToLowerInvariant(), suits[i], BoardArt.Spray(i), 1.15f, i));
        }

        // Built after the boosters but placed ahead of them: inserting at i puts Red to Orange at
        // 0 to 5 in colour order and pushes the horizontal tubes, first until now, to 6.
        for (int i = 0; i < 6; i++) items.Insert(i, Chip(i, suits[i], tubesH, balloon, sprays[i]));
        items.Add(ChipRandom());
        ObstacleContent.AddTo(settings);

        // Rows must stay in ascending order of amount, because PickBoosterRow takes the last row
        // that the group reaches as the largest. A group of 4 reaches none and leaves no booster;
        // a group of 5 or 6 reaches both tube rows and gets one at random; a group of 8 stops at
        // the balloon.
        settings.boosters.Add(new BoosterM2 { amount = 5, item = tubesH });
        settings.boosters.Add(new BoosterM2 { amount = 5, item = tubesV });
        settings.boosters.Add(new BoosterM2 { amount = 7, item = balloon });
        // These six rows tie on amount and differ only by suit, so the pick narrows to the one
        // whose suit is the tapped chip's: 12 red chips leave the red spray. For a suit that fits
        // none of them, the pick falls back to the last row without a suit, the balloon.
        for (int i = 0; i < 6; i++) settings.boosters.Add(new BoosterM2 { amount = 9, item = sprays[i] });

        var logic = new GameObject("ComboItemLogic", root.Transform);
        // GameBoardM2.GetComboMatchItemUid asks this component what two boosters merge into;
        // without it the answer is null.
        settings.comboItemLogic = logic.AddComponent<ComboItemM2Spawn>();
        return settings;
    }

    // Border pieces are thin strokes on canvases three cells wide: each is drawn on a quad cut down to its stroke.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Sprite, Sprite> _trimmedBorders = new();

    internal static void SetBorders(SettingsBase s)
    {
        // Trims each border sprite once. The table is keyed by the source sprite object, so later
        // calls reuse the cut version for as long as ArtBook returns the same object, and the weak
        // key does not keep an otherwise unused sprite alive. A null sprite would throw here.
        Sprite B(string piece) => _trimmedBorders.GetValue(ArtBook.Get(BoardArt.Border(piece)), sprite => sprite.Trimmed());
        s.boardBorderVerticalLeft = B("VerticalLeft"); s.boardBorderVerticalRight = B("VerticalRight");
        s.boardBorderHorizontalTop = B("HorizontalTop"); s.boardBorderHorizontalBottom = B("HorizontalBottom");
        s.boardBorderHalfVerticalTopLeft = B("HalfVerticalTopLeft"); s.boardBorderHalfVerticalTopRight = B("HalfVerticalTopRight");
        s.boardBorderHalfVerticalBottomLeft = B("HalfVerticalBottomLeft"); s.boardBorderHalfVerticalBottomRight = B("HalfVerticalBottomRight");
        s.boardBorderHalfHorizontalTopLeft = B("HalfHorizontalTopLeft"); s.boardBorderHalfHorizontalTopRight = B("HalfHorizontalTopRight");
        s.boardBorderHalfHorizontalBottomLeft = B("HalfHorizontalBottomLeft"); s.boardBorderHalfHorizontalBottomRight = B("HalfHorizontalBottomRight");
        s.boardBorderCornerOuterTopLeft = B("CornerOuterTopLeft"); s.boardBorderCornerOuterTopRight = B("CornerOuterTopRight");
        s.boardBorderCornerOuterBottomLeft = B("CornerOuterBottomLeft"); s.boardBorderCornerOuterBottomRight = B("CornerOuterBottomRight");
        s.boardBorderCornerInnerTopLeft = B("CornerInnerTopLeft"); s.boardBorderCornerInnerTopRight = B("CornerInnerTopRight");
        s.boardBorderCornerInnerBottomLeft = B("CornerInnerBottomLeft"); s.boardBorderCornerInnerBottomRight = B("CornerInnerBottomRight");
    }

    // ---------------------------------------------------------------- chips

    private static ItemBase Chip(int colour, SuitBase suit, ComboItemM2 tubes, ComboItemM2 balloon, ComboItemM2 spray)
    {
        // The shared stem links the two registrations: colour 0 gives "ItemViews/ChipRedView" and
        // "Items/M2/ChipRed". Sprite and blast effect are fetched once, out here, and captured by
        // the factories.
        string name = "Chip" + ColourNames[colour];
        var sprite = ArtBook.Get(ArtNames.Chips[colour]);
        var vfx = BlastVfx(colour);
        Templates.Register<ChipM2View>("ItemViews/" + name + "View", () =>
        {
            var go = new GameObject(name + "View");
            var view = go.AddComponent<ChipM2View>();
            // Glow, block and icon get depths 0.01, 0 and -0.01, so no two of them share a plane.
            view.highlight = Renderer(go, "Highlight", ArtBook.Get(BoardArt.Glow), Vector3.Zero, 1.3f, 0.01f);
            view.highlight.Enabled = false;
            view.blockRenderer = Renderer(go, "Block", sprite, Vector3.Zero, 0.94f, 0f);
            // Starts without a sprite; the pictures it can show are listed in preComboIcons below.
            view.iconRenderer = Renderer(go, "Icon", null, new Vector3(0.38f, 0.38f, 0), 1f, -0.01f);
            view.editorSprite = sprite;
            view.destroyVfxPrefab = vfx;
            view.tapSound = Clip("tap");
            view.destroySounds = Clips("pop");
            // Tubes have a single entry, keyed by the horizontal kind, although a group of 5 may
            // leave either direction: that is drawn only at the tap. The spray entry is the one of
            // this chip's own colour, as in the booster table.
            view.preComboIcons = new[]
            {
                new PreComboIcon { comboItem = tubes, iconSprite = ArtBook.Get(BoardArt.BadgeTubes) },
                new PreComboIcon { comboItem = balloon, iconSprite = ArtBook.Get(BoardArt.BadgeBalloon) },
                new PreComboIcon { comboItem = spray, iconSprite = ArtBook.Get(BoardArt.BadgeSpray(colour)) },
            };
            return go;
        });
        return ItemTemplates.Register<ChipM2>("Items/M2/" + name, () =>
        {
            var go = new GameObject(name);
            var chip = go.AddComponent<ChipM2>();
            chip.uid = ChipUid(colour);
            chip.suit = suit;
            chip.defaultSpawnWeight = 1f;
            return go;
        });
    }

    /// <summary>
    /// Unlike a coloured chip, the placeholder is given no suit and no spawn weight here, only its
    /// uid.
    /// </summary>
    private static ItemBase ChipRandom()
    {
        Templates.Register<ChipRandomM2View>("ItemViews/ChipRandomM2View", () =>
        {
            var go = new GameObject("ChipRandomM2View");
            var view = go.AddComponent<ChipRandomM2View>();
            view.blockRenderer = Renderer(go, "Block", ArtBook.Get(ArtNames.Circle), Vector3.Zero, 0.8f, 0f);
            view.blockRenderer.Color = new Color(1, 1, 1, 0.6f);
            view.editorSprite = ArtBook.Get(ArtNames.Circle);
            return go;
        });
        return ItemTemplates.Register<ChipRandomM2>("Items/M2/ChipRandomM2", () =>
        {
            var go = new GameObject("ChipRandomM2");
            go.AddComponent<ChipRandomM2>().uid = ChipRandomUid;
            return go;
        });
    }

    // ---------------------------------------------------------------- boosters

    private static T Booster<T, TView>(string name, string uid, SuitBase? suit, string spriteName, float scale = 1f, int colour = 0)
        where T : ComboItemM2, new() where TView : ItemBaseView, new()
    {
        // The scale multiplies both the glow and the main sprite. The colour index matters only to
        // views derived from ComboSprayViewBase, for their trail and splash, so the other callers
        // can leave it at 0.
        var sprite = ArtBook.Get(spriteName);
        Templates.Register<TView>("ItemViews/" + name + "View", () =>
        {
            var go = new GameObject(name + "View");
            var view = go.AddComponent<TView>();
            var glow = Renderer(go, "Highlight", ArtBook.Get(BoardArt.Glow), Vector3.Zero, 1.45f * scale, 0.01f);
            // Only a ComboItemView is handed the glow, and as a GameObject rather than a renderer;
            // the glow is switched off below for any view type.
            if (view is ComboItemView cv) cv.highlight = glow.GameObject;
            glow.GameObject.SetActive(false);
            var main = Renderer(go, "Main", sprite, Vector3.Zero, 0.96f * scale, 0f);
            view.editorSprite = sprite;
            // A view type that matches no case keeps just the glow, the main sprite and the editor
            // sprite. ComboSprayPaintSprayView has its own case because it does not derive from
            // ComboSprayViewBase; if it did, the earlier case would cover it and this switch would
            // not compile.
            switch (view)
            {
                case ComboTubesView tv: tv.mainSprite = main; tv.beamSprite = ArtBook.Get(BoardArt.Glow); tv.destroySounds = Clips("zap"); break;
                case ComboBalloonView bv: bv.mainSprite = main; bv.destroySounds = Clips("boom"); break;
                case ComboSprayViewBase sv:
                    sv.mainSprite = main; sv.destroySounds = Clips("spray"); sv.dropSounds = Clips("pop");
                    // SprayTrail and SpraySplash register their template and return its path.
                    // Being called inside the view factory, they have run before any view that
                    // names those paths is returned.
                    sv.trailPrefab = SprayTrail(colour); sv.trailOffset = new Vector3(0f, 0.3f, -0.05f);
                    sv.chipDestroyVfx = SpraySplash(colour);
                    if (sv is ComboSprayPaintView pv) pv.itemDestroySound = Clip("pop");
                    break;
                case ComboSprayPaintSprayView ssv:
                    ssv.destroySounds = Clips("spray");
                    ssv.iconSprites = ArtNames.Chips.Take(6).Select(ArtBook.Get).ToArray();
                    // The two icons sit side by side, 0.22 either side of the centre, and stay
                    // empty until a sprite is set on them.
                    ssv.icon1SpriteRenderer = Renderer(go, "Icon1", null, new Vector3(-0.22f, -0.18f, 0), 0.42f, -0.01f);
                    ssv.icon2SpriteRenderer = Renderer(go, "Icon2", null, new Vector3(0.22f, -0.18f, 0), 0.42f, -0.01f);
                    break;
            }
            return go;
        });
        return (T)ItemTemplates.Register<T>("Items/M2/" + name, () =>
        {
            var go = new GameObject(name);
            var item = go.AddComponent<T>();
            item.uid = uid;
            // Null means the booster fits a group of any suit in PickBoosterRow and can serve as
            // its fallback.
            item.suit = suit;
            return go;
        });
    }

    /// <summary>The effects of the in-game boosters: the hammer over its cell, the pusher and the lift, the whirl.</summary>
    private static void RegisterBoosterVfx()
    {
        void Tool(string path, string sprite, float scale)
        {
            // Lets RegisterKind, which runs for every new settings object, be repeated without
            // registering the effect twice.
            if (Templates.Exists(path)) return;
            Templates.Register(path, () =>
            {
                // Cuts off the first four characters, as many as the "Vfx/" that the other effect
                // paths here begin with; a shorter path would throw.
                var go = new GameObject(path[4..]);
                var r = Renderer(go, "Sprite", ArtBook.Get(sprite), new Vector3(0, 0, -0.5f), scale, -0.5f);
                if (path == HXHammerBooster.VFX_PATH)
                {
                    // Only the hammer moves. It is held up and to the right of the cell, tilted by
                    // 0.6 radians (about 34 degrees), waits 0.9 s, then swings to -0.3 radians in
                    // 0.55 s with growing speed, so the blow lands at 1.45 s. After a further half
                    // second it shrinks away.
                    r.GameObject.Transform.LocalPosition = new Vector3(0.45f, 0.55f, -0.5f);
                    r.GameObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
                    Tween.Sequence().AppendInterval(0.9f)
                        .Append(Tween.To(() => r.GameObject.Transform.LocalRotation, q => r.GameObject.Transform.LocalRotation = q, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.3f), 0.55f).SetEase(Ease.InQuad))
                        .Append(r.GameObject.Transform.ScaleTo(0f, 0.3f).SetDelay(0.5f));
                }
                return go;
            });
        }
        Tool(HXHammerBooster.VFX_PATH, BoardArt.Hammer, 1.3f);
        Tool(HXRemoveRowBooster.VFX_PATH, BoardArt.Loader, 1f);
        Tool(HXRemoveColumnBooster.VFX_PATH, BoardArt.Lifter, 1f);
        if (!Templates.Exists(HXReshuffleBooster.VFX_PATH))
            Templates.Register(HXReshuffleBooster.VFX_PATH, () =>
            {
                var go = new GameObject("Reshuffle");
                var r = Renderer(go, "Swirl", ArtBook.Get(BoardArt.Swirl), new Vector3(0, 0, -30f), 4f, -30f);
                Tween.To(() => r.GameObject.Transform.LocalRotation, q => r.GameObject.Transform.LocalRotation = q, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -6f), 2.2f);
                // The fade starts at 1.6 s and takes 0.6 s, so it ends at 2.2 s together with the
                // turn.
                r.FadeTo(0f, 0.6f).SetDelay(1.6f);
                return go;
            });
    }

    /// <summary>A spray's trail: a bright dot with a tail in the spray's colour, bowing on its way.</summary>
    private static string SprayTrail(int colour)
    {
        var path = "Vfx/SprayTrail" + ColourNames[colour];
        var tone = Palette.Chips[colour];
        Templates.Register<FlyToTargetCurveAnim>(path, () =>
        {
            var go = new GameObject("SprayTrail" + ColourNames[colour]);
            var fly = go.AddComponent<FlyToTargetCurveAnim>();
            fly.FlyingTime = 0.5f;
            fly.UseShift = true;
            fly.ShiftMult = 5f;
            fly.PositionCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
            // The dot leaves at 0.6 of its size, swells to 1.3 halfway and arrives at 0.8.
            fly.ScaleCurve = new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.5f, 1.3f), new Keyframe(1f, 0.8f));
            var trail = go.AddComponent<TrailRenderer>();
            trail.Sprite = ArtBook.Get(BoardArt.Spark);
            // Half of the 0.5 s flying time, so the tail shows only the latest part of the path.
            trail.Lifetime = 0.25f;
            trail.StartWidth = 0.22f;
            trail.StartColor = tone;
            // The same tone with zero alpha, so the tail fades out without changing hue.
            trail.EndColor = tone with { A = 0f };
            Renderer(go, "Dot", ArtBook.Get(BoardArt.Spark), Vector3.Zero, 0.5f, -0.01f).Color = tone;
            // Handed over inactive, unlike the splash, so nothing shows until it is switched on.
            go.SetActive(false);
            return go;
        });
        return path;
    }

    /// <summary>The paint splash a landing trail leaves on a chip.</summary>
    private static string SpraySplash(int colour)
    {
        var path = "Vfx/SpraySplash" + ColourNames[colour];
        Templates.Register<SprayChipSplash>(path, () =>
        {
            var go = new GameObject("SpraySplash" + ColourNames[colour]);
            var splash = go.AddComponent<SprayChipSplash>();
            splash.sprite = Renderer(go, "Splash", ArtBook.Get(BoardArt.Splash), new Vector3(0, 0, -0.2f), 0.9f, -0.2f);
            splash.sprite.Color = Palette.Chips[colour];
            return go;
        });
        return path;
    }

    // ---------------------------------------------------------------- pieces

    internal static SpriteRenderer Renderer(GameObject parent, string name, Sprite? sprite, Vector3 position, float scale, float z)
    {
        // The z argument replaces whatever Z the position holds: (0.38, 0.38, 0) with z -0.01 ends
        // up at (0.38, 0.38, -0.01). The sprite may be null for a renderer that is filled later.
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = position with { Z = z };
        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        return r;
    }

    /// <summary>A burst of sparks in the chip's colour.</summary>
    internal static Template BlastVfx(int colour)
    {
        var tone = Palette.Chips[colour];
        return Templates.Register<ParticleEmitter>("Vfx/ChipBlast" + ColourNames[colour], () =>
        {
            var go = new GameObject("ChipBlast" + ColourNames[colour]);
            var e = go.AddComponent<ParticleEmitter>();
            e.Sprite = ArtBook.Get(BoardArt.Spark);
            // A single burst of 14 sparks at time zero. Each lives at most 0.55 s, so the effect
            // is over soon after that.
            e.Looping = false;
            e.Duration = 0.1f;
            e.LifetimeMin = 0.3f; e.LifetimeMax = 0.55f;
            e.StartSpeedMin = 2.5f; e.StartSpeedMax = 5f;
            e.StartSizeMin = 0.14f; e.StartSizeMax = 0.3f;
            e.StartColor = tone;
            // Both ends are white and differ only in alpha: the sparks take their colour from
            // StartColor and this only fades them.
            e.ColorOverLifeStart = Color.White;
            e.ColorOverLifeEnd = Color.White with { A = 0f };
            e.Gravity = new Vector2(0, -9f);
            e.Radius = 0.2f;
            e.AddBurst(0f, 14);
            return go;
        });
    }

    /// <summary>
    /// A missing clip yields an empty array, so callers never get an array with a null in it.
    /// </summary>
    private static AudioClip[] Clips(string name) => Clip(name) is { } c ? new[] { c } : Array.Empty<AudioClip>();

    /// <summary>Short synthesised board sounds by name: "tap", "pop", "zap", "boom", "spray", "create".</summary>
    public static AudioClip? Clip(string name)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip;
        // Reached only on the first request for a name. "create" has no arm of its own and gets
        // the chord of the default one; so does a misspelt name, which gives no error and is
        // cached under that spelling. Of the envelopes only "spray" has a sustain level above zero
        // (0.6), so its hiss is held while the others die away after their decay.
        float[] samples = name switch
        {
            "tap" => SoundSynth.Envelope(SoundSynth.Tone(Waveform.Triangle, 520f, 0.06f, 0.5f), new Adsr(0.002f, 0.04f, 0f, 0.01f)),
            "pop" => SoundSynth.Envelope(SoundSynth.Glide(Waveform.Sine, 900f, 300f, 0.12f, 0.8f), new Adsr(0.002f, 0.09f, 0f, 0.02f)),
            "zap" => SoundSynth.Envelope(SoundSynth.Glide(Waveform.Saw, 1400f, 200f, 0.35f, 0.5f), new Adsr(0.005f, 0.3f, 0f, 0.04f)),
            "boom" => SoundSynth.Envelope(SoundSynth.MixInto(SoundSynth.Noise(0.45f, 0.6f), SoundSynth.Glide(Waveform.Sine, 160f, 50f, 0.45f, 0.8f)), new Adsr(0.005f, 0.4f, 0f, 0.04f)),
            "spray" => SoundSynth.Envelope(SoundSynth.Noise(0.5f, 0.4f, seed: 7), new Adsr(0.05f, 0.1f, 0.6f, 0.2f)),
            _ => SoundSynth.Envelope(SoundSynth.Chord(Waveform.Sine, new[] { 523f, 659f, 784f }, 0.3f, 0.5f), new Adsr(0.005f, 0.25f, 0f, 0.05f)),
        };
        clip = SoundSynth.ToClip("m2_" + name, samples);
        _clips[name] = clip;
        return clip;
    }
}
