/*
 * Photographs the loading screen and the agreement window in a real window, in two languages, and
 * checks that their texts are translated and fit. Picture does the common work: it prepares a data
 * folder, language and acceptance, loads the scene, lets the test's callback look at the live
 * objects and then takes the screenshot. The callback returns plain values, and the assertions run
 * on them after the shared window has been given back. The classes in the "Window" collection do
 * not run in parallel with each other, which the shared window and the static settings changed
 * here depend on.
 */
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Tests.Content;
using Hexaria.Tests.Shared;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Tests.Startup;

/// <summary>The loading screen and the agreement window in the shared test window, in English and in Russian.</summary>
[Collection("Window")]
public class LoadScreenVisualTests
{
    /// <summary>Ignores content errors: these pictures are taken without a content host.</summary>
    private sealed class SilentPresenter : IContentErrorPresenter
    {
        public void Open(ContentErrorWindow window, string description, Action? mainButtonAction) { }
    }

    /// <summary>Runs the loading screen in the shared window (a clean world each time) on a data folder of its own.</summary>
    private static (Image? Shot, T Seen) Picture<T>(Language language, bool accepted, Func<GameHost, LoadApplication, T> look, ContentServerFixture? server = null)
    {
        // The random name gives each run an empty folder, so no acceptance or download from an
        // earlier run can change what the screen shows.
        var folder = Path.Combine(Path.GetTempPath(), "hexaria-loadscreen-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            return WindowHost.Run(host =>
            {
                var previousFolder = AppPaths.DataFolderOverride;
                AppPaths.DataFolderOverride = folder;
                try
                {
                    // Language and acceptance are stored before the scene loads, because the
                    // loading screen picks its texts and decides on the agreement window when it
                    // starts. The folder override has to be in place first, so that the save goes
                    // to the temporary folder.
                    Preferences.SetInt(LocalizationManager.PLAYER_PREFS_KEY, (int)language);
                    if (accepted) SaveManager.Instance.SetKeyValue(SaveKey.AGREEMENT_ACCEPTED, true);
                    RemoteResourceController.ErrorPresenter = new SilentPresenter();
                    if (server is not null)
                    {
                        ServerAddresses.MapUrl1 = server.Server.MapUrl1;
                        ServerAddresses.MapUrl2 = server.Server.MapUrl2;
                    }
                    GameScenes.Register();
                    SceneManager.LoadScene(nameof(SceneID.LoadScreen));
                    // One frame lets the scene load take effect; only then does the active scene
                    // have the canvas looked up next.
                    host.Step();
                    var loader = SceneManager.ActiveScene.FindRoot(GameScenes.UI_CANVAS)!.GetComponent<LoadApplication>()!;
                    // The callback may step the host further, and the screenshot is taken straight
                    // after it, so the picture shows the state in which the callback stopped.
                    var seen = look(host, loader);
                    return (host.Screenshot(), seen);
                }
                finally
                {
                    // Addresses and data folder are static, so they are reset even when the
                    // callback throws; the next user of the shared window would otherwise inherit
                    // them.
                    ServerAddresses.Clear();
                    AppPaths.DataFolderOverride = previousFolder;
                }
            });
        }
        finally
        {
            // A temporary folder that is still in use may stay behind; an IOException from the
            // clean-up must not fail the test or hide its real error.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Compares world rectangles and allows half a unit on each side, so rounding in the layout
    /// does not count as standing outside.
    /// </summary>
    private static bool Inside(RectTransform inner, RectTransform outer)
    {
        var a = inner.WorldRect;
        var b = outer.WorldRect;
        return a.XMin >= b.XMin - 0.5f && a.XMax <= b.XMax + 0.5f && a.YMin >= b.YMin - 0.5f && a.YMax <= b.YMax + 0.5f;
    }

    /// <summary>Whether the text's laid-out lines fit its rectangle.</summary>
    private static bool Fits(Text text)
    {
        // Truncated is checked as well as the size, because a text that was cut off can have a
        // layout that fits its box.
        var box = text.RectTransform!.Rect;
        var layout = text.Layout;
        return !layout.Truncated && layout.Width <= box.Width + 0.5f && layout.Height <= box.Height + 0.5f;
    }

    /// <summary>Many level files on a real server, so that the download takes several frames.</summary>
    private static ContentServerFixture ServerWithLevels()
    {
        // The caller owns the returned fixture and disposes of it. The forty files of 200,000
        // bytes add up to 8 MB, split into many pieces so that progress rises in small steps.
        var server = new ContentServerFixture();
        var levels = Path.Combine(server.ContentFolder, "tarn_generals", "v4", "M2", "Levels");
        Directory.CreateDirectory(levels);
        Directory.CreateDirectory(Path.Combine(server.ContentFolder, "tarn_robotfarm", "v5"));
        var bytes = Enumerable.Range(0, 200_000).Select(i => (byte)(i * 13)).ToArray();
        for (int i = 1; i <= 40; i++) File.WriteAllBytes(Path.Combine(levels, $"Level_{i:D4}.lvl"), bytes);
        return server;
    }

    [SkippableTheory]
    [InlineData(Language.EN, "loading.png")]
    [InlineData(Language.RU, "loading-ru.png")]
    public void LoadingScreen_ShowsTheBarMidwayThroughARealDownload(Language language, string file)
    {
        Display.Require();
        using var server = ServerWithLevels();
        var (image, seen) = Picture(language, accepted: true, (host, loader) =>
        {
            var text = loader._loadingText!;
            // Read before the loop steps any further, while the label still shows its first text;
            // the percentages replace it later.
            var connecting = text.Value;
            bool connectingFits = Fits(text);
            // Frames with real time between them, until the bar stands part-way.
            bool partWay = false;
            // Stops at the first frame in which the label shows a percentage, the mask has a width
            // and the progress lies between 0.05 and 0.55. After 2000 frames it gives up, and
            // partWay stays false for the assertion below.
            for (int frame = 0; frame < 2000 && !partWay; frame++)
            {
                host.Step();
                Waits.Pause();
                partWay = text.Value.EndsWith('%') && loader._loadingMask!.Rect.Width > 0 && RemoteResourceController.LoadingProgress is > 0.05f and < 0.55f;
            }
            return (connecting, connectingFits, partWay, percent: text.Value, active: loader._loadingGame!.ActiveInHierarchy);
        }, server);
        Assert.NotNull(image);
        Assert.True(image!.Save(WindowHost.ArtifactPath(file)));
        Assert.True(seen.active);
        // A text that begins with a square bracket is taken as a key without a translation.
        Assert.False(seen.connecting.StartsWith('['), "the connecting text has no translation");
        Assert.True(seen.connectingFits, "the connecting text does not fit its label");
        Assert.True(seen.partWay, "the bar never stood part-way; last text " + seen.percent);
        Assert.True(image.DistinctColours() > 200, "the loading screen looks flat");
    }

    [SkippableTheory]
    [InlineData(Language.EN, "agreement.png")]
    [InlineData(Language.RU, "agreement-ru.png")]
    public void AgreementWindow_HoldsTheBarBack_AndItsTextsFit(Language language, string file)
    {
        Display.Require();
        var (image, seen) = Picture(language, accepted: false, (host, loader) =>
        {
            var window = (WindowAgreement)UIManager.Instance.GetOpenedWindowInstance(ID.WindowAgreement)!;
            // The window needs some time to open fully, so the texts and buttons are measured
            // after a second of frames.
            host.RunSeconds(1f);
            var texts = new[] { window.m_Header_Text!, window._textInfo!, window._textTermOfUseButton!, window._textPrivacyPolicyButton!, window._textAgreeButton! };
            var frame = (RectTransform)window.Transform.Find("Window")!;
            var buttons = new[] { window.termOfUseButton!, window.privacyPolicyButton!, window.m_MainButton! };
            // Everything is worked out here, while the window exists. The band is only located
            // now; it is compared with the pixels once the screenshot is there.
            return (barHidden: !loader._loadingGame!.ActiveInHierarchy,
                translated: texts.All(t => t.Value.Length > 0 && !t.Value.StartsWith('[')),
                fit: texts.All(Fits),
                inside: buttons.All(b => Inside(b.RectTransform!, frame)),
                band: KnownPoints.WindowBand(window));
        });
        Assert.NotNull(image);
        Assert.True(image!.Save(WindowHost.ArtifactPath(file)));
        Assert.True(seen.barHidden);
        Assert.True(seen.translated, "a text has no translation");
        Assert.True(seen.fit, "a text does not fit its box");
        Assert.True(seen.inside, "a button stands outside the window");
        Assert.True(image.DistinctColours() > 200, "the window looks blank");
        seen.band.Check(image, file);
    }
}
