/*
 * Tests bloom at three levels: the gate in BloomFeature, the PostEffectManager singleton that
 * forwards values and switches volume overrides, and the commands that BloomPass records. Quality,
 * scene and camera state are set through static Lua calls before values are sent, because they
 * decide whether bloom turns on. AddVolume supplies the overrides for the manager tests.
 * ReadyFeature and RecordFrame prepare the pass and return its commands, so the blur chain is
 * checked by target sizes and blits instead of pixels.
 */
using System.Numerics;
using Engine;
using VorleHot;

namespace Client.Tests.render.features;

[Collection("Engine")]
public sealed class BloomFeatureTests : FeatureRig
{
    private BloomFeature NewFeature() => Added(new BloomFeature());

    /// <summary>
    /// Quality and camera visibility are set through static calls and would outlive the test, so
    /// both are put back here.
    /// </summary>
    protected override void Cleanup()
    {
        Lua.SetIsHighQuality(false);
        Lua.ShowMainCam(true);
    }

    /// <summary>
    /// The rows bracket both limits: a threshold of 0.99 is refused where 0.98 passes, and an
    /// intensity of 0.01 is refused where 0.02 passes. The third row repeats the passing one in low
    /// quality.
    /// </summary>
    [Theory]
    [InlineData(0.99f, 1f, true, false)]
    [InlineData(0.98f, 0.02f, true, true)]
    [InlineData(0.98f, 0.02f, false, false)]
    [InlineData(0.5f, 0.01f, true, false)]
    [InlineData(1f, 0f, true, false)]
    public void Bloom_is_on_only_below_the_threshold_above_the_intensity_and_in_high_quality(float threshold, float intensity, bool high, bool on)
    {
        var feature = NewFeature();
        Lua.SetIsHighQuality(high);

        feature.SetBloomData(threshold, intensity);

        Assert.Equal(on, feature.IsReady);
        // The pass receives both values even when the gate stays shut, so readiness has to be
        // asked of the feature and not inferred from the stored numbers.
        Assert.Equal(threshold, feature.Pass!.threshold);
        Assert.Equal(intensity, feature.Pass.intensity);
    }

    /// <summary>
    /// The columns are scene type, forced close, camera closed and the expected forwarding. The
    /// first row opens every gate, and each later row shuts exactly one, so a failure points at a
    /// single condition.
    /// </summary>
    public static TheoryData<int, bool, bool, bool> Gates => new()
    {
        { 1, false, false, true },
        { 2, false, false, false },
        { 1, true, false, false },
        { 1, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void The_manager_forwards_bloom_only_at_home_without_the_sunny_lock_and_with_the_camera_shown(int sceneType, bool forceClose, bool camClosed, bool forwarded)
    {
        var feature = NewFeature();
        Lua.SetIsHighQuality(true);
        Lua.OnChangeScene(sceneType);
        Lua.ShowMainCam(!camClosed);
        var manager = PostEffectManager.getInstance();
        manager.ForceCloseBloom = forceClose;

        manager.SetBloomData(0.5f, 0.7f);

        Assert.Equal(forwarded, feature.IsReady);
        // A blocked call leaves the intensity at 0, which shows that the manager stopped it before
        // the pass; the feature's own gate would have stored 0.7.
        Assert.Equal(forwarded ? 0.7f : 0f, feature.Pass!.intensity);
    }

    /// <summary>
    /// No feature is added here, so each path that would reach one has to cope with its absence:
    /// the manager's SetBloomData, its Reset and the delayed call of the component.
    /// </summary>
    [Fact]
    public void Without_a_bloom_feature_every_bloom_call_is_skipped()
    {
        Lua.SetIsHighQuality(true);
        Lua.OnChangeScene(1);
        var vuz = new GameObject("Vuz").AddComponent<BloomVuz>()!;
        vuz.bloomThreshold = 0.5f;
        vuz.bloomIntensity = 1f;

        PostEffectManager.getInstance().SetBloomData(0.5f, 1f);
        PostEffectManager.getInstance().Reset();
        // Ten steps of 0.05 add up to half a second, well past the component's delay of a tenth.
        Host.StepFrames(10, 0.05f);

        Assert.Null(BloomFeature.Instance);
    }

    [Fact]
    public void A_bloom_component_applies_its_values_a_tenth_of_a_second_after_it_is_enabled()
    {
        var feature = NewFeature();
        Lua.SetIsHighQuality(true);
        var vuz = new GameObject("Vuz").AddComponent<BloomVuz>()!;
        vuz.bloomThreshold = 0.5f;
        vuz.bloomIntensity = 1f;

        // The two steps reach 0.05 and then 0.11 seconds, one on each side of the delay, so the
        // test does not depend on hitting 0.1 exactly.
        Host.Step(0.05f);
        Assert.False(feature.IsReady);
        Host.Step(0.06f);

        Assert.True(feature.IsReady);
    }

    [Fact]
    public void A_scene_change_switches_the_bloom_off_and_forgets_the_volume()
    {
        var feature = NewFeature();
        Lua.SetIsHighQuality(true);
        feature.SetBloomData(0.5f, 1f);

        Lua.OnChangeScene(2);

        Assert.False(feature.IsReady);
        // A threshold of 1 lies in the range the gate refuses, so bloom stays off until new values
        // arrive.
        Assert.Equal(1f, feature.Pass!.threshold);
    }

    /// <summary>
    /// The volume sits on the camera's own object and holds both overrides, because the manager
    /// warns if either the volume or the requested override is missing.
    /// </summary>
    private static Volume AddVolume(Camera camera)
    {
        var volume = camera.GameObject.AddComponent<Volume>()!;
        volume.profile.Add<Bloom>();
        volume.profile.Add<FastGaussianBlur>();
        return volume;
    }

    [Fact]
    public void Blur_and_skip_iterations_reach_the_main_camera_volume_and_clamp()
    {
        var volume = AddVolume(AddCamera(new Vector3(0, 0, -10)));
        volume.profile.TryGet<FastGaussianBlur>(out var blur);
        volume.profile.TryGet<Bloom>(out var bloom);

        Lua.SetPostEffect(true);
        Assert.True(blur.active);
        PostEffectManager.getInstance().DisableBlur();
        Assert.False(blur.active);
        // Values are clamped to 0 through 16, so 40 becomes 16 and -3 becomes 0.
        PostEffectManager.getInstance().SetBloomSkipIterations(40);
        Assert.Equal(16, bloom.skipIterations.value);
        PostEffectManager.getInstance().SetBloomSkipIterations(-3);
        Assert.Equal(0, bloom.skipIterations.value);
    }

    [Fact]
    public void Missing_volume_or_override_warns_and_does_nothing()
    {
        var camera = AddCamera(new Vector3(0, 0, -10));
        var manager = PostEffectManager.getInstance();

        // The first call finds no volume at all. After one is added without overrides, the second
        // call gets further and the warning names the missing override type instead.
        manager.EnableBlur();
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message == "There is no Volume Component");

        camera.GameObject.AddComponent<Volume>();
        manager.EnableBlur();
        Assert.Contains(Logs.Entries, e => e.Message == "There is no Engine.FastGaussianBlur Component");
    }

    [Fact]
    public void An_override_disabled_twice_needs_two_enables_and_an_extra_enable_keeps_the_count_at_zero()
    {
        var volume = AddVolume(AddCamera(new Vector3(0, 0, -10)));
        volume.profile.TryGet<Bloom>(out var bloom);
        var manager = PostEffectManager.getInstance();

        // Disables are counted. This enable at zero must leave the count at 0; two disables make
        // 2, one enable leaves 1 and the override off, the next reaches 0 and turns it on. Had the
        // count gone to -1 here, a single enable would already have turned it on below.
        manager.EnablePostEffect<Bloom>();
        manager.DisablePostEffect<Bloom>();
        manager.DisablePostEffect<Bloom>();
        manager.EnablePostEffect<Bloom>();
        Assert.False(bloom.active);
        manager.EnablePostEffect<Bloom>();
        Assert.True(bloom.active);
        manager.DisablePostEffect<Bloom>();
        Assert.False(bloom.active);
    }

    /// <summary>
    /// Keeps the order in which the targets were requested, which the chain test compares step by
    /// step.
    /// </summary>
    private static List<(int Width, int Height)> BlurSizes(IEnumerable<RenderCommand> commands) =>
        commands.OfType<GetTemporaryRenderTargetCommand>().Select(c => (c.Descriptor.Width, c.Descriptor.Height)).ToList();

    /// <summary>
    /// Record is not public, so it is called by reflection and found by its name as a string:
    /// renaming it breaks these tests at run time, not at compile time. The commands are copied out
    /// of the buffer into a list.
    /// </summary>
    private List<RenderCommand> RecordFrame(BloomFeature feature, Camera camera)
    {
        var cmd = new CommandBuffer();
        var data = DataFor(camera);
        typeof(BloomPass).GetMethod("Record", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .Invoke(feature.Pass, [cmd, data]);
        return cmd.Commands.ToList();
    }

    /// <summary>
    /// Renders one frame before the pass is recorded by hand, so callers add their camera first.
    /// The iteration count is left at its default, which the chain test relies on.
    /// </summary>
    private BloomFeature ReadyFeature()
    {
        KnowShaders("Bloom.shader", "GaussianBlur.shader");
        var feature = NewFeature();
        Lua.SetIsHighQuality(true);
        feature.SetBloomData(0.5f, 1f);
        Frame();
        return feature;
    }

    [Fact]
    public void The_chain_works_at_half_then_a_quarter_an_eighth_and_a_sixteenth_and_releases_every_target()
    {
        var camera = AddCamera(new Vector3(0, 0, -10));
        var feature = ReadyFeature();
        int w = camera.PixelWidth, h = camera.PixelHeight;

        var commands = RecordFrame(feature, camera);

        // One half-size target for the bright pass is followed by two equal targets for each of
        // three iterations, 1 + 3 * 2 = 7. At 1280 by 720 the sizes would be 640x360, then pairs
        // of 320x180, 160x90 and 80x45.
        Assert.Equal(
            [(w / 2, h / 2), (w / 4, h / 4), (w / 4, h / 4), (w / 8, h / 8), (w / 8, h / 8), (w / 16, h / 16), (w / 16, h / 16)],
            BlurSizes(commands));
        // As many releases as requests: a temporary target left out here would stay allocated
        // after the pass.
        Assert.Equal(7, commands.OfType<ReleaseTemporaryRenderTargetCommand>().Count());
        var blits = commands.OfType<BlitRenderCommand>().ToList();
        // The first blit uses shader pass 0 to extract the bright parts, and the last uses pass 1
        // to write the composite to the camera.
        Assert.Equal(0, blits[0].Pass);
        Assert.True(blits[^1].Destination.IsCameraTarget);
        Assert.Equal(1, blits[^1].Pass);
        Assert.Equal(500, (int)feature.Pass!.RenderPassEvent);
    }

    [Fact]
    public void Without_iterations_only_the_bright_pass_and_the_composite_run()
    {
        var camera = AddCamera(new Vector3(0, 0, -10));
        var feature = ReadyFeature();
        // The loop is skipped entirely, which leaves the half-size target and two blits: into it
        // and back to the camera.
        feature.iterations = 0;

        var commands = RecordFrame(feature, camera);

        Assert.Equal([(camera.PixelWidth / 2, camera.PixelHeight / 2)], BlurSizes(commands));
        Assert.Equal(2, commands.OfType<BlitRenderCommand>().Count());
    }

    /// <summary>
    /// 3 / 4 is 0 in whole numbers and is raised to 1, since a target needs at least one pixel.
    /// Divisors of 0 and -2 count as 1, which avoids a division by zero and a negative size.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2, 640, 360)]
    [InlineData(3, 3, 4, 1, 1)]
    [InlineData(100, 50, 0, 100, 50)]
    [InlineData(100, 50, -2, 100, 50)]
    public void Down_sampled_sizes_are_at_least_one_pixel_and_a_divisor_below_one_counts_as_one(int w, int h, int d, int ew, int eh) =>
        Assert.Equal((ew, eh), BloomPass.DownSampled(w, h, d));
}
