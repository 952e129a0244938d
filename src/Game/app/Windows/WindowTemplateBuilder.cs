using System.Numerics;
using Hexaria.Game.App.Scenes;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Art;

namespace Hexaria.Game.App.Windows;

/// <summary>What <see cref="WindowTemplateBuilder.Dialog{T}"/> built, for the window's own additions.</summary>
public sealed class DialogParts<T> where T : WindowBase
{
    public required GameObject Root { get; init; }
    public required T Window { get; init; }
    /// <summary>The full-screen ink backdrop "Backdrop", or none.</summary>
    public UIImage? Backdrop { get; init; }
    /// <summary>The frame "Window" that scales; its rectangle is the cream body with the violet band at its top.</summary>
    public required RectTransform Frame { get; init; }
    /// <summary>The area under the band, inside the window padding.</summary>
    public required RectTransform Content { get; init; }
    public required Text Header { get; init; }
    public Button? CloseButton { get; init; }
}

public enum DialogButtonStyle { Primary, Secondary, Danger }

/// <summary>
/// Builds the templates of dialog windows in the game's look: ink backdrop, cream body with a violet
/// title band, padded content, 200-high buttons and a round close button on the band. Windows then
/// add their body texts and buttons into <see cref="DialogParts{T}.Content"/>.
/// </summary>
public static class WindowTemplateBuilder
{
    public const float PADDING = 64f;
    public const float BAND_HEIGHT = 160f;
    public const float TITLE_SIZE = 96f;
    public const float BODY_TEXT_SIZE = 62f;
    public const float SMALL_TEXT_SIZE = 46f;
    public const float BUTTON_HEIGHT = 200f;
    public const float BUTTON_WIDTH = 560f;
    public const float BUTTON_LABEL_SIZE = 76f;
    public const float CLOSE_BUTTON_SIZE = 132f;

    /// <summary>
    /// The root of a dialog window of class <typeparamref name="T"/>: a stretched root holding
    /// "Backdrop" and the frame "Window" of <paramref name="bodySize"/>, centred, with the title band
    /// and, when asked, the close button.
    /// </summary>
    public static DialogParts<T> Dialog<T>(Vector2 bodySize, bool closeButton = true, bool backdrop = true, string title = "") where T : WindowBase, new()
    {
        var root = StretchedRoot(typeof(T).Name);
        UIImage? backdropImage = null;
        if (backdrop) backdropImage = AddBackdrop(root);

        var frame = UIFactory.At("Window", root, new Vector2(0.5f), Vector2.Zero, bodySize);
        AddFrameImage(frame, ArtNames.WindowFrame);

        var band = UIFactory.Rect("Band", frame, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -BAND_HEIGHT / 2), new Vector2(0, BAND_HEIGHT));
        float titleRight = closeButton ? CLOSE_BUTTON_SIZE + 40 : PADDING;
        var titleRect = UIFactory.Stretch("Title", band, new Vector4(titleRight, 8, titleRight, 8));
        var header = UIFactory.Text(titleRect, title, TITLE_SIZE, Palette.White, TextAnchor.MiddleCenter, bold: true);
        header.AutoSize = true; header.MinSize = 60; header.MaxSize = TITLE_SIZE;
        header.OutlineWidth = 4; header.OutlineColor = Darker(Palette.VioletBottom);

        var content = UIFactory.Stretch("Content", frame, new Vector4(PADDING, PADDING, PADDING, BAND_HEIGHT + PADDING * 0.75f));

        Button? close = null;
        if (closeButton)
        {
            var rt = UIFactory.At("CloseButton", band, new Vector2(1, 0.5f), new Vector2(-CLOSE_BUTTON_SIZE / 2 - 24, 0), new Vector2(CLOSE_BUTTON_SIZE));
            // The close badge of the art book: a red circle with a white cross.
            UIFactory.Image(rt, ArtBook.Get(ArtNames.IconClose));
            close = rt.GameObject.AddComponent<Button>();
            rt.GameObject.AddComponent<SoundButton>();
        }

        var window = root.GameObject.AddComponent<T>();
        window.m_Header_Text = header;
        window.m_CloseButton = close;
        return new DialogParts<T> { Root = root.GameObject, Window = window, Backdrop = backdropImage, Frame = frame, Content = content, Header = header, CloseButton = close };
    }

    /// <summary>A full-screen ink backdrop at 60 % that reaches past the safe area to the screen's edges.</summary>
    public static UIImage AddBackdrop(RectTransform windowRoot)
    {
        var rt = UIFactory.Stretch("Backdrop", windowRoot);
        rt.GameObject.AddComponent<UI_SafeArea_Ignore>();
        return UIFactory.Image(rt, ArtBook.Get(ArtNames.White), Palette.Ink.WithAlpha(0.6f));
    }

    /// <summary>A shadowed frame sprite behind the body of <paramref name="body"/>, grown by the sprite's shadow margin.</summary>
    public static UIImage AddFrameImage(RectTransform body, string sprite, Color? tint = null)
    {
        var inset = ArtBook.ContentInset(sprite);
        var rt = UIFactory.Stretch("Frame", body, -inset);
        rt.Transform.SetAsFirstSibling();
        return UIFactory.Image(rt, ArtBook.Get(sprite), tint);
    }

    /// <summary>A wrapped body text filling a band of <paramref name="content"/> from <paramref name="top"/> down, <paramref name="height"/> high.</summary>
    public static Text AddBodyText(RectTransform content, string name, string text, float top, float height, float size = BODY_TEXT_SIZE)
    {
        var rt = UIFactory.Rect(name, content, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -top - height / 2), new Vector2(0, height));
        var t = UIFactory.Text(rt, text, size, Palette.Ink, TextAnchor.MiddleCenter);
        t.WordWrap = true;
        t.AutoSize = true; t.MinSize = SMALL_TEXT_SIZE; t.MaxSize = size;
        return t;
    }

    /// <summary>A 200-high button at the bottom of <paramref name="content"/>, centred at <paramref name="x"/> from the middle.</summary>
    public static Button AddButton(RectTransform content, string name, DialogButtonStyle style, string label, float x = 0f, float width = BUTTON_WIDTH)
    {
        var rt = UIFactory.At(name, content, new Vector2(0.5f, 0f), new Vector2(x, BUTTON_HEIGHT / 2), new Vector2(width, BUTTON_HEIGHT));
        var (sprite, outline) = style switch
        {
            DialogButtonStyle.Secondary => (ArtNames.ButtonSecondary, Palette.OrangeBottom),
            DialogButtonStyle.Danger => (ArtNames.ButtonDanger, Palette.Red),
            _ => (ArtNames.ButtonPrimary, Palette.GreenBottom),
        };
        var button = UIFactory.Button(rt, ArtBook.Get(sprite), Color.White, label, BUTTON_LABEL_SIZE, Palette.White, minSize: SMALL_TEXT_SIZE);
        rt.GameObject.AddComponent<SoundButton>(); // ordinary buttons sound through their own small component
        var text = ButtonLabel(button);
        text.OutlineWidth = 4; text.OutlineColor = Darker(outline);
        return button;
    }

    /// <summary>Two buttons side by side at the bottom of the content: left and right of the middle.</summary>
    public static (Button left, Button right) AddButtonPair(RectTransform content, (string name, DialogButtonStyle style, string label) left, (string name, DialogButtonStyle style, string label) right)
    {
        const float gap = 40f;
        float x = BUTTON_WIDTH / 2 + gap / 2;
        return (AddButton(content, left.name, left.style, left.label, -x), AddButton(content, right.name, right.style, right.label, x));
    }

    /// <summary>
    /// A whole dialog: title, wrapped body text and one main button, or a main and a second button.
    /// The main button becomes <see cref="WindowBase.m_MainButton"/>; the second one, when asked, stands on the left.
    /// </summary>
    public static DialogParts<T> Simple<T>(Vector2 bodySize, string title, string body, string mainLabel, string? secondLabel = null,
        DialogButtonStyle mainStyle = DialogButtonStyle.Primary, bool closeButton = true) where T : WindowBase, new()
    {
        var parts = Dialog<T>(bodySize, closeButton, title: title);
        float contentHeight = bodySize.Y - BAND_HEIGHT - PADDING * 1.75f;
        AddBodyText(parts.Content, "Info", body, 0, contentHeight - BUTTON_HEIGHT - 40);
        Button main;
        if (secondLabel is null) main = AddButton(parts.Content, "MainButton", mainStyle, mainLabel);
        else
        {
            var (_, right) = AddButtonPair(parts.Content, ("SecondButton", DialogButtonStyle.Primary, secondLabel), ("MainButton", mainStyle, mainLabel));
            main = right;
        }
        parts.Window.m_MainButton = main;
        parts.Window.m_MainButton_Text = ButtonLabel(main);
        return parts;
    }

    public static Text ButtonLabel(Button button) => button.GetComponentInChildren<Text>(includeInactive: true)!;

    private static Color Darker(Color c) => new(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f, c.A);

    /// <summary>A template root that fills whatever it is placed under.</summary>
    public static RectTransform StretchedRoot(string name)
    {
        var rt = GameObject.CreateUI(name).RectTransform!;
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One;
        rt.OffsetMin = Vector2.Zero; rt.OffsetMax = Vector2.Zero;
        return rt;
    }
}
