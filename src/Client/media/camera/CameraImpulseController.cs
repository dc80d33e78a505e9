using Engine.Cameras;

namespace VorleHot.Cinematics;

/// <summary>Fires camera impulses for scripts, through the impulse source on its object.</summary>
/// <remarks>Main thread only.</remarks>
public class CameraImpulseController : LuaBehaviour
{
    public CinemachineImpulseSource? impulseSource;

    // Takes the source only: this component runs no script start of its own.
    protected override void Start() => impulseSource = GameObject.GetComponent<CinemachineImpulseSource>();

    /// <summary>Fires one impulse of <paramref name="amplitude"/>, sustained <paramref name="sustainTime"/> seconds; nothing without a source.</summary>
    public void SetCameraImpulse(float amplitude, float sustainTime)
    {
        if (impulseSource is null || !Alive(impulseSource))
        {
            return;
        }
        impulseSource.m_ImpulseDefinition.m_AmplitudeGain = amplitude;
        impulseSource.m_ImpulseDefinition.m_TimeEnvelope.m_SustainTime = sustainTime;
        impulseSource.GenerateImpulse();
    }
}
