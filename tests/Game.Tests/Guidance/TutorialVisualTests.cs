/*
 * Renders the tutorial overlay and its artwork in a real window and saves the pictures for review
 * by eye, with a few automatic checks beside them. The first test starts the guidance system on
 * the main menu, then walks two window sizes, two languages and the table of overlay looks,
 * opening a fresh popup for each shot. Screenshots, logged errors and expected pixel colours are
 * collected inside the window host and judged after it returns. The second test lays the character
 * and pointer sprites out on one sheet. Both reset the static game state before they leave the
 * host.
 */
using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.Art;
using Hexaria.Game.Guidance.Tutorials;
using Hexaria.Game.Tests.Level;
using Hexaria.Tests.Shared;
using P = Hexaria.Game.Guidance.Tutorials.TutorialPopup;

namespace Hexaria.Game.Tests.Guidance;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because the tests
/// change process-wide state such as the language and the data folder.
/// </summary>
[Collection("Window")]
public class TutorialVisualTests
{
    /// <summary>
    /// One portrait and one landscape size. The suffix ends up in the file name, so the wide shots
    /// do not overwrite the portrait ones.
    /// </summary>
    private static readonly (int W, int H, string Suffix)[] Windows = { (600, 958, ""), (1260, 810, "-wide") };

    /// <summary>One overlay of each look on the main menu: every mask kind, every pointer, the three poses.</summary>
    private static readonly (string Name, Action<P, LocalizationManager> Show)[] Steps =
    {
        ("welcome", (p, loc) =>
        {
            p.ShowMask(new Vector3(1, 1, 1), Vector2.Zero, P.MaskType.SoftBorders, 1f);
            var h = p.GetPersonageContainerRectSize().Y;
            var origin = p.Transform.Parent!.Position;
            p.ShowPersonage(P.PersonageAnimation.Idle, origin, new Vector2(-300, 400 - h / 2));
            // The text is placed from the figure's container, so the figure has to be shown first.
            // Half the figure's height cancels out between the two offsets: (400 - h/2) + (350 +
            // h/2) = 750 for any h.
            p.ShowTutorialText(p.personageContainer.Position, new Vector2(950, 500), new Vector2(300, 350 + h / 2),
                loc.GetString(LocalizationKey.HX_UI_TUTORIAL_WELCOME_TO_GAME), true, false);
        }),
        ("card-square-finger", (p, loc) =>
        {
            var card = ChallengesScreen.GetFirstChallengeView();
            // Stops with a clear failure when the menu has no challenge card, before the card's
            // position is read below.
            Assert.NotNull(card);
            var h = p.GetPersonageContainerRectSize().Y;
            p.ShowMask(card, P.MaskType.Square, 1f);
            p.ShowPersonage(P.PersonageAnimation.Presentation, card!.Position, new Vector2(-400, -h / 2 - 100));
            p.ShowTutorialText(card.Position, TutorialManager._textWithoutGirlSize, new Vector2(300, -1100),
                loc.GetString(LocalizationKey.HX_UI_TUTORIAL_TALK_CLIENT), false, false);
            // The hole is cut around the whole card, but the finger aims at the enter button on
            // it.
            p.ShowPointer(P.PointerType.Finger, P.PointerAnimation.Point, ChallengesScreen.GetFirstChallengeViewEnterButton()!.Position, Vector3.Zero, new Vector3(50, -20, 0));
        }),
        ("inbox-round-arrow", (p, loc) =>
        {
            var inbox = MainMenuController.GetInboxButtonRect()!;
            p.ShowMask(inbox, P.MaskType.Round, 1f, new Vector3(1.3f, 1.3f, 1f));
            // The figure takes its X from the button and its Y from the popup's parent; the text
            // below does the reverse, so it keeps the parent's column at the button's height.
            p.ShowPersonage(P.PersonageAnimation.Clap, new Vector3(inbox.Position.X, p.Transform.Parent!.Position.Y, 0), new Vector2(0, -300));
            p.ShowTutorialText(new Vector3(p.Transform.Parent!.Position.X, inbox.Position.Y, 0), TutorialManager._textWithGirlSize, new Vector2(0, 700),
                loc.GetString(LocalizationKey.HX_UI_TUTORIAL_PRESS_PLAY), false, true);
            p.ShowPointer(P.PointerType.Arrow, P.PointerAnimation.SlideUpDown, inbox.Position, new Vector3(0, 0, 180), new Vector3(0, 260, 0));
        }),
        ("profile-capsule-slide", (p, loc) =>
        {
            var profile = MainMenuController.GetProfileButtonRect()!;
            p.ShowMask(profile, P.MaskType.Capsule, 0.35f, new Vector3(2.4f, 1.2f, 1f));
            p.ShowTutorialText(new Vector3(p.Transform.Parent!.Position.X, profile.Position.Y, 0), TutorialManager._textWithGirlSize, new Vector2(0, -700),
                loc.GetString(LocalizationKey.HX_UI_TUTORIAL_CHOOSE_SOFA), true, true);
            p.ShowPointer(P.PointerType.FingerWithArrows, P.PointerAnimation.PointAndSlide, profile.Position, Vector3.Zero, new Vector3(0, -120, 0));
        }),
        ("play-soft-borders", (p, loc) =>
        {
            var play = Journey("PlayButton");
            // Passes a position and a size instead of a rect, which lets the opening be half as
            // large again as the button: 200 units wide gives 300.
            p.ShowMask(play.Position, play.Rect.Size * 1.5f, P.MaskType.SoftBorders, 1f);
            p.ShowTutorialText(new Vector3(p.Transform.Parent!.Position.X, play.Position.Y, 0), TutorialManager._tutorialTextWindowSize, new Vector2(0, 800),
                loc.GetString(LocalizationKey.HX_UI_TUTORIAL_PRESS_PLAY), false, true);
            p.ShowPointer(P.PointerType.Arrow, P.PointerAnimation.SlideUpDown, play.Position, new Vector3(0, 0, 180), new Vector3(0, 200, 0));
        }),
    };

    /// <summary>
    /// Finds a live button by object name. Inactive buttons of the same name are passed over, and
    /// First throws when no active one matches.
    /// </summary>
    private static RectTransform Journey(string name) =>
        World.FindAll<Button>().First(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy).RectTransform!;

    [SkippableFact]
    public void The_overlay_in_each_mask_kind_with_each_pointer_and_pose_in_English_and_Russian()
    {
        Display.Require();
        // A new GUID per run keeps saved data from an earlier run out of the pictures.
        var folder = Path.Combine(Path.GetTempPath(), "hexaria-tutorial-visual-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(WindowHost.ArtifactPath("tutorial"));
        var shots = WindowHost.Run(host =>
        {
            var result = new List<(string File, Image? Shot)>();
            var points = new List<(string File, KnownPoint Point)>();
            var errors = new List<string>();
            try
            {
                // The override is set before content is installed and guidance starts, so both
                // already work with the temporary folder.
                AppPaths.DataFolderOverride = folder;
                LevelTestBase.InstallContent(folder);
                GuidanceFixture.StartGuidance();
                // Drops what startup logged; only errors from here on are handed to the final
                // check.
                Log.ClearCaptured();
                LocalizationManager.Instance.ChangeLocalization(Language.EN);
                SceneTransitionManager.Instance.LoadScene(SceneID.MainMenu);
                host.RunSeconds(1.5f);

                foreach (var (w, h, suffix) in Windows)
                {
                    GuidanceVisualTests.Resize(host, w, h);
                    host.RunSeconds(0.4f);
                    foreach (var lang in new[] { Language.EN, Language.RU })
                    {
                        LocalizationManager.Instance.ChangeLocalization(lang);
                        host.RunSeconds(0.3f);
                        foreach (var (name, show) in Steps)
                        {
                            var popup = P.ShowTutorialPopup()!;
                            show(popup, LocalizationManager.Instance);
                            // Only "profile-capsule-slide" has "slide" in its name and gets the
                            // longer wait. A renamed step can therefore be captured at a different
                            // moment of its animation.
                            host.RunSeconds(name.Contains("slide") ? 0.9f : 0.6f);
                            // Gives names such as "tutorial/welcome-en.png" and
                            // "tutorial/welcome-ru-wide.png", 20 shots in all (5 looks, 2
                            // languages, 2 sizes).
                            result.Add(($"tutorial/{name}-{lang.ToString().ToLowerInvariant()}{suffix}.png", host.Screenshot()));
                            if (name == "card-square-finger")
                            {
                                // The card shows through the hole as it is; the page's band beside it lies under the dim.
                                points.Add((result[^1].File, KnownPoints.FirstCard() with { What = "the card inside the hole" }));
                                var band = KnownPoints.PageBand();
                                // The expected colour is computed from the dim colour and the
                                // band's own colour, so it follows a change to either.
                                points.Add((result[^1].File, band with { What = "the dim over the page's band", Expected = Pixels.Over(P.DimColor, band.Expected) }));
                            }
                            popup.Close();
                            host.Step(2);
                        }
                    }
                }
                // Read before the cleanup below resets the static state.
                errors.AddRange(Log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
            }
            finally
            {
                // Runs even when a step throws, so later tests get the first window size and fresh
                // state. The folder override is cleared last, after the reset.
                GuidanceVisualTests.Resize(host, 600, 958);
                StaticState.ResetAll();
                AppPaths.DataFolderOverride = null;
            }
            // The names of these locals become the tuple's element names, which the SaveShots call
            // reads.
            return (result, errors, points);
        });
        GuidanceVisualTests.SaveShots(folder, shots.result, shots.errors, shots.points);
    }

    [SkippableFact]
    public void The_designer_girl_is_one_character_in_her_three_poses()
    {
        Display.Require();
        var image = WindowHost.Run(host =>
        {
            // The sprites must be registered before ArtBook.Get looks them up by name.
            TutorialArt.EnsureRegistered();
            var canvas = UIFactory.Canvas("Sheet");
            canvas.GameObject.AddComponent<CanvasScaler>().ReferenceResolution = CanvasScaler.PortraitReference;
            UIFactory.Image(UIFactory.Stretch("Ground", canvas.RectTransform!), null, Palette.Cream);
            var names = new[] { TutorialArt.GirlIdle, TutorialArt.GirlIdleBlink, TutorialArt.GirlClap, TutorialArt.GirlClapOpen, TutorialArt.GirlPresentation, TutorialArt.GirlPortrait, TutorialArt.Finger, TutorialArt.FingerArrows, TutorialArt.Arrow };
            for (int i = 0; i < names.Length; i++)
            {
                var s = ArtBook.Get(names[i]);
                // Depends on the order of names: the first five, the full figures, shrink to 0.7,
                // while the portrait and the pointers keep their size.
                var size = new Vector2(s.Texture.Width, s.Texture.Height) * (i < 5 ? 0.7f : 1f);
                // Three columns, filled row by row through integer division: index 4 lands at (0,
                // 0) and index 8 at (560, -800).
                var at = new Vector2(-560 + (i % 3) * 560, 800 - (i / 3) * 800);
                UIFactory.Image(UIFactory.At(names[i], canvas.RectTransform!, new Vector2(0.5f), at, size), s, Color.White);
            }
            host.Step(3);
            var shot = host.Screenshot();
            StaticState.ResetAll();
            return shot;
        });
        Assert.NotNull(image);
        Assert.True(image!.Save(WindowHost.ArtifactPath("tutorial/girl-sheet.png")));
        // Whether the poses match is left to the eye; this only catches a blank or nearly empty
        // sheet.
        Assert.True(image.DistinctColours() > 100);
    }
}
