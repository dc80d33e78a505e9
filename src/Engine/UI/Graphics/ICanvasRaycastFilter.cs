namespace Engine.UI;

/// <summary>A component that can turn down a pointer hit on its object's graphics and those below it.</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(System.Numerics.Vector2 screenPoint, Camera? eventCamera);
}
