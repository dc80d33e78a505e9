using Engine;

/// <summary>Rivers and their flow map (drawing not built yet: a stand-in that records the calls).</summary>
/// <remarks>Main thread only.</remarks>
public sealed class RiverFeature : StandInFeature
{
    private static RiverFeature? _instance;

    static RiverFeature() => Runtime.RegisterReset(() => _instance = null);

    /// <summary>The registered feature, or none before the pipeline created it.</summary>
    public static RiverFeature? Instance => _instance is { IsAlive: true } f ? f : null;

    /// <summary>River edges are drawn.</summary>
    public bool IsRiverEdgeEnabled = true;

    /// <summary>The river flow-map texture, or none.</summary>
    public Texture2D? flowMap;

    /// <summary>Destroys the flow-map texture, if there is one, and forgets it.</summary>
    public void ReleaseFlowMap()
    {
        Record("RiverFeature.ReleaseFlowMap");
        if (flowMap is not null)
        {
            EngineObject.Destroy(flowMap);
            flowMap = null;
        }
    }

    public override void Create() => _instance = this;

    protected override void Dispose(bool disposing)
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
