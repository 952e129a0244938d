/*
 * Draws the profile page and a run of social, gift, unlock and shop windows, and takes a
 * screenshot of each at two window sizes in two languages. The whole session runs inside one
 * WindowHost.Run callback: it prepares a temporary data folder, a profile and up to three designs,
 * loads the main menu, then opens, shoots and closes one window after another. Shots, known points
 * and logged errors gather in three lists that leave the callback together. They are handed to
 * SaveShots only after the finally block has reset the shared state.
 */
using Hexaria.Engine;
using Hexaria.Game.Tests.Guidance;
using Hexaria.Game.Tests.Level;
using Hexaria.Tests.Shared;

namespace Hexaria.Game.Tests.Social;

/// <summary>The profile page and the windows of a design's story, drawn in English and Russian, tall and wide.</summary>
[Collection("Window")]
public class SocialVisualTests
{
    /// <summary>
    /// The suffix goes into the file names and keeps the shots of the two sizes apart. The finally
    /// block below returns the window to the first size by repeating its numbers, so change both
    /// together.
    /// </summary>
    private static readonly (int W, int H, string Suffix)[] Sizes = { (600, 958, ""), (1260, 810, "-wide") };

    [SkippableFact]
    public void TheProfilePage_AndTheSentAndResultWindows_InEnglishAndRussian()
    {
        // Comes before the folder is named and the host starts, so a run that ends here has
        // nothing to undo.
        Display.Require();
        var folder = Path.Combine(Path.GetTempPath(), "hexaria-social-visual-" + Guid.NewGuid().ToString("N"));
        var shots = WindowHost.Run(host =>
        {
            var result = new List<(string File, Image? Shot)>();
            var points = new List<(string File, KnownPoint Point)>();
            var errors = new List<string>();
            try
            {
                AppPaths.DataFolderOverride = folder;
                LevelTestBase.InstallContent(folder);
                // An hour between retries is far longer than the run, so a content error is not
                // tried again between shots.
                RemoteResourceController.ErrorPresenter = new LoggingContentErrorPresenter { RetryDelaySeconds = 3600f };
                GuidanceFixture.StartGuidance();
                // Drops what start-up logged, so the errors gathered at the end come from the
                // steps below.
                Log.ClearCaptured();
                PlayerProfile.Name.Value = "Alexandra";
                PlayerProfile.Likes.Value = 1234;
                PlayerProfile.Level.Value = 17;
                // Take gives fewer than three when there are fewer challenges, but the windows
                // below use challenges[0], so at least one must exist.
                var challenges = DesignRoomInfo.GetAllChallengesInfos().Take(3).ToList();
                for (int i = 0; i < challenges.Count; i++)
                {
                    var d = DesignRoomInfo.GetOrInitRoomInfo(challenges[i]);
                    // The first two designs are finished and the third is still in voting, so both
                    // states are there to draw. Likes come to 40, 65 and 90, and the creation days
                    // are 1, 2 and 3 December. It is all saved before the main menu loads.
                    d.state = i == 2 ? DesignRoomInfo.State.VOTING : DesignRoomInfo.State.VOTING_FINISHED;
                    d.likesCount = 40 + 25 * i;
                    d.creationTime = new DateTime(2026, 12, 1 + i, 0, 0, 0, DateTimeKind.Utc);
                }
                DesignRoomInfo.SaveDesignRoomInfosData();
                SceneTransitionManager.Instance.LoadScene(SceneID.MainMenu);
                host.RunSeconds(1.5f);
                foreach (var (w, h, suffix) in Sizes)
                {
                    GuidanceVisualTests.Resize(host, w, h);
                    MainMenuController.Instance!.ShowProfile();
                    host.RunSeconds(0.8f);
                    foreach (var lang in new[] { Language.EN, Language.RU })
                    {
                        // The language changes while the page is already open, so the shot also
                        // shows whether open text follows the switch. In the second size the page
                        // opens in Russian, left over from the first pass, and is then turned to
                        // English.
                        LocalizationManager.Instance.ChangeLocalization(lang);
                        host.RunSeconds(0.3f);
                        // Names are built from language and size: EN in the first size gives
                        // social-profile-en.png, RU in the second gives
                        // social-profile-ru-wide.png.
                        result.Add(($"social-profile-{lang.ToString().ToLowerInvariant()}{suffix}.png", host.Screenshot()));
                        // The window gets its likes and cost from this dictionary, 75 and 3400,
                        // which are separate from the 40 likes stored for the same design above.
                        var content = new Dictionary<string, object>
                        {
                            [WindowVotingComplete.KEY_CHALLENGE] = challenges[0],
                            [WindowVotingComplete.KEY_LIKES] = 75,
                            [WindowVotingComplete.KEY_COST] = 3400,
                        };
                        var vc = UIManager.Instance.Open(UIManager.UIID.WindowVotingComplete, new UIParams(UIParam.CONTENT, content))!;
                        host.RunSeconds(5f);
                        result.Add(($"social-voting-result-{lang.ToString().ToLowerInvariant()}{suffix}.png", host.Screenshot()));
                        UIManager.Instance.Close(vc, false);
                        var sent = UIManager.Instance.Open(UIManager.UIID.WindowChallengeComplete, new UIParams(UIParam.CONTENT, challenges[0]))!;
                        host.RunSeconds(3f);
                        result.Add(($"social-design-sent-{lang.ToString().ToLowerInvariant()}{suffix}.png", host.Screenshot()));
                        UIManager.Instance.Close(sent, false);
                        host.RunSeconds(0.3f);
                        // The locked-pack window of an item of the last pack, and a voting gift box opened.
                        var locked = ConfigManager.Instance.RoomItems.Last(i => !i.IsUnlocked());
                        var unlock = UIManager.Instance.Open(UIManager.UIID.WindowUnlockItems, new UIParams(UIParam.CONTENT, locked))!;
                        host.RunSeconds(1f);
                        result.Add(($"locked-pack-{lang.ToString().ToLowerInvariant()}{suffix}.png", host.Screenshot()));
                        // result[^1] is the shot added just before, so this line must directly
                        // follow that Add or the point is tied to another picture.
                        points.Add((result[^1].File, KnownPoints.WindowBand(unlock)));
                        UIManager.Instance.Close(unlock, false);
                        // The box's picture flies in from where it stood, as the voting screen's gift does.
                        var picture = UIFactory.At("GiftPicture", OverlayCanvas.GetCanvasRoot()!, new System.Numerics.Vector2(0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(130));
                        UIFactory.Image(picture, SocialLook.Get(SocialLook.GiftBoxBody));
                        var gift = (WindowGiftBox)UIManager.Instance.Open(UIManager.UIID.WindowGiftBox, new UIParams(UIParam.CONTENT,
                            new List<PackageReward> { new(PlayerProfile.Property.MONEY, 100), new(PlayerProfile.Property.LIVES, 1), new(PlayerProfile.Property.BOOSTER_IN_GAME_1, 1) })
                            .Add(UIParam.PARAM, picture.GameObject))!;
                        // The answer of RunUntil is not checked: if the button has not appeared
                        // after 5 seconds, the shot is still taken and shows the window as it
                        // stands.
                        host.RunUntil(() => gift.IsOpenShown, 5f);
                        result.Add(($"gift-box-{lang.ToString().ToLowerInvariant()}{suffix}.png", host.Screenshot()));
                        // Opened by a tap at the button's centre through the engine's pointer input, as a player opens it.
                        var open = gift.openButton!.RectTransform!.WorldRect.Center;
                        // Press and release go in at the same point, before the host runs again.
                        // The point was read after IsOpenShown was waited for, since a centre
                        // taken while the window still moves could miss the button.
                        Input.Inject(InputEvent.PointerPress(open));
                        Input.Inject(InputEvent.PointerRelease(open));
                        // Three cards are expected because three rewards were passed in, so a
                        // change to that list must change this number too.
                        host.RunUntil(() => gift.IsClaimShown && gift.giftBox!.Cards.Count == 3, 8f);
                        host.RunSeconds(3f);
                        result.Add(($"gift-box-opened-{lang.ToString().ToLowerInvariant()}{suffix}.png", host.Screenshot()));
                        UIManager.Instance.Close(gift, false);
                        var shop = UIManager.Instance.Open(UIManager.UIID.WindowPremiumShop)!;
                        host.RunSeconds(1f);
                        result.Add(($"premium-shop-{lang.ToString().ToLowerInvariant()}{suffix}.png", host.Screenshot()));
                        points.Add((result[^1].File, KnownPoints.WindowBand(shop)));
                        UIManager.Instance.Close(shop, false);
                        host.RunSeconds(0.3f);
                    }
                }
                errors.AddRange(Log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
            }
            finally
            {
                // Runs even when a step above threw, because the static state and the folder
                // override outlive this test. The override is cleared last, so whatever the reset
                // touches still sees the temporary folder.
                GuidanceVisualTests.Resize(host, 600, 958);
                StaticState.ResetAll();
                AppPaths.DataFolderOverride = null;
            }
            return (result, errors, points);
        });
        GuidanceVisualTests.SaveShots(folder, shots.result, shots.errors, shots.points);
    }
}
