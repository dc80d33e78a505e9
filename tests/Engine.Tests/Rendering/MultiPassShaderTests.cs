/*
 * Follows shaders with several passes from their source records to the draws recorded by the
 * device. Shader.FromSource turns each pass record into a pass, filling in default state where the
 * record is silent, and collects keywords from the stage text. Bundle shaders take the same kind
 * of record and are then looked up by name. The last tests draw through chosen passes and check
 * the pass name that the recorded commands carry.
 */
using System.Numerics;
using Engine.Bundles;

namespace Engine.Tests.Rendering;

public sealed class MultiPassShaderTests : PipelineTest
{
    /// <summary>
    /// Three passes that differ in what they state for themselves: the first nothing, the second
    /// blend and depth test, the third a light mode and depth write. The stage strings are only
    /// markers for telling the passes apart.
    /// </summary>
    private static ShaderSource Glow() => new("Custom/Glow",
    [
        new ShaderPassSource("Bright", "v", "f0"),
        new ShaderPassSource("Composite", "v", "f1") { Blend = BlendMode.Additive, DepthTest = false },
        new ShaderPassSource("Halo", "v", "f2") { LightMode = "Halo2D", DepthWrite = false },
    ]);

    [Fact]
    public void Every_pass_of_a_record_becomes_a_pass_in_order_with_its_own_state_and_the_defaults_for_the_rest()
    {
        var shader = Shader.FromSource(Glow(), RenderQueues.Transparent, new ShaderPassState(BlendMode.Alpha, DepthWrite: false, DepthTest: true));

        Assert.Equal(["Bright", "Composite", "Halo"], shader.Passes.Select(p => p.Name));
        Assert.Equal(["f0", "f1", "f2"], shader.Passes.Select(p => p.FragmentSource));
        // Bright takes all three defaults. Composite replaces blend and depth test but still
        // inherits DepthWrite false, so defaults are filled in one by one and not as a whole set.
        Assert.Equal(
            [(BlendMode.Alpha, false, true), (BlendMode.Additive, false, false), (BlendMode.Alpha, false, true)],
            shader.Passes.Select(p => (p.Blend, p.DepthWrite, p.DepthTest)));
        Assert.Equal(2, shader.FindPassByTag("Halo2D"));
        Assert.Equal(1, shader.FindPass("Composite"));
        Assert.Equal(RenderQueues.Transparent, shader.RenderQueue);
    }

    [Fact]
    public void The_names_a_records_stages_test_are_its_keywords()
    {
        // Names count when tested by #ifdef, #ifndef or defined( ), in either stage and in any
        // pass, even with spaces after the # or inside the brackets. The name in the comment must
        // not be picked up.
        var source = new ShaderSource("Custom/Keyed",
        [
            new ShaderPassSource("A", "#ifdef _WAVE\n#endif", "#ifndef _FLAT_ON\n#endif\n#if defined( _RIM ) && 1\n#endif"),
            new ShaderPassSource("B", "v", "# ifdef _GLOW2\n#endif\n// _NOT_A_KEYWORD"),
        ]);

        var shader = Shader.FromSource(source);

        // Sorted before comparing, so the test does not depend on the order in which keywords are
        // collected.
        Assert.Equal(["_FLAT_ON", "_GLOW2", "_RIM", "_WAVE"], shader.Keywords.Order(StringComparer.Ordinal));
        Assert.Empty(Shader.FromSource(new ShaderSource("S", "v", "f")).Keywords);
    }

    [Fact]
    public void A_one_pass_record_draws_as_the_string_form_does_for_its_queue()
    {
        // Both queues are tried because the default state may depend on the queue; the two ways of
        // building must agree in each.
        foreach (var queue in new[] { RenderQueues.Geometry, RenderQueues.Transparent })
        {
            var fromRecord = Shader.FromSource(new ShaderSource("S", "v", "f"), queue).Passes[0];
            var fromStrings = Shader.FromSource("S", "v", "f", queue).Passes[0];

            Assert.Equal((fromStrings.Name, fromStrings.Blend, fromStrings.DepthWrite, fromStrings.DepthTest, fromStrings.LightMode),
                (fromRecord.Name, fromRecord.Blend, fromRecord.DepthWrite, fromRecord.DepthTest, fromRecord.LightMode));
        }
    }

    [Fact]
    public void A_bundle_shader_found_by_name_keeps_all_its_passes()
    {
        ShaderAsset.AddBuiltIn(new ShaderAsset(Glow()));

        var shader = Shader.Find("Custom/Glow")!;

        Assert.Equal(3, shader.PassCount);
        Assert.Equal(BlendMode.Additive, shader.Passes[1].Blend);
    }

    [Fact]
    public void Recorded_blits_and_renderer_draws_name_the_pass_they_went_through()
    {
        AddCamera();
        var material = new Material(Shader.FromSource(Glow(), RenderQueues.Transparent));
        var halo = AddSprite("halo", Vector3.Zero);
        halo.SharedMaterial = material;
        var feature = new ListFeature();
        feature.Passes.Add(new LoggingPass("glow", RenderPassEvent.AfterRenderingTransparents, new List<string>(), (context, data) =>
        {
            var cmd = CommandBufferPool.Get("glow");
            var source = Texture2D.Solid(4, 4, Color.White);
            var temp = Shader.PropertyToID("_GlowTemp");
            // The temporary target must exist before the first blit writes to it, and is released
            // only after the second blit has read it.
            cmd.GetTemporaryRT(temp, 64, 64);
            cmd.Blit(source, RenderTargetIdentifier.FromNameId(temp), material, 0);
            cmd.Blit(RenderTargetIdentifier.FromNameId(temp), RenderTargetIdentifier.CameraTarget, material, 1);
            // The mask ~0 has every bit set, so no layer is left out. The tag then selects pass 2,
            // the only one whose light mode is Halo2D.
            cmd.DrawRenderers(~0, "Halo2D");
            cmd.ReleaseTemporaryRT(temp);
            context.ExecuteCommandBuffer(cmd);
            // Returned to the pool only after the context has executed it, since a pooled buffer
            // may be handed out again.
            CommandBufferPool.Release(cmd);
        }));
        Pipeline.AddFeature(feature);

        Host.Step();

        // Filtered by material so that other blits in the frame do not count. Pass indices 0 and 1
        // must appear under their names, in the order they were issued.
        Assert.Equal(["Bright", "Composite"], Device.Of<BlitCommand>().Where(b => b.Material == material).Select(b => b.PassName));
        var tagged = Assert.Single(Device.Of<MeshCommand>(), m => m.Material == material && m.Pass == 2);
        Assert.Equal("Halo", tagged.PassName);
    }

    [Fact]
    public void A_pass_index_the_shader_does_not_have_names_no_pass()
    {
        var material = new Material(Shader.FromSource(Glow()));
        var device = new RecordingDrawDevice();

        // The valid indices are 0 to 2, so 3 is one past the end. The blit is still recorded, with
        // a null pass name instead of an exception.
        device.Blit(Texture2D.Solid(1, 1, Color.White), material, 3);

        Assert.Null(Assert.Single(device.Of<BlitCommand>()).PassName);
    }
}
