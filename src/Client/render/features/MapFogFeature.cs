using Engine;

/// <summary>
/// The world map's fog: the set of unlocked cells given by Lua, turned into a mask that a pass composites over the
/// camera image. Registers itself as the one map-fog feature when the pipeline creates it.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class MapFogFeature : ScriptableRendererFeature
{
    private readonly Dictionary<int, List<int>> _unlockedGridIdDict = [];
    private readonly Dictionary<int, List<(int X, int Y)>> _unlockedGridDict = [];
    private readonly Dictionary<int, Mesh> _unlockedMeshDict = [];
    private readonly List<Material> _ownedMaterials = [];
    private bool _isReady;

    static MapFogFeature() => Runtime.RegisterReset(() => Instance = null);

    /// <summary>The registered feature, or none before the pipeline created it.</summary>
    public static MapFogFeature? Instance { get; private set; }

    /// <summary>The fog has been prepared for a map and not cleared since.</summary>
    public bool isReady => _isReady;

    /// <summary>Clears the registered feature, when there is one.</summary>
    public static void ClearIfExist() => Instance?.Clear();

    public override void Create() => Instance = this;

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
    }

    /// <summary>Marks the fog not ready, drops the unlocked cells and their meshes and destroys the materials it made.</summary>
    public void Clear()
    {
        _isReady = false;
        foreach (var mesh in _unlockedMeshDict.Values)
        {
            EngineObject.Destroy(mesh);
        }
        _unlockedMeshDict.Clear();
        _unlockedGridDict.Clear();
        _unlockedGridIdDict.Clear();
        foreach (var material in _ownedMaterials)
        {
            EngineObject.Destroy(material);
        }
        _ownedMaterials.Clear();
    }

    protected override void Dispose(bool disposing)
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}
