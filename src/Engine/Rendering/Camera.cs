using System.Numerics;
using Hexaria.Engine.Core;

namespace Hexaria.Engine.Rendering;

public enum CameraClear { SolidColor, Nothing }

/// <summary>
/// An orthographic 2D camera looking along +z. <see cref="OrthographicSize"/> is half the visible height
/// in world units. Screen points are in pixels, origin bottom-left.
/// </summary>
public class Camera : Component
{
    internal static readonly List<Camera> Active = new();

    public float OrthographicSize { get; set; } = 5f;
    public Color Background { get; set; } = Color.Black;
    public CameraClear ClearFlags { get; set; } = CameraClear.SolidColor;
    public float Depth { get; set; }
    /// <summary>Bit mask of object layers this camera draws.</summary>
    public int CullingMask { get; set; } = -1;
    /// <summary>Part of the screen this camera draws into, in [0, 1] of the screen.</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    public static Camera? Main => Active.Where(c => c.GameObject.Tag == "MainCamera").OrderBy(c => c.Depth).FirstOrDefault()
                                  ?? Active.OrderBy(c => c.Depth).FirstOrDefault();
    public static IReadOnlyList<Camera> All => Active;

    public Rect PixelRect => new(Viewport.X * Screen.Width, Viewport.Y * Screen.Height, Viewport.Width * Screen.Width, Viewport.Height * Screen.Height);
    public float Aspect => PixelRect.Height <= 0 ? 1 : PixelRect.Width / PixelRect.Height;
    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => PixelRect.Height <= 0 ? 1 : OrthographicSize * 2 / PixelRect.Height;

    protected internal override void OnEnable() { if (!Active.Contains(this)) Active.Add(this); }
    protected internal override void OnDisable() => Active.Remove(this);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.Position;
        var r = PixelRect;
        var upp = UnitsPerPixel;
        return new Vector3(r.Center.X + (world.X - p.X) / upp, r.Center.Y + (world.Y - p.Y) / upp, world.Z - p.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = Transform.Position;
        var r = PixelRect;
        var upp = UnitsPerPixel;
        return new Vector3(p.X + (screen.X - r.Center.X) * upp, p.Y + (screen.Y - r.Center.Y) * upp, p.Z + screen.Z);
    }

    /// <summary>The world rectangle this camera shows.</summary>
    public Rect WorldView
    {
        get
        {
            var p = Transform.Position;
            float h = OrthographicSize * 2, w = h * Aspect;
            return new Rect(p.X - w / 2, p.Y - h / 2, w, h);
        }
    }

    static Camera() { StaticState.Register(() => Active.Clear()); }
}

/// <summary>Base of everything a camera draws in the world.</summary>
public abstract class Renderer2D : Component
{
    /// <summary>Enabled renderers in no particular order (drawing sorts them); each knows its index, so removal is O(1).</summary>
    internal static readonly List<Renderer2D> Active = new();
    internal int RegistrationOrder;
    private int _activeIndex = -1;
    private static int _order;

    private int _sortingLayer, _sortingOrder;

    public int SortingLayer { get => _sortingLayer; set { if (_sortingLayer != value) { _sortingLayer = value; OrderChanged = true; } } }
    public int SortingOrder { get => _sortingOrder; set { if (_sortingOrder != value) { _sortingOrder = value; OrderChanged = true; } } }

    /// <summary>Set when a renderer came, went or changed its sorting values: the draw order is worked out again.</summary>
    internal static bool OrderChanged;
    // What the last draw order was worked out from: the depth, the object's layer and whether it drew.
    internal float SortedZ = float.NaN;
    internal int SortedObjectLayer = -1;
    internal bool SortedLive;

    protected internal override void OnEnable()
    {
        RegistrationOrder = ++_order;
        OrderChanged = true;
        if (IsListed) return;
        _activeIndex = Active.Count;
        Active.Add(this);
    }

    // False too for an index left over from before the registry was cleared.
    private bool IsListed => _activeIndex >= 0 && _activeIndex < Active.Count && ReferenceEquals(Active[_activeIndex], this);

    protected internal override void OnDisable()
    {
        OrderChanged = true;
        if (!IsListed) { _activeIndex = -1; return; }
        int i = _activeIndex;
        var last = Active[^1];
        Active[i] = last;
        last._activeIndex = i;
        Active.RemoveAt(Active.Count - 1);
        _activeIndex = -1;
    }

    /// <summary>Draws itself with the camera's world-to-screen mapping.</summary>
    public abstract void Draw(IGraphics g, Camera camera);

    static Renderer2D() { StaticState.Register(() => { Active.Clear(); OrderChanged = true; }); }
}
