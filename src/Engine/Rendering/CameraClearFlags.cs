namespace Engine;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>The whole view is filled with the background colour.</summary>
    SolidColor,

    /// <summary>Only depth is cleared: the camera draws over what lower cameras drew.</summary>
    Depth,

    Nothing,
}
