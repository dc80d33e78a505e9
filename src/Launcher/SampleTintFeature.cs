/*
 * Tints the finished camera picture as a render feature. Create makes the single pass,
 * AddRenderPasses queues it for base cameras, and Execute blits the picture through the tint
 * material. The pass keeps a reference to its feature and reads the tint and amount on each
 * execution, so changing those properties takes effect the next time it runs.
 */
using Engine;

namespace Launcher;

/// <summary>A feature with one pass that runs the camera's picture through a tint after the transparent objects.</summary>
internal sealed class SampleTintFeature : ScriptableRendererFeature
{
    private TintPass? _pass;

    public Color Tint { get; set; } = new(1f, 0.85f, 0.6f);

    public float Amount { get; set; } = 0.85f;

    public override void Create()
    {
        // Repeated calls keep the existing pass, and with it the material it has cached.
        _pass ??= new TintPass(this) { RenderPassEvent = RenderPassEvent.AfterRenderingTransparents };
    }

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
        if (_pass is not null && renderingData.CameraData.IsBaseCamera)
        {
            renderer.EnqueuePass(_pass);
        }
    }

    private sealed class TintPass : ScriptableRenderPass
    {
        private static readonly ProfilingSampler Sampler = new("Sample Tint Pass");
        private readonly SampleTintFeature _feature;
        private Material? _material;

        public TintPass(SampleTintFeature feature)
        {
            _feature = feature;
        }

        public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
        {
            // Without the shader the picture is left untouched, and the lookup is tried again on
            // the next execution.
            if (Shader.Find("Hidden/ColorTint") is not { } shader)
            {
                return;
            }

            _material ??= new Material(shader);
            _material.SetColor("_TintColor", _feature.Tint);
            _material.SetFloat("_TintAmount", _feature.Amount);
            var cmd = CommandBufferPool.Get("Sample Tint");
            // The scope closes before the buffer is executed, so the end of the profiling sample
            // is recorded in the same buffer as its start.
            using (new ProfilingScope(cmd, Sampler))
            {
                cmd.Blit(RenderTargetIdentifier.CameraTarget, RenderTargetIdentifier.CameraTarget, _material);
            }

            context.ExecuteCommandBuffer(cmd);
            context.Submit();
            CommandBufferPool.Release(cmd);
        }
    }
}
