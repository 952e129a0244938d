namespace Hexaria.Game.App.Windows;

/// <summary>
/// Base of the dialog windows: wires the main, close and backdrop buttons when the window starts,
/// runs a <see cref="UIParam.MAIN_BTTN"/> action once the window closed by its main button is gone,
/// and sets the window's texts in <see cref="UpdateLocalizations"/>.
/// </summary>
public abstract class WindowBase : UIBase
{
    public Button? m_MainButton;
    public Button? m_CloseButton;
    public Text? m_MainButton_Text;
    public Text? m_Header_Text;

    private bool _mainActionArmed;

    protected WindowBase() { animator = new WindowAnimationStrategy(0.25f); }

    /// <summary>Whether a tap on the backdrop closes the window like its close button.</summary>
    public virtual bool IsBackdropButtonEnable => true;

    protected override void Start()
    {
        if (m_MainButton is not null) m_MainButton.OnClick.AddListener(() => MainButtonListener());
        if (m_CloseButton is not null) m_CloseButton.OnClick.AddListener(() => CloseButtonListener());
        var backdrop = Transform.Find("Backdrop");
        if (m_CloseButton is not null && backdrop is not null && IsBackdropButtonEnable)
        {
            var button = backdrop.GameObject.AddComponent<Button>();
            button.Transition = SelectableTransition.None;
            button.OnClick.AddListener(() => CloseButtonListener());
            // Like every other button, it answers only once the window is fully open.
            if (!IsFullyOpened)
            {
                button.Enabled = false;
                OnOpenedEvent += _ => { if (button != null) button.Enabled = true; };
            }
        }
        UpdateLocalizations();
    }

    /// <summary>Arms the <see cref="UIParam.MAIN_BTTN"/> action to run after the close, then closes.</summary>
    public virtual void MainButtonListener()
    {
        if (!_mainActionArmed && uiParams?[UIParam.MAIN_BTTN] is { } value)
        {
            if (value is Action action)
            {
                _mainActionArmed = true;
                OnClosedEvent += _ => action();
            }
            else Log.Error("[ WindowBase ] " + id + ": MAIN_BTTN must hold an action without arguments");
        }
        CloseWindow();
    }

    public virtual void CloseButtonListener() => CloseWindow();

    /// <summary>Sets the window's texts; runs once when the window starts.</summary>
    public virtual void UpdateLocalizations() { }

    public void CloseWindow() => CloseWindow(true);

    public void CloseWindow(bool animatedly) => UIManager.Instance.Close(this, animatedly);
}

/// <summary>Base of the full-screen views: the backdrop fades in and out.</summary>
public abstract class ViewBase : UIBase
{
    protected ViewBase() { animator = new ViewAnimationStrategy(0.25f, 0.5f); }

    public void CloseView() => UIManager.Instance.Close(this);
}
