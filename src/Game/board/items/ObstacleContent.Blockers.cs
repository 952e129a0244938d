/*
 * Builds five board pieces in code instead of loading prepared prefabs. Each template method first
 * registers a builder for the piece's view, which assembles a root object, its view component,
 * sprites, particles and sounds, and then returns the item made by Item with the piece's uid.
 * PieceTemplates strings the five together. The art and sound keys come from ObstacleArt, and the
 * view classes receive their parts through public fields, so a part added to a view must also be
 * assigned in its builder.
 */
using System.Numerics;
using Hexaria.Game.Art;
using Hexaria.Game.Art.Sounds;
using Hexaria.Game.Board.Core.Items;
using TrvnM23SDK;
using TrvnM23SDK.M2;

namespace Hexaria.Game.Board.Items;

/// <summary>The templates of the brick, the spark, the chains, the candle and the potted plant.</summary>
public static partial class ObstacleContent
{
    /// <summary>
    /// Public, so other code can name a piece by the same constant that its template passes to
    /// Item.
    /// </summary>
    public const string BrickUid = "m2_brick";
    public const string SparkUid = "m2_spark";
    public const string ChainUid = "m2_chain";
    public const string CandleUid = "m2_candle";
    public const string PottedPlantUid = "m2_potted_plant";

    /// <summary>
    /// An iterator runs only as it is enumerated: no view is registered before that, and a second
    /// enumeration would register the views again.
    /// </summary>
    private static IEnumerable<ItemBase> PieceTemplates()
    {
        yield return BrickTemplate();
        yield return SparkTemplate();
        yield return ChainTemplate();
        yield return CandleTemplate();
        yield return PottedPlantTemplate();
    }

    private static ItemBase PottedPlantTemplate()
    {
        // The builder returns the root object, and that root carries the component type named in
        // Register; the other builders keep the same rule.
        Templates.Register<PottedPlantView>("ItemViews/PottedPlantView", () =>
        {
            var go = new GameObject("PottedPlantView");
            var view = go.AddComponent<PottedPlantView>();
            // Pot and leaves both hang under the pivot, so moving or scaling it carries them
            // together.
            var pivot = new GameObject("Pivot", go.Transform);
            view.pivot = pivot.Transform;
            // One sprite per pot kind, in kind order; element 0 is used below, so there must be at
            // least one kind.
            view.editorSprites = Enumerable.Range(0, ObstacleArt.PotKinds).Select(k => (Sprite?)ArtBook.Get(ObstacleArt.Pot(k))).ToArray();
            view.potRenderer = Renderer(pivot.Transform, "Pot", view.editorSprites[0], Vector3.Zero, 1f);
            // Two states per pot, the small size on even and the large on odd indices: state 5 is
            // named "Pot 3 2x2" and takes the icon of Pot(2), as names count from 1 and kinds from
            // 0.
            view.states = Enumerable.Range(0, ObstacleArt.PotKinds * 2).Select(s => new ItemBase.ItemStateBase
            {
                name = $"Pot {s / 2 + 1} " + (s % 2 == 0 ? "1x1" : "2x2"),
                icon = ArtBook.Get(ObstacleArt.Pot(s / 2)),
            }).ToArray();
            // Unlike the brick's dust, which stays a template, the leaves are an instance inside
            // the view, kept inactive until something switches them on.
            var leaves = Burst("Vfx/PotLeaves", ObstacleArt.PotLeaf, Color.White, 12, 4f, 0.3f, 6f).Instantiate(pivot.Transform);
            leaves.SetActive(false);
            view.destroyParticle = leaves;
            view.editorSprite = view.editorSprites[0];
            view.tapSound = SoundBook.Get(ObstacleArt.PotTapSound);
            view.takeSound = SoundBook.Get(ObstacleArt.PotTakeSound);
            view.destroySounds = Sounds(ObstacleArt.PotDestroySound);
            return go;
        });
        return Item<PottedPlant>("PottedPlant", PottedPlantUid);
    }

    private static ItemBase BrickTemplate()
    {
        Templates.Register<BrickView>("ItemViews/BrickView", () =>
        {
            var go = new GameObject("BrickView");
            var view = go.AddComponent<BrickView>();
            view.bodyRenderer = Renderer(go.Transform, "Body", ArtBook.Get(ObstacleArt.Brick), Vector3.Zero, 1f);
            // Handed over as a template, so the view has to instantiate it to show anything.
            view.destroyParticle = Burst("Vfx/BrickDust", ObstacleArt.BrickDust, Color.White, 14, 4.5f, 0.3f, 10f);
            view.editorSprite = ArtBook.Get(ObstacleArt.Brick);
            view.tapSound = SoundBook.Get(ObstacleArt.BrickTapSound);
            view.destroySounds = Sounds(ObstacleArt.BrickDestroySound);
            return go;
        });
        return Item<Brick>("Brick", BrickUid);
    }

    private static ItemBase SparkTemplate()
    {
        Templates.Register<ItemBaseView>("ItemViews/SparkView", () =>
        {
            var go = new GameObject("SparkView");
            // The base view is enough here, as the only motion is the endless tween below.
            var view = go.AddComponent<ItemBaseView>();
            var r = Renderer(go.Transform, "Spark", ArtBook.Get(ObstacleArt.Spark), new Vector3(0, 0, -0.05f), 0.9f);
            // A slow twinkle while it waits.
            r.Transform.ScaleTo(new Vector3(1.05f, 1.05f, 1f), 0.6f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetTarget(r.Transform);
            view.editorSprite = ArtBook.Get(ObstacleArt.Spark);
            return go;
        });
        return Item<Spark>("Spark", SparkUid);
    }

    private static ItemBase ChainTemplate()
    {
        Templates.Register<ChainView>("ItemViews/ChainView", () =>
        {
            var go = new GameObject("ChainView");
            var view = go.AddComponent<ChainView>();
            // Array positions are chain numbers. The slightly different depths keep the two
            // overlapping sprites from sharing one plane.
            view.spriteRenderer = new[]
            {
                Renderer(go.Transform, "Chain0", ArtBook.Get(ObstacleArt.Chain(0)), new Vector3(0, 0, -0.01f), 1f),
                Renderer(go.Transform, "Chain1", ArtBook.Get(ObstacleArt.Chain(1)), new Vector3(0, 0, -0.02f), 1f),
            };
            // States 0 and 1 match the renderer positions, and 2 means both chains; it borrows the
            // icon of chain 0, so only the name tells them apart.
            view.states = new[]
            {
                new ItemBase.ItemStateBase { name = "Chain 0", icon = ArtBook.Get(ObstacleArt.Chain(0)) },
                new ItemBase.ItemStateBase { name = "Chain 1", icon = ArtBook.Get(ObstacleArt.Chain(1)) },
                new ItemBase.ItemStateBase { name = "Both chains", icon = ArtBook.Get(ObstacleArt.Chain(0)) },
            };
            var links = Burst("Vfx/ChainLinks", ObstacleArt.ChainLink, Color.White, 8, 2f, 0.12f, 4f);
            // One entry per chain, in the order of the renderers; both use the same burst.
            view.destroyParticlePrefabs = new Template?[] { links, links };
            view.editorSprite = ArtBook.Get(ObstacleArt.Chain(0));
            view.tapSound_1 = SoundBook.Get(ObstacleArt.ChainTapSound1);
            view.tapSound_2 = SoundBook.Get(ObstacleArt.ChainTapSound2);
            view.destroySounds = Sounds(ObstacleArt.ChainDestroySound);
            return go;
        });
        return Item<Chain>("Chain", ChainUid);
    }

    private static ItemBase CandleTemplate()
    {
        Templates.Register<CandleView>("ItemViews/CandleView", () =>
        {
            var go = new GameObject("CandleView");
            var view = go.AddComponent<CandleView>();
            view.bodyRenderer = Renderer(go.Transform, "Body", ArtBook.Get(ObstacleArt.Candle), Vector3.Zero, 1f);
            // The glow lies at depth 0.01 and the body at 0, while the wick is at -0.02, so the
            // three keep separate depths.
            view.glowRenderer = Renderer(go.Transform, "Glow", ArtBook.Get(ObstacleArt.CandleGlow), new Vector3(0, 0.42f, 0.01f), 1.3f);
            // The flame's pivot sits on the wick, so its flicker grows upwards.
            var wick = new GameObject("Wick", go.Transform);
            wick.Transform.LocalPosition = new Vector3(0, 0.34f, -0.02f);
            // Offsets add up through the wick: 0.34 + 0.3 puts the flame's middle 0.64 above the
            // candle's origin.
            view.flameRenderer = Renderer(wick.Transform, "Flame", ArtBook.Get(ObstacleArt.CandleFlame), new Vector3(0, 0.3f, 0), 1f);
            view.smokeParticle = Burst("Vfx/CandleSmoke", ObstacleArt.Smoke, Color.White, 6, 1.2f, 0.25f, -2f);
            // Reuses the glow's sprite with a yellow colour instead of separate flare art.
            view.destroyVfxPrefab = Burst("Vfx/CandleFlare", ObstacleArt.CandleGlow, new Color(1f, 0.85f, 0.4f, 1f), 10, 3f, 0.35f, 0f);
            // The candle is made of several sprites, and its editor picture has its own key rather
            // than the body's.
            view.editorSprite = ArtBook.Get("ItemPreviews/Candle");
            view.tapSound = SoundBook.Get(ObstacleArt.CandleTapSound);
            view.fireSound = SoundBook.Get(ObstacleArt.CandleFireSound);
            view.extinguishedSound = SoundBook.Get(ObstacleArt.CandleExtinguishedSound);
            view.destroySounds = Sounds(ObstacleArt.CandleDestroySound);
            return go;
        });
        return Item<Candle>("Candle", CandleUid);
    }
}
