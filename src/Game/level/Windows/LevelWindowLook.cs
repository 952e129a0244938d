using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.PropertyIcons;
using Hexaria.Game.App.Sound;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Data.Profile;
using Hexaria.Game.Guidance.Screens;
using Hexaria.Game.Level.Hud;
using P = Hexaria.Game.Data.Profile.PlayerProfile.Property;
using Hexaria.Game.App.Widgets;

namespace Hexaria.Game.Level.Windows;

/// <summary>
/// The pieces the level windows share on top of <see cref="WindowTemplateBuilder"/>: the frame skins of
/// the level types, icon-and-amount cells, the diamonds line, small labels, and the booster icons.
/// </summary>
public static class LevelWindowLook
{
    public const float CELL = 220f;

    /// <summary>The frame of a skin: 0 the game's own, 1 red for hard levels, 2 blue for very hard ones.</summary>
    public static string FrameOfSkin(int skin) => skin switch { 1 => ArtNames.WindowFrameRed, 2 => ArtNames.WindowFrameBlue, _ => ArtNames.WindowFrame };

    /// <summary>Puts the frame of the skin on a window built by the dialog builder.</summary>
    public static void ApplySkin(UIBase window, int skin)
    {
        var frame = window.Transform.Find("Window")?.Find("Frame")?.GameObject.GetComponent<UIImage>();
        if (frame is null) return;
        frame.Sprite = ArtBook.Get(FrameOfSkin(skin));
    }

    /// <summary>Makes the inline sprites of the level texts known to the text renderer.</summary>
    public static void RegisterInlineSprites() => GuidanceLook.RegisterInlineSprites();

    public const string DIAMOND = GuidanceLook.DIAMOND;

    /// <summary>World units of the board camera per screen pixel, with which board distances become distances on the canvas.</summary>
    public static float UnitsPerPixel => Camera.Main?.UnitsPerPixel is { } upp && upp > 0 ? upp : 0.01f;

    /// <summary>A board point on the screen, where the canvas draws it; the depth is kept.</summary>
    public static Vector3 ScreenOf(Vector3 world) =>
        Camera.Main is { } camera ? camera.WorldToScreenPoint(world) with { Z = world.Z } : world;

    /// <summary>What <see cref="Dialog{T}"/> built for a window that is no dialog of the window base.</summary>
    public sealed record Parts<T>(GameObject Root, T Window, RectTransform Frame, RectTransform Content, Text Header, Button? CloseButton);

    /// <summary>
    /// The dialog look of <see cref="WindowTemplateBuilder.Dialog{T}"/> for windows that derive from the
    /// plain window base: backdrop, framed body, title band, padded content, optional close badge.
    /// </summary>
    public static Parts<T> Dialog<T>(Vector2 bodySize, string title, bool closeButton = true) where T : UIBase, new()
    {
        var root = WindowTemplateBuilder.StretchedRoot(typeof(T).Name);
        WindowTemplateBuilder.AddBackdrop(root);
        var frame = UIFactory.At("Window", root, new Vector2(0.5f), Vector2.Zero, bodySize);
        WindowTemplateBuilder.AddFrameImage(frame, ArtNames.WindowFrame);
        float band = WindowTemplateBuilder.BAND_HEIGHT, pad = WindowTemplateBuilder.PADDING;
        var bandRt = UIFactory.Rect("Band", frame, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -band / 2), new Vector2(0, band));
        float titleRight = closeButton ? WindowTemplateBuilder.CLOSE_BUTTON_SIZE + 40 : pad;
        var header = UIFactory.Text(UIFactory.Stretch("Title", bandRt, new Vector4(titleRight, 8, titleRight, 8)), title,
            WindowTemplateBuilder.TITLE_SIZE, Palette.White, TextAnchor.MiddleCenter, bold: true);
        header.AutoSize = true; header.MinSize = 60; header.MaxSize = WindowTemplateBuilder.TITLE_SIZE;
        header.OutlineWidth = 4; header.OutlineColor = new Color(Palette.VioletBottom.R * 0.7f, Palette.VioletBottom.G * 0.7f, Palette.VioletBottom.B * 0.7f, 1);
        var content = UIFactory.Stretch("Content", frame, new Vector4(pad, pad, pad, band + pad * 0.75f));
        Button? close = null;
        if (closeButton)
        {
            float size = WindowTemplateBuilder.CLOSE_BUTTON_SIZE;
            var rt = UIFactory.At("CloseButton", bandRt, new Vector2(1, 0.5f), new Vector2(-size / 2 - 24, 0), new Vector2(size));
            UIFactory.Image(rt, ArtBook.Get(ArtNames.IconClose));
            close = rt.GameObject.AddComponent<Button>();
            rt.GameObject.AddComponent<SoundButton>();
        }
        var window = root.GameObject.AddComponent<T>();
        return new Parts<T>(root.GameObject, window, frame, content, header, close);
    }

    /// <summary>A label at a place in the content, auto-sized between the small and the given size.</summary>
    public static Text Label(RectTransform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = WindowTemplateBuilder.BODY_TEXT_SIZE, Color? colour = null, bool bold = false, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var rt = UIFactory.At(name, parent, anchor, position, size);
        var t = UIFactory.Text(rt, text, fontSize, colour ?? Palette.Ink, align, bold);
        t.AutoSize = true; t.MinSize = Math.Min(WindowTemplateBuilder.SMALL_TEXT_SIZE * 0.7f, fontSize); t.MaxSize = fontSize;
        t.RichText = true;
        return t;
    }

    /// <summary>A horizontal row that centres its children, for goal and reward cells.</summary>
    public static RectTransform Row(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float spacing = 24f)
    {
        var rt = UIFactory.At(name, parent, anchor, position, size);
        var layout = rt.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = spacing;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildControlWidth = false; layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false; layout.ChildForceExpandHeight = false;
        return rt;
    }

    /// <summary>A panel with the cream-darker flat look, for groups inside a window.</summary>
    public static UIImage Panel(RectTransform rt, Color? tint = null) =>
        UIFactory.Image(rt, ArtBook.Get(ArtNames.PanelFlat), tint ?? Palette.Groove);

    /// <summary>The diamonds line: "You have", the diamond and the amount, with a plus badge that opens the shop.</summary>
    public static (Text text, Button button) DiamondsLine(RectTransform parent, float top)
    {
        var rt = UIFactory.Rect("Diamonds", parent, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -top - 50), new Vector2(0, 100));
        var text = UIFactory.Text(UIFactory.Stretch("Text", rt, new Vector4(0, 0, 130, 0)), "", WindowTemplateBuilder.SMALL_TEXT_SIZE + 6, Palette.Ink, TextAnchor.MiddleRight);
        text.RichText = true; text.AutoSize = true; text.MinSize = 30; text.MaxSize = WindowTemplateBuilder.SMALL_TEXT_SIZE + 6;
        var plus = UIFactory.At("DiamondsButton", rt, new Vector2(1, 0.5f), new Vector2(-55, 0), new Vector2(100));
        UIFactory.Image(plus, ArtBook.Get(ArtNames.IconPlus));
        var button = plus.GameObject.AddComponent<Button>();
        plus.GameObject.AddComponent<SoundButton>();
        return (text, button);
    }

    public static string DiamondsText(int diamonds) =>
        LevelFlow.Text(LocalizationKey.HX_UI_YOU_HAVE) + string.Format(CultureInfo.CurrentCulture, LevelFlow.DIAMOND_LINE, diamonds);


    /// <summary>The icon of a reward: the booster art for boosters, else the property's win icon.</summary>
    public static Sprite RewardSprite(P property)
    {
        switch (property)
        {
            case P.BOOSTER_IN_GAME_1: case P.BOOSTER_IN_GAME_2: case P.BOOSTER_IN_GAME_3: case P.BOOSTER_IN_GAME_4:
            case P.BOOSTER_PRE_GAME_1: case P.BOOSTER_PRE_GAME_2: case P.BOOSTER_PRE_GAME_3:
                return PropertyIconsManager.BoosterSprite(property);
            case P.BOOSTER_UNLIM_PRE_GAME_1: return PropertyIconsManager.BoosterSprite(P.BOOSTER_PRE_GAME_1);
            case P.BOOSTER_UNLIM_PRE_GAME_2: return PropertyIconsManager.BoosterSprite(P.BOOSTER_PRE_GAME_2);
            case P.BOOSTER_UNLIM_PRE_GAME_3: return PropertyIconsManager.BoosterSprite(P.BOOSTER_PRE_GAME_3);
        }
        PropertyIconsManager.EnsurePlaced();
        return PropertyIconsManager.GetPropertyWinIcon(property) ?? ArtBook.Get(ArtNames.IconGift);
    }

    /// <summary>
    /// Stacks the shown blocks of a window's content from its top, one under the other with a gap, and sets the
    /// window's height so the content ends <paramref name="bottom"/> under the last block (room for the buttons
    /// anchored at the bottom): a block that is hidden leaves no empty band. Blocks are given in their order
    /// and are top-anchored; a null or hidden block is skipped.
    /// </summary>
    public static void StackFromTop(RectTransform content, float top, float gap, float bottom, params RectTransform?[] blocks)
    {
        if (content.Parent is not RectTransform frame) return;
        float y = top;
        bool first = true;
        foreach (var block in blocks)
        {
            if (block is null || !block.GameObject.ActiveSelf) continue;
            if (!first) y += gap;
            first = false;
            float h = block.SizeDelta.Y;
            block.AnchoredPosition = block.AnchoredPosition with { Y = -y - h / 2 };
            y += h;
        }
        float margin = frame.SizeDelta.Y - content.Rect.Height;
        frame.SizeDelta = frame.SizeDelta with { Y = margin + y + bottom };
    }

    /// <summary>The profile's stock of a booster, 0 for a property that is not a whole number.</summary>
    public static PlayerProfile.PropertyData<int>? Stock(P property) => PlayerProfile.GetProperty<int>(property);
}

/// <summary>One goal cell: the goal's icon with the amount under it.</summary>
public class GoalItem : Component
{
    public UIImage? _image;
    public Text? _text;
    /// <summary>The check that stands for the amount once a goal is met, as the board's goal slots show it.</summary>
    public GameObject? _done;

    public void Init(LevelFlow.Goal goal)
    {
        if (_image is not null) { _image.Sprite = goal.Sprite ?? ArtBook.Get(ArtNames.IconStar); _image.PreserveAspect = true; }
        bool met = goal.Amount <= 0;
        _done?.SetActive(met);
        if (_text is not null)
        {
            _text.GameObject.SetActive(!met);
            _text.Value = goal.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public bool IsMetShown => _done is not null && _done.ActiveSelf;

    public static GoalItem Build(Transform parent)
    {
        var rt = UIFactory.At("GoalItem", parent, new Vector2(0.5f), Vector2.Zero, new Vector2(LevelWindowLook.CELL));
        LevelWindowLook.Panel(UIFactory.Stretch("Back", rt), Palette.Groove);
        var item = rt.GameObject.AddComponent<GoalItem>();
        item._image = UIFactory.Image(UIFactory.Stretch("Icon", rt, new Vector4(40, 75, 40, 22)), null);
        item._text = LevelWindowLook.Label(rt, "Amount", "", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(LevelWindowLook.CELL, 60), 50, Palette.Ink, bold: true);
        var done = UIFactory.At("Done", rt, new Vector2(0.5f, 0), new Vector2(0, 42), new Vector2(64));
        UIFactory.Image(done, ArtBook.Get(ArtNames.IconCheck)).PreserveAspect = true;
        item._done = done.GameObject;
        done.GameObject.SetActive(false);
        return item;
    }
}
