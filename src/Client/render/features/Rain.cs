using System.Numerics;
using Engine;

/// <summary>
/// A stand-alone rain quad: keeps writing its intensity, fall speed and repeat count into its own material while it
/// plays. <see cref="EndRain"/> stops it and hides its parent.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class Rain : Behaviour
{
    private static readonly int k_RainIntensity = Shader.PropertyToID("_RainIntensity");
    private static readonly int k_FallSpeed = Shader.PropertyToID("_FallSpeed");
    private static readonly int k_RepeatTimes = Shader.PropertyToID("_repeatTimes");

    /// <summary>Kept for the editor; not evaluated.</summary>
    public AnimationCurve? rainCurve;

    public Vector2 _loopTime;
    public float _intensity = 1f;
    public float _speed = 1f;
    public int _distance = 1;

    private Material? _material;
    private bool _playing;

    /// <summary>The quad's own material, or none without a mesh renderer.</summary>
    public Material? material => _material;

    public bool playing => _playing;

    protected override void Awake()
    {
        if (GameObject.GetComponent<MeshRenderer>() is { } renderer && renderer.SharedMaterial is not null)
        {
            _material = renderer.Material;
            Write();
        }
        _playing = true;
    }

    protected override void Update()
    {
        if (_playing && _material is not null)
        {
            Write();
        }
    }

    /// <summary>Plays again; the loop flag changes nothing.</summary>
    public void PlayRain(bool loop) => _playing = true;

    /// <summary>Stops playing and hides the parent object, when there is one.</summary>
    public void EndRain()
    {
        _playing = false;
        if (Transform.Parent is { } parent)
        {
            parent.GameObject.SetActive(false);
        }
    }

    private void Write()
    {
        _material!.SetFloat(k_RainIntensity, _intensity);
        _material.SetFloat(k_FallSpeed, _speed);
        _material.SetFloat(k_RepeatTimes, _distance);
    }
}
