/*
 * Handles running short of lives, announces lives received, shows the configured maximum, explains
 * how coins are earned and tells the player when the levels have run out. The window for missing
 * lives records the chosen way out in closeAction before closing, and AfterOtherClose turns it
 * into a level exit, a scroll to voting or a scene change. The window for received lives closes by
 * timer, button or back key through one guarded method. Each window has a BuildTemplate that
 * creates its objects, and UpdateLocalizations replaces placeholder texts with localized ones.
 */
using System.Collections;
using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.MainMenu;
using Hexaria.Game.App.Scenes;
using Hexaria.Game.App.Sound;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Data.Config;
using Hexaria.Game.Data.Gain;
using Hexaria.Game.Data.Profile;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Level.Windows;

/// <summary>Lives (keys) are short: vote on designs for free ones, refill all for diamonds, or visit the shop.</summary>
public class WindowOutOfKeys : LivesShortWindow<WindowOutOfKeys.CloseAction>
{
    /// <summary>
    /// The constructor hands the shop and start values to the base class. AfterOtherClose treats
    /// anything but SimpleClose as a request for voting, so a new value that reaches it would lead
    /// there too.
    /// </summary>
    public enum CloseAction { SimpleClose = 0, OpenVotingScreen = 1, OpenPremiumShop = 2, OpenStartGame = 3 }

    /// <summary>
    /// Static so that it outlives this window and its scene; it is set just before the main menu is
    /// loaded to show voting.
    /// </summary>
    public static bool OpenVotingFromAnotherScene;

    /// <summary>
    /// Registers a reset to false, so that StaticState can clear a flag which no window instance
    /// owns.
    /// </summary>
    static WindowOutOfKeys()
    {
        StaticState.Register("WindowOutOfKeys", () => OpenVotingFromAnotherScene = false);
    }

    public WindowOutOfKeys() : base(CloseAction.OpenPremiumShop, CloseAction.OpenStartGame) { }

    public Text? _textKeys, _textInfo, _textButtonVote, _textButtonBuy;
    public Button? _buttonVote, _buttonBuy;

    public override void Init(ID uiID, UIParams? input)
    {
        base.Init(uiID, input);
        _buttonVote?.OnClick.AddListener(OnVoteClick);
        _buttonBuy?.OnClick.AddListener(OnBuyClick);
        InitLivesWindow();
    }

    public override void UpdateLocalizations()
    {
        if (m_Header_Text is not null) m_Header_Text.Value = LevelFlow.Text(LocalizationKey.HX_UI_OUT_OF_KEYS);
        if (_textInfo is not null) _textInfo.Value = LevelFlow.Text(LocalizationKey.HX_UI_GET_FREE_KEYS);
        if (_textButtonVote is not null) _textButtonVote.Value = LevelFlow.Text(LocalizationKey.VOTE);
        if (_textButtonBuy is not null)
        {
            // Rich text must be on, or the sprite tag in the price would appear as plain
            // characters.
            _textButtonBuy.RichText = true;
            _textButtonBuy.Value = LevelFlow.Text(LocalizationKey.HX_UI_BUY_ALL_FOR_CRYSTALLS) + string.Format(CultureInfo.CurrentCulture, " <sprite=\"Diamond\" index=1> {0}", LevelFlow.GetFillLivesPrice());
        }
        // The counter is text as well, so it is written here from the current lives without
        // waiting for a change.
        OnValueLivesChanged(PlayerProfile.Lives.Value);
    }

    /// <summary>
    /// Shows the count against the maximum: 3 lives of 5 give "3/5".
    /// </summary>
    public override void OnValueLivesChanged(int lives)
    {
        if (_textKeys is not null) _textKeys.Value = lives + "/" + LevelFlow.GetMaxLivesAmount();
    }

    /// <summary>
    /// The action must be set before closing, because AfterOtherClose reads it to decide where to
    /// go.
    /// </summary>
    public void OnVoteClick()
    {
        closeAction = CloseAction.OpenVotingScreen;
        CloseWindow();
    }

    public void OnBuyClick() => BuyFullLives();

    public override void OnAndroidBackButton()
    {
        // On the board the back key leads to voting; elsewhere closeAction stays as it was.
        if (LevelFlow.InBoardScene) closeAction = CloseAction.OpenVotingScreen;
        CloseWindow();
    }

    /// <summary>
    /// Three ways out: a simple close leaves the level if the board is open and otherwise does
    /// nothing, a request made in the main menu scrolls at once, and one made in another scene
    /// loads the menu first.
    /// </summary>
    protected override void AfterOtherClose()
    {
        if (closeAction == CloseAction.SimpleClose)
        {
            // Out of the board through the level's own exit.
            if (LevelFlow.InBoardScene) LevelFlow.LoadExitScene();
        }
        else if (SceneTransitionManager.GetCurrentSceneID() == SceneID.MainMenu) MainMenuController.Instance?.ScrollTo(MainMenuItemID.Voting);
        else
        {
            // The flag and the handler are both in place before LoadScene, so the end of the
            // transition cannot be missed.
            OpenVotingFromAnotherScene = true;
            // A one-shot that outlives this window on purpose: it runs once the menu is up, and removes itself.
            Action<SceneID>? once = null;
            // The event is static, so a handler left on it would scroll the menu to voting after
            // every later transition.
            once = _ => { SceneTransitionManager.ActionOnShutterHided -= once; MainMenuController.Instance?.ScrollTo(MainMenuItemID.Voting); };
            SceneTransitionManager.ActionOnShutterHided += once;
            SceneTransitionManager.Instance.LoadScene(SceneID.MainMenu, SceneTransitionManager.ShutterID.Panels, true);
        }
    }

    /// <summary>
    /// The positions set after AddButton place Vote at 560 and Buy at 320, leaving 240 between
    /// them. "0/5" stands only until OnValueLivesChanged writes the real count.
    /// </summary>
    public static GameObject BuildTemplate()
    {
        var parts = WindowTemplateBuilder.Dialog<WindowOutOfKeys>(new Vector2(1450, 1650), title: "Out of lives");
        var w = parts.Window;
        var c = parts.Content;
        var top = new Vector2(0.5f, 1);
        var heart = UIFactory.At("Heart", c, top, new Vector2(-170, -150), new Vector2(260));
        UIFactory.Image(heart, ArtBook.Get(ArtNames.IconHeart)).PreserveAspect = true;
        w._textKeys = LevelWindowLook.Label(c, "Keys", "0/5", top, new Vector2(150, -150), new Vector2(380, 180), 130, Palette.Ink, bold: true);
        w._textInfo = WindowTemplateBuilder.AddBodyText(c, "Info", "Vote for designs to get free lives!", 310, 200);
        var vote = WindowTemplateBuilder.AddButton(c, "VoteButton", DialogButtonStyle.Secondary, "Vote", 0, 900);
        vote.RectTransform!.AnchoredPosition = new Vector2(0, 560);
        w._buttonVote = vote; w._textButtonVote = WindowTemplateBuilder.ButtonLabel(vote);
        var buy = WindowTemplateBuilder.AddButton(c, "BuyButton", DialogButtonStyle.Primary, "Buy all", 0, 900);
        buy.RectTransform!.AnchoredPosition = new Vector2(0, 320);
        w._buttonBuy = buy; w._textButtonBuy = WindowTemplateBuilder.ButtonLabel(buy);
        var (text, button) = LevelWindowLook.DiamondsLine(c, 1260);
        w._textDiamonds = text; w._buttonDiamonds = button;
        return parts.Root;
    }
}

/// <summary>Shows the lives received ("+n") and closes itself after three seconds; the stored resources then fly.</summary>
public class WindowKeysReward : WindowBase
{
    /// <summary>
    /// Seconds counted from the opened event, not from Init, so the opening animation does not
    /// shorten them.
    /// </summary>
    public const float _TIME_SHOW_WINDOW = 3f;

    private int _keyAmount;
    /// <summary>
    /// The pending countdown; null before opening and once it has run out or been stopped.
    /// </summary>
    private Routine? _doTween;
    /// <summary>
    /// Set at the first close and not cleared, so the timer and a press cannot both run the main
    /// action.
    /// </summary>
    private bool _closing;
    public Text? _textkeysAmount, _textInfo;
    public RectTransform? _rectTransformKeyIcon;

    public int KeyAmount => _keyAmount;

    public static int GetMaxKeysAmount() => ConfigManager.Instance.GetGameSettingInt(ConfigManager.GameSettingKey.M2_MAX_LIVES_AMOUNT);

    /// <summary>
    /// Content that is not an int counts as 0, which shows "+0" and later selects the sound for
    /// zero lives.
    /// </summary>
    public override void Init(ID uiID, UIParams? input)
    {
        base.Init(uiID, input);
        _keyAmount = input?[UIParam.CONTENT] is int n ? n : 0;
        // Picks the text by the lives held now, not by the number received: below the maximum it
        // invites the player back tomorrow, otherwise it says the maximum is reached.
        if (_textInfo is not null)
            _textInfo.Value = LevelFlow.Text(PlayerProfile.Lives.Value < GetMaxKeysAmount() ? LocalizationKey.HX_UI_COME_BACK_TOMORROW_FOR_KEYS : LocalizationKey.HX_UI_MAX_AMOUNT_KEYS);
        if (_textkeysAmount is not null) _textkeysAmount.Value = "+" + _keyAmount;
        Action<UIBase>? opened = null;
        // Removes itself at the first call, so a repeated opened event starts no second countdown.
        opened = _ => { OnOpenedEvent -= opened; OnOpenedWindow(); };
        OnOpenedEvent += opened;
        OnClosedEvent += _ => GainResourcesManager.TryGetResourcesFromStorage();
    }

    public override void UpdateLocalizations()
    {
        if (m_Header_Text is not null) m_Header_Text.Value = LevelFlow.Text(LocalizationKey.HX_UI_KEYS_RECEIVED);
    }

    public void OnOpenedWindow()
    {
        SoundManager.PlaySound(_keyAmount > 0 ? "UI/QRL_Sound_UI_Recieve_Keys" : "UI/QRL_Sound_UI_Recieve_Zero_Keys");
        _doTween = StartRoutine(CloseAfter());
    }

    private IEnumerator CloseAfter()
    {
        yield return new WaitSeconds(_TIME_SHOW_WINDOW);
        // Cleared before closing, because CloseButtonListener stops the routine in this field and
        // would otherwise stop the one it is being called from.
        _doTween = null;
        CloseButtonListener();
    }

    /// <summary>
    /// The countdown, the back key and the close button's handler meet here. The guard comes first,
    /// then the countdown is stopped and the button disabled, so nothing can start a second close
    /// while the action runs.
    /// </summary>
    public override void CloseButtonListener()
    {
        if (_closing) return;
        _closing = true;
        StopRoutine(_doTween);
        _doTween = null;
        if (m_CloseButton is not null) m_CloseButton.Interactable = false;
        // Optional: the opener may pass an action, which runs before the window closes. Missing
        // parameters or another type are ignored.
        if (uiParams?[UIParam.MAIN_BTTN] is Action action) action();
        CloseWindow();
    }

    public override void OnAndroidBackButton() => CloseButtonListener();

    public static GameObject BuildTemplate()
    {
        var parts = WindowTemplateBuilder.Dialog<WindowKeysReward>(new Vector2(1300, 1100), title: "Lives received");
        var w = parts.Window;
        var c = parts.Content;
        w._rectTransformKeyIcon = UIFactory.At("Heart", c, new Vector2(0.5f, 1), new Vector2(-140, -200), new Vector2(300));
        UIFactory.Image(w._rectTransformKeyIcon, ArtBook.Get(ArtNames.IconHeart)).PreserveAspect = true;
        w._textkeysAmount = LevelWindowLook.Label(c, "Amount", "+1", new Vector2(0.5f, 1), new Vector2(170, -200), new Vector2(320, 200), 150, Palette.HeartRed, bold: true);
        w._textInfo = WindowTemplateBuilder.AddBodyText(c, "Info", "", 420, 300);
        return parts.Root;
    }
}

/// <summary>The "/5" beside a lives counter: the configured maximum as written in the settings.</summary>
public class PlayerKeysRestricted : Component
{
    public Text? _restrictText;

    /// <summary>
    /// Uses the assigned text, or else the one on the same object, and does nothing if there is
    /// neither. The setting is read as a string and not parsed, so "5" becomes "/5".
    /// </summary>
    protected override void Start()
    {
        _restrictText ??= GetComponent<Text>();
        if (_restrictText is not null) _restrictText.Value = "/" + ConfigManager.Instance.GetGameSetting(ConfigManager.GameSettingKey.M2_MAX_LIVES_AMOUNT);
    }
}

/// <summary>Coins come from levels: explains so and offers Play.</summary>
public class WindowHowToGetCoins : WindowBase
{
    public Text? _textInfo, _textLevelComplete, _textCoinsForLevel;

    public override void UpdateLocalizations()
    {
        if (m_Header_Text is not null) m_Header_Text.Value = LevelFlow.Text(LocalizationKey.GET_COINS_TITLE);
        if (m_MainButton_Text is not null) m_MainButton_Text.Value = LevelFlow.Text(LocalizationKey.PLAY);
        if (_textInfo is not null) _textInfo.Value = LevelFlow.Text(LocalizationKey.GET_COINS_TEXT);
        if (_textLevelComplete is not null) _textLevelComplete.Value = LevelFlow.Text(LocalizationKey.HX_UI_LEVEL_COMPLETE);
        // The sign is added by hand, so a reward of 50 reads "+50".
        if (_textCoinsForLevel is not null) _textCoinsForLevel.Value = "+" + LevelFlow.GetCoinsForLevelReward().ToString(System.Globalization.CultureInfo.CurrentCulture);
    }

    /// <summary>
    /// Starting the game is passed to CloseThen as a callback, leaving the window's closing to that
    /// helper.
    /// </summary>
    public override void MainButtonListener() => LevelWindowClose.CloseThen(this, () => LevelFlow.TryStartGame(), false);

    /// <summary>
    /// Closes without starting a level, unlike the main button.
    /// </summary>
    public override void OnAndroidBackButton() => CloseWindow();

    public static GameObject BuildTemplate()
    {
        var parts = WindowTemplateBuilder.Simple<WindowHowToGetCoins>(new Vector2(1400, 1300), "Get coins", "", "Play");
        var w = parts.Window;
        // Relies on Simple creating a child named "Info" that holds a Text; if that name changes,
        // building the template fails here.
        w._textInfo = parts.Content.Find("Info")!.GameObject.GetComponent<Text>();
        // Moves the text down 160 to make room above it for the star, the arrow and the coin.
        w._textInfo!.RectTransform!.AnchoredPosition += new Vector2(0, -160);
        // A won level pays coins: a star with "Level complete!", an arrow, and the coin with what a level pays.
        var star = UIFactory.At("Star", parts.Content, new Vector2(0.5f, 1), new Vector2(-300, -90), new Vector2(160));
        UIFactory.Image(star, ArtBook.Get(ArtNames.IconStar)).PreserveAspect = true;
        w._textLevelComplete = LevelWindowLook.Label(parts.Content, "LevelComplete", "Level complete", new Vector2(0.5f, 1), new Vector2(-300, -230), new Vector2(560, 100), 56, Palette.Ink, bold: true);
        // Kept in no field, since the symbol needs no localization.
        LevelWindowLook.Label(parts.Content, "Arrow", "\u2192", new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(200, 140), 120, Palette.SoftInk, bold: true);
        var coin = UIFactory.At("Coin", parts.Content, new Vector2(0.5f, 1), new Vector2(300, -90), new Vector2(160));
        UIFactory.Image(coin, ArtBook.Get(ArtNames.IconCoin)).PreserveAspect = true;
        w._textCoinsForLevel = LevelWindowLook.Label(parts.Content, "CoinsForLevel", "+50", new Vector2(0.5f, 1), new Vector2(300, -230), new Vector2(400, 100), 72, Palette.CoinRim, bold: true);
        return parts.Root;
    }
}

/// <summary>All levels played: more are coming; the main button opens the game's page.</summary>
public class WindowEndOfContent : WindowBase
{
    public Text? _textEndContent, _textSubscribe;

    public override void UpdateLocalizations()
    {
        if (m_Header_Text is not null) m_Header_Text.Value = LevelFlow.Text(LocalizationKey.HX_UI_TO_BE_CONTINUED);
        if (m_MainButton_Text is not null)
        {
            // Needed for the size and sprite tags in the next line to be drawn as an icon.
            m_MainButton_Text.RichText = true;
            m_MainButton_Text.Value = "<size=155><sprite=\"Facebook\" index=\"0\"></size>  " + LevelFlow.Text(LocalizationKey.HX_UI_GO);
        }
        if (_textEndContent is not null) _textEndContent.Value = LevelFlow.Text(LocalizationKey.HX_UI_END_LEVELS);
        if (_textSubscribe is not null) _textSubscribe.Value = LevelFlow.Text(LocalizationKey.HX_UI_SUBSCRIBE);
    }

    /// <summary>
    /// Opens the page first and then closes, so the window is gone when the player comes back to
    /// the game.
    /// </summary>
    public override void MainButtonListener()
    {
        AppInfo.OpenUrl(Constants.LINK_TO_BE_CONTINUED_FACEBOOK);
        CloseWindow();
    }

    public override void OnAndroidBackButton() => CloseWindow();

    /// <summary>
    /// The main text gets a fixed height of 400 in place of its default, and the subscribe line is
    /// added below it as a separate, softer text.
    /// </summary>
    public static GameObject BuildTemplate()
    {
        var parts = WindowTemplateBuilder.Simple<WindowEndOfContent>(new Vector2(1400, 1400), "To be continued", "", "Go");
        var w = parts.Window;
        w._textEndContent = parts.Content.Find("Info")!.GameObject.GetComponent<Text>();
        w._textEndContent!.RectTransform!.SizeDelta = new Vector2(0, 400);
        w._textEndContent.RectTransform.AnchoredPosition = new Vector2(0, -200);
        w._textSubscribe = WindowTemplateBuilder.AddBodyText(parts.Content, "Subscribe", "", 440, 260, WindowTemplateBuilder.SMALL_TEXT_SIZE + 6);
        w._textSubscribe.Color = Palette.SoftInk;
        return parts.Root;
    }
}
