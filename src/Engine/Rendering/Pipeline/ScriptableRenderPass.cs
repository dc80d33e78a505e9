namespace Engine;

/// <summary>
/// A step that a feature adds to a camera's frame. For each camera the renderer calls, over all enqueued passes in
/// event order: camera set-up, then configure, then execute, then camera clean-up; after the last camera of a
/// stack, the frame clean-up.
/// </summary>
/// <remarks>Main thread only.</remarks>
public abstract class ScriptableRenderPass
{
    public RenderPassEvent RenderPassEvent { get; set; } = RenderPassEvent.AfterRenderingOpaques;

    /// <summary>Where the pass draws when it runs; the camera's colour target unless configured.</summary>
    public RenderTargetIdentifier ColorAttachment { get; private set; } = RenderTargetIdentifier.CameraTarget;

    public void ConfigureTarget(RenderTargetIdentifier color) => ColorAttachment = color;

    /// <summary>Before the pass runs for a camera: per-camera state such as temporary targets sized to it.</summary>
    public virtual void OnCameraSetup(CommandBuffer cmd, ref RenderingData renderingData)
    {
    }

    /// <summary>Declares the pass's targets before it runs.</summary>
    public virtual void Configure(CommandBuffer cmd, RenderTextureDescriptor cameraTextureDescriptor)
    {
    }

    /// <summary>Records and submits the pass's drawing.</summary>
    public abstract void Execute(ScriptableRenderContext context, ref RenderingData renderingData);

    /// <summary>After the camera has rendered: release what the set-up or the pass took.</summary>
    public virtual void OnCameraCleanup(CommandBuffer cmd)
    {
    }

    /// <summary>After the whole camera stack has rendered.</summary>
    public virtual void OnFinishCameraStackRendering(CommandBuffer cmd)
    {
    }

    internal void ResetTarget() => ColorAttachment = RenderTargetIdentifier.CameraTarget;
}
