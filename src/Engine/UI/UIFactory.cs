using System.Numerics;
using Hexaria.Engine.Core;
using Hexaria.Engine.Rendering;
using Hexaria.Engine.Text;

namespace Hexaria.Engine.UI;

/// <summary>Short hands for building UI trees in code: rectangles by anchors, stretched panels, images, texts, buttons.</summary>
public static class UIFactory
{
    /// <summary>A root canvas with the portrait reference scaler.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0, Transform? parent = null)
    {
        var go = GameObject.CreateUI(name, parent);
        go.AddComponent<CanvasScaler>();
        var c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A rectangle anchored between <paramref name="anchorMin"/> and <paramref name="anchorMax"/> of its parent.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        rt.AnchorMin = anchorMin; rt.AnchorMax = anchorMax;
        if (pivot is { } p) rt.Pivot = p;
        rt.AnchoredPosition = position; rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle of fixed size centred on a point of its parent given in anchor units.</summary>
    public static RectTransform At(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        Rect(name, parent, anchor, anchor, position, size);

    /// <summary>A rectangle that fills its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Stretch(string name, Transform parent, float inset = 0f) =>
        Stretch(name, parent, new Vector4(inset, inset, inset, inset));

    /// <summary>A rectangle that fills its parent with insets left, bottom, right, top.</summary>
    public static RectTransform Stretch(string name, Transform parent, Vector4 insets)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One;
        rt.OffsetMin = new Vector2(insets.X, insets.Y); rt.OffsetMax = new Vector2(-insets.Z, -insets.W);
        return rt;
    }

    public static UIImage Image(RectTransform rt, Sprite? sprite, Color? color = null, ImageType type = ImageType.Sliced)
    {
        var img = rt.GameObject.AddComponent<UIImage>();
        img.Sprite = sprite;
        img.Type = sprite is null || sprite.Border == Vector4.Zero ? ImageType.Simple : type;
        img.Color = color ?? Color.White;
        return img;
    }

    public static Text Text(RectTransform rt, string value, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = alignment;
        if (bold) t.Font = Hexaria.Engine.Text.Font.Bold;
        return t;
    }

    /// <summary>A button on an image, with a label filling it; the label shrinks to fit down to <paramref name="minSize"/>.</summary>
    public static Button Button(RectTransform rt, Sprite? sprite, Color tint, string label, float labelSize, Color labelColor, Action? onClick = null, float minSize = 44f)
    {
        Image(rt, sprite, tint);
        var b = rt.GameObject.AddComponent<Button>();
        var text = Text(Stretch("Label", rt, new Vector4(32, 16, 32, 16)), label, labelSize, labelColor, TextAnchor.MiddleCenter, bold: true);
        text.AutoSize = true; text.MinSize = minSize; text.MaxSize = labelSize;
        if (onClick is not null) b.OnClick.AddListener(onClick);
        return b;
    }
}
