using System.Numerics;
using Hexaria.Engine.Core;

namespace Hexaria.Engine.Scene3D;

/// <summary>Whether a renderer is drawn, casts into the shadow map, or only casts.</summary>
public enum ShadowCasting { On, Off, ShadowsOnly }

/// <summary>Draws a mesh with its materials (one per mesh; extra materials draw the mesh again).</summary>
public sealed class MeshRenderer : Component
{
    internal static readonly List<MeshRenderer> Active = new();
    private Material[] _materials = Array.Empty<Material>();

    public Mesh? Mesh { get; set; }

    public Material[] Materials { get => _materials; set => _materials = value ?? Array.Empty<Material>(); }

    /// <summary>The first material (setting it replaces all).</summary>
    public Material? Material { get => _materials.Length > 0 ? _materials[0] : null; set => _materials = value is null ? Array.Empty<Material>() : new[] { value }; }

    public ShadowCasting ShadowCasting { get; set; } = ShadowCasting.On;
    public bool UseLightProbes { get; set; } = true;

    /// <summary>The mesh's box in world space.</summary>
    public Bounds WorldBounds => Mesh is null ? new Bounds(Transform.Position, Vector3.Zero) : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    public static IReadOnlyList<MeshRenderer> All => Active;

    protected internal override void OnEnable() { if (!Active.Contains(this)) Active.Add(this); }
    protected internal override void OnDisable() => Active.Remove(this);

    static MeshRenderer() { StaticState.Register(() => Active.Clear()); }
}
