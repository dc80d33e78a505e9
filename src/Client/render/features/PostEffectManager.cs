using Engine;

/// <summary>
/// Drives the post-processing volume on the main camera's object (the screen blur override, the pipeline bloom's
/// skipped iterations, reference-counted switching of any override) and forwards bloom values to the custom bloom.
/// The volume and overrides are looked up once and cached until <see cref="Reset"/>.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class PostEffectManager
{
    private static PostEffectManager? _instance;

    private Volume? _volume;
    private Bloom? _bloom;
    private FastGaussianBlur? _fastGaussianBlur;
    private readonly Dictionary<VolumeComponent, int> _disableCounts = new(ReferenceEqualityComparer.Instance);

    static PostEffectManager() => Runtime.RegisterReset(() => _instance = null);

    private PostEffectManager()
    {
    }

    /// <summary>While true, <see cref="SetBloomData"/> is ignored; the weather sets it while it is sunny.</summary>
    public bool ForceCloseBloom;

    public static PostEffectManager getInstance() => _instance ??= new PostEffectManager();

    /// <summary>True once <see cref="getInstance"/> made the manager.</summary>
    public static bool Exists => _instance is not null;

    /// <summary>Bloom threshold last forwarded (1 with intensity 0 after a reset: bloom off).</summary>
    public float bloomThreshold = 1f;

    /// <summary>Bloom intensity last forwarded.</summary>
    public float bloomIntensity;

    /// <summary>The screen blur was last switched on (kept even while no volume takes it).</summary>
    public bool blurActive { get; private set; }

    /// <summary>Switches the screen blur override on.</summary>
    public void EnableBlur()
    {
        blurActive = true;
        if (_fastGaussianBlur is not null || TryGetComponent(out _fastGaussianBlur))
        {
            _fastGaussianBlur!.active = true;
        }
    }

    /// <summary>Switches the screen blur override off.</summary>
    public void DisableBlur()
    {
        blurActive = false;
        if (_fastGaussianBlur is not null || TryGetComponent(out _fastGaussianBlur))
        {
            _fastGaussianBlur!.active = false;
        }
    }

    /// <summary>Sets the pipeline bloom's skipped iterations; the parameter clamps to its own range.</summary>
    public void SetBloomSkipIterations(int n)
    {
        if (_bloom is not null || TryGetComponent(out _bloom))
        {
            _bloom!.skipIterations.value = n;
        }
    }

    /// <summary>Bloom follows the scene only in the home scene, in high quality, and while no weather forbids it.</summary>
    public bool IsBloomAllowed() =>
        VorleHot.Lua.curSceneType == VorleHot.Lua.SceneType.HOME && VorleHot.Lua.IsHighQuality && !ForceCloseBloom;

    /// <summary>Forwards bloom values to the custom bloom when bloom is allowed and the main camera is shown; otherwise the bloom keeps its state.</summary>
    public void SetBloomData(float threshold, float intensity)
    {
        if (IsBloomAllowed() && !VorleHot.Lua.IsMainCamClosed)
        {
            bloomThreshold = threshold;
            bloomIntensity = intensity;
            BloomFeature.Instance?.SetBloomData(threshold, intensity);
        }
    }

    /// <summary>Forgets the cached volume and overrides and the disable counts, and switches the custom bloom off.</summary>
    public void Reset()
    {
        _volume = null;
        _bloom = null;
        _fastGaussianBlur = null;
        _disableCounts.Clear();
        bloomThreshold = 1f;
        bloomIntensity = 0f;
        BloomFeature.Instance?.SetBloomData(1f, 0f);
    }

    /// <summary>Disables the profile's first override of exactly type <typeparamref name="T"/>, counting the request.</summary>
    public void DisablePostEffect<T>()
        where T : VolumeComponent
    {
        if (!TryGetVolume() || !_volume!.profile.TryGet<T>(out var c))
        {
            return;
        }
        _disableCounts[c] = _disableCounts.GetValueOrDefault(c) + 1;
        if (c.active)
        {
            c.active = false;
        }
    }

    /// <summary>Takes back one disable request; the override is active again once every request is taken back.</summary>
    public void EnablePostEffect<T>()
        where T : VolumeComponent
    {
        if (!TryGetVolume() || !_volume!.profile.TryGet<T>(out var c))
        {
            return;
        }
        int count = Math.Max(0, _disableCounts.GetValueOrDefault(c) - 1);
        _disableCounts[c] = count;
        if (!c.active && count == 0)
        {
            c.active = true;
        }
    }

    /// <summary>Finds and caches the volume on the main camera's object.</summary>
    public bool TryGetVolume()
    {
        if (EngineObject.Alive(_volume))
        {
            return true;
        }
        _volume = Camera.Main?.GameObject.GetComponent<Volume>();
        if (_volume is null)
        {
            Log.Warning("There is no Volume Component");
            return false;
        }
        return true;
    }

    /// <summary>The profile's override of type <typeparamref name="T"/>.</summary>
    public bool TryGetComponent<T>(out T? component)
        where T : VolumeComponent
    {
        component = null;
        if (!TryGetVolume())
        {
            return false;
        }
        if (_volume!.profile.TryGet<T>(out var found))
        {
            component = found;
            return true;
        }
        Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "There is no {0} Component", typeof(T).FullName));
        return false;
    }
}
