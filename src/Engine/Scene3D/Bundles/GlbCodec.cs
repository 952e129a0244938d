/*
 * Converts a GlbModel to the bytes of a binary glTF file and back, as the storage form of the
 * model inside a content bundle. Write gathers vertex, index and picture bytes in one growing
 * binary buffer while it builds the JSON that points into it, then frames both as two chunks. Read
 * checks the framing, then rebuilds pictures, materials, meshes and nodes in that order, since
 * each stage checks its indices against the lists filled before it. Structural faults it detects
 * are raised as FormatException, which ContentBundle turns into an error naming the bundle. A
 * field added to one direction needs its counterpart in the other, or it is lost in a round trip.
 */
using System.Numerics;
using System.Text;
using Hexaria.Engine.Rendering;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Hexaria.Engine.Scene3D.Bundles;

/// <summary>
/// Writes and reads the glTF 2.0 binary form (GLB) of a <see cref="GlbModel"/>: positions, normals,
/// texture coordinates and tangents as float accessors, 16- or 32-bit indices, metallic-roughness
/// materials (gloss is 1 − roughness; the kind and shader name ride in the material's extras), PNG
/// pictures in the binary chunk, and the node tree with the layer, shadow and collider in each node's extras.
/// </summary>
public static class GlbCodec
{
    /// <summary>
    /// Stored little-endian, these spell "glTF", "JSON" and "BIN" plus a zero byte in the file.
    /// </summary>
    private const uint Magic = 0x46546C67, JsonChunk = 0x4E4F534A, BinChunk = 0x004E4942;
    /// <summary>
    /// glTF component type codes. Read compares them exactly and converts nothing, so the codes
    /// must agree with the element type passed beside them.
    /// </summary>
    private const int Float = 5126, UShort = 5123, UInt = 5125;

    /// <summary>
    /// The local functions append to the shared buffer and arrays as they are called, so the
    /// position of an entry in its array is its glTF index. The model's own list order is kept for
    /// meshes, materials and pictures, which lets their indices be written unchanged.
    /// </summary>
    public static byte[] Write(GlbModel model)
    {
        var bin = new MemoryStream();
        var views = new JArray(); var accessors = new JArray();

        // Appends bytes and returns the index of the view describing them. Padding comes first, so
        // the recorded offset is a multiple of 4: after a 6-byte view of three 16-bit indices, the
        // next view starts at 8, not 6. The recorded length leaves the padding out.
        int View(ReadOnlySpan<byte> bytes, int? target)
        {
            while (bin.Length % 4 != 0) bin.WriteByte(0);
            var v = new JObject { ["buffer"] = 0, ["byteOffset"] = bin.Length, ["byteLength"] = bytes.Length };
            if (target is { } t) v["target"] = t;
            bin.Write(bytes);
            views.Add(v);
            return views.Count - 1;
        }

        // Gives each accessor a view of its own, so no accessor offset is needed. The count is in
        // elements, not bytes: 10 positions are count 10 over 120 bytes.
        int Accessor(ReadOnlySpan<byte> bytes, int componentType, int count, string type, int? target, float[]? min = null, float[]? max = null)
        {
            var a = new JObject { ["bufferView"] = View(bytes, target), ["componentType"] = componentType, ["count"] = count, ["type"] = type };
            // Written as the doubles the floats are, so that a reader parsing either width gets the stored value back.
            if (min is not null) a["min"] = new JArray(min.Select(x => (object)(double)x).ToArray());
            if (max is not null) a["max"] = new JArray(max.Select(x => (object)(double)x).ToArray());
            accessors.Add(a);
            return accessors.Count - 1;
        }

        var meshes = new JArray();
        foreach (var m in model.Meshes)
        {
            var prims = new JArray();
            foreach (var (mesh, mat) in m.Primitives)
            {
                var (min, max) = PositionBounds(mesh.Positions);
                var attrs = new JObject
                {
                    ["POSITION"] = Accessor(Bytes(mesh.Positions), Float, mesh.Positions.Length, "VEC3", 34962, min, max),
                    ["NORMAL"] = Accessor(Bytes(mesh.Normals), Float, mesh.Normals.Length, "VEC3", 34962),
                };
                // Only what the part's material reads: coordinates for a picture, tangents for a normal map.
                var material = mat >= 0 && mat < model.Materials.Count ? model.Materials[mat] : null;
                // Coordinates that are skipped here come back from Read as zeros, and skipped
                // tangents as null. Giving such a part a picture later therefore means packing
                // again from the source mesh.
                bool pictured = material is not null && (material.Texture >= 0 || material.NormalTexture >= 0);
                if (pictured) attrs["TEXCOORD_0"] = Accessor(Bytes(mesh.UVs), Float, mesh.UVs.Length, "VEC2", 34962);
                if (mesh.Tangents is { } t && material is { NormalTexture: >= 0 }) attrs["TANGENT"] = Accessor(Bytes(t), Float, t.Length, "VEC4", 34962);
                int indices;
                // With at most 65535 vertices the highest index is 65534, which fits 16 bits and
                // stays clear of 65535, a value glTF forbids as an index because it is the
                // primitive restart marker. One vertex more switches to 32 bits.
                if (mesh.Positions.Length <= ushort.MaxValue)
                {
                    var s = mesh.Indices.Select(i => (ushort)i).ToArray();
                    indices = Accessor(Bytes(s), UShort, s.Length, "SCALAR", 34963);
                }
                else indices = Accessor(Bytes(mesh.Indices), UInt, mesh.Indices.Length, "SCALAR", 34963);
                // Mode 4 is a plain triangle list: each three indices make one triangle.
                var p = new JObject { ["attributes"] = attrs, ["indices"] = indices, ["mode"] = 4 };
                if (mat >= 0) p["material"] = mat;
                prims.Add(p);
            }
            meshes.Add(new JObject { ["name"] = m.Name, ["primitives"] = prims });
        }

        var images = new JArray();
        var textures = new JArray();
        // glTF materials refer to textures, which refer to images. One texture is written per
        // picture in the same order, so picture 3 is also texture 3 and a material's picture
        // number can serve directly as its texture index.
        foreach (var img in model.Images)
        {
            images.Add(new JObject { ["name"] = img.Name, ["mimeType"] = "image/png", ["bufferView"] = View(img.Png, null) });
            textures.Add(new JObject { ["sampler"] = 0, ["source"] = images.Count - 1 });
        }

        var materials = new JArray();
        foreach (var m in model.Materials)
        {
            // Roughness is for other glTF readers. The gloss is also stored as it is in the
            // extras, which Read prefers, so the value is not rounded by going through 1 − (1 −
            // gloss).
            var pbr = new JObject
            {
                ["baseColorFactor"] = new JArray(m.Color.R, m.Color.G, m.Color.B, m.Color.A),
                ["metallicFactor"] = m.Metallic,
                ["roughnessFactor"] = 1 - m.Gloss,
            };
            if (m.Texture >= 0) pbr["baseColorTexture"] = new JObject { ["index"] = m.Texture };
            // The alpha mode alone cannot restore the kind: Fade and Transparent both become
            // BLEND, and MetallicFromAlbedoAlpha becomes OPAQUE. The kind's name in the extras
            // keeps them apart.
            var o = new JObject
            {
                ["name"] = m.Name,
                ["pbrMetallicRoughness"] = pbr,
                ["alphaMode"] = m.Kind switch { MaterialKind.Cutout => "MASK", MaterialKind.Fade or MaterialKind.Transparent => "BLEND", _ => "OPAQUE" },
                ["extras"] = new JObject { ["kind"] = m.Kind.ToString(), ["shader"] = m.Shader, ["gloss"] = m.Gloss },
            };
            // Written for Cutout alone, so the Cutoff of a material of another kind reads back as
            // 0.5.
            if (m.Kind == MaterialKind.Cutout) o["alphaCutoff"] = m.Cutoff;
            if (m.NormalTexture >= 0) o["normalTexture"] = new JObject { ["index"] = m.NormalTexture };
            materials.Add(o);
        }

        var nodes = new JArray();
        // Adds a node and its subtree, parent first, and returns the node's index. A root A with
        // children B and C gives A 0, B 1 and C 2.
        int AddNode(GlbNode n)
        {
            var o = new JObject { ["name"] = n.Name };
            nodes.Add(o);
            // Transforms equal to glTF's defaults are left out, which means the same to a reader
            // and keeps the JSON small.
            if (n.Position != Vector3.Zero) o["translation"] = new JArray(n.Position.X, n.Position.Y, n.Position.Z);
            if (n.Rotation != Quaternion.Identity) o["rotation"] = new JArray(n.Rotation.X, n.Rotation.Y, n.Rotation.Z, n.Rotation.W);
            if (n.Scale != Vector3.One) o["scale"] = new JArray(n.Scale.X, n.Scale.Y, n.Scale.Z);
            if (n.Mesh >= 0) o["mesh"] = n.Mesh;
            var extras = new JObject { ["layer"] = n.Layer };
            if (n.Shadow != ShadowCasting.On) extras["shadow"] = n.Shadow.ToString();
            if (n.Collider is not null) extras["collider"] = n.Collider;
            if (!n.Active) extras["active"] = false;
            o["extras"] = extras;
            // glTF does not allow an empty children array, so a leaf has no such property.
            if (n.Children.Count > 0)
            {
                var kids = new JArray();
                foreach (var c in n.Children) kids.Add(AddNode(c));
                o["children"] = kids;
            }
            // The index is looked up because the children have been added since: for a node with
            // children, Count − 1 would name its last descendant instead.
            return nodes.IndexOf(o);
        }
        var roots = new JArray();
        foreach (var r in model.Roots) roots.Add(AddNode(r));

        while (bin.Length % 4 != 0) bin.WriteByte(0);
        // Assembled only now because the buffer length must be final: a view added after this
        // point would lie outside the declared buffer.
        var json = new JObject
        {
            ["asset"] = new JObject { ["version"] = "2.0", ["generator"] = "Hexaria bundles" },
            ["scene"] = 0,
            ["scenes"] = new JArray(new JObject { ["nodes"] = roots }),
            ["nodes"] = nodes,
            ["buffers"] = new JArray(new JObject { ["byteLength"] = bin.Length }),
            ["bufferViews"] = views,
            ["accessors"] = accessors,
        };
        // glTF wants these arrays absent rather than empty, and Read takes a missing one as empty.
        if (meshes.Count > 0) json["meshes"] = meshes;
        if (materials.Count > 0) json["materials"] = materials;
        if (images.Count > 0)
        {
            json["images"] = images;
            json["textures"] = textures;
            // Linear filtering with mipmaps, repeating.
            json["samplers"] = new JArray(new JObject { ["magFilter"] = 9729, ["minFilter"] = 9987, ["wrapS"] = 10497, ["wrapT"] = 10497 });
        }
        var jsonBytes = Encoding.UTF8.GetBytes(json.ToString(Formatting.None));
        // Rounds up to a multiple of 4, as chunks require: 61 becomes 64, and 64 stays 64. The gap
        // is filled with spaces, which JSON parsers skip, where zero bytes would not be valid
        // JSON.
        int jsonLen = (jsonBytes.Length + 3) & ~3;
        var binBytes = bin.ToArray();
        var o2 = new MemoryStream();
        using (var w = new BinaryWriter(o2, Encoding.UTF8, true))
        {
            // The total counts the 12-byte file header, two 8-byte chunk headers and both padded
            // chunks: 64 bytes of JSON and 36 of binary give 12 + 8 + 64 + 8 + 36 = 128.
            w.Write(Magic); w.Write(2u); w.Write((uint)(12 + 8 + jsonLen + 8 + binBytes.Length));
            w.Write((uint)jsonLen); w.Write(JsonChunk); w.Write(jsonBytes);
            for (int i = jsonBytes.Length; i < jsonLen; i++) w.Write((byte)' ');
            w.Write((uint)binBytes.Length); w.Write(BinChunk); w.Write(binBytes);
        }
        return o2.ToArray();
    }

    /// <summary>Reads a GLB; a <see cref="FormatException"/> says what is wrong with it.</summary>
    public static GlbModel Read(byte[] data)
    {
        // 20 bytes are the file header plus the first chunk's length and type, the least needed
        // before the fields below can be read.
        if (data.Length < 20 || BitConverter.ToUInt32(data, 0) != Magic) throw new FormatException("not a glTF binary (bad magic)");
        if (BitConverter.ToUInt32(data, 4) != 2) throw new FormatException("glTF binary version is not 2");
        int jsonLen = (int)BitConverter.ToUInt32(data, 12);
        if (BitConverter.ToUInt32(data, 16) != JsonChunk || 20 + jsonLen > data.Length) throw new FormatException("the JSON chunk is missing or cut short");
        JObject json;
        // Rethrown as FormatException because that is what ContentBundle.Read catches; a
        // JsonException would pass it by.
        try { json = JObject.Parse(Encoding.UTF8.GetString(data, 20, jsonLen)); }
        catch (JsonException e) { throw new FormatException("the JSON chunk is not JSON: " + e.Message); }
        int binStart = 20 + jsonLen;
        ReadOnlyMemory<byte> bin = ReadOnlyMemory<byte>.Empty;
        // The binary chunk is optional in glTF. Without one the buffer is empty, and a view of
        // non-zero length then fails its range check.
        if (binStart + 8 <= data.Length)
        {
            int binLen = (int)BitConverter.ToUInt32(data, binStart);
            if (BitConverter.ToUInt32(data, binStart + 4) != BinChunk || binStart + 8 + binLen > data.Length) throw new FormatException("the binary chunk is cut short");
            bin = new ReadOnlyMemory<byte>(data, binStart + 8, binLen);
        }
        if ((string?)json["asset"]?["version"] != "2.0") throw new FormatException("asset version is not 2.0");

        var views = (JArray?)json["bufferViews"] ?? new JArray();
        var accessors = (JArray?)json["accessors"] ?? new JArray();
        // Returns a window on the input without copying, so callers that keep the data copy it
        // with ToArray. A missing offset means 0, while a missing length is an error.
        ReadOnlySpan<byte> ViewBytes(int index)
        {
            if (index < 0 || index >= views.Count) throw new FormatException($"buffer view {index} does not exist");
            var v = views[index];
            int off = (int?)v["byteOffset"] ?? 0, len = (int?)v["byteLength"] ?? throw new FormatException($"buffer view {index} has no length");
            if (off < 0 || len < 0 || off + len > bin.Length) throw new FormatException($"buffer view {index} runs past the binary chunk");
            return bin.Span.Slice(off, len);
        }
        // Copies an accessor's elements out as T, taking them as tightly packed. T must have the
        // exact memory layout of the stated type, such as the 12 bytes of Vector3 for a float
        // VEC3, because the bytes are reinterpreted and not parsed.
        T[] Read<T>(int accessor, int componentType, string type) where T : unmanaged
        {
            if (accessor < 0 || accessor >= accessors.Count) throw new FormatException($"accessor {accessor} does not exist");
            var a = accessors[accessor];
            if ((int?)a["componentType"] != componentType || (string?)a["type"] != type) throw new FormatException($"accessor {accessor} is not {type} of type {componentType}");
            int count = (int?)a["count"] ?? 0;
            var bytes = ViewBytes((int?)a["bufferView"] ?? -1);
            int off = (int?)a["byteOffset"] ?? 0;
            int size = System.Runtime.CompilerServices.Unsafe.SizeOf<T>();
            // The product is taken as a long because an int could wrap and slip past the check:
            // 200,000,000 elements of 12 bytes are 2.4 billion. Once it has passed, the int
            // product below fits.
            if (count < 0 || off + (long)count * size > bytes.Length) throw new FormatException($"accessor {accessor} runs past its buffer view");
            return System.Runtime.InteropServices.MemoryMarshal.Cast<byte, T>(bytes.Slice(off, count * size)).ToArray();
        }
        // Widens either stored width to the int indices that Mesh takes.
        int[] Indices(int accessor)
        {
            if (accessor < 0 || accessor >= accessors.Count) throw new FormatException($"accessor {accessor} does not exist");
            return (int?)accessors[accessor]["componentType"] switch
            {
                UShort => Read<ushort>(accessor, UShort, "SCALAR").Select(i => (int)i).ToArray(),
                UInt => Read<uint>(accessor, UInt, "SCALAR").Select(i => (int)i).ToArray(),
                _ => throw new FormatException($"accessor {accessor}: indices must be 16- or 32-bit"),
            };
        }

        var model = new GlbModel();
        foreach (var img in (JArray?)json["images"] ?? new JArray())
            model.Images.Add(new GlbImage((string?)img["name"] ?? "image", ViewBytes((int?)img["bufferView"] ?? -1).ToArray()));
        var textures = (JArray?)json["textures"] ?? new JArray();
        // Follows a material's texture reference to its picture and returns the picture's index,
        // or -1 when there is no reference. Texture 2 with source 0 gives 0, so the model holds
        // picture numbers, which ContentBundle uses to index its own textures.
        int Texture(JToken? t)
        {
            if (t is null) return -1;
            int ti = (int?)t["index"] ?? -1;
            if (ti < 0 || ti >= textures.Count) throw new FormatException($"texture {ti} does not exist");
            int src = (int?)textures[ti]["source"] ?? -1;
            if (src < 0 || src >= model.Images.Count) throw new FormatException($"texture {ti} has no picture");
            return src;
        }
        foreach (var m in (JArray?)json["materials"] ?? new JArray())
        {
            var pbr = m["pbrMetallicRoughness"];
            var f = pbr?["baseColorFactor"] as JArray;
            var kindText = (string?)m["extras"]?["kind"];
            // The kind in the extras wins. If it is absent or unknown, as in a file from another
            // tool, the alpha mode gives the nearest kind, with BLEND read as Fade.
            var kind = kindText is not null && Enum.TryParse<MaterialKind>(kindText, out var k) ? k
                : (string?)m["alphaMode"] switch { "MASK" => MaterialKind.Cutout, "BLEND" => MaterialKind.Fade, _ => MaterialKind.Opaque };
            // Missing factors take glTF's defaults: white, metallic 1, roughness 1 (so gloss 0)
            // and cutoff 0.5. Without a gloss in the extras, roughness 0.25 gives gloss 0.75.
            model.Materials.Add(new GlbMaterial
            {
                Name = (string?)m["name"] ?? "Material",
                Shader = (string?)m["extras"]?["shader"] ?? ShaderLibrary.Standard,
                Kind = kind,
                Color = f is { Count: 4 } ? new Color((float)f[0], (float)f[1], (float)f[2], (float)f[3]) : Color.White,
                Metallic = (float?)pbr?["metallicFactor"] ?? 1f,
                Gloss = (float?)m["extras"]?["gloss"] ?? 1 - ((float?)pbr?["roughnessFactor"] ?? 1f),
                Cutoff = (float?)m["alphaCutoff"] ?? 0.5f,
                Texture = Texture(pbr?["baseColorTexture"]),
                NormalTexture = Texture(m["normalTexture"]),
            });
        }
        foreach (var m in (JArray?)json["meshes"] ?? new JArray())
        {
            var gm = new GlbMesh { Name = (string?)m["name"] ?? "Mesh" };
            foreach (var p in (JArray?)m["primitives"] ?? new JArray())
            {
                var at = p["attributes"] ?? throw new FormatException($"mesh {gm.Name} has a part without attributes");
                // Positions are required: a missing one becomes accessor -1, which is refused.
                // Their count also sizes the zero-filled normals and coordinates that stand in for
                // absent ones.
                var pos = Read<Vector3>((int?)at["POSITION"] ?? -1, Float, "VEC3");
                var nrm = at["NORMAL"] is null ? new Vector3[pos.Length] : Read<Vector3>((int)at["NORMAL"]!, Float, "VEC3");
                var uv = at["TEXCOORD_0"] is null ? new Vector2[pos.Length] : Read<Vector2>((int)at["TEXCOORD_0"]!, Float, "VEC2");
                var tan = at["TANGENT"] is null ? null : Read<Vector4>((int)at["TANGENT"]!, Float, "VEC4");
                // A part without indices uses its vertices in stored order: 0, 1, 2 and so on.
                var idx = p["indices"] is null ? Enumerable.Range(0, pos.Length).ToArray() : Indices((int)p["indices"]!);
                // -1 means no material, and ContentBundle then gives the part a plain one with the
                // standard shader.
                int mat = (int?)p["material"] ?? -1;
                if (mat >= model.Materials.Count) throw new FormatException($"mesh {gm.Name} names material {mat}, which does not exist");
                try { gm.Primitives.Add((new Mesh(gm.Name, pos, nrm, uv, idx, tan), mat)); }
                catch (ArgumentException e) { throw new FormatException(e.Message); }
            }
            model.Meshes.Add(gm);
        }
        var nodes = (JArray?)json["nodes"] ?? new JArray();
        // Shared by all the roots, so a node can be reached only once. This refuses a child with
        // two parents and also ends cycles: if node 0 lists 1 and node 1 lists 0, the second visit
        // to 0 throws instead of recursing without end.
        var seen = new HashSet<int>();
        GlbNode Node(int i)
        {
            if (i < 0 || i >= nodes.Count) throw new FormatException($"node {i} does not exist");
            if (!seen.Add(i)) throw new FormatException($"node {i} appears twice in the tree");
            var o = nodes[i];
            var n = new GlbNode { Name = (string?)o["name"] ?? $"Node{i}" };
            // A transform array of the wrong length is ignored, and the node keeps its initial
            // value.
            if (o["translation"] is JArray t && t.Count == 3) n.Position = new Vector3((float)t[0], (float)t[1], (float)t[2]);
            if (o["rotation"] is JArray r && r.Count == 4) n.Rotation = new Quaternion((float)r[0], (float)r[1], (float)r[2], (float)r[3]);
            if (o["scale"] is JArray s && s.Count == 3) n.Scale = new Vector3((float)s[0], (float)s[1], (float)s[2]);
            n.Mesh = (int?)o["mesh"] ?? -1;
            if (n.Mesh >= model.Meshes.Count) throw new FormatException($"node {n.Name} names mesh {n.Mesh}, which does not exist");
            var e = o["extras"];
            n.Layer = (int?)e?["layer"] ?? 0;
            if (n.Layer is < 0 or > 31) throw new FormatException($"node {n.Name} has layer {n.Layer} outside 0..31");
            var sh = (string?)e?["shadow"];
            if (sh is not null) n.Shadow = Enum.TryParse<ShadowCasting>(sh, out var sc) ? sc : throw new FormatException($"node {n.Name} has an unknown shadow mode {sh}");
            n.Collider = (string?)e?["collider"];
            // ContentBundle acts only on these two names, so another one is refused here rather
            // than silently giving an object without a collider.
            if (n.Collider is not null and not "box" and not "mesh") throw new FormatException($"node {n.Name} has an unknown collider {n.Collider}");
            n.Active = (bool?)e?["active"] ?? true;
            foreach (var c in (JArray?)o["children"] ?? new JArray()) n.Children.Add(Node((int)c));
            return n;
        }
        var scenes = (JArray?)json["scenes"];
        // A file that names no default scene uses its first. Nodes outside the chosen scene's tree
        // are neither built nor checked.
        int sceneIndex = (int?)json["scene"] ?? 0;
        if (scenes is null || sceneIndex < 0 || sceneIndex >= scenes.Count) throw new FormatException("the model has no scene");
        foreach (var r in (JArray?)scenes[sceneIndex]["nodes"] ?? new JArray()) model.Roots.Add(Node((int)r));
        return model;
    }

    /// <summary>The least and greatest stored value of each axis: glTF asks for exactly these on positions.</summary>
    internal static (float[] Min, float[] Max) PositionBounds(Vector3[] positions)
    {
        // An empty mesh has no first position to start from, so it gets zero bounds. Otherwise
        // each axis is taken separately, and the result need not be a real vertex: (1, 5, 0) and
        // (3, 2, 0) give least (1, 2, 0) and greatest (3, 5, 0).
        if (positions.Length == 0) return (new float[3], new float[3]);
        Vector3 lo = positions[0], hi = positions[0];
        foreach (var p in positions) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
        return (new[] { lo.X, lo.Y, lo.Z }, new[] { hi.X, hi.Y, hi.Z });
    }

    /// <summary>
    /// Views the array's own memory as bytes without copying, so the stored layout is that of T in
    /// memory.
    /// </summary>
    private static ReadOnlySpan<byte> Bytes<T>(T[] a) where T : unmanaged => System.Runtime.InteropServices.MemoryMarshal.AsBytes(a.AsSpan());
}
