/*
 * Shows one design of a voting pair and turns a tap on it into a vote. SetVotingData starts one
 * download per screenshot; when the last arrives, IsDesignReadyForVote turns true, which enables
 * the tap area and raises OnDesignReadyForVote. The owner then calls ShowScreenshots to start the
 * cross-fade, answers OnVote with VoteComplete, and later passes in the next design. A failed
 * download stops the rest and leads to a connection error window that the views share through
 * static state; its button reloads the views that waited for it.
 */
using System.Globalization;
using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Widgets;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Server;
using Hexaria.Game.Level;

namespace Hexaria.Game.Design.Social;

/// <summary>
/// One half of the voting page: a design's screenshots, downloaded all at once and cross-faded in turn,
/// its cost, and the heart and likes shown after a pick. It is ready for a pick once every screenshot arrived.
/// </summary>
public class VotingDesignViewer : Component
{

    public Texture2D? defaultPicture;
    public Text? costCaption, costAmount;
    public GameObject? costGroup;
    public RawImage? pictureA, pictureB;
    public CanvasGroup? groupA, groupB;
    public ScreenshotDots? dotsA, dotsB;
    public GameObject? spinner;
    public CanvasGroup? likesHolder, likesCounter;
    public Text? likesText;
    public RectTransform? heart, heartTarget;
    public UIImage? heartImage;
    public ClickChecker? tapArea;
    public GameObject? inputBlocker;

    private Vector2 _heartSize;
    /// <summary>
    /// Requests of the current load. A completion whose request is no longer in here is ignored, so
    /// emptying the list silences the callbacks still pending.
    /// </summary>
    private readonly List<WebRequest> _downloads = new();
    private int _finished;
    private Texture2D?[] _pictures = Array.Empty<Texture2D?>();
    private ScreenshotCycle? _cycle;
    private bool _ready;
    private bool _created;

    /// <summary>One error window at a time: the two views share it.</summary>
    private static bool _errorWindowOpen;

    public event Action<VotingDesignViewer>? OnVote;
    public event Action? OnDesignReadyForVote;

    static VotingDesignViewer()
    {
        StaticState.Register("VotingDesignViewer", () => _errorWindowOpen = false);
    }

    public VotingScreen.VotingDataModel? CurrentVotingData { get; private set; }

    public bool IsDesignReadyForVote
    {
        get => _ready;
        private set
        {
            // Only a change gets through, so the event fires once per load. The field is set
            // before the event because the handler reads this property on both views.
            if (_ready == value) return;
            _ready = value;
            if (tapArea is not null) tapArea.Enabled = value;
            if (value) OnDesignReadyForVote?.Invoke();
        }
    }

    public IReadOnlyList<Texture2D?> Pictures => _pictures;
    public int ShownIndex => _cycle?.ShownIndex ?? -1;

    protected override void Awake() => Created();

    private void Created()
    {
        // Runs from Awake or from the first SetVotingData, whichever comes first; the flag keeps
        // the tap listener from being added twice.
        if (_created) return;
        _created = true;
        _ready = false;
        if (tapArea is not null) { tapArea.Enabled = false; tapArea.onClick.AddListener(() => OnVote?.Invoke(this)); }
        costGroup?.SetActive(false);
        if (heart is not null) _heartSize = heart.SizeDelta;
        if (heartImage is not null) heartImage.Color = Color.White.WithAlpha(0f);
        if (likesHolder is not null) likesHolder.Alpha = 0;
        if (likesCounter is not null) likesCounter.Alpha = 0;
        if (groupA is not null) groupA.Alpha = 0;
        if (groupB is not null) groupB.Alpha = 0;
        UpdateLocalization();
    }

    protected override void OnDestroy()
    {
        KillCycling();
        StopLoadScreenshots();
        ClearLoadedScreenshotTextures();
    }

    public void UpdateLocalization()
    {
        if (costCaption is not null) costCaption.Value = LocalizationManager.Instance.GetString(LocalizationKey.HX_UI_DESIGN_COSTS);
    }

    public void SetVotingData(VotingScreen.VotingDataModel? data)
    {
        Created();
        // Cycling stops before the groups are hidden, so that a running fade does not bring the
        // old design's pictures back.
        KillCycling();
        if (groupA is not null) groupA.Alpha = 0;
        if (groupB is not null) groupB.Alpha = 0;
        IsDesignReadyForVote = false;
        // Must be set before LoadScreenshots, which reads it; the new reference also makes late
        // callbacks of the previous design return early.
        CurrentVotingData = data;
        costGroup?.SetActive(false);
        if (likesHolder is not null) likesHolder.Alpha = 0;
        if (data is null)
        {
            StopLoadScreenshots();
            if (pictureA is not null) pictureA.Texture = defaultPicture;
            if (pictureB is not null) pictureB.Texture = defaultPicture;
            spinner?.SetActive(false);
            return;
        }
        spinner?.SetActive(true);
        LoadScreenshots();
    }

    private void LoadScreenshots()
    {
        var data = CurrentVotingData;
        if (data is null) return;
        StopLoadScreenshots();
        _cycle?.Reset();
        _finished = 0;
        ClearLoadedScreenshotTextures();
        // One slot per url, in url order. A design without urls would send no request and never
        // become ready; VotingScreen.ReadDesigns leaves such rows out.
        _pictures = new Texture2D?[data.urls.Count];
        for (int i = 0; i < data.urls.Count; i++) LoadDesignPreview(data, i);
    }

    private void LoadDesignPreview(VotingScreen.VotingDataModel data, int index)
    {
        var request = WebRequest.GetTexture(data.urls[index]);
        request.Timeout = ServerClientSettings.RequestTimeoutSeconds;
        _downloads.Add(request);
        request.Completed += r =>
        {
            // Drops a result that arrives after the view is destroyed, after another design was
            // set, or after its request was stopped.
            if (IsDestroyed || !ReferenceEquals(CurrentVotingData, data) || !_downloads.Contains(r)) return;
            if (!r.IsSuccess)
            {
                OnDownloadFailed(r.Error);
                return;
            }
            // Arrival order does not matter, since each request fills its own slot. With three
            // urls _finished goes 1, 2, 3 and the third makes the design ready; a success without
            // a texture counts too and gets the default picture.
            _pictures[index] = r.Texture ?? defaultPicture;
            _finished++;
            if (_finished == _pictures.Length) IsDesignReadyForVote = true;
        };
        request.Send();
    }

    private void OnDownloadFailed(string error)
    {
        // One failure gives up the whole set: the remaining downloads are aborted, and a reload
        // starts again from the first url.
        StopLoadScreenshots();
        Log.Warning("Warning! [ VotingDesignViewer ] screenshot download failed: " + error);
        if (_errorWindowOpen)
        {
            // The window already open reloads both designs: this one waits for it.
            _waitingForErrorWindow = true;
            return;
        }
        _errorWindowOpen = true;
        _waitingForErrorWindow = true;
        var parameters = new UIParams()
            .Add(UIParam.SHOW_BACKDROP, false)
            .Add(UIParam.MAIN_BTTN, (Action)ReloadAfterError);
        UIManager.Instance.Open(UIManager.UIID.WindowConnectionError, parameters);
    }

    private bool _waitingForErrorWindow;

    /// <summary>The error window's button: every view that waited on it loads its screenshots again.</summary>
    private static void ReloadAfterError()
    {
        // Cleared before the reloads, so that a view failing again can open a new window.
        _errorWindowOpen = false;
        foreach (var view in World.FindAll<VotingDesignViewer>(includeInactive: true).ToList())
        {
            if (!view._waitingForErrorWindow) continue;
            view._waitingForErrorWindow = false;
            view.LoadScreenshots();
        }
    }

    private void StopLoadScreenshots()
    {
        // An abort completes its request at once: the list is emptied first, so that the stopped downloads are
        // not taken for failures (which would stop the loading again from inside this loop).
        var downloads = _downloads.ToArray();
        _downloads.Clear();
        foreach (var r in downloads) r.Abort();
    }

    private void ClearLoadedScreenshotTextures() => _pictures = Array.Empty<Texture2D?>();

    private static bool CooldownRuns => GameManager.VotingTimer is { IsActive: true };

    public void ShowScreenshots()
    {
        // During the cooldown the pictures show, but the cost stays hidden and the input blocker
        // is on. VotingScreen's timer routine gets here again once the cooldown is over, which
        // reverses both.
        bool cooldown = CooldownRuns;
        costGroup?.SetActive(!cooldown);
        inputBlocker?.SetActive(cooldown);
        if (costAmount is not null) costAmount.Value = (CurrentVotingData?.cost ?? 0).ToString(CultureInfo.InvariantCulture);
        spinner?.SetActive(false);
        AnimationChangeScreenshot();
    }

    private void KillCycling() => _cycle?.Kill();

    /// <summary>Each screenshot stays 4 s and the next cross-fades in over 1 s, in order, wrapping around.</summary>
    public void AnimationChangeScreenshot()
    {
        _cycle ??= new ScreenshotCycle(pictureA, pictureB, groupA, groupB, dotsA, dotsB);
        _cycle.Start(_pictures, defaultPicture, this);
    }

    /// <summary>The pick's show: the likes holder, the picked design's heart flying to its counter, and likes + 1.</summary>
    public void VoteComplete(bool isSelected, float animationTime)
    {
        // Turns the tap area off, so that the same pair is not picked twice during the show.
        IsDesignReadyForVote = false;
        float t = animationTime;
        // Read now, because the next pair may replace CurrentVotingData before the callbacks run.
        int likes = CurrentVotingData?.likes ?? 0;
        if (likesText is not null) likesText.Value = StringsHelper.ConvertLikesToAppropriateFormat(likes);
        if (likesCounter is not null) likesCounter.Alpha = 0;
        if (likesHolder is null || likesCounter is null) return;
        var s = Tween.Sequence().SetTarget(this);
        s.Append(likesHolder.FadeTo(1, 0.1f * t));
        if (isSelected && heart is not null && heartImage is not null)
        {
            heart.SizeDelta = _heartSize;
            // Four yoyo legs, an even number, end at the starting size; with t = 2.5 each leg
            // lasts 0.25 s, 1 s together.
            s.Append(heart.SizeTo(_heartSize * 1.5f, 0.1f * t).SetLoops(4, LoopType.Yoyo));
            s.Join(heartImage.FadeTo(1, 0.2f));
        }
        s.AppendInterval(0.2f * t);
        s.Append(likesCounter.FadeTo(1, 0.1f * t));
        s.AppendInterval(0.2f * t);
        if (isSelected && heart is not null && heartImage is not null && heartTarget is not null)
        {
            s.AppendCallback(() =>
            {
                // Position and size at take-off, put back on landing so that the next vote starts
                // from the same place.
                var start = heart.Transform.Position;
                var size = heart.SizeDelta;
                heart.Transform.MoveTo(heartTarget.Transform.Position, 0.1f * t).SetTarget(this).OnComplete(() =>
                {
                    heartTarget.Transform.ScaleTo(1.15f, 0.05f * t).SetLoops(2, LoopType.Yoyo).SetTarget(this);
                    heart.Transform.Position = start;
                    heart.SizeDelta = size;
                    if (likesText is not null) likesText.Value = StringsHelper.ConvertLikesToAppropriateFormat(likes + 1);
                    likesHolder.FadeTo(0, 0.1f * t).SetDelay(0.2f * t).SetTarget(this);
                });
                heart.SizeTo(heartTarget.SizeDelta, 0.1f * t).SetTarget(this);
                // The fade ends at 0.07t + 0.025t = 0.095t, just before the flight ends at 0.1t,
                // so the heart is invisible when it jumps back.
                heartImage.FadeTo(0, 0.025f * t).SetDelay(0.07f * t).SetTarget(this);
            });
        }
        else
        {
            // For the design not picked the steps add up to 0.1 + 0.2 + 0.1 + 0.2 + 0.3 + 0.1 =
            // 1.0 of t, the same time VotingScreen waits before it moves on.
            s.Append(likesHolder.FadeTo(0, 0.1f * t).SetDelay(0.3f * t));
        }
    }
}
