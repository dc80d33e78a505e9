using Engine;

/// <summary>Planar reflections of objects and grids (drawing not built yet: a stand-in that records the calls).</summary>
/// <remarks>Main thread only.</remarks>
public sealed class ReflectFeature : StandInFeature
{
    private static ReflectFeature? _instance;

    static ReflectFeature() => Runtime.RegisterReset(() => _instance = null);

    /// <summary>The registered feature, or none before the pipeline created it.</summary>
    public static ReflectFeature? Instance => _instance is { IsAlive: true } f ? f : null;

    /// <summary>Reflections are drawn; true when the feature is created.</summary>
    public bool isOpenReflect = true;

    /// <summary>A river is in view; set for each main-camera frame by the river pass.</summary>
    public bool canReflect;

    /// <summary>Takes the cells of a reflecting area (the river hands its cells over as area 0).</summary>
    public void AddReflectGrids(int id, IReadOnlyList<Vector2Int> cells) => Record("ReflectFeature.AddReflectGrids");

    /// <summary>Clears the reflection pass: its reflecting objects and grids.</summary>
    public void Clear() => Record("ReflectFeature.Clear");

    public override void Create() => _instance = this;

    protected override void Dispose(bool disposing)
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
