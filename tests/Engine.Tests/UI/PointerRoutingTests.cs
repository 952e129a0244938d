using Hexaria.Tests.Shared;
using System.Numerics;

namespace Hexaria.Engine.Tests.UI;

using Text = Hexaria.Engine.UI.Text;

/// <summary>Records the drag events it receives, like a scroll view would.</summary>
public sealed class DragRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> Events = new();
    public Vector2 Moved;
    public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
    public void OnDrag(PointerEventData e) { Events.Add("drag"); Moved += e.Delta; }
    public void OnEndDrag(PointerEventData e) => Events.Add("end");
}

/// <summary>A world object that takes taps.</summary>
public sealed class WorldTap : Component, IPointerClickHandler
{
    public int Clicks;
    public void OnPointerClick(PointerEventData e) => Clicks++;
}

public class PointerRoutingTests : UITest
{
    private readonly List<string> _clicks = new();

    [Fact]
    public void TapGoesToTheTopmostTarget_ByCanvasSortOrderThenDrawOrder()
    {
        // The higher-sorted canvas wins although it was created first; inside a canvas the later sibling wins.
        var high = MakeCanvas("high", sortOrder: 5);
        var low = MakeCanvas("low", sortOrder: 0);
        MakeButton("lowA", low.Transform, Vector2.Zero, new Vector2(200, 200), _clicks);
        MakeButton("lowB", low.Transform, Vector2.Zero, new Vector2(200, 200), _clicks);
        var highButton = MakeButton("high", high.Transform, new Vector2(150, 0), new Vector2(200, 200), _clicks);

        Tap(Centre + new Vector2(100, 0)); // under both canvases
        Tap(Centre + new Vector2(-50, 0)); // only the low canvas
        Assert.Equal(new[] { "high", "lowB" }, _clicks);

        // An inactive object is neither drawn nor hit; the tap falls through to what is below.
        highButton.GameObject.SetActive(false);
        Tap(Centre + new Vector2(100, 0));
        Assert.Equal("lowB", _clicks[^1]);
        Assert.True(EventSystem.IsPointerOverUI);
    }

    [Fact]
    public void CanvasGroup_BlocksRaycastsFalseLetsTapsThrough_InteractableFalseBlocksClicks()
    {
        var canvas = MakeCanvas();
        MakeButton("below", canvas.Transform, Vector2.Zero, new Vector2(300, 300), _clicks);
        var panel = Stretch("panel", canvas.Transform);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var top = MakeButton("top", panel, Vector2.Zero, new Vector2(300, 300), _clicks);

        group.BlocksRaycasts = false;
        Tap(Centre);
        Assert.Equal(new[] { "below" }, _clicks);

        // Not interactable: the group still catches the tap, so neither button clicks.
        group.BlocksRaycasts = true;
        group.Interactable = false;
        Tap(Centre);
        Assert.Equal(new[] { "below" }, _clicks);
        Assert.False(top.IsInteractable());
        Assert.False(top.IsPressed);

        group.Interactable = true;
        Tap(Centre);
        Assert.Equal(new[] { "below", "top" }, _clicks);

        // A disabled button component takes no click either, and its own flag works like the group's.
        top.Interactable = false;
        Tap(Centre);
        top.Interactable = true;
        top.Enabled = false;
        Tap(Centre);
        Assert.Equal(new[] { "below", "top" }, _clicks);
    }

    [Fact]
    public void RectMask_ClipsHitTestingOfItsSubtree_AndNestedMasksIntersect()
    {
        var canvas = MakeCanvas();
        MakeButton("background", canvas.Transform, Vector2.Zero, new Vector2(600, 600), _clicks);
        var mask = Box("mask", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        mask.GameObject.AddComponent<RectMask>();
        var inner = Box("inner", mask, new Vector2(100, 0), new Vector2(200, 400));
        inner.GameObject.AddComponent<RectMask>();
        MakeButton("big", inner, Vector2.Zero, new Vector2(400, 400), _clicks);

        Tap(Centre + new Vector2(50, 50));   // inside both masks
        Tap(Centre + new Vector2(-50, 0));   // inside the outer mask, outside the inner one
        Tap(Centre + new Vector2(150, 0));   // inside the inner mask's rect, outside the outer one
        Assert.Equal(new[] { "big", "background", "background" }, _clicks);
    }

    [Fact]
    public void ClickVersusDrag_DragBubblesToTheNearestHandlerAndCancelsTheClick()
    {
        var canvas = MakeCanvas();
        var scroll = Box("scroll", canvas.Transform, Vector2.Zero, new Vector2(500, 500));
        scroll.GameObject.AddComponent<UIImage>();
        var drags = scroll.GameObject.AddComponent<DragRecorder>();
        var item = MakeButton("item", scroll, Vector2.Zero, new Vector2(200, 100), _clicks);
        var label = Stretch("label", item.Transform).GameObject.AddComponent<Text>();
        label.Value = "Item";

        // A tap on the label is a click of the button above it, and no drag.
        Tap(Centre);
        Assert.Equal(new[] { "item" }, _clicks);
        Assert.Empty(drags.Events);

        // Moving less than the threshold is still a click.
        Input.PressPointer(Centre);
        Host.Step();
        Assert.True(item.IsPressed);
        Input.MovePointer(Centre + new Vector2(6, 0));
        Host.Step();
        Input.ReleasePointer();
        Host.Step();
        Assert.Equal(2, _clicks.Count);
        Assert.Empty(drags.Events);

        // A drag: begin once past the threshold, drags while moving, end at release, and no click.
        Input.PressPointer(Centre);
        Host.Step();
        for (int i = 1; i <= 4; i++) { Input.MovePointer(Centre + new Vector2(0, 8 * i)); Host.Step(); }
        Assert.False(item.IsPressed); // the drag released the button
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
        Input.ReleasePointer();
        Host.Step();
        Assert.Equal(2, _clicks.Count);
        Assert.Equal(new[] { "begin", "drag", "drag", "drag", "end" }, drags.Events);
        Assert.Equal(new Vector2(0, 24), drags.Moved); // the drags after the one that began it

        // Pressing on the button and releasing off it is no click either.
        Input.PressPointer(Centre);
        Host.Step();
        Input.ReleasePointer(Centre + new Vector2(240, 240));
        Host.Step();
        Assert.Equal(2, _clicks.Count);
    }

    [Fact]
    public void PressedButton_ScalesDownAndRestores()
    {
        var canvas = MakeCanvas();
        var b = MakeButton("b", canvas.Transform, Vector2.Zero, new Vector2(200, 100), _clicks);
        Input.PressPointer(Centre);
        Host.Step();
        Assert.Equal(new Vector3(0.95f), b.Transform.LocalScale);
        Input.ReleasePointer();
        Host.Step();
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
        Assert.Equal(new[] { "b" }, _clicks);
    }

    [Fact]
    public void WorldColliders_TakeTapsOnlyWhenNoUIIsOverThem()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 5;
        var cell = new GameObject("cell");
        cell.Transform.Position = new Vector3(1, 0, 0);
        cell.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        var tap = cell.AddComponent<WorldTap>();
        var cellScreen = cam.WorldToScreenPoint(new Vector3(1, 0, 0));
        var p = new Vector2(cellScreen.X, cellScreen.Y);

        Tap(p);
        Assert.Equal(1, tap.Clicks);
        Assert.False(EventSystem.IsPointerOverUI);
        Assert.Same(cell, EventSystem.CurrentHit.GameObject);

        Tap(p + new Vector2(0, 60)); // one world unit is ~96 px here: this is off the cell
        Assert.Equal(1, tap.Clicks);

        var canvas = MakeCanvas();
        Stretch("blocker", canvas.Transform).GameObject.AddComponent<UIImage>().Color = Color.Clear; // invisible, still blocks
        Tap(p);
        Assert.Equal(1, tap.Clicks);
        Assert.True(EventSystem.IsPointerOverUI);
    }

    [Fact]
    public void ThrowingListener_IsLoggedAndTheNextTapStillWorks()
    {
        LogSink.Expect("pointer handler");
        var canvas = MakeCanvas();
        var b = MakeButton("b", canvas.Transform, Vector2.Zero, new Vector2(200, 100), _clicks);
        b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        Tap(Centre);
        Assert.True(Log.Contains(LogLevel.Error, "boom"));
        Tap(Centre);
        Assert.Equal(new[] { "b", "b" }, _clicks);
    }
}
