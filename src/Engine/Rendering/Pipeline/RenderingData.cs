namespace Engine;

/// <summary>The camera being rendered and what its colour target is like.</summary>
public readonly record struct CameraData(Camera Camera, RenderTextureDescriptor CameraTargetDescriptor, bool IsBaseCamera, bool IsLastCameraInStack)
{
    public bool IsMainCamera => Camera == Camera.Main;
}

/// <summary>What a feature and its passes are told about the camera being rendered.</summary>
public struct RenderingData
{
    public CameraData CameraData;

    /// <summary>The renderers this camera sees this frame, after culling.</summary>
    public IReadOnlyList<Renderer> VisibleRenderers;
}
