namespace Engine;

/// <summary>
/// Where a pass runs among the pipeline's own steps; passes run in ascending order, ties in the order they were
/// enqueued. The engine's opaque step runs between 250 and 300, its transparent step between 450 and 500, and the
/// copy to the camera's final target after 600 and before 1000. Any integer is a valid event.
/// </summary>
public enum RenderPassEvent
{
    BeforeRendering = 0,
    BeforeRenderingShadows = 50,
    AfterRenderingShadows = 100,
    BeforeRenderingPrePasses = 150,
    AfterRenderingPrePasses = 200,
    BeforeRenderingOpaques = 250,
    AfterRenderingOpaques = 300,
    BeforeRenderingSkybox = 350,
    AfterRenderingSkybox = 400,
    BeforeRenderingTransparents = 450,
    AfterRenderingTransparents = 500,
    BeforeRenderingPostProcessing = 550,
    AfterRenderingPostProcessing = 600,
    AfterRendering = 1000,
}
