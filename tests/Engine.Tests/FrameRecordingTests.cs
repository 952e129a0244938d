using System.Numerics;

namespace Hexaria.Engine.Tests;

/// <summary>The boxes a frame is drawn again in: where draws changed, few of them, none overlapping, nothing lost.</summary>
public class FrameRecordingTests
{
    private const int Size = 1200, Cells = 30;

    private static FrameRecording Frame(IEnumerable<(float X, float Y)> quads)
    {
        var frame = new FrameRecording();
        frame.Begin(Size, Size);
        frame.Clear(new Color(0, 0, 0));
        var v = new Vertex2D[6];
        foreach (var (x, y) in quads)
        {
            var c = new Color(1, 1, 1);
            v[0] = new(new(x, y), default, c); v[1] = new(new(x + 20, y), default, c); v[2] = new(new(x + 20, y + 20), default, c);
            v[3] = new(new(x, y), default, c); v[4] = new(new(x + 20, y + 20), default, c); v[5] = new(new(x, y + 20), default, c);
            frame.DrawTriangles(null, v);
        }
        return frame;
    }

    // Quads on a grid (cell 40 px); the ones listed move by 3 px.
    private static int Cell(int row, int column) => row * Cells + column;

    public static TheoryData<int[], int> Moves => new()
    {
        { Array.Empty<int>(), 0 },
        { new[] { 0 }, 1 },
        // Neighbours are drawn as one box, far ones in boxes of their own.
        { new[] { 0, 1 }, 1 },
        { new[] { 0, Cell(Cells - 1, Cells - 1) }, 2 },
        // More far apart than there may be boxes: joined down to the most there may be.
        { Enumerable.Range(0, 6).SelectMany(r => Enumerable.Range(0, 6).Select(c => Cell(5 * r, 5 * c))).ToArray(), FrameRecording.MaxBoxes },
        // More changed draws than are kept apart: one box.
        { Enumerable.Range(0, Cells * Cells).ToArray(), 1 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_changed_boxes_cover_every_moved_draw_without_overlapping(int[] moved, int expectedBoxes)
    {
        var grid = Enumerable.Range(0, Cells * Cells).Select(i => (X: 10f + 40 * (i % Cells), Y: 10f + 40 * (i / Cells))).ToArray();
        var before = Frame(grid);
        var after = Frame(grid.Select((q, i) => moved.Contains(i) ? (q.X + 3, q.Y + 2) : q));
        var boxes = new List<Rect>();
        Assert.True(after.ChangedAreas(before, boxes));
        Assert.Equal(expectedBoxes, boxes.Count);
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++) Assert.False(boxes[i].Overlaps(boxes[j]), $"{boxes[i]} overlaps {boxes[j]}");
        foreach (var i in moved)
        {
            // Where the quad was and where it is, both wholly inside one box.
            var (x, y) = grid[i];
            var swept = Rect.MinMax(x, y, x + 23, y + 22);
            Assert.Contains(boxes, b => b.XMin <= swept.XMin && b.YMin <= swept.YMin && b.XMax >= swept.XMax && b.YMax >= swept.YMax);
        }
        var area = boxes.Sum(b => b.Width * b.Height);
        if (moved.Length > 0) Assert.True(area <= after.ChangedArea(before)!.Value.Width * after.ChangedArea(before)!.Value.Height);
    }

    [Fact]
    public void A_changed_clear_or_a_draw_more_asks_for_everything()
    {
        var before = Frame(new[] { (10f, 10f) });
        var boxes = new List<Rect>();
        Assert.False(Frame(new[] { (10f, 10f), (50f, 50f) }).ChangedAreas(before, boxes));
        var recoloured = new FrameRecording();
        recoloured.Begin(Size, Size);
        recoloured.Clear(new Color(1, 0, 0));
        Assert.False(recoloured.ChangedAreas(before, boxes));
    }

    [Fact]
    public void A_replay_within_a_box_leaves_out_only_the_draws_wholly_outside_it()
    {
        var frame = Frame(new[] { (10f, 10f), (100f, 100f), (300f, 300f) });
        var target = new NullGraphics(Size, Size);
        frame.Replay(target, new Rect(25, 25, 80, 80));
        // The quad at 100 reaches into the box at its corner; the one at 10 ends at 30, inside it too; the one at 300 is out.
        Assert.Equal(2, target.DrawCalls);
        var all = new NullGraphics(Size, Size);
        frame.Replay(all);
        Assert.Equal(3, all.DrawCalls);
    }
}
