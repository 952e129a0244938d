/*
 * Drives a dropdown the way a player does, by tapping screen points, and checks its list, value
 * and caption. MakeDropdown builds the control with a list template, Row turns a row index into a
 * screen point, and Tap steps the host so the result can be checked. Two logs tell apart what
 * happened: _values collects the dropdown's change notifications and _clicks the taps that reached
 * other buttons. xUnit makes a new instance for each test, so both start empty.
 */
using Hexaria.Tests.Shared;
using System.Numerics;

namespace Hexaria.Engine.Tests.UI.Widgets;

using Text = Hexaria.Engine.UI.Text;

public class DropdownTests : UITest
{
    private readonly List<int> _values = new();
    private readonly List<string> _clicks = new();

    /// <summary>A 400 × 100 dropdown at the screen centre whose list hangs below it, rows 100 high.</summary>
    private Dropdown MakeDropdown(params string[] options)
    {
        var canvas = MakeCanvas();
        var rt = Box("Dropdown", canvas.Transform, Vector2.Zero, new Vector2(400, 100));
        rt.GameObject.AddComponent<UIImage>();
        var d = rt.GameObject.AddComponent<Dropdown>();
        d.CaptionText = Stretch("Label", rt).GameObject.AddComponent<Text>();
        d.CaptionImage = Box("Icon", rt, new Vector2(-150, 0), new Vector2(80, 80)).GameObject.AddComponent<UIImage>();
        var template = GameObject.CreateUI("Template", rt).RectTransform!;
        // Anchored along the dropdown's bottom edge with the pivot on top, so the list hangs down
        // from there, as wide as the control. Its height of 300 holds three rows.
        template.AnchorMin = Vector2.Zero; template.AnchorMax = new Vector2(1, 0); template.Pivot = new Vector2(0.5f, 1);
        template.SizeDelta = new Vector2(0, 300);
        template.GameObject.AddComponent<UIImage>();
        d.Template = template;
        d.AddOptions(options);
        // Attached after the options are added, so nothing from the setup lands in _values.
        d.OnValueChanged.AddListener(_values.Add);
        return d;
    }

    /// <summary>
    /// The dropdown reaches 50 below the centre and the rows start there, so row 0 has its middle
    /// at -100 and row 2 at -300.
    /// </summary>
    private static Vector2 Row(int i) => Centre + new Vector2(0, -100 - 100 * i);

    [Fact]
    public void TapOpensTheListAboveOtherCanvases_AndATapOnARowPicksItAndCloses()
    {
        var d = MakeDropdown("Red", "Green", "Blue");
        // A higher canvas whose button covers the rows: the open list still draws and takes taps above it.
        var over = MakeCanvas("over", sortOrder: 10);
        // Covers Y -100 to -400 below the centre, which includes row 2, so a tap that went through
        // the list would be logged.
        MakeButton("over", over.Transform, new Vector2(0, -250), new Vector2(400, 300), _clicks);
        Host.Step();
        Assert.Equal("Red", d.CaptionText!.Value);
        Assert.False(d.Template!.GameObject.ActiveSelf);

        Tap(Centre);
        Assert.True(d.IsExpanded);
        Assert.True(d.Template.GameObject.ActiveSelf);
        var rows = d.Template.GetComponentsInChildren<DropdownItem>();
        Assert.Equal(new[] { "Red", "Green", "Blue" }, rows.Select(r => r.Label!.Value));
        Assert.Equal(new[] { true, false, false }, rows.Select(r => r.Toggle!.IsOn));
        var listCanvas = d.Template.GetComponent<Canvas>()!;
        Assert.True(listCanvas.IsLayer);
        Assert.True(listCanvas.SortOrder > over.SortOrder);
        // The ray may hit a child of the row, such as its label, so the check climbs to the owning
        // item.
        Assert.Same(rows[2].GameObject, EventSystem.Raycast(Row(2)).GameObject?.GetComponentInParent<DropdownItem>()?.GameObject);

        Tap(Row(2));
        Assert.Equal(2, d.Value);
        Assert.Equal(new[] { 2 }, _values);
        Assert.Equal("Blue", d.CaptionText.Value);
        Assert.False(d.IsExpanded);
        Assert.False(d.Template.GameObject.ActiveSelf);
        Assert.Empty(_clicks);
        // Inactive objects are included, so the rows must be gone, not just hidden.
        Assert.Empty(d.Template.GetComponentsInChildren<DropdownItem>(includeInactive: true));

        // Picking the chosen row again closes the list without a change.
        Tap(Centre);
        Tap(Row(2));
        Assert.False(d.IsExpanded);
        Assert.Equal(new[] { 2 }, _values);
    }

    [Fact]
    public void TapOutsideTheOpenList_OnlyClosesIt()
    {
        var d = MakeDropdown("One", "Two");
        var canvas = d.GetComponentInParent<Canvas>()!;
        // Placed above the dropdown, clear of the list that hangs below it.
        MakeButton("aside", canvas.Transform, new Vector2(0, 300), new Vector2(200, 100), _clicks);
        Host.Step();
        Tap(Centre);
        Assert.True(d.IsExpanded);

        Tap(Centre + new Vector2(0, 300));
        Assert.False(d.IsExpanded);
        // The closing tap is used up: the button at that very point must not receive it.
        Assert.Empty(_clicks);
        Assert.Empty(_values);
        Host.Step();
        Assert.Empty(canvas.GetComponentsInChildren<DropdownBlocker>(includeInactive: true));
        // Closed again, the button below takes taps as before; a tap on the dropdown itself toggles the list.
        Tap(Centre + new Vector2(0, 300));
        Assert.Equal(new[] { "aside" }, _clicks);
        Tap(Centre);
        Tap(Centre);
        Assert.False(d.IsExpanded);
    }

    [Fact]
    public void Value_StaysInsideTheOptions_AndTheCaptionFollows()
    {
        // Announces the error that Show logs on purpose at the end of the test.
        LogSink.Expect("has no list template");
        var d = MakeDropdown();
        var icon = new Sprite(new Texture2D(new Image(8, 8), "icon"));
        Host.Step();
        d.Value = 3;
        // With no options there is no valid index, so 3 falls back to 0 and the caption stays
        // empty.
        Assert.Equal(0, d.Value);
        Assert.Equal("", d.CaptionText!.Value);

        d.AddOptions(new[] { new DropdownOption("Plain"), new DropdownOption("Pictured", icon) });
        d.Value = 7;
        // 7 is past the end of two options and becomes the last index, 1; listeners get that
        // corrected value, not 7.
        Assert.Equal(1, d.Value);
        Assert.Equal("Pictured", d.CaptionText.Value);
        Assert.True(d.CaptionImage!.Enabled);
        Assert.Same(icon, d.CaptionImage.Sprite);
        d.SetValueWithoutNotify(0);
        // "Plain" has no picture, so the icon is switched off instead of keeping the previous
        // sprite.
        Assert.False(d.CaptionImage.Enabled);
        Assert.Equal(new[] { 1 }, _values);

        d.ClearOptions();
        Assert.Equal(0, d.Value);
        Assert.Equal("", d.CaptionText.Value);
        // Still the single entry from the step to 1: neither the silent set nor clearing the
        // options notified anyone.
        Assert.Equal(new[] { 1 }, _values);

        // Without a template the list cannot open; that is reported, not thrown.
        d.Template = null;
        d.Show();
        Assert.False(d.IsExpanded);
        Assert.True(Log.Contains(LogLevel.Error, "template"));
    }
}
