using Engine;

namespace Client.Tests.core.lua;

/// <summary>Renders nothing, so the frame loop runs the camera hooks.</summary>
internal sealed class NullFrameRenderer : IFrameRenderer
{
    public void BeginFrame()
    {
    }

    public void RenderCamera(Camera camera)
    {
    }

    public void EndFrame()
    {
    }
}
