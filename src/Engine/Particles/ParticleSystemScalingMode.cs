namespace Engine;

/// <summary>Which transform scale a particle system's particles follow.</summary>
public enum ParticleSystemScalingMode
{
    /// <summary>Sizes and positions follow the scale of the whole hierarchy.</summary>
    Hierarchy,

    /// <summary>Sizes and positions follow the system's own scale only; its parents' scale is ignored.</summary>
    Local,

    /// <summary>Only the emitter shape is scaled (by the whole hierarchy); particle sizes are not.</summary>
    Shape,
}
