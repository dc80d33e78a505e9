namespace Engine;

/// <summary>How many particles a playing system emits: a steady rate and bursts at set times of each cycle.</summary>
[Serializable]
public sealed class ParticleEmissionModule
{
    public bool enabled = true;

    /// <summary>Particles per second; fractions carry over to the next frame.</summary>
    public float rateOverTime = 10;

    public List<ParticleBurst> bursts = new();
}
