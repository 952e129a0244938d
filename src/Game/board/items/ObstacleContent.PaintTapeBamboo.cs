using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.Art;
using TrvnM23SDK;
using TrvnM23SDK.M2;

/// <summary>The templates of the paint can, the measuring tape and the bamboo roads.</summary>
public static partial class ObstacleContent
{
    public const string PaintCanUid = "m2_paint_can";
    public const string MeasuringTapeUid = "m2_measuring_tape";

    private static IEnumerable<ItemBase> PaintTapeBambooTemplates()
    {
        yield return PaintCanTemplate();
        yield return MeasuringTapeTemplate();
    }

    // ---------------------------------------------------------------- paint can

    private static ItemBase PaintCanTemplate()
    {
        var trail = Templates.Exists("Vfx/PaintCanTrail") ? Templates.Get("Vfx/PaintCanTrail")! : Templates.Register<FlyToTargetCurveAnim>("Vfx/PaintCanTrail", () =>
        {
            var go = new GameObject("PaintCanTrail");
            var fly = go.AddComponent<FlyToTargetCurveAnim>();
            fly.FlyingTime = 0.45f;
            fly.UseShift = true;
            fly.ShiftMult = 3f;
            fly.PositionCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
            fly.ScaleCurve = new AnimationCurve(new Keyframe(0f, 0.7f), new Keyframe(0.5f, 1.2f), new Keyframe(1f, 0.9f));
            var line = go.AddComponent<TrailRenderer>();
            line.Sprite = ArtBook.Get(ObstacleArt.PaintBlob(0));
            line.Lifetime = 0.25f;
            line.StartWidth = 0.26f;
            Renderer(go.Transform, "Drop", ArtBook.Get(ObstacleArt.PaintBlob(0)), new Vector3(0, 0, -0.01f), 0.6f);
            go.SetActive(false);
            return go;
        });
        var states = new PaintCanView.PaintCanState[ObstacleArt.PaintColours];
        for (int k = 0; k < states.Length; k++)
        {
            int colour = k;
            var tone = Palette.Chips[colour];
            var name = M2Content.ColourNames[colour];
            var bucketPath = "Vfx/PaintBucket" + name;
            var bucket = Templates.Exists(bucketPath) ? Templates.Get(bucketPath)! : Templates.Register<PaintBucket>(bucketPath, () =>
            {
                var go = new GameObject("PaintBucket" + name);
                var b = go.AddComponent<PaintBucket>();
                b.bodyRenderer = Renderer(go.Transform, "Body", ArtBook.Get(ObstacleArt.PaintCan(colour)), Vector3.Zero, 1f);
                b.capPosition = new Vector3(0f, 0.3f, -0.02f);
                b.capRenderer = Renderer(go.Transform, "Cap", ArtBook.Get(ObstacleArt.PaintCanLid), b.capPosition, 1f);
                b.blobRenderer = Renderer(go.Transform, "Blob", ArtBook.Get(ObstacleArt.PaintBlob(colour)), new Vector3(0f, 0.2f, -0.02f), 0.4f);
                b.blobRenderer.GameObject.SetActive(false);
                return go;
            });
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
            var datas = new MeasuringTapeView.MeasuringTapeData[4];
            foreach (var direction in Enum.GetValues<MeasuringTape.TapeDirection>())
            {
                var parent = new GameObject(direction.ToString(), go.Transform);
                // The left tape is the right one mirrored, so its case stays upright; up and down lie turned.
                if (direction == MeasuringTape.TapeDirection.Left) parent.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
                else if (direction != MeasuringTape.TapeDirection.Right)
                    parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (direction == MeasuringTape.TapeDirection.Up ? 90f : -90f) * MathF.PI / 180f);
                var strip = Renderer(parent.Transform, "Tape", ArtBook.Get(ObstacleArt.TapeStrip), new Vector3(0f, -0.12f, 0.02f), 1f);
                strip.DrawMode = SpriteDrawMode.Tiled;
                strip.Size = new Vector2(1.28f, 0.44f);
                var end = Renderer(parent.Transform, "TapeEnd", ArtBook.Get(ObstacleArt.TapeHook), new Vector3(0f, -0.12f, 0.01f), 1f);
                var body = Renderer(parent.Transform, "Case", ArtBook.Get(ObstacleArt.TapeCase), Vector3.Zero, 1f);
                parent.SetActive(false);
                datas[(int)direction] = new MeasuringTapeView.MeasuringTapeData
                {
                    name = direction.ToString(), parent = parent, caseRenderer = body, tiledTape = strip, tapeEnd = end.Transform,
                };
            }
            view.measuringTapeDatas = datas;
            var icon = ArtBook.Get("ItemPreviews/MeasuringTape");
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
}
