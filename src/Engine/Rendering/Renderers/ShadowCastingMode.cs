namespace Engine;

/// <summary>Whether a renderer casts shadows. The drawing layer has no shadows yet: the setting is kept for the code that sets it.</summary>
public enum ShadowCastingMode
{
    Off,
    On,
    TwoSided,
    ShadowsOnly,
}
