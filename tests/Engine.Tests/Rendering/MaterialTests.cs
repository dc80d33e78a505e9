/*
 * Checks what materials, shaders and renderer property blocks store, and which of them copy the
 * data they are given. Each test writes through one call and reads back through another, so a
 * shared array, a stale value or a missed fallback shows up as a wrong read. Registered shaders,
 * global values and global keywords are reached through static members of Shader, so they outlive
 * any single material. The property block tests follow the cycle callers must use: read the
 * renderer's block, change it, then set it again.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class MaterialTests : EngineTest
{
    [Fact]
    public void Copy_is_independent_of_its_source_in_values_keywords_and_queue()
    {
        var source = new Material(Shader.Find("Unlit/Texture")!);
        var texture = new Texture2D(1, 1);
        source.SetFloat("_Cutoff", 0.25f);
        source.Color = Color.Red;
        source.SetTexture("_MainTex", texture);
        source.SetFloatArray("_Weights", new[] { 1f, 2f });
        source.EnableKeyword("_ALPHATEST_ON");
        source.RenderQueue = 2100;

        // From here changes go both ways: the source gets a new float, colour, keyword state and
        // queue, and the copy gets a new array. Storage shared in either direction would fail one
        // of the asserts below.
        var copy = new Material(source);
        source.SetFloat("_Cutoff", 0.9f);
        source.Color = Color.Blue;
        source.DisableKeyword("_ALPHATEST_ON");
        source.RenderQueue = 3000;
        copy.SetFloatArray("_Weights", new[] { 7f });

        Assert.Equal(0.25f, copy.GetFloat("_Cutoff"));
        Assert.Equal(Color.Red, copy.Color);
        // Textures are the exception to the independence: the copy refers to the same texture
        // object. This also shows that MainTexture reads the "_MainTex" slot.
        Assert.Same(texture, copy.MainTexture);
        Assert.True(copy.IsKeywordEnabled("_ALPHATEST_ON"));
        Assert.Equal(2100, copy.RenderQueue);
        Assert.Equal(new[] { 1f, 2f }, source.GetFloatArray("_Weights"));
        Assert.Same(source.Shader, copy.Shader);
    }

    [Fact]
    public void Values_are_the_same_by_name_and_by_id_and_unset_ones_fall_back_to_the_shader_default()
    {
        var material = new Material(Shader.Find("Hidden/ColorTint")!);
        var id = Shader.PropertyToID("_TintAmount");

        // Nothing has been set yet, so the 1 and the white below come from the shader's own
        // defaults.
        Assert.Equal(1f, material.GetFloat(id));
        Assert.Equal(Color.White, material.GetColor("_TintColor"));
        // Written by id and read by name on the next line, which works only if both lead to the
        // same slot.
        material.SetFloat(id, 0.3f);
        Assert.Equal(0.3f, material.GetFloat("_TintAmount"));
        Assert.True(material.HasProperty("_TintColor"));
        Assert.False(material.HasProperty("_Nothing"));
        Assert.Equal("_TintAmount", Shader.IDToPropertyName(id));
    }

    [Fact]
    public void Render_queue_follows_the_shader_until_set()
    {
        var material = new Material(Shader.Find("Sprites/Default")!);
        Assert.Equal(RenderQueues.Transparent, material.RenderQueue);
        material.RenderQueue = 3001;
        Assert.Equal(3001, material.RenderQueue);
        // Minus one removes the override instead of being stored, so the queue goes from 3001 back
        // to the shader's Transparent.
        material.RenderQueue = -1;
        Assert.Equal(RenderQueues.Transparent, material.RenderQueue);
    }

    [Fact]
    public void Float_array_is_copied_in_so_later_changes_to_the_callers_array_do_not_leak()
    {
        var material = new Material(Shader.Find("Unlit/Color")!);
        var values = new[] { 1f, 2f, 3f };
        material.SetFloatArray("_A", values);
        // The material must still return 1 as the first element, which it could not if it kept a
        // reference to this array.
        values[0] = 99;

        Assert.Equal(new[] { 1f, 2f, 3f }, material.GetFloatArray("_A"));
    }

    [Fact]
    public void Global_values_and_keywords_are_dropped_at_reset()
    {
        Shader.SetGlobalColor("_FogColor", Color.Green);
        Shader.EnableKeyword("_USE_COLOR_TO_DEPTH");
        Assert.Equal(Color.Green, Shader.GetGlobalColor("_FogColor"));
        Assert.True(Shader.IsKeywordEnabled("_USE_COLOR_TO_DEPTH"));

        // After the reset an unset global colour reads as Color.Clear, not as the green written
        // before.
        Runtime.Reset(new RuntimeOptions { LogToConsole = false });

        Assert.Equal(Color.Clear, Shader.GetGlobalColor("_FogColor"));
        Assert.False(Shader.IsKeywordEnabled("_USE_COLOR_TO_DEPTH"));
    }

    [Fact]
    public void Unknown_shader_is_null_and_a_registered_one_is_found_by_name()
    {
        Assert.Null(Shader.Find("Custom/Nope"));
        // FindPassByTag matches the LightMode value, so "Outline" gives index 0, while FindPass
        // matches the pass name "Main" and gives -1 for a name that is not there.
        var pass = new ShaderPass("Main", "void main(){}", "void main(){}") { Tags = new Dictionary<string, string> { ["LightMode"] = "Outline" } };
        var shader = new Shader("Custom/Mine", new[] { pass });
        Shader.Register(shader);

        Assert.Same(shader, Shader.Find("Custom/Mine"));
        Assert.Equal(0, shader.FindPassByTag("Outline"));
        Assert.Equal(-1, shader.FindPass("Other"));
    }

    [Fact]
    public void Shader_from_the_bundles_is_found_by_name_as_one_pass_with_main_texture_and_colour()
    {
        Engine.Bundles.ShaderAsset.AddBuiltIn(new Engine.Bundles.ShaderAsset(new Engine.Bundles.ShaderSource("Mobile/Diffuse", "#version 330\nvoid main(){}", "#version 330\nvoid main(){}")));

        var shader = Shader.Find("Mobile/Diffuse");

        Assert.NotNull(shader);
        Assert.Equal(1, shader!.PassCount);
        // A second lookup must return the same instance, so shaders taken from bundles can be
        // compared by reference.
        Assert.Same(shader, Shader.Find("Mobile/Diffuse"));
        Assert.Equal(Color.White, new Material(shader).Color);
    }

    [Fact]
    public void Property_block_keeps_values_that_other_code_set_when_read_changed_and_written_back()
    {
        var go = new GameObject("unit");
        var renderer = go.AddComponent<SpriteRenderer>();
        var tint = new MaterialPropertyBlock();
        var flip = new MaterialPropertyBlock();

        renderer.GetPropertyBlock(tint);
        tint.SetColor("_Tint", Color.Red);
        tint.SetFloat("_TintParam", 0.5f);
        renderer.SetPropertyBlock(tint);

        renderer.GetPropertyBlock(flip);
        flip.SetFloat("_FlipX", 1);
        renderer.SetPropertyBlock(flip);

        // This block was last filled before _FlipX was written, so it is read again first. It then
        // holds red, 0.5 and a flip of 1, and only _TintParam changes before it is written back.
        renderer.GetPropertyBlock(tint);
        tint.SetFloat("_TintParam", 0f);
        renderer.SetPropertyBlock(tint);

        var now = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(now);
        Assert.Equal(Color.Red, now.GetColor("_Tint"));
        Assert.Equal(0f, now.GetFloat("_TintParam"));
        Assert.Equal(1f, now.GetFloat("_FlipX"));
        Assert.True(renderer.HasPropertyBlock());

        renderer.SetPropertyBlock(null);
        // The block still holds three values from the earlier read. It must come back empty, so a
        // read replaces the contents of the block and does not merge into them.
        renderer.GetPropertyBlock(now);
        Assert.True(now.IsEmpty);
        Assert.False(renderer.HasPropertyBlock());
    }

    [Fact]
    public void Block_given_to_a_renderer_is_copied_so_later_changes_need_another_set()
    {
        var renderer = new GameObject("r").AddComponent<SpriteRenderer>();
        var block = new MaterialPropertyBlock();
        block.SetFloat("_StarTime", 1);
        renderer.SetPropertyBlock(block);
        // Changes only the caller's block; the renderer keeps 1 until SetPropertyBlock is called
        // again.
        block.SetFloat("_StarTime", 2);

        var read = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(read);
        Assert.Equal(1f, read.GetFloat("_StarTime"));
    }
}
