using System.Collections;
using Hexaria.Game.App.Scenes;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Level;
using TrvnM23SDK;

namespace Hexaria.Game.Guidance.Tutorials;

// The wait steps tutorial scripts are built from. Each begins when its sequence reaches it and finishes
// when something happens in the game; its subscription lives only between the two. An event raised while
// a step begins (because the step before finished on it) does not reach that step: it waits for the next.

/// <summary>Finishes once a condition holds: checked when the step begins, then every <c>_delay</c> seconds of game time.</summary>
public class WaitForFunction : SimpleSubStep
{
    private readonly float _delay;
    private readonly Func<bool> _function;
    private Routine? _routine;

    public WaitForFunction(float delay, Func<bool> function)
    {
        _delay = delay;
        _function = function ?? throw new ArgumentNullException(nameof(function));
    }

    protected override void OnExecute()
    {
        base.OnExecute();
        if (!IsLive) return;
        if (_function()) { Finish(); return; }
        _routine = TutorialManager.Instance.StartRoutine(Poll());
    }

    private IEnumerator Poll()
    {
        while (IsLive)
        {
            // A delay of zero still waits a frame between two checks.
            if (_delay > 0f) yield return new WaitSeconds(_delay);
            else yield return null;
            if (!IsLive) yield break;
            if (_function()) { Finish(); yield break; }
        }
    }

    public override void OnDone()
    {
        _routine?.Stop();
        _routine = null;
        base.OnDone();
    }
}

/// <summary>Finishes <c>_delay</c> seconds (game time) after it began: a pause, or a timed pair of actions.</summary>
public class WaitForDelay : SimpleSubStep
{
    private readonly float _delay;
    private Tween? _call;

    public WaitForDelay(float delay) { _delay = delay; }

    protected override void OnExecute()
    {
        base.OnExecute();
        if (!IsLive) return;
        _call = Tween.DelayedCall(_delay, Finish);
    }

    public override void OnDone()
    {
        _call?.Kill();
        _call = null;
        base.OnDone();
    }
}

/// <summary>Finishes when the overlay the function returns (asked when the step begins) closes.</summary>
public class WaitCloseTutorialPopupSubStep : SimpleSubStep
{
    private readonly Func<TutorialPopup?> _getPopupInstanceFunction;
    private TutorialPopup? _tutorialPopup;

    public WaitCloseTutorialPopupSubStep(Func<TutorialPopup?> getPopupInstanceFunction)
    {
        _getPopupInstanceFunction = getPopupInstanceFunction ?? throw new ArgumentNullException(nameof(getPopupInstanceFunction));
    }

    protected override void OnExecute()
    {
        _tutorialPopup = _getPopupInstanceFunction();
        if (_tutorialPopup is null || !_tutorialPopup)
        {
            Log.Warning("getPopupInstanceFunction returns null!! ;( ");
            _tutorialPopup = null;
            Finish();
            return;
        }
        _tutorialPopup.OnClosePopup += OnPopupClosed;
        base.OnExecute();
    }

    private void OnPopupClosed() { if (IsLive) Finish(); }

    public override void OnDone()
    {
        if (_tutorialPopup is not null && _tutorialPopup) _tutorialPopup.OnClosePopup -= OnPopupClosed;
        _tutorialPopup = null;
        base.OnDone();
    }
}

/// <summary>Base of the three window steps: finishes when a window of exactly <see cref="WindowKey"/> passes one window-manager event.</summary>
public abstract class WindowWaitSubStep : SimpleSubStep
{
    public UIManager.UIID WindowKey = UIManager.UIID.Undefined;

    /// <summary>Subscribes the handler, through <see cref="TutorialSubstepBase.Own{TDelegate}"/>, to the window manager's event.</summary>
    protected abstract void Subscribe(Action<UIManager.UIID> handler);

    /// <summary>Why the awaited event can never come, checked after StartAction; null while it still can.</summary>
    protected abstract string? CannotHappen();

    protected override void OnExecute()
    {
        Subscribe(OnWindowEvent);
        base.OnExecute();
        if (!IsLive) return;
        var reason = CannotHappen();
        if (reason is not null) AbortSequence(GetType().Name + ": " + reason);
    }

    private void OnWindowEvent(UIManager.UIID id)
    {
        if (IsLive && id == WindowKey) Finish();
    }

    protected string? NoTemplate() => UIManager.CanOpen(WindowKey) ? null : "no window " + WindowKey + " can open";
}

/// <summary>Finishes when the window starts to close.</summary>
public class WaitCloseWindowSubStep : WindowWaitSubStep
{
    protected override void Subscribe(Action<UIManager.UIID> handler) => Own(h => UIManager.OnWindowCloseStarted += h, h => UIManager.OnWindowCloseStarted -= h, handler);

    protected override string? CannotHappen() =>
        UIManager.InstanceExists && UIManager.Instance.IsOpened(WindowKey) ? null : "the window " + WindowKey + " is not open";
}

/// <summary>Finishes when the window has finished opening.</summary>
public class WaitOpenWindowSubStep : WindowWaitSubStep
{
    protected override void Subscribe(Action<UIManager.UIID> handler) => Own(h => UIManager.OnWindowOpenCompleted += h, h => UIManager.OnWindowOpenCompleted -= h, handler);
    protected override string? CannotHappen() => NoTemplate();
}

/// <summary>Finishes when the window starts to open.</summary>
public class WaitOpenStartWindowSubStep : WindowWaitSubStep
{
    protected override void Subscribe(Action<UIManager.UIID> handler) => Own(h => UIManager.OnWindowOpenStarted += h, h => UIManager.OnWindowOpenStarted -= h, handler);
    protected override string? CannotHappen() => NoTemplate();
}

/// <summary>Finishes when the scene is loaded; at once when it is the current scene. It waits across a scene change.</summary>
public class WaitSceneLoadedSubStep : TutorialSubstepBase
{
    public SceneID sceneId;

    public WaitSceneLoadedSubStep() { WaitsAcrossScenes = true; }

    protected override void OnExecute()
    {
        if (SceneTransitionManager.GetCurrentSceneID() == sceneId) { Finish(); return; }
        Own<Action<SceneID>>(h => SceneTransitionManager.OnSceneLoadedEvent += h, h => SceneTransitionManager.OnSceneLoadedEvent -= h, OnSceneLoaded);
    }

    private void OnSceneLoaded(SceneID id) { if (IsLive && id == sceneId) Finish(); }
}

/// <summary>Base of the board steps: they need a play board, and finish on one of its events.</summary>
public abstract class BoardWaitSubStep : TutorialSubstepBase
{
    /// <summary>Subscribes, through <see cref="TutorialSubstepBase.Own{TDelegate}"/>, to the board's event.</summary>
    protected abstract void Subscribe();

    protected override void OnExecute()
    {
        if (!GameBoardGame.IsGameMode()) { AbortSequence(GetType().Name + ": there is no play board"); return; }
        Subscribe();
    }

    protected void Happened() { if (IsLive) Finish(); }
}

/// <summary>Finishes when the match-2 level starts (start boosters placed, play begins).</summary>
public class WaitM2LevelStart : BoardWaitSubStep
{
    protected override void Subscribe() => Own<Action>(h => M2Mediator.OnM2LevelStarted += h, h => M2Mediator.OnM2LevelStarted -= h, Happened);
}

/// <summary>Finishes on the player's next move (the move count is ignored).</summary>
public class WaitPlayerMove : BoardWaitSubStep
{
    private void OnMove(int _) => Happened();
    protected override void Subscribe() => Own<Action<int>>(h => GameBoardGame.OnPlayerMove += h, h => GameBoardGame.OnPlayerMove -= h, OnMove);
}

/// <summary>Finishes on the player's next tap on any cell.</summary>
public class WaitCellPointed : BoardWaitSubStep
{
    private void OnCell(Cell _) => Happened();
    protected override void Subscribe() => Own<Action<Cell>>(h => GameBoardGame.OnPlayerCellPoint += h, h => GameBoardGame.OnPlayerCellPoint -= h, OnCell);
}

/// <summary>Finishes when the board next becomes stable.</summary>
public class WaitBoardStable : BoardWaitSubStep
{
    protected override void Subscribe() => Own<Action>(h => GameBoardGame.OnBoardBecomeStable += h, h => GameBoardGame.OnBoardBecomeStable -= h, Happened);
}
