/*
 * Shows one design of the challenge list in a card that is reused as the list scrolls.
 * SetChallengeInfo binds the card: it sets the panels from the design's state, clears the old
 * pictures, then takes new ones from the screen's cache or loads them. Since loads finish later,
 * each result is checked against the challenge bound at that moment. LockRoom and the two
 * animations act on a bound card, and the unlock animation ends by showing an arrow whose tap
 * releases the menu's locks and opens the challenge.
 */
using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.MainMenu;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Design.Data;
using K = Hexaria.Game.App.Localization.LocalizationKey;
using S = Hexaria.Game.Data.Profile.DesignRoomInfo.State;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Data.Config;

namespace Hexaria.Game.Design.Screens;

/// <summary>
/// One card of the challenge list: the challenge's picture, the client's portrait, name and place, the
/// room type and the brief, and by the design's state the enter mark, the lock, the voting countdown
/// or the voting-finished panel.
/// </summary>
public class ChallengeView : RecyclingListCell
{
    public Text? client, location, roomType, description;
    public RawImage? previewImage, clientAvatar;
    public GameObject? challengeLoadingSpinner, clientLoadingSpinner;
    public Button? mainButton, arrowButton;
    /// <summary>The arrow's own canvas: raised above the menu's input blocker while the arrow waits for its tap.</summary>
    public Canvas? arrowCanvas;

    /// <summary>Above the scene's canvas, which holds the menu, its blocker and the windows.</summary>
    public const int ARROW_SORT_ORDER = 1;
    public GameObject? enterImage;
    public GameObject? lockChallenge, lockImage, lockOpenImage;
    public GameObject? onVoting;
    public RectTransform? onVotingWindowRT;
    public Text? resultsTimerText, onVotingText;
    public Slider? resultsProgress;
    public GameObject? votingComplete;
    public Text? votingCompleteTitleText, votingCompleteMainText, lockText;

    /// <summary>
    /// The design now bound. Late picture results and taps are resolved against it, so it has to be
    /// replaced first on rebinding.
    /// </summary>
    private DesignRoomInfo? _info;
    /// <summary>
    /// Set by the first arrow tap and left set, so a second tap cannot release the menu's locks
    /// again.
    /// </summary>
    private bool _arrowBtnClicked;
    private Action<DesignRoomInfo>? _onClick;

    /// <summary>
    /// True from the start of an animation until the last step of its sequence. It stays false when
    /// an animation returns early for want of its objects.
    /// </summary>
    public bool IsAnimating { get; private set; }

    public DesignRoomInfo? Info => _info;

    public ChallengeInfo? GetChallengeInfo() => _info?.GetChallengeInfo();

    public RectTransform? GetEnterButtonTransform() => enterImage?.RectTransform;

    /// <summary>
    /// Everything an earlier binding may have left is set again here. An unlocked design in voting
    /// shows the voting panel and no enter mark; a locked one shows the lock and no enter mark.
    /// </summary>
    public void SetChallengeInfo(DesignRoomInfo info, Action<DesignRoomInfo> onClick)
    {
        _info = info;
        _onClick = onClick;
        bool unlocked = info.IsUnlocked;
        enterImage?.SetActive(unlocked && info.state is not (S.VOTING or S.VOTING_FINISHED));
        lockChallenge?.SetActive(!unlocked);
        votingComplete?.SetActive(info.state == S.VOTING_FINISHED);
        onVoting?.SetActive(info.state == S.VOTING);
        // The bar moves only on binding; RefreshCellView renews the countdown text but not this
        // value.
        if (info.state == S.VOTING && resultsProgress is not null) resultsProgress.Value = VotingShare(info);
        UpdateText();

        // Emptied first, so the previous challenge's pictures are not seen under the new texts
        // while loading; the spinners turn meanwhile.
        SetPicture(previewImage, challengeLoadingSpinner, null);
        SetPicture(clientAvatar, clientLoadingSpinner, null);
        if (info.GetChallengeInfo() is { } challenge)
        {
            // A card that scrolls back into view shows the pictures it had; only the first showing reads them.
            if (ChallengesScreen.CachedPicture(challenge, false) is { } preview) SetPicture(previewImage, challengeLoadingSpinner, preview);
            else ChallengeContentManager.LoadChallengePreview(challenge, (p, c) => { ChallengesScreen.CachePicture(c, false, p); SetChallengePreview(p, c); });
            // The callback stores the picture under its own challenge before offering it to the
            // card, so one that arrives after the card was rebound is still kept for the next
            // showing.
            if (ChallengesScreen.CachedPicture(challenge, true) is { } avatar) SetPicture(clientAvatar, clientLoadingSpinner, avatar);
            else ChallengeContentManager.LoadChallengeClientAvatar(challenge, (p, c) => { ChallengesScreen.CachePicture(c, true, p); SetClientAvatar(p, c); });
        }

        // A reused card still carries its earlier listeners; without clearing them one tap would
        // fire several times.
        mainButton?.OnClick.RemoveAllListeners();
        mainButton?.OnClick.AddListener(() => { if (_info is not null) _onClick?.Invoke(_info); });
        arrowButton?.OnClick.RemoveAllListeners();
        arrowButton?.OnClick.AddListener(OnArrowClick);
        lockOpenImage?.SetActive(false);
        ShowArrow(false);
    }

    /// <summary>Shows or hides the hand-over arrow; a shown arrow takes taps above the menu's input blocker.</summary>
    private void ShowArrow(bool show)
    {
        if (arrowCanvas is not null)
        {
            arrowCanvas.SortOrder = ARROW_SORT_ORDER;
            arrowCanvas.OverrideSorting = show;
        }
        arrowButton?.GameObject.SetActive(show);
    }

    /// <summary>
    /// Also false when the arrow is on but the card around it is hidden.
    /// </summary>
    public bool IsArrowShown => arrowButton is { } b && b.GameObject.ActiveInHierarchy;

    /// <summary>The share of the voting time passed, 0 to 1; a voting without a length counts as over.</summary>
    public static float VotingShare(DesignRoomInfo info)
    {
        double sum = info.GetSumVoteTime().TotalSeconds;
        if (sum <= 0) return 1f;
        // Six hours passed of 24 give 0.25; 30 of 24 are held at 1.
        return (float)Math.Clamp(info.GetPassedVoteTime().TotalSeconds / sum, 0, 1);
    }

    /// <summary>
    /// Menu input, screen scrolling and the list's scroller are released before the click handler
    /// runs, so whatever it opens does not start under those locks.
    /// </summary>
    private void OnArrowClick()
    {
        if (_arrowBtnClicked) return;
        _arrowBtnClicked = true;
        ShowArrow(false);
        MainMenuController.UnlockInput();
        MainMenuController.UnlockScrollScreens();
        ChallengesScreen.UnlockScroller();
        if (_info is not null) _onClick?.Invoke(_info);
    }

    public void RefreshCellView() => UpdateText();

    /// <summary>
    /// Without a bound challenge the old texts stay. City and country are localized separately and
    /// joined with a comma.
    /// </summary>
    public void UpdateText()
    {
        var challenge = _info?.GetChallengeInfo();
        if (challenge is null) return;
        var loc = LocalizationManager.Instance;
        if (client is not null) client.Value = loc.GetString(challenge.Customer ?? "");
        if (location is not null) location.Value = loc.GetString(challenge.City ?? "") + ", " + loc.GetString(challenge.Country ?? "");
        if (roomType is not null) roomType.Value = loc.GetString(challenge.RoomType ?? "");
        if (description is not null) description.Value = loc.GetString(challenge.Description ?? "");
        if (resultsTimerText is not null) resultsTimerText.Value = SetTextWithTimeFormatted(_info!.GetLeftVoteTime());
        if (onVotingText is not null) onVotingText.Value = loc.GetString(K.HX_UI_ON_VOTING);
        if (votingCompleteTitleText is not null) votingCompleteTitleText.Value = loc.GetString(K.HX_UI_VOTING_IS_OVER);
        if (votingCompleteMainText is not null) votingCompleteMainText.Value = loc.GetString(K.HX_UI_TAP_TO_CHECK_RESULTS);
        if (lockText is not null) lockText.Value = loc.GetString(K.HX_UI_FINISH_PREVIOUS_DESIGN);
    }

    /// <summary>
    /// A duration as days and hours when it is a day or more, else hours and minutes. A time already
    /// past (the server has not reported the result yet) shows as zero, never as a negative time.
    /// </summary>
    public static string SetTextWithTimeFormatted(TimeSpan span)
    {
        var (first, second) = TimeParts(span);
        return first + " " + second;
    }

    public static string SetTextWithTimeFormatted(string format, TimeSpan span)
    {
        var (first, second) = TimeParts(span);
        // The format receives the joined text first, then the two parts, so a translation can
        // place them separately.
        return StringsHelper.Format(format, first + " " + second, first, second);
    }

    /// <summary>
    /// Picks the two largest units and drops the rest: 1 day 5 h 30 min gives 1 and 5, while 23 h
    /// 59 min gives 23 and 59. Whole days come from the truncated total, so 40 days stay 40.
    /// </summary>
    private static (string, string) TimeParts(TimeSpan span)
    {
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        var loc = LocalizationManager.Instance;
        string F(K key, int n) => StringsHelper.Format(loc.GetString(key), n.ToString(CultureInfo.CurrentCulture), n);
        return span.TotalDays >= 1
            ? (F(K.HX_UI_D, (int)span.TotalDays), F(K.HX_UI_H, span.Hours))
            : (F(K.HX_UI_H, span.Hours), F(K.HX_UI_M, span.Minutes));
    }

    public void SetChallengePreview(Texture2D? picture, ChallengeInfo challenge)
    {
        // The card may have been destroyed or bound to another challenge during the load; the
        // picture then belongs elsewhere and is not shown.
        if (!IsAlive(this) || GetChallengeInfo() != challenge) return;
        SetPicture(previewImage, challengeLoadingSpinner, picture);
    }

    public void SetClientAvatar(Texture2D? picture, ChallengeInfo challenge)
    {
        if (!IsAlive(this) || GetChallengeInfo() != challenge) return;
        SetPicture(clientAvatar, clientLoadingSpinner, picture);
    }

    /// <summary>
    /// Picture and spinner exclude each other. A load that ends with null therefore keeps the image
    /// off and the spinner on.
    /// </summary>
    private static void SetPicture(RawImage? image, GameObject? spinner, Texture2D? picture)
    {
        if (image is not null)
        {
            image.Texture = picture;
            image.Enabled = picture is not null;
        }
        spinner?.SetActive(picture is null);
    }

    public void OnOffLoadingSpinner(bool on) => challengeLoadingSpinner?.SetActive(on);

    /// <summary>
    /// Gives the card its locked look whatever the design's state, which is the look
    /// ShowUnlockAnimation starts from.
    /// </summary>
    public void LockRoom()
    {
        lockChallenge?.SetActive(true);
        lockImage?.SetActive(true);
        enterImage?.SetActive(false);
    }

    /// <summary>The on-voting panel fades in and slides back from the right.</summary>
    public void ShowVotingAnimation()
    {
        if (onVoting is null || onVotingWindowRT is null) return;
        IsAnimating = true;
        onVoting.SetActive(true);
        enterImage?.SetActive(false);
        var group = onVoting.GetOrAddComponent<CanvasGroup>();
        group.Alpha = 0f;
        // The resting place is read before the panel is moved 800 aside, because the slide has to
        // end there.
        var home = onVotingWindowRT.AnchoredPosition;
        onVotingWindowRT.AnchoredPosition = home + new Vector2(800, 0);
        var rt = onVotingWindowRT;
        var seq = Tween.Sequence().SetTarget(this);
        // The steps run one after another: 1 s wait, 0.25 s fade, 0.25 s slide and 1 s hold, so
        // IsAnimating drops after 2.5 s.
        seq.AppendInterval(1f);
        seq.Append(group.FadeTo(1f, 0.25f));
        seq.Append(rt.AnchorPosTo(home, 0.25f).SetEase(Ease.OutBack));
        seq.AppendInterval(1f);
        seq.AppendCallback(() => IsAnimating = false);
    }

    /// <summary>The padlock breaks open and jumps away, the lock fades, the enter mark punches in, the arrow shows.</summary>
    public void ShowUnlockAnimation()
    {
        if (lockChallenge is null || lockImage is null || lockOpenImage is null) return;
        IsAnimating = true;
        // Three groups fade independently: the whole lock panel, the closed padlock and the open
        // one, which starts invisible.
        var lockGroup = lockChallenge.GetOrAddComponent<CanvasGroup>();
        var closedGroup = lockImage.GetOrAddComponent<CanvasGroup>();
        var openGroup = lockOpenImage.GetOrAddComponent<CanvasGroup>();
        openGroup.Alpha = 0f;
        lockOpenImage.SetActive(true);
        SoundManager.PlaySound(ChallengesScreen.SOUND_UNLOCK);
        var open = lockOpenImage.Transform;
        var seq = Tween.Sequence().SetTarget(this);
        seq.Append(closedGroup.FadeTo(0f, 0.25f));
        // Joined, not appended, so the open padlock fades in while the closed one fades out.
        seq.Join(openGroup.FadeTo(1f, 0.25f));
        seq.Append(open.LocalJumpTo(open.LocalPosition + new Vector3(500, -2000, 0), 1000, 1, 1f));
        seq.Append(lockGroup.FadeTo(0f, 0.25f));
        // The panel is switched off only after its fade, and the enter mark is on before the punch
        // that scales it.
        seq.AppendCallback(() =>
        {
            lockChallenge.SetActive(false);
            enterImage?.SetActive(true);
        });
        if (enterImage is not null)
        {
            var enter = enterImage.Transform;
            seq.Append(Tween.Punch(() => enter.LocalScale, v => enter.LocalScale = v, new Vector3(0.5f), 0.25f, 10, 1f));
        }
        seq.AppendInterval(0.8f);
        seq.AppendCallback(() =>
        {
            // The arrow appears in the same step that ends the animation, so whoever waits on
            // IsAnimating finds it already there.
            ShowArrow(true);
            IsAnimating = false;
        });
    }

    /// <summary>
    /// Both sequences carry this card as their target; stopping them keeps their callbacks from
    /// touching destroyed objects.
    /// </summary>
    protected override void OnDestroy() => Tween.Kill(this);
}
