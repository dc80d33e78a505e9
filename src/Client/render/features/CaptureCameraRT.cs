using System.Numerics;
using Engine;

/// <summary>
/// Renders a camera into a screen-sized pooled texture on demand and returns a Gaussian-blurred or radially blurred
/// copy. A texture handed to a caller belongs to that caller: give it back with <see cref="ReleaseTexture"/>; neither a
/// later capture nor <see cref="ReleaseTemporary"/> releases it behind the caller's back.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class CaptureCameraRT
{
    /// <summary>Name of the engine shader of the scaled Gaussian blur ("_BlurRadius").</summary>
    public const string GaussianShaderName = "Custom/GaussianBlurRadius";

    /// <summary>Name of the engine shader of the radial blur.</summary>
    public const string RadialShaderName = "Custom/RadialBlur";

    private static readonly int k_BlurRadius = Shader.PropertyToID("_BlurRadius");
    private static readonly int k_BlurFactor = Shader.PropertyToID("_BlurFactor");
    private static readonly int k_BlurDecay = Shader.PropertyToID("_BlurDecay");
    private static readonly int k_BlurBias = Shader.PropertyToID("_BlurBias");
    private static readonly int k_BlurCenter = Shader.PropertyToID("_BlurCenter");
    private static CaptureCameraRT? _instance;

    private Material? _radialMat;
    private Material? _gaussianMat;
    private RenderTexture? _captureRt;
    private RenderTexture? _resultRt;
    private readonly HashSet<RenderTexture> _handedOut = new(ReferenceEqualityComparer.Instance);

    static CaptureCameraRT() => Runtime.RegisterReset(() => _instance = null);

    private CaptureCameraRT()
    {
    }

    public static CaptureCameraRT Instance => _instance ??= new CaptureCameraRT();

    /// <summary>The Gaussian-blur material, made on first use; none when the shader is missing.</summary>
    public Material? BlurGaussianMat => _gaussianMat ??= MakeMaterial(GaussianShaderName);

    /// <summary>The radial-blur material, made on first use; none when the shader is missing.</summary>
    public Material? BlurRidialMat => _radialMat ??= MakeMaterial(RadialShaderName);

    /// <summary>Textures handed out and not yet given back (tests and diagnostics).</summary>
    internal int HandedOutCount => _handedOut.Count;

    /// <summary>Renders <paramref name="camera"/> once into a new screen-sized texture kept as the capture.</summary>
    public void CaptureCamera(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ReleaseHeld(ref _captureRt);
        _captureRt = RenderTexture.GetTemporary(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height), 0);
        var previous = camera.TargetTexture;
        camera.TargetTexture = _captureRt;
        try
        {
            camera.Render();
        }
        finally
        {
            camera.TargetTexture = previous;
        }
    }

    /// <summary>Captures and blurs in six steps down to an eighth of the size; the unblurred capture without the shader.</summary>
    public RenderTexture BlurGaussian(Camera camera)
    {
        CaptureCamera(camera);
        var mat = BlurGaussianMat;
        if (mat is null)
        {
            return HandOut(_captureRt!);
        }
        int w = _captureRt!.Width, h = _captureRt.Height;
        for (int i = 0; i < 6; i++)
        {
            int f = 1 << Math.Max(Math.Abs(i - 2), Math.Abs(i - 3));
            _resultRt = RenderTexture.GetTemporary(Math.Max(1, w / f), Math.Max(1, h / f), 0);
            mat.SetFloat(k_BlurRadius, f);
            Draw(_captureRt!, _resultRt, mat);
            RenderTexture.ReleaseTemporary(_captureRt);
            _captureRt = _resultRt;
        }
        return HandOut(_captureRt!);
    }

    /// <summary>Captures and applies one radial blur; the unblurred capture without the shader.</summary>
    public RenderTexture BlurRidial(Camera camera)
    {
        CaptureCamera(camera);
        var mat = BlurRidialMat;
        if (mat is null)
        {
            return HandOut(_captureRt!);
        }
        mat.SetFloat(k_BlurFactor, 0.03f);
        mat.SetFloat(k_BlurDecay, 0.5f);
        mat.SetFloat(k_BlurBias, 0.2f);
        mat.SetVector(k_BlurCenter, new Vector4(0.5f, 0.55f, 0f, 0f));
        _resultRt = RenderTexture.GetTemporary(_captureRt!.Width, _captureRt.Height, 0);
        Draw(_captureRt, _resultRt, mat);
        RenderTexture.ReleaseTemporary(_captureRt);
        _captureRt = null;
        return HandOut(_resultRt);
    }

    /// <summary>Gives back one texture this object handed out; false for any other texture.</summary>
    public bool ReleaseTexture(RenderTexture? texture)
    {
        if (texture is null || !_handedOut.Remove(texture))
        {
            return false;
        }
        if (ReferenceEquals(_captureRt, texture))
        {
            _captureRt = null;
        }
        if (ReferenceEquals(_resultRt, texture))
        {
            _resultRt = null;
        }
        RenderTexture.ReleaseTemporary(texture);
        return true;
    }

    /// <summary>Destroys both materials and returns the textures still held here (never one a caller holds) to the pool.</summary>
    public void ReleaseTemporary()
    {
        DestroyMaterial(ref _radialMat);
        DestroyMaterial(ref _gaussianMat);
        bool same = ReferenceEquals(_captureRt, _resultRt);
        ReleaseHeld(ref _captureRt);
        if (same)
        {
            _resultRt = null;
        }
        ReleaseHeld(ref _resultRt);
    }

    private RenderTexture HandOut(RenderTexture texture)
    {
        _handedOut.Add(texture);
        return texture;
    }

    private void ReleaseHeld(ref RenderTexture? texture)
    {
        if (texture is not null && !_handedOut.Contains(texture))
        {
            RenderTexture.ReleaseTemporary(texture);
        }
        texture = null;
    }

    /// <summary>Draws <paramref name="source"/> into <paramref name="destination"/> through every pass of the material, now.</summary>
    private static void Draw(RenderTexture source, RenderTexture destination, Material material)
    {
        for (int pass = 0; pass < Math.Max(1, material.PassCount); pass++)
        {
            ImmediateBlit.Draw(source, destination, material, pass);
        }
    }

    private static Material? MakeMaterial(string shaderName) =>
        RenderUtils.FindShader(shaderName) is { } shader ? new Material(shader) : null;

    private static void DestroyMaterial(ref Material? material)
    {
        if (material is not null)
        {
            EngineObject.Destroy(material);
            material = null;
        }
    }
}
