namespace Engine;

/// <summary>A base camera renders on its own; an overlay camera renders only in a base camera's stack, over it.</summary>
public enum CameraRenderType
{
    Base,
    Overlay,
}
