using System.Numerics;

namespace Engine.Cameras;

/// <summary>
/// Sends camera impulses: each <see cref="GenerateImpulse"/> records one with the definition's amplitude and
/// envelope; every <see cref="CinemachineBrain"/> shakes its camera by the impulses still running, and tests read
/// <see cref="Impulses"/>.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class CinemachineImpulseSource : Behaviour
{
    private readonly List<(float Amplitude, float Sustain, double At)> _impulses = new();
    private readonly List<ImpulseEvent> _events = new();

    public sealed class ImpulseDefinition
    {
        public float m_AmplitudeGain = 1;
        public EnvelopeDefinition m_TimeEnvelope = new();

        /// <summary>Shakes per second of the impulse's back-and-forth.</summary>
        public float m_FrequencyGain = 8;
    }

    /// <summary>How an impulse's strength runs over time: up over the attack, full over the sustain, down over the decay.</summary>
    public sealed class EnvelopeDefinition
    {
        public float m_AttackTime;
        public float m_SustainTime = 0.2f;
        public float m_DecayTime = 0.7f;
    }

    /// <summary>One generated impulse, as brains play it back.</summary>
    public readonly record struct ImpulseEvent(float Amplitude, float Attack, float Sustain, float Decay, float Frequency, Vector3 Direction, double At)
    {
        public double End => At + Attack + Sustain + Decay;

        /// <summary>The impulse's displacement at game time <paramref name="now"/>: along its direction, a sine under the envelope.</summary>
        public Vector3 Displacement(double now)
        {
            var t = (float)(now - At);
            if (t < 0 || now >= End)
            {
                return Vector3.Zero;
            }
            float envelope = t < Attack ? Smooth(t / Attack)
                : t < Attack + Sustain ? 1
                : Smooth(1 - ((t - Attack - Sustain) / Decay));
            return Direction * (Amplitude * envelope * MathF.Sin(2 * MathF.PI * Frequency * t));
        }

        private static float Smooth(float x)
        {
            x = Math.Clamp(x, 0, 1);
            return x * x * (3 - (2 * x));
        }
    }

    public ImpulseDefinition m_ImpulseDefinition = new();

    /// <summary>The direction (and scale) of the shake the impulses give; down by default.</summary>
    public Vector3 m_DefaultVelocity = new(0, -1, 0);

    /// <summary>The impulses generated, oldest first: amplitude, sustain time and the game time they started.</summary>
    public IReadOnlyList<(float Amplitude, float Sustain, double At)> Impulses => _impulses;

    /// <summary>The impulses that have not finished by the last time they were played back, oldest first.</summary>
    public IReadOnlyList<ImpulseEvent> Events => _events;

    public void GenerateImpulse()
    {
        ImpulseDefinition d = m_ImpulseDefinition;
        EnvelopeDefinition e = d.m_TimeEnvelope;
        double now = Engine.Time.GameTime;
        _impulses.Add((d.m_AmplitudeGain, e.m_SustainTime, now));
        _events.Add(new ImpulseEvent(Finite(d.m_AmplitudeGain), NonNegative(e.m_AttackTime), NonNegative(e.m_SustainTime),
            NonNegative(e.m_DecayTime), NonNegative(d.m_FrequencyGain), Finite(m_DefaultVelocity), now));
    }

    /// <summary>The sum of the running impulses' displacements at <paramref name="now"/>; finished impulses are dropped.</summary>
    public Vector3 Displacement(double now)
    {
        // One pass that keeps the running impulses in order and sums them: brains call this every frame.
        Vector3 sum = Vector3.Zero;
        int kept = 0;
        for (int i = 0; i < _events.Count; i++)
        {
            ImpulseEvent e = _events[i];
            if (now >= e.End)
            {
                continue;
            }
            sum += e.Displacement(now);
            _events[kept++] = e;
        }
        _events.RemoveRange(kept, _events.Count - kept);
        return sum;
    }

    private static float NonNegative(float v) => float.IsFinite(v) && v > 0 ? v : 0;

    private static float Finite(float v) => float.IsFinite(v) ? v : 0;

    private static Vector3 Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : Vector3.Zero;
}
