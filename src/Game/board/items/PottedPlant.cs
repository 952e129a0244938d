/*
 * Puts a pot on the board, moves its size with its state, and removes it with an animation once it
 * lands. The state index drives the rest: the item derives its footprint from it, re-registers its
 * cells and hands state and width to the view, which picks the plant and its scale. Falling and
 * the ground check belong to the behaviours created in SetupBehaviours, and the ground check
 * starts destruction. Destruction is asynchronous: the view plays the landing, then the item
 * finishes and lifts the pool block set in OnInit. Callbacks that run late compare
 * PlacementVersion with the value captured at the start and do nothing if it has changed.
 */
using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Board.Core.Items;
using TrvnM23SDK;

/// <summary>
/// A potted plant the player brings down: it is never hit, falls as the cells below it empty and is
/// collected when it reaches the ground. Even states are 1×1 pots and odd states 2×2 pots; the kind is
/// the state halved.
/// </summary>
public class PottedPlant : BoardItem
{
    /// <summary>
    /// The footprint is 2×2 until a state is set; after that both sides follow SizeOf, so the pot
    /// stays square.
    /// </summary>
    private int _width = 2, _height = 2;

    public override int Width { get => _width; protected set => _width = value; }
    public override int Height { get => _height; protected set => _height = value; }
    public override int LivesAmount { get => 0; set { } }
    public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
    public override bool CanBeSpawned => false;
    public override VictoryCondition VictoryConditionType => VictoryCondition.Always;
    public override bool IsShuffleable => false;

    public new PottedPlantView? View => base.View as PottedPlantView;

    /// <summary>
    /// The remainder gives the side: states 0 and 4 give 1, states 1 and 5 give 2. A negative odd
    /// state would give 0, which is why the StateIndex setter clamps before calling it.
    /// </summary>
    public static int SizeOf(int state) => state % 2 + 1;

    public override Int2 GetSizeForState(int stateIndex) => new(SizeOf(stateIndex), SizeOf(stateIndex));

    public override int StateIndex
    {
        get => base.StateIndex;
        set
        {
            int state = value < 0 ? 0 : value;
            // Without an anchor there are no cells to give back or claim, so size, state and view
            // are simply updated.
            if (AnchorCell is not { } anchor)
            {
                _width = _height = SizeOf(state);
                base.StateIndex = state;
                View?.SetIconAndSize(state, _width);
                return;
            }
            // The pot leaves its cells before the space check so that it does not block itself:
            // growing from 1×1 to 2×2 needs the cell it already stands on. The anchor was captured
            // beforehand.
            RemoveItemFromCells();
            if (CheckFreeSpaceForItem(anchor.X, anchor.Y, state))
            {
                // The size changes while the pot is out of the grid, so it leaves with its old
                // footprint and returns with the new one.
                _width = _height = SizeOf(state);
                PutItemInCells();
                base.StateIndex = state;
                View?.SetIconAndSize(state, _width);
            }
            else
            {
                Log.Warning("No free space for selected state!");
                // Size and state are still the old ones here, so the pot goes back exactly where
                // it stood and the requested state is dropped.
                PutItemInCells();
            }
        }
    }

    public override ItemStateBase GetStateData(int index)
    {
        var states = (ViewPrefab as PottedPlantView)?.states;
        if (states is not null && index >= 0 && index < states.Length) return states[index];
        return base.GetStateData(index);
    }

    /// <summary>
    /// Without a PottedPlantView prefab the count is 2, one small and one large pot of the first
    /// kind.
    /// </summary>
    public override int GetStatesCount() => (ViewPrefab as PottedPlantView)?.states.Length ?? 2;

    protected override void SetupBehaviours()
    {
        // Reaching the ground is what collects the pot: the callback leads to OnBeforeItemDestroy,
        // which runs the landing show.
        _ = new CheckReachedGroundBehaviour(this, false, () => DestroyBoardItem(false));
        _ = new FallDownThroughEmptyCellsBehaviour(this);
        _ = new FallDownThroughPortalBehaviour(this);
    }

    protected override void OnInit(Cell cell)
    {
        base.OnInit(cell);
        GameObject.Transform.LocalScale = Vector3.One;
        View?.SetIconAndSize(StateIndex, _width);
        // Keeps the object out of the pool until Finish calls AllowMoveToPool, because the destroy
        // animation still needs it.
        BlockMoveToPool();
    }

    public override bool IsVictoryConditionInsideViewport
    {
        get
        {
            var anchor = AnchorCell;
            if (anchor is null) return false;
            int x = anchor.X, y = anchor.Y;
            // Above the view, the pot counts only in the row directly before the first visible
            // one: with ViewportY 2, row 1 gives true and row 0 false.
            if (!IsInViewport) return y == GameBoard.ViewportY - 1;
            // Row numbers grow downwards, so both scans start at the largest row and stop at the
            // first existing cell. The answer is false just when the pot stands on the last
            // visible cell of its column while the column goes on below the view. With visible
            // rows 2 to 10 and a column ending at row 13, row 10 gives false and row 9 true; if
            // the column ends at row 10, row 10 gives true as well.
            int lowestInView = -1, lowest = -1;
            for (int r = GameBoard.ViewportY + GameBoard.ViewportHeight - 1; r >= GameBoard.ViewportY; r--)
                if (GameBoard.GetCell(x, r, false) is not null) { lowestInView = r; break; }
            for (int r = GameBoard.Height - 1; r >= 0; r--)
                if (GameBoard.GetCell(x, r, false) is not null) { lowest = r; break; }
            return y != lowestInView || lowestInView == lowest;
        }
    }

    public override void OnPoint()
    {
        base.OnPoint();
        if (CoversAllowInteraction()) View?.OnPointAnimation();
    }

    protected override void OnTapReaction()
    {
        base.OnTapReaction();
        View?.PlayTapSound();
    }

    protected override void StartMove(Vector3 endValue, float duration, bool useAcceleration)
    {
        base.StartMove(endValue, duration, useAcceleration);
        View?.OnStartFallAnimation();
    }

    protected override void CompleteMove()
    {
        base.CompleteMove();
        View?.OnEndFallAnimation();
    }

    /// <summary>
    /// With a view this takes about 1.4 seconds: 0.4 until the landing callback, then a pulse of
    /// two 0.5 second halves. FinishDestroyBoardItem is reached only through Finish, so a path that
    /// skips Finish leaves the destruction incomplete.
    /// </summary>
    protected override void OnBeforeItemDestroy()
    {
        ZIndex = 100;
        var view = View;
        int placement = PlacementVersion;
        void Finish()
        {
            if (placement != PlacementVersion) return;
            // Hands the pivot's pose to the item itself: a 2×2 pot moves by 0.64 on both axes at
            // scale 1, a 1×1 pot stays put at scale 0.5. OnInit sets the scale back to one for the
            // next placement.
            if (View?.pivot is { } pivot)
            {
                GameObject.Transform.LocalPosition += pivot.LocalPosition;
                GameObject.Transform.LocalScale = pivot.LocalScale;
            }
            ZIndex = 0;
            AllowMoveToPool();
            FinishDestroyBoardItem();
        }
        if (view is null) { Finish(); return; }
        view.PlayDestroySound();
        view.OnLandAnimation(() =>
        {
            if (placement != PlacementVersion) return;
            var pivot = view.pivot ?? view.Transform;
            Tween.Kill(pivot);
            // Two yoyo loops swell the pot and bring it back, so a small pot goes from 0.5 to 0.6
            // to 0.5 and Finish reads the resting scale. The pivot is set as target so that
            // Tween.Kill on it also stops this pulse.
            pivot.ScaleTo(pivot.LocalScale * 1.2f, 0.5f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo).OnComplete(Finish).SetTarget(pivot);
        });
    }
}

/// <summary>
/// The pot's look: the plant of its kind, half size for a 1×1 pot; it leans while it falls, settles with
/// a squash when it lands, wiggles when pressed and, collected, bounces with a burst of leaves.
/// </summary>
public class PottedPlantView : ItemBaseView
{
    public const string _SPINE_ANIMATION_PREFIX = "HX_M2_Item_Pot_";
    public const string _SPINE_ANIMATION_IDLE = "_Idle", _SPINE_ANIMATION_FALL = "_Fall", _SPINE_ANIMATION_LANDING = "_Landing", _SPINE_ANIMATION_TAP = "_Tap";
    /// <summary>The centre of a 2×2 pot from its anchor cell's centre: half a cell right and up.</summary>
    public const float _POSITION_OFFSET = 0.64f;
    public const float _SCALE_MULTIPLIER = 0.5f;

    public Transform? pivot;
    public SpriteRenderer? potRenderer;
    public GameObject? destroyParticle;
    /// <summary>
    /// Indexed by kind, one sprite for both sizes, whereas states is indexed by the full state.
    /// </summary>
    public Sprite?[] editorSprites = Array.Empty<Sprite?>();
    public ItemBase.ItemStateBase[] states = Array.Empty<ItemBase.ItemStateBase>();
    public AudioClip? takeSound, tapSound;
    public AudioClip[] destroySounds = Array.Empty<AudioClip>();

    private int _potIndex;

    /// <summary>The name of the animation last played, as the pot's skeleton names it.</summary>
    public string? CurrentAnimation { get; private set; }

    /// <summary>
    /// Names count kinds from one: state 3 is kind 1 and, when falling, gives
    /// "HX_M2_Item_Pot_2_Fall".
    /// </summary>
    public string AnimationName(string suffix) => _SPINE_ANIMATION_PREFIX + (_potIndex + 1) + suffix;

    public void SetIconAndSize(int state, int width)
    {
        _potIndex = state / 2;
        var p = pivot ?? Transform;
        // A pulse left running on the pivot would overwrite the position and scale set below.
        Tween.Kill(p);
        Play(_SPINE_ANIMATION_IDLE);
        // A kind without a sprite keeps the picture already shown.
        if (_potIndex < editorSprites.Length) editorSprite = editorSprites[_potIndex];
        if (potRenderer is not null && _potIndex < editorSprites.Length)
        {
            potRenderer.Sprite = editorSprites[_potIndex];
            potRenderer.Transform.LocalRotation = Quaternion.Identity;
            potRenderer.Transform.LocalScale = Vector3.One;
        }
        destroyParticle?.SetActive(false);
        if (width == 1)
        {
            p.LocalPosition = Vector3.Zero;
            p.LocalScale = new Vector3(_SCALE_MULTIPLIER, _SCALE_MULTIPLIER, 1f);
        }
        else
        {
            p.LocalPosition = new Vector3(_POSITION_OFFSET, _POSITION_OFFSET, 0f);
            p.LocalScale = Vector3.One;
        }
    }

    /// <summary>
    /// Records the name and nothing more; the visible movement comes from the tweens on
    /// potRenderer.
    /// </summary>
    private void Play(string suffix) => CurrentAnimation = AnimationName(suffix);

    public void OnStartFallAnimation()
    {
        Play(_SPINE_ANIMATION_FALL);
        if (potRenderer is null) return;
        var t = potRenderer.Transform;
        Tween.Kill(t);
        // The stretch is held for the whole fall, until Squash resets the scale on landing.
        t.ScaleTo(new Vector3(0.94f, 1.06f, 1f), 0.12f).SetEase(Ease.OutQuad).SetTarget(t);
    }

    public void OnEndFallAnimation() => Squash(null);

    public void OnLandAnimation(Action completion)
    {
        Squash(null);
        // The squash lasts 0.22 seconds, so it has settled before the sound and leaves start at
        // 0.4. The completion runs whether or not there is a sound or particle, since the item's
        // destruction waits for it.
        Tween.DelayedCall(0.4f, () =>
        {
            if (takeSound is not null) SoundManager.PlaySound(takeSound, 1f, true);
            destroyParticle?.SetActive(true);
            if (destroyParticle is not null)
                foreach (var emitter in destroyParticle.GetComponentsInChildren<ParticleEmitter>()) { emitter.Clear(); emitter.Play(); }
            completion();
        });
    }

    /// <summary>The landing: a squash and back, at one and a half times speed.</summary>
    private void Squash(Action? done)
    {
        Play(_SPINE_ANIMATION_LANDING);
        if (potRenderer is null) { done?.Invoke(); return; }
        var t = potRenderer.Transform;
        // Stops the fall stretch and starts from the neutral scale, so a landing in mid-stretch
        // looks the same as any other.
        Tween.Kill(t);
        t.LocalScale = Vector3.One;
        Tween.Sequence()
            .Append(t.ScaleTo(new Vector3(1.12f, 0.86f, 1f), 0.08f).SetEase(Ease.OutQuad))
            .Append(t.ScaleTo(Vector3.One, 0.14f).SetEase(Ease.OutBack))
            .OnComplete(() => done?.Invoke())
            .SetTarget(t);
    }

    public void OnPointAnimation()
    {
        Play(_SPINE_ANIMATION_TAP);
        if (potRenderer is null) return;
        var t = potRenderer.Transform;
        Tween.Kill(t);
        // Starting from identity keeps an interrupted wiggle from becoming the new rest pose. Four
        // yoyo loops of 0.07 seconds tilt by 0.12 radians, about 7 degrees, and end upright again.
        t.LocalRotation = Quaternion.Identity;
        Tween.To(() => t.LocalRotation, q => t.LocalRotation = q, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.12f), 0.07f)
            .SetLoops(4, LoopType.Yoyo).SetTarget(t);
    }

    public void PlayTakeSound()
    {
        if (takeSound is not null) SoundManager.PlaySound(takeSound, 1f, true);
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
