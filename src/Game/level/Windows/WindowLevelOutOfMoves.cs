/*
 * Covers two ways a level can end early: running out of moves and asking to quit. The first window
 * fills an offer from the current package, and its buttons lead to the purchase, the premium shop
 * or the loss. The second pauses the board and lets it play on at closing unless Quit was chosen.
 * Both hand their next step to LevelWindowClose.CloseThen together with the window to close, and
 * both turn to a streak window instead of the plain loss when a win streak is at stake.
 */
using System.Collections;
using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.PropertyIcons;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Services.Analytics;
using TrvnM23SDK;
using P = Hexaria.Game.Data.Profile.PlayerProfile.Property;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Level.Windows;

/// <summary>Offers extra moves and boosters for diamonds when the moves ran out; closing it loses the level or opens the streak offer.</summary>
public class WindowLevelOutOfMoves : WindowBase
{
    public const float BUTTONS_LOCK_TIME = 2f;

    /// <summary>
    /// Price of the offer last filled in. It decides whether the balance is enough and is passed on
    /// with the purchase; it is 0 when there is no package.
    /// </summary>
    private int _price;
    public UIImage? _preGameBooster_1, _preGameBooster_2, _preGameBooster_3;
    /// <summary>
    /// The slots are not tied to a booster type. An inactive slot counts as free, so the active
    /// state also records which ones are taken.
    /// </summary>
    public readonly List<GameObject> _boosterGO = new();
    public Text? _textBoosterMoveAmount, _textBoosterMove, _textPrice, _textDiamonds;
    public RectTransform? _goalContent;
    public Button? _buttonBuy, _buttonDiamonds;

    public int Price => _price;
    public override bool IsBackdropButtonEnable => false;

    /// <summary>
    /// Called first in Init. It writes the current balance straight away, so the label does not
    /// have to wait for a change of the diamonds.
    /// </summary>
    private void Created()
    {
        _buttonBuy?.OnClick.AddListener(BuyPackage);
        _buttonDiamonds?.OnClick.AddListener(ShowWindowPremiumShop);
        StartRoutine(LockButtons());
        OnValueDiamondsChanged(PlayerProfile.Diamonds.Value);
        LevelWindowLook.ApplySkin(this, LevelFlow.GetSkinForLevelType(LevelFlow.GetCurrentLevelType(true)));
    }

    /// <summary>The close and diamonds buttons answer only after two seconds, so a late tap does not throw the offer away.</summary>
    private IEnumerator LockButtons()
    {
        SetLocked(true);
        yield return new WaitSeconds(BUTTONS_LOCK_TIME);
        SetLocked(false);
    }

    /// <summary>
    /// The buy button is left out on purpose of the lock and can be used from the start.
    /// </summary>
    private void SetLocked(bool locked)
    {
        if (m_CloseButton is not null) m_CloseButton.Interactable = !locked;
        if (_buttonDiamonds is not null) _buttonDiamonds.Interactable = !locked;
    }

    protected override void OnEnable() => OwnWhileEnabled<Action<int>>(h => PlayerProfile.Diamonds.ValueChanged += h, h => PlayerProfile.Diamonds.ValueChanged -= h, OnValueDiamondsChanged);

    public override void Init(ID uiID, UIParams? input)
    {
        Created();
        base.Init(uiID, input);
        FillGoal();
        FillBooster();
    }

    /// <summary>
    /// Adds rows without clearing old ones, so it should run once per window, as Init does.
    /// </summary>
    public void FillGoal()
    {
        if (_goalContent is null) return;
        foreach (var goal in LevelFlow.GetCurrentVictoryData(true)) GoalItem.Build(_goalContent).Init(goal);
    }

    public void FillBooster()
    {
        var offer = LevelFlow.GetCurrentOutOfMovesPackage();
        _price = offer?.price ?? 0;
        if (_textPrice is not null) _textPrice.Value = string.Format(CultureInfo.CurrentCulture, LevelFlow.DIAMOND_PRICE, _price);
        if (_textBoosterMoveAmount is not null) _textBoosterMoveAmount.Value = "+" + (offer?.movesAmount ?? 0);
        // All slots must be hidden before the filling, because FillBoosterCounter looks for
        // inactive ones. Slots left active from an earlier call would count as taken.
        foreach (var slot in _boosterGO) slot.SetActive(false);
        if (offer is not null)
        {
            FillBoosterCounter(P.BOOSTER_PRE_GAME_1, offer.booster1Amount);
            FillBoosterCounter(P.BOOSTER_PRE_GAME_2, offer.booster2Amount);
            FillBoosterCounter(P.BOOSTER_PRE_GAME_3, offer.booster3Amount);
        }
        // Comes last, since the width of the group depends on which slots are shown.
        CentreOffer();
    }

    /// <summary>The moves circle and the shown booster slots stand as one group in the middle of the offer's box.</summary>
    private void CentreOffer()
    {
        if (_textBoosterMoveAmount?.Transform.Parent is not RectTransform moves || moves.Parent is not RectTransform box) return;
        // The list keeps the slot order, so the group reads from left to right in the order the
        // boosters were filled in.
        var shown = _boosterGO.Where(g => g.ActiveSelf).Select(g => g.GetComponent<RectTransform>()!).ToList();
        // Example with two slots of 240 in the box of 1372: the width is 380 + 2 × 280 = 940, so
        // the group starts at 216. The circle's centre goes to 406 and the slots' centres to 756
        // and 1036; the group ends at 1156, again 216 from the edge. With no slots the circle
        // alone stands at 686, the middle.
        float width = OFFER_CIRCLE + shown.Sum(r => OFFER_GAP + r.SizeDelta.X);
        float x = (box.SizeDelta.X - width) / 2;
        moves.AnchoredPosition = moves.AnchoredPosition with { X = x + OFFER_CIRCLE / 2 };
        x += OFFER_CIRCLE;
        foreach (var slot in shown)
        {
            x += OFFER_GAP;
            slot.AnchoredPosition = slot.AnchoredPosition with { X = x + slot.SizeDelta.X / 2 };
            x += slot.SizeDelta.X;
        }
    }

    private const float OFFER_CIRCLE = 380f, OFFER_GAP = 40f;

    /// <summary>Shows the next free slot with the booster's icon when the offer holds some of it; amounts are not written.</summary>
    public void FillBoosterCounter(P type, int amount)
    {
        // A booster with no amount takes no slot, so the next one moves up. With amounts 0, 1 and
        // 2, the first slot shows the second booster, the second slot the third, and the last slot
        // stays hidden.
        if (amount <= 0) return;
        var slot = _boosterGO.FirstOrDefault(s => !s.ActiveSelf);
        if (slot is null) return;
        slot.SetActive(true);
        // The slot has a background image of its own, which the search can return too; the filter
        // skips it so that only the icon inside changes.
        var image = slot.GetComponentsInChildren<UIImage>(includeInactive: true).FirstOrDefault(i => i.GameObject != slot);
        if (image is not null) image.Sprite = GetBoosterSprite(type);
    }

    /// <summary>
    /// Reads the pictures from the hidden icons of the template. An unknown type is logged and gets
    /// the first booster's picture, so the slot is not left blank.
    /// </summary>
    public Sprite? GetBoosterSprite(P type)
    {
        switch (type)
        {
            case P.BOOSTER_PRE_GAME_1: return _preGameBooster_1?.Sprite;
            case P.BOOSTER_PRE_GAME_2: return _preGameBooster_2?.Sprite;
            case P.BOOSTER_PRE_GAME_3: return _preGameBooster_3?.Sprite;
            default:
                Log.Error("WindowLevelOutOfMoves not found sprite for type : " + type);
                return _preGameBooster_1?.Sprite;
        }
    }

    public override void UpdateLocalizations()
    {
        if (m_Header_Text is not null) m_Header_Text.Value = LevelFlow.Text(LocalizationKey.HX_UI_M_OUT_MOVES);
        if (_textBoosterMove is not null) _textBoosterMove.Value = LevelFlow.Text(LocalizationKey.HX_UI_MOVES);
    }

    public void OnValueDiamondsChanged(int diamonds)
    {
        if (_textDiamonds is not null) _textDiamonds.Value = LevelWindowLook.DiamondsText(diamonds);
    }

    /// <summary>
    /// Does nothing once the window is no longer in the manager's queue, so a further tap does not
    /// start a second purchase. With too few diamonds it leads to the premium shop instead; a
    /// balance equal to the price is enough.
    /// </summary>
    public void BuyPackage()
    {
        if (!UIManager.Instance.Queue.Contains(this)) return;
        if (PlayerProfile.Diamonds.Value < _price) { ShowWindowPremiumShop(); return; }
        // Copied to a local, so the purchase uses the price at the moment of the tap even if the
        // field changes before the window has closed.
        int price = _price;
        LevelWindowClose.CloseThen(this, () => LevelFlow.BuyOutOfMovesPackageOrOfferAgain(ID.WindowLevelOutOfMoves, price));
    }

    /// <summary>To the premium shop and back: the offer comes back as it was, so the player can still buy or give up.</summary>
    public void ShowWindowPremiumShop() => LevelWindowClose.CloseThen(this, () => UIManager.Instance.Open(ID.WindowPremiumShop,
        new UIParams(UIParam.MAIN_BTTN, (Action<UIParams?>)(bag => UIManager.Instance.Open(ID.WindowLevelOutOfMoves, bag)))), false);

    public override void CloseButtonListener() => LevelWindowClose.CloseThen(this, () =>
    {
        // The streak offer needs both conditions: with the feature unlocked and a streak of 3 it
        // opens, while a streak of 0 or a locked feature loses the level at once.
        if (!LevelFlow.IsWinStreakUnlocked() || LevelFlow.GetCurrentStreakValue() <= 0) LevelFlow.PlayerLoose();
        else UIManager.Instance.Open(ID.WindowLevelStreakOutOfMoves);
    });

    /// <summary>The back key closes at once, whatever the close button's lock.</summary>
    public override void OnAndroidBackButton() => CloseButtonListener();

    public static GameObject BuildTemplate()
    {
        var parts = WindowTemplateBuilder.Dialog<WindowLevelOutOfMoves>(new Vector2(1500, 1500), title: "Out of moves");
        var w = parts.Window;
        var c = parts.Content;
        var top = new Vector2(0.5f, 1);
        w._goalContent = LevelWindowLook.Row(c, "Goals", top, new Vector2(0, -130), new Vector2(1372, LevelWindowLook.CELL));

        var offer = UIFactory.At("Offer", c, top, new Vector2(0, -560), new Vector2(1372, 520));
        LevelWindowLook.Panel(UIFactory.Stretch("Back", offer));
        // Only the vertical position set here lasts; CentreOffer works out X anew whenever the
        // offer is filled. The same holds for the slots below. Their left-edge anchors are what
        // its sums from the box's left side rely on.
        var moves = UIFactory.At("Moves", offer, new Vector2(0, 0.5f), new Vector2(250, 0), new Vector2(OFFER_CIRCLE, OFFER_CIRCLE));
        UIFactory.Image(moves, ArtBook.Get(ArtNames.Circle), Palette.VioletBottom);
        w._textBoosterMoveAmount = LevelWindowLook.Label(moves, "Amount", "+5", new Vector2(0.5f), new Vector2(0, 40), new Vector2(320, 170), 150, Palette.White, bold: true);
        w._textBoosterMove = LevelWindowLook.Label(moves, "Label", "Moves", new Vector2(0.5f), new Vector2(0, -90), new Vector2(300, 80), 60, Palette.White, bold: true);
        for (int i = 0; i < 3; i++)
        {
            var slot = UIFactory.At("BoosterSlot" + (i + 1), offer, new Vector2(0, 0.5f), new Vector2(560 + i * 270, 0), new Vector2(240));
            UIFactory.Image(slot, ArtBook.Get(ArtNames.Panel));
            UIFactory.Image(UIFactory.Stretch("Icon", slot, 35), null).PreserveAspect = true;
            w._boosterGO.Add(slot.GameObject);
        }
        // The three icons the slots take, kept on the template out of sight.
        var icons = UIFactory.At("Icons", c, new Vector2(0, 0), Vector2.Zero, Vector2.Zero);
        icons.GameObject.SetActive(false);
        w._preGameBooster_1 = UIFactory.Image(UIFactory.At("Tubes", icons, Vector2.Zero, Vector2.Zero, Vector2.One), PropertyIconsManager.BoosterSprite(P.BOOSTER_PRE_GAME_1));
        w._preGameBooster_2 = UIFactory.Image(UIFactory.At("Balloon", icons, Vector2.Zero, Vector2.Zero, Vector2.One), PropertyIconsManager.BoosterSprite(P.BOOSTER_PRE_GAME_2));
        w._preGameBooster_3 = UIFactory.Image(UIFactory.At("Spray", icons, Vector2.Zero, Vector2.Zero, Vector2.One), PropertyIconsManager.BoosterSprite(P.BOOSTER_PRE_GAME_3));

        var (text, button) = LevelWindowLook.DiamondsLine(c, 880);
        w._textDiamonds = text; w._buttonDiamonds = button;
        var buy = WindowTemplateBuilder.AddButton(c, "BuyButton", DialogButtonStyle.Primary, "", 0, 700);
        w._buttonBuy = buy;
        w._textPrice = WindowTemplateBuilder.ButtonLabel(buy);
        w._textPrice.RichText = true;
        return parts.Root;
    }
}

/// <summary>Asks whether to leave a level under way; the board waits paused meanwhile.</summary>
public class WindowLevelExit : WindowBase
{
    public Text? _textInfo, _textButtonExit, _textButtonResume;
    public Button? _buttonExit, _buttonResume;
    public GameObject? livesIcon, livesInfiniteIcon;
    /// <summary>
    /// Stays true for every way of closing but Quit, so the closed handler knows whether the board
    /// should go on.
    /// </summary>
    private bool _resumeOnClose = true;

    public override bool IsBackdropButtonEnable => false;

    public override void Init(ID uiID, UIParams? input)
    {
        base.Init(uiID, input);
        _buttonExit?.OnClick.AddListener(OnButtonExit);
        _buttonResume?.OnClick.AddListener(OnButtonResume);
        // Paired with the Play call in the closed handler. Both check the game mode for
        // themselves, as it may have changed while the window was open.
        if (GameBoardGame.IsGameMode()) GameBoardGame.Pause();
        // With unlimited lives running, quitting costs no life, so the heart with "-1" and the
        // warning text give way to the infinity heart.
        bool infinite = LevelFlow.Runs(LevelFlow.InfinityLivesTimer());
        livesInfiniteIcon?.SetActive(infinite);
        livesIcon?.SetActive(!infinite);
        _textInfo?.GameObject.SetActive(!infinite);
        LevelWindowLook.ApplySkin(this, LevelFlow.GetSkinForLevelType(LevelFlow.GetCurrentLevelType(true)));
        // Any way of closing other than Quit plays on, as Continue does.
        OnClosedEvent += _ => { if (_resumeOnClose && GameBoardGame.IsGameMode()) GameBoardGame.Play(); };
    }

    public override void UpdateLocalizations()
    {
        if (m_Header_Text is not null) m_Header_Text.Value = LevelFlow.Text(LocalizationKey.QUIT_QUESTION);
        if (_textInfo is not null) _textInfo.Value = LevelFlow.Text(LocalizationKey.K_YOU_WILL_LOSE_PROGRESS_AND_LIFE);
        if (_textButtonExit is not null) _textButtonExit.Value = LevelFlow.Text(LocalizationKey.QUIT);
        if (_textButtonResume is not null) _textButtonResume.Value = LevelFlow.Text(LocalizationKey.HX_UI_CONTINUE);
    }

    public void OnButtonResume() => CloseWindow();

    public override void OnAndroidBackButton() => OnButtonResume();

    public override void CloseButtonListener() => OnButtonResume();

    /// <summary>
    /// Quits in one of two ways. With a streak at stake nothing is booked as lost here; the streak
    /// window opens and takes over, with the board still paused. Otherwise the loss is handled and
    /// reported first, and the exit scene loads through CloseThen.
    /// </summary>
    public void OnButtonExit()
    {
        // Checked before the flag is touched: a late tap on a window that has left the queue must
        // neither keep the board paused nor count a loss.
        if (!UIManager.Instance.Queue.Contains(this)) return;
        // Must come before the closing starts, because the closed handler reads it to decide
        // whether to resume.
        _resumeOnClose = false;
        if (LevelFlow.IsWinStreakUnlocked() && LevelFlow.GetCurrentStreakValue() > 0)
        {
            LevelWindowClose.CloseThen(this, () => UIManager.Instance.Open(ID.WindowLevelStreakQuit));
            return;
        }
        LevelFlow.HandlePlayerLooseOrExit();
        WrapperAnalytics.LevelFail();
        LevelWindowClose.CloseThen(this, LevelFlow.LoadExitScene);
    }

    public static GameObject BuildTemplate()
    {
        var parts = WindowTemplateBuilder.Dialog<WindowLevelExit>(new Vector2(1400, 1300), closeButton: false, title: "Quit?");
        var w = parts.Window;
        var c = parts.Content;
        var top = new Vector2(0.5f, 1);
        var heart = UIFactory.At("LivesIcon", c, top, new Vector2(0, -170), new Vector2(300));
        UIFactory.Image(heart, ArtBook.Get(ArtNames.IconHeart)).PreserveAspect = true;
        LevelWindowLook.Label(heart, "Text", "-1", new Vector2(0.5f), new Vector2(0, 8), new Vector2(200, 140), 110, Palette.White, bold: true);
        w.livesIcon = heart.GameObject;
        // Stands in exactly the same place as the other heart; Init shows one of the two and hides
        // the other.
        var infinite = UIFactory.At("LivesInfiniteIcon", c, top, new Vector2(0, -170), new Vector2(300));
        UIFactory.Image(infinite, ArtBook.Get(ArtNames.IconHeart)).PreserveAspect = true;
        LevelWindowLook.Label(infinite, "Text", "\u221E", new Vector2(0.5f), new Vector2(0, 8), new Vector2(200, 140), 120, Palette.White, bold: true);
        w.livesInfiniteIcon = infinite.GameObject;
        w._textInfo = WindowTemplateBuilder.AddBodyText(c, "Info", "You will lose your progress and a life.", 360, 300);
        var (exit, resume) = WindowTemplateBuilder.AddButtonPair(c, ("ExitButton", DialogButtonStyle.Danger, "Quit"), ("ResumeButton", DialogButtonStyle.Primary, "Continue"));
        w._buttonExit = exit; w._buttonResume = resume;
        w._textButtonExit = WindowTemplateBuilder.ButtonLabel(exit);
        w._textButtonResume = WindowTemplateBuilder.ButtonLabel(resume);
        return parts.Root;
    }
}
