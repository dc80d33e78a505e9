/*
 * Checks the static helpers that render features share: the camera's view rectangle and the tests
 * against it, quad and sprite meshes, material and shader lookup, and render textures held by
 * reference. A test usually prepares its input, calls one helper and compares the result, the ref
 * argument or the recorded command. Some results outlive a call, such as the last view rectangle,
 * shared materials and registered shaders. A test that expects an empty view therefore relies on
 * starting without a remembered one.
 */
using System.Numerics;
using Engine;
using Engine.Bundles;
using VorleHot;

namespace Client.Tests.render.features;

[Collection("Engine")]
public sealed class RenderUtilsTests : FeatureRig
{
    [Fact]
    public void Without_a_camera_the_view_is_the_zero_rectangle_and_nothing_is_in_view()
    {
        // The zero rectangle has no area, so even the origin and a rectangle around it count as
        // out of view. Code that culls by view draws nothing until a camera exists.
        Assert.Equal(Rect.Zero, RenderUtils.GetViewRect());
        Assert.False(RenderUtils.IsInView(Vector2.Zero));
        Assert.False(RenderUtils.IsInView(new Rect(-1, -1, 2, 2)));
    }

    [Fact]
    public void The_view_follows_the_main_camera_and_is_kept_when_it_goes()
    {
        // The orthographic size is half the view's height, so the view is 10 high and, at aspect
        // 2, 20 wide. Centred on (10, 20), it starts at (0, 15).
        var camera = AddCamera(new Vector3(10, 20, -10), orthographicSize: 5);
        camera.Aspect = 2;

        Assert.Equal(new Rect(0, 15, 20, 10), RenderUtils.GetViewRect());

        // Destroyed at once, so the second read runs without a camera. It returns the last known
        // rectangle instead of falling back to zero.
        EngineObject.DestroyImmediate(camera.GameObject);
        Assert.Equal(new Rect(0, 15, 20, 10), RenderUtils.GetViewRect());
    }

    [Theory]
    [InlineData(0f, 15f, true)]
    [InlineData(19.999f, 24.999f, true)]
    [InlineData(20f, 20f, false)]
    [InlineData(10f, 25f, false)]
    [InlineData(-0.001f, 20f, false)]
    public void A_point_is_in_view_on_the_left_and_bottom_edges_only(float x, float y, bool inView)
    {
        // The view covers x from 0 up to but not including 20, and y from 15 up to but not
        // including 25. Views that lie side by side therefore do not both claim a point on their
        // common edge.
        AddCamera(new Vector3(10, 20, -10), 5).Aspect = 2;

        Assert.Equal(inView, RenderUtils.IsInView(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(-5f, 15f, 5f, 5f, false)]
    [InlineData(20f, 15f, 5f, 5f, false)]
    [InlineData(-5f, 15f, 5.01f, 5f, true)]
    [InlineData(5f, 18f, 1f, 1f, true)]
    [InlineData(0f, 25f, 3f, 3f, false)]
    public void A_rectangle_is_in_view_only_when_it_overlaps_more_than_an_edge(float x, float y, float w, float h, bool inView)
    {
        // The view is again (0, 15) to (20, 25). A rectangle from -5 with width 5 ends exactly at
        // 0 and only touches, while a width of 5.01 overlaps by 0.01 and counts.
        AddCamera(new Vector3(10, 20, -10), 5).Aspect = 2;

        Assert.Equal(inView, RenderUtils.IsInView(new Rect(x, y, w, h)));
    }

    [Fact]
    public void The_screen_mesh_is_one_quad_through_the_callers_lists()
    {
        var mesh = new Mesh();
        // Both lists start with an old entry. The final counts of 4 and 6 show that the helper
        // clears them before filling, so callers can reuse their lists.
        var vertices = new List<Vector3> { Vector3.One };
        var indices = new List<int> { 9 };

        RenderUtils.BuildScreenMesh(mesh, new Rect(1, 2, 3, 4), vertices, indices);

        // The corners run from the lower left over the lower right and upper right to the upper
        // left, at z = 0. The two triangles share the diagonal from corner 1 to corner 3.
        Assert.Equal([new Vector3(1, 2, 0), new Vector3(4, 2, 0), new Vector3(4, 6, 0), new Vector3(1, 6, 0)], mesh.Vertices);
        Assert.Equal([0, 1, 3, 1, 2, 3], mesh.GetIndices(0));
        Assert.Equal(4, vertices.Count);
        Assert.Equal(6, indices.Count);
    }

    [Fact]
    public void A_missing_list_or_mesh_leaves_the_screen_mesh_alone()
    {
        var mesh = new Mesh();
        // The first call lacks the vertex list and the second one the mesh. Both return without
        // throwing, and the mesh stays empty.
        RenderUtils.BuildScreenMesh(mesh, new Rect(0, 0, 1, 1), null, []);
        RenderUtils.BuildScreenMesh(null, new Rect(0, 0, 1, 1), [], []);

        Assert.Equal(0, mesh.VertexCount);
    }

    [Fact]
    public void A_known_shader_makes_a_new_material_each_time_and_a_missing_one_logs_its_name()
    {
        KnowShaders("MapFog.shader");

        Assert.True(RenderUtils.TryNewMaterial("MapFog.shader", out var first));
        Assert.True(RenderUtils.TryNewMaterial("MapFog.shader", out var second));
        // Each call gives a separate material, so one caller can change its values without
        // affecting another. TryLoadMaterial below behaves the other way.
        Assert.NotSame(first, second);

        Assert.False(RenderUtils.TryNewMaterial("Nope.shader", out var missing));
        Assert.Null(missing);
        Assert.True(Logs.Contains(LogLevel.Error, "Nope.shader is NULL!!!"));
    }

    [Fact]
    public void A_material_asset_is_shared_and_a_missing_one_logs_its_name()
    {
        var shared = KnowMaterial("HeatDistort");

        Assert.True(RenderUtils.TryLoadMaterial("HeatDistort", out var loaded));
        // The caller gets the very instance that is registered, so a value set on it is seen by
        // other users of the same name.
        Assert.Same(shared, loaded);
        Assert.False(RenderUtils.TryLoadMaterial("HeatSource", out var missing));
        Assert.Null(missing);
        Assert.True(Logs.Contains(LogLevel.Error, "HeatSource Material is NULL!!!"));
    }

    [Fact]
    public void A_material_name_the_bundles_only_hold_as_a_shader_makes_one_shared_material()
    {
        // No material asset is known here, only a shader named after the material with .shader
        // added. The lookup falls back to it, makes a material once and returns the same one on
        // the second call.
        KnowShaders("HeatDistort.shader");

        Assert.True(RenderUtils.TryLoadMaterial("HeatDistort", out var first));
        Assert.True(RenderUtils.TryLoadMaterial("HeatDistort", out var second));

        Assert.Same(first, second);
        Assert.Equal("HeatDistort.shader", first!.Shader.Name);
    }

    [Fact]
    public void Without_the_resource_front_no_material_is_made_and_nothing_is_logged()
    {
        // With no loader the helper reports failure through its return value and a null material
        // only. The error line is for a loader that is present but lacks the asset.
        RenderUtils.AssetLoader = null;

        Assert.False(RenderUtils.TryNewMaterial("MapFog.shader", out var material));
        Assert.Null(material);
        Assert.Empty(Logs.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void A_persistent_texture_is_kept_while_its_size_and_format_still_match()
    {
        RenderTexture? rt = null;
        RenderUtils.InitRenderTexture(64, 32, ref rt, "Kept", GraphicsFormat.R8UNorm, 0);
        var first = rt;

        // The same size and format keep the existing texture, so this can be called again with
        // unchanged arguments without making a new one.
        RenderUtils.InitRenderTexture(64, 32, ref rt, "Kept", GraphicsFormat.R8UNorm, 0);

        Assert.Same(first, rt);
        Assert.Equal("Kept", rt!.Name);
        Assert.Equal(FilterMode.Bilinear, rt.FilterMode);
    }

    [Theory]
    [InlineData(128, 32, GraphicsFormat.R8UNorm)]
    [InlineData(64, 32, GraphicsFormat.R8G8UNorm)]
    public void A_persistent_texture_of_another_size_or_format_is_made_again(int width, int height, GraphicsFormat format)
    {
        RenderTexture? rt = null;
        RenderUtils.InitRenderTexture(64, 32, ref rt, "Resized", GraphicsFormat.R8UNorm, 0);
        var first = rt;

        // The first row changes only the width and the second only the format, so each of them
        // alone is enough to replace the texture.
        RenderUtils.InitRenderTexture(width, height, ref rt, "Resized", format, 0);

        Assert.NotSame(first, rt);
        Assert.Equal((width, height, format), (rt!.Width, rt.Height, rt.Format));
    }

    [Fact]
    public void Releasing_a_persistent_texture_clears_the_reference_even_when_it_was_not_lent()
    {
        // Made directly and not through InitRenderTexture. Releasing must still accept it and set
        // the caller's reference to null.
        RenderTexture? rt = new(4, 4);
        RenderUtils.ReleaseRenderTexture(ref rt);
        Assert.Null(rt);
    }

    [Fact]
    public void The_command_buffer_forms_ask_for_the_documented_formats_and_filters()
    {
        var cmd = new CommandBuffer();
        RenderUtils.InitRenderTexture(cmd, 8, 4, 11);
        RenderUtils.InitRenderTexture(cmd, 8, 4, 12, GraphicsFormat.R8G8UNorm);

        var asks = cmd.Commands.OfType<GetTemporaryRenderTargetCommand>().ToArray();
        // The two forms differ in more than the format: without one the target is R8UNorm with
        // point filtering, and with one it is filtered bilinearly. Neither asks for depth bits.
        Assert.Equal(new GetTemporaryRenderTargetCommand(11, new RenderTextureDescriptor(8, 4, GraphicsFormat.R8UNorm, 0), FilterMode.Point), asks[0]);
        Assert.Equal(new GetTemporaryRenderTargetCommand(12, new RenderTextureDescriptor(8, 4, GraphicsFormat.R8G8UNorm, 0), FilterMode.Bilinear), asks[1]);
    }

    [Fact]
    public void A_sprite_becomes_a_mesh_of_its_polygon()
    {
        var sprite = Sprite.Create(Texture2D.Solid(4, 2, Color.White), 2f);

        var mesh = RenderUtils.SpriteToMesh(sprite);

        // The sprite's vertices are two-dimensional and get z = 0. Its indices are widened to int,
        // and order and texture coordinates stay as they are.
        Assert.Equal(sprite.Vertices.Select(v => new Vector3(v, 0)), mesh.Vertices);
        Assert.Equal(sprite.Triangles.Select(t => (int)t), mesh.GetIndices(0));
        Assert.Equal(sprite.Uv, mesh.Uv);
    }

    [Fact]
    public void Destroying_a_material_clears_the_reference()
    {
        Material? material = new(new Shader("x", [new ShaderPass("x", "", "")]));
        var kept = material;

        RenderUtils.DestroyMaterial(ref material);
        // The first call has already cleared the reference, so this one passes null and must be
        // harmless.
        RenderUtils.DestroyMaterial(ref material);
        Frame();

        Assert.Null(material);
        Assert.False(EngineObject.Alive(kept));
    }

    [Fact]
    public void A_shader_only_the_shaders_bundle_has_is_found_by_name_with_every_pass_and_registered()
    {
        // Writes a real bundle with one shader of two passes and loads it as the shaders bundle,
        // so the lookup has to read the shader from the bundle. The first pass sets no blend mode
        // and is expected to come out as Alpha.
        var writer = new BundleWriter();
        var source = new ShaderSource("Custom/TwoStep",
        [
            new ShaderPassSource("First", "v", "f0"),
            new ShaderPassSource("Second", "v", "f1") { Blend = BlendMode.Additive },
        ]);
        writer.Add("Shaders/two.shader", BundleAssetType.Shader, source.Encode());
        string path = Path.Combine(EnginePaths.TemporaryCachePath, "shaders-two");
        writer.WriteTo(path);
        BundleManager.Instance.Shaders.LoadBundle(AssetBundle.LoadFromFile(path));

        var shader = RenderUtils.FindShader("Custom/TwoStep");

        Assert.NotNull(shader);
        Assert.Equal([("First", BlendMode.Alpha, false), ("Second", BlendMode.Additive, false)], shader!.Passes.Select(p => (p.Name, p.Blend, p.DepthTest)));
        // The found shader is registered under its name: Shader.Find now knows it too, and another
        // FindShader returns the same object instead of decoding it again.
        Assert.Same(shader, Shader.Find("Custom/TwoStep"));
        Assert.Same(shader, RenderUtils.FindShader("Custom/TwoStep"));
    }

    [Fact]
    public void A_shader_nobody_has_is_null_without_a_log_line()
    {
        // Unlike the material helpers, this lookup leaves reporting to its caller and writes no
        // log entry at any level.
        Assert.Null(RenderUtils.FindShader("Custom/Nowhere"));
        Assert.Empty(Logs.Entries);
    }
}
