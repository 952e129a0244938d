/*
 * Runs the toaster item, the breads that fall into it, and the views of both. A bread's down-check
 * finds the toaster and calls CollectBread, which records the bread at once, locks both cells and
 * leaves the board changes to a callback run when the view's drop ends. Hits arrive at HandleHit,
 * which counts them only while a bread is inside and destroys the toaster at the second.
 * Destruction is split in two: OnBeforeItemDestroy starts the pop-up, and its callback destroys
 * the breads, shrinks the toaster and finishes. The items keep the rules; the views keep tweens,
 * lamps and sounds.
 */
using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Board.Core.Items;
using TrvnM23SDK;

/// <summary>
/// A fixed toaster: a bread that stands right above it drops in; the first hit with bread inside
/// toasts it, the second pops the toast out (collected) and the toaster goes. Hits on an empty toaster
/// only bump it. Every bread that drops in is kept and collected at the pop-up.
/// </summary>
public class Toaster : BoardItem
{
    /// <summary>
    /// Seconds the toaster's cell stays locked after the toasting hit. The view's 0.4 s bread move
    /// and 0.5 s lamp fade still run when the lock ends.
    /// </summary>
    public const float _HIT_LOCK_DURATION = 0.3f;

    /// <summary>
    /// Counts only hits that find bread: 0 is untoasted, 1 is toasted, 2 destroys the toaster.
    /// </summary>
    private int _hitsCounts;
    /// <summary>
    /// Filled when a drop starts, not when it lands. A bread's index here is also its place in the
    /// slot, so the order must not change.
    /// </summary>
    private readonly List<ToasterBread> _breads = new();

    /// <summary>
    /// Lives are fixed at 0 and writes are ignored; progress is held in _hitsCounts instead.
    /// </summary>
    public override int LivesAmount { get => 0; set { } }
    public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
    public override bool CanBeSpawned => false;
    public override VictoryCondition VictoryConditionType => VictoryCondition.Never;
    public override bool IsShuffleable => false;

    public new ToasterView? View => base.View as ToasterView;

    /// <summary>The breads inside, in the order they dropped in.</summary>
    public IReadOnlyList<ToasterBread> Breads => _breads;
    public int HitsCount => _hitsCounts;

    /// <summary>
    /// Looks only at the covers, not at the hit count, so a toaster that is already toasting still
    /// takes bread.
    /// </summary>
    public bool CanReceiveBread() => CoversAllowInteraction();

    protected override void SetupBehaviours()
    {
        _ = new HitCoversOrInvokeActionOnHitBehaviour(this, HandleHit, true, null);
        _ = new DownscaleOnPointBehaviour(this, 0.1f);
    }

    protected override void OnInit(Cell cell)
    {
        base.OnInit(cell);
        // The object can come back from the pool, so hits and breads of an earlier placement are
        // cleared here.
        _hitsCounts = 0;
        _breads.Clear();
        View?.Init();
        GameObject.Transform.LocalScale = Vector3.One;
        // Lifted only at the end of the pop-up in OnBeforeItemDestroy, so the object can't be
        // reused while its closing animation still runs.
        BlockMoveToPool();
    }

    public void HandleHit(BoardItem? hitSource, Cell? cell)
    {
        if (!IsOnBoard) return;
        // An empty hit leaves the count alone: empty hit, bread, hit, hit gives 0, 0, 1, 2.
        if (_breads.Count == 0)
        {
            View?.TriggerEmptyHit();
            return;
        }
        _hitsCounts++;
        // Returns before the lock below, so the destroying hit leaves no lock behind.
        if (_hitsCounts >= 2)
        {
            DestroyBoardItem(false);
            return;
        }
        View?.TriggerHit(_breads);
        // The cell is kept in a local so that the delayed unlock reaches the same cell that was
        // locked, even if AnchorCell has changed by then.
        var own = AnchorCell!;
        own.Lock(Layer);
        // Both callbacks release the same lock, so it ends whichever of them is run; the test on
        // the cell skips one that is gone.
        GameBoard.DoWithDelay(_HIT_LOCK_DURATION, () => { if (own) own.UnLock(Layer); }, () => { if (own) own.UnLock(Layer); });
    }

    public void CollectBread(ToasterBread bread)
    {
        // The bread stays in its own cell until Done, so it can be offered again during the drop;
        // the Contains test keeps it from being added and locked twice.
        if (_breads.Contains(bread) || AnchorCell is not { } own || bread.AnchorCell is not { } from) return;
        // Added before the drop is played, so a hit handled meanwhile already finds bread.
        _breads.Add(bread);
        // Toaster cell and bread cell are both locked for the drop, and Done has to release each
        // of them once.
        own.Lock(Layer);
        from.Lock(Layer);
        // A bread that drops in after the toasting hit comes out toasted too.
        bool toasted = _hitsCounts > 0;
        // Lets Done tell whether the toaster is still in the placement that took the bread.
        int placement = PlacementVersion;
        void Done()
        {
            if (from) from.UnLock(Layer);
            // The bread gives up its cell but is not destroyed: it waits in _breads for the
            // pop-up. Its behaviours are switched off so that it doesn't fall or look for a
            // toaster while in the slot.
            bread.RemoveItemFromCells();
            bread.DisableBehavioursUpdate();
            if (own) own.UnLock(Layer);
            if (toasted && placement == PlacementVersion) bread.SetBreadDone();
        }
        // The index is that of the bread just added, so the first gets 0. Without a view Done runs
        // at once, or the two locks would stay.
        if (View is { } view) view.CollectBread(bread, _breads.Count - 1, Done);
        else Done();
    }

    protected override void OnTapReaction()
    {
        base.OnTapReaction();
        View?.PlayTapSound();
    }

    protected override void OnBeforeItemDestroy()
    {
        int placement = PlacementVersion;
        // The pop-up ends later, so it works on its own copy; the field can be cleared now and
        // refilled by a new placement.
        var breads = _breads.ToArray();
        _breads.Clear();
        void PopOut()
        {
            if (placement != PlacementVersion) return;
            // Each bread leaves the board now: it counts towards its goal and flies to it.
            foreach (var bread in breads)
            {
                // Undoes the switch-off made when the bread dropped in, before the bread is
                // destroyed.
                bread.EnableBehavioursUpdate();
                bread.DestroyBoardItem(true);
            }
            ShowDestroyVfx();
            var t = GameObject.Transform;
            Tween.Kill(t);
            t.ScaleTo(Vector3.Zero, 0.3f).SetEase(Ease.InBack).OnComplete(() =>
            {
                // Tested again because another 0.3 s has passed since PopOut made the same check.
                if (placement != PlacementVersion) return;
                AllowMoveToPool();
                FinishDestroyBoardItem();
            }).SetTarget(t);
        }
        if (View is { } view) view.DestroyItem(breads, PopOut);
        else PopOut();
    }
}

/// <summary>A bread that falls like a chip and drops into a toaster right below it; always a goal.</summary>
public class ToasterBread : BoardItem
{
    public override int LivesAmount { get => 0; set { } }
    public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
    public override bool CanBeSpawned => false;
    /// <summary>
    /// The bread counts as the goal; the toaster itself has Never.
    /// </summary>
    public override VictoryCondition VictoryConditionType => VictoryCondition.Always;
    public override bool IsShuffleable => false;

    public new ToasterBreadView? View => base.View as ToasterBreadView;

    protected override void SetupBehaviours()
    {
        // A toaster is not an empty cell, so falling alone would leave the bread resting on top of
        // it; this check takes it inside.
        _ = new CheckDownCellBehaviour(this, ConnectFilter, InsertBreadToToaster);
        _ = new FallDownThroughEmptyCellsBehaviour(this);
        _ = new DownscaleOnPointBehaviour(this, 0.1f);
    }

    protected override void OnInit(Cell cell)
    {
        base.OnInit(cell);
        GameObject.Transform.LocalScale = Vector3.One;
        View?.Init();
    }

    public bool ConnectFilter(Cell cell) => cell.GetItem(Layer) is Toaster toaster && toaster.CanReceiveBread();

    public void InsertBreadToToaster(Cell cell)
    {
        // Only the cell is passed in, so the toaster is looked up again; if it is no longer there,
        // nothing happens.
        if (cell.GetItem(Layer) is Toaster toaster) toaster.CollectBread(this);
    }

    public void SetBreadDone() => View?.SetBreadDone();
    public void SetSortingInToaster() => View?.SetSortingInToaster();

    protected override void OnTapReaction()
    {
        base.OnTapReaction();
        View?.PlayTapSound();
    }
}

/// <summary>
/// The toaster's look: a chrome body with its slot, a side lever and a lamp that goes white, yellow while
/// toasting and green when the toast pops; the bread rides in the slot.
/// </summary>
public class ToasterView : ItemBaseView
{
    public const string _TRIGGER_HIT_EMPTY = "HitEmpty", _TRIGGER_COOK_BREAD = "CookBread", _TRIGGER_OFF_BREAD = "OffBread";
    public static readonly int HitEmpty = Animator.StringToHash(_TRIGGER_HIT_EMPTY);
    public static readonly int CookBread = Animator.StringToHash(_TRIGGER_COOK_BREAD);
    public static readonly int OffBread = Animator.StringToHash(_TRIGGER_OFF_BREAD);
    public const float _BREAD_ON_DURATION = 0.2f, _BREAD_COOK_DURATION = 0.4f, _LAMP_ON_DURATION = 0.5f, _BREAD_OFF_DELAY = 0.25f;

    /// <summary>
    /// World offsets from the toaster's position: toasting lowers the bread by 0.13, from 0.15 to
    /// 0.02, and the pop-up lifts it to 1.5.
    /// </summary>
    public static readonly Vector3 BreadCollectOffset = new(0, 0.15f, 0);
    public static readonly Vector3 BreadCookOffset = new(0, 0.02f, 0);
    public static readonly Vector3 BreadDestroyOffset = new(0, 1.5f, 0);
    /// <summary>
    /// Local lever positions: top at rest, centre once a bread is in, bottom while toasting.
    /// </summary>
    public static readonly Vector3 SideLeverTopPos = new(-0.75f, 0.06f, 0);
    public static readonly Vector3 SideLeverCenterPos = new(-0.78f, -0.17f, 0);
    public static readonly Vector3 SideLeverBottomPos = new(-0.8f, -0.43f, 0);
    /// <summary>A second bread sits this far beside the first in the slot.</summary>
    public const float BreadSpacing = 0.18f;

    public Transform? body;
    public SpriteRenderer? lampRenderer, yellowLampRenderer, greenLampRenderer, sideLeverRenderer;
    public AudioClip? tapSound, onSound, takeBreadSound;
    public AudioClip[] destroySounds = Array.Empty<AudioClip>();

    private ToasterBread? _toasterBread;

    public string? LastTrigger { get; private set; }

    public void Init()
    {
        GameObject.SetActive(true);
        // Tweens left from an earlier use are killed before each value is reset, or they would go
        // on to overwrite it.
        Tween.Kill(Transform);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Z = 0 };
        Transform.LocalScale = Vector3.One;
        if (body is not null) { Tween.Kill(body); body.LocalScale = Vector3.One; }
        if (sideLeverRenderer is not null) { Tween.Kill(sideLeverRenderer.Transform); sideLeverRenderer.Transform.LocalPosition = SideLeverTopPos; }
        if (lampRenderer is not null) { Tween.Kill(lampRenderer); lampRenderer.SetOpacity(1f); }
        foreach (var lamp in new[] { yellowLampRenderer, greenLampRenderer })
            if (lamp is not null) { Tween.Kill(lamp); lamp.SetOpacity(0f); lamp.GameObject.SetActive(false); }
        _toasterBread = null;
        LastTrigger = null;
    }

    private void Trigger(string name)
    {
        LastTrigger = name;
        if (body is null) return;
        // A punch cut short would leave the body squashed, so the scale is put back to one before
        // the next punch starts from it.
        Tween.Kill(body);
        body.LocalScale = Vector3.One;
        // An empty hit squashes the body wide and low; the other triggers stretch it tall and
        // narrow.
        var punch = name == _TRIGGER_HIT_EMPTY ? new Vector3(0.08f, -0.08f, 0) : new Vector3(-0.06f, 0.1f, 0);
        body.PunchScale(punch, 0.3f, 6, 1f).SetTarget(body);
    }

    public void TriggerEmptyHit() => Trigger(_TRIGGER_HIT_EMPTY);

    private Vector3 BreadPosition(int index, Vector3 offset)
    {
        var p = Transform.Position + offset;
        // Breads fan out left and right in turn: index 0 sits at 0, 1 at -0.18, 2 at +0.18, 3 at
        // -0.36. The integer division (index + 1) / 2 gives the distance in steps. Z drops by
        // 0.002 per bread, so no two share a depth.
        return p with { X = p.X + (index == 0 ? 0 : (index % 2 == 1 ? -1 : 1) * BreadSpacing * ((index + 1) / 2)), Z = p.Z - 0.002f * (index + 1) };
    }

    public void CollectBread(ToasterBread bread, int index, Action callback)
    {
        PlaySound(takeBreadSound);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Z = -0.005f };
        var bt = bread.GameObject.Transform;
        // Keeps the world position, so the drop starts where the bread stands instead of jumping.
        bt.SetParent(Transform, true);
        bread.SetSortingInToaster();
        _toasterBread = bread;
        if (sideLeverRenderer is not null)
        {
            var lever = sideLeverRenderer.Transform;
            Tween.Kill(lever);
            lever.LocalMoveTo(SideLeverCenterPos, _BREAD_ON_DURATION).SetEase(Ease.InCubic).SetTarget(lever);
        }
        // Must come before the two tweens below, which share this target. The scaling ends after
        // 0.15 s and the move after 0.2 s, so the callback hangs on the move.
        Tween.Kill(bt);
        bt.MoveTo(BreadPosition(index, BreadCollectOffset), _BREAD_ON_DURATION).OnComplete(callback).SetTarget(bt);
        Tween.Sequence().AppendInterval(0.05f).Append(bt.ScaleTo(new Vector3(0.7f, 0.7f, 1f), 0.1f)).SetTarget(bt);
    }

    public void TriggerHit(IReadOnlyList<ToasterBread> breads)
    {
        PlaySound(onSound);
        for (int i = 0; i < breads.Count; i++)
        {
            var bt = breads[i].GameObject.Transform;
            // Running tweens are not killed here: a drop still under way carries the callback that
            // unlocks the cells.
            bt.MoveTo(BreadPosition(i, BreadCookOffset), _BREAD_COOK_DURATION).SetTarget(bt);
        }
        if (yellowLampRenderer is not null)
        {
            yellowLampRenderer.GameObject.SetActive(true);
            yellowLampRenderer.SetOpacity(0f);
            // The list passed in is the toaster's live one, which is cleared at destruction, so
            // the fade's end uses a copy. Without a yellow lamp the breads turn to toast at once.
            var done = breads.ToArray();
            yellowLampRenderer.FadeTo(1f, _LAMP_ON_DURATION).OnComplete(() => { foreach (var b in done) if (b) b.SetBreadDone(); }).SetTarget(yellowLampRenderer);
        }
        else foreach (var b in breads) b.SetBreadDone();
        lampRenderer?.FadeTo(0f, _LAMP_ON_DURATION).SetTarget(lampRenderer);
        if (sideLeverRenderer is not null)
        {
            var lever = sideLeverRenderer.Transform;
            Tween.Kill(lever);
            lever.LocalMoveTo(SideLeverBottomPos, _BREAD_COOK_DURATION).SetEase(Ease.OutCubic).SetTarget(lever);
        }
        Trigger(_TRIGGER_COOK_BREAD);
    }

    public void DestroyItem(IReadOnlyList<ToasterBread> breads, Action callback)
    {
        PlayDestroySound();
        Trigger(_TRIGGER_OFF_BREAD);
        for (int i = 0; i < breads.Count; i++)
        {
            // Out of the slot the toast is drawn in front again.
            breads[i].View?.SetSortingOutOfToaster();
            var bt = breads[i].GameObject.Transform;
            // Stops drop and cook moves that would pull the bread back to the slot.
            Tween.Kill(bt);
            bt.ScaleTo(Vector3.One, 0.4f).SetDelay(_BREAD_OFF_DELAY).SetEase(Ease.OutCubic).SetTarget(bt);
            var move = bt.MoveTo(BreadPosition(i, BreadDestroyOffset), 0.6f).SetDelay(_BREAD_OFF_DELAY).SetEase(Ease.OutCubic).SetTarget(bt);
            // All breads share the same delay and length, so the first one's end, at 0.25 + 0.6 =
            // 0.85 s, stands for all and the callback runs once.
            if (i == 0) move.OnComplete(callback);
        }
        // With no bread there is no move to carry the callback, so a timer of the same 0.85 s does
        // it.
        if (breads.Count == 0) Tween.DelayedCall(_BREAD_OFF_DELAY + 0.6f, callback);
        if (sideLeverRenderer is not null)
        {
            var lever = sideLeverRenderer.Transform;
            Tween.Kill(lever);
            lever.LocalMoveTo(SideLeverTopPos, 0.2f).SetDelay(0.1f).SetEase(Ease.InCubic).SetTarget(lever);
        }
        if (yellowLampRenderer is not null)
        {
            var yellow = yellowLampRenderer;
            Tween.Kill(yellow);
            yellow.FadeTo(0f, _LAMP_ON_DURATION).OnComplete(() => yellow.GameObject.SetActive(false)).SetTarget(yellow);
        }
        if (greenLampRenderer is not null)
        {
            greenLampRenderer.GameObject.SetActive(true);
            greenLampRenderer.SetOpacity(0f);
            greenLampRenderer.FadeTo(1f, _LAMP_ON_DURATION).SetTarget(greenLampRenderer);
        }
    }

    private static void PlaySound(AudioClip? clip)
    {
        if (clip is not null) SoundManager.PlaySound(clip, 1f, true);
    }

    public void PlayTapSound()
    {
        if (tapSound is not null) SoundManager.PlaySound(tapSound, 1f, false);
    }

    public void PlayDestroySound() => PlaySound(Randomizer.GetRandomElement(destroySounds));
}

/// <summary>The bread's look: a slice of bread, with the toasted slice fading in over it.</summary>
public class ToasterBreadView : ItemBaseView
{
    public SpriteRenderer? breadRenderer, darkBreadRenderer;
    public AudioClip? tapSound;

    /// <summary>
    /// Read from the dark slice's active state, so it turns true as the fade starts, not when it
    /// ends.
    /// </summary>
    public bool IsDone => darkBreadRenderer is { } d && d.GameObject.ActiveSelf;

    public void Init()
    {
        GameObject.SetActive(true);
        Transform.LocalScale = Vector3.One;
        if (breadRenderer is not null) breadRenderer.SortingOrder = 0;
        if (darkBreadRenderer is not null)
        {
            Tween.Kill(darkBreadRenderer);
            darkBreadRenderer.SortingOrder = 0;
            darkBreadRenderer.GameObject.SetActive(false);
        }
    }

    public void SetBreadDone()
    {
        if (darkBreadRenderer is null) return;
        // The light slice stays drawn beneath while the dark one fades in from clear; a second
        // call starts the fade again.
        darkBreadRenderer.GameObject.SetActive(true);
        darkBreadRenderer.SetOpacity(0f);
        Tween.Kill(darkBreadRenderer);
        darkBreadRenderer.FadeTo(1f, 0.5f).SetTarget(darkBreadRenderer);
    }

    /// <summary>Drawn behind the toaster's front, so the bread sits in the slot.</summary>
    public void SetSortingInToaster()
    {
        // Both slices take the same order, so a bread that turns to toast in the slot doesn't jump
        // in front of the toaster.
        if (breadRenderer is not null) breadRenderer.SortingOrder = -1;
        if (darkBreadRenderer is not null) darkBreadRenderer.SortingOrder = -1;
    }

    public void SetSortingOutOfToaster()
    {
        if (breadRenderer is not null) breadRenderer.SortingOrder = 0;
        if (darkBreadRenderer is not null) darkBreadRenderer.SortingOrder = 0;
    }

    public void PlayTapSound()
    {
        if (tapSound is not null) SoundManager.PlaySound(tapSound, 1f, false);
    }
}
