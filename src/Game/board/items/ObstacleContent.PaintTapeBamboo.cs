/*
 * Registers the view templates of the paint can, the measuring tape and the bamboo roads together
 * with the effects they use, and creates their items. PaintTapeBambooTemplates yields them in
 * turn, passing on the three bamboo items from a nested iterator. Effects such as the paint trail,
 * the buckets and the waterfall are fetched or registered first, because the view builders capture
 * them. Bamboo stalks are assembled by StalkPart, Node and StalkCommon from half-cell arms placed
 * on the cell's borders. Most of the optional graphics are built inactive and wait to be switched
 * on.
 */
using System.Numerics;
using Hexaria.Game.Art;
using Hexaria.Game.Art.Sounds;
using Hexaria.Game.Board.Rules.M2;
using TrvnM23SDK;
using TrvnM23SDK.M2;

namespace Hexaria.Game.Board.Items;

/// <summary>The templates of the paint can, the measuring tape and the bamboo roads.</summary>
public static partial class ObstacleContent
{
    public const string PaintCanUid = "m2_paint_can";
    public const string MeasuringTapeUid = "m2_measuring_tape";
    public const string BambooUid = "m2_bamboo";
    public const string BambooHorizontalUid = "m2_bamboo_horizontal";
    public const string BambooVerticalUid = "m2_bamboo_vertical";

    private static IEnumerable<ItemBase> PaintTapeBambooTemplates()
    {
        yield return PaintCanTemplate();
        yield return MeasuringTapeTemplate();
        foreach (var template in BambooTemplates()) yield return template;
    }

    // ---------------------------------------------------------------- paint can

    private static ItemBase PaintCanTemplate()
    {
        // The existence check makes a repeat call return the registered trail. It has to be
        // settled before the can's view, whose builder stores it as trailPrefab.
        var trail = Templates.Exists("Vfx/PaintCanTrail") ? Templates.Get("Vfx/PaintCanTrail")! : Templates.Register<FlyToTargetCurveAnim>("Vfx/PaintCanTrail", () =>
        {
            var go = new GameObject("PaintCanTrail");
            var fly = go.AddComponent<FlyToTargetCurveAnim>();
            fly.FlyingTime = 0.45f;
            fly.UseShift = true;
            fly.ShiftMult = 3f;
            fly.PositionCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
            // The drop swells from 0.7 to 1.2 halfway through the flight and shrinks to 0.9 at the
            // target.
            fly.ScaleCurve = new AnimationCurve(new Keyframe(0f, 0.7f), new Keyframe(0.5f, 1.2f), new Keyframe(1f, 0.9f));
            var line = go.AddComponent<TrailRenderer>();
            // White sprites, tinted with the can's colour when a drop is thrown.
            line.Sprite = ArtBook.Get(BoardArt.Spark);
            line.Lifetime = 0.25f;
            line.StartWidth = 0.26f;
            Renderer(go.Transform, "Drop", ArtBook.Get(BoardArt.Spark), new Vector3(0, 0, -0.01f), 0.6f);
            go.SetActive(false);
            return go;
        });
        // Sized by the number of paint colours and not by ColourCount. Palette.Chips and
        // ColourNames are read with the same index, so both need at least this many entries.
        var states = new PaintCanView.PaintCanState[ObstacleArt.PaintColours];
        for (int k = 0; k < states.Length; k++)
        {
            // A copy per turn of the loop, because the builder lambda below captures it. A
            // captured k would be shared by all turns, and a builder run after the loop would see
            // k equal to states.Length and ask for art of the wrong colour.
            int colour = k;
            var tone = Palette.Chips[colour];
            var name = M2Content.ColourNames[colour];
            var bucketPath = "Vfx/PaintBucket" + name;
            var bucket = Templates.Exists(bucketPath) ? Templates.Get(bucketPath)! : Templates.Register<PaintBucket>(bucketPath, () =>
            {
                var go = new GameObject("PaintBucket" + name);
                var b = go.AddComponent<PaintBucket>();
                b.bodyRenderer = Renderer(go.Transform, "Body", ArtBook.Get(ObstacleArt.PaintCan(colour)), Vector3.Zero, 1f);
                // Set before the cap is created, which reads it on the next line. The stored
                // position and the place where the cap starts are thus the same value.
                b.capPosition = new Vector3(0f, 0.3f, -0.02f);
                b.capRenderer = Renderer(go.Transform, "Cap", ArtBook.Get(ObstacleArt.PaintCanLid), b.capPosition, 1f);
                b.blobRenderer = Renderer(go.Transform, "Blob", ArtBook.Get(ObstacleArt.PaintBlob(colour)), new Vector3(0f, 0.2f, -0.02f), 0.4f);
                b.blobRenderer.GameObject.SetActive(false);
                return go;
            });
            // The gradient runs from the can's colour to that same colour with zero alpha, so the
            // trail fades out without changing hue on the way.
            states[k] = new PaintCanView.PaintCanState
            {
                name = "Paint " + name.ToLowerInvariant(),
                icon = ArtBook.Get(ObstacleArt.PaintCan(colour)),
                bucketViewAnimator = bucket,
                trailGradient = new[] { tone, tone with { A = 0f } },
                dropParticle = Burst("Vfx/PaintSplash" + name, ObstacleArt.PaintBlob(colour), Color.White, 10, 3.5f, 0.26f, 8f),
            };
        }
        Templates.Register<PaintCanView>("ItemViews/PaintCanView", () =>
        {
            var go = new GameObject("PaintCanView");
            var view = go.AddComponent<PaintCanView>();
            view.paintCanHolder = new GameObject("PaintCanHolder", go.Transform).Transform;
            view.trailPrefab = trail;
            view.states = states;
            view.editorSprite = ArtBook.Get("ItemPreviews/PaintCan");
            view.tapSound = SoundBook.Get(ObstacleArt.PaintCanTapSound);
            view.hitSound = SoundBook.Get(ObstacleArt.PaintCanHitSound);
            view.dropSounds = Sounds(ObstacleArt.PaintCanDropSound);
            view.destroySounds = Sounds(ObstacleArt.PaintCanOpenSound);
            return go;
        });
        return Item<PaintCan>("PaintCan", PaintCanUid);
    }

    // ---------------------------------------------------------------- measuring tape

    private static ItemBase MeasuringTapeTemplate()
    {
        Templates.Register<MeasuringTapeView>("ItemViews/MeasuringTapeView", () =>
        {
            var go = new GameObject("MeasuringTapeView");
            var view = go.AddComponent<MeasuringTapeView>();
            // Filled by the numeric value of the direction, not by loop order, so the values of
            // TapeDirection have to stay within 0 to 3.
            var datas = new MeasuringTapeView.MeasuringTapeData[4];
            foreach (var direction in Enum.GetValues<MeasuringTape.TapeDirection>())
            {
                var parent = new GameObject(direction.ToString(), go.Transform);
                // The left tape is the right one mirrored, so its case stays upright; up and down lie turned.
                if (direction == MeasuringTape.TapeDirection.Left) parent.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
                else if (direction != MeasuringTape.TapeDirection.Right)
                    parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (direction == MeasuringTape.TapeDirection.Up ? 90f : -90f) * MathF.PI / 180f);
                // Tiling repeats the strip when its size grows where scaling would stretch it; it
                // starts one cell wide, 1.28. The strip is behind the hook and the hook behind the
                // case. The offset of -0.12 turns with the parent: under Up, (0, -0.12) ends up at
                // (0.12, 0).
                var strip = Renderer(parent.Transform, "Tape", ArtBook.Get(ObstacleArt.TapeStrip), new Vector3(0f, -0.12f, 0.02f), 1f);
                strip.DrawMode = SpriteDrawMode.Tiled;
                strip.Size = new Vector2(1.28f, 0.44f);
                var end = Renderer(parent.Transform, "TapeEnd", ArtBook.Get(ObstacleArt.TapeHook), new Vector3(0f, -0.12f, 0.01f), 1f);
                var body = Renderer(parent.Transform, "Case", ArtBook.Get(ObstacleArt.TapeCase), Vector3.Zero, 1f);
                // All four directions are built but left inactive, so none shows before one is
                // picked.
                parent.SetActive(false);
                datas[(int)direction] = new MeasuringTapeView.MeasuringTapeData
                {
                    name = direction.ToString(), parent = parent, caseRenderer = body, tiledTape = strip, tapeEnd = end.Transform,
                };
            }
            view.measuringTapeDatas = datas;
            var icon = ArtBook.Get("ItemPreviews/MeasuringTape");
            // The label of state s is worked out by MeasuringTape itself, from the direction and
            // the length it reads out of s, so names and states cannot drift apart. The icon is
            // shared by all 32.
            view.states = Enumerable.Range(0, 32).Select(s => new ItemBase.ItemStateBase
            {
                name = $"{MeasuringTape.GetDirectionForState(s)} {MeasuringTape.GetLengthForState(s)}",
                icon = icon,
            }).ToArray();
            view.editorSprite = icon;
            view.destroyVfxPrefab = Burst("Vfx/TapeSparks", ObstacleArt.BrickDust, new Color(1f, 0.85f, 0.3f, 1f), 8, 3f, 0.2f, 6f);
            view.tapSound = SoundBook.Get(ObstacleArt.TapeTapSound);
            view.destroySounds = Sounds(ObstacleArt.TapeRollSound);
            return go;
        });
        return Item<MeasuringTape>("MeasuringTape", MeasuringTapeUid);
    }

    // ---------------------------------------------------------------- bamboo

    /// <summary>Half a cell: a stalk's view has its origin at its cell's centre.</summary>
    private const float HalfCell = 0.64f;

    /// <summary>
    /// Registration follows the enumeration: the code after a yield runs when the next item is
    /// asked for. A caller that takes just the first item gets the waterfall and the bamboo view
    /// but neither kind of stalk.
    /// </summary>
    private static IEnumerable<ItemBase> BambooTemplates()
    {
        var waterfall = Templates.Exists("Vfx/BambooWaterfall") ? Templates.Get("Vfx/BambooWaterfall")! : Templates.Register("Vfx/BambooWaterfall", () =>
        {
            var go = new GameObject("BambooWaterfall");
            var fall = Renderer(go.Transform, "Fall", ArtBook.Get(ObstacleArt.BambooWaterfall), new Vector3(0f, 0f, -0.03f), 1f);
            // The stream sways a little while it runs.
            fall.Transform.ScaleTo(new Vector3(1.15f, 0.92f, 1f), 0.35f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetTarget(fall.Transform);
            // The splash is a child of the waterfall object and not of the swaying sprite, so the
            // tween does not stretch it. It sits at -0.9, near the foot of the stream.
            var drops = Burst("Vfx/BambooSplash", ObstacleArt.BambooDrop, Color.White, 3, 1.2f, 0.14f, 6f).Instantiate(go.Transform);
            drops.Transform.LocalPosition = new Vector3(0f, -0.9f, -0.04f);
            return go;
        });
        Templates.Register<BambooView>("ItemViews/BambooView", () =>
        {
            var go = new GameObject("BambooView");
            var view = go.AddComponent<BambooView>();
            view.waterfallPrefab = waterfall;
            // Placed at z -0.5, in front of the stalk graphics, and drawn at half size.
            var preview = Renderer(go.Transform, "EditorPreview", ArtBook.Get("ItemPreviews/Bamboo"), new Vector3(0f, 0f, -0.5f), 0.5f);
            view.bambooEditorPreview = preview.GameObject;
            view.editorSprite = ArtBook.Get("ItemPreviews/Bamboo");
            return go;
        });
        yield return Item<Bamboo>("Bamboo", BambooUid);

        Templates.Register<BambooHorizontalView>("ItemViews/BambooHorizontalView", () =>
        {
            var go = new GameObject("BambooHorizontalView");
            var view = go.AddComponent<BambooHorizontalView>();
            float h = HalfCell;
            // Arms from the middle of a border to a corner: (start, angle in degrees).
            var leftHalf = (new Vector3(0, -h, 0), 180f);
            var rightHalf = (new Vector3(0, -h, 0), 0f);
            // The stalk lies on the lower border of its cell, so its right end is the corner
            // (0.64, -0.64). Each arm added there starts half a cell away and points at that
            // corner: this one goes down from (0.64, 0), the next goes up from (0.64, -1.28), and
            // nextLeft goes left from (1.28, -0.64). The two arms at the left end meet at (-0.64,
            // -0.64) in the same way.
            var upAtRight = (new Vector3(h, 0, 0), -90f);
            var downAtRight = (new Vector3(h, -2 * h, 0), 90f);
            var nextLeft = (new Vector3(2 * h, -h, 0), 180f);
            var upAtLeft = (new Vector3(-h, 0, 0), -90f);
            var downAtLeft = (new Vector3(-h, -2 * h, 0), 90f);
            var root = go.Transform;
            view.bambooFixedLeft = StalkPart(root, "bambooFixedLeft", leftHalf);
            view.bambooFixedRight = StalkPart(root, "bambooFixedRight", rightHalf);
            view.bambooFixedRightToUp = StalkPart(root, "bambooFixedRightToUp", rightHalf, upAtRight);
            view.bambooFixedRightToDown = StalkPart(root, "bambooFixedRightToDown", rightHalf, downAtRight);
            view.bambooFixedLeftToUp = StalkPart(root, "bambooFixedLeftToUp", leftHalf, upAtLeft);
            view.bambooFixedLeftToDown = StalkPart(root, "bambooFixedLeftToDown", leftHalf, downAtLeft);
            view.bambooFixedLeftTCrossUpAndDown = StalkPart(root, "bambooFixedLeftTCrossUpAndDown", leftHalf, upAtLeft, downAtLeft);
            // "AndRight" means the near half of the stalk in the next cell, which is nextLeft.
            // Such an arm is added at the right corner alone; the parts for the left end combine
            // the stalk's own half with the up and down arms.
            view.bambooFixedRightTCrossUpAndRight = StalkPart(root, "bambooFixedRightTCrossUpAndRight", rightHalf, upAtRight, nextLeft);
            view.bambooFixedRightTCrossDownAndRight = StalkPart(root, "bambooFixedRightTCrossDownAndRight", rightHalf, downAtRight, nextLeft);
            view.bambooFixedRightTCrossUpAndDown = StalkPart(root, "bambooFixedRightTCrossUpAndDown", rightHalf, upAtRight, downAtRight);
            view.bambooFixedCross = StalkPart(root, "bambooFixedCross", rightHalf, upAtRight, downAtRight, nextLeft);
            view.flowerLeftPosition = Node(root, "FlowerLeft", new Vector3(-h + 0.12f, -h + 0.2f, 0));
            view.flowerRightPosition = Node(root, "FlowerRight", new Vector3(h - 0.12f, -h + 0.2f, 0));
            // The water nodes are turned to point inward along the stalk: 0 degrees at the left
            // end is towards +x, 180 at the right end towards -x. At z -0.06 they lie in front of
            // the stalks. The waterfall nodes mark the same ends without a turn.
            view.waterLeftTransform = Node(root, "WaterLeft", new Vector3(-h, -h, -0.06f));
            view.waterRightTransform = Node(root, "WaterRight", new Vector3(h, -h, -0.06f), 180f);
            view.waterFallLeftTransform = Node(root, "WaterFallLeft", new Vector3(-h, -h, 0));
            view.waterFallRightTransform = Node(root, "WaterFallRight", new Vector3(h, -h, 0));
            StalkCommon(view, go, new Vector3(0, -h, -0.02f), 0f, ObstacleArt.BambooBroken);
            return go;
        });
        yield return Item<BambooHorizontal>("BambooHorizontal", BambooHorizontalUid);

        Templates.Register<BambooVerticalView>("ItemViews/BambooVerticalView", () =>
        {
            var go = new GameObject("BambooVerticalView");
            var view = go.AddComponent<BambooVerticalView>();
            float h = HalfCell;
            var root = go.Transform;
            // This stalk lies on the right border of its cell, and both halves start at (0.64, 0)
            // and run to the corners at y 0.64 and -0.64. It has straight halves only, since the
            // bends and crossings are parts of the horizontal view.
            view.bambooFixedUp = StalkPart(root, "bambooFixedUp", (new Vector3(h, 0, 0), 90f));
            view.bambooFixedDown = StalkPart(root, "bambooFixedDown", (new Vector3(h, 0, 0), -90f));
            view.flowerUpPosition = Node(root, "FlowerUp", new Vector3(h, h - 0.1f, 0));
            view.flowerDownPosition = Node(root, "FlowerDown", new Vector3(h, -h + 0.2f, 0));
            // As with the horizontal stalk, the angles point inward: -90 looks down from the top
            // end and 90 looks up from the bottom end.
            view.waterUpTransform = Node(root, "WaterUp", new Vector3(h, h, -0.06f), -90f);
            view.waterDownTransform = Node(root, "WaterDown", new Vector3(h, -h, -0.06f), 90f);
            view.waterFallUpTransform = Node(root, "WaterFallUp", new Vector3(h, h, 0));
            view.waterFallDownTransform = Node(root, "WaterFallDown", new Vector3(h, -h, 0));
            StalkCommon(view, go, new Vector3(h, 0, -0.02f), 90f, ObstacleArt.BambooBroken);
            return go;
        });
        yield return Item<BambooVertical>("BambooVertical", BambooVerticalUid);
    }

    /// <summary>
    /// Positive degrees turn anticlockwise, so 90 takes +x to +y. CreateFromAxisAngle wants
    /// radians, hence the conversion: 90 becomes about 1.571.
    /// </summary>
    private static Quaternion RotationZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    /// <summary>
    /// Makes an empty child that serves as a marker: position and angle are local to the parent,
    /// and the angle is zero unless given.
    /// </summary>
    private static Transform Node(Transform parent, string name, Vector3 position, float degrees = 0f)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = RotationZ(degrees);
        return go.Transform;
    }

    /// <summary>One joint graphic: a stalk half with its water for each arm.</summary>
    private static BambooPartWithWater StalkPart(Transform parent, string name, params (Vector3 start, float degrees)[] arms)
    {
        var go = new GameObject(name, parent);
        var stalks = new List<SpriteRenderer>();
        var water = new List<SpriteRenderer>();
        // Each arm adds one entry to both lists, so stalk i and water i cover the same stretch. A
        // call without arms would give a part with two empty arrays.
        foreach (var (start, degrees) in arms)
        {
            var stalk = Renderer(go.Transform, "Stalk", ArtBook.Get(ObstacleArt.BambooHalf), start, 1f);
            stalk.Transform.LocalRotation = RotationZ(degrees);
            stalks.Add(stalk);
            // The water copies the stalk's start and angle and lies 0.01 in front of it, so it
            // covers the stalk exactly along its run.
            var w = Renderer(go.Transform, "Water", ArtBook.Get(ObstacleArt.BambooWater), start + new Vector3(0, 0, -0.01f), 1f);
            w.Transform.LocalRotation = RotationZ(degrees);
            water.Add(w);
        }
        var part = go.AddComponent<BambooPartWithWater>();
        part.bambooSprites = stalks.ToArray();
        part.waterSprites = water.ToArray();
        // Called after both arrays are assigned, so the part already has its sprites when it
        // resets them. The object is then hidden until its joint is wanted.
        part.ResetWater();
        go.SetActive(false);
        return part;
    }

    /// <summary>What both kinds of stalk share: the broken stalk and its fix effect, the spout, the flower pot, effects and sounds.</summary>
    private static void StalkCommon(BambooCoverBaseView view, GameObject go, Vector3 middle, float degrees, string broken)
    {
        // Middle and degrees place the broken stalk: (0, -0.64) at 0 degrees for the horizontal
        // kind, (0.64, 0) at 90 for the vertical one.
        var brokenRenderer = Renderer(go.Transform, "Broken", ArtBook.Get(broken), middle, 1f);
        brokenRenderer.Transform.LocalRotation = RotationZ(degrees);
        brokenRenderer.GameObject.SetActive(false);
        view.brokenGraphic = brokenRenderer.GameObject;
        // The fix effect is the broken sprite again, at the same place and angle but 0.01 in
        // front, so it overlays the stalk without a shift.
        view.fixEffectGraphic = Renderer(go.Transform, "FixEffect", ArtBook.Get(broken), middle + new Vector3(0, 0, -0.01f), 1f);
        view.fixEffectGraphic.Transform.LocalRotation = RotationZ(degrees);
        view.fixEffectGraphic.GameObject.SetActive(false);
        var spout = Renderer(go.Transform, "WaterSource", ArtBook.Get(ObstacleArt.BambooSpout), Vector3.Zero, 1f);
        spout.GameObject.SetActive(false);
        view.waterSourceRenderer = spout.GameObject;
        var pot = new GameObject("FlowerPot", go.Transform);
        pot.Transform.LocalPosition = new Vector3(0, 0, -0.08f);
        Renderer(pot.Transform, "Pot", ArtBook.Get(ObstacleArt.FlowerPot), new Vector3(0, 0, 0), 0.62f);
        // Bud and open flower are separate layers. The flower starts inactive, so once the pot is
        // shown it holds a bud.
        view.flowerBud = Renderer(pot.Transform, "Bud", ArtBook.Get(ObstacleArt.FlowerBud), new Vector3(0, 0.28f, -0.01f), 0.62f);
        view.flower = Renderer(pot.Transform, "Flower", ArtBook.Get(ObstacleArt.FlowerOpen), new Vector3(0, 0.42f, -0.02f), 0.7f);
        view.flower.GameObject.SetActive(false);
        pot.SetActive(false);
        view.flowerPot = pot;
        // The view gets its own copy of the burst as a child, placed over the middle of the stalk.
        // Keeping it inactive stops it from playing before the stalk is fixed.
        var chips = Burst("Vfx/BambooChips", ObstacleArt.BambooChip, Color.White, 8, 2.5f, 0.16f, 8f).Instantiate(go.Transform);
        chips.Transform.LocalPosition = middle + new Vector3(0, 0, -0.1f);
        chips.SetActive(false);
        view.bambooFixParticles = chips;
        // The petals hang under the pot at the height of the open flower, 0.42. Since the pot is
        // inactive too, both have to be switched on before they can be seen.
        var petals = Burst("Vfx/BambooPetals", ObstacleArt.PotLeaf, new Color(1f, 0.6f, 0.75f, 1f), 10, 3f, 0.22f, 3f).Instantiate(pot.Transform);
        petals.Transform.LocalPosition = new Vector3(0, 0.42f, -0.1f);
        petals.SetActive(false);
        view.flowerParticles = petals;
        // State 0 is the broken stalk and state 1 the fixed one.
        view.states = new[]
        {
            new ItemBase.ItemStateBase { name = "Broken", icon = ArtBook.Get(broken) },
            new ItemBase.ItemStateBase { name = "Fixed", icon = ArtBook.Get("ItemPreviews/Bamboo") },
        };
        view.editorSprite = ArtBook.Get(broken);
        view.fixSounds = Sounds(ObstacleArt.BambooFixSound);
        view.waterSounds = Sounds(ObstacleArt.BambooWaterSound);
        view.pickUpFlowerSounds = SoundBook.Get(ObstacleArt.BambooFlowerSound);
    }
}
