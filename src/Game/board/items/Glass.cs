using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Board.Core.Items;
using TrvnM23SDK.M2;

/// <summary>
/// The pieces of one corner of a cell's outline: the renderers of its surface and its thickness, and
/// the sprites for an inner corner, an outer corner, the two straight edges and the filled interior.
/// (Our renderer draws each piece as one sprite, so the edge is part of the surface sprite.)
/// </summary>
[Serializable]
public class CornerConfig
{
    public SpriteRenderer? renderer;
    public SpriteRenderer? depthRenderer;
    public Sprite? inCornerMask, inCornerDepth;
    public Sprite? outCornerMask, outCornerDepth;
    public Sprite? side0Mask, side0Depth;
    public Sprite? side1Mask, side1Depth;
    public Sprite? filledMask;

    /// <summary>
    /// Visits the four corners of cell (x, y) with their configs (0 top-left, 1 top-right, 2 bottom-right,
    /// 3 bottom-left) and, for each, its two side neighbours and its diagonal neighbour; y grows downwards.
    /// </summary>
    public static void ForCorners(int x, int y, CornerConfig[] configs, Action<(int x, int y), (int x, int y), (int x, int y), CornerConfig> update)
    {
        if (configs.Length < 4) return;
        update((x - 1, y), (x, y - 1), (x - 1, y - 1), configs[0]);
        update((x, y - 1), (x + 1, y), (x + 1, y - 1), configs[1]);
        update((x + 1, y), (x, y + 1), (x + 1, y + 1), configs[2]);
        update((x, y + 1), (x - 1, y), (x - 1, y + 1), configs[3]);
    }
}

namespace TrvnM23SDK.M2
{
    /// <summary>
    /// A pane over a cell, above the chips; always a goal. It breaks when the chip beneath is destroyed
    /// or when a booster beneath hits the cell; every hit passes through to the items below.
    /// Neighbouring panes join their outlines.
    /// </summary>
    public class Glass : BoardItem
    {
        private readonly Cell?[] _adjacentCells = new Cell?[8];

        public override bool AllowTransitHit => true;
        public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.LP2;
        public override bool CanBeSpawned => false;
        public override VictoryCondition VictoryConditionType => VictoryCondition.Always;
        public override bool IsShuffleable => false;

        public new GlassView? View => base.View as GlassView;

        protected override void SetupBehaviours() { }

        protected override void OnInit(Cell cell)
        {
            base.OnInit(cell);
            View?.ResetView();
            UpdateCorners();
            UpdateAdjacentGlass();
            BlockMoveToPool();
        }

        public override void OnHit(BoardItem? hitItem, Cell? cell)
        {
            base.OnHit(hitItem, cell);
            if (hitItem is null) return;
            if (hitItem is ChipM2Base) DestroyBoardItem(false);
            else if (hitItem is ComboItemM2 booster && ReferenceEquals(booster.AnchorCell, AnchorCell)) DestroyBoardItem(false);
        }

        protected override void OnTapReaction()
        {
            base.OnTapReaction();
            var under = AnchorCell is null ? null : GameBoard.GetCell(X, Y, true)?.GetItem(GameBoard.ItemLayer.L0);
            if (under is not ChipM2Base chip || !GameBoardM2.IsChipInAnyCombo(chip)) View?.PlayTapSound();
        }

        public override bool RemoveItemFromCells()
        {
            bool result = base.RemoveItemFromCells();
            UpdateAdjacentGlass();
            return result;
        }

        protected override void OnBeforeItemDestroy()
        {
            UpdateCornersDeforeDestroy();
            int placement = PlacementVersion;
            var view = View;
            if (view is not null) view.DestroyGlass(() => { if (placement == PlacementVersion) AllowMoveToPool(); });
            else AllowMoveToPool();
            if (IsVictoryItem) FinishDestroyBoardItem();
            else GameBoard.DoWithDelay(0.3f, () => { if (placement == PlacementVersion) FinishDestroyBoardItem(); },
                () => { if (placement == PlacementVersion) FinishDestroyBoardItem(); });
        }

        public void UpdateCorners()
        {
            var configs = View?.cornerConfigs;
            if (configs is null || AnchorCell is null) return;
            CornerConfig.ForCorners(X, Y, configs, UpdateCorner);
        }

        public void UpdateAdjacentGlass()
        {
            if (AnchorCell is null) return;
            int x = X, y = Y, n = 0;
            foreach (var (dx, dy) in Neighbours)
            {
                var c = GameBoard.GetCell(x + dx, y + dy, false);
                if (c is not null) _adjacentCells[n++] = c;
            }
            for (int i = 0; i < n; i++)
            {
                if (_adjacentCells[i]!.GetItem(Layer) is Glass glass && !ReferenceEquals(glass, this)) glass.UpdateCorners();
                _adjacentCells[i] = null;
            }
        }

        private static readonly (int dx, int dy)[] Neighbours = { (-1, 0), (1, 0), (0, -1), (0, 1), (-1, -1), (-1, 1), (1, -1), (1, 1) };

        private bool IsGlassAt((int x, int y) p) => GameBoard.GetCell(p.x, p.y, false)?.GetItem(Layer) is Glass;

        public void UpdateCorner((int x, int y) side0, (int x, int y) side1, (int x, int y) diagonal, CornerConfig config)
        {
            bool s0 = IsGlassAt(side0), s1 = IsGlassAt(side1), d = IsGlassAt(diagonal);
            if (config.depthRenderer is not null)
            {
                var root = GameBoard.GetLayerRoot(GameBoard.ItemLayer.L0);
                var t = config.depthRenderer.Transform;
                float delta = side0.y < Y || side1.y < Y ? -0.001f : 0.001f;
                float z = (root?.Position.Z ?? 0f) + GameObject.Transform.LocalPosition.Z + delta;
                t.Position = t.Position with { Z = z };
            }
            var (surface, depth) = PickCorner(s0, s1, d, config);
            if (config.renderer is not null) config.renderer.Sprite = surface;
            if (config.depthRenderer is not null) config.depthRenderer.Sprite = depth;
        }

        /// <summary>The pieces of a corner by which of its side and diagonal neighbours hold glass.</summary>
        public static (Sprite? surface, Sprite? depth) PickCorner(bool side0, bool side1, bool diagonal, CornerConfig config)
        {
            if (side0 && side1 && diagonal) return (config.filledMask, null);
            if (!side0 && !side1) return (config.outCornerMask, config.outCornerDepth);
            if (side0 && side1) return (config.inCornerMask, config.inCornerDepth);
            if (diagonal) return (null, null);
            if (side0) return (config.side1Mask, config.side1Depth);
            return (config.side0Mask, config.side0Depth);
        }

        public void UpdateCornersDeforeDestroy()
        {
            var configs = View?.cornerConfigs;
            if (configs is null) return;
            foreach (var config in configs)
            {
                if (config.renderer is not null) config.renderer.Sprite = config.outCornerMask;
                if (config.depthRenderer is not null) config.depthRenderer.Sprite = config.outCornerDepth;
            }
        }
    }

    /// <summary>The pane's look: four corner pieces, a shine, the break into shards and the sounds.</summary>
    public class GlassView : ItemBaseView
    {
        public const string _TRIGGER_DESTROY = "Destroy";

        public CornerConfig[] cornerConfigs = { new(), new(), new(), new() };
        public Transform? pivot;
        public Template? destroyParticle;
        public AudioClip? tapSound;
        public AudioClip[] destroySounds = Array.Empty<AudioClip>();

        public void ResetView()
        {
            var p = pivot ?? Transform;
            Tween.Kill(p);
            p.LocalScale = Vector3.One;
            SetAlpha(1f);
        }

        private void SetAlpha(float a)
        {
            foreach (var r in GetComponentsInChildren<SpriteRenderer>()) r.Color = r.Color with { A = a };
        }

        /// <summary>The pane cracks outward and fades; the shards fly from where it stood. The callback runs at 0.3 s.</summary>
        public void DestroyGlass(Action callback)
        {
            PlayDestroySound();
            var p = pivot ?? Transform;
            Tween.Kill(p);
            p.ScaleTo(new Vector3(1.15f, 1.15f, 1f), 0.3f).SetEase(Ease.OutQuad).SetTarget(p);
            var renderers = GetComponentsInChildren<SpriteRenderer>();
            float alpha = 1f;
            Tween.To(() => alpha, a => { alpha = a; foreach (var r in renderers) if (r) r.Color = r.Color with { A = a }; }, 0f, 0.3f).SetTarget(p);
            if (destroyParticle is not null)
            {
                var fx = destroyParticle.Instantiate(GameBoard.GetLayerRoot(GameBoard.ItemLayer.LFX));
                var pos = Transform.Position;
                fx.Transform.Position = new Vector3(pos.X, pos.Y, fx.Transform.Position.Z);
                foreach (var emitter in fx.GetComponentsInChildren<ParticleEmitter>()) { emitter.Clear(); emitter.Play(); }
                Destroy(fx, 1.5f);
            }
            Tween.DelayedCall(0.3f, callback);
        }

        public void PlayTapSound()
        {
            if (tapSound is not null) SoundManager.PlaySound(tapSound, 1f, false);
        }

        public void PlayDestroySound()
        {
            var clip = Randomizer.GetRandomElement(destroySounds);
            if (clip is not null) SoundManager.PlaySound(clip, 1f, true);
        }
    }
}
