using Engine;

/// <summary>
/// The chapter fog on hexagon cells: a fog render texture with fog and unlock meshes drawn into it. Registers
/// itself as the one adventure-fog feature when the pipeline creates it.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class AdventureFogFeature : ScriptableRendererFeature
{
    private readonly List<Material> _ownedMaterials = [];
    private RenderTexture? _fogRt;
    private Mesh? _fogMesh;
    private Mesh? _unlockMesh;
    private bool _isReady;

    static AdventureFogFeature() => Runtime.RegisterReset(() => Instance = null);

    /// <summary>The registered feature, or none before the pipeline created it.</summary>
    public static AdventureFogFeature? Instance { get; private set; }

    /// <summary>The chapter fog has been prepared and not cleared since.</summary>
    public bool isReady => _isReady;

    /// <summary>Clears the registered feature, when there is one.</summary>
    public static void ClearIfExist() => Instance?.Clear();

    public override void Create()
    {
        _fogMesh ??= new Mesh { Name = "AdventureFogMesh" };
        _unlockMesh ??= new Mesh { Name = "AdventureUnlockMesh" };
        Instance = this;
    }

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
    }

    /// <summary>Marks the chapter fog not ready, releases its fog texture, empties its meshes and destroys the materials it made.</summary>
    public void Clear()
    {
        _isReady = false;
        if (_fogRt is not null)
        {
            _fogRt.Release();
            _fogRt = null;
        }
        _fogMesh?.Clear();
        _unlockMesh?.Clear();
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
