using Engine;

/// <summary>
/// Plays a dissolve on its object's renderer along <see cref="_dissolveCurve"/>, one second per key of the curve
/// whatever the key times, then hides the object. Enabling the object again plays it again.
/// </summary>
/// <remarks>Main thread only, driven by the engine's creation, enable and per-frame callbacks.</remarks>
public sealed class DissovleEffect : Behaviour
{
    private static readonly int DissolveFactorId = Shader.PropertyToID("_DissolveFactor");

    /// <summary>The dissolve factor over time; set in scene data. A curve without keys plays nothing.</summary>
    public AnimationCurve? _dissolveCurve;

    private Renderer? _renderer;
    private MaterialPropertyBlock? _block;

    /// <summary>True from an enabling or <see cref="BeginDissolve"/> until the curve has run out.</summary>
    public bool playing { get; private set; }

    /// <summary>Seconds since the dissolve began.</summary>
    public float elapsed { get; private set; }

    /// <summary>Starts the dissolve again from its beginning.</summary>
    public void BeginDissolve()
    {
        playing = true;
        elapsed = 0f;
    }

    protected override void Awake()
    {
        _renderer = GameObject.GetComponent<Renderer>();
        _block = new MaterialPropertyBlock();
    }

    protected override void OnEnable() => BeginDissolve();

    protected override void Update()
    {
        if (!playing || _dissolveCurve is not { length: > 0 } curve)
        {
            return;
        }

        elapsed += Time.DeltaTime;
        if (elapsed > curve.length)
        {
            playing = false;
            elapsed = 0f;
            GameObject.SetActive(false);
        }

        // Also on the stopping frame, which writes the curve's value at time 0 for the next showing.
        if (_renderer is { } renderer && Alive(renderer) && _block is { } block)
        {
            renderer.GetPropertyBlock(block);
            block.SetFloat(DissolveFactorId, curve.Evaluate(elapsed));
            renderer.SetPropertyBlock(block);
        }
    }
}
