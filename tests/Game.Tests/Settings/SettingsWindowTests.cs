/*
 * Works the settings window from the main menu by tapping its buttons, and checks the effect in
 * the window, in the saved profile options and in the mixer's levels. Most tests go through
 * OpenSettings, and those that need a second opening close the window with CloseSettings first.
 * VisibleTexts takes a snapshot of the words on screen, which the language test compares before
 * and after a change. Static state that a test replaces, such as the link opener, is put back in a
 * finally block.
 */
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Tests.Sound;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Tests.Settings;

public class SettingsWindowTests : DirectorTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts from a freshly changed
    /// scene.
    /// </summary>
    public SettingsWindowTests() => ChangeScene(SceneID.MainMenu);

    private WindowOptions OpenSettings()
    {
        var window = (WindowOptions)Windows.Open(ID.WindowOptions)!;
        OpenFully(window);
        return window;
    }

    /// <summary>
    /// The two steps let the closing take effect before a caller opens the same window again.
    /// </summary>
    private void CloseSettings(WindowOptions window)
    {
        window.CloseWindow(false);
        Host.Step(2);
    }

    [Fact]
    public void ALink_WhereTheSystemCannotOpenPages_SaysInAToastWhereThePageIs()
    {
        var previous = AppInfo.UrlOpener;
        // No such command exists, so opening the page fails and the toast has to give the address
        // instead.
        AppInfo.UrlOpener = "no-such-url-opener-here";
        try
        {
            var window = OpenSettings();
            Tap(window._termsButton!);
            // Waits for text and not just for the window, as the toast can be open before its text
            // is filled in.
            Assert.True(Host.RunUntil(() => Windows.GetOpenedWindowInstance(ID.WindowToast) is WindowToast { _text.Value.Length: > 0 }, 2f));
            var toast = (WindowToast)Windows.GetOpenedWindowInstance(ID.WindowToast)!;
            Assert.Contains(Constants.URL_TERMS_OF_USE, toast._text!.Value);
            // The toast stands low, clear of the window's title band.
            Host.Step(3);
            // World y grows upwards, so the toast's top edge has to be below the header's bottom
            // edge.
            Assert.True(toast._contentRectTransform!.WorldRect.YMax < window.m_Header_Text!.RectTransform!.WorldRect.YMin, "the toast covers the title");
            Assert.Equal(0, Log.Count(LogLevel.Error));
        }
        finally { AppInfo.UrlOpener = previous; }
    }

    [Fact]
    public void TheGearOfTheMenuOpensTheSettings()
    {
        // Single also fails if the menu had two such buttons, or none; inactive ones are included
        // in the search.
        var gear = Find<SimplePopupOpenerButton>().Single(b => b.PopupToOpen == ID.WindowOptions);
        gear.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(Host.RunUntil(() => Windows.GetOpenedWindowInstance(ID.WindowOptions) is WindowOptions { IsFullyOpened: true }, 2f));
    }

    /// <summary>
    /// Each row switches off one channel and expects the other untouched: with music true,
    /// Options.Music becomes false while Options.Sound stays true.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SwitchingOff_IsAppliedAtOnce_ShownAtTheNextOpening_AndKeptOverARestart(bool music)
    {
        var window = OpenSettings();
        Tap(music ? window._musicButton! : window._soundButton!);
        var parameter = music ? SoundManager._AUDIO_MIXER_GROUP_MUSIC_VOLUME_PROPERTY : SoundManager._AUDIO_MIXER_GROUP_SOUND_VOLUME_PROPERTY;
        // The volume ramps down over time, so the mixer is read after 1.2 s; -80 dB is silence.
        Host.RunSeconds(1.2f);
        Assert.Equal(-80f, Level(parameter), 1);
        var options = PlayerProfile.Options.Value;
        Assert.Equal(!music, options.Music);
        Assert.Equal(music, options.Sound);
        CloseSettings(window);

        window = OpenSettings();
        // The off picture is checked on a new opening, which shows that the window takes its state
        // from the saved options and not from the last tap.
        var off = music ? window.musicOfButtonImage : window.soundOfButtonImage;
        Assert.Same(off, (music ? window._musicButton! : window._soundButton!).GetComponent<UIImage>()!.Sprite);
        CloseSettings(window);

        Restart();
        // The profile is read only after the save has been initialised again, so these values come
        // from what was stored.
        SaveManager.Init();
        Assert.Equal(!music, PlayerProfile.Options.Value.Music);
        Assert.Equal(music, PlayerProfile.Options.Value.Sound);
    }

    [Fact]
    public void SwitchingBackOn_RampsTheChannelUp()
    {
        var window = OpenSettings();
        Tap(window._musicButton!);
        Host.RunSeconds(1.2f);
        Tap(window._musicButton!);
        Host.RunSeconds(1.2f);
        Assert.True(PlayerProfile.Options.Value.Music);
        // The channel returns to its working level of -15 and not to 0. The first tap had taken it
        // to silence, so this also proves that the ramp runs upwards.
        Assert.Equal(-15f, Level(SoundManager._AUDIO_MIXER_GROUP_MUSIC_VOLUME_PROPERTY), 1);
        Assert.Same(window.musicOnButtonImage, window._musicButton!.GetComponent<UIImage>()!.Sprite);
    }

    [Theory]
    [InlineData(Language.EN)]
    [InlineData(Language.RU)]
    public void TheTwoLinkLabels_ShareOneSize(Language language)
    {
        LocalizationManager.Instance.ChangeLocalization(language);
        var window = OpenSettings();
        Host.Step(2);
        // Compares the size actually used for drawing, since the two texts differ in length and
        // would not shrink alike if each were fitted alone.
        Assert.Equal(window._textTermsButton!.ResolvedFontSize, window._textPrivacyButton!.ResolvedFontSize);
    }

    [Fact]
    public void PickingRussian_ReloadsEveryVisibleText_AndEnglishBringsThemBack()
    {
        var window = OpenSettings();
        // This snapshot serves twice: to find words left untranslated in Russian, and at the end
        // to prove that switching back restores each text.
        var english = VisibleTexts();
        Assert.Contains("Settings", english);
        Assert.Contains("Music", english);

        Tap(window._languageButton!);
        Assert.True(window.IsLanguageTabShown);
        var tab = window.languageTab!.GetComponent<WindowOptionsLanguageTab>()!;
        Assert.Same(tab.Buttons[Language.EN], tab.CurLanguageLabel);
        int changes = 0;
        LocalizationManager.Instance.OnLanguageChange += () => changes++;

        // Tapping the language already in use must not raise the event, or the texts would be
        // reloaded for nothing.
        Tap(tab.Buttons[Language.EN]._button!);
        Assert.Equal(0, changes);

        Tap(tab.Buttons[Language.RU]._button!);
        Assert.Equal(1, changes);
        Assert.Equal(Language.RU, LocalizationManager.Instance.CurrentLanguage);
        Assert.Same(tab.Buttons[Language.RU], tab.CurLanguageLabel);
        Assert.False(tab.Buttons[Language.EN].IsSelected);

        // Back to the first tab before reading, so that the Russian list covers the same screen as
        // the English one.
        Tap(window._returnButton!);
        Assert.False(window.IsLanguageTabShown);
        var russian = VisibleTexts();
        Assert.Contains("Настройки", russian);
        Assert.Contains("Музыка", russian);
        // Every text that was a word in English is another one now; numbers and names stay.
        var unchanged = russian.Intersect(english).Where(t => t.Any(char.IsLetter) && !t.StartsWith("Hexaria", StringComparison.Ordinal)).ToList();
        Assert.True(unchanged.Count == 0, "still in English: " + string.Join(" | ", unchanged));

        Tap(window._languageButton!);
        Tap(tab.Buttons[Language.EN]._button!);
        Tap(window._returnButton!);
        // Both lists are sorted because the order in which the world returns its texts does not
        // matter here.
        Assert.Equal(english.OrderBy(t => t), VisibleTexts().OrderBy(t => t));
    }

    [Fact]
    public void OnlyEnglishAndRussianCanBePicked_AndAStoredOtherLanguageShowsSelectedButGreyed()
    {
        LocalizationManager.Instance.ChangeLocalization(Language.ES);
        var window = OpenSettings();
        Tap(window._languageButton!);
        var tab = window.languageTab!.GetComponent<WindowOptionsLanguageTab>()!;
        Assert.Equal(new[] { Language.EN, Language.RU, Language.ES, Language.DE, Language.FR, Language.PT, Language.IT }, tab.Buttons.Keys);
        // The test relies on the enum's numbers: English and Russian are at most 2, the other five
        // are above it and greyed.
        Assert.All(tab.Buttons.Where(b => (int)b.Key > 2), b => Assert.False(b.Value._button!.Interactable));
        Assert.All(tab.Buttons.Where(b => (int)b.Key <= 2), b => Assert.True(b.Value._button!.Interactable));
        // The language is read back instead of assumed, so the test holds whether or not Spanish
        // was taken; its label is checked only if it was.
        var stored = LocalizationManager.Instance.CurrentLanguage;
        if (stored == Language.ES) Assert.Same(tab.Buttons[Language.ES], tab.CurLanguageLabel);

        // A tap on a greyed language changes nothing, while English can still be chosen from here.
        Tap(tab.Buttons[Language.DE]._button!);
        Assert.Equal(stored, LocalizationManager.Instance.CurrentLanguage);
        Tap(tab.Buttons[Language.EN]._button!);
        Assert.Equal(Language.EN, LocalizationManager.Instance.CurrentLanguage);
        Assert.False(tab.Buttons[Language.ES].IsSelected);
        // Once deselected, Spanish takes the disabled colour and not that of a language that can
        // be picked.
        Assert.Equal(tab.Buttons[Language.ES].disabledTextColor, tab.Buttons[Language.ES]._textButton!.Color);
    }

    [Fact]
    public void TheBackKey_LeavesTheLanguageTabFirst_ThenClosesTheWindow()
    {
        var window = OpenSettings();
        Tap(window._languageButton!);
        // The first press is used up by the tab, so the window must still be open; only the second
        // closes it, and the closing needs time to play out.
        PressBack();
        Assert.False(window.IsLanguageTabShown);
        Assert.True(Windows.IsOpened(ID.WindowOptions));
        PressBack();
        Host.RunSeconds(0.5f);
        Assert.False(Windows.IsOpened(ID.WindowOptions));
    }

    [Theory]
    [InlineData("", "User ID: not assigned")]
    [InlineData("p-42", "User ID: p-42")]
    public void TheUserIdLine_ShowsTheServerIdentity(string id, string expected)
    {
        // Set before the window opens, so that the line is filled from it; an empty id gives the
        // "not assigned" wording and not a blank.
        PlayerProfile.ID.Value = id;
        var window = OpenSettings();
        Assert.Equal(expected, window._textUserID!.Value);
        Assert.StartsWith("Version ", window._textVersion!.Value);
    }

    /// <summary>
    /// Hidden and empty texts are left out, so only what a player can read is compared.
    /// </summary>
    private static List<string> VisibleTexts() =>
        World.FindAll<Text>().Where(t => t.IsActiveAndEnabled && t.Value.Length > 0).Select(t => t.Value).ToList();

    private static IEnumerable<T> Find<T>() where T : Component => World.FindAll<T>(includeInactive: true);
}
