using Engine;

/// <summary>
/// Applies its own bloom values to the custom bloom 0.1 s after it is enabled, directly on the feature: the
/// manager's scene and weather gates do not apply, the feature's own rule does.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class BloomVuz : Behaviour
{
    private const float Delay = 0.1f;
    private float _wait = -1f;

    public float bloomThreshold;
    public float bloomIntensity;

    protected override void OnEnable() => _wait = Delay;

    protected override void OnDisable() => _wait = -1f;

    protected override void Update()
    {
        if (_wait < 0f)
        {
            return;
        }
        _wait -= Time.DeltaTime;
        if (_wait <= 0f)
        {
            _wait = -1f;
            BloomFeature.Instance?.SetBloomData(bloomThreshold, bloomIntensity);
        }
    }
}
