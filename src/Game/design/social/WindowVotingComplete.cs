/*
 * Shows how a finished design vote turned out and marks the reward thresholds its likes passed.
 * Init reads the opener's table, fills the texts and builds one marker per reward through
 * markerTemplate, so the template's fields must be set before it runs. It then starts two
 * independent paths: the Count routine, which drives the numbers, the bar, the markers and finally
 * the button, and the screenshot request, which hands its pictures to a ScreenshotCycle. Count
 * lights the markers in turn and waits for each one's callback before taking the next. OnDestroy
 * stops the looping sound and the picture cycle, whichever stage the window has reached.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.PropertyIcons;
using Hexaria.Game.App.Sound;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Data.Gain;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Services.Analytics;
using Color = Hexaria.Engine.Rendering.Color;
using Hexaria.Game.Data.Config;

namespace Hexaria.Game.Design.Social;

/// <summary>
/// The end of one design's voting: its likes count up from 0 along a bar whose reward markers light as
/// the count passes their thresholds, its cost and up to three screenshots cross-fading; then a line
/// that the design now stands in the profile, and continue. The rewards were stored by the opener and
/// fly into the top panel when the window has closed.
/// </summary>
public class WindowVotingComplete : WindowBase
{
    public const string KEY_CHALLENGE = "challengeInfo", KEY_LIKES = "earnedLikesAmount", KEY_COST = "designCost";
    private const float _GET_REWARD_TIME = 2.5f;
    private const float _PROGRESS_BAR_MIN_VALUE = 0.06f;
    private const float _SHOW_NEXT_BLOCK_DELAY = 0.65f;
    private const float _FADE_TIME = 0.3f;
    private const float _SCALE_MULTIPLIER = 1.2f;
    private const string LOOP = "UI/QRL_Sound_UI_Voting_Results_Scale_Increase";

    /// <summary>
    /// BuildTemplate assigns these parts. The code null-checks them before use, so a window built
    /// without some of them still runs and just leaves those parts out.
    /// </summary>
    public RectTransform? bigHeart, smallHeart;
    public Text? bigHeartText, smallHeartText, rewardCaption, descriptionText, costCaption, costAmount;
    public Slider? progressBar;
    public Func<Transform, ProgressRewardBlock>? markerTemplate;
    public GameObject? loadingSpinner;
    public RawImage? screenshotA, screenshotB;
    public CanvasGroup? groupA, groupB;

    private ChallengeInfo? _challenge;
    private int _earned;
    private int _highest;
    /// <summary>
    /// Kept in the order of the challenge's rewards. Count walks this list by index and does not
    /// look past a marker that is not yet due, so thresholds need to rise along the list.
    /// </summary>
    private readonly List<ProgressRewardBlock> _markers = new();
    private readonly List<Texture2D?> _pictures = new();
    private ScreenshotCycle? _cycle;
    /// <summary>
    /// True while this window has the counting sound playing, so that StopLoop acts once per start.
    /// </summary>
    private bool _looping;

    public IReadOnlyList<ProgressRewardBlock> Markers => _markers;
    public int Highest => _highest;
    public bool IsMainButtonShown => m_MainButton is not null && m_MainButton.GameObject.ActiveSelf;
    public int ShownLikes { get; private set; }
    /// <summary>
    /// Counts a marker from the moment its animation starts, since IsReceived is set before the
    /// tween runs.
    /// </summary>
    public int LitMarkers => _markers.Count(m => m.IsReceived);

    public override void Init(UIManager.UIID uiID, UIParams? input)
    {
        base.Init(uiID, input);
        // The table of the opener: any dictionary keyed by the entries' names.
        var content = input?[UIParam.CONTENT] as IDictionary;
        // A missing table, a table of another type and a missing key all give null, so each entry
        // below needs its own fallback.
        object? Entry(string key) => content is not null && content.Contains(key) ? content[key] : null;
        _challenge = Entry(KEY_CHALLENGE) as ChallengeInfo;
        // Convert accepts any boxed number or numeric text, so the opener need not store exactly
        // an int; a missing entry counts as 0 likes.
        _earned = Entry(KEY_LIKES) is { } likes ? Convert.ToInt32(likes, CultureInfo.InvariantCulture) : 0;
        var cost = Entry(KEY_COST);
        var rewards = _challenge?.Rewards ?? new List<ChallengeReward>();
        // Max throws on an empty list of ints, hence the separate case. The result is the shared
        // scale for both the bar's value and the markers' places.
        _highest = rewards.Count == 0 ? 0 : rewards.Max(r => r.likes);

        var l = LocalizationManager.Instance;
        if (m_Header_Text is not null) m_Header_Text.Value = l.GetString(LocalizationKey.HX_UI_VOTING_IS_OVER);
        if (rewardCaption is not null) rewardCaption.Value = l.GetString(LocalizationKey.HX_UI_YOUR_REWARD) + ":";
        if (descriptionText is not null) descriptionText.Value = l.GetString(LocalizationKey.HX_UI_CHALLENGE_SAVED_IN_PROFILE);
        if (m_MainButton_Text is not null) m_MainButton_Text.Value = l.GetString(LocalizationKey.HX_UI_CONTINUE);
        if (costCaption is not null) costCaption.Value = l.GetString(LocalizationKey.HX_UI_DESIGN_COSTS);
        if (costAmount is not null) costAmount.Value = Convert.ToString(cost, CultureInfo.InvariantCulture) ?? "";

        float width = progressBar?.RectTransform?.Rect.Width ?? 0;
        // The rect can still have no width here, in which case the size set on the transform is
        // used; with a width of 0 the markers would pile up at the bar's start.
        if (width <= 0) width = progressBar?.RectTransform?.SizeDelta.X ?? 0;
        // Rewards with a negative threshold get no marker.
        foreach (var reward in rewards.Where(r => r.likes >= 0))
        {
            if (markerTemplate is null || progressBar is null) break;
            var marker = markerTemplate(progressBar.Transform);
            marker.Init(reward, _highest, width);
            _markers.Add(marker);
        }
        if (bigHeartText is not null) bigHeartText.Value = "0";
        if (smallHeartText is not null) smallHeartText.Value = "0";
        if (progressBar is not null) progressBar.Value = _PROGRESS_BAR_MIN_VALUE;
        // Both stay hidden until Count reaches its last steps.
        descriptionText?.GameObject.SetActive(false);
        m_MainButton?.GameObject.SetActive(false);

        StartRoutine(Count());
        RequestScreenshots();
        OnClosedEvent += _ => GainResourcesManager.TryGetResourcesFromStorage();
    }

    /// <summary>The bar's value for a count: its share of the highest threshold, kept between the bar's least value and 1 (0 when no threshold is above 0).</summary>
    public static float BarValue(int current, int highest) =>
        highest <= 0 ? (current > 0 ? 1f : _PROGRESS_BAR_MIN_VALUE) : Math.Clamp((float)current / highest, _PROGRESS_BAR_MIN_VALUE, 1f);

    /// <summary>
    /// Runs one step per frame for 2.5 seconds, then reveals the closing line and the button. With
    /// no markers it still counts and ends the same way.
    /// </summary>
    private IEnumerator Count()
    {
        foreach (var heart in new[] { bigHeart, smallHeart })
            heart?.Transform.ScaleTo(_SCALE_MULTIPLIER, 0.3f).SetEase(Ease.InQuad).SetDelay(0.2f).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
        SoundManager.PlayLoop(LOOP);
        _looping = true;
        float t = 0;
        int next = 0;
        bool receiving = false;
        bool first = true;
        while (t < _GET_REWARD_TIME)
        {
            // The first pass adds no time, so the count visibly starts at 0 even if the frame that
            // opened the window was long. Time is added inside the loop, so the pass that crosses
            // 2.5 seconds still runs and handles the full count.
            if (!first) t += Time.DeltaTime;
            first = false;
            // The elapsed share of the likes, rounded down: 41 likes at 1.25 seconds give 20. Min
            // keeps a late last frame from overshooting the earned number.
            int current = (int)(_earned * Math.Min(t, _GET_REWARD_TIME) / _GET_REWARD_TIME);
            ShowLikes(current);
            // With a highest threshold of 100, a count of 3 is raised to 0.06, 50 gives 0.5 and
            // 150 stays at 1. With a highest threshold of 0 the bar is at 0.06 for a count of 0
            // and full from 1 like on.
            if (progressBar is not null) progressBar.Value = BarValue(current, _highest);
            // The count must exceed the threshold: a marker at 20 lights at 21. While one marker
            // animates the next waits, even if the count has already passed it.
            if (next < _markers.Count && _markers[next].Likes < current && !receiving)
            {
                // Must be set before the call below, because a marker without an icon invokes the
                // callback at once, and that callback clears the flag again.
                receiving = true;
                var marker = _markers[next];
                // The first two markers have their own sounds; the third and later ones share the
                // last.
                SoundManager.PlaySound(next switch
                {
                    0 => "UI/QRL_Sound_UI_Voting_Results_Prize_Get_01",
                    1 => "UI/QRL_Sound_UI_Voting_Results_Prize_Get_02",
                    _ => "UI/QRL_Sound_UI_Voting_Results_Prize_Get_03",
                });
                // The callback reports the reward to analytics and frees the way for the next
                // marker. It does not pay anything out; the stored rewards are fetched by the
                // close handler set in Init.
                marker.AnimateRewardReceiving(() =>
                {
                    if (marker.Reward is { } r) WrapperAnalytics.ChangeResourceAmount(r.Property, r.amount, eAnalyticsResorcesPlace.VOTING);
                    receiving = false;
                    next++;
                });
            }
            yield return null;
        }
        StopLoop();
        // Sets the exact number, since the float arithmetic above cannot hold every int beyond
        // 16,777,216.
        ShowLikes(_earned);
        foreach (var heart in new[] { bigHeart, smallHeart })
        {
            if (heart is null) continue;
            Tween.Kill(heart.Transform);
            heart.Transform.LocalScale = Vector3.One;
        }
        yield return new WaitSeconds(_SHOW_NEXT_BLOCK_DELAY);
        if (descriptionText is not null)
        {
            descriptionText.GameObject.SetActive(true);
            // Made transparent in the same step as it is activated, so the text does not flash at
            // full strength before the fade.
            descriptionText.Alpha = 0;
            descriptionText.FadeTo(1, _FADE_TIME).SetTarget(this);
        }
        // Measured from the start of the 0.3 second fade, so the button follows 0.65 seconds after
        // the text is fully visible, about 4.1 seconds after the count began.
        yield return new WaitSeconds(0.95f);
        m_MainButton?.GameObject.SetActive(true);
    }

    private void ShowLikes(int value)
    {
        ShownLikes = value;
        var text = value.ToString(CultureInfo.InvariantCulture);
        if (bigHeartText is not null) bigHeartText.Value = text;
        if (smallHeartText is not null) smallHeartText.Value = text;
    }

    /// <summary>
    /// Called both at the end of the count and on destruction; the flag makes the second call, or
    /// one before the sound started, do nothing.
    /// </summary>
    private void StopLoop()
    {
        if (!_looping) return;
        _looping = false;
        SoundManager.StopLoop(LOOP);
    }

    private void RequestScreenshots()
    {
        // Only the first picture group may show at the start; the second is there to be faded in
        // over it.
        if (groupB is not null) groupB.Alpha = 0;
        loadingSpinner?.SetActive(true);
        // The second argument lets the loader ask whether this window still exists, as the
        // pictures may arrive after it was closed. Without a challenge the id is 0.
        DesignScreenshots.Load(_challenge?.id ?? 0, () => !IsDestroyed, pictures =>
        {
            // With none at all the spinner stays.
            if (pictures.Count == 0) return;
            _pictures.AddRange(pictures);
            loadingSpinner?.SetActive(false);
            _cycle = new ScreenshotCycle(screenshotA, screenshotB, groupA, groupB);
            _cycle.Start(_pictures, SocialLook.PlaceholderTexture, this);
        });
    }

    /// <summary>
    /// The back key acts as the button once it shows: closing without the opener's follow-up would leave
    /// the screen behind showing the design as not yet collected.
    /// </summary>
    public override void OnAndroidBackButton()
    {
        // Before Count shows the button, the back key does nothing.
        if (IsMainButtonShown) MainButtonListener();
    }

    /// <summary>
    /// The window can go away in the middle of the count, when the sound is still looping. The
    /// cycle is killed before the list it was started with is emptied.
    /// </summary>
    protected override void OnDestroy()
    {
        StopLoop();
        _cycle?.Kill();
        _pictures.Clear();
        base.OnDestroy();
    }

    // ---- template ----

    public static void RegisterTemplate() =>
        Templates.Register<WindowVotingComplete>(UIManager.UI_PATH + nameof(UIManager.UIID.WindowVotingComplete), BuildTemplate);

    /// <summary>
    /// Builds the object tree and wires the fields that Init and Count use. Sections hang from the
    /// top centre of the content, so a more negative y lies further down: pictures at -420, cost at
    /// -900, bar at -1430. Moving one section does not move the others.
    /// </summary>
    public static GameObject BuildTemplate()
    {
        SocialLook.Register();
        var parts = WindowTemplateBuilder.Dialog<WindowVotingComplete>(new Vector2(1560, 2300), closeButton: false);
        var w = parts.Window;
        var c = parts.Content;

        var pictures = UIFactory.Rect("Screenshots", c, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -420), new Vector2(1120, 840));
        var stack = SocialLook.Pictures(pictures, new Vector2(4, 3));
        w.screenshotA = stack.A; w.screenshotB = stack.B; w.groupA = stack.GroupA; w.groupB = stack.GroupB;
        w.loadingSpinner = SocialLook.AddSpinner(pictures);
        var small = UIFactory.Rect("SmallHeart", pictures, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-130, -80), new Vector2(220, 110));
        UIFactory.Image(small, ArtBook.Get(ArtNames.Pill), Palette.White);
        w.smallHeart = small;
        w.smallHeartText = SocialLook.IconAmount(small, "Likes", ArtNames.IconHeart, new Vector2(0.5f), Vector2.Zero, new Vector2(190, 80), 56);

        var cost = UIFactory.Rect("Cost", c, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -900), new Vector2(1300, 100));
        w.costCaption = SocialLook.Label(cost, "Caption", new Vector2(0.5f), new Vector2(-220, 0), new Vector2(760, 90), 56, Palette.SoftInk, TextAnchor.MiddleRight, bold: true);
        w.costAmount = SocialLook.IconAmount(cost, "Amount", ArtNames.IconCoin, new Vector2(0.5f), new Vector2(400, 0), new Vector2(380, 90), 66);

        var big = UIFactory.Rect("BigHeart", c, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -1060), new Vector2(230, 200));
        UIFactory.Image(big, ArtBook.Get(ArtNames.IconHeart)).PreserveAspect = true;
        w.bigHeart = big;
        w.bigHeartText = UIFactory.Text(UIFactory.Stretch("Amount", big, new Vector4(0, 20, 0, 20)), "0", 84, Palette.White, TextAnchor.MiddleCenter, bold: true);
        // Long numbers shrink to fit the heart, down to size 44.
        w.bigHeartText.AutoSize = true; w.bigHeartText.MinSize = 44; w.bigHeartText.MaxSize = 84;
        w.bigHeartText.OutlineWidth = 4; w.bigHeartText.OutlineColor = Palette.Red;

        w.rewardCaption = SocialLook.Label(c, "RewardCaption", new Vector2(0.5f, 1), new Vector2(0, -1205), new Vector2(1300, 80), 60, Palette.Ink, bold: true);
        var barRect = UIFactory.Rect("ProgressBar", c, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -1430), new Vector2(1240, 60));
        w.progressBar = BuildBar(barRect);
        // Init calls this once per reward, with the bar as parent.
        w.markerTemplate = ProgressRewardBlock.Build;

        w.descriptionText = SocialLook.Label(c, "Description", new Vector2(0.5f, 1), new Vector2(0, -1650), new Vector2(1300, 130), 60, Palette.SoftInk, bold: true);
        // The label stays empty here because Init sets the localized text.
        w.m_MainButton = WindowTemplateBuilder.AddButton(c, "MainButton", DialogButtonStyle.Primary, "");
        w.m_MainButton_Text = WindowTemplateBuilder.ButtonLabel(w.m_MainButton);
        return parts.Root;
    }

    private static Slider BuildBar(RectTransform rt)
    {
        UIFactory.Image(rt, ArtBook.Get(ArtNames.SliderTrack));
        var fillArea = UIFactory.Stretch("FillArea", rt, 6);
        var fill = UIFactory.Rect("Fill", fillArea, new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, Vector2.Zero);
        UIFactory.Image(fill, ArtBook.Get(ArtNames.Pill), Palette.HeartRed);
        var slider = rt.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        // The bar is display only; the player must not be able to drag it.
        slider.Interactable = false;
        return slider;
    }
}

/// <summary>A reward marker on the likes bar: placed at its threshold's share of the bar, it lights when the count passes it.</summary>
public class ProgressRewardBlock : Component
{
    private const float _OFFSET_X = 30f;

    public UIImage? rewardIcon;
    public Text? amountText;
    public UIImage? receivedIcon;

    public ChallengeReward? Reward { get; private set; }
    public int Likes { get; private set; }
    /// <summary>
    /// Set when the receiving animation begins, not when it ends.
    /// </summary>
    public bool IsReceived { get; private set; }

    public void Init(ChallengeReward reward, int highest, float width)
    {
        Reward = reward;
        Likes = reward.likes;
        // The small icons are drawn for dark grounds; the middle ones read on the bar.
        if (rewardIcon is not null) rewardIcon.Sprite = PropertyIconsManager.GetPropertyMiddleIcon(reward.Property) ?? PropertyIconsManager.GetPropertySmallIcon(reward.Property);
        if (amountText is not null) amountText.Value = reward.GetChallengeRewardAmount();
        receivedIcon?.GameObject.SetActive(false);
        // The x offset counts from the bar's left edge, which relies on the anchor that Build
        // gives the marker.
        if (RectTransform is { } rt) rt.AnchoredPosition = new Vector2(Position(reward.likes, highest, width), 0);
    }

    /// <summary>The marker's place: its threshold's share of the bar's width, moved inwards by 30 near either end (a bar whose highest threshold is 0 puts every marker at its end).</summary>
    public static float Position(int likes, int highest, float width)
    {
        // On a bar 1240 wide with a highest threshold of 100, a threshold of 50 lands at 620, one
        // of 5 at 62 + 30 = 92, and one of 100 at 1240 - 30 = 1210.
        float r = highest <= 0 ? 1f : (float)likes / highest;
        float x = r * width;
        if (r < 0.1f) x += _OFFSET_X;
        if (r > 0.9f) x -= _OFFSET_X;
        return x;
    }

    /// <summary>
    /// Must invoke done on every path, because Count holds back the following markers until it
    /// does.
    /// </summary>
    public void AnimateRewardReceiving(Action done)
    {
        IsReceived = true;
        if (rewardIcon is null) { done(); return; }
        // Two yoyo loops scale the icon up and back, 0.4 seconds in all.
        rewardIcon.Transform.ScaleTo(1.2f, 0.2f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo).SetTarget(this).OnComplete(() =>
        {
            rewardIcon.Transform.LocalScale = Vector3.One;
            if (receivedIcon is not null)
            {
                receivedIcon.GameObject.SetActive(true);
                receivedIcon.Alpha = 0;
                receivedIcon.FadeTo(1, 0.1f).SetTarget(this);
                receivedIcon.Transform.LocalScale = new Vector3(1.5f);
                receivedIcon.Transform.ScaleTo(1f, 0.2f).SetTarget(this);
            }
            // Called without waiting for the check mark, which is still fading and shrinking into
            // place, so the next marker can start meanwhile.
            done();
        });
    }

    public static ProgressRewardBlock Build(Transform bar)
    {
        // Anchored to the middle of the bar's left edge; the position stays zero until Init places
        // the marker.
        var rt = UIFactory.Rect("RewardMarker", bar, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(170, 60));
        var block = rt.GameObject.AddComponent<ProgressRewardBlock>();
        // The reward above the bar, its amount below.
        var disc = UIFactory.At("Disc", rt, new Vector2(0.5f), new Vector2(0, 110), new Vector2(140));
        UIFactory.Image(disc, ArtBook.Get(ArtNames.Circle), Palette.White);
        block.rewardIcon = UIFactory.Image(UIFactory.Stretch("Icon", disc, 18), null);
        block.rewardIcon.PreserveAspect = true;
        var check = UIFactory.Rect("Received", disc, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-10, 10), new Vector2(70));
        block.receivedIcon = UIFactory.Image(check, ArtBook.Get(ArtNames.IconCheck));
        block.amountText = UIFactory.Text(UIFactory.At("Amount", rt, new Vector2(0.5f), new Vector2(0, -80), new Vector2(220, 70)),
            "", 50, Palette.Ink, TextAnchor.MiddleCenter, bold: true);
        block.amountText.AutoSize = true; block.amountText.MinSize = 40; block.amountText.MaxSize = 50;
        return block;
    }
}
