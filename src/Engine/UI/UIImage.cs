using System.Numerics;
using Hexaria.Engine.Rendering;
using Hexaria.Engine.UI.Layout;

namespace Hexaria.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Fill origins: horizontal fills use Left/Right, vertical fills Bottom/Top, radial fills all four.</summary>
public enum FillOrigin { Bottom, Right, Top, Left }

/// <summary>
/// Draws a sprite (or a plain colour without one) into its rectangle: stretched, nine-sliced by the
/// sprite's border, or filled part-way. One sprite pixel is one canvas unit at 100 pixels per unit.
/// </summary>
public class UIImage : Graphic, ILayoutElement
{
    /// <summary>Canvas units per world unit of a sprite: sprite pixels map 1:1 at 100 pixels per unit.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    private Sprite? _sprite;
    private ImageType _type;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private FillOrigin _fillOrigin = FillOrigin.Bottom;
    private float _fillAmount = 1f;
    private bool _clockwise = true;
    private bool _preserveAspect;

    public Sprite? Sprite { get => _sprite; set { if (!ReferenceEquals(_sprite, value)) { _sprite = value; SetVerticesDirty(); } } }
    public ImageType Type { get => _type; set { if (_type != value) { _type = value; SetVerticesDirty(); } } }
    public FillMethod FillMethod { get => _fillMethod; set { if (_fillMethod != value) { _fillMethod = value; SetVerticesDirty(); } } }
    public FillOrigin FillOrigin { get => _fillOrigin; set { if (_fillOrigin != value) { _fillOrigin = value; SetVerticesDirty(); } } }
    public float FillAmount { get => _fillAmount; set { var v = Math.Clamp(value, 0f, 1f); if (_fillAmount != v) { _fillAmount = v; SetVerticesDirty(); } } }
    public bool FillClockwise { get => _clockwise; set { if (_clockwise != value) { _clockwise = value; SetVerticesDirty(); } } }
    /// <summary>Simple and filled images keep the sprite's aspect inside the rectangle (placed by the pivot).</summary>
    public bool PreserveAspect { get => _preserveAspect; set { if (_preserveAspect != value) { _preserveAspect = value; SetVerticesDirty(); } } }

    /// <summary>Sizes the rectangle to the sprite's size in canvas units.</summary>
    public void SetNativeSize()
    {
        var rt = RectTransform;
        if (_sprite is null || rt is null) return;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = _sprite.Size * (ReferencePixelsPerUnit / _sprite.PixelsPerUnit);
    }

    // As a layout element: the sprite's size in canvas units (a sliced sprite: its borders); none without a sprite.
    float ILayoutElement.MinWidth => 0;
    float ILayoutElement.MinHeight => 0;
    float ILayoutElement.PreferredWidth => LayoutSize().X;
    float ILayoutElement.PreferredHeight => LayoutSize().Y;
    float ILayoutElement.FlexibleWidth => -1;
    float ILayoutElement.FlexibleHeight => -1;
    int ILayoutElement.LayoutPriority => 0;

    private Vector2 LayoutSize()
    {
        if (_sprite is null) return Vector2.Zero;
        float k = ReferencePixelsPerUnit / _sprite.PixelsPerUnit;
        if (_type == ImageType.Sliced && _sprite.Border != Vector4.Zero)
            return new Vector2(_sprite.Border.X + _sprite.Border.Z, _sprite.Border.Y + _sprite.Border.W) * k;
        return _sprite.Size * k;
    }

    protected override void OnPopulateMesh(UIMesh mesh, Rect rect)
    {
        var sprite = _sprite;
        var tex = sprite?.Texture;
        mesh.SetTexture(tex);
        var uv = sprite is null ? new Rect(0, 0, 1, 1) : new Rect(sprite.Rect.X / tex!.Width, sprite.Rect.Y / tex.Height, sprite.Rect.Width / tex.Width, sprite.Rect.Height / tex.Height);
        if (_type == ImageType.Sliced && sprite is not null && sprite.Border != Vector4.Zero)
        {
            AddSliced(mesh, sprite, rect, Color);
            return;
        }
        var r = _preserveAspect && sprite is not null ? FitAspect(rect, sprite.Size) : rect;
        if (_type != ImageType.Filled || _fillAmount >= 1f) { mesh.AddQuad(r, uv, Color); return; }
        if (_fillAmount <= 0f) return;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.Width * _fillAmount, uw = uv.Width * _fillAmount;
                if (_fillOrigin == FillOrigin.Right) mesh.AddQuad(new Rect(r.XMax - w, r.Y, w, r.Height), new Rect(uv.XMax - uw, uv.Y, uw, uv.Height), Color);
                else mesh.AddQuad(new Rect(r.X, r.Y, w, r.Height), new Rect(uv.X, uv.Y, uw, uv.Height), Color);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.Height * _fillAmount, uh = uv.Height * _fillAmount;
                // uv y grows downwards: the bottom of the image is uv.YMax.
                if (_fillOrigin == FillOrigin.Top) mesh.AddQuad(new Rect(r.X, r.YMax - h, r.Width, h), new Rect(uv.X, uv.Y, uv.Width, uh), Color);
                else mesh.AddQuad(new Rect(r.X, r.Y, r.Width, h), new Rect(uv.X, uv.YMax - uh, uv.Width, uh), Color);
                break;
            }
            default:
                AddRadial(mesh, r, uv, Color);
                break;
        }
    }

    private Rect FitAspect(Rect r, Vector2 spriteSize)
    {
        if (spriteSize.X <= 0 || spriteSize.Y <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        float spriteRatio = spriteSize.X / spriteSize.Y, rectRatio = r.Width / r.Height;
        var pivot = RectTransform?.Pivot ?? new Vector2(0.5f);
        if (rectRatio > spriteRatio)
        {
            float w = r.Height * spriteRatio;
            return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
        float h = r.Width / spriteRatio;
        return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
    }

    private static void AddSliced(UIMesh mesh, Sprite s, Rect r, Color color)
    {
        var tex = s.Texture;
        float k = ReferencePixelsPerUnit / s.PixelsPerUnit;
        var b = s.Border; // left, bottom, right, top in sprite pixels
        float l = b.X * k, bo = b.Y * k, ri = b.Z * k, t = b.W * k;
        // Shrink the borders evenly when the rectangle is smaller than they are.
        if (l + ri > r.Width && l + ri > 0) { var f = r.Width / (l + ri); l *= f; ri *= f; }
        if (bo + t > r.Height && bo + t > 0) { var f = r.Height / (bo + t); bo *= f; t *= f; }
        Span<float> xs = stackalloc float[] { r.X, r.X + l, r.XMax - ri, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + bo, r.YMax - t, r.YMax };
        float tw = tex.Width, th = tex.Height;
        Span<float> us = stackalloc float[] { s.Rect.X / tw, (s.Rect.X + b.X) / tw, (s.Rect.XMax - b.Z) / tw, s.Rect.XMax / tw };
        // v grows downwards in the image: the sprite's bottom is Rect.YMax.
        Span<float> vs = stackalloc float[] { s.Rect.YMax / th, (s.Rect.YMax - b.Y) / th, (s.Rect.Y + b.W) / th, s.Rect.Y / th };
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
        {
            if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
            mesh.AddQuad(Rect.MinMax(xs[i], ys[j], xs[i + 1], ys[j + 1]), Rect.MinMax(us[i], vs[j + 1], us[i + 1], vs[j]), color);
        }
    }

    private void AddRadial(UIMesh mesh, Rect r, Rect uv, Color color)
    {
        // Angles are measured in the unit square [-1, 1]² mapped onto the rectangle, so corners sit at 45° steps.
        float start = _fillOrigin switch { FillOrigin.Right => 0f, FillOrigin.Top => 90f, FillOrigin.Left => 180f, _ => 270f };
        float dir = _clockwise ? -1f : 1f;
        float end = start + dir * 360f * _fillAmount;
        Span<Vector2> pts = stackalloc Vector2[8];
        int n = 0;
        pts[n++] = OnSquare(start);
        if (dir > 0)
            for (float c = 45f + 90f * MathF.Floor((start - 45f) / 90f + 1f); c < end; c += 90f) pts[n++] = OnSquare(c);
        else
            for (float c = 45f + 90f * MathF.Ceiling((start - 45f) / 90f - 1f); c > end; c -= 90f) pts[n++] = OnSquare(c);
        pts[n++] = OnSquare(end);

        var center = Map(Vector2.Zero, r, uv, out var cuv);
        for (int i = 0; i + 1 < n; i++)
        {
            var a = Map(pts[i], r, uv, out var auv);
            var b = Map(pts[i + 1], r, uv, out var buv);
            mesh.AddTriangle(center, a, b, cuv, auv, buv, color);
        }

        static Vector2 OnSquare(float deg)
        {
            float a = deg * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        }

        static Vector2 Map(Vector2 q, Rect r, Rect uv, out Vector2 texUv)
        {
            float fx = (q.X + 1) / 2, fy = (q.Y + 1) / 2;
            texUv = new Vector2(uv.X + fx * uv.Width, uv.YMax - fy * uv.Height);
            return new Vector2(r.X + fx * r.Width, r.Y + fy * r.Height);
        }
    }
}

/// <summary>Draws a texture into its rectangle. <see cref="UvRect"/> has its origin at the texture's bottom-left, y up.</summary>
public class RawImage : Graphic
{
    private Texture2D? _texture;
    private Rect _uvRect = new(0, 0, 1, 1);

    public Texture2D? Texture { get => _texture; set { if (!ReferenceEquals(_texture, value)) { _texture = value; SetVerticesDirty(); } } }
    public Rect UvRect { get => _uvRect; set { if (_uvRect != value) { _uvRect = value; SetVerticesDirty(); } } }

    public void SetNativeSize()
    {
        var rt = RectTransform;
        if (_texture is null || rt is null) return;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(_texture.Width * _uvRect.Width, _texture.Height * _uvRect.Height);
    }

    protected override void OnPopulateMesh(UIMesh mesh, Rect rect)
    {
        mesh.SetTexture(_texture);
        // Convert the bottom-left based rect into the top-left based uv space of the vertices.
        var uv = new Rect(_uvRect.X, 1f - _uvRect.YMax, _uvRect.Width, _uvRect.Height);
        mesh.AddQuad(rect, uv, Color);
    }
}
