using System.Numerics;
using Engine;

namespace VorleHot.Cinematics;

/// <summary>
/// Shakes its object in local position and rotation along a sine, for <see cref="cycleCount"/> cycles of
/// <see cref="cycleTime"/> seconds whose amplitude decays linearly (unless <see cref="fixShake"/>); the pose it had
/// when the shake was set is restored exactly at the end.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class CameraShaker : Behaviour
{
    // The engine's approximate vector equality: a squared length below this counts as the zero vector.
    private const float ZeroSquared = 1e-10f;

    public Vector3 positionShake;
    public Vector3 angleShake;
    public float cycleTime = 0.2f;
    public int cycleCount = 6;
    public bool fixShake;
    public bool unscaleTime;
    public bool bothDir = true;
    public float shakeCount;
    public bool isShaker;
    public float timer;
    public int cycle;
    public Vector3 posAmplitude;
    public Vector3 angleAmplitude;
    public Vector3 originPosition;
    public Vector3 originAngles;
    public Transform? shakeTarget;

    /// <summary>Starts a shake of cycles <paramref name="cycleTime"/> long; a <paramref name="count"/> of 0 or less keeps the cycle count.</summary>
    public void SetCameraShaker(float cycleTime, int count)
    {
        this.cycleTime = cycleTime;
        timer = 0;
        cycle = 0;
        shakeCount = count;
        posAmplitude = positionShake;
        angleAmplitude = angleShake;
        shakeTarget = Transform;
        originPosition = shakeTarget.LocalPosition;
        originAngles = shakeTarget.LocalEulerAngles;
        if (count > 0)
        {
            cycleCount = count;
        }
        isShaker = true;
    }

    /// <summary>
    /// While shaking: stops and puts the origin pose back, ready to start over. While not: goes on from the stored
    /// timer and cycle (after a finished shake, it ends again in the next frame).
    /// </summary>
    public void Restart()
    {
        if (!isShaker)
        {
            isShaker = true;
            return;
        }
        isShaker = false;
        timer = 0;
        cycle = 0;
        posAmplitude = positionShake;
        angleAmplitude = angleShake;
        Transform target = shakeTarget ?? Transform;
        target.LocalPosition = originPosition;
        target.LocalEulerAngles = originAngles;
        if (shakeCount > 0)
        {
            cycleCount = (int)MathF.Round(shakeCount, MidpointRounding.ToEven);
        }
    }

    protected override void Update() => Step(unscaleTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Moves the shake on by <paramref name="delta"/> seconds.</summary>
    public void Step(float delta)
    {
        if (!isShaker)
        {
            return;
        }
        if (cycle >= cycleCount)
        {
            isShaker = false;
            return;
        }
        Transform target = shakeTarget ?? Transform;
        bool movePosition = positionShake.LengthSquared() >= ZeroSquared;
        bool moveAngles = angleShake.LengthSquared() >= ZeroSquared;
        timer += delta;
        // A cycle time of 0 or less would never leave the loop: the shake then ends at once.
        if (!(cycleTime > 0))
        {
            cycle = cycleCount;
        }
        while (cycle < cycleCount && timer >= cycleTime)
        {
            timer -= cycleTime;
            cycle++;
            if (cycle >= cycleCount)
            {
                break;
            }
            if (!fixShake)
            {
                float left = (cycleCount - cycle) / (float)cycleCount;
                if (movePosition)
                {
                    posAmplitude = positionShake * left;
                }
                if (moveAngles)
                {
                    angleAmplitude = angleShake * left;
                }
            }
        }
        if (cycle >= cycleCount)
        {
            target.LocalPosition = originPosition;
            target.LocalEulerAngles = originAngles;
            return;
        }
        float s = MathF.Sin(timer * (bothDir ? 2 * MathF.PI : MathF.PI) / cycleTime);
        if (movePosition)
        {
            target.LocalPosition = originPosition + (posAmplitude * s);
        }
        if (moveAngles)
        {
            target.LocalEulerAngles = originAngles + (angleAmplitude * s);
        }
    }
}
