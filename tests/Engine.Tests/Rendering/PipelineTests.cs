/*
 * Runs whole frames through the pass pipeline and checks the commands the recording device
 * received. Each test builds a scene, usually adds a feature whose passes record command buffers,
 * steps the host and then reads Device. Commands are picked by type with Of or by render target
 * with Into, where a null target stands for the screen. Many checks follow one chain: passes and
 * scene draw into the camera's colour target, which is then copied to the screen or to the
 * camera's target texture. Texture and material identity, not names, mostly tells the draws apart.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class PipelineTests : PipelineTest
{
    [Fact]
    public void Passes_run_in_event_order_with_ties_in_enqueue_order_around_the_engines_own_steps()
    {
        AddCamera();
        var log = new List<string>();
        var feature = new ListFeature();
        // The passes are added out of event order, with the latest event first, so sorting has to
        // move it to the end. Bloom and outline share an event, and only their place in the list
        // decides between them.
        feature.Passes.Add(new LoggingPass("post", RenderPassEvent.BeforeRenderingPostProcessing, log));
        feature.Passes.Add(new LoggingPass("river", RenderPassEvent.BeforeRenderingOpaques, log));
        feature.Passes.Add(new LoggingPass("bloom", RenderPassEvent.AfterRenderingTransparents, log));
        feature.Passes.Add(new LoggingPass("outline", RenderPassEvent.AfterRenderingTransparents, log));
        Pipeline.AddFeature(feature);

        Host.Step();

        var order = new[] { "river", "bloom", "outline", "post" };
        // The hook is the outer sequence, so all four passes finish one hook before the next
        // begins: river.Setup, bloom.Setup, outline.Setup, post.Setup, then river.Configure and so
        // on, 20 entries in all.
        var expected = new[] { "Setup", "Configure", "Execute", "Cleanup", "Finish" }.SelectMany(hook => order.Select(p => $"{p}.{hook}"));
        Assert.Equal(expected, log);
    }

    [Fact]
    public void A_pass_before_opaques_draws_before_the_scene_and_a_pass_after_transparents_after_it()
    {
        AddCamera();
        var sprite = AddSprite("s", Vector3.Zero);
        var marker = new Mesh("marker");
        marker.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY });
        marker.SetTriangles(new[] { 0, 1, 2 }, 0);
        var material = new Material(Shader.Find("Unlit/Color")!);
        // Both passes record the same draw, so only its place among the recorded commands shows
        // which pass made it.
        void Draw(ScriptableRenderContext context, RenderingData data)
        {
            var cmd = CommandBufferPool.Get("marker");
            cmd.DrawMesh(marker, Matrix4x4.Identity, material);
            context.ExecuteCommandBuffer(cmd);
            CommandBufferPool.Release(cmd);
        }

        var log = new List<string>();
        var feature = new ListFeature();
        // The later pass is enqueued first, so enqueue order alone could not put a marker on each
        // side of the sprite correctly by event.
        feature.Passes.Add(new LoggingPass("after", RenderPassEvent.AfterRenderingTransparents, log, Draw));
        feature.Passes.Add(new LoggingPass("before", RenderPassEvent.BeforeRenderingOpaques, log, Draw));
        Pipeline.AddFeature(feature);

        Host.Step();

        var meshes = Device.Of<MeshCommand>().Select(m => m.Mesh.Name).ToArray();
        Assert.Equal(new[] { "marker", "Sprite Quad", "marker" }, meshes);
        Assert.All(Device.Of<MeshCommand>(), m => Assert.Equal(Pipeline.CameraColorTexture ?? m.Target, m.Target));
        // A null target would mean that the first marker went straight to the screen instead of
        // into the camera's colour target.
        Assert.NotNull(Device.Of<MeshCommand>()[0].Target);
        // Index 1 is the sprite's quad, as the name check above has established.
        Assert.Same(sprite.Sprite!.Texture, Device.Of<MeshCommand>()[1].Values.Texture("_MainTex"));
    }

    [Fact]
    public void Feature_is_created_when_added_and_again_when_recreated_and_asked_once_per_camera_and_frame()
    {
        AddCamera("a");
        var second = AddCamera("b");
        second.Depth = 1;
        var feature = new ListFeature();
        Pipeline.AddFeature(feature);
        // Adding the feature creates it at once, before any frame has run.
        Assert.Equal(1, feature.Creations);

        Host.StepFrames(2);
        Pipeline.RecreateFeatures();

        Assert.Equal(2, feature.Creations);
        // Two cameras over two frames give 2 x 2 = 4 requests. Recreating the features raises
        // Creations from 1 to 2 but asks for no passes.
        Assert.Equal(4, feature.Enqueues);
    }

    [Fact]
    public void Inactive_and_destroyed_features_enqueue_nothing()
    {
        AddCamera();
        var off = new ListFeature();
        var gone = new ListFeature();
        Pipeline.AddFeature(off);
        Pipeline.AddFeature(gone);
        // Both features are switched off after they were added, so the renderer has to look at
        // their state when the frame runs and not only when it takes them in.
        off.SetActive(false);
        EngineObject.DestroyImmediate(gone);

        Host.Step();

        Assert.Equal(0, off.Enqueues);
        Assert.Equal(0, gone.Enqueues);
    }

    [Fact]
    public void Camera_renders_into_its_colour_target_then_copies_it_into_its_viewport_on_screen()
    {
        var camera = AddCamera(background: Color.Blue);
        // The right half of a 1280 by 720 screen: the viewport starts at x = 0.5 x 1280 = 640 and
        // is 640 wide and 720 high.
        camera.Rect = new Rect(0.5f, 0, 0.5f, 1);
        AddSprite("s", Vector3.Zero);

        Host.Step();

        var setTargets = Device.Of<SetTargetCommand>();
        // The screen is the null target, so the first target that is not null is the camera's
        // colour texture.
        var color = setTargets.First(s => s.Target is not null).Target!;
        // The colour target has the size of the viewport, not of the screen.
        Assert.Equal((640, 720, 24), (color.Width, color.Height, color.DepthBufferBits));
        Assert.Contains(new ClearCommand(Color.Blue), Device.Into(color));
        var copy = Assert.Single(Device.Into(null).OfType<TextureQuadCommand>());
        Assert.Same(color, copy.Texture);
        // The viewport's offset is applied only in this copy; the colour target itself starts at
        // zero.
        Assert.Equal(new Vector2(640, 0), copy.Position);
        Assert.Equal(new Vector2(640, 720), copy.Size);
        // The colour target is borrowed from the temporary pool and has to be back there when the
        // frame ends.
        Assert.Equal(0, RenderTexture.TemporaryInUse);
    }

    [Fact]
    public void Camera_with_a_target_texture_copies_into_it_instead_of_the_screen()
    {
        var camera = AddCamera();
        camera.TargetTexture = new RenderTexture(200, 100);
        AddSprite("s", Vector3.Zero);

        Host.Step();

        // The final copy is the one step that changes its destination, so the quad turns up in the
        // texture and the screen gets none.
        Assert.Single(Device.Into(camera.TargetTexture).OfType<TextureQuadCommand>());
        Assert.Empty(Device.Into(null).OfType<TextureQuadCommand>());
    }

    [Fact]
    public void Blit_with_a_material_records_source_target_pass_and_values_and_a_blit_onto_itself_goes_through_a_copy()
    {
        AddCamera();
        var tint = new Material(Shader.Find("Hidden/ColorTint")!);
        tint.SetColor("_TintColor", Color.Red);
        tint.EnableKeyword("_INVERT");
        var tempId = Shader.PropertyToID("_TintTemp");
        var feature = new ListFeature();
        feature.Passes.Add(new LoggingPass("tint", RenderPassEvent.BeforeRenderingPostProcessing, new List<string>(), (context, data) =>
        {
            var cmd = CommandBufferPool.Get("tint");
            // The temporary target is 64 by 32, unlike the camera's, so its size identifies it
            // among the recorded blits.
            cmd.GetTemporaryRT(tempId, new RenderTextureDescriptor(64, 32));
            cmd.Blit(RenderTargetIdentifier.CameraTarget, tempId, tint, 0);
            cmd.Blit(tempId, RenderTargetIdentifier.CameraTarget);
            // Source and destination are the same texture here, and a texture cannot be reliably
            // sampled while it is being drawn into, so the blit is carried out through a temporary
            // copy.
            cmd.Blit(RenderTargetIdentifier.CameraTarget, RenderTargetIdentifier.CameraTarget, tint);
            cmd.ReleaseTemporaryRT(tempId);
            context.ExecuteCommandBuffer(cmd);
            CommandBufferPool.Release(cmd);
        }));
        Pipeline.AddFeature(feature);

        Host.Step();

        var blits = Device.Of<BlitCommand>();
        // Three blits were requested and four recorded, because the blit of the camera target onto
        // itself takes two.
        Assert.Equal(4, blits.Length);
        // The first blit reads the camera target, so its source serves as the reference for the
        // checks that follow.
        var color = blits[0].Source as RenderTexture;
        Assert.NotNull(color);
        Assert.Equal((64, 32), (blits[0].Target!.Width, blits[0].Target!.Height));
        Assert.Same(tint, blits[0].Material);
        // The command carries the material's values and keywords with it, so they can be checked
        // after the frame has ended.
        Assert.Equal(Color.Red, blits[0].Values.Color("_TintColor"));
        Assert.Contains("_INVERT", blits[0].Values.Keywords);
        Assert.Same(blits[0].Target, blits[1].Source);
        Assert.Same(color, blits[1].Target);
        // A blit without a material falls back to the built-in copy shader.
        Assert.Equal("Hidden/Blit", blits[1].Material.Shader.Name);
        Assert.Same(color, blits[2].Source);
        // The self-blit first copies the camera colour into another texture, then draws that copy
        // back with the tint. The material must be on the second half, since that is the one that
        // writes the final result.
        Assert.NotSame(color, blits[2].Target);
        Assert.Same(blits[2].Target, blits[3].Source);
        Assert.Same(color, blits[3].Target);
        Assert.Same(tint, blits[3].Material);
        // Both the requested target and the one used for the self-blit have to be returned.
        Assert.Equal(0, RenderTexture.TemporaryInUse);
    }

    [Fact]
    public void Blit_from_a_plain_texture_draws_it_into_the_destination()
    {
        AddCamera();
        var picture = Texture2D.Solid(8, 8, Color.Green);
        var feature = new ListFeature();
        feature.Passes.Add(new LoggingPass("copy", RenderPassEvent.AfterRenderingOpaques, new List<string>(), (context, data) =>
        {
            var cmd = CommandBufferPool.Get("copy");
            cmd.Blit(picture, RenderTargetIdentifier.CameraTarget);
            context.ExecuteCommandBuffer(cmd);
            CommandBufferPool.Release(cmd);
        }));
        Pipeline.AddFeature(feature);

        Host.Step();

        var blit = Assert.Single(Device.Of<BlitCommand>());
        Assert.Same(picture, blit.Source);
        // The source of a blit is bound as _MainTex, which is where a blit shader reads it from.
        Assert.Same(picture, blit.Values.Texture("_MainTex"));
        Assert.NotNull(blit.Target);
    }

    [Fact]
    public void Temporary_targets_a_command_buffer_forgot_are_given_back_after_the_camera()
    {
        AddCamera();
        var feature = new ListFeature();
        feature.Passes.Add(new LoggingPass("leaky", RenderPassEvent.AfterRenderingOpaques, new List<string>(), (context, data) =>
        {
            var cmd = CommandBufferPool.Get("leaky");
            // No release follows on purpose: the pipeline has to give this target back when the
            // camera is done.
            cmd.GetTemporaryRT(Shader.PropertyToID("_Leak"), 16, 16);
            context.ExecuteCommandBuffer(cmd);
            CommandBufferPool.Release(cmd);
        }));
        Pipeline.AddFeature(feature);

        Host.StepFrames(3);

        Assert.Equal(0, RenderTexture.TemporaryInUse);
        // Two pooled targets after three frames show that later frames reuse what earlier ones
        // returned. A new 16 by 16 target in each frame would already make three.
        Assert.Equal(2, RenderTexture.TemporaryPooled);
    }

    [Fact]
    public void Draw_renderers_by_pass_tag_draws_only_renderers_whose_shader_has_that_pass_and_on_the_layers_asked()
    {
        AddCamera();
        // This pass becomes index 1 of the shader below, and its LightMode tag is what
        // DrawRenderers looks for.
        var outlinePass = new ShaderPass("Outline", "", "") { Tags = new Dictionary<string, string> { ["LightMode"] = "Outline2D" } };
        var outline = new Shader("Custom/Outlined", new[] { new ShaderPass("Main", "", ""), outlinePass });
        var tagged = AddSprite("tagged", Vector3.Zero);
        tagged.SharedMaterial = new Material(outline);
        tagged.GameObject.Layer = 5;
        // The three sprites cover the two conditions: the first has both the pass and the layer,
        // this one has the pass but not the layer, and the plain one has the layer but not the
        // pass.
        var wrongLayer = AddSprite("wrong layer", Vector3.Zero);
        wrongLayer.SharedMaterial = new Material(outline);
        AddSprite("plain", Vector3.Zero).GameObject.Layer = 5;
        var feature = new ListFeature();
        feature.Passes.Add(new LoggingPass("outline", RenderPassEvent.AfterRenderingTransparents, new List<string>(), (context, data) =>
        {
            var cmd = CommandBufferPool.Get("outline");
            // The first argument is a bit mask and not a layer number: 1 << 5 = 32 selects layer 5
            // alone.
            cmd.DrawRenderers(1 << 5, "Outline2D");
            context.ExecuteCommandBuffer(cmd);
            CommandBufferPool.Release(cmd);
        }));
        Pipeline.AddFeature(feature);

        Host.Step();

        // Pass 1 is the outline pass; the filter leaves out draws made with the shader's first
        // pass, index 0.
        var outlined = Device.Of<MeshCommand>().Where(m => m.Pass == 1).ToArray();
        var draw = Assert.Single(outlined);
        Assert.Same(tagged.SharedMaterial, draw.Material);
    }

    [Fact]
    public void Overlay_camera_draws_only_through_its_base_cameras_stack_into_the_same_target_after_a_depth_clear()
    {
        var main = AddCamera(background: Color.Green);
        var overlayObject = new GameObject("ui");
        // The overlay camera and its sprite stand 100 units to the side, so the sprite can only
        // appear if it is drawn with the overlay's own view.
        overlayObject.Transform.Position = new Vector3(100, 0, -10);
        var overlay = overlayObject.AddComponent<Camera>();
        overlay.RenderType = CameraRenderType.Overlay;
        overlay.CullingMask = 1 << 5;
        // Mask 1 is layer 0 alone, so the main camera leaves the layer 5 sprite to the overlay,
        // whose mask in turn leaves out the world sprite.
        main.CullingMask = 1;
        var world = AddSprite("world", Vector3.Zero);
        var ui = AddSprite("ui", new Vector3(100, 0, 0));
        ui.GameObject.Layer = 5;

        Host.Step();
        // The overlay is in no stack yet, so it draws nothing and only the world sprite is
        // recorded.
        Assert.Single(Device.Of<MeshCommand>());

        main.CameraStack.Add(overlay);
        Host.Step();

        var draws = Device.Of<MeshCommand>();
        // The count is 2 and not 3 because the device holds the commands of the last step only.
        Assert.Equal(2, draws.Length);
        Assert.Same(draws[0].Target, draws[1].Target);
        Assert.Same(ui.Sprite!.Texture, draws[1].Values.Texture("_MainTex"));
        // The depth clear lets the overlay draw over the base camera's picture without being
        // hidden by its depth, while the colour is kept.
        Assert.Single(Device.Of<ClearDepthCommand>());
        // The stack shares one target, so it is copied to the screen once and not once per camera.
        Assert.Single(Device.Into(null).OfType<TextureQuadCommand>());
        Assert.Same(world.Sprite!.Texture, draws[0].Values.Texture("_MainTex"));
    }

    [Fact]
    public void Property_block_values_reach_the_draw_and_override_the_material()
    {
        AddCamera();
        var sprite = AddSprite("unit", Vector3.Zero);
        sprite.SharedMaterial = new Material(Shader.Find("Sprites/Default")!);
        sprite.SharedMaterial.Color = Color.Blue;
        var block = new MaterialPropertyBlock();
        // The material is blue and the block is red for the same draw, so the recorded colour
        // shows which of them wins.
        block.SetColor("_Color", Color.Red);
        block.SetFloat("_StarTime", 3);
        sprite.SetPropertyBlock(block);

        Host.Step();

        var draw = Assert.Single(Device.Of<MeshCommand>());
        Assert.Equal(Color.Red, draw.Values.Color("_Color"));
        Assert.Equal(3f, draw.Values.Float("_StarTime"));
        // The block adds to the renderer's own values and does not replace them: the sprite's
        // texture is still bound.
        Assert.Same(sprite.Sprite!.Texture, draw.Values.Texture("_MainTex"));
    }

    [Fact]
    public void Renderers_sort_by_queue_then_sorting_layer_then_order_then_distance()
    {
        AddCamera();
        // The order of definition is the sorting order, so ground is drawn before units.
        SortingLayer.Define("ground");
        SortingLayer.Define("units");
        var unit = AddSprite("unit", Vector3.Zero);
        unit.SortingLayerName = "units";
        var far = AddSprite("far ground", new Vector3(0, 0, 5));
        far.SortingLayerName = "ground";
        var near = AddSprite("near ground", new Vector3(0, 0, 1));
        near.SortingLayerName = "ground";
        // At z = 9 this is the farthest ground sprite and would come first by distance alone; its
        // order of 2 has to outrank that.
        var top = AddSprite("ground on top", new Vector3(0, 0, 9));
        top.SortingLayerName = "ground";
        top.SortingOrder = 2;
        var opaque = AddSprite("opaque", new Vector3(0, 0, 3));
        opaque.SharedMaterial = new Material(Shader.Find("Unlit/Texture")!);

        Host.Step();

        var order = Device.Of<MeshCommand>().Select(m => m.Values.Texture("_MainTex")).ToArray();
        // Opaque leads by its queue. On the ground layer far (15 units from the camera) precedes
        // near (11 units), because transparent sprites are drawn back to front, and top follows
        // through its order. Unit is last by its layer, although it was created first.
        Assert.Equal(new Texture?[] { opaque.Sprite!.Texture, far.Sprite!.Texture, near.Sprite!.Texture, top.Sprite!.Texture, unit.Sprite!.Texture }, order);
    }

    [Fact]
    public void Visibility_notifications_follow_what_the_cameras_see()
    {
        var camera = AddCamera();
        var sprite = AddSprite("s", Vector3.Zero);
        // The recorder sits on the sprite's own object, since that is where the visibility
        // messages are sent.
        sprite.GameObject.AddComponent<Recorder>().Label = "s";
        Host.Step();
        Assert.Contains("s.OnBecameVisible", VisibilityEvents());
        Assert.True(sprite.IsVisible);

        sprite.Transform.Position = new Vector3(100, 0, 0);
        Host.Step();
        // Exact equality works because Take hands over only what was recorded since the last call.
        // It also shows that a sprite out of view gets no OnWillRenderObject.
        Assert.Equal(new[] { "s.OnBecameInvisible" }, VisibilityEvents());
        Assert.False(sprite.IsVisible);

        sprite.Transform.Position = Vector3.Zero;
        Host.Step();
        // On return the sprite is told that it will be rendered before it is told that it became
        // visible.
        Assert.Equal(new[] { "s.OnWillRenderObject", "s.OnBecameVisible" }, VisibilityEvents());
        Assert.True(camera.CanSee(sprite.Bounds));
    }

    [Fact]
    public void Text_is_drawn_in_the_transparent_step_into_the_camera_target_at_its_viewport_position()
    {
        var camera = AddCamera();
        camera.Rect = new Rect(0.5f, 0, 0.5f, 1);
        var label = new GameObject("label");
        var text = label.AddComponent<TextRenderer>();
        text.Text = "Hi";
        text.FontSize = 10;

        Host.Step();

        var drawn = Assert.Single(Device.Of<TextCommand>());
        // The position is relative to the camera's target and not to the screen: the target is 640
        // wide, so its centre is x = 320, where the same point on the screen would be 640 + 320 =
        // 960.
        Assert.Equal(new Vector2(320 - 6, 365), drawn.TopLeft);
        // The first target that is not null is the camera's colour texture, so the text is part of
        // the picture that gets copied to the screen.
        Assert.Single(Device.Into(Device.Of<SetTargetCommand>().First(s => s.Target is not null).Target).OfType<TextCommand>());
    }

    [Fact]
    public void A_throwing_pass_is_logged_and_the_frame_goes_on()
    {
        AddCamera();
        AddSprite("s", Vector3.Zero);
        var feature = new ListFeature();
        // The pass throws before the scene's opaque step, so the sprite's draw can only be
        // recorded if the frame carried on afterwards.
        feature.Passes.Add(new LoggingPass("bad", RenderPassEvent.BeforeRenderingOpaques, new List<string>(), (_, _) => throw new InvalidOperationException("boom")));
        Pipeline.AddFeature(feature);

        Host.Step();

        Assert.Single(Device.Of<MeshCommand>());
        // The log entry names the pass type and the hook, so a failure can be traced to its
        // source.
        Assert.Contains(Logs.Entries, e => e.Message.Contains("LoggingPass.Execute", StringComparison.Ordinal));
    }

    /// <summary>
    /// Keeps only the visibility messages and drains the recorder while doing so, so each call
    /// covers the time since the previous one. Both spellings are needed because the comparison
    /// respects case: "Invisible" has a small v and does not contain "Visible".
    /// </summary>
    private static string[] VisibilityEvents() =>
        Recorder.Take().Where(e => e.Contains("Visible", StringComparison.Ordinal) || e.Contains("Invisible", StringComparison.Ordinal) || e.Contains("WillRender", StringComparison.Ordinal)).ToArray();
}
