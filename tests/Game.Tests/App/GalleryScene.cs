/*
 * Assembles one screen of engine widgets through UIFactory and returns the canvas object at its
 * root. Build points the rich text sprite resolver at the art book, then lays out a header band, a
 * left column of controls and a right column with text, icons and a scrolling leaderboard. The
 * left column's helpers take fixed-height rows from Row, which a vertical layout group stacks.
 * Leaders supplies the leaderboard and refills LeaderRow cells by index. One field is focused and
 * the dropdown is opened by code, so those states show without any input.
 */
using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.Art;

namespace Hexaria.Game.Tests.App;

/// <summary>Every widget of the engine's UI kit drawn with the art book, on one screen (tests only).</summary>
public static class GalleryScene
{
    /// <summary>
    /// Keeps the two texts that change from row to row, so a reused cell can be refilled without
    /// searching its children.
    /// </summary>
    private sealed class LeaderRow : RecyclingListCell
    {
        public Text NameText = null!;
        public Text Likes = null!;
    }

    private sealed class Leaders : IRecyclingListDataSource
    {
        /// <summary>
        /// Twelve names serve sixty rows by wrapping the index: row 12 starts over and reads "13.
        /// Jane".
        /// </summary>
        private static readonly string[] Names = { "Jane", "Olivia", "Andrea", "Мария", "Tom", "Lena", "Ivan", "Sofia", "Max", "Kira", "Leo", "Ann" };
        public int GetNumberOfCells(RecyclingList list) => 60;
        public float GetCellSize(RecyclingList list, int index) => 120;

        public RecyclingListCell GetCellView(RecyclingList list, int index)
        {
            // The factory builds only what is the same for all rows. Whatever depends on the index
            // has to be set after this call, because a dequeued cell may still carry the texts of
            // the row it showed before.
            var row = list.DequeueReusableCell("leader", () =>
            {
                var go = GameObject.CreateUI("Leader");
                UIFactory.Image(go.RectTransform!, ArtBook.Get(ArtNames.PanelFlat), Color.White);
                var v = go.AddComponent<LeaderRow>();
                UIFactory.Image(UIFactory.At("Star", go.RectTransform!, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(84, 84)), ArtBook.Get(ArtNames.IconStar));
                v.NameText = UIFactory.Text(UIFactory.Stretch("Name", go.RectTransform!, new Vector4(140, 0, 260, 0)), "", 52, Palette.Ink, TextAnchor.MiddleLeft);
                v.Likes = UIFactory.Text(UIFactory.Stretch("Likes", go.RectTransform!, new Vector4(0, 0, 40, 0)), "", 48, Palette.SoftInk, TextAnchor.MiddleRight);
                return v;
            });
            row.NameText.Value = $"{index + 1}. {Names[index % Names.Length]}";
            // Counts fall by 137 a row, from 8220 at index 0 to 137 at index 59. N0 groups digits
            // by the current culture, so a comma, as in "8,220", is turned into a space: "8 220".
            row.Likes.Value = $"{(60 - index) * 137:N0} likes".Replace(',', ' ');
            return row;
        }
    }

    public static GameObject Build()
    {
        // The resolver is static, so it stays in force after Build returns and replaces the one
        // set before. It is set ahead of the text that names these three sprites; another name
        // resolves to null.
        RichText.SpriteResolver = (name, index) => name switch
        {
            "coin" => ArtBook.Get(ArtNames.IconCoin),
            "diamond" => ArtBook.Get(ArtNames.IconDiamond),
            "heart" => ArtBook.Get(ArtNames.IconHeart),
            _ => null,
        };
        var canvas = UIFactory.Canvas("UICanvas");
        var root = canvas.RectTransform!;
        UIFactory.Image(UIFactory.Stretch("Backdrop", root), null, Palette.Cream);
        var page = UIFactory.Stretch("Page", root, new Vector4(60, 60, 60, 60));

        // Header band with tabs.
        var header = UIFactory.Rect("Header", page, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 300), new Vector2(0.5f, 1));
        UIFactory.Image(header, ArtBook.Get(ArtNames.WindowFrame));
        UIFactory.Text(UIFactory.Rect("Title", header, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -40), new Vector2(-100, 120), new Vector2(0.5f, 1)),
            "Widget gallery", 96, Color.White, TextAnchor.MiddleCenter, bold: true);
        string[] tabs = { "Catalogue", "Voting", "Ratings" };
        for (int i = 0; i < 3; i++)
        {
            // Tab centres lie 480 apart around the header's middle, at -480, 0 and 480. With a
            // width of 440 that leaves 40 between neighbours.
            var tab = UIFactory.At("Tab" + i, header, new Vector2(0.5f, 1), new Vector2((i - 1) * 480, -215), new Vector2(440, 120));
            UIFactory.Image(tab, ArtBook.Get(i == 1 ? ArtNames.TabSelected : ArtNames.TabNormal));
            UIFactory.Text(UIFactory.Stretch("Label", tab, new Vector4(20, 0, 20, 10)), tabs[i], 52, i == 1 ? Palette.Ink : Color.White, bold: true);
        }

        // Left column: buttons, toggles, slider, input fields, dropdown.
        var left = UIFactory.Rect("Left", page, new Vector2(0, 0), new Vector2(0.5f, 1), new Vector2(-20, -160), new Vector2(-40, -340), new Vector2(0, 0.5f));
        var column = left.GameObject.AddComponent<VerticalLayoutGroup>();
        // Forced expansion is off so that the rows keep the heights Row gives them instead of
        // sharing out the spare space.
        column.Spacing = 36; column.ChildForceExpandHeight = false; column.Padding = new RectOffset(0, 0, 0, 0);

        Buttons(left);
        Toggles(left);
        SliderRow(left);
        Field(left, "Enter a whole number", InputContentType.IntegerNumber, "");
        // This field has an empty placeholder because it starts with a value. Focusing it puts the
        // active look on screen next to the idle field above.
        Field(left, "", InputContentType.DecimalNumber, "12.5").ActivateInputField();
        // Kept until the end of Build, where the list is opened after the rest of the screen
        // exists.
        var dropdown = DropdownRow(left);

        // Right column: rich text, icons, a recycling list under a soft mask.
        var right = UIFactory.Rect("Right", page, new Vector2(0.5f, 0), new Vector2(1, 1), new Vector2(20, -160), new Vector2(-40, -340), new Vector2(0, 0.5f));
        var rich = UIFactory.Rect("Rich", right, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 300), new Vector2(0.5f, 1));
        UIFactory.Image(rich, ArtBook.Get(ArtNames.PanelFlat), Color.White);
        var text = UIFactory.Text(UIFactory.Stretch("Text", rich, 30),
            "Win <sprite=\"coin\"> <b>250</b> and <sprite=\"diamond\"> <color=#2FA552><b>+3</b></color>. Жизни: <sprite=\"heart\"> 5", 56, Palette.Ink);
        text.WordWrap = true;

        string[] icons = { ArtNames.IconCoin, ArtNames.IconDiamond, ArtNames.IconHeart, ArtNames.IconStar, ArtNames.IconGift, ArtNames.IconPadlock,
                           ArtNames.IconPlus, ArtNames.IconClose, ArtNames.IconBack, ArtNames.IconSettings, ArtNames.IconInfo, ArtNames.IconCheck };
        var grid = UIFactory.Rect("Icons", right, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -340), new Vector2(0, 260), new Vector2(0.5f, 1));
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(110, 110); g.Spacing = new Vector2(18, 18);
        // Six columns put the twelve icons in two rows. They need 6 × 110 + 5 × 18 = 750 across
        // and 2 × 110 + 18 = 238 down, which fits the band's height of 260; a thirteenth icon
        // would start a third row and overrun it.
        g.Constraint = GridConstraint.FixedColumnCount; g.ConstraintCount = 6;
        foreach (var icon in icons) UIFactory.Image(GameObject.CreateUI(icon, grid).RectTransform!, ArtBook.Get(icon));

        var listRect = UIFactory.Rect("Leaders", right, new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 0), new Vector2(0, -660), new Vector2(0.5f, 0));
        listRect.AnchorMax = new Vector2(1, 1);
        // This replaces the top edge that came from the size above. The list now begins 640 below
        // the column's top, 40 under the icon band, which ends at 340 + 260 = 600.
        listRect.OffsetMax = new Vector2(0, -640);
        UIFactory.Image(listRect, ArtBook.Get(ArtNames.PanelFlat), Palette.Disabled.WithAlpha(0.35f));
        // Softness is given for the vertical axis only, so rows fade towards the top and bottom
        // while the sides stay sharp.
        listRect.GameObject.AddComponent<SoftMask>().Softness = new Vector2(0, 80);
        var content = UIFactory.Rect("Content", listRect, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 0), new Vector2(0.5f, 1));
        var scroll = listRect.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content; scroll.Horizontal = false; scroll.Vertical = true;
        var list = listRect.GameObject.AddComponent<RecyclingList>();
        list.Spacing = 14; list.Padding = new RectOffset(24, 24, 24, 24);
        list.DataSource = new Leaders();
        var thumb = UIFactory.Rect("Scrollbar", listRect, new Vector2(1, 0), new Vector2(1, 1), new Vector2(-16, 0), new Vector2(20, -60));
        UIFactory.Image(thumb, ArtBook.Get(ArtNames.ScrollTrack));
        // The thumb is a plain image between 60% and 95% of the track's height. Nothing here ties
        // it to the scroll position.
        UIFactory.Image(UIFactory.Rect("Thumb", thumb, new Vector2(0, 0.6f), new Vector2(1, 0.95f), Vector2.Zero, Vector2.Zero), ArtBook.Get(ArtNames.ScrollThumb));

        dropdown.Show();
        return canvas.GameObject;
    }

    /// <summary>
    /// Makes a child for the left column's layout group. Minimum and preferred height are equal, so
    /// the group has no room to squeeze the row when space runs short.
    /// </summary>
    private static RectTransform Row(RectTransform parent, string name, float height)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        var e = rt.GameObject.AddComponent<LayoutElement>();
        e.PreferredHeight = height; e.MinHeight = height;
        return rt;
    }

    private static void Buttons(RectTransform parent)
    {
        var row = Row(parent, "Buttons", 200);
        (string sprite, string label, bool on)[] b =
        {
            (ArtNames.ButtonPrimary, "Play", true), (ArtNames.ButtonSecondary, "Later", true), (ArtNames.ButtonDisabled, "Locked", false),
        };
        for (int i = 0; i < b.Length; i++)
        {
            // Each button gets a third of the row, less 24 in width, which leaves a gap between
            // neighbours. The divisor 3 has to match the length of the array above.
            var r = UIFactory.Rect(b[i].label, row, new Vector2(i / 3f, 0), new Vector2((i + 1) / 3f, 1), Vector2.Zero, new Vector2(-24, 0));
            var button = UIFactory.Button(r, ArtBook.Get(b[i].sprite), Color.White, b[i].label, 68, b[i].on ? Color.White : Palette.SoftInk);
            button.Interactable = b[i].on;
        }
    }

    private static void Toggles(RectTransform parent)
    {
        var row = Row(parent, "Toggles", 120);
        string[] names = { "Music", "Sound", "Hints" };
        var group = row.GameObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = true;
        for (int i = 0; i < 3; i++)
        {
            var cell = UIFactory.Rect(names[i], row, new Vector2(i / 3f, 0), new Vector2((i + 1) / 3f, 1), Vector2.Zero, Vector2.Zero);
            var box = UIFactory.At("Box", cell, new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(96, 96));
            // The third toggle, "Hints", wears radio art so both styles appear in one row; the
            // same test picks its "On" picture below.
            UIFactory.Image(box, ArtBook.Get(i == 2 ? ArtNames.RadioOff : ArtNames.CheckboxOff));
            var toggle = cell.GameObject.AddComponent<Toggle>();
            // The "On" picture covers the empty box and is handed to the toggle as its Graphic, so
            // the box stays visible when the toggle is off.
            toggle.Graphic = UIFactory.Image(UIFactory.Stretch("On", box), ArtBook.Get(i == 2 ? ArtNames.RadioOn : ArtNames.CheckboxOn));
            var label = UIFactory.Text(UIFactory.Stretch("Label", cell, new Vector4(116, 0, 0, 0)), names[i], 56, Palette.Ink, TextAnchor.MiddleLeft);
            label.WordWrap = false; label.AutoSize = true; label.MinSize = 40; label.MaxSize = 56;
            // Music and Hints start on and Sound off, so both states are in the picture. The
            // silent setter raises no change event.
            toggle.SetIsOnWithoutNotify(i != 1);
        }
    }

    private static void SliderRow(RectTransform parent)
    {
        var row = Row(parent, "Slider", 110);
        var track = UIFactory.Rect("Track", row, new Vector2(0, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(-60, 48));
        UIFactory.Image(track, ArtBook.Get(ArtNames.SliderTrack));
        var s = track.GameObject.AddComponent<Slider>();
        var fill = UIFactory.Stretch("Fill", track);
        UIFactory.Image(fill, ArtBook.Get(ArtNames.SliderFill));
        // The handle moves inside an area 24 narrower at each end than the track, which keeps its
        // centre off the very tips.
        var area = UIFactory.Stretch("Handle Area", track, new Vector4(24, 0, 24, 0));
        var handle = UIFactory.At("Handle", area, new Vector2(0.5f), Vector2.Zero, new Vector2(112, 112));
        UIFactory.Image(handle, ArtBook.Get(ArtNames.SliderHandle));
        s.FillRect = fill; s.HandleRect = handle;
        // Set after the fill and handle are attached, so that the value has both parts to place.
        s.Value = 0.65f;
    }

    /// <summary>
    /// Returns the component so that the caller can focus it. The text component and content type
    /// are in place before the value goes in, and the value is set without raising a change event.
    /// </summary>
    private static InputField Field(RectTransform parent, string placeholder, InputContentType type, string value)
    {
        var rt = Row(parent, "Field", 140);
        UIFactory.Image(rt, ArtBook.Get(ArtNames.PanelFlat), Color.White);
        var f = rt.GameObject.AddComponent<InputField>();
        f.TextComponent = UIFactory.Text(UIFactory.Stretch("Text", rt, new Vector4(40, 0, 40, 0)), "", 58, Palette.Ink, TextAnchor.MiddleLeft);
        f.Placeholder = UIFactory.Text(UIFactory.Stretch("Placeholder", rt, new Vector4(40, 0, 40, 0)), placeholder, 58, Palette.SoftInk.WithAlpha(0.7f), TextAnchor.MiddleLeft);
        f.ContentType = type;
        // With no blinking, the caret of the focused field doesn't depend on the moment a
        // screenshot is taken.
        f.CaretBlinkRate = 0;
        f.SetTextWithoutNotify(value);
        return f;
    }

    private static Dropdown DropdownRow(RectTransform parent)
    {
        var rt = Row(parent, "Dropdown", 140);
        UIFactory.Image(rt, ArtBook.Get(ArtNames.PanelFlat), Color.White);
        var dd = rt.GameObject.AddComponent<Dropdown>();
        dd.CaptionText = UIFactory.Text(UIFactory.Stretch("Caption", rt, new Vector4(150, 0, 40, 0)), "", 58, Palette.Ink, TextAnchor.MiddleLeft);
        dd.CaptionImage = UIFactory.Image(UIFactory.At("Icon", rt, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(90, 90)), ArtBook.Get(ArtNames.IconCoin));
        // The template hangs from the row's bottom edge by its own top, 10 below it. Its height of
        // 370 holds the three options at 115 each, 345 in all; a fourth would need 460.
        var template = UIFactory.Rect("Template", rt, Vector2.Zero, new Vector2(1, 0), new Vector2(0, -10), new Vector2(0, 370), new Vector2(0.5f, 1));
        UIFactory.Image(template, ArtBook.Get(ArtNames.PanelFlat), Color.Hex("#F3EAFB"));
        dd.Template = template;
        dd.ItemHeight = 115;
        dd.AddOptions(new[]
        {
            new DropdownOption("Coins", ArtBook.Get(ArtNames.IconCoin)),
            new DropdownOption("Diamonds", ArtBook.Get(ArtNames.IconDiamond)),
            new DropdownOption("Lives", ArtBook.Get(ArtNames.IconHeart)),
        });
        // The index counts from zero, so this selects "Diamonds". It has to follow AddOptions,
        // since index 1 means nothing in an empty list.
        dd.Value = 1;
        return dd;
    }
}
