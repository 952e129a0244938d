/*
 * Models and draws one stalk of a bamboo road, a cover lying on the border between two cells. A
 * destroyed chip or booster reaches OnItemDestroyed, the horizontal or vertical subclass checks
 * that it lay beside the border, and StateIndex rises from 0, which means broken. UpdateView
 * queues the old graphics off, asks the Bamboo target about fixed neighbours and water, and
 * switches on the joint graphics that fit. The view applies that queue in LateUpdate, so within a
 * redraw QueueAllOff has to run before SwitchOn. OnInit and ResetView clear what a reused stalk
 * kept from its last road.
 */
using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Board.Core.Items;
using TrvnM23SDK;

/// <summary>
/// A bamboo stalk on a cell border, a cover of the bamboo item: broken until a chip or a booster in one
/// of the two cells it separates is destroyed, then fixed, joined to its fixed neighbours and, once the
/// water reaches it, filled.
/// </summary>
public abstract class BambooCoverBase : CoverItem
{
    protected int _x, _y;
    /// <summary>
    /// Remembers that the fix effect is still owed. It is set when the stalk starts in state 0 and
    /// cleared by the first animated redraw after the fix, so later redraws don't replay the
    /// effect.
    /// </summary>
    private bool _isBroken;
    private Bamboo? _bambooController;
    /// <summary>
    /// Latches: once UpdateView has seen water here the controller is not asked again, and only
    /// OnInit clears it.
    /// </summary>
    private bool _isFilledWithWater;
    private bool _isHided;
    private bool _subscribed;

    public Int2 RoadDirection { get; set; }
    public bool FlowerEnabled { get; private set; }
    public bool IsFilledWithWater => _isFilledWithWater;
    public abstract bool IsVertical { get; }

    public override int X => _x;
    public override int Y => _y;
    public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.LP1;
    public override VictoryCondition VictoryConditionType => VictoryCondition.Never;

    /// <summary>
    /// Looked up from Target on first use and then cached. While Target is not a Bamboo the result
    /// stays null and the next read tries again, so callers must accept null.
    /// </summary>
    public Bamboo? BambooContoller => _bambooController ??= Target as Bamboo;
    public new BambooCoverBaseView? View => base.View as BambooCoverBaseView;

    internal override bool TryGetPosition(out int x, out int y)
    {
        x = _x;
        y = _y;
        return true;
    }

    public override ItemStateBase GetStateData(int index)
    {
        // Read from the prefab, so the states are known without a live view. An index outside the
        // array falls back to the base class instead of throwing.
        var states = (ViewPrefab as BambooCoverBaseView)?.states;
        return states is not null && index >= 0 && index < states.Length ? states[index] : base.GetStateData(index);
    }

    /// <summary>
    /// The fallback of 2 matches the broken and the fixed state. It applies only when the prefab is
    /// not a bamboo view; an empty states array gives 0.
    /// </summary>
    public override int GetStatesCount() => (ViewPrefab as BambooCoverBaseView)?.states.Length ?? 2;

    protected override void SetupBehaviours()
    {
        // Outside game mode the flag stays unset, so a later call in game mode can still
        // subscribe. The flag keeps repeated calls from adding a second handler, which would raise
        // StateIndex twice for one destroyed item.
        if (!GameBoardGame.IsGameMode() || _subscribed) return;
        _subscribed = true;
        Own<Action<ItemBase>>(h => GameBoardGame.OnItemDestroyed += h, h => GameBoardGame.OnItemDestroyed -= h, OnItemDestroyed);
    }

    public override void SetOpacity(float opacity) { }
    public override void CoverUpdate() { }
    public override bool ItemCoverFilter(ItemBase item, Cell? cell) => item is Bamboo;

    protected override void OnInit(Cell cell)
    {
        _x = cell.X;
        _y = cell.Y;
        // Dropped so that the next read takes the controller from the current Target and not from
        // the road the stalk served before.
        _bambooController = null;
        _isFilledWithWater = false;
        _isHided = false;
        FlowerEnabled = false;
        PlaceAtCell(cell);
        ZIndex = -1;
        // A stalk that starts fixed owes no fix effect, so it is drawn whole without particles or
        // sound.
        _isBroken = StateIndex == 0;
        base.OnInit(cell);
        PlaceAtCell(cell);
        View?.ResetView();
    }

    private void PlaceAtCell(Cell cell)
    {
        var t = GameObject.Transform;
        var cp = cell.GameObject.Transform.Position;
        // Only X and Y follow the cell; Z is kept so that the placement doesn't change the stalk's
        // depth.
        t.Position = new Vector3(cp.X, cp.Y, t.Position.Z);
    }

    protected override void UpdateLocalPosition()
    {
        base.UpdateLocalPosition();
        var cell = GameBoard.GetCell(_x, _y, false);
        // Runs after the base class so that the cell's own position wins over whatever the base
        // has set. Without a cell at these coordinates the base result stands.
        if (cell is not null) PlaceAtCell(cell);
    }

    /// <summary>A chip or a booster destroyed beside the broken stalk fixes it.</summary>
    private void OnItemDestroyed(ItemBase item)
    {
        // Called for every item the board reports destroyed, so the cheap tests come first. The
        // state test also limits the stalk to one hit: after StateIndex leaves 0, further
        // destroyed neighbours are ignored.
        if (StateIndex != 0 || item is null || Target is null) return;
        if (item is not (ChipM2Base or ComboItemM2)) return;
        if (!item.TryGetPosition(out var x, out var y)) return;
        TryHitBamboo(x, y);
    }

    /// <summary>
    /// Raises StateIndex when the given cell is one of the two the stalk separates. It doesn't test
    /// the state itself; OnItemDestroyed does that before calling.
    /// </summary>
    public abstract void TryHitBamboo(int x, int y);
    protected abstract void DoUpdateView(bool withAnimation);
    /// <summary>
    /// Overrides call this first to record the flag, then choose the free end for the pot.
    /// </summary>
    public virtual void EnableFlower() => FlowerEnabled = true;
    public abstract void EnableWaterSource();
    public abstract Transform? GetWaterFallTransform(Int2 direction);

    public Transform? GetFlowerTransform() => View?.FlowerTransform;
    public void ShowCompleteEffect() { }
    public void PlayFlowerAnimation(Action onDone)
    {
        if (View is { } view) view.PlayFlowerAnimation(onDone);
        else onDone();
    }

    public void UpdateView(bool withAnimation)
    {
        var view = View;
        // Everything is queued off first; the SwitchOn calls below take back what is still needed,
        // so a graphic used before and after the redraw stays on throughout.
        view?.QueueAllOff();
        if (StateIndex == 0)
        {
            view?.SwitchOn(view.brokenGraphic);
            return;
        }
        if (GameBoardGame.IsGameMode())
        {
            // Without animation the flag is left alone and no effect plays. The effect has to
            // start before DoUpdateView, because it makes the sprites of all joint graphics
            // transparent for their fade-in.
            if (_isBroken && withAnimation)
            {
                _isBroken = false;
                view?.PlayFixParticles();
            }
            if (!_isFilledWithWater)
            {
                // With no controller the stalk counts as dry. The water sound belongs to the
                // redraw in which the water arrives, since the latch skips this block afterwards.
                _isFilledWithWater = BambooContoller?.IsBambooPartFilledWithWater(this) ?? false;
                if (_isFilledWithWater && withAnimation) view?.PlayWaterSound();
            }
        }
        DoUpdateView(withAnimation);
    }

    /// <summary>Switches a joint graphic on, with water when the stalk holds it.</summary>
    protected void Show(BambooPartWithWater? part, bool withAnimation)
    {
        if (part is null) return;
        View?.SwitchOn(part.GameObject);
        // Each joint graphic keeps its own water flag, so when a newly fixed neighbour changes the
        // joint of a filled stalk, the new graphic gets its water here.
        if (_isFilledWithWater) part.EnableWater(withAnimation);
    }

    public void TryHideBambooCover()
    {
        // Allows one fade per OnInit; a repeated call would start the view's fade and its delayed
        // switch-off again.
        if (_isHided) return;
        _isHided = true;
        View?.Hide();
    }

    /// <summary>
    /// Coordinates name the cell that owns the stalk: a horizontal one lies on its bottom border, a
    /// vertical one on its right border. Without a controller the answer is false, so the stalk is
    /// drawn with plain ends.
    /// </summary>
    protected bool FixedHorizontal(int x, int y) => BambooContoller?.IsHorizontalBambooExistsAndFixed(x, y) ?? false;
    protected bool FixedVertical(int x, int y) => BambooContoller?.IsVerticalBambooExistsAndFixed(x, y) ?? false;
    protected static bool CellExists(int x, int y) => GameBoard.GetCell(x, y, false) is not null;
}

/// <summary>A stalk on the bottom border of its cell.</summary>
public class BambooHorizontal : BambooCoverBase
{
    public override bool IsVertical => false;
    public new BambooHorizontalView? View => base.View as BambooHorizontalView;

    public override void TryHitBamboo(int x, int y)
    {
        // Y grows downwards, so the stalk of cell (3, 4) is fixed from (3, 4) above it or (3, 5)
        // below it.
        if (x == _x && (y == _y || y == _y + 1)) StateIndex++;
    }

    protected override void DoUpdateView(bool withAnimation)
    {
        var v = View;
        if (v is null) return;
        int x = _x, y = _y;
        // The left end, at the corner below-left of the cell.
        bool h = FixedHorizontal(x - 1, y), a = FixedVertical(x - 1, y), b = FixedVertical(x - 1, y + 1);
        // Each corner joint has one owner. When a fixed stalk lies to the left and a vertical one
        // also meets here, that left stalk draws the joint with its right end, so this one draws
        // nothing. With only the left stalk, both draw plain ends that meet in a straight line.
        if (h) { if (!a && !b) Show(v.bambooFixedLeft, withAnimation); }
        else if (a && b) Show(v.bambooFixedLeftTCrossUpAndDown, withAnimation);
        else if (a) Show(v.bambooFixedLeftToUp, withAnimation);
        else if (b) Show(v.bambooFixedLeftToDown, withAnimation);
        else Show(v.bambooFixedLeft, withAnimation);
        // The right end, at the corner below-right.
        a = FixedVertical(x, y);
        b = FixedVertical(x, y + 1);
        bool r = FixedHorizontal(x + 1, y);
        // The right end owns any joint shared with the next stalk. Take stalks (2, 3) and (3, 3)
        // with a vertical one at (2, 3): the first sees (true, false, true) and draws the
        // up-and-right T, while the second leaves its left end out. With no vertical stalk the
        // default applies, whatever r is.
        var right = (a, b, r) switch
        {
            (true, true, true) => v.bambooFixedCross,
            (true, true, false) => v.bambooFixedRightTCrossUpAndDown,
            (true, false, true) => v.bambooFixedRightTCrossUpAndRight,
            (true, false, false) => v.bambooFixedRightToUp,
            (false, true, true) => v.bambooFixedRightTCrossDownAndRight,
            (false, true, false) => v.bambooFixedRightToDown,
            _ => v.bambooFixedRight,
        };
        Show(right, withAnimation);
    }

    public override void EnableWaterSource()
    {
        // The direction is the way the water flows, not the end it enters by. With no cell to the
        // left the water flows right and the spout sits on the left end; otherwise it flows left
        // from the right end.
        var direction = CellExists(_x - 1, _y) ? Bamboo.Left : Bamboo.Right;
        View?.EnableWaterSource(direction);
    }

    public override void EnableFlower()
    {
        base.EnableFlower();
        var b = BambooContoller;
        // The left end takes the flower only if no stalk, fixed or broken, meets that corner and a
        // cell exists there to hold the pot. In all other cases, a missing controller included,
        // the flower goes right.
        bool left = b is not null && !b.IsHorizontalBambooExists(_x - 1, _y) && !b.IsVerticalBambooExists(_x - 1, _y)
            && !b.IsVerticalBambooExists(_x - 1, _y + 1) && CellExists(_x - 1, _y);
        View?.EnableFlower(left ? Bamboo.Left : Bamboo.Right);
    }

    public override Transform? GetWaterFallTransform(Int2 direction) =>
        direction == Bamboo.Right ? View?.waterFallRightTransform : View?.waterFallLeftTransform;
}

/// <summary>A stalk on the right border of its cell.</summary>
public class BambooVertical : BambooCoverBase
{
    public override bool IsVertical => true;
    public new BambooVerticalView? View => base.View as BambooVerticalView;

    public override void TryHitBamboo(int x, int y)
    {
        // The stalk of cell (3, 4) is fixed from (3, 4) on its left or (4, 4) on its right.
        if (y == _y && (x == _x || x == _x + 1)) StateIndex++;
    }

    protected override void DoUpdateView(bool withAnimation)
    {
        var v = View;
        if (v is null) return;
        // A fixed horizontal stalk at a corner draws the whole joint, so a vertical end is drawn
        // only where none meets it. For the stalk of cell (2, 3) the lower corner touches
        // horizontals (2, 3) and (3, 3), the upper one (2, 2) and (3, 2).
        if (!FixedHorizontal(_x, _y) && !FixedHorizontal(_x + 1, _y)) Show(v.bambooFixedDown, withAnimation);
        if (!FixedHorizontal(_x, _y - 1) && !FixedHorizontal(_x + 1, _y - 1)) Show(v.bambooFixedUp, withAnimation);
    }

    public override void EnableWaterSource()
    {
        // As with the horizontal stalk, this is the direction of flow: with no cell above, the
        // water runs down from a spout at the upper end.
        var direction = CellExists(_x, _y - 1) ? Bamboo.Up : Bamboo.Down;
        View?.EnableWaterSource(direction);
    }

    public override void EnableFlower()
    {
        base.EnableFlower();
        var b = BambooContoller;
        // The upper end needs a cell above and no stalk of either kind at its corner, broken ones
        // included; otherwise the pot goes to the lower end.
        bool up = b is not null && !b.IsHorizontalBambooExists(_x, _y - 1) && !b.IsVerticalBambooExists(_x, _y - 1)
            && !b.IsHorizontalBambooExists(_x + 1, _y - 1) && CellExists(_x, _y - 1);
        View?.EnableFlower(up ? Bamboo.Up : Bamboo.Down);
    }

    public override Transform? GetWaterFallTransform(Int2 direction) =>
        direction == Bamboo.Down ? View?.waterFallUpTransform : View?.waterFallDownTransform;
}

/// <summary>
/// The look of a stalk: the broken stalk, the joint graphics of a fixed one, the fix effect, the water
/// source, the flower pot with its opening flower, and the fade-out of a finished road. Graphics asked
/// off are switched off at the end of the frame, so a redraw never shows a frame without them.
/// </summary>
public abstract class BambooCoverBaseView : ItemBaseView
{
    public static readonly Color HideColor = Color.White with { A = 0f };
    public const float _HIDE_COVER_DURATION = 1f;
    public const string OpenFlowerTrigger = "OpenFlower";

    public ItemBase.ItemStateBase[] states = Array.Empty<ItemBase.ItemStateBase>();
    public GameObject? brokenGraphic;
    public SpriteRenderer? fixEffectGraphic;
    public GameObject? flowerPot;
    public SpriteRenderer? flowerBud;
    public SpriteRenderer? flower;
    public GameObject? waterSourceRenderer;
    public GameObject? flowerParticles;
    public GameObject? bambooFixParticles;
    public AudioClip[] fixSounds = Array.Empty<AudioClip>();
    public AudioClip[] waterSounds = Array.Empty<AudioClip>();
    public AudioClip? pickUpFlowerSounds;

    private Action? _onFlowerAnimationDone;
    /// <summary>
    /// Holds each object at most once, because SwitchOff checks before adding. That is why a single
    /// Remove in SwitchOn is enough to cancel a request.
    /// </summary>
    private readonly List<GameObject> _toSwitchOff = new();

    public string? LastFlowerTrigger { get; private set; }
    public int FixEffectsPlayed { get; private set; }
    public Transform? FlowerTransform => flower?.Transform;

    public abstract void EnableWaterSource(Int2 direction);
    public abstract void EnableFlower(Int2 direction);
    public abstract IEnumerable<BambooPartWithWater> GetAllBambooParts();

    /// <summary>A stalk from the pool shows nothing of its last road.</summary>
    public void ResetView()
    {
        // Hide leaves the object inactive, so a reused stalk has to be woken first.
        GameObject.SetActive(true);
        // A request left over from the last road would otherwise switch off a graphic of the new
        // one at the end of the frame.
        _toSwitchOff.Clear();
        _onFlowerAnimationDone = null;
        LastFlowerTrigger = null;
        FixEffectsPlayed = 0;
        // Inactive children are included, since most graphics may be off at this point. This must
        // run before the parts are reset: it turns every sprite opaque white, the water too, and
        // ResetWater then makes the water transparent again.
        foreach (var r in GetComponentsInChildren<SpriteRenderer>(true)) { Tween.Kill(r); r.Color = Color.White; }
        foreach (var part in GetAllBambooParts()) { part.ResetWater(); part.GameObject.SetActive(false); }
        brokenGraphic?.SetActive(false);
        fixEffectGraphic?.GameObject.SetActive(false);
        flowerPot?.SetActive(false);
        waterSourceRenderer?.SetActive(false);
        flowerParticles?.SetActive(false);
        bambooFixParticles?.SetActive(false);
        if (flower is not null) { Tween.Kill(flower.Transform); flower.Transform.LocalScale = Vector3.One; flower.GameObject.SetActive(false); }
        if (flowerBud is not null) { Tween.Kill(flowerBud.Transform); flowerBud.Transform.LocalScale = Vector3.One; flowerBud.GameObject.SetActive(true); }
    }

    public void SwitchOn(GameObject? go)
    {
        if (go is null) return;
        // Cancelling the pending request matters as much as the activation; without it LateUpdate
        // would switch the object off again in the same frame.
        _toSwitchOff.Remove(go);
        go.SetActive(true);
    }

    public void SwitchOff(GameObject? go)
    {
        if (go is null || _toSwitchOff.Contains(go)) return;
        _toSwitchOff.Add(go);
    }

    public void QueueAllOff()
    {
        SwitchOff(brokenGraphic);
        SwitchOff(flowerParticles);
        SwitchOff(bambooFixParticles);
        foreach (var part in GetAllBambooParts()) SwitchOff(part.GameObject);
    }

    protected override void LateUpdate()
    {
        if (_toSwitchOff.Count == 0) return;
        foreach (var go in _toSwitchOff) if (go) go.SetActive(false);
        _toSwitchOff.Clear();
    }

    public void PlayFixParticles()
    {
        FixEffectsPlayed++;
        var clip = Randomizer.GetRandomElement(fixSounds);
        if (clip is not null) SoundManager.PlaySound(clip, 1f, true);
        var fx = fixEffectGraphic;
        if (fx is not null)
        {
            var t = fx.Transform;
            // The scale tween is bound to the transform and the fade to the renderer, so stopping
            // an earlier run takes both calls.
            Tween.Kill(t);
            Tween.Kill(fx);
            SwitchOn(fx.GameObject);
            fx.Color = Color.White;
            t.LocalScale = Vector3.One;
            t.ScaleTo(new Vector3(0.9f, 0.9f, 1f), 0.16f).SetTarget(t);
            // The fade starts halfway through the 0.16 s shrink and ends at 0.24 s, after which
            // the graphic switches itself off. QueueAllOff doesn't cover it, so a redraw in
            // between doesn't cut it short.
            fx.FadeTo(0f, 0.16f).SetDelay(0.08f).OnComplete(() => { if (fx) fx.GameObject.SetActive(false); }).SetTarget(fx);
        }
        Tween.DelayedCall(0.01f, () =>
        {
            if (!this || bambooFixParticles is null) return;
            SwitchOn(bambooFixParticles);
            foreach (var e in bambooFixParticles.GetComponentsInChildren<ParticleEmitter>()) { e.Clear(); e.Play(); }
        });
        // All joint graphics are prepared, not just the visible ones, because the right joint is
        // chosen only afterwards in DoUpdateView.
        foreach (var part in GetAllBambooParts()) part.AnimateFadeIn(0f, 0.16f);
    }

    public void PlayWaterSound()
    {
        var clip = Randomizer.GetRandomElement(waterSounds);
        if (clip is not null) SoundManager.PlaySound(clip, 1f, true);
    }

    /// <summary>Puts the spout under a node, pointing the water into the stalk.</summary>
    protected void PlaceWaterSource(Transform? node, bool mirrored)
    {
        if (waterSourceRenderer is null || node is null) return;
        var t = waterSourceRenderer.Transform;
        t.SetParent(node, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        // The mirrored spout is flipped on its local Y axis, which lets one graphic serve both
        // ends of a stalk.
        t.LocalScale = new Vector3(1f, mirrored ? -1f : 1f, 1f);
        waterSourceRenderer.SetActive(true);
    }

    protected void PlaceFlower(Transform? node)
    {
        if (flowerPot is null || node is null) return;
        flowerPot.SetActive(true);
        var p = node.Position;
        var t = flowerPot.Transform;
        t.Position = new Vector3(p.X, p.Y, t.Position.Z);
    }

    public virtual void PlayFlowerAnimation(Action onFlowerAnimationDone)
    {
        // Kept in a field because the end is reached by two ways: at once after the 1 s wait when
        // there is no flower sprite, or at the end of the sequence. With a flower that is 1 + 0.35
        // + 0.15 + 0.3 = 1.8 s after the call.
        _onFlowerAnimationDone = onFlowerAnimationDone;
        Tween.DelayedCall(1f, () =>
        {
            if (!this) return;
            LastFlowerTrigger = OpenFlowerTrigger;
            SwitchOn(flowerParticles);
            if (flowerParticles is not null) foreach (var e in flowerParticles.GetComponentsInChildren<ParticleEmitter>()) { e.Clear(); e.Play(); }
            if (pickUpFlowerSounds is not null) SoundManager.PlaySound(pickUpFlowerSounds, 1f, true);
            if (flower is null) { OnFlowerAnimationDone(); return; }
            var t = flower.Transform;
            flower.GameObject.SetActive(true);
            flowerBud?.GameObject.SetActive(false);
            t.LocalScale = new Vector3(0.2f, 0.2f, 1f);
            Tween.Sequence()
                .Append(t.ScaleTo(new Vector3(1.15f, 1.15f, 1f), 0.35f).SetEase(Ease.OutBack))
                .Append(t.ScaleTo(Vector3.One, 0.15f))
                .AppendInterval(0.3f)
                .AppendCallback(OnFlowerAnimationDone)
                .SetTarget(t);
        });
    }

    /// <summary>The end of the opening: the flower leaves (its copy flies to the goal) and the road goes on.</summary>
    public void OnFlowerAnimationDone()
    {
        flower?.GameObject.SetActive(false);
        var done = _onFlowerAnimationDone;
        // Cleared before the call, so a second end runs nothing and a callback that starts a new
        // animation doesn't lose its own callback.
        _onFlowerAnimationDone = null;
        done?.Invoke();
    }

    public void Hide()
    {
        // The renderer is the tween's target, which lets ResetView stop an unfinished fade with
        // Tween.Kill. The object is switched off after the same duration, when the sprites have
        // become transparent.
        foreach (var r in GetComponentsInChildren<SpriteRenderer>()) r.ColorTo(HideColor, _HIDE_COVER_DURATION).SetTarget(r);
        foreach (var e in GetComponentsInChildren<ParticleEmitter>()) e.Stop();
        GameBoard.DoWithDelay(_HIDE_COVER_DURATION, () => { if (this) GameObject.SetActive(false); });
    }
}

public class BambooHorizontalView : BambooCoverBaseView
{
    public BambooPartWithWater? bambooFixedLeft, bambooFixedRight, bambooFixedRightToUp, bambooFixedRightToDown, bambooFixedLeftToUp,
        bambooFixedLeftToDown, bambooFixedLeftTCrossUpAndDown, bambooFixedRightTCrossUpAndRight, bambooFixedRightTCrossDownAndRight,
        bambooFixedRightTCrossUpAndDown, bambooFixedCross;
    public Transform? flowerLeftPosition, flowerRightPosition, waterLeftTransform, waterRightTransform, waterFallLeftTransform, waterFallRightTransform;

    public override IEnumerable<BambooPartWithWater> GetAllBambooParts()
    {
        // Graphics that were not assigned are skipped, so callers can use each part without a null
        // test. A new joint field must be added to this list, or redraws and resets will leave it
        // as it was.
        foreach (var p in new[]
        {
            bambooFixedLeft, bambooFixedRight, bambooFixedRightToUp, bambooFixedRightToDown, bambooFixedLeftToUp, bambooFixedLeftToDown,
            bambooFixedLeftTCrossUpAndDown, bambooFixedRightTCrossUpAndRight, bambooFixedRightTCrossDownAndRight, bambooFixedRightTCrossUpAndDown, bambooFixedCross,
        })
            if (p is not null) yield return p;
    }

    public override void EnableWaterSource(Int2 direction)
    {
        // The spout goes to the end opposite to the flow: water running right enters at the left
        // node.
        if (direction == Bamboo.Right) PlaceWaterSource(waterLeftTransform, false);
        else PlaceWaterSource(waterRightTransform, true);
    }

    /// <summary>
    /// Unlike the water direction, the flower direction names the end where the pot stands.
    /// </summary>
    public override void EnableFlower(Int2 direction) => PlaceFlower(direction == Bamboo.Left ? flowerLeftPosition : flowerRightPosition);
}

public class BambooVerticalView : BambooCoverBaseView
{
    public BambooPartWithWater? bambooFixedUp, bambooFixedDown;
    public Transform? flowerUpPosition, flowerDownPosition, waterUpTransform, waterDownTransform, waterFallUpTransform, waterFallDownTransform;

    public override IEnumerable<BambooPartWithWater> GetAllBambooParts()
    {
        if (bambooFixedUp is not null) yield return bambooFixedUp;
        if (bambooFixedDown is not null) yield return bambooFixedDown;
    }

    public override void EnableWaterSource(Int2 direction)
    {
        if (direction == Bamboo.Up) PlaceWaterSource(waterDownTransform, false);
        else PlaceWaterSource(waterUpTransform, true);
    }

    public override void EnableFlower(Int2 direction) => PlaceFlower(direction == Bamboo.Up ? flowerUpPosition : flowerDownPosition);
}

/// <summary>One joint graphic of a stalk: its stalk sprites and the water sprites inside them.</summary>
public class BambooPartWithWater : Component
{
    public static readonly Color _enabledWaterColor = Color.White with { A = 0.9f };
    public static readonly Color _disabledWaterColor = Color.White with { A = 0f };
    public const float ENABLE_WATER_ANIMATION_DURATION = 1f;

    public SpriteRenderer[] bambooSprites = Array.Empty<SpriteRenderer>();
    public SpriteRenderer[] waterSprites = Array.Empty<SpriteRenderer>();
    private bool _waterEnabled;

    public bool WaterEnabled => _waterEnabled;

    protected override void Awake() => ResetWater();

    public void ResetWater()
    {
        _waterEnabled = false;
        foreach (var s in waterSprites) { Tween.Kill(s); s.Color = _disabledWaterColor; }
    }

    public void EnableWater(bool withAnimation)
    {
        // Redraws call this repeatedly for a filled stalk; the guard keeps them from restarting
        // the fade.
        if (_waterEnabled) return;
        _waterEnabled = true;
        foreach (var s in waterSprites)
        {
            Tween.Kill(s);
            // The water starts after 0.5 s and is full at 1.5 s. A stalk fixed in the same redraw
            // has finished its 0.16 s fade-in by then, so water doesn't show inside a transparent
            // stalk.
            if (withAnimation) s.ColorTo(_enabledWaterColor, ENABLE_WATER_ANIMATION_DURATION).SetDelay(0.5f).SetTarget(s);
            else s.Color = _enabledWaterColor;
        }
    }

    public void AnimateFadeIn(float delay, float duration)
    {
        // Made transparent at once, outside the delayed call, so the graphic doesn't show at full
        // strength before its fade begins. Water sprites are left to EnableWater.
        foreach (var s in bambooSprites) { Tween.Kill(s); s.Color = Color.White with { A = 0f }; }
        var t = Transform;
        GameBoard.DoWithDelay(delay, () =>
        {
            if (!this) return;
            Tween.Kill(t);
            t.LocalScale = new Vector3(0.9f, 0.9f, 1f);
            t.ScaleTo(Vector3.One, duration).SetTarget(t);
            foreach (var s in bambooSprites) s.FadeTo(1f, duration).SetTarget(s);
        });
    }
}

namespace TrvnM23SDK
{
    /// <summary>The bamboo item's look: the editor's preview, and the waterfall copied for each road.</summary>
    public class BambooView : ItemBaseView
    {
        public GameObject? bambooEditorPreview;
        public Template? waterfallPrefab;
    }
}
