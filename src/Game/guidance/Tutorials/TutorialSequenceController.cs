namespace Hexaria.Game.Guidance.Tutorials;

/// <summary>
/// One tutorial's ordered list of substeps, run one after the other: each step ends by its own
/// <see cref="TutorialSubstepBase.Finish"/>, which begins the next inside that call; the last one's
/// finish runs the completion action. A sequence dropped unfinished (<see cref="Abort"/>) releases the
/// running step and runs the script's abort actions; nothing of it runs afterwards.
/// </summary>
public class TutorialSequenceController
{
    private readonly List<TutorialSubstepBase> _substeps = new();
    private readonly List<Action> _onAbortActions = new();
    private Action? _onSequenceCompleteAction;
    private int _currentStep = -1;

    public IReadOnlyList<TutorialSubstepBase> Substeps => _substeps;

    /// <summary>Index of the running substep; -1 before the first.</summary>
    public int CurrentStepIndex => _currentStep;

    /// <summary>The running substep, or null before the first and after the last.</summary>
    public TutorialSubstepBase? CurrentSubstep => _currentStep >= 0 && _currentStep < _substeps.Count && !IsAborted ? _substeps[_currentStep] : null;

    public bool IsAborted { get; private set; }

    public bool IsCompleted { get; private set; }

    /// <summary>Appends a substep and makes this controller its owner.</summary>
    public TutorialSequenceController AddStep(TutorialSubstepBase substep)
    {
        substep.SetTutorialSequenceController(this);
        _substeps.Add(substep);
        return this;
    }

    public void SetOnCompleteAction(Action? action) => _onSequenceCompleteAction = action;

    /// <summary>
    /// Adds an action that runs if the sequence is dropped unfinished: it releases what earlier steps
    /// took (counted holds, locks, filters). Actions run in the order they were added.
    /// </summary>
    public void SetOnAbortAction(Action action) => _onAbortActions.Add(action);

    /// <summary>Begins the next substep, or completes the sequence after the last.</summary>
    public void TryStartNextStep()
    {
        if (IsAborted || IsCompleted) return;
        _currentStep++;
        if (_currentStep <= _substeps.Count - 1)
        {
            // A script fault must not break the event the step began in: the sequence ends unrecorded instead.
            try { _substeps[_currentStep].Execute(); }
            catch (Exception e)
            {
                Log.Exception(e, "[ TutorialSequenceController ] step " + _currentStep);
                RequestAbort("step " + _currentStep + " failed");
            }
            return;
        }
        IsCompleted = true;
        _onSequenceCompleteAction?.Invoke();
    }

    /// <summary>
    /// Asks the runner to drop this sequence unrecorded (a step that cannot find what it needs).
    /// A sequence the runner does not hold is stopped on its own.
    /// </summary>
    public void RequestAbort(string reason)
    {
        if (IsAborted || IsCompleted) return;
        if (ReferenceEquals(TutorialManager.CurrentSequence, this)) TutorialManager.DropRunningSequence(reason);
        else
        {
            Log.Warning("Warning! [ TutorialSequenceController ] sequence stopped: " + reason);
            Abort();
        }
    }

    /// <summary>Stops the sequence: the running step releases its waits, then the abort actions run.</summary>
    internal void Abort()
    {
        if (IsAborted || IsCompleted) return;
        var running = _currentStep >= 0 && _currentStep < _substeps.Count ? _substeps[_currentStep] : null;
        IsAborted = true;
        running?.Release();
        foreach (var action in _onAbortActions)
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e, "[ TutorialSequenceController ] abort action"); }
        }
    }
}

/// <summary>
/// One step of a tutorial sequence. <see cref="Execute"/> begins it; <see cref="Finish"/> ends it
/// (once: later calls do nothing) and begins the next step; <see cref="OnDone"/> is the clean-up hook.
/// What the step subscribes through <see cref="Own{TDelegate}"/> is removed when it ends, right after <see cref="OnDone"/>.
/// </summary>
public abstract class TutorialSubstepBase
{
    protected TutorialSequenceController? _controller;
    private bool _running;
    private bool _ended;
    private readonly Subscriptions _subscriptions = new();

    /// <summary>Subscribes a handler to a class-wide event for as long as this step runs: it ends (or is dropped) with the step.</summary>
    public void Own<TDelegate>(Action<TDelegate> add, Action<TDelegate> remove, TDelegate handler) where TDelegate : Delegate
        => _subscriptions.Add(add, remove, handler);

    /// <summary>Whether the step has begun and not yet ended.</summary>
    public bool IsRunning => _running;

    /// <summary>
    /// A step meant to go on after its scene is left (for example one that waits for the next scene).
    /// The runner drops a sequence whose step was waiting when its scene was left, unless this is set.
    /// </summary>
    public bool WaitsAcrossScenes { get; set; }

    public TutorialSequenceController? Controller => _controller;

    public void SetTutorialSequenceController(TutorialSequenceController controller) => _controller = controller;

    /// <summary>Begins the step. Runs the step's own work through <see cref="OnExecute"/>.</summary>
    public void Execute()
    {
        if (_running || _ended) return;
        _running = true;
        OnExecute();
    }

    /// <summary>The step's own beginning.</summary>
    protected abstract void OnExecute();

    /// <summary>Ends the step and begins the next. Ignored unless the step is running.</summary>
    public virtual void Finish()
    {
        if (!_running) return;
        _running = false;
        _ended = true;
        OnDone();
        _subscriptions.Release();
        _controller?.TryStartNextStep();
    }

    /// <summary>Clean-up when the step ends.</summary>
    public virtual void OnDone() { }

    /// <summary>Ends the sequence unrecorded with a warning: the step cannot find what it needs.</summary>
    protected void AbortSequence(string reason)
    {
        if (_controller is null) { Log.Warning("Warning! [ Tutorial ] " + reason); return; }
        _controller.RequestAbort(reason);
    }

    /// <summary>The sequence is dropped while this step waits: release like an ending, without going on.</summary>
    internal void Release()
    {
        if (!_running) return;
        _running = false;
        _ended = true;
        OnRelease();
        OnDone();
        _subscriptions.Release();
    }

    /// <summary>Extra release work of a step whose sequence is dropped (before <see cref="OnDone"/>).</summary>
    protected virtual void OnRelease() { }

    /// <summary>Whether the step should still react (its sequence is neither dropped nor past it).</summary>
    protected bool IsLive => _running && _controller is not { IsAborted: true };
}

/// <summary>
/// A step of two optional actions: <see cref="StartAction"/> when it begins, <see cref="EndAction"/> when
/// it ends. It ends only when somebody calls <see cref="Finish"/> (the script, from inside StartAction for
/// an immediate step, or from a handler StartAction subscribed with <see cref="TutorialSubstepBase.Own{TDelegate}"/>). If the
/// sequence is dropped while the step waits, EndAction runs too, and the step's subscriptions go with it.
/// </summary>
public class SimpleSubStep : TutorialSubstepBase
{
    public Action? StartAction;
    public Action? EndAction;

    public SimpleSubStep() { }

    public SimpleSubStep(Action? startAction, Action? endAction = null)
    {
        StartAction = startAction;
        EndAction = endAction;
    }

    protected override void OnExecute() => StartAction?.Invoke();

    private bool _finishing;

    public override void Finish()
    {
        if (!IsRunning || _finishing) return;
        _finishing = true;
        EndAction?.Invoke();
        base.Finish();
    }

    protected override void OnRelease()
    {
        try { EndAction?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "[ SimpleSubStep ] end action of a dropped step"); }
    }

    /// <summary>An immediate step: runs the action, then finishes at once.</summary>
    public static SimpleSubStep Immediate(Action action)
    {
        var step = new SimpleSubStep();
        step.StartAction = () => { action(); step.Finish(); };
        return step;
    }
}
