using System.Numerics;
using Hexaria.Engine.Rendering;

namespace Hexaria.Engine.Scene3D.Bundles;

/// <summary>One object of a bundle's model: its place, its mesh, its render and physics layer, how it casts shadows and what collider it has.</summary>
public sealed class GlbNode
{
    public string Name { get; set; } = "Node";
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;
    /// <summary>Index into <see cref="GlbModel.Meshes"/>, or -1.</summary>
    public int Mesh { get; set; } = -1;
    public int Layer { get; set; }
    public ShadowCasting Shadow { get; set; } = ShadowCasting.On;
    /// <summary>"box" (the mesh's bounds), "mesh" (its triangles) or null.</summary>
    public string? Collider { get; set; }
    public bool Active { get; set; } = true;
    public List<GlbNode> Children { get; } = new();
}

/// <summary>A mesh of the model: one part per material.</summary>
public sealed class GlbMesh
{
    public string Name { get; set; } = "Mesh";
    public List<(Mesh Mesh, int Material)> Primitives { get; } = new();
}

/// <summary>A material as stored: the shader's name, the kind and the values of the lit shader.</summary>
public sealed class GlbMaterial
{
    public string Name { get; set; } = "Material";
    public string Shader { get; set; } = ShaderLibrary.Standard;
    public MaterialKind Kind { get; set; }
    public Color Color { get; set; } = Color.White;
    public float Metallic { get; set; }
    public float Gloss { get; set; } = 0.3f;
    public float Cutoff { get; set; } = 0.5f;
    /// <summary>Index into <see cref="GlbModel.Images"/>, or -1.</summary>
    public int Texture { get; set; } = -1;
    public int NormalTexture { get; set; } = -1;
}

/// <summary>A PNG picture stored in the model.</summary>
public sealed record GlbImage(string Name, byte[] Png);

/// <summary>What a bundle's glTF binary holds: the object tree and the meshes, materials and pictures it uses.</summary>
public sealed class GlbModel
{
    public List<GlbNode> Roots { get; } = new();
    public List<GlbMesh> Meshes { get; } = new();
    public List<GlbMaterial> Materials { get; } = new();
    public List<GlbImage> Images { get; } = new();

    public int AddImage(GlbImage image)
    {
        int i = Images.FindIndex(x => x.Name == image.Name);
        if (i >= 0) return i;
        Images.Add(image);
        return Images.Count - 1;
    }

    public int AddMaterial(GlbMaterial m) { Materials.Add(m); return Materials.Count - 1; }
    public int AddMesh(GlbMesh m) { Meshes.Add(m); return Meshes.Count - 1; }
}
