/*
 * Checks that RecyclingList shows the right rows with few views while it is scrolled, flung,
 * reloaded, made to jump and misused by its data source. RowSource supplies rows of two heights
 * and two view types and records what the list asks for. MakeList puts the list on a 400 × 500
 * scroll view, and AssertShowsExactly compares the list's state with the cell rectangles after
 * each action. Since views are reused, the text in each label is what reveals a view still filled
 * for another row.
 */
using Hexaria.Tests.Shared;
using System.Numerics;

namespace Hexaria.Engine.Tests.UI.Layout;

using Text = Hexaria.Engine.UI.Text;

/// <summary>A row that shows one text.</summary>
public sealed class RowView : RecyclingListCell
{
    public Text Label = null!;
}

/// <summary>Rows of texts; every fifth row is a short header with a view type of its own.</summary>
public sealed class RowSource : IRecyclingListDataSource
{
    public string[] Data = Array.Empty<string>();
    /// <summary>
    /// Counts the views built by the factory; reused ones do not add to it.
    /// </summary>
    public int Created;
    public readonly List<int> Asked = new();
    /// <summary>
    /// Runs inside the list's request for a cell, before a view is dequeued, so a test can
    /// misbehave at that moment.
    /// </summary>
    public Action<RecyclingList, int>? WhileMaking;

    /// <summary>
    /// True for 0, 5, 10 and so on, which makes 20 headers in 100 rows.
    /// </summary>
    public static bool IsHeader(int index) => index % 5 == 0;

    public int GetNumberOfCells(RecyclingList list) => Data.Length;
    public float GetCellSize(RecyclingList list, int index) => IsHeader(index) ? 60 : 130;

    public RecyclingListCell GetCellView(RecyclingList list, int index)
    {
        Asked.Add(index);
        WhileMaking?.Invoke(list, index);
        var id = IsHeader(index) ? "header" : "row";
        // The factory is for when no view of this type can be reused. Headers and rows have
        // separate identifiers, so one never turns up as the other.
        var view = list.DequeueReusableCell(id, () =>
        {
            Created++;
            var go = GameObject.CreateUI(id);
            go.AddComponent<UIImage>();
            var v = go.AddComponent<RowView>();
            v.Label = GameObject.CreateUI("label", go.Transform).AddComponent<Text>();
            return v;
        });
        // Set on every request, because a reused view still carries the text of its former row.
        view.Label.Value = Data[index];
        return view;
    }
}

public class RecyclingListTests : UITest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the counters start at zero.
    /// </summary>
    private readonly RowSource _source = new();

    private RecyclingList MakeList(int count, string prefix = "item")
    {
        // The content starts with no height, as the list sets it from the cell sizes.
        var s = ScrollRectTests.MakeScroll(MakeCanvas().Transform, new Vector2(400, 0), horizontal: false, vertical: true);
        var list = s.GameObject.AddComponent<RecyclingList>();
        list.Spacing = 10;
        list.Padding = new RectOffset(20, 20, 30, 30);
        _source.Data = Enumerable.Range(0, count).Select(i => $"{prefix} {i}").ToArray();
        list.DataSource = _source;
        Host.Step();
        return list;
    }

    /// <summary>The views shown are exactly those of the cells in sight, each filled for its cell now and placed at its cell's rectangle.</summary>
    private void AssertShowsExactly(RecyclingList list)
    {
        var content = list.ScrollRect.Content!;
        float top = list.ScrollPosition, bottom = top + list.ScrollRect.ViewRect.Rect.Height;
        // Cell rectangles lie below the content's top, so their Y is negative: -YMax is the
        // distance down to a cell's top edge and -Y to its bottom edge. Row 1 spans 100 to 230, so
        // it is in sight at position 229 and no longer at 230, where it only touches the edge.
        var expected = Enumerable.Range(0, list.NumberOfCells)
            .Where(i => { var r = list.GetRectOfCell(i); return -r.Y > top && -r.YMax < bottom; }).ToArray();
        Assert.Equal(expected, list.VisibleCells.Select(c => c.DataIndex).ToArray());
        // Pooled views may stay under the content, but only as inactive objects.
        var active = content.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GetComponent<RowView>()!).ToHashSet();
        Assert.True(active.SetEquals(list.VisibleCells.Cast<RowView>()), "an active view is not a visible cell");
        foreach (RowView cell in list.VisibleCells)
        {
            Assert.Equal(_source.Data[cell.DataIndex], cell.Label.Value);
            Assert.Equal(RowSource.IsHeader(cell.DataIndex) ? "header" : "row", cell.ReuseIdentifier);
            var r = list.GetRectOfCell(cell.DataIndex);
            var rt = cell.RectTransform!;
            // Adding the rectangle's own offset gives the edge in the content's space, whatever
            // pivot the view has.
            Assert.Equal(r.Y, rt.LocalPosition.Y + rt.Rect.Y, 0.01f);
            Assert.Equal(r.Size, rt.Rect.Size);
            Assert.Equal(r.X, rt.LocalPosition.X + rt.Rect.X, 0.01f);
        }
    }

    [Fact]
    public void ScrollingThroughTheList_ReusesAFewViewsOfEachKind()
    {
        var list = MakeList(100);
        Assert.Equal(30 + 20 * 60 + 80 * 130 + 99 * 10 + 30, list.ContentHeight);
        Assert.Equal(list.ContentHeight, list.ScrollRect.Content!.Rect.Height);
        AssertShowsExactly(list);
        int shownAtOnce = list.VisibleCells.Count;

        // The step of 37 is smaller than the shortest cell, 60, so no cell can be jumped over and
        // all 100 must be asked for.
        for (float p = 0; p <= list.MaxScrollPosition; p += 37)
        {
            list.ScrollPosition = p;
            AssertShowsExactly(list);
            shownAtOnce = Math.Max(shownAtOnce, list.VisibleCells.Count);
        }
        // At most one view of each kind more than can be seen at once.
        Assert.InRange(_source.Created, shownAtOnce, shownAtOnce + 2);
        Assert.Equal(100, _source.Asked.Distinct().Count());
    }

    [Fact]
    public void ReloadDuringAFling_NeverShowsAViewOfTheOldData()
    {
        var list = MakeList(100);
        // Fling up, then replace the data with fewer, different rows while the list glides.
        Input.PressPointer(Centre);
        Host.Step();
        for (int i = 0; i < 10; i++) { Input.MovePointer(Centre + new Vector2(0, 30 * (i + 1))); Host.Step(); }
        Input.ReleasePointer();
        Host.Step(3);
        Assert.True(list.IsScrolling);
        Assert.True(list.ScrollRect.Velocity.Y > 1000);

        // Forty rows are still 5090 high, far more than the view, so the glide has room to go on
        // after the reload.
        _source.Data = Enumerable.Range(0, 40).Select(i => $"new {i}").ToArray();
        list.ReloadData(keepPosition: true);
        AssertShowsExactly(list);
        _source.Data = Enumerable.Range(0, 40).Select(i => $"newer {i}").ToArray();
        list.ReloadData(keepPosition: true); // twice in one frame
        AssertShowsExactly(list);
        // The frame limit ends the loop if the glide never stops; the check after it then fails.
        for (int frame = 0; frame < 240 && list.IsScrolling; frame++)
        {
            Host.Step();
            AssertShowsExactly(list);
        }
        Assert.False(list.IsScrolling);

        // Fewer rows than fill the view, from the top: nothing of the former rows is left.
        _source.Data = new[] { "only 0", "only 1" };
        list.ReloadData();
        Host.Step();
        // Without keepPosition a reload goes back to the top.
        Assert.Equal(0, list.ScrollPosition);
        AssertShowsExactly(list);
        Assert.Equal(2, list.VisibleCells.Count);
    }

    [Fact]
    public void JumpToIndex_AtOnceOrEased_PutsTheCellAtTheTopAsFarAsTheContentAllows()
    {
        var list = MakeList(100);
        var scrolled = new List<float>();
        var scrolling = new List<bool>();
        list.OnScrolled += (_, p) => scrolled.Add(p);
        list.OnScrollingChanged += (_, s) => scrolling.Add(s);

        // Without a duration the jump is done at once and there is no tween to return.
        Assert.Null(list.JumpToIndex(12));
        // Three headers, nine rows, twelve gaps and the padding lie above cell 12: 180 + 1170 +
        // 120 + 30 = 1500.
        Assert.Equal(-list.GetRectOfCell(12).YMax, list.ScrollPosition, 0.01f);
        Assert.Equal(12, list.VisibleCells[0].DataIndex);
        Assert.Equal(12, list.GetCellIndexAtPosition(list.ScrollPosition + 1));
        Assert.NotEmpty(scrolled);

        var tween = list.JumpToIndex(40, 0.3f);
        Assert.NotNull(tween);
        float from = list.ScrollPosition, to = list.GetScrollPositionOfCell(40);
        Host.RunSeconds(0.15f);
        // Half of the time has passed. The wide range accepts different easing curves but not a
        // jump straight to the end.
        Assert.InRange(list.ScrollPosition, from + (to - from) * 0.3f, from + (to - from) * 0.7f);
        AssertShowsExactly(list);
        Host.RunSeconds(0.2f);
        Assert.Equal(to, list.ScrollPosition, 0.01f);
        Assert.Equal(40, list.VisibleCells[0].DataIndex);
        Host.Step();
        // The immediate jump raised no change of the scrolling state; the eased one raised exactly
        // one pair.
        Assert.Equal(new[] { true, false }, scrolling);

        // The last cell starts at 12490, but the content is 12650 high and the view 500, so the
        // position stops at 12150.
        list.JumpToIndex(99);
        Assert.Equal(list.MaxScrollPosition, list.ScrollPosition, 0.01f);
        Assert.Equal(99, list.VisibleCells[^1].DataIndex);
        list.JumpToIndex(0);
        Assert.Equal(0, list.ScrollPosition);
        AssertShowsExactly(list);
    }

    [Fact]
    public void DataSourceMistakes_AreLoggedAndSkipped()
    {
        // The error is provoked on purpose, so it is announced before it can be logged.
        LogSink.Expect("[ RecyclingList ]");
        var list = MakeList(20);
        // Reloading from inside a view request is refused; the list stays consistent.
        _source.WhileMaking = (l, _) => l.ReloadData();
        // None of the cells in sight at 600 were in sight at 0, so the list has to request views
        // and runs the hook.
        list.ScrollPosition = 600;
        _source.WhileMaking = null;
        Assert.True(Log.Contains(LogLevel.Error, "ReloadData while a cell view is being made"));
        AssertShowsExactly(list);

        // A view taken from the pool but not handed back is put back, unseen.
        RecyclingListCell? taken = null;
        // Takes one view in all, during a request for another, and never returns it. The check
        // below fails if that view is left active.
        _source.WhileMaking = (l, _) => taken ??= l.DequeueReusableCell("row");
        list.ScrollPosition = 1200;
        _source.WhileMaking = null;
        Assert.NotNull(taken);
        AssertShowsExactly(list);
    }
}
