namespace Hexaria.Engine.Rendering;

public enum TextureFilter { Bilinear, Point }

/// <summary>
/// A texture: CPU pixels plus whatever the back end uploads on first draw. Headless runs never upload.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(Image image, string name = "")
    {
        Image = image; Name = name;
    }

    public string Name { get; set; }
    public Image Image { get; private set; }
    public int Width => Image.Width;
    public int Height => Image.Height;
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>Increases when the pixels change, so the back end uploads them again.</summary>
    public int Revision { get; private set; }

    /// <summary>The back end's own handle (for example a GL texture id); 0 before upload.</summary>
    public uint BackendHandle { get; set; }
    public int UploadedRevision { get; set; } = -1;

    /// <summary>
    /// A picture that lives on the GPU (a render texture's colour): the back end draws the texture this
    /// gives instead of uploading <see cref="Image"/>, with its rows bottom-up as the GPU keeps them.
    /// It gives 0 while there is nothing on the GPU, and the CPU pixels are drawn then.
    /// </summary>
    public Func<uint>? GpuSource { get; set; }

    public void Replace(Image image) { Image = image; Revision++; }
    public void MarkChanged() => Revision++;

    private int _opaqueRevision = -1;
    private bool _opaque;

    private int _tableRevision = -1;
    private int[]? _seeThrough; // summed counts of pixels that are not fully opaque, (Width + 1) × (Height + 1)
    private bool _plainWhite;

    /// <summary>Textures larger than this many pixels answer <see cref="IsOpaqueIn"/> for the whole texture.</summary>
    private const int MaxTablePixels = 1024 * 1024;

    /// <summary>
    /// True when every pixel that drawing the region <paramref name="uv"/> (in [0, 1], top-left origin) can sample
    /// is fully opaque, the neighbours a bilinear filter reads included; false for a GPU picture.
    /// </summary>
    public bool IsOpaqueIn(Rect uv)
    {
        if (GpuSource is not null) return false;
        if (IsOpaque) return true;
        int w = Width, h = Height;
        if ((long)w * h > MaxTablePixels || w == 0 || h == 0) return false;
        if (_tableRevision != Revision || _seeThrough is null)
        {
            var table = _seeThrough is { Length: var n } t && n == (w + 1) * (h + 1) ? t : new int[(w + 1) * (h + 1)];
            var px = Image.Pixels;
            for (int y = 0; y < h; y++)
            {
                int row = 0;
                for (int x = 0; x < w; x++)
                {
                    if (px[(y * w + x) * 4 + 3] != 255) row++;
                    table[(y + 1) * (w + 1) + x + 1] = table[y * (w + 1) + x + 1] + row;
                }
            }
            _seeThrough = table;
            _tableRevision = Revision;
        }
        int x0 = Math.Clamp((int)MathF.Floor(uv.X * w - 0.5f), 0, w), x1 = Math.Clamp((int)MathF.Ceiling(uv.XMax * w + 0.5f), 0, w);
        int y0 = Math.Clamp((int)MathF.Floor(uv.Y * h - 0.5f), 0, h), y1 = Math.Clamp((int)MathF.Ceiling(uv.YMax * h + 0.5f), 0, h);
        if (x1 <= x0 || y1 <= y0) return false;
        var s = _seeThrough;
        int stride = w + 1;
        return s[y1 * stride + x1] - s[y0 * stride + x1] - s[y1 * stride + x0] + s[y0 * stride + x0] == 0;
    }

    /// <summary>True when every pixel is opaque white (a plain fill's texture), worked out once per revision.</summary>
    public bool IsPlainWhite { get { Scan(); return _plainWhite && GpuSource is null; } }

    /// <summary>True when every CPU pixel is fully opaque (worked out once per revision); false for a GPU picture.</summary>
    public bool IsOpaque { get { Scan(); return _opaque && GpuSource is null; } }

    /// <summary>Looks over the pixels once per revision: whether all are opaque, and whether all are opaque white.</summary>
    private void Scan()
    {
        if (_opaqueRevision == Revision) return;
        var px = Image.Pixels;
        bool opaque = px.Length > 0, white = opaque;
        for (int i = 0; i + 3 < px.Length && opaque; i += 4)
        {
            opaque = px[i + 3] == 255;
            white &= px[i] == 255 && px[i + 1] == 255 && px[i + 2] == 255;
        }
        _opaque = opaque;
        _plainWhite = opaque && white;
        _opaqueRevision = Revision;
    }

    /// <summary>A 1 × 1 white texture, used for plain colour fills.</summary>
    public static Texture2D White => _white ??= MakeWhite();
    private static Texture2D? _white;
    private static Texture2D MakeWhite() { var i = new Image(1, 1); i.Fill(Color.White); return new Texture2D(i, "white"); }
}

/// <summary>
/// A region of a texture with a pivot, a border for nine-slicing and a pixels-per-unit scale.
/// Rect is in texture pixels with origin top-left; border is left, bottom, right, top in pixels.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect? rect = null, System.Numerics.Vector2? pivot = null, float pixelsPerUnit = 100f, System.Numerics.Vector4 border = default, string? name = null)
    {
        Texture = texture;
        Rect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new System.Numerics.Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name ?? texture.Name;
    }

    public string Name { get; }
    public Texture2D Texture { get; }
    public Rect Rect { get; }
    public System.Numerics.Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public System.Numerics.Vector4 Border { get; }
    public System.Numerics.Vector2 Size => new(Rect.Width, Rect.Height);
    /// <summary>Size in world units.</summary>
    public System.Numerics.Vector2 Bounds => Size / PixelsPerUnit;

    /// <summary>
    /// The same picture on a quad cut down to its visible pixels (alpha above zero, with a pixel of margin
    /// for the filter): it draws exactly where this sprite draws, without the clear area around it.
    /// A sprite with nothing visible, or nothing to cut, is returned as it is.
    /// </summary>
    public Sprite Trimmed()
    {
        var image = Texture.Image;
        int rx = (int)Rect.X, ry = (int)Rect.Y, rw = (int)Rect.Width, rh = (int)Rect.Height;
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        var px = image.Pixels;
        for (int y = ry; y < ry + rh; y++)
        {
            int row = y * image.Width * 4;
            for (int x = rx; x < rx + rw; x++)
            {
                if (px[row + x * 4 + 3] == 0) continue;
                if (x < x0) x0 = x;
                if (x > x1) x1 = x;
                if (y < y0) y0 = y;
                if (y > y1) y1 = y;
            }
        }
        if (x1 < 0) return this;
        x0 = Math.Max(rx, x0 - 1); y0 = Math.Max(ry, y0 - 1);
        x1 = Math.Min(rx + rw - 1, x1 + 1); y1 = Math.Min(ry + rh - 1, y1 + 1);
        int w = x1 - x0 + 1, h = y1 - y0 + 1;
        if (w == rw && h == rh) return this;
        // The pivot stays on the same texture pixel: x from the left edge, y from the bottom edge.
        float pivotX = Pivot.X * rw - (x0 - rx);
        float pivotY = Pivot.Y * rh - (ry + rh - 1 - y1);
        return new Sprite(Texture, new Rect(x0, y0, w, h), new System.Numerics.Vector2(pivotX / w, pivotY / h), PixelsPerUnit, default, Name);
    }

    public override string ToString() => Name;
}
