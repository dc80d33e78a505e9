namespace Engine.UI;

/// <summary>Where a root canvas lies.</summary>
public enum RenderMode
{
    /// <summary>Over everything the cameras drew; one canvas unit is one screen pixel before scaling.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>On a plane in front of a camera, filling its view; drawn with that camera.</summary>
    ScreenSpaceCamera = 1,

    /// <summary>A rectangle of the world like any other object.</summary>
    WorldSpace = 2,
}
