/*
 * Fills a grid with demo cells, each putting a widget of the game into a state that a still
 * picture can show. Build runs the six section methods in the order their cells appear. A section
 * asks Cell for a labelled panel, receives its inner demo area and adds the widget there, with
 * Caption, Icon and Swatch placing the usual pieces. Many widgets are driven by direct calls in
 * place of input. Cell also records names in the static Shown list, which Build clears first, so
 * one build's names never mix with the last one's.
 */
using System.Numerics;
using Hexaria.Engine;
using Hexaria.Game.Art;

namespace Hexaria.Game.Tests.App;

/// <summary>Every widget of the game's own kit (effects, decorations, UI and text widgets, meters), one labelled cell each (tests only).</summary>
public static class GameWidgetsGallery
{
    /// <summary>
    /// Sets the grid's fixed column count. Three cells of 530 with two gaps of 20 take 1630 in
    /// width, so another count calls for another cell size too.
    /// </summary>
    public const int Columns = 3;
    /// <summary>
    /// Holds the cell names in grid order. The list is one shared instance that Build clears and
    /// refills, so a caller that wants to keep the names past the next Build must copy them.
    /// </summary>
    public static readonly List<string> Shown = new();

    /// <summary>
    /// Returns the canvas object. The cameras, overlay host and particle emitters made by the
    /// sections are created without a parent, so they are not among the canvas's children.
    /// </summary>
    public static GameObject Build()
    {
        Shown.Clear();
        var canvas = UIFactory.Canvas("UICanvas");
        var root = canvas.RectTransform!;
        UIFactory.Image(UIFactory.Stretch("Backdrop", root), null, Palette.Cream);
        var header = UIFactory.Rect("Header", root, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -40), new Vector2(-120, 170), new Vector2(0.5f, 1));
        UIFactory.Image(header, ArtBook.Get(ArtNames.WindowFrame));
        UIFactory.Text(UIFactory.Stretch("Title", header, new Vector4(40, 20, 40, 20)), "Game widgets", 92, Color.White, TextAnchor.MiddleCenter, bold: true);

        // The top inset of 240 clears the header, which ends at 40 + 170 = 210, and leaves a gap
        // of 30.
        var grid = UIFactory.Stretch("Grid", root, new Vector4(40, 40, 40, 240));
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(530, 208); g.Spacing = new Vector2(20, 16);
        g.Constraint = GridConstraint.FixedColumnCount; g.ConstraintCount = Columns;

        Effects(grid);
        DecorationCells(grid);
        UiCells(grid);
        Meters(grid);
        MenuCells(grid);
        TextCells(grid);
        return canvas.GameObject;
    }

    /// <summary>
    /// One name serves as the object's name, the visible heading and the entry in Shown, so the
    /// three can't drift apart. The result is the inner area, not the panel: widgets added to it
    /// stay clear of the heading.
    /// </summary>
    private static RectTransform Cell(RectTransform grid, string name)
    {
        Shown.Add(name);
        var cell = GameObject.CreateUI(name, grid).RectTransform!;
        UIFactory.Image(cell, ArtBook.Get(ArtNames.PanelFlat), Color.White);
        var label = UIFactory.Text(UIFactory.Rect("Name", cell, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -12), new Vector2(-40, 60), new Vector2(0.5f, 1)),
            name, 44, Palette.SoftInk, TextAnchor.MiddleLeft, bold: true);
        label.WordWrap = false; label.AutoSize = true; label.MinSize = 40; label.MaxSize = 44;
        // The heading reaches down to 12 + 60 = 72, and the top inset of 76 starts just below it.
        // From a cell of 530 × 208 this leaves 482 × 116, the space that the positions in the
        // sections below have to fit.
        return UIFactory.Stretch("Demo", cell, new Vector4(24, 16, 24, 76));
    }

    /// <summary>
    /// The inset moves only the left edge, for captions that start beside an icon. The default is
    /// right-aligned, which keeps the text away from pictures placed on the left. Long captions
    /// shrink from 44 to no less than 40 and never wrap.
    /// </summary>
    private static Text Caption(RectTransform demo, string text, TextAnchor anchor = TextAnchor.MiddleRight, float inset = 0)
    {
        var t = UIFactory.Text(UIFactory.Stretch("Caption", demo, new Vector4(inset, 0, 0, 0)), text, 44, Palette.Ink, anchor);
        t.WordWrap = false; t.AutoSize = true; t.MinSize = 40; t.MaxSize = 44;
        return t;
    }

    /// <summary>
    /// The x position is the icon's centre, counted from the demo area's left edge: x 70 with size
    /// 110 covers 15 to 125. Height is always the middle of the area.
    /// </summary>
    private static UIImage Icon(RectTransform demo, string art, float x, float size = 110, string name = "Icon") =>
        UIFactory.Image(UIFactory.At(name, demo, new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(size, size)), ArtBook.Get(art));

    private static void Swatch(RectTransform demo, Color c, float x)
    {
        UIFactory.Image(UIFactory.At("Swatch", demo, new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(100, 100)), ArtBook.Get(ArtNames.Circle), c);
    }

    private static void Effects(RectTransform grid)
    {
        var demo = Cell(grid, "ColorGrading");
        var grading = new GameObject("GradedCamera").AddComponent<Hexaria.Game.App.Widgets.ColorGrading>();
        grading.Saturation = 0.6f; grading.Contrast = 0.3f; grading.Hue = 20;
        // Pushes the fields into the material. The two GetFloat calls that follow would otherwise
        // read values from before these settings.
        grading.UpdateInputs();
        // The swatches are graded on the CPU by the engine's pass, fed with what the widget wrote
        // to its material. The scales differ: the material's saturation is halved and its contrast
        // has 1 taken off before the pass gets them.
        var pass = new Hexaria.Engine.Scene3D.ColorGrading { Saturation = grading.material.GetFloat("_Saturation") / 2, Contrast = grading.material.GetFloat("_Contrast") - 1 };
        // Each pair shows the plain colour on the left and the graded one on the right.
        Swatch(demo, Palette.ChipBlue, 60); Swatch(demo, pass.Apply(Palette.ChipBlue), 180);
        Swatch(demo, Palette.ChipOrange, 300); Swatch(demo, pass.Apply(Palette.ChipOrange), 420);

        demo = Cell(grid, "EdgeRenderer");
        var edge = new GameObject("EdgeCamera").AddComponent<Hexaria.Game.App.Widgets.EdgeRenderer>();
        edge._edgesColor = Palette.Ink;
        edge.UpdateInputs();
        // The outline is the same chip twice: an ink one of 110 behind a white one of 90, which
        // leaves a rim of about 10. The component supplies only the numbers in the caption, read
        // back from its material.
        UIFactory.Image(UIFactory.At("Edges", demo, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(110, 110)), ArtBook.Get(ArtNames.ChipPurple), Palette.Ink);
        UIFactory.Image(UIFactory.At("Fill", demo, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(90, 90)), ArtBook.Get(ArtNames.ChipPurple), Color.White);
        Caption(demo, "edges " + edge.material.GetVector("_Sensitivity").X.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " / " + edge.material.GetVector("_Sensitivity").Y.ToString("0", System.Globalization.CultureInfo.InvariantCulture));

        demo = Cell(grid, "CustomRendering");
        var custom = new GameObject("OverlayHost").AddComponent<Hexaria.Game.App.Widgets.CustomRendering>();
        custom.drawOverlay = true;
        // The blend is drawn with two stars 40 apart, the second at half opacity over the first.
        // The component itself sits on an object outside the cell.
        Icon(demo, ArtNames.IconStar, 60); Icon(demo, ArtNames.IconStar, 100).Color = Color.White.WithAlpha(0.5f);
        Caption(demo, "overlay blended");
    }

    private static void DecorationCells(RectTransform grid)
    {
        var demo = Cell(grid, "LightFlicker");
        var glow = Icon(demo, ArtNames.Circle, 70, 120, "Glow");
        glow.Color = Palette.StarYellow.WithAlpha(0.8f);
        var flicker = glow.GameObject.AddComponent<LightFlicker>();
        flicker.adjustScale = true; flicker.scaleAdjustAmount = 0.4f;
        // The star is a sibling of the glow and not its child, so scaling the glow leaves it
        // alone. It is created later and so lies on top.
        Icon(demo, ArtNames.IconStar, 70, 80);
        Caption(demo, "noise-driven glow");

        demo = Cell(grid, "TileAnimation");
        // The sheet has 8 columns and 4 rows of 16-pixel tiles, 128 × 64 in all.
        var sheet = new Image(8 * 16, 4 * 16);
        for (int y = 0; y < sheet.Height; y++)
            for (int x = 0; x < sheet.Width; x++)
            {
                // Integer division numbers the tiles row by row from 0 to 31. Pixel (40, 20) gives
                // 1 × 8 + 2 = 10, so its colour lies 10/31 of the way from blue to orange. Each
                // tile has its own flat shade, which makes the frame on show easy to tell.
                int cell = y / 16 * 8 + x / 16;
                var c = Color.Lerp(Palette.ChipBlue, Palette.ChipOrange, cell / 31f);
                sheet.SetPixel(x, y, c);
            }
        var raw = UIFactory.At("Sheet", demo, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(110, 110)).GameObject.AddComponent<RawImage>();
        raw.Texture = new Texture2D(sheet, "sheet");
        var tiles = raw.GameObject.AddComponent<TileAnimation>();
        tiles.billboard = false;
        Caption(demo, "8 × 4 sheet");

        demo = Cell(grid, "Roller");
        Icon(demo, ArtNames.IconSettings, 70).GameObject.AddComponent<Roller>();
        // A fixed text: the speed is not read from Roller, so the two have to be kept in step by
        // hand.
        Caption(demo, "100° a second");

        demo = Cell(grid, "ParticleHelpManager");
        var helper = demo.GameObject.AddComponent<ParticleHelpManager>();
        // The emitters must be in the list before SetColor is called. The swatches then show each
        // emitter's StartColor as read back, so a colour that didn't arrive would be seen.
        for (int i = 0; i < 3; i++) helper.particleList.Add(new GameObject("Sparks" + i).AddComponent<ParticleEmitter>());
        helper.SetColor(Palette.HeartRed);
        for (int i = 0; i < 3; i++) Swatch(demo, helper.particleList[i].StartColor, 60 + i * 120);
    }

    private static void UiCells(RectTransform grid)
    {
        var demo = Cell(grid, "RawImageCropByAspect");
        var photo = new Image(64, 48);
        // The picture is built to expose a wrong crop. A centred square cut from 64 × 48 keeps
        // columns 8 to 55, exactly the part with the gradient, and drops the 8 red columns on each
        // side. Red in the cell means the crop is off or missing.
        for (int y = 0; y < 48; y++) for (int x = 0; x < 64; x++) photo.SetPixel(x, y, x < 8 || x >= 56 ? Palette.Red : Color.Lerp(Palette.BandBlueTop, Palette.GreenTop, y / 47f));
        var crop = UIFactory.At("Photo", demo, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(110, 110)).GameObject.AddComponent<RawImage>();
        crop.Texture = new Texture2D(photo, "photo");
        crop.GameObject.AddComponent<RawImageCropByAspect>();
        Caption(demo, "4:3 in a square");

        demo = Cell(grid, "CollapseAnimation");
        var bar = UIFactory.Rect("Bar", demo, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(220, 90), new Vector2(0, 0.5f));
        UIFactory.Image(bar, ArtBook.Get(ArtNames.Pill), Palette.VioletTop);
        bar.GameObject.AddComponent<CollapseAnimation>().Expand();
        // The folded state is a plain pill of zero width placed 20 to the right of the open bar;
        // only the open bar carries the component.
        var folded = UIFactory.Rect("Folded", demo, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(240, 0), new Vector2(0, 90), new Vector2(0, 0.5f));
        UIFactory.Image(folded, ArtBook.Get(ArtNames.Pill), Palette.VioletTop);
        Caption(demo, "open, folded");

        demo = Cell(grid, "ScaleButtonAnimation");
        var press = UIFactory.Rect("Pressed", demo, new Vector2(0, 0), new Vector2(0.6f, 1), Vector2.Zero, Vector2.Zero);
        UIFactory.Button(press, ArtBook.Get(ArtNames.ButtonSecondary), Color.White, "Press", 48, Color.White);
        // Calls the pointer handler directly with an empty event. No pointer-up follows, so the
        // button is left in its pressed state for the picture.
        press.GameObject.AddComponent<ScaleButtonAnimation>().OnPointerDown(new PointerEventData());
        Caption(demo, "at 0.9");

        demo = Cell(grid, "FlipItem");
        Icon(demo, ArtNames.IconBack, 70);
        // Only the second icon is flipped; the first stays as it is for comparison.
        var flip = Icon(demo, ArtNames.IconBack, 200).GameObject.AddComponent<FlipItem>();
        flip.flipX = true; flip.Flip();
        Caption(demo, "mirrored");

        demo = Cell(grid, "CopyPosition");
        var target = Icon(demo, ArtNames.IconGift, 300, 110, "Target");
        // The marker starts at x 70, away from the gift at 300. It is moved by a delayed call at
        // the end of this block, so time has to pass in the host before the cell shows its final
        // state.
        var marker = Icon(demo, ArtNames.Circle, 70, 150, "Marker");
        marker.Color = Palette.GreenTop.WithAlpha(0.45f);
        // Puts the marker behind the gift, which was created first and would otherwise be covered
        // by it.
        marker.Transform.SetAsFirstSibling();
        var copy = marker.GameObject.AddComponent<CopyPosition>();
        copy.target = target.Transform; copy.maxAnchoredPositionY = 1000;
        // Placed once the grid has laid the cell out.
        Tween.DelayedCall(0.05f, copy.MoveToTarget);

        demo = Cell(grid, "ClickChecker");
        var taps = UIFactory.Rect("Taps", demo, new Vector2(0, 0), new Vector2(0.55f, 1), Vector2.Zero, Vector2.Zero);
        var counter = Caption(demo, "fired 0");
        UIFactory.Button(taps, ArtBook.Get(ArtNames.ButtonPrimary), Color.White, "5 taps", 48, Color.White);
        var checker = taps.GameObject.AddComponent<ClickChecker>();
        checker.taskClick = 5; checker.taskPeriodClick = 2;
        int fired = 0;
        // The listener is added before the taps below, or the event they raise would go unseen.
        // The counter is captured by the closure and counts how often the event fires, not the
        // taps.
        checker.onClick.AddListener(() => counter.Value = "fired " + ++fired);
        // Passes the times in by hand: 10, 10.2, 10.4, 10.6 and 10.8. All five fall within 0.8,
        // well inside the period of 2, so the result doesn't depend on the real clock.
        for (int i = 0; i < 5; i++) checker.Tap(10 + i * 0.2f);

        demo = Cell(grid, "CheckAnchoredPosition");
        // The caption starts with the outside state and changes only when the component raises one
        // of its two events, so it shows what was really reported.
        var range = Caption(demo, "out of range", TextAnchor.MiddleLeft);
        var watch = demo.GameObject.AddComponent<CheckAnchoredPosition>();
        watch.target = demo; watch.minAnchoredPositionY = -10000;
        watch.onEnterRange.AddListener(() => range.Value = "in range");
        watch.onExitRange.AddListener(() => range.Value = "out of range");

        demo = Cell(grid, "DotsController");
        var dots = demo.GameObject.AddComponent<DotsController>();
        dots.defaultSprite = ArtBook.Get(ArtNames.RadioOff); dots.highlightedSprite = ArtBook.Get(ArtNames.RadioOn);
        // Dots lie 90 apart from x 50 to 410; the last ends at 445, inside the 482 available. All
        // five are in the list before one is highlighted.
        for (int i = 0; i < 5; i++) dots.dots.Add(Icon(demo, ArtNames.RadioOff, 50 + i * 90, 70, "Dot" + i));
        dots.HighlightDot(2);

        demo = Cell(grid, "SwitchedMaterialImage");
        var on = Icon(demo, ArtNames.IconCoin, 70).GameObject.AddComponent<SwitchedMaterialImage>();
        on.Switched = true;
        var off = Icon(demo, ArtNames.IconCoin, 200, 110, "Switched").GameObject.AddComponent<SwitchedMaterialImage>();
        off.Switched = false;
        Caption(demo, "default, grey");

        demo = Cell(grid, "DisappearCounter");
        // The two badges differ in count alone, so the cell compares a normal number with the zero
        // case. The text is attached before SetCounter, which needs it to show the number.
        foreach (var (x, n) in new[] { (70f, 3), (200f, 0) })
        {
            var badge = UIFactory.At("Badge" + n, demo, new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(100, 100));
            UIFactory.Image(badge, ArtBook.Get(ArtNames.Circle), Palette.Red);
            var dc = badge.GameObject.AddComponent<DisappearCounter>();
            dc.counterText = UIFactory.Text(UIFactory.Stretch("Count", badge), "", 56, Color.White, TextAnchor.MiddleCenter, bold: true);
            dc.SetCounter(n);
        }
        Caption(demo, "3 shown, 0 hidden");

        demo = Cell(grid, "DisableOnBuildHelper");
        Icon(demo, ArtNames.IconInfo, 70, 110, "Helper").GameObject.AddComponent<DisableOnBuildHelper>();
        Caption(demo, "authoring helper hidden");

        demo = Cell(grid, "ActiveToggle");
        var toggled = Icon(demo, ArtNames.IconCheck, 70).GameObject.AddComponent<ActiveToggle>();
        // Two calls cancel out: the switch is run in both directions and the icon ends up as it
        // began.
        toggled.Toggle(); toggled.Toggle();
        Caption(demo, "toggled off and on");

        demo = Cell(grid, "ImageWithText");
        var holder = demo.GameObject.AddComponent<ImageWithText>();
        holder.image = Icon(demo, ArtNames.IconHeart, 70);
        var label = Caption(demo, "Lives", TextAnchor.MiddleLeft, 150);
        // The localised text sits on the caption's own object and writes to that caption. The
        // label is linked before the key is set, so text found for the key has somewhere to go.
        holder.text = label.GameObject.AddComponent<LocalizedText>();
        holder.text.label = label;
        // Using nameof ties the key to the enum member, so renaming the member breaks the build
        // here and not the lookup at run time.
        holder.text.Key = nameof(LocalizationKey.K_YOUR_LIVES);

        demo = Cell(grid, "EmptyScrollCellView");
        var spacer = GameObject.CreateUI("Spacer", demo).RectTransform!;
        spacer.AnchorMin = Vector2.Zero; spacer.AnchorMax = new Vector2(0.5f, 1); spacer.OffsetMin = spacer.OffsetMax = Vector2.Zero;
        UIFactory.Image(spacer, ArtBook.Get(ArtNames.PanelFlat), Palette.Disabled.WithAlpha(0.35f));
        spacer.GameObject.AddComponent<EmptyScrollCellView>();
        Caption(demo, "spacer cell");
    }

    private static void Meters(RectTransform grid)
    {
        var demo = Cell(grid, "FPSMeter");
        // The meter is created without being given this cell as a parent, so the cell holds only a
        // caption that points to it.
        var meter = FPSMeter.Create();
        meter.SetActive(true);
        Caption(demo, "top right, on");

        demo = Cell(grid, "FPSIndicator");
        var text = Caption(demo, "FPS: ", TextAnchor.MiddleLeft);
        text.GameObject.AddComponent<FPSIndicator>();

        demo = Cell(grid, "TrvnM23SDK.FPSMeter");
        var boardText = Caption(demo, "FPS: ", TextAnchor.MiddleLeft);
        // The full name is needed because plain FPSMeter already means the type in the first cell
        // of this section. This one is told which text to write to through its field.
        boardText.GameObject.AddComponent<TrvnM23SDK.FPSMeter>().fpsText = boardText;

        demo = Cell(grid, "DebugGraphicsToggler");
        var panel = demo.GameObject.AddComponent<DebugGraphicsToggler>();
        string[] names = { "Refl", "Sun", "Bloom", "Grade", "Post" };
        for (int i = 0; i < names.Length; i++)
        {
            // Five buttons are split into a row of three and a row of two. Index 4 gives row 1 and
            // column 1, so it takes the middle third of the lower half.
            int row = i < 3 ? 0 : 1, col = i < 3 ? i : i - 3;
            var b = UIFactory.Rect(names[i], demo, new Vector2(col / 3f, row == 0 ? 0.5f : 0), new Vector2((col + 1) / 3f, row == 0 ? 1 : 0.5f), Vector2.Zero, new Vector2(-10, -6));
            // Even positions get the enabled colour and odd ones the disabled colour, so both
            // appear whatever the real settings are.
            UIFactory.Image(b, ArtBook.Get(ArtNames.PanelFlat), i % 2 == 0 ? DebugGraphicsToggler._enabledColor : DebugGraphicsToggler._disabledColor);
            b.GameObject.AddComponent<Button>();
            var t = UIFactory.Text(UIFactory.Stretch("Label", b, 2), names[i], 40, Palette.Ink, TextAnchor.MiddleCenter, bold: true);
            t.WordWrap = false;
        }
        // Found by the object name taken from the list above. Renaming "Sun" there without
        // changing it here makes Find return null, and this line then throws.
        panel.toggleSunAndShadowsButtonImage = demo.Find("Sun")!.GameObject.GetComponent<UIImage>();
    }

    private static void MenuCells(RectTransform grid)
    {
        var demo = Cell(grid, "MainMenuSelection");
        var row = demo.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10; row.ChildForceExpandWidth = false;
        var marker = GameObject.CreateUI("Marker").RectTransform!;
        marker.SizeDelta = new Vector2(150, 12);
        UIFactory.Image(marker, ArtBook.Get(ArtNames.Pill), Palette.OrangeTop);
        var selection = marker.GameObject.AddComponent<MainMenuSelection>();
        // With one item selected the row needs 130 + 190 + 130 plus two gaps of 10, which is 470
        // and fits the 482 available.
        selection.itemWidth = 130; selection.selectedItemWidth = 190;
        RectTransform? chosen = null, chosenButton = null;
        foreach (var (i, art) in new[] { (0, ArtNames.IconGift), (1, ArtNames.IconStar), (2, ArtNames.IconHeart) })
        {
            var item = GameObject.CreateUI("Item" + i, demo).RectTransform!;
            item.GameObject.AddComponent<LayoutElement>().PreferredWidth = 130;
            var button = UIFactory.Stretch("Button", item, new Vector4(6, 10, 6, 10));
            UIFactory.Image(button, ArtBook.Get(ArtNames.PanelFlat));
            UIFactory.Image(UIFactory.Stretch("Icon", button, 14), ArtBook.Get(art));
            // Each item starts out unselected, at 0.8 scale and without highlight, so what marks
            // the middle one out afterwards comes from Select.
            selection.HighlightButton(button, false);
            button.LocalScale = new Vector3(0.8f, 0.8f, 1);
            if (i == 1) { chosen = item; chosenButton = button; }
        }
        // Runs after the loop, when all items exist. Both variables are filled at index 1, which
        // the loop always reaches, so the null-forgiving marks hold.
        selection.Select(chosen!, chosenButton!);

        demo = Cell(grid, "Booster");
        var booster = demo.GameObject.AddComponent<Booster>();
        booster.playerProperty = PlayerProfile.Property.BOOSTER_IN_GAME_1;
        Icon(demo, ArtNames.IconStar, 70);
        var count = UIFactory.At("Count", demo, new Vector2(0, 0.5f), new Vector2(130, -30), new Vector2(80, 80));
        UIFactory.Image(count, ArtBook.Get(ArtNames.Circle), Palette.GreenTop);
        booster.amount = UIFactory.Text(UIFactory.Stretch("Amount", count), "3", 48, Color.White, TextAnchor.MiddleCenter, bold: true);
        booster.valueContainer = count.GameObject;
        // Switched on after the amount text and its container are assigned, as these are the parts
        // the setting has to show.
        booster.ShowValue = true;
        Caption(demo, "count shown");

        demo = Cell(grid, "ToggleGroup");
        var group = demo.GameObject.AddComponent<ToggleGroup>();
        var picked = Caption(demo, "picked 1");
        // Shows the index the group reports. The starting text, "picked 1", matches the toggle
        // switched on below without an event.
        group.onToggleChanged.AddListener(i => picked.Value = "picked " + i);
        for (int i = 0; i < 3; i++)
        {
            var box = UIFactory.At("Radio" + i, demo, new Vector2(0, 0.5f), new Vector2(50 + i * 100, 0), new Vector2(84, 84));
            UIFactory.Image(box, ArtBook.Get(ArtNames.RadioOff));
            var toggle = box.GameObject.AddComponent<Toggle>();
            toggle.Graphic = UIFactory.Image(UIFactory.Stretch("On", box), ArtBook.Get(ArtNames.RadioOn));
            // The state is set silently and before the toggle joins the group, so filling the
            // group doesn't count as a choice. The default toggle is the first one, while the one
            // switched on is the second.
            toggle.SetIsOnWithoutNotify(i == 1);
            toggle.Group = group;
            if (i == 0) group.defaultToggle = toggle;
        }
    }

    private static void TextCells(RectTransform grid)
    {
        var demo = Cell(grid, "CurvedText");
        var curved = UIFactory.Text(UIFactory.Stretch("Curved", demo), "Well done!", 64, Palette.VioletBottom, TextAnchor.MiddleCenter, bold: true);
        var bend = curved.GameObject.AddComponent<CurvedText>();
        // The curve is an arch: 0 at both ends and 1 halfway along the text.
        bend.VertexCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0));
        bend.CurveScale = 30; bend.ShearAmount = 10;

        demo = Cell(grid, "TextAutoSizeGroup");
        var sizes = demo.GameObject.AddComponent<TextAutoSizeGroup>();
        string[] words = { "Play", "Next", "Далее" };
        for (int i = 0; i < 3; i++)
        {
            var t = UIFactory.Text(UIFactory.Rect("Word" + i, demo, new Vector2(i / 3f, 0), new Vector2((i + 1) / 3f, 1), Vector2.Zero, new Vector2(-10, 0)), words[i], 56, Palette.Ink);
            // The first word may grow to 64 and the others only to 56. Sized alone they could
            // differ, which gives the group something to even out.
            t.WordWrap = false; t.AutoSize = true; t.MinSize = 40; t.MaxSize = i == 0 ? 64 : 56;
            sizes.groupedText.Add(t);
        }

        demo = Cell(grid, "TextContainerAutoSize");
        var pill = UIFactory.At("Pill", demo, new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(100, 90));
        // With the pivot on its left edge the pill grows to the right only. From a centred pivot
        // it would also spread left, past the edge of the demo area.
        pill.Pivot = new Vector2(0, 0.5f);
        UIFactory.Image(pill, ArtBook.Get(ArtNames.Pill), Palette.GreenTop);
        var fit = UIFactory.Text(UIFactory.At("Text", pill, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10)), "Fits its text", 48, Color.White, TextAnchor.MiddleCenter, bold: true);
        fit.WordWrap = false;
        fit.GameObject.AddComponent<TextContainerAutoSize>();
        var follow = pill.GameObject.AddComponent<ContentSizeFitter>();
        var padding = pill.GameObject.AddComponent<HorizontalLayoutGroup>();
        padding.Padding = new RectOffset(30, 30, 10, 10);
        // The pill's width follows the text: the layout group adds 30 on each side to the text's
        // preferred width, and the fitter applies the sum in place of the initial 100. Only the
        // horizontal fit is set here.
        follow.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
    }
}
