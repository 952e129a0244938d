/*
 * Draws small scenes through the real renderer in the window and judges the pixels read back,
 * along with the renderer's own counts of pictures and draw states. Each test first requires a
 * display, then builds its scene inside WindowHost.Run and returns plain values that are asserted
 * outside. Some tests render a disabled camera by hand into a texture, others step the host and
 * take a screenshot. Screen points count y from the bottom while image rows count from the top, so
 * every lookup of a world point flips y. The last two tests change settings on the shared renderer
 * and put them back in a finally block.
 */
using System.Numerics;
using Hexaria.Tests.Shared;

namespace Hexaria.Engine.Tests.Scene3D;

[Collection("Window")]
public class Scene3DVisualTests
{
    private static Material Lit(Color c, MaterialKind kind = MaterialKind.Opaque) => new(ShaderLibrary.Get(ShaderLibrary.Standard), "lit", kind) { Color = c, Glossiness = 0.4f };
    /// <summary>
    /// Unlit colours reach the picture unchanged, which lets tests compare pixels for equality or
    /// against tight limits.
    /// </summary>
    private static Material Unlit(Color c) => new(ShaderLibrary.Get(ShaderLibrary.Unlit), "unlit") { Color = c };

    private static GameObject Renderer(string name, Mesh mesh, Material m, int layer, Vector3 pos)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = pos;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh; r.Material = m;
        return go;
    }

    /// <summary>
    /// The camera is placed before it is turned, since LookAt works from the current position.
    /// </summary>
    private static PerspectiveCamera Camera(Vector3 pos, Vector3 target, float fov = 50)
    {
        var go = new GameObject("Camera");
        go.Transform.Position = pos;
        go.Transform.LookAt(target);
        var c = go.AddComponent<PerspectiveCamera>();
        c.FieldOfView = fov;
        return c;
    }

    [SkippableFact]
    public void RenderToTexture_ReadsBackTheRightWayUp()
    {
        Display.Require();
        var img = WindowHost.Run(host =>
        {
            // The quad faces +Z, towards the camera. Red sits above the centre and blue only to
            // the lower left, so the layout has no symmetry: a picture upside down would lose red
            // at row 14, and a mirrored one would show blue at column 38, where white is expected.
            var quad = new MeshBuilder().Plane(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, new Vector2(1, 1)).ToMesh("quad");
            Renderer("top", quad, Unlit(Color.Red), 0, new Vector3(0, 0.5f, 0));
            Renderer("bottom-left", quad, Unlit(Color.Blue), 0, new Vector3(-0.5f, -0.5f, 0));
            var cam = Camera(new Vector3(0, 0, 3), Vector3.Zero, 40);
            // A disabled camera is left out of the window's frames and draws only when Render is
            // called below.
            cam.Enabled = false;
            // Disposed when the callback ends; the image returned by ReadPixels is used after that
            // and so must hold its own pixels.
            using var rt = new RenderTexture(64, 48);
            cam.TargetTexture = rt;
            cam.Background = Color.White;
            cam.Render();
            var shot = rt.ReadPixels();
            shot.Save(WindowHost.ArtifactPath("scene3d-render-texture.png"));
            return shot;
        });
        Assert.Equal((64, 48), (img.Width, img.Height));
        Assert.Equal(Color.Red, img.GetPixel(32, 14));
        Assert.Equal(Color.Blue, img.GetPixel(26, 34));
        Assert.Equal(Color.White, img.GetPixel(38, 34));
    }

    [SkippableFact]
    public void ARenderTexturesColour_ShowsInARawImage_TheRightWayUp_WithoutReadBack()
    {
        Display.Require();
        var (shot, top, bottom) = WindowHost.Run(host =>
        {
            var quad = new MeshBuilder().Plane(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, new Vector2(1, 1)).ToMesh("quad");
            Renderer("top", quad, Unlit(Color.Red), RenderLayers.StorePreview, new Vector3(0, 0.5f, 0));
            var cam = Camera(new Vector3(0, 0, 3), Vector3.Zero, 40);
            // The camera sees just the layer the red quad is on, so nothing on other layers can
            // colour the samples.
            cam.CullingMask = RenderLayers.Mask(RenderLayers.StorePreview);
            cam.Background = Color.White;
            // Not a using declaration: the UI draws straight from this texture, so it has to live
            // until the screenshot is taken, and it is disposed by hand afterwards.
            var rt = new RenderTexture(64, 48);
            cam.TargetTexture = rt;
            var ui = GameObject.CreateUI("Canvas");
            ui.AddComponent<Canvas>();
            var picture = GameObject.CreateUI("Picture", ui.Transform);
            picture.AddComponent<RawImage>().Texture = rt.ColorTexture;
            var r = picture.RectTransform!;
            // Anchors at opposite corners with no extra size stretch the picture over the whole
            // canvas, so fractions of the screen are fractions of the camera's picture.
            r.AnchorMin = Vector2.Zero; r.AnchorMax = Vector2.One; r.SizeDelta = Vector2.Zero;
            host.Step(2);
            var img = host.Screenshot() ?? throw new InvalidOperationException("no screenshot");
            img.Save(WindowHost.ArtifactPath("scene3d-render-texture-in-ui.png"));
            // Image rows count from the top, so 3/10 lies in the upper half, on the red quad, and
            // 8/10 in the lower half, on the white background.
            var result = (img, img.GetPixel(img.Width / 2, img.Height * 3 / 10), img.GetPixel(img.Width / 2, img.Height * 8 / 10));
            rt.Dispose();
            return result;
        });
        // The red quad stands in the upper half of the camera's picture, and so of the screen.
        Assert.True(top.R > 0.8f && top.G < 0.3f, $"top {top}");
        // Red alone would also match a red pixel; high green as well is what tells the white
        // background from the quad.
        Assert.True(bottom.R > 0.8f && bottom.G > 0.8f, $"bottom {bottom}");
        Assert.True(shot.Width > 0);
    }

    [SkippableFact]
    public void ShaderThatFailsToCompile_IsAClearErrorNamingIt()
    {
        Display.Require();
        // The exception is recorded inside the callback and returned as a value, so its type and
        // message can be checked outside. The stray word in main is not valid GLSL, which makes
        // the compile fail.
        var e = WindowHost.Run(host => Record.Exception(() => new Shader("Broken/Shader", ShaderSources.LitVertex, "#version 330\nvoid main() { oops }").Compile()));
        var sce = Assert.IsType<ShaderCompileException>(e);
        Assert.Equal("Broken/Shader", sce.ShaderName);
        Assert.Contains("Broken/Shader", sce.Message);
        // The built-in shaders compile under the software GL.
        WindowHost.Run(host => { foreach (var s in ShaderLibrary.All) s.Compile(); return 0; });
    }

    [SkippableFact]
    public void LitScene_CastsShadowsOnTheShadowedLayer_GradesAndDrawsTheUiOver()
    {
        Display.Require();
        var (img, floorLit, floorShadow, errors) = WindowHost.Run(host =>
        {
            // Empties the captured log so that the list returned at the end holds messages from
            // this scene alone.
            Log.ClearCaptured();
            // Centred at y -0.05 and 0.1 thick, so the floor's top is at y 0, the height at which
            // the floor is sampled below.
            var floor = new MeshBuilder().BevelBox(new Vector3(0, -0.05f, 0), new Vector3(6, 0.1f, 6), 0.02f).ToMesh("floor");
            var half = new Color(0.45f, 0.4f, 0.36f);
            Renderer("floor", floor, Lit(half), RenderLayers.Shadowed, Vector3.Zero);
            var box = new MeshBuilder().BevelBox(new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), 0.08f).ToMesh("box");
            Renderer("box", box, Lit(new Color(0.8f, 0.45f, 0.3f)), RenderLayers.Default, Vector3.Zero);
            // The visible box is on the Default layer, and this twin in the same place on the
            // Shadowed layer supplies the shadow. ShadowsOnly keeps the twin itself out of the
            // picture, where its white would cover the box.
            var caster = Renderer("box Shadow Caster", box, Lit(Color.White), RenderLayers.Shadowed, Vector3.Zero);
            caster.GetComponent<MeshRenderer>()!.ShadowCasting = ShadowCasting.ShadowsOnly;
            var glass = new MeshBuilder().Sphere(Vector3.Zero, 0.4f).ToMesh("glass");
            Renderer("glass", glass, Lit(new Color(0.6f, 0.8f, 1f, 0.4f), MaterialKind.Transparent), 0, new Vector3(1.4f, 0.4f, 0.8f));
            var sun = new GameObject("Sun");
            sun.Transform.Rotation = TransformDirections.LookRotation(new Vector3(0.6f, -1f, 0.2f), Vector3.UnitY);
            sun.AddComponent<DirectionalLight>();
            var cam = Camera(new Vector3(0, 3.2f, 5.5f), new Vector3(0, 0.3f, 0));
            cam.GameObject.AddComponent<ColorGrading>().Contrast = 0.1f;
            var ui = GameObject.CreateUI("Canvas");
            ui.AddComponent<Canvas>();
            var label = GameObject.CreateUI("Panel", ui.Transform);
            label.AddComponent<UIImage>().Color = new Color(0.3f, 0.6f, 0.3f);
            var rt = label.RectTransform!;
            // Anchored to both top corners with the pivot on the top edge, the panel is a band
            // across the full width that hangs 200 units down; the pixel at row 20 lies inside it.
            rt.AnchorMin = new Vector2(0, 1); rt.AnchorMax = new Vector2(1, 1); rt.Pivot = new Vector2(0.5f, 1);
            rt.SizeDelta = new Vector2(0, 200); rt.AnchoredPosition = Vector2.Zero;
            host.Step(2);
            var shot = host.Screenshot() ?? throw new InvalidOperationException("no screenshot");
            shot.Save(WindowHost.ArtifactPath("scene3d-lit.png"));
            // The sun comes from -x, +y: the shadow falls towards +x of the box.
            var lit = cam.WorldToScreenPoint(new Vector3(-1.8f, 0, 1.5f));
            // Going from this point back towards the sun adds 1 to y for each 0.6 taken from x, so
            // the line meets the box's side at x 0.5 about 0.67 up, below its top at 1. The point
            // is therefore in shadow.
            var dark = cam.WorldToScreenPoint(new Vector3(0.9f, 0, 0.1f));
            // Turns a screen point into an image pixel: y 0 at the bottom becomes the last row,
            // Height - 1.
            Color At(Vector3 s) => shot.GetPixel((int)s.X, shot.Height - 1 - (int)s.Y);
            // Warnings count too: any message above or below Info in level fails the test.
            return (shot, At(lit), At(dark), Log.Captured.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList());
        });
        Assert.Empty(errors);
        // The 20 percent margin asks for a real shadow, not a small difference in shading: a lit
        // sum of 1.0 needs a shaded sum under 0.8.
        Assert.True(floorShadow.R + floorShadow.G + floorShadow.B < (floorLit.R + floorLit.G + floorLit.B) * 0.8f, $"shadow {floorShadow} vs lit {floorLit}");
        // The UI band lies over the 3D picture at the top.
        var top = img.GetPixel(img.Width / 2, 20);
        Assert.True(top.G > top.R && top.G > top.B, $"top {top}");
    }

    [SkippableFact]
    public void ScenesDrawnOneAfterAnotherInOneFrame_EachShowsTheShadowOfItsOwnCaster()
    {
        Display.Require();
        // A tool lights one scene, draws it, then builds and draws the next in the same frame: each picture
        // needs the shadow of its own casters under its own sun, not the map of the scene before.
        var results = WindowHost.Run(host =>
        {
            var floor = new MeshBuilder().Box(new Vector3(0, -0.05f, 0), new Vector3(6, 0.1f, 6)).ToMesh("floor");
            var box = new MeshBuilder().Box(new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1)).ToMesh("box");
            var grey = Lit(new Color(0.3f, 0.3f, 0.3f));
            var sun = new GameObject("Sun");
            // One light serves both scenes and is only turned between them, so a shadow map kept
            // from the first scene would be wrong for the second.
            var light = sun.AddComponent<DirectionalLight>();
            var shots = new List<(Color Lit, Color Shade)>();
            // The second scene stands 20 units along x with the sun mirrored in x, so its shadow
            // falls on the other side of the box and an old shadow cannot pass for the new one.
            foreach (var (origin, from) in new[] { (new Vector3(0, 0, 0), new Vector3(0.6f, -1f, 0.2f)), (new Vector3(20, 0, 0), new Vector3(-0.6f, -1f, 0.2f)) })
            {
                // A common parent, so that one SetActive call can take floor and box out together.
                var scene = new GameObject("Scene");
                scene.Transform.Position = origin;
                Renderer("floor", floor, grey, RenderLayers.Shadowed, origin).Transform.SetParent(scene.Transform);
                Renderer("box", box, grey, RenderLayers.Shadowed, origin).Transform.SetParent(scene.Transform);
                sun.Transform.Rotation = TransformDirections.LookRotation(from, Vector3.UnitY);
                var cam = Camera(origin + new Vector3(0, 4f, 5f), origin);
                cam.Enabled = false;
                using var rt = new RenderTexture(160, 120);
                cam.TargetTexture = rt;
                // Draws at once. The host is never stepped in this loop, which is what puts both
                // scenes in the same frame.
                cam.Render();
                var img = rt.ReadPixels();
                img.Save(WindowHost.ArtifactPath($"scene3d-two-scenes-{shots.Count}.png"));
                // The shadow falls away from the sun along x: on the far side of the box from the light.
                float side = MathF.Sign(from.X);
                Color At(Vector3 w) { var p = cam.WorldToScreenPoint(w); return img.GetPixel((int)p.X, img.Height - 1 - (int)p.Y); }
                // The first scene samples lit floor at x -1.6 and shade at 0.9; in the second,
                // side is -1, so the points are at x 21.6 and 19.1.
                shots.Add((At(origin + new Vector3(-side * 1.6f, 0, 0.6f)), At(origin + new Vector3(side * 0.9f, 0, 0.1f))));
                // The scene must be out of the way before the next is drawn, or its casters would
                // still take part.
                scene.SetActive(false);
                cam.GameObject.SetActive(false);
            }
            return shots;
        });
        Assert.All(results, r => Assert.True(r.Shade.R + r.Shade.G + r.Shade.B < (r.Lit.R + r.Lit.G + r.Lit.B) * 0.8f, $"shadow {r.Shade} vs lit {r.Lit}"));
    }

    [SkippableFact]
    public void AStillScene_KeepsItsPicture_AndACameraMoveAMaterialOrASunChangeDrawsItAgain()
    {
        Display.Require();
        var (drawn, changed, centres, settling, settledChange) = WindowHost.Run(host =>
        {
            var box = new MeshBuilder().Box(Vector3.Zero, new Vector3(1.2f, 1.2f, 1.2f)).ToMesh("box");
            var material = Unlit(Color.Red);
            Renderer("box", box, material, RenderLayers.Default, Vector3.Zero);
            var sun = new GameObject("Sun").AddComponent<DirectionalLight>();
            var cam = Camera(new Vector3(0, 0, 4), Vector3.Zero);
            cam.Background = Color.White;
            var drawn = new List<int>();
            var changed = new List<bool>();
            var centres = new List<Color>();
            var settling = new List<int>();
            bool settledChange = true;
            void Frame()
            {
                // Read before the screenshot, because it tells whether the coming picture would
                // differ from the kept one. PicturesDrawn is read after it, for what that frame
                // drew.
                changed.Add(Renderer3D.SceneChanged);
                var shot = host.Screenshot() ?? throw new InvalidOperationException("no screenshot");
                drawn.Add(Renderer3D.PicturesDrawn);
                centres.Add(shot.GetPixel(shot.Width / 2, shot.Height / 2));
            }
            // The first frame draws; the other two find nothing changed and expect a count of 0.
            Frame(); Frame(); Frame();
            // Each change from here on is followed by two frames: one that must draw and one that
            // must reuse the picture.
            cam.Transform.Position = new Vector3(0.2f, 0, 4); cam.Transform.LookAt(Vector3.Zero);
            Frame(); Frame();
            material.Color = Color.Blue;
            Frame(); Frame();
            // The box is unlit, so its centre stays blue, yet turning the sun must still count as
            // a change of the scene.
            sun.Transform.Rotation = TransformDirections.LookRotation(new Vector3(0.3f, -1f, 0.1f), Vector3.UnitY);
            Frame(); Frame();
            // Without a picture asked for, a change is drawn at the lowered scale, and again at full size once it rests.
            cam.Transform.Position = new Vector3(0.1f, 0.1f, 4); cam.Transform.LookAt(Vector3.Zero);
            // A frame that runs long leaves its picture to the next, so the count of frames is generous.
            for (int i = 0; i < RaylibRenderer3D.SettleFrames + RaylibRenderer3D.SharpenBands + 20; i++) { host.Step(); settling.Add(Renderer3D.PicturesDrawn); }
            // Taken before the screenshot below, so it describes the scene as the settling frames
            // left it: nothing may be pending.
            settledChange = Renderer3D.SceneChanged;
            var rest = host.Screenshot() ?? throw new InvalidOperationException("no screenshot");
            settling.Add(Renderer3D.PicturesDrawn);
            centres.Add(rest.GetPixel(rest.Width / 2, rest.Height / 2));
            // A window that draws its 3D every frame (multisampled) still tells whether the picture would change.
            var renderer = (RaylibRenderer3D)Renderer3D.Backend!;
            // Dropping kept pictures counts as a change itself, so the three frames that follow
            // report true, false, then true for the camera move. Their drawn counts are left out
            // of the check, which takes only the first nine.
            renderer.KeepsPictures = false;
            try
            {
                Frame(); Frame();
                cam.Transform.Position = new Vector3(0, 0.2f, 4); cam.Transform.LookAt(Vector3.Zero);
                Frame();
            }
            finally { renderer.KeepsPictures = true; }
            return (drawn, changed, centres, settling, settledChange);
        });
        // Drawn on the first frame and on each frame after a change; the frames between copy the kept picture.
        Assert.Equal(new[] { 1, 0, 0, 1, 0, 1, 0, 1, 0 }, drawn.Take(9));
        Assert.Equal(new[] { true, false, false, true, false, true, false, true, false, true, false, true }, changed);
        Assert.All(centres.Take(5), c => Assert.True(c.R > 0.9f && c.G < 0.1f, $"red {c}"));
        Assert.All(centres.Skip(5), c => Assert.True(c.B > 0.9f && c.R < 0.1f, $"blue {c}"));
        // Nine frames, the one at rest and three without kept pictures make 13.
        Assert.Equal(13, centres.Count);
        // Two pictures after the move: the lowered one, then the full-size one, done in the last of its bands after
        // the picture rested a few frames; then nothing is left to draw.
        var made = settling.Select((n, i) => (n, i)).Where(p => p.n > 0).Select(p => p.i).ToList();
        // made holds the indexes of the steps in which a picture was completed; the bands of the
        // full-size picture count once, at the last of them.
        Assert.Equal(2, made.Count);
        // With 5 settle frames and 4 bands, for example, a lowered picture at step 0 allows the
        // full-size one at step 8 or later.
        Assert.True(made[1] - made[0] >= RaylibRenderer3D.SettleFrames + RaylibRenderer3D.SharpenBands - 1, string.Join(",", settling));
        Assert.Equal(0, settling[^1]);
        Assert.False(settledChange);
    }

    /// <summary>
    /// Records the draw states used up to the moment the picture is ready, then sharpens, moves the
    /// camera and adds the expected looks, and requires that the record has not grown.
    /// </summary>
    [SkippableFact]
    public void OnceItsPictureIsReady_ARoomDrawsNoStateItHadNotDrawnBefore_WhileItSharpensTheCameraMovesAndExpectedLooksArrive()
    {
        Display.Require();
        // A software rasteriser compiles each new draw state at its first draw, for tens of milliseconds: a scene
        // opened behind a shutter waits for its picture, and what follows must find every state compiled.
        var (readyAfter, newStates, readyBeforeDrawn, errors) = WindowHost.Run(host =>
        {
            Log.ClearCaptured();
            var renderer = (RaylibRenderer3D)Renderer3D.Backend!;
            // The scale belongs to the shared renderer, so it is kept here and restored in the
            // finally block even when the scene throws.
            float scale = renderer.PictureScale;
            renderer.PictureScale = 0.5f;
            // Clears the record of states, since those drawn by earlier tests would otherwise hide
            // a state that is new to this scene.
            renderer.ForgetDrawnStates();
            try
            {
                var floor = new MeshBuilder().Box(new Vector3(0, -0.05f, 0), new Vector3(6, 0.1f, 6)).ToMesh("floor");
                var box = new MeshBuilder().BevelBox(new Vector3(0, 0.5f, 0), Vector3.One, 0.08f).ToMesh("box", tangents: true);
                var ball = new MeshBuilder().Sphere(Vector3.Zero, 0.4f).ToMesh("ball");
                // The two textures differ in filter and size, one 64 by 64 with Point and one 48
                // by 20 with the default, so the materials below do not all draw in the same
                // state.
                var pixels = new Texture2D(new Image(64, 64)) { Filter = TextureFilter.Point };
                var odd = new Texture2D(new Image(48, 20));
                Renderer("floor", floor, new Material(ShaderLibrary.Get(ShaderLibrary.Standard), "wood") { MainTexture = odd }, RenderLayers.Shadowed, Vector3.Zero);
                Renderer("box", box, new Material(ShaderLibrary.Get(ShaderLibrary.Standard), "bumpy", MaterialKind.OpaqueBump) { MainTexture = pixels, BumpMap = odd }, RenderLayers.Default, Vector3.Zero);
                Renderer("glass", ball, Lit(new Color(0.6f, 0.8f, 1f, 0.4f), MaterialKind.Transparent), RenderLayers.Default, new Vector3(1.4f, 0.4f, 0.8f));
                Renderer("leaf", ball, new Material(ShaderLibrary.Get(ShaderLibrary.Standard), "leaf", MaterialKind.Cutout) { MainTexture = pixels }, RenderLayers.Shadowed, new Vector3(-1.4f, 0.4f, 0.8f));
                // Looks that arrive later (an item, an outline) are named ahead.
                Renderer3D.Expect(new Material(ShaderLibrary.Get(ShaderLibrary.Standard), "fabric") { MainTexture = new Texture2D(new Image(32, 32)) }, RenderLayers.Default, tangents: false);
                // The tangents flag has to match the mesh that arrives later: the outlined box was
                // built with tangents, while the ball used for the sofa was not.
                Renderer3D.Expect(ShaderLibrary.EdgeMaterial, RenderLayers.Default, tangents: true);
                Renderer("sky", floor, Unlit(new Color(0.5f, 0.7f, 0.9f)), RenderLayers.Default, new Vector3(0, -1, 0));
                var sun = new GameObject("Sun");
                sun.Transform.Rotation = TransformDirections.LookRotation(new Vector3(0.6f, -1f, 0.2f), Vector3.UnitY);
                sun.AddComponent<DirectionalLight>();
                var cam = Camera(new Vector3(0, 3.2f, 5.5f), new Vector3(0, 0.3f, 0));
                cam.GameObject.AddComponent<ColorGrading>().Contrast = 0.1f;

                // Must be false before any frame has run; otherwise the wait below would end at
                // once and prove nothing.
                bool readyBeforeDrawn = Renderer3D.PicturesReady;
                // Making the picture ready spreads over frames on a busy machine: the bound is generous.
                int frames = 0;
                while (!Renderer3D.PicturesReady && frames < 500) { host.Step(); frames++; }
                // A copy, because the renderer goes on adding to its own record. If the picture
                // never became ready the set is empty, and the frame count of 500 fails the test.
                var atReady = Renderer3D.PicturesReady ? renderer.StatesDrawn.ToHashSet() : new HashSet<RaylibRenderer3D.DrawState>();
                // At rest the picture is drawn again at full size, band by band; a move draws it lowered again.
                host.Step(RaylibRenderer3D.SettleFrames + RaylibRenderer3D.SharpenBands + 20);
                // Moved only after the picture has settled at full size, so this exercises the way
                // back to the lowered scale and up again.
                cam.Transform.Position = new Vector3(0.3f, 3.1f, 5.5f); cam.Transform.LookAt(new Vector3(0, 0.3f, 0));
                host.Step(RaylibRenderer3D.SettleFrames + RaylibRenderer3D.SharpenBands + 20);
                // Differs from the look named ahead in its name and texture size, 64 instead of
                // 32, and still has to draw in a state already known.
                Renderer("sofa", ball, new Material(ShaderLibrary.Get(ShaderLibrary.Standard), "other fabric") { MainTexture = new Texture2D(new Image(64, 64)) }, RenderLayers.Default, new Vector3(0, 0.4f, 1.5f));
                Renderer("outlined", box, ShaderLibrary.EdgeMaterial, RenderLayers.Default, new Vector3(0, 0, -1.5f));
                host.Step(RaylibRenderer3D.SettleFrames + RaylibRenderer3D.SharpenBands + 20);
                // Turned into text so that a failure names the states that were new.
                var added = renderer.StatesDrawn.Where(st => !atReady.Contains(st)).Select(st => st.ToString()).ToList();
                return (frames, added, readyBeforeDrawn, Log.Captured.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList());
            }
            finally { renderer.PictureScale = scale; }
        });
        Assert.Empty(errors);
        Assert.False(readyBeforeDrawn);
        Assert.True(readyAfter < 500, "the picture never became ready");
        Assert.Empty(newStates);
    }
}
