using System.Numerics;

namespace Hexaria.Engine.Scene3D;

/// <summary>
/// Triangles on the CPU: positions, normals, texture coordinates (origin top-left of the image, as
/// glTF stores them) and optional tangents (xyz and handedness in w), with 32-bit indices. The GPU copy
/// is made by the window's renderer at first draw and dropped with <see cref="Release"/>.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, Vector4[]? tangents = null)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length) throw new ArgumentException($"Mesh {name}: attribute counts differ");
        if (tangents is not null && tangents.Length != positions.Length) throw new ArgumentException($"Mesh {name}: tangent count differs");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh {name}: index count is not a multiple of 3");
        foreach (var i in indices) if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"Mesh {name}: index {i} out of range");
        Name = name; Positions = positions; Normals = normals; UVs = uvs; Indices = indices; Tangents = tangents;
        Bounds = ComputeBounds(positions);
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] UVs { get; }
    public Vector4[]? Tangents { get; }
    public int[] Indices { get; }
    public Bounds Bounds { get; }

    /// <summary>The back end's handle for the uploaded copy (opaque to everything else).</summary>
    internal object? GpuHandle { get; set; }

    /// <summary>Frees the GPU copy (the CPU data stays).</summary>
    public void Release() { if (GpuHandle is IDisposable d) d.Dispose(); GpuHandle = null; }

    private static Bounds ComputeBounds(Vector3[] p)
    {
        if (p.Length == 0) return default;
        Vector3 min = p[0], max = p[0];
        foreach (var v in p) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>Tangents from positions, normals and uvs (for bump maps), per vertex.</summary>
    public static Vector4[] ComputeTangents(Vector3[] pos, Vector3[] nrm, Vector2[] uv, int[] idx)
    {
        var tan = new Vector3[pos.Length];
        var bit = new Vector3[pos.Length];
        for (int i = 0; i < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            var e1 = pos[b] - pos[a]; var e2 = pos[c] - pos[a];
            var d1 = uv[b] - uv[a]; var d2 = uv[c] - uv[a];
            float r = d1.X * d2.Y - d2.X * d1.Y;
            if (MathF.Abs(r) < 1e-12f) continue;
            r = 1f / r;
            var t = (e1 * d2.Y - e2 * d1.Y) * r;
            var s = (e2 * d1.X - e1 * d2.X) * r;
            tan[a] += t; tan[b] += t; tan[c] += t;
            bit[a] += s; bit[b] += s; bit[c] += s;
        }
        var o = new Vector4[pos.Length];
        for (int i = 0; i < pos.Length; i++)
        {
            var n = nrm[i];
            var t = tan[i] - n * Vector3.Dot(n, tan[i]);
            if (t.LengthSquared() < 1e-12f) t = Vector3.Cross(n, MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            t = Vector3.Normalize(t);
            float w = Vector3.Dot(Vector3.Cross(n, t), bit[i]) < 0 ? -1 : 1;
            o[i] = new Vector4(t, w);
        }
        return o;
    }
}
