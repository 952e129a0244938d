/*
 * Checks the geometry and state of the 3D layer by numbers, without looking at a picture: ray
 * casts against colliders, the camera's mapping between world and screen, materials, shaders,
 * colour grading and look rotations. Each test builds its own objects, with BoxAt and CameraAt for
 * the common ones, and compares results with values that can be worked out by hand. Screen points
 * here have their origin at the bottom, with y growing upwards, and cameras look along their local
 * -Z.
 */
using System.Numerics;

namespace Hexaria.Engine.Tests.Scene3D;

public class Scene3DTests : HostTest
{
    /// <summary>
    /// Without a size the collider is a unit cube, reaching 0.5 from pos on each axis; the
    /// distances expected below rest on that.
    /// </summary>
    private static GameObject BoxAt(string name, Vector3 pos, int layer, Vector3? size = null)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = pos;
        go.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        return go;
    }

    /// <summary>
    /// The position has to be set before LookAt, which turns the camera from where it stands at
    /// that moment.
    /// </summary>
    private static PerspectiveCamera CameraAt(Vector3 pos, Vector3 target)
    {
        var go = new GameObject("Camera");
        go.Transform.Position = pos;
        go.Transform.LookAt(target);
        return go.AddComponent<PerspectiveCamera>();
    }

    [Fact]
    public void RayCast_FromTheScreenCentre_HitsTheNearestColliderOfTheMaskedLayers()
    {
        var cam = CameraAt(new Vector3(0, 1, 5), new Vector3(0, 1, 0));
        BoxAt("far", new Vector3(0, 1, -2), 0);
        BoxAt("near", new Vector3(0, 1, 1), 9);
        BoxAt("beside", new Vector3(3, 1, 2), 0);
        Host.Step();
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);

        // The camera stands at z 5 and the near box, centred on z 1, has its front face at z 1.5,
        // so the hit is 3.5 from the camera and its normal points back along +Z.
        Assert.True(Physics.RaycastFromScreen(cam, centre, out var hit));
        Assert.Equal("near", hit.Collider.Name);
        // Distances run from the near plane, where screen rays start.
        Assert.Equal(3.5f - cam.NearClip, hit.Distance, 3);
        Assert.Equal(Vector3.UnitZ, hit.Normal);

        // The mask leaves out layer 9 and with it the near box. The far box has its face at z
        // -1.5, which is 6.5 away, so the limit of 3 in the next cast misses it.
        Assert.True(Physics.RaycastFromScreen(cam, centre, out hit, layerMask: RenderLayers.Mask(0)));
        Assert.Equal("far", hit.Collider.Name);
        Assert.False(Physics.RaycastFromScreen(cam, centre, out _, maxDistance: 3f, layerMask: RenderLayers.Mask(0)));
        // RaycastAll returns hits nearest first. The box named beside covers x 2.5 to 3.5 and is
        // off the ray.
        Assert.Equal(new[] { "near", "far" }, Physics.RaycastAll(cam.ScreenPointToRay(centre)).Select(h => h.Collider.Name));
    }

    [Fact]
    public void RayCast_MeshColliderFollowsItsTransformAndInactiveCollidersAreSkipped()
    {
        var mesh = new MeshBuilder().Plane(Vector3.Zero, Vector3.UnitY, -Vector3.UnitZ, new Vector2(2, 2)).ToMesh("floor");
        var go = new GameObject("floor");
        go.AddComponent<MeshCollider>().Mesh = mesh;
        go.Transform.Position = new Vector3(10, 0, 0);
        go.Transform.LocalScale = new Vector3(2, 1, 2);
        // Covers x 11.5 to 12.5 and z -0.5 to 0.5. The ray below falls at x 11.8, z 0.5, exactly
        // on the edge, which has to count as a hit.
        var blocker = BoxAt("blocker", new Vector3(12, 2, 0), 0);
        Host.Step();

        var down = new Ray(new Vector3(11.8f, 5, 0.5f), -Vector3.UnitY);
        Assert.True(Physics.Raycast(down, out var hit));
        Assert.Equal("blocker", hit.Collider.Name);
        // The same ray is cast again with no frame in between, so deactivating must take effect on
        // queries at once.
        blocker.SetActive(false);
        Assert.True(Physics.Raycast(down, out hit));
        Assert.Equal("floor", hit.Collider.Name);
        Assert.Equal(5f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        // Outside the scaled plane (it spans x 8..12): no hit.
        Assert.False(Physics.Raycast(new Ray(new Vector3(12.3f, 5, 0), -Vector3.UnitY), out _));
    }

    [Fact]
    public void Camera_WorldToScreenAndScreenRay_AgreeAndRespectTheViewport()
    {
        var cam = CameraAt(new Vector3(2, 3, 6), new Vector3(0, 0.5f, 0));
        // With y growing upwards this is the upper half of the screen, hence the range expected
        // for s.Y.
        cam.Viewport = new Rect(0, 0.5f, 1, 0.5f);
        var p = new Vector3(0.3f, 0.8f, -0.4f);
        var s = cam.WorldToScreenPoint(p);
        Assert.InRange(s.Y, Screen.Height * 0.5f, Screen.Height);
        Assert.True(s.Z > 0);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        // Projects p onto the ray to find the ray's closest point. This holds only while the ray's
        // direction has length 1.
        var closest = ray.Origin + ray.Direction * Vector3.Dot(p - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(closest, p) < 1e-3f);
        // Behind the camera: negative depth.
        Assert.True(cam.WorldToScreenPoint(new Vector3(4, 6, 12)).Z < 0);
    }

    [Fact]
    public void ALensShift_MovesThePicture_WithoutTurningTheCamera_AndTheScreenRayFollows()
    {
        var target = new Vector3(0, 0.5f, 0);
        var cam = CameraAt(new Vector3(2, 3, 6), target);
        var before = cam.WorldToScreenPoint(target);
        var rotation = cam.Transform.Rotation;
        // The shift is a fraction of the screen's height: on a screen 720 high, 0.25 moves the
        // picture by 180 pixels.
        cam.LensShift = new System.Numerics.Vector2(0, 0.25f);
        var after = cam.WorldToScreenPoint(target);
        // A quarter of the height up, the same column, the same depth; the camera has not turned.
        Assert.Equal(before.Y + Screen.Height * 0.25f, after.Y, 2);
        Assert.Equal(before.X, after.X, 2);
        Assert.Equal(before.Z, after.Z, 3);
        Assert.Equal(rotation, cam.Transform.Rotation);
        // A tap where the target now shows casts through the target.
        var ray = cam.ScreenPointToRay(new System.Numerics.Vector2(after.X, after.Y));
        var closest = ray.Origin + ray.Direction * Vector3.Dot(target - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(closest, target) < 1e-3f);
    }

    [Theory]
    [InlineData(MaterialKind.Opaque, null, MaterialBlend.Opaque)]
    [InlineData(MaterialKind.OpaqueBump, Material.KeywordNormalMap, MaterialBlend.Opaque)]
    [InlineData(MaterialKind.Transparent, Material.KeywordAlphaPremultiply, MaterialBlend.Premultiplied)]
    [InlineData(MaterialKind.Fade, Material.KeywordAlphaBlend, MaterialBlend.Alpha)]
    [InlineData(MaterialKind.Cutout, Material.KeywordAlphaTest, MaterialBlend.Opaque)]
    [InlineData(MaterialKind.MetallicFromAlbedoAlpha, Material.KeywordGlossFromAlbedoAlpha, MaterialBlend.Opaque)]
    public void Material_KindSetsItsKeywordAndBlend_AndACopyKeepsEverything(MaterialKind kind, string? keyword, MaterialBlend blend)
    {
        // The material starts as Cutout and the initializer then switches its kind, so the exact
        // keyword list also proves that the switch removed the Cutout keyword.
        var m = new Material(ShaderLibrary.Get(ShaderLibrary.Standard), "m", MaterialKind.Cutout) { Kind = kind, Color = new Color(0.2f, 0.4f, 0.6f, 0.5f), Metallic = 0.7f, Cutoff = 0.3f };
        Assert.Equal(keyword is null ? Array.Empty<string>() : new[] { keyword }, m.Keywords);
        Assert.Equal(blend, m.Blend);
        var c = new Material(m);
        Assert.Equal(m.Keywords, c.Keywords);
        Assert.Equal((m.Color, m.Metallic, m.Cutoff, m.Kind), (c.Color, c.Metallic, c.Cutoff, c.Kind));
        // Changing the copy must leave the source as it was, so the two may not share their
        // property values.
        c.Metallic = 0;
        Assert.Equal(0.7f, m.Metallic);
        Assert.True(m.HasProperty(Material.GlossMapScaleProp));
        Assert.False(new Material(ShaderLibrary.Get(ShaderLibrary.Edge)).HasProperty(Material.GlossMapScaleProp));
    }

    [Fact]
    public void Shaders_AreFoundByNameAndTheEdgeMaterialIsShared()
    {
        Assert.NotNull(ShaderLibrary.Find("Standard"));
        // An unknown name gives null, not an exception.
        Assert.Null(ShaderLibrary.Find("Legacy/Diffuse"));
        Assert.Same(ShaderLibrary.LoadMaterial("Materials/EdgeMaterial"), ShaderLibrary.EdgeMaterial);
    }

    [Fact]
    public void ColorGrading_DefaultsLeaveColoursAsTheyAre()
    {
        var g = new GameObject("cam").AddComponent<ColorGrading>();
        var c = new Color(0.3f, 0.5f, 0.7f);
        var o = g.Apply(c);
        Assert.Equal(c.R, o.R, 4); Assert.Equal(c.G, o.G, 4); Assert.Equal(c.B, o.B, 4);
        g.Saturation = 0;
        var grey = g.Apply(c);
        Assert.Equal(grey.R, grey.B, 4);
        // A saturation of 0.5 is neutral, so only the exposure acts: one step doubles the value,
        // from 0.3 to 0.6.
        g.Saturation = 0.5f; g.Exposure = 1;
        Assert.Equal(0.6f, g.Apply(c).R, 4);
    }

    [Fact]
    public void LookRotation_PointsForwardAtTheTarget()
    {
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.LookAt(new Vector3(1, 2, -7));
        Assert.True(Vector3.Distance(t.Forward(), -Vector3.UnitZ) < 1e-5f);
        t.LookAt(new Vector3(5, 2, 3));
        Assert.True(Vector3.Distance(t.Forward(), Vector3.UnitX) < 1e-5f);
        Assert.True(Vector3.Distance(t.Up(), Vector3.UnitY) < 1e-5f);
        // A turn by an angle a about +Y takes -Z to (-sin a, 0, -cos a), so facing +X is 270
        // degrees, not 90.
        Assert.Equal(270f, t.Yaw(), 3);
    }
}
