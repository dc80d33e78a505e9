using System.Numerics;
using Engine;
using VorleHot;

/// <summary>
/// Heat shimmer: every visible <see cref="HeatSource"/> is drawn, one instanced batch per sprite, into a quarter-size
/// heat mask, and a half-size copy of the screen is distorted by that mask in one full-screen draw. Draws only in
/// high quality, while ready and while some source is registered.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class HeatDistortFeature : ScriptableRendererFeature
{
    private static HeatDistortFeature? _instance;
    private static readonly int k_HeatSourceTex = Shader.PropertyToID("_HeatSourceTex");
    private static readonly int k_CameraTarget = Shader.PropertyToID("_CameraTargetTex");

    private HeatDistortPass? _heatDistortPass;
    private bool _isReady;
    private RenderTargetIdentifier _cameraColorTarget = RenderTargetIdentifier.CameraTarget;
    private int _heatSourceRth;
    private int _heatDistortRth;
    private Material? _heatDistortMat;
    private readonly Dictionary<int, HeatSourceData> _heatSourceDict = [];

    static HeatDistortFeature() => Runtime.RegisterReset(() => _instance = null);

    /// <summary>The registered feature, or none.</summary>
    public static HeatDistortFeature? Instance => _instance is { IsAlive: true } f ? f : null;

    /// <summary>The pass may draw.</summary>
    public bool isReady
    {
        get => _isReady;
        set => _isReady = value;
    }

    internal HeatDistortPass? Pass => _heatDistortPass;

    internal IReadOnlyDictionary<int, HeatSourceData> Batches => _heatSourceDict;

    public override void Create()
    {
        _instance = this;
        if (_heatDistortPass is null)
        {
            _heatDistortPass = new HeatDistortPass(this);
            _heatSourceRth = Shader.PropertyToID("_HeatSourceRt");
            _heatDistortRth = Shader.PropertyToID("_HeatDistortRt");
        }
        _heatDistortPass.RenderPassEvent = RenderPassEvent.AfterRenderingTransparents;
    }

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
        if (_heatDistortPass is null)
        {
            return;
        }
        _cameraColorTarget = renderer.CameraColorTarget;
        renderer.EnqueuePass(_heatDistortPass);
    }

    /// <summary>Drops every batch and makes the feature ready; called on every scene change.</summary>
    public void InitHeatDistort()
    {
        foreach (var batch in _heatSourceDict.Values)
        {
            batch.Destroy();
        }
        _heatSourceDict.Clear();
        _isReady = true;
    }

    public void SetIsReady(bool ready) => _isReady = ready;

    /// <summary>Registers the source in its sprite's batch, made on first use.</summary>
    public void AddHeatSource(HeatSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var sprite = source.sprite;
        var id = sprite?.InstanceId ?? 0;
        if (!_heatSourceDict.TryGetValue(id, out var batch))
        {
            batch = new HeatSourceData(id, sprite);
            _heatSourceDict[id] = batch;
        }
        batch.AddData(source.Transform);
    }

    /// <summary>Unregisters the source from its sprite's batch; empty batches stay.</summary>
    public void RemoveHeatSource(HeatSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var id = source.sprite?.InstanceId ?? 0;
        if (_heatSourceDict.TryGetValue(id, out var batch))
        {
            batch.DecData(source.Transform);
        }
    }

    /// <summary>Some batch has a registered source.</summary>
    public bool HasHeatSource()
    {
        foreach (var batch in _heatSourceDict.Values)
        {
            if (batch.heatSourceCount > 0)
            {
                return true;
            }
        }
        return false;
    }

    private void InitTargets(CommandBuffer cmd, ref RenderingData renderingData)
    {
        var target = renderingData.CameraData.CameraTargetDescriptor;
        RenderUtils.InitRenderTexture(cmd, target.Width / 4, target.Height / 4, _heatSourceRth, GraphicsFormat.R8G8UNorm, FilterMode.Bilinear, 0);
        RenderUtils.InitRenderTexture(cmd, target.Width / 2, target.Height / 2, _heatDistortRth, GraphicsFormat.R8G8B8A8UNorm, FilterMode.Bilinear, 0);
    }

    /// <summary>Draws every batch into the heat mask.</summary>
    public void RenderHeatSourcesRt(CommandBuffer cmd, ref RenderingData renderingData)
    {
        if (_heatSourceDict.Count == 0)
        {
            return;
        }
        InitTargets(cmd, ref renderingData);
        cmd.SetRenderTarget(_heatSourceRth);
        cmd.ClearRenderTarget(true, true, new Color(0, 0, 0, 1));
        foreach (var batch in _heatSourceDict.Values)
        {
            batch.DrawMeshInst(cmd);
        }
    }

    /// <summary>Distorts a half-size copy of the screen by the heat mask in one full-screen draw.</summary>
    public void RenderHeatDistort(ref RenderingData renderingData, CommandBuffer cmd)
    {
        if (!_isReady)
        {
            return;
        }
        InitTargets(cmd, ref renderingData);
        if (_heatDistortMat is null)
        {
            RenderUtils.TryLoadMaterial("HeatDistort", out _heatDistortMat);
        }
        if (_heatDistortMat is null)
        {
            return;
        }
        RenderUtils.Blit(cmd, _cameraColorTarget, _heatDistortRth);
        cmd.SetGlobalTexture(k_HeatSourceTex, RenderTargetIdentifier.FromNameId(_heatSourceRth));
        cmd.SetGlobalTexture(k_CameraTarget, RenderTargetIdentifier.FromNameId(_heatDistortRth));
        cmd.SetRenderTarget(_cameraColorTarget);
        cmd.SetViewProjectionMatrices(Matrix4x4.Identity, Matrix4x4.Identity);
        cmd.DrawMesh(RenderingUtils.FullscreenMesh, Matrix4x4.Identity, _heatDistortMat);
        var camera = renderingData.CameraData.Camera;
        cmd.SetViewProjectionMatrices(camera.WorldToCameraMatrix, camera.ProjectionMatrix);
    }

    /// <summary>Releases both temporary targets.</summary>
    public void ReleaseRt(CommandBuffer cmd)
    {
        cmd.ReleaseTemporaryRT(_heatSourceRth);
        cmd.ReleaseTemporaryRT(_heatDistortRth);
    }

    protected override void Dispose(bool disposing)
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}

/// <summary>
/// The heat sources of one sprite: a quad of the sprite's bounds, a copy of the "HeatSource" material with the
/// sprite's texture, and up to 32 registered transforms drawn in one instanced draw. A source added while the batch
/// is full waits and joins when one leaves.
/// </summary>
public sealed class HeatSourceData
{
    public const int Capacity = 32;
    private static readonly int k_HeatSourceTex = Shader.PropertyToID("_HeatSourceTex");

    private readonly List<Transform> _transforms = [];
    private readonly List<Transform> _waiting = [];
    private readonly List<Vector3> _vertices = [];
    private readonly List<int> _indices = [];
    private readonly List<Vector2> _uvs = [];
    private Matrix4x4[]? _matrices;
    private Mesh? _mesh;
    private Material? _material;

    public HeatSourceData(int spriteId, Sprite? sprite)
    {
        this.spriteId = spriteId;
        this.sprite = sprite;
        if (sprite is null || !EngineObject.Alive(sprite))
        {
            return;
        }
        BuildQuad(sprite);
        // Each sprite needs its own texture on the material; the shared asset is copied so batches do not overwrite each other.
        if (RenderUtils.TryLoadMaterial("HeatSource", out var shared))
        {
            _material = new Material(shared!);
            _material.SetTexture(k_HeatSourceTex, sprite.Texture);
            _material.EnableKeyword("INSTANCING_ON");
        }
    }

    public int spriteId { get; }

    public Sprite? sprite { get; }

    /// <summary>Number of registered transforms, at most <see cref="Capacity"/>.</summary>
    public int heatSourceCount => _transforms.Count;

    internal int WaitingCount => _waiting.Count;

    internal Mesh? Quad => _mesh;

    internal Material? Material => _material;

    private void BuildQuad(Sprite sprite)
    {
        var vertices = sprite.Vertices;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector2.Min(min, v);
            max = Vector2.Max(max, v);
        }
        _vertices.Clear();
        _vertices.AddRange([new Vector3(min.X, min.Y, 0), new Vector3(max.X, min.Y, 0), new Vector3(max.X, max.Y, 0), new Vector3(min.X, max.Y, 0)]);
        _uvs.Clear();
        _uvs.AddRange([new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1)]);
        _indices.Clear();
        _indices.AddRange([0, 1, 3, 1, 2, 3]);
        _mesh = new Mesh("HeatSourceQuad");
        _mesh.SetVertices(_vertices);
        _mesh.SetUVs(0, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_uvs));
        _mesh.SetTriangles(_indices, 0);
    }

    /// <summary>Registers the transform once; while the batch is full it waits for room.</summary>
    public void AddData(Transform transform)
    {
        if (_transforms.Contains(transform) || _waiting.Contains(transform))
        {
            return;
        }
        _matrices ??= new Matrix4x4[Capacity];
        if (_transforms.Count < Capacity)
        {
            _transforms.Add(transform);
        }
        else
        {
            _waiting.Add(transform);
        }
    }

    /// <summary>Unregisters the transform; the first waiting one takes the freed place.</summary>
    public void DecData(Transform transform)
    {
        if (_waiting.Remove(transform))
        {
            return;
        }
        if (_transforms.Remove(transform) && _waiting.Count > 0)
        {
            _transforms.Add(_waiting[0]);
            _waiting.RemoveAt(0);
        }
    }

    public void Clear()
    {
        _transforms.Clear();
        _waiting.Clear();
    }

    /// <summary>Draws the registered sources in one instanced draw.</summary>
    public void DrawMeshInst(CommandBuffer cmd)
    {
        if (_mesh is null || _material is null || _matrices is null || _transforms.Count == 0)
        {
            return;
        }
        var n = 0;
        foreach (var transform in _transforms)
        {
            if (EngineObject.Alive(transform))
            {
                _matrices[n++] = transform.LocalToWorldMatrix;
            }
        }
        if (n == 0)
        {
            return;
        }
        _material.SetTexture(k_HeatSourceTex, sprite?.Texture);
        cmd.DrawMeshInstanced(_mesh, 0, _material, 0, _matrices.AsSpan(0, n));
    }

    internal void Destroy()
    {
        Clear();
        if (_mesh is not null)
        {
            EngineObject.Destroy(_mesh);
        }
        if (_material is not null)
        {
            EngineObject.Destroy(_material);
        }
    }
}

/// <summary>Marks a sprite as a heat source: it joins the heat distortion while visible to a camera.</summary>
public sealed class HeatSource : Behaviour
{
    private Sprite? _sprite;
    private bool _registered;

    public Sprite? sprite => _sprite;

    protected override void Awake() => _sprite = GameObject.GetComponent<SpriteRenderer>()?.Sprite;

    protected override void OnBecameVisible()
    {
        if (HeatDistortFeature.Instance is { } feature)
        {
            feature.AddHeatSource(this);
            _registered = true;
        }
    }

    protected override void OnBecameInvisible() => Leave();

    protected override void OnDisable() => Leave();

    private void Leave()
    {
        if (_registered && HeatDistortFeature.Instance is { } feature)
        {
            feature.RemoveHeatSource(this);
        }
        _registered = false;
    }
}

/// <summary>Draws the heat mask and the distortion after transparent objects, for the main camera in high quality.</summary>
public sealed class HeatDistortPass : FeaturePass
{
    private static readonly ProfilingSampler s_sampler = new("Heat Distortion Pass");
    private readonly HeatDistortFeature _feature;

    public HeatDistortPass(HeatDistortFeature feature)
        : base(RenderPassEvent.AfterRenderingTransparents)
    {
        _feature = feature;
    }

    public override ProfilingSampler Sampler => s_sampler;

    protected override bool ShouldExecute(ref RenderingData renderingData) =>
        Lua.IsHighQuality && _feature.isReady && _feature.HasHeatSource() && IsMainCamera(ref renderingData);

    protected override void Record(CommandBuffer cmd, ref RenderingData renderingData)
    {
        _feature.RenderHeatSourcesRt(cmd, ref renderingData);
        _feature.RenderHeatDistort(ref renderingData, cmd);
    }

    public override void OnCameraCleanup(CommandBuffer cmd)
    {
        if (Lua.IsHighQuality && _feature.isReady)
        {
            _feature.ReleaseRt(cmd);
        }
    }
}
