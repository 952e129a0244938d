/*
 * Shows the result of a won level and builds the cells that present its rewards. Init sets the
 * texts, buttons and banners, sizes the frame for the cells it expects, then waits for the opened
 * event before making them, so their counting starts once the window is open. An ordinary level
 * merges coins, diamonds and bonus game prizes into one list; a bonus level shows a single coin
 * cell and reads its content as a plain number. The predicted cell count, the row limit and the
 * template's row positions depend on each other, so they must change together.
 */
using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Sound;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Level.Hud;
using Hexaria.Game.Services.Analytics;
using P = Hexaria.Game.Data.Profile.PlayerProfile.Property;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Level.Windows;

/// <summary>
/// Closes a won level: the title, the rewards already credited (coins, a hard level's diamonds, the
/// bonus game's prizes, or a bonus level's coins), and Next or Return.
/// </summary>
public class WindowLevelWin : UIBase
{
    /// <summary>
    /// GetPrizeContent and FitToContent share this limit: the fifth cell goes to the second row,
    /// and a count of five makes the frame keep that row's height.
    /// </summary>
    public const int MAX_ROW_PRIZE = 4;

    /// <summary>
    /// Counts the places handed out by GetPrizeContent. It is not reset, so one window instance
    /// fills its rows once.
    /// </summary>
    private int _counterPrize;
    private bool _isBonusLevel;
    /// <summary>
    /// Extra coins of a bonus level, taken from the window's content; 0 when the content is not an
    /// int.
    /// </summary>
    private int _bonusAmount;

    public Button? _buttonNext, _buttonReturn;
    public Text? _textTitle, _textButtonNext, _textButtonReturn, _textInfo, hardLevelTitle, veryHardLevelTitle;
    public RectTransform? _windowLevelReward_1, _windowLevelReward_2;
    public GameObject? _levelStreakGO, hardLevelGO, veryHardLevelGO;
    public LevelStreakElement? _levelStreakElement;

    /// <summary>The reward cells made, in order.</summary>
    public readonly List<WindowLevelWinReward> Rewards = new();

    public WindowLevelWin() { animator = new DefaultAnimationStrategy(); }

    /// <summary>
    /// Runs once per window, at the start of Init: a second run would add the button listeners
    /// again and repeat the analytics call. Each element is checked for null, so a template without
    /// some of them still works.
    /// </summary>
    private void Created()
    {
        _buttonNext?.OnClick.AddListener(OnButtonNext);
        _buttonReturn?.OnClick.AddListener(OnButtonReturn);
        if (_textTitle is not null) _textTitle.Value = LevelFlow.Text(LocalizationKey.HX_UI_YOU_WON);
        if (_textButtonNext is not null) _textButtonNext.Value = LevelFlow.Text(LocalizationKey.HX_UI_NEXT);
        if (_textInfo is not null) _textInfo.Value = LevelFlow.Text(LocalizationKey.HX_UI_REWARD);
        if (_textButtonReturn is not null) _textButtonReturn.Value = LevelFlow.Text(LocalizationKey.HX_UI_RETURN);
        if (hardLevelTitle is not null) hardLevelTitle.Value = LevelFlow.Text(LocalizationKey.HX_UI_HARD_LEVEL);
        if (veryHardLevelTitle is not null) veryHardLevelTitle.Value = LevelFlow.Text(LocalizationKey.HX_UI_VERY_HARD_LEVEL);
        WrapperAnalytics.LevelComplete();
        // Next needs both a playable level and a finished design. This must come before the
        // centring step, which reads the button's active state through IsNextShown.
        _buttonNext?.GameObject.SetActive(LevelFlow.CanPlayLevel() && LevelFlow.IsAnyDesignFinished());
        // Alone, the return button stands in the middle.
        if (!IsNextShown && _buttonReturn?.RectTransform is { } alone) alone.AnchoredPosition = alone.AnchoredPosition with { X = 0 };
        var type = LevelFlow.GetCurrentLevelType(true);
        // Both banners sit at the same place in the template, so they depend on these exclusive
        // tests: at most one is active, and neither for other level types.
        hardLevelGO?.SetActive(type == LevelFlow.LevelType.Hard);
        veryHardLevelGO?.SetActive(type == LevelFlow.LevelType.VeryHard);
        LevelWindowLook.ApplySkin(this, LevelFlow.GetSkinForLevelType(type));
        _levelStreakElement?.UpdateLocalizations();
    }

    /// <summary>
    /// Also false when there is no Next button, in which case the return button is centred too.
    /// </summary>
    public bool IsNextShown => _buttonNext is not null && _buttonNext.GameObject.ActiveSelf;

    /// <summary>
    /// The order matters: _isBonusLevel must be set before FitToContent, because RewardCells
    /// branches on it, and the opened handler reads it again later.
    /// </summary>
    public override void Init(ID uiID, UIParams? input)
    {
        Created();
        base.Init(uiID, input);
        _isBonusLevel = LevelFlow.GetCurrentLevelType(true) == LevelFlow.LevelType.Bonus;
        bool streak = LevelFlow.IsWinStreakUnlocked() && PlayerProfile.Level.Value >= LevelFlow.WinStreakUnlockLevel();
        _levelStreakGO?.SetActive(streak);
        if (streak && _levelStreakElement is not null)
        {
            _levelStreakElement.InitFromWin();
            // Called with false now and with true only after the reward cells are made, so the
            // streak changes when the window is already open.
            _levelStreakElement.SetProgressWin(false);
        }
        var content = input?[UIParam.CONTENT];
        // The HUD's skip button has done its part: it would poke out under the window.
        UIGameBoardHexaria.HideSkipWinButton();
        // The frame is sized before the cells exist, so their number is predicted from the
        // content. RewardCells must agree with what Rewards_ or BonusLevelRewards adds later, or
        // the frame gets the wrong height.
        FitToContent(RewardCells(content), streak);
        Action<UIBase>? handler = null;
        // The variable is declared first so that the lambda can unsubscribe itself. Without that,
        // another opened event would add all the cells again.
        handler = _ =>
        {
            OnOpenedEvent -= handler;
            if (_isBonusLevel) BonusLevelRewards(content);
            else Rewards_(content);
        };
        OnOpenedEvent += handler;
    }

    /// <summary>The number of reward cells the window will show for this content.</summary>
    private int RewardCells(object? content)
    {
        if (_isBonusLevel) return 1;
        var prizes = content is IEnumerable<M2BonusGame.BonusGamePrize?> seq ? seq.ToList() : null;
        // MergeRewards runs first and takes the resource prizes out of this copy, so the count
        // after it sees just what is left. With no diamonds and the prizes 10 coins, one super
        // prize and a null entry, the result is 1 merged cell + 1 super prize = 2.
        return MergeRewards(LevelFlow.GetCoinsForLevelReward(), LevelFlow.GetCurrentLevelReward(true), prizes).Count + (prizes?.Count(p => p is not null) ?? 0);
    }

    /// <summary>The window's height of the rows it shows: an unused second row of rewards and a hidden streak leave no empty band.</summary>
    private void FitToContent(int cells, bool streak)
    {
        const float row = 280f;
        if (RectTransform?.Find("Window") is not RectTransform frame) return;
        // Kept from the first call, so a later call subtracts from the full height and not from
        // one already reduced.
        _fullHeight ??= frame.SizeDelta.Y;
        // Each absent part gives back one row of 280. With a full height of 1600, three cells and
        // no streak leave 1600 - 560 = 1040; five cells with a streak keep all 1600.
        float unused = (cells <= MAX_ROW_PRIZE ? row : 0) + (streak ? 0 : row);
        frame.SizeDelta = frame.SizeDelta with { Y = _fullHeight.Value - unused };
        // Without a second row the streak moves up 280, from -880 to -600, which is where that row
        // stands in the template.
        if (_levelStreakGO?.GetComponent<RectTransform>() is { } streakRt)
            streakRt.AnchoredPosition = streakRt.AnchoredPosition with { Y = cells <= MAX_ROW_PRIZE ? -600 : -880 };
    }

    private float? _fullHeight;

    /// <summary>
    /// The coin reward, a hard level's diamonds, then the bonus game's resource prizes merged by property
    /// in list order; the merged prizes leave the list, the super prizes stay in it.
    /// </summary>
    public static List<(P property, int amount)> MergeRewards(int coins, int diamonds, List<M2BonusGame.BonusGamePrize?>? prizes)
    {
        // Coins come first even when the amount is 0, so the list is never empty and coin prizes
        // have an entry to join.
        var table = new List<(P property, int amount)> { (P.MONEY, coins) };
        if (diamonds > 0) table.Add((P.DIAMONDS, diamonds));
        if (prizes is not null)
        {
            for (int i = 0; i < prizes.Count; i++)
            {
                // Null entries and super prizes are passed over and stay in the list for the
                // caller.
                if (prizes[i] is not M2BonusGame.BonusGameDefaultPrize prize) continue;
                int at = table.FindIndex(e => e.property == prize.property);
                // With 50 coins, no diamonds and prizes of 10 coins and 5 diamonds, the coin entry
                // becomes 60 and a new diamond entry of 5 is added after it.
                if (at >= 0) table[at] = (prize.property, table[at].amount + prize.amount);
                else table.Add((prize.property, prize.amount));
                // The next prize slides into the freed index, so i steps back to offset the loop's
                // increment. Otherwise the second of two adjacent resource prizes would be
                // skipped.
                prizes.RemoveAt(i--);
            }
        }
        return table;
    }

    /// <summary>
    /// ToList makes a private copy, so the removals in MergeRewards leave the caller's collection
    /// as it was. Content that is not a prize sequence gives null, and just the level's own rewards
    /// are shown.
    /// </summary>
    private void Rewards_(object? content)
    {
        var prizes = content is IEnumerable<M2BonusGame.BonusGamePrize?> seq ? seq.ToList() : null;
        foreach (var (property, amount) in MergeRewards(LevelFlow.GetCoinsForLevelReward(), LevelFlow.GetCurrentLevelReward(true), prizes))
            AddReward(property, amount);
        // The room items won in the bonus game get a cell of their own after the resources.
        foreach (var prize in prizes ?? new())
        {
            // The null test comes first so that an empty entry does not use up a place in the
            // rows.
            if (prize is null || GetPrizeContent() is not { } row) continue;
            var cell = WindowLevelWinReward.Build(row);
            cell.Init(prize);
            Rewards.Add(cell);
        }
        if (LevelFlow.IsWinStreakUnlocked()) _levelStreakElement?.SetProgressWin(true);
    }

    /// <summary>
    /// Makes exactly one cell, as RewardCells predicts: 50 coins for the level and a content of 30
    /// show as one amount of 80.
    /// </summary>
    private void BonusLevelRewards(object? content)
    {
        _bonusAmount = content is int n ? n : 0;
        AddReward(P.MONEY, LevelFlow.GetCoinsForLevelReward() + _bonusAmount);
        if (LevelFlow.IsWinStreakUnlocked()) _levelStreakElement?.SetProgressWin(true);
    }

    private void AddReward(P property, int amount)
    {
        var row = GetPrizeContent();
        if (row is null) return;
        var cell = WindowLevelWinReward.Build(row);
        cell.Init(property, amount);
        Rewards.Add(cell);
    }

    /// <summary>
    /// Each call claims a place, so call it once per cell: calls one to four return the first row,
    /// later ones the second.
    /// </summary>
    public RectTransform? GetPrizeContent()
    {
        _counterPrize++;
        return _counterPrize <= MAX_ROW_PRIZE ? _windowLevelReward_1 : _windowLevelReward_2;
    }

    /// <summary>
    /// Lives are checked inside the callback, so the choice between the start window and the exit
    /// uses the count at that moment and not at the press.
    /// </summary>
    public void OnButtonNext() => LevelWindowClose.CloseThen(this, () =>
    {
        if (LevelFlow.IsEnoughLivesForPlayLevel()) UIManager.Instance.Open(ID.WindowLevelStart, new UIParams(UIParam.CONTENT, true));
        else LevelFlow.LoadExitScene();
    });

    public void OnButtonReturn() => LevelWindowClose.CloseThen(this, LevelFlow.LoadExitScene);

    /// <summary>
    /// The back key takes Next's path, also while Next is hidden for want of a finished design; only
    /// when no next level file exists does it return, since that level could not load.
    /// </summary>
    public override void OnAndroidBackButton()
    {
        if (LevelFlow.CanPlayLevel()) OnButtonNext();
        else OnButtonReturn();
    }

    public void CloseWindow() => UIManager.Instance.Close(this);

    /// <summary>
    /// The English texts are placeholders that Created replaces with localized ones. The rows and
    /// the streak stand at -320, -600 and -880, a step of 280 that FitToContent repeats as its own
    /// constant.
    /// </summary>
    public static GameObject BuildTemplate()
    {
        var parts = LevelWindowLook.Dialog<WindowLevelWin>(new Vector2(1500, 1600), "You won!", closeButton: false);
        var w = parts.Window;
        var c = parts.Content;
        var top = new Vector2(0.5f, 1);
        w._textTitle = parts.Header;
        var hard = UIFactory.At("HardLevel", c, top, new Vector2(0, -40), new Vector2(900, 80));
        w.hardLevelTitle = LevelWindowLook.Label(hard, "Text", "Hard level", new Vector2(0.5f), Vector2.Zero, new Vector2(900, 80), 62, Palette.BandRedBottom, bold: true);
        w.hardLevelGO = hard.GameObject;
        var veryHard = UIFactory.At("VeryHardLevel", c, top, new Vector2(0, -40), new Vector2(900, 80));
        w.veryHardLevelTitle = LevelWindowLook.Label(veryHard, "Text", "Very hard level", new Vector2(0.5f), Vector2.Zero, new Vector2(900, 80), 62, Palette.BandBlueBottom, bold: true);
        w.veryHardLevelGO = veryHard.GameObject;
        w._textInfo = LevelWindowLook.Label(c, "RewardLabel", "Reward", top, new Vector2(0, -140), new Vector2(1200, 80), 64, Palette.SoftInk, bold: true);
        w._windowLevelReward_1 = LevelWindowLook.Row(c, "Rewards1", top, new Vector2(0, -320), new Vector2(1372, WindowLevelWinReward.SIZE));
        w._windowLevelReward_2 = LevelWindowLook.Row(c, "Rewards2", top, new Vector2(0, -600), new Vector2(1372, WindowLevelWinReward.SIZE));
        var streak = UIFactory.At("Streak", c, top, new Vector2(0, -880), new Vector2(1372, 180));
        LevelWindowLook.Panel(UIFactory.Stretch("Back", streak), Palette.StarYellow.WithAlpha(0.3f));
        w._levelStreakGO = streak.GameObject;
        w._levelStreakElement = LevelStreakElement.Build(streak);
        var (ret, next) = WindowTemplateBuilder.AddButtonPair(c, ("ReturnButton", DialogButtonStyle.Secondary, "Return"), ("NextButton", DialogButtonStyle.Primary, "Next"));
        w._buttonReturn = ret; w._buttonNext = next;
        w._textButtonReturn = WindowTemplateBuilder.ButtonLabel(ret);
        w._textButtonNext = WindowTemplateBuilder.ButtonLabel(next);
        return parts.Root;
    }
}

/// <summary>One reward of the win window: its icon and an amount that counts up over a second.</summary>
public class WindowLevelWinReward : Component
{
    /// <summary>
    /// Update uses the elapsed seconds directly as the fraction of the amount, which works because
    /// this is 1. Another length would need the time divided by it.
    /// </summary>
    public const float TIME_ANIMATION = 1.0f;
    public const float SIZE = 250f;

    public Sprite? _backgroundFurnitureSprite, _backgroundDecorSprite;
    public UIImage? _backgroundImage, _rewardImage;
    public Text? _textAmount;

    private P _property;
    private int _amount;
    /// <summary>
    /// Seconds since the count began; negative means that no count is running.
    /// </summary>
    private float _t = -1f;
    /// <summary>
    /// Held only while a coin amount counts up, so that the sound can be stopped at the end or when
    /// the cell is destroyed.
    /// </summary>
    private PlaySoundRequest? _loop;

    public P Property => _property;
    public int Amount => _amount;

    /// <summary>
    /// Amounts below 2 appear at once, timed boosters and endless lives show their seconds as a
    /// duration, and the rest count up from "x0" in Update. Without a text element it returns
    /// early, so neither count nor sound starts.
    /// </summary>
    public void Init(P property, int amount)
    {
        _property = property;
        _amount = amount;
        if (_backgroundImage is not null) _backgroundImage.Enabled = false;
        if (_rewardImage is not null) _rewardImage.Sprite = LevelWindowLook.RewardSprite(property);
        if (_textAmount is null) return;
        if (amount < 2) _textAmount.Value = "x" + amount;
        else if (property is P.INFINITY_LIVES or P.BOOSTER_UNLIM_PRE_GAME_1 or P.BOOSTER_UNLIM_PRE_GAME_2 or P.BOOSTER_UNLIM_PRE_GAME_3)
            _textAmount.Value = StringsHelper.GetTimeFormattedString(TimeSpan.FromSeconds(amount));
        else
        {
            _textAmount.Value = "x0";
            _t = 0f;
            if (property == P.MONEY) _loop = SoundManager.PlaySound("UI/QRL_Sound_UI_Coin_Add");
        }
    }

    /// <summary>One prize of the bonus game; an empty entry shows nothing.</summary>
    public void Init(M2BonusGame.BonusGamePrize? prize)
    {
        if (prize is M2BonusGame.BonusGameDefaultPrize d) { Init(d.property, d.amount); return; }
        // Null and other prize kinds stop here, leaving the cell as Build made it.
        if (prize is not M2BonusGame.BonusGameSuperPrize super) return;
        // A super prize shows its amount at once, as _t stays negative. _property is not set on
        // this path, so Property says nothing about such a cell.
        _amount = super.amount;
        if (_backgroundImage is not null)
        {
            _backgroundImage.Enabled = true;
            _backgroundImage.Sprite = super.IsDecor ? _backgroundDecorSprite : _backgroundFurnitureSprite;
        }
        if (_textAmount is not null) _textAmount.Value = "x" + super.amount;
        // The sprite comes through a callback, which checks that the cell still exists before
        // using it. Until then the icon has no sprite.
        if (_rewardImage is not null && super.roomItem is { } item)
            RoomItemPreview.Load(item, sprite => { if (this && sprite is not null && _rewardImage is not null) _rewardImage.Sprite = sprite; });
    }

    protected override void Update()
    {
        if (_t < 0f || _textAmount is null) return;
        _t += Time.DeltaTime;
        // Writes the exact amount at the end, since the running value is rounded down and a frame
        // rarely lands on the full second. The negative _t then ends further updates.
        if (_t >= TIME_ANIMATION)
        {
            _textAmount.Value = "x" + _amount;
            _t = -1f;
            _loop?.StopSound();
            _loop = null;
            return;
        }
        // The cast drops the fraction: an amount of 50 shows x25 at 0.5 seconds and x49 at 0.99.
        _textAmount.Value = "x" + (int)(_amount * _t);
    }

    /// <summary>
    /// Covers a cell destroyed in mid-count, when Update can no longer reach the step that stops
    /// the sound.
    /// </summary>
    protected override void OnDestroy() { _loop?.StopSound(); _loop = null; }

    /// <summary>
    /// Returns a cell without icon or amount; the caller must follow with one of the Init
    /// overloads. Both background sprites are stored so that Init can choose by the kind of room
    /// item.
    /// </summary>
    public static WindowLevelWinReward Build(Transform parent)
    {
        var rt = UIFactory.At("Reward", parent, new Vector2(0.5f), Vector2.Zero, new Vector2(SIZE));
        var cell = rt.GameObject.AddComponent<WindowLevelWinReward>();
        LevelWindowLook.Panel(UIFactory.Stretch("Plate", rt), Palette.Groove);
        cell._backgroundFurnitureSprite = ArtBook.Get(ArtNames.Panel);
        cell._backgroundDecorSprite = ArtBook.Get(ArtNames.PanelFlat);
        cell._backgroundImage = UIFactory.Image(UIFactory.Stretch("Background", rt, 10), cell._backgroundFurnitureSprite);
        cell._rewardImage = UIFactory.Image(UIFactory.Stretch("Icon", rt, new Vector4(35, 85, 35, 25)), null);
        cell._rewardImage.PreserveAspect = true;
        cell._textAmount = LevelWindowLook.Label(rt, "Amount", "", new Vector2(0.5f, 0), new Vector2(0, 45), new Vector2(SIZE - 20, 66), 54, Palette.Ink, bold: true);
        return cell;
    }
}
