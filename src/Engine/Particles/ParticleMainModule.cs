namespace Engine;

/// <summary>A particle system's cycle and the start values of its particles.</summary>
[Serializable]
public sealed class ParticleMainModule
{
    /// <summary>Seconds one cycle of emission lasts.</summary>
    public float duration = 5;

    /// <summary>A cycle that ends starts again; otherwise emission ends with the cycle.</summary>
    public bool loop = true;

    /// <summary>Seconds each particle lives.</summary>
    public ParticleRange startLifetime = 5;

    /// <summary>Units per second along the shape's direction.</summary>
    public ParticleRange startSpeed = 5;

    /// <summary>Width and height of each particle's quad, in units.</summary>
    public ParticleRange startSize = 1;

    public Color startColor = Color.White;

    /// <summary>Multiplies the world's gravity (9.81 units per second squared, down the world Y axis).</summary>
    public float gravityModifier;

    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;

    public ParticleSystemScalingMode scalingMode = ParticleSystemScalingMode.Local;

    /// <summary>Live particles at most (up to <see cref="ParticleSystem.MaxParticlesLimit"/>); emission beyond it is dropped. The buffers hold this many.</summary>
    public int maxParticles = 1000;

    /// <summary>Plays when the component is enabled on an active object.</summary>
    public bool playOnAwake = true;
}
