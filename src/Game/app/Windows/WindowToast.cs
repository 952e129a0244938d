using System.Collections;
using System.Numerics;
using Hexaria.Game.App.Scenes;
using Hexaria.Game.Art;

namespace Hexaria.Game.App.Windows;

/// <summary>
/// A short message in a box sized to its text that closes itself after four seconds. A message
/// wider than 95 % of the reference width wraps at that width and the box grows downward.
/// </summary>
public class WindowToast : WindowBase
{
    public const float _TIME_SHOW_TOAST = 4.0f;
    public const float MAX_WIDTH = 0.95f * UI_SafeArea.TARGET_WIDTH;
    public const float TEXT_PADDING_X = 64f;
    public const float TEXT_PADDING_Y = 48f;

    public Text? _text;
    public RectTransform? _contentRectTransform;
    // Stands in for a content-size fitter: fit the width to the text, or keep it and fit the height.
    private bool _fitHorizontal = true;

    public override void UpdateLocalizations()
    {
        if (_text is not null && uiParams?[UIParam.HEADER] is { } header) _text.Value = header.ToString() ?? "";
        FitToText();
        StartRoutine(CloseRoutine());
    }

    private IEnumerator CloseRoutine()
    {
        yield return null;
        if (_contentRectTransform is not null && _contentRectTransform.Rect.Width > MAX_WIDTH)
        {
            _contentRectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, MAX_WIDTH);
            _fitHorizontal = false;
            if (_text is not null) _text.WordWrap = true;
            FitToText();
        }
        yield return new WaitSeconds(_TIME_SHOW_TOAST);
        CloseWindow();
    }

    /// <summary>Sizes the box to the text's preferred size, horizontally only while horizontal fitting is on.</summary>
    private void FitToText()
    {
        if (_text is null || _contentRectTransform is null) return;
        if (_fitHorizontal) _contentRectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, _text.PreferredWidth + 2 * TEXT_PADDING_X);
        _contentRectTransform.SetSizeWithCurrentAnchors(RectAxis.Vertical, _text.PreferredHeight + 2 * TEXT_PADDING_Y);
    }

    /// <summary>
    /// The toast's template: no backdrop and no buttons, a cream box in the lower part of the screen, clear of
    /// the windows' titles, growing downward towards the menus' tab bar; it takes no taps.
    /// </summary>
    public static GameObject BuildTemplate()
    {
        var root = WindowTemplateBuilder.StretchedRoot(nameof(WindowToast));
        var box = UIFactory.Rect("Window", root, new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(600, 200), pivot: new Vector2(0.5f, 1f));
        WindowTemplateBuilder.AddFrameImage(box, ArtNames.Panel);
        foreach (var graphic in box.GameObject.GetComponentsInChildren<Graphic>()) graphic.RaycastTarget = false;
        var textRect = UIFactory.Stretch("Text", box, new Vector4(TEXT_PADDING_X, TEXT_PADDING_Y, TEXT_PADDING_X, TEXT_PADDING_Y));
        var text = UIFactory.Text(textRect, "", WindowTemplateBuilder.BODY_TEXT_SIZE, Palette.Ink, TextAnchor.MiddleCenter);
        text.RaycastTarget = false;
        var toast = root.GameObject.AddComponent<WindowToast>();
        toast._text = text;
        toast._contentRectTransform = box;
        return root.GameObject;
    }
}
