using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.Art;
using Hexaria.Game.Guidance.Screens;
using Color = Hexaria.Engine.Rendering.Color;
using Hexaria.Game.App.Widgets;

namespace Hexaria.Game.Design.Screens;

/// <summary>The pieces the design screens share: wrapped texts in layouts, progress bars, task lines and round pictures.</summary>
public static class DesignLook
{
    /// <summary>Builds a view from its template as one piece: its components wake once all its parts are set.</summary>
    public static T Make<T>(this Func<Transform, T> template, Transform parent)
    {
        using (World.Build()) return template(parent);
    }

    /// <summary>
    /// The text of a key named by data: its translation where the tables have one, else the key itself,
    /// which is how catalogue tags and brands read (they are their own labels).
    /// </summary>
    public static string DataText(string? key)
    {
        if (string.IsNullOrEmpty(key)) return "";
        return LocalizationManager.TryGetInstance(out var loc) && loc.TryGetString(key, out var text) ? text : key;
    }

    /// <summary>The table key of a tag's name (a style, colour, material or pattern), as the content tool writes it.</summary>
    public static string TagKey(string tag) => "TAG_" + tag.ToUpperInvariant().Replace(' ', '_');

    /// <summary>A tag's name in the current language; the tag itself where the tables have no name for it.</summary>
    public static string TagText(string? tag) => string.IsNullOrEmpty(tag) ? "" :
        LocalizationManager.TryGetInstance(out var loc) && loc.TryGetString(TagKey(tag), out var text) ? text : DataText(tag);

    /// <summary>Makes the pictures the design texts name known to the text renderer (Home, and the level windows' ones).</summary>
    public static void RegisterInlineSprites()
    {
        GuidanceLook.RegisterInlineSprites();
        var previous = RichText.SpriteResolver;
        if (previous is not null && previous("Home", 0) is not null) return;
        RichText.SpriteResolver = (name, index) => name switch
        {
            "Home" => ArtBook.Get(ArtNames.IconStar),
            // The catalogue tab's mark: a blue badge with a check, not a bare white disc.
            "CircleBlue" => ArtBook.Get(ArtNames.IconCheckBlue),
            _ => previous?.Invoke(name, index),
        };
    }

    /// <summary>A text that a layout group sizes: it wraps at the width it is given and asks for its lines' height.</summary>
    public static Text LayoutText(Transform parent, string name, float size, Color colour, TextAnchor align = TextAnchor.UpperLeft, bool bold = false)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        var text = UIFactory.Text(rt, "", size, colour, align, bold);
        text.WordWrap = true;
        text.RichText = true;
        return text;
    }

    /// <summary>A vertical layout on <paramref name="rt"/> that controls its children's widths and heights and fits its own height.</summary>
    public static VerticalLayoutGroup Column(RectTransform rt, RectOffset padding, float spacing, bool fit = true)
    {
        var column = rt.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = padding;
        column.Spacing = spacing;
        column.ChildControlWidth = true; column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true; column.ChildForceExpandHeight = false;
        if (fit) rt.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return column;
    }

    /// <summary>
    /// A horizontal progress bar with a green fill, not draggable, its value running from 0 to 1. The slider
    /// sits on <paramref name="holder"/>, so hiding the slider hides whatever else the holder carries.
    /// </summary>
    public static Slider ProgressBar(RectTransform holder, RectTransform bar)
    {
        // The bar only shows: taps go through to the line that holds it.
        UIFactory.Image(bar, ArtBook.Get(ArtNames.SliderTrack), Palette.Groove).RaycastTarget = false;
        var area = UIFactory.Stretch("FillArea", bar, 6);
        var fill = UIFactory.Stretch("Fill", area);
        UIFactory.Image(fill, ArtBook.Get(ArtNames.SliderFill), Palette.GreenTop).RaycastTarget = false;
        var slider = holder.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.Transition = SelectableTransition.None;
        slider.MinValue = 0f; slider.MaxValue = 1f;
        slider.FillRect = fill;
        slider.Value = 0f;
        return slider;
    }

    /// <summary>
    /// A task line: a mark (check or empty ring) before a wrapped text, and under it, when the line has
    /// one, a progress bar with its percentage. The whole line is its goal button.
    /// </summary>
    public static T TaskLine<T>(Transform parent, float textSize, bool withProgress) where T : ClientChatTaskMessage, new()
    {
        var rt = GameObject.CreateUI("Task", parent).RectTransform!;
        UIFactory.Image(rt, null, Color.White.WithAlpha(0f));
        Column(rt, new RectOffset(0, 0, 8, 8), 12, fit: false);
        var button = rt.GameObject.AddComponent<Button>();
        button.Transition = SelectableTransition.None;

        var top = GameObject.CreateUI("Line", rt).RectTransform!;
        var row = top.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 24;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.ChildControlWidth = true; row.ChildControlHeight = true;
        row.ChildForceExpandWidth = false; row.ChildForceExpandHeight = false;
        var markRect = GameObject.CreateUI("Mark", top).RectTransform!;
        var markLe = markRect.GameObject.AddComponent<LayoutElement>();
        markLe.PreferredWidth = 84; markLe.PreferredHeight = 84; markLe.MinWidth = 84;
        var finished = UIFactory.Stretch("Finished", markRect);
        UIFactory.Image(finished, ArtBook.Get(ArtNames.CheckboxOn));
        var unfinished = UIFactory.Stretch("Unfinished", markRect);
        UIFactory.Image(unfinished, ArtBook.Get(ArtNames.CheckboxOff));
        var text = LayoutText(top, "Text", textSize, Palette.Ink, TextAnchor.MiddleLeft);
        text.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1;

        var line = rt.GameObject.AddComponent<T>();
        line.messageText = text;
        line.finished = finished.GameObject;
        line.unfinished = unfinished.GameObject;
        line.goalButton = button;
        if (withProgress)
        {
            var barRow = GameObject.CreateUI("Progress", rt).RectTransform!;
            barRow.GameObject.AddComponent<LayoutElement>().PreferredHeight = 64;
            var bar = UIFactory.Rect("Bar", barRow, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(-200 - 108, 44));
            bar.OffsetMin = bar.OffsetMin with { X = 108 };
            line.progress = ProgressBar(barRow, bar);
            if (line is ChallengeFurnitureTask furniture) furniture.giftBar = bar;
            var percent = UIFactory.Rect("Percent", barRow, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(170, 64));
            line.progressText = UIFactory.Text(percent, "0%", 48, Palette.SoftInk, TextAnchor.MiddleRight, bold: true);
        }
        return line;
    }

    /// <summary>A round picture holder: a cream disc with a violet ring and the picture inside.</summary>
    public static RawImage RoundPicture(RectTransform rt, float ring = 10f)
    {
        UIFactory.Image(rt, ArtBook.Get(ArtNames.Circle), Palette.VioletBottom);
        var inner = UIFactory.Stretch("Disc", rt, ring);
        UIFactory.Image(inner, ArtBook.Get(ArtNames.Circle), Palette.Cream);
        var picture = Picture(UIFactory.Stretch("Picture", inner, 4));
        return picture;
    }

    /// <summary>A picture from a texture, hidden until a texture comes.</summary>
    public static RawImage Picture(RectTransform rt)
    {
        var picture = rt.GameObject.AddComponent<RawImage>();
        picture.Enabled = false;
        return picture;
    }

    /// <summary>A small spinner: a ring that turns for as long as it is shown.</summary>
    public static GameObject Spinner(RectTransform parent, float size)
    {
        var rt = UIFactory.At("Spinner", parent, new Vector2(0.5f), Vector2.Zero, new Vector2(size));
        UIFactory.Image(rt, ArtBook.Get(ArtNames.Circle), Palette.White.WithAlpha(0.6f));
        var dot = UIFactory.At("Dot", rt, new Vector2(0.5f, 1f), new Vector2(0, -size * 0.15f), new Vector2(size * 0.25f));
        UIFactory.Image(dot, ArtBook.Get(ArtNames.Circle), Palette.VioletBottom);
        rt.GameObject.AddComponent<Turner>();
        return rt.GameObject;
    }
}

/// <summary>Turns its object round at a steady speed (a spinner).</summary>
public class Turner : Component
{
    public float degreesPerSecond = -270f;

    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degreesPerSecond * Time.DeltaTime * MathF.PI / 180f);
}
