using System.Collections;
using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Board.Core.Items;
using TrvnM23SDK;

namespace TrvnM23SDK.M2
{
    /// <summary>
    /// Slime over one cell: one hit or near hit clears it. After every move in which no slime was cleared
    /// the slime grows into a neighbouring empty cell or chip. Neighbouring slime joins its outline. It may be a goal.
    /// </summary>
    public class Slime : BoardItem
    {
        private static SlimeSpawner? _slimeSpawner;
        private readonly Cell?[] _adjacentCells = new Cell?[8];

        /// <summary>The one spawner of the run, made at first use.</summary>
        public static SlimeSpawner Spawner => _slimeSpawner ??= new SlimeSpawner();

        public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
        public override bool CanBeSpawned => false;
        public override bool IsShuffleable => false;

        public new SlimeView? View => base.View as SlimeView;

        protected override void SetupBehaviours() => _ = new HitCoversOrDestroyItemOnHitBehaviour(this, true, null);

        protected override void OnInit(Cell cell)
        {
            base.OnInit(cell);
            Spawner.AddSlime(this);
            UpdateCorners();
            UpdateAdjacentSlime();
            BlockMoveToPool();
            View?.ResetView();
            SetVisibleInsideMask(false);
        }

        public void OnSlimeGrows() => View?.PlayGrowSound();
        public void SetVisibleInsideMask(bool value) => View?.SetVisibleInsideMask(value);

        protected override void OnTapReaction()
        {
            base.OnTapReaction();
            View?.PlayTapSound();
        }

        public override bool RemoveItemFromCells()
        {
            bool result = base.RemoveItemFromCells();
            UpdateAdjacentSlime();
            return result;
        }

        protected override void OnBeforeItemDestroy()
        {
            Spawner.RemoveSlime(this);
            View?.PlayDestroySound();
            View?.GameObject.SetActive(false);
            int placement = PlacementVersion;
            if (IsVictoryItem)
            {
                AllowMoveToPool();
                FinishDestroyBoardItem();
                return;
            }
            ShowDestroyVfx();
            void Finish()
            {
                if (placement != PlacementVersion) return;
                AllowMoveToPool();
                FinishDestroyBoardItem();
            }
            GameBoard.DoWithDelay(0.3f, Finish, Finish);
        }

        protected override void OnDestroy()
        {
            _slimeSpawner?.RemoveSlime(this);
            base.OnDestroy();
        }

        // ---------------------------------------------------------------- outline

        public void UpdateCorners()
        {
            var configs = View?.cornerConfigs;
            if (configs is null || AnchorCell is null) return;
            CornerConfig.ForCorners(X, Y, configs, UpdateCorner);
        }

        /// <summary>Redraws the outlines of the slime in the eight cells around, inside the viewport.</summary>
        public void UpdateAdjacentSlime()
        {
            if (AnchorCell is null) return;
            int n = GameBoard.GetAdjacentCells(X, Y, _adjacentCells, true, true);
            for (int i = 0; i < n; i++)
            {
                if (_adjacentCells[i]!.GetItem(Layer) is Slime slime && !ReferenceEquals(slime, this)) slime.UpdateCorners();
                _adjacentCells[i] = null;
            }
        }

        private bool IsSlimeAt((int x, int y) p) => GameBoard.GetCell(p.x, p.y, true)?.GetItem(Layer) is Slime;

        /// <summary>How far behind the chips' layer the thickness of the outline lies: beyond every item of the layer, short of the next layer.</summary>
        public const float DEPTH_BEHIND_CHIPS = 0.5f;

        public void UpdateCorner((int x, int y) side0, (int x, int y) side1, (int x, int y) diagonal, CornerConfig config)
        {
            if (config.depthRenderer is not null)
            {
                // Behind every item of the chips' layer, so that no slime cell's thickness, which reaches a
                // little into the cell below, draws over the surface of a neighbouring slime cell (items
                // farther down the board lie farther back); still in front of the layers under the chips.
                var root = GameBoard.GetLayerRoot(GameBoard.ItemLayer.L0);
                var t = config.depthRenderer.Transform;
                t.Position = t.Position with { Z = (root?.Position.Z ?? 0f) + DEPTH_BEHIND_CHIPS };
            }
            var (surface, depth) = Glass.PickCorner(IsSlimeAt(side0), IsSlimeAt(side1), IsSlimeAt(diagonal), config);
            if (config.renderer is not null) config.renderer.Sprite = surface;
            if (config.depthRenderer is not null) config.depthRenderer.Sprite = depth;
        }
    }

    /// <summary>
    /// The one spawner of all slime: it listens to the board's moves while slime is on the board and grows
    /// the slime by one cell after a move in which none was cleared.
    /// </summary>
    public class SlimeSpawner
    {
        public const string _SLIME_GROW_PREFAB = "SlimeGrow";

        private readonly List<Slime> _slimes = new();
        private bool _slimeDestroyedOnThisTurn;
        private bool _isSlimeVictoryItem;
        private bool _subscribed;
        private readonly Subscriptions _subscriptions = new();
        private LevelData? _level;

        public SlimeSpawner()
        {
            // A new run starts with no slime and no board events.
            StaticState.Register(Reset);
        }

        public IReadOnlyList<Slime> Slimes => _slimes;
        public bool SlimeDestroyedOnThisTurn => _slimeDestroyedOnThisTurn;
        public bool IsSlimeVictoryItem => _isSlimeVictoryItem;
        public bool IsListening => _subscribed;

        private void Reset()
        {
            _slimes.Clear();
            _slimeDestroyedOnThisTurn = false;
            _isSlimeVictoryItem = false;
            _subscribed = false;
            _subscriptions.Release();
            _level = null;
        }

        public void AddSlime(Slime slime)
        {
            // A newly loaded level starts afresh: slime left from another board is no longer ours.
            var level = GameBoard.LevelData;
            if (!ReferenceEquals(level, _level))
            {
                Reset();
                _level = level;
            }
            _slimeDestroyedOnThisTurn = false;
            if (_slimes.Contains(slime)) return;
            _slimes.Add(slime);
            if (_slimes.Count != 1) return;
            _isSlimeVictoryItem = level?.IsVictoryConditionItem(slime.uid) ?? false;
            if (_subscribed) return;
            _subscribed = true;
            _subscriptions.Add<Action<int>>(h => GameBoardGame.OnPlayerMove += h, h => GameBoardGame.OnPlayerMove -= h, OnPlayerMoveHandler);
        }

        public void RemoveSlime(Slime slime)
        {
            if (!_slimes.Remove(slime)) return;
            _slimeDestroyedOnThisTurn = true;
            if (_slimes.Count > 0 || !_subscribed) return;
            _subscribed = false;
            _subscriptions.Release();
        }

        public void OnPlayerMoveHandler(int movesLeft)
        {
            if (!_slimeDestroyedOnThisTurn) SpawnSlime();
            _slimeDestroyedOnThisTurn = false;
        }

        public void SpawnSlime()
        {
            if (_slimes.Count == 0) return;
            var candidates = new List<Cell>();
            var seen = new HashSet<Cell>();
            foreach (var slime in _slimes)
            {
                if (!slime || slime.AnchorCell is null) continue;
                foreach (var cell in GameBoard.GetExistsAdjacentCells(slime.X, slime.Y, true))
                    if (seen.Add(cell) && Qualifies(cell)) candidates.Add(cell);
            }
            var picked = Randomizer.GetRandomElement(candidates);
            if (picked is null) return;
            var sources = new List<Slime>();
            foreach (var cell in GameBoard.GetExistsAdjacentCells(picked, true))
                if (cell.GetItem(GameBoard.ItemLayer.L0) is Slime s) sources.Add(s);
            (picked.GetItem(GameBoard.ItemLayer.L0))?.DestroyBoardItemSilent(false);
            var grown = GameBoardGame.SpawnItem(picked, _slimes[0].uid, 0, false) as Slime;
            if (grown is null) return;
            grown.OnSlimeGrows();
            var origin = Randomizer.GetRandomElement(sources);
            var template = Templates.Get(_SLIME_GROW_PREFAB);
            if (template is not null && origin?.AnchorCell is { } from)
                template.Instantiate(picked.GameObject.Transform).GetComponent<SlimeGrow>()?.Init(grown, sources, GameBoard.GetDirection(from, picked));
            if (_isSlimeVictoryItem) GameBoard.LevelData?.IncrementVictoryConditionAmount(grown);
            GameBoardGame.OnIncrementalVictoryItemSpawned?.Invoke(grown);
        }

        private static bool Qualifies(Cell cell)
        {
            var item = cell.GetItem(GameBoard.ItemLayer.L0);
            return item is null ? !cell.IsLocked(GameBoard.ItemLayer.L0) : item is ChipM2 && item.IsInteractable && !item.IsLocked();
        }
    }

    /// <summary>
    /// The slime's look: four corner pieces that join neighbouring slime into one blob, the sounds, and the
    /// shine that sweeps over it.
    /// </summary>
    public class SlimeView : ItemBaseView
    {
        public CornerConfig[] cornerConfigs = { new(), new(), new(), new() };
        public Template? shineVfxPrefab;
        public SpriteRenderer[] spriteRenderers = Array.Empty<SpriteRenderer>();
        public AudioClip? tapSound, growSound;
        public AudioClip[] destroySounds = Array.Empty<AudioClip>();

        public void ResetView()
        {
            GameObject.SetActive(true);
            Transform.LocalScale = Vector3.One;
            Transform.LocalPosition = Transform.LocalPosition with { X = 0, Y = 0 };
        }

        public void SetVisibleInsideMask(bool value)
        {
            foreach (var r in spriteRenderers) if (r) r.MaskInteraction = value ? SpriteMaskInteraction.VisibleInsideMask : SpriteMaskInteraction.None;
        }

        public void ShineAnimation()
        {
            if (shineVfxPrefab is null) return;
            var fx = shineVfxPrefab.Instantiate(GameBoard.GetLayerRoot(GameBoard.ItemLayer.LFX));
            var p = Transform.Position;
            fx.Transform.Position = new Vector3(p.X, p.Y, fx.Transform.Position.Z);
            Destroy(fx, 2f);
        }

        public void PlayTapSound()
        {
            if (tapSound is not null) SoundManager.PlaySound(tapSound, 1f, false);
        }

        public void PlayGrowSound()
        {
            if (growSound is not null) SoundManager.PlaySound(growSound, 1f, false);
        }

        public void PlayDestroySound()
        {
            var clip = Randomizer.GetRandomElement(destroySounds);
            if (clip is not null) SoundManager.PlaySound(clip, 1f, true);
        }
    }
}

/// <summary>
/// The growth of slime into a cell: a blob oozes in from the slime it grew out of, played by the
/// effect's animator in the direction of the growth; then the effect goes.
/// </summary>
public class SlimeGrow : Component
{
    public GameObject[] maskGO = Array.Empty<GameObject>();
    private Animator? _animator;
    private TrvnM23SDK.M2.Slime? _slime;
    private List<TrvnM23SDK.M2.Slime> _slimes = new();

    public static string TriggerFor(GameBoard.Direction direction) => direction switch
    {
        GameBoard.Direction.Up => "up",
        GameBoard.Direction.Right => "right",
        GameBoard.Direction.Left => "left",
        _ => "down",
    };

    public void Init(TrvnM23SDK.M2.Slime slime, List<TrvnM23SDK.M2.Slime> slimes, GameBoard.Direction direction)
    {
        _animator = GetComponent<Animator>();
        _slime = slime;
        _slimes = slimes;
        slime.SetVisibleInsideMask(true);
        foreach (var s in slimes) s.SetVisibleInsideMask(true);
        _animator?.SetTrigger(TriggerFor(direction));
        PlayDestroyingAnimationWithDelay(Done);
    }

    private void Done()
    {
        if (_slime) _slime!.SetVisibleInsideMask(false);
        foreach (var s in _slimes) if (s) s.SetVisibleInsideMask(false);
        foreach (var go in maskGO) if (go) go.SetActive(false);
        Destroy(GameObject, 0.5f);
    }

    public void PlayDestroyingAnimationWithDelay(Action callback) => Routines.Start(this, Wait(callback));

    private IEnumerator Wait(Action callback)
    {
        float frame = Time.DeltaTime;
        yield return null;
        if (_animator is not null)
        {
            float wait = _animator.GetCurrentState().Length - frame;
            if (wait > 0) yield return new WaitSeconds(wait);
        }
        callback();
    }
}
