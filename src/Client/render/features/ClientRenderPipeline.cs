using Engine;

/// <summary>
/// The client's pass pipeline: the renderer with every render feature the script API names, so none is ever
/// missing when a script switches it.
/// </summary>
/// <remarks>Main thread only.</remarks>
public static class ClientRenderPipeline
{
    /// <summary>One new instance of each feature, in the order they add their passes.</summary>
    public static ScriptableRendererFeature[] CreateFeatures() =>
    [
        new Shadow2DFeature(),
        new MapFogFeature(),
        new AdventureFogFeature(),
        new RiverFeature(),
        new ReflectFeature(),
        new RainFeature(),
        new WorldMapFeature(),
        new ObjectColorFeature(),
        new Outline2dFeature(),
        new HeatDistortFeature(),
        new BombWaveFeature(),
        new SnowFeature(),
        new DustFeature(),
        new BloomFeature(),
        new BlurScreenFeature(),
        new SRPRadialBlur(),
        new TonemappingFeature(),
    ];

    /// <summary>A renderer on <paramref name="device"/> with every feature created and registered.</summary>
    public static ScriptableRenderer Create(IDrawDevice device) => new(device, CreateFeatures());
}
