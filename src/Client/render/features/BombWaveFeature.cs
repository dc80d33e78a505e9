using System.Numerics;
using Engine;

/// <summary>
/// Ring-shaped shock waves over the screen: each wave's radius grows along <see cref="curve"/> for
/// <see cref="duration"/> seconds, and all live waves are drawn as one instanced batch of quads that distort a
/// half-size copy of the screen. Waves advance only in frames where the main camera renders.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class BombWaveFeature : ScriptableRendererFeature
{
    public const float MaxRadius = 0.5f;
    public const int MaxWaveNum = 32;

    private static BombWaveFeature? _instance;
    private static readonly int k_Radius = Shader.PropertyToID("_Radius");
    private static readonly int k_RingWidth = Shader.PropertyToID("_RingWidth");
    private static readonly int k_DistortLowerLimit = Shader.PropertyToID("_DistorsionLowerLimit");
    private static readonly int k_CameraColorTarget = Shader.PropertyToID("_ScreenTex");

    private BombWavePass? _bombWavePass;
    private bool _isReady;
    private RenderTargetIdentifier _cameraColorTarget = RenderTargetIdentifier.CameraTarget;
    private readonly int _bombWaveRth = Shader.PropertyToID("_BombWaveRt");
    private Material? _material;
    private Mesh? _mesh;
    private Vector2 _oldSize;
    private Matrix4x4[] _matrices = [];
    private float[] _radiuses = [];
    private MaterialPropertyBlock? _mpb;
    private bool _tookTarget;
    private readonly List<BombWaveData> _activeBombWaves = [];
    private readonly List<BombWaveData> _bombWavePool = [];

    static BombWaveFeature() => Runtime.RegisterReset(() => _instance = null);

    /// <summary>The registered feature, or none.</summary>
    public static BombWaveFeature? Instance => _instance is { IsAlive: true } f ? f : null;

    public float duration = 1f;
    public float ringWidth = 0.05f;
    public float strength = 0.95f;
    public Vector2 waveSize = new(10, 10);
    public AnimationCurve curve = AnimationCurve.Linear(0, 0, 1, 1);

    /// <summary>At least one wave is live.</summary>
    public bool isReady => _isReady;

    internal BombWavePass? Pass => _bombWavePass;

    internal IReadOnlyList<BombWaveData> ActiveWaves => _activeBombWaves;

    internal int PooledWaves => _bombWavePool.Count;

    internal Mesh? Quad => _mesh;

    internal ReadOnlySpan<float> Radiuses => _radiuses;

    public override void Create()
    {
        _instance = this;
        if (_bombWavePass is null)
        {
            _bombWavePass = new BombWavePass(this);
            _matrices = new Matrix4x4[MaxWaveNum];
            _radiuses = new float[MaxWaveNum];
            _isReady = false;
        }
    }

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
        if (_bombWavePass is null)
        {
            return;
        }
        _cameraColorTarget = renderer.CameraColorTarget;
        renderer.EnqueuePass(_bombWavePass);
    }

    /// <summary>Starts a wave at the world point.</summary>
    public void Play(Vector3 position)
    {
        AddBombWave(position);
        _isReady = true;
    }

    public void Play(float x, float y, float z) => Play(new Vector3(x, y, z));

    /// <summary>Adds a wave at the point, reusing a finished one when the pool has any.</summary>
    public void AddBombWave(Vector3 position)
    {
        BombWaveData wave;
        if (_bombWavePool.Count > 0)
        {
            wave = _bombWavePool[0];
            _bombWavePool.RemoveAt(0);
            wave.Reset(position, duration, MaxRadius, curve);
        }
        else
        {
            wave = new BombWaveData(duration, MaxRadius, curve);
            wave.ResetPos(position);
        }
        _activeBombWaves.Add(wave);
    }

    /// <summary>Rebuilds the quad when <see cref="waveSize"/> changed, advances the waves and pools the finished ones.</summary>
    public void UpdateBombWave()
    {
        if (_mesh is null || Vector2.DistanceSquared(waveSize, _oldSize) >= 1e-10f)
        {
            BuildQuad();
            _oldSize = waveSize;
        }
        for (var i = _activeBombWaves.Count - 1; i >= 0; i--)
        {
            var wave = _activeBombWaves[i];
            wave.Update(Time.DeltaTime);
            if (wave.isEnd)
            {
                _bombWavePool.Add(wave);
                _activeBombWaves.RemoveAt(i);
            }
        }
        _isReady = _activeBombWaves.Count > 0;
    }

    private void BuildQuad()
    {
        _mesh ??= new Mesh("BombWaveQuad");
        var (w, h) = (waveSize.X / 2, waveSize.Y / 2);
        _mesh.Clear();
        _mesh.SetVertices(new[] { new Vector3(-w, -h, 0), new Vector3(w, -h, 0), new Vector3(w, h, 0), new Vector3(-w, h, 0) });
        _mesh.SetUVs(0, [new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1)]);
        _mesh.SetTriangles(new[] { 0, 1, 3, 1, 2, 3 }, 0);
    }

    /// <summary>Copies the screen into a half-size target and draws the first 32 live waves over it in one instanced draw.</summary>
    public void RenderRt(CommandBuffer cmd, ref RenderingData renderingData)
    {
        if (!_isReady || _mesh is null)
        {
            return;
        }
        var target = renderingData.CameraData.CameraTargetDescriptor;
        RenderUtils.InitRenderTexture(cmd, target.Width / 2, target.Height / 2, _bombWaveRth, GraphicsFormat.R8G8B8A8UNorm, FilterMode.Bilinear, 0);
        _tookTarget = true;
        if (_material is null && RenderUtils.HasAssetSource && RenderUtils.TryNewMaterial("BombWave.shader", out _material))
        {
            _material!.EnableKeyword("INSTANCING_ON");
        }
        if (_material is null)
        {
            return;
        }
        var rotation = Quaternion.Identity;
        if (LightUtilExt.Is3DModeOpened)
        {
            var euler = EulerMath.ToEuler(renderingData.CameraData.Camera.Transform.Rotation);
            rotation = EulerMath.FromEuler(-Normalise(euler.X), -Normalise(euler.Y), -Normalise(euler.Z));
        }
        var n = Math.Min(_activeBombWaves.Count, MaxWaveNum);
        for (var i = 0; i < n; i++)
        {
            _matrices[i] = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(_activeBombWaves[i].position);
            _radiuses[i] = _activeBombWaves[i].radius;
        }
        RenderUtils.Blit(cmd, _cameraColorTarget, _bombWaveRth);
        _material.SetFloat(k_RingWidth, ringWidth);
        _material.SetFloat(k_DistortLowerLimit, 1 - strength);
        cmd.SetGlobalTexture(k_CameraColorTarget, RenderTargetIdentifier.FromNameId(_bombWaveRth));
        _mpb ??= new MaterialPropertyBlock();
        _mpb.SetFloatArray(k_Radius, _radiuses);
        cmd.SetRenderTarget(_cameraColorTarget);
        cmd.DrawMeshInstanced(_mesh, 0, _material, 0, _matrices.AsSpan(0, n), _mpb);
    }

    private static float Normalise(float degrees)
    {
        var d = degrees % 360f;
        return d < 0 ? d + 360f : d;
    }

    /// <summary>Releases the half-size screen copy.</summary>
    public void ReleaseRt(CommandBuffer cmd)
    {
        if (_tookTarget)
        {
            cmd.ReleaseTemporaryRT(_bombWaveRth);
            _tookTarget = false;
        }
    }

    /// <summary>Pools every live wave, makes the feature unready and destroys the material.</summary>
    public void Clear()
    {
        _bombWavePool.AddRange(_activeBombWaves);
        _activeBombWaves.Clear();
        _isReady = false;
        RenderUtils.DestroyMaterial(ref _material);
    }

    protected override void Dispose(bool disposing)
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}

/// <summary>One shock wave: where it is, how far its ring has grown, and whether its time has run out.</summary>
public sealed class BombWaveData
{
    private float _elapsed;
    private float _duration;
    private float _maxRadius;
    private AnimationCurve _curve;

    public BombWaveData(float duration, float maxRadius, AnimationCurve curve)
    {
        _duration = duration;
        _maxRadius = maxRadius;
        _curve = curve ?? throw new ArgumentNullException(nameof(curve));
    }

    public Vector3 position { get; private set; }

    public float radius { get; private set; }

    public bool isEnd { get; private set; }

    /// <summary>Moves the wave and starts it again.</summary>
    public void ResetPos(Vector3 point)
    {
        position = point;
        radius = 0;
        _elapsed = 0;
        isEnd = false;
    }

    internal void Reset(Vector3 point, float duration, float maxRadius, AnimationCurve curve)
    {
        _duration = duration;
        _maxRadius = maxRadius;
        _curve = curve;
        ResetPos(point);
    }

    /// <summary>Flags the wave ended once its time is up (on the first update after); else grows its radius along the curve.</summary>
    public void Update(float deltaTime)
    {
        isEnd = _elapsed >= _duration;
        if (isEnd)
        {
            return;
        }
        _elapsed += deltaTime;
        radius = _curve.Evaluate(_duration > 0 ? _elapsed / _duration : 1f) * _maxRadius;
    }
}

/// <summary>Advances and draws the shock waves after transparent objects, for the main camera only.</summary>
public sealed class BombWavePass : FeaturePass
{
    private static readonly ProfilingSampler s_sampler = new("BombWave Pass");
    private readonly BombWaveFeature _feature;

    public BombWavePass(BombWaveFeature feature)
        : base(RenderPassEvent.AfterRenderingTransparents)
    {
        _feature = feature;
    }

    public override ProfilingSampler Sampler => s_sampler;

    protected override bool ShouldExecute(ref RenderingData renderingData) => _feature.isReady && IsMainCamera(ref renderingData);

    protected override void Record(CommandBuffer cmd, ref RenderingData renderingData)
    {
        _feature.UpdateBombWave();
        _feature.RenderRt(cmd, ref renderingData);
    }

    public override void OnCameraCleanup(CommandBuffer cmd) => _feature.ReleaseRt(cmd);
}
