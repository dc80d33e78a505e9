using Engine;

/// <summary>Per-object colour flashes and tints (drawing not built yet: a stand-in that records the calls).</summary>
/// <remarks>Main thread only.</remarks>
public sealed class ObjectColorFeature : StandInFeature
{
    private static ObjectColorFeature? _instance;

    static ObjectColorFeature() => Runtime.RegisterReset(() => _instance = null);

    /// <summary>The registered feature, or none before the pipeline created it.</summary>
    public static ObjectColorFeature? Instance => _instance is { IsAlive: true } f ? f : null;

    /// <summary>Ends every colour flash and every colour set on objects.</summary>
    public void Clear() => Record("ObjectColorFeature.Clear");

    public override void Create() => _instance = this;

    protected override void Dispose(bool disposing)
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
