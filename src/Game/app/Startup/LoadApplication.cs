using System.Globalization;
using Hexaria.Engine;

/// <summary>
/// The loading screen's component. When it starts it announces the run, creates the remote-content
/// controller, waits for the player's agreement on a first start, then shows the progress bar while
/// the content is brought up to date; when the download has finished it makes the managers and
/// services exist in their fixed order, fills the bar and loads the main menu behind the panels shutter.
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

    protected override void OnEnable()
    {
        RemoteResourceController.OnRemoteResourcesDownloadCompletedEvent += StartGame;
        RemoteResourceController.OnProgressLoadingEvent += OnLoadingProgress;
    }

    protected override void OnDisable()
    {
        RemoteResourceController.OnRemoteResourcesDownloadCompletedEvent -= StartGame;
        RemoteResourceController.OnProgressLoadingEvent -= OnLoadingProgress;
    }

    protected override void Start()
    {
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
        foreach (var step in StartupSteps.Steps) step.Run();
        SetProgress(1f);
        if (ChallengeScenes.TryOpenStartChallenge()) return;
        SceneTransitionManager.Instance.LoadScene(SceneID.MainMenu, SceneTransitionManager.ShutterID.Panels, true);
    }
}
