namespace Engine;

/// <summary>Where live particles are kept: moving the system carries local particles along, world ones stay put.</summary>
public enum ParticleSystemSimulationSpace
{
    Local,
    World,
}
