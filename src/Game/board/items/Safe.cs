/*
 * Runs the safe and the keys that open it, together with their views. When a key is destroyed it
 * picks a random safe that still needs keys, lowers that safe's count at once and then flies; the
 * plate is redrawn on arrival. A count of zero found on a redraw starts the door animation, after
 * which the safe destroys itself, fades and finishes. The count therefore runs ahead of the plate
 * while keys are in the air. Both items block their return to the pool in OnInit and must allow it
 * again once their last animation ends. Delayed callbacks compare PlacementVersion so that they do
 * not act on a later placement of the same object.
 */
using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Board.Core.Items;
using TrvnM23SDK;

/// <summary>
/// A safe over 2×2 to 5×5 cells that keeps the chips under it frozen. It shows the keys it still needs;
/// each key taken flies into its keyhole, and with the last one it opens, fades and frees the chips.
/// The anchor is the bottom-left cell; the safe extends right and up. It may be a goal.
/// </summary>
public class Safe : BoardItem
{
    /// <summary>
    /// Used by OnInit when no count was set or loaded beforehand.
    /// </summary>
    public const int DefaultKeys = 5;
    public static readonly Vector3 PushOffset = new(0, 0, 4.5f);

    /// <summary>
    /// Width by height, indexed by state: state 0 is 2×2, state 4 is 4 wide and 3 high, state 9 is
    /// 5×5. Level records store the index, so reordering the table would resize saved safes.
    /// </summary>
    private static readonly Int2[] Sizes =
    {
        new(2, 2), new(3, 2), new(2, 3), new(3, 3), new(4, 3), new(3, 4), new(4, 4), new(5, 4), new(4, 5), new(5, 5),
    };

    private int _width = 2, _height = 2;
    /// <summary>
    /// Kept in a field because OnInit applies the offset and OnBeforeItemDestroy has to remove it.
    /// </summary>
    private OffsetToAnotherLayerBehaviour? _offsetToAnotherLayerBehaviour;
    /// <summary>
    /// The offset is applied in game mode only; this flag makes removal match it.
    /// </summary>
    private bool _offsetApplied;
    /// <summary>
    /// Three meanings: -1 is not set yet, 0 is opened, and a positive value is the number of keys
    /// still to be taken.
    /// </summary>
    private int _keysToOpen = -1;

    /// <summary>A safe's level-file record: the keys still needed to open it.</summary>
    public class SafeData : BoardItemData
    {
        public int keysToOpen;

        /// <summary>
        /// Copies the shared fields and leaves keysToOpen at 0, so the count has to be filled in
        /// separately.
        /// </summary>
        public static SafeData CreateSafeData(BoardItemData data) => new()
        {
            uid = data.uid,
            stateIndex = data.stateIndex,
            x = data.x,
            y = data.y,
            covers = data.covers,
        };
    }

    public override int Width { get => _width; protected set => _width = value; }
    public override int Height { get => _height; protected set => _height = value; }
    public override int LivesAmount { get => 0; set { } }
    public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.LP3;
    public override bool CanBeSpawned => false;
    public override bool IsShuffleable => false;

    public new SafeView? View => base.View as SafeView;

    /// <summary>
    /// Negative and unchanged values are ignored, so -1 cannot be set from here. The setter does
    /// not clamp to the attribute's range, and setting 0 on a safe that is on the board opens it.
    /// </summary>
    [RangedIntField(1, 20)]
    public int KeysToOpen
    {
        get => _keysToOpen;
        set
        {
            if (value < 0 || value == _keysToOpen) return;
            _keysToOpen = value;
            UpdateSafeView(false);
        }
    }

    public int GetKeysToOpen() => _keysToOpen;
    /// <summary>
    /// False for both 0 and -1. Since the count drops at take-off, a safe whose last keys are still
    /// flying attracts no more.
    /// </summary>
    public bool CanReceiveKey() => _keysToOpen > 0;
    public Vector3 GetKeyholePosition() => View?.keyHoleTransform?.Position ?? GameObject.Transform.Position;

    /// <summary>
    /// An index outside the table falls back to 2×2.
    /// </summary>
    public override Int2 GetSizeForState(int stateIndex) => stateIndex >= 0 && stateIndex < Sizes.Length ? Sizes[stateIndex] : Sizes[0];

    public override int StateIndex
    {
        get => base.StateIndex;
        set
        {
            var size = GetSizeForState(value);
            // Off the board there are no cells to move, so the values are just stored and
            // OnStateChanged is not called.
            if (!IsOnBoard || AnchorCell is not { } anchor)
            {
                _stateIndex = value;
                _width = size.x; _height = size.y;
                View?.SetSize(_width, _height);
                return;
            }
            // The safe must leave its cells first, or its own presence would count against the new
            // size. If the check fails, the size fields are still the old ones and it returns to
            // the same cells.
            RemoveItemFromCells();
            if (!CheckFreeSpaceForItem(anchor.X, anchor.Y, value))
            {
                Log.Warning("No free space for selected state!");
                PutItemInCells();
                return;
            }
            // Remembered because OnStateChanged needs the former state, and it is called last,
            // when cells, index and view agree.
            int previous = _stateIndex;
            _width = size.x; _height = size.y;
            PutItemInCells();
            _stateIndex = value;
            View?.SetSize(_width, _height);
            OnStateChanged(previous);
        }
    }

    public override ItemStateBase GetStateData(int index)
    {
        var states = (ViewPrefab as SafeView)?.states;
        if (states is not null && index >= 0 && index < states.Length) return states[index];
        return base.GetStateData(index);
    }

    /// <summary>
    /// Without a SafeView prefab every entry of the size table counts as a state.
    /// </summary>
    public override int GetStatesCount() => (ViewPrefab as SafeView)?.states.Length ?? Sizes.Length;

    protected override void SetupBehaviours()
    {
        _ = new FreezeItemsWhileOnBoardBehaviour(this, new[] { GameBoard.ItemLayer.L0 }, PushOffset);
        _offsetToAnotherLayerBehaviour = new OffsetToAnotherLayerBehaviour(this, GameBoard.ItemLayer.L0);
    }

    protected override void OnInit(Cell cell)
    {
        base.OnInit(cell);
        // Holds the object back from the pool until the closing fade has ended.
        BlockMoveToPool();
        // A reused view may still be transparent with its door narrowed. This must come before
        // EnableDesignView, because it sets every part, the door included, to full opacity.
        View?.ResetView(_width, _height);
        if (GameBoardGame.IsGameMode())
        {
            _offsetToAnotherLayerBehaviour?.ApplyOffset();
            _offsetApplied = true;
        }
        else View?.EnableDesignView();
        // A count set before placement is kept; otherwise the setter stores the default and draws
        // it. The other branch only draws the number, so this step does not itself open a safe
        // loaded with 0.
        if (_keysToOpen < 0) KeysToOpen = DefaultKeys;
        else View?.SetKeysAmount(_keysToOpen, false);
    }

    /// <summary>
    /// Changes the field and not the property, so the plate stays as it was and the door stays shut
    /// until a key lands. With 3 keys needed and two taken together, the count is 1 at once, and
    /// the first landing shows 1.
    /// </summary>
    public void DecrementKeysToOpen()
    {
        if (_keysToOpen <= 0)
        {
            Log.Error("Error: try to decrement keys to open on already opened safe!");
            return;
        }
        _keysToOpen--;
    }

    /// <summary>A key has reached the keyhole: a little shake, a sparkle and the new number.</summary>
    public void HandleKeyFlyFinish()
    {
        var t = GameObject.Transform;
        // Keys can land close together; stopping the old shake and restoring scale 1 keeps the
        // shrink from building up.
        Tween.Kill(t);
        t.LocalScale = Vector3.One;
        t.ScaleTo(new Vector3(0.97f, 0.97f, 1f), 0.1f).SetLoops(2, LoopType.Yoyo).SetTarget(t);
        View?.PlayKeyFlyFinishEffect();
        UpdateSafeView(true);
    }

    public void UpdateSafeView(bool withAnimation)
    {
        View?.SetKeysAmount(_keysToOpen, withAnimation);
        // Exactly 0 opens the safe, so an unset -1 does not. Off the board, as when a level is
        // loading, the number is drawn and nothing else happens.
        if (_keysToOpen != 0 || !IsOnBoard) return;
        // The door takes 1.2 seconds, time in which this placement may end; Open then does
        // nothing.
        int placement = PlacementVersion;
        void Open()
        {
            if (placement == PlacementVersion) DestroyBoardItem(false);
        }
        if (View is { } view) view.AnimateSafeOpening(Open);
        else Open();
    }

    protected override void OnTapReaction()
    {
        base.OnTapReaction();
        View?.PlayTapSound();
    }

    protected override void OnBeforeItemDestroy()
    {
        // The flag is cleared right after, so the offset is taken off once for each time it was
        // applied.
        if (_offsetApplied) _offsetToAnotherLayerBehaviour?.RemoveOffset();
        _offsetApplied = false;
        int placement = PlacementVersion;
        void Finish()
        {
            if (placement != PlacementVersion) return;
            // A safe back in the pool starts its next placement without a count.
            _keysToOpen = -1;
            AllowMoveToPool();
            FinishDestroyBoardItem();
        }
        // The fade comes first and the destruction is completed in its callback; without a view it
        // completes immediately.
        if (View is { } view) view.AnimateSafeDissapear(Finish);
        else Finish();
    }

    public override BoardItemData? Save()
    {
        var data = new SafeData();
        FillSaveData(data);
        // An unset count is saved as -1. On loading, the setter ignores it, and OnInit then gives
        // a fresh safe the default.
        data.keysToOpen = _keysToOpen;
        return data;
    }

    public override void Load(BoardItemData data)
    {
        // A record of another type is reported and leaves the count unchanged.
        if (data is SafeData safe) KeysToOpen = safe.keysToOpen;
        else Log.Warning("Warnint: can't load safe data - input data has bad format");
    }
}

/// <summary>
/// A coloured key that falls like a chip. A blast of its colour beside it, or a hit without a colour,
/// takes it: it flies on a curve into the keyhole of a safe that still needs keys. Never a goal.
/// </summary>
public class SafeKey : ColouredBoardItem
{
    /// <summary>
    /// World units per second along the flight path; Fly turns distance into duration with it.
    /// </summary>
    public const float FlySpeed = 8f;

    /// <summary>
    /// Read once per placement, so it keeps its value even if LimitKeySpawns sets the spawn weight
    /// to zero afterwards.
    /// </summary>
    private bool _isKeySpawnable;

    public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
    public override bool CanBeSpawned => true;
    public override VictoryCondition VictoryConditionType => VictoryCondition.Never;
    public override bool IsShuffleable => base.IsShuffleable;

    public new SafeKeyView? View => base.View as SafeKeyView;

    /// <summary>The safe the key flies to, while it flies.</summary>
    public Safe? Target { get; private set; }

    protected override void OnStateChanged(int previousState)
    {
        base.OnStateChanged(previousState);
        ShowSuitOfState(View);
    }

    protected override void SetupBehaviours() => AddChipBehaviours(throughPortals: false);

    protected override void OnInit(Cell cell)
    {
        base.OnInit(cell);
        // The previous use may have left the key tilted by -30 degrees at scale 0.8, or shrunk to
        // nothing.
        var t = GameObject.Transform;
        t.LocalScale = Vector3.One;
        t.LocalRotation = Quaternion.Identity;
        Target = null;
        View?.ResetView(StateIndex);
        _isKeySpawnable = GameBoard.GetItemWeightSpawnData(uid, StateIndex) > 0;
        BlockMoveToPool();
    }

    protected override void OnTapReaction()
    {
        base.OnTapReaction();
        View?.PlayTapSound();
    }

    /// <summary>
    /// Unlike the safe, the key finishes its destruction straight away, at the end of this method,
    /// while the flight or shrink goes on. The pool block from OnInit is what keeps the object
    /// usable until the animation's callback lifts it.
    /// </summary>
    protected override void OnBeforeItemDestroy()
    {
        int placement = PlacementVersion;
        var t = GameObject.Transform;
        var candidates = GameBoard.GetAllBoardItems<Safe>(s => s.CanReceiveKey());
        var target = Randomizer.GetRandomElement(candidates);
        // No safe needs a key, so it shrinks away where it is and is released to the pool
        // afterwards.
        if (target is null)
        {
            Tween.Kill(t);
            t.ScaleTo(Vector3.Zero, 0.3f).SetEase(Ease.InBack).OnComplete(() => { if (placement == PlacementVersion) AllowMoveToPool(); }).SetTarget(t);
        }
        else
        {
            Target = target;
            ZIndex = 10;
            View?.ShowTrail();
            // Must run before LimitKeySpawns, whose sum should already leave out this key, and
            // before the flight, so that other keys taken now see the reduced need.
            target.DecrementKeysToOpen();
            if (_isKeySpawnable) LimitKeySpawns(candidates);
            Fly(target, placement);
        }
        View?.PlayDestroySound();
        FinishDestroyBoardItem();
    }

    /// <summary>No more keys spawn than the safes still need.</summary>
    private void LimitKeySpawns(List<Safe> safes)
    {
        // Adds up what is still needed after this key: two safes needing 2 and 1, with this key
        // going to the first, leave 1 + 1 = 2. At 0 the spawn weight becomes 0. Otherwise the
        // maximum is lowered when it exceeds the need, so 5 becomes 2, while a maximum of 1 stays.
        int need = 0;
        foreach (var s in safes) need += Math.Max(0, s.GetKeysToOpen());
        if (need == 0) GameBoard.UpdateItemWeightSpawnData(uid, 0f, -1);
        else if (need < GameBoard.GetItemMaxAmountSpawnData(uid, -1)) GameBoard.UpdateItemMaxAmountSpawnData(uid, need, -1);
    }

    private void Fly(Safe target, int placement)
    {
        var t = GameObject.Transform;
        // Stops tweens still targeting the key, so they do not compete with the flight for its
        // position.
        Tween.Kill(t);
        var start = t.Position;
        var end = target.GetKeyholePosition() + new Vector3(0.25f, 0, 0);
        // The middle point lies 3 units right of the end and halfway up, which bows the path to
        // the right. From (0, 0) to (4, 6) it is (7, 3), with all three at the same depth.
        var middle = new Vector3(end.X + 3f, (end.Y + start.Y) / 2f, start.Z);
        float d1 = Vector3.Distance(start, middle), d2 = Vector3.Distance(middle, end);
        // The curve runs a little longer than its two chords.
        float duration = (d1 + d2) * 1.08f / FlySpeed;
        // Splits the time at the middle point by chord length, so the size and tilt tweens turn
        // round about there. For the example above the chords are 7.62 and 4.24, the duration is
        // 1.60 seconds, t1 is 1.03 and t2 is 0.57.
        float t1 = d1 + d2 > 0 ? duration * d1 / (d1 + d2) : 0f, t2 = duration - t1;
        t.PathTo(new[] { middle, end }, duration, PathType.CatmullRom).SetEase(Ease.InSine).OnComplete(() =>
        {
            if (placement != PlacementVersion) return;
            View?.PlayUseSound();
            View?.HideKey();
            ZIndex = 0;
            Target = null;
            // The safe is tested again because it may have gone during the flight.
            if (target) target.HandleKeyFlyFinish();
            // The short wait gives the sound and trail time to end. Both delegates lift the pool
            // block, so whichever one DoWithDelay runs, the key is released.
            GameBoard.DoWithDelay(0.2f, () => { if (placement == PlacementVersion) AllowMoveToPool(); },
                () => { if (placement == PlacementVersion) AllowMoveToPool(); });
        }).SetTarget(t);
        // Grows to 1.5 on the way to the middle point and shrinks to 0.8 towards the keyhole. Like
        // the path and the tilt, it has the key's transform as target, so one Tween.Kill stops
        // them all.
        Tween.Sequence()
            .Append(t.ScaleTo(new Vector3(1.5f, 1.5f, 1f), t1).SetEase(Ease.InQuad))
            .Append(t.ScaleTo(new Vector3(0.8f, 0.8f, 1f), t2).SetEase(Ease.InOutQuad))
            .SetTarget(t);
        Tween.Sequence()
            .Append(t.LocalRotateZTo(30f, t1).SetEase(Ease.InQuad))
            .Append(t.LocalRotateZTo(-30f, t2).SetEase(Ease.InOutQuad))
            .SetTarget(t);
    }
}

/// <summary>
/// The safe's look: a steel body with a door that carries the dial, the handle and the number plate with
/// the keys still needed; the door swings open and the safe fades when the last key has come.
/// </summary>
public class SafeView : ItemBaseView
{
    /// <summary>
    /// These lengths are in the units of the size rules; SetSize multiplies by UnitScale to get
    /// world units.
    /// </summary>
    public const float _BODY_SPRITE_WIDTH_MULTIPLIER = 1.75f, _BODY_SPRITE_HEIGHT_MULTIPLIER = 1.715f, _BODY_SPRITE_HEIGHT_OFFSET = 0.36f;
    public const float _DOOR_SPRITE_WIDTH_MULTIPLIER = 1.75f, _DOOR_SPRITE_WIDTH_OFFSET = -0.28f, _DOOR_SPRITE_HEIGHT_MULTIPLIER = 1.78f, _DOOR_SPRITE_HEIGHT_OFFSET = -0.44f;
    public const float _DOORS_COMPONENTS_MULTIPLIER = 1.66f, _DOORS_COMPONENTS_OFFSET = -3.32f;
    /// <summary>Our sprites are a cell (1.28 units) per 1.75 of the size rules: the rules' lengths are scaled by this.</summary>
    public const float UnitScale = 1.28f / 1.75f;

    public Transform? keyHoleTransform;
    public Transform? doorComponentsContainer;
    /// <summary>The centre of the safe over its cells (the anchor is the bottom-left cell).</summary>
    public Transform? pivot;
    /// <summary>The door's hinge, on its left edge; the door swings about it.</summary>
    public Transform? doorHinge;
    public ParticleEmitter? safeOpenParticle;
    /// <summary>
    /// Ordered from left to right: with two digits the first renderer shows the tens.
    /// </summary>
    public SpriteRenderer[] keysAmountText = Array.Empty<SpriteRenderer>();
    /// <summary>
    /// Indexed by the digit itself, so entry 7 is the picture of a 7.
    /// </summary>
    public Sprite?[] digitSprites = Array.Empty<Sprite?>();
    public ItemBase.ItemStateBase[] states = Array.Empty<ItemBase.ItemStateBase>();
    public SpriteRenderer? doorSpriteRenderer, bodySpriteRenderer, handleBaseSpriteRenderer, handleSpriteRenderer, numberBaseSpriteRenderer;
    public AudioClip? tapSound;
    public AudioClip[] destroySounds = Array.Empty<AudioClip>();

    /// <summary>The number shown on the plate.</summary>
    public string KeysText { get; private set; } = "";
    /// <summary>
    /// Set when the door starts to open and cleared by ResetView, so it stays true through the
    /// fade.
    /// </summary>
    public bool IsOpening { get; private set; }

    /// <summary>
    /// The list that SetOpacity works through; a renderer missing from it would stay visible when
    /// the safe fades.
    /// </summary>
    private IEnumerable<SpriteRenderer> Parts()
    {
        foreach (var r in new[] { doorSpriteRenderer, bodySpriteRenderer, handleBaseSpriteRenderer, handleSpriteRenderer, numberBaseSpriteRenderer })
            if (r is not null) yield return r;
        foreach (var r in keysAmountText) yield return r;
    }

    public void ResetView(int width, int height)
    {
        GameObject.SetActive(true);
        Tween.Kill(Transform);
        Transform.LocalScale = Vector3.One;
        IsOpening = false;
        // The opening leaves the hinge narrowed, so a reused safe would otherwise show an open
        // door.
        if (doorHinge is not null) { Tween.Kill(doorHinge); doorHinge.LocalScale = Vector3.One; }
        SetOpacity(1f);
        SetSize(width, height);
    }

    public void SetKeysAmount(int amount, bool withAnimation)
    {
        KeysText = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // KeysText keeps the raw amount, while the plate shows a negative one as 0.
        int shown = Math.Max(0, amount);
        // 12 becomes 1 and 2, and 7 stays a single digit. Just the last two digits are kept, so
        // 112 would also show as 12.
        var digits = shown >= 10 ? new[] { shown / 10 % 10, shown % 10 } : new[] { shown };
        for (int i = 0; i < keysAmountText.Length; i++)
        {
            var r = keysAmountText[i];
            bool on = i < digits.Length;
            r.GameObject.SetActive(on);
            if (!on) continue;
            int digit = digits[i];
            r.Sprite = digit < digitSprites.Length ? digitSprites[digit] : null;
            const float step = 0.2f;
            // Centres the row on the plate: two digits stand at -0.1 and 0.1, a single one at 0.
            // Height and depth stay as they were.
            r.Transform.LocalPosition = r.Transform.LocalPosition with { X = (i - (digits.Length - 1) / 2f) * step };
        }
    }

    /// <summary>Sizes body and door to the safe's cells and puts the door's parts on its right half.</summary>
    public void SetSize(int w, int h)
    {
        float cell = 1.28f;
        // The anchor is the centre of the bottom-left cell, so the safe's centre is half of the
        // remaining cells away: a 4×3 safe gives (1.92, 1.28).
        if (pivot is not null) pivot.LocalPosition = new Vector3((w - 1) * cell / 2f, (h - 1) * cell / 2f, 0);
        if (bodySpriteRenderer is not null)
        {
            bodySpriteRenderer.DrawMode = SpriteDrawMode.Sliced;
            bodySpriteRenderer.Size = new Vector2(w * _BODY_SPRITE_WIDTH_MULTIPLIER, _BODY_SPRITE_HEIGHT_OFFSET + h * _BODY_SPRITE_HEIGHT_MULTIPLIER) * UnitScale;
        }
        // A 2×2 safe gives 3.22 by 3.12 in rule units, about 2.36 by 2.28 in world units, slightly
        // smaller than its body.
        var door = new Vector2(w * _DOOR_SPRITE_WIDTH_MULTIPLIER + _DOOR_SPRITE_WIDTH_OFFSET, h * _DOOR_SPRITE_HEIGHT_MULTIPLIER + _DOOR_SPRITE_HEIGHT_OFFSET) * UnitScale;
        // The hinge goes to the door's left edge, and the sprite is moved right by the same half
        // width below. The door is therefore centred on the safe, yet scaling the hinge narrows it
        // towards that edge.
        if (doorHinge is not null) doorHinge.LocalPosition = new Vector3(-door.X / 2f, 0, doorHinge.LocalPosition.Z);
        if (doorSpriteRenderer is not null)
        {
            doorSpriteRenderer.DrawMode = SpriteDrawMode.Sliced;
            doorSpriteRenderer.Size = door;
            doorSpriteRenderer.Transform.LocalPosition = doorSpriteRenderer.Transform.LocalPosition with { X = door.X / 2f };
        }
        // The dial, handle and number plate sit at the middle of the door, a little towards its free edge.
        if (doorComponentsContainer is not null)
            doorComponentsContainer.LocalPosition = new Vector3(door.X * 0.56f, 0, doorComponentsContainer.LocalPosition.Z);
    }

    /// <summary>The door swings open on its hinge (seen from the front it narrows to its edge), then the callback.</summary>
    public void AnimateSafeOpening(Action callback)
    {
        PlayDestroySound();
        IsOpening = true;
        // Without a hinge the callback still comes after 1.2 seconds, the same as the 0.5 pause
        // and 0.7 swing below.
        if (doorHinge is null) { Tween.DelayedCall(1.2f, callback); return; }
        var hinge = doorHinge;
        Tween.Kill(hinge);
        // A turn of 80 degrees about the vertical axis, drawn as the door's width going to cos 80°.
        Tween.Sequence()
            .AppendInterval(0.5f)
            .Append(Tween.To(() => hinge.LocalScale.X, v => hinge.LocalScale = hinge.LocalScale with { X = v }, MathF.Cos(80f * MathF.PI / 180f), 0.7f).SetEase(Ease.Linear))
            .OnComplete(callback)
            .SetTarget(hinge);
    }

    /// <summary>
    /// The fade takes 0.3 seconds and the callback must run at its end, since the item completes
    /// its destruction there.
    /// </summary>
    public void AnimateSafeDissapear(Action callback)
    {
        float opacity = 1f;
        Tween.To(() => opacity, v => { opacity = v; SetOpacity(v); }, 0f, 0.3f).OnComplete(callback).SetTarget(this);
    }

    public void SetOpacity(float value)
    {
        foreach (var r in Parts()) r.SetOpacity(value);
    }

    /// <summary>
    /// Half opacity for the door alone, leaving the body and digits as they are.
    /// </summary>
    public void EnableDesignView() => doorSpriteRenderer?.SetOpacity(0.5f);

    public void PlayKeyFlyFinishEffect()
    {
        if (safeOpenParticle is null) return;
        // Clearing first restarts the sparkle when another key lands before the last burst has
        // ended.
        safeOpenParticle.Clear();
        safeOpenParticle.Play();
    }

    public void PlayTapSound()
    {
        if (tapSound is not null) SoundManager.PlaySound(tapSound, 1f, false);
    }

    /// <summary>
    /// Called as the door starts to open, so it is heard before the safe is actually destroyed.
    /// </summary>
    public void PlayDestroySound()
    {
        var clip = Randomizer.GetRandomElement(destroySounds);
        if (clip is not null) SoundManager.PlaySound(clip, 1f, false);
    }
}

/// <summary>The key's look: a golden key on a coloured tag, with a trail in its colour while it flies.</summary>
public class SafeKeyView : ItemBaseView, ISuitView
{
    [Serializable]
    public class SafeKeyState : ItemBase.ItemStateBase
    {
        /// <summary>
        /// The first colour goes to the main trail and the second to the child trail; with fewer
        /// entries the trail concerned keeps its colours.
        /// </summary>
        public List<Color> trailColors = new();
    }

    public SpriteRenderer? keySpriteRenderer;
    public TrailRenderer? trail, childTrail;
    public SafeKeyState[] states = Array.Empty<SafeKeyState>();

    public IReadOnlyList<ItemBase.ItemStateBase> States => states;
    public AudioClip? tapSound, useSound;
    public AudioClip[] destroySounds = Array.Empty<AudioClip>();

    public bool IsHighligted { get; private set; }

    /// <summary>
    /// Stores the flag and changes nothing on screen.
    /// </summary>
    public void SetHighlighted(bool value) => IsHighligted = value;

    public void ResetView(int index)
    {
        GameObject.SetActive(true);
        Transform.LocalScale = Vector3.One;
        // Also brings back the key sprite that HideKey switched off, provided the index is valid.
        SetSuitByIndex(index);
        foreach (var tr in new[] { trail, childTrail })
            if (tr is not null) { tr.Emitting = false; tr.Clear(); }
    }

    public void SetSuitByIndex(int index)
    {
        // An unknown index leaves the present look untouched.
        if (index < 0 || index >= states.Length) return;
        var state = states[index];
        if (keySpriteRenderer is not null)
        {
            keySpriteRenderer.GameObject.SetActive(true);
            keySpriteRenderer.Sprite = state.icon;
            keySpriteRenderer.SetOpacity(1f);
        }
        // The trail fades out to the same colour with zero alpha, so its tail does not shift in
        // hue.
        if (trail is not null && state.trailColors.Count > 0) { trail.StartColor = state.trailColors[0]; trail.EndColor = state.trailColors[0] with { A = 0f }; }
        if (childTrail is not null && state.trailColors.Count > 1) { childTrail.StartColor = state.trailColors[1]; childTrail.EndColor = state.trailColors[1] with { A = 0f }; }
    }

    public void ShowTrail()
    {
        foreach (var tr in new[] { trail, childTrail })
            if (tr is not null) { tr.Clear(); tr.Emitting = true; }
    }

    /// <summary>
    /// Stops emission without clearing, so the streak already drawn can run out after the key has
    /// vanished. The object itself stays active until it is released.
    /// </summary>
    public void HideKey()
    {
        if (trail is not null) trail.Emitting = false;
        if (childTrail is not null) childTrail.Emitting = false;
        keySpriteRenderer?.GameObject.SetActive(false);
    }

    public void PlayTapSound()
    {
        if (tapSound is not null) SoundManager.PlaySound(tapSound, 1f, false);
    }

    public void PlayUseSound()
    {
        if (useSound is not null) SoundManager.PlaySound(useSound, 1f, false);
    }

    /// <summary>
    /// Heard when the key is taken, whether it flies or shrinks; PlayUseSound belongs to its
    /// arrival.
    /// </summary>
    public void PlayDestroySound()
    {
        var clip = Randomizer.GetRandomElement(destroySounds);
        if (clip is not null) SoundManager.PlaySound(clip, 1f, true);
    }
}
