using System.Globalization;
using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.MainMenu;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Data.Gain;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Services.Analytics;
using Color = Hexaria.Engine.Rendering.Color;

namespace Hexaria.Game.Guidance.Screens;

/// <summary>The achievements page of the profile menu: one row per achievement, rebuilt each time the page is shown.</summary>
public class AchievementsScreen : GuidanceListScreen<AchievementViewer>
{
    public Text? _textAchievements;
    public List<AchievementViewer> _achievementViewer = new();

    protected override void OnEnable() => Rebuild();

    /// <summary>A language switch sets the title and makes the rows again, as their texts are set when a row is made.</summary>
    public override void UpdateLocalization()
    {
        SetTitle();
        if (_achievementViewer.Count > 0) Rebuild();
    }

    private void SetTitle()
    {
        if (_textAchievements is not null) _textAchievements.Value = LocalizationManager.Instance.GetString(LocalizationKey.HX_UI_ACHIEVEMENTS);
    }

    /// <summary>Destroys the rows made before and makes one per achievement in display order.</summary>
    public void Rebuild()
    {
        SetTitle();
        if (RemakeRows(_achievementViewer, AchievementsManager.GetAllAchievementOrderedByProgress, (row, data) => row.Init(data)) && _scroll is not null)
            _scroll.VerticalNormalizedPosition = 1f;
    }
}

/// <summary>
/// One achievement's row: picture, stars of claimed goals, description, progress bar and the reward,
/// which becomes a claim button when the goal is met. A row shows the state of the moment it was made,
/// updated only by its own claim.
/// </summary>
public class AchievementViewer : Component
{
    public CanvasGroup? _rowGroup;
    public Text? _textDescription;
    public Text? _textProgress;
    public Text? _textProgressComplete;
    public RectTransform? _progressBarFill;
    public GameObject? _progressComplete;
    public GameObject? _progressInComplete;
    public Text? _textRewardEarn;
    public Text? _textRewardAmount;
    public Text? _textRewardClaim;
    public Text? _textRewardAmountClaim;
    public GameObject? _rewardCompleted;
    public GameObject? _rewardCollecting;
    public GameObject? _rewardClaimable;
    public Button? _claimButton;
    public CanvasGroup? _rewardGroup;
    public CanvasGroup? _notepadGroup;
    public RectTransform? _rewardPanel;
    public UIImage? _imageAchievement;
    public UIImage? _imageDisc;
    public List<UIImage> _starsImage = new();
    public Sprite? _starsEmpty;
    public Sprite? _starsFull;
    public Color _starEmptyTint = Color.White;
    public Color _starFullTint = Color.White;
    public RectTransform? _diamondIcon;
    public UIBurst? _particleFullyComplete;

    private AchievementsManager.AchievementData? _achievementData;
    private float _progressLoadingWidth;
    private RectTransform? _progressLoadingMask;
    private bool _claiming;

    public AchievementsManager.AchievementData? Data => _achievementData;

    /// <summary>Whether a claim's animation is under way.</summary>
    public bool IsClaiming => _claiming;

    protected override void Start()
    {
        _claimButton?.OnClick.AddListener(OnClaimButton);
    }

    public void Init(AchievementsManager.AchievementData data)
    {
        _achievementData = data;
        var loc = LocalizationManager.Instance;
        if (_textProgressComplete is not null) _textProgressComplete.Value = loc.GetString(LocalizationKey.HX_UI_COMPLETE);
        if (_textRewardEarn is not null) _textRewardEarn.Value = loc.GetString(LocalizationKey.HX_UI_REWARD);
        if (_textRewardClaim is not null) _textRewardClaim.Value = loc.GetString(LocalizationKey.HX_UI_CLAIM_ACHIEVEMENT);
        if (_progressBarFill is not null) _progressLoadingMask = _progressBarFill.Transform.Parent?.GameObject.RectTransform;
        if (_imageAchievement is not null) _imageAchievement.Sprite = data.GetAchievementSprite();
        if (_imageDisc is not null) _imageDisc.Color = AchievementArt.Disc(data.GetName());
        UpdateView();
    }

    public void UpdateView()
    {
        var data = _achievementData;
        if (data is null) return;
        if (_textDescription is not null) _textDescription.Value = data.GetLocalizedDescription();
        var reward = string.Format(CultureInfo.InvariantCulture, "x{0}", data.GetRewardAmount());
        if (_textRewardAmount is not null) _textRewardAmount.Value = reward;
        if (_textRewardAmountClaim is not null) _textRewardAmountClaim.Value = reward;
        SetProgressProgress(data.GetCurrentProgress(), data.GetCurrentRequiredProgress());
        ShowStars(data.GetCurrentGoalIndex());
        SetCompleted(data.IsCurrentGoalComplete(), data.IsAchievementFullyCompleted());
    }

    /// <summary>
    /// The count and the required count, and the bar at count ÷ required of its width. A required count
    /// of 0 (a goal met from the start) shows a full bar instead of a division by zero.
    /// </summary>
    public void SetProgressProgress(int count, int required)
    {
        if (_textProgress is not null) _textProgress.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", count, required);
        if (_progressLoadingMask is null) return;
        float fraction = required <= 0 ? 1f : Math.Clamp((float)count / required, 0f, 1f);
        _progressLoadingMask.AnchorMax = new Vector2(fraction, 1f);
        _progressLoadingMask.SizeDelta = new Vector2(0f, _progressLoadingMask.SizeDelta.Y);
        FitFill();
    }

    /// <summary>The bar's fill is as wide as the whole bar (the mask in front of it shows the part that is done).</summary>
    private void FitFill()
    {
        var track = _progressLoadingMask?.Transform.Parent?.GameObject.RectTransform;
        if (_progressBarFill is null || track is null) return;
        float width = MathF.Floor(track.Rect.Width);
        if (width != _progressLoadingWidth)
        {
            _progressLoadingWidth = width;
            _progressBarFill.SizeDelta = new Vector2(width, _progressBarFill.SizeDelta.Y);
        }
    }

    protected override void LateUpdate() => FitFill();

    /// <summary>The share of the bar that shows as done, 0 to 1.</summary>
    public float BarFraction => _progressLoadingMask?.AnchorMax.X ?? 0f;

    /// <summary>Star i shows lit when i is below the number.</summary>
    public void ShowStars(int lit)
    {
        for (int i = 0; i < _starsImage.Count; i++)
        {
            bool on = i < lit;
            _starsImage[i].Sprite = on ? _starsFull : _starsEmpty;
            _starsImage[i].Color = on ? _starFullTint : _starEmptyTint;
        }
    }

    public void SetCompleted(bool complete, bool fullyCompleted)
    {
        _progressComplete?.SetActive(complete || fullyCompleted);
        _progressInComplete?.SetActive(!complete && !fullyCompleted);
        _rewardCompleted?.SetActive(fullyCompleted);
        _rewardCollecting?.SetActive(!complete && !fullyCompleted);
        _rewardClaimable?.SetActive(complete && !fullyCompleted);
        if (_claimButton is not null) _claimButton.Interactable = complete && !fullyCompleted;
    }

    /// <summary>The claim: the button locks at once, the reward panel jumps, the diamonds fly and the row shows its next goal.</summary>
    public void OnClaimButton()
    {
        var data = _achievementData;
        if (_claiming || data is null || !data.IsCurrentGoalComplete()) return;
        _claiming = true;
        SoundManager.PlaySound(SoundController.SOUND_UI_COLLECT_ACHIEVEMENT);
        if (_claimButton is not null) _claimButton.Interactable = false;
        ShowStars(data.GetCurrentGoalIndex() + 1);
        _notepadGroup?.FadeTo(0f, 0.15f);
        if (_rewardPanel is null) { AfterJump(); return; }
        _rewardPanel.Transform.PunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.3f, 1, 1f);
        var from = _rewardPanel.Transform.LocalPosition;
        _rewardPanel.Transform.LocalPathTo(new[] { from + new Vector3(100, 0, 0) }, 0.3f).SetEase(Ease.OutQuad).OnComplete(AfterJump);
    }

    private void AfterJump()
    {
        if (!IsAlive(this)) return;
        SoundManager.PlaySound(SoundController.SOUND_UI_CRYSTALL_REWARD);
        _diamondIcon?.GameObject.SetActive(false);
        _rewardGroup?.FadeTo(0f, 0.2f);
        ClaimReward();
    }

    /// <summary>Pays the current goal's diamonds from the diamond icon into the top panel, then claims the goal, in one step.</summary>
    public void ClaimReward()
    {
        var data = _achievementData;
        if (data is null) return;
        if (data.IsCurrentGoalComplete())
        {
            int reward = data.GetRewardAmount();
            var start = _diamondIcon is not null ? _diamondIcon.Transform.Position : Vector3.Zero;
            GainResourcesManager.GainResource(new GainResourcesManager.StoragePackage(PlayerProfile.Property.DIAMONDS, reward), start,
                eAnalyticsResorcesPlace.ACHIEVEMENTS, true, TopPanelViewer.FlyType.Simple);
            data.ClaimCurrentGoalReward();
        }
        if (_rowGroup is null) { AfterFadeOut(); return; }
        _rowGroup.FadeTo(0f, 0.2f).OnComplete(AfterFadeOut);
    }

    private void AfterFadeOut()
    {
        if (!IsAlive(this)) return;
        _diamondIcon?.GameObject.SetActive(true);
        // The row comes back whole: its text and reward groups and the reward panel return to their places.
        if (_notepadGroup is not null) { Tween.Kill(_notepadGroup); _notepadGroup.Alpha = 1f; }
        if (_rewardGroup is not null) { Tween.Kill(_rewardGroup); _rewardGroup.Alpha = 1f; }
        if (_rewardPanel is not null)
        {
            Tween.Kill(_rewardPanel.Transform);
            _rewardPanel.Transform.LocalScale = Vector3.One;
            _rewardPanel.Transform.LocalPosition -= new Vector3(100, 0, 0);
        }
        UpdateView();
        if (_rowGroup is null) { AfterFadeIn(); return; }
        _rowGroup.FadeTo(1f, 0.2f).OnComplete(AfterFadeIn);
    }

    private void AfterFadeIn()
    {
        _claiming = false;
        if (!IsAlive(this)) return;
        if (_achievementData?.IsAchievementFullyCompleted() == true) _particleFullyComplete?.Play();
    }
}

/// <summary>The badge of achievements that wait for a claim; hidden at 0.</summary>
public class AchievementsCounter : GuidanceCounter
{
    protected override int Count() => AchievementsManager.GetAmountCompletedAchievements();
}

/// <summary>A count badge: the text's parent object is shown only for a count above 0.</summary>
public static class Badge
{
    public static void Show(Text? text, int count)
    {
        if (text is null) return;
        text.Value = count.ToString(CultureInfo.InvariantCulture);
        text.Transform.Parent?.GameObject.SetActive(count > 0);
    }
}

/// <summary>A short burst of star pictures that fly out from the centre and fade, for a finished achievement.</summary>
public class UIBurst : Component
{
    public List<RectTransform> pieces = new();
    public float radius = 180f;
    public float duration = 0.7f;

    /// <summary>How many bursts were played, for tests.</summary>
    public int Played { get; private set; }

    public void Play()
    {
        Played++;
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            Tween.Kill(piece);
            float angle = MathF.Tau * i / Math.Max(1, pieces.Count);
            piece.AnchoredPosition = Vector2.Zero;
            piece.GameObject.SetActive(true);
            var image = piece.GameObject.GetComponent<UIImage>();
            if (image is not null) { image.Color = image.Color.WithAlpha(1f); image.FadeTo(0f, duration).SetEase(Ease.InQuad); }
            piece.AnchorPosTo(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius, duration).SetEase(Ease.OutQuad)
                .OnComplete(() => { if (IsAlive(piece)) piece.GameObject.SetActive(false); });
        }
    }
}
