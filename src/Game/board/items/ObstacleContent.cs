/*
 * Builds the board obstacles' templates in code and puts the item templates into the settings'
 * list. AddTo is the way in: it registers the art, then runs one builder per obstacle and adds
 * what comes back, keyed by uid. A builder registers the view template under an "ItemViews/" path
 * and returns a bare item template made by Item; the two stay separate objects, and the view is
 * left to be reached through its path. Where a goal copy has to fly, its "ItemVictoryViews/"
 * template is registered first, so that the view's factory can hold on to it. Renderer, Sounds,
 * States and Burst are the shared building steps.
 */
using System.Numerics;
using Hexaria.Game.Art;
using Hexaria.Game.Art.Sounds;
using TrvnM23SDK;
using TrvnM23SDK.M2;

namespace Hexaria.Game.Board.Items;

/// <summary>
/// The templates of the board obstacles (boxes, the bear's box, the mug, the pillow with its feathers
/// and the glass pane): each item, its view and, for goal items, the fly view of its copy.
/// </summary>
public static partial class ObstacleContent
{
    /// <summary>
    /// The uid is an item's identity: Add below compares it to spot duplicates, and PaintCan passes
    /// a template's uid to SpawnItem. Two templates sharing one uid would leave just the first in
    /// the list.
    /// </summary>
    public const string BoxEmptyUid = "m2_box_empty";
    public const string BoxWithBearUid = "m2_box_bear";
    public const string CupUid = "m2_cup";
    public const string PillowUid = "m2_pillow";
    public const string FeatherUid = "m2_feather";
    public const string GlassUid = "m2_glass";

    /// <summary>Adds every obstacle's template to the settings' item templates (once each).</summary>
    public static void AddTo(SettingsBase settings)
    {
        // Has to come before the builders, because they look up sprites in ArtBook by the names
        // ObstacleArt gives.
        ObstacleArt.Register();
        // A null list is created and stored back on the settings, so the templates added below
        // land in the settings and not in a temporary list.
        var items = settings.gameBoardItems ??= new List<ItemBase>();
        void Add(ItemBase template)
        {
            // An entry already in the list wins and the new template is dropped; null entries are
            // skipped in the comparison. The builder has run by then, though: with "m2_cup"
            // already listed, CupTemplate still registers its views and only its returned item is
            // ignored.
            if (!items.Any(i => i is not null && i.uid == template.uid)) items.Add(template);
        }
        Add(BoxEmptyTemplate());
        Add(BoxWithBearTemplate());
        Add(CupTemplate());
        Add(PillowTemplate());
        Add(FeatherTemplate());
        Add(GlassTemplate());
        // These groups yield several templates at a time, and every one goes through the same uid
        // check as the single ones.
        foreach (var template in PieceTemplates()) Add(template);
        foreach (var template in PaintTapeBambooTemplates()) Add(template);
        foreach (var template in HouseholdTemplates()) Add(template);
        foreach (var template in CreatureTemplates()) Add(template);
        // Takes the settings themselves, so its additions bypass the local Add and its uid check.
        AddPortals(settings);
    }

    private static SpriteRenderer Renderer(Transform parent, string name, Sprite? sprite, Vector3 position, float scale)
    {
        // Position and scale are relative to the parent. The sprite may be null, as for the glass
        // corners, which leaves the renderer empty until one is assigned.
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        return r;
    }

    /// <summary>
    /// Names without a clip are filtered out, so the array can be shorter than the list of names,
    /// or empty, but holds no nulls. Positions therefore need not match the names passed in.
    /// </summary>
    private static AudioClip[] Sounds(params string[] names) => names.Select(SoundBook.Get).Where(c => c is not null).Select(c => c!).ToArray();

    /// <summary>
    /// The array index is the state index: entry i gets sprite(i) and a name such as "Cocoa 0".
    /// Callers pass the highest state plus one, since state 0 counts too.
    /// </summary>
    private static ItemBase.ItemStateBase[] States(int count, Func<int, string> sprite, string name) =>
        Enumerable.Range(0, count).Select(i => new ItemBase.ItemStateBase { name = name + " " + i, icon = ArtBook.Get(sprite(i)) }).ToArray();

    private static ItemBase Item<T>(string name, string uid) where T : ItemBase, new() =>
        ItemTemplates.Register<T>("Items/M2/" + name, () =>
        {
            // The item object carries only its component and uid, with no renderer; AddTo later
            // reads that uid from the returned template.
            var go = new GameObject(name);
            go.AddComponent<T>().uid = uid;
            return go;
        });

    /// <summary>A burst of small sprites, for breaks and hits.</summary>
    private static Template Burst(string path, string sprite, Color tone, int count, float speed, float size, float gravity)
    {
        // The first registration of a path decides its look; later calls get that template back
        // and their other arguments are ignored. Both box views ask for the same two bursts, so a
        // different count or speed for one of them needs a path of its own.
        if (Templates.Exists(path)) return Templates.Get(path)!;
        return Templates.Register<ParticleEmitter>(path, () =>
        {
            // Keeps what follows the last slash: "Vfx/BoxScraps" gives "BoxScraps". Without a
            // slash LastIndexOf returns -1, the range starts at 0 and the whole path is used.
            var go = new GameObject(path[(path.LastIndexOf('/') + 1)..]);
            go.Transform.LocalPosition = new Vector3(0, 0, -0.5f);
            var e = go.AddComponent<ParticleEmitter>();
            e.Sprite = ArtBook.Get(sprite);
            e.Looping = false;
            e.Duration = 0.1f;
            e.LifetimeMin = 0.4f; e.LifetimeMax = 0.75f;
            // The arguments are upper limits. A speed of 3.5 gives 1.75 to 3.5, and a size of 0.22
            // gives 0.132 to 0.22.
            e.StartSpeedMin = speed * 0.5f; e.StartSpeedMax = speed;
            e.StartSizeMin = size * 0.6f; e.StartSizeMax = size;
            e.StartColor = tone;
            // Only the alpha differs between the two ends, so the particles fade out while their
            // tint is left to StartColor.
            e.ColorOverLifeStart = Color.White;
            e.ColorOverLifeEnd = Color.White with { A = 0f };
            // Gravity is passed as a positive pull and negated here: 9 becomes (0, -9), which is
            // downwards.
            e.Gravity = new Vector2(0, -gravity);
            e.Radius = 0.25f;
            e.AddBurst(0f, count);
            return go;
        });
    }

    // ---------------------------------------------------------------- boxes

    private static void BoxViewParts(BoxBaseView view, GameObject go, bool bear)
    {
        // Runs from 0 to MaxBoxState inclusive: 0 is "Opened", 1 is "1 layer", 2 is "2 layers".
        // State 0 shows the open doors whether or not there is a bear.
        view.states = Enumerable.Range(0, ObstacleArt.MaxBoxState + 1).Select(i => new ItemBase.ItemStateBase
        {
            name = i == 0 ? "Opened" : i + (i == 1 ? " layer" : " layers"),
            icon = ArtBook.Get(i == 0 ? ObstacleArt.BoxDoorsOpened : ObstacleArt.Box(i, bear)),
        }).ToArray();
        view.boxRenderer = Renderer(go.Transform, "Box", ArtBook.Get(ObstacleArt.Box(1, bear)), Vector3.Zero, 1f);
        // Sits slightly nearer than the box at z -0.01 and starts hidden.
        view.doorsRenderer = Renderer(go.Transform, "Doors", ArtBook.Get(ObstacleArt.BoxDoorsOpened), new Vector3(0, 0, -0.01f), 1f);
        view.doorsRenderer.GameObject.SetActive(false);
        view.doorsClosedSprite = ArtBook.Get(ObstacleArt.BoxDoors);
        view.doorsOpenedSprite = ArtBook.Get(ObstacleArt.BoxDoorsOpened);
        var scraps = Burst("Vfx/BoxScraps", ObstacleArt.BoxScrap, Color.White, 8, 3.5f, 0.22f, 9f);
        // One entry per state, the same length as the states array, so a state index is valid in
        // both. All entries share one template.
        view.boxParticles = Enumerable.Repeat<Template?>(scraps, ObstacleArt.MaxBoxState + 1).ToArray();
        view.destroyVfxPrefab = Burst("Vfx/BoxBreak", ObstacleArt.BoxScrap, Color.White, 16, 5f, 0.3f, 9f);
        view.tapSound = SoundBook.Get(ObstacleArt.BoxTapSound);
        // The four slots are filled one by one instead of through Sounds, so a missing clip leaves
        // its own slot null and does not shift the others.
        view.hitSound_0 = SoundBook.Get(ObstacleArt.BoxHitSound(0));
        view.hitSound_1 = SoundBook.Get(ObstacleArt.BoxHitSound(1));
        view.hitSound_2 = SoundBook.Get(ObstacleArt.BoxHitSound(2));
        view.hitSound_3 = SoundBook.Get(ObstacleArt.BoxHitSound(3));
    }

    private static ItemBase BoxEmptyTemplate()
    {
        Templates.Register<BoxEmptyView>("ItemViews/BoxEmptyView", () =>
        {
            var go = new GameObject("BoxEmptyView");
            var view = go.AddComponent<BoxEmptyView>();
            BoxViewParts(view, go, false);
            view.editorSprite = ArtBook.Get(ObstacleArt.Box(1, false));
            view.destroySounds = Sounds(ObstacleArt.BoxDestroySound);
            return go;
        });
        return Item<BoxEmpty>("BoxEmpty", BoxEmptyUid);
    }

    private static ItemBase BoxWithBearTemplate()
    {
        // Registered before the board view, whose factory captures it as ItemVictoryViewPrefab.
        var fly = Templates.Register<BoxWithBearVictoryView>("ItemVictoryViews/BoxWithBearVictoryView", () =>
        {
            var go = new GameObject("BoxWithBearVictoryView");
            var view = go.AddComponent<BoxWithBearVictoryView>();
            // Read when the factory runs, not at each flight. With the fallback of 30 the bear
            // draws at 30, the box at 29 and the glow at 28, the same stacking as their z offsets.
            int order = GameBoard.Settings?.victoryItemsViewersSortingOrder ?? 30;
            view.boxRenderer = Renderer(go.Transform, "Box", ArtBook.Get(ObstacleArt.BoxDoorsOpened), new Vector3(0, 0, 0.01f), 1f);
            view.boxRenderer.SortingOrder = order - 1;
            view.bearRenderer = Renderer(go.Transform, "Bear", ArtBook.Get(ObstacleArt.Bear), Vector3.Zero, BoxWithBearView.BearScale);
            view.bearRenderer.SortingOrder = order;
            // A live instance inside the template, not a reference to the burst. It is kept
            // inactive because StartFly switches it on and replays its emitters when the bear has
            // finished swelling.
            var burst = Burst("Vfx/BoxBreak", ObstacleArt.BoxScrap, Color.White, 16, 5f, 0.3f, 9f).Instantiate(go.Transform);
            burst.SetActive(false);
            view.destroyBoxParticle = burst;
            var glow = Renderer(go.Transform, "Collect", ArtBook.Get(BoardArt.Glow), new Vector3(0, 0, 0.02f), 1.2f);
            glow.Color = new Color(1f, 0.9f, 0.5f, 0.6f);
            glow.SortingOrder = order - 2;
            // StartFly detaches the glow along with the box and the burst, so it stays at the
            // take-off spot while the bear flies.
            view.collectParticle = glow.GameObject;
            return go;
        });
        Templates.Register<BoxWithBearView>("ItemViews/BoxWithBearView", () =>
        {
            var go = new GameObject("BoxWithBearView");
            var view = go.AddComponent<BoxWithBearView>();
            BoxViewParts(view, go, true);
            // In front of the doors, which are at z -0.01, and hidden at first. BearScale is
            // shared with the flying copy, so both bears have the same size relative to their
            // roots.
            view.bearRenderer = Renderer(go.Transform, "Bear", ArtBook.Get(ObstacleArt.Bear), new Vector3(0, -0.06f, -0.02f), BoxWithBearView.BearScale);
            view.bearRenderer.GameObject.SetActive(false);
            // The editor's mark: a small bear over the closed box.
            var helper = Renderer(go.Transform, "EditorHelper", ArtBook.Get(ObstacleArt.Bear), new Vector3(0.36f, 0.36f, -0.03f), 0.35f);
            helper.GameObject.SetActive(false);
            view.editorHelper = helper.GameObject;
            view.editorSprite = ArtBook.Get(ObstacleArt.Bear);
            view.ItemVictoryViewPrefab = fly;
            view.destroySounds = Sounds(ObstacleArt.BearFreeSound);
            return go;
        });
        return Item<BoxWithBear>("BoxWithBear", BoxWithBearUid);
    }

    // ---------------------------------------------------------------- cup

    private static ItemBase CupTemplate()
    {
        var fly = Templates.Register<CupVictoryView>("ItemVictoryViews/CupVictoryView", () =>
        {
            var go = new GameObject("CupVictoryView");
            var view = go.AddComponent<CupVictoryView>();
            // The empty mug is only the starting sprite: CupVictoryView.Init replaces it with
            // states[0].icon when the item has a CupView with states.
            view.mainRenderer = Renderer(go.Transform, "Main", ArtBook.Get(ObstacleArt.Cup(0)), Vector3.Zero, 1f);
            view.mainRenderer.SortingOrder = GameBoard.Settings?.victoryItemsViewersSortingOrder ?? 30;
            return go;
        });
        Templates.Register<CupView>("ItemViews/CupView", () =>
        {
            var go = new GameObject("CupView");
            var view = go.AddComponent<CupView>();
            var pivot = new GameObject("Pivot", go.Transform);
            // The pivot lies 0.45 below the centre and the body 0.45 above the pivot, so the mug
            // still sits at 0 but turns and scales around its foot. Change both numbers together,
            // or the mug shifts in its cell.
            pivot.Transform.LocalPosition = new Vector3(0, -0.45f, 0);
            view.pivot = pivot.Transform;
            view.bodyRenderer = Renderer(pivot.Transform, "Body", ArtBook.Get(ObstacleArt.Cup(ObstacleArt.MaxCupState)), new Vector3(0, 0.45f, 0), 0.96f);
            view.states = States(ObstacleArt.MaxCupState + 1, ObstacleArt.Cup, "Cocoa");
            view.editorSprite = ArtBook.Get(ObstacleArt.Cup(ObstacleArt.MaxCupState));
            view.hitParticle = Burst("Vfx/CupDrops", ObstacleArt.CupDrop, Color.White, 7, 3f, 0.2f, 10f);
            view.destroyParticle = Burst("Vfx/CupShatter", ObstacleArt.GlassShard, Color.White, 14, 4.5f, 0.26f, 9f);
            view.hitSounds = Sounds(ObstacleArt.CupHitSound);
            view.destroySounds = Sounds(ObstacleArt.CupDestroySound);
            view.tapSound = SoundBook.Get(ObstacleArt.CupTapSound);
            view.ItemVictoryViewPrefab = fly;
            return go;
        });
        return Item<Cup>("Cup", CupUid);
    }

    // ---------------------------------------------------------------- pillow and feather

    private static ItemBase PillowTemplate()
    {
        // Registered first because the pillow view's factory captures it as dropFeatherPrefab.
        var drop = Templates.Register<PillowDropFeather>("Vfx/PillowDropFeather", () =>
        {
            var go = new GameObject("PillowDropFeather");
            var feather = go.AddComponent<PillowDropFeather>();
            feather.spriteRenderer = Renderer(go.Transform, "Sprite", ArtBook.Get(ObstacleArt.Feather), Vector3.Zero, 0.8f);
            return go;
        });
        Templates.Register<PillowView>("ItemViews/PillowView", () =>
        {
            var go = new GameObject("PillowView");
            var view = go.AddComponent<PillowView>();
            // The anchor is the bottom-left cell: the body's centre is half a cell right and up.
            var cell = 1.28f;
            var pivot = new GameObject("Pivot", go.Transform);
            // With a cell of 1.28 this is (0.64, 0.64), the corner the anchor cell shares with its
            // neighbours to the right and above.
            pivot.Transform.LocalPosition = new Vector3(cell / 2, cell / 2, 0);
            view.pivot = pivot.Transform;
            Renderer(pivot.Transform, "Body", ArtBook.Get(ObstacleArt.Pillow), Vector3.Zero, 0.98f);
            // A child of the pivot, so the feathers' starting point follows the pillow's movement.
            // At rest it is at (0.64, 0.94) from the view's root.
            var spawn = new GameObject("PointForSpawn", pivot.Transform);
            spawn.Transform.LocalPosition = new Vector3(0, 0.3f, -0.5f);
            view.pointForSpawn = spawn.Transform;
            view.dropFeatherPrefab = drop;
            view.hitParticles = Burst("Vfx/PillowPuff", ObstacleArt.Feather, Color.White, 5, 2.5f, 0.35f, 2f);
            view.destroyEffect = Burst("Vfx/PillowBurst", ObstacleArt.Feather, Color.White, 14, 4f, 0.45f, 2f);
            view.editorSprite = ArtBook.Get(ObstacleArt.Pillow);
            view.tapSound = SoundBook.Get(ObstacleArt.PillowTapSound);
            view.hitSounds = Sounds(ObstacleArt.PillowHitSound);
            return go;
        });
        return Item<Pillow>("Pillow", PillowUid);
    }

    private static ItemBase FeatherTemplate()
    {
        Templates.Register<FeatherView>("ItemViews/FeatherView", () =>
        {
            var go = new GameObject("FeatherView");
            var view = go.AddComponent<FeatherView>();
            // The same sprite as the pillow's dropped feathers, drawn larger (0.95 against 0.8)
            // and a little off the cell's centre.
            view.spriteRenderer = Renderer(go.Transform, "Sprite", ArtBook.Get(ObstacleArt.Feather), new Vector3(0.12f, 0.1f, 0), 0.95f);
            view.editorSprite = ArtBook.Get(ObstacleArt.Feather);
            view.destroySounds = Sounds(ObstacleArt.FeatherDestroySound);
            return go;
        });
        return Item<Feather>("Feather", FeatherUid);
    }

    // ---------------------------------------------------------------- glass

    private static ItemBase GlassTemplate()
    {
        Templates.Register<GlassView>("ItemViews/GlassView", () =>
        {
            var go = new GameObject("GlassView");
            var view = go.AddComponent<GlassView>();
            var pivot = new GameObject("Pivot", go.Transform);
            view.pivot = pivot.Transform;
            float q = 0.64f;
            // Clockwise from the top left, with neighbouring centres 1.28 apart. The index k picks
            // the offset, the art and the cornerConfigs slot alike, so reordering this array alone
            // would put pieces in the wrong corners.
            var offsets = new[] { new Vector3(-q, q, 0), new Vector3(q, q, 0), new Vector3(q, -q, 0), new Vector3(-q, -q, 0) };
            for (int k = 0; k < 4; k++)
            {
                // Captures the loop variable k, which is fine because S is only called within the
                // same pass, while k still names this corner.
                Sprite S(ObstacleArt.GlassPiece piece, bool depth) => ArtBook.Get(ObstacleArt.Glass(k, piece, depth));
                // Both renderers start without a sprite; the config holds the pieces to choose
                // from. The depth layer lies behind its corner at z 0.01, and the filled piece has
                // a mask but no depth sprite.
                view.cornerConfigs[k] = new CornerConfig
                {
                    depthRenderer = Renderer(pivot.Transform, "Depth" + k, null, offsets[k] with { Z = 0.01f }, 1f),
                    renderer = Renderer(pivot.Transform, "Corner" + k, null, offsets[k], 1f),
                    outCornerMask = S(ObstacleArt.GlassPiece.Out, false), outCornerDepth = S(ObstacleArt.GlassPiece.Out, true),
                    inCornerMask = S(ObstacleArt.GlassPiece.In, false), inCornerDepth = S(ObstacleArt.GlassPiece.In, true),
                    side0Mask = S(ObstacleArt.GlassPiece.Side0, false), side0Depth = S(ObstacleArt.GlassPiece.Side0, true),
                    side1Mask = S(ObstacleArt.GlassPiece.Side1, false), side1Depth = S(ObstacleArt.GlassPiece.Side1, true),
                    filledMask = S(ObstacleArt.GlassPiece.Filled, false),
                };
            }
            Renderer(pivot.Transform, "Shine", ArtBook.Get(ObstacleArt.GlassShine), new Vector3(0, 0, -0.01f), 1f);
            view.destroyParticle = Burst("Vfx/GlassShards", ObstacleArt.GlassShard, Color.White, 12, 4f, 0.28f, 9f);
            // The pane is put together from corner pieces, so the editor gets a separate preview
            // picture instead of any one of them.
            view.editorSprite = ArtBook.Get("ItemPreviews/Glass");
            view.tapSound = SoundBook.Get(ObstacleArt.GlassTapSound);
            view.destroySounds = Sounds(ObstacleArt.GlassDestroySound);
            return go;
        });
        return Item<Glass>("Glass", GlassUid);
    }
}
