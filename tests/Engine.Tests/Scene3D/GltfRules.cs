using System.Text;
using Newtonsoft.Json.Linq;

namespace Hexaria.Engine.Tests.Scene3D;

/// <summary>
/// The glTF 2.0 rules a strict reader holds a binary model to on bounds and references: an accessor's declared
/// <c>min</c> and <c>max</c> are exactly the least and greatest stored values, and no attribute is written that
/// the part's material does not read (coordinates without a picture, tangents without a normal map). The data
/// is read through SharpGLTF, so the codec is not judged by itself.
/// </summary>
internal static class GltfRules
{
    public static List<string> Breaks(byte[] glb, string name)
    {
        var problems = new List<string>();
        // SharpGLTF's own validation first; then the data without it, to list every break.
        try { SharpGLTF.Schema2.ModelRoot.ParseGLB(glb); }
        catch (SharpGLTF.Validation.DataException e) { problems.Add($"{name}: {e.Message}"); }
        var gltf = SharpGLTF.Schema2.ModelRoot.ParseGLB(glb, new SharpGLTF.Schema2.ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Skip });
        int jsonLen = BitConverter.ToInt32(glb, 12);
        var json = JObject.Parse(Encoding.UTF8.GetString(glb, 20, jsonLen));
        var accessors = (JArray)json["accessors"]!;
        for (int i = 0; i < accessors.Count; i++)
        {
            var a = accessors[i];
            if (a["min"] is not JArray min || a["max"] is not JArray max) continue;
            var acc = gltf.LogicalAccessors[i];
            int dims = min.Count;
            var lo = Enumerable.Repeat(double.MaxValue, dims).ToArray();
            var hi = Enumerable.Repeat(double.MinValue, dims).ToArray();
            IEnumerable<float[]> values = (string?)a["type"] switch
            {
                "VEC3" => acc.AsVector3Array().Select(v => new[] { v.X, v.Y, v.Z }),
                "VEC2" => acc.AsVector2Array().Select(v => new[] { v.X, v.Y }),
                "VEC4" => acc.AsVector4Array().Select(v => new[] { v.X, v.Y, v.Z, v.W }),
                _ => acc.AsScalarArray().Select(v => new[] { v }),
            };
            foreach (var v in values)
                for (int d = 0; d < dims; d++) { lo[d] = Math.Min(lo[d], v[d]); hi[d] = Math.Max(hi[d], v[d]); }
            for (int d = 0; d < dims; d++)
            {
                if ((double)min[d] != lo[d]) problems.Add($"{name}: accessor {i} declares min {(double)min[d]:R} on axis {d}, the data's least is {lo[d]:R}");
                if ((double)max[d] != hi[d]) problems.Add($"{name}: accessor {i} declares max {(double)max[d]:R} on axis {d}, the data's greatest is {hi[d]:R}");
            }
        }
        var materials = (JArray?)json["materials"] ?? new JArray();
        foreach (var mesh in (JArray?)json["meshes"] ?? new JArray())
            foreach (var p in (JArray)mesh["primitives"]!)
            {
                var attrs = (JObject)p["attributes"]!;
                var mat = (int?)p["material"] is int m ? materials[m] : null;
                bool pictured = mat?["pbrMetallicRoughness"]?["baseColorTexture"] is not null || mat?["normalTexture"] is not null;
                if (attrs["TEXCOORD_0"] is not null && !pictured) problems.Add($"{name}: {(string?)mesh["name"]} writes TEXCOORD_0 without a picture");
                if (attrs["TANGENT"] is not null && mat?["normalTexture"] is null) problems.Add($"{name}: {(string?)mesh["name"]} writes TANGENT without a normal map");
            }
        return problems;
    }
}
