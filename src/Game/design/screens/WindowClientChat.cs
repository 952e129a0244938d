/*
 * Runs a scripted conversation whose course depends on the design's state: CHAT_UNREAD plays a
 * typing pause, and DESIGN_STARTED shows progress and the answer already given. Init reads the
 * challenge, fills the header and advances the ShowMessages enumerator one step by hand; Open
 * hands the remainder to a routine. The script posts blocks through MessageBuilder, whose static
 * events drive UpdateMessengerScroll so the list follows new messages. Buttons that go ahead first
 * attach the caller's action to the closed event and then close the window. Close stops the
 * script, and the static helpers at the end act on the latest living window.
 */
using System.Collections;
using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Design.Controller;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Services.Analytics;
using K = Hexaria.Game.App.Localization.LocalizationKey;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Data.Profile;

namespace Hexaria.Game.Design.Screens;

/// <summary>
/// The client chat: the client of a challenge states the brief and its requirements, and the player
/// accepts a new challenge or, from the room, closes an order whose design meets the brief. It is
/// scripted from the challenge's record and the player's design; on the first reading a typing
/// indicator runs before the requirements come in.
/// </summary>
public class WindowClientChat : WindowBase
{
    private static WindowClientChat? _instance;

    /// <summary>
    /// Raised as the last step of the script, after MessagesFinished is set. A chat closed earlier
    /// does not raise it.
    /// </summary>
    public static event Action? OnClientFinishedMessages;
    /// <summary>
    /// Raised at the start of OnOkClick, while the accept block is still visible and before the
    /// answer is posted.
    /// </summary>
    public static event Action? OnPlayerAnswered;

    public Text? m_Text_ClientName, m_Text_ClientGeolocation;
    public RawImage? clientAvatar;
    public Text? isTypingText;
    public List<RectTransform> dots = new();
    public MessageBuilder? messageBuilder;
    public GameObject? _blockApply;
    public Button? _okButton;
    public Text? m_Text_PlayerAnswer;
    public GameObject? _blockContinue;
    public Button? _continueButton;
    public Text? _textContinueButton;
    public RectTransform? viewport, content;
    public ScrollRect? chatScroll;

    public float messageAppearanceTime = 0.2f;
    /// <summary>
    /// Added to the slide time so that the typing indicator appears shortly after the brief has
    /// come to rest.
    /// </summary>
    public float additionalMessageAppearanceTime = 0.02f;
    public float messageWritingTimeForGoals = 1f;

    /// <summary>
    /// Content height at the last scroll update. The initial -1 differs from any real height, so
    /// the first comparison in Update triggers one.
    /// </summary>
    private float _contentHeight = -1f;
    private bool _lockCloseWindow;
    /// <summary>
    /// Keeps the caller's action from being attached to the closed event twice.
    /// </summary>
    private bool _mainActionArmed;
    private ChallengeInfo? _challenge;
    private DesignRoomInfo? _design;
    private Routine? _script;
    /// <summary>
    /// The script after its first step, waiting for the window to be shown. It is cleared once it
    /// runs as _script or the chat closes.
    /// </summary>
    private IEnumerator? _pendingScript;
    private Tween? _followTween;
    private readonly List<Tween> _dotTweens = new();

    static WindowClientChat()
    {
        StaticState.Register("WindowClientChat", () =>
        {
            _instance = null;
            OnClientFinishedMessages = null;
            OnPlayerAnswered = null;
        });
    }

    /// <summary>
    /// A destroyed window counts as none, so the static helpers do nothing instead of touching a
    /// dead object.
    /// </summary>
    public static WindowClientChat? Instance => IsAlive(_instance) ? _instance : null;

    public ChallengeInfo? Challenge => _challenge;

    /// <summary>True once the script has sent the requirements and the accept button answers.</summary>
    public bool MessagesFinished { get; private set; }

    protected override void Awake()
    {
        _instance = this;
        // The events are static, so each subscription is paired with its removal; a handler left
        // behind would keep calling a window that is gone.
        Own<Action>(h => MessageBuilder.OnMessageBuilderCreated += h, h => MessageBuilder.OnMessageBuilderCreated -= h, UpdateMessengerScroll);
        Own<Action>(h => MessageBuilder.OnMessageBuilderUpdate += h, h => MessageBuilder.OnMessageBuilderUpdate -= h, UpdateMessengerScroll);
        Own<Action>(h => MessageBuilder.OnMessageBuilderCompleted += h, h => MessageBuilder.OnMessageBuilderCompleted -= h, UpdateMessengerScroll);
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this window, because a newer one may already
        // have replaced it in Awake.
        if (_instance == this) _instance = null;
        // The dot tweens loop without end and would go on moving destroyed objects if not killed.
        foreach (var t in _dotTweens) t.Kill();
        _followTween?.Kill();
    }

    public override void Init(UIManager.UIID uiID, UIParams? input)
    {
        base.Init(uiID, input);
        _okButton?.OnClick.AddListener(OnOkClick);
        _continueButton?.OnClick.AddListener(OnContinueClick);
        // The indicator is the parent object of the typing text. It stays hidden until TypingDelay
        // shows it.
        isTypingText?.Transform.Parent?.GameObject.SetActive(false);

        _challenge = input?[UIParam.CONTENT] as ChallengeInfo;
        // A missing or differently typed CONTENT ends Init here. No script is pending then, so
        // Open shows the window without messages.
        if (_challenge is null)
        {
            Log.Error("[ WindowClientChat ] CONTENT must be a ChallengeInfo");
            return;
        }
        _design = DesignRoomInfo.GetOrInitRoomInfo(_challenge);

        // Locked until the script has sent the requirements, so the player cannot accept before
        // seeing them.
        if (_okButton is not null) _okButton.Interactable = false;
        var state = _design.state;
        _blockApply?.SetActive(state is DesignRoomInfo.State.CHAT_UNREAD or DesignRoomInfo.State.CHAT_READ);
        // A started design gets the continue button only while it cannot be finished. Once it can,
        // the finish block asks the closing question instead.
        _blockContinue?.SetActive(state == DesignRoomInfo.State.DESIGN_STARTED && !ActiveChallengeManager.CanFinishChallenge());

        var loc = LocalizationManager.Instance;
        string clientName = loc.GetString(_challenge.Customer ?? "");
        if (m_Text_ClientName is not null) m_Text_ClientName.Value = clientName;
        if (m_Text_ClientGeolocation is not null) m_Text_ClientGeolocation.Value = loc.GetString(_challenge.City ?? "") + ", " + loc.GetString(_challenge.Country ?? "");
        if (isTypingText is not null) isTypingText.Value = clientName + " " + loc.GetString(K.HX_UI_IS_TYPING);

        // The first part of the script runs at once, before the answers below; the rest runs while the
        // window is on screen, so a chat queued behind another window starts its script when it shows.
        _pendingScript = ShowMessages();
        // In CHAT_UNREAD this step posts the brief and stops at the first wait of TypingDelay. In
        // other states it also sends the requirements and stops just before the accept button is
        // enabled.
        _pendingScript.MoveNext();

        // Must follow the script's first step, which writes m_Text_PlayerAnswer; ShowPlayerAnswer
        // empties it again. It also puts the answer below the requirements.
        if (state == DesignRoomInfo.State.DESIGN_STARTED) ShowPlayerAnswer(loc.GetString(K.HX_UI_CHALLENGE_GET_TO_WORK));
        if (ActiveChallengeManager.CanFinishChallenge()) messageBuilder?.BuildFinishBlock(FinishYes, FinishNo);

        var challenge = _challenge;
        ChallengeContentManager.LoadChallengeClientAvatar(challenge, (picture, c) =>
        {
            // The picture may arrive after the window is destroyed or for another challenge, and
            // is then ignored.
            if (!IsAlive(this) || c != _challenge || clientAvatar is null) return;
            clientAvatar.Texture = picture;
            // Without a picture the image is switched off, so no blank rectangle is drawn.
            clientAvatar.Enabled = picture is not null;
        });
        StartTypeAnimation();
    }

    /// <summary>The window manager shows the window: the script goes on from here.</summary>
    public override void Open(Action? callback = null, bool animatedly = true)
    {
        base.Open(callback, animatedly);
        // Comes after base.Open because the script starts only on an active object.
        StartPendingScript();
    }

    private void StartPendingScript()
    {
        // While the object is inactive the script is kept pending and not lost.
        if (_pendingScript is null || !GameObject.ActiveInHierarchy) return;
        _script = StartRoutine(Rest(_pendingScript));
        // Cleared so that opening again does not run the same enumerator in a second routine.
        _pendingScript = null;
    }

    /// <summary>
    /// Continues an enumerator that has already been advanced: steps done in Init are not repeated,
    /// and its remaining waits are passed on unchanged.
    /// </summary>
    private static IEnumerator Rest(IEnumerator started)
    {
        while (started.MoveNext()) yield return started.Current;
    }

    private IEnumerator ShowMessages()
    {
        var loc = LocalizationManager.Instance;
        // Relies on Init having set both the challenge and the design before the first step.
        var challenge = _challenge!;
        var design = _design!;
        messageBuilder?.BuildCustomerText("<sprite=\"Home\" index=0> " + loc.GetString(challenge.RoomType ?? ""), loc.GetString(challenge.Description ?? ""), messageAppearanceTime);
        // Read before, the requirements come with the brief, ahead of the answer and the finish block.
        if (design.state == DesignRoomInfo.State.CHAT_UNREAD)
        {
            // Stepped by hand so its waits become waits of this script. Init ignores what the
            // first step yields, so a nested enumerator yielded here would be dropped and the
            // pause skipped.
            var delay = TypingDelay();
            while (delay.MoveNext()) yield return delay.Current;
        }

        var bought = BoughtItems(challenge);
        // Before the design is started the lines are plain requirements, with no met or unmet
        // state.
        bool showState = design.state == DesignRoomInfo.State.DESIGN_STARTED;
        // Passed on without a cap, so a design of 2500 against a required 2000 reads 2500/2000.
        int total = design.GetRoomTotalPrice();
        // A brief without a minimal cost (the first one) has no such task: "0/0" at 0 % would read as unmet.
        if (challenge.RequiredCost > 0)
            messageBuilder?.BuildCustomerTask(string.Format(CultureInfo.CurrentCulture, "{0} (<b>{1}/{2}</b>)", loc.GetString(K.HX_UI_MINIMAL_DESIG_COST), total, challenge.RequiredCost),
                total, challenge.RequiredCost, showState, true, null);
        messageBuilder?.BuildCustomerTask(loc.GetString(K.CHALLENGE_MUST),
            ActiveChallengeManager.MandatoryRoomItemsPlacedCount(), ActiveChallengeManager.MandatoryRoomItemsTotalCount(), showState, false, null);
        foreach (var goal in challenge.Goals)
        {
            // Caps the count at what is asked: 5 matches for a goal of 3 give 3. The inner Max
            // keeps the upper bound from going below zero, where Math.Clamp would throw.
            int progress = Math.Clamp(goal.CheckProgress(bought), 0, Math.Max(0, goal.amount));
            var g = goal;
            // With a challenge manager available, a tap closes the chat first and passes the goal
            // on once it has closed. Otherwise the line gets no tap action.
            Action? tap = ActiveChallengeManager.IsChallengeManagerAvailable ? () => CloseThen(() => ActiveChallengeManager.OnGoalClick(g)) : null;
            messageBuilder?.BuildCustomerTask(GoalText(goal, progress), progress, goal.amount, showState, false, tap);
        }
        // Reveals the collected lines together, with one slide and one sound.
        messageBuilder?.SendCustomerTasks(messageAppearanceTime);

        // Done only after the requirements are sent. From now on the chat opens without the typing
        // pause.
        if (design.state == DesignRoomInfo.State.CHAT_UNREAD) design.SetState(DesignRoomInfo.State.CHAT_READ);
        // This text is also what OnOkClick posts as the player's message.
        if (m_Text_PlayerAnswer is not null)
            m_Text_PlayerAnswer.Value = loc.GetString(ActiveChallengeManager.CanFinishChallenge() ? K.HX_UI_CHALLENGE_WORK_DONE : K.HX_UI_CHALLENGE_GET_TO_WORK);
        // Lets Init add the answer and finish block before completion is announced, for chats that
        // need no typing pause.
        yield return null;
        // Enabled only while the accept block is shown; in a started design the button stays
        // locked.
        if (_okButton is not null && _blockApply is { ActiveSelf: true }) _okButton.Interactable = true;
        MessagesFinished = true;
        OnClientFinishedMessages?.Invoke();
    }

    /// <summary>The catalogue items of the design's bought items (none when the player has no design of the challenge).</summary>
    public static List<RoomItemInfo?> BoughtItems(ChallengeInfo challenge) =>
        DesignRoomInfo.TryGetDesignRoomInfoForChallenge(challenge)?.items.Where(s => s.isPurchased).Select(s => s.GetItemInfo()).ToList() ?? new List<RoomItemInfo?>();

    /// <summary>A goal's line: its text with the brand, and "(n/m)" when it asks for two or more.</summary>
    public static string GoalText(ChallengeInfo.Goal goal, int progress)
    {
        var format = LocalizationManager.Instance.GetString(goal.description ?? "");
        string text = StringsHelper.Format(format, format, goal.Brand ?? "");
        if (goal.amount >= 2) text += " " + string.Format(CultureInfo.CurrentCulture, "(<b>{0}/{1}</b>)", progress, goal.amount);
        return text;
    }

    /// <summary>Waits the appearance time, shows the typing indicator for the writing time, hides it.</summary>
    private IEnumerator TypingDelay()
    {
        // Waits in frame time: with the defaults 0.2 + 0.02 = 0.22 seconds, then 1 second with the
        // indicator visible. Each wait ends on the first frame that reaches its limit.
        float t = 0f;
        while (t < messageAppearanceTime + additionalMessageAppearanceTime) { yield return null; t += Time.DeltaTime; }
        var indicator = isTypingText?.Transform.Parent?.GameObject;
        indicator?.SetActive(true);
        // The indicator is not a message block and raises no builder event, so the scroll is
        // updated directly.
        UpdateMessengerScroll();
        t = 0f;
        while (t < messageWritingTimeForGoals) { yield return null; t += Time.DeltaTime; }
        indicator?.SetActive(false);
    }

    /// <summary>
    /// Read from the indicator's own active flag, and false when the text or its parent is missing.
    /// </summary>
    public bool IsTyping => isTypingText?.Transform.Parent?.GameObject.ActiveSelf == true;

    private void StartTypeAnimation()
    {
        int n = dots.Count;
        for (int i = 0; i < n; i++)
        {
            var dot = dots[i];
            var p = dot.LocalPosition;
            var path = new[] { p, p + new Vector3(0, 20, 0), p, p };
            // Dots start one after another: with three dots the delays are 0, 0.225 and 0.45
            // seconds. The tweens are kept in the list so OnDestroy can end them.
            _dotTweens.Add(dot.Transform.LocalPathTo(path, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(0.9f * i / (n + 1)));
        }
    }

    protected override void Update()
    {
        if (content is null) return;
        // Runs on each frame until the window is fully open, then only when the content height has
        // changed by more than half a unit.
        if (!IsFullyOpened || Math.Abs(content.Rect.Height - _contentHeight) > 0.5f) UpdateMessengerScroll();
    }

    /// <summary>Keeps the newest message in view once the messages are taller than the list.</summary>
    public void UpdateMessengerScroll()
    {
        if (content is null || viewport is null || messageBuilder?.messageContainer is null) return;
        float height = LayoutUtility.GetPreferredHeight(messageBuilder.messageContainer);
        // The content takes the height the messages ask for, which sets how far the list can
        // scroll.
        content.SizeDelta = content.SizeDelta with { Y = height };
        _contentHeight = content.Rect.Height;
        // Messages that fit into the viewport need no scrolling.
        if (viewport.Rect.Height >= _contentHeight) return;
        // Content of 900 in a viewport of 600 has to move up by 300 to show its end.
        float bottom = _contentHeight - viewport.Rect.Height;
        if (Math.Abs(content.AnchoredPosition.Y - bottom) < 0.5f) return;
        // Replaces the earlier follow movement, so two tweens do not pull the content to different
        // positions.
        _followTween?.Kill();
        _followTween = content.AnchorPosTo(new Vector2(content.AnchoredPosition.X, bottom), 0.6f).SetTarget(this);
    }

    // ---- Buttons ----

    private void ArmMainAction()
    {
        // Does nothing without a caller action, or when it is already attached. The action runs on
        // the closed event, not at the click.
        if (_mainActionArmed || uiParams?[UIParam.MAIN_BTTN] is not Action action) return;
        _mainActionArmed = true;
        OnClosedEvent += _ => action();
    }

    public void OnOkClick()
    {
        OnPlayerAnswered?.Invoke();
        _blockApply?.SetActive(false);
        // The text is read before the call, because ShowPlayerAnswer empties the same field.
        ShowPlayerAnswer(m_Text_PlayerAnswer?.Value ?? "");
        ArmMainAction();
        // The second's delay leaves the posted answer visible before closing. The window may be
        // gone by then, hence the check.
        Tween.DelayedCall(1f, () => { if (IsAlive(this)) CloseWindow(); }).SetTarget(this);
    }

    public void ShowPlayerAnswer(string text)
    {
        if (_okButton is not null) _okButton.Interactable = false;
        if (m_Text_PlayerAnswer is not null) m_Text_PlayerAnswer.Value = "";
        // Zero time places the answer at once, without a slide but with the message sound.
        messageBuilder?.BuildPlayerText(text, 0f);
    }

    public void OnContinueClick()
    {
        ArmMainAction();
        CloseWindow();
    }

    public override void MainButtonListener()
    {
        // While the lock is set the call is ignored, so the caller's action is not attached
        // either.
        if (_lockCloseWindow) return;
        OnContinueClick();
    }

    public override void CloseButtonListener()
    {
        if (_lockCloseWindow) return;
        CloseWindow();
    }

    public override void OnAndroidBackButton() => CloseWindow();

    private void FinishYes()
    {
        WrapperAnalytics.DesignCloseYes();
        // Yes takes the main-button path, which attaches the caller's action before closing.
        MainButtonListener();
    }

    private void FinishNo()
    {
        WrapperAnalytics.DesignCloseNo();
        // No closes without attaching the caller's action, so the order is not carried further.
        CloseButtonListener();
    }

    /// <summary>Closes the chat and runs <paramref name="then"/> once it is gone.</summary>
    private void CloseThen(Action then)
    {
        // Subscribed before closing, so the action is not missed if the window closes immediately.
        OnClosedEvent += _ => then();
        CloseWindow();
    }

    /// <summary>
    /// Closing stops the message script where it stands, so a chat closed while the client is still
    /// typing builds no more blocks and leaves the design unread.
    /// </summary>
    public override void Close(Action? callback = null, bool animatedly = true)
    {
        if (_script is not null) { StopRoutine(_script); _script = null; }
        // Also discards a script that never started, so a later Open cannot resume it.
        _pendingScript = null;
        isTypingText?.Transform.Parent?.GameObject.SetActive(false);
        // Finishes a running slide at once, which leaves the message list at its resting position.
        if (messageBuilder?.messageContainer is { } container) Tween.Kill(container, complete: true);
        base.Close(callback, animatedly);
    }

    public override void UpdateLocalizations()
    {
        if (_textContinueButton is not null) _textContinueButton.Value = LocalizationManager.Instance.GetString(K.HX_UI_CONTINUE);
    }

    // ---- Class-wide operations for tutorials ----

    public static void LockCloseWindow(bool locked) { if (Instance is { } w) w._lockCloseWindow = locked; }

    public static void LockOkButton(bool locked) { if (Instance?._okButton is { } b) b.Interactable = !locked; }

    public static void LockScrollContent(bool locked) { if (Instance?.chatScroll is { } s) s.Enabled = !locked; }

    /// <summary>
    /// Applies the three locks together; each does nothing when no window is alive.
    /// </summary>
    public static void LockWindow(bool locked)
    {
        LockCloseWindow(locked);
        LockOkButton(locked);
        LockScrollContent(locked);
    }

    public static void ShowCloseButton(bool show) => Instance?.m_CloseButton?.GameObject.SetActive(show);

    /// <summary>
    /// Returns the accept button, not the continue button.
    /// </summary>
    public static RectTransform? GetMainButtonRect() => Instance?._okButton?.RectTransform;

    /// <summary>
    /// Null until the finish block has been built, which happens only for a design that can be
    /// finished.
    /// </summary>
    public static RectTransform? GetFinishBlockRect() => Instance?.messageBuilder?.FinishBlock?.RectTransform;

    public static void HideRewardMessage() => Instance?.messageBuilder?.ShowRewardBlock(false);
}
