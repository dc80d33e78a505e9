/*
 * Blurs the camera colour by drawing it through a material into a temporary target and copying the
 * result back. The switch and tuning are static state in SRPSetting, written by direct calls or by
 * URPRadialBlurConfig on each update. The feature enqueues its pass whether or not the blur is
 * open, and the pass reads that state only when it executes. For each camera, Setup must hand over
 * the colour target before the pass runs.
 */
using System.Numerics;
using Engine;

/// <summary>A zoom-like blur of the whole camera image around a centre point, switched and tuned through <see cref="SRPSetting"/>.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class SRPRadialBlur : ScriptableRendererFeature
{
    /// <summary>The radial blur's tuning, shared by every camera.</summary>
    public sealed class RadialBlurSettings
    {
        public int BlurSample = 1;
        public float BlurBias;
        public float BlurFactor;
        public float BlurCenterX = 0.5f;
        public float BlurCenterY = 0.5f;
    }

    public RadialBlurPass? radialBlurPass;

    /// <summary>
    /// A repeated call keeps the existing pass and its material.
    /// </summary>
    public override void Create() => radialBlurPass ??= new RadialBlurPass();

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
        if (radialBlurPass is null)
        {
            return;
        }
        // The target is stored in the pass, so it is refreshed for each renderer; without this the
        // pass would blit from and to its initial CameraTarget.
        radialBlurPass.Setup(renderer.CameraColorTarget);
        renderer.EnqueuePass(radialBlurPass);
    }

    protected override void Dispose(bool disposing)
    {
        if (radialBlurPass is not null)
        {
            // Also clears the field, so a pass that still executes with the blur open makes a new
            // material instead of using the destroyed one.
            RenderUtils.DestroyMaterial(ref radialBlurPass._material);
        }
    }

    /// <summary>Draws the camera image through the radial-blur material while the blur is open.</summary>
    public sealed class RadialBlurPass : ScriptableRenderPass
    {
        private static readonly int k_BlurSample = Shader.PropertyToID("_BlurSample");
        private static readonly int k_BlurBias = Shader.PropertyToID("_BlurBias");
        private static readonly int k_BlurFactor = Shader.PropertyToID("_BlurFactor");
        private static readonly int k_BlurCenter = Shader.PropertyToID("_BlurCenter");
        private static readonly int k_TempHandle = Shader.PropertyToID("_MainTex");
        /// <summary>
        /// A field rather than a property, because the feature passes it by ref to be destroyed and
        /// cleared.
        /// </summary>
        internal Material? _material;
        private RenderTargetIdentifier _source = RenderTargetIdentifier.CameraTarget;

        public RadialBlurPass()
        {
            RenderPassEvent = RenderPassEvent.BeforeRenderingPostProcessing;
            _material = NewMaterial();
        }

        internal Material? Material => _material;

        public void Setup(RenderTargetIdentifier source) => _source = source;

        public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
        {
            if (!SRPSetting.IsOpenRadialBlur())
            {
                return;
            }
            // A shader registered after the pass was made is picked up on the next open frame.
            _material ??= NewMaterial();
            if (_material is null)
            {
                return;
            }
            var s = SRPSetting.GetRadialBlurSettings();
            _material.SetFloat(k_BlurSample, s.BlurSample);
            _material.SetFloat(k_BlurBias, s.BlurBias);
            _material.SetFloat(k_BlurFactor, s.BlurFactor);
            _material.SetVector(k_BlurCenter, new Vector4(s.BlurCenterX, s.BlurCenterY, 0f, 0f));
            var target = renderingData.CameraData.CameraTargetDescriptor;
            var cmd = CommandBufferPool.Get("Radial Blur");
            try
            {
                // The size is clamped to at least 1, so a 0 x 0 descriptor asks for a 1 x 1
                // target; the blits need no depth, hence 0 bits.
                cmd.GetTemporaryRT(k_TempHandle, Math.Max(1, target.Width), Math.Max(1, target.Height), 0, FilterMode.Bilinear, target.Format);
                // Lays down the unblurred image first. A bundle shader from FindShader is alpha
                // blended unless its pass sets its own state, so the blurred draw may need defined
                // pixels beneath it.
                cmd.Blit(_source, k_TempHandle);
                cmd.Blit(_source, k_TempHandle, _material, 0);
                // The result goes through the temporary target because the material samples the
                // source and cannot write to it in the same draw.
                cmd.Blit(k_TempHandle, _source);
                cmd.ReleaseTemporaryRT(k_TempHandle);
                context.ExecuteCommandBuffer(cmd);
                context.Submit();
            }
            finally
            {
                // Returns the buffer to the pool even when recording or submitting throws.
                CommandBufferPool.Release(cmd);
            }
        }

        /// <summary>
        /// Null while the shader cannot be found; FindShader logs nothing then, so Execute can
        /// retry on every open frame.
        /// </summary>
        private static Material? NewMaterial() =>
            RenderUtils.FindShader(CaptureCameraRT.RadialShaderName) is { } shader ? new Material(shader) : null;
    }
}

/// <summary>The radial blur's switch and tuning, called by Lua.</summary>
/// <remarks>Main thread only.</remarks>
public static class SRPSetting
{
    private static bool _isOpen;
    private static SRPRadialBlur.RadialBlurSettings _settings = new();

    static SRPSetting() => Runtime.RegisterReset(() =>
    {
        _isOpen = false;
        // Installs a new object, so a reference obtained earlier from GetRadialBlurSettings no
        // longer affects the blur.
        _settings = new SRPRadialBlur.RadialBlurSettings();
    });

    public static bool IsOpenRadialBlur() => _isOpen;

    public static void SetRadialBlur(bool open) => _isOpen = open;

    /// <summary>The shared record; callers may change it in place.</summary>
    public static SRPRadialBlur.RadialBlurSettings GetRadialBlurSettings() => _settings;

    /// <summary>
    /// Stores the values unclamped in the shared object, so holders of that object see them at
    /// once; the switch is left as it is.
    /// </summary>
    public static void SetRadialBlurParam(int sample, float bias, float factor, float centreX, float centreY)
    {
        _settings.BlurSample = sample;
        _settings.BlurBias = bias;
        _settings.BlurFactor = factor;
        _settings.BlurCenterX = centreX;
        _settings.BlurCenterY = centreY;
    }
}

/// <summary>Drives the radial blur from the scene each frame while it exists.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class URPRadialBlurConfig : Behaviour
{
    public bool openRadialBlur;
    public int BlurSample = 1;
    /// <summary>
    /// Differs from the shared settings, where bias and factor start at 0: opening the blur here
    /// with untouched fields sets both to 0.1.
    /// </summary>
    public float BlurBias = 0.1f;
    public float BlurFactor = 0.1f;
    public float BlurCenterX = 0.5f;
    public float BlurCenterY = 0.5f;

    protected override void Update()
    {
        // Written on every update, open or not, so a SetRadialBlur call from elsewhere lasts only
        // until the next one. The tuning is pushed only while open, which leaves values set
        // elsewhere intact when closed.
        SRPSetting.SetRadialBlur(openRadialBlur);
        if (openRadialBlur)
        {
            SRPSetting.SetRadialBlurParam(BlurSample, BlurBias, BlurFactor, BlurCenterX, BlurCenterY);
        }
    }
}
