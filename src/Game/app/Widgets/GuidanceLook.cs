using System.Numerics;
using Hexaria.Game.Art;
using Hexaria.Game.Level.Windows;
using Color = Hexaria.Engine.Rendering.Color;

namespace Hexaria.Game.App.Widgets;

/// <summary>
/// The pieces the achievements and inbox pages share: a vertical scroll list filling a page's body,
/// row panels, small labels, count badges and the inline pictures of the message texts.
/// </summary>
public static class GuidanceLook
{
    public const float ROW_SPACING = 28f;

    /// <summary>A vertically scrolling list over the whole body; rows go under the returned content, top to bottom.</summary>
    public static (ScrollRect Scroll, RectTransform Content) ScrollList(RectTransform body)
    {
        var view = UIFactory.Stretch("List", body);
        UIFactory.Image(view, null, Color.White.WithAlpha(0f));
        view.GameObject.AddComponent<RectMask>();
        var content = UIFactory.Rect("Content", view, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.ChildControlWidth = true; column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true; column.ChildForceExpandHeight = false;
        column.Spacing = ROW_SPACING;
        column.Padding = new RectOffset(0, 0, 8, 24);
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        return (scroll, content);
    }

    /// <summary>A row of the list: a light rounded panel of a fixed height.</summary>
    public static RectTransform Row(Transform parent, string name, float height)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        rt.GameObject.AddComponent<LayoutElement>().PreferredHeight = height;
        UIFactory.Image(rt, ArtBook.Get(ArtNames.Panel), Palette.White);
        return rt;
    }

    /// <summary>A row of the list with its view component, the pictures of the message texts made known first.</summary>
    public static TView Row<TView>(Transform parent, string name, float height) where TView : Component, new()
    {
        RegisterInlineSprites();
        return Row(parent, name, height).GameObject.AddComponent<TView>();
    }

    /// <summary>A text in a box, bold or not, shrinking to fit down to the small-label size and wrapping.</summary>
    public static Text Label(RectTransform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size,
        float fontSize, Color colour, TextAnchor align, bool bold = false, float minSize = 44f)
    {
        var rt = UIFactory.Rect(name, parent, anchorMin, anchorMax, position, size);
        var text = UIFactory.Text(rt, "", fontSize, colour, align, bold);
        text.AutoSize = true; text.MinSize = minSize; text.MaxSize = fontSize;
        text.WordWrap = true;
        return text;
    }

    /// <summary>A red count badge at a corner of a button; its text is what the badge components count into.</summary>
    public static Text CountBadge(RectTransform button, Vector2 anchor, float size = 96f)
    {
        var badge = UIFactory.At("Badge", button, anchor, new Vector2(-size * 0.2f, -size * 0.2f), new Vector2(size));
        UIFactory.Image(badge, ArtBook.Get(ArtNames.Circle), Palette.Red);
        var text = UIFactory.Text(UIFactory.Stretch("Count", badge, 14), "0", size * 0.55f, Palette.White, TextAnchor.MiddleCenter, bold: true);
        text.AutoSize = true; text.MinSize = 28; text.MaxSize = size * 0.55f;
        badge.GameObject.SetActive(false);
        return text;
    }

    public const string DIAMOND = "Diamond";

    /// <summary>Makes the inline pictures of the game's texts known to the text renderer: Diamond, Coin, Heart,
    /// Facebook (the game's page) and BoxGift.</summary>
    public static void RegisterInlineSprites()
    {
        var previous = RichText.SpriteResolver;
        if (previous is null || previous(DIAMOND, 0) is null)
        {
            var before = previous;
            RichText.SpriteResolver = previous = (name, index) => name switch
            {
                DIAMOND => ArtBook.Get(ArtNames.IconDiamond),
                "Coin" => ArtBook.Get(ArtNames.IconCoin),
                "Heart" => ArtBook.Get(ArtNames.IconHeart),
                "Facebook" => ArtBook.Get(ArtNames.IconOpenPage),
                _ => before?.Invoke(name, index),
            };
        }
        if (previous("BoxGift", 0) is not null) return;
        var withoutGift = previous;
        RichText.SpriteResolver = (name, index) => name == "BoxGift" ? ArtBook.Get(ArtNames.IconGift) : withoutGift(name, index);
    }
}
