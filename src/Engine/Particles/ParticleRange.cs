namespace Engine;

/// <summary>A start value picked at random between two bounds for each new particle; equal bounds give a constant.</summary>
[Serializable]
public struct ParticleRange
{
    public float min;

    public float max;

    public ParticleRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public static implicit operator ParticleRange(float constant) => new(constant, constant);

    /// <summary>The value at <paramref name="t"/> (0..1) between the bounds.</summary>
    public readonly float Evaluate(float t) => min + ((max - min) * t);
}
