using System.Numerics;

namespace Hexaria.Engine.Tests.UI;

/// <summary>A headless host plus helpers to build small canvases.</summary>
public abstract class UITest : HostTest
{
    protected UITest(HostOptions? options = null) : base(options) { }

    /// <summary>A root canvas with the portrait scaler (or a constant 1:1 scale).</summary>
    protected static Canvas MakeCanvas(string name = "Canvas", int sortOrder = 0, bool portraitScaler = false)
    {
        var go = GameObject.CreateUI(name);
        if (portraitScaler) go.AddComponent<CanvasScaler>();
        var c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A child rectangle with point anchors at <paramref name="anchor"/> (default: the centre).</summary>
    protected static RectTransform Box(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        rt.AnchorMin = rt.AnchorMax = anchor ?? new Vector2(0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A child that fills its parent.</summary>
    protected static RectTransform Stretch(string name, Transform parent)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One;
        rt.OffsetMin = rt.OffsetMax = Vector2.Zero;
        return rt;
    }

    protected static Button MakeButton(string name, Transform parent, Vector2 position, Vector2 size, List<string> log)
    {
        var rt = Box(name, parent, position, size);
        rt.GameObject.AddComponent<UIImage>();
        var b = rt.GameObject.AddComponent<Button>();
        b.OnClick.AddListener(() => log.Add(name));
        return b;
    }

    /// <summary>Screen centre (1:1 canvases put the canvas origin there).</summary>
    protected static Vector2 Centre => new(Screen.Width / 2f, Screen.Height / 2f);

    protected void Tap(Vector2 p) { Input.Tap(p); Host.Step(2); }
}
