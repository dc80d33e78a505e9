namespace Engine;

/// <summary>The pipeline's own step that draws the visible renderers of one queue range through the forward passes.</summary>
internal sealed class DrawObjectsPass : ScriptableRenderPass
{
    private readonly RenderQueueRange _queues;
    private readonly string _name;

    public DrawObjectsPass(string name, RenderQueueRange queues, RenderPassEvent passEvent)
    {
        _name = name;
        _queues = queues;
        RenderPassEvent = passEvent;
    }

    public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
    {
        var cmd = CommandBufferPool.Get(_name);
        cmd.DrawRenderers(renderingData.CameraData.Camera.CullingMask, ScriptableRenderContext.ForwardPassTag, _queues);
        context.ExecuteCommandBuffer(cmd);
        CommandBufferPool.Release(cmd);
    }
}
