using System.Collections;
using System.Numerics;

namespace Hexaria.Game.App.Widgets;

/// <summary>
/// Bends the text on its object along a curve across the text's width, with a slant: each visible
/// character is lifted by the curve and turned along its tangent about its foot.
/// </summary>
public class CurvedText : Component, IMeshModifier
{
    public Text? m_TextComponent;
    public AnimationCurve VertexCurve = new(new Keyframe(0, 0), new Keyframe(0.25f, 2), new Keyframe(0.5f, 0), new Keyframe(0.75f, 2), new Keyframe(1, 0));
    public float CurveScale = 1f;
    public float ShearAmount = 1f;
    public bool isDirty = true;

    protected override void Awake() => m_TextComponent ??= GetComponent<Text>();

    protected override void Start() => WarpText();

    protected override void OnEnable() { if (m_TextComponent is not null) WarpText(); }

    protected override void OnDisable() => m_TextComponent?.SetVerticesDirty();

    protected override void OnTransformParentChanged() => isDirty = true;

    /// <summary>Has the text rebuilt with the bend (the bend is applied to every rebuild of the text).</summary>
    public void WarpText()
    {
        isDirty = false;
        m_TextComponent?.SetVerticesDirty();
    }

    protected override void LateUpdate()
    {
        if (isDirty) WarpText();
    }

    // The curve holds its end values outside [0, 1].
    private float Curve(float x) => VertexCurve.Evaluate(Math.Clamp(x, VertexCurve.StartTime, VertexCurve.EndTime));

    public void ModifyMesh(Graphic graphic, UIMesh mesh, Rect rect)
    {
        if (!ReferenceEquals(graphic, m_TextComponent) || m_TextComponent is null) return;
        var layout = m_TextComponent.Layout;
        if (layout.Lines.Count == 0) return;
        float minX = rect.X, w = rect.Width;
        if (w <= 0) return;
        var v = mesh.Writable;
        float s = ShearAmount * 0.01f;
        foreach (var part in mesh.PartList)
        {
            if (part.Font is null) continue;
            for (int i = part.Start; i + 5 < part.Start + part.Count; i += 6)
            {
                // A glyph quad: bottom-left, top-left, top-right, then bottom-left, top-right, bottom-right.
                var bl = v[i].Position; var tl = v[i + 1].Position; var tr = v[i + 2].Position; var br = v[i + 5].Position;
                float midX = (bl.X + tr.X) / 2;
                float baseline = BaselineOf(layout, bl.Y, tr.Y);
                var pivot = new Vector2(midX, baseline);
                bl -= pivot; tl -= pivot; tr -= pivot; br -= pivot;
                tl.X += s * tl.Y; tr.X += s * tr.Y;
                bl.X += s * bl.Y; br.X += s * br.Y;
                float x0 = (midX - minX) / w, x1 = x0 + 0.0001f;
                float y0 = Curve(x0) * CurveScale, y1 = Curve(x1) * CurveScale;
                var tangent = new Vector2(minX + x1 * w - midX, y1 - y0);
                float len = tangent.Length();
                float angle = len > 0 ? MathF.Acos(Math.Clamp(tangent.X / len, -1, 1)) * 57.29578f : 0;
                if (tangent.Y <= 0) angle = 360 - angle;
                var m = Matrix3x2.CreateRotation(angle * MathF.PI / 180f) * Matrix3x2.CreateTranslation(0, y0);
                v[i].Position = Vector2.Transform(bl, m) + pivot;
                v[i + 3].Position = v[i].Position;
                v[i + 1].Position = Vector2.Transform(tl, m) + pivot;
                v[i + 2].Position = Vector2.Transform(tr, m) + pivot;
                v[i + 4].Position = v[i + 2].Position;
                v[i + 5].Position = Vector2.Transform(br, m) + pivot;
            }
        }
    }

    /// <summary>The baseline of the line a glyph between <paramref name="bottom"/> and <paramref name="top"/> sits on.</summary>
    private static float BaselineOf(TextLayout layout, float bottom, float top)
    {
        float best = layout.Lines[0].Baseline, distance = float.MaxValue;
        float foot = bottom + (top - bottom) * 0.25f;
        foreach (var line in layout.Lines)
        {
            float d = MathF.Abs(line.Baseline - foot);
            if (d < distance) { distance = d; best = line.Baseline; }
        }
        return best;
    }
}

/// <summary>Makes a group of auto-sized texts share the smallest size any of them took.</summary>
public class TextAutoSizeGroup : Component
{
    public List<Text> groupedText = new();
    public bool Done { get; private set; }

    protected override void Start()
    {
        if (groupedText is null || groupedText.Count == 0) return;
        StartRoutine(Equalize());
    }

    private IEnumerator Equalize()
    {
        // Every text of the group has been auto-sized once by the end of the frame.
        yield return WaitEndOfFrame.Instance;
        float smallest = groupedText.Where(t => t is { IsDestroyed: false }).Select(t => t.ResolvedFontSize).DefaultIfEmpty(0).Min();
        foreach (var t in groupedText) if (t is { IsDestroyed: false }) t.MaxSize = smallest;
        Done = true;
    }
}

/// <summary>Lets the rectangle of the text on its object follow the text's size.</summary>
public class TextContainerAutoSize : Component
{
    public Text? m_text;

    protected override void Awake()
    {
        m_text = GetComponent<Text>();
        if (m_text is null) return;
        var fitter = GameObject.GetOrAddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
    }
}
