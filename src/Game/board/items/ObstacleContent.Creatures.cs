/*
 * Registers the view templates of the slime, the butterfly, its wings and the picture, and creates
 * the items that go with them. CreatureTemplates drives this as an iterator: each step calls a
 * method that registers a builder under "ItemViews/" plus the item name plus "View", then returns
 * the item with its uid. A builder assembles a GameObject, hangs child renderers on it and fills
 * the view's fields. The growth blob and the victory flight are registered ahead of the views they
 * belong to. Portals take another path: AddPortals registers their views and ends, then writes the
 * ends into the settings it is given.
 */
using System.Numerics;
using Hexaria.Game.Art;
using Hexaria.Game.Art.Sounds;
using TrvnM23SDK;
using TrvnM23SDK.M2;

namespace Hexaria.Game.Board.Items;

/// <summary>
/// The templates of the slime with its growth, the butterfly with its four wings and its goal flight,
/// the picture with its frame and palette, and the two portal ends of the board settings.
/// </summary>
public static partial class ObstacleContent
{
    public const string SlimeUid = "m2_slime";
    public const string ButterflyUid = "m2_butterfly";
    /// <summary>
    /// Clamping keeps the uid within the wings that exist: with four slots, -1 gives
    /// m2_butterfly_wing_0 and 7 gives m2_butterfly_wing_3. An out-of-range slot therefore yields
    /// the nearest wing and raises no error.
    /// </summary>
    public static string ButterflyWingUid(int slot) => "m2_butterfly_wing_" + Math.Clamp(slot, 0, ObstacleArt.WingSlots - 1);
    public const string PictureUid = "m2_picture";
    public const string PicturePartsUid = "m2_picture_parts";
    public const string PortalInViewPath = "Portals/PortalInView";
    public const string PortalOutViewPath = "Portals/PortalOutView";

    /// <summary>
    /// As an iterator it registers nothing until a caller enumerates it, and a caller that stops
    /// early leaves the later templates unregistered. A second enumeration runs the methods again.
    /// </summary>
    private static IEnumerable<ItemBase> CreatureTemplates()
    {
        yield return SlimeTemplate();
        yield return ButterflyTemplate();
        for (int slot = 0; slot < ObstacleArt.WingSlots; slot++) yield return WingTemplate(slot);
        yield return PictureTemplate();
        yield return PicturePartsTemplate();
    }

    // ---------------------------------------------------------------- slime

    private static ItemBase SlimeTemplate()
    {
        SlimeGrowTemplate();
        Templates.Register<SlimeView>("ItemViews/SlimeView", () =>
        {
            var go = new GameObject("SlimeView");
            var view = go.AddComponent<SlimeView>();
            float q = 0.64f;
            // Corners run clockwise from the upper left: 0 is (-0.64, 0.64), 1 upper right, 2
            // lower right, 3 lower left. The index k also picks the art and the slot in
            // cornerConfigs, so reordering the offsets alone would put corner art in the wrong
            // place.
            var offsets = new[] { new Vector3(-q, q, 0), new Vector3(q, q, 0), new Vector3(q, -q, 0), new Vector3(-q, -q, 0) };
            var renderers = new List<SpriteRenderer>();
            for (int k = 0; k < 4; k++)
            {
                Sprite S(ObstacleArt.GlassPiece piece, bool depth) => ArtBook.Get(ObstacleArt.Slime(k, piece, depth));
                // Both renderers start without a sprite; the config carries the candidates for
                // each corner shape. Layers meant to lie on top get a lower z in these views, so
                // the depth layer at 0.01 sits behind its corner.
                var config = new CornerConfig
                {
                    depthRenderer = Renderer(go.Transform, "Depth" + k, null, offsets[k] with { Z = 0.01f }, 1f),
                    renderer = Renderer(go.Transform, "Corner" + k, null, offsets[k], 1f),
                    outCornerMask = S(ObstacleArt.GlassPiece.Out, false), outCornerDepth = S(ObstacleArt.GlassPiece.Out, true),
                    inCornerMask = S(ObstacleArt.GlassPiece.In, false), inCornerDepth = S(ObstacleArt.GlassPiece.In, true),
                    side0Mask = S(ObstacleArt.GlassPiece.Side0, false), side0Depth = S(ObstacleArt.GlassPiece.Side0, true),
                    side1Mask = S(ObstacleArt.GlassPiece.Side1, false), side1Depth = S(ObstacleArt.GlassPiece.Side1, true),
                    filledMask = S(ObstacleArt.GlassPiece.Filled, false),
                };
                view.cornerConfigs[k] = config;
                renderers.Add(config.renderer); renderers.Add(config.depthRenderer);
            }
            view.spriteRenderers = renderers.ToArray();
            view.shineVfxPrefab = Burst("Vfx/SlimeShine", BoardArt.Spark, new Color(0.85f, 1f, 0.7f, 1f), 5, 1.2f, 0.2f, 0f);
            view.destroyVfxPrefab = Burst("Vfx/SlimeSplat", ObstacleArt.SlimeDrop, Color.White, 12, 4f, 0.3f, 9f);
            view.editorSprite = ArtBook.Get("ItemPreviews/Slime");
            view.tapSound = SoundBook.Get(ObstacleArt.SlimeTapSound);
            view.growSound = SoundBook.Get(ObstacleArt.SlimeGrowSound);
            view.destroySounds = Sounds(ObstacleArt.SlimeDestroySound);
            return go;
        });
        return Item<Slime>("Slime", SlimeUid);
    }

    /// <summary>The growth effect: a blob that oozes into the new cell from the side it grew from.</summary>
    private static void SlimeGrowTemplate()
    {
        if (Templates.Exists(SlimeSpawner._SLIME_GROW_PREFAB)) return;
        Templates.Register<SlimeGrow>(SlimeSpawner._SLIME_GROW_PREFAB, () =>
        {
            var go = new GameObject("SlimeGrow");
            var controller = new AnimatorController("SlimeGrow");
            // Idle has no clip and is the default state, so the blob rests until a trigger
            // arrives.
            controller.AddState("Idle", null);
            controller.SetDefaultState("Idle");
            const float length = 0.35f, cell = 1.28f;
            foreach (var direction in Enum.GetValues<GameBoard.Direction>())
            {
                string trigger = SlimeGrow.TriggerFor(direction);
                var v = GameBoard.DirectionToVector2(direction);
                // The blob starts 0.6 of a cell back from the direction of growth and slides to
                // the centre. For the vector (1, 0) it starts at x = -1.28 * 0.6 = -0.768, just
                // beyond the shared border at -0.64.
                var from = new Vector3(-v.X * cell * 0.6f, -v.Y * cell * 0.6f, -0.02f);
                // The scale overshoots to 1.08 at 0.245 seconds and settles at 1 by 0.35, while
                // the alpha holds at 1 until 0.28 and then fades to 0. The tracks find their
                // target by the child name "Blob", so the renderer below must keep that name.
                var clip = new AnimationClip("SlimeGrow_" + trigger, length)
                    .LocalPosition("Blob", (0f, from), (length, new Vector3(0, 0, -0.02f)))
                    .LocalScale("Blob", (0f, new Vector3(0.4f, 0.4f, 1f)), (length * 0.7f, new Vector3(1.08f, 1.08f, 1f)), (length, Vector3.One))
                    .Alpha("Blob", (0f, 1f), (length * 0.8f, 1f), (length, 0f));
                // If two directions map to the same trigger, the first keeps its state and the
                // clip just built for the later one is dropped.
                if (controller.FindState(trigger) is not null) continue;
                controller.AddTrigger(trigger);
                controller.AddState(trigger, clip);
                controller.AddTransition(null, trigger, AnimatorCondition.If(trigger));
            }
            go.AddComponent<Animator>().Controller = controller;
            var grow = go.AddComponent<SlimeGrow>();
            var blob = Renderer(go.Transform, "Blob", ArtBook.Get(ObstacleArt.SlimeBlob), new Vector3(0, 0, -0.02f), 1f);
            grow.maskGO = new[] { blob.GameObject };
            return go;
        });
    }

    // ---------------------------------------------------------------- butterfly

    private static ItemBase ButterflyTemplate()
    {
        // Registered first because the butterfly's own view stores this template as its
        // ItemVictoryViewPrefab further down.
        var fly = Templates.Register<ButterflyVictoryView>("ItemVictoryViews/ButterflyVictoryView", () =>
        {
            var go = new GameObject("ButterflyVictoryView");
            var view = go.AddComponent<ButterflyVictoryView>();
            // Without board settings the order falls back to 30. The wings take one less than the
            // body, 29 against 30 in that case, so the body stays above them whatever order is
            // configured.
            int order = GameBoard.Settings?.victoryItemsViewersSortingOrder ?? 30;
            view.wingsRenderers = Enumerable.Range(0, ObstacleArt.WingSlots).Select(slot =>
            {
                var r = Renderer(go.Transform, "Wing" + slot, ArtBook.Get(ObstacleArt.Wing(slot, 1)), new Vector3(0, 0, 0.01f), 1f);
                r.SortingOrder = order - 1;
                return r;
            }).ToArray();
            Renderer(go.Transform, "Body", ArtBook.Get(ObstacleArt.ButterflyBody), Vector3.Zero, 1f).SortingOrder = order;
            return go;
        });
        Templates.Register<ButterflyView>("ItemViews/ButterflyView", () =>
        {
            var go = new GameObject("ButterflyView");
            var view = go.AddComponent<ButterflyView>();
            var body = Renderer(go.Transform, "Body", ArtBook.Get(ObstacleArt.ButterflyBody), new Vector3(0, 0, -0.2f), 1f);
            view.butterflyTransform = body.Transform;
            // Makes a child with a trail that does not emit yet, so nothing is drawn until
            // emission is switched on.
            TrailRenderer Trail(string name, float width)
            {
                var t = new GameObject(name, go.Transform).AddComponent<TrailRenderer>();
                t.Sprite = ArtBook.Get(BoardArt.Spark);
                t.Lifetime = 0.35f;
                t.StartWidth = width;
                t.Emitting = false;
                return t;
            }
            view.flyParticle = Trail("FlyTrail", 0.35f);
            view.flyChildParticle = Trail("FlyChildTrail", 0.15f);
            // Entry i belongs to colour i, so Palette.Chips must hold at least ColourCount
            // colours. The child trail gets the same near-white in each entry.
            view.flyColors = Enumerable.Range(0, ColourCount).Select(i => new ButterflyView.ButterflyFlyColors
            {
                mainColor = Palette.Chips[i], childColor = new Color(1f, 1f, 1f, 0.9f),
            }).ToArray();
            view.landParticles = Enumerable.Range(0, ColourCount).Select(i => (Template?)M2Content.BlastVfx(i)).ToArray();
            view.destroyVfxPrefab = Burst("Vfx/ButterflySparkle", BoardArt.Spark, new Color(1f, 0.95f, 0.7f, 1f), 10, 3f, 0.25f, 0f);
            view.editorSprite = ArtBook.Get("ItemPreviews/Butterfly");
            view.ItemVictoryViewPrefab = fly;
            view.tapSound = SoundBook.Get(ObstacleArt.ButterflyTapSound);
            view.moveSound = SoundBook.Get(ObstacleArt.ButterflyMoveSound);
            view.landSound = SoundBook.Get(ObstacleArt.ButterflyLandSound);
            view.takeSound = SoundBook.Get(ObstacleArt.ButterflyTakeSound);
            view.destroySounds = Sounds(ObstacleArt.ButterflyHitSound);
            return go;
        });
        return Item<Butterfly>("Butterfly", ButterflyUid);
    }

    private static ItemBase WingTemplate(int slot)
    {
        // The slot is part of the name, which gives each wing its own path: slot 2 registers
        // ItemViews/ButterflyWing2View and returns the item ButterflyWing2 with uid
        // m2_butterfly_wing_2.
        string name = "ButterflyWing" + slot;
        Templates.Register<ButterflyWingView>("ItemViews/" + name + "View", () =>
        {
            var go = new GameObject(name + "View");
            var view = go.AddComponent<ButterflyWingView>();
            // The three layers are 0.001 apart in z: the last wing behind, the current wing in the
            // middle, the shine in front. The last wing has no sprite at first.
            view.lastWingRenderer = Renderer(go.Transform, "LastWing", null, new Vector3(0, 0, 0.001f), 1f);
            view.wingRenderer = Renderer(go.Transform, "Wing", ArtBook.Get(ObstacleArt.Wing(slot, 0)), Vector3.Zero, 1f);
            view.blickRenderer = Renderer(go.Transform, "Shine", ArtBook.Get(ObstacleArt.WingShine(slot)), new Vector3(0, 0, -0.001f), 1f);
            // States are indexed by colour. The icon changes with i, while the shine depends on
            // the slot alone.
            view.states = Enumerable.Range(0, ColourCount).Select(i => new ButterflyWingView.ButterflyState
            {
                name = "Wing " + M2Content.ColourNames[i],
                icon = ArtBook.Get(ObstacleArt.Wing(slot, i)),
                blickSprite = ArtBook.Get(ObstacleArt.WingShine(slot)),
            }).ToArray();
            view.editorSprite = ArtBook.Get(ObstacleArt.Wing(slot, 0));
            return go;
        });
        return Item<ButterflyWing>(name, ButterflyWingUid(slot));
    }

    // ---------------------------------------------------------------- picture

    private static ItemBase PictureTemplate()
    {
        Templates.Register<PictureView>("ItemViews/PictureView", () =>
        {
            var go = new GameObject("PictureView");
            var view = go.AddComponent<PictureView>();
            // The three layers lie on the same spot and are all left active here. The view holds
            // their GameObjects, so a layer can be switched on or off whole.
            view.easel = Renderer(go.Transform, "Easel", ArtBook.Get(ObstacleArt.Easel), Vector3.Zero, 1f).GameObject;
            view.blankPicture = Renderer(go.Transform, "BlankPicture", ArtBook.Get(ObstacleArt.BlankPicture), Vector3.Zero, 1f).GameObject;
            view.finalPicture = Renderer(go.Transform, "FinalPicture", ArtBook.Get(ObstacleArt.FinalPicture), Vector3.Zero, 1f).GameObject;
            view.editorSprite = ArtBook.Get(ObstacleArt.Easel);
            view.soundTap_1 = SoundBook.Get(ObstacleArt.PictureTapSound1);
            view.soundTap_2 = SoundBook.Get(ObstacleArt.PictureTapSound2);
            view.soundConnectFrame = SoundBook.Get(ObstacleArt.PictureFrameSound);
            view.soundConnectPallete = SoundBook.Get(ObstacleArt.PicturePaletteSound);
            view.soundPaintTake = SoundBook.Get(ObstacleArt.PictureTakeSound);
            return go;
        });
        return Item<Picture>("Picture", PictureUid);
    }

    private static ItemBase PicturePartsTemplate()
    {
        Templates.Register<PicturePartsView>("ItemViews/PicturePartsView", () =>
        {
            var go = new GameObject("PicturePartsView");
            var view = go.AddComponent<PicturePartsView>();
            // The position is the part's index: 0 is the frame, 1 the palette.
            view.parts = new[]
            {
                Renderer(go.Transform, "Frame", ArtBook.Get(ObstacleArt.PictureFrame), Vector3.Zero, 0.9f).GameObject,
                Renderer(go.Transform, "Palette", ArtBook.Get(ObstacleArt.Palette_), Vector3.Zero, 0.9f).GameObject,
            };
            view.editorSprite = ArtBook.Get(ObstacleArt.PictureFrame);
            view.soundTap_Frame = SoundBook.Get(ObstacleArt.PartFrameTapSound);
            view.soundTap_Palette = SoundBook.Get(ObstacleArt.PartPaletteTapSound);
            return go;
        });
        return Item<PictureParts>("PictureParts", PicturePartsUid);
    }

    // ---------------------------------------------------------------- portals

    /// <summary>The settings' portal ends: an entry ring at the foot of its cell and an exit ring at the top of its cell.</summary>
    private static void AddPortals(SettingsBase settings)
    {
        // Returns the template already registered under the path, or registers it, so AddPortals
        // can run again for another settings object without registering the view twice.
        Template View<T>(string path, string sprite, float y, AudioClip? sound) where T : PortalBaseView, new() =>
            Templates.Exists(path) ? Templates.Get(path)! : Templates.Register<T>(path, () =>
            {
                // The object takes the last path segment as its name: Portals/PortalInView gives
                // PortalInView. A path without a slash would be used whole, since LastIndexOf then
                // returns -1.
                var go = new GameObject(path[(path.LastIndexOf('/') + 1)..]);
                var controller = new AnimatorController(go.Name).AddTrigger("Action");
                // The idle pulse starts and ends at scale 1, so a repeat shows no jump. Both clips
                // address the child by the name "Ring".
                controller.AddState("Idle", new AnimationClip("PortalIdle", 1.6f, true)
                    .LocalScale("Ring", (0f, Vector3.One), (0.8f, new Vector3(1.04f, 1.08f, 1f)), (1.6f, Vector3.One)));
                controller.AddState("Action", new AnimationClip("PortalAction", 0.3f)
                    .LocalScale("Ring", (0f, Vector3.One), (0.12f, new Vector3(1.25f, 1.4f, 1f)), (0.3f, Vector3.One)));
                controller.SetDefaultState("Idle");
                controller.AddTransition(null, "Action", AnimatorCondition.If("Action"));
                controller.AddExitTransition("Action", "Idle");
                go.AddComponent<Animator>().Controller = controller;
                var view = go.AddComponent<T>();
                // The sound goes to the entry view alone; the exit is built with null and the
                // argument is not read.
                if (view is PortalInView entry) entry.soundPortalIn = sound;
                // The ring sits near the cell's edge: y is -0.6 for the entry and 0.6 for the
                // exit, against a half cell of 0.64. The clips animate scale alone, so this offset
                // stays put.
                Renderer(go.Transform, "Ring", ArtBook.Get(sprite), new Vector3(0, y, 0), 1f);
                return go;
            });
        // The end stores the path of its view as text and not the view's template, so that text
        // has to match the path the view was registered under.
        Template End(string name, string viewPath) =>
            Templates.Exists("Portals/" + name) ? Templates.Get("Portals/" + name)! : Templates.Register<Portal>("Portals/" + name, () =>
            {
                var go = new GameObject(name);
                go.AddComponent<Portal>().portalPath = viewPath;
                return go;
            });
        // The returned templates are dropped because the calls are made for the registration: both
        // views stand under their paths before the ends that name them reach the settings.
        View<PortalInView>(PortalInViewPath, ObstacleArt.PortalIn, -0.6f, SoundBook.Get(ObstacleArt.PortalInSound));
        View<PortalOutView>(PortalOutViewPath, ObstacleArt.PortalOut, 0.6f, null);
        settings.portalInPrefab = End("PortalIn", PortalInViewPath);
        settings.portalOutPrefab = End("PortalOut", PortalOutViewPath);
    }
}
