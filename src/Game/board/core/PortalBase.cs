using Hexaria.Game.App.Sound;
using Hexaria.Game.Board.Core.Items;

namespace TrvnM23SDK;

/// <summary>A portal end in a cell: it makes its view once and animates when an item passes.</summary>
public abstract class PortalBase : Component
{
    public abstract void SpawnView();
    public abstract void Animate();
}

/// <summary>The view of a portal end: a sound and the "Action" trigger of its animator.</summary>
public abstract class PortalBaseView : Component
{
    public static readonly int ActionTrigger = Animator.StringToHash("Action");
    protected Animator? _animator;

    protected override void Awake() => _animator = GetComponent<Animator>();

    public abstract void PlayActionSound();

    public void TriggerAnimation()
    {
        PlayActionSound();
        _animator?.SetTrigger(ActionTrigger);
    }
}

public class PortalInView : PortalBaseView
{
    public AudioClip? soundPortalIn;

    public override void PlayActionSound()
    {
        if (soundPortalIn is not null) SoundManager.PlaySound(soundPortalIn, 1f, true);
    }
}

public class PortalOutView : PortalBaseView
{
    public override void PlayActionSound() { }
}

/// <summary>Drops an item resting on a linked entry portal through to the exit when the exit has room.</summary>
public class FallDownThroughPortalBehaviour : UpdateBehaviour
{
    private readonly BoardItem _boardItem;

    public FallDownThroughPortalBehaviour(BoardItem item) : base(item) { _boardItem = item; }

    protected override void DoUpdate()
    {
        var anchor = _boardItem.AnchorCell;
        if (anchor is null || !anchor.HasPortalIn) return;
        var exit = anchor.LinkedPortalCell;
        // An entry without an exit is a plain cell; and only one-cell items pass, since the passage
        // places the item by its anchor at the exit.
        if (exit is null || _boardItem.Width != 1 || _boardItem.Height != 1) return;
        if (!_boardItem.CheckFreeSpaceForItem(exit.X, exit.Y + _boardItem.Height - 1)) return;
        _boardItem.MoveInPortal(anchor);
        _boardItem.CancelBehavioursUpdate();
    }
}
