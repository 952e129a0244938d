/*
 * Checks Toggle, ToggleGroup and Slider through taps, drags and direct assignments. MakeToggle
 * records changes as "name=value" in _events, so the tests can check which toggle reported and in
 * what order. MakeSlider builds a track of 400 × 40, or 40 × 400 for a vertical direction, with a
 * fill and a handle. A group settles its initial state when it starts, so the tests step the host
 * after building a scene and before they read results.
 */
using System.Numerics;

namespace Hexaria.Engine.Tests.UI.Widgets;

public class ToggleTests : UITest
{
    private readonly List<string> _events = new();

    private Toggle MakeToggle(string name, Transform parent, Vector2 position, ToggleGroup? group = null, bool on = false)
    {
        var rt = Box(name, parent, position, new Vector2(100, 100));
        rt.GameObject.AddComponent<UIImage>();
        var t = rt.GameObject.AddComponent<Toggle>();
        t.Graphic = Box("Check", rt, Vector2.Zero, new Vector2(60, 60)).GameObject.AddComponent<UIImage>();
        // The state is set before the toggle joins its group and before the listener is added, so
        // neither step shows up in _events.
        t.SetIsOnWithoutNotify(on);
        t.Group = group;
        t.OnValueChanged.AddListener(v => _events.Add($"{name}={v}"));
        return t;
    }

    [Fact]
    public void Toggle_TapFlipsIt_ShowsItsGraphicOnlyWhenOn_AndNotInteractableIgnoresTaps()
    {
        var canvas = MakeCanvas();
        var t = MakeToggle("a", canvas.Transform, Vector2.Zero);
        Host.Step();
        Assert.False(t.Graphic!.Enabled);

        Tap(Centre);
        Assert.True(t.IsOn);
        Assert.True(t.Graphic.Enabled);
        Tap(Centre);
        Assert.False(t.IsOn);
        Assert.False(t.Graphic.Enabled);

        // A silent set still has to refresh the graphic; only the event is left out.
        t.SetIsOnWithoutNotify(true);
        Assert.True(t.Graphic.Enabled);
        t.Interactable = false;
        Tap(Centre);
        Assert.True(t.IsOn);
        Assert.Equal(new[] { "a=True", "a=False" }, _events);
    }

    [Fact]
    public void Group_KeepsOneOn_UnlessAllOffIsAllowed()
    {
        var canvas = MakeCanvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var a = MakeToggle("a", canvas.Transform, new Vector2(-150, 0), group);
        var b = MakeToggle("b", canvas.Transform, new Vector2(150, 0), group);
        Host.Step();
        // None was on: the group switched the first on when it started.
        Assert.True(a.IsOn);
        Assert.Equal(new[] { "a=True" }, _events);
        _events.Clear();

        Tap(Centre + new Vector2(150, 0));
        // The toggle that goes off reports before the one that comes on.
        Assert.Equal(new[] { "a=False", "b=True" }, _events);
        Assert.Same(b, group.GetFirstActiveToggle());

        // The last toggle on refuses to go off, by tap or by code, and reports nothing.
        Tap(Centre + new Vector2(150, 0));
        b.IsOn = false;
        Assert.True(b.IsOn);
        Assert.Equal(2, _events.Count);

        group.AllowSwitchOff = true;
        Tap(Centre + new Vector2(150, 0));
        Assert.False(b.IsOn);
        Assert.False(group.AnyTogglesOn());
        Assert.Empty(group.ActiveToggles());
        Assert.Equal("b=False", _events[^1]);
    }

    [Fact]
    public void Group_SetAllTogglesOff_AndSetWithoutNotify_SwitchTheOthersSilently()
    {
        var canvas = MakeCanvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var a = MakeToggle("a", canvas.Transform, new Vector2(-150, 0), group, on: true);
        var b = MakeToggle("b", canvas.Transform, new Vector2(150, 0), group);
        Host.Step();

        b.SetIsOnWithoutNotify(true);
        Assert.False(a.IsOn);
        Assert.Empty(_events);

        // Works even where the group keeps one on, and the rule stays in force afterwards.
        group.SetAllTogglesOff(notify: false);
        Assert.False(group.AnyTogglesOn());
        Assert.False(group.AllowSwitchOff);
        Assert.Empty(_events);
        // Nothing is on at this point, so a call that may notify has nothing to report.
        group.SetAllTogglesOff();
        Assert.Empty(_events);

        a.IsOn = true;
        group.SetAllTogglesOff();
        Assert.Equal(new[] { "a=True", "a=False" }, _events);

        // A toggle joining while on switches the group's others off; a destroyed one leaves the group.
        b.IsOn = true;
        // The new toggle starts without a group, so being on does not touch b yet; only joining
        // does.
        var c = MakeToggle("c", canvas.Transform, new Vector2(0, 200), on: true);
        c.Group = group;
        Assert.False(b.IsOn);
        EngineObject.DestroyImmediate(c.GameObject);
        // DestroyImmediate takes effect at once, so the list is checked without a host step; it
        // keeps the order in which the toggles joined.
        Assert.Equal(new[] { a, b }, group.Toggles);
    }
}

public class SliderTests : UITest
{
    private Slider MakeSlider(SliderDirection direction, out RectTransform fill, out RectTransform handle)
    {
        var canvas = MakeCanvas();
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var rt = Box("Slider", canvas.Transform, Vector2.Zero, horizontal ? new Vector2(400, 40) : new Vector2(40, 400));
        rt.GameObject.AddComponent<UIImage>();
        var s = rt.GameObject.AddComponent<Slider>();
        fill = Stretch("Fill", rt);
        fill.GameObject.AddComponent<UIImage>();
        // The area spans the whole track, so the handle's centre travels the full 400 pixels and
        // 40 pixels stand for a tenth of the range.
        var area = Stretch("Area", rt);
        handle = GameObject.CreateUI("Handle", area).RectTransform!;
        handle.SizeDelta = new Vector2(40, 40);
        handle.GameObject.AddComponent<UIImage>();
        s.Direction = direction;
        s.FillRect = fill;
        s.HandleRect = handle;
        return s;
    }

    /// <summary>
    /// The expected value is the distance from the start end over the length of 400. Left to right,
    /// dx = 100 is 300 from the start, 0.75; bottom to top, dy = -100 is 100 from the start, 0.25.
    /// The reversed directions give the rest to 1.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 100f, 0f, 0.75f)]
    [InlineData(SliderDirection.RightToLeft, 100f, 0f, 0.25f)]
    [InlineData(SliderDirection.BottomToTop, 0f, -100f, 0.25f)]
    [InlineData(SliderDirection.TopToBottom, 0f, -100f, 0.75f)]
    public void PressSetsTheValueUnderThePointer_AndPlacesFillAndHandle(SliderDirection dir, float dx, float dy, float expected)
    {
        var s = MakeSlider(dir, out var fill, out var handle);
        var values = new List<float>();
        s.OnValueChanged.AddListener(values.Add);
        Host.Step();

        Tap(Centre + new Vector2(dx, dy));
        Assert.Equal(expected, s.Value, 3);
        // One tap gives one event, even though the pointer goes both down and up.
        Assert.Equal(new[] { s.Value }, values);
        // The handle's centre sits under the pointer; the fill covers from the start to it.
        Assert.Equal(Centre.X + dx, handle.WorldRect.Center.X, 1);
        Assert.Equal(Centre.Y + dy, handle.WorldRect.Center.Y, 1);
        var start = dir switch
        {
            SliderDirection.LeftToRight => new Vector2(-200, 0), SliderDirection.RightToLeft => new Vector2(200, 0),
            SliderDirection.BottomToTop => new Vector2(0, -200), _ => new Vector2(0, 200),
        };
        var at = new Vector2(dx, dy);
        var f = fill.WorldRect;
        // Left to right, the start is at -200 and the pointer at 100: the midpoint -50 must be
        // filled, and 110, ten pixels further on, must not.
        Assert.True(f.Contains(Centre + (start + at) / 2));
        Assert.False(f.Contains(Centre + at + Vector2.Normalize(at - start) * 10));
    }

    [Fact]
    public void Drag_FollowsThePointer_KeepsTheGrabPointOnTheHandle_AndClampsToTheEnds()
    {
        var s = MakeSlider(SliderDirection.LeftToRight, out _, out _);
        s.MinValue = 0; s.MaxValue = 10;
        s.SetValueWithoutNotify(5);
        Host.Step();

        // Grabbing the handle 10 px right of its centre does not move the value.
        Input.PressPointer(Centre + new Vector2(10, 0));
        Host.Step();
        Assert.Equal(5, s.Value, 3);
        Input.MovePointer(Centre + new Vector2(50, 0));
        Host.Step();
        // With a range of 10 over 400 pixels, one unit is 40 pixels. The grab offset of 10 is
        // kept, so the pointer at 50 puts the handle's centre at 40, one unit above 5.
        Assert.Equal(6, s.Value, 3);
        Input.MovePointer(Centre + new Vector2(1000, 0));
        Host.Step();
        Assert.Equal(10, s.Value);
        Input.ReleasePointer();
        Host.Step();

        s.WholeNumbers = true;
        s.Value = 3.6f;
        Assert.Equal(4, s.Value);
        s.Value = -3;
        Assert.Equal(0, s.Value);
        // A range whose ends are swapped does not fail; the value stays inside it.
        s.MinValue = 20;
        // The minimum is now 20 and the maximum 10. The value, 0 before, moves to 10, and the
        // normalized value is a plain 1 although the range runs backwards.
        Assert.Equal(10, s.Value);
        Assert.Equal(1f, s.NormalizedValue);
    }
}
