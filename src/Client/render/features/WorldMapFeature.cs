using Engine;

/// <summary>The world-map pass (drawing not built yet: a stand-in that records the calls). It renders only while <see cref="isReady"/> is true, which a scene change sets for exploration alone.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class WorldMapFeature : StandInFeature
{
    private static WorldMapFeature? _instance;

    static WorldMapFeature() => Runtime.RegisterReset(() => _instance = null);

    /// <summary>The registered feature, or none before the pipeline created it.</summary>
    public static WorldMapFeature? Instance => _instance is { IsAlive: true } f ? f : null;

    /// <summary>The pass renders.</summary>
    public bool isReady;

    public override void Create() => _instance = this;

    protected override void Dispose(bool disposing)
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
