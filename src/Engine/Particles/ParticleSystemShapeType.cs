namespace Engine;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleSystemShapeType
{
    /// <summary>From a disc of the shape's radius across the local Y axis, up along Y within the cone's angle.</summary>
    Cone,

    /// <summary>From a disc of the shape's radius in the local XY plane, outwards from its centre.</summary>
    Circle,

    /// <summary>From a ball of the shape's radius, outwards from its centre.</summary>
    Sphere,
}
