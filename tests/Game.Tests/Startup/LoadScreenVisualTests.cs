using Hexaria.Engine;
using Hexaria.Tests.Shared;
using ID = UIManager.UIID;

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

    /// <summary>
    /// Runs the loading screen in the shared window on a data folder of its own, from a clean state,
    /// and leaves a clean state behind for the next visual test.
    /// </summary>
    private static (Image? Shot, T Seen) Picture<T>(Language language, bool accepted, Func<GameHost, LoadApplication, T> look)
    {
        var folder = Path.Combine(Path.GetTempPath(), "hexaria-loadscreen-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            return WindowHost.Run(host =>
            {
                AppPaths.DataFolderOverride = folder;
                GameHost.ResetEngineState();
                try
                {
                    Preferences.SetInt(LocalizationManager.PLAYER_PREFS_KEY, (int)language);
                    if (accepted) SaveManager.Instance.SetKeyValue(SaveKey.AGREEMENT_ACCEPTED, true);
                    RemoteResourceController.ErrorPresenter = new SilentPresenter();
                    GameScenes.Register();
                    SceneManager.LoadScene(nameof(SceneID.LoadScreen));
                    host.Step();
                    var loader = SceneManager.ActiveScene.FindRoot(GameScenes.UI_CANVAS)!.GetComponent<LoadApplication>()!;
                    host.RunSeconds(0.6f);
                    var seen = look(host, loader);
                    return (host.Screenshot(), seen);
                }
                finally
                {
                    GameHost.ResetEngineState();
                    AppPaths.DataFolderOverride = null;
                }
            });
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    private static bool Inside(RectTransform inner, RectTransform outer)
    {
        var a = inner.WorldRect;
        var b = outer.WorldRect;
        return a.XMin >= b.XMin - 0.5f && a.XMax <= b.XMax + 0.5f && a.YMin >= b.YMin - 0.5f && a.YMax <= b.YMax + 0.5f;
    }

    /// <summary>Whether the text's laid-out lines fit its rectangle.</summary>
    private static bool Fits(Text text)
    {
        var box = text.RectTransform!.Rect;
        var layout = text.Layout;
        return !layout.Truncated && layout.Width <= box.Width + 0.5f && layout.Height <= box.Height + 0.5f;
    }

    [Theory]
    [InlineData(Language.EN, "loading.png")]
    [InlineData(Language.RU, "loading-ru.png")]
    public void LoadingScreen_ShowsTheBarMidway(Language language, string file)
    {
        if (!RaylibBackend.DisplayAvailable) return;
        var (image, seen) = Picture(language, accepted: true, (host, loader) =>
        {
            var connecting = loader._loadingText!.Value;
            bool connectingFits = Fits(loader._loadingText);
            RemoteResourceController.RaiseProgressLoading(0.452f);
            host.Step();
            return (connecting, connectingFits, percent: loader._loadingText.Value, active: loader._loadingGame!.ActiveInHierarchy);
        });
        Assert.NotNull(image);
        Assert.True(image!.Save(WindowHost.ArtifactPath(file)));
        Assert.True(seen.active);
        Assert.False(seen.connecting.StartsWith('['), "the connecting text has no translation");
        Assert.True(seen.connectingFits, "the connecting text does not fit its label");
        Assert.EndsWith("%", seen.percent);
        Assert.True(image.DistinctColours() > 200, "the loading screen looks flat");
    }

    [Theory]
    [InlineData(Language.EN, "agreement.png")]
    [InlineData(Language.RU, "agreement-ru.png")]
    public void AgreementWindow_HoldsTheBarBack_AndItsTextsFit(Language language, string file)
    {
        if (!RaylibBackend.DisplayAvailable) return;
        var (image, seen) = Picture(language, accepted: false, (host, loader) =>
        {
            var window = (WindowAgreement)UIManager.Instance.GetOpenedWindowInstance(ID.WindowAgreement)!;
            host.RunSeconds(0.4f);
            var texts = new[] { window.m_Header_Text!, window._textInfo!, window._textTermOfUseButton!, window._textPrivacyPolicyButton!, window._textAgreeButton! };
            var frame = (RectTransform)window.Transform.Find("Window")!;
            var buttons = new[] { window.termOfUseButton!, window.privacyPolicyButton!, window.m_MainButton! };
            return (barHidden: !loader._loadingGame!.ActiveInHierarchy,
                translated: texts.All(t => t.Value.Length > 0 && !t.Value.StartsWith('[')),
                fit: texts.All(Fits),
                inside: buttons.All(b => Inside(b.RectTransform!, frame)));
        });
        Assert.NotNull(image);
        Assert.True(image!.Save(WindowHost.ArtifactPath(file)));
        Assert.True(seen.barHidden);
        Assert.True(seen.translated, "a text has no translation");
        Assert.True(seen.fit, "a text does not fit its box");
        Assert.True(seen.inside, "a button stands outside the window");
        Assert.True(image.DistinctColours() > 200, "the window looks blank");
    }
}
