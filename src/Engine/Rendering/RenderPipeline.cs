using Hexaria.Engine.Core;
using Hexaria.Engine.Scene3D;
namespace Hexaria.Engine.Rendering;

/// <summary>Something drawn over the world in screen space, ordered by <see cref="SortOrder"/> (canvases).</summary>
public interface IScreenLayer
{
    int SortOrder { get; }
    /// <summary>False while the layer should not draw (inactive, hidden).</summary>
    bool IsVisible { get; }
    void Draw(IGraphics g);
}

/// <summary>Draws a frame: every camera's world renderers, then the screen layers.</summary>
public static class RenderPipeline
{
    private static readonly List<IScreenLayer> _layers = new();
    private static readonly List<Renderer2D> _sorted = new();
    // Reused each frame so that drawing allocates nothing.
    private static readonly List<Camera> _cameras = new();
    private static readonly List<Renderer2D> _drawing = new();
    private static readonly List<IScreenLayer> _layerOrder = new();
    private static readonly Comparison<Renderer2D> DrawOrder = static (a, b) =>
    {
        int c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        c = b.Transform.Position.Z.CompareTo(a.Transform.Position.Z); // farther (larger z) first
        return c != 0 ? c : a.RegistrationOrder.CompareTo(b.RegistrationOrder);
    };

    public static Color ClearColor { get; set; } = new(0.1f, 0.08f, 0.14f);

    public static void AddLayer(IScreenLayer layer) { if (!_layers.Contains(layer)) _layers.Add(layer); }
    public static void RemoveLayer(IScreenLayer layer) => _layers.Remove(layer);
    public static IReadOnlyList<IScreenLayer> Layers => _layers;

    private sealed class CameraOrder
    {
        public Camera Camera = null!;
        public int Mask, Version = -1;
        public readonly List<Renderer2D> Renderers = new();
    }

    // The last draw order of each camera, kept while nothing it depends on changed.
    private static readonly List<CameraOrder> _orders = new();
    private static int _orderVersion;

    /// <summary>
    /// World renderers in the order a camera draws them. The order is sorted again only when a renderer came,
    /// went or changed its sorting layer, order, depth or object layer since the camera's last order.
    /// </summary>
    public static IReadOnlyList<Renderer2D> SortedRenderers(Camera camera)
    {
        bool changed = Renderer2D.OrderChanged;
        foreach (var r in Renderer2D.Active)
        {
            float z = r.Transform.Position.Z;
            int layer = r.GameObject.Layer;
            bool live = !r.IsDestroyed && r.IsActiveAndEnabled;
            if (z == r.SortedZ && layer == r.SortedObjectLayer && live == r.SortedLive) continue;
            r.SortedZ = z; r.SortedObjectLayer = layer; r.SortedLive = live;
            changed = true;
        }
        if (changed) { _orderVersion++; Renderer2D.OrderChanged = false; }
        CameraOrder? order = null;
        foreach (var o in _orders) if (ReferenceEquals(o.Camera, camera)) { order = o; break; }
        if (order is null)
        {
            // Orders of cameras that are gone are reused rather than kept.
            foreach (var o in _orders) if (o.Camera.IsDestroyed) { order = o; break; }
            if (order is null) _orders.Add(order = new CameraOrder());
            order.Camera = camera;
            order.Version = -1;
        }
        if (order.Version == _orderVersion && order.Mask == camera.CullingMask) return order.Renderers;
        _sorted.Clear();
        foreach (var r in Renderer2D.Active)
            if (!r.IsDestroyed && r.IsActiveAndEnabled && (camera.CullingMask & (1 << (r.GameObject.Layer & 31))) != 0) _sorted.Add(r);
        _sorted.Sort(DrawOrder);
        WorkCounters.RendererSorts++;
        order.Renderers.Clear();
        order.Renderers.AddRange(_sorted);
        order.Version = _orderVersion;
        order.Mask = camera.CullingMask;
        return order.Renderers;
    }

    public static void Render(IGraphics g)
    {
        _cameras.Clear();
        _cameras.AddRange(Camera.Active);
        StableSort(_cameras, static c => c.Depth);
        // One clear a frame: a first camera that fills the whole target with an opaque colour clears to it.
        var clearing = FullScreenSolidCamera(g);
        g.Clear(clearing?.Background ?? ClearColor);
        // 3D first: the 2D world and the UI are drawn over it. The clear waits for the first 2D draw otherwise
        // (an opaque backdrop over the whole target makes it needless), but 3D does not draw through the target.
        g.Render3D();
        foreach (var cam in _cameras)
        {
            if (!cam.IsActiveAndEnabled) continue;
            var px = cam.PixelRect;
            g.PushClip(px);
            if (cam.ClearFlags == CameraClear.SolidColor && cam != clearing) g.FillRect(px, cam.Background);
            _drawing.Clear();
            _drawing.AddRange(SortedRenderers(cam));
            foreach (var r in _drawing)
            {
                try { r.Draw(g, cam); } catch (Exception e) { Log.Exception(e, $"{r.GetType().Name}.Draw"); }
            }
            g.PopClip();
        }
        _drawing.Clear();
        _cameras.Clear();
        _layerOrder.Clear();
        _layerOrder.AddRange(_layers);
        StableSort(_layerOrder, static l => l.SortOrder); // equal orders keep registration order
        foreach (var l in _layerOrder)
        {
            if (!l.IsVisible) continue;
            try { l.Draw(g); } catch (Exception e) { Log.Exception(e, $"{l.GetType().Name}.Draw"); }
        }
        _layerOrder.Clear();
    }

    /// <summary>The first active camera when it fills the whole target with an opaque colour and no 3D camera draws first.</summary>
    private static Camera? FullScreenSolidCamera(IGraphics g)
    {
        if (PerspectiveCamera.All.Count > 0) return null;
        foreach (var cam in _cameras)
        {
            if (!cam.IsActiveAndEnabled) continue;
            var px = cam.PixelRect;
            bool full = px.X <= 0 && px.Y <= 0 && px.XMax >= g.Width && px.YMax >= g.Height;
            return cam.ClearFlags == CameraClear.SolidColor && cam.Background.A >= 1f && full ? cam : null;
        }
        return null;
    }

    /// <summary>Insertion sort by key, keeping equal keys in their order; the lists are short and mostly sorted already.</summary>
    private static void StableSort<T, TKey>(List<T> list, Func<T, TKey> key) where TKey : IComparable<TKey>
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var k = key(item);
            int j = i - 1;
            while (j >= 0 && key(list[j]).CompareTo(k) > 0) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }

    static RenderPipeline() { StaticState.Register(() => { _layers.Clear(); _orders.Clear(); _orderVersion++; ClearColor = new(0.1f, 0.08f, 0.14f); }); }
}
