/*
 * Shows the current lives with a countdown to the next one and sells a full refill. Init sets the
 * window up once, while OnEnable starts a routine that refreshes the timer text twice a second.
 * Changes in lives arrive through OnValueLivesChanged, which also closes the window when the
 * maximum is reached. After closing, AfterOtherClose leaves the level if the board scene is open.
 */
using System.Collections;
using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Data.Profile;

namespace Hexaria.Game.Level.Windows;

/// <summary>Shows the lives and the countdown to the next one, and refills all lives for diamonds.</summary>
public class WindowOutOfLives : LivesShortWindow<WindowOutOfLives.CloseAction>
{
    public enum CloseAction { SimpleClose = 0, OpenPremiumShop = 1, OpenStartGame = 2 }

    public Text? _textLives, _textInfo, _textTimer;
    /// <summary>
    /// Guards the one-time setup, so a repeated Init runs the base part again but not
    /// InitLivesWindow.
    /// </summary>
    private bool _created;

    public WindowOutOfLives() : base(CloseAction.OpenPremiumShop, CloseAction.OpenStartGame) { }

    public override void Init(UIManager.UIID uiID, UIParams? input)
    {
        base.Init(uiID, input);
        if (_created) return;
        _created = true;
        InitLivesWindow();
    }

    /// <summary>
    /// Tied to enabling and not to Init, so the countdown starts again whenever the window is
    /// enabled again.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        StartRoutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        while (true)
        {
            // The timer is fetched anew on each pass, so one started after a life is gained is
            // picked up. With none running the text shows zero time. The half-second wait keeps
            // the shown second from lagging by much more than that.
            var timer = LevelFlow.RefillLivesTimer();
            if (_textTimer is not null) _textTimer.Value = LevelFlow.MinutesSeconds(LevelFlow.Runs(timer) ? timer!.GetTimeToFinish() : TimeSpan.Zero);
            yield return new WaitSeconds(0.5f);
        }
    }

    public override void UpdateLocalizations()
    {
        if (m_Header_Text is not null) m_Header_Text.Value = LevelFlow.Text(LocalizationKey.K_YOUR_LIVES);
        if (m_MainButton_Text is not null)
        {
            // Turned on before the text is set, because the price comes from a format meant for
            // rich text.
            m_MainButton_Text.RichText = true;
            m_MainButton_Text.Value = LevelFlow.Text(LocalizationKey.K_REFILL) + " " + string.Format(CultureInfo.CurrentCulture, LevelFlow.DIAMOND_PRICE, LevelFlow.GetFillLivesPrice());
        }
        if (_textInfo is not null) _textInfo.Value = LevelFlow.Text(LocalizationKey.K_A_NEW_LIFE_IN);
        OnValueLivesChanged(PlayerProfile.Lives.Value);
    }

    /// <summary>
    /// UpdateLocalizations calls this too, so the window also closes if lives are already full when
    /// the texts are set, not only when a life arrives.
    /// </summary>
    public override void OnValueLivesChanged(int lives)
    {
        if (_textLives is not null) _textLives.Value = lives.ToString(CultureInfo.CurrentCulture);
        if (LevelFlow.IsMaxLives()) CloseWindow();
    }

    public override void MainButtonListener() => BuyFullLives();

    public override void OnAndroidBackButton() => CloseButtonListener();

    // Leaving the board from here goes through the level's own exit, not to whatever scene came before.
    protected override void AfterOtherClose()
    {
        if (LevelFlow.InBoardScene) LevelFlow.LoadExitScene();
    }

    public static GameObject BuildTemplate()
    {
        var parts = WindowTemplateBuilder.Dialog<WindowOutOfLives>(new Vector2(1400, 1380), title: "Your lives");
        var w = parts.Window;
        var c = parts.Content;
        var top = new Vector2(0.5f, 1);
        var heart = UIFactory.At("Heart", c, top, new Vector2(0, -190), new Vector2(360));
        UIFactory.Image(heart, ArtBook.Get(ArtNames.IconHeart)).PreserveAspect = true;
        // A child of the heart, so the number stays centred on it if the heart is moved.
        w._textLives = LevelWindowLook.Label(heart, "Lives", "0", new Vector2(0.5f), new Vector2(0, 10), new Vector2(200, 160), 130, Palette.White, bold: true);
        w._textLives.OutlineWidth = 5; w._textLives.OutlineColor = Palette.BandRedBottom;
        w._textInfo = LevelWindowLook.Label(c, "Info", "Next life in", top, new Vector2(0, -440), new Vector2(1200, 90), 62);
        var pill = UIFactory.At("TimerPill", c, top, new Vector2(0, -560), new Vector2(380, 110));
        UIFactory.Image(pill, ArtBook.Get(ArtNames.Pill), Palette.Ink.WithAlpha(0.85f));
        w._textTimer = LevelWindowLook.Label(pill, "Timer", "00:00", new Vector2(0.5f), Vector2.Zero, new Vector2(340, 90), 70, Palette.White, bold: true);
        var (text, button) = LevelWindowLook.DiamondsLine(c, 650);
        w._textDiamonds = text; w._buttonDiamonds = button;
        var main = WindowTemplateBuilder.AddButton(c, "MainButton", DialogButtonStyle.Primary, "Refill", 0, 760);
        w.m_MainButton = main;
        w.m_MainButton_Text = WindowTemplateBuilder.ButtonLabel(main);
        return parts.Root;
    }
}
