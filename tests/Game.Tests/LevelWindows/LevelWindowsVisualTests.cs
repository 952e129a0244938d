/*
 * Photographs the level windows in a real window, in English and Russian, at the default size and
 * at 1000 × 700. For each language a new host is run: Prepare sets managers, settings and profile,
 * Scene enters the wanted scene, and Shot opens the window, takes both pictures and restores the
 * size. Hooks for a particular window must be set between Prepare and Shot, because the window
 * reads them as it opens. The pictures are saved and checked after the host has ended.
 */
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Data.Profile;
using Hexaria.Tests.Shared;
using P = Hexaria.Game.Data.Profile.PlayerProfile.Property;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Tests.LevelWindows;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel, which keeps two tests from driving
/// the native window and the static managers at once.
/// </summary>
[Collection("Window")]
public class LevelWindowsVisualTests
{
    private static void Prepare(GameHost host, Language language)
    {
        GameScenes.Register();
        UIManager.Init();
        // The windows are shown over the board scene without a level on it.
        LogSink.Expect("Error: no level data found!");
        LevelWindowsTestBase.LoadShippedSettings();
        LocalizationManager.Instance.ChangeLocalization(language);
        PlayerProfile.Level.Value = 9;
        PlayerProfile.Lives.Value = 2;
        PlayerProfile.Diamonds.Value = 145;
        // Three of the first booster and none of the second show a counter cell and a plus cell
        // side by side in the start window.
        PlayerProfile.BoosterPreGame_1.Value = 3;
        PlayerProfile.BoosterPreGame_2.Value = 0;
        // Three goals with real chip pictures, so the goal row is drawn with sprites as well as
        // numbers.
        LevelFlow.GetCurrentVictoryData = _ => new()
        {
            new LevelFlow.Goal(Hexaria.Game.Art.ArtBook.Get(Hexaria.Game.Art.ArtNames.ChipRed), 25),
            new LevelFlow.Goal(Hexaria.Game.Art.ArtBook.Get(Hexaria.Game.Art.ArtNames.ChipBlue), 18),
            new LevelFlow.Goal(Hexaria.Game.Art.ArtBook.Get(Hexaria.Game.Art.ArtNames.ChipGreen), 12),
        };
        LevelFlow.IsAnyDesignFinished = () => true;
    }

    /// <summary>
    /// LoadScene only starts the change, so the active scene's name and the shutter are both
    /// awaited. The limit of 20 seconds is a ceiling for slow machines and not a fixed delay.
    /// </summary>
    private static void Scene(GameHost host, SceneID id)
    {
        SceneTransitionManager.Instance.LoadScene(id);
        // However slow the frames, the windows open on the new scene once its shutter has gone.
        Assert.True(host.RunUntil(() => SceneManager.ActiveScene.Name == id.ToString() && !SceneTransitionManager.Instance.IsShutterShown, 20f), "no " + id);
        host.RunSeconds(0.3f);
    }

    /// <summary>The window's picture at the window's default size, and at a wide 1000 × 700, each with its title band's known point.</summary>
    private static (Image? Default, Image? Wide, KnownPoint Band, KnownPoint WideBand) Shot(GameHost host, ID id, UIParams? bag = null, Action<UIBase>? after = null)
    {
        var w = UIManager.Instance.Open(id, bag);
        Assert.NotNull(w);
        host.RunSeconds(0.6f);
        // The extra action runs once the window has had time to open, and gets a further 0.3
        // seconds to show its effect before the picture.
        after?.Invoke(w!);
        host.RunSeconds(0.3f);
        var shot = host.Screenshot();
        // The band's place is taken at the same size as the picture it belongs to. After the
        // resize the window lies elsewhere, so the wide picture needs a point of its own.
        var band = KnownPoints.WindowBand(w!);
        // The size is remembered before the change and restored afterwards, so Shot leaves the
        // window as it found it.
        int width = Screen.Width, height = Screen.Height;
        Resize(host, 1000, 700);
        var wide = host.Screenshot();
        var wideBand = KnownPoints.WindowBand(w!);
        Resize(host, width, height);
        foreach (var open in UIManager.Instance.Queue.ToList()) UIManager.Instance.Close(open, false);
        host.RunSeconds(0.2f);
        return (shot, wide, band, wideBand);
    }

    /// <summary>
    /// The native window may take a new size some frames after the request, so the size is awaited
    /// before the layout gets 0.2 seconds to follow. A refused size fails here instead of yielding
    /// a picture at the wrong size.
    /// </summary>
    private static void Resize(GameHost host, int width, int height)
    {
        Raylib_cs.Raylib.SetWindowSize(width, height);
        Assert.True(WindowHost.WaitForSize(host, width, height), $"the window did not take the size {width} × {height}");
        host.RunSeconds(0.2f);
    }

    /// <summary>
    /// The name becomes the picture's file name, so it must be unique: a repeated one would
    /// overwrite another window's picture. A name containing "streak" also switches the win streak
    /// on, which is how the same window and scene can appear twice with different looks.
    /// </summary>
    public static TheoryData<string, ID, SceneID> Windows => new()
    {
        { "level-start", ID.WindowLevelStart, SceneID.MainMenu },
        { "level-lost", ID.WindowLevelStart, SceneID.GameM2 },
        { "out-of-lives", ID.WindowOutOfLives, SceneID.MainMenu },
        { "level-win", ID.WindowLevelWin, SceneID.GameM2 },
        { "out-of-moves", ID.WindowLevelOutOfMoves, SceneID.GameM2 },
        { "level-exit", ID.WindowLevelExit, SceneID.GameM2 },
        { "level-goals", ID.WindowLevelGoals, SceneID.GameM2 },
        { "level-prewin", ID.WindowLevelPreWin, SceneID.GameM2 },
        { "buy-booster", ID.WindowBuyBooster, SceneID.GameM2 },
        { "out-of-keys", ID.WindowOutOfKeys, SceneID.MainMenu },
        { "keys-reward", ID.WindowKeysReward, SceneID.MainMenu },
        { "how-to-get-coins", ID.WindowHowToGetCoins, SceneID.MainMenu },
        { "end-of-content", ID.WindowEndOfContent, SceneID.MainMenu },
        { "level-start-streak", ID.WindowLevelStart, SceneID.MainMenu },
        { "level-win-streak", ID.WindowLevelWin, SceneID.GameM2 },
        { "streak-info", ID.WindowLevelStreakInfo, SceneID.MainMenu },
        { "streak-quit", ID.WindowLevelStreakQuit, SceneID.GameM2 },
        { "streak-out-of-moves", ID.WindowLevelStreakOutOfMoves, SceneID.GameM2 },
        { "bonus-game", ID.WindowLevelBonusGame, SceneID.GameM2 },
    };

    private static M2BonusGame.BonusGameDefaultPrize Prize(P property, int amount) => new M2BonusGame.BonusGameDefaultPrize { property = property, amount = amount };

    /// <summary>
    /// Skipped without a display. Otherwise one case yields four files, for example
    /// level-start-en.png, level-start-en-wide.png and the two Russian ones.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Windows))]
    public void EachLevelWindow_InEnglishAndRussian(string name, ID id, SceneID scene)
    {
        Display.Require();
        foreach (var language in new[] { Language.EN, Language.RU })
        {
            var (image, wide, band, wideBand) = WindowHost.Run(host =>
            {
                Prepare(host, language);
                Scene(host, scene);
                // Only windows that read a CONTENT value get a bag. For the start window the flag
                // is false in the board scene, which makes it the lost-level picture, and true on
                // the menu.
                UIParams? bag = id switch
                {
                    ID.WindowLevelStart => new UIParams(UIParam.CONTENT, scene != SceneID.GameM2),
                    ID.WindowBuyBooster => new UIParams(UIParam.CONTENT, P.BOOSTER_IN_GAME_1),
                    ID.WindowKeysReward => new UIParams(UIParam.CONTENT, 2),
                    ID.WindowLevelWin => new UIParams(UIParam.CONTENT, new List<M2BonusGame.BonusGamePrize>
                        { Prize(P.DIAMONDS, 5), Prize(P.BOOSTER_IN_GAME_2, 1), Prize(P.INFINITY_LIVES, 900) }),
                    ID.WindowLevelBonusGame => new UIParams(UIParam.CONTENT, new List<M2BonusGame.BonusGamePrize>
                        { Prize(P.MONEY, 100), Prize(P.INFINITY_LIVES, 900), Prize(P.BOOSTER_PRE_GAME_2, 1) }),
                    _ => null,
                };
                // The streak hooks are set after the scene has loaded and before the window opens:
                // unlocked, with a current streak of 2.
                if (name.Contains("streak"))
                {
                    LevelFlow.IsWinStreakUnlocked = () => true;
                    LevelFlow.GetCurrentStreakValue = () => 2;
                    LevelFlow.WinStreakUnlockLevel = () => 5;
                }
                if (id == ID.WindowLevelStart) LevelFlow.GetInfiniteBoosterTimeLeft = _ => TimeSpan.FromMinutes(14);
                // Only the menu pictures show the third booster as unlimited, with the 14 minutes
                // set above; the lost-level picture shows it by its stock.
                if (id == ID.WindowLevelStart && scene == SceneID.MainMenu) LevelFlow.IsInfiniteBoosterActive = p => p == P.BOOSTER_PRE_GAME_3;
                var shot = Shot(host, id, bag, w =>
                {
                    // Picks the first booster, which Prepare put in stock, so the picture also
                    // contains a chosen cell.
                    if (w is WindowLevelStart s && s._goalBoosterItem.Count > 0) s._goalBoosterItem[0].OnButtonBuy();
                    // Two boxes opened, the third still to tap.
                    if (w is WindowLevelBonusGame b)
                    {
                        // The boxes are pressed only after the attempts have been granted, which
                        // happens some time after the window opens. The two seconds at the end let
                        // both boxes finish opening.
                        host.RunUntil(() => b.AttemptsGranted, 5f);
                        b.OnBonusGameButtonClick(b.openPrizeButtons[1]);
                        b.OnBonusGameButtonClick(b.openPrizeButtons[3]);
                        host.RunSeconds(2f);
                    }
                });
                // The localization manager is a shared instance, so English is put back before the
                // host ends; otherwise tests that compare texts could meet Russian.
                LocalizationManager.Instance.ChangeLocalization(Language.EN);
                return shot;
            });
            Assert.NotNull(image);
            Assert.NotNull(wide);
            Assert.True(image!.Save(WindowHost.ArtifactPath($"{name}-{language.ToString().ToLowerInvariant()}.png")));
            Assert.True(wide!.Save(WindowHost.ArtifactPath($"{name}-{language.ToString().ToLowerInvariant()}-wide.png")));
            // Catches an empty or single-colour frame; the band checks that follow look at the
            // title band's known point in each picture.
            Assert.True(image.DistinctColours() > 100, name + " looks blank");
            band.Check(image, $"{name}-{language.ToString().ToLowerInvariant()}.png");
            wideBand.Check(wide, $"{name}-{language.ToString().ToLowerInvariant()}-wide.png");
        }
    }
}
