/*
 * Runs the window shown before a level and again, in its lost form, after a failed one.
 * BuildTemplate creates the object tree and stores its parts in the public fields; Init then
 * decides between the two forms, switches blocks on or off, fills goals and booster cells, and
 * restacks what is left. Each GoalBoosterItem keeps its own state and changes it on a tap, and the
 * window reads those states only when Play is pressed. Buttons that lead elsewhere go through
 * LevelWindowClose.CloseThen, with the next step as a callback. Two statics outlive a single
 * opening: the current instance, which the static helpers use, and the win flag, which lets a
 * reopened window keep its form.
 */
using System.Collections;
using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.PropertyIcons;
using Hexaria.Game.App.Sound;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Services.Analytics;
using P = Hexaria.Game.Data.Profile.PlayerProfile.Property;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Level.Windows;

/// <summary>
/// The window before every level: number, goals, the three pre-game boosters, Play. Opened in the board
/// scene without the win flag it is the lost-level window, whose Play reads Retry.
/// </summary>
public class WindowLevelStart : WindowBase
{
    /// <summary>
    /// Duration handed to each colour step of the header blink; the four steps in BlinkHeader add
    /// up to 0.8.
    /// </summary>
    public const float _TIME_COLOR = 0.2f;

    /// <summary>
    /// Written by Init only when the input carries a bool under CONTENT. An opening without one
    /// keeps the last value, which is how the window returns in the same form after the booster
    /// shop.
    /// </summary>
    public static bool IS_OPENED_FROM_WIN;
    private static WindowLevelStart? _instance;

    static WindowLevelStart()
    {
        // Both statics would otherwise carry over into the next run of StaticState's resets: a
        // stale win flag would change the form of the window, and a stale instance would answer
        // the static getters.
        StaticState.Register("WindowLevelStart", () => { IS_OPENED_FROM_WIN = false; _instance = null; });
    }

    /// <summary>
    /// The order matters: cells are built in this order, and their positions become the three
    /// booster arguments of LevelFlow.StartGame.
    /// </summary>
    private readonly P[] _preGameBooster = { P.BOOSTER_PRE_GAME_1, P.BOOSTER_PRE_GAME_2, P.BOOSTER_PRE_GAME_3 };
    /// <summary>
    /// Filled by FillBoosters and read by index in MainButtonListener, so reordering or inserting
    /// cells would start the level with the wrong boosters.
    /// </summary>
    public readonly List<GoalBoosterItem> _goalBoosterItem = new();
    private LevelFlow.LevelType _levelType;
    /// <summary>
    /// Set once in Init. The shown blocks, the header text, the Play label and the blink all depend
    /// on it, so it has to be known before any of them is prepared.
    /// </summary>
    private bool _isLose;
    /// <summary>
    /// Blocks only the close button and the Android back button, which shares its handler. Play,
    /// info and the booster shop still close the window.
    /// </summary>
    private bool _lockCloseWindow;
    /// <summary>
    /// Kept so that OnDestroy can stop a blink that is still running.
    /// </summary>
    private Sequence? _sequence_1;

    /// <summary>
    /// Wired by BuildTemplate. The code treats each of these references as optional and skips the
    /// matching step when one is null.
    /// </summary>
    public Text? _textGoal, _textSelectBooster, _textPlay, _textBonusLevel, _textBonusLevelBack;
    public Text? titleHardLevelText, titleVeryHardLevelText, hardLevelBonusText;
    public RectTransform? _goalContent, _boosterContent;
    public Color _textTitleDefaultColor = Palette.White;
    public Color _textTitleFailedColor = Palette.Red;
    public GameObject? preGameBoosterInfoContainer, defaultLevelInfoContainer, bonusLevelInfoContainer, streakLevelInfoContainer;
    public GameObject? defaultLivesObject, defaultLivesInfiniteObject, winstreakLivesObject, winstreakLivesInfiniteObject;
    public GameObject? hardLevelBonus;
    public Button? _infoButton;
    public LevelStreakElement? _levelStreakElement;

    public bool IsLose => _isLose;
    public static WindowLevelStart? Current => _instance;

    public override bool IsBackdropButtonEnable => false;

    /// <summary>The steps of the window's creation; the manager initialises it right after it is built.</summary>
    private void Created()
    {
        // Published first, so the static getters can already reach this window during the rest of
        // its setup.
        _instance = this;
        _levelType = LevelFlow.GetCurrentLevelType(false);
        bool bonus = _levelType == LevelFlow.LevelType.Bonus;
        bool streak = LevelFlow.IsWinStreakUnlocked();
        // A bonus level shows no boosters. Of the three info blocks exactly one is switched on
        // here: bonus wins, otherwise the streak block if win streaks are unlocked, otherwise the
        // default one.
        preGameBoosterInfoContainer?.SetActive(!bonus);
        defaultLevelInfoContainer?.SetActive(!bonus && !streak);
        bonusLevelInfoContainer?.SetActive(bonus);
        streakLevelInfoContainer?.SetActive(streak && !bonus);
        LevelWindowLook.ApplySkin(this, LevelFlow.GetSkinForLevelType(_levelType));
        titleHardLevelText?.GameObject.SetActive(_levelType == LevelFlow.LevelType.Hard);
        titleVeryHardLevelText?.GameObject.SetActive(_levelType == LevelFlow.LevelType.VeryHard);
        _infoButton?.OnClick.AddListener(InfoButtonListener);
    }

    /// <summary>
    /// Meant to run once per window: goal items, booster cells and the opened handler are added on
    /// each call, not replaced.
    /// </summary>
    public override void Init(ID uiID, UIParams? input)
    {
        // Has to come before the rest, because it sets _levelType, which the hard-level bonus
        // below depends on.
        Created();
        base.Init(uiID, input);
        if (input is not null && input.TryGetValue(UIParam.CONTENT, out var content))
        {
            // A value of another type is logged and leaves the earlier flag in place, so the
            // window still opens.
            if (content is bool fromWin) IS_OPENED_FROM_WIN = fromWin;
            else Log.Error("[ WindowLevelStart ] CONTENT must hold a bool");
        }
        // Lost means both in the board scene and not flagged as a win. Outside the board scene the
        // window is the plain start window whatever the flag says.
        _isLose = LevelFlow.InBoardScene && !IS_OPENED_FROM_WIN;
        bool streak = LevelFlow.IsWinStreakUnlocked();
        // The info button explains the streak, so it needs the streak unlocked, and it gives up
        // its place to the life marker on a lost level.
        _infoButton?.GameObject.SetActive(streak && !_isLose);
        if (_isLose) WrapperAnalytics.LevelFail();
        // Waits for the opened event so that the streak loss and the blink play on a visible
        // window. The streak element was already put into its lost state below with false; here it
        // gets the same call with true.
        OnOpenedEvent += _ =>
        {
            if (!_isLose) return;
            if (LevelFlow.IsWinStreakUnlocked()) _levelStreakElement?.SetProgressLose(true);
            BlinkHeader();
        };

        FillGoals();
        FillBoosters();
        if (streak && _levelStreakElement is not null)
        {
            _levelStreakElement.Init();
            if (_isLose) _levelStreakElement.SetProgressLose(false);
            else _levelStreakElement.SetProgressDefault();
        }

        if (_isLose)
        {
            _textGoal?.GameObject.SetActive(false);
            _goalContent?.GameObject.SetActive(false);
        }
        // At most one of the four markers is on, and none unless the level is lost. Example: lost,
        // streak unlocked and no unlimited lives shows only winstreakLivesObject.
        bool infinite = LevelFlow.Runs(LevelFlow.InfinityLivesTimer());
        defaultLivesObject?.SetActive(_isLose && !infinite && !streak);
        defaultLivesInfiniteObject?.SetActive(_isLose && infinite && !streak);
        winstreakLivesObject?.SetActive(_isLose && !infinite && streak);
        winstreakLivesInfiniteObject?.SetActive(_isLose && infinite && streak);
        bool hard = _levelType is LevelFlow.LevelType.Hard or LevelFlow.LevelType.VeryHard;
        hardLevelBonus?.SetActive(!_isLose && hard);
        if (hardLevelBonusText is not null) hardLevelBonusText.Value = "+" + LevelFlow.GetCurrentLevelReward(false);
        // Must stay last: it stacks by what is active now, so a block switched on or off after
        // this call would leave a gap or an overlap.
        FitToShownBlocks();
    }

    /// <summary>The shown blocks stand one under the other and the window is as tall as they are: a lost level's missing goals or an empty lives line leave no band.</summary>
    private void FitToShownBlocks()
    {
        // The content area is found as the parent of the main button; without that button the
        // template's own positions stay as they are.
        if (m_MainButton?.RectTransform?.Parent is not RectTransform content) return;
        // Both helpers pass null through, so a missing part reaches the stacking call as null and
        // needs no check at each use.
        RectTransform? Rt(Component? c) => c?.GetComponent<RectTransform>();
        RectTransform? Rg(GameObject? g) => g?.GetComponent<RectTransform>();
        // The lives line of a level that is not lost shows nothing.
        if (defaultLevelInfoContainer is { } info)
            info.SetActive(info.ActiveSelf && (defaultLivesObject?.ActiveSelf == true || defaultLivesInfiniteObject?.ActiveSelf == true));
        // At most one of the two titles is active, because Created compares each with a single
        // level type. On other levels the title is null.
        var title = titleHardLevelText is { GameObject.ActiveSelf: true } ? Rt(titleHardLevelText) : titleVeryHardLevelText is { GameObject.ActiveSelf: true } ? Rt(titleVeryHardLevelText) : null;
        // The argument order is the order from top to bottom, so a new block has to be inserted at
        // the place where it should appear.
        LevelWindowLook.StackFromTop(content, 10, 40, WindowTemplateBuilder.BUTTON_HEIGHT + 80,
            title, Rt(_textGoal), _goalContent, Rg(bonusLevelInfoContainer), Rg(preGameBoosterInfoContainer), Rg(defaultLevelInfoContainer), Rg(streakLevelInfoContainer));
    }

    /// <summary>
    /// Goes failed, default, failed, default, so the header ends in its normal colour and needs no
    /// reset afterwards.
    /// </summary>
    private void BlinkHeader()
    {
        if (m_Header_Text is null) return;
        var header = m_Header_Text;
        _sequence_1 = Tween.Sequence();
        foreach (var colour in new[] { _textTitleFailedColor, _textTitleDefaultColor, _textTitleFailedColor, _textTitleDefaultColor })
            _sequence_1.Append(Tween.To(() => header.Color, c => header.Color = c, colour, _TIME_COLOR));
    }

    private void FillGoals()
    {
        if (_goalContent is null) return;
        foreach (var goal in LevelFlow.GetCurrentVictoryData(false)) GoalItem.Build(_goalContent).Init(goal);
    }

    /// <summary>
    /// Runs on bonus levels too; the cells are then built inside a hidden container, and all of
    /// them keep their place in the list.
    /// </summary>
    private void FillBoosters()
    {
        if (_boosterContent is null) return;
        foreach (var type in _preGameBooster)
        {
            var cell = GoalBoosterItem.Build(_boosterContent);
            cell.Init(this, type);
            _goalBoosterItem.Add(cell);
        }
    }

    public override void UpdateLocalizations()
    {
        if (m_Header_Text is not null)
        {
            // Puts the normal colour back along with the text, matching the colour the blink ends
            // on.
            m_Header_Text.Color = _textTitleDefaultColor;
            // The stored level counts from zero and the player sees it from one: a stored 4 is
            // shown as level 5.
            m_Header_Text.Value = _isLose ? LevelFlow.Text(LocalizationKey.HX_UI_LEVEL_FAILED)
                : LevelFlow.Text(LocalizationKey.LEVEL) + " " + (PlayerProfile.Level.Value + 1);
        }
        if (_textGoal is not null) _textGoal.Value = LevelFlow.Text(LocalizationKey.GOAL) + ":";
        if (_textSelectBooster is not null) _textSelectBooster.Value = LevelFlow.Text(LocalizationKey.SELECT_BOOSTERS) + ":";
        // The template assigns the same label to both fields; the second serves a window where
        // _textPlay is not wired.
        var play = _textPlay ?? m_MainButton_Text;
        if (play is not null) play.Value = LevelFlow.Text(_isLose ? LocalizationKey.HX_UI_RETRY : LocalizationKey.PLAY);
        if (_textBonusLevel is not null) _textBonusLevel.Value = LevelFlow.Text(LocalizationKey.COIN_HUNT);
        if (_textBonusLevelBack is not null) _textBonusLevelBack.Value = LevelFlow.Text(LocalizationKey.COIN_HUNT);
        if (titleHardLevelText is not null) titleHardLevelText.Value = LevelFlow.Text(LocalizationKey.HX_UI_HARD);
        if (titleVeryHardLevelText is not null) titleVeryHardLevelText.Value = LevelFlow.Text(LocalizationKey.HX_UI_VERY_HARD);
        _levelStreakElement?.UpdateLocalizations();
    }

    public override void MainButtonListener()
    {
        // The picks are copied before closing starts, since the callback may run when the cells no
        // longer exist. Only a ticked cell gives true; a cell with an unlimited booster gives
        // false.
        bool[] picked = _goalBoosterItem.Select(c => c.IsComplete).ToArray();
        LevelWindowClose.CloseThen(this, () =>
        {
            // Lives are checked in the callback, after the window has closed, so either the level
            // or the out-of-lives window follows and neither opens on top of this one.
            if (LevelFlow.IsEnoughLivesForPlayLevel())
            {
                WrapperAnalytics.LevelStart();
                // ElementAtOrDefault yields false for a missing cell, for example when
                // _boosterContent was null and no cells were built.
                LevelFlow.StartGame(picked.ElementAtOrDefault(0), picked.ElementAtOrDefault(1), picked.ElementAtOrDefault(2));
            }
            else UIManager.Instance.Open(ID.WindowOutOfLives);
        });
    }

    /// <summary>
    /// In the board scene there is no level to go back to behind this window, so closing also
    /// leaves the scene; elsewhere the window just closes.
    /// </summary>
    public override void CloseButtonListener()
    {
        if (_lockCloseWindow) return;
        LevelWindowClose.CloseThen(this, () => { if (LevelFlow.InBoardScene) LevelFlow.LoadExitScene(); });
    }

    public override void OnAndroidBackButton() => CloseButtonListener();

    /// <summary>
    /// The streak info window gets a callback that opens this window again. It passes no CONTENT,
    /// so the win flag set earlier still applies.
    /// </summary>
    public void InfoButtonListener() =>
        LevelWindowClose.CloseThen(this, () => UIManager.Instance.Open(ID.WindowLevelStreakInfo,
            new UIParams(UIParam.CALL_BACK, (Action)(() => UIManager.Instance.Open(ID.WindowLevelStart)))));

    /// <summary>A cell without stock asks for the booster shop; the start window comes back after it.</summary>
    public void BuyBooster(P type) =>
        LevelWindowClose.CloseThen(this, () => UIManager.Instance.Open(ID.WindowBuyBooster,
            new UIParams(UIParam.CONTENT, type).Add(UIParam.MAIN_BTTN, (Action)(() => UIManager.Instance.Open(ID.WindowLevelStart)))));

    // What the tutorials point at in the open window (none when it is not open).
    public static RectTransform? GetPlayButtonRect() => _instance?.m_MainButton?.RectTransform;
    public static RectTransform? GetBoostersContainer() => _instance?._boosterContent?.Parent as RectTransform;
    public static RectTransform? GetWinStreakContainer() => _instance?.streakLevelInfoContainer?.RectTransform;
    /// <summary>
    /// Does nothing when no window is open. The lock belongs to that one window and ends with it;
    /// nothing in this class releases it earlier.
    /// </summary>
    public static void LockCloseButton() { if (_instance is not null) _instance._lockCloseWindow = true; }
    public static bool IsOpenedFromWin() => IS_OPENED_FROM_WIN;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The blink writes to the header's colour, so it must not outlive the header.
        _sequence_1?.Kill();
        _sequence_1 = null;
        // A newer window may already have registered itself by the time the old one is destroyed;
        // the check keeps the old one from clearing the newer reference.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>
    /// The English texts here are placeholders that UpdateLocalizations overwrites, and the
    /// vertical positions of the main blocks are starting values that FitToShownBlocks replaces.
    /// </summary>
    public static GameObject BuildTemplate()
    {
        var parts = WindowTemplateBuilder.Dialog<WindowLevelStart>(new Vector2(1500, 1850), title: "Level");
        var w = parts.Window;
        var c = parts.Content;
        var top = new Vector2(0.5f, 1);
        w.titleHardLevelText = LevelWindowLook.Label(c, "HardTitle", "Hard", top, new Vector2(0, -40), new Vector2(900, 80), 66, Palette.BandRedBottom, bold: true);
        // Shares its position with the hard title, which works because the two are not shown
        // together.
        w.titleVeryHardLevelText = LevelWindowLook.Label(c, "VeryHardTitle", "Very hard", top, new Vector2(0, -40), new Vector2(900, 80), 66, Palette.BandBlueBottom, bold: true);

        var badge = UIFactory.At("HardLevelBonus", c, new Vector2(1, 1), new Vector2(-130, -50), new Vector2(260, 100));
        UIFactory.Image(badge, ArtBook.Get(ArtNames.Pill), Palette.Ink.WithAlpha(0.85f));
        UIFactory.Image(UIFactory.At("Icon", badge, new Vector2(0, 0.5f), new Vector2(55, 0), new Vector2(80)), ArtBook.Get(ArtNames.IconDiamond)).PreserveAspect = true;
        w.hardLevelBonusText = LevelWindowLook.Label(badge, "Text", "+2", new Vector2(0.5f), new Vector2(40, 0), new Vector2(150, 80), 60, Palette.White, bold: true);
        w.hardLevelBonus = badge.GameObject;

        w._textGoal = LevelWindowLook.Label(c, "GoalLabel", "Goal:", top, new Vector2(0, -140), new Vector2(1200, 80), 64, Palette.SoftInk, bold: true);
        w._goalContent = LevelWindowLook.Row(c, "Goals", top, new Vector2(0, -310), new Vector2(1372, LevelWindowLook.CELL));

        var bonus = UIFactory.At("BonusLevelInfo", c, top, new Vector2(0, -620), new Vector2(1200, 300));
        LevelWindowLook.Panel(UIFactory.Stretch("Back", bonus), Palette.CoinGold.WithAlpha(0.35f));
        // The same words as the title below, moved by (4, -6) in a darker gold, to form its
        // shadow. Both need the same text, so UpdateLocalizations sets both.
        w._textBonusLevelBack = LevelWindowLook.Label(bonus, "Shadow", "Coin hunt", new Vector2(0.5f), new Vector2(4, -6), new Vector2(1100, 200), 110, Palette.CoinRim, bold: true);
        w._textBonusLevel = LevelWindowLook.Label(bonus, "Title", "Coin hunt", new Vector2(0.5f), Vector2.Zero, new Vector2(1100, 200), 110, Palette.CoinGold, bold: true);
        w.bonusLevelInfoContainer = bonus.GameObject;

        var boosters = UIFactory.At("PreGameBoosters", c, top, new Vector2(0, -720), new Vector2(1372, 520));
        LevelWindowLook.Panel(UIFactory.Stretch("Back", boosters));
        w._textSelectBooster = LevelWindowLook.Label(boosters, "Label", "Select boosters:", top, new Vector2(0, -60), new Vector2(1200, 80), 60, Palette.Ink, bold: true);
        w._boosterContent = LevelWindowLook.Row(boosters, "Boosters", new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(1300, GoalBoosterItem.SIZE), 60);
        w.preGameBoosterInfoContainer = boosters.GameObject;

        var info = UIFactory.At("DefaultLevelInfo", c, top, new Vector2(0, -1110), new Vector2(1372, 200));
        w.defaultLevelInfoContainer = info.GameObject;
        w.defaultLivesObject = LifeMarker(info, "DefaultLives", infinite: false);
        w.defaultLivesInfiniteObject = LifeMarker(info, "DefaultLivesInfinite", infinite: true);

        var streak = UIFactory.At("StreakLevelInfo", c, top, new Vector2(0, -1110), new Vector2(1372, 200));
        LevelWindowLook.Panel(UIFactory.Stretch("Back", streak), Palette.StarYellow.WithAlpha(0.3f));
        w.streakLevelInfoContainer = streak.GameObject;
        w._levelStreakElement = LevelStreakElement.Build(streak, 380);
        // On a lost level the life it cost stands at the right, where the info button is otherwise.
        w.winstreakLivesObject = LifeMarker(streak, "WinstreakLives", infinite: false);
        w.winstreakLivesInfiniteObject = LifeMarker(streak, "WinstreakLivesInfinite", infinite: true);
        // LifeMarker centres its result in the parent; in the streak block the middle belongs to
        // the streak element, so these two are anchored to the right edge.
        foreach (var marker in new[] { w.winstreakLivesObject, w.winstreakLivesInfiniteObject })
        {
            var mrt = marker.RectTransform!;
            mrt.AnchorMin = mrt.AnchorMax = new Vector2(1, 0.5f);
            mrt.AnchoredPosition = new Vector2(-190, 0);
        }
        var infoRt = UIFactory.At("InfoButton", streak, new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(120));
        UIFactory.Image(infoRt, ArtBook.Get(ArtNames.IconInfo));
        w._infoButton = infoRt.GameObject.AddComponent<Button>();
        infoRt.GameObject.AddComponent<SoundButton>();

        var play = WindowTemplateBuilder.AddButton(c, "MainButton", DialogButtonStyle.Primary, "Play", 0, 700);
        w.m_MainButton = play;
        w.m_MainButton_Text = w._textPlay = WindowTemplateBuilder.ButtonLabel(play);
        return parts.Root;
    }

    /// <summary>The life a lost level costs: a heart with "-1", or with the infinity sign while unlimited lives run.</summary>
    private static GameObject LifeMarker(RectTransform parent, string name, bool infinite)
    {
        var rt = UIFactory.At(name, parent, new Vector2(0.5f), Vector2.Zero, new Vector2(360, 160));
        UIFactory.Image(UIFactory.At("Heart", rt, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(150)), ArtBook.Get(ArtNames.IconHeart)).PreserveAspect = true;
        LevelWindowLook.Label(rt, "Text", infinite ? "\u221E" : "-1", new Vector2(0, 0.5f), new Vector2(250, 0), new Vector2(180, 140), 96, infinite ? Palette.VioletBottom : Palette.Red, bold: true);
        return rt.GameObject;
    }
}

/// <summary>One pre-game booster cell of the start window: stock count, plus, picked, locked or unlimited.</summary>
public class GoalBoosterItem : Component
{
    /// <summary>
    /// Exactly one state holds at a time, and each has its own badge object in Draw.
    /// </summary>
    public enum GoalBoosterItemState { Counter = 0, Plus = 1, Complete = 2, Locked = 3, Infinite = 4 }

    public const float SIZE = 300f;

    private P _type;
    private WindowLevelStart? _windowBase;
    private GoalBoosterItemState _boosterState;
    /// <summary>
    /// Decided in Init from the player's level and not looked at again afterwards.
    /// </summary>
    private bool _locked;

    public Sprite? _buttonSpriteCounter, _buttonSpritePlus;
    public UIImage? _buttonImage, _iconBooster;
    public Text? _textCount, _infiniteTimer;
    public GameObject? _add, _counter, _complete, _infinite, _padlock;
    public Button? _button, _addButton;

    public P Type => _type;

    /// <summary>
    /// Change the state through this property, not the field: the setter redraws the cell, and a
    /// direct write would leave the old badge and button look.
    /// </summary>
    public GoalBoosterItemState BoosterState
    {
        get => _boosterState;
        set { _boosterState = value; Draw(); }
    }

    public bool IsComplete => _boosterState == GoalBoosterItemState.Complete;

    /// <summary>
    /// Call it after Build and before Start runs, because Start reads the state set here to decide
    /// whether the countdown is needed.
    /// </summary>
    public void Init(WindowLevelStart windowBase, P type)
    {
        _windowBase = windowBase;
        _type = type;
        ConfigManager.GameSettingKey? key = type switch
        {
            P.BOOSTER_PRE_GAME_1 => ConfigManager.GameSettingKey.M2_PRE_GAME_BOOSTER_LOCKED_1,
            P.BOOSTER_PRE_GAME_2 => ConfigManager.GameSettingKey.M2_PRE_GAME_BOOSTER_LOCKED_2,
            P.BOOSTER_PRE_GAME_3 => ConfigManager.GameSettingKey.M2_PRE_GAME_BOOSTER_LOCKED_3,
            _ => null,
        };
        // A type outside the three boosters is logged and loses its icon. It has no unlock level,
        // so it is not locked and its state follows from the checks below.
        if (key is null)
        {
            Log.Error("GoalBoosterItem npt found sprite for preGameBooster : " + type);
            if (_iconBooster is not null) _iconBooster.Enabled = false;
        }
        else
        {
            if (_iconBooster is not null) _iconBooster.Sprite = PropertyIconsManager.BoosterSprite(type);
            // Uses the level number the player sees. With an unlock setting of 10, a stored level
            // of 8 gives 9 and stays locked, while 9 gives 10 and unlocks.
            _locked = PlayerProfile.Level.Value + 1 < ConfigManager.Instance.GetGameSettingInt(key.Value);
        }
        // A booster without a stock entry counts as zero and so ends up as Plus.
        int stock = LevelWindowLook.Stock(type)?.Value ?? 0;
        if (_textCount is not null) _textCount.Value = stock.ToString(CultureInfo.CurrentCulture);
        // The order sets the priority: a lock beats an unlimited booster, and that beats the
        // stock. With 3 in stock and the unlimited timer running, the cell is Infinite, not
        // Counter.
        BoosterState = _locked ? GoalBoosterItemState.Locked
            : LevelFlow.IsInfiniteBoosterActive(type) ? GoalBoosterItemState.Infinite
            : stock <= 0 ? GoalBoosterItemState.Plus
            : GoalBoosterItemState.Counter;
    }

    private void Draw()
    {
        var s = _boosterState;
        _complete?.SetActive(s == GoalBoosterItemState.Complete);
        _counter?.SetActive(s == GoalBoosterItemState.Counter);
        _add?.SetActive(s == GoalBoosterItemState.Plus);
        _infinite?.SetActive(s == GoalBoosterItemState.Infinite);
        _padlock?.SetActive(s == GoalBoosterItemState.Locked);
        // Only Counter uses the first sprite; a ticked cell switches to the other one as well, so
        // the picked state shows in the background too.
        if (_buttonImage is not null) _buttonImage.Sprite = s == GoalBoosterItemState.Counter ? _buttonSpriteCounter : _buttonSpritePlus;
        bool locked = s == GoalBoosterItemState.Locked;
        if (_button is not null) _button.Interactable = !locked;
        if (_addButton is not null) _addButton.Interactable = !locked;
        if (_buttonImage is not null) _buttonImage.Material = locked ? UIMaterial.Grey : null;
        if (_iconBooster is not null)
        {
            _iconBooster.Material = locked ? UIMaterial.Grey : null;
            _iconBooster.Color = _iconBooster.Color.WithAlpha(locked ? 0.5f : 1f);
        }
    }

    protected override void Start()
    {
        // The whole cell and the plus badge share one handler, which acts by state, so a tap on
        // either has the same meaning.
        _button?.OnClick.AddListener(OnButtonBuy);
        _addButton?.OnClick.AddListener(OnButtonBuy);
        if (_boosterState == GoalBoosterItemState.Infinite) StartRoutine(InfiniteTimer());
    }

    /// <summary>
    /// Counter and Complete toggle, so a second tap takes a pick back; the stock is not touched
    /// here. Locked has no case and does nothing.
    /// </summary>
    public void OnButtonBuy()
    {
        switch (_boosterState)
        {
            case GoalBoosterItemState.Counter: BoosterState = GoalBoosterItemState.Complete; break;
            case GoalBoosterItemState.Complete: BoosterState = GoalBoosterItemState.Counter; break;
            case GoalBoosterItemState.Plus: _windowBase?.BuyBooster(_type); break;
            case GoalBoosterItemState.Infinite: SoundManager.PlaySound("UI/QRL_Sound_UI_Button_Press"); break;
        }
    }

    /// <summary>
    /// Refreshes twice a second until the unlimited time is over, then falls back to Plus or
    /// Counter by the stock at that moment and ends. A lock need not be considered, as a locked
    /// cell does not enter Infinite.
    /// </summary>
    private IEnumerator InfiniteTimer()
    {
        while (true)
        {
            if (!LevelFlow.IsInfiniteBoosterActive(_type))
            {
                BoosterState = (LevelWindowLook.Stock(_type)?.Value ?? 0) <= 0 ? GoalBoosterItemState.Plus : GoalBoosterItemState.Counter;
                yield break;
            }
            var left = LevelFlow.GetInfiniteBoosterTimeLeft(_type);
            // Minutes are the total, not the part within the hour: 1 hour, 5 minutes and 9 seconds
            // reads 65:09.
            if (_infiniteTimer is not null) _infiniteTimer.Value = string.Format(CultureInfo.CurrentCulture, " {0:D2}:{1:D2}", (int)left.TotalMinutes, left.Seconds);
            yield return new WaitSeconds(0.5f);
        }
    }

    /// <summary>
    /// Creates the cell with its parts only; it has no type, icon or state of its own until Init is
    /// called.
    /// </summary>
    public static GoalBoosterItem Build(Transform parent)
    {
        var rt = UIFactory.At("GoalBoosterItem", parent, new Vector2(0.5f), Vector2.Zero, new Vector2(SIZE));
        var cell = rt.GameObject.AddComponent<GoalBoosterItem>();
        cell._buttonSpriteCounter = ArtBook.Get(ArtNames.Panel);
        cell._buttonSpritePlus = ArtBook.Get(ArtNames.PanelFlat);
        cell._buttonImage = UIFactory.Image(UIFactory.Stretch("Back", rt), cell._buttonSpriteCounter);
        cell._button = rt.GameObject.AddComponent<Button>();
        rt.GameObject.AddComponent<SoundButton>();
        // The sprite stays null until Init picks the one for the booster type.
        cell._iconBooster = UIFactory.Image(UIFactory.Stretch("Icon", rt, 45), null);
        cell._iconBooster.PreserveAspect = true;

        // The counter, plus and tick badges all sit in the same corner, which relies on Draw
        // showing only one of them at a time.
        var counter = UIFactory.At("Counter", rt, new Vector2(1, 0), new Vector2(-30, 30), new Vector2(110));
        UIFactory.Image(counter, ArtBook.Get(ArtNames.Circle), Palette.VioletBottom);
        cell._textCount = LevelWindowLook.Label(counter, "Count", "0", new Vector2(0.5f), Vector2.Zero, new Vector2(90, 80), 58, Palette.White, bold: true);
        cell._counter = counter.GameObject;

        var add = UIFactory.At("Add", rt, new Vector2(1, 0), new Vector2(-30, 30), new Vector2(120));
        UIFactory.Image(add, ArtBook.Get(ArtNames.IconPlus));
        cell._addButton = add.GameObject.AddComponent<Button>();
        cell._add = add.GameObject;

        var complete = UIFactory.At("Complete", rt, new Vector2(1, 0), new Vector2(-30, 30), new Vector2(120));
        UIFactory.Image(complete, ArtBook.Get(ArtNames.IconCheck));
        cell._complete = complete.GameObject;

        var infinite = UIFactory.At("Infinite", rt, new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(260, 80));
        UIFactory.Image(infinite, ArtBook.Get(ArtNames.Pill), Palette.VioletBottom);
        cell._infiniteTimer = LevelWindowLook.Label(infinite, "Timer", "", new Vector2(0.5f), Vector2.Zero, new Vector2(240, 70), 48, Palette.White, bold: true);
        cell._infinite = infinite.GameObject;

        var padlock = UIFactory.At("Padlock", rt, new Vector2(0.5f), Vector2.Zero, new Vector2(140));
        UIFactory.Image(padlock, ArtBook.Get(ArtNames.IconPadlock)).PreserveAspect = true;
        cell._padlock = padlock.GameObject;
        return cell;
    }
}
