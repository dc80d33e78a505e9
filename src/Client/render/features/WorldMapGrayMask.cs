using Engine;
using Engine.Tweening;

/// <summary>
/// A grey overlay on the world map that, when Lua tells it to, flashes ("_ColorParam" up to 0.8 and back in 0.6 s)
/// and then burns away ("_BurnAmount" from 0 to 1 at <see cref="_dissolveSpeed"/> per second, keyword
/// "_DISSOLVE_EFFECT" on), after which its object is hidden with its first material back. The effect runs on a
/// copy of the material, so other objects sharing it are untouched.
/// </summary>
/// <remarks>Main thread only. Enabling the object again makes it idle.</remarks>
public sealed class WorldMapGrayMask : Behaviour
{
    public const string DissolveKeyword = "_DISSOLVE_EFFECT";
    private const string k_ColorParam = "_ColorParam";
    private const float FlashPeak = 0.8f;
    private const float FlashUpSeconds = 0.2f;
    private const float FlashDownSeconds = 0.4f;

    private static readonly int k_BurnAmount = Shader.PropertyToID("_BurnAmount");
    private static readonly int k_ColorParamId = Shader.PropertyToID(k_ColorParam);

    private bool _isDissolving;
    private bool _isBurning;
    private Renderer? _renderer;
    private float _burnAmount;
    private Material? _baseMat;
    private Material? _copy;

    /// <summary>Burn progress per second; 0 keeps the burn at its start for ever.</summary>
    public float _dissolveSpeed = 1f;

    /// <summary>A dissolve was begun and has not finished.</summary>
    public bool isDissolving => _isDissolving;

    /// <summary>The burn phase runs.</summary>
    public bool isBurning => _isBurning;

    /// <summary>How far the burn has come, 0 to 1.</summary>
    public float burnAmount => _burnAmount;

    /// <summary>The material the renderer had when the component was made; it gets it back when a dissolve finishes.</summary>
    public Material? baseMaterial => _baseMat;

    protected override void Awake()
    {
        _renderer = GameObject.GetComponent<Renderer>();
        _baseMat = _renderer?.SharedMaterial;
    }

    protected override void OnEnable()
    {
        _isDissolving = false;
        _isBurning = false;
        _burnAmount = 0;
    }

    /// <summary>Starts the flash on a copy of the renderer's material; the burn follows. A second call restarts the flash on a fresh copy and destroys the earlier one.</summary>
    public void BeginDissolve()
    {
        if (_renderer is not { IsAlive: true } renderer || renderer.SharedMaterial is not { } current)
        {
            Log.Warning($"WorldMapGrayMask on {GameObject.Name}: no renderer with a material to dissolve.");
            return;
        }
        var earlier = _copy;
        _burnAmount = 0;
        _isDissolving = true;
        _isBurning = false;
        var copy = new Material(current);
        _copy = copy;
        renderer.SharedMaterial = copy;
        if (earlier is not null)
        {
            Tweens.Kill(earlier);
            if (!ReferenceEquals(earlier, _baseMat))
            {
                Destroy(earlier);
            }
        }
        copy.DisableKeyword(DissolveKeyword);
        copy.SetFloat(k_ColorParamId, 0);
        var flash = Tweens.Sequence()
            .Append(ColorParamTo(copy, FlashPeak, FlashUpSeconds))
            .Append(ColorParamTo(copy, 0, FlashDownSeconds))
            .AppendCallback(() => StartBurn(copy));
        flash.SetTarget(copy);
    }

    private static Tween ColorParamTo(Material material, float value, float seconds) =>
        Tweens.To(() => material.GetFloat(k_ColorParamId), v =>
        {
            if (EngineObject.Alive(material))
            {
                material.SetFloat(k_ColorParamId, v);
            }
        }, value, seconds).SetEase(Ease.Linear);

    private void StartBurn(Material copy)
    {
        if (!ReferenceEquals(copy, _copy) || !copy.IsAlive)
        {
            return;
        }
        copy.SetFloat(k_ColorParamId, 0);
        _isBurning = true;
        copy.EnableKeyword(DissolveKeyword);
    }

    protected override void Update()
    {
        if (!_isBurning)
        {
            return;
        }
        _burnAmount += Time.DeltaTime * _dissolveSpeed;
        _renderer?.SharedMaterial?.SetFloat(k_BurnAmount, _burnAmount);
        if (_burnAmount >= 1)
        {
            Finish();
        }
    }

    private void Finish()
    {
        _isDissolving = false;
        _isBurning = false;
        if (_renderer is { IsAlive: true } renderer)
        {
            renderer.SharedMaterial?.DisableKeyword(DissolveKeyword);
            renderer.SharedMaterial = _baseMat;
        }
        if (GameObject.IsAlive)
        {
            GameObject.SetActive(false);
        }
        if (_copy is not null)
        {
            Tweens.Kill(_copy);
            Destroy(_copy);
            _copy = null;
        }
    }

    protected override void OnDestroy()
    {
        if (_isDissolving)
        {
            Finish();
        }
    }
}
