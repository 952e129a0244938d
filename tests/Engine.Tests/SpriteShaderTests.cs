/*
 * Draws sprites through a material's 2D shader in two ways: against a graphics object that counts
 * calls, and in a real window whose picture is read back. Tint supplies a shader whose output
 * depends only on two floats and the alpha, and Square puts a large white sprite in front of the
 * camera with whichever material the test passes. White input matters, because a sprite drawn
 * without the shader would show up as white.
 */
using System.Numerics;
using Hexaria.Tests.Shared;

namespace Hexaria.Engine.Tests;

/// <summary>Sprites drawn through a material's 2D shader.</summary>
[Collection("Window")]
public class SpriteShaderTests
{
    /// <summary>Paints every covered pixel in the colour the material's "_Red" and "_Green" floats give.</summary>
    private static Shader Tint() => ShaderLibrary.Sprite2D("Test/Tint", """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform float _Red;
        uniform float _Green;
        void main()
        {
            float a = texture(texture0, fragTexCoord).a * fragColor.a;
            finalColor = vec4(_Red, _Green, 0.0, a);
        }
        """, "_Red", "_Green");

    /// <summary>
    /// Eight pixels at 8 pixels per unit make a sprite one unit wide, and the scale of 40 makes it
    /// 40 units. The centred pivot keeps it around the origin, so it covers the middle of the view.
    /// </summary>
    private static SpriteRenderer Square(Material? material)
    {
        var image = new Image(8, 8);
        for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) image.SetPixel(x, y, Color.White);
        var texture = new Texture2D(image);
        var go = new GameObject("Square");
        go.Transform.LocalScale = new Vector3(40f, 40f, 1f);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(texture, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 8f);
        r.Material = material;
        return r;
    }

    [Fact]
    public void Only_a_material_with_a_2D_shader_wraps_the_sprite_in_it()
    {
        using var host = GameHost.Headless();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var g = new NullGraphics(200, 200);
        Square(new Material(Tint())).Draw(g, camera);
        Assert.Equal(1, g.MaterialDraws);
        // The material must be closed again after the draw, or later sprites would be drawn inside
        // it.
        Assert.False(g.InMaterial);
        Assert.Equal(1, g.DrawCalls);
        Square(ShaderLibrary.SpriteMaterial("Plain", Color.White)).Draw(g, camera);
        Square(null).Draw(g, camera);
        // The counters add up over all three draws: a plain sprite material and a null one raise
        // DrawCalls to 3 but leave MaterialDraws at 1.
        Assert.Equal(1, g.MaterialDraws);
        Assert.Equal(3, g.DrawCalls);
    }

    /// <summary>
    /// SkippableFact reports a skip raised in the body as skipped instead of failed, so
    /// Display.Require comes before the window is opened.
    /// </summary>
    [SkippableFact]
    public void A_2D_shader_draws_with_the_materials_floats()
    {
        Display.Require();
        var shot = WindowHost.Run(host =>
        {
            var cameraObject = new GameObject("Camera");
            cameraObject.Transform.Position = new Vector3(0, 0, -10);
            var camera = cameraObject.AddComponent<Camera>();
            camera.Background = Color.Black;
            var material = new Material(Tint());
            // "_Red" is left unset and is expected to reach the shader as about 0, so the centre
            // must come out green.
            material.SetFloat("_Green", 1f);
            Square(material);
            host.Step(2);
            return host.Screenshot();
        });
        Assert.NotNull(shot);
        var centre = shot!.GetPixel(shot.Width / 2, shot.Height / 2);
        Assert.True(centre.G > 0.9f && centre.R < 0.1f, "the shader's colour: " + centre);
    }
}
