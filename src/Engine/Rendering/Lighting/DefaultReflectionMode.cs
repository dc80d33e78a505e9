namespace Engine;

/// <summary>Where the scene's default reflections come from.</summary>
public enum DefaultReflectionMode
{
    Skybox = 0,
    Custom = 1,
}
