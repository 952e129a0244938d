/*
 * Shows the closing window of a finished design and plays its entrance. Init fills the texts,
 * builds one ChallengeCompletionBlock per reward paid at finishing, starts the screenshot cycle
 * and hides what is to appear later. When the window reports that it has opened, AnimateContent
 * starts the fireworks loop, shows the blocks and runs a timed sequence that ends by showing the
 * main button. Until then the back key is ignored. The loop sound, the cycle and the sequence
 * outlive the methods that start them, so OnDestroy ends them however the window closes.
 * BuildTemplate creates the widgets and fills the public fields that Init relies on.
 */
using System.Globalization;
using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.PropertyIcons;
using Hexaria.Game.App.Sound;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Design.Controller;
using Hexaria.Game.Design.Data;
using Color = Hexaria.Engine.Rendering.Color;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Data.Profile;

namespace Hexaria.Game.Design.Social;

/// <summary>
/// Closes the design of a room once its upload was accepted: congratulations, the rewards paid at once
/// for finishing (their amounts count up), the design's cost, the time left until its voting ends and
/// its screenshots cross-fading, to fireworks. The main button continues with the opener's action.
/// </summary>
public class WindowChallengeComplete : WindowBase
{
    /// <summary>
    /// The same name starts and stops the loop, so both calls must use this constant.
    /// </summary>
    public const string FIREWORKS = "UI/QRL_Sound_UI_Challenge_Complete_Fireworks";
    private const float _FADE_DURATION = 0.3f;
    /// <summary>
    /// The beat of the entrance: used whole before the prize box and before the button, and as a
    /// quarter between the box and the voting panel.
    /// </summary>
    private const float _BLOCK_INTERVAL = 0.65f;

    /// <summary>
    /// BuildTemplate fills these fields. Init and AnimateContent test the texts, groups and images
    /// for null, so a template without some of them still opens.
    /// </summary>
    public RawImage? screenshotA, screenshotB;
    public CanvasGroup? groupA, groupB;
    public Text? congratulationText, votingText, votingResultsText, votingTimeText, costCaption, costAmount;
    public CanvasGroup? votingGroup;
    public UIImage? prizeBox;
    /// <summary>
    /// Makes one block under the given parent; Init calls it once per reward.
    /// </summary>
    public Func<Transform, ChallengeCompletionBlock>? blockTemplate;
    public RectTransform? blocksContainer;

    private readonly List<ChallengeReward> _rewards = new();
    private readonly List<ChallengeCompletionBlock> _blocks = new();
    private ScreenshotCycle? _cycle;
    private Sequence? _content;
    /// <summary>
    /// True from the start of the fireworks loop until StopFireworks, which makes a second stop do
    /// nothing.
    /// </summary>
    private bool _looping;

    public IReadOnlyList<ChallengeCompletionBlock> Blocks => _blocks;
    public bool IsMainButtonShown => m_MainButton is not null && m_MainButton.GameObject.ActiveSelf;

    /// <summary>
    /// Without a ChallengeInfo in the input the window still opens, with no reward blocks, a cost
    /// of 0 and zero time left.
    /// </summary>
    public override void Init(UIManager.UIID uiID, UIParams? input)
    {
        base.Init(uiID, input);
        var challenge = input?[UIParam.CONTENT] as ChallengeInfo;
        var design = challenge is null ? null : DesignRoomInfo.TryGetDesignRoomInfoForChallenge(challenge);
        var l = LocalizationManager.Instance;
        if (m_Header_Text is not null) m_Header_Text.Value = l.GetString(LocalizationKey.HX_UI_CHALLENGE_COMPLETE);
        if (m_MainButton_Text is not null) m_MainButton_Text.Value = l.GetString(LocalizationKey.HX_UI_CONTINUE);
        if (congratulationText is not null) congratulationText.Value = l.GetString(LocalizationKey.HX_UI_GREATE_JOB);
        if (votingText is not null) votingText.Value = l.GetString(LocalizationKey.HX_UI_SENDED_TO_VOTING);
        if (votingResultsText is not null) votingResultsText.Value = l.GetString(LocalizationKey.HX_UI_VOTING_RESULTS_TIMER);
        if (costCaption is not null) costCaption.Value = l.GetString(LocalizationKey.HX_UI_DESIGN_COSTS);

        _rewards.Clear();
        // A likes value of -1 marks the rewards paid for finishing; rewards with another value are
        // left out here.
        if (challenge is not null) _rewards.AddRange(challenge.Rewards.Where(r => r.likes == -1));
        foreach (var reward in _rewards)
        {
            if (blockTemplate is null || blocksContainer is null) break;
            var block = blockTemplate(blocksContainer);
            // Init also makes the block transparent, so it stays unseen until AnimateContent calls
            // Show.
            block.Init(reward);
            _blocks.Add(block);
        }
        // The invariant culture keeps the digits the same whatever the device's language. A
        // missing design counts as 0.
        if (costAmount is not null) costAmount.Value = (design?.GetRoomTotalPrice() ?? 0).ToString(CultureInfo.InvariantCulture);
        // The time is read once, and this window doesn't count it down.
        if (votingTimeText is not null) votingTimeText.Value = StringsHelper.GetTimeFormattedString(design?.GetLeftVoteTime() ?? TimeSpan.Zero);

        // The screenshots just taken of the finished design; opened without them, the ones stored for it.
        _cycle = new ScreenshotCycle(screenshotA, screenshotB, groupA, groupB);
        var shots = ActiveChallengeManager.CurrentRoomScreenshots.Cast<Texture2D?>().ToList();
        // Started even when the list is empty, with the placeholder passed along; pictures loaded
        // below restart the same cycle.
        _cycle.Start(shots, SocialLook.PlaceholderTexture, this);
        // Loading may end after the window has closed, so the loader is given a test that turns
        // false once the window is destroyed.
        if (shots.Count == 0)
            DesignScreenshots.Load(challenge?.id ?? 0, () => !IsDestroyed, pictures =>
            {
                // An empty result leaves the cycle as it was started above.
                if (pictures.Count > 0) _cycle.Start(pictures.Cast<Texture2D?>().ToList(), SocialLook.PlaceholderTexture, this);
            });
        if (votingGroup is not null) votingGroup.Alpha = 0;
        if (prizeBox is not null) prizeBox.Color = Color.White.WithAlpha(0f);
        // With the button inactive IsMainButtonShown is false, which also keeps the back key from
        // skipping the entrance.
        m_MainButton?.GameObject.SetActive(false);
        OnOpenedEvent += AnimateContent;
    }

    /// <summary>
    /// With the prize box and voting panel present, the steps take 0.65 + 0.3 + 0.1625 + 0.3 + 0.65
    /// seconds, so the main button appears about 2.06 seconds after opening.
    /// </summary>
    private void AnimateContent(UIBase window)
    {
        // Removing itself first makes the entrance play once per subscription.
        OnOpenedEvent -= AnimateContent;
        if (!ReferenceEquals(window, this)) return;
        SoundManager.PlayLoop(FIREWORKS);
        _looping = true;
        // The blocks fade in at once, side by side with the sequence, which spends its first 0.65
        // seconds waiting.
        foreach (var b in _blocks) b.Show();
        var s = Tween.Sequence().SetTarget(this).AppendInterval(_BLOCK_INTERVAL);
        if (prizeBox is not null)
        {
            var box = prizeBox;
            // The shake starts from the fade's completion and is not a step of the sequence, so it
            // overlaps the next steps without delaying them.
            s.Append(box.FadeTo(1, _FADE_DURATION).OnComplete(() => box.Transform.ShakeRotation(0.3f, 20f, 25, 90f).SetTarget(this)));
        }
        s.AppendInterval(_BLOCK_INTERVAL / 4);
        if (votingGroup is not null) s.Append(votingGroup.FadeTo(1, _FADE_DURATION));
        s.AppendInterval(_BLOCK_INTERVAL);
        s.AppendCallback(() => m_MainButton?.GameObject.SetActive(true));
        // Kept so that OnDestroy can stop the remaining steps.
        _content = s;
    }

    /// <summary>
    /// Called by the main button and again by OnDestroy; the flag lets the first call stop the
    /// sound and the later one pass.
    /// </summary>
    private void StopFireworks()
    {
        if (!_looping) return;
        _looping = false;
        SoundManager.StopLoop(FIREWORKS);
    }

    public override void MainButtonListener()
    {
        // Stopped before the base handler runs, so the sound ends with the press and doesn't wait
        // for the window's destruction.
        StopFireworks();
        base.MainButtonListener();
    }

    /// <summary>
    /// Acts as a press of the main button, and only once that button is shown.
    /// </summary>
    public override void OnAndroidBackButton()
    {
        if (IsMainButtonShown) MainButtonListener();
    }

    protected override void OnDestroy()
    {
        // Covers a closing that didn't go through the main button.
        StopFireworks();
        _cycle?.Kill();
        _content?.Kill();
        base.OnDestroy();
    }

    // ---- template ----

    public static void RegisterTemplate() =>
        Templates.Register<WindowChallengeComplete>(UIManager.UI_PATH + nameof(UIManager.UIID.WindowChallengeComplete), BuildTemplate);

    /// <summary>
    /// Positions are centres measured down from the top of the content. The pictures run from 140
    /// to 980, the cost from 1215 to 1325 and the voting panel from 1350 to 1770, so a taller part
    /// means moving the ones under it.
    /// </summary>
    public static GameObject BuildTemplate()
    {
        SocialLook.Register();
        var parts = WindowTemplateBuilder.Dialog<WindowChallengeComplete>(new Vector2(1560, 2300), closeButton: false);
        var w = parts.Window;
        var c = parts.Content;
        w.congratulationText = SocialLook.Label(c, "Congratulation", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(1300, 110), 84, Palette.Ink, bold: true);

        // 1120 by 840 matches the 4:3 shape passed to Pictures below.
        var pictures = UIFactory.Rect("Screenshots", c, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -140 - 420), new Vector2(1120, 840));
        var stack = SocialLook.Pictures(pictures, new Vector2(4, 3));
        w.screenshotA = stack.A; w.screenshotB = stack.B; w.groupA = stack.GroupA; w.groupB = stack.GroupB;

        var blocks = UIFactory.Rect("Blocks", c, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -1080), new Vector2(1300, 230));
        var row = blocks.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.MiddleCenter; row.Spacing = 40;
        // With control and expansion off, the row places the blocks but leaves them at their own
        // 380 units. Three blocks with two gaps of 40 take 1220 of the 1300.
        row.ChildControlWidth = false; row.ChildControlHeight = false; row.ChildForceExpandWidth = false; row.ChildForceExpandHeight = false;
        w.blocksContainer = blocks;
        w.blockTemplate = ChallengeCompletionBlock.Build;

        var cost = UIFactory.Rect("Cost", c, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -1270), new Vector2(1300, 110));
        w.costCaption = SocialLook.Label(cost, "Caption", new Vector2(0.5f), new Vector2(-220, 0), new Vector2(760, 100), 60, Palette.SoftInk, TextAnchor.MiddleRight, bold: true);
        w.costAmount = SocialLook.IconAmount(cost, "Amount", ArtNames.IconCoin, new Vector2(0.5f), new Vector2(400, 0), new Vector2(380, 100), 72);

        var voting = UIFactory.Rect("Voting", c, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -1560), new Vector2(1300, 420));
        UIFactory.Image(voting, ArtBook.Get(ArtNames.Panel), Palette.White);
        w.votingGroup = voting.GameObject.AddComponent<CanvasGroup>();
        // The box spans 50 to 290 from the left edge, and the texts beside it start at 780 - 460 =
        // 320.
        var box = UIFactory.Rect("PrizeBox", voting, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(170, 0), new Vector2(240));
        w.prizeBox = UIFactory.Image(box, SocialLook.Get(SocialLook.GiftBoxBody));
        w.prizeBox.PreserveAspect = true;
        w.votingText = SocialLook.Label(voting, "VotingText", new Vector2(0, 1), new Vector2(780, -90), new Vector2(920, 130), 60, Palette.Ink, bold: true);
        w.votingResultsText = SocialLook.Label(voting, "VotingResults", new Vector2(0, 0.5f), new Vector2(780, -10), new Vector2(920, 100), 52, Palette.SoftInk);
        w.votingTimeText = SocialLook.Label(voting, "VotingTime", new Vector2(0, 0), new Vector2(780, 90), new Vector2(920, 110), 72, Palette.OrangeBottom, bold: true);
        // The caption is empty here because Init writes the localized text.
        w.m_MainButton = WindowTemplateBuilder.AddButton(c, "MainButton", DialogButtonStyle.Primary, "");
        w.m_MainButton_Text = WindowTemplateBuilder.ButtonLabel(w.m_MainButton);
        return parts.Root;
    }
}

/// <summary>One reward paid at finishing: its icon and an amount that counts up from 0 (a time reward shows its time at once).</summary>
public class ChallengeCompletionBlock : Component
{
    private const float _FADE_DURATION = 0.3f;
    private const float _REWARD_COUNTER_DURATION = 0.55f;

    public CanvasGroup? group;
    public UIImage? image;
    public Text? amountText;

    public ChallengeReward? Reward { get; private set; }

    /// <summary>
    /// Must run before Show, which reads Reward to decide whether to count.
    /// </summary>
    public void Init(ChallengeReward reward)
    {
        Reward = reward;
        if (group is not null) group.Alpha = 0;
        if (image is not null) image.Sprite = PropertyIconsManager.GetPropertyWinIcon(reward.Property);
        // A time is written in its final form, while a number starts at 0 for the counter to
        // raise.
        if (amountText is not null) amountText.Value = PackageReward.IsTimeProperty(reward.Property) ? reward.GetChallengeRewardAmount() : "0";
    }

    /// <summary>
    /// The count starts when the fade ends, so a number is complete about 0.3 + 0.55 = 0.85 seconds
    /// after this call. Without a group neither the fade nor the count runs, and the text stays as
    /// Init left it.
    /// </summary>
    public void Show()
    {
        if (group is null) return;
        group.FadeTo(1, _FADE_DURATION).SetTarget(this).OnComplete(() =>
        {
            if (Reward is not null && !PackageReward.IsTimeProperty(Reward.Property)) StartRoutine(AnimateTextCounter(Reward.amount));
        });
    }

    /// <summary>Counts the amount up over 0.55 s, a step each frame, and ends on the amount itself.</summary>
    public System.Collections.IEnumerator AnimateTextCounter(int amount)
    {
        float t = 0;
        while (t < _REWARD_COUNTER_DURATION)
        {
            // The share of time passed gives the share of the amount, with the fraction cut off:
            // 100 after 0.3 seconds shows 100 * 0.3 / 0.55 = 54.
            if (amountText is not null) amountText.Value = ((int)(amount * t / _REWARD_COUNTER_DURATION)).ToString(CultureInfo.InvariantCulture);
            yield return null;
            t += Time.DeltaTime;
        }
        // The loop ends without writing for the frame that passes the limit, so its last number
        // may be short of the amount; this line sets the exact one.
        if (amountText is not null) amountText.Value = amount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Matches the factory type of blockTemplate, so BuildTemplate can assign the method itself.
    /// </summary>
    public static ChallengeCompletionBlock Build(Transform parent)
    {
        var rt = UIFactory.At("RewardBlock", parent, new Vector2(0.5f), Vector2.Zero, new Vector2(380, 220));
        UIFactory.Image(rt, ArtBook.Get(ArtNames.Panel), Palette.White);
        var block = rt.GameObject.AddComponent<ChallengeCompletionBlock>();
        block.group = rt.GameObject.AddComponent<CanvasGroup>();
        var icon = UIFactory.Rect("Icon", rt, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(150));
        block.image = UIFactory.Image(icon, null);
        block.image.PreserveAspect = true;
        // The left inset of 190 clears the icon, which spans 25 to 175.
        block.amountText = UIFactory.Text(UIFactory.Stretch("Amount", rt, new Vector4(190, 10, 20, 10)), "0", 80, Palette.Ink, TextAnchor.MiddleCenter, bold: true);
        block.amountText.AutoSize = true; block.amountText.MinSize = 44; block.amountText.MaxSize = 80;
        return block;
    }
}
