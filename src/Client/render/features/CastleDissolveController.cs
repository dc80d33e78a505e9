using Engine;

/// <summary>
/// Dissolves a castle: its renderer draws with a dissolve material whose "_DissolveDistance" climbs from 0 to the
/// height of the castle's box collider plus half a unit over <see cref="duration"/>, then gets its own material back.
/// </summary>
/// <remarks>
/// Main thread only. The distance is written on the renderer's own copy of the dissolve material, so castles that
/// dissolve at the same time do not share one distance.
/// </remarks>
public sealed class CastleDissolveController : Behaviour
{
    /// <summary>The shader property the dissolve material reads.</summary>
    public static readonly string DissolveDistanceName = "_DissolveDistance";

    private static readonly int DissolveDistanceId = Shader.PropertyToID(DissolveDistanceName);

    // Above the collider's top, so the dissolve edge has passed the whole castle when the time is up.
    private const float TopMargin = 0.5f;

    private Renderer? _renderer;
    private Material? _instance;

    /// <summary>The loaded dissolve material, shared with every castle using it.</summary>
    public Material? dissolveMaterial { get; private set; }

    /// <summary>The renderer's own material from before the dissolve, given back at its end.</summary>
    public Material? savedMaterial { get; private set; }

    /// <summary>The distance the dissolve reaches at its end.</summary>
    public float maxDistance { get; private set; } = 10f;

    /// <summary>The share of <see cref="duration"/> gone, from 0; above 1 on the last frame.</summary>
    public float progress { get; private set; }

    /// <summary>Seconds the dissolve takes.</summary>
    public float duration = 1.5f;

    public float elapsed { get; private set; }

    public bool playing { get; private set; }

    /// <summary>
    /// Starts the dissolve with the material asset <paramref name="materialName"/> + ".mat". A material that cannot be
    /// loaded, or an object without a renderer, leaves the castle as it is.
    /// </summary>
    public void Initiate(string materialName)
    {
        _renderer = GameObject.GetComponent<Renderer>();
        if (_renderer is null || string.IsNullOrEmpty(materialName))
        {
            Log.Warning($"Castle dissolve on '{Name}': {(_renderer is null ? "no renderer" : "no material name")}; nothing dissolves.");
            return;
        }

        if (!RenderUtils.TryLoadMaterial(materialName, out var material) || material is null)
        {
            Log.Warning($"Castle dissolve on '{Name}': the material \"{materialName}.mat\" is missing; nothing dissolves.");
            return;
        }

        if (GameObject.GetComponent<BoxCollider>() is { } box)
        {
            maxDistance = box.Size.Y + TopMargin;
        }

        // A dissolve started while one plays keeps the castle's own material from before the first.
        if (playing)
        {
            DropInstance();
        }
        else
        {
            savedMaterial = _renderer.Material;
        }

        dissolveMaterial = material;
        _renderer.SharedMaterial = material;
        _instance = _renderer.Material;
        _instance?.SetFloat(DissolveDistanceId, 0f);
        elapsed = 0f;
        progress = 0f;
        playing = true;
    }

    protected override void Update()
    {
        if (!playing)
        {
            return;
        }

        elapsed += Time.DeltaTime;
        progress = duration > 0f ? elapsed / duration : float.PositiveInfinity;
        if (_instance is { } instance && Alive(instance))
        {
            instance.SetFloat(DissolveDistanceId, maxDistance * progress);
        }

        if (progress > 1f)
        {
            if (_renderer is { } renderer && Alive(renderer))
            {
                renderer.SharedMaterial = savedMaterial;
            }

            DropInstance();
            playing = false;
            elapsed = 0f;
        }
    }

    private void DropInstance()
    {
        if (_instance is not null)
        {
            DestroyImmediate(_instance);
            _instance = null;
        }
    }
}
