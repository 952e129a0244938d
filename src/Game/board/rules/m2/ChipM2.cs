/*
 * Defines the coloured chips that form groups on a match-2 board, their view, and a placeholder
 * that swaps itself for a random chip. The board asks the CanCreateCombination methods whether
 * chips may join, and reports a group's size through SetPreCombo, which picks the booster icon to
 * show. That result, HasPreCombo, later decides in OnBeforeItemDestroy whether a chip vanishes on
 * the spot or stays visible to fly into the new booster. Chips are pooled, so OnInit has to undo
 * whatever an earlier life changed.
 */
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Board.Core.Items;

namespace TrvnM23SDK;

/// <summary>
/// A piece that joins groups of touching pieces of its suit. Only chips on the board, unfrozen,
/// interactable and stable start or join a group.
/// </summary>
public abstract class ChipM2Base : ColouredBoardItem
{
    /// <summary>
    /// Set by SetPreCombo when a group is large enough for a booster icon, and read by
    /// IsMatchingOnComboItem when the chip is destroyed.
    /// </summary>
    public bool HasPreCombo { get; protected set; }

    // The board's bookkeeping of groups: the last search that reached the chip, the last recount that put
    // it in a group and that group's index, the last tapped group that held it, and whether it could join
    // a group at the last recount that asked.
    internal int AreaStamp, GroupStamp, GroupIndex, CurrentComboStamp, JoinStamp;
    internal bool CanJoinNow;

    public sealed override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
    public override bool CanBeSpawned => true;
    protected override bool IsPlayerInteractable => true;

    public abstract bool Highlight { get; set; }
    public abstract void SetPreCombo(int comboSize);

    protected override void OnInit(Cell cell)
    {
        base.OnInit(cell);
        Highlight = false;
        // A size of 0 clears the icon and HasPreCombo left from the chip's last group.
        SetPreCombo(0);
    }

    /// <summary>No destroy effect for a chip that flies into the booster its group makes.</summary>
    protected override void ShowDestroyVfx()
    {
        if (!IsMatchingOnComboItem) base.ShowDestroyVfx();
    }

    public bool CanCreateCombination() => IsOnBoard && !IsFreezed && IsInteractable && IsStable;

    /// <summary>
    /// Suits are compared by reference, so both chips must hold the same suit object; a copy with
    /// equal values does not match.
    /// </summary>
    public bool CanCreateCombinationWithSuit(SuitBase? combinationSuit) =>
        CanCreateCombination() && ReferenceEquals(suit, combinationSuit);

    public bool CanCreateCombinationWithItem(ChipM2Base? otherChip) =>
        otherChip is not null && CanCreateCombination() && otherChip.CanCreateCombination() && ReferenceEquals(suit, otherChip.suit);

    /// <summary>
    /// Both parts are needed: the chip belongs to the tapped group, and that group was large enough
    /// to show a booster icon.
    /// </summary>
    public bool IsMatchingOnComboItem => GameBoardM2.IsChipInCurrentCombo(this) && HasPreCombo;
}

/// <summary>The plain coloured chip.</summary>
public class ChipM2 : ChipM2Base
{
    /// <summary>
    /// The icon as it was at instantiation, taken before any booster icon replaces it; SetPreCombo
    /// puts it back.
    /// </summary>
    private Sprite? _defaultIconSprite;
    /// <summary>
    /// Decides whether the destroy sound plays. OnInit clears it so a reused chip does not keep the
    /// mark.
    /// </summary>
    private bool _destroyedByBooster;

    public ChipM2View? ChipView => View as ChipM2View;

    public override bool CanBeSpawned => true;

    protected override void SetupBehaviours() => AddChipBehaviours(throughPortals: true);

    public override void OnInstantiate()
    {
        base.OnInstantiate();
        var view = ChipView;
        _defaultIconSprite = view?.iconRenderer?.Sprite;
        view?.InitView();
    }

    protected override void OnInit(Cell cell)
    {
        base.OnInit(cell);
        var view = ChipView;
        if (view is not null)
        {
            // Destruction hides the view object and fades change the colours, so a chip from the
            // pool needs all of this restored.
            view.GameObject.SetActive(true);
            view.GameObject.Transform.LocalScale = System.Numerics.Vector3.One;
            if (view.blockRenderer is not null) view.blockRenderer.Color = Color.White;
            if (view.iconRenderer is not null) view.iconRenderer.Color = Color.White;
        }
        GameObject.Transform.LocalScale = System.Numerics.Vector3.One;
        // Holds the chip out of the pool until OnBeforeItemDestroy calls AllowMoveToPool, which
        // leaves time for the destroy effect.
        BlockMoveToPool();
        _destroyedByBooster = false;
    }

    public override void SetOpacity(float opacity)
    {
        base.SetOpacity(opacity);
        var view = ChipView;
        if (view?.blockRenderer is null) return;
        // The icon receives the body's whole colour, not just its alpha. Values outside 0 to 1 are
        // clamped, so 1.4 becomes 1.
        var c = view.blockRenderer.Color with { A = Math.Clamp(opacity, 0f, 1f) };
        view.blockRenderer.Color = c;
        if (view.iconRenderer is not null) view.iconRenderer.Color = c;
    }

    public override void OnBoosterHit(InGameBoosterBase? hitBooster, Cell? cell)
    {
        // Set before the base call, so a destruction that call may trigger already sees the flag.
        _destroyedByBooster = true;
        base.OnBoosterHit(hitBooster, cell);
    }

    protected override void OnTapReaction()
    {
        base.OnTapReaction();
        // The tap sound is for chips outside any group; tapping a group makes no sound here.
        if (!GameBoardM2.IsChipInAnyCombo(this)) ChipView?.PlayTapSound();
    }

    protected override void OnBeforeItemDestroy()
    {
        AnchorCell?.HitItem(this);
        // A chip bound for a booster keeps its view, since it still has to be seen flying there.
        // Others are hidden at once, with a sound if a booster hit them.
        if (!IsMatchingOnComboItem)
        {
            if (_destroyedByBooster) ChipView?.PlayDestroySound();
            View?.GameObject.SetActive(false);
        }
        // A victory item skips the effect and the delay: its cells are unlocked and it goes to the
        // pool within this call.
        if (IsVictoryItem)
        {
            AllowMoveToPool();
            UnlockDestroyingItemCells();
            base.OnBeforeItemDestroy();
            GameBoardGame.ForceMoveToPool(this);
            return;
        }
        ShowDestroyVfx();
        // The base step waits 0.3 s for the effect, and pooling is allowed just before it, because
        // OnInit had blocked it.
        Tween.Sequence().AppendInterval(0.3f).AppendCallback(() =>
        {
            AllowMoveToPool();
            base.OnBeforeItemDestroy();
        }).SetTarget(this);
    }

    public override bool Highlight
    {
        get => ChipView?.highlight?.Enabled ?? false;
        set { var h = ChipView?.highlight; if (h is not null) h.Enabled = value; }
    }

    public override void SetPreCombo(int comboSize)
    {
        PreComboIcon? shown = null;
        var icons = ChipView?.preComboIcons;
        if (icons is not null)
            foreach (var icon in icons)
                if (icon.amount <= comboSize) shown = icon;
        HasPreCombo = shown is not null;
        var renderer = ChipView?.iconRenderer;
        if (renderer is not null) renderer.Sprite = shown is not null ? shown.iconSprite : _defaultIconSprite;
    }

    public void FadeOut(float time, Action? onFadeDone) => Fade(1f, 0f, time, onFadeDone);
    public void FadeIn(float time, Action? onFadeDone) => Fade(0f, 1f, time, onFadeDone);

    private void Fade(float from, float to, float time, Action? onFadeDone)
    {
        var view = ChipView;
        // Without a body there is nothing to fade, so the callback runs at once and a caller
        // waiting for it is not left hanging.
        if (view?.blockRenderer is null) { onFadeDone?.Invoke(); return; }
        view.blockRenderer.SetOpacity(from);
        // The callback hangs on the body's fade alone; the icon fades over the same time, so it is
        // not waited for separately.
        view.blockRenderer.FadeTo(to, time).OnComplete(() => onFadeDone?.Invoke());
        if (view.iconRenderer is not null)
        {
            view.iconRenderer.SetOpacity(from);
            view.iconRenderer.FadeTo(to, time);
        }
    }
}

/// <summary>The look of a chip: body, icon (default or pre-combo badge), glow, sounds.</summary>
public class ChipM2View : ItemBaseView
{
    public SpriteRenderer? blockRenderer;
    public SpriteRenderer? iconRenderer;
    public SpriteRenderer? highlight;
    public PreComboIcon[] preComboIcons = Array.Empty<PreComboIcon>();
    public AudioClip? tapSound;
    public AudioClip[] destroySounds = Array.Empty<AudioClip>();

    /// <summary>
    /// Each icon takes the group size of the first booster row that makes its booster; an icon whose
    /// booster has no row never shows. In the editor no icon ever shows.
    /// </summary>
    public void InitView()
    {
        var rows = GameBoardGame.IsGameMode() ? GameBoardM2.SettingsM2?.boosters : null;
        foreach (var icon in preComboIcons)
        {
            // No group reaches this size, so an icon without a matching row stays hidden.
            icon.amount = int.MaxValue;
            if (rows is null) continue;
            // Boosters are matched by uid and the search stops at the first hit, so later rows for
            // the same booster are ignored.
            foreach (var row in rows)
                if (row.item is not null && icon.comboItem is not null && row.item.uid == icon.comboItem.uid) { icon.amount = row.amount; break; }
        }
    }

    public void PlayDestroySound()
    {
        var clip = Randomizer.GetRandomElement(destroySounds);
        if (clip is not null) SoundManager.PlaySound(clip, 1f, false);
    }

    public void PlayTapSound()
    {
        if (tapSound is not null) SoundManager.PlaySound(tapSound, 1f, false);
    }
}

/// <summary>A placeholder the editor places; on a live board it turns into a random spawnable plain chip.</summary>
public class ChipRandomM2 : BoardItem
{
    public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
    public override bool CanBeSpawned => false;
    public override ItemBase.VictoryCondition VictoryConditionType => ItemBase.VictoryCondition.Never;
    protected override void SetupBehaviours() { }

    public override void SetOpacity(float opacity)
    {
        base.SetOpacity(opacity);
        // Without a body renderer the icon is left unchanged too.
        if (View is not ChipRandomM2View view || view.blockRenderer is null) return;
        var c = view.blockRenderer.Color with { A = Math.Clamp(opacity, 0f, 1f) };
        view.blockRenderer.Color = c;
        if (view.iconRenderer is not null) view.iconRenderer.Color = c;
    }

    protected override void OnInit(Cell cell)
    {
        base.OnInit(cell);
        // In the editor the placeholder stays as placed.
        if (!GameBoardGame.IsGameMode()) return;
        var candidates = new List<ItemBase>();
        foreach (var t in GameBoard.GetAllSpawnableItems()) if (t is ChipM2) candidates.Add(t);
        var pick = Randomizer.GetRandomElement(candidates);
        // With no plain chip among the spawnable items the placeholder remains on the board.
        if (pick is null)
        {
            Log.Warning("Warning: can't get spawnable ChipM2 to replace ChipRandomM2");
            return;
        }
        Log.Info("Covers: " + _covers.Count);
        // Placeholder and chip share layer L0, so the old item leaves the cell before the new one
        // is spawned there.
        DestroyBoardItemSilent(false);
        GameBoardGame.SpawnItem(cell, pick.uid, 0, false);
    }
}

/// <summary>
/// Holds the renderers that ChipRandomM2.SetOpacity fades together.
/// </summary>
public class ChipRandomM2View : ItemBaseView
{
    public SpriteRenderer? blockRenderer;
    public SpriteRenderer? iconRenderer;
}
