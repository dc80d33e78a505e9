/*
 * Steps WorldMapGrayMask through its flash and burn with a fixed frame time and checks the
 * material after each phase. BeginDissolve swaps the renderer's material for a copy, the flash
 * moves _ColorParam, and then the burn raises burnAmount until the object hides and the first
 * material returns. The flash takes 0.6 s whatever the speed; the burn takes about 1 /
 * _dissolveSpeed seconds. The run times in the tests are chosen from these two figures.
 */
using System.Numerics;
using Engine;

namespace Client.Tests.render.features;

/// <summary>The grey mask flashes, burns away on a material copy and hides itself with its first material back.</summary>
[Collection("Engine")]
public sealed class WorldMapGrayMaskTests : FeatureRig
{
    /// <summary>
    /// Seconds per frame. It divides the flash evenly: 4 frames up and 8 frames down.
    /// </summary>
    private const float Step = 0.05f;

    /// <summary>
    /// Returns the first material as well, because after BeginDissolve the renderer no longer
    /// refers to it.
    /// </summary>
    private static (WorldMapGrayMask Mask, MeshRenderer Renderer, Material First) NewMask(float speed)
    {
        var renderer = WorldMapLayersForTests.Tile("Grey", 0, Vector3.Zero, "Main");
        var first = renderer.SharedMaterial!;
        var mask = renderer.GameObject.AddComponent<WorldMapGrayMask>()!;
        mask._dissolveSpeed = speed;
        return (mask, renderer, first);
    }

    private float ColorParam(Renderer renderer) => renderer.SharedMaterial!.GetFloat("_ColorParam");

    private void Run(float seconds)
    {
        // The small margin absorbs float error in the summed time. Run(0.25f) gives 5 frames, and
        // a sum that lands just under 0.25 does not add a sixth.
        for (var t = 0f; t < seconds - 1e-4f; t += Step)
        {
            Frame(Step);
        }
    }

    [Fact]
    public void The_flash_rises_to_0_8_falls_back_then_the_burn_runs_and_the_object_hides_with_its_first_material()
    {
        var (mask, renderer, first) = NewMask(2f);

        mask.BeginDissolve();
        var copy = renderer.SharedMaterial!;
        Assert.NotSame(first, copy);
        Assert.True(mask.isDissolving);
        Assert.Equal(0f, ColorParam(renderer));

        // One frame comes before the first sample, so the samples start at 0.2 and not at the 0
        // already checked above.
        Frame(Step);
        var samples = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            samples.Add(ColorParam(renderer));
            Frame(Step);
        }

        // The flash climbs by 0.2 per frame to 0.8, then falls by 0.1 per frame, half as fast.
        float[] expected = [0.2f, 0.4f, 0.6f, 0.8f, 0.7f, 0.6f, 0.5f, 0.4f, 0.3f, 0.2f, 0.1f, 0f];
        Assert.Equal(expected.Length, samples.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], samples[i], 1e-4f);
        }
        Assert.True(mask.isBurning);
        Assert.True(copy.IsKeywordEnabled(WorldMapGrayMask.DissolveKeyword));
        Assert.Equal(0f, ColorParam(renderer));
        // The keyword goes on the copy only. Set on the first material, it would show on other
        // renderers sharing that material.
        Assert.False(first.IsKeywordEnabled(WorldMapGrayMask.DissolveKeyword));

        Run(0.25f);
        Assert.Equal(mask.burnAmount, copy.GetFloat("_BurnAmount"));
        // At speed 2 the burn gains 0.1 per frame, so about 5 frames bring it near 0.5. The wide
        // range allows for the frame in which the flash hands over to the burn.
        Assert.InRange(mask.burnAmount, 0.3f, 0.7f);

        Run(0.4f);
        Assert.False(mask.isDissolving);
        Assert.False(mask.isBurning);
        Assert.False(renderer.GameObject.ActiveSelf);
        Assert.Same(first, renderer.SharedMaterial);
        Assert.False(first.IsKeywordEnabled(WorldMapGrayMask.DissolveKeyword));
        Assert.False(EngineObject.Alive(copy));
    }

    [Fact]
    public void A_second_dissolve_restarts_the_flash_on_a_new_copy_and_destroys_the_earlier_copy()
    {
        var (mask, renderer, first) = NewMask(1f);
        mask.BeginDissolve();
        var earlier = renderer.SharedMaterial!;
        // Three frames in, the flash is still rising, so the restart interrupts a running
        // animation.
        Run(0.15f);

        mask.BeginDissolve();
        var later = renderer.SharedMaterial!;
        Frame(Step);

        Assert.NotSame(earlier, later);
        Assert.False(EngineObject.Alive(earlier));
        Assert.Equal(0f, mask.burnAmount);
        Assert.False(mask.isBurning);
        Run(2f);
        // The mask must remember the material from before the first dissolve. If the restart took
        // the current one as the first, the destroyed earlier copy would come back here.
        Assert.Same(first, renderer.SharedMaterial);
        Assert.False(EngineObject.Alive(later));
    }

    [Fact]
    public void A_speed_of_zero_keeps_the_burn_at_its_start()
    {
        var (mask, renderer, _) = NewMask(0f);
        mask.BeginDissolve();

        // Well past the 0.6 s flash, so the burn has begun. With no speed it does not progress,
        // and the object stays visible.
        Run(2f);

        Assert.True(mask.isBurning);
        Assert.Equal(0f, mask.burnAmount);
        Assert.True(renderer.GameObject.ActiveSelf);
    }

    [Fact]
    public void Destroyed_while_dissolving_it_gives_the_first_material_back_and_drops_the_copy()
    {
        var (mask, renderer, first) = NewMask(1f);
        mask.BeginDissolve();
        var copy = renderer.SharedMaterial!;
        Run(0.1f);

        // Only the component is destroyed. The renderer lives on, so it must not be left with the
        // copy, and the running tween must end too.
        EngineObject.Destroy(mask);
        Run(1f);

        Assert.Same(first, renderer.SharedMaterial);
        Assert.False(EngineObject.Alive(copy));
        Assert.Equal(0, Engine.Tweening.Tweens.ActiveCount);
    }

    [Fact]
    public void Enabled_again_it_is_idle()
    {
        var (mask, renderer, _) = NewMask(5f);
        mask.BeginDissolve();
        // At speed 5 the flash and burn need about 0.6 + 0.2 = 0.8 s, so one second finishes them
        // and hides the object.
        Run(1f);
        Assert.False(renderer.GameObject.ActiveSelf);

        renderer.GameObject.SetActive(true);

        Assert.False(mask.isDissolving);
        Assert.Equal(0f, mask.burnAmount);
    }

    [Fact]
    public void Without_a_renderer_a_dissolve_is_refused_with_a_warning()
    {
        var mask = new GameObject("Bare").AddComponent<WorldMapGrayMask>()!;

        mask.BeginDissolve();

        Assert.False(mask.isDissolving);
        Assert.True(Logs.Contains(LogLevel.Warning, "WorldMapGrayMask on Bare: no renderer with a material to dissolve."));
    }
}
