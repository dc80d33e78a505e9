using Engine;

/// <summary>
/// Forces the pipeline's shadow distance (every frame, over other writers such as timeline clips) and cascade
/// option while it lives; puts back what it found when it is destroyed, since the pipeline settings outlive scenes.
/// </summary>
public sealed class URPShadowConfig : Behaviour
{
    public float m_ShadowDistance = 50;
    public ShadowCascadesOption m_ShadowCascades;
    private float _savedDistance = 50;
    private ShadowCascadesOption _savedCascades;
    private bool _started;

    protected override void Start()
    {
        if (GraphicsSettings.renderPipelineAsset is not { } pipeline)
        {
            return;
        }
        _savedDistance = pipeline.shadowDistance;
        _savedCascades = pipeline.shadowCascadeOption;
        _started = true;
        pipeline.shadowDistance = m_ShadowDistance;
        pipeline.shadowCascadeOption = m_ShadowCascades;
    }

    protected override void Update()
    {
        if (GraphicsSettings.renderPipelineAsset is { } pipeline)
        {
            pipeline.shadowDistance = m_ShadowDistance;
        }
    }

    protected override void OnDestroy()
    {
        // Without a pipeline at start there is nothing of ours to undo.
        if (_started && GraphicsSettings.renderPipelineAsset is { } pipeline)
        {
            pipeline.shadowDistance = _savedDistance;
            pipeline.shadowCascadeOption = _savedCascades;
        }
    }
}
