namespace Engine;

/// <summary>A colour each particle's start colour is multiplied by, blended from start to end over its life.</summary>
/// <remarks>The defaults keep the colour and fade the alpha out.</remarks>
[Serializable]
public sealed class ParticleColorOverLifetimeModule
{
    public bool enabled;

    public Color startColor = Color.White;

    public Color endColor = new(1, 1, 1, 0);
}
