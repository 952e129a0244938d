/*
 * Checks the layout groups, the content size fitter and the layout element by comparing child
 * rectangles with sizes worked out by hand. A test builds a small tree under a canvas, lets a
 * frame or a direct LayoutRebuilder call lay it out, and reads the result through Frame and
 * AssertFrame. Those measure from the parent's top-left corner with Y downwards, so expected
 * values read like padding plus offsets. Many tests then change a width, a text or a child and
 * step again, to prove that the layout follows.
 */
using System.Numerics;

namespace Hexaria.Engine.Tests.UI.Layout;

using Text = Hexaria.Engine.UI.Text;

public class LayoutTests : UITest
{
    /// <summary>A child's rectangle as (left, top, width, height) measured from its parent's top-left corner.</summary>
    private static Vector4 Frame(RectTransform child)
    {
        var parent = (RectTransform)child.Parent!;
        var p = child.LocalPosition;
        var r = child.Rect;
        // Local Y grows upwards, so the top is the parent's upper edge minus the child's upper
        // edge. With the parent's YMax at 50, a child at Y 0 whose own YMax is 20 has top 30.
        // Adding the rectangle's X and YMax to the position keeps the result independent of the
        // child's pivot.
        return new Vector4(p.X + r.X - parent.Rect.X, parent.Rect.YMax - (p.Y + r.YMax), r.Width, r.Height);
    }

    private static void AssertFrame(Vector4 expected, RectTransform child)
    {
        var f = Frame(child);
        // Compares all four numbers with a tolerance of 0.01, since shares such as a third of the
        // surplus are not exact in floats.
        for (int i = 0; i < 4; i++) Assert.True(MathF.Abs(f[i] - expected[i]) < 0.01f, $"{child.Name}: expected {expected}, got {f}");
    }

    /// <summary>
    /// An argument left at -1 counts as not set. A child given only flexW, like c in the first
    /// test, therefore starts from width 0 and lives on its share of the surplus.
    /// </summary>
    private static RectTransform Child(Transform parent, string name, float prefW = -1, float prefH = -1, float flexW = -1, float minW = -1)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        var le = rt.GameObject.AddComponent<LayoutElement>();
        le.PreferredWidth = prefW; le.PreferredHeight = prefH; le.FlexibleWidth = flexW; le.MinWidth = minW;
        return rt;
    }

    private static RectTransform TopBand(Transform parent, string name, float top, float height)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        // Anchored along the parent's whole top edge, so with a zero width delta the band is as
        // wide as the parent and follows it, while its height stays fixed. The offset is negative
        // because Y grows upwards.
        rt.AnchorMin = new Vector2(0, 1); rt.AnchorMax = new Vector2(1, 1); rt.Pivot = new Vector2(0.5f, 1);
        rt.AnchoredPosition = new Vector2(0, -top); rt.SizeDelta = new Vector2(0, height);
        return rt;
    }

    [Fact]
    public void RowColumnAndGrid_FollowTheCanvas_WhenTheWindowChangesShape()
    {
        var canvas = MakeCanvas(portraitScaler: true);

        var row = TopBand(canvas.Transform, "row", 0, 300);
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Padding = new RectOffset(20, 20, 10, 10); h.Spacing = 10; h.ChildForceExpandWidth = false;
        var a = Child(row, "a", prefW: 200);
        var b = Child(row, "b", flexW: 1, minW: 50);
        var c = Child(row, "c", flexW: 2);
        // An inactive child must take neither width nor spacing, or b and c would be shifted from
        // their expected places.
        Child(row, "hidden", prefW: 500).GameObject.SetActive(false);
        // Stays active but opts out of the layout, so it must keep the size set by hand and take
        // no room in the row.
        var free = Child(row, "free", prefW: 500);
        free.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        free.SizeDelta = new Vector2(77, 77);

        // A centred column of fixed-width items that keeps their own widths.
        var column = TopBand(canvas.Transform, "column", 300, 1000);
        var v = column.GameObject.AddComponent<VerticalLayoutGroup>();
        v.ChildAlignment = TextAnchor.MiddleCenter; v.Spacing = 20;
        v.ChildControlWidth = false; v.ChildForceExpandHeight = false;
        var items = new RectTransform[3];
        // The heights are 100, 150 and 200. The group does not control width, so the 400 set here
        // has to survive.
        for (int i = 0; i < 3; i++) { items[i] = Child(column, $"item{i}", prefH: 100 + 50 * i); items[i].SizeDelta = new Vector2(400, 0); }

        var gridBox = TopBand(canvas.Transform, "grid", 1300, 1400);
        var grid = gridBox.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(300, 200); grid.Spacing = new Vector2(20, 30); grid.Padding = new RectOffset(10, 10, 10, 10);
        var cells = new RectTransform[12];
        for (int i = 0; i < cells.Length; i++) cells[i] = GameObject.CreateUI($"cell{i}", gridBox).RectTransform!;

        // The same objects are laid out for both shapes, so the second round also proves that
        // stale positions are replaced.
        foreach (var (w, hgt) in new[] { (600, 958), (1400, 900) })
        {
            Screen.SetSize(w, hgt);
            Host.Step();
            // Read after the step, because the canvas takes its new width from the changed window.
            float width = canvas.RectTransform!.Rect.Width;

            // Takes off the side padding 40, a's 200, b's minimum 50 and two gaps of 10. A width
            // of 1000 leaves 690: b gets 50 + 230 = 280 and c gets 460, which ends at 980, just
            // inside the right padding.
            float surplus = width - (40 + 200 + 50 + 20);
            // The height is the band's 300 less 10 of padding above and below.
            AssertFrame(new Vector4(20, 10, 200, 280), a);
            AssertFrame(new Vector4(230, 10, 50 + surplus / 3, 280), b);
            AssertFrame(new Vector4(230 + 50 + surplus / 3 + 10, 10, surplus * 2 / 3, 280), c);
            Assert.Equal(new Vector2(77, 77), free.Rect.Size);

            // 100 + 150 + 200 + 2 × 20 = 490 high, centred in 1000.
            float top = (1000 - 490) / 2f;
            AssertFrame(new Vector4((width - 400) / 2, top, 400, 100), items[0]);
            // The third item starts below the first two and two gaps: 100 + 20 + 150 + 20 = 290.
            AssertFrame(new Vector4((width - 400) / 2, top + 290, 400, 200), items[2]);

            // n cells of 300 with gaps of 20 need 320n - 20, so one gap is added to the inner
            // width before dividing. An inner width of 1580 fits exactly 5.
            int columns = (int)((width - 20 + 20) / 320);
            // Pins the count itself, so the formula and the grid cannot agree on a wrong canvas
            // width. Twelve cells take three rows at 5 columns and one row at 13.
            Assert.Equal(w == 600 ? 5 : 13, columns);
            for (int i = 0; i < cells.Length; i++)
                AssertFrame(new Vector4(10 + 320 * (i % columns), 10 + 230 * (i / columns), 300, 200), cells[i]);
        }
    }

    /// <summary>
    /// Seven cells in three columns put the last one, index 6, in the first column of the third row
    /// as counted from the start corner. A right corner mirrors the column, 0 to 2, and a lower
    /// corner mirrors the row, 2 to 0.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, 0, 0, 0, 2)]
    [InlineData(GridLayoutGroup.Corner.UpperRight, 2, 0, 2, 2)]
    [InlineData(GridLayoutGroup.Corner.LowerLeft, 0, 2, 0, 0)]
    [InlineData(GridLayoutGroup.Corner.LowerRight, 2, 2, 2, 0)]
    public void Grid_FixedColumns_StartCornerDecidesWhereTheFirstAndLastCellsGo(GridLayoutGroup.Corner corner, int firstCol, int firstRow, int lastCol, int lastRow)
    {
        var canvas = MakeCanvas();
        var box = Box("grid", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        var grid = box.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(50, 40); grid.Spacing = new Vector2(5, 6);
        grid.Constraint = GridConstraint.FixedColumnCount; grid.ConstraintCount = 3;
        grid.StartCorner = corner;
        var fit = box.GameObject.AddComponent<ContentSizeFitter>();
        // Shrinking or growing the box to the grid's 160 by 132 leaves no spare room, so each
        // corner cell touches its corner whatever the alignment.
        fit.HorizontalFit = fit.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var cells = new RectTransform[7];
        for (int i = 0; i < cells.Length; i++) cells[i] = GameObject.CreateUI($"c{i}", box).RectTransform!;

        // Lays the box out without stepping a frame, so the sizes can be read straight away.
        LayoutRebuilder.ForceRebuildLayoutImmediate(box);

        // Three columns, three rows: the fitter takes the grid's own size.
        Assert.Equal(new Vector2(3 * 50 + 2 * 5, 3 * 40 + 2 * 6), box.Rect.Size);
        // Neighbouring cells are one cell plus one gap apart: 50 + 5 = 55 across and 40 + 6 = 46
        // down.
        AssertFrame(new Vector4(55 * firstCol, 46 * firstRow, 50, 40), cells[0]);
        AssertFrame(new Vector4(55 * lastCol, 46 * lastRow, 50, 40), cells[6]);
    }

    [Fact]
    public void Grid_FixedRowCount_MakesAsManyColumnsAsNeeded()
    {
        var canvas = MakeCanvas();
        var box = Box("grid", canvas.Transform, Vector2.Zero, new Vector2(1000, 1000));
        var grid = box.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(10, 10);
        grid.Constraint = GridConstraint.FixedRowCount; grid.ConstraintCount = 2;
        for (int i = 0; i < 7; i++) GameObject.CreateUI($"c{i}", box);
        Host.Step();
        // Seven cells over two rows need 7 / 2 rounded up, 4 columns, hence 40 wide and 20 high.
        // Cells still fill row by row, so index 6 is at row 1, column 2.
        Assert.Equal(40, grid.PreferredWidth);
        Assert.Equal(20, grid.PreferredHeight);
        AssertFrame(new Vector4(20, 10, 10, 10), (RectTransform)box.GetChild(6)); // second row, third column
    }

    [Fact]
    public void ImagesAndTexts_ReportTheirNaturalSizes_AndALayoutElementOverridesWhatItSets()
    {
        var canvas = MakeCanvas();
        var row = Box("row", canvas.Transform, Vector2.Zero, new Vector2(2000, 400));
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        // Without forced expansion the spare room of the 2000 wide row is not handed out, so each
        // child shows its natural size.
        h.ChildForceExpandWidth = h.ChildForceExpandHeight = false;
        var sprite = new Sprite(new Texture2D(new Image(64, 32), "s"));
        var sliced = new Sprite(new Texture2D(new Image(64, 64), "b"), border: new Vector4(10, 12, 14, 16));
        var simple = GameObject.CreateUI("simple", row).AddComponent<UIImage>();
        simple.Sprite = sprite;
        var nine = GameObject.CreateUI("sliced", row).AddComponent<UIImage>();
        nine.Sprite = sliced; nine.Type = ImageType.Sliced;
        var plain = GameObject.CreateUI("plain", row).AddComponent<UIImage>();
        var text = GameObject.CreateUI("text", row).AddComponent<Text>();
        text.Value = "Sofa"; text.WordWrap = false;
        text.GameObject.AddComponent<LayoutElement>().PreferredWidth = 300;
        Host.Step();

        Assert.Equal(new Vector2(64, 32), simple.RectTransform!.Rect.Size);
        // A sliced image asks only for its borders and not for its 64 by 64 texture: 10 + 14 = 24
        // across and 12 + 16 = 28 down.
        Assert.Equal(new Vector2(24, 28), nine.RectTransform!.Rect.Size);
        // With no sprite there is no natural size, so the image collapses to zero.
        Assert.Equal(Vector2.Zero, plain.RectTransform!.Rect.Size);
        // The element sets the width only: the height is still the text's own.
        Assert.Equal(new Vector2(300, text.PreferredHeight), text.RectTransform!.Rect.Size);
        // Shows that the 300 came from the layout element, as the text alone would be narrower.
        Assert.True(text.PreferredWidth < 300);
    }

    [Fact]
    public void HorizontalGroup_BelowPreferredWidth_SharesTheRangeBetweenMinimumAndPreferred()
    {
        var canvas = MakeCanvas();
        var box = Box("row", canvas.Transform, Vector2.Zero, new Vector2(300, 50));
        box.GameObject.AddComponent<HorizontalLayoutGroup>();
        var a = Child(box, "a", prefW: 200, minW: 100);
        var b = Child(box, "b", prefW: 300, minW: 100);
        Host.Step();
        // Minimum 200, preferred 500; 300 is a third of the way: each child gets its minimum plus a third of its range.
        AssertFrame(new Vector4(0, 0, 100 + 100 / 3f, 50), a);
        // The two widths, 133.33 and 166.67, fill the 300 exactly.
        AssertFrame(new Vector4(100 + 100 / 3f, 0, 100 + 200 / 3f, 50), b);
    }

    [Fact]
    public void FitterOnWrappedRichText_TakesTheHeightOfItsLines_AndFollowsNewText()
    {
        var canvas = MakeCanvas();
        var rt = Box("label", canvas.Transform, Vector2.Zero, new Vector2(600, 10));
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = 40;
        text.Value = "<b>Hello</b> there, <size=60>designer</size>!";
        var fit = rt.GameObject.AddComponent<ContentSizeFitter>();
        fit.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Host.Step();
        // Kept as the height of one line, to compare with the wrapped and the unwrapped text
        // later. It exceeds 40 because of the larger word.
        float oneLine = rt.Rect.Height;
        Assert.True(oneLine > 40, $"one line is {oneLine}");
        Assert.Equal(600, rt.Rect.Width);

        text.Value = "<b>Hello</b> there, <size=60>designer</size>! <color=#FF0000>The client</color> wants a cosy room with a sofa, two lamps and a rug.";
        Host.Step();
        // Only the height is fitted here, so the text is measured at the fixed width of 600 and
        // the fitter must take that result.
        Assert.Equal(text.PreferredHeight, rt.Rect.Height);
        Assert.True(rt.Rect.Height > 2 * oneLine, $"wrapped height {rt.Rect.Height}");
        Assert.True(text.Layout.Lines.Count >= 3);

        // Fitting the width too: one unwrapped line again, as wide as the text.
        fit.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        Host.Step();
        Assert.Equal(text.PreferredWidth, rt.Rect.Width);
        Assert.True(rt.Rect.Width > 600);
        Assert.Equal(oneLine, rt.Rect.Height, 0.01f);
    }

    [Fact]
    public void BoxAroundText_SwitchedToFixedWidthAtRunTime_WrapsTheTextAndGrowsInHeight()
    {
        var canvas = MakeCanvas();
        var box = Box("box", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        // With the pivot on the top edge a change of height moves only the bottom edge, which the
        // last assertion relies on.
        box.Pivot = new Vector2(0.5f, 1);
        var group = box.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new RectOffset(40, 40, 30, 30);
        var fit = box.GameObject.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = fit.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var label = GameObject.CreateUI("label", box).RectTransform!;
        var text = label.GameObject.AddComponent<Text>();
        text.FontSize = 50;
        text.Value = "Purchase complete: <b>1200 coins</b> were added to your purse. Thank you!";
        Host.Step();
        float lineHeight = text.PreferredHeight;
        // The fitter adds the group's padding to the text's own size: 40 + 40 = 80 across and 30 +
        // 30 = 60 down.
        Assert.Equal(text.PreferredWidth + 80, box.Rect.Width, 0.01f);
        Assert.Equal(lineHeight + 60, box.Rect.Height, 0.01f);
        float topBefore = box.LocalPosition.Y + box.Rect.YMax;

        // Too wide: a fixed width, and the height follows the wrapped lines.
        fit.HorizontalFit = ContentSizeFitter.FitMode.Unconstrained;
        // The horizontal fit has to be off by the time of the next layout, or the fitter would
        // replace 700 with the preferred width again.
        box.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 700);
        Host.Step();
        Assert.Equal(700, box.Rect.Width);
        // 700 less the side padding of 80. The text wraps at this width, so widths must be settled
        // before heights are measured.
        Assert.Equal(620, label.Rect.Width, 0.01f);
        Assert.True(text.Layout.Lines.Count >= 2);
        Assert.Equal(text.PreferredHeight + 60, box.Rect.Height, 0.01f);
        Assert.True(box.Rect.Height > lineHeight * 2 + 60);
        Assert.Equal(topBefore, box.LocalPosition.Y + box.Rect.YMax, 0.01f); // grew downwards
    }

    [Fact]
    public void TextsInAColumn_MeasureTheirHeightAtTheWidthTheColumnGivesThem()
    {
        var canvas = MakeCanvas();
        var panel = Box("panel", canvas.Transform, Vector2.Zero, new Vector2(900, 100));
        var column = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(50, 50, 0, 0); column.Spacing = 10; column.ChildForceExpandHeight = false;
        panel.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var texts = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            texts[i] = GameObject.CreateUI($"t{i}", panel).AddComponent<Text>();
            texts[i].FontSize = 40;
            // Gives 4, 16 and 28 words, so the texts wrap into different numbers of lines and need
            // different heights.
            texts[i].Value = string.Join(' ', Enumerable.Repeat("word", 4 + 12 * i));
        }
        Host.Step();
        // The 20 is the two gaps of 10 between three texts; the column has no padding above or
        // below.
        float Total() => texts.Sum(t => t.RectTransform!.Rect.Height) + 20;
        foreach (var t in texts) Assert.Equal(800, t.RectTransform!.Rect.Width);
        Assert.Equal(Total(), panel.Rect.Height, 0.01f);
        float wideHeight = panel.Rect.Height;

        // Half the width: the same words need more lines, and the panel grows.
        panel.SizeDelta = new Vector2(450, panel.SizeDelta.Y);
        Host.Step();
        foreach (var t in texts)
        {
            // 450 less the side padding of 100.
            Assert.Equal(350, t.RectTransform!.Rect.Width);
            Assert.Equal(t.PreferredHeight, t.RectTransform!.Rect.Height);
        }
        Assert.Equal(Total(), panel.Rect.Height, 0.01f);
        Assert.True(panel.Rect.Height > wideHeight * 1.5f);
    }

    [Fact]
    public void ForcedRebuild_AppliesAtOnce_FromTheGroupAboveTheRectangleAsked()
    {
        var canvas = MakeCanvas();
        var outer = Box("outer", canvas.Transform, Vector2.Zero, new Vector2(500, 500));
        var v = outer.GameObject.AddComponent<VerticalLayoutGroup>();
        v.ChildForceExpandHeight = false;
        var row = Child(outer, "row", prefH: 100);
        row.GetComponent<LayoutElement>()!.FlexibleHeight = 0; // over the row group's own flexible height
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.ChildForceExpandWidth = false;
        var a = Child(row, "a", prefW: 100);
        var b = Child(row, "b", prefW: 100);
        Host.Step();
        AssertFrame(new Vector4(100, 0, 100, 100), b);

        // A new first child and a wider cell, then a rebuild asked for on the inner row: both groups update.
        var first = Child(outer, "first", prefH: 50);
        first.SetAsFirstSibling();
        a.GetComponent<LayoutElement>()!.PreferredWidth = 150;
        // The rebuild must start at the outer column though the inner row is named. From the row
        // alone b would move to 150, but the row would not move down by 50 for the new first
        // child.
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        AssertFrame(new Vector4(0, 50, 500, 100), row);
        AssertFrame(new Vector4(150, 0, 100, 100), b);
    }

    [Fact]
    public void ChildrenComingAndGoing_AreLaidOutAgainAtTheNextFrame()
    {
        var canvas = MakeCanvas();
        var box = Box("row", canvas.Transform, Vector2.Zero, new Vector2(1000, 100));
        var h = box.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.ChildForceExpandWidth = false; h.Spacing = 10;
        var a = Child(box, "a", prefW: 100);
        var b = Child(box, "b", prefW: 100);
        var c = Child(box, "c", prefW: 100);
        Host.Step();
        // Two children of 100 and two gaps of 10 stand before c.
        AssertFrame(new Vector4(220, 0, 100, 100), c);

        b.GameObject.SetActive(false);
        Host.Step();
        // The gap of the inactive b goes with it, leaving only a and one gap before c.
        AssertFrame(new Vector4(110, 0, 100, 100), c);

        c.SetAsFirstSibling();
        Host.Step();
        AssertFrame(new Vector4(0, 0, 100, 100), c);
        AssertFrame(new Vector4(110, 0, 100, 100), a);

        h.Enabled = false; // children keep where they are
        b.GameObject.SetActive(true);
        Host.Step();
        // b is active again, but the disabled group must not move anything, so a stays put.
        AssertFrame(new Vector4(110, 0, 100, 100), a);
        h.Enabled = true;
        Host.Step();
        // The sibling order is now c, a, b, which makes b the third at 220.
        AssertFrame(new Vector4(220, 0, 100, 100), b);
    }

    [Fact]
    public void SteadyLayout_TouchesNoTransform_AndThePassAllocatesNothing()
    {
        var canvas = MakeCanvas(portraitScaler: true);
        var list = GameObject.CreateUI("list", canvas.Transform).RectTransform!;
        list.AnchorMin = new Vector2(0, 1); list.AnchorMax = Vector2.One; list.Pivot = new Vector2(0.5f, 1);
        var v = list.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 8; v.ChildForceExpandHeight = false;
        list.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 40; i++)
        {
            var row = GameObject.CreateUI($"row{i}", list).RectTransform!;
            var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
            h.Padding = new RectOffset(10);
            GameObject.CreateUI("icon", row).AddComponent<LayoutElement>().PreferredWidth = 80;
            var t = GameObject.CreateUI("label", row).AddComponent<Text>();
            t.Value = $"Row {i}: a <b>sofa</b> for the living room";
            t.FontSize = 44;
        }
        // Lets the layout settle before the versions are taken, so that building the list does not
        // count as a change.
        Host.Step(2);
        var rows = list.Children.Cast<RectTransform>().ToArray();
        // The versions serve as change marks: equal numbers afterwards mean that the passes and
        // frames between did not write to these rectangles.
        var versions = rows.Select(r => r.Version).ToArray();
        int listVersion = list.Version;

        // Uses up one-off allocations of the first calls, which would otherwise be counted as part
        // of the steady pass.
        for (int i = 0; i < 200; i++) LayoutRebuilder.UpdateLayouts(); // warm up
        // The counter covers this thread only, so work on other threads cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) LayoutRebuilder.UpdateLayouts();
        // Read before the frames below are stepped, since the promise of no allocation covers the
        // layout pass and not a whole frame.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Host.Step(3);

        Assert.Equal(0, allocated);
        Assert.Equal(listVersion, list.Version);
        Assert.Equal(versions, rows.Select(r => r.Version).ToArray());
        // Guards against an empty success: 40 rows averaging over 60 high prove that there was a
        // real layout to keep steady.
        Assert.True(list.Rect.Height > 40 * 60);
    }
}
