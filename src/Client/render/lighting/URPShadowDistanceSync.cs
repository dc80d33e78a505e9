using Engine;

/// <summary>
/// Applies <see cref="ShadowDistance"/> to the pipeline whenever it changes (an animation drives it); leaves the
/// pipeline alone until then, and puts back the distance it found when it is destroyed.
/// </summary>
public sealed class URPShadowDistanceSync : Behaviour
{
    public float ShadowDistance = 50;
    private float _lastDistance = 50;
    private float _savedDistance = 50;
    private bool _started;

    protected override void Start()
    {
        _lastDistance = ShadowDistance;
        if (GraphicsSettings.renderPipelineAsset is { } pipeline)
        {
            _savedDistance = pipeline.shadowDistance;
            _started = true;
        }
    }

    protected override void Update()
    {
        if (ShadowDistance != _lastDistance && GraphicsSettings.renderPipelineAsset is { } pipeline)
        {
            pipeline.shadowDistance = ShadowDistance;
            _lastDistance = ShadowDistance;
        }
    }

    protected override void OnDestroy()
    {
        if (_started && GraphicsSettings.renderPipelineAsset is { } pipeline)
        {
            pipeline.shadowDistance = _savedDistance;
        }
    }
}
