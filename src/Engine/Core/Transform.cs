using System.Numerics;

namespace Hexaria.Engine.Core;

/// <summary>Position, rotation and scale relative to the parent, with world values derived on demand.</summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> ChildList = new();
    private Matrix4x4 _world = Matrix4x4.Identity;
    private int _worldStamp = -1;
    private int _parentStampSeen = -1;
    private int _stamp;
    private static int _globalStamp;

    public Transform? Parent => _parent;
    public int ChildCount => ChildList.Count;
    public IReadOnlyList<Transform> Children => ChildList;
    public Transform GetChild(int index) => ChildList[index];
    public Transform Root { get { var t = this; while (t._parent is not null) t = t._parent; return t; } }

    /// <summary>Increases whenever this transform's local values change; world values follow lazily.</summary>
    public int Version => _stamp;

    public virtual Vector3 LocalPosition { get => _localPosition; set { if (_localPosition != value) { _localPosition = value; Touch(); } } }
    public Quaternion LocalRotation { get => _localRotation; set { if (_localRotation != value) { _localRotation = value; Touch(); } } }
    public Vector3 LocalScale { get => _localScale; set { if (_localScale != value) { _localScale = value; Touch(); } } }

    /// <summary>Rotation about the z axis in degrees (what 2D code needs).</summary>
    public float LocalRotationZ
    {
        get { var e = ToEuler(_localRotation); return e.Z; }
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    public Vector3 LocalEulerAngles
    {
        get => ToEuler(_localRotation);
        set => LocalRotation = FromEuler(value);
    }

    protected void Touch() { _stamp = ++_globalStamp; }

    /// <summary>The local-to-world matrix (row vectors: world = local * matrix).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var parentStamp = _parent is null ? 0 : _parent.WorldStamp;
            if (_worldStamp != _stamp || _parentStampSeen != parentStamp || LocalIsDynamic)
            {
                var local = LocalMatrix();
                _world = _parent is null ? local : local * _parent.LocalToWorld;
                _worldStamp = _stamp;
                _parentStampSeen = parentStamp;
                _worldVersion = ++_globalStamp;
            }
            return _world;
        }
    }

    private int _worldVersion;
    private int WorldStamp { get { _ = LocalToWorld; return _worldVersion; } }

    /// <summary>Changes whenever the local-to-world matrix was recomputed (own or an ancestor's change); lets callers cache world-space data.</summary>
    public int WorldVersion => WorldStamp;

    /// <summary>True for transforms whose local values depend on something other than their own setters (layout).</summary>
    protected virtual bool LocalIsDynamic => false;

    protected virtual Matrix4x4 LocalMatrix() =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 WorldToLocal { get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; } }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (_parent is null) { LocalPosition = value; return; }
            LocalPosition = Vector3.Transform(value, _parent.WorldToLocal);
        }
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Concatenate(_localRotation, _parent.Rotation);
        set => LocalRotation = _parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation));
    }

    /// <summary>World scale, ignoring rotation shear.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _localScale * _parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.</summary>
    public virtual void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (ReferenceEquals(parent, _parent)) return;
        for (var p = parent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) { Log.Error($"Error: cannot parent {Name} under its own descendant"); return; }

        bool wasActive = GameObject.ActiveInHierarchy;
        Vector3 worldPos = default; Quaternion worldRot = default; Vector3 worldScale = default;
        if (worldPositionStays) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        if (_parent is not null) _parent.ChildList.Remove(this);
        else GameObject.Scene.RemoveRoot(GameObject);
        _parent = parent;
        if (parent is not null)
        {
            parent.ChildList.Add(this);
            if (!ReferenceEquals(parent.GameObject.Scene, GameObject.Scene)) SetSceneRecursive(GameObject, parent.GameObject.Scene);
        }
        else GameObject.Scene.AddRoot(GameObject);

        if (worldPositionStays)
        {
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            Position = worldPos;
        }
        Touch();
        NotifyParentChanged(this);
        bool nowActive = GameObject.ActiveInHierarchy;
        if (wasActive != nowActive) World.OnHierarchyActiveChanged(GameObject, nowActive);

        static float Div(float a, float b) => b == 0 ? a : a / b;
    }

    private static void NotifyParentChanged(Transform t)
    {
        foreach (var c in t.GameObject.ComponentList.ToArray())
            if (!c.IsDestroyed) c.OnTransformParentChanged();
        foreach (var child in t.ChildList.ToArray()) NotifyParentChanged(child);
    }

    internal static void SetSceneRecursive(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (var c in go.Transform.ChildList) SetSceneRecursive(c.GameObject, scene);
    }

    public int GetSiblingIndex() => _parent is null ? GameObject.Scene.RootIndex(GameObject) : _parent.ChildList.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { GameObject.Scene.SetRootIndex(GameObject, index); return; }
        var list = _parent.ChildList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        _parent.Touch();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t.ChildList) if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Finds a descendant at any depth by name (breadth first).</summary>
    public Transform? FindDeep(string name)
    {
        var queue = new Queue<Transform>(ChildList);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (t.GameObject.Name == name) return t;
            foreach (var c in t.ChildList) queue.Enqueue(c);
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent) if (ReferenceEquals(t, other)) return true;
        return false;
    }

    internal static Vector3 ToEuler(Quaternion q)
    {
        // z-y-x order as degrees; enough for 2D z rotation and simple 3D use.
        var sinrCosp = 2 * (q.W * q.X + q.Y * q.Z);
        var cosrCosp = 1 - 2 * (q.X * q.X + q.Y * q.Y);
        var x = MathF.Atan2(sinrCosp, cosrCosp);
        var sinp = 2 * (q.W * q.Y - q.Z * q.X);
        var y = MathF.Abs(sinp) >= 1 ? MathF.CopySign(MathF.PI / 2, sinp) : MathF.Asin(sinp);
        var sinyCosp = 2 * (q.W * q.Z + q.X * q.Y);
        var cosyCosp = 1 - 2 * (q.Y * q.Y + q.Z * q.Z);
        var z = MathF.Atan2(sinyCosp, cosyCosp);
        const float toDeg = 180f / MathF.PI;
        return new Vector3(x * toDeg, y * toDeg, z * toDeg);
    }

    internal static Quaternion FromEuler(Vector3 deg)
    {
        const float toRad = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(deg.Y * toRad, deg.X * toRad, deg.Z * toRad);
    }
}
