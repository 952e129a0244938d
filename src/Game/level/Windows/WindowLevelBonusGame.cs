/*
 * Runs the bonus round between a won level and the win window. The window takes a ready list of
 * prizes, shuffles its own copy once it has opened, and grants as many taps as there are prizes
 * when the flying piece lands. Each box forwards its click to the window, which spends a tap,
 * picks the prize and hands it back to the box to animate. Spending the last tap starts a delay,
 * after which Continue appears and closing leads on to the win window. Room item prizes get their
 * picture through a loader that is plugged in from elsewhere.
 */
using System.Collections;
using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Sound;
using Hexaria.Game.App.Widgets;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Design.Data;
using Hexaria.Game.Design.Items;
using Hexaria.Game.Level.Hud;
using P = Hexaria.Game.Data.Profile.PlayerProfile.Property;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;
using Hexaria.Game.Data.Config;

namespace Hexaria.Game.Level.Windows;

/// <summary>
/// The bonus game after a won level. The prizes were drawn and credited before it opened; a piece flies
/// in from the bonus-game bar and gives one tap per prize, and each tap opens a box and reveals the next
/// prize of the shuffled list. Continue leads to the win window with the same prizes.
/// </summary>
public class WindowLevelBonusGame : WindowBase
{
    public const float _BOX_IDLE_ANIMATIONS_DELAY_MIN = 0.5f;
    public const float _BOX_IDLE_ANIMATIONS_DELAY_MAX = 4f;
    /// <summary>
    /// Seconds from the last tap to the Continue button. It outlasts the last box's animation: the
    /// reveal starts at 0.9 s, and the box has shrunk away at 0.9 + 0.2 + 0.5 = 1.6 s.
    /// </summary>
    public const float COMPLETE_DELAY = 1.7f;

    /// <summary>A box was opened (the tutorials listen).</summary>
    public static event Action? OnPrizeOpen;

    /// <summary>
    /// The event is static, so its listeners outlive any single window. The registered reset drops
    /// them all at once.
    /// </summary>
    static WindowLevelBonusGame()
    {
        StaticState.Register("WindowLevelBonusGame", () => OnPrizeOpen = null);
    }

    public readonly List<BonusGameOpenPrizeButton> openPrizeButtons = new();
    public Text? openAttemptsAmountLeftText, tapToOpenText;
    public RectTransform? contentRectTransform, targetFlyAttemptRectTransform;

    /// <summary>
    /// Used up from the end: the number of taps left after a tap is also the index of the prize it
    /// reveals. The order must therefore stay fixed once tapping begins.
    /// </summary>
    private List<M2BonusGame.BonusGamePrize?> _currentPrizes = new();
    private int _openAttemptsLeft;
    /// <summary>
    /// Tells the two zeros of the tap counter apart: false while the piece is still on its way,
    /// true once the taps were granted, even after they are all spent.
    /// </summary>
    private bool _attemptsGranted;

    public IReadOnlyList<M2BonusGame.BonusGamePrize?> CurrentPrizes => _currentPrizes;
    public bool IsCompleted { get; private set; }
    public bool AttemptsGranted => _attemptsGranted;

    public int OpenAttemptsLeft
    {
        get => _openAttemptsLeft;
        set
        {
            _openAttemptsLeft = value;
            if (openAttemptsAmountLeftText is not null) openAttemptsAmountLeftText.Value = string.Format(CultureInfo.CurrentCulture, "x{0}", value);
        }
    }

    public override bool IsBackdropButtonEnable => false;

    public RectTransform? GetContentRect() => contentRectTransform;

    /// <summary>
    /// Only prepares the closed state: no taps, no Continue button. Without a prize list in CONTENT
    /// the list stays empty, and the round then completes by itself after the delay.
    /// </summary>
    public override void Init(ID uiID, UIParams? input)
    {
        base.Init(uiID, input);
        OpenAttemptsLeft = 0;
        m_MainButton?.GameObject.SetActive(false);
        tapToOpenText?.GameObject.SetActive(true);
        // ToList makes a new list, so the later shuffle does not reorder the caller's collection.
        if (input?[UIParam.CONTENT] is IEnumerable<M2BonusGame.BonusGamePrize?> prizes) _currentPrizes = prizes.ToList();
        Action<UIBase>? handler = null;
        // Declared before it is assigned so that the lambda can name itself and unsubscribe.
        // Opened thus runs once per Init; a second run would subscribe to the boxes twice and
        // spend two taps on one click.
        handler = _ =>
        {
            OnOpenedEvent -= handler;
            Opened();
        };
        OnOpenedEvent += handler;
    }

    public override void PlaySound_OpenUI() => SoundManager.PlaySound("UI/QRL_Sound_UI_BonusGame_Popup_Open");

    public override void UpdateLocalizations()
    {
        if (m_Header_Text is not null) m_Header_Text.Value = LevelFlow.Text(LocalizationKey.HX_UI_BONUS_GAME);
        if (tapToOpenText is not null) tapToOpenText.Value = LevelFlow.Text(LocalizationKey.HX_UI_TAP_PRIZE_BOX);
        if (m_MainButton_Text is not null) m_MainButton_Text.Value = LevelFlow.Text(LocalizationKey.HX_UI_CONTINUE);
    }

    /// <summary>
    /// Boxes are wired up only now, so clicks during the opening animation reach no handler. Clicks
    /// while the piece flies do arrive, but find zero taps and only play the tap sound.
    /// </summary>
    private void Opened()
    {
        foreach (var box in openPrizeButtons) box.OnMainButtonClickEvent += OnBonusGameButtonClick;
        Randomizer.Randomize(_currentPrizes);
        SoundManager.PlaySound("UI/QRL_Sound_UI_BonusGame_Popup_Counter_Add");
        FlyAttempt();
    }

    /// <summary>The piece flies from the bonus-game bar (or from above when there is none) onto the attempts counter.</summary>
    private void FlyAttempt()
    {
        // Without a counter to fly to, the taps are granted at once, so the round can still be
        // played.
        if (targetFlyAttemptRectTransform is null) { AttemptsArrived(null); return; }
        float upp = LevelWindowLook.UnitsPerPixel;
        var target = targetFlyAttemptRectTransform.Transform.Position;
        var start = UIBonusGameProgressHexaria.GetPointAttempt()?.Transform.Position ?? target + new Vector3(0, 5f / upp, 0);
        var pieceRt = UIFactory.At("FlyPiece", RectTransform!, new Vector2(0.5f), Vector2.Zero, new Vector2(160));
        var image = UIFactory.Image(pieceRt, ArtBook.Get(PrizeArt.BonusPiece));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        // Takes the target's depth, so the piece flies within the counter's plane even when the
        // start point lies at another Z.
        pieceRt.Transform.Position = new Vector3(start.X, start.Y, target.Z);
        var path = AnimationHelper.GetPathWithHorizontalOffset(pieceRt.Transform.Position, target, 2f / upp);
        AnimationHelper.PathFly(pieceRt.GameObject, path, 10f / upp, () => AttemptsArrived(pieceRt.GameObject), lookForward: true);
    }

    /// <summary>
    /// Grants one tap per prize, then starts one of two routines: idle jumps while there is
    /// something to tap, or completion straight away for an empty list, since no tap would ever
    /// trigger it.
    /// </summary>
    private void AttemptsArrived(GameObject? piece)
    {
        OpenAttemptsLeft = _currentPrizes.Count;
        _attemptsGranted = true;
        if (piece is not null) Destroy(piece);
        UIGameBoardHexaria.HidePanels(1f, true, false);
        openAttemptsAmountLeftText?.Transform.PunchScale(new Vector3(0.3f), 0.4f, 2);
        if (_openAttemptsLeft > 0) StartRoutine(IdleRoutine());
        else StartRoutine(CompleteLater());
    }

    /// <summary>Now and then an unopened box jumps, until no tap is left.</summary>
    private IEnumerator IdleRoutine()
    {
        while (_openAttemptsLeft > 0)
        {
            yield return new WaitSeconds(Rng.Range(_BOX_IDLE_ANIMATIONS_DELAY_MIN, _BOX_IDLE_ANIMATIONS_DELAY_MAX));
            // The last tap may have been spent during the wait, so the count is checked again
            // before a box jumps.
            if (_openAttemptsLeft <= 0) yield break;
            // Leaves out boxes that are gone, opened or still in their jump. With none left, the
            // null check on the picked element skips this turn.
            var idle = openPrizeButtons.Where(b => b && !b.IsIdleAnimating && !b.IsOpened).ToList();
            Randomizer.GetRandomElement(idle)?.AnimateBoxJump();
        }
    }

    /// <summary>
    /// Handles a click from any box. With three prizes the counter goes 3, 2, 1, 0 and the taps
    /// reveal entries 2, 1 and 0, whichever boxes are chosen. The sound is picked before the
    /// counter changes, so the last valid tap still gets the opening sound.
    /// </summary>
    public void OnBonusGameButtonClick(BonusGameOpenPrizeButton clickedButton)
    {
        SoundManager.PlaySound(_openAttemptsLeft > 0 ? "UI/QRL_Sound_UI_BonusGame_Popup_Box_Open" : "UI/QRL_Sound_UI_BonusGame_Popup_Box_Tap", pitch: 1.5f);
        if (_openAttemptsLeft <= 0 || clickedButton.IsOpened) return;
        OpenAttemptsLeft = _openAttemptsLeft - 1;
        // The counter can be set from outside, so it may exceed the list; such a tap opens an
        // empty box instead of reading past the end.
        clickedButton.ShowPrize(_openAttemptsLeft < _currentPrizes.Count ? _currentPrizes[_openAttemptsLeft] : null);
        if (_openAttemptsLeft == 0) StartRoutine(CompleteLater());
        OnPrizeOpen?.Invoke();
    }

    private IEnumerator CompleteLater()
    {
        yield return new WaitSeconds(COMPLETE_DELAY);
        OnBonusGameCompleted();
    }

    /// <summary>
    /// The step to the win window is attached only here, so a window closed before completion does
    /// not open it. The list is passed on in its shuffled order.
    /// </summary>
    private void OnBonusGameCompleted()
    {
        IsCompleted = true;
        m_MainButton?.GameObject.SetActive(true);
        tapToOpenText?.GameObject.SetActive(false);
        var prizes = _currentPrizes;
        // The win window follows only while the board scene stays.
        OnClosedEvent += _ => { if (LevelFlow.InBoardScene) UIManager.Instance.Open(ID.WindowLevelWin, new UIParams(UIParam.CONTENT, prizes)); };
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Boxes may already be destroyed at this point and are skipped. Removing a handler that
        // was never added does nothing, so this also holds for a window that never finished
        // opening.
        foreach (var box in openPrizeButtons) if (box) box.OnMainButtonClickEvent -= OnBonusGameButtonClick;
    }

    public static GameObject BuildTemplate()
    {
        PrizeArt.Register();
        var parts = WindowTemplateBuilder.Dialog<WindowLevelBonusGame>(new Vector2(1500, 1900), closeButton: false, title: "Bonus game");
        var w = parts.Window;
        var c = parts.Content;
        w.contentRectTransform = c;
        var top = new Vector2(0.5f, 1);
        var counter = UIFactory.At("Attempts", c, top, new Vector2(0, -90), new Vector2(420, 160));
        UIFactory.Image(counter, ArtBook.Get(ArtNames.Pill), Palette.Ink.WithAlpha(0.85f));
        var target = UIFactory.At("AttemptIcon", counter, new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(140));
        UIFactory.Image(target, ArtBook.Get(PrizeArt.BonusPiece)).PreserveAspect = true;
        w.targetFlyAttemptRectTransform = target;
        w.openAttemptsAmountLeftText = LevelWindowLook.Label(counter, "Count", "x0", new Vector2(0.5f), new Vector2(60, 0), new Vector2(240, 130), 100, Palette.White, bold: true);
        w.tapToOpenText = WindowTemplateBuilder.AddBodyText(c, "TapToOpen", "Tap the prize box to open it!", 200, 130);

        var grid = UIFactory.At("Boxes", c, top, new Vector2(0, -810), new Vector2(1360, 920));
        for (int i = 0; i < 6; i++)
        {
            // Three columns and two rows around the grid's centre: box 0 stands at (-450, 232),
            // box 4 at (0, -232). With boxes of 420 the block measures 1320 by 884 and fits the
            // 1360 by 920 grid.
            float x = (i % 3 - 1) * 450f, y = i < 3 ? 232f : -232f;
            w.openPrizeButtons.Add(BonusGameOpenPrizeButton.Build(grid, "Box" + i, new Vector2(x, y)));
        }
        var cont = WindowTemplateBuilder.AddButton(c, "MainButton", DialogButtonStyle.Primary, "Continue");
        w.m_MainButton = cont;
        w.m_MainButton_Text = WindowTemplateBuilder.ButtonLabel(cont);
        return parts.Root;
    }
}

/// <summary>One prize box: a tap opens it and the prize rises out of it.</summary>
public class BonusGameOpenPrizeButton : Component
{
    public const string _BOX_JUMP_ANIMATION_NAME = "Idle";
    public const string _BOX_DESTROY_ANIMATION_NAME = "Open";
    public const float SIZE = 420f;

    public Button? mainButton;
    public UIImage? boxSpine, boxSpineBack;
    public GameObject? showPrizeContainer, loadingRoller, prizeParticles;
    public UIImage? prizeImage;
    public Text? prizeAmountInfo;

    public event Action<BonusGameOpenPrizeButton>? OnMainButtonClickEvent;

    public bool IsIdleAnimating { get; set; }
    /// <summary>
    /// There is no separate flag: a box counts as opened once its button is not interactable.
    /// Disabling the button for any other reason would also take the box out of the game.
    /// </summary>
    public bool IsOpened => mainButton is not null && !mainButton.Interactable;
    public M2BonusGame.BonusGamePrize? Prize { get; private set; }
    public bool PrizeShown { get; private set; }

    protected override void Awake()
    {
        // The event is read at click time, so handlers added after Awake, as the window's are,
        // still get the click.
        mainButton?.OnClick.AddListener(() => OnMainButtonClickEvent?.Invoke(this));
        mainButton?.GameObject.SetActive(true);
        showPrizeContainer?.SetActive(false);
        boxSpineBack?.GameObject.SetActive(false);
    }

    /// <summary>
    /// The jump lasts 0.6 s but the flag holds for 2 s, which keeps the same box from being picked
    /// again too soon. Other boxes may jump meanwhile.
    /// </summary>
    public void AnimateBoxJump()
    {
        IsIdleAnimating = true;
        mainButton?.Transform.PunchPosition(new Vector3(0, 40, 0), 0.6f, 2, 0.5f).SetTarget(this);
        Tween.DelayedCall(2f, () => IsIdleAnimating = false).SetTarget(this);
    }

    /// <summary>
    /// Disables the button first, which marks the box as opened before any animation runs, then
    /// swaps the picture and reveals the prize 0.9 s later.
    /// </summary>
    public void ShowPrize(M2BonusGame.BonusGamePrize? prize)
    {
        Prize = prize;
        if (mainButton is not null) mainButton.Interactable = false;
        if (boxSpine is not null) boxSpine.Sprite = ArtBook.Get(PrizeArt.PrizeBoxOpen);
        mainButton?.Transform.PunchScale(new Vector3(0.15f), 0.4f, 2).SetTarget(this);
        Tween.DelayedCall(0.9f, () => Reveal(prize)).SetTarget(this);
    }

    private void Reveal(M2BonusGame.BonusGamePrize? prize)
    {
        if (mainButton is { } button)
        {
            var t = button.Transform;
            boxSpineBack?.GameObject.SetActive(true);
            // The button may be destroyed before the tween ends, so it is checked again here.
            t.ScaleTo(0f, 0.5f).SetDelay(0.2f).SetTarget(this).OnComplete(() => { if (button) button.GameObject.SetActive(false); });
            t.LocalMoveTo(t.LocalPosition - new Vector3(0, 130, 0), 0.5f).SetDelay(0.2f).SetTarget(this);
        }
        if (showPrizeContainer is { } container)
        {
            container.SetActive(true);
            container.Transform.LocalScale = Vector3.Zero;
            container.Transform.ScaleTo(1f, 0.5f).SetTarget(this);
            // The jump ends where it starts, so the prize hops up by 160 and lands in its own
            // place while it grows.
            container.Transform.LocalJumpTo(container.Transform.LocalPosition, 160f, 1, 0.5f).SetTarget(this);
        }
        PrizeShown = true;
        if (prize is M2BonusGame.BonusGameDefaultPrize d)
        {
            loadingRoller?.SetActive(false);
            prizeImage?.GameObject.SetActive(true);
            prizeAmountInfo?.GameObject.SetActive(true);
            prizeParticles?.SetActive(true);
            if (prizeAmountInfo is not null) prizeAmountInfo.Value = AmountText(d.property, d.amount);
            if (prizeImage is not null) prizeImage.Sprite = LevelWindowLook.RewardSprite(d.property);
            return;
        }
        if (prize is M2BonusGame.BonusGameSuperPrize super && super.roomItem is { } item)
        {
            // The loading state is set before the load starts, because the callback can come
            // immediately; set afterwards, it would hide the picture again.
            loadingRoller?.SetActive(true);
            prizeImage?.GameObject.SetActive(false);
            prizeAmountInfo?.GameObject.SetActive(false);
            prizeParticles?.SetActive(false);
            RoomItemPreview.Load(item, sprite =>
            {
                // The picture may arrive after the box was destroyed.
                if (!this) return;
                loadingRoller?.SetActive(false);
                prizeParticles?.SetActive(true);
                prizeImage?.GameObject.SetActive(true);
                // Without a picture, the gift icon set in Build stays and stands for the item.
                if (sprite is not null && prizeImage is not null) prizeImage.Sprite = sprite;
            });
            return;
        }
        // An empty entry reveals an empty box.
        loadingRoller?.SetActive(false);
        prizeImage?.GameObject.SetActive(false);
        prizeAmountInfo?.GameObject.SetActive(false);
        prizeParticles?.SetActive(false);
    }

    /// <summary>Time spans for the unlimited lives and boosters, "x" and the amount for the rest.</summary>
    public static string AmountText(P property, int amount) =>
        property is P.INFINITY_LIVES or P.BOOSTER_UNLIM_PRE_GAME_1 or P.BOOSTER_UNLIM_PRE_GAME_2 or P.BOOSTER_UNLIM_PRE_GAME_3
            ? StringsHelper.GetTimeFormattedString(TimeSpan.FromSeconds(amount))
            : "x" + amount;

    /// <summary>
    /// The box's tweens and delayed calls carry it as their target, so this one call stops them,
    /// including a pending reveal.
    /// </summary>
    protected override void OnDestroy() => Tween.Kill(this);

    public static BonusGameOpenPrizeButton Build(RectTransform parent, string name, Vector2 position)
    {
        var rt = UIFactory.At(name, parent, new Vector2(0.5f), position, new Vector2(SIZE));
        var box = rt.GameObject.AddComponent<BonusGameOpenPrizeButton>();
        LevelWindowLook.Panel(UIFactory.Stretch("Plate", rt), Palette.Groove);
        box.boxSpineBack = UIFactory.Image(UIFactory.Stretch("BoxBack", rt, new Vector4(40, 10, 40, 110)), ArtBook.Get(PrizeArt.PrizeBoxOpen));
        box.boxSpineBack.PreserveAspect = true;
        box.boxSpineBack.RaycastTarget = false;

        var prize = UIFactory.Stretch("Prize", rt);
        var particles = UIFactory.Stretch("Particles", prize, -30);
        UIFactory.Image(particles, ArtBook.Get(PrizeArt.Glow), Color.White.WithAlpha(0.9f)).RaycastTarget = false;
        box.prizeParticles = particles.GameObject;
        box.prizeImage = UIFactory.Image(UIFactory.Stretch("Image", prize, new Vector4(80, 110, 80, 40)), ArtBook.Get(ArtNames.IconGift));
        box.prizeImage.PreserveAspect = true;
        box.prizeAmountInfo = LevelWindowLook.Label(prize, "Amount", "", new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(SIZE - 20, 90), 72, Palette.Ink, bold: true);
        box.prizeAmountInfo.OutlineWidth = 4; box.prizeAmountInfo.OutlineColor = Palette.White;
        var roller = UIFactory.At("LoadingRoller", prize, new Vector2(0.5f), Vector2.Zero, new Vector2(120));
        UIFactory.Image(roller, ArtBook.Get(ArtNames.IconSettings), Palette.SoftInk).RaycastTarget = false;
        roller.GameObject.AddComponent<Roller>();
        box.loadingRoller = roller.GameObject;
        box.showPrizeContainer = prize.GameObject;

        var buttonRt = UIFactory.Stretch("MainButton", rt, 20);
        box.boxSpine = UIFactory.Image(buttonRt, ArtBook.Get(PrizeArt.PrizeBox));
        box.boxSpine.PreserveAspect = true;
        box.mainButton = buttonRt.GameObject.AddComponent<Button>();
        // Opening a box makes its button non-interactable; without a transition that does not tint
        // the picture.
        box.mainButton.Transition = SelectableTransition.None;
        return box;
    }
}

/// <summary>The small catalogue picture of a room item, as a sprite of the whole picture with its pivot in the middle at 100 pixels per unit.</summary>
public static class RoomItemPreview
{
    /// <summary>Loads a room item's picture (the large one or the small one) and calls back with it or with none;
    /// the room items' manager puts its loader here when the game's code loads.</summary>
    public static Action<RoomItemInfo, bool, Action<Texture2D?, RoomItemInfo>>? Loader { get; set; }

    /// <summary>Calls back with the picture, or with none when it cannot be had.</summary>
    public static void Load(RoomItemInfo item, Action<Sprite?> done)
    {
        // Answers at once with no picture when no loader is set, so callers must be ready for the
        // callback before this method returns.
        if (Loader is null) { done(null); return; }
        Loader(item, false, (texture, of) =>
            done(texture is null ? null : new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f), 100f, name: of.name)));
    }
}
