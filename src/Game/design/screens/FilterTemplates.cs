/*
 * Builds the object trees for filtering: a bar with a scrolling strip of chips, and a menu window
 * with a list of key buttons. BuildBar and BuildFilterMenu each make the fixed frame and wire its
 * controls into CatalogFilterBar or WindowFilterMenu. The parts that vary in number are not made
 * here; BuildChip and BuildKeyButton are handed over as delegates that add one item to a given
 * parent. Nothing here reacts to taps or holds filter state, so the buttons do nothing until those
 * components attach their listeners.
 */
using System.Numerics;
using Hexaria.Game.App.Sound;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Guidance.Screens;
using Color = Hexaria.Engine.Rendering.Color;
using Hexaria.Game.App.Widgets;

namespace Hexaria.Game.Design.Screens;

/// <summary>The look of the filter bar, its chips, the filter menu window and its key buttons.</summary>
public static class FilterTemplates
{
    /// <summary>
    /// The clear button's place and the strip's right inset are both derived from this, so they
    /// move along when it changes.
    /// </summary>
    public const float BAR_HEIGHT = 150f;
    /// <summary>
    /// Also the diameter of the add and clear buttons, which keeps them level with the chips.
    /// </summary>
    private const float CHIP_HEIGHT = 116f;
    public const float KEY_HEIGHT = 170f;

    /// <summary>
    /// A filter bar across the top of <paramref name="parent"/>: the chip strip (its fixed last element is
    /// the add-filter button) and the clear button at the right end.
    /// </summary>
    public static CatalogFilterBar BuildBar(RectTransform parent, Vector2 position, float width)
    {
        // The bar is anchored to both sides of its parent, so width is added to the parent's width
        // and is not the width itself: 0 fills the parent, and -80 in a parent of 1000 gives 920.
        var rt = UIFactory.Rect("FilterBar", parent, new Vector2(0, 1), new Vector2(1, 1), position, new Vector2(width, BAR_HEIGHT));
        UIFactory.Image(rt, ArtBook.Get(ArtNames.Pill), Palette.Ink.WithAlpha(0.35f));
        // Centred 75 from the right end and 116 wide, so it covers 17 to 133 from that end.
        var clear = UIFactory.At("ClearFiltersButton", rt, new Vector2(1, 0.5f), new Vector2(-BAR_HEIGHT / 2, 0), new Vector2(CHIP_HEIGHT));
        UIFactory.Image(clear, ArtBook.Get(ArtNames.IconClose));
        var clearButton = clear.GameObject.AddComponent<Button>();
        clear.GameObject.AddComponent<SoundButton>();

        // The right inset of 160 stops the strip 27 short of the clear button, so chips scrolled
        // along are cut off before they reach it.
        var view = UIFactory.Stretch("Strip", rt, new Vector4(20, 0, BAR_HEIGHT + 10, 0));
        // Fully transparent, so it changes nothing on screen, but it gives the strip a surface to
        // be dragged by in the gaps between chips.
        UIFactory.Image(view, null, Color.White.WithAlpha(0f));
        view.GameObject.AddComponent<RectMask>();
        // Anchored and pivoted at the left edge, so the strip grows to the right as chips are
        // added and the first chip stays put.
        var content = UIFactory.Rect("Content", view, new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, Vector2.Zero, new Vector2(0, 0.5f));
        var row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.MiddleLeft;
        // Widths come from each child's preferred width, but heights are left alone. A child
        // therefore has to set its own height through SizeDelta, as the add button and the chips
        // do.
        row.ChildControlWidth = true; row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false; row.ChildForceExpandHeight = false;
        row.Spacing = 20;
        // Gives the content the summed width of its children, which is what the scroll view needs
        // to know how far it can move.
        content.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;

        // The row places children in child order, and at this point the button is the only one.
        // Code that adds chips has to keep it behind them for it to stay last.
        var add = GameObject.CreateUI("AddFilterButton", content).RectTransform!;
        add.SizeDelta = new Vector2(CHIP_HEIGHT, CHIP_HEIGHT);
        var le = add.GameObject.AddComponent<LayoutElement>();
        le.PreferredWidth = CHIP_HEIGHT; le.PreferredHeight = CHIP_HEIGHT;
        UIFactory.Image(add, ArtBook.Get(ArtNames.Circle), Palette.GreenTop);
        // An inset of 26 on every side leaves 116 - 52 = 64 for the plus sign.
        var plus = UIFactory.Image(UIFactory.Stretch("Icon", add, 26), ArtBook.Get(ArtNames.IconPlus), Palette.White);
        plus.PreserveAspect = true;
        var addButton = add.GameObject.AddComponent<Button>();
        add.GameObject.AddComponent<SoundButton>();

        var bar = rt.GameObject.AddComponent<CatalogFilterBar>();
        bar.addFilterButton = addButton;
        bar.clearFiltersButton = clearButton;
        bar.filterContainer = content;
        bar.filterScroll = scroll;
        // The bar makes its chips through this, so a change to the look of a chip belongs in
        // BuildChip alone.
        bar.chipTemplate = BuildChip;
        return bar;
    }

    /// <summary>One chip: a white pill with its label and a small delete cross.</summary>
    public static FilterFieldItem BuildChip(Transform parent)
    {
        var rt = GameObject.CreateUI("FilterChip", parent).RectTransform!;
        // Only the height lasts in the filter strip, whose row sets the width from the chip's
        // layout: 40 + label + 16 + 84 + 16. A label 200 wide gives a chip of 356.
        rt.SizeDelta = new Vector2(300, CHIP_HEIGHT);
        UIFactory.Image(rt, ArtBook.Get(ArtNames.Pill), Palette.White);
        var layout = rt.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Padding = new RectOffset(40, 16, 12, 12);
        layout.Spacing = 16;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        layout.ChildControlWidth = true; layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = false; layout.ChildForceExpandHeight = false;

        var label = GameObject.CreateUI("Label", rt).RectTransform!;
        var text = UIFactory.Text(label, "", 48, Palette.Ink, TextAnchor.MiddleLeft, bold: true);
        var del = GameObject.CreateUI("DeleteButton", rt).RectTransform!;
        var le = del.GameObject.AddComponent<LayoutElement>();
        // The chip's paddings of 12 leave 116 - 24 = 92 of height, enough for this square to keep
        // its full size.
        le.PreferredWidth = 84; le.PreferredHeight = 84;
        UIFactory.Image(del, ArtBook.Get(ArtNames.IconClose));
        var button = del.GameObject.AddComponent<Button>();
        del.GameObject.AddComponent<SoundButton>();

        var chip = rt.GameObject.AddComponent<FilterFieldItem>();
        chip.m_Text_FilterText = text;
        chip.m_Button_Delete = button;
        return chip;
    }

    /// <summary>
    /// Returns the dialog's root with an empty key list. The window fills the list by calling
    /// keyButtonTemplate with buttonFilterContainer or another parent.
    /// </summary>
    public static GameObject BuildFilterMenu()
    {
        var parts = WindowTemplateBuilder.Dialog<WindowFilterMenu>(new Vector2(1400, 2100), closeButton: true, title: "Select filter");
        var w = parts.Window;
        var band = parts.Frame.Find("Band")!.RectTransform!;
        // Half the button's size plus 24 puts its left edge 24 inside the band. Sharing the close
        // button's size keeps the two ends of the band balanced.
        var back = UIFactory.At("ReturnButton", band, new Vector2(0, 0.5f), new Vector2(WindowTemplateBuilder.CLOSE_BUTTON_SIZE / 2 + 24, 0), new Vector2(WindowTemplateBuilder.CLOSE_BUTTON_SIZE));
        UIFactory.Image(back, ArtBook.Get(ArtNames.Circle), Palette.OrangeTop);
        var arrow = UIFactory.Image(UIFactory.Stretch("Icon", back, 24), ArtBook.Get(ArtNames.IconBack), Palette.White);
        arrow.PreserveAspect = true;
        w.returnButton = back.GameObject.AddComponent<Button>();
        back.GameObject.AddComponent<SoundButton>();
        w.closeButton = parts.CloseButton;

        // Raised by the accept button's height plus 48, so the last keys do not scroll behind that
        // button.
        var listArea = UIFactory.Stretch("Keys", parts.Content, new Vector4(0, WindowTemplateBuilder.BUTTON_HEIGHT + 48, 0, 0));
        var (_, content) = GuidanceLook.ScrollList(listArea);
        w.buttonFilterContainer = content;
        w.keyButtonTemplate = BuildKeyButton;
        w.acceptButton = WindowTemplateBuilder.AddButton(parts.Content, "AcceptButton", DialogButtonStyle.Primary, "OK");
        WindowTemplateBuilder.ButtonLabel(w.acceptButton).Value = "OK";
        return parts.Root;
    }

    /// <summary>
    /// Makes one key in its default look. The controller receives the background, both pictures and
    /// the text colours, so it can switch states without building anything anew.
    /// </summary>
    public static KeyButtonController BuildKeyButton(Transform parent)
    {
        var rt = GameObject.CreateUI("KeyButton", parent).RectTransform!;
        // The label and badge are anchored and give no height, so the list's layout has to take
        // the key's height from here.
        rt.GameObject.AddComponent<LayoutElement>().PreferredHeight = KEY_HEIGHT;
        var image = UIFactory.Image(rt, ArtBook.Get(ArtNames.Panel), Palette.White);
        var button = rt.GameObject.AddComponent<Button>();
        rt.GameObject.AddComponent<SoundButton>();
        // The text starts 80 from the left and ends 160 from the right, 5 before the count badge,
        // whose left edge is at 155. Widening the badge means shortening the label.
        var label = GuidanceLook.Label(rt, "Label", new Vector2(0, 0), new Vector2(1, 1), new Vector2(-40, 0), new Vector2(-240, -20),
            62, Palette.Ink, TextAnchor.MiddleLeft, bold: true);
        var count = UIFactory.At("ChildCount", rt, new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(110));
        UIFactory.Image(count, ArtBook.Get(ArtNames.Circle), Palette.VioletBottom);
        var countText = UIFactory.Text(UIFactory.Stretch("Count", count, 12), "0", 56, Palette.White, TextAnchor.MiddleCenter, bold: true);
        // Hidden until the controller has a count to show. The whole badge is switched through
        // selectedChildCountBlock, so disc and number appear and vanish together.
        count.GameObject.SetActive(false);

        var key = rt.GameObject.AddComponent<KeyButtonController>();
        key.labelText = label;
        key.button = button;
        key._imageButton = image;
        key._defaultButton = ArtBook.Get(ArtNames.Panel);
        key._selectedButton = ArtBook.Get(ArtNames.ButtonSecondary);
        key.selectedTextColor = Palette.White;
        key.disabledTextColor = Palette.Disabled;
        key.selectedChildCountBlock = count.GameObject;
        key.childCountText = countText;
        return key;
    }
}
