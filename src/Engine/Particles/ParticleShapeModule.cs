namespace Engine;

/// <summary>Where new particles start and which way they fly; when disabled, from the centre up the local Y axis.</summary>
[Serializable]
public sealed class ParticleShapeModule
{
    public bool enabled = true;

    public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;

    /// <summary>Half the cone's opening, in degrees (0 to 90).</summary>
    public float angle = 25;

    public float radius = 1;
}
