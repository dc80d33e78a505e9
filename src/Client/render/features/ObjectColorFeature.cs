using Engine;
using Engine.Skeletal;
using Engine.Tweening;
using VorleHot;

/// <summary>
/// Tints scene objects with a flat colour, steadily or as a flash that fades in and out, and colours groups of tilemap
/// cells through overlay meshes that <see cref="ObjectColorPass"/> draws into one screen target and blends over the
/// camera image after the transparent objects. Registers itself as the one object-colour feature when the pipeline
/// creates it.
/// </summary>
/// <remarks>
/// Main thread only; the flashes are tweens advanced by the tweening library on the main thread. The tint is the
/// objects' shaders' work: "_USE_COLOR" switches it on, "_Tint" is the colour and "_TintParam" its strength. Effects
/// work on a private copy of the target's shared material, remembered per target and given back when the effect ends;
/// skeleton renderers get their copy through the skeleton's material override map, GPU-animated units through their
/// own tint operations.
/// </remarks>
public sealed partial class ObjectColorFeature : ScriptableRendererFeature
{
    public const string k_MatColorStr = "_Tint";
    public const string k_TintParam = "_TintParam";
    public static readonly string k_UseColor = "_USE_COLOR";
    public static readonly int k_MatColor = Shader.PropertyToID(k_MatColorStr);
    private static readonly int k_TintParamId = Shader.PropertyToID(k_TintParam);

    private static ObjectColorFeature? _instance;

    private ObjectColorPass? _objectColorPass;

    private readonly Dictionary<Transform, Material> _setColorSharedMatDict = [];
    private readonly Dictionary<Transform, Material> _setColorNewMatDict = [];
    private readonly Dictionary<Transform, Material> _doColorSharedMatDict = [];
    private readonly Dictionary<Transform, Material> _doColorNewMatDict = [];
    private readonly Dictionary<Transform, Tween> _doColoringDict = [];
    private readonly List<Transform> _scratchTargets = [];

    static ObjectColorFeature() => Runtime.RegisterReset(() => _instance = null);

    /// <summary>The registered feature, or none before the pipeline created it or after it was destroyed.</summary>
    public static ObjectColorFeature? Instance => _instance is { IsAlive: true } f ? f : null;

    internal ObjectColorPass? Pass => _objectColorPass;

    /// <summary>Objects flashing now.</summary>
    internal int FlashingCount => _doColoringDict.Count;

    /// <summary>Objects whose base material is remembered for a steady tint or for a flash.</summary>
    internal int RememberedCount => _setColorSharedMatDict.Count + _doColorSharedMatDict.Count;

    public override void Create()
    {
        _instance = this;
        _objectColorPass ??= new ObjectColorPass(this);
    }

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
        if (_objectColorPass is null)
        {
            return;
        }
        _objectColorPass.cameraColorTarget = renderer.CameraColorTarget;
        renderer.EnqueuePass(_objectColorPass);
    }

    /// <summary>Steady tint of an object; refused while the object flashes.</summary>
    public void SetColor(Transform? transform, Color color, float tintParam)
    {
        if (!TryTarget(transform, out var renderer))
        {
            return;
        }
        if (GpuMesh(renderer) is { } gpu)
        {
            gpu.SetColor(color, tintParam);
            return;
        }
        var t = transform!;
        if (_doColoringDict.ContainsKey(t))
        {
            return;
        }
        var baseMaterial = Remember(_setColorSharedMatDict, t, renderer);
        if (baseMaterial is null)
        {
            return;
        }
        Material? copy;
        if (Skeleton(renderer) is { } skeleton)
        {
            var map = skeleton.CustomMaterialOverride;
            if (map.Count == 0)
            {
                copy = CopyOf(_setColorNewMatDict, t, baseMaterial);
                map[baseMaterial] = copy;
            }
            else if (!map.TryGetValue(baseMaterial, out copy))
            {
                // The map is someone else's (a highlight, say): there is no copy of ours to tint.
                return;
            }
        }
        else
        {
            copy = CopyOf(_setColorNewMatDict, t, baseMaterial);
            renderer.SharedMaterial = copy;
        }
        copy.EnableKeyword(k_UseColor);
        copy.SetColor(k_MatColor, color);
        copy.SetFloat(k_TintParamId, tintParam);
    }

    /// <summary>Switches an object's tint off, keeping its private copy installed.</summary>
    public void ResetColor(Transform? transform)
    {
        if (!TryTarget(transform, out var renderer) || renderer.SharedMaterial is not { } shared)
        {
            return;
        }
        if (GpuMesh(renderer) is { } gpu)
        {
            gpu.ClearColor();
            return;
        }
        // Only a copy of ours is switched: the shared material is drawn by every object that uses it.
        if (IsOwnCopy(transform!, shared))
        {
            shared.DisableKeyword(k_UseColor);
        }
    }

    /// <summary>Removes an object's steady tint and gives it its base material back.</summary>
    public void ClearColor(Transform? transform)
    {
        if (!TryTarget(transform, out var renderer))
        {
            return;
        }
        if (GpuMesh(renderer) is { } gpu)
        {
            gpu.ClearColor();
            return;
        }
        var t = transform!;
        if (_setColorSharedMatDict.TryGetValue(t, out var baseMaterial) && _setColorNewMatDict.Remove(t, out var copy))
        {
            RestoreSet(t, renderer, baseMaterial, copy);
            _setColorSharedMatDict.Remove(t);
        }
    }

    /// <summary><see cref="ClearColor"/> for every object tinted so far; targets that are gone are forgotten.</summary>
    public void ClearAllSetColor()
    {
        CopyKeys(_setColorNewMatDict);
        foreach (var t in _scratchTargets)
        {
            var copy = _setColorNewMatDict[t];
            if (EngineObject.Alive(t) && _setColorSharedMatDict.TryGetValue(t, out var baseMaterial) && t.GetComponent<Renderer>() is { } renderer)
            {
                RestoreSet(t, renderer, baseMaterial, copy);
            }
            else
            {
                EngineObject.Destroy(copy);
            }
        }
        _scratchTargets.Clear();
        _setColorNewMatDict.Clear();
        _setColorSharedMatDict.Clear();
    }

    private void RestoreSet(Transform t, Renderer renderer, Material baseMaterial, Material copy)
    {
        if (Skeleton(renderer) is { } skeleton)
        {
            if (skeleton.CustomMaterialOverride.Count > 0)
            {
                skeleton.CustomMaterialOverride.TryGetValue(baseMaterial, out var installed);
                skeleton.CustomMaterialOverride.Clear();
                EngineObject.Destroy(installed);
            }
            EngineObject.Destroy(copy);
            return;
        }
        if (ReferenceEquals(renderer.SharedMaterial, copy))
        {
            if (EngineObject.Alive(baseMaterial))
            {
                renderer.SharedMaterial = baseMaterial;
            }
        }
        else if (_doColorSharedMatDict.TryGetValue(t, out var flashBase) && ReferenceEquals(flashBase, copy))
        {
            // A flash runs over the tint: when it ends it gives back the untinted material, not the copy that goes now.
            _doColorSharedMatDict[t] = baseMaterial;
        }
        EngineObject.Destroy(copy);
    }

    /// <summary>
    /// Starts a flash: the tint strength runs from 0 to 1 over <paramref name="duration"/> seconds and back again,
    /// <paramref name="loops"/> runs in all; with 0 or fewer loops it goes on until it is ended. A flash already
    /// running is restarted with its own colour.
    /// </summary>
    public void DoColor(Transform? transform, Color color, float duration, int loops, int ease)
    {
        if (!TryTarget(transform, out var renderer))
        {
            return;
        }
        if (GpuMesh(renderer) is { } gpu)
        {
            gpu.DoColor(color, duration, loops);
            return;
        }
        var t = transform!;
        var baseMaterial = Remember(_doColorSharedMatDict, t, renderer);
        if (baseMaterial is null)
        {
            return;
        }
        var skeleton = Skeleton(renderer);
        Material? flashing;
        if (_doColoringDict.Remove(t, out var running))
        {
            running.Kill();
            if (skeleton is not null)
            {
                if (skeleton.CustomMaterialOverride.Count == 0 || !skeleton.CustomMaterialOverride.TryGetValue(baseMaterial, out flashing))
                {
                    return;
                }
            }
            else
            {
                flashing = renderer.SharedMaterial;
                if (flashing is null)
                {
                    return;
                }
            }
        }
        else
        {
            flashing = CopyOf(_doColorNewMatDict, t, baseMaterial);
            if (skeleton is not null)
            {
                skeleton.CustomMaterialOverride.Clear();
                skeleton.CustomMaterialOverride[baseMaterial] = flashing;
            }
            else
            {
                renderer.SharedMaterial = flashing;
            }
            flashing.EnableKeyword(k_UseColor);
            flashing.SetColor(k_MatColor, color);
        }
        BeginFlash(t, flashing, duration, loops, ease);
    }

    private void BeginFlash(Transform t, Material flashing, float duration, int loops, int ease)
    {
        flashing.SetFloat(k_TintParamId, 0);
        var tween = Tweens.To(() => flashing.GetFloat(k_TintParamId), v =>
        {
            // A target destroyed mid-flash takes its copy with it, and the tweening library then drops the tween.
            if (!EngineObject.Alive(t))
            {
                EngineObject.Destroy(flashing);
            }
            else if (EngineObject.Alive(flashing))
            {
                flashing.SetFloat(k_TintParamId, v);
            }
        }, 1, SafeDuration(duration));
        tween.SetTarget(flashing);
        tween.SetLoops(loops > 0 ? loops : -1, LoopType.Yoyo);
        SetEase(tween, ease);
        _doColoringDict[t] = tween;
        if (loops > 0)
        {
            tween.OnComplete(() => FlashCompleted(t, tween));
        }
    }

    private void FlashCompleted(Transform t, Tween tween)
    {
        if (!EngineObject.Alive(t) || t.GetComponent<Renderer>() is not { } renderer || !_doColoringDict.TryGetValue(t, out var current) || current != tween)
        {
            return;
        }
        _doColoringDict.Remove(t);
        EndFlash(t, renderer);
    }

    /// <summary>Stops an object's flash and gives it its material back.</summary>
    public void DoColorEnd(Transform? transform)
    {
        if (!TryTarget(transform, out var renderer))
        {
            return;
        }
        if (GpuMesh(renderer) is { } gpu)
        {
            gpu.DoColorEnd();
            return;
        }
        var t = transform!;
        if (_doColorSharedMatDict.ContainsKey(t) && _doColoringDict.Remove(t, out var tween))
        {
            tween.Kill();
            EndFlash(t, renderer);
        }
    }

    /// <summary>Stops every object flash; targets that are gone are forgotten.</summary>
    public void ClearAllDoColoring()
    {
        CopyKeys(_doColoringDict);
        foreach (var t in _scratchTargets)
        {
            var tween = _doColoringDict[t];
            tween.Kill();
            if (EngineObject.Alive(t) && _doColorSharedMatDict.ContainsKey(t) && t.GetComponent<Renderer>() is { } renderer)
            {
                EndFlash(t, renderer);
            }
            else
            {
                if (_doColorNewMatDict.Remove(t, out var copy))
                {
                    EngineObject.Destroy(copy);
                }
                _doColorSharedMatDict.Remove(t);
            }
        }
        _scratchTargets.Clear();
        _doColoringDict.Clear();
        ForgetGone(_doColorSharedMatDict);
        ForgetGone(_doColorNewMatDict);
    }

    // The flash's copy goes; the base material comes back untouched (it is shared: its keyword is not ours to switch).
    private void EndFlash(Transform t, Renderer renderer)
    {
        _doColorNewMatDict.Remove(t, out var copy);
        _doColorSharedMatDict.Remove(t, out var baseMaterial);
        if (Skeleton(renderer) is { } skeleton)
        {
            skeleton.CustomMaterialOverride.Clear();
        }
        else if (baseMaterial is not null && EngineObject.Alive(baseMaterial))
        {
            renderer.SharedMaterial = baseMaterial;
        }
        if (copy is not null)
        {
            copy.DisableKeyword(k_UseColor);
            EngineObject.Destroy(copy);
        }
    }

    /// <summary>Ends every object flash, then every steady tint, then removes every tile overlay with its pass material.</summary>
    public void Clear()
    {
        ClearAllDoColoring();
        ClearAllSetColor();
        ClearAllTiles();
    }

    private static bool TryTarget(Transform? transform, out Renderer renderer)
    {
        renderer = null!;
        if (!EngineObject.Alive(transform) || transform!.GetComponent<Renderer>() is not { } r || !EngineObject.Alive(r))
        {
            return false;
        }
        renderer = r;
        return true;
    }

    private static GPUAnimMesh? GpuMesh(Renderer renderer) =>
        renderer is MeshRenderer && renderer.GetComponent<GPUAnimMesh>() is { } gpu && EngineObject.Alive(gpu) ? gpu : null;

    private static SkeletonRenderer? Skeleton(Renderer renderer) =>
        renderer is MeshRenderer && renderer.GetComponent<SkeletonRenderer>() is { } s && EngineObject.Alive(s) ? s : null;

    private static Material? Remember(Dictionary<Transform, Material> bases, Transform t, Renderer renderer)
    {
        if (bases.TryGetValue(t, out var known) && EngineObject.Alive(known))
        {
            return known;
        }
        if (renderer.SharedMaterial is not { } shared)
        {
            return null;
        }
        bases[t] = shared;
        return shared;
    }

    private static Material CopyOf(Dictionary<Transform, Material> copies, Transform t, Material baseMaterial)
    {
        if (copies.TryGetValue(t, out var copy) && EngineObject.Alive(copy))
        {
            return copy;
        }
        copy = new Material(baseMaterial);
        copies[t] = copy;
        return copy;
    }

    private bool IsOwnCopy(Transform t, Material material) =>
        (_setColorNewMatDict.TryGetValue(t, out var set) && ReferenceEquals(set, material))
        || (_doColorNewMatDict.TryGetValue(t, out var flash) && ReferenceEquals(flash, material));

    private void CopyKeys<T>(Dictionary<Transform, T> map)
    {
        _scratchTargets.Clear();
        _scratchTargets.AddRange(map.Keys);
    }

    private void ForgetGone(Dictionary<Transform, Material> map)
    {
        CopyKeys(map);
        foreach (var t in _scratchTargets)
        {
            if (!EngineObject.Alive(t))
            {
                map.Remove(t);
            }
        }
        _scratchTargets.Clear();
    }

    internal static float SafeDuration(float duration) => float.IsFinite(duration) && duration > 0 ? duration : 0;

    // Scripts pass the tweening library's curve number; one it does not know leaves the library's default curve.
    internal static void SetEase(Tween tween, int ease)
    {
        if (ease == 0 || EaseCurves.IsCurve((Ease)ease))
        {
            tween.SetEase((Ease)ease);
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
