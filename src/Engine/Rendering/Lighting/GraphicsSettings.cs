namespace Engine;

/// <summary>Project-wide graphics settings: the render pipeline settings in force.</summary>
/// <remarks>Main thread only. Cleared at every engine reset.</remarks>
public static class GraphicsSettings
{
    /// <summary>The active render pipeline settings asset; none means the engine's defaults.</summary>
    public static RenderPipelineAsset? renderPipelineAsset { get; set; }

    internal static void Reset() => renderPipelineAsset = null;
}
