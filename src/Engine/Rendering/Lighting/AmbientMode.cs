namespace Engine;

/// <summary>Where the scene's ambient light comes from.</summary>
public enum AmbientMode
{
    Skybox = 0,
    Trilight = 1,
    Flat = 3,
    Custom = 4,
}
