using System.Collections;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.MainMenu;
using Hexaria.Game.App.Scenes;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Design.Controller;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Guidance;
using Hexaria.Game.Level;
using Hexaria.Game.Services.Analytics;
using S = Hexaria.Game.Data.Profile.DesignRoomInfo.State;
using Hexaria.Game.Data.Profile;

namespace Hexaria.Game.Design.Screens;

/// <summary>
/// The main menu's challenge list: a card for every challenge whose design is not closed yet, ordered
/// by the design's state and the challenge's priority. A tap on a card acts by the state: the client
/// chat of a new challenge, the room of a design under way, the read-only view of a design on voting,
/// or the rewards of a design whose voting has ended. After an upload the list hands over to the next
/// challenge: the sent card turns to "on voting", the next one's padlock breaks open.
/// </summary>
public class ChallengesScreen : MainMenuScreen, IRecyclingListDataSource
{
    public const string SOUND_UNLOCK = "UI/QRL_Sound_UI_Unlock";

    private static ChallengesScreen? _instance;
    private static bool _hasCompletedChallenge;

    public static event Action<DesignRoomInfo>? OnPlayerGotVotingReward;
    public static event Action? OnChallengeIsOnVoting;
    public static event Action? OnChallengeVotingFinished;
    public static event Action? OnChallengesShowFinished;

    public RecyclingList? scroller;
    public Func<Transform, ChallengeView>? cardTemplate;
    public Func<Transform, ChallengeHeaderView>? headerTemplate;
    public Func<Transform, ChallengeFooterView>? footerTemplate;
    public float _headerCellHeight = 40f, _bodyCellHeight = 1000f, _footerCellHeight = 420f;

    private readonly List<DesignRoomInfo> _challengesDisplayData = new();
    private readonly Dictionary<(string?, bool), Texture2D> _pictures = new();
    private bool _completedChallengesLogicShowed;
    private ChallengeView? _previousUnlockedView, _newUnlockedView;

    static ChallengesScreen()
    {
        StaticState.Register("ChallengesScreen", () =>
        {
            _instance = null;
            _hasCompletedChallenge = false;
            OnPlayerGotVotingReward = null;
            OnChallengeIsOnVoting = null;
            OnChallengeVotingFinished = null;
            OnChallengesShowFinished = null;
        });
    }

    public static ChallengesScreen? Instance => IsAlive(_instance) ? _instance : null;

    /// <summary>A challenge's picture (or its client's portrait) read once while the screen lives; none before.</summary>
    public static Texture2D? CachedPicture(ChallengeInfo challenge, bool avatar) =>
        Instance is { } s && s._pictures.TryGetValue((challenge.name, avatar), out var t) ? t : null;

    public static void CachePicture(ChallengeInfo challenge, bool avatar, Texture2D? picture)
    {
        if (picture is not null && Instance is { } s) s._pictures[(challenge.name, avatar)] = picture;
    }

    /// <summary>Set when the upload of a finished design succeeded; the next opening of the list plays the hand-over.</summary>
    public static bool HasCompletedChallenge { get => _hasCompletedChallenge; set => _hasCompletedChallenge = value; }

    public IReadOnlyList<DesignRoomInfo> DisplayData => _challengesDisplayData;

    public bool IsShowFinished => _completedChallengesLogicShowed;

    protected override void Awake()
    {
        _instance = this;
        UpdateChallengesDataList();
        if (scroller is not null) scroller.DataSource = this;
        Own<Action>(h => GameManager.OnAnyChallengeVotingComplete += h, h => GameManager.OnAnyChallengeVotingComplete -= h, AnyChallengeVotingCompleteHandler);
    }

    protected override void Start()
    {
        base.Start();
        scroller?.ReloadData();
        StartRoutine(CheckChallengeCompleteLogicRoutine());
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_instance == this) _instance = null;
    }

    public override void UpdateLocalization()
    {
        if (scroller is null) return;
        foreach (var cell in scroller.VisibleCells)
            if (cell is ChallengeView card) card.UpdateText();
    }

    // ---- Records ----

    /// <summary>
    /// The designs shown: every configured challenge but those whose design is completed (a challenge
    /// without a saved design shows as unread), by state descending, then priority ascending, stable.
    /// </summary>
    public static List<DesignRoomInfo> BuildDisplayData()
    {
        var list = new List<DesignRoomInfo>();
        foreach (var challenge in DesignRoomInfo.GetAllChallengesInfos())
        {
            var design = DesignRoomInfo.TryGetDesignRoomInfoForChallenge(challenge);
            if (design is { state: S.COMPLETED }) continue;
            list.Add(design ?? new DesignRoomInfo(challenge));
        }
        return list.Select((d, i) => (d, i))
            .OrderByDescending(x => x.d.state)
            .ThenBy(x => x.d.GetChallengeInfo()?.Priority ?? int.MaxValue)
            .ThenBy(x => x.i)
            .Select(x => x.d).ToList();
    }

    public void UpdateChallengesDataList()
    {
        _challengesDisplayData.Clear();
        _challengesDisplayData.AddRange(BuildDisplayData());
    }

    public void UpdateDataAndScroller()
    {
        UpdateChallengesDataList();
        scroller?.ReloadData();
        OnChallengeVotingFinished?.Invoke();
    }

    // ---- The recycling list ----

    public int GetNumberOfCells(RecyclingList list) => _challengesDisplayData.Count + 2;

    public float GetCellSize(RecyclingList list, int index) =>
        index == 0 ? _headerCellHeight : index == _challengesDisplayData.Count + 1 ? _footerCellHeight : _bodyCellHeight;

    public RecyclingListCell GetCellView(RecyclingList list, int index)
    {
        if (index == 0) return list.DequeueReusableCell(nameof(ChallengeHeaderView), () => headerTemplate!.Make(list.Transform));
        if (index == _challengesDisplayData.Count + 1) return list.DequeueReusableCell(nameof(ChallengeFooterView), () => footerTemplate!.Make(list.Transform));
        var card = list.DequeueReusableCell(nameof(ChallengeView), () => cardTemplate!.Make(list.Transform));
        card.SetChallengeInfo(_challengesDisplayData[index - 1], OnChallengeClick);
        return card;
    }

    // ---- Taps ----

    /// <summary>Routes a tap on a card by its design's state. A locked card opens nothing but tells what opens it.</summary>
    public void OnChallengeClick(DesignRoomInfo design)
    {
        var challenge = design.GetChallengeInfo();
        if (challenge is null) return;
        if (!design.IsUnlocked)
        {
            ShowLockedHint();
            return;
        }
        switch (design.state)
        {
            case S.VOTING:
                CompletedChallengeManager.challengeInfo = challenge;
                SceneTransitionManager.Instance.LoadScene(SceneID.CompletedChallenge, false);
                break;
            case S.VOTING_FINISHED:
                CollectVotingReward(design, challenge);
                break;
            case S.CHAT_UNREAD:
            case S.CHAT_READ:
                UIManager.Instance.Open(UIManager.UIID.WindowClientChat,
                    new UIParams(UIParam.CONTENT, challenge).Add(UIParam.MAIN_BTTN, (Action)(() => AcceptChallenge(challenge))));
                break;
            default:
                ActiveChallengeManager.ChallengeInfo = challenge;
                SceneTransitionManager.Instance.LoadScene(SceneID.Challenge, false);
                break;
        }
    }

    /// <summary>A locked card says what opens it: finishing the design before it.</summary>
    private static void ShowLockedHint() =>
        UIManager.Instance.Open(UIManager.UIID.WindowToast,
            new UIParams(UIParam.CONTENT, LocalizationManager.Instance.GetString(LocalizationKey.HX_UI_FINISH_PREVIOUS_DESIGN)));

    /// <summary>Closes a design whose voting has ended and pays the rewards its likes reached.</summary>
    private void CollectVotingReward(DesignRoomInfo design, ChallengeInfo challenge)
    {
        design.SetState(S.COMPLETED);
        ChallengeBaseManager.GainChallengeReward(challenge, r => IsVotingRewardEarned(r, design.likesCount));
        WrapperAnalytics.VotingRewardCollect(design.challengeName);
        var content = new Dictionary<string, object>
        {
            ["challengeInfo"] = challenge,
            ["earnedLikesAmount"] = design.likesCount,
            ["designCost"] = design.GetRoomTotalPrice(),
        };
        UIManager.Instance.Open(UIManager.UIID.WindowVotingComplete,
            new UIParams(UIParam.CONTENT, content).Add(UIParam.MAIN_BTTN, (Action)UpdateDataAndScroller));
        OnPlayerGotVotingReward?.Invoke(design);
    }

    /// <summary>A voting reward pays when its likes threshold is 0 or more and the design reached it.</summary>
    public static bool IsVotingRewardEarned(ChallengeReward reward, int likes) => reward.likes >= 0 && likes >= reward.likes;

    public static void AcceptChallenge(ChallengeInfo challenge)
    {
        ActiveChallengeManager.ChallengeInfo = challenge;
        SceneTransitionManager.Instance.LoadScene(SceneID.Challenge, false);
    }

    /// <summary>Scrolls the pager home for a design not started yet, then acts as a tap on its card.</summary>
    public static void ClickChallengeInfo(DesignRoomInfo design)
    {
        if (Instance is not { } screen) return;
        if (!design.IsStarted && MainMenuController.InstanceExists) MainMenuController.Instance!.ScrollTo(MainMenuItemID.Home);
        screen.OnChallengeClick(design);
    }

    // ---- After a finished voting ----

    public void AnyChallengeVotingCompleteHandler() => StartRoutine(WaitForCheckChallengesFinishRoutine());

    private IEnumerator WaitForCheckChallengesFinishRoutine()
    {
        while (!_completedChallengesLogicShowed) yield return null;
        UpdateDataAndScroller();
    }

    // ---- The opening routine: the hand-over after an upload ----

    private IEnumerator CheckChallengeCompleteLogicRoutine()
    {
        if (_challengesDisplayData.Any(d => d.state == S.VOTING_FINISHED)) OnChallengeVotingFinished?.Invoke();
        while (ScreenGates.IsSequenceActive) yield return null;
        if (HasCompletedChallenge)
        {
            MainMenuController.LockInput();
            var last = DesignRoomInfo.GetLastUnlockedDesignRoomInfo();
            int priority = last?.GetChallengeInfo()?.Priority ?? int.MinValue;
            int at = last is null ? -1 : _challengesDisplayData.FindIndex(d => d.challengeName == last.challengeName);
            if (at >= 0) scroller?.JumpToIndex(at + 1);
            yield return null;

            _previousUnlockedView = GetChallengeViewByPriority(priority);
            int nextPriority = DesignRoomInfo.GetNextChallengePriority(priority);
            _newUnlockedView = nextPriority == priority ? null : GetChallengeViewByPriority(nextPriority);
            _newUnlockedView?.LockRoom();
            if (_previousUnlockedView is { } previous)
            {
                previous.ShowVotingAnimation();
                while (IsAlive(previous) && previous.IsAnimating) yield return null;
                OnChallengeIsOnVoting?.Invoke();
                while (ScreenGates.IsSequenceActive) yield return null;
            }

            if (DesignRoomInfo.FinishedDesignsAmount() < DesignRoomInfo.GetAllChallengesInfos().Count())
            {
                bool closed = false;
                var window = UIManager.Instance.Open(UIManager.UIID.WindowUnlockItems, new UIParams(UIParam.CONTENT, -1));
                if (window is null) closed = true;
                else window.OnClosedEvent += _ => closed = true;
                while (!closed) yield return null;
            }

            if (_newUnlockedView is not { } next || !IsAlive(next))
            {
                MainMenuController.UnlockInput();
                HasCompletedChallenge = false;
            }
            else
            {
                MainMenuController.LockScrollScreens();
                if (at >= 0) scroller?.JumpToIndex(at + 2, 0.5f, Ease.InOutQuad);
                yield return new WaitSeconds(0.5f);
                LockScroller();
                next.ShowUnlockAnimation();
                while (IsAlive(next) && next.IsAnimating) yield return null;
                HasCompletedChallenge = false;
                // The blocker, the pager lock and the list lock stay until the new card's arrow is tapped.
                _completedChallengesLogicShowed = true;
                yield break;
            }
        }
        yield return null;
        OnChallengesShowFinished?.Invoke();
        // The menu offers the rating once the list has shown.
        if (MainMenuController.InstanceExists) MainMenuController.TryOpenWindowRateUs();
        _completedChallengesLogicShowed = true;
    }

    public ChallengeView? GetChallengeViewByPriority(int priority)
    {
        if (scroller is null) return null;
        foreach (var cell in scroller.VisibleCells)
            if (cell is ChallengeView card && card.GetChallengeInfo()?.Priority == priority) return card;
        return null;
    }

    // ---- Class-wide operations for tutorials ----

    public static void LockScroller() { if (Instance?.scroller is { } s) s.ScrollRect.Enabled = false; }

    public static void UnlockScroller() { if (Instance?.scroller is { } s) s.ScrollRect.Enabled = true; }

    public static RectTransform? GetFirstChallengeView() => Instance?.scroller?.GetVisibleCell(1)?.RectTransform;

    public static RectTransform? GetFirstChallengeViewEnterButton() =>
        Instance?.scroller?.GetVisibleCell(1) is ChallengeView card ? card.GetEnterButtonTransform() : null;
}

/// <summary>The list's first cell, a spacer above the cards.</summary>
public class ChallengeHeaderView : RecyclingListCell { }

/// <summary>The list's last cell: more challenges come with updates, and the game's news page.</summary>
public class ChallengeFooterView : RecyclingListCell
{
    public Button? facebookButton;
    public Text? titleText, facebookText;


    protected override void Awake()
    {
        UpdateText();
        facebookButton?.OnClick.AddListener(() => AppInfo.OpenUrl(Constants.LINK_TO_BE_CONTINUED_FACEBOOK));
        if (LocalizationManager.TryGetInstance(out var localization)) Own<Action>(h => localization.OnLanguageChange += h, h => localization.OnLanguageChange -= h, UpdateText);
    }

    private void UpdateText()
    {
        var loc = LocalizationManager.Instance;
        if (titleText is not null) titleText.Value = loc.GetString(LocalizationKey.HX_UI_MORE_CHALLENGES_IN_UPDATE);
        if (facebookText is not null) facebookText.Value = loc.GetString(LocalizationKey.HX_UI_GET_FB_NEWS);
    }
}
