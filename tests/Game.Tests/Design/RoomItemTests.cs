/*
 * Checks how a furniture item is made ready for a room, and two helpers beside it: the material
 * replacer and the lookup of room preview pictures. The item tests load real bundles from the
 * content folder, turn them into a RoomItem with Make, and compare renderers, layers and materials
 * before and after PrepareForRoomSpawn or the outlining calls. The other tests build their input
 * in memory and need no bundle.
 */
using Hexaria.Engine;
using Hexaria.Game.Tests.Level;

namespace Hexaria.Game.Tests.Design;

public class RoomItemTests : GameTestBase
{
    /// <summary>
    /// Climbs two folders from the shipped content path and down into the item pack, so the bundle
    /// is read from disk without a server.
    /// </summary>
    private static ContentBundle Shipped(string item) =>
        BundleLoader.Load(RoomFurnisher.ItemBundlePath(Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(LevelTestBase.ShippedContent()))!, "tarn_robotfarm", "v5"), item));

    [Fact]
    public void ARoomCopy_GetsShadowCasters_OrReceivesShadowsWithHalvedColours()
    {
        var sofa = RoomItem.Make(Shipped("harbor_sofa_sage"), null);
        Assert.False(sofa.receiveShadow);
        Assert.Equal("SOFAS", sofa.itemCategory.category);
        // Counted before the call, inactive children included, because preparing adds one
        // shadow-only renderer for each existing one.
        var before = sofa.GetComponentsInChildren<MeshRenderer>(true).Length;
        sofa.PrepareForRoomSpawn();
        var after = sofa.GetComponentsInChildren<MeshRenderer>(true);
        Assert.Equal(before * 2, after.Length);
        Assert.Equal(before, after.Count(r => r.GameObject.Name.EndsWith(" Shadow Caster", StringComparison.Ordinal) && r.GameObject.Layer == RenderLayers.Shadowed && r.ShadowCasting == ShadowCasting.ShadowsOnly));
        Assert.All(after.Where(r => !r.GameObject.Name.EndsWith(" Shadow Caster", StringComparison.Ordinal)), r => Assert.Equal(RenderLayers.Default, r.GameObject.Layer));

        var bundle = Shipped("floor_oak_parquet");
        var floor = RoomItem.Make(bundle, null);
        Assert.True(floor.receiveShadow);
        // ToList reads the colours now. Left lazy, the query would read the materials after the
        // call and compare halved colours with halved ones.
        var colours = floor.GetComponentsInChildren<MeshRenderer>(true).SelectMany(r => r.Materials.Select(m => m.Color)).ToList();
        floor.PrepareForRoomSpawn();
        var renderers = floor.GetComponentsInChildren<MeshRenderer>(true);
        Assert.All(renderers, r => Assert.Equal(RenderLayers.Shadowed, r.GameObject.Layer));
        Assert.Equal(colours.Select(c => c * 0.5f), renderers.SelectMany(r => r.Materials.Select(m => m.Color)));
        // The copies are bound to the app's own templates; the bundle's materials stay as they were.
        Assert.All(renderers.SelectMany(r => r.Materials), m => Assert.DoesNotContain(m, bundle.Materials));
    }

    [Fact]
    public void OutliningTwiceAndRestoringOnce_GivesBackTheOwnMaterials()
    {
        var sofa = RoomItem.Make(Shipped("harbor_sofa_sage"), null);
        sofa.PrepareForRoomSpawn();
        // Also read at once, before the outline replaces the materials.
        var own = sofa.GetComponentsInChildren<MeshRenderer>().Select(r => r.Materials).ToList();
        sofa.SetEdgeMaterial();
        // The second call finds the outline already on; if it saved that as the item's own look,
        // one restore would bring back the outline.
        sofa.SetEdgeMaterial();
        Assert.Contains(sofa.GetComponentsInChildren<MeshRenderer>(), r => r.Material == ShaderLibrary.EdgeMaterial);
        sofa.SetDefaultMaterial();
        Assert.Equal(own, sofa.GetComponentsInChildren<MeshRenderer>().Select(r => r.Materials));
    }

    /// <summary>
    /// With alpha test and normal map both on, Cutout wins and the bump map is dropped; only the
    /// OpaqueBump case keeps it.
    /// </summary>
    [Theory]
    [InlineData(new[] { Material.KeywordAlphaTest, Material.KeywordNormalMap }, MaterialKind.Cutout, false)]
    [InlineData(new[] { Material.KeywordNormalMap }, MaterialKind.OpaqueBump, true)]
    [InlineData(new[] { Material.KeywordAlphaPremultiply }, MaterialKind.Transparent, false)]
    [InlineData(new string[0], MaterialKind.Opaque, false)]
    public void StandardMaterials_TakeTheTemplateOfTheirFirstKeyword(string[] keywords, MaterialKind kind, bool bump)
    {
        var bumpMap = new Texture2D(new Image(2, 2), "bump");
        var source = new Material(ShaderLibrary.Get(ShaderLibrary.Standard), "wood") { Color = new Color(0.5f, 0.4f, 0.3f), Glossiness = 0.7f, BumpMap = bumpMap };
        // Starts as Opaque, so any other kind in the result must come from the keywords.
        source.Kind = MaterialKind.Opaque;
        foreach (var k in keywords) source.EnableKeyword(k);
        var m = BundlesMaterialsReplacer.ReplaceBudnleMaterial(source);
        Assert.NotSame(source, m);
        Assert.Equal(kind, m.Kind);
        Assert.Equal((source.Color, 0.7f), (m.Color, m.Glossiness));
        Assert.Equal(bump, m.BumpMap is not null);

        var unlit = new Material(ShaderLibrary.Get(ShaderLibrary.Unlit), "glass");
        // A material on the unlit shader comes back as the same object, not as a copy.
        Assert.Same(unlit, BundlesMaterialsReplacer.ReplaceBudnleMaterial(unlit));
    }

    [Fact]
    public void AScreenshotAddress_IsTakenAtItsIndex_OrNothing()
    {
        var data = new Dictionary<string, object?>
        {
            ["challenges"] = new List<object> { new Dictionary<string, object?> { ["cid"] = 7, ["urls"] = new List<object> { "http://a/0.jpg", "http://a/1.jpg" } } },
        };
        Assert.Equal("http://a/1.jpg", RoomPreviewsManager.AddressOf(data, 7, 1));
        // Two addresses fill indexes 0 and 1, so 2 gives null, as do an unknown challenge id and
        // data without a challenge list.
        Assert.Null(RoomPreviewsManager.AddressOf(data, 7, 2));
        Assert.Null(RoomPreviewsManager.AddressOf(data, 8, 0));
        Assert.Null(RoomPreviewsManager.AddressOf(new Dictionary<string, object?>(), 7, 0));
        Assert.Equal(AppPaths.DataFolderPath + "/CompletedRoomsPreviews/7_0.jpg", RoomPreviewsManager.PreviewPath(7, 0));
    }
}
