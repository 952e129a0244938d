namespace Hexaria.Game.Design.Screens;

/// <summary>
/// One task line of the client chat and of the room's task panel: its text, a finished or unfinished
/// mark, and optionally a progress bar with its percentage that can fill in an animated update.
/// </summary>
public class ClientChatTaskMessage : Component
{
    public const float PROGRESS_ANIMATION_TIME = 1.5f;
    public const float MIN_STARTED_PROGRESS = 0.04f;

    public Text? messageText;
    public GameObject? finished, unfinished;
    public Button? goalButton;
    public Slider? progress;
    public Text? progressText;

    private bool _isFinished;
    private Tween? _progressTween;

    public bool IsFinished
    {
        get => _isFinished;
        set
        {
            _isFinished = value;
            finished?.SetActive(value);
            unfinished?.SetActive(!value);
        }
    }

    /// <summary>
    /// The bar's share for <paramref name="current"/> of <paramref name="max"/>: 0 with no progress,
    /// otherwise at least 4 % and at most all (a positive count over a max of 0 is full).
    /// </summary>
    public static float ProgressValue(int current, int max)
    {
        if (current <= 0) return 0f;
        if (max <= 0) return 1f;
        return Math.Clamp((float)current / max, MIN_STARTED_PROGRESS, 1f);
    }

    /// <summary>The percentage text: the share × 100 rounded to the nearest whole number, halves to even.</summary>
    public static string PercentText(float value) => Math.Round(value * 100f, MidpointRounding.ToEven).ToString("0", CultureInfo.CurrentCulture) + "%";

    public void Init(string text, int current, int max, bool showState, bool showProgress, Action? onTap)
    {
        UpdateTask(text, current, max, showState, showProgress, false, null);
        goalButton?.OnClick.RemoveAllListeners();
        goalButton?.OnClick.AddListener(() => { if (!IsFinished) onTap?.Invoke(); });
    }

    public void UpdateTask(string text, int current, int max, bool showState, bool showProgress, bool animate, Action? onAnimationComplete)
    {
        if (messageText is not null) messageText.Value = text;
        _isFinished = current >= max;
        finished?.SetActive(showState && _isFinished);
        unfinished?.SetActive(showState && !_isFinished);
        if (progress is null) return;

        float target = ProgressValue(current, max);
        // A newer update finishes the running animation first, so its completion (a gift, an unlock) is never lost.
        var running = _progressTween;
        _progressTween = null;
        running?.Kill(complete: true);
        if (animate)
        {
            var slider = progress;
            _progressTween = Tween.To(() => slider.Value, v => slider.Value = v, target, PROGRESS_ANIMATION_TIME)
                .SetTarget(this)
                .OnUpdate(() => { if (progressText is not null) progressText.Value = PercentText(slider.Value); })
                .OnComplete(() =>
                {
                    _progressTween = null;
                    OnProgressAnimationComplete(current);
                    onAnimationComplete?.Invoke();
                });
        }
        else progress.Value = target;
        if (progressText is not null) progressText.Value = PercentText(target);
        progress.GameObject.SetActive(showProgress);
    }

    /// <summary>Runs at the end of an animated update with the count it was given.</summary>
    public virtual void OnProgressAnimationComplete(int current) { }

    protected override void OnDestroy() => _progressTween?.Kill();
}
