/*
 * Checks that room bundles survive being packed, written to disk and loaded again, and that
 * damaged ones are refused with a useful message. SampleRoom builds the manifest and model in
 * memory; the round-trip, glTF, malformed and asynchronous tests all start from it. ContentBundle
 * packs the pair into one archive, Write puts it in a directory of the test's own, and
 * BundleLoader reads it back. The last test needs no bundle: it covers how an item's renderers are
 * prepared for a room and how an outline swaps their materials and puts them back.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Hexaria.Tests.Shared;

namespace Hexaria.Engine.Tests.Scene3D;

public class BundleTests : HostTest
{
    /// <summary>
    /// The test framework creates a new instance for each test case, so each case gets its own
    /// directory, made in the constructor and removed in Dispose.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hexaria-bundles-" + Guid.NewGuid().ToString("N"));

    public BundleTests() { Directory.CreateDirectory(_dir); }
    /// <summary>
    /// A file that is still held open must not turn a passed test into a failed one, so an
    /// IOException during clean-up is dropped; other exceptions still surface.
    /// </summary>
    public override void Dispose() { base.Dispose(); try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>
    /// Encodes a 4 by 4 picture of one colour; the round-trip test looks for that width of 4 in the
    /// loaded texture.
    /// </summary>
    private static byte[] Png(Color c)
    {
        using var bmp = new SkiaSharp.SKBitmap(4, 4);
        bmp.Erase(new SkiaSharp.SKColor(c.R8, c.G8, c.B8, c.A8));
        using var data = SkiaSharp.SKImage.FromBitmap(bmp).Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// Each call builds a new pair, so a test can't disturb another through it. The Add methods
    /// return indices that later pieces refer to, which fixes the order: image, materials, mesh,
    /// then nodes. The contents are picked to differ: an opaque textured part and a transparent
    /// plain one, an active and an inactive node, and two slots that share the name vase.
    /// </summary>
    internal static (BundleManifest, GlbModel) SampleRoom()
    {
        var model = new GlbModel();
        int img = model.AddImage(new GlbImage("wood", Png(new Color(0.6f, 0.4f, 0.2f))));
        // One image serves as both colour and normal map, so the tests can check that it is stored
        // once and loaded as one shared texture.
        int wood = model.AddMaterial(new GlbMaterial { Name = "wood", Kind = MaterialKind.OpaqueBump, Color = new Color(1, 0.9f, 0.8f), Gloss = 0.4f, Metallic = 0.1f, Texture = img, NormalTexture = img });
        int glass = model.AddMaterial(new GlbMaterial { Name = "glass", Kind = MaterialKind.Transparent, Color = new Color(0.8f, 0.9f, 1f, 0.3f), Gloss = 0.9f });
        // Only the floor gets tangents, as its material has a normal map; the pane is built
        // without them and must come back without them.
        var floor = new MeshBuilder().BevelBox(new Vector3(0, -0.05f, 0), new Vector3(4, 0.1f, 4), 0.02f).ToMesh("floor", tangents: true);
        var pane = new MeshBuilder().Plane(new Vector3(0, 1.5f, -2), Vector3.UnitZ, Vector3.UnitY, new Vector2(1, 1)).ToMesh("pane");
        var mesh = new GlbMesh { Name = "shell" };
        // The tests address these by position: primitive 0 is the floor and primitive 1 the pane.
        mesh.Primitives.Add((floor, wood));
        mesh.Primitives.Add((pane, glass));
        int m = model.AddMesh(mesh);
        var root = new GlbNode { Name = "Room", Layer = 9 };
        root.Children.Add(new GlbNode { Name = "Shell", Mesh = m, Layer = 9, Collider = "mesh", Position = new Vector3(0, 0.01f, 0) });
        // Inactive, with shadows off and a rotation, so that settings away from the usual ones
        // pass through the file too.
        root.Children.Add(new GlbNode { Name = "Hidden", Active = false, Shadow = ShadowCasting.Off, Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f) });
        model.Roots.Add(root);
        var manifest = new BundleManifest
        {
            Kind = BundleManifest.RoomKind, Name = "roomtest",
            Room = new RoomManifest
            {
                CameraTarget = new Vector3(0, 1, 0), CameraMainPoint = new Vector3(0, 1.6f, 3.5f),
                CameraBound = new BoxBounds { Center = new Vector3(0, 1.5f, 1), Size = new Vector3(3, 2, 4) },
                ScreenShotCameraPoint = { new Vector3(1, 1.5f, 3), new Vector3(-1, 1.5f, 3) },
                PostProcessContrastValue = 0.1f, PostEffectColor = new Color(1, 0.95f, 0.9f),
                LightProbes = new LightProbeSettings { ProbesPerUnit = 2, Bounds = new BoxBounds { Center = Vector3.One, Size = new Vector3(4, 3, 4) }, Tint = new Color(1, 0.96f, 0.9f) },
                Slots =
                {
                    new SlotDefinition { Name = "table", Category = "TABLES", Position = new Vector3(0, 0, 0.5f), MaxSize = new Vector3(1.4f, 0.8f, 0.9f), DefaultItem = "table_oak",
                        ChildSlots = { new SlotDefinition { Name = "vase", Category = "TABLE_ART", MaxSize = new Vector3(0.4f, 0.5f, 0.4f) } } },
                    new SlotDefinition { Name = "vase", Category = "TABLE_ART", Position = new Vector3(1, 0, 0), AlsoAccepts = new() { "PLANTS" } },
                },
            },
        };
        return (manifest, model);
    }

    /// <summary>
    /// Returns the full path, which the tests for refused bundles look for in the error message.
    /// </summary>
    private string Write(string name, byte[] data) { var p = Path.Combine(_dir, name); File.WriteAllBytes(p, data); return p; }

    [Fact]
    public void RoomBundle_RoundTripsMeshesMaterialsTreeAndManifest()
    {
        var (manifest, model) = SampleRoom();
        var path = Write("rooms-roomtest", ContentBundle.Pack(manifest, model));
        var b = BundleLoader.Load(path);

        var src = model.Meshes[0].Primitives[0].Mesh;
        var back = b.Model.Meshes[0].Primitives[0].Mesh;
        // The arrays are compared exactly, without a tolerance: vertex data must pass through the
        // file bit for bit in value.
        Assert.Equal(src.Positions, back.Positions);
        Assert.Equal(src.Normals, back.Normals);
        Assert.Equal(src.UVs, back.UVs);
        Assert.Equal(src.Indices, back.Indices);
        Assert.Equal(src.Tangents, back.Tangents);
        Assert.Null(b.Model.Meshes[0].Primitives[1].Mesh.Tangents);

        var wood = b.Materials[0];
        Assert.Equal((MaterialKind.OpaqueBump, 0.4f, 0.1f), (wood.Kind, wood.Glossiness, wood.Metallic));
        Assert.True(wood.IsKeywordEnabled(Material.KeywordNormalMap));
        // Both maps name the same image, so they must end up as the same texture object and not as
        // two copies.
        Assert.Same(wood.MainTexture, wood.BumpMap);
        Assert.Equal(4, wood.MainTexture!.Width);
        Assert.Equal(MaterialBlend.Premultiplied, b.Materials[1].Blend);

        // Comparing the JSON text covers each value the manifest writes out, without listing them
        // here.
        Assert.Equal(manifest.ToJson(), b.Manifest.ToJson());
        // Slots come parent first, then its children, then the next slot at the top. The path
        // tells the two vases apart.
        Assert.Equal(new[] { "table", "table/vase", "vase" }, b.Manifest.Room!.AllSlots().Select(s => s.Path));

        var roots = b.Instantiate();
        var info = Assert.Single(roots).GetComponent<RoomBundleInfo>()!;
        Assert.NotNull(info);
        var shell = roots[0].Transform.Find("Shell")!.GameObject;
        Assert.Equal(9, shell.Layer);
        // The Shell node has one mesh with two primitives, and each primitive gets a renderer.
        Assert.Equal(2, shell.GetComponentsInChildren<MeshRenderer>().Length);
        Assert.NotNull(shell.GetComponent<MeshCollider>());
        Assert.False(roots[0].Transform.Find("Hidden")!.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(0, 1, 0), info.CameraTarget.Position);
        Assert.Equal(2, info.ScreenShotCameraPoint.Length);
        // Naming the parent picks the vase on the table and not the one standing free.
        var vase = info.FindSlot("vase", "table")!;
        Assert.Equal("table", vase.Parent!.Definition.Name);
        // Without a parent name the first slot of that name is taken, whatever its parent.
        Assert.Same(vase, info.FindSlot("vase"));
        // The free-standing vase is last in slot order. PLANTS is not its own category, TABLE_ART,
        // but comes from AlsoAccepts.
        var loose = info.Slots.Last();
        Assert.Null(loose.Parent);
        Assert.True(loose.Definition.Accepts("PLANTS"));
    }

    [Fact]
    public void TheGlbIsValidGltfForAnotherReader()
    {
        var (_, model) = SampleRoom();
        var glb = GlbCodec.Write(model);
        // Reads the file with SharpGLTF, because the engine's own reader could share a mistake
        // with the writer and hide it.
        var gltf = SharpGLTF.Schema2.ModelRoot.ParseGLB(glb);
        Assert.Equal("Room", gltf.DefaultScene.VisualChildren.Single().Name);
        Assert.Equal(2, gltf.LogicalMeshes[0].Primitives.Count);
        Assert.Equal(model.Meshes[0].Primitives[0].Mesh.Positions.Length, gltf.LogicalMeshes[0].Primitives[0].GetVertexAccessor("POSITION").Count);
        // Two materials' worth of map references still lead to a single stored image.
        Assert.Single(gltf.LogicalImages);
    }

    [Fact]
    public void TheGlbKeepsTheGltfRulesOnBoundsAndAttributes_AndReadsBackWhatWasWritten()
    {
        // Positions whose bounds a centre and extents cannot give back exactly, on a part without a picture.
        var model = new GlbModel();
        int plain = model.AddMaterial(new GlbMaterial { Name = "plain" });
        // Tangents are built although the plain material has no texture to use them, so the writer
        // has to leave them out; the null check on the mesh read back confirms it.
        var odd = new MeshBuilder().Box(new Vector3(0.1f, 0.7f, -0.3f), new Vector3(0.33f, 1.17f, 0.71f)).ToMesh("odd", tangents: true);
        var mesh = new GlbMesh { Name = "odd" };
        mesh.Primitives.Add((odd, plain));
        model.Roots.Add(new GlbNode { Name = "Odd", Mesh = model.AddMesh(mesh) });
        var (_, room) = SampleRoom();

        // The complaints about both models are joined into one list, so a failure shows them
        // together.
        Assert.Empty(GltfRules.Breaks(GlbCodec.Write(model), "odd").Concat(GltfRules.Breaks(GlbCodec.Write(room), "room")));
        var back = GlbCodec.Read(GlbCodec.Write(model)).Meshes[0].Primitives[0].Mesh;
        Assert.Equal(odd.Positions, back.Positions);
        Assert.Null(back.Tangents);
        // The textured, bump-mapped floor keeps its coordinates and tangents.
        var floor = GlbCodec.Read(GlbCodec.Write(room)).Meshes[0].Primitives[0].Mesh;
        Assert.Equal(room.Meshes[0].Primitives[0].Mesh.UVs, floor.UVs);
        Assert.NotNull(floor.Tangents);
    }

    /// <summary>
    /// Each row holds a name, the bytes of the file and a piece of the message expected. Apart from
    /// the plain text that is no archive, a row changes one thing about a bundle, so the reason
    /// reported can be tied to that change.
    /// </summary>
    public static IEnumerable<object[]> Malformed()
    {
        var (manifest, model) = SampleRoom();
        byte[] Zip(params (string Name, byte[] Data)[] entries)
        {
            var ms = new MemoryStream();
            // The archive's directory is written when the ZipArchive is disposed, so the using
            // block has to end before ToArray; the last argument leaves the stream open.
            using (var z = new ZipArchive(ms, ZipArchiveMode.Create, true))
                foreach (var (n, d) in entries) { using var s = z.CreateEntry(n).Open(); s.Write(d); }
            return ms.ToArray();
        }
        var glb = GlbCodec.Write(model);
        byte[] Text(string s) => Encoding.UTF8.GetBytes(s);
        var good = manifest.ToJson();
        yield return new object[] { "not a zip", Text("hello"), "not a bundle archive" };
        yield return new object[] { "no manifest", Zip(("model.glb", glb)), "no manifest.json" };
        yield return new object[] { "bad json", Zip(("manifest.json", Text("{ \"kind\": ")), ("model.glb", glb)), "not valid JSON" };
        // The replacement relies on the exact spacing ToJson writes. If that changes, nothing is
        // replaced, the bundle stays valid and this row fails.
        yield return new object[] { "wrong format", Zip(("manifest.json", Text(good.Replace("\"format\": 1", "\"format\": 7"))), ("model.glb", glb)), "format 7" };
        yield return new object[] { "room without room", Zip(("manifest.json", Text("{\"format\":1,\"kind\":\"room\",\"name\":\"x\"}")), ("model.glb", glb)), "no room section" };
        // Puts a fourth number in front, so the point [0, 1, 0] becomes [9, 0, 1, 0].
        yield return new object[] { "bad point", Zip(("manifest.json", Text(good.Replace("\"cameraTarget\": [", "\"cameraTarget\": [9,"))), ("model.glb", glb)), "3 numbers" };
        yield return new object[] { "no model", Zip(("manifest.json", Text(good))), "model.glb named by the manifest is missing" };
        yield return new object[] { "bad magic", Zip(("manifest.json", Text(good)), ("model.glb", new byte[40])), "bad magic" };
        // Drops the last 64 bytes but keeps the header, whose stated length now exceeds what is
        // there.
        var cut = glb.Take(glb.Length - 64).ToArray();
        yield return new object[] { "cut model", Zip(("manifest.json", Text(good)), ("model.glb", cut)), "cut short" };
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void MalformedBundle_IsRefusedWithItsPathNamed(string name, byte[] data, string reason)
    {
        var path = Write(name.Replace(' ', '_'), data);
        LogSink.Expect(path);
        // The same file goes through both ways of loading: Load throws, while TryLoad returns null
        // and leaves the path in the error log.
        var e = Assert.Throws<BundleException>(() => BundleLoader.Load(path));
        Assert.Contains(path, e.Message);
        Assert.Contains(reason, e.Message);
        Assert.Null(BundleLoader.TryLoad(path));
        Assert.Contains(Log.Captured, l => l.Level == LogLevel.Error && l.Message.Contains(path));
    }

    [Fact]
    public void AsyncLoad_ReportsProgressThenTheBundle_OrTheErrorForAMissingFile()
    {
        var (manifest, model) = SampleRoom();
        var path = Write("rooms-async", ContentBundle.Pack(manifest, model));
        var load = BundleLoader.LoadAsync(path);
        // Waits in real time without stepping a frame, so loading has to finish without help from
        // the frame loop.
        Assert.True(Waits.Until(() => load.IsDone));
        Assert.Equal(1f, load.Progress);
        Assert.NotNull(load.Bundle);
        Assert.Null(load.Error);

        var missing = Path.Combine(_dir, "rooms-nothere");
        // A missing file does not throw from the call; it ends the load like any other, with Error
        // set and no bundle.
        var bad = BundleLoader.LoadAsync(missing);
        Assert.True(Waits.Until(() => bad.IsDone));
        Assert.Null(bad.Bundle);
        Assert.Contains(missing, bad.Error!.Message);
        Assert.Contains("missing", bad.Error.Message);
    }

    [Fact]
    public void ItemPreparation_CopiesCastersOrHalvesReceivers_AndTheOutlineRestoresTheMaterials()
    {
        // Both renderers of every item share this one material, so a change made to it directly
        // would show on all of them.
        var mat = new Material(ShaderLibrary.Get(ShaderLibrary.Standard)) { Color = new Color(0.8f, 0.6f, 0.4f, 1f) };
        GameObject Item()
        {
            var root = new GameObject("item");
            foreach (var n in new[] { "a", "b" })
            {
                var r = new GameObject(n, root.Transform).AddComponent<MeshRenderer>();
                r.Mesh = new MeshBuilder().Box(Vector3.Zero, Vector3.One).ToMesh(n);
                r.Material = mat;
            }
            return root;
        }
        var caster = Item();
        ItemRendering.PrepareForRoom(caster, receiveShadow: false);
        var rs = caster.GetComponentsInChildren<MeshRenderer>(true);
        // Each renderer gains a copy with a suffix, making four from two. Ordinal sorting puts "a"
        // before "a Shadow Caster" on any culture.
        Assert.Equal(new[] { "a", "a Shadow Caster", "b", "b Shadow Caster" }, rs.Select(r => r.Name).OrderBy(n => n, StringComparer.Ordinal));
        // The copies are on layer 9 and draw only shadows; the originals, checked next, stay on
        // layer 0 and still cast their own.
        Assert.All(rs.Where(r => r.Name.EndsWith(" Shadow Caster", StringComparison.Ordinal)), r => Assert.Equal((9, ShadowCasting.ShadowsOnly), (r.GameObject.Layer, r.ShadowCasting)));
        Assert.All(rs.Where(r => !r.Name.EndsWith(" Shadow Caster", StringComparison.Ordinal)), r => Assert.Equal((0, ShadowCasting.On), (r.GameObject.Layer, r.ShadowCasting)));

        var receiver = Item();
        ItemRendering.PrepareForRoom(receiver, receiveShadow: true);
        // All four channels are halved, alpha included: (0.8, 0.6, 0.4, 1) becomes (0.4, 0.3, 0.2,
        // 0.5).
        Assert.All(receiver.GetComponentsInChildren<MeshRenderer>(true), r => { Assert.Equal(9, r.GameObject.Layer); Assert.Equal(new Color(0.4f, 0.3f, 0.2f, 0.5f), r.Material!.Color); });
        // The halving must happen on a material of the renderer's own; the shared one keeps its
        // colour.
        Assert.Equal(new Color(0.8f, 0.6f, 0.4f, 1f), mat.Color);

        var outline = new Outline();
        outline.SetEdgeMaterial(caster);
        // Applied twice on purpose. The second call finds the edge material already in place and
        // must not remember it as the default, or restoring would bring back the edge.
        outline.SetEdgeMaterial(caster);
        Assert.All(caster.GetComponentsInChildren<MeshRenderer>().Where(r => r.ShadowCasting != ShadowCasting.ShadowsOnly), r => Assert.Same(ShaderLibrary.EdgeMaterial, r.Material));
        outline.SetDefaultMaterial();
        // Includes the shadow-only copies, which were left out of the edge check and must hold the
        // original material as well.
        Assert.All(caster.GetComponentsInChildren<MeshRenderer>(), r => Assert.Same(mat, r.Material));
    }
}
