namespace Engine;

/// <summary>
/// Draws frames for the engine. The frame loop calls it once per frame; between <see cref="BeginFrame"/>
/// and <see cref="EndFrame"/> it renders every enabled camera in depth order, with the camera's hooks around each.
/// </summary>
/// <remarks>Main thread only.</remarks>
public interface IFrameRenderer
{
    void BeginFrame();

    void RenderCamera(Camera camera);

    void EndFrame();
}
