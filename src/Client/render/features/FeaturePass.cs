using Engine;

/// <summary>
/// The common execute frame of the render features' passes: a gate tested before anything is taken, then a pooled
/// command buffer inside a profiling scope with the pass's sampler, submitted to the context and given back.
/// </summary>
/// <remarks>Main thread only.</remarks>
public abstract class FeaturePass : ScriptableRenderPass
{
    protected FeaturePass(RenderPassEvent passEvent)
    {
        RenderPassEvent = passEvent;
    }

    /// <summary>The pass's profiling marker; its name is the pass's fixed sampler name.</summary>
    public abstract ProfilingSampler Sampler { get; }

    /// <summary>Whether the pass draws for this camera; an idle feature costs this one test.</summary>
    protected abstract bool ShouldExecute(ref RenderingData renderingData);

    /// <summary>Records the pass's drawing.</summary>
    protected abstract void Record(CommandBuffer cmd, ref RenderingData renderingData);

    public sealed override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
    {
        if (!ShouldExecute(ref renderingData))
        {
            return;
        }
        var cmd = CommandBufferPool.Get(Sampler.Name);
        try
        {
            using (new ProfilingScope(cmd, Sampler))
            {
                Record(cmd, ref renderingData);
            }
            context.ExecuteCommandBuffer(cmd);
            context.Submit();
        }
        finally
        {
            CommandBufferPool.Release(cmd);
        }
    }

    /// <summary>The gate and the recording of one execution, into the caller's buffer without a context or profiling scope (tests).</summary>
    internal bool RecordIfActive(CommandBuffer cmd, ref RenderingData renderingData)
    {
        if (!ShouldExecute(ref renderingData))
        {
            return false;
        }
        Record(cmd, ref renderingData);
        return true;
    }

    /// <summary>The camera being rendered is the main camera.</summary>
    protected static bool IsMainCamera(ref RenderingData renderingData) => renderingData.CameraData.IsMainCamera;
}
