using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>
/// Draws the coloured overlays of tilemap cell groups into one screen-sized target, "_tileRT", each group with its own
/// pooled "PureColor" material, and blends that target over the camera image in one blit. Runs after the transparent
/// objects, for the main camera only, and only while some group has a colour.
/// </summary>
/// <remarks>Main thread only; the flashes are tweens of the per-group strength.</remarks>
public sealed class ObjectColorPass : FeaturePass
{
    public const string PureColorShader = "PureColor.shader";
    public const string BlendShader = "TileColorBlend.shader";

    // A steady group colour is drawn at half strength.
    private const float SteadyStrength = 0.5f;

    private static readonly ProfilingSampler s_sampler = new("Object Color Pass");

    private readonly ObjectColorFeature _feature;
    private readonly Dictionary<int, Tween> _tileTweens = [];
    private readonly List<int> _scratchIds = [];
    private RenderTexture? _tileRT;
    private Material? _blendMaterial;

    public ObjectColorPass(ObjectColorFeature feature)
        : base(RenderPassEvent.AfterRenderingTransparents)
    {
        _feature = feature;
    }

    /// <summary>The camera colour target, copied in by the feature each time it enqueues the pass.</summary>
    public RenderTargetIdentifier cameraColorTarget;

    public readonly int tintId = Shader.PropertyToID("_Tint");
    public readonly int tintParamId = Shader.PropertyToID("_TintParam");

    /// <summary>Materials given back by cleared groups, reused from the front.</summary>
    public List<Material> materialPool { get; } = [];

    /// <summary>Each coloured group's material, by tile-mesh id.</summary>
    public Dictionary<int, Material> tileMaterials { get; } = [];

    /// <summary>Each group's colour, by id; kept after a group is cleared and overwritten when the id comes back.</summary>
    public Dictionary<int, Color> tileColors { get; } = [];

    /// <summary>Each group's strength from 0 to 1, by id.</summary>
    public Dictionary<int, float> tileTintParams { get; } = [];

    public override ProfilingSampler Sampler => s_sampler;

    /// <summary>The overlay target while a camera renders the groups; none otherwise.</summary>
    public RenderTexture? tileRT => _tileRT;

    public Material? blendMaterial => _blendMaterial;

    /// <summary>Gives the group a material (made from "PureColor.shader" when none is free) and a steady colour.</summary>
    public void SetColor(int id, Color color)
    {
        if (!tileMaterials.ContainsKey(id) && TakeMaterial() is { } material)
        {
            tileMaterials[id] = material;
        }
        tileColors[id] = color;
        tileTintParams[id] = SteadyStrength;
    }

    /// <summary>
    /// Colours the group and runs its strength from 0 to 1 over <paramref name="duration"/> seconds and back,
    /// <paramref name="loops"/> runs in all (0 or fewer: until cleared); a flash that ends clears the group.
    /// </summary>
    public void DoColor(int id, Color color, float duration, int loops, int ease)
    {
        SetColor(id, color);
        KillTween(id);
        tileTintParams[id] = 0;
        var tween = Tweens.To(() => tileTintParams.TryGetValue(id, out var v) ? v : 0, v => tileTintParams[id] = v, 1, ObjectColorFeature.SafeDuration(duration));
        tween.SetLoops(loops > 0 ? loops : -1, LoopType.Yoyo);
        ObjectColorFeature.SetEase(tween, ease);
        _tileTweens[id] = tween;
        if (loops > 0)
        {
            tween.OnComplete(() =>
            {
                if (_tileTweens.TryGetValue(id, out var current) && current == tween)
                {
                    _tileTweens.Remove(id);
                }
                if (tileMaterials.ContainsKey(id))
                {
                    _feature.ClearTileColor(id, true, null);
                }
            });
        }
    }

    /// <summary>Gives the group's material back to the pool and stops its flash; its colour and strength stay.</summary>
    public void ClearColor(int id)
    {
        KillTween(id);
        if (tileMaterials.Remove(id, out var material) && material.IsAlive)
        {
            materialPool.Add(material);
        }
    }

    /// <summary>Stops every group flash and destroys every group material, pooled ones included.</summary>
    internal void ClearAll()
    {
        _scratchIds.Clear();
        _scratchIds.AddRange(_tileTweens.Keys);
        foreach (var id in _scratchIds)
        {
            KillTween(id);
        }
        _scratchIds.Clear();
        foreach (var material in tileMaterials.Values)
        {
            EngineObject.Destroy(material);
        }
        foreach (var material in materialPool)
        {
            EngineObject.Destroy(material);
        }
        tileMaterials.Clear();
        materialPool.Clear();
    }

    private void KillTween(int id)
    {
        if (_tileTweens.Remove(id, out var tween))
        {
            tween.Kill();
        }
    }

    private Material? TakeMaterial()
    {
        while (materialPool.Count > 0)
        {
            var pooled = materialPool[0];
            materialPool.RemoveAt(0);
            if (pooled.IsAlive)
            {
                return pooled;
            }
        }
        if (!RenderUtils.HasAssetSource)
        {
            Log.Error(PureColorShader + " is NULL!!!");
            return null;
        }
        return RenderUtils.TryNewMaterial(PureColorShader, out var made) ? made : null;
    }

    private bool Ready(ref RenderingData renderingData) => tileMaterials.Count > 0 && IsMainCamera(ref renderingData);

    public override void OnCameraSetup(CommandBuffer cmd, ref RenderingData renderingData)
    {
        if (!Ready(ref renderingData))
        {
            return;
        }
        var target = renderingData.CameraData.CameraTargetDescriptor;
        RenderUtils.InitRenderTexture(Math.Max(1, target.Width), Math.Max(1, target.Height), ref _tileRT, "_tileRT", GraphicsFormat.R8G8B8A8UNorm, 0);
    }

    public override void OnCameraCleanup(CommandBuffer cmd) => RenderUtils.ReleaseRenderTexture(ref _tileRT);

    protected override bool ShouldExecute(ref RenderingData renderingData) => Ready(ref renderingData) && _tileRT is not null;

    protected override void Record(CommandBuffer cmd, ref RenderingData renderingData)
    {
        if (_blendMaterial is not { IsAlive: true } && !RenderUtils.TryNewMaterial(BlendShader, out _blendMaterial))
        {
            if (!RenderUtils.HasAssetSource)
            {
                Log.Error(BlendShader + " is NULL!!!");
            }
            return;
        }
        cmd.SetRenderTarget(_tileRT!);
        cmd.ClearRenderTarget(true, true, new Color(0, 0, 0, 0));
        foreach (var (id, material) in tileMaterials)
        {
            if (!tileColors.TryGetValue(id, out var color) || !tileTintParams.TryGetValue(id, out var strength) || !material.IsAlive)
            {
                continue;
            }
            material.SetColor(tintId, color);
            material.SetFloat(tintParamId, strength);
            if (_feature.GetMeshById(id) is { } mesh)
            {
                cmd.DrawMesh(mesh, Matrix4x4.Identity, material);
            }
        }
        RenderUtils.Blit(cmd, _tileRT!, cameraColorTarget, _blendMaterial);
    }
}
