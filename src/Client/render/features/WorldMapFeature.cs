using Engine;

/// <summary>
/// On the world map, draws the objects of the layer "WorldMap" once more, before opaque objects, through their
/// "WorldMapOutline" pass into a full-screen single-channel target that the map's shaders sample as
/// "_WorldMapOutlineTex". It draws only while <see cref="isReady"/>, which a scene change sets for exploration alone.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class WorldMapFeature : ScriptableRendererFeature
{
    private static WorldMapFeature? _instance;

    private WorldMapPass? _worldMapPass;
    private bool _isReady;

    static WorldMapFeature() => Runtime.RegisterReset(() => _instance = null);

    /// <summary>The registered feature, or none before the pipeline created it or after it was destroyed.</summary>
    public static WorldMapFeature? Instance => _instance is { IsAlive: true } f ? f : null;

    /// <summary>Outline width handed to the outline draw as "_WorldMapOutlineSize" (renderer settings).</summary>
    public float WorldMapOutlineSize = 1f;

    /// <summary>The pass draws.</summary>
    public bool isReady
    {
        get => _isReady;
        set => _isReady = value;
    }

    internal WorldMapPass? Pass => _worldMapPass;

    /// <summary>Entering (true) or leaving the world map: the pass draws while on it.</summary>
    public void EnterWorldMap(bool enter) => _isReady = enter;

    public override void Create()
    {
        _instance = this;
        _worldMapPass ??= new WorldMapPass(this);
    }

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
        if (_worldMapPass is not null)
        {
            renderer.EnqueuePass(_worldMapPass);
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
