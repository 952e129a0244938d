/*
 * Runs the gift box show as a chain in which the end of one animation starts the next. Start reads
 * the rewards and the caller's picture from uiParams, then the box flies in, lands and waits for a
 * tap. The tap plays the opening, after which SetBoomAnimation and BurstDone call each other until
 * there has been one burst per reward. During a burst GiftBoxFigure raises an event, GiftBox
 * launches a GiftBoxCard, and the card asks the window for its reward by index. The window counts
 * finished bursts and GiftBox counts launched cards, so the two stay in step while a burst raises
 * one event. Claiming credits the whole list, whichever cards are out.
 */
using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.MainMenu;
using Hexaria.Game.App.PropertyIcons;
using Hexaria.Game.App.Sound;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Data.Gain;
using Hexaria.Game.Services.Analytics;
using Color = Hexaria.Engine.Rendering.Color;
using P = Hexaria.Game.Data.Profile.PlayerProfile.Property;

namespace Hexaria.Game.Design.Social;

/// <summary>
/// Pays a package of rewards with a show: the box flies in from a picture on the calling screen, lands,
/// opens on a tap and bursts once per reward, each burst releasing a card that flies to its place and
/// flips to show the reward. Claim credits every reward and closes; the rewards then fly into the top
/// panel and the caller's callback runs. The back key does nothing here.
/// </summary>
public class WindowGiftBox : ViewBase
{
    /// <summary>
    /// The clip names that GiftBoxFigure.Play switches on; a name without a case there moves
    /// nothing.
    /// </summary>
    public const string ANIM_LAND = "land", ANIM_IDLE = "idle", ANIM_OPEN = "open", ANIM_BURST = "burst";
    private const float _TIME_FLY_BOX = 0.5f;
    private const float _TIME_FADE_UNFADE_TEXT = 0.2f;

    public Button? claimButton, openButton;
    public Text? message;
    public CanvasGroup? messageGroup, backgroundGroup;
    public GiftBox? giftBox;
    public RectTransform? giftRect;
    public GiftBoxFigure? backFigure, frontFigure;
    public Animator? particles;

    /// <summary>
    /// In the order the cards appear: the first burst shows the first reward.
    /// </summary>
    private List<PackageReward> _rewards = new();
    /// <summary>
    /// The number of bursts finished, and so the index of the reward whose burst is running or due.
    /// </summary>
    private int _prizeIndex;
    private bool _started;
    /// <summary>
    /// Set by the first claim, so the rewards are credited once and the claim button can't come
    /// back.
    /// </summary>
    private bool _claimed;

    public IReadOnlyList<PackageReward> Rewards => _rewards;
    /// <summary>
    /// The template leaves both buttons active until Start hides them, so ActiveSelf alone would
    /// report them as shown too early.
    /// </summary>
    public bool IsClaimShown => _started && claimButton is not null && claimButton.GameObject.ActiveSelf;
    public bool IsOpenShown => _started && openButton is not null && openButton.GameObject.ActiveSelf;

    protected override void Start()
    {
        base.Start();
        // Keeps a second run from adding the listeners and the close handler again.
        if (_started) return;
        _started = true;
        if (message is not null) message.Value = LocalizationManager.Instance.GetString(LocalizationKey.K_TAP_TO_OPEN);
        if (messageGroup is not null) messageGroup.Alpha = 0;
        claimButton?.OnClick.AddListener(OnButtonPressHandler);
        openButton?.OnClick.AddListener(OnButtonOpenBoxHandler);
        // Both full-screen buttons start hidden: the open button returns after the landing, the
        // claim button after the opening.
        claimButton?.GameObject.SetActive(false);
        openButton?.GameObject.SetActive(false);

        // Null entries are dropped here, so later code can use the list's items unchecked. Content
        // that is missing or of another type is logged, and the show goes on with no rewards.
        if (uiParams?[UIParam.CONTENT] is IEnumerable<PackageReward> list) _rewards = list.Where(r => r is not null).ToList();
        else Log.Error("[[GifBoxView Error: UIParam.CONTENT is null]]");
        // Lays out the card places for the final number of rewards, before a card can be launched.
        giftBox?.Init(_rewards.Count);
        // Without a picture there is nothing to fly from, so the box lands at once and the window
        // can still be opened and claimed.
        if (uiParams?[UIParam.PARAM] is GameObject picture) Init(picture);
        else { Log.Error("[[GifBoxView Error: UIParam.PARAM is null]]"); Land(); }
        if (backgroundGroup is not null)
        {
            backgroundGroup.Alpha = 0;
            backgroundGroup.FadeTo(1, 0.2f).SetDelay(0.1f).SetTarget(this);
        }
        // The storage is emptied before the callback, so the caller's code runs after that
        // request. A missing callback, or one that isn't an Action, is skipped.
        OnClosedEvent += _ =>
        {
            GainResourcesManager.TryGetResourcesFromStorage();
            (uiParams?[UIParam.CALL_BACK] as Action)?.Invoke();
        };
    }

    /// <summary>The fly-in from the caller's picture, which the window takes over and destroys.</summary>
    public void Init(GameObject picture)
    {
        // The picture belongs to the window from here on, so it is destroyed even when there is no
        // box to fly.
        if (giftRect is null) { Destroy(picture); Land(); return; }
        giftRect.Transform.Position = picture.Transform.Position;
        // Starts small and grows to 0.8 below: with a picture at scale 1, the 560 unit box goes
        // from 196 to 448 wide. Position and scale are read before the picture is destroyed.
        giftRect.Transform.LocalScale = picture.Transform.LocalScale * 0.35f;
        Destroy(picture);
        SoundManager.PlaySound("UI/QRL_Sound_UI_Main_Menu_Reward_Appear");
        var start = giftRect.AnchoredPosition;
        Tween.Jump(() => new Vector3(giftRect.AnchoredPosition, 0), v => giftRect.AnchoredPosition = new Vector2(v.X, v.Y), Vector3.Zero, 600, 1, _TIME_FLY_BOX).SetTarget(this);
        // Runs as long as the jump above, so this one completion stands for both. The box's root
        // keeps the 0.8 scale, because the figures' clips scale the body and lid inside it.
        giftRect.Transform.ScaleTo(0.8f, _TIME_FLY_BOX).SetTarget(this).OnComplete(Land);
    }

    /// <summary>
    /// Plays the landing on both layers but waits for the front one; without a front figure it goes
    /// straight on.
    /// </summary>
    private void Land()
    {
        SoundManager.PlaySound("UI/QRL_Sound_UI_Slide_Prize_Box_Land");
        backFigure?.Play(ANIM_LAND, false);
        var entry = frontFigure?.Play(ANIM_LAND, false);
        if (entry is null) { AfterLanding(); return; }
        entry.Complete += AfterLanding;
    }

    private void AfterLanding()
    {
        // The clip may end after the window is gone.
        if (IsDestroyed) return;
        backFigure?.Play(ANIM_IDLE, true);
        frontFigure?.Play(ANIM_IDLE, true);
        messageGroup?.FadeTo(1, _TIME_FADE_UNFADE_TEXT).SetTarget(this);
        // From here a tap anywhere opens the box.
        openButton?.GameObject.SetActive(true);
    }

    /// <summary>
    /// Gives null outside the list; a card that receives null keeps its question face.
    /// </summary>
    public PackageReward? GetGiftByIndex(int index) => index >= 0 && index < _rewards.Count ? _rewards[index] : null;

    public void OnButtonOpenBoxHandler()
    {
        // Hiding the button on the next line makes this test fail for a second tap, so the box
        // opens once.
        if (!IsOpenShown) return;
        openButton!.GameObject.SetActive(false);
        SoundManager.PlaySound("UI/QRL_Sound_UI_Slide_Prize_Box_Appear");
        SetAnimationOpenAnimation();
        // The lid's clip takes 0.95 seconds and the first burst peaks 0.15 later, so the particles
        // follow the first card by about 0.05 seconds. The delay ignores the time scale.
        Tween.DelayedCall(1.15f, () => { if (!IsDestroyed) particles?.SetTrigger("act"); }, unscaled: true).SetTarget(this);
        // The words change once the old ones have faded out; AllowToClaim fades the new ones in
        // after the opening.
        messageGroup?.FadeTo(0, _TIME_FADE_UNFADE_TEXT).SetTarget(this).OnComplete(() =>
        {
            if (message is not null) message.Value = LocalizationManager.Instance.GetString(LocalizationKey.K_TAP_TO_CONTINUE);
        });
    }

    public void SetAnimationOpenAnimation()
    {
        backFigure?.Play(ANIM_OPEN, false);
        var entry = frontFigure?.Play(ANIM_OPEN, false);
        void Opened()
        {
            if (IsDestroyed) return;
            // The first burst and the claim button come together, so the player may claim while
            // cards are still flying.
            SetBoomAnimation();
            AllowToClaim();
        }
        // The front figure's clip lasts longer than the back's because of the lid's jump, so its
        // completion marks the end of the opening.
        if (entry is null) Opened();
        else entry.Complete += Opened;
    }

    public void AllowToClaim()
    {
        // Keeps the button and message hidden once the rewards are claimed.
        if (_claimed) return;
        claimButton?.GameObject.SetActive(true);
        messageGroup?.FadeTo(1, _TIME_FADE_UNFADE_TEXT).SetTarget(this);
    }

    /// <summary>One burst per reward; every event of the front burst releases a card.</summary>
    public void SetBoomAnimation()
    {
        // With no rewards nothing bursts, and the box stays as the opening left it.
        if (_prizeIndex >= _rewards.Count) return;
        backFigure?.Play(ANIM_BURST, false);
        var entry = frontFigure?.Play(ANIM_BURST, false);
        if (entry is null)
        {
            // With no front figure to raise the event, the card is released directly. BurstDone
            // then calls back into this method, so the remaining cards follow without a pause.
            HandleEvent("prize");
            BurstDone();
            return;
        }
        // Play returns a new entry each time, so these handlers belong to this burst and don't
        // pile up over several.
        entry.Event += HandleEvent;
        entry.Complete += BurstDone;
    }

    /// <summary>
    /// With three rewards the index goes 1, 2, 3: the first two values start another burst and the
    /// third returns the box to its idle sway. A burst lasts 0.45 seconds, which sets the pace of
    /// the cards.
    /// </summary>
    private void BurstDone()
    {
        if (IsDestroyed) return;
        _prizeIndex++;
        if (_prizeIndex < _rewards.Count) SetBoomAnimation();
        else { backFigure?.Play(ANIM_IDLE, true); frontFigure?.Play(ANIM_IDLE, true); }
    }

    /// <summary>
    /// The name isn't looked at, so whatever event a burst raises releases a card.
    /// </summary>
    public void HandleEvent(string name) => giftBox?.InstantiatePrize();

    /// <summary>Claim: every reward goes into the temporary storage; the packets fly once the window has closed.</summary>
    public void OnButtonPressHandler()
    {
        if (_claimed) return;
        // Set before the crediting, so a repeated press can't add the rewards twice.
        _claimed = true;
        claimButton?.GameObject.SetActive(false);
        messageGroup?.FadeTo(0, _TIME_FADE_UNFADE_TEXT).SetTarget(this);
        // Goes through the rewards and not the cards, so those still waiting for a burst, or
        // beyond the last card place, are credited too.
        foreach (var r in _rewards)
            GainResourcesManager.GainResource(r.reward, r.amount, eAnalyticsResorcesPlace.LIKES_REWARD, false, TopPanelViewer.FlyType.Path);
        // Closing raises OnClosedEvent, whose handler from Start sends the packets and calls the
        // caller back.
        CloseView();
    }

    /// <summary>
    /// Left empty on purpose: rewards are credited by the claim button, so the back key must not
    /// close the window before that.
    /// </summary>
    public override void OnAndroidBackButton() { }

    // ---- template ----

    public static void RegisterTemplate() =>
        Templates.Register<WindowGiftBox>(UIManager.UI_PATH + nameof(UIManager.UIID.WindowGiftBox), BuildTemplate);

    public static GameObject BuildTemplate()
    {
        SocialLook.Register();
        var root = WindowTemplateBuilder.StretchedRoot(nameof(WindowGiftBox));
        // Inactive during the build, so the components wake after their fields are set;
        // GiftBoxFigure.Awake needs its lid by then.
        root.GameObject.SetActive(false);
        var backdrop = UIFactory.Stretch("Background", root);
        UIFactory.Image(backdrop, ArtBook.Get(ArtNames.White), Palette.Ink.WithAlpha(0.8f));
        var w = root.GameObject.AddComponent<WindowGiftBox>();
        w.backgroundGroup = backdrop.GameObject.AddComponent<CanvasGroup>();

        // The cards' places: two rows of three above the box.
        var box = UIFactory.At("GiftBox", root, new Vector2(0.5f), new Vector2(0, -380), new Vector2(10));
        var gb = box.GameObject.AddComponent<GiftBox>();
        gb.window = w;
        gb.startAnchor = box;
        gb.cardTemplate = GiftBoxCard.Build;
        // Six places, 440 apart across and 520 down: number 4 is row 1, column 1, at (0, 100). The
        // step across must match ROW_STEP in GiftBox, which sets x again for the actual count.
        for (int i = 0; i < 6; i++)
        {
            int row = i / 3, col = i % 3;
            var anchor = UIFactory.At("End" + i, root, new Vector2(0.5f), new Vector2((col - 1) * 440, 620 - row * 520), new Vector2(360, 460));
            gb.endAnchors.Add(anchor);
        }
        w.giftBox = gb;

        // Created after the card places, so the cards pass behind the box as they leave it.
        var gift = UIFactory.At("Gift", root, new Vector2(0.5f), new Vector2(0, -380), new Vector2(560, 520));
        w.giftRect = gift;
        // The back layer comes before the front one, so the lid is drawn over the body.
        var back = UIFactory.Stretch("Back", gift);
        w.backFigure = GiftBoxFigure.Build(back, front: false);
        var front = UIFactory.Stretch("Front", gift);
        w.frontFigure = GiftBoxFigure.Build(front, front: true);

        var msg = UIFactory.At("Message", root, new Vector2(0.5f), new Vector2(0, -900), new Vector2(1400, 160));
        w.messageGroup = msg.GameObject.AddComponent<CanvasGroup>();
        w.message = UIFactory.Text(msg, "", 92, Palette.White, TextAnchor.MiddleCenter, bold: true);
        w.message.AutoSize = true; w.message.MinSize = 56; w.message.MaxSize = 92;
        w.message.OutlineWidth = 4; w.message.OutlineColor = Palette.Ink;

        // Transparent and as large as the screen, so a tap anywhere counts. The claim button below
        // is built the same way, and the window shows one of them at a time.
        var open = UIFactory.Stretch("OpenButton", root);
        UIFactory.Image(open, null, Color.White.WithAlpha(0f));
        w.openButton = open.GameObject.AddComponent<Button>();
        var claim = UIFactory.Stretch("ClaimButton", root);
        UIFactory.Image(claim, null, Color.White.WithAlpha(0f));
        w.claimButton = claim.GameObject.AddComponent<Button>();
        // Wakes the components now that their fields are set.
        root.GameObject.SetActive(true);
        return root.GameObject;
    }
}

/// <summary>
/// The gift box drawn as two layers (the back holds the body, the front the lid) with four named
/// clips: land (a squash on landing), idle (a slow sway), open (the lid jumps off) and burst (a pop that
/// raises one "prize" event at its peak).
/// </summary>
public class GiftBoxFigure : Component
{
    /// <summary>
    /// Build sets one of the two: the body on the back figure, the lid on the front.
    /// </summary>
    public RectTransform? body, lid;
    /// <summary>
    /// The lid's closed position, from which the opening jump is measured.
    /// </summary>
    private Vector2 _lidHome;
    private Tween? _running;

    /// <summary>
    /// The handle of a single playing of a clip. A caller subscribes to the entry it got from Play,
    /// so a later clip can't call the handlers of an earlier one.
    /// </summary>
    public sealed class Entry
    {
        public event Action? Complete;
        public event Action<string>? Event;
        internal void Done() => Complete?.Invoke();
        internal void Raise(string name) => Event?.Invoke(name);
    }

    /// <summary>
    /// The clip last asked for; it keeps the name after that clip has ended.
    /// </summary>
    public string? Current { get; private set; }

    /// <summary>
    /// The lid must be set before the figure wakes, or its home stays at zero; the window's
    /// template ensures this by building while inactive.
    /// </summary>
    protected override void Awake() { if (lid is not null) _lidHome = lid.AnchoredPosition; }

    public Entry Play(string clip, bool loop)
    {
        // Clips move the same transforms, so the running one is stopped before the next begins.
        _running?.Kill();
        Current = clip;
        var entry = new Entry();
        // The part that squashes and sways: the body on the back figure, the lid on the front, the
        // figure's own rect if it has neither.
        var target = (RectTransform?)(body ?? lid) ?? RectTransform!;
        var s = Tween.Sequence().SetTarget(this);
        switch (clip)
        {
            case WindowGiftBox.ANIM_LAND:
                // Squashed, stretched and back to normal, 0.34 seconds in all; ending at scale one
                // leaves the next clip a clean start.
                s.Append(target.Transform.ScaleTo(new Vector3(1.15f, 0.85f, 1), 0.12f))
                 .Append(target.Transform.ScaleTo(new Vector3(0.95f, 1.06f, 1), 0.12f))
                 .Append(target.Transform.ScaleTo(Vector3.One, 0.1f));
                break;
            case WindowGiftBox.ANIM_IDLE:
                // Begins and ends upright, so the 2.4 second sway repeats without a jerk.
                s.Append(target.Transform.LocalRotateZTo(3f, 0.6f).SetEase(Ease.InOutSine))
                 .Append(target.Transform.LocalRotateZTo(-3f, 1.2f).SetEase(Ease.InOutSine))
                 .Append(target.Transform.LocalRotateZTo(0f, 0.6f).SetEase(Ease.InOutSine));
                break;
            case WindowGiftBox.ANIM_OPEN:
                // The idle sway may have been stopped at a tilt, which nothing else in this clip
                // would undo.
                target.Transform.LocalRotation = Quaternion.Identity;
                s.Append(target.Transform.ScaleTo(new Vector3(1.1f, 0.9f, 1), 0.25f));
                if (lid is not null)
                {
                    // A very short step for the joins below to start with. It comes after the
                    // squash, so the lid takes off at 0.25 seconds and finishes at 0.95.
                    s.Append(lid.Transform.ScaleTo(Vector3.One, 0.01f));
                    s.Join(Tween.Jump(() => new Vector3(lid.AnchoredPosition, 0), v => lid.AnchoredPosition = new Vector2(v.X, v.Y),
                        new Vector3(_lidHome + new Vector2(420, 260), 0), 300, 1, 0.7f));
                    s.Join(lid.Transform.LocalRotateZTo(-40f, 0.7f));
                }
                s.Join(target.Transform.ScaleTo(Vector3.One, 0.3f));
                break;
            case WindowGiftBox.ANIM_BURST:
                // The event is raised at the widest point, 0.15 seconds into the 0.45, so the card
                // leaves as the box pops.
                s.Append(target.Transform.ScaleTo(new Vector3(1.12f, 0.9f, 1), 0.15f))
                 .AppendCallback(() => entry.Raise("prize"))
                 .Append(target.Transform.ScaleTo(new Vector3(0.94f, 1.1f, 1), 0.12f))
                 .Append(target.Transform.ScaleTo(Vector3.One, 0.18f));
                break;
        }
        // A looping clip doesn't raise Complete, so code that waits for the end must play it with
        // loop false.
        if (loop) s.SetLoops(-1);
        else s.OnComplete(entry.Done);
        _running = s;
        return entry;
    }

    public static GiftBoxFigure Build(RectTransform rt, bool front)
    {
        var figure = rt.GameObject.AddComponent<GiftBoxFigure>();
        if (front)
        {
            var lid = UIFactory.Rect("Lid", rt, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(580, 250));
            UIFactory.Image(lid, SocialLook.Get(SocialLook.GiftBoxLid)).PreserveAspect = true;
            figure.lid = lid;
        }
        else
        {
            var body = UIFactory.Rect("Body", rt, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 210), new Vector2(520, 420));
            UIFactory.Image(body, SocialLook.Get(SocialLook.GiftBoxBody)).PreserveAspect = true;
            figure.body = body;
        }
        return figure;
    }
}

/// <summary>Launches the cards: one per burst, from the box along a curve to the next end anchor, where it flips to its reward.</summary>
public class GiftBox : Component
{
    private const float _FLY_DURATION = 0.5f;

    public Animator? particles;
    public WindowGiftBox? window;
    public Func<Transform, GiftBoxCard>? cardTemplate;
    public RectTransform? startAnchor;
    public List<RectTransform> endAnchors = new();

    private readonly List<GiftBoxCard> _cards = new();
    /// <summary>
    /// Serves as the index of both the next place and the reward shown there.
    /// </summary>
    private int _contentIndex;

    public IReadOnlyList<GiftBoxCard> Cards => _cards;

    /// <summary>Shows the first <paramref name="count"/> places, each row of up to three centred.</summary>
    public void Init(int count)
    {
        // Places beyond the count are switched off; a count above the number of places simply
        // shows them all.
        for (int i = 0; i < endAnchors.Count; i++)
        {
            endAnchors[i].GameObject.SetActive(i < count);
            if (i >= count) continue;
            // Five rewards give a full first row at -440, 0 and 440 and a second row of two at
            // -220 and 220. Only x changes; y stays as the template set it.
            int row = i / 3, inRow = Math.Min(3, count - row * 3);
            float x = (i % 3 - (inRow - 1) / 2f) * ROW_STEP;
            endAnchors[i].AnchoredPosition = new Vector2(x, endAnchors[i].AnchoredPosition.Y);
        }
    }

    private const float ROW_STEP = 440f;

    public void InstantiatePrize()
    {
        if (cardTemplate is null || startAnchor is null) return;
        // A local of its own for every call, so the callbacks below keep this card's index while
        // later cards raise the counter.
        int index = _contentIndex++;
        // The reward still counts as shown: the window's bursts go on, and claiming credits it
        // without a card.
        if (index >= endAnchors.Count) { Log.Warning("Warning! [ GiftBox ] more rewards than card places"); return; }
        SoundManager.PlaySound("UI/QRL_Sound_UI_Slide_Prize_Box_Generate");
        particles?.SetTrigger("add_prize");
        var card = cardTemplate(startAnchor.Transform);
        card.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1);
        _cards.Add(card);
        var end = endAnchors[index];
        // The path uses world positions, since the box and the end place have different parents.
        var box = startAnchor.Transform.Position;
        card.Transform.ScaleTo(Vector3.One, _FLY_DURATION).SetTarget(card);
        // Two points, 120 and 240 above the box, make the card rise out of it before the curve
        // turns to its place.
        var path = new[] { box + new Vector3(0, 1, 0) * 120, box + new Vector3(0, 2, 0) * 120, end.Transform.Position };
        card.Transform.PathTo(path, _FLY_DURATION, PathType.CatmullRom).SetTarget(card).OnComplete(() =>
        {
            if (card.IsDestroyed) return;
            // Moves the card under its place without a visible shift. The scale is then set to
            // one, which gives the flip a known start.
            card.Transform.SetParent(end.Transform, worldPositionStays: true);
            card.Transform.LocalScale = Vector3.One;
        });
        // The flip waits out the 0.5 second flight, narrows the card to zero width and fills it
        // while it can't be seen. It then opens to a scale of -1, so the reward is readable about
        // 0.9 seconds after the launch.
        Tween.Sequence().SetTarget(card)
            .AppendInterval(_FLY_DURATION)
            .Append(card.Transform.ScaleTo(new Vector3(0, 1, 1), 0.2f))
            .AppendCallback(() => card.Init(window?.GetGiftByIndex(index)))
            .Append(card.Transform.ScaleTo(new Vector3(-1, 1, 1), 0.2f));
    }
}

/// <summary>One card: the question face until it is filled, then the reward's icon and amount.</summary>
public class GiftBoxCard : Component
{
    public GameObject? questionFace;
    public GameObject? unlimitedInfo;
    public Text? unlimitedValue;
    public GameObject? giftGroup;
    public UIImage? giftImage;
    public Text? amountText;
    /// <summary>The reward's name over its picture, so that a single unit, which shows no number, still says what it is.</summary>
    public Text? nameText;

    /// <summary>
    /// Null until Init has received a reward.
    /// </summary>
    public PackageReward? Reward { get; private set; }

    protected override void Awake()
    {
        // A card filled before it wakes must not have its content hidden again.
        if (Reward is not null) return;
        unlimitedInfo?.SetActive(false);
        giftGroup?.SetActive(false);
    }

    public void Init(PackageReward? reward)
    {
        // Without a reward the card turns over but keeps its question face.
        if (reward is null) return;
        Reward = reward;
        unlimitedInfo?.SetActive(false);
        if (amountText is not null) amountText.Value = AmountText(reward);
        if (nameText is not null)
        {
            var key = NameKey(reward.reward);
            // Kinds without a name hide the text rather than show an empty line.
            nameText.GameObject.SetActive(key != LocalizationKey.NONE);
            if (key != LocalizationKey.NONE) nameText.Value = LocalizationManager.Instance.GetString(key);
        }
        if (reward.reward is P.BOOSTER_UNLIM_PRE_GAME_1 or P.BOOSTER_UNLIM_PRE_GAME_2 or P.BOOSTER_UNLIM_PRE_GAME_3)
        {
            // AmountText returns an empty string for these kinds, so the pill with the time stands
            // alone in the amount's place. The amount is in seconds.
            unlimitedInfo?.SetActive(true);
            if (unlimitedValue is not null) unlimitedValue.Value = StringsHelper.GetTimeFormattedString(TimeSpan.FromSeconds(reward.amount));
        }
        // The face is the parent of the icon, texts and pill, so they become visible together
        // here, after they have been filled.
        giftGroup?.SetActive(true);
        if (giftImage is not null) giftImage.Sprite = PropertyIconsManager.GetPropertyLargeIcon(reward.reward);
        questionFace?.SetActive(false);
    }

    /// <summary>The card's amount text: a time for infinite lives, nothing for an unlimited booster or a single unit, else the number.</summary>
    public static string AmountText(PackageReward reward) => reward.reward switch
    {
        P.INFINITY_LIVES => StringsHelper.GetTimeFormattedString(TimeSpan.FromSeconds(reward.amount)),
        P.BOOSTER_UNLIM_PRE_GAME_1 or P.BOOSTER_UNLIM_PRE_GAME_2 or P.BOOSTER_UNLIM_PRE_GAME_3 => "",
        _ => reward.amount >= 2 ? reward.amount.ToString(System.Globalization.CultureInfo.InvariantCulture) : "",
    };

    /// <summary>The name of a reward's kind: lives and the boosters by name; coins and diamonds need none, their pictures say it.</summary>
    public static LocalizationKey NameKey(P property) => property switch
    {
        P.LIVES => LocalizationKey.HX_UI_CAPS_LIVES,
        P.BOOSTER_IN_GAME_1 => LocalizationKey.HX_UI_CAPS_HAMMER,
        P.BOOSTER_IN_GAME_2 => LocalizationKey.HX_UI_CAPS_LOADER,
        P.BOOSTER_IN_GAME_3 => LocalizationKey.HX_UI_CAPS_LIFTER,
        P.BOOSTER_IN_GAME_4 => LocalizationKey.HX_UI_CAPS_RESHUFFLE,
        P.BOOSTER_PRE_GAME_1 or P.BOOSTER_UNLIM_PRE_GAME_1 => LocalizationKey.HX_UI_CAPS_TUBES,
        P.BOOSTER_PRE_GAME_2 or P.BOOSTER_UNLIM_PRE_GAME_2 => LocalizationKey.HX_UI_CAPS_BALLOON,
        P.BOOSTER_PRE_GAME_3 or P.BOOSTER_UNLIM_PRE_GAME_3 => LocalizationKey.HX_UI_CAPS_SPRAY,
        _ => LocalizationKey.NONE,
    };

    public static GiftBoxCard Build(Transform parent)
    {
        var rt = UIFactory.At("Card", parent, new Vector2(0.5f), Vector2.Zero, new Vector2(360, 460));
        var card = rt.GameObject.AddComponent<GiftBoxCard>();
        var q = UIFactory.Stretch("Question", rt);
        UIFactory.Image(q, SocialLook.Get(SocialLook.CardBack));
        card.questionFace = q.GameObject;
        // The card is flipped to a scale of -1 when filled: its face is drawn mirrored once more, so it reads right.
        var face = UIFactory.Stretch("Gift", rt);
        face.Transform.LocalScale = new Vector3(-1, 1, 1);
        UIFactory.Image(face, SocialLook.Get(SocialLook.CardFront));
        var icon = UIFactory.At("Icon", face, new Vector2(0.5f), new Vector2(0, 30), new Vector2(200));
        card.giftImage = UIFactory.Image(icon, null);
        card.giftImage.PreserveAspect = true;
        // Spans the width of the face less 20 units on either side, since a stretched rect takes
        // its size as a difference from the parent.
        card.amountText = UIFactory.Text(UIFactory.Rect("Amount", face, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 100), new Vector2(-40, 110)),
            "", 80, Palette.Ink, TextAnchor.MiddleCenter, bold: true);
        card.amountText.AutoSize = true; card.amountText.MinSize = 44; card.amountText.MaxSize = 80;
        card.giftGroup = face.GameObject;
        card.nameText = UIFactory.Text(UIFactory.Rect("Name", face, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -62), new Vector2(-60, 70)),
            "", 48, Palette.SoftInk, TextAnchor.MiddleCenter, bold: true);
        card.nameText.AutoSize = true; card.nameText.MinSize = 40; card.nameText.MaxSize = 48;
        card.nameText.GameObject.SetActive(false);
        // An unlimited booster's time stands where the amount of the others does.
        var info = UIFactory.Rect("Unlimited", face, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 100), new Vector2(-40, 80));
        UIFactory.Image(info, ArtBook.Get(ArtNames.Pill), Palette.GreenTop);
        card.unlimitedValue = UIFactory.Text(UIFactory.Stretch("Value", info, new Vector4(16, 0, 16, 0)), "", 52, Palette.White, TextAnchor.MiddleCenter, bold: true);
        card.unlimitedValue.AutoSize = true; card.unlimitedValue.MinSize = 40; card.unlimitedValue.MaxSize = 52;
        card.unlimitedInfo = info.GameObject;
        // Awake hides the pill and the face as well; doing it here keeps them hidden before the
        // card wakes.
        card.unlimitedInfo.SetActive(false);
        card.giftGroup.SetActive(false);
        return card;
    }
}
