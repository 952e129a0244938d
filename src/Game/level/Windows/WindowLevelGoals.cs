/*
 * Holds the goals window at the start of a level and the reward window after a win, both built on
 * one timed base. Init hooks the closing event and the close button, and Start begins the
 * four-second wait. The timer, the button and the back key all end in CloseWindow, and the closed
 * event then runs the action the opener passed in CONTENT. The derived windows only fill in their
 * texts and content.
 */
using System.Collections;
using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Level.Hud;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Level.Windows;

/// <summary>The base of the two short board windows that close by themselves after four seconds and then run their opener's action.</summary>
public abstract class TimedLevelWindow : UIBase
{
    public const float _TIME_WINDOW_SHOW = 4f;

    public Button? _buttonClose;
    private bool _actionRun;

    /// <summary>
    /// Set in the constructor so that the strategy is in place before Init runs.
    /// </summary>
    protected TimedLevelWindow() { animator = new DefaultAnimationStrategy(); }

    public override void Init(ID uiID, UIParams? input)
    {
        base.Init(uiID, input);
        OnClosedEvent += _ => Closed();
        _buttonClose?.OnClick.AddListener(CloseWindow);
        LevelWindowLook.ApplySkin(this, LevelFlow.GetSkinForLevelType(LevelFlow.GetCurrentLevelType(true)));
    }

    protected override void Start()
    {
        StartRoutine(CloseAfter());
        UpdateLocalizations();
    }

    private IEnumerator CloseAfter()
    {
        yield return new WaitSeconds(_TIME_WINDOW_SHOW);
        // A window closed by the player before this finds nothing to close.
        CloseWindow();
    }

    public virtual void UpdateLocalizations() { }

    /// <summary>Closes through the window manager with the animation; nothing when already closing.</summary>
    public void CloseWindow() => UIManager.Instance.Close(this);

    public override void OnAndroidBackButton() => CloseWindow();

    /// <summary>
    /// Runs when the window has closed. An override must still call RunContentAction, or whatever
    /// the opener waits for never happens.
    /// </summary>
    protected virtual void Closed() => RunContentAction();

    protected void RunContentAction()
    {
        if (_actionRun) return;
        // Set before the call, so the action runs at most once even if it leads back here or the
        // closed event comes again. Missing content is accepted silently; content of another type
        // is only logged.
        _actionRun = true;
        var content = uiParams?[UIParam.CONTENT];
        if (content is Action action) action();
        else if (content is not null) Log.Error("[ " + GetType().Name + " ] CONTENT must hold an action without arguments");
    }
}

/// <summary>Shows the level's goals as the level begins.</summary>
public class WindowLevelGoals : TimedLevelWindow
{
    public Text? _textGoal;
    public RectTransform? _goalContent;

    public override void UpdateLocalizations()
    {
        if (_textGoal is not null) _textGoal.Value = LevelFlow.Text(LocalizationKey.GOAL) + ":";
        FillGoal();
    }

    /// <summary>
    /// Reached through every UpdateLocalizations call, so a row that already has children is left
    /// alone; otherwise a repeated call would add the same goals again.
    /// </summary>
    public void FillGoal()
    {
        if (_goalContent is null || _goalContent.Transform.ChildCount > 0) return;
        foreach (var goal in LevelFlow.GetCurrentVictoryData(true)) GoalItem.Build(_goalContent).Init(goal);
    }

    public static GameObject BuildTemplate()
    {
        var parts = LevelWindowLook.Dialog<WindowLevelGoals>(new Vector2(1400, 900), "Goal:");
        var w = parts.Window;
        w._textGoal = parts.Header;
        w._buttonClose = parts.CloseButton;
        w._goalContent = LevelWindowLook.Row(parts.Content, "Goals", new Vector2(0.5f), new Vector2(0, 0), new Vector2(1272, LevelWindowLook.CELL));
        return parts.Root;
    }
}

/// <summary>Shows the coin reward of a won level; on a bonus level the coin flies into the first goal as it closes.</summary>
public class WindowLevelPreWin : TimedLevelWindow
{
    public Text? _textTitle, _textAmount;
    public RectTransform? coinIcon;

    public override void UpdateLocalizations()
    {
        if (_textTitle is not null) _textTitle.Value = LevelFlow.Text(LocalizationKey.HX_UI_REWARD);
        // The amount is asked from LevelFlow each time the texts are refreshed, not handed over by
        // the opener.
        if (_textAmount is not null) _textAmount.Value = LevelFlow.GetCoinsForLevelReward().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Starts the coin's flight before the opener's action, while the icon's position can still be
    /// read. Levels of other types go straight to the action.
    /// </summary>
    protected override void Closed()
    {
        if (LevelFlow.GetCurrentLevelType(true) == LevelFlow.LevelType.Bonus && coinIcon is not null)
            UIGameBoardHexaria.FlyLevelBonusPreWinAnimation(coinIcon.Transform.Position);
        RunContentAction();
    }

    public static GameObject BuildTemplate()
    {
        var parts = LevelWindowLook.Dialog<WindowLevelPreWin>(new Vector2(1200, 900), "Reward");
        var w = parts.Window;
        w._textTitle = parts.Header;
        w._buttonClose = parts.CloseButton;
        w.coinIcon = UIFactory.At("Coin", parts.Content, new Vector2(0.5f), new Vector2(-150, 0), new Vector2(260));
        UIFactory.Image(w.coinIcon, ArtBook.Get(ArtNames.IconCoin)).PreserveAspect = true;
        w._textAmount = LevelWindowLook.Label(parts.Content, "Amount", "0", new Vector2(0.5f), new Vector2(170, 0), new Vector2(380, 220), 160, Palette.CoinRim, bold: true);
        return parts.Root;
    }
}
