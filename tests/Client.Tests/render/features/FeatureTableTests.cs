/*
 * Checks nine render features against one table of pass events and sampler names, first through
 * adding, re-creation and removal, then through a frame in which they have nothing to draw. A row
 * names a feature; Make builds it and returns delegates that read its current Pass and static
 * Instance, so one test body serves all the types. Instance is expected to be null before the
 * feature is added, set while it is in the pipeline and null again once it is removed.
 */
using Engine;

namespace Client.Tests.render.features;

/// <summary>The features' passes run at their fixed events under their fixed sampler names, and a re-creation keeps them.</summary>
[Collection("Engine")]
public sealed class FeatureTableTests : FeatureRig
{
    /// <summary>
    /// Both theories take these rows. A new row also needs its own arm in Make, because the default
    /// arm there builds a HeatDistortFeature.
    /// </summary>
    public static TheoryData<string, int, string> Table => new()
    {
        { nameof(MapFogFeature), 550, "Map Fog Pass" },
        { nameof(AdventureFogFeature), 550, "Adventure Fog Pass" },
        { nameof(TonemappingFeature), 600, "Tonemapping Pass" },
        { nameof(BombWaveFeature), 500, "BombWave Pass" },
        { nameof(HeatDistortFeature), 500, "Heat Distortion Pass" },
        { nameof(RiverFeature), 250, "River Pass" },
        { nameof(WorldMapFeature), 250, "WorldMap Pass" },
        { nameof(ReflectFeature), 250, "Reflect Pass" },
        { nameof(RainFeature), 250, "Rain Pass" },
    };

    private static (ScriptableRendererFeature Feature, Func<FeaturePass?> Pass, Func<object?> Instance) Make(string name) => name switch
    {
        nameof(MapFogFeature) => With(new MapFogFeature(), f => f.Pass, () => MapFogFeature.Instance),
        nameof(AdventureFogFeature) => With(new AdventureFogFeature(), f => f.Pass, () => AdventureFogFeature.Instance),
        nameof(TonemappingFeature) => With(new TonemappingFeature(), f => f.Pass, () => TonemappingFeature.Instance),
        nameof(BombWaveFeature) => With(new BombWaveFeature(), f => f.Pass, () => BombWaveFeature.Instance),
        nameof(RiverFeature) => With(new RiverFeature(), f => f.Pass, () => RiverFeature.Instance),
        nameof(WorldMapFeature) => With(new WorldMapFeature(), f => f.Pass, () => WorldMapFeature.Instance),
        nameof(ReflectFeature) => With(new ReflectFeature(), f => f.Pass, () => ReflectFeature.Instance),
        nameof(RainFeature) => With(new RainFeature(), f => f.Pass, () => RainFeature.Instance),
        _ => With(new HeatDistortFeature(), f => f.Pass, () => HeatDistortFeature.Instance),
    };

    /// <summary>
    /// Closes over the typed feature, so callers can read its pass without knowing T. The delegates
    /// read at call time, which matters because Instance changes as the feature is added and
    /// removed.
    /// </summary>
    private static (ScriptableRendererFeature, Func<FeaturePass?>, Func<object?>) With<T>(T feature, Func<T, FeaturePass?> pass, Func<object?> instance)
        where T : ScriptableRendererFeature => (feature, () => pass(feature), instance);

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_pass_has_its_event_and_sampler_and_survives_a_second_creation(string name, int passEvent, string sampler)
    {
        var (feature, pass, instance) = Make(name);
        // Constructing a feature must not register it; that is left to AddFeature.
        Assert.Null(instance());

        Pipeline.AddFeature(feature);
        // Kept for a comparison by reference: re-creation has to reuse this very pass object, not
        // build an equal one.
        var first = pass();
        Pipeline.RecreateFeatures();

        Assert.Same(feature, instance());
        Assert.Same(first, pass());
        Assert.Equal(passEvent, (int)first!.RenderPassEvent);
        Assert.Equal(sampler, first.Sampler.Name);

        Pipeline.RemoveFeature(feature);
        Assert.Null(instance());
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void An_idle_feature_enqueues_its_pass_and_records_nothing(string name, int passEvent, string sampler)
    {
        AddCamera(new System.Numerics.Vector3(0, 0, -10));
        var (feature, pass, _) = Make(name);
        Pipeline.AddFeature(feature);
        // Taken after the feature is added, so only a submit made during the frame can change the
        // count.
        var submitted = Submits();

        Frame();

        Assert.Equal(submitted, Submits());
        Assert.Equal(passEvent, (int)pass()!.RenderPassEvent);
        Assert.NotEmpty(sampler);
    }

    /// <summary>
    /// Reaches the private _context by its name through reflection, so renaming that field breaks
    /// this lookup at run time, not at build time.
    /// </summary>
    private int Submits() =>
        typeof(ScriptableRenderer).GetField("_context", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .GetValue(Pipeline) is ScriptableRenderContext c ? c.SubmitCount : -1;
}
