namespace Hexaria.Game.App.Windows;

/// <summary>
/// Base of every window and view: keeps its id and parameters, opens and closes through its
/// animation strategy, raises its own events and destroys itself once closed. Only the window
/// manager calls <see cref="Open"/> and <see cref="Close"/>; everything else closes through the manager.
/// </summary>
public abstract class UIBase : Component
{
    protected bool _isFullyOpened;
    protected UIManager.UIID id;
    protected UIParams? uiParams;
    /// <summary>The animation strategy; set by the concrete class's constructor. None: no animation.</summary>
    protected UIAnimationStrategyBase? animator;

    private bool _closing;
    private Action? _closeCallback;

    public event Action<UIBase>? OnOpeningEvent;
    public event Action<UIBase>? OnOpenedEvent;
    public event Action<UIBase>? OnClosingEvent;
    public event Action<UIBase>? OnClosedEvent;

    /// <summary>Raised for every window the manager creates, also one that then waits in the queue; analytics
    /// counts some of them.</summary>
    public static event Action<UIManager.UIID>? OnWindowCreated;

    static UIBase()
    {
        StaticState.Register("UIBase", () => OnWindowCreated = null);
    }

    /// <summary>True from the end of the opening until the close starts.</summary>
    public bool IsFullyOpened => _isFullyOpened;

    /// <summary>Its close animation is playing: it still covers the screen and takes taps.</summary>
    public bool IsClosing => _closing;
    public UIManager.UIID ID => id;
    public UIParams? UIParams => uiParams;

    /// <summary>Called by the window manager right after it created the window.</summary>
    public virtual void Init(UIManager.UIID uiID, UIParams? input)
    {
        id = uiID;
        GameObject.Name = uiID.ToString();
        uiParams = input;
        bool showBackdrop = true;
        if (input is not null && input.TryGetValue(UIParam.SHOW_BACKDROP, out var value))
        {
            if (value is bool b) showBackdrop = b;
            else Log.Error("[ UIBase ] " + uiID + ": SHOW_BACKDROP must hold a bool");
        }
        animator?.Init(Transform, showBackdrop);
        OnWindowCreated?.Invoke(id);
    }

    public virtual void Open(Action? callback = null, bool animatedly = true)
    {
        if (animatedly && animator is not null)
        {
            animator.StartOpeningAnimation(() => Opened(callback));
            OnOpeningEvent?.Invoke(this);
            PlaySound_OpenUI();
        }
        else Opened(callback);
    }

    private void Opened(Action? callback)
    {
        _isFullyOpened = true;
        // Start-up figures of the frame log: when the first window a player sees is fully open.
        GameHost.Current?.Perf?.Milestone(GetType().Name + " open");
        callback?.Invoke();
        OnOpenedEvent?.Invoke(this);
    }

    public virtual void Close(Action? callback = null, bool animatedly = true)
    {
        _isFullyOpened = false;
        _closing = true;
        _closeCallback = callback;
        if (!animatedly || animator is null) { Closed(); return; }
        foreach (var b in GetComponentsInChildren<Button>(includeInactive: true)) b.Enabled = false;
        animator.StartClosingAnimation(Closed);
        OnClosingEvent?.Invoke(this);
        PlaySound_CloseUI();
    }

    private void Closed()
    {
        if (!_closing) return;
        _closing = false;
        var callback = _closeCallback;
        _closeCallback = null;
        callback?.Invoke();
        OnClosedEvent?.Invoke(this);
        Destroy(GameObject);
    }

    public virtual void PlaySound_OpenUI() { }
    public virtual void PlaySound_CloseUI() { }

    /// <summary>The back key went down while this window is in front and fully open.</summary>
    public virtual void OnAndroidBackButton() { }

    protected override void OnDestroy()
    {
        animator?.StopAll();
        // Destroyed halfway through its close: the manager's completion still runs, so the queue moves on.
        if (_closing)
        {
            _closing = false;
            var callback = _closeCallback;
            _closeCallback = null;
            callback?.Invoke();
        }
        if (UIManager.InstanceExists) UIManager.Instance.Close(this, false);
    }
}
