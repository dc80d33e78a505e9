namespace Engine;

/// <summary>Whether a light casts shadows. The drawing layer has no shadows yet: the setting is kept for the code that sets it.</summary>
public enum LightShadows
{
    None,
    Hard,
    Soft,
}
