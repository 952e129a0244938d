using System.Diagnostics;
using System.Globalization;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.Scenes;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Data.Content;
using Hexaria.Game.Data.Save;
using Hexaria.Game.Design;
using Hexaria.Game.Guidance;
using Hexaria.Game.Services.Analytics;

namespace Hexaria.Game.App.Startup;

/// <summary>
/// The loading screen's component. When it starts it announces the run, creates the remote-content
/// controller, waits for the player's agreement on a first start, then shows the progress bar while
/// the content is brought up to date; when the download has finished it makes the managers and
/// services exist in their fixed order, fills the bar and changes to the main menu, which shows as soon as it is built.
/// </summary>
public class LoadApplication : Component
{
    /// <summary>The group holding the bar and its text; hidden while the agreement window waits.</summary>
    public GameObject? _loadingGame;
    /// <summary>The mask whose width is the bar's fill.</summary>
    public RectTransform? _loadingMask;
    /// <summary>The bar's text.</summary>
    public Text? _loadingText;

    private float _maskMaxWidth;

    /// <summary>
    /// Reads on workers what the loading screen's first frame reads from disk, the save and the localisation table,
    /// while the program makes its first scene: that frame then takes them instead of waiting for the disk and the
    /// parsing. Called on the main thread once the host exists (its reset would drop them).
    /// </summary>
    public static void ReadAhead()
    {
        LocalSaveImplementation.ReadAhead(LocalSaveImplementation.DefaultPath);
        LocalizationManager.ReadAhead(RemoteResourceController.DownloadedTablesFolder);
    }

    protected override void OnEnable()
    {
        OwnWhileEnabled<Action>(h => RemoteResourceController.OnRemoteResourcesDownloadCompletedEvent += h, h => RemoteResourceController.OnRemoteResourcesDownloadCompletedEvent -= h, StartGame);
        OwnWhileEnabled<Action<float>>(h => RemoteResourceController.OnProgressLoadingEvent += h, h => RemoteResourceController.OnProgressLoadingEvent -= h, OnLoadingProgress);
    }

    protected override void Start()
    {
        GameHost.Current?.Perf?.Milestone("loading screen started");
        WrapperAnalytics.StartSession();
        // Must exist before the first text: the localisation takes its download folder from it.
        RemoteResourceController.Init();
        TryShowAgreementWindow();
    }

    private void TryShowAgreementWindow()
    {
        // The first access creates the save store, which reads the local file now.
        if (SaveManager.Instance.GetKeyValue(SaveKey.AGREEMENT_ACCEPTED, false))
        {
            StartLoading();
            return;
        }
        if (_loadingGame is not null) _loadingGame.SetActive(false);
        var parameters = new UIParams(UIParam.MAIN_BTTN, (Action)OnAgreementAccepted);
        UIManager.Instance.Open(UIManager.UIID.WindowAgreement, parameters);
    }

    private void OnAgreementAccepted()
    {
        SaveManager.Instance.SetKeyValue(SaveKey.AGREEMENT_ACCEPTED, true);
        StartLoading();
    }

    private void StartLoading()
    {
        InitProgressBar();
        RemoteResourceController.Init().UpdateRemoteCommonFiles();
    }

    private void InitProgressBar()
    {
        if (_loadingGame is not null) _loadingGame.SetActive(true);
        if (_loadingMask is not null) _maskMaxWidth = MathF.Floor(_loadingMask.Rect.Width);
        SetProgress(0f);
    }

    private void SetProgress(float value)
    {
        // Zero bytes out of zero gives no number: keep what is shown.
        if (float.IsNaN(value)) return;
        if (_loadingText is not null)
        {
            _loadingText.Value = value == 0f
                ? LocalizationManager.Instance.GetString(LocalizationKey.K_CONNECTING_TO_SERVER)
                : string.Format(CultureInfo.CurrentCulture, "{0:N1}%", value * 100f);
        }
        if (_loadingMask is not null) _loadingMask.SetSizeWithCurrentAnchors(RectAxis.Horizontal, _maskMaxWidth * value);
    }

    private void OnLoadingProgress(float value) => SetProgress(value);

    private void StartGame()
    {
        var perf = GameHost.Current?.Perf;
        perf?.Milestone("content up to date");
        var slow = new List<string>();
        foreach (var step in StartupSteps.Steps)
        {
            long since = Stopwatch.GetTimestamp();
            step.Run();
            double ms = Stopwatch.GetElapsedTime(since).TotalMilliseconds;
            if (perf is not null && ms >= 2) slow.Add(FormattableString.Invariant($"{step.Name} {ms:F0} ms"));
        }
        perf?.Note("start-up steps of 2 ms or more: " + string.Join(", ", slow));
        perf?.Milestone("managers made");
        // A player who has not seen the menu's welcome meets the tutorial's girl as soon as the menu shows.
        if (!TutorialManager.IsTutorialCompleted(TutorialManager._MAINMENU_INTRO_TUTORIAL)) TutorialArt.Prepare();
        // The other windows' and the board's sprites, registered with their templates, are drawn on workers while the
        // menu is made: the level-start window's goals build the board's settings, borders and all. Not earlier, so
        // that the loading screen's first frames have the cores.
        ArtBook.Prepare(ArtBook.Names.ToList());
        SetProgress(1f);
        if (ChallengeScenes.TryOpenStartChallenge()) return;
        // The loading screen stays up while the menu is built: no shutter to close over it.
        SceneTransitionManager.Instance.CutToScene(SceneID.MainMenu);
    }
}
