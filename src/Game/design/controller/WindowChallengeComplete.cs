using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.Art;

/// <summary>
/// The window after a design was accepted for voting: the design's screenshots one after the other, the
/// notice that it went to the vote, and Done, which runs the caller's way on (leave the room) once the
/// window is gone. It has no close button: every way out of it is the main button's.
/// </summary>
public class WindowChallengeComplete : WindowBase
{
    public const float SHOT_SECONDS = 1.6f;

    public UIImage? screenshot;
    public Text? _textInfo;
    private int _shown = -1;
    private float _nextAt;

    public int ShownScreenshot => _shown;

    public override void Init(UIManager.UIID uiID, UIParams? input)
    {
        base.Init(uiID, input);
        ShowNext();
    }

    protected override void Update()
    {
        base.Update();
        if (Time.UnscaledTime >= _nextAt) ShowNext();
    }

    private void ShowNext()
    {
        _nextAt = Time.UnscaledTime + SHOT_SECONDS;
        var shots = ActiveChallengeManager.CurrentRoomScreenshots;
        if (screenshot is null) return;
        screenshot.Enabled = shots.Count > 0;
        if (shots.Count == 0) return;
        _shown = (_shown + 1) % shots.Count;
        screenshot.Sprite = new Sprite(shots[_shown]);
    }

    public override void OnAndroidBackButton() => MainButtonListener();

    public override void UpdateLocalizations()
    {
        var t = LocalizationManager.Instance;
        var challenge = uiParams?[UIParam.CONTENT] as ChallengeInfo;
        if (m_Header_Text is not null) m_Header_Text.Value = challenge?.RoomType is { } type ? t.GetString(type) : t.GetString(LocalizationKey.DONE);
        if (_textInfo is not null) _textInfo.Value = t.GetString(LocalizationKey.HX_UI_SENDED_TO_VOTING);
        if (m_MainButton_Text is not null) m_MainButton_Text.Value = t.GetString(LocalizationKey.DONE);
    }

    public static void RegisterTemplate() =>
        Templates.Register<WindowChallengeComplete>(UIManager.UI_PATH + UIManager.UIID.WindowChallengeComplete, () =>
        {
            var parts = WindowTemplateBuilder.Dialog<WindowChallengeComplete>(new Vector2(1400, 1560), closeButton: false);
            var w = parts.Window;
            var frame = UIFactory.Rect("Screenshot", parts.Content, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -420), new Vector2(1160, 840));
            UIFactory.Image(frame, ArtBook.Get(ArtNames.Panel), Palette.White);
            w.screenshot = UIFactory.Image(UIFactory.Stretch("Picture", frame, 20), null);
            w.screenshot.PreserveAspect = true;
            w._textInfo = WindowTemplateBuilder.AddBodyText(parts.Content, "Info", "", 880, 200);
            var main = WindowTemplateBuilder.AddButton(parts.Content, "MainButton", DialogButtonStyle.Primary, "");
            w.m_MainButton = main;
            w.m_MainButton_Text = WindowTemplateBuilder.ButtonLabel(main);
            return parts.Root;
        });
}
