using System.Numerics;

namespace Hexaria.Game.App.Console;

/// <summary>
/// A popup that shows each warning and error line of the log on screen: it rises 70 units while
/// fading in over 0.5 s, then fades out over 1.5 s. A new line restarts it with the new text.
/// </summary>
public class LogMessagesViewer : Component
{
    public const float RISE = 70f;
    public const float SHOW_TIME = 0.5f;
    public const float FADE_TIME = 1.5f;

    public Color warningColor = Color.Hex("#FFD23F");
    public Color errorColor = Color.Hex("#FF7A7E");
    public Text? messageText;

    private Sequence? _popupMessageSequence;
    private CanvasGroup? _canvasGroup;
    private float _startY;
    private int _mainThread;

    /// <summary>Builds the popup near the bottom of <paramref name="parent"/>.</summary>
    public static LogMessagesViewer Create(RectTransform parent)
    {
        var rt = UIFactory.Rect("LogMessagesViewer", parent, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 260), new Vector2(1500, 150));
        rt.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        UIFactory.Image(rt, null, Color.Hex("#2A2136").WithAlpha(0.88f)).RaycastTarget = false;
        var text = UIFactory.Text(UIFactory.Stretch("Message", rt, new Vector4(30, 10, 30, 10)), "", 44, Color.White);
        text.RichText = false;
        text.AutoSize = true; text.MinSize = 40; text.MaxSize = 44;
        text.Overflow = TextOverflow.Ellipsis;
        text.RaycastTarget = false;
        var viewer = rt.GameObject.AddComponent<LogMessagesViewer>();
        viewer.messageText = text;
        return viewer;
    }

    protected override void Awake()
    {
        _canvasGroup = GetComponent<CanvasGroup>();
        _startY = Transform.LocalPosition.Y;
        _mainThread = Environment.CurrentManagedThreadId;
        Own<Action<LogEntry>>(h => Log.Written += h, h => Log.Written -= h, ReceivedLog);
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        _popupMessageSequence?.Kill();
    }

    /// <summary>The log stream's handler: warnings and errors are shown, information lines ignored.</summary>
    public void ReceivedLog(LogEntry entry)
    {
        if (entry.Level == LogLevel.Info) return;
        var color = entry.Level == LogLevel.Warning ? warningColor : errorColor;
        // A line logged off the main thread is shown in the next frame, from the main thread.
        if (Environment.CurrentManagedThreadId == _mainThread) Show(entry.Message, color);
        else MainThreadQueue.Post(() => Show(entry.Message, color));
    }

    public void Show(string message, Color color)
    {
        if (IsDestroyed) return;
        GameObject.SetActive(true);
        if (messageText is not null) { messageText.Value = message; messageText.Color = color; }
        _popupMessageSequence?.Kill();
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, _startY, p.Z);
        if (_canvasGroup is not null) _canvasGroup.Alpha = 0;
        var seq = Tween.Sequence();
        seq.Append(Transform.LocalMoveTo(new Vector3(p.X, _startY + RISE, p.Z), SHOW_TIME));
        if (_canvasGroup is not null)
        {
            var group = _canvasGroup;
            seq.Join(Tween.To(() => group.Alpha, a => group.Alpha = a, 1f, SHOW_TIME));
            seq.Append(Tween.To(() => group.Alpha, a => group.Alpha = a, 0f, FADE_TIME).SetEase(Ease.InQuad));
        }
        seq.AppendCallback(() => { if (!IsDestroyed) GameObject.SetActive(false); });
        seq.SetTarget(this);
        _popupMessageSequence = seq;
    }
}
