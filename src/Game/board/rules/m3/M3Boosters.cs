using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Art;
using Hexaria.Game.Board.Core.Items;

namespace TrvnM23SDK.M3;

/// <summary>
/// What a found combination does on the game's swap board, in this one place: every piece of it is
/// hit (covers first, then the piece), the cells around it take a near hit, and when the combination
/// expects a booster, the creator's cell is held while the pieces gather there and the booster is
/// placed on it once the cell is free. Which booster each shape expects is the settings' table
/// (<see cref="M3Content"/>): runs of four a line booster along the run, runs of five the colour bomb,
/// L and T shapes the bomb; runs of three and squares only clear.
/// </summary>
public class M3ComboLogic : ApplyComboLogicBase
{
    /// <summary>Seconds the creator's cell is held for the gathering move before the booster appears.</summary>
    public const float BOOSTER_DELAY = 0.3f;

    public override void HandleCombination(GameBoardM3.Combination combination)
    {
        var booster = combination.expectedComboItemM3;
        var creator = combination.combinationCreator;
        var cell = booster is not null ? creator.AnchorCell : null;
        if (cell is not null)
        {
            cell.Lock(GameBoard.ItemLayer.L0);
            var uid = booster!.uid;
            void Create(GameBoard.ItemLayer layer)
            {
                if (layer != GameBoard.ItemLayer.L0) return;
                cell.OnUnlocked -= Create;
                if (cell.GetItem(GameBoard.ItemLayer.L0) is not null) return;
                var made = GameBoardGame.SpawnItem(cell, uid, 0, false);
                if (made is null) return;
                var t = made.GameObject.Transform;
                t.LocalScale = new Vector3(0.6f);
                t.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack);
            }
            cell.OnUnlocked += Create;
        }
        GameBoardGame.ApplyNearHit(creator, combination.items);
        foreach (var item in combination.items)
            if (item.IsOnBoard) item.AnchorCell!.HitItem(creator);
        if (cell is not null) GameBoard.DoWithDelay(BOOSTER_DELAY, () => { if (cell) cell.UnLock(GameBoard.ItemLayer.L0); });
    }
}

/// <summary>
/// A booster of the swap board: it has no suit, falls like a chip, and fires when it is swapped (with
/// a chip, counting the move, or with another booster, when both fire and one move is counted) or hit.
/// Its effect is a wave of hits over its target cells; the effect ends when the last wave has gone.
/// </summary>
public abstract class M3Booster : ComboItemM3
{
    private const float _WAVE_STEP = 0.05f;
    private const float _AFTER_LAST_WAVE = 0.2f;
    private static readonly Cell?[] _neighbours = new Cell?[4];

    /// <summary>The suit of the chip this booster was swapped with, for the colour bomb.</summary>
    protected SuitBase? _partnerSuit;

    public M3BoosterView? BoosterView => View as M3BoosterView;
    public override bool CanBeSpawned => false;

    protected override void SetupBehaviours()
    {
        _ = new FallDownWithAccelerationBehaviour(this);
        _ = new SideSlideBehaviour(this);
        _ = new HitCoversOrDestroyItemOnHitBehaviour(this, false, null);
        _ = new BounceOnFallBehaviour(this, 0.1f, item => !GameBoardM3.IsSwappingItem(item));
    }

    public override void SetOpacity(float opacity)
    {
        base.SetOpacity(opacity);
        BoosterView?.mainRenderer?.SetOpacity(opacity);
    }

    protected override void OnInit(Cell cell)
    {
        base.OnInit(cell);
        _partnerSuit = null;
        GameObject.Transform.LocalScale = Vector3.One;
        var view = BoosterView;
        if (view?.mainRenderer is null) return;
        view.GameObject.SetActive(true);
        view.mainRenderer.GameObject.Transform.LocalScale = new Vector3(view.mainScale);
        view.mainRenderer.SetOpacity(1f);
    }

    /// <summary>A booster alone is a move when it has a neighbour to swap with: the swap fires it.</summary>
    public override bool CanCreateSingleMove => GetSingleMoveCell is not null;

    public override Cell? GetSingleMoveCell
    {
        get
        {
            if (AnchorCell is null) return null;
            int n = GameBoard.GetAdjacentCells(AnchorCell, _neighbours, true);
            for (int i = 0; i < n; i++)
            {
                var other = _neighbours[i]!.GetItem(GameBoard.ItemLayer.L0);
                if (other is null || other is M3SwappableItem { CanBeSwapped: true }) return _neighbours[i];
            }
            return null;
        }
    }

    /// <summary>
    /// Swapped with a chip (or into an empty cell) the booster fires. Two boosters swapped together make
    /// the pair piece on the second one's cell, which fires both effects at once and counts the move.
    /// </summary>
    public override void OnComboItemSwap(GameBoardM3.SwappingPair swapPair)
    {
        if (!IsOnBoard) return;
        if (!swapPair.comboItemsPair)
        {
            _partnerSuit = swapPair.GetPair(this)?.suit;
            DestroyBoardItem(false);
            return;
        }
        if (!ReferenceEquals(swapPair.Item1, this) || swapPair.Item2 is not M3Booster other || other.AnchorCell is not { } cell) return;
        var first = GameBoard.GetItemPrefabFromSettings(uid) as M3Booster;
        var second = GameBoard.GetItemPrefabFromSettings(other.uid) as M3Booster;
        var direction = new Int2(cell.X - X, cell.Y - Y);
        DestroyWithoutComboEffect();
        other.DestroyWithoutComboEffect();
        if (GameBoardGame.SpawnItem(cell, M3Content.BoosterPairUid, 0, false) is not M3BoosterPair made) return;
        made.SetParts(first, second);
        made.OnItemCreatedFromCombo(direction);
        made.DestroyBoardItem(false);
    }

    /// <summary>The cells the effect hits, each with its wave number (0 first).</summary>
    protected abstract IEnumerable<(Cell cell, int wave)> Targets(Cell origin);

    /// <summary>The cells this kind of booster hits from a cell, for the pair piece.</summary>
    internal IEnumerable<(Cell cell, int wave)> TargetsFrom(Cell origin) => Targets(origin);

    protected override void OnCombo()
    {
        var origin = ComboCell;
        if (origin is null) { GameBoard.DoWithDelay(0f, FinishCombo, FinishCombo); return; }
        int last = 0;
        foreach (var (cell, wave) in Targets(origin))
        {
            last = Math.Max(last, wave);
            var target = cell;
            GameBoard.DoWithDelay(wave * _WAVE_STEP, () => { if (target) target.HitItem(this); });
        }
        BoosterView?.PlayFire(this, origin);
        GameBoard.DoWithDelay(last * _WAVE_STEP + _AFTER_LAST_WAVE, FinishCombo, FinishCombo);
    }
}

/// <summary>Clears its row or its column inside the viewport, outwards from its cell.</summary>
public class M3LineBooster : M3Booster
{
    public bool horizontal;

    protected override IEnumerable<(Cell, int)> Targets(Cell origin)
    {
        int size = horizontal ? GameBoard.Width : GameBoard.Height;
        for (int d = 1; d < size; d++)
            foreach (int s in new[] { -1, 1 })
            {
                var cell = horizontal ? GameBoard.GetCell(origin.X + s * d, origin.Y, true) : GameBoard.GetCell(origin.X, origin.Y + s * d, true);
                if (cell is not null) yield return (cell, d);
            }
    }
}

/// <summary>Clears the eight cells around it.</summary>
public class M3BombBooster : M3Booster
{
    protected override IEnumerable<(Cell, int)> Targets(Cell origin)
    {
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dy == 0) continue;
                var cell = GameBoard.GetCell(origin.X + dx, origin.Y + dy, true);
                if (cell is not null) yield return (cell, 1);
            }
    }
}

/// <summary>Clears every piece in the viewport of the suit of the chip it was swapped with, else of the most common suit there.</summary>
public class M3ColourBomb : M3Booster
{
    protected override IEnumerable<(Cell, int)> Targets(Cell origin)
    {
        var suit = _partnerSuit ?? MostCommonSuit();
        if (suit is null) yield break;
        var cells = new List<Cell>();
        GameBoard.ForCellsInViewport(c => { if (ReferenceEquals(c.GetItem(GameBoard.ItemLayer.L0)?.suit, suit)) cells.Add(c); });
        cells.Sort((a, b) => Distance(origin, a).CompareTo(Distance(origin, b)));
        for (int i = 0; i < cells.Count; i++) yield return (cells[i], 1 + i / 3);
    }

    private static int Distance(Cell a, Cell b) => Math.Abs(a.X - b.X) + Math.Abs(a.Y - b.Y);

    private static SuitBase? MostCommonSuit()
    {
        var counts = new Dictionary<SuitBase, int>();
        GameBoard.ForCellsInViewport(c =>
        {
            if (c.GetItem(GameBoard.ItemLayer.L0) is ChipM3 { suit: { } s }) counts[s] = counts.GetValueOrDefault(s) + 1;
        });
        return counts.Count == 0 ? null : counts.MaxBy(kv => kv.Value).Key;
    }
}

/// <summary>
/// The piece two swapped boosters make: it fires both effects from its cell at once; two bombs clear
/// the 5 × 5 around it and two colour bombs every piece in view. Its effect ends the turn and counts
/// the move.
/// </summary>
public class M3BoosterPair : ComplexComboItem
{
    private const float _WAVE_STEP = 0.05f;
    private M3Booster? _first, _second;
    private Int2 _direction;

    public M3BoosterView? BoosterView => View as M3BoosterView;

    protected override void SetupBehaviours() => _ = new HitCoversOrDestroyItemOnHitBehaviour(this, false, null);

    public override void SetOpacity(float opacity)
    {
        base.SetOpacity(opacity);
        BoosterView?.mainRenderer?.SetOpacity(opacity);
    }

    public void SetParts(M3Booster? first, M3Booster? second) { _first = first; _second = second; }

    public override void OnItemCreatedFromCombo(Int2 comboDirection) => _direction = comboDirection;

    /// <summary>The cells the two effects hit together, each once at its earliest wave.</summary>
    private IEnumerable<(Cell cell, int wave)> Targets(Cell origin)
    {
        var waves = new Dictionary<Cell, int>();
        void Add(Cell c, int wave) { if (!ReferenceEquals(c, origin) && (!waves.TryGetValue(c, out var w) || wave < w)) waves[c] = wave; }
        if (_first is M3BombBooster && _second is M3BombBooster)
        {
            for (int dy = -2; dy <= 2; dy++)
                for (int dx = -2; dx <= 2; dx++)
                    if (GameBoard.GetCell(origin.X + dx, origin.Y + dy, true) is { } c) Add(c, Math.Max(Math.Abs(dx), Math.Abs(dy)));
        }
        else if (_first is M3ColourBomb && _second is M3ColourBomb)
            GameBoard.ForCellsInViewport(c => Add(c, 1 + (Math.Abs(c.X - origin.X) + Math.Abs(c.Y - origin.Y)) / 2));
        else
            foreach (var part in new[] { _first, _second })
                if (part is not null) foreach (var (c, wave) in part.TargetsFrom(origin)) Add(c, wave);
        foreach (var (c, wave) in waves) yield return (c, wave);
    }

    protected override void OnCombo()
    {
        var origin = ComboCell;
        if (origin is null) { GameBoard.DoWithDelay(0f, FinishCombo, FinishCombo); return; }
        int last = 0;
        foreach (var (cell, wave) in Targets(origin).ToList())
        {
            last = Math.Max(last, wave);
            var target = cell;
            GameBoard.DoWithDelay(wave * _WAVE_STEP, () => { if (target) target.HitItem(this); });
        }
        var view = BoosterView;
        if (view is not null)
        {
            if (_first is not null) view.PlayFlash(_first, origin);
            if (_second is not null && _second.uid != _first?.uid) view.PlayFlash(_second, origin);
            view.PlayFire(null, origin);
        }
        GameBoard.DoWithDelay(last * _WAVE_STEP + 0.2f, FinishCombo, FinishCombo);
    }
}

/// <summary>A booster's look: its sprite and the flash of its effect (a beam along a line or a ring).</summary>
public class M3BoosterView : ItemBaseView
{
    public SpriteRenderer? mainRenderer;
    public float mainScale = 1f;
    public AudioClip? fireSound;

    /// <summary>The booster swells and fades while the flash of its kind runs from its cell.</summary>
    public void PlayFire(M3Booster? booster, Cell origin)
    {
        if (fireSound is not null) SoundManager.PlaySound(fireSound, 1f, true);
        if (mainRenderer is not null)
        {
            mainRenderer.GameObject.Transform.ScaleTo(mainScale * 1.4f, 0.25f);
            mainRenderer.FadeTo(0f, 0.25f);
        }
        if (booster is not null) PlayFlash(booster, origin);
    }

    /// <summary>A beam along the line of a line booster, else a ring growing from the cell.</summary>
    public void PlayFlash(M3Booster booster, Cell origin)
    {
        var root = GameBoard.GetLayerRoot(GameBoard.ItemLayer.LFX);
        if (root is null) return;
        var flash = new GameObject("BoosterFlash", root);
        var p = origin.GameObject.Transform.Position;
        flash.Transform.Position = new Vector3(p.X, p.Y, root.Position.Z - 1f);
        var r = flash.AddComponent<SpriteRenderer>();
        r.SortingOrder = 20;
        float cells = GameBoard.CellSizeUnits.X;
        if (booster is M3LineBooster line)
        {
            r.Sprite = ArtBook.Get(Match3Art.Beam);
            float length = (line.horizontal ? GameBoard.ViewportWidth : GameBoard.ViewportHeight) * 2f * cells;
            flash.Transform.LocalRotation = line.horizontal ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            flash.Transform.LocalScale = new Vector3(0.2f, 1.2f, 1f);
            flash.Transform.ScaleTo(new Vector3(length / 1.28f, 1.2f, 1f), 0.3f).SetEase(Ease.OutQuad);
        }
        else
        {
            r.Sprite = ArtBook.Get(Match3Art.Ring);
            if (booster is M3ColourBomb) r.Color = Palette.StarYellow;
            flash.Transform.LocalScale = new Vector3(0.5f);
            flash.Transform.ScaleTo(booster is M3BombBooster ? 3.2f : 6f, 0.35f).SetEase(Ease.OutQuad);
        }
        r.FadeTo(0f, 0.35f).SetDelay(0.1f);
        Destroy(flash, 0.6f);
    }
}
