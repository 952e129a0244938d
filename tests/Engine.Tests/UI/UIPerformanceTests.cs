/*
 * Guards the steady-state UI frame against garbage: once warmed up, drawing a large list and
 * hit-testing it must allocate no managed memory. BuildTree makes the list and returns one icon
 * for the test to move. The test then calls Draw and Raycast directly, without stepping the host,
 * so the measurement covers just those calls and the move. The order matters: settle, warm up,
 * read the counter, loop, read it again, and only then report.
 */
using System.Numerics;

namespace Hexaria.Engine.Tests.UI;

using Text = Hexaria.Engine.UI.Text;

public class UIPerformanceTests : UITest
{
    private readonly Xunit.Abstractions.ITestOutputHelper _out;
    public UIPerformanceTests(Xunit.Abstractions.ITestOutputHelper output) { _out = output; }

    /// <summary>30 rows of a list: row panel, icon, title, value, button with a label, group, mask.</summary>
    private static (Canvas canvas, int elements, RectTransform moving) BuildTree()
    {
        var canvas = MakeCanvas(portraitScaler: true);
        var list = Stretch("list", canvas.Transform);
        list.GameObject.AddComponent<RectMask>();
        int n = 2;
        // A non-null starting value for the compiler; the loop swaps in the icon of row 15.
        RectTransform moving = list;
        for (int row = 0; row < 30; row++)
        {
            // Rows are 80 high and 90 apart, leaving gaps of 10, and run from Y 1200 down to -1410
            // for row 29.
            var r = Box($"row{row}", list, new Vector2(0, 1200 - row * 90), new Vector2(1600, 80));
            r.GameObject.AddComponent<UIImage>().Color = Color.Hex("#FFF6E8");
            // An alpha below 1 makes the group's multiplication matter for everything in the row.
            r.GameObject.AddComponent<CanvasGroup>().Alpha = 0.95f;
            var icon = Box("icon", r, new Vector2(-700, 0), new Vector2(70, 70));
            icon.GameObject.AddComponent<UIImage>().Color = Color.Hex("#FFD23F");
            var title = Box("title", r, new Vector2(-300, 0), new Vector2(600, 70)).GameObject.AddComponent<Text>();
            title.Value = $"Row {row}: Обставьте комнату";
            title.FontSize = 44;
            var value = Box("value", r, new Vector2(200, 0), new Vector2(300, 70)).GameObject.AddComponent<Text>();
            value.Value = $"<b>{row * 125}</b> ₽";
            value.FontSize = 48;
            value.Alignment = TextAnchor.MiddleRight;
            var button = Box("button", r, new Vector2(600, 0), new Vector2(300, 70));
            button.GameObject.AddComponent<UIImage>().Color = Color.Hex("#4CC76A");
            button.GameObject.AddComponent<Button>();
            var label = Stretch("label", button).GameObject.AddComponent<Text>();
            label.Value = "Buy";
            label.Font = Font.Bold;
            label.FontSize = 44;
            label.Alignment = TextAnchor.MiddleCenter;
            label.OutlineWidth = 4;
            var badge = Box("badge", button, new Vector2(140, 30), new Vector2(30, 30));
            badge.GameObject.AddComponent<UIImage>().Color = Color.Hex("#FF4D6D");
            var badgeDot = Box("dot", badge, Vector2.Zero, new Vector2(10, 10));
            badgeDot.GameObject.AddComponent<UIImage>();
            var filler = Box("filler", r, new Vector2(400, 0), new Vector2(60, 60));
            filler.GameObject.AddComponent<UIImage>().Type = ImageType.Filled;
            n += 10;
            if (row == 15) moving = icon;
        }
        return (canvas, n, moving);
    }

    [Fact]
    public void ThreeHundredElements_DrawAndHitTest_WithoutAllocating()
    {
        var (canvas, elements, moving) = BuildTree();
        Assert.True(elements >= 300);
        var g = new NullGraphics(Screen.Width, Screen.Height);
        Host.Step(3);
        for (int i = 0; i < 2000; i++) { canvas.Draw(g); EventSystem.Raycast(new Vector2(300, 400)); } // warm up (past the JIT's first tier)

        const int frames = 1000;
        // Counts this thread's allocations alone, so work moved to another thread would escape the
        // check.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            // X cycles from -700 to -681, around the icon's own place, and differs from the
            // previous frame each time, so the change cannot be skipped as a repeat.
            moving.AnchoredPosition = new Vector2(-700 + (i % 20), 0); // one element moves every frame
            // Without the reset the counters would add up over 1000 frames; this way the report
            // and the draw call check describe the last frame.
            g.ResetCounters();
            canvas.Draw(g);
            EventSystem.Raycast(new Vector2(300, 400 + (i % 7)));
        }
        // Taken before the report, because building that string allocates and would be counted.
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        _out.WriteLine($"{elements} elements: {g.DrawCalls} draw calls, {g.Triangles} triangles, {allocated} bytes allocated over {frames} frames");
        // The time a frame takes is measured by tests/bench/EngineBench.
        Assert.True(g.DrawCalls >= 200);
        // Exactly zero: even one small object in one of the 1000 frames fails the test.
        Assert.Equal(0, allocated);
    }
}
