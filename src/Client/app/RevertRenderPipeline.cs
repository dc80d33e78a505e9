using Engine;

namespace VorleHot;

/// <summary>Puts its render pipeline settings asset in force when it starts.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class RevertRenderPipeline : Behaviour
{
    public RenderPipelineAsset? rpAsset;

    protected override void Start() => GraphicsSettings.renderPipelineAsset = rpAsset;
}
