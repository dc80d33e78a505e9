namespace Engine.Cameras;

/// <summary>
/// Sends camera impulses: each <see cref="GenerateImpulse"/> records one with the definition's amplitude and
/// envelope; listeners (a brain's shake, a test) read <see cref="Impulses"/>.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class CinemachineImpulseSource : Behaviour
{
    private readonly List<(float Amplitude, float Sustain, double At)> _impulses = new();

    public sealed class ImpulseDefinition
    {
        public float m_AmplitudeGain = 1;
        public EnvelopeDefinition m_TimeEnvelope = new();
    }

    public sealed class EnvelopeDefinition
    {
        public float m_AttackTime;
        public float m_SustainTime = 0.2f;
        public float m_DecayTime = 0.7f;
    }

    public ImpulseDefinition m_ImpulseDefinition = new();

    /// <summary>The impulses generated, oldest first: amplitude, sustain time and the game time they started.</summary>
    public IReadOnlyList<(float Amplitude, float Sustain, double At)> Impulses => _impulses;

    public void GenerateImpulse() =>
        _impulses.Add((m_ImpulseDefinition.m_AmplitudeGain, m_ImpulseDefinition.m_TimeEnvelope.m_SustainTime, Engine.Time.GameTime));
}
